/*
 * Builds the services window of the shop computer and hands its controls to the two contract
 * managers. AddToComputer finds the screen's body, has Build create the window with a card per
 * contract, then adds a tab that opens it. Build writes each button and text both into Parts, for
 * the caller, and into the CleanerManagerUI or GuardManagerUI passed in; no click is handled here.
 * The card icons are painted in code on first use and kept in a static cache.
 */
using System.Numerics;
using ShelfLife.Engine;
using Paint = ShelfLife.Game.Scenes.Art.Painter;

/// <summary>
/// The shop computer's "Services" tab: one card for the robot cleaner and one for the guard, each with its
/// terms, a rent button, and while the contract runs the days left and an end button.
/// </summary>
public static class ContractsPanel
{
    /// <summary>
    /// Serves as the text key of both the tab and the window's title.
    /// </summary>
    public const string TabKey = "Staff.Tab.Services";

    /// <summary>
    /// The fields are null until filled: Build sets the controls, AddToComputer the window and the
    /// tab. A caller gets the object only when all are set.
    /// </summary>
    public sealed class Parts
    {
        public GameObject Window = null!;
        public TabButton Tab = null!;
        public Button RentCleaner = null!, EndCleaner = null!, HireGuard = null!, EndGuard = null!;
        public Text CleanerDays = null!, GuardDays = null!;
        public GameObject CleanerActive = null!;
    }

    /// <summary>Adds the tab to the computer's screen and the window to its body; wires both contracts to it.</summary>
    public static Parts? AddToComputer(ComputerScreenBuilder.Parts screen, CleanerManagerUI cleaner, GuardManagerUI guard)
    {
        // The body is reached as the parent of the selling menu, so the new window becomes a
        // sibling of that menu. A missing menu or parent ends in an error and a null result,
        // before anything is built.
        var body = screen.MerchantUI.SellingMenu?.Transform.Parent;
        if (body == null) { Log.Error("Contracts: the computer screen has no body to put the services window in."); return null; }
        var parts = new Parts();
        var window = Build(body, parts, cleaner, guard);
        parts.Window = window;
        // The current number of tabs is the index of the next one: with three tabs (0 to 2) this
        // one gets 3. The window has to exist first, as the tab is given it.
        parts.Tab = ComputerScreenBuilder.Tab(screen.Tabs, screen.Tabs.tabButtons.Count, TabKey, window);
        return parts;
    }

    static GameObject Build(Transform body, Parts parts, CleanerManagerUI cleaner, GuardManagerUI guard)
    {
        var window = body.AddImage("Services", UiStyle.PanelBackground, UiStyle.PanelRadius).Fill(20, 8, 20, 20);
        window.AddText("Title", TabKey, UiStyle.HeadingSize).Set(bold: true).Top(56, 20, 28, 28);
        window.AddText("Hint", "Staff.Contract.Hint", UiStyle.SmallSize + 2, color: UiStyle.TextMuted).Top(40, 74, 28, 28);
        var cards = window.AddBox("Cards").Fill(28, 130, 28, 28);

        // The robot cleaner.
        var c = Card(cards, "CleanerCard", 0, RobotIcon, "Staff.Cleaner.Title", "Staff.Cleaner.Info");
        parts.RentCleaner = c.AddButton("RentCleaner", "", primary: true).Key("Staff.Contract.Rent").At(UiAnchor.BottomLeft, 32, -32, 300, UiStyle.ControlHeight);
        // Shares its corner with the rent button, so only one of the two should be visible at a
        // time. Its 640 hold the days text (300), a gap of 40 and the end button (300).
        var active = c.AddBox("CleanerActive").At(UiAnchor.BottomLeft, 32, -32, 640, UiStyle.ControlHeight);
        parts.CleanerDays = active.AddLabel("CleanerDays", "", UiStyle.BodySize, color: UiStyle.Success).Set(bold: true, wrap: false).At(UiAnchor.Left, 0, 0, 300, UiStyle.ControlHeight);
        parts.EndCleaner = active.AddButton("EndCleaner").Key("Staff.Contract.End").At(UiAnchor.Right, 0, 0, 300, UiStyle.ControlHeight);
        parts.CleanerActive = active.GameObject;
        cleaner.hireCleanerButton = parts.RentCleaner;
        cleaner.fireCleanerButton = parts.EndCleaner;
        cleaner.remainDayText = parts.CleanerDays;
        // Days text and end button are children of this one box, so showing or hiding it covers
        // both.
        cleaner.activeCleanerUI = [active.GameObject];
        active.Hidden();

        // The guard.
        var g = Card(cards, "GuardCard", 1, GuardIcon, "Staff.Guard.Title", "Staff.Guard.Info");
        parts.HireGuard = g.AddButton("HireGuard", "", primary: true).Key("Staff.Contract.Hire").At(UiAnchor.BottomLeft, 32, -32, 300, UiStyle.ControlHeight);
        // The guard has no enclosing box: the days text, in the hire button's place, and the end
        // button are hidden one by one and must be switched together. The end button starts at 32
        // + 300 + 40 = 372, which matches the cleaner's card.
        parts.GuardDays = g.AddLabel("GuardDays", "", UiStyle.BodySize, color: UiStyle.Success).Set(bold: true, wrap: false).At(UiAnchor.BottomLeft, 32, -32, 300, UiStyle.ControlHeight).Hidden();
        parts.EndGuard = g.AddButton("EndGuard").Key("Staff.Contract.End").At(UiAnchor.BottomLeft, 372, -32, 300, UiStyle.ControlHeight).Hidden();
        guard.HireButton = parts.HireGuard;
        guard.FireButton = parts.EndGuard;
        guard.remainDayText = parts.GuardDays;

        window.Hidden();
        return window.GameObject;
    }

    static Image Card(Component parent, string name, int column, Sprite icon, string titleKey, string infoKey)
    {
        var card = parent.AddCard(name).Span(column, 2);
        // A gap between the two cards.
        var r = card.Rect();
        // Each card gives up 16 of its width and moves 8 outwards. With a centred pivot and
        // columns of 600, the cards cover 0 to 584 and 616 to 1200: a gap of 32, with the outer
        // edges flush.
        r.SizeDelta = new Vector2(-16, 0);
        r.AnchoredPosition = new Vector2(column == 0 ? -8 : 8, 0);
        var badge = card.AddImage("IconBack", UiStyle.AccentSoft, 24).At(UiAnchor.TopLeft, 32, 32, 128, 128);
        badge.AddIcon("Icon", icon, UiStyle.Accent).Inset(14);
        card.AddText("Title", titleKey, UiStyle.HeadingSize).Set(bold: true).At(UiAnchor.TopLeft, 184, 40, 560, 48);
        card.AddText("Terms", "Staff.Contract.Terms", UiStyle.BodySize, color: UiStyle.Accent).Set(bold: true).At(UiAnchor.TopLeft, 184, 96, 560, 40);
        // The 200 kept free at the bottom hold the refund line (116 to 156 from the card's lower
        // edge) and the buttons below it.
        card.AddText("Info", infoKey, UiStyle.BodySize, TextAnchor.UpperLeft, UiStyle.TextColor).Fill(32, 180, 32, 200);
        card.AddText("NoRefund", "Staff.Contract.NoRefund", UiStyle.SmallSize, color: UiStyle.TextMuted).Bottom(40, 116, 32, 32);
        return card;
    }

    /// <summary>
    /// Finished icons by name, shared by all callers for as long as the program runs.
    /// </summary>
    static readonly Dictionary<string, Sprite> cache = new();

    /// <summary>
    /// Paints on a 96 by 96 canvas the first time a name is asked for. Later calls return the
    /// stored sprite and ignore draw, so two different icons must not share a name.
    /// </summary>
    static Sprite Icon(string name, Action<Paint> draw)
    {
        if (cache.TryGetValue(name, out var s)) return s;
        var p = new Paint(96, 96, name);
        draw(p);
        var t = p.Finish();
        t.Wrap = TextureWrap.Clamp; t.Filter = TextureFilter.Bilinear; t.Mipmaps = false;
        return cache[name] = Sprite.FromTexture(t, name);
    }

    /// <summary>A round robot seen from above with its lamp and brushes.</summary>
    public static Sprite RobotIcon => Icon("StaffRobot", p =>
    {
        // The body is white so that the accent colour Card passes with the icon can tint it; the
        // translucent black parts stay darker.
        p.Circle(48, 52, 36, Color.White);
        p.Ring(48, 52, 30, 3, new Color(0, 0, 0, 0.35f));
        p.Circle(48, 36, 7, new Color(0, 0, 0, 0.45f));
        p.Line(new Vector2(14, 82), new Vector2(30, 70), 4, Color.White);
        p.Line(new Vector2(82, 82), new Vector2(66, 70), 4, Color.White);
    });

    /// <summary>A shield with a star: the guard.</summary>
    public static Sprite GuardIcon => Icon("StaffGuard", p =>
    {
        p.Polygon([new(16, 14), new(80, 14), new(80, 46), new(48, 86), new(16, 46)], Color.White);
        var cut = new Color(0, 0, 0, 0.45f);
        var star = new List<Vector2>();
        for (int i = 0; i < 10; i++)
        {
            // Ten points, 36 degrees apart, alternate between radius 20 (tips) and 8 (notches),
            // which gives five tips. Starting at -90 degrees with y pointing down puts the first
            // tip on top: i = 0 gives (48, 22), i = 1 about (52.7, 35.5).
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 20 : 8;
            star.Add(new Vector2(48 + MathF.Cos(a) * r, 42 + MathF.Sin(a) * r));
        }
        p.Polygon(star, cut);
    });
}
