using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>One wheel of a <see cref="CarController"/>: where its suspension is mounted and what it does.</summary>
public sealed class CarWheel
{
    /// <summary>Top of the suspension travel in the car's frame; the wheel hangs below it.</summary>
    public Vector3 LocalPosition;
    public float Radius = 0.34f;
    public bool Steers, Driven;
    /// <summary>The drawn wheel, a child of the car: moved with the suspension, turned with the steering and spun.</summary>
    public Transform? Visual;
    /// <summary>Name of the drawn wheel among the car's descendants: how a clone finds its own.</summary>
    public string VisualName = "";

    public CarWheel Copy() => new() { LocalPosition = LocalPosition, Radius = Radius, Steers = Steers, Driven = Driven, VisualName = VisualName };

    public bool Grounded { get; internal set; }
    /// <summary>How far the spring is pressed in, metres.</summary>
    public float Compression { get; internal set; }
    public float SpinDegrees { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public Collider? Ground { get; internal set; }
    internal float lastCompression;
    internal Vector3 mount;   // the mount in world space this step
    internal bool posed;      // the drawn wheel's last pose, so an unchanged one is not written again
    internal float posedDrop, posedSteer;
    internal int posedVersion;
}

/// <summary>
/// A drivable car on a rigid body, made on the physics layer's public API. Each wheel is a ray cast down from its
/// mount: a spring and damper push the body up where the ray hits, and the tyre's grip is a force at the contact
/// that cancels sideways sliding and carries the engine's drive and the brakes, capped by a friction circle.
/// The gearbox is a plain automatic (gear by speed, revolutions within the gear). What it does not do: no tyre
/// slip curves, no clutch, no differential, no wheel colliders against walls (the body's collider meets walls).
/// At low speed with no throttle the brakes hold the car still, so it neither creeps nor drifts.
/// </summary>
public class CarController : Behaviour
{
    public Rigidbody? Body;
    public List<CarWheel> Wheels = new();

    // Suspension, per wheel.
    public float SuspensionLength = 0.3f;
    public float Spring = 32000f;
    public float Damper = 3800f;
    /// <summary>Resists one side of an axle pressing in more than the other (N per metre of difference).</summary>
    public float AntiRoll = 14000f;

    /// <summary>Whole-car drive force at full throttle (N) and braking force (N).</summary>
    public float EngineForce = 7000f;
    public float BrakeForce = 11000f;
    public float ReverseTopSpeed = 20f;
    /// <summary>Tyre friction coefficient.</summary>
    public float Grip = 1.25f;
    public float MaxSteerAngle = 34f;
    /// <summary>Steering lock at top speed: less lock at speed keeps the car on its wheels.</summary>
    public float HighSpeedSteerAngle = 7f;
    /// <summary>Seconds for the steering to go from centre to full lock.</summary>
    public float SteerSeconds = 0.25f;
    /// <summary>Where the tyre forces act between the contact (0) and the height of the centre of mass (1).</summary>
    public float TyreForceHeight = 0.9f;

    /// <summary>Top speed of each gear, km/h, ascending; the last is the car's own top speed.</summary>
    public List<float> GearTopSpeeds = new() { 35f, 65f, 100f, 135f, 170f };
    /// <summary>The speed the car is held to now, km/h (lower than the last gear in limp modes).</summary>
    public float TopSpeed = 170f;
    public float IdleRpm = 850f, MaxRpm = 6500f;
    /// <summary>Contacts slower than this (m/s, relative) are not reported as collisions.</summary>
    public float MinCollisionForce = 1f;
    /// <summary>What the wheel rays stand on.</summary>
    public int GroundMask = Physics.DefaultRaycastLayers;
    /// <summary>
    /// Another script moves the body (traffic riding its lane): the wheels cast no rays and push nothing; speed,
    /// gear, steering and the drawn wheels follow the body's motion and <see cref="Steer"/>.
    /// </summary>
    public bool Ridden;

    // Driver's inputs.
    public float Throttle, Steer, Brake;
    public bool Handbrake;

    public bool CanControl;
    public bool EngineRunning;
    public bool LowBeamHeadlightsOn, HighBeamHeadlightsOn;
    /// <summary>Loudest the engine sound may play (0 mutes it).</summary>
    public float MaxEngineSoundVolume = 0.23f;

    /// <summary>Ground speed in km/h, always positive.</summary>
    public float SpeedKmh { get; private set; }
    /// <summary>Speed along the car's nose in m/s, negative when reversing.</summary>
    public float ForwardSpeed { get; private set; }
    public float Rpm { get; private set; }
    public int Gear { get; private set; }
    public float SteerAngle { get; private set; }
    public int GroundedWheels { get; private set; }

    /// <summary>Each counted collision: at least one contact, relative speed at least <see cref="MinCollisionForce"/>.</summary>
    public event Action<Collision>? Collided;

    public virtual void StartEngine() { EngineRunning = true; }
    public virtual void KillEngine() { EngineRunning = false; Throttle = 0; }

    protected internal override void OnCloned()
    {
        // Wheels hold live state: a clone gets its own, and finds its own drawn wheels by name.
        Wheels = Wheels.Select(w => w.Copy()).ToList();
        GearTopSpeeds = new List<float>(GearTopSpeeds);
    }

    protected override void Awake()
    {
        if (!Body.IsAlive()) Body = GetComponent<Rigidbody>();
        foreach (var w in Wheels)
            if ((w.Visual == null || !w.Visual.IsAlive() || !w.Visual.IsChildOf(Transform)) && w.VisualName.Length > 0) w.Visual = FindDeep(Transform, w.VisualName);
    }

    static Transform? FindDeep(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.Name == name) return c;
            var d = FindDeep(c, name);
            if (d != null) return d;
        }
        return null;
    }

    protected override void FixedUpdate() => Simulate(Time.FixedDeltaTime);

    /// <summary>One physics step of the wheels and the drive; called before the world steps.</summary>
    public void Simulate(float dt)
    {
        var body = Body;
        if (body == null || !body.IsAlive() || dt <= 0f) return;
        var t = Transform;
        var rot = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var vel = body.Velocity;
        ForwardSpeed = Vector3.Dot(vel, fwd);
        var flat = vel - up * Vector3.Dot(vel, up);
        SpeedKmh = flat.Length() * 3.6f;
        UpdateGearAndRpm();

        if (Ridden) { Ride(dt, body); PoseWheels(dt, fwd); return; }
        if (body.IsKinematic) { PoseWheels(dt, fwd); return; }

        float lastGear = GearTopSpeeds.Count > 0 ? GearTopSpeeds[^1] : TopSpeed;
        float speedFraction = Math.Clamp(SpeedKmh / MathF.Max(1f, lastGear), 0f, 1f);
        float lockNow = MaxSteerAngle + (HighSpeedSteerAngle - MaxSteerAngle) * speedFraction;
        float steerIn = CanControl ? Math.Clamp(Mathf.Finite(Steer), -1f, 1f) : 0f;
        float target = steerIn * lockNow;
        float rate = MaxSteerAngle / MathF.Max(0.01f, SteerSeconds) * dt;
        SteerAngle += Math.Clamp(target - SteerAngle, -rate, rate);

        float throttle = CanControl && EngineRunning ? Math.Clamp(Mathf.Finite(Throttle), -1f, 1f) : 0f;
        float brake = CanControl ? Math.Clamp(Mathf.Finite(Brake), 0f, 1f) : 0f;
        // Pressing against the way the car rolls brakes it; from (almost) still it drives that way.
        float drive = 0f;
        if (throttle > 0f) { if (ForwardSpeed < -1f) brake = MathF.Max(brake, throttle); else drive = throttle; }
        else if (throttle < 0f) { if (ForwardSpeed > 1f) brake = MathF.Max(brake, -throttle); else drive = throttle; }
        bool hold = (drive == 0f && MathF.Abs(ForwardSpeed) < 1.2f) || !EngineRunning && MathF.Abs(ForwardSpeed) < 1.2f;
        if (Handbrake) brake = 1f;

        float cap = drive >= 0 ? TopSpeed : ReverseTopSpeed;
        float over = SpeedKmh - cap;
        if (over > -3f && drive != 0f) drive *= Math.Clamp(-over / 3f, 0f, 1f);
        // Above the cap (a limp mode just set) the engine brakes the car down to it.
        if (over > 2f) brake = MathF.Max(brake, Math.Clamp(over / 25f, 0.15f, 0.6f));

        int driven = 0, count = Wheels.Count;
        foreach (var w in Wheels) if (w.Driven) driven++;
        bool resting = drive == 0f && (hold || brake > 0f);
        // Held still and asleep: nothing changes until it is driven, hit or woken; the ground under it is looked
        // at now and then, so a car whose support went away falls.
        if (body.IsSleeping && resting)
        {
            bool stay = ++sleepChecks < SleepCheckSteps;
            if (!stay) { sleepChecks = 0; stay = GroundStillThere(body, t, up); }
            if (stay) { PoseWheels(dt, fwd); return; }
        }
        // Driven, or its ground went away: a sleeping car wakes (no push may follow when no wheel stands).
        if (body.IsSleeping) body.WakeUp();
        float massShare = body.Mass / MathF.Max(1, count);
        GroundedWheels = 0;
        var com = body.WorldCenterOfMass;
        // One gather for the four rays, then each wheel is cast against those few colliders only.
        GatherGround(body, t, up);
        // The wheels' pushes are summed into one force and one torque about the centre of mass.
        Vector3 force = Vector3.Zero, torque = Vector3.Zero;
        var spin = body.AngularVelocity;
        bool still = resting && SpeedKmh < 0.1f && spin.LengthSquared() < 1e-4f;
        float steerRad = SteerAngle * Mathf.Deg2Rad;
        var steered = fwd * MathF.Cos(steerRad) + right * MathF.Sin(steerRad);

        for (int i = 0; i < count; i++)
        {
            var w = Wheels[i];
            var mount = w.mount;
            float reach = SuspensionLength + w.Radius;
            w.lastCompression = w.Compression;
            if (!ground.Raycast(mount, -up, out var hit, reach))
            {
                w.Grounded = false; w.Compression = 0f; w.Ground = null;
                still = false;
                continue;
            }
            w.Grounded = true; GroundedWheels++;
            w.Ground = hit.Collider;
            w.ContactPoint = hit.Point;
            w.Compression = reach - hit.Distance;
            float compressionSpeed = (w.Compression - w.lastCompression) / dt;
            if (MathF.Abs(compressionSpeed) > 0.01f) still = false;
            float load = MathF.Max(0f, Spring * w.Compression + Damper * compressionSpeed);
            var lift = up * load;
            force += lift; torque += Vector3.Cross(mount - com, lift);

            // The tyre's grip at the contact, in the ground plane.
            var n = hit.Normal;
            var wf = w.Steers ? steered : fwd;
            wf = Vector3.Normalize(wf - n * Vector3.Dot(wf, n));
            var wr = Vector3.Cross(n, wf);
            var pv = vel + Vector3.Cross(spin, hit.Point - com);
            float vLat = Vector3.Dot(pv, wr), vLong = Vector3.Dot(pv, wf);
            float lateral = -vLat * massShare / dt * 0.6f;
            float longitudinal = 0f;
            if (w.Driven && drive != 0f) longitudinal += drive * EngineForce / MathF.Max(1, driven);
            float stopAll = -vLong * massShare / dt * 0.5f;
            if (brake > 0f || hold)
            {
                float b = hold ? massShare * 9.81f * Grip : brake * BrakeForce / MathF.Max(1, count);
                longitudinal += Math.Clamp(stopAll, -b, b);
            }
            else longitudinal += Math.Clamp(stopAll, -40f, 40f); // rolling resistance
            // Friction circle: the tyre cannot pass more than grip times its load.
            float limit = Grip * MathF.Max(load, massShare * 2f);
            var f = wr * lateral + wf * longitudinal;
            float len = f.Length();
            if (len > limit) f *= limit / len;
            // Grip pushes at the height of the centre of mass: no roll torque from the tyres, so hard corners
            // lean the car on its springs only a little and never lift it onto two wheels.
            var at = hit.Point + up * Vector3.Dot(com - hit.Point, up) * TyreForceHeight;
            force += f; torque += Vector3.Cross(at - com, f);
        }
        ground.Clear();
        ApplyAntiRoll(t, up, com, ref force, ref torque);
        body.AddForce(force);
        body.AddTorque(torque);
        PoseWheels(dt, fwd);
        // Standing still on all its wheels with the brakes held for a while: it sleeps until driven or hit.
        restSteps = still && GroundedWheels == count ? restSteps + 1 : 0;
        if (restSteps >= SleepAfterSteps) { restSteps = 0; sleepChecks = 0; body.Sleep(); }
    }

    /// <summary>Ridden: the wheels stand at rest on the road and steer as asked.</summary>
    void Ride(float dt, Rigidbody body)
    {
        float lockNow = MaxSteerAngle;
        float rate = MaxSteerAngle / MathF.Max(0.01f, SteerSeconds) * dt;
        SteerAngle += Math.Clamp(Math.Clamp(Mathf.Finite(Steer), -1f, 1f) * lockNow - SteerAngle, -rate, rate);
        float sag = body.Mass * 9.81f / MathF.Max(1, Wheels.Count) / MathF.Max(1f, Spring);
        foreach (var w in Wheels) { w.Grounded = true; w.Compression = sag; w.lastCompression = sag; w.Ground = null; }
        GroundedWheels = Wheels.Count;
    }

    /// <summary>Steps a car held still must stand before it sleeps, and between its looks at the ground while asleep.</summary>
    const int SleepAfterSteps = 50, SleepCheckSteps = 25;
    int restSteps, sleepChecks;
    readonly RaycastBatch ground = new();

    void GatherGround(Rigidbody body, Transform t, Vector3 up)
    {
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        var m = t.LocalToWorldMatrix;
        foreach (var w in Wheels)
        {
            var mount = w.mount = Vector3.Transform(w.LocalPosition, m);
            var end = mount - up * (SuspensionLength + w.Radius);
            min = Vector3.Min(min, Vector3.Min(mount, end));
            max = Vector3.Max(max, Vector3.Max(mount, end));
        }
        var pad = new Vector3(0.05f);
        ground.Gather(min - pad, max + pad, GroundMask, QueryTriggers.Ignore, body);
    }

    /// <summary>Whether every wheel that stood on something still does.</summary>
    bool GroundStillThere(Rigidbody body, Transform t, Vector3 up)
    {
        GatherGround(body, t, up);
        bool ok = true;
        foreach (var w in Wheels)
            if (w.Grounded && !ground.Raycast(w.mount, -up, out _, SuspensionLength + w.Radius)) { ok = false; break; }
        ground.Clear();
        return ok;
    }

    void ApplyAntiRoll(Transform t, Vector3 up, Vector3 com, ref Vector3 force, ref Vector3 torque)
    {
        if (AntiRoll <= 0f) return;
        // Wheels are paired left and right by their order: 0-1, 2-3, ...
        for (int i = 0; i + 1 < Wheels.Count; i += 2)
        {
            var a = Wheels[i]; var b = Wheels[i + 1];
            if (!a.Grounded && !b.Grounded) continue;
            float diff = (a.Compression - b.Compression) * AntiRoll;
            if (a.Grounded) { var fa = up * -diff; force += fa; torque += Vector3.Cross(a.mount - com, fa); }
            if (b.Grounded) { var fb = up * diff; force += fb; torque += Vector3.Cross(b.mount - com, fb); }
        }
    }

    void UpdateGearAndRpm()
    {
        if (!EngineRunning) { Rpm = 0f; Gear = 0; return; }
        float v = MathF.Abs(ForwardSpeed) * 3.6f;
        int g = 0;
        while (g < GearTopSpeeds.Count - 1 && v > GearTopSpeeds[g]) g++;
        Gear = ForwardSpeed < -0.5f ? -1 : g + 1;
        float lo = g == 0 ? 0f : GearTopSpeeds[g - 1] * 0.6f;
        float hi = GearTopSpeeds.Count > 0 ? GearTopSpeeds[g] : MathF.Max(1f, TopSpeed);
        float k = Math.Clamp((v - lo) / MathF.Max(1f, hi - lo), 0f, 1f);
        float target = IdleRpm + (MaxRpm - IdleRpm) * k;
        if (MathF.Abs(Throttle) > 0.05f && v < 3f) target = MathF.Max(target, IdleRpm + 1200f * MathF.Abs(Throttle));
        Rpm = target;
    }

    void PoseWheels(float dt, Vector3 fwd)
    {
        foreach (var w in Wheels)
        {
            if (w.Visual == null || !w.Visual.IsAlive()) continue;
            float drop = MathF.Max(0f, SuspensionLength - w.Compression);
            float spin = (w.SpinDegrees + ForwardSpeed / MathF.Max(0.05f, w.Radius) * dt * Mathf.Rad2Deg) % 360f;
            float steer = w.Steers ? SteerAngle : 0f;
            // A parked car's wheels stay as they are: no pose to write, nothing for the renderer to redo.
            if (w.posed && drop == w.posedDrop && spin == w.SpinDegrees && steer == w.posedSteer && w.Visual.Version == w.posedVersion) continue;
            w.SpinDegrees = spin;
            w.Visual.LocalPosition = w.LocalPosition - new Vector3(0, drop, 0);
            w.Visual.LocalRotation = Quat.Euler(spin, steer, 0f);
            w.posed = true; w.posedDrop = drop; w.posedSteer = steer; w.posedVersion = w.Visual.Version;
        }
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (collision.ContactCount < 1 || collision.RelativeVelocity.Length() < MinCollisionForce) return;
        Collided?.Invoke(collision);
    }
}
