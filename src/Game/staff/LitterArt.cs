/*
 * Builds litter objects in code from primitive meshes and keeps one template of each kind for
 * cloning. Each kind's builder calls Shell for the root, which holds the dust child, the trigger
 * box, the Cleanable and the sweep interaction, then hangs coloured meshes on it with Part.
 * Templates caches the results in a static list that is dropped when the world resets.
 * TutorialPiece clones one of them and swaps its Cleanable for a Trash, so that piece follows a
 * different removal path.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>
/// The litter customers leave behind: a crumpled receipt, a soda can, a paper cup, a crisp packet and a
/// banana peel. Each template carries its <see cref="Cleanable"/>, a dust puff as first child, and the
/// broom's interaction point (hold to sweep) on the cleanable layer.
/// </summary>
public static class LitterArt
{
    public const string LabelKey = "Trash.Sweep";
    /// <summary>The key label that shows the left mouse button.</summary>
    public const string MouseKeyLabel = "Mouse 0";

    /// <summary>
    /// Null until the first Templates call and again after a world reset, which makes the next call
    /// build a new set.
    /// </summary>
    static List<GameObject>? templates;
    static LitterArt() { World.Resetting += () => templates = null; }

    /// <summary>One template of each kind (built once per world).</summary>
    public static List<GameObject> Templates()
    {
        // One dead template is enough to rebuild the whole set, so the cached list is handed out
        // only while every entry is alive.
        if (templates != null && templates.All(t => t.IsAlive())) return templates;
        // The order fixes the kind numbers TutorialPiece takes: 0 receipt, 1 can, 2 cup, 3 packet,
        // 4 peel.
        templates = [Receipt(), Can(), Cup(), Packet(), Peel()];
        return templates;
    }

    /// <summary>A ready piece that is not counted: the litter laid out for a new player.</summary>
    public static GameObject TutorialPiece(int kind, Vector3 at, float yaw, Transform parent, int tutorialIndex)
    {
        // The sign is dropped and the number wrapped: 7 gives 7 % 5 = 2, the cup, and -1 gives 1,
        // the can.
        var t = Templates()[Math.Abs(kind) % Templates().Count];
        var go = EngineObject.Instantiate(t, parent);
        go.Transform.Position = at;
        go.Transform.Rotation = Quat.Euler(0, yaw, 0);
        var c = go.GetComponent<Cleanable>();
        // Removed at once rather than deferred, so the piece does not carry a Cleanable beside the
        // Trash added next.
        if (c != null) EngineObject.DestroyImmediate(c);
        var trash = go.AddComponent<Trash>();
        trash.tutorialIndex = tutorialIndex;
        var use = go.GetComponent<GeneralInteractable>();
        // A new event replaces the one from Shell, which calls Cleanable.Clean, so a finished hold
        // runs RemoveTrash instead.
        if (use != null) { use.holdEvent = new UiEvent(); use.holdEvent.AddListener(trash.RemoveTrash); }
        go.SetActive(true);
        return go;
    }

    static Material Mat(Color c, float smooth = 0.2f) => new(c, "Litter") { Smoothness = smooth };

    static GameObject Shell(string name, Vector3 boxSize)
    {
        GameLayers.Ensure();
        var go = GameObject.CreateTemplate("Trash_" + name);
        // Set before any mesh is added, because Part copies the root's layer to its child.
        go.Layer = GameLayers.Index(GameLayers.Cleanable);

        // First child: the dust left when it is swept up.
        var dustObj = new GameObject("Dust", go.Transform);
        dustObj.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        var dust = dustObj.AddComponent<ParticleEmitter>();
        dust.PlayOnEnable = false; dust.Burst = 18; dust.Duration = 0.4f;
        // Gravity points up here, so the dust rises while the drag slows it.
        dust.SpeedMin = 0.3f; dust.SpeedMax = 0.9f; dust.Gravity = new Vector3(0, 0.4f, 0); dust.Drag = 2f;
        dust.StartSize = 0.1f; dust.EndSize = 0.22f; dust.LifeMin = 0.5f; dust.LifeMax = 1.1f;
        // The two colours differ only in alpha, so the dust fades from 0.8 to nothing without
        // changing hue.
        dust.StartColor = new Color(0.82f, 0.78f, 0.7f, 0.8f); dust.EndColor = new Color(0.82f, 0.78f, 0.7f, 0f);

        // A generous box so a piece on the floor is easy to aim at from standing height.
        var col = go.AddComponent<BoxCollider>();
        // The minimums win for the five sizes passed in: the receipt's 0.2 x 0.1 x 0.2 becomes
        // 0.32 x 0.16 x 0.32, and so do the others.
        col.Size = new Vector3(MathF.Max(boxSize.X, 0.32f), MathF.Max(boxSize.Y, 0.16f), MathF.Max(boxSize.Z, 0.32f));
        // Half the height up, 0.08 for the minimum box, so its underside rests at the root's
        // origin and a piece can be placed by its floor point.
        col.Center = new Vector3(0, col.Size.Y / 2f, 0);
        col.IsTrigger = true;
        go.AddComponent<Cleanable>();
        var use = go.AddComponent<GeneralInteractable>();
        use.Name = LabelKey;
        use.canHoldPress = true;
        use.Key = Key.None;
        use.holdEvent.AddListener(() => go.GetComponent<Cleanable>()?.Clean());
        return go;
    }

    /// <summary>
    /// Position, scale and the angles in degrees are relative to the root. The child gets no
    /// collider, so aiming relies on the root's box.
    /// </summary>
    static void Part(GameObject root, Mesh mesh, Material m, Vector3 pos, Vector3 scale, Vector3 euler = default)
    {
        var p = new GameObject("Part", root.Transform);
        p.Layer = root.Layer;
        p.Transform.LocalPosition = pos;
        p.Transform.LocalRotation = Quat.Euler(euler.X, euler.Y, euler.Z);
        p.Transform.LocalScale = scale;
        var r = p.AddComponent<MeshRenderer>();
        r.Mesh = mesh; r.SharedMaterial = m;
        r.CastShadows = ShadowCasting.Off;
    }

    static GameObject Receipt()
    {
        var go = Shell("Receipt", new Vector3(0.2f, 0.1f, 0.2f));
        var paper = Mat(new Color(0.95f, 0.94f, 0.88f));
        Part(go, Primitives.Sphere(0.5f, 7, 5), paper, new Vector3(0, 0.045f, 0), new Vector3(0.11f, 0.085f, 0.1f), new Vector3(20, 30, 10));
        Part(go, Primitives.Sphere(0.5f, 6, 4), paper, new Vector3(0.05f, 0.03f, 0.03f), new Vector3(0.07f, 0.05f, 0.06f), new Vector3(-30, 70, 0));
        Part(go, Primitives.Cube, paper, new Vector3(-0.09f, 0.003f, -0.02f), new Vector3(0.09f, 0.004f, 0.05f), new Vector3(0, 25, 0));
        return go;
    }

    static GameObject Can()
    {
        var go = Shell("Can", new Vector3(0.14f, 0.08f, 0.14f));
        var tin = Mat(new Color(0.86f, 0.18f, 0.2f), 0.7f);
        var rim = Mat(new Color(0.78f, 0.8f, 0.82f), 0.8f);
        // Lying on its side, half crushed.
        Part(go, Primitives.UnitCylinder, tin, new Vector3(0, 0.033f, 0), new Vector3(0.066f, 0.12f, 0.056f), new Vector3(0, 40, 90));
        // Shares the body's rotation and sits about 0.062 from its centre, just over half the 0.12
        // length, so it caps one end.
        Part(go, Primitives.UnitCylinder, rim, new Vector3(0.047f, 0.033f, -0.04f), new Vector3(0.062f, 0.01f, 0.052f), new Vector3(0, 40, 90));
        Part(go, Primitives.Cube, Mat(new Color(0.97f, 0.97f, 0.95f)), new Vector3(0, 0.036f, 0), new Vector3(0.07f, 0.05f, 0.035f), new Vector3(0, 40, 0));
        return go;
    }

    static GameObject Cup()
    {
        var go = Shell("Cup", new Vector3(0.2f, 0.1f, 0.14f));
        var paper = Mat(new Color(0.98f, 0.96f, 0.92f));
        var band = Mat(new Color(0.25f, 0.55f, 0.85f));
        Part(go, Primitives.Frustum(0.5f, 0.36f, 1f, 10), paper, new Vector3(0, 0.04f, 0), new Vector3(0.08f, 0.14f, 0.08f), new Vector3(0, -20, 90));
        // Slightly wider than the cup, 0.084 against 0.08, so the band shows outside the wall.
        Part(go, Primitives.Frustum(0.5f, 0.45f, 1f, 10), band, new Vector3(-0.02f, 0.04f, -0.007f), new Vector3(0.084f, 0.04f, 0.084f), new Vector3(0, -20, 90));
        Part(go, Primitives.UnitCylinder, Mat(new Color(0.95f, 0.4f, 0.6f)), new Vector3(0.05f, 0.03f, 0.06f), new Vector3(0.008f, 0.16f, 0.008f), new Vector3(80, 10, 0));
        return go;
    }

    static GameObject Packet()
    {
        var go = Shell("Packet", new Vector3(0.22f, 0.05f, 0.16f));
        var foil = Mat(new Color(0.98f, 0.78f, 0.15f), 0.6f);
        var stripe = Mat(new Color(0.15f, 0.6f, 0.3f), 0.6f);
        Part(go, Primitives.Box(new Vector3(1, 1, 1)), foil, new Vector3(0, 0.012f, 0), new Vector3(0.17f, 0.024f, 0.12f), new Vector3(4, 15, -3));
        // Uses the foil's tilt to stay parallel to it; centred at 0.026 and 0.004 thick, it starts
        // at 0.024, where the foil's top lies.
        Part(go, Primitives.Cube, stripe, new Vector3(0, 0.026f, 0), new Vector3(0.172f, 0.004f, 0.035f), new Vector3(4, 15, -3));
        Part(go, Primitives.Sphere(0.5f, 6, 4), Mat(new Color(0.9f, 0.7f, 0.35f)), new Vector3(0.12f, 0.012f, 0.05f), new Vector3(0.035f, 0.015f, 0.03f));
        return go;
    }

    static GameObject Peel()
    {
        var go = Shell("Peel", new Vector3(0.2f, 0.05f, 0.2f));
        var peel = Mat(new Color(0.96f, 0.85f, 0.25f));
        var tip = Mat(new Color(0.35f, 0.27f, 0.12f));
        // Four strips at 20, 110, 200 and 290 degrees. Offset and rotation use the same angle, and
        // 0.055 is half the 0.11 length, so the strips meet in the middle and point outward.
        for (int i = 0; i < 4; i++)
            Part(go, Primitives.Sphere(0.5f, 8, 5), peel, Vector3.Transform(new Vector3(0.055f, 0.012f, 0), Quat.Euler(0, i * 90f + 20f, 0)), new Vector3(0.11f, 0.02f, 0.04f), new Vector3(0, i * 90f + 20f, 0));
        Part(go, Primitives.UnitCylinder, tip, new Vector3(0, 0.02f, 0), new Vector3(0.025f, 0.03f, 0.025f));
        return go;
    }
}
