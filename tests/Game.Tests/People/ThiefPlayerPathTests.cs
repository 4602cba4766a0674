using ShelfLife.Engine;
using ShelfLife.Game.Captures;
using ShelfLife.Game.Tests.GamePlay;
using ShelfLife.Game.Tests.PlayerPath;

namespace ShelfLife.Game.Tests.People;

/// <summary>
/// The thief in the gameplay scene: the spawner sends it with the customers once enough have come and no guard
/// is on duty; left alone it snatches a copy and gets away with it; knocked down with the bat after the snatch,
/// the copy counts as sold less 12 %.
/// </summary>
public class ThiefPlayerPathTests
{
    /// <summary>
    /// The day's first customer would otherwise be sent while the shelves are stocked, and whether it comes and
    /// what it takes depends on the draw; the thief's copy must be the only one that leaves.
    /// </summary>
    static void NoCustomersYet()
    {
        EngineObject.FindObjectOfType<CustomerManager>()!.isEnabled = false;
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Customer>(), c => c.IsAlive() && c.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void WithNoGuardAThiefComesSnatchesACopyAndGetsAwayWithIt()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        var bot = new PlayerBot();
        NoCustomersYet();
        d.Seconds(0.5f);
        ConfusedPlayerPathTests.StockAndQuiet(g);
        var stocked = ShelfManager.instance!.shelves.SelectMany(s => s.gamesOnTheShelfs).ToList();
        var m = EngineObject.FindObjectOfType<CustomerManager>()!;
        m.totalSendedCustomer = CustomerManager.ThiefAfterCustomers + 1;
        m.timer = 0f;
        m.isEnabled = true;

        Thief thief = null!;
        d.Run(bot.WaitForThief(_ => true, t => thief = t, 30f));
        Assert.Equal(GameTags.Thief, thief.GameObject.Tag);
        Assert.Equal(1, m.totalSendedCustomer);
        var loot = thief.game!;
        Assert.Contains(loot, m.WaitingForTake);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Customer>(), c => ReferenceEquals(c.targetGame, loot.GameObject));
        m.isEnabled = false;
        // The thief comes with the tick's customer, who may pick a copy of its own.
        var companions = EngineObject.FindObjectsOfType<Customer>().Where(c => c.IsAlive() && c.targetGame != null).Select(c => c.targetGame!).ToList();

        // The player watches it walk in, snatch the copy and run.
        d.Run(bot.WaitForThief(t => t.isGameTaken, _ => { }, 90f, "the snatch"));
        Assert.True(thief.animator!.Enabled);
        Assert.DoesNotContain(loot, ShelfManager.instance.shelves.SelectMany(s => s.gamesOnTheShelfs));
        d.Run(bot.WaitForThief(t => t.state == ThiefState.Escape, _ => { }, 5f, "the run"));
        Assert.True(loot.Transform.IsChildOf(thief.Transform), "it carries the copy in its hand");
        float money = MoneyEvent.GetMoney.Invoke();
        Assert.True(d.Host.StepUntil(() => !thief.IsAlive(), 60 * 90), "the thief reaches the street and is gone");

        Assert.Equal(money, MoneyEvent.GetMoney.Invoke());
        Assert.False(loot.IsAlive(), "the copy leaves with it");
        var left = ShelfManager.instance.shelves.SelectMany(s => s.gamesOnTheShelfs).ToList();
        var gone = stocked.Where(c => !left.Contains(c)).ToList();
        Assert.Contains(loot, gone);
        Assert.All(gone.Where(c => c != loot), c => Assert.Contains(c.GameObject, companions));
        var store = EngineObject.FindObjectOfType<StoreManager>()!;
        Assert.DoesNotContain(store.placedData, p => p.GameIDs.Contains(loot.GameID));
        Assert.DoesNotContain(loot, m.WaitingForTake);
        var problems = g.Problems().Where(p => p is not ("Error: IADE OLDU ABE" or "Error: IADE OLMADI ABE")).ToList();
        Assert.Empty(problems);
    }

    [Fact]
    public void ThePlayerKnocksTheThiefDownWithTheBatAfterTheSnatchAndIsPaidLessTwelvePercent()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        var bot = new PlayerBot();
        NoCustomersYet();
        d.Seconds(0.5f);
        ConfusedPlayerPathTests.StockAndQuiet(g);
        var m = EngineObject.FindObjectOfType<CustomerManager>()!;
        m.totalSendedCustomer = CustomerManager.ThiefAfterCustomers + 1;
        m.timer = 0f;
        m.isEnabled = true;
        Thief thief = null!;
        d.Run(bot.WaitForThief(_ => true, t => thief = t, 30f));
        m.isEnabled = false;

        d.WalkTo(new System.Numerics.Vector3(-12.9f, 0, 12.2f), 0.6f);
        d.Run(bot.WaitForThief(t => t.isGameTaken, _ => { }, 90f, "the snatch"));
        float price = thief.game!.sellingPrice, xp = thief.game.xp;
        float money = MoneyEvent.GetMoney.Invoke(), xpBefore = XpEvent.GetXp.Invoke();
        d.Press(Key.Digit2, 4);
        // It runs for the door with the copy: the player runs after it and swings when it is in reach.
        d.Run(bot.ChaseAndSwing(thief.GameObject, () => thief.isKilled));
        d.Frames(3);

        Assert.True(thief.isKilled, "the bat knocks the thief down");
        Assert.True(thief.ragdoll!.IsActive);
        float p = Thief.Loot(price);
        Assert.Equal(money + p - 0.12f * p, MoneyEvent.GetMoney.Invoke(), 2);
        Assert.Equal(xpBefore + xp, XpEvent.GetXp.Invoke(), 2);
        d.ClickIntoView();
        d.Frames(3);
        Assert.Equal(money + p - 0.12f * p, MoneyEvent.GetMoney.Invoke(), 2);
        d.Seconds(Thief.DestroyAfterKillSeconds + 0.5f);
        Assert.False(thief.IsAlive());
        var problems = g.Problems().Where(p => p is not ("Error: IADE OLDU ABE" or "Error: IADE OLMADI ABE")).ToList();
        Assert.Empty(problems);
    }

    [Fact]
    public void WithAGuardOnDutyNoThiefComes()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        ConfusedPlayerPathTests.StockAndQuiet(g);
        CustomerManager.GuardHired = () => true;
        var m = EngineObject.FindObjectOfType<CustomerManager>()!;
        m.totalSendedCustomer = CustomerManager.ThiefAfterCustomers + 1;
        for (int i = 0; i < 5; i++) { m.SpawnTick(); d.Frames(2); }
        Assert.Empty(EngineObject.FindObjectsOfType<Thief>());
        Assert.True(m.totalSendedCustomer > CustomerManager.ThiefAfterCustomers + 1, "the count keeps growing for when the guard is gone");
    }
}
