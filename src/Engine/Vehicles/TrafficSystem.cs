using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>A traffic car: a car controller driven along one lane by <see cref="TrafficSystem"/>.</summary>
public sealed class TrafficCar : Behaviour
{
    public CarController? Car;
    public int Lane;
    /// <summary>The waypoint it drives toward.</summary>
    public int Target;
    /// <summary>Cruising speed, km/h.</summary>
    public float Cruise = 32f;
    /// <summary>Why it stopped last (for tests and debugging): "", "car", "obstacle".</summary>
    public string Holding = "";

    /// <summary>The body turns kinematic while it touches one of these layers (the player), so it is not pushed about.</summary>
    public int KinematicWhenTouching;
    float touchTimer;

    // Where it is along its lane, metres from the lane's first waypoint (traffic keeps distance by lane order).
    internal float laneDistance;

    protected internal override void OnCollisionEnter(Collision c) => Touch(c);
    protected internal override void OnCollisionStay(Collision c) => Touch(c);

    void Touch(Collision c)
    {
        if (Car?.Body == null) return;
        var root = c.Collider.Transform.Root.GameObject;
        if ((KinematicWhenTouching & (1 << root.Layer)) == 0 && (KinematicWhenTouching & (1 << c.Collider.GameObject.Layer)) == 0) return;
        Car.Body.IsKinematic = true;
        touchTimer = 0.5f;
    }

    /// <summary>Contacts of a kinematic body may stop being reported: it turns dynamic again half a second after the last touch.</summary>
    internal void Tick(float dt)
    {
        if (touchTimer <= 0f || Car?.Body == null) return;
        touchTimer -= dt;
        if (touchTimer <= 0f) Car.Body.IsKinematic = false;
    }
}

/// <summary>
/// Drives traffic cars along closed waypoint loops (the town's lanes) with the same car controller as the
/// player's car: each step it steers toward a point a little ahead on the lane, slows for corners, keeps a
/// distance to the car ahead in its lane and stops for anything in its way (the player, the player's car,
/// people) seen by a ray from its bumper. What it does not do: no junction rules, no lane changes, no overtaking,
/// no traffic lights; cars on one loop never leave it.
/// </summary>
public sealed class TrafficSystem : Behaviour
{
    public List<Vector3[]> Lanes = new();
    public List<TrafficCar> Cars = new();
    /// <summary>What a car stops for when it lies ahead in its path.</summary>
    public int ObstacleMask;
    /// <summary>Gap kept to the car ahead, metres (plus the braking distance).</summary>
    public float KeepDistance = 7f;
    public float LookAhead = 6f;
    public float CornerSpeed = 14f;

    readonly RaycastBatch look = new();
    readonly HashSet<Rigidbody> trafficBodies = new();
    readonly Func<Collider, bool> notTraffic;
    // Per lane: the cars on it in order along it, and the distance along it at each waypoint.
    readonly List<List<TrafficCar>> byLane = new();
    readonly List<float[]> laneStarts = new();
    readonly List<Vector3[]> laneOf = new();

    public TrafficSystem() => notTraffic = c => c.AttachedRigidbody is not { } rb || !trafficBodies.Contains(rb);

    protected override void FixedUpdate() => Step(Time.FixedDeltaTime);

    public void Step(float dt)
    {
        Prepare();
        for (int i = 0; i < Cars.Count; i++)
        {
            var tc = Cars[i];
            if (!Usable(tc)) continue;
            tc.Tick(dt);
            if (!Advance(tc)) continue;
            byLane[tc.Lane].Add(tc);
        }
        for (int l = 0; l < byLane.Count; l++)
        {
            var order = byLane[l];
            // Insertion sort: the order along a lane hardly changes from one step to the next.
            for (int i = 1; i < order.Count; i++)
            {
                var x = order[i]; int j = i - 1;
                while (j >= 0 && order[j].laneDistance > x.laneDistance) { order[j + 1] = order[j]; j--; }
                order[j + 1] = x;
            }
            for (int i = 0; i < order.Count; i++) Drive(order[i], order, i);
            order.Clear();
        }
    }

    static bool Usable(TrafficCar? tc) => tc != null && tc.IsAlive() && tc.Car != null && tc.Car.IsAlive() && tc.Car.Body != null && tc.Car.Body.IsAlive();

    /// <summary>Lane tables and the set of traffic bodies (bumpers look past them).</summary>
    void Prepare()
    {
        while (byLane.Count < Lanes.Count) byLane.Add(new List<TrafficCar>());
        while (laneStarts.Count < Lanes.Count) { laneStarts.Add(Array.Empty<float>()); laneOf.Add(Array.Empty<Vector3>()); }
        for (int l = 0; l < Lanes.Count; l++)
        {
            var lane = Lanes[l];
            if (ReferenceEquals(laneOf[l], lane) && laneStarts[l].Length == lane.Length + 1) continue;
            var starts = new float[lane.Length + 1];
            for (int i = 0; i < lane.Length; i++) starts[i + 1] = starts[i] + Flat(lane[(i + 1) % lane.Length] - lane[i]).Length();
            laneStarts[l] = starts; laneOf[l] = lane;
        }
        trafficBodies.Clear();
        foreach (var tc in Cars) if (Usable(tc)) trafficBodies.Add(tc.Car!.Body!);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Moves on to the next waypoint when this one is passed, and finds where the car is along its lane.</summary>
    bool Advance(TrafficCar tc)
    {
        if (tc.Lane < 0 || tc.Lane >= Lanes.Count) return false;
        var lane = Lanes[tc.Lane];
        if (lane.Length < 2) return false;
        tc.Target = ((tc.Target % lane.Length) + lane.Length) % lane.Length;
        var pos = tc.Car!.Transform.Position;
        var target = lane[tc.Target];
        var prev = lane[(tc.Target - 1 + lane.Length) % lane.Length];
        // Passed the waypoint (within reach or beyond it along the segment): aim at the next.
        var seg = Flat(target - prev);
        var toTarget = Flat(target - pos);
        if (toTarget.Length() < 3f || Vector3.Dot(seg, toTarget) < 0f)
        {
            tc.Target = (tc.Target + 1) % lane.Length;
            prev = target; target = lane[tc.Target];
            seg = Flat(target - prev);
        }
        float segLen = seg.Length();
        var dir = segLen > 1e-3f ? seg / segLen : tc.Car.Transform.Forward;
        float along = Math.Clamp(Vector3.Dot(pos - prev, dir), 0f, segLen);
        int from = (tc.Target - 1 + lane.Length) % lane.Length;
        tc.laneDistance = laneStarts[tc.Lane][from] + along;
        return true;
    }

    void Drive(TrafficCar tc, List<TrafficCar> order, int index)
    {
        var car = tc.Car!;
        var lane = Lanes[tc.Lane];
        var t = car.Transform;
        var pos = t.Position;
        var fwdNow = t.Forward;
        var target = lane[tc.Target];
        var prev = lane[(tc.Target - 1 + lane.Length) % lane.Length];
        var seg = Flat(target - prev);
        // The point ahead: the projection on the segment, moved on by the look-ahead distance.
        float segLen = seg.Length();
        var dir = segLen > 1e-3f ? seg / segLen : fwdNow;
        float along = Math.Clamp(Vector3.Dot(pos - prev, dir), 0f, segLen);
        float speed = car.ForwardSpeed;
        // Look less far ahead when slow, so corners are not cut.
        float ahead = along + MathF.Min(LookAhead, 2.5f + 0.35f * MathF.Max(0f, speed));
        Vector3 aim;
        if (ahead <= segLen) aim = prev + dir * ahead;
        else
        {
            var next = lane[(tc.Target + 1) % lane.Length];
            var d2 = Flat(next - target);
            float l2 = d2.Length();
            aim = target + (l2 > 1e-3f ? d2 / l2 : dir) * MathF.Min(ahead - segLen, l2);
        }
        var local = Vector3.Transform(aim - pos, Quaternion.Inverse(t.Rotation));
        float angle = MathF.Atan2(local.X, MathF.Max(0.1f, local.Z)) * Mathf.Rad2Deg;
        float steer = Math.Clamp(angle / MathF.Max(1f, car.MaxSteerAngle), -1f, 1f);

        // Speed: cruise, slower into a corner, and hold back for what is ahead.
        float want = tc.Cruise;
        float toCorner = segLen - along;
        var nextSeg = Flat(lane[(tc.Target + 1) % lane.Length] - target);
        float turn = nextSeg.LengthSquared() > 1e-4f ? Vec3.Angle(dir, nextSeg) : 0f;
        if (turn > 20f && toCorner < 14f) want = MathF.Min(want, CornerSpeed);
        if (MathF.Abs(angle) > 25f) want = MathF.Min(want, CornerSpeed);
        float v = MathF.Max(0f, speed);
        float brakeDist = v * v / (2f * 5f);
        float gap = KeepDistance + brakeDist;
        tc.Holding = "";
        // The cars ahead in lane order are the only ones it can be following.
        float nearest = float.PositiveInfinity;
        var right = t.Right;
        for (int k = 1; k <= 2 && k < order.Count; k++)
        {
            var other = order[(index + k) % order.Count];
            var d = Flat(other.Car!.Transform.Position - pos);
            float fwd = Vector3.Dot(d, fwdNow);
            if (fwd <= 0f || fwd > gap + 6f) continue;
            if (MathF.Abs(Vector3.Dot(d, right)) > 2.5f) continue;
            nearest = MathF.Min(nearest, fwd);
        }
        if (nearest < float.PositiveInfinity) { tc.Holding = "car"; want = MathF.Min(want, Math.Clamp((nearest - KeepDistance) * 2f, 0f, want)); }
        if (ObstacleMask != 0)
        {
            // Anything but traffic (the lane rule above) on the obstacle layers, along a ray from the bumper.
            var from = pos + new Vector3(0, 0.6f, 0) + fwdNow * 2.4f;
            if (look.Cast(from, fwdNow, out var hit, gap, ObstacleMask, QueryTriggers.Ignore, car.Body, notTraffic))
            {
                tc.Holding = "obstacle";
                want = MathF.Min(want, Math.Clamp((hit.Distance - 2f) * 2f, 0f, want));
            }
        }
        float kmh = v * 3.6f;
        car.Steer = steer;
        if (want < 0.5f) { car.Throttle = 0f; car.Brake = 1f; }
        else if (kmh > want + 3f) { car.Throttle = 0f; car.Brake = Math.Clamp((kmh - want) / 15f, 0.2f, 1f); }
        else { car.Brake = 0f; car.Throttle = Math.Clamp((want - kmh) / 6f, 0.15f, 1f); }
    }


    /// <summary>The index of the waypoint after the one nearest to a point.</summary>
    public static int NextWaypoint(Vector3[] lane, Vector3 p)
    {
        int best = 0; float bd = float.PositiveInfinity;
        for (int i = 0; i < lane.Length; i++) { float d = Vector3.DistanceSquared(lane[i], p); if (d < bd) { bd = d; best = i; } }
        return (best + 1) % lane.Length;
    }

    /// <summary>Evenly spaced places along a closed lane: position, heading and the waypoint to drive toward.</summary>
    public static IEnumerable<(Vector3 at, Quaternion rot, int next)> Places(Vector3[] lane, int count, float offset = 0f)
    {
        float total = 0; for (int i = 0; i < lane.Length; i++) total += Vector3.Distance(lane[i], lane[(i + 1) % lane.Length]);
        for (int k = 0; k < count; k++)
        {
            float s = (offset + k * total / count) % total;
            for (int i = 0; i < lane.Length; i++)
            {
                var a = lane[i]; var b = lane[(i + 1) % lane.Length];
                float l = Vector3.Distance(a, b);
                if (s > l) { s -= l; continue; }
                var d = l > 1e-4f ? (b - a) / l : Vector3.UnitZ;
                yield return (a + d * s, Quat.Euler(0, MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg, 0), (i + 1) % lane.Length);
                break;
            }
        }
    }
}
