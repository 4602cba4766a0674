/*
 * Builds the stocking demo in two stages. Register puts Build in the scene catalogue, and Build
 * creates the pools, managers, camera, room, shelf and boxes, and finally the panel. StockingDemo
 * takes over at run time: Start registers the shelf and boxes, stocks part of the shelf and opens
 * placing, then Update waits for the rows and clicks the first. The managers have to exist before
 * that Start, which reaches them through static instances and hubs.
 */
using System.Numerics;
using CustomObjectPool;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes.Art;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// A shop corner with a half-stocked store shelf and a few game boxes in the store: the stocking panel opens
/// over the shelf as when the player uses it, with the first box chosen.
/// </summary>
public static class StockingDemoScene
{
    public const string Name = "StockingDemo";

    public static void Register() => SceneCatalog.Add(Name, Build);

    /// <summary>
    /// The paid prices all lie below the 24.90 that StockingDemo types in, and one box holds 0
    /// games.
    /// </summary>
    static readonly (GameCategory genre, int count, float price)[] boxes =
    [
        (GameCategory.Racing, 18, 14f), (GameCategory.Action, 20, 16.5f), (GameCategory.Puzzle, 7, 8f),
        (GameCategory.Strategy, 12, 19.9f), (GameCategory.Adventure, 0, 17f), (GameCategory.Simulation, 15, 22f),
    ];

    static void Build(Scene scene)
    {
        GameLayers.Ensure();
        ShelfTemplates.EnsureRegistered();
        RenderSettings.SkyTint = new Color(0.5f, 0.62f, 0.8f);
        RenderSettings.AmbientColor = new Color(0.5f, 0.47f, 0.44f);

        var poolsObj = new GameObject("ObjectPools");
        // Kept inactive while the pool list is assigned, so the component wakes with the complete
        // list once the object is activated below.
        poolsObj.SetActive(false);
        var pools = poolsObj.AddComponent<ObjectPools>();
        pools.pools = GameCopyTemplates.PoolSettings();
        // The panel takes its rows from this pool by RowPoolId; without it the list falls back to
        // rowTemplate.
        pools.pools.Add(StockingPanelBuilder.RowPool());
        poolsObj.SetActive(true);
        GameEffects.CreateManager();
        new GameObject("AudioManager").AddComponent<Velmora.Drask.Audio.AudioManager>();
        var saver = new GameObject("BoxSaver").AddComponent<BoxSaver>();
        saver.UseDefaultTemplates();
        new GameObject("StoreManager").AddComponent<StoreManager>();
        new GameObject("ShelfManager").AddComponent<ShelfManager>();
        new GameObject("ShelfUpgradeManager").AddComponent<ShelfUpgradeManager>().UseDefaultTemplates();

        var camObj = new GameObject("Fps") { Tag = GameTags.MainCamera };
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 60f;
        camObj.Transform.Position = new Vector3(0f, 1.05f, 0.75f);
        // The look direction is the target point minus the camera's position, so the position must
        // be set first.
        camObj.Transform.Rotation = Quat.LookRotation(new Vector3(0f, 0.62f, -0.5f) - camObj.Transform.Position, Vec3.Up);

        BuildRoom();
        var shelfObj = EngineObject.Instantiate(ShelfTemplates.Get(ShelfType.StoreShelf, ShelfTier.ShelfTier1), new Vector3(0, 0, -0.5f), Quaternion.Identity);

        var demo = new GameObject("StockingDemo").AddComponent<StockingDemo>();
        demo.shelf = shelfObj.GetComponent<Shelf>();
        foreach (var (genre, count, price) in boxes)
        {
            // The count before adding serves as the box's index. Remainder and integer division by
            // 3 give column and level: index 4 stands at x -1.35, y 0.6, turned by 40 degrees.
            var i = demo.boxes.Count;
            var go = EngineObject.Instantiate(LayoutBoxTemplates.GameBox(), new Vector3(-1.9f + (i % 3) * 0.55f, 0.2f + (i / 3) * 0.4f, 0.9f), Quat.Euler(0, 10f * i, 0));
            var box = go.GetComponent<GameBox>()!;
            box.AssignUniqueID();
            box.category = genre; box.Count = count; box.price = price;
            demo.boxes.Add(box);
        }
        StockingPanelBuilder.Build();
    }

    static void BuildRoom()
    {
        var floor = new Material(Color.White, "Floor") { Texture = SurfaceArt.FloorTiles(new Color(0.8f, 0.75f, 0.66f), new Color(0.52f, 0.47f, 0.42f)), Tiling = new Vector2(8, 8), Smoothness = 0.4f };
        var wall = new Material(Color.White, "Wall") { Texture = SurfaceArt.Plaster(new Color(0.92f, 0.88f, 0.8f)), Tiling = new Vector2(4, 2) };
        // Centred half its thickness below zero, so its top lies at y 0, where the shelf stands.
        Block("Floor", new Vector3(0, -0.05f, 0.5f), new Vector3(9f, 0.1f, 7f), floor);
        Block("WallBack", new Vector3(0, 1.6f, -1.05f), new Vector3(9f, 3.2f, 0.2f), wall);
        Block("WallLeft", new Vector3(-4.4f, 1.6f, 0.5f), new Vector3(0.2f, 3.2f, 7f), wall);
        Block("WallRight", new Vector3(4.4f, 1.6f, 0.5f), new Vector3(0.2f, 3.2f, 7f), wall);
        foreach (var x in new[] { -1.5f, 1.5f })
        {
            var lamp = new GameObject("CeilingLamp");
            lamp.Transform.Position = new Vector3(x, 2.9f, 1.2f);
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Point; light.Color = new Color(1f, 0.88f, 0.7f); light.Intensity = 0.8f; light.Range = 6f;
        }
        var sunObj = new GameObject("Fill");
        var sun = sunObj.AddComponent<Light>();
        sun.Type = LightType.Directional; sun.Intensity = 0.45f; sun.Color = new Color(0.85f, 0.9f, 1f);
        sunObj.Transform.Rotation = Quat.Euler(40f, 200f, 0);
    }

    static void Block(string name, Vector3 center, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        var r = go.AddComponent<MeshRenderer>();
        // The size goes into the mesh itself, leaving the object's scale alone.
        r.Mesh = Primitives.Box(size);
        r.SharedMaterial = material;
    }
}

/// <summary>Stocks part of the demo shelf, registers the boxes with the store and opens the panel over the shelf.</summary>
public sealed class StockingDemo : Behaviour
{
    public Shelf? shelf;
    public List<GameBox> boxes = new();
    /// <summary>
    /// Makes the automatic click happen once; later clicks by the player are not overridden.
    /// </summary>
    bool chosen;

    protected override void Start()
    {
        if (!shelf.IsAlive()) return;
        ShelfManager.instance?.AddShelf(shelf!);
        // The boxes must be in the store before placing is opened, because the panel asks for the
        // stored boxes as it opens.
        foreach (var b in boxes) StoreManagerEvents.AddToStack.Invoke(b);
        var pools = ObjectPools.Do;
        var genres = new[] { GameCategory.Action, GameCategory.Racing, GameCategory.Puzzle };
        // Without pools the loop does not run, and the shelf opens empty.
        for (int i = 0; i < shelf!.gamePlaces.Count && pools != null; i++)
        {
            // Of every seven places the first four are filled and three stay free: 0 to 3, then 7
            // to 10, and so on.
            if (i % 7 >= 4) continue;
            // Each group of seven takes one genre in turn: place 15 is in group 2 and gets Puzzle,
            // and place 21 starts again with Action.
            var genre = genres[i / 7 % genres.Length];
            // The copy pools use the genre's numeric value as their id. A place whose pool yields
            // no copy stays empty.
            var copy = pools.GetItemFromPoolById((int)genre)?.GetComponent<global::Game>();
            if (copy == null) continue;
            copy.AssignUniqueID();
            copy.buyingPrice = 12f; copy.sellingPrice = 24.9f;
            copy.UpdatePriceLabel();
            copy.Transform.Position = shelf.gamePlaces[i].Position;
            copy.Transform.Rotation = shelf.gamePlaces[i].Rotation;
            shelf.gamesOnTheShelfs.Add(copy);
            BoxSaverEvent.AddGameCategoryForCustomerBehavior.Invoke(copy.category);
        }
        shelf.CheckForGamePlaceVisibility();
        shelf.OpenShelfPlacing();
    }

    protected override void Update()
    {
        // Once the first rows are listed, choose the first box as a click would.
        if (chosen) return;
        var panel = FindObjectOfType<InventoryPanel>();
        // Rows arrive one per frame, so this waits over several frames; with fewer than two boxes
        // listed, nothing would be chosen.
        if (panel == null || panel.pooledCategoryList.Count < 2) return;
        chosen = true;
        var pick = panel.pooledCategoryList[0].GetComponentInChildren<BoxCategoryPickButton>();
        pick?.OnCategoryButtonClicked();
        // Set after the click, because OpenDetailPanel empties the price field when a box is
        // chosen.
        if (panel.newPriceInputField.IsAlive()) panel.newPriceInputField!.Text = "24.90";
    }
}
