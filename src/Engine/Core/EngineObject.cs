using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>Base of everything that lives in a scene: game objects and their components.</summary>
public abstract class EngineObject
{
    static long nextId;
    internal bool destroyed;
    internal bool destroyQueued;
    internal float destroyDue;
    string name = "";

    // The world generation the object was made in: a world reset makes every older object read as gone,
    // including objects without components that the reset never sees.
    internal int generation = World.Generation;

    protected EngineObject() { InstanceId = Interlocked.Increment(ref nextId); }

    /// <summary>Creation order; also the fixed order of every "find all" query.</summary>
    public long InstanceId { get; private set; }

    public virtual string Name { get => name; set => name = value ?? ""; }

    /// <summary>False once the object was destroyed (at the end of the frame of the destroy call).</summary>
    public bool Alive => !destroyed && generation == World.Generation;

    internal void RenewId() => InstanceId = Interlocked.Increment(ref nextId);

    /// <summary>Destroys the object at the end of this frame (or after <paramref name="delay"/> seconds of game time). Twice is a no-op.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f) => World.QueueDestroy(obj, delay);

    /// <summary>Destroys at once, skipping the end-of-frame wait. For tools and tests.</summary>
    public static void DestroyImmediate(EngineObject? obj) => World.DestroyNow(obj);

    public static GameObject Instantiate(GameObject template) => World.Instantiate(template, null, null, null, false);
    public static GameObject Instantiate(GameObject template, Transform? parent, bool worldPositionStays = false) => World.Instantiate(template, parent, null, null, worldPositionStays);
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) => World.Instantiate(template, parent, position, rotation, false);
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        World.Instantiate(component.GameObject, parent, null, null, false, out var map);
        return (T)map[component];
    }

    public static void DontDestroyOnLoad(EngineObject obj) => SceneManager.MoveToPersistent(obj);

    /// <summary>
    /// Components of a type (or interface) in every loaded scene and the persistent one, in creation order; never
    /// templates or destroyed ones. Without <paramref name="includeInactive"/> only enabled components on active
    /// objects count; with it, every live one does, including those that never woke.
    /// </summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.FindObjectOfType<T>(includeInactive);
    /// <inheritdoc cref="FindObjectOfType{T}(bool)"/>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>True for a non-null object that has not been destroyed: the "if it still exists" test.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.destroyed && obj.generation == World.Generation;
    /// <summary>True for a non-null, non-destroyed object or component reached through an interface.</summary>
    public static bool IsAliveRef(this object? obj) => obj is not null && (obj is not EngineObject e || e.IsAlive());
}
