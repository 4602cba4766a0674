using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace ShelfLife.Engine;

/// <summary>
/// Many short rays into one small region (a car's four wheels, a bumper's look ahead): the colliders in the
/// region are gathered from the world's tree once, then each ray is tested against those few only. A ray
/// answers as <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggers)"/> would
/// for the colliders gathered: nearest first, a collider the ray starts inside is not reported. Gathered
/// colliders are valid until anything is moved, added or removed: gather, cast, then drop it.
/// </summary>
public sealed class RaycastBatch
{
    readonly List<ColliderShape> shapes = new(16);
    readonly List<IDynamicTreeProxy> found = new(32);
    int mask;
    QueryTriggers triggers;
    Rigidbody? ignore;
    Func<Collider, bool>? accept;

    struct Sink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> List;
        public void Add(in IDynamicTreeProxy item) => List.Add(item);
    }

    /// <summary>How many collider shapes the last gather kept.</summary>
    public int Count => shapes.Count;

    /// <summary>
    /// Gathers the colliders on <paramref name="layerMask"/> whose bounds touch the box from
    /// <paramref name="min"/> to <paramref name="max"/>, leaving out those of <paramref name="ignoreBody"/> and
    /// those <paramref name="filter"/> refuses (asked once per collider shape, not per ray).
    /// </summary>
    public void Gather(Vector3 min, Vector3 max, int layerMask, QueryTriggers queryTriggers = QueryTriggers.Ignore,
        Rigidbody? ignoreBody = null, Func<Collider, bool>? filter = null)
    {
        shapes.Clear();
        if (!Vec3.IsFinite(min) || !Vec3.IsFinite(max) || !PhysicsSystem.Active) return;
        var sys = PhysicsSystem.Instance;
        sys.SyncForQuery();
        mask = layerMask; triggers = queryTriggers; ignore = ignoreBody; accept = filter;
        found.Clear();
        var sink = new Sink { List = found };
        sys.world.DynamicTree.Query(ref sink, new JBoundingBox(PhysicsMath.J(Vector3.Min(min, max)), PhysicsMath.J(Vector3.Max(min, max))));
        for (int i = 0; i < found.Count; i++)
            if (found[i] is ColliderShape s && Keeps(s)) shapes.Add(s);
        found.Clear();
        accept = null;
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
        if (shapes.Count == 0 || !Vec3.IsFinite(origin) || !Vec3.IsFinite(direction) || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (len < 1e-9f) return false;
        direction /= len;
        var o = PhysicsMath.J(origin); var d = PhysicsMath.J(direction);
        float best = maxDistance;
        ColliderShape? nearest = null;
        JVector normal = default;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!s.Live || !s.RayCast(o, d, out var n, out float lambda) || lambda <= 0f || lambda > best) continue;
            best = lambda; nearest = s; normal = n;
        }
        if (nearest == null) return false;
        hit = new RaycastHit { Collider = nearest.Owner, Distance = best, Point = origin + direction * best, Normal = Vec3.NormalizedOrZero(PhysicsMath.N(normal)) };
        return true;
    }

    /// <summary>Forgets the gathered colliders (so they are not held alive).</summary>
    public void Clear() { shapes.Clear(); ignore = null; }
}
