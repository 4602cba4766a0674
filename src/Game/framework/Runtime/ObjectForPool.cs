using ShelfLife.Engine;

namespace CustomObjectPool;

/// <summary>The settings of one pool, filled in the scene.</summary>
public class ObjectForPool
{
    public int PoolId;
    public GameObject? template;
    public int defaultCapacity = 10;
    public int maxCapacity = 100;
    public bool collectionCheck = true;
}
