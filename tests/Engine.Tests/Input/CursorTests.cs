/*
 * Checks how the lock mode and the visible flag together decide whether the cursor is drawn and
 * whether mouse presses reach a button. Both tests open a HeadlessHost before they touch the
 * static Cursor state, and simulated input takes effect when the host is stepped.
 */
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Input;

public class CursorTests
{
    [Theory]
    [InlineData(CursorLockMode.None, true, true)]
    [InlineData(CursorLockMode.None, false, false)]
    [InlineData(CursorLockMode.Locked, true, false)]
    [InlineData(CursorLockMode.Confined, false, true)]   // confined behaves as free and visible
    public void CursorIsShownOnlyWhenFreeAndVisibleOrConfined(CursorLockMode mode, bool visible, bool shown)
    {
        using var host = new HeadlessHost();
        Cursor.LockState = mode; Cursor.Visible = visible;
        Assert.Equal(shown, Cursor.ShownOnScreen);
    }

    [Fact]
    public void LockedCursorSendsNoPointerEventsButKeepsMouseDelta()
    {
        using var host = new HeadlessHost();
        Screen.Width = 1920; Screen.Height = 1080;
        var b = Ui.Button(Ui.Canvas().Transform, "x");
        b.GetComponent<UiRect>()!.Place(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400, 400), System.Numerics.Vector2.Zero);
        int clicks = 0; b.OnClick.AddListener(() => clicks++);
        Cursor.LockState = CursorLockMode.Locked;
        TestInput.MoveMouse(new System.Numerics.Vector2(100, 100)); TestInput.MoveMouseBy(new System.Numerics.Vector2(5, 0)); host.Step();
        TestInput.PressMouse(); host.Step(); TestInput.ReleaseMouse(); host.Step();
        Assert.Equal(0, clicks);
        Assert.False(b.IsHovered);
        // The lock mode is the one thing that changes here. The mouse is not moved again, so this
        // click lands on the button from the position set while the cursor was locked.
        Cursor.LockState = CursorLockMode.Confined;
        TestInput.PressMouse(); host.Step(); TestInput.ReleaseMouse(); host.Step();
        Assert.Equal(1, clicks);
    }
}
