/*
 * Runs one car's seat as a small state machine driven by input, two timed coroutines and events.
 * EnterTheCar takes the walking abilities away and hands over to Entering, which seats the player
 * after its waits; only then does Update pass input to the VehicleController. TryExit checks speed
 * and state, ExitTheCar picks a free side and shuts the car down, and Exiting puts the player back
 * and restores walking in stages. Nearly everything turns on isPlayerInVehicle,
 * isPlayerTryToInteractWithVehicle and isCarLocked. FuelStation and GasPomp reach the seat through
 * events: a filling pump stops the engine from starting, and a nozzle in hand locks the car.
 */
using System.Collections;
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;
using ShelfLife.Game.Scenes;
using Velmora.Drask.Audio;
using Zunt.Tools.ZuntSaveSystem;

/// <summary>
/// The driver's seat of a car: getting in and out, the engine key, the in-car and chase views, driving input
/// (Move for throttle and steering, Space for the brake, keyboard or pad) and the lock while the pump is in hand.
/// </summary>
public class DriverSeat : Behaviour, IDataPersistence
{
    /// <summary>
    /// Compared strictly with the durability percentage when the seat starts, so exactly 85 shows
    /// no smoke.
    /// </summary>
    public const float SmokeAbove = 85f;
    /// <summary>
    /// The limit applies to the speed without its sign and is exclusive: rolling backwards at 0.1
    /// km/h lets the player out, 0.2 does not.
    /// </summary>
    public const float ExitBelowKmh = 0.2f;

    /// <summary>
    /// The first two flags overlap in time. Entering holds the second for about 0.9 s before the
    /// first turns true; leaving holds both for about 0.5 s, then clears them together. New enter
    /// or exit requests are refused while the second is set.
    /// </summary>
    public bool isPlayerInVehicle, isPlayerTryToInteractWithVehicle, isCarLocked, isCameraThirdPerson;
    /// <summary>
    /// Filled by Entering and kept, because Exiting has to reactivate this same object after it was
    /// switched off.
    /// </summary>
    public GameObject? player;
    public VehicleController? vehicleController;
    public GameData? gameData;
    public Transform? playerPointLeft, playerPointRight;
    public CarDoor? driverDoor, passengerDoor;
    public CarLook? carLook;
    public CarConsole? carConsole;
    public Transform? thirdPersonCameraTransform;
    public ChaseCamera? thirdPersonCameraController;
    public Transform? leftRayPoint, rightRayPoint;
    public float maxDistance = 1.2f;
    /// <summary>
    /// All bits set, so the exit probes test every layer.
    /// </summary>
    public int layers = ~0;
    /// <summary>
    /// The unboosted top speed, read once in Awake. UpdateMaxSpeed works from it and must not write
    /// to it, or repeated calls would compound the boost.
    /// </summary>
    public float maxSpeed;
    public GameObject? particleEffect;
    public CarUIManager? CarUIManager;
    public CarLightManager? carLightManager;
    public CarGasTank? gasTank;
    public CarDurability? durability;
    /// <summary>The on-screen driving controls and the walking touch canvas, found by name when the seat starts.</summary>
    public CarTouchControls? drivingControls;
    public GameObject? gameInputCanvas;

    static readonly Subscriptions<DriverSeat> Hubs = new Subscriptions<DriverSeat>()
        .On(CarEvents.LockedTheCar, s => s.LockedCar)
        .On(CarEvents.UpdateCarMaxSpeed, s => s.UpdateMaxSpeed)
        .On(DayTimerEvent.OnDayEnded, s => s.OnDayEnded);

    protected override void OnEnable() => Hubs.Bind(this);
    protected override void OnDisable() => Hubs.Unbind(this);

    protected override void Awake()
    {
        if (vehicleController.IsAlive()) maxSpeed = vehicleController!.TopSpeed;
    }

    protected override void Start()
    {
        // Nobody is seated yet, so this also leaves the car with CanControl false.
        KillEngine();
        ShowSmoke(durability.IsAlive() && durability!.GetPercentage() > SmokeAbove);
        if (thirdPersonCameraController.IsAlive()) thirdPersonCameraController!.GameObject.SetActive(false);
        // A seat on a car bought locked (the nozzle in hand) stays locked until the nozzle is put down.
        isCarLocked = PlayerEvent.IsPlayerUsingGasPomp.Invoke();
        drivingControls = GameObject.Find(CarTouchControls.CanvasName)?.GetComponent<CarTouchControls>();
        gameInputCanvas = GameObject.Find(InventoryPanel.TouchCanvasName);
        ShowDrivingControls(false);
    }

    /// <summary>In the car the driving controls replace the walking ones; out of it, the other way round.</summary>
    void ShowDrivingControls(bool on)
    {
        if (drivingControls.IsAlive())
        {
            // Hiding needs the ownership test: the controls are looked up by name and can be
            // serving another seat, which a plain Show(null) would cut off.
            if (on) drivingControls!.Show(this);
            else if (drivingControls!.seat == this) drivingControls.Show(null);
        }
        if (gameInputCanvas.IsAlive()) gameInputCanvas!.SetActive(!on);
    }

    public void ShowSmoke(bool on) { if (particleEffect.IsAlive()) particleEffect!.SetActive(on); }

    /// <summary>Interacting with the driver's door.</summary>
    public void EnterTheCar()
    {
        if (isPlayerInVehicle || isPlayerTryToInteractWithVehicle) return;
        // Set before the coroutine starts, so a second interaction during the waits is turned away
        // by the guard above.
        isPlayerTryToInteractWithVehicle = true;
        // The chase camera is woken and given its target now, although the ride begins in the
        // in-car view.
        if (thirdPersonCameraController.IsAlive()) { thirdPersonCameraController!.GameObject.SetActive(true); thirdPersonCameraController.SetTarget(vehicleController); }
        PlayerEvent.PlayerStorageState.Invoke(false);
        PlayerEvent.PlayerStoreState.Invoke(false);
        PlayerEvent.PlayerMovementState.Invoke(false);
        PlayerEvent.PlayerLookState.Invoke(false);
        InteractorEvent.CanInteract.Invoke(false);
        UIEvents.ShowInteractLabel.Invoke(false);
        UIEvents.ShowFpsCursor.Invoke(false);
        UIEvents.ShowCarHud.Invoke(true);
        UIEvents.OpenCarInfoPanel.Invoke(true);
        CarManagerEvent.SetActiveCar.Invoke(vehicleController!);
        MiniMapEvent.ChangeMinimapToCar.Invoke();
        // A locked car can still be entered; it just gives no control.
        if (!isCarLocked && vehicleController.IsAlive()) vehicleController!.CanControl = true;
        if (driverDoor.IsAlive()) driverDoor!.Open(true);
        ShowDrivingControls(true);
        StartCoroutine(Entering());
    }

    IEnumerator Entering()
    {
        yield return new WaitForSeconds(0.4f);
        AudioManager.Instance?.SetVolume("City", 0.2f, false);
        if (carLook.IsAlive()) CameraManager.instance?.SwitchCamera(carLook!.Transform);
        // If the event returns no player, the first child of the left exit point is used.
        player = PlayerEvent.GetPlayer.Invoke() ?? (playerPointLeft != null && playerPointLeft.Children.Count > 0 ? playerPointLeft.Children[0].GameObject : null);
        if (player.IsAlive() && playerPointLeft != null)
        {
            player!.Transform.Position = playerPointLeft.Position;
            // The player object is inactive for the whole ride, and Exiting turns it on again.
            player.SetActive(false);
        }
        yield return new WaitForSeconds(0.5f);
        if (carLook.IsAlive()) { carLook!.ResetLook(); carLook.EnableLook(); }
        // From here Update accepts driving input, and leaving becomes possible once the entering
        // flag drops below.
        isPlayerInVehicle = true;
        if (vehicleController.IsAlive()) vehicleController!.hornAllowed = true;
        CloseDoors();
        isPlayerTryToInteractWithVehicle = false;
        TutorialManagerEvent.CompleteTutorial.Invoke(4);
        TutorialManagerEvent.CompleteTutorial.Invoke(8);
    }

    void CloseDoors()
    {
        if (driverDoor.IsAlive()) driverDoor!.Open(false);
        if (passengerDoor.IsAlive()) passengerDoor!.Open(false);
    }

    protected override void Update()
    {
        var car = vehicleController;
        // Input is ignored during the entry animation, because the seated flag is set only near
        // its end.
        if (!isPlayerInVehicle || !car.IsAlive()) return;
        var actions = GameInput.Ins?.playerInputActions;
        if (actions == null) return;
        var p = actions.Player;
        // Driving: the move stick or keys give throttle (forward/back) and steering; Space brakes. A pad's
        // triggers work the pedals too, and on a touch screen the on-screen buttons do.
        var move = GameInput.Ins!.GetMovementVector2();
        float throttle = move.Y, steer = move.X;
        var pad = Gamepad.Current;
        if (pad.Connected) throttle += pad.RightTrigger - pad.LeftTrigger;
        // Touch input counts only while the on-screen controls are bound to this seat.
        var touch = drivingControls.IsAlive() && drivingControls!.seat == this ? drivingControls : null;
        if (touch != null) { throttle += touch.Throttle; steer += touch.Steer; }
        // The sources add up before the clamp: stick 1 plus right trigger 1 gives 2, cut to 1,
        // while stick 1 with left trigger 1 cancels to 0.
        car!.Throttle = Math.Clamp(throttle, -1f, 1f);
        car.Steer = Math.Clamp(steer, -1f, 1f);
        car.Handbrake = p.Space.IsPressed();
        car.touchHorn = touch?.Horn == true;
        // Once an exit has begun the frame ends here, so the engine and view keys can't act on a
        // car being left.
        if (p.E_Interact.WasReleasedThisFrame() && TryExit()) return;
        if (p.Engine.WasReleasedThisFrame()) ToggleEngine();
        if (p.C.WasReleasedThisFrame()) ToggleView();
    }

    /// <summary>Gets out when the car stands still and no enter or exit is running; answers whether it began.</summary>
    public bool TryExit()
    {
        var car = vehicleController;
        if (!isPlayerInVehicle || !car.IsAlive() || MathF.Abs(car!.SpeedKmh) >= ExitBelowKmh || isPlayerTryToInteractWithVehicle) return false;
        ExitTheCar();
        // ExitTheCar returns nothing, so success is read from the flags: with both sides blocked
        // the player is still seated and no exit is running, which gives false.
        return !isPlayerInVehicle || isPlayerTryToInteractWithVehicle;
    }

    public void ToggleEngine()
    {
        if (!isPlayerInVehicle || !vehicleController.IsAlive()) return;
        if (vehicleController!.EngineRunning) KillEngine(); else StartEngine();
    }

    public void ToggleView() { if (isPlayerInVehicle) ToggleThirdPerson(); }

    /// <summary>The free side to get out on, or none when both are blocked.</summary>
    public Transform? FreeExit(out bool left)
    {
        left = true;
        // Left is tried first. The out value tells ExitTheCar which door to open and means nothing
        // when the result is null.
        if (!Blocked(leftRayPoint)) return playerPointLeft;
        Log.Info("Left is full");
        left = false;
        if (!Blocked(rightRayPoint)) return playerPointRight;
        Log.Info("Right is full");
        return null;
    }

    bool Blocked(Transform? probe)
    {
        // A side without a probe counts as free.
        if (probe == null) return false;
        // Brings the colliders up to date with the transforms, so the ray doesn't test old
        // positions.
        Physics.SyncTransforms();
        // A hit on the car's own body is not an obstacle, since the probe may touch the car it
        // belongs to.
        return Physics.Raycast(probe.Position, probe.Forward, out var hit, maxDistance, layers, QueryTriggers.Ignore) && hit.Collider.AttachedRigidbody != vehicleController?.Body;
    }

    public void ExitTheCar()
    {
        var exit = FreeExit(out bool left);
        // Nothing has been changed yet, so a blocked exit leaves the player seated and the engine
        // as it was.
        if (exit == null) return;
        if (left) { if (driverDoor.IsAlive()) driverDoor!.Open(true); }
        else if (passengerDoor.IsAlive()) passengerDoor!.Open(true);
        isPlayerTryToInteractWithVehicle = true;
        KillEngine();
        if (vehicleController.IsAlive()) { vehicleController!.hornAllowed = false; vehicleController.Throttle = 0; vehicleController.Steer = 0; vehicleController.Handbrake = false; }
        MiniMapEvent.ChangeMinimapToPlayer.Invoke();
        ShowDrivingControls(false);
        if (CarUIManager.IsAlive()) CarUIManager!.Show(false, null);
        UIEvents.TrafficLightPanelState.Invoke(false);
        UIEvents.LeftMenuState.Invoke(false);
        StartCoroutine(Exiting(exit));
    }

    IEnumerator Exiting(Transform exit)
    {
        yield return new WaitForSeconds(0.2f);
        AudioManager.Instance?.SetVolume("City", 1f, false);
        yield return new WaitForSeconds(0.3f);
        if (player.IsAlive())
        {
            player!.Transform.Position = exit.Position;
            // Only the car's heading is kept: on a slope with pitch 10 and yaw 90 the player
            // stands upright at (0, 90, 0).
            var yaw = Quat.ToEuler(Transform.Rotation).Y;
            player.Transform.Rotation = Quat.Euler(0, yaw, 0);
            player.SetActive(true);
        }
        isPlayerInVehicle = false;
        isPlayerTryToInteractWithVehicle = false;
        // Must come before the look is disabled below, because leaving the chase view enables it
        // again.
        if (isCameraThirdPerson) SetThirdPerson(false, snap: true);
        UIEvents.ShowFpsCursor.Invoke(true);
        UIEvents.ShowCarHud.Invoke(false);
        // The card hidden on the way out comes back with the walking keys: nothing else would show it again.
        UIEvents.LeftMenuState.Invoke(true);
        CameraManager.instance?.SwitchCamera(CameraManager.FpsName);
        if (carLook.IsAlive()) { carLook!.ResetLook(); carLook.isEnabled = false; }
        PlayerEvent.PlayerLookState.Invoke(true);
        if (vehicleController.IsAlive()) vehicleController!.CanControl = false;
        yield return new WaitForSeconds(0.5f);
        PlayerEvent.PlayerMovementState.Invoke(true);
        InteractorEvent.CanInteract.Invoke(true);
        yield return new WaitForSeconds(1f);
        CloseDoors();
        // Interaction returned a second ago and entering takes about 0.9 s, so the player may be
        // seated again; the camera and engine are then left alone.
        if (thirdPersonCameraController.IsAlive() && !isPlayerInVehicle) thirdPersonCameraController!.GameObject.SetActive(false);
        // Catches an engine started with the key during the first half second, when the seated
        // flag was still true.
        if (!isPlayerInVehicle) KillEngine();
    }

    public void StartEngine()
    {
        // FuelStation answers true while any live pump is filling, so this refuses even a car that
        // is not the one at the pump.
        if (FuelEvent.IsFueling.Invoke()) return;
        var car = vehicleController;
        if (!car.IsAlive()) return;
        car!.StartEngine();
        if (!isCarLocked) car.CanControl = true;
        if (carConsole.IsAlive()) carConsole!.Open(true);
        if (carLightManager.IsAlive()) carLightManager!.SetLights(DayTimerEvent.IsDayEnded.Invoke());
    }

    public void KillEngine()
    {
        var car = vehicleController;
        if (!car.IsAlive()) return;
        car!.KillEngine();
        // Stopping the engine while seated in an unlocked car keeps control; an empty or locked
        // car loses it.
        car.CanControl = isPlayerInVehicle && !isCarLocked;
        if (carConsole.IsAlive()) carConsole!.Open(false);
        if (carLightManager.IsAlive()) carLightManager!.SetLights(false);
    }

    void ToggleThirdPerson() => SetThirdPerson(!isCameraThirdPerson, snap: false);

    /// <summary>
    /// Turning the view on passes snap to the camera switch. Turning it off with snap makes no
    /// switch at all, leaving that to the caller, as Exiting does when it goes to the walking
    /// camera.
    /// </summary>
    void SetThirdPerson(bool on, bool snap)
    {
        isCameraThirdPerson = on;
        if (on)
        {
            if (thirdPersonCameraController.IsAlive())
            {
                thirdPersonCameraController!.GameObject.SetActive(true);
                thirdPersonCameraController.SetTarget(vehicleController);
                thirdPersonCameraController.Snap();
                CameraManager.instance?.SwitchCamera(thirdPersonCameraController.Transform, snap);
            }
            if (CarUIManager.IsAlive()) CarUIManager!.Show(true, vehicleController);
            if (carLook.IsAlive()) carLook!.isEnabled = false;
        }
        else
        {
            if (carLook.IsAlive()) { carLook!.EnableLook(); if (!snap) CameraManager.instance?.SwitchCamera(carLook.Transform); }
            if (CarUIManager.IsAlive()) CarUIManager!.Show(false, null);
        }
    }

    /// <summary>
    /// Raised by GasPomp when the nozzle is taken or released. Unlocking only clears the flag;
    /// control returns with the next EnterTheCar, StartEngine or seated KillEngine.
    /// </summary>
    public void LockedCar(bool state)
    {
        isCarLocked = state;
        if (state && vehicleController.IsAlive()) vehicleController!.CanControl = false;
    }

    /// <summary>The speed skill raises the last gear's top speed by its cumulative percentage.</summary>
    public void UpdateMaxSpeed()
    {
        var car = vehicleController;
        if (!car.IsAlive() || car!.GearTopSpeeds.Count == 0) return;
        float boost = (gameData ?? GameData.Shared).carMaxSpeedBoost;
        // Rounded down: a base of 150 with a boost of 25 gives 187.5, stored as 187.
        float raised = MathF.Floor(maxSpeed * (1f + boost / 100f));
        car.GearTopSpeeds[^1] = raised;
        // A TopSpeed more than 0.5 under the base was lowered elsewhere, so it is kept: with base
        // 150, a car held at 60 stays at 60 and only its last gear is raised.
        bool limping = car.TopSpeed < maxSpeed - 0.5f;
        if (!limping) car.TopSpeed = raised;
    }

    /// <summary>
    /// Covers cars at the moment the day ends; StartEngine asks for the same state when a car is
    /// started later.
    /// </summary>
    void OnDayEnded() { if (!isCarLocked && carLightManager.IsAlive()) carLightManager!.SetLights(true); }

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data) { }

    /// <summary>While seated, the player is saved standing beside the car (or above it when both sides are blocked).</summary>
    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        // Out of the car, the position and rotation already in the data stay untouched.
        if (!isPlayerInVehicle) return;
        var exit = FreeExit(out _);
        data.playerPosition = exit != null ? exit.Position : Transform.Position + new Vector3(0, 2.4f, 0);
        data.playerRotation = (Transform.Parent ?? Transform).Rotation;
    }
}
