using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>
/// Marks the scene's starting shelf (a storage shelf). A new game registers it; a saved game keeps it only
/// when the save holds no storage shelf and no packed storage shelf, because the saved layout replaces it.
/// </summary>
public class StartStoreShelf : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    public bool isPlayedBefore;

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data) => isPlayedBefore = data.isPlayedBefore;
    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data) { }

    protected override void Start()
    {
        if (isPlayedBefore && SavedStorageCount() > 0)
        {
            Destroy(GameObject);
            return;
        }
        var shelf = GetComponent<Shelf>();
        if (shelf == null) { Log.Warning("StartStoreShelf: the starting shelf has no shelf component."); Destroy(this); return; }
        BoxSaverEvent.SaveShelf.Invoke(shelf);
        ShelfManager.instance?.AddShelf(shelf);
        Destroy(this);
    }

    static int SavedStorageCount()
    {
        int n = 0;
        int storageLayer = GameLayers.Index(GameLayers.StorageShelf);
        foreach (var s in BoxSaverEvent.GetShelfs.Invoke() ?? [])
            if (s.IsAlive() && s.GameObject.Layer == storageLayer) n++;
        foreach (var b in BoxSaverEvent.GetShelfBoxes.Invoke() ?? [])
            if (b.IsAlive() && b.shelfType == ShelfType.StorageShelf) n++;
        return n;
    }
}
