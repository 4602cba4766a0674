/*
 * Builds a first-person tool with two arms from primitive parts, along with the controllers that
 * animate it. Create hangs the tool and hands under "Pivot" and the arm pieces beside it under the
 * root, then adds a FirstPersonArmRig and an Animator. The clips move only the pivot; the rig then
 * stretches the arm pieces between the moved hands and the fixed shoulders in LateUpdate.
 * Controllers and the bat mesh are made on first use under one lock and shared by every tool built
 * afterwards.
 */
using System.Numerics;

namespace ShelfLife.Engine;

public enum FirstPersonTool { Broom, Bat }

/// <summary>
/// The player's own hands for the first-person view, holding a broom or a bat, built under the camera. The
/// animated part is the child "Pivot". The broom's animator has the states "Idle" and "BroomCleaning" (one
/// sweep that fires the event "PlayBroomSound"); the bat's has "Idle" and "BatController", whose first frame
/// is the ready pose (speed 0 and Play("BatController", 0, 0) hold it) and whose run is one swing firing "BatHit".
/// </summary>
public static class FirstPersonArms
{
    public const string BroomCleaning = "BroomCleaning", BatController = "BatController", BroomSoundEvent = "PlayBroomSound", BatHitEvent = "BatHit";

    static AnimatorController? broom, bat;
    static Mesh? batMesh;
    static Mesh BatMesh { get { lock (gate) return batMesh ??= Primitives.Frustum(0.018f, 0.042f, 0.84f, 16, "Bat"); } }
    static readonly object gate = new();

    /// <summary>
    /// The same controller goes to every broom, so a change to it shows on all of them; playback
    /// state stays in each Animator.
    /// </summary>
    public static AnimatorController BroomControllerAsset { get { lock (gate) return broom ??= MakeBroom(); } }
    public static AnimatorController BatControllerAsset { get { lock (gate) return bat ??= MakeBat(); } }

    /// <summary>Builds the arms and tool under the camera transform; returns the root (carrying the Animator).</summary>
    public static GameObject Create(Transform camera, FirstPersonTool tool, HumanoidOptions? look = null)
    {
        var o = look ?? new HumanoidOptions();
        var mats = new Humanoid.Materials(o);
        var root = new GameObject(tool == FirstPersonTool.Broom ? "FirstPersonBroom" : "FirstPersonBat", camera);
        var pivotGo = new GameObject("Pivot", root.Transform);
        var pivot = pivotGo.Transform;
        // This is also the pivot's rest pose: the Animator captures it on first use, and the
        // clips' keys are offsets from it.
        pivot.LocalPosition = tool == FirstPersonTool.Broom ? new Vector3(0.24f, -0.21f, 0.5f) : new Vector3(0.26f, -0.25f, 0.5f);

        Vector3 handR, handL, dir;
        if (tool == FirstPersonTool.Broom)
        {
            dir = Vector3.Normalize(new Vector3(-0.3f, -0.6f, 1f));
            // The right hand sits at the pivot's origin, so rotating the pivot swings the tool
            // about that hand. The left hand is placed along the tool from there.
            handR = Vector3.Zero;
            handL = handR + dir * 0.42f + new Vector3(-0.02f, 0, 0);
            var wood = new Material(new Color(0.62f, 0.43f, 0.25f), "BroomStick") { Smoothness = 0.3f };
            var straw = new Material(new Color(0.88f, 0.74f, 0.38f), "BroomHead") { Smoothness = 0.05f };
            // The stick begins 0.12 behind the right hand and is 1.35 long, so it ends 1.23 in
            // front of it, where the band and bristles go.
            var top = handR - dir * 0.12f;
            Segment("Stick", pivot, wood, Primitives.UnitCylinder, top, top + dir * 1.35f, 0.016f);
            var end = top + dir * 1.35f;
            var rot = FromTo(Vec3.Up, dir);
            Humanoid.Part("BroomBand", pivot, wood, Primitives.UnitCylinder, end, new Vector3(0.05f, 0.04f, 0.05f), rot);
            Humanoid.Part("Bristles", pivot, straw, Primitives.Cube, end + dir * 0.1f, new Vector3(0.34f, 0.16f, 0.07f), rot);
        }
        else
        {
            dir = Vector3.Normalize(new Vector3(0.3f, 0.8f, -0.5f));
            handR = Vector3.Zero;
            handL = handR - dir * 0.085f;
            var wood = new Material(new Color(0.78f, 0.6f, 0.4f), "Bat") { Smoothness = 0.45f };
            var grip = new Material(new Color(0.12f, 0.12f, 0.14f), "BatGrip") { Smoothness = 0.2f };
            var rot = FromTo(Vec3.Up, dir);
            // start is the knob end, 0.07 below the left hand and 0.155 below the right. The grip
            // covers 0 to 0.2 from here, so both hands lie on it. The body's 0.42 is half the 0.84
            // given to BatMesh; change them together.
            var start = handL - dir * 0.07f;
            Humanoid.Part("BatBody", pivot, wood, BatMesh, start + dir * 0.42f, Vector3.One, rot);
            Humanoid.Part("BatGrip", pivot, grip, Primitives.UnitCylinder, start + dir * 0.1f, new Vector3(0.034f, 0.2f, 0.034f), rot);
            Humanoid.Part("BatKnob", pivot, grip, Primitives.UnitSphere, start, new Vector3(0.05f, 0.03f, 0.05f), rot);
        }

        // Hands move with the tool; the arms stretch from them to shoulders fixed below the view.
        var gripR = Humanoid.Part("HandR", pivot, mats.Skin, Primitives.UnitSphere, handR + new Vector3(0.015f, 0, -0.01f), new Vector3(0.09f, 0.1f, 0.11f));
        var gripL = Humanoid.Part("HandL", pivot, mats.Skin, Primitives.UnitSphere, handL + new Vector3(-0.015f, 0, -0.01f), new Vector3(0.09f, 0.1f, 0.11f));
        var rig = root.AddComponent<FirstPersonArmRig>();
        // Forearm and sleeve hang under the root, not the pivot, so only the rig moves them. Their
        // position and scale here are placeholders that Refresh replaces.
        rig.Add(gripR, Anchor("ShoulderR", root.Transform, new Vector3(0.42f, -0.62f, 0.02f)), Humanoid.Part("ForearmR", root.Transform, mats.Skin, Primitives.UnitCapsule, Vector3.Zero, Vector3.One), Humanoid.Part("SleeveR", root.Transform, mats.Shirt, Primitives.UnitCapsule, Vector3.Zero, Vector3.One));
        rig.Add(gripL, Anchor("ShoulderL", root.Transform, new Vector3(-0.12f, -0.66f, 0.02f)), Humanoid.Part("ForearmL", root.Transform, mats.Skin, Primitives.UnitCapsule, Vector3.Zero, Vector3.One), Humanoid.Part("SleeveL", root.Transform, mats.Shirt, Primitives.UnitCapsule, Vector3.Zero, Vector3.One));
        // Places the arms at once, so they are not left at the placeholders until the first
        // LateUpdate.
        rig.Refresh();
        // Must come after the last part is added, as it reaches only the renderers that exist now.
        foreach (var mr in root.GetComponentsInChildren<MeshRenderer>()) mr.CastShadows = ShadowCasting.Off;

        // The Animator sits on the root because the clips name "Pivot" as a path below it.
        var animator = root.AddComponent<Animator>();
        animator.Controller = tool == FirstPersonTool.Broom ? BroomControllerAsset : BatControllerAsset;
        return root;
    }

    static Transform Anchor(string name, Transform parent, Vector3 at)
    {
        var g = new GameObject(name, parent);
        g.Transform.LocalPosition = at;
        return g.Transform;
    }

    static void Segment(string name, Transform parent, Material mat, Mesh mesh, Vector3 a, Vector3 b, float radius)
    {
        var d = b - a;
        float len = d.Length();
        bool capsule = ReferenceEquals(mesh, Primitives.UnitCapsule);
        // The unit capsule is 2 high and the unit cylinder 1 high.
        var scale = new Vector3(radius * 2, capsule ? (len + radius * 2) / 2f : len, radius * 2);
        // The lower limit on len avoids dividing by zero when both ends coincide; FromTo then gets
        // a zero direction and returns identity.
        Humanoid.Part(name, parent, mat, mesh, (a + b) * 0.5f, scale, FromTo(Vec3.Up, d / MathF.Max(len, 1e-6f)));
    }

    /// <summary>
    /// Shortest rotation from a to b, both of which must have unit length. The cross product with 1
    /// + dot, once normalised, holds the half angle: at 90 degrees both parts are 1 and become
    /// 0.707, the sine and cosine of 45 degrees.
    /// </summary>
    internal static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float dot = Vector3.Dot(a, b);
        if (dot > 0.99999f) return Quaternion.Identity;
        // For opposite vectors the cross product vanishes and gives no axis, so a half turn about
        // Right is used. That is correct for a start vector at right angles to it, such as Up.
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vec3.Right, MathF.PI);
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    static AnimationClip IdleSway() => new AnimationClip("Idle", 2.4f, loop: true)
        .Move("Pivot", (0, Vector3.Zero), (1.2f, new Vector3(0.004f, -0.01f, 0)))
        .Rotate("Pivot", (0, Vector3.Zero), (1.2f, new Vector3(1.5f, 0.5f, 0)));

    static AnimatorController MakeBroom()
    {
        // The keys begin and end at zero offset, so the sweep leaves from and returns to the
        // pivot's rest pose.
        var sweep = new AnimationClip(BroomCleaning, 0.8f, loop: false)
            .Move("Pivot", (0, Vector3.Zero), (0.3f, new Vector3(0.1f, -0.02f, -0.04f)), (0.55f, new Vector3(-0.16f, -0.05f, 0.08f)), (0.8f, Vector3.Zero))
            .Rotate("Pivot", (0, Vector3.Zero), (0.3f, new Vector3(-4, 8, 12)), (0.55f, new Vector3(6, -12, -14)), (0.8f, Vector3.Zero))
            .AddEvent(0.4f, BroomSoundEvent);
        var c = new AnimatorController("Broom");
        c.AddTrigger(BroomCleaning);
        var l = c.AddLayer("Base");
        var idle = l.AddState("Idle", IdleSway());
        var s = l.AddState(BroomCleaning, sweep);
        l.DefaultState = idle;
        // CanTransitionToSelf stays false, so a trigger set during a sweep is used up and neither
        // restarts nor queues one.
        l.AddAnyStateTransition(s).When(BroomCleaning).Fade(0.05f);
        s.AddTransition(idle).AfterExitTime(1f).Fade(0.15f);
        return c;
    }

    /// <summary>
    /// There are no parameters, so the swing starts only when a caller enters its state by name. It
    /// returns to Idle after 0.55 seconds; with the Animator's Speed at 0 time stands still, the
    /// exit time is not reached and the pose holds.
    /// </summary>
    static AnimatorController MakeBat()
    {
        var swing = new AnimationClip(BatController, 0.55f, loop: false)
            .Rotate("Pivot", (0, Vector3.Zero), (0.12f, new Vector3(-12, 12, 12)), (0.28f, new Vector3(70, -95, -35)), (0.36f, new Vector3(75, -105, -40)), (0.55f, Vector3.Zero))
            .Move("Pivot", (0, Vector3.Zero), (0.28f, new Vector3(-0.22f, -0.02f, 0.12f)), (0.55f, Vector3.Zero))
            .AddEvent(0.5f, BatHitEvent);
        var c = new AnimatorController("Bat");
        var l = c.AddLayer("Base");
        var idle = l.AddState("Idle", IdleSway());
        var s = l.AddState(BatController, swing);
        l.DefaultState = idle;
        s.AddTransition(idle).AfterExitTime(1f).Fade(0.1f);
        return c;
    }
}

/// <summary>Stretches each first-person arm from its hand (moved by the animation) to its fixed shoulder, after the pose is written.</summary>
public sealed class FirstPersonArmRig : Behaviour
{
    /// <summary>
    /// Parallel lists: index i is one arm in all four, so entries must be added together through
    /// Add.
    /// </summary>
    readonly List<Transform> hands = new(), shoulders = new(), forearms = new(), sleeves = new();

    internal void Add(Transform hand, Transform shoulder, Transform forearm, Transform sleeve)
    {
        hands.Add(hand); shoulders.Add(shoulder); forearms.Add(forearm); sleeves.Add(sleeve);
    }

    protected override void LateUpdate() => Refresh();

    internal void Refresh()
    {
        for (int i = 0; i < hands.Count; i++)
        {
            // An arm that has lost its hand or shoulder is skipped and its pieces stay where they
            // were.
            if (!hands[i].IsAlive() || !shoulders[i].IsAlive()) continue;
            // Place writes local values, so both ends are converted into the space of the
            // forearm's parent. The sleeve must have that same parent, as it does in Create.
            var parent = forearms[i].Parent!;
            var a = parent.InverseTransformPoint(hands[i].Position);
            var b = parent.InverseTransformPoint(shoulders[i].Position);
            // The arm is straight, with the joint 55 percent of the way from the hand: over 0.6
            // the forearm spans 0.33 and the sleeve 0.27.
            var elbow = Vector3.Lerp(a, b, 0.55f);
            Place(forearms[i], a, elbow, 0.04f);
            Place(sleeves[i], elbow, b, 0.056f);
        }
    }

    static void Place(Transform t, Vector3 a, Vector3 b, float radius)
    {
        var d = b - a;
        float len = d.Length();
        // Ends this close give no usable direction, so the piece keeps its last pose.
        if (len < 1e-5f) return;
        t.LocalPosition = (a + b) * 0.5f;
        t.LocalRotation = FirstPersonArms.FromTo(Vec3.Up, d / len);
        // The capsule is 2 high, and its round caps reach one radius past each end so that the
        // pieces overlap at the elbow. Length 0.3 with radius 0.04 gives a height scale of 0.19.
        t.LocalScale = new Vector3(radius * 2, (len + radius * 2) / 2f, radius * 2);
    }
}
