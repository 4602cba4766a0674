using System.Numerics;
using ShelfLife.Engine;

/// <summary>Building blocks of the menus in the house style: stacked columns, labelled setting rows, big buttons.</summary>
public static class MenuUi
{
    public const float RowHeight = 68f;
    /// <summary>Fainter than <see cref="UiStyle.Row"/>: the settings rows sit on a panel, not a card.</summary>
    internal static readonly Color RowTint = new(1, 1, 1, 0.025f);
    /// <summary>The house panel colour without its see-through: menu windows sit over bright titles and art.</summary>
    internal static readonly Color SolidPanel = UiStyle.PanelBackground.WithAlpha(1f);

    /// <summary>A column that stacks its children from the top and fits its height.</summary>
    public static UiRect Column(Transform parent, string name, float x, float y, float width, float spacing = 6)
        => parent.AddBox(name).At(UiAnchor.TopLeft, x, y, width, 10).Column(spacing, fit: true);

    public static UiRect Column(Transform parent, string name, Vector2 topLeft, float width, float spacing = 6)
        => Column(parent, name, topLeft.X, topLeft.Y, width, spacing);

    public static Text Heading(Transform column, string key)
    {
        var t = column.AddText("Heading " + key, key, UiStyle.SmallSize, TextAnchor.LowerLeft, UiStyle.Accent).Set(bold: true, wrap: false).Tall(48);
        t.CharacterSpacing = 1.5f;
        return t;
    }

    /// <summary>A settings row: the localized label on the left; the caller puts the control on the right.</summary>
    public static UiRect Row(Transform column, string key, float labelRight = 330)
    {
        var row = column.AddImage("Row " + key, RowTint, UiStyle.ControlRadius).Tall(RowHeight);
        row.AddText("Label", key, UiStyle.BodySize - 2).Set(wrap: false, ellipsis: true, minSize: 16).Fill(20, 0, labelRight, 0);
        return row.Rect();
    }

    public static Dropdown DropdownIn(UiRect row, float width = 300)
        => Ui.Dropdown(row.Transform).At(UiAnchor.Right, -12, 0, width, UiStyle.ControlHeight - 14);

    public static Slider SliderIn(UiRect row, float min, float max, float value, out Text valueText, bool whole = false)
    {
        var s = Ui.Slider(row.Transform, min, max, value, whole).At(UiAnchor.Right, -86, 0, 220, 40);
        valueText = row.AddLabel("Value", "", UiStyle.BodySize - 4, TextAnchor.MiddleRight, UiStyle.TextMuted).Set(wrap: false).At(UiAnchor.Right, -14, 0, 64, 40);
        return s;
    }

    public static Toggle ToggleIn(UiRect row, bool on = false)
        => Ui.Toggle(row.Transform, on).At(UiAnchor.Right, -16, 0, 76, 40);

    /// <summary>A full-width menu button whose text follows the language.</summary>
    public static Button MenuButton(Transform column, string key, bool primary = false, float height = 76)
    {
        var b = column.AddButton("Button " + key, "", primary).Tall(height).Key(key);
        b.Label!.Set(size: UiStyle.BodySize + 2, minSize: 16, wrap: false);
        return b;
    }

    /// <summary>A button for a row of buttons (its width fixed, its text localized).</summary>
    public static Button RowButton(Transform parent, string key, bool primary, float width)
    {
        var b = parent.AddButton("Button " + key, "", primary).Size(width, UiStyle.ControlHeight).Key(key);
        b.Label!.Set(minSize: 14, wrap: false);
        return b;
    }

    /// <summary>A row of buttons along the bottom of <paramref name="parent"/>, pushed to the right.</summary>
    public static UiRect Footer(Transform parent, float inset, float bottom)
    {
        var footer = parent.AddBox("Footer").Bottom(72, bottom, inset, inset);
        return footer.AddBox("Buttons").Row(16, TextAnchor.MiddleRight);
    }

    /// <summary>Soft stacked glows that read as light behind the panels.</summary>
    public static void Glow(Transform root, string name, Vector2 pos, Vector2 size, Color c)
    {
        for (int i = 0; i < 14; i++)
        {
            float k = 1f - i * 0.065f;
            root.AddImage(name, c.WithAlpha(c.A * 0.16f), size.Y * k / 2).Set(hit: false).At(UiAnchor.Center, pos.X, pos.Y, size.X * k, size.Y * k);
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
