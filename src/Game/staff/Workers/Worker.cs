using ShelfLife.Engine;

/// <summary>
/// The hired worker behind the counter: serves the customer at the front of the line on its own, one sale every
/// few seconds by its selling speed, and is paid its wage every morning.
/// </summary>
public class Worker : Behaviour
{
    public const float SlowestSaleSeconds = 6f;
    public const float SecondsPerSpeedPoint = 0.4f;
    public const float GestureSeconds = 1.2f;

    public string id = "";
    public Animator? animator;
    /// <summary>Animator states played at each sale.</summary>
    public List<string> randomAnimationNames = ["Show", "Pick"];
    public WorkersData workersData = WorkersData.Shared;
    public int sellingSpeed;
    public int politeness;
    public float dailyCost;
    public float sellingDuration;
    public float passedTime;

    bool known;
    Routine? gestureCo;

    /// <summary>Whether its record was found; a worker without one never serves and is never paid.</summary>
    public bool IsKnown => known;

    static readonly Subscriptions<Worker> Hubs = new Subscriptions<Worker>()
        .On(DayTimerEvent.StartNewDay, w => w.StartNewDay);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable() => Hubs.Unbind(this);

    protected override void Start()
    {
        var record = workersData.FindById(id);
        if (record == null)
        {
            Log.Error(id + "'sine sahip bir çalışan datası yok. Eksik veya yanlış girdi");
            return;
        }
        sellingSpeed = record.sellingSpeed;
        politeness = record.politeness;
        dailyCost = record.dailyCost;
        sellingDuration = SaleSeconds(sellingSpeed);
        known = true;
    }

    /// <summary>Seconds between two sales: speed 10 gives 2 s, 5 gives 4 s, 0 gives 6 s.</summary>
    public static float SaleSeconds(int speed) => SlowestSaleSeconds - SecondsPerSpeedPoint * speed;

    protected override void Update()
    {
        if (!known) return;
        passedTime += Time.DeltaTime;
        if (passedTime < sellingDuration) return;
        passedTime = 0f;
        if (CheckoutLineEvents.GetCustomerOnTheRealLine.Invoke() <= 0) return;
        Gesture();
        CheckoutLineEvents.GoNextCustomerForWorker.Invoke();
    }

    void Gesture()
    {
        if (animator == null || !animator.Enabled || randomAnimationNames.Count == 0) return;
        animator.Play(randomAnimationNames[Rand.Range(0, randomAnimationNames.Count)]);
        if (gestureCo != null) StopCoroutine(gestureCo);
        gestureCo = StartCoroutine(CoreRoutine.StartDelayedMethod(GestureSeconds, () => { gestureCo = null; animator?.SetTrigger("IsIdle"); }));
    }

    /// <summary>The morning wage: always taken, even into the red, and listed on the day's bill.</summary>
    public void StartNewDay()
    {
        if (!known) return;
        MoneyEvent.SpendMoney.Invoke(dailyCost);
        BillingManagerEvent.AddExpense.Invoke(new BillItem { Title = Localization.Get("Billing.Worker"), Count = 0, Value = dailyCost });
    }
}
