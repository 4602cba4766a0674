/*
 * Assembles a thief from a random humanoid whose clothes are overridden with dark ones, then adds
 * a trigger collider, a navigation agent and two sounds. The Thief behaviour comes last and is
 * given references to these parts. It stands idle until Steal is called on it, because its Update
 * does nothing before a target is set.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>Builds a thief: a person in a dark hoodie and beanie, quicker on its feet than a customer.</summary>
public static class ThiefLooks
{
    /// <summary>
    /// A constant, so the customers' tuning file does not change it; the default customer speed
    /// there is 1.6.
    /// </summary>
    public const float RunSpeed = 3.4f;

    static readonly Color[] hoodies = [new(0.16f, 0.17f, 0.2f), new(0.22f, 0.2f, 0.26f), new(0.14f, 0.2f, 0.18f), new(0.3f, 0.12f, 0.12f)];

    /// <summary>A ready thief at the position (active); the factory hands it its target next.</summary>
    public static GameObject Build(Vector3 position)
    {
        GameLayers.Ensure();
        var look = HumanoidOptions.Random("Thief", 0f);
        look.Shirt = hoodies[Rand.Range(0, hoodies.Length)];
        look.Trousers = new Color(0.1f, 0.11f, 0.14f);
        look.Shoes = new Color(0.08f, 0.08f, 0.09f);
        look.Cap = true;
        look.CapColor = new Color(0.07f, 0.07f, 0.08f);
        var h = Humanoid.Create(null, look);
        var root = h.GameObject;
        root.Tag = GameTags.Thief;
        root.Layer = GameLayers.Index(GameLayers.Customer);
        root.Transform.Position = position;

        var box = root.AddComponent<BoxCollider>();
        // Half the height of 1.8, so the box reaches from the feet at 0 to the head.
        box.Center = new Vector3(0, 0.9f, 0);
        box.Size = new Vector3(0.55f, 1.8f, 0.45f);
        box.IsTrigger = true;

        var tuning = CustomerTuning.Current;
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = RunSpeed;
        // Thief counts a nearly stopped agent as arrived within this plus 0.05, so at 0.35 of its
        // route's end.
        agent.StoppingDistance = 0.3f;
        agent.Radius = 0.2f;
        // One and a half times the customers' values: the defaults 8 and 360 become 12 and 540.
        agent.Acceleration = tuning.agentAcceleration * 1.5f;
        agent.AngularSpeed = tuning.agentAngularSpeed * 1.5f;

        var laugh = root.AddComponent<AudioSource>();
        laugh.Clip = GameSounds.ThiefLaugh;
        laugh.SpatialBlend = 1f;
        var hit = root.AddComponent<AudioSource>();
        hit.Clip = GameSounds.ThiefHit;
        hit.SpatialBlend = 1f;

        var t = root.AddComponent<Thief>();
        t.agent = agent;
        t.animator = h.Animator;
        t.handPos = h.HoldPoint;
        t.thiefLaughSound = laugh;
        t.thiefHitSound = hit;
        t.ownCollider = box;
        t.ragdoll = h.Ragdoll;
        return root;
    }
}
