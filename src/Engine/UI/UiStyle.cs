/*
 * Holds the shared colours and measures of the UI and the builders that assemble widgets from
 * them. Apart from Canvas, which makes a parentless root, the builders create their objects
 * through Object, directly or by way of Image, Label or Panel, so those start out filling their
 * parent and are then placed. A widget's behaviour component is added after its graphics and child
 * rects exist, because it is handed references to them. Most builders return that component rather
 * than the rect, so a caller moves a widget through its UiRect. Nothing is kept between calls.
 */
using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>The game's UI look in one place: colours, corner radii, spacing and type sizes.</summary>
public static class UiStyle
{
    /// <summary>
    /// The fourth component is alpha. Colours are static readonly because a struct cannot be const,
    /// so a builder cannot use one as a default argument; Label takes a nullable colour instead.
    /// </summary>
    public static readonly Color ScreenDim = new(0.02f, 0.03f, 0.05f, 0.55f);
    public static readonly Color PanelBackground = new(0.105f, 0.12f, 0.165f, 0.97f);
    public static readonly Color PanelHeader = new(0.14f, 0.16f, 0.215f, 1f);
    public static readonly Color PanelOutline = new(1f, 1f, 1f, 0.07f);
    public static readonly Color PopupBackground = new(0.15f, 0.17f, 0.225f, 0.99f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);
    public static readonly Color ControlBackground = new(0.2f, 0.225f, 0.29f, 1f);
    public static readonly Color ControlInset = new(0.075f, 0.085f, 0.12f, 1f);
    public static readonly Color Accent = new(0.98f, 0.64f, 0.2f, 1f);
    /// <summary>
    /// Repeats Accent's red, green and blue at 18% alpha. The numbers are written out, not derived,
    /// so a new accent colour has to be entered here too.
    /// </summary>
    public static readonly Color AccentSoft = new(0.98f, 0.64f, 0.2f, 0.18f);
    public static readonly Color Secondary = new(0.17f, 0.7f, 0.64f, 1f);
    public static readonly Color TextColor = new(0.94f, 0.95f, 0.97f, 1f);
    public static readonly Color TextMuted = new(0.63f, 0.67f, 0.75f, 1f);
    /// <summary>
    /// Dark, to stand out on the bright Accent fill; Button picks it for primary labels and
    /// TextColor for the others.
    /// </summary>
    public static readonly Color TextOnAccent = new(0.12f, 0.08f, 0.03f, 1f);
    public static readonly Color Success = new(0.36f, 0.84f, 0.45f, 1f);
    public static readonly Color Danger = new(0.93f, 0.34f, 0.32f, 1f);
    public static readonly Color Divider = new(1f, 1f, 1f, 0.06f);
    /// <summary>A raised card on a panel (the computer's catalogue cards, cart lines).</summary>
    public static readonly Color Card = new(0.14f, 0.16f, 0.21f, 1f);
    public static readonly Color CardEdge = new(1f, 1f, 1f, 0.06f);
    /// <summary>A sunken card on a panel (the bill's lists, stat blocks).</summary>
    public static readonly Color CardInset = new(0.075f, 0.085f, 0.12f, 0.85f);
    /// <summary>A faint row inside a list.</summary>
    public static readonly Color Row = new(1f, 1f, 1f, 0.035f);
    public static readonly Color Lock = new(0.06f, 0.07f, 0.1f, 0.85f);
    public static readonly Color Bezel = new(0.02f, 0.02f, 0.03f, 1f);
    public static readonly Color DesktopBackground = new(0.055f, 0.07f, 0.1f, 1f);
    public static readonly Color ControlHover = new(0.27f, 0.3f, 0.38f, 1f);
    public static readonly Color KeyCap = new(0.93f, 0.94f, 0.97f, 1f);
    public static readonly Color KeyCapText = new(0.1f, 0.11f, 0.15f, 1f);
    /// <summary>The heads-up display's translucent cards over the world.</summary>
    public static readonly Color HudCard = new(0.075f, 0.09f, 0.13f, 0.8f);
    public static readonly Color HudCardEdge = new(1f, 1f, 1f, 0.09f);
    public static readonly Color BarTrack = new(0f, 0f, 0f, 0.45f);

    public const float PanelRadius = 20f;
    public const float ControlRadius = 12f;
    /// <summary>
    /// Window uses this for its side margins, the title's left edge and the underline's left edge,
    /// so those line up only while all of them read it.
    /// </summary>
    public const float Padding = 36f;
    public const float Spacing = 16f;
    /// <summary>
    /// Full height of a button. Dropdown and InputField take 8 less, so 56, and follow when this
    /// changes.
    /// </summary>
    public const float ControlHeight = 64f;
    public const float CardRadius = 16f;
    public const float RowRadius = 10f;
    public const float SmallGap = 8f;
    public const float CardPadding = 28f;
    public const float RowHeight = 48f;
    public const float OutlineWidth = 1.5f;

    public const float TitleSize = 48f;
    public const float HeadingSize = 34f;
    /// <summary>
    /// Has to stay const: Label uses it as the default of its size parameter, and C# accepts only
    /// compile-time constants there.
    /// </summary>
    public const float BodySize = 28f;
    public const float SmallSize = 22f;
}

/// <summary>Builds widgets in the default style, with the usual child structure (a button's first child holds its text).</summary>
public static class Ui
{
    /// <summary>A root canvas on the "UI" layer.</summary>
    public static GameObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name) { LayerName = "UI" };
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return go;
    }

    /// <summary>An empty UI object under a parent (filling it until placed).</summary>
    public static UiRect Object(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        // Moves the object to "UI" only when it is still on layer 0 after construction; a layer
        // other than 0 is kept.
        if (go.Layer == 0) go.LayerName = "UI";
        // Stretch replaces UiRect's own default, a centred 100 by 100 box, with anchors 0 to 1 and
        // no margins. Because the rect is added here, the builders below can use
        // GetComponent<UiRect>()! on what they create.
        return go.AddComponent<UiRect>().Stretch();
    }

    public static Image Image(Transform parent, string name, Color color, float radius = 0)
    {
        var r = Object(parent, name);
        var img = r.GameObject.AddComponent<Image>();
        img.Color = color; img.CornerRadius = radius;
        return img;
    }

    public static Panel Panel(Transform parent, string name = "Panel")
    {
        var r = Object(parent, name);
        return r.GameObject.AddComponent<Panel>();
    }

    public static Text Label(Transform parent, string text, float size = UiStyle.BodySize, TextAnchor align = TextAnchor.MiddleLeft, string name = "Text", Color? color = null)
    {
        var r = Object(parent, name);
        var t = r.GameObject.AddComponent<Text>();
        t.Value = text; t.FontSize = size; t.Alignment = align;
        // With no colour given, the Text component keeps its own default rather than taking one
        // from UiStyle.
        if (color is { } c) t.Color = c;
        return t;
    }

    /// <summary>A button; its first child "Text" holds the label. Primary buttons use the accent colour.</summary>
    public static Button Button(Transform parent, string label, bool primary = false, string name = "Button")
    {
        var r = Object(parent, name);
        // The anchors meet at one point on the next line, which makes SizeDelta the plain size,
        // 260 by 64. AnchoredPosition is still zero from Stretch, so the button sits centred in
        // its parent.
        r.SizeDelta = new Vector2(260, UiStyle.ControlHeight);
        r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0.5f);
        var img = r.GameObject.AddComponent<Image>();
        img.Color = primary ? UiStyle.Accent : UiStyle.ControlBackground;
        img.CornerRadius = UiStyle.ControlRadius;
        img.OutlineWidth = primary ? 0 : 1.5f; img.OutlineColor = UiStyle.PanelOutline;
        img.ShadowColor = new Color(0, 0, 0, 0.35f); img.ShadowOffset = new Vector2(0, 3);
        var b = r.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        var t = Label(r.Transform, label, UiStyle.BodySize, TextAnchor.MiddleCenter, "Text", primary ? UiStyle.TextOnAccent : UiStyle.TextColor);
        t.Bold = primary; t.AutoSize = true; t.MinFontSize = 16; t.Wrap = false;
        // Margins inside the button: at the default 260 by 64 the label gets 232 by 56.
        t.GetComponent<UiRect>()!.Stretch(14, 4, 14, 4);
        return b;
    }

    /// <summary>A sliding on/off switch.</summary>
    public static Toggle Toggle(Transform parent, bool isOn = false, string name = "Toggle")
    {
        var r = Object(parent, name);
        r.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(76, 40));
        var track = r.GameObject.AddComponent<Image>();
        // The radius is half the height of 40, which rounds both ends fully; the knob's 15 is
        // likewise half of its 30.
        track.CornerRadius = 20; track.Color = UiStyle.ControlBackground;
        var knob = Image(r.Transform, "Knob", new Color(0.97f, 0.97f, 0.98f), 15);
        // Leaves the track as the graphic that takes the pointer, on the same object as the
        // Toggle.
        knob.RaycastTarget = false;
        knob.ShadowColor = new Color(0, 0, 0, 0.4f); knob.ShadowOffset = new Vector2(0, 2);
        knob.GetComponent<UiRect>()!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(30, 30));
        var tg = r.GameObject.AddComponent<Toggle>();
        // KnobTravel is the track's 76 less the knob's 30 and a gap of 5 at either end, the same
        // gap the knob has above and below: (40 - 30) / 2. Change the three sizes together.
        tg.TargetGraphic = track; tg.Track = track; tg.Knob = knob.GetComponent<UiRect>(); tg.KnobTravel = 36;
        // Comes last, when the track, knob and travel that depict the state are already assigned.
        tg.SetIsOnWithoutNotify(isOn);
        return tg;
    }

    /// <summary>A horizontal slider with a track, an accent fill and a round handle.</summary>
    public static Slider Slider(Transform parent, float min = 0, float max = 1, float value = 0, bool wholeNumbers = false, string name = "Slider")
    {
        var r = Object(parent, name);
        r.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(360, 40));
        var hit = r.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;   // the whole height takes the pointer
        var bg = Image(r.Transform, "Background", UiStyle.ControlInset, 5);
        bg.RaycastTarget = false;
        // Taking 15 off the top and bottom of the 40 high slider leaves a bar 10 high, whose ends
        // the radius of 5 rounds. The fill area below uses the same margins so that the fill
        // covers the bar exactly.
        bg.GetComponent<UiRect>()!.Stretch(0, 15, 0, 15);
        var fillArea = Object(r.Transform, "Fill Area").Stretch(0, 15, 0, 15);
        var fill = Image(fillArea.Transform, "Fill", UiStyle.Accent, 5);
        fill.RaycastTarget = false;
        var fillRect = fill.GetComponent<UiRect>()!;
        // Starts with no width at the left edge and the full height of the fill area. With a zero
        // SizeDelta the width comes from the anchors alone: an AnchorMax.X of 0.25 in a 360 wide
        // area resolves to 90.
        fillRect.AnchorMin = Vector2.Zero; fillRect.AnchorMax = new Vector2(0, 1); fillRect.SizeDelta = Vector2.Zero; fillRect.Pivot = new Vector2(0, 0.5f); fillRect.AnchoredPosition = Vector2.Zero;
        var handleArea = Object(r.Transform, "Handle Slide Area").Stretch(0, 0, 0, 0);
        var handle = Image(handleArea.Transform, "Handle", new Color(0.97f, 0.97f, 0.98f), 16);
        handle.RaycastTarget = false;
        handle.ShadowColor = new Color(0, 0, 0, 0.45f); handle.ShadowOffset = new Vector2(0, 2);
        handle.OutlineWidth = 3; handle.OutlineColor = UiStyle.Accent;
        var hr = handle.GetComponent<UiRect>()!;
        // The centre pivot puts the handle's middle on its anchor, so at x 0 half of its 32 units
        // stick out past the left edge, and at x 1 past the right.
        hr.AnchorMin = new Vector2(0, 0.5f); hr.AnchorMax = new Vector2(0, 0.5f); hr.SizeDelta = new Vector2(32, 32); hr.AnchoredPosition = Vector2.Zero; hr.Pivot = new Vector2(0.5f);
        var s = r.GameObject.AddComponent<Slider>();
        s.TargetGraphic = handle; s.FillRect = fillRect; s.HandleRect = hr;
        // The limits and the whole-number mode are set before the value, so that it is applied
        // against the caller's range and not the component's defaults.
        s.MinValue = min; s.MaxValue = max; s.WholeNumbers = wholeNumbers; s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A dropdown; its first child "Label" shows the chosen option.</summary>
    public static Dropdown Dropdown(Transform parent, IEnumerable<string>? options = null, string name = "Dropdown")
    {
        var r = Object(parent, name);
        r.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(360, UiStyle.ControlHeight - 8));
        var img = r.GameObject.AddComponent<Image>();
        img.Color = UiStyle.ControlBackground; img.CornerRadius = UiStyle.ControlRadius; img.OutlineWidth = 1.5f; img.OutlineColor = UiStyle.PanelOutline;
        var caption = Label(r.Transform, "", UiStyle.BodySize - 2, TextAnchor.MiddleLeft, "Label");
        caption.Wrap = false; caption.Ellipsis = true;
        // The right margin of 56 keeps the caption off the arrow, which reaches from 32 to 16
        // units before the right edge; 24 units stay free between them.
        caption.GetComponent<UiRect>()!.Stretch(20, 0, 56, 0);
        // A small downward chevron built from stacked bars (no glyph needed).
        var arrow = Object(r.Transform, "Arrow");
        // The pivot is given because Place would otherwise reuse the anchor (1, 0.5); with a
        // centre pivot, -24 measures to the arrow's middle.
        arrow.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(16, 10), new Vector2(0.5f));
        for (int i = 0; i < 5; i++)
        {
            var bar = Image(arrow.Transform, "Bar" + i, UiStyle.TextMuted, 1);
            bar.RaycastTarget = false;
            // Each bar is 2 high and sits directly under the last, while widths shrink by 3.5: 16,
            // 12.5, 9, 5.5 and 2. Five bars fill the arrow's height of 10; a sixth would have a
            // negative width, which Resolve clamps to 0.
            bar.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0), new Vector2(0, i * 2), new Vector2(16 - i * 3.5f, 2), new Vector2(0.5f, 0));
        }
        var d = r.GameObject.AddComponent<Dropdown>();
        d.TargetGraphic = img; d.CaptionText = caption;
        if (options != null) d.AddOptions(options);
        return d;
    }

    public static InputField InputField(Transform parent, string placeholder = "", InputContentType type = InputContentType.Standard, string name = "InputField", bool multiLine = false)
    {
        var r = Object(parent, name);
        r.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(360, UiStyle.ControlHeight - 8));
        var img = r.GameObject.AddComponent<Image>();
        img.Color = UiStyle.ControlInset; img.CornerRadius = UiStyle.ControlRadius; img.OutlineWidth = 1.5f; img.OutlineColor = UiStyle.PanelOutline;
        var area = Object(r.Transform, "Text Area").Stretch(18, 0, 18, 0);
        // Clips the text to the inset area; an unwrapped line longer than the field would
        // otherwise run out over its border.
        area.GameObject.AddComponent<RectMask>();
        var ph = Label(area.Transform, placeholder, UiStyle.BodySize - 2, TextAnchor.MiddleLeft, "Placeholder", UiStyle.TextMuted.WithAlpha(0.7f));
        ph.Wrap = false; ph.Ellipsis = true;
        var text = Label(area.Transform, "", UiStyle.BodySize - 2, TextAnchor.MiddleLeft, "Text");
        text.Wrap = false;
        var caret = Image(area.Transform, "Caret", UiStyle.Accent);
        caret.RaycastTarget = false;
        var f = r.GameObject.AddComponent<InputField>();
        f.TargetGraphic = img; f.TextComponent = text; f.Placeholder = ph; f.Caret = caret; f.ContentType = type; f.MultiLine = multiLine;
        // Undoes the single-line set-up above: text starts at the top left and wraps. The second
        // Stretch replaces the first one's values completely. The field itself stays 56 high,
        // which leaves 28 for text after the margins, so a caller wanting several visible lines
        // must enlarge it.
        if (multiLine)
        {
            area.Stretch(18, 14, 18, 14);
            text.Alignment = ph.Alignment = TextAnchor.UpperLeft;
            text.Wrap = ph.Wrap = true; ph.Ellipsis = false;
        }
        f.Colors.Highlighted = new Color(1.25f, 1.25f, 1.3f, 1f);
        return f;
    }

    /// <summary>A clipped scrolling list; rows go under <paramref name="content"/> (a fit-height vertical layout).</summary>
    public static ScrollView ScrollList(Transform parent, out UiRect content, float spacing = 8, float padding = 10, string name = "Scroll View")
    {
        var r = Object(parent, name);
        var bg = r.GameObject.AddComponent<Image>();
        bg.Color = UiStyle.ControlInset.WithAlpha(0.7f); bg.CornerRadius = UiStyle.ControlRadius;
        var viewport = Object(r.Transform, "Viewport").Stretch(0, 0, 0, 0);
        viewport.GameObject.AddComponent<RectMask>();
        viewport.GameObject.AddComponent<Image>().Color = Color.Clear;   // wheel and drag anywhere inside
        content = Object(viewport.Transform, "Content");
        // Hangs the content from the viewport's top edge: the x anchors give it the full width,
        // and pivot y 0 keeps its top in place while it grows downward. Its height starts at 0 and
        // is left to FitHeight.
        content.AnchorMin = Vector2.Zero; content.AnchorMax = new Vector2(1, 0); content.Pivot = new Vector2(0.5f, 0);
        content.SizeDelta = Vector2.Zero; content.AnchoredPosition = Vector2.Zero;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // RectOffset takes left, right, top, bottom, unlike Stretch, which takes left, top, right,
        // bottom. The right side gets 12 more than the others, 22 with the default padding.
        layout.Spacing = spacing; layout.Padding = new RectOffset(padding, padding + 12, padding, padding); layout.FitHeight = true;
        var sv = r.GameObject.AddComponent<ScrollView>();
        sv.Content = content; sv.Viewport = viewport;
        return sv;
    }

    /// <summary>A tooltip panel that follows the pointer; put it under a canvas with a high sort order.</summary>
    public static Tooltip Tooltip(Transform canvasRoot)
    {
        var r = Object(canvasRoot, "Tooltip");
        // Tooltip.Follow sets the same top-left anchors and pivot whenever it shows, and replaces
        // the 300 by 60 with a size measured from the label.
        r.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 60), Vector2.Zero);
        var img = r.GameObject.AddComponent<Image>();
        img.Color = new Color(0.06f, 0.07f, 0.1f, 0.96f); img.CornerRadius = 10; img.RaycastTarget = false;
        img.OutlineWidth = 1.5f; img.OutlineColor = UiStyle.Accent.WithAlpha(0.5f); img.ShadowColor = UiStyle.Shadow;
        // If the panel took raycasts it could cover the object under the pointer and cause the
        // exit event that hides it. Follow looks for this group to set its alpha and adds one only
        // when there is none.
        r.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var t = Label(r.Transform, "", UiStyle.SmallSize, TextAnchor.MiddleLeft);
        // The side margins add up to the 32 that Tooltip.Follow adds to the text's width and
        // subtracts again when measuring its height. Change both together, or the text wraps at
        // another width than the one measured. Vertically Follow adds 20, 4 more than the margins
        // here.
        t.GetComponent<UiRect>()!.Stretch(16, 8, 16, 8);
        // Once enabled, this tooltip becomes Tooltip.Current in place of any earlier one, and it
        // stays transparent until Show is called.
        var tip = r.GameObject.AddComponent<Tooltip>();
        tip.Label = t;
        return tip;
    }

    /// <summary>An on-screen joystick filling <paramref name="area"/>'s rectangle.</summary>
    public static TouchJoystick Joystick(UiRect area, float range = 50)
    {
        var bse = Image(area.Transform, "Base", new Color(1, 1, 1, 0.12f), 60);
        bse.RaycastTarget = false; bse.OutlineWidth = 2; bse.OutlineColor = new Color(1, 1, 1, 0.35f);
        var br = bse.GetComponent<UiRect>()!;
        // Anchored at the area's top-left with a centre pivot, so AnchoredPosition is the middle
        // of the base measured from that corner. The radius of 60 is half of 120 and makes it a
        // circle, as 28 does for the 56 wide handle.
        br.Place(Vector2.Zero, Vector2.Zero, new Vector2(120, 120), new Vector2(0.5f));
        var handle = Image(br.Transform, "Handle", new Color(1, 1, 1, 0.55f), 28);
        handle.RaycastTarget = false;
        handle.GetComponent<UiRect>()!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(56, 56), new Vector2(0.5f));
        // The component goes on the caller's own object, not on a new child, and neither image
        // above takes raycasts.
        var j = area.GameObject.AddComponent<TouchJoystick>();
        j.Base = br; j.Handle = handle.GetComponent<UiRect>(); j.MoveRange = range;
        return j;
    }

    /// <summary>A full-screen dimmed layer that keeps clicks from reaching what is behind a modal panel.</summary>
    public static Image Backdrop(Transform canvasRoot, string name = "Backdrop")
    {
        // RaycastTarget is left alone here, unlike on the decorative images of other builders:
        // catching the pointer is this layer's purpose.
        var img = Image(canvasRoot, name, UiStyle.ScreenDim);
        img.GetComponent<UiRect>()!.Stretch();
        return img;
    }

    /// <summary>
    /// A titled window in the house style: a rounded panel, a title, an accent underline, a close button ("×",
    /// which hides the window) and a content area below the header for the caller's widgets.
    /// </summary>
    public static Panel Window(Transform parent, string title, Vector2 size, out UiRect content, bool closeButton = true, string name = "Window")
    {
        var panel = Panel(parent, name);
        panel.GetComponent<UiRect>()!.Place(new Vector2(0.5f), Vector2.Zero, size);
        var t = Label(panel.Transform, title, UiStyle.HeadingSize + 4, TextAnchor.MiddleLeft, "Title");
        t.Bold = true; t.Wrap = false; t.Ellipsis = true;
        // The title row runs from y 28 to 84. Its right margin of 100 ends it 24 units before the
        // close button, which covers 76 to 24 units from the right edge; the space is kept even
        // without a button.
        t.GetComponent<UiRect>()!.TopRow(56, 28, UiStyle.Padding, UiStyle.Padding + 64);
        var underline = Image(panel.Transform, "Underline", UiStyle.Accent, 3);
        underline.RaycastTarget = false;
        underline.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(UiStyle.Padding, 90), new Vector2(64, 5), Vector2.Zero);
        if (closeButton)
        {
            var close = Button(panel.Transform, "×", false, "Close");
            // With the pivot in the top-right corner too, the offsets are the gaps between the two
            // corners: 24 in from the right and 24 down.
            close.GetComponent<UiRect>()!.Place(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(52, 52), new Vector2(1, 0));
            // Button turns AutoSize on for its label; it is turned off here so that the sign keeps
            // its size of 36.
            close.Label!.FontSize = 36; close.Label.AutoSize = false;
            // The margin of 4 at the bottom only lifts the centred sign by 2 units.
            close.Label.GetComponent<UiRect>()!.Stretch(0, 0, 0, 4);
            var go = panel.GameObject;
            // Hides the window without destroying it, so its widgets and this listener remain and
            // the owner can activate it again.
            close.OnClick.AddListener(() => go.SetActive(false));
        }
        // Starts 21 units below the underline, which ends at y 95. A window of 800 by 600 leaves
        // 728 by 448 for the content.
        content = Object(panel.Transform, "Content").Stretch(UiStyle.Padding, 116, UiStyle.Padding, UiStyle.Padding);
        return panel;
    }
}
