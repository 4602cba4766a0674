/*
 * Keeps the decoration shop's catalogue as one table and turns its rows into object templates.
 * Get, Box and All go through EnsureRegistered, which hands Resources a factory for each missing
 * path, so asking for a template needs no earlier setup call. A decoration's factory runs Build,
 * which lets the row's own builder add the visible parts under a child object and then equips the
 * root from the same row's numbers; the packed box has its own factory, BuildBox. The builders
 * place primitives through Part, Block, Cyl and Ball. This class stores no built object itself:
 * templates are fetched from Resources.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;
using ShelfLife.Game.Scenes.Art;

/// <summary>
/// The decorations and their packed box, registered by resource path "DecorItems/" + name and built from
/// primitives the first time they are loaded. An item stands on its origin with its front to local +Z; a wall
/// item's back is its origin's plane.
/// </summary>
public static class DecorationTemplates
{
    /// <summary>
    /// Prefix shared by registration and lookup. Both go through PathOf, so changing it here moves
    /// the two together.
    /// </summary>
    public const string Folder = "DecorItems/";
    /// <summary>
    /// Shares the folder with the decorations, so no entry may take this name: the box would then
    /// find its path already registered and never be built.
    /// </summary>
    public const string BoxName = "DecorationBox";

    /// <summary>The catalogue: template name, price, stars, the score it adds, and how it is built.</summary>
    public sealed record Entry(string Name, float Price, int Star, int Score, bool Wall, bool Blocks, Action<Transform, Look> Build, Vector3 Size);

    /// <summary>
    /// The two flags are Wall, then Blocks; no row sets both, and the rug sets neither because
    /// people walk over it. Size feeds the collider and the obstacle but not the drawn shape, so a
    /// builder whose dimensions change needs its Size changed by hand. Names must be unique: a
    /// second row with the same name would find its path taken and be skipped at registration.
    /// </summary>
    public static readonly IReadOnlyList<Entry> Entries =
    [
        new("PottedPlant", 35f, 1, 20, false, true, PottedPlant, new(0.42f, 0.78f, 0.42f)),
        new("GamePoster", 20f, 1, 15, true, false, (t, l) => Poster(t, l, GameCategory.Adventure, 0.62f, 0.88f), new(0.66f, 0.92f, 0.04f)),
        new("WallClock", 18f, 1, 10, true, false, WallClock, new(0.42f, 0.42f, 0.06f)),
        new("WallLamp", 45f, 1, 20, true, false, WallLamp, new(0.26f, 0.4f, 0.3f)),
        new("RetroPoster", 25f, 1, 15, true, false, (t, l) => Poster(t, l, GameCategory.Racing, 0.56f, 0.8f), new(0.6f, 0.84f, 0.04f)),
        new("TallPlant", 80f, 2, 45, false, true, TallPlant, new(0.7f, 1.75f, 0.7f)),
        new("Rug", 60f, 2, 30, false, false, Rug, new(2.0f, 0.03f, 1.4f)),
        new("FloorLamp", 70f, 2, 30, false, true, FloorLamp, new(0.46f, 1.7f, 0.46f)),
        new("BeanBag", 55f, 2, 25, false, true, BeanBag, new(0.9f, 0.62f, 0.9f)),
        new("NeonSign", 150f, 3, 60, true, false, NeonSign, new(1.24f, 0.56f, 0.08f)),
        new("DisplayStand", 180f, 3, 70, false, true, DisplayStand, new(0.8f, 1.45f, 0.8f)),
        new("Sofa", 220f, 3, 55, false, true, Sofa, new(1.9f, 0.86f, 0.86f)),
        new("HeroStatue", 260f, 4, 80, false, true, HeroStatue, new(0.7f, 1.9f, 0.7f)),
        new("WallScreen", 300f, 4, 75, true, false, WallScreen, new(1.5f, 0.9f, 0.08f)),
        new("ArcadeCabinet", 350f, 5, 90, false, true, ArcadeCabinet, new(0.76f, 1.86f, 0.86f)),
    ];

    /// <summary>
    /// Plain joining with no check, so an unknown name gives a path that nothing is registered
    /// under. "Rug" gives "DecorItems/Rug".
    /// </summary>
    public static string PathOf(string name) => Folder + name;
    /// <summary>
    /// A lazy query that runs over the table again on each enumeration, in catalogue order.
    /// </summary>
    public static IEnumerable<string> Names => Entries.Select(e => e.Name);
    /// <summary>
    /// Exact, case-sensitive match. Gives null for an unknown name, and for the packed box too,
    /// which has no row in the table.
    /// </summary>
    public static Entry? EntryOf(string name) => Entries.FirstOrDefault(e => e.Name == name);

    /// <summary>Registers every decoration and the box that are not registered yet (again after a world reset).</summary>
    public static void EnsureRegistered()
    {
        foreach (var e in Entries)
        {
            // The factory runs later, on first load, so it must hold on to this row and not to
            // whatever the loop has reached by then.
            var entry = e;
            // The Exists test makes repeated calls harmless: a path already registered keeps its
            // factory or its built template.
            if (!Resources.Exists(PathOf(entry.Name))) Resources.RegisterLazy(PathOf(entry.Name), () => Build(entry));
        }
        if (!Resources.Exists(PathOf(BoxName))) Resources.RegisterLazy(PathOf(BoxName), BuildBox);
    }

    /// <summary>
    /// Registers first, so it works as the very first call and after a reset. The null-forgiving
    /// mark only quiets the compiler; it checks nothing, so callers should pass a name from the
    /// catalogue.
    /// </summary>
    public static GameObject Get(string name) { EnsureRegistered(); return Resources.Load(PathOf(name))!; }
    public static GameObject Box() { EnsureRegistered(); return Resources.Load(PathOf(BoxName))!; }
    /// <summary>Every decoration template, in catalogue order (the saver's list).</summary>
    public static List<GameObject?> All() => [.. Entries.Select(e => (GameObject?)Get(e.Name))];

    // ------------------------------------------------------------------ building

    /// <summary>The materials one item is drawn with.</summary>
    public sealed class Look
    {
        /// <summary>
        /// Makes a new material on every call. Builders keep the result in a local when several
        /// parts share a look.
        /// </summary>
        public static Material Mat(Color c, string name, float smooth = 0.3f) => new(c, name) { Smoothness = smooth };
        /// <summary>
        /// The emission is the base colour times the strength, so the glow keeps the hue. A red
        /// channel of 1 at strength 1.6 emits 1.6.
        /// </summary>
        public static Material Glow(Color c, string name, float strength = 1f) => new(c, name) { Emission = c * strength, Smoothness = 0.6f };
        /// <summary>
        /// The colour goes into the texture and the material stays white, so the tint is not
        /// applied twice.
        /// </summary>
        public static Material Wood(Color c, string name) => new(Color.White, name) { Texture = SurfaceArt.Wood(c), Smoothness = 0.3f };
        /// <summary>
        /// How much shows through depends on the colour's alpha, so pass a low one; the display
        /// stand uses 0.22.
        /// </summary>
        public static Material Glass(Color c, string name) => new(c, name) { Blend = BlendMode.Transparent, Smoothness = 0.9f };
    }

    /// <summary>
    /// Order matters here: layers exist before one is assigned, the body is built before the
    /// picture is taken of it, and the combine comes last.
    /// </summary>
    static GameObject Build(Entry e)
    {
        GameLayers.Ensure();
        var root = GameObject.CreateTemplate(e.Name);
        root.LayerName = GameLayers.Decoration;
        // The drawn parts hang under this child, while the collider and behaviours sit on the
        // root.
        var body = new GameObject("Body", root.Transform);
        e.Build(body.Transform, new Look());
        var col = root.AddComponent<BoxCollider>();
        col.Size = e.Size;
        // Puts the collider where the origin rule expects it. A wall item grows forward from the
        // wall: the clock, 0.06 deep, gets its centre at z 0.03 and spans 0 to 0.06. A floor item
        // grows upward: the potted plant, 0.78 tall, gets its centre at y 0.39.
        col.Center = e.Wall ? new Vector3(0, 0, e.Size.Z / 2) : new Vector3(0, e.Size.Y / 2, 0);
        var use = root.AddComponent<GeneralInteractable>();
        use.Name = Decoration.PackPrompt;
        use.canHoldPress = true;
        var d = root.AddComponent<Decoration>();
        d.decorCollider = col;
        d.decorationScore = e.Score;
        d.Interactable = use;
        d.wallMounted = e.Wall;
        // Needs the finished body, so it must stay after the builder has run.
        d.picture = DecorationPicture.Of(root, e.Name);
        if (e.Blocks)
        {
            var ob = root.AddComponent<NavMeshObstacle>();
            // Widened by 0.1 in X and Z, which leaves a 0.05 margin on each side for walkers; the
            // height is unchanged. The sofa's 1.9 by 0.86 becomes 2.0 by 0.96.
            ob.Center = col.Center; ob.Size = e.Size + new Vector3(0.1f, 0, 0.1f);
            // Off in the template, and nothing in this class turns it on; whoever puts the item in
            // place has to do that.
            ob.Enabled = false;
        }
        // Runs after the builder and the picture, since a part added later would not be in the
        // combine.
        StaticBatching.Combine(root);
        return root;
    }

    /// <summary>
    /// The base of the other helpers. The position is the mesh's centre relative to the parent, and
    /// the angles are in degrees. A null scale or rotation leaves the new object's own value alone.
    /// </summary>
    static GameObject Part(Transform parent, string name, Mesh mesh, Material m, Vector3 pos, Vector3? scale = null, Vector3? euler = null, bool shadows = true)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = pos;
        if (scale is { } s) go.Transform.LocalScale = s;
        if (euler is { } r) go.Transform.LocalRotation = Quat.Euler(r.X, r.Y, r.Z);
        var rr = go.AddComponent<MeshRenderer>();
        rr.Mesh = mesh; rr.SharedMaterial = m;
        if (!shadows) rr.CastShadows = ShadowCasting.Off;
        return go;
    }

    /// <summary>
    /// The size is baked into the mesh and the transform's scale stays untouched, so children of a
    /// block are not stretched.
    /// </summary>
    static GameObject Block(Transform p, string n, Material m, Vector3 center, Vector3 size, Vector3? euler = null, bool shadows = true)
        => Part(p, n, Primitives.Box(size), m, center, null, euler, shadows);

    /// <summary>
    /// Takes the bottom and lifts by half the height, because the mesh is centred on its origin.
    /// The tall plant's trunk, bottom 0.4 and height 0.8, is centred at 0.8 and ends at 1.2. It has
    /// no rotation argument, so a cylinder lying on its side goes through Part directly.
    /// </summary>
    static GameObject Cyl(Transform p, string n, Material m, Vector3 bottom, float r, float h, int seg = 16)
        => Part(p, n, Primitives.Cylinder(r, h, seg), m, bottom + new Vector3(0, h / 2, 0));

    /// <summary>
    /// The squash scales the radius per axis: the bean bag's 0.5 with 0.52 in Y gives a half-height
    /// of 0.26.
    /// </summary>
    static GameObject Ball(Transform p, string n, Material m, Vector3 c, float r, Vector3? squash = null)
        => Part(p, n, Primitives.Sphere(r, 14, 10), m, c, squash);

    static readonly Color Leaf = new(0.27f, 0.6f, 0.3f), LeafDark = new(0.18f, 0.46f, 0.24f), Terracotta = new(0.78f, 0.42f, 0.27f);

    /// <summary>
    /// The topmost ball ends at 0.68 + 0.09 = 0.77 and the rim is 0.42 across, which fits the row's
    /// 0.42 by 0.78 collider. Keep both in step when moving parts.
    /// </summary>
    static void PottedPlant(Transform t, Look l)
    {
        var pot = Look.Mat(Terracotta, "Terracotta");
        Part(t, "Pot", Primitives.Frustum(0.15f, 0.2f, 0.3f, 16), pot, new Vector3(0, 0.15f, 0));
        Cyl(t, "Rim", pot, new Vector3(0, 0.28f, 0), 0.21f, 0.05f);
        Cyl(t, "Soil", Look.Mat(new Color(0.3f, 0.2f, 0.13f), "Soil"), new Vector3(0, 0.3f, 0), 0.18f, 0.02f);
        var leaf = Look.Mat(Leaf, "Leaf", 0.4f); var dark = Look.Mat(LeafDark, "LeafDark", 0.4f);
        Ball(t, "Leaves0", leaf, new Vector3(0, 0.5f, 0), 0.19f);
        Ball(t, "Leaves1", dark, new Vector3(0.09f, 0.6f, 0.04f), 0.13f);
        Ball(t, "Leaves2", leaf, new Vector3(-0.08f, 0.64f, -0.05f), 0.12f);
        Ball(t, "Leaves3", dark, new Vector3(0.0f, 0.68f, 0.08f), 0.09f);
    }

    /// <summary>
    /// Parts overlap so that no gap shows: the trunk starts at 0.4, inside a pot that ends at 0.42,
    /// and its top at 1.2 is buried in the crown. The highest ball ends at 1.73, under the
    /// collider's 1.75.
    /// </summary>
    static void TallPlant(Transform t, Look l)
    {
        var pot = Look.Mat(new Color(0.93f, 0.91f, 0.86f), "WhitePot", 0.5f);
        Part(t, "Pot", Primitives.Frustum(0.2f, 0.26f, 0.42f, 18), pot, new Vector3(0, 0.21f, 0));
        Cyl(t, "Band", Look.Mat(new Color(0.2f, 0.55f, 0.6f), "PotBand"), new Vector3(0, 0.3f, 0), 0.255f, 0.05f);
        var trunk = Look.Mat(new Color(0.45f, 0.32f, 0.2f), "Trunk");
        Cyl(t, "Trunk", trunk, new Vector3(0, 0.4f, 0), 0.035f, 0.8f, 8);
        Block(t, "Branch", trunk, new Vector3(0.08f, 1.0f, 0), new Vector3(0.03f, 0.32f, 0.03f), new Vector3(0, 0, -35f));
        var leaf = Look.Mat(Leaf, "Leaf", 0.4f); var dark = Look.Mat(LeafDark, "LeafDark", 0.4f);
        Ball(t, "Crown0", leaf, new Vector3(0, 1.35f, 0), 0.3f);
        Ball(t, "Crown1", dark, new Vector3(0.18f, 1.2f, 0.08f), 0.22f);
        Ball(t, "Crown2", leaf, new Vector3(-0.17f, 1.22f, -0.06f), 0.21f);
        Ball(t, "Crown3", dark, new Vector3(0.02f, 1.55f, 0.05f), 0.18f);
        Ball(t, "Crown4", leaf, new Vector3(0.05f, 1.12f, -0.18f), 0.17f);
    }

    /// <summary>
    /// Built from the floor up. Each layer sinks 0.001 into the one below and rises 0.003 above it
    /// (tops at 0.012, 0.015, 0.018 and 0.021), because faces at equal height would flicker.
    /// </summary>
    static void Rug(Transform t, Look l)
    {
        Block(t, "Border", Look.Mat(new Color(0.55f, 0.16f, 0.2f), "RugBorder", 0.05f), new Vector3(0, 0.006f, 0), new Vector3(2.0f, 0.012f, 1.4f), shadows: false);
        Block(t, "Field", Look.Mat(new Color(0.93f, 0.78f, 0.5f), "RugField", 0.05f), new Vector3(0, 0.013f, 0), new Vector3(1.76f, 0.004f, 1.16f), shadows: false);
        Block(t, "Inner", Look.Mat(new Color(0.2f, 0.42f, 0.55f), "RugInner", 0.05f), new Vector3(0, 0.016f, 0), new Vector3(1.3f, 0.004f, 0.72f), shadows: false);
        // Turned by 45 degrees, the 0.42 square measures about 0.59 from corner to corner, which
        // still fits the inner field's depth of 0.72.
        Block(t, "Diamond", Look.Mat(new Color(0.98f, 0.6f, 0.25f), "RugDiamond", 0.05f), new Vector3(0, 0.019f, 0), new Vector3(0.42f, 0.004f, 0.42f), new Vector3(0, 45f, 0), shadows: false);
        // The tassels run from x -0.875 to 0.875 in steps of 0.25, along the +Z edge. They start
        // at z 0.69, tucked 0.01 under the border's edge at 0.7.
        for (int i = 0; i < 8; i++)
            Block(t, "Fringe" + i, Look.Mat(new Color(0.96f, 0.92f, 0.84f), "RugFringe"), new Vector3(-0.875f + i * 0.25f, 0.004f, 0.72f), new Vector3(0.1f, 0.008f, 0.06f), shadows: false);
    }

    /// <summary>
    /// The width and height are those of the art; the frame adds 0.04 to both. Art of 0.62 by 0.88
    /// gives the 0.66 by 0.92 in the catalogue row, so change the two together.
    /// </summary>
    static void Poster(Transform t, Look l, GameCategory genre, float w, float h)
    {
        var frame = Look.Mat(new Color(0.12f, 0.12f, 0.14f), "PosterFrame", 0.5f);
        Block(t, "Frame", frame, new Vector3(0, 0, 0.012f), new Vector3(w + 0.04f, h + 0.04f, 0.024f));
        var art = new Material(Color.White, "PosterArt" + genre) { Texture = CoverArt.Cover(genre, genre == GameCategory.Racing ? 1 : 0), Smoothness = 0.2f };
        // The quad is turned half round to face +Z and sits 0.0015 in front of the frame's face at
        // 0.024, so the two do not fight for the same depth.
        Part(t, "Art", Primitives.UnitQuad, art, new Vector3(0, 0, 0.0255f), new Vector3(w, h, 1f), new Vector3(0, 180f, 0), shadows: false);
    }

    /// <summary>
    /// The cylinders are turned 90 degrees about X so that their flat ends face the room. Case,
    /// face, ticks, hour hand and minute hand reach steadily further forward, so each shows over
    /// the one behind.
    /// </summary>
    static void WallClock(Transform t, Look l)
    {
        Part(t, "Case", Primitives.Cylinder(0.2f, 0.05f, 24), Look.Mat(new Color(0.85f, 0.35f, 0.2f), "ClockCase", 0.5f), new Vector3(0, 0, 0.025f), null, new Vector3(90f, 0, 0));
        Part(t, "Face", Primitives.Cylinder(0.175f, 0.01f, 24), Look.Mat(new Color(0.98f, 0.97f, 0.93f), "ClockFace"), new Vector3(0, 0, 0.052f), null, new Vector3(90f, 0, 0));
        var ink = Look.Mat(new Color(0.1f, 0.1f, 0.12f), "ClockInk");
        for (int i = 0; i < 12; i++)
        {
            // Twelve steps of 30 degrees. Sine for X and cosine for Y put tick 0 at the top, and
            // the opposite turn about Z keeps each tick pointing at the centre: tick 3 lands at
            // (0.15, 0), turned by -90. Every third tick is longer.
            float a = i * MathF.PI / 6f;
            Block(t, "Tick" + i, ink, new Vector3(MathF.Sin(a) * 0.15f, MathF.Cos(a) * 0.15f, 0.058f), new Vector3(0.012f, i % 3 == 0 ? 0.04f : 0.022f, 0.004f), new Vector3(0, 0, -i * 30f), shadows: false);
        }
        // A block turns about its own middle, so the hand is also shifted along its direction: the
        // centre lies 0.04 out with a half-length of 0.045, which leaves the inner end just past
        // the pivot. Changing the angle means recomputing the position, for the minute hand too.
        Block(t, "HourHand", ink, new Vector3(0.035f, 0.02f, 0.062f), new Vector3(0.016f, 0.09f, 0.004f), new Vector3(0, 0, -60f), shadows: false);
        Block(t, "MinuteHand", ink, new Vector3(-0.005f, 0.06f, 0.064f), new Vector3(0.01f, 0.13f, 0.004f), new Vector3(0, 0, 5f), shadows: false);
    }

    /// <summary>
    /// The arm runs from z 0.01, inside the plate, to 0.19, under the shade. The bulb reaches down
    /// to y 0 while the shade ends at 0.02, so its tip peeks out. The glow is material emission; no
    /// light is added.
    /// </summary>
    static void WallLamp(Transform t, Look l)
    {
        var brass = Look.Mat(new Color(0.78f, 0.62f, 0.3f), "Brass", 0.7f);
        Block(t, "Plate", brass, new Vector3(0, 0.0f, 0.01f), new Vector3(0.1f, 0.18f, 0.02f));
        Block(t, "Arm", brass, new Vector3(0, 0.03f, 0.1f), new Vector3(0.025f, 0.025f, 0.18f));
        Part(t, "Shade", Primitives.Frustum(0.12f, 0.07f, 0.16f, 18), Look.Glow(new Color(1f, 0.86f, 0.6f), "LampShadeGlow", 0.9f), new Vector3(0, 0.1f, 0.2f));
        Ball(t, "Bulb", Look.Glow(new Color(1f, 0.95f, 0.8f), "Bulb", 1.4f), new Vector3(0, 0.04f, 0.2f), 0.04f);
    }

    /// <summary>
    /// The pole ends at 1.40, just inside a shade that spans 1.38 to 1.66, so the shade looks
    /// carried by it.
    /// </summary>
    static void FloorLamp(Transform t, Look l)
    {
        var metal = Look.Mat(new Color(0.16f, 0.16f, 0.18f), "LampMetal", 0.6f);
        Cyl(t, "Base", metal, Vector3.Zero, 0.18f, 0.04f, 20);
        Cyl(t, "Pole", metal, new Vector3(0, 0.04f, 0), 0.018f, 1.36f, 8);
        Part(t, "Shade", Primitives.Frustum(0.22f, 0.14f, 0.28f, 20), Look.Glow(new Color(1f, 0.84f, 0.58f), "FloorShadeGlow", 0.85f), new Vector3(0, 1.52f, 0));
        Ball(t, "Bulb", Look.Glow(new Color(1f, 0.95f, 0.8f), "Bulb", 1.4f), new Vector3(0, 1.42f, 0), 0.05f);
    }

    static void BeanBag(Transform t, Look l)
    {
        var fabric = Look.Mat(new Color(0.36f, 0.3f, 0.72f), "BeanBagFabric", 0.15f);
        // Half-height 0.5 × 0.52 = 0.26 equals the centre's height, so the bag just touches the
        // floor. Change one and the other must follow.
        Ball(t, "Bag", fabric, new Vector3(0, 0.26f, 0), 0.5f, new Vector3(0.9f, 0.52f, 0.9f));
        Ball(t, "Back", fabric, new Vector3(0, 0.38f, -0.18f), 0.36f, new Vector3(1.0f, 0.72f, 0.6f));
        Ball(t, "Dent", Look.Mat(new Color(0.3f, 0.25f, 0.62f), "BeanBagShade", 0.15f), new Vector3(0, 0.4f, 0.08f), 0.22f, new Vector3(1.2f, 0.35f, 1f));
    }

    static void NeonSign(Transform t, Look l)
    {
        Block(t, "Board", Look.Mat(new Color(0.08f, 0.07f, 0.12f), "NeonBoard", 0.6f), new Vector3(0, 0, 0.015f), new Vector3(1.2f, 0.52f, 0.03f));
        var pink = Look.Glow(new Color(1f, 0.25f, 0.7f), "NeonPink", 1.6f);
        var cyan = Look.Glow(new Color(0.25f, 0.95f, 1f), "NeonCyan", 1.6f);
        // A tube border, and the word in light.
        Block(t, "TubeTop", cyan, new Vector3(0, 0.22f, 0.04f), new Vector3(1.1f, 0.02f, 0.02f), shadows: false);
        Block(t, "TubeBottom", cyan, new Vector3(0, -0.22f, 0.04f), new Vector3(1.1f, 0.02f, 0.02f), shadows: false);
        // The side tubes are 0.46 tall and so reach 0.23, the outer edge of the top and bottom
        // tubes, which closes the corners.
        Block(t, "TubeLeft", cyan, new Vector3(-0.55f, 0, 0.04f), new Vector3(0.02f, 0.46f, 0.02f), shadows: false);
        Block(t, "TubeRight", cyan, new Vector3(0.55f, 0, 0.04f), new Vector3(0.02f, 0.46f, 0.02f), shadows: false);
        var word = new GameObject("Word", t);
        word.Transform.LocalPosition = new Vector3(0.06f, 0, 0.045f);
        // Text, like the quads, needs the half turn to be read from +Z. The small shift in X keeps
        // the word clear of the pad icon.
        word.Transform.LocalRotation = Quat.Euler(0, 180f, 0);
        var text = word.AddComponent<WorldText>();
        text.Text = "PLAY"; text.FontSize = 0.26f; text.Bold = true; text.LetterSpacing = 0.12f;
        text.Color = new Color(1f, 0.45f, 0.82f); text.OutlineWidth = 0.12f; text.OutlineColor = new Color(1f, 0.2f, 0.6f, 0.6f);
        // A little pad icon beside the word.
        Block(t, "Pad", pink, new Vector3(-0.4f, 0, 0.04f), new Vector3(0.16f, 0.08f, 0.02f), shadows: false);
        Ball(t, "PadL", pink, new Vector3(-0.47f, -0.035f, 0.04f), 0.045f);
        Ball(t, "PadR", pink, new Vector3(-0.33f, -0.035f, 0.04f), 0.045f);
    }

    /// <summary>
    /// Stacked by height: the plinth ends at 0.90, the dark top at 0.91, and the glass starts there
    /// and ends at 1.43, inside the collider's 1.45.
    /// </summary>
    static void DisplayStand(Transform t, Look l)
    {
        var white = Look.Mat(new Color(0.95f, 0.95f, 0.97f), "StandWhite", 0.6f);
        Cyl(t, "Plinth", white, Vector3.Zero, 0.38f, 0.9f, 24);
        Cyl(t, "Trim", Look.Glow(new Color(0.98f, 0.56f, 0.2f), "StandGlow", 1.2f), new Vector3(0, 0.86f, 0), 0.39f, 0.03f, 24);
        Cyl(t, "Top", Look.Mat(new Color(0.18f, 0.18f, 0.22f), "StandTop", 0.7f), new Vector3(0, 0.89f, 0), 0.36f, 0.02f, 24);
        // The featured game: a big box standing on a tilted stand under glass.
        var cover = new Material(Color.White, "StandCover") { Texture = CoverArt.Cover(GameCategory.Action, 2), Smoothness = 0.4f };
        Block(t, "Case", Look.Mat(new Color(0.1f, 0.1f, 0.12f), "CaseBlack"), new Vector3(0, 1.06f, -0.02f), new Vector3(0.26f, 0.34f, 0.04f), new Vector3(-8f, 0, 0));
        var front = Part(t, "Cover", Primitives.UnitQuad, cover, new Vector3(0, 1.06f, 0.001f), new Vector3(0.24f, 0.32f, 1f), new Vector3(-8f, 180f, 0), shadows: false);
        // Replaces the position passed to Part. The case leans back by 8 degrees, so the middle of
        // its front face moves to about y 1.0628, z -0.0002; this point lies just in front of it.
        front.Transform.LocalPosition = new Vector3(0, 1.063f, 0.0005f);
        Block(t, "Glass", Look.Glass(new Color(0.75f, 0.9f, 1f, 0.22f), "StandGlass"), new Vector3(0, 1.17f, 0), new Vector3(0.56f, 0.52f, 0.56f), shadows: false);
    }

    static void Sofa(Transform t, Look l)
    {
        var fabric = Look.Mat(new Color(0.18f, 0.5f, 0.52f), "SofaFabric", 0.15f);
        var cushion = Look.Mat(new Color(0.22f, 0.58f, 0.6f), "SofaCushion", 0.15f);
        var leg = Look.Wood(new Color(0.45f, 0.3f, 0.18f), "SofaLeg");
        // The four legs share one name, so they cannot be told apart by looking it up. They end at
        // 0.1, where the base begins.
        foreach (var (x, z) in new[] { (-0.85f, -0.33f), (0.85f, -0.33f), (-0.85f, 0.33f), (0.85f, 0.33f) })
            Block(t, "Leg", leg, new Vector3(x, 0.05f, z), new Vector3(0.06f, 0.1f, 0.06f));
        Block(t, "Base", fabric, new Vector3(0, 0.25f, 0), new Vector3(1.9f, 0.3f, 0.86f));
        Block(t, "Back", fabric, new Vector3(0, 0.58f, -0.33f), new Vector3(1.9f, 0.56f, 0.2f));
        Block(t, "ArmL", fabric, new Vector3(-0.86f, 0.5f, 0.02f), new Vector3(0.18f, 0.3f, 0.82f));
        Block(t, "ArmR", fabric, new Vector3(0.86f, 0.5f, 0.02f), new Vector3(0.18f, 0.3f, 0.82f));
        // Cushions span x 0.01 to 0.75 on either side, leaving a 0.02 seam between them and the
        // same gap to the arms at 0.77. They sink 0.01 into the base.
        Block(t, "SeatL", cushion, new Vector3(-0.38f, 0.45f, 0.06f), new Vector3(0.74f, 0.12f, 0.62f));
        Block(t, "SeatR", cushion, new Vector3(0.38f, 0.45f, 0.06f), new Vector3(0.74f, 0.12f, 0.62f));
        Block(t, "Pillow", Look.Mat(new Color(0.98f, 0.7f, 0.25f), "SofaPillow", 0.15f), new Vector3(-0.58f, 0.62f, -0.14f), new Vector3(0.34f, 0.3f, 0.1f), new Vector3(-10f, 12f, 0));
    }

    static void HeroStatue(Transform t, Look l)
    {
        var stone = Look.Mat(new Color(0.32f, 0.33f, 0.38f), "StatueStone", 0.3f);
        Block(t, "Plinth", stone, new Vector3(0, 0.2f, 0), new Vector3(0.62f, 0.4f, 0.62f));
        Block(t, "PlinthTop", Look.Mat(new Color(0.98f, 0.56f, 0.2f), "StatueTrim", 0.5f), new Vector3(0, 0.41f, 0), new Vector3(0.66f, 0.04f, 0.66f));
        var suit = Look.Mat(new Color(0.2f, 0.35f, 0.85f), "HeroSuit", 0.5f);
        var skin = Look.Mat(new Color(0.96f, 0.78f, 0.62f), "HeroSkin", 0.3f);
        var red = Look.Mat(new Color(0.9f, 0.2f, 0.2f), "HeroRed", 0.5f);
        Block(t, "LegL", suit, new Vector3(-0.08f, 0.65f, 0), new Vector3(0.11f, 0.44f, 0.13f));
        Block(t, "LegR", suit, new Vector3(0.08f, 0.65f, 0), new Vector3(0.11f, 0.44f, 0.13f));
        Block(t, "Torso", red, new Vector3(0, 1.08f, 0), new Vector3(0.32f, 0.44f, 0.2f));
        // Slightly wider and deeper than the torso, so it shows as a band around it and does not
        // vanish inside.
        Block(t, "Belt", Look.Mat(new Color(0.98f, 0.8f, 0.2f), "HeroBelt", 0.7f), new Vector3(0, 0.89f, 0), new Vector3(0.33f, 0.06f, 0.21f));
        Block(t, "ArmL", red, new Vector3(-0.21f, 1.1f, 0), new Vector3(0.09f, 0.38f, 0.1f), new Vector3(0, 0, -12f));
        // Turned by 160 degrees, the arm's upper end comes to about (0.31, 1.55), where the fist
        // is placed. Move the two together.
        Block(t, "ArmR", red, new Vector3(0.24f, 1.36f, 0), new Vector3(0.09f, 0.4f, 0.1f), new Vector3(0, 0, 160f));
        Ball(t, "FistR", skin, new Vector3(0.3f, 1.56f, 0), 0.06f);
        Ball(t, "Head", skin, new Vector3(0, 1.44f, 0), 0.13f);
        Part(t, "Cap", Primitives.Frustum(0.135f, 0.1f, 0.08f, 16), red, new Vector3(0, 1.53f, 0));
        Block(t, "Visor", red, new Vector3(0, 1.5f, 0.12f), new Vector3(0.2f, 0.02f, 0.1f));
        // The eye centres lie about 0.13 from the head's centre, which is its radius, so half of
        // each ball stands out.
        foreach (var x in new[] { -0.045f, 0.045f }) Ball(t, "Eye", Look.Mat(new Color(0.1f, 0.1f, 0.12f), "HeroEye"), new Vector3(x, 1.46f, 0.12f), 0.018f);
    }

    /// <summary>
    /// The bezel starts 0.005 off the wall and the bracket fills that gap. From there the layers
    /// step forward by a millimetre or so: backdrop, covers, then the versus mark.
    /// </summary>
    static void WallScreen(Transform t, Look l)
    {
        Block(t, "Bezel", Look.Mat(new Color(0.06f, 0.06f, 0.07f), "ScreenBezel", 0.8f), new Vector3(0, 0, 0.03f), new Vector3(1.46f, 0.86f, 0.05f));
        // A versus screen: two fighters' covers on a glowing backdrop.
        Block(t, "Glow", Look.Glow(new Color(0.16f, 0.1f, 0.36f), "ScreenGlow", 0.9f), new Vector3(0, 0, 0.0555f), new Vector3(1.38f, 0.78f, 0.002f), shadows: false);
        for (int i = 0; i < 2; i++)
        {
            var cover = new Material(Color.White, "ScreenCover" + i) { Texture = CoverArt.Cover(i == 0 ? GameCategory.Fighting : GameCategory.Action, i + 1), Emission = new Color(0.5f, 0.5f, 0.5f), Smoothness = 0.9f };
            Part(t, "Cover" + i, Primitives.UnitQuad, cover, new Vector3(i == 0 ? -0.36f : 0.36f, 0, 0.058f), new Vector3(0.46f, 0.66f, 1f), new Vector3(0, 180f, 0), shadows: false);
        }
        // On its corner the 0.14 square is about 0.2 wide, which fits the 0.26 gap between the
        // covers.
        Block(t, "Versus", Look.Glow(new Color(1f, 0.75f, 0.2f), "ScreenVersus", 1.4f), new Vector3(0, 0, 0.059f), new Vector3(0.14f, 0.14f, 0.002f), new Vector3(0, 0, 45f), shadows: false);
        Block(t, "Bracket", Look.Mat(new Color(0.2f, 0.2f, 0.22f), "ScreenBracket"), new Vector3(0, 0, 0.005f), new Vector3(0.3f, 0.3f, 0.01f));
        Block(t, "Led", Look.Glow(new Color(0.3f, 1f, 0.5f), "ScreenLed", 1.5f), new Vector3(0.66f, -0.4f, 0.056f), new Vector3(0.015f, 0.015f, 0.004f), shadows: false);
    }

    static void ArcadeCabinet(Transform t, Look l)
    {
        var body = Look.Mat(new Color(0.14f, 0.12f, 0.3f), "CabinetBody", 0.4f);
        var trim = Look.Glow(new Color(0.98f, 0.4f, 0.75f), "CabinetTrim", 1.1f);
        Block(t, "Base", body, new Vector3(0, 0.45f, 0), new Vector3(0.72f, 0.9f, 0.8f));
        Block(t, "Panel", Look.Mat(new Color(0.1f, 0.1f, 0.12f), "CabinetPanel", 0.5f), new Vector3(0, 0.98f, 0.22f), new Vector3(0.72f, 0.1f, 0.36f), new Vector3(-15f, 0, 0));
        Block(t, "Upper", body, new Vector3(0, 1.38f, -0.12f), new Vector3(0.72f, 0.8f, 0.56f));
        var screen = new Material(Color.White, "CabinetScreen") { Texture = CoverArt.Cover(GameCategory.Platformer, 1), Emission = new Color(0.6f, 0.6f, 0.6f), Smoothness = 0.9f };
        Part(t, "Screen", Primitives.UnitQuad, screen, new Vector3(0, 1.36f, 0.161f), new Vector3(0.56f, 0.46f, 1f), new Vector3(-8f, 180f, 0), shadows: false);
        Block(t, "Marquee", Look.Glow(new Color(1f, 0.78f, 0.25f), "CabinetMarquee", 1.2f), new Vector3(0, 1.76f, 0.08f), new Vector3(0.7f, 0.16f, 0.12f), shadows: false);
        // The strips stand about 0.011 out from the body's side at 0.36, so they are seen from the
        // side and stay within the collider's width of 0.76.
        Block(t, "SideTrimL", trim, new Vector3(-0.365f, 0.93f, 0), new Vector3(0.012f, 1.82f, 0.04f), shadows: false);
        Block(t, "SideTrimR", trim, new Vector3(0.365f, 0.93f, 0), new Vector3(0.012f, 1.82f, 0.04f), shadows: false);
        Cyl(t, "Stick", Look.Mat(new Color(0.1f, 0.1f, 0.1f), "Stick"), new Vector3(-0.16f, 1.02f, 0.26f), 0.012f, 0.09f, 8);
        Ball(t, "StickBall", Look.Mat(new Color(0.9f, 0.15f, 0.15f), "StickBall", 0.7f), new Vector3(-0.16f, 1.12f, 0.26f), 0.03f);
        var btn = new[] { new Color(0.2f, 0.6f, 1f), new Color(0.3f, 0.9f, 0.35f), new Color(1f, 0.85f, 0.2f) };
        // The loop count must match the colour array, which is indexed by the same number. The
        // buttons sit at x 0.02, 0.10 and 0.18, clear of the stick on the other side.
        for (int i = 0; i < 3; i++) Cyl(t, "Button" + i, Look.Glow(btn[i], "Button" + i, 0.8f), new Vector3(0.02f + i * 0.08f, 1.02f, 0.25f), 0.024f, 0.02f, 12);
        // Centred just past the base's front face at z 0.4, so a thin sheet of it stands out.
        Block(t, "CoinDoor", Look.Mat(new Color(0.75f, 0.7f, 0.6f), "CoinDoor", 0.8f), new Vector3(0, 0.5f, 0.401f), new Vector3(0.18f, 0.22f, 0.005f));
    }

    // ------------------------------------------------------------------ the packed box

    /// <summary>Side of the unscaled box; carried boxes are scaled by <see cref="BoxPlace.StoredScale"/>.</summary>
    const float Unit = 0.1f;

    static object BuildBox()
    {
        GameLayers.Ensure();
        // Sizes before scaling: 0.09 by 0.08 by 0.09. The offsets below are in this same space and
        // grow with the root's scale.
        var size = new Vector3(Unit * 0.9f, Unit * 0.8f, Unit * 0.9f);
        var go = GameObject.CreateTemplate(BoxName);
        go.Tag = GameTags.Boxes; go.LayerName = GameLayers.Boxes;
        go.Transform.LocalScale = BoxPlace.StoredScale;
        var cardboard = new Material(Color.White, "DecorCardboard") { Texture = SurfaceArt.Wood(new Color(0.74f, 0.58f, 0.4f)), Smoothness = 0.1f };
        var body = Part(go.Transform, "Body", Primitives.Box(size), cardboard, new Vector3(0, size.Y / 2, 0));
        // A child of the body, whose origin is the box's middle, so half the height is the lid. It
        // is 1% wider than the box so that its ends do not share a plane with the sides.
        Part(body.Transform, "Tape", Primitives.Box(new Vector3(size.X * 1.01f, 0.002f, size.Z * 0.24f)), new Material(new Color(0.3f, 0.62f, 0.6f), "DecorTape") { Smoothness = 0.5f }, new Vector3(0, size.Y / 2, 0));
        // The plate is 0.0006 thick and centred 0.0003 out, so its back lies flush on the front
        // face.
        Part(go.Transform, "LabelPlate", Primitives.Box(new Vector3(size.X * 0.72f, size.Y * 0.72f, 0.0006f)), new Material(new Color(0.97f, 0.96f, 0.92f), "DecorLabel"), new Vector3(0, size.Y / 2, size.Z / 2 + 0.0003f));
        var col = go.AddComponent<BoxCollider>();
        col.Size = size; col.Center = new Vector3(0, size.Y / 2, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1.2f;
        // Kinematic, so gravity does not pull the box until some other code clears the flag.
        rb.IsKinematic = true;
        var interacter = go.AddComponent<BoxInteracter>();
        interacter.Name = "Interact_PickUpBox";
        var box = go.AddComponent<DecorationBox>();
        box.Interacter = interacter;
        var labelObj = new GameObject("Picture", go.Transform);
        // 0.001 out from the front face, which is 0.0004 beyond the label plate, so the picture is
        // drawn over it.
        labelObj.Transform.LocalPosition = new Vector3(0, size.Y / 2, size.Z / 2 + 0.001f);
        labelObj.Transform.LocalRotation = Quat.Euler(0, 180f, 0);
        var sr = labelObj.AddComponent<SpriteRenderer>();
        // Keeps the picture fixed to the box's face; a billboard would turn towards the camera.
        sr.Billboard = false;
        sr.Size = new Vector2(size.X * 0.66f, size.Y * 0.66f);
        // Hidden because no sprite is set yet; the box holds the renderer in its label field,
        // through which it can be filled and shown.
        sr.Enabled = false;
        box.label = sr;
        return go;
    }
}
