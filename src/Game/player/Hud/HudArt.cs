using System.Numerics;
using ShelfLife.Engine;
using Paint = ShelfLife.Game.Scenes.Art.Painter;

/// <summary>
/// The HUD's pictures, painted in code once and kept: the crosshair, the hold ring, mouse buttons, the three
/// carried-box kinds, the bat cursors, map and marker arrows. White shapes are tinted by their images.
/// </summary>
public static class HudArt
{
    static readonly Dictionary<string, Sprite> cache = new();
    static readonly object gate = new();

    static Sprite Get(string name, int w, int h, Action<Paint> draw)
    {
        lock (gate)
        {
            if (cache.TryGetValue(name, out var s)) return s;
            var p = new Paint(w, h, name);
            draw(p);
            var t = p.Finish();
            t.Wrap = TextureWrap.Clamp;
            t.Filter = TextureFilter.Bilinear;
            t.Mipmaps = false;
            s = Sprite.FromTexture(t, name);
            cache[name] = s;
            return s;
        }
    }

    static readonly Color Ink = new(0.1f, 0.11f, 0.15f, 1f);

    /// <summary>A dot with a thin ring: the first-person cursor.</summary>
    public static Sprite Crosshair => Get("HudCrosshair", 48, 48, p =>
    {
        p.Ring(24, 24, 13, 4.5f, new Color(0, 0, 0, 0.35f));
        p.Circle(24, 24, 5.5f, new Color(0, 0, 0, 0.4f));
        p.Ring(24, 24, 13, 2.5f, Color.White);
        p.Circle(24, 24, 3.5f, Color.White);
    });

    /// <summary>A thick ring for the hold-to-interact fill.</summary>
    public static Sprite Ring => Get("HudRing", 128, 128, p => p.Ring(64, 64, 54, 12, Color.White));

    /// <summary>A soft round badge (key caps, markers).</summary>
    public static Sprite Disc => Get("HudDisc", 64, 64, p => p.Circle(32, 32, 30, Color.White));

    /// <summary>A mouse with its left (0) or right (1) button lit.</summary>
    public static Sprite MouseButton(int button) => Get("HudMouse" + button, 64, 80, p =>
    {
        p.RoundRect(10, 6, 44, 68, 22, Color.White);
        p.RoundRect(14, 10, 36, 60, 18, Ink);
        var lit = UiStyle.Accent;
        if (button == 0) p.Shape(v => MathF.Max(Paint.SdRoundBox(v - new Vector2(32, 40), new Vector2(18, 30), 18), MathF.Max(v.X - 31f, v.Y - 33f)), lit);
        else if (button == 1) p.Shape(v => MathF.Max(Paint.SdRoundBox(v - new Vector2(32, 40), new Vector2(18, 30), 18), MathF.Max(33f - v.X, v.Y - 33f)), lit);
        else if (button == 2) p.RoundRect(28, 14, 8, 16, 4, lit);
        // The back and forward buttons sit on the thumb's side.
        else p.RoundRect(10, 38, 7, 20, 3, lit);
        p.Line(new Vector2(32, 10), new Vector2(32, 33), 2.5f, Color.White);
        p.Line(new Vector2(14, 34), new Vector2(50, 34), 2.5f, Color.White);
    });

    /// <summary>A cardboard box with a game cover on it.</summary>
    public static Sprite GameBox => Get("HudGameBox", 96, 96, p =>
    {
        BoxBase(p, new Color(0.78f, 0.58f, 0.36f));
        p.RoundRect(30, 36, 36, 40, 4, new Color(0.2f, 0.55f, 0.95f));
        p.Polygon([new(40, 46), new(40, 66), new(58, 56)], Color.White);
    });

    /// <summary>A long flat box with a shelf drawn on it.</summary>
    public static Sprite ShelfBox => Get("HudShelfBox", 96, 96, p =>
    {
        BoxBase(p, new Color(0.72f, 0.52f, 0.32f));
        var ink = new Color(0.25f, 0.17f, 0.1f);
        p.Rect(28, 36, 5, 40, ink); p.Rect(63, 36, 5, 40, ink);
        p.Rect(28, 44, 40, 4, ink); p.Rect(28, 58, 40, 4, ink); p.Rect(28, 72, 40, 4, ink);
    });

    /// <summary>A box with a potted plant on it (decorations).</summary>
    public static Sprite DecorationBox => Get("HudDecorationBox", 96, 96, p =>
    {
        BoxBase(p, new Color(0.8f, 0.6f, 0.38f));
        p.Polygon([new(38, 62), new(58, 62), new(55, 78), new(41, 78)], new Color(0.85f, 0.35f, 0.22f));
        p.Circle(48, 50, 11, new Color(0.3f, 0.72f, 0.35f));
        p.Circle(40, 55, 7, new Color(0.25f, 0.62f, 0.3f));
        p.Circle(56, 55, 7, new Color(0.25f, 0.62f, 0.3f));
    });

    static void BoxBase(Paint p, Color c)
    {
        // A front view: the open lid flaps, the face where the picture goes, and a strip of tape.
        p.Polygon([new(16, 30), new(8, 16), new(44, 16), new(48, 30)], Color.Lerp(c, Color.White, 0.3f));
        p.Polygon([new(48, 30), new(52, 16), new(88, 16), new(80, 30)], Color.Lerp(c, Color.White, 0.18f));
        p.RoundRect(14, 28, 68, 58, 6, c);
        p.Rect(14, 28, 68, 5, Color.Lerp(c, Color.Black, 0.2f));
        p.Rect(44, 28, 8, 10, new Color(0.93f, 0.86f, 0.68f));
    }

    /// <summary>The bat cursor: an open circle, filled when someone is in reach.</summary>
    public static Sprite BatCursor(bool filled) => Get(filled ? "HudBatFilled" : "HudBatEmpty", 96, 96, p =>
    {
        var red = new Color(0.95f, 0.32f, 0.28f);
        p.Ring(48, 48, 36, 6, filled ? red : Color.White);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(new Vector2(48, 48) + d * 26, new Vector2(48, 48) + d * 46, 5, filled ? red : Color.White);
        }
        if (filled) p.Circle(48, 48, 16, red.WithAlpha(0.85f));
    });

    /// <summary>A crumpled paper for the trash counter.</summary>
    public static Sprite Trash => Get("HudTrash", 64, 64, p =>
    {
        p.Polygon([new(16, 18), new(48, 18), new(44, 56), new(20, 56)], Color.White);
        p.RoundRect(12, 10, 40, 8, 3, Color.White);
        p.Rect(27, 6, 10, 5, Color.White);
        var cut = new Color(0.1f, 0.11f, 0.15f, 1f);
        p.Line(new Vector2(26, 26), new Vector2(27, 50), 3, cut);
        p.Line(new Vector2(38, 26), new Vector2(37, 50), 3, cut);
    });

    /// <summary>A fuel pump for the car panel.</summary>
    public static Sprite Fuel => Get("HudFuel", 64, 64, p =>
    {
        p.RoundRect(12, 10, 26, 46, 4, Color.White);
        p.Rect(16, 16, 18, 12, Ink);
        p.Line(new Vector2(38, 22), new Vector2(48, 28), 4, Color.White);
        p.Line(new Vector2(48, 28), new Vector2(48, 46), 4, Color.White);
        p.Rect(8, 54, 34, 4, Color.White);
    });

    /// <summary>A spanner for the car's damage.</summary>
    public static Sprite Wrench => Get("HudWrench", 64, 64, p =>
    {
        p.Line(new Vector2(18, 46), new Vector2(42, 22), 9, Color.White);
        p.Circle(45, 19, 11, Color.White);
        p.Circle(50, 14, 6, new Color(0, 0, 0, 0));
        p.Shape(v => 6.5f - Vector2.Distance(v, new Vector2(50, 14)), new Color(0, 0, 0, 0));
        p.Circle(18, 46, 7, Color.White);
    });

    /// <summary>A round light for the traffic light panel.</summary>
    public static Sprite Lamp => Get("HudLamp", 64, 64, p =>
    {
        p.Circle(32, 32, 28, new Color(1, 1, 1, 0.25f));
        p.Circle(32, 32, 22, Color.White);
        p.Circle(25, 25, 7, new Color(1, 1, 1, 0.6f));
    });

    /// <summary>A warning triangle.</summary>
    public static Sprite Warning => Get("HudWarning", 64, 64, p =>
    {
        p.Polygon([new(32, 6), new(60, 56), new(4, 56)], Color.White);
        p.RoundRect(29, 22, 6, 20, 3, Ink);
        p.Circle(32, 48, 3.5f, Ink);
    });

    /// <summary>A crossed-out circle: the item cannot be placed here.</summary>
    public static Sprite CannotPlace => Get("HudCannotPlace", 96, 96, p =>
    {
        var red = new Color(0.95f, 0.3f, 0.28f);
        p.Ring(48, 48, 36, 10, red);
        p.Line(new Vector2(24, 72), new Vector2(72, 24), 10, red);
    });

    /// <summary>A coin for the money panel.</summary>
    public static Sprite Coin => Get("HudCoin", 64, 64, p =>
    {
        p.Circle(32, 32, 27, new Color(0.98f, 0.76f, 0.22f));
        p.Ring(32, 32, 20, 3, new Color(0.85f, 0.55f, 0.1f));
        p.RoundRect(29, 18, 6, 28, 3, new Color(0.85f, 0.55f, 0.1f));
    });

    /// <summary>A star for experience.</summary>
    public static Sprite Star => Get("HudStar", 64, 64, p =>
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 28 : 12;
            pts.Add(new Vector2(32 + MathF.Cos(a) * r, 33 + MathF.Sin(a) * r));
        }
        p.Polygon(pts, new Color(0.55f, 0.8f, 1f));
    });

    /// <summary>A clock face.</summary>
    public static Sprite Clock => Get("HudClock", 64, 64, p =>
    {
        p.Circle(32, 32, 27, Color.White);
        p.Circle(32, 32, 22, Ink);
        p.Line(new Vector2(32, 32), new Vector2(32, 16), 4, Color.White);
        p.Line(new Vector2(32, 32), new Vector2(43, 37), 4, Color.White);
    });

    /// <summary>
    /// An arrow pointing up, turned by <paramref name="degrees"/> clockwise on the screen. The UI does not rotate
    /// images, so each turn is its own small picture (5° steps).
    /// </summary>
    public static Sprite Arrow(float degrees, bool player = false)
    {
        int step = (int)MathF.Round(Mathf.Repeat(Mathf.Finite(degrees), 360f) / 5f) % 72;
        // Asked every frame by the map and the markers: an array lookup, no text keys.
        var turns = player ? playerArrows : arrows;
        return turns[step] ??= MakeArrow(step, player);
    }

    static readonly Sprite?[] arrows = new Sprite?[72], playerArrows = new Sprite?[72];

    static Sprite MakeArrow(int step, bool player) => Get((player ? "HudPlayerArrow" : "HudArrow") + step, 64, 64, p =>
    {
        float a = step * 5f * Mathf.Deg2Rad;
        Vector2 R(float x, float y)
        {
            float c = MathF.Cos(a), s = MathF.Sin(a);
            return new Vector2(32 + x * c - y * s, 32 + x * s + y * c);
        }
        if (player)
        {
            p.Circle(32, 32, 26, new Color(0.2f, 0.55f, 0.95f, 0.35f));
            p.Polygon([R(0, -24), R(16, 18), R(0, 9), R(-16, 18)], Color.White);
            p.Polygon([R(0, -18), R(11, 13), R(0, 6), R(-11, 13)], new Color(0.2f, 0.55f, 0.95f));
        }
        else p.Polygon([R(0, -26), R(20, 10), R(0, 2), R(-20, 10)], Color.White);
    });

    /// <summary>A map pin.</summary>
    public static Sprite Pin => Get("HudPin", 64, 80, p =>
    {
        p.Shape(v => MathF.Min(Vector2.Distance(v, new Vector2(32, 28)) - 22, Paint.SdPolygon(v, [new(14, 36), new(50, 36), new(32, 74)])), Color.White);
        p.Circle(32, 28, 9, Ink);
    });
}
