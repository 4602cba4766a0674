/*
 * Follows a thief from spawn to removal and checks the money, the reservation, the shelf and the
 * store records at the end. Send prepares one reserved copy and a thief sent for it; the tests
 * then interrupt the thief at different moments by calling Kill or raising an event. The kit's
 * Fake, Real, Xp and Profit lists record what was paid out. The last test goes through the
 * customer manager instead, to see when a thief is sent at all.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Tests.Customers;

namespace ShelfLife.Game.Tests.People;

/// <summary>
/// What becomes of a thief and its copy: it gets away, it is knocked down before or after the snatch, a guard
/// is on duty. (The bat that knocks a thief down in play is the player's tool; here Kill is called directly.)
/// </summary>
public class ThiefOutcomeTests
{
    sealed class Setup
    {
        public CustomerKit Kit = null!;
        public Shelf Shelf = null!;
        public GameBox Box = null!;
        public global::Game Copy = null!;
        public Thief Thief = null!;
    }

    /// <summary>
    /// Puts a single copy on the shelf and sends a thief for it. With boxLeft at 0 the stolen copy
    /// is the last of its box, which lets a test see the box being retired.
    /// </summary>
    static Setup Send(float price, int boxLeft = 20)
    {
        var s = new Setup { Kit = CustomerKit.Create() };
        s.Kit.Factory.thiefBuilder = ThiefLooks.Build;
        var (shelf, box, copies) = s.Kit.Stock(GameCategory.Action, 5f, price, 1);
        s.Shelf = shelf; s.Box = box; s.Copy = copies[0];
        // A recognisable value, expected again in Kit.Xp when the thief is knocked down with the
        // copy.
        s.Copy.xp = 6f;
        box.Count = boxLeft;
        // The copy is reserved by hand because the thief is spawned directly, without the
        // manager's tick.
        s.Kit.Manager.WaitingForTake.Add(s.Copy);
        var obj = s.Kit.Factory.SpawnThief(s.Kit.Spawn.Position, s.Copy, shelf)!;
        s.Thief = obj.GetComponent<Thief>()!;
        Assert.Equal(GameTags.Thief, obj.Tag);
        return s;
    }

    /// <summary>
    /// Looks in the store's placement records by GameID. These are separate from the shelf's own
    /// list of copies, so both need checking.
    /// </summary>
    static bool Placed(Setup s) => s.Kit.Shelves.Store.placedData.Any(p => p.GameIDs.Contains(s.Copy.GameID));

    /// <summary>
    /// The moment of the knock-down. Never and AfterGettingAway both let the thief escape first;
    /// only the latter then calls Kill.
    /// </summary>
    public enum When { Never, OnTheWay, AfterTheSnatch, AfterGettingAway }

    /// <summary>
    /// Popup is the sum shown and credited the sum paid, 12 percent less: 50 * 0.88 = 44. At a
    /// price of 200 the popup is 128 and 128 * 0.88 = 112.64, so the cut is taken from the popup,
    /// not from the price.
    /// </summary>
    [Theory]
    [InlineData(When.Never, 50f, 0f, 0f)]
    [InlineData(When.OnTheWay, 50f, 0f, 0f)]
    [InlineData(When.AfterTheSnatch, 50f, 50f, 44f)]
    [InlineData(When.AfterTheSnatch, 200f, 128f, 112.64f)]
    [InlineData(When.AfterGettingAway, 50f, 0f, 0f)]
    public void KnockedDownAfterTheSnatchItPaysLessTwelvePercentOtherwiseNothing(When knocked, float price, float popup, float credited)
    {
        using var host = new HeadlessHost();
        var s = Send(price, boxLeft: 0);
        var t = s.Thief;
        // Kept now so that its liveness can still be asked after the copy has been destroyed.
        var copyObj = s.Copy.GameObject;

        if (knocked == When.OnTheWay)
        {
            host.StepSeconds(0.5f);
            Assert.Equal(ThiefState.Going, t.state);
            t.Kill();
        }
        else if (knocked == When.AfterTheSnatch)
        {
            Assert.True(host.StepUntil(() => t.isGameTaken, 60 * 20), $"state {t.state}");
            Assert.DoesNotContain(s.Copy, s.Shelf.gamesOnTheShelfs);
            host.StepSeconds(0.5f);
            t.Kill();
            // A second knock-down must not pay again; the single-entry checks on Fake and Real
            // below would catch it.
            t.Kill();
        }
        else
        {
            Assert.True(host.StepUntil(() => t.isGameTaken, 60 * 20));
            Assert.True(host.StepUntil(() => t.state == ThiefState.Escape, 60 * 3), "it runs 1.85 s after the snatch");
            Assert.True(host.StepUntil(() => t.isGotAway, 60 * 20), $"state {t.state} at {t.Transform.Position}");
            if (knocked == When.AfterGettingAway) t.Kill();
        }

        if (popup > 0)
        {
            Assert.Equal([popup], s.Kit.Fake);
            Assert.Equal(credited, Assert.Single(s.Kit.Real), 2);
            Assert.Equal([6f], s.Kit.Xp);
        }
        else
        {
            Assert.Empty(s.Kit.Fake);
            Assert.Empty(s.Kit.Real);
        }
        Assert.Empty(s.Kit.Profit);   // a thief's money never makes a bill line
        Assert.DoesNotContain(s.Copy, s.Kit.Manager.WaitingForTake);

        // The wait covers the removal delay after a kill plus a small margin. A thief that got
        // away must be gone by then too.
        host.StepSeconds(Thief.DestroyAfterKillSeconds + 0.2f);
        Assert.False(t.IsAlive(), "the thief goes");
        if (knocked == When.OnTheWay)
        {
            // Stopped before the shelf: the copy stays on sale.
            Assert.True(copyObj.IsAlive());
            Assert.Contains(s.Copy, s.Shelf.gamesOnTheShelfs);
            Assert.True(Placed(s));
            Assert.True(s.Box.IsAlive());
        }
        else
        {
            // Stolen or paid for: the copy is out of the store's records and its empty box is retired.
            Assert.False(Placed(s));
            Assert.False(copyObj.IsAlive());
            Assert.False(s.Box.IsAlive());
        }
    }

    /// <summary>
    /// The removal event is raised while the thief is still walking. It has to vanish within one
    /// step, without the delay that follows a kill, and give up its reservation.
    /// </summary>
    [Fact]
    public void ThePlayerTakingTheCopyFirstSendsTheThiefAway()
    {
        using var host = new HeadlessHost();
        var s = Send(20f);
        host.StepSeconds(0.3f);
        ShelfEvents.GameRemovedNotify.Invoke(s.Copy);
        host.Step();
        Assert.False(s.Thief.IsAlive());
        Assert.DoesNotContain(s.Copy, s.Kit.Manager.WaitingForTake);
    }

    /// <summary>
    /// The guard is hired after the snatch, so the kill also pays. No step runs between the event
    /// and the checks, so the thief must be killed inside the event call.
    /// </summary>
    [Fact]
    public void AGuardHiredKnocksDownEveryThiefAtOnce()
    {
        using var host = new HeadlessHost();
        var s = Send(30f);
        Assert.True(host.StepUntil(() => s.Thief.isGameTaken, 60 * 20));
        GuardManagerEvent.OnGuardHired.Invoke();
        Assert.True(s.Thief.isKilled);
        Assert.Equal([30f], s.Kit.Fake);
    }

    /// <summary>
    /// One tick is run with the sent-customer count at 21. With a guard the customer brings it to
    /// 22; without one a thief comes as well and the count ends at 1.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheThiefComesWithTheCustomersOnlyWithoutAGuard(bool guard, bool thiefComes)
    {
        using var host = new HeadlessHost();
        var k = CustomerKit.Create();
        k.Factory.thiefBuilder = ThiefLooks.Build;
        // Two copies are needed, one for the customer and one for the thief.
        var (_, _, copies) = k.Stock(GameCategory.Racing, 5f, 10f, 2);
        host.Step();
        CustomerManager.GuardHired = () => guard;
        k.Manager.GamePopularityData = new GamesPopularityData { RacingGamePopularity = 50 };
        // Equal minimum and maximum leave no spread in the price, and 50 is well above the 10 the
        // copies cost.
        k.Manager.GamesPriceData = new GamesPriceData { MinRacingGamePrice = 50f, MaxRacingGamePrice = 50f };
        k.Manager.totalSendedCustomer = 21;
        k.Manager.isEnabled = false; // only this tick
        k.Manager.SpawnTick();
        host.Step();

        var thieves = EngineObject.FindObjectsOfType<Thief>();
        var customers = EngineObject.FindObjectsOfType<Customer>();
        Assert.Single(customers);
        Assert.Equal(thiefComes ? 1 : 0, thieves.Count);
        Assert.Equal(thiefComes ? 1 : 22, k.Manager.totalSendedCustomer);
        if (thiefComes)
        {
            // Never the same copy for both.
            Assert.NotSame(thieves[0].gameToSteal, customers[0].targetGame);
            Assert.Contains(thieves[0].game!, k.Manager.WaitingForTake);
        }
    }
}
