/*
 * Checks the input action system from its JSON asset to the values and callbacks that game code
 * reads. Most tests take the enabled map that Player builds from PlayerMap, queue raw input
 * through TestInput, step the host so that a frame latches it, and then read the action. Input
 * that is queued but not yet stepped has not reached the actions, so the order of input, step and
 * read matters throughout.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Input;

public class InputActionTests
{
    /// <summary>
    /// The bindings are chosen for the tests below: Escape drives two actions, Move has both a key
    /// composite and a stick, and E_Interact needs a hold. The parts of a composite follow its
    /// header entry and name the same action. Several entries leave out the composite flags, so the
    /// loader has to accept them as absent.
    /// </summary>
    const string PlayerMap = """
    {
      "name": "PlayerInputActions",
      "maps": [ {
        "name": "Player",
        "actions": [
          { "name": "Move", "type": "Value", "expectedControlType": "Vector2", "initialStateCheck": true },
          { "name": "Look", "type": "Value", "expectedControlType": "Vector2", "initialStateCheck": true },
          { "name": "E_Interact", "type": "Button", "expectedControlType": "" },
          { "name": "Escape", "type": "Button" },
          { "name": "Cancel", "type": "Button" },
          { "name": "MouseScrollWheel", "type": "Value", "expectedControlType": "Axis", "initialStateCheck": true },
          { "name": "Sprint", "type": "Button" }
        ],
        "bindings": [
          { "name": "wsad", "path": "2DVector", "action": "Move", "isComposite": true, "isPartOfComposite": false, "groups": "" },
          { "name": "up", "path": "<Keyboard>/w", "action": "Move", "isComposite": false, "isPartOfComposite": true },
          { "name": "down", "path": "<Keyboard>/s", "action": "Move", "isComposite": false, "isPartOfComposite": true },
          { "name": "left", "path": "<Keyboard>/a", "action": "Move", "isComposite": false, "isPartOfComposite": true },
          { "name": "right", "path": "<Keyboard>/d", "action": "Move", "isComposite": false, "isPartOfComposite": true },
          { "name": "", "path": "<Gamepad>/leftStick", "action": "Move", "isComposite": false, "isPartOfComposite": false },
          { "name": "", "path": "<Mouse>/delta", "processors": "ScaleVector2(x=0.1,y=0.1)", "action": "Look" },
          { "name": "", "path": "<Keyboard>/e", "interactions": "Hold", "action": "E_Interact" },
          { "name": "", "path": "<Keyboard>/escape", "action": "Escape" },
          { "name": "", "path": "<Keyboard>/escape", "action": "Cancel" },
          { "name": "1D Axis", "path": "1DAxis", "action": "MouseScrollWheel", "isComposite": true },
          { "name": "negative", "path": "<Keyboard>/upArrow", "action": "MouseScrollWheel", "isPartOfComposite": true },
          { "name": "positive", "path": "<Keyboard>/downArrow", "action": "MouseScrollWheel", "isPartOfComposite": true },
          { "name": "", "path": "<Keyboard>/shift", "action": "Sprint" }
        ]
      } ],
      "controlSchemes": []
    }
    """;

    /// <summary>
    /// Parses the asset afresh on each call, so two calls give separate maps with their own state.
    /// The map is enabled here because a disabled one reads as zero even while its keys are down.
    /// </summary>
    static InputActionMap Player()
    {
        var asset = InputActionAsset.FromJson(PlayerMap);
        var map = asset.FindActionMap("Player", true)!;
        map.Enable();
        return map;
    }

    [Fact]
    public void ButtonIsPressedHeldAndReleasedAcrossFrames()
    {
        using var host = new HeadlessHost();
        var esc = Player()["Escape"];
        var seen = new List<(bool pressed, bool held, bool released)>();
        // Takes the three flags after a step, since pressed and released hold for a single frame
        // while held lasts as long as the key is down.
        void Snap() => seen.Add((esc.WasPressedThisFrame(), esc.IsPressed(), esc.WasReleasedThisFrame()));
        TestInput.Press(Key.Escape); host.Step(); Snap();
        host.Step(); Snap();
        TestInput.Release(Key.Escape); host.Step(); Snap();
        host.Step(); Snap();
        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void OneKeyDrivesEveryActionBoundToIt_AndATapBetweenFramesStillCounts()
    {
        using var host = new HeadlessHost();
        var map = Player();
        TestInput.Press(Key.Escape); TestInput.Release(Key.Escape);   // down and up before the frame latches
        host.Step();
        Assert.True(map["Escape"].WasPressedThisFrame());
        Assert.True(map["Cancel"].WasPressedThisFrame());
        // The tap is spread over two frames: the first reports the press, and this one reports the
        // release although the key went up before either frame ran.
        host.Step();
        Assert.True(map["Cancel"].WasReleasedThisFrame());
    }

    /// <summary>
    /// Opposite keys cancel, and a diagonal is scaled back to length 1: W and D give (1, 1), whose
    /// length is 1.4142, so each part becomes 0.7071.
    /// </summary>
    [Theory]
    [InlineData("W", 0f, 1f)]
    [InlineData("S", 0f, -1f)]
    [InlineData("A", -1f, 0f)]
    [InlineData("WD", 0.7071f, 0.7071f)]
    [InlineData("AD", 0f, 0f)]
    [InlineData("WSAD", 0f, 0f)]
    [InlineData("", 0f, 0f)]
    public void TwoDVectorCompositeCombinesItsParts(string keys, float x, float y)
    {
        using var host = new HeadlessHost();
        var move = Player()["Move"];
        // Each letter is parsed as the name of a Key, so a row may hold just letters that are key
        // names. The empty row presses nothing and checks the resting value.
        foreach (var ch in keys) TestInput.Press(Enum.Parse<Key>(ch.ToString()));
        host.Step();
        var v = move.ReadValue<Vector2>();
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
    }

    [Fact]
    public void StickAndKeysOnOneActionGiveTheStrongerInput()
    {
        using var host = new HeadlessHost();
        var move = Player()["Move"];
        TestInput.SetSticks(new Vector2(0.5f, 0), Vector2.Zero);
        host.Step();
        float stickOnly = move.ReadVector2().X;
        Assert.InRange(stickOnly, 0.4f, 0.5f);   // past the dead zone, scaled
        TestInput.Press(Key.W);
        host.Step();
        // The stick is still pushed to 0.5, yet X must be exactly 0. The stronger input replaces
        // the weaker one, and a sum of the two would leave the stick's share in X.
        Assert.Equal(new Vector2(0, 1), move.ReadVector2());
    }

    [Fact]
    public void ScaleProcessorScalesMouseDelta_AndValueCallbacksFollowChanges()
    {
        using var host = new HeadlessHost();
        var look = Player()["Look"];
        var phases = new List<InputActionPhase>();
        look.Started += c => phases.Add(c.Phase);
        look.Performed += c => phases.Add(c.Phase);
        look.Canceled += c => phases.Add(c.Phase);
        TestInput.MoveMouseBy(new Vector2(10, -20));
        host.Step();
        // The processor in the asset scales each axis by 0.1, so (10, -20) becomes (1, -2).
        Assert.Equal(new Vector2(1, -2), look.ReadValue<Vector2>());
        host.Step();   // no movement: back to rest
        Assert.Equal(Vector2.Zero, look.ReadValue<Vector2>());
        // Leaving rest raises started and performed in the same frame, and the return to zero in
        // the second frame raises canceled.
        Assert.Equal([InputActionPhase.Started, InputActionPhase.Performed, InputActionPhase.Canceled], phases);
    }

    /// <summary>
    /// The up arrow is bound to the negative part and the down arrow to the positive one, hence -1
    /// for up. With both held they cancel to 0.
    /// </summary>
    [Theory]
    [InlineData(true, false, -1f)]
    [InlineData(false, true, 1f)]
    [InlineData(true, true, 0f)]
    [InlineData(false, false, 0f)]
    public void OneDAxisCompositeReadsNegativeAndPositive(bool up, bool down, float expected)
    {
        using var host = new HeadlessHost();
        var scroll = Player()["MouseScrollWheel"];
        if (up) TestInput.Press(Key.UpArrow);
        if (down) TestInput.Press(Key.DownArrow);
        host.Step();
        Assert.Equal(expected, scroll.ReadValue<float>());
        // Reading a Vector2 action as a float has to throw, not quietly return one of its axes.
        Assert.Throws<InvalidOperationException>(() => Player()["Move"].ReadValue<float>());
    }

    [Theory]
    [InlineData(10, true)]    // 10 frames of 1/20 s = 0.5 s held: performed, then canceled on release
    [InlineData(5, false)]    // 0.25 s: released before the hold time, canceled only
    public void HoldInteractionPerformsAfterHoldTime(int framesHeld, bool performs)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var interact = Player()["E_Interact"];
        var log = new List<string>();
        interact.Started += _ => log.Add("started");
        interact.Performed += c => log.Add("performed");
        interact.Canceled += _ => log.Add("canceled");
        TestInput.Press(Key.E);
        host.Step();
        Assert.True(interact.WasPressedThisFrame());   // the raw press shows at once, whatever the interaction
        // One step has already run with the key down, so this brings the total to framesHeld. With
        // 10 that is 10 × 0.05 = 0.5 s, and with 5 it is 0.25 s.
        host.Step(framesHeld - 1);
        TestInput.Release(Key.E);
        host.Step();
        Assert.Equal(performs ? ["started", "performed", "canceled"] : new[] { "started", "canceled" }, log);
    }

    [Fact]
    public void HoldPerformsAtTimeScaleZero()
    {
        // Six frames of 0.1 s make 0.6 s, enough for the hold. As the time scale is 0, the hold
        // has to be timed by unscaled time, and going on holding past the limit must not perform
        // twice.
        using var host = new HeadlessHost(frameTime: 0.1f);
        Time.TimeScale = 0;
        var interact = Player()["E_Interact"];
        int performed = 0;
        interact.Performed += _ => performed++;
        TestInput.Press(Key.E);
        host.Step(6);
        Assert.Equal(1, performed);
    }

    [Fact]
    public void DisabledActionsReadNothing_AndTextFocusSilencesKeyboardBindings()
    {
        using var host = new HeadlessHost();
        var map = Player();
        TestInput.Press(Key.W);
        host.Step();
        Assert.True(map["Move"].IsPressed());
        // W stays down from here to the end of the test, so each later zero or false comes from
        // the capture flag or from the disabled map, not from a released key.
        InputSystem.KeyboardCapturedByText = true;
        host.Step();
        Assert.False(map["Move"].IsPressed());
        InputSystem.KeyboardCapturedByText = false;
        map.Disable();
        host.Step();
        Assert.Equal(Vector2.Zero, map["Move"].ReadVector2());
        Assert.False(map["Move"].Enabled);
    }

    [Fact]
    public void CallbackExceptionsAreLoggedAndOtherListenersStillRun()
    {
        using var host = new HeadlessHost();
        var esc = Player()["Escape"];
        int after = 0; var errors = new List<LogEntry>();
        // A named local function lets the finally block remove the same handler. Log.Logged is
        // static, so a handler left behind would go on collecting entries from later tests.
        void OnLog(LogEntry e) { if (e.Level == LogLevel.Exception) errors.Add(e); }
        Log.Logged += OnLog;
        try
        {
            // The throwing listener is added first on purpose. A plain multicast call would stop
            // at its exception and the counter after it would stay at 0.
            esc.Performed += _ => throw new InvalidOperationException("boom");
            esc.Performed += _ => after++;
            TestInput.Press(Key.Escape);
            host.Step();
        }
        finally { Log.Logged -= OnLog; }
        Assert.Equal(1, after);
        Assert.Single(errors);
    }

    /// <summary>
    /// The rows break at different points: the JSON syntax, a binding that names an action the map
    /// lacks, an unknown action type, and a processor argument that is not a number. Callers get
    /// the same exception type for each.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "maps": [ { "name": "P", "actions": [], "bindings": [ { "path": "<Keyboard>/w", "action": "Nope" } ] } ] }""")]
    [InlineData("""{ "maps": [ { "name": "P", "actions": [ { "name": "A", "type": "Sometimes" } ] } ] }""")]
    [InlineData("""{ "maps": [ { "name": "P", "actions": [ { "name": "A", "processors": "Scale(factor=abc)" } ] } ] }""")]
    public void BadAssetsAreRefusedWithAFormatError(string json)
    {
        using var host = new HeadlessHost();
        Assert.Throws<FormatException>(() => InputActionAsset.FromJson(json));
    }

    [Fact]
    public void UnknownPathIsIgnoredWithAWarning_AndStrictLookupThrows()
    {
        using var host = new HeadlessHost();
        var warnings = new List<string>();
        void OnLog(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        Log.Logged += OnLog;
        InputAction a;
        // The warning comes while the binding is added, before the action is enabled or a frame
        // runs, so the log handler is needed around this call alone.
        try { a = new InputAction("X").AddBinding("<Keyboard>/notAKey"); }
        finally { Log.Logged -= OnLog; }
        Assert.Contains(warnings, w => w.Contains("notAKey"));
        a.Enable();
        host.Step();
        Assert.False(a.IsPressed());
        Assert.Throws<KeyNotFoundException>(() => Player().FindAction("Missing", true));
    }

    [Fact]
    public void EscapeThatEndsATextEditDoesNotAlsoFireTheCancelAction()
    {
        using var host = new HeadlessHost();
        Screen.Width = 1920; Screen.Height = 1080;
        var cancel = Player()["Cancel"];
        var field = Ui.InputField(Ui.Canvas().Transform);
        field.ActivateInputField();
        host.Step();
        TestInput.Press(Key.Escape);
        int fired = 0;
        // Escape stays down for four frames. One of them ends the edit, and the frames after it
        // must not take the key that is still held for a fresh press once the keyboard is free
        // again.
        for (int i = 0; i < 4; i++) { host.Step(); if (cancel.WasPressedThisFrame()) fired++; }
        Assert.False(field.IsFocused);
        Assert.Equal(0, fired);
        // The release needs a step of its own. Without it the key would go up and down within one
        // frame, and the test would not show a separate new press.
        TestInput.Release(Key.Escape); host.Step();
        TestInput.Press(Key.Escape); host.Step();
        Assert.True(cancel.WasPressedThisFrame());   // the next press is the game's again
    }
}
