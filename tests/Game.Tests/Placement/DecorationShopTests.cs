/*
 * Tests the decoration shop from the cart to the delivered boxes, and the effect of the resulting
 * score on customers. Shop builds the ordering computer with the decoration market added and
 * records expenses and saved boxes through bound events. Tests fill the cart by card or by event,
 * place the order, step the host until the boxes have come, and compare money, spots and records.
 * The judgement test needs no shop: it rolls customers against a score it sets itself.
 */
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.Ordering;

namespace ShelfLife.Game.Tests.Placement;

/// <summary>The decoration shop on the computer: cards, cart counts, totals, the level, buying and delivery.</summary>
public class DecorationShopTests
{
    /// <summary>
    /// Owns the host and the price override, so a test must dispose it; otherwise the static prices
    /// would stay in force for later tests.
    /// </summary>
    sealed class Shop : IDisposable
    {
        /// <summary>
        /// A field initializer runs before the constructor body, so the host exists before the
        /// rig's objects are created.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly OrderingDemoScene.Rig Rig;
        public readonly DecorationMarket Market;
        public readonly List<BillItem> Expenses = new();
        public readonly List<DecorationBox> Saved = new();

        public Shop(float money = 1000f, int spots = 6, List<DecorationItem>? catalogue = null)
        {
            OrderingPrices.Use(OrderingFixture.Prices());
            Rig = OrderingDemoScene.BuildRig(money, spots);
            Market = DecorationShopBuilder.AddTo(Rig.Screen, Rig.Computer);
            // A replacement catalogue has to be set before the first steps, so that the market
            // starts with it.
            if (catalogue != null) Market.decorationItems = catalogue;
            Market.boxSpawnTransforms = Rig.Spots;
            BillingManagerEvent.AddExpense.Bind(Expenses.Add);
            BoxSaverEvent.SaveDecorationBox.Bind(Saved.Add);
            // The shared score is static state; 100 is the start value at which the level reads 0
            // %.
            DecorationData.Shared.StoreDecorationScore = 100;
            Host.Step(2);
        }

        /// <summary>
        /// Single makes a missing or doubled catalogue name fail here instead of later in the test.
        /// </summary>
        public DecorationItem Entry(string template) => Market.decorationItems.Single(e => e.name == DecorationShopBuilder.NameKey(template));

        public void Dispose()
        {
            OrderingPrices.Use(null);
            Host.Dispose();
        }
    }

    [Fact]
    public void TheSameDecorationAddedThreeTimesIsOneLineOfThreeBoxesAtThreeTimesItsPrice()
    {
        using var s = new Shop();
        var sofa = s.Entry("Sofa");
        var plant = s.Entry("PottedPlant");
        // The sofa goes in through its card and the plant through the event, so both ways into the
        // cart are covered. The result is 3 + 1 = 4 boxes on two lines.
        for (int i = 0; i < 3; i++) s.Market.GetComponentsInChildrenOf<DecorationItemCard>().Single(c => c.decorationItem == sofa).AddToShoppingList();
        DecorationMarketEvent.AddToShoppingList.Invoke(plant);
        var line = Assert.Single(s.Market.ShopList, l => l.decorationItem == sofa);
        Assert.Equal(3, line.Count);
        Assert.Equal(4, s.Market.boxCount);
        Assert.Equal(sofa.price * 3 + plant.price, s.Market.totalPrice, 3);
        Assert.Equal("4", s.Market.boxCountText!.Value);
        // Widgets are counted by their own active flag, with inactive parents included, so the
        // count holds even while the page is closed and leaves out hidden widgets.
        Assert.Equal(DecorationMarket.Money(sofa.price * 3 + plant.price), s.Market.totalPriceText!.Value);
        // The cart shows one widget per line with its count; removing a line takes its boxes off.
        Assert.Equal(2, s.Market.decorationShoppingItemParent!.GetComponentsInChildren<DecorationItemVisual>(includeInactive: true).Count(v => v.GameObject.ActiveSelf));
        // Removes the whole line, not one unit: the count falls from 4 to 1 and only the plant's
        // price remains.
        DecorationMarketEvent.RemoveShoppingList.Invoke(line);
        Assert.Equal(1, s.Market.boxCount);
        Assert.Equal(plant.price, s.Market.totalPrice, 3);
    }

    [Fact]
    public void CardsGoByStarsKeepingTheAuthoredOrderAndShowAtMostFiveStars()
    {
        var art = DecorationTemplates.Get("Rug");
        // B stands before A to force a sort, and B and C share two stars: B must stay ahead of C
        // although C is cheaper. D's seven stars test the cap.
        var items = new List<DecorationItem>
        {
            new() { name = "B", star = 2, price = 12.5f, prefabObj = art },
            new() { name = "A", star = 1, price = 45f, prefabObj = art },
            new() { name = "C", star = 2, price = 10f, prefabObj = art },
            new() { name = "D", star = 7, price = 99f, prefabObj = art },
        };
        using var s = new Shop(catalogue: items);
        s.Market.OpenSellingMenu();
        s.Host.Step();
        Assert.Equal(["A", "B", "C", "D"], s.Market.decorationItems.Select(e => e.name));
        var cards = s.Market.GetComponentsInChildrenOf<DecorationItemCard>().ToList();
        Assert.Equal(["A", "B", "C", "D"], cards.Select(c => c.decorationItem!.name));
        Assert.Equal("$12.5", cards[1].priceText!.Value);
        Assert.Equal("$45", cards[0].priceText!.Value);
        // The hidden original that stars are copied from also has a name starting with "Star", so
        // it is excluded by name.
        int Stars(DecorationItemCard c) => c.GetComponentsInChildren<Image>(includeInactive: true).Count(i => i.GameObject.ActiveSelf && i.Name.StartsWith("Star", StringComparison.Ordinal) && i.Name != "StarTemplate");
        Assert.Equal([1, 2, 2, 5], cards.Select(Stars));
    }

    /// <summary>
    /// The level is (score - 100) / max, held between 0 and 1. A score of 200 gives 100 / 200 = 50
    /// %, 400 would give 150 % and stops at 100, and 40 would be negative and stops at 0.
    /// </summary>
    [Theory]
    [InlineData(100, 200, 0, 0f)]
    [InlineData(200, 200, 50, 0.5f)]
    [InlineData(300, 200, 100, 1f)]
    [InlineData(400, 200, 100, 1f)]
    [InlineData(40, 200, 0, 0f)]
    public void TheLevelIsTheScoreAboveTheStartAgainstTheMaximum(int score, int max, int percent, float fill)
    {
        var d = new DecorationData { StoreDecorationScore = score, MaxStoreDecorationScore = max };
        Assert.Equal(percent, DecorationMarket.LevelPercent(d));
        Assert.Equal(fill, DecorationMarket.LevelFill(d), 3);
    }

    /// <summary>
    /// Names the one condition that a run of the buying test breaks; None is the successful order.
    /// </summary>
    public enum Refusal { None, EmptyCart, NotEnoughMoney, NotEnoughSpace }

    [Theory]
    [InlineData(Refusal.None)]
    [InlineData(Refusal.EmptyCart)]
    [InlineData(Refusal.NotEnoughMoney)]
    [InlineData(Refusal.NotEnoughSpace)]
    public void BuyingDeliversOneBoxPerUnitOrChangesNothing(Refusal refusal)
    {
        // Only the named condition is spoiled: 100 in money instead of 1000, or two spots for an
        // order of three boxes.
        using var s = new Shop(money: refusal == Refusal.NotEnoughMoney ? 100f : 1000f, spots: refusal == Refusal.NotEnoughSpace ? 2 : 6);
        var lamp = s.Entry("FloorLamp");
        var clock = s.Entry("WallClock");
        if (refusal != Refusal.EmptyCart)
        {
            DecorationMarketEvent.AddToShoppingList.Invoke(lamp);
            DecorationMarketEvent.AddToShoppingList.Invoke(lamp);
            DecorationMarketEvent.AddToShoppingList.Invoke(clock);
        }
        float money = s.Rig.Money.currentMoney;
        s.Market.TryToSellOrder();
        s.Host.Step(2);
        // Read before the three-second wait, so a warning that hides itself after a while is still
        // seen.
        bool told = s.Market.warningText!.GameObject.ActiveSelf;
        s.Host.StepSeconds(3f);
        // Reads the boxes in the order of the spots, which the later checks rely on: it must match
        // both the order of saving and the order of the cart.
        var boxes = s.Rig.Spots.Where(t => t.ChildCount > 0).Select(t => t.GetChild(0).GetComponent<DecorationBox>()!).ToList();
        if (refusal != Refusal.None)
        {
            Assert.Equal(money, s.Rig.Money.currentMoney);
            Assert.Empty(boxes);
            Assert.Empty(s.Expenses);
            // An empty cart is left out because only the other two refusals are required to show a
            // warning.
            if (refusal != Refusal.EmptyCart) Assert.True(told, "the player is told why");
            return;
        }
        Assert.Equal(money - lamp.price * 2 - clock.price, s.Rig.Money.currentMoney, 3);
        Assert.Equal(3, boxes.Count);
        Assert.Equal(boxes, s.Saved);
        Assert.Equal(["FloorLamp", "FloorLamp", "WallClock"], boxes.Select(b => new[] { "FloorLamp", "WallClock" }.FirstOrDefault(n => b.decorationItem!.Name.StartsWith(n, StringComparison.Ordinal))));
        // The decoration travels in its box as an inactive object, so it is not yet visible in the
        // shop.
        Assert.All(boxes, b => Assert.False(b.decorationItem!.ActiveSelf));
        // Expenses are booked per cart line, not per box: two lamps make one entry with count 2
        // and twice the price.
        Assert.Equal([(2, lamp.price * 2), (1, clock.price)], s.Expenses.Select(e => (e.Count, e.Value)));
        Assert.Empty(s.Market.ShopList);
        Assert.Equal(0, s.Market.boxCount);
    }
}

/// <summary>
/// Query helper for the shop tests, which look up cards by the item they show.
/// </summary>
static class ComponentQueries
{
    /// <summary>
    /// Searches only below the card parent and keeps objects whose own flag is active, so cards are
    /// found even while the page around them is hidden. The card parent must be set.
    /// </summary>
    public static IEnumerable<T> GetComponentsInChildrenOf<T>(this DecorationMarket m) where T : Component =>
        m.decorationItemCardParent!.GetComponentsInChildren<T>(includeInactive: true).Where(c => c.GameObject.ActiveSelf);
}

/// <summary>Customers judge the decoration score the placed decorations make.</summary>
public class DecorationJudgementTests
{
    [Fact]
    public void PlacedDecorationsMakeFewerCustomersWantMoreDecoration()
    {
        using var host = new HeadlessHost();
        var factory = new GameObject("Factory").AddComponent<CustomerSpawnerFactory>();
        factory.DecorationData = new DecorationData { StoreDecorationScore = 100 };
        // Reseeding on each call makes the 400 rolls start from the same random sequence, so the
        // counts differ because of the score and not by luck.
        int Wanting() { Rand.Source = new SeededRandom(7); return Enumerable.Range(0, 400).Count(_ => factory.RollNeedDecoration(false)); }
        int bare = Wanting();
        // Ten decorations of the catalogue, as placing them adds their scores.
        foreach (var e in DecorationTemplates.Entries.Take(10)) factory.DecorationData.StoreDecorationScore += e.Score;
        int decorated = Wanting();
        factory.DecorationData.StoreDecorationScore = factory.DecorationData.MaxStoreDecorationScore;
        int full = Wanting();
        // At the starting score at least 80 % must want more. The drop must then exceed 60
        // customers, so 360 before would need fewer than 300 after, and at the maximum score
        // nobody may ask.
        Assert.InRange(bare, 320, 400);
        Assert.True(decorated < bare - 60, $"{decorated} of 400 still want more after ten decorations ({bare} before)");
        Assert.Equal(0, full);
    }
}
