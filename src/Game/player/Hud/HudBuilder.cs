/*
 * Creates the whole heads-up display in one call and returns a HudRig holding the references that
 * other code needs. Build makes the canvas, two layers and the UIManager, then runs one builder
 * per screen area. These builders create widgets, store them in fields of UIManager, the rig or a
 * small manager component, and switch off whatever starts hidden. Motion is registered here as
 * HudAnimator callbacks that receive a progress value u and run later, so they keep hold of the
 * local widgets they captured. ShowWith, at the end, is a per-frame helper that ties the
 * interaction prompt's key cap to its text.
 */
using System.Numerics;
using GameTooltip;
using ShelfLife.Engine;

/// <summary>What <see cref="HudBuilder.Build"/> made: the canvas, the display components and the widgets scenes and tests reach.</summary>
public sealed class HudRig
{
    /// <summary>
    /// The null! initialisers merely quiet the nullable check. Build and its helpers assign these
    /// fields before the rig is returned, so a new field needs an assignment in one of the
    /// builders.
    /// </summary>
    public GameObject Canvas = null!;
    public UIManager Manager = null!;
    public MoneyUIManager Money = null!;
    public XpUIManager Xp = null!;
    public TimeUI Clock = null!;
    public WarningPopUp Warning = null!;
    public GameTooltip.ToolTipManager Tooltips = null!;
    /// <summary>
    /// A different class from the one above: this ToolTipManager lives in the global namespace, the
    /// other in GameTooltip. The qualifiers keep the two apart, so leave them in place.
    /// </summary>
    public global::ToolTipManager ChipTooltip = null!;
    public NavigationHud Navigation = null!;
    public Text MoneyText = null!, XpText = null!, ClockText = null!;
    /// <summary>The minimap frame (shown and hidden by the map) and its picture.</summary>
    public GameObject MiniMapPanel = null!;
    /// <summary>
    /// Build creates this RawImage without giving it a texture; the picture has to be supplied
    /// through this reference.
    /// </summary>
    public RawImage MiniMapImage = null!;
    /// <summary>The full map window, its picture, the player's marker and the place list.</summary>
    public GameObject BigMap = null!;
    public RawImage BigMapImage = null!;
    public UiRect BigMapArea = null!;
    public UiRect PlayerMarker = null!;
    public Image PlayerMarkerImage = null!;
    public UiRect PlaceList = null!;
    public Button CloseMapButton = null!;
    /// <summary>
    /// One trigger per place, in the order of the list passed to Build; it stays empty when no
    /// places are given.
    /// </summary>
    public List<NavigationTrigger> PlaceButtons = new();
}

/// <summary>
/// Builds the heads-up display in code, laid out on a 1920×1080 canvas that scales with the window. Every
/// text is a localization key, looked up when shown; the economy's money and clock widgets are hosted in the
/// top corners.
/// </summary>
public static class HudBuilder
{
    public static readonly Color CardColor = UiStyle.HudCard;
    public static readonly Color CardOutline = UiStyle.HudCardEdge;
    public static readonly Color KeyCapColor = UiStyle.KeyCap;
    public static readonly Color KeyInk = UiStyle.KeyCapText;
    /// <summary>
    /// Inside HudBuilder the name Money means this green, while rig.Money is the money widget's
    /// manager.
    /// </summary>
    public static readonly Color Money = new(0.45f, 0.9f, 0.5f, 1f);
    public static readonly Color XpColor = new(0.6f, 0.82f, 1f, 1f);
    /// <summary>
    /// Shared by the cannot-place text, the trash bar in its warning state and the car's damage
    /// bar, so a change here shows in all three.
    /// </summary>
    public static readonly Color Danger = new(0.95f, 0.36f, 0.32f, 1f);

    /// <summary>
    /// Gap between the corner widgets and the screen edge. Offsets grow rightwards and downwards,
    /// so widgets anchored to the right or bottom edge pass it negated.
    /// </summary>
    public const float Margin = 32f;
    /// <summary>Size of the full map's picture in canvas units (the texture keeps the same aspect).</summary>
    public static readonly Vector2 BigMapSize = new(640, 860);
    /// <summary>
    /// Width of the minimap card, whose height is this plus 44 for the key hint. The clock's width
    /// and the store sign's position are derived from it too, so the right column changes as a
    /// whole.
    /// </summary>
    public const float MiniMapSize = 300f;
    /// <summary>Bottom edge of the minimap card (canvas units from the top): panels on the right start below it.</summary>
    public const float MiniMapBottom = Margin + 86 + MiniMapSize + 44;

    /// <summary>One place on the full map: its navigation name and the localization key of its title.</summary>
    public readonly record struct Place(string NavigationName, string TitleKey, Color Color);

    /// <summary>
    /// A null list counts as no places, leaving the full map with an empty list. Each call makes a
    /// new canvas and a new rig; nothing is cached or reused.
    /// </summary>
    public static HudRig Build(IReadOnlyList<Place>? places = null)
    {
        var rig = new HudRig();
        var canvasGo = Ui.Canvas("HUD", 10);
        rig.Canvas = canvasGo;
        var root = canvasGo.Transform;

        // Created before its siblings so that navigation drawings lie beneath the rest of the
        // display. The component that uses this layer is attached at the end of the method.
        var nav = root.AddBox("Navigation");
        // Widgets placed under this box disappear together when playerHudCanvas is switched off.
        // The placing buttons, car display, warning, full map and tooltips hang from the root
        // instead, so they do not depend on it.
        var world = root.AddBox("PlayerHud");
        var cursors = world.Transform.AddBox("AllCursors");
        // Must exist before the builders run, because they write their widgets straight into its
        // fields.
        var ui = new GameObject("UIManager", root).AddComponent<UIManager>();
        rig.Manager = ui;
        ui.playerHudCanvas = world.GameObject;
        ui.allCursors = cursors.GameObject;

        BuildCursors(ui, cursors.Transform);
        BuildInteractLabel(ui, world.Transform);
        BuildTopLeft(rig, ui, world.Transform);
        BuildTopRight(rig, world.Transform);
        BuildLeftPanel(ui, world.Transform);
        BuildStackCounter(ui, world.Transform);
        BuildShelfPlacePanel(root);
        BuildCarHud(ui, root);
        BuildTrafficLight(ui, world.Transform);
        BuildWarning(rig, root);
        BuildBigMap(rig, root, places ?? []);
        // Kept as the last builder so the tooltip boxes come after the other panels among the
        // root's children and draw over them.
        BuildTooltips(rig, root);

        var navHud = nav.GameObject.AddComponent<NavigationHud>();
        navHud.layer = nav;
        rig.Navigation = navHud;
        return rig;
    }

    // ------------------------------------------------------------------ small builders

    /// <summary>A HUD card: translucent, outlined, with a soft shadow; it takes no clicks.</summary>
    static Image Card(Component parent, string name)
    {
        var img = parent.AddImage(name, CardColor, UiStyle.CardRadius).Set(hit: false, outline: UiStyle.OutlineWidth, outlineColor: CardOutline, shadow: new Color(0, 0, 0, 0.35f));
        img.ShadowOffset = new Vector2(0, 4);
        return img;
    }

    /// <summary>
    /// Takes a localization key, whereas AddLabel is used here for literal text such as numbers and
    /// key names. Wrapping is off by default; a caller that needs several lines turns it back on,
    /// as the full map's hint does.
    /// </summary>
    static Text Localized(Component parent, string key, float size, TextAnchor align, string name, Color? color = null)
        => parent.AddText(name, key, size, align, color).Set(wrap: false);

    /// <summary>A key cap: a light rounded key with its name, or a mouse picture for "Mouse 0" and "Mouse 1".</summary>
    public static UiRect KeyCap(Transform parent, string key, float height = 40f)
    {
        bool mouse = key is "Mouse 0" or "Mouse 1";
        // A cap is at least square and widens with the length of the name. At height 40, "E" gives
        // 18 + 14.4 = 32.4 and so becomes 40, "Esc" gives 61.2 and "Space" gives 90; a mouse
        // picture is 32 wide.
        float width = mouse ? height * 0.8f : MathF.Max(height, 18 + key.Length * height * 0.36f);
        // Starts at the left middle of the parent; HintRow then shifts it along the row, and the
        // panel header anchors it again on the right.
        var r = parent.AddBox("Key " + key).At(UiAnchor.Left, 0, 0, width, height);
        if (mouse)
        {
            var img = r.GameObject.AddComponent<Image>();
            // The picture needs no text, so this branch returns before the label and BoundKeyText
            // are added. Any name other than "Mouse 0" and "Mouse 1" is drawn as a lettered cap.
            img.Sprite = HudArt.MouseButton(key == "Mouse 0" ? 0 : 1); img.PreserveAspect = true; img.RaycastTarget = false;
            return r;
        }
        var cap = r.GameObject.AddComponent<Image>().Set(hit: false, shadow: new Color(0, 0, 0, 0.45f));
        cap.Color = KeyCapColor; cap.CornerRadius = 8; cap.ShadowOffset = new Vector2(0, 3);
        var t = r.AddLabel("Text", key, height * 0.5f, TextAnchor.MiddleCenter, KeyInk).Set(bold: true, wrap: false);
        // The width was worked out from the key passed in, and nothing here resizes the cap if the
        // label's text changes afterwards.
        BoundKeyText.On(t);
        return r;
    }

    /// <summary>A key hint row: the key cap and what it does.</summary>
    static UiRect HintRow(Transform parent, string key, string labelKey) => HintRow(parent, [key], labelKey);

    /// <summary>A key hint row with several key caps side by side (W S: forward and back).</summary>
    static UiRect HintRow(Transform parent, string[] keys, string labelKey, float labelX = 64)
    {
        // The zero width is filled in by the vertical layout group that the row is put into. A row
        // placed elsewhere would need a width of its own, because the label stretches across it.
        var row = parent.AddBox("Hint " + labelKey).Size(0, 48);
        float x = 0;
        foreach (var key in keys)
        {
            var cap = KeyCap(row.Transform, key, 40);
            cap.AnchoredPosition = new Vector2(x, 0);
            // Moves past this cap plus a gap of 6. Two caps 40 wide sit at 0 and 46 and leave x at
            // 92.
            x += cap.SizeDelta.X + 6;
        }
        // The label starts at labelX unless the caps reach further, so ordinary rows line up in a
        // column. For "E", x + 12 is 58 and the label stays at 64; for "Esc" it is 79.2 and the
        // label moves there.
        Localized(row, labelKey, 25, TextAnchor.MiddleLeft, "Label", UiStyle.TextColor).Set(minSize: 16).Fill(MathF.Max(labelX, x + 12), 0, 0, 0);
        return row;
    }

    /// <summary>
    /// Groups nest: the left panel's body is a group that holds further groups, and each one takes
    /// its height from its contents. That lets a whole set of hints be switched through a single
    /// object.
    /// </summary>
    static UiRect Group(Transform parent, string name)
    {
        var g = parent.AddBox(name);
        var v = g.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 6; v.FitHeight = true;
        // Zero is just a starting size: FitHeight works out the height and the parent's layout
        // gives the width.
        g.SizeDelta = new Vector2(0, 0);
        return g;
    }

    // ------------------------------------------------------------------ centre: cursors and the interaction label

    static void BuildCursors(UIManager ui, Transform cursors)
    {
        var cross = cursors.AddIcon("Crosshair", HudArt.Crosshair).At(UiAnchor.Center, 0, 0, 40, 40);
        // The crosshair is the one cursor left active; the bat cursor and the cannot-place sign
        // are switched off below.
        ui.cursorObj = cross.GameObject;

        var bat = cursors.AddBox("BatCursorPanel").At(UiAnchor.Center, 0, 0, 110, 110);
        var batImg = bat.Transform.AddIcon("BatCursor", HudArt.BatCursor(false)).At(UiAnchor.Center, 0, 0, 96, 96);
        ui.batCursorPanel = bat.GameObject;
        ui.batCursorImage = batImg;
        // Both pictures are handed over so that UIManager can swap the sprite of batCursorImage
        // without drawing anything itself.
        ui.emptyCursor = HudArt.BatCursor(false);
        ui.filledCursor = HudArt.BatCursor(true);
        bat.GameObject.SetActive(false);

        var cannot = cursors.AddBox("CannotPlaceSign").At(UiAnchor.Center, 0, 0, 360, 170);
        // Centred 56 below the top and 104 tall, the sign covers 4 to 108. The text takes the
        // bottom 40 of the 170, from 130 down, so the two do not touch.
        cannot.Transform.AddIcon("Sign", HudArt.CannotPlace).At(UiAnchor.Top, 0, 56, 104, 104, UiAnchor.Center);
        var cannotText = Localized(cannot.Transform, "Hud.CannotPlace", 26, TextAnchor.MiddleCenter, "Text", Danger).Set(bold: true).At(UiAnchor.Bottom, 0, 0, 360, 40);
        ui.cannotPlaceableSign = cannot.GameObject;
        cannot.GameObject.SetActive(false);
    }

    /// <summary>The prompt card's narrowest width, so short prompts keep the card's usual shape.</summary>
    public const float InteractCardMinWidth = 260;

    static void BuildInteractLabel(UIManager ui, Transform parent)
    {
        // Just below and right of the crosshair, so it reads with what is aimed at without covering it.
        // The card grows with its text (a prompt with a condition, a longer language) from its left edge.
        var label = Card(parent, "InteractLabel").At(UiAnchor.Center, 40, 74, 420, 76, UiAnchor.Left)
            .Row(16, TextAnchor.MiddleLeft, fillHeight: false).Pad(12, 7, 18, 7).FitContent(vertical: false);
        // ContentFit is there because FitContent has just been called on the card, so this line
        // has to stay after that chain. The zero height sets no minimum; the card keeps its 76
        // because vertical fitting is off.
        label.GetComponent<ContentFit>()!.MinSize = new Vector2(InteractCardMinWidth, 0);
        ui.labelObj = label.GameObject;
        // A fixed square in which the rings, the cap and the mouse picture are all centred on one
        // another. Its 62 is the card's height less the padding, 76 - 7 - 7.
        var keyArea = label.Transform.AddBox("Key").Wide(62).Tall(62);
        var ringBack = keyArea.Transform.AddIcon("RingBack", HudArt.Ring, new Color(1, 1, 1, 0.14f)).At(UiAnchor.Center, 0, 0, 62, 62);
        ringBack.RaycastTarget = false;
        var ring = keyArea.Transform.AddIcon("HoldRing", HudArt.Ring, UiStyle.Accent).At(UiAnchor.Center, 0, 0, 62, 62);
        // With a radial fill of 0 nothing of this ring shows and the faint ring behind it is seen.
        // Raising FillAmount towards 1 draws the accent colour around the key.
        ring.FillMethod = ImageFill.Radial360; ring.FillAmount = 0f; ring.PreserveAspect = false;
        // Despite the field's name, this is the ring that fills up, not the faint one behind it.
        ui.interactKeyBackground = ring;
        var cap = keyArea.Transform.AddImage("KeyCap", KeyCapColor, 8).At(UiAnchor.Center, 0, 0, 38, 38);
        cap.RaycastTarget = false;
        // The cap stays 38 wide whatever the key, so a longer name shrinks, down to size 12,
        // instead of widening it.
        var keyText = cap.Transform.AddLabel("KeyText", "E", 22, TextAnchor.MiddleCenter, KeyInk).Set(bold: true, wrap: false, minSize: 12);
        ui.interactKeyTextlabel = keyText;
        BoundKeyText.On(keyText);
        var mouse = keyArea.Transform.AddIcon("MouseImage", HudArt.MouseButton(0)).At(UiAnchor.Center, 0, 0, 34, 42);
        mouse.GameObject.SetActive(false);
        ui.interactKeyImage = mouse;
        // Both pictures are stored so UIManager can change the prompt's button; the left one is
        // already set on the image.
        ui.leftClick = HudArt.MouseButton(0);
        ui.rightClick = HudArt.MouseButton(1);
        // The mouse picture replaces the key cap: both sit in the cap's place.
        mouse.Transform.SetParent(keyArea.Transform, false);
        keyText.Transform.SetParent(cap.Transform, false);
        // Its width follows the text, and the card in turn fits its contents; this is how a longer
        // prompt widens the card. The height stays at 62 to match the key area.
        var text = label.Transform.AddLabel("Label", "", 28, TextAnchor.MiddleLeft, UiStyle.TextColor).Set(bold: true, wrap: false).Tall(62).FitContent(vertical: false);
        ui.interactTextlabel = text;
        // The key cap hides with its text when a mouse picture is shown.
        var follower = cap.GameObject.AddComponent<ShowWith>();
        // UIManager is given the text object but not the cap, so the cap watches the text. The
        // text is a child of the cap, which is why ShowWith toggles the cap's image and leaves its
        // object active.
        follower.source = keyText.GameObject;
        label.GameObject.SetActive(false);
    }

    // ------------------------------------------------------------------ corners: money, experience, trash, clock, minimap

    static void BuildTopLeft(HudRig rig, UIManager ui, Transform parent)
    {
        // The three cards in this corner stack with gaps of 12: money covers 32 to 104 from the
        // top, experience 116 to 176 and trash 188 to 272. Changing one height means moving the
        // cards below it.
        var money = Card(parent, "MoneyPanel").At(UiAnchor.TopLeft, Margin, Margin, 290, 72);
        money.Transform.AddIcon("Coin", HudArt.Coin).At(UiAnchor.Left, 38, 0, 44, 44, UiAnchor.Center);
        var moneyText = money.Transform.AddLabel("MoneyText", "$0", 38, TextAnchor.MiddleLeft, Money).Set(bold: true, wrap: false, minSize: 20).Fill(74, 0, 16, 0);
        var moneyUi = new GameObject("MoneyUIManager", money.Transform).AddComponent<MoneyUIManager>();
        moneyUi.moneyText = moneyText;
        rig.Money = moneyUi; rig.MoneyText = moneyText;

        var xp = Card(parent, "XpPanel").At(UiAnchor.TopLeft, Margin, Margin + 84, 290, 60);
        xp.Transform.AddIcon("Star", HudArt.Star).At(UiAnchor.Left, 38, 0, 38, 38, UiAnchor.Center);
        // The first text comes from the manager's own Format, so it looks the same as the values
        // shown later.
        var xpText = xp.Transform.AddLabel("XpText", XpUIManager.Format(0), 30, TextAnchor.MiddleLeft, XpColor).Set(bold: true, wrap: false, minSize: 18).Fill(74, 0, 16, 0);
        var xpUi = new GameObject("XpUIManager", xp.Transform).AddComponent<XpUIManager>();
        xpUi.XpText = xpText;
        rig.Xp = xpUi; rig.XpText = xpText;

        // Litter: shown from the first piece, red and pulsing once the shop is full of it.
        var trash = Card(parent, "TrashPanel").At(UiAnchor.TopLeft, Margin, Margin + 156, 290, 84);
        trash.Transform.AddIcon("TrashIcon", HudArt.Trash).At(UiAnchor.TopLeft, 36, 30, 34, 34, UiAnchor.Center);
        var trashText = Localized(trash.Transform, "Hud.Trash", 24, TextAnchor.MiddleLeft, "TrashText", UiStyle.TextColor).At(UiAnchor.TopLeft, 64, 12, 130, 36);
        var count = trash.Transform.AddLabel("TrashCount", "(0/15)", 24, TextAnchor.MiddleRight, UiStyle.TextColor).Set(bold: true, wrap: false).At(UiAnchor.TopRight, -16, 12, 100, 36);
        // The bar runs from 0 to UIManager.TrashCapacity, so its value is a number of pieces and
        // not a fraction as in the car's bars. The count beside it starts from a literal text that
        // does not follow that constant.
        var bar = Bar(trash.Transform, "TrashBar", new Vector2(16, 56), new Vector2(258, 12), new Color(0.98f, 0.7f, 0.25f), 0, UIManager.TrashCapacity);
        ui.trashPanel = trash.GameObject; ui.slider = bar; ui.trashCountText = count; ui.trashText = trashText;
        // The Normal state below resets the card and the bar but not the two texts; their resting
        // colour is passed to UIManager here.
        ui.textColor = UiStyle.TextColor;
        var warn = trash.GameObject.AddComponent<HudAnimator>();
        // Bar has already set FillRect and given it an Image, so neither lookup can return null.
        var fill = bar.FillRect!.GetComponent<Image>()!;
        warn.AddState("Normal", 0.1f, _ => { trash.Color = CardColor; fill.Color = new Color(0.98f, 0.7f, 0.25f); })
            .AddState("Warning", 0.9f, u =>
            {
                // Turns progress into a wave between 0 and 1: 0.5 at the start, 1 at a quarter, 0
                // at three quarters and 0.5 again at the end. Starting and ending on the same
                // value lets the loop repeat without a jump.
                float k = 0.5f + 0.5f * MathF.Sin(u * MathF.PI * 2);
                trash.Color = Color.Lerp(CardColor, new Color(0.45f, 0.08f, 0.08f, 0.9f), k);
                fill.Color = Danger;
                count.Color = Color.Lerp(UiStyle.TextColor, new Color(1f, 0.55f, 0.5f), k);
                trashText.Color = count.Color;
            }, loop: true)
            .WhenBool("isWarning", true, "Warning")
            .WhenBool("isWarning", false, "Normal");
        // The animator starts disabled, so setting isWarning has no visible effect until the
        // component is enabled through TrashWarninganimator.
        warn.Enabled = false;
        ui.TrashWarninganimator = warn;
        trash.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes a bar for display, built on a Slider so that callers just set a value between min and
    /// max. The position is measured from the parent's top left corner.
    /// </summary>
    static Slider Bar(Transform parent, string name, Vector2 position, Vector2 size, Color color, float min, float max)
    {
        var r = parent.AddBox(name).Place(Vector2.Zero, position, size);
        var back = r.GameObject.AddComponent<Image>();
        back.Color = new Color(1, 1, 1, 0.1f); back.CornerRadius = size.Y / 2; back.RaycastTarget = false;
        var fill = r.Transform.AddImage("Fill", color, size.Y / 2);
        fill.RaycastTarget = false;
        var fr = fill.RectTransform!;
        // The fill is pinned to the left edge at full height with no width, and the slider
        // stretches it from there. A leftover size or offset would show as a sliver of colour at
        // the minimum.
        fr.AnchorMin = Vector2.Zero; fr.AnchorMax = new Vector2(0, 1); fr.Pivot = new Vector2(0, 0.5f); fr.SizeDelta = Vector2.Zero; fr.AnchoredPosition = Vector2.Zero;
        var s = r.GameObject.AddComponent<Slider>();
        // The player must not be able to drag the bar; its value is set from code.
        s.FillRect = fr; s.Interactable = false;
        s.MinValue = min; s.MaxValue = max;
        // Set after the range, so the value is checked against the new limits, and without
        // notifying listeners, since this is setup and not a change.
        s.SetValueWithoutNotify(min);
        return s;
    }

    static void BuildTopRight(HudRig rig, Transform parent)
    {
        // Clock and store sign share the row above the map: 208 for the clock (300 - 92), a gap of
        // 12 and 72 for the sign make 292 of the map's 300.
        var clock = Card(parent, "TimeBg").At(UiAnchor.TopRight, -Margin, Margin, MiniMapSize - 92, 72);
        clock.Transform.AddIcon("ClockIcon", HudArt.Clock).At(UiAnchor.Left, 36, 0, 38, 38, UiAnchor.Center);
        var clockText = clock.Transform.AddLabel("Clock", "09:00", 38, TextAnchor.MiddleCenter, UiStyle.TextColor).Set(bold: true, wrap: false).Fill(60, 0, 8, 0);
        rig.ClockText = clockText;

        // The store sign beside the clock: green ring "open", red bar "closed".
        var frame = Card(parent, "SignFrame").At(UiAnchor.TopRight, -Margin - (MiniMapSize - 92) - 12, Margin, 72, 72);
        var open = frame.Transform.AddImage("Open", Color.White);
        open.Sprite = SignSprite(true); open.Fill(10, 10, 10, 10); open.RaycastTarget = false;
        var closed = frame.Transform.AddImage("Closed", Color.White);
        closed.Sprite = SignSprite(false); closed.Fill(10, 10, 10, 10); closed.RaycastTarget = false;
        // The two pictures lie exactly on top of each other, so one must be hidden whenever the
        // other shows. The display starts with "open".
        closed.GameObject.SetActive(false);

        var timeUi = new GameObject("TimeUI", clock.Transform).AddComponent<TimeUI>();
        timeUi.zamanText = clockText;
        timeUi.timeBgImage = clock;
        timeUi.mainFrame = frame.GameObject;
        timeUi.open_ = open.GameObject;
        timeUi.closed = closed.GameObject;
        rig.Clock = timeUi;

        // The minimap: a rounded frame with the overhead view and the player's arrow at its centre.
        var mini = Card(parent, "MiniMap").At(UiAnchor.TopRight, -Margin, Margin + 86, MiniMapSize, MiniMapSize + 44);
        // The larger inset at the bottom keeps 44 free for the key hint. What remains for the
        // picture is 284 by 292, so it is not quite square.
        var view = mini.Transform.AddBox("View").Fill(8, 8, 8, 44);
        view.GameObject.AddComponent<RectMask>();
        var raw = view.GameObject.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        rig.MiniMapImage = raw;
        // The arrow is fixed to the middle of the view, so the picture has to move beneath it for
        // the player's position to read correctly.
        view.Transform.AddIcon("PlayerArrow", HudArt.Arrow(0, player: true)).At(UiAnchor.Center, 0, 0, 44, 44);
        // Holds the key hint for opening the map, whatever the variable's name suggests.
        var north = mini.Transform.AddBox("Hint").At(UiAnchor.Bottom, 0, -6, MiniMapSize - 24, 34);
        var hint = north.Transform.AddBox("Row").At(UiAnchor.Center, 0, 0, 180, 34);
        // At height 30 the "M" cap is 30 wide, so the label starting at 42 leaves a gap of 12.
        KeyCap(hint.Transform, "M", 30);
        var mapLabel = Localized(hint.Transform, "Hud.Map.Open", 22, TextAnchor.MiddleLeft, "Label", UiStyle.TextMuted).Fill(42, 0, 0, 0);
        rig.MiniMapPanel = mini.GameObject;
    }

    /// <summary>
    /// Draws the sign pixel by pixel into a new 64 by 64 texture on each call, so call it during
    /// setup and not per frame.
    /// </summary>
    static Sprite SignSprite(bool open)
    {
        const int n = 64;
        var t = new Texture2D(n, n) { Name = open ? "HudSignOpen" : "HudSignClosed", Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp, Mipmaps = false };
        var bg = open ? new Color(0.25f, 0.75f, 0.35f) : new Color(0.85f, 0.25f, 0.22f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Maps pixel centres to a range of -1 to 1 with the middle of the sign at 0. For n
                // = 64, x = 0 gives -0.984 and x = 63 gives 0.984, so the drawing is symmetric.
                float u = (x + 0.5f) / n * 2 - 1, v = (y + 0.5f) / n * 2 - 1;
                float r = MathF.Sqrt(u * u + v * v);
                // Cuts the square to a disc with a soft edge. One pixel is 2/64 = 0.031 wide in
                // these units, and alpha falls from 1 at radius 0.919 to 0 at 0.95, so the fade is
                // one pixel wide.
                float a = Mathf.Clamp01((0.95f - r) * n / 2);
                // Open is a white ring between radii 0.42 and 0.64; closed is a white bar reaching
                // 0.55 to either side and 0.14 up and down.
                bool mark = open ? r > 0.42f && r < 0.64f : MathF.Abs(v) < 0.14f && MathF.Abs(u) < 0.55f;
                var c = mark ? Color.White : bg;
                t.SetPixel(x, y, c.WithAlpha(a));
            }
        // SetPixel changes the texture's pixel data; Apply makes those changes visible, so it must
        // come after the loops.
        t.Apply();
        return Sprite.FromTexture(t);
    }

    // ------------------------------------------------------------------ the left panel of key hints

    static void BuildLeftPanel(UIManager ui, Transform parent)
    {
        const float width = 330f;
        // The holder gives the panel a fixed point at the bottom left. The card's own height of 10
        // is replaced by its layout, and as it is anchored at the bottom it grows upwards.
        var holder = parent.AddBox("LeftPanel").At(UiAnchor.BottomLeft, Margin, -Margin, width, 10);
        var panel = Card(holder.Transform, "Panel").At(UiAnchor.BottomLeft, 0, 0, width, 10);
        var list = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Padding = new RectOffset(18, 18, 14, 16); list.Spacing = 6; list.FitHeight = true;

        var header = panel.Transform.AddBox("Header");
        header.SizeDelta = new Vector2(0, 40);
        var title = Localized(header.Transform, "Hud.Keys.Title", 24, TextAnchor.MiddleLeft, "Title", UiStyle.TextMuted).Set(bold: true).Fill(0, 0, 60, 0);
        var toggleKey = KeyCap(header.Transform, "K", 34);
        // KeyCap anchors to the left, so the cap is anchored again to the right middle at its own
        // size. It is 34 wide, and the title's right inset of 60 keeps the text clear of it.
        toggleKey.Place(new Vector2(1, 0.5f), Vector2.Zero, toggleKey.SizeDelta, new Vector2(1, 0.5f));

        var body = Group(panel.Transform, "Body");
        // UIManager switches the groups in the body one by one to suit what the player is doing.
        // The Tools group starts visible; the other four start hidden.
        var stack = Group(body.Transform, "StackKeys");
        // Boxes go onto a box place with the interact key; Q throws the top box.
        HintRow(stack.Transform, "E", "Hud.Keys.PlaceBox");
        HintRow(stack.Transform, "Q", "Hud.Keys.Throw");
        stack.GameObject.SetActive(false);
        ui.stackObject = stack.GameObject;

        var shelf = Group(body.Transform, "ShelfPlacingKeys");
        // The right button takes a copy back into its box on a shelf.
        HintRow(shelf.Transform, "Mouse 0", "Hud.Keys.Place");
        HintRow(shelf.Transform, "Mouse 1", "Hud.Keys.TakeBack");
        HintRow(shelf.Transform, "Esc", "Hud.Keys.Cancel");
        shelf.GameObject.SetActive(false);
        ui.ShelfPlacingKeysParent = shelf.GameObject;

        // No key opens a stock list on its own (shelves open it), so the group carries no row.
        var inventory = Group(body.Transform, "InventoryKeys");
        inventory.GameObject.SetActive(false);
        ui.InventoryKeys = inventory.GameObject;

        var always = Group(body.Transform, "Tools");
        HintRow(always.Transform, "1", "Hud.Keys.Broom");
        HintRow(always.Transform, "2", "Hud.Keys.Bat");
        HintRow(always.Transform, "M", "Hud.Keys.Map");
        ui.toolKeys = always.GameObject;

        // In a car the walking tools do nothing: the card lists the driving keys instead.
        var car = Group(body.Transform, "CarKeys");
        // One column for the labels, past the widest keys (two caps, or Space).
        const float carLabels = 112;
        // The widest caps here end at 104 for W and S (92 + 12) and at 108 for Space (96 + 12).
        // Both stay under 112, so the labels line up; a wider key would push its own label out of
        // the column.
        HintRow(car.Transform, ["W", "S"], "Cars.Keys.Drive", carLabels);
        HintRow(car.Transform, ["A", "D"], "Cars.Keys.Steer", carLabels);
        HintRow(car.Transform, ["Space"], "Cars.Keys.Brake", carLabels);
        HintRow(car.Transform, ["F"], "Cars.Keys.Engine", carLabels);
        HintRow(car.Transform, ["C"], "Cars.Keys.View", carLabels);
        HintRow(car.Transform, ["Q"], "Cars.Keys.Horn", carLabels);
        HintRow(car.Transform, ["E"], "Cars.Keys.GetOut", carLabels);
        car.GameObject.SetActive(false);
        ui.carKeys = car.GameObject;

        ui.leftPanelObj = holder.GameObject;
        // Open: the whole list; closed: only the header, with the list folded away.
        var anim = holder.GameObject.AddComponent<HudAnimator>();
        // The animator sits on the holder and not on the body, because its callbacks switch the
        // body off and must still run to switch it on again.
        var bodyRect = body;
        anim.AddState(UIManager.LeftPanelOpenState, 0.22f, u =>
            {
                // Unfolds by stretching the height from 0 to 1, fast at first and slowing towards
                // the end.
                bodyRect.Transform.LocalScale = new Vector3(1, Easing.Evaluate(Ease.OutCubic, u), 1);
                // Wakes the body almost at once, skipping the first moment when its height is
                // close to nothing.
                bodyRect.GameObject.SetActive(u > 0.02f);
            })
            .AddState(UIManager.LeftPanelCloseState, 0.18f, u =>
            {
                bodyRect.Transform.LocalScale = new Vector3(1, 1 - Easing.Evaluate(Ease.InCubic, u), 1);
                // Scaling alone would leave the rows active at zero height. Switching the body off
                // near the end is what leaves just the header.
                bodyRect.GameObject.SetActive(u < 0.98f);
            })
            .WhenBool("isClosed", true, UIManager.LeftPanelCloseState)
            .WhenBool("isOpen", true, UIManager.LeftPanelOpenState);
        // Starting at progress 1 shows the list fully open straight away, with scale 1 and an
        // active body, instead of playing the unfolding when the display appears.
        anim.Play(UIManager.LeftPanelOpenState, 1f);
        ui.leftPanelAnimator = anim;
    }

    // ------------------------------------------------------------------ carried boxes

    static void BuildStackCounter(UIManager ui, Transform parent)
    {
        var panel = Card(parent, "BoxStackPanel").At(UiAnchor.Bottom, 0, -Margin - 8, 250, 96);
        var img = panel.Transform.AddIcon("BoxType", HudArt.GameBox).At(UiAnchor.Left, 56, 0, 78, 78, UiAnchor.Center);
        ui.boxTypeImage = img;
        // The icon starts as a game box; all three pictures are handed over so UIManager can match
        // it to the kind of box carried.
        ui.GameBoxSprite = HudArt.GameBox; ui.ShelfBoxSprite = HudArt.ShelfBox; ui.DecorationBoxSprite = HudArt.DecorationBox;
        var caption = Localized(panel.Transform, "Hud.Stack.Title", 20, TextAnchor.LowerLeft, "Caption", UiStyle.TextMuted).At(UiAnchor.TopLeft, 108, 12, 130, 30);
        var count = panel.Transform.AddLabel("StackText", "0/0", 40, TextAnchor.UpperLeft, UiStyle.TextColor).Set(bold: true, wrap: false).At(UiAnchor.TopLeft, 108, 40, 130, 48);
        ui.stackText = count;
        var pulse = panel.GameObject.AddComponent<HudAnimator>();
        pulse.AddState("Idle", 0.1f, _ => panel.Transform.LocalScale = Vector3.One)
            .AddState("StackAnim", 0.28f, u =>
            {
                // A single swell: scale 1 at the start, 1.12 halfway and 1 at the end. It
                // therefore passes to Idle, which sets the scale to 1, without a jump.
                float s = 1f + 0.12f * MathF.Sin(u * MathF.PI);
                panel.Transform.LocalScale = new Vector3(s, s, 1);
            }, next: "Idle")
            .WhenTrigger("isStackAnim", "StackAnim");
        ui.stackAnimator = pulse;
        ui.boxStackPanel = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Placing mode's buttons, bottom centre: the shelf's views up and down, and Done, which leaves placing mode
    /// back to the stocking list. Shown on every device, so a mouse player always sees the way out.
    /// </summary>
    static void BuildShelfPlacePanel(Transform root)
    {
        // The manager sits on an active holder: the panel itself starts hidden, and hidden objects do not wake.
        var holder = root.AddBox("ShelfPlaceUI").Fill();
        var panel = holder.Transform.AddImage("ShelfPlacePanel", CardColor, 16);
        panel.OutlineWidth = 1.5f; panel.OutlineColor = CardOutline;
        // Sized for its contents: three buttons of 200, two gaps of 14 and padding of 28 make 656
        // of the 660, and 68 + 28 gives the height of 96. A fourth button needs a wider panel.
        panel.At(UiAnchor.Bottom, 0, -Margin, 660, 96);
        var row = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = RectOffset.All(14); row.Spacing = 14;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        Button Make(string name, string key, bool primary)
        {
            var b = Ui.Button(panel.Transform, "", primary, name);
            b.GetComponent<UiRect>()!.SizeDelta = new Vector2(200, 68);
            // The button is created with empty text and gets its key here. This relies on
            // Ui.Button putting the label as the button's first child.
            LocalizedText.On(b.Transform.GetChild(0).GameObject.GetComponent<Text>()!, key);
            return b;
        }
        // The buttons are stored as plain references; no click handlers are attached here, so
        // their actions have to come from this manager.
        var ui = holder.GameObject.AddComponent<ShelfPlaceUIManager>();
        ui.panel = panel.GameObject;
        ui.goUpButton = Make("Up", "Hud.ShelfPlace.Up", false);
        ui.goDownButton = Make("Down", "Hud.ShelfPlace.Down", false);
        ui.escape = Make("Done", "Hud.ShelfPlace.Done", true);
        panel.GameObject.SetActive(false);
    }

    // ------------------------------------------------------------------ car and traffic light

    static void BuildCarHud(UIManager ui, Transform root)
    {
        // The car display has its own box under the root, so it can be shown while the walking
        // display is hidden, and the other way round.
        var car = root.AddBox("CarHud");
        ui.carHudCanvas = car.GameObject;
        var panel = Card(car.Transform, "CarInfoPanel").At(UiAnchor.BottomRight, -Margin, -Margin, 380, 196);
        ui.carInfoPanel = panel.GameObject;
        panel.Transform.AddIcon("FuelIcon", HudArt.Fuel).At(UiAnchor.TopLeft, 36, 40, 36, 36, UiAnchor.Center);
        Localized(panel.Transform, "Hud.Car.Fuel", 24, TextAnchor.MiddleLeft, "FuelLabel").At(UiAnchor.TopLeft, 66, 22, 180, 36);
        var fuelText = panel.Transform.AddLabel("FuelText", "100%", 26, TextAnchor.MiddleRight, UiStyle.TextColor).Set(bold: true).At(UiAnchor.TopRight, -20, 22, 100, 36);
        ui.carFuelPercentageText = fuelText;
        // Both car bars run from 0 to 1, so they take a fraction, while the texts beside them show
        // percentages: a half-full tank is 0.5 on the bar and 50% in the text.
        ui.carFuelPercentageSlider = Bar(panel.Transform, "FuelBar", new Vector2(66, 62), new Vector2(294, 12), new Color(0.98f, 0.7f, 0.25f), 0, 1);
        panel.Transform.AddIcon("DamageIcon", HudArt.Wrench).At(UiAnchor.TopLeft, 36, 116, 36, 36, UiAnchor.Center);
        Localized(panel.Transform, "Hud.Car.Damage", 24, TextAnchor.MiddleLeft, "DamageLabel").At(UiAnchor.TopLeft, 66, 98, 180, 36);
        var damageText = panel.Transform.AddLabel("DamageText", "0%", 26, TextAnchor.MiddleRight, UiStyle.TextColor).Set(bold: true).At(UiAnchor.TopRight, -20, 98, 100, 36);
        ui.carDamagePercentageText = damageText;
        ui.carDamagePercentageSlider = Bar(panel.Transform, "DamageBar", new Vector2(66, 138), new Vector2(294, 12), Danger, 0, 1);

        // The badges stack above the car panel, whose top is 228 from the bottom edge. The first
        // starts at 240 and, being 50 tall, ends at 290; the second starts at 300.
        ui.fuelWarning = Badge(car.Transform, "FuelWarning", "Hud.Car.LowFuel", new Vector2(-Margin, -Margin - 208));
        ui.damageWarning = Badge(car.Transform, "DamageWarning", "Hud.Car.Damaged", new Vector2(-Margin, -Margin - 268));
        // Stands to the left of the car panel, which reaches 412 in from the right edge (32 +
        // 380); starting at 424 leaves a gap of 12.
        var fill = Card(car.Transform, "FuelFillWarning").At(UiAnchor.BottomRight, -Margin - 392, -Margin, 240, 96);
        Localized(fill.Transform, "Hud.Car.FillCost", 22, TextAnchor.MiddleCenter, "Label", UiStyle.TextMuted).At(UiAnchor.Top, 0, 10, 220, 30);
        var cost = fill.Transform.AddLabel("Cost", "0$", 38, TextAnchor.MiddleCenter, Money).Set(bold: true).At(UiAnchor.Top, 0, 40, 220, 48);
        ui.fuelFillCostText = cost;
        ui.fuelfillWarning = fill.GameObject;
        fill.GameObject.SetActive(false);
        ui.fuelWarning.SetActive(false);
        ui.damageWarning.SetActive(false);
        // The parent and the three warnings are hidden separately, so a warning appears when both
        // its own object and the car display are active.
        car.GameObject.SetActive(false);
    }

    /// <summary>
    /// Anchor and pivot are both (1, 1), the bottom right corner, so a position is the distance of
    /// the badge's lower right corner from that of the screen. It returns the object because
    /// callers just switch it on and off.
    /// </summary>
    static GameObject Badge(Transform parent, string name, string key, Vector2 position)
    {
        var b = parent.AddImage(name, new Color(0.55f, 0.1f, 0.08f, 0.92f), 14);
        b.RaycastTarget = false;
        b.RectTransform!.Place(new Vector2(1, 1), position, new Vector2(460, 50), new Vector2(1, 1));
        b.Transform.AddIcon("Icon", HudArt.Warning, new Color(1f, 0.85f, 0.3f)).At(UiAnchor.Left, 30, 0, 30, 30, UiAnchor.Center);
        // The badge has a fixed width, so a long translation shrinks, down to size 14, instead of
        // running over the edge.
        var t = Localized(b.Transform, key, 24, TextAnchor.MiddleLeft, "Text").Set(bold: true, minSize: 14).Fill(58, 0, 12, 0);
        return b.GameObject;
    }

    /// <summary>
    /// The card's top works out at 478: the minimap ends at 32 + 86 + 300 + 44 = 462, plus a gap of
    /// 16. At 460 wide it reaches further left than the map above it.
    /// </summary>
    static void BuildTrafficLight(UIManager ui, Transform parent)
    {
        // In the right column under the map: low in the middle it covered the in-car dials (and the car in the
        // chase view); the top middle is the tutorial's and the touch buttons'.
        var panel = Card(parent, "TrafficLightPanel").At(UiAnchor.TopRight, -Margin, MiniMapBottom + 16, 460, 84);
        var housing = panel.Transform.AddImage("Housing", new Color(0.04f, 0.045f, 0.06f, 1f), 12).At(UiAnchor.Left, 14, 0, 112, 60);
        var red = housing.Transform.AddIcon("Red", HudArt.Lamp, new Color(1f, 0.3f, 0.25f)).At(UiAnchor.Center, -26, 0, 46, 46);
        var green = housing.Transform.AddIcon("Green", HudArt.Lamp, new Color(0.3f, 0.95f, 0.45f)).At(UiAnchor.Center, 26, 0, 46, 46);
        // The unlit lamps sit at the same spots as the lit ones and are moved behind them. Hiding
        // a lit lamp then uncovers a dim one instead of an empty hole.
        housing.Transform.AddIcon("RedOff", HudArt.Lamp, new Color(1, 1, 1, 0.08f)).At(UiAnchor.Center, -26, 0, 46, 46).Transform.SetAsFirstSibling();
        housing.Transform.AddIcon("GreenOff", HudArt.Lamp, new Color(1, 1, 1, 0.08f)).At(UiAnchor.Center, 26, 0, 46, 46).Transform.SetAsFirstSibling();
        var desc = panel.Transform.AddLabel("Description", "", 26, TextAnchor.MiddleLeft, UiStyle.TextColor).Set(bold: true).Fill(142, 0, 16, 0);
        ui.TrafficLightPanel = panel.GameObject; ui.redLight = red.GameObject; ui.greenLight = green.GameObject; ui.descriptionText = desc;
        // Starts out showing red, so the panel never opens with both lamps lit.
        green.GameObject.SetActive(false);
        panel.GameObject.SetActive(false);
    }

    // ------------------------------------------------------------------ warnings and tooltips

    static void BuildWarning(HudRig rig, Transform root)
    {
        var card = root.AddImage("WarningPopUp", new Color(0.12f, 0.07f, 0.07f, 0.94f), 18);
        card.OutlineWidth = 2; card.OutlineColor = new Color(0.95f, 0.4f, 0.32f, 0.7f);
        card.ShadowColor = new Color(0, 0, 0, 0.45f); card.ShadowOffset = new Vector2(0, 6);
        card.RaycastTarget = false;
        card.At(UiAnchor.Top, 0, Margin + 110, 760, 84);
        card.Transform.AddIcon("Icon", HudArt.Warning, new Color(1f, 0.78f, 0.3f)).At(UiAnchor.Left, 46, 0, 44, 44, UiAnchor.Center);
        var text = card.Transform.AddLabel("Text", "", 30, TextAnchor.MiddleLeft, UiStyle.TextColor).Set(bold: true, minSize: 18).Fill(88, 6, 24, 6);
        // The component goes on an object of its own that stays active, because the card it
        // controls starts hidden. Both objects carry the name "WarningPopUp", so a search by name
        // could find either.
        var popUp = new GameObject("WarningPopUp", root).AddComponent<WarningPopUp>();
        popUp.popUp = card.GameObject;
        popUp.popUpText = text;
        card.GameObject.SetActive(false);
        rig.Warning = popUp;
    }

    static void BuildTooltips(HudRig rig, Transform root)
    {
        var box = root.AddImage("ToolTipBox", new Color(0.06f, 0.07f, 0.1f, 0.95f), 12);
        box.OutlineWidth = 1.5f; box.OutlineColor = new Color(1, 1, 1, 0.14f);
        box.ShadowColor = new Color(0, 0, 0, 0.45f); box.RaycastTarget = false;
        // Anchored to the top left corner at zero, so the manager can place the box by plain
        // canvas coordinates. The size is a starting value.
        box.At(UiAnchor.TopLeft, 0, 0, 300, 60);
        var text = box.Transform.AddLabel("Text", "", 24, TextAnchor.MiddleLeft, UiStyle.TextColor).Fill(20, 10, 20, 10);
        box.GameObject.SetActive(false);

        var shelfBox = root.AddImage("ShelfPlaceTooltip", new Color(0.06f, 0.07f, 0.1f, 0.95f), 12);
        shelfBox.OutlineWidth = 1.5f; shelfBox.OutlineColor = new Color(1, 1, 1, 0.14f); shelfBox.RaycastTarget = false;
        shelfBox.At(UiAnchor.TopLeft, 0, 0, 300, 104);
        var rows = shelfBox.Transform.AddBox("Rows").Fill(14, 10, 14, 10);
        var v = rows.GameObject.AddComponent<VerticalLayoutGroup>(); v.Spacing = 4;
        HintRow(rows.Transform, "Mouse 0", "Hud.Keys.Place");
        HintRow(rows.Transform, "Mouse 1", "Hud.Keys.TakeBack");
        shelfBox.GameObject.SetActive(false);

        // The manager gets its own active object because both boxes it controls start hidden and
        // could not run it.
        var manager = new GameObject("ToolTipManager", root).AddComponent<GameTooltip.ToolTipManager>();
        manager.textComponent = text;
        manager.toolTipBox = box.RectTransform;
        manager.shelfPlaceTooltipBox = shelfBox.RectTransform;
        rig.Tooltips = manager;

        var chip = root.AddImage("ChipTooltip", new Color(0.06f, 0.07f, 0.1f, 0.95f), 10);
        chip.RaycastTarget = false;
        // With y growing downwards, a pivot of 1.2 lies below the box by a fifth of its height.
        // The chip's lower edge therefore sits 9.6 units above the point it is placed at, which
        // keeps the text clear of what is pointed at.
        chip.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(120, 48), new Vector2(0.5f, 1.2f));
        var chipText = chip.Transform.AddLabel("Text", "", 26, TextAnchor.MiddleCenter, Money).Set(bold: true);
        chip.GameObject.SetActive(false);
        var chipManager = new GameObject("ChipToolTipManager", root).AddComponent<global::ToolTipManager>();
        chipManager.toolTip = chip.RectTransform;
        chipManager.toolTipText = chipText;
        rig.ChipTooltip = chipManager;
    }

    // ------------------------------------------------------------------ the full map

    static void BuildBigMap(HudRig rig, Transform root, IReadOnlyList<Place> places)
    {
        var big = Ui.Backdrop(root, "BigMap");
        rig.BigMap = big.GameObject;
        // Comes to 1200 by 1010, which fits the 1080 high canvas. The map frame covers 36 to 688
        // across and the place list 744 to 1164, so a larger BigMapSize widens the window and
        // keeps the columns apart.
        var window = Ui.Panel(big.Transform, "Window").At(UiAnchor.Center, 0, 0, BigMapSize.X + 560, BigMapSize.Y + 150);

        var title = Localized(window.Transform, "Hud.Map.Title", UiStyle.TitleSize, TextAnchor.MiddleLeft, "Title", UiStyle.TextColor).Set(bold: true).Top(80, 22, 40, 200);
        // With its offset the button takes 198 from the right edge, and the title's right inset of
        // 200 stays just clear of it.
        var close = Ui.Button(window.Transform, "", false, "Close").At(UiAnchor.TopRight, -28, 28, 170, 58);
        LocalizedText.On(close.GetComponentInChildren<Text>()!, "Hud.Map.Close");
        rig.CloseMapButton = close;

        var frame = window.Transform.AddImage("MapFrame", UiStyle.ControlInset, 14);
        // The frame is 12 larger than the picture in both directions, so the centred map area
        // shows a border of 6 all round.
        frame.RectTransform!.Place(new Vector2(0, 0), new Vector2(36, 116), BigMapSize + new Vector2(12, 12));
        var area = frame.Transform.AddBox("MapArea").Place(new Vector2(0.5f), Vector2.Zero, BigMapSize);
        // Clips the area's children, so the player's marker is cut off at the edge of the map
        // instead of drawing over the window.
        area.GameObject.AddComponent<RectMask>();
        var raw = area.GameObject.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        rig.BigMapImage = raw; rig.BigMapArea = area;
        var marker = area.Transform.AddBox("PlayerMarker").At(UiAnchor.Center, 0, 0, 52, 52);
        var markerImg = marker.GameObject.AddComponent<Image>();
        markerImg.Sprite = HudArt.Arrow(0, player: true); markerImg.RaycastTarget = false;
        // The marker starts at the centre and is neither moved nor turned here; the rig hands it
        // out together with BigMapArea so that it can be placed relative to the map.
        rig.PlayerMarker = marker; rig.PlayerMarkerImage = markerImg;

        // The height matches the map frame, BigMapSize.Y + 12, so both columns end on the same
        // line.
        var side = window.Transform.AddBox("Places").At(UiAnchor.TopRight, -36, 116, 420, BigMapSize.Y + 12);
        var heading = Localized(side.Transform, "Hud.Map.Places", UiStyle.HeadingSize, TextAnchor.MiddleLeft, "Heading", UiStyle.TextColor).Set(bold: true).Top(46);
        var hint = Localized(side.Transform, "Hud.Map.Hint", 22, TextAnchor.MiddleLeft, "Hint", UiStyle.TextMuted).Set(wrap: true).Top(34, 48);
        // Starts 96 down, below the heading (0 to 46) and the hint (48 to 82).
        var list = side.Transform.AddBox("List").Fill(0, 96, 0, 0);
        var v = list.GameObject.AddComponent<VerticalLayoutGroup>(); v.Spacing = 6;
        rig.PlaceList = list;
        // The rows must be built before the rig is handed out: the list is filled once, and
        // nothing here adds a row for a place that turns up later.
        foreach (var p in places) rig.PlaceButtons.Add(PlaceRow(list.Transform, p));
        big.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one clickable row. A click goes from the Button to the MapItem, which holds the
    /// trigger; the trigger holds the navigation name, the item and the animator, so all these
    /// links have to be set for a row to work.
    /// </summary>
    static NavigationTrigger PlaceRow(Transform parent, Place place)
    {
        var row = parent.AddBox("Place " + place.NavigationName);
        row.SizeDelta = new Vector2(0, 44);
        var bg = row.GameObject.AddComponent<Image>();
        bg.CornerRadius = 10;
        var item = row.GameObject.AddComponent<MapItem>();
        item.bgImage = bg;
        item.normalColor = UiStyle.ControlBackground;
        item.activeColor = new Color(0.35f, 0.26f, 0.1f, 1f);
        // Sets the resting colour directly, so the row looks right before MapItem has had any
        // reason to change it.
        bg.Color = item.normalColor;
        var dot = row.Transform.AddImage("Dot", place.Color, 8).At(UiAnchor.Left, 16, 0, 16, 16);
        dot.RaycastTarget = false;
        // The right inset of 50 keeps room for the pin, which covers 15 to 37 from the right edge;
        // a longer title ends in an ellipsis.
        var label = Localized(row.Transform, place.TitleKey, 24, TextAnchor.MiddleLeft, "Label", UiStyle.TextColor).Set(ellipsis: true).Fill(46, 0, 50, 0);
        var pin = row.Transform.AddIcon("Selected", HudArt.Pin, UiStyle.Accent).At(UiAnchor.Right, -26, 0, 22, 28, UiAnchor.Center);
        var trigger = row.GameObject.AddComponent<NavigationTrigger>();
        trigger.navigationName = place.NavigationName;
        trigger.mapItem = item;
        item.trigger = trigger;
        var anim = row.GameObject.AddComponent<HudAnimator>();
        // No flags or triggers are declared here, so these states have to be played by name
        // through trigger.animator. Selected grows the pin from 0.6 to full size and tints the
        // title; Normal undoes both.
        anim.AddState("Normal", 0.12f, _ => { pin.GameObject.SetActive(false); label.Color = UiStyle.TextColor; })
            .AddState("Selected", 0.12f, u => { pin.GameObject.SetActive(true); pin.Transform.LocalScale = new Vector3(0.6f + 0.4f * u, 0.6f + 0.4f * u, 1); label.Color = new Color(1f, 0.85f, 0.6f); });
        trigger.animator = anim;
        var button = row.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        // The handler belongs to this row's own MapItem, so no index or name needs to be passed
        // with the click.
        button.OnClick.AddListener(item.OnButtonClicked);
        return trigger;
    }
}

/// <summary>Keeps this object shown exactly while another one is (a key cap with its key text).</summary>
public sealed class ShowWith : Behaviour
{
    public GameObject? source;
    Image? image;

    /// <summary>
    /// Runs after the frame's ordinary updates, so a change made to the source there shows on this
    /// image in the same frame.
    /// </summary>
    protected override void LateUpdate()
    {
        // Looked up on first use and then kept. While no Image is found the search is repeated
        // each frame and nothing else happens.
        image ??= GetComponent<Image>();
        // If the source is unset or destroyed, the image keeps the state it had last.
        if (!source.IsAlive() || image == null) return;
        // Changes the Image component and not the object: an inactive object would get no more
        // updates and could not show itself again. ActiveSelf reads the source's own switch,
        // whatever the state of its parents.
        image.Enabled = source!.ActiveSelf;
    }
}
