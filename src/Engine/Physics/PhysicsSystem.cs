using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace ShelfLife.Engine;

/// <summary>
/// The physics world: keeps Jitter bodies in step with colliders and rigid bodies, steps the simulation in the
/// fixed step, and reports trigger and collision contacts. Registered with the frame loop when the first
/// collider or rigid body appears.
/// </summary>
sealed class PhysicsSystem : IWorldSystem, INarrowPhaseFilter, IBroadPhaseFilter
{
    static PhysicsSystem? instance;
    internal static PhysicsSystem Instance => instance ??= new PhysicsSystem();
    internal static bool Active => instance != null && instance.inWorld;

    public int Order => -100;

    internal readonly JWorld world;
    bool inWorld;
    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();
    int stamp;
    float lastDt = 0.02f;

    PhysicsSystem()
    {
        // Jitter's own messages go to our log (it has no listener otherwise).
        Jitter2.Logger.Listener ??= (level, message) =>
        {
            if (level == Jitter2.Logger.LogLevel.Error) Log.Error("Jitter: " + message);
            else if (level == Jitter2.Logger.LogLevel.Warning) Log.Warning("Jitter: " + message);
        };
        world = new JWorld();
        Configure();
    }

    void Configure()
    {
        world.NarrowPhaseFilter = this;
        world.BroadPhaseFilter = this;
        world.Gravity = PhysicsMath.J(Physics.gravity);
        world.SubstepCount = 2;
    }

    /// <summary>Makes sure the system runs in the frame loop.</summary>
    internal static PhysicsSystem Ensure()
    {
        var s = Instance;
        if (!s.inWorld || World.GetSystem<PhysicsSystem>() != s)
        {
            World.RegisterSystem(s);
            s.inWorld = true;
        }
        return s;
    }

    public void OnReset()
    {
        accumulator = 0f;
        ForgetAllFat(fatTriggers); ForgetAllFat(fatSolids);
        world.Clear();
        Configure();
        colliders.Clear();
        bodies.Clear();
        joints.Clear();
        contacts.Clear();
        collisionPairs.Clear();
        foreach (var c in colliders) c.triggerKeys?.Clear();
        triggerPairs.Clear();
        stayPairs.Clear(); enteredPairs.Clear(); listenVersion = -1;
        triggerDirty.Clear();
        allTriggersDirty = true;
        wakeRequested = false;
        kinematicWatch.Clear();
        movedBodies.Clear();
        awake.Clear(); awakeNow.Clear();
        dampingDirty = true; dampedFor = -1f;
        meshColliders.Clear();
        Transform.physicsMoved.Clear();
        events.Clear();
        stats = default;
        Physics.ResetSettings();
        world.Gravity = PhysicsMath.J(Physics.gravity);
    }

    // ================================================================ registration

    internal static void Register(Collider c)
    {
        if (c.registered || c.GameObject.IsTemplate || c.destroyed) return;
        var s = Ensure();
        c.registered = true;
        // Made here, with room, so a collider meeting a trigger in a steady frame allocates nothing.
        c.triggerKeys ??= new List<(long, long)>(8);
        c.listIndex = s.colliders.Count;
        s.colliders.Add(c);
        if (c is MeshCollider m) s.meshColliders.Add(m);
        Watch(c.Transform);
        s.Attach(c);
    }

    internal static void Unregister(Collider c)
    {
        if (!c.registered) return;
        var s = Instance;
        s.Detach(c);
        s.DropFat(c);
        c.registered = false;
        if (c is MeshCollider m) s.meshColliders.Remove(m);
        s.RemoveAt(s.colliders, c.listIndex);
        c.listIndex = -1;
    }

    void RemoveAt(List<Collider> list, int i)
    {
        if (i < 0 || i >= list.Count) return;
        int last = list.Count - 1;
        if (i != last) { list[i] = list[last]; list[i].listIndex = i; }
        list.RemoveAt(last);
    }

    internal static void Register(Rigidbody rb)
    {
        if (rb.jbody != null || rb.GameObject.IsTemplate || rb.destroyed) return;
        var s = Ensure();
        var t = rb.Transform;
        var b = s.world.CreateRigidBody();
        b.Tag = rb;
        b.Position = PhysicsMath.J(rb.HostPosition(t.Position, t.Rotation));
        b.Orientation = PhysicsMath.J(t.Rotation);
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = rb.UseGravity;
        if (rb.FreezeRotation) b.AllowedMotion = MotionAxes.Linear;
        b.EnableCcd = rb.CollisionDetection != CollisionDetectionMode.Discrete;
        rb.hasPoses = false;
        if (!rb.IsKinematic)
        {
            b.Velocity = PhysicsMath.J(rb.StoredVelocity);
            b.AngularVelocity = PhysicsMath.J(rb.StoredAngularVelocity);
        }
        rb.ClearStoredVelocity();
        rb.jbody = b;
        rb.syncedVersion = t.Version;
        rb.dampingStep = -1f;
        s.dampingDirty = true;
        rb.listIndex = s.bodies.Count;
        s.bodies.Add(rb);
        Watch(t);
        rb.kinematicWatched = false;
        if (rb.IsKinematic) WatchKinematic(rb);
        // Colliders already in the world below this body now belong to it.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>())
            if (c.registered && c is not CharacterController and not MeshCollider && c.host != rb && ResolveRigidbody(c) == rb) { s.Detach(c); s.Attach(c); }
        s.UpdateMassNow(rb);
    }

    internal static void Unregister(Rigidbody rb)
    {
        if (rb.jbody == null) return;
        var s = Instance;
        var owned = rb.attached.ToArray();
        foreach (var c in owned) s.Detach(c);
        var b = rb.jbody;
        rb.jbody = null;
        try { s.world.Remove(b); } catch (Exception e) { Log.Exception(e, rb, "removing a rigid body"); }
        int i = rb.listIndex;
        if (i >= 0 && i < s.bodies.Count)
        {
            int last = s.bodies.Count - 1;
            if (i != last) { s.bodies[i] = s.bodies[last]; s.bodies[i].listIndex = i; }
            s.bodies.RemoveAt(last);
        }
        rb.listIndex = -1;
        // Its colliders fall back to a parent body or become static.
        foreach (var c in owned) if (c.registered) s.Attach(c);
    }

    readonly List<CharacterJoint> joints = new();

    internal static void Register(CharacterJoint j)
    {
        if (j.listIndex >= 0 || j.GameObject.IsTemplate || j.destroyed) return;
        var s = Ensure();
        j.listIndex = s.joints.Count;
        s.joints.Add(j);
        j.dirty = true;
    }

    internal static void Unregister(CharacterJoint j)
    {
        if (j.listIndex < 0) return;
        var s = Instance;
        j.Remove(s.world);
        int i = j.listIndex, last = s.joints.Count - 1;
        if (i <= last)
        {
            if (i != last) { s.joints[i] = s.joints[last]; s.joints[i].listIndex = i; }
            s.joints.RemoveAt(last);
        }
        j.listIndex = -1;
    }

    /// <summary>The nearest rigid body in the world on the collider's object or above it.</summary>
    internal static Rigidbody? ResolveRigidbody(Collider c)
    {
        if (c is CharacterController or MeshCollider || c.gameObject == null) return null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody r && !r.destroyed && (r.jbody != null || (!c.registered && r.IsActiveAndEnabled))) return r;
        }
        return null;
    }

    void Attach(Collider c)
    {
        var rb = ResolveRigidbody(c);
        if (rb != null && rb.jbody == null) rb = null;
        c.host = rb;
        if (c is MeshCollider mesh) { AttachMesh(mesh); return; }
        var desc = DescribeInHost(c, rb);
        c.shape = new ColliderShape(c, desc);
        c.shapeDirty = false;
        try
        {
            if (rb != null)
            {
                rb.jbody!.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
                rb.attached.Add(c);
                c.jbody = rb.jbody;
                UpdateMassNow(rb);
            }
            else
            {
                var b = c.ownBody;
                if (b == null)
                {
                    b = world.CreateRigidBody();
                    b.Tag = c;
                    b.MotionType = MotionType.Static;
                    c.ownBody = b;
                }
                b.Position = PhysicsMath.J(c.Transform.Position);
                b.Orientation = PhysicsMath.J(c.ShapeFrameRotation);
                b.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
                c.jbody = b;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, c, "adding a collider to the physics world");
            c.shape = null; c.jbody = null;
        }
        c.syncedVersion = c.Transform.Version;
        c.syncedLayer = c.gameObject!.Layer;
        MarkMoved(c);
    }

    /// <summary>A mesh collider is always static: its own body with one shape per triangle.</summary>
    void AttachMesh(MeshCollider m)
    {
        var b = m.ownBody;
        if (b == null)
        {
            b = world.CreateRigidBody();
            b.Tag = m;
            b.MotionType = MotionType.Static;
            m.ownBody = b;
        }
        b.Position = PhysicsMath.J(m.Transform.Position);
        b.Orientation = PhysicsMath.J(m.Transform.Rotation);
        m.jbody = b;
        BuildMeshShapes(m);
        m.syncedVersion = m.Transform.Version;
        m.syncedLayer = m.gameObject!.Layer;
    }

    void BuildMeshShapes(MeshCollider m)
    {
        var b = m.jbody!;
        foreach (var old in m.meshShapes)
            if (old.RigidBody == b) { try { b.RemoveShape(old, MassInertiaUpdateMode.Preserve); } catch (Exception e) { Log.Exception(e, m, "removing a mesh triangle"); } }
        m.meshShapes.Clear();
        var scale = m.Transform.LossyScale;
        m.builtScale = scale;
        m.MarkBuilt();
        m.shapeDirty = false;
        var (verts, idx) = m.Source;
        int bad = 0;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int i0 = idx[i], i1 = idx[i + 1], i2 = idx[i + 2];
            if ((uint)i0 >= verts.Length || (uint)i1 >= verts.Length || (uint)i2 >= verts.Length) { bad++; continue; }
            var a = verts[i0] * scale; var bb = verts[i1] * scale; var c = verts[i2] * scale;
            if (Vector3.Cross(bb - a, c - a).LengthSquared() < 1e-14f) continue;   // degenerate
            var shape = new ColliderShape(m, new ShapeDesc { Kind = ShapeKind.Triangle, A = a, B = bb, C = c, Rotation = Quaternion.Identity });
            try { b.AddShape(shape, MassInertiaUpdateMode.Preserve); m.meshShapes.Add(shape); }
            catch (Exception e) { Log.Exception(e, m, "adding a mesh triangle"); break; }
        }
        if (bad > 0) Log.Warning($"MeshCollider '{m.Name}': skipped {bad} triangles whose indices are out of range.");
        m.shape = m.meshShapes.Count > 0 ? m.meshShapes[0] : null;
    }

    void Detach(Collider c)
    {
        var b = c.jbody;
        if (c is MeshCollider mesh)
        {
            foreach (var s in mesh.meshShapes)
                if (b != null && s.RigidBody == b) { try { b.RemoveShape(s, MassInertiaUpdateMode.Preserve); } catch (Exception e) { Log.Exception(e, c, "removing a mesh triangle"); } }
            mesh.meshShapes.Clear();
            c.shape = null;
        }
        if (c.shape != null && b != null && c.shape.RigidBody == b)
        {
            try { b.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve); } catch (Exception e) { Log.Exception(e, c, "removing a collider"); }
        }
        if (c.host != null)
        {
            c.host.attached.Remove(c);
            UpdateMassNow(c.host);
        }
        if (c.ownBody != null)
        {
            try { world.Remove(c.ownBody); } catch (Exception e) { Log.Exception(e, c, "removing a static body"); }
            c.ownBody = null;
        }
        c.shape = null; c.jbody = null; c.host = null;
        MarkMoved(c);
    }

    /// <summary>The collider's shape in its host's frame: the rigid body's pose, or its own when static.</summary>
    static ShapeDesc DescribeInHost(Collider c, Rigidbody? rb)
    {
        var t = c.Transform;
        var d = c.LocalShape(t.LossyScale);
        if (rb == null) return d;
        if (rb.Transform == t && rb.CenterOfMass == Vector3.Zero && c.ShapeFrameRotation == t.Rotation) return d;
        var frame = c.ShapeFrameRotation;
        var worldCenter = t.Position + Vector3.Transform(d.Translation, frame);
        var worldRot = frame * d.Rotation;
        var hostRot = rb.Transform.Rotation;
        var inv = Quaternion.Conjugate(hostRot);
        d.Translation = Vector3.Transform(worldCenter - rb.HostPosition(rb.Transform.Position, hostRot), inv);
        d.Rotation = Quaternion.Normalize(inv * worldRot);
        return d;
    }

    internal static void OnCenterOfMassChanged(Rigidbody rb)
    {
        var b = rb.jbody;
        if (b == null) return;
        var t = rb.Transform;
        b.Position = PhysicsMath.J(rb.HostPosition(t.Position, t.Rotation));
        PhysicsSystem.Wake(b);
        foreach (var c in rb.attached) { c.shapeDirty = true; c.Transform.QueueForPhysics(); }
    }

    internal static void DampingChanged() { if (instance != null) instance.dampingDirty = true; }

    internal static void UpdateMass(Rigidbody rb) { if (rb.jbody != null && instance != null) instance.UpdateMassNow(rb); }

    void UpdateMassNow(Rigidbody rb)
    {
        var b = rb.jbody;
        if (b == null) return;
        try { b.SetMassInertia(rb.Mass); }
        catch (Exception)
        {
            var inertia = JSymmetricMatrix.Identity;
            try { b.SetMassInertia(inertia, rb.Mass, false); } catch (Exception e) { Log.Exception(e, rb, "setting mass"); }
        }
    }

    // ================================================================ transforms

    // Kinematic bodies whose velocity is measured between steps: those that moved since the last step and
    // those still reporting a velocity (they read zero once they stand still).
    readonly List<Rigidbody> kinematicWatch = new();
    readonly List<Rigidbody> movedBodies = new();
    readonly List<MeshCollider> meshColliders = new();

    internal static void WatchKinematic(Rigidbody rb)
    {
        if (rb.kinematicWatched || rb.jbody == null || instance == null) return;
        rb.kinematicWatched = true;
        instance.kinematicWatch.Add(rb);
    }

    static void Watch(Transform t)
    {
        if (t.physicsWatched) return;
        t.physicsWatched = true;
        t.QueueForPhysics();
    }

    /// <summary>Brings the physics world up to date with moved transforms and changed shapes.</summary>
    internal void SyncTransforms(bool stepping, float dt)
    {
        // Only what moved or changed since the last sync: transforms queue themselves on every change.
        var moved = Transform.physicsMoved;
        if (stepping) stats.SyncedTransforms += moved.Count;
        movedBodies.Clear();
        for (int i = 0; i < moved.Count; i++)
        {
            var tr = moved[i];
            tr.physicsQueued = false;
            var go = tr.gameObject;
            if (go == null || go.destroyed) continue;
            var comps = go.components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is Collider c) { if (c.registered && c is not MeshCollider) SyncCollider(c); }
                else if (comps[k] is Rigidbody rb && rb.jbody != null) movedBodies.Add(rb);
            }
        }
        moved.Clear();
        for (int i = 0; i < meshColliders.Count; i++) if (meshColliders[i].registered) SyncCollider(meshColliders[i]);

        for (int i = 0; i < movedBodies.Count; i++)
        {
            var rb = movedBodies[i];
            var b = rb.jbody;
            if (b == null) continue;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                if (!rb.kinematicWatched) { rb.kinematicWatched = true; kinematicWatch.Add(rb); }
                if (t.Version == rb.syncedVersion) continue;
                rb.syncedVersion = t.Version;
                var kr = t.Rotation;
                var kp = PhysicsMath.J(rb.HostPosition(t.Position, kr));
                var kq = PhysicsMath.J(kr);
                // Touched but not moved (a walker standing still still sets its pose every frame): Jitter's
                // setters refresh bounds and drop contacts, and its trigger pairs would be tested for nothing.
                bool samePos = Same(b.Position, kp), sameRot = Same(b.Orientation, kq);
                if (samePos && sameRot) continue;
                MarkMoved(rb);
                if (!samePos) b.Position = kp;
                if (!sameRot) b.Orientation = kq;
            }
            else
            {
                if (t.Version == rb.syncedVersion) continue;
                rb.syncedVersion = t.Version;
                var tr = t.Rotation;
                var p = PhysicsMath.J(rb.HostPosition(t.Position, tr));
                var q = PhysicsMath.J(tr);
                if (Same(b.Position, p) && Same(b.Orientation, q)) continue;
                // Moved by code: a teleport that keeps the velocity.
                MarkMoved(rb);
                b.Position = p;
                b.Orientation = q;
                PhysicsSystem.Wake(b);
                rb.hasPoses = false;
            }
        }
        movedBodies.Clear();

        if (!stepping) return;
        // Measured between steps, so a query that synced the body earlier in the frame does not hide the motion.
        for (int i = kinematicWatch.Count - 1; i >= 0; i--)
        {
            var rb = kinematicWatch[i];
            if (rb.jbody == null || !rb.IsKinematic || rb.destroyed)
            {
                rb.kinematicWatched = false;
                kinematicWatch[i] = kinematicWatch[^1]; kinematicWatch.RemoveAt(kinematicWatch.Count - 1);
                continue;
            }
            var now = rb.Transform.Position;
            rb.kinematicVelocity = dt > 0 && rb.hasStepPosition ? (now - rb.stepPosition) / dt : Vector3.Zero;
            rb.stepPosition = now;
            rb.hasStepPosition = true;
            if (rb.kinematicVelocity == Vector3.Zero)
            {
                rb.kinematicWatched = false;
                rb.preStepVelocity = Vector3.Zero;
                kinematicWatch[i] = kinematicWatch[^1]; kinematicWatch.RemoveAt(kinematicWatch.Count - 1);
            }
        }
    }

    void SyncCollider(Collider c)
    {
        var t = c.Transform;
        int layer = c.gameObject!.Layer;
        if (t.Version == c.syncedVersion && !c.shapeDirty && layer == c.syncedLayer && !c.GeometryChanged) return;
        if (layer != c.syncedLayer)
        {
            // The layer decides contacts; bodies resting on this one must look again.
            c.syncedLayer = layer;
            if (c.jbody != null) WakeAround(c.jbody);
            MarkMoved(c);
        }
        if (t.Version == c.syncedVersion && !c.shapeDirty && !c.GeometryChanged) return;
        c.syncedVersion = t.Version;
        if (c is not CharacterController and not MeshCollider)
        {
            var rb = c.host;
            bool onHost = rb != null && rb.Transform == t;
            if (!onHost)
            {
                var resolved = ResolveRigidbody(c);
                if (resolved != rb) { MarkMoved(c); Detach(c); Attach(c); return; }
            }
        }
        // Its trigger pairs are looked at again only when its pose or shape really changed; a collider moved
        // with its body is marked by the body's own sync.
        bool changed = false;
        if (c is MeshCollider mesh)
        {
            changed = true;
            if (mesh.shapeDirty || mesh.GeometryChanged || Vector3.DistanceSquared(mesh.builtScale, t.LossyScale) > 1e-10f) BuildMeshShapes(mesh);
        }
        else
        {
            var desc = DescribeInHost(c, c.host);
            if (c.shapeDirty || c.shape == null || !desc.SameAs(c.shape.Desc)) { ReplaceShape(c, desc); changed = true; }
        }
        c.shapeDirty = false;
        var own = c.ownBody;
        if (own != null)
        {
            var p = PhysicsMath.J(t.Position);
            var q = PhysicsMath.J(c.ShapeFrameRotation);
            bool samePos = Same(own.Position, p), sameRot = Same(own.Orientation, q);
            if (!samePos) own.Position = p;
            if (!sameRot) own.Orientation = q;
            if (!samePos || !sameRot) changed = true;
        }
        if (changed) MarkMoved(c);
    }

    /// <summary>Drops a body's saved contacts (the filter decides anew) and wakes every dynamic body touching it.</summary>
    static void WakeAround(JBody b)
    {
        if (b.MotionType == MotionType.Dynamic) PhysicsSystem.Wake(b);
        foreach (var arbiter in b.Contacts)
        {
            var other = arbiter.Body1 == b ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic) PhysicsSystem.Wake(other);
        }
        b.ClearContactCache();
    }

    /// <summary>After the layer matrix changed, every body checks its contacts again.</summary>
    internal void WakeAll()
    {
        for (int i = 0; i < bodies.Count; i++) WakeAround(bodies[i].jbody!);
        allTriggersDirty = true;
    }

    static bool Same(in JVector a, in JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;
    static bool Same(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    void ReplaceShape(Collider c, in ShapeDesc desc)
    {
        var b = c.jbody;
        if (b == null) { Detach(c); Attach(c); return; }
        try
        {
            if (c.shape != null && c.shape.RigidBody == b) b.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.shape = new ColliderShape(c, desc);
            b.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
            if (c.host != null) UpdateMassNow(c.host);
        }
        catch (Exception e) { Log.Exception(e, c, "rebuilding a collider"); }
    }

    // Dynamic bodies awake after the last step: the only ones whose poses the step can have changed.
    List<Rigidbody> awake = new(), awakeNow = new();
    int writeBackStep;

    void WriteBack()
    {
        int step = ++writeBackStep;
        awakeNow.Clear();
        foreach (var b in world.RigidBodies.Active)
        {
            if (b.Tag is not Rigidbody rb || rb.jbody != b || rb.IsKinematic) continue;
            rb.activeStep = step;
            rb.wasActive = true;
            awakeNow.Add(rb);
            MarkMoved(rb);
            var t = rb.Transform;
            var rot = Quat.Normalized(PhysicsMath.N(b.Orientation));
            var pos = rb.OriginFromHost(PhysicsMath.N(b.Position), rot);
            if (rb.Interpolation == RigidbodyInterpolation.Interpolate)
            {
                if (rb.hasPoses) { rb.prevPos = rb.currPos; rb.prevRot = rb.currRot; }
                else { rb.prevPos = pos; rb.prevRot = rot; rb.hasPoses = true; }
                rb.currPos = pos; rb.currRot = rot;
            }
            t.SetPositionAndRotation(pos, rot);
            rb.syncedVersion = t.Version;
            var list = rb.attached;
            for (int k = 0; k < list.Count; k++) list[k].syncedVersion = list[k].Transform.Version;
        }
        // Those that fell asleep in this step may still have moved in it.
        for (int i = 0; i < awake.Count; i++)
        {
            var rb = awake[i];
            if (rb.activeStep == step) continue;
            rb.wasActive = false;
            rb.preStepVelocity = Vector3.Zero;
            if (rb.jbody != null) MarkMoved(rb);
        }
        (awake, awakeNow) = (awakeNow, awake);
    }

    float dampedFor = -1f;
    internal bool dampingDirty = true;

    void ApplyDamping(float dt)
    {
        if (!dampingDirty && dampedFor == dt) return;
        dampingDirty = false;
        dampedFor = dt;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.dampingStep == dt) continue;
            rb.dampingStep = dt;
            // Drag per second turned into Jitter's loss per step (each step has SubstepCount sub-steps).
            float Per(float drag) => Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);
            rb.jbody!.Damping = (Per(rb.Drag), Per(rb.AngularDrag));
        }
    }

    // ================================================================ stepping

    float accumulator;   // mirrors the frame loop's, for interpolation

    public void OnFrameStart() => accumulator += MathF.Min(Time.deltaTime, Time.MaximumDeltaTime);

    /// <summary>Interpolated bodies show a blend of their last two step poses, so motion looks smooth between steps.</summary>
    public void OnAfterUpdate()
    {
        float dt = Time.FixedDeltaTime;
        if (dt <= 0f) return;
        float alpha = Math.Clamp(accumulator / dt, 0f, 1f);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Interpolation != RigidbodyInterpolation.Interpolate || !rb.hasPoses || rb.IsKinematic) continue;
            var t = rb.Transform;
            if (t.Version != rb.syncedVersion) { rb.hasPoses = false; continue; }   // moved by code this frame
            if (!rb.jbody!.IsActive && rb.prevPos == rb.currPos && rb.prevRot == rb.currRot) continue;
            t.SetPositionAndRotation(Vector3.Lerp(rb.prevPos, rb.currPos, alpha), Quaternion.Slerp(rb.prevRot, rb.currRot, alpha));
            rb.syncedVersion = t.Version;
            var list = rb.attached;
            for (int k = 0; k < list.Count; k++) list[k].syncedVersion = list[k].Transform.Version;
            if (!rb.jbody.IsActive) { rb.prevPos = rb.currPos; rb.prevRot = rb.currRot; }
        }
    }

    public void OnFixedStep(float dt)
    {
        accumulator -= dt;
        if (colliders.Count == 0 && bodies.Count == 0 && joints.Count == 0 && triggerPairs.Count == 0 && collisionPairs.Count == 0) return;
        lastDt = dt;
        long s0 = System.Diagnostics.Stopwatch.GetTimestamp();
        SyncTransforms(true, dt);
        long s1 = System.Diagnostics.Stopwatch.GetTimestamp();
        stats.SyncTicks += s1 - s0;
        ApplyDamping(dt);
        for (int i = 0; i < joints.Count; i++) joints[i].Refresh(world);
        // Velocities before the step, for the impact of a new contact: awake bodies and moving kinematic ones
        // (a sleeping body's is zero, set as it fell asleep).
        foreach (var b in world.RigidBodies.Active)
            if (b.Tag is Rigidbody rb && rb.jbody == b) rb.preStepVelocity = rb.IsKinematic ? rb.kinematicVelocity : PhysicsMath.N(b.Velocity);
        for (int i = 0; i < kinematicWatch.Count; i++) kinematicWatch[i].preStepVelocity = kinematicWatch[i].kinematicVelocity;
        contacts.Clear();
        world.Gravity = PhysicsMath.J(Physics.gravity);
        long w0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Everything asleep and nothing moved, added or removed since the last step: a world step would integrate,
        // collide and solve nothing (a support taken away wakes its load inside the step), so it is left out.
        if (world.RigidBodies.ActiveCount == 0 && !wakeRequested && triggerDirty.Count == 0 && !allTriggersDirty) stats.IdleSteps++;
        else
        {
            try { world.Step(dt, false); }
            catch (Exception e) { Log.Exception(e, this, "physics step"); }
        }
        long w1 = System.Diagnostics.Stopwatch.GetTimestamp();
        wakeRequested = false;
        WriteBack();
        stamp++;
        events.Clear();
        long c0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Nothing awake, nothing touching anew, nothing moved, added or removed: every contact stays as it was.
        bool quiet = contacts.Count == 0 && triggerDirty.Count == 0 && world.RigidBodies.ActiveCount == 0;
        if (!quiet) CollectCollisions();
        long c1 = System.Diagnostics.Stopwatch.GetTimestamp();
        CollectTriggers();
        long d0 = System.Diagnostics.Stopwatch.GetTimestamp();
        stats.Steps++;
        stats.WorldStepTicks += w1 - w0;
        stats.OwnTicks += d0 - s0 - (w1 - w0);
        stats.CollisionTicks += c1 - c0; stats.TriggerTicks += d0 - c1; stats.WriteBackTicks += c0 - w1;
        Dispatch();
    }

    internal PhysicsStepStats stats;

    // Jitter wakes a body at its next world step, so a step must follow every wake-up.
    static bool wakeRequested;

    /// <summary>Wakes a body; the next step runs the world even if nothing else is awake.</summary>
    internal static void Wake(JBody? b)
    {
        if (b == null) return;
        b.SetActivationState(true);
        wakeRequested = true;
    }

    /// <summary>Syncs before a query, so objects moved by code this frame are found where they are now.</summary>
    internal void SyncForQuery() => SyncTransforms(false, lastDt);

    // ================================================================ contacts

    struct RawContact
    {
        public ColliderShape A, B;
        public JVector PointA, PointB, Normal;
        public float Penetration;
    }

    struct PairRecord
    {
        public Collider A, B;            // A has the smaller instance id
        public Rigidbody? HostA, HostB;
        public int Seen, First;
        public Vector3 Point, Normal;    // normal points from A towards B
        public ulong ShapeA, ShapeB;
    }

    enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    struct PhysicsEvent
    {
        public EventKind Kind;
        public PairRecord Pair;
    }

    readonly List<RawContact> contacts = new();
    readonly Dictionary<(long, long), PairRecord> collisionPairs = new();
    readonly Dictionary<(long, long), PairRecord> triggerPairs = new();
    readonly List<PhysicsEvent> events = new();

    const float TouchSlop = 0.005f;

    /// <summary>
    /// Pairs that can never make a contact are not tested at all: triggers (their overlaps are ours), and
    /// pairs with no dynamic body (kinematic people and carried boxes against walls and floors), which would
    /// otherwise be tested every step for nothing.
    /// </summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        var ca = a.Owner; var cb = b.Owner;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        var ba = a.RigidBody; var bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
        return !Physics.IgnoresLayers(ca.gameObject!.Layer, cb.gameObject!.Layer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
        var ca = a.Owner; var cb = b.Owner;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        if (!a.Live || !b.Live || !ca.registered || !cb.registered) return false;
        if (Physics.IgnoresLayers(ca.gameObject!.Layer, cb.gameObject!.Layer)) return false;
        if (Joined(a.RigidBody!, b.RigidBody!)) return false;
        contacts.Add(new RawContact { A = a, B = b, PointA = pointA, PointB = pointB, Normal = normal, Penetration = penetration });
        return true;
    }

    /// <summary>Bodies tied by a joint never collide with each other (limbs of one ragdoll).</summary>
    static bool Joined(JBody a, JBody b)
    {
        // Constraints only: Jitter's "Connections" also lists bodies that merely touch.
        var set = a.Constraints;
        if (set.Count == 0) return false;
        foreach (var c in set)
            if (c.Body1 == b || c.Body2 == b) return true;
        return false;
    }

    static (long, long) Key(Collider a, Collider b, out bool swapped)
    {
        swapped = a.InstanceId > b.InstanceId;
        return swapped ? (b.InstanceId, a.InstanceId) : (a.InstanceId, b.InstanceId);
    }

    void CollectCollisions()
    {
        for (int i = 0; i < contacts.Count; i++)
        {
            var rc = contacts[i];
            if (rc.Penetration < -TouchSlop) continue;   // a predicted contact; not touching yet
            var ca = rc.A.Owner; var cb = rc.B.Owner;
            var key = Key(ca, cb, out bool swapped);
            ref var rec = ref CollectionsMarshal.GetValueRefOrAddDefault(collisionPairs, key, out bool exists);
            if (!exists)
            {
                rec.A = swapped ? cb : ca; rec.B = swapped ? ca : cb;
                rec.First = stamp;
            }
            rec.HostA = rec.A.host; rec.HostB = rec.B.host;
            rec.ShapeA = (swapped ? rc.B : rc.A).ShapeId; rec.ShapeB = (swapped ? rc.A : rc.B).ShapeId;
            rec.Seen = stamp;
            rec.Point = (PhysicsMath.N(rc.PointA) + PhysicsMath.N(rc.PointB)) * 0.5f;
            var n = PhysicsMath.N(rc.Normal);
            rec.Normal = swapped ? -n : n;
        }
        foreach (var (key, rec) in collisionPairs)
        {
            if (rec.Seen == stamp)
            {
                events.Add(new PhysicsEvent { Kind = rec.First == stamp ? EventKind.CollisionEnter : EventKind.CollisionStay, Pair = rec });
                continue;
            }
            // Resting pairs that went to sleep keep touching without reports.
            if (rec.A.registered && rec.B.registered && Resting(rec.A) && Resting(rec.B)) continue;
            events.Add(new PhysicsEvent { Kind = EventKind.CollisionExit, Pair = rec });
            collisionPairs.Remove(key);
        }
    }

    /// <summary>Static, or a dynamic body asleep (kinematic bodies and controllers count as awake).</summary>
    static bool Asleep(Collider c) => c is not CharacterController && (c.host == null || (!c.host.IsKinematic && c.host.jbody != null && !c.host.jbody.IsActive));

    static bool Resting(Collider c) => c.host == null || c.host.IsKinematic || c.host.jbody == null || !c.host.jbody.IsActive;

    // ================================================================ triggers

    readonly List<IDynamicTreeProxy> candidates = new();

    struct ListSink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> List;
        public void Add(in IDynamicTreeProxy item) => List.Add(item);
    }

    static bool BodyLike(Collider c) => c.host != null || c is CharacterController;

    // Overlaps change only where something moved: each step re-checks the colliders that moved, were added,
    // removed or changed, against the tree; every other pair keeps its state. Nothing moving, nothing to do.
    readonly List<Collider> triggerDirty = new();
    int triggerPass = 1;
    bool allTriggersDirty = true;

    void MarkMoved(Collider c)
    {
        if (c.triggerMark == triggerPass) return;
        c.triggerMark = triggerPass;
        triggerDirty.Add(c);
    }

    void MarkMoved(Rigidbody rb)
    {
        var list = rb.attached;
        for (int k = 0; k < list.Count; k++) MarkMoved(list[k]);
    }

    // Pairs someone listens to the stay of (the others need nothing while they last), and the pairs new this step.
    readonly HashSet<(long, long)> stayPairs = new(256);
    readonly List<(long, long)> enteredPairs = new(64);
    int listenVersion = -1;

    void CollectTriggers()
    {
        if (allTriggersDirty)
        {
            allTriggersDirty = false;
            for (int i = 0; i < colliders.Count; i++) MarkMoved(colliders[i]);
        }
        enteredPairs.Clear();
        for (int i = 0; i < triggerDirty.Count; i++)
        {
            var d = triggerDirty[i];
            if (!d.registered || d.jbody == null) continue;
            if (d is MeshCollider mesh) { foreach (var ms in mesh.meshShapes) if (ms.Live) RecheckFrom(d, ms); }
            else if (d.shape != null && d.shape.Live) RecheckFrom(d, d.shape);
        }
        // Only pairs of colliders looked at again can end; pairs between colliders that stayed put stay as they are.
        for (int i = 0; i < triggerDirty.Count; i++)
        {
            var keys = triggerDirty[i].triggerKeys;
            if (keys == null) continue;
            for (int k = keys.Count - 1; k >= 0; k--)
            {
                var key = keys[k];
                ref var rec = ref CollectionsMarshal.GetValueRefOrNullRef(triggerPairs, key);
                if (Unsafe.IsNullRef(ref rec)) { SwapRemove(keys, k); continue; }
                if (rec.Seen == stamp) continue;
                events.Add(new PhysicsEvent { Kind = EventKind.TriggerExit, Pair = rec });
                var other = rec.A == triggerDirty[i] ? rec.B : rec.A;
                if (other.triggerKeys != null) { int at = other.triggerKeys.IndexOf(key); if (at >= 0) SwapRemove(other.triggerKeys, at); }
                SwapRemove(keys, k);
                stayPairs.Remove(key);
                triggerPairs.Remove(key);
            }
        }
        // Who listens to a stay changes with components and hosts: everything again after a component came or
        // went anywhere, otherwise the pairs of what was looked at.
        if (listenVersion != GameObject.ComponentsVersion)
        {
            listenVersion = GameObject.ComponentsVersion;
            stayPairs.Clear();
            foreach (var (key, rec) in triggerPairs)
                if (Listens(rec.A, rec.A.host, Hooks.TStay) || Listens(rec.B, rec.B.host, Hooks.TStay)) stayPairs.Add(key);
        }
        else
        {
            for (int i = 0; i < triggerDirty.Count; i++)
            {
                var keys = triggerDirty[i].triggerKeys;
                if (keys == null) continue;
                for (int k = 0; k < keys.Count; k++)
                {
                    ref var rec = ref CollectionsMarshal.GetValueRefOrNullRef(triggerPairs, keys[k]);
                    if (Unsafe.IsNullRef(ref rec)) continue;
                    // Hosts change only through a re-attach, which marks the collider; a plain move keeps the answer.
                    if (rec.First != stamp && rec.HostA == rec.A.host && rec.HostB == rec.B.host) continue;
                    rec.HostA = rec.A.host; rec.HostB = rec.B.host;
                    if (Listens(rec.A, rec.A.host, Hooks.TStay) || Listens(rec.B, rec.B.host, Hooks.TStay)) stayPairs.Add(keys[k]);
                    else stayPairs.Remove(keys[k]);
                }
            }
        }
        triggerDirty.Clear();
        triggerPass++;
        if ((stamp & 15) == 0) DropIdleFat();
        for (int i = 0; i < enteredPairs.Count; i++)
        {
            ref var r = ref CollectionsMarshal.GetValueRefOrNullRef(triggerPairs, enteredPairs[i]);
            if (Unsafe.IsNullRef(ref r)) continue;
            r.HostA = r.A.host; r.HostB = r.B.host;
            events.Add(new PhysicsEvent { Kind = EventKind.TriggerEnter, Pair = r });
            stats.TriggerEvents++;
        }
        foreach (var key in stayPairs)
        {
            ref var r = ref CollectionsMarshal.GetValueRefOrNullRef(triggerPairs, key);
            if (Unsafe.IsNullRef(ref r) || r.First == stamp) continue;
            // A pair whose bodies sleep stays quiet until one wakes (it still exits when one leaves).
            if (Asleep(r.A) && Asleep(r.B)) continue;
            r.HostA = r.A.host; r.HostB = r.B.host;
            events.Add(new PhysicsEvent { Kind = EventKind.TriggerStay, Pair = r });
            stats.TriggerEvents++;
        }
        candidates.Clear();
    }

    static void SwapRemove(List<(long, long)> list, int i)
    {
        int last = list.Count - 1;
        if (i != last) list[i] = list[last];
        list.RemoveAt(last);
    }

    /// <summary>Finds the trigger pairs of one shape of a moved collider that overlap now.</summary>
    void RecheckFrom(Collider d, ColliderShape ds)
    {
        var box = ds.WorldBoundingBox;
        var min = PhysicsMath.N(box.Min); var max = PhysicsMath.N(box.Max);
        // Bodies, and colliders moved step after step (a customer's zone), keep a fat box; the rest query exactly.
        bool mover = UseFatBoxes && d is not MeshCollider && (BodyLike(d) || d.recheckStep == stamp - 1);
        var moved = d.recheckStep == stamp - 1 ? min - d.recheckMin : Vector3.Zero;
        d.recheckStep = stamp; d.recheckMin = min;
        if (mover)
        {
            var list = d.fatCandidates;
            if (list != null && d.fatIndex >= 0 && d.fatShape == ds && Inside(min, max, d.fatMin, d.fatMax))
            {
                // Still inside its fat box: only what was near it then can touch it now.
                d.fatUsed = stamp;
                for (int k = 0; k < list.Count; k++)
                {
                    var os = list[k];
                    if (Touch(os.WorldBoundingBox, min, max)) TestPair(d, ds, os);
                }
                return;
            }
            if (d.fatIndex >= 0 || fatTriggers.Count + fatSolids.Count < FatLimit) { Gather(d, ds, moved, min, max); return; }
        }
        candidates.Clear();
        var sink = new ListSink { List = candidates };
        world.DynamicTree.Query(ref sink, box);
        for (int k = 0; k < candidates.Count; k++)
            if (candidates[k] is ColliderShape os) TestPair(d, ds, os);
        candidates.Clear();
        Link(d, ds, min, max);
    }

    void TestPair(Collider d, ColliderShape ds, ColliderShape os)
    {
        var o = os.Owner;
        if (!d.IsTrigger && !o.IsTrigger) return;
        if (o == d || !o.registered || !os.Live || o.jbody == d.jbody) return;
        // A trigger that is a mesh reports nothing; a mesh inside a trigger does.
        bool dIsTrigger = d.IsTrigger && d is not MeshCollider;
        var t = dIsTrigger ? d : o;
        var other = dIsTrigger ? o : d;
        if (t is MeshCollider || !t.IsTrigger) return;
        if (!BodyLike(t) && !BodyLike(other)) return;
        if (Physics.IgnoresLayers(t.gameObject!.Layer, other.gameObject!.Layer)) return;
        var key = Key(t, other, out bool swapped);
        ref var rec = ref CollectionsMarshal.GetValueRefOrAddDefault(triggerPairs, key, out bool exists);
        if (exists && rec.Seen == stamp) return;   // both moved: already found from the other side
        stats.OverlapTests++;
        if (!Overlaps(dIsTrigger ? ds : os, dIsTrigger ? os : ds))
        {
            if (!exists) triggerPairs.Remove(key);
            return;
        }
        if (!exists)
        {
            rec.A = swapped ? other : t; rec.B = swapped ? t : other;
            rec.First = stamp;
            (t.triggerKeys ??= new()).Add(key);
            (other.triggerKeys ??= new()).Add(key);
            enteredPairs.Add(key);
        }
        rec.Seen = stamp;
    }

    // ---- fat boxes
    // A moving body gathers the shapes near it once, in a box grown by a margin and by where it is heading, and
    // while its box stays inside only those are tested (usually none). Each cached collider's list holds every
    // shape whose box, or fat box if it is cached too, reaches into its fat box: a shape that moves, appears or
    // changes shape is dirty in that step and adds itself to the lists of the fat boxes it reaches.
    readonly List<Collider> fatTriggers = new(), fatSolids = new();
    /// <summary>Off: every moved collider queries the tree each step (the reference the cached path must match).</summary>
    internal static bool UseFatBoxes = true;
    const int FatLimit = 256;           // more movers than this query the tree each step, as before
    const float FatMargin = 0.25f, FatLeadSteps = 12f, FatMaxLead = 4f;
    const int FatIdleSteps = 100;       // a body at rest for this long gives its list up

    static bool Touch(in JBoundingBox a, Vector3 min, Vector3 max) =>
        a.Min.X <= max.X && a.Max.X >= min.X && a.Min.Y <= max.Y && a.Max.Y >= min.Y && a.Min.Z <= max.Z && a.Max.Z >= min.Z;

    static bool Touch(Vector3 aMin, Vector3 aMax, Vector3 min, Vector3 max) =>
        aMin.X <= max.X && aMax.X >= min.X && aMin.Y <= max.Y && aMax.Y >= min.Y && aMin.Z <= max.Z && aMax.Z >= min.Z;

    static bool Inside(Vector3 min, Vector3 max, Vector3 outerMin, Vector3 outerMax) =>
        min.X >= outerMin.X && min.Y >= outerMin.Y && min.Z >= outerMin.Z && max.X <= outerMax.X && max.Y <= outerMax.Y && max.Z <= outerMax.Z;

    void Gather(Collider d, ColliderShape ds, Vector3 moved, Vector3 min, Vector3 max)
    {
        // Room ahead for the next few steps at the pace of the last one.
        var lead = Vector3.Clamp(moved * FatLeadSteps, new Vector3(-FatMaxLead), new Vector3(FatMaxLead));
        if (!Vec3.IsFinite(lead)) lead = Vector3.Zero;
        d.fatMin = Vector3.Min(min, min + lead) - new Vector3(FatMargin);
        d.fatMax = Vector3.Max(max, max + lead) + new Vector3(FatMargin);
        d.fatShape = ds;
        d.fatUsed = stamp;
        bool trigger = d.IsTrigger;
        if (d.fatIndex >= 0 && d.fatTrigger != trigger) DropFromList(d);
        if (d.fatIndex < 0)
        {
            var into = trigger ? fatTriggers : fatSolids;
            d.fatTrigger = trigger;
            d.fatIndex = into.Count;
            into.Add(d);
        }
        var list = d.fatCandidates ??= new List<ColliderShape>(16);
        list.Clear();
        candidates.Clear();
        var sink = new ListSink { List = candidates };
        world.DynamicTree.Query(ref sink, new JBoundingBox(PhysicsMath.J(d.fatMin), PhysicsMath.J(d.fatMax)));
        for (int k = 0; k < candidates.Count; k++)
        {
            if (candidates[k] is not ColliderShape os || os.Owner == d) continue;
            if (!trigger && !os.Owner.IsTrigger) continue;
            list.Add(os);
            if (Touch(os.WorldBoundingBox, min, max)) TestPair(d, ds, os);
        }
        candidates.Clear();
        Link(d, ds, d.fatMin, d.fatMax);
    }

    /// <summary>A shape that moved or changed joins the lists of the cached fat boxes it reaches (and, cached, takes theirs).</summary>
    void Link(Collider d, ColliderShape ds, Vector3 min, Vector3 max)
    {
        if (fatTriggers.Count + fatSolids.Count == 0) return;
        bool self = d.fatIndex >= 0 && d.fatShape == ds;
        LinkWith(fatTriggers, d, ds, min, max, self);
        // A mesh that is a trigger reports nothing, so only real triggers meet solids.
        if (d.IsTrigger && d is not MeshCollider) LinkWith(fatSolids, d, ds, min, max, self);
    }

    static void LinkWith(List<Collider> cached, Collider d, ColliderShape ds, Vector3 min, Vector3 max, bool self)
    {
        for (int i = 0; i < cached.Count; i++)
        {
            var e = cached[i];
            if (e == d || !Touch(e.fatMin, e.fatMax, min, max)) continue;
            var theirs = e.fatCandidates!;
            if (!theirs.Contains(ds)) theirs.Add(ds);
            if (self && e.fatShape != null && !d.fatCandidates!.Contains(e.fatShape)) d.fatCandidates.Add(e.fatShape);
        }
    }

    void DropFromList(Collider c)
    {
        var list = c.fatTrigger ? fatTriggers : fatSolids;
        int i = c.fatIndex, last = list.Count - 1;
        if (i >= 0 && i <= last && list[i] == c)
        {
            if (i != last) { list[i] = list[last]; list[i].fatIndex = i; }
            list.RemoveAt(last);
        }
        c.fatIndex = -1;
    }

    /// <summary>Forgets a collider's fat box (removed, or at rest long enough that its exact box will do).</summary>
    void DropFat(Collider c)
    {
        if (c.fatIndex >= 0) DropFromList(c);
        c.fatShape = null;
        c.fatCandidates?.Clear();
    }

    void DropIdleFat() { DropIdleFat(fatTriggers); DropIdleFat(fatSolids); }

    void DropIdleFat(List<Collider> list)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (!c.registered || stamp - c.fatUsed > FatIdleSteps) DropFat(c);
        }
    }

    static void ForgetAllFat(List<Collider> list)
    {
        foreach (var c in list) { c.fatIndex = -1; c.fatShape = null; c.fatCandidates?.Clear(); }
        list.Clear();
    }

    internal static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var ba = a.RigidBody; var bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        var qa = ba.Orientation; var qb = bb.Orientation;
        if (SurelyInside(a, qa, b, qb) || SurelyInside(b, qb, a, qa)) return true;
        var pa = ba.Position; var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }

    const float SureDepth = 1e-3f;

    /// <summary>
    /// A sure overlap without the general test, for the common case of a shape deep in an axis-aligned box (a
    /// room or zone volume, a pavement slab): the shape's exact world box lies inside the box's span on two axes
    /// and reaches into it on the third. The shape is convex, so a point of it is then inside the box.
    /// </summary>
    internal static bool SurelyInside(ColliderShape box, in JQuaternion q, ColliderShape x, in JQuaternion qx)
    {
        if (box.Desc.Kind != ShapeKind.Box || x.Desc.Kind == ShapeKind.Triangle) return false;
        if (!Unturned(q.X, q.Y, q.Z) || !Unturned(box.Desc.Rotation)) return false;
        var p = box.WorldBoundingBox; var o = x.WorldBoundingBox;
        int inside = 0;
        if (o.Min.X > p.Min.X + SureDepth && o.Max.X < p.Max.X - SureDepth) inside++;
        else if (o.Max.X < p.Min.X + SureDepth || o.Min.X > p.Max.X - SureDepth) return false;
        if (o.Min.Y > p.Min.Y + SureDepth && o.Max.Y < p.Max.Y - SureDepth) inside++;
        else if (o.Max.Y < p.Min.Y + SureDepth || o.Min.Y > p.Max.Y - SureDepth) return false;
        if (o.Min.Z > p.Min.Z + SureDepth && o.Max.Z < p.Max.Z - SureDepth) inside++;
        else if (o.Max.Z < p.Min.Z + SureDepth || o.Min.Z > p.Max.Z - SureDepth) return false;
        if (inside >= 2) return true;
        // Two boxes that both lie along the world axes are their own world boxes.
        if (x.Desc.Kind != ShapeKind.Box) return false;
        return Unturned(qx.X, qx.Y, qx.Z) && Unturned(x.Desc.Rotation);
    }

    // A rotation with no vector part lies along the world axes.
    static bool Unturned(float x, float y, float z) => MathF.Abs(x) <= 1e-6f && MathF.Abs(y) <= 1e-6f && MathF.Abs(z) <= 1e-6f;
    static bool Unturned(Quaternion r) => Unturned(r.X, r.Y, r.Z);

    // ================================================================ dispatch

    [Flags] enum Hooks { None = 0, TEnter = 1, TStay = 2, TExit = 4, CEnter = 8, CStay = 16, CExit = 32 }
    static readonly Dictionary<Type, Hooks> hookCache = new();

    static Hooks HooksOf(Type t)
    {
        if (hookCache.TryGetValue(t, out var h)) return h;
        const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        bool Over(string name, Type arg) => t.GetMethod(name, f, null, new[] { arg }, null)?.DeclaringType != typeof(Behaviour);
        h = Hooks.None;
        if (Over("OnTriggerEnter", typeof(Collider))) h |= Hooks.TEnter;
        if (Over("OnTriggerStay", typeof(Collider))) h |= Hooks.TStay;
        if (Over("OnTriggerExit", typeof(Collider))) h |= Hooks.TExit;
        if (Over("OnCollisionEnter", typeof(Collision))) h |= Hooks.CEnter;
        if (Over("OnCollisionStay", typeof(Collision))) h |= Hooks.CStay;
        if (Over("OnCollisionExit", typeof(Collision))) h |= Hooks.CExit;
        hookCache[t] = h;
        return h;
    }

    static Hooks HookFor(EventKind k) => k switch
    {
        EventKind.TriggerEnter => Hooks.TEnter, EventKind.TriggerStay => Hooks.TStay, EventKind.TriggerExit => Hooks.TExit,
        EventKind.CollisionEnter => Hooks.CEnter, EventKind.CollisionStay => Hooks.CStay, _ => Hooks.CExit,
    };

    void Dispatch()
    {
        // Callbacks may enable, disable or destroy anything: the event list is already complete.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Send(e.Kind, e.Pair.A, e.Pair.HostA, e.Pair.B, e.Pair.HostB, in e.Pair, true);
            Send(e.Kind, e.Pair.B, e.Pair.HostB, e.Pair.A, e.Pair.HostA, in e.Pair, false);
        }
        events.Clear();
    }

    void Send(EventKind kind, Collider self, Rigidbody? selfHost, Collider other, Rigidbody? otherHost, in PairRecord pair, bool selfIsA)
    {
        var go = self.gameObject;
        if (go == null || go.destroyed || !go.ActiveInHierarchy) return;
        var hook = HookFor(kind);
        var hostGo = selfHost != null && !selfHost.destroyed && selfHost.gameObject != go ? selfHost.gameObject : null;
        if (!Wants(go, hook) && (hostGo == null || !Wants(hostGo, hook))) return;
        var collision = kind >= EventKind.CollisionEnter ? MakeCollision(kind, self, selfHost, other, otherHost, in pair, selfIsA) : default;
        Deliver(go, kind, hook, other, in collision);
        if (hostGo != null && hostGo.ActiveInHierarchy) Deliver(hostGo, kind, hook, other, in collision);
    }

    /// <summary>Whether a behaviour on the collider's object, or on its body's, takes this event.</summary>
    static bool Listens(Collider c, Rigidbody? host, Hooks hook)
    {
        var go = c.gameObject;
        if (go != null && !go.destroyed && Wants(go, hook)) return true;
        var hostGo = host != null && !host.destroyed ? host.gameObject : null;
        return hostGo != null && hostGo != go && !hostGo.destroyed && Wants(hostGo, hook);
    }

    static bool Wants(GameObject go, Hooks hook)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.destroyed && (HooksOf(b.GetType()) & hook) != 0) return true;
        return false;
    }

    Collision MakeCollision(EventKind kind, Collider self, Rigidbody? selfHost, Collider other, Rigidbody? otherHost, in PairRecord pair, bool selfIsA)
    {
        Vector3 vSelf, vOther;
        if (kind == EventKind.CollisionEnter) { vSelf = selfHost?.preStepVelocity ?? Vector3.Zero; vOther = otherHost?.preStepVelocity ?? Vector3.Zero; }
        else { vSelf = selfHost != null && selfHost.jbody != null ? selfHost.Velocity : Vector3.Zero; vOther = otherHost != null && otherHost.jbody != null ? otherHost.Velocity : Vector3.Zero; }
        int count = 0;
        if (kind != EventKind.CollisionExit && world.GetArbiter(Math.Min(pair.ShapeA, pair.ShapeB), Math.Max(pair.ShapeA, pair.ShapeB), out var arbiter) && arbiter != null)
            count = System.Numerics.BitOperations.PopCount(arbiter.Handle.Data.UsageMask & 0xFu);
        if (kind != EventKind.CollisionExit && count == 0) count = 1;
        return new Collision
        {
            Collider = other,
            Rigidbody = otherHost,
            ContactCount = count,
            RelativeVelocity = vOther - vSelf,
            ContactPoint = pair.Point,
            // The stored normal points from A to B; each side gets it pointing at itself.
            ContactNormal = selfIsA ? -pair.Normal : pair.Normal,
        };
    }

    static void Deliver(GameObject go, EventKind kind, Hooks hook, Collider other, in Collision collision)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.destroyed || (HooksOf(b.GetType()) & hook) == 0) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                    case EventKind.TriggerStay: b.OnTriggerStay(other); break;
                    case EventKind.TriggerExit: b.OnTriggerExit(other); break;
                    case EventKind.CollisionEnter: b.OnCollisionEnter(collision); break;
                    case EventKind.CollisionStay: b.OnCollisionStay(collision); break;
                    default: b.OnCollisionExit(collision); break;
                }
            }
            catch (Exception e) { Log.Exception(e, b, kind.ToString()); }
        }
    }

    // ================================================================ query helpers

    internal IReadOnlyList<Collider> Colliders => colliders;
    internal int BodyCount => bodies.Count;
}
