using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>
/// A car's damage record: engine, chassis, body and wheels, 0 to 100 each. Crashes above the threshold add damage
/// spread at random over the four; a wrecked car (mean 100) limps at 35 km/h. Hitting a pedestrian knocks them
/// down at any speed.
/// </summary>
public class CarDurability : Behaviour
{
    public const float WreckedTopSpeed = 35f;

    public float carMaxDamage = 100f;
    public float crashThreshold = 20f;
    public VehicleController? vehicleController;
    public CarGasTank? carGasTank;
    public float engineDamage, chassisDamage, bodyDamage, wheelDamage;
    public GameData? gameData;
    public DriverSeat? driverSeat;
    /// <summary>Random draws for spreading a crash (tests give their own).</summary>
    public Func<int, int, int> draw = (lo, hi) => Rand.Range(lo, hi);

    GameData Tuning => gameData ?? GameData.Shared;

    public bool IsWrecked => GetPercentage() >= 100f;
    public float GetPercentage() => (engineDamage + chassisDamage + bodyDamage + wheelDamage) / 4f;
    public (float engine, float chassis, float body, float wheel) GetDamageInfo() => (engineDamage, chassisDamage, bodyDamage, wheelDamage);

    protected override void Start()
    {
        if (vehicleController.IsAlive()) vehicleController!.Collided += AddDamage;
    }

    protected override void OnDestroy()
    {
        if (vehicleController.IsAlive()) vehicleController!.Collided -= AddDamage;
    }

    public void SetDamage(float engine, float chassis, float body, float wheel)
    {
        engineDamage = Clamp(engine); chassisDamage = Clamp(chassis); bodyDamage = Clamp(body); wheelDamage = Clamp(wheel);
        if (IsWrecked) Limp();
    }

    static float Clamp(float v) => Math.Clamp(Mathf.Finite(v), 0f, 100f);

    public void AddDamage(Collision collision)
    {
        if (KnockDown(collision.Collider)) { }
        float speed = vehicleController.IsAlive() ? vehicleController!.SpeedKmh : 0f;
        AddCrash(speed);
    }

    /// <summary>The damage of a crash at this speed (km/h); nothing at or under the threshold.</summary>
    public void AddCrash(float speedKmh)
    {
        speedKmh = MathF.Abs(Mathf.Finite(speedKmh));
        if (speedKmh <= crashThreshold) return;
        float d = speedKmh * 0.55f + 5f;
        d -= d * Tuning.carDurabilityPercBoost / 100f;
        int a = Draw(0, 99);
        int b = Draw(0, 99 - a);
        int c = Draw(0, 99 - a - b);
        int w = 100 - a - b - c;
        engineDamage = Clamp(engineDamage + a / 100f * d);
        chassisDamage = Clamp(chassisDamage + b / 100f * d);
        bodyDamage = Clamp(bodyDamage + c / 100f * d);
        wheelDamage = Clamp(wheelDamage + w / 100f * d);
        if (IsWrecked) Limp();
        if (GetPercentage() > DriverSeat.SmokeAbove && driverSeat.IsAlive()) driverSeat!.ShowSmoke(true);
    }

    /// <summary>A whole number in [lo, hi] (an empty range gives 0).</summary>
    int Draw(int lo, int hi) => hi < lo ? 0 : Math.Clamp(draw(lo, hi + 1), lo, hi);

    void Limp()
    {
        if (!vehicleController.IsAlive()) return;
        vehicleController!.TopSpeed = WreckedTopSpeed;
        vehicleController.MaxEngineSoundVolume = 0f;
    }

    public void FixAllDamage()
    {
        engineDamage = chassisDamage = bodyDamage = wheelDamage = 0f;
        if (carGasTank.IsAlive() && carGasTank!.fuelTank > 0f && vehicleController.IsAlive() && driverSeat.IsAlive())
        {
            vehicleController!.TopSpeed = driverSeat!.maxSpeed;
            vehicleController.MaxEngineSoundVolume = VehicleController.RestoredEngineVolume;
        }
        if (driverSeat.IsAlive()) driverSeat!.ShowSmoke(false);
    }

    /// <summary>Knocks down a pedestrian the car touched: customers, the thief and town people.</summary>
    public static bool KnockDown(Collider? other)
    {
        if (other == null || !other.IsAlive()) return false;
        var go = other.GameObject;
        string tag = go.Tag;
        var root = go.Transform.Root.GameObject;
        if (tag != GameTags.Citizen && tag != GameTags.Customer && tag != GameTags.Thief && root.Tag is not (GameTags.Citizen or GameTags.Customer or GameTags.Thief)) return false;
        var victim = go.GetComponentInParent<IKillable>() ?? root.GetComponentInChildren<IKillable>();
        if (victim == null) return false;
        victim.Kill();
        return true;
    }
}
