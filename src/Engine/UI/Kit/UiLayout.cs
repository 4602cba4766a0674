using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>Anchor points of a parent rectangle (y grows downward: top is 0).</summary>
public static class UiAnchor
{
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);
}

/// <summary>
/// Placing and grouping UI objects in one chain: <c>label.Top(56, 20, 28, 28).Key("Menu.Title")</c>. Every call
/// works on the object's <see cref="UiRect"/> (added when missing) and returns the component it was called on.
/// </summary>
public static class UiLayout
{
    /// <summary>The object's layout rectangle, added (filling the parent) when it has none.</summary>
    public static UiRect Rect(this Component c)
    {
        if (c is UiRect r) return r;
        return c.GameObject.GetComponent<UiRect>() ?? c.GameObject.AddComponent<UiRect>().Stretch();
    }

    static LayoutElement Element(Component c) => c.GameObject.GetComponent<LayoutElement>() ?? c.GameObject.AddComponent<LayoutElement>();

    // ---- anchors to the parent's edges

    /// <summary>A fixed size at an anchor point of the parent, the pivot at the same point: x, y move in from there.</summary>
    public static T At<T>(this T c, Vector2 anchor, float x, float y, float width, float height) where T : Component
    { c.Rect().Place(anchor, new Vector2(x, y), new Vector2(width, height)); return c; }

    /// <summary>A fixed size at an anchor point with its own pivot.</summary>
    public static T At<T>(this T c, Vector2 anchor, float x, float y, float width, float height, Vector2 pivot) where T : Component
    { c.Rect().Place(anchor, new Vector2(x, y), new Vector2(width, height), pivot); return c; }

    /// <summary>Fills the parent less margins.</summary>
    public static T Fill<T>(this T c, float left = 0, float top = 0, float right = 0, float bottom = 0) where T : Component
    { c.Rect().Stretch(left, top, right, bottom); return c; }

    /// <summary>Fills the parent less one margin all round.</summary>
    public static T Inset<T>(this T c, float margin) where T : Component => c.Fill(margin, margin, margin, margin);

    /// <summary>Full width, a fixed height, <paramref name="y"/> below the parent's top.</summary>
    public static T Top<T>(this T c, float height, float y = 0, float left = 0, float right = 0) where T : Component
    { c.Rect().TopRow(height, y, left, right); return c; }

    /// <summary>Full width, a fixed height, <paramref name="y"/> above the parent's bottom.</summary>
    public static T Bottom<T>(this T c, float height, float y = 0, float left = 0, float right = 0) where T : Component
    {
        var r = c.Rect();
        r.AnchorMin = new Vector2(0, 1); r.AnchorMax = Vector2.One; r.Pivot = new Vector2(0.5f, 1);
        r.SizeDelta = new Vector2(-(left + right), height); r.AnchoredPosition = new Vector2((left - right) / 2, -y);
        return c;
    }

    /// <summary>Full height, a fixed width, <paramref name="x"/> in from the parent's left edge.</summary>
    public static T Left<T>(this T c, float width, float x = 0, float top = 0, float bottom = 0) where T : Component
    {
        var r = c.Rect();
        r.AnchorMin = Vector2.Zero; r.AnchorMax = new Vector2(0, 1); r.Pivot = new Vector2(0, 0.5f);
        r.SizeDelta = new Vector2(width, -(top + bottom)); r.AnchoredPosition = new Vector2(x, (top - bottom) / 2);
        return c;
    }

    /// <summary>Full height, a fixed width, <paramref name="x"/> in from the parent's right edge.</summary>
    public static T Right<T>(this T c, float width, float x = 0, float top = 0, float bottom = 0) where T : Component
    {
        var r = c.Rect();
        r.AnchorMin = new Vector2(1, 0); r.AnchorMax = Vector2.One; r.Pivot = new Vector2(1, 0.5f);
        r.SizeDelta = new Vector2(width, -(top + bottom)); r.AnchoredPosition = new Vector2(-x, (top - bottom) / 2);
        return c;
    }

    /// <summary>Column <paramref name="index"/> of <paramref name="count"/> equal columns, full height.</summary>
    public static T Span<T>(this T c, int index, int count) where T : Component
    {
        var r = c.Rect();
        r.AnchorMin = new Vector2((float)index / count, 0); r.AnchorMax = new Vector2((float)(index + 1) / count, 1);
        r.SizeDelta = Vector2.Zero; r.AnchoredPosition = Vector2.Zero; r.Pivot = new Vector2(0.5f);
        return c;
    }

    // ---- sizes inside layout groups

    /// <summary>The size a layout group gives this object along and across it (0 across: the group decides).</summary>
    public static T Size<T>(this T c, float width, float height) where T : Component
    { c.Rect().SizeDelta = new Vector2(width, height); return c; }

    /// <summary>A fixed height in a column (kept by copies of a row template).</summary>
    public static T Tall<T>(this T c, float height) where T : Component
    {
        var r = c.Rect(); r.SizeDelta = new Vector2(r.SizeDelta.X, height);
        Element(c).PreferredHeight = height;
        return c;
    }

    /// <summary>A fixed width in a row.</summary>
    public static T Wide<T>(this T c, float width) where T : Component
    {
        var r = c.Rect(); r.SizeDelta = new Vector2(width, r.SizeDelta.Y);
        Element(c).PreferredWidth = width;
        return c;
    }

    /// <summary>Takes a share of the space a row or column has left.</summary>
    public static T Flex<T>(this T c, float weight = 1) where T : Component
    { var e = Element(c); e.FlexibleWidth = weight; e.FlexibleHeight = weight; return c; }

    /// <summary>Left out of the parent's layout group (placed by its own anchors).</summary>
    public static T Free<T>(this T c) where T : Component
    { Element(c).IgnoreLayout = true; return c; }

    /// <summary>Sizes the object by its content (a text, a button's label, a group's children).</summary>
    public static T FitContent<T>(this T c, bool horizontal = true, bool vertical = true, float extraX = 0, float extraY = 0) where T : Component
    {
        var f = c.GameObject.GetComponent<ContentFit>() ?? c.GameObject.AddComponent<ContentFit>();
        f.Horizontal = horizontal; f.Vertical = vertical; f.Extra = new Vector2(extraX, extraY);
        return c;
    }

    // ---- layout groups

    /// <summary>Children side by side, left to right.</summary>
    public static T Row<T>(this T c, float spacing = UiStyle.Spacing, TextAnchor align = TextAnchor.MiddleLeft, bool fillHeight = true) where T : Component
    {
        var g = c.GameObject.GetComponent<HorizontalLayoutGroup>() ?? c.GameObject.AddComponent<HorizontalLayoutGroup>();
        g.Spacing = spacing; g.ChildAlignment = align; g.ChildForceExpandCross = fillHeight;
        return c;
    }

    /// <summary>Children stacked top to bottom; with fit the object's height follows them.</summary>
    public static T Column<T>(this T c, float spacing = UiStyle.Spacing, bool fit = false, TextAnchor align = TextAnchor.UpperLeft, bool fillWidth = true) where T : Component
    {
        var g = c.GameObject.GetComponent<VerticalLayoutGroup>() ?? c.GameObject.AddComponent<VerticalLayoutGroup>();
        g.Spacing = spacing; g.FitHeight = fit; g.ChildAlignment = align; g.ChildForceExpandCross = fillWidth;
        return c;
    }

    /// <summary>Children in a grid of <paramref name="columns"/> columns, cells <paramref name="cellHeight"/> high.</summary>
    public static T Grid<T>(this T c, int columns, float cellHeight, float spacing = UiStyle.Spacing, float cellWidth = 0, bool fit = false) where T : Component
    {
        var g = c.GameObject.GetComponent<GridLayoutGroup>() ?? c.GameObject.AddComponent<GridLayoutGroup>();
        g.Columns = columns; g.CellHeight = cellHeight; g.Spacing = spacing; g.CellWidth = cellWidth; g.FitHeight = fit;
        return c;
    }

    /// <summary>Inner margins of the object's layout group.</summary>
    public static T Pad<T>(this T c, float left, float top, float right, float bottom) where T : Component
    {
        var g = c.GameObject.GetComponent<LayoutGroup>() ?? throw new InvalidOperationException("Pad needs a Row, Column or Grid first.");
        g.Padding = new RectOffset(left, right, top, bottom);
        return c;
    }

    /// <summary>The same inner margin on every side.</summary>
    public static T Pad<T>(this T c, float all) where T : Component => c.Pad(all, all, all, all);

    // ---- small tweaks that read well in a chain

    /// <summary>Hides the object (templates, panels that open later).</summary>
    public static T Hidden<T>(this T c) where T : Component { c.GameObject.SetActive(false); return c; }

    /// <summary>Shows the key's text in the selected language, now and whenever it changes.</summary>
    public static Text Key(this Text t, string key) { LocalizedText.On(t, key); return t; }

    /// <summary>The button's label shows the key's text.</summary>
    public static Button Key(this Button b, string key) { if (b.Label != null) LocalizedText.On(b.Label, key); return b; }

    /// <summary>Sets several text options in one call; unnamed ones stay as they are.</summary>
    public static Text Set(this Text t, bool? bold = null, bool? wrap = null, bool? ellipsis = null, float? minSize = null, Color? color = null, TextAnchor? align = null, float? size = null)
    {
        if (bold is { } b) t.Bold = b;
        if (wrap is { } w) t.Wrap = w;
        if (ellipsis is { } e) { t.Ellipsis = e; if (e) t.Wrap = false; }
        if (minSize is { } m) { t.AutoSize = true; t.MinFontSize = m; }
        if (color is { } c) t.Color = c;
        if (align is { } a) t.Alignment = a;
        if (size is { } s) t.FontSize = s;
        return t;
    }

    /// <summary>Sets several image options in one call; unnamed ones stay as they are.</summary>
    public static T Set<T>(this T i, Sprite? sprite = null, bool? hit = null, bool? aspect = null, float? outline = null, Color? outlineColor = null, Color? shadow = null) where T : Image
    {
        if (sprite != null) i.Sprite = sprite;
        if (hit is { } h) i.RaycastTarget = h;
        if (aspect is { } a) i.PreserveAspect = a;
        if (outline is { } o) { i.OutlineWidth = o; i.OutlineColor = outlineColor ?? i.OutlineColor; }
        if (shadow is { } s) i.ShadowColor = s;
        return i;
    }
}
