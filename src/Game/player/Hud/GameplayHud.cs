using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;
using ShelfLife.Game.Scenes;

/// <summary>What <see cref="GameplayHud.Attach"/> put into a gameplay scene.</summary>
public sealed class GameplayHudParts
{
    public HudRig Hud = null!;
    public CameraManager Cameras = null!;
    public MiniMap Map = null!;
    public NavigationManager Navigation = null!;
    public WalkSoundsManager Footsteps = null!;
    /// <summary>The "Fps" viewpoint in the player's head the camera rides on.</summary>
    public Transform Head = null!;
}

/// <summary>
/// Puts the HUD, the camera's viewpoints, the maps, the navigation markers and the footsteps into the town for
/// a player built by <see cref="PlayerBuilder"/>. Call it after the town and the player exist.
/// </summary>
public static class GameplayHud
{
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
            if (spot.Name == null) { Log.Warning($"Town map: no navigation target '{nav}'; it is left off the map."); continue; }
            list.Add(new MapRig.Place(nav, key, color, spot.Position));
        }
        return list;
    }

    public static GameplayHudParts Attach(PlayerParts player)
    {
        GameLayers.Ensure();
        var parts = new GameplayHudParts();

        // The camera rides on an "Fps" viewpoint in the head, which the look pitches; viewpoint glides move
        // the camera off it and back.
        var cam = player.Camera;
        var head = new GameObject(CameraManager.FpsName, player.Body.Transform).Transform;
        head.LocalPosition = cam.Transform.LocalPosition;
        cam.Transform.SetParent(head, false);
        cam.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        player.Look.playerCamera = head;
        parts.Head = head;

        var cameras = new GameObject("CameraManager").AddComponent<CameraManager>();
        cameras.gameCamera = cam;
        cameras.cameraTypes.Add(new CameraType(CameraManager.FpsName, head));
        // While the scene is still being built the town's registry may not be enabled yet.
        var sites = TownSites.Current ?? EngineObject.FindObjectOfType<TownSites>(true);
        foreach (var v in TownLayout.Views)
        {
            if (v.Name == TownNames.Fps) continue;
            var t = sites?.Get(v.Name);
            if (t != null) cameras.cameraTypes.Add(new CameraType(v.Name, t));
        }
        cameras.ReOrderCameraTypes();
        parts.Cameras = cameras;
        // The town's own camera on its static "Fps" marker is no longer needed: the player's camera is the main one.
        foreach (var other in EngineObject.FindObjectsOfType<Camera>(true))
            if (other != cam && other.IsMain && other.TargetTexture == null) EngineObject.Destroy(other.GameObject);

        var steps = new GameObject("WalkSounds", player.Body.Transform);
        steps.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var walk = steps.AddComponent<WalkSoundsManager>();
        walk.audioSource = steps.AddComponent<AudioSource>();
        walk.interactableMask = GameLayers.Mask(GameLayers.Enviroment);
        walk.stepSounds.Add(StepSounds.For(SoundGround.City));
        walk.stepSounds.Add(StepSounds.For(SoundGround.Indoor));
        walk.targetStepSound = walk.stepSounds[0];
        parts.Footsteps = walk;

        var places = TownPlaces();
        var hud = HudBuilder.Build(places.Select(p => new HudBuilder.Place(p.NavigationName, p.TitleKey, p.Color)).ToList());
        parts.Hud = hud;
        var area = new Rect(TownLayout.Bounds.MinX, TownLayout.Bounds.MinZ, TownLayout.Bounds.Width, TownLayout.Bounds.Depth);
        parts.Map = MapRig.Build(hud, player.Body.Transform, cam, area, TownLayout.MapPoint1.Position, TownLayout.MapPoint2.Position, places);
        parts.Navigation = MapRig.Navigation(places);
        new GameObject("WorldPointerHover").AddComponent<WorldPointerHover>();
        return parts;
    }
}
