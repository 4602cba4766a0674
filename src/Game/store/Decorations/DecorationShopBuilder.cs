/*
 * Builds the shop's interface and connects it to a DecorationMarket. AddTo lays out the window,
 * fills the market's fields with the widgets it makes, and adds the tab whose selection opens the
 * shop. Catalogue turns the registered templates into entries, while CardTemplate and LineTemplate
 * make the two patterns that the market copies for its cards and cart lines. The market object
 * stays inactive until these fields are set, so that it does not start half connected. Delivery
 * spots and the camera view still have to be set on the returned market.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes.Art;

/// <summary>
/// The computer's Decorations tab: the store's decoration level at the side, the catalogue's cards in a grid,
/// the cart with its box count, total and buy button.
/// </summary>
public static class DecorationShopBuilder
{
    public const string TabKey = "Computer.Tab.Decorations";
    public const string TitleKey = "Decoration.Shop.Title";
    public const string LevelHintKey = "Decoration.Shop.LevelHint";
    public const string EmptyCartKey = "Decoration.Shop.EmptyCart";
    public const string AddKey = "Mercant.Add";
    static readonly Color StarColor = new(1f, 0.78f, 0.2f);

    /// <summary>The authored catalogue: one entry per decoration template.</summary>
    public static List<DecorationItem> Catalogue()
    {
        // Registration has to come first, because the entries and templates are read right after
        // it.
        DecorationTemplates.EnsureRegistered();
        var list = new List<DecorationItem>();
        foreach (var e in DecorationTemplates.Entries)
        {
            var template = DecorationTemplates.Get(e.Name);
            list.Add(new DecorationItem
            {
                name = NameKey(e.Name),
                prefabObj = template,
                price = e.Price,
                star = e.Star,
                sprite = template.GetComponent<Decoration>()?.picture,
            });
        }
        return list;
    }

    /// <summary>
    /// The result serves both as the text key for the label and as the name by which the cart
    /// recognises an entry, so template names must be unique.
    /// </summary>
    public static string NameKey(string template) => "Decoration.Item." + template;

    /// <summary>Adds the tab and its window to the computer's screen; the caller sets the delivery spots and view.</summary>
    public static DecorationMarket AddTo(ComputerScreenBuilder.Parts parts, Computer? computer)
    {
        var body = parts.Body;
        // Three columns share this window: the level panel is 280 wide, the cart 450, and the
        // catalogue between them keeps 300 and 470 clear, which leaves gaps of 20.
        var window = body.AddBox("DecorationShop").Fill(20, 8, 20, 20);
        var marketObj = new GameObject("DecorationMarket");
        // Held inactive while the fields are filled, so OnEnable and Start come only after the
        // last assignment below.
        marketObj.SetActive(false);
        var market = marketObj.AddComponent<DecorationMarket>();
        market.UIParent = window.GameObject;
        market.computer = computer;
        // Needed before the object is switched on, as BuildCards runs its work once and sorts this
        // list.
        market.decorationItems = Catalogue();
        market.decorationBoxPrefab = DecorationTemplates.Box();

        // Side: the level.
        var side = window.AddImage("Level", UiStyle.PanelBackground, UiStyle.PanelRadius).Left(280);
        side.AddTitle(TitleKey, UiStyle.Secondary, UiStyle.HeadingSize - 6).Set(wrap: false, ellipsis: true);
        market.decorationText = side.AddLabel("LevelText", "", UiStyle.BodySize, TextAnchor.UpperLeft).Set(bold: true).Top(72, 104, 24, 24);
        market.slider = side.AddBar("LevelBar", UiStyle.Success).Top(18, 186, 24, 24);
        side.AddText("LevelHint", LevelHintKey, UiStyle.SmallSize, TextAnchor.UpperLeft, UiStyle.TextMuted).Top(220, 222, 24, 24);
        side.AddText("BalanceLabel", "Mercant.Balance", UiStyle.SmallSize, color: UiStyle.TextMuted).Bottom(34, 70, 24, 24);
        var balance = side.AddLabel("Balance", "", UiStyle.HeadingSize - 4, color: UiStyle.Success).Set(bold: true, wrap: false).Bottom(44, 24, 24, 24);
        balance.GameObject.AddComponent<BalanceLabel>().text = balance;

        // Centre: the cards.
        var centre = window.AddImage("Catalogue", UiStyle.PanelBackground, UiStyle.PanelRadius).Fill(300, 0, 470, 0);
        centre.AddTitle(TabKey);
        var list = centre.AddList("DecorationCards", 12, 12).Fill(20, 104, 20, 20);
        var grid = list.Content.AddBox("Grid").Grid(4, 336, 14, 0, fit: true);
        market.decorationItemCardParent = grid.Transform;
        market.decorationItemCardTemplate = CardTemplate(grid);

        // Right: the cart.
        var cart = window.AddImage("Cart", UiStyle.PanelBackground, UiStyle.PanelRadius).Right(450);
        cart.AddTitle("Mercant.Cart", UiStyle.Secondary);
        // The bottom 326 stay clear for the summary, which takes 300 plus a margin of 16.
        var lines = cart.AddList("Lines", 8, 10).Fill(20, 104, 20, 326);
        market.decorationShoppingItemParent = lines.Content.Transform;
        // Handed over visible; the market's first UpdateShopList hides it.
        market.decorationShoppingItemTemplate = LineTemplate(lines.Content);
        market.emptyCartHint = lines.AddText("EmptyHint", EmptyCartKey, align: TextAnchor.MiddleCenter, color: UiStyle.TextMuted).Inset(20).GameObject;
        var summary = cart.AddBox("Summary").Bottom(300, 16, 28, 28);
        summary.AddText("BoxesLabel", "Mercant.Boxes", color: UiStyle.TextMuted).Top(44);
        market.boxCountText = summary.AddLabel("BoxCount", "0", align: TextAnchor.MiddleRight).Set(bold: true).Top(44);
        summary.AddText("TotalLabel", "Mercant.Total", UiStyle.HeadingSize).Top(54, 48);
        market.totalPriceText = summary.AddLabel("Total", "$0", UiStyle.HeadingSize, TextAnchor.MiddleRight, UiStyle.Accent).Set(bold: true).Top(54, 48);
        var buy = summary.AddButton("DecorationBuyButton", "", primary: true).Key("Mercant.Buy").Top(76, 118);
        buy.Label!.FontSize = UiStyle.HeadingSize;
        market.BuyButtonImage = buy.GetComponent<Image>();
        // Taken from the button as built, so an affordable cart shows the normal button colour and
        // the market swaps it only when the money is short.
        market.AffordableColor = market.BuyButtonImage?.Color ?? UiStyle.Accent;
        buy.OnClick.AddListener(market.TryToSellOrder);
        market.warningText = summary.AddLabel("Warning", "", align: TextAnchor.MiddleCenter, color: UiStyle.Danger).Set(bold: true).Top(60, 206).Hidden();

        window.Hidden();
        // The current number of tab buttons is used as the index, which puts this tab after the
        // existing ones.
        var tab = ComputerScreenBuilder.Tab(parts.Tabs, parts.Tabs.tabButtons.Count, TabKey, window.GameObject);
        // Selecting the tab runs OpenSellingMenu, which rereads the level and repeats the money
        // check for the button colour.
        tab.onTabSelected.AddListener(market.OpenSellingMenu);
        parts.Tabs.ResetTabs();
        // Goes last: from here the market can receive events and build its cards.
        marketObj.SetActive(true);
        return market;
    }

    /// <summary>
    /// Each copy gets its entry through DecorationItemCard.Show; the template's own card stays
    /// without one, so a click must reach the copy's card to have an effect.
    /// </summary>
    static GameObject CardTemplate(UiRect grid)
    {
        var bg = grid.AddCard("DecorationCard");
        var card = bg.GameObject.AddComponent<DecorationItemCard>();
        var frame = bg.AddImage("PictureFrame", UiStyle.ControlInset, 12).At(UiAnchor.Top, 0, 14, 172, 172);
        card.image = frame.AddImage("Picture", Color.White, 10).Set(hit: false).Inset(6);
        card.nameText = bg.AddLabel("Name", "", UiStyle.BodySize - 2, TextAnchor.MiddleCenter).Set(bold: true, ellipsis: true).At(UiAnchor.Top, 0, 194, 220, 34);
        var stars = bg.AddBox("Stars").At(UiAnchor.Top, 0, 230, 150, 26).Row(2, TextAnchor.MiddleCenter, fillHeight: false);
        // Show copies this star once per rating point, up to five, and then hides it.
        card.starTemplate = stars.AddIcon("StarTemplate", Star(), StarColor).Size(26, 26).GameObject;
        card.priceText = bg.AddLabel("Price", "$0", UiStyle.BodySize, TextAnchor.MiddleLeft, UiStyle.Accent).Set(bold: true, wrap: false).At(UiAnchor.BottomLeft, 16, -14, 90, 44);
        var add = bg.AddButton("AddButton", "", primary: true).Key(AddKey).At(UiAnchor.BottomRight, -12, -12, 130, 46);
        add.Label!.FontSize = UiStyle.SmallSize + 2;
        add.OnClick.AddListener(card.AddToShoppingList);
        return bg.Hidden().GameObject;
    }

    /// <summary>
    /// One cart line with a fixed height of 84; DecorationItemVisual.Show fills the empty labels
    /// later, and the cancel button reports through that same component.
    /// </summary>
    static GameObject LineTemplate(UiRect list)
    {
        var bg = list.AddImage("DecorationCartLine", UiStyle.Card, 12).Tall(84);
        var v = bg.GameObject.AddComponent<DecorationItemVisual>();
        var holder = bg.AddImage("ImageBack", UiStyle.ControlInset, 10).At(UiAnchor.Left, 12, 0, 64, 64);
        v.image = holder.AddImage("Image", Color.White, 8).Set(hit: false).Inset(4);
        v.nameText = bg.AddLabel("Name", "", UiStyle.BodySize - 2).Set(bold: true, ellipsis: true).At(UiAnchor.Left, 92, -14, 250, 36);
        v.itemCountText = bg.AddLabel("Count", "", UiStyle.SmallSize, color: UiStyle.TextMuted).At(UiAnchor.Left, 92, 18, 160, 30);
        v.totalText = bg.AddLabel("LineTotal", "", UiStyle.SmallSize + 2, TextAnchor.MiddleRight, UiStyle.Accent).Set(bold: true).At(UiAnchor.Right, -70, 18, 120, 30);
        bg.AddSymbolButton("Cancel", "×", 32, UiStyle.Danger).At(UiAnchor.Right, -12, 0, 48, 48).OnClick.AddListener(v.CancelItemFromShoppingList);
        return bg.GameObject;
    }

    static Sprite? star;
    static Sprite Star()
    {
        if (star != null) return star;
        var p = new Painter(64, 64, "DecorStar");
        var pts = new List<Vector2>();
        // Ten points, 36 degrees apart, alternate between radius 29 and 12.5 around (32, 33),
        // which gives five tips. The first is at -90 degrees, (32, 4); the second at -54 degrees,
        // about (39.3, 22.9).
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 29f : 12.5f;
            pts.Add(new Vector2(32 + MathF.Cos(a) * r, 33 + MathF.Sin(a) * r));
        }
        // Drawn in white so that the icon's StarColor decides the shade.
        p.Polygon(pts, Color.White);
        var t = p.Finish();
        t.Wrap = TextureWrap.Clamp; t.Filter = TextureFilter.Bilinear; t.Mipmaps = false;
        return star = Sprite.FromTexture(t, "DecorStar");
    }
}
