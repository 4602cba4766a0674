using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// Brings passers-by onto the town's pavements: every few seconds one appears at a spawn point the player
/// cannot see (only points inside the detector area count) and walks to that point's destination. At most
/// <see cref="maxNpc"/> are out at once.
/// </summary>
public class CityNpcManager : Behaviour
{
    public float timer = 1.5f;
    public float randomizer;
    public int maxNpc = 20;
    public List<GameObject> availableSpawnPoint = new();
    public List<CustomNpc> npcs = new();
    public List<GameObject> spawnedNpc = new();
    public float passedTime;
    public GameObject? spawnPoint;

    static readonly Subscriptions<CityNpcManager> Hubs = new Subscriptions<CityNpcManager>()
        .On(CityNpcManagerEvent.AddSpawnPoint, m => m.AddSpawnPoint)
        .On(CityNpcManagerEvent.RemoveSpawnPoint, m => m.RemoveSpawnPoint)
        .On(CityNpcManagerEvent.DestroyNpc, m => m.DestroyNpc);

    protected override void OnEnable() => Hubs.Bind(this);
    protected override void OnDisable() => Hubs.Unbind(this);

    public void AddSpawnPoint(GameObject point)
    {
        if (point.IsAlive() && !availableSpawnPoint.Contains(point)) availableSpawnPoint.Add(point);
    }

    public void RemoveSpawnPoint(GameObject point) => availableSpawnPoint.Remove(point);

    public void DestroyNpc(GameObject npc)
    {
        if (!spawnedNpc.Remove(npc)) return;
        if (npc.IsAlive()) Destroy(npc);
    }

    /// <summary>Passers-by out now (those who left on their own no longer count against the cap).</summary>
    public int AliveCount
    {
        get
        {
            spawnedNpc.RemoveAll(n => !n.IsAlive());
            return spawnedNpc.Count;
        }
    }

    protected override void Update()
    {
        availableSpawnPoint.RemoveAll(p => !p.IsAlive());
        if (availableSpawnPoint.Count == 0 || AliveCount >= maxNpc) return;
        passedTime += Time.DeltaTime;
        if (passedTime < timer + randomizer) return;
        passedTime = 0f;
        randomizer = Rand.Range(0, 5);
        SpawnNpc();
    }

    /// <summary>One passer-by at a random spawn point out of view; none when every point is in view.</summary>
    public GameObject? SpawnNpc()
    {
        if (npcs.Count == 0) return null;
        var hidden = availableSpawnPoint.Where(p => p.IsAlive() && p.ActiveInHierarchy && !ZuntHelper.IsThisVisible(p)).ToList();
        if (hidden.Count == 0) return null;
        spawnPoint = hidden[Rand.Range(0, hidden.Count)];
        var kind = npcs[Rand.Range(0, npcs.Count)];
        var go = CityNpcLooks.Build(kind, spawnPoint.Transform.Position);
        go.Transform.Rotation = Quaternion.Identity;
        var npc = go.GetComponent<CityNpc>()!;
        var t = spawnPoint.Transform;
        npc.SetDestination(t.ChildCount > 0 ? t.GetChild(0).Position : t.Position);
        spawnedNpc.Add(go);
        return go;
    }
}
