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
    public sealed class Parts
    {
        public GameObject Screen = null!;
        public GameMerchantUI MerchantUI = null!;
        public GameMerchant Merchant = null!;
        public TabGroup Tabs = null!;
        public TabButton MarketTab = null!, ReportsTab = null!;
        public Button BuyButton = null!, CloseButton = null!;
        public GameObject InfoScreen = null!;
    }

    static readonly Color Desktop = new(0.055f, 0.07f, 0.1f, 1f);
    static readonly Color Card = new(0.14f, 0.16f, 0.21f, 1f);
    static readonly Color CardEdge = new(1f, 1f, 1f, 0.06f);

    /// <summary>The description shown on each genre card.</summary>
    public static string InfoKey(GameCategory g) => "Mercant.Info." + g;
    public const string StoreShelfInfoKey = "Mercant.Info.StoreShelf";
    public const string StorageShelfInfoKey = "Mercant.Info.StorageShelf";

    /// <summary>The ordering panel's presentation: the drawn icons, with a selling line for each card.</summary>
    public static GameUIVisualData MerchantVisuals()
    {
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
        OrderingBoxTemplates.EnsureRegistered();
        var parts = new Parts();
        var canvas = Ui.Canvas("ComputerScreen", 20);
        parts.Screen = canvas;
        var root = canvas.Transform;

        // The monitor: a bezel around a dark desktop.
        var bezel = Ui.Image(root, "Bezel", new Color(0.02f, 0.02f, 0.03f, 1f));
        var desk = Ui.Image(bezel.Transform, "Desktop", Desktop, 18);
        desk.GetComponent<UiRect>()!.Stretch(24, 24, 24, 24);
        var d = desk.Transform;

        // Top bar: system name, tabs, close.
        var bar = Ui.Image(d, "TopBar", UiStyle.PanelHeader, 18);
        bar.GetComponent<UiRect>()!.TopRow(84, 0);
        var logo = Ui.Image(bar.Transform, "Logo", UiStyle.Accent, 10);
        logo.GetComponent<UiRect>()!.Place(new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(44, 44), new Vector2(0, 0.5f));
        logo.Sprite = GenreArt.Icon(GameCategory.Building, 64);
        var osName = Ui.Label(bar.Transform, "", UiStyle.HeadingSize, TextAnchor.MiddleLeft, "SystemName");
        osName.Bold = true; osName.Wrap = false;
        osName.GetComponent<UiRect>()!.Place(new Vector2(0, 0.5f), new Vector2(86, 0), new Vector2(300, 60), new Vector2(0, 0.5f));
        LocalizedText.On(osName, "Computer.OS.Title");

        var tabsObj = Ui.Object(bar.Transform, "Tabs");
        tabsObj.Place(new Vector2(0, 0.5f), new Vector2(400, 0), new Vector2(700, 60), new Vector2(0, 0.5f));
        var tabs = tabsObj.GameObject.AddComponent<TabGroup>();
        parts.Tabs = tabs;

        var close = Ui.Button(bar.Transform, "×", false, "Close");
        close.GetComponent<UiRect>()!.Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(56, 56), new Vector2(1, 0.5f));
        close.Label!.FontSize = 38; close.Label.AutoSize = false;
        parts.CloseButton = close;

        var body = Ui.Object(d, "Body").Stretch(0, 96, 0, 0);

        // ---------------------------------------------------------------- market
        var market = Ui.Object(body.Transform, "SellingMenu").Stretch(20, 8, 20, 20);
        // Outside the screen canvas: prices follow the days while nobody sits at the computer.
        var uiObj = new GameObject("GameMerchantUI");
        uiObj.SetActive(false);
        var ui = uiObj.AddComponent<GameMerchantUI>();
        ui.visualData = MerchantVisuals();
        ui.SellingMenu = market.GameObject;
        parts.MerchantUI = ui;

        // Side bar with the two category buttons.
        var side = Ui.Image(market.Transform, "Categories", UiStyle.PanelBackground, UiStyle.PanelRadius);
        side.GetComponent<UiRect>()!.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(280, 0), new Vector2(0, 0));
        var sr = side.GetComponent<UiRect>()!; sr.AnchorMin = new Vector2(0, 0); sr.AnchorMax = new Vector2(0, 1); sr.SizeDelta = new Vector2(280, 0);

        // Centre: heading and the two card lists.
        var centre = Ui.Image(market.Transform, "Catalogue", UiStyle.PanelBackground, UiStyle.PanelRadius).GetComponent<UiRect>()!.Stretch(300, 0, 470, 0);
        var headIcon = Ui.Image(centre.Transform, "HeadingImage", Color.White);
        headIcon.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(28, 22), new Vector2(52, 52), Vector2.Zero);
        headIcon.PreserveAspect = true;
        var heading = Ui.Label(centre.Transform, "", UiStyle.HeadingSize, TextAnchor.MiddleLeft, "Heading");
        heading.Bold = true;
        heading.GetComponent<UiRect>()!.TopRow(56, 20, 96, 28);
        var underline = Ui.Image(centre.Transform, "Underline", UiStyle.Accent, 3);
        underline.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(28, 84), new Vector2(64, 5), Vector2.Zero);
        var gameList = Ui.ScrollList(centre.Transform, out var gameContent, 12, 12, "GameCards");
        gameList.GetComponent<UiRect>()!.Stretch(20, 104, 20, 20);
        var shelfList = Ui.ScrollList(centre.Transform, out var shelfContent, 12, 12, "ShelfCards");
        shelfList.GetComponent<UiRect>()!.Stretch(20, 104, 20, 20);
        shelfList.GameObject.SetActive(false);
        ui.GameCategoryParent = gameContent.Transform;
        ui.ShelfCategoryParent = shelfContent.Transform;
        ui.GameCardTemplate = CardTemplate<GameCategoryCard>(gameContent.Transform, "+10", "+20");
        ui.ShelfCardTemplate = CardTemplate<ShelfCategoryCard>(shelfContent.Transform, "+1", "+3");

        var gamesButton = CategoryButton(side.Transform, 0, "Mercant.Category.Games", GenreArt.Icon(GameCategory.Action, 96), heading, headIcon, shelfList.GameObject, gameList.GameObject);
        CategoryButton(side.Transform, 1, "Mercant.Category.Shelves", ShelfIconArt.Icon(ShelfType.StoreShelf), heading, headIcon, gameList.GameObject, shelfList.GameObject);
        // The balance at the foot of the side bar.
        var balanceLabel = Ui.Label(side.Transform, "", UiStyle.SmallSize, TextAnchor.MiddleLeft, "BalanceLabel", UiStyle.TextMuted);
        var blr = balanceLabel.GetComponent<UiRect>()!;
        blr.AnchorMin = new Vector2(0, 1); blr.AnchorMax = new Vector2(1, 1); blr.Pivot = new Vector2(0.5f, 1);
        blr.SizeDelta = new Vector2(-48, 34); blr.AnchoredPosition = new Vector2(0, -70);
        LocalizedText.On(balanceLabel, "Mercant.Balance");
        var balance = Ui.Label(side.Transform, "", UiStyle.HeadingSize - 4, TextAnchor.MiddleLeft, "Balance", UiStyle.Success);
        balance.Bold = true; balance.Wrap = false;
        var br = balance.GetComponent<UiRect>()!;
        br.AnchorMin = new Vector2(0, 1); br.AnchorMax = new Vector2(1, 1); br.Pivot = new Vector2(0.5f, 1);
        br.SizeDelta = new Vector2(-48, 44); br.AnchoredPosition = new Vector2(0, -24);
        balance.GameObject.AddComponent<BalanceLabel>().text = balance;
        heading.Value = Localization.Get("Mercant.Category.Games");
        headIcon.Sprite = gamesButton.targetCategoryImage;
        LocalizedText.On(heading, "Mercant.Category.Games");

        // Right: the cart.
        var cart = Ui.Image(market.Transform, "Cart", UiStyle.PanelBackground, UiStyle.PanelRadius).GetComponent<UiRect>()!;
        cart.AnchorMin = new Vector2(1, 0); cart.AnchorMax = new Vector2(1, 1); cart.Pivot = new Vector2(1, 0.5f);
        cart.SizeDelta = new Vector2(450, 0); cart.AnchoredPosition = Vector2.Zero;
        var cartTitle = Ui.Label(cart.Transform, "", UiStyle.HeadingSize, TextAnchor.MiddleLeft, "Title");
        cartTitle.Bold = true;
        cartTitle.GetComponent<UiRect>()!.TopRow(56, 20, 28, 28);
        LocalizedText.On(cartTitle, "Mercant.Cart");
        var cartLine = Ui.Image(cart.Transform, "Underline", UiStyle.Secondary, 3);
        cartLine.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(28, 84), new Vector2(64, 5), Vector2.Zero);
        var lines = Ui.ScrollList(cart.Transform, out var lineContent, 8, 10, "Lines");
        lines.GetComponent<UiRect>()!.Stretch(20, 104, 20, 326);
        ui.ShoppingCartItemParent = lineContent.Transform;
        ui.ShoppingCartItemTemplate = LineTemplate(lineContent.Transform);
        var empty = Ui.Label(lines.Transform, "", UiStyle.BodySize, TextAnchor.MiddleCenter, "EmptyHint", UiStyle.TextMuted);
        empty.GetComponent<UiRect>()!.Stretch(20, 20, 20, 20);
        LocalizedText.On(empty, "Mercant.EmptyCart");
        ui.emptyCartHint = empty.GameObject;

        var summary = Ui.Object(cart.Transform, "Summary");
        summary.AnchorMin = new Vector2(0, 1); summary.AnchorMax = new Vector2(1, 1); summary.Pivot = new Vector2(0.5f, 1);
        summary.SizeDelta = new Vector2(-56, 300); summary.AnchoredPosition = new Vector2(0, -16);
        var boxesLabel = Ui.Label(summary.Transform, "", UiStyle.BodySize, TextAnchor.MiddleLeft, "BoxesLabel", UiStyle.TextMuted);
        boxesLabel.GetComponent<UiRect>()!.TopRow(44, 0);
        LocalizedText.On(boxesLabel, "Mercant.Boxes");
        var boxCount = Ui.Label(summary.Transform, "0", UiStyle.BodySize, TextAnchor.MiddleRight, "BoxCount");
        boxCount.Bold = true;
        boxCount.GetComponent<UiRect>()!.TopRow(44, 0);
        ui.boxCountPanelText = boxCount;
        var totalLabel = Ui.Label(summary.Transform, "", UiStyle.HeadingSize, TextAnchor.MiddleLeft, "TotalLabel");
        totalLabel.GetComponent<UiRect>()!.TopRow(54, 48);
        LocalizedText.On(totalLabel, "Mercant.Total");
        var total = Ui.Label(summary.Transform, "$0.0", UiStyle.HeadingSize, TextAnchor.MiddleRight, "Total", UiStyle.Accent);
        total.Bold = true;
        total.GetComponent<UiRect>()!.TopRow(54, 48);
        ui.totalPriceText = total;
        var buy = Ui.Button(summary.Transform, "", true, "BuyButton");
        buy.GetComponent<UiRect>()!.TopRow(76, 118);
        LocalizedText.On(buy.Label!, "Mercant.Buy");
        buy.Label!.FontSize = UiStyle.HeadingSize;
        ui.BuyButtonImage = buy.GetComponent<Image>();
        parts.BuyButton = buy;
        var warning = Ui.Label(summary.Transform, "", UiStyle.BodySize, TextAnchor.MiddleCenter, "Warning", UiStyle.Danger);
        warning.Bold = true;
        warning.GetComponent<UiRect>()!.TopRow(60, 206);
        warning.GameObject.SetActive(false);

        var merchant = uiObj.AddComponent<GameMerchant>();
        merchant.gameMerchantUI = ui;
        merchant.warningText = warning;
        merchant.computer = computer;
        merchant.gameBoxPrefab = OrderingBoxTemplates.GameBox();
        merchant.storeShelfPrefab = OrderingBoxTemplates.ShelfBox(ShelfType.StoreShelf);
        merchant.storageShelfPrefab = OrderingBoxTemplates.ShelfBox(ShelfType.StorageShelf);
        parts.Merchant = merchant;
        buy.OnClick.AddListener(merchant.TryToSellOrder);

        // ---------------------------------------------------------------- income reports
        var reports = Ui.Image(body.Transform, "IncomeReports", UiStyle.PanelBackground, UiStyle.PanelRadius).GetComponent<UiRect>()!.Stretch(20, 8, 20, 20);
        var rTitle = Ui.Label(reports.Transform, "", UiStyle.HeadingSize, TextAnchor.MiddleLeft, "Title");
        rTitle.Bold = true;
        rTitle.GetComponent<UiRect>()!.TopRow(56, 20, 28, 28);
        LocalizedText.On(rTitle, "Computer.Tab.Reports");
        var header = Ui.Image(reports.Transform, "Header", UiStyle.ControlBackground, UiStyle.ControlRadius).GetComponent<UiRect>()!;
        header.TopRow(52, 96, 20, 20);
        string[] heads = ["Computer.Reports.Day", "Computer.Reports.Expense", "Computer.Reports.Earnings", "Computer.Reports.Customers", "Computer.Reports.Sales", "Computer.Reports.NetProfit"];
        for (int i = 0; i < heads.Length; i++)
        {
            var h = Ui.Label(header.Transform, "", UiStyle.SmallSize + 2, TextAnchor.MiddleCenter, "Column" + i, UiStyle.TextMuted);
            h.Bold = true;
            Column(h.GetComponent<UiRect>()!, i, heads.Length);
            LocalizedText.On(h, heads[i]);
        }
        var list = Ui.ScrollList(reports.Transform, out var reportContent, 6, 8, "Rows");
        list.GetComponent<UiRect>()!.Stretch(20, 160, 20, 20);
        var row = ReportRowTemplate(reportContent.Transform, heads.Length);
        var noReports = Ui.Label(list.Transform, "", UiStyle.BodySize, TextAnchor.MiddleCenter, "EmptyHint", UiStyle.TextMuted);
        noReports.GetComponent<UiRect>()!.Stretch(20, 20, 20, 20);
        LocalizedText.On(noReports, "Computer.Reports.Empty");
        reports.GameObject.SetActive(false);

        // ---------------------------------------------------------------- tabs
        parts.MarketTab = Tab(tabs, 0, "Computer.Tab.Market", market.GameObject);
        parts.ReportsTab = Tab(tabs, 1, "Computer.Tab.Reports", reports.GameObject);
        parts.MarketTab.onTabSelected.AddListener(ui.OpenSellingMenu);

        // ---------------------------------------------------------------- sale screen
        var infoCanvas = Ui.Canvas("CheckoutScreen", 5);
        parts.InfoScreen = SaleScreen(infoCanvas.Transform, computer);

        if (computer != null)
        {
            computer.computerScreen = canvas;
            computer.incomeReportItem = row;
            computer.noReportsHint = noReports.GameObject;
            close.OnClick.AddListener(() => PlayerEvent.EscapeButtonEvent.Invoke());
        }
        // Both windows start closed; sitting down selects the Market tab, which opens the ordering panel.
        market.GameObject.SetActive(false);
        tabs.ResetTabs();
        if (computer != null) { computer.tabGroup = tabs; computer.firstTab = parts.MarketTab; }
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
        parts.Merchant.boxSpawnTransforms = spots;
        return true;
    }

    static void Column(UiRect r, int i, int n)
    {
        r.AnchorMin = new Vector2((float)i / n, 0); r.AnchorMax = new Vector2((float)(i + 1) / n, 1);
        r.SizeDelta = Vector2.Zero; r.AnchoredPosition = Vector2.Zero; r.Pivot = new Vector2(0.5f);
    }

    static TabButton Tab(TabGroup group, int index, string key, GameObject window)
    {
        var r = Ui.Object(group.Transform, "Tab" + index);
        r.Place(new Vector2(0, 0.5f), new Vector2(index * 290, 0), new Vector2(270, 56), new Vector2(0, 0.5f));
        var img = r.GameObject.AddComponent<Image>();
        img.CornerRadius = UiStyle.ControlRadius; img.Color = group.tabIdle;
        var label = Ui.Label(r.Transform, "", UiStyle.BodySize, TextAnchor.MiddleCenter, "Text");
        label.Bold = true; label.RaycastTarget = false;
        LocalizedText.On(label, key);
        var tab = r.GameObject.AddComponent<TabButton>();
        tab.bg = img; tab.window = window; tab.tabGroup = group;
        group.Subscribe(tab);
        // Text on the active (orange) tab is dark, on the others light.
        tab.onTabSelected.AddListener(() => label.Color = UiStyle.TextOnAccent);
        tab.onTabDeselected.AddListener(() => label.Color = UiStyle.TextColor);
        return tab;
    }

    static MerchantCategoryButton CategoryButton(Transform side, int index, string key, Sprite icon, Text heading, Image headIcon, GameObject closeObj, GameObject openObj)
    {
        var b = Ui.Button(side, "", false, "Category" + index);
        b.GetComponent<UiRect>()!.TopRow(84, 24 + index * 100, 20, 20);
        var lbl = b.Label!;
        lbl.GetComponent<UiRect>()!.Stretch(86, 4, 14, 4);
        lbl.Alignment = TextAnchor.MiddleLeft;
        LocalizedText.On(lbl, key);
        var img = Ui.Image(b.Transform, "Icon", Color.White);
        img.RaycastTarget = false; img.Sprite = icon; img.PreserveAspect = true;
        img.GetComponent<UiRect>()!.Place(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(54, 54), new Vector2(0, 0.5f));
        var mcb = b.GameObject.AddComponent<MerchantCategoryButton>();
        mcb.categoryName = heading; mcb.targetCategoryName = key; mcb.categoryImage = headIcon;
        mcb.targetCategoryImage = icon; mcb.closeObj = closeObj; mcb.openObj = openObj;
        b.OnClick.AddListener(mcb.OnMerchantCategoryButtonClicked);
        b.OnClick.AddListener(() => LocalizedText.On(heading, key));
        return mcb;
    }

    static GameObject CardTemplate<T>(Transform parent, string quick1, string quick2) where T : CategoryCard, new()
    {
        var r = Ui.Object(parent, typeof(T).Name);
        r.GameObject.AddComponent<LayoutElement>().PreferredHeight = 156;
        var bg = r.GameObject.AddComponent<Image>();
        bg.Color = Card; bg.CornerRadius = 16; bg.OutlineWidth = 1.5f; bg.OutlineColor = CardEdge;
        var card = r.GameObject.AddComponent<T>();

        var art = Ui.Image(r.Transform, "Art", UiStyle.ControlInset, 12);
        art.GetComponent<UiRect>()!.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(124, 124), new Vector2(0, 0.5f));
        if (card is GameCategoryCard g)
        {
            var cover = Ui.Image(art.Transform, "Cover", Color.White, 12);
            cover.RaycastTarget = false;
            cover.GetComponent<UiRect>()!.Stretch(0, 0, 0, 0);
            g.CoverImage = cover;
        }
        var big = Ui.Image(art.Transform, "ImageBig", Color.White);
        big.RaycastTarget = false; big.PreserveAspect = true;
        big.GetComponent<UiRect>()!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(card is GameCategoryCard ? 64 : 96, card is GameCategoryCard ? 64 : 96), new Vector2(0.5f));
        if (card is GameCategoryCard) { big.ShadowColor = new Color(0, 0, 0, 0.5f); big.ShadowOffset = new Vector2(0, 2); }
        card.CategoryImageBig = big;

        var small = Ui.Image(r.Transform, "ImageSmall", Color.White);
        small.RaycastTarget = false; small.PreserveAspect = true;
        small.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(160, 20), new Vector2(34, 34), Vector2.Zero);
        card.CategoryImageSmall = small;
        var name = Ui.Label(r.Transform, "", UiStyle.HeadingSize - 4, TextAnchor.MiddleLeft, "Name");
        name.Bold = true; name.Wrap = false; name.Ellipsis = true;
        name.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(204, 14), new Vector2(300, 46), Vector2.Zero);
        card.CategoryNameText = name;
        var info = Ui.Label(r.Transform, "", UiStyle.SmallSize, TextAnchor.UpperLeft, "Info", UiStyle.TextMuted);
        info.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(162, 64), new Vector2(340, 80), Vector2.Zero);
        card.CategoryInfoText = info;

        var each = Ui.Label(r.Transform, "$0.0", UiStyle.HeadingSize - 4, TextAnchor.MiddleRight, "EachPrice", UiStyle.Accent);
        each.Bold = true;
        each.GetComponent<UiRect>()!.Place(new Vector2(1, 0), new Vector2(-20, 12), new Vector2(150, 40), new Vector2(1, 0));
        card.CategoryEachPriceText = each;

        var slider = Ui.Slider(r.Transform, OrderingPrices.Shared.sliderMin, OrderingPrices.Shared.sliderMax, 1, true, "Slider");
        slider.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(524, 24), new Vector2(196, 40), Vector2.Zero);
        card.slider = slider;
        var field = Ui.InputField(r.Transform, "1", InputContentType.IntegerNumber, "Amount");
        field.CharacterLimit = 3;
        field.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(732, 19), new Vector2(78, 50), Vector2.Zero);
        card.sliderInput = field;

        var q1 = Ui.Button(r.Transform, quick1, false, "Quick1");
        q1.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(524, 86), new Vector2(136, 50), Vector2.Zero);
        q1.OnClick.AddListener(card.Add10ToSlider);
        var q2 = Ui.Button(r.Transform, quick2, false, "Quick2");
        q2.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(672, 86), new Vector2(138, 50), Vector2.Zero);
        q2.OnClick.AddListener(card.Add20ToSlider);

        var totalText = Ui.Label(r.Transform, "$0.0", UiStyle.BodySize - 2, TextAnchor.MiddleRight, "Total", UiStyle.TextMuted);
        totalText.Bold = true;
        totalText.GetComponent<UiRect>()!.Place(new Vector2(1, 0), new Vector2(-20, 52), new Vector2(150, 34), new Vector2(1, 0));
        card.totalPriceText = totalText;
        var add = Ui.Button(r.Transform, "", true, "AddButton");
        add.GetComponent<UiRect>()!.Place(new Vector2(1, 0), new Vector2(-20, 90), new Vector2(150, 48), new Vector2(1, 0));
        add.Label!.FontSize = UiStyle.SmallSize + 2;
        LocalizedText.On(add.Label, "Mercant.Add");
        add.OnClick.AddListener(card.AddOrderToShopList);

        // The tutorial's lock cover over the total and the add button.
        var lockCover = Ui.Image(r.Transform, "Lock", new Color(0.06f, 0.07f, 0.1f, 0.85f), 12);
        lockCover.GetComponent<UiRect>()!.Place(new Vector2(1, 0), new Vector2(-12, 48), new Vector2(166, 96), new Vector2(1, 0));
        lockCover.GameObject.SetActive(false);
        card.lockObject = lockCover.GameObject;

        r.GameObject.SetActive(false);
        return r.GameObject;
    }

    static GameObject LineTemplate(Transform parent)
    {
        var r = Ui.Object(parent, "CartLine");
        r.GameObject.AddComponent<LayoutElement>().PreferredHeight = 84;
        var bg = r.GameObject.AddComponent<Image>();
        bg.Color = Card; bg.CornerRadius = 12;
        var v = r.GameObject.AddComponent<ShoppingItemVisual>();
        var holder = Ui.Image(r.Transform, "ImageBack", UiStyle.ControlInset, 10);
        holder.GetComponent<UiRect>()!.Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(64, 64), new Vector2(0, 0.5f));
        var img = Ui.Image(holder.Transform, "Image", Color.White);
        img.PreserveAspect = true; img.RaycastTarget = false;
        img.GetComponent<UiRect>()!.Stretch(8, 8, 8, 8);
        v.ItemImage = img;
        var name = Ui.Label(r.Transform, "", UiStyle.BodySize - 2, TextAnchor.MiddleLeft, "Name");
        name.Bold = true; name.Wrap = false; name.Ellipsis = true;
        name.GetComponent<UiRect>()!.Place(new Vector2(0, 0.5f), new Vector2(92, -14), new Vector2(250, 36), new Vector2(0, 0.5f));
        v.ItemNameText = name;
        var count = Ui.Label(r.Transform, "", UiStyle.SmallSize, TextAnchor.MiddleLeft, "Count", UiStyle.TextMuted);
        count.GetComponent<UiRect>()!.Place(new Vector2(0, 0.5f), new Vector2(92, 18), new Vector2(130, 30), new Vector2(0, 0.5f));
        v.ItemCountText = count;
        var price = Ui.Label(r.Transform, "", UiStyle.SmallSize + 2, TextAnchor.MiddleRight, "LineTotal", UiStyle.Accent);
        price.Bold = true;
        price.GetComponent<UiRect>()!.Place(new Vector2(1, 0.5f), new Vector2(-70, 18), new Vector2(120, 30), new Vector2(1, 0.5f));
        v.ItemTotalText = price;
        var cancel = Ui.Button(r.Transform, "×", false, "Cancel");
        cancel.GetComponent<UiRect>()!.Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(48, 48), new Vector2(1, 0.5f));
        cancel.Label!.FontSize = 32; cancel.Label.AutoSize = false; cancel.Label.Color = UiStyle.Danger;
        cancel.OnClick.AddListener(v.OnCancelled);
        return r.GameObject;
    }

    static IncomeReportRow ReportRowTemplate(Transform parent, int columns)
    {
        var r = Ui.Object(parent, "IncomeReportRow");
        r.GameObject.AddComponent<LayoutElement>().PreferredHeight = 56;
        var bg = r.GameObject.AddComponent<Image>();
        bg.Color = Card; bg.CornerRadius = 10;
        var row = r.GameObject.AddComponent<IncomeReportRow>();
        var texts = new Text[columns];
        for (int i = 0; i < columns; i++)
        {
            texts[i] = Ui.Label(r.Transform, "", UiStyle.BodySize - 2, TextAnchor.MiddleCenter, "Column" + i);
            Column(texts[i].GetComponent<UiRect>()!, i, columns);
        }
        texts[0].Bold = true;
        row.dayText = texts[0]; row.expenseText = texts[1]; row.earningsText = texts[2];
        row.totalCustomerText = texts[3]; row.saleText = texts[4]; row.netProfitText = texts[5];
        var trend = Ui.Image(r.Transform, "Trend", UiStyle.Success, 3);
        trend.GetComponent<UiRect>()!.Place(new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(6, 40), new Vector2(0, 0.5f));
        row.trend = trend;
        return row;
    }

    static GameObject SaleScreen(Transform canvas, Computer? computer)
    {
        var panel = Ui.Panel(canvas, "SaleScreen");
        var pr = panel.GetComponent<UiRect>()!;
        // Right edge, below the minimap, so the map and the clock stay readable while a customer pays.
        pr.Place(new Vector2(1, 0), new Vector2(-HudBuilder.Margin, HudBuilder.MiniMapBottom + 16), new Vector2(460, 470), new Vector2(1, 0));
        var title = Ui.Label(panel.Transform, "", UiStyle.HeadingSize, TextAnchor.MiddleLeft, "Title");
        title.Bold = true;
        title.GetComponent<UiRect>()!.TopRow(56, 20, 28, 28);
        LocalizedText.On(title, "Computer.Sale.Title");
        var accent = Ui.Image(panel.Transform, "Underline", UiStyle.Accent, 3);
        accent.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(28, 82), new Vector2(64, 5), Vector2.Zero);
        string[] keys = ["Computer.Sale.Genre", "Computer.Sale.Buying", "Computer.Sale.Selling", "Computer.Sale.Profit", "Computer.Sale.Tax", "Computer.Sale.Xp"];
        var values = new Text[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            float y = 104 + i * 58;
            var k = Ui.Label(panel.Transform, "", UiStyle.BodySize - 2, TextAnchor.MiddleLeft, "Label" + i, UiStyle.TextMuted);
            k.GetComponent<UiRect>()!.TopRow(48, y, 28, 28);
            LocalizedText.On(k, keys[i]);
            values[i] = Ui.Label(panel.Transform, "", UiStyle.BodySize, TextAnchor.MiddleRight, "Value" + i);
            values[i].Bold = true; values[i].Wrap = false;
            values[i].GetComponent<UiRect>()!.TopRow(48, y, 28, 28);
        }
        values[3].Color = UiStyle.Success; values[4].Color = UiStyle.Danger; values[5].Color = UiStyle.Secondary;
        if (computer != null)
        {
            computer.infoScreen = panel.GameObject;
            computer.gameCategoryText = values[0]; computer.buyingPriceText = values[1]; computer.sellingPriceText = values[2];
            computer.profitText = values[3]; computer.taxText = values[4]; computer.xpGainText = values[5];
        }
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}

/// <summary>Shows the player's balance, redrawn only when it changes.</summary>
public sealed class BalanceLabel : Behaviour
{
    public Text? text;
    float shown = float.NaN;

    protected override void Update()
    {
        float money = MoneyEvent.GetMoney.Invoke();
        if (money == shown || !text.IsAlive()) return;
        shown = money;
        text!.Value = "$" + money.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
