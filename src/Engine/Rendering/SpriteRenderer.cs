using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>
/// A flat picture in the world: speech bubbles and icons over heads that face the camera, with an optional
/// 0..1 fill bar under the picture (a customer's patience).
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Width and height in world units (before the transform's scale).</summary>
    public Vector2 Size { get; set; } = new(0.5f, 0.5f);
    /// <summary>Faces the camera (default), otherwise lies in the object's X/Y plane facing -Z.</summary>
    public bool Billboard { get; set; } = true;
    /// <summary>Draws a rounded bubble shape behind the picture (speech bubbles with no sprite of their own).</summary>
    public bool BubbleBackground { get; set; }
    public Color BubbleColor { get; set; } = new(1, 1, 1, 0.95f);

    /// <summary>Shows a bar under the picture, filled to <see cref="FillAmount"/>.</summary>
    public bool ShowFillBar { get; set; }
    float fill = 1f;
    public float FillAmount { get => fill; set => fill = Mathf.Clamp01(Mathf.Finite(value, 0f)); }
    public Color FillColor { get; set; } = new(0.35f, 0.85f, 0.35f);
    public Color FillBackColor { get; set; } = new(0.1f, 0.1f, 0.1f, 0.8f);
    /// <summary>Drawn over walls (speech bubbles stay readable behind shelves).</summary>
    public bool AlwaysOnTop { get; set; }
    public bool Visible { get; set; } = true;

    protected override void OnEnable() => RenderRegistry.Add(this);
    protected override void OnDisable() => RenderRegistry.Remove(this);

    /// <summary>The fill bar colour at the current fill: the fill colour, shading to red as it empties.</summary>
    public Color CurrentFillColor => Color.Lerp(new Color(0.9f, 0.25f, 0.2f), FillColor, Mathf.InverseLerp(0.15f, 0.6f, fill));
}
