using ShelfLife.Engine;

namespace CustomObjectPool;

/// <summary>
/// The scene's pools of reusable objects, keyed by number: 1 to 9 hold the shelf copies of each genre, 10 the
/// rows of the stocking list. The newest instance wins: creating one removes the object of an older one.
/// </summary>
public class ObjectPools : Behaviour
{
    public List<ObjectForPool> pools = new();
    /// <summary>The pools built from <see cref="pools"/>, in the same order.</summary>
    public List<ObjectPool<GameObject>> poolList = new();

    static ObjectPools? current;

    /// <summary>The live instance, or none.</summary>
    public static ObjectPools? Do => current.IsAlive() ? current : null;

    protected override void Awake()
    {
        var older = Do;
        if (older != null && !ReferenceEquals(older, this)) Destroy(older.GameObject);
        current = this;
        BuildPools();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    void BuildPools()
    {
        poolList = new List<ObjectPool<GameObject>>(pools.Count);
        foreach (var entry in pools)
        {
            var settings = entry;
            poolList.Add(new ObjectPool<GameObject>(
                create: () =>
                {
                    if (!settings.template.IsAlive()) { Log.Error($"[{settings.PoolId}] ObjectPool has no template."); return null; }
                    return Instantiate(settings.template!);
                },
                onTake: o => o.SetActive(true),
                onReturn: o => o.SetActive(false),
                onDiscard: o => Destroy(o),
                collectionCheck: settings.collectionCheck,
                defaultCapacity: settings.defaultCapacity,
                maxCapacity: settings.maxCapacity,
                isUsable: o => o.IsAlive(),
                label: $"[{settings.PoolId}] ObjectPool"));
        }
    }

    int IndexOf(int id)
    {
        int n = Math.Min(pools.Count, poolList.Count);
        for (int i = 0; i < n; i++)
            if (pools[i] != null && pools[i].PoolId == id) return i;
        return -1;
    }

    /// <summary>An active object from the pool with this id: a returned one if any, else a new copy.</summary>
    public GameObject? GetItemFromPoolById(int id)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            Log.Error("[" + id + "] Numaralı ObjectPool Bulunamadı. Obje Çekme Işlemi Başarısız");
            return null;
        }
        return poolList[i].Get();
    }

    /// <summary>Returns an object to the pool with this id (deactivated; removed when the pool is full).</summary>
    public void ReleaseItemToPoolById(GameObject item, int id)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            Log.Error("[" + id + "] Numaralı ObjectPool Bulunamadı. Obje Release Işlemi Başarısız");
            return;
        }
        if (!item.IsAlive()) { Log.Warning($"[{id}] ObjectPool: a destroyed object cannot be returned."); return; }
        poolList[i].Release(item);
    }

    public ObjectPool<GameObject>? GetPoolById(int id)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            Log.Error("[" + id + "] Numaralı ObjectPool Bulunamadı. Pool Çekme Işlemi Başarısız");
            return null;
        }
        return poolList[i];
    }
}
