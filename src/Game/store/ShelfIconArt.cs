/*
 * Draws a round badge with a white symbol for a shelf kind, pixel by pixel, the first time Icon is
 * asked for it, and returns the stored sprite afterwards. InShape decides which pixels belong to
 * the symbol.
 */
using ShelfLife.Engine;

/// <summary>Icons of the two shelf kinds for the ordering cards: rows of a sales shelf, a crate for storage.</summary>
public static class ShelfIconArt
{
    const int Size = 128;
    static readonly Dictionary<ShelfType, Sprite> icons = new();

    public static Sprite Icon(ShelfType type)
    {
        // Held while drawing too, so two threads cannot both create the same icon.
        lock (icons)
        {
            if (icons.TryGetValue(type, out var s)) return s;
            var tex = new Texture2D(Size, Size) { Name = type + "Icon", Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
            var badge = type == ShelfType.StoreShelf ? Color.FromHex("#546E7A") : Color.FromHex("#8D6E63");
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    // Pixel centres map to -1..1 with v pointing up; column 0 gives u of about
                    // -0.992.
                    float u = (x + 0.5f) / Size * 2f - 1f, v = 1f - (y + 0.5f) / Size * 2f;
                    float r = MathF.Sqrt(u * u + v * v);
                    Color c = r > 0.96f ? Color.Clear : r > 0.88f ? Color.Lerp(badge, Color.Black, 0.25f) : badge;
                    if (r <= 0.88f && InShape(type, u, v)) c = Color.White;
                    tex.SetPixel(x, y, c);
                }
            tex.Apply();
            s = Sprite.FromTexture(tex, type + "Icon");
            icons[type] = s;
            return s;
        }
    }

    static bool InShape(ShelfType type, float u, float v)
    {
        float au = MathF.Abs(u), av = MathF.Abs(v);
        // Three boards 0.12 thick at v = 0.36, 0 and -0.36, joined by an upright at each side.
        if (type == ShelfType.StoreShelf)
            return au < 0.52f && (MathF.Abs(v - 0.36f) < 0.06f || av < 0.06f || MathF.Abs(v + 0.36f) < 0.06f || MathF.Abs(au - 0.48f) < 0.05f && av < 0.5f);
        float m = MathF.Max(au, av);
        // A square frame between 0.38 and 0.48 from the centre, crossed by both diagonals.
        return m < 0.48f && (m > 0.38f || MathF.Abs(u - v) < 0.07f || MathF.Abs(u + v) < 0.07f);
    }
}
