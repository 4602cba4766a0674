using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>A traffic car: a car body ridden along one lane by <see cref="TrafficSystem"/> (its wheels only drawn).</summary>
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
    // The bumper's last look: how far ahead the nearest obstacle was (less what the car drove since).
    internal float seen = float.PositiveInfinity;
    internal bool looks;
    // Seconds spent far off its lane, and how long it has stood still and settled (it then sleeps).
    internal float lost;
    internal int still;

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
/// Drives traffic cars along closed waypoint loops (the town's lanes). Each car rides its lane without wheel
/// physics: its body stays a dynamic rigid body, and each step its velocity is set toward a point a little ahead
/// on the lane (pure pursuit), slower into corners, keeping a distance to the car ahead in its lane and stopping
/// for anything in its way (the player, the player's car, people) seen from its bumper across its width. What it
/// does not do: no junction rules, no lane changes, no overtaking, no traffic lights; cars on one loop never leave
/// it; the roads are taken as flat (the lane's own height, no slopes or bumps).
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
    /// <summary>Each car's bumper looks every this many steps (staggered over the cars); between looks it counts down what it saw.</summary>
    public int LookEvery = 2;
    int steps;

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
        steps++;
        for (int i = 0; i < Cars.Count; i++)
        {
            var tc = Cars[i];
            if (!Usable(tc)) continue;
            tc.Tick(dt);
            tc.looks = (steps + i) % LookEvery == 0;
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
            for (int i = 0; i < order.Count; i++) Drive(order[i], order, i, dt);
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

    void Drive(TrafficCar tc, List<TrafficCar> order, int index, float dt)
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
        var body = car.Body!;
        float speed = Vector3.Dot(body.Velocity, fwdNow);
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
        if (nearest < float.PositiveInfinity) { tc.Holding = "car"; want = MathF.Min(want, StopWithin(nearest - KeepDistance)); }
        // The bumper looks for anything but traffic (the lane rule above) on the obstacle layers, across the
        // car's width; between looks the distance it saw shrinks by what the car drove.
        tc.seen -= v * dt;
        if (ObstacleMask == 0) tc.seen = float.PositiveInfinity;
        else if (tc.looks || LookEvery <= 1) tc.seen = Look(tc, pos, fwdNow, right, gap + 4f);
        if (tc.seen < gap)
        {
            tc.Holding = "obstacle";
            want = MathF.Min(want, StopWithin(tc.seen - 2.2f));
        }
        car.Steer = steer;
        var closest = prev + dir * along;
        float laneY = prev.Y + (target.Y - prev.Y) * (segLen > 1e-3f ? along / segLen : 0f);
        // Below walking pace it stops rather than creeps (as the brakes hold a car).
        Ride(tc, dt, want < 0.5f ? 0f : want / 3.6f, local, Flat(pos - closest).Length(), laneY, closest, dir);
    }

    /// <summary>
    /// The nearest obstacle ahead within <paramref name="range"/>: three rays from the bumper, at the middle and
    /// near both sides, so a car standing half in the lane or a person at the kerb is seen, not shoved aside.
    /// </summary>
    float Look(TrafficCar tc, Vector3 pos, Vector3 fwd, Vector3 right, float range)
    {
        var car = tc.Car!;
        var from = pos + new Vector3(0, 0.6f, 0) + fwd * 2.4f;
        var end = from + fwd * range;
        var side = right * 0.8f;
        var lo = Vector3.Min(Vector3.Min(from - side, from + side), Vector3.Min(end - side, end + side));
        var hi = Vector3.Max(Vector3.Max(from - side, from + side), Vector3.Max(end - side, end + side));
        look.Gather(lo - new Vector3(0.1f), hi + new Vector3(0.1f),
            ObstacleMask, QueryTriggers.Ignore, car.Body, notTraffic);
        float best = float.PositiveInfinity;
        if (look.Count > 0)
            for (int k = -1; k <= 1; k++)
                if (look.Raycast(from + side * k, fwd, out var hit, range) && hit.Distance < best) best = hit.Distance;
        look.Clear();
        return best;
    }

    /// <summary>
    /// Rides the lane without wheel physics: the body stays a dynamic rigid body (pushed by and pushing the world
    /// through its contacts), and each step its velocity is set toward what a driver would do: speed along its
    /// nose toward <paramref name="want"/> (m/s) within the brakes' and engine's reach, sideways slip taken out
    /// within the tyres' grip, a turn rate by pure pursuit toward the aim point, springs to the lane's road height
    /// and upright. Knocked far off its lane, on its side or out of the road's height for a while, it is put back.
    /// </summary>
    void Ride(TrafficCar tc, float dt, float want, Vector3 aimLocal, float offLane, float laneY, Vector3 onLane, Vector3 laneDir)
    {
        var car = tc.Car!;
        var body = car.Body!;
        car.Ridden = true;
        if (body.IsKinematic) { tc.still = 0; return; }
        var t = car.Transform;
        var rot = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var pos = t.Position;
        float dy = laneY - pos.Y;
        var nose = Flat(Vector3.Transform(Vector3.UnitZ, rot));
        float noseLen = nose.Length();
        nose = noseLen > 1e-3f ? nose / noseLen : laneDir;

        // Knocked off its lane, over, or out of the road's height: a while of that and it is put back on the lane.
        bool far = offLane > 6f || up.Y < 0.6f || dy > 1.5f || dy < -2.5f || Vector3.Dot(nose, laneDir) < -0.3f;
        tc.lost = far ? tc.lost + dt : 0f;
        if (tc.lost > PutBackAfter || offLane > 30f || dy > 4f)
        {
            if (PutBack(tc, onLane, laneY, laneDir)) return;
        }

        var vel = body.Velocity;
        var right = new Vector3(nose.Z, 0f, -nose.X);
        float vf = Vector3.Dot(vel, nose), vs = Vector3.Dot(vel, right);
        bool settled = MathF.Abs(dy) < 0.03f && up.Y > 0.999f;
        // Stopped, on the road and upright: it sleeps (costs nothing) until it wants to go or is hit.
        if (want <= 0f && MathF.Abs(vf) < 0.05f && MathF.Abs(vs) < 0.05f && settled)
        {
            if (body.IsSleeping) return;
            if (++tc.still >= 25) { tc.still = 0; body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; body.Sleep(); return; }
        }
        else tc.still = 0;

        // Along the nose: the engine's and the brakes' reach. Sideways: the tyres' grip.
        float dv = want - vf;
        vf += Math.Clamp(dv, -Braking * dt, (vf < 0f ? Braking : Accelerating) * dt);
        vs -= Math.Clamp(vs, -Grip * dt, Grip * dt);
        // Pure pursuit: the arc through the aim point, no tighter than the steering allows nor the grip holds.
        float l2 = MathF.Max(1f, aimLocal.X * aimLocal.X + aimLocal.Z * aimLocal.Z);
        float curve = 2f * aimLocal.X / l2;
        float maxCurve = MathF.Tan(car.MaxSteerAngle * Mathf.Deg2Rad) / WheelBase(car);
        if (vf * vf > 1f) maxCurve = MathF.Min(maxCurve, 0.8f * Grip / (vf * vf));
        curve = Math.Clamp(curve, -maxCurve, maxCurve);
        float yaw = vf * curve;
        // Height: a spring to the road (gravity is taken out ahead, the world's step puts it back), but a car
        // thrown up falls freely.
        float vy;
        var g = Physics.Gravity;
        if (dy < -0.6f) vy = Vector3.Dot(vel, Vector3.UnitY);
        else vy = Math.Clamp(dy * 8f, -3f, 3f) - g.Y * dt * 0.75f;
        var v = nose * vf + right * vs + new Vector3(0f, vy, 0f);
        // Upright: turn the roof toward the sky; the turn rate about the vertical is the driver's.
        var spin = Vector3.Cross(up, Vector3.UnitY) * 8f + new Vector3(0f, yaw, 0f);
        body.Velocity = v;
        body.AngularVelocity = spin;
    }

    /// <summary>The speed (km/h) from which a gentle brake stops the car within <paramref name="metres"/>.</summary>
    static float StopWithin(float metres) => metres <= 0f ? 0f : MathF.Sqrt(2f * 3f * metres) * 3.6f;

    /// <summary>Engine and brakes along the lane (m/s²), the tyres' grip sideways (m/s²), seconds lost before a put-back.</summary>
    const float Accelerating = 2.6f, Braking = 7f, Grip = 11f, PutBackAfter = 2.5f;

    static float WheelBase(CarController car)
    {
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        foreach (var w in car.Wheels) { lo = MathF.Min(lo, w.LocalPosition.Z); hi = MathF.Max(hi, w.LocalPosition.Z); }
        return hi - lo > 0.5f ? hi - lo : 2.6f;
    }

    readonly Collider[] blocking = new Collider[8];

    /// <summary>Puts a lost car back on its lane, facing along it, if the place is free.</summary>
    bool PutBack(TrafficCar tc, Vector3 onLane, float laneY, Vector3 laneDir)
    {
        var car = tc.Car!;
        var box = car.GetComponent<BoxCollider>();
        var rot = Quat.Euler(0, MathF.Atan2(laneDir.X, laneDir.Z) * Mathf.Rad2Deg, 0);
        var at = new Vector3(onLane.X, laneY, onLane.Z);
        if (box != null)
        {
            var centre = at + Vector3.Transform(box.Center, rot);
            int n = Physics.OverlapBoxNonAlloc(centre, box.Size * 0.5f + new Vector3(0.3f, -0.05f, 0.5f), rot, blocking, ObstacleMask | (1 << car.GameObject.Layer));
            for (int i = 0; i < n; i++)
                if (blocking[i].AttachedRigidbody != car.Body) { Array.Clear(blocking); return false; }
            Array.Clear(blocking);
        }
        car.Body!.Velocity = Vector3.Zero; car.Body.AngularVelocity = Vector3.Zero;
        car.Transform.SetPositionAndRotation(at, rot);
        car.Body.Velocity = Vector3.Zero; car.Body.AngularVelocity = Vector3.Zero;
        tc.lost = 0f; tc.seen = float.PositiveInfinity;
        return true;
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
