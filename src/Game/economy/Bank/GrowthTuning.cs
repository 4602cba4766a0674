using ShelfLife.Engine;

/// <summary>Prices of the larger premises and the bank's weekly rate range, from assets/tuning/growth.json.</summary>
public sealed class GrowthTuning
{
    public const string FileName = "growth.json";

    public float MediumMarketCost = 1500f;
    public float BigMarketCost = 4000f;
    /// <summary>The daily rate of new loans is drawn in this range (percent) at the end of every week.</summary>
    public float minInterest = 1.5f;
    public float maxInterest = 3.5f;

    static GrowthTuning? current;

    public static GrowthTuning Current => current ??= Load();

    public static string? Problem(GrowthTuning t)
    {
        if (!(t.MediumMarketCost >= 0) || !(t.BigMarketCost >= 0)) return "a premises price is negative";
        if (!(t.minInterest >= 0) || !(t.maxInterest >= t.minInterest) || t.maxInterest > 100) return "the rate range must run from 0 up to 100 percent";
        return null;
    }

    public static GrowthTuning Load() => TuningFile.Load<GrowthTuning>(FileName, Problem);

    public static void Reload() => current = null;
}
