/*
 * Builds small white or grey textures pixel by pixel, with the shape held in alpha. Each method
 * gets a clamped texture from New, works out every pixel from its centre, and calls Apply once
 * after the last SetPixel. Nothing is cached here, so each call makes a new texture.
 */
using ShelfLife.Engine;

namespace ShelfLife.Desktop.Rendering;

/// <summary>Small textures the renderer draws particles and speech bubbles with, made in code.</summary>
static class SpriteArt
{
    static ShelfLife.Engine.Texture2D New(int w, int h, string name) => new(w, h) { Name = name, Wrap = TextureWrap.Clamp };

    public static ShelfLife.Engine.Texture2D SoftDot(int n)
    {
        var t = New(n, n, "SoftDot");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Pixel centres map to -1..1: with n = 4 the columns fall at -0.75, -0.25, 0.25
                // and 0.75, which keeps the shape symmetric.
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Mathf.Clamp01(1 - d);
                // Smoothstep of a (0.25 gives about 0.16, 0.5 gives 0.5); it is flat at both ends,
                // so neither the rim nor the centre shows a crease.
                t.SetPixel(x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
            }
        t.Apply();
        return t;
    }

    public static ShelfLife.Engine.Texture2D Star(int n)
    {
        var t = New(n, n, "Star");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // The quarter turn puts angle zero at the top row, where dy is negative. The
                // cosine below then peaks there and every 72 degrees, giving five points with one
                // straight up.
                float ang = MathF.Atan2(dy, dx) + MathF.PI / 2;
                // Five points: radius swings between the inner and outer radius.
                float k = MathF.Abs(MathF.Cos(ang * 2.5f));
                // Cubing narrows the points; the radius runs from 0.45 in the notches to 0.95 at
                // the tips, just inside the texture.
                float edge = 0.45f + 0.5f * MathF.Pow(k, 3);
                // One pixel is 2 / n in these units, so alpha climbs from 0 to 1 over two pixels
                // inward from the edge.
                float a = Mathf.Clamp01((edge - r) * n * 0.25f);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        t.Apply();
        return t;
    }

    public static ShelfLife.Engine.Texture2D Coin(int n)
    {
        var t = New(n, n, "Coin");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = Mathf.Clamp01((0.95f - r) * n * 0.5f);
                // The mark stays within a radius of about 0.56, so the rim's shade and the mark's
                // never multiply together.
                float shade = r > 0.72f ? 0.8f : 1f;
                // A "$" mark in the middle, darker.
                bool mark = MathF.Abs(dx) < 0.08f && MathF.Abs(dy) < 0.55f || (MathF.Abs(MathF.Abs(dy) - 0.25f) < 0.08f && MathF.Abs(dx) < 0.32f);
                t.SetPixel(x, y, new Color(shade * (mark ? 0.75f : 1f), shade * (mark ? 0.75f : 1f), shade * (mark ? 0.75f : 1f), a));
            }
        t.Apply();
        return t;
    }

    /// <summary>A rounded white bubble with a small tail at the bottom.</summary>
    public static ShelfLife.Engine.Texture2D Bubble(int w, int h)
    {
        var t = New(w, h, "Bubble");
        float r = h * 0.22f;
        float bodyBottom = h * 0.82f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // The nearest point of an inner rectangle; the distance to it rounds the corners.
                // Math.Clamp throws when its minimum exceeds its maximum, so h must be at least 6
                // and w at least 0.44 * h + 4.
                float cx = Math.Clamp(px, r + 2, w - r - 2), cy = Math.Clamp(py, r + 2, bodyBottom - r);
                float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
                float a = Mathf.Clamp01(r - d + 0.5f);
                // Tail: a triangle below the body, a little left of centre.
                if (py >= bodyBottom - 1 && py < h - 2)
                {
                    // k goes from 0 at the body's bottom to 1 at the tip, where both sides meet at
                    // 0.40 * w. It starts slightly negative because the tail overlaps the body by
                    // a pixel to leave no gap.
                    float k = (py - bodyBottom) / (h - 2 - bodyBottom);
                    float left = w * 0.38f, right = w * 0.52f - k * w * 0.12f;
                    if (px >= left + k * w * 0.02f && px <= right) a = 1;
                }
                // The outer three pixels turn grey. Tail pixels are also farther than r - 3 from
                // the inner rectangle, so the whole tail takes this shade.
                float border = a > 0 && d > r - 3 ? 0.82f : 1f;
                t.SetPixel(x, y, new Color(border, border, border, a));
            }
        t.Apply();
        return t;
    }
}
