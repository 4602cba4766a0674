/*
 * Tests how CustomerManager decides on a visit: how many come in a day, what budget and genre one
 * gets, which copies can be its target and which spawn point is out of the camera's view. Plain
 * calculations are called directly with numbers; the rest runs in a HeadlessHost, on a bare
 * manager or a CustomerKit. The kit's manager starts with its timer at float.MaxValue, so a test
 * must call SpawnTick itself or set the timer to 0 and step the host. Results are read from the
 * customers in the scene, the WaitingForTake reservations and the kit's visit count.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Customers;

public class CustomerSpawningTests
{
    /// <summary>
    /// Advertising is a percentage, each shelf adds a tenth of the base (5 shelves on 10 visits
    /// give 15), and sign 0 adds the swing while 1 subtracts it. In the last row ceil(0.15) = 1 is
    /// taken from 1 visit, leaving 0. A base of 0 stays 0 whatever the other values are.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 0, 0f, 0, 20)]
    [InlineData(20, 50, 0, 0f, 0, 30)]     // advertising adds half
    [InlineData(7, 50, 0, 0f, 0, 10)]      // 7 + trunc(3.5)
    [InlineData(10, 0, 0, 0.15f, 0, 12)]   // swing ceil(1.5) = 2 added
    [InlineData(10, 0, 0, 0.15f, 1, 8)]    // ... or taken away
    [InlineData(10, 0, 10, 0f, 0, 20)]     // ten shelves double the day
    [InlineData(10, 0, 5, 0f, 0, 15)]
    [InlineData(0, 50, 3, 0.15f, 0, 0)]
    [InlineData(1, 0, 0, 0.15f, 1, 0)]     // one visit swung away
    public void DayPlan(int baseVisits, int ads, int shelves, float swing, int sign, int expected)
    {
        Assert.Equal(expected, CustomerManager.PlanVisits(baseVisits, ads, shelves, swing, sign));
    }

    /// <summary>
    /// An interval found by dividing the day by zero visits would be infinite or NaN, hence the
    /// check on customerTimer. Copies are in stock, so empty shelves cannot be the reason that
    /// nobody comes.
    /// </summary>
    [Fact]
    public void ADayWithoutVisitsSendsNobodyAndKeepsTheTimerFinite()
    {
        using var host = new HeadlessHost();
        var market = new GameObject("Ads");
        market.SetActive(false);
        var ads = market.AddComponent<AdsMarket>();
        market.SetActive(true);
        ads.baseVisitPerDay = 0;
        var k = CustomerKit.Create();
        k.Stock(GameCategory.Racing, 5f, 10f, 3);
        // Makes the scheduler due on the next step; with the kit's float.MaxValue the test would
        // pass without running it.
        k.Manager.timer = 0f;
        host.Step(5);
        Assert.False(k.Manager.isEnabled);
        Assert.True(float.IsFinite(k.Manager.customerTimer));
        host.Step(120);
        Assert.Empty(EngineObject.FindObjectsOfType<Customer>());
        Assert.Equal(0, k.Visits);
    }

    /// <summary>
    /// The rows fit drawn price x 1.75 x (1 + bonus / 100): 20 gives 35, and a bonus of 10 raises
    /// that to 38.5.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 35f)]
    [InlineData(20f, 10f, 38.5f)]
    [InlineData(0f, 50f, 0f)]
    public void BudgetFromDrawnPriceAndRichness(float drawn, float bonus, float expected)
    {
        Assert.Equal(expected, CustomerManager.Budget(drawn, bonus), 3);
    }

    /// <summary>
    /// Equal minimum and maximum leave the price draw one outcome, so the result is exact: 12 x
    /// 1.75 = 21, and 8 x 1.75 doubled by a bonus of 100 is 28. A value outside the genres gets 1
    /// whatever the prices are.
    /// </summary>
    [Theory]
    [InlineData(GameCategory.Racing, 12f, 12f, 0f, 21f)]
    [InlineData(GameCategory.Puzzle, 8f, 8f, 100f, 28f)]
    [InlineData((GameCategory)0, 8f, 8f, 0f, 1f)]     // not a genre
    [InlineData((GameCategory)10, 8f, 8f, 0f, 1f)]
    public void BudgetOfAGenre(GameCategory genre, float min, float max, float bonus, float expected)
    {
        using var host = new HeadlessHost();
        var m = new GameObject("M").AddComponent<CustomerManager>();
        m.GamesPriceData = new GamesPriceData { CustomerRichnessBonus = bonus };
        m.GamesPriceData.MinRacingGamePrice = m.GamesPriceData.MinPuzzleGamePrice = min;
        m.GamesPriceData.MaxRacingGamePrice = m.GamesPriceData.MaxPuzzleGamePrice = max;
        Assert.Equal(expected, m.GetRandomPriceInfo(genre), 3);
    }

    /// <summary>
    /// Only one genre is given a popularity, and the draws are not seeded, so all 50 must return it
    /// and not just most of them.
    /// </summary>
    [Theory]
    [InlineData(GameCategory.Strategy)]
    [InlineData(GameCategory.Platformer)]
    [InlineData(GameCategory.Action)]
    public void GenreFollowsPopularity(GameCategory only)
    {
        using var host = new HeadlessHost();
        var m = new GameObject("M").AddComponent<CustomerManager>();
        m.GamePopularityData = new GamesPopularityData();
        switch (only)
        {
            case GameCategory.Strategy: m.GamePopularityData.StrategyGamePopularity = 40; break;
            case GameCategory.Platformer: m.GamePopularityData.PlatformerGamePopularity = 40; break;
            case GameCategory.Action: m.GamePopularityData.ActionGamePopularity = 40; break;
        }
        for (int i = 0; i < 50; i++) Assert.Equal(only, m.GetRandomCategory());
    }

    [Fact]
    public void MatchesLeaveOutReservedCopiesAndTheThiefsCopy()
    {
        using var host = new HeadlessHost();
        var k = CustomerKit.Create();
        var (_, _, copies) = k.Stock(GameCategory.Racing, 5f, 10f, 2);
        k.Manager.WaitingForTake.Add(copies[0]);
        Assert.Equal([copies[1]], k.Manager.GetMatchingGames(GameCategory.Racing, 100f));
        Assert.Equal([copies[1]], CustomerManagerEvent.GetMatchingGames.Invoke(GameCategory.Racing, 100f));

        // The thief comes for the last free copy: this tick's customer must not be sent for it too.
        var thiefTemplate = new GameObject("Thief");
        thiefTemplate.SetActive(false);
        thiefTemplate.AddComponent<StubThief>();
        k.Factory.thiefTemplate = thiefTemplate;
        // Popularity steers the tick to Racing, and a drawn price of 50 gives a budget far above
        // the shelf price of 10, so price cannot be what keeps a customer off the copy.
        k.Manager.GamePopularityData = new GamesPopularityData { RacingGamePopularity = 50 };
        k.Manager.GamesPriceData = new GamesPriceData { MinRacingGamePrice = 50f, MaxRacingGamePrice = 50f };
        // From this count the next tick sends the thief, and the count must read 1 afterwards.
        k.Manager.totalSendedCustomer = 21;
        k.Manager.SpawnTick();
        // The template is a StubThief too but inactive, so the filter leaves only the one sent
        // out.
        var thief = EngineObject.FindObjectsOfType<StubThief>().Single(t => t.GameObject.ActiveSelf);
        Assert.Same(copies[1].GameObject, thief.game);
        foreach (var c in EngineObject.FindObjectsOfType<Customer>())
            Assert.NotSame(copies[1].GameObject, c.targetGame);
        Assert.Equal(1, k.Manager.totalSendedCustomer);
    }

    /// <summary>
    /// The second release finds nothing to remove; it must not throw, and the list must stay empty.
    /// </summary>
    [Fact]
    public void ReleasingAReservationTwiceOnlyLogs()
    {
        using var host = new HeadlessHost();
        var k = CustomerKit.Create();
        var (_, _, copies) = k.Stock(GameCategory.Racing, 5f, 10f, 1);
        k.Manager.WaitingForTake.Add(copies[0]);
        CustomerManagerEvent.RemoveFromWaitingList.Invoke(copies[0]);
        CustomerManagerEvent.RemoveFromWaitingList.Invoke(copies[0]);
        Assert.Empty(k.Manager.WaitingForTake);
    }

    /// <summary>
    /// Send reserves the first copy. After the reboot only the second may be reserved, and the
    /// confused customer must have the standard state list and be heading for the shelf again.
    /// </summary>
    [Fact]
    public void RebootReservesTheNewCopy()
    {
        using var host = new HeadlessHost();
        var k = CustomerKit.Create();
        var (_, _, copies) = k.Stock(GameCategory.Racing, 5f, 10f, 2);
        var c = k.Send(copies[0], 100f, confused: true);
        host.Step(2);
        k.Factory.RebootCustomer(copies[1], 100f, c);
        Assert.Contains(copies[1], k.Manager.WaitingForTake);
        Assert.DoesNotContain(copies[0], k.Manager.WaitingForTake);
        Assert.Same(copies[1].GameObject, c.targetGame);
        Assert.Equal(CustomerSpawnerFactory.StandardStates, c.customerStates);
        Assert.Equal(CustomerState.GoingToShelf, c.customerState);
    }

    /// <summary>
    /// A shelf exists but holds no copies. Ten ticks are run because the genre is drawn anew, and
    /// none may send anyone or count a visit.
    /// </summary>
    [Fact]
    public void StoreWithEmptyShelvesGetsNobody()
    {
        using var host = new HeadlessHost();
        var k = CustomerKit.Create();
        k.Shelves.Manager.AddShelf(k.Shelves.NewShelf());
        for (int i = 0; i < 10; i++) k.Manager.SpawnTick();
        Assert.Empty(EngineObject.FindObjectsOfType<Customer>());
        Assert.Equal(0, k.Visits);
    }
}

public class CustomerSpawnPointTests
{
    /// <summary>
    /// GetOutsideCameraView returns Vector3.Zero when no point is usable, so the points tested lie
    /// away from the origin. The last row is only 0.7 behind the camera, which stands at z = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, false)]    // straight ahead of the camera: seen
    [InlineData(0f, 0f, -10f, true)]    // behind it
    [InlineData(0.2f, 0f, -0.2f, true)]
    public void SpawnPointsOutOfTheCamerasView(float x, float y, float z, bool usable)
    {
        using var host = new HeadlessHost();
        var camObj = new GameObject("Cam");
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = true;
        camObj.Transform.Position = new Vector3(0, 0, 0.5f);
        var m = new GameObject("M").AddComponent<CustomerManager>();
        var p = new GameObject("P").Transform;
        p.Position = new Vector3(x, y, z);
        m.customerSpawnPoints.Add(p);
        Assert.Equal(usable ? p.Position : Vector3.Zero, m.GetOutsideCameraView());
    }

    /// <summary>
    /// The wall covers x from -4 to 4 and y from 0 to 4 at z = 10. The line from the camera at
    /// height 1.6 to the point on the ground at z = 20 crosses there at height 0.8, so it is
    /// blocked.
    /// </summary>
    [Theory]
    [InlineData(false, false)]   // in the frustum, nothing between: seen
    [InlineData(true, true)]     // in the frustum but behind a wall: hidden, usable
    public void ASpawnPointBehindAWallIsOutOfSight(bool wall, bool usable)
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.IsMain = true;
        cam.Transform.Position = new Vector3(0, 1.6f, 0);
        if (wall)
        {
            var w = new GameObject("Wall");
            w.Transform.Position = new Vector3(0, 2f, 10f);
            w.AddComponent<BoxCollider>().Size = new Vector3(8f, 4f, 0.3f);
        }
        host.Step();
        var m = new GameObject("M").AddComponent<CustomerManager>();
        var p = new GameObject("P").Transform;
        p.Position = new Vector3(0, 0, 20f);
        m.customerSpawnPoints.Add(p);
        Assert.Equal(usable ? p.Position : Vector3.Zero, m.GetOutsideCameraView());
    }

    /// <summary>
    /// A due visit with no hidden spawn point must be put off by at most InSightRetrySeconds,
    /// neither dropped nor delayed by the 400 of the normal interval.
    /// </summary>
    [Fact]
    public void AVisitWithEverySpawnPointInSightComesOnceThePlayerLooksAway()
    {
        using var host = new HeadlessHost();
        var k = CustomerKit.Create(spawnAt: new Vector3(0, 0, 8f));
        k.Stock(GameCategory.Racing, 5f, 10f, 3);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.IsMain = true;
        cam.Transform.Position = new Vector3(0, 1.6f, 0f);   // looking along +Z, straight at the spawn point
        k.Manager.customerTimer = 400f;                    // a normal interval would be minutes away
        k.Manager.timer = 0f;
        host.Step(3);
        Assert.Equal(0, k.Visits);
        Assert.InRange(k.Manager.timer, 0f, CustomerManager.InSightRetrySeconds);
        // Half a turn about Y makes the camera look along -Z, which puts the spawn point at z = 8
        // behind it.
        cam.Transform.Rotation = Quat.Euler(0, 180f, 0);
        host.StepSeconds(CustomerManager.InSightRetrySeconds + 0.2f);
        Assert.Equal(1, k.Visits);
        Assert.Single(EngineObject.FindObjectsOfType<Customer>());
    }

    /// <summary>
    /// Follows one tick through to its results without stepping the host, so the customer, the
    /// reservation and both counts must be there when SpawnTick returns.
    /// </summary>
    [Fact]
    public void ATickWithAMatchSendsARegularCustomerAndCountsTheVisit()
    {
        using var host = new HeadlessHost();
        var k = CustomerKit.Create();
        var (_, _, copies) = k.Stock(GameCategory.Racing, 5f, 10f, 1);
        k.Manager.GamePopularityData = new GamesPopularityData { RacingGamePopularity = 50 };
        k.Manager.GamesPriceData = new GamesPriceData { MinRacingGamePrice = 20f, MaxRacingGamePrice = 20f };
        k.Manager.SpawnTick();
        var c = Assert.Single(EngineObject.FindObjectsOfType<Customer>());
        Assert.Same(copies[0].GameObject, c.targetGame);
        // The fixed price of 20 x 1.75 gives 35, which covers the shelf price of 10.
        Assert.Equal(35f, c.maxBuyPrice, 3);
        Assert.Equal(GameCategory.Racing, c.targetCategory);
        Assert.Equal([copies[0]], k.Manager.WaitingForTake);
        Assert.Equal(1, k.Visits);
        Assert.Equal(1, k.Manager.totalSendedCustomer);
        Assert.Equal(GameTags.Customer, c.GameObject.Tag);
        Assert.NotNull(c.computerShowInfo);
        // The price shown is the shelf's 10, not the 5 the copy was bought at.
        Assert.Equal(10f, c.computerShowInfo!.sellingPrice);
    }
}
