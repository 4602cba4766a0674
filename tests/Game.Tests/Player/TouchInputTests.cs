/*
 * Checks how GameInput turns fingers, keys, mouse and pad into one move vector and one look
 * vector. TouchInputTests uses plain screen rectangles for the two areas, GameInputLifecycleTests
 * switches the component off and on, and TouchCanvasTests takes the areas from UI objects with a
 * drawn joystick. Input is given through TestInput and read in the host step after it; a touch
 * lands in one step and moves in a later one, so its start point is known first. The ids in
 * moveFinger and lookFinger record who owns each role, and null means nobody.
 */
using System.Numerics;
using ShelfLife.Engine;
using static ShelfLife.Game.Tests.PlayerTests.PlayerKit;

namespace ShelfLife.Game.Tests.PlayerTests;

public class TouchInputTests
{
    // Left half of a 1920×1080 screen moves, right half looks.
    static readonly Rect MoveArea = new(0, 0, 960, 1080), LookArea = new(960, 0, 960, 1080);

    /// <summary>
    /// The step starts GameInput before the first touch. Ownership of the host passes to the
    /// caller, which disposes it at the end of the test.
    /// </summary>
    static (HeadlessHost host, GameInput gi) Setup()
    {
        var host = Host();
        var gi = Input(MoveArea, LookArea);
        host.Step();
        return (host, gi);
    }

    /// <summary>
    /// Left edges belong to their area and right edges do not: 959 still moves, 960 already looks.
    /// Starts at -5 and 2000 lie off the screen and own nothing.
    /// </summary>
    public static TheoryData<float, float, bool, bool> Starts => new()
    {
        // start x, y → owns the joystick, owns the look area
        { 100, 500, true, false },
        { 1500, 500, false, true },
        { 959, 10, true, false },
        { 960, 10, false, true },
        { -5, 500, false, false },
        { 2000, 500, false, false },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void ATouchOwnsTheRoleOfTheAreaItBeganIn(float x, float y, bool move, bool look)
    {
        var (host, gi) = Setup();
        using var _ = host;
        TestInput.TouchDown(1, new Vector2(x, y)); host.Step();
        Assert.Equal(move, gi.moveFinger == 1);
        Assert.Equal(look, gi.lookFinger == 1);
    }

    /// <summary>
    /// The role is settled when the finger lands; moving through both areas later must not claim
    /// one.
    /// </summary>
    [Fact]
    public void ATouchThatStartsOutsideIsIgnoredEvenWhenItMovesIntoAnArea()
    {
        var (host, gi) = Setup();
        using var _ = host;
        TestInput.TouchDown(1, new Vector2(-50, 500)); host.Step();
        TestInput.TouchMove(1, new Vector2(100, 500)); host.Step();
        TestInput.TouchMove(1, new Vector2(1500, 500)); host.Step();
        Assert.Null(gi.moveFinger);
        Assert.Null(gi.lookFinger);
        Assert.Equal(Vector2.Zero, gi.GetMovementVector2());
    }

    [Fact]
    public void AThirdFingerIsIgnoredAndAFingerKeepsOneRole()
    {
        var (host, gi) = Setup();
        using var _ = host;
        TestInput.TouchDown(1, new Vector2(100, 500));
        TestInput.TouchDown(2, new Vector2(1500, 500));
        host.Step();
        // Begins in the move area, but that role is already held by finger 1, so it gets nothing.
        TestInput.TouchDown(3, new Vector2(200, 500)); host.Step();
        Assert.Equal((int?)1, gi.moveFinger);
        Assert.Equal((int?)2, gi.lookFinger);
        // The joystick finger dragged into the look area stays the joystick.
        TestInput.TouchMove(1, new Vector2(1500, 500)); host.Step();
        Assert.Equal((int?)1, gi.moveFinger);
        Assert.Equal((int?)2, gi.lookFinger);
    }

    /// <summary>
    /// The range is 50 pixels: 25 / 50 = 0.5. An offset of (100, -100) gives (2, 2), longer than 1,
    /// and is scaled back to the rim at 0.7071 each. Screen y grows downward, so its sign is
    /// flipped.
    /// </summary>
    public static TheoryData<float, float, float, float> Drags => new()
    {
        // drag offset in pixels (screen y down) → expected stick (+Y forward)
        { 25, 0, 0.5f, 0f },
        { 0, -50, 0f, 1f },
        { 200, 0, 1f, 0f },
        { 0, 400, 0f, -1f },
        { 100, -100, 0.70710677f, 0.70710677f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void TheJoystickIsTheOffsetOverTheRangeClampedToTheRim(float dx, float dy, float ex, float ey)
    {
        var (host, gi) = Setup();
        using var _ = host;
        var start = new Vector2(300, 600);
        TestInput.TouchDown(1, start); host.Step();
        // The stick is centred where the finger lands, so touching without a drag gives zero.
        Assert.Equal(Vector2.Zero, gi.GetMovementVector2());
        TestInput.TouchMove(1, start + new Vector2(dx, dy)); host.Step();
        var v = gi.GetMovementVector2();
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
        Assert.True(v.Length() <= 1f + 1e-5f);
        TestInput.TouchUp(1); host.Step();
        Assert.Equal(Vector2.Zero, gi.moveInput);
        Assert.Null(gi.moveFinger);
    }

    [Fact]
    public void TheLookFingerGivesItsDeltaAndZeroWhileItRests()
    {
        var (host, gi) = Setup();
        using var _ = host;
        TestInput.TouchDown(2, new Vector2(1500, 500)); host.Step();
        TestInput.TouchMove(2, new Vector2(1520, 490)); host.Step();
        // The move of (20, -10) pixels is scaled by 0.1 and y is flipped, giving (2, 1).
        Assert.Equal(new Vector2(2f, 1f), gi.GetLookVector2());
        // A frame without movement must give zero, or the view would go on turning under a resting
        // finger.
        host.Step();
        Assert.Equal(Vector2.Zero, gi.GetLookVector2());
        TestInput.TouchUp(2); host.Step();
        Assert.Null(gi.lookFinger);
    }

    /// <summary>
    /// Two keys at right angles are normalised to length 1, so a diagonal is no faster; opposite
    /// keys cancel.
    /// </summary>
    public static TheoryData<Key[], float, float> KeyMoves => new()
    {
        { new[] { Key.W }, 0f, 1f },
        { new[] { Key.S }, 0f, -1f },
        { new[] { Key.A }, -1f, 0f },
        { new[] { Key.D }, 1f, 0f },
        { new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f },
        { new[] { Key.W, Key.S }, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(KeyMoves))]
    public void WithNoJoystickFingerTheKeysWalk(Key[] keys, float ex, float ey)
    {
        var (host, gi) = Setup();
        using var _ = host;
        foreach (var k in keys) TestInput.Press(k);
        host.Step();
        var v = gi.GetMovementVector2();
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
    }

    [Fact]
    public void AJoystickFingerOverridesTheKeysAndThePadStickWalksWithout()
    {
        var (host, gi) = Setup();
        using var _ = host;
        TestInput.Press(Key.W);
        TestInput.TouchDown(1, new Vector2(300, 600)); host.Step();
        TestInput.TouchMove(1, new Vector2(350, 600)); host.Step();
        // W is still held, yet Y is 0: the finger replaces the keys and is not added to them.
        Assert.Equal(new Vector2(1, 0), gi.GetMovementVector2());
        TestInput.TouchUp(1); TestInput.Release(Key.W); host.Step();
        TestInput.SetSticks(new Vector2(0, 1), Vector2.Zero); host.Step();
        Assert.Equal(1f, gi.GetMovementVector2().Y, 3);
    }

    [Fact]
    public void MouseLookReadsTheLookActionOnlyWhileTheCursorIsLocked()
    {
        var (host, gi) = Setup();
        using var _ = host;
        Cursor.LockState = CursorLockMode.Locked;
        // The jump of the pointer being recentred as it locks is not a look.
        TestInput.MoveMouseBy(new Vector2(400, 300)); host.Step();
        Assert.Equal(Vector2.Zero, gi.GetLookVector2());
        host.Step();
        // The pointer moves right and up (screen y grows downward): the look turns right and up.
        TestInput.MoveMouseBy(new Vector2(30, -20)); host.Step();
        var v = gi.GetLookVector2();
        Assert.Equal(3f, v.X, 4);
        Assert.Equal(2f, v.Y, 4);
        host.Step();
        Assert.Equal(Vector2.Zero, gi.GetLookVector2());
        // Unlocked, the same movement is an ordinary pointer move and must not turn the view.
        Cursor.LockState = CursorLockMode.None;
        TestInput.MoveMouseBy(new Vector2(30, -20)); host.Step();
        Assert.Equal(Vector2.Zero, gi.GetLookVector2());
    }

    [Fact]
    public void ThePadStickLooksAtASpeedIndependentOfTheFrameRate()
    {
        var (host, gi) = Setup();
        using var _ = host;
        // Stick deflection is multiplied by the frame time: full deflection yields padLookSpeed ×
        // 0.02 in this frame, so the speed per second stays the same at other frame rates.
        TestInput.SetSticks(Vector2.Zero, new Vector2(1, 0)); host.Step();
        Assert.Equal(gi.padLookSpeed * Step, gi.GetLookVector2().X, 3);
    }
}

public class GameInputLifecycleTests
{
    [Fact]
    public void DisablingTheInputStopsTheActionsAndLetsGoOfTheFingers()
    {
        using var host = PlayerKit.Host();
        var gi = PlayerKit.Input(new Rect(0, 0, 960, 1080), new Rect(960, 0, 960, 1080));
        host.Step();
        TestInput.TouchDown(1, new Vector2(300, 600)); host.Step();
        TestInput.TouchMove(1, new Vector2(350, 600)); host.Step();
        Assert.Equal(1f, gi.GetMovementVector2().X, 3);
        // Takes effect inside the setter: the finger, the stick and the action map are checked
        // with no step between.
        gi.Enabled = false;
        Assert.Null(gi.moveFinger);
        Assert.Equal(Vector2.Zero, gi.moveInput);
        Assert.False(gi.playerInputActions!.Player.enabled);
        TestInput.Press(Key.E); host.Step();
        Assert.False(gi.playerInputActions.Player.E_Interact.WasPressedThisFrame());
        gi.Enabled = true;
        // E went down while the actions were off, so it is let go first and pressed again to make
        // a new press after enabling.
        TestInput.Release(Key.E); host.Step();
        TestInput.Press(Key.E); host.Step();
        Assert.True(gi.playerInputActions.Player.E_Interact.WasPressedThisFrame());
    }
}

public class TouchCanvasTests
{
    // A 1920×1080 canvas at scale 1: move area on the left half, look area on the right, a jump button in the look area.
    static (GameInput gi, UiRect handle, Button jump) Canvas()
    {
        // The screen size is static and is set before the canvas, so the stretched areas get their
        // expected halves of 960 pixels.
        Screen.Width = 1920; Screen.Height = 1080;
        var canvas = Ui.Canvas("_GameInput_Canvas");
        canvas.AddComponent<GameInputCanvas>();
        var move = Ui.Object(canvas.Transform, "MoveArea");
        // The anchors span the left half and SizeDelta is zero, so the area is exactly as large as
        // its anchors.
        move.AnchorMin = Vector2.Zero; move.AnchorMax = new Vector2(0.5f, 1); move.SizeDelta = Vector2.Zero; move.AnchoredPosition = Vector2.Zero;
        var look = Ui.Object(canvas.Transform, "LookArea");
        look.AnchorMin = new Vector2(0.5f, 0); look.AnchorMax = Vector2.One; look.SizeDelta = Vector2.Zero; look.AnchoredPosition = Vector2.Zero;
        var baseRect = Ui.Image(move.Transform, "Base", new Color(1, 1, 1, 0.2f), 60).GetComponent<UiRect>()!;
        baseRect.SizeDelta = new Vector2(120, 120);
        // A child of the base, so its anchored position is its offset within the base and travels
        // with it.
        var handle = Ui.Image(baseRect.Transform, "Handle", new Color(1, 1, 1, 0.6f), 30).GetComponent<UiRect>()!;
        handle.SizeDelta = new Vector2(60, 60);
        var jump = Ui.Button(canvas.Transform, "Jump");
        jump.GetComponent<UiRect>()!.Place(new Vector2(1, 1), new Vector2(-200, -200), new Vector2(160, 160));
        // No rectangles are passed; the areas come from the UI objects assigned below.
        var gi = PlayerKit.Input();
        gi.移动区域 = move; gi.视角区域 = look; gi.摇杆底座 = baseRect; gi.摇杆手柄 = handle;
        gi.mainCanvas = canvas.Transform;
        return (gi, handle, jump);
    }

    [Fact]
    public void TheJoystickShowsWhereTheFingerLandsAndAButtonTouchIsNoLook()
    {
        using var host = PlayerKit.Host();
        var (gi, handle, jump) = Canvas();
        host.Step();
        gi.Enabled = false; gi.Enabled = true;   // hides the joystick as a scene start does
        Assert.False(handle.GameObject.ActiveInHierarchy);
        TestInput.TouchDown(1, new Vector2(400, 600)); host.Step();
        Assert.Equal((int?)1, gi.moveFinger);
        Assert.True(handle.GameObject.ActiveInHierarchy);
        Assert.Equal(new Vector2(400, 600), gi.摇杆底座!.AnchoredPosition);
        TestInput.TouchMove(1, new Vector2(400, 450)); host.Step();
        // The finger went 150 pixels up but the handle stops at the 50 pixel rim. UI y grows
        // downward here, so up is -50 while the stick reads +1.
        Assert.Equal(new Vector2(0, -50), handle.AnchoredPosition);
        Assert.Equal(new Vector2(0, 1), gi.GetMovementVector2());
        var at = jump.GetComponent<UiRect>()!.ScreenRect.Center;
        // Makes sure the point really hits the button; otherwise the missing look finger could
        // have another cause.
        Assert.True(UiSystem.Raycast(at) is { } h && h.GameObject == jump.GameObject, $"{at} {UiSystem.Raycast(at)?.GameObject.Name}");
        TestInput.TouchDown(2, at); host.Step();
        Assert.Null(gi.lookFinger);
        TestInput.TouchUp(1); host.Step();
        Assert.False(handle.GameObject.ActiveInHierarchy);
        Assert.Equal(Vector2.Zero, handle.AnchoredPosition);
    }
}
