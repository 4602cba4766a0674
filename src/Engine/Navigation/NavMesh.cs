using System.Numerics;

namespace ShelfLife.Engine;

public enum NavSourceKind { Floor, Obstacle }

/// <summary>Marks a box of an object as bake input: a floor whose top is walked on, or a static obstacle.</summary>
public sealed class NavMeshSource : Component
{
    public NavSourceKind Kind { get; set; } = NavSourceKind.Floor;
    /// <summary>Box centre in the object's local space.</summary>
    public Vector3 Center { get; set; }
    /// <summary>Box size in the object's local space (scaled by the transform).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public NavBox WorldBox => NavBox.Of(Transform, Center, Size);
}

public enum NavMeshPathStatus { PathComplete, PathPartial, PathInvalid }

/// <summary>A computed path: its corners from start to end.</summary>
public sealed class NavMeshPath
{
    internal Vector3[] corners = new Vector3[8];
    internal int count;
    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;
    /// <summary>A copy of the corners.</summary>
    public Vector3[] Corners => corners.AsSpan(0, count).ToArray();
    public int CornerCount => count;
    /// <summary>Copies corners into a caller's buffer without allocating; returns how many were written.</summary>
    public int GetCornersNonAlloc(Vector3[] results) { int n = Math.Min(results.Length, count); Array.Copy(corners, results, n); return n; }
    public void ClearCorners() { count = 0; Status = NavMeshPathStatus.PathInvalid; }
    public float Length { get { float l = 0; for (int i = 1; i < count; i++) l += Vector3.Distance(corners[i - 1], corners[i]); return l; } }
}

public struct NavMeshHit
{
    public Vector3 Position;
    public Vector3 Normal;
    public float Distance;
    public bool Hit;
}

/// <summary>
/// The walkable surfaces and the queries on them. <see cref="Bake(NavBakeSettings?)"/> builds the scene's
/// default surface from every active <see cref="NavMeshSource"/>; <see cref="NavSurface"/> components add
/// surfaces of their own (a separate field far away). Queries use whichever surface is closest to the point.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;
    static readonly List<NavGrid> surfaces = new();
    static NavGrid? defaultSurface;

    static Scene? defaultOwner;

    // A default surface still being baked on a worker (see BakeInBackground) and the scene it belongs to.
    static Task<NavGrid>? pendingBake;
    static Scene? pendingOwner;

    static readonly Action<Scene> onSceneUnloaded = s => { Join(); if (s == defaultOwner && defaultSurface != null) RemoveSurface(defaultSurface); };

    static NavMesh()
    {
        World.Resetting += OnWorldReset;
        Listen();
    }

    // The default surface belongs to the scene it was baked in and goes when that scene unloads.
    static void Listen() { SceneManager.SceneUnloaded -= onSceneUnloaded; SceneManager.SceneUnloaded += onSceneUnloaded; }

    static void OnWorldReset() { Clear(); Listen(); }

    public static IReadOnlyList<NavGrid> Surfaces { get { Join(); return surfaces; } }
    /// <summary>Raised after a surface was added, replaced or removed.</summary>
    public static event Action? Changed;

    /// <summary>Bakes the default surface from every active NavMeshSource in the loaded scenes (replacing the previous one).</summary>
    public static NavGrid Bake(NavBakeSettings? settings = null)
    {
        var (floors, obstacles) = Gather(settings);
        return Bake(settings, floors, obstacles);
    }

    static (List<NavBox> floors, List<NavBox> obstacles) Gather(NavBakeSettings? settings)
    {
        var floors = new List<NavBox>(); var obstacles = new List<NavBox>();
        foreach (var s in EngineObject.FindObjectsOfType<NavMeshSource>())
            (s.Kind == NavSourceKind.Floor ? floors : obstacles).Add(s.WorldBox);
        if (settings?.CollectColliders == true) AddColliders(EngineObject.FindObjectsOfType<BoxCollider>(), obstacles);
        return (floors, obstacles);
    }

    /// <summary>
    /// Like <see cref="Bake(NavBakeSettings?)"/>, from the sources active now, but the grid is worked out on a
    /// worker while the caller goes on (a scene build has more to do). The first use of the navigation waits
    /// for it and puts it in place just as <see cref="Bake(NavBakeSettings?)"/> would have.
    /// </summary>
    public static void BakeInBackground(NavBakeSettings? settings = null)
    {
        Join();
        var (floors, obstacles) = Gather(settings);
        var copy = settings?.Clone();
        pendingOwner = World.SceneForNewObjects;
        pendingBake = Task.Run(() => NavGrid.Bake(copy, floors, obstacles));
    }

    /// <summary>Puts a surface baked in the background in place, waiting for it if needed.</summary>
    static void Join()
    {
        var task = pendingBake;
        if (task == null) return;
        pendingBake = null;
        NavGrid grid;
        try { using (StartupTrace.Time("nav bake wait")) grid = task.GetAwaiter().GetResult(); }
        catch (Exception e) { Log.Exception(e, null, "baking the walkable surface"); pendingOwner = null; return; }
        Install(grid, pendingOwner);
        pendingOwner = null;
    }

    static void Install(NavGrid grid, Scene? owner)
    {
        if (defaultSurface != null) RemoveSurface(defaultSurface);
        defaultSurface = grid;
        defaultOwner = owner;
        AddSurface(grid);
    }

    /// <summary>Static, solid box colliders as obstacle boxes (objects that also carry a NavMeshSource are left to it).</summary>
    internal static void AddColliders(List<BoxCollider> colliders, List<NavBox> obstacles)
    {
        foreach (var c in colliders)
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled || c.GetComponent<NavMeshSource>() != null) continue;
            var body = c.AttachedRigidbody;
            if (body != null && !body.IsKinematic) continue;
            obstacles.Add(NavBox.Of(c.Transform, c.Center, c.Size));
        }
    }

    /// <summary>Bakes the default surface from explicit boxes (replacing the previous one).</summary>
    public static NavGrid Bake(NavBakeSettings? settings, IReadOnlyList<NavBox> floors, IReadOnlyList<NavBox> obstacles)
    {
        Join();
        var grid = NavGrid.Bake(settings, floors, obstacles);
        Install(grid, World.SceneForNewObjects);
        return grid;
    }

    public static void AddSurface(NavGrid grid)
    {
        Join();
        if (surfaces.Contains(grid)) return;
        grid.Removed = false;
        surfaces.Add(grid);
        NavigationSystem.Ensure();
        NavMeshObstacle.RestampAll();
        Changed?.Invoke();
    }

    public static void RemoveSurface(NavGrid? grid)
    {
        Join();
        if (grid == null || !surfaces.Remove(grid)) return;
        grid.Removed = true;
        if (defaultSurface == grid) { defaultSurface = null; defaultOwner = null; }
        NavMeshObstacle.ForgetGrid(grid);
        Changed?.Invoke();
    }

    /// <summary>Removes every surface.</summary>
    public static void Clear()
    {
        Join();
        foreach (var g in surfaces) g.Removed = true;
        surfaces.Clear();
        defaultSurface = null;
        defaultOwner = null;
    }

    /// <summary>The surface with the walkable point nearest to p within maxDistance.</summary>
    internal static NavGrid? Nearest(Vector3 p, float maxDistance, out Vector3 point, out int cell)
    {
        if (pendingBake != null) Join();
        NavGrid? best = null; point = p; cell = -1;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < surfaces.Count; i++)
        {
            var g = surfaces[i];
            if (!g.ContainsXZ(p, MathF.Min(maxDistance, 1e6f))) continue;
            if (!g.Sample(p, MathF.Min(maxDistance, bestD), out var q, out int c)) continue;
            float d = Vector3.DistanceSquared(p, q);
            if (d < bestD) { bestD = d; best = g; point = q; cell = c; }
        }
        return best;
    }

    /// <summary>The nearest walkable point within maxDistance of a point.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas)
    {
        _ = areaMask;
        hit = default;
        var g = Nearest(sourcePosition, maxDistance, out var q, out _);
        if (g == null) { hit.Position = new Vector3(float.PositiveInfinity); hit.Distance = float.PositiveInfinity; return false; }
        hit.Position = q; hit.Normal = Vec3.Up; hit.Distance = Vector3.Distance(sourcePosition, q); hit.Hit = true;
        return true;
    }

    public static bool SamplePosition(Vector3 sourcePosition, float maxDistance, out NavMeshHit hit) => SamplePosition(sourcePosition, out hit, maxDistance);

    /// <summary>A path between two points on the same surface. False when no path starts (off every surface).</summary>
    public static bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path)
    {
        _ = areaMask;
        path.ClearCorners();
        var g = Nearest(source, 5f, out _, out _);
        if (g == null) return false;
        var r = g.FindPath(source, target, ref path.corners, out path.count);
        path.Status = r switch { NavGrid.PathResult.Complete => NavMeshPathStatus.PathComplete, NavGrid.PathResult.Partial => NavMeshPathStatus.PathPartial, _ => NavMeshPathStatus.PathInvalid };
        return r != NavGrid.PathResult.None;
    }

    public static bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath path) => CalculatePath(source, target, AllAreas, path);

    /// <summary>
    /// Traces a straight line along the surface from source toward target. True when something blocks it; the
    /// hit is then the last walkable point. False (hit = target) when the way is clear.
    /// </summary>
    public static bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit, int areaMask = AllAreas)
    {
        _ = areaMask;
        hit = default;
        var g = Nearest(source, 2f, out var s, out _);
        if (g == null) { hit.Position = source; hit.Hit = true; return true; }
        bool clear = g.LineOfSight(s, target, out var last);
        if (clear) { int c = g.CellAt(target.X, target.Z); last.Y = g.HeightOf(c); }
        hit.Position = last; hit.Normal = Vec3.Up; hit.Distance = Vector3.Distance(s, last); hit.Hit = !clear;
        return !clear;
    }
}

/// <summary>
/// A surface of its own, baked from the NavMeshSources under this object (or the whole scene) when it is
/// enabled: add it after its sources, or call <see cref="BuildNavMesh"/> again. Removed again when the
/// component is disabled or destroyed.
/// </summary>
public sealed class NavSurface : Behaviour
{
    public NavBakeSettings Settings { get; set; } = new();
    /// <summary>Only sources on this object and its children (otherwise every source in the loaded scenes).</summary>
    public bool ChildrenOnly { get; set; } = true;
    /// <summary>Bake as soon as the component is enabled.</summary>
    public bool BuildOnEnable { get; set; } = true;
    public NavGrid? Grid { get; private set; }

    protected override void OnEnable() { if (BuildOnEnable) BuildNavMesh(); }
    protected override void OnDisable() { NavMesh.RemoveSurface(Grid); Grid = null; }

    public NavGrid BuildNavMesh()
    {
        var floors = new List<NavBox>(); var obstacles = new List<NavBox>();
        var list = ChildrenOnly ? GetComponentsInChildren<NavMeshSource>() : EngineObject.FindObjectsOfType<NavMeshSource>();
        foreach (var s in list) (s.Kind == NavSourceKind.Floor ? floors : obstacles).Add(s.WorldBox);
        if (Settings.CollectColliders) NavMesh.AddColliders(ChildrenOnly ? GetComponentsInChildren<BoxCollider>() : EngineObject.FindObjectsOfType<BoxCollider>(), obstacles);
        var grid = NavGrid.Bake(Settings, floors, obstacles);
        NavMesh.RemoveSurface(Grid);
        Grid = grid;
        NavMesh.AddSurface(grid);
        return grid;
    }
}
