using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// The advertising market early on: it holds the day's length that the clock and the customers read. Its panel,
/// campaigns and the town board come with <see cref="MarketingInstaller"/>.
/// </summary>
public static class AdsMarketInstaller
{
    public static void Install(GamePlayContext context) =>
        context.Add(new GameObject("AdsMarket").AddComponent<AdsMarket>());
}
