/*
 * Builds the ordering demo's computer rig in a headless host and records the calls that leave it:
 * expenses, saved boxes and busy flags each go to a list. The constructor's order matters: the
 * host comes first, then the prices and any fixed draws, then the rig, then the recording
 * handlers, and last two frames to settle. The helpers find a card by genre or shelf type and
 * order through it as a player would. Dispose clears the shared price table, so that the next test
 * does not inherit it.
 */
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Game.Tests.Ordering;

/// <summary>The demo's computer rig without the cart filler, with the hub calls the tests look at.</summary>
sealed class OrderingFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly OrderingDemoScene.Rig Rig;
    public readonly List<BillItem> Expenses = new();
    public readonly List<GameBox> SavedGameBoxes = new();
    public readonly List<ShelfBox> SavedShelfBoxes = new();
    /// <summary>
    /// Keeps each flag in the order of the calls, so a test can check how many there were as well
    /// as the last state.
    /// </summary>
    public readonly List<bool> Busy = new();

    public GameMerchantUI UI => Rig.Screen.MerchantUI;
    public GameMerchant Merchant => Rig.Screen.Merchant;

    public OrderingFixture(float money = 1000f, int spots = 6, OrderingPrices? prices = null, IRandomSource? draws = null)
    {
        Host = new HeadlessHost();
        OrderingPrices.Use(prices ?? Prices());
        if (draws != null) Rand.Source = draws;
        Rig = OrderingDemoScene.BuildRig(money, spots);
        BillingManagerEvent.AddExpense.Bind(Expenses.Add);
        BoxSaverEvent.SaveGameBox.Bind(SavedGameBoxes.Add);
        BoxSaverEvent.SaveShelfBox.Bind(SavedShelfBoxes.Add);
        MainMenuManagerEvent.IsPlayerBusy.Bind(Busy.Add);
        Host.Step(2);
    }

    /// <summary>Every genre at a market price of 30 (unit price $20), shelves at exactly 50.</summary>
    public static OrderingPrices Prices(float discount = 0)
    {
        // Equal minimum and maximum pin the shelf price to 50 whatever is drawn.
        var p = new OrderingPrices
        {
            PassivePriceDisscount = discount,
            MinStoreShelfPrice = 50, MaxStoreShelfPrice = 50, MinStorageShelfPrice = 50, MaxStorageShelfPrice = 50,
        };
        // The price of 30 holds until a new day draws another one between min and max.
        foreach (var g in GameCategoryKeys.All) p.genres.Add(new OrderingPrices.GenrePrice { category = g, min = 10, max = 40, price = 30 });
        return p;
    }

    public GameCategoryCard Card(GameCategory g) => UI.spawnedGameCards.Single(c => c.GameCategory == g);
    public ShelfCategoryCard Card(ShelfType t) => UI.spawnedShelfCard.Single(c => c.shelfCategory == t);

    /// <summary>
    /// The slider is set first, because the card takes the ordered amount from it.
    /// </summary>
    public void Order(GameCategory g, int count) { Card(g).slider!.Value = count; Card(g).AddOrderToShopList(); }
    public void Order(ShelfType t, int count) { Card(t).slider!.Value = count; Card(t).AddOrderToShopList(); }

    /// <summary>
    /// Goes through the children of each spot in spot order. A child without a Box would come
    /// through as null.
    /// </summary>
    public List<Box> BoxesOnSpots() => Rig.Spots.SelectMany(s => Enumerable.Range(0, s.ChildCount).Select(i => s.GetChild(i).GetComponent<Box>()!)).ToList();

    public void Dispose()
    {
        OrderingPrices.Use(null);
        Host.Dispose();
    }
}
