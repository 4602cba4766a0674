using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>
/// Creates customers and the thief, fills in their purpose and writes their state lists. Customers are kept
/// between outings: a pool of built bodies (sized from the day's plan and the line, grown when a day needs
/// more, the first ones built with the scene) is dressed anew for each customer, and one that leaves is parked,
/// so once the town runs a customer coming or going allocates nothing.
/// </summary>
public class CustomerSpawnerFactory : Behaviour
{
    /// <summary>Bodies built with the scene.</summary>
    public const int FirstBodies = 6;
    /// <summary>The most bodies kept; a busier moment builds more and they stay until the scene goes.</summary>
    public const int MaxKept = 40;
    /// <summary>About how long a visit keeps a body out, from the street to the shelf, the line and back.</summary>
    public const float VisitSeconds = 120f;

    public const int ConfusedFrom = 75;
    public const int CrazyChanceOf120 = 8;
    public const float RichFactor = 1.75f;

    public List<GameObject> customerTemplates = new();
    public GameObject? thiefTemplate;
    /// <summary>Builds a thief when the scene has no template (the gameplay scene builds its people in code).</summary>
    public Func<Vector3, GameObject>? thiefBuilder;
    public GamesPriceData GamesPriceData = GamesPriceData.Shared;
    public DecorationData DecorationData = DecorationData.Shared;
    public GameData gameData = GameData.Shared;

    /// <summary>Every body this factory keeps, out in town or parked.</summary>
    public readonly List<Customer> pool = new();
    /// <summary>How many bodies the day wants kept (0: none built ahead, as in a scene without the town).</summary>
    public int poolTarget;
    // Built this frame: shown whole under the town for one frame before they are parked.
    readonly List<Customer> warming = new();
    // One look drawn anew into the same options for every customer.
    readonly HumanoidOptions look = new() { Name = "Customer" };

    static CustomerSpawnerFactory? current;
    static CustomerSpawnerFactory() { World.Resetting += () => current = null; }
    public static CustomerSpawnerFactory? instance => current.IsAlive() ? current : null;

    public static readonly CustomerState[] StandardStates =
        [CustomerState.GoingToShelf, CustomerState.TakingGame, CustomerState.Idle, CustomerState.GoingToCheckout, CustomerState.Exiting];
    public static readonly CustomerState[] ConfusedStates =
        [CustomerState.GoingToShelf, CustomerState.Idle, CustomerState.Confused, CustomerState.TakingGame, CustomerState.GoingToCheckout, CustomerState.Exiting];

    protected override void Awake()
    {
        var older = instance;
        if (older != null && !ReferenceEquals(older, this)) Destroy(older.GameObject);
        current = this;
    }

    protected override void OnDestroy() { if (ReferenceEquals(current, this)) current = null; }

    /// <summary>
    /// Builds one customer far under the town and throws it away, at scene build: the first build of a session
    /// does a lot once (compiling, shared meshes and materials, voices) that would otherwise stall the frame the
    /// first customer walks in.
    /// </summary>
    public static void WarmUp()
    {
        // While the scene is built the factory may not have woken yet: it is found all the same.
        if ((instance ?? FindObjectOfType<CustomerSpawnerFactory>()) is { } factory) { factory.Prewarm(FirstBodies); return; }
        // On its own dice, so the day's draws are the same with or without it.
        var dice = Rand.Source;
        Rand.Source = new SeededRandom(1);
        try
        {
            var go = CustomerLooks.Build(new Vector3(0f, -400f, 0f));
            go.SetActive(false);
            Destroy(go);
        }
        finally { Rand.Source = dice; }
    }

    GameObject? NewCustomerObject(Vector3 spawnPos)
    {
        customerTemplates.RemoveAll(static t => !t.IsAlive());
        if (customerTemplates.Count > 0)
        {
            var obj = Instantiate(customerTemplates[Rand.Range(0, customerTemplates.Count)], spawnPos, Quaternion.Identity);
            obj.Tag = GameTags.Customer;
            obj.SetActive(true);
            return obj;
        }
        // The same draws, in the same order, as building a new customer made.
        int gender = Rand.Range(0, 2);
        var bodyBuild = CustomerLooks.BuildOf(gender);
        look.Reroll(bodyBuild);
        int build = (int)bodyBuild;
        var c = Parked(build) ?? AddBody(build, warm: false);
        warming.Remove(c);
        CustomerLooks.Dress(c, gender, look, spawnPos);
        return c.GameObject;
    }

    // ------------------------------------------------------------------ the pool

    /// <summary>Builds parked bodies, both builds in turn, until <paramref name="count"/> are kept (at scene build, so the first customers cost nothing).</summary>
    public void Prewarm(int count)
    {
        poolTarget = Math.Max(poolTarget, Math.Min(count, MaxKept));
        while (pool.Count < poolTarget) AddBody(Kept(0) <= Kept(1) ? 0 : 1, warm: true);
    }

    /// <summary>
    /// The day's share of bodies: as many as the planned visits keep out at once, plus one for every place in
    /// the line, within the first bodies and the most kept. Only a factory that builds ahead plans.
    /// </summary>
    public void PlanPool(int plannedVisits)
    {
        if (poolTarget <= 0) return;
        var line = FindObjectOfType<CheckoutLine>();
        int places = line != null ? line.customerSpots.Count : 0;
        poolTarget = Math.Max(poolTarget, PoolSize(plannedVisits, AdsMarket.DayLength, places));
    }

    /// <summary>Bodies for a day of <paramref name="plannedVisits"/> over <paramref name="dayLength"/> seconds with a line of so many places.</summary>
    public static int PoolSize(int plannedVisits, float dayLength, int linePlaces)
    {
        double atOnce = dayLength > 0f ? Math.Ceiling(Math.Max(0, plannedVisits) * (double)VisitSeconds / dayLength) : 0;
        return (int)Math.Clamp(atOnce + Math.Max(0, linePlaces), FirstBodies, MaxKept);
    }

    /// <summary>Takes a customer that went: parked until its next outing.</summary>
    public void Release(Customer c)
    {
        if (!pool.Contains(c)) pool.Add(c);
        c.Park();
    }

    protected override void Update()
    {
        for (int i = 0; i < warming.Count; i++)
        {
            var w = warming[i];
            if (w.IsAlive() && w.IsParked) w.Park();
        }
        warming.Clear();
        pool.RemoveAll(static c => !c.IsAlive());
        if (poolTarget <= 0 || pool.Count >= MaxKept || customerTemplates.Count > 0) return;
        // One body a frame, so no frame builds a crowd: up to the day's share, and a spare of each build.
        if (pool.Count < poolTarget) AddBody(Kept(0) <= Kept(1) ? 0 : 1, warm: true);
        else if (Parked(0) == null) AddBody(0, warm: true);
        else if (Parked(1) == null) AddBody(1, warm: true);
    }

    int Kept(int build)
    {
        int n = 0;
        for (int i = 0; i < pool.Count; i++) if (pool[i].wardrobe?.build == build) n++;
        return n;
    }

    /// <summary>A parked body of the build, or none. The first found: the choice draws nothing.</summary>
    Customer? Parked(int build)
    {
        for (int i = 0; i < pool.Count; i++)
        {
            var c = pool[i];
            if (c.IsAlive() && c.IsParked && c.wardrobe?.build == build) return c;
        }
        return null;
    }

    Customer AddBody(int build, bool warm)
    {
        var c = CustomerLooks.BuildBody(build);
        c.owner = this;
        pool.Add(c);
        if (warm)
        {
            // What its first outing would do once: each part drawn and animated for a frame, far under the town.
            c.wardrobe!.body.SetActive(true);
            foreach (var p in c.wardrobe.capParts) p.SetActive(true);
            if (c.animator != null) c.animator.Enabled = true;
            warming.Add(c);
        }
        return c;
    }

    void Fill(Customer c, Game copy, float budget)
    {
        c.targetCategory = copy.category;
        c.maxBuyPrice = budget;
        c.targetGame = copy.GameObject;
        c.targetShelf = ShelfManager.instance?.GetShelfByGame(copy);
        c.gameBox = StoreManagerEvents.GetGameBoxByGameID.Invoke(copy.GameID);
        c.GameObject.Tag = GameTags.Customer;
    }

    /// <summary>The decoration roll with the skill's boost; true when this customer finds the store bare.</summary>
    public bool RollNeedDecoration(bool withSkill)
    {
        int a = Rand.Range(DecorationData.MinStoreDecorationScore, DecorationData.MaxStoreDecorationScore);
        float judged = withSkill ? a - a * gameData.customerDecorationBoost / 100f : a;
        return judged > DecorationData.StoreDecorationScore;
    }

    public GameObject? SpawnRegularCustomer(Vector3 spawnPos, Game targetGame, float budget) => SpawnBuyer(spawnPos, targetGame, budget, rich: false);

    public GameObject? SpawnRichCustomer(Vector3 spawnPos, Game targetGame, float budget) => SpawnBuyer(spawnPos, targetGame, budget * RichFactor, rich: true);

    GameObject? SpawnBuyer(Vector3 spawnPos, Game targetGame, float budget, bool rich)
    {
        if (!targetGame.IsAlive()) { Log.Warning("CustomerSpawnerFactory: the target copy is gone; nobody is sent."); return null; }
        var obj = NewCustomerObject(spawnPos);
        var c = obj?.GetComponent<Customer>();
        if (c == null) { Log.Error("CustomerSpawnerFactory: the customer template has no Customer."); if (obj != null) Destroy(obj); return null; }
        Fill(c, targetGame, budget);
        BillingManagerEvent.IncreaseCustomerVisit.Invoke();
        if (RollNeedDecoration(true)) c.isNeedDecoration = true;
        c.computerShowInfo = CreateNewComputerInfo(targetGame);
        if (!rich && Rand.Range(0, 100) >= ConfusedFrom) SetConfusedCustomerAction(c);
        else SetStandartCustomerAction(c);
        return obj;
    }

    public GameObject? SpawnLookerCustomer(Vector3 spawnPos, Shelf targetShelf)
    {
        var obj = NewCustomerObject(spawnPos);
        var c = obj?.GetComponent<Customer>();
        if (c == null) { if (obj != null) Destroy(obj); return null; }
        c.targetShelf = targetShelf;
        c.customerStates.Add(CustomerState.GoingToShelf);
        c.customerStates.Add(CustomerState.Idle);
        c.isLooker = true;
        if (CustomerManager.IsGuardHired()) c.customerStates.Add(CustomerState.Exiting);
        else if (Rand.Range(0, 120) < CrazyChanceOf120) { c.customerStates.Add(CustomerState.GoCrazy); c.isCrazy = true; }
        else c.customerStates.Add(CustomerState.Exiting);
        BillingManagerEvent.IncreaseCustomerVisit.Invoke();
        if (RollNeedDecoration(false)) c.isNeedDecoration = true;
        return obj;
    }

    public GameObject? SpawnThief(Vector3 spawnPos, Game targetGame, Shelf? targetShelf)
    {
        if (!thiefTemplate.IsAlive() && thiefBuilder == null)
        {
            // No thief in this scene: give the copy back to the customers.
            CustomerManagerEvent.RemoveFromWaitingList.Invoke(targetGame);
            return null;
        }
        var obj = thiefTemplate.IsAlive() ? Instantiate(thiefTemplate!, spawnPos, Quaternion.Identity) : thiefBuilder!(spawnPos);
        obj.Tag = GameTags.Thief;
        obj.SetActive(true);
        var thief = obj.GetComponent<IThiefAgent>();
        if (thief == null) { Log.Error("CustomerSpawnerFactory: the thief template has no thief."); Destroy(obj); CustomerManagerEvent.RemoveFromWaitingList.Invoke(targetGame); return null; }
        thief.Steal(targetGame.GameObject, targetShelf);
        return obj;
    }

    public GameObject? SpawnCustomer(CustomerType type, Vector3 spawnPos, Game targetGame, float budget, Shelf targetShelf) => type switch
    {
        CustomerType.Regular => SpawnRegularCustomer(spawnPos, targetGame, budget),
        CustomerType.Rich => SpawnRichCustomer(spawnPos, targetGame, budget),
        CustomerType.Looker => SpawnLookerCustomer(spawnPos, targetShelf),
        CustomerType.Thief => SpawnThief(spawnPos, targetGame, targetShelf),
        _ => null,
    };

    /// <summary>Gives a customer a new copy and starts it over on the standard list; the new copy is reserved for it.</summary>
    public void RebootCustomer(Game randomSellectedGame, float budget, Customer customer)
    {
        if (!customer.IsAlive()) return;
        if (!randomSellectedGame.IsAlive()) { Log.Warning("CustomerSpawnerFactory: no copy to reboot the customer with."); customer.Exiting(); return; }
        // The old copy, if any, is free again; the new one is this customer's.
        if (customer.TargetCopy is { } old && !ReferenceEquals(old, randomSellectedGame) && !customer.isGameTaken)
            CustomerManagerEvent.RemoveFromWaitingList.Invoke(old);
        Fill(customer, randomSellectedGame, budget);
        var manager = FindObjectOfType<CustomerManager>();
        if (manager != null && !manager.WaitingForTake.Contains(randomSellectedGame)) manager.WaitingForTake.Add(randomSellectedGame);
        if (RollNeedDecoration(true)) customer.isNeedDecoration = true;
        customer.computerShowInfo = CreateNewComputerInfo(randomSellectedGame);
        customer.RestartStates(new List<CustomerState>(StandardStates));
    }

    public ComputerShowInfo CreateNewComputerInfo(Game targetGame) => new()
    {
        gameCategory = targetGame.category,
        buyingPrice = targetGame.buyingPrice,
        sellingPrice = targetGame.sellingPrice,
        xp = targetGame.xp,
    };

    public void SetStandartCustomerAction(Customer spawnedCustomer) => spawnedCustomer.customerStates.AddRange(StandardStates);

    public void SetConfusedCustomerAction(Customer spawnedCustomer)
    {
        spawnedCustomer.customerStates.AddRange(ConfusedStates);
        spawnedCustomer.isConfused = true;
    }
}
