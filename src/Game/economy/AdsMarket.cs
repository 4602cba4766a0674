using ShelfLife.Engine;

/// <summary>
/// The advertising market of the town. It also carries the town's demand settings: the length of a day and the
/// base number of visits per day, read from the tuning data when it wakes unless the scene set them. One live instance: a newer one
/// replaces an older one, whose object is removed. The campaign panel is added on top of this later.
/// </summary>
public class AdsMarket : Behaviour
{
    /// <summary>The live market, or none.</summary>
    public static AdsMarket? adsMarket
    {
        get => current.IsAlive() ? current : null;
        private set => current = value;
    }
    static AdsMarket? current;

    static AdsMarket() { World.Resetting += () => current = null; }

    /// <summary>Customer visits of a day before adjustments; left at 0, the tuning data gives it.</summary>
    public int baseVisitPerDay;
    /// <summary>Length of a day in seconds; left at 0, the tuning data gives it.</summary>
    public float dayDuration;
    /// <summary>Current boost of visits in percent (saved as AdsBoostPercentage).</summary>
    public int advertisementPercentage;

    protected override void Awake()
    {
        var older = adsMarket;
        if (older != null && !ReferenceEquals(older, this)) Destroy(older.GameObject);
        adsMarket = this;
        // The tuning data is the one place for these values; a scene sets them only to override it (demos).
        var tuning = EconomyTuning.Current;
        if (dayDuration == 0f) dayDuration = tuning.dayDuration;
        if (baseVisitPerDay == 0) baseVisitPerDay = tuning.baseVisitPerDay;
        if (!(dayDuration > 0f))
        {
            Log.Warning($"AdsMarket: day length {dayDuration} is not usable; {EconomyTuning.FallbackDayDuration} s is used.");
            dayDuration = EconomyTuning.FallbackDayDuration;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    /// <summary>The day length the clock and the customer spawner use: the live market's, or the tuning value without one.</summary>
    public static float DayLength
    {
        get
        {
            var m = adsMarket;
            if (m != null && m.dayDuration > 0f) return m.dayDuration;
            float t = EconomyTuning.Current.dayDuration;
            return t > 0f ? t : EconomyTuning.FallbackDayDuration;
        }
    }
}
