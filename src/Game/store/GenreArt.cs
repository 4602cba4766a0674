using ShelfLife.Engine;

/// <summary>
/// Genre icons and box covers drawn in code: the genre's colour with a white shape of its own, so the colour is
/// never the only cue.
/// </summary>
public static class GenreArt
{
    const int IconSize = 64;
    static readonly Dictionary<int, Sprite> icons = new();
    static readonly Dictionary<int, Texture2D> covers = new();

    static GenreArt() { World.Resetting += () => { icons.Clear(); covers.Clear(); }; }

    /// <summary>The genre's icon; a grey tile for a value outside 1..9.</summary>
    public static Sprite Icon(GameCategory category)
    {
        int key = (int)category;
        if (icons.TryGetValue(key, out var s)) return s;
        var tex = new Texture2D(IconSize, IconSize) { Name = category + "Icon", Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        Paint(tex, CatalogueTuning.Current.ColorOf(category), p => InShape(category, p.X, p.Y), rounded: true);
        s = Sprite.FromTexture(tex, category + "Icon");
        icons[key] = s;
        return s;
    }

    /// <summary>Icons of the two shelf kinds: rows of a sales shelf, a crate for storage.</summary>
    public static Sprite ShelfIcon(ShelfType type)
    {
        int key = 100 + (int)type;
        if (icons.TryGetValue(key, out var s)) return s;
        var tex = new Texture2D(IconSize, IconSize) { Name = type + "Icon", Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        var color = type == ShelfType.StoreShelf ? new Color(0.33f, 0.45f, 0.6f) : new Color(0.5f, 0.42f, 0.3f);
        Paint(tex, color, p => type == ShelfType.StoreShelf
            ? MathF.Abs(p.X) < 0.7f && (MathF.Abs(p.Y - 0.5f) < 0.09f || MathF.Abs(p.Y) < 0.09f || MathF.Abs(p.Y + 0.5f) < 0.09f || MathF.Abs(MathF.Abs(p.X) - 0.65f) < 0.06f)
            : MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) < 0.6f && (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) > 0.48f || MathF.Abs(p.X - p.Y) < 0.1f),
            rounded: true);
        s = Sprite.FromTexture(tex, type + "Icon");
        icons[key] = s;
        return s;
    }

    /// <summary>The front of a boxed game of the genre: its colour, a lighter band and the icon's shape.</summary>
    public static Texture2D Cover(GameCategory category)
    {
        int key = (int)category;
        if (covers.TryGetValue(key, out var t)) return t;
        const int w = 64, h = 96;
        t = new Texture2D(w, h) { Name = category + "Cover", Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        var c = CatalogueTuning.Current.ColorOf(category);
        var band = Color.Lerp(c, Color.White, 0.35f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w * 2f - 1f;
                float v = 1f - (y + 0.5f) / (h * 0.66f) * 2f;   // shape in the upper two thirds
                Color px = y > h * 0.72f && y < h * 0.86f ? band : c;
                if (y < h * 0.66f && InShape(category, u * 1.15f, v * 1.15f)) px = Color.White;
                if (x < 2 || x >= w - 2 || y < 2 || y >= h - 2) px = Color.Lerp(c, Color.Black, 0.35f);
                t.SetPixel(x, y, px);
            }
        t.Apply();
        covers[key] = t;
        return t;
    }

    static void Paint(Texture2D tex, Color background, Func<System.Numerics.Vector2, bool> shape, bool rounded)
    {
        int n = tex.Width;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2f - 1f, v = 1f - (y + 0.5f) / n * 2f;
                // Rounded tile: outside the corner radius is transparent.
                float cx = MathF.Max(MathF.Abs(u) - 0.7f, 0), cy = MathF.Max(MathF.Abs(v) - 0.7f, 0);
                if (rounded && cx * cx + cy * cy > 0.09f) { tex.SetPixel(x, y, Color.Clear); continue; }
                tex.SetPixel(x, y, shape(new(u, v)) ? Color.White : background);
            }
        tex.Apply();
    }

    /// <summary>Whether a point (-1..1 each way, +y up) lies in the genre's shape.</summary>
    public static bool InShape(GameCategory category, float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        switch (category)
        {
            case GameCategory.Action:
            {
                // Five-pointed star: the reach swings between an inner and an outer radius with the angle.
                float seg = 2f * MathF.PI / 5f;
                float a = MathF.Atan2(u, v);
                float f = ((a % seg) + seg) % seg / seg;
                float tip = MathF.Abs(f - 0.5f) * 2f;
                return r < 0.28f + 0.42f * tip;
            }
            case GameCategory.Adventure: return MathF.Abs(u) + MathF.Abs(v) < 0.62f && !(MathF.Abs(u) + MathF.Abs(v) < 0.2f);
            case GameCategory.Fighting: return r < 0.68f && (MathF.Abs(u - v) < 0.2f || MathF.Abs(u + v) < 0.2f);
            case GameCategory.Platformer:
                return u > -0.6f && u < 0.6f && v > -0.55f && v < -0.55f + 0.37f * (MathF.Floor((u + 0.6f) / 0.4f) + 1f);
            case GameCategory.Building:
                return (MathF.Abs(u) < 0.42f && v > -0.55f && v < 0.05f) || (v >= 0.05f && v < 0.6f && MathF.Abs(u) < 0.58f * (0.6f - v) / 0.55f);
            case GameCategory.Puzzle:
            {
                float au = MathF.Abs(u), av = MathF.Abs(v);
                return au < 0.58f && av < 0.58f && au > 0.06f && av > 0.06f;
            }
            case GameCategory.Racing:
            {
                if (MathF.Abs(u) >= 0.6f || MathF.Abs(v) >= 0.48f) return false;
                int cu = (int)MathF.Floor((u + 0.6f) / 0.24f), cv = (int)MathF.Floor((v + 0.48f) / 0.24f);
                return ((cu + cv) & 1) == 0;
            }
            case GameCategory.Simulation: return r > 0.36f && r < 0.62f || r < 0.14f;
            case GameCategory.Strategy: return v > -0.55f && v < 0.6f && MathF.Abs(u) < 0.62f * (0.6f - v) / 1.15f;
            default: return false;
        }
    }
}
