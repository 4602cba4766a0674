using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>Where text or a group's children sit inside a rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Inner margins in canvas units.</summary>
public struct RectOffset
{
    public float Left, Right, Top, Bottom;
    public RectOffset(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public static RectOffset All(float v) => new(v, v, v, v);
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>
/// The layout rectangle of a UI object, relative to its parent's rectangle. Coordinates are canvas units
/// with the origin at the top-left and y growing downward (like screen and mouse positions): anchor (0,0) is
/// the parent's top-left corner, (1,1) its bottom-right. An object without one fills its parent.
/// </summary>
public sealed class UiRect : Behaviour
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point (+y is down).</summary>
    public Vector2 AnchoredPosition;
    /// <summary>Size beyond the anchors' span (the plain size when both anchors are equal).</summary>
    public Vector2 SizeDelta = new(100, 100);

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
    public float PreferredWidth = -1, PreferredHeight = -1, MinHeight = -1, MinWidth = -1;
    public float FlexibleWidth = -1, FlexibleHeight = -1;
    public bool IgnoreLayout;
}
