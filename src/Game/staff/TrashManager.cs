using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// Drops the litter customers leave in the store, counts each piece on the HUD and tells the robot vacuum
/// about it. Litter is not saved: a reloaded store is clean. The pieces laid out for a new player go once the
/// game has been saved in the store.
/// </summary>
public class TrashManager : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    public List<GameObject> trashes = new();
    public List<Cleanable> spawnedTrashes = new();
    public GameObject? tutorialTrashParent;

    static readonly Subscriptions<TrashManager> Hubs = new Subscriptions<TrashManager>()
        .On(TrashManagerEvents.SpawnTrashOnPoint, t => t.SpawnTrashOnPoint)
        .On(TrashManagerEvents.GetSpawnedTrashes, t => t.GetSpawnedTrashes);

    protected override void OnEnable() => Hubs.Bind(this);
    protected override void OnDisable() => Hubs.Unbind(this);

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        if (data.isPlayedBefore && tutorialTrashParent.IsAlive()) tutorialTrashParent!.SetActive(false);
    }

    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data) => data.isPlayedBefore = true;

    public void SpawnTrashOnPoint(Vector3 point)
    {
        var live = trashes.Where(t => t.IsAlive()).ToList();
        if (live.Count == 0) { Log.Warning("TrashManager: no litter templates."); return; }
        UIEvents.AddTrash.Invoke();
        var go = Instantiate(live[Rand.Range(0, live.Count)], null);
        go.Transform.Position = OnFloor(point);
        // Upright as dropped; only the heading varies, so two pieces of a kind never look pasted.
        go.Transform.Rotation = Quat.Euler(0, Rand.Range(0f, 360f), 0);
        go.SetActive(true);
        var piece = go.GetComponent<Cleanable>() ?? go.AddComponent<Cleanable>();
        spawnedTrashes.Add(piece);
        TrashManagerEvents.AddNewSpawnedTrash.Invoke(piece);
    }

    static readonly int FloorMask = ShelfLife.Game.GameLayers.Mask(ShelfLife.Game.GameLayers.Enviroment);

    /// <summary>Litter lies on the floor: customers drop it from about ankle height.</summary>
    public static Vector3 OnFloor(Vector3 point)
    {
        if (Physics.Raycast(point + new Vector3(0, 0.5f, 0), new Vector3(0, -1, 0), out var hit, 1.5f, FloorMask)) return point with { Y = hit.Point.Y };
        return point;
    }

    /// <summary>The pieces still lying in the store, oldest first (the same list, pruned).</summary>
    public List<Cleanable> GetSpawnedTrashes()
    {
        spawnedTrashes.RemoveAll(c => c == null || c.IsCleaned);
        return spawnedTrashes;
    }
}
