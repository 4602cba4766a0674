using ShelfLife.Engine;

/// <summary>Advertising, popularity and price values of the town, from assets/tuning/marketing.json.</summary>
public sealed class MarketingTuning
{
    public const string FileName = "marketing.json";
    /// <summary>The day countdown of a campaign never goes above this.</summary>
    public const int MaxRemainDays = 8;

    public float SignAdversitementCost = 30f;
    public float MascotAdversitementCost = 70f;
    public float BannerAdversitementCost = 110f;
    public int maxCampaignDays = 7;
    public float paperScatterRadius = 0.08f;
    public GamesPopularityData popularity = new();
    public GamesPriceData prices = new();

    static MarketingTuning? current;

    /// <summary>The values read from the file, loaded on first use. Treat as read-only: the shared assets copy from it.</summary>
    public static MarketingTuning Current => current ??= Load();

    /// <summary>A fresh copy from the file (a live asset that changes at run time starts from this).</summary>
    public static MarketingTuning Load()
    {
        var t = TuningFile.Load<MarketingTuning>(FileName);
        t.popularity ??= new GamesPopularityData();
        t.prices ??= new GamesPriceData();
        if (t.maxCampaignDays < 1 || t.maxCampaignDays > MaxRemainDays)
        {
            Log.Warning($"MarketingTuning: {t.maxCampaignDays} campaign days is out of 1..{MaxRemainDays}; clamped.");
            t.maxCampaignDays = Math.Clamp(t.maxCampaignDays, 1, MaxRemainDays);
        }
        return t;
    }

    public static void Reload() => current = null;
}
