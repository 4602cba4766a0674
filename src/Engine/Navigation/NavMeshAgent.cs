using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>
/// Walks its object over the walkable surface. Paths are computed at once when a destination is set, so
/// <see cref="PathPending"/> is never left on; setting the same or a nearby destination again keeps the path.
/// Inside the stopping distance the agent brakes over a few frames and then stands with a velocity of exactly
/// zero. Agents keep apart by their radius and step aside for each other. When enabled the agent snaps onto
/// the nearest surface point. The navigation system moves every agent once per frame after the components'
/// Update.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    float speed = 3.5f, acceleration = 8f, angularSpeed = 120f, stoppingDistance, radius = 0.3f;

    /// <summary>Top speed in metres per second.</summary>
    public float Speed { get => speed; set => speed = MathF.Max(0, Mathf.Finite(value)); }
    /// <summary>Speeding up and braking, in metres per second squared.</summary>
    public float Acceleration { get => acceleration; set => acceleration = MathF.Max(0.01f, Mathf.Finite(value, 8f)); }
    /// <summary>How fast the object turns toward where it walks, degrees per second.</summary>
    public float AngularSpeed { get => angularSpeed; set => angularSpeed = MathF.Max(0, Mathf.Finite(value)); }
    /// <summary>The agent brakes once its remaining distance is at most this.</summary>
    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = MathF.Max(0, Mathf.Finite(value)); }
    /// <summary>Avoidance radius between agents (the surface itself is grown by the bake radius).</summary>
    public float Radius { get => radius; set => radius = MathF.Max(0, Mathf.Finite(value)); }
    public float Height { get; set; } = 1.8f;
    /// <summary>Height of the object's pivot above the surface.</summary>
    public float BaseOffset { get; set; }
    /// <summary>Slow down when nearing the end of the path.</summary>
    public bool AutoBraking { get; set; } = true;
    /// <summary>Lower values are pushed aside less by others.</summary>
    public int AvoidancePriority { get; set; } = 50;
    public bool UpdatePosition { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;
    /// <summary>A destination this close (metres) to the current one keeps the path and only moves its end.</summary>
    public float RepathThreshold { get; set; } = 0.75f;

    bool isStopped;
    /// <summary>Stopped agents brake to a stand and keep their path.</summary>
    public bool IsStopped { get => isStopped; set => isStopped = value; }

    // Simulation state.
    internal Vector3 pos, vel, desiredVel;
    internal NavGrid? grid;
    internal Vector3[] corners = new Vector3[16];
    internal int cornerCount, cornerIndex;
    Vector3 requested, endPoint;
    bool hasPath;
    NavMeshPathStatus status = NavMeshPathStatus.PathInvalid;
    float remaining;
    int seenGridVersion;
    Vector3 lastWritten;
    bool written;
    internal float losTimer;
    internal int listIndex = -1;
    bool warnedOffMesh, warnedDisabled;
    bool pendingRequest;

    public bool PathPending => false;
    public bool HasPath => hasPath;
    public NavMeshPathStatus PathStatus => status;
    /// <summary>Along the path to its (projected) end; 0 without a path.</summary>
    public float RemainingDistance => hasPath ? remaining : 0f;
    /// <summary>Exactly <see cref="Vector3.Zero"/> when standing.</summary>
    public Vector3 Velocity => vel;
    public Vector3 DesiredVelocity => desiredVel;
    /// <summary>The simulated position (equals the transform's when <see cref="UpdatePosition"/> is on).</summary>
    public Vector3 NextPosition => pos;
    /// <summary>The projected end of the path (the requested point when there is no path).</summary>
    public Vector3 Destination { get => hasPath ? endPoint : requested; set => SetDestination(value); }
    public Vector3 SteeringTarget => hasPath ? corners[Math.Min(cornerIndex, cornerCount - 1)] : pos;
    public bool IsOnNavMesh => grid != null && !grid.Removed && IsActiveAndEnabled;
    /// <summary>The corners of the current path, from the agent's position on.</summary>
    public ReadOnlySpan<Vector3> PathCorners => hasPath ? corners.AsSpan(cornerIndex, cornerCount - cornerIndex) : default;

    protected override void OnEnable()
    {
        NavigationSystem.Register(this);
        vel = desiredVel = Vector3.Zero;
        hasPath = false;
        PlaceOnSurface(Transform.Position, 10f);
    }

    protected override void OnDisable()
    {
        NavigationSystem.Unregister(this);
        ClearPath();
        vel = desiredVel = Vector3.Zero;
    }

    protected internal override void OnCloned()
    {
        corners = new Vector3[16];
        listIndex = -1; grid = null; hasPath = false; written = false;
    }

    bool PlaceOnSurface(Vector3 p, float maxDistance)
    {
        grid = NavMesh.Nearest(p, maxDistance, out var q, out _);
        if (grid == null) { pos = p; return false; }
        seenGridVersion = grid.Version;
        pos = q;
        WriteTransform();
        return true;
    }

    /// <summary>Moves the agent to the nearest surface point at once; the path is kept and recomputed from there.</summary>
    public bool Warp(Vector3 newPosition)
    {
        vel = desiredVel = Vector3.Zero;
        if (!PlaceOnSurface(newPosition, 10f)) { ClearPath(); return false; }
        if (hasPath) Repath();
        return true;
    }

    /// <summary>Sets where to walk. False when the agent is not on a surface (the request is then kept and tried when it is).</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!Vec3.IsFinite(target)) { Log.Warning($"Navigation destination {target} of '{Name}' is not a number."); return false; }
        if (!IsActiveAndEnabled)
        {
            if (!warnedDisabled) { warnedDisabled = true; Log.Warning($"SetDestination on '{Name}': the agent is disabled."); }
            return false;
        }
        SyncFromTransform();
        if (!IsOnNavMesh)
        {
            requested = target;
            pendingRequest = true;
            if (!warnedOffMesh) { warnedOffMesh = true; Log.Warning($"SetDestination on '{Name}': the agent is not on a walkable surface."); }
            return false;
        }
        if (hasPath)
        {
            float moved = Vector3.Distance(target, requested);
            if (moved < 1e-4f) return true;
            if (moved < RepathThreshold && TryMoveEnd(target)) return true;
        }
        requested = target;
        return Repath();
    }

    /// <summary>A nearby new destination: keep the corners, move the last one if it is still in sight.</summary>
    bool TryMoveEnd(Vector3 target)
    {
        var g = grid!;
        if (!g.Sample(target, float.PositiveInfinity, out var end, out _)) return false;
        var from = cornerIndex >= cornerCount - 1 ? pos : corners[cornerCount - 2];
        if (!g.LineOfSight(from, end, out _)) return false;
        requested = target;
        endPoint = end;
        corners[cornerCount - 1] = end;
        remaining = ComputeRemaining();
        return true;
    }

    internal bool Repath()
    {
        if (grid == null) return false;
        var r = grid.FindPath(pos, requested, ref corners, out cornerCount);
        seenGridVersion = grid.Version;
        if (r == NavGrid.PathResult.None || cornerCount == 0)
        {
            ClearPath();
            status = NavMeshPathStatus.PathInvalid;
            return false;
        }
        status = r == NavGrid.PathResult.Complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        hasPath = true;
        // corners[0] is the start; steer to the next one, unless the agent stands off the walkable cells
        // (an obstacle was placed on it): then it first steps out to the start point by the shortest way.
        bool onWalkable = grid.IsWalkable(pos) && Vector2.DistanceSquared(new Vector2(pos.X, pos.Z), new Vector2(corners[0].X, corners[0].Z)) < 0.01f;
        cornerIndex = cornerCount > 1 && onWalkable ? 1 : 0;
        endPoint = corners[cornerCount - 1];
        remaining = ComputeRemaining();
        losTimer = 0.5f;
        return true;
    }

    /// <summary>Drops the path; the agent brakes to a stand.</summary>
    public void ResetPath() => ClearPath();

    void ClearPath()
    {
        pendingRequest = false;
        hasPath = false; cornerCount = 0; cornerIndex = 0; remaining = 0;
        status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>A path from the agent to a point, without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath path) => NavMesh.CalculatePath(pos, target, path);

    /// <summary>Moves by an offset, staying on the surface (for scripted nudges).</summary>
    public void Move(Vector3 offset)
    {
        if (grid == null) return;
        pos = MoveOnSurface(grid, pos, offset);
        WriteTransform();
    }

    // ---------------------------------------------------------------- simulation (called by the system)

    internal void SyncFromTransform()
    {
        if (!UpdatePosition || !written) return;
        var t = Transform.Position;
        if (Vector3.DistanceSquared(t, lastWritten) < 1e-6f) return;
        // Someone else moved the object: continue from there.
        if (PlaceOnSurface(t, 10f) && hasPath) Repath();
    }

    internal void PrepareStep(float dt)
    {
        SyncFromTransform();
        if (grid == null || grid.Removed)
        {
            // The surface was rebaked or is not there yet: find it again and resume the request.
            bool resume = hasPath || pendingRequest;
            grid = null;
            ClearPath();
            pendingRequest = resume;
            if (!PlaceOnSurface(UpdatePosition ? Transform.Position : pos, 10f)) { desiredVel = Vector3.Zero; vel = Vector3.Zero; return; }
            if (resume) Repath();
        }
        if (hasPath && grid!.Version != seenGridVersion)
        {
            seenGridVersion = grid.Version;
            if (!PathStillClear()) Repath();
        }
        if (hasPath)
        {
            losTimer -= dt;
            if (losTimer <= 0)
            {
                losTimer = 0.5f;
                if (cornerIndex < cornerCount && !grid!.LineOfSight(pos, corners[cornerIndex], out _)) Repath();
            }
        }
        remaining = hasPath ? ComputeRemaining() : 0f;

        float want = 0f;
        Vector3 dir = Vector3.Zero;
        if (hasPath && !isStopped && remaining > stoppingDistance + 1e-4f)
        {
            var target = corners[cornerIndex];
            dir = new Vector3(target.X - pos.X, 0, target.Z - pos.Z);
            float len = dir.Length();
            if (len > 1e-5f)
            {
                dir /= len;
                want = speed;
                if (AutoBraking) want = MathF.Min(want, MathF.Sqrt(2f * acceleration * remaining));
            }
        }
        desiredVel = dir * want;
    }

    bool PathStillClear()
    {
        var from = pos;
        for (int i = cornerIndex; i < cornerCount; i++)
        {
            if (!grid!.LineOfSight(from, corners[i], out _)) return false;
            from = corners[i];
        }
        return true;
    }

    float ComputeRemaining()
    {
        if (cornerCount == 0) return 0f;
        int ci = Math.Min(cornerIndex, cornerCount - 1);
        float d = Vector3.Distance(pos, corners[ci]);
        for (int i = ci + 1; i < cornerCount; i++) d += Vector3.Distance(corners[i - 1], corners[i]);
        return d;
    }

    /// <summary>Applies the (avoidance-adjusted) desired velocity for one frame.</summary>
    internal void Integrate(Vector3 steered, float dt)
    {
        if (grid == null || dt <= 0) return;
        float want = steered.Length();
        float cur = vel.Length();
        if (want > 1e-5f)
        {
            float next = Mathf.MoveTowards(cur, want, acceleration * dt);
            vel = steered / want * next;
        }
        else if (cur > 0)
        {
            // Braking: fast enough not to run past the end of the path.
            float room = hasPath ? MathF.Max(remaining, 1e-3f) : float.PositiveInfinity;
            float decel = MathF.Max(acceleration, cur * cur / (2f * room));
            float next = cur - decel * dt;
            vel = next <= 1e-3f ? Vector3.Zero : vel / cur * next;
        }
        var step = vel * dt;
        if (hasPath && cornerIndex == cornerCount - 1 && step.LengthSquared() > 0)
        {
            // Never past the end point.
            var end = corners[cornerCount - 1];
            float toEnd = new Vector2(end.X - pos.X, end.Z - pos.Z).Length();
            float sl = step.Length();
            if (sl >= toEnd)
            {
                // Arrived at the very end: stand there.
                pos = MoveOnSurface(grid, pos, new Vector3(end.X - pos.X, 0, end.Z - pos.Z));
                step = Vector3.Zero; vel = Vector3.Zero;
            }
        }
        if (step.LengthSquared() > 0)
        {
            var before = pos;
            pos = MoveOnSurface(grid, pos, step);
            // Held back by a wall: the velocity is what the agent really managed.
            var moved = new Vector3(pos.X - before.X, 0, pos.Z - before.Z);
            if (moved.LengthSquared() < step.LengthSquared() * 0.98f) vel = moved / dt;
        }
        else SnapHeight();
        AdvanceCorners(MathF.Max(0.12f, vel.Length() * dt * 1.5f));
        remaining = hasPath ? ComputeRemaining() : 0f;
        if (hasPath && remaining <= stoppingDistance + 1e-4f && want <= 1e-5f && vel.LengthSquared() < 1e-6f) vel = Vector3.Zero;
        if (UpdateRotation && vel.LengthSquared() > 0.0025f) TurnToward(vel, dt);
        WriteTransform();
    }

    void SnapHeight()
    {
        int c = grid!.CellAt(pos.X, pos.Z);
        if (grid.HasFloor(c)) pos.Y = grid.HeightOf(c);
    }

    void AdvanceCorners(float reach)
    {
        if (!hasPath) return;
        while (cornerIndex < cornerCount - 1)
        {
            var c = corners[cornerIndex];
            float dx = c.X - pos.X, dz = c.Z - pos.Z;
            if (dx * dx + dz * dz > reach * reach) break;
            cornerIndex++;
        }
    }

    void TurnToward(Vector3 direction, float dt)
    {
        float target = MathF.Atan2(direction.X, direction.Z) * Mathf.Rad2Deg;
        var f = Transform.Forward;
        float current = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        float delta = Mathf.DeltaAngle(current, target);
        float maxTurn = angularSpeed * dt;
        float yaw = MathF.Abs(delta) <= maxTurn ? target : current + MathF.Sign(delta) * maxTurn;
        Transform.Rotation = Quat.Euler(0, yaw, 0);
    }

    internal void WriteTransform()
    {
        if (!UpdatePosition) return;
        var p = new Vector3(pos.X, pos.Y + BaseOffset, pos.Z);
        Transform.Position = p;
        lastWritten = Transform.Position;
        written = true;
    }

    /// <summary>Moves over walkable cells, sliding along blocked ones; never leaves the surface.</summary>
    internal static Vector3 MoveOnSurface(NavGrid g, Vector3 from, Vector3 delta)
    {
        float len = new Vector2(delta.X, delta.Z).Length();
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (g.CellSize * 0.5f)));
        var d = new Vector3(delta.X, 0, delta.Z) / steps;
        var p = from;
        for (int s = 0; s < steps; s++)
        {
            int curCell = g.CellAt(p.X, p.Z);
            bool inside = g.IsWalkable(curCell);
            if (TryStep(g, p, d, curCell, inside, out var q)) { p = q; continue; }
            if (TryStep(g, p, new Vector3(d.X, 0, 0), curCell, inside, out q)) { p = q; continue; }
            if (TryStep(g, p, new Vector3(0, 0, d.Z), curCell, inside, out q)) { p = q; continue; }
            break;
        }
        return p;
    }

    static bool TryStep(NavGrid g, Vector3 p, Vector3 d, int curCell, bool inside, out Vector3 q)
    {
        q = p + d;
        if (d.X == 0 && d.Z == 0) return false;
        int c = g.CellAt(q.X, q.Z);
        if (c == curCell && c >= 0) { q.Y = g.HasFloor(c) ? g.HeightOf(c) : p.Y; return true; }
        if (g.IsWalkable(c))
        {
            float h = g.HeightOf(c);
            if (inside && MathF.Abs(h - g.HeightOf(curCell)) > g.Settings.MaxStep + 1e-4f) return false;
            q.Y = h; return true;
        }
        // Standing inside a freshly carved obstacle: any floor cell may be crossed to get out.
        if (!inside && g.HasFloor(c)) { q.Y = g.HeightOf(c); return true; }
        return false;
    }
}
