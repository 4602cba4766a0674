/*
 * Follows an order from the day's prices to the delivered boxes, using the rig of OrderingFixture.
 * Prices reach the cards, the cards put lines in the cart, and the merchant checks money and free
 * spots before it takes the payment, delivers and writes the expenses. Other classes cover the
 * computer around it: sitting down, standing up, the sale screen, the income reports and the tabs.
 * The demo scene and the town are loaded whole instead of through the rig. Unless a test changes
 * them, a copy costs $20 and a shelf $50, so the totals can be worked out by hand.
 */
using System.Globalization;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Game.Tests.Ordering;

public class OrderingPriceTests
{
    // Every draw of the day comes from the same fixed value: genre ranges are 10..40, shelf ranges 40..60.
    // Unit prices are kept to the tenth the card shows (two thirds of 10 is $6.7), so what is read is what is paid.
    [Theory]
    [InlineData(0.0, 0f, 10f, 6.7f, 40f)]
    [InlineData(0.5, 0f, 25f, 16.7f, 50f)]
    [InlineData(0.5, 10f, 25f, 15f, 50f)]
    [InlineData(0.3, 0f, 19f, 12.7f, 46f)]   // 19 after the floor of 19.0
    [InlineData(1.0, 0f, 40f, 26.7f, 60f)]   // float ranges include their top
    public void NewDayDrawsMarketPricesAndCardPrices(double draw, float discount, float market, float unit, float shelf)
    {
        var prices = OrderingFixture.Prices(discount);
        // Widens the fixture's fixed 50 to a range, so that the draw shows in the shelf price too.
        prices.MinStoreShelfPrice = prices.MinStorageShelfPrice = 40;
        prices.MaxStoreShelfPrice = prices.MaxStorageShelfPrice = 60;
        using var f = new OrderingFixture(prices: prices);
        Rand.Source = new FixedDraws(draw);

        DayTimerEvent.StartNewDay.Invoke();

        foreach (var g in GameCategoryKeys.All)
        {
            Assert.Equal(market, prices.GamePrice(g));
            // The discount comes off the two thirds and the result is kept to a tenth. A draw of
            // 0.5 gives a market price of 25, two thirds of that is 16.67, and 10 percent less is
            // 15. A draw of 0.3 gives 19, then 12.67, shown and paid as 12.7.
            Assert.Equal(unit, f.Card(g).CategoryEachPrice, 3);
            Assert.Equal(CategoryCard.Money(f.Card(g).CategoryEachPrice), f.Card(g).CategoryEachPriceText!.Value);
        }
        // Shelves skip the two-thirds step and take only the discount: 50 less 10 percent is 45.
        Assert.Equal(shelf * (1 - discount / 100f), f.Card(ShelfType.StoreShelf).CategoryEachPrice, 3);
        Assert.Equal(shelf * (1 - discount / 100f), f.Card(ShelfType.StorageShelf).CategoryEachPrice, 3);
    }

    [Fact]
    public void DrawsFollowTheGenreOrderOfTheDay()
    {
        var prices = OrderingFixture.Prices();
        // The rig is built before the draws are replaced, so that building it cannot use up any of
        // the nine values.
        using var f = new OrderingFixture(prices: prices);
        // Action, Adventure, Building, Fighting, Platformer, Puzzle, Racing, Simulation, Strategy.
        Rand.Source = new FixedDraws(0.0, 0.1, 0.2, 0.3, 0.4, 0.5, 0.6, 0.7, 0.8);
        DayTimerEvent.StartNewDay.Invoke();
        var expected = new (GameCategory g, float p)[]
        {
            (GameCategory.Action, 10), (GameCategory.Adventure, 13), (GameCategory.Building, 16), (GameCategory.Fighting, 19),
            (GameCategory.Platformer, 22), (GameCategory.Puzzle, 25), (GameCategory.Racing, 28), (GameCategory.Simulation, 31), (GameCategory.Strategy, 34),
        };
        // Each 0.1 adds 3 within the range of 10 to 40, so the fourth genre, with a draw of 0.3,
        // costs 19. If the genres were drawn in another order, the prices would land on the wrong
        // ones.
        foreach (var (g, p) in expected) Assert.Equal(p, prices.GamePrice(g));
    }

    [Fact]
    public void MarketPriceOf30ShowsTwentyDollarsOnTheCard()
    {
        using var f = new OrderingFixture();
        Assert.Equal("$20.0", f.Card(GameCategory.Racing).CategoryEachPriceText!.Value);
    }

    [Fact]
    public void CardDataOutsideTheKnownValuesIsEmpty()
    {
        using var f = new OrderingFixture();
        // A cast lets any number into an enum, so the lookup has to answer unknown values with
        // empty data and not throw.
        var genre = f.UI.GetCardData((GameCategory)42);
        var shelf = f.UI.GetCardData((ShelfType)7);
        Assert.True(genre.sprite == null && genre.price == 0 && genre.description == "");
        Assert.True(shelf.sprite == null && shelf.price == 0 && shelf.description == "");
    }
}

public class OrderingCardTests
{
    /// <summary>
    /// The buttons go to the next multiple above the start instead of adding a fixed amount. For
    /// games the steps are 10 and 20, so 15 goes to 20 with either button. For shelves they are 2
    /// and 4, so 5 goes to 6 or to 8.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 10, 20)]
    [InlineData(true, 10, 20, 20)]
    [InlineData(true, 15, 20, 20)]
    [InlineData(true, 20, 30, 40)]
    [InlineData(false, 1, 2, 4)]
    [InlineData(false, 5, 6, 8)]
    public void QuickButtons(bool game, int start, int after10, int after20)
    {
        using var f = new OrderingFixture();
        CategoryCard card = game ? f.Card(GameCategory.Action) : f.Card(ShelfType.StoreShelf);
        card.slider!.Value = start;
        card.Add10ToSlider();
        Assert.Equal(after10, card.slider.Value);
        // The start value is put back, so that the second button is measured on its own.
        card.slider.Value = start;
        card.Add20ToSlider();
        Assert.Equal(after20, card.slider.Value);
        // The field and the total follow the slider.
        Assert.Equal(after20.ToString(CultureInfo.InvariantCulture), card.sliderInput!.Text);
        Assert.Equal(CategoryCard.Money(card.CategoryEachPrice * after20), card.totalPriceText!.Value);
    }

    /// <summary>
    /// A number is brought into the range 1 to 100 and the field is rewritten to match: 250 becomes
    /// 100, while 0 and -5 become 1.
    /// </summary>
    [Theory]
    [InlineData("7", "7", 7)]
    [InlineData("250", "100", 100)]
    [InlineData("0", "1", 1)]
    [InlineData("-5", "1", 1)]
    [InlineData("abc", "abc", 3)]   // no number: the field is left to the player, the count stays
    [InlineData("", "", 3)]
    public void TypedAmounts(string typed, string field, int count)
    {
        using var f = new OrderingFixture();
        var card = f.Card(GameCategory.Puzzle);   // $20 a copy
        // None of the numeric cases ends at 3, so a count left alone can be told from one that was
        // set.
        card.slider!.Value = 3;
        card.sliderInput!.Text = typed;
        Assert.Equal(field, card.sliderInput.Text);
        Assert.Equal(count, card.slider.Value);
        Assert.Equal(CategoryCard.Money(20f * count), card.totalPriceText!.Value);
        // The order has to take the slider's count, even while the field holds text that is no
        // number.
        card.AddOrderToShopList();
        Assert.Equal(count, f.UI.ShoppingCart.Single().count);
    }
}

public class OrderingCartTests
{
    /// <summary>
    /// Boxes are counted for each line and rounded up, and a shelf takes a box of its own. In the
    /// last case the 21 Action copies need two boxes and the one Adventure copy a third, although
    /// 22 copies in one pile would fit in two.
    /// </summary>
    public static TheoryData<string, int, float, int> Carts => new()
    {
        // lines as "Genre:count" or "Shelf:Type:count"; expected cart lines, total, boxes (20 copies a box)
        { "Action:45", 1, 900f, 3 },
        { "Puzzle:5,Puzzle:7", 1, 240f, 1 },
        { "Shelf:StoreShelf:2,Racing:30", 2, 700f, 4 },
        { "Shelf:StoreShelf:1,Shelf:StorageShelf:2,Shelf:StoreShelf:1", 2, 200f, 4 },
        { "Action:20,Adventure:1,Action:1", 2, 440f, 3 },
    };

    [Theory]
    [MemberData(nameof(Carts))]
    public void AddingLinesMergesSameGoodsAndCountsBoxes(string order, int lines, float total, int boxes)
    {
        using var f = new OrderingFixture();
        Fill(f, order);
        Assert.Equal(lines, f.UI.ShoppingCart.Count);
        Assert.Equal(total, f.UI.totalPrice, 3);
        Assert.Equal(boxes, f.UI.boxCount);
        Assert.Equal(CategoryCard.Money(total), f.UI.totalPriceText!.Value);
        Assert.Equal(boxes.ToString(CultureInfo.InvariantCulture), f.UI.boxCountPanelText!.Value);
        // One widget per line after the (hidden) template.
        f.Host.Step();
        Assert.Equal(lines + 1, f.UI.ShoppingCartItemParent!.ChildCount);
    }

    /// <summary>
    /// Places the parts in the order they are written. A part that begins with Shelf has a type and
    /// a count after it, and any other part is a genre and a count. An unknown name or a bad number
    /// throws, so a typing error in the data fails the test.
    /// </summary>
    internal static void Fill(OrderingFixture f, string order)
    {
        foreach (var part in order.Split(','))
        {
            var bits = part.Split(':');
            if (bits[0] == "Shelf") f.Order(Enum.Parse<ShelfType>(bits[1]), int.Parse(bits[2], CultureInfo.InvariantCulture));
            else f.Order(Enum.Parse<GameCategory>(bits[0]), int.Parse(bits[1], CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void MergedLineKeepsItsFirstPrice()
    {
        using var f = new OrderingFixture();
        f.Order(GameCategory.Action, 5);
        // Changes the card's price between the two orders. The merged line must keep 20 for all
        // ten copies, including the five added after the change.
        f.Card(GameCategory.Action).ApplyPriceToCardVisual(99f);
        f.Order(GameCategory.Action, 5);
        var line = f.UI.ShoppingCart.Single();
        Assert.Equal(10, line.count);
        Assert.Equal(20f, line.price, 3);
    }

    [Fact]
    public void CancellingALineRemovesItAndItsTotals()
    {
        using var f = new OrderingFixture();
        f.Order(GameCategory.Action, 45);
        f.Order(ShelfType.StorageShelf, 2);
        f.Host.Step();
        // Child 0 is the hidden template, so the first cart line has its widget at index 1.
        var widget = f.UI.ShoppingCartItemParent!.GetChild(1).GetComponent<ShoppingItemVisual>()!;
        Assert.True(widget.ShoppingItem!.isGame);
        // Takes the Action line's $900 and three boxes off the totals, which leaves two shelves:
        // $100 and two boxes.
        widget.OnCancelled();
        Assert.Single(f.UI.ShoppingCart);
        Assert.Equal(2, f.UI.boxCount);
        Assert.Equal(100f, f.UI.totalPrice, 3);
        // Removing a line that is not in the cart changes nothing.
        f.UI.RemoveFromShoppingCart(new ShoppingItem { isGame = true, count = 3, price = 1 });
        Assert.Equal(100f, f.UI.totalPrice, 3);
    }

    [Theory]
    [InlineData(1000f, 900f, true)]
    [InlineData(899f, 900f, false)]
    public void BuyButtonColourFollowsTheBalance(float money, float cost, bool affordable)
    {
        using var f = new OrderingFixture(money);
        // At $20 a copy a cost of 900 means 45 copies. A balance of 899 is one dollar short and
        // must already give the other colour.
        f.Order(GameCategory.Action, (int)(cost / 20f));
        Assert.Equal(affordable ? f.UI.AffordableColor : f.UI.NotAffordableColor, f.UI.BuyButtonImage!.Color);
    }
}

public class OrderingBuyTests
{
    [Theory]
    [InlineData(100f, 6, GameMerchant.NotEnoughMoneyKey)]   // $900 cart
    [InlineData(5000f, 2, GameMerchant.NotEnoughSpaceKey)]  // 3 boxes, 2 spots
    public void RefusedOrderChangesNothing(float money, int spots, string key)
    {
        using var f = new OrderingFixture(money, spots);
        f.Order(GameCategory.Action, 45);
        f.Merchant.TryToSellOrder();
        Assert.Equal(ShelfLife.Engine.Localization.Get(key), f.Merchant.warningText!.Value);
        Assert.True(f.Merchant.warningText.GameObject.ActiveSelf);
        // The warning has to hide itself within this time. The wait also gives a delivery that
        // started by mistake time to show up in the checks below.
        f.Host.StepSeconds(3f);
        Assert.False(f.Merchant.warningText.GameObject.ActiveSelf);
        Assert.Equal(money, f.Rig.Money.currentMoney);
        Assert.Empty(f.BoxesOnSpots());
        Assert.Empty(f.Expenses);
        Assert.Empty(f.SavedGameBoxes);
        // A refused order stays in the cart, so the player can change it and try again.
        Assert.Single(f.UI.ShoppingCart);
    }

    [Fact]
    public void MoneyThatCannotBeTakenDeliversNothing()
    {
        using var f = new OrderingFixture(1000f);
        // The check passes but the spend is refused (the last handler answers).
        MoneyEvent.IsEnoughMoneyTo_Spend.Bind(_ => false);
        // Five copies cost $100 against a balance of $1000, so the refusal can only come from the
        // spend itself.
        f.Order(GameCategory.Action, 5);
        f.Merchant.TryToSellOrder();
        f.Host.StepSeconds(3f);
        Assert.Empty(f.BoxesOnSpots());
        Assert.Empty(f.Expenses);
        Assert.Single(f.UI.ShoppingCart);
    }

    [Fact]
    public void PaidOrderDeliversBoxesToFreeSpotsAndWritesExpenses()
    {
        using var f = new OrderingFixture(2000f, 6);
        // The first spot holds a box already; the second held one that was thrown away.
        new GameObject("OldBox", f.Rig.Spots[0]);
        var gone = new GameObject("ThrownBox", f.Rig.Spots[1]);
        f.Order(GameCategory.Action, 45);
        f.Order(ShelfType.StoreShelf, 2);
        f.Order(GameCategory.Puzzle, 3);
        // The two objects placed above have no Box component and still take up their spots, so a
        // spot counts as taken as soon as it has a child.
        Assert.Equal(4, f.Merchant.GetEmptySpawnPointCount());
        EngineObject.Destroy(gone);
        // Destroy takes effect with the frame, so the spot becomes free only after this step.
        f.Host.Step();
        Assert.Equal(5, f.Merchant.GetEmptySpawnPointCount());
        Assert.Equal(6, f.UI.boxCount);   // 3 + 2 + 1

        // 5 free spots for 6 boxes: refused.
        f.Merchant.TryToSellOrder();
        Assert.Equal(2000f, f.Rig.Money.currentMoney);

        // The last line is the Puzzle one. Without its box the remaining five fit the five free
        // spots exactly.
        f.UI.RemoveFromShoppingCart(f.UI.ShoppingCart.Last());
        f.Host.Step();
        f.Merchant.TryToSellOrder();
        // The payment is taken at once, before any box has arrived. A failure after this point
        // would cost the player money without goods.
        Assert.Equal(2000f - 900f - 100f, f.Rig.Money.currentMoney, 3);
        Assert.True(f.Merchant.IsDelivering);
        f.Merchant.TryToSellOrder();   // a second press while delivering pays nothing
        Assert.Equal(1000f, f.Rig.Money.currentMoney, 3);
        f.Host.StepSeconds(3f);
        Assert.False(f.Merchant.IsDelivering);

        // Free spots are filled in order. Spot 0 still holds the old box, so the games take spots
        // 1 to 3 and the shelves spots 4 and 5.
        var games = f.Rig.Spots.Skip(1).Take(3).Select(s => s.GetChild(0).GetComponent<GameBox>()!).ToList();
        // Boxes are filled to 20 before the next is begun, so only the last one of the 45 copies
        // is part full.
        Assert.Equal(new[] { 20, 20, 5 }, games.Select(b => b.Count));
        Assert.All(games, b => { Assert.Equal(GameCategory.Action, b.category); Assert.Equal(20f, b.price, 3); Assert.Equal(36, b.BoxID.Length); });
        Assert.Equal(3, games.Select(b => b.BoxID).Distinct().Count());
        // The saver has to receive the very boxes that stand on the spots, once each and in the
        // same order.
        Assert.Equal(games, f.SavedGameBoxes);
        var shelves = f.Rig.Spots.Skip(4).Take(2).Select(s => s.GetChild(0).GetComponent<ShelfBox>()!).ToList();
        Assert.All(shelves, b => Assert.Equal(ShelfType.StoreShelf, b.shelfType));
        Assert.Equal(shelves, f.SavedShelfBoxes);
        Assert.All(games.Select(b => b.Transform).Concat(shelves.Select(b => b.Transform)), t => Assert.Equal(System.Numerics.Vector3.Zero, t.LocalPosition));

        // There is one expense for each cart line and not for each box: the 45 copies fill three
        // boxes but make a single entry of $900.
        Assert.Collection(f.Expenses,
            e => { Assert.Equal(GameCategoryKeys.BillLineText(GameCategory.Action), e.Title); Assert.Equal(45, e.Count); Assert.Equal(900f, e.Value, 3); },
            e => { Assert.Equal(ShelfLife.Engine.Localization.Get(GameMerchant.StoreShelfBillKey), e.Title); Assert.Equal(2, e.Count); Assert.Equal(100f, e.Value, 3); });
        Assert.Empty(f.UI.ShoppingCart);
        Assert.Equal(0, f.Merchant.GetEmptySpawnPointCount());
        Assert.Equal(45, f.Merchant.totalGameCount);
        Assert.Equal(2, f.Merchant.totalShelfCount);
    }

    [Fact]
    public void EmptyCartBuysNothing()
    {
        using var f = new OrderingFixture(100f);
        // An empty cart costs nothing and needs no spot, so neither the money check nor the space
        // check would refuse it. It must not start a delivery all the same.
        f.Merchant.TryToSellOrder();
        Assert.False(f.Merchant.IsDelivering);
        Assert.Equal(100f, f.Rig.Money.currentMoney);
    }
}

public class ComputerTests
{
    [Fact]
    public void SittingDownAndEscapeFollowTheModalProtocol()
    {
        using var f = new OrderingFixture();
        var pc = f.Rig.Computer;
        // Nothing is open before the player sits down.
        Assert.False(f.UI.IsOpen);
        Assert.False(f.Rig.Screen.Screen.ActiveSelf);
        Assert.Equal(0, PlayerEvent.EscapeButtonEvent.HandlerCount);
        Assert.Empty(f.Busy);
        pc.UseComputer();   // selects the Market tab, which opens the ordering panel
        Assert.True(pc.IsSeated);
        // There are two calls because the seat and the ordering panel that opens with it both
        // report busy. Both also listen for Escape, which gives the two handlers counted below.
        Assert.Equal(new[] { true, true }, f.Busy);
        Assert.False(pc.boxCol!.Enabled);
        Assert.Equal(CursorLockMode.Confined, Cursor.LockState);
        Assert.True(f.Rig.Screen.Screen.ActiveSelf);
        Assert.True(f.UI.IsOpen);
        Assert.Equal(2, PlayerEvent.EscapeButtonEvent.HandlerCount);

        // One Escape has to close the panel and the seat together. Both handlers are gone
        // afterwards, so they are removed while the event is being handled.
        PlayerEvent.EscapeButtonEvent.Invoke();

        Assert.False(pc.IsSeated);
        Assert.False(f.UI.IsOpen);
        Assert.False(f.Busy.Last());
        Assert.True(pc.boxCol.Enabled);
        Assert.False(f.Rig.Screen.Screen.ActiveSelf);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        Assert.Equal(0, PlayerEvent.EscapeButtonEvent.HandlerCount);
        // Escape again reaches nobody.
        PlayerEvent.EscapeButtonEvent.Invoke();
        // Two calls on sitting down and two on standing up. The extra Escape has added none.
        Assert.Equal(4, f.Busy.Count);
    }

    [Fact]
    public void AfterADeliveryThePlayerStandsUp()
    {
        using var f = new OrderingFixture();
        f.Rig.Computer.UseComputer();
        f.Order(GameCategory.Strategy, 10);
        f.Merchant.TryToSellOrder();
        Assert.False(f.Rig.Screen.Screen.ActiveSelf);   // the delivery view is not covered
        // The player is stood up by the delivery and not by Escape, so this path too has to give
        // back the collider, the Escape handlers and the busy flag.
        f.Host.StepSeconds(3f);
        Assert.False(f.Rig.Computer.IsSeated);
        Assert.True(f.Rig.Computer.boxCol!.Enabled);
        Assert.Equal(0, PlayerEvent.EscapeButtonEvent.HandlerCount);
        Assert.False(f.Busy.Last());
    }

    /// <summary>
    /// Profit is the selling price less the buying price, and the tax is 12 percent of it. The
    /// first copy earns 6, so the tax is 0.72, shown as 0.7. The second is sold at a loss of 4.5:
    /// the minus goes before the dollar sign and no tax is due.
    /// </summary>
    [Theory]
    [InlineData(GameCategory.Racing, 14f, 20f, 7f, "$14.0", "$20.0", "$6.0", "7Xp", "-$0.7 (12%)")]
    [InlineData(GameCategory.Strategy, 30f, 25.5f, 9.5f, "$30.0", "$25.5", "-$4.5", "9.5Xp", "-$0.0 (12%)")]
    public void SaleScreenShowsTheCopyBeingPaidFor(GameCategory g, float buying, float selling, float xp,
        string buyText, string sellText, string profitText, string xpText, string taxFormat)
    {
        using var f = new OrderingFixture();
        var pc = f.Rig.Computer;
        ComputerEvents.SendInfoToComputer.Invoke(new ComputerShowInfo { gameCategory = g, buyingPrice = buying, sellingPrice = selling, xp = xp });
        Assert.True(pc.infoScreen!.ActiveSelf);
        Assert.Equal(GameCategoryKeys.CardTitleText(g), pc.gameCategoryText!.Value);
        Assert.Equal(buyText, pc.buyingPriceText!.Value);
        Assert.Equal(sellText, pc.sellingPriceText!.Value);
        Assert.Equal(profitText, pc.profitText!.Value);
        Assert.Equal(xpText, pc.xpGainText!.Value);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, taxFormat, ShelfLife.Engine.Localization.Get("Billing.Tax")), pc.taxText!.Value);
        ComputerEvents.ComputerScreenState.Invoke(false);
        Assert.False(pc.infoScreen.ActiveSelf);
    }

    [Fact]
    public void IncomeReportsAreListedAndSaved()
    {
        using var f = new OrderingFixture();
        var pc = f.Rig.Computer;
        // The rows are added beside the template, so its parent is where they are looked for.
        var parent = pc.incomeReportItem!.Transform.Parent!;
        ComputerEvents.UpdateIncomeReportInfo.Invoke(new IncomeReportInfo { expense = 100, earnings = 250, netProfit = 150, sale = 12, totalCustomer = 15 });
        ComputerEvents.UpdateIncomeReportInfo.Invoke(new IncomeReportInfo { expense = 300, earnings = 100, netProfit = -200 });
        // A missing report is passed over: neither the list nor the rows may grow.
        ComputerEvents.UpdateIncomeReportInfo.Invoke(null!);
        Assert.Equal(2, pc.incomeReportInfos.Count);
        // The template lies under the same parent but is inactive, so filtering on ActiveSelf
        // leaves only the filled rows.
        var rows = Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).GetComponent<IncomeReportRow>()!).Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.Equal(2, rows.Count);
        // The reports carry no day here, so the number comes from the position in the list,
        // counted from 1. Only the ending is compared, because the word before it depends on the
        // language.
        Assert.EndsWith(" 2", rows[1].dayText!.Value);
        Assert.Equal("-$200.0", rows[1].netProfitText!.Value);
        Assert.Equal("12", rows[0].saleText!.Value);

        var record = new Zunt.Tools.ZuntSaveSystem.GameData();
        pc.SaveData(record);
        // The record receives the list itself and not a copy, so a report added after saving would
        // appear in the record too.
        Assert.Same(pc.incomeReportInfos, record.incomeReportInfos);
    }
}

public class OrderingDemoSceneTests
{
    [Fact]
    public void DemoSitsDownWithAFilledCart()
    {
        using var host = new HeadlessHost();
        // The scenes have to be registered before one can be loaded by its name.
        SceneCatalog.RegisterAll();
        host.LoadScene(OrderingDemoScene.Name);
        host.Step(5);
        var ui = EngineObject.FindObjectOfType<GameMerchantUI>()!;
        var pc = EngineObject.FindObjectOfType<Computer>()!;
        Assert.True(pc.IsSeated);
        Assert.True(ui.IsOpen);
        Assert.Equal(3, ui.ShoppingCart.Count);
        // Counts boxes and not lines, so the three cart lines together need six free spots.
        Assert.Equal(6, ui.boxCount);
    }
}

public class OrderingTownTests
{
    [Fact]
    public void TheTownGivesTheSeatTheDeliveryViewAndItsSpots()
    {
        using var host = new HeadlessHost();
        SceneCatalog.RegisterAll();
        host.LoadScene(TownScene.SceneName);
        // The town has to be loaded and standing before the computer can be tied to its places.
        host.Step();
        var pcObj = new GameObject("ShopComputer");
        var pc = pcObj.AddComponent<Computer>();
        var parts = ComputerScreenBuilder.Build(pc);
        // True means that the town's places were found and taken over: its view for the seat and
        // its delivery spots for the merchant.
        Assert.True(ComputerScreenBuilder.UseTownSites(parts, pc));
        Assert.Equal(TownNames.ComputerView, pc.cameraParent!.GameObject.Name);
        Assert.Equal(TownLayout.DeliverySpots.Length, parts.Merchant.boxSpawnTransforms.Count);
        // In a newly loaded town each delivery spot has to be free, or the first order could be
        // refused for lack of space.
        Assert.Equal(TownLayout.DeliverySpots.Length, parts.Merchant.GetEmptySpawnPointCount());
    }
}

public class ComputerTabTests
{
    [Fact]
    public void TabsShowOneWindowAndColourTheSelectedTab()
    {
        using var f = new OrderingFixture();
        // Sitting down selects the Market tab, so the test starts from a known selection.
        f.Rig.Computer.UseComputer();
        var s = f.Rig.Screen;
        var tabs = s.Tabs;
        tabs.OnTabSelected(s.ReportsTab);
        Assert.False(s.MarketTab.window!.ActiveSelf);
        Assert.True(s.ReportsTab.window!.ActiveSelf);
        Assert.Equal(tabs.tabActive, s.ReportsTab.bg!.Color);
        Assert.Equal(tabs.tabIdle, s.MarketTab.bg!.Color);
        tabs.OnTabEnter(s.MarketTab);
        Assert.Equal(tabs.tabHover, s.MarketTab.bg.Color);
        tabs.OnTabEnter(s.ReportsTab);   // the selected tab keeps its colour
        Assert.Equal(tabs.tabActive, s.ReportsTab.bg.Color);
        // Entering another tab takes the hover colour off this one again, so no highlight is left
        // behind.
        Assert.Equal(tabs.tabIdle, s.MarketTab.bg.Color);
        tabs.OnTabSelected(s.MarketTab);
        // Going back to the Market tab has to open the ordering panel again, not merely show the
        // window around it.
        Assert.True(f.UI.IsOpen);
        Assert.False(s.ReportsTab.window.ActiveSelf);
    }
}
