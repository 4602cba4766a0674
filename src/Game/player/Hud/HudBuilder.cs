using System.Numerics;
using GameTooltip;
using ShelfLife.Engine;

/// <summary>What <see cref="HudBuilder.Build"/> made: the canvas, the display components and the widgets scenes and tests reach.</summary>
public sealed class HudRig
{
    public GameObject Canvas = null!;
    public UIManager Manager = null!;
    public MoneyUIManager Money = null!;
    public XpUIManager Xp = null!;
    public TimeUI Clock = null!;
    public WarningPopUp Warning = null!;
    public GameTooltip.ToolTipManager Tooltips = null!;
    public global::ToolTipManager ChipTooltip = null!;
    public NavigationHud Navigation = null!;
    public Text MoneyText = null!, XpText = null!, ClockText = null!;
    /// <summary>The minimap frame (shown and hidden by the map) and its picture.</summary>
    public GameObject MiniMapPanel = null!;
    public RawImage MiniMapImage = null!;
    /// <summary>The full map window, its picture, the player's marker and the place list.</summary>
    public GameObject BigMap = null!;
    public RawImage BigMapImage = null!;
    public UiRect BigMapArea = null!;
    public UiRect PlayerMarker = null!;
    public Image PlayerMarkerImage = null!;
    public UiRect PlaceList = null!;
    public Button CloseMapButton = null!;
    public List<NavigationTrigger> PlaceButtons = new();
}

/// <summary>
/// Builds the heads-up display in code, laid out on a 1920×1080 canvas that scales with the window. Every
/// text is a localization key, looked up when shown; the economy's money and clock widgets are hosted in the
/// top corners.
/// </summary>
public static class HudBuilder
{
    public static readonly Color CardColor = new(0.075f, 0.09f, 0.13f, 0.8f);
    public static readonly Color CardOutline = new(1f, 1f, 1f, 0.09f);
    public static readonly Color KeyCapColor = new(0.93f, 0.94f, 0.97f, 1f);
    public static readonly Color KeyInk = new(0.1f, 0.11f, 0.15f, 1f);
    public static readonly Color Money = new(0.45f, 0.9f, 0.5f, 1f);
    public static readonly Color XpColor = new(0.6f, 0.82f, 1f, 1f);
    public static readonly Color Danger = new(0.95f, 0.36f, 0.32f, 1f);

    public const float Margin = 32f;
    /// <summary>Size of the full map's picture in canvas units (the texture keeps the same aspect).</summary>
    public static readonly Vector2 BigMapSize = new(640, 860);
    public const float MiniMapSize = 300f;
    /// <summary>Bottom edge of the minimap card (canvas units from the top): panels on the right start below it.</summary>
    public const float MiniMapBottom = Margin + 86 + MiniMapSize + 44;

    /// <summary>One place on the full map: its navigation name and the localization key of its title.</summary>
    public readonly record struct Place(string NavigationName, string TitleKey, Color Color);

    public static HudRig Build(IReadOnlyList<Place>? places = null)
    {
        var rig = new HudRig();
        var canvasGo = Ui.Canvas("HUD", 10);
        rig.Canvas = canvasGo;
        var root = canvasGo.Transform;

        var nav = Ui.Object(root, "Navigation");
        var world = Ui.Object(root, "PlayerHud");
        var cursors = Ui.Object(world.Transform, "AllCursors");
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
        BuildTooltips(rig, root);

        var navHud = nav.GameObject.AddComponent<NavigationHud>();
        navHud.layer = nav;
        rig.Navigation = navHud;
        return rig;
    }

    // ------------------------------------------------------------------ small builders

    static Image Card(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var img = Ui.Image(parent, name, CardColor, 16);
        img.OutlineWidth = 1.5f; img.OutlineColor = CardOutline;
        img.ShadowColor = new Color(0, 0, 0, 0.35f); img.ShadowOffset = new Vector2(0, 4);
        img.RaycastTarget = false;
        img.RectTransform!.Place(anchor, position, size, pivot);
        return img;
    }

    static Image Icon(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? tint = null)
    {
        var img = Ui.Image(parent, name, tint ?? Color.White);
        img.Sprite = sprite; img.PreserveAspect = true; img.RaycastTarget = false;
        img.RectTransform!.Place(anchor, position, size, new Vector2(0.5f));
        return img;
    }

    static Text Localized(Transform parent, string key, float size, TextAnchor align, string name, Color? color = null)
    {
        var t = Ui.Label(parent, "", size, align, name, color);
        t.Wrap = false;
        LocalizedText.On(t, key);
        return t;
    }

    /// <summary>A key cap: a light rounded key with its name, or a mouse picture for "Mouse 0" and "Mouse 1".</summary>
    public static UiRect KeyCap(Transform parent, string key, float height = 40f)
    {
        bool mouse = key is "Mouse 0" or "Mouse 1";
        float width = mouse ? height * 0.8f : MathF.Max(height, 18 + key.Length * height * 0.36f);
        var r = Ui.Object(parent, "Key " + key).Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(width, height), new Vector2(0, 0.5f));
        if (mouse)
        {
            var img = r.GameObject.AddComponent<Image>();
            img.Sprite = HudArt.MouseButton(key == "Mouse 0" ? 0 : 1); img.PreserveAspect = true; img.RaycastTarget = false;
            return r;
        }
        var cap = r.GameObject.AddComponent<Image>();
        cap.Color = KeyCapColor; cap.CornerRadius = 8; cap.RaycastTarget = false;
        cap.ShadowColor = new Color(0, 0, 0, 0.45f); cap.ShadowOffset = new Vector2(0, 3);
        var t = Ui.Label(r.Transform, key, height * 0.5f, TextAnchor.MiddleCenter, "Text", KeyInk);
        t.Bold = true; t.Wrap = false;
        return r;
    }

    /// <summary>A key hint row: the key cap and what it does.</summary>
    static UiRect HintRow(Transform parent, string key, string labelKey)
    {
        var row = Ui.Object(parent, "Hint " + labelKey);
        row.SizeDelta = new Vector2(0, 48);
        KeyCap(row.Transform, key, 40);
        var label = Localized(row.Transform, labelKey, 25, TextAnchor.MiddleLeft, "Label", UiStyle.TextColor);
        label.GetComponent<UiRect>()!.Stretch(64, 0, 0, 0);
        return row;
    }

    static UiRect Group(Transform parent, string name)
    {
        var g = Ui.Object(parent, name);
        var v = g.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 6; v.FitHeight = true;
        g.SizeDelta = new Vector2(0, 0);
        return g;
    }

    // ------------------------------------------------------------------ centre: cursors and the interaction label

    static void BuildCursors(UIManager ui, Transform cursors)
    {
        var cross = Icon(cursors, "Crosshair", HudArt.Crosshair, new Vector2(0.5f), Vector2.Zero, new Vector2(40, 40));
        ui.cursorObj = cross.GameObject;

        var bat = Ui.Object(cursors, "BatCursorPanel").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(110, 110));
        var batImg = Icon(bat.Transform, "BatCursor", HudArt.BatCursor(false), new Vector2(0.5f), Vector2.Zero, new Vector2(96, 96));
        ui.batCursorPanel = bat.GameObject;
        ui.batCursorImage = batImg;
        ui.emptyCursor = HudArt.BatCursor(false);
        ui.filledCursor = HudArt.BatCursor(true);
        bat.GameObject.SetActive(false);

        var cannot = Ui.Object(cursors, "CannotPlaceSign").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(360, 170));
        Icon(cannot.Transform, "Sign", HudArt.CannotPlace, new Vector2(0.5f, 0f), new Vector2(0, 56), new Vector2(104, 104));
        var cannotText = Localized(cannot.Transform, "Hud.CannotPlace", 26, TextAnchor.MiddleCenter, "Text", Danger);
        cannotText.Bold = true;
        cannotText.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(360, 40), new Vector2(0.5f, 1f));
        ui.cannotPlaceableSign = cannot.GameObject;
        cannot.GameObject.SetActive(false);
    }

    static void BuildInteractLabel(UIManager ui, Transform parent)
    {
        // Just below and right of the crosshair, so it reads with what is aimed at without covering it.
        var label = Card(parent, "InteractLabel", new Vector2(0.5f), new Vector2(40, 74), new Vector2(420, 76), new Vector2(0, 0.5f));
        ui.labelObj = label.GameObject;
        var keyArea = Ui.Object(label.Transform, "Key").Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(62, 62), new Vector2(0, 0.5f));
        var ringBack = Icon(keyArea.Transform, "RingBack", HudArt.Ring, new Vector2(0.5f), Vector2.Zero, new Vector2(62, 62), new Color(1, 1, 1, 0.14f));
        ringBack.RaycastTarget = false;
        var ring = Icon(keyArea.Transform, "HoldRing", HudArt.Ring, new Vector2(0.5f), Vector2.Zero, new Vector2(62, 62), UiStyle.Accent);
        ring.FillMethod = ImageFill.Radial360; ring.FillAmount = 0f; ring.PreserveAspect = false;
        ui.interactKeyBackground = ring;
        var cap = Ui.Image(keyArea.Transform, "KeyCap", KeyCapColor, 8);
        cap.RectTransform!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(38, 38));
        cap.RaycastTarget = false;
        var keyText = Ui.Label(cap.Transform, "E", 22, TextAnchor.MiddleCenter, "KeyText", KeyInk);
        keyText.Bold = true; keyText.Wrap = false; keyText.AutoSize = true; keyText.MinFontSize = 12;
        ui.interactKeyTextlabel = keyText;
        var mouse = Icon(keyArea.Transform, "MouseImage", HudArt.MouseButton(0), new Vector2(0.5f), Vector2.Zero, new Vector2(34, 42));
        mouse.GameObject.SetActive(false);
        ui.interactKeyImage = mouse;
        ui.leftClick = HudArt.MouseButton(0);
        ui.rightClick = HudArt.MouseButton(1);
        // The mouse picture replaces the key cap: both sit in the cap's place.
        mouse.Transform.SetParent(keyArea.Transform, false);
        keyText.Transform.SetParent(cap.Transform, false);
        var text = Ui.Label(label.Transform, "", 28, TextAnchor.MiddleLeft, "Label", UiStyle.TextColor);
        text.Bold = true; text.Wrap = false; text.Ellipsis = true;
        text.GetComponent<UiRect>()!.Stretch(90, 0, 18, 0);
        ui.interactTextlabel = text;
        // The key cap hides with its text when a mouse picture is shown.
        var follower = cap.GameObject.AddComponent<ShowWith>();
        follower.source = keyText.GameObject;
        label.GameObject.SetActive(false);
    }

    // ------------------------------------------------------------------ corners: money, experience, trash, clock, minimap

    static void BuildTopLeft(HudRig rig, UIManager ui, Transform parent)
    {
        var money = Card(parent, "MoneyPanel", Vector2.Zero, new Vector2(Margin, Margin), new Vector2(290, 72));
        Icon(money.Transform, "Coin", HudArt.Coin, new Vector2(0, 0.5f), new Vector2(38, 0), new Vector2(44, 44));
        var moneyText = Ui.Label(money.Transform, "$0", 38, TextAnchor.MiddleLeft, "MoneyText", Money);
        moneyText.Bold = true; moneyText.Wrap = false; moneyText.AutoSize = true; moneyText.MinFontSize = 20;
        moneyText.GetComponent<UiRect>()!.Stretch(74, 0, 16, 0);
        var moneyUi = new GameObject("MoneyUIManager", money.Transform).AddComponent<MoneyUIManager>();
        moneyUi.moneyText = moneyText;
        rig.Money = moneyUi; rig.MoneyText = moneyText;

        var xp = Card(parent, "XpPanel", Vector2.Zero, new Vector2(Margin, Margin + 84), new Vector2(290, 60));
        Icon(xp.Transform, "Star", HudArt.Star, new Vector2(0, 0.5f), new Vector2(38, 0), new Vector2(38, 38));
        var xpText = Ui.Label(xp.Transform, XpUIManager.Format(0), 30, TextAnchor.MiddleLeft, "XpText", XpColor);
        xpText.Bold = true; xpText.Wrap = false; xpText.AutoSize = true; xpText.MinFontSize = 18;
        xpText.GetComponent<UiRect>()!.Stretch(74, 0, 16, 0);
        var xpUi = new GameObject("XpUIManager", xp.Transform).AddComponent<XpUIManager>();
        xpUi.XpText = xpText;
        rig.Xp = xpUi; rig.XpText = xpText;

        // Litter: shown from the first piece, red and pulsing once the shop is full of it.
        var trash = Card(parent, "TrashPanel", Vector2.Zero, new Vector2(Margin, Margin + 156), new Vector2(290, 84));
        Icon(trash.Transform, "TrashIcon", HudArt.Trash, new Vector2(0, 0), new Vector2(36, 30), new Vector2(34, 34));
        var trashText = Localized(trash.Transform, "Hud.Trash", 24, TextAnchor.MiddleLeft, "TrashText", UiStyle.TextColor);
        trashText.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(64, 12), new Vector2(130, 36));
        var count = Ui.Label(trash.Transform, "(0/15)", 24, TextAnchor.MiddleRight, "TrashCount", UiStyle.TextColor);
        count.Bold = true; count.Wrap = false;
        count.GetComponent<UiRect>()!.Place(new Vector2(1, 0), new Vector2(-16, 12), new Vector2(100, 36));
        var bar = Bar(trash.Transform, "TrashBar", new Vector2(16, 56), new Vector2(258, 12), new Color(0.98f, 0.7f, 0.25f), 0, UIManager.TrashCapacity);
        ui.trashPanel = trash.GameObject; ui.slider = bar; ui.trashCountText = count; ui.trashText = trashText;
        ui.textColor = UiStyle.TextColor;
        var warn = trash.GameObject.AddComponent<HudAnimator>();
        var fill = bar.FillRect!.GetComponent<Image>()!;
        warn.AddState("Normal", 0.1f, _ => { trash.Color = CardColor; fill.Color = new Color(0.98f, 0.7f, 0.25f); })
            .AddState("Warning", 0.9f, u =>
            {
                float k = 0.5f + 0.5f * MathF.Sin(u * MathF.PI * 2);
                trash.Color = Color.Lerp(CardColor, new Color(0.45f, 0.08f, 0.08f, 0.9f), k);
                fill.Color = Danger;
                count.Color = Color.Lerp(UiStyle.TextColor, new Color(1f, 0.55f, 0.5f), k);
                trashText.Color = count.Color;
            }, loop: true)
            .WhenBool("isWarning", true, "Warning")
            .WhenBool("isWarning", false, "Normal");
        warn.Enabled = false;
        ui.TrashWarninganimator = warn;
        trash.GameObject.SetActive(false);
    }

    static Slider Bar(Transform parent, string name, Vector2 position, Vector2 size, Color color, float min, float max)
    {
        var r = Ui.Object(parent, name).Place(Vector2.Zero, position, size);
        var back = r.GameObject.AddComponent<Image>();
        back.Color = new Color(1, 1, 1, 0.1f); back.CornerRadius = size.Y / 2; back.RaycastTarget = false;
        var fill = Ui.Image(r.Transform, "Fill", color, size.Y / 2);
        fill.RaycastTarget = false;
        var fr = fill.RectTransform!;
        fr.AnchorMin = Vector2.Zero; fr.AnchorMax = new Vector2(0, 1); fr.Pivot = new Vector2(0, 0.5f); fr.SizeDelta = Vector2.Zero; fr.AnchoredPosition = Vector2.Zero;
        var s = r.GameObject.AddComponent<Slider>();
        s.FillRect = fr; s.Interactable = false;
        s.MinValue = min; s.MaxValue = max;
        s.SetValueWithoutNotify(min);
        return s;
    }

    static void BuildTopRight(HudRig rig, Transform parent)
    {
        var clock = Card(parent, "TimeBg", new Vector2(1, 0), new Vector2(-Margin, Margin), new Vector2(MiniMapSize - 92, 72));
        Icon(clock.Transform, "ClockIcon", HudArt.Clock, new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(38, 38));
        var clockText = Ui.Label(clock.Transform, "09:00", 38, TextAnchor.MiddleCenter, "Clock", UiStyle.TextColor);
        clockText.Bold = true; clockText.Wrap = false;
        clockText.GetComponent<UiRect>()!.Stretch(60, 0, 8, 0);
        rig.ClockText = clockText;

        // The store sign beside the clock: green ring "open", red bar "closed".
        var frame = Card(parent, "SignFrame", new Vector2(1, 0), new Vector2(-Margin - (MiniMapSize - 92) - 12, Margin), new Vector2(72, 72));
        var open = Ui.Image(frame.Transform, "Open", Color.White);
        open.Sprite = SignSprite(true); open.RectTransform!.Stretch(10, 10, 10, 10); open.RaycastTarget = false;
        var closed = Ui.Image(frame.Transform, "Closed", Color.White);
        closed.Sprite = SignSprite(false); closed.RectTransform!.Stretch(10, 10, 10, 10); closed.RaycastTarget = false;
        closed.GameObject.SetActive(false);

        var timeUi = new GameObject("TimeUI", clock.Transform).AddComponent<TimeUI>();
        timeUi.zamanText = clockText;
        timeUi.timeBgImage = clock;
        timeUi.mainFrame = frame.GameObject;
        timeUi.open_ = open.GameObject;
        timeUi.closed = closed.GameObject;
        rig.Clock = timeUi;

        // The minimap: a rounded frame with the overhead view and the player's arrow at its centre.
        var mini = Card(parent, "MiniMap", new Vector2(1, 0), new Vector2(-Margin, Margin + 86), new Vector2(MiniMapSize, MiniMapSize + 44));
        var view = Ui.Object(mini.Transform, "View").Stretch(8, 8, 8, 44);
        view.GameObject.AddComponent<RectMask>();
        var raw = view.GameObject.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        rig.MiniMapImage = raw;
        Icon(view.Transform, "PlayerArrow", HudArt.Arrow(0, player: true), new Vector2(0.5f), Vector2.Zero, new Vector2(44, 44));
        var north = Ui.Object(mini.Transform, "Hint").Place(new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(MiniMapSize - 24, 34), new Vector2(0.5f, 1f));
        var hint = Ui.Object(north.Transform, "Row").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(180, 34));
        KeyCap(hint.Transform, "M", 30);
        var mapLabel = Localized(hint.Transform, "Hud.Map.Open", 22, TextAnchor.MiddleLeft, "Label", UiStyle.TextMuted);
        mapLabel.GetComponent<UiRect>()!.Stretch(42, 0, 0, 0);
        rig.MiniMapPanel = mini.GameObject;
    }

    static Sprite SignSprite(bool open)
    {
        const int n = 64;
        var t = new Texture2D(n, n) { Name = open ? "HudSignOpen" : "HudSignClosed", Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp, Mipmaps = false };
        var bg = open ? new Color(0.25f, 0.75f, 0.35f) : new Color(0.85f, 0.25f, 0.22f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2 - 1, v = (y + 0.5f) / n * 2 - 1;
                float r = MathF.Sqrt(u * u + v * v);
                float a = Mathf.Clamp01((0.95f - r) * n / 2);
                bool mark = open ? r > 0.42f && r < 0.64f : MathF.Abs(v) < 0.14f && MathF.Abs(u) < 0.55f;
                var c = mark ? Color.White : bg;
                t.SetPixel(x, y, c.WithAlpha(a));
            }
        t.Apply();
        return Sprite.FromTexture(t);
    }

    // ------------------------------------------------------------------ the left panel of key hints

    static void BuildLeftPanel(UIManager ui, Transform parent)
    {
        const float width = 330f;
        var holder = Ui.Object(parent, "LeftPanel").Place(new Vector2(0, 1), new Vector2(Margin, -Margin), new Vector2(width, 10), new Vector2(0, 1));
        var panel = Card(holder.Transform, "Panel", new Vector2(0, 1), Vector2.Zero, new Vector2(width, 10), new Vector2(0, 1));
        var list = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Padding = new RectOffset(18, 18, 14, 16); list.Spacing = 6; list.FitHeight = true;

        var header = Ui.Object(panel.Transform, "Header");
        header.SizeDelta = new Vector2(0, 40);
        var title = Localized(header.Transform, "Hud.Keys.Title", 24, TextAnchor.MiddleLeft, "Title", UiStyle.TextMuted);
        title.Bold = true;
        title.GetComponent<UiRect>()!.Stretch(0, 0, 60, 0);
        var toggleKey = KeyCap(header.Transform, "K", 34);
        toggleKey.Place(new Vector2(1, 0.5f), Vector2.Zero, toggleKey.SizeDelta, new Vector2(1, 0.5f));

        var body = Group(panel.Transform, "Body");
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

        ui.leftPanelObj = holder.GameObject;
        // Open: the whole list; closed: only the header, with the list folded away.
        var anim = holder.GameObject.AddComponent<HudAnimator>();
        var bodyRect = body;
        anim.AddState(UIManager.LeftPanelOpenState, 0.22f, u =>
            {
                bodyRect.Transform.LocalScale = new Vector3(1, Easing.Evaluate(Ease.OutCubic, u), 1);
                bodyRect.GameObject.SetActive(u > 0.02f);
            })
            .AddState(UIManager.LeftPanelCloseState, 0.18f, u =>
            {
                bodyRect.Transform.LocalScale = new Vector3(1, 1 - Easing.Evaluate(Ease.InCubic, u), 1);
                bodyRect.GameObject.SetActive(u < 0.98f);
            })
            .WhenBool("isClosed", true, UIManager.LeftPanelCloseState)
            .WhenBool("isOpen", true, UIManager.LeftPanelOpenState);
        anim.Play(UIManager.LeftPanelOpenState, 1f);
        ui.leftPanelAnimator = anim;
    }

    // ------------------------------------------------------------------ carried boxes

    static void BuildStackCounter(UIManager ui, Transform parent)
    {
        var panel = Card(parent, "BoxStackPanel", new Vector2(0.5f, 1f), new Vector2(0, -Margin - 8), new Vector2(250, 96), new Vector2(0.5f, 1f));
        var img = Icon(panel.Transform, "BoxType", HudArt.GameBox, new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(78, 78));
        ui.boxTypeImage = img;
        ui.GameBoxSprite = HudArt.GameBox; ui.ShelfBoxSprite = HudArt.ShelfBox; ui.DecorationBoxSprite = HudArt.DecorationBox;
        var caption = Localized(panel.Transform, "Hud.Stack.Title", 20, TextAnchor.LowerLeft, "Caption", UiStyle.TextMuted);
        caption.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(108, 12), new Vector2(130, 30));
        var count = Ui.Label(panel.Transform, "0/0", 40, TextAnchor.UpperLeft, "StackText", UiStyle.TextColor);
        count.Bold = true; count.Wrap = false;
        count.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(108, 40), new Vector2(130, 48));
        ui.stackText = count;
        var pulse = panel.GameObject.AddComponent<HudAnimator>();
        pulse.AddState("Idle", 0.1f, _ => panel.Transform.LocalScale = Vector3.One)
            .AddState("StackAnim", 0.28f, u =>
            {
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
        var holder = Ui.Object(root, "ShelfPlaceUI").Stretch();
        var panel = Ui.Image(holder.Transform, "ShelfPlacePanel", CardColor, 16);
        panel.OutlineWidth = 1.5f; panel.OutlineColor = CardOutline;
        panel.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0, -Margin), new Vector2(660, 96), new Vector2(0.5f, 1f));
        var row = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = RectOffset.All(14); row.Spacing = 14;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        Button Make(string name, string key, bool primary)
        {
            var b = Ui.Button(panel.Transform, "", primary, name);
            b.GetComponent<UiRect>()!.SizeDelta = new Vector2(200, 68);
            LocalizedText.On(b.Transform.GetChild(0).GameObject.GetComponent<Text>()!, key);
            return b;
        }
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
        var car = Ui.Object(root, "CarHud");
        ui.carHudCanvas = car.GameObject;
        var panel = Card(car.Transform, "CarInfoPanel", new Vector2(1, 1), new Vector2(-Margin, -Margin), new Vector2(380, 196), new Vector2(1, 1));
        ui.carInfoPanel = panel.GameObject;
        Icon(panel.Transform, "FuelIcon", HudArt.Fuel, Vector2.Zero, new Vector2(36, 40), new Vector2(36, 36));
        Localized(panel.Transform, "Hud.Car.Fuel", 24, TextAnchor.MiddleLeft, "FuelLabel").GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(66, 22), new Vector2(180, 36));
        var fuelText = Ui.Label(panel.Transform, "100%", 26, TextAnchor.MiddleRight, "FuelText", UiStyle.TextColor);
        fuelText.Bold = true; fuelText.GetComponent<UiRect>()!.Place(new Vector2(1, 0), new Vector2(-20, 22), new Vector2(100, 36));
        ui.carFuelPercentageText = fuelText;
        ui.carFuelPercentageSlider = Bar(panel.Transform, "FuelBar", new Vector2(66, 62), new Vector2(294, 12), new Color(0.98f, 0.7f, 0.25f), 0, 1);
        Icon(panel.Transform, "DamageIcon", HudArt.Wrench, Vector2.Zero, new Vector2(36, 116), new Vector2(36, 36));
        Localized(panel.Transform, "Hud.Car.Damage", 24, TextAnchor.MiddleLeft, "DamageLabel").GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(66, 98), new Vector2(180, 36));
        var damageText = Ui.Label(panel.Transform, "0%", 26, TextAnchor.MiddleRight, "DamageText", UiStyle.TextColor);
        damageText.Bold = true; damageText.GetComponent<UiRect>()!.Place(new Vector2(1, 0), new Vector2(-20, 98), new Vector2(100, 36));
        ui.carDamagePercentageText = damageText;
        ui.carDamagePercentageSlider = Bar(panel.Transform, "DamageBar", new Vector2(66, 138), new Vector2(294, 12), Danger, 0, 1);

        ui.fuelWarning = Badge(car.Transform, "FuelWarning", "Hud.Car.LowFuel", new Vector2(-Margin, -Margin - 208));
        ui.damageWarning = Badge(car.Transform, "DamageWarning", "Hud.Car.Damaged", new Vector2(-Margin, -Margin - 268));
        var fill = Card(car.Transform, "FuelFillWarning", new Vector2(1, 1), new Vector2(-Margin - 392, -Margin), new Vector2(240, 96), new Vector2(1, 1));
        Localized(fill.Transform, "Hud.Car.FillCost", 22, TextAnchor.MiddleCenter, "Label", UiStyle.TextMuted).GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(220, 30), new Vector2(0.5f, 0));
        var cost = Ui.Label(fill.Transform, "0$", 38, TextAnchor.MiddleCenter, "Cost", Money);
        cost.Bold = true; cost.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(220, 48), new Vector2(0.5f, 0));
        ui.fuelFillCostText = cost;
        ui.fuelfillWarning = fill.GameObject;
        fill.GameObject.SetActive(false);
        ui.fuelWarning.SetActive(false);
        ui.damageWarning.SetActive(false);
        car.GameObject.SetActive(false);
    }

    static GameObject Badge(Transform parent, string name, string key, Vector2 position)
    {
        var b = Ui.Image(parent, name, new Color(0.55f, 0.1f, 0.08f, 0.92f), 14);
        b.RaycastTarget = false;
        b.RectTransform!.Place(new Vector2(1, 1), position, new Vector2(460, 50), new Vector2(1, 1));
        Icon(b.Transform, "Icon", HudArt.Warning, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(30, 30), new Color(1f, 0.85f, 0.3f));
        var t = Localized(b.Transform, key, 24, TextAnchor.MiddleLeft, "Text");
        t.Bold = true; t.AutoSize = true; t.MinFontSize = 14;
        t.GetComponent<UiRect>()!.Stretch(58, 0, 12, 0);
        return b.GameObject;
    }

    static void BuildTrafficLight(UIManager ui, Transform parent)
    {
        var panel = Card(parent, "TrafficLightPanel", new Vector2(0.5f, 1f), new Vector2(0, -Margin - 116), new Vector2(460, 84), new Vector2(0.5f, 1f));
        var housing = Ui.Image(panel.Transform, "Housing", new Color(0.04f, 0.045f, 0.06f, 1f), 12);
        housing.RectTransform!.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(112, 60), new Vector2(0, 0.5f));
        var red = Icon(housing.Transform, "Red", HudArt.Lamp, new Vector2(0.5f), new Vector2(-26, 0), new Vector2(46, 46), new Color(1f, 0.3f, 0.25f));
        var green = Icon(housing.Transform, "Green", HudArt.Lamp, new Vector2(0.5f), new Vector2(26, 0), new Vector2(46, 46), new Color(0.3f, 0.95f, 0.45f));
        Icon(housing.Transform, "RedOff", HudArt.Lamp, new Vector2(0.5f), new Vector2(-26, 0), new Vector2(46, 46), new Color(1, 1, 1, 0.08f)).Transform.SetAsFirstSibling();
        Icon(housing.Transform, "GreenOff", HudArt.Lamp, new Vector2(0.5f), new Vector2(26, 0), new Vector2(46, 46), new Color(1, 1, 1, 0.08f)).Transform.SetAsFirstSibling();
        var desc = Ui.Label(panel.Transform, "", 26, TextAnchor.MiddleLeft, "Description", UiStyle.TextColor);
        desc.Bold = true; desc.GetComponent<UiRect>()!.Stretch(142, 0, 16, 0);
        ui.TrafficLightPanel = panel.GameObject; ui.redLight = red.GameObject; ui.greenLight = green.GameObject; ui.descriptionText = desc;
        green.GameObject.SetActive(false);
        panel.GameObject.SetActive(false);
    }

    // ------------------------------------------------------------------ warnings and tooltips

    static void BuildWarning(HudRig rig, Transform root)
    {
        var card = Ui.Image(root, "WarningPopUp", new Color(0.12f, 0.07f, 0.07f, 0.94f), 18);
        card.OutlineWidth = 2; card.OutlineColor = new Color(0.95f, 0.4f, 0.32f, 0.7f);
        card.ShadowColor = new Color(0, 0, 0, 0.45f); card.ShadowOffset = new Vector2(0, 6);
        card.RaycastTarget = false;
        card.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0, Margin + 110), new Vector2(760, 84), new Vector2(0.5f, 0f));
        Icon(card.Transform, "Icon", HudArt.Warning, new Vector2(0, 0.5f), new Vector2(46, 0), new Vector2(44, 44), new Color(1f, 0.78f, 0.3f));
        var text = Ui.Label(card.Transform, "", 30, TextAnchor.MiddleLeft, "Text", UiStyle.TextColor);
        text.Bold = true; text.AutoSize = true; text.MinFontSize = 18;
        text.GetComponent<UiRect>()!.Stretch(88, 6, 24, 6);
        var popUp = new GameObject("WarningPopUp", root).AddComponent<WarningPopUp>();
        popUp.popUp = card.GameObject;
        popUp.popUpText = text;
        card.GameObject.SetActive(false);
        rig.Warning = popUp;
    }

    static void BuildTooltips(HudRig rig, Transform root)
    {
        var box = Ui.Image(root, "ToolTipBox", new Color(0.06f, 0.07f, 0.1f, 0.95f), 12);
        box.OutlineWidth = 1.5f; box.OutlineColor = new Color(1, 1, 1, 0.14f);
        box.ShadowColor = new Color(0, 0, 0, 0.45f); box.RaycastTarget = false;
        box.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 60), Vector2.Zero);
        var text = Ui.Label(box.Transform, "", 24, TextAnchor.MiddleLeft, "Text", UiStyle.TextColor);
        text.GetComponent<UiRect>()!.Stretch(20, 10, 20, 10);
        box.GameObject.SetActive(false);

        var shelfBox = Ui.Image(root, "ShelfPlaceTooltip", new Color(0.06f, 0.07f, 0.1f, 0.95f), 12);
        shelfBox.OutlineWidth = 1.5f; shelfBox.OutlineColor = new Color(1, 1, 1, 0.14f); shelfBox.RaycastTarget = false;
        shelfBox.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 104), Vector2.Zero);
        var rows = Ui.Object(shelfBox.Transform, "Rows").Stretch(14, 10, 14, 10);
        var v = rows.GameObject.AddComponent<VerticalLayoutGroup>(); v.Spacing = 4;
        HintRow(rows.Transform, "Mouse 0", "Hud.Keys.Place");
        HintRow(rows.Transform, "Mouse 1", "Hud.Keys.TakeBack");
        shelfBox.GameObject.SetActive(false);

        var manager = new GameObject("ToolTipManager", root).AddComponent<GameTooltip.ToolTipManager>();
        manager.textComponent = text;
        manager.toolTipBox = box.RectTransform;
        manager.shelfPlaceTooltipBox = shelfBox.RectTransform;
        rig.Tooltips = manager;

        var chip = Ui.Image(root, "ChipTooltip", new Color(0.06f, 0.07f, 0.1f, 0.95f), 10);
        chip.RaycastTarget = false;
        chip.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(120, 48), new Vector2(0.5f, 1.2f));
        var chipText = Ui.Label(chip.Transform, "", 26, TextAnchor.MiddleCenter, "Text", Money);
        chipText.Bold = true;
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
        var window = Ui.Panel(big.Transform, "Window");
        window.RectTransform!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(BigMapSize.X + 560, BigMapSize.Y + 150));

        var title = Localized(window.Transform, "Hud.Map.Title", UiStyle.TitleSize, TextAnchor.MiddleLeft, "Title", UiStyle.TextColor);
        title.Bold = true;
        title.GetComponent<UiRect>()!.TopRow(80, 22, 40, 200);
        var close = Ui.Button(window.Transform, "", false, "Close");
        close.GetComponent<UiRect>()!.Place(new Vector2(1, 0), new Vector2(-28, 28), new Vector2(170, 58), new Vector2(1, 0));
        LocalizedText.On(close.GetComponentInChildren<Text>()!, "Hud.Map.Close");
        rig.CloseMapButton = close;

        var frame = Ui.Image(window.Transform, "MapFrame", UiStyle.ControlInset, 14);
        frame.RectTransform!.Place(new Vector2(0, 0), new Vector2(36, 116), BigMapSize + new Vector2(12, 12));
        var area = Ui.Object(frame.Transform, "MapArea").Place(new Vector2(0.5f), Vector2.Zero, BigMapSize);
        area.GameObject.AddComponent<RectMask>();
        var raw = area.GameObject.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        rig.BigMapImage = raw; rig.BigMapArea = area;
        var marker = Ui.Object(area.Transform, "PlayerMarker").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(52, 52));
        var markerImg = marker.GameObject.AddComponent<Image>();
        markerImg.Sprite = HudArt.Arrow(0, player: true); markerImg.RaycastTarget = false;
        rig.PlayerMarker = marker; rig.PlayerMarkerImage = markerImg;

        var side = Ui.Object(window.Transform, "Places").Place(new Vector2(1, 0), new Vector2(-36, 116), new Vector2(420, BigMapSize.Y + 12), new Vector2(1, 0));
        var heading = Localized(side.Transform, "Hud.Map.Places", UiStyle.HeadingSize, TextAnchor.MiddleLeft, "Heading", UiStyle.TextColor);
        heading.Bold = true;
        heading.GetComponent<UiRect>()!.TopRow(46);
        var hint = Localized(side.Transform, "Hud.Map.Hint", 22, TextAnchor.MiddleLeft, "Hint", UiStyle.TextMuted);
        hint.Wrap = true;
        hint.GetComponent<UiRect>()!.TopRow(34, 48);
        var list = Ui.Object(side.Transform, "List").Stretch(0, 96, 0, 0);
        var v = list.GameObject.AddComponent<VerticalLayoutGroup>(); v.Spacing = 6;
        rig.PlaceList = list;
        foreach (var p in places) rig.PlaceButtons.Add(PlaceRow(list.Transform, p));
        big.GameObject.SetActive(false);
    }

    static NavigationTrigger PlaceRow(Transform parent, Place place)
    {
        var row = Ui.Object(parent, "Place " + place.NavigationName);
        row.SizeDelta = new Vector2(0, 44);
        var bg = row.GameObject.AddComponent<Image>();
        bg.CornerRadius = 10;
        var item = row.GameObject.AddComponent<MapItem>();
        item.bgImage = bg;
        item.normalColor = UiStyle.ControlBackground;
        item.activeColor = new Color(0.35f, 0.26f, 0.1f, 1f);
        bg.Color = item.normalColor;
        var dot = Ui.Image(row.Transform, "Dot", place.Color, 8);
        dot.RectTransform!.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(16, 16), new Vector2(0, 0.5f));
        dot.RaycastTarget = false;
        var label = Localized(row.Transform, place.TitleKey, 24, TextAnchor.MiddleLeft, "Label", UiStyle.TextColor);
        label.Ellipsis = true;
        label.GetComponent<UiRect>()!.Stretch(46, 0, 50, 0);
        var pin = Icon(row.Transform, "Selected", HudArt.Pin, new Vector2(1, 0.5f), new Vector2(-26, 0), new Vector2(22, 28), UiStyle.Accent);
        var trigger = row.GameObject.AddComponent<NavigationTrigger>();
        trigger.navigationName = place.NavigationName;
        trigger.mapItem = item;
        item.trigger = trigger;
        var anim = row.GameObject.AddComponent<HudAnimator>();
        anim.AddState("Normal", 0.12f, _ => { pin.GameObject.SetActive(false); label.Color = UiStyle.TextColor; })
            .AddState("Selected", 0.12f, u => { pin.GameObject.SetActive(true); pin.Transform.LocalScale = new Vector3(0.6f + 0.4f * u, 0.6f + 0.4f * u, 1); label.Color = new Color(1f, 0.85f, 0.6f); });
        trigger.animator = anim;
        var button = row.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.OnClick.AddListener(item.OnButtonClicked);
        return trigger;
    }
}

/// <summary>Keeps this object shown exactly while another one is (a key cap with its key text).</summary>
public sealed class ShowWith : Behaviour
{
    public GameObject? source;
    Image? image;

    protected override void LateUpdate()
    {
        image ??= GetComponent<Image>();
        if (!source.IsAlive() || image == null) return;
        image.Enabled = source!.ActiveSelf;
    }
}
