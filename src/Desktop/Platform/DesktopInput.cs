using System.Numerics;
using Raylib_cs;
using ShelfLife.Engine;
using EKey = ShelfLife.Engine.Key;
using EMouse = ShelfLife.Engine.MouseButton;
using EPad = ShelfLife.Engine.GamepadButton;

namespace ShelfLife.Desktop;

/// <summary>
/// Feeds the engine's input devices from the window each frame (keyboard with typed text, mouse, the first
/// game pad, touch points) and applies the cursor mode. With an input script (capture runs) the script drives
/// the devices instead of the real ones. Also selects the language the command line asked for.
/// </summary>
[HostOption("--shots", true, "folder where a play script's 'shot NAME' steps save NAME.png")]
public sealed class DesktopInput : IHostService
{
    public int Order => -100;

    static readonly List<(EKey key, KeyboardKey rl)> keyMap = BuildKeyMap();
    static readonly Dictionary<int, EKey> keyOfCode = BuildKeyOfCode();
    readonly List<int> pressedQueue = new();

    /// <summary>
    /// Feeds the keyboard from one frame of the window: every key in the window's queue of presses goes down
    /// first, then each key takes the state it has now. A key pressed and let go between two frames (the
    /// queue has it, it is up now) thus still counts as one press; sampling the state alone would lose it.
    /// </summary>
    public static void FeedKeys(Keyboard kb, IReadOnlyList<int> pressedSinceLastFrame, Func<KeyboardKey, bool> isDown)
    {
        for (int i = 0; i < pressedSinceLastFrame.Count; i++)
            if (keyOfCode.TryGetValue(pressedSinceLastFrame[i], out var k)) kb.SetKey(k, true);
        foreach (var (key, rl) in keyMap) kb.SetKey(key, isDown(rl));
    }

    static Dictionary<int, EKey> BuildKeyOfCode()
    {
        var d = new Dictionary<int, EKey>();
        foreach (var (key, rl) in keyMap) d.TryAdd((int)rl, key);
        return d;
    }
    bool cursorDisabled, cursorHidden;
    DesktopInputScript? script;
    DesktopBotScript? play;
    int frame;
    bool headless;
    readonly List<(int, Vector2)> touchBuffer = new();

    public void Init(HostOptions options)
    {
        InputSystem.EnsureRegistered();
        UiSystem.EnsureRegistered();
        headless = options.Headless;
        if (!string.IsNullOrWhiteSpace(options.Language) && !Localization.Select(options.Language))
            Log.Warning($"--lang {options.Language}: not a shipped language ({string.Join(", ", Localization.LanguageNames)}).");
        if (!string.IsNullOrWhiteSpace(options.InputScript))
        {
            try
            {
                var lines = File.ReadAllLines(options.InputScript);
                // Steps ("walk", "click" ...) are played by the bot; numbered lines are raw input per frame.
                if (DesktopBotScript.IsStepScript(lines)) play = DesktopBotScript.Parse(lines);
                else script = DesktopInputScript.Parse(lines);
                DesktopBotScript.ShotFolder = options.Extra.TryGetValue("shots", out var dir) ? dir
                    : Path.GetDirectoryName(Path.GetFullPath(options.ScreenshotPath ?? options.InputScript)) ?? ".";
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                Log.Error($"Input script {options.InputScript}: {e.Message}");
                Console.Error.WriteLine($"Input script {options.InputScript}: {e.Message}");
                DesktopBotScript.MarkFailed();
                Application.Quit();
            }
        }
        // A play script also runs without a window (quick checks of a script); the rest is the window's.
        if (headless) return;
        // Escape is a game key (pause, close panels); the window closes through the quit path only.
        Raylib.SetExitKey(KeyboardKey.Null);
        Clipboard.GetText = () => { try { return Raylib.GetClipboardText_(); } catch (Exception) { return null; } };
        Clipboard.SetText = t => { try { Raylib.SetClipboardText(t); } catch (Exception) { } };
    }

    public void BeforeFrame(float dt)
    {
        frame++;
        if (play != null) play.Tick();
        else if (script != null) script.Apply(frame);
        else if (!headless) ReadDevices();
        if (!headless) ApplyCursor();
    }

    void ReadDevices()
    {
        var kb = Keyboard.Current;
        pressedQueue.Clear();
        for (int k = Raylib.GetKeyPressed(), guard = 0; k != 0 && guard < 64; k = Raylib.GetKeyPressed(), guard++) pressedQueue.Add(k);
        FeedKeys(kb, pressedQueue, static rl => Raylib.IsKeyDown(rl));
        for (int ch = Raylib.GetCharPressed(), guard = 0; ch != 0 && guard < 64; ch = Raylib.GetCharPressed(), guard++) kb.QueueChar(ch);

        var mouse = Mouse.Current;
        mouse.Feed(Raylib.GetMousePosition(), Raylib.GetMouseDelta());
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) mouse.AddScroll(wheel);
        mouse.SetButton(EMouse.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        mouse.SetButton(EMouse.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        mouse.SetButton(EMouse.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        mouse.SetButton(EMouse.Back, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Back));
        mouse.SetButton(EMouse.Forward, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Forward));

        var pad = Gamepad.Current;
        pad.Connected = Raylib.IsGamepadAvailable(0);
        if (pad.Connected)
        {
            // The window's sticks are +Y down and its triggers rest at -1.
            pad.SetSticks(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)),
                          new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
            pad.SetTriggers((Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1) / 2, (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1) / 2);
            foreach (var (b, rl) in padMap) pad.SetButton(b, Raylib.IsGamepadButtonDown(0, rl));
        }
        else { pad.SetSticks(Vector2.Zero, Vector2.Zero); pad.SetTriggers(0, 0); foreach (var (b, _) in padMap) pad.SetButton(b, false); }

        touchBuffer.Clear();
        int count = Raylib.GetTouchPointCount();
        var mousePos = Raylib.GetMousePosition();
        for (int i = 0; i < count && i < 10; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            // On a desktop the window reports a held left button as touch point 0: that is the mouse, not a finger.
            if (count == 1 && Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left) && Vector2.DistanceSquared(p, mousePos) < 1f) continue;
            touchBuffer.Add((Raylib.GetTouchPointId(i), p));
        }
        Touchscreen.Current.SetAll(touchBuffer);
        if (!Raylib.IsWindowFocused()) Touchscreen.Current.CancelAll();
    }

    void ApplyCursor()
    {
        bool wantLocked = Cursor.IsLocked;
        if (wantLocked != cursorDisabled)
        {
            if (wantLocked) Raylib.DisableCursor(); else Raylib.EnableCursor();
            cursorDisabled = wantLocked;
            cursorHidden = wantLocked;
        }
        if (!wantLocked)
        {
            bool hide = !Cursor.ShownOnScreen;
            if (hide != cursorHidden) { if (hide) Raylib.HideCursor(); else Raylib.ShowCursor(); cursorHidden = hide; }
        }
    }

    public void Shutdown()
    {
        Clipboard.GetText = null; Clipboard.SetText = null;
        if (cursorDisabled) { Raylib.EnableCursor(); cursorDisabled = false; }
    }

    static readonly (EPad, Raylib_cs.GamepadButton)[] padMap =
    [
        (EPad.South, Raylib_cs.GamepadButton.RightFaceDown), (EPad.East, Raylib_cs.GamepadButton.RightFaceRight),
        (EPad.West, Raylib_cs.GamepadButton.RightFaceLeft), (EPad.North, Raylib_cs.GamepadButton.RightFaceUp),
        (EPad.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (EPad.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (EPad.Start, Raylib_cs.GamepadButton.MiddleRight), (EPad.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (EPad.LeftStickPress, Raylib_cs.GamepadButton.LeftThumb), (EPad.RightStickPress, Raylib_cs.GamepadButton.RightThumb),
        (EPad.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp), (EPad.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (EPad.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (EPad.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    /// <summary>Engine keys to the window library's keys, matched by name so a missing one is only skipped.</summary>
    static List<(EKey, KeyboardKey)> BuildKeyMap()
    {
        var names = new Dictionary<EKey, string>
        {
            [EKey.Digit0] = "Zero", [EKey.Digit1] = "One", [EKey.Digit2] = "Two", [EKey.Digit3] = "Three", [EKey.Digit4] = "Four",
            [EKey.Digit5] = "Five", [EKey.Digit6] = "Six", [EKey.Digit7] = "Seven", [EKey.Digit8] = "Eight", [EKey.Digit9] = "Nine",
            [EKey.LeftArrow] = "Left", [EKey.RightArrow] = "Right", [EKey.UpArrow] = "Up", [EKey.DownArrow] = "Down",
            [EKey.LeftCtrl] = "LeftControl", [EKey.RightCtrl] = "RightControl", [EKey.LeftMeta] = "LeftSuper", [EKey.RightMeta] = "RightSuper",
            [EKey.Equals] = "Equal", [EKey.Quote] = "Apostrophe", [EKey.Backquote] = "Grave",
            [EKey.NumpadEnter] = "KpEnter", [EKey.NumpadPlus] = "KpAdd", [EKey.NumpadMinus] = "KpSubtract", [EKey.NumpadMultiply] = "KpMultiply",
            [EKey.NumpadDivide] = "KpDivide", [EKey.NumpadPeriod] = "KpDecimal",
        };
        for (int i = 0; i <= 9; i++) names[EKey.Numpad0 + i] = "Kp" + i;
        var map = new List<(EKey, KeyboardKey)>();
        for (var k = EKey.A; k < EKey.Count; k++)
        {
            var name = names.TryGetValue(k, out var n) ? n : k.ToString();
            if (Enum.TryParse<KeyboardKey>(name, true, out var rl) && rl != KeyboardKey.Null) map.Add((k, rl));
        }
        return map;
    }
}
