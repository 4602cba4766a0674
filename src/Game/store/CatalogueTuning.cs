using ShelfLife.Engine;

/// <summary>Authored values of the nine genres (experience of a sale), from assets/tuning/catalogue.json.</summary>
public sealed class CatalogueTuning
{
    public const string FileName = "catalogue.json";

    public sealed class GenreEntry
    {
        public GameCategory category;
        /// <summary>Experience the sale of one copy gives.</summary>
        public float xp;
    }

    public List<GenreEntry> genres = new();

    static CatalogueTuning? current;

    public static CatalogueTuning Current => current ??= Checked(TuningFile.Load<CatalogueTuning>(FileName, Problem));

    public static void Reload() => current = null;

    /// <summary>What a well-formed file still lacks: a genre without its experience.</summary>
    public static string? Problem(CatalogueTuning t)
    {
        if (t.genres == null) return "it has no genres";
        foreach (var g in GameCategoryKeys.All)
            if (t.Find(g) is not { } e) return $"it has no entry for {g}";
            else if (!(e.xp >= 0)) return $"the experience of {g} is {e.xp}";
        return null;
    }

    static CatalogueTuning Checked(CatalogueTuning t)
    {
        t.genres ??= new();
        foreach (var g in GameCategoryKeys.All)
            if (t.Find(g) == null) Log.Error($"Tuning file {FileName} has no entry for {g}; its copies give no experience.");
        return t;
    }

    public GenreEntry? Find(GameCategory category)
    {
        foreach (var g in genres) if (g != null && g.category == category) return g;
        return null;
    }

    public float XpOf(GameCategory category) => Find(category)?.xp ?? 0f;
}
