using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>Every scene the game can load, registered by name. Each scene builder adds itself here.</summary>
public static class SceneCatalog
{
    static readonly List<(string name, Action<Scene> build)> scenes = new();
    static readonly object gate = new();

    /// <summary>Scene builders call this from a static registration method listed in <see cref="RegisterAll"/>.</summary>
    public static void Add(string name, Action<Scene> build) { lock (gate) { scenes.RemoveAll(s => s.name == name); scenes.Add((name, build)); } }

    public static IReadOnlyList<string> Names { get { lock (gate) { EnsureBuiltIns(); return scenes.Select(s => s.name).ToList(); } } }

    /// <summary>Registers every known scene with the scene manager (after a world reset too).</summary>
    public static void RegisterAll()
    {
        lock (gate)
        {
            EnsureBuiltIns();
            foreach (var (name, build) in scenes) SceneManager.Register(name, build);
        }
    }

    static bool builtInsAdded;
    static void EnsureBuiltIns()
    {
        if (builtInsAdded) return;
        builtInsAdded = true;
        // Scene builders found by convention: a static class with a public static void Register() in ShelfLife.Game.Scenes.
        foreach (var t in typeof(SceneCatalog).Assembly.GetTypes())
        {
            if (t.Namespace != "ShelfLife.Game.Scenes" || !t.IsClass || !t.IsAbstract || !t.IsSealed) continue;
            var m = t.GetMethod("Register", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static, Type.EmptyTypes);
            if (m != null && t != typeof(SceneCatalog)) m.Invoke(null, null);
        }
    }
}
