using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;
using ShelfLife.Game.Scenes.Art;

/// <summary>The four suits, in deck order.</summary>
public enum CardSuit { Spades = 0, Hearts = 1, Diamonds = 2, Clubs = 3 }

/// <summary>
/// The table's playing cards painted in code: a cream face with the rank in two corners and the suit pips, a
/// burgundy back with a gold lattice; and the card objects, a face and a back on a thin card.
/// </summary>
public static class CardArt
{
    public const int W = 160, H = 224;
    public const float CardWidth = 0.105f, CardLength = 0.147f;
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<Texture2D>> cache = new();
    static Task? warmUp;
    static readonly Color Paper = new(0.98f, 0.96f, 0.9f), Red = new(0.8f, 0.1f, 0.14f), Ink = new(0.1f, 0.1f, 0.14f);

    public static string RankName(int rank) => rank switch { 1 => "A", 11 => "J", 12 => "Q", 13 => "K", _ => rank.ToString(System.Globalization.CultureInfo.InvariantCulture) };

    public static bool IsRed(CardSuit s) => s is CardSuit.Hearts or CardSuit.Diamonds;

    // A texture being painted on another thread is waited for, not painted twice; different ones paint at once.
    static Texture2D Cached(string key, Func<Texture2D> make) =>
        cache.GetOrAdd(key, k => new Lazy<Texture2D>(() => { var t = make(); t.Name = k; t.Wrap = TextureWrap.Clamp; return t; })).Value;

    public static Texture2D Face(CardSuit suit, int rank) => Cached($"Card{suit}{rank}", () =>
    {
        var c = new Painter(W, H, "Card");
        c.Fill(new Color(0, 0, 0, 0));
        c.RoundRect(1, 1, W - 2, H - 2, 14, Paper);
        var ink = IsRed(suit) ? Red : Ink;
        string r = RankName(rank);
        float cell = r.Length > 1 ? 3.6f : 4.4f;
        PixelFont.Draw(c, r, 10, 10, cell, ink);
        Pip(c, suit, 10 + 2.5f * cell, 52, 11, ink, false);
        // The lower corner, turned as on a real card.
        Pip(c, suit, W - 10 - 2.5f * cell, H - 52, 11, ink, true);
        PixelFont.Draw(c, r, W - 10 - PixelFont.Measure(r, cell), H - 10 - 7 * cell, cell, ink);
        if (rank >= 11)
        {
            // Court cards: a framed panel with the letter large and a crown of pips.
            c.RoundRect(34, 40, W - 68, H - 80, 8, ink.WithAlpha(0.12f));
            PixelFont.DrawCentered(c, r, W / 2f, H / 2f - 24, 7f, W - 80, ink, ink.WithAlpha(0.25f));
            Pip(c, suit, W / 2f, 66, 12, ink, false);
            Pip(c, suit, W / 2f, H - 66, 12, ink, true);
        }
        else if (rank == 1) Pip(c, suit, W / 2f, H / 2f, 34, ink, false);
        else foreach (var (x, y) in PipLayout(rank)) Pip(c, suit, W / 2f + x * 34, H / 2f + y * 62, 13, ink, y > 0.01f);
        return c.Finish();
    });

    public static Texture2D Back() => Cached("CardBack", () =>
    {
        var c = new Painter(W, H, "CardBack");
        c.Fill(new Color(0, 0, 0, 0));
        var gold = new Color(0.92f, 0.75f, 0.35f);
        c.RoundRect(1, 1, W - 2, H - 2, 14, Paper);
        c.RoundRect(9, 9, W - 18, H - 18, 9, new Color(0.5f, 0.08f, 0.16f));
        for (int i = -12; i < 20; i++)
        {
            c.Line(new Vector2(12 + i * 14, 12), new Vector2(12 + i * 14 + 200, 212), 1.6f, gold.WithAlpha(0.45f));
            c.Line(new Vector2(W - 12 - i * 14, 12), new Vector2(W - 12 - i * 14 - 200, 212), 1.6f, gold.WithAlpha(0.45f));
        }
        c.RoundRect(9, 9, W - 18, 4, 2, Paper);
        c.RoundRect(9, H - 13, W - 18, 4, 2, Paper);
        c.Circle(W / 2f, H / 2f, 26, gold);
        c.Circle(W / 2f, H / 2f, 21, new Color(0.5f, 0.08f, 0.16f));
        Pip(c, CardSuit.Spades, W / 2f, H / 2f, 14, gold, false);
        return c.Finish();
    });

    /// <summary>Pip places for 2 to 10 in units of the card's half-width and half-height of the pip field.</summary>
    static IEnumerable<(float x, float y)> PipLayout(int rank)
    {
        float[] col = [-1, 1];
        switch (rank)
        {
            case 2: return [(0, -1), (0, 1)];
            case 3: return [(0, -1), (0, 0), (0, 1)];
            case 4: return col.SelectMany(x => new[] { (x, -1f), (x, 1f) });
            case 5: return col.SelectMany(x => new[] { (x, -1f), (x, 1f) }).Append((0, 0));
            case 6: return col.SelectMany(x => new[] { (x, -1f), (x, 0f), (x, 1f) });
            case 7: return col.SelectMany(x => new[] { (x, -1f), (x, 0f), (x, 1f) }).Append((0, -0.5f));
            case 8: return col.SelectMany(x => new[] { (x, -1f), (x, 0f), (x, 1f) }).Append((0, -0.5f)).Append((0, 0.5f));
            case 9: return col.SelectMany(x => new[] { (x, -1f), (x, -0.33f), (x, 0.33f), (x, 1f) }).Append((0, 0));
            default: return col.SelectMany(x => new[] { (x, -1f), (x, -0.33f), (x, 0.33f), (x, 1f) }).Append((0, -0.66f)).Append((0, 0.66f));
        }
    }

    /// <summary>A suit sign centred at (x, y), <paramref name="r"/> about half its height; turned upside down if asked.</summary>
    public static void Pip(Painter c, CardSuit suit, float x, float y, float r, Color ink, bool flip)
    {
        float f = flip ? -1 : 1;
        Vector2 P(float px, float py) => new(x + px * r, y + py * r * f);
        switch (suit)
        {
            case CardSuit.Diamonds:
                c.Polygon([P(0, -1.15f), P(0.8f, 0), P(0, 1.15f), P(-0.8f, 0)], ink);
                break;
            case CardSuit.Hearts:
                c.Circle(P(-0.45f, -0.35f).X, P(-0.45f, -0.35f).Y, r * 0.52f, ink);
                c.Circle(P(0.45f, -0.35f).X, P(0.45f, -0.35f).Y, r * 0.52f, ink);
                c.Polygon([P(-0.95f, -0.2f), P(0.95f, -0.2f), P(0, 1.05f)], ink);
                break;
            case CardSuit.Spades:
                c.Circle(P(-0.45f, 0.2f).X, P(-0.45f, 0.2f).Y, r * 0.5f, ink);
                c.Circle(P(0.45f, 0.2f).X, P(0.45f, 0.2f).Y, r * 0.5f, ink);
                c.Polygon([P(-0.93f, 0.05f), P(0.93f, 0.05f), P(0, -1.1f)], ink);
                c.Polygon([P(0, 0.3f), P(0.35f, 1.1f), P(-0.35f, 1.1f)], ink);
                break;
            default:
                c.Circle(P(0, -0.5f).X, P(0, -0.5f).Y, r * 0.45f, ink);
                c.Circle(P(-0.5f, 0.2f).X, P(-0.5f, 0.2f).Y, r * 0.45f, ink);
                c.Circle(P(0.5f, 0.2f).X, P(0.5f, 0.2f).Y, r * 0.45f, ink);
                c.Polygon([P(0, 0.1f), P(0.35f, 1.1f), P(-0.35f, 1.1f)], ink);
                break;
        }
    }

    static readonly Dictionary<string, Material> materials = new();

    static Material Mat(string name, Func<Texture2D> tex)
    {
        lock (materials)
        {
            if (!materials.TryGetValue(name, out var m)) materials[name] = m = new Material(Color.White, name) { Texture = tex(), Blend = BlendMode.Transparent, Smoothness = 0.35f };
            return m;
        }
    }

    /// <summary>
    /// A card's two sides side by side: the face on the left half, the back on the right. Kept in the generated
    /// art cache: painting all 52 took most of the casino's set-up.
    /// </summary>
    static Texture2D Sides(CardSuit suit, int rank) => Cached($"CardSides{suit}{rank}",
        () => GeneratedCache.Texture($"CardSides_{suit}_{rank}", () => PaintSides(suit, rank)));

    static Texture2D PaintSides(CardSuit suit, int rank)
    {
        var face = Face(suit, rank);
        var back = Back();
        var t = new Texture2D(W * 2, H) { Name = $"CardSides{suit}{rank}", Wrap = TextureWrap.Clamp };
        for (int y = 0; y < H; y++)
        {
            Buffer.BlockCopy(face.Pixels, y * W * 4, t.Pixels, y * W * 8, W * 4);
            Buffer.BlockCopy(back.Pixels, y * W * 4, t.Pixels, y * W * 8 + W * 4, W * 4);
        }
        t.Apply();
        return t;
    }

    /// <summary>The table's 52 card textures made on worker threads (read from the cache after the first start).</summary>
    public static Task WarmUpInBackground()
    {
        lock (cache)
            return warmUp ??= Task.Run(() => Parallel.For(0, 52, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) },
                i => Sides((CardSuit)(i / 13), i % 13 + 1)));
    }

    static Mesh? cardMesh;

    /// <summary>A flat card: the face looks up (its top toward +z), the back down, one mesh for both.</summary>
    static Mesh CardMesh()
    {
        if (cardMesh != null) return cardMesh;
        var plane = Primitives.UnitPlane;
        Mesh Side(float u0) => new Mesh
        {
            Vertices = plane.Vertices, Normals = plane.Normals, Indices = plane.Indices,
            UVs = plane.UVs.Select(uv => new Vector2(u0 + uv.X * 0.5f, uv.Y)).ToArray(),
        };
        var size = Matrix4x4.CreateScale(CardWidth, 1, CardLength);
        cardMesh = Primitives.Merge([
            (Side(0f), size * Matrix4x4.CreateTranslation(0, 0.0008f, 0), (Color?)null),
            (Side(0.5f), size * Matrix4x4.CreateFromQuaternion(Quat.Euler(180f, 0f, 0f)) * Matrix4x4.CreateTranslation(0, -0.0008f, 0), (Color?)null)], "Card");
        return cardMesh;
    }

    /// <summary>One card object under <paramref name="parent"/>: flat, face up at identity.</summary>
    public static GameObject MakeCard(Transform parent, CardSuit suit, int rank)
    {
        var go = new GameObject($"Card_{RankName(rank)}_{suit}", parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = CardMesh();
        r.SharedMaterial = Mat($"Card_{suit}_{rank}", () => Sides(suit, rank));
        r.CastShadows = ShadowCasting.Off;
        return go;
    }

    /// <summary>The shoe's stack: a block of card edges with a back on top.</summary>
    public static void Stack(Transform deck, float height)
    {
        var block = new GameObject("DeckStack", deck);
        block.Transform.LocalPosition = new Vector3(0, -height / 2 - 0.001f, 0);
        block.Transform.LocalScale = new Vector3(CardWidth * 0.98f, height, CardLength * 0.98f);
        var r = block.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cube;
        r.SharedMaterial = Mat("CardEdges", () => { var c = new Painter(4, 4, "CardEdges"); c.Fill(Paper); return c.Finish(); });
        var top = MakeCard(deck, CardSuit.Spades, 1);
        top.Name = "DeckTop";
        top.Transform.LocalPosition = new Vector3(0, -0.0005f, 0);
        top.Transform.LocalRotation = Quat.Euler(180f, 0f, 0f);
    }
}
