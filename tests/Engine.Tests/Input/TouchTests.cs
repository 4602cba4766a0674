/*
 * Checks touch input at two levels: the phases that a raw finger passes through, and the on-screen
 * joystick and look area that claim fingers by where they land. Controls lays both areas out on
 * one canvas, and TestInput moves numbered fingers between steps. A finger belongs to the area in
 * which it began, so later movement neither hands it over nor lets an unclaimed one in.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Input;

public class TouchTests
{
    [Fact]
    public void FingerGoesThroughItsPhases()
    {
        using var host = new HeadlessHost();
        var phases = new List<TouchPhase>();
        // An empty touch list is recorded as None, so the sequence also shows the frame in which a
        // lifted finger has left the list.
        void Snap() => phases.Add(Touchscreen.Current.Touches.Count == 0 ? TouchPhase.None : Touchscreen.Current.Touches[0].Phase);
        TestInput.TouchDown(3, new Vector2(100, 100)); host.Step(); Snap();
        host.Step(); Snap();
        TestInput.TouchMove(3, new Vector2(110, 95)); host.Step(); Snap();
        // Raw touch deltas keep the screen's downward Y: from (100, 100) to (110, 95) is (10, -5).
        Assert.Equal(new Vector2(10, -5), Touchscreen.Current.Touches[0].Delta);
        TestInput.TouchUp(3); host.Step(); Snap();
        host.Step(); Snap();
        TestInput.TouchDown(4, new Vector2(5, 5)); host.Step();
        Touchscreen.Current.CancelAll(); host.Step(); Snap();
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, TouchPhase.None, TouchPhase.Canceled], phases);
    }

    // A 1920×1080 screen and canvas (scale 1): the move area is the left half, the look area the right half.
    static (TouchJoystick stick, TouchLookArea look) Controls()
    {
        Screen.Width = 1920; Screen.Height = 1080;
        var canvas = Ui.Canvas("Touch");
        var moveArea = Ui.Object(canvas.Transform, "Move");
        // With anchors spanning the left half and a size delta of zero, the area takes its full
        // size from the anchors, here 960 × 1080.
        moveArea.AnchorMin = Vector2.Zero; moveArea.AnchorMax = new Vector2(0.5f, 1); moveArea.SizeDelta = Vector2.Zero; moveArea.AnchoredPosition = Vector2.Zero;
        var stick = Ui.Joystick(moveArea, 50);
        var lookRect = Ui.Object(canvas.Transform, "Look");
        lookRect.AnchorMin = new Vector2(0.5f, 0); lookRect.AnchorMax = Vector2.One; lookRect.SizeDelta = Vector2.Zero; lookRect.AnchoredPosition = Vector2.Zero;
        var look = lookRect.GameObject.AddComponent<TouchLookArea>();
        return (stick, look);
    }

    /// <summary>
    /// The range is 50, so 30 / 50 gives 0.6. An offset of (300, 300) is about 424 long and is cut
    /// to the rim, which leaves 0.7071 on each axis, with Y negative because the finger went down
    /// the screen.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 0.6f, 0f)]          // inside the range
    [InlineData(0f, -40f, 0f, 0.8f)]         // finger up the screen is +Y
    [InlineData(200f, 0f, 1f, 0f)]           // pinned on the rim
    [InlineData(300f, 300f, 0.7071f, -0.7071f)]
    public void JoystickValueIsOffsetOverRange_ClampedToTheRim(float dx, float dy, float x, float y)
    {
        using var host = new HeadlessHost();
        var (stick, _) = Controls();
        host.Step();
        TestInput.TouchDown(1, new Vector2(400, 600));
        host.Step();
        Assert.True(stick.HasFinger);
        // The base moves to where the finger landed, so the value is measured from the touch point
        // and not from a fixed centre.
        Assert.Equal(new Vector2(400, 600), stick.Base!.AnchoredPosition);
        TestInput.TouchMove(1, new Vector2(400 + dx, 600 + dy));
        host.Step();
        Assert.Equal(x, stick.Value.X, 3);
        Assert.Equal(y, stick.Value.Y, 3);
        Assert.True(stick.Handle!.AnchoredPosition.Length() <= 50.001f);
        TestInput.TouchUp(1);
        host.Step();
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.False(stick.Base.GameObject.ActiveSelf);
    }

    [Fact]
    public void EachFingerOwnsOneRole_OthersAreIgnored()
    {
        using var host = new HeadlessHost();
        var (stick, look) = Controls();
        host.Step();
        TestInput.TouchDown(1, new Vector2(300, 500));    // joystick
        TestInput.TouchDown(2, new Vector2(1500, 500));   // look
        TestInput.TouchDown(3, new Vector2(200, 200));    // third finger, move area already owned
        host.Step();
        Assert.Equal(1, stick.Finger);
        Assert.Equal(2, look.Finger);
        Assert.Null(TouchRoles.OwnerOf(3));
        TestInput.TouchMove(2, new Vector2(1520, 490));
        TestInput.TouchMove(3, new Vector2(1400, 300));   // wandering into the look area changes nothing
        host.Step();
        // The finger went from (1500, 500) to (1520, 490). Delta turns Y upward, giving (20, 10),
        // and Value is a tenth of it.
        Assert.Equal(new Vector2(20, 10), look.Delta);
        Assert.Equal(new Vector2(2, 1), look.Value);
        host.Step();
        Assert.Equal(Vector2.Zero, look.Delta);          // a resting finger gives no delta
        Assert.Equal(2, look.Finger);
    }

    [Fact]
    public void TouchThatBeginsOutsideBothAreasIsIgnoredForItsLife()
    {
        using var host = new HeadlessHost();
        Screen.Width = 1920; Screen.Height = 1080;
        var canvas = Ui.Canvas("Touch");
        var area = Ui.Object(canvas.Transform, "Move").Place(Vector2.Zero, Vector2.Zero, new Vector2(500, 500), Vector2.Zero);
        var stick = Ui.Joystick(area);
        host.Step();
        // This point is outside the 500 × 500 area and the next one is inside it. Dragging in must
        // not start the joystick.
        TestInput.TouchDown(1, new Vector2(1000, 900));
        host.Step();
        TestInput.TouchMove(1, new Vector2(100, 100));
        host.Step();
        Assert.False(stick.HasFinger);
        Assert.Equal(Vector2.Zero, stick.Value);
    }
}
