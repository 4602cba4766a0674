using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>
/// Decides when the next customer comes, what genre it wants, what it can pay and which kind it is; keeps the
/// copies customers are already heading for so that no two go for the same one.
/// </summary>
public class CustomerManager : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    public const int ThiefAfterCustomers = 20;
    public const float SwingMax = 0.15f;
    public const float BudgetFactor = 1.75f;
    public const float RichBudgetFactor = 1.5f;

    public List<Transform> customerSpawnPoints = new();
    public float customerTimer;
    public float timer;
    public List<Game> WaitingForTake = new();
    public GamesPriceData GamesPriceData = GamesPriceData.Shared;
    public GamesPopularityData GamePopularityData = GamesPopularityData.Shared;
    public DecorationData decorationData = DecorationData.Shared;
    public GameData gameData = GameData.Shared;
    public int notBoughtCount;
    public int totalSendedCustomer;
    public bool isEnabled = true;

    /// <summary>Whether a guard is on duty. The guard contract sets this; with none, no guard is hired.</summary>
    public static Func<bool>? GuardHired;
    static CustomerManager() { World.Resetting += () => GuardHired = null; }

    public static bool IsGuardHired()
    {
        try { return GuardHired?.Invoke() ?? false; }
        catch (Exception e) { Log.Exception(e, null, "CustomerManager.IsGuardHired"); return false; }
    }

    /// <summary>Planned visits of the day (N): what the interval divides the day by.</summary>
    public int plannedVisits;

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data) { if (data != null) totalSendedCustomer = data.totalSendedCustomer; }
    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data) { if (data != null) data.totalSendedCustomer = totalSendedCustomer; }

    static readonly Subscriptions<CustomerManager> Hubs = new Subscriptions<CustomerManager>()
        .On(CustomerManagerEvent.RemoveFromWaitingList, c => c.RemoveFromWaitingList)
        .On(DayTimerEvent.StartNewDay, c => c.StartNewDay)
        .On(CustomerManagerEvent.GetMatchingGames, c => c.GetMatchingGames);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable() => Hubs.Unbind(this);

    protected override void Start()
    {
        if (customerSpawnPoints.Count == 0)
        {
            // In the town the spawn points are the NpcSpawn places along the streets.
            foreach (var go in GameObject.FindGameObjectsWithTag(GameTags.NpcSpawnPoint)) customerSpawnPoints.Add(go.Transform);
        }
        StartNewDay();
    }

    /// <summary>
    /// The day's visit count N from the base visits, the advertising boost, the random swing (r in [0, 0.15],
    /// sign 0 adds, 1 subtracts) and the number of store shelves.
    /// </summary>
    public static int PlanVisits(int baseVisits, int adsPercent, int shelfCount, float swing, int swingSign)
    {
        double v = baseVisits;
        v += Math.Truncate(v * adsPercent / 100.0);
        int k = (int)Math.Ceiling(swing * v);
        v = swingSign == 0 ? v + k : v - k;
        double n = v + Math.Floor(shelfCount / 10.0 * v);
        if (double.IsNaN(n)) return 0;
        return (int)Math.Clamp(n, int.MinValue, int.MaxValue);
    }

    public void StartNewDay()
    {
        isEnabled = true;
        var market = AdsMarket.adsMarket;
        int baseVisits = market?.baseVisitPerDay ?? EconomyTuning.Current.baseVisitPerDay;
        int ads = market?.advertisementPercentage ?? 0;
        int shelves = ShelfManager.instance?.shelves.Count ?? 0;
        float r = Rand.Range(0f, SwingMax);
        int sign = Rand.Range(0, 2);
        plannedVisits = PlanVisits(baseVisits, ads, shelves, r, sign);
        if (plannedVisits <= 0)
        {
            // Nobody is planned: an interval of day/0 would send a customer every frame.
            customerTimer = 0f;
            isEnabled = false;
            Log.Info("CustomerManager: no customer visits planned today.");
        }
        else customerTimer = AdsMarket.DayLength / plannedVisits;
        CustomerSpawnerFactory.instance?.PlanPool(plannedVisits);
        GamePopularityData?.GenerateRandomPopularity();
    }

    protected override void Update()
    {
        if (!isEnabled) return;
        if (DayTimerEvent.IsDayEnded.Invoke()) { isEnabled = false; return; }
        timer -= Time.DeltaTime;
        if (timer > 0f) return;
        float late = -timer;
        SpawnTick();
        // The frame's overshoot counts towards the next visit, so visits keep their times at any frame rate.
        timer = MathF.Max(timer - MathF.Min(late, 0.5f), 0f);
    }

    /// <summary>One spawn tick: re-arms the timer and sends whoever this tick brings.</summary>
    public void SpawnTick()
    {
        timer = Rand.Range(0.11f * customerTimer, 1.5f * customerTimer);
        if (Rand.Range(0, 100) >= 95) timer += Rand.Range(8, 13);

        var sm = ShelfManager.instance;
        var factory = CustomerSpawnerFactory.instance;
        if (sm == null || factory == null) return;
        var p = GetOutsideCameraView();
        if (sm.GetAllGamesCount() <= 0) return;
        if (p == Vector3.Zero)
        {
            // Every spawn point is in sight: this visit comes as soon as one is not.
            if (customerSpawnPoints.Count > 0) timer = MathF.Min(timer, InSightRetrySeconds);
            return;
        }

        var c = GetRandomCategory();
        float b = GetRandomPriceInfo(c);
        var matches = tickMatches;
        FillMatchingGames(c, b, matches);

        if (!IsGuardHired() && totalSendedCustomer > ThiefAfterCustomers)
        {
            totalSendedCustomer = 0;
            var q = GetOutsideCameraView();
            if (q == Vector3.Zero) return;
            var all = sm.GetAllGames();
            all.RemoveAll(g => WaitingForTake.Contains(g));
            if (all.Count == 0) Log.Error("No games available in allGames list.");
            else
            {
                var loot = all[Rand.Range(0, all.Count)];
                if (!loot.IsAlive()) return;
                WaitingForTake.Add(loot);
                // The thief's copy is no longer free for this tick's customer.
                matches.Remove(loot);
                factory.SpawnThief(q, loot, sm.GetShelfByGame(loot));
            }
        }

        if (matches.Count > 0)
        {
            var g = matches[Rand.Range(0, matches.Count)];
            WaitingForTake.Add(g);
            factory.SpawnRegularCustomer(p, g, b);
        }
        else if (notBoughtCount > 1)
        {
            notBoughtCount = 0;
            var shelf = sm.GetRandomShelf();
            if (shelf == null || shelf.gamesOnTheShelfs.Count == 0) return;
            var free = shelf.gamesOnTheShelfs.Where(x => x.IsAlive() && !WaitingForTake.Contains(x)).ToList();
            if (free.Count == 0) return;
            var g = free[Rand.Range(0, free.Count)];
            WaitingForTake.Add(g);
            factory.SpawnRichCustomer(p, g, RichBudgetFactor * GetRandomPriceInfo(g.category));
        }
        else
        {
            var shelf = sm.GetRandomShelf();
            if (shelf == null) return;
            factory.SpawnLookerCustomer(p, shelf);
            notBoughtCount++;
        }
        totalSendedCustomer++;
    }

    static readonly GameCategory[] popularityOrder =
    [
        GameCategory.Action, GameCategory.Puzzle, GameCategory.Racing, GameCategory.Strategy, GameCategory.Simulation,
        GameCategory.Adventure, GameCategory.Building, GameCategory.Fighting, GameCategory.Platformer,
    ];

    // Filled anew for every draw (the draws are the same as with a new one), so a visit allocates nothing.
    readonly WeightedRandomSelector selector = new();
    readonly List<Game> tickMatches = new();

    public GameCategory GetRandomCategory()
    {
        selector.values.Clear();
        selector.weights.Clear();
        selector.totalWeight = 0;
        foreach (var g in popularityOrder) selector.AddValue(g, GamePopularityData?.Get(g) ?? 0);
        return selector.GetRandom();
    }

    public float GetRandomPriceInfo(GameCategory gameCategory)
    {
        if (!GameCategoryKeys.IsGenre(gameCategory) || GamesPriceData == null) return 1f;
        var (min, max) = GamesPriceData.GetRange(gameCategory);
        return Budget(Rand.Range(min, max), GamesPriceData.CustomerRichnessBonus);
    }

    /// <summary>A budget from a price drawn in the genre's range and the richness bonus in percent.</summary>
    public static float Budget(float drawnPrice, float richnessBonus) => BudgetFactor * drawnPrice * (1f + richnessBonus / 100f);

    public List<Game> GetMatchingGames(GameCategory gameCategory, float customerBudget)
    {
        var found = new List<Game>();
        FillMatchingGames(gameCategory, customerBudget, found);
        return found;
    }

    /// <summary>
    /// The copies <see cref="ShelfManager.GetGamesMatchingCriteria"/> would give, in its order, less the reserved
    /// ones, written into <paramref name="found"/> (emptied first).
    /// </summary>
    public void FillMatchingGames(GameCategory gameCategory, float customerBudget, List<Game> found)
    {
        found.Clear();
        var sm = ShelfManager.instance;
        if (sm == null) return;
        foreach (var s in sm.shelves)
        {
            if (!s.IsAlive()) continue;
            foreach (var g in s.gamesOnTheShelfs)
                if (g.IsAlive() && g.category == gameCategory && g.buyingPrice <= customerBudget && !WaitingForTake.Contains(g)) found.Add(g);
        }
    }

    public void RemoveFromWaitingList(Game game)
    {
        if (!game.IsAlive()) return;
        WaitingForTake.RemoveAll(g => !g.IsAlive());
        if (WaitingForTake.Remove(game)) Log.Error("IADE OLDU ABE");
        else Log.Error("IADE OLMADI ABE");
    }

    /// <summary>How soon a tick that found every spawn point in sight tries again, so the visit is not lost.</summary>
    public const float InSightRetrySeconds = 1f;

    static readonly List<Vector3> candidates = new();
    static int occluderMask;

    /// <summary>
    /// A spawn point the player cannot see, or the zero vector: its 1 m box is wholly out of the main camera's
    /// view, or walls and buildings stand between the camera and the whole of it (the frustum alone counts a point
    /// behind the houses at the end of the street as seen).
    /// </summary>
    public Vector3 GetOutsideCameraView()
    {
        var cam = Camera.Main;
        candidates.Clear();
        foreach (var t in customerSpawnPoints)
        {
            if (!t.IsAlive()) continue;
            var pos = t.Position;
            if (cam != null && cam.IsVisible(new Bounds(pos, Vector3.One)) && !HiddenBehindWalls(cam.Transform.Position, pos)) continue;
            candidates.Add(pos);
        }
        return candidates.Count == 0 ? Vector3.Zero : candidates[Rand.Range(0, candidates.Count)];
    }

    /// <summary>True when the sight lines from the eye to a person's feet and head at the point are both blocked.</summary>
    static bool HiddenBehindWalls(Vector3 eye, Vector3 point)
    {
        if (occluderMask == 0)
            occluderMask = Layers.Everything & ~GameLayers.Mask(GameLayers.Player, GameLayers.Customer, GameLayers.Citizen, GameLayers.Car,
                GameLayers.Paper, GameLayers.Boxes, GameLayers.GameBoxes, GameLayers.GameCopy, GameLayers.GamePlace, GameLayers.Minimap);
        return Blocked(eye, point + new Vector3(0, 0.1f, 0)) && Blocked(eye, point + new Vector3(0, 1.8f, 0));

        static bool Blocked(Vector3 from, Vector3 to)
        {
            var d = to - from;
            float len = d.Length();
            if (len < 1e-3f) return false;
            return Physics.Raycast(from, d / len, len, occluderMask, QueryTriggers.Ignore);
        }
    }
}
