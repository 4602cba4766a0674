using ShelfLife.Engine;
using ShelfLife.Game.Tests.GamePlay;
using ShelfLife.Game.Tests.People;
using Xunit.Abstractions;

namespace ShelfLife.Game.Tests.Headless;

/// <summary>A headless day run at a coarse frame step must be the same day as one run at the window's step.</summary>
public class CoarseStepDayTests(ITestOutputHelper output)
{
    internal readonly record struct DayOutcome(int Visits, int Sold, float Money, int Cars, string Problems);

    /// <summary>A stocked shop with a fast worker at the counter through a short day and its evening.</summary>
    internal static DayOutcome RunDay(float frameTime, int seed, float day = 120f)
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
        g.Host.StepSeconds(day + 60f);

        var cars = EngineObject.FindObjectsOfType<TrafficCar>().Count(c => c.Car != null && c.Car.Transform.Position.Y is > -1f and < 3f);
        var problems = string.Join("; ", g.Problems().Where(p => p is not ("Error: IADE OLDU ABE" or "Error: IADE OLMADI ABE")));
        return new DayOutcome(billing.todaysCustomerVisit - visits0, billing.todaysCustomerSale - sold0, money.currentMoney - money0, cars, problems);
    }

    /// <summary>
    /// Frames of a tenth of a second (the longest a navigation update takes in one go), physics at its own step:
    /// over days from three seeds as many customers buy and pay as much money as at 60 frames a second, each
    /// day within one sale and three visits (one random source serves customers, passers-by and litter: two
    /// things due in one coarse frame draw in the order of the frame's updates, and walkers reach a spot a
    /// little sooner or later, so a day's dice can fall differently), the traffic stays on the road and
    /// nothing goes wrong.
    /// </summary>
    [Fact]
    public void DaysInTenthOfASecondFramesAreTheDaysOfSixtyFramesASecond()
    {
        int sold60 = 0, sold10 = 0;
        float money60 = 0, money10 = 0;
        foreach (int seed in new[] { 5, 7, 11 })
        {
            var fine = RunDay(1f / 60f, seed);
            var coarse = RunDay(HeadlessHost.CoarsestFrameTime, seed);
            output.WriteLine($"seed {seed}, 60 Hz: {fine}");
            output.WriteLine($"seed {seed}, 10 Hz: {coarse}");
            Assert.True(fine.Sold > 0, "the worker sold in the day at 60 frames a second");
            Assert.InRange(coarse.Visits, fine.Visits - 3, fine.Visits + 3);
            Assert.InRange(coarse.Sold, fine.Sold - 1, fine.Sold + 1);
            Assert.Equal(fine.Cars, coarse.Cars);
            Assert.Equal("", fine.Problems);
            Assert.Equal("", coarse.Problems);
            sold60 += fine.Sold; sold10 += coarse.Sold;
            money60 += fine.Money; money10 += coarse.Money;
        }
        Assert.InRange(sold10, sold60 - 1, sold60 + 1);
        // At most one sale's takings apart over the three days.
        float perSale = money60 / sold60;
        Assert.InRange(money10, money60 - perSale * 1.01f, money60 + perSale * 1.01f);
    }
}
