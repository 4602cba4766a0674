using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// Turns the built town into the playable gameplay scene by running the installers below in order: the save
/// coordinator, sound and pools, the store's books, the advertising market, input, the layout, the day clock,
/// the rooms, the player with the HUD, money and experience, the shop computer, the bill, marketing and customers.
/// </summary>
public static class GamePlaySetup
{
    /// <summary>Delivered boxes waiting in the back room on a first start.</summary>
    public static readonly (GameCategory genre, Vector3 at, float yaw)[] StarterBoxes =
    [
        (GameCategory.Action, new(-14.6f, 0, 24.2f), 10f),
        (GameCategory.Racing, new(-13.9f, 0, 24.4f), -8f),
        (GameCategory.Puzzle, new(-14.25f, 0, 23.6f), 4f),
        (GameCategory.Adventure, new(-12.4f, 0, 24.0f), 25f),
        (GameCategory.Strategy, new(-11.8f, 0, 23.5f), -15f),
    ];

    public const int StarterBoxCount = 20;
    public const float StarterBoxPrice = 12f;
    public const string PlayerName = "Player";

    /// <summary>
    /// The install order, the one place it is written. Each installer may use what those above it added to the
    /// context. Objects are made in this order, so hub handlers bind in it too: the layout saver starts before
    /// anything that counts shelves or boxes, and the new-day handlers run as their components were enabled.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, Action<GamePlayContext> Install)> Installers =
    [
        (nameof(PersistenceInstaller), PersistenceInstaller.Install),
        (nameof(FrameworkInstaller), FrameworkInstaller.Install),
        (nameof(StoreInstaller), StoreInstaller.Install),
        (nameof(AdsMarketInstaller), AdsMarketInstaller.Install),
        (nameof(InputInstaller), InputInstaller.Install),
        (nameof(PauseMenuInstaller), PauseMenuInstaller.Install),
        (nameof(LayoutInstaller), LayoutInstaller.Install),
        (nameof(DayClockInstaller), DayClockInstaller.Install),
        (nameof(RoomsInstaller), RoomsInstaller.Install),
        (nameof(PlayerInstaller), PlayerInstaller.Install),
        (nameof(MoneyInstaller), MoneyInstaller.Install),
        (nameof(ComputerInstaller), ComputerInstaller.Install),
        (nameof(RealEstateInstaller), RealEstateInstaller.Install),
        (nameof(PlacementInstaller), PlacementInstaller.Install),
        (nameof(BillingInstaller), BillingInstaller.Install),
        (nameof(MarketingInstaller), MarketingInstaller.Install),
        (nameof(BankInstaller), BankInstaller.Install),
        (nameof(CustomersInstaller), CustomersInstaller.Install),
        (nameof(PeopleInstaller), PeopleInstaller.Install),
        (nameof(StaffInstaller), StaffInstaller.Install),
        (nameof(CityPeopleInstaller), CityPeopleInstaller.Install),
        (nameof(CasinoInstaller), CasinoInstaller.Install),
        (nameof(VehiclesInstaller), VehiclesInstaller.Install),
    ];

    /// <summary>Adds every gameplay system to the town built just before; call it from the scene builder.</summary>
    public static GamePlayContext? Install(Scene scene)
    {
        GameLayers.Ensure();
        // While the scene is built the town's component is not enabled yet: find it by its root's name.
        var sites = TownSites.Current ?? GameObject.Find(TownNames.Root)?.GetComponent<TownSites>();
        if (sites == null)
        {
            Log.Error("GamePlay: the town must be built before the gameplay systems are added.");
            return null;
        }
        var context = new GamePlayContext(scene, sites);
        foreach (var (name, install) in Installers)
        {
            context.Current = name;
            using (StartupTrace.Time(name)) install(context);
            context.Done(name);
        }
        context.Current = "";
        return context;
    }
}
