/*
 * Steers the crowd of navigation agents around one another and keeps them from overlapping. Agents
 * join and leave through a static list, and each stores its slot in listIndex, which must match
 * its position there. Tick drives the frame: obstacles refresh, agents plan, their positions go
 * into a spatial hash, Steer bends each planned velocity, Integrate applies it, and Separate
 * pushes overlapping pairs apart. Steer and Separate read the same hash, so both depend on Tick
 * having filled it first.
 */
using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>
/// Moves every enabled agent once per frame, after the components' Update: dynamic obstacles are refreshed
/// first, then each agent plans its velocity, steers around its neighbours and moves. Allocation-free once
/// its buffers have grown to the crowd's size.
/// </summary>
public sealed class NavigationSystem : IWorldSystem
{
    static NavigationSystem? instance;
    static readonly List<NavMeshAgent> agents = new();

    public int Order => -100;
    /// <summary>How far ahead (seconds) agents look for others to step around.</summary>
    public static float AvoidanceHorizon { get; set; } = 0.9f;

    public static IReadOnlyList<NavMeshAgent> Agents => agents;

    internal static void Ensure()
    {
        if (instance != null) return;
        instance = new NavigationSystem();
        World.RegisterSystem(instance);
    }

    internal static void Register(NavMeshAgent a)
    {
        Ensure();
        // An index of 0 or more means already listed, so registering twice adds no duplicate.
        if (a.listIndex >= 0) return;
        a.listIndex = agents.Count;
        agents.Add(a);
    }

    internal static void Unregister(NavMeshAgent a)
    {
        int i = a.listIndex;
        // The slot is checked against the agent itself, so a stale index can't remove somebody
        // else.
        if (i < 0 || i >= agents.Count || agents[i] != a) { a.listIndex = -1; return; }
        // Keep the order (it decides who yields first), removing is rare.
        agents.RemoveAt(i);
        // Everyone behind the gap moved down one slot, so their stored indices must follow.
        for (int k = i; k < agents.Count; k++) agents[k].listIndex = k;
        a.listIndex = -1;
    }

    public void OnReset()
    {
        // Without this, Register would take these agents for listed ones and skip them.
        foreach (var a in agents) a.listIndex = -1;
        agents.Clear();
        NavMeshObstacle.ResetAll();
    }

    /// <summary>Longest stretch one update simulates: after a long hitch agents fall behind rather than skip past corners.</summary>
    public static float MaxStep { get; set; } = 0.1f;

    public void OnAfterUpdate() => Tick(MathF.Min(Time.DeltaTime, MaxStep));

    // Spatial hash over agent positions.
    const float HashCell = 2f;
    const int HashSize = 4096;
    /// <summary>
    /// Holds the first agent index of each bucket; next chains to the following one and -1 ends the
    /// chain.
    /// </summary>
    readonly int[] head = new int[HashSize];
    int[] next = new int[256];
    int[] cellX = new int[256], cellZ = new int[256];
    Vector3[] steered = new Vector3[256];

    /// <summary>
    /// The mask works as a modulo because HashSize is a power of two, and it keeps negative cells
    /// in range. Different cells can share a bucket, so readers must also compare cellX and cellZ.
    /// </summary>
    static int HashOf(int x, int z) => (int)(((uint)(x * 73856093) ^ (uint)(z * 19349663)) & (HashSize - 1));

    /// <summary>One navigation update of dt seconds (the frame's scaled time).</summary>
    public void Tick(float dt)
    {
        // Runs before the early return, so carving stays current even with no agents or a zero dt.
        NavMeshObstacle.RefreshAll();
        int n = agents.Count;
        if (n == 0 || dt <= 0) return;
        // Old contents needn't be copied, since each tick refills the entries it uses. With 300
        // agents, 256 grows to 512.
        if (next.Length < n)
        {
            int cap = Math.Max(n, next.Length * 2);
            next = new int[cap]; cellX = new int[cap]; cellZ = new int[cap]; steered = new Vector3[cap];
        }
        for (int i = 0; i < n; i++) agents[i].PrepareStep(dt);

        Array.Fill(head, -1);
        for (int i = 0; i < n; i++)
        {
            var p = agents[i].pos;
            // Floor rather than a plain cast keeps cells equal in size across zero: x = -0.5 lands
            // in cell -1, not 0.
            int cx = (int)MathF.Floor(p.X / HashCell), cz = (int)MathF.Floor(p.Z / HashCell);
            cellX[i] = cx; cellZ[i] = cz;
            int h = HashOf(cx, cz);
            next[i] = head[h]; head[h] = i;
        }
        // Every velocity is settled before anyone moves, so agents all react to the same
        // positions.
        for (int i = 0; i < n; i++) steered[i] = Steer(i);
        for (int i = 0; i < n; i++) agents[i].Integrate(steered[i], dt);
        Separate(n);
    }

    Vector3 Steer(int i)
    {
        var a = agents[i];
        var dv = a.desiredVel;
        float speed = new Vector2(dv.X, dv.Z).Length();
        if (speed < 1e-4f || a.grid == null) return dv;
        var fwd = new Vector2(dv.X, dv.Z) / speed;
        var right = new Vector2(fwd.Y, -fwd.X);
        var pi = new Vector2(a.pos.X, a.pos.Z);
        float horizon = AvoidanceHorizon;
        float reach = speed * horizon + a.Radius + 1f;
        // At speed 2 and radius 0.5 with the default horizon, reach is 3.3 and span 2, so 5 by 5
        // cells are searched.
        int span = (int)MathF.Ceiling(reach / HashCell);
        var steer = Vector2.Zero;
        float brake = 1f;
        for (int dz = -span; dz <= span; dz++)
            for (int dx = -span; dx <= span; dx++)
            {
                int qx = cellX[i] + dx, qz = cellZ[i] + dz;
                for (int j = head[HashOf(qx, qz)]; j >= 0; j = next[j])
                {
                    if (j == i || cellX[j] != qx || cellZ[j] != qz) continue;
                    var b = agents[j];
                    if (b.grid != a.grid) continue;
                    var w = new Vector2(b.pos.X - pi.X, b.pos.Z - pi.Y);
                    float dist = w.Length();
                    if (dist > reach + b.Radius) continue;
                    if (MathF.Abs(b.pos.Y - a.pos.Y) > 1.5f) continue;
                    float rr = a.Radius + b.Radius + 0.05f;
                    var u = new Vector2(b.vel.X - dv.X, b.vel.Z - dv.Z);
                    float uu = u.LengthSquared();
                    // Time of closest approach, clamped to the horizon. Two agents 3 m apart,
                    // closing head-on at 2 m/s each, give 12 / 16 = 0.75 s; with equal speeds t
                    // stays 0.
                    float t = uu > 1e-6f ? Math.Clamp(-Vector2.Dot(w, u) / uu, 0f, horizon) : 0f;
                    var closest = w + u * t;
                    float dmin = closest.Length();
                    if (dmin >= rr) continue;
                    if (Vector2.Dot(w, fwd) < -rr) continue;   // behind and not closing in
                    float urgency = 1f - t / horizon;
                    float depth = 1f - dmin / rr;
                    // Step away from the side the other will pass on; head-on, both keep to their right.
                    float side = Vector2.Dot(closest, right);
                    // A positive side means the other passes on the right, so the step goes left.
                    float dir = MathF.Abs(side) < 0.1f * rr ? 1f : -MathF.Sign(side);
                    steer += right * (dir * speed * (0.6f + depth) * urgency);
                    // Someone standing right in front: ease off while stepping aside.
                    if (dist < rr + 0.2f && Vector2.Dot(w, fwd) > 0) brake = MathF.Min(brake, 0.5f);
                }
            }
        if (steer == Vector2.Zero) return dv;
        var v = new Vector2(dv.X, dv.Z) + steer;
        float len = v.Length();
        if (len < 1e-5f) return Vector3.Zero;
        // Scaled back to the planned speed, so avoidance turns or slows an agent but never speeds
        // it up.
        v = v / len * (speed * brake);
        return new Vector3(v.X, 0, v.Y);
    }

    /// <summary>Pushes overlapping agents apart (moving ones yield more than standing ones), staying on the surface.</summary>
    void Separate(int n)
    {
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            if (a.grid == null) continue;
            int cx = (int)MathF.Floor(a.pos.X / HashCell), cz = (int)MathF.Floor(a.pos.Z / HashCell);
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int qx = cx + dx, qz = cz + dz;
                    for (int j = head[HashOf(qx, qz)]; j >= 0; j = next[j])
                    {
                        // Skipping j <= i handles a pair from its lower index, not twice.
                        if (j <= i || cellX[j] != qx || cellZ[j] != qz) continue;
                        var b = agents[j];
                        if (b.grid != a.grid) continue;
                        float rr = a.Radius + b.Radius;
                        var w = new Vector2(b.pos.X - a.pos.X, b.pos.Z - a.pos.Z);
                        float d2 = w.LengthSquared();
                        if (d2 >= rr * rr || MathF.Abs(b.pos.Y - a.pos.Y) > 1.5f) continue;
                        float d = MathF.Sqrt(d2);
                        if (d < 1e-4f) { w = new Vector2(((i + j) & 1) == 0 ? 1 : -1, 0.3f); d = w.Length(); }
                        var nrm = w / d;
                        float overlap = rr - d;
                        float wa = Mobility(a), wb = Mobility(b);
                        float sum = wa + wb;
                        if (sum <= 0) continue;
                        // The overlap is split by mobility: with weights 1 and 0.35, an overlap of
                        // 0.27 moves them 0.2 and 0.07.
                        var pa = NavMeshAgent.MoveOnSurface(a.grid, a.pos, new Vector3(-nrm.X, 0, -nrm.Y) * (overlap * wa / sum));
                        var pb = NavMeshAgent.MoveOnSurface(b.grid!, b.pos, new Vector3(nrm.X, 0, nrm.Y) * (overlap * wb / sum));
                        a.pos = pa; b.pos = pb;
                        a.WriteTransform(); b.WriteTransform();
                    }
                }
        }
    }

    static float Mobility(NavMeshAgent a)
    {
        float m = a.vel.LengthSquared() > 1e-4f ? 1f : 0.35f;
        // A higher AvoidancePriority makes an agent give way more; at 50 the factor is 1.
        return m * (0.5f + a.AvoidancePriority / 100f);
    }
}
