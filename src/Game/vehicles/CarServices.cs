using System.Collections;
using System.Globalization;
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;
using Velmora.Drask.Audio;

/// <summary>
/// A park spot: while an owned car is in its zone the HUD's traffic light shows red, and green once the car
/// stands within the threshold of the spot; a parked car is what the used-car buyer is offered.
/// </summary>
public class CarParkSpot : Behaviour
{
    /// <summary>Compared with the squared distance between the spot and the car.</summary>
    public float distanceThreshold = 2f;
    public bool isParked;
    public Collider? targetCollider;
    public GameObject? activeCar;
    public bool isCarInZone;
    public MeshRenderer? greenLightSphere, redLightSphere;
    public GameObject? greenGround;
    public Material? greenMaterial, redMaterial, DefaultMaterial;
    public string navigatorName = "";
    /// <summary>The spot's marker (its centre); the zone is this object's trigger.</summary>
    public Transform? spot;

    protected override void Start() => NotParkedLook();

    protected override void OnTriggerEnter(Collider other) => Consider(other);
    protected override void OnTriggerStay(Collider other) => Consider(other);

    /// <summary>A car counts once its middle is over the zone (a bumper reaching in is not a car in the spot); one
    /// driven in takes over from one that only stands there unparked.</summary>
    void Consider(Collider other)
    {
        if (isParked) return;
        var car = OwnedCar(other);
        if (car != null && car.GameObject != activeCar && InZone(car)) Enter(car);
    }

    void Enter(VehicleController? car)
    {
        if (car == null) return;
        Log.Info("Park spot: " + car.Name);
        activeCar = car.GameObject;
        isCarInZone = true;
        if (Driven(car)) UIEvents.TrafficLightPanelState.Invoke(true);
    }

    /// <summary>The HUD's traffic light is for the player at the wheel; a car standing alone lights only the spot's own lamps.</summary>
    static bool Driven(VehicleController? car)
        => car != null && CarManagerEvent.GetActiveCar.Invoke() == car && car.GetComponentInChildren<DriverSeat>()?.isPlayerInVehicle == true;

    protected override void OnTriggerExit(Collider other)
    {
        var car = OwnedCar(other);
        // One of the car's small parts (a door handle, the filler) leaving the zone is not the car leaving it.
        if (car == null || car.GameObject != activeCar || InZone(car)) return;
        CloseEveryting();
    }

    /// <summary>Only the player's own cars count (traffic and display cars do not).</summary>
    static VehicleController? OwnedCar(Collider other)
    {
        var car = other.AttachedRigidbody?.GetComponent<VehicleController>();
        if (car == null) return null;
        var owned = CarManagerEvent.GetAllActiveCar.Invoke();
        return owned != null && owned.Contains(car) ? car : null;
    }

    float lookAgain;

    /// <summary>
    /// Trigger contacts alone miss a car standing still in the zone from the start (brought back by a reload)
    /// and one pushed in or out: every half second an unparked spot takes the owned car nearest its middle.
    /// </summary>
    void LookForCar()
    {
        lookAgain -= Time.DeltaTime;
        if (lookAgain > 0f || isParked) return;
        lookAgain = 0.5f;
        var owned = CarManagerEvent.GetAllActiveCar.Invoke();
        if (owned == null) return;
        var at = (spot ?? Transform).Position;
        VehicleController? best = null;
        foreach (var car in owned)
            if (car.IsAlive() && InZone(car) && (best == null || Vector3.DistanceSquared(car.Transform.Position, at) < Vector3.DistanceSquared(best.Transform.Position, at))) best = car;
        if (best != null && (!isCarInZone || best.GameObject != activeCar)) Enter(best);
    }

    /// <summary>Whether the car's middle stands over the zone (its height is not asked: the car's origin is at its wheels).</summary>
    bool InZone(VehicleController car)
    {
        var zone = GetComponent<BoxCollider>();
        if (zone == null) return false;
        var local = Transform.InverseTransformPoint(car.Transform.Position) - zone.Center;
        var half = zone.Size / 2;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z;
    }

    protected override void Update()
    {
        LookForCar();
        if (!isCarInZone) return;
        if (!activeCar.IsAlive()) { CloseEveryting(); return; }
        var held = activeCar!.GetComponent<VehicleController>();
        // A car that only brushed this spot on its way into the next one leaves no exit event behind when its
        // parts stop touching first: it is let go once its middle is off the zone, or this spot would go on
        // painting the shared HUD light red over the neighbour's green.
        if (held != null && !InZone(held)) { CloseEveryting(); return; }
        var at = (spot ?? Transform).Position;
        var p = activeCar.Transform.Position;
        float s = new Vector2(p.X - at.X, p.Z - at.Z).LengthSquared();
        bool driven = Driven(held);
        // The light is one for all spots: the spot holding the driven car keeps it shown (a neighbour letting go may have hidden it).
        if (driven) UIEvents.TrafficLightPanelState.Invoke(true);
        else if (hudShown) UIEvents.TrafficLightPanelState.Invoke(false);
        hudShown = driven;
        if (s < distanceThreshold) { if (!isParked) ParkedLook(); if (driven) UIEvents.SetTrafficGreenLight.Invoke(); }
        else if (s > 35f) CloseEveryting();
        else { if (driven) UIEvents.SetTrafficRedLight.Invoke(); if (isParked) NotParkedLook(); }
    }

    bool hudShown;

    public void CloseEveryting()
    {
        if (hudShown) { UIEvents.SetTrafficRedLight.Invoke(); UIEvents.TrafficLightPanelState.Invoke(false); }
        hudShown = false;
        activeCar = null;
        NotParkedLook();
        isCarInZone = false;
    }

    void ParkedLook()
    {
        isParked = true;
        if (navigatorName.Length > 0) NavigationManager.instance?.ShowNavigationTo(navigatorName);
        Light(greenLightSphere, greenMaterial); Light(redLightSphere, DefaultMaterial);
        if (greenGround.IsAlive()) greenGround!.SetActive(true);
        if (targetCollider.IsAlive()) targetCollider!.Enabled = true;
    }

    void NotParkedLook()
    {
        isParked = false;
        if (navigatorName.Length > 0) NavigationManager.instance?.HideNavigation(navigatorName);
        Light(greenLightSphere, DefaultMaterial); Light(redLightSphere, redMaterial);
        if (greenGround.IsAlive()) greenGround!.SetActive(false);
        if (targetCollider.IsAlive()) targetCollider!.Enabled = false;
    }

    static void Light(MeshRenderer? r, Material? m) { if (r.IsAlive() && m != null) r!.SharedMaterial = m; }
}

/// <summary>The mechanic: quotes each part by its damage and repairs the car standing in the bay.</summary>
public class CarMechanic : Behaviour
{
    public GameData? gameData;
    public VehicleController? targetVehicle;
    public CarDurability? carDurability;
    public GameObject? RepairCanvas;
    public Transform? cameraParent;
    public float engineRepairCostMultiplyer = 4f, chassisRepairCostMultiplyer = 3f, bodyRepairCostMultiplyer = 2.5f, wheelRepairCostMultiplyer = 2f;
    public float engineRepairCost, chassisRepairCost, bodyRepairCost, wheelRepairCost, totalCost;
    public MechanicCanvas? canvas;
    public RollerDoor? rollerDoor;
    bool isOpen;
    Action? escape;

    protected override void OnDisable() { if (escape != null) PlayerEvent.EscapeButtonEvent.Unbind(escape); }

    protected override void OnTriggerStay(Collider other)
    {
        if (targetVehicle.IsAlive()) return;
        var car = other.AttachedRigidbody?.GetComponent<VehicleController>();
        if (car == null) return;
        targetVehicle = car;
        carDurability = car.GetComponent<CarDurability>();
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Any body leaving forgets the car; one still inside is found again on the next step.
        if (other.AttachedRigidbody?.GetComponent<VehicleController>() == null) return;
        targetVehicle = null; carDurability = null;
    }

    public void ComputeQuote()
    {
        float r = (gameData ?? GameData.Shared).carRepairReducedPerc / 100f;
        var d = carDurability.IsAlive() ? carDurability!.GetDamageInfo() : default;
        engineRepairCost = d.engine * engineRepairCostMultiplyer * (1f - r);
        chassisRepairCost = d.chassis * chassisRepairCostMultiplyer * (1f - r);
        bodyRepairCost = d.body * bodyRepairCostMultiplyer * (1f - r);
        wheelRepairCost = d.wheel * wheelRepairCostMultiplyer * (1f - r);
        totalCost = engineRepairCost + chassisRepairCost + bodyRepairCost + wheelRepairCost;
    }

    public void OpenRepairScreen()
    {
        InteractorEvent.ChangeInteractState.Invoke(InteractState.None);
        ComputeQuote();
        if (cameraParent.IsAlive()) CameraManager.instance?.SwitchCamera(cameraParent);
        if (RepairCanvas.IsAlive()) RepairCanvas!.SetActive(true);
        canvas?.RedrawCanvas();
        if (carDurability.IsAlive()) rollerDoor?.Roll(true);
        if (isOpen) return;
        isOpen = true;
        escape ??= EscapeAction;
        PointerPanel.Take(escape);
    }

    /// <summary>Repairs when there is damage and the money for it; otherwise nothing happens.</summary>
    public void Repair()
    {
        if (!carDurability.IsAlive() || carDurability!.GetPercentage() <= 0f) return;
        ComputeQuote();
        if (!MoneyEvent.IsEnoughMoneyTo_Spend.Invoke(totalCost)) { AudioManager.Instance?.Play("Decline"); return; }
        AudioManager.Instance?.Play("CarFix");
        BillingManagerEvent.AddExpense.Invoke(new BillItem { Title = Localization.Get("Billing.CarMaintenance"), Count = 0, Value = totalCost });
        carDurability.FixAllDamage();
        ComputeQuote();
        canvas?.RedrawCanvas();
    }

    public void EscapeAction()
    {
        if (RepairCanvas.IsAlive()) RepairCanvas!.SetActive(false);
        if (!isOpen) return;
        isOpen = false;
        rollerDoor?.Roll(false);
        CameraManager.instance?.SwitchCamera(CameraManager.FpsName);
        InteractorEvent.ChangeInteractState.Invoke(InteractState.General);
        PointerPanel.Give(escape);
    }
}

/// <summary>The repair screen's texts: balance, per-part cost and damage with bars, and the total.</summary>
public class MechanicCanvas : Behaviour
{
    public Text? playerBalanceText, totalPayText, noCarText;
    public Text? engineCostText, chassisCostText, bodyCostText, wheelCostText;
    public Text? engineDamageText, chassisDamageText, bodyDamageText, wheelDamageText;
    public UiBar? engineDamageSlider, chassisDamageSlider, bodyDamageSlider, wheelDamageSlider;
    public CarMechanic? carMechanic;

    static string F(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);

    public void RedrawCanvas()
    {
        var m = carMechanic;
        if (m == null) return;
        if (playerBalanceText.IsAlive()) playerBalanceText!.Value = "$" + F(MoneyEvent.GetMoney.Invoke());
        var d = m.carDurability.IsAlive() ? m.carDurability!.GetDamageInfo() : default;
        Part(engineCostText, engineDamageText, engineDamageSlider, m.engineRepairCost, d.engine);
        Part(chassisCostText, chassisDamageText, chassisDamageSlider, m.chassisRepairCost, d.chassis);
        Part(bodyCostText, bodyDamageText, bodyDamageSlider, m.bodyRepairCost, d.body);
        Part(wheelCostText, wheelDamageText, wheelDamageSlider, m.wheelRepairCost, d.wheel);
        if (totalPayText.IsAlive()) totalPayText!.Value = Localization.Get("Npc.Repair.Total.Price.Text") + " " + F(m.engineRepairCost + m.chassisRepairCost + m.bodyRepairCost + m.wheelRepairCost);
        if (noCarText.IsAlive()) noCarText!.GameObject.SetActive(!m.carDurability.IsAlive());
    }

    static void Part(Text? cost, Text? damage, UiBar? bar, float c, float dmg)
    {
        if (cost.IsAlive()) cost!.Value = "$" + F(c);
        if (damage.IsAlive()) damage!.Value = "%" + F(dmg);
        if (bar.IsAlive()) bar!.Value = dmg / 100f;
    }
}

/// <summary>A garage door: opens or closes on request, refuses to close on a car or body under it, and is saved.</summary>
public class GarageDoor : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    public string doorName = "";
    public bool isOpen;
    public Animator? animator;
    public GarageDoorChecker? garageDoorChecker;
    public GameObject? garageDoorCheckerMesh;
    /// <summary>Without an animator the door slides up by this much (metres) in <see cref="slideSeconds"/>.</summary>
    public float openRise = 2.55f, slideSeconds = 1.6f;
    Routine? doorRoutine;
    Vector3 closedLocal;
    Tween? slide;

    protected override void Awake() => closedLocal = Transform.LocalPosition;

    protected override void Start()
    {
        // Straight to the end of the saved state, without the sound.
        if (animator.IsAlive()) animator!.Play(isOpen ? "Tier_1_GarageDoor_Open" : "Tier_1_GarageDoor_Close", 0, 1f);
        else Transform.LocalPosition = closedLocal + new Vector3(0, isOpen ? openRise : 0f, 0);
    }

    public void GarageDoorState()
    {
        if (!isOpen)
        {
            isOpen = true;
            if (doorRoutine != null) StopCoroutine(doorRoutine);
            doorRoutine = StartCoroutine(Fire("OpenDoor", true));
            return;
        }
        if (garageDoorChecker.IsAlive()) { garageDoorChecker!.isTriggered = false; garageDoorChecker.GameObject.SetActive(true); }
        StartCoroutine(TryClose());
    }

    IEnumerator TryClose()
    {
        yield return new WaitForSeconds(0.1f);
        if (garageDoorChecker.IsAlive() && garageDoorChecker!.isTriggered)
        {
            if (garageDoorCheckerMesh.IsAlive()) garageDoorCheckerMesh!.SetActive(true);
            AudioManager.Instance?.Play("Decline");
            yield return new WaitForSeconds(0.7f);
            garageDoorChecker.isTriggered = false;
            if (garageDoorCheckerMesh.IsAlive()) garageDoorCheckerMesh!.SetActive(false);
            garageDoorChecker.GameObject.SetActive(false);
            yield break;
        }
        if (garageDoorChecker.IsAlive()) garageDoorChecker!.GameObject.SetActive(false);
        isOpen = false;
        if (doorRoutine != null) StopCoroutine(doorRoutine);
        doorRoutine = StartCoroutine(Fire("CloseDoor", false));
    }

    IEnumerator Fire(string trigger, bool open)
    {
        yield return new WaitForSeconds(0.1f);
        Log.Info("Garage door: " + trigger);
        AudioManager.Instance?.Play("GarageDoor");
        if (animator.IsAlive())
        {
            animator!.ResetTrigger("OpenDoor");
            animator.ResetTrigger("CloseDoor");
            animator.SetTrigger(trigger);
        }
        else
        {
            slide?.Kill();
            slide = Transform.DOLocalMove(closedLocal + new Vector3(0, open ? openRise : 0f, 0), slideSeconds);
        }
        isOpen = open;
    }

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data) => isOpen = Zunt.Tools.ZuntSaveSystem.KeyedSaveEntries.LoadGarageDoor(data, doorName, isOpen);
    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data) => Zunt.Tools.ZuntSaveSystem.KeyedSaveEntries.SaveGarageDoor(data, doorName, isOpen);
}

/// <summary>The volume under a garage door: notes a car or a person in the way.</summary>
public class GarageDoorChecker : Behaviour
{
    public int layers;
    public bool isTriggered;

    protected override void OnTriggerStay(Collider other)
    {
        var layer = (other.AttachedRigidbody?.GameObject ?? other.GameObject).Layer;
        if ((layers & (1 << layer)) != 0 || (layers & (1 << other.GameObject.Layer)) != 0)
        {
            isTriggered = true;
            GameObject.SetActive(false);
        }
        else isTriggered = false;
    }
}

/// <summary>One search pattern of the unstuck service.</summary>
public class UnstuckSettings
{
    public string name = "";
    public int rayCount = 8, rayIteration = 3;
    public float rayLength = 2f, rayRadius = 2f, heightOffset = 2f;
    public int obstacleLayer;
}

/// <summary>Lifts the player, or every owned car, out of geometry it is caught in, to the nearest free place.</summary>
public class UnstuckManager : Behaviour
{
    public GameObject? player;
    public int obstacleLayer;
    public List<UnstuckSettings> unstuckSettings = new();
    public static UnstuckManager? instance;
    Routine? playerSearch, carSearch;
    public bool isFounded;

    protected override void Awake() => instance = this;
    protected override void OnDestroy() { if (instance == this) instance = null; }

    /// <summary>Ring j has rayCount × (j + 1) directions, rayLength × (j + 1) away.</summary>
    public static IEnumerable<Vector3> Candidates(Vector3 p, Vector3 forward, UnstuckSettings s)
    {
        forward.Y = 0;
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.UnitZ;
        forward = Vector3.Normalize(forward);
        for (int j = 0; j < s.rayIteration; j++)
        {
            int n = s.rayCount * (j + 1);
            for (int i = 0; i < n; i++)
            {
                var dir = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 2f * MathF.PI / n));
                yield return p + dir * s.rayLength * (j + 1);
            }
        }
    }

    public void UnStuckPlayer()
    {
        var body = player ?? PlayerEvent.GetPlayer.Invoke();
        if (!body.IsAlive() || !body!.ActiveInHierarchy) { Log.Info("Not gonna work brha"); return; }
        if (playerSearch != null) StopCoroutine(playerSearch);
        if (unstuckSettings.Count == 0) return;
        playerSearch = StartCoroutine(SearchPlayer(body, unstuckSettings[0]));
    }

    IEnumerator SearchPlayer(GameObject body, UnstuckSettings s)
    {
        var up = new Vector3(0, s.heightOffset, 0);
        if (!Physics.CheckSphere(body.Transform.Position + up, s.rayRadius, s.obstacleLayer)) yield break;
        foreach (var c in Candidates(body.Transform.Position + up, body.Transform.Forward, s))
        {
            yield return new WaitForSeconds(0.01f);
            if (Physics.CheckSphere(c, s.rayRadius, s.obstacleLayer)) continue;
            body.Transform.Position = c - up;
            isFounded = true;
            yield break;
        }
    }

    public void UnStuckAllCars()
    {
        if (carSearch != null) StopCoroutine(carSearch);
        if (unstuckSettings.Count < 2) return;
        carSearch = StartCoroutine(SearchCars(unstuckSettings[1]));
    }

    IEnumerator SearchCars(UnstuckSettings s)
    {
        var cars = CarManagerEvent.GetAllActiveCar.Invoke();
        Log.Info("Unstuck cars: " + (cars?.Count ?? 0));
        if (cars == null) yield break;
        var up = new Vector3(0, s.heightOffset, 0);
        foreach (var car in cars.ToList())
        {
            if (!car.IsAlive()) continue;
            foreach (var c in Candidates(car.Transform.Position + up, car.Transform.Forward, s))
            {
                yield return new WaitForSeconds(0.01f);
                if (!car.IsAlive()) break;
                if (OverlapsOther(c, s, car)) continue;
                car.Enabled = false;
                var rb = car.Body;
                if (rb != null) { rb.IsKinematic = true; rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; }
                var yaw = Quat.ToEuler(car.Transform.Rotation).Y;
                car.Transform.Position = new Vector3(c.X, 1f, c.Z);
                car.Transform.Rotation = Quat.Euler(0, yaw, 0);
                yield return new WaitForSeconds(0.1f);
                if (!car.IsAlive()) break;
                car.Enabled = true;
                if (rb != null) rb.IsKinematic = false;
                Log.Info("Final car " + car.Name);
                break;
            }
        }
    }

    static bool OverlapsOther(Vector3 c, UnstuckSettings s, VehicleController car)
    {
        foreach (var col in Physics.OverlapSphere(c, s.rayRadius, s.obstacleLayer))
            if (col.AttachedRigidbody != car.Body) return true;
        return false;
    }
}

/// <summary>The help panel's two buttons.</summary>
public class StuckPanel : Behaviour
{
    public void UnstuckPlayer() => UnstuckManager.instance?.UnStuckPlayer();
    public void UnstuckCars() => UnstuckManager.instance?.UnStuckAllCars();
}
