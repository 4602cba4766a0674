using ShelfLife.Engine;

namespace CustomObjectPool;

/// <summary>
/// A pool of reusable objects. Taking gives a returned object if there is one, else a new one; returning keeps
/// the object while fewer than <see cref="MaxCapacity"/> wait in the pool and discards it otherwise.
/// </summary>
public sealed class ObjectPool<T> where T : class
{
    readonly Stack<T> inactive;
    readonly Func<T?> create;
    readonly Action<T>? onTake, onReturn, onDiscard;
    readonly Func<T, bool>? isUsable;

    public bool CollectionCheck { get; }
    public int MaxCapacity { get; }
    /// <summary>Objects made by this pool that are still usable, whether out or waiting.</summary>
    public int CountAll { get; private set; }
    public int CountInactive => inactive.Count;
    public int CountActive => CountAll - CountInactive;
    /// <summary>Used in log lines.</summary>
    public string Label { get; }

    /// <param name="isUsable">False for an object that was destroyed while it waited; such objects are dropped, never handed out.</param>
    public ObjectPool(Func<T?> create, Action<T>? onTake = null, Action<T>? onReturn = null, Action<T>? onDiscard = null,
        bool collectionCheck = true, int defaultCapacity = 10, int maxCapacity = 10000, Func<T, bool>? isUsable = null, string label = "pool")
    {
        this.create = create;
        this.onTake = onTake;
        this.onReturn = onReturn;
        this.onDiscard = onDiscard;
        this.isUsable = isUsable;
        CollectionCheck = collectionCheck;
        MaxCapacity = Math.Max(0, maxCapacity);
        Label = label;
        inactive = new Stack<T>(Math.Max(0, defaultCapacity));
    }

    /// <summary>A waiting object, or a new one; none if a new one could not be made.</summary>
    public T? Get()
    {
        T? item = null;
        while (inactive.Count > 0)
        {
            var candidate = inactive.Pop();
            if (isUsable == null || isUsable(candidate)) { item = candidate; break; }
            CountAll = Math.Max(0, CountAll - 1);
        }
        if (item == null)
        {
            item = create();
            if (item == null) return null;
            CountAll++;
        }
        onTake?.Invoke(item);
        return item;
    }

    /// <summary>Returns an object. Returning one that already waits in the pool is refused when collection checks are on.</summary>
    public bool Release(T item)
    {
        if (item == null) { Log.Warning($"{Label}: nothing to return."); return false; }
        if (CollectionCheck && inactive.Contains(item))
        {
            Log.Error($"{Label}: trying to release an object that has already been released to the pool.");
            return false;
        }
        onReturn?.Invoke(item);
        if (inactive.Count < MaxCapacity) inactive.Push(item);
        else
        {
            CountAll = Math.Max(0, CountAll - 1);
            onDiscard?.Invoke(item);
        }
        return true;
    }

    /// <summary>Discards every waiting object.</summary>
    public void Clear()
    {
        while (inactive.Count > 0)
        {
            var item = inactive.Pop();
            onDiscard?.Invoke(item);
        }
        CountAll = 0;
    }
}
