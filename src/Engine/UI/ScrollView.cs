using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>
/// A scrolling list: the <see cref="Content"/> (usually a fit-content vertical layout of rows made with
/// <c>Instantiate(rowTemplate, content)</c>) moves inside the clipped <see cref="Viewport"/>. Scrolls with the
/// mouse wheel, by dragging (with a little glide) and from code.
/// </summary>
public sealed class ScrollView : Behaviour, IScrollHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public UiRect? Content;
    public UiRect? Viewport;
    public bool Vertical = true, Horizontal;
    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity = 80f;
    public bool Inertia = true;
    public float DecelerationRate = 0.135f;
    public bool ShowScrollbar = true;
    public Color ScrollbarColor = new(1, 1, 1, 0.28f);

    Vector2 offset, velocity, maxOffset, lastViewport, laidOutOffset;
    /// <summary>Scrolled since the content was last laid out.</summary>
    internal bool Moved => offset != laidOutOffset;
    bool dragging;

    /// <summary>How far the content is scrolled, in canvas units (0 at the top-left).</summary>
    public Vector2 ScrollOffset { get => offset; set => offset = Vector2.Clamp(value, Vector2.Zero, maxOffset == Vector2.Zero ? new Vector2(float.MaxValue) : maxOffset); }
    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => maxOffset.Y <= 0 ? 1 : 1 - offset.Y / maxOffset.Y;
        set { UiSystem.Refresh(); offset.Y = (1 - Math.Clamp(value, 0, 1)) * maxOffset.Y; velocity = Vector2.Zero; }
    }
    public void ScrollToTop() { offset = Vector2.Zero; velocity = Vector2.Zero; }
    /// <summary>Scrolls so that a row (a child of the content) is inside the viewport.</summary>
    public void ScrollTo(UiRect row)
    {
        if (Content == null) return;
        UiSystem.Refresh();
        float top = row.Rect.Y - Content.Rect.Y, bottom = top + row.Rect.Height;
        if (top < offset.Y) offset.Y = top;
        else if (bottom > offset.Y + lastViewport.Y) offset.Y = bottom - lastViewport.Y;
        offset = Vector2.Clamp(offset, Vector2.Zero, maxOffset);
    }

    float Scale => Content != null && Content.toScreenScale.X > 0 ? Content.toScreenScale.X : 1f;

    internal Rect ApplyOffset(Rect content, Rect viewport)
    {
        lastViewport = new Vector2(viewport.Width, viewport.Height);
        maxOffset = new Vector2(Horizontal ? MathF.Max(0, content.Width - viewport.Width) : 0, Vertical ? MathF.Max(0, content.Height - viewport.Height) : 0);
        offset = Vector2.Clamp(offset, Vector2.Zero, maxOffset);
        laidOutOffset = offset;
        return new Rect(content.X - offset.X, content.Y - offset.Y, content.Width, content.Height);
    }

    public void OnScroll(PointerEventData e)
    {
        // Wheel up (+Y) shows what is above.
        if (Vertical) offset.Y -= e.ScrollDelta.Y * ScrollSensitivity;
        else if (Horizontal) offset.X -= (e.ScrollDelta.Y + e.ScrollDelta.X) * ScrollSensitivity;
        offset = Vector2.Clamp(offset, Vector2.Zero, maxOffset);
        velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData e) { dragging = true; velocity = Vector2.Zero; }
    public void OnDrag(PointerEventData e)
    {
        var d = e.Delta / Scale;
        var step = new Vector2(Horizontal ? -d.X : 0, Vertical ? -d.Y : 0);
        offset = Vector2.Clamp(offset + step, Vector2.Zero, maxOffset);
        float dt = MathF.Max(Time.UnscaledDeltaTime, 1e-3f);
        velocity = Vector2.Lerp(velocity, step / dt, 0.5f);
    }
    public void OnEndDrag(PointerEventData e) { dragging = false; }

    protected override void LateUpdate()
    {
        if (dragging || !Inertia || velocity == Vector2.Zero) return;
        float dt = Time.UnscaledDeltaTime;
        offset = Vector2.Clamp(offset + velocity * dt, Vector2.Zero, maxOffset);
        velocity *= MathF.Pow(DecelerationRate, dt);
        if (velocity.Length() < 5f) velocity = Vector2.Zero;
    }

    protected override void OnEnable() { if (!UiSystem.scrollViews.Contains(this)) UiSystem.scrollViews.Add(this); }
    protected override void OnDisable() { dragging = false; velocity = Vector2.Zero; UiSystem.scrollViews.Remove(this); }

    internal void DrawScrollbar(UiDrawList list, float scale, float alpha)
    {
        if (!ShowScrollbar || !Vertical || Viewport == null || Content == null || maxOffset.Y <= 0.5f) return;
        var v = Viewport.ScreenRect;
        float contentH = lastViewport.Y + maxOffset.Y;
        float thumbH = MathF.Max(30 * scale, v.Height * lastViewport.Y / contentH);
        float t = offset.Y / maxOffset.Y;
        float w = 6 * scale;
        var track = new Rect(v.XMax - w - 4 * scale, v.Y + 4 * scale, w, v.Height - 8 * scale);
        list.AddRect(track, new Color(0, 0, 0, 0.25f * alpha), w / 2);
        list.AddRect(new Rect(track.X, track.Y + (track.Height - thumbH) * t, w, thumbH), ScrollbarColor.WithAlpha(ScrollbarColor.A * alpha), w / 2);
    }
}
