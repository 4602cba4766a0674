/*
 * Paints the surface textures of the game and keeps one shared instance per key. Each public
 * method passes Cached a key and a painting delegate; Cached returns the stored texture or gets
 * one through GeneratedCache and stores it. The delegates fill a base colour, add details and
 * noise with a Painter, and call Finish. Variation comes from Painter.Hash and value noise with
 * fixed seeds, so painting again gives the same picture.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes.Art;

/// <summary>Tileable surface textures painted in code: floors, wood, walls, streets, grass and signs.</summary>
public static class SurfaceArt
{
    static readonly Dictionary<string, Texture2D> cache = new();

    /// <summary>
    /// The key must contain every argument that changes the pixels, or a caller would receive
    /// another caller's texture. The returned instance is shared, so changing it affects its other
    /// users.
    /// </summary>
    static Texture2D Cached(string key, Func<Texture2D> make)
    {
        // Held while the texture is made, so a key is not painted twice by threads that ask at
        // once.
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var t)) { t = GeneratedCache.Texture("Surface_" + key, make, key); t.Name = key; cache[key] = t; }
            return t;
        }
    }

    /// <summary>Square floor tiles with grout, 2×2 tiles per texture.</summary>
    public static Texture2D FloorTiles(Color tile, Color grout) => Cached($"FloorTiles{tile.ToHex()}{grout.ToHex()}", () =>
    {
        const int n = 256, tiles = 2;
        var c = new Painter(n, n, "FloorTiles");
        c.Fill(grout);
        int s = n / tiles;
        for (int ty = 0; ty < tiles; ty++)
            for (int tx = 0; tx < tiles; tx++)
            {
                float shade = 0.94f + Painter.Hash(tx, ty, 5) * 0.1f;
                // A 3-pixel inset on each side gives 6 pixels of grout, also where the texture
                // repeats. Setting alpha to 1 keeps the tile opaque whatever the multiplication
                // did to it.
                c.RoundRect(tx * s + 3, ty * s + 3, s - 6, s - 6, 3, (tile * shade).WithAlpha(1));
            }
        c.Noise(0.05f, 24, 3);
        return c.Finish();
    });

    /// <summary>Wooden planks running along U.</summary>
    public static Texture2D Wood(Color baseColor) => Cached($"Wood{baseColor.ToHex()}", () =>
    {
        const int n = 256;
        var c = new Painter(n, n, "Wood");
        c.Fill(baseColor);
        int planks = 4, h = n / planks;
        for (int p = 0; p < planks; p++)
        {
            float tone = 0.85f + Painter.Hash(p, 0, 11) * 0.25f;
            for (int y = p * h; y < (p + 1) * h; y++)
                for (int x = 0; x < n; x++)
                {
                    // The noise changes slowly along x and quickly along y, which stretches the
                    // grain into streaks along the plank. Using p as seed gives each plank its own
                    // pattern; the effect stays within 0.06 of the tone.
                    float grain = MathF.Sin((x * 0.05f + Painter.ValueNoise(x * 0.02f, y * 0.3f, p) * 6f) * 2.2f) * 0.06f;
                    c.Shade(x, y, tone + grain);
                }
            // Seams come after the shading loop, so the plank's tone does not alter them.
            c.Rect(0, p * h, n, 2, Color.Black.WithAlpha(0.35f));
            float joint = Painter.Hash(p, 1, 12) * n;
            c.Rect(joint, p * h, 2, h, Color.Black.WithAlpha(0.25f));
        }
        c.Noise(0.04f, 6, 9);
        return c.Finish();
    });

    public static Texture2D Plaster(Color baseColor) => Cached($"Plaster{baseColor.ToHex()}", () =>
    {
        var c = new Painter(256, 256, "Plaster");
        c.Fill(baseColor);
        // Broad, weak patches first, then finer grain; both multiply what is there, and separate
        // seeds keep the patterns from matching.
        c.Noise(0.05f, 18, 21);
        c.Noise(0.03f, 3, 22);
        return c.Finish();
    });

    public static Texture2D Brick(Color brick, Color mortar) => Cached($"Brick{brick.ToHex()}{mortar.ToHex()}", () =>
    {
        const int n = 256, rows = 8, cols = 4;
        var c = new Painter(n, n, "Brick");
        c.Fill(mortar);
        float bh = n / (float)rows, bw = n / (float)cols;
        for (int r = 0; r < rows; r++)
            for (int k = -1; k <= cols; k++)
            {
                // Odd rows shift by half a brick, 32 pixels. Starting at column -1 fills the left
                // gap with a brick from -32 to 32, and whatever lies off the canvas is dropped.
                float x = k * bw + (r % 2 == 1 ? bw / 2 : 0);
                float tone = 0.85f + Painter.Hash(k, r, 31) * 0.28f;
                c.RoundRect(x + 2, r * bh + 2, bw - 4, bh - 4, 2, (brick * tone).WithAlpha(1));
            }
        c.Noise(0.07f, 5, 33);
        return c.Finish();
    });

    /// <summary>Asphalt with a dashed centre line along V and solid edge lines, one lane pair per texture across U.</summary>
    public static Texture2D AsphaltWithLanes() => Cached("AsphaltLanes", () =>
    {
        const int n = 256;
        var c = new Painter(n, n, "AsphaltLanes");
        c.Fill(new Color(0.2f, 0.2f, 0.22f));
        c.Noise(0.12f, 2.5f, 41);
        c.Noise(0.05f, 30, 42);
        // Lines are painted after the noise so they stay even. Both edge lines sit 10 pixels from
        // their side.
        c.Rect(10, 0, 5, n, new Color(0.92f, 0.92f, 0.9f, 0.9f));
        c.Rect(n - 15, 0, 5, n, new Color(0.92f, 0.92f, 0.9f, 0.9f));
        // Each 64-pixel step holds a 40-pixel dash and a 24-pixel gap, and 256 is four whole
        // steps, so dashes continue evenly across repeats.
        for (int y = 0; y < n; y += 64) c.Rect(n / 2f - 3, y + 8, 6, 40, new Color(0.98f, 0.8f, 0.15f, 0.95f));
        return c.Finish();
    });

    public static Texture2D Asphalt() => Cached("Asphalt", () =>
    {
        var c = new Painter(256, 256, "Asphalt");
        c.Fill(new Color(0.22f, 0.22f, 0.24f));
        c.Noise(0.12f, 2.5f, 43);
        c.Noise(0.05f, 30, 44);
        return c.Finish();
    });

    /// <summary>Square paving slabs, 4×4 per texture.</summary>
    public static Texture2D Pavement() => Cached("Pavement", () =>
    {
        const int n = 256, k = 4;
        var c = new Painter(n, n, "Pavement");
        c.Fill(new Color(0.45f, 0.45f, 0.46f));
        // Slabs are 64 pixels apart and 60 wide, which leaves 4-pixel joints, also across the
        // texture's edge.
        int s = n / k;
        for (int y = 0; y < k; y++)
            for (int x = 0; x < k; x++)
                c.Rect(x * s + 2, y * s + 2, s - 4, s - 4, (new Color(0.68f, 0.67f, 0.64f) * (0.92f + Painter.Hash(x, y, 51) * 0.12f)).WithAlpha(1));
        c.Noise(0.06f, 4, 52);
        return c.Finish();
    });

    public static Texture2D Grass() => Cached("Grass", () =>
    {
        const int n = 256;
        var c = new Painter(n, n, "Grass");
        c.Fill(new Color(0.3f, 0.55f, 0.22f));
        c.Noise(0.18f, 20, 61);
        for (int i = 0; i < 900; i++)
        {
            // The second Hash argument picks a separate random value for each property of blade i:
            // x, y, height, lean and colour.
            float x = Painter.Hash(i, 0, 62) * n, y = Painter.Hash(i, 1, 62) * n;
            float h = 3 + Painter.Hash(i, 2, 62) * 6, lean = (Painter.Hash(i, 3, 62) - 0.5f) * 3;
            var col = Color.Lerp(new Color(0.22f, 0.45f, 0.15f), new Color(0.5f, 0.75f, 0.3f), Painter.Hash(i, 4, 62));
            // Subtracting h makes the blade grow up the image, 3 to 9 pixels tall with a lean of
            // at most 1.5.
            c.Line(new Vector2(x, y), new Vector2(x + lean, y - h), 1.3f, col);
        }
        return c.Finish();
    });

    /// <summary>A sign board: a coloured panel with a light border and a painted title (Latin letters and digits).</summary>
    public static Texture2D Sign(string text, Color background, Color foreground, int width = 512, int height = 128) => Cached($"Sign{text}{background.ToHex()}{foreground.ToHex()}{width}x{height}", () =>
    {
        var c = new Painter(width, height, "Sign");
        c.VerticalGradient(Color.Lerp(background, Color.White, 0.15f), Color.Lerp(background, Color.Black, 0.2f));
        // The negated distance paints outside the box instead of inside. The box is inset by 6 and
        // the -4 reaches 4 further in, so the frame is about 10 pixels wide along the sides.
        c.Shape(p => -Painter.SdRoundBox(p - new Vector2(width / 2f, height / 2f), new Vector2(width / 2f - 6, height / 2f - 6), 10) - 4, foreground.WithAlpha(0.9f));
        if (text.Length > 0)
        {
            // Takes the smaller of two limits: seven rows in half the height, or the text within
            // 20-pixel side margins. At 512 by 128, "OPEN" gets 9.14 from the height, not 20.5
            // from the width. The length check above prevents dividing by a zero measure.
            float cell = MathF.Min(height * 0.5f / 7f, (width - 40) / PixelFont.Measure(text, 1));
            PixelFont.DrawCentered(c, text, width / 2f, height / 2f - cell * 3.5f, cell, width - 40, foreground, Color.Black.WithAlpha(0.35f));
        }
        var t = c.Finish();
        // A sign is one picture, so clamping stops the opposite edge from bleeding in at the
        // border.
        t.Wrap = TextureWrap.Clamp;
        return t;
    });

    /// <summary>A blank board for signs whose words are world text (any language).</summary>
    public static Texture2D SignBoard(Color background, Color border) => Sign("", background, border, 512, 160);
}
