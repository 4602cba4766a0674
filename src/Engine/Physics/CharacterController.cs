using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace ShelfLife.Engine;

/// <summary>Which sides of a character controller touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule moved by code: <see cref="Move"/> slides along solid colliders (never triggers), climbs
/// ledges up to <see cref="StepOffset"/> and reports what it touched. Gravity and jumping are the caller's.
/// Setting the transform's position teleports it. It counts as a body for triggers and is hit by queries.
/// To rigid bodies it is an immovable capsule: a box thrown at it bounces off, nothing moves it, and its own
/// moves stop at bodies instead of pushing them. Colliders on its own children (a carried box) are ignored.
/// </summary>
public sealed class CharacterController : Collider
{
    Vector3 center;
    float radius = 0.5f, height = 2f, stepOffset = 0.3f, slopeLimit = 45f, skinWidth = 0.02f;

    public Vector3 Center { get => center; set { if (center != value) { center = Vec3.Finite(value); OnShapeChanged(); } } }
    public float Radius { get => radius; set { float v = MathF.Max(1e-3f, MathF.Abs(Mathf.Finite(value, 0.5f))); if (radius != v) { radius = v; OnShapeChanged(); } } }
    /// <summary>Whole height including both caps.</summary>
    public float Height { get => height; set { float v = MathF.Abs(Mathf.Finite(value, 2f)); if (height != v) { height = v; OnShapeChanged(); } } }
    /// <summary>The tallest ledge the controller walks up onto.</summary>
    public float StepOffset { get => stepOffset; set => stepOffset = MathF.Max(0f, Mathf.Finite(value)); }
    /// <summary>The steepest slope in degrees that counts as ground; steeper surfaces act as walls.</summary>
    public float SlopeLimit { get => slopeLimit; set => slopeLimit = Math.Clamp(Mathf.Finite(value, 45f), 0f, 90f); }
    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get => skinWidth; set => skinWidth = Math.Clamp(Mathf.Finite(value, 0.02f), 1e-3f, 1f); }
    /// <summary>Pushes the capsule out of colliders it starts inside (after a teleport, or when something moved into it).</summary>
    public bool EnableOverlapRecovery { get; set; } = true;

    bool warnedInactive;

    /// <summary>Whether the last move touched ground below.</summary>
    public bool IsGrounded { get; private set; }
    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }
    /// <summary>How fast the last move actually went (world units per second).</summary>
    public Vector3 Velocity { get; private set; }

    internal override ShapeDesc LocalShape(Vector3 s) => CapsuleCollider.CapsuleDesc(center, radius, height, 1, s);
    internal override Quaternion ShapeFrameRotation => Quaternion.Identity;

    // ---- sweep filters (single-threaded, no allocation) ----
    static CharacterController? current;
    static readonly DynamicTree.SweepCastFilterPre pre = p => p is ColliderShape s && Blocks(current!, s);
    static readonly DynamicTree.SweepCastFilterPost post = r => r.Lambda > 0f;

    static bool Blocks(CharacterController self, ColliderShape s)
    {
        var c = s.Owner;
        if (c == self || !c.registered || !s.Live || c.IsTrigger || c.destroyed) return false;
        if (Physics.IgnoresLayers(self.gameObject!.Layer, c.gameObject!.Layer)) return false;
        return !c.Transform.IsChildOf(self.Transform);
    }

    /// <summary>Moves by <paramref name="motion"/> (world units, this frame), sliding along what it meets.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!Vec3.IsFinite(motion)) { Log.Warning($"CharacterController '{Name}': ignored a move that is not finite."); return CollisionFlags.None; }
        if (!IsActiveAndEnabled || !registered)
        {
            // Callers often keep moving a switched-off controller (the player in a car): say it once.
            if (!warnedInactive) { warnedInactive = true; Log.Warning($"CharacterController '{Name}': Move called while it is disabled or inactive; ignored."); }
            return CollisionFlags.None;
        }
        warnedInactive = false;
        var sys = PhysicsSystem.Ensure();
        sys.SyncForQuery();
        var t = Transform;
        var d = LocalShape(t.LossyScale);
        float r = d.Radius, half = d.HalfLength;
        float skin = skinWidth;
        float cosSlope = MathF.Cos(slopeLimit * MathF.PI / 180f);
        var start = t.Position + d.Translation;
        var pos = start;
        var flags = CollisionFlags.None;
        current = this;
        try
        {
            if (EnableOverlapRecovery) Depenetrate(sys, ref pos, r, half, skin);

            float bottom = pos.Y - half - r;
            var horizontal = new Vector3(motion.X, 0f, motion.Z);
            float vertical = motion.Y;
            float lifted = 0f;
            if (horizontal.LengthSquared() > 1e-12f && stepOffset > 0f && vertical <= 1e-6f)
                lifted = MoveStraight(sys, ref pos, Vector3.UnitY, MathF.Max(0f, stepOffset - skin), r, half, skin, out _);
            if (vertical > 0f)
            {
                MoveStraight(sys, ref pos, Vector3.UnitY, vertical, r, half, skin, out bool hitAbove);
                if (hitAbove) flags |= CollisionFlags.Above;
            }
            Slide(sys, ref pos, horizontal, true, r, half, skin, cosSlope, ref flags);
            if (vertical <= 0f || lifted > 0f)
            {
                float down = lifted + MathF.Max(0f, -vertical);
                // Reach a little further than the move so a controller standing on ground stays grounded.
                float reach = down + 2f * skin;
                if (Sweep(sys, pos, -Vector3.UnitY, reach + skin, r, half, out float hitT, out var n, out var contact))
                {
                    float moveDown = MathF.Max(0f, hitT - skin);
                    pos.Y -= moveDown;
                    // After a step up, the nose of the ledge it stepped onto is ground even if the middle is not over it yet.
                    float ledgeTop = lifted > 0f ? bottom + stepOffset + skin : float.NegativeInfinity;
                    if (Standable(sys, contact, pos, n, cosSlope, ledgeTop)) flags |= CollisionFlags.Below;
                    else
                    {
                        // Too steep to stand on: slide down along it with whatever fall is left.
                        flags |= CollisionFlags.Sides;
                        float left = down - moveDown;
                        if (left > 1e-5f) Slide(sys, ref pos, Vec3.ProjectOnPlane(-Vector3.UnitY * left, n), false, r, half, skin, cosSlope, ref flags);
                    }
                }
                else pos.Y -= down;
            }
        }
        finally { current = null; }

        var delta = pos - start;
        if (delta != Vector3.Zero) t.Position += delta;
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? delta / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <summary>Moves straight along a unit direction until something blocks; returns the distance moved.</summary>
    static float MoveStraight(PhysicsSystem sys, ref Vector3 pos, Vector3 dir, float dist, float r, float half, float skin, out bool hit)
    {
        hit = Sweep(sys, pos, dir, dist + skin, r, half, out float t, out _);
        float move = hit ? Math.Clamp(t - skin, 0f, dist) : dist;
        pos += dir * move;
        return move;
    }

    static void Slide(PhysicsSystem sys, ref Vector3 pos, Vector3 motion, bool horizontalPass, float r, float half, float skin, float cosSlope, ref CollisionFlags flags)
    {
        var remaining = motion;
        for (int iter = 0; iter < 4; iter++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f) return;
            var dir = remaining / dist;
            if (!Sweep(sys, pos, dir, dist + skin, r, half, out float t, out var n)) { pos += remaining; return; }
            float move = Math.Clamp(t - skin, 0f, dist);
            pos += dir * move;
            remaining = dir * (dist - move);
            if (n.Y >= cosSlope) flags |= CollisionFlags.Below;
            else if (n.Y < -0.3f) flags |= CollisionFlags.Above;
            else flags |= CollisionFlags.Sides;
            if (horizontalPass && n.Y < cosSlope)
            {
                // A wall: slide along it without climbing.
                var nh = new Vector3(n.X, 0f, n.Z);
                if (nh.LengthSquared() < 1e-8f) return;
                nh = Vector3.Normalize(nh);
                remaining = Vec3.ProjectOnPlane(remaining, nh);
                remaining.Y = 0f;
            }
            else if (!horizontalPass && n.Y >= cosSlope) return;   // landed
            else remaining = Vec3.ProjectOnPlane(remaining, n);
            // Stop when the slide would turn back against the original motion (a corner).
            if (Vector3.Dot(remaining, motion) <= 0f) return;
        }
    }

    static bool Sweep(PhysicsSystem sys, Vector3 pos, Vector3 dir, float dist, float r, float half, out float t, out Vector3 normal)
        => Sweep(sys, pos, dir, dist, r, half, out t, out normal, out _);

    /// <summary>Sweeps the upright capsule; the normal returned faces back at the capsule.</summary>
    static bool Sweep(PhysicsSystem sys, Vector3 pos, Vector3 dir, float dist, float r, float half, out float t, out Vector3 normal, out Vector3 contact)
    {
        var q = JQuaternion.Identity;
        var p = PhysicsMath.J(pos);
        var d = PhysicsMath.J(dir);
        if (sys.world.DynamicTree.SweepCastCapsule(r, half, q, p, d, dist, pre, post, out var proxy, out _, out var pointB, out var n, out float lambda) && proxy != null)
        {
            t = lambda;
            normal = -Vec3.NormalizedOrZero(PhysicsMath.N(n));
            if (normal == Vector3.Zero) normal = -dir;
            contact = PhysicsMath.N(pointB);
            return true;
        }
        t = 0f; normal = Vector3.Zero; contact = Vector3.Zero;
        return false;
    }

    static readonly DynamicTree.RayCastFilterPre rayPre = p => p is ColliderShape s && Blocks(current!, s);
    static readonly DynamicTree.RayCastFilterPost rayPost = r => r.Lambda > 0f;

    /// <summary>
    /// Whether the capsule can stand where its bottom touched. On an edge (a stair's nose) the contact normal
    /// leans, so the surface itself is probed just beside the contact, towards the capsule's middle: ground
    /// there means standing on the edge, nothing or a steep face means sliding off it.
    /// </summary>
    static bool Standable(PhysicsSystem sys, Vector3 contact, Vector3 center, Vector3 normal, float cosSlope, float ledgeTop)
    {
        if (normal.Y >= cosSlope) return true;
        if (normal.Y <= 0f) return false;
        if (contact.Y <= ledgeTop) return true;
        var toCenter = new Vector3(center.X - contact.X, 0f, center.Z - contact.Z);
        toCenter = toCenter.LengthSquared() > 1e-10f ? Vector3.Normalize(toCenter) : Vector3.Zero;
        var origin = contact + toCenter * 0.01f + new Vector3(0f, 0.05f, 0f);
        if (!sys.world.DynamicTree.RayCast(PhysicsMath.J(origin), new JVector(0f, -1f, 0f), 0.1f, rayPre, rayPost, out _, out var n, out _)) return false;
        return n.Y >= cosSlope;
    }

    static readonly List<IDynamicTreeProxy> overlapCandidates = new();

    struct ListSink : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> List;
        public void Add(in IDynamicTreeProxy item) => List.Add(item);
    }

    /// <summary>Pushes the capsule out of solid colliders it overlaps, deepest first.</summary>
    void Depenetrate(PhysicsSystem sys, ref Vector3 pos, float r, float half, float skin)
    {
        var capsule = SupportPrimitives.CreateCapsule(r, half);
        var qi = JQuaternion.Identity;
        for (int iter = 0; iter < 4; iter++)
        {
            var ext = new Vector3(r + skin, half + r + skin, r + skin);
            var box = new JBoundingBox(PhysicsMath.J(pos - ext), PhysicsMath.J(pos + ext));
            overlapCandidates.Clear();
            var sink = new ListSink { List = overlapCandidates };
            sys.world.DynamicTree.Query(ref sink, box);
            // Closer than half the skin counts too, so a capsule resting on the floor keeps its gap.
            float deepest = -skin * 0.5f;
            var push = Vector3.Zero;
            var p = PhysicsMath.J(pos);
            foreach (var proxy in overlapCandidates)
            {
                // Moving bodies never shove the controller; it can still walk out of them.
                if (proxy is not ColliderShape s || !Blocks(this, s) || s.RigidBody == null || s.Owner.host is { IsKinematic: false }) continue;
                var body = s.RigidBody;
                var bp = body.Position; var bo = body.Orientation;
                if (!NarrowPhase.Collision(capsule, s, qi, bo, p, bp, out _, out _, out var n, out float pen)) continue;
                if (pen > deepest) { deepest = pen; push = -PhysicsMath.N(n) * (pen + skin); }
            }
            overlapCandidates.Clear();
            if (push == Vector3.Zero) return;
            pos += push;
        }
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        IsGrounded = false; CollisionFlags = CollisionFlags.None; Velocity = Vector3.Zero;
    }
}
