/*
 * Runs customers through their visit: the walk to the shelf, the price check, taking the copy,
 * signing in for the line, and paying or leaving. CustomerKit stocks a shelf, sends a customer
 * after one copy with a given budget, and records money, XP, satisfaction and sign-ins in lists.
 * Most cases step the host until a state or flag is reached, cause one event, and compare the
 * lists. In several of them the copy must also be out of Manager.WaitingForTake once it is taken
 * or given up.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Customers;

public class CustomerAgentTests
{
    /// <summary>
    /// Both parts are needed: the copy is in hand and the customer has moved on to the checkout
    /// walk.
    /// </summary>
    static bool Holding(Customer c) => c.isGameTaken && c.customerState == CustomerState.GoingToCheckout;

    [Fact]
    public void OneSaleFromShelfToPayment()
    {
        using var host = new HeadlessHost();
        var k = CustomerKit.Create();
        GameData.Shared.Tax = 10;
        var (shelf, box, copies) = k.Stock(GameCategory.Racing, 5f, 200f, 1);
        var copy = copies[0];
        copy.xp = 7f;
        // The saved shelf data lists copies by this ID; it is there before the sale and must be
        // gone after it, or the sold copy would still be on record.
        string id = copy.GameID;
        Assert.Contains(k.Shelves.Store.placedData, p => p.GameIDs.Contains(id));
        var c = k.Send(copy, 250f);
        Assert.Equal(1, k.Visits);
        Assert.Same(box, c.gameBox);

        Assert.True(host.StepUntil(() => Holding(c), 60 * 60), $"state {c.customerState}, taken {c.isGameTaken}");
        Assert.DoesNotContain(copy, shelf.gamesOnTheShelfs);
        Assert.DoesNotContain(copy, k.Manager.WaitingForTake);
        Assert.Equal([c], k.SignedIn);

        // The second call must find nothing left to sell, so every list below holds a single
        // entry.
        c.MakePurchase();
        c.MakePurchase();
        Assert.Equal([128f], k.Fake);                    // one sale brings at most 128
        // The tax is taken from the capped 128, not from the price of 200: 10 percent is 12.8,
        // which leaves 115.2.
        Assert.Equal(128f - 12.8f, Assert.Single(k.Real), 3);
        Assert.Equal([7f], k.Xp);
        var profit = Assert.Single(k.Profit);
        Assert.Equal(200f, profit.Value);                // the bill keeps the real price
        Assert.Equal(1, profit.Count);
        var tax = Assert.Single(k.Expense);
        Assert.Equal("Tax (10%)", tax.Title);             // the percent where the language puts it
        Assert.Equal(12.8f, tax.Value, 3);
        Assert.Equal([CustomerSatisfactionState.OkInGeneral], k.Satisfaction);
        Assert.DoesNotContain(k.Shelves.Store.placedData, p => p.GameIDs.Contains(id));

        // Packing up the shelf afterwards must not pay again.
        ShelfEvents.ShelfDestroyNotify.Invoke(shelf);
        Assert.Single(k.Fake);
        Assert.Equal(CustomerState.Exiting, c.customerState);
    }

    [Theory]
    [InlineData(30f, 30f, true)]     // a price equal to the budget is fine
    [InlineData(30.01f, 30f, false)]
    [InlineData(99f, 30f, false)]
    public void PriceAgainstBudget(float shelfPrice, float budget, bool takes)
    {
        using var host = new HeadlessHost();
        var k = CustomerKit.Create();
        var (shelf, _, copies) = k.Stock(GameCategory.Puzzle, 5f, shelfPrice, 1);
        var c = k.Send(copies[0], budget);
        // Either flag ends the wait, and the asserts then tell which one it was. At a budget of 30
        // a price of 30 is taken and 30.01 is refused.
        host.StepUntil(() => c.isGameTaken || c.isOverPrice, 60 * 60);
        Assert.Equal(takes, c.isGameTaken);
        Assert.Equal(!takes, c.isOverPrice);
        Assert.Equal(!takes, shelf.gamesOnTheShelfs.Contains(copies[0]));
        Assert.DoesNotContain(copies[0], k.Manager.WaitingForTake);
        // Taking a copy reports no satisfaction yet; that comes with the payment, while a refusal
        // reports it at once.
        if (takes) Assert.Empty(k.Satisfaction);
        else
        {
            Assert.Equal([CustomerSatisfactionState.PriceTooHigh], k.Satisfaction);
            Assert.Equal(CustomerState.Exiting, c.customerState);
            Assert.Equal(CustomerSatisfactionState.PriceTooHigh, c.customerExpression!.ShownState);
        }
    }

    [Fact]
    public void AFullLineSendsTheCustomerAwayUncounted()
    {
        using var host = new HeadlessHost();
        var k = CustomerKit.Create();
        // Bound after the kit is created, so this answer is the one in force. The budget of 50
        // covers the price of 10, which leaves the full line as the only reason to go.
        CheckoutLineEvents.IsLineFull.Bind(() => true);
        var (shelf, _, copies) = k.Stock(GameCategory.Puzzle, 5f, 10f, 1);
        var c = k.Send(copies[0], 50f);
        host.StepUntil(() => c.customerState == CustomerState.Exiting, 60 * 60);
        Assert.False(c.isGameTaken);
        Assert.Contains(copies[0], shelf.gamesOnTheShelfs);
        Assert.Empty(k.Satisfaction);
    }

    [Fact]
    public void PayingWithoutATakenCopyPaysNothing()
    {
        using var host = new HeadlessHost();
        var k = CustomerKit.Create();
        var (_, _, copies) = k.Stock(GameCategory.Puzzle, 5f, 10f, 1);
        var c = k.Send(copies[0], 50f);
        // Two steps leave the customer on its way with empty hands. Paying directly and packing up
        // its shelf are then both tried, and neither may bring money.
        host.Step(2);
        c.MakePurchase();
        ShelfEvents.ShelfDestroyNotify.Invoke(c.targetShelf!);
        Assert.Empty(k.Fake);
        Assert.Empty(k.Profit);
    }

    [Fact]
    public void AtDayEndIdleCustomersLeaveAndHoldersStay()
    {
        using var host = new HeadlessHost();
        var k = CustomerKit.Create();
        var (_, _, copies) = k.Stock(GameCategory.Racing, 5f, 10f, 2);
        var holder = k.Send(copies[0], 50f);
        Assert.True(host.StepUntil(() => Holding(holder), 60 * 60));
        var walker = k.Send(copies[1], 50f);
        host.Step(2);
        Assert.Equal(CustomerState.GoingToShelf, walker.customerState);

        // The states are read with no step in between, so the event itself has to send the walker
        // home and release its copy. The holder stays because it can still pay.
        DayTimerEvent.OnDayEnded.Invoke();
        Assert.Equal(CustomerState.Exiting, walker.customerState);
        Assert.DoesNotContain(copies[1], k.Manager.WaitingForTake);
        Assert.NotEqual(CustomerState.Exiting, holder.customerState);
        Assert.True(holder.isGameTaken);
    }

    [Fact]
    public void KnockedDownCustomerPutsTheCopyBackEvenWithoutAMarker()
    {
        using var host = new HeadlessHost();
        var k = CustomerKit.Create();
        var (shelf, _, copies) = k.Stock(GameCategory.Racing, 5f, 10f, 1);
        var c = k.Send(copies[0], 50f);
        Assert.True(host.StepUntil(() => Holding(c), 60 * 60));
        // With no marker to return to, the copy has to go back to the position remembered in
        // lastGamePos.
        c.lastGamePlace = null;
        c.Kill();
        Assert.Contains(copies[0], shelf.gamesOnTheShelfs);
        Assert.Equal(c.lastGamePos, copies[0].Transform.Position);
        Assert.False(c.isEnabled);
        // Once down, a second Kill changes nothing and Exiting must not set the customer walking
        // again.
        c.Kill();
        c.Exiting();
        Assert.NotEqual(CustomerState.Exiting, c.customerState);
        host.StepSeconds(Customer.DestroyAfterKillSeconds + 0.5f);
        Assert.False(c.IsAlive());
    }

    [Fact]
    public void LeavingCustomerGoesOutOfSightAndIsKeptForTheNextOuting()
    {
        using var host = new HeadlessHost();
        var k = CustomerKit.Create();
        var (_, _, copies) = k.Stock(GameCategory.Racing, 5f, 10f, 2);
        var c = k.Send(copies[0], 50f);
        host.Step(2);
        c.Exiting();
        // One second before the delay is over the customer is still out in the town; the next 1.5
        // seconds carry it half a second past the end.
        host.StepSeconds(Customer.DestroyAfterExitSeconds - 1f);
        Assert.False(c.IsParked);
        host.StepSeconds(1.5f);
        // Gone for the player: parked under the town, undrawn, still, and no longer a customer anyone finds.
        Assert.True(c.IsAlive());
        Assert.True(c.IsParked);
        Assert.False(c.Enabled);
        Assert.False(c.wardrobe!.body.ActiveSelf);
        Assert.False(c.agent!.Enabled);
        Assert.True(c.Transform.Position.Y < -100f);
        Assert.DoesNotContain(c, EngineObject.FindObjectsOfType<Customer>());
        Assert.Contains(c, k.Factory.pool);
        // The next customer of that build is the same body, dressed anew.
        Customer next;
        int guard = 0;
        do
        {
            // Only a customer of the same build can reuse the parked body. One of another build is
            // sent off and the copy taken out of WaitingForTake, so that it can be asked for
            // again; the loop gives up after 20 tries.
            next = k.Send(copies[1], 50f);
            if (next.wardrobe!.build != c.wardrobe.build) { next.Leave(); k.Manager.WaitingForTake.Remove(copies[1]); }
        }
        while (next.wardrobe.build != c.wardrobe.build && ++guard < 20);
        Assert.Same(c, next);
        Assert.False(next.IsParked);
        Assert.True(Vector3.Distance(k.Spawn.Position, next.Transform.Position) < 0.1f, $"it came at {next.Transform.Position}");
    }

    [Fact]
    public void StateEntriesThatEndAtOnceDoNotRecurse()
    {
        using var host = new HeadlessHost();
        var k = CustomerKit.Create();
        var (shelf, _, copies) = k.Stock(GameCategory.Racing, 5f, 10f, 1);
        var c = k.Send(copies[0], 50f);
        // Standing at the shelf already: the walk ends on entry and the next state starts from there.
        c.Transform.Position = shelf.Transform.Position;
        // The list is replaced while the customer already stands at the shelf, so both walks are
        // over as soon as they begin. The index must reach 3, one for each state, without the
        // entries calling each other ever deeper.
        c.customerStates.Clear();
        c.customerStates.AddRange([CustomerState.GoingToShelf, CustomerState.GoingToShelf, CustomerState.Scared]);
        host.StepUntil(() => c.customerStateIndex >= 3, 600);
        Assert.Equal(3, c.customerStateIndex);
    }
}
