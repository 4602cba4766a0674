using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>The rented help as the player meets it: the round robot cleaner and the guard in uniform.</summary>
public static class StaffArt
{
    public const float RobotRadius = 0.2f;

    static Material Mat(Color c, float smooth = 0.35f) => new(c, "Staff") { Smoothness = smooth };

    static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material m, Vector3 pos, Vector3 scale, Vector3 euler = default)
    {
        var p = new GameObject(name, parent);
        p.Transform.LocalPosition = pos;
        p.Transform.LocalRotation = Quat.Euler(euler.X, euler.Y, euler.Z);
        p.Transform.LocalScale = scale;
        var r = p.AddComponent<MeshRenderer>();
        r.Mesh = mesh; r.SharedMaterial = m;
        return r;
    }

    /// <summary>The robot vacuum template: a white disc with a dark bumper, a lamp on top and side brushes.</summary>
    public static GameObject VacuumTemplate()
    {
        GameLayers.Ensure();
        var go = GameObject.CreateTemplate("VacuumCleaner");
        var t = go.Transform;
        var shellMat = Mat(new Color(0.93f, 0.94f, 0.96f), 0.7f);
        var lampMat = new Material(new Color(0.15f, 0.2f, 0.16f), "VacuumLamp") { Smoothness = 0.9f };
        var body = Part(t, "Body", Primitives.Cylinder(0.5f, 1f, 20), shellMat, new Vector3(0, 0.045f, 0), new Vector3(0.4f, 0.07f, 0.4f));
        body.ExtraMaterials = [lampMat];
        Part(t, "Bumper", Primitives.Cylinder(0.5f, 1f, 20), Mat(new Color(0.2f, 0.22f, 0.26f)), new Vector3(0, 0.03f, 0), new Vector3(0.415f, 0.04f, 0.415f));
        Part(t, "Top", Primitives.Cylinder(0.5f, 1f, 20), Mat(new Color(0.3f, 0.34f, 0.42f), 0.8f), new Vector3(0, 0.082f, -0.02f), new Vector3(0.3f, 0.008f, 0.3f));
        Part(t, "Lamp", Primitives.Sphere(0.5f, 10, 6), lampMat, new Vector3(0, 0.088f, 0.11f), new Vector3(0.05f, 0.03f, 0.05f));
        var brushMat = Mat(new Color(0.35f, 0.65f, 0.95f));
        Part(t, "BrushL", Primitives.Cylinder(0.5f, 1f, 8), brushMat, new Vector3(-0.14f, 0.008f, 0.14f), new Vector3(0.1f, 0.008f, 0.1f));
        Part(t, "BrushR", Primitives.Cylinder(0.5f, 1f, 8), brushMat, new Vector3(0.14f, 0.008f, 0.14f), new Vector3(0.1f, 0.008f, 0.1f));

        var col = go.AddComponent<BoxCollider>();
        col.Size = new Vector3(0.4f, 0.1f, 0.4f); col.Center = new Vector3(0, 0.05f, 0); col.IsTrigger = true;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = 1.2f; agent.Acceleration = 5f; agent.AngularSpeed = 240f;
        agent.StoppingDistance = 0.05f; agent.Radius = RobotRadius; agent.Height = 0.1f;
        var motor = go.AddComponent<AudioSource>();
        motor.Clip = StaffSounds.VacuumWhirr;
        motor.SpatialBlend = 1f; motor.Volume = 0.5f;
        var v = go.AddComponent<VacuumCleaner>();
        v.agent = agent;
        v.meshRenderer = body;
        v.motor = motor;
        return go;
    }

    /// <summary>The guard template: a tall person in a navy uniform and cap, with his speech bubble.</summary>
    /// <summary>Width and depth of the floor the guard stands on, kept clear of walkers' paths.</summary>
    public const float GuardFootprint = 0.6f;

    public static GameObject SecurityTemplate()
    {
        GameLayers.Ensure();
        var look = HumanoidOptions.Random("Security", 0f);
        look.Height = 1.9f;
        look.Shirt = new Color(0.13f, 0.18f, 0.32f);
        look.Trousers = new Color(0.09f, 0.1f, 0.14f);
        look.Shoes = new Color(0.05f, 0.05f, 0.05f);
        look.Cap = true;
        look.CapColor = new Color(0.1f, 0.13f, 0.24f);
        look.WithRagdoll = false;
        var template = GameObject.CreateTemplate("SecurityTemplate");
        var h = Humanoid.Create(template.Transform, look);
        var go = h.GameObject;
        go.Name = "Security";
        go.Layer = GameLayers.Index(GameLayers.Customer);
        // A gold badge on the chest so he reads as a guard from across the store.
        var badge = Part(h.Body, "Badge", Primitives.Cylinder(0.5f, 1f, 6), new Material(new Color(0.95f, 0.78f, 0.25f), "Badge") { Smoothness = 0.9f, Emission = new Color(0.15f, 0.12f, 0.02f) },
            new Vector3(-0.09f, 0.42f, 0.13f), new Vector3(0.07f, 0.01f, 0.07f), new Vector3(90, 0, 0));
        badge.CastShadows = ShadowCasting.Off;
        go.AddComponent<HumanoidWalkSync>();

        var bubbleObj = new GameObject("Bubble", go.Transform);
        bubbleObj.Transform.LocalPosition = new Vector3(0, 2.12f, 0);
        var sr = bubbleObj.AddComponent<SpriteRenderer>();
        sr.Size = new Vector2(1.5f, 0.42f);
        sr.BubbleBackground = true;
        var textObj = new GameObject("Text", bubbleObj.Transform);
        textObj.Transform.LocalPosition = new Vector3(0, 0, -0.01f);
        textObj.Transform.LocalRotation = Quat.Euler(0, 180f, 0);
        var text = textObj.AddComponent<WorldText>();
        text.FontSize = 0.1f;
        text.Color = new Color(0.12f, 0.1f, 0.1f);
        bubbleObj.SetActive(false);

        var col = go.AddComponent<CapsuleCollider>();
        col.Radius = 0.3f; col.Height = 1.85f; col.Center = new Vector3(0, 0.93f, 0); col.IsTrigger = true;
        // His body is a trigger (the bat must reach him), so customers would path straight through him:
        // cut his footprint out of the walkable surface as a shelf's is.
        var block = go.AddComponent<NavMeshObstacle>();
        block.Center = col.Center; block.Size = new Vector3(GuardFootprint, col.Height, GuardFootprint);
        var s = go.AddComponent<Security>();
        s.parentObj = bubbleObj;
        s.tauntText = text;
        return template;
    }
}
