using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>
/// The town's passers-by: a few kinds (office workers, casual walkers, joggers, older folk, shoppers), each
/// dressed from its own outfits with varied skin tones, hair and heights, built fresh for every spawn so no
/// two on the street look pasted.
/// </summary>
public static class CityNpcLooks
{
    public const float MinSpeed = 1.15f, MaxSpeed = 1.55f;

    static readonly Color[] Skins =
    [
        new(0.97f, 0.82f, 0.7f), new(0.92f, 0.74f, 0.58f), new(0.8f, 0.6f, 0.44f),
        new(0.64f, 0.45f, 0.32f), new(0.47f, 0.32f, 0.22f), new(0.36f, 0.24f, 0.17f),
    ];

    static readonly Color[] Hairs =
    [
        new(0.08f, 0.07f, 0.06f), new(0.28f, 0.17f, 0.09f), new(0.52f, 0.36f, 0.2f),
        new(0.86f, 0.72f, 0.46f), new(0.62f, 0.26f, 0.12f),
    ];

    static ClothItem C(ClothSlot slot, float r, float g, float b) => new() { slot = slot, color = new Color(r, g, b) };
    static ClothItem Carry(float r, float g, float b, Mesh? mesh = null) => new() { notCloth = true, slot = ClothSlot.Carried, color = new Color(r, g, b), mesh = mesh };
    static Outfit O(params ClothItem[] items) => new() { clothItems = items.ToList() };

    /// <summary>The kinds of people on the street.</summary>
    public static List<CustomNpc> Kinds() =>
    [
        new CustomNpc
        {
            name = "OfficeWorker", skins = Skins.ToList(),
            outfits =
            [
                O(C(ClothSlot.Shirt, 0.92f, 0.93f, 0.95f), C(ClothSlot.Trousers, 0.2f, 0.22f, 0.28f), C(ClothSlot.Shoes, 0.08f, 0.06f, 0.05f), Carry(0.3f, 0.2f, 0.12f)),
                O(C(ClothSlot.Shirt, 0.55f, 0.72f, 0.9f), C(ClothSlot.Trousers, 0.14f, 0.16f, 0.26f), C(ClothSlot.Shoes, 0.1f, 0.08f, 0.06f)),
                O(C(ClothSlot.Shirt, 0.3f, 0.32f, 0.36f), C(ClothSlot.Trousers, 0.25f, 0.25f, 0.27f), C(ClothSlot.Shoes, 0.05f, 0.05f, 0.05f), Carry(0.12f, 0.12f, 0.14f)),
            ],
        },
        new CustomNpc
        {
            name = "Casual", skins = Skins.ToList(),
            outfits =
            [
                O(C(ClothSlot.Shirt, 0.9f, 0.3f, 0.28f), C(ClothSlot.Trousers, 0.22f, 0.32f, 0.52f), C(ClothSlot.Shoes, 0.9f, 0.9f, 0.9f)),
                O(C(ClothSlot.Shirt, 0.98f, 0.78f, 0.2f), C(ClothSlot.Trousers, 0.25f, 0.3f, 0.45f), C(ClothSlot.Shoes, 0.4f, 0.25f, 0.15f)),
                O(C(ClothSlot.Shirt, 0.3f, 0.7f, 0.45f), C(ClothSlot.Trousers, 0.45f, 0.38f, 0.28f), C(ClothSlot.Shoes, 0.2f, 0.2f, 0.22f)),
                O(C(ClothSlot.Shirt, 0.6f, 0.4f, 0.78f), C(ClothSlot.Trousers, 0.16f, 0.17f, 0.2f), C(ClothSlot.Shoes, 0.85f, 0.85f, 0.88f)),
            ],
        },
        new CustomNpc
        {
            name = "Jogger", skins = Skins.ToList(),
            outfits =
            [
                O(C(ClothSlot.Shirt, 0.15f, 0.75f, 0.85f), C(ClothSlot.Trousers, 0.08f, 0.08f, 0.1f), C(ClothSlot.Shoes, 0.95f, 0.4f, 0.2f), C(ClothSlot.Cap, 0.95f, 0.95f, 0.95f)),
                O(C(ClothSlot.Shirt, 0.95f, 0.45f, 0.6f), C(ClothSlot.Trousers, 0.2f, 0.2f, 0.25f), C(ClothSlot.Shoes, 0.9f, 0.9f, 0.95f)),
                O(C(ClothSlot.Shirt, 0.45f, 0.5f, 0.55f), C(ClothSlot.Trousers, 0.12f, 0.14f, 0.2f), C(ClothSlot.Shoes, 0.2f, 0.6f, 0.95f), C(ClothSlot.Cap, 0.85f, 0.2f, 0.2f), Carry(0.2f, 0.45f, 0.35f)),
            ],
        },
        new CustomNpc
        {
            name = "Elder", minHeight = 1.58f, maxHeight = 1.78f, skins = Skins.ToList(),
            outfits =
            [
                O(C(ClothSlot.Shirt, 0.62f, 0.5f, 0.38f), C(ClothSlot.Trousers, 0.35f, 0.3f, 0.25f), C(ClothSlot.Shoes, 0.25f, 0.16f, 0.1f), C(ClothSlot.Hair, 0.82f, 0.82f, 0.8f)),
                O(C(ClothSlot.Shirt, 0.5f, 0.58f, 0.45f), C(ClothSlot.Trousers, 0.28f, 0.28f, 0.3f), C(ClothSlot.Shoes, 0.12f, 0.1f, 0.08f), C(ClothSlot.Hair, 0.62f, 0.62f, 0.62f)),
                O(C(ClothSlot.Shirt, 0.7f, 0.35f, 0.4f), C(ClothSlot.Trousers, 0.3f, 0.25f, 0.32f), C(ClothSlot.Shoes, 0.15f, 0.12f, 0.12f), C(ClothSlot.Hair, 0.9f, 0.9f, 0.92f), Carry(0.55f, 0.3f, 0.2f)),
            ],
        },
        new CustomNpc
        {
            name = "Shopper", skins = Skins.ToList(),
            outfits =
            [
                O(C(ClothSlot.Shirt, 0.98f, 0.6f, 0.35f), C(ClothSlot.Trousers, 0.3f, 0.35f, 0.5f), C(ClothSlot.Shoes, 0.3f, 0.2f, 0.15f), Carry(0.95f, 0.85f, 0.6f)),
                O(C(ClothSlot.Shirt, 0.35f, 0.45f, 0.85f), C(ClothSlot.Trousers, 0.5f, 0.45f, 0.38f), C(ClothSlot.Shoes, 0.1f, 0.1f, 0.1f), Carry(0.9f, 0.3f, 0.35f)),
            ],
        },
    ];

    /// <summary>A new passer-by of <paramref name="kind"/> at the position, ready to be given its destination.</summary>
    public static GameObject Build(CustomNpc kind, Vector3 at)
    {
        GameLayers.Ensure();
        float build = Rand.Range(0, 2);
        var look = new HumanoidOptions
        {
            Name = "Citizen_" + kind.name,
            Build = build,
            Height = Rand.Range(kind.minHeight, kind.maxHeight) - build * 0.07f,
            Skin = kind.skins.Count > 0 ? kind.skins[Rand.Range(0, kind.skins.Count)] : Skins[0],
            Hair = Hairs[Rand.Range(0, Hairs.Length)],
        };
        var outfit = kind.outfits.Count > 0 ? kind.outfits[Rand.Range(0, kind.outfits.Count)] : new Outfit();
        ClothItem? carried = null;
        foreach (var item in outfit.clothItems)
        {
            // A touch of variation within one outfit: a shade lighter or darker.
            var c = Shade(item.color, Rand.Range(0.85f, 1.12f));
            switch (item.slot)
            {
                case ClothSlot.Shirt: look.Shirt = c; break;
                case ClothSlot.Trousers: look.Trousers = c; break;
                case ClothSlot.Shoes: look.Shoes = c; break;
                case ClothSlot.Hair: look.Hair = c; break;
                case ClothSlot.Cap: look.Cap = true; look.CapColor = c; break;
                case ClothSlot.Carried: carried = item; break;
            }
        }
        var h = Humanoid.Create(null, look);
        var go = h.GameObject;
        go.Tag = GameTags.Citizen;
        go.Layer = GameLayers.Index(GameLayers.Citizen);
        go.Transform.Position = at;
        if (carried != null) Carried(h, carried);

        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, h.Height, 0.4f);
        box.Center = new Vector3(0, h.Height / 2f, 0);
        box.IsTrigger = true;
        // A body that follows the walk, so the detector area and cars notice it.
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = Rand.Range(MinSpeed, MaxSpeed);
        agent.Acceleration = 6f; agent.AngularSpeed = 300f;
        agent.StoppingDistance = 0.4f; agent.Radius = 0.3f;
        agent.AvoidancePriority = Rand.Range(30, 70);
        go.AddComponent<HumanoidWalkSync>();

        var npc = go.AddComponent<CityNpc>();
        npc.agent = agent;
        npc.animator = h.Animator;
        npc.ragdoll = h.Ragdoll;
        npc.boxCollider = box;
        return go;
    }

    static Color Shade(Color c, float f) => new(Math.Clamp(c.R * f, 0, 1), Math.Clamp(c.G * f, 0, 1), Math.Clamp(c.B * f, 0, 1), c.A);

    /// <summary>A bag in the left hand (a shopping bag, a briefcase), or the item's own shape.</summary>
    static void Carried(Humanoid h, ClothItem item)
    {
        var hand = FindDeep(h.Transform, "HandL");
        if (hand == null) return;
        var bag = new GameObject("Carried", hand);
        bag.Layer = h.GameObject.Layer;
        bag.Transform.LocalPosition = new Vector3(0, -0.17f, 0);
        var r = bag.AddComponent<MeshRenderer>();
        r.Mesh = item.mesh ?? Primitives.Box(new Vector3(0.09f, 0.26f, 0.3f));
        r.SharedMaterial = new Material(item.color, "CarriedBag") { Smoothness = 0.3f };
        var strap = new GameObject("Handle", bag.Transform);
        strap.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
        var sr = strap.AddComponent<MeshRenderer>();
        sr.Mesh = Primitives.Box(new Vector3(0.02f, 0.05f, 0.12f));
        sr.SharedMaterial = new Material(Shade(item.color, 0.55f), "BagHandle");
    }

    static Transform? FindDeep(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindDeep(t.GetChild(i), name) is { } f) return f;
        return null;
    }
}
