/*
 * Paints into a texture's byte array on the CPU, four bytes per pixel. Circle, Ring, RoundRect,
 * Line and Polygon each describe themselves as a signed distance and hand it to Shape, which turns
 * distance into coverage and calls Blend; Rect computes its coverage directly. Noise and Shade
 * instead scale colours already there, so they must come after the paint they should affect. Later
 * calls draw over earlier ones, and Finish comes last to apply the pixels and return the texture.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes.Art;

/// <summary>A small software painter over a texture: shapes with soft edges, gradients and noise.</summary>
public sealed class Painter
{
    public readonly Texture2D Texture;
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    public Painter(int width, int height, string name) { Texture = new Texture2D(width, height) { Name = name }; }

    public Texture2D Finish() { Texture.Apply(); return Texture; }

    /// <summary>Blends a colour over a pixel with a coverage of 0..1.</summary>
    public void Blend(int x, int y, Color c, float coverage = 1f)
    {
        // The cast turns a negative coordinate into a huge number, so one comparison per axis
        // rejects both sides; shapes may therefore hang over the canvas edge.
        if ((uint)x >= Width || (uint)y >= Height) return;
        float a = Mathf.Clamp01(c.A * coverage);
        if (a <= 0) return;
        int i = (y * Width + x) * 4;
        var px = Texture.Pixels;
        float inv = 1 - a;
        // Mixes new and stored colour by a, with 0.5 added to round: white at half coverage over
        // black gives 127.5 + 0.5 = 128.
        px[i] = (byte)Math.Clamp((int)(c.R * 255 * a + px[i] * inv + 0.5f), 0, 255);
        px[i + 1] = (byte)Math.Clamp((int)(c.G * 255 * a + px[i + 1] * inv + 0.5f), 0, 255);
        px[i + 2] = (byte)Math.Clamp((int)(c.B * 255 * a + px[i + 2] * inv + 0.5f), 0, 255);
        px[i + 3] = (byte)Math.Clamp((int)(255 * a + px[i + 3] * inv + 0.5f), 0, 255);
    }

    public void Fill(Color c) { for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) Texture.SetPixel(x, y, c); }

    public void VerticalGradient(Color top, Color bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            // A one-row texture would divide zero by zero here, so it takes the top colour.
            var c = Color.Lerp(top, bottom, Height <= 1 ? 0 : (float)y / (Height - 1));
            for (int x = 0; x < Width; x++) Texture.SetPixel(x, y, c);
        }
    }

    public void Rect(float x, float y, float w, float h, Color c)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y), x1 = (int)MathF.Ceiling(x + w), y1 = (int)MathF.Ceiling(y + h);
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
            {
                // Coverage is the overlap of the pixel with the rectangle on each axis. From x =
                // 2.25 with width 1.5, pixels 2 and 3 are each covered by 0.75.
                float cx = MathF.Min(px + 1, x + w) - MathF.Max(px, x), cy = MathF.Min(py + 1, y + h) - MathF.Max(py, y);
                if (cx > 0 && cy > 0) Blend(px, py, c, MathF.Min(1, cx) * MathF.Min(1, cy));
            }
    }

    /// <summary>Any shape given by a signed distance (negative inside), drawn with a one-pixel soft edge.</summary>
    public void Shape(Func<Vector2, float> sdf, Color c, float x0 = 0, float y0 = 0, float x1 = -1, float y1 = -1)
    {
        // A negative right or bottom bound means the full canvas. The bounds just limit which
        // pixels are tested, so they must enclose the shape and its soft edge.
        if (x1 < 0) x1 = Width; if (y1 < 0) y1 = Height;
        for (int py = Math.Max(0, (int)y0); py < Math.Min(Height, (int)MathF.Ceiling(y1)); py++)
            for (int px = Math.Max(0, (int)x0); px < Math.Min(Width, (int)MathF.Ceiling(x1)); px++)
            {
                float d = sdf(new Vector2(px + 0.5f, py + 0.5f));
                // Distance is taken at the pixel centre: -0.5 or less paints fully, 0 paints half,
                // and 0.5 or more paints nothing.
                float cov = Mathf.Clamp01(0.5f - d);
                if (cov > 0) Blend(px, py, c, cov);
            }
    }

    public void Circle(float cx, float cy, float r, Color c)
        => Shape(p => Vector2.Distance(p, new Vector2(cx, cy)) - r, c, cx - r - 2, cy - r - 2, cx + r + 2, cy + r + 2);

    /// <summary>
    /// The thickness is centred on r, so r = 10 with thickness 4 covers radii 8 to 12.
    /// </summary>
    public void Ring(float cx, float cy, float r, float thickness, Color c)
        => Shape(p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - thickness / 2, c, cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness);

    public void RoundRect(float x, float y, float w, float h, float radius, Color c)
        => Shape(p => SdRoundBox(p - new Vector2(x + w / 2, y + h / 2), new Vector2(w / 2, h / 2), radius), c, x - 2, y - 2, x + w + 2, y + h + 2);

    public void Line(Vector2 a, Vector2 b, float thickness, Color c)
    {
        // Distance to the segment minus half the thickness gives round ends that reach r beyond a
        // and b; equal points give a dot.
        float r = thickness / 2;
        Shape(p => SdSegment(p, a, b) - r, c, MathF.Min(a.X, b.X) - r - 2, MathF.Min(a.Y, b.Y) - r - 2, MathF.Max(a.X, b.X) + r + 2, MathF.Max(a.Y, b.Y) + r + 2);
    }

    /// <summary>A filled polygon (any winding), edges softened over a pixel.</summary>
    public void Polygon(IReadOnlyList<Vector2> pts, Color c)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts) { minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y); maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y); }
        Shape(p => SdPolygon(p, pts), c, minX - 2, minY - 2, maxX + 2, maxY + 2);
    }

    /// <summary>Adds value noise of the given strength (brightness ±strength), repeatable from the seed.</summary>
    public void Noise(float strength, float scale, int seed)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Broad noise weighs 0.7 and finer noise 0.3, and the sum is moved from 0..1 to
                // -1..1. A strength of 0.05 thus scales brightness by 0.95 to 1.05.
                float n = (ValueNoise(x / scale, y / scale, seed) * 0.7f + ValueNoise(x / (scale * 0.35f), y / (scale * 0.35f), seed + 7) * 0.3f) * 2 - 1;
                Shade(x, y, 1 + n * strength);
            }
    }

    public void Shade(int x, int y, float factor)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        int i = (y * Width + x) * 4;
        var px = Texture.Pixels;
        // Alpha is left alone, and results are clamped: 200 times 1.5 ends at 255.
        for (int k = 0; k < 3; k++) px[i + k] = (byte)Math.Clamp((int)(px[i + k] * factor + 0.5f), 0, 255);
    }

    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            // The multiplications are meant to wrap, hence the unchecked block. The same inputs
            // give the same result, which keeps textures repeatable.
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // The low 24 bits fit a float exactly; the range is 0 to 1 with both ends included.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    public static float ValueNoise(float x, float y, int seed)
    {
        // Floor, not a plain cast, keeps cells even below zero: -0.25 falls in cell -1 with
        // fraction 0.75.
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        // Eases the fractions so the slope is zero at cell borders and no creases show; 0.25
        // becomes about 0.156.
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        return Mathf.LerpUnclamped(Mathf.LerpUnclamped(a, b, fx), Mathf.LerpUnclamped(c, d, fx), fy);
    }

    public static float SdSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a; var ba = b - a;
        // Clamping holds the nearest point between the ends, and the small minimum avoids dividing
        // by zero when a equals b.
        float h = Mathf.Clamp01(Vector2.Dot(pa, ba) / MathF.Max(1e-6f, Vector2.Dot(ba, ba)));
        return (pa - ba * h).Length();
    }

    public static float SdRoundBox(Vector2 p, Vector2 half, float r)
    {
        // The radius lies within half, so rounding does not enlarge the box. With half (10, 5) and
        // r 2, the point (10, 0) gives q (2, -3) and distance 0.
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    public static float SdPolygon(Vector2 p, IReadOnlyList<Vector2> v)
    {
        // Needs at least one point. Distances stay squared until the return, which saves a root
        // per edge.
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        for (int i = 0, j = v.Count - 1; i < v.Count; j = i, i++)
        {
            var e = v[j] - v[i]; var w = p - v[i];
            var b = w - e * Mathf.Clamp01(Vector2.Dot(w, e) / MathF.Max(1e-6f, Vector2.Dot(e, e)));
            d = MathF.Min(d, Vector2.Dot(b, b));
            // Flips the sign for each edge that a horizontal ray from p crosses, so an odd count
            // means inside. Pairing >= with < counts a corner shared by two edges once.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }
}
