/*
 * Checks the checkout line: who stands where, who can be served, what a sale pays, and how the
 * line closes up when somebody leaves it. LineKit lays out the spots, installs the line and binds
 * lists to the screen, money, XP and billing events, so a test reads the effects of a sale from
 * those lists. A customer first signs in, which puts it in customersOnTheLine and holds a place,
 * and on arrival gets in line, which adds it to customersOnTheLineForReal. The front customer
 * alone carries a serve point, and holding that point makes the sale. The scenario at the end
 * brings a customer from a stocked shelf to the till.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Tests.Customers;

namespace ShelfLife.Game.Tests.Checkout;

/// <summary>A line on spots one metre apart along +Z, bare customers, and counters on what a sale touches.</summary>
sealed class LineKit
{
    public CheckoutLine Line = null!;
    public readonly List<Transform> Spots = new();
    /// <summary>
    /// On and off messages in the order they were sent, so the last entry is the state the screen
    /// is in now.
    /// </summary>
    public readonly List<bool> Screen = new();
    /// <summary>
    /// Grows by one each time a customer is put up for sale, so its count shows whether somebody
    /// new reached the till.
    /// </summary>
    public readonly List<ComputerShowInfo> Shown = new();
    /// <summary>
    /// Fake receives the full price and Real what is left after tax: 20 and 18 for a price of 20 at
    /// 10 percent.
    /// </summary>
    public readonly List<float> Fake = new(), Real = new(), Xp = new();
    public readonly List<BillItem> Profit = new();

    public static LineKit Create(int spots)
    {
        var k = new LineKit();
        for (int i = 0; i < spots; i++)
        {
            var t = new GameObject("Spot" + i).Transform;
            // Spot i lies at Z = i, so a customer's Z tells directly which spot it stands on.
            t.Position = new Vector3(2f, 0, i);
            t.Rotation = Quat.Euler(0, 180f, 0);
            k.Spots.Add(t);
        }
        k.Line = CheckoutLine.Install(k.Spots);
        ComputerEvents.ComputerScreenState.Bind(k.Screen.Add);
        ComputerEvents.SendInfoToComputer.Bind(k.Shown.Add);
        MoneyEvent.EarnFakeMoney.Bind(k.Fake.Add);
        MoneyEvent.EarnRealHiddenMoney.Bind(k.Real.Add);
        XpEvent.EarnXp.Bind(k.Xp.Add);
        BillingManagerEvent.AddProfit.Bind(k.Profit.Add);
        return k;
    }

    /// <summary>A customer holding a taken copy, placed away from the line; it leaves when served.</summary>
    public static Customer NewCustomer(HeadlessHost host, string name, float price = 20f)
    {
        var go = new GameObject(name);
        // The height differs from the spots' 0, which lets a test see that the line moves a
        // customer in X and Z only.
        go.Transform.Position = new Vector3(-3f, 0.25f, 0);
        var c = go.AddComponent<Customer>();
        c.customerState = CustomerState.Idle;
        // Set by hand in place of a walk to a shelf; without a taken copy a customer pays nothing.
        c.isGameTaken = true;
        c.computerShowInfo = new ComputerShowInfo { gameCategory = GameCategory.Racing, buyingPrice = 5f, sellingPrice = price, xp = 3f };
        host.Step();                         // Start runs on an empty list
        // Added only after Start has run, so the customer stays idle in the line and has this one
        // state to go on to once it is served.
        c.customerStates.Add(CustomerState.Exiting);
        return c;
    }

    /// <summary>
    /// The serve point is a component on the customer itself. The list is a snapshot, so it has to
    /// be read again after a step to see a point go.
    /// </summary>
    public static List<GeneralInteractable> Points(Customer c) => c.GameObject.GetComponents<GeneralInteractable>().ToList();

    /// <summary>Signs in and brings to the line in the given order (indexes into the customers).</summary>
    public List<Customer> Queue(HeadlessHost host, int n, int[]? arrival = null)
    {
        // All sign in before anyone arrives, so C0, C1 and so on own spots 0, 1 and on, whatever
        // the arrival order. Without an arrival order they come in that same order. The second at
        // the end gives them time to reach their spots.
        var cs = Enumerable.Range(0, n).Select(i => NewCustomer(host, "C" + i)).ToList();
        foreach (var c in cs) CheckoutLineEvents.SignInForLine.Invoke(c);
        foreach (var i in arrival ?? Enumerable.Range(0, n).ToArray()) CheckoutLineEvents.GetInLine.Invoke(cs[i]);
        host.StepSeconds(1f);
        return cs;
    }

    /// <summary>
    /// Height is left out, because customers keep their own Y while the spots lie at 0.
    /// </summary>
    public bool At(Customer c, int spot) =>
        MathF.Abs(c.Transform.Position.X - Spots[spot].Position.X) < 1e-3f && MathF.Abs(c.Transform.Position.Z - Spots[spot].Position.Z) < 1e-3f;

    /// <summary>
    /// Single also checks the state: it throws if the customer has no serve point or more than one.
    /// </summary>
    public static void Hold(Customer c) => Points(c).Single().holdEvent.Invoke();
}

public class CheckoutLineTests
{
    [Theory]
    [InlineData(new[] { 0, 1, 2 })]
    [InlineData(new[] { 2, 0, 1 })]   // one arrives while those signed in before it are still walking
    [InlineData(new[] { 1, 2, 0 })]
    public void CustomersStandOnTheSpotOfTheirSignIn(int[] arrival)
    {
        using var host = new HeadlessHost();
        var k = LineKit.Create(3);
        var cs = k.Queue(host, 3, arrival);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(k.At(cs[i], i), $"{cs[i].GameObject.Name} at {cs[i].Transform.Position}");
            Assert.Equal(0.25f, cs[i].Transform.Position.Y, 3);         // keeps its own height
            Assert.False(cs[i].agent?.Enabled ?? false);
        }
        // The two lists keep different orders: for arrivals 2, 0, 1 the standing list reads C2,
        // C0, C1, while the sign-in list stays C0, C1, C2 and decides the spots.
        Assert.Equal(arrival.Select(i => cs[i]), k.Line.customersOnTheLineForReal);
        Assert.Equal(cs, k.Line.customersOnTheLine);
        Assert.Equal(3, CheckoutLineEvents.GetCustomerOnTheRealLine.Invoke());
        // Only one customer ever carries a serve point.
        Assert.Equal(1, cs.Sum(c => LineKit.Points(c).Count));
    }

    [Fact]
    public void NextArrivalWalksToTheFirstFreeSpot()
    {
        using var host = new HeadlessHost();
        var k = LineKit.Create(3);
        // The number of customers standing is the index of the next spot: nobody gives spot 0, two
        // give spot 2.
        Assert.Equal(k.Spots[0].Position, CheckoutLineEvents.GetCheckoutLinePos.Invoke());
        k.Queue(host, 2);
        Assert.Equal(k.Spots[2].Position, CheckoutLineEvents.GetCheckoutLinePos.Invoke());
    }

    /// <summary>
    /// Sign-ins are compared with the number of spots, so customers still on their way cannot
    /// outnumber the places. None of them has arrived here, which is why the standing count stays
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(1, 1, true)]
    [InlineData(0, 0, true)]   // no spots, no customers
    public void FullWhenSignedInReachesTheSpots(int spots, int signedIn, bool full)
    {
        using var host = new HeadlessHost();
        var k = LineKit.Create(spots);
        // Signed in only: still walking, they already count.
        for (int i = 0; i < signedIn; i++) CheckoutLineEvents.SignInForLine.Invoke(LineKit.NewCustomer(host, "W" + i));
        Assert.Equal(full, CheckoutLineEvents.IsLineFull.Invoke());
        Assert.Equal(0, CheckoutLineEvents.GetCustomerOnTheRealLine.Invoke());
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]   // "ready" ran twice for the front customer
    [InlineData(2, 2)]   // and the player's hold fired twice
    public void FrontIsServedAndPaysOnce(int readyRuns, int holds)
    {
        using var host = new HeadlessHost();
        GameData.Shared.Tax = 10;
        var k = LineKit.Create(3);
        var cs = k.Queue(host, 2);
        var front = cs[0];
        // A repeated call for the same customer must add no second serve point and send nothing
        // more to the screen.
        for (int i = 1; i < readyRuns; i++) k.Line.ReadyToBeServed(front);
        Assert.Single(LineKit.Points(front));
        Assert.Single(k.Shown);
        Assert.Same(front.computerShowInfo, k.Shown[0]);

        // Kept in a variable so that the second hold fires on the very point that has already
        // sold; looking it up again might not find it.
        var point = LineKit.Points(front).Single();
        for (int i = 0; i < holds; i++) point.holdEvent.Invoke();
        // The used point goes away with the frame, so one step has to pass before the customer is
        // checked for having none.
        host.Step();

        Assert.Equal([20f], k.Fake);
        // Tax of 10 percent on 20 is 2, which leaves 18.
        Assert.Equal(18f, Assert.Single(k.Real), 3);
        Assert.Equal([3f], k.Xp);
        Assert.Single(k.Profit);
        Assert.True(front.isPurchased);
        Assert.Equal(CustomerState.Exiting, front.customerState);
        Assert.Empty(LineKit.Points(front));
        Assert.Equal([cs[1]], k.Line.customersOnTheLine);
        Assert.Equal([cs[1]], k.Line.customersOnTheLineForReal);
    }

    [Fact]
    public void ATapDoesNotSellOnAHoldPoint()
    {
        using var host = new HeadlessHost();
        var k = LineKit.Create(2);
        var cs = k.Queue(host, 1);
        // Interact is the tap; the sale hangs on holdEvent, so nothing is paid and the customer
        // stays in front.
        LineKit.Points(cs[0]).Single().Interact();
        Assert.Empty(k.Fake);
        Assert.Single(k.Line.customersOnTheLineForReal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // the worker sells on its own
    public void TheLineMovesUpAfterEachSale(bool byWorker)
    {
        using var host = new HeadlessHost();
        var k = LineKit.Create(5);
        var cs = k.Queue(host, 5);
        // The worker's event sells to the front customer without touching the serve point; from
        // there on both ways must give the same result.
        if (byWorker) CheckoutLineEvents.GoNextCustomerForWorker.Invoke(); else LineKit.Hold(cs[0]);
        Assert.Equal([20f], k.Fake);

        // Further back starts later: i = 2 and 3 wait a whole second.
        host.StepSeconds(0.9f);
        // After the sale C1 to C4 have the indexes 0 to 3. At 0.9 seconds C2, index 1, already
        // stands one spot up, while C3 and C4, indexes 2 and 3, have not set off.
        Assert.True(k.At(cs[3], 3) && k.At(cs[4], 4));
        Assert.True(k.At(cs[2], 1));
        host.StepSeconds(1.5f);
        for (int i = 1; i < 5; i++) Assert.True(k.At(cs[i], i - 1), $"C{i} at {cs[i].Transform.Position}");
        Assert.Single(LineKit.Points(cs[1]));
        Assert.Equal(0, cs.Skip(2).Sum(c => LineKit.Points(c).Count));

        // And again: the new front one is served the same way.
        LineKit.Hold(cs[1]);
        host.StepSeconds(2.5f);
        Assert.Equal([20f, 20f], k.Fake);
        Assert.True(k.At(cs[2], 0) && k.At(cs[4], 2));
        // Two of five are served, so three stand on spots 0 to 2 and spot 3 is the next free one.
        Assert.Equal(k.Spots[3].Position, CheckoutLineEvents.GetCheckoutLinePos.Invoke());
    }

    /// <summary>
    /// The ways out differ in what the line is told: a sign-out or drop-out names the customer, a
    /// knock-down goes through Kill, and a destroyed customer stays listed until a later drop-out
    /// clears it.
    /// </summary>
    public enum Leave { SignOutWhileWalking, DropOutStanding, DropOutFront, KnockedDown, Destroyed }

    [Theory]
    [InlineData(Leave.SignOutWhileWalking)]
    [InlineData(Leave.DropOutStanding)]
    [InlineData(Leave.DropOutFront)]
    [InlineData(Leave.KnockedDown)]
    [InlineData(Leave.Destroyed)]
    public void ALeaverFreesItsSpot(Leave how)
    {
        using var host = new HeadlessHost();
        var k = LineKit.Create(3);
        var cs = k.Queue(host, 2);
        var walker = LineKit.NewCustomer(host, "Walker");
        CheckoutLineEvents.SignInForLine.Invoke(walker);
        Assert.True(CheckoutLineEvents.IsLineFull.Invoke());

        // The three cases not named here all concern the front customer, the one with a serve
        // point.
        Customer gone = how switch { Leave.SignOutWhileWalking => walker, Leave.DropOutStanding => cs[1], _ => cs[0] };
        switch (how)
        {
            case Leave.SignOutWhileWalking: CheckoutLineEvents.SignOutForLine.Invoke(walker); break;
            case Leave.DropOutStanding: CheckoutLineEvents.NextLine.Invoke(gone); break;
            case Leave.DropOutFront:
                var point = LineKit.Points(gone).Single();
                CheckoutLineEvents.NextLine.Invoke(gone);
                point.holdEvent.Invoke();                     // its point is still there this frame: no sale
                break;
            case Leave.KnockedDown: gone.Kill(); break;
            case Leave.Destroyed:
                EngineObject.Destroy(gone.GameObject);
                host.Step();
                CheckoutLineEvents.NextLine.Invoke(walker);   // the next drop-out clears it
                break;
        }
        host.StepSeconds(2f);

        Assert.DoesNotContain(gone, k.Line.customersOnTheLine);
        Assert.DoesNotContain(gone, k.Line.customersOnTheLineForReal);
        Assert.False(CheckoutLineEvents.IsLineFull.Invoke());
        Assert.Empty(k.Fake);
        int standing = k.Line.customersOnTheLineForReal.Count;
        // Standing customers count here, not sign-ins: when C1 drops out, C0 stands and the walker
        // is still signed in, and the next spot is 1, not 2.
        Assert.Equal(k.Spots[standing].Position, CheckoutLineEvents.GetCheckoutLinePos.Invoke());
        var front = k.Line.customersOnTheLineForReal[0];
        Assert.True(k.At(front, 0));
        Assert.Single(LineKit.Points(front));
        // A destroyed customer is left out because its GameObject no longer exists to be asked,
        // and the other two leavers were not in front.
        if (how is Leave.DropOutFront or Leave.KnockedDown)
        {
            Assert.Empty(LineKit.Points(gone));
            Assert.False(gone.isPurchased);
        }
    }

    public enum Ends { Served, FrontDropsOut, ServedWithNobody }

    [Theory]
    [InlineData(Ends.Served)]
    [InlineData(Ends.FrontDropsOut)]
    [InlineData(Ends.ServedWithNobody)]
    public void TheSaleScreenTurnsOffWhenTheFrontLeaves(Ends how)
    {
        using var host = new HeadlessHost();
        var k = LineKit.Create(3);
        var cs = how == Ends.ServedWithNobody ? new List<Customer>() : k.Queue(host, 1);
        // The arrival at the till has its own screen messages; they are dropped so that what
        // follows comes from the leaving alone.
        k.Screen.Clear();
        switch (how)
        {
            case Ends.Served: LineKit.Hold(cs[0]); break;
            case Ends.FrontDropsOut: CheckoutLineEvents.NextLine.Invoke(cs[0]); break;
            case Ends.ServedWithNobody: k.Line.GoNextCustomer(); break;
        }
        Assert.NotEmpty(k.Screen);
        Assert.False(k.Screen[^1]);
        host.StepSeconds(2f);
        Assert.Equal(how == Ends.ServedWithNobody ? 0 : 1, k.Shown.Count);   // nobody new was shown
    }

    [Fact]
    public void ANewDaySendsTheUnservedHomeAndTurnsTheScreenOff()
    {
        using var host = new HeadlessHost();
        var k = LineKit.Create(3);
        var cs = k.Queue(host, 2);
        Assert.Single(k.Shown);
        k.Screen.Clear();
        DayTimerEvent.StartNewDay.Invoke();
        // Read before any step, so the screen has to go off within the event itself.
        Assert.False(k.Screen[^1]);
        host.StepSeconds(2f);
        Assert.Empty(k.Line.customersOnTheLine);
        Assert.Empty(k.Line.customersOnTheLineForReal);
        Assert.All(cs, c => Assert.Empty(LineKit.Points(c)));
        Assert.All(cs, c => Assert.Equal(CustomerState.Exiting, c.customerState));
        Assert.Single(k.Shown);                       // nobody moved up to the till
        Assert.Empty(k.Fake);                         // and nobody paid
    }

    [Fact]
    public void StandingTakenOffAtTheFrontTurnsTheScreenOff()
    {
        using var host = new HeadlessHost();
        var k = LineKit.Create(3);
        var cs = k.Queue(host, 2);
        k.Screen.Clear();
        // Taking off the second customer leaves the front sale untouched. Taking off the front one
        // then sends a single off message, and its serve point is gone a step later.
        CheckoutLineEvents.GetOffTheLineForReal.Invoke(cs[1]);
        Assert.Empty(k.Screen);                       // not the front one: the sale stays up
        CheckoutLineEvents.GetOffTheLineForReal.Invoke(cs[0]);
        Assert.Equal([false], k.Screen);
        host.Step();
        Assert.Empty(LineKit.Points(cs[0]));
    }

    [Fact]
    public void InstallPutsTheLineOnTheTownSpots()
    {
        using var host = new HeadlessHost();
        // This must come before the kit is created: once a line exists, Install returns that one
        // instead of looking for town spots.
        Assert.Null(CheckoutLine.Install());          // no town: a clear error, no line
        var k = LineKit.Create(2);
        Assert.Same(k.Line, CheckoutLine.Install());   // one line per store
        Assert.True(k.Line.interactable!.canHoldPress);
        Assert.Equal(CheckoutLine.ServeLabel, k.Line.interactable.Name);
        // ServeLabel is a localization key, so getting the key itself back would mean that it has
        // no text.
        Assert.NotEqual(CheckoutLine.ServeLabel, ShelfLife.Engine.Localization.Get(CheckoutLine.ServeLabel));
    }
}

/// <summary>
/// Joins the shelf, the customer and the line, with no list or flag set by hand: the customer
/// fetches its copy and walks to the till on its own.
/// </summary>
public class CheckoutScenarioTests
{
    [Fact]
    public void ACustomerTakesACopyQueuesAndIsServedByThePlayer()
    {
        using var host = new HeadlessHost();
        GameData.Shared.Tax = 10;
        var k = CustomerKit.Create();
        var spots = new List<Transform>();
        for (int i = 0; i < 3; i++)
        {
            var t = new GameObject("Spot" + i).Transform;
            t.Position = new Vector3(4f, 0, 2f + i);
            spots.Add(t);
        }
        var line = CheckoutLine.Install(spots);
        var (shelf, _, copies) = k.Stock(GameCategory.Racing, 5f, 40f, 1);
        var c = k.Send(copies[0], 100f);

        Assert.True(host.StepUntil(() => line.IsReadyToBeServed(c), 60 * 90), $"state {c.customerState}, at {c.Transform.Position}");
        Assert.Equal([c], line.customersOnTheLineForReal);
        Assert.DoesNotContain(copies[0], shelf.gamesOnTheShelfs);
        // The copy has left the shelf, but no money moves before the player's hold.
        Assert.Empty(k.Real);

        LineKit.Hold(c);
        // The price is 40 and the tax 10 percent of it, so 36 is kept.
        Assert.Equal(40f - 4f, Assert.Single(k.Real), 3);
        Assert.Equal([40f], k.Fake);
        Assert.Equal(CustomerState.Exiting, c.customerState);
        Assert.Empty(line.customersOnTheLine);
    }
}
