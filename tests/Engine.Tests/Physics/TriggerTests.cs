/*
 * Pins down when trigger volumes report enter, stay and exit, and to whom. Each test builds a
 * small scene on a headless host, steps it and counts the strings that ContactLog components
 * collected, such as TriggerEnter:Body. Arrange sets up the ways an overlap can begin and serves
 * both the enter test and the exit test; the remaining tests build their own scenes. Logs have to
 * be attached before the step that is examined, or the first calls would be missed.
 */
using System.Numerics;
using static ShelfLife.Engine.Tests.PhysicsTests.PhysicsKit;

namespace ShelfLife.Engine.Tests.PhysicsTests;

public class TriggerTests
{
    /// <summary>
    /// Each value picks the body's kind, its start position and the action that begins the overlap.
    /// A new value without its own branches in Arrange would give a dynamic body at the origin and
    /// no action.
    /// </summary>
    public enum Start { FallsIn, KinematicTeleportedIn, DynamicTeleportedIn, InsideWhenTriggerCreated, InsideWhenTriggerEnabled, InsideWhenTriggerActivated, InsideWhenBodyEnabled, ControllerWalksIn, ControllerTeleportedIn }

    /// <summary>A static trigger volume at the origin and a body somewhere, set up as <paramref name="how"/> says.</summary>
    static (ContactLog trigger, ContactLog body) Arrange(HeadlessHost host, Start how)
    {
        GameObject? volume = null;
        // Shared by the early and the late creation, so the volume is the same in both and has its
        // log from the start.
        GameObject MakeVolume()
        {
            var v = Box("Volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            v.AddComponent<ContactLog>();
            return v;
        }
        if (how is not Start.InsideWhenTriggerCreated) volume = MakeVolume();

        GameObject body;
        if (how is Start.ControllerWalksIn or Start.ControllerTeleportedIn)
        {
            body = new GameObject("Body");
            body.Transform.Position = new Vector3(6, 0, 0);
            var cc = body.AddComponent<CharacterController>();
            cc.Height = 1.5f; cc.Radius = 0.4f;
        }
        else
        {
            // The default puts the small box wholly inside the volume. At y = 4 its underside is
            // at 3.75 and the volume's top at 1, so it falls 2.75 before they touch.
            var start = how switch
            {
                Start.FallsIn => new Vector3(0, 4, 0),
                Start.KinematicTeleportedIn or Start.DynamicTeleportedIn => new Vector3(8, 0, 0),
                _ => Vector3.Zero,
            };
            body = Box("Body", start, new Vector3(0.5f, 0.5f, 0.5f));
            // Kinematic bodies hold their place during the three lead-in steps; a dynamic one
            // would drop away from the origin.
            Body(body, kinematic: how is Start.KinematicTeleportedIn or Start.InsideWhenTriggerCreated or Start.InsideWhenTriggerEnabled or Start.InsideWhenTriggerActivated or Start.InsideWhenBodyEnabled);
            // Keeps this dynamic body level before the teleport and inside the volume after it.
            if (how == Start.DynamicTeleportedIn) body.GetComponent<Rigidbody>()!.UseGravity = false;
        }
        var bodyLog = body.AddComponent<ContactLog>();

        // Most cases first run three steps without a possible overlap, so that the change
        // afterwards is what begins it. Except for the walking controller, no step follows the
        // change here; the caller takes it.
        switch (how)
        {
            case Start.InsideWhenTriggerEnabled:
                // Switched off before the first step, so no step has yet seen the two together
                // although they share the same space.
                volume!.GetComponent<BoxCollider>()!.Enabled = false;
                host.Step(3);
                volume.GetComponent<BoxCollider>()!.Enabled = true;
                break;
            case Start.InsideWhenTriggerActivated:
                volume!.SetActive(false);
                host.Step(3);
                volume.SetActive(true);
                break;
            case Start.InsideWhenBodyEnabled:
                body.GetComponent<BoxCollider>()!.Enabled = false;
                host.Step(3);
                body.GetComponent<BoxCollider>()!.Enabled = true;
                break;
            case Start.InsideWhenTriggerCreated:
                host.Step(3);
                volume = MakeVolume();
                break;
            case Start.KinematicTeleportedIn:
            case Start.DynamicTeleportedIn:
            case Start.ControllerTeleportedIn:
                host.Step(3);
                // Proves that the body was out of reach until now, so a later enter must come from
                // the teleport.
                Assert.Empty(bodyLog.Calls);
                body.Transform.Position = Vector3.Zero;
                break;
            case Start.ControllerWalksIn:
                host.Step(3);
                var cc = body.GetComponent<CharacterController>()!;
                // 24 moves of 0.25 cover the 6 units to the centre. With radius 0.4 the controller
                // meets the volume's side at x = 1.4, which the 19th move passes (x = 1.25),
                // leaving several steps inside.
                for (int i = 0; i < 24; i++) { cc.Move(new Vector3(-0.25f, 0, 0)); host.Step(); }
                break;
        }
        return (volume!.GetComponent<ContactLog>()!, bodyLog);
    }

    /// <summary>
    /// However the overlap begins, both sides must hear one enter and no exit, and the enter must
    /// be the volume's first call.
    /// </summary>
    [Theory]
    [InlineData(Start.FallsIn)]
    [InlineData(Start.KinematicTeleportedIn)]
    [InlineData(Start.DynamicTeleportedIn)]
    [InlineData(Start.InsideWhenTriggerCreated)]
    [InlineData(Start.InsideWhenTriggerEnabled)]
    [InlineData(Start.InsideWhenTriggerActivated)]
    [InlineData(Start.InsideWhenBodyEnabled)]
    [InlineData(Start.ControllerWalksIn)]
    [InlineData(Start.ControllerTeleportedIn)]
    public void EnterOnceThenStayOnBothSides(Start how)
    {
        using var host = Host();
        var (trigger, body) = Arrange(host, how);
        // Arrange does not step the falling case, so the whole fall has to happen here. For the
        // others three steps are enough for an enter and two stays.
        host.Step(how == Start.FallsIn ? 45 : 3);
        Assert.Equal(1, trigger.Count("TriggerEnter:Body"));
        Assert.Equal(1, body.Count("TriggerEnter:Volume"));
        Assert.Equal(0, trigger.Count("TriggerExit:Body"));
        // The falling body is left out, because how many steps it spends inside depends on when it
        // arrives.
        if (how != Start.FallsIn) Assert.True(trigger.Count("TriggerStay:Body") >= 2, string.Join(",", trigger.Calls));
        Assert.Equal("TriggerEnter:Body", trigger.Calls.First());
    }

    public enum End { BodyTeleportedOut, TriggerColliderDisabled, BodyColliderDisabled, BodyObjectDeactivated, BodyDestroyed, TriggerDestroyed, LayersIgnored, TriggerFlagCleared }

    /// <summary>
    /// The two flags say which side must still hear the exit. A side that was deactivated or
    /// destroyed must hear none, while the side that remains must be told.
    /// </summary>
    [Theory]
    [InlineData(End.BodyTeleportedOut, true, true)]
    [InlineData(End.TriggerColliderDisabled, true, true)]
    [InlineData(End.BodyColliderDisabled, true, true)]
    [InlineData(End.BodyObjectDeactivated, true, false)]    // an inactive object gets no calls
    [InlineData(End.BodyDestroyed, true, false)]
    [InlineData(End.TriggerDestroyed, false, true)]
    [InlineData(End.LayersIgnored, true, true)]
    [InlineData(End.TriggerFlagCleared, true, true)]
    public void ExitOnceWhenTheOverlapEnds(End how, bool triggerHearsExit, bool bodyHearsExit)
    {
        using var host = Host();
        // Leaves a kinematic body resting at the origin, so nothing but the change below can end
        // the overlap.
        var (trigger, body) = Arrange(host, Start.KinematicTeleportedIn);
        host.Step(3);
        Assert.Equal(1, trigger.Count("TriggerEnter:Body"));
        switch (how)
        {
            case End.BodyTeleportedOut: body.Transform.Position = new Vector3(0, 10, 0); break;
            case End.TriggerColliderDisabled: trigger.GetComponent<BoxCollider>()!.Enabled = false; break;
            case End.BodyColliderDisabled: body.GetComponent<BoxCollider>()!.Enabled = false; break;
            case End.BodyObjectDeactivated: body.GameObject.SetActive(false); break;
            // The log variables still refer to the component objects after this, so their counts
            // can be read below.
            case End.BodyDestroyed: EngineObject.Destroy(body.GameObject); break;
            case End.TriggerDestroyed: EngineObject.Destroy(trigger.GameObject); break;
            case End.LayersIgnored:
                // Only the body changes layer, then its new layer is set to ignore the volume's.
                // Neither object moves, so the exit must come from the layer rules alone.
                body.GameObject.Layer = 9;
                Physics.IgnoreLayerCollision(0, 9);
                break;
            case End.TriggerFlagCleared: trigger.GetComponent<BoxCollider>()!.IsTrigger = false; break;
        }
        // Several steps rather than one, so that a repeated exit or a second enter would show up
        // in the counts.
        host.Step(4);
        Assert.Equal(triggerHearsExit ? 1 : 0, trigger.Count("TriggerExit:Body"));
        Assert.Equal(bodyHearsExit ? 1 : 0, body.Count("TriggerExit:Volume"));
        Assert.Equal(1, trigger.Count("TriggerEnter:Body"));
    }

    public enum Never { StaticAgainstStatic, LayersIgnoredFromStart, BodyColliderDisabled, BodyObjectInactive, OwnBodyColliders }

    /// <summary>
    /// The shapes overlap in all cases, so silence must come from the rule under test and not from
    /// distance.
    /// </summary>
    [Theory]
    [InlineData(Never.StaticAgainstStatic)]
    [InlineData(Never.LayersIgnoredFromStart)]
    [InlineData(Never.BodyColliderDisabled)]
    [InlineData(Never.BodyObjectInactive)]
    [InlineData(Never.OwnBodyColliders)]
    public void NoReportsForPairsThatMustNotTouch(Never how)
    {
        using var host = Host();
        var volume = Box("Volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var volumeLog = volume.AddComponent<ContactLog>();
        GameObject body;
        if (how == Never.OwnBodyColliders)
        {
            // A scare zone on a child of a customer never reports the customer's own collider.
            body = new GameObject("Body");
            Body(body, kinematic: true);
            body.AddComponent<SphereCollider>();
            // The volume becomes a child of the body's object, so the trigger and the sphere
            // belong to the same body.
            volume.Transform.SetParent(body.Transform, false);
        }
        else
        {
            body = Box("Body", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
            // Without this call neither object has a body, and two static colliders must not
            // report each other.
            if (how != Never.StaticAgainstStatic) Body(body, kinematic: true);
        }
        var bodyLog = body.AddComponent<ContactLog>();
        switch (how)
        {
            case Never.LayersIgnoredFromStart: body.Layer = 7; volume.Layer = 8; Physics.IgnoreLayerCollision(7, 8); break;
            case Never.BodyColliderDisabled: body.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Never.BodyObjectInactive: body.SetActive(false); break;
        }
        host.Step(5);
        Assert.Empty(volumeLog.Calls);
        // Only trigger calls are ruled out on the body's side, whereas the volume's log must be
        // empty altogether.
        Assert.DoesNotContain(bodyLog.Calls, c => c.StartsWith("Trigger"));
    }

    public enum OneSideMoves { TriggerMovedOntoSleepingBody, TriggerParentMovedOntoSleepingBody, StaticColliderMovedIntoStillBodysTrigger, LayersAllowedAgainWhileBothRest }

    /// <summary>
    /// Overlaps are only looked for where something moved: each case moves one side only (or changes the
    /// matrix) while the other side stands still or sleeps, and the pair must still enter, stay and exit.
    /// </summary>
    [Theory]
    [InlineData(OneSideMoves.TriggerMovedOntoSleepingBody)]
    [InlineData(OneSideMoves.TriggerParentMovedOntoSleepingBody)]
    [InlineData(OneSideMoves.StaticColliderMovedIntoStillBodysTrigger)]
    [InlineData(OneSideMoves.LayersAllowedAgainWhileBothRest)]
    public void PairsChangeWhenOnlyOneSideMoves(OneSideMoves how)
    {
        using var host = Host();
        Floor();
        GameObject mover, volume, body;
        if (how == OneSideMoves.StaticColliderMovedIntoStillBodysTrigger)
        {
            // A trigger zone on a kinematic body that stands still; a plain static box is moved into it.
            body = new GameObject("Body");
            body.Transform.Position = new Vector3(0, 1, 0);
            Body(body, kinematic: true);
            volume = Box("Volume", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true, parent: body.Transform);
            mover = Box("Static", new Vector3(10, 1, 0), new Vector3(0.5f, 0.5f, 0.5f));
        }
        else
        {
            // Half the height is 0.25, so the box starts with its underside at y = 0 and can soon
            // come to rest.
            body = Box("Body", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
            Body(body);
            var parent = new GameObject("Carrier");
            // In the layer case the volume already surrounds the body and only the ignored layers
            // keep them apart. In the other cases it waits 10 units away.
            parent.Transform.Position = how == OneSideMoves.LayersAllowedAgainWhileBothRest ? Vector3.Zero : new Vector3(10, 0, 0);
            volume = Box("Volume", parent.Transform.Position + new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true, parent: parent.Transform);
            // Moving the parent changes the volume's world position without touching its own
            // transform, which must count as a move as well.
            mover = how == OneSideMoves.TriggerParentMovedOntoSleepingBody ? parent : volume;
            if (how == OneSideMoves.LayersAllowedAgainWhileBothRest) { body.Layer = 7; volume.Layer = 8; Physics.IgnoreLayerCollision(7, 8); }
        }
        var log = volume.AddComponent<ContactLog>();
        // The object whose name the volume's log should show: the static box when that moves,
        // otherwise the body.
        var other = how == OneSideMoves.StaticColliderMovedIntoStillBodysTrigger ? mover : body;
        var rb = body.GetComponent<Rigidbody>()!;
        // Waits until the dynamic body sleeps, so that the later change meets a resting side. A
        // kinematic body meets the condition at once.
        Assert.True(host.StepUntil(() => rb.IsSleeping || rb.IsKinematic, 600), "the body settles");
        host.Step(5);
        Assert.Empty(log.Calls);

        // Passing false allows the two layers to meet again; nothing moves in this case.
        if (how == OneSideMoves.LayersAllowedAgainWhileBothRest) Physics.IgnoreLayerCollision(7, 8, false);
        else if (how == OneSideMoves.StaticColliderMovedIntoStillBodysTrigger) mover.Transform.Position = new Vector3(0.3f, 1, 0);
        else mover.Transform.Position -= new Vector3(10, 0, 0);
        host.Step(3);
        Assert.Equal(1, log.Count("TriggerEnter:" + other.Name));
        // Stays come every step while a side is awake (a kinematic body counts as awake); a pair whose body
        // sleeps is quiet, without an exit.
        for (int i = 0; i < 5; i++)
        {
            // Counts before and after a single step. With 4 stays so far, an awake pair must show
            // 5 and a sleeping one must still show 4.
            int stays = log.Count("TriggerStay:" + other.Name);
            host.Step();
            bool asleep = !rb.IsKinematic && rb.IsSleeping;
            Assert.Equal(asleep ? stays : stays + 1, log.Count("TriggerStay:" + other.Name));
        }
        // (A change of the matrix wakes every body on purpose.)
        if (how != OneSideMoves.LayersAllowedAgainWhileBothRest) Assert.True(rb.IsSleeping || rb.IsKinematic, "nothing woke the body");
        Assert.Equal(0, log.Count("TriggerExit:" + other.Name));

        // Undoes the change that began the overlap, again on one side only. One exit must follow,
        // and the enter count must still be 1.
        if (how == OneSideMoves.LayersAllowedAgainWhileBothRest) Physics.IgnoreLayerCollision(7, 8);
        else mover.Transform.Position += new Vector3(10, 0, 0);
        host.Step(2);
        Assert.Equal(1, log.Count("TriggerExit:" + other.Name));
        Assert.Equal(1, log.Count("TriggerEnter:" + other.Name));
    }

    /// <summary>
    /// The body is on Customer and the trigger on its child. The other sphere's centre is 1 unit
    /// away, inside the radius of 2, and both logs must hear one enter.
    /// </summary>
    [Fact]
    public void ChildTriggerOfABodyReportsToTheChildAndTheBody()
    {
        using var host = Host();
        var customer = new GameObject("Customer");
        customer.Transform.Position = new Vector3(10, 0, 0);
        Body(customer, kinematic: true);
        var rootLog = customer.AddComponent<ContactLog>();
        var zone = new GameObject("ScareZone", customer.Transform);
        var sphere = zone.AddComponent<SphereCollider>();
        sphere.Radius = 2f; sphere.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var other = new GameObject("Other");
        other.Transform.Position = new Vector3(11, 0, 0);
        other.AddComponent<SphereCollider>();
        host.Step(2);
        Assert.Equal(1, zoneLog.Count("TriggerEnter:Other"));
        Assert.Equal(1, rootLog.Count("TriggerEnter:Other"));
    }

    /// <summary>
    /// Throwing and ContactLog sit on the same object and both receive the enter. The exception
    /// must neither escape from host.Step nor keep the call from the log.
    /// </summary>
    [Fact]
    public void AFailingHandlerDoesNotStopTheOthers()
    {
        using var host = Host();
        var volume = Box("Volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        volume.AddComponent<Throwing>();
        var log = volume.AddComponent<ContactLog>();
        var body = Box("Body", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        Body(body, kinematic: true);
        host.Step(3);
        Assert.Equal(1, log.Count("TriggerEnter:Body"));
    }

    /// <summary>
    /// Fails on purpose in OnTriggerEnter, so the engine has to cope with an exception in the
    /// middle of delivering calls.
    /// </summary>
    sealed class Throwing : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("test handler fails");
    }
}
