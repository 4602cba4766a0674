/*
 * Turns a JSON description of the player's controls into action objects that callers reach through
 * typed properties instead of name strings. Construction takes the text from a static cache or
 * from disk, parses it into an asset, then looks up the map and its actions once and keeps the
 * references. Callers go through the Player property, a thin view over those references, to
 * subscribe, poll, enable or disable. GameInput builds an instance in Awake, enables the map in
 * OnEnable, and removes its handlers before disposing.
 */
using ShelfLife.Engine;

/// <summary>
/// The game's one action set: the map "Player" with its 22 actions, read from the asset
/// assets/input/PlayerInputActions.json. Each action is resolved by name once, here; a missing action is a
/// broken install and stops the start-up with a clear message.
/// </summary>
public sealed class PlayerInputActions : IDisposable
{
    public const string AssetName = "PlayerInputActions";
    public const string MapName = "Player";

    /// <summary>Where the asset is read from; tests may point it elsewhere (null restores the default).</summary>
    public static string AssetPath
    {
        // The override wins while it is non-null; otherwise the path is built from the program's
        // own folder, so the working directory does not matter. With a base of /game it gives
        // /game/assets/input/PlayerInputActions.json. A change affects only instances constructed
        // afterwards.
        get => assetPath ?? Path.Combine(AppContext.BaseDirectory, "assets", "input", AssetName + ".json");
        set => assetPath = value;
    }
    static string? assetPath;
    /// <summary>
    /// Text of the last file read and the path it came from. They are static, so they outlive any
    /// one instance, and are only valid as a pair.
    /// </summary>
    static string? cachedJson, cachedFrom;

    public InputActionAsset asset { get; }

    readonly InputActionMap m_Player;
    readonly InputAction m_Player_Move, m_Player_Sprint, m_Player_Jump, m_Player_Look, m_Player_E_Interact, m_Player_Engine,
        m_Player_C, m_Player_M, m_Player_Escape, m_Player_MouseL, m_Player_MouseR, m_Player_Space, m_Player_MouseScrollWheel,
        m_Player_Cancel, m_Player_Q, m_Player_TakeScreenshotKey, m_Player_Drop, m_Player_K, m_Player_Fire2, m_Player_Broom,
        m_Player_Alpha2, m_Player_Lock;

    /// <summary>Reads the asset from <see cref="AssetPath"/>.</summary>
    public PlayerInputActions() : this(ReadAsset()) { }

    /// <summary>Builds the set from the asset's JSON text.</summary>
    public PlayerInputActions(string json)
    {
        asset = InputActionAsset.FromJson(json);
        // Passing true makes a missing map or action throw here, which is what justifies the
        // null-forgiving marks. A new action needs its entry in the asset, a field, a lookup here
        // and a property in PlayerActions.
        m_Player = asset.FindActionMap(MapName, throwIfNotFound: true)!;
        m_Player_Move = m_Player.FindAction("Move", true)!;
        m_Player_Sprint = m_Player.FindAction("Sprint", true)!;
        m_Player_Jump = m_Player.FindAction("Jump", true)!;
        m_Player_Look = m_Player.FindAction("Look", true)!;
        m_Player_E_Interact = m_Player.FindAction("E_Interact", true)!;
        m_Player_Engine = m_Player.FindAction("Engine", true)!;
        m_Player_C = m_Player.FindAction("C", true)!;
        m_Player_M = m_Player.FindAction("M", true)!;
        m_Player_Escape = m_Player.FindAction("Escape", true)!;
        m_Player_MouseL = m_Player.FindAction("MouseL", true)!;
        m_Player_MouseR = m_Player.FindAction("MouseR", true)!;
        m_Player_Space = m_Player.FindAction("Space", true)!;
        m_Player_MouseScrollWheel = m_Player.FindAction("MouseScrollWheel", true)!;
        m_Player_Cancel = m_Player.FindAction("Cancel", true)!;
        m_Player_Q = m_Player.FindAction("Q", true)!;
        m_Player_TakeScreenshotKey = m_Player.FindAction("TakeScreenshotKey", true)!;
        m_Player_Drop = m_Player.FindAction("Drop", true)!;
        m_Player_K = m_Player.FindAction("K", true)!;
        m_Player_Fire2 = m_Player.FindAction("Fire2", true)!;
        m_Player_Broom = m_Player.FindAction("Broom", true)!;
        m_Player_Alpha2 = m_Player.FindAction("Alpha2", true)!;
        m_Player_Lock = m_Player.FindAction("Lock", true)!;
    }

    static string ReadAsset()
    {
        var path = AssetPath;
        // A changed AssetPath misses the cache and forces a new read, but a file edited under the
        // same path keeps its old text until the process ends.
        if (cachedJson != null && cachedFrom == path) return cachedJson;
        // This exception is an IOException, so GameInput's catch logs it and leaves its action set
        // null; its movement and look queries then return zero.
        if (!File.Exists(path)) throw new FileNotFoundException($"The input actions '{AssetName}' are missing at {path}; the game cannot read the player's controls.", path);
        cachedJson = File.ReadAllText(path);
        cachedFrom = path;
        return cachedJson;
    }

    /// <summary>
    /// Each call makes a new struct around the same instance, so a handler added through one copy
    /// can be removed through another.
    /// </summary>
    public PlayerActions Player => new(this);

    public void Enable() => asset.Enable();
    public void Disable() => asset.Disable();
    /// <summary>
    /// Only disables the actions: subscribed handlers stay attached, so subscribers must remove
    /// their own.
    /// </summary>
    public void Dispose() => asset.Disable();

    /// <summary>The actions of the map "Player", in declaration order.</summary>
    public readonly struct PlayerActions
    {
        /// <summary>
        /// Null in a default-constructed struct, where any member access would throw; obtain the
        /// view from the Player property.
        /// </summary>
        readonly PlayerInputActions w;
        public PlayerActions(PlayerInputActions wrapper) { w = wrapper; }
        public InputAction Move => w.m_Player_Move;
        public InputAction Sprint => w.m_Player_Sprint;
        public InputAction Jump => w.m_Player_Jump;
        public InputAction Look => w.m_Player_Look;
        public InputAction E_Interact => w.m_Player_E_Interact;
        public InputAction Engine => w.m_Player_Engine;
        public InputAction C => w.m_Player_C;
        public InputAction M => w.m_Player_M;
        public InputAction Escape => w.m_Player_Escape;
        public InputAction MouseL => w.m_Player_MouseL;
        public InputAction MouseR => w.m_Player_MouseR;
        public InputAction Space => w.m_Player_Space;
        public InputAction MouseScrollWheel => w.m_Player_MouseScrollWheel;
        public InputAction Cancel => w.m_Player_Cancel;
        public InputAction Q => w.m_Player_Q;
        public InputAction TakeScreenshotKey => w.m_Player_TakeScreenshotKey;
        public InputAction Drop => w.m_Player_Drop;
        public InputAction K => w.m_Player_K;
        public InputAction Fire2 => w.m_Player_Fire2;
        public InputAction Broom => w.m_Player_Broom;
        public InputAction Alpha2 => w.m_Player_Alpha2;
        public InputAction Lock => w.m_Player_Lock;
        public InputActionMap Get() => w.m_Player;
        /// <summary>
        /// Switches this one map, whereas the outer Enable and Disable act on the whole asset.
        /// </summary>
        public void Enable() => w.m_Player.Enable();
        public void Disable() => w.m_Player.Disable();
        public bool enabled => w.m_Player.Enabled;
    }
}
