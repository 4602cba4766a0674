using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ShelfLife.Engine;

enum ShapeKind { Box, Sphere, Capsule, Triangle }

/// <summary>What a collider looks like in its host body's frame, scale already applied.</summary>
struct ShapeDesc
{
    public ShapeKind Kind;
    public Vector3 HalfExtents;     // box
    public float Radius;            // sphere, capsule
    public float HalfLength;        // capsule: half the straight segment, along the local Y axis
    public Vector3 Translation;     // in the host body's frame
    public Quaternion Rotation;     // in the host body's frame
    public Vector3 A, B, C;         // triangle corners in the host body's frame

    public readonly bool SameAs(in ShapeDesc o)
    {
        const float eps = 1e-5f;
        return Kind == o.Kind
            && Vector3.DistanceSquared(HalfExtents, o.HalfExtents) < eps * eps
            && MathF.Abs(Radius - o.Radius) < eps && MathF.Abs(HalfLength - o.HalfLength) < eps
            && Vector3.DistanceSquared(Translation, o.Translation) < eps * eps
            && MathF.Abs(Quaternion.Dot(Rotation, o.Rotation)) > 1f - 1e-7f;
    }
}

/// <summary>
/// One collider's shape inside the Jitter world. It keeps a link back to its collider, so filters and query
/// results map to game objects without a lookup table.
/// </summary>
sealed class ColliderShape : RigidBodyShape, IDynamicTreeProxy
{
    internal readonly Collider Owner;
    internal readonly ShapeDesc Desc;
    readonly bool rotated;
    readonly JVector translation;
    readonly JQuaternion rotation;

    internal ColliderShape(Collider owner, in ShapeDesc desc)
    {
        Owner = owner;
        Desc = desc;
        translation = PhysicsMath.J(desc.Translation);
        rotation = PhysicsMath.J(desc.Rotation);
        rotated = MathF.Abs(desc.Rotation.W) < 1f - 1e-7f;
    }

    // A kinematic body is placed each step, not moved by a velocity, so Jitter would read it as standing still
    // and rebuild its place in the tree on every step; its measured speed gives its tree box room to move.
    JVector IDynamicTreeProxy.Velocity => Owner.host is { IsKinematic: true } h ? PhysicsMath.J(h.kinematicVelocity) : Velocity;

    /// <summary>Still attached to its collider's body (a replaced or removed shape is stale).</summary>
    internal bool Live => RigidBody != null && RigidBody == Owner.jbody;

    public override void SupportMap(in JVector direction, out JVector result)
    {
        if (Desc.Kind == ShapeKind.Triangle)
        {
            var n = PhysicsMath.N(direction);
            float da = Vector3.Dot(n, Desc.A), db = Vector3.Dot(n, Desc.B), dc = Vector3.Dot(n, Desc.C);
            result = PhysicsMath.J(da >= db && da >= dc ? Desc.A : db >= dc ? Desc.B : Desc.C);
            return;
        }
        JVector d = rotated ? JVector.ConjugatedTransform(direction, rotation) : direction;
        JVector s;
        switch (Desc.Kind)
        {
            case ShapeKind.Box:
                s = new JVector(MathF.CopySign(Desc.HalfExtents.X, d.X), MathF.CopySign(Desc.HalfExtents.Y, d.Y), MathF.CopySign(Desc.HalfExtents.Z, d.Z));
                break;
            case ShapeKind.Sphere:
                s = Scaled(d, Desc.Radius);
                break;
            default:
                s = Scaled(d, Desc.Radius);
                s.Y += MathF.CopySign(Desc.HalfLength, d.Y);
                break;
        }
        if (rotated) s = JVector.Transform(s, rotation);
        result = new JVector(s.X + translation.X, s.Y + translation.Y, s.Z + translation.Z);
    }

    static JVector Scaled(JVector d, float r)
    {
        float len = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        if (len < 1e-12f) return new JVector(r, 0, 0);
        float k = r / len;
        return new JVector(d.X * k, d.Y * k, d.Z * k);
    }

    public override void GetCenter(out JVector point) =>
        point = Desc.Kind == ShapeKind.Triangle ? PhysicsMath.J((Desc.A + Desc.B + Desc.C) / 3f) : translation;

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (Desc.Kind == ShapeKind.Box) return BoxRayCast(origin, direction, out normal, out lambda);
        if (Desc.Kind != ShapeKind.Triangle) return base.LocalRayCast(origin, direction, out normal, out lambda);
        // Two-sided ray against a triangle (Moller-Trumbore); the normal faces the ray.
        normal = JVector.Zero; lambda = 0f;
        var o = PhysicsMath.N(origin); var d = PhysicsMath.N(direction);
        var e1 = Desc.B - Desc.A; var e2 = Desc.C - Desc.A;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var tv = o - Desc.A;
        float u = Vector3.Dot(tv, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(tv, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        float t = Vector3.Dot(e2, q) * inv;
        if (t <= 0f) return false;
        var n = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(n, d) > 0f) n = -n;
        normal = PhysicsMath.J(n);
        lambda = t;
        return true;
    }

    /// <summary>
    /// Ray against the box by its slabs: wheels and bumpers cast a few hundred rays a step, and the general
    /// support-map cast costs several times this. Like the general cast, a ray starting inside hits at 0.
    /// </summary>
    bool BoxRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var o = new Vector3(origin.X - translation.X, origin.Y - translation.Y, origin.Z - translation.Z);
        var d = PhysicsMath.N(direction);
        if (rotated) { var inv = Quaternion.Conjugate(Desc.Rotation); o = Vector3.Transform(o, inv); d = Vector3.Transform(d, inv); }
        bool hit = SlabRayCast(o, d, Desc.HalfExtents, out var n, out lambda);
        if (rotated && n != Vector3.Zero) n = Vector3.Transform(n, Desc.Rotation);
        normal = PhysicsMath.J(n);
        return hit;
    }

    /// <summary>A ray against a box centred at the origin, in the box's frame. Starting inside hits at 0 with no normal.</summary>
    internal static bool SlabRayCast(Vector3 o, Vector3 d, Vector3 h, out Vector3 normal, out float lambda)
    {
        normal = Vector3.Zero; lambda = 0f;
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int axis = -1;
        if (!Slab(o.X, d.X, h.X, 0, ref tNear, ref tFar, ref axis) || !Slab(o.Y, d.Y, h.Y, 1, ref tNear, ref tFar, ref axis)
            || !Slab(o.Z, d.Z, h.Z, 2, ref tNear, ref tFar, ref axis)) return false;
        if (tNear <= 0f || axis < 0) return true;   // starts inside (or on) the box
        normal = axis == 0 ? new Vector3(-MathF.Sign(d.X), 0, 0) : axis == 1 ? new Vector3(0, -MathF.Sign(d.Y), 0) : new Vector3(0, 0, -MathF.Sign(d.Z));
        lambda = tNear;
        return true;
    }

    static bool Slab(float o, float d, float h, int index, ref float tNear, ref float tFar, ref int axis)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= -h && o <= h;
        float inv = 1f / d;
        float t1 = (-h - o) * inv, t2 = (h - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tNear) { tNear = t1; axis = index; }
        if (t2 < tFar) tFar = t2;
        return tNear <= tFar && tFar >= 0f;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (Desc.Kind == ShapeKind.Triangle)
        {
            var qo = PhysicsMath.N(orientation); var po = PhysicsMath.N(position);
            var a = po + Vector3.Transform(Desc.A, qo); var b = po + Vector3.Transform(Desc.B, qo); var c3 = po + Vector3.Transform(Desc.C, qo);
            var pad = new Vector3(1e-3f);
            box = new JBoundingBox(PhysicsMath.J(Vector3.Min(a, Vector3.Min(b, c3)) - pad), PhysicsMath.J(Vector3.Max(a, Vector3.Max(b, c3)) + pad));
            return;
        }
        // Exact boxes: the default samples the support map, which is slower and no tighter.
        var q = PhysicsMath.N(orientation) * Desc.Rotation;
        var c = PhysicsMath.N(position) + Vector3.Transform(Desc.Translation, PhysicsMath.N(orientation));
        var e = LocalExtents(q, Desc);
        box = new JBoundingBox(PhysicsMath.J(c - e), PhysicsMath.J(c + e));
    }

    /// <summary>Half size of the world box around a shape turned by <paramref name="q"/>.</summary>
    internal static Vector3 LocalExtents(Quaternion q, in ShapeDesc d)
    {
        switch (d.Kind)
        {
            case ShapeKind.Box:
            {
                var m = Matrix4x4.CreateFromQuaternion(q);
                var h = d.HalfExtents;
                return new Vector3(
                    MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                    MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                    MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            }
            case ShapeKind.Sphere:
                return new Vector3(d.Radius);
            default:
            {
                var axis = Vector3.Transform(Vector3.UnitY, q) * d.HalfLength;
                return Vector3.Abs(axis) + new Vector3(d.Radius);
            }
        }
    }
}

static class PhysicsMath
{
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 N(in JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion N(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
