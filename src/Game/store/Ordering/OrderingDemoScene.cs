/*
 * Sets up a small room in which the ordering screen can be viewed without the rest of the game.
 * Build calls BuildRig for the room, money, cameras, computer and delivery spots, adds sample
 * income reports and leaves an OrderingDemoFiller in the scene. The filler waits until its second
 * update, then sits the player down and orders through the cards themselves. The Rig carries the
 * references between these steps.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes.Art;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// The shop computer on its desk with a row of delivery spots beside it: the player sits down at start and a
/// cart is filled (45 Action copies, 12 Puzzle copies and two store shelves), for looking at the ordering screen.
/// </summary>
public static class OrderingDemoScene
{
    public const string Name = "OrderingDemo";

    public static void Register() => SceneCatalog.Add(Name, Build);

    /// <summary>What the demo and the tests reach.</summary>
    public sealed class Rig
    {
        public Computer Computer = null!;
        public ComputerScreenBuilder.Parts Screen = null!;
        public MoneyManager Money = null!;
        public List<Transform> Spots = new();
        public CameraManager Cameras = null!;
    }

    /// <summary>
    /// The sample reports are written out by hand, so netProfit has to be kept equal to earnings
    /// minus expense: 310.5 − 420 = −109.5 for the first.
    /// </summary>
    static void Build(Scene scene)
    {
        var rig = BuildRig(1500f, 6);
        // Three finished days, as a save would bring them.
        rig.Computer.incomeReportInfos.AddRange(new[]
        {
            new IncomeReportInfo { expense = 420f, earnings = 310.5f, totalCustomer = 14, sale = 11, netProfit = -109.5f },
            new IncomeReportInfo { expense = 180f, earnings = 466f, totalCustomer = 22, sale = 19, netProfit = 286f },
            new IncomeReportInfo { expense = 260.4f, earnings = 612.8f, totalCustomer = 27, sale = 25, netProfit = 352.4f },
        });
        new GameObject("OrderingDemoFiller").AddComponent<OrderingDemoFiller>().rig = rig;
    }

    /// <summary>The room, the computer with its screens, money, the camera rig and <paramref name="spots"/> delivery spots.</summary>
    public static Rig BuildRig(float money, int spots)
    {
        GameLayers.Ensure();
        OrderingBoxTemplates.EnsureRegistered();
        RenderSettings.SkyTint = new Color(0.5f, 0.62f, 0.8f);
        RenderSettings.AmbientColor = new Color(0.5f, 0.47f, 0.44f);
        GameEffects.CreateManager();
        new GameObject("AudioManager").AddComponent<Velmora.Drask.Audio.AudioManager>();

        var rig = new Rig();
        var moneyObj = new GameObject("MoneyManager");
        // Off while the component is added, so the starting balance is in place before
        // MoneyManager wakes up.
        moneyObj.SetActive(false);
        rig.Money = moneyObj.AddComponent<MoneyManager>();
        rig.Money.currentMoney = money;
        moneyObj.SetActive(true);

        var head = new GameObject("FpsHead");
        head.Transform.Position = new Vector3(0, 1.6f, 3f);
        // Looks from 1.6 high and 3 back towards a point 1 above the middle of the desk.
        head.Transform.Rotation = Quat.LookRotation(new Vector3(0, 1f, 0) - head.Transform.Position, Vec3.Up);
        var camObj = new GameObject("Fps", head.Transform) { Tag = GameTags.MainCamera };
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = true; cam.FieldOfView = 60f;
        var cameras = new GameObject("CameraManager").AddComponent<CameraManager>();
        cameras.gameCamera = cam;
        // EscapeAction switches back to the camera by this name, so the entry is needed for
        // leaving the computer.
        cameras.cameraTypes.Add(new CameraType(CameraManager.FpsName, head.Transform));
        rig.Cameras = cameras;

        var floor = new Material(Color.White, "Floor") { Texture = SurfaceArt.FloorTiles(new Color(0.8f, 0.75f, 0.66f), new Color(0.52f, 0.47f, 0.42f)), Tiling = new Vector2(8, 8) };
        var wood = new Material(Color.White, "Desk") { Texture = SurfaceArt.Wood(new Color(0.5f, 0.35f, 0.22f)) };
        var dark = new Material(new Color(0.1f, 0.1f, 0.12f), "Plastic") { Smoothness = 0.5f };
        Block("Floor", new Vector3(0, -0.05f, 0), new Vector3(10, 0.1f, 10), floor);
        Block("Desk", new Vector3(0, 0.75f, 0), new Vector3(1.4f, 0.05f, 0.7f), wood);
        Block("Monitor", new Vector3(0, 1.1f, -0.15f), new Vector3(0.6f, 0.38f, 0.04f), dark);

        var pc = Block("Computer", new Vector3(0, 1.1f, -0.15f), new Vector3(0.6f, 0.4f, 0.1f), dark);
        var col = pc.AddComponent<BoxCollider>();
        col.Size = new Vector3(0.6f, 0.4f, 0.1f);
        var use = pc.AddComponent<GeneralInteractable>();
        use.Name = "Interact_UseComputer";
        var seatObj = new GameObject("ComputerView");
        seatObj.Transform.Position = new Vector3(0, 1.15f, 0.55f);
        seatObj.Transform.Rotation = Quat.LookRotation(new Vector3(0, -0.05f, -1f), Vec3.Up);
        // Kept off until the camera seat, collider and screens are attached, so that Computer does
        // not start half wired.
        pc.SetActive(false);
        var computer = pc.AddComponent<Computer>();
        computer.cameraParent = seatObj.Transform;
        computer.boxCol = col;
        use.AddInteractListener(computer.UseComputer);
        rig.Computer = computer;
        rig.Screen = ComputerScreenBuilder.Build(computer);
        pc.SetActive(true);

        var view = new GameObject("DeliveryView");
        view.Transform.Position = new Vector3(2.5f, 2.6f, 2.6f);
        view.Transform.Rotation = Quat.LookRotation(new Vector3(2.5f, 0, -0.2f) - view.Transform.Position, Vec3.Up);
        rig.Screen.Merchant.boxSpawnAreaCameraParent = view.Transform;
        var spotGroup = new GameObject("DeliverySpots");
        for (int i = 0; i < spots; i++)
        {
            var s = new GameObject("DeliverySpot_" + i, spotGroup.Transform);
            // Fills rows of three, 0.8 apart: spot 4 has column 1 and row 1, which gives x = 1.4 +
            // 0.8 = 2.2 and z = −0.6 + 0.8 = 0.2.
            s.Transform.Position = new Vector3(1.4f + (i % 3) * 0.8f, 0, -0.6f + (i / 3) * 0.8f);
            rig.Spots.Add(s.Transform);
        }
        // A separate list over the same transforms: adding or removing entries in the merchant's
        // list leaves the rig's alone.
        rig.Screen.Merchant.boxSpawnTransforms = new List<Transform>(rig.Spots);

        var sunObj = new GameObject("Sun");
        var sun = sunObj.AddComponent<Light>();
        sun.Type = LightType.Directional; sun.Intensity = 0.8f;
        sunObj.Transform.Rotation = Quat.Euler(45f, 200f, 0);
        return rig;
    }

    /// <summary>
    /// The position is the block's centre, so the floor at −0.05 with a height of 0.1 has its top
    /// at 0, level with the delivery spots. No collider is added; the computer gets its own.
    /// </summary>
    static GameObject Block(string name, Vector3 center, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(size);
        r.SharedMaterial = material;
        return go;
    }
}

/// <summary>Sits down at the demo's computer and fills the cart once the screen has started.</summary>
public sealed class OrderingDemoFiller : Behaviour
{
    public OrderingDemoScene.Rig? rig;
    int frames;

    protected override void Update()
    {
        // Updates are counted only once the rig is set, and only the second one passes. By then
        // the panel's Start has spawned the cards that are looked up below.
        if (rig == null || ++frames != 2) return;
        rig.Computer.UseComputer();
        var cards = rig.Screen.MerchantUI.spawnedGameCards;
        foreach (var (genre, count) in new[] { (GameCategory.Action, 45), (GameCategory.Puzzle, 12) })
        {
            var card = cards.Find(c => c.GameCategory == genre);
            // A genre without a card is skipped, so the demo still opens with a shorter cart.
            if (card == null) continue;
            // The slider is set first because the card takes its order count from it.
            card.slider!.Value = count;
            card.AddOrderToShopList();
        }
        var shelf = rig.Screen.MerchantUI.spawnedShelfCard.Find(c => c.shelfCategory == ShelfType.StoreShelf);
        // Goes through the shelf card like the games, so the cart line is made by the same code a
        // player's click would use.
        if (shelf != null) { shelf.slider!.Value = 2; shelf.AddOrderToShopList(); }
        var strat = cards.Find(c => c.GameCategory == GameCategory.Strategy);
        // Only the slider moves and nothing is ordered, so one card shows a chosen count of 30
        // that is not in the cart.
        if (strat != null) strat.slider!.Value = 30;
    }
}
