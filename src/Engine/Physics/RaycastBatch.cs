using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace ShelfLife.Engine;

/// <summary>
/// Many short rays into one small region (a car's four wheels): the colliders in the region are gathered from
/// the world's tree once, then each ray is tested against those few only (boxes by their slabs in world space).
/// A ray answers as <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggers)"/>
/// would for the colliders gathered: nearest first, a collider the ray starts inside is not reported. Gathered
/// colliders are valid until anything is moved, added or removed: gather, cast, then clear. Also one filtered
/// ray through the whole world (<see cref="Cast"/>), for a look that must skip some bodies.
/// </summary>
public sealed class RaycastBatch
{
    struct Entry
    {
        public ColliderShape Shape;
        public bool Box;
        public Vector3 Center, HalfExtents;
        public Quaternion Rotation, Inverse;
        public bool Turned;
    }

    readonly List<Entry> entries = new(16);
    readonly List<IDynamicTreeProxy> found = new(32);
    int mask;
    QueryTriggers triggers;
    Rigidbody? ignore;
    Func<Collider, bool>? accept;
    readonly DynamicTree.RayCastFilterPre pre;
    readonly DynamicTree.RayCastFilterPost post = r => r.Lambda > 0f;

    public RaycastBatch() => pre = p => p is ColliderShape s && Keeps(s);

    struct Sink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> List;
        public void Add(in IDynamicTreeProxy item) => List.Add(item);
    }

    /// <summary>How many collider shapes the last gather kept.</summary>
    public int Count => entries.Count;

    /// <summary>
    /// Gathers the colliders on <paramref name="layerMask"/> whose bounds touch the box from
    /// <paramref name="min"/> to <paramref name="max"/>, leaving out those of <paramref name="ignoreBody"/> and
    /// those <paramref name="filter"/> refuses (asked once per collider shape, not per ray).
    /// </summary>
    public void Gather(Vector3 min, Vector3 max, int layerMask, QueryTriggers queryTriggers = QueryTriggers.Ignore,
        Rigidbody? ignoreBody = null, Func<Collider, bool>? filter = null)
    {
        entries.Clear();
        if (!Vec3.IsFinite(min) || !Vec3.IsFinite(max) || !PhysicsSystem.Active) return;
        var sys = PhysicsSystem.Instance;
        sys.SyncForQuery();
        Use(layerMask, queryTriggers, ignoreBody, filter);
        found.Clear();
        var sink = new Sink { List = found };
        sys.world.DynamicTree.Query(ref sink, new JBoundingBox(PhysicsMath.J(Vector3.Min(min, max)), PhysicsMath.J(Vector3.Max(min, max))));
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i] is not ColliderShape s || !Keeps(s)) continue;
            var e = new Entry { Shape = s };
            if (s.Desc.Kind == ShapeKind.Box)
            {
                // The box in world space, so each ray is three slabs.
                var b = s.RigidBody!;
                var q = PhysicsMath.N(b.Orientation);
                e.Box = true;
                e.Center = PhysicsMath.N(b.Position) + Vector3.Transform(s.Desc.Translation, q);
                e.Rotation = Quaternion.Normalize(q * s.Desc.Rotation);
                e.Inverse = Quaternion.Conjugate(e.Rotation);
                e.Turned = MathF.Abs(e.Rotation.W) < 1f - 1e-7f;
                e.HalfExtents = s.Desc.HalfExtents;
            }
            entries.Add(e);
        }
        found.Clear();
        accept = null; ignore = null;
    }

    void Use(int layerMask, QueryTriggers queryTriggers, Rigidbody? ignoreBody, Func<Collider, bool>? filter)
    {
        mask = layerMask; triggers = queryTriggers; ignore = ignoreBody; accept = filter;
    }

    bool Keeps(ColliderShape s)
    {
        var c = s.Owner;
        if (!c.registered || !s.Live || c.destroyed || c.gameObject == null) return false;
        if (!Layers.InMask(c.gameObject.Layer, mask)) return false;
        if (triggers == QueryTriggers.Ignore && c.IsTrigger) return false;
        if (ignore != null && c.host == ignore) return false;
        return accept == null || accept(c);
    }

    /// <summary>The nearest gathered collider along a ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (entries.Count == 0 || !Vec3.IsFinite(origin) || !Vec3.IsFinite(direction) || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (len < 1e-9f) return false;
        direction /= len;
        float best = maxDistance;
        int nearest = -1;
        Vector3 normal = default;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        for (int i = 0; i < span.Length; i++)
        {
            ref var e = ref span[i];
            Vector3 n; float lambda;
            if (!e.Shape.Live) continue;
            if (e.Box)
            {
                var o = origin - e.Center;
                var d = direction;
                if (e.Turned) { o = Vector3.Transform(o, e.Inverse); d = Vector3.Transform(d, e.Inverse); }
                if (!ColliderShape.SlabRayCast(o, d, e.HalfExtents, out n, out lambda) || lambda <= 0f || lambda > best) continue;
                if (e.Turned) n = Vector3.Transform(n, e.Rotation);
            }
            else
            {
                if (!e.Shape.RayCast(PhysicsMath.J(origin), PhysicsMath.J(direction), out var jn, out lambda) || lambda <= 0f || lambda > best) continue;
                n = PhysicsMath.N(jn);
            }
            best = lambda; nearest = i; normal = n;
        }
        if (nearest < 0) return false;
        hit = new RaycastHit { Collider = entries[nearest].Shape.Owner, Distance = best, Point = origin + direction * best, Normal = Vec3.NormalizedOrZero(normal) };
        return true;
    }

    /// <summary>
    /// One ray through the whole world: the nearest collider on <paramref name="layerMask"/> within
    /// <paramref name="maxDistance"/> that is not part of <paramref name="ignoreBody"/> and that
    /// <paramref name="filter"/> accepts. Leaves the gathered colliders alone.
    /// </summary>
    public bool Cast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggers queryTriggers = QueryTriggers.Ignore, Rigidbody? ignoreBody = null, Func<Collider, bool>? filter = null)
    {
        hit = default;
        if (!Vec3.IsFinite(origin) || !Vec3.IsFinite(direction) || !(maxDistance > 0f) || !PhysicsSystem.Active) return false;
        float len = direction.Length();
        if (len < 1e-9f) return false;
        direction /= len;
        var sys = PhysicsSystem.Instance;
        sys.SyncForQuery();
        Use(layerMask, queryTriggers, ignoreBody, filter);
        bool found = sys.world.DynamicTree.RayCast(PhysicsMath.J(origin), PhysicsMath.J(direction), maxDistance, pre, post, out var proxy, out var normal, out float lambda);
        accept = null; ignore = null;
        if (!found || proxy is not ColliderShape s || lambda > maxDistance) return false;
        hit = new RaycastHit { Collider = s.Owner, Distance = lambda, Point = origin + direction * lambda, Normal = Vec3.NormalizedOrZero(PhysicsMath.N(normal)) };
        return true;
    }

    /// <summary>Forgets the gathered colliders (so they are not held alive).</summary>
    public void Clear() { entries.Clear(); ignore = null; accept = null; }
}
