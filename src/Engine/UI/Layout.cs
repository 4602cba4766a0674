using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>
/// Places the active children (those with a <see cref="UiRect"/>) one after another. With fit-content on, the
/// group's own rectangle grows or shrinks to its children (scroll list contents).
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    RectOffset padding;
    float spacing;
    TextAnchor childAlignment = TextAnchor.UpperLeft;
    bool childForceExpandCross = true, childControlSize = true, fitWidth, fitHeight;
    public RectOffset Padding { get => padding; set => UiChange.Set(ref padding, value); }
    public float Spacing { get => spacing; set => UiChange.Set(ref spacing, value); }
    public TextAnchor ChildAlignment { get => childAlignment; set { if (childAlignment != value) { childAlignment = value; UiSystem.MarkLayoutDirty(); } } }
    /// <summary>Children span the group across the stacking direction (full width in a vertical group).</summary>
    public bool ChildForceExpandCross { get => childForceExpandCross; set => UiChange.Set(ref childForceExpandCross, value); }
    /// <summary>Text children take the height (vertical) their wrapped text needs.</summary>
    public bool ChildControlSize { get => childControlSize; set => UiChange.Set(ref childControlSize, value); }
    public bool FitWidth { get => fitWidth; set => UiChange.Set(ref fitWidth, value); }
    public bool FitHeight { get => fitHeight; set => UiChange.Set(ref fitHeight, value); }

    internal abstract bool Vertical { get; }

    protected readonly struct Item { public readonly GameObject Go; public readonly Vector2 Size; public readonly float Flex; public Item(GameObject g, Vector2 s, float f) { Go = g; Size = s; Flex = f; } }

    readonly List<Item> items = new();
    List<Item> Items(float innerCross)
    {
        // Reused: layout runs every frame.
        var list = items;
        list.Clear();
        var children = Transform.Children;
        for (int ci = 0; ci < children.Count; ci++)
        {
            var go = children[ci].GameObject;
            if (!go.ActiveSelf) continue;
            var r = go.GetComponent<UiRect>();
            if (r == null) continue;
            var le = go.GetComponent<LayoutElement>();
            if (le != null && le.Enabled && le.IgnoreLayout) continue;
            var size = Preferred(go, r, le, innerCross);
            float flex = le != null && le.Enabled ? (Vertical ? le.FlexibleHeight : le.FlexibleWidth) : -1;
            list.Add(new Item(go, size, flex));
        }
        return list;
    }

    Vector2 Preferred(GameObject go, UiRect r, LayoutElement? le, float innerCross)
    {
        if (go.GetComponent<ContentFit>() is { Enabled: true } fit)
        {
            var own = fit.Measure(r, Vertical && ChildForceExpandCross ? innerCross : r.SizeDelta.X);
            if (!Vertical && ChildForceExpandCross && !fit.Vertical) own.Y = -1;
            return own;
        }
        // Across the stacking direction: the group's inner size when expanding, else the child's own.
        float w = Vertical && ChildForceExpandCross ? innerCross : r.SizeDelta.X;
        float h = r.SizeDelta.Y;
        if (le != null && le.Enabled) { if (le.PreferredWidth >= 0) w = le.PreferredWidth; if (le.PreferredHeight >= 0) h = le.PreferredHeight; }
        var childGroup = go.GetComponent<LayoutGroup>();
        if (childGroup != null && childGroup.Enabled && (le == null || le.PreferredHeight < 0))
        {
            var c = childGroup.ContentSize(w);
            if (childGroup.FitHeight || Vertical) h = childGroup.FitHeight ? c.Y : h;
            if (childGroup.FitWidth) w = c.X;
        }
        else if (ChildControlSize && (le == null || le.PreferredHeight < 0) && go.GetComponent<Text>() is { } text && Vertical)
            h = MathF.Max(h, text.PreferredHeight(w));
        if (!Vertical && ChildForceExpandCross) h = -1;   // filled in by Arrange
        if (le != null && le.Enabled) { if (le.MinHeight >= 0) h = MathF.Max(h, le.MinHeight); if (le.MinWidth >= 0) w = MathF.Max(w, le.MinWidth); }
        return new Vector2(w, h);
    }

    /// <summary>The size the children need, padding included, at a given width of the group.</summary>
    public virtual Vector2 ContentSize(float width)
    {
        float innerCross = Vertical ? width - Padding.Horizontal : 0;
        var items = Items(innerCross);
        float along = 0, cross = 0;
        foreach (var it in items)
        {
            along += Vertical ? it.Size.Y : it.Size.X;
            cross = MathF.Max(cross, Vertical ? it.Size.X : MathF.Max(0, it.Size.Y));
        }
        if (items.Count > 1) along += Spacing * (items.Count - 1);
        return Vertical ? new Vector2(cross + Padding.Horizontal, along + Padding.Vertical) : new Vector2(along + Padding.Horizontal, cross + Padding.Vertical);
    }

    internal virtual void Arrange(Rect local, List<(GameObject, Rect)> into)
    {
        float innerW = local.Width - Padding.Horizontal, innerH = local.Height - Padding.Vertical;
        var items = Items(Vertical ? innerW : innerH);
        float total = 0, flexSum = 0;
        foreach (var it in items) { total += Vertical ? it.Size.Y : it.Size.X; if (it.Flex > 0) flexSum += it.Flex; }
        if (items.Count > 1) total += Spacing * (items.Count - 1);
        float avail = Vertical ? innerH : innerW;
        float extra = MathF.Max(0, avail - total);
        int row = (int)ChildAlignment / 3, col = (int)ChildAlignment % 3;
        float startOffset = flexSum > 0 ? 0 : Vertical ? (row == 0 ? 0 : row == 1 ? extra / 2 : extra) : (col == 0 ? 0 : col == 1 ? extra / 2 : extra);
        float pos = (Vertical ? local.Y + Padding.Top : local.X + Padding.Left) + startOffset;
        foreach (var it in items)
        {
            float along = (Vertical ? it.Size.Y : it.Size.X) + (it.Flex > 0 && flexSum > 0 ? extra * it.Flex / flexSum : 0);
            if (Vertical)
            {
                float w = MathF.Min(it.Size.X, innerW);
                float x = local.X + Padding.Left + (col == 0 ? 0 : col == 1 ? (innerW - w) / 2 : innerW - w);
                into.Add((it.Go, new Rect(x, pos, MathF.Max(0, w), MathF.Max(0, along))));
            }
            else
            {
                float h = it.Size.Y < 0 ? innerH : MathF.Min(it.Size.Y, innerH);
                float y = local.Y + Padding.Top + (row == 0 ? 0 : row == 1 ? (innerH - h) / 2 : innerH - h);
                into.Add((it.Go, new Rect(pos, y, MathF.Max(0, along), MathF.Max(0, h))));
            }
            pos += along + Spacing;
        }
    }
}

public sealed class VerticalLayoutGroup : LayoutGroup { internal override bool Vertical => true; }
public sealed class HorizontalLayoutGroup : LayoutGroup { internal override bool Vertical => false; }

/// <summary>
/// Places the active children in a grid, row by row: a fixed number of columns sharing the width (or a fixed
/// cell width), every cell <see cref="CellHeight"/> high. With fit-height the group grows to its rows.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    int columns = 2;
    float cellWidth, cellHeight = 100, rowSpacing = -1;
    public int Columns { get => columns; set => UiChange.Set(ref columns, value); }
    /// <summary>Cell width in canvas units; 0 shares the inner width between the columns.</summary>
    public float CellWidth { get => cellWidth; set => UiChange.Set(ref cellWidth, value); }
    public float CellHeight { get => cellHeight; set => UiChange.Set(ref cellHeight, value); }
    /// <summary>Gap between rows; <see cref="LayoutGroup.Spacing"/> is the gap between columns.</summary>
    public float RowSpacing { get => rowSpacing; set => UiChange.Set(ref rowSpacing, value); }

    internal override bool Vertical => true;
    float RowGap => RowSpacing >= 0 ? RowSpacing : Spacing;

    readonly List<GameObject> cells = new();
    List<GameObject> Cells()
    {
        cells.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf || go.GetComponent<UiRect>() == null) continue;
            if (go.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true }) continue;
            cells.Add(go);
        }
        return cells;
    }

    float Cell(float innerW)
    {
        int n = Math.Max(1, Columns);
        return CellWidth > 0 ? CellWidth : MathF.Max(0, (innerW - Spacing * (n - 1)) / n);
    }

    public override Vector2 ContentSize(float width)
    {
        int n = Math.Max(1, Columns), count = Cells().Count;
        int rows = (count + n - 1) / n;
        float w = CellWidth > 0 ? CellWidth * n + Spacing * (n - 1) + Padding.Horizontal : width;
        float h = rows * CellHeight + Math.Max(0, rows - 1) * RowGap + Padding.Vertical;
        return new Vector2(w, h);
    }

    internal override void Arrange(Rect local, List<(GameObject, Rect)> into)
    {
        int n = Math.Max(1, Columns);
        float innerW = local.Width - Padding.Horizontal;
        float cw = Cell(innerW);
        var list = Cells();
        int col = (int)ChildAlignment % 3;
        float used = cw * n + Spacing * (n - 1);
        float x0 = local.X + Padding.Left + (col == 0 ? 0 : col == 1 ? (innerW - used) / 2 : innerW - used);
        for (int i = 0; i < list.Count; i++)
        {
            int c = i % n, r = i / n;
            into.Add((list[i], new Rect(x0 + c * (cw + Spacing), local.Y + Padding.Top + r * (CellHeight + RowGap), cw, CellHeight)));
        }
    }
}

/// <summary>
/// Sizes an object by its content: a text by its unwrapped width and wrapped height, a layout group by what its
/// children need. Horizontal, vertical or both; inside a layout group it gives the group this size.
/// </summary>
public sealed class ContentFit : Behaviour
{
    bool horizontal = true, vertical = true;
    Vector2 extra, minSize;
    public bool Horizontal { get => horizontal; set => UiChange.Set(ref horizontal, value); }
    public bool Vertical { get => vertical; set => UiChange.Set(ref vertical, value); }
    /// <summary>Added around a text's size (a button's or a key cap's margins).</summary>
    public Vector2 Extra { get => extra; set => UiChange.Set(ref extra, value); }
    public Vector2 MinSize { get => minSize; set => UiChange.Set(ref minSize, value); }

    /// <summary>The size this object takes given the width it would otherwise have.</summary>
    public Vector2 Measure(UiRect r, float width)
    {
        float w = width, h = r.SizeDelta.Y;
        var group = GetComponent<LayoutGroup>();
        if (group != null && group.Enabled)
        {
            var c = group.ContentSize(width);
            if (Horizontal) w = c.X;
            if (Vertical) h = c.Y;
        }
        else if ((GetComponent<Text>() ?? FirstText()) is { } text)
        {
            if (Horizontal) w = text.PreferredWidth() + Extra.X;
            if (Vertical) h = text.PreferredHeight(MathF.Max(1, w - Extra.X)) + Extra.Y;
        }
        return new Vector2(MathF.Max(w, MinSize.X), MathF.Max(h, MinSize.Y));
    }

    Text? FirstText()
    {
        var ch = Transform.Children;
        return ch.Count > 0 ? ch[0].GameObject.GetComponent<Text>() : null;
    }
}
