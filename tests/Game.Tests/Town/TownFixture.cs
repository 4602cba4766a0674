using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Game.Tests.Town;

/// <summary>Loads the town headless and collects what the log said while it was built.</summary>
internal sealed class TownFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly List<LogEntry> Logged = new();
    readonly Action<LogEntry> listener;

    public TownFixture(string scene = TownScene.SceneName)
    {
        listener = e => { lock (Logged) Logged.Add(e); };
        Log.Logged += listener;
        SceneCatalog.RegisterAll();
        Host.LoadScene(scene);
        Host.Step(2);
    }

    public TownSites Sites => TownSites.Current ?? throw new InvalidOperationException("The town has no place registry.");

    public Transform Place(string name) => Sites.Get(name) ?? throw new InvalidOperationException($"No place named {name}.");

    /// <summary>World boxes of the active floors (walkable sources), solids (obstacles) or trigger volumes.</summary>
    public List<(GameObject go, Bounds box)> Boxes(NavSourceKind? kind, bool triggers = false) =>
        EngineObject.FindObjectsOfType<BoxCollider>()
            .Where(c => c.IsTrigger == triggers && (triggers || c.GetComponent<NavMeshSource>()?.Kind == kind))
            .Select(c => (c.GameObject, c.Bounds)).ToList();

    /// <summary>The top floor under a point (the one a downward ray would hit first).</summary>
    public GameObject? FloorUnder(Vector3 p) =>
        Boxes(NavSourceKind.Floor).Where(f => p.X >= f.box.Min.X && p.X <= f.box.Max.X && p.Z >= f.box.Min.Z && p.Z <= f.box.Max.Z && f.box.Max.Y <= p.Y + 0.5f)
            .OrderByDescending(f => f.box.Max.Y).Select(f => f.go).FirstOrDefault();

    /// <summary>Whether an agent can walk from one point to another on the baked surface.</summary>
    public static bool CanWalk(Vector3 from, Vector3 to, out string why)
    {
        why = "";
        if (!NavMesh.SamplePosition(from, out var a, 0.6f)) { why = $"start {from} is off the walkable surface"; return false; }
        if (!NavMesh.SamplePosition(to, out var b, 0.6f)) { why = $"end {to} is off the walkable surface"; return false; }
        var path = new NavMeshPath();
        if (!NavMesh.CalculatePath(a.Position, b.Position, path) || path.Status != NavMeshPathStatus.PathComplete) { why = $"no whole path ({path.Status})"; return false; }
        return true;
    }

    public void Dispose()
    {
        Log.Logged -= listener;
        Host.Dispose();
    }
}

