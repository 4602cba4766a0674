using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;
using ShelfLife.Game.Tests.People;
using Xunit.Abstractions;

namespace ShelfLife.Game.Tests.Headless;

/// <summary>A headless day run at a coarse frame step must be the same day as one run at the window's step.</summary>
public class CoarseStepDayTests(ITestOutputHelper output)
{
    internal readonly record struct DayOutcome(int Visits, int Sold, float Money, int Cars, string Problems);

    /// <summary>A stocked shop with a fast worker at the counter through a short day and its evening.</summary>
    internal static DayOutcome RunDay(float frameTime, int seed, float day = 120f, float fixedStep = 0.02f)
    {
        using var g = new GamePlayFixture();
        g.Host.StepSeconds(0.5f);
        ConfusedPlayerPathTests.StockAndQuiet(g);
        var workers = EngineObject.FindObjectOfType<WorkerManager>()!;
        workers.HireWorker(WorkersData.Shared.workers.First(w => w.sellingSpeed >= 8));
        workers.CheckForWorker();
        var m = EngineObject.FindObjectOfType<CustomerManager>()!;
        m.isEnabled = true;
        m.timer = 0f;
        var timer = EngineObject.FindObjectsOfType<DayTimer>().Single();
        timer.DayDuration = day;
        var billing = EngineObject.FindObjectOfType<BillingManager>()!;
        var money = EngineObject.FindObjectOfType<MoneyManager>()!;
        int visits0 = billing.todaysCustomerVisit, sold0 = billing.todaysCustomerSale;
        float money0 = money.currentMoney;

        Rand.Seed(seed);
        g.Host.FrameTime = frameTime;
        Time.FixedDeltaTime = fixedStep;
        g.Host.StepSeconds(day + 60f);

        var cars = EngineObject.FindObjectsOfType<TrafficCar>().Count(c => c.Car != null && c.Car.Transform.Position.Y is > -1f and < 3f);
        var problems = string.Join("; ", g.Problems().Where(p => p is not ("Error: IADE OLDU ABE" or "Error: IADE OLMADI ABE")));
        return new DayOutcome(billing.todaysCustomerVisit - visits0, billing.todaysCustomerSale - sold0, money.currentMoney - money0, cars, problems);
    }

    /// <summary>
    /// Frames of a tenth of a second (the longest a navigation update takes in one go) with physics at the window's
    /// step, and the coarsest headless day (the same frames, physics at twice the step): the traffic stays on the
    /// road and nothing goes wrong on any day; over the days of three seeds as many customers come and buy as at 60
    /// frames a second; and the longer physics step changes no day's sales or takings, since who comes and where
    /// people walk does not depend on the physics step. Single days at 60 frames a second are not compared count
    /// for count: one random source serves customers, passers-by and litter, two things due in one coarse frame
    /// draw in the order of the frame's updates, so a day's dice fall differently (over eleven seeds single days
    /// were up to five visits and two sales apart while the totals were 82 visits against 82 and 18 sales against 20).
    /// </summary>
    [Fact]
    public void CoarseHeadlessDaysAreTheDaysOfSixtyFramesASecond()
    {
        int visits60 = 0, visits10 = 0, sold60 = 0, sold10 = 0;
        foreach (int seed in new[] { 5, 7, 11 })
        {
            var fine = RunDay(1f / 60f, seed);
            var coarse = RunDay(HeadlessHost.CoarsestFrameTime, seed);
            var coarsest = RunDay(HeadlessHost.CoarsestFrameTime, seed, fixedStep: HeadlessHost.CoarsestFixedStep);
            output.WriteLine($"seed {seed}, 60 Hz: {fine}");
            output.WriteLine($"seed {seed}, 10 Hz: {coarse}");
            output.WriteLine($"seed {seed}, 10 Hz, physics at {HeadlessHost.CoarsestFixedStep} s: {coarsest}");
            foreach (var day in new[] { fine, coarse, coarsest })
            {
                Assert.True(day.Sold > 0, "the worker sold in the day");
                Assert.Equal(fine.Cars, day.Cars);
                Assert.Equal("", day.Problems);
            }
            Assert.Equal(coarse.Sold, coarsest.Sold);
            Assert.Equal(coarse.Money, coarsest.Money, 0.01f);
            Assert.InRange(coarsest.Visits, coarse.Visits - 1, coarse.Visits + 1);
            visits60 += fine.Visits; visits10 += coarsest.Visits;
            sold60 += fine.Sold; sold10 += coarsest.Sold;
        }
        // A coarse step that dropped or doubled timers would be far outside these (a third of a day's rate).
        Assert.InRange(visits10, visits60 * 0.8f, visits60 * 1.25f);
        Assert.InRange(sold10, sold60 - 3, sold60 + 3);
    }

    /// <summary>
    /// What a long physics step would drop through the floor first: boxes falling in piles by the door and thrown
    /// across the shop, and the parked cars, over twelve seconds at the coarsest steps. Each stays in the town.
    /// </summary>
    [Fact]
    public void AtTheCoarsestStepsBoxesAndParkedCarsStayInTown()
    {
        using var g = new GamePlayFixture();
        g.Host.StepSeconds(0.5f);
        var door = new Vector3(TownLayout.ShopDoorX, 0, TownLayout.ShopFrontZ);
        var boxes = new List<GameBox>();
        for (int i = 0; i < 60; i++)
        {
            int pile = i / 20, inPile = i % 20;
            var at = new Vector3(door.X - 6f + pile * 2.5f + inPile % 4 * 0.5f, 0.3f + inPile / 4 * 0.6f, door.Z - 4f);
            boxes.Add(GameBoxes.Make((GameCategory)(1 + i % 9), at, i * 13 % 90, 5, 10f, "PiledBox" + i));
        }
        for (int i = 0; i < 20; i++)
        {
            var box = GameBoxes.Make((GameCategory)(1 + i % 9), new Vector3(door.X - 2f + i % 5 * 0.6f, 1.5f, door.Z + 3f + i / 5 * 0.6f), 0, 5, 10f, "ThrownBox" + i);
            if (box.GetComponent<Rigidbody>() is { } body) body.Velocity = new Vector3(6f, 2f, 0);
            boxes.Add(box);
        }
        g.Host.FrameTime = HeadlessHost.CoarsestFrameTime;
        Time.FixedDeltaTime = HeadlessHost.CoarsestFixedStep;
        g.Host.StepSeconds(12f);

        Assert.All(boxes, b => Assert.True(b.IsAlive() && b.Transform.Position.Y > -0.5f, $"{b.Name} at {b.Transform.Position}"));
        Assert.Equal("", string.Join("; ", g.Problems().Where(p => p is not ("Error: IADE OLDU ABE" or "Error: IADE OLMADI ABE"))));
    }
}
