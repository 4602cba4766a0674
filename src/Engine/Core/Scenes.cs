namespace ShelfLife.Engine;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    /// <summary>Loaded on top of another scene.</summary>
    public bool IsAdditive { get; internal set; }
    public bool IsPersistent { get; internal set; }
    internal Scene(string name) { Name = name; }
    public IReadOnlyList<GameObject> RootObjects => roots;
    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    public override string ToString() => Name;
}

/// <summary>A background scene load: progress stops at 0.9 until the switch is allowed and done.</summary>
public sealed class SceneLoadOperation : IWait
{
    internal string sceneName = "";
    internal bool additive;
    internal float progress;
    public float Progress => progress;
    public bool IsDone { get; internal set; }
    /// <summary>While false the load waits at 0.9.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    public bool KeepWaiting => !IsDone;
    public event Action<SceneLoadOperation>? Completed;
    internal void RaiseCompleted() { var c = Completed; if (c != null) Safe.Run(() => c(this)); }
}

/// <summary>Scenes registered by name and built in code.</summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action<Scene>> builders = new();
    static readonly List<Scene> loaded = new();
    static Scene? persistent;
    static Scene? active;
    static Scene? building;
    static readonly List<SceneLoadOperation> asyncOps = new();
    static (string name, bool additive)? pendingLoad;

    /// <summary>Raised after a scene was built and its objects woke and enabled: (scene, loaded on top).</summary>
    public static event Action<Scene, bool>? SceneLoaded;
    public static event Action<Scene>? SceneUnloaded;

    public static Scene ActiveScene => active ??= CreateDefaultScene();
    public static IReadOnlyList<Scene> LoadedScenes => loaded;
    public static IEnumerable<string> RegisteredScenes => builders.Keys;
    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    static Scene CreateDefaultScene()
    {
        var s = new Scene("Untitled");
        loaded.Add(s);
        return s;
    }

    internal static Scene SceneForNewObjects => building ?? ActiveScene;

    internal static List<Scene> LoadedScenesList => loaded;

    internal static IEnumerable<Scene> LoadedScenesWithPersistent()
    {
        foreach (var s in loaded.ToArray()) yield return s;
        if (persistent != null) yield return persistent;
    }

    public static void Register(string name, Action<Scene> builder) => builders[name] = builder;

    /// <summary>Loads a scene: at once outside a frame, at the end of the frame inside one.</summary>
    public static void LoadScene(string name, bool additive = false)
    {
        if (!builders.ContainsKey(name)) { Log.Error($"Scene '{name}' couldn't be loaded because it is not registered."); return; }
        // Inside a frame, or asked by a scene builder (which must not tear down the scene it builds): at the end of the frame.
        if (World.InFrame || building != null) { pendingLoad = (name, additive); return; }
        DoLoad(name, additive);
    }

    public static SceneLoadOperation? LoadSceneAsync(string name, bool additive = false)
    {
        if (!builders.ContainsKey(name)) { Log.Error($"Scene '{name}' couldn't be loaded because it is not registered."); return null; }
        var op = new SceneLoadOperation { sceneName = name, additive = additive };
        asyncOps.Add(op);
        return op;
    }

    public static void UnloadScene(string name)
    {
        var s = loaded.Find(x => x.Name == name);
        if (s == null) { Log.Warning($"Scene '{name}' is not loaded."); return; }
        Unload(s);
    }

    public static void UnloadScene(Scene s) { if (loaded.Contains(s)) Unload(s); }

    static void Unload(Scene s)
    {
        // OnDestroy handlers may create objects in the scene being closed: they go with it.
        for (int pass = 0; pass < 8 && s.roots.Count > 0; pass++)
            foreach (var root in s.roots.ToArray()) World.DestroyNow(root);
        s.roots.Clear();
        s.IsLoaded = false;
        loaded.Remove(s);
        if (active == s) active = loaded.Count > 0 ? loaded[^1] : null;
        var h = SceneUnloaded; if (h != null) Safe.Run(() => h(s));
    }

    static void DoLoad(string name, bool additive)
    {
        if (!additive)
        {
            // Old scenes: every object disabled first, then destroyed.
            foreach (var s in loaded.ToArray())
                foreach (var root in s.roots.ToArray()) root.SetActive(false);
            foreach (var s in loaded.ToArray()) Unload(s);
            active = null;
        }
        var scene = new Scene(name) { IsAdditive = additive };
        loaded.Add(scene);
        if (!additive) active = scene;
        var prevBuilding = building;
        building = scene;
        World.SuspendLifecycle();
        try { builders[name](scene); }
        catch (Exception e) { Log.Exception(e, null, $"building scene {name}"); }
        finally
        {
            building = prevBuilding;
            using (StartupTrace.Time("awake and enable")) World.ResumeLifecycle();
        }
        if (!additive) Time.levelLoadTime = Time.time;
        var h = SceneLoaded;
        using (StartupTrace.Time("scene loaded handlers"))
            if (h != null) foreach (var d in h.GetInvocationList()) Safe.Run(() => ((Action<Scene, bool>)d)(scene, additive));
    }

    /// <summary>Makes a loaded scene the one new objects go to.</summary>
    public static void SetActiveScene(Scene s) { if (loaded.Contains(s)) active = s; }

    internal static void MoveToPersistent(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null || go.IsTemplate) return;
        var root = go.Transform.Root.GameObject;
        persistent ??= new Scene("DontDestroyOnLoad") { IsPersistent = true };
        if (root.scene == persistent) return;
        root.scene?.roots.Remove(root);
        root.SetSceneRecursive(persistent);
        persistent.AddRoot(root);
    }

    public static Scene? PersistentScene => persistent;

    internal static void ProcessPending()
    {
        if (pendingLoad is { } p) { pendingLoad = null; DoLoad(p.name, p.additive); }
        for (int i = 0; i < asyncOps.Count; i++)
        {
            var op = asyncOps[i];
            if (op.progress < 0.9f) { op.progress = MathF.Min(0.9f, op.progress + 0.3f); continue; }
            if (!op.AllowSceneActivation) continue;
            asyncOps.RemoveAt(i--);
            DoLoad(op.sceneName, op.additive);
            op.progress = 1f;
            op.IsDone = true;
            op.RaiseCompleted();
        }
    }

    internal static void Reset()
    {
        builders.Clear(); loaded.Clear(); persistent = null; active = null; building = null; asyncOps.Clear(); pendingLoad = null;
        SceneLoaded = null; SceneUnloaded = null;
    }
}
