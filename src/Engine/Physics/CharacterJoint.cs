using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace ShelfLife.Engine;

/// <summary>
/// Ties this object's rigid body to <see cref="ConnectedBody"/> (or to the world when none) at a point, like a
/// shoulder: the bodies keep the anchor together and may turn about it up to <see cref="SwingLimit"/> degrees
/// away from <see cref="Axis"/>. Ragdoll limbs use it. The pose when the joint is made is its rest pose. The
/// two joined bodies do not collide with each other.
/// </summary>
public sealed class CharacterJoint : Behaviour
{
    Rigidbody? connectedBody;
    Vector3 anchor, axis = Vector3.UnitY;
    float swingLimit = 60f;

    /// <summary>The other body; null ties this body to a fixed point in the world.</summary>
    public Rigidbody? ConnectedBody { get => connectedBody; set { if (connectedBody != value) { connectedBody = value; dirty = true; } } }
    /// <summary>The joint's point, in this object's local space.</summary>
    public Vector3 Anchor { get => anchor; set { anchor = Vec3.Finite(value); dirty = true; } }
    /// <summary>The direction the swing limit is measured from, in this object's local space.</summary>
    public Vector3 Axis { get => axis; set { axis = Vec3.NormalizedOrZero(value) is { } a && a != Vector3.Zero ? a : Vector3.UnitY; dirty = true; } }
    /// <summary>How far the bodies may swing from their rest pose, in degrees (180 = free).</summary>
    public float SwingLimit { get => swingLimit; set { swingLimit = Math.Clamp(Mathf.Finite(value, 60f), 0f, 180f); dirty = true; } }

    // ---- live physics state ----
    internal BallSocket? socket;
    internal ConeLimit? cone;
    internal Jitter2.Dynamics.RigidBody? body1, body2;
    internal bool dirty = true;
    internal int listIndex = -1;

    protected override void OnEnable() => PhysicsSystem.Register(this);
    protected override void OnDisable() => PhysicsSystem.Unregister(this);

    protected internal override void OnCloned()
    {
        socket = null; cone = null; body1 = body2 = null; dirty = true; listIndex = -1;
    }

    /// <summary>Makes the constraints once both bodies are in the world; remakes them when a body was replaced.</summary>
    internal void Refresh(Jitter2.World world)
    {
        var own = GetComponent<Rigidbody>();
        var b1 = own?.jbody;
        var b2 = connectedBody != null ? connectedBody.jbody : world.NullBody;
        bool valid = socket != null && socket.IsValid && (cone == null || cone.IsValid);
        if (!dirty && valid && b1 == body1 && b2 == body2) return;
        Remove(world);
        if (b1 == null || b2 == null || b1 == b2) return;
        try
        {
            var t = Transform;
            var worldAnchor = PhysicsMath.J(t.TransformPoint(anchor));
            socket = world.CreateConstraint<BallSocket>(b1, b2);
            socket.Initialize(worldAnchor);
            if (swingLimit < 180f)
            {
                cone = world.CreateConstraint<ConeLimit>(b1, b2);
                cone.Initialize(PhysicsMath.J(Vector3.Normalize(t.TransformDirection(axis))), AngularLimit.FromDegree(0f, swingLimit));
            }
            body1 = b1; body2 = b2;
            dirty = false;
        }
        catch (Exception e)
        {
            Log.Exception(e, this, "making a joint");
            Remove(world);
        }
    }

    internal void Remove(Jitter2.World world)
    {
        if (socket != null && socket.IsValid) { try { world.Remove(socket); } catch (Exception e) { Log.Exception(e, this, "removing a joint"); } }
        if (cone != null && cone.IsValid) { try { world.Remove(cone); } catch (Exception e) { Log.Exception(e, this, "removing a joint"); } }
        socket = null; cone = null; body1 = body2 = null;
    }
}
