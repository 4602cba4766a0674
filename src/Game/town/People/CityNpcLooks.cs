using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>
/// The town's passers-by: a few kinds (office workers, casual walkers, joggers, older folk, shoppers), each
/// dressed from its own outfits with varied skin tones, hair and heights, dressed anew for every outing so no
/// two on the street look pasted. Bodies are built once and kept for the next outing: a person appearing
/// costs a recolour, not a build.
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

    /// <summary>Height the pooled bodies are built at; each outing scales the whole person to its own height.</summary>
    public const float BuiltHeight = 1.75f;

    /// <summary>A new passer-by of <paramref name="kind"/> at the position, ready to be given its destination.</summary>
    public static GameObject Build(CustomNpc kind, Vector3 at)
    {
        var npc = BuildBody(Rand.Range(0, 2));
        Dress(npc, kind, at);
        return npc.GameObject;
    }

    /// <summary>
    /// A passer-by's body with everything an outfit may show (cap, bag), parked: off the street, not walking,
    /// not drawn. <see cref="Dress"/> makes a person of it; the spawner keeps it for the next outing when it goes.
    /// </summary>
    public static CityNpc BuildBody(int build)
    {
        GameLayers.Ensure();
        var look = new HumanoidOptions { Name = "Citizen", Build = build, Height = BuiltHeight, Cap = true, LongHair = build > 0 };
        var h = Humanoid.Create(null, look);
        var go = h.GameObject;
        go.Tag = GameTags.Citizen;
        go.Layer = GameLayers.Index(GameLayers.Citizen);

        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, h.Height, 0.4f);
        box.Center = new Vector3(0, h.Height / 2f, 0);
        box.IsTrigger = true;
        // A body that follows the walk, so the detector area and cars notice it.
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        var agent = go.AddComponent<NavMeshAgent>();
        agent.Acceleration = 6f; agent.AngularSpeed = 300f;
        agent.StoppingDistance = 0.4f; agent.Radius = 0.3f;

        var npc = go.AddComponent<CityNpc>();
        npc.agent = agent;
        npc.animator = h.Animator;
        npc.ragdoll = h.Ragdoll;
        npc.boxCollider = box;
        npc.walkSync = go.GetComponent<HumanoidWalkSync>();
        npc.look = Wardrobe(h, build);
        // What a first outing would otherwise do once per body: the animator's bindings, each optional part hidden once.
        h.Animator.Rebind();
        npc.ParkAfterAFrame();
        return npc;
    }

    /// <summary>
    /// Dresses a parked body as a person of <paramref name="kind"/> and puts it on the street at the position:
    /// skin, hair, outfit shades, cap, bag, height and pace drawn anew. Allocates nothing.
    /// </summary>
    public static void Dress(CityNpc npc, CustomNpc kind, Vector3 at)
    {
        var w = npc.look!;
        var go = npc.GameObject;
        go.Name = kind.ObjectName;
        float height = Rand.Range(kind.minHeight, kind.maxHeight) - w.build * 0.07f;
        var skin = kind.skins.Count > 0 ? kind.skins[Rand.Range(0, kind.skins.Count)] : Skins[0];
        var hair = Hairs[Rand.Range(0, Hairs.Length)];
        var shirt = Defaults.Shirt; var trousers = Defaults.Trousers; var shoes = Defaults.Shoes;
        bool cap = false; var capColor = Defaults.CapColor;
        ClothItem? carried = null;
        if (kind.outfits.Count > 0)
        {
            var items = kind.outfits[Rand.Range(0, kind.outfits.Count)].clothItems;
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                // A touch of variation within one outfit: a shade lighter or darker.
                var c = Shade(item.color, Rand.Range(0.85f, 1.12f));
                switch (item.slot)
                {
                    case ClothSlot.Shirt: shirt = c; break;
                    case ClothSlot.Trousers: trousers = c; break;
                    case ClothSlot.Shoes: shoes = c; break;
                    case ClothSlot.Hair: hair = c; break;
                    case ClothSlot.Cap: cap = true; capColor = c; break;
                    case ClothSlot.Carried: carried = item; break;
                }
            }
        }
        w.skin.SetColor("_Color", skin);
        w.hair.SetColor("_Color", hair);
        w.shirt.SetColor("_Color", shirt);
        w.trousers.SetColor("_Color", trousers);
        w.shoes.SetColor("_Color", shoes);
        w.cap.SetColor("_Color", capColor);
        for (int i = 0; i < w.capParts.Length; i++) w.capParts[i].SetActive(cap);
        if (w.bag != null)
        {
            w.bag.SetActive(carried != null);
            if (carried != null)
            {
                w.bagRenderer!.Mesh = carried.mesh ?? BagMesh;
                w.bagMaterial!.SetColor("_Color", carried.color);
                w.handleMaterial!.SetColor("_Color", Shade(carried.color, 0.55f));
            }
        }

        float scale = Math.Clamp(Mathf.Finite(height, BuiltHeight), 1.2f, 2.2f) / BuiltHeight;
        go.Transform.LocalScale = new Vector3(scale, scale, scale);
        go.Transform.Position = at;
        go.Transform.Rotation = Quaternion.Identity;
        var agent = npc.agent!;
        agent.Speed = Rand.Range(MinSpeed, MaxSpeed);
        agent.AvoidancePriority = Rand.Range(30, 70);
        npc.Unpark();
    }

    static readonly HumanoidOptions Defaults = new();
    static Mesh? bagMesh, handleMesh;
    static Mesh BagMesh => bagMesh ??= Primitives.Box(new Vector3(0.09f, 0.26f, 0.3f));
    static Mesh HandleMesh => handleMesh ??= Primitives.Box(new Vector3(0.02f, 0.05f, 0.12f));

    /// <summary>The materials and optional parts of one body, found once so each outing only recolours.</summary>
    static CityNpcWardrobe Wardrobe(Humanoid h, int build)
    {
        Material Mat(string part) => FindDeep(h.Transform, part)!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var w = new CityNpcWardrobe
        {
            build = build,
            skin = Mat("HeadMesh"), hair = Mat("Hair"), shirt = Mat("Torso"), trousers = Mat("Pelvis"), shoes = Mat("ShoeL"), cap = Mat("CapCrown"),
            capParts = [FindDeep(h.Transform, "CapCrown")!.GameObject, FindDeep(h.Transform, "CapBrim")!.GameObject],
            body = h.Body.GameObject,
        };
        var hand = FindDeep(h.Transform, "HandL");
        if (hand == null) return w;
        var bag = new GameObject("Carried", hand);
        bag.Layer = h.GameObject.Layer;
        bag.Transform.LocalPosition = new Vector3(0, -0.17f, 0);
        var r = bag.AddComponent<MeshRenderer>();
        r.Mesh = BagMesh;
        r.SharedMaterial = w.bagMaterial = new Material(Color.White, "CarriedBag") { Smoothness = 0.3f };
        var strap = new GameObject("Handle", bag.Transform);
        strap.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
        var sr = strap.AddComponent<MeshRenderer>();
        sr.Mesh = HandleMesh;
        sr.SharedMaterial = w.handleMaterial = new Material(Color.White, "BagHandle");
        w.bag = bag;
        w.bagRenderer = r;
        return w;
    }

    static Color Shade(Color c, float f) => new(Math.Clamp(c.R * f, 0, 1), Math.Clamp(c.G * f, 0, 1), Math.Clamp(c.B * f, 0, 1), c.A);

    static Transform? FindDeep(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindDeep(t.GetChild(i), name) is { } f) return f;
        return null;
    }
}
