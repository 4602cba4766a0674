using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// The town's named places, on the town's root object: later features find their site, spot or viewpoint
/// here by the names of <see cref="TownNames"/> (inactive ones too, such as the premises not yet bought).
/// </summary>
public sealed class TownSites : Behaviour
{
    readonly Dictionary<string, Transform> byName = new(StringComparer.Ordinal);

    /// <summary>The live town's places, or null outside the town.</summary>
    public static TownSites? Current { get; private set; }

    public IReadOnlyDictionary<string, Transform> All => byName;

    internal void Add(Transform t, string? key = null)
    {
        key ??= t.Name;
        if (!byName.TryAdd(key, t)) Log.Error($"Town: two places are named '{key}'.");
    }

    /// <summary>The place of that name, or null.</summary>
    public Transform? Get(string name) => byName.TryGetValue(name, out var t) && t.IsAlive() ? t : null;

    /// <summary>The place of that name in the live town, or null (with an error in the log) when there is none.</summary>
    public static Transform? Locate(string name)
    {
        var t = Current.IsAlive() ? Current!.Get(name) : null;
        if (t == null) Log.Error($"Town: no place named '{name}'.");
        return t;
    }

    /// <summary>The children of a group place, in order (the checkout line's spots, the delivery spots, ...).</summary>
    public static List<Transform> Children(string group)
    {
        var g = Locate(group);
        return g == null ? new List<Transform>() : g.Children.ToList();
    }

    protected override void OnEnable() { Current = this; }
    protected override void OnDisable() { if (Current == this) Current = null; }

    static TownSites() { World.Resetting += () => Current = null; }
}
