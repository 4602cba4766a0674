using ShelfLife.Engine;
using ShelfLife.Game.Tests.GamePlay;

namespace ShelfLife.Game.Tests.People;

/// <summary>A whole short day in the gameplay scene with a hired worker at the counter and a thief on its way.</summary>
public class WorkerAndThiefDayTests
{
    [Fact]
    public void AStockedShopWithAWorkerAndAThiefRunsAWholeDayWithoutAFault()
    {
        using var g = new GamePlayFixture();
        g.Host.StepSeconds(0.5f);
        ConfusedPlayerPathTests.StockAndQuiet(g);
        // As a save with a hired worker and twenty-odd customers since the last thief would start.
        var workers = EngineObject.FindObjectOfType<WorkerManager>()!;
        var record = WorkersData.Shared.workers.First(w => w.sellingSpeed >= 8);
        workers.HireWorker(record);
        workers.CheckForWorker();
        var m = EngineObject.FindObjectOfType<CustomerManager>()!;
        m.totalSendedCustomer = CustomerManager.ThiefAfterCustomers + 1;
        m.isEnabled = true;
        m.timer = 0f;
        var timer = EngineObject.FindObjectsOfType<DayTimer>().Single();
        timer.DayDuration = 120f;

        bool thiefCame = false;
        var paid = new HashSet<Customer>();
        for (int f = 0; f < 60 * 200; f++)
        {
            g.Host.Step();
            thiefCame |= EngineObject.FindObjectsOfType<Thief>().Count > 0;
            foreach (var c in EngineObject.FindObjectsOfType<Customer>()) if (c.isPurchased) paid.Add(c);
        }

        Assert.True(DayTimerEvent.IsDayEnded.Invoke());
        Assert.True(thiefCame, "a thief came with the customers");
        Assert.True(paid.Count > 0, "the worker sold to the line");
        Assert.Equal(record.id, EngineObject.FindObjectOfType<Worker>()!.id);
        var problems = g.Problems().Where(p => p is not ("Error: IADE OLDU ABE" or "Error: IADE OLMADI ABE")).ToList();
        Assert.Empty(problems);
    }
}
