/*
 * Checks the player's input actions at two levels: the action asset itself, and GameInput, which
 * turns the actions into values for the game. Most tests start a headless host, create a GameInput
 * and step one frame before touching any key. They then feed keys, wheel or touch through
 * TestInput and step again, because a change only shows in the actions after a frame has run.
 * Pressed and released flags last a single frame, so the number of steps between assertions
 * matters.
 */
using System.Numerics;
using ShelfLife.Engine;
using static ShelfLife.Game.Tests.PlayerTests.PlayerKit;

namespace ShelfLife.Game.Tests.PlayerTests;

public class InputMapTests
{
    /// <summary>
    /// Compared as a sequence with the asset, so the order counts as well as the names.
    /// </summary>
    static readonly string[] Names =
    [
        "Move", "Sprint", "Jump", "Look", "E_Interact", "Engine", "C", "M", "Escape", "MouseL", "MouseR", "Space",
        "MouseScrollWheel", "Cancel", "Q", "TakeScreenshotKey", "Drop", "K", "Fire2", "Broom", "Alpha2", "Lock",
    ];

    [Fact]
    public void TheAssetHoldsOneMapOf22ActionsInOrderWithTheirTypes()
    {
        using var host = Host();
        var set = new PlayerInputActions();
        Assert.Single(set.asset.ActionMaps);
        var map = set.Player.Get();
        Assert.Equal("Player", map.Name);
        Assert.Equal(Names, map.Actions.Select(a => a.Name));
        // Only the continuous actions are of type Value; each must also report its state when
        // enabled, which the last element of the tuple checks.
        var values = map.Actions.Where(a => a.Type == InputActionType.Value).Select(a => (a.Name, a.ExpectedControlType, a.InitialStateCheck));
        Assert.Equal([("Move", "Vector2", true), ("Look", "Vector2", true), ("MouseScrollWheel", "Axis", true)], values);
        Assert.Equal(["M", "Q", "K"], map.Actions.Where(a => a.ExpectedControlType == "Button").Select(a => a.Name));
        Assert.Equal("Hold", set.Player.E_Interact.Bindings[0].Interactions);
        Assert.Equal("<Mouse>/delta", set.Player.Look.Bindings[0].Path);
        Assert.StartsWith("ScaleVector2(x=0.1,y=0.1)", set.Player.Look.Bindings[0].Processors);
        // Every binding resolves to a real control.
        foreach (var a in map.Actions)
            foreach (var b in a.Bindings)
                if (b.IsComposite) Assert.All(b.Parts, p => Assert.NotNull(p.binding.Control));
                else Assert.True(b.Control != null, $"{a.Name}: {b.Path}");
    }

    [Fact]
    public void AMissingActionStopsTheStartUpWithItsName()
    {
        using var host = Host();
        // The action and the bindings that refer to it are renamed together, so the JSON stays
        // consistent and only the lookup of the expected name can fail.
        var json = File.ReadAllText(PlayerInputActions.AssetPath).Replace("\"name\": \"Lock\"", "\"name\": \"Locked\"").Replace("\"action\": \"Lock\"", "\"action\": \"Locked\"");
        var e = Assert.Throws<KeyNotFoundException>(() => new PlayerInputActions(json));
        Assert.Contains("Lock", e.Message);
    }

    /// <summary>
    /// Expected actions are listed in map order, because the test compares sequences: Q gives Q
    /// before Drop. A key may drive two actions, and both Shift keys drive Sprint.
    /// </summary>
    public static TheoryData<Key, string[]> KeyTable => new()
    {
        { Key.Space, ["Jump", "Space"] },
        { Key.Escape, ["Escape", "Cancel"] },
        { Key.Q, ["Q", "Drop"] },
        { Key.E, ["E_Interact"] },
        { Key.F, ["Engine"] },
        { Key.C, ["C"] },
        { Key.M, ["M"] },
        { Key.L, ["MouseL"] },
        { Key.R, ["MouseR"] },
        { Key.K, ["K"] },
        { Key.PrintScreen, ["TakeScreenshotKey"] },
        { Key.LeftShift, ["Sprint"] },
        { Key.RightShift, ["Sprint"] },
        { Key.LeftAlt, ["Fire2"] },
        { Key.Digit1, ["Broom"] },
        { Key.Digit2, ["Alpha2"] },
        { Key.J, ["Lock"] },
    };

    /// <summary>
    /// Follows one key through four frames: pressed, still held, released and idle. The pressed and
    /// released flags must each show for one frame only, while IsPressed lasts as long as the key
    /// is down.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeyTable))]
    public void AKeyPressesExactlyItsActions(Key key, string[] expected)
    {
        using var host = Host();
        var gi = Input();
        host.Step();
        var map = gi.playerInputActions!.Player.Get();
        TestInput.Press(key);
        host.Step();
        // Filters the whole map and not just the expected names, so an extra action on the same
        // key fails too.
        var pressed = map.Actions.Where(a => a.Type == InputActionType.Button && a.WasPressedThisFrame()).Select(a => a.Name).ToArray();
        Assert.Equal(expected, pressed);
        Assert.All(expected, n => Assert.True(map[n].IsPressed()));
        host.Step();
        Assert.All(expected, n => { Assert.False(map[n].WasPressedThisFrame()); Assert.True(map[n].IsPressed()); });
        TestInput.Release(key);
        host.Step();
        Assert.All(expected, n => { Assert.True(map[n].WasReleasedThisFrame()); Assert.False(map[n].IsPressed()); });
        host.Step();
        Assert.All(expected, n => Assert.False(map[n].WasReleasedThisFrame()));
    }

    /// <summary>
    /// The hold completes somewhere after 0.3 and by 0.5 seconds. A shorter tap still reports press
    /// and release, so code can react to taps and holds on the same action.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.3f, false)]
    [InlineData(0.5f, true)]
    public void InteractHasAHoldButATapStillCountsAsAPress(float heldSeconds, bool performed)
    {
        using var host = Host();
        var gi = Input();
        host.Step();
        var e = gi.playerInputActions!.Player.E_Interact;
        bool sawPress = false, sawPerformed = false;
        TestInput.Press(Key.E);
        // Runs one frame per Step seconds until the hold time is reached. The flags are gathered
        // with or-assignment because each is true only in the frame where it happens.
        for (float t = 0; t < heldSeconds; t += Step)
        {
            host.Step();
            sawPress |= e.WasPressedThisFrame();
            sawPerformed |= e.WasPerformedThisFrame();
        }
        TestInput.Release(Key.E);
        host.Step();
        Assert.True(sawPress);
        Assert.True(e.WasReleasedThisFrame());
        Assert.Equal(performed, sawPerformed);
    }

    /// <summary>
    /// The arrow keys give small fixed values of opposite sign. The None row presses nothing and
    /// shows that wheel movement alone leaves the axis at zero.
    /// </summary>
    [Theory]
    [InlineData(Key.UpArrow, -0.01f)]
    [InlineData(Key.DownArrow, 0.01f)]
    [InlineData(Key.None, 0f)]
    public void TheScrollAxisIsOnTheArrowKeys(Key key, float expected)
    {
        using var host = Host();
        var gi = Input();
        host.Step();
        if (key != Key.None) TestInput.Press(key);
        TestInput.Scroll(3f);   // the wheel is not bound
        host.Step();
        Assert.Equal(expected, gi.GetScrollInput(), 5);
    }

    [Fact]
    public void OnTouchPlay_SprintStaysOnAfterShiftIsReleasedUntilSpaceIsReleased()
    {
        using var host = Host();
        var gi = Input();
        host.Step();
        // A finger on the screen marks touch play (the on-screen sprint button taps Shift).
        TestInput.TouchDown(5, new Vector2(-500, -500)); host.Step();
        TestInput.TouchUp(5); host.Step();
        TestInput.Press(Key.LeftShift); host.Step();
        Assert.Equal(1f, gi.GetSprintInput());
        // In touch play, letting go of Shift does not end the sprint, even after a second frame.
        TestInput.Release(Key.LeftShift); host.Step(); host.Step();
        Assert.Equal(1f, gi.GetSprintInput());
        // Pressing Space is not enough to stop it; the sprint ends on the release.
        TestInput.Press(Key.Space); host.Step();
        Assert.Equal(1f, gi.GetSprintInput());
        TestInput.Release(Key.Space); host.Step();
        Assert.Equal(0f, gi.GetSprintInput());
    }

    /// <summary>
    /// The counterpart without a touch: here sprint follows Shift directly and drops in the frame
    /// after its release.
    /// </summary>
    [Fact]
    public void WithKeys_SprintLastsWhileShiftIsHeld()
    {
        using var host = Host();
        var gi = Input();
        host.Step();
        TestInput.Press(Key.LeftShift); host.Step();
        Assert.Equal(1f, gi.GetSprintInput());
        host.Step(10);
        Assert.Equal(1f, gi.GetSprintInput());
        TestInput.Release(Key.LeftShift); host.Step();
        Assert.Equal(0f, gi.GetSprintInput());
    }

    [Fact]
    public void TheLockKeyFreesTheCursor()
    {
        using var host = Host();
        Input();
        // Starts from a locked, hidden cursor so that both assertions below show a real change.
        Cursor.LockState = CursorLockMode.Locked; Cursor.Visible = false;
        host.Step();
        TestInput.Press(Key.J); host.Step();
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        Assert.True(Cursor.Visible);
    }

    [Fact]
    public void TheFirstInputWinsAndADestroyedOneReadsAsGone()
    {
        using var host = Host();
        var first = Input();
        var second = Input();
        Assert.Same(first, GameInput.Ins);
        // Destroying the first one empties the slot, and the second does not move up into it. The
        // next one created takes it.
        EngineObject.DestroyImmediate(first.GameObject);
        Assert.Null(GameInput.Ins);
        var third = Input();
        Assert.Same(third, GameInput.Ins);
        Assert.NotSame(second, GameInput.Ins);
    }
}
