using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ShelfLife.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the next step (mass matters).</summary>
    Force = 0,
    /// <summary>An instant kick in newton-seconds: velocity changes by impulse / mass.</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange = 2,
    /// <summary>A continuous acceleration over the next step, whatever the mass.</summary>
    Acceleration = 5,
}

/// <summary>Whether a dynamic body's transform is smoothed between physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform shows the pose of the latest step.</summary>
    None = 0,
    /// <summary>The transform blends the last two steps' poses each frame (smooth, one step behind).</summary>
    Interpolate = 1,
}

/// <summary>How fast bodies are kept from passing through thin colliders.</summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    /// <summary>Sweeps fast motion so a thrown box does not pass through a wall.</summary>
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}

/// <summary>
/// Makes an object a physics body. Dynamic bodies are moved by the simulation and write their pose back to the
/// transform after every step; kinematic bodies follow their transform (also when it is carried by a moving
/// parent). Colliders on this object and on children without a rigid body of their own belong to it.
/// Setting the transform of a dynamic body teleports it.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float mass = 1f, drag, angularDrag = 0.05f;
    bool isKinematic, useGravity = true, freezeRotation;
    Vector3 velocity, angularVelocity;    // used while not in the world

    // ---- live physics state, owned by PhysicsSystem ----
    internal JBody? jbody;
    internal List<Collider> attached = new();
    internal int syncedVersion = -1;
    internal int listIndex = -1;
    internal Vector3 preStepVelocity, kinematicVelocity, stepPosition;
    internal bool hasStepPosition;
    internal float dampingStep = -1f;

    public float Mass
    {
        get => mass;
        set
        {
            float v = Mathf.Finite(value, 1f);
            if (v <= 0f) { Log.Warning($"Rigidbody '{Name}': mass must be positive, got {value}; using 0.0001."); v = 1e-4f; }
            if (v == mass) return;
            mass = v;
            PhysicsSystem.UpdateMass(this);
        }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float Drag { get => drag; set { drag = MathF.Max(0f, Mathf.Finite(value)); dampingStep = -1f; PhysicsSystem.DampingChanged(); } }
    /// <summary>Angular drag per second.</summary>
    public float AngularDrag { get => angularDrag; set { angularDrag = MathF.Max(0f, Mathf.Finite(value)); dampingStep = -1f; PhysicsSystem.DampingChanged(); } }

    /// <summary>Kinematic bodies are not moved by forces or contacts; they follow their transform.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (jbody != null)
            {
                jbody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                jbody.Velocity = Jitter2.LinearMath.JVector.Zero;
                jbody.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
                if (!value) PhysicsSystem.Wake(jbody);
                PhysicsSystem.UpdateMass(this);
            }
            velocity = angularVelocity = kinematicVelocity = Vector3.Zero;
            hasStepPosition = false;
            if (jbody != null) PhysicsSystem.WatchKinematic(this);
        }
    }

    public bool UseGravity { get => useGravity; set { useGravity = value; if (jbody != null) jbody.AffectedByGravity = value; } }

    /// <summary>Stops the simulation from turning the body (it still moves).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            if (freezeRotation == value) return;
            freezeRotation = value;
            if (jbody != null) jbody.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>World velocity in units per second. Kinematic bodies report how fast their transform moved.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (isKinematic) return kinematicVelocity;
            return jbody != null ? PhysicsMath.N(jbody.Velocity) : velocity;
        }
        set
        {
            value = Vec3.Finite(value);
            if (isKinematic) return;
            if (jbody != null) { jbody.Velocity = PhysicsMath.J(value); if (value != Vector3.Zero) PhysicsSystem.Wake(jbody); }
            else velocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => jbody != null && !isKinematic ? PhysicsMath.N(jbody.AngularVelocity) : (isKinematic ? Vector3.Zero : angularVelocity);
        set
        {
            value = Vec3.Finite(value);
            if (isKinematic) return;
            if (jbody != null) { jbody.AngularVelocity = PhysicsMath.J(value); if (value != Vector3.Zero) PhysicsSystem.Wake(jbody); }
            else angularVelocity = value;
        }
    }

    Vector3 centerOfMass;
    CollisionDetectionMode collisionDetection;

    /// <summary>Smooths the transform between steps (see <see cref="RigidbodyInterpolation"/>).</summary>
    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>Continuous modes sweep fast motion against other colliders.</summary>
    public CollisionDetectionMode CollisionDetection
    {
        get => collisionDetection;
        set { collisionDetection = value; if (jbody != null) jbody.EnableCcd = value != CollisionDetectionMode.Discrete; }
    }

    // Interpolation state: the poses of the last two steps (of the transform's origin).
    internal Vector3 prevPos, currPos;
    internal Quaternion prevRot = Quaternion.Identity, currRot = Quaternion.Identity;
    internal bool hasPoses;
    internal bool wasActive;           // awake after the last step (its colliders' overlaps may change)
    internal bool kinematicWatched;    // in the list whose velocity is measured each step
    internal int activeStep;           // the last step after which Jitter had this body awake

    /// <summary>
    /// Where the body turns and gravity acts, as an offset from the transform's origin along its own axes
    /// (world units, scale not applied). Lower it to keep a car on its wheels.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            value = Vec3.Finite(value);
            if (value == centerOfMass) return;
            centerOfMass = value;
            PhysicsSystem.OnCenterOfMassChanged(this);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => HostPosition(Transform.Position, Transform.Rotation);

    internal Vector3 HostPosition(Vector3 origin, Quaternion rotation) => centerOfMass == Vector3.Zero ? origin : origin + Vector3.Transform(centerOfMass, rotation);
    internal Vector3 OriginFromHost(Vector3 host, Quaternion rotation) => centerOfMass == Vector3.Zero ? host : host - Vector3.Transform(centerOfMass, rotation);

    /// <summary>True while the simulation has put the body to rest.</summary>
    public bool IsSleeping => jbody != null && !jbody.IsActive;
    public void WakeUp() => PhysicsSystem.Wake(jbody);
    public void Sleep() => jbody?.SetActivationState(false);

    /// <summary>The body's pose in the simulation (the transform's pose once a step has run).</summary>
    public Vector3 Position => jbody != null ? OriginFromHost(PhysicsMath.N(jbody.Position), PhysicsMath.N(jbody.Orientation)) : Transform.Position;
    public Quaternion Rotation => jbody != null ? PhysicsMath.N(jbody.Orientation) : Transform.Rotation;

    /// <summary>Pushes the body. Kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Vec3.IsFinite(force)) { Log.Warning($"Rigidbody '{Name}': ignored a force that is not finite."); return; }
        if (isKinematic || force == Vector3.Zero) return;
        if (jbody == null)
        {
            // Not in the world yet (disabled): instant changes still count, continuous ones need a step.
            if (mode == ForceMode.Impulse) velocity += force / mass;
            else if (mode == ForceMode.VelocityChange) velocity += force;
            return;
        }
        var j = PhysicsMath.J(force);
        switch (mode)
        {
            case ForceMode.Force: jbody.AddForce(j, true); PhysicsSystem.Wake(jbody); break;
            case ForceMode.Acceleration: j = PhysicsMath.J(force * mass); jbody.AddForce(j, true); PhysicsSystem.Wake(jbody); break;
            case ForceMode.Impulse: jbody.Velocity = PhysicsMath.J(PhysicsMath.N(jbody.Velocity) + force / mass); PhysicsSystem.Wake(jbody); break;
            case ForceMode.VelocityChange: jbody.Velocity = PhysicsMath.J(PhysicsMath.N(jbody.Velocity) + force); PhysicsSystem.Wake(jbody); break;
        }
    }

    /// <summary>Pushes the body along its own axes (a throw of (0, 0.75, 6) goes up a little and forward).</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Pushes the body at a world point: off-centre pushes also turn it (a wheel's suspension, a hit).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Vec3.IsFinite(force) || !Vec3.IsFinite(position)) { Log.Warning($"Rigidbody '{Name}': ignored a force that is not finite."); return; }
        if (isKinematic || force == Vector3.Zero) return;
        if (jbody == null) { AddForce(force, mode); return; }
        var p = PhysicsMath.J(position);
        switch (mode)
        {
            case ForceMode.Force: { var f = PhysicsMath.J(force); jbody.AddForce(f, p, true); PhysicsSystem.Wake(jbody); break; }
            case ForceMode.Acceleration: { var f = PhysicsMath.J(force * mass); jbody.AddForce(f, p, true); PhysicsSystem.Wake(jbody); break; }
            case ForceMode.Impulse: { var f = PhysicsMath.J(force); jbody.ApplyImpulse(f, p, true); break; }
            default: { var f = PhysicsMath.J(force * mass); jbody.ApplyImpulse(f, p, true); break; }
        }
    }

    /// <summary>The world velocity of a world point moving with the body (spin included).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (jbody == null || isKinematic) return Velocity;
        var w = PhysicsMath.N(jbody.AngularVelocity);
        return PhysicsMath.N(jbody.Velocity) + Vector3.Cross(w, worldPoint - PhysicsMath.N(jbody.Position));
    }

    /// <summary>Spins the body: torque for Force, angular impulse for Impulse, angular velocity change for VelocityChange.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Vec3.IsFinite(torque) || isKinematic || jbody == null || torque == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.VelocityChange:
                jbody.AngularVelocity = PhysicsMath.J(PhysicsMath.N(jbody.AngularVelocity) + torque); break;
            case ForceMode.Impulse:
            {
                var inv = jbody.InverseInertia;
                var t = PhysicsMath.J(torque);
                var dw = Jitter2.LinearMath.JVector.Transform(t, inv);
                jbody.AngularVelocity = PhysicsMath.J(PhysicsMath.N(jbody.AngularVelocity) + PhysicsMath.N(dw)); break;
            }
            default:
                jbody.Torque = PhysicsMath.J(PhysicsMath.N(jbody.Torque) + (mode == ForceMode.Acceleration ? torque * mass : torque)); break;
        }
        PhysicsSystem.Wake(jbody);
    }

    /// <summary>Moves the body to a world position: kinematic bodies follow at the next step, dynamic ones are placed there.</summary>
    public void MovePosition(Vector3 position) { if (Vec3.IsFinite(position)) Transform.Position = position; }
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    protected override void OnEnable() => PhysicsSystem.Register(this);
    protected override void OnDisable()
    {
        if (jbody != null && !isKinematic) { velocity = PhysicsMath.N(jbody.Velocity); angularVelocity = PhysicsMath.N(jbody.AngularVelocity); }
        PhysicsSystem.Unregister(this);
    }

    protected internal override void OnCloned()
    {
        jbody = null; syncedVersion = -1; listIndex = -1; dampingStep = -1f;
        attached = new();
        preStepVelocity = kinematicVelocity = Vector3.Zero;
        hasStepPosition = false;
        hasPoses = false;
        kinematicWatched = false; wasActive = false;
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;
    internal void ClearStoredVelocity() { velocity = angularVelocity = Vector3.Zero; }
}
