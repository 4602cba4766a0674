using Assets.Scripts.Tutorial;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// The guided first day: the tutorial manager with its task list, the task card on the HUD, the explaining
/// cards, and navigation markers for the places its tasks point at.
/// </summary>
public static class TutorialInstaller
{
    public static void Install(GamePlayContext context)
    {
        var hud = context.Get<GameplayHudParts>();
        if (hud == null) return;
        var go = GamePlayContext.Inactive("TutorialManager");
        var manager = context.Add(go.AddComponent<TutorialManager>());
        manager.IsTutorialActive = TutorialStart.Take();
        manager.TutorialPanelDataList = TutorialBuilder.TaskList();
        manager.TutorialPopUpDataList = TutorialBuilder.PopUpList();
        var root = hud.Hud.Canvas.Transform;
        manager.panelUI = TutorialBuilder.Panel(root.Find("PlayerHud") ?? root);
        manager.popUpUI = TutorialBuilder.PopUp(root);
        AddMarkers(hud.Navigation, manager.TutorialPanelDataList);
        go.SetActive(true);
    }

    /// <summary>Markers for the task targets the town map does not list (the computer, the delivery spots, the door).</summary>
    static void AddMarkers(NavigationManager? navigation, List<TutorialPanelData> tasks)
    {
        if (navigation == null) return;
        foreach (var name in tasks.SelectMany(t => t.NavigatorNames).Distinct())
        {
            if (navigation.FindItem(name) != null) continue;
            int i = Array.FindIndex(TownLayout.NavigationTargets, s => s.Name == name);
            if (i < 0) { Log.Warning("Tutorial: no navigation target " + name); continue; }
            var spot = TownLayout.NavigationTargets[i];
            var target = new GameObject("Navigation " + name);
            target.Transform.Position = spot.Position;
            var e = target.AddComponent<HUDNavigationElement>();
            e.color = UiStyle.Accent;
            e.labelKey = "Tutorial.Place." + name;
            navigation.AddNavigationItem(name, e);
        }
    }
}
