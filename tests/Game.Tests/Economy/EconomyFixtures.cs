/*
 * Builds the shared scene for the day tests, wired by hand in the order the parts depend on each
 * other. It needs a running HeadlessHost and does not step it, so a test can still adjust the
 * parts before the first frame. Calls to OnDayEnded and CompleteTutorial are recorded in its
 * fields.
 */
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Economy;

/// <summary>A lit room with a market, a clock, its display and the town lamps, for the day tests.</summary>
sealed class DayScene
{
    public readonly AdsMarket Market;
    public readonly DayTimer Timer;
    public readonly TimeUI Clock;
    public readonly Light Sun;
    public readonly Material Lamp = new(Color.White, "Lamp");
    public readonly GameObject Frame, Open, Closed;
    public int DayEndedCalls;
    public readonly List<int> TutorialSteps = new();

    public DayScene(float dayLength = 8f, float? loadedDuration = null)
    {
        Market = new GameObject("Ads").AddComponent<AdsMarket>();
        // The market and its day length come before the timer, because LoadData may replace a
        // saved value with the full day. With a length of 8, a saved -50 becomes 8 at once.
        Market.dayDuration = dayLength;

        var sunObj = new GameObject("Sun");
        Sun = sunObj.AddComponent<Light>();
        Sun.Type = LightType.Directional;

        var timerObj = new GameObject("DayTimer");
        Timer = timerObj.AddComponent<DayTimer>();
        Timer.directionalLight = Sun;
        Timer.lightObj = sunObj;
        Timer.cityLightMaterial = Lamp;
        // Without a loaded duration LoadData is not called at all, and the timer begins with a
        // full day by itself.
        if (loadedDuration is float d) Timer.LoadData(new Zunt.Tools.ZuntSaveSystem.GameData { dayDuration = d });

        var ui = new GameObject("TimeUI");
        Clock = ui.AddComponent<TimeUI>();
        Clock.zamanText = new GameObject("Clock", ui.Transform).AddComponent<Text>();
        Clock.timeBgImage = ui.AddComponent<Image>();
        Frame = new GameObject("Sign", ui.Transform);
        Open = new GameObject("Open", Frame.Transform);
        Closed = new GameObject("Closed", Frame.Transform);
        // The sign starts hidden, so a visible sign in a test is the work of TimeUI.
        Frame.SetActive(false);
        Clock.mainFrame = Frame; Clock.open_ = Open; Clock.closed = Closed;

        DayTimerEvent.OnDayEnded.Bind(() => DayEndedCalls++);
        TutorialManagerEvent.CompleteTutorial.Bind(TutorialSteps.Add);
    }

    public string ClockText => Clock.zamanText!.Value;
    /// <summary>
    /// Both children are created active, so the other one must be checked as off; a frame showing
    /// both counts as neither open nor closed.
    /// </summary>
    public bool ShowsOpen => Frame.ActiveSelf && Open.ActiveSelf && !Closed.ActiveSelf;
    public bool ShowsClosed => Frame.ActiveSelf && Closed.ActiveSelf && !Open.ActiveSelf;
}
