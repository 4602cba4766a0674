/*
 * Builds the real-estate page once and leaves later changes to the manager, which receives the
 * labels, price tags and buttons as they are created. Build makes the window and calls Card for
 * each premises; Card takes its picture from Front and connects the buy buttons to the manager's
 * purchase methods. Build has to run before the manager's ApplyOwned if an earlier purchase is to
 * show, because that method skips widgets it has not been given. The index 0, 1, 2 means small,
 * medium, big throughout, as in the manager's Premises.
 */
using System.Globalization;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

/// <summary>
/// The computer's real-estate tab: a card for each premises with a drawing of its front, its floor area, its
/// state and, for the larger two, the price and the buy button. Fills the manager's screen fields.
/// </summary>
public static class RealEstateScreen
{
    public const string TabKey = "Computer.Tab.RealEstate";
    static readonly string[] NameKeys = ["Computer.RealEstate.Small", "Computer.RealEstate.Medium", "Computer.RealEstate.Big"];

    public static TabButton Build(ComputerScreenBuilder.Parts parts, RealEstateManager manager)
    {
        var window = parts.Body.AddImage("RealEstate", UiStyle.PanelBackground, UiStyle.PanelRadius).Fill(20, 8, 20, 20);
        window.AddText("Title", "Computer.RealEstate.Title", UiStyle.HeadingSize).Set(bold: true).Top(56, 20, 28, 28);
        window.AddText("Subtitle", "Computer.RealEstate.Subtitle", UiStyle.SmallSize, color: UiStyle.TextMuted).Top(34, 80, 28, 28);
        // The bottom margin of 100 keeps the cards clear of the warning line, which starts 30 up
        // and is 44 high, so it ends at 74.
        var row = window.AddBox("Cards").Fill(28, 140, 28, 100).Row(28, TextAnchor.UpperCenter);
        for (int i = 0; i < 3; i++) Card(row, i, manager);
        manager.warningText = window.AddLabel("Warning", "", UiStyle.BodySize, TextAnchor.MiddleCenter, UiStyle.Danger).Set(bold: true).Bottom(44, 30, 28, 28);
        // Stays hidden until a purchase is refused; the manager's ShowWarning switches the object
        // on and off.
        manager.warningText.GameObject.SetActive(false);
        // The current button count serves as the new tab's index, so it lands after the tabs
        // already there.
        var tab = ComputerScreenBuilder.Tab(parts.Tabs, parts.Tabs.tabButtons.Count, TabKey, window.GameObject);
        window.Hidden();
        parts.Tabs.ResetTabs();
        return tab;
    }

    static void Card(UiRect row, int index, RealEstateManager manager)
    {
        var card = row.AddCard("Premises" + index, UiStyle.ControlBackground, UiStyle.PanelRadius).Set(outlineColor: UiStyle.PanelOutline).Flex(1);
        var picture = card.AddImage("Picture", Color.White, UiStyle.ControlRadius).Set(sprite: Sprite.FromTexture(Front(index))).Top(250, 20, 20, 20);
        card.AddText("Name", NameKeys[index], UiStyle.HeadingSize).Set(bold: true).Top(48, 286, 24, 24);
        var room = TownLayout.SalesRoom(index);
        var area = card.AddLabel("Area", "", UiStyle.SmallSize + 2, color: UiStyle.TextMuted).Top(34, 340, 24, 24);
        var areaText = area.GameObject.AddComponent<LocalizedText>();
        areaText.Arguments = [(room.Width * room.Depth).ToString("0", CultureInfo.InvariantCulture)];
        areaText.Key = "Computer.RealEstate.Area";
        // Starts as if only the small premises were owned; the manager rewrites these labels when
        // a larger one is bought or loaded.
        var state = card.AddText("State", index == 0 ? "Computer.RealEstate.Current" : "Computer.RealEstate.ForSale", UiStyle.BodySize, color: UiStyle.Secondary).Set(bold: true).Top(40, 384, 24, 24);
        switch (index)
        {
            case 0:
                manager.button = picture;
                manager.smallMarketButtonText = state;
                break;
            case 1:
            case 2:
            {
                // The price is read once, here. Changing the manager's cost later alters what a
                // purchase checks but not this tag.
                float cost = index == 1 ? manager.MediumMarketCost : manager.BigMarketCost;
                var tag = card.AddImage("PriceTag", UiStyle.Accent, 14).At(UiAnchor.TopRight, -34, 34, 190, 56);
                // N0 with the invariant culture groups thousands by comma whatever the player's
                // language: 1500 becomes "$1,500".
                tag.AddLabel("Price", "$" + cost.ToString("N0", CultureInfo.InvariantCulture), UiStyle.BodySize, TextAnchor.MiddleCenter, UiStyle.TextOnAccent).Set(bold: true, wrap: false);
                var buy = card.AddButton("Buy", "", primary: true).Key("Computer.RealEstate.Buy").Bottom(UiStyle.ControlHeight, 24, 24, 24);
                if (index == 1)
                {
                    // The manager destroys the tag and the button on purchase, and buying the big
                    // premises removes the medium card's as well.
                    manager.MediumMarketIconObj = tag.GameObject; manager.mediumButton = buy; manager.middleMarketButtonText = state;
                    buy.OnClick.AddListener(manager.BuyMiddleMarket);
                }
                else
                {
                    manager.BigMarketIconObj = tag.GameObject; manager.bigMarketButton = buy; manager.bigMarketButtonText = state;
                    buy.OnClick.AddListener(manager.BuyBigMarket);
                }
                break;
            }
        }
    }

    /// <summary>
    /// One texture per premises, drawn on first request and then shared, so a caller must not
    /// destroy or repaint it.
    /// </summary>
    static readonly Texture2D?[] fronts = new Texture2D?[3];

    /// <summary>A drawing of a premises' street front, wider for the larger ones.</summary>
    public static Texture2D Front(int index)
    {
        if (fronts[index] is { } done) return done;
        const int W = 480, H = 250;
        var t = new Texture2D(W, H) { Name = "PremisesFront" + index, Wrap = TextureWrap.Clamp, Mipmaps = false };
        var sky = new Color(0.55f, 0.72f, 0.86f); var ground = new Color(0.42f, 0.43f, 0.46f);
        var wall = new Color(0.93f, 0.88f, 0.78f); var trim = new Color(0.13f, 0.48f, 0.55f); var glass = new Color(0.45f, 0.66f, 0.78f);
        var accent = new Color(0.98f, 0.56f, 0.2f); var door = new Color(0.35f, 0.22f, 0.14f); var roof = new Color(0.32f, 0.3f, 0.34f);
        // The left edge is fixed at x = 24 and only the right edge moves: the small front is 201
        // pixels wide and ends before x = 225.
        float widthShare = index switch { 0 => 0.42f, 1 => 0.66f, _ => 0.9f };
        int x0 = (int)(W * 0.05f), x1 = x0 + (int)(W * widthShare), top = 60, bottom = 215;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Row 0 is the top of the picture. Later assignments to c paint over earlier ones,
                // so the order of the tests below is the layering.
                Color c = y < bottom ? Color.Lerp(sky, new Color(0.8f, 0.87f, 0.93f), y / (float)bottom) : ground;
                if (x >= x0 && x < x1 && y >= top && y < bottom)
                {
                    c = wall;
                    if (y < top + 10) c = roof;
                    else if (y < top + 42) c = trim;                                  // fascia
                    else if (y < top + 48) c = accent;
                    int doorX = x0 + 40;
                    if (x >= doorX && x < doorX + 34 && y >= bottom - 80) c = door;
                    // Shop windows in bays along the rest of the front.
                    int bayStart = doorX + 54, bay = 74;
                    // Each 74-pixel bay is 60 of glass and 14 of wall. On the small front bays
                    // start at 118 and 192, and the limit of x1 - 12 = 213 cuts the second window
                    // to 21 pixels.
                    if (x >= bayStart && x < x1 - 12 && y >= bottom - 90 && y < bottom - 26 && (x - bayStart) % bay < bay - 14) c = glass;
                }
                // Tested outside the wall block because the sign stands above the roof line. It is
                // at most 200 wide; the small front limits it to x = 54 up to 195.
                if (y >= 22 && y < 50 && x >= x0 + 30 && x < Math.Min(x1 - 30, x0 + 230)) c = new Color(0.98f, 0.97f, 0.93f); // the name sign
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return fronts[index] = t;
    }
}
