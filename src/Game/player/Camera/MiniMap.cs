using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// The minimap (an overhead camera riding on the player or the car, drawn into a texture) and the full town
/// map with the player's marker. Map points are in the map image's canvas units from its centre, y down.
/// </summary>
public class MiniMap : Behaviour
{
    public const float BusyClearDelay = 0.1f;

    public Transform? playerTransform, carTransform;
    /// <summary>The object whose heading the map marker shows.</summary>
    public Transform? targetRotation;
    public Camera? mapCamera;
    public GameObject? miniMap, bigMap;
    /// <summary>Two reference points on the full map image.</summary>
    public Vector2 minimapPoint_1, minimapPoint_2;
    /// <summary>The world points they show.</summary>
    public Vector3 worldPoint_1, worldPoint_2;
    /// <summary>The player's marker on the full map.</summary>
    public UiRect? playerMinimap;
    /// <summary>The marker's picture (turned with the player's heading).</summary>
    public Image? playerMinimapImage;
    public Transform? playerWorld;
    public float minimapRatio;
    /// <summary>Turn added to the heading so the marker's picture points the way the map is drawn.</summary>
    public float rotationDegree = 90f;
    /// <summary>The camera that paints the full map's image; it draws only while the map is open.</summary>
    public Camera? bigMapCamera;

    static readonly Subscriptions<MiniMap> Hubs = new Subscriptions<MiniMap>()
        .On(MiniMapEvent.MiniMapState, m => m.MiniMapState)
        .On(MiniMapEvent.BigMapState, m => m.BigMapState)
        .On(MiniMapEvent.ChangeMinimapToCar, m => m.ChangeMinimapToCar)
        .On(MiniMapEvent.ChangeMinimapToPlayer, m => m.ChangeMinimapToPlayer);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable() => Hubs.Unbind(this);

    protected override void Start()
    {
        if (bigMapCamera.IsAlive()) bigMapCamera!.Enabled = bigMap.IsAlive() && bigMap!.ActiveSelf;
    }

    protected override void Update()
    {
        var actions = GameInput.Ins?.playerInputActions?.Player;
        if (actions is { } a)
        {
            // The busy flag keeps the map from opening over a panel; escape always closes it.
            if (!MainMenuManagerEvent.GetPlayerBusyState.Invoke() && a.M.WasPressedThisFrame()) MiniMapEvent.BigMapState.Invoke(true);
            if (a.Escape.WasPressedThisFrame()) MiniMapEvent.BigMapState.Invoke(false);
        }
        PlacePlayerMarker();
    }

    // ------------------------------------------------------------------ the marker on the full map

    /// <summary>Map units per world unit: the reference points' distance on the map over their ground distance in the world.</summary>
    public static float Ratio(Vector2 map1, Vector2 map2, Vector3 world1, Vector3 world2)
    {
        float world = Vector2.Distance(new Vector2(world1.X, world1.Z), new Vector2(world2.X, world2.Z));
        return world > 1e-5f ? Vector2.Distance(map1, map2) / world : 0f;
    }

    /// <summary>
    /// The map point of a world point: world z runs along the map's negative x axis and world x along the
    /// map's upward axis (y down here, so along negative y).
    /// </summary>
    public static Vector2 WorldToMap(Vector3 world, Vector2 map1, Vector3 world1, float ratio)
        => new(-ratio * (world.Z - world1.Z) + map1.X, -ratio * (world.X - world1.X) + map1.Y);

    /// <summary>The marker's turn about the screen axis (counter-clockwise degrees) for a heading.</summary>
    public float MarkerRotation(float yawDegrees) => -yawDegrees - rotationDegree;

    public void PlacePlayerMarker()
    {
        minimapRatio = Ratio(minimapPoint_1, minimapPoint_2, worldPoint_1, worldPoint_2);
        var who = playerWorld.IsAlive() ? playerWorld : playerTransform;
        if (!playerMinimap.IsAlive() || !who.IsAlive()) return;
        playerMinimap!.AnchoredPosition = WorldToMap(who!.Position, minimapPoint_1, worldPoint_1, minimapRatio);
        var heading = targetRotation.IsAlive() ? targetRotation! : who;
        float ccw = MarkerRotation(Quat.ToEuler(heading.Rotation).Y);
        if (playerMinimapImage.IsAlive()) playerMinimapImage!.Sprite = HudArt.Arrow(-ccw, player: true);
    }

    // ------------------------------------------------------------------ opening and closing

    public void BigMapState(bool state)
    {
        if (Time.TimeScale <= 0f) return;
        Cues.Play("MapOpen");
        if (state)
        {
            if (bigMap.IsAlive()) bigMap!.SetActive(true);
            if (bigMapCamera.IsAlive()) bigMapCamera!.Enabled = true;
            MainMenuManagerEvent.IsPlayerBusy.Invoke(true);
            PlayerEvent.PlayerMovementState.Invoke(false);
            PlayerEvent.PlayerLookState.Invoke(false);
            InteractorEvent.CanInteract.Invoke(false);
            UIEvents.ShowInteractLabel.Invoke(false);
            UIEvents.ShowFpsCursor.Invoke(false);
            Cursor.LockState = CursorLockMode.Confined;
            PlacePlayerMarker();
            return;
        }
        if (!bigMap.IsAlive() || !bigMap!.ActiveSelf) return;
        PlayerEvent.PlayerMovementState.Invoke(true);
        PlayerEvent.PlayerLookState.Invoke(true);
        InteractorEvent.CanInteract.Invoke(true);
        Invoke(() => MainMenuManagerEvent.IsPlayerBusy.Invoke(false), BusyClearDelay);
        GameTooltip.ToolTipManager.Instance?.HideToolTip();
        Cursor.LockState = CursorLockMode.Locked;
        bigMap.SetActive(false);
        if (bigMapCamera.IsAlive()) bigMapCamera!.Enabled = false;
    }

    /// <summary>The full map's close button.</summary>
    public void CloseMap()
    {
        Log.Info("Closing Map");
        BigMapState(false);
    }

    public void MiniMapState(bool state)
    {
        if (miniMap.IsAlive()) miniMap!.SetActive(state);
    }

    // ------------------------------------------------------------------ riding on the car

    public void ChangeMinimapToCar()
    {
        var car = CarManagerEvent.GetActiveCar.Invoke();
        if (!car.IsAlive()) { Log.Warning("MiniMap: no active car to follow; the map stays on the player."); return; }
        carTransform = car!.Transform;
        Ride(carTransform);
        targetRotation = carTransform;
    }

    public void ChangeMinimapToPlayer()
    {
        if (!playerTransform.IsAlive()) { Log.Warning("MiniMap: no player to follow."); return; }
        Ride(playerTransform!);
        targetRotation = playerTransform;
    }

    void Ride(Transform host)
    {
        if (!mapCamera.IsAlive()) return;
        var t = mapCamera!.Transform;
        var pos = t.LocalPosition;
        var rot = t.LocalRotation;
        t.SetParent(host, false);
        t.SetLocalPositionAndRotation(pos, rot);
    }
}

/// <summary>A minimap icon that keeps its tilt and turns with the player, so it reads upright on a map that turns with the player.</summary>
public class MiniMapIconRotater : Behaviour
{
    public GameObject? playerObj;
    public Vector3 startRotation;

    protected override void Start()
    {
        startRotation = Transform.EulerAngles;
        if (!playerObj.IsAlive()) playerObj = PlayerEvent.GetPlayer.Invoke();
    }

    protected override void Update()
    {
        if (!playerObj.IsAlive()) return;
        float yaw = Quat.ToEuler(playerObj!.Transform.Rotation).Y;
        Transform.Rotation = Quat.Euler(startRotation.X, yaw, startRotation.Z);
    }
}
