using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// What the gameplay installers share while they build the scene: the scene, the town, and the parts each
/// installer made, kept by type. An installer adds what later ones need and gets what earlier ones added, so
/// nothing they pass along has to live in a static.
/// </summary>
public sealed class GamePlayContext
{
    readonly Dictionary<Type, object> parts = new();
    readonly List<string> installed = new();

    public GamePlayContext(Scene? scene, TownSites sites)
    {
        Scene = scene;
        Sites = sites;
    }

    public Scene? Scene { get; }

    /// <summary>The town's places, built before any installer runs.</summary>
    public TownSites Sites { get; }

    /// <summary>The installers that have run, in order.</summary>
    public IReadOnlyList<string> Installed => installed;

    internal string Current { get; set; } = "";

    internal void Done(string installer) => installed.Add(installer);

    /// <summary>Keeps a part for the installers after this one; one part per type.</summary>
    public T Add<T>(T part) where T : class
    {
        ArgumentNullException.ThrowIfNull(part);
        if (parts.ContainsKey(typeof(T))) Log.Warning($"GamePlay: {Current} adds a second {typeof(T).Name}; the first is kept.");
        else parts[typeof(T)] = part;
        return part;
    }

    /// <summary>A part an earlier installer added, or none.</summary>
    public T? Find<T>() where T : class => parts.TryGetValue(typeof(T), out var p) ? (T)p : null;

    /// <summary>A part an earlier installer must have added; its absence is an install-order mistake and is logged.</summary>
    public T? Get<T>() where T : class
    {
        var p = Find<T>();
        if (p == null) Log.Error($"GamePlay: {Current} needs {typeof(T).Name}, which no earlier installer added.");
        return p;
    }

    /// <summary>A new object that stays inactive until its settings are in (it wakes when shown).</summary>
    public static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }
}
