using ShelfLife.Engine;
using ShelfLife.Game;

namespace Assets.Scripts.Tutorial;

/// <summary>
/// The guided first day: shows one task at a time on the tutorial panel, points the navigation markers at where
/// it is done and moves on when the game reports the task's id. The day clock is hidden and stands still until
/// the shop opens (task 13). Runs once per profile: any start after the first has no tutorial.
/// </summary>
public class TutorialManager : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    /// <summary>The task whose start shows the clock, lets time pass and unlocks every card.</summary>
    public const int OpenShopTaskId = 13;
    /// <summary>The closing card shown when every task is done.</summary>
    public const int ClosingPopUpId = 999;

    /// <summary>The scene has a tutorial at all (set by whoever builds the scene).</summary>
    public bool IsTutorialActive;
    public TutorialPanelUI? panelUI;
    public TutorialPopUpUI? popUpUI;
    public int activeTutorialID = -1;
    public int activeTutorialIndex = -1;
    public TutorialPanelData? activeTutorialPanelData;
    public List<TutorialPanelData> TutorialPanelDataList = new();
    public List<TutorialPopUpData> TutorialPopUpDataList = new();
    public bool isPlayedBefore;
    public bool isPlayTutorial = true;

    /// <summary>The tutorial is running in this scene (a task or the closing card is showing).</summary>
    public bool IsRunning { get; private set; }

    static readonly Subscriptions<TutorialManager> Hubs = new Subscriptions<TutorialManager>()
        .On(TutorialManagerEvent.CompleteTutorial, t => t.OnJobCompleted)
        .On(TutorialManagerEvent.ShowPopUp, t => t.ShowPopUp)
        .On(TutorialManagerEvent.GetActiveTutorialID, t => () => t.activeTutorialID);

    protected override void OnEnable() => Hubs.Bind(this);
    protected override void OnDisable() => Hubs.Unbind(this);

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        isPlayedBefore = data.isPlayedBefore;
        isPlayTutorial = data.isPlayTutorial;
    }

    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        // Only ever marks the profile as played: other savers (the litter) mark it too, and a save made
        // before this scene decided, or by a scene without a tutorial, must not take their mark back.
        if (decided && isPlayedBefore) data.isPlayedBefore = true;
    }

    bool decided;

    protected override void Start()
    {
        decided = true;
        if (!IsTutorialActive || isPlayedBefore || !isPlayTutorial)
        {
            // No tutorial in this scene, a profile played before, or a new game without the tutorial.
            if (IsTutorialActive) isPlayedBefore = true;
            if (panelUI.IsAlive()) panelUI!.Show(false);
            Destroy(this);
            return;
        }
        // Quitting half way through does not bring the tutorial back.
        isPlayedBefore = true;
        IsRunning = true;
        DayTimerEvent.TimerShowState.Invoke(false);
        DayTimerEvent.TimePassStatus.Invoke(false);
        GoNextTutorialPanel();
    }

    public void GoNextTutorialPanel()
    {
        var previous = activeTutorialPanelData;
        activeTutorialPanelData = null;
        activeTutorialIndex = -1;
        activeTutorialID = -1;
        if (previous != null) HideMarkers(previous);

        int next = TutorialPanelDataList.FindIndex(t => !t.isCompleted);
        if (next < 0)
        {
            if (panelUI.IsAlive()) panelUI!.Show(false);
            var closing = TutorialPopUpDataList.Find(p => p.id == ClosingPopUpId);
            if (closing == null || closing.isShownBefore || !popUpUI.IsAlive()) { Finish(); return; }
            ShowPopUp(ClosingPopUpId);
            return;
        }

        var task = TutorialPanelDataList[next];
        activeTutorialIndex = next;
        activeTutorialPanelData = task;
        activeTutorialID = task.id;
        if (task.id == OpenShopTaskId)
        {
            DayTimerEvent.TimerShowState.Invoke(true);
            DayTimerEvent.TimePassStatus.Invoke(true);
        }
        if (task.openPopUp) ShowPopUp(task.popUpID);
        if (panelUI.IsAlive()) panelUI!.ShowPanel(task);
        var nav = NavigationManager.instance;
        if (nav != null && task.NavigatorNames.Count == 1) nav.ShowNavigationTo(task.NavigatorNames[0]);
        else if (nav != null && task.NavigatorNames.Count > 1) nav.ShowNavigationsTo(task.NavigatorNames);
    }

    void Finish()
    {
        IsRunning = false;
        // Whatever happens, the day must be able to run once the tutorial is gone.
        DayTimerEvent.TimerShowState.Invoke(true);
        DayTimerEvent.TimePassStatus.Invoke(true);
        Destroy(this);
    }

    static void HideMarkers(TutorialPanelData task)
    {
        var nav = NavigationManager.instance;
        if (nav == null) return;
        foreach (var name in task.NavigatorNames) nav.HideNavigation(name);
    }

    public void OnJobCompleted(int id)
    {
        var task = TutorialPanelDataList.Find(t => t.id == id);
        if (task == null || task.isCompleted) return;
        if (task == activeTutorialPanelData)
        {
            if (task.isHaveMultipleJob)
            {
                task.completedJobAmount++;
                if (panelUI.IsAlive()) panelUI!.UpdatePanel(task);
                if (task.completedJobAmount < task.jobAmount) return;
            }
            task.isCompleted = true;
            Cues.Play("Completed");
            GoNextTutorialPanel();
            return;
        }
        if (!task.canCompletedInParalel) return;
        if (task.isHaveMultipleJob)
        {
            task.completedJobAmount++;
            if (task.completedJobAmount < task.jobAmount) return;
        }
        task.isCompleted = true;
    }

    public void ShowPopUp(int id)
    {
        var popUp = TutorialPopUpDataList.Find(p => p.id == id);
        if (popUp == null || popUp.isShownBefore || !popUpUI.IsAlive() || pending.Contains(popUp)) return;
        pending.Enqueue(popUp);
    }

    // Cards wait until the player is free: one opened over the computer or the bill would hand the pointer
    // back while that panel is still open.
    readonly Queue<TutorialPopUpData> pending = new();

    protected override void Update()
    {
        if (panelUI.IsAlive()) panelUI!.SetCovered(MainMenuManagerEvent.GetPlayerBusyState.Invoke());
        if (pending.Count == 0 || !popUpUI.IsAlive() || popUpUI!.IsOpen) return;
        if (MainMenuManagerEvent.GetPlayerBusyState.Invoke()) return;
        var popUp = pending.Dequeue();
        popUp.isShownBefore = true;
        popUpUI.Open(popUp);
        if (popUp.id == ClosingPopUpId) popUpUI.AfterClose(Finish);
    }

    protected override void OnDestroy()
    {
        if (!IsRunning) return;
        IsRunning = false;
        if (activeTutorialPanelData != null) HideMarkers(activeTutorialPanelData);
        if (panelUI.IsAlive()) panelUI!.Show(false);
    }
}

/// <summary>
/// Whether the next gameplay scene is a new game started from the menu with the tutorial. A scene loaded any
/// other way (continue, the command line's scene, tests) has no tutorial.
/// </summary>
public static class TutorialStart
{
    public static bool Requested { get; set; }

    /// <summary>Reads the request and clears it, so only the scene the menu started gets it.</summary>
    public static bool Take() { bool r = Requested; Requested = false; return r; }
}
