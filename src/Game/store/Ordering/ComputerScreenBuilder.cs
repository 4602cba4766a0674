/*
 * Builds the shop computer's whole interface in code and connects it to the objects that make it
 * work. Build lays out the windows, fills the fields of the ordering panel, the merchant and, if
 * one is given, the computer, and returns the handles in Parts. UseTownSites and AddApp work on
 * those Parts, so they come after Build. The private helpers make the tabs, category buttons and
 * the card, cart line and report row templates. Wiring is done while the merchant's object is
 * inactive, and that object is switched on as Build's last step. BalanceLabel, at the end, polls
 * the player's money and rewrites its text.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Scenes.Art;

/// <summary>
/// Builds the shop computer's screens: the seated desktop with its Market and Income reports tabs (the
/// ordering panel with its cards and cart) and the small sale screen shown while a customer pays.
/// </summary>
public static class ComputerScreenBuilder
{
    /// <summary>
    /// The fields are declared with null! and filled one by one inside Build, which hands the
    /// object out only once each has been set. A new field needs its own assignment there, since
    /// the compiler will not warn about a missing one.
    /// </summary>
    public sealed class Parts
    {
        public GameObject Screen = null!;
        public GameMerchantUI MerchantUI = null!;
        public GameMerchant Merchant = null!;
        public TabGroup Tabs = null!;
        public TabButton MarketTab = null!, ReportsTab = null!;
        public Button BuyButton = null!, CloseButton = null!;
        /// <summary>
        /// Holds the sale panel itself, not the CheckoutScreen canvas around it. The panel starts
        /// hidden.
        /// </summary>
        public GameObject InfoScreen = null!;
        /// <summary>The area below the top bar where each tab's window goes (for apps added after the build).</summary>
        public UiRect Body = null!;
    }

    /// <summary>The description shown on each genre card.</summary>
    public static string InfoKey(GameCategory g) => "Mercant.Info." + g;
    /// <summary>
    /// The two shelf cards have their own constants because InfoKey takes a GameCategory. InfoKey
    /// appends the enum member's name, so Racing gives "Mercant.Info.Racing", and renaming a member
    /// changes the key that must exist in the texts.
    /// </summary>
    public const string StoreShelfInfoKey = "Mercant.Info.StoreShelf";
    public const string StorageShelfInfoKey = "Mercant.Info.StorageShelf";

    /// <summary>The ordering panel's presentation: the drawn icons, with a selling line for each card.</summary>
    public static GameUIVisualData MerchantVisuals()
    {
        // Starts from the defaults and replaces the descriptions alone. A new category keeps its
        // default description until it gets an assignment here.
        var v = GameUIVisualData.CreateDefault();
        v.ActionDescription = InfoKey(GameCategory.Action); v.AdventureDescription = InfoKey(GameCategory.Adventure);
        v.FightingDescription = InfoKey(GameCategory.Fighting); v.PlatformerDescription = InfoKey(GameCategory.Platformer);
        v.BuildingDescription = InfoKey(GameCategory.Building); v.PuzzleDescription = InfoKey(GameCategory.Puzzle);
        v.RacingDescription = InfoKey(GameCategory.Racing); v.SimulationDescription = InfoKey(GameCategory.Simulation);
        v.StrategyDescription = InfoKey(GameCategory.Strategy);
        v.StoreShelfDescription = StoreShelfInfoKey; v.StorageShelfDescription = StorageShelfInfoKey;
        return v;
    }

    /// <summary>Builds the screens on a new canvas; the caller sets the merchant's spots and viewpoint.</summary>
    public static Parts Build(Computer? computer = null)
    {
        // Comes before the box templates are fetched for the merchant further down.
        OrderingBoxTemplates.EnsureRegistered();
        var parts = new Parts();
        var canvas = Ui.Canvas("ComputerScreen", 20);
        parts.Screen = canvas;

        // The monitor: a bezel around a dark desktop.
        var bezel = canvas.Transform.AddImage("Bezel", UiStyle.Bezel);
        var desk = bezel.AddImage("Desktop", UiStyle.DesktopBackground, 18).Inset(24);

        // Top bar: system name, tabs, close.
        var bar = desk.AddImage("TopBar", UiStyle.PanelHeader, 18).Top(84);
        bar.AddImage("Logo", UiStyle.Accent, 10).Set(sprite: GenreArt.Icon(GameCategory.Building, 64)).At(UiAnchor.Left, 28, 0, 44, 44);
        bar.AddText("SystemName", "Computer.OS.Title", UiStyle.HeadingSize).Set(bold: true, wrap: false).At(UiAnchor.Left, 86, 0, 300, 60);
        var tabs = bar.AddBox("Tabs").At(UiAnchor.Left, 300, 0, 1440, 60).Row(20, fillHeight: false).GameObject.AddComponent<TabGroup>();
        tabs.GameObject.AddComponent<TabBarFit>();
        parts.Tabs = tabs;
        var close = bar.AddSymbolButton("Close", "×", 38).At(UiAnchor.Right, -20, 0, 56, 56);
        parts.CloseButton = close;

        // The top bar is 84 high and the body starts at 96, leaving a gap of 12. Each tab's window
        // shares this one area, so only the selected one should be visible.
        var body = desk.AddBox("Body").Fill(0, 96, 0, 0);
        parts.Body = body;

        // ---------------------------------------------------------------- market
        var market = body.AddBox("SellingMenu").Fill(20, 8, 20, 20);
        // Outside the screen canvas: prices follow the days while nobody sits at the computer.
        var uiObj = new GameObject("GameMerchantUI");
        // Inactive while its two components are added and their references filled, so neither is
        // live with half its fields set. It is activated at the end of Build.
        uiObj.SetActive(false);
        var ui = uiObj.AddComponent<GameMerchantUI>();
        ui.visualData = MerchantVisuals();
        ui.SellingMenu = market.GameObject;
        parts.MerchantUI = ui;

        // Side bar with the two category buttons, the balance at its foot.
        var side = market.AddImage("Categories", UiStyle.PanelBackground, UiStyle.PanelRadius).Left(280);

        // Centre: heading and the two card lists.
        var centre = market.AddImage("Catalogue", UiStyle.PanelBackground, UiStyle.PanelRadius).Fill(300, 0, 470, 0);
        // Heading and icon are shared by both categories. The category buttons receive them and
        // change them on a click.
        var headIcon = centre.AddImage("HeadingImage", Color.White).Set(aspect: true).At(UiAnchor.TopLeft, 28, 22, 52, 52);
        var heading = centre.AddText("Heading", "Mercant.Category.Games", UiStyle.HeadingSize).Set(bold: true).Top(56, 20, 96, 28);
        centre.AddImage("Underline", UiStyle.Accent, 3).At(UiAnchor.TopLeft, 28, 84, 64, 5);
        var gameList = centre.AddList("GameCards", 12, 12).Fill(20, 104, 20, 20);
        // Occupies the same rectangle as the game list and starts hidden. The category buttons
        // swap the two, so their bounds should be changed together.
        var shelfList = centre.AddList("ShelfCards", 12, 12).Fill(20, 104, 20, 20).Hidden();
        ui.GameCategoryParent = gameList.Content.Transform;
        ui.ShelfCategoryParent = shelfList.Content.Transform;
        // The last two arguments are captions only. Both card kinds bind the same two handlers, so
        // the amount a click adds is decided in the card class, and caption and amount have to be
        // kept in step by hand.
        ui.GameCardTemplate = CardTemplate<GameCategoryCard>(gameList.Content, "+10", "+20");
        ui.ShelfCardTemplate = CardTemplate<ShelfCategoryCard>(shelfList.Content, "+1", "+3");

        // The last two arguments are the list to close and then the list to open, so this button
        // closes the shelves and opens the games. The next call passes them the other way round.
        var gamesButton = CategoryButton(side, 0, "Mercant.Category.Games", GenreArt.Icon(GameCategory.Action, 96), heading, headIcon, shelfList.GameObject, gameList.GameObject);
        CategoryButton(side, 1, "Mercant.Category.Shelves", ShelfIconArt.Icon(ShelfType.StoreShelf), heading, headIcon, gameList.GameObject, shelfList.GameObject);
        side.AddText("BalanceLabel", "Mercant.Balance", UiStyle.SmallSize, color: UiStyle.TextMuted).Bottom(34, 70, 24, 24);
        var balance = side.AddLabel("Balance", "", UiStyle.HeadingSize - 4, color: UiStyle.Success).Set(bold: true, wrap: false).Bottom(44, 24, 24, 24);
        balance.GameObject.AddComponent<BalanceLabel>().text = balance;
        // No category button has been clicked yet, so the icon is set by hand to match the
        // heading's starting text and the list that is visible.
        headIcon.Sprite = gamesButton.targetCategoryImage;

        // Right: the cart.
        var cart = market.AddImage("Cart", UiStyle.PanelBackground, UiStyle.PanelRadius).Right(450);
        cart.AddTitle("Mercant.Cart", UiStyle.Secondary);
        // The bottom inset of 326 leaves room for the summary, which is 300 high and sits 16 above
        // the edge, with 10 to spare.
        var lines = cart.AddList("Lines", 8, 10).Fill(20, 104, 20, 326);
        ui.ShoppingCartItemParent = lines.Content.Transform;
        ui.ShoppingCartItemTemplate = LineTemplate(lines.Content);
        // Attached to the list and not to its Content, which is the parent given out for cart
        // lines. The hint is therefore not a sibling of the lines and takes no place among them.
        ui.emptyCartHint = lines.AddText("EmptyHint", "Mercant.EmptyCart", align: TextAnchor.MiddleCenter, color: UiStyle.TextMuted).Inset(20).GameObject;

        // The rows inside are placed by hand from the top: boxes at 0, total at 48, buy button
        // from 118 to 194, warning from 206 to 266, all within the height of 300. Making one
        // taller means moving those below it.
        var summary = cart.AddBox("Summary").Bottom(300, 16, 28, 28);
        summary.AddText("BoxesLabel", "Mercant.Boxes", color: UiStyle.TextMuted).Top(44);
        ui.boxCountPanelText = summary.AddLabel("BoxCount", "0", align: TextAnchor.MiddleRight).Set(bold: true).Top(44);
        summary.AddText("TotalLabel", "Mercant.Total", UiStyle.HeadingSize).Top(54, 48);
        ui.totalPriceText = summary.AddLabel("Total", "$0.0", UiStyle.HeadingSize, TextAnchor.MiddleRight, UiStyle.Accent).Set(bold: true).Top(54, 48);
        var buy = summary.AddButton("BuyButton", "", primary: true).Key("Mercant.Buy").Top(76, 118);
        buy.Label!.FontSize = UiStyle.HeadingSize;
        ui.BuyButtonImage = buy.GetComponent<Image>();
        parts.BuyButton = buy;
        // Hidden until GameMerchant.ShowWarning passes it on with a text key, for too little money
        // or too few free spots.
        var warning = summary.AddLabel("Warning", "", align: TextAnchor.MiddleCenter, color: UiStyle.Danger).Set(bold: true).Top(60, 206).Hidden();

        // Shares the panel's object outside the canvas. The delivery routine runs on this
        // component while the computer's screen is put away, so it must not depend on that screen
        // being active.
        var merchant = uiObj.AddComponent<GameMerchant>();
        merchant.gameMerchantUI = ui;
        merchant.warningText = warning;
        // May be null. The delivery routine checks that the computer is alive before it hides the
        // screen or makes the player stand up.
        merchant.computer = computer;
        merchant.gameBoxPrefab = OrderingBoxTemplates.GameBox();
        merchant.storeShelfPrefab = OrderingBoxTemplates.ShelfBox(ShelfType.StoreShelf);
        merchant.storageShelfPrefab = OrderingBoxTemplates.ShelfBox(ShelfType.StorageShelf);
        parts.Merchant = merchant;
        // The click goes straight to the merchant, which makes the checks itself: no running
        // delivery, a filled cart, enough money, enough free spots, and only then the payment.
        // With 3 boxes and 2 free spots it shows the space warning and takes no money.
        buy.OnClick.AddListener(merchant.TryToSellOrder);

        // ---------------------------------------------------------------- income reports
        var reports = body.AddImage("IncomeReports", UiStyle.PanelBackground, UiStyle.PanelRadius).Fill(20, 8, 20, 20);
        reports.AddText("Title", "Computer.Tab.Reports", UiStyle.HeadingSize).Set(bold: true).Top(56, 20, 28, 28);
        var header = reports.AddImage("Header", UiStyle.ControlBackground, UiStyle.ControlRadius).Top(52, 96, 20, 20);
        // The order must match the indexes used in ReportRowTemplate: day, expense, earnings,
        // customers, sales, net profit. That method reads index 5, so fewer than six entries would
        // throw, and a seventh would give each row a column that no field points to.
        string[] heads = ["Computer.Reports.Day", "Computer.Reports.Expense", "Computer.Reports.Earnings", "Computer.Reports.Customers", "Computer.Reports.Sales", "Computer.Reports.NetProfit"];
        // Header and rows use the same Span(i, count) split and the same side insets of 20, which
        // keeps the titles above their values.
        for (int i = 0; i < heads.Length; i++)
            header.AddText("Column" + i, heads[i], UiStyle.SmallSize + 2, TextAnchor.MiddleCenter, UiStyle.TextMuted).Set(bold: true).Span(i, heads.Length);
        var list = reports.AddList("Rows", 6, 8).Fill(20, 160, 20, 20);
        var row = ReportRowTemplate(list.Content, heads.Length);
        var noReports = list.AddText("EmptyHint", "Computer.Reports.Empty", align: TextAnchor.MiddleCenter, color: UiStyle.TextMuted).Inset(20);
        reports.Hidden();

        // ---------------------------------------------------------------- tabs
        parts.MarketTab = Tab(tabs, 0, "Computer.Tab.Market", market.GameObject);
        parts.ReportsTab = Tab(tabs, 1, "Computer.Tab.Reports", reports.GameObject);
        // Only the Market tab gets this extra listener, so choosing it opens the ordering panel as
        // well as its window.
        parts.MarketTab.onTabSelected.AddListener(ui.OpenSellingMenu);

        // ---------------------------------------------------------------- sale screen
        var infoCanvas = Ui.Canvas("CheckoutScreen", 5);
        // A separate canvas, because the sale screen has to show while the seated screen is
        // switched off.
        parts.InfoScreen = SaleScreen(infoCanvas.Transform, computer);

        // Without a computer the screens are still built, but the close button gets no handler and
        // the report row and hint are handed to nobody.
        if (computer != null)
        {
            computer.computerScreen = canvas;
            computer.incomeReportItem = row;
            computer.noReportsHint = noReports.GameObject;
            // Raises the escape event instead of hiding the screen here, so leaving by this button
            // goes through whatever handles escape.
            close.OnClick.AddListener(() => PlayerEvent.EscapeButtonEvent.Invoke());
        }
        // Both windows start closed; sitting down selects the Market tab, which opens the ordering panel.
        market.Hidden();
        // Needs both tabs subscribed, so it follows the two Tab calls.
        tabs.ResetTabs();
        if (computer != null) { computer.tabGroup = tabs; computer.firstTab = parts.MarketTab; }
        // With a computer the screen starts off and waits for the player to sit down. Without one
        // it is visible at once.
        canvas.SetActive(computer == null);
        uiObj.SetActive(true);
        return parts;
    }

    /// <summary>
    /// Wires the computer and the merchant to the town's sites: the seat view "ComputerView", the delivery view
    /// "DeliveryView" and the delivery spots in their order. False when the town has not been built.
    /// </summary>
    public static bool UseTownSites(Parts parts, Computer computer)
    {
        // All three lookups are made and checked before anything is written, so a false result
        // leaves the computer and the merchant as they were.
        var seat = TownSites.Locate(TownNames.ComputerView);
        var view = TownSites.Locate(TownNames.DeliveryView);
        var spots = TownSites.Children(TownNames.DeliverySpots);
        if (seat == null || view == null || spots.Count == 0)
        {
            Log.Warning("Ordering: the town has no computer seat, delivery view or delivery spots.");
            return false;
        }
        computer.cameraParent = seat;
        parts.Merchant.boxSpawnAreaCameraParent = view;
        // The order of this list decides where boxes land, because DeliverySpots.FirstFree
        // searches from the start. With the first and third spots free and the second taken, one
        // box goes to the first and the next to the third.
        parts.Merchant.boxSpawnTransforms = spots;
        return true;
    }

    /// <summary>One more app on the desktop: a tab after the others that shows <paramref name="window"/>.</summary>
    public static TabButton AddApp(Parts parts, string key, GameObject window)
    {
        // Hidden first, so the new window does not cover the current one before its tab is chosen.
        window.SetActive(false);
        // The index only names the object: after Market and Reports the first app becomes "Tab2".
        // Its place in the bar follows from being added to the row last.
        var tab = Tab(parts.Tabs, parts.Tabs.tabButtons.Count, key, window);
        parts.Tabs.ResetTabs();
        return tab;
    }

    /// <summary>A tab of the top bar that shows the window while selected.</summary>
    public static TabButton Tab(TabGroup group, int index, string key, GameObject window)
    {
        // Seven tabs fit between the system name and the close button; TabBarFit sizes each to its name.
        var img = group.AddImage("Tab" + index, group.tabIdle, UiStyle.ControlRadius).Size(186, 56);
        var label = img.AddText("Text", key, align: TextAnchor.MiddleCenter).Set(bold: true, wrap: false, minSize: 14);
        var tab = img.GameObject.AddComponent<TabButton>();
        // The fields are set before Subscribe, so the group receives a complete tab.
        tab.bg = img; tab.window = window; tab.tabGroup = group;
        group.Subscribe(tab);
        // Text on the active (orange) tab is dark, on the others light.
        tab.onTabSelected.AddListener(() => label.Color = UiStyle.TextOnAccent);
        // The counterpart of the listener above. Without it a label would stay dark after its tab
        // was left.
        tab.onTabDeselected.AddListener(() => label.Color = UiStyle.TextColor);
        return tab;
    }

    static MerchantCategoryButton CategoryButton(Component side, int index, string key, Sprite icon, Text heading, Image headIcon, GameObject closeObj, GameObject openObj)
    {
        // Buttons are 84 high and 100 apart, so index 0 starts at 24 and index 1 at 124, with 16
        // between them.
        var b = side.AddIconButton("Category" + index, icon).Top(84, 24 + index * 100, 20, 20);
        b.Label.Key(key);
        var mcb = b.GameObject.AddComponent<MerchantCategoryButton>();
        mcb.categoryName = heading; mcb.targetCategoryName = key; mcb.categoryImage = headIcon;
        mcb.targetCategoryImage = icon; mcb.closeObj = closeObj; mcb.openObj = openObj;
        b.OnClick.AddListener(mcb.OnMerchantCategoryButtonClicked);
        // Added after the component's own handler, so tying the heading to the key is the later of
        // the two steps.
        b.OnClick.AddListener(() => LocalizedText.On(heading, key));
        return mcb;
    }

    static GameObject CardTemplate<T>(UiRect list, string quick1, string quick2) where T : CategoryCard, new()
    {
        var bg = list.AddCard(typeof(T).Name).Tall(156);
        var card = bg.GameObject.AddComponent<T>();
        // Decides the look that differs between the kinds: a game card has a cover picture behind
        // a 64-wide icon with a shadow, a shelf card just a 96-wide icon.
        bool game = card is GameCategoryCard;

        var art = bg.AddImage("Art", UiStyle.ControlInset, 12).At(UiAnchor.Left, 16, 0, 124, 124);
        if (card is GameCategoryCard g) g.CoverImage = art.AddImage("Cover", Color.White, 12).Set(hit: false);
        card.CategoryImageBig = art.AddIcon("ImageBig", null).At(UiAnchor.Center, 0, 0, game ? 64 : 96, game ? 64 : 96);
        if (game) card.CategoryImageBig.Set(shadow: new Color(0, 0, 0, 0.5f)).ShadowOffset = new Vector2(0, 2);
        card.CategoryImageSmall = bg.AddIcon("ImageSmall", null).At(UiAnchor.TopLeft, 160, 20, 34, 34);
        // The name ends short of the slider, whose knob reaches left of it.
        card.CategoryNameText = bg.AddLabel("Name", "", UiStyle.HeadingSize - 4).Set(bold: true, ellipsis: true, minSize: 20).At(UiAnchor.TopLeft, 204, 14, 284, 46);
        card.CategoryInfoText = bg.AddLabel("Info", "", UiStyle.SmallSize, TextAnchor.UpperLeft, UiStyle.TextMuted).At(UiAnchor.TopLeft, 162, 64, 340, 80);
        card.CategoryEachPriceText = bg.AddLabel("EachPrice", "$0.0", UiStyle.HeadingSize - 4, TextAnchor.MiddleRight, UiStyle.Accent).Set(bold: true).At(UiAnchor.TopRight, -20, 12, 150, 40);

        // The limits are read once, when the template is built. Changing the shared prices
        // afterwards does not alter this slider.
        card.slider = Ui.Slider(bg.Transform, OrderingPrices.Shared.sliderMin, OrderingPrices.Shared.sliderMax, 1, true, "Slider").At(UiAnchor.TopLeft, 524, 24, 196, 40);
        card.sliderInput = Ui.InputField(bg.Transform, "1", InputContentType.IntegerNumber, "Amount").At(UiAnchor.TopLeft, 732, 19, 78, 50);
        // Limits the length, so 999 is the largest whole number that fits.
        card.sliderInput.CharacterLimit = 3;
        bg.AddButton("Quick1", quick1).At(UiAnchor.TopLeft, 524, 86, 136, 50).OnClick.AddListener(card.Add10ToSlider);
        bg.AddButton("Quick2", quick2).At(UiAnchor.TopLeft, 672, 86, 138, 50).OnClick.AddListener(card.Add20ToSlider);

        card.totalPriceText = bg.AddLabel("Total", "$0.0", UiStyle.BodySize - 2, TextAnchor.MiddleRight, UiStyle.TextMuted).Set(bold: true).At(UiAnchor.TopRight, -20, 52, 150, 34);
        var add = bg.AddButton("AddButton", "", primary: true).Key("Mercant.Add").At(UiAnchor.TopRight, -20, 88, 150, 56);
        // A long "add to cart" ("Adicionar ao carrinho") breaks onto two lines rather than shrinking out of reach.
        add.Label!.FontSize = UiStyle.SmallSize;
        add.Label.Set(wrap: true, minSize: 15);
        add.OnClick.AddListener(card.AddOrderToShopList);

        // The tutorial's lock cover over the total and the add button.
        card.lockObject = bg.AddImage("Lock", UiStyle.Lock, 12).At(UiAnchor.TopRight, -12, 48, 166, 96).Hidden().GameObject;
        // Hidden so that the template does not appear in the list as a card of its own.
        return bg.Hidden().GameObject;
    }

    static GameObject LineTemplate(UiRect list)
    {
        var bg = list.AddImage("CartLine", UiStyle.Card, 12).Tall(84);
        var v = bg.GameObject.AddComponent<ShoppingItemVisual>();
        var holder = bg.AddImage("ImageBack", UiStyle.ControlInset, 10).At(UiAnchor.Left, 12, 0, 64, 64);
        v.ItemImage = holder.AddIcon("Image", null).Inset(8);
        // Offsets are measured from the middle of the left edge, so -14 lifts the name above the
        // centre line and 18 puts the count below it.
        v.ItemNameText = bg.AddLabel("Name", "", UiStyle.BodySize - 2).Set(bold: true, ellipsis: true, minSize: 18).At(UiAnchor.Left, 92, -14, 250, 36);
        v.ItemCountText = bg.AddLabel("Count", "", UiStyle.SmallSize, color: UiStyle.TextMuted).At(UiAnchor.Left, 92, 18, 130, 30);
        v.ItemTotalText = bg.AddLabel("LineTotal", "", UiStyle.SmallSize + 2, TextAnchor.MiddleRight, UiStyle.Accent).Set(bold: true).At(UiAnchor.Right, -70, 18, 120, 30);
        bg.AddSymbolButton("Cancel", "×", 32, UiStyle.Danger).At(UiAnchor.Right, -12, 0, 48, 48).OnClick.AddListener(v.OnCancelled);
        return bg.GameObject;
    }

    static IncomeReportRow ReportRowTemplate(UiRect list, int columns)
    {
        var bg = list.AddImage("IncomeReportRow", UiStyle.Card, 10).Tall(56);
        var row = bg.GameObject.AddComponent<IncomeReportRow>();
        var texts = new Text[columns];
        for (int i = 0; i < columns; i++) texts[i] = bg.AddLabel("Column" + i, "", UiStyle.BodySize - 2, TextAnchor.MiddleCenter).Span(i, columns);
        // Only the day is bold. The fixed indexes below need at least six columns.
        texts[0].Bold = true;
        row.dayText = texts[0]; row.expenseText = texts[1]; row.earningsText = texts[2];
        row.totalCustomerText = texts[3]; row.saleText = texts[4]; row.netProfitText = texts[5];
        row.trend = bg.AddImage("Trend", UiStyle.Success, 3).At(UiAnchor.Left, 0, 0, 6, 40);
        return row;
    }

    static GameObject SaleScreen(Transform canvas, Computer? computer)
    {
        // Right edge, below the minimap, so the map and the clock stay readable while a customer pays.
        var panel = canvas.AddPanel("SaleScreen").At(UiAnchor.TopRight, -HudBuilder.Margin, HudBuilder.MiniMapBottom + 16, 460, 470);
        panel.AddTitle("Computer.Sale.Title");
        // Positions matter: the colours and the computer's fields below pick values by index, so
        // inserting a key means renumbering them.
        string[] keys = ["Computer.Sale.Genre", "Computer.Sale.Buying", "Computer.Sale.Selling", "Computer.Sale.Profit", "Computer.Sale.Tax", "Computer.Sale.Xp"];
        var values = new Text[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            // The last of the six rows starts at 104 + 5 * 58 = 394 and ends at 442, inside the
            // panel's 470. A seventh would end at 500, so the panel would have to grow.
            float y = 104 + i * 58;
            panel.AddText("Label" + i, keys[i], UiStyle.BodySize - 2, color: UiStyle.TextMuted).Top(48, y, 28, 28);
            values[i] = panel.AddLabel("Value" + i, "", align: TextAnchor.MiddleRight).Set(bold: true, wrap: false).Top(48, y, 28, 28);
        }
        values[3].Color = UiStyle.Success; values[4].Color = UiStyle.Danger; values[5].Color = UiStyle.Secondary;
        if (computer != null)
        {
            computer.infoScreen = panel.GameObject;
            computer.gameCategoryText = values[0]; computer.buyingPriceText = values[1]; computer.sellingPriceText = values[2];
            computer.profitText = values[3]; computer.taxText = values[4]; computer.xpGainText = values[5];
        }
        return panel.Hidden().GameObject;
    }
}

/// <summary>Shows the player's balance, redrawn only when it changes.</summary>
public sealed class BalanceLabel : Behaviour
{
    public Text? text;
    /// <summary>
    /// NaN equals nothing, itself included, so the first update draws the text even when the
    /// balance is 0.
    /// </summary>
    float shown = float.NaN;

    protected override void Update()
    {
        float money = MoneyEvent.GetMoney.Invoke();
        // When the text is missing or destroyed this returns before the amount is stored, so the
        // balance is still drawn once a live text is set.
        if (money == shown || !text.IsAlive()) return;
        shown = money;
        // Rounded to whole units with comma grouping whatever the system's language: 1234.6
        // becomes "$1,235". The comparison uses the exact amount, so going from 10.2 to 10.4
        // writes "$10" again.
        text!.Value = "$" + money.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
