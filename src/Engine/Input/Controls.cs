/*
 * Turns a binding path, as text, into an object that reads live input. Resolve splits the path
 * into a device and a control name, and hands the name to that device's resolver, which returns a
 * control holding either keys or a small read delegate. Nothing is sampled at that point: each
 * ReadFloat or ReadVector2 call asks the current device again, so one control can be kept and
 * polled frame after frame. The devices expose values copied once per frame by their Latch, which
 * must run before new input shows up here. Key controls also fall silent while text entry holds
 * the keyboard.
 */
using System.Globalization;
using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>One readable control of a device, resolved from a binding path such as "&lt;Keyboard&gt;/w".</summary>
public abstract class InputControl
{
    /// <summary>
    /// Resolve fills this with the trimmed path, in the caller's letter case; a control built
    /// directly keeps the empty string.
    /// </summary>
    public string Path { get; internal set; } = "";
    /// <summary>True for two-axis controls (sticks, pointer delta, scroll).</summary>
    public abstract bool IsVector { get; }
    public abstract Vector2 ReadVector2();
    /// <summary>
    /// A vector collapses to its length, so direction and sign are lost: (-3, 4) reads 5. A scalar
    /// control whose ReadVector2 calls ReadFloat must override this method, or the two would call
    /// each other without end.
    /// </summary>
    public virtual float ReadFloat() => IsVector ? ReadVector2().Length() : ReadVector2().X;
    internal virtual bool IsKeyboard => false;

    static readonly Dictionary<string, Key> keyNames = BuildKeyNames();

    static Dictionary<string, Key> BuildKeyNames()
    {
        var d = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        // This loop and the digit arithmetic below count through enum values, so A to Z, Digit0 to
        // Digit9 and Numpad0 to Numpad9 must each stay contiguous and in order in Key.
        for (var k = Key.A; k <= Key.Z; k++) d[k.ToString()] = k;
        for (int i = 0; i <= 9; i++) { d[i.ToString(CultureInfo.InvariantCulture)] = Key.Digit0 + i; d["digit" + i] = Key.Digit0 + i; d["numpad" + i] = Key.Numpad0 + i; }
        // The remaining keys go by their enum names. None and Count are markers rather than keys,
        // so a path can't name them.
        foreach (var k in Enum.GetValues<Key>())
            if (k is not Key.None and not Key.Count && !d.ContainsKey(k.ToString())) d[k.ToString()] = k;
        // Aliases go through the indexer, which overwrites, so a name that the loop above already
        // added (backslash, printScreen) is no error here.
        d["return"] = Key.Enter; d["esc"] = Key.Escape; d["leftCommand"] = Key.LeftMeta; d["rightCommand"] = Key.RightMeta;
        d["leftWindows"] = Key.LeftMeta; d["rightWindows"] = Key.RightMeta; d["contextMenu"] = Key.RightMeta;
        d["backslash"] = Key.Backslash; d["printScreen"] = Key.PrintScreen; d["leftControl"] = Key.LeftCtrl; d["rightControl"] = Key.RightCtrl;
        return d;
    }

    /// <summary>The control a binding path names, or null (with the reason) for a path no device has.</summary>
    public static InputControl? Resolve(string path, out string? error)
    {
        error = null;
        var p = path.Trim();
        // Past this check '<' is at index 0 and '>' comes later, so the slices below are valid.
        // For "<Keyboard>/w" close is 9, the device is "Keyboard" and the rest is "w".
        if (!p.StartsWith('<') || p.IndexOf('>') < 0) { error = $"'{path}' is not a device path like <Keyboard>/w"; return null; }
        int close = p.IndexOf('>');
        var device = p[1..close];
        var rest = p[(close + 1)..].TrimStart('/');
        InputControl? c = device.ToLowerInvariant() switch
        {
            "keyboard" => ResolveKey(rest),
            "mouse" or "pointer" => ResolveMouse(rest),
            "gamepad" or "joystick" => ResolvePad(rest),
            "touchscreen" => ResolveTouch(rest),
            _ => null,
        };
        // An unknown device and an unknown control both end up here with the same message.
        if (c == null) { error = $"no control '{rest}' on <{device}>"; return null; }
        c.Path = p;
        return c;
    }

    /// <summary>
    /// Side-neutral modifiers become a control over two keys, where either one counts. These names
    /// and "anykey" are not in keyNames, so they need their own cases.
    /// </summary>
    static InputControl? ResolveKey(string name)
    {
        switch (name.ToLowerInvariant())
        {
            case "shift": return new KeyControl(Key.LeftShift, Key.RightShift);
            case "ctrl": return new KeyControl(Key.LeftCtrl, Key.RightCtrl);
            case "alt": return new KeyControl(Key.LeftAlt, Key.RightAlt);
            case "meta": return new KeyControl(Key.LeftMeta, Key.RightMeta);
            case "anykey": return new AnyKeyControl();
        }
        return keyNames.TryGetValue(name, out var k) ? new KeyControl(k) : null;
    }

    /// <summary>
    /// Values pass through unscaled, so the delta and scroll axes can be negative or exceed 1,
    /// while buttons read 0 or 1.
    /// </summary>
    static InputControl? ResolveMouse(string name) => name.ToLowerInvariant() switch
    {
        "position" => new Vec2Control(() => Mouse.Current.Position),
        "delta" => new Vec2Control(() => Mouse.Current.Delta),
        "scroll" => new Vec2Control(() => Mouse.Current.Scroll),
        "scroll/y" => new AxisControl(() => Mouse.Current.Scroll.Y),
        "scroll/x" => new AxisControl(() => Mouse.Current.Scroll.X),
        "delta/x" => new AxisControl(() => Mouse.Current.Delta.X),
        "delta/y" => new AxisControl(() => Mouse.Current.Delta.Y),
        "leftbutton" or "press" => new AxisControl(() => Mouse.Current.IsPressed(MouseButton.Left) ? 1 : 0),
        "rightbutton" => new AxisControl(() => Mouse.Current.IsPressed(MouseButton.Right) ? 1 : 0),
        "middlebutton" => new AxisControl(() => Mouse.Current.IsPressed(MouseButton.Middle) ? 1 : 0),
        "backbutton" => new AxisControl(() => Mouse.Current.IsPressed(MouseButton.Back) ? 1 : 0),
        "forwardbutton" => new AxisControl(() => Mouse.Current.IsPressed(MouseButton.Forward) ? 1 : 0),
        _ => null,
    };

    static InputControl? ResolvePad(string name)
    {
        static Vector2 Dead(Vector2 v)
        {
            // Sticks rest slightly off centre; ignore the inner 12.5 % and reach full tilt at 92.5 %.
            float l = v.Length();
            // Returning early also keeps a centred stick from dividing by a zero length below.
            if (l < 0.125f) return Vector2.Zero;
            // Only the length is rescaled and the direction stays: a tilt of 0.525 gives (0.525 -
            // 0.125) / 0.8 = 0.5.
            float s = Math.Clamp((l - 0.125f) / (0.925f - 0.125f), 0f, 1f);
            return v / l * s;
        }
        // Opposite directions cancel to 0. A diagonal gives (1, 1), whose length is about 1.41,
        // not 1.
        static Vector2 Dpad() => new((Gamepad.Current.IsPressed(GamepadButton.DpadRight) ? 1 : 0) - (Gamepad.Current.IsPressed(GamepadButton.DpadLeft) ? 1 : 0),
                                     (Gamepad.Current.IsPressed(GamepadButton.DpadUp) ? 1 : 0) - (Gamepad.Current.IsPressed(GamepadButton.DpadDown) ? 1 : 0));
        GamepadButton? button = name.ToLowerInvariant() switch
        {
            "buttonsouth" or "a" or "cross" => GamepadButton.South,
            "buttoneast" or "b" or "circle" => GamepadButton.East,
            "buttonwest" or "x" or "square" => GamepadButton.West,
            "buttonnorth" or "y" or "triangle" => GamepadButton.North,
            "leftshoulder" => GamepadButton.LeftShoulder,
            "rightshoulder" => GamepadButton.RightShoulder,
            "start" => GamepadButton.Start,
            "select" => GamepadButton.Select,
            "leftstickpress" => GamepadButton.LeftStickPress,
            "rightstickpress" => GamepadButton.RightStickPress,
            "dpad/up" => GamepadButton.DpadUp,
            "dpad/down" => GamepadButton.DpadDown,
            "dpad/left" => GamepadButton.DpadLeft,
            "dpad/right" => GamepadButton.DpadRight,
            _ => null,
        };
        // Buttons are tried first, so "dpad/up" becomes a 0 or 1 axis here, while plain "dpad"
        // falls through to the vector below.
        if (button is { } b) return new AxisControl(() => Gamepad.Current.IsPressed(b) ? 1 : 0);
        // Single stick axes apply the dead zone to the whole stick before taking a component: an X
        // of 0.1 reads 0 alone, but about 0.11 when Y is 0.9.
        return name.ToLowerInvariant() switch
        {
            "leftstick" => new Vec2Control(() => Dead(Gamepad.Current.LeftStick)),
            "rightstick" => new Vec2Control(() => Dead(Gamepad.Current.RightStick)),
            "leftstick/x" => new AxisControl(() => Dead(Gamepad.Current.LeftStick).X),
            "leftstick/y" => new AxisControl(() => Dead(Gamepad.Current.LeftStick).Y),
            "rightstick/x" => new AxisControl(() => Dead(Gamepad.Current.RightStick).X),
            "rightstick/y" => new AxisControl(() => Dead(Gamepad.Current.RightStick).Y),
            "lefttrigger" => new AxisControl(() => Gamepad.Current.LeftTrigger),
            "righttrigger" => new AxisControl(() => Gamepad.Current.RightTrigger),
            "dpad" => new Vec2Control(Dpad),
            _ => null,
        };
    }

    /// <summary>
    /// With no finger down, position and delta read zero, which looks the same as a touch at the
    /// origin; press tells them apart. On the frame a finger lifts, press is already 0 while the
    /// position is still reported.
    /// </summary>
    static InputControl? ResolveTouch(string name) => name.ToLowerInvariant() switch
    {
        "primarytouch/press" or "press" or "touch0/press" => new AxisControl(() => Touchscreen.Current.PrimaryTouchPressed ? 1 : 0),
        "primarytouch/position" or "position" or "touch0/position" => new Vec2Control(() => Touchscreen.Current.PrimaryTouch?.Position ?? Vector2.Zero),
        "primarytouch/delta" or "delta" or "touch0/delta" => new Vec2Control(() => Touchscreen.Current.PrimaryTouch?.Delta ?? Vector2.Zero),
        _ => null,
    };
}

sealed class KeyControl : InputControl
{
    readonly Key a, b;
    /// <summary>
    /// Key.None as the second key means the control has just one.
    /// </summary>
    public KeyControl(Key a, Key b = Key.None) { this.a = a; this.b = b; }
    public override bool IsVector => false;
    internal override bool IsKeyboard => true;
    public override Vector2 ReadVector2() => new(ReadFloat(), 0);
    public override float ReadFloat()
    {
        if (InputSystem.KeyboardCapturedByText) return 0;
        var k = Keyboard.Current;
        // IsPressedForActions also hides keys that were still down when a text field let go of the
        // keyboard, until they are released, so the Enter that closes a field doesn't trigger an
        // action too.
        return k.IsPressedForActions(a) || (b != Key.None && k.IsPressedForActions(b)) ? 1 : 0;
    }
}

sealed class AnyKeyControl : InputControl
{
    public override bool IsVector => false;
    internal override bool IsKeyboard => true;
    public override Vector2 ReadVector2() => new(ReadFloat(), 0);
    public override float ReadFloat()
    {
        if (InputSystem.KeyboardCapturedByText) return 0;
        // Starts after None and stops before Count, which is the length of the key array. Reads 1
        // for as long as a key is held, not just on the frame it goes down.
        for (var k = Key.A; k < Key.Count; k++) if (Keyboard.Current.IsPressedForActions(k)) return 1;
        return 0;
    }
}

sealed class AxisControl : InputControl
{
    readonly Func<float> read;
    public AxisControl(Func<float> read) { this.read = read; }
    public override bool IsVector => false;
    public override Vector2 ReadVector2() => new(read(), 0);
    public override float ReadFloat() => read();
}

/// <summary>
/// ReadFloat is inherited, so reading this control as a float gives the vector's length.
/// </summary>
sealed class Vec2Control : InputControl
{
    readonly Func<Vector2> read;
    public Vec2Control(Func<Vector2> read) { this.read = read; }
    public override bool IsVector => true;
    public override Vector2 ReadVector2() => read();
}
