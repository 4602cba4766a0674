using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// Collects static pieces by material and writes each material's pieces out as one merged mesh, so a building
/// costs a handful of draw calls instead of hundreds. Positions are in the local space of the object flushed into.
/// </summary>
internal sealed class MeshBatch
{
    readonly Dictionary<Material, List<(Mesh, Matrix4x4, Color?)>> parts = new();
    readonly List<Material> order = new();

    public bool IsEmpty => order.Count == 0;

    public void Add(Mesh mesh, Matrix4x4 transform, Material material)
    {
        if (!parts.TryGetValue(material, out var list)) { list = new(); parts[material] = list; order.Add(material); }
        list.Add((mesh, transform, null));
    }

    static Matrix4x4 Pose(Vector3 center, Vector3 scale, float yaw, float pitch = 0f, float roll = 0f)
        => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromYawPitchRoll(yaw * Mathf.Deg2Rad, pitch * Mathf.Deg2Rad, roll * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(center);

    public void Box(Vector3 center, Vector3 size, Material m, float yaw = 0f, float pitch = 0f, float roll = 0f) => Add(Primitives.Cube, Pose(center, size, yaw, pitch, roll), m);
    /// <summary>A box given by its bottom centre, which is how most props are placed.</summary>
    public void Block(float x, float y, float z, float w, float h, float d, Material m, float yaw = 0f) => Box(new Vector3(x, y + h / 2, z), new Vector3(w, h, d), m, yaw);
    // Low-poly unit shapes: the town's look, and a fraction of the triangles of the smooth ones.
    static readonly Mesh lowCylinder = Primitives.Cylinder(0.5f, 1f, 12);
    static readonly Mesh lowCone = Primitives.Cone(0.5f, 1f, 10);
    static readonly Mesh lowSphere = Primitives.Sphere(0.5f, 10, 7);
    public static Mesh UnitCylinder => lowCylinder;

    public void Cylinder(Vector3 bottom, float radius, float height, Material m) => Add(lowCylinder, Pose(bottom + new Vector3(0, height / 2, 0), new Vector3(radius * 2, height, radius * 2), 0), m);
    public void Cone(Vector3 bottom, float radius, float height, Material m) => Add(lowCone, Pose(bottom + new Vector3(0, height / 2, 0), new Vector3(radius * 2, height, radius * 2), 0), m);
    public void Sphere(Vector3 center, Vector3 size, Material m) => Add(lowSphere, Pose(center, size, 0), m);
    public void Mesh(Mesh mesh, Vector3 center, Material m, float yaw = 0f, Vector3? scale = null) => Add(mesh, Pose(center, scale ?? Vector3.One, yaw), m);

    /// <summary>A flat panel on the ground or floor (facing up), with texture repeats per metre.</summary>
    public void Ground(Footprint f, float y, Material m, float metresPerTile = 0f)
    {
        int tu = metresPerTile > 0 ? Math.Max(1, (int)MathF.Round(f.Width / metresPerTile)) : 1;
        int tv = metresPerTile > 0 ? Math.Max(1, (int)MathF.Round(f.Depth / metresPerTile)) : 1;
        Add(Primitives.Plane(f.Width, f.Depth, tu, tv), Matrix4x4.CreateTranslation(f.CenterX, y, f.CenterZ), m);
    }

    /// <summary>A vertical picture facing along <paramref name="yaw"/> (a sign's face).</summary>
    public void Picture(Vector3 center, float width, float height, Material m, float yaw)
        // The quad faces -z; turning it by yaw + 180 makes it face the yaw direction.
        => Add(Primitives.UnitQuad, Pose(center, new Vector3(width, height, 1), yaw + 180f), m);

    /// <summary>Writes one child object per material under <paramref name="parent"/> and empties the batch.</summary>
    public void Flush(Transform parent, string name, bool castShadows = true)
    {
        foreach (var mat in order)
        {
            var go = new GameObject(order.Count == 1 ? name : $"{name}_{mat.Name}", parent);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Merge(parts[mat], go.Name);
            r.SharedMaterial = mat;
            r.CastShadows = castShadows && mat.Blend == BlendMode.Opaque && !mat.Unlit ? ShadowCasting.On : ShadowCasting.Off;
        }
        parts.Clear();
        order.Clear();
    }
}

/// <summary>Small generated textures for the town's surfaces (made once, shared).</summary>
internal static class TownTextures
{
    static readonly Dictionary<string, Texture2D> cache = new();

    static Texture2D Make(string name, int size, Func<int, int, Color> pixel)
    {
        lock (cache)
        {
            if (cache.TryGetValue(name, out var t)) return t;
            t = new Texture2D(size, size) { Name = name };
            for (int y = 0; y < size; y++) for (int x = 0; x < size; x++) t.SetPixel(x, y, pixel(x, y));
            t.Apply();
            cache[name] = t;
            return t;
        }
    }

    /// <summary>Repeatable value noise in 0..1 (a hash, so the seeded game random source is left alone).</summary>
    static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    static float Noise(int x, int y, int cell, int seed, int size)
    {
        // Tileable smooth noise: cells wrap around the texture size.
        int n = size / cell;
        float fx = (float)x / cell, fy = (float)y / cell;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3 - 2 * tx); ty = ty * ty * (3 - 2 * ty);
        float a = Hash(x0 % n, y0 % n, seed), b = Hash((x0 + 1) % n, y0 % n, seed);
        float c = Hash(x0 % n, (y0 + 1) % n, seed), d = Hash((x0 + 1) % n, (y0 + 1) % n, seed);
        return Mathf.Lerp(Mathf.Lerp(a, b, tx), Mathf.Lerp(c, d, tx), ty);
    }

    static Color Shade(Color c, float f) => new(Mathf.Clamp01(c.R * f), Mathf.Clamp01(c.G * f), Mathf.Clamp01(c.B * f), c.A);

    public static Texture2D Grass => Make("Grass", 128, (x, y) =>
    {
        float n = 0.55f * Noise(x, y, 32, 1, 128) + 0.3f * Noise(x, y, 8, 2, 128) + 0.15f * Hash(x, y, 3);
        return Shade(new Color(1, 1, 1), 0.86f + 0.24f * n);
    });

    public static Texture2D Asphalt => Make("Asphalt", 128, (x, y) =>
    {
        float n = 0.5f * Noise(x, y, 16, 4, 128) + 0.5f * Hash(x, y, 5);
        return Shade(new Color(1, 1, 1), 0.88f + 0.2f * n);
    });

    /// <summary>Square paving slabs with darker joints; one texture repeat is one metre.</summary>
    public static Texture2D Paving => Make("Paving", 64, (x, y) =>
    {
        bool joint = x % 32 < 1 || y % 32 < 1;
        float n = Hash(x / 32, y / 32, 6) * 0.08f + Hash(x, y, 7) * 0.06f;
        return Shade(new Color(1, 1, 1), joint ? 0.7f : 0.93f + n);
    });

    /// <summary>Floor tiles, two shades in a checker; one repeat is 1.2 metres.</summary>
    public static Texture2D Tiles => Make("Tiles", 64, (x, y) =>
    {
        bool joint = x % 32 < 1 || y % 32 < 1;
        bool dark = ((x / 32) + (y / 32)) % 2 == 0;
        return Shade(new Color(1, 1, 1), joint ? 0.78f : dark ? 0.9f : 1f);
    });

    /// <summary>Wood planks running along x.</summary>
    public static Texture2D Planks => Make("Planks", 128, (x, y) =>
    {
        int row = y / 16;
        int offset = (row * 37) % 128;
        bool joint = y % 16 < 1 || (x + offset) % 128 < 1;
        float grain = 0.06f * MathF.Sin((x + offset) * 0.15f + Hash(row, 0, 8) * 6f) + 0.08f * Hash(row, (x + offset) / 128, 9);
        return Shade(new Color(1, 1, 1), joint ? 0.72f : 0.9f + grain);
    });

    /// <summary>Casino carpet: a diamond lattice.</summary>
    public static Texture2D Carpet => Make("Carpet", 64, (x, y) =>
    {
        int d = Math.Abs(((x + y) % 32) - 16) + Math.Abs(((x - y + 64) % 32) - 16);
        return d < 3 ? new Color(1f, 0.78f, 0.35f) : Shade(new Color(1, 1, 1), 0.9f + 0.1f * Hash(x, y, 10));
    });

    public static Texture2D Concrete => Make("Concrete", 64, (x, y) =>
        Shade(new Color(1, 1, 1), 0.85f + 0.15f * (0.6f * Noise(x, y, 16, 11, 64) + 0.4f * Hash(x, y, 12))));
}

/// <summary>Sign faces with block letters drawn into a texture, for shop fronts that read from the street.</summary>
internal static class SignText
{
    // 5×7 glyphs, one string of 7 rows of 5 bits per character.
    static readonly Dictionary<char, string> glyphs = new()
    {
        ['A'] = "01110100011000111111100011000110001", ['B'] = "11110100011000111110100011000111110",
        ['C'] = "01110100011000010000100001000101110", ['D'] = "11110100011000110001100011000111110",
        ['E'] = "11111100001000011110100001000011111", ['F'] = "11111100001000011110100001000010000",
        ['G'] = "01110100011000010111100011000101111", ['H'] = "10001100011000111111100011000110001",
        ['I'] = "01110001000010000100001000010001110", ['K'] = "10001100101010011000101001001010001",
        ['L'] = "10000100001000010000100001000011111", ['M'] = "10001110111010110101100011000110001",
        ['N'] = "10001110011010110011100011000110001", ['O'] = "01110100011000110001100011000101110",
        ['P'] = "11110100011000111110100001000010000", ['R'] = "11110100011000111110101001001010001",
        ['S'] = "01111100001000001110000010000111110", ['T'] = "11111001000010000100001000010000100",
        ['U'] = "10001100011000110001100011000101110", ['V'] = "10001100011000110001100010101000100",
        ['W'] = "10001100011000110101101011101110001", ['Y'] = "10001100010101000100001000010000100",
        ['Z'] = "11111000010001000100010001000011111", ['&'] = "01100100101010001000101011001001101",
        ['$'] = "00100011111010001110001011111000100", ['!'] = "00100001000010000100001000000000100",
        ['?'] = "01110100010000100010001000000000100",
        [' '] = "00000000000000000000000000000000000",
    };

    static readonly Dictionary<string, Texture2D> cache = new();

    /// <summary>A texture with the text centred in <paramref name="ink"/> on <paramref name="paper"/>.</summary>
    public static Texture2D Make(string text, Color ink, Color paper, int scale = 4)
    {
        string key = $"{text}|{ink.ToHex()}|{paper.ToHex()}|{scale}";
        lock (cache)
        {
            if (cache.TryGetValue(key, out var cached)) return cached;
            text = text.ToUpperInvariant();
            int cellW = 6 * scale, pad = 2 * scale;
            int w = Math.Max(1, text.Length * cellW - scale + pad * 2), h = 7 * scale + pad * 2;
            var t = new Texture2D(w, h) { Name = "Sign_" + text, Wrap = TextureWrap.Clamp };
            t.Fill(paper);
            for (int i = 0; i < text.Length; i++)
            {
                if (!glyphs.TryGetValue(text[i], out var g)) g = glyphs[' '];
                for (int row = 0; row < 7; row++)
                    for (int col = 0; col < 5; col++)
                        if (g[row * 5 + col] == '1')
                            for (int sy = 0; sy < scale; sy++)
                                for (int sx = 0; sx < scale; sx++)
                                    t.SetPixel(pad + i * cellW + col * scale + sx, pad + row * scale + sy, ink);
            }
            t.Apply();
            cache[key] = t;
            return t;
        }
    }

    /// <summary>Width over height of the sign texture for a text, to size its board.</summary>
    public static float Aspect(string text) => (text.Length * 6f - 1f + 4f) / 11f;
}
