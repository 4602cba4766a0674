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
        DayClock(parts, sites);
        Rooms(sites);
        PlayerAndCameras(parts, sites);
        parts.Hud = GamePlayHud.Build(parts);
        Footsteps(parts);
        DeliveredBoxes(parts, sites);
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
        poolsObj.SetActive(true);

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
            use.Name = "Interact.DayEndDoor";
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
        // (another parent than the head) is kept: the player's camera starts there instead.
        var fpsView = sites.Get(TownNames.Fps);
        Transform? keptParent = null;
        Vector3 keptLocalPos = default;
        Quaternion keptLocalRot = Quaternion.Identity;
        foreach (var cam in EngineObject.FindObjectsOfType<Camera>(includeInactive: true))
        {
            if (!cam.IsMain || cam.TargetTexture != null) continue;
            var parent = cam.Transform.Parent;
            if (parent != null && parent != fpsView) { keptParent = parent; keptLocalPos = cam.Transform.LocalPosition; keptLocalRot = cam.Transform.LocalRotation; }
            EngineObject.DestroyImmediate(cam.GameObject);
        }

        var spawn = sites.Get(TownNames.PlayerSpawn);
        var feet = spawn?.Position ?? TownLayout.PlayerSpawn.Position;
        float yaw = spawn != null ? Quat.ToEuler(spawn.Rotation).Y : TownLayout.PlayerSpawn.Yaw;
        var player = PlayerBuilder.Build(feet, yaw);
        player.Body.Name = PlayerName;
        parts.Player = player;

        // The "Fps" viewpoint is the player's head: the look tilts it, and the camera rides on it until a panel
        // glides the camera away.
        var fps = fpsView ?? new GameObject(TownNames.Fps).Transform;
        fps.SetParent(player.Body.Transform, false);
        fps.LocalPosition = new Vector3(0, PlayerBuilder.EyeHeight, 0);
        fps.LocalRotation = Quaternion.Identity;
        var camT = player.Camera.Transform;
        camT.SetParent(fps, false);
        camT.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        player.Look.playerCamera = fps;
        parts.Fps = fps;
        if (keptParent != null)
        {
            camT.SetParent(keptParent, false);
            camT.SetLocalPositionAndRotation(keptLocalPos, keptLocalRot);
        }

        var cm = new GameObject("CameraManager").AddComponent<CameraManager>();
        cm.gameCamera = player.Camera;
        cm.cameraTypes.Add(new CameraType(TownNames.Fps, fps));
        foreach (var v in TownLayout.Views)
        {
            if (v.Name == TownNames.Fps) continue;
            var t = sites.Get(v.Name);
            if (t != null) cm.cameraTypes.Add(new CameraType(v.Name, t));
            else Log.Warning($"GamePlay: the viewpoint {v.Name} is missing from the town.");
        }
        cm.ReOrderCameraTypes();
        parts.Cameras = cm;
    }

    static void Footsteps(GamePlayParts parts)
    {
        var body = parts.Player?.Body;
        if (body == null) return;
        var go = new GameObject("WalkSoundsManager", body.Transform);
        go.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var steps = go.AddComponent<WalkSoundsManager>();
        steps.stepSounds = [StepSounds.For(SoundGround.City), StepSounds.For(SoundGround.Indoor)];
        steps.targetStepSound = steps.stepSounds[0];
        steps.interactableMask = GameLayers.Mask(GameLayers.Enviroment);
        steps.audioSource = go.AddComponent<AudioSource>();
        steps.mainCam = parts.Player!.Camera;
    }

    /// <summary>
    /// A first start finds a delivery waiting in the back room. Boxes are saved and rebuilt by the layout
    /// saver once it exists; until then every start brings the same delivery.
    /// </summary>
    static void DeliveredBoxes(GamePlayParts parts, TownSites sites)
    {
        var floorY = sites.Get(TownNames.BackRoom)?.Position.Y ?? 0f;
        foreach (var (genre, at, yaw) in StarterBoxes)
        {
            var box = GameBoxes.Make(genre, at with { Y = floorY + 0.18f }, yaw, StarterBoxCount, StarterBoxPrice);
            parts.Boxes.Add(box);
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
    public GamePlayHud? Hud;
    public List<GameBox> Boxes = new();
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
