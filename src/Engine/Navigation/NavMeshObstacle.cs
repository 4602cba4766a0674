using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>
/// A box that carves the walkable surface while it is enabled (placed shelves, decorations). Moving,
/// rotating, scaling, enabling or disabling it updates only the cells it covers; agents whose path crosses
/// them route anew.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    static readonly List<NavMeshObstacle> active = new();

    Vector3 center;
    Vector3 size = Vector3.One;
    bool carve = true;

    /// <summary>Box centre in local space.</summary>
    public Vector3 Center { get => center; set { if (center != value) { center = value; dirty = true; } } }
    /// <summary>Box size in local space.</summary>
    public Vector3 Size { get => size; set { if (size != value) { size = value; dirty = true; } } }
    /// <summary>Cut the box out of the surface. Without carving the obstacle has no effect on paths.</summary>
    public bool Carve { get => carve; set { if (carve != value) { carve = value; dirty = true; } } }
    /// <summary>Moves smaller than this (metres) keep the current carve.</summary>
    public float MoveThreshold { get; set; } = 0.05f;

    sealed class Stamp { public NavGrid grid = null!; public readonly List<int> cells = new(); }
    readonly List<Stamp> stamps = new();
    readonly List<Stamp> spare = new();
    bool dirty = true;
    int seenVersion = -1;
    Matrix4x4 stampedMatrix;
    bool stamped;

    /// <summary>Number of surface cells this obstacle currently blocks.</summary>
    public int CarvedCellCount { get { int n = 0; foreach (var s in stamps) n += s.cells.Count; return n; } }

    protected override void OnEnable()
    {
        active.Add(this);
        NavigationSystem.Ensure();
        Restamp();
    }

    protected override void OnDisable()
    {
        active.Remove(this);
        Unstamp();
    }

    protected internal override void OnCloned()
    {
        // The clone got fresh copies of the lists; the stamps in them belong to the original.
        stamps.Clear(); spare.Clear();
        stamped = false; dirty = true; seenVersion = -1;
    }

    /// <summary>Called once per frame by the navigation system.</summary>
    internal static void RefreshAll()
    {
        for (int i = 0; i < active.Count; i++) active[i].Refresh();
    }

    internal static void RestampAll() { foreach (var o in active) o.Restamp(); }

    internal static void ForgetGrid(NavGrid grid)
    {
        foreach (var o in active)
            for (int i = o.stamps.Count - 1; i >= 0; i--)
                if (o.stamps[i].grid == grid) { o.spare.Add(o.stamps[i]); o.stamps.RemoveAt(i); }
    }

    internal static void ResetAll() => active.Clear();

    void Refresh()
    {
        if (!dirty && Transform.Version == seenVersion) return;
        seenVersion = Transform.Version;
        if (!dirty && stamped)
        {
            var m = Transform.LocalToWorldMatrix;
            float moved = (m.Translation - stampedMatrix.Translation).Length();
            if (moved < MoveThreshold && MatrixClose(m, stampedMatrix)) return;
        }
        Restamp();
    }

    static bool MatrixClose(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float e = 0.01f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M13 - b.M13) < e
            && MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M23 - b.M23) < e
            && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e && MathF.Abs(a.M33 - b.M33) < e;
    }

    void Restamp()
    {
        Unstamp();
        dirty = false;
        seenVersion = Transform.Version;
        stampedMatrix = Transform.LocalToWorldMatrix;
        stamped = true;
        if (!carve || !IsActiveAndEnabled) return;
        var box = new NavBox(stampedMatrix, center, size);
        var wb = box.WorldBounds;
        var surfaces = NavMesh.Surfaces;
        for (int i = 0; i < surfaces.Count; i++)
        {
            var g = surfaces[i];
            float r = g.Settings.AgentRadius;
            if (!g.ContainsXZ(wb.Min, r + wb.Size.X + wb.Size.Z) || !g.ContainsXZ(wb.Max, r + wb.Size.X + wb.Size.Z)) continue;
            Stamp s;
            if (spare.Count > 0) { s = spare[^1]; spare.RemoveAt(spare.Count - 1); } else s = new Stamp();
            s.grid = g; s.cells.Clear();
            g.CollectCovered(box, s.cells);
            if (s.cells.Count == 0) { spare.Add(s); continue; }
            g.AddDynamic(s.cells);
            stamps.Add(s);
        }
    }

    void Unstamp()
    {
        for (int i = 0; i < stamps.Count; i++)
        {
            var s = stamps[i];
            if (!s.grid.Removed) s.grid.RemoveDynamic(s.cells);
            s.cells.Clear();
            spare.Add(s);
        }
        stamps.Clear();
        stamped = false;
    }
}
