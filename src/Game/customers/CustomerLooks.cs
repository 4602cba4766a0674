using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>
/// Builds a customer: a person of varied looks with its agent, voice, bubble and scare zone. A body is built
/// once (<see cref="BuildBody"/>) and dressed anew for every outing (<see cref="Dress"/>): skin, hair, shirt,
/// trousers, cap and height are drawn with the same draws a new build made, so a customer coming in costs a
/// recolour, not a build, and the day's random draws are the same either way.
/// </summary>
public static class CustomerLooks
{
    public const float BubbleHeight = 2.15f;
    /// <summary>Height a body is built at; each outing scales the person to its own height.</summary>
    public const float BuiltHeight = 1.75f;
    public const float BodyRadius = 0.35f;
    public const float ScareRadius = 3f;
    public static readonly Vector3 BodyCenter = new(0, 0.9f, 0);
    public static readonly Vector2 BubbleSize = new(1.1f, 0.42f);
    public static readonly Vector2 TimerSize = new(0.8f, 0.07f);

    /// <summary>A ready customer at the position (active; it starts on its first frame).</summary>
    public static GameObject Build(Vector3 position)
    {
        int gender = Rand.Range(0, 2);
        var look = HumanoidOptions.Random("Customer", BuildOf(gender));
        var c = BuildBody((int)BuildOf(gender));
        Dress(c, gender, look, position);
        return c.GameObject;
    }

    /// <summary>Men (gender 1) have the broad build 0, women the slim build 1.</summary>
    public static float BuildOf(int gender) => gender == 1 ? 0f : 1f;

    /// <summary>
    /// A customer's body of the build (0 broad, 1 slim) with everything a look may show (the cap), parked: off
    /// the street, not walking, not drawn. <see cref="Dress"/> makes a customer of it.
    /// </summary>
    public static Customer BuildBody(int build)
    {
        GameLayers.Ensure();
        var tuning = CustomerTuning.Current;
        var h = Humanoid.Create(null, new HumanoidOptions { Name = "Customer", Build = build, Height = BuiltHeight, Cap = true });
        var root = h.GameObject;
        root.Tag = GameTags.Customer;
        root.Layer = GameLayers.Index(GameLayers.Customer);

        // Children: 0 the body, 1 the bubble, 2 the scare zone.
        var bubbleObj = new GameObject("Bubble", root.Transform);
        bubbleObj.Transform.LocalPosition = new Vector3(0, BubbleHeight, 0);
        var bubble = bubbleObj.AddComponent<CustomerExpression>();
        var picture = new GameObject("Picture", bubbleObj.Transform);
        var sr = picture.AddComponent<SpriteRenderer>();
        sr.Size = BubbleSize;
        sr.BubbleBackground = true;
        var textObj = new GameObject("Text", picture.Transform);
        textObj.Transform.LocalPosition = new Vector3(0, 0, -0.01f);
        textObj.Transform.LocalRotation = Quat.Euler(0, 180f, 0);
        var text = textObj.AddComponent<WorldText>();
        text.FontSize = 0.11f;
        text.Color = new Color(0.12f, 0.1f, 0.1f);
        var sliderObj = new GameObject("ConfusedTimer", bubbleObj.Transform);
        sliderObj.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        var slider = sliderObj.AddComponent<SpriteRenderer>();
        slider.Size = TimerSize;
        slider.ShowFillBar = false;
        slider.Enabled = false;
        bubble.parentObj = picture;
        bubble.spriteRenderer = sr;
        bubble.expressionText = text;
        bubble.confusedTimerSlider = slider;
        bubble.restBubbleColor = sr.BubbleColor;
        picture.SetActive(false);
        bubble.Enabled = false;

        var zone = new GameObject("ScareZone", root.Transform);
        zone.Layer = GameLayers.Index(GameLayers.Customer);
        var zc = zone.AddComponent<SphereCollider>();
        zc.Radius = ScareRadius;
        zc.IsTrigger = true;
        var crazy = zone.AddComponent<CrazyBehave>();
        crazy.audioSource = zone.AddComponent<AudioSource>();
        crazy.manSound = GameSounds.CrazyScream(false);
        crazy.womanSound = GameSounds.CrazyScream(true);
        zone.SetActive(false);

        var body = root.AddComponent<SphereCollider>();
        body.Radius = BodyRadius;
        body.Center = BodyCenter;
        body.IsTrigger = true;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = tuning.agentSpeed;
        agent.StoppingDistance = tuning.agentStoppingDistance;
        agent.Radius = tuning.agentRadius;
        agent.Acceleration = tuning.agentAcceleration;
        agent.AngularSpeed = tuning.agentAngularSpeed;

        var voice = root.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;

        var c = root.AddComponent<Customer>();
        c.agent = agent;
        c.animator = h.Animator;
        c.handPos = h.HoldPoint;
        c.customerExpression = bubble;
        c.sphereCollider = body;
        c.ragdoll = h.Ragdoll;
        c.audioSource = voice;
        c.maleSounds.AddRange(GameSounds.CustomerVoices(false));
        c.femaleSounds.AddRange(GameSounds.CustomerVoices(true));
        c.wardrobe = Wardrobe(h, build, bubbleObj, zone, crazy);
        // What a first outing would otherwise do once per body: the animator's bindings.
        h.Animator.Rebind();
        c.Park();
        return c;
    }

    /// <summary>
    /// Dresses a parked body as a new customer of the gender with the drawn look, at the position, and lets it
    /// go: it starts on its next frame. Every part is reset to how a new build would have it. Allocates nothing.
    /// </summary>
    public static void Dress(Customer c, int gender, HumanoidOptions look, Vector3 at)
    {
        var w = c.wardrobe!;
        c.ResetForOuting();
        c.gender = gender;
        w.crazy.gender = gender;
        w.skin.SetColor("_Color", look.Skin);
        w.hair.SetColor("_Color", look.Hair);
        w.shirt.SetColor("_Color", look.Shirt);
        w.trousers.SetColor("_Color", look.Trousers);
        w.shoes.SetColor("_Color", look.Shoes);
        w.cap.SetColor("_Color", look.CapColor);
        for (int i = 0; i < w.capParts.Length; i++) w.capParts[i].SetActive(look.Cap);

        // The person is scaled as a whole; what belongs to the customer rather than its body (bubble height,
        // scare zone, its own trigger) keeps the size a new build gives it.
        float s = Math.Clamp(Mathf.Finite(look.Height, BuiltHeight), 1.2f, 2.2f) / BuiltHeight;
        float inv = 1f / s;
        var go = c.GameObject;
        go.Transform.LocalScale = new Vector3(s, s, s);
        w.bubble.LocalPosition = new Vector3(0, BubbleHeight * inv, 0);
        w.bubble.LocalScale = new Vector3(inv, inv, inv);
        w.zone.LocalScale = new Vector3(inv, inv, inv);
        if (c.sphereCollider is SphereCollider body)
        {
            body.Radius = BodyRadius * inv;
            body.Center = BodyCenter * inv;
        }
        go.Transform.Position = at;
        go.Transform.Rotation = Quaternion.Identity;

        var agent = c.agent;
        if (agent != null)
        {
            var tuning = CustomerTuning.Current;
            agent.Speed = tuning.agentSpeed;
            agent.StoppingDistance = tuning.agentStoppingDistance;
            agent.Radius = tuning.agentRadius;
            agent.Acceleration = tuning.agentAcceleration;
            agent.AngularSpeed = tuning.agentAngularSpeed;
            agent.IsStopped = false;
        }
        c.Unpark();
    }

    /// <summary>The materials and optional parts of one body, found once so each outing only recolours.</summary>
    static CustomerWardrobe Wardrobe(Humanoid h, int build, GameObject bubble, GameObject zone, CrazyBehave crazy)
    {
        Material Mat(string part) => FindDeep(h.Transform, part)!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        return new CustomerWardrobe
        {
            build = build,
            skin = Mat("HeadMesh"), hair = Mat("Hair"), shirt = Mat("Torso"), trousers = Mat("Pelvis"), shoes = Mat("ShoeL"), cap = Mat("CapCrown"),
            capParts = [FindDeep(h.Transform, "CapCrown")!.GameObject, FindDeep(h.Transform, "CapBrim")!.GameObject],
            body = h.Body.GameObject,
            bubble = bubble.Transform,
            zone = zone.Transform,
            crazy = crazy,
            walkSync = h.GameObject.GetComponent<HumanoidWalkSync>(),
        };
    }

    static Transform? FindDeep(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindDeep(t.GetChild(i), name) is { } f) return f;
        return null;
    }
}

/// <summary>The parts of a customer's body a look recolours, shows or resizes, found once when the body is built.</summary>
public sealed class CustomerWardrobe
{
    public int build;
    public Material skin = null!, hair = null!, shirt = null!, trousers = null!, shoes = null!, cap = null!;
    public GameObject[] capParts = [];
    /// <summary>The drawn body (the bone tree); hidden while parked.</summary>
    public GameObject body = null!;
    public Transform bubble = null!, zone = null!;
    public CrazyBehave crazy = null!;
    public HumanoidWalkSync? walkSync;
}
