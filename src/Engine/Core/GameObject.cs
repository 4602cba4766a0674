namespace ShelfLife.Engine;

/// <summary>A named thing in a scene with a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new();
    internal Scene? scene;
    bool activeSelf = true;
    bool activeInHierarchy;
    int layer;
    string tag = "Untagged";

    /// <summary>Creates an object in the scene being built or the active scene, at the root.</summary>
    public GameObject(string name = "GameObject") : this(name, null, World.SceneForNewObjects) { }

    /// <summary>Creates an object under a parent (in the parent's scene), keeping a zero local pose.</summary>
    public GameObject(string name, Transform? parent) : this(name, parent, parent?.GameObject.scene ?? World.SceneForNewObjects) { }

    internal GameObject(string name, Transform? parent, Scene? scene)
    {
        Name = name;
        Transform = new Transform { gameObject = this };
        components.Add(Transform);
        this.scene = scene;
        if (parent != null)
        {
            Transform.SetParent(parent, false);
            layer = parent.GameObject.layer;
        }
        else scene?.AddRoot(this);
        activeInHierarchy = ComputeActiveInHierarchy();
        World.RegisterObject(this);
    }

    /// <summary>Creates a template: an object outside every scene that is never updated, only cloned.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, null) { activeInHierarchyOverride = false };

    bool? activeInHierarchyOverride;

    public Transform Transform { get; }
    public Scene? Scene => scene;
    /// <summary>True for templates and their parts (outside every scene).</summary>
    public bool IsTemplate => scene == null;

    public string Tag { get => tag; set => tag = string.IsNullOrEmpty(value) ? "Untagged" : value; }
    public bool CompareTag(string t) => tag == t;
    public int Layer { get => layer; set { int v = Math.Clamp(value, 0, 31); if (v != layer) { layer = v; Transform?.QueueForPhysics(); } } }
    public string LayerName { get => Layers.LayerToName(layer); set { int l = Layers.NameToLayer(value); if (l >= 0) Layer = l; else Log.Warning($"Unknown layer '{value}'."); } }

    public bool ActiveSelf => activeSelf;
    internal bool ActiveFlag => activeInHierarchy;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed && generation == World.Generation;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        UiSystem.MarkLayoutDirty();
        RefreshActive();
    }

    internal bool ComputeActiveInHierarchy()
    {
        if (activeInHierarchyOverride == false || scene == null) return false;
        var p = Transform.Parent;
        return activeSelf && (p == null || p.GameObject.activeInHierarchy);
    }

    /// <summary>Recomputes the active flag of this subtree and sends enable/disable calls where it changed.</summary>
    internal void RefreshActive()
    {
        bool now = ComputeActiveInHierarchy();
        if (now == activeInHierarchy)
        {
            // Children may still differ (their own parent chain changed), so walk on.
            foreach (var c in Transform.children) c.GameObject.RefreshActive();
            return;
        }
        activeInHierarchy = now;
        if (now)
        {
            World.OnObjectActivated(this);
            RefreshChildren();
        }
        else
        {
            RefreshChildren();
            // A child's OnDisable may have shown this object again: then it stays enabled.
            if (!activeInHierarchy) World.OnObjectDeactivated(this);
        }
    }

    /// <summary>The children as they are now (callbacks may reparent them), from a rented array: showing and hiding allocates nothing.</summary>
    void RefreshChildren()
    {
        var list = Transform.children;
        int n = list.Count;
        if (n == 0) return;
        var snap = System.Buffers.ArrayPool<Transform>.Shared.Rent(n);
        list.CopyTo(snap);
        try { for (int i = 0; i < n; i++) snap[i].GameObject.RefreshActive(); }
        finally { Array.Clear(snap, 0, n); System.Buffers.ArrayPool<Transform>.Shared.Return(snap); }
    }

    internal void OnParentChanged()
    {
        var p = Transform.Parent;
        var newScene = p != null ? p.GameObject.scene : scene;
        if (p == null && scene != null && !scene.roots.Contains(this)) scene.AddRoot(this);
        if (p != null && scene != null) scene.roots.Remove(this);
        if (newScene != scene) SetSceneRecursive(newScene);
        RefreshActive();
    }

    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var c in Transform.children) c.GameObject.SetSceneRecursive(s);
    }

    internal int RootIndex() => scene?.roots.IndexOf(this) ?? 0;
    internal void SetRootIndex(int index)
    {
        if (scene == null) return;
        scene.roots.Remove(this);
        scene.roots.Insert(Math.Clamp(index, 0, scene.roots.Count), this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());
    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type, true)!);

    /// <summary>Adds a component instance. On a live, active object it is awake and enabled when this returns; Start comes later.</summary>
    /// <summary>Changes whenever a component is added to or taken off any object (caches of who listens read it).</summary>
    internal static int ComponentsVersion;

    public Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        if (c.gameObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        c.gameObject = this;
        if (!this.IsAlive())
        {
            // Nothing wakes on a destroyed object; the component reads as gone like its object.
            Log.Warning($"Component {c.GetType().Name} added to destroyed object '{Name}'.");
            c.destroyed = true;
            return c;
        }
        components.Add(c);
        ComponentsVersion++;
        World.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }
    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }
    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        return list;
    }

    /// <summary>First match on this object or below, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var go = child.GameObject;
            if (!includeInactive && !go.activeSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive, true);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive, bool isRoot) where T : class
    {
        if (!includeInactive && (isRoot ? !(ActiveInHierarchy || IsTemplate) : !activeSelf)) return;
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in Transform.children) child.GameObject.CollectInChildren(list, includeInactive, false);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy && !IsTemplate) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool IsActiveAndAlive => this.IsAlive() && ActiveInHierarchy;

    // ---- global lookup ----

    /// <summary>First object with this exact name in any loaded scene, inactive ones included; or a path "Root/Child".</summary>
    public static GameObject? Find(string name) => World.FindByName(name);
    public static GameObject? FindWithTag(string tag) => World.FindWithTag(tag);
    public static List<GameObject> FindGameObjectsWithTag(string tag) => World.FindAllWithTag(tag);

    internal void MarkDestroyed() { destroyed = true; }
}
