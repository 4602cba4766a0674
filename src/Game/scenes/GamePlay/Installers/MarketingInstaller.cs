namespace ShelfLife.Game.Scenes;

/// <summary>The advertising stand's panel, the three campaigns and the town board with its papers.</summary>
public static class MarketingInstaller
{
    public static void Install(GamePlayContext context) => context.Add(MarketingTown.Install(context.Sites));
}
