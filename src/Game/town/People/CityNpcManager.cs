using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// Brings passers-by onto the town's pavements: every few seconds one appears at a spawn point the player
/// cannot see (only points inside the detector area count) and walks to that point's destination. At most
/// <see cref="maxNpc"/> are out at once. People who go are parked and dressed anew for a later outing, and the
/// bodies are built ahead (<see cref="Prewarm"/>, then one a frame up to the cap), so once the town is
/// running a person coming or going allocates nothing.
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
    /// <summary>Every body this spawner keeps, out on the street or parked.</summary>
    public readonly List<CityNpc> pool = new();
    readonly List<GameObject> hidden = new();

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
        if (!spawnedNpc.Remove(npc) || !npc.IsAlive()) return;
        var c = npc.GetComponent<CityNpc>();
        if (c != null) c.Leave();
        else Destroy(npc);
    }

    /// <summary>Takes a person that went back: off the street until the next outing.</summary>
    public void Release(CityNpc npc)
    {
        spawnedNpc.Remove(npc.GameObject);
        if (!pool.Contains(npc)) pool.Add(npc);
        npc.Park();
    }

    /// <summary>Builds parked bodies until <paramref name="count"/> are kept (at scene build, so the first outings cost nothing).</summary>
    public void Prewarm(int count)
    {
        while (pool.Count < count) AddBody(pool.Count % 2);
        foreach (var k in npcs) _ = k.ObjectName;
    }

    CityNpc AddBody(int build)
    {
        var npc = CityNpcLooks.BuildBody(build);
        npc.owner = this;
        pool.Add(npc);
        return npc;
    }

    /// <summary>Passers-by out now (those who left on their own no longer count against the cap).</summary>
    public int AliveCount
    {
        get
        {
            spawnedNpc.RemoveAll(static n => !n.IsAlive() || n.GetComponent<CityNpc>() is { IsParked: true });
            return spawnedNpc.Count;
        }
    }

    protected override void Update()
    {
        pool.RemoveAll(static n => !n.IsAlive());
        // The bodies still to build for the cap, one a frame, so no frame builds a crowd.
        if (pool.Count < maxNpc && npcs.Count > 0) AddBody(pool.Count % 2);
        availableSpawnPoint.RemoveAll(static p => !p.IsAlive());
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
        hidden.Clear();
        foreach (var p in availableSpawnPoint)
            if (p.IsAlive() && p.ActiveInHierarchy && !ZuntHelper.IsThisVisible(p)) hidden.Add(p);
        if (hidden.Count == 0) return null;
        spawnPoint = hidden[Rand.Range(0, hidden.Count)];
        hidden.Clear();
        var kind = npcs[Rand.Range(0, npcs.Count)];
        var npc = Parked(Rand.Range(0, 2));
        CityNpcLooks.Dress(npc, kind, spawnPoint.Transform.Position);
        var t = spawnPoint.Transform;
        npc.SetDestination(t.ChildCount > 0 ? t.GetChild(0).Position : t.Position);
        spawnedNpc.Add(npc.GameObject);
        return npc.GameObject;
    }

    /// <summary>A parked body, of the wanted build when one waits; a new one only when none is left.</summary>
    CityNpc Parked(int build)
    {
        CityNpc? any = null;
        // From a random place in the pool, so the same few bodies are not always the first ones out.
        int n = pool.Count, from = n > 0 ? Rand.Range(0, n) : 0;
        for (int k = 0; k < n; k++)
        {
            var c = pool[(from + k) % n];
            if (!c.IsAlive() || !c.IsParked) continue;
            if (c.look!.build == build) return c;
            any ??= c;
        }
        return any ?? AddBody(build);
    }
}
