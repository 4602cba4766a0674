using ShelfLife.Engine;

/// <summary>
/// The pause menu of the gameplay scene and the busy flag. Escape toggles the menu unless a panel or mode
/// that Escape must close is open (the flag); showing the menu stops the world, hiding it starts it again.
/// </summary>
public class MainMenuManager : Behaviour
{
    /// <summary>A panel or mode that the escape key must close is open.</summary>
    public bool IsPlayerBusy;
    /// <summary>The pause menu panel.</summary>
    public GameObject? mainMenu;

    Action<bool>? onBusy;
    Func<bool>? getBusy;
    Action? onEsc;

    public static MainMenuManager? Current { get; private set; }
    static MainMenuManager() { World.Resetting += () => Current = null; }

    public bool IsMenuShown => mainMenu.IsAlive() && mainMenu!.ActiveSelf;

    protected override void OnEnable()
    {
        Current = this;
        onBusy ??= SetBusy;
        getBusy ??= GetPlayerBusyState;
        onEsc ??= OnPressedEsc;
        MainMenuManagerEvent.IsPlayerBusy.Bind(onBusy);
        MainMenuManagerEvent.GetPlayerBusyState.Bind(getBusy);
        PlayerEvent.EscapeButtonEvent.Bind(onEsc);
    }

    protected override void OnDisable()
    {
        if (onBusy != null) MainMenuManagerEvent.IsPlayerBusy.Unbind(onBusy);
        if (getBusy != null) MainMenuManagerEvent.GetPlayerBusyState.Unbind(getBusy);
        if (onEsc != null) PlayerEvent.EscapeButtonEvent.Unbind(onEsc);
        if (Current == this) Current = null;
        // Leaving the scene with the menu up must not leave the next scene frozen.
        if (IsMenuShown) Time.TimeScale = 1f;
    }

    public void SetBusy(bool busy) => IsPlayerBusy = busy;
    public bool GetPlayerBusyState() => IsPlayerBusy;

    public void OnPressedEsc()
    {
        if (IsPlayerBusy) return;
        if (IsMenuShown) Resume();
        else Pause();
    }

    /// <summary>Hides the pause menu: look and movement back, pointer locked, the world runs.</summary>
    public void Resume()
    {
        if (!IsMenuShown) return;
        PlayerEvent.PlayerLookState.Invoke(true);
        PlayerEvent.PlayerMovementState.Invoke(true);
        InteractorEvent.CanInteract.Invoke(true);
        Cursor.LockState = CursorLockMode.Locked;
        Cursor.Visible = false;
        mainMenu!.SetActive(false);
        Time.TimeScale = 1f;
    }

    void Pause()
    {
        if (!mainMenu.IsAlive()) return;
        PlayerEvent.PlayerLookState.Invoke(false);
        PlayerEvent.PlayerMovementState.Invoke(false);
        // Nothing in the world may be used behind the menu.
        InteractorEvent.CanInteract.Invoke(false);
        Cursor.LockState = CursorLockMode.Confined;
        Cursor.Visible = true;
        mainMenu!.SetActive(true);
        Time.TimeScale = 0f;
    }
}

/// <summary>Every frame: the input map's "Cancel" action pressed this frame raises the escape event once.</summary>
public class EscapeActionManager : Behaviour
{
    /// <summary>The action set to read; the game input's own when none is set.</summary>
    public PlayerInputActions? actions;

    protected override void Update()
    {
        var a = actions ?? GameInput.Ins?.playerInputActions;
        if (a == null || KeyBindings.EscapeTakenByCapture) return;
        if (a.Player.Cancel.WasPressedThisFrame()) PlayerEvent.EscapeButtonEvent.Invoke();
    }
}

/// <summary>
/// A panel that Escape closes, in one line: while its object is shown it holds the busy flag and binds its close
/// to the escape event; hiding it (by Escape, a button or code) gives both back. Panels opened over one another
/// close one per press, the last opened first.
/// </summary>
public class EscapeClosesPanel : Behaviour
{
    /// <summary>What closing does; hiding the object when none is set.</summary>
    public Action? close;
    Action? onEsc;
    bool holding;

    static readonly List<EscapeClosesPanel> open = new();
    static EscapeClosesPanel() { World.Resetting += open.Clear; }

    public static EscapeClosesPanel On(GameObject panel, Action? close = null)
    {
        var c = panel.GetComponent<EscapeClosesPanel>() ?? panel.AddComponent<EscapeClosesPanel>();
        c.close = close;
        return c;
    }

    protected override void OnEnable()
    {
        onEsc ??= OnEscape;
        if (holding) return;
        holding = true;
        open.Add(this);
        PlayerEvent.EscapeButtonEvent.Bind(onEsc);
        MainMenuManagerEvent.IsPlayerBusy.Invoke(true);
    }

    protected override void OnDisable() => Release();

    void Release()
    {
        if (!holding) return;
        holding = false;
        open.Remove(this);
        PlayerEvent.EscapeButtonEvent.Unbind(onEsc!);
        // A panel still open underneath keeps the flag.
        MainMenuManagerEvent.IsPlayerBusy.Invoke(open.Count > 0);
    }

    void OnEscape()
    {
        if (open.Count > 0 && open[^1] != this) return;
        Close();
    }

    public void Close()
    {
        // Released first, so a close that shows another panel cannot be closed by the same press.
        Release();
        if (close != null) close();
        else GameObject.SetActive(false);
    }
}
