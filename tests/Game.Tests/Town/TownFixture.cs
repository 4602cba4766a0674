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

    /// <summary>Shapes of active objects only, as the physics world will see them.</summary>
    public List<TownShape> Shapes(TownShapeKind kind) =>
        EngineObject.FindObjectsOfType<TownShape>().Where(s => s.Kind == kind && s.GameObject.ActiveInHierarchy).ToList();

    /// <summary>The top floor under a point (the one a downward ray would hit first).</summary>
    public TownShape? FloorUnder(Vector3 p) =>
        Shapes(TownShapeKind.Floor).Where(f => { var b = f.WorldBounds; return p.X >= b.Min.X && p.X <= b.Max.X && p.Z >= b.Min.Z && p.Z <= b.Max.Z && b.Max.Y <= p.Y + 0.5f; })
            .OrderByDescending(f => f.WorldBounds.Max.Y).FirstOrDefault();

    public void Dispose()
    {
        Log.Logged -= listener;
        Host.Dispose();
    }
}

/// <summary>
/// A coarse walkability grid over the town from its floors and solids, for a capsule of the given radius:
/// a stand-in for the baked walkable surface, used to check that doors and paths are open.
/// </summary>
internal sealed class WalkGrid
{
    const float Cell = 0.25f;
    readonly Footprint area;
    readonly int nx, nz;
    readonly bool[] open;

    public WalkGrid(TownFixture town, float radius = 0.3f, float height = 1.8f, float step = 0.35f)
    {
        area = TownLayout.Bounds;
        nx = (int)MathF.Ceiling(area.Width / Cell);
        nz = (int)MathF.Ceiling(area.Depth / Cell);
        open = new bool[nx * nz];
        var floors = town.Shapes(TownShapeKind.Floor).Select(f => f.WorldBounds).ToList();
        var solids = town.Shapes(TownShapeKind.Solid).Select(s => s.WorldBounds).ToList();
        for (int iz = 0; iz < nz; iz++)
            for (int ix = 0; ix < nx; ix++)
            {
                float x = area.MinX + (ix + 0.5f) * Cell, z = area.MinZ + (iz + 0.5f) * Cell;
                float ground = float.NegativeInfinity;
                foreach (var f in floors)
                    if (x >= f.Min.X && x <= f.Max.X && z >= f.Min.Z && z <= f.Max.Z) ground = MathF.Max(ground, f.Max.Y);
                if (float.IsNegativeInfinity(ground)) continue;
                bool blocked = false;
                foreach (var s in solids)
                {
                    if (s.Max.Y <= ground + step || s.Min.Y >= ground + height) continue;
                    if (x >= s.Min.X - radius && x <= s.Max.X + radius && z >= s.Min.Z - radius && z <= s.Max.Z + radius) { blocked = true; break; }
                }
                open[iz * nx + ix] = !blocked;
            }
    }

    (int, int) CellOf(Vector3 p) => ((int)((p.X - area.MinX) / Cell), (int)((p.Z - area.MinZ) / Cell));

    public bool IsOpen(Vector3 p)
    {
        var (ix, iz) = CellOf(p);
        return ix >= 0 && iz >= 0 && ix < nx && iz < nz && open[iz * nx + ix];
    }

    /// <summary>Every cell reachable from a point (4-connected).</summary>
    public bool[] Reach(Vector3 from)
    {
        var seen = new bool[nx * nz];
        var (sx, sz) = CellOf(from);
        if (!IsOpen(from)) return seen;
        var queue = new Queue<int>();
        queue.Enqueue(sz * nx + sx);
        seen[sz * nx + sx] = true;
        while (queue.Count > 0)
        {
            int c = queue.Dequeue(), cx = c % nx, cz = c / nx;
            foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int x = cx + dx, z = cz + dz;
                if (x < 0 || z < 0 || x >= nx || z >= nz) continue;
                int n = z * nx + x;
                if (seen[n] || !open[n]) continue;
                seen[n] = true;
                queue.Enqueue(n);
            }
        }
        return seen;
    }

    public bool Reached(bool[] reach, Vector3 p)
    {
        var (ix, iz) = CellOf(p);
        return ix >= 0 && iz >= 0 && ix < nx && iz < nz && reach[iz * nx + ix];
    }
}
