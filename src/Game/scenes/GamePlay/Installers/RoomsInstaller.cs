namespace ShelfLife.Game.Scenes;

/// <summary>The room volumes set the player's room flags and take boxes in; the catcher brings fallen things back; the back-room skip throws boxes away.</summary>
public static class RoomsInstaller
{
    public static void Install(GamePlayContext context)
    {
        var sites = context.Sites;
        for (int i = 0; i < TownLayout.PremisesNames.Length; i++)
            sites.Get(TownNames.StoreTriggerOf(i))?.GameObject.AddComponent<StoreTrigger>();
        sites.Get(TownNames.StorageTrigger)?.GameObject.AddComponent<StorageTrigger>();
        var catcher = sites.Get(TownNames.Catcher);
        if (catcher != null) catcher.GameObject.AddComponent<Catcher>().spawnPos = sites.Get(TownNames.CatcherSpawn);
        BoxTrashPanel.Install(sites.Get(TownNames.BoxTrash));
    }
}
