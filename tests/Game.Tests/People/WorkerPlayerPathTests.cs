using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Captures;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;
using ShelfLife.Game.Tests.PlayerPath;

namespace ShelfLife.Game.Tests.People;

/// <summary>
/// Hiring a worker at the shop computer by clicking, as a player does, and the next morning watching it serve
/// the line while the player stands elsewhere; its wage is on the following day's bill.
/// </summary>
public class WorkerPlayerPathTests
{
    [Fact]
    public void APlayerHiresAWorkerOnTheComputerAndItServesTheLineFromTheNextMorning()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        var bot = new PlayerBot();
        d.Seconds(0.5f);
        ConfusedPlayerPathTests.StockAndQuiet(g);
        // A player who bought the hiring skill and has earned some money.
        var tree = EngineObject.FindObjectOfType<SkillTree>(includeInactive: true)!;
        tree.LoadData(new Zunt.Tools.ZuntSaveSystem.GameData { HireWorkerButtonInteractableState = true });
        MoneyEvent.EarnRealHiddenMoney.Invoke(2000f);
        float before = MoneyEvent.GetMoney.Invoke();

        var pc = GameObject.Find(TownNames.Computer)!;
        d.WalkTo(pc.Transform.Position - new Vector3(0, 0, 1.2f), 1.0f);
        d.LookAt(pc);
        Assert.Equal("Use computer", d.Prompt());
        d.Press(Key.E, 30);
        d.ClickText("Hiring");
        Assert.True(PlayerDriver.Shows("Hire a worker"));
        Assert.False(EngineObject.FindObjectOfType<HiringLockGate>()!.cover!.ActiveSelf, "the skill unlocks the page");
        var card = EngineObject.FindObjectsOfType<UnemployedWorkerUIPaper>().First(c => c.GameObject.ActiveInHierarchy);
        var hired = card.workerData!;
        Assert.True(PlayerDriver.Shows(WorkerCardText.Fee(hired.initialCost)));
        d.ClickText("Hire", within: card.Transform);
        Assert.Equal(before - hired.initialCost, MoneyEvent.GetMoney.Invoke(), 2);
        Assert.False(card.GameObject.ActiveSelf);
        Assert.True(PlayerDriver.Shows(hired.workerName), "the hired card names the worker");
        Assert.Null(EngineObject.FindObjectOfType<Worker>());
        d.Press(Key.Escape, 10);
        Assert.True(Cursor.IsLocked);

        // End of the day, the bill's next-day button, and the worker is at the counter.
        var timer = EngineObject.FindObjectsOfType<DayTimer>().Single();
        float dayLength = timer.DayDuration;
        timer.DayDuration = 0.05f;
        Assert.True(d.Host.StepUntil(() => DayTimerEvent.IsDayEnded.Invoke(), 60 * 20));
        d.Seconds(DayTimer.TransitionSeconds + 0.2f);
        var door = GameObject.Find(TownNames.DayEndDoor)!;
        d.WalkTo(door.Transform.Position, 1.6f);
        d.LookAt(door);
        Assert.Equal("Close the day", d.Prompt());
        d.Press(Key.E, 30);
        timer.DayDuration = dayLength;
        d.ClickText("Next Day");
        d.Seconds(4f);
        var worker = EngineObject.FindObjectOfType<Worker>();
        Assert.NotNull(worker);
        Assert.Equal(hired.id, worker!.id);
        Assert.True(Vector3.Distance(worker.Transform.Position, TownLayout.WorkerSpot.Position) < 0.5f, "it stands behind the counter");

        // Customers come; the player stays at the door and the worker sells to them.
        float money = MoneyEvent.GetMoney.Invoke();
        var line = EngineObject.FindObjectOfType<CheckoutLine>()!;
        var paid = new List<Customer>();
        Assert.True(d.Host.StepUntil(() =>
        {
            foreach (var c in EngineObject.FindObjectsOfType<Customer>()) if (c.isPurchased && !paid.Contains(c)) paid.Add(c);
            return paid.Count >= 2;
        }, 60 * 400), $"the worker sold to {paid.Count} customers");
        Assert.True(MoneyEvent.GetMoney.Invoke() > money, "its sales bring money");
        Assert.True(Vector3.Distance(d.Player.Position, door.Transform.Position) < 2.5f, "the player never went to the till");

        // The day after: closing again and starting the next day takes the wage and lists it on that day's bill.
        timer.DayDuration = 0.05f;
        Assert.True(d.Host.StepUntil(() => DayTimerEvent.IsDayEnded.Invoke(), 60 * 20));
        d.Seconds(DayTimer.TransitionSeconds + 0.2f);
        d.WalkTo(door.Transform.Position, 1.6f);
        d.LookAt(door);
        d.Press(Key.E, 30);
        timer.DayDuration = dayLength;
        d.ClickText("Next Day");
        d.Seconds(4f);
        var billing = EngineObject.FindObjectOfType<BillingManager>()!;
        Assert.Contains(billing.ExpenseList, l => l.Title == "Worker's wage" && MathF.Abs(l.Value - hired.dailyCost) < 0.01f);
        var problems = g.Problems().Where(p => p is not ("Error: IADE OLDU ABE" or "Error: IADE OLMADI ABE")).ToList();
        Assert.Empty(problems);
    }
}
