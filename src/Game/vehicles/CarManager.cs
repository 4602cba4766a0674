using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;
using ShelfLife.Game.Scenes;
using Zunt.Tools.ZuntSaveSystem;

namespace Assets.CarDealer;

/// <summary>
/// The player's cars: the list of owned cars in the town, the one last driven, saving each (model, place, fuel,
/// damage) and bringing them back on load; a new game starts with one starter car. A car that falls through the
/// world or leaves the town is caught and put back on a free spot.
/// </summary>
public class CarManager : Behaviour, IDataPersistence
{
    public List<GameObject> carPrefabs = new();
    public List<VehicleController> ActiveCars = new();
    public List<SavedCarData> savedCarsData = new();
    public GameObject? starterCarPrefab;
    public Transform? spawnPos;
    public float starterFuel = 30f;
    public VehicleController? ActiveCar;
    public bool isPlayedBefore;
    /// <summary>Free places to put back a car whose saved place is unusable or that was caught falling.</summary>
    public List<Transform> rescueSpots = new();
    /// <summary>The shared chase camera and dashboard every owned car's seat uses.</summary>
    public ChaseCamera? chaseCamera;
    public CarUIManager? dashboard;
    /// <summary>Where cars may be: outside it (or below the ground) a car is caught.</summary>
    public Footprint townArea = TownLayout.Bounds;

    static readonly Subscriptions<CarManager> Hubs = new Subscriptions<CarManager>()
        .On(CarManagerEvent.AddActiveCar, m => m.AddActiveCar)
        .On(CarManagerEvent.SetActiveCar, m => m.SetActiveCar)
        .On(CarManagerEvent.GetActiveCar, m => () => m.GetActiveCar()!)
        .On(CarManagerEvent.GetAllActiveCar, m => m.GetAllActiveCar)
        .On(CarManagerEvent.RemoveActiveCar, m => m.RemoveActiveCar);

    protected override void OnEnable() => Hubs.Bind(this);
    protected override void OnDisable() => Hubs.Unbind(this);

    public void AddActiveCar(VehicleController car)
    {
        if (!car.IsAlive()) return;
        Adopt(car);
        if (!ActiveCars.Contains(car)) ActiveCars.Add(car);
    }

    public void SetActiveCar(VehicleController car)
    {
        AddActiveCar(car);
        if (car.IsAlive()) ActiveCar = car;
    }

    public VehicleController? GetActiveCar() => ActiveCar.IsAlive() ? ActiveCar : null;
    public List<VehicleController> GetAllActiveCar() { ActiveCars.RemoveAll(c => !c.IsAlive()); return ActiveCars; }

    public void RemoveActiveCar(VehicleController car)
    {
        ActiveCars.Remove(car);
        if (ActiveCar == car) ActiveCar = null;
    }

    /// <summary>Gives an owned car's seat the town's chase camera and dashboard.</summary>
    void Adopt(VehicleController car)
    {
        var seat = car.GetComponentInChildren<DriverSeat>(true);
        if (seat == null) return;
        if (chaseCamera.IsAlive()) seat.thirdPersonCameraController = chaseCamera;
        if (dashboard.IsAlive()) seat.CarUIManager = dashboard;
    }

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        savedCarsData = data.savedCarsData != null ? new List<SavedCarData>(data.savedCarsData) : new();
        isPlayedBefore = data.isPlayedBefore;
    }

    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        savedCarsData.Clear();
        foreach (var car in GetAllActiveCar())
        {
            var template = GetCarPrefab(car);
            var tank = car.GetComponent<CarGasTank>();
            var dmg = car.GetComponent<CarDurability>();
            savedCarsData.Add(new SavedCarData
            {
                carPrefab = null,
                carPrefabName = template?.Name ?? "",
                carPosition = car.Transform.Position,
                carRotation = car.Transform.Rotation,
                carFuel = tank != null ? tank.fuelTank : 0f,
                engineDamage = dmg?.engineDamage ?? 0f,
                chassisDamage = dmg?.chassisDamage ?? 0f,
                bodyDamage = dmg?.bodyDamage ?? 0f,
                wheelDamage = dmg?.wheelDamage ?? 0f,
            });
        }
        data.savedCarsData = savedCarsData;
    }

    /// <summary>The template a car was made from: the first whose name is contained in the car's name.</summary>
    public GameObject? GetCarPrefab(VehicleController car)
    {
        foreach (var p in carPrefabs)
            if (p != null && car.Name.Contains(p.Name, StringComparison.Ordinal)) return CarModels.Template(p.Name);
        return null;
    }

    protected override void Start() => Respawn();

    /// <summary>Creates the saved cars (or the starter car on a new game).</summary>
    public void Respawn()
    {
        int made = 0;
        foreach (var saved in savedCarsData)
        {
            if (saved == null) continue;
            // Names from the file reach the resources only through the catalogue.
            var template = CarModels.Find(saved.carPrefabName ?? "") != null ? CarModels.Template(saved.carPrefabName!) : null;
            if (template == null) { Log.Warning($"Cars: a saved car of unknown model '{saved.carPrefabName}' was left out."); continue; }
            var pos = saved.carPosition;
            var rot = saved.carRotation;
            if (!Vec3.IsFinite(pos) || !townArea.Contains(pos) || pos.Y < -2f || pos.Y > 30f)
            {
                Log.Warning($"Cars: a saved {saved.carPrefabName} stood outside the town; it was put back on a free spot.");
                (pos, rot) = FreeSpot();
            }
            rot = Upright(rot);
            var car = Spawn(template, pos, rot);
            if (car == null) continue;
            car.GetComponent<CarGasTank>()?.SetFuel(float.IsFinite(saved.carFuel) ? saved.carFuel : 0f);
            car.GetComponent<CarDurability>()?.SetDamage(saved.engineDamage, saved.chassisDamage, saved.bodyDamage, saved.wheelDamage);
            AddActiveCar(car);
            made++;
        }
        if (!isPlayedBefore && made == 0 && starterCarPrefab != null)
        {
            var pos = spawnPos != null ? spawnPos.Position : Vector3.Zero;
            var rot = spawnPos != null ? spawnPos.Rotation : Quaternion.Identity;
            var car = Spawn(starterCarPrefab, pos, rot);
            if (car != null)
            {
                car.GetComponent<CarGasTank>()?.SetFuel(starterFuel);
                AddActiveCar(car);
            }
        }
    }

    /// <summary>Keeps only the heading of a saved rotation (a zero or broken quaternion faces north).</summary>
    public static Quaternion Upright(Quaternion q)
    {
        float len = q.Length();
        if (!float.IsFinite(len) || len < 1e-4f) return Quaternion.Identity;
        q = Quaternion.Normalize(q);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        f.Y = 0;
        if (f.LengthSquared() < 1e-6f) return Quaternion.Identity;
        return Quat.Euler(0, MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg, 0);
    }

    public static VehicleController? Spawn(GameObject template, Vector3 pos, Quaternion rot)
    {
        var go = Instantiate(template, pos + new Vector3(0, 0.05f, 0), rot);
        return go.GetComponent<VehicleController>();
    }

    /// <summary>The first rescue spot with no car on it (else the first spot, else the town's middle).</summary>
    public (Vector3, Quaternion) FreeSpot(VehicleController? except = null)
    {
        int carMask = GameLayers.Mask(GameLayers.Car);
        foreach (var s in rescueSpots)
        {
            if (!s.IsAlive()) continue;
            bool taken = false;
            foreach (var c in Physics.OverlapSphere(s.Position + new Vector3(0, 1f, 0), 2f, carMask))
                if (c.AttachedRigidbody == null || except == null || c.AttachedRigidbody != except.Body) { taken = true; break; }
            if (!taken) return (s.Position, s.Rotation);
        }
        return rescueSpots.Count > 0 && rescueSpots[0].IsAlive() ? (rescueSpots[0].Position, rescueSpots[0].Rotation) : (Vector3.Zero, Quaternion.Identity);
    }

    protected override void FixedUpdate()
    {
        // The catcher: a car below the ground or out of the town comes back on a free spot, standing still.
        for (int i = 0; i < ActiveCars.Count; i++)
        {
            var car = ActiveCars[i];
            if (!car.IsAlive()) continue;
            var p = car.Transform.Position;
            if (Vec3.IsFinite(p) && p.Y > -3f && townArea.Contains(p)) continue;
            Log.Warning($"Cars: {car.Name} fell out of the town; it was put back on a free spot.");
            PutBack(car);
        }
    }

    public void PutBack(VehicleController car)
    {
        var (pos, rot) = FreeSpot(car);
        var rb = car.Body;
        car.Transform.Position = pos + new Vector3(0, 0.1f, 0);
        car.Transform.Rotation = Upright(rot);
        if (rb != null) { rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; }
    }
}
