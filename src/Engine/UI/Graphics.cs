using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>Something the UI draws: a colour, and whether it takes pointer hits.</summary>
public abstract class UiGraphic : Behaviour
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;
    internal Color tint = Color.White;   // set by a selectable that targets this graphic
    internal bool tinted;
    internal float groupAlpha = 1f;    // set by the UI system before drawing

    /// <summary>Called by the UI system with the final screen rectangle and colour.</summary>
    internal abstract void Draw(UiDrawList list, Rect screen, Color color, float scale);
    public UiRect? RectTransform => GetComponent<UiRect>();
}

/// <summary>A filled rectangle or a sprite: panels, icons, bars (fill amount), the hold ring (radial fill).</summary>
public class Image : UiGraphic
{
    public Sprite? Sprite;
    public float FillAmount = 1f;
    public ImageFill FillMethod = ImageFill.None;
    /// <summary>Fill from the other end (right, top, counter-clockwise).</summary>
    public bool FillReverse;
    /// <summary>Rounded corners in canvas units (plain rectangles only).</summary>
    public float CornerRadius;
    public float OutlineWidth;
    public Color OutlineColor = new(1, 1, 1, 0.15f);
    /// <summary>A soft drop shadow below the rectangle (offset in canvas units; zero alpha draws none).</summary>
    public Color ShadowColor = Color.Clear;
    public Vector2 ShadowOffset = new(0, 6);
    public bool PreserveAspect;

    internal override void Draw(UiDrawList list, Rect r, Color c, float scale)
    {
        float radius = MathF.Min(CornerRadius * scale, MathF.Min(r.Width, r.Height) / 2);
        if (ShadowColor.A > 0.001f)
        {
            var o = ShadowOffset * scale;
            float a = ShadowColor.A * (c.A <= 0 ? 0 : MathF.Min(1, c.A));
            for (int i = 0; i < 3; i++)
            {
                float grow = (3 - i) * 3f * scale;
                list.AddRect(new Rect(r.X + o.X - grow, r.Y + o.Y - grow, r.Width + grow * 2, r.Height + grow * 2), ShadowColor.WithAlpha(a * 0.28f), radius + grow);
            }
        }
        float fill = Math.Clamp(Mathf.Finite(FillAmount), 0, 1);
        if (Sprite == null)
        {
            if (FillMethod == ImageFill.Radial360 && fill < 1f) list.AddImage(r, null, c, fill, ImageFill.Radial360, FillReverse);
            else if (FillMethod == ImageFill.Horizontal && fill < 1f)
            {
                float w = r.Width * fill;
                if (w > 0.5f) list.AddRect(new Rect(FillReverse ? r.XMax - w : r.X, r.Y, w, r.Height), c, MathF.Min(radius, w / 2));
            }
            else if (FillMethod == ImageFill.Vertical && fill < 1f)
            {
                float h = r.Height * fill;
                if (h > 0.5f) list.AddRect(new Rect(r.X, FillReverse ? r.Y : r.YMax - h, r.Width, h), c, MathF.Min(radius, h / 2));
            }
            else if (c.A > 0.001f) list.AddRect(r, c, radius);
        }
        else
        {
            if (PreserveAspect && Sprite.Region.Width > 0 && Sprite.Region.Height > 0)
            {
                float aspect = Sprite.Region.Width / Sprite.Region.Height;
                float w = r.Width, h = r.Height;
                if (w / h > aspect) w = h * aspect; else h = w / aspect;
                r = new Rect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
            }
            list.AddImage(r, Sprite, c, fill, FillMethod, FillReverse);
        }
        if (OutlineWidth > 0 && OutlineColor.A > 0.001f) list.AddRect(r, OutlineColor.WithAlpha(OutlineColor.A * MathF.Min(1, c.A)), radius, OutlineWidth * scale);
    }
}

/// <summary>A rounded panel in the default style; a plain <see cref="Image"/> underneath.</summary>
public sealed class Panel : Image
{
    public Panel()
    {
        Color = UiStyle.PanelBackground; CornerRadius = UiStyle.PanelRadius;
        OutlineWidth = 1.5f; OutlineColor = UiStyle.PanelOutline; ShadowColor = UiStyle.Shadow;
    }
}

/// <summary>Shows a texture as it is, typically a camera's render texture (the minimap, the arcade screen).</summary>
public sealed class RawImage : UiGraphic
{
    RenderTexture? renderTexture; Texture2D? texture; Sprite? sprite;
    public RenderTexture? RenderTexture { get => renderTexture; set { renderTexture = value; texture = null; sprite = value == null ? null : Sprite.FromRenderTexture(value); } }
    public Texture2D? Texture { get => texture; set { texture = value; renderTexture = null; sprite = value == null ? null : Sprite.FromTexture(value); } }
    internal override void Draw(UiDrawList list, Rect r, Color c, float scale)
    {
        if (sprite != null) list.AddImage(r, sprite, c);
        else list.AddRect(r, c.WithAlpha(c.A * 0.2f));
    }
}
