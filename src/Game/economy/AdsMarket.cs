using ShelfLife.Engine;

/// <summary>
/// The advertising market of the town. It also carries the town's demand settings: the length of a day and the
/// base number of visits per day, read from the tuning data when it wakes. One live instance: a newer one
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

    /// <summary>Customer visits of a day before adjustments.</summary>
    public int baseVisitPerDay;
    /// <summary>Length of a day in seconds.</summary>
    public float dayDuration;
    /// <summary>Current boost of visits in percent (saved as AdsBoostPercentage).</summary>
    public int advertisementPercentage;

    /// <summary>When false the scene set the two demand values itself and the tuning data is not read.</summary>
    public bool useTuningData = true;

    protected override void Awake()
    {
        var older = adsMarket;
        if (older != null && !ReferenceEquals(older, this)) Destroy(older.GameObject);
        adsMarket = this;
        if (useTuningData)
        {
            var tuning = EconomyTuning.Current;
            dayDuration = tuning.dayDuration;
            baseVisitPerDay = tuning.baseVisitPerDay;
        }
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
