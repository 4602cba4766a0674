using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>The shop computer: its screen with ordering, seated at the town's computer, delivering to the forecourt.</summary>
public static class ComputerInstaller
{
    public static void Install(GamePlayContext context)
    {
        var sites = context.Sites;
        var pc = sites.Get(TownNames.Computer)?.GameObject;
        if (pc == null) { Log.Error("GamePlay: the town has no shop computer."); return; }
        OrderingBoxTemplates.EnsureRegistered();
        bool wasActive = pc.ActiveSelf;
        pc.SetActive(false);
        var col = pc.GetComponent<BoxCollider>() ?? pc.AddComponent<BoxCollider>();
        var use = pc.GetComponent<GeneralInteractable>() ?? pc.AddComponent<GeneralInteractable>();
        use.Name = "Interact_UseComputer";
        var computer = context.Add(pc.AddComponent<Computer>());
        computer.boxCol = col;
        use.AddInteractListener(computer.UseComputer);
        var screen = context.Add(ComputerScreenBuilder.Build(computer));
        // The town's places by its own registry: while the scene is built the town is not the current one yet.
        var seat = sites.Get(TownNames.ComputerView);
        var view = sites.Get(TownNames.DeliveryView);
        var spots = sites.Get(TownNames.DeliverySpots)?.Children.ToList() ?? new List<Transform>();
        if (seat == null || view == null || spots.Count == 0)
            Log.Error("GamePlay: the town has no computer seat, delivery view or delivery spots.");
        if (seat != null) computer.cameraParent = seat;
        if (view != null) screen.Merchant.boxSpawnAreaCameraParent = view;
        screen.Merchant.boxSpawnTransforms = spots;
        pc.SetActive(wasActive);
    }
}
