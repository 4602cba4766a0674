/*
 * Follows one shop day through DayTimer, its TimeUI display and the DayTimerEvent slots: counting
 * down, freezing, ending, the evening and morning looks, and saving. DayDuration is the time left,
 * so it falls from the day length towards zero while the displayed share of the day rises from 0
 * to 1. A test creates its HeadlessHost first, builds a DayScene in it, and then steps frames of a
 * fixed length, which makes the expected times exact or off by one frame at most.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Economy;

public class DayClockTests
{
    /// <summary>
    /// The share is spread over the nine hours from 09:00 to 18:00, which is 540 minutes: 0.25
    /// gives 135 minutes, so 11:15. Shares outside 0 to 1 are held at the nearer end, and NaN reads
    /// as opening time.
    /// </summary>
    [Theory]
    [InlineData(0f, "09:00")]
    [InlineData(0.5f, "13:30")]
    [InlineData(0.25f, "11:15")]
    [InlineData(1f, "18:00")]
    [InlineData(1.03f, "18:00")]       // a long last frame drove the countdown below zero
    [InlineData(-0.2f, "09:00")]       // more time left than a day holds
    [InlineData(float.NaN, "09:00")]
    public void ClockTextIsHeldBetweenOpeningAndClosing(float share, string expected)
        => Assert.Equal(expected, TimeUI.FormatClock(share));

    [Theory]
    // share of the day -> text, sign: 'o' open, 'c' closed, '-' hidden
    [InlineData(0f, "09:00", 'o')]
    [InlineData(0.05f, "09:27", 'o')]
    [InlineData(0.5f, "13:30", '-')]
    [InlineData(1f, "18:00", 'c')]
    [InlineData(1.5f, "18:00", 'c')]
    public void DisplayFollowsTheClock(float share, string text, char sign)
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var s = new DayScene(dayLength: 8f);
        host.Step();
        // The countdown is stopped so the next frame shows exactly the share set here. A share of
        // 0.05 leaves 7.6 of 8 seconds and reads 09:27; a share of 1.5 leaves -4 and still reads
        // 18:00.
        s.Timer.timePassState = false;
        s.Timer.DayDuration = 8f * (1f - share);
        host.Step();

        Assert.Equal(text, s.ClockText);
        Assert.Equal(sign == 'o', s.ShowsOpen);
        Assert.Equal(sign == 'c', s.ShowsClosed);
        // Both sign checks above would also pass with the frame on and its two children in the
        // same state, so the frame itself must be off.
        if (sign == '-') Assert.False(s.Frame.ActiveSelf);
    }

    [Fact]
    public void NewGameStartsWithAFullDayAndTheOpenSign()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var s = new DayScene(dayLength: 8f, loadedDuration: -50f);
        // Time is held before the first frame; otherwise that frame would take 0.25 from the full
        // 8 seconds.
        s.Timer.timePassState = false;
        host.Step();
        Assert.Equal(8f, s.Timer.DayDuration);

        Assert.False(s.Timer.isDayEnded);
        Assert.Equal("09:00", s.ClockText);
        Assert.True(s.ShowsOpen);
        Assert.Equal(new Color(1, 1, 1, 1), RenderSettings.SkyMaterial.GetColor("_Tint"));
    }

    /// <summary>
    /// A saved value of -50 or lower stands for a new day and is replaced by the full day length.
    /// Anything above it is kept: -49 and 0 load as a day already over, and 3 resumes with 3
    /// seconds left.
    /// </summary>
    [Theory]
    [InlineData(-50f, false, 8f)]
    [InlineData(-500f, false, 8f)]
    [InlineData(-49f, true, -49f)]
    [InlineData(0f, true, 0f)]
    [InlineData(3f, false, 3f)]
    public void LoadedDayLength(float saved, bool endedAtStart, float expectedLeft)
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var s = new DayScene(dayLength: 8f, loadedDuration: saved);
        // Read before any frame has run, so the replacement has to happen inside LoadData.
        Assert.Equal(expectedLeft, s.Timer.DayDuration);
        host.Step();
        Assert.Equal(endedAtStart, s.Timer.isDayEnded);
        Assert.Equal(endedAtStart, DayTimerEvent.IsDayEnded.Invoke());
        // A day that was over when saved does not end a second time.
        Assert.Equal(0, s.DayEndedCalls);
        if (endedAtStart)
        {
            // A day loaded as ended must still reach the evening look, although OnDayEnded is not
            // raised for it. The wait is long enough for the change of light to finish.
            host.StepSeconds(2.5f);
            Assert.Equal(s.Timer.noonColor, RenderSettings.SkyMaterial.GetColor("_Tint"));
            Assert.Equal(DayTimer.LightsOn, s.Lamp.Emission);
            Assert.Equal("18:00", s.ClockText);
            Assert.True(s.ShowsClosed);
        }
    }

    [Fact]
    public void FreezingKeepsTheTimeAndResumingContinuesFromIt()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var s = new DayScene(dayLength: 8f);
        host.StepSeconds(4f);
        float left = s.Timer.DayDuration;
        // Four of the eight seconds are gone. The range leaves room for the first frame, which may
        // or may not count down.
        Assert.InRange(left, 3.9f, 4.3f);

        DayTimerEvent.TimePassStatus.Invoke(false);
        host.StepSeconds(10f);
        Assert.Equal(left, s.Timer.DayDuration);
        // The display works with the share that has passed, so the time left is turned round: 4 of
        // 8 seconds left gives 0.5 and 13:30.
        Assert.Equal(TimeUI.FormatClock(1f - left / 8f), s.ClockText);

        DayTimerEvent.TimePassStatus.Invoke(true);
        host.Step(2);
        // Two frames of 0.25 seconds take 0.5 from the frozen value, so the ten frozen seconds are
        // not caught up.
        Assert.Equal(left - 0.5f, s.Timer.DayDuration, 3);
        Assert.False(s.Timer.isDayEnded);
    }

    [Fact]
    public void DayEndsOnTheFirstFrameThatStartsAtOrBelowZero()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var s = new DayScene(dayLength: 8f, loadedDuration: 0.5f);
        var audio = new GameObject("Audio").AddComponent<Velmora.Drask.Audio.AudioManager>();
        host.Step();    // starts the clock at 0.5 and counts down to 0.25
        host.Step();    // 0.25 -> 0: still running this frame
        Assert.Equal(0f, s.Timer.DayDuration);
        Assert.Equal(0, s.DayEndedCalls);
        // The slot already answers true once no time is left, one frame before OnDayEnded is
        // raised. Callers can therefore see an ended day before the ending has run.
        Assert.True(DayTimerEvent.IsDayEnded.Invoke());
        Assert.Equal(1f, DayTimerEvent.GetPercentageOfDay.Invoke());

        host.Step();    // begins at 0: the day ends
        Assert.True(s.Timer.isDayEnded);
        Assert.Equal(1, s.DayEndedCalls);
        Assert.Equal([13], s.TutorialSteps);
        Assert.Equal("Evening", GameCues.LastCue);
        Assert.True(audio.CheckSoundPlaying("Evening"));
        Assert.Equal(0f, s.Timer.DayDuration);

        // Further frames at zero must not raise the ending again.
        host.StepSeconds(5f);
        Assert.Equal(1, s.DayEndedCalls);
    }

    [Fact]
    public void EveningAndMorningTransitionsEndOnTheirTargets()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var s = new DayScene(dayLength: 1f);
        // Ten frames of 0.1 use up the one-second day and the next one ends it; the twelfth leaves
        // room for rounding in the countdown.
        host.StepSeconds(1.2f);
        Assert.True(s.Timer.isDayEnded);

        host.StepSeconds(2.1f);
        Assert.Equal(s.Timer.noonColor, RenderSettings.SkyMaterial.GetColor("_Tint"));
        Assert.Equal(DayTimer.EveningAmbient, RenderSettings.AmbientIntensity);
        Assert.Equal(s.Timer.noonLightColor, s.Sun.Color);
        Assert.Equal(DayTimer.EveningSunIntensity, s.Sun.Intensity);
        Assert.Equal(new Color(1, 1, 1, 1), s.Lamp.Emission);
        // Rotations are compared by the angle between them, since rounding can make the components
        // differ slightly for the same direction.
        Assert.True(Quat.Angle(s.Sun.Transform.Rotation, Quat.Euler(s.Timer.noonDegree, 0, 0)) < 0.05f);

        // The flag and the time left are reset within this call, before any frame runs, while the
        // look of the morning changes over the following frames.
        DayTimerEvent.StartNewDay.Invoke();
        Assert.False(s.Timer.isDayEnded);
        Assert.Equal(1f, s.Timer.DayDuration);
        // Held, so the short test day does not end again during the morning change.
        DayTimerEvent.TimePassStatus.Invoke(false);
        host.Step();
        // Half-way through the change the values lie between the two looks.
        host.StepSeconds(0.9f);
        Assert.InRange(RenderSettings.AmbientIntensity, 1.05f, 1.3f);

        host.StepSeconds(1.2f);
        Assert.Equal(s.Timer.dayColor, RenderSettings.SkyMaterial.GetColor("_Tint"));
        Assert.Equal(DayTimer.MorningAmbient, RenderSettings.AmbientIntensity);
        Assert.Equal(s.Timer.dayLightColor, s.Sun.Color);
        Assert.Equal(DayTimer.MorningSunIntensity, s.Sun.Intensity);
        Assert.Equal(new Color(0, 0, 0, 1), s.Lamp.Emission);
        Assert.True(Quat.Angle(s.Sun.Transform.Rotation, Quat.Euler(s.Timer.morningDegree, 0, 0)) < 0.05f);
    }

    [Fact]
    public void HidingTheClockHidesTextAndBackground()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var s = new DayScene();
        host.Step();
        DayTimerEvent.TimerShowState.Invoke(false);
        Assert.False(s.Clock.isEnabled);
        Assert.False(s.Clock.zamanText!.GameObject.ActiveSelf);
        Assert.False(s.Clock.timeBgImage!.Enabled);
        DayTimerEvent.TimerShowState.Invoke(true);
        Assert.True(s.Clock.zamanText.GameObject.ActiveSelf);
        Assert.True(s.Clock.timeBgImage.Enabled);
    }

    [Fact]
    public void SaveAndLoadKeepTheTimeLeftThroughTheSaveFile()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var s = new DayScene(dayLength: 8f);
        host.StepSeconds(3f);
        var record = new Zunt.Tools.ZuntSaveSystem.GameData();
        s.Timer.SaveData(record);
        var back = Zunt.Tools.ZuntSaveSystem.SaveJson.FromText(Zunt.Tools.ZuntSaveSystem.SaveJson.ToText(record));

        using var host2 = new HeadlessHost(frameTime: 0.25f);
        // The second host is never stepped, so no frame is taken off and the loaded time can be
        // compared exactly with the saved one.
        var s2 = new DayScene(dayLength: 8f, loadedDuration: back.dayDuration);
        Assert.Equal(s.Timer.DayDuration, s2.Timer.DayDuration);
    }
}
