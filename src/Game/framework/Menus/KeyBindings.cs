using ShelfLife.Engine;

/// <summary>
/// The keyboard and mouse bindings a player can change: each entry moves one or more bindings of the input map
/// together (Jump and Space share a key, so do Throw and Drop). Choices live in preferences.json and reach the
/// live action set at once; key prompts follow them through <see cref="BoundKeyText"/>.
/// </summary>
public static class KeyBindings
{
    public const string Prefix = "bindings.";

    /// <summary>One binding of the input map: the action, its authored path, and the composite part if any.</summary>
    public sealed record Target(string Action, string DefaultPath, string? Part = null);

    public sealed record Entry(string Id, string LabelKey, params Target[] Targets)
    {
        public string DefaultPath => Targets[0].DefaultPath;
    }

    public static readonly Entry[] Entries =
    [
        new("forward", "Action.Forward", new Target("Move", "<Keyboard>/w", "up")),
        new("back", "Action.Back", new Target("Move", "<Keyboard>/s", "down")),
        new("left", "Action.Left", new Target("Move", "<Keyboard>/a", "left")),
        new("right", "Action.Right", new Target("Move", "<Keyboard>/d", "right")),
        new("sprint", "Action.Sprint", new Target("Sprint", "<Keyboard>/shift")),
        new("jump", "Action.Jump", new Target("Jump", "<Keyboard>/space"), new Target("Space", "<Keyboard>/space")),
        new("interact", "Action.Interact", new Target("E_Interact", "<Keyboard>/e")),
        new("primary", "Action.Primary", new Target("MouseL", "<Mouse>/leftButton")),
        new("secondary", "Action.Secondary", new Target("MouseR", "<Mouse>/rightButton")),
        new("throw", "Action.Throw", new Target("Q", "<Keyboard>/q"), new Target("Drop", "<Keyboard>/q")),
        new("map", "Action.Map", new Target("M", "<Keyboard>/m")),
        new("controls", "Action.Controls", new Target("K", "<Keyboard>/k")),
        new("broom", "Action.Broom", new Target("Broom", "<Keyboard>/1")),
        new("bat", "Action.Bat", new Target("Alpha2", "<Keyboard>/2")),
        new("lock", "Action.Lock", new Target("Lock", "<Keyboard>/j")),
        new("engine", "Action.Engine", new Target("Engine", "<Keyboard>/f")),
        new("camera", "Action.Camera", new Target("C", "<Keyboard>/c")),
        new("screenshot", "Action.Screenshot", new Target("TakeScreenshotKey", "<Keyboard>/printScreen")),
    ];

    /// <summary>Raised after any binding changed.</summary>
    public static event Action? Changed;
    /// <summary>Counts the changes, so prompts know when to look again.</summary>
    public static int Version { get; private set; }

    /// <summary>True while the options wait for the next key; Escape then cancels the capture and nothing else.</summary>
    public static bool Capturing { get; set; }
    /// <summary>The frame a capture ended on: that frame's Escape belongs to the capture too.</summary>
    public static int CaptureEndedFrame { get; set; } = -1;
    public static bool EscapeTakenByCapture => Capturing || CaptureEndedFrame == Time.FrameCount;

    static KeyBindings() { World.Resetting += () => { Changed = null; Capturing = false; CaptureEndedFrame = -1; }; }

    public static Entry? Find(string id) => Array.Find(Entries, e => e.Id == id);

    /// <summary>The path the entry is bound to now.</summary>
    public static string PathOf(Entry e)
    {
        var saved = Preferences.GetString(Prefix + e.Id, "");
        return saved.Length > 0 && IsBindable(saved) ? saved : e.DefaultPath;
    }

    /// <summary>Keyboard keys (Escape stays the way out of every panel) and the mouse's buttons.</summary>
    public static bool IsBindable(string path)
    {
        if (path.Equals("<Keyboard>/escape", StringComparison.OrdinalIgnoreCase) || path.Equals("<Keyboard>/Escape", StringComparison.Ordinal)) return false;
        if (!path.StartsWith("<Keyboard>/", StringComparison.Ordinal) && !path.StartsWith("<Mouse>/", StringComparison.Ordinal)) return false;
        if (path.StartsWith("<Mouse>/", StringComparison.Ordinal) && !path.EndsWith("Button", StringComparison.Ordinal)) return false;
        return InputControl.Resolve(path, out _) != null;
    }

    /// <summary>Binds the entry to <paramref name="path"/>, keeps it in the preferences and applies it to the live action set.</summary>
    public static bool Set(Entry e, string path)
    {
        if (!IsBindable(path)) { Log.Warning($"Key binding {e.Id}: '{path}' cannot be bound."); return false; }
        if (path == e.DefaultPath) Preferences.DeleteKey(Prefix + e.Id);
        else Preferences.SetString(Prefix + e.Id, path);
        ApplyToLive();
        Version++;
        var h = Changed; if (h != null) Safe.Run(h);
        return true;
    }

    public static void ResetAll()
    {
        foreach (var e in Entries) Preferences.DeleteKey(Prefix + e.Id);
        ApplyToLive();
        Version++;
        var h = Changed; if (h != null) Safe.Run(h);
    }

    /// <summary>Other entries bound to the same control.</summary>
    public static List<Entry> ConflictsOf(Entry e)
    {
        var path = PathOf(e);
        return Entries.Where(o => o != e && SameControl(PathOf(o), path)).ToList();
    }

    static bool SameControl(string a, string b)
    {
        if (string.Equals(a, b, StringComparison.OrdinalIgnoreCase)) return true;
        // "shift" covers both shift keys.
        static string Norm(string p) => p.ToLowerInvariant().Replace("leftshift", "shift").Replace("rightshift", "shift");
        return Norm(a) == Norm(b);
    }

    static void ApplyToLive()
    {
        var live = GameInput.Ins?.playerInputActions;
        if (live != null) ApplyTo(live);
    }

    /// <summary>Points the action set's bindings at the chosen controls (the authored ones where nothing was chosen).</summary>
    public static void ApplyTo(PlayerInputActions actions)
    {
        var map = actions.asset.FindActionMap(PlayerInputActions.MapName);
        if (map == null) return;
        foreach (var e in Entries)
        {
            var path = PathOf(e);
            foreach (var t in e.Targets)
            {
                var action = map.FindAction(t.Action);
                if (action == null) continue;
                var chosen = path == t.DefaultPath ? null : path;
                for (int i = 0; i < action.Bindings.Count; i++)
                {
                    var b = action.Bindings[i];
                    if (t.Part == null)
                    {
                        if (!b.IsComposite && b.Path == t.DefaultPath) { action.ApplyBindingOverride(i, chosen); break; }
                        continue;
                    }
                    if (!b.IsComposite) continue;
                    int part = b.Parts.FindIndex(p => string.Equals(p.part, t.Part, StringComparison.OrdinalIgnoreCase) && p.binding.Path == t.DefaultPath);
                    if (part >= 0) { action.ApplyBindingOverride(i, chosen, part); break; }
                }
            }
        }
    }

    /// <summary>How a key cap names a path: "E", "Shift", "1", "Mouse 0".</summary>
    public static string Display(string path)
    {
        int slash = path.IndexOf('/');
        var name = slash >= 0 ? path[(slash + 1)..] : path;
        if (path.StartsWith("<Mouse>/", StringComparison.Ordinal))
            return name switch { "leftButton" => "Mouse 0", "rightButton" => "Mouse 1", "middleButton" => "Mouse 2", "backButton" => "Mouse 3", "forwardButton" => "Mouse 4", _ => name };
        if (name.StartsWith("Digit", StringComparison.Ordinal)) return name[5..];
        return name.ToLowerInvariant() switch
        {
            "shift" or "leftshift" or "rightshift" => "Shift",
            "ctrl" or "leftctrl" or "rightctrl" => "Ctrl",
            "alt" or "leftalt" or "rightalt" => "Alt",
            "space" => "Space",
            "printscreen" => "PrtSc",
            "uparrow" => "↑", "downarrow" => "↓", "leftarrow" => "←", "rightarrow" => "→",
            _ => name.Length == 1 ? name.ToUpperInvariant() : char.ToUpperInvariant(name[0]) + name[1..],
        };
    }

    static readonly string[] MouseNames = ["leftButton", "rightButton", "middleButton", "backButton", "forwardButton"];
    static readonly string[] MouseWords = ["Left", "Right", "Middle", "Back", "Forward"];

    /// <summary>The mouse button a path names (0 left, 1 right, 2 middle, 3 back, 4 forward), or -1 for a key.</summary>
    public static int MouseButtonOf(string path)
        => path.StartsWith("<Mouse>/", StringComparison.Ordinal) ? Array.IndexOf(MouseNames, path[8..]) : -1;

    /// <summary>
    /// How the key bindings window names a path to a player: a mouse button by its word in the player's language
    /// ("Left", shown beside a mouse picture), a key as its cap (<see cref="Display"/>, which the HUD reads, stays as it is).
    /// </summary>
    public static string PlayerName(string path)
    {
        int b = MouseButtonOf(path);
        return b < 0 ? Display(path) : Localization.Get("KeyNames.Mouse." + MouseWords[b]);
    }

    /// <summary>The entry whose authored key a prompt shows ("M" → the map), or none.</summary>
    public static Entry? ByDefaultDisplay(string shown) => Array.Find(Entries, e => Display(e.DefaultPath) == shown);
}

/// <summary>
/// A key prompt that follows the player's bindings: whatever authored key it shows (set once or changed by
/// its owner) is replaced by the key that entry is bound to now.
/// </summary>
public class BoundKeyText : Behaviour
{
    Text? text;
    string authored = "", shown = "";
    int version = -1;

    public static void On(Text t) { if (t.GetComponent<BoundKeyText>() == null) t.GameObject.AddComponent<BoundKeyText>(); }

    protected override void Awake() => text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (text == null) return;
        bool ownerChanged = text.Value != shown;
        if (!ownerChanged && version == KeyBindings.Version) return;
        if (ownerChanged) authored = text.Value;
        version = KeyBindings.Version;
        var e = KeyBindings.ByDefaultDisplay(authored);
        shown = e == null ? authored : KeyBindings.Display(KeyBindings.PathOf(e));
        text.Value = shown;
    }
}
