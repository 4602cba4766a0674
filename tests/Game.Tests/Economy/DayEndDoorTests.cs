/*
 * Checks that the exit door shows the bill only after the day has ended, and that the next day
 * gives control back to the player. The slots the door calls are bound to a recorder, so both the
 * calls and their order can be compared. A DayScene supplies the timer whose state decides what
 * the door does.
 */
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Economy;

public class DayEndDoorTests
{
    /// <summary>
    /// Stands in for the billing, player and UI receivers by writing each call with its value into
    /// one list. A single list is used because the order across the different slots matters.
    /// </summary>
    sealed class Calls
    {
        public readonly List<string> Log = new();
        public Calls()
        {
            BillingManagerEvent.CalculateBill.Bind(() => Log.Add("calc"));
            BillingManagerEvent.ShowBill.Bind(v => Log.Add("bill " + v));
            PlayerEvent.PlayerLookState.Bind(v => Log.Add("look " + v));
            PlayerEvent.PlayerMovementState.Bind(v => Log.Add("move " + v));
            PlayerEvent.PlayerManagerState.Bind(v => Log.Add("manager " + v));
            InteractorEvent.CanInteract.Bind(v => Log.Add("interact " + v));
            UIEvents.ShowFpsCursor.Bind(v => Log.Add("cursor " + v));
            UIEvents.ShowInteractLabel.Bind(v => Log.Add("label " + v));
        }
    }

    [Fact]
    public void TheDoorOpensTheBillOnlyOnceTheDayEnded()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var s = new DayScene(dayLength: 1f);
        var door = new GameObject("Door").AddComponent<DayEndDoor>();
        var calls = new Calls();
        host.Step();

        // A refused door must return false and touch nothing, or the player could lose movement in
        // the middle of the day.
        Assert.False(door.ShowBill());
        Assert.Empty(calls.Log);

        host.StepSeconds(1.5f);
        Assert.True(s.Timer.isDayEnded);
        Assert.True(door.ShowBill());
        // The bill is calculated before it is shown, and only then are the player's controls
        // switched off.
        Assert.Equal(["calc", "bill True", "look False", "move False", "manager False", "interact False", "cursor False", "label False"], calls.Log);
        Assert.True(Cursor.ShownOnScreen, "the pointer is free and shown");
        Assert.True(Cursor.Visible);

        calls.Log.Clear();
        DayTimerEvent.StartNewDay.Invoke();
        // Starting the day undoes just the four player and interaction locks; the bill, cursor and
        // label slots are not called again.
        Assert.Equal(["look True", "move True", "manager True", "interact True"], calls.Log);
        Assert.False(door.ShowBill());
    }
}
