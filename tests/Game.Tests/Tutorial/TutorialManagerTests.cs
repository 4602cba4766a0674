/*
 * Runs the tutorial manager on a headless host and checks how it moves through its tasks. Each
 * test builds a Rig, which prepares the manager with tasks, panels and a loaded profile, then
 * switches it on. From there the test reports jobs through TutorialManagerEvent, closes cards, and
 * reads back the active task, the panels, the time scale and what the manager told the day timer.
 * The events and the time scale are shared by the whole process, so a Rig must be disposed before
 * the next one starts.
 */
using Assets.Scripts.Tutorial;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Tutorial;

/// <summary>The task list's rules: order, several jobs, tasks done early, the clock, the closing card, once per profile.</summary>
public class TutorialManagerTests
{
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(frameTime: 0.1f);
        public readonly TutorialManager Manager;
        /// <summary>
        /// Null means the manager never sent a value, which differs from sending false. The test
        /// for runs without a tutorial depends on that.
        /// </summary>
        public bool? TimePasses, ClockShown;
        /// <summary>
        /// Kept in fields so that Dispose can unbind the same delegates that the constructor bound.
        /// </summary>
        readonly Action<bool> pass, show;

        /// <summary>
        /// The defaults describe a new game that wants the tutorial. Without any tasks given, the
        /// game's real task list is used.
        /// </summary>
        public Rig(bool active = true, bool playedBefore = false, bool wanted = true, Func<bool>? busy = null, params TutorialPanelData[] tasks)
        {
            if (busy != null) MainMenuManagerEvent.GetPlayerBusyState.Bind(busy);
            pass = v => TimePasses = v;
            show = v => ClockShown = v;
            DayTimerEvent.TimePassStatus.Bind(pass);
            DayTimerEvent.TimerShowState.Bind(show);
            var go = new GameObject("Tutorial");
            // Inactive while it is being set up, so the manager has its lists, panels and profile
            // before it starts running.
            go.SetActive(false);
            Manager = go.AddComponent<TutorialManager>();
            Manager.IsTutorialActive = active;
            Manager.TutorialPanelDataList = tasks.Length > 0 ? tasks.ToList() : TutorialBuilder.TaskList();
            Manager.TutorialPopUpDataList = TutorialBuilder.PopUpList();
            var canvas = Ui.Canvas("Hud").Transform;
            Manager.panelUI = TutorialBuilder.Panel(canvas);
            Manager.popUpUI = TutorialBuilder.PopUp(canvas);
            Manager.LoadData(new Zunt.Tools.ZuntSaveSystem.GameData { isPlayedBefore = playedBefore, isPlayTutorial = wanted });
            go.SetActive(true);
            Host.Step(2);
        }

        public string Count => Manager.panelUI!.jobCountText!.Value;
        public bool CardOpen => Manager.popUpUI!.IsOpen;
        /// <summary>
        /// Steps two frames after the report, so the manager can react before the test looks at the
        /// result.
        /// </summary>
        public void Report(int id) { TutorialManagerEvent.CompleteTutorial.Invoke(id); Host.Step(2); }
        public void CloseCard() { Manager.popUpUI!.Close(); Host.Step(2); }

        public void Dispose()
        {
            DayTimerEvent.TimePassStatus.Unbind(pass);
            DayTimerEvent.TimerShowState.Unbind(show);
            // An open card slows the global time scale, and a test may end with one still open, so
            // it is put back for the next test.
            Time.TimeScale = 1f;
            Host.Dispose();
        }
    }

    /// <summary>
    /// Only more than one job marks a task as having several, so 0 and 1 both make a single-job
    /// task.
    /// </summary>
    static TutorialPanelData Task(int id, int jobs = 0, bool parallel = false) => new()
    { id = id, tutorialSentence = "Tutorial.Task.Broom", isHaveMultipleJob = jobs > 1, jobAmount = jobs, canCompletedInParalel = parallel };

    [Fact]
    public void ANewGameStartsAtTheFirstTaskWithTheClockHiddenAndStoppedBehindTheWelcomeCard()
    {
        using var r = new Rig();
        Assert.Equal(0, TutorialManagerEvent.GetActiveTutorialID.Invoke());
        Assert.False(r.TimePasses);
        Assert.False(r.ClockShown);
        Assert.True(r.CardOpen);
        Assert.Equal(TutorialPopUpUI.FrozenTimeScale, Time.TimeScale);
        r.CloseCard();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(r.Manager.panelUI!.panelObj!.ActiveSelf);
    }

    [Fact]
    public void ATaskOfThreeJobsCountsUpAndTheThirdMovesOn()
    {
        using var r = new Rig(tasks: [Task(1, jobs: 3), Task(2)]);
        r.Report(1);
        Assert.Equal("1/3", r.Count);
        r.Report(1);
        Assert.Equal("2/3", r.Count);
        // Two of three jobs are done, so the task must not have moved on yet.
        Assert.Equal(1, r.Manager.activeTutorialID);
        r.Report(1);
        Assert.Equal(2, r.Manager.activeTutorialID);
        Assert.False(r.Manager.panelUI!.jobCountText!.GameObject.ActiveSelf, "a single job shows no count");
    }

    [Theory]
    [InlineData(true, 3)]   // done early: skipped when its turn comes
    [InlineData(false, 2)]  // not allowed early: the report is lost, the task waits
    public void AReportForALaterTaskCountsOnlyWhenItMayBeDoneEarly(bool parallel, int activeAfter)
    {
        using var r = new Rig(tasks: [Task(1), Task(2, parallel: parallel), Task(3)]);
        r.Report(2);
        r.Report(99);  // no such task
        // Neither the early report nor the unknown id may move the active task, whichever case is
        // running.
        Assert.Equal(1, r.Manager.activeTutorialID);
        r.Report(1);
        Assert.Equal(activeAfter, r.Manager.activeTutorialID);
    }

    [Fact]
    public void OpeningTheShopStartsTheClockAndTheLastTaskEndsWithTheClosingCard()
    {
        using var r = new Rig(tasks: [Task(12), Task(TutorialManager.OpenShopTaskId), Task(15)]);
        Assert.False(r.TimePasses);
        // Finishing task 12 makes the shop opening the active task. The clock starts at that
        // moment, before the opening itself is reported.
        r.Report(12);
        Assert.True(r.TimePasses);
        Assert.True(r.ClockShown);
        r.Report(TutorialManager.OpenShopTaskId);
        r.Report(15);
        Assert.True(r.CardOpen, "the closing card");
        Assert.False(r.Manager.panelUI!.panelObj!.ActiveSelf);
        r.CloseCard();
        Assert.False(r.Manager.IsAlive(), "the tutorial is over");
        // With the tutorial gone, the query still answers, and gives 0.
        Assert.Equal(0, TutorialManagerEvent.GetActiveTutorialID.Invoke());
    }

    [Theory]
    [InlineData(true, true, true)]    // played before
    [InlineData(true, false, false)]  // a new game without the tutorial
    [InlineData(false, false, true)]  // a scene without a tutorial (continue, the command line)
    public void NoTutorialRunsUnlessANewGameAsksForIt(bool active, bool playedBefore, bool wanted)
    {
        using var r = new Rig(active: active, playedBefore: playedBefore, wanted: wanted);
        Assert.False(r.Manager.IsAlive());
        // Null rather than false: the clock was never touched.
        Assert.Null(r.TimePasses);
        Assert.False(r.CardOpen);
        Assert.False(r.Manager.panelUI!.panelObj!.ActiveSelf);
        // Whoever saves after it (the coordinator still lists it), the profile stays marked as played.
        var record = new Zunt.Tools.ZuntSaveSystem.GameData { isPlayedBefore = true };
        // The record starts out as played, so a save that wrote false over it would be caught.
        r.Manager.SaveData(record);
        Assert.True(record.isPlayedBefore);
    }

    [Fact]
    public void TheFirstSaveMarksTheProfileAsPlayedSoTheTutorialRunsOnce()
    {
        using var r = new Rig();
        var record = new Zunt.Tools.ZuntSaveSystem.GameData();
        r.Manager.SaveData(record);
        Assert.True(record.isPlayedBefore);
    }

    [Fact]
    public void ACardAskedForWhileAPanelIsOpenWaitsUntilThePlayerIsFree()
    {
        // The lambda captures the variable itself, so changing it later changes what the manager
        // is told.
        bool busy = true;
        using var r = new Rig(busy: () => busy);
        Assert.False(r.CardOpen);
        // A card that is still waiting must not slow the game.
        Assert.Equal(1f, Time.TimeScale);
        busy = false;
        r.Host.Step(2);
        Assert.True(r.CardOpen);
    }
}
