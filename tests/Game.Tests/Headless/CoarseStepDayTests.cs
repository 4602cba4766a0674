using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Tests.GamePlay;
using ShelfLife.Game.Tests.People;
using Xunit.Abstractions;

namespace ShelfLife.Game.Tests.Headless;

/// <summary>A headless day run at a coarse step must be the same day as one run at the window's step.</summary>
public class CoarseStepDayTests(ITestOutputHelper output)
{
    internal readonly record struct DayOutcome(int Visits, int Sold, float Money, int Cars, string Problems);

    /// <summary>A stocked shop with a fast worker at the counter through a short day and its evening.</summary>
    internal static DayOutcome RunDay(float frameTime, float fixedStep, float day = 120f)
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

        g.Host.FrameTime = frameTime;
        Time.FixedDeltaTime = fixedStep;
        g.Host.StepSeconds(day + 60f);

        var cars = EngineObject.FindObjectsOfType<TrafficCar>().Count(c => c.Car != null && c.Car.Transform.Position.Y is > -1f and < 3f);
        var problems = string.Join("; ", g.Problems().Where(p => p is not ("Error: IADE OLDU ABE" or "Error: IADE OLMADI ABE")));
        return new DayOutcome(billing.todaysCustomerVisit - visits0, billing.todaysCustomerSale - sold0, money.currentMoney - money0, cars, problems);
    }

    /// <summary>
    /// Frames of a tenth of a second (the longest a navigation update takes in one go) with the physics step kept:
    /// the same customers come, buy and pay the same money as in a day of 60 frames a second, from the same seed,
    /// and the traffic stays on the road.
    /// </summary>
    [Fact]
    public void ADayInTenthOfASecondFramesIsTheSameDayAsAtSixtyFramesASecond()
    {
        var fine = RunDay(1f / 60f, 0.02f);
        var coarse = RunDay(HeadlessHost.CoarsestFrameTime, 0.02f);
        output.WriteLine($"60 Hz: {fine}");
        output.WriteLine($"10 Hz: {coarse}");
        Assert.True(fine.Sold > 0, "the worker sold in the day at 60 frames a second");
        Assert.Equal(fine.Visits, coarse.Visits);
        Assert.Equal(fine.Sold, coarse.Sold);
        Assert.Equal(fine.Money, coarse.Money, 0.01f);
        Assert.Equal(fine.Cars, coarse.Cars);
        Assert.Equal("", coarse.Problems);
    }
}
