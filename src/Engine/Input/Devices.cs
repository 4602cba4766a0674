using System.Numerics;
using System.Text;

namespace ShelfLife.Engine;

/// <summary>Keyboard keys by their position on a US layout (what a binding path "&lt;Keyboard&gt;/w" names).</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert, Home, End, PageUp, PageDown,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftCtrl, RightCtrl, LeftAlt, RightAlt, LeftMeta, RightMeta,
    Minus, Equals, LeftBracket, RightBracket, Backslash, Semicolon, Quote, Comma, Period, Slash, Backquote,
    CapsLock, PrintScreen, ScrollLock, Pause, NumLock,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Numpad0, Numpad1, Numpad2, Numpad3, Numpad4, Numpad5, Numpad6, Numpad7, Numpad8, Numpad9,
    NumpadEnter, NumpadPlus, NumpadMinus, NumpadMultiply, NumpadDivide, NumpadPeriod,
    Count,
}

public enum MouseButton { Left = 0, Right = 1, Middle = 2, Back = 3, Forward = 4 }

public enum GamepadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, Start, Select, LeftStickPress, RightStickPress,
    DpadUp, DpadDown, DpadLeft, DpadRight, Count,
}

public enum TouchPhase { None, Began, Moved, Stationary, Ended, Canceled }

/// <summary>
/// A two-stage button state: hosts and tests write the raw state at any time; <see cref="Latch"/> copies it
/// once per frame so every reader sees the same state all frame. A press and release between two latches still
/// counts as one press (a tap).
/// </summary>
internal struct ButtonState
{
    public bool raw, pressedSinceLatch, releasedSinceLatch;
    public bool down, wasDown;
    public void Set(bool value)
    {
        if (value && !raw) pressedSinceLatch = true;
        if (!value && raw) releasedSinceLatch = true;
        raw = value;
    }
    public void Latch()
    {
        wasDown = down;
        // A tap that came and went between two frames shows as down for one frame.
        down = raw || (pressedSinceLatch && !down);
        pressedSinceLatch = releasedSinceLatch = false;
    }
    public readonly bool PressedThisFrame => down && !wasDown;
    public readonly bool ReleasedThisFrame => !down && wasDown;
}

/// <summary>The keyboard: keys and the text typed this frame.</summary>
public sealed class Keyboard
{
    internal readonly ButtonState[] keys = new ButtonState[(int)Key.Count];
    readonly bool[] heldForText = new bool[(int)Key.Count];
    readonly StringBuilder pendingText = new();
    string typed = "";

    public static Keyboard Current => InputSystem.Keyboard;

    public bool IsPressed(Key k) => (uint)k < (uint)keys.Length && keys[(int)k].down;
    public bool WasPressedThisFrame(Key k) => (uint)k < (uint)keys.Length && keys[(int)k].PressedThisFrame;
    public bool WasReleasedThisFrame(Key k) => (uint)k < (uint)keys.Length && keys[(int)k].ReleasedThisFrame;
    public bool ShiftHeld => IsPressed(Key.LeftShift) || IsPressed(Key.RightShift);
    public bool CtrlHeld => IsPressed(Key.LeftCtrl) || IsPressed(Key.RightCtrl);
    public bool AnyKeyPressedThisFrame { get { for (int i = 1; i < keys.Length; i++) if (keys[i].PressedThisFrame) return true; return false; } }

    /// <summary>Characters typed since the previous frame, as the operating system composed them.</summary>
    public string TypedText => typed;

    // ---- feed (hosts and tests) ----
    public void SetKey(Key k, bool down) { if (k > Key.None && k < Key.Count) keys[(int)k].Set(down); }
    /// <summary>Adds typed characters; control characters are dropped (editing keys arrive as keys).</summary>
    public void QueueText(string text)
    {
        foreach (var ch in text) if (!char.IsControl(ch)) pendingText.Append(ch);
    }
    public void QueueChar(int codePoint)
    {
        if (codePoint < 0x20 || (codePoint >= 0x7F && codePoint < 0xA0) || codePoint > 0x10FFFF || (codePoint >= 0xD800 && codePoint <= 0xDFFF)) return;
        pendingText.Append(char.ConvertFromUtf32(codePoint));
    }

    /// <summary>Keys still held when a text field lets go of the keyboard (Enter, Escape) stay silent for actions until released.</summary>
    internal void SilenceHeldKeys() { for (int i = 0; i < keys.Length; i++) if (keys[i].down || keys[i].raw) heldForText[i] = true; }
    internal bool IsPressedForActions(Key k) => (uint)k < (uint)keys.Length && keys[(int)k].down && !heldForText[(int)k];

    internal void Latch()
    {
        for (int i = 0; i < keys.Length; i++) { keys[i].Latch(); if (!keys[i].down) heldForText[i] = false; }
        typed = pendingText.Length == 0 ? "" : pendingText.ToString();
        pendingText.Clear();
    }
    internal void Clear() { Array.Clear(keys); Array.Clear(heldForText); pendingText.Clear(); typed = ""; }
}

/// <summary>The mouse: position from the window's top-left corner, movement and wheel this frame, buttons.</summary>
public sealed class Mouse
{
    internal readonly ButtonState[] buttons = new ButtonState[5];
    Vector2 rawPos, pendingDelta, pendingScroll;
    bool positionKnown;

    public static Mouse Current => InputSystem.Mouse;

    public Vector2 Position { get; private set; }
    /// <summary>Movement in pixels since the previous frame (also while the cursor is locked).</summary>
    public Vector2 Delta { get; private set; }
    /// <summary>Wheel movement this frame; +Y is away from the player (scroll up).</summary>
    public Vector2 Scroll { get; private set; }

    public bool IsPressed(MouseButton b) => buttons[(int)b].down;
    public bool WasPressedThisFrame(MouseButton b) => buttons[(int)b].PressedThisFrame;
    public bool WasReleasedThisFrame(MouseButton b) => buttons[(int)b].ReleasedThisFrame;

    // ---- feed ----
    /// <summary>Moves the pointer; the movement counts into this frame's delta.</summary>
    public void MoveTo(Vector2 position)
    {
        if (positionKnown) pendingDelta += position - rawPos;
        rawPos = position; positionKnown = true;
    }
    /// <summary>Sets position and this frame's movement separately (a locked cursor moves without changing position).</summary>
    public void Feed(Vector2 position, Vector2 delta) { rawPos = position; positionKnown = true; pendingDelta += delta; }
    public void AddDelta(Vector2 delta) => pendingDelta += delta;
    public void AddScroll(Vector2 wheel) => pendingScroll += wheel;
    public void SetButton(MouseButton b, bool down) => buttons[(int)b].Set(down);

    internal void Latch()
    {
        for (int i = 0; i < buttons.Length; i++) buttons[i].Latch();
        Position = rawPos; Delta = pendingDelta; Scroll = pendingScroll;
        pendingDelta = pendingScroll = Vector2.Zero;
    }
    internal void Clear() { Array.Clear(buttons); rawPos = pendingDelta = pendingScroll = Vector2.Zero; Position = Delta = Scroll = Vector2.Zero; positionKnown = false; }
}

/// <summary>The first game pad: sticks (-1..1, +Y up), triggers (0..1) and buttons.</summary>
public sealed class Gamepad
{
    internal readonly ButtonState[] buttons = new ButtonState[(int)GamepadButton.Count];
    Vector2 rawLeft, rawRight; float rawLt, rawRt;

    public static Gamepad Current => InputSystem.Gamepad;

    public bool Connected { get; set; }
    public Vector2 LeftStick { get; private set; }
    public Vector2 RightStick { get; private set; }
    public float LeftTrigger { get; private set; }
    public float RightTrigger { get; private set; }
    public bool IsPressed(GamepadButton b) => buttons[(int)b].down;
    public bool WasPressedThisFrame(GamepadButton b) => buttons[(int)b].PressedThisFrame;
    public bool WasReleasedThisFrame(GamepadButton b) => buttons[(int)b].ReleasedThisFrame;

    public void SetSticks(Vector2 left, Vector2 right) { rawLeft = ClampUnit(left); rawRight = ClampUnit(right); }
    public void SetTriggers(float left, float right) { rawLt = Math.Clamp(Mathf.Finite(left), 0, 1); rawRt = Math.Clamp(Mathf.Finite(right), 0, 1); }
    public void SetButton(GamepadButton b, bool down) => buttons[(int)b].Set(down);

    static Vector2 ClampUnit(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return Vector2.Zero;
        float l = v.Length();
        return l > 1f ? v / l : v;
    }

    internal void Latch()
    {
        for (int i = 0; i < buttons.Length; i++) buttons[i].Latch();
        LeftStick = rawLeft; RightStick = rawRight; LeftTrigger = rawLt; RightTrigger = rawRt;
    }
    internal void Clear() { Array.Clear(buttons); rawLeft = rawRight = Vector2.Zero; rawLt = rawRt = 0; LeftStick = RightStick = Vector2.Zero; LeftTrigger = RightTrigger = 0; Connected = false; }
}

/// <summary>One finger on the touch screen this frame.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 Delta, Vector2 StartPosition, TouchPhase Phase, float StartTime)
{
    public bool IsInProgress => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}

/// <summary>
/// Fingers on the screen. Each frame a finger is Began (first frame), Moved or Stationary, then Ended or
/// Canceled for one frame, after which it is gone.
/// </summary>
public sealed class Touchscreen
{
    sealed class Finger
    {
        public int id; public Vector2 rawPos, pos, start, lastPos; public bool rawDown, latched, ended, canceled, endedReported; public float startTime;
    }
    readonly List<Finger> fingers = new();
    readonly List<Touch> touches = new();

    public static Touchscreen Current => InputSystem.Touchscreen;

    /// <summary>Fingers in this frame, in the order they touched down.</summary>
    public IReadOnlyList<Touch> Touches => touches;
    /// <summary>The earliest finger still down (or lifting this frame), or null.</summary>
    public Touch? PrimaryTouch => touches.Count > 0 ? touches[0] : null;
    public bool PrimaryTouchPressed => touches.Count > 0 && touches[0].Phase is not (TouchPhase.Ended or TouchPhase.Canceled);

    // ---- feed ----
    public void Down(int fingerId, Vector2 position)
    {
        var f = Find(fingerId);
        if (f != null && !f.ended) { f.rawPos = position; return; }
        fingers.Add(new Finger { id = fingerId, rawPos = position, rawDown = true });
    }
    public void Move(int fingerId, Vector2 position) { var f = Find(fingerId); if (f != null && !f.ended) f.rawPos = position; }
    public void Up(int fingerId) { var f = Find(fingerId); if (f != null && !f.ended) { f.rawDown = false; f.ended = true; } }
    /// <summary>Every finger ends as canceled (the window lost focus).</summary>
    public void CancelAll() { foreach (var f in fingers) if (!f.ended) { f.ended = true; f.canceled = true; f.rawDown = false; } }
    /// <summary>Hosts that report the full list of fingers each frame: fingers not listed are lifted.</summary>
    public void SetAll(IReadOnlyList<(int id, Vector2 position)> down)
    {
        foreach (var f in fingers)
            if (!f.ended) { bool still = false; foreach (var d in down) if (d.id == f.id) { still = true; break; } if (!still) Up(f.id); }
        foreach (var d in down) Down(d.id, d.position);
    }

    Finger? Find(int id) { foreach (var f in fingers) if (f.id == id && !f.ended) return f; return null; }

    internal void Latch()
    {
        touches.Clear();
        fingers.RemoveAll(f => f.endedReported);
        foreach (var f in fingers)
        {
            TouchPhase phase;
            if (!f.latched)
            {
                // First frame: a tap that already lifted still begins now and ends next frame.
                f.latched = true; f.start = f.rawPos; f.pos = f.lastPos = f.rawPos; f.startTime = Time.UnscaledTime;
                phase = TouchPhase.Began;
            }
            else if (f.ended)
            {
                f.lastPos = f.pos; f.pos = f.rawPos;
                phase = f.canceled ? TouchPhase.Canceled : TouchPhase.Ended;
                f.endedReported = true;
            }
            else
            {
                f.lastPos = f.pos; f.pos = f.rawPos;
                phase = f.pos != f.lastPos ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            touches.Add(new Touch(f.id, f.pos, phase == TouchPhase.Began ? Vector2.Zero : f.pos - f.lastPos, f.start, phase, f.startTime));
        }
    }
    internal void Clear() { fingers.Clear(); touches.Clear(); }
}

/// <summary>Cursor lock modes. Confined behaves as free and visible here.</summary>
public enum CursorLockMode { None, Locked, Confined }

/// <summary>The pointer's lock and visibility; the desktop host applies them to the window each frame.</summary>
public static class Cursor
{
    public static CursorLockMode LockState { get; set; }
    public static bool Visible { get; set; } = true;
    public static bool IsLocked => LockState == CursorLockMode.Locked;
    /// <summary>Whether the host should show the pointer: hidden while locked, always shown while confined.</summary>
    public static bool ShownOnScreen => LockState == CursorLockMode.Confined || (LockState == CursorLockMode.None && Visible);
    internal static void Reset() { LockState = CursorLockMode.None; Visible = true; }
}
