using ShelfLife.Engine;

/// <summary>
/// The clock on the screen: the time of day from 09:00 to 18:00, and the store's open or closed sign at the
/// start and the end of the day.
/// </summary>
public class TimeUI : Behaviour
{
    public Text? zamanText;
    public Image? timeBgImage;
    /// <summary>The frame of the store sign and its two faces.</summary>
    public GameObject? mainFrame, open_, closed;
    /// <summary>Hour shown at the start of the day.</summary>
    public int baslangicSaat = 9;
    /// <summary>Hour shown at the end of the day.</summary>
    public int bitisSaat = 18;
    public float percentageOfDay;
    public bool isEnabled = true;

    /// <summary>The sign shows "open" until this share of the day has passed.</summary>
    public const float OpenSignUntil = 0.1f;

    int shownMinute = -1;
    Text? shownOn;

    static readonly Subscriptions<TimeUI> Hubs = new Subscriptions<TimeUI>()
        .On(DayTimerEvent.TimerShowState, t => t.HideTimer);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable() => Hubs.Unbind(this);

    /// <summary>Shows (true) or hides the clock.</summary>
    public void HideTimer(bool state)
    {
        isEnabled = state;
        if (timeBgImage.IsAlive()) timeBgImage!.Enabled = state;
        if (zamanText.IsAlive()) zamanText!.GameObject.SetActive(state);
    }

    protected override void Update()
    {
        if (!isEnabled) return;
        float p = DayTimerEvent.GetPercentageOfDay.Invoke();
        percentageOfDay = p;
        // The text changes once a game minute; rebuilding it only then keeps the frame free of allocations.
        int minuteOfDay = MinuteOfDay(p, baslangicSaat, bitisSaat);
        if (zamanText.IsAlive() && (minuteOfDay != shownMinute || !ReferenceEquals(zamanText, shownOn)))
        {
            zamanText!.Value = FormatClock(p, baslangicSaat, bitisSaat);
            shownMinute = minuteOfDay;
            shownOn = zamanText;
        }

        if (p >= OpenSignUntil && p < 1f)
        {
            if (mainFrame.IsAlive() && mainFrame!.ActiveInHierarchy) mainFrame.SetActive(false);
        }
        else if (p < OpenSignUntil) ShowSign(open_, closed);
        else ShowSign(closed, open_);
    }

    void ShowSign(GameObject? face, GameObject? other)
    {
        bool shown = mainFrame.IsAlive() && mainFrame!.ActiveSelf && face.IsAlive() && face!.ActiveSelf && !(other.IsAlive() && other!.ActiveSelf);
        if (shown) return;
        if (mainFrame.IsAlive()) mainFrame!.SetActive(true);
        if (face.IsAlive()) face!.SetActive(true);
        if (other.IsAlive()) other!.SetActive(false);
    }

    /// <summary>
    /// The clock text for a share of the day: whole hours and whole minutes, two digits each. The share is held
    /// to 0..1 so a long last frame cannot show a time past the closing hour.
    /// </summary>
    public static string FormatClock(float percentageOfDay, int startHour = 9, int endHour = 18)
    {
        var (hours, minutes) = HoursAndMinutes(percentageOfDay, startHour, endHour);
        if (hours is >= 0 and < 24 && minutes is >= 0 and < 60) return clockTexts[hours * 60 + minutes];
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", hours, minutes);
    }

    // Every time of a day, made once: the clock's text changes each game minute without making a string.
    static readonly string[] clockTexts = Enumerable.Range(0, 24 * 60)
        .Select(m => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", m / 60, m % 60)).ToArray();

    static (int hours, int minutes) HoursAndMinutes(float percentageOfDay, int startHour, int endHour)
    {
        float p = float.IsFinite(percentageOfDay) ? Mathf.Clamp01(percentageOfDay) : 0f;
        double h = startHour + (double)(endHour - startHour) * p;
        int hours = (int)Math.Floor(h);
        int minutes = (int)Math.Floor((h - hours) * 60.0);
        return (hours, minutes);
    }

    static int MinuteOfDay(float p, int startHour, int endHour)
    {
        var (hours, minutes) = HoursAndMinutes(p, startHour, endHour);
        return hours * 60 + minutes;
    }
}
