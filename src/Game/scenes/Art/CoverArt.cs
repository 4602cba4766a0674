using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes.Art;

/// <summary>Box covers for the games on the shelves: the genre colour, its icon big, a made-up title.</summary>
public static class CoverArt
{
    public const int Width = 256, Height = 320;

    static readonly Dictionary<GameCategory, string[]> titles = new()
    {
        [GameCategory.Action] = ["BLAST ZONE", "IRON RUSH", "NEON STRIKE"],
        [GameCategory.Adventure] = ["LOST ISLES", "SKY RUINS", "DEEP WOODS"],
        [GameCategory.Fighting] = ["FIST STORM", "KO KINGS", "DOJO DUEL"],
        [GameCategory.Platformer] = ["JUMP JACK", "PIXEL HOP", "CLOUD RUN"],
        [GameCategory.Building] = ["TOWN MAKER", "BRICK CITY", "BLOCKCRAFT"],
        [GameCategory.Puzzle] = ["MIND MAZE", "TILE TWIST", "GEM LOGIC"],
        [GameCategory.Racing] = ["TURBO LAP", "DRIFT KING", "ROAD FURY"],
        [GameCategory.Simulation] = ["FARM LIFE", "SKY PILOT", "CITY DAYS"],
        [GameCategory.Strategy] = ["EMPIRE AGE", "WAR TABLE", "KINGDOMS"],
    };

    public static int VariantCount => 3;
    public static string Title(GameCategory g, int variant) => titles.TryGetValue(g, out var t) ? t[((variant % t.Length) + t.Length) % t.Length] : "GAME";

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(GameCategory, int), Lazy<Texture2D>> cache = new();
    static Task? warmUp;

    /// <summary>The cover of one made-up game of a genre (cached; the same variant gives the same texture).</summary>
    public static Texture2D Cover(GameCategory g, int variant = 0)
    {
        variant = ((variant % VariantCount) + VariantCount) % VariantCount;
        // A cover being painted by the warm-up is waited for, not painted twice.
        return cache.GetOrAdd((g, variant), k => new Lazy<Texture2D>(() => GeneratedCache.Texture($"Cover_{k.Item1}_{k.Item2}", () => Paint(k.Item1, k.Item2)))).Value;
    }

    /// <summary>
    /// Paints every cover on worker threads, so the shop's shelves and posters find them ready. Safe to call more
    /// than once; a cover asked for meanwhile waits for its painting.
    /// </summary>
    /// <summary>A few workers: enough to be done while the window opens, few enough to leave it the processor.</summary>
    static int Workers => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    public static Task WarmUpInBackground()
    {
        lock (cache)
            return warmUp ??= Task.Run(() => Parallel.For(0, GenreArt.All.Length * VariantCount, new ParallelOptions { MaxDegreeOfParallelism = Workers },
                i => Cover(GenreArt.All[i / VariantCount], i % VariantCount)));
    }

    static Texture2D Paint(GameCategory g, int variant)
    {
        var c = new Painter(Width, Height, $"Cover_{g}_{variant}");
        var col = ColorOf(g);
        var dark = Color.Lerp(col, Color.Black, 0.55f);
        var light = Color.Lerp(col, Color.White, 0.35f);
        c.VerticalGradient(Color.Lerp(col, Color.White, 0.1f), dark);
        int seed = (int)g * 31 + variant * 7;

        // Background motif differs per variant: rays, stripes or dots.
        var centre = new Vector2(Width / 2f, Height * 0.42f);
        if (variant == 0)
            c.Shape(p => { var d = p - centre; float a = MathF.Atan2(d.Y, d.X); return MathF.Sin(a * 10) * 6; }, light.WithAlpha(0.18f));
        else if (variant == 1)
            c.Shape(p => MathF.Sin((p.X + p.Y) * 0.09f) * 5, light.WithAlpha(0.16f));
        else
            for (int i = 0; i < 26; i++)
                c.Circle(Painter.Hash(i, 1, seed) * Width, Painter.Hash(i, 2, seed) * Height * 0.8f, 4 + Painter.Hash(i, 3, seed) * 14, light.WithAlpha(0.22f));

        // Glow and the big icon.
        c.Circle(centre.X, centre.Y, 92, Color.White.WithAlpha(0.12f));
        c.Circle(centre.X, centre.Y, 74, Color.White.WithAlpha(0.12f));
        GenreArt.DrawIcon(c, g, centre.X + 4, centre.Y + 5, 62, Color.Black.WithAlpha(0.35f));
        GenreArt.DrawIcon(c, g, centre.X, centre.Y, 62, Color.White);

        // Title band.
        c.Rect(0, Height * 0.74f, Width, Height * 0.26f, Color.Black.WithAlpha(0.45f));
        c.Rect(0, Height * 0.74f, Width, 4, col);
        PixelFont.DrawCentered(c, Title(g, variant), Width / 2f, Height * 0.79f, 4.2f, Width - 24, Color.White, Color.Black.WithAlpha(0.6f));
        PixelFont.DrawCentered(c, g.ToString().ToUpperInvariant(), Width / 2f, Height * 0.91f, 2f, Width - 40, light, Color.Black.WithAlpha(0.4f));

        // Publisher strip at the top and an age badge in the corner, like a real box.
        c.Rect(0, 0, Width, 26, Color.White.WithAlpha(0.9f));
        PixelFont.Draw(c, "SHELF", 10, 6, 2, dark);
        c.RoundRect(Width - 40, 4, 32, 18, 3, col);
        PixelFont.Draw(c, (3 + variant * 4 + (int)g % 3 * 2).ToString(System.Globalization.CultureInfo.InvariantCulture) + "+", Width - 36, 7.5f, 1.6f, Color.White);

        // A thin frame.
        c.Shape(p => -Painter.SdRoundBox(p - new Vector2(Width / 2f, Height / 2f), new Vector2(Width / 2f - 1, Height / 2f - 1), 2) - 3, Color.Black.WithAlpha(0.35f));
        var t = c.Finish();
        t.Wrap = TextureWrap.Clamp;
        return t;
    }

    static Color ColorOf(GameCategory g) => GenreArt.ColorOf(g);
}
