using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>Where text or a group's children sit inside a rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Inner margins in canvas units.</summary>
public struct RectOffset : IEquatable<RectOffset>
{
    public float Left, Right, Top, Bottom;
    public RectOffset(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public static RectOffset All(float v) => new(v, v, v, v);
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
    public readonly bool Equals(RectOffset o) => Left == o.Left && Right == o.Right && Top == o.Top && Bottom == o.Bottom;
    public override readonly bool Equals(object? obj) => obj is RectOffset o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(Left, Right, Top, Bottom);
}

/// <summary>
/// The layout rectangle of a UI object, relative to its parent's rectangle. Coordinates are canvas units
/// with the origin at the top-left and y growing downward (like screen and mouse positions): anchor (0,0) is
/// the parent's top-left corner, (1,1) its bottom-right. An object without one fills its parent.
/// </summary>
public sealed class UiRect : Behaviour
{
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f), anchoredPosition, sizeDelta = new(100, 100);
    // Every change asks for a new layout; without one the UI keeps the rectangles it has.
    public Vector2 AnchorMin { get => anchorMin; set => UiChange.Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => UiChange.Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => UiChange.Set(ref pivot, value); }
    /// <summary>Offset of the pivot from the anchor point (+y is down).</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set => UiChange.Set(ref anchoredPosition, value); }
    /// <summary>Size beyond the anchors' span (the plain size when both anchors are equal).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => UiChange.Set(ref sizeDelta, value); }

    protected override void Awake() { Transform.isUi = true; UiSystem.MarkLayoutDirty(); }

    internal Rect local;            // in the parent's canvas units, after layout
    internal Rect screen;           // in pixels
    internal Vector2 toScreenScale = Vector2.One, toScreenOffset;
    internal int layoutFrame = -1;

    /// <summary>The laid-out rectangle in canvas units (from the last layout pass).</summary>
    public Rect Rect => local;
    /// <summary>The laid-out rectangle in screen pixels.</summary>
    public Rect ScreenRect => screen;
    public float Width => local.Width;
    public float Height => local.Height;

    // ---- setup helpers ----

    /// <summary>Fills the parent less the given margins.</summary>
    public UiRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>A fixed size at an anchor point of the parent (pivot at the same point unless given).</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor; Pivot = pivot ?? anchor; AnchoredPosition = position; SizeDelta = size;
        return this;
    }

    /// <summary>Full width of the parent, fixed height, at the top (for rows and headers).</summary>
    public UiRect TopRow(float height, float y = 0, float left = 0, float right = 0)
    {
        AnchorMin = new(0, 0); AnchorMax = new(1, 0); Pivot = new(0.5f, 0);
        SizeDelta = new Vector2(-(left + right), height); AnchoredPosition = new Vector2((left - right) / 2, y);
        return this;
    }

    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set { var d = value - OffsetMin; SizeDelta -= d; AnchoredPosition += d * (Vector2.One - Pivot); }
    }
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set { var d = value - OffsetMax; SizeDelta += d; AnchoredPosition += d * Pivot; }
    }

    /// <summary>The rectangle this rect takes inside a parent rectangle, before any layout group.</summary>
    public Rect Resolve(Rect parent)
    {
        var parentMin = new Vector2(parent.X, parent.Y);
        var parentSize = new Vector2(parent.Width, parent.Height);
        var aMin = parentMin + AnchorMin * parentSize;
        var aMax = parentMin + AnchorMax * parentSize;
        var size = (AnchorMax - AnchorMin) * parentSize + SizeDelta;
        var pivotPos = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        var min = pivotPos - size * Pivot;
        return new Rect(min.X, min.Y, MathF.Max(0, size.X), MathF.Max(0, size.Y));
    }

    /// <summary>A screen point in this rectangle's canvas units, relative to its pivot.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var canvasPoint = (screenPoint - toScreenOffset) / new Vector2(toScreenScale.X == 0 ? 1 : toScreenScale.X, toScreenScale.Y == 0 ? 1 : toScreenScale.Y);
        return canvasPoint - new Vector2(local.X + local.Width * Pivot.X, local.Y + local.Height * Pivot.Y);
    }

    /// <summary>A screen point in this rectangle's parent's canvas units (what AnchoredPosition is measured in, for centre anchors).</summary>
    public Vector2 ScreenToParentCanvas(Vector2 screenPoint)
        => (screenPoint - toScreenOffset) / new Vector2(toScreenScale.X == 0 ? 1 : toScreenScale.X, toScreenScale.Y == 0 ? 1 : toScreenScale.Y);

    public bool ContainsScreenPoint(Vector2 p) => screen.Contains(p);
}

/// <summary>Overrides the size a layout group gives this object.</summary>
public sealed class LayoutElement : Behaviour
{
    float preferredWidth = -1, preferredHeight = -1, minHeight = -1, minWidth = -1, flexibleWidth = -1, flexibleHeight = -1;
    bool ignoreLayout;
    public float PreferredWidth { get => preferredWidth; set => UiChange.Set(ref preferredWidth, value); }
    public float PreferredHeight { get => preferredHeight; set => UiChange.Set(ref preferredHeight, value); }
    public float MinHeight { get => minHeight; set => UiChange.Set(ref minHeight, value); }
    public float MinWidth { get => minWidth; set => UiChange.Set(ref minWidth, value); }
    public float FlexibleWidth { get => flexibleWidth; set => UiChange.Set(ref flexibleWidth, value); }
    public float FlexibleHeight { get => flexibleHeight; set => UiChange.Set(ref flexibleHeight, value); }
    public bool IgnoreLayout { get => ignoreLayout; set => UiChange.Set(ref ignoreLayout, value); }
}

/// <summary>Change notices of the values layout reads: a change makes the next UI pass lay out again.</summary>
internal static class UiChange
{
    public static void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        UiSystem.MarkLayoutDirty();
    }
}
