using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// Litter and the help to clear it: the trash spawner with the litter a new player finds by the counter, the
/// robot cleaner's and the guard's contracts on the computer's Services tab, and the bat's hit bursts.
/// </summary>
public static class StaffInstaller
{
    /// <summary>The litter lying in a new shop, around the tutorial spot (offset, kind, yaw).</summary>
    static readonly (Vector3 offset, int kind, float yaw)[] StarterLitter =
    [
        (new(0f, 0, 0f), 0, 10f),
        (new(0.9f, 0, -0.5f), 1, 70f),
        (new(-0.7f, 0, 0.8f), 3, -30f),
    ];
    public const int StarterLitterTutorialStep = 1;

    /// <summary>Open floor in the small shop where customers walk (and drop things).</summary>
    public static readonly Vector3[] ShopWalkway =
    [
        new(-12.5f, 0, 15.5f), new(-9.5f, 0, 17.8f), new(-15.8f, 0, 18.6f), new(-11f, 0, 13.5f),
        new(-13.6f, 0, 12.4f), new(-8.6f, 0, 14.6f), new(-12.2f, 0, 19.4f), new(-10.4f, 0, 16.2f),
    ];

    public static void Install(GamePlayContext context)
    {
        var sites = context.Sites;

        var trashObj = GamePlayContext.Inactive("TrashManager");
        var trash = context.Add(trashObj.AddComponent<TrashManager>());
        trash.trashes = LitterArt.Templates();
        var spot = sites.Get(TownNames.TutorialTrash);
        if (spot != null)
        {
            var group = new GameObject("TutorialTrash", trashObj.Transform).Transform;
            foreach (var (offset, kind, yaw) in StarterLitter)
                LitterArt.TutorialPiece(kind, spot.Position + offset, yaw, group, StarterLitterTutorialStep);
            trash.tutorialTrashParent = group.GameObject;
        }
        trashObj.SetActive(true);

        var staffObj = GamePlayContext.Inactive("StaffContracts");
        var cleaner = context.Add(staffObj.AddComponent<CleanerManagerUI>());
        var guard = context.Add(staffObj.AddComponent<GuardManagerUI>());
        cleaner.vacuumCleaner = StaffArt.VacuumTemplate();
        cleaner.vacuumCleanerStopPoint = sites.Get(TownNames.VacuumDock);
        guard.securityTemplate = StaffArt.SecurityTemplate();
        guard.securityTransform = sites.Get(TownNames.SecuritySpot);
        if (cleaner.vacuumCleanerStopPoint == null || guard.securityTransform == null)
            Log.Error("GamePlay: the town has no robot dock or guard spot.");
        var screen = context.Find<ComputerScreenBuilder.Parts>();
        if (screen != null)
        {
            var panel = ContractsPanel.AddToComputer(screen, cleaner, guard);
            if (panel != null) context.Add(panel);
        }
        else Log.Error("GamePlay: no computer screen for the contracts.");
        staffObj.SetActive(true);

        var player = context.Find<PlayerParts>();
        if (player != null) HitParticles.Attach(player.Camera.Transform);
    }
}
