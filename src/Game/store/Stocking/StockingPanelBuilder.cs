using System.Numerics;
using CustomObjectPool;
using ShelfLife.Engine;

/// <summary>Builds the stocking panel and its list row template in the game's shared look.</summary>
public static class StockingPanelBuilder
{
    public const float RowHeight = 76f;
    static readonly Vector2 WindowSize = new(1580, 880);
    const float ListWidth = 900f;

    static GameObject? rowTemplate;
    static StockingPanelBuilder() { World.Resetting += () => rowTemplate = null; }

    /// <summary>The settings of pool 10, the list rows.</summary>
    public static ObjectForPool RowPool() => new() { PoolId = InventoryPanel.RowPoolId, template = RowTemplate(), defaultCapacity = 20, maxCapacity = 200 };

    /// <summary>The panel under its own canvas; closed, with its hub slots answered.</summary>
    public static InventoryPanel Build(string name = "InventoryPanel", int sortOrder = 20)
    {
        var canvas = Ui.Canvas(name + "Canvas", sortOrder);
        var panel = canvas.AddComponent<InventoryPanel>();
        var root = Ui.Object(canvas.Transform, "CategoryListCanvas").Stretch();
        panel.categoryListCanvas = root.GameObject;
        var dim = Ui.Backdrop(root.Transform);
        dim.Color = UiStyle.ScreenDim.WithAlpha(0.35f);

        var window = Ui.Panel(root.Transform, "Window");
        window.GetComponent<UiRect>()!.Place(new Vector2(0.5f), Vector2.Zero, WindowSize);
        var title = Ui.Label(window.Transform, "", UiStyle.HeadingSize + 4, TextAnchor.MiddleLeft, "Title");
        title.Bold = true; title.Wrap = false;
        title.GetComponent<UiRect>()!.TopRow(56, 26, UiStyle.Padding, 200);
        LocalizedText.On(title, "InventoryPanel.Title");
        var underline = Ui.Image(window.Transform, "Underline", UiStyle.Accent, 3);
        underline.RaycastTarget = false;
        underline.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(UiStyle.Padding, 88), new Vector2(64, 5), Vector2.Zero);
        var close = Ui.Button(window.Transform, "×", false, "Close");
        close.GetComponent<UiRect>()!.Place(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(52, 52), new Vector2(1, 0));
        close.Label!.FontSize = 36; close.Label.AutoSize = false;
        close.Label.GetComponent<UiRect>()!.Stretch(0, 0, 0, 4);
        close.OnClick.AddListener(panel.EscapeAction);

        BuildList(panel, window.Transform);
        BuildDetail(panel, window.Transform);
        BuildQuestion(panel, root.Transform);

        panel.rowTemplate = RowTemplate();
        root.GameObject.SetActive(false);
        return panel;
    }

    static void BuildList(InventoryPanel panel, Transform window)
    {
        var area = Ui.Object(window, "ListArea");
        area.Place(Vector2.Zero, new Vector2(UiStyle.Padding, 116), new Vector2(ListWidth, WindowSize.Y - 116 - UiStyle.Padding), Vector2.Zero);

        var dropdown = Ui.Dropdown(area.Transform, null, "CategoriesDropdown");
        dropdown.GetComponent<UiRect>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(380, 56), Vector2.Zero);
        panel.categoriesDropdown = dropdown;

        var price = Ui.Button(area.Transform, "", false, "PriceSortButton");
        price.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(400, 0), new Vector2(240, 56), Vector2.Zero);
        LocalizedText.On(price.Label!, "InventoryPanel.Sort.Price");
        price.Label!.GetComponent<UiRect>()!.Stretch(14, 4, 44, 4);
        price.OnClick.AddListener(panel.OnPriceButtonClicked);
        (panel.priceGreen, panel.priceRed) = Indicators(price.Transform);

        var count = Ui.Button(area.Transform, "", false, "CountSortButton");
        count.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(660, 0), new Vector2(240, 56), Vector2.Zero);
        LocalizedText.On(count.Label!, "InventoryPanel.Sort.Count");
        count.Label!.GetComponent<UiRect>()!.Stretch(14, 4, 44, 4);
        count.OnClick.AddListener(panel.OnCountButtonClicked);
        (panel.countGreen, panel.countRed) = Indicators(count.Transform);

        var header = Ui.Object(area.Transform, "Header");
        header.TopRow(40, 72, 0, 0);
        HeaderLabel(header.Transform, "#", 0, 60, TextAnchor.MiddleCenter, null);
        HeaderLabel(header.Transform, "", 150, 360, TextAnchor.MiddleLeft, "InventoryPanel.Column.Genre");
        HeaderLabel(header.Transform, "", 540, 150, TextAnchor.MiddleCenter, "InventoryPanel.Column.Count");
        HeaderLabel(header.Transform, "", 700, 180, TextAnchor.MiddleRight, "InventoryPanel.Column.Paid");

        var scroll = Ui.ScrollList(area.Transform, out var content, 8, 10, "BoxList");
        scroll.GetComponent<UiRect>()!.Stretch(0, 118, 0, 0);
        panel.categorySpawnParent = content.Transform;

        var empty = Ui.Label(scroll.Transform, "", UiStyle.BodySize, TextAnchor.MiddleCenter, "EmptyNote", UiStyle.TextMuted);
        empty.GetComponent<UiRect>()!.Stretch(60, 0, 60, 0);
        LocalizedText.On(empty, "InventoryPanel.Empty");
        empty.GameObject.SetActive(false);
        panel.emptyListNote = empty.GameObject;
    }

    static void HeaderLabel(Transform parent, string text, float x, float width, TextAnchor align, string? key)
    {
        var t = Ui.Label(parent, text, UiStyle.SmallSize, align, "Column", UiStyle.TextMuted);
        t.Bold = true; t.Wrap = false;
        t.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(x, 0), new Vector2(width, 40), Vector2.Zero);
        if (key != null) LocalizedText.On(t, key);
    }

    /// <summary>A green upward and a red downward chevron at the button's right end, both hidden.</summary>
    static (GameObject up, GameObject down) Indicators(Transform button)
    {
        GameObject Chevron(string name, bool up, Color color)
        {
            var r = Ui.Object(button, name);
            r.Place(new Vector2(1, 0.5f), new Vector2(-26, 0), new Vector2(18, 12), new Vector2(0.5f));
            for (int i = 0; i < 5; i++)
            {
                var bar = Ui.Image(r.Transform, "Bar" + i, color, 1);
                bar.RaycastTarget = false;
                float w = 18 - i * 4f;
                bar.GetComponent<UiRect>()!.Place(new Vector2(0.5f, up ? 1 : 0), new Vector2(0, up ? -i * 2.4f : i * 2.4f), new Vector2(w, 2.4f), new Vector2(0.5f, up ? 1 : 0));
            }
            r.GameObject.SetActive(false);
            return r.GameObject;
        }
        return (Chevron("Green", true, UiStyle.Success), Chevron("Red", false, UiStyle.Danger));
    }

    static void BuildDetail(InventoryPanel panel, Transform window)
    {
        float x = UiStyle.Padding + ListWidth + 32;
        float w = WindowSize.X - x - UiStyle.Padding;
        var card = Ui.Image(window, "DetailCard", UiStyle.ControlInset.WithAlpha(0.7f), UiStyle.ControlRadius);
        card.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(x, 116), new Vector2(w, WindowSize.Y - 116 - UiStyle.Padding), Vector2.Zero);

        var none = Ui.Label(card.Transform, "", UiStyle.BodySize, TextAnchor.MiddleCenter, "NoSelection", UiStyle.TextMuted);
        none.GetComponent<UiRect>()!.Stretch(40, 0, 40, 200);
        LocalizedText.On(none, "InventoryPanel.NoSelection");
        panel.noSelectionNote = none.GameObject;

        var detail = Ui.Object(card.Transform, "Detail").Stretch(28, 24, 28, 200);
        panel.detailArea = detail.GameObject;
        var icon = Ui.Image(detail.Transform, "Icon", Color.White, 10);
        icon.GetComponent<UiRect>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(88, 88), Vector2.Zero);
        icon.PreserveAspect = true;
        panel.detailIcon = icon;
        var name = Ui.Label(detail.Transform, "", UiStyle.HeadingSize, TextAnchor.MiddleLeft, "Genre");
        name.Bold = true; name.Wrap = false;
        name.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(108, 0), new Vector2(w - 170, 52), Vector2.Zero);
        panel.detailTitle = name;
        var paid = Ui.Label(detail.Transform, "", UiStyle.BodySize - 2, TextAnchor.MiddleLeft, "PaidPrice", UiStyle.TextMuted);
        paid.Wrap = false;
        paid.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(108, 50), new Vector2(w - 170, 40), Vector2.Zero);
        panel.PaidPriceText = paid;

        (panel.AvgPriceText, panel.AvgPriceFillerImage) = Stat(detail.Transform, "MarketPrice", "InventoryPanel.Market.Price", 124, w - 56, UiStyle.Accent, "$");
        (panel.PopularityText, panel.PopularityFillerImage) = Stat(detail.Transform, "Popularity", "InventoryPanel.Popularity", 224, w - 56, UiStyle.Secondary, null);

        var bottom = Ui.Object(card.Transform, "Actions");
        bottom.AnchorMin = new Vector2(0, 1); bottom.AnchorMax = new Vector2(1, 1); bottom.Pivot = new Vector2(0.5f, 1);
        bottom.SizeDelta = new Vector2(-56, 300); bottom.AnchoredPosition = new Vector2(0, -24);

        var priceLabel = Ui.Label(bottom.Transform, "", UiStyle.SmallSize, TextAnchor.MiddleLeft, "NewPriceLabel", UiStyle.TextMuted);
        priceLabel.Bold = true;
        priceLabel.GetComponent<UiRect>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(w - 56, 30), Vector2.Zero);
        LocalizedText.On(priceLabel, "InventoryPanel.NewPrice");
        var input = Ui.InputField(bottom.Transform, "0.0", InputContentType.DecimalNumber, "NewPriceInputField");
        input.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(0, 36), new Vector2(w - 56, 60), Vector2.Zero);
        input.CharacterLimit = 10;
        panel.newPriceInputField = input;

        var place = Ui.Button(bottom.Transform, "", true, "OrderPlacingButton");
        place.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(0, 112), new Vector2(w - 56, 68), Vector2.Zero);
        LocalizedText.On(place.Label!, "InventoryPanel.Button.Place");
        place.OnClick.AddListener(panel.OnPlaceButtonClicked);
        panel.OrderPlacingButton = place;

        var upgrade = Ui.Button(bottom.Transform, "", false, "UpgradeButton");
        upgrade.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(0, 196), new Vector2(w - 56, 64), Vector2.Zero);
        upgrade.OnClick.AddListener(panel.OnUpgradeButtonClicked);
        panel.UpgradeButtonText = upgrade.Label;
    }

    static (Text value, Image fill) Stat(Transform parent, string name, string key, float y, float width, Color color, string? prefix)
    {
        var r = Ui.Object(parent, name);
        r.Place(Vector2.Zero, new Vector2(0, y), new Vector2(width, 84), Vector2.Zero);
        var label = Ui.Label(r.Transform, "", UiStyle.SmallSize, TextAnchor.MiddleLeft, "Label", UiStyle.TextMuted);
        label.Bold = true;
        label.GetComponent<UiRect>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(width - 140, 34), Vector2.Zero);
        LocalizedText.On(label, key);
        if (prefix != null)
        {
            var pre = Ui.Label(r.Transform, prefix, UiStyle.BodySize, TextAnchor.MiddleRight, "Prefix");
            pre.Bold = true;
            pre.GetComponent<UiRect>()!.Place(new Vector2(1, 0), new Vector2(-110, 0), new Vector2(30, 34), new Vector2(1, 0));
        }
        var value = Ui.Label(r.Transform, "", UiStyle.BodySize, TextAnchor.MiddleLeft, "Value");
        value.Bold = true; value.Wrap = false;
        value.GetComponent<UiRect>()!.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(110, 34), new Vector2(1, 0));
        var track = Ui.Image(r.Transform, "Track", UiStyle.ControlBackground, 7);
        track.RaycastTarget = false;
        track.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(0, 46), new Vector2(width, 14), Vector2.Zero);
        var fill = Ui.Image(track.Transform, "Fill", color, 7);
        fill.RaycastTarget = false;
        fill.FillMethod = ImageFill.Horizontal;
        fill.FillAmount = 0f;
        return (value, fill);
    }

    static void BuildQuestion(InventoryPanel panel, Transform root)
    {
        var layer = Ui.Object(root, "QuestionPopUp").Stretch();
        Ui.Backdrop(layer.Transform);
        var box = Ui.Panel(layer.Transform, "Card");
        box.Color = UiStyle.PopupBackground;
        box.GetComponent<UiRect>()!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(720, 300));
        var text = Ui.Label(box.Transform, "", UiStyle.BodySize, TextAnchor.MiddleCenter, "Question");
        text.GetComponent<UiRect>()!.Stretch(40, 30, 40, 120);
        LocalizedText.On(text, "InventoryPanel.Question.BelowCost");
        var yes = Ui.Button(box.Transform, "", true, "Confirm");
        yes.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1), new Vector2(150, -40), new Vector2(280, 64), new Vector2(0.5f, 1));
        LocalizedText.On(yes.Label!, "InventoryPanel.Button.Confirm");
        yes.OnClick.AddListener(panel.OnPlaceInPopUp);
        var no = Ui.Button(box.Transform, "", false, "Cancel");
        no.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1), new Vector2(-150, -40), new Vector2(280, 64), new Vector2(0.5f, 1));
        LocalizedText.On(no.Label!, "InventoryPanel.Button.Cancel");
        no.OnClick.AddListener(panel.OnCancelInPopUp);
        layer.GameObject.SetActive(false);
        panel.questionPopUp = layer.GameObject;
    }

    /// <summary>The list row: number, genre icon and name, copies left and price paid; the whole row is its button.</summary>
    public static GameObject RowTemplate()
    {
        if (rowTemplate.IsAlive()) return rowTemplate!;
        var root = GameObject.CreateTemplate("BoxListElement");
        root.LayerName = "UI";
        root.AddComponent<UiRect>().SizeDelta = new Vector2(860, RowHeight);
        root.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var element = root.AddComponent<BoxListElement>();
        var body = Ui.Object(root.Transform, "Body").Stretch();
        var pick = Ui.Image(body.Transform, "PickButton", UiStyle.ControlBackground.WithAlpha(0.55f), UiStyle.ControlRadius);
        pick.OutlineWidth = 1f; pick.OutlineColor = UiStyle.PanelOutline;
        var button = pick.GameObject.AddComponent<Button>();
        button.TargetGraphic = pick;
        pick.GameObject.AddComponent<BoxCategoryPickButton>();
        element.background = pick;

        var n = Ui.Label(pick.Transform, "1", UiStyle.BodySize - 2, TextAnchor.MiddleCenter, "OrderCount", UiStyle.TextMuted);
        n.GetComponent<UiRect>()!.Place(new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(60, 50), new Vector2(0, 0.5f));
        element.orderCount = n;
        var icon = Ui.Image(pick.Transform, "Icon", Color.White, 8);
        icon.RaycastTarget = false; icon.PreserveAspect = true;
        icon.GetComponent<UiRect>()!.Place(new Vector2(0, 0.5f), new Vector2(76, 0), new Vector2(56, 56), new Vector2(0, 0.5f));
        element.gameCategoryIcon = icon;
        var genre = Ui.Label(pick.Transform, "", UiStyle.BodySize, TextAnchor.MiddleLeft, "Category");
        genre.Bold = true; genre.Wrap = false; genre.Ellipsis = true;
        genre.GetComponent<UiRect>()!.Place(new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(370, 50), new Vector2(0, 0.5f));
        element.CategoryText = genre;
        var countText = Ui.Label(pick.Transform, "", UiStyle.BodySize, TextAnchor.MiddleCenter, "GameCount");
        countText.GetComponent<UiRect>()!.Place(new Vector2(0, 0.5f), new Vector2(540, 0), new Vector2(150, 50), new Vector2(0, 0.5f));
        element.gameCountText = countText;
        var paid = Ui.Label(pick.Transform, "", UiStyle.BodySize, TextAnchor.MiddleRight, "BuyPrice", UiStyle.Accent);
        paid.Bold = true;
        paid.GetComponent<UiRect>()!.Place(new Vector2(0, 0.5f), new Vector2(700, 0), new Vector2(146, 50), new Vector2(0, 0.5f));
        element.BuyPriceText = paid;
        rowTemplate = root;
        return root;
    }
}
