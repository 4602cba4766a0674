/*
 * Shelf models are assembled in code and handed to Resources as one lazy builder per path, so
 * Build runs when a template is first loaded; Get and Tiers register first and then load. Build
 * picks a Look of materials and a row and column layout, makes the body and sign out of boxes from
 * Part, then adds the collider, interaction, place markers and camera viewpoints that the Shelf
 * component refers to. Markers, price tags and bin labels each repeat the same column formula, so
 * a change to one has to be made in all three.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;
using ShelfLife.Game.Scenes.Art;

/// <summary>
/// The shelf templates, three tiers of a store shelf and three of a storage shelf, registered by resource path
/// "ShelfItems/" + name and built from primitives the first time they are loaded. A shelf stands on its origin
/// with its front to local +Z; copies stand on the markers with their covers to the front.
/// </summary>
public static class ShelfTemplates
{
    /// <summary>
    /// EnsureRegistered and Get both form their paths through PathOf, so the prefix can change here
    /// alone; the first store tier is found at "ShelfItems/StoreShelfTier1".
    /// </summary>
    public const string Folder = "ShelfItems/";
    public const string SignKeyStore = "Shelf.Sign.Games";
    public const string SignKeyStorage = "Shelf.Sign.Storage";
    public const string InteractKey = "Interact_StockShelf";

    /// <summary>
    /// The tier's number is the index here and in the layouts, so entries must stay in tier order.
    /// </summary>
    static readonly string[] storeNames = ["StoreShelfTier1", "StoreShelfTier2", "StoreShelfTier3"];
    static readonly string[] storageNames = ["StorageShelfTier1", "StorageShelfTier2", "StorageShelfTier3"];

    /// <summary>Price of upgrading into tier t (index 0 unused).</summary>
    public static readonly float[] UpgradePrices = [0f, 250f, 600f];

    /// <summary>Rows and columns of places per tier.</summary>
    static readonly (int rows, int cols)[] storeLayout = [(3, 7), (4, 8), (5, 8)];
    /// <summary>
    /// Store tiers hold 21, 32 and 40 places, storage tiers 24, 32 and 45. The count must not drop
    /// from one tier to the next, because ShelfUpgradeManager refuses an upgrade when the copies
    /// outnumber the new places.
    /// </summary>
    static readonly (int rows, int cols)[] storageLayout = [(3, 8), (4, 8), (5, 9)];

    public const float Width = 1.9f;
    public const float StoreDepth = 0.55f;
    public const float StorageDepth = 0.66f;
    /// <summary>
    /// Pitch is the distance from one board's underside to the next. Less the 0.025 board, a store
    /// row has 0.275 of clear height and a storage row 0.315, both more than the 0.2 height of a
    /// marker.
    /// </summary>
    const float StoreRowPitch = 0.3f, StorageRowPitch = 0.34f;
    const float BaseHeight = 0.12f, BoardThickness = 0.025f;
    /// <summary>A marker is the size of a case, so one marker unit to the side is one case width.</summary>
    public static readonly Vector3 MarkerScale = new(0.15f, 0.2f, 0.05f);

    /// <summary>
    /// A tier outside 0 to 2 throws on the array index; a type other than StorageShelf gets a store
    /// name.
    /// </summary>
    public static string NameOf(ShelfType type, ShelfTier tier) => (type == ShelfType.StorageShelf ? storageNames : storeNames)[(int)tier];
    public static string PathOf(ShelfType type, ShelfTier tier) => Folder + NameOf(type, tier);
    public static IReadOnlyList<string> AllNames => [.. storeNames, .. storageNames];
    public static int PlacesOf(ShelfType type, ShelfTier tier)
    {
        // Build reads the same table, so the answer matches the number of markers without loading
        // a template: the third storage tier gives 5 * 9 = 45.
        var (rows, cols) = (type == ShelfType.StorageShelf ? storageLayout : storeLayout)[(int)tier];
        return rows * cols;
    }

    /// <summary>Registers every shelf template that is not registered yet (again after a world reset).</summary>
    public static void EnsureRegistered()
    {
        foreach (ShelfType type in new[] { ShelfType.StoreShelf, ShelfType.StorageShelf })
            for (int t = 0; t < 3; t++)
            {
                // Declared inside the loop so that each lazy builder captures its own tier.
                // Capturing t would give all of them the loop's final value, 3, by the time they
                // ran.
                var tier = (ShelfTier)t;
                var path = PathOf(type, tier);
                if (!Resources.Exists(path)) Resources.RegisterLazy(path, () => Build(type, tier));
            }
    }

    /// <summary>The template of one kind and tier.</summary>
    public static GameObject Get(ShelfType type, ShelfTier tier)
    {
        // Registering first spares the caller a set-up step, even after a world reset, and the
        // Load below counts on the path being known.
        EnsureRegistered();
        return Resources.Load(PathOf(type, tier))!;
    }

    /// <summary>The three tiers of one kind, by tier number.</summary>
    public static List<GameObject> Tiers(ShelfType type) => [Get(type, ShelfTier.ShelfTier1), Get(type, ShelfTier.ShelfTier2), Get(type, ShelfTier.ShelfTier3)];

    // ------------------------------------------------------------------ building

    sealed class Look
    {
        /// <summary>
        /// All six looks in StoreLook and StorageLook set these eight, and the builders use them
        /// without a null check, so a new look has to fill them all.
        /// </summary>
        public Material Frame = null!, Board = null!, Back = null!, Rail = null!, Tag = null!, Sign = null!, Plinth = null!, Ghost = null!;
        /// <summary>
        /// Set only by the third store tier. Null means no light strips: BuildStoreCase and
        /// BuildSign test it before adding them.
        /// </summary>
        public Material? Glow;
        public Color SignText;
    }

    static Material Mat(Color c, string name, float smooth = 0.25f) => new(c, name) { Smoothness = smooth };
    /// <summary>
    /// The wood tone goes into the texture while the material colour stays white, so the tone is
    /// not applied twice.
    /// </summary>
    static Material Wood(Color c, string name) => new(Color.White, name) { Texture = SurfaceArt.Wood(c), Smoothness = 0.3f };

    static Look StoreLook(ShelfTier tier)
    {
        // Transparent blending at alpha 0.35 keeps the shelf visible through a ghost, and being
        // unlit it looks the same in a dark corner.
        var ghost = new Material(new Color(0.45f, 1f, 0.6f, 0.35f), "ShelfPlaceGhost") { Blend = BlendMode.Transparent, Unlit = true };
        var steel = Mat(new Color(0.72f, 0.74f, 0.78f), "BrushedSteel", 0.75f);
        return tier switch
        {
            ShelfTier.ShelfTier1 => new Look
            {
                Frame = Wood(new Color(0.55f, 0.38f, 0.24f), "ShelfOak"), Board = Wood(new Color(0.66f, 0.48f, 0.31f), "ShelfOakBoard"),
                Back = Mat(new Color(0.93f, 0.88f, 0.78f), "ShelfBackCream"), Rail = Mat(new Color(0.6f, 0.62f, 0.66f), "PriceRail", 0.6f),
                Tag = Mat(new Color(1f, 0.93f, 0.55f), "PriceTag"), Sign = Mat(new Color(0.78f, 0.22f, 0.18f), "SignRed", 0.4f),
                Plinth = Mat(new Color(0.22f, 0.17f, 0.13f), "PlinthDark"), Ghost = ghost, SignText = Color.White,
            },
            ShelfTier.ShelfTier2 => new Look
            {
                Frame = steel, Board = Wood(new Color(0.6f, 0.43f, 0.28f), "ShelfWalnutBoard"),
                Back = Mat(new Color(0.2f, 0.5f, 0.52f), "ShelfBackTeal"), Rail = Mat(new Color(0.85f, 0.86f, 0.9f), "PriceRailChrome", 0.85f),
                Tag = Mat(new Color(0.98f, 0.98f, 0.96f), "PriceTagWhite"), Sign = Mat(new Color(0.12f, 0.32f, 0.36f), "SignTeal", 0.5f),
                Plinth = Mat(new Color(0.16f, 0.17f, 0.19f), "PlinthGraphite"), Ghost = ghost, SignText = new Color(1f, 0.86f, 0.4f),
            },
            _ => new Look
            {
                Frame = Mat(new Color(0.14f, 0.15f, 0.18f), "FrameBlackSteel", 0.7f), Board = Wood(new Color(0.72f, 0.55f, 0.36f), "ShelfMapleBoard"),
                Back = Mat(new Color(0.16f, 0.2f, 0.42f), "ShelfBackNavy"), Rail = Mat(new Color(0.9f, 0.74f, 0.32f), "PriceRailBrass", 0.8f),
                Tag = Mat(new Color(0.98f, 0.98f, 0.96f), "PriceTagWhite"), Sign = Mat(new Color(0.1f, 0.1f, 0.14f), "SignBlack", 0.6f),
                Plinth = Mat(new Color(0.1f, 0.1f, 0.12f), "PlinthBlack"), Ghost = ghost, SignText = new Color(0.55f, 0.9f, 1f),
                Glow = new Material(new Color(0.7f, 0.9f, 1f), "ShelfLedStrip") { Emission = new Color(0.6f, 0.85f, 1f), Unlit = true },
            },
        };
    }

    static Look StorageLook(ShelfTier tier)
    {
        var ghost = new Material(new Color(0.45f, 1f, 0.6f, 0.35f), "ShelfPlaceGhost") { Blend = BlendMode.Transparent, Unlit = true };
        // One deck finish serves whichever tier is chosen; the tiers differ in their frame, beam
        // and sign colours.
        var deck = Mat(new Color(0.68f, 0.7f, 0.72f), "GalvanisedDeck", 0.55f);
        return tier switch
        {
            ShelfTier.ShelfTier1 => new Look
            {
                Frame = Mat(new Color(0.36f, 0.38f, 0.42f), "RackGrey", 0.5f), Board = deck, Back = Mat(new Color(0.5f, 0.52f, 0.55f), "RackMesh", 0.3f),
                Rail = Mat(new Color(0.55f, 0.57f, 0.6f), "RackBeamGrey", 0.5f), Tag = Mat(new Color(0.95f, 0.95f, 0.92f), "BinLabel"),
                Sign = Mat(new Color(0.3f, 0.32f, 0.35f), "StoragePlate"), Plinth = Mat(new Color(0.2f, 0.2f, 0.22f), "RackFeet"), Ghost = ghost, SignText = Color.White,
            },
            ShelfTier.ShelfTier2 => new Look
            {
                Frame = Mat(new Color(0.16f, 0.3f, 0.55f), "RackBlue", 0.5f), Board = deck, Back = Mat(new Color(0.5f, 0.52f, 0.55f), "RackMesh", 0.3f),
                Rail = Mat(new Color(0.92f, 0.45f, 0.1f), "RackBeamOrange", 0.45f), Tag = Mat(new Color(0.95f, 0.95f, 0.92f), "BinLabel"),
                Sign = Mat(new Color(0.12f, 0.22f, 0.42f), "StoragePlateBlue"), Plinth = Mat(new Color(0.2f, 0.2f, 0.22f), "RackFeet"), Ghost = ghost, SignText = Color.White,
            },
            _ => new Look
            {
                Frame = Mat(new Color(0.95f, 0.72f, 0.1f), "RackYellow", 0.5f), Board = deck, Back = Mat(new Color(0.5f, 0.52f, 0.55f), "RackMesh", 0.3f),
                Rail = Mat(new Color(0.2f, 0.22f, 0.25f), "RackBeamBlack", 0.5f), Tag = Mat(new Color(0.95f, 0.95f, 0.92f), "BinLabel"),
                Sign = Mat(new Color(0.15f, 0.15f, 0.17f), "StoragePlateBlack"), Plinth = Mat(new Color(0.2f, 0.2f, 0.22f), "RackFeet"), Ghost = ghost, SignText = new Color(1f, 0.8f, 0.2f),
            },
        };
    }

    /// <summary>
    /// The size goes into the mesh and not into the transform's scale, so a child such as SignText
    /// under HeaderSign keeps its own offsets undistorted.
    /// </summary>
    static GameObject Part(string name, Transform parent, Vector3 center, Vector3 size, Material material, bool shadows = true)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = center;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(size);
        r.SharedMaterial = material;
        // Tags, rails, light strips and ghosts are small and numerous, up to 40 price tags on one
        // shelf, so their calls turn shadows off.
        if (!shadows) r.CastShadows = ShadowCasting.Off;
        return go;
    }

    /// <summary>Builds one shelf template.</summary>
    public static GameObject Build(ShelfType type, ShelfTier tier)
    {
        // Comes first because the layer names, masks and index used below depend on the layers
        // being set up.
        GameLayers.Ensure();
        bool storage = type == ShelfType.StorageShelf;
        var root = GameObject.CreateTemplate(NameOf(type, tier));
        root.LayerName = storage ? GameLayers.StorageShelf : GameLayers.StoreShelf;
        var look = storage ? StorageLook(tier) : StoreLook(tier);
        var (rows, cols) = (storage ? storageLayout : storeLayout)[(int)tier];
        float depth = storage ? StorageDepth : StoreDepth;
        float pitch = storage ? StorageRowPitch : StoreRowPitch;
        // The base, one pitch per row and 0.04 on top: a first-tier store shelf is 0.12 + 3 * 0.3
        // + 0.04 = 1.06 high, a third-tier storage shelf 1.86.
        float height = BaseHeight + rows * pitch + 0.04f;

        var body = new GameObject("Body", root.Transform);
        if (storage) BuildRack(body.Transform, look, rows, cols, depth, pitch, height);
        else BuildStoreCase(body.Transform, look, rows, cols, depth, pitch, height, tier);
        BuildSign(root.Transform, look, storage, depth, height);

        var collider = root.AddComponent<BoxCollider>();
        // The box covers the body from the floor up and leaves out the header sign, which stands
        // above height. The origin is at floor level, so the centre is raised by half the height.
        collider.Size = new Vector3(Width, height, depth);
        collider.Center = new Vector3(0, height / 2f, 0);

        var use = root.AddComponent<GeneralInteractable>();
        use.Name = InteractKey;
        // A tap stocks the shelf; holding interact packs an empty one back into its box.
        use.canHoldPress = true;
        var decoration = root.AddComponent<Decoration>();
        decoration.decorCollider = collider;
        decoration.Interactable = use;

        var shelf = root.AddComponent<Shelf>();
        shelf.shelfTier = tier;
        shelf.gamePlaceLayerMask = GameLayers.Mask(GameLayers.GamePlace);
        shelf.gameBoxLayerMask = GameLayers.Mask(GameLayers.GameCopy);
        shelf.gamesParent = new GameObject("Games", root.Transform);

        var places = new GameObject("GamePlaces", root.Transform);
        shelf.gamesPlaceParent = places;
        int placeLayer = GameLayers.Index(GameLayers.GamePlace);
        // Leaves 0.08 at either end: 1.74 of usable width, which makes a step of about 0.249 for 7
        // columns and 0.193 for 9.
        float inner = Width - 0.16f;
        float step = inner / cols;
        // Top row first, left to right as the player faces the shelf, so "last markers" are the low ones.
        for (int r = rows - 1; r >= 0; r--)
            for (int c = 0; c < cols; c++)
            {
                var marker = new GameObject($"GamePlace_{r}_{c}", places.Transform) { Layer = placeLayer };
                // Centre of column c, counted from the +X end: with 7 columns, c = 0 gives 0.87 -
                // 0.124 = 0.746, c = 3 gives 0 and c = 6 gives -0.746.
                float x = inner / 2f - step * (c + 0.5f);
                marker.Transform.LocalPosition = new Vector3(x, BoardTop(r, pitch), storage ? 0.02f : 0.05f);
                marker.Transform.LocalRotation = Quat.Euler(0, 180f, 0);
                marker.Transform.LocalScale = MarkerScale;
                var hit = marker.AddComponent<BoxCollider>();
                hit.IsTrigger = true;
                // In marker units, which MarkerScale turns into 0.18 by 0.2 by 0.1. At the
                // tightest step, 0.193 for 9 columns, neighbouring triggers still stand 0.013
                // apart, so one point cannot lie in two places.
                hit.Size = new Vector3(1.2f, 1f, 2f);
                hit.Center = new Vector3(0, 0.5f, 0);
                // Also in marker units, so it comes out 0.15 wide, 0.2 high and 0.0225 deep. The
                // marker's origin is at its foot, and the half-unit lift stands the ghost on the
                // board.
                var ghost = Part("Ghost", marker.Transform, new Vector3(0, 0.5f, 0), new Vector3(1f, 1f, 0.45f), look.Ghost, shadows: false);
                ghost.Layer = placeLayer;
                // ShelfUpgradeManager takes the length of this list as the shelf's capacity, so it
                // needs exactly one entry per place.
                shelf.gamePlaces.Add(marker.Transform);
            }
        // While this parent is inactive the ghosts are not drawn and the marker triggers cannot be
        // hit.
        places.SetActive(false);

        // Viewpoints from the top rows down, two rows to a view.
        int views = (rows + 1) / 2;
        // The count is rounded up so that an odd row gets a view of its own: 4 rows make two
        // views, 5 rows make three.
        for (int v = 0; v < views; v++)
        {
            int upper = rows - 1 - v * 2;
            // With an odd number of rows the last view would reach for row -1; the clamp makes
            // upper and lower both 0.
            int lower = Math.Max(0, upper - 1);
            // Midway between the two boards, plus half a marker's height. The first view of a
            // 3-row store shelf gets (0.745 + 0.445) / 2 + 0.1 = 0.695.
            float focusY = (BoardTop(upper, pitch) + BoardTop(lower, pitch)) / 2f + 0.1f;
            var view = new GameObject("ViewPoint_" + v, root.Transform);
            // The eye is 1.05 in front of the shelf's face and a little above the focus; in the
            // same example it is at height 0.995 and z 1.325.
            var eye = new Vector3(0, focusY + 0.3f, depth / 2f + 1.05f);
            view.Transform.LocalPosition = eye;
            // Target minus eye is the viewing direction. The eye is the higher of the two, so the
            // view tilts down by 12 to 13 degrees.
            view.Transform.LocalRotation = Quat.LookRotation(new Vector3(0, focusY, 0) - eye, Vec3.Up);
            shelf.cameraList.Add(view.Transform);
        }
        // Runs last, once the renderers exist; a part added after it would be left out of the
        // combining.
        StaticBatching.Combine(root);
        return root;
    }

    /// <summary>
    /// Upper face of a row's board, where the markers stand; row 0 is the lowest. Row 2 of a store
    /// shelf is at 0.12 + 0.6 + 0.025 = 0.745.
    /// </summary>
    static float BoardTop(int row, float pitch) => BaseHeight + row * pitch + BoardThickness;

    static void BuildStoreCase(Transform body, Look look, int rows, int cols, float depth, float pitch, float height, ShelfTier tier)
    {
        float halfW = Width / 2f;
        Part("Plinth", body, new Vector3(0, BaseHeight / 2f, 0.01f), new Vector3(Width - 0.04f, BaseHeight, depth - 0.04f), look.Plinth);
        // The offset is half the panel's thickness, which puts the outer face flush with Width.
        // SideRight, Back and Top follow the same rule, so thickness and offset must change
        // together.
        Part("SideLeft", body, new Vector3(-halfW + 0.025f, height / 2f, 0), new Vector3(0.05f, height, depth), look.Frame);
        Part("SideRight", body, new Vector3(halfW - 0.025f, height / 2f, 0), new Vector3(0.05f, height, depth), look.Frame);
        // Narrower than the shelf by the two side panels and starting at BaseHeight, so it fits
        // between the sides and above the plinth.
        Part("Back", body, new Vector3(0, (height + BaseHeight) / 2f, -depth / 2f + 0.015f), new Vector3(Width - 0.1f, height - BaseHeight, 0.03f), look.Back);
        Part("Top", body, new Vector3(0, height - 0.015f, 0), new Vector3(Width, 0.03f, depth + 0.02f), look.Frame);

        float inner = Width - 0.16f;
        float step = inner / cols;
        for (int r = 0; r < rows; r++)
        {
            float y = BaseHeight + r * pitch;
            Part("Board" + r, body, new Vector3(0, y + BoardThickness / 2f, 0.005f), new Vector3(Width - 0.1f, BoardThickness, depth - 0.03f), look.Board);
            // The price rail runs along the board's front edge, below the copies' own labels.
            float railZ = depth / 2f - 0.006f;
            Part("PriceRail" + r, body, new Vector3(0, y + 0.006f, railZ), new Vector3(Width - 0.1f, 0.04f, 0.012f), look.Rail, shadows: false);
            for (int c = 0; c < cols; c++)
            {
                float x = inner / 2f - step * (c + 0.5f);
                // The rail's face is 0.006 in front of railZ. A tag 0.003 deep, centred at 0.0075,
                // has its back on that face and stands out from it, so the rail cannot cover it.
                Part($"PriceTag{r}_{c}", body, new Vector3(x, y + 0.006f, railZ + 0.0075f), new Vector3(0.07f, 0.026f, 0.003f), look.Tag, shadows: false);
            }
            // The strip hangs under the next board, its top 0.008 below that board's underside, or
            // below the shelf's top on the last row.
            if (look.Glow != null)
                Part("LedStrip" + r, body, new Vector3(0, y + pitch - 0.012f, depth / 2f - 0.05f), new Vector3(Width - 0.14f, 0.008f, 0.012f), look.Glow, shadows: false);
        }
        // Centred 0.01 behind the front but 0.03 deep, the posts stand 0.005 proud of the side
        // panels and so do not share a face with them.
        if (tier != ShelfTier.ShelfTier1)
        {
            // Metal tiers carry front posts that frame the case.
            Part("PostLeft", body, new Vector3(-halfW + 0.03f, height / 2f, depth / 2f - 0.01f), new Vector3(0.035f, height, 0.03f), look.Rail);
            Part("PostRight", body, new Vector3(halfW - 0.03f, height / 2f, depth / 2f - 0.01f), new Vector3(0.035f, height, 0.03f), look.Rail);
        }
    }

    static void BuildRack(Transform body, Look look, int rows, int cols, float depth, float pitch, float height)
    {
        float halfW = Width / 2f, halfD = depth / 2f;
        // Each corner is a pair of signs that mirrors one offset: (1, 1) gives x = 0.95 - 0.03 =
        // 0.92 and z = 0.33 - 0.03 = 0.3. L and R in the names mean the -X and +X ends, while
        // marker column 0 is at the +X end.
        foreach (var (x, z, n) in new[] { (-1, -1, "BL"), (1, -1, "BR"), (-1, 1, "FL"), (1, 1, "FR") })
        {
            Part("Upright" + n, body, new Vector3(x * (halfW - 0.03f), height / 2f, z * (halfD - 0.03f)), new Vector3(0.05f, height, 0.05f), look.Frame);
            Part("Foot" + n, body, new Vector3(x * (halfW - 0.03f), 0.01f, z * (halfD - 0.03f)), new Vector3(0.1f, 0.02f, 0.1f), look.Plinth);
        }
        // Diagonal-free side bracing: two cross bars per side.
        for (int s = -1; s <= 1; s += 2)
            for (int b = 1; b <= 2; b++)
                Part($"Brace{s}_{b}", body, new Vector3(s * (halfW - 0.03f), height * b / 3f, 0), new Vector3(0.025f, 0.025f, depth - 0.06f), look.Frame);
        Part("BackMesh", body, new Vector3(0, (height + BaseHeight) / 2f, -halfD + 0.02f), new Vector3(Width - 0.1f, height - BaseHeight, 0.01f), look.Back);

        float inner = Width - 0.16f;
        float step = inner / cols;
        for (int r = 0; r < rows; r++)
        {
            float y = BaseHeight + r * pitch;
            Part("Deck" + r, body, new Vector3(0, y + BoardThickness / 2f, 0), new Vector3(Width - 0.1f, BoardThickness, depth - 0.08f), look.Board);
            // Centred on the deck's underside and 0.05 high, the beam ends level with the deck's
            // upper face, so it does not hide the foot of a copy.
            Part("BeamFront" + r, body, new Vector3(0, y, halfD - 0.03f), new Vector3(Width - 0.06f, 0.05f, 0.04f), look.Rail);
            Part("BeamBack" + r, body, new Vector3(0, y, -halfD + 0.03f), new Vector3(Width - 0.06f, 0.05f, 0.04f), look.Rail);
            // Every second column gets a label: 8 columns give four, 9 columns give five, with one
            // at both ends.
            for (int c = 0; c < cols; c += 2)
            {
                float x = inner / 2f - step * (c + 0.5f);
                Part($"BinLabel{r}_{c}", body, new Vector3(x, y, halfD - 0.008f), new Vector3(0.09f, 0.03f, 0.003f), look.Tag, shadows: false);
            }
        }
        // The loop puts beams at the foot of each row only, so the top of the rack needs its own,
        // at the height where another row would begin.
        float topY = BaseHeight + rows * pitch;
        Part("BeamTop", body, new Vector3(0, topY, halfD - 0.03f), new Vector3(Width - 0.06f, 0.05f, 0.04f), look.Rail);
    }

    static void BuildSign(Transform root, Look look, bool storage, float depth, float height)
    {
        float signW = storage ? 0.9f : Width - 0.1f;
        float signH = storage ? 0.16f : 0.24f;
        // Raising the centre by half of signH keeps the lower edge 0.01 above the shelf for both
        // sign sizes.
        var sign = Part("HeaderSign", root, new Vector3(0, height + signH / 2f + 0.01f, depth / 2f - 0.04f), new Vector3(signW, signH, 0.035f), look.Sign);
        if (look.Glow != null)
            Part("HeaderGlow", root, new Vector3(0, height + 0.012f, depth / 2f - 0.018f), new Vector3(signW, 0.01f, 0.01f), look.Glow, shadows: false);
        var textObj = new GameObject("SignText", sign.Transform);
        // The sign is 0.035 deep, so its face is at 0.0175; the extra 0.001 keeps the text from
        // sinking into it.
        textObj.Transform.LocalPosition = new Vector3(0, 0, 0.0185f);
        textObj.Transform.LocalRotation = Quat.Euler(0, 180f, 0);
        var text = textObj.AddComponent<WorldText>();
        // Follows the sign's height: 0.132 on a store sign, 0.088 on a storage sign.
        text.FontSize = signH * 0.55f;
        text.Bold = true;
        text.Color = look.SignText;
        text.LetterSpacing = 0.08f;
        text.OutlineWidth = 0.06f;
        var signLabel = textObj.AddComponent<ShelfSign>();
        // ShelfSign.Refresh does nothing while the key is empty or the text is missing, so both
        // must be set for the lookup to work when the sign is shown.
        signLabel.key = storage ? SignKeyStorage : SignKeyStore;
        signLabel.text = text;
        // Stands in until ShelfSign.Refresh overwrites it with the localized word.
        text.Text = storage ? "STORAGE" : "GAMES";
    }
}
