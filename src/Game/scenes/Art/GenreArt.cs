/*
 * Maps a game genre to a colour, an icon name and a drawn shape, and builds a badge sprite from
 * them. Icon looks in a dictionary keyed by genre and size; on a miss it supplies painting code
 * that takes the disc colour from ColorOf and the white shape from DrawIcon. DrawIcon also works
 * alone on a Painter, because it needs just a centre and radius and leaves finishing to the
 * caller. A new genre needs an arm in ColorOf, IconName and DrawIcon plus an entry in All; without
 * the arms it gets gray, "none" and no drawing.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes.Art;

/// <summary>
/// Each genre's look: one strong colour and its own icon shape, so a genre is never told by colour alone.
/// </summary>
public static class GenreArt
{
    public static Color ColorOf(GameCategory g) => g switch
    {
        GameCategory.Action => Color.FromHex("#E53935"),
        GameCategory.Adventure => Color.FromHex("#43A047"),
        GameCategory.Fighting => Color.FromHex("#FB8C00"),
        GameCategory.Platformer => Color.FromHex("#FDD835"),
        GameCategory.Building => Color.FromHex("#8D6E63"),
        GameCategory.Puzzle => Color.FromHex("#8E24AA"),
        GameCategory.Racing => Color.FromHex("#1E88E5"),
        GameCategory.Simulation => Color.FromHex("#00ACC1"),
        GameCategory.Strategy => Color.FromHex("#3949AB"),
        _ => Color.Gray,
    };

    /// <summary>The icon's name, for tooltips and tests.</summary>
    public static string IconName(GameCategory g) => g switch
    {
        GameCategory.Action => "burst",
        GameCategory.Adventure => "mountains",
        GameCategory.Fighting => "lightning",
        GameCategory.Platformer => "steps",
        GameCategory.Building => "house",
        GameCategory.Puzzle => "puzzle",
        GameCategory.Racing => "flag",
        GameCategory.Simulation => "gear",
        GameCategory.Strategy => "crown",
        _ => "none",
    };

    public static readonly GameCategory[] All =
    [
        GameCategory.Action, GameCategory.Adventure, GameCategory.Fighting, GameCategory.Platformer, GameCategory.Building,
        GameCategory.Puzzle, GameCategory.Racing, GameCategory.Simulation, GameCategory.Strategy,
    ];

    /// <summary>Paints the genre's icon centred at (cx, cy), about 2·r across.</summary>
    public static void DrawIcon(Painter c, GameCategory g, float cx, float cy, float r, Color col)
    {
        var o = new Vector2(cx, cy);
        // Turns icon units into pixels: 1 unit is r, and y grows downward, so P(0, -1) is the top.
        // With centre 64 and r 34.56, P(0, -1) gives (64, 29.44).
        Vector2 P(float x, float y) => o + new Vector2(x, y) * r;
        switch (g)
        {
            case GameCategory.Action: // a spiky burst
            {
                var pts = new List<Vector2>();
                for (int i = 0; i < 16; i++)
                {
                    // Sixteen points 22.5 degrees apart, starting straight up; even ones reach
                    // radius 1 and odd ones 0.48, which makes eight spikes.
                    float a = i * MathF.PI / 8 - MathF.PI / 2;
                    float rr = i % 2 == 0 ? 1f : 0.48f;
                    pts.Add(P(MathF.Cos(a) * rr, MathF.Sin(a) * rr));
                }
                c.Polygon(pts, col);
                break;
            }
            case GameCategory.Adventure: // two mountains with a sun
                c.Polygon([P(-1f, 0.8f), P(-0.25f, -0.55f), P(0.5f, 0.8f)], col);
                c.Polygon([P(-0.1f, 0.8f), P(0.45f, -0.15f), P(1f, 0.8f)], col);
                c.Circle(cx + 0.55f * r, cy - 0.65f * r, 0.22f * r, col);
                break;
            case GameCategory.Fighting: // a lightning bolt
                c.Polygon([P(0.15f, -1f), P(-0.6f, 0.1f), P(-0.05f, 0.1f), P(-0.3f, 1f), P(0.6f, -0.2f), P(0.05f, -0.2f), P(0.35f, -1f)], col);
                break;
            case GameCategory.Platformer: // rising steps
                // The bars share a bottom at 0.8 and grow by 0.55 each: the first has its top at
                // 0.25, the third at -0.85. A 0.68 step with 0.6 width leaves a 0.08 gap.
                for (int i = 0; i < 3; i++)
                    c.RoundRect(cx + (-1f + i * 0.68f) * r, cy + (0.8f - (i + 1) * 0.55f) * r, 0.6f * r, (i + 1) * 0.55f * r, 0.08f * r, col);
                break;
            case GameCategory.Building: // a house
                c.Polygon([P(-1f, -0.05f), P(0f, -0.95f), P(1f, -0.05f)], col);
                // The walls start at -0.1, a little above the roof's base at -0.05, so no seam
                // shows between the two shapes.
                c.Rect(cx - 0.72f * r, cy - 0.1f * r, 1.44f * r, 0.95f * r, col);
                break;
            case GameCategory.Puzzle: // a puzzle piece: square with knobs
                c.RoundRect(cx - 0.7f * r, cy - 0.55f * r, 1.25f * r, 1.25f * r, 0.1f * r, col);
                c.Circle(cx - 0.08f * r, cy - 0.72f * r, 0.3f * r, col);
                c.Circle(cx + 0.72f * r, cy + 0.08f * r, 0.3f * r, col);
                break;
            case GameCategory.Racing: // a checkered flag on a pole
                c.Rect(cx - 0.9f * r, cy - 0.95f * r, 0.14f * r, 1.9f * r, col);
                // Cells whose column and row add up to an even number are painted, so rows
                // alternate between three and two cells and the gaps show the background.
                for (int yy = 0; yy < 4; yy++)
                    for (int xx = 0; xx < 5; xx++)
                        if ((xx + yy) % 2 == 0) c.Rect(cx + (-0.72f + xx * 0.34f) * r, cy + (-0.95f + yy * 0.3f) * r, 0.34f * r, 0.3f * r, col);
                break;
            case GameCategory.Simulation: // a gear
                c.Shape(p =>
                {
                    var d = p - o;
                    float ang = MathF.Atan2(d.Y, d.X);
                    // The cosine peaks eight times per turn, so the outline switches between
                    // radius 1 on a tooth and 0.78 between teeth.
                    float teeth = MathF.Cos(ang * 8) > 0.2f ? 1f : 0.78f;
                    float outer = d.Length() - teeth * r;
                    float hole = 0.32f * r - d.Length();
                    // The larger of the two distances keeps what is inside the outline and also
                    // outside the hole of radius 0.32.
                    return MathF.Max(outer, hole);
                }, col, cx - r - 2, cy - r - 2, cx + r + 2, cy + r + 2);
                break;
            case GameCategory.Strategy: // a crown
                c.Polygon([P(-0.95f, 0.6f), P(-1f, -0.6f), P(-0.5f, -0.05f), P(0f, -0.85f), P(0.5f, -0.05f), P(1f, -0.6f), P(0.95f, 0.6f)], col);
                c.Rect(cx - 0.95f * r, cy + 0.68f * r, 1.9f * r, 0.25f * r, col);
                break;
        }
    }

    /// <summary>A square icon sprite of the genre: the shape in white on a round badge of the genre colour.</summary>
    public static Sprite Icon(GameCategory g, int size = 128)
    {
        // The lock is held through painting, so two threads asking for the same icon cannot both
        // build it; the second waits and finds it stored.
        lock (icons)
        {
            if (icons.TryGetValue((g, size), out var s)) return s;
            // The size is part of the texture key because the pixels differ by size.
            var t = GeneratedCache.Texture($"Icon_{g}_{size}", () =>
            {
                var c = new Painter(size, size, $"Icon_{g}");
                var col = ColorOf(g);
                // The darker disc goes first; the smaller one on top leaves a rim of 0.04 of the
                // size, about 5 pixels at 128.
                c.Circle(size / 2f, size / 2f, size * 0.48f, Color.Lerp(col, Color.Black, 0.25f));
                c.Circle(size / 2f, size / 2f, size * 0.44f, col);
                // At 0.27 of the size the farthest icon corner, the crown's base, lies about 46
                // pixels out at size 128, inside the 56-pixel coloured disc.
                DrawIcon(c, g, size / 2f, size / 2f, size * 0.27f, Color.White);
                var made = c.Finish();
                made.Wrap = TextureWrap.Clamp;
                return made;
            }, $"Icon_{g}");
            s = Sprite.FromTexture(t, $"Icon_{g}");
            icons[(g, size)] = s;
            return s;
        }
    }
    static readonly Dictionary<(GameCategory, int), Sprite> icons = new();
}
