/*
 * Runs the two staff rentals, one component for the robot cleaner and one for the guard, on shared
 * terms from StaffContract. Each keeps an active flag and a day count, which LoadData and SaveData
 * copy from and to the save. Start turns the loaded values into buttons, text and a spawned
 * worker, so loading has to come before it. After that the hire and fire buttons and the
 * StartNewDay event change the contract. The guard's component is also a single static instance,
 * through which CustomerManager can ask whether a guard is hired.
 */
using System.Globalization;
using ShelfLife.Engine;

/// <summary>The terms both kinds of rented help share.</summary>
public static class StaffContract
{
    /// <summary>
    /// Charged once per contract, not per day.
    /// </summary>
    public const float Fee = 90f;
    public const int TermDays = 10;
    public const string RemainDayKey = "CleanerWorker.RemainDay";

    /// <summary>"Days left: " followed by the number, nothing between.</summary>
    public static string DaysText(int days) => Localization.Get(RemainDayKey) + days.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Switches the whole GameObject, not just the component; a missing or destroyed component is
    /// skipped.
    /// </summary>
    public static void Show(Component? c, bool on) { if (c.IsAlive()) c!.GameObject.SetActive(on); }
}

/// <summary>
/// The robot cleaner's contract, on the shop computer: renting it pays 90 for 10 days and puts the robot at
/// its dock; each new day counts one off; ending it early sends the robot away with nothing refunded.
/// </summary>
public class CleanerManagerUI : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    public const string SignKey = "CleanerWorker.CleanerSign";

    /// <summary>
    /// Objects shown while a contract runs and hidden otherwise; the hire button is switched the
    /// opposite way.
    /// </summary>
    public List<GameObject> activeCleanerUI = new();
    public Text? remainDayText;
    public Button? hireCleanerButton, fireCleanerButton;
    public bool isCleanerActive;
    public int RemainDay;
    public float price = StaffContract.Fee;
    public GameObject? vacuumCleaner;
    public GameObject? spawnedVacuumCleaner;
    public Transform? vacuumCleanerStopPoint;

    /// <summary>
    /// InitialLoading is public and may run again; this keeps a second run from adding the
    /// listeners twice, which would make one click act twice.
    /// </summary>
    bool wired;

    static readonly Subscriptions<CleanerManagerUI> Hubs = new Subscriptions<CleanerManagerUI>()
        .On(DayTimerEvent.StartNewDay, c => c.ReduceRemainDay);

    protected override void OnEnable() => Hubs.Bind(this);
    protected override void OnDisable() => Hubs.Unbind(this);

    /// <summary>
    /// Copies the fields and nothing more; the robot and the buttons follow when InitialLoading
    /// reads them.
    /// </summary>
    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        isCleanerActive = data.isCleanerActive;
        RemainDay = data.cleanerRemainDay;
    }

    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        data.isCleanerActive = isCleanerActive;
        data.cleanerRemainDay = RemainDay;
    }

    protected override void Start() => InitialLoading();

    public void InitialLoading()
    {
        if (!wired)
        {
            wired = true;
            hireCleanerButton?.OnClick.AddListener(RentCleaner);
            fireCleanerButton?.OnClick.AddListener(FireCleaner);
        }
        // A contract flag without days (an odd save) is no contract.
        if (RemainDay <= 0 || !isCleanerActive) { RestoreUIForBuying(); return; }
        ShowActive();
        SpawnRobot();
    }

    /// <summary>
    /// A running contract or a refused payment returns before anything changes. The days are set
    /// before ShowActive, since that prints them.
    /// </summary>
    public void RentCleaner()
    {
        if (isCleanerActive) return;
        if (!MoneyEvent.IsEnoughMoneyTo_Spend.Invoke(StaffContract.Fee)) return;
        RemainDay = StaffContract.TermDays;
        isCleanerActive = true;
        ShowActive();
        SpawnRobot();
        Cues.Play("BuyStaff");
        BillingManagerEvent.AddExpense.Invoke(new BillItem { Title = Localization.Get(SignKey), Value = StaffContract.Fee, Count = 0 });
    }

    public void ReduceRemainDay()
    {
        if (!isCleanerActive) return;
        // The last day ends the contract instead of counting to zero. From 10, nine new days bring
        // it to 1 and the tenth ends it.
        if (RemainDay < 2) { RestoreUIForBuying(); DestroyRobot(); }
        else RemainDay -= 1;
        UpdateText();
    }

    /// <summary>
    /// Can be called with no contract: DestroyRobot skips a missing robot and the rest only resets
    /// values.
    /// </summary>
    public void FireCleaner()
    {
        DestroyRobot();
        RestoreUIForBuying();
    }

    /// <summary>
    /// Does more than the UI: it also clears the flag and the days. It leaves a spawned robot
    /// alone, so callers that end a running contract call DestroyRobot as well.
    /// </summary>
    public void RestoreUIForBuying()
    {
        foreach (var o in activeCleanerUI) if (o.IsAlive()) o.SetActive(false);
        StaffContract.Show(hireCleanerButton, true);
        isCleanerActive = false;
        RemainDay = 0;
    }

    void ShowActive()
    {
        foreach (var o in activeCleanerUI) if (o.IsAlive()) o.SetActive(true);
        StaffContract.Show(hireCleanerButton, false);
        UpdateText();
    }

    void UpdateText()
    {
        if (remainDayText.IsAlive()) remainDayText!.Value = StaffContract.DaysText(RemainDay);
    }

    void SpawnRobot()
    {
        // A living robot is kept, so repeated calls do not make a second one. Without a template
        // the contract still runs, with no robot.
        if (spawnedVacuumCleaner.IsAlive() || !vacuumCleaner.IsAlive()) return;
        var dock = vacuumCleanerStopPoint;
        spawnedVacuumCleaner = dock.IsAlive() ? Instantiate(vacuumCleaner!, dock!.Position, dock.Rotation) : Instantiate(vacuumCleaner!);
        spawnedVacuumCleaner.Name = "VacuumCleaner";
        spawnedVacuumCleaner.SetActive(true);
        var robot = spawnedVacuumCleaner.GetComponent<VacuumCleaner>();
        // The robot drives back here when no litter is left; with no dock, VacuumCleaner.GoHome
        // gives it no destination.
        if (robot != null) robot.startPoint = dock;
    }

    void DestroyRobot()
    {
        if (spawnedVacuumCleaner.IsAlive()) Destroy(spawnedVacuumCleaner);
        // Cleared by hand so that SpawnRobot's check does not depend on when Destroy takes effect.
        spawnedVacuumCleaner = null;
    }
}

/// <summary>
/// The guard's contract, on the shop computer: 90 for 10 days. While he is hired no thief comes, no looker
/// goes crazy, and hiring him clears troublemakers out of the store at once. Ending early refunds nothing.
/// </summary>
public class GuardManagerUI : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    public const string SignKey = "Security.Sign";

    public Button? HireButton, FireButton;
    public Text? remainDayText;
    public bool isHired;
    public int remainDays;
    public Transform? securityTransform;
    public GameObject? securityTemplate;
    public GameObject? spawnedSecurityObject;
    /// <summary>
    /// The first live component to wake claims this; the callbacks below compare against it so that
    /// a duplicate stays passive.
    /// </summary>
    public static GuardManagerUI? instance;

    bool wired;

    static GuardManagerUI() { World.Resetting += () => instance = null; }

    static readonly Subscriptions<GuardManagerUI> Hubs = new Subscriptions<GuardManagerUI>()
        .On(DayTimerEvent.StartNewDay, g => g.OnNewDayStarted);

    /// <summary>
    /// A named method, so OnDisable can compare the stored delegate with it. Answers false when no
    /// manager is alive.
    /// </summary>
    static bool AnswerGuardHired() => instance.IsAlive() && instance!.isHired;

    protected override void Awake()
    {
        // A duplicate destroys its own object and leaves the existing instance in place.
        if (instance.IsAlive() && instance != this) { Destroy(GameObject); return; }
        instance = this;
    }

    protected override void OnEnable()
    {
        Hubs.Bind(this);
        if (instance == this) CustomerManager.GuardHired = AnswerGuardHired;
    }

    protected override void OnDisable()
    {
        Hubs.Unbind(this);
        // Withdraws the answer only if it is still this class's own, so a delegate set by other
        // code survives.
        if (instance == this && CustomerManager.GuardHired == AnswerGuardHired) CustomerManager.GuardHired = null;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        isHired = data.isSecurityActive;
        remainDays = data.securityRemainDay;
    }

    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        data.isSecurityActive = isHired;
        data.securityRemainDay = remainDays;
    }

    /// <summary>
    /// A loaded contract needs both the flag and days left; any other combination is reset to
    /// unhired. OnGuardHired is raised for a resumed contract too, not just for a new one.
    /// </summary>
    protected override void Start()
    {
        if (instance != this) return;
        if (!wired)
        {
            wired = true;
            HireButton?.OnClick.AddListener(HireSecurity);
            FireButton?.OnClick.AddListener(FireSecurity);
        }
        if (isHired && remainDays > 0)
        {
            ShowHired();
            GuardManagerEvent.OnGuardHired.Invoke();
            SpawnGuard();
        }
        else
        {
            isHired = false;
            remainDays = 0;
            ShowForHire();
            DestroyGuard();
        }
    }

    /// <summary>
    /// The flag is set before OnGuardHired is raised, so a listener that asks AnswerGuardHired
    /// already gets true.
    /// </summary>
    public void HireSecurity()
    {
        if (isHired) return;
        if (!MoneyEvent.IsEnoughMoneyTo_Spend.Invoke(StaffContract.Fee)) return;
        remainDays = StaffContract.TermDays;
        isHired = true;
        GuardManagerEvent.OnGuardHired.Invoke();
        ShowHired();
        SpawnGuard();
        Cues.Play("BuyStaff");
        BillingManagerEvent.AddExpense.Invoke(new BillItem { Title = Localization.Get(SignKey), Value = StaffContract.Fee, Count = 0 });
    }

    public void OnNewDayStarted()
    {
        if (!isHired) return;
        // With 1 day left FireSecurity ends the contract and the text is then set to 0, on a label
        // already hidden.
        if (remainDays < 2) FireSecurity();
        else remainDays -= 1;
        UpdateText();
    }

    /// <summary>
    /// Serves both the fire button and the end of the term, and does no harm when nobody is hired.
    /// </summary>
    public void FireSecurity()
    {
        isHired = false;
        remainDays = 0;
        ShowForHire();
        DestroyGuard();
    }

    void ShowHired()
    {
        StaffContract.Show(HireButton, false);
        StaffContract.Show(FireButton, true);
        StaffContract.Show(remainDayText, true);
        UpdateText();
    }

    void ShowForHire()
    {
        StaffContract.Show(HireButton, true);
        StaffContract.Show(FireButton, false);
        StaffContract.Show(remainDayText, false);
    }

    void UpdateText()
    {
        if (remainDayText.IsAlive()) remainDayText!.Value = StaffContract.DaysText(remainDays);
    }

    void SpawnGuard()
    {
        // Keeps a guard who is already there; with no live securityTransform the clone is made
        // without a given position.
        if (spawnedSecurityObject.IsAlive() || !securityTemplate.IsAlive()) return;
        var at = securityTransform;
        spawnedSecurityObject = at.IsAlive() ? Instantiate(securityTemplate!, at!.Position, at.Rotation) : Instantiate(securityTemplate!);
        spawnedSecurityObject.Name = "SecurityGuard";
        spawnedSecurityObject.SetActive(true);
    }

    void DestroyGuard()
    {
        if (spawnedSecurityObject.IsAlive()) Destroy(spawnedSecurityObject);
        spawnedSecurityObject = null;
    }
}
