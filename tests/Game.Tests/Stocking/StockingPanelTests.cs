/*
 * Exercises the stocking panel that opens over a store shelf: listing boxes, choosing one, typing
 * a price and placing it. PanelKit assembles the shelf, store, pools, panel and warning card
 * without the town, and its helpers do what a player would by calling the panel's handlers
 * directly. The list is filled by a routine spread over several frames, so a test opens the panel,
 * calls Fill, and then reads the rows or clicks one. Skipping Fill leaves a partial list, which
 * the test of the routine's stopping uses on purpose.
 */
using System.Globalization;
using System.Numerics;
using CustomObjectPool;
using ShelfLife.Engine;
using ShelfLife.Game.Tests.Shelves;

namespace ShelfLife.Game.Tests.Stocking;

/// <summary>The panel over a store shelf, with pools (copies and list rows), the store data and a warning card.</summary>
sealed class PanelKit
{
    /// <summary>
    /// These stay null until Create has run, so a kit should come from Create and not from the
    /// constructor.
    /// </summary>
    public InventoryPanel Panel = null!;
    public StoreManager Store = null!;
    public Shelf Shelf = null!;
    public WarningPopUp Warning = null!;
    public Text WarningText = null!;

    /// <summary>
    /// Needs a running host. Layers and shelf templates come first because the shelf is
    /// instantiated from a registered template, and the store has to exist before Box announces
    /// stock to it.
    /// </summary>
    public static PanelKit Create()
    {
        GameLayers.Ensure();
        ShelfTemplates.EnsureRegistered();
        var k = new PanelKit();
        var poolsObj = new GameObject("ObjectPools");
        // The pool settings, including the one for list rows, are assigned while the object is
        // inactive, so that activation finds them complete.
        poolsObj.SetActive(false);
        var pools = poolsObj.AddComponent<ObjectPools>();
        pools.pools = GameCopyTemplates.PoolSettings();
        pools.pools.Add(StockingPanelBuilder.RowPool());
        poolsObj.SetActive(true);
        k.Store = new GameObject("Store").AddComponent<StoreManager>();
        // A shelf of the first tier, on which the expected upgrade price further down depends.
        k.Shelf = EngineObject.Instantiate(ShelfTemplates.Get(ShelfType.StoreShelf, ShelfTier.ShelfTier1), Vector3.Zero, Quaternion.Identity).GetComponent<Shelf>()!;
        k.Panel = StockingPanelBuilder.Build();
        var card = new GameObject("Warning");
        k.Warning = card.AddComponent<WarningPopUp>();
        k.WarningText = new GameObject("Text", card.Transform).AddComponent<Text>();
        k.Warning.popUpText = k.WarningText;
        k.Panel.warningPopUp = k.Warning;
        return k;
    }

    /// <summary>
    /// The box reaches the panel's list through the store event, not through a reference, so the
    /// order of these calls is the order of the unsorted list.
    /// </summary>
    public GameBox Box(GameCategory genre, int count, float price)
    {
        var box = new GameObject("GameBox").AddComponent<GameBox>();
        box.AssignUniqueID();
        box.category = genre; box.Count = count; box.price = price;
        StoreManagerEvents.AddToStack.Invoke(box);
        return box;
    }

    public void Open() => Shelf.OpenShelfPlacing();

    /// <summary>Steps until the list routine has finished.</summary>
    public void Fill(HeadlessHost host) => Assert.True(host.StepUntil(() => Panel.LoadAllCategoryItem == null, 200));

    /// <summary>
    /// Row i belongs to box i, so the box list is cut to the number of rows. During a fill this
    /// gives the boxes shown so far.
    /// </summary>
    public List<GameBox> Listed() => Panel.categorizedGameboxList.Take(Panel.pooledCategoryList.Count).ToList();

    /// <summary>
    /// Counts rows from zero in their present order, so an index taken before a sort or refill may
    /// mean another box afterwards.
    /// </summary>
    public void Click(int row) => Panel.pooledCategoryList[row].GetComponentInChildren<BoxCategoryPickButton>()!.OnCategoryButtonClicked();

    /// <summary>
    /// Looks at the scene and not at the panel's own list, so a row that was forgotten there but
    /// left visible is still caught.
    /// </summary>
    public int ActiveRowsUnderList() => Panel.categorySpawnParent!.Children().Count(t => t.GameObject.ActiveSelf);
}

static class TransformChildren
{
    /// <summary>
    /// Reads the child count and index lazily, so children must not be added or removed while the
    /// sequence is being walked.
    /// </summary>
    public static IEnumerable<Transform> Children(this Transform t) { for (int i = 0; i < t.ChildCount; i++) yield return t.GetChild(i); }
}

public class StockingPanelTests
{
    [Fact]
    public void TheListSkipsThrownAwayBoxesAndAVanishedChosenBoxIsDropped()
    {
        using var host = new HeadlessHost();
        var k = PanelKit.Create();
        var a = k.Box(GameCategory.Action, 5, 10f);
        var b = k.Box(GameCategory.Puzzle, 6, 8f);
        var c = k.Box(GameCategory.Racing, 7, 12f);
        host.Step();
        k.Open();
        k.Fill(host);
        Assert.Equal([a, b, c], k.Listed());
        // The order number counts from 1, so the row at index 1 shows 2. Prices are shown with one
        // decimal, 8 as 8.0.
        Assert.Equal("2", k.Panel.pooledCategoryList[1].GetComponent<BoxListElement>()!.orderCount!.Value);
        Assert.Equal("8.0", k.Panel.pooledCategoryList[1].GetComponent<BoxListElement>()!.BuyPriceText!.Value);

        // The chosen box is destroyed while the panel is closed, so the panel has to notice on the
        // next opening that its remembered choice is gone.
        k.Click(1);
        Assert.Same(b, k.Panel.targetGameBox);
        k.Panel.EscapeAction();
        EngineObject.Destroy(b.GameObject);
        host.Step();

        k.Open();
        k.Fill(host);
        Assert.Equal([a, c], k.Listed());
        // Two rows again after three the first time, which shows that the old rows went back
        // before the new ones were laid out.
        Assert.Equal(2, k.ActiveRowsUnderList());
        Assert.Null(k.Panel.targetGameBox);
        Assert.False(k.Panel.detailArea!.ActiveSelf);

        // A row whose box is thrown away while the panel is open cannot be chosen; the list is made again.
        EngineObject.Destroy(c.GameObject);
        host.Step();
        k.Click(1);
        Assert.Null(k.Panel.targetGameBox);
        k.Fill(host);
        Assert.Equal([a], k.Listed());

        // Placing with nothing chosen asks for a box.
        k.Panel.newPriceInputField!.Text = "20";
        k.Panel.OnPlaceButtonClicked();
        Assert.False(k.Shelf.isEnabled);
        Assert.Equal(ShelfLife.Engine.Localization.Get("InventoryPanel.Warning.NoBox"), k.WarningText.Value);
    }

    /// <summary>
    /// False closes the panel with Escape and true closes it by placing a box. Both have to end the
    /// list routine and give its rows back.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheListRoutineStopsOnCloseAndOnHandOver(bool handOver)
    {
        using var host = new HeadlessHost();
        var k = PanelKit.Create();
        for (int i = 0; i < 8; i++) k.Box(GameCategory.Strategy, i + 1, 20f);
        host.Step();
        k.Open();
        host.Step(2);
        // Proves that the routine was caught halfway: with eight boxes, 1 to 7 rows mean it has
        // begun and not finished. If rows were ever added faster, the two steps above would have
        // to shrink. The hand-over case also needs the first row to exist.
        Assert.InRange(k.Panel.pooledCategoryList.Count, 1, 7);
        if (handOver)
        {
            k.Click(0);
            // Above the cost of 20, so the panel places at once without asking about a loss.
            k.Panel.newPriceInputField!.Text = "25";
            k.Panel.OnPlaceButtonClicked();
            Assert.True(k.Shelf.isEnabled);
            Assert.Equal(25f, k.Shelf.sellingPrice);
        }
        else k.Panel.EscapeAction();

        // Twenty more frames would be enough for a routine that was still alive to add rows again.
        host.Step(20);
        Assert.False(k.Panel.isCanvasOpened);
        Assert.Null(k.Panel.LoadAllCategoryItem);
        Assert.Empty(k.Panel.pooledCategoryList);
        Assert.Equal(0, k.ActiveRowsUnderList());
        Assert.False(k.Panel.categoryListCanvas!.ActiveSelf);
    }

    /// <summary>
    /// A refused text also yields 0. The negative number parses, because the sign is judged when
    /// placing, not when reading. 1e39 is beyond the largest float, about 3.4e38, and is refused
    /// like the written Infinity.
    /// </summary>
    [Theory]
    [InlineData("12.5", true, 12.5f)]
    [InlineData(" 7 ", true, 7f)]
    [InlineData("1e2", true, 100f)]
    [InlineData("-3", true, -3f)]
    [InlineData("12,5", false, 0f)]
    [InlineData("", false, 0f)]
    [InlineData("   ", false, 0f)]
    [InlineData("abc", false, 0f)]
    [InlineData("NaN", false, 0f)]
    [InlineData("Infinity", false, 0f)]
    [InlineData("1e39", false, 0f)]
    public void PricesAreReadInTheInvariantCultureWhateverTheDeviceLanguage(string text, bool ok, float expected)
    {
        // The culture outlives the test on its thread, so it is put back in the finally block even
        // when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        try
        {
            // A device whose language writes decimals with a comma and groups thousands with a dot.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            // The invariant culture is read-only, hence the clone. With these separators a parse
            // in the device culture would take the dot in 12.5 for grouping and return 125.
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NumberGroupSeparator = ".";
            foreach (var culture in new[] { CultureInfo.InvariantCulture, comma })
            {
                CultureInfo.CurrentCulture = culture;
                Assert.Equal(ok, InventoryPanel.TryParsePrice(text, out var v));
                Assert.Equal(expected, v);
            }
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// The box costs 10. A price of 9.99 is a loss and brings up the question, while 10 itself is
    /// no loss and places straight away. Zero and below get a different message from text that is
    /// no number.
    /// </summary>
    [Theory]
    [InlineData("abc", "InventoryPanel.Warning.PriceNotNumber", false, false)]
    [InlineData("", "InventoryPanel.Warning.PriceNotNumber", false, false)]
    [InlineData("0", "InventoryPanel.Warning.Price", false, false)]
    [InlineData("-5", "InventoryPanel.Warning.Price", false, false)]
    [InlineData("9.99", null, true, false)]
    [InlineData("10", null, false, true)]
    [InlineData("10.5", null, false, true)]
    public void PlacingRefusesBadPricesWithAMessageAndAsksBeforeSellingBelowCost(string typed, string? warning, bool asks, bool places)
    {
        using var host = new HeadlessHost();
        using var logs = new ShelfLogs();
        var k = PanelKit.Create();
        var box = k.Box(GameCategory.Action, 5, 10f);
        host.Step();
        k.Open();
        k.Fill(host);
        k.Click(0);
        k.Panel.newPriceInputField!.Text = typed;
        k.Panel.OnPlaceButtonClicked();

        // The card's text stays empty when nothing is refused, which includes the case where the
        // question is asked.
        Assert.Equal(warning == null ? "" : ShelfLife.Engine.Localization.Get(warning), k.WarningText.Value);
        Assert.Equal(asks, k.Panel.questionPopUp!.ActiveSelf);
        Assert.Equal(places, k.Shelf.isEnabled);
        // The panel closes just when the box is placed; a refusal or an open question keeps it
        // there so the player can correct the price.
        Assert.Equal(!places, k.Panel.isCanvasOpened);
        if (asks)
        {
            // Confirming the question places the box at the price typed before, without another
            // look at the cost.
            k.Panel.OnPlaceInPopUp();
            Assert.True(k.Shelf.isEnabled);
            Assert.Same(box, k.Shelf.targetGamebox);
            Assert.Equal(9.99f, k.Shelf.sellingPrice);
        }
        if (typed == "abc") Assert.True(logs.Has(LogLevel.Warning, "进入面板时未能转换为 pricefloat"));
    }

    [Fact]
    public void FilteringByGenreAndSortingByPriceAndCount()
    {
        using var host = new HeadlessHost();
        var k = PanelKit.Create();
        var first = k.Box(GameCategory.Action, 3, 12f);
        var second = k.Box(GameCategory.Puzzle, 9, 8f);
        var third = k.Box(GameCategory.Action, 1, 12f);
        host.Step();
        k.Open();
        k.Fill(host);

        // The steps build on one another. Each press of the same sort button flips the direction,
        // starting with ascending, and the two boxes at 12 keep their stocking order both ways, so
        // the sort has to be stable. The filters then run on the count sort left by the fourth
        // step, and filter 0 brings back every genre in that same order.
        var steps = new (Action act, GameBox[] order)[]
        {
            (k.Panel.OnPriceButtonClicked, [second, first, third]),
            (k.Panel.OnPriceButtonClicked, [first, third, second]),
            (k.Panel.OnCountButtonClicked, [third, first, second]),
            (k.Panel.OnCountButtonClicked, [second, first, third]),
            (() => k.Panel.SetGenreFilter((int)GameCategory.Action), [first, third]),
            (() => k.Panel.SetGenreFilter((int)GameCategory.Racing), []),
            (() => k.Panel.SetGenreFilter(0), [second, first, third]),
        };
        foreach (var (act, order) in steps)
        {
            act();
            k.Fill(host);
            Assert.Equal(order, k.Listed());
        }
        Assert.True(k.Panel.emptyListNote!.ActiveSelf == false);
        // Nine genres plus the entry for no filter at index 0, so an option's index equals the
        // genre's number, as the next line uses.
        Assert.Equal(10, k.Panel.categoriesDropdown!.Options.Count);
        Assert.Equal(ShelfLife.Engine.Localization.Get("Game.Place.Shelf.Category.Racing"), k.Panel.categoriesDropdown.Options[(int)GameCategory.Racing].Text);
        // The last sort was by count, descending: the red indicator shows.
        Assert.True(k.Panel.countRed!.ActiveSelf);
        Assert.False(k.Panel.countGreen!.ActiveSelf);
        Assert.False(k.Panel.priceGreen!.ActiveSelf || k.Panel.priceRed!.ActiveSelf);
    }

    /// <summary>
    /// The popularity is scaled by 115: 23 / 115 = 0.2, shown as 20 with the bar a fifth full, and
    /// 115 gives 100 with a full bar.
    /// </summary>
    [Theory]
    [InlineData(115, "100", 1f)]
    [InlineData(23, "20", 0.2f)]
    [InlineData(0, "0", 0f)]
    public void PopularityIsShownOutOf115(int popularity, string shown, float bar)
    {
        using var host = new HeadlessHost();
        var k = PanelKit.Create();
        k.Panel.gamePopularityData = new GamesPopularityData { RacingGamePopularity = popularity };
        // An average of 15 against a maximum of 30 is what fills the price bar to one half below.
        k.Panel.gamePriceData = new GamesPriceData { RacingGamePrice = 15, MaxRacingGamePrice = 30 };
        k.Box(GameCategory.Racing, 4, 9f);
        host.Step();
        k.Open();
        k.Fill(host);
        k.Click(0);
        // The figures and bars are checked 1.2 s after the click, not at once; a slower fill would
        // need a longer wait here.
        host.StepSeconds(1.2f);
        Assert.Equal(shown, k.Panel.PopularityText!.Value);
        Assert.Equal(bar, k.Panel.PopularityFillerImage!.FillAmount, 3);
        // The average is a whole number with a leading space, while the paid price has one
        // decimal.
        Assert.Equal(" 15", k.Panel.AvgPriceText!.Value);
        Assert.Equal(0.5f, k.Panel.AvgPriceFillerImage!.FillAmount, 3);
        Assert.Equal(ShelfLife.Engine.Localization.Get("Game.Place.Shelf.Paid.Price") + " 9.0", k.Panel.PaidPriceText!.Value);
    }

    [Fact]
    public void TheUpgradeLabelShowsTheNextTiersCostOrThatTheShelfIsAtItsTop()
    {
        using var host = new HeadlessHost();
        var k = PanelKit.Create();
        // The upgrade prices come from this manager, so it has to exist before the panel opens.
        new GameObject("Upgrades").AddComponent<ShelfUpgradeManager>().UseDefaultTemplates();
        host.Step();
        k.Open();
        Assert.EndsWith(" $250", k.Panel.UpgradeButtonText!.Value);
        Assert.StartsWith(ShelfLife.Engine.Localization.Get("Game.Place.Shelf.Button.Upgrade.Shelf.For"), k.Panel.UpgradeButtonText.Value);
        k.Panel.EscapeAction();
        // The tier is changed while the panel is closed, and the new label is expected right after
        // opening, without a frame in between.
        k.Shelf.shelfTier = ShelfTier.ShelfTier3;
        k.Open();
        Assert.Equal(ShelfLife.Engine.Localization.Get("Game.Place.Shelf.Button.Upgrade.Shelf.Max"), k.Panel.UpgradeButtonText.Value);
    }

    [Fact]
    public void OpeningAndClosingFollowTheModalProtocol()
    {
        using var host = new HeadlessHost();
        var k = PanelKit.Create();
        // The recorders keep every value sent, and the checks look at the last one, so repeated
        // signals do no harm.
        var busy = new List<bool>(); var movement = new List<bool>(); var interact = new List<bool>();
        MainMenuManagerEvent.IsPlayerBusy.Bind(busy.Add);
        PlayerEvent.PlayerMovementState.Bind(movement.Add);
        InteractorEvent.CanInteract.Bind(interact.Add);
        host.Step();
        k.Open();
        Assert.True(k.Panel.isCanvasOpened);
        Assert.True(InventoryPanelEvent.GetInventoryPanelState.Invoke());
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        Assert.False(movement.Last());
        Assert.True(busy.Last());

        PlayerEvent.EscapeButtonEvent.Invoke();
        Assert.False(k.Panel.isCanvasOpened);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        Assert.False(busy.Last());
        // Movement stays blocked at the moment of closing and comes back within 0.3 s, whereas the
        // cursor and the busy flag change at once.
        Assert.False(movement.Last());
        host.StepSeconds(0.3f);
        Assert.True(movement.Last());
        Assert.True(interact.Last());

        // Escape is unbound once closed: a second press does nothing more.
        int count = busy.Count;
        PlayerEvent.EscapeButtonEvent.Invoke();
        Assert.Equal(count, busy.Count);
    }
}
