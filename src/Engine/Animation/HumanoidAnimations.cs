using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>
/// The humanoid's clips and its shared controller. Angles are Euler degrees on top of the rest pose: for a
/// limb hanging down, negative X swings it forward, positive X backward; positive Z moves it toward +X.
/// </summary>
public static class HumanoidAnimations
{
    public const string Idle = "Idle", Walk = "Walk", Pick = "Pick", Show = "Show", Crazy = "Crazy", Sweep = "Sweep", Swing = "Swing", Sneak = "Sneak";
    /// <summary>Float multiplying the walk cycle's speed; <see cref="HumanoidWalkSync"/> sets it from the agent.</summary>
    public const string WalkSpeedParameter = "WalkCycleSpeed";
    /// <summary>Ground speed (m/s) at which the walk cycle plays at its own pace.</summary>
    public const float WalkCycleGroundSpeed = 1.5f;
    public static readonly string[] Triggers = ["IsWalk", "IsIdle", "IsPick", "IsShow", "IsCrazy"];

    static AnimatorController? controller;
    static readonly object gate = new();

    /// <summary>
    /// The controller every humanoid shares. Layer 0 "Base" holds the seven body states, entered from any
    /// state by the triggers (Pick and Show finish before another trigger takes over; Pick and Swing then
    /// return to Idle). Layer 1 "Sneak" (weight 0 by default) hunches the upper body over any base state.
    /// </summary>
    public static AnimatorController Controller
    {
        get { lock (gate) return controller ??= BuildController(); }
    }

    static AnimatorController BuildController()
    {
        var c = new AnimatorController("Humanoid");
        foreach (var t in Triggers) c.AddTrigger(t);
        c.AddFloat("MoveSpeed");
        c.AddFloat(WalkSpeedParameter, 1f);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState(Idle, IdleClip());
        var walk = layer.AddState(Walk, WalkClip());
        var pick = layer.AddState(Pick, PickClip());
        var show = layer.AddState(Show, ShowClip());
        var crazy = layer.AddState(Crazy, CrazyClip());
        layer.AddState(Sweep, SweepClip());
        var swing = layer.AddState(Swing, SwingClip());
        walk.SpeedParameter = WalkSpeedParameter;
        pick.Interruptible = false;
        show.Interruptible = false;
        layer.DefaultState = idle;
        layer.AddAnyStateTransition(walk).When("IsWalk").Fade(0.2f);
        layer.AddAnyStateTransition(idle).When("IsIdle").Fade(0.25f);
        layer.AddAnyStateTransition(pick).When("IsPick").Fade(0.15f);
        layer.AddAnyStateTransition(show).When("IsShow").Fade(0.2f);
        layer.AddAnyStateTransition(crazy).When("IsCrazy").Fade(0.15f);
        pick.AddTransition(idle).AfterExitTime(1f).Fade(0.3f);
        swing.AddTransition(idle).AfterExitTime(1f).Fade(0.25f);
        var sneakLayer = c.AddLayer("Sneak", 0f);
        sneakLayer.AddState(Sneak, SneakClip());
        return c;
    }

    static Vector3 V(float x, float y = 0, float z = 0) => new(x, y, z);

    public static AnimationClip IdleClip() => new AnimationClip(Idle, 3f, loop: true)
        .Move("Body", (0, V(0, 0)), (1.5f, V(0, -0.006f)), (3f, V(0, 0)))
        .Rotate("Spine", (0, V(1)), (1.5f, V(3)), (3f, V(1)))
        .Rotate("Head", (0, V(0, 0)), (1f, V(2, 8)), (2f, V(-1, -6)), (3f, V(0, 0)))
        .Rotate("ArmL", (0, V(2, 0, -5)), (1.5f, V(-1, 0, -7)), (3f, V(2, 0, -5)))
        .Rotate("ArmR", (0, V(2, 0, 5)), (1.5f, V(-1, 0, 7)), (3f, V(2, 0, 5)))
        .Rotate("ForearmL", (0, V(-10)), (3f, V(-10)))
        .Rotate("ForearmR", (0, V(-10)), (3f, V(-10)))
        .Rotate("LegL", (0, V(0, 0, -2)), (3f, V(0, 0, -2)))
        .Rotate("LegR", (0, V(0, 0, 2)), (3f, V(0, 0, 2)));

    public static AnimationClip WalkClip() => new AnimationClip(Walk, 1f, loop: true)
        .Move("Body", (0, V(0, -0.01f)), (0.25f, V(0, 0.025f)), (0.5f, V(0, -0.01f)), (0.75f, V(0, 0.025f)))
        .Rotate("Body", (0, V(0, 6)), (0.5f, V(0, -6)))
        .Rotate("Spine", (0, V(4, -8)), (0.5f, V(4, 8)))
        .Rotate("Head", (0, V(-2, 3)), (0.5f, V(-2, -3)))
        .Rotate("LegL", (0, V(-28)), (0.5f, V(24)))
        .Rotate("LegR", (0, V(24)), (0.5f, V(-28)))
        .Rotate("ShinL", (0, V(6)), (0.25f, V(4)), (0.5f, V(18)), (0.75f, V(55)))
        .Rotate("ShinR", (0, V(18)), (0.25f, V(55)), (0.5f, V(6)), (0.75f, V(4)))
        .Rotate("FootL", (0, V(-10)), (0.5f, V(8)), (0.75f, V(-5)))
        .Rotate("FootR", (0, V(8)), (0.25f, V(-5)), (0.5f, V(-10)))
        .Rotate("ArmL", (0, V(24, 0, -6)), (0.5f, V(-26, 0, -6)))
        .Rotate("ArmR", (0, V(-26, 0, 6)), (0.5f, V(24, 0, 6)))
        .Rotate("ForearmL", (0, V(-12)), (0.5f, V(-30)))
        .Rotate("ForearmR", (0, V(-30)), (0.5f, V(-12)))
        .AddEvent(0f, "Footstep").AddEvent(0.5f, "Footstep");

    /// <summary>Reaching forward into a shelf and bringing the item to the chest.</summary>
    public static AnimationClip PickClip() => new AnimationClip(Pick, 1.4f, loop: false)
        .Rotate("Spine", (0, V(2)), (0.45f, V(16, -8)), (0.8f, V(14, -8)), (1.4f, V(3)))
        .Rotate("Head", (0, V(0)), (0.45f, V(12, -6)), (1.4f, V(4)))
        .Rotate("ArmR", (0, V(0, 0, 6)), (0.45f, V(-78, 0, 4)), (0.8f, V(-82, 0, 2)), (1.15f, V(-35, 0, -6)), (1.4f, V(-25, 0, -8)))
        .Rotate("ForearmR", (0, V(-10)), (0.45f, V(-12)), (0.8f, V(-20)), (1.15f, V(-75)), (1.4f, V(-80)))
        .Rotate("HandR", (0, V(0)), (0.6f, V(-20)), (1.4f, V(0)))
        .Rotate("ArmL", (0, V(0, 0, -5)), (0.5f, V(-10, 0, -8)), (1.4f, V(0, 0, -5)))
        .Rotate("LegL", (0, V(0)), (0.45f, V(-6)), (1.4f, V(0)))
        .Rotate("ShinL", (0, V(0)), (0.45f, V(8)), (1.4f, V(0)))
        .AddEvent(0.55f, "Grab");

    /// <summary>Holding an item up in front of the face; the last pose is held.</summary>
    public static AnimationClip ShowClip() => new AnimationClip(Show, 1f, loop: false)
        .Rotate("ArmR", (0, V(-20, 0, 0)), (0.6f, V(-105, 0, -8)), (1f, V(-100, 0, -10)))
        .Rotate("ForearmR", (0, V(-60)), (0.6f, V(-40)), (1f, V(-45)))
        .Rotate("HandR", (0, V(0)), (1f, V(-15)))
        .Rotate("Head", (0, V(0)), (0.6f, V(-8, 6)), (1f, V(-6, 4)))
        .Rotate("Spine", (0, V(2)), (1f, V(-3)))
        .Rotate("ArmL", (0, V(0, 0, -5)), (1f, V(0, 0, -6)));

    /// <summary>Flailing, bouncing and shaking the head.</summary>
    public static AnimationClip CrazyClip() => new AnimationClip(Crazy, 0.8f, loop: true)
        .Move("Body", (0, V(0, 0)), (0.2f, V(0, 0.09f)), (0.4f, V(0, 0)), (0.6f, V(0, 0.07f)))
        .Rotate("Spine", (0, V(6, 0, -10)), (0.4f, V(-4, 0, 10)))
        .Rotate("Head", (0, V(-10, 0, 18)), (0.2f, V(5, 10, -12)), (0.4f, V(-12, 0, -18)), (0.6f, V(4, -10, 12)))
        .Rotate("ArmL", (0, V(-30, 0, -130)), (0.2f, V(20, 0, -60)), (0.4f, V(-50, 0, -150)), (0.6f, V(10, 0, -70)))
        .Rotate("ArmR", (0, V(20, 0, 65)), (0.2f, V(-40, 0, 140)), (0.4f, V(10, 0, 70)), (0.6f, V(-50, 0, 150)))
        .Rotate("ForearmL", (0, V(-70)), (0.2f, V(-10)), (0.4f, V(-80)), (0.6f, V(-20)))
        .Rotate("ForearmR", (0, V(-15)), (0.2f, V(-75)), (0.4f, V(-20)), (0.6f, V(-85)))
        .Rotate("LegL", (0, V(-15, 0, -8)), (0.4f, V(10, 0, -4)))
        .Rotate("LegR", (0, V(10, 0, 4)), (0.4f, V(-15, 0, 8)))
        .Rotate("ShinL", (0, V(30)), (0.2f, V(5)), (0.4f, V(20)), (0.6f, V(5)))
        .Rotate("ShinR", (0, V(5)), (0.2f, V(25)), (0.4f, V(5)), (0.6f, V(30)));

    /// <summary>Sweeping with a broom held low in both hands.</summary>
    public static AnimationClip SweepClip() => new AnimationClip(Sweep, 1.2f, loop: true)
        .Rotate("Spine", (0, V(18, -22)), (0.6f, V(18, 22)))
        .Rotate("Head", (0, V(10, 10)), (0.6f, V(10, -10)))
        .Rotate("ArmR", (0, V(-35, 0, 8)), (0.6f, V(-50, 0, -10)))
        .Rotate("ArmL", (0, V(-55, 0, 10)), (0.6f, V(-40, 0, -6)))
        .Rotate("ForearmR", (0, V(-30)), (0.6f, V(-20)))
        .Rotate("ForearmL", (0, V(-15)), (0.6f, V(-30)))
        .Rotate("LegL", (0, V(-10)), (1.2f, V(-10)))
        .Rotate("LegR", (0, V(8)), (1.2f, V(8)))
        .Rotate("ShinL", (0, V(12)), (1.2f, V(12)))
        .AddEvent(0.25f, "BroomSwipe").AddEvent(0.75f, "BroomSwipe");

    /// <summary>A two-handed bat swing from a raised back-swing across the body.</summary>
    public static AnimationClip SwingClip() => new AnimationClip(Swing, 0.9f, loop: false)
        .Rotate("Spine", (0, V(0, -50)), (0.3f, V(0, -65)), (0.5f, V(8, 55)), (0.9f, V(2, 0)))
        .Rotate("ArmR", (0, V(-100, 0, 40)), (0.3f, V(-130, 0, 55)), (0.5f, V(-80, 0, -20)), (0.9f, V(-10, 0, 5)))
        .Rotate("ArmL", (0, V(-95, 0, 30)), (0.3f, V(-120, 0, 45)), (0.5f, V(-85, 0, -30)), (0.9f, V(-5, 0, -5)))
        .Rotate("ForearmR", (0, V(-70)), (0.3f, V(-80)), (0.5f, V(-15)), (0.9f, V(-10)))
        .Rotate("ForearmL", (0, V(-60)), (0.3f, V(-70)), (0.5f, V(-10)), (0.9f, V(-10)))
        .Rotate("LegL", (0, V(-8)), (0.5f, V(-14)), (0.9f, V(0)))
        .Rotate("LegR", (0, V(6)), (0.5f, V(10)), (0.9f, V(0)))
        .AddEvent(0.5f, "Hit");

    /// <summary>Upper-body overlay: hunched, arms drawn in (drives no legs, so the walk shows through).</summary>
    public static AnimationClip SneakClip() => new AnimationClip(Sneak, 1f, loop: true)
        .Rotate("Spine", (0, V(22)), (1f, V(22)))
        .Rotate("Head", (0, V(-14)), (0.5f, V(-14, 12)), (1f, V(-14)))
        .Rotate("ArmL", (0, V(-35, 0, -10)), (1f, V(-35, 0, -10)))
        .Rotate("ArmR", (0, V(-35, 0, 10)), (1f, V(-35, 0, 10)))
        .Rotate("ForearmL", (0, V(-55)), (1f, V(-55)))
        .Rotate("ForearmR", (0, V(-55)), (1f, V(-55)));
}

/// <summary>Clips and small controllers for props: doors, garage doors, bounces, shakes.</summary>
public static class PropAnimations
{
    /// <summary>Turning about a hinge axis from 0 to angle degrees (or back when closing); the end pose is held.</summary>
    public static AnimationClip Hinge(string name, string path, Vector3 axis, float angle, float duration, bool opening)
    {
        var open = Vector3.Normalize(axis) * angle;
        var from = opening ? Vector3.Zero : open; var to = opening ? open : Vector3.Zero;
        return new AnimationClip(name, duration, loop: false).Add(new ClipCurve(path, AnimProperty.Rotation,
            new AnimKey(0, from), new AnimKey(duration * 0.15f, Vector3.Lerp(from, to, 0.08f)), new AnimKey(duration * 0.8f, Vector3.Lerp(from, to, 0.97f)), new AnimKey(duration, to)));
    }

    /// <summary>Sliding along an offset (a roller door going up) or back.</summary>
    public static AnimationClip Slide(string name, string path, Vector3 offset, float duration, bool opening)
    {
        var from = opening ? Vector3.Zero : offset; var to = opening ? offset : Vector3.Zero;
        return new AnimationClip(name, duration, loop: false).Move(path, (0, from), (duration * 0.5f, Vector3.Lerp(from, to, 0.5f)), (duration, to));
    }

    /// <summary>A springy scale pop: 1 → 1 + amount → a small undershoot → 1.</summary>
    public static AnimationClip ScaleBounce(string name = "ScaleBounce", string path = "", float amount = 0.2f, float duration = 0.45f, bool loop = false)
        => new AnimationClip(name, duration, loop).Scale(path,
            (0, Vector3.One), (duration * 0.35f, Vector3.One * (1 + amount)), (duration * 0.7f, Vector3.One * (1 - amount * 0.35f)), (duration, Vector3.One));

    /// <summary>A quick side-to-side shake (a hit chest or rock).</summary>
    public static AnimationClip Shake(string name = "Shake", string path = "", float degrees = 8f, float duration = 0.35f)
        => new AnimationClip(name, duration, loop: false).Rotate(path,
            (0, Vector3.Zero), (duration * 0.2f, new Vector3(0, 0, degrees)), (duration * 0.45f, new Vector3(0, 0, -degrees)), (duration * 0.7f, new Vector3(0, 0, degrees * 0.5f)), (duration, Vector3.Zero));

    /// <summary>A gentle up-and-down float, looping.</summary>
    public static AnimationClip Bob(string name = "Bob", string path = "", float height = 0.08f, float duration = 1.6f)
        => new AnimationClip(name, duration, loop: true).Move(path, (0, Vector3.Zero), (duration * 0.5f, new Vector3(0, height, 0)));

    /// <summary>
    /// A door with states openState and closeState (both hold their end pose), entered by the triggers
    /// openTrigger and closeTrigger. It starts at the end of closeState; Play(state, 0, 1) jumps to an end.
    /// </summary>
    public static AnimatorController Door(AnimationClip open, AnimationClip close, string openTrigger = "OpenDoor", string closeTrigger = "CloseDoor")
    {
        var c = new AnimatorController("Door");
        c.AddTrigger(openTrigger).AddTrigger(closeTrigger);
        var l = c.AddLayer("Base");
        var closed = l.AddState(close.Name, close);
        var opened = l.AddState(open.Name, open);
        l.DefaultState = closed;
        l.DefaultStateTime = 1f;
        l.AddAnyStateTransition(opened).When(openTrigger).Fade(0f);
        l.AddAnyStateTransition(closed).When(closeTrigger).Fade(0f);
        return c;
    }

    /// <summary>A controller with one idle state (no clip) and the given one-shot states played by name or trigger (same name).</summary>
    public static AnimatorController OneShots(params AnimationClip[] clips)
    {
        var c = new AnimatorController("Prop");
        var l = c.AddLayer("Base");
        var idle = l.AddState("Idle", null);
        foreach (var clip in clips)
        {
            c.AddTrigger(clip.Name);
            var s = l.AddState(clip.Name, clip);
            l.AddAnyStateTransition(s).When(clip.Name).Fade(0f).CanTransitionToSelf = true;
            if (!clip.Loop) s.AddTransition(idle).AfterExitTime(1f).Fade(0f);
        }
        l.DefaultState = idle;
        return c;
    }
}
