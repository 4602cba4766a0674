/// <summary>Demand and time values of the town, from assets/tuning/economy.json.</summary>
public sealed class EconomyTuning
{
    public const string FileName = "economy.json";
    /// <summary>Used only when the tuning data gives no usable day length.</summary>
    public const float FallbackDayDuration = 480f;

    /// <summary>Seconds of one working day.</summary>
    public float dayDuration = FallbackDayDuration;
    /// <summary>Customer visits of a day before advertising and store size.</summary>
    public int baseVisitPerDay = 20;
    /// <summary>The mechanic's repair cost before skills lower it.</summary>
    public float baseCarRepairCost = 40f;

    static EconomyTuning? current;

    /// <summary>The values read from the file, loaded on first use.</summary>
    public static EconomyTuning Current => current ??= TuningFile.Load<EconomyTuning>(FileName);

    /// <summary>Forgets the loaded values so the next use reads the file again.</summary>
    public static void Reload() => current = null;
}
