using System.Numerics;
using CustomObjectPool;
using Player;
using ShelfLife.Engine;
using Velmora.Drask.Audio;
using Zunt.Tools.ZuntSaveSystem;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// Turns the built town into the playable gameplay scene: the save coordinator, sound, pools, the store's
/// books, money, the day clock on the town's sun and lights, the player at the shop door with its camera
/// viewpoints, the HUD and maps, footsteps, and a few delivered boxes in the back room.
/// </summary>
public static class GamePlaySetup
{
    /// <summary>Delivered boxes waiting in the back room on a first start.</summary>
    public static readonly (GameCategory genre, Vector3 at, float yaw)[] StarterBoxes =
    [
        (GameCategory.Action, new(-14.6f, 0, 24.2f), 10f),
        (GameCategory.Racing, new(-13.9f, 0, 24.4f), -8f),
        (GameCategory.Puzzle, new(-14.25f, 0, 23.6f), 4f),
        (GameCategory.Adventure, new(-12.4f, 0, 24.0f), 25f),
        (GameCategory.Strategy, new(-11.8f, 0, 23.5f), -15f),
    ];

    public const int StarterBoxCount = 20;
    public const float StarterBoxPrice = 12f;
    public const string PlayerName = "Player";

    /// <summary>Adds every gameplay system to the town built just before; call it from the scene builder.</summary>
    public static GamePlayParts Install(Scene scene)
    {
        GameLayers.Ensure();
        var sites = TownSites.Current ?? FindSites();
        if (sites == null)
        {
            Log.Error("GamePlay: the town must be built before the gameplay systems are added.");
            return new GamePlayParts();
        }
        var parts = new GamePlayParts { Sites = sites };

        EnsurePersistence();
        Systems(parts);
        // The layout saver starts before anything that counts shelves or boxes, so the saved layout is back first.
        Layout(parts, sites);
        DayClock(parts, sites);
        Rooms(sites);
        PlayerAndCameras(parts, sites);
        ShopComputer(parts, sites);
        Billing(parts);
        Marketing(parts, sites);
        Customers(parts, sites);
        return parts;
    }

    /// <summary>The town's place registry before its component has been enabled (during the scene build).</summary>
    static TownSites? FindSites() => GameObject.Find(TownNames.Root)?.GetComponent<TownSites>();

    static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The save coordinator survives scene changes; the main menu will make it later. Until then the first
    /// gameplay scene makes one, which starts a new game in the "test" profile when there is no save yet.
    /// </summary>
    static void EnsurePersistence()
    {
        if (DataPersistenceManager.instance.IsAlive()) return;
        var go = Inactive("DataPersistenceManager");
        var dpm = go.AddComponent<DataPersistenceManager>();
        dpm.testSelectedProfileId = SaveSettings.DefaultProfileId;
        // No record on disk is an unplayed profile: start a new game so saves are written.
        dpm.initializeDataIfNull = true;
        go.SetActive(true);
    }

    static void Systems(GamePlayParts parts)
    {
        var audio = Inactive("AudioManager");
        parts.Audio = audio.AddComponent<AudioManager>();
        parts.Audio.playOnAwakeSounds = GameSounds.GameplayPlayOnAwake.ToList();
        audio.SetActive(true);

        var poolsObj = Inactive("ObjectPools");
        var pools = poolsObj.AddComponent<ObjectPools>();
        pools.pools = GameCopyTemplates.PoolSettings();
        pools.pools.Add(StockingPanelBuilder.RowPool());
        poolsObj.SetActive(true);
        parts.Effects = GameEffects.CreateManager();

        parts.Store = new GameObject("StoreManager").AddComponent<StoreManager>();
        parts.Market = new GameObject("AdsMarket").AddComponent<AdsMarket>();
        new GameObject("_GameInput").AddComponent<GameInput>();
        new GameObject("ReverseInputManager").AddComponent<ReverseInputManager>();
    }

    static void DayClock(GamePlayParts parts, TownSites sites)
    {
        var go = Inactive("DayTimer");
        var timer = go.AddComponent<DayTimer>();
        var sun = RenderSettings.Sun;
        timer.directionalLight = sun;
        timer.lightObj = sites.Get(TownNames.Sun)?.GameObject ?? sun?.GameObject;
        var lights = sites.GetComponent<TownLights>();
        timer.cityLightMaterial = lights?.CityLightMaterial;
        // The town's own morning and evening looks.
        timer.dayColor = TownLook.DayColor;
        timer.noonColor = TownLook.NoonColor;
        timer.dayLightColor = TownLook.DayLightColor;
        timer.noonLightColor = TownLook.NoonLightColor;
        timer.morningDegree = TownLook.MorningDegree;
        timer.noonDegree = TownLook.NoonDegree;
        go.AddComponent<EveningFog>().lights = lights;
        go.SetActive(true);
        parts.DayTimer = timer;

        var door = sites.Get(TownNames.DayEndDoor);
        if (door != null)
        {
            parts.DayEndDoor = door.GameObject.AddComponent<DayEndDoor>();
            var use = door.GameObject.AddComponent<GeneralInteractable>();
            use.Name = "Interact_DayEndDoor";
            var d = parts.DayEndDoor;
            use.AddInteractListener(() => d.ShowBill());
        }
        else Log.Error("GamePlay: the town has no day-end door.");
    }

    /// <summary>The room volumes set the player's room flags and take boxes in; the catcher brings fallen things back.</summary>
    static void Rooms(TownSites sites)
    {
        for (int i = 0; i < TownLayout.PremisesNames.Length; i++)
            sites.Get(TownNames.StoreTriggerOf(i))?.GameObject.AddComponent<StoreTrigger>();
        sites.Get(TownNames.StorageTrigger)?.GameObject.AddComponent<StorageTrigger>();
        var catcher = sites.Get(TownNames.Catcher);
        if (catcher != null) catcher.GameObject.AddComponent<Catcher>().spawnPos = sites.Get(TownNames.CatcherSpawn);
    }

    static void PlayerAndCameras(GamePlayParts parts, TownSites sites)
    {
        // The town's stand-in camera gives way to the player's own. A screenshot viewpoint asked of the town
        // (another parent than its "Fps" marker) is kept: the player's camera starts there instead.
        var fpsMarker = sites.Get(TownNames.Fps);
        Transform? keptParent = null;
        Vector3 keptLocalPos = default;
        Quaternion keptLocalRot = Quaternion.Identity;
        foreach (var cam in EngineObject.FindObjectsOfType<Camera>(includeInactive: true))
        {
            if (!cam.IsMain || cam.TargetTexture != null) continue;
            var parent = cam.Transform.Parent;
            if (parent != null && parent != fpsMarker) { keptParent = parent; keptLocalPos = cam.Transform.LocalPosition; keptLocalRot = cam.Transform.LocalRotation; }
            EngineObject.DestroyImmediate(cam.GameObject);
        }

        var spawn = sites.Get(TownNames.PlayerSpawn);
        var feet = spawn?.Position ?? TownLayout.PlayerSpawn.Position;
        float yaw = spawn != null ? Quat.ToEuler(spawn.Rotation).Y : TownLayout.PlayerSpawn.Yaw;
        var player = PlayerBuilder.Build(feet, yaw);
        player.Body.Name = PlayerName;
        parts.Player = player;

        // HUD, the "Fps" head viewpoint and the camera manager with the town's viewpoints, the minimap and the
        // full map, navigation markers and footsteps.
        parts.Hud = GameplayHud.Attach(player);
        parts.Fps = parts.Hud.Head;
        parts.Cameras = parts.Hud.Cameras;
        MoneyPopup(parts);

        if (keptParent != null)
        {
            var camT = player.Camera.Transform;
            camT.SetParent(keptParent, false);
            camT.SetLocalPositionAndRotation(keptLocalPos, keptLocalRot);
        }
    }

    /// <summary>The money's owner, with the floating "+$" / "-$" text it copies for each change, under the money card.</summary>
    static void MoneyPopup(GamePlayParts parts)
    {
        var canvas = parts.Hud!.Hud.Canvas.Transform;
        var template = Ui.Object(canvas, "MoneyPopup").Place(new Vector2(0, 0), new Vector2(48, 178), new Vector2(260, 52));
        var text = Ui.Label(template.Transform, "", 34, TextAnchor.MiddleLeft, "Text");
        text.Bold = true;
        template.GameObject.AddComponent<FloatingMoneyText>();
        template.GameObject.SetActive(false);

        var go = Inactive("MoneyManager");
        parts.Money = go.AddComponent<MoneyManager>();
        parts.Money.template_ = template.GameObject;
        go.SetActive(true);

        // Experience floats up the same way, a little lower.
        var xpTemplate = Ui.Object(canvas, "XpPopup").Place(new Vector2(0, 0), new Vector2(48, 232), new Vector2(260, 52));
        var xpText = Ui.Label(xpTemplate.Transform, "", 30, TextAnchor.MiddleLeft, "Text");
        xpText.Bold = true;
        xpTemplate.GameObject.AddComponent<FloatingMoneyText>();
        xpTemplate.GameObject.SetActive(false);
        var xpGo = Inactive("XpManager");
        parts.Xp = xpGo.AddComponent<XpManager>();
        parts.Xp.template_ = xpTemplate.GameObject;
        xpGo.SetActive(true);
    }

    /// <summary>
    /// The layout saver rebuilds saved shelves, boxes and copies; the starting storage shelf in the back room
    /// stays unless the save has its own; a new game gets store shelves at the shop's shelf places and a delivery.
    /// </summary>
    static void Layout(GamePlayParts parts, TownSites sites)
    {
        ShelfTemplates.EnsureRegistered();
        var saver = Inactive("BoxSaver");
        parts.BoxSaver = saver.AddComponent<BoxSaver>();
        parts.BoxSaver.UseDefaultTemplates();
        saver.SetActive(true);
        parts.Shelves = new GameObject("ShelfManager").AddComponent<ShelfManager>();
        parts.ShelfUpgrades = new GameObject("ShelfUpgradeManager").AddComponent<ShelfUpgradeManager>();
        parts.ShelfUpgrades.UseDefaultTemplates();

        var storagePlace = sites.Get(TownLayout.StoragePlaces[0].Name);
        var storagePos = storagePlace?.Position ?? TownLayout.StoragePlaces[0].Position;
        var storageRot = storagePlace?.Rotation ?? Quat.Euler(0, TownLayout.StoragePlaces[0].Yaw, 0);
        var storage = EngineObject.Instantiate(ShelfTemplates.Get(ShelfType.StorageShelf, ShelfTier.ShelfTier1), storagePos, storageRot);
        storage.AddComponent<StartStoreShelf>();
        parts.StorageShelf = storage.GetComponent<Shelf>();

        var opening = new GameObject("StoreOpening").AddComponent<StoreOpening>();
        opening.parts = parts;
        opening.floorY = sites.Get(TownNames.BackRoom)?.Position.Y ?? 0f;
        foreach (var spot in TownLayout.ShelfPlaces)
        {
            var t = sites.Get(spot.Name);
            opening.shelfPlaces.Add((t?.Position ?? spot.Position, t?.Rotation ?? Quat.Euler(0, spot.Yaw, 0)));
        }

        // Placing mode moves the player's camera and shows the shelf hint through the HUD's managers; a world
        // reset drops the links so a later bare scene falls back to moving its main camera.
        if (!linksResetHooked) { linksResetHooked = true; World.Resetting += ClearShelfLinks; }
        ShelfPlacingLinks.SwitchCamera = t => CameraManager.instance?.SwitchCamera(t);
        ShelfPlacingLinks.ShowShelfTooltip = () => GameTooltip.ToolTipManager.Instance?.ShowShelfToolTip();
        ShelfPlacingLinks.HideShelfTooltip = () => GameTooltip.ToolTipManager.Instance?.HideShelfTooltip();
        parts.Stocking = StockingPanelBuilder.Build();
    }

    static bool linksResetHooked;

    static void ClearShelfLinks()
    {
        ShelfPlacingLinks.SwitchCamera = null;
        ShelfPlacingLinks.ShowShelfTooltip = null;
        ShelfPlacingLinks.HideShelfTooltip = null;
    }

    /// <summary>The shop computer: its screen with ordering, seated at the town's computer, delivering to the forecourt.</summary>
    static void ShopComputer(GamePlayParts parts, TownSites sites)
    {
        var pc = sites.Get(TownNames.Computer)?.GameObject;
        if (pc == null) { Log.Error("GamePlay: the town has no shop computer."); return; }
        OrderingBoxTemplates.EnsureRegistered();
        bool wasActive = pc.ActiveSelf;
        pc.SetActive(false);
        var col = pc.GetComponent<BoxCollider>() ?? pc.AddComponent<BoxCollider>();
        var use = pc.GetComponent<GeneralInteractable>() ?? pc.AddComponent<GeneralInteractable>();
        use.Name = "Interact_UseComputer";
        var computer = pc.AddComponent<Computer>();
        computer.boxCol = col;
        use.AddInteractListener(computer.UseComputer);
        var screen = ComputerScreenBuilder.Build(computer);
        // The town's places by its own registry: while the scene is built the town is not the current one yet.
        var seat = sites.Get(TownNames.ComputerView);
        var view = sites.Get(TownNames.DeliveryView);
        var spots = sites.Get(TownNames.DeliverySpots)?.Children.ToList() ?? new List<Transform>();
        if (seat == null || view == null || spots.Count == 0)
            Log.Error("GamePlay: the town has no computer seat, delivery view or delivery spots.");
        if (seat != null) computer.cameraParent = seat;
        if (view != null) screen.Merchant.boxSpawnAreaCameraParent = view;
        screen.Merchant.boxSpawnTransforms = spots;
        pc.SetActive(wasActive);
        parts.Computer = computer;
        parts.ComputerScreen = screen;
    }

    /// <summary>The day's bill, opened by the day-end door, and the skill tree page kept hidden until asked for.</summary>
    static void Billing(GamePlayParts parts)
    {
        var canvas = Ui.Canvas("Bill Canvas", 40);
        var go = Inactive("BillingManager");
        parts.Billing = go.AddComponent<BillingManager>();
        parts.Bill = BillPanel.Build(canvas.Transform, parts.Billing);
        go.SetActive(true);

        var skills = Ui.Canvas("SkillTree Canvas", 35);
        parts.SkillTree = SkillTreePanel.Build(skills.Transform, active: false);
    }

    static void Marketing(GamePlayParts parts, TownSites sites) => parts.Marketing = MarketingTown.Install(sites);

    /// <summary>Customers come from the town's spawn points; the manager rolls the genres' popularity each morning.</summary>
    static void Customers(GamePlayParts parts, TownSites sites)
    {
        parts.CustomerFactory = new GameObject("CustomerSpawnerFactory").AddComponent<CustomerSpawnerFactory>();
        var go = Inactive("CustomerManager");
        parts.Customers = go.AddComponent<CustomerManager>();
        parts.Customers.customerSpawnPoints = sites.Get(TownNames.CustomerSpawnPoints)?.Children.ToList() ?? new List<Transform>();
        if (parts.Customers.customerSpawnPoints.Count == 0) Log.Error("GamePlay: the town has no customer spawn points.");
        go.SetActive(true);
        // The queue at the counter, on the town's checkout spots.
        parts.Checkout = CheckoutLine.Install(sites);
    }
}

/// <summary>
/// Opens the shop on a new game: store shelves at the shelf places and a delivery in the back room. Runs after
/// the layout saver's start, so a saved layout (anything restored, or a game played before) is left as it is.
/// </summary>
public sealed class StoreOpening : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    public GamePlayParts? parts;
    public float floorY;
    public List<(Vector3 at, Quaternion rot)> shelfPlaces = new();
    public bool isPlayedBefore;

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data) => isPlayedBefore = data.isPlayedBefore;
    // Any saved game has been played: its shelves and boxes come from the layout, not from a fresh delivery.
    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data) => data.isPlayedBefore = true;

    public static bool AnythingRestored()
    {
        int shelves = (BoxSaverEvent.GetShelfs.Invoke() ?? []).Count(s => s.IsAlive() && s.GetComponent<StartStoreShelf>() == null);
        var saver = FindObjectOfType<BoxSaver>();
        int boxes = saver == null ? 0 : saver.gameBoxes.Count + saver.shelfBoxes.Count + saver.decorationBoxes.Count;
        return shelves + boxes > 0;
    }

    protected override void Start()
    {
        if (isPlayedBefore || AnythingRestored()) return;
        foreach (var (at, rot) in shelfPlaces)
        {
            var obj = Instantiate(ShelfTemplates.Get(ShelfType.StoreShelf, ShelfTier.ShelfTier1), at, rot);
            var shelf = obj.GetComponent<Shelf>();
            if (shelf == null) continue;
            ShelfManager.instance?.AddShelf(shelf);
            parts?.StoreShelves.Add(shelf);
        }
        foreach (var (genre, at, yaw) in GamePlaySetup.StarterBoxes)
        {
            var box = GameBoxes.Make(genre, at with { Y = floorY }, yaw, GamePlaySetup.StarterBoxCount, GamePlaySetup.StarterBoxPrice);
            BoxSaverEvent.SaveGameBox.Invoke(box);
            parts?.Boxes.Add(box);
        }
    }
}

/// <summary>What <see cref="GamePlaySetup.Install"/> made, for tests and later features.</summary>
public sealed class GamePlayParts
{
    public TownSites? Sites;
    public AudioManager? Audio;
    public StoreManager? Store;
    public AdsMarket? Market;
    public DayTimer? DayTimer;
    public DayEndDoor? DayEndDoor;
    public PlayerParts? Player;
    public Transform? Fps;
    public CameraManager? Cameras;
    public GameplayHudParts? Hud;
    public MoneyManager? Money;
    public XpManager? Xp;
    public VFXManager? Effects;
    public BoxSaver? BoxSaver;
    public ShelfManager? Shelves;
    public ShelfUpgradeManager? ShelfUpgrades;
    public Shelf? StorageShelf;
    public InventoryPanel? Stocking;
    public Computer? Computer;
    public ComputerScreenBuilder.Parts? ComputerScreen;
    public BillingManager? Billing;
    public BillingUI? Bill;
    public SkillTree? SkillTree;
    public MarketingTown.Installed? Marketing;
    public CustomerSpawnerFactory? CustomerFactory;
    public CustomerManager? Customers;
    public CheckoutLine? Checkout;
    /// <summary>Store shelves a new game put at the shelf places (empty when the layout came from a save).</summary>
    public List<Shelf> StoreShelves = new();
    /// <summary>The delivery a new game put in the back room.</summary>
    public List<GameBox> Boxes = new();
}

/// <summary>Lifts a floating money or experience text and fades it out over its life.</summary>
public sealed class FloatingMoneyText : Behaviour
{
    float age;

    protected override void Update()
    {
        age += Time.DeltaTime;
        var rect = GetComponent<UiRect>();
        if (rect != null) rect.AnchoredPosition += new Vector2(0, 10f * Time.DeltaTime);
        var text = GetComponentInChildren<Text>();
        if (text != null) { var c = text.Color; c.A = Mathf.Clamp01(1.4f - age / MoneyManager.FloatingTextSeconds); text.Color = c; }
    }
}

/// <summary>The fog follows the town's evening lights, so the evening haze comes with the lamps.</summary>
public sealed class EveningFog : Behaviour
{
    public TownLights? lights;
    static readonly Color DayFog = new(0.8f, 0.86f, 0.93f), EveningFogColor = new(0.42f, 0.36f, 0.5f);
    float shown = -1f;

    protected override void LateUpdate()
    {
        if (!lights.IsAlive()) return;
        float t = lights!.Evening;
        if (MathF.Abs(t - shown) < 1e-3f) return;
        shown = t;
        RenderSettings.FogColor = Color.Lerp(DayFog, EveningFogColor, t);
        RenderSettings.GroundColor = RenderSettings.FogColor;
    }
}
