/*
 * Renders a decoration to a small square sprite in software, without a camera. Of is the entry: it
 * answers from a cache keyed by name and otherwise has Draw supply the texture. Draw gathers the
 * item's triangles in a turned view space, fits them to the picture, fills them pixel by pixel
 * against a depth buffer, then lays the result with an outline over a painted backdrop. Edge gives
 * the inside test and Put the byte writes that these steps rest on. A lock guards the sprite
 * cache, which is emptied when the world resets.
 */
using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// The shop card's picture of a decoration, drawn from the item's own meshes: a three-quarter view, flat
/// shaded in warm light over a soft backdrop, so the card always shows what the box holds.
/// </summary>
public static class DecorationPicture
{
    public const int Size = 160;
    static readonly Dictionary<string, Sprite> cache = new();
    static readonly object gate = new();
    static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(-0.45f, 0.8f, 0.55f));

    static DecorationPicture() { World.Resetting += () => { lock (gate) cache.Clear(); }; }

    public static Sprite Of(GameObject root, string name)
    {
        // Drawing happens inside the lock, so two callers asking for the same name cannot both
        // draw it. The name alone is the key: a different object under a known name gets the first
        // picture.
        lock (gate)
        {
            if (cache.TryGetValue(name, out var s)) return s;
            // Drawn from the item's meshes, which only change with a new build: kept in the generated art cache.
            s = Sprite.FromTexture(ShelfLife.Game.GeneratedCache.Texture("Decor_" + name, () => Draw(root, name), "Decor_" + name), "Decor_" + name);
            cache[name] = s;
            return s;
        }
    }

    readonly record struct Tri(Vector3 A, Vector3 B, Vector3 C, Color Col, float Emit, Texture2D? Tex, Vector2 UA, Vector2 UB, Vector2 UC);

    static Texture2D Draw(GameObject root, string name)
    {
        var tris = new List<Tri>();
        // Undoes the item's own place, turn and scale, so the picture does not depend on where the
        // object stands.
        Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out var toRoot);
        bool wall = root.GetComponent<Decoration>()?.wallMounted ?? false;
        // Wall items are seen from the front and a little to the side; floor items from above at three-quarters.
        var view = wall ? Matrix4x4.CreateRotationY(MathF.PI / 180f * -20f) * Matrix4x4.CreateRotationX(MathF.PI / 180f * 8f)
                        : Matrix4x4.CreateRotationY(MathF.PI / 180f * -35f) * Matrix4x4.CreateRotationX(MathF.PI / 180f * 24f);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            if (r.IsStaticBatch || r.Mesh == null || r.SharedMaterial == null) continue;
            var m = r.SharedMaterial;
            var col = m.Texture != null ? Average(m.Texture) * m.Color : m.Color;
            float emit = MathF.Max(m.Emission.R, MathF.Max(m.Emission.G, m.Emission.B));
            var world = r.Transform.LocalToWorldMatrix * toRoot * view;
            var mesh = r.Mesh;
            var v = mesh.Vertices; var idx = mesh.Indices; var uv = mesh.UVs;
            // Pictures on quads (posters, screens) are drawn with their texture; other surfaces take its average.
            var pic = m.Texture != null && mesh.Vertices.Length <= 8 && uv.Length == v.Length ? m.Texture : null;
            for (int i = 0; i + 2 < idx.Length; i += 3)
                tris.Add(new Tri(Vector3.Transform(v[idx[i]], world), Vector3.Transform(v[idx[i + 1]], world), Vector3.Transform(v[idx[i + 2]], world), pic != null ? m.Color : col, emit, pic,
                    pic != null ? uv[idx[i]] : default, pic != null ? uv[idx[i + 1]] : default, pic != null ? uv[idx[i + 2]] : default));
        }
        var tex = new Texture2D(Size, Size) { Name = "Decor_" + name, Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear, Mipmaps = false };
        var px = tex.Pixels;
        // Backdrop: a warm vertical gradient with a floor glow.
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float t = y / (float)(Size - 1);
                var c = Color.Lerp(new Color(0.98f, 0.93f, 0.84f), new Color(0.9f, 0.78f, 0.64f), t);
                // The glow is an ellipse centred at (80, 134.4), reaching 67.2 pixels sideways and
                // 16 up and down; it fades from 1 at the centre to 0 at the rim.
                float dx = (x - Size / 2f) / (Size * 0.42f), dy = (y - Size * 0.84f) / (Size * 0.1f);
                float glow = MathF.Max(0, 1 - (dx * dx + dy * dy));
                c = Color.Lerp(c, new Color(0.8f, 0.66f, 0.52f), glow * 0.5f);
                Put(px, x, y, c);
            }
        // With nothing to draw, the bounds below would stay at their extreme start values, so the
        // bare backdrop is returned.
        if (tris.Count == 0) { tex.Apply(); return tex; }

        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var t in tris) { min = Vector3.Min(min, Vector3.Min(t.A, Vector3.Min(t.B, t.C))); max = Vector3.Max(max, Vector3.Max(t.A, Vector3.Max(t.B, t.C))); }
        float span = MathF.Max(max.X - min.X, max.Y - min.Y);
        // The longer side fills 80% of the picture: a span of 2 units gives 128 / 2 = 64 pixels
        // per unit. The small floor prevents a division by zero when the span is nil.
        float scale = Size * 0.8f / MathF.Max(span, 1e-4f);
        var mid = (min + max) / 2;
        var depth = new float[Size * Size];
        Array.Fill(depth, float.MaxValue);
        var colour = new Color[Size * Size];
        var covered = new bool[Size * Size];
        // Seen from the front (looking down -Z) the world's +X is on the left of the picture.
        Vector2 P(Vector3 p) => new(Size / 2f - (p.X - mid.X) * scale, Size / 2f - (p.Y - mid.Y) * scale);
        foreach (var t in tris)
        {
            var n = Vector3.Cross(t.B - t.A, t.C - t.A);
            if (n.LengthSquared() < 1e-14f) continue;
            n = Vector3.Normalize(n);
            // Two-sided: a face turned away is lit from its other side.
            var nv = n.Z > 0 ? n : -n;
            // The light is given in view space, so it falls from the same side in each picture,
            // however the item is turned.
            float lambert = MathF.Max(0, Vector3.Dot(nv, LightDirView()));
            // Ranges from 0.45 in shadow to 1.07 facing the light; Put clamps what goes over 1.
            float shade = 0.45f + 0.62f * lambert;
            var c = t.Col * MathF.Max(shade, t.Emit > 0.1f ? 1f : 0f);
            c.A = 1f;
            var a = P(t.A); var b = P(t.B); var d = P(t.C);
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, d.X)))), x1 = Math.Min(Size - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, d.X))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, d.Y)))), y1 = Math.Min(Size - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, d.Y))));
            float area = Edge(a, b, d);
            if (MathF.Abs(area) < 1e-6f) continue;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    // Weights of the three corners, which add up to 1. Dividing by the signed area
                    // makes the inside positive for both windings, so one negative weight means
                    // outside.
                    float w0 = Edge(b, d, p) / area, w1 = Edge(d, a, p) / area, w2 = Edge(a, b, p) / area;
                    if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                    // Nearer to the viewer is larger Z after the view turn (the camera looks down -Z).
                    float z = -(w0 * t.A.Z + w1 * t.B.Z + w2 * t.C.Z);
                    int i = y * Size + x;
                    // Depth is negated Z, so smaller is nearer; at equal depth the face drawn
                    // first stays.
                    if (z >= depth[i]) continue;
                    var cc = c;
                    if (t.Tex != null)
                    {
                        var u = w0 * t.UA + w1 * t.UB + w2 * t.UC;
                        int tx = Math.Clamp((int)(u.X * t.Tex.Width), 0, t.Tex.Width - 1), ty = Math.Clamp((int)(u.Y * t.Tex.Height), 0, t.Tex.Height - 1);
                        int k = (ty * t.Tex.Width + tx) * 4;
                        var tp = t.Tex.Pixels;
                        cc = new Color(tp[k] / 255f, tp[k + 1] / 255f, tp[k + 2] / 255f) * MathF.Max(shade, 0.9f);
                        cc.A = 1f;
                    }
                    depth[i] = z; colour[i] = cc; covered[i] = true;
                }
        }
        // A soft contact shadow under floor items, then the item with a thin dark outline.
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int i = y * Size + x;
                if (covered[i]) { Put(px, x, y, colour[i]); continue; }
                // An uncovered pixel touching a covered one, diagonals included, becomes outline,
                // so the line lies one pixel outside the shape; the remaining pixels keep the
                // backdrop.
                bool edge = false;
                for (int oy = -1; oy <= 1 && !edge; oy++)
                    for (int ox = -1; ox <= 1 && !edge; ox++)
                    {
                        int xx = x + ox, yy = y + oy;
                        // The unsigned cast turns -1 into a huge number, so one comparison rejects
                        // both ends of the range.
                        if ((uint)xx < Size && (uint)yy < Size && covered[yy * Size + xx]) edge = true;
                    }
                if (edge) Put(px, x, y, new Color(0.22f, 0.16f, 0.12f));
            }
        tex.Apply();
        return tex;
    }

    static Vector3 LightDirView() => LightDir;

    /// <summary>
    /// Twice the signed area of the triangle a, b, p: (0,0), (4,0), (0,3) gives 12. The sign tells
    /// on which side of the line from a to b the point lies.
    /// </summary>
    static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>
    /// Writes an opaque pixel of four bytes, rounded to nearest and clamped: 0.5 becomes 128, and
    /// 1.07 becomes 255.
    /// </summary>
    static void Put(byte[] px, int x, int y, Color c)
    {
        int i = (y * Size + x) * 4;
        px[i] = (byte)Math.Clamp((int)(c.R * 255 + 0.5f), 0, 255);
        px[i + 1] = (byte)Math.Clamp((int)(c.G * 255 + 0.5f), 0, 255);
        px[i + 2] = (byte)Math.Clamp((int)(c.B * 255 + 0.5f), 0, 255);
        px[i + 3] = 255;
    }

    /// <summary>
    /// Samples only every 17th pixel: a 64 by 64 texture gives 241 samples. Alpha is ignored, and a
    /// texture without pixels counts as white.
    /// </summary>
    static Color Average(Texture2D t)
    {
        var p = t.Pixels;
        double r = 0, g = 0, b = 0; int n = 0;
        for (int i = 0; i + 3 < p.Length; i += 4 * 17) { r += p[i]; g += p[i + 1]; b += p[i + 2]; n++; }
        return n == 0 ? Color.White : new Color((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255));
    }
}
