using ShelfLife.Engine;
using Zunt.Tools.ZuntSaveSystem;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// The save coordinator survives scene changes; the main menu will make it later. Until then the first
/// gameplay scene makes one, which starts a new game in the "test" profile when there is no save yet.
/// </summary>
public static class PersistenceInstaller
{
    public static void Install(GamePlayContext context)
    {
        if (DataPersistenceManager.instance.IsAlive()) return;
        var go = GamePlayContext.Inactive("DataPersistenceManager");
        var dpm = go.AddComponent<DataPersistenceManager>();
        dpm.testSelectedProfileId = SaveSettings.DefaultProfileId;
        // No record on disk is an unplayed profile: start a new game so saves are written.
        dpm.initializeDataIfNull = true;
        go.SetActive(true);
    }
}
