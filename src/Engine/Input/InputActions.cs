/*
 * Turns device controls into named actions that game code can poll or subscribe to. An asset holds
 * maps, a map holds actions, and an action holds bindings, built in code or read from JSON. On
 * each update an action samples its bindings, keeps the strongest value, runs its processors,
 * compares the press state with the previous update and then raises callbacks according to its
 * interaction or type. Text such as "Hold(duration=0.5)" is parsed into NamedCall records, which
 * describe processors, interactions and composites alike. An action must be enabled before it
 * reports anything, and the previous sample it stores is what makes press and release edges
 * visible.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace ShelfLife.Engine;

/// <summary>
/// Button works on press and release edges at the press point, while Value and PassThrough share
/// one path in Update that follows changes of the value. An interaction overrides both.
/// </summary>
public enum InputActionType { Value, Button, PassThrough }
/// <summary>
/// Canceled is short-lived: Update sets it, runs the handlers and goes straight back to Waiting. A
/// hold or tap can go from Started to Canceled without passing through Performed.
/// </summary>
public enum InputActionPhase { Disabled, Waiting, Started, Performed, Canceled }

/// <summary>A named modifier with parameters, as written in an action map: "ScaleVector2(x=0.1,y=0.1)".</summary>
public sealed record NamedCall(string Name, IReadOnlyDictionary<string, float> Parameters)
{
    /// <summary>The name in lower case, computed once (read every frame).</summary>
    public string Key { get; } = Name.ToLowerInvariant();
    /// <summary>
    /// Parse builds the dictionary with a case-insensitive comparer, so "invertx" and "invertX"
    /// find the same entry. A parameter left out of the text gives the fallback, which is how each
    /// caller sets its own default.
    /// </summary>
    public float Get(string key, float fallback) => Parameters.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>Parses "A(x=1,y=2),B" or "A;B" into calls; bad numbers throw a <see cref="FormatException"/>.</summary>
    public static List<NamedCall> ParseList(string? text)
    {
        var list = new List<NamedCall>();
        if (string.IsNullOrWhiteSpace(text)) return list;
        // Depth counts open parentheses, so commas between parameters do not split the list. In
        // "A(x=1,y=2),B" the first comma is at depth 1 and is skipped; the second is at depth 0
        // and ends the first call.
        int depth = 0, start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            // The loop runs one step past the end and pretends to see a comma there, so the last
            // call is added by the same branch as the others.
            char c = i < text.Length ? text[i] : ',';
            if (c == '(') depth++;
            else if (c == ')') depth--;
            else if ((c == ',' || c == ';') && depth == 0)
            {
                var part = text[start..i].Trim();
                // Empty pieces are dropped, so a doubled or trailing separator adds no call.
                if (part.Length > 0) list.Add(Parse(part));
                start = i + 1;
            }
        }
        return list;
    }

    public static NamedCall Parse(string part)
    {
        int open = part.IndexOf('(');
        var name = (open < 0 ? part : part[..open]).Trim();
        // The comparer ignores case, so a parameter repeated in another case overwrites the
        // earlier one and the last value wins.
        var ps = new Dictionary<string, float>(StringComparer.OrdinalIgnoreCase);
        if (open >= 0)
        {
            int close = part.LastIndexOf(')');
            // This also catches a missing parenthesis, because LastIndexOf then gives -1, which is
            // below any open position.
            if (close < open) throw new FormatException($"'{part}' has no closing parenthesis.");
            foreach (var kv in part[(open + 1)..close].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                int eq = kv.IndexOf('=');
                // Zero is rejected along with -1, so both "5" and "=5" fail: a parameter needs a
                // name before its equals sign.
                if (eq <= 0) throw new FormatException($"Parameter '{kv}' of '{name}' is not name=value.");
                var key = kv[..eq].Trim();
                var val = kv[(eq + 1)..].Trim();
                float f;
                // Flags are stored as numbers, so "invertX=false" becomes 0 and processors test it
                // against zero. Numbers use the invariant culture, which keeps "0.5" readable on
                // systems that write decimals with a comma.
                if (bool.TryParse(val, out var bv)) f = bv ? 1 : 0;
                else if (!float.TryParse(val, NumberStyles.Float, CultureInfo.InvariantCulture, out f)) throw new FormatException($"Parameter '{key}' of '{name}' is not a number: '{val}'.");
                ps[key] = f;
            }
        }
        return new NamedCall(name, ps);
    }
}

/// <summary>How a binding's or an action's value is changed before it is read.</summary>
static class Processors
{
    public static Vector2 Apply(List<NamedCall> list, Vector2 v, bool isVector)
    {
        // Processors run in list order, each on the result of the one before, so order matters:
        // 0.8 through "Scale(factor=2),Clamp" ends at 1, but through "Clamp,Scale(factor=2)" at
        // 1.6. A name without a case leaves the value as it is.
        foreach (var p in list)
        {
            switch (p.Key)
            {
                case "scalevector2": v = new Vector2(v.X * p.Get("x", 1), v.Y * p.Get("y", 1)); break;
                case "scale": v *= p.Get("factor", 1); break;
                // Both axes flip unless told otherwise, since the missing parameters default to 1.
                // "InvertVector2(invertX=false)" flips Y alone.
                case "invertvector2": v = new Vector2(p.Get("invertX", 1) != 0 ? -v.X : v.X, p.Get("invertY", 1) != 0 ? -v.Y : v.Y); break;
                case "invert": v = -v; break;
                // The length test keeps a zero vector at zero; normalizing it would divide by zero
                // and give NaN.
                case "normalizevector2": if (v.LengthSquared() > 0) v = Vector2.Normalize(v); break;
                case "clamp": v = new Vector2(Math.Clamp(v.X, p.Get("min", 0), p.Get("max", 1)), v.Y); break;
                case "axisdeadzone":
                {
                    float min = p.Get("min", 0.125f), max = p.Get("max", 0.925f), a = MathF.Abs(v.X);
                    // The range from min to max is stretched to 0..1 with the sign kept, so the
                    // output rises from zero at the edge of the dead zone instead of jumping. With
                    // the defaults, -0.525 gives (0.525 - 0.125) / 0.8 = 0.5, so -0.5.
                    v = new Vector2(a < min ? 0 : MathF.Sign(v.X) * Math.Clamp((a - min) / (max - min), 0, 1), v.Y);
                    break;
                }
                case "stickdeadzone":
                {
                    float min = p.Get("min", 0.125f), max = p.Get("max", 0.925f), l = v.Length();
                    // The dead zone is round: it works on the length and keeps the direction. With
                    // the defaults, a stick pushed halfway at length 0.525 comes out at length
                    // 0.5, pointing the same way.
                    v = l < min ? Vector2.Zero : v / l * Math.Clamp((l - min) / (max - min), 0, 1);
                    break;
                }
                case "normalize":
                {
                    float min = p.Get("min", 0), max = p.Get("max", 1);
                    // Maps min..max onto 0..1 without clamping, so values outside the range stay
                    // outside it. With min=-1 and max=1, an input of 0 gives 0.5. An empty or
                    // reversed range gives 0 and avoids the division.
                    v = new Vector2(max > min ? (v.X - min) / (max - min) : 0, v.Y);
                    break;
                }
            }
        }
        return v;
    }

    /// <summary>
    /// Mirrors the cases of Apply and serves the warning in Bind. A processor added to the switch
    /// but not here would still run, yet be reported as ignored.
    /// </summary>
    static readonly HashSet<string> known = new(StringComparer.OrdinalIgnoreCase) { "ScaleVector2", "Scale", "InvertVector2", "Invert", "NormalizeVector2", "Clamp", "AxisDeadzone", "StickDeadzone", "Normalize" };
    public static bool IsKnown(string name) => known.Contains(name);
}

/// <summary>A binding of an action: one control path, or a composite built from parts.</summary>
public sealed class InputBinding
{
    public string Name { get; init; } = "";
    public string Path { get; init; } = "";
    public string Interactions { get; init; } = "";
    public string Processors { get; init; } = "";
    public bool IsComposite { get; init; }
    /// <summary>
    /// Set by Bind. It stays null for composites and for paths that could not be resolved, and such
    /// a plain binding reads as zero.
    /// </summary>
    public InputControl? Control { get; internal set; }
    /// <summary>For composites: the parts as (part name, binding).</summary>
    public List<(string part, InputBinding binding)> Parts { get; } = new();
    /// <summary>
    /// The parsed form of the Processors text, filled once by Bind so that reading a value does no
    /// parsing.
    /// </summary>
    internal List<NamedCall> processors = new();
    /// <summary>
    /// Null for plain bindings and for composites whose text was malformed or unknown; Read then
    /// falls through to a zero value.
    /// </summary>
    internal NamedCall? composite;

    /// <summary>
    /// A composite counts when it has at least one part and all its parts resolved to keyboard
    /// controls. One unresolved part makes this false.
    /// </summary>
    internal bool ReadsKeyboardOnly => IsComposite ? Parts.Count > 0 && Parts.TrueForAll(p => p.binding.Control?.IsKeyboard ?? false) : Control?.IsKeyboard ?? false;

    /// <summary>This binding's current value (after its processors) and whether it is a two-axis value.</summary>
    internal Vector2 Read(out bool isVector)
    {
        Vector2 v;
        if (IsComposite && composite != null)
        {
            // Several parts may share a name, such as two keys for "up"; the one with the largest
            // magnitude wins, and the earlier one on a tie. Each part is read through its own
            // processors, and its X is the part's value.
            float Part(string n)
            {
                float best = 0;
                foreach (var (part, b) in Parts) if (string.Equals(part, n, StringComparison.OrdinalIgnoreCase)) { var f = b.Read(out _).X; if (MathF.Abs(f) > MathF.Abs(best)) best = f; }
                return best;
            }
            switch (composite.Key)
            {
                case "2dvector":
                case "dpad":
                {
                    // Mode 2 passes the analog values through. Other modes snap each axis to -1, 0
                    // or 1 at a threshold of 0.5, and mode 0 also shortens diagonals to length 1.
                    // Right and up held together give about (0.71, 0.71) in mode 0 and (1, 1) in
                    // mode 1.
                    int mode = (int)composite.Get("mode", 0);
                    // Opposite directions are subtracted, so left and right held equally cancel
                    // out to 0.
                    var raw = new Vector2(Part("right") - Part("left"), Part("up") - Part("down"));
                    if (mode != 2) raw = new Vector2(MathF.Sign(raw.X) * (MathF.Abs(raw.X) >= 0.5f ? 1 : 0), MathF.Sign(raw.Y) * (MathF.Abs(raw.Y) >= 0.5f ? 1 : 0));
                    if (mode == 0 && raw.LengthSquared() > 1) raw = Vector2.Normalize(raw);
                    v = raw; isVector = true;
                    break;
                }
                default: // 1DAxis
                {
                    float neg = Part("negative"), pos = Part("positive");
                    float min = composite.Get("minValue", -1), max = composite.Get("maxValue", 1);
                    int wins = (int)composite.Get("whichSideWins", 0);
                    // With both sides held, whichSideWins picks the result: 1 takes the negative
                    // side, 2 the positive, anything else gives 0. With the default range, a fully
                    // pressed negative part gives 1 * -1 = -1 and a positive one gives 1 * 1 = 1.
                    float value = neg > 0 && pos > 0 ? (wins == 1 ? -neg * -min : wins == 2 ? pos * max : 0) : pos > 0 ? pos * max : neg > 0 ? neg * min : 0;
                    v = new Vector2(value, 0); isVector = false;
                    break;
                }
            }
        }
        else if (Control != null) { v = Control.ReadVector2(); isVector = Control.IsVector; if (!isVector) v.Y = 0; }
        else { v = Vector2.Zero; isVector = false; }
        // The class name is qualified because this type's own Processors property would otherwise
        // be found first.
        return processors.Count == 0 ? v : Engine.Processors.Apply(processors, v, isVector);
    }
}

/// <summary>What an action callback receives.</summary>
public readonly struct InputCallbackContext
{
    /// <summary>
    /// Held by value from the moment of the callback, so a context kept by a handler still reads
    /// the same number after the action has moved on.
    /// </summary>
    readonly Vector2 value; readonly bool isVector;
    internal InputCallbackContext(InputAction action, InputActionPhase phase, Vector2 value, bool isVector, float startTime)
    { Action = action; Phase = phase; this.value = value; this.isVector = isVector; StartTime = startTime; Time = Engine.Time.UnscaledTime; }
    public InputAction Action { get; }
    public InputActionPhase Phase { get; }
    public float Time { get; }
    public float StartTime { get; }
    /// <summary>
    /// Seconds since the action last entered Started, so a default hold reports about 0.4 or
    /// slightly more when it performs.
    /// </summary>
    public float Duration => Time - StartTime;
    public bool started => Phase == InputActionPhase.Started;
    public bool performed => Phase == InputActionPhase.Performed;
    public bool canceled => Phase == InputActionPhase.Canceled;
    /// <summary>
    /// Follows the same conversion rules as polling the action, including the exception for reading
    /// a two-axis value as float.
    /// </summary>
    public T ReadValue<T>() where T : struct => InputAction.Convert<T>(value, isVector, Action.Name);
    public bool ReadValueAsButton() => (isVector ? value.Length() : MathF.Abs(value.X)) >= InputAction.DefaultPressPoint;
}

/// <summary>
/// A named action fed by its bindings. Poll it (<see cref="WasPressedThisFrame"/>, <see cref="IsPressed"/>,
/// <see cref="ReadValue{T}"/>) or listen to <see cref="Started"/>/<see cref="Performed"/>/<see cref="Canceled"/>.
/// The state changes once per frame, before components update.
/// </summary>
public sealed class InputAction
{
    /// <summary>
    /// Shared by press detection in Sample and by the bool conversions, so a button and a bool read
    /// use the same threshold.
    /// </summary>
    public const float DefaultPressPoint = 0.5f;
    public const float DefaultHoldTime = 0.4f;
    public const float DefaultTapTime = 0.2f;

    readonly List<InputBinding> bindings = new();
    List<NamedCall> processors = new();
    List<NamedCall> interactions = new();
    /// <summary>
    /// Comparing pressed with wasPressed gives the edges of the current update. needsRelease holds
    /// back a button that was already down when the action was enabled.
    /// </summary>
    bool enabled, pressed, wasPressed, performedThisFrame, needsRelease;
    Vector2 value; bool valueIsVector;
    /// <summary>
    /// pressStart times holds and taps, while startTime is what callback contexts report as their
    /// start.
    /// </summary>
    float pressStart, startTime;
    bool holdPerformed;
    InputActionPhase phase = InputActionPhase.Disabled;

    /// <summary>
    /// Malformed processor or interaction text throws a FormatException here, unlike text on a
    /// binding, which is logged and dropped.
    /// </summary>
    public InputAction(string name, InputActionType type = InputActionType.Button, string expectedControlType = "", string processors = "", string interactions = "", bool initialStateCheck = false)
    {
        Name = name; Type = type; ExpectedControlType = expectedControlType ?? "";
        this.processors = NamedCall.ParseList(processors);
        this.interactions = NamedCall.ParseList(interactions);
        InitialStateCheck = initialStateCheck;
        InputSystem.EnsureRegistered();
    }

    public string Name { get; }
    public InputActionType Type { get; }
    public string ExpectedControlType { get; }
    public bool InitialStateCheck { get; }
    public InputActionMap? ActionMap { get; internal set; }
    public IReadOnlyList<InputBinding> Bindings => bindings;
    public bool Enabled => enabled;
    public InputActionPhase Phase => enabled ? phase : InputActionPhase.Disabled;

    public event Action<InputCallbackContext>? Started;
    public event Action<InputCallbackContext>? Performed;
    public event Action<InputCallbackContext>? Canceled;

    // ---- building ----

    /// <summary>Adds a control binding; an unknown path is logged and never actuates.</summary>
    public InputAction AddBinding(string path, string interactions = "", string processors = "", string name = "")
    {
        var b = new InputBinding { Path = path, Interactions = interactions ?? "", Processors = processors ?? "", Name = name ?? "" };
        Bind(b);
        bindings.Add(b);
        // The interaction may come from a binding, so adding one must discard the cached choice.
        // SetProcessorsAndInteractions resets it for the same reason.
        interactionKnown = false;
        return this;
    }

    /// <summary>Adds a composite ("2DVector", "1DAxis"); add its parts with the returned builder.</summary>
    public CompositeBuilder AddCompositeBinding(string composite, string name = "", string processors = "", string interactions = "")
    {
        var b = new InputBinding { Path = composite, Name = name, IsComposite = true, Processors = processors ?? "", Interactions = interactions ?? "" };
        Bind(b);
        bindings.Add(b);
        interactionKnown = false;
        // The binding is already in the list; the builder holds a reference to it, so parts added
        // later take effect on the next read.
        return new CompositeBuilder(b);
    }

    public readonly struct CompositeBuilder
    {
        readonly InputBinding composite;
        internal CompositeBuilder(InputBinding c) { composite = c; }
        public CompositeBuilder With(string part, string path, string processors = "")
        {
            var b = new InputBinding { Name = part, Path = path, Processors = processors ?? "" };
            Bind(b);
            composite.Parts.Add((part, b));
            return this;
        }
    }

    /// <summary>
    /// Remembers messages already logged, so the same problem is reported once per process however
    /// often it recurs. The lock covers the set, and logging happens after it is released.
    /// </summary>
    static readonly HashSet<string> warned = new();
    static void Warn(string message) { lock (warned) if (!warned.Add(message)) return; Log.Warning(message); }

    /// <summary>
    /// Turns the text of a binding into its runtime form. Problems are logged instead of thrown,
    /// and the binding remains usable as one that reads zero or has no processors, so one bad entry
    /// does not stop the rest from loading.
    /// </summary>
    internal static void Bind(InputBinding b)
    {
        try { b.processors = NamedCall.ParseList(b.Processors); }
        catch (FormatException e) { Warn($"Input binding '{b.Path}': {e.Message}"); b.processors = new(); }
        foreach (var p in b.processors) if (!Engine.Processors.IsKnown(p.Name)) Warn($"Input binding '{b.Path}': unknown processor '{p.Name}' is ignored.");
        if (b.IsComposite)
        {
            try { b.composite = NamedCall.Parse(b.Path); }
            catch (FormatException e) { Warn($"Input composite '{b.Path}': {e.Message}"); b.composite = null; return; }
            var n = b.composite.Key;
            // "axis" is accepted next to "1daxis" because Read sends every name other than the two
            // vector ones to its one-axis branch. A new composite kind needs a name here and a
            // case there.
            if (n is not ("2dvector" or "dpad" or "1daxis" or "axis")) { Warn($"Unknown input composite '{b.composite.Name}'; the binding never actuates."); b.composite = null; }
            return;
        }
        b.Control = InputControl.Resolve(b.Path, out var error);
        if (b.Control == null) Warn($"Input binding ignored: {error}.");
    }

    internal void SetProcessorsAndInteractions(string processors, string interactions)
    {
        this.processors = NamedCall.ParseList(processors);
        this.interactions = NamedCall.ParseList(interactions);
        interactionKnown = false;
    }

    // ---- enable ----

    public void Enable()
    {
        // A second call does nothing, so it cannot reset the phase of an action in progress.
        if (enabled) return;
        enabled = true;
        phase = InputActionPhase.Waiting;
        // This sample serves to learn whether the control is already down. Its value is discarded
        // below, so a stick already pushed is seen as a change from zero by the next Update.
        Sample(out bool nowPressed);
        // Without the initial state check a control already held at enable must be released first.
        needsRelease = !InitialStateCheck && Type == InputActionType.Button && nowPressed;
        pressed = wasPressed = false;
        value = Vector2.Zero;
        InputSystem.OnActionEnabled(this);
    }

    public void Disable()
    {
        if (!enabled) return;
        // Taken before the state is cleared, so that listeners who saw Started also get Canceled
        // when the action is disabled midway.
        bool wasActive = phase is InputActionPhase.Started or InputActionPhase.Performed;
        enabled = false;
        InputSystem.OnActionDisabled(this);
        // The value is cleared after this call, so the context still carries the last value.
        // Polling the action from the handler gives zero, because enabled is already false.
        if (wasActive) Raise(Canceled, InputActionPhase.Canceled);
        pressed = wasPressed = false; performedThisFrame = false; value = Vector2.Zero;
        phase = InputActionPhase.Disabled;
    }

    /// <summary>
    /// Clears the state as Disable does, but raises no Canceled and does not notify InputSystem.
    /// </summary>
    internal void ForgetEnabled() { enabled = false; phase = InputActionPhase.Disabled; pressed = wasPressed = false; value = Vector2.Zero; }

    // ---- polling ----

    /// <summary>The control went past the press point this frame (raw press, whatever the interaction).</summary>
    public bool WasPressedThisFrame() => enabled && pressed && !wasPressed;
    public bool IsPressed() => enabled && pressed;
    public bool WasReleasedThisFrame() => enabled && !pressed && wasPressed;
    /// <summary>The action's interaction completed this frame (a hold reached its time, a press went down...).</summary>
    public bool WasPerformedThisFrame() => enabled && performedThisFrame;
    public bool Triggered => WasPerformedThisFrame();

    /// <summary>
    /// A disabled action reads as zero, but the requested type is still checked, so an invalid read
    /// throws either way.
    /// </summary>
    public T ReadValue<T>() where T : struct => Convert<T>(enabled ? value : Vector2.Zero, IsVectorAction, Name);
    public float ReadFloat() => ReadValue<float>();
    public Vector2 ReadVector2() => ReadValue<Vector2>();

    /// <summary>
    /// A declared control type decides first: the three vector names give true and any other text
    /// false. Without one, a Button is one-axis, and other types follow the binding that won the
    /// last sample.
    /// </summary>
    bool IsVectorAction
    {
        get
        {
            var t = ExpectedControlType;
            if (t.Equals("vector2", StringComparison.OrdinalIgnoreCase) || t.Equals("stick", StringComparison.OrdinalIgnoreCase) || t.Equals("dpad", StringComparison.OrdinalIgnoreCase)) return true;
            if (t.Length > 0 || Type == InputActionType.Button) return false;
            return valueIsVector;
        }
    }

    internal static T Convert<T>(Vector2 v, bool isVector, string name) where T : struct
    {
        // A one-axis value can be read as Vector2 and comes back as (X, 0). The casts go through
        // object because C# has no direct conversion from a concrete type to T.
        if (typeof(T) == typeof(Vector2)) return (T)(object)(isVector ? v : new Vector2(v.X, 0));
        if (typeof(T) == typeof(float))
        {
            if (isVector) throw new InvalidOperationException($"Action '{name}' gives a Vector2; read it as Vector2.");
            return (T)(object)v.X;
        }
        if (typeof(T) == typeof(bool)) return (T)(object)((isVector ? v.Length() : MathF.Abs(v.X)) >= DefaultPressPoint);
        // A two-axis value gives its length as double, whereas float throws. For (0.6, 0.8) a
        // double read gives about 1 and a bool read true.
        if (typeof(T) == typeof(double)) return (T)(object)(double)(isVector ? v.Length() : v.X);
        throw new InvalidOperationException($"Action '{name}' cannot be read as {typeof(T).Name}.");
    }

    // ---- the frame update ----

    Vector2 Sample(out bool nowPressed)
    {
        // Starting at -1 lets the first binding win even at rest, so the vector flag comes from a
        // real binding. On equal magnitudes the earlier binding is kept.
        Vector2 best = Vector2.Zero; float bestMag = -1; bool bestVec = false;
        foreach (var b in bindings)
        {
            var v = b.Read(out bool isVec);
            float m = isVec ? v.Length() : MathF.Abs(v.X);
            if (m > bestMag) { best = v; bestMag = m; bestVec = isVec; }
        }
        if (bindings.Count > 0) valueIsVector = bestVec;
        // The action's processors run after the binding's own and before the press test, so they
        // affect it: 0.4 through "Scale(factor=2)" becomes 0.8 and counts as pressed.
        if (processors.Count > 0) best = Engine.Processors.Apply(processors, best, bestVec);
        float mag = bestVec ? best.Length() : MathF.Abs(best.X);
        nowPressed = mag >= DefaultPressPoint;
        return best;
    }

    /// <summary>
    /// The separate flag is needed because null is a valid answer, meaning that there is no
    /// interaction.
    /// </summary>
    NamedCall? interactionCache; bool interactionKnown;
    NamedCall? Interaction
    {
        get
        {
            if (interactionKnown) return interactionCache;
            // Set before parsing, so malformed text is parsed once and not on each update.
            interactionKnown = true;
            interactionCache = null;
            // The action's own interaction takes precedence over those of its bindings, and the
            // first entry of a list is the one used. One found on a binding governs the whole
            // action, whichever control is used.
            if (interactions.Count > 0) return interactionCache = interactions[0];
            foreach (var b in bindings)
                if (!string.IsNullOrWhiteSpace(b.Interactions))
                {
                    try { var l = NamedCall.ParseList(b.Interactions); if (l.Count > 0) return interactionCache = l[0]; }
                    catch (FormatException e) { Warn($"Action '{Name}': {e.Message}"); }
                }
            return null;
        }
    }

    /// <summary>
    /// Must run once per frame: a second call would copy pressed into wasPressed and erase the edge
    /// before anyone polls it. State is stored before callbacks, so handlers that poll the action
    /// see the new values.
    /// </summary>
    internal void Update()
    {
        if (!enabled) return;
        var newValue = Sample(out bool nowPressed);
        // Until the control is seen released, the action behaves as if at rest. The update that
        // sees the release clears the flag, so the next press counts.
        if (needsRelease) { if (nowPressed) { newValue = Vector2.Zero; nowPressed = false; } else needsRelease = false; }
        wasPressed = pressed;
        pressed = nowPressed;
        var oldValue = value;
        value = newValue;
        performedThisFrame = false;
        float now = Time.UnscaledTime;

        var inter = Interaction;
        string kind = inter?.Key ?? "";
        // Any value other than zero counts here, even below the press point; the Value and
        // PassThrough path at the end relies on it.
        bool actuated = valueIsVector || IsVectorAction ? value.LengthSquared() > 0 : value.X != 0;

        if (kind == "hold")
        {
            float duration = inter!.Get("duration", DefaultHoldTime);
            if (pressed && !wasPressed) { pressStart = now; holdPerformed = false; startTime = now; phase = InputActionPhase.Started; Raise(Started, phase); }
            // Fires once per press, guarded by holdPerformed. The small tolerance absorbs float
            // rounding, so a hold does not slip a frame. With duration=0.5 and a press at 2.0, it
            // performs on the first update at about 2.5 or later.
            if (pressed && !holdPerformed && now - pressStart >= duration - 1e-5f)
            {
                holdPerformed = true; phase = InputActionPhase.Performed; performedThisFrame = true; Raise(Performed, phase);
            }
            // Releasing raises Canceled whether or not the hold completed, so listeners can treat
            // it as the end of the hold.
            if (!pressed && wasPressed) { phase = InputActionPhase.Canceled; Raise(Canceled, phase); phase = InputActionPhase.Waiting; holdPerformed = false; }
            return;
        }
        if (kind == "tap")
        {
            float duration = inter!.Get("duration", DefaultTapTime);
            if (pressed && !wasPressed) { pressStart = now; startTime = now; phase = InputActionPhase.Started; Raise(Started, phase); }
            // A press held past the duration is canceled at once and returns to Waiting, so the
            // later release fails the Started test below and does not count as a tap. With the
            // default 0.2, a release seen after 0.1 seconds performs.
            if (pressed && phase == InputActionPhase.Started && now - pressStart > duration) { phase = InputActionPhase.Canceled; Raise(Canceled, phase); phase = InputActionPhase.Waiting; }
            if (!pressed && wasPressed && phase == InputActionPhase.Started)
            {
                phase = InputActionPhase.Performed; performedThisFrame = true; Raise(Performed, phase); phase = InputActionPhase.Waiting;
            }
            return;
        }
        if (kind == "press")
        {
            // 0 performs on press, 1 on release, and other values on both. Canceled follows each
            // release, after any Performed.
            int behaviour = (int)inter!.Get("behavior", 0);
            if (pressed && !wasPressed)
            {
                startTime = now; phase = InputActionPhase.Started; Raise(Started, phase);
                if (behaviour != 1) { phase = InputActionPhase.Performed; performedThisFrame = true; Raise(Performed, phase); }
            }
            if (!pressed && wasPressed)
            {
                if (behaviour != 0) { phase = InputActionPhase.Performed; performedThisFrame = true; Raise(Performed, phase); }
                phase = InputActionPhase.Canceled; Raise(Canceled, phase); phase = InputActionPhase.Waiting;
            }
            return;
        }

        if (Type == InputActionType.Button)
        {
            if (pressed && !wasPressed)
            {
                startTime = now;
                phase = InputActionPhase.Started; Raise(Started, phase);
                // The phase stays Performed while the button is down, which lets Disable know that
                // a Canceled is due.
                phase = InputActionPhase.Performed; performedThisFrame = true; Raise(Performed, phase);
            }
            else if (!pressed && wasPressed) { phase = InputActionPhase.Canceled; Raise(Canceled, phase); phase = InputActionPhase.Waiting; }
            return;
        }

        // Value and pass-through: performed on every change while actuated, canceled on return to rest.
        bool wasActive = phase is InputActionPhase.Started or InputActionPhase.Performed;
        if (actuated)
        {
            if (!wasActive) { startTime = now; phase = InputActionPhase.Started; Raise(Started, phase); }
            // A steady value raises nothing more. For samples 0, 0.3, 0.3, 0.6, 0 the callbacks
            // are none, Started and Performed, none, Performed, Canceled.
            if (!wasActive || value != oldValue) { phase = InputActionPhase.Performed; performedThisFrame = true; Raise(Performed, phase); }
        }
        else if (wasActive) { phase = InputActionPhase.Canceled; Raise(Canceled, phase); phase = InputActionPhase.Waiting; }
    }

    void Raise(Action<InputCallbackContext>? handlers, InputActionPhase p)
    {
        if (handlers == null) return;
        var ctx = new InputCallbackContext(this, p, value, IsVectorAction, startTime);
        // The delegate is immutable: walking it is a snapshot, and unlike GetInvocationList allocates nothing.
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            // Each handler has its own try block, so one that throws is logged and the remaining
            // ones still run.
            try { h(ctx); } catch (Exception e) { Log.Exception(e, h.Target, $"input action '{Name}' {p}"); }
        }
    }

    public override string ToString() => ActionMap != null ? $"{ActionMap.Name}/{Name}" : Name;
}

/// <summary>A named group of actions, enabled and disabled together.</summary>
public sealed class InputActionMap
{
    readonly List<InputAction> actions = new();
    public InputActionMap(string name) { Name = name; }
    public string Name { get; }
    public InputActionAsset? Asset { get; internal set; }
    public IReadOnlyList<InputAction> Actions => actions;
    /// <summary>
    /// Records the last call on the map itself; enabling or disabling a single action does not
    /// change it.
    /// </summary>
    public bool Enabled { get; private set; }

    public InputAction AddAction(string name, InputActionType type = InputActionType.Button, string expectedControlType = "", string processors = "", string interactions = "", bool initialStateCheck = false)
    {
        // FindAction ignores case, so "Jump" and "jump" cannot both exist in one map.
        if (FindAction(name) != null) throw new ArgumentException($"Map '{Name}' already has an action '{name}'.");
        var a = new InputAction(name, type, expectedControlType, processors, interactions, initialStateCheck) { ActionMap = this };
        actions.Add(a);
        // An action added to an enabled map is enabled at once, so it does not have to wait for
        // the next Enable of the map.
        if (Enabled) a.Enable();
        return a;
    }

    /// <summary>The action by name (case-insensitive); a strict lookup throws for a missing name.</summary>
    public InputAction? FindAction(string name, bool throwIfNotFound = false)
    {
        foreach (var a in actions) if (string.Equals(a.Name, name, StringComparison.OrdinalIgnoreCase)) return a;
        if (throwIfNotFound) throw new KeyNotFoundException($"Input map '{Name}' has no action '{name}'.");
        return null;
    }
    public InputAction this[string name] => FindAction(name, true)!;

    public void Enable() { Enabled = true; foreach (var a in actions) a.Enable(); }
    public void Disable() { Enabled = false; foreach (var a in actions) a.Disable(); }
}

/// <summary>
/// A set of action maps read from the JSON action-map format: { "name", "maps": [ { "name", "actions": [ {
/// "name", "type", "expectedControlType", "processors", "interactions", "initialStateCheck" } ], "bindings": [ {
/// "name", "path", "interactions", "processors", "action", "isComposite", "isPartOfComposite" } ] } ] }.
/// </summary>
public sealed class InputActionAsset
{
    readonly List<InputActionMap> maps = new();
    public string Name { get; set; } = "";
    public IReadOnlyList<InputActionMap> ActionMaps => maps;

    public InputActionMap AddActionMap(string name)
    {
        var m = new InputActionMap(name) { Asset = this };
        maps.Add(m);
        return m;
    }

    /// <summary>
    /// Ignores case and returns the first match in the order the maps were added.
    /// </summary>
    public InputActionMap? FindActionMap(string name, bool throwIfNotFound = false)
    {
        foreach (var m in maps) if (string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)) return m;
        if (throwIfNotFound) throw new KeyNotFoundException($"Input asset '{Name}' has no map '{name}'.");
        return null;
    }

    /// <summary>"Map/Action" or an action name searched in every map.</summary>
    public InputAction? FindAction(string nameOrPath, bool throwIfNotFound = false)
    {
        int slash = nameOrPath.IndexOf('/');
        InputAction? found = null;
        // "UI/Submit" looks for "Submit" in map "UI"; the name is split at the first slash.
        // Without a slash, or with one at the start, the whole text is searched in each map and
        // the first match wins.
        if (slash > 0) found = FindActionMap(nameOrPath[..slash])?.FindAction(nameOrPath[(slash + 1)..]);
        else foreach (var m in maps) { found = m.FindAction(nameOrPath); if (found != null) break; }
        if (found == null && throwIfNotFound) throw new KeyNotFoundException($"Input asset '{Name}' has no action '{nameOrPath}'.");
        return found;
    }

    public void Enable() { foreach (var m in maps) m.Enable(); }
    public void Disable() { foreach (var m in maps) m.Disable(); }

    /// <summary>Parses an asset; malformed JSON or a binding for an unknown action throws a <see cref="FormatException"/>.</summary>
    public static InputActionAsset FromJson(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new FormatException($"Input actions are not valid JSON: {e.Message}", e); }
        // Elements read from the document become invalid once it is disposed. The asset keeps
        // strings, numbers and flags taken from them, never an element.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("Input actions must be a JSON object.");
            var asset = new InputActionAsset { Name = Str(root, "name") };
            if (!root.TryGetProperty("maps", out var mapsEl) || mapsEl.ValueKind != JsonValueKind.Array) throw new FormatException("Input actions need a \"maps\" array.");
            foreach (var mapEl in mapsEl.EnumerateArray())
            {
                var mapName = Str(mapEl, "name");
                if (mapName.Length == 0) throw new FormatException("An input map has no name.");
                var map = asset.AddActionMap(mapName);
                // Actions are created before the bindings are read, since each binding finds its
                // action by name. A map without an "actions" array is accepted.
                if (mapEl.TryGetProperty("actions", out var actsEl) && actsEl.ValueKind == JsonValueKind.Array)
                    foreach (var a in actsEl.EnumerateArray())
                    {
                        var name = Str(a, "name");
                        if (name.Length == 0) throw new FormatException($"An action of map '{mapName}' has no name.");
                        var typeText = Str(a, "type");
                        // A missing type means Value here, although actions created in code
                        // default to Button. Names match in any case.
                        var type = typeText.Length == 0 ? InputActionType.Value : Enum.TryParse<InputActionType>(typeText, true, out var t) ? t : throw new FormatException($"Action '{name}' has an unknown type '{typeText}'.");
                        bool isc = a.TryGetProperty("initialStateCheck", out var isEl) && isEl.ValueKind == JsonValueKind.True;
                        try { map.AddAction(name, type, Str(a, "expectedControlType"), Str(a, "processors"), Str(a, "interactions"), isc); }
                        catch (FormatException e) { throw new FormatException($"Action '{name}': {e.Message}", e); }
                    }
                if (mapEl.TryGetProperty("bindings", out var bindsEl) && bindsEl.ValueKind == JsonValueKind.Array)
                {
                    // Composites are stored flat: an entry for the composite, then its parts.
                    // These two variables remember the open composite while its parts are read.
                    InputAction.CompositeBuilder? composite = null;
                    InputAction? compositeAction = null;
                    foreach (var b in bindsEl.EnumerateArray())
                    {
                        var actionName = Str(b, "action");
                        var action = map.FindAction(actionName) ?? throw new FormatException($"A binding of map '{mapName}' names an unknown action '{actionName}'.");
                        bool isComposite = Bool(b, "isComposite"), isPart = Bool(b, "isPartOfComposite");
                        if (isComposite)
                        {
                            composite = action.AddCompositeBinding(Str(b, "path"), Str(b, "name"), Str(b, "processors"), Str(b, "interactions"));
                            compositeAction = action;
                        }
                        else if (isPart)
                        {
                            // Comparing the action as well stops a part from attaching to the
                            // composite of another action that happens to come just before it.
                            if (composite == null || compositeAction != action) throw new FormatException($"Part '{Str(b, "name")}' of action '{actionName}' does not follow its composite.");
                            // Value returns a copy of the builder struct, but the copy refers to
                            // the same binding, so the part reaches the right composite.
                            composite.Value.With(Str(b, "name"), Str(b, "path"), Str(b, "processors"));
                        }
                        else
                        {
                            // A plain binding closes the composite, so a part after it is rejected
                            // instead of joining an earlier one.
                            composite = null; compositeAction = null;
                            action.AddBinding(Str(b, "path"), Str(b, "interactions"), Str(b, "processors"), Str(b, "name"));
                        }
                    }
                }
            }
            return asset;
        }
    }

    /// <summary>
    /// A missing property and one that is not a string both give an empty string, so callers test
    /// the length to find required names.
    /// </summary>
    static string Str(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
    /// <summary>
    /// Needs the JSON literal true; the string "true" counts as false.
    /// </summary>
    static bool Bool(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;
}
