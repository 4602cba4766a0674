using ShelfLife.Engine;

/// <summary>
/// The fuel tank of a car: burns fuel with the engine's revolutions, caps the car at a crawl when empty and is
/// filled by the fuel station one step at a time while the engine is off.
/// </summary>
public class CarGasTank : Behaviour
{
    public const float EmptyTopSpeed = 30f;

    public GameData? gameData;
    public float fuelTank = 40f;
    public float fuelTankCapacity = 40f;
    public float fuelConsumptionRate = 1f;
    /// <summary>Litres per second of fixed step while filling.</summary>
    public float fuelFillSpeed = 2.5f;
    public VehicleController? vehicleController;
    public CarDurability? carDurability;
    public Transform? fuelTransform;
    public DriverSeat? driverSeat;

    static readonly Subscriptions<CarGasTank> Hubs = new Subscriptions<CarGasTank>()
        .On(CarGastTankEvent.UpdateFuelConsuptionRate, t => t.UpdateFuelConsuptionRate);

    protected override void OnEnable() => Hubs.Bind(this);
    protected override void OnDisable() => Hubs.Unbind(this);

    GameData Tuning => gameData ?? GameData.Shared;

    protected override void Start() => UpdateFuelConsuptionRate();

    /// <summary>Applies the fuel skill to the current rate (so a second purchase reduces the reduced rate again).</summary>
    public void UpdateFuelConsuptionRate()
        => fuelConsumptionRate = Mathf.Finite(fuelConsumptionRate * (1f - Tuning.carFuelUsageBoost / 100f), fuelConsumptionRate);

    public const string FillKey = "Cars.Interact.FillFuel", StopKey = "Cars.Interact.StopFilling", NeedNozzleKey = "Cars.Interact.NeedNozzle";
    /// <summary>The filler's prompt: it says what pressing does now (fill up, stop filling, or fetch the nozzle first).</summary>
    public Interactable? fillerUse;

    protected override void Update()
    {
        Burn(Time.DeltaTime);
        if (fillerUse == null) return;
        string key = FuelStation.Filling(this) != null ? StopKey : PlayerEvent.IsPlayerUsingGasPomp.Invoke() ? FillKey : NeedNozzleKey;
        if (fillerUse.Name != key) fillerUse.Name = key;
    }

    public void Burn(float dt)
    {
        float rpm = vehicleController.IsAlive() ? vehicleController!.Rpm : 0f;
        fuelTank = Math.Clamp(Mathf.Finite(fuelTank - rpm / 10000f * fuelConsumptionRate * dt), 0f, MathF.Max(0f, fuelTankCapacity));
        if (fuelTank <= 0f && vehicleController.IsAlive())
        {
            vehicleController!.TopSpeed = EmptyTopSpeed;
            vehicleController.MaxEngineSoundVolume = 0f;
        }
    }

    public float GetPercentage() => fuelTankCapacity <= 0 ? 0f : fuelTank / fuelTankCapacity * 100f;
    public float GetFuel() => fuelTank;
    public void SetFuel(float v) => fuelTank = Math.Clamp(Mathf.Finite(v), 0f, MathF.Max(0f, fuelTankCapacity));

    /// <summary>One step of filling by the pump; nothing while the engine runs.</summary>
    public void AddFuel()
    {
        if (vehicleController.IsAlive() && vehicleController!.EngineRunning) return;
        fuelTank = Math.Clamp(fuelTank + Time.FixedDeltaTime * fuelFillSpeed, 0f, fuelTankCapacity);
        if (fuelTank > 0f && (!carDurability.IsAlive() || !carDurability!.IsWrecked) && vehicleController.IsAlive() && driverSeat.IsAlive())
        {
            vehicleController!.TopSpeed = driverSeat!.maxSpeed;
            vehicleController.MaxEngineSoundVolume = VehicleController.RestoredEngineVolume;
        }
    }

    /// <summary>The filler used while holding the nozzle: the station takes over and the nozzle flies here.</summary>
    public void FillFuel()
    {
        // Pressed again while it fills: the filling stops there, the bill is paid and the nozzle goes home.
        var station = FuelStation.Filling(this);
        if (station != null) { station.StopFilling(); return; }
        if (!PlayerEvent.IsPlayerUsingGasPomp.Invoke()) { Cues.Play("Decline"); return; }
        FuelEvent.StartFuel.Invoke(this);
        PlayerEvent.DropFuelObj.Invoke();
        if (fuelTransform.IsAlive()) FuelEvent.SendGasPomp.Invoke(fuelTransform!);
    }
}
