/*
 * Runs the physics world with a CharacterJoint in it and judges the joint by where the bodies end
 * up. One test hangs a weight from a fixed point or from a moving kinematic body; the other joins
 * two overlapping boxes and later disables the joint. Both build their scene under a PhysicsKit
 * host and let time pass through its step calls, so the outcome depends on the number of steps.
 */
using System.Numerics;
using static ShelfLife.Engine.Tests.PhysicsTests.PhysicsKit;

namespace ShelfLife.Engine.Tests.PhysicsTests;

public class JointTests
{
    [Theory]
    [InlineData(false)]   // hung from the world
    [InlineData(true)]    // hung from a kinematic body that moves away
    public void HangingBodyStaysOnItsAnchor(bool fromMovingBody)
    {
        using var host = Host();
        Rigidbody? holder = null;
        if (fromMovingBody)
        {
            var hook = Box("Hook", new Vector3(0, 5, 0), new Vector3(0.2f, 0.2f, 0.2f));
            holder = Body(hook, kinematic: true);
        }
        var weight = Box("Weight", new Vector3(1, 5, 0), new Vector3(0.3f, 0.3f, 0.3f));
        Body(weight);
        var joint = weight.AddComponent<CharacterJoint>();
        joint.Anchor = new Vector3(-1, 0, 0);   // at the hook
        joint.SwingLimit = 180f;
        joint.ConnectedBody = holder;
        // At 0.02 s a step this is 3 s, in which a moving holder travels 1.5 units along Z and the
        // weight has to follow it.
        for (int i = 0; i < 150; i++)
        {
            if (holder != null) holder.Transform.Position += new Vector3(0, 0, 0.01f);
            host.Step();
        }
        var anchor = fromMovingBody ? holder!.Transform.Position : new Vector3(0, 5, 0);
        float d = Vector3.Distance(weight.Transform.Position, anchor);
        Assert.InRange(d, 0.9f, 1.1f);
        Assert.True(weight.Transform.Position.Y < 4.8f, "it swings down");
        // Without the joint it would have fallen about 11 m in 3 s.
        Assert.True(weight.Transform.Position.Y > 3.8f);
    }

    [Fact]
    public void JoinedBodiesDoNotCollideAndComeApartWhenTheJointGoes()
    {
        using var host = Host();
        Floor();
        var upper = Box("Upper", new Vector3(0, 3, 0), new Vector3(0.4f, 1f, 0.4f));
        Body(upper);
        var lower = Box("Lower", new Vector3(0, 2.1f, 0), new Vector3(0.4f, 1f, 0.4f));   // overlaps the upper one
        var log = lower.AddComponent<ContactLog>();
        Body(lower);
        var joint = lower.AddComponent<CharacterJoint>();
        // The boxes overlap between Y 2.5 and 2.6, and 2.1 + 0.45 puts the anchor at 2.55, in the
        // middle of that overlap.
        joint.Anchor = new Vector3(0, 0.45f, 0);
        joint.ConnectedBody = upper.GetComponent<Rigidbody>();
        joint.SwingLimit = 30f;
        host.StepSeconds(1f);
        Assert.Equal(0, log.Count("CollisionEnter:Upper"));
        Assert.True(Vector3.Distance(upper.Transform.Position, lower.Transform.Position) < 1.2f);
        joint.Enabled = false;
        // Both bodies may have come to rest by now, so they are woken to make the next second test
        // the contact.
        upper.GetComponent<Rigidbody>()!.WakeUp();
        lower.GetComponent<Rigidbody>()!.WakeUp();
        host.StepSeconds(1f);
        // Free of the joint, the overlapping pieces touch.
        Assert.True(log.Count("CollisionEnter:Upper") >= 1, string.Join(",", log.Calls.Distinct()));
    }
}
