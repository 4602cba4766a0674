/*
 * Builds a two-room test level entirely in code and gives it a small screen overlay. Register puts
 * the builder in the scene catalogue; Build then sets the lighting, lays out floors, walls,
 * stairs, boxes, shelf and bin through small helper methods, and ends with the player and the
 * overlay. The helpers share one material cache keyed by name, which Build empties first. The
 * overlay holds no game state of its own: it redraws when UI events arrive and asks the stack
 * manager for counts. It and the bin's question share one canvas, made by whichever of them is
 * built first.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes.Art;
using Velmora.Drask.Audio;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// A small room to try the player in: walk, climb a stair, look around, pick boxes up, carry three, throw one,
/// put boxes on a storage shelf in the back room and throw one in the bin.
/// </summary>
public static class PlayerSandboxScene
{
    public const string Name = "PlayerSandbox";
    /// <summary>
    /// On the floor and half a metre inside the front wall, whose inner face is at z = -6. The
    /// pedestals are placed relative to this point, so moving it moves them too.
    /// </summary>
    public static readonly Vector3 Start = new(0, 0, -5.5f);

    public static void Register() => SceneCatalog.Add(Name, Build);

    /// <summary>
    /// Shared by the helpers so that equal keys give one material object. Changing a cached
    /// material therefore changes every object that uses it.
    /// </summary>
    static readonly Dictionary<string, Material> materials = new();

    static Material Mat(string key, Color color, Texture2D? tex = null, float smooth = 0.2f, Vector2? tiling = null)
    {
        // On a hit the colour, texture, smoothness and tiling passed in are ignored. A key must
        // therefore stand for one look only; reusing "Floor" with another colour would return the
        // first floor material.
        if (materials.TryGetValue(key, out var m)) return m;
        m = new Material(color, key) { Texture = tex, Smoothness = smooth, Tiling = tiling ?? Vector2.One };
        materials[key] = m;
        return m;
    }

    /// <summary>A solid block with a visible mesh, on the environment layer.</summary>
    static GameObject Block(string name, Vector3 center, Vector3 size, Material mat, string tag = GameTags.Indoor, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { Tag = tag };
        go.LayerName = GameLayers.Enviroment;
        // This is a world position even when a parent is given, while the scale below is local.
        // The two agree only under an unscaled parent, such as the storage shelf.
        go.Transform.Position = center;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cube;
        r.SharedMaterial = mat;
        // The collider is one unit in size because the transform's scale already stretches it to
        // the block's size. Giving it the real size here would apply the size twice.
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        return go;
    }

    static GameObject Visual(string name, Transform parent, Mesh mesh, Material mat, Vector3 localPos, Vector3 localScale)
    {
        // Has a mesh but no collider, so covers, markers and lids add nothing to the physical
        // shape of their parent.
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPos;
        go.Transform.LocalScale = localScale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
        return go;
    }

    public static void Build(Scene scene)
    {
        // Starts each build with fresh materials, so none made for an earlier build of the scene
        // is reused.
        materials.Clear();
        // Comes before the first object is created, since the blocks, volumes and boxes below
        // assign layers by name.
        GameLayers.Ensure();
        RenderSettings.AmbientColor = new Color(0.45f, 0.42f, 0.4f);
        RenderSettings.AmbientIntensity = 1f;
        RenderSettings.SkyTint = new Color(0.5f, 0.7f, 0.95f);
        RenderSettings.Fog = FogMode.Off;

        var floor = Mat("Floor", Color.White, SurfaceArt.FloorTiles(new Color(0.86f, 0.82f, 0.74f), new Color(0.6f, 0.56f, 0.5f)), 0.3f, new Vector2(8, 8));
        var backFloor = Mat("BackFloor", Color.White, SurfaceArt.Wood(new Color(0.55f, 0.4f, 0.27f)), 0.3f, new Vector2(4, 3));
        var plaster = Mat("Wall", new Color(0.97f, 0.93f, 0.86f), SurfaceArt.Plaster(new Color(0.93f, 0.9f, 0.84f)), 0.05f, new Vector2(3, 1));
        var brick = Mat("Brick", Color.White, SurfaceArt.Brick(new Color(0.68f, 0.33f, 0.24f), new Color(0.8f, 0.76f, 0.7f)), 0.05f, new Vector2(4, 1.5f));
        var stairWood = Mat("Stair", Color.White, SurfaceArt.Wood(new Color(0.5f, 0.34f, 0.22f)), 0.35f);
        var shelfWood = Mat("Shelf", Color.White, SurfaceArt.Wood(new Color(0.42f, 0.3f, 0.2f)), 0.3f);
        var metal = Mat("Metal", new Color(0.35f, 0.38f, 0.42f), null, 0.6f);

        // A room 16 m wide and 18 m deep; the back third is the storage room behind a wall with a doorway.
        Block("Floor", new Vector3(0, -0.1f, 0), new Vector3(16, 0.2f, 12), floor);
        // Both floors are 0.2 m thick and centred at -0.1, so their tops lie at y = 0. The front
        // floor ends at z = 6, exactly where this one begins.
        Block("BackFloor", new Vector3(0, -0.1f, 9), new Vector3(16, 0.2f, 6), backFloor);
        Block("WallFront", new Vector3(0, 1.5f, -6.1f), new Vector3(16.4f, 3, 0.2f), brick);
        Block("WallBack", new Vector3(0, 1.5f, 12.1f), new Vector3(16.4f, 3, 0.2f), brick);
        Block("WallLeft", new Vector3(-8.1f, 1.5f, 3), new Vector3(0.2f, 3, 18.4f), plaster);
        Block("WallRight", new Vector3(8.1f, 1.5f, 3), new Vector3(0.2f, 3, 18.4f), plaster);
        Block("DividerLeft", new Vector3(-4.75f, 1.5f, 6f), new Vector3(6.5f, 3, 0.2f), plaster);
        Block("DividerRight", new Vector3(4.75f, 1.5f, 6f), new Vector3(6.5f, 3, 0.2f), plaster);
        // Closes the wall above the doorway. The side pieces end at x = -1.5 and 1.5 and this one
        // starts at y = 2.2, which leaves an opening 3 m wide and 2.2 m high.
        Block("DividerTop", new Vector3(0, 2.6f, 6f), new Vector3(3f, 0.8f, 0.2f), plaster);

        // A stair of five 0.18 m steps up to a landing 0.9 m high.
        for (int i = 0; i < 5; i++)
        {
            // Each step is a full block from the floor up, so its centre is at half its height.
            // For i = 2 the top is 0.54 and the centre 0.27.
            float top = 0.18f * (i + 1);
            Block("Step" + i, new Vector3(5.5f, top / 2f, -2.2f + i * 0.35f), new Vector3(2.2f, top, 0.35f), stairWood);
        }
        Block("Landing", new Vector3(5.5f, 0.45f, 0.9f), new Vector3(2.2f, 0.9f, 2.5f), stairWood);

        // Room volumes: the sales floor and the back room.
        Volume<StoreTrigger>("StoreVolume", new Vector3(0, 1.5f, 0), new Vector3(15.8f, 3, 11.8f));
        // The sales volume ends at z = 5.9 and this one starts at 6.1, so the two never overlap
        // and the 0.2 m dividing wall lies between them.
        Volume<StorageTrigger>("StorageVolume", new Vector3(0, 1.5f, 9), new Vector3(15.8f, 3, 5.8f));

        // Boxes of games by the start, one already on the storage shelf.
        var genres = Enum.GetValues<GameCategory>();
        // Odd boxes stand 0.6 m further back, giving a zigzag of two rows. Variants 3 and 4 wrap
        // round to covers 0 and 1, because CoverArt has three variants per genre.
        for (int i = 0; i < 5; i++)
            GameBoxObject($"GameBox_{genres[i]}", new Vector3(-2f + i * 0.9f, 0.23f, -2.5f + (i % 2) * 0.6f), genres[i], i);
        // Shares x and z with the storage shelf built below and starts just above its lowest
        // board. Index 6 here, and up to 7 for the pedestals, need at least eight genres in the
        // enum.
        GameBoxObject("GameBox_Stored", new Vector3(-5.3f, 0.05f + 0.23f, 10.9f), genres[6], 1);

        // Three boxes on pedestals of falling height, in one line of sight 20° below the view from the start.
        float tan = MathF.Tan(20f * Mathf.Deg2Rad), half = 0.5f * 0.1f * BoxPlace.StoredScale.Y;
        // Distances are 1.1, 1.6 and 2.1 m, so the box centres lie about 0.40, 0.58 and 0.76 m
        // below eye height. All three are then on one ray, which tests which box the player's look
        // picks.
        for (int i = 0; i < 3; i++)
        {
            float d = 1.1f + 0.5f * i, y = PlayerBuilder.EyeHeight - d * tan;
            // The pedestal reaches from the floor to the underside of its box, half being half the
            // box's world height. The box starts 2 mm higher so that the two don't begin in
            // contact.
            Block("Pedestal" + i, new Vector3(Start.X, (y - half) / 2f, Start.Z + d), new Vector3(0.5f, y - half, 0.46f), stairWood);
            GameBoxObject($"GameBox_Display{i}", new Vector3(Start.X, y + 0.002f, Start.Z + d), genres[5 + (i % 4)], i);
        }

        StorageShelf(new Vector3(-5.3f, 0, 10.9f), shelfWood);
        // Building the bin also builds its question panel, so the overlay's canvas already exists
        // when SandboxHud.Build runs at the end.
        Bin(new Vector3(6.5f, 0, 4.5f), metal);

        // Lights: a sun through the (imagined) skylight and two warm ceiling lamps.
        var sunGo = new GameObject("Sun");
        sunGo.Transform.Rotation = Quat.Euler(55f, 35f, 0);
        var sun = sunGo.AddComponent<Light>();
        sun.Type = LightType.Directional; sun.Color = new Color(1f, 0.93f, 0.8f); sun.Intensity = 1.1f;
        RenderSettings.Sun = sun;
        PointLight("LampFront", new Vector3(0, 2.8f, 0), new Color(1f, 0.86f, 0.66f), 1.0f, 12f);
        PointLight("LampBack", new Vector3(0, 2.8f, 9), new Color(1f, 0.82f, 0.6f), 0.9f, 9f);

        // Anything that falls through the floor comes back at the start.
        var spawn = new GameObject("CatcherSpawn");
        spawn.Transform.Position = Start + new Vector3(0, 0.5f, 1f);
        var catcher = new GameObject("Catcher");
        // The trigger fills y = -27 to -23 and is 400 m wide, so objects that drift sideways while
        // falling still meet it. Its thickness of 4 m makes it harder for a fast body to pass
        // through between two physics steps.
        catcher.Transform.Position = new Vector3(0, -25, 0);
        var cc = catcher.AddComponent<BoxCollider>();
        cc.Size = new Vector3(400, 4, 400); cc.IsTrigger = true;
        catcher.AddComponent<Catcher>().spawnPos = spawn.Transform;

        new GameObject("_GameInput").AddComponent<GameInput>();
        new GameObject("ReverseInputManager").AddComponent<ReverseInputManager>();
        new GameObject("AudioManager").AddComponent<AudioManager>();
        PlayerBuilder.Build(Start);
        SandboxHud.Build();
    }

    static void PointLight(string name, Vector3 at, Color color, float intensity, float range)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var l = go.AddComponent<Light>();
        l.Type = LightType.Point; l.Color = color; l.Intensity = intensity; l.Range = range; l.CastShadows = false;
    }

    static void Volume<T>(string name, Vector3 center, Vector3 size) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        // Both room volumes use this layer, the sales floor included; the component type T is what
        // tells them apart.
        go.LayerName = GameLayers.StorageTrigger;
        go.Transform.Position = center;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size; c.IsTrigger = true;
        go.AddComponent<T>();
    }

    /// <summary>A cardboard box of one genre: a 0.1 m unit shown at the world box scale, its cover on the front and top.</summary>
    public static GameObject GameBoxObject(string name, Vector3 position, GameCategory genre, int variant)
    {
        var cardboard = Mat("Cardboard", Color.White, SurfaceArt.Wood(new Color(0.72f, 0.55f, 0.36f)), 0.1f);
        // The key holds genre and variant, so each cover gets its own material while all boxes
        // share the one cardboard material.
        var cover = Mat($"Cover{genre}{variant}", Color.White, CoverArt.Cover(genre, variant), 0.25f);
        var go = new GameObject(name) { Tag = GameTags.Boxes };
        go.LayerName = GameLayers.Boxes;
        go.Transform.Position = position;
        // Mesh, collider and covers are all given in the unscaled 0.1 m unit and grow together
        // through this scale.
        go.Transform.LocalScale = BoxPlace.StoredScale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(new Vector3(0.1f));
        r.SharedMaterial = cardboard;
        // The face lies at -0.05 in local units; the extra 0.0002 keeps the cover from flickering
        // against the cardboard. The top cover uses the same gap and is turned 90° to lie flat.
        Visual("Cover", go.Transform, Primitives.UnitQuad, cover, new Vector3(0, 0.005f, -0.0502f), new Vector3(0.07f, 0.07f, 1f));
        Visual("CoverTop", go.Transform, Primitives.UnitQuad, cover, new Vector3(0, 0.0502f, 0), new Vector3(0.07f, 0.07f, 1f)).Transform.LocalRotation = Quat.Euler(90, 0, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 1f;
        var interacter = go.AddComponent<BoxInteracter>();
        interacter.Name = "Interact_PickUpBox";
        // The box binds its own pick-up to the interaction once it is set up.
        var box = go.AddComponent<GameBox>();
        box.category = genre;
        box.Count = 10;
        // The box needs this reference to attach its pick-up, which is why no listener is added
        // here as it is for the shelf places and the bin.
        box.Interacter = interacter;
        return go;
    }

    /// <summary>A storage shelf with three box places, one per board.</summary>
    static void StorageShelf(Vector3 at, Material wood)
    {
        var shelf = new GameObject("StorageShelf");
        shelf.LayerName = GameLayers.StorageShelf;
        shelf.Transform.Position = at;
        var manager = shelf.AddComponent<StorageManager>();
        var marker = Mat("PlaceMarker", new Color(0.3f, 0.85f, 1f, 0.35f)) ;
        // Set after Mat returns, because Mat has no parameters for blending or lighting. The
        // marker colour's alpha of 0.35 relies on the transparent blend.
        marker.Blend = BlendMode.Transparent; marker.Unlit = true;
        for (int i = 0; i < 3; i++)
        {
            // Boards sit at heights 0, 0.7 and 1.4 m.
            float y = i * 0.7f;
            Block("Board" + i, at + new Vector3(0, y, 0), new Vector3(1.2f, 0.05f, 0.6f), wood, GameTags.Indoor, shelf.Transform);
            var place = new GameObject("BoxPlace" + i, shelf.Transform);
            // Half the board's thickness plus 0.225 puts the place's centre 0.25 m above the
            // board's centre, so the middle place is at 0.95 m.
            place.Transform.Position = at + new Vector3(0, y + 0.025f + 0.225f, 0);
            place.LayerName = GameLayers.Decoration;
            place.AddComponent<BoxCollider>().Size = new Vector3(0.44f, 0.46f, 0.44f);
            var bp = place.AddComponent<BoxPlace>();
            bp.marker = Visual("Marker", place.Transform, Primitives.Cube, marker, Vector3.Zero, new Vector3(0.42f, 0.44f, 0.42f));
            var use = place.AddComponent<BoxInteracter>();
            use.Name = "Interact_BoxPlace";
            // Each place has its own interaction bound to its own PlaceBox, so the player fills
            // the place being looked at. The manager receives the places from the bottom up.
            use.AddInteractListener(bp.PlaceBox);
            manager.storagePlaces.Add(bp);
        }
        // The step of 2 skips zero, so s is -1 and then 1, giving one post at each end of the
        // boards.
        for (int s = -1; s <= 1; s += 2)
            Block("Post" + s, at + new Vector3(s * 0.62f, 0.8f, 0), new Vector3(0.05f, 1.6f, 0.6f), wood, GameTags.Indoor, shelf.Transform);
    }

    static void Bin(Vector3 at, Material metal)
    {
        var go = new GameObject("TrashBin");
        go.LayerName = GameLayers.Enviroment;
        go.Transform.Position = at + new Vector3(0, 0.45f, 0);
        go.Transform.LocalScale = new Vector3(0.7f, 0.9f, 0.7f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.UnitCylinder;
        r.SharedMaterial = metal;
        var lid = Mat("BinLid", new Color(0.2f, 0.55f, 0.3f), null, 0.4f);
        // Position and scale are in the bin's scaled space: 0.52 × 0.9 lifts the lid 0.468 m above
        // the bin's centre, to a world height of about 0.92 m.
        Visual("Lid", go.Transform, Primitives.UnitCylinder, lid, new Vector3(0, 0.52f, 0), new Vector3(1.05f, 0.06f, 1.05f));
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        var bin = go.AddComponent<BoxTrash>();
        var use = go.AddComponent<BoxInteracter>();
        use.Name = "Interact_TrashBin";
        use.AddInteractListener(bin.OpenPopUp);
        SandboxHud.BinPopUp(bin);
    }
}

/// <summary>
/// The sandbox's own small screen overlay (the game's HUD lives elsewhere): crosshair, what is looked at and
/// its key, the hold ring, the carried count, and the bin's question.
/// </summary>
public sealed class SandboxHud : Behaviour
{
    public Image? cross, fill;
    public Text? label, count;
    public GameObject? labelRoot;

    /// <summary>
    /// Static, so it can outlive the scene that made it; EnsureCanvas checks that it is still alive
    /// before using it.
    /// </summary>
    static Transform? canvas;

    public static void Build()
    {
        var c = EnsureCanvas();
        // The handlers test each widget before touching it, so an event that arrives while the
        // fields below are still empty does no harm.
        var hud = c.GameObject.AddComponent<SandboxHud>();
        hud.cross = Ui.Image(c, "Crosshair", new Color(1, 1, 1, 0.85f), 4);
        hud.cross.GetComponent<UiRect>()!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(8, 8));
        var root = Ui.Panel(c, "InteractLabel");
        root.GetComponent<UiRect>()!.Place(new Vector2(0.5f), new Vector2(0, 70), new Vector2(420, 56));
        hud.labelRoot = root.GameObject;
        hud.label = Ui.Label(root.Transform, "", UiStyle.BodySize, TextAnchor.MiddleCenter);
        var ring = Ui.Image(root.Transform, "HoldFill", UiStyle.Accent, 0);
        ring.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -4), new Vector2(400, 5));
        // The bar fills from the side as the hold progresses; SetKeyFillPercentage drives it and
        // clamps the value to 0 to 1.
        ring.FillMethod = ImageFill.Horizontal;
        ring.FillAmount = 0;
        hud.fill = ring;
        root.GameObject.SetActive(false);
        var countPanel = Ui.Panel(c, "StackCount");
        countPanel.GetComponent<UiRect>()!.Place(new Vector2(1f, 1f), new Vector2(-140, -60), new Vector2(220, 64));
        hud.count = Ui.Label(countPanel.Transform, "", UiStyle.BodySize, TextAnchor.MiddleCenter);
        countPanel.GameObject.SetActive(false);
    }

    static Transform EnsureCanvas()
    {
        // Makes a new canvas on first use or after the old one was destroyed, which lets Build and
        // BinPopUp run in either order.
        if (canvas.IsAlive()) return canvas!;
        canvas = Ui.Canvas("SandboxHud", 10).Transform;
        return canvas;
    }

    /// <summary>
    /// Creates the panel and hands its text, No button and root to the bin, which controls them
    /// from then on. Yes calls DestroyBox and No calls UnlockPlayer.
    /// </summary>
    public static void BinPopUp(BoxTrash bin)
    {
        var c = EnsureCanvas();
        var panel = Ui.Panel(c, "BinPopUp");
        panel.GetComponent<UiRect>()!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(560, 240));
        bin.textBox = Ui.Label(panel.Transform, "", UiStyle.BodySize, TextAnchor.MiddleCenter);
        bin.textBox.GetComponent<UiRect>()!.Stretch(24, 20, 24, 100);
        var yes = Ui.Button(panel.Transform, "OK", primary: true, "Yes");
        yes.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(-130, -56), new Vector2(220, 56));
        yes.OnClick.AddListener(bin.DestroyBox);
        var no = Ui.Button(panel.Transform, "X", primary: false, "No");
        no.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1f), new Vector2(130, -56), new Vector2(220, 56));
        no.OnClick.AddListener(bin.UnlockPlayer);
        bin.noButton = no.GameObject;
        bin.popUp = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Key and label arrive in separate events, so each is kept here and the line is rebuilt from
    /// both, whichever comes first.
    /// </summary>
    string keyText = "", labelText = "";

    /// <summary>
    /// One table serves all instances: each entry takes the overlay and returns its handler, and
    /// Bind and Unbind connect one instance. ShowStackCount toggles the text's parent, which hides
    /// the panel's background too, and refreshes the number.
    /// </summary>
    static readonly Subscriptions<SandboxHud> Hubs = new Subscriptions<SandboxHud>()
        .On(UIEvents.ShowInteractLabel, h => v => { if (h.labelRoot.IsAlive()) h.labelRoot!.SetActive(v); })
        .On(UIEvents.ShowFpsCursor, h => v => { if (h.cross.IsAlive()) h.cross!.GameObject.SetActive(v); })
        .On(UIEvents.ShowStackCount, h => v => { if (h.count.IsAlive()) h.count!.Transform.Parent!.GameObject.SetActive(v); h.UpdateCount(); })
        .On(UIEvents.ChangeInteractLabel, h => s => { h.labelText = s; h.Refresh(); })
        .On(UIEvents.ChangeInteractKeyLabel, h => s => { h.keyText = s; h.Refresh(); })
        .On(UIEvents.SetKeyFillPercentage, h => f => { if (h.fill.IsAlive()) h.fill!.FillAmount = Mathf.Clamp01(f); })
        .On(UIEvents.UpdateStackCount, h => h.UpdateCount);

    protected override void OnEnable() => Hubs.Bind(this);

    /// <summary>
    /// Pairs with OnEnable, so a disabled or destroyed overlay gets no more events.
    /// </summary>
    protected override void OnDisable() => Hubs.Unbind(this);

    void Refresh()
    {
        // With key "E" and label "Open" this gives "[E]  Open"; with no key the brackets are left
        // out.
        if (label.IsAlive()) label!.Value = keyText.Length > 0 ? $"[{keyText}]  {labelText}" : labelText;
    }

    void UpdateCount()
    {
        // Both numbers are asked for at the moment of drawing, so no count is stored here that
        // could go stale.
        if (count.IsAlive()) count!.Value = $"{StackManagerEvent.GetStackCount.Invoke()} / {StackManagerEvent.GetMaxStackCount.Invoke()}";
    }
}
