/*
 * Exercises Rigidbody and what surrounds it: falling and resting, kinematic movement, forces,
 * sleep and waking, cloning, interpolation, stacking and sliding. Most tests follow one path: open
 * a host, build boxes with PhysicsKit, let them settle for some seconds, change one thing, step
 * again and compare positions or velocities. Expected heights come from the box sizes, with a few
 * centimetres allowed for contacts that sink. Tests that measure pure motion switch gravity off
 * first. The idle-step tests also read the running counters in Physics.StepStats and work with
 * differences between two readings.
 */
using System.Numerics;
using static ShelfLife.Engine.Tests.PhysicsTests.PhysicsKit;

namespace ShelfLife.Engine.Tests.PhysicsTests;

public class RigidbodyTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(20000f, 40f, -15000f)]   // the arcade field sits far away
    public void BoxFallsOntoFloorAndComesToRest(float x, float y, float z)
    {
        using var host = Host();
        var origin = new Vector3(x, y, z);
        Floor(origin);
        var box = Box("Box", origin + new Vector3(0, 3, 0));
        var rb = Body(box);
        host.StepSeconds(4f);
        // Measuring from the origin lets one set of limits serve both places. Near 20000
        // neighbouring float values are about 0.002 apart, so the limits must be wider than that.
        var p = box.Transform.Position - origin;
        Assert.InRange(p.Y, 0.47f, 0.52f);
        // Sideways drift is summed over X and Z, so a box that lands flat but creeps along the
        // floor still fails.
        Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.02f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        Assert.True(Quat.Angle(Quaternion.Identity, box.Transform.Rotation) < 2f);
    }

    [Fact]
    public void ChildCollidersBelongToTheBody()
    {
        using var host = Host();
        Floor();
        var root = new GameObject("Crate");
        root.Transform.Position = new Vector3(0, 3, 0);
        // The root has no collider yet when it gets its body, so the body must take in the leg's
        // collider when it is added afterwards.
        var rb = Body(root);
        var leg = Box("Leg", Vector3.Zero, new Vector3(1, 1, 1), parent: root.Transform);
        leg.Transform.LocalPosition = new Vector3(0, -1, 0);
        host.StepSeconds(3f);
        Assert.Same(rb, leg.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // The leg's bottom rests on the floor, so the root sits 1.5 above it.
        Assert.InRange(root.Transform.Position.Y, 1.46f, 1.52f);
        Assert.InRange(leg.Transform.Position.Y, 0.46f, 0.52f);
    }

    [Fact]
    public void KinematicBodyFollowsMovingParent()
    {
        using var host = Host();
        var camera = new GameObject("Camera");
        var carried = Box("Carried", Vector3.Zero, parent: camera.Transform);
        carried.Transform.LocalPosition = new Vector3(0, 0, 2);
        // The carried box is moved only through its parent; nothing sets its own position once the
        // loop begins.
        var rb = Body(carried, kinematic: true);
        for (int i = 1; i <= 30; i++)
        {
            camera.Transform.Position = new Vector3(i * 0.5f, 1f, 0f);
            camera.Transform.Rotation = Quat.Euler(0, i * 3f, 0);
            host.Step();
            Assert.True(Vector3.Distance(rb.Position, carried.Transform.Position) < 1e-3f, $"frame {i}: body at {rb.Position}, transform at {carried.Transform.Position}");
        }
        // Queries see it where the parent carried it, and it never fell.
        var at = carried.Transform.Position;
        Assert.True(Physics.Raycast(at + new Vector3(0, 5, 0), Vec3.Down, out var hit, 10f));
        Assert.Same(carried, hit.GameObject);
        Assert.InRange(at.Y, 0.99f, 1.01f);
        // The parent moves 0.5 in each 0.02 s step, which is 25 units a second before turning is
        // counted, so 1 is a low bar that a body reporting no speed would still miss.
        Assert.True(rb.Velocity.Length() > 1f, "a carried body reports how fast it moves");
    }

    [Fact]
    public void KinematicSwitchFreezesAndReleases()
    {
        using var host = Host();
        var box = Box("Box", new Vector3(0, 5, 0));
        var rb = Body(box, kinematic: true);
        host.StepSeconds(0.5f);
        Assert.Equal(5f, box.Transform.Position.Y, 3);
        rb.IsKinematic = false;
        host.StepSeconds(0.5f);
        // Half a second of free fall at 9.81 covers about 1.2 units, from 5 to about 3.8, which
        // leaves some room below this limit.
        Assert.True(box.Transform.Position.Y < 4.2f, $"expected a fall, at {box.Transform.Position.Y}");
        // The box is falling fast at this moment, so the switch must stop its present motion as
        // well as gravity.
        rb.IsKinematic = true;
        float y = box.Transform.Position.Y;
        host.StepSeconds(0.5f);
        Assert.Equal(y, box.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The push is (0, 0.75, 6) in the box's own axes. An impulse is divided by the mass, so mass 2
    /// gives 3 and 0.375, while VelocityChange leaves the mass out and keeps 6 and 0.75.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 1f, 0f, 6f, 0.75f, 0f)]      // yaw 90: local forward is world +X
    [InlineData(ForceMode.Impulse, 2f, 0f, 3f, 0.375f, 0f)]     // twice the mass, half the speed
    [InlineData(ForceMode.VelocityChange, 2f, 0f, 6f, 0.75f, 0f)]
    [InlineData(ForceMode.Impulse, 1f, 180f, -6f, 0.75f, 0f)]  // facing -X after a half turn more
    public void RelativeImpulseUsesLocalAxes(ForceMode mode, float mass, float extraYaw, float vx, float vy, float vz)
    {
        using var host = Host();
        // Without gravity the velocity after one step is due to the push alone; the next host
        // restores the default.
        Physics.Gravity = Vector3.Zero;
        var box = Box("Thrown", new Vector3(0, 2, 0));
        box.Transform.Rotation = Quat.Euler(0, 90f + extraYaw, 0);
        var rb = Body(box);
        rb.Mass = mass;
        rb.AddRelativeForce(new Vector3(0, 0.75f, 6f), mode);
        host.Step();
        var v = rb.Velocity;
        Assert.True(Vector3.Distance(v, new Vector3(vx, vy, vz)) < 0.05f, $"velocity {v}");
        var before = box.Transform.Position;
        host.StepSeconds(0.5f);
        // With nothing slowing it, the box should coast at the same velocity, for example 6 * 0.5
        // = 3 units along X.
        Assert.True(Vector3.Distance(box.Transform.Position - before, new Vector3(vx, vy, vz) * 0.5f) < 0.05f);
    }

    [Fact]
    public void SettingTransformTeleportsDynamicBody()
    {
        using var host = Host();
        Floor();
        var box = Box("Box", new Vector3(0, 0.5f, 0));
        var rb = Body(box);
        host.StepSeconds(1f);
        // Writing the Transform must move the simulated body too; otherwise the next step would
        // carry the box back to where the body still is.
        box.Transform.Position = new Vector3(10, 0.5f, 10);
        host.StepSeconds(1f);
        Assert.True(Vector3.Distance(box.Transform.Position, new Vector3(10, 0.5f, 10)) < 0.03f, $"at {box.Transform.Position}");
        Assert.True(Vector3.Distance(rb.Position, box.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void RemovingTheBodyLeavesAStaticCollider()
    {
        using var host = Host();
        var box = Box("Box", new Vector3(0, 5, 0));
        var rb = Body(box);
        host.StepSeconds(0.2f);
        // Only the Rigidbody component goes; the collider stays and has to hang in the air at the
        // height it had reached.
        EngineObject.DestroyImmediate(rb);
        // Read after the removal, so the comparison covers only what happens without a body.
        float y = box.Transform.Position.Y;
        host.StepSeconds(0.5f);
        Assert.Equal(y, box.Transform.Position.Y, 4);
        Assert.Null(box.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(0, 20, 0), Vec3.Down, out var hit));
        Assert.Same(box, hit.GameObject);
    }

    [Fact]
    public void ClonedBodiesSimulateOnTheirOwn()
    {
        using var host = Host();
        Floor();
        var template = GameObject.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>();
        var a = EngineObject.Instantiate(template, new Vector3(0, 2, 0), Quaternion.Identity);
        // The second clone is taken from the live first one rather than from the template, so it
        // needs a body of its own, separate from its source's.
        var b = EngineObject.Instantiate(a, new Vector3(5, 4, 0), Quaternion.Identity);
        host.StepSeconds(3f);
        Assert.InRange(a.Transform.Position.Y, 0.47f, 0.52f);
        Assert.InRange(b.Transform.Position.Y, 0.47f, 0.52f);
        Assert.InRange(b.Transform.Position.X, 4.98f, 5.02f);
    }
}

/// <summary>
/// Checks that a body can arrive late or be switched off and on: colliders change owner at once,
/// and simulation stops and resumes with the object.
/// </summary>
public class RigidbodyLifetimeTests
{
    [Fact]
    public void BodyAddedAtRunTimeTakesOverItsColliders()
    {
        using var host = Host();
        Floor();
        var deco = Box("Decoration", new Vector3(0, 3, 0));
        var child = Box("Part", Vector3.Zero, parent: deco.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        host.StepSeconds(0.5f);
        // Without a body the box is only a static collider, so it stays in the air although
        // nothing holds it up.
        Assert.Equal(3f, deco.Transform.Position.Y, 3);
        var rb = deco.AddComponent<Rigidbody>();
        // No step has run since the body was added, so the child's collider must change owner
        // immediately.
        Assert.Same(rb, child.GetComponent<BoxCollider>()!.AttachedRigidbody);
        host.StepSeconds(3f);
        Assert.InRange(deco.Transform.Position.Y, 0.47f, 0.52f);
        Assert.InRange(child.Transform.Position.Y, 0.47f, 0.52f);
    }

    [Fact]
    public void ReactivatedObjectKeepsSimulating()
    {
        using var host = Host();
        Floor();
        var box = Box("Box", new Vector3(0, 4, 0));
        Body(box);
        host.StepSeconds(0.3f);
        box.SetActive(false);
        float y = box.Transform.Position.Y;
        // The ray may still hit the floor below. The test fails only when the hit is the
        // deactivated box itself.
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), Vec3.Down, out var hidden, 20f) && hidden.GameObject == box);
        host.StepSeconds(0.5f);
        Assert.Equal(y, box.Transform.Position.Y, 4);
        box.SetActive(true);
        host.StepSeconds(3f);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
    }
}

/// <summary>
/// Takes the support from under a sleeping box in several ways and expects it to fall each time. A
/// sleeping body is not moved by itself, so each kind of removal has to wake what rested on it.
/// </summary>
public class SupportRemovedTests
{
    /// <summary>
    /// Each value is one way for a support to stop holding; a new one needs both a case in the
    /// switch and an InlineData row.
    /// </summary>
    public enum Removal { ColliderDisabled, ObjectDeactivated, ObjectDestroyed, MadeTrigger, MovedAway, LayersIgnored }

    [Theory]
    [InlineData(Removal.ColliderDisabled)]
    [InlineData(Removal.ObjectDeactivated)]
    [InlineData(Removal.ObjectDestroyed)]
    [InlineData(Removal.MadeTrigger)]
    [InlineData(Removal.MovedAway)]
    [InlineData(Removal.LayersIgnored)]
    public void SleepingBoxFallsWhenItsSupportGoes(Removal how)
    {
        using var host = Host();
        Floor();
        var shelf = Box("Shelf", new Vector3(0, 2, 0), new Vector3(2, 0.2f, 2));
        var box = Box("Box", new Vector3(0, 2.4f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var rb = Body(box);
        host.StepSeconds(4f);
        // Without this check a box that never slept would fall anyway, and the test would say
        // nothing about waking.
        Assert.True(rb.IsSleeping, "the box should have gone to sleep on the shelf");
        switch (how)
        {
            case Removal.ColliderDisabled: shelf.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Removal.ObjectDeactivated: shelf.SetActive(false); break;
            case Removal.ObjectDestroyed: EngineObject.Destroy(shelf); break;
            case Removal.MadeTrigger: shelf.GetComponent<BoxCollider>()!.IsTrigger = true; break;
            case Removal.MovedAway: shelf.Transform.Position = new Vector3(10, 2, 0); break;
            // Only the pair of layers 20 and 21 is ignored, and the floor is on neither, so it
            // still catches the box.
            case Removal.LayersIgnored: shelf.Layer = 20; box.Layer = 21; Physics.IgnoreLayerCollision(20, 21); break;
        }
        host.StepSeconds(2f);
        // The box is 0.5 high, so at rest on the floor its centre is at 0.25; still on the shelf
        // it would be near 2.35.
        Assert.InRange(box.Transform.Position.Y, 0.2f, 0.3f);
    }
}

/// <summary>
/// With every body asleep and nothing moved, added or removed, Jitter's world step is left out; anything that
/// happens brings it back (support removals are in <see cref="SupportRemovedTests"/>).
/// </summary>
public class IdleStepTests
{
    [Fact]
    public void AWorldAtRestLeavesTheWorldStepOut_UntilABoxIsDroppedOnIt()
    {
        using var host = Host();
        Floor();
        var box = Box("Box", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var rb = Body(box);
        host.StepSeconds(4f);
        Assert.True(rb.IsSleeping, "the box should be asleep");

        // The counters keep running from earlier steps, so the starting values are saved and only
        // the differences are compared.
        long idle = Physics.StepStats.IdleSteps, steps = Physics.StepStats.Steps;
        host.StepSeconds(1f);
        Assert.True(Physics.StepStats.Steps - steps > 10);
        // Equal differences mean that each step taken in this second was an idle one.
        Assert.Equal(Physics.StepStats.Steps - steps, Physics.StepStats.IdleSteps - idle);

        // A second box dropped onto the first: the world steps again, it lands and knocks the first awake.
        var top = Box("Top", new Vector3(0.15f, 2f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        Body(top);
        // Read again after the second box is in place, so the idle second above does not count
        // towards the new difference.
        idle = Physics.StepStats.IdleSteps; steps = Physics.StepStats.Steps;
        bool woke = false;
        // Waking is noted after each step because the lower box may be asleep again by the end of
        // the loop.
        for (int i = 0; i < 90; i++) { host.Step(); woke |= !rb.IsSleeping; }
        // Steps minus idle steps leaves those in which the world really ran; the 90 steps last 1.8
        // s and the fall has to keep more than 30 of them active.
        Assert.True(Physics.StepStats.Steps - steps - (Physics.StepStats.IdleSteps - idle) > 30, "the world did not step while a box fell");
        Assert.True(woke, "the lower box was not woken by the one landing on it");
        // On top of a box 0.5 high the centre should rest at 0.75; had it slipped to the floor it
        // would be near 0.25.
        Assert.InRange(top.Transform.Position.Y, 0.6f, 0.8f);
    }

    /// <summary>
    /// The ways to disturb a sleeping box; WokenThenVelocity calls only WakeUp and is judged by its
    /// sleep state instead of by movement.
    /// </summary>
    public enum Push { Impulse, Force, VelocitySet, WokenThenVelocity, Torque }

    // Jitter wakes a body at its next world step: a sleeping box that is pushed must get that step.
    [Theory]
    [InlineData(Push.Impulse)]
    [InlineData(Push.Force)]
    [InlineData(Push.VelocitySet)]
    [InlineData(Push.WokenThenVelocity)]
    [InlineData(Push.Torque)]
    public void ASleepingBoxThatIsPushedMoves(Push how)
    {
        using var host = Host();
        Floor();
        var box = Box("Box", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var rb = Body(box);
        host.StepSeconds(4f);
        Assert.True(rb.IsSleeping);
        var rot = box.Transform.Rotation;
        for (int i = 0; i < 20; i++)
        {
            // Force is applied again before each of the 20 steps, while the others are given once,
            // before the first.
            if (i == 0 || how == Push.Force)
                switch (how)
                {
                    // Multiplying by the mass cancels the division an impulse goes through, so the
                    // box gets a speed of 3 whatever it weighs.
                    case Push.Impulse: rb.AddForce(new Vector3(3, 0, 0) * rb.Mass, ForceMode.Impulse); break;
                    case Push.Force: rb.AddForce(new Vector3(60, 0, 0) * rb.Mass); break;
                    case Push.VelocitySet: rb.Velocity = new Vector3(3, 0, 0); break;
                    case Push.WokenThenVelocity: rb.WakeUp(); break;
                    case Push.Torque: rb.AddTorque(new Vector3(0, 20, 0), ForceMode.VelocityChange); break;
                }
            host.Step();
        }
        // Nothing pushes the box in this case, so it has no movement to check and the test ends
        // here.
        if (how == Push.WokenThenVelocity) { Assert.False(rb.IsSleeping); return; }
        // A dot product of 0.99 between two rotations means about 16 degrees between them, so the
        // box must have turned by more than that.
        if (how == Push.Torque) Assert.True(Quaternion.Dot(rot, box.Transform.Rotation) < 0.99f, "the box did not turn");
        else Assert.True(box.Transform.Position.X > 0.3f, $"the box stayed at {box.Transform.Position}");
    }
}

/// <summary>
/// Pushes a floating box at a point beside its centre and checks the speed, the direction of spin
/// and the velocity of a point on its side.
/// </summary>
public class OffCentreForceTests
{
    [Theory]
    [InlineData(0f, 0f)]       // through the centre: no spin
    [InlineData(0.5f, -1f)]    // a forward push on the right-hand side turns it to the left (negative yaw)
    [InlineData(-0.5f, 1f)]
    public void ImpulseAtAPointSpinsTheBody(float offsetX, float spinSign)
    {
        using var host = Host();
        Physics.Gravity = Vector3.Zero;
        var box = Box("Box", new Vector3(0, 2, 0));
        var rb = Body(box);
        // Torque is the offset crossed with the force: (0.5, 0, 0) x (0, 0, 2) gives (0, -1, 0),
        // hence the negative yaw for a push on the right.
        rb.AddForceAtPosition(new Vector3(0, 0, 2), box.Transform.Position + new Vector3(offsetX, 0, 0), ForceMode.Impulse);
        host.Step();
        // The offset affects only the spin; the centre gains the same forward speed in the three
        // cases.
        Assert.Equal(2f, rb.Velocity.Z, 2);
        // Rounding to three decimals turns numerical noise into zero, so the push through the
        // centre gives a sign of exactly 0.
        Assert.Equal(spinSign, MathF.Sign(MathF.Round(rb.AngularVelocity.Y, 3)));
        var edge = box.Transform.Position + new Vector3(0.5f, 0, 0);
        // A point on a rigid body moves with the body's velocity plus the spin crossed with its
        // offset from the centre.
        var expected = rb.Velocity + Vector3.Cross(rb.AngularVelocity, edge - box.Transform.Position);
        Assert.True(Vector3.Distance(expected, rb.GetPointVelocity(edge)) < 1e-3f);
    }
}

/// <summary>
/// Shows that moving the centre of mass changes how a body balances, with the same post and the
/// same starting tilt in both cases.
/// </summary>
public class CenterOfMassTests
{
    [Theory]
    [InlineData(0f, false)]      // a tall post tipped by 10 degrees falls over
    [InlineData(-0.95f, true)]   // with its weight at the foot it rights itself
    public void LowCentreOfMassKeepsATallBodyUp(float comY, bool staysUp)
    {
        using var host = Host();
        Floor();
        var post = Box("Post", new Vector3(0, 1.05f, 0), new Vector3(0.3f, 2f, 0.3f));
        // The post is 0.3 wide. With its centre 1 above the foot it tips past atan(0.15 / 1),
        // about 8.5 degrees, so 10 is enough. With the centre only 0.05 above the foot the limit
        // is near 72 degrees, and it swings back.
        post.Transform.Rotation = Quat.Euler(10f, 0, 0);
        var rb = Body(post);
        rb.CenterOfMass = new Vector3(0, comY, 0);
        host.StepSeconds(4f);
        float tilt = Vec3.Angle(post.Transform.Up, Vec3.Up);
        // A fallen post lies near 90 degrees and a righted one near 0, so 20 separates the two
        // clearly.
        Assert.Equal(staysUp, tilt < 20f);
        // The centre of mass is given in local space, so in the world it lies along the post's own
        // up axis, however the post has come to lie.
        Assert.True(Vector3.Distance(rb.WorldCenterOfMass, post.Transform.Position + post.Transform.Up * comY) < 1e-3f);
    }
}

/// <summary>
/// Queries that go to one collider directly rather than to the whole world.
/// </summary>
public class ColliderQueryTests
{
    [Theory]
    [InlineData(5f, 0f, 0f, 0.5f, 0f, 0f)]       // beside: the face
    [InlineData(3f, 3f, 0f, 0.5f, 0.5f, 0f)]     // diagonal: the edge
    [InlineData(0.1f, 0.2f, 0f, 0.1f, 0.2f, 0f)] // inside: the point itself
    public void ClosestPointOnABox(float px, float py, float pz, float ex, float ey, float ez)
    {
        using var host = Host();
        var c = Box("Box", Vector3.Zero).GetComponent<BoxCollider>()!;
        // For a unit box at the origin each coordinate is held to the range -0.5 to 0.5, so (3, 3,
        // 0) becomes (0.5, 0.5, 0) and a point inside stays as it is.
        var q = c.ClosestPoint(new Vector3(px, py, pz));
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), q) < 0.01f, $"got {q}");
    }

    [Fact]
    public void RaycastAgainstOneColliderIgnoresOthers()
    {
        using var host = Host();
        Box("Front", new Vector3(0, 0, 3));
        var back = Box("Back", new Vector3(0, 0, 6)).GetComponent<BoxCollider>()!;
        // The ray passes through Front on its way, yet must report Back's face at 6 - 0.5 = 5.5;
        // the length of 5 tried next stops short of it.
        Assert.True(back.Raycast(new Ray(Vector3.Zero, Vec3.Forward), out var hit, 20f));
        Assert.Equal(5.5f, hit.Distance, 2);
        Assert.False(back.Raycast(new Ray(Vector3.Zero, Vec3.Forward), out _, 5f));
        back.Enabled = false;
        Assert.False(back.Raycast(new Ray(Vector3.Zero, Vec3.Forward), out _, 20f));
    }
}

/// <summary>
/// Runs frames faster than physics steps, so that the shown Transform and the simulated body can
/// differ, and checks how interpolation bridges the gap.
/// </summary>
public class InterpolationTests
{
    [Theory]
    [InlineData(RigidbodyInterpolation.None, false)]
    [InlineData(RigidbodyInterpolation.Interpolate, true)]
    public void InterpolatedBodyMovesEvenlyEachFrame(RigidbodyInterpolation mode, bool even)
    {
        // 60 frames a second over 50 steps a second: some frames have no step.
        using var host = new HeadlessHost(frameTime: 1f / 60f, fixedStep: 0.02f);
        Physics.Gravity = Vector3.Zero;
        var box = Box("Box", Vector3.Zero);
        var rb = Body(box);
        rb.Interpolation = mode;
        rb.Velocity = new Vector3(6, 0, 0);
        // The first frames are left out of the measurement so that the body is already moving
        // steadily when it starts.
        host.Step(10);
        var steps = new List<float>();
        float last = box.Transform.Position.X;
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            float x = box.Transform.Position.X;
            steps.Add(x - last);
            last = x;
        }
        // At 6 units a second a frame should show 0.1. Without interpolation a frame moves 0.12
        // when a step runs and 0 when none does, far outside the 0.005 allowed for even movement.
        float expected = 6f / 60f;
        float worst = steps.Max(d => MathF.Abs(d - expected));
        Assert.Equal(even, worst < expected * 0.05f);
        // Either way the body itself is where the simulation put it.
        Assert.True(MathF.Abs(rb.Position.X - box.Transform.Position.X) < 6f * 0.02f + 1e-3f);
    }

    [Fact]
    public void TeleportingAnInterpolatedBodyDoesNotBlendFromTheOldPlace()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f, fixedStep: 0.02f);
        Physics.Gravity = Vector3.Zero;
        var box = Box("Box", Vector3.Zero);
        var rb = Body(box);
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        host.Step(5);
        // The body has no velocity and gravity is off, so a frame that shows anything other than
        // 50 has blended with the old position.
        box.Transform.Position = new Vector3(50, 0, 0);
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            Assert.True(Vector3.Distance(box.Transform.Position, new Vector3(50, 0, 0)) < 1e-3f, $"frame {i}: {box.Transform.Position}");
        }
    }
}

/// <summary>
/// Lets a slightly crooked tower of five boxes settle and checks that it neither sinks, topples nor
/// keeps trembling.
/// </summary>
public class StackingTests
{
    [Fact]
    public void StackOfBoxesSettlesAtItsHeightsAndSleeps()
    {
        using var host = Host();
        Floor();
        var boxes = new List<Rigidbody>();
        for (int i = 0; i < 5; i++)
        {
            // Each box starts 0.05 above the one below and 0.02 further along X, so the tower has
            // to absorb small drops and an uneven load.
            var box = Box("Box" + i, new Vector3(0.02f * i, 0.55f + i * 1.05f, 0));
            boxes.Add(Body(box));
        }
        // A jointed pair beside the stack must not change how unjointed bodies touch.
        var a = Box("A", new Vector3(4, 3, 0)); Body(a);
        var b = Box("B", new Vector3(4, 4.2f, 0)); Body(b);
        var joint = b.AddComponent<CharacterJoint>();
        joint.ConnectedBody = a.GetComponent<Rigidbody>();
        // B is 1.2 above A, so 0.6 below B's centre is the midpoint of the gap between them.
        joint.Anchor = new Vector3(0, -0.6f, 0);
        host.StepSeconds(6f);
        // Each contact may sink about a centimetre.
        for (int i = 0; i < boxes.Count; i++)
            Assert.InRange(boxes[i].Transform.Position.Y, 0.5f + i - 0.015f * (i + 1), 0.5f + i + 0.02f);
        // A box may still be awake if it is almost still, so the test does not depend on the
        // moment sleep sets in.
        Assert.All(boxes, rb => Assert.True(rb.IsSleeping || rb.Velocity.Length() < 0.02f));
    }
}

/// <summary>
/// Slides a spinning box over a table that is itself a dynamic body; the 45 degree case leads with
/// a corner instead of a face.
/// </summary>
public class SlidingTests
{
    [Theory]
    [InlineData(4f, 0f)]
    [InlineData(3f, 45f)]
    public void BoxSlidingAcrossAnotherBodyStaysOnIt(float speed, float yaw)
    {
        using var host = Host();
        Floor(size: 100f);
        var table = Box("Table", new Vector3(0, 0.5f, 0), new Vector3(8, 1, 8));
        // The heavy table stays nearly in place under the box while still being a simulated body,
        // so this is contact between two moving bodies.
        Body(table).Mass = 50f;
        var box = Box("Box", new Vector3(-2, 1.5f, 0));
        box.Transform.Rotation = Quat.Euler(0, yaw, 0);
        var rb = Body(box);
        host.StepSeconds(0.5f);
        // The push comes after half a second of rest, so the box starts sliding from a settled
        // contact, with a spin of 2 radians a second added.
        rb.Velocity = new Vector3(speed, 0, 0);
        rb.AngularVelocity = new Vector3(0, 2f, 0);
        host.StepSeconds(3f);
        // The table's top is at 1, so the box's centre belongs at 1.5; falling off or through
        // would leave it near 0.5.
        Assert.InRange(box.Transform.Position.Y, 1.45f, 1.52f);
        // The box started at -2 and must have moved at least half a unit, so a box that snagged at
        // once does not pass.
        Assert.True(box.Transform.Position.X > -1.5f, $"slid only to {box.Transform.Position.X}");
        Assert.True(rb.Velocity.Length() < 0.05f, "friction stops it");
    }
}
