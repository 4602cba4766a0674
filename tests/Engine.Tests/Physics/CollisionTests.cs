/*
 * Checks which contact callbacks reach the two objects of a touching pair, how often, and with
 * what data. Each test opens a host, lets a box with a body drop onto the floor, steps the
 * simulation and then reads what listeners on the objects recorded. ContactLog is queried by event
 * and other object's name, while ContactKeeper only counts and stores, so that it adds no
 * allocations to the one test that measures them.
 */
using System.Numerics;
using static ShelfLife.Engine.Tests.PhysicsTests.PhysicsKit;

namespace ShelfLife.Engine.Tests.PhysicsTests;

public class CollisionTests
{
    [Fact]
    public void LandingReportsEnterWithImpactThenStaysUntilLifted()
    {
        using var host = Host();
        var floor = Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var box = Box("Box", new Vector3(0, 2.5f, 0));
        Body(box);
        var log = box.AddComponent<ContactLog>();
        // The 2 m drop takes about 0.64 s, so the box then rests for most of a second; a count
        // still at one shows that resting does not raise Enter again.
        host.StepSeconds(1.5f);
        Assert.Equal(1, log.Count("CollisionEnter:Floor"));
        Assert.Equal(1, floorLog.Count("CollisionEnter:Box"));
        var hit = log.Collisions[0];
        // Fell 2 m: about 6.3 m/s at impact, the floor moving up relative to the box.
        Assert.InRange(hit.RelativeVelocity.Y, 5.5f, 7f);
        Assert.True(hit.ContactCount >= 1);
        Assert.True(Vector3.Dot(hit.ContactNormal, Vec3.Up) > 0.9f, $"normal {hit.ContactNormal}");
        Assert.InRange(hit.ContactPoint.Y, -0.05f, 0.05f);
        Assert.Null(hit.Rigidbody);
        // The normal points towards the object being told: up for the box, down for the floor.
        Assert.True(Vector3.Dot(floorLog.Collisions[0].ContactNormal, Vec3.Down) > 0.9f);
        Assert.Equal(0, log.Count("CollisionExit:Floor"));

        box.Transform.Position = new Vector3(0, 5, 0);
        // Three steps are enough to notice the separation but far too few to fall back from 5 m.
        host.Step(3);
        Assert.Equal(1, log.Count("CollisionExit:Floor"));
        Assert.Equal(1, floorLog.Count("CollisionExit:Box"));
    }

    [Theory]
    [InlineData(false, false, true)]    // plain contact
    [InlineData(true, false, false)]    // the floor is a trigger
    [InlineData(false, true, false)]    // layers ignore each other: it falls through
    public void SolidContactOnlyWhereAllowed(bool floorIsTrigger, bool ignoreLayers, bool collides)
    {
        using var host = Host();
        var floor = Floor();
        floor.GetComponent<BoxCollider>()!.IsTrigger = floorIsTrigger;
        var box = Box("Box", new Vector3(0, 1.5f, 0));
        Body(box);
        if (ignoreLayers) { box.Layer = 13; floor.Layer = 14; Physics.IgnoreLayerCollision(13, 14); }
        var log = box.AddComponent<ContactLog>();
        host.StepSeconds(1f);
        // A box held by the floor rests with its centre near 0.5; one that falls through is
        // several metres below after a second.
        Assert.Equal(collides, box.Transform.Position.Y > 0.4f);
        Assert.Equal(collides ? 1 : 0, log.Count("CollisionEnter:Floor"));
        Assert.Equal(floorIsTrigger ? 1 : 0, log.Count("TriggerEnter:Floor"));
    }

    [Fact]
    public void DestroyingOneSideEndsTheContact()
    {
        using var host = Host();
        var floor = Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var box = Box("Box", new Vector3(0, 0.6f, 0));
        Body(box);
        host.StepSeconds(0.5f);
        Assert.Equal(1, floorLog.Count("CollisionEnter:Box"));
        // The log being read sits on the floor, the side that survives, so the exit can still be
        // delivered and counted.
        EngineObject.Destroy(box);
        host.Step(2);
        Assert.Equal(1, floorLog.Count("CollisionExit:Box"));
    }

    /// <summary>Keeps what it is told of each contact, as a car keeps the last knock: no list, no text.</summary>
    sealed class ContactKeeper : Behaviour
    {
        public int Enters, Stays;
        public Collision Last, First;
        public Rigidbody? Push;
        /// <summary>
        /// First is set only while Enters is still 0, so later contacts replace Last alone.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision c) { if (Enters++ == 0) First = c; Last = c; }
        protected internal override void OnCollisionStay(Collision c) { Stays++; Last = c; }
        /// <summary>
        /// Setting X every fixed step stops friction from halting the slide. Y is left as it was,
        /// so gravity keeps the box on the floor.
        /// </summary>
        protected override void FixedUpdate() { if (Push != null) Push.Velocity = new Vector3(1.5f, Push.Velocity.Y, 0); }
    }

    [Fact]
    public void ContactsAreReportedWithoutAllocatingAndAKeptContactStaysAsItWas()
    {
        using var host = Host();
        var floor = Floor();
        var box = Box("Box", new Vector3(0, 0.6f, 0));
        var keeper = box.AddComponent<ContactKeeper>();
        keeper.Push = Body(box);
        var floorKeeper = floor.AddComponent<ContactKeeper>();
        // Landing and the first contacts happen before the measurement, so one-time allocations
        // are not counted in it.
        host.StepSeconds(0.5f);
        Assert.Equal(1, keeper.Enters);
        var first = keeper.First;

        // The box slides along the floor: a contact every step, each reported to both sides.
        int stays = keeper.Stays;
        // This counter covers the current thread only, and nothing but the stepping may stand
        // between its two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Up to ten of the 60 steps may pass without a Stay.
        Assert.True(keeper.Stays >= stays + 50, $"only {keeper.Stays - stays} stays while sliding");
        Assert.True(floorKeeper.Stays >= 50);
        Assert.Equal(0, bytes);

        // What a handler kept is its own: later contacts do not change it.
        Assert.Same(floor.GetComponent<BoxCollider>(), first.Collider);
        Assert.Same(floor, first.GameObject);
        Assert.Null(first.Rigidbody);
        Assert.Equal(first.ContactPoint, keeper.First.ContactPoint);
        // At 1.5 m/s the box slides about 1.8 m in the 60 steps, so its latest contact point must
        // lie elsewhere.
        Assert.NotEqual(first.ContactPoint.X, keeper.Last.ContactPoint.X);
        Assert.Same(keeper.Push, floorKeeper.Last.Rigidbody);
        Assert.True(Vector3.Dot(floorKeeper.Last.ContactNormal, Vec3.Down) > 0.9f);
    }
}
