using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ShelfLife.Engine;

/// <summary>
/// A collision shape on an object. Without a <see cref="Rigidbody"/> on the object or above it, the collider is
/// static (it still follows its transform when moved); with one, it is part of that body. The world scale of
/// the transform applies. Disabling the component or deactivating the object takes it out of the world.
/// </summary>
public abstract class Collider : Behaviour
{
    bool isTrigger;

    /// <summary>Triggers report overlaps (OnTriggerEnter/Stay/Exit) instead of colliding.</summary>
    public bool IsTrigger { get => isTrigger; set { if (isTrigger != value) { isTrigger = value; OnShapeChanged(); } } }

    // ---- live physics state, owned by PhysicsSystem ----
    internal bool registered;
    internal Rigidbody? host;          // the rigid body this collider belongs to, or null when static
    internal JBody? jbody;             // the Jitter body that carries the shape (the host's, or our own static one)
    internal JBody? ownBody;           // our own static body, when not part of a rigid body
    internal ColliderShape? shape;
    internal int syncedVersion = -1, syncedLayer;
    internal bool shapeDirty;
    internal int listIndex = -1;
    internal int triggerMark;          // the trigger pass that re-checks this collider's overlaps (moved, added, changed)
    internal List<(long, long)>? triggerKeys;   // the trigger pairs it is in, so a move looks at its own pairs only
    // A moving body's trigger candidates: every shape that could meet it while its box stays inside fatMin..fatMax.
    internal List<ColliderShape>? fatCandidates;
    internal ColliderShape? fatShape;             // the shape the candidates were gathered for
    internal Vector3 fatMin, fatMax;
    internal int fatIndex = -1, fatUsed;          // place in the system's list of cached colliders, last step it moved
    internal bool fatTrigger;                     // filed as a trigger when gathered
    internal int recheckStep;                     // the last step its overlaps were looked at, and its box then
    internal Vector3 recheckMin;

    /// <summary>The rigid body this collider belongs to (on this object or a parent), or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => registered ? host : PhysicsSystem.ResolveRigidbody(this);

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            var d = WorldShape(out var center, out var rot);
            var e = ColliderShape.LocalExtents(rot, d);
            return new Bounds(center, e * 2f);
        }
    }

    /// <summary>A ray against this collider alone (enabled, on an active object); triggers included.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!registered || ray.Direction == Vector3.Zero || !(maxDistance > 0f)) return false;
        Physics.SyncTransforms();
        var o = PhysicsMath.J(ray.Origin); var d = PhysicsMath.J(ray.Direction);
        float best = maxDistance; bool found = false;
        foreach (var s in Shapes())
        {
            if (!s.Live || !s.RayCast(o, d, out var n, out float lambda) || lambda <= 0f || lambda > best) continue;
            best = lambda; found = true;
            hit = new RaycastHit { Collider = this, Distance = lambda, Point = ray.GetPoint(lambda), Normal = Vec3.NormalizedOrZero(PhysicsMath.N(n)) };
        }
        return found;
    }

    /// <summary>The point of the collider nearest to a world point (the point itself when it is inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (!registered) return point;
        Physics.SyncTransforms();
        var p = PhysicsMath.J(point);
        var qi = Jitter2.LinearMath.JQuaternion.Identity;
        var probe = Jitter2.Collision.SupportPrimitives.CreatePoint();
        float best = float.PositiveInfinity; var result = point;
        foreach (var s in Shapes())
        {
            var b = s.RigidBody;
            if (b == null) continue;
            var bp = b.Position; var bo = b.Orientation;
            if (!Jitter2.Collision.NarrowPhase.Distance(probe, s, qi, bo, p, bp, out _, out var onShape, out _, out float dist)) return point;   // inside
            if (dist < best) { best = dist; result = PhysicsMath.N(onShape); }
        }
        return result;
    }

    internal virtual IEnumerable<ColliderShape> Shapes() { if (shape != null) yield return shape; }

    /// <summary>True when shape data outside this component changed (a mesh's vertices).</summary>
    internal virtual bool GeometryChanged => false;

    /// <summary>Called when a property that the physics world caches changes.</summary>
    protected virtual void OnShapeChanged() { if (registered) { shapeDirty = true; Transform.QueueForPhysics(); } }

    /// <summary>The shape in the collider's own frame: sizes with scale applied, centre offset scaled but not rotated.</summary>
    internal abstract ShapeDesc LocalShape(Vector3 lossyScale);

    /// <summary>The world pose the shape's frame takes (character controllers stay upright).</summary>
    internal virtual Quaternion ShapeFrameRotation => Transform.Rotation;

    /// <summary>The shape with its world centre and world rotation.</summary>
    internal ShapeDesc WorldShape(out Vector3 center, out Quaternion rotation)
    {
        var d = LocalShape(Transform.LossyScale);
        var frame = ShapeFrameRotation;
        center = Transform.Position + Vector3.Transform(d.Translation, frame);
        rotation = frame * d.Rotation;
        return d;
    }

    protected override void OnEnable() => PhysicsSystem.Register(this);
    protected override void OnDisable() => PhysicsSystem.Unregister(this);

    protected internal override void OnCloned()
    {
        registered = false; host = null; jbody = null; ownBody = null; shape = null;
        syncedVersion = -1; syncedLayer = 0; shapeDirty = false; listIndex = -1; triggerMark = 0; triggerKeys = null;
        fatCandidates = null; fatShape = null; fatIndex = -1; fatUsed = 0; fatTrigger = false; recheckStep = 0;
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
    internal static Vector3 Positive(Vector3 v, float min = 1e-4f) => new(MathF.Max(MathF.Abs(v.X), min), MathF.Max(MathF.Abs(v.Y), min), MathF.Max(MathF.Abs(v.Z), min));
}

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local frame.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center, size = Vector3.One;
    public Vector3 Center { get => center; set { if (center != value) { center = Vec3.Finite(value); OnShapeChanged(); } } }
    public Vector3 Size { get => size; set { if (size != value) { size = Vec3.Finite(value); OnShapeChanged(); } } }

    internal override ShapeDesc LocalShape(Vector3 s) => new()
    {
        Kind = ShapeKind.Box,
        HalfExtents = Positive(size * s * 0.5f),
        Translation = center * s,
        Rotation = Quaternion.Identity,
    };
}

/// <summary>A sphere; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;
    public Vector3 Center { get => center; set { if (center != value) { center = Vec3.Finite(value); OnShapeChanged(); } } }
    public float Radius { get => radius; set { if (radius != value) { radius = MathF.Abs(Mathf.Finite(value)); OnShapeChanged(); } } }

    internal override ShapeDesc LocalShape(Vector3 s) => new()
    {
        Kind = ShapeKind.Sphere,
        Radius = MathF.Max(radius * MaxAbs(s), 1e-4f),
        Translation = center * s,
        Rotation = Quaternion.Identity,
    };
}

/// <summary>
/// A capsule: <see cref="Height"/> is the whole length including both caps; <see cref="Direction"/> is the
/// local axis it lies along (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 center;
    float radius = 0.5f, height = 2f;
    int direction = 1;
    public Vector3 Center { get => center; set { if (center != value) { center = Vec3.Finite(value); OnShapeChanged(); } } }
    public float Radius { get => radius; set { if (radius != value) { radius = MathF.Abs(Mathf.Finite(value)); OnShapeChanged(); } } }
    public float Height { get => height; set { if (height != value) { height = MathF.Abs(Mathf.Finite(value)); OnShapeChanged(); } } }
    public int Direction { get => direction; set { int v = Math.Clamp(value, 0, 2); if (direction != v) { direction = v; OnShapeChanged(); } } }

    internal override ShapeDesc LocalShape(Vector3 s) => CapsuleDesc(center, radius, height, direction, s);

    internal static ShapeDesc CapsuleDesc(Vector3 center, float radius, float height, int direction, Vector3 s)
    {
        float axisScale = direction switch { 0 => MathF.Abs(s.X), 2 => MathF.Abs(s.Z), _ => MathF.Abs(s.Y) };
        float radiusScale = direction switch { 0 => MaxAbs(s.Y, s.Z), 2 => MaxAbs(s.X, s.Y), _ => MaxAbs(s.X, s.Z) };
        float r = MathF.Max(radius * radiusScale, 1e-4f);
        float half = MathF.Max(0f, height * axisScale * 0.5f - r);
        // Jitter-side capsules lie along Y: turn Y onto the chosen axis.
        var rot = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        return new ShapeDesc { Kind = ShapeKind.Capsule, Radius = r, HalfLength = half, Translation = center * s, Rotation = rot };
    }
}

/// <summary>
/// A contact reported to OnCollisionEnter / OnCollisionStay / OnCollisionExit. A value, so reporting the many
/// contacts of moving cars allocates nothing; a handler may keep it (a copy) as long as it likes.
/// </summary>
public readonly struct Collision
{
    /// <summary>The other collider of the contact.</summary>
    public Collider Collider { get; init; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>The other side's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; init; }
    /// <summary>Contact points between the pair (0 on exit).</summary>
    public int ContactCount { get; init; }
    /// <summary>The other side's velocity relative to this side, as it was just before the step (for impact strength).</summary>
    public System.Numerics.Vector3 RelativeVelocity { get; init; }
    /// <summary>A point of the contact in world space.</summary>
    public System.Numerics.Vector3 ContactPoint { get; init; }
    /// <summary>The contact normal, pointing from the other collider towards this one.</summary>
    public System.Numerics.Vector3 ContactNormal { get; init; }
}
