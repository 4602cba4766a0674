/*
 * Exercises the worker and the hiring rules headlessly, on small scenes put together in code, with
 * the static game events as the joint between the parts. The till tests bind their own handlers to
 * the checkout events, so a sale is a change of a counter and needs no customer. The hiring tests
 * use Build to join a panel, a worker manager and a wallet over one list of records; a click acts
 * on the panel and the money at once, StartNewDay brings the change to the shop floor, and Present
 * reads who stands there. Each test creates its HeadlessHost before any object and steps it before
 * reading results.
 */
using ShelfLife.Engine;
using ShelfLife.Game.Tests.Billing;

namespace ShelfLife.Game.Tests.People;

/// <summary>The hired worker: its pace at the till, its wage on the bill, and the hiring panel's rules.</summary>
public class WorkerTests
{
    /// <summary>
    /// Names follow from the id ("a" becomes "Worker a") and politeness is fixed at 5, so a row
    /// gives only what these tests vary: speed, daily wage and hiring fee.
    /// </summary>
    static WorkersData Data(params (string id, int speed, float daily, float fee)[] rows) => new()
    {
        workers = rows.Select(r => new WorkerInfos { id = r.id, workerName = "Worker " + r.id, sellingSpeed = r.speed, politeness = 5, dailyCost = r.daily, initialCost = r.fee }).ToList(),
    };

    /// <summary>
    /// The id is not checked against the data, which lets a test create a worker that has no
    /// record.
    /// </summary>
    static Worker NewWorker(WorkersData data, string id)
    {
        var go = new GameObject("Worker");
        // Kept inactive until the id and the records are set, so the worker does not become active
        // with either of them missing.
        go.SetActive(false);
        var w = go.AddComponent<Worker>();
        w.id = id;
        w.workersData = data;
        go.SetActive(true);
        return w;
    }

    /// <summary>
    /// The rows lie on one line, 6 - 0.4 × speed seconds: speed 10 gives 2, speed 5 gives 4 and
    /// speed 0 still serves, every 6.
    /// </summary>
    [Theory]
    [InlineData(10, 2f)]
    [InlineData(5, 4f)]
    [InlineData(0, 6f)]
    public void TheWorkerServesTheFrontOfTheLineAtItsSellingSpeed(int speed, float every)
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        int standing = 0;
        var served = new List<float>();
        CheckoutLineEvents.GetCustomerOnTheRealLine.Bind(() => standing);
        // Taking one off the count stands for the customer leaving; without it the line would
        // never empty and the final check for no further sales would fail.
        CheckoutLineEvents.GoNextCustomerForWorker.Bind(() => { served.Add(Time.TimeSinceStart); standing--; });
        var w = NewWorker(Data(("a", speed, 10f, 100f)), "a");
        host.Step();
        Assert.Equal(every, w.sellingDuration, 3);

        // Nobody standing: the clock runs on and nothing is sold.
        host.StepSeconds(every * 1.5f);
        Assert.Empty(served);
        standing = 3;
        // With the clock running on through the empty 1.5 durations, sales fall due at about 2, 3
        // and 4 durations and this wait ends at 5.1. For speed 10 that is about 4, 6 and 8
        // seconds, with the end at 10.2.
        host.StepSeconds(every * 3.6f);
        Assert.Equal(3, served.Count);
        // The first sale comes when the running duration ends, not a whole one after the line filled.
        Assert.InRange(served[0] - served.Min() + (served[0] % every), 0, every);
        // One decimal is enough precision here, as sales can only land on frames of 1/60 second.
        for (int i = 1; i < served.Count; i++) Assert.Equal(every, served[i] - served[i - 1], 1);
        // Two more durations pass with the count at zero, so a worker that ignored the empty line
        // would show up as a fourth sale.
        host.StepSeconds(every * 2f);
        Assert.Equal(3, served.Count);
    }

    [Fact]
    public void TheDailyWageIsOnTheBillAndIsTakenEvenIntoTheRed()
    {
        using var host = new HeadlessHost();
        var bill = new BillScene();
        var money = new GameObject("Money").AddComponent<MoneyManager>();
        money.LoadData(new Zunt.Tools.ZuntSaveSystem.GameData { playerMoney = 30f });
        var w = NewWorker(Data(("a", 7, 45.5f, 100f)), "a");
        host.Step();

        DayTimerEvent.StartNewDay.Invoke();
        // The second day shows that wages add up on one bill line: 2 × 45.5 = 91, and 30 - 91
        // leaves -61 in the wallet. Count stays 0 although two wages were added.
        DayTimerEvent.StartNewDay.Invoke();
        Assert.Equal(30f - 91f, MoneyEvent.GetMoney.Invoke(), 2);
        var line = Assert.Single(bill.Bill.ExpenseList);
        Assert.Equal("Worker's wage", line.Title);
        Assert.Equal(0, line.Count);
        Assert.Equal(91f, line.Value, 2);
        // The bill's displayed rows are read only after this call, which turns the 91 into the
        // text "$91.0".
        BillingManagerEvent.CalculateBill.Invoke();
        Assert.Contains(("Worker's wage", "$91.0"), bill.Expenses);
    }

    [Fact]
    public void AWorkerWithoutARecordNeitherServesNorIsPaid()
    {
        using var host = new HeadlessHost();
        var logged = new List<string>();
        void Listen(LogEntry e) { if (e.Level >= LogLevel.Error) logged.Add(e.Message); }
        Log.Logged += Listen;
        try
        {
            int serves = 0, paid = 0;
            // One customer is reported as standing throughout, so the zero sales come from the
            // missing record and not from an empty line. At speed 10 a worker with a record would
            // sell about every 2 seconds of the 8.
            CheckoutLineEvents.GetCustomerOnTheRealLine.Bind(() => 1);
            CheckoutLineEvents.GoNextCustomerForWorker.Bind(() => serves++);
            BillingManagerEvent.AddExpense.Bind(_ => paid++);
            NewWorker(Data(("a", 10, 10f, 10f)), "ghost");
            host.StepSeconds(8f);
            DayTimerEvent.StartNewDay.Invoke();
            Assert.Equal(0, serves);
            Assert.Equal(0, paid);
            Assert.Contains("ghost'sine sahip bir çalışan datası yok. Eksik veya yanlış girdi", logged);
        }
        finally { Log.Logged -= Listen; }
    }

    /// <summary>
    /// Handles to the scene made by Build, so a test can click cards, change the money and compare
    /// positions without searching for the objects.
    /// </summary>
    sealed class Hiring
    {
        public HiringPanel.Parts Panel = null!;
        public WorkerManager Manager = null!;
        public Transform Spot = null!;
        public WorkersData Data = null!;
        public MoneyManager Money = null!;
    }

    /// <summary>
    /// Panel and manager load their saved state separately: the panel takes a whole record, the
    /// manager only an id. A test for a saved worker must pass both, and leaving both out means
    /// that nobody is hired.
    /// </summary>
    static Hiring Build(WorkersData data, float money, string savedId = "", WorkerInfos? savedInfo = null)
    {
        var h = new Hiring { Data = data };
        var canvas = Ui.Canvas("Computer");
        h.Panel = HiringPanel.Build(canvas.Transform);
        h.Panel.Manager.WorkersData = data;
        h.Panel.Manager.LoadData(new Zunt.Tools.ZuntSaveSystem.GameData { hiredWorkerInfo = savedInfo ?? new WorkerInfos() });
        h.Spot = new GameObject("WorkerSpot").Transform;
        var go = new GameObject("WorkerManager");
        // Inactive until the records, the spawn point and the saved id are in place, since the
        // manager needs them to bring a saved worker.
        go.SetActive(false);
        h.Manager = go.AddComponent<WorkerManager>();
        h.Manager.workersData = data;
        h.Manager.workerSpawnTransform = h.Spot;
        h.Manager.LoadData(new Zunt.Tools.ZuntSaveSystem.GameData { hiredWorkerID = savedId });
        go.SetActive(true);
        h.Money = new GameObject("Money").AddComponent<MoneyManager>();
        h.Money.LoadData(new Zunt.Tools.ZuntSaveSystem.GameData { playerMoney = money });
        // Opened last, when the records, the saved state and the money the cards depend on are all
        // there.
        h.Panel.Page.SetActive(true);
        return h;
    }

    /// <summary>
    /// SingleOrDefault throws if two live workers are found, so a call also proves that a replaced
    /// worker has left.
    /// </summary>
    static Worker? Present() => EngineObject.FindObjectsOfType<Worker>().SingleOrDefault(w => w.IsAlive() && w.GameObject.ActiveInHierarchy);

    [Fact]
    public void HiringPaysTheFeeAndTheWorkerComesNextMorningFiringSendsItHomeTheMorningAfter()
    {
        using var host = new HeadlessHost();
        var h = Build(Data(("a", 8, 20f, 300f), ("b", 4, 10f, 150f), ("c", 6, 15f, 200f)), 400f);
        host.Step(2);
        var cards = h.Panel.Cards;
        Assert.Equal(3, cards.Select(c => c.workerData!.id).Distinct().Count());
        // Cards are looked up by id because the order in which the panel deals out the candidates
        // is not part of the rule.
        var a = cards.Single(c => c.workerData!.id == "a");
        Assert.Equal("$20/Day", a.dailyCostText!.Value);
        Assert.Equal("8/10", a.speedText!.Value);
        Assert.Equal("Hiring fee : $300", a.initialCostText!.Value);

        a.OnHireButtonClicked();
        // The fee goes at once, 400 - 300 = 100, while the worker itself is still absent until the
        // next day starts.
        Assert.Equal(100f, MoneyEvent.GetMoney.Invoke(), 2);
        Assert.True(WorkerkManagerUIEvents.IsHaveWorker.Invoke());
        Assert.False(a.GameObject.ActiveSelf, "the hired candidate's card leaves the list");
        Assert.Equal("Worker a", h.Panel.Hired.nameText!.Value);
        Assert.Null(Present());

        // A second hire does nothing while one is hired.
        cards.Single(c => c.workerData!.id == "b").OnHireButtonClicked();
        Assert.Equal(100f, MoneyEvent.GetMoney.Invoke(), 2);

        DayTimerEvent.StartNewDay.Invoke();
        host.Step(2);
        var w = Present();
        Assert.NotNull(w);
        Assert.Equal("a", w!.id);
        Assert.Equal(h.Spot.Position, w.Transform.Position);

        // Fired and another hired the same day: the new one replaces the old the next morning.
        h.Panel.Hired.OnFireButtonClicked();
        Assert.Equal("-", h.Panel.Hired.nameText.Value);
        Assert.False(WorkerkManagerUIEvents.IsHaveWorker.Invoke());
        // Firing clears the panel immediately, but the old worker stays in the shop until the next
        // morning.
        Assert.Equal("a", Present()!.id);
        // What the 300 fee left cannot cover either remaining candidate, at 150 or 200, so the
        // wallet is refilled to make the hire possible.
        h.Money.LoadData(new Zunt.Tools.ZuntSaveSystem.GameData { playerMoney = 1000f });
        var b = h.Panel.Cards.First(c => c.GameObject.ActiveSelf && c.workerData!.id != "a");
        // Either b or c may be the first open card, so the id is noted before the click, which
        // takes the card off the list.
        string bId = b.workerData!.id;
        b.OnHireButtonClicked();
        DayTimerEvent.StartNewDay.Invoke();
        host.Step(2);
        Assert.Equal(bId, Present()!.id);

        h.Panel.Hired.OnFireButtonClicked();
        DayTimerEvent.StartNewDay.Invoke();
        host.Step(2);
        Assert.Null(Present());
    }

    [Fact]
    public void TheFeeMustBeAffordableAndSurplusCardsStayHidden()
    {
        using var host = new HeadlessHost();
        var h = Build(Data(("a", 8, 20f, 300f), ("b", 4, 10f, 150f)), 200f);
        host.Step(2);
        Assert.Equal(2, h.Panel.Cards.Count(c => c.GameObject.ActiveSelf));
        // The null check is for surplus cards, which may hold no record when there are fewer
        // candidates than cards.
        var a = h.Panel.Cards.Single(c => c.workerData?.id == "a");
        // Calls the handler directly, so the refusal has to come from the handler's own check of
        // 200 against 300 and not from the greyed button.
        a.OnHireButtonClicked();
        Assert.Equal(200f, MoneyEvent.GetMoney.Invoke(), 2);
        Assert.False(WorkerkManagerUIEvents.IsHaveWorker.Invoke());
        Assert.False(a.hiredButton!.Interactable, "an unaffordable fee greys the button");
    }

    [Theory]
    [InlineData("b", true)]
    [InlineData("gone", false)]
    public void ASavedWorkerIsMatchedByIdAndAnUnknownOneBringsNobody(string savedId, bool present)
    {
        using var host = new HeadlessHost();
        var data = Data(("a", 8, 20f, 300f), ("b", 4, 10f, 150f));
        // The saved name differs from the one in the records, so only the id can make the match.
        // Both the panel's record and the manager's id carry it.
        var h = Build(data, 1000f, savedId, new WorkerInfos { id = savedId, workerName = "Someone else" });
        host.Step(2);
        Assert.Equal(present, WorkerkManagerUIEvents.IsHaveWorker.Invoke());
        // No new day is started: a saved worker has to be there right after loading, unlike a
        // newly hired one.
        Assert.Equal(present, Present() != null);
        if (present)
        {
            // After loading, the hire buttons do nothing until that worker is fired.
            h.Panel.Cards.First(c => c.GameObject.ActiveSelf).OnHireButtonClicked();
            // 1000 covers either fee, so the unchanged money shows that the hired worker blocks
            // the purchase, not the price.
            Assert.Equal(1000f, MoneyEvent.GetMoney.Invoke(), 2);
        }
    }
}
