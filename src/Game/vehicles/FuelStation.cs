using System.Globalization;
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;
using Velmora.Drask.Audio;

/// <summary>
/// The fuel pump: fills the target car's tank one fixed step per frame while its engine is off, runs the bill
/// on the pump's screen, and stops at a full tank or when the bill reaches the player's money, charging it.
/// </summary>
public class FuelStation : Behaviour
{
    public WorldText? fuelPercentageText, fuelPriceText;
    /// <summary>The level bar on the screen: its x scale is the level (0 to 1).</summary>
    public Transform? fuelSlider;
    public GameObject? engineWarning, fuelScreen;
    public bool isFueling;
    public float totalFuelPrice;
    /// <summary>Money per second of fixed step while filling.</summary>
    public float fuelPrice = 1.5f;
    public CarGasTank? targetGasTank;
    public GasPomp? gasPomp;
    /// <summary>The same level and bill on a card on the screen while filling, readable from anywhere by the car.</summary>
    public GameObject? billCard;
    public Text? billLevelText, billCostText, billWarningText;

    static readonly Subscriptions<FuelStation> Hubs = new Subscriptions<FuelStation>()
        .On(FuelEvent.StartFuel, f => f.StartFuel)
        .On(FuelEvent.ResetScreen, f => f.ResetScreens)
        .On(FuelEvent.IsFueling, f => f.IsFueling);

    protected override void OnEnable() => Hubs.Bind(this);
    protected override void OnDisable() => Hubs.Unbind(this);
    protected override void Start() { ResetScreens(); Show(engineWarning, false); Show(fuelScreen, false); }

    void ShowCard(bool on, bool engineRuns)
    {
        Show(billCard, on);
        if (billWarningText.IsAlive()) Show(billWarningText!.GameObject, on && engineRuns);
        if (billLevelText.IsAlive()) Show(billLevelText!.GameObject, on && !engineRuns);
        if (billCostText.IsAlive()) Show(billCostText!.GameObject, on && !engineRuns);
    }

    static readonly List<FuelStation> live = new();
    static FuelStation() { World.Resetting += live.Clear; }

    /// <summary>True while any pump fills a car (the request's last answer must not hide another pump's filling).</summary>
    public bool IsFueling()
    {
        foreach (var s in live) if (s.IsAlive() && s.isFueling) return true;
        return false;
    }

    /// <summary>The station filling this tank now, if any.</summary>
    public static FuelStation? Filling(CarGasTank tank)
    {
        foreach (var s in live) if (s.IsAlive() && s.isFueling && s.targetGasTank == tank) return s;
        return null;
    }

    /// <summary>The player stops the filling at the filler: the bill so far is paid and the nozzle goes home.</summary>
    public void StopFilling() { if (isFueling) Finish(charge: true); }

    protected override void Awake() => live.Add(this);
    protected override void OnDestroy() => live.Remove(this);

    public void StartFuel(CarGasTank tank)
    {
        if (gasPomp == null || !gasPomp.isTaken) return;
        isFueling = true;
        UIEvents.OpenCarFuelFillingInfo.Invoke(true);
        targetGasTank = tank;
        if (EngineRuns()) Show(engineWarning, true);
        else { Show(fuelScreen, true); AudioManager.Instance?.Play("GasFilling"); }
        ShowCard(true, EngineRuns());
    }

    bool EngineRuns() => targetGasTank.IsAlive() && targetGasTank!.vehicleController.IsAlive() && targetGasTank.vehicleController!.EngineRunning;

    protected override void Update()
    {
        if (!isFueling) return;
        if (!targetGasTank.IsAlive()) { Finish(charge: false); return; }
        if (EngineRuns()) { Show(engineWarning, true); Show(fuelScreen, false); ShowCard(true, true); return; }
        Show(engineWarning, false);
        ShowCard(true, false);
        if (fuelScreen.IsAlive() && !fuelScreen!.ActiveSelf) { fuelScreen.SetActive(true); AudioManager.Instance?.Play("GasFilling"); }
        if (!MoneyEvent.IsEnoughMoneyTo_Check.Invoke(totalFuelPrice) || targetGasTank!.GetPercentage() >= 100f) { Finish(charge: true); return; }
        var car = targetGasTank.vehicleController;
        if (car.IsAlive()) car!.EngineRunning = false;
        targetGasTank.AddFuel();
        totalFuelPrice += fuelPrice * Time.FixedDeltaTime;
        float pct = targetGasTank.GetPercentage();
        UIEvents.UpdateCarFuelFillingCost.Invoke(totalFuelPrice, pct);
        ShowScreen(pct, totalFuelPrice);
    }

    /// <summary>Charges the bill in full (it may go a fraction of one step past the money) and sends the nozzle home.</summary>
    void Finish(bool charge)
    {
        if (charge && totalFuelPrice > 0f) MoneyEvent.SpendMoney.Invoke(totalFuelPrice);
        gasPomp?.ReturnToStation();
        ResetScreens();
        CloseFillingScreen();
        AudioManager.Instance?.Stop("GasFilling");
    }

    /// <summary>Taking the nozzle back mid-fill: charged only if the player can pay, then the filling ends.</summary>
    public void InterruptByTaking()
    {
        if (!isFueling) return;
        if (totalFuelPrice > 0f) MoneyEvent.IsEnoughMoneyTo_Spend.Invoke(totalFuelPrice);
        ResetScreens();
        CloseFillingScreen();
        AudioManager.Instance?.Stop("GasFilling");
    }

    void ShowScreen(float pct, float bill)
    {
        if (fuelPercentageText.IsAlive()) fuelPercentageText!.Text = "%" + pct.ToString("0", CultureInfo.InvariantCulture);
        if (fuelPriceText.IsAlive()) fuelPriceText!.Text = "$" + bill.ToString("0", CultureInfo.InvariantCulture);
        if (fuelSlider.IsAlive()) fuelSlider!.LocalScale = new Vector3(Math.Clamp(pct / 100f, 0.001f, 1f), 1, 1);
        if (billLevelText.IsAlive()) billLevelText!.Value = "%" + pct.ToString("0", CultureInfo.InvariantCulture);
        if (billCostText.IsAlive()) billCostText!.Value = "$" + bill.ToString("0", CultureInfo.InvariantCulture);
    }

    public void ResetScreens()
    {
        totalFuelPrice = 0f;
        ShowScreen(0f, 0f);
        if (fuelPercentageText.IsAlive()) fuelPercentageText!.Text = "%0";
        if (fuelPriceText.IsAlive()) fuelPriceText!.Text = "$0";
    }

    void CloseFillingScreen()
    {
        targetGasTank = null;
        isFueling = false;
        Show(engineWarning, false);
        Show(fuelScreen, false);
        ShowCard(false, false);
        UIEvents.OpenCarFuelFillingInfo.Invoke(false);
    }

    static void Show(GameObject? g, bool on) { if (g.IsAlive() && g!.ActiveSelf != on) g.SetActive(on); }
}

/// <summary>The pump's nozzle on its hose: taken in hand (cars locked), flown to a car's filler, or home to its hook.</summary>
public class GasPomp : Behaviour, IFuelNozzle
{
    /// <summary>Compared with the squared distance from the hanging place.</summary>
    public float distanceThreshold = 64f;
    public FuelStation? fuelStation;
    public Collider? boxCollider;
    public Vector3 startPosition;
    public Vector3 startRotation;
    public bool isTaken;
    public Collider? returnStationCollider;
    Transform? homeParent;
    Tween? move, turn;

    static readonly Subscriptions<GasPomp> Hubs = new Subscriptions<GasPomp>()
        .On(FuelEvent.SendGasPomp, g => g.SendGasPomp);

    protected override void OnEnable() => Hubs.Bind(this);
    protected override void OnDisable() => Hubs.Unbind(this);

    protected override void Start()
    {
        startPosition = Transform.Position;
        startRotation = Quat.ToEuler(Transform.Rotation);
        homeParent = Transform.Parent;
        if (returnStationCollider.IsAlive()) returnStationCollider!.Enabled = false;
    }

    public void TakeGasPomp()
    {
        if (PlayerEvent.IsPlayerUsingGasPomp.Invoke()) return;
        if (fuelStation != null && fuelStation.isFueling) fuelStation.InterruptByTaking();
        NavigationManager.instance?.HideNavigation("FuelNavigator");
        CarEvents.LockedTheCar.Invoke(true);
        isTaken = true;
        Log.Info("CLOSED");
        Kill();
        if (boxCollider.IsAlive()) boxCollider!.Enabled = false;
        PlayerEvent.TakeFuelObj.Invoke(GameObject);
        if (returnStationCollider.IsAlive()) returnStationCollider!.Enabled = true;
        Clack();
    }

    /// <summary>The nozzle's clack, heard where it is: taken off the hook, put into a filler, hung back.</summary>
    void Clack()
    {
        var src = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        src.SpatialBlend = 1f; src.MinDistance = 2f;
        src.PlayOneShot(CarSounds.Nozzle);
    }

    protected override void Update()
    {
        if (!isTaken) return;
        if (Vector3.DistanceSquared(Transform.Position, startPosition) > distanceThreshold) PlayerEvent.DropFuelObj.Invoke();
    }

    public void PlaceGasStation()
    {
        if (!isTaken) return;
        PlayerEvent.DropFuelObj.Invoke();
        ReturnToStation();
    }

    void Kill() { move?.Kill(); turn?.Kill(); Transform.DOKill(); }

    public void ReturnToStation()
    {
        bool wasTaken = isTaken;
        isTaken = false;
        if (wasTaken) CarEvents.LockedTheCar.Invoke(false);
        Kill();
        Transform.SetParent(homeParent, true);
        if (boxCollider.IsAlive()) boxCollider!.Enabled = false;
        move = Transform.DOMove(startPosition, 0.5f).OnComplete(() => { if (boxCollider.IsAlive()) boxCollider!.Enabled = true; Clack(); });
        turn = Transform.DORotate(Quat.Euler(startRotation), 0.5f);
        if (returnStationCollider.IsAlive()) returnStationCollider!.Enabled = false;
    }

    public void SendGasPomp(Transform filler)
    {
        if (fuelStation == null || !fuelStation.isFueling || fuelStation.targetGasTank?.fuelTransform != filler) return;
        isTaken = false;
        CarEvents.LockedTheCar.Invoke(false);
        Kill();
        Transform.SetParent(homeParent, true);
        move = Transform.DOMove(filler.Position, 0.5f).OnComplete(() => { if (boxCollider.IsAlive()) boxCollider!.Enabled = true; Clack(); });
        turn = Transform.DORotate(filler.Rotation, 0.5f);
        if (returnStationCollider.IsAlive()) returnStationCollider!.Enabled = false;
    }
}
