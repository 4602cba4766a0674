/*
 * Gives physics tests a host, boxes, floors and bodies in one call each, plus a component that
 * records contacts. A test creates the host first, builds its objects, adds a body to what should
 * move, and then steps the host. ContactLog goes on one of the objects and is read back afterwards
 * through its list or Count.
 */
using System.Numerics;

namespace ShelfLife.Engine.Tests.PhysicsTests;

/// <summary>Small scene pieces for physics tests. One physics step per frame keeps counts exact.</summary>
static class PhysicsKit
{
    public const float Step = 0.02f;

    public static HeadlessHost Host() => new(frameTime: Step, fixedStep: Step);

    public static GameObject Box(string name, Vector3 position, Vector3? size = null, bool trigger = false, Transform? parent = null)
    {
        var go = parent == null ? new GameObject(name) : new GameObject(name, parent);
        go.Transform.Position = position;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size ?? Vector3.One;
        c.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// The one-unit-thick box is lowered by half its thickness, so its top face lies exactly at the
    /// given height.
    /// </summary>
    public static GameObject Floor(Vector3? at = null, float size = 40f)
        => Box("Floor", (at ?? Vector3.Zero) + new Vector3(0, -0.5f, 0), new Vector3(size, 1f, size));

    public static Rigidbody Body(GameObject go, bool kinematic = false)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        return rb;
    }
}

/// <summary>Writes every trigger and collision call it gets as "Kind:otherName".</summary>
sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Holds the calls in order of arrival, with repeats, so a contact that lasts adds a Stay entry
    /// for each call.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Only Enter calls are kept here; Stay and Exit leave just their text.
    /// </summary>
    public readonly List<Collision> Collisions = new();
    protected internal override void OnTriggerEnter(Collider other) => Calls.Add("TriggerEnter:" + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Calls.Add("TriggerStay:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Calls.Add("TriggerExit:" + other.Name);
    protected internal override void OnCollisionEnter(Collision c) { Calls.Add("CollisionEnter:" + c.Collider.Name); Collisions.Add(c); }
    protected internal override void OnCollisionStay(Collision c) => Calls.Add("CollisionStay:" + c.Collider.Name);
    protected internal override void OnCollisionExit(Collision c) => Calls.Add("CollisionExit:" + c.Collider.Name);

    /// <summary>
    /// Matches the whole string, so both the kind and the other object's name must be exact.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);
    public void Clear() { Calls.Clear(); Collisions.Clear(); }
}
