/*
 * Plays the rented help and the bat through the running town, checking what the player sees, pays
 * and hits. PlayerDriver walks, looks, presses keys and clicks in the fixture's world, and the
 * assertions then read the scene objects and events directly. The two interactive tests build
 * their own fixture and advance it frame by frame, so a step relies on the position, money and
 * cursor state the previous one left. The day test skips the driver, rents through the managers
 * and steps the host itself until the day ends. The tests finish by requiring that the fixture has
 * collected no problems.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;
using ShelfLife.Game.Tests.PlayerPath;

namespace ShelfLife.Game.Tests.Staff;

/// <summary>The rented help and the bat in the real town, reached the way a player reaches them.</summary>
public class StaffPlayTests
{
    /// <summary>
    /// A piece drops out as soon as it is destroyed or marked cleaned, whichever comes first.
    /// </summary>
    static List<Cleanable> Litter() => EngineObject.FindObjectsOfType<Cleanable>().Where(c => c.IsAlive() && !c.IsCleaned).ToList();
    static float Money() => MoneyEvent.GetMoney.Invoke();

    /// <summary>
    /// Leaves the player at the Services page with the pointer free, so the caller has to press
    /// Escape before the player can go on in the shop.
    /// </summary>
    static void SitAtComputer(PlayerDriver d)
    {
        var pc = GameObject.Find(TownNames.Computer)!;
        d.WalkTo(pc.Transform.Position - new Vector3(0, 0, 1.2f), 1.0f);
        d.LookAt(pc);
        d.Press(Key.E, 30);
        Assert.False(Cursor.IsLocked, "the computer frees the pointer");
        d.ClickText("Services");
    }

    [Fact]
    public void APlayerRentsTheCleanerAndTheGuardOnTheComputerAndTheRobotClearsTheFloor()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        // Litter already on the floor when the robot comes: it takes the pieces in the order they fell.
        var spots = new[] { new Vector3(-12.5f, 0.2f, 15.5f), new Vector3(-9.5f, 0.2f, 17.8f), new Vector3(-15.8f, 0.2f, 18.6f) };
        foreach (var s in spots) TrashManagerEvents.SpawnTrashOnPoint.Invoke(s);
        var pieces = Litter();
        Assert.Equal(3, pieces.Count);
        // Read before anything is rented, so both charges are measured from the same sum: 90 for
        // the robot, then 180 in total once the guard is hired too.
        float start = Money();

        SitAtComputer(d);
        Assert.True(PlayerDriver.Shows("$90 for 10 days"));
        d.ClickText("Rent");
        Assert.Equal(start - 90f, Money(), 2);
        Assert.True(PlayerDriver.Shows("Days left: 10"));
        d.ClickText("Hire");
        Assert.Equal(start - 180f, Money(), 2);
        Assert.True(CustomerManager.IsGuardHired());
        d.Press(Key.Escape, 10);
        Assert.True(Cursor.IsLocked, "back in the shop");

        var guard = EngineObject.FindObjectOfType<Security>();
        Assert.NotNull(guard);
        Assert.True(Vector3.Distance(guard!.Transform.Position, GameObject.Find(TownNames.SecuritySpot)!.Transform.Position) < 0.3f);
        var robot = EngineObject.FindObjectOfType<VacuumCleaner>();
        Assert.NotNull(robot);

        var order = new List<Cleanable>();
        // Gives up after 60 * 90 = 5400 frames, so a stuck robot fails the assertions below
        // instead of hanging the run.
        for (int i = 0; i < 60 * 90 && Litter().Count > 0; i++)
        {
            foreach (var p in pieces) if (!p.IsAlive() || p.IsCleaned) if (!order.Contains(p)) order.Add(p);
            d.Frames(1);
        }
        // The loop looks before it steps and ends once the floor is clear, so the piece cleaned in
        // the last frame has not been noted yet. This pass adds it.
        foreach (var p in pieces) if (!order.Contains(p)) order.Add(p);
        Assert.Empty(Litter());
        Assert.Equal(pieces, order);
        Assert.Equal(0, robot!.GivenUp);
        Assert.Equal(0, EngineObject.FindObjectOfType<UIManager>()!.TrashCount);

        // A new piece while it waits: it goes for it at once.
        TrashManagerEvents.SpawnTrashOnPoint.Invoke(new Vector3(-11f, 0.2f, 13.5f));
        d.Seconds(30f);
        Assert.Empty(Litter());
        Assert.Empty(g.Problems());
    }

    [Fact]
    public void TheBatKnocksDownAPasserByAndACustomerAndTheGuardOnlyTaunts()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        // On the pavement in front of the shop.
        d.WalkTo(new Vector3(-11f, 0.14f, 6.2f), 0.6f);
        d.Press(Key.Digit2, 4);
        Assert.True(EngineObject.FindObjectOfType<PlayerManager>()!.isUsingBat);

        // Built 1.6 m to the side, so the walker is within the bat's reach without another walk;
        // the customer below goes on the opposite side.
        var walker = CityNpcLooks.Build(CityNpcLooks.Kinds()[1], d.Player.Position + new Vector3(1.6f, 0, 0)).GetComponent<CityNpc>()!;
        d.Frames(2);
        d.LookAt(walker.GameObject);
        Assert.True(EngineObject.FindObjectOfType<UIManager>()!.batCursorImage!.Sprite == HudArt.BatCursor(true), "the bat cursor fills on someone in reach");
        d.ClickIntoView();
        d.Frames(2);
        Assert.True(walker.IsDown);
        Assert.Contains(Cues.History, c => c.StartsWith("Hit", StringComparison.Ordinal));

        var customer = CustomerLooks.Build(d.Player.Position + new Vector3(-1.6f, 0, 0)).GetComponent<Customer>()!;
        d.Frames(2);
        d.LookAt(customer.GameObject);
        d.ClickIntoView();
        d.Frames(2);
        Assert.False(customer.isEnabled, "knocked down");
        Assert.True(customer.ragdoll!.IsActive);

        var guardManager = EngineObject.FindObjectOfType<GuardManagerUI>()!;
        // Hiring takes money at once, so the purse is filled first.
        MoneyEvent.EarnRealHiddenMoney.Invoke(200f);
        guardManager.HireSecurity();
        d.Frames(2);
        var guard = EngineObject.FindObjectOfType<Security>()!;
        d.WalkTo(guard.Transform.Position + new Vector3(0, 0, 1.6f), 0.4f);
        d.LookAt(guard.GameObject);
        d.ClickIntoView();
        d.Frames(2);
        Assert.True(guard.IsAlive());
        Assert.True(guard.showExpression);
        Assert.Empty(g.Problems());
    }
}

/// <summary>A whole working day with the guard and the robot rented: it runs without a warning.</summary>
public class StaffDayTests
{
    [Fact]
    public void AHeadlessDayWithAGuardAndARobotRunsClean()
    {
        using var g = new GamePlayFixture();
        // Coarse frames of 0.05 s keep a whole day affordable: the 600 s limit is 12000 steps.
        g.Host.FrameTime = 1f / 20f;
        g.Host.StepSeconds(0.5f);
        MoneyEvent.EarnRealHiddenMoney.Invoke(200f);
        EngineObject.FindObjectOfType<CleanerManagerUI>()!.RentCleaner();
        EngineObject.FindObjectOfType<GuardManagerUI>()!.HireSecurity();
        Assert.True(CustomerManager.IsGuardHired());
        var robot = EngineObject.FindObjectOfType<VacuumCleaner>()!;
        var spots = StaffInstaller.ShopWalkway;
        int dropped = 0;
        float next = 5f, t = 0f;
        while (!DayTimerEvent.IsDayEnded.Invoke() && t < 600f)
        {
            g.Host.Step();
            // Pieces fall at 5 s, 25 s, 45 s and so on, so the eleventh one, which the check on
            // dropped needs, comes at 205 s. A day shorter than that fails the test.
            t += g.Host.FrameTime;
            // Litter as a busy day's customers leave it, on top of what real customers drop.
            if (t >= next) { TrashManagerEvents.SpawnTrashOnPoint.Invoke(spots[dropped++ % spots.Length] + new System.Numerics.Vector3(0, 0.3f, 0)); next += 20f; }
        }
        Assert.True(DayTimerEvent.IsDayEnded.Invoke(), "the day came to its end");
        // The last piece may have fallen just before closing, so the robot gets 20 s more to reach
        // it.
        g.Host.StepSeconds(20f);
        Assert.True(dropped > 10);
        Assert.Equal(0, EngineObject.FindObjectsOfType<Cleanable>().Count(c => c.IsAlive() && !c.IsCleaned));
        Assert.Equal(0, robot.GivenUp);
        Assert.Empty(g.Problems());
    }
}
