using System.Globalization;
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;
using ShelfLife.Game.Scenes;
using Velmora.Drask.Audio;

/// <summary>Looking around from the driver's seat: the camera turns, the car does not.</summary>
public class CarLook : Behaviour
{
    public Transform? playerCamera;
    public float mouseSensitivity = 2f;
    public Vector2 look;
    public bool isEnabled;
    public DriverSeat? seat;

    static readonly Subscriptions<CarLook> Hubs = new Subscriptions<CarLook>()
        .On(PlayerEvent.PlayerLookState, l => l.PlayerLookState);

    protected override void OnEnable() => Hubs.Bind(this);
    protected override void OnDisable() => Hubs.Unbind(this);

    /// <summary>Only while this car is driven: the on-foot look's switch must not wake every parked car's look.</summary>
    public void PlayerLookState(bool state) { if (!state || seated) isEnabled = state; }
    bool seated => seat != null && seat.isPlayerInVehicle;

    protected override void Update()
    {
        if (!isEnabled) return;
        var input = GameInput.Ins;
        if (input == null) return;
        var d = input.GetLookVector2();
        look.X += d.X * mouseSensitivity * 0.1f;
        look.Y = Math.Clamp(look.Y + d.Y * mouseSensitivity * 0.1f, -70f, 70f);
        Apply();
    }

    /// <summary>The resting view dips a little below level: the low roof line otherwise takes a third of the screen.</summary>
    public float restPitch = 5f;

    void Apply() => (playerCamera ?? Transform).LocalRotation = Quat.Euler(restPitch - look.Y, look.X, 0);

    public void ResetLook() { look = Vector2.Zero; Apply(); isEnabled = false; }
    public void EnableLook() { look = Vector2.Zero; Apply(); isEnabled = true; }
}

/// <summary>The chase camera: a point behind and above the car that follows it smoothly and looks at it.</summary>
public class ChaseCamera : Behaviour
{
    public CarController? target;
    public float distance = 6.5f, height = 2.6f;
    public float followSharpness = 6f;
    Tween? zoneTween;

    public void SetTarget(CarController? car) => target = car;

    /// <summary>Moves to the resting pose at once (entering the view).</summary>
    public void Snap() { if (target.IsAlive()) Place(1f); }

    protected override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        Place(1f - MathF.Exp(-followSharpness * Time.DeltaTime));
    }

    void Place(float k)
    {
        var car = target!.Transform;
        var fwd = car.Forward; fwd.Y = 0;
        if (fwd.LengthSquared() < 1e-4f) fwd = Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        var want = car.Position - fwd * distance + new Vector3(0, height, 0);
        Transform.Position = Vector3.Lerp(Transform.Position, want, Math.Clamp(k, 0f, 1f));
        var look = car.Position + new Vector3(0, 1.1f, 0) - Transform.Position;
        if (look.LengthSquared() > 1e-4f) Transform.Rotation = Quat.LookRotation(Vector3.Normalize(look));
    }

    /// <summary>Moves the distance and height to new values over a time (camera zones); a new change cancels a running one.</summary>
    public void MoveTo(float newDistance, float newHeight, float seconds)
    {
        zoneTween?.Kill();
        float d0 = distance, h0 = height;
        zoneTween = Tweens.To(() => 0f, k => { distance = d0 + (newDistance - d0) * k; height = h0 + (newHeight - h0) * k; }, 1f, MathF.Max(0f, seconds), this);
    }
}

/// <summary>The instruments behind the wheel: speed and revolutions needles, the speed read-out, and the HUD's fuel and damage.</summary>
public class CarConsole : Behaviour
{
    public CarController? carController;
    public WorldText? kmCounter;
    public Transform? carSpeedNeedle, rpmArrow;
    public float minSpeedArrowAngle = 120f, maxSpeedArrowAngle = -120f;
    public float minRPMArrowAngle = 120f, maxRPMArrowAngle = -120f;
    public CarGasTank? gasTank;
    public CarDurability? durability;
    public GameObject? frontPanel;
    public bool isEnabled;
    public DriverSeat? seat;

    public void Open(bool state)
    {
        isEnabled = state;
        if (frontPanel.IsAlive()) frontPanel!.SetActive(true);
        if (kmCounter.IsAlive()) kmCounter!.Text = state ? "0" : "";
        bool seated = seat != null && (seat.isPlayerInVehicle || seat.isPlayerTryToInteractWithVehicle);
        if (!seated) return;
        UIEvents.OpenCarInfoPanel.Invoke(state);
        UIEvents.OpenRightInfoPanel.Invoke(state);
    }

    public static float NeedleAngle(float min, float max, float value, float top) => min + Math.Clamp(top <= 0 ? 0f : value / top, 0f, 1f) * (max - min);

    protected override void Update()
    {
        if (!isEnabled || !carController.IsAlive()) return;
        var c = carController!;
        if (kmCounter.IsAlive()) kmCounter!.Text = c.SpeedKmh.ToString("0", CultureInfo.InvariantCulture);
        if (carSpeedNeedle.IsAlive()) carSpeedNeedle!.LocalRotation = Quat.Euler(0, 0, NeedleAngle(minSpeedArrowAngle, maxSpeedArrowAngle, c.SpeedKmh, c.TopSpeed));
        if (rpmArrow.IsAlive()) rpmArrow!.LocalRotation = Quat.Euler(0, 0, NeedleAngle(minRPMArrowAngle, maxRPMArrowAngle, c.Rpm, c.MaxRpm));
        if (seat != null && seat.isPlayerInVehicle)
            UIEvents.UpdateCarInfoPanel.Invoke(gasTank.IsAlive() ? gasTank!.GetPercentage() : 0f, durability.IsAlive() ? durability!.GetPercentage() : 0f);
    }
}

/// <summary>The chase view's dashboard on the HUD: speed read-out with a needle dial and a revolutions bar.</summary>
public class CarUIManager : Behaviour
{
    public GameObject? carUIObj;
    public bool isEnabled;
    public CarController? CarController;
    public Text? carSpeed, gearText;
    public UiBar? rpmBar, fuelBar;

    public static CarUIManager? Shared { get; private set; }
    protected override void Awake() => Shared = this;

    public void Show(bool state, CarController? car)
    {
        isEnabled = state;
        if (car != null) CarController = car;
        if (carUIObj.IsAlive()) carUIObj!.SetActive(state);
    }

    protected override void Update()
    {
        if (!isEnabled || !CarController.IsAlive()) return;
        var c = CarController!;
        if (carSpeed.IsAlive()) carSpeed!.Value = c.SpeedKmh.ToString("0", CultureInfo.InvariantCulture);
        if (gearText.IsAlive()) gearText!.Value = c.Gear < 0 ? "R" : c.Gear == 0 ? "N" : c.Gear.ToString(CultureInfo.InvariantCulture);
        if (rpmBar.IsAlive()) rpmBar!.Value = Math.Clamp(c.MaxRpm <= 0 ? 0 : c.Rpm / c.MaxRpm, 0f, 1f);
        var tank = c.GetComponent<CarGasTank>();
        if (fuelBar.IsAlive() && tank != null) fuelBar!.Value = Math.Clamp(tank.GetPercentage() / 100f, 0f, 1f);
    }
}

public enum Axis { X = 0, Y = 1, Z = 2 }

/// <summary>A car door on its hinge: opens to its angle in <see cref="speed"/> seconds and shuts in half that.</summary>
public class CarDoor : Behaviour
{
    public Axis axis = Axis.Y;
    public float degree = -60f;
    public float speed = 1f;
    public bool doorOpened;
    Tween? tween;

    public Quaternion OpenTarget() => axis switch
    {
        Axis.X => Quat.Euler(degree, Quat.ToEuler(Transform.LocalRotation).Y, Quat.ToEuler(Transform.LocalRotation).Z),
        Axis.Y => Quat.Euler(0, degree, 0),
        _ => Quat.Euler(0, 0, degree),
    };

    public void OpenTheDoor() => Open(!doorOpened);

    public void Open(bool open)
    {
        if (open == doorOpened) return;
        doorOpened = open;
        tween?.Kill();
        if (open)
        {
            AudioManager.Instance?.Play("CarDoorOpen");
            tween = Transform.DOLocalRotate(OpenTarget(), speed);
        }
        else tween = Transform.DOLocalRotate(Quaternion.Identity, speed * 0.5f).OnComplete(() => AudioManager.Instance?.Play("CarDoorClose"));
    }
}

/// <summary>The car's lamps that come on in the evening (the headlights follow the engine).</summary>
public class CarLightManager : Behaviour
{
    public List<GameObject> lights = new();

    static readonly Subscriptions<CarLightManager> Hubs = new Subscriptions<CarLightManager>()
        .On(DayTimerEvent.StartNewDay, m => m.NewDay);

    protected override void OnEnable() => Hubs.Bind(this);
    protected override void OnDisable() => Hubs.Unbind(this);

    protected override void Awake()
    {
        if (lights.Count == 0) foreach (var c in Transform.Children) lights.Add(c.GameObject);
    }

    void NewDay() => SetLights(false);

    public void SetLights(bool on) { foreach (var l in lights) if (l.IsAlive()) l.SetActive(on); }
}

/// <summary>A zone where the chase camera of the driven car comes closer or goes back out.</summary>
public class VehicleCameraTrigger : Behaviour
{
    public float duration = 0.8f;
    public float tpsDistance_Enter = 5f, tpsHeight_Enter = 2.2f, tpsDistance_Exit = 6.5f, tpsHeight_Exit = 2.6f;

    protected override void OnTriggerEnter(Collider other) => Zone(other, tpsDistance_Enter, tpsHeight_Enter);
    protected override void OnTriggerExit(Collider other) => Zone(other, tpsDistance_Exit, tpsHeight_Exit);

    void Zone(Collider other, float d, float h)
    {
        // Only the body of the car the player drives moves the camera.
        var car = CarManagerEvent.GetActiveCar.Invoke();
        if (!car.IsAlive() || other.AttachedRigidbody == null || other.AttachedRigidbody != car!.Body) return;
        var seat = car.GetComponentInChildren<DriverSeat>();
        seat?.thirdPersonCameraController?.MoveTo(d, h, duration);
    }
}
