using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace ShelfLife.Engine;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Triggers are skipped (the default).</summary>
    Ignore = 0,
    /// <summary>Triggers are reported like solid colliders.</summary>
    Collide = 1,
}

/// <summary>What a ray or sweep hit.</summary>
public struct RaycastHit
{
    public Collider Collider;
    /// <summary>The hit point in world space.</summary>
    public Vector3 Point;
    /// <summary>The surface normal at the hit point, facing the query.</summary>
    public Vector3 Normal;
    /// <summary>Distance from the query's origin along its direction.</summary>
    public float Distance;
    public readonly GameObject GameObject => Collider.GameObject;
    public readonly Transform Transform => Collider.Transform;
    /// <summary>The rigid body the hit collider belongs to, or null when it is static.</summary>
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>Where the physics steps' time went (stopwatch ticks), for benchmarks.</summary>
public struct PhysicsStepStats
{
    public long Steps;
    /// <summary>Steps with every body asleep, where Jitter's world step was left out.</summary>
    public long IdleSteps;
    /// <summary>Inside Jitter's world step.</summary>
    public long WorldStepTicks;
    /// <summary>Our own work in the step: transform sync, write-back, contacts and triggers (callbacks excluded).</summary>
    public long OwnTicks;
    public long SyncTicks, WriteBackTicks, CollisionTicks, TriggerTicks;
    public readonly double WorldStepMs => Steps == 0 ? 0 : WorldStepTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / Steps;
    public readonly double OwnMs => Steps == 0 ? 0 : OwnTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / Steps;
}

/// <summary>
/// The physics world's settings and queries: gravity, the layer collision matrix, ray casts, sphere casts and
/// overlaps. Queries never hit disabled colliders or inactive objects; triggers only when asked; a query that
/// starts inside a collider does not report that collider.
/// </summary>
public static class Physics
{
    /// <summary>Every layer except "Ignore Raycast" (layer 2): the default mask of ray and sphere casts.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = ~0;
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    internal static Vector3 gravity = DefaultGravity;
    static readonly uint[] ignoreMatrix = new uint[32];

    /// <summary>Acceleration applied to every body that uses gravity.</summary>
    public static Vector3 Gravity
    {
        get => gravity;
        set { if (Vec3.IsFinite(value)) { gravity = value; PhysicsSystem.Ensure(); } else Log.Warning("Physics.Gravity: ignored a value that is not finite."); }
    }

    /// <summary>Counts since the world was last reset: steps, time inside Jitter's world step and our own time around it.</summary>
    public static PhysicsStepStats StepStats => PhysicsSystem.Active ? PhysicsSystem.Instance.stats : default;

    /// <summary>Starts the physics system now (colliders and rigid bodies start it by themselves).</summary>
    public static void EnsureSystem() => PhysicsSystem.Ensure();

    internal static void ResetSettings()
    {
        gravity = DefaultGravity;
        Array.Clear(ignoreMatrix);
    }

    // ---------------------------------------------------------------- layer matrix

    /// <summary>Makes colliders on two layers pass through each other and never trigger each other (or restores it).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) { Log.Warning($"Physics.IgnoreLayerCollision: layers must be 0..31, got {layer1} and {layer2}."); return; }
        bool was = GetIgnoreLayerCollision(layer1, layer2);
        if (ignore) { ignoreMatrix[layer1] |= 1u << layer2; ignoreMatrix[layer2] |= 1u << layer1; }
        else { ignoreMatrix[layer1] &= ~(1u << layer2); ignoreMatrix[layer2] &= ~(1u << layer1); }
        if (was != ignore && PhysicsSystem.Active) PhysicsSystem.Instance.WakeAll();
    }

    /// <summary>The same by layer names; an unknown name is reported and changes nothing.</summary>
    public static void IgnoreLayerCollision(string layer1, string layer2, bool ignore = true)
    {
        int a = Layers.NameToLayer(layer1), b = Layers.NameToLayer(layer2);
        if (a < 0 || b < 0) { Log.Warning($"Physics.IgnoreLayerCollision: unknown layer '{(a < 0 ? layer1 : layer2)}'."); return; }
        IgnoreLayerCollision(a, b, ignore);
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
        => (uint)layer1 <= 31 && (uint)layer2 <= 31 && (ignoreMatrix[layer1] & (1u << layer2)) != 0;

    internal static bool IgnoresLayers(int a, int b) => (ignoreMatrix[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Brings moved transforms into the physics world now (queries and steps do this by themselves).</summary>
    public static void SyncTransforms() { if (PhysicsSystem.Active) PhysicsSystem.Instance.SyncForQuery(); }

    // ---------------------------------------------------------------- query filters (single-threaded, no allocation)

    static int qMask;
    static QueryTriggers qTriggers;
    static readonly DynamicTree.RayCastFilterPre rayPre = p => Accept(p);
    static readonly DynamicTree.RayCastFilterPost rayPost = r => r.Lambda > 0f;
    static readonly DynamicTree.SweepCastFilterPre sweepPre = p => Accept(p);
    static readonly DynamicTree.SweepCastFilterPost sweepPost = r => r.Lambda > 0f;

    static bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s) return false;
        var c = s.Owner;
        if (!c.registered || !s.Live || c.destroyed) return false;
        if (!Layers.InMask(c.gameObject!.Layer, qMask)) return false;
        return qTriggers == QueryTriggers.Collide || !c.IsTrigger;
    }

    static bool Begin(int mask, QueryTriggers triggers)
    {
        if (!PhysicsSystem.Active) return false;
        PhysicsSystem.Instance.SyncForQuery();
        qMask = mask;
        qTriggers = triggers;
        return true;
    }

    static bool ValidRay(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        if (!Vec3.IsFinite(origin) || !Vec3.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        float len = direction.Length();
        if (len < 1e-9f) return false;
        direction /= len;
        return true;
    }

    // ---------------------------------------------------------------- ray casts

    /// <summary>The nearest collider along a ray, within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!ValidRay(origin, ref direction, maxDistance) || !Begin(layerMask, queryTriggers)) return false;
        var tree = PhysicsSystem.Instance.world.DynamicTree;
        bool found;
        IDynamicTreeProxy? proxy; JVector normal; float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = tree.RayCast(PhysicsMath.J(origin), PhysicsMath.J(direction), rayPre, rayPost, out proxy, out normal, out lambda);
        else
            found = tree.RayCast(PhysicsMath.J(origin), PhysicsMath.J(direction), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape s || lambda > maxDistance) return false;
        hit = new RaycastHit { Collider = s.Owner, Distance = lambda, Point = origin + direction * lambda, Normal = Vec3.NormalizedOrZero(PhysicsMath.N(normal)) };
        return true;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
        => Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
        => Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
        => Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask, queryTriggers);

    static readonly List<IDynamicTreeProxy> candidates = new();
    static readonly List<RaycastHit> hitBuffer = new();
    static readonly Comparison<RaycastHit> byDistance = (a, b) => a.Distance.CompareTo(b.Distance);

    struct ListSink : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> List;
        public void Add(in IDynamicTreeProxy item) => List.Add(item);
    }

    static void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance)
    {
        hitBuffer.Clear();
        candidates.Clear();
        var sink = new ListSink { List = candidates };
        var o = PhysicsMath.J(origin); var d = PhysicsMath.J(direction);
        PhysicsSystem.Instance.world.DynamicTree.Query(ref sink, o, d);
        foreach (var p in candidates)
        {
            if (!Accept(p)) continue;
            var s = (ColliderShape)p;
            if (!s.RayCast(o, d, out var n, out float lambda) || lambda <= 0f || lambda > maxDistance) continue;
            hitBuffer.Add(new RaycastHit { Collider = s.Owner, Distance = lambda, Point = origin + direction * lambda, Normal = Vec3.NormalizedOrZero(PhysicsMath.N(n)) });
        }
        candidates.Clear();
        hitBuffer.Sort(byDistance);
    }

    /// <summary>Every collider along a ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
    {
        if (!ValidRay(origin, ref direction, maxDistance) || !Begin(layerMask, queryTriggers)) return Array.Empty<RaycastHit>();
        CollectRayHits(origin, direction, maxDistance);
        var result = hitBuffer.ToArray();
        hitBuffer.Clear();
        return result;
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
        => RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggers);

    /// <summary>Like <see cref="RaycastAll(Ray, float, int, QueryTriggers)"/> into a caller's array; returns how many were written (nearest first).</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
    {
        var direction = ray.Direction;
        if (results == null || results.Length == 0 || !ValidRay(ray.Origin, ref direction, maxDistance) || !Begin(layerMask, queryTriggers)) return 0;
        CollectRayHits(ray.Origin, direction, maxDistance);
        int n = Math.Min(results.Length, hitBuffer.Count);
        for (int i = 0; i < n; i++) results[i] = hitBuffer[i];
        hitBuffer.Clear();
        return n;
    }

    // ---------------------------------------------------------------- sphere and box overlaps

    static readonly List<Collider> overlapBuffer = new();

    static void CollectOverlaps<T>(ref T support, Vector3 center, Quaternion rotation, Vector3 extents) where T : struct, ISupportMappable
    {
        overlapBuffer.Clear();
        candidates.Clear();
        var sink = new ListSink { List = candidates };
        var box = new JBoundingBox(PhysicsMath.J(center - extents), PhysicsMath.J(center + extents));
        PhysicsSystem.Instance.world.DynamicTree.Query(ref sink, box);
        var pos = PhysicsMath.J(center);
        var ori = PhysicsMath.J(rotation);
        foreach (var p in candidates)
        {
            if (!Accept(p)) continue;
            var s = (ColliderShape)p;
            var body = s.RigidBody;
            if (body == null) continue;
            var bp = body.Position; var bo = body.Orientation;
            if (!NarrowPhase.Overlap(support, s, ori, bo, pos, bp)) continue;
            if (!overlapBuffer.Contains(s.Owner)) overlapBuffer.Add(s.Owner);
        }
        candidates.Clear();
    }

    static bool BeginSphere(Vector3 center, float radius, int mask, QueryTriggers q)
        => Vec3.IsFinite(center) && float.IsFinite(radius) && radius > 0f && Begin(mask, q);

    /// <summary>Colliders touching a sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
    {
        if (!BeginSphere(center, radius, layerMask, queryTriggers)) return Array.Empty<Collider>();
        var sphere = SupportPrimitives.CreateSphere(radius);
        CollectOverlaps(ref sphere, center, Quaternion.Identity, new Vector3(radius));
        var result = overlapBuffer.ToArray();
        overlapBuffer.Clear();
        return result;
    }

    /// <summary>Like <see cref="OverlapSphere"/> into a caller's array; returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
    {
        if (results == null || results.Length == 0 || !BeginSphere(center, radius, layerMask, queryTriggers)) return 0;
        var sphere = SupportPrimitives.CreateSphere(radius);
        CollectOverlaps(ref sphere, center, Quaternion.Identity, new Vector3(radius));
        int n = Math.Min(results.Length, overlapBuffer.Count);
        for (int i = 0; i < n; i++) results[i] = overlapBuffer[i];
        overlapBuffer.Clear();
        return n;
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
    {
        if (!BeginSphere(center, radius, layerMask, queryTriggers)) return false;
        var sphere = SupportPrimitives.CreateSphere(radius);
        CollectOverlaps(ref sphere, center, Quaternion.Identity, new Vector3(radius));
        bool any = overlapBuffer.Count > 0;
        overlapBuffer.Clear();
        return any;
    }

    /// <summary>Colliders touching a box of half size <paramref name="halfExtents"/>, turned by <paramref name="rotation"/>.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
    {
        if (!Vec3.IsFinite(center) || !Vec3.IsFinite(halfExtents) || !Begin(layerMask, queryTriggers)) return Array.Empty<Collider>();
        var h = Collider.Positive(halfExtents);
        var rot = Quat.Normalized(rotation);
        var box = SupportPrimitives.CreateBox(PhysicsMath.J(h));
        var desc = new ShapeDesc { Kind = ShapeKind.Box, HalfExtents = h, Rotation = Quaternion.Identity };
        CollectOverlaps(ref box, center, rot, ColliderShape.LocalExtents(rot, desc));
        var result = overlapBuffer.ToArray();
        overlapBuffer.Clear();
        return result;
    }

    /// <summary>Like <see cref="OverlapBox"/> into a caller's array; returns how many were written.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, int layerMask = AllLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
    {
        if (results == null || results.Length == 0 || !Vec3.IsFinite(center) || !Vec3.IsFinite(halfExtents) || !Begin(layerMask, queryTriggers)) return 0;
        var h = Collider.Positive(halfExtents);
        var rot = Quat.Normalized(rotation);
        var box = SupportPrimitives.CreateBox(PhysicsMath.J(h));
        var desc = new ShapeDesc { Kind = ShapeKind.Box, HalfExtents = h, Rotation = Quaternion.Identity };
        CollectOverlaps(ref box, center, rot, ColliderShape.LocalExtents(rot, desc));
        int n = Math.Min(results.Length, overlapBuffer.Count);
        for (int i = 0; i < n; i++) results[i] = overlapBuffer[i];
        overlapBuffer.Clear();
        return n;
    }

    // ---------------------------------------------------------------- sphere casts

    /// <summary>The first collider a sphere meets when moved along a direction; colliders it starts inside are skipped.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!float.IsFinite(radius) || radius <= 0f || !ValidRay(origin, ref direction, maxDistance) || !Begin(layerMask, queryTriggers)) return false;
        var tree = PhysicsSystem.Instance.world.DynamicTree;
        var o = PhysicsMath.J(origin); var d = PhysicsMath.J(direction);
        float limit = float.IsPositiveInfinity(maxDistance) ? 1e9f : maxDistance;
        if (!tree.SweepCastSphere(radius, o, d, limit, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            || proxy is not ColliderShape s || lambda > maxDistance) return false;
        // Jitter's sweep normal points along the motion; the surface faces the other way.
        hit = new RaycastHit { Collider = s.Owner, Distance = lambda, Point = PhysicsMath.N(pointB), Normal = -Vec3.NormalizedOrZero(PhysicsMath.N(normal)) };
        return true;
    }

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.Ignore)
        => SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, queryTriggers);
}
