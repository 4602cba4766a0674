using System.Numerics;
using ShelfLife.Engine;

/// <summary>Building blocks of the menus in the house style: stacked columns, labelled setting rows, big buttons.</summary>
public static class MenuUi
{
    public const float RowHeight = 68f;

    /// <summary>A column that stacks its children from the top and fits its height.</summary>
    public static UiRect Column(Transform parent, string name, Vector2 topLeft, float width, float spacing = 6)
    {
        var col = Ui.Object(parent, name).Place(Vector2.Zero, topLeft, new Vector2(width, 10), Vector2.Zero);
        var v = col.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = spacing; v.FitHeight = true;
        return col;
    }

    public static Text Heading(Transform column, string key)
    {
        var t = Ui.Label(column, "", UiStyle.SmallSize, TextAnchor.LowerLeft, "Heading " + key, UiStyle.Accent);
        t.Bold = true; t.CharacterSpacing = 1.5f; t.Wrap = false;
        t.GetComponent<UiRect>()!.SizeDelta = new Vector2(0, 48);
        t.GameObject.AddComponent<LayoutElement>().PreferredHeight = 48;
        LocalizedText.On(t, key);
        return t;
    }

    /// <summary>A settings row: the localized label on the left; the caller puts the control on the right.</summary>
    public static UiRect Row(Transform column, string key, float labelRight = 330)
    {
        var row = Ui.Object(column, "Row " + key);
        row.SizeDelta = new Vector2(0, RowHeight);
        var bg = row.GameObject.AddComponent<Image>();
        bg.Color = new Color(1, 1, 1, 0.025f); bg.CornerRadius = UiStyle.ControlRadius;
        var label = Ui.Label(row.Transform, "", UiStyle.BodySize - 2, TextAnchor.MiddleLeft, "Label");
        label.Wrap = false; label.AutoSize = true; label.MinFontSize = 16; label.Ellipsis = true;
        label.GetComponent<UiRect>()!.Stretch(20, 0, labelRight, 0);
        LocalizedText.On(label, key);
        return row;
    }

    public static Dropdown DropdownIn(UiRect row, float width = 300)
    {
        var d = Ui.Dropdown(row.Transform);
        d.GetComponent<UiRect>()!.Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(width, UiStyle.ControlHeight - 14), new Vector2(1, 0.5f));
        return d;
    }

    public static Slider SliderIn(UiRect row, float min, float max, float value, out Text valueText, bool whole = false)
    {
        var s = Ui.Slider(row.Transform, min, max, value, whole);
        s.GetComponent<UiRect>()!.Place(new Vector2(1, 0.5f), new Vector2(-86, 0), new Vector2(220, 40), new Vector2(1, 0.5f));
        valueText = Ui.Label(row.Transform, "", UiStyle.BodySize - 4, TextAnchor.MiddleRight, "Value", UiStyle.TextMuted);
        valueText.Wrap = false;
        valueText.GetComponent<UiRect>()!.Place(new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(64, 40), new Vector2(1, 0.5f));
        return s;
    }

    public static Toggle ToggleIn(UiRect row, bool on = false)
    {
        var t = Ui.Toggle(row.Transform, on);
        t.GetComponent<UiRect>()!.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(76, 40), new Vector2(1, 0.5f));
        return t;
    }

    /// <summary>A full-width menu button whose text follows the language.</summary>
    public static Button MenuButton(Transform column, string key, bool primary = false, float height = 76)
    {
        var b = Ui.Button(column, "", primary, "Button " + key);
        b.GetComponent<UiRect>()!.SizeDelta = new Vector2(0, height);
        b.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
        var label = b.Label!;
        label.FontSize = UiStyle.BodySize + 2; label.AutoSize = true; label.MinFontSize = 16; label.Wrap = false;
        LocalizedText.On(label, key);
        return b;
    }

    /// <summary>A button for a row of buttons (its width fixed, its text localized).</summary>
    public static Button RowButton(Transform parent, string key, bool primary, float width)
    {
        var b = Ui.Button(parent, "", primary, "Button " + key);
        b.GetComponent<UiRect>()!.SizeDelta = new Vector2(width, UiStyle.ControlHeight);
        var label = b.Label!;
        label.AutoSize = true; label.MinFontSize = 14; label.Wrap = false;
        LocalizedText.On(label, key);
        return b;
    }

    /// <summary>Soft stacked glows that read as light behind the panels.</summary>
    public static void Glow(Transform root, string name, Vector2 pos, Vector2 size, Color c)
    {
        for (int i = 0; i < 14; i++)
        {
            float k = 1f - i * 0.065f;
            var g = Ui.Image(root, name, c.WithAlpha(c.A * 0.16f), size.Y * k / 2);
            g.RaycastTarget = false;
            g.GetComponent<UiRect>()!.Place(new Vector2(0.5f), pos, size * k);
        }
    }
}

/// <summary>
/// Scales its canvas so the whole reference area stays on screen at any window shape: a narrow window fits the
/// width, a wide one the height. Menus then shrink in a tiny window rather than lose their edges.
/// </summary>
public class FitWholeCanvas : Behaviour
{
    Canvas? canvas;

    public static void On(GameObject canvasObject) { if (canvasObject.GetComponent<FitWholeCanvas>() == null) canvasObject.AddComponent<FitWholeCanvas>(); }

    protected override void Awake() => canvas = GetComponent<Canvas>();

    protected override void Update()
    {
        if (canvas == null) return;
        var r = canvas.ReferenceResolution;
        canvas.MatchWidthOrHeight = Screen.Width / r.X < Screen.Height / r.Y ? 0f : 1f;
    }
}
