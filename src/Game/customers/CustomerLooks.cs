using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>Builds a customer: a person of varied looks with its agent, voice, bubble and scare zone.</summary>
public static class CustomerLooks
{
    public const float BubbleHeight = 2.15f;

    /// <summary>A ready customer at the position (active; it starts on its first frame).</summary>
    public static GameObject Build(Vector3 position)
    {
        GameLayers.Ensure();
        var tuning = CustomerTuning.Current;
        int gender = Rand.Range(0, 2);
        var h = Humanoid.Create(null, HumanoidOptions.Random("Customer", gender == 1 ? 0f : 1f));
        var root = h.GameObject;
        root.Tag = GameTags.Customer;
        root.Layer = GameLayers.Index(GameLayers.Customer);
        root.Transform.Position = position;

        // Children: 0 the body, 1 the bubble, 2 the scare zone.
        var bubbleObj = new GameObject("Bubble", root.Transform);
        bubbleObj.Transform.LocalPosition = new Vector3(0, BubbleHeight, 0);
        var bubble = bubbleObj.AddComponent<CustomerExpression>();
        var picture = new GameObject("Picture", bubbleObj.Transform);
        var sr = picture.AddComponent<SpriteRenderer>();
        sr.Size = new Vector2(1.1f, 0.42f);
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
        slider.Size = new Vector2(0.8f, 0.07f);
        slider.ShowFillBar = false;
        slider.Enabled = false;
        bubble.parentObj = picture;
        bubble.spriteRenderer = sr;
        bubble.expressionText = text;
        bubble.confusedTimerSlider = slider;
        picture.SetActive(false);
        bubble.Enabled = false;

        var zone = new GameObject("ScareZone", root.Transform);
        zone.Layer = GameLayers.Index(GameLayers.Customer);
        var zc = zone.AddComponent<SphereCollider>();
        zc.Radius = 3f;
        zc.IsTrigger = true;
        var crazy = zone.AddComponent<CrazyBehave>();
        crazy.gender = gender;
        crazy.audioSource = zone.AddComponent<AudioSource>();
        crazy.manSound = GameSounds.CrazyScream(false);
        crazy.womanSound = GameSounds.CrazyScream(true);
        zone.SetActive(false);

        var body = root.AddComponent<SphereCollider>();
        body.Radius = 0.35f;
        body.Center = new Vector3(0, 0.9f, 0);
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
        c.gender = gender;
        c.agent = agent;
        c.animator = h.Animator;
        c.handPos = h.HoldPoint;
        c.customerExpression = bubble;
        c.sphereCollider = body;
        c.ragdoll = h.Ragdoll;
        c.audioSource = voice;
        c.maleSounds.AddRange(GameSounds.CustomerVoices(false));
        c.femaleSounds.AddRange(GameSounds.CustomerVoices(true));
        return root;
    }
}
