using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>How a procedural person looks.</summary>
public sealed class HumanoidOptions
{
    public string Name { get; set; } = "Humanoid";
    /// <summary>Standing height in metres (1.2 .. 2.2).</summary>
    public float Height { get; set; } = 1.75f;
    /// <summary>0 = broad shoulders and narrow hips, 1 = slim shoulders, wider hips and long hair.</summary>
    public float Build { get; set; }
    public Color Skin { get; set; } = new(0.93f, 0.76f, 0.62f);
    public Color Shirt { get; set; } = new(0.25f, 0.5f, 0.8f);
    public Color Trousers { get; set; } = new(0.22f, 0.24f, 0.32f);
    public Color Hair { get; set; } = new(0.28f, 0.18f, 0.1f);
    public Color Shoes { get; set; } = new(0.15f, 0.12f, 0.1f);
    /// <summary>Long hair; by default from <see cref="Build"/>.</summary>
    public bool? LongHair { get; set; }
    public bool Cap { get; set; }
    public Color CapColor { get; set; } = new(0.85f, 0.2f, 0.2f);
    /// <summary>Adds a ragdoll over the limbs.</summary>
    public bool WithRagdoll { get; set; } = true;

    static readonly Color[] skins = [new(0.96f, 0.8f, 0.68f), new(0.91f, 0.72f, 0.56f), new(0.78f, 0.57f, 0.42f), new(0.6f, 0.42f, 0.3f), new(0.42f, 0.29f, 0.2f)];
    static readonly Color[] hairs = [new(0.1f, 0.08f, 0.07f), new(0.3f, 0.18f, 0.1f), new(0.55f, 0.38f, 0.2f), new(0.85f, 0.7f, 0.45f), new(0.5f, 0.5f, 0.5f), new(0.6f, 0.25f, 0.12f)];

    /// <summary>A varied, friendly look from the shared random source.</summary>
    public static HumanoidOptions Random(string name = "Humanoid", float? build = null) => new HumanoidOptions { Name = name }.Reroll(build);

    /// <summary>
    /// Draws a new look into these options, with the same draws in the same order as <see cref="Random"/>
    /// (build, height, skin, hair, shirt, trousers, cap, cap colour), so a reused body can be dressed anew
    /// without allocating. Returns the options.
    /// </summary>
    public HumanoidOptions Reroll(float? build = null)
    {
        float b = build ?? (Rand.Range(0, 2) == 0 ? 0f : 1f);
        Build = b;
        Height = Rand.Range(1.62f, 1.88f) - b * 0.08f;
        Skin = skins[Rand.Range(0, skins.Length)];
        Hair = hairs[Rand.Range(0, hairs.Length)];
        Shirt = Color.FromHsv(Rand.Range(0f, 1f), Rand.Range(0.35f, 0.7f), Rand.Range(0.55f, 0.9f));
        Trousers = Color.FromHsv(Rand.Range(0.55f, 0.7f), Rand.Range(0.2f, 0.5f), Rand.Range(0.2f, 0.45f));
        Cap = Rand.Range(0, 5) == 0;
        CapColor = Color.FromHsv(Rand.Range(0f, 1f), 0.7f, 0.8f);
        return this;
    }
}

/// <summary>
/// A low-poly person built from primitives with a bone hierarchy the humanoid clips drive:
/// Body (hips) → Spine → Neck → Head; Spine → ArmL/ArmR → ForearmL/ForearmR → HandL/HandR (HandR holds
/// "HoldPoint"); Body → LegL/LegR → ShinL/ShinR → FootL/FootR. The root stands on the floor at its pivot and
/// faces +Z; it carries the <see cref="Animator"/> (states "Idle", "Walk", "Pick", "Show", "Crazy", "Sweep",
/// "Swing"; triggers "IsWalk", "IsIdle", "IsPick", "IsShow", "IsCrazy") and optionally a <see cref="Ragdoll"/>.
/// </summary>
public sealed class Humanoid : Component
{
    public Animator Animator { get; private set; } = null!;
    public Ragdoll? Ragdoll { get; private set; }
    /// <summary>Point in the right hand where a carried item sits.</summary>
    public Transform HoldPoint { get; private set; } = null!;
    public Transform Head { get; private set; } = null!;
    public Transform Body { get; private set; } = null!;
    public float Height { get; private set; }

    /// <summary>Builds a person under a parent (or at the scene root).</summary>
    public static Humanoid Create(Transform? parent, HumanoidOptions? options = null)
    {
        var o = options ?? new HumanoidOptions();
        float s = Math.Clamp(Mathf.Finite(o.Height, 1.75f), 1.2f, 2.2f) / 1.75f;
        float build = Mathf.Clamp01(o.Build);
        float shoulder = Mathf.Lerp(1f, 0.84f, build);
        float hips = Mathf.Lerp(0.95f, 1.1f, build);
        var root = parent != null ? new GameObject(o.Name, parent) : new GameObject(o.Name);
        var mats = new Materials(o);

        var body = Bone("Body", root.Transform, new Vector3(0, 0.95f * s, 0));
        Part("Pelvis", body, mats.Trousers, Primitives.UnitCapsule, new Vector3(0, -0.02f * s, 0), new Vector3(0.34f * hips * s, 0.11f * s, 0.21f * s));
        Part("Belt", body, mats.Shoes, Primitives.UnitCylinder, new Vector3(0, 0.07f * s, 0), new Vector3(0.33f * hips * s, 0.03f * s, 0.21f * s));

        var spine = Bone("Spine", body, new Vector3(0, 0.08f * s, 0));
        Part("Torso", spine, mats.Shirt, Primitives.UnitCapsule, new Vector3(0, 0.22f * s, 0), new Vector3(0.38f * shoulder * s, 0.27f * s, 0.23f * s));
        if (build > 0.5f) Part("Chest", spine, mats.Shirt, Primitives.UnitSphere, new Vector3(0, 0.27f * s, 0.05f * s), new Vector3(0.3f * s, 0.15f * s, 0.17f * s));

        var neck = Bone("Neck", spine, new Vector3(0, 0.45f * s, 0));
        Part("NeckMesh", neck, mats.Skin, Primitives.UnitCylinder, new Vector3(0, 0.02f * s, 0), new Vector3(0.09f * s, 0.09f * s, 0.09f * s));
        var head = Bone("Head", neck, new Vector3(0, 0.06f * s, 0));
        Part("HeadMesh", head, mats.Skin, Primitives.UnitSphere, new Vector3(0, 0.11f * s, 0), new Vector3(0.21f * s, 0.24f * s, 0.22f * s));
        Part("Nose", head, mats.Skin, Primitives.UnitSphere, new Vector3(0, 0.1f * s, 0.11f * s), new Vector3(0.035f * s, 0.045f * s, 0.04f * s));
        Part("EyeL", head, mats.Eyes, Primitives.UnitSphere, new Vector3(-0.045f * s, 0.13f * s, 0.095f * s), new Vector3(0.03f * s, 0.035f * s, 0.02f * s));
        Part("EyeR", head, mats.Eyes, Primitives.UnitSphere, new Vector3(0.045f * s, 0.13f * s, 0.095f * s), new Vector3(0.03f * s, 0.035f * s, 0.02f * s));
        Part("Hair", head, mats.Hair, Primitives.UnitSphere, new Vector3(0, 0.15f * s, -0.015f * s), new Vector3(0.225f * s, 0.19f * s, 0.235f * s));
        if (o.LongHair ?? build > 0.5f)
            Part("HairLong", head, mats.Hair, Primitives.UnitCapsule, new Vector3(0, 0.05f * s, -0.07f * s), new Vector3(0.22f * s, 0.13f * s, 0.12f * s));
        if (o.Cap)
        {
            Part("CapCrown", head, mats.Cap, Primitives.UnitSphere, new Vector3(0, 0.19f * s, -0.005f * s), new Vector3(0.235f * s, 0.14f * s, 0.245f * s));
            Part("CapBrim", head, mats.Cap, Primitives.Cube, new Vector3(0, 0.19f * s, 0.12f * s), new Vector3(0.19f * s, 0.015f * s, 0.1f * s));
        }

        Transform? holdPoint = null;
        foreach (int side in (ReadOnlySpan<int>)[-1, 1])
        {
            string n = side < 0 ? "L" : "R";
            var arm = Bone("Arm" + n, spine, new Vector3(side * 0.2f * shoulder * s, 0.41f * s, 0));
            Part("Shoulder" + n, arm, mats.Shirt, Primitives.UnitSphere, new Vector3(-side * 0.015f * s, -0.01f * s, 0), new Vector3(0.13f * s, 0.12f * s, 0.13f * s));
            Part("Sleeve" + n, arm, mats.Shirt, Primitives.UnitCapsule, new Vector3(0, -0.12f * s, 0), new Vector3(0.105f * s, 0.15f * s, 0.105f * s));
            var fore = Bone("Forearm" + n, arm, new Vector3(0, -0.27f * s, 0));
            Part("ForearmMesh" + n, fore, mats.Skin, Primitives.UnitCapsule, new Vector3(0, -0.12f * s, 0), new Vector3(0.075f * s, 0.14f * s, 0.075f * s));
            var hand = Bone("Hand" + n, fore, new Vector3(0, -0.25f * s, 0));
            Part("HandMesh" + n, hand, mats.Skin, Primitives.UnitSphere, new Vector3(0, -0.035f * s, 0.005f * s), new Vector3(0.075f * s, 0.095f * s, 0.06f * s));
            if (side > 0) holdPoint = Bone("HoldPoint", hand, new Vector3(0, -0.05f * s, 0.04f * s));

            var leg = Bone("Leg" + n, body, new Vector3(side * 0.09f * hips * s, -0.05f * s, 0));
            Part("Thigh" + n, leg, mats.Trousers, Primitives.UnitCapsule, new Vector3(0, -0.21f * s, 0), new Vector3(0.14f * s, 0.26f * s, 0.15f * s));
            var shin = Bone("Shin" + n, leg, new Vector3(0, -0.44f * s, 0));
            Part("ShinMesh" + n, shin, mats.Trousers, Primitives.UnitCapsule, new Vector3(0, -0.2f * s, 0), new Vector3(0.115f * s, 0.23f * s, 0.12f * s));
            var foot = Bone("Foot" + n, shin, new Vector3(0, -0.42f * s, 0));
            Part("Shoe" + n, foot, mats.Shoes, Primitives.UnitSphere, new Vector3(0, 0f, 0.045f * s), new Vector3(0.11f * s, 0.08f * s, 0.26f * s));
        }

        var h = root.AddComponent<Humanoid>();
        h.Height = 1.75f * s;
        h.Body = body; h.Head = head; h.HoldPoint = holdPoint!;
        var animator = root.AddComponent<Animator>();
        animator.Controller = HumanoidAnimations.Controller;
        h.Animator = animator;
        root.AddComponent<HumanoidWalkSync>();
        if (o.WithRagdoll)
        {
            var rd = root.AddComponent<Ragdoll>();
            rd.AddBone(body, new Vector3(0, 0.08f * s, 0), 0.12f * s);
            rd.AddBone(spine, new Vector3(0, 0.45f * s, 0), 0.14f * s);
            rd.AddBone(head, new Vector3(0, 0.22f * s, 0), 0.11f * s);
            foreach (var n in (ReadOnlySpan<string>)["L", "R"])
            {
                var arm = spine.Find("Arm" + n)!; var fore = arm.Find("Forearm" + n)!;
                rd.AddBone(arm, new Vector3(0, -0.27f * s, 0), 0.05f * s);
                rd.AddBone(fore, new Vector3(0, -0.3f * s, 0), 0.045f * s);
                var leg = body.Find("Leg" + n)!; var shin = leg.Find("Shin" + n)!;
                rd.AddBone(leg, new Vector3(0, -0.44f * s, 0), 0.07f * s);
                rd.AddBone(shin, new Vector3(0, -0.44f * s, 0), 0.05f * s);
            }
            h.Ragdoll = rd;
        }
        return h;
    }

    static Transform Bone(string name, Transform parent, Vector3 localPos)
    {
        var g = new GameObject(name, parent);
        g.Transform.LocalPosition = localPos;
        return g.Transform;
    }

    internal static Transform Part(string name, Transform parent, Material mat, Mesh mesh, Vector3 localPos, Vector3 scale, Quaternion? rot = null)
    {
        var g = new GameObject(name, parent);
        g.Transform.LocalPosition = localPos;
        g.Transform.LocalScale = scale;
        if (rot is { } r) g.Transform.LocalRotation = r;
        var mr = g.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.SharedMaterial = mat;
        return g.Transform;
    }

    internal sealed class Materials
    {
        public readonly Material Skin, Shirt, Trousers, Hair, Shoes, Eyes, Cap;
        public Materials(HumanoidOptions o)
        {
            Skin = new Material(o.Skin, "Skin") { Smoothness = 0.25f };
            Shirt = new Material(o.Shirt, "Shirt") { Smoothness = 0.1f };
            Trousers = new Material(o.Trousers, "Trousers") { Smoothness = 0.1f };
            Hair = new Material(o.Hair, "Hair") { Smoothness = 0.35f };
            Shoes = new Material(o.Shoes, "Shoes") { Smoothness = 0.4f };
            Eyes = new Material(new Color(0.08f, 0.07f, 0.07f), "Eyes") { Smoothness = 0.8f };
            Cap = new Material(o.CapColor, "Cap") { Smoothness = 0.15f };
        }
    }
}

/// <summary>
/// Keeps the walk cycle in step with the ground speed of a navigation agent on the same object, so feet do
/// not slide (no agent: the cycle plays at its own pace).
/// </summary>
public sealed class HumanoidWalkSync : Behaviour
{
    NavMeshAgent? agent;
    Animator? animator;

    protected override void Update()
    {
        // Looked up until found: the agent is often added after the body is built.
        agent ??= GetComponent<NavMeshAgent>();
        animator ??= GetComponent<Animator>();
        if (agent == null || animator == null || !animator.Enabled || !agent.IsActiveAndEnabled) return;
        var v = agent.Velocity;
        float speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        animator.SetFloat(HumanoidAnimations.WalkSpeedParameter, Math.Clamp(speed / HumanoidAnimations.WalkCycleGroundSpeed, 0.6f, 2.6f));
    }
}
