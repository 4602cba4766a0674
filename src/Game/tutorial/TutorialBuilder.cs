/*
 * Holds the guided day's script as two static tables and turns them into the data objects and UI
 * that TutorialManager runs on. TaskList and PopUpList copy the rows into new mutable objects, in
 * table order, and the manager shows the first task not yet completed. Panel and PopUp build the
 * two views and hand back their components with the references already wired. Tasks and cards are
 * tied together only by id, so the ids in both tables have to agree.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;
using ShelfLife.Game.Scenes;

namespace Assets.Scripts.Tutorial;

/// <summary>The guided first day as authored for the town: the task list, the cards and the panels that show them.</summary>
public static class TutorialBuilder
{
    /// <summary>
    /// Must stay non-zero, because 0 in the task table means that the task opens no card.
    /// </summary>
    public const int WelcomePopUpId = 1, OpenShopPopUpId = 2;

    /// <summary>(id, text key, jobs, may be done early, pop-up, navigation targets), in the order they are shown.</summary>
    static readonly (int id, string key, int jobs, bool parallel, int popUp, string[] nav)[] Tasks =
    [
        (0, "Tutorial.Task.Broom", 0, false, WelcomePopUpId, []),
        (1, "Tutorial.Task.Sweep", 3, false, 0, []),
        (2, "Tutorial.Task.BroomAway", 0, false, 0, []),
        (5, "Tutorial.Task.Computer", 0, false, 0, [TownNames.NavComputer]),
        (6, "Tutorial.Task.Order", 0, false, 0, []),
        (7, "Tutorial.Task.Storage", 0, false, 0, [TownNames.NavDelivery, TownNames.NavStorage]),
        (11, "Tutorial.Task.Shelf", 0, false, 0, [TownNames.NavDelivery]),
        (12, "Tutorial.Task.Stock", 5, false, 0, []),
        (TutorialManager.OpenShopTaskId, "Tutorial.Task.Open", 0, false, OpenShopPopUpId, []),
        (14, "Tutorial.Task.Skills", 0, true, 0, [TownNames.NavComputer]),
        (15, "Tutorial.Task.CloseDay", 0, false, 0, [TownNames.NavDayEndDoor]),
    ];

    /// <summary>
    /// A task's pop-up id needs a row here, since ShowPopUp silently ignores an id it can't find.
    /// No task names the closing card; the manager looks it up itself once no unfinished task is
    /// left.
    /// </summary>
    static readonly (int id, string key)[] PopUps =
    [
        (WelcomePopUpId, "Tutorial.PopUp.Welcome"),
        (OpenShopPopUpId, "Tutorial.PopUp.Open"),
        (TutorialManager.ClosingPopUpId, "Tutorial.PopUp.Done"),
    ];

    /// <summary>
    /// Each call makes new objects because the manager writes progress into them. A job count of 0
    /// or 1 finishes on the first report; with 3, as for sweeping, two reports only move the
    /// progress and the third completes the task.
    /// </summary>
    public static List<TutorialPanelData> TaskList() => Tasks.Select(t => new TutorialPanelData
    {
        id = t.id, tutorialSentence = t.key,
        isHaveMultipleJob = t.jobs > 1, jobAmount = t.jobs,
        canCompletedInParalel = t.parallel,
        openPopUp = t.popUp != 0, popUpID = t.popUp,
        NavigatorNames = t.nav.ToList(),
    }).ToList();

    public static List<TutorialPopUpData> PopUpList() => PopUps.Select(p => new TutorialPopUpData { id = p.id, Description = p.key }).ToList();

    /// <summary>The task card at the top of the HUD, clear of the corner cards and of the markers' edge arrows; its height follows the text.</summary>
    public static TutorialPanelUI Panel(Transform hudRoot)
    {
        var holder = hudRoot.AddBox("TutorialPanelHolder").Fill(0, 0, 0, 0);
        var card = holder.AddCard("TutorialPanel", UiStyle.HudCard).Set(hit: false, outline: UiStyle.OutlineWidth, outlineColor: UiStyle.HudCardEdge)
            .At(UiAnchor.Top, 0, 24, 640, 120).Column(8, fit: true).Pad(24, 12, 24, 16);
        var ui = card.GameObject.AddComponent<TutorialPanelUI>();
        ui.panelObj = card.GameObject;
        ui.holder = holder.GameObject;
        card.AddText("Heading", "Tutorial.Title", UiStyle.SmallSize, TextAnchor.MiddleLeft, UiStyle.Accent).Set(bold: true, wrap: false).Tall(30);
        // Width stays fixed and only height fits, so a long sentence wraps and the card's fitted
        // column grows with it.
        ui.descriptionText = card.AddLabel("Task", "", UiStyle.SmallSize + 2, TextAnchor.UpperLeft, UiStyle.TextColor).Set(wrap: true).FitContent(horizontal: false);
        var progress = card.AddBox("Progress").Tall(30);
        ui.progressRow = progress.GameObject;
        ui.completedJobSlider = progress.AddBar("JobBar", UiStyle.Accent).At(UiAnchor.Left, 0, 0, 480, 12);
        ui.jobCountText = progress.AddLabel("JobCount", "0/0", UiStyle.SmallSize, TextAnchor.MiddleRight, UiStyle.TextColor).Set(bold: true, wrap: false).Right(90);
        card.GameObject.SetActive(false);
        return ui;
    }

    /// <summary>The explaining card: a short text and OK, over a dimmed screen.</summary>
    public static TutorialPopUpUI PopUp(Transform canvasRoot)
    {
        var modal = canvasRoot.AddModal("TutorialPopUp", "Tutorial.PopUp.Title", new Vector2(900, 460), closeButton: false);
        var ui = modal.GameObject.AddComponent<TutorialPopUpUI>();
        ui.panelObj = modal.GameObject;
        // The 90 units kept free at the bottom hold the 64-high OK button, leaving 26 between it
        // and the text.
        ui.descriptionText = modal.Content.AddLabel("Description", "", UiStyle.BodySize, TextAnchor.UpperLeft, UiStyle.TextColor).Set(wrap: true, minSize: 18).Fill(0, 0, 0, 90);
        ui.OkButton = modal.Content.AddButton("Ok", "", primary: true).Key("Tutorial.Ok").At(UiAnchor.BottomRight, 0, 0, 240, 64);
        // The manager holds back queued cards while this one is open, and the tutorial's finish
        // runs after the closing card closes, so both depend on this button.
        ui.OkButton.OnClick.AddListener(ui.Close);
        return ui;
    }
}
