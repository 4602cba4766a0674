/*
 * Lays out the stocking screen in code and hands its parts to an InventoryPanel. Build creates the
 * canvas and window, then BuildList, BuildDetail and BuildQuestion add their sections, store the
 * controls the panel needs in its fields and attach its click handlers. The data shown is left to
 * the panel: this code sets only captions, sizes and starting visibility. RowTemplate makes the
 * list row once and keeps it in a static field, so Build and RowPool hand out the same object
 * until the world resets. Positions are fixed numbers that depend on each other, so moving one
 * control often means moving its neighbours.
 */
using System.Numerics;
using CustomObjectPool;
using ShelfLife.Engine;

/// <summary>Builds the stocking panel and its list row template in the game's shared look.</summary>
public static class StockingPanelBuilder
{
    /// <summary>
    /// Used for both the row's own size and its layout height in RowTemplate, so the two can't
    /// drift apart.
    /// </summary>
    public const float RowHeight = 76f;
    static readonly Vector2 WindowSize = new(1580, 880);
    /// <summary>
    /// The toolbar fills this exactly: dropdown 0 to 380, price button 400 to 640, count button 660
    /// to 900. BuildDetail also starts its card from this width.
    /// </summary>
    const float ListWidth = 900f;

    /// <summary>
    /// Shared by every panel and pool. It can still refer to a destroyed object, so read it through
    /// RowTemplate, which checks that it is alive.
    /// </summary>
    static GameObject? rowTemplate;
    /// <summary>
    /// Subscribes once per run. Forgetting the template on a reset makes the next RowTemplate call
    /// build a new one for the new world.
    /// </summary>
    static StockingPanelBuilder() { World.Resetting += () => rowTemplate = null; }

    /// <summary>The settings of pool 10, the list rows.</summary>
    public static ObjectForPool RowPool() => new() { PoolId = InventoryPanel.RowPoolId, template = RowTemplate(), defaultCapacity = 20, maxCapacity = 200 };

    /// <summary>The panel under its own canvas; closed, with its hub slots answered.</summary>
    public static InventoryPanel Build(string name = "InventoryPanel", int sortOrder = 20)
    {
        var canvas = Ui.Canvas(name + "Canvas", sortOrder);
        // The component sits on the canvas object, while root below it is what gets hidden, so
        // closing the panel does not deactivate the component itself.
        var panel = canvas.AddComponent<InventoryPanel>();
        var root = canvas.Transform.AddBox("CategoryListCanvas");
        panel.categoryListCanvas = root.GameObject;
        Ui.Backdrop(root.Transform).Color = UiStyle.ScreenDim.WithAlpha(0.35f);

        var window = root.AddPanel("Window").At(UiAnchor.Center, 0, 0, WindowSize.X, WindowSize.Y);
        window.AddText("Title", "InventoryPanel.Title", UiStyle.HeadingSize + 4).Set(bold: true, wrap: false).Top(56, 26, UiStyle.Padding, 200);
        window.AddImage("Underline", UiStyle.Accent, 3).Set(hit: false).At(UiAnchor.TopLeft, UiStyle.Padding, 88, 64, 5);
        var close = window.AddSymbolButton("Close", "×").At(UiAnchor.TopRight, -24, 24, 52, 52);
        // Fill takes left, top, right and bottom insets; the 4 at the bottom lifts the glyph
        // slightly to look centred.
        close.Label!.Fill(0, 0, 0, 4);
        close.OnClick.AddListener(panel.EscapeAction);

        BuildList(panel, window);
        BuildDetail(panel, window);
        BuildQuestion(panel, root);

        // The same cached object that RowPool passes to the pool, not a second copy.
        panel.rowTemplate = RowTemplate();
        root.Hidden();
        return panel;
    }

    static void BuildList(InventoryPanel panel, Component window)
    {
        var area = window.AddBox("ListArea").At(UiAnchor.TopLeft, UiStyle.Padding, 116, ListWidth, WindowSize.Y - 116 - UiStyle.Padding);
        panel.categoriesDropdown = Ui.Dropdown(area.Transform, null, "CategoriesDropdown").At(UiAnchor.TopLeft, 0, 0, 380, 56);
        var price = SortButton(area, "PriceSortButton", "InventoryPanel.Sort.Price", 400, panel.OnPriceButtonClicked);
        (panel.priceGreen, panel.priceRed) = Indicators(price.Transform);
        var count = SortButton(area, "CountSortButton", "InventoryPanel.Sort.Count", 660, panel.OnCountButtonClicked);
        (panel.countGreen, panel.countRed) = Indicators(count.Transform);

        // Starts 16 below the 56-high toolbar and ends at 112, just above the list, which begins
        // at 118.
        var header = area.AddBox("Header").Top(40, 72);
        HeaderLabel(header, "#", 0, 60, TextAnchor.MiddleCenter, null);
        // The left offsets 0, 150, 540 and 700 repeat those of the row's labels in RowTemplate;
        // move a column in both places or the captions no longer line up.
        HeaderLabel(header, "", 150, 360, TextAnchor.MiddleLeft, "InventoryPanel.Column.Genre");
        HeaderLabel(header, "", 540, 150, TextAnchor.MiddleCenter, "InventoryPanel.Column.Count");
        HeaderLabel(header, "", 700, 180, TextAnchor.MiddleRight, "InventoryPanel.Column.Paid");

        var list = area.AddList("BoxList", 8, 10).Fill(0, 118, 0, 0);
        panel.categorySpawnParent = list.Content.Transform;
        // Attached to the list and not to its Content, where the rows are spawned, so it is not
        // laid out or cleared as a row.
        panel.emptyListNote = list.AddText("EmptyNote", "InventoryPanel.Empty", align: TextAnchor.MiddleCenter, color: UiStyle.TextMuted).Fill(60, 0, 60, 0).Hidden().GameObject;
    }

    static Button SortButton(Component area, string name, string key, float x, Action click)
    {
        var b = area.AddButton(name).Key(key).At(UiAnchor.TopLeft, x, 0, 240, 56);
        // The right inset of 44 keeps the caption clear of the chevron, which covers 17 to 35
        // units from the right edge.
        b.Label!.Fill(14, 4, 44, 4);
        b.OnClick.AddListener(click);
        return b;
    }

    static void HeaderLabel(Component parent, string text, float x, float width, TextAnchor align, string? key)
    {
        var t = parent.AddLabel("Column", text, UiStyle.SmallSize, align, UiStyle.TextMuted).Set(bold: true, wrap: false).At(UiAnchor.TopLeft, x, 0, width, 40);
        // Without a key the literal text stays, as for "#"; with one, the caption comes from the
        // key and the text passed in is empty.
        if (key != null) t.Key(key);
    }

    /// <summary>A green upward and a red downward chevron at the button's right end, both hidden.</summary>
    static (GameObject up, GameObject down) Indicators(Transform button)
    {
        GameObject Chevron(string name, bool up, Color color)
        {
            var r = button.AddBox(name).At(UiAnchor.Right, -26, 0, 18, 12, UiAnchor.Center);
            var edge = up ? UiAnchor.Bottom : UiAnchor.Top;
            // Five stacked bars make a solid triangle: widths 18, 14, 10, 6 and 2, each 2.4 high,
            // together the box's 12. The widest bar sits on the edge, and negative offsets climb
            // from the bottom for the upward one.
            for (int i = 0; i < 5; i++)
                r.AddImage("Bar" + i, color, 1).Set(hit: false).At(edge, 0, up ? -i * 2.4f : i * 2.4f, 18 - i * 4f, 2.4f);
            return r.Hidden().GameObject;
        }
        // Green comes first; BuildList unpacks the pair by position.
        return (Chevron("Green", true, UiStyle.Success), Chevron("Red", false, UiStyle.Danger));
    }

    static void BuildDetail(InventoryPanel panel, Component window)
    {
        float x = UiStyle.Padding + ListWidth + 32;
        // What remains after the list, the 32 gap and the padding on both sides: 1580 - 900 - 32
        // leaves 648, less twice the padding.
        float w = WindowSize.X - x - UiStyle.Padding;
        var card = window.AddImage("DetailCard", UiStyle.ControlInset.WithAlpha(0.7f), UiStyle.ControlRadius).At(UiAnchor.TopLeft, x, 116, w, WindowSize.Y - 116 - UiStyle.Padding);
        panel.noSelectionNote = card.AddText("NoSelection", "InventoryPanel.NoSelection", align: TextAnchor.MiddleCenter, color: UiStyle.TextMuted).Fill(40, 0, 40, 200).GameObject;

        // The side insets of 28 are why widths inside the card are written as w - 56.
        var detail = card.AddBox("Detail").Fill(28, 24, 28, 200);
        panel.detailArea = detail.GameObject;
        panel.detailIcon = detail.AddImage("Icon", Color.White, 10).Set(aspect: true).At(UiAnchor.TopLeft, 0, 0, 88, 88);
        panel.detailTitle = detail.AddLabel("Genre", "", UiStyle.HeadingSize).Set(bold: true, wrap: false).At(UiAnchor.TopLeft, 108, 0, w - 170, 52);
        panel.PaidPriceText = detail.AddLabel("PaidPrice", "", UiStyle.BodySize - 2, color: UiStyle.TextMuted).Set(wrap: false).At(UiAnchor.TopLeft, 108, 50, w - 170, 40);

        (panel.AvgPriceText, panel.AvgPriceFillerImage) = Stat(detail, "MarketPrice", "InventoryPanel.Market.Price", 124, w - 56, UiStyle.Accent, "$");
        (panel.PopularityText, panel.PopularityFillerImage) = Stat(detail, "Popularity", "InventoryPanel.Popularity", 224, w - 56, UiStyle.Secondary, null);

        // A sibling of Detail, so hiding detailArea does not hide these controls. They stack down
        // to 260 of the 300 available: label to 30, input 36 to 96, place 112 to 180, upgrade 196
        // to 260.
        var bottom = card.AddBox("Actions").Bottom(300, 24, 28, 28);
        bottom.AddText("NewPriceLabel", "InventoryPanel.NewPrice", UiStyle.SmallSize, color: UiStyle.TextMuted).Set(bold: true).At(UiAnchor.TopLeft, 0, 0, w - 56, 30);
        panel.newPriceInputField = Ui.InputField(bottom.Transform, "0.0", InputContentType.DecimalNumber, "NewPriceInputField").At(UiAnchor.TopLeft, 0, 36, w - 56, 60);
        panel.newPriceInputField.CharacterLimit = 10;
        var place = bottom.AddButton("OrderPlacingButton", "", primary: true).Key("InventoryPanel.Button.Place").At(UiAnchor.TopLeft, 0, 112, w - 56, 68);
        place.OnClick.AddListener(panel.OnPlaceButtonClicked);
        panel.OrderPlacingButton = place;
        var upgrade = bottom.AddButton("UpgradeButton").At(UiAnchor.TopLeft, 0, 196, w - 56, 64);
        upgrade.OnClick.AddListener(panel.OnUpgradeButtonClicked);
        // No key is set on this button; the panel receives its label so it can write the caption
        // itself.
        panel.UpgradeButtonText = upgrade.Label;
    }

    static (Text value, Image fill) Stat(Component parent, string name, string key, float y, float width, Color color, string? prefix)
    {
        var r = parent.AddBox(name).At(UiAnchor.TopLeft, 0, y, width, 84);
        r.AddText("Label", key, UiStyle.SmallSize, color: UiStyle.TextMuted).Set(bold: true).At(UiAnchor.TopLeft, 0, 0, width - 140, 34);
        // The prefix and the value side by side at the right edge, so "$" and the number read as one price.
        var figure = r.AddBox("Figure").At(UiAnchor.TopRight, 0, 0, 160, 34).Row(0, TextAnchor.MiddleRight, fillHeight: true);
        // Added before the value so the row puts it on the left. Both labels shrink to their text
        // width, which keeps them touching however long the number is.
        if (prefix != null) figure.AddLabel("Prefix", prefix, align: TextAnchor.MiddleRight).Set(bold: true, wrap: false).FitContent(vertical: false);
        var value = figure.AddLabel("Value", "", align: TextAnchor.MiddleRight).Set(bold: true, wrap: false).FitContent(vertical: false);
        var bar = r.AddBar("Track", color, 7).At(UiAnchor.TopLeft, 0, 46, width, 14);
        bar.Track.Color = UiStyle.ControlBackground;
        return (value, bar.Fill);
    }

    static void BuildQuestion(InventoryPanel panel, Component root)
    {
        // Hangs from root beside the window, so closing the panel hides the question as well, and
        // its backdrop is not confined to the window.
        var layer = root.AddBox("QuestionPopUp");
        Ui.Backdrop(layer.Transform);
        var box = layer.AddPanel("Card").At(UiAnchor.Center, 0, 0, 720, 300);
        box.Color = UiStyle.PopupBackground;
        box.AddText("Question", "InventoryPanel.Question.BelowCost", align: TextAnchor.MiddleCenter).Fill(40, 30, 40, 120);
        // Offsets of 150 either side of the centre leave 20 between the 280-wide buttons. Their
        // tops reach 104 above the card's bottom, under the text that stops at 120.
        box.AddButton("Confirm", "", primary: true).Key("InventoryPanel.Button.Confirm").At(UiAnchor.Bottom, 150, -40, 280, 64).OnClick.AddListener(panel.OnPlaceInPopUp);
        box.AddButton("Cancel").Key("InventoryPanel.Button.Cancel").At(UiAnchor.Bottom, -150, -40, 280, 64).OnClick.AddListener(panel.OnCancelInPopUp);
        // Hidden separately from root, so showing the panel does not bring up the question.
        panel.questionPopUp = layer.Hidden().GameObject;
    }

    /// <summary>The list row: number, genre icon and name, copies left and price paid; the whole row is its button.</summary>
    public static GameObject RowTemplate()
    {
        // A destroyed template counts as missing and is rebuilt.
        if (rowTemplate.IsAlive()) return rowTemplate!;
        var root = GameObject.CreateTemplate("BoxListElement");
        root.LayerName = "UI";
        root.AddComponent<UiRect>().SizeDelta = new Vector2(860, RowHeight);
        root.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var element = root.AddComponent<BoxListElement>();
        var pick = root.Transform.AddBox("Body").AddImage("PickButton", UiStyle.ControlBackground.WithAlpha(0.55f), UiStyle.ControlRadius).Set(outline: 1f, outlineColor: UiStyle.PanelOutline);
        var button = pick.GameObject.AddComponent<Button>();
        // The button tints the same image that the element keeps as its background, so both act on
        // one graphic.
        button.TargetGraphic = pick;
        pick.GameObject.AddComponent<BoxCategoryPickButton>();
        element.background = pick;

        element.orderCount = pick.AddLabel("OrderCount", "1", UiStyle.BodySize - 2, TextAnchor.MiddleCenter, UiStyle.TextMuted).At(UiAnchor.Left, 0, 0, 60, 50);
        element.gameCategoryIcon = pick.AddIcon("Icon", null).At(UiAnchor.Left, 76, 0, 56, 56);
        element.gameCategoryIcon.CornerRadius = 8;
        // Ends at 520, before the count column at 540; the ellipsis cuts long names instead of
        // letting them run into it.
        element.CategoryText = pick.AddLabel("Category", "").Set(bold: true, ellipsis: true).At(UiAnchor.Left, 150, 0, 370, 50);
        element.gameCountText = pick.AddLabel("GameCount", "", align: TextAnchor.MiddleCenter).At(UiAnchor.Left, 540, 0, 150, 50);
        element.BuyPriceText = pick.AddLabel("BuyPrice", "", align: TextAnchor.MiddleRight, color: UiStyle.Accent).Set(bold: true).At(UiAnchor.Left, 700, 0, 146, 50);
        // Cached only when complete, so a failure partway leaves no half-built row for later
        // callers.
        rowTemplate = root;
        return root;
    }
}
