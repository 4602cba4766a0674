using System.Numerics;
using Player;
using ShelfLife.Engine;
using Velmora.Drask.Audio;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// The HUD over the town: a player in the shop carrying boxes, with the minimap, a marker to the casino and a
/// warning. "HudDemoMap" opens the full map with a place picked; "HudDemoCar" shows the car and traffic light
/// panels. The HUD's slots are driven through their hubs, as the game's own components drive them.
/// </summary>
public static class HudDemoScene
{
    public const string Name = "HudDemo";
    public const string MapName = "HudDemoMap";
    public const string CarName = "HudDemoCar";

    public static void Register()
    {
        SceneCatalog.Add(Name, s => Build(s, DemoShows.Shop));
        SceneCatalog.Add(MapName, s => Build(s, DemoShows.Map));
        SceneCatalog.Add(CarName, s => Build(s, DemoShows.Car));
    }

    public enum DemoShows { Shop, Map, Car }

    /// <summary>The full map's places: the town's navigation targets with their titles and colours.</summary>
    public static IReadOnlyList<MapRig.Place> TownPlaces()
    {
        (string nav, string key, Color color)[] table =
        [
            (TownNames.NavStore, "Hud.Place.Store", new Color(0.98f, 0.64f, 0.2f)),
            (TownNames.NavStorage, "Hud.Place.Storage", new Color(0.85f, 0.6f, 0.35f)),
            (TownNames.NavBank, "Hud.Place.Bank", new Color(0.35f, 0.8f, 0.5f)),
            (TownNames.NavAdsStand, "Hud.Place.AdsStand", new Color(0.95f, 0.45f, 0.7f)),
            (TownNames.NavTownBoard, "Hud.Place.TownBoard", new Color(0.7f, 0.55f, 0.95f)),
            (TownNames.NavCasino, "Hud.Place.Casino", new Color(0.95f, 0.3f, 0.3f)),
            (TownNames.NavCarDealer, "Hud.Place.CarDealer", new Color(0.3f, 0.65f, 0.98f)),
            (TownNames.NavFuel, "Hud.Place.Fuel", new Color(1f, 0.85f, 0.25f)),
            (TownNames.NavMechanic, "Hud.Place.Mechanic", new Color(0.6f, 0.7f, 0.75f)),
            (TownNames.NavGarage, "Hud.Place.Garage", new Color(0.55f, 0.45f, 0.35f)),
            (TownNames.NavParking, "Hud.Place.Parking", new Color(0.3f, 0.85f, 0.9f)),
        ];
        var list = new List<MapRig.Place>();
        foreach (var (nav, key, color) in table)
        {
            var spot = TownLayout.NavigationTargets.FirstOrDefault(s => s.Name == nav);
            if (spot.Name == null) continue;
            list.Add(new MapRig.Place(nav, key, color, spot.Position));
        }
        return list;
    }

    static void Build(Scene scene, DemoShows shows)
    {
        TownScene.Build(scene);
        GameLayers.Ensure();

        new GameObject("AudioManager").AddComponent<AudioManager>();
        new GameObject("_GameInput").AddComponent<GameInput>();

        // The player stands in the shop by the shelves, looking across the room to the counter.
        var feet = shows == DemoShows.Car ? new Vector3(-6f, 0, 3.2f) : new Vector3(-6.2f, 0, 12.4f);
        float yaw = shows == DemoShows.Car ? -90f : -62f;
        var player = new GameObject("Player") { Tag = GameTags.Player, LayerName = GameLayers.Player };
        player.Transform.Position = feet;
        player.Transform.Rotation = Quat.Euler(0, yaw, 0);
        var cc = player.AddComponent<CharacterController>();
        cc.Height = 1.8f; cc.Radius = 0.35f; cc.Center = new Vector3(0, 0.9f, 0); cc.StepOffset = 0.3f;
        var head = new GameObject(CameraManager.FpsName, player.Transform);
        head.Transform.LocalPosition = new Vector3(0, TownLayout.EyeHeight, 0);
        player.AddComponent<PlayerMovement>().controller = cc;
        var look = player.AddComponent<PlayerLook>();
        look.playerCamera = head.Transform;
        // Captures keep a steady view: the look stays still until a panel hands it back.
        look.isEnabled = false;
        head.Transform.LocalRotation = Quat.Euler(8f, 0, 0);

        // The town hangs its main camera on its own "Fps" marker; the camera moves into the player's head.
        var cam = EngineObject.FindObjectsOfType<Camera>(true).FirstOrDefault(c => c.IsMain)
            ?? new GameObject("Main Camera") { Tag = GameTags.MainCamera }.AddComponent<Camera>();
        cam.IsMain = true;
        cam.Transform.SetParent(head.Transform, false);
        cam.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);

        // Named viewpoints: the player's head first, then every viewpoint the town lays out.
        var cameras = new GameObject("CameraManager").AddComponent<CameraManager>();
        cameras.gameCamera = cam;
        cameras.cameraTypes.Add(new CameraType(CameraManager.FpsName, head.Transform));
        var sites = TownSites.Current;
        foreach (var v in TownLayout.Views)
        {
            if (v.Name == TownNames.Fps) continue;
            var t = sites?.Get(v.Name);
            if (t != null) cameras.cameraTypes.Add(new CameraType(v.Name, t));
        }
        cameras.ReOrderCameraTypes();

        var steps = new GameObject("WalkSounds", player.Transform);
        steps.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var source = steps.AddComponent<AudioSource>();
        var walk = steps.AddComponent<WalkSoundsManager>();
        walk.audioSource = source;
        walk.interactableMask = GameLayers.Mask(GameLayers.Enviroment);
        walk.stepSounds.Add(StepSounds.For(SoundGround.City));
        walk.stepSounds.Add(StepSounds.For(SoundGround.Indoor));
        walk.targetStepSound = walk.stepSounds[0];

        var places = TownPlaces();
        var hud = HudBuilder.Build(places.Select(p => new HudBuilder.Place(p.NavigationName, p.TitleKey, p.Color)).ToList());
        var area = new Rect(TownLayout.Bounds.MinX, TownLayout.Bounds.MinZ, TownLayout.Bounds.Width, TownLayout.Bounds.Depth);
        MapRig.Build(hud, player.Transform, cam, area, TownLayout.MapPoint1.Position, TownLayout.MapPoint2.Position, places);
        MapRig.Navigation(places);
        new GameObject("WorldPointerHover").AddComponent<WorldPointerHover>();

        var driver = new GameObject("HudDemoDriver").AddComponent<HudDemoDriver>();
        driver.shows = shows;
        driver.hud = hud;
        Cursor.LockState = CursorLockMode.Locked;
    }
}

/// <summary>Puts the demo's HUD into a state a player would see mid-game, through the HUD's own hub slots.</summary>
internal sealed class HudDemoDriver : Behaviour
{
    public HudDemoScene.DemoShows shows;
    public HudRig? hud;
    int frame;
    GameObject? topBox;
    Func<int>? count, max;
    Func<GameObject>? last;
    Func<float>? dayShare;

    protected override void OnEnable()
    {
        topBox ??= new GameObject("GameBox_Action");
        topBox.SetActive(false);
        count ??= () => 3; max ??= () => 5; last ??= () => topBox!; dayShare ??= () => 0.43f;
        StackManagerEvent.GetStackCount.Bind(count);
        StackManagerEvent.GetMaxStackCount.Bind(max);
        StackManagerEvent.GetLastItem.Bind(last);
        DayTimerEvent.GetPercentageOfDay.Bind(dayShare);
    }

    protected override void OnDisable()
    {
        StackManagerEvent.GetStackCount.Unbind(count!);
        StackManagerEvent.GetMaxStackCount.Unbind(max!);
        StackManagerEvent.GetLastItem.Unbind(last!);
        DayTimerEvent.GetPercentageOfDay.Unbind(dayShare!);
    }

    protected override void Update()
    {
        frame++;
        if (frame != 2) return;
        MoneyEvent.UpdateMoneyText.Invoke(12480f);
        XpEvent.UpdateXpText.Invoke(1340f);
        for (int i = 0; i < 7; i++) UIEvents.AddTrash.Invoke();
        NavigationManager.instance?.ShowNavigationTo(TownNames.NavCasino);

        switch (shows)
        {
            case HudDemoScene.DemoShows.Shop:
                UIEvents.ShowInteractLabel.Invoke(true);
                UIEvents.ChangeInteractLabel.Invoke(Localization.Get("Hud.Demo.Target"));
                UIEvents.ChangeInteractKeyLabel.Invoke("E");
                UIEvents.SetKeyFillPercentage.Invoke(0.62f);
                UIEvents.ShowStackKeys.Invoke(true);
                UIEvents.ShowStackCount.Invoke(true);
                UIEvents.UpdateStackCount.Invoke();
                hud?.Warning.ShowWarning("Hud.Warning.HandsFull");
                break;
            case HudDemoScene.DemoShows.Map:
                MiniMapEvent.BigMapState.Invoke(true);
                var casino = hud?.PlaceButtons.FirstOrDefault(b => b.navigationName == TownNames.NavCasino);
                casino?.mapItem?.OnButtonClicked();
                break;
            case HudDemoScene.DemoShows.Car:
                UIEvents.ShowCarHud.Invoke(true);
                UIEvents.OpenRightInfoPanel.Invoke(true);
                UIEvents.UpdateCarInfoPanel.Invoke(14.6f, 88f);
                UIEvents.OpenCarFuelFillingInfo.Invoke(true);
                UIEvents.UpdateCarFuelFillingCost.Invoke(42f, 14.6f);
                UIEvents.TrafficLightPanelState.Invoke(true);
                UIEvents.SetTrafficRedLight.Invoke();
                break;
        }
    }
}
