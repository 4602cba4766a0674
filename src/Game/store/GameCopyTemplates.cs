using System.Numerics;
using CustomObjectPool;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes.Art;

/// <summary>
/// The pooled copy of each genre: a thin game case with the genre's cover on its front (-Z) and a price label
/// under it, carrying the genre and the experience of a sale from the catalogue tuning. Pool id = genre number.
/// </summary>
public static class GameCopyTemplates
{
    /// <summary>Case size in metres: width, height, depth.</summary>
    public static readonly Vector3 CaseSize = new(0.14f, 0.19f, 0.022f);

    static readonly Dictionary<GameCategory, GameObject> templates = new();
    static GameCopyTemplates() { World.Resetting += () => templates.Clear(); }

    /// <summary>Resource path of a genre's template ("GameCopies/ActionGame").</summary>
    public static string PathOf(GameCategory category) => "GameCopies/" + category + "Game";

    /// <summary>The template of a genre, made once per world; none for a value outside 1..9.</summary>
    public static GameObject? Get(GameCategory category)
    {
        if (!GameCategoryKeys.IsGenre(category)) return null;
        if (templates.TryGetValue(category, out var t) && t.IsAlive()) return t;
        t = Build(category);
        templates[category] = t;
        Resources.Register(PathOf(category), t);
        return t;
    }

    static GameObject Build(GameCategory category)
    {
        var root = GameObject.CreateTemplate(category + "Game");
        var color = GenreArt.ColorOf(category);

        var body = new GameObject("Case", root.Transform);
        body.Transform.LocalPosition = new Vector3(0, CaseSize.Y / 2, 0);
        var caseRenderer = body.AddComponent<MeshRenderer>();
        caseRenderer.Mesh = Primitives.Box(CaseSize);
        caseRenderer.SharedMaterial = new Material(Color.Lerp(color, Color.Black, 0.45f), category + "Case") { Smoothness = 0.5f };

        var cover = new GameObject("Cover", root.Transform);
        cover.Transform.LocalPosition = new Vector3(0, CaseSize.Y / 2, -CaseSize.Z / 2 - 0.0015f);
        var coverRenderer = cover.AddComponent<MeshRenderer>();
        coverRenderer.Mesh = Primitives.Quad(CaseSize.X * 0.94f, CaseSize.Y * 0.95f);
        coverRenderer.SharedMaterial = new Material(Color.White, category + "Cover") { Texture = CoverArt.Cover(category), Smoothness = 0.45f };
        coverRenderer.CastShadows = ShadowCasting.Off;

        var labelObj = new GameObject("PriceLabel", root.Transform);
        labelObj.Transform.LocalPosition = new Vector3(0, 0.03f, -CaseSize.Z / 2 - 0.004f);
        var label = labelObj.AddComponent<WorldText>();
        label.FontSize = 0.028f;
        label.Bold = true;
        label.Color = Color.White;
        label.OutlineWidth = 0.12f;

        var game = root.AddComponent<Game>();
        game.category = category;
        game.xp = CatalogueTuning.Current.XpOf(category);
        game.priceLabel = label;
        game.UpdatePriceLabel();
        return root;
    }

    /// <summary>Pool settings for the nine genres, ids 1..9.</summary>
    public static List<ObjectForPool> PoolSettings(int defaultCapacity = 10, int maxCapacity = 200)
    {
        var list = new List<ObjectForPool>(9);
        foreach (var g in GameCategoryKeys.All)
            list.Add(new ObjectForPool { PoolId = (int)g, template = Get(g), defaultCapacity = defaultCapacity, maxCapacity = maxCapacity });
        return list;
    }
}
