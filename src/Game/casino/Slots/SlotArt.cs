/*
 * Paints the slot symbols into textures and builds the solid parts of a slot machine under
 * transforms the caller supplies. Symbol paints a picture on first request and keeps it in a
 * shared cache, which the pay table in SlotPanels reads too. ReelMaterial stacks six of those
 * pictures into one strip, and Drum wraps that strip round twelve flat faces by giving each face
 * its own slice of the texture. AngleOf is the inverse of the drum's layout, so the face spacing,
 * the strip order and the symbol numbers have to change together.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes.Art;

/// <summary>The reel symbols, painted in code, and the reel drums and lever built from them.</summary>
public static class SlotArt
{
    /// <summary>
    /// Twice the six symbols, so each symbol sits on two opposite faces, and a divisor of 360, so
    /// AngleOf's integer arithmetic is exact: symbol 2 gives 360 - 60 = 300.
    /// </summary>
    public const int Faces = 12;
    public const float DrumRadius = 0.14f, DrumWidth = 0.19f;
    /// <summary>
    /// Finished textures by symbol number; callers receive the same instance, so painting on one
    /// would change it wherever it is shown.
    /// </summary>
    static readonly Dictionary<int, Texture2D> cache = new();
    static readonly Color Paper = new(0.98f, 0.97f, 0.93f);

    /// <summary>Symbol 0 seven, 1 bar, 2 bell, 3 cherries, 4 lemon, 5 grapes.</summary>
    public static Texture2D Symbol(int i)
    {
        // Held through the painting as well as the lookup, so two threads asking for the same
        // symbol cannot both paint it or change the dictionary at once.
        lock (cache)
        {
            if (cache.TryGetValue(i, out var t)) return t;
            var c = new Painter(192, 96, "SlotSymbol");
            c.VerticalGradient(Paper, new Color(0.9f, 0.88f, 0.82f));
            float cx = 96, cy = 48;
            switch (i)
            {
                case 0:
                    PixelFont.DrawCentered(c, "7", cx, 12, 10f, 120, new Color(0.85f, 0.1f, 0.12f), new Color(0.45f, 0.05f, 0.05f));
                    break;
                case 1:
                    c.RoundRect(36, 26, 120, 44, 8, new Color(0.12f, 0.12f, 0.16f));
                    PixelFont.DrawCentered(c, "BAR", cx, 34, 4f, 100, new Color(0.98f, 0.8f, 0.3f), Color.Black.WithAlpha(0.3f));
                    break;
                case 2:
                    var gold = new Color(0.95f, 0.72f, 0.15f);
                    c.Circle(cx, 40, 26, gold);
                    // The square block continues the circle's lower half straight down, which
                    // turns the disc into a bell before the rim and clapper are drawn over it.
                    c.Rect(cx - 26, 40, 52, 26, gold);
                    c.RoundRect(cx - 36, 62, 72, 10, 5, gold);
                    c.Circle(cx, 78, 7, new Color(0.6f, 0.42f, 0.1f));
                    c.Circle(cx - 8, 34, 6, Color.White.WithAlpha(0.5f));
                    break;
                case 3:
                    var stem = new Color(0.2f, 0.55f, 0.2f);
                    c.Line(new Vector2(cx - 18, 58), new Vector2(cx + 6, 14), 4, stem);
                    c.Line(new Vector2(cx + 20, 60), new Vector2(cx + 6, 14), 4, stem);
                    c.Polygon([new Vector2(cx + 6, 14), new Vector2(cx + 34, 8), new Vector2(cx + 22, 22)], stem);
                    c.Circle(cx - 18, 64, 18, new Color(0.82f, 0.08f, 0.12f));
                    c.Circle(cx + 20, 66, 18, new Color(0.75f, 0.05f, 0.1f));
                    c.Circle(cx - 24, 58, 5, Color.White.WithAlpha(0.5f));
                    break;
                case 4:
                    // The mean distance to two points 14 either side of the centre, less 34, is
                    // zero on an ellipse and negative inside it: at (cx + 34, cy) the distances 48
                    // and 20 average 34.
                    c.Shape(p => (Vector2.Distance(p, new Vector2(cx - 14, cy)) + Vector2.Distance(p, new Vector2(cx + 14, cy))) / 2 - 34, new Color(0.98f, 0.86f, 0.18f));
                    c.Circle(cx - 36, cy, 5, new Color(0.9f, 0.75f, 0.1f));
                    c.Circle(cx + 36, cy, 5, new Color(0.9f, 0.75f, 0.1f));
                    c.Circle(cx - 10, cy - 10, 6, Color.White.WithAlpha(0.5f));
                    break;
                // Takes 5 and also any number outside 0 to 4, so an unknown index yields grapes,
                // cached under its own key, and not an error.
                default:
                    var grape = new Color(0.45f, 0.18f, 0.6f);
                    foreach (var (x, y) in new[] { (-20f, 28f), (0f, 28f), (20f, 28f), (-10f, 46f), (10f, 46f), (0f, 64f) })
                        c.Circle(cx + x, y + 6, 11, grape);
                    c.Polygon([new Vector2(cx, 18), new Vector2(cx + 26, 6), new Vector2(cx + 14, 24)], new Color(0.2f, 0.55f, 0.2f));
                    break;
            }
            t = c.Finish();
            t.Wrap = TextureWrap.Clamp;
            cache[i] = t;
            return t;
        }
    }

    /// <summary>
    /// Built on first use and then shared by the drums; changing it alters every reel that uses it.
    /// </summary>
    static Material? reelMaterial;

    /// <summary>The reel's printed strip: the six symbols one above the other.</summary>
    static Material ReelMaterial()
    {
        if (reelMaterial != null) return reelMaterial;
        // Symbol 0 sets the size of a cell; the copy below relies on the other symbols having the
        // same width and height.
        var first = Symbol(0);
        int w = first.Width, h = first.Height;
        var t = new Texture2D(w, h * 6) { Name = "SlotReelStrip", Wrap = TextureWrap.Clamp };
        for (int i = 0; i < 6; i++)
        {
            var src = Symbol(i);
            // Symbol i fills rows i × h to (i + 1) × h - 1, so with h = 96 symbol 2 takes rows 192
            // to 287 of 576. Drum's UVs count on this order.
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++) t.SetPixel(x, i * h + y, src.GetPixel(x, y));
        }
        t.Apply();
        return reelMaterial = new Material(Color.White, "SlotReel") { Texture = t, Smoothness = 0.3f };
    }

    /// <summary>The x angle a wheel is turned to so that <paramref name="symbol"/> faces the player.</summary>
    public static int AngleOf(int symbol) => (360 - symbol * 360 / Faces) % 360;

    /// <summary>The symbol printed on face <paramref name="face"/> of a drum (face k lies at k × 30° about x).</summary>
    public static int SymbolOnFace(int face) => ((face % Faces) + Faces) % Faces % 6;

    /// <summary>Hangs a twelve-sided drum on the wheel: face k shows symbol k mod 6, facing +z at angle 0; one mesh.</summary>
    public static void Drum(Transform wheel)
    {
        // The side of a regular twelve-sided prism around the radius: 2 × 0.14 × tan 15° is about
        // 0.075. The extra 2% makes neighbouring faces overlap a little, so no gap shows at the
        // edges.
        float face = 2 * DrumRadius * MathF.Tan(MathF.PI / Faces) * 1.02f;
        var quad = Primitives.UnitQuad;
        var parts = new List<(Mesh, Matrix4x4, Color?)>();
        for (int k = 0; k < Faces; k++)
        {
            int symbol = SymbolOnFace(k);
            // Shares the quad's shape but squeezes its V range into one sixth of the strip: symbol
            // 2 runs from 2/6 to 3/6. With the picture chosen by UVs, one material serves the
            // whole merged drum.
            var strip = new Mesh
            {
                Vertices = quad.Vertices, Normals = quad.Normals, Indices = quad.Indices,
                UVs = quad.UVs.Select(uv => new Vector2(uv.X, (symbol + uv.Y) / 6f)).ToArray(),
            };
            // The factors apply from left to right: size, half turn, push out to the radius, then
            // swing about x. Swinging before the push would leave the faces stacked at +z and not
            // spread round the axle.
            var m = Matrix4x4.CreateScale(DrumWidth, face, 1) * Matrix4x4.CreateFromQuaternion(Quat.Euler(0, 180f, 0))
                * Matrix4x4.CreateTranslation(0, 0, DrumRadius) * Matrix4x4.CreateFromQuaternion(Quat.Euler(k * 360f / Faces, 0, 0));
            parts.Add((strip, m, null));
        }
        var go = new GameObject("Drum", wheel);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Merge(parts, "SlotDrum");
        r.SharedMaterial = ReelMaterial();
        r.CastShadows = ShadowCasting.Off;
    }

    /// <summary>
    /// Both parts hang above the lever's own origin, so turning that transform, as
    /// SlotMachine.PullSlot does, swings them about the foot of the rod.
    /// </summary>
    public static void Lever(Transform lever)
    {
        var rod = new GameObject("Rod", lever);
        // Half of the 0.6 length, which puts the rod's lower end at the pivot.
        rod.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        rod.Transform.LocalScale = new Vector3(0.05f, 0.6f, 0.05f);
        var r = rod.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.UnitCylinder;
        r.SharedMaterial = new Material(new Color(0.75f, 0.77f, 0.8f), "LeverRod") { Smoothness = 0.7f };
        var knob = new GameObject("Knob", lever);
        knob.Transform.LocalPosition = new Vector3(0, 0.63f, 0);
        knob.Transform.LocalScale = new Vector3(0.11f);
        var k = knob.AddComponent<MeshRenderer>();
        k.Mesh = Primitives.UnitSphere;
        k.SharedMaterial = new Material(new Color(0.85f, 0.1f, 0.12f), "LeverKnob") { Smoothness = 0.7f };
    }

    /// <summary>
    /// Makes a new material per bulb, because SlotMachine.SetLights colours bulbs one by one; with
    /// a shared material the two halves of the chase could not differ.
    /// </summary>
    public static MeshRenderer Bulb(Transform at)
    {
        var go = new GameObject("Glow", at);
        go.Transform.LocalScale = new Vector3(0.045f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.UnitSphere;
        r.Material = new Material(new Color(0.6f, 0.45f, 0.25f), "SlotBulb") { Emission = new Color(0.35f, 0.22f, 0.1f) };
        r.CastShadows = ShadowCasting.Off;
        return r;
    }
}
