/*
 * Exercises the animation system by stepping a HeadlessHost and reading back state names,
 * normalised times, events and joint rotations. The first tests share Rig, a small two-layer
 * controller built to cover triggers, conditions, exit times and layer weights. The later ones run
 * the same machinery through ready-made content: a hinged door, humanoids, ragdolls, first-person
 * tools and cloned templates. Each test creates its host before any game object, and changes to an
 * animator are checked after the host has stepped.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Sits on the same object as the Animator and records event names in the order they arrive, so
    /// tests can count them.
    /// </summary>
    sealed class EventCounter : Behaviour, IAnimationEventReceiver
    {
        public readonly List<string> names = new();
        public void OnAnimationEvent(string name) => names.Add(name);
    }

    /// <summary>States "A" (loop, 1 s), "B" (loop, 1 s, event "Step" at 0.5), "Once" (0.5 s, not interruptible, then back to A).</summary>
    static (Animator animator, Transform arm, EventCounter events) Rig(float layer1Weight = 0f)
    {
        var root = new GameObject("Rig");
        // The arm is two levels down on purpose: clips address it both as "Arm" and as
        // "Shoulder/Arm", and both have to reach this transform.
        var arm = new GameObject("Arm", new GameObject("Shoulder", root.Transform).Transform).Transform;
        var c = new AnimatorController("Test");
        c.AddTrigger("ToA").AddTrigger("ToB").AddTrigger("ToOnce").AddBool("flag").AddFloat("speed");
        var l = c.AddLayer("Base");
        var a = l.AddState("A", new AnimationClip("A", 1f, true).Rotate("Arm", (0, Vector3.Zero), (1f, Vector3.Zero)));
        var b = l.AddState("B", new AnimationClip("B", 1f, true).Rotate("Shoulder/Arm", (0, new Vector3(0, 0, 0)), (0.5f, new Vector3(40, 0, 0))).AddEvent(0.5f, "Step"));
        // Done sits at the very end of a clip that does not loop, the spot where an event is
        // easily lost or fired twice.
        var once = l.AddState("Once", new AnimationClip("Once", 0.5f, false).Rotate("Arm", (0, Vector3.Zero), (0.5f, new Vector3(0, 90, 0))).AddEvent(1f, "Done"));
        once.Interruptible = false;
        // With no fade the new state is in force at once, so tests can check its name and pose
        // after a single step.
        l.AddAnyStateTransition(a).When("ToA").Fade(0);
        l.AddAnyStateTransition(b).When("ToB").Fade(0);
        l.AddAnyStateTransition(once).When("ToOnce").Fade(0);
        // The way out of Once needs no trigger: it opens when the clip has played through, after
        // about 30 steps.
        once.AddTransition(a).AfterExitTime(1f).Fade(0);
        // Both conditions must hold together, so the flag alone leaves A playing.
        a.AddTransition(b).WhenBool("flag", true).WhenFloat("speed", ConditionMode.Greater, 0.5f).Fade(0);
        // Raise holds a constant roll of 80 degrees, so the arm's roll depends on the layer's
        // weight and not on time. At the default weight of 0 the layer does not show.
        var upper = c.AddLayer("Upper", layer1Weight);
        upper.AddState("Raise", new AnimationClip("Raise", 1f, true).Rotate("Arm", (0, new Vector3(0, 0, 80)), (1f, new Vector3(0, 0, 80))));
        var animator = root.AddComponent<Animator>();
        animator.Controller = c;
        var events = root.AddComponent<EventCounter>();
        return (animator, arm, events);
    }

    /// <summary>
    /// Wrapping gives a signed angle, so a small negative roll does not read as almost 360.
    /// </summary>
    static float AngleZ(Transform t) => Mathf.WrapAngle(t.LocalEulerAngles.Z);

    /// <summary>
    /// Walking code sets its trigger every frame, so a trigger aimed at the playing state must be
    /// consumed without restarting the clip. If it restarted, the normalised time would stop
    /// growing; if it stayed set, it could pull the animator back later.
    /// </summary>
    [Fact]
    public void TriggerForThePlayingStateDoesNotRestartItAndIsUsedUp()
    {
        using var host = new HeadlessHost();
        var (an, _, _) = Rig();
        an.SetTrigger("ToB");
        host.Step();
        Assert.Equal("B", an.GetCurrentStateName());
        Assert.False(an.IsTriggerSet("ToB"));
        float last = an.GetNormalizedTime();
        // 90 steps of about 1/60 s cover one and a half loops of the 1 s clip, which is the range
        // checked after the loop.
        for (int f = 0; f < 90; f++)
        {
            an.SetTrigger("ToB");   // set every frame, as walking code does
            host.Step();
            Assert.Equal("B", an.GetCurrentStateName());
            Assert.True(an.GetNormalizedTime() > last, "the clip keeps running");
            last = an.GetNormalizedTime();
            Assert.False(an.IsTriggerSet("ToB"));
        }
        Assert.InRange(last, 1.4f, 1.6f);   // counts on past 1 while looping
        // A later different trigger is not disturbed by the stale one.
        an.SetTrigger("ToA");
        host.Step(2);
        Assert.Equal("A", an.GetCurrentStateName());
    }

    /// <summary>
    /// A trigger that arrives during an uninterruptible state stays set until it can be used,
    /// unless ResetTrigger takes it back first.
    /// </summary>
    [Fact]
    public void TriggersWaitForAnUninterruptibleStateAndResetTriggerCancels()
    {
        using var host = new HeadlessHost();
        var (an, _, ev) = Rig();
        an.SetTrigger("ToOnce");
        host.Step();
        Assert.Equal("Once", an.GetCurrentStateName());
        an.SetTrigger("ToB");
        // Ten steps are about 0.17 s, well inside the 0.5 s clip, so Once must still be playing
        // and ToB still waiting.
        host.Step(10);
        Assert.Equal("Once", an.GetCurrentStateName());
        Assert.True(an.IsTriggerSet("ToB"));
        Assert.True(host.StepUntil(() => an.IsInState("B"), 60));
        Assert.False(an.IsTriggerSet("ToB"));
        // Done was reached although a trigger was already waiting, so Once ran to its end before
        // giving way.
        Assert.Equal(1, ev.names.Count(n => n == "Done"));

        an.SetTrigger("ToOnce");
        host.Step();
        // No step runs between setting and resetting, so no update sees this trigger.
        an.SetTrigger("ToA");
        an.ResetTrigger("ToA");
        // Once ends and leaves to A by its exit transition, with nothing pending afterwards.
        Assert.True(host.StepUntil(() => an.IsInState("A"), 60));
        host.Step(5);
        Assert.Equal("A", an.GetCurrentStateName());
    }

    [Fact]
    public void BoolAndFloatConditionsDriveTransitions()
    {
        using var host = new HeadlessHost();
        var (an, _, _) = Rig();
        an.SetBool("flag", true);
        host.Step(3);
        Assert.Equal("A", an.GetCurrentStateName());
        an.SetFloat("speed", 0.7f);
        host.Step();
        Assert.Equal("B", an.GetCurrentStateName());
        Assert.True(an.GetBool("flag"));
        Assert.Equal(0.7f, an.GetFloat("speed"));
    }

    /// <summary>
    /// Start time and expected pitch. The pitch rises from 0 to 40 over the first half, so 0.25
    /// gives 20; at 1 the looping clip is back at its start and gives 0.
    /// </summary>
    public static TheoryData<float, float> PlayCases => new() { { 0f, 0f }, { 0.5f, 40f }, { 0.25f, 20f }, { 1f, 0f } };

    [Theory, MemberData(nameof(PlayCases))]
    public void PlayJumpsToANormalizedTime(float normalized, float expectedPitch)
    {
        using var host = new HeadlessHost();
        var (an, arm, ev) = Rig();
        an.Speed = 0f;   // a frozen pose, as the bat's ready pose
        an.Play("B", 0, normalized);
        host.Step();
        Assert.Equal("B", an.GetCurrentStateName());
        // The reported time stays at 1 for the last case even though the pose has wrapped to the
        // start.
        Assert.Equal(normalized, an.GetNormalizedTime(), 3);
        float pitch = Mathf.WrapAngle(arm.LocalEulerAngles.X);
        Assert.Equal(expectedPitch, pitch, 0);
        Assert.Empty(ev.names);   // jumping fires no events
        // Play without a time keeps the state running where it is.
        an.Speed = 1f;
        // Six steps add about 0.1 to the time. In the case starting at 0, a restart by the next
        // Play would leave only about 0.017 after one step and fail the comparison.
        host.Step(6);
        float t = an.GetNormalizedTime();
        an.Play("B");
        host.Step();
        Assert.True(an.GetNormalizedTime() > t);
    }

    /// <summary>
    /// The base clip holds the arm at 0 and the upper one at 80, so the expected roll is 80 times
    /// the weight: 0.5 gives 40.
    /// </summary>
    [Theory]
    [InlineData(1f, 80f)]
    [InlineData(0.5f, 40f)]
    [InlineData(0f, 0f)]
    public void LayerWeightBlendsAndZeroMutes(float weight, float expectedRoll)
    {
        using var host = new HeadlessHost();
        // The layer starts at full weight, so the lower values are seen to take effect and not
        // just to match a default.
        var (an, arm, _) = Rig(layer1Weight: 1f);
        an.SetLayerWeight(1, weight);
        host.Step(2);
        Assert.Equal(weight, an.GetLayerWeight(1));
        Assert.Equal(expectedRoll, AngleZ(arm), 0);
        an.SetLayerWeight(0, 0f);   // the base layer always plays fully
        Assert.Equal(1f, an.GetLayerWeight(0));
    }

    /// <summary>
    /// Step sits at the middle of a 1 s loop: 3.25 s passes it at 0.5, 1.5 and 2.5, 0.45 s stops
    /// just short, and 0.55 s passes it once.
    /// </summary>
    [Theory]
    [InlineData(3.25f, 3)]
    [InlineData(0.45f, 0)]
    [InlineData(0.55f, 1)]
    public void EventFiresOncePerLoop(float seconds, int expected)
    {
        using var host = new HeadlessHost();
        var (an, _, ev) = Rig();
        // Events go out two ways, to the receiver component and to EventFired subscribers, and
        // both counts must match.
        int viaEvent = 0;
        an.EventFired += n => { if (n == "Step") viaEvent++; };
        an.Play("B", 0, 0f);
        host.StepSeconds(seconds);
        Assert.Equal(expected, ev.names.Count(n => n == "Step"));
        Assert.Equal(expected, viaEvent);
    }

    [Fact]
    public void UnknownNamesWarnOnceAndChangeNothing()
    {
        using var host = new HeadlessHost();
        var (an, _, _) = Rig();
        var warnings = new List<string>();
        // Keeps warnings only. The handler is removed in the finally block so that it does not go
        // on collecting after this test.
        void OnLog(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        Log.Logged += OnLog;
        try
        {
            // Four mistakes: an unknown trigger set twice, which must warn once, an unknown state,
            // and a trigger name used as a bool, whose warning has to mention the type.
            an.SetTrigger("Nope"); an.SetTrigger("Nope"); an.Play("Missing"); an.SetBool("ToA", true);
            host.Step();
        }
        finally { Log.Logged -= OnLog; }
        Assert.Equal("A", an.GetCurrentStateName());
        Assert.Equal(1, warnings.Count(w => w.Contains("'Nope'")));
        Assert.Contains(warnings, w => w.Contains("'Missing'"));
        Assert.Contains(warnings, w => w.Contains("Trigger"));
    }

    [Fact]
    public void DoorJumpsToEitherEndAndOpensByTrigger()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Garage");
        var door = new GameObject("Door", root.Transform).Transform;
        var an = root.AddComponent<Animator>();
        // Both clips cover the same 90 degree swing in 1 s, one towards -90 and the other back to
        // 0.
        an.Controller = PropAnimations.Door(
            PropAnimations.Hinge("Tier_1_GarageDoor_Open", "Door", Vec3.Right, -90, 1f, opening: true),
            PropAnimations.Hinge("Tier_1_GarageDoor_Close", "Door", Vec3.Right, -90, 1f, opening: false));
        host.Step();
        Assert.Equal(0f, Mathf.WrapAngle(door.LocalEulerAngles.X), 1);   // starts closed, not swinging
        // Starting at the end of the clip shows the door already open, as a restored door would
        // need; unlike a looping clip, it holds its last pose instead of wrapping to the start.
        an.Play("Tier_1_GarageDoor_Open", 0, 1f);
        host.Step();
        Assert.Equal(-90f, Mathf.WrapAngle(door.LocalEulerAngles.X), 1);
        an.SetTrigger("CloseDoor");
        // Twelve steps are about 0.2 s of a 1 s swing, so the door must have left the open end
        // without reaching the closed one.
        host.Step(12);
        float mid = Mathf.WrapAngle(door.LocalEulerAngles.X);
        Assert.InRange(mid, -89f, -1f);
        host.StepSeconds(1.1f);
        Assert.Equal(0f, Mathf.WrapAngle(door.LocalEulerAngles.X), 1);
    }

    [Fact]
    public void HumanoidIsBuiltWithItsStatesHoldPointAndWalkCycle()
    {
        using var host = new HeadlessHost();
        var h = Humanoid.Create(null, new HumanoidOptions { Height = 1.8f, Cap = true });
        var root = h.GameObject;
        Assert.Equal("HandR", h.HoldPoint.Parent!.Name);
        Assert.Equal("HoldPoint", h.HoldPoint.Name);
        // Game code reaches these states by name, so a renamed or missing one is reported by that
        // name.
        foreach (var s in new[] { "Idle", "Walk", "Pick", "Show", "Crazy", "Sweep", "Swing" }) Assert.True(h.Animator.HasState(0, s), s);
        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        Assert.True(renderers.Count >= 20);
        // The combined bounds of the parts show that the feet rest at the origin's height and that
        // the top, cap included, stays close to the requested 1.8.
        float minY = renderers.Min(r => r.WorldBounds.Min.Y), maxY = renderers.Max(r => r.WorldBounds.Max.Y);
        Assert.InRange(minY, -0.03f, 0.03f);
        Assert.InRange(maxY, 1.75f, 1.9f);

        var leg = root.Transform.Find("Body/LegL")!;
        host.Step();
        Assert.Equal("Idle", h.Animator.GetCurrentStateName());
        h.Animator.SetTrigger("IsWalk");
        // Samples the leg twice, 15 steps apart, to catch it at different phases of the walk.
        host.Step(15);
        var a = leg.LocalRotation;
        host.Step(15);
        Assert.Equal("Walk", h.Animator.GetCurrentStateName());
        // Compares where the leg points rather than the raw rotations, so a twist around its own
        // axis would not count as a swing.
        Assert.True(Vec3.Angle(Vector3.Transform(Vec3.Down, a), Vector3.Transform(Vec3.Down, leg.LocalRotation)) > 20f, "the legs swing");

        h.Animator.SetTrigger("IsPick");
        host.Step();
        Assert.Equal("Pick", h.Animator.GetCurrentStateName());
        Assert.True(host.StepUntil(() => h.Animator.IsInState("Idle"), 120), "a pick returns to idle");
    }

    [Fact]
    public void RagdollTakesOverAndFalls()
    {
        using var host = new HeadlessHost();
        // The box is 0.1 thick and centred at -0.05, which puts the floor's top at 0, the level
        // the fallen body is measured against.
        NavMesh.Bake(null, [NavBox.Axis(new Vector3(0, -0.05f, 0), new Vector3(10, 0.1f, 10))], []);
        var h = Humanoid.Create(null, new HumanoidOptions());
        var agent = h.GameObject.AddComponent<NavMeshAgent>();
        var col = h.GameObject.AddComponent<BoxCollider>();
        host.Step(5);
        Assert.True(h.Head.Position.Y > 1.4f);
        h.Ragdoll!.Activate();
        // Animator, agent and collider must all be off, or they would keep posing, steering or
        // blocking while the body falls.
        Assert.False(h.Animator.Enabled);
        Assert.False(agent.Enabled);
        Assert.False(col.Enabled);
        host.StepSeconds(3f);
        // The highest point proves that the whole body is down, which the head's height alone
        // would not.
        var (min, max) = h.Ragdoll.HeightRange();
        Assert.True(max < 0.7f, $"lying down (highest point {max:0.00} m)");
        Assert.True(min >= -0.01f, "nothing sinks through the floor");
        Assert.True(h.Head.Position.Y < 0.6f);
        h.Ragdoll.Activate();   // twice is harmless
    }

    [Fact]
    public void FirstPersonToolsHaveTheirStatesAndTheBroomEvent()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Camera");
        var broom = FirstPersonArms.Create(cam.Transform, FirstPersonTool.Broom);
        var bat = FirstPersonArms.Create(cam.Transform, FirstPersonTool.Bat);
        var broomAnim = broom.GetComponent<Animator>()!;
        var batAnim = bat.GetComponent<Animator>()!;
        var sounds = 0;
        broomAnim.EventFired += n => { if (n == FirstPersonArms.BroomSoundEvent) sounds++; };
        host.Step();
        broomAnim.Play("BroomCleaning");
        // 1.2 s is long enough for the sweep to finish and return to Idle, and the sound must have
        // fired once in that time.
        host.StepSeconds(1.2f);
        Assert.Equal(1, sounds);
        Assert.Equal("Idle", broomAnim.GetCurrentStateName());

        var pivot = bat.Transform.Find("Pivot")!;
        var rest = pivot.LocalRotation;
        // Speed 0 at time 0 freezes the first frame of the swing, which serves as the ready pose.
        batAnim.Speed = 0; batAnim.Play("BatController", 0, 0);
        host.Step(20);
        Assert.Equal("BatController", batAnim.GetCurrentStateName());
        Assert.True(Quaternion.Dot(rest, pivot.LocalRotation) > 0.9999f, "ready pose held");
        batAnim.Speed = 1; batAnim.Play("BatController", 0, 0);
        host.Step(16);
        // The dot product of two rotations is the cosine of half the angle between them, so below
        // 0.95 means the bat has turned by more than about 36 degrees.
        Assert.True(Quaternion.Dot(rest, pivot.LocalRotation) < 0.95f, "swinging");
    }

    /// <summary>
    /// Two clones of one template must each drive their own joints, colliders and agent, with
    /// nothing leaking to the other clone or back to the template.
    /// </summary>
    [Fact]
    public void CloneOfAHumanoidTemplateAnimatesAndFallsOnItsOwn()
    {
        using var host = new HeadlessHost();
        NavMesh.Bake(null, [NavBox.Axis(new Vector3(0, -0.05f, 0), new Vector3(20, 0.1f, 20))], []);
        var template = GameObject.CreateTemplate("Customer");
        var built = Humanoid.Create(template.Transform, new HumanoidOptions { Name = "Body" });
        template.AddComponent<NavMeshAgent>();
        template.AddComponent<SphereCollider>();
        var templateLeg = built.Transform.Find("Body/LegL")!;
        // Taken before any step, so a later change would reveal that a clone's animator is still
        // bound to the template's joints.
        var restLeg = templateLeg.LocalRotation;

        var a = EngineObject.Instantiate(template, new Vector3(-3, 0, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(3, 0, 0), Quaternion.Identity);
        var ha = a.GetComponentInChildren<Humanoid>()!;
        var hb = b.GetComponentInChildren<Humanoid>()!;
        Assert.NotSame(ha.Animator, hb.Animator);
        // The hold point is a stored reference, so cloning has to redirect it to the matching
        // joint inside the copy.
        Assert.True(ha.HoldPoint.IsChildOf(a.Transform));
        ha.Animator.SetTrigger("IsWalk");
        host.Step(20);
        Assert.Equal("Walk", ha.Animator.GetCurrentStateName());
        Assert.Equal("Idle", hb.Animator.GetCurrentStateName());
        Assert.Equal(restLeg, templateLeg.LocalRotation);   // the template is never posed
        Assert.NotEqual(restLeg, ha.Transform.Find("Body/LegL")!.LocalRotation);

        ha.Ragdoll!.Activate();
        // The collider and agent sit on the clone's root, above the Humanoid object, so the
        // ragdoll has to find them further up the hierarchy.
        Assert.False(a.GetComponent<SphereCollider>()!.Enabled);
        Assert.False(a.GetComponent<NavMeshAgent>()!.Enabled);
        Assert.True(b.GetComponent<SphereCollider>()!.Enabled);
        host.StepSeconds(2f);
        Assert.True(ha.Head.Position.Y < 0.6f);
        Assert.True(hb.Head.Position.Y > 1.4f, "the other clone still stands");
    }
}
