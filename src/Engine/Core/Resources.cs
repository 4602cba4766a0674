namespace ShelfLife.Engine;

/// <summary>Templates and assets by resource path ("ShelfItems/…", "DecorItems/…", "CarPrefabs/…").</summary>
public static class Resources
{
    static readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);

    /// <summary>Registers a template object (made with <see cref="GameObject.CreateTemplate"/>) or any asset.</summary>
    public static void Register(string path, object asset) { assets[Normalize(path)] = asset; }

    /// <summary>Registers a builder run on the first load of the path.</summary>
    public static void RegisterLazy(string path, Func<object> factory) { factories[Normalize(path)] = factory; }

    public static bool Exists(string path) { var p = Normalize(path); return assets.ContainsKey(p) || factories.ContainsKey(p); }

    /// <summary>The template at a path, or null for an unknown one.</summary>
    public static GameObject? Load(string path) => Load<GameObject>(path);

    public static T? Load<T>(string path) where T : class
    {
        var p = Normalize(path);
        if (!assets.TryGetValue(p, out var a))
        {
            if (!factories.TryGetValue(p, out var f)) return null;
            a = f();
            assets[p] = a;
            factories.Remove(p);
        }
        // A template destroyed by mistake reads as unknown rather than failing later at the clone.
        if (a is EngineObject e && !e.IsAlive()) return null;
        return a as T;
    }

    /// <summary>Every asset of a type under a folder, ordered by path.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        var prefix = Normalize(folder).TrimEnd('/') + "/";
        var keys = assets.Keys.Concat(factories.Keys).Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).Distinct().OrderBy(k => k, StringComparer.Ordinal).ToList();
        var list = new List<T>();
        foreach (var k in keys) if (Load<T>(k) is T t) list.Add(t);
        return list;
    }

    public static IEnumerable<string> Paths => assets.Keys.Concat(factories.Keys).Distinct();

    static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    internal static void Reset() { assets.Clear(); factories.Clear(); }
}
