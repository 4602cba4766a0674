using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>
/// Owns the devices and the enabled actions. At the start of each frame the devices latch what the host (or a
/// test) fed them, then every enabled action updates and raises its callbacks, before any component runs.
/// </summary>
public sealed class InputSystem : IWorldSystem
{
    static readonly InputSystem instance = new();
    internal static readonly Keyboard Keyboard = new();
    internal static readonly Mouse Mouse = new();
    internal static readonly Gamepad Gamepad = new();
    internal static readonly Touchscreen Touchscreen = new();
    static readonly List<InputAction> enabledActions = new();
    static bool registered;
    static InputAction[] snapshot = new InputAction[64];

    public int Order => -1000;

    /// <summary>Registers the input system with the world (idempotent; device access does this too).</summary>
    public static void EnsureRegistered()
    {
        if (registered) return;
        registered = true;
        World.RegisterSystem(instance);
    }

    static InputSystem() { EnsureRegistered(); }

    /// <summary>True while a text field has keyboard focus: keyboard bindings of actions read as released.</summary>
    public static bool KeyboardCapturedByText
    {
        get => captured;
        set { if (captured && !value) Keyboard.SilenceHeldKeys(); captured = value; }
    }
    static bool captured;

    internal static void OnActionEnabled(InputAction a) { if (!enabledActions.Contains(a)) enabledActions.Add(a); }
    internal static void OnActionDisabled(InputAction a) => enabledActions.Remove(a);

    public void OnFrameStart()
    {
        Keyboard.Latch(); Mouse.Latch(); Gamepad.Latch(); Touchscreen.Latch();
        // A snapshot, since callbacks may enable or disable actions.
        int n = enabledActions.Count;
        if (snapshot.Length < n) snapshot = new InputAction[Math.Max(n, snapshot.Length * 2)];
        enabledActions.CopyTo(snapshot);
        for (int i = 0; i < n; i++) { var a = snapshot[i]; snapshot[i] = null!; a.Update(); }
    }

    public void OnReset()
    {
        Keyboard.Clear(); Mouse.Clear(); Gamepad.Clear(); Touchscreen.Clear();
        foreach (var a in enabledActions.ToArray()) a.ForgetEnabled();
        enabledActions.Clear();
        captured = false;
        Cursor.Reset();
        TouchRoles.Clear();
    }
}

/// <summary>Feeds the devices from tests: the state shows from the next frame on (the frame latches it).</summary>
public static class TestInput
{
    static TestInput() { InputSystem.EnsureRegistered(); }
    public static void Press(Key k) => Keyboard.Current.SetKey(k, true);
    public static void Release(Key k) => Keyboard.Current.SetKey(k, false);
    public static void Type(string text) => Keyboard.Current.QueueText(text);
    public static void MoveMouse(Vector2 position) => Mouse.Current.MoveTo(position);
    public static void MoveMouseBy(Vector2 delta) => Mouse.Current.AddDelta(delta);
    public static void PressMouse(MouseButton b = MouseButton.Left) => Mouse.Current.SetButton(b, true);
    public static void ReleaseMouse(MouseButton b = MouseButton.Left) => Mouse.Current.SetButton(b, false);
    public static void Scroll(float dy) => Mouse.Current.AddScroll(new Vector2(0, dy));
    public static void SetSticks(Vector2 left, Vector2 right) { Gamepad.Current.Connected = true; Gamepad.Current.SetSticks(left, right); }
    public static void PressPad(GamepadButton b) { Gamepad.Current.Connected = true; Gamepad.Current.SetButton(b, true); }
    public static void ReleasePad(GamepadButton b) => Gamepad.Current.SetButton(b, false);
    public static void TouchDown(int finger, Vector2 position) => Touchscreen.Current.Down(finger, position);
    public static void TouchMove(int finger, Vector2 position) => Touchscreen.Current.Move(finger, position);
    public static void TouchUp(int finger) => Touchscreen.Current.Up(finger);
    /// <summary>Clears every device (all keys up, no fingers).</summary>
    public static void ReleaseAll() { Keyboard.Current.Clear(); Mouse.Current.Clear(); Gamepad.Current.Clear(); Touchscreen.Current.Clear(); }
}
