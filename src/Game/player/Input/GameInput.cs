using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// The single source of player input: owns the live action set, turns touches into a virtual joystick and a
/// look delta, and keeps the sticky sprint factor. Readers poll <see cref="Ins"/> once per frame. Where no
/// finger owns the joystick or the look area (a desktop), walking reads the "Move" action and looking the
/// "Look" action, so keyboard, mouse and pad play the same game.
/// </summary>
public class GameInput : Behaviour
{
    static GameInput? ins;
    static GameInput() { World.Resetting += () => ins = null; }

    /// <summary>The live instance; the first one created wins while it exists. A destroyed one reads as none.</summary>
    public static GameInput? Ins => ins.IsAlive() ? ins : null;

    public PlayerInputActions? playerInputActions;
    /// <summary>Sprint factor: 0, or the Sprint action's value. Cleared only when Space is released.</summary>
    public float sprintInput;
    /// <summary>Last scroll value × 0.05 (kept for other readers).</summary>
    public float scrollInput;

    /// <summary>Move area: a touch that begins inside it becomes the joystick finger.</summary>
    public UiRect? 移动区域;
    /// <summary>Look area: a touch that begins inside it becomes the look finger.</summary>
    public UiRect? 视角区域;
    /// <summary>Joystick base, shown while the joystick finger is down.</summary>
    public UiRect? 摇杆底座;
    /// <summary>Joystick handle, a child of the base.</summary>
    public UiRect? 摇杆手柄;
    /// <summary>Screen rectangles used where no UI rectangle is set (code-built scenes, tests).</summary>
    public Rect moveAreaRect, lookAreaRect;
    /// <summary>Handle travel radius in canvas units.</summary>
    public float joystick_MoveRange = 50f;

    public int? moveFinger, lookFinger;
    /// <summary>Joystick output, each component in [-1, 1], length at most 1 (+Y forward).</summary>
    public Vector2 moveInput;
    /// <summary>The look finger's screen movement this frame in pixels (+Y up).</summary>
    public Vector2 lookInput;
    /// <summary>Last Move / Look action values.</summary>
    public Vector2 moveInput2, lookInput2;
    /// <summary>The touch-controls canvas; panels show it again when they close.</summary>
    public Transform? mainCanvas;
    /// <summary>Degrees per second of a fully tilted pad stick (mouse look is per pixel and needs no time scale).</summary>
    public float padLookSpeed = 160f;

    Vector2 baseCanvasPoint;
    int touchFrame = -1;
    bool tracking;
    // Locking the pointer recentres it, and that jump must not turn the view.
    bool wasLocked;
    int lockedAtFrame = int.MinValue;
    public const int LockSettleFrames = 2;

    // Touch play keeps sprint on until Space is released (the on-screen sprint button is tapped, not held).
    // With keys or a pad the player holds Shift or the stick, so letting go ends the sprint there.
    bool touchSeen;

    Action<InputCallbackContext>? onSprint, onSprintCanceled, onSpaceCanceled, onMove, onMoveCanceled, onLook, onLookCanceled, onScroll, onLock;

    protected override void Awake()
    {
        if (!ins.IsAlive()) ins = this;
        try { playerInputActions = new PlayerInputActions(); }
        catch (Exception e) when (e is IOException or FormatException or KeyNotFoundException or UnauthorizedAccessException)
        {
            Log.Error("GameInput: " + e.Message);
            return;
        }
        KeyBindings.ApplyTo(playerInputActions);
        var p = playerInputActions.Player;
        onSprint = c => sprintInput = c.ReadValue<float>();
        onSpaceCanceled = _ => sprintInput = 0f;
        onSprintCanceled = _ => { if (!touchSeen) sprintInput = 0f; };
        onMove = c => moveInput2 = c.ReadValue<Vector2>();
        onMoveCanceled = _ => moveInput2 = Vector2.Zero;
        onLook = c => lookInput2 = c.ReadValue<Vector2>();
        onLookCanceled = _ => lookInput2 = Vector2.Zero;
        onScroll = c => scrollInput = c.ReadValue<float>() * 0.05f;
        onLock = _ => UnlockCursor();
        p.Sprint.Performed += onSprint;
        p.Sprint.Canceled += onSprintCanceled;
        p.Space.Canceled += onSpaceCanceled;
        p.Move.Performed += onMove;
        p.Move.Canceled += onMoveCanceled;
        p.Look.Performed += onLook;
        p.Look.Canceled += onLookCanceled;
        p.MouseScrollWheel.Performed += onScroll;
        p.Lock.Performed += onLock;
    }

    protected override void OnEnable()
    {
        playerInputActions?.Player.Enable();
        tracking = true;
        ShowJoystick(false);
    }

    protected override void OnDisable()
    {
        playerInputActions?.Player.Disable();
        tracking = false;
        EndMove();
        EndLook();
    }

    protected override void OnDestroy()
    {
        if (playerInputActions != null)
        {
            var p = playerInputActions.Player;
            p.Sprint.Performed -= onSprint;
            p.Sprint.Canceled -= onSprintCanceled;
            p.Space.Canceled -= onSpaceCanceled;
            p.Move.Performed -= onMove;
            p.Move.Canceled -= onMoveCanceled;
            p.Look.Performed -= onLook;
            p.Look.Canceled -= onLookCanceled;
            p.MouseScrollWheel.Performed -= onScroll;
            p.Lock.Performed -= onLock;
            playerInputActions.Dispose();
        }
        if (ins == this) ins = null;
    }

    protected override void Update() => ProcessTouches();

    static void UnlockCursor()
    {
        Cursor.LockState = CursorLockMode.None;
        Cursor.Visible = true;
        Log.Info("解锁鼠标");
    }

    // ---- queries ----

    /// <summary>The joystick while a finger owns it; otherwise the Move action (keys, left stick).</summary>
    public Vector2 GetMovementVector2()
    {
        ProcessTouches();
        if (moveFinger != null) return moveInput;
        if (playerInputActions == null || !IsActiveAndEnabled) return Vector2.Zero;
        var v = playerInputActions.Player.Move.ReadValue<Vector2>();
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    /// <summary>
    /// Look step of this frame in degrees (+X right, +Y up): the look finger's delta × 0.1 while a finger owns
    /// the look area; otherwise the Look action — the mouse (already scaled per pixel, only while the cursor is
    /// locked, so a free pointer never turns the view) or the right stick (scaled by frame time).
    /// </summary>
    public Vector2 GetLookVector2()
    {
        ProcessTouches();
        if (lookFinger != null) return lookInput * 0.1f;
        if (playerInputActions == null || !IsActiveAndEnabled) return Vector2.Zero;
        var v = playerInputActions.Player.Look.ReadValue<Vector2>();
        if (v == Vector2.Zero) return v;
        if (Mouse.Current.Delta != Vector2.Zero)
            return Cursor.IsLocked && Time.FrameCount - lockedAtFrame >= LockSettleFrames ? v : Vector2.Zero;
        return v * (padLookSpeed * Time.UnscaledDeltaTime);
    }

    public float GetSprintInput() => sprintInput;

    public float GetScrollInput() => playerInputActions == null ? 0f : playerInputActions.Player.MouseScrollWheel.ReadValue<float>() * 0.01f;

    // ---- touches ----

    /// <summary>Runs once per frame, from the first reader or from Update, whichever comes first.</summary>
    void ProcessTouches()
    {
        if (touchFrame == Time.FrameCount) return;
        touchFrame = Time.FrameCount;
        if (Cursor.IsLocked && !wasLocked) lockedAtFrame = Time.FrameCount;
        wasLocked = Cursor.IsLocked;
        if (!tracking) return;
        var touches = Touchscreen.Current.Touches;
        bool moveSeen = false, lookSeen = false;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Began: touchSeen = true; TouchStarted(t); break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled: TouchEnded(t); break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary: TouchMoved(t); break;
                default: continue;
            }
            if (t.FingerId == moveFinger) moveSeen = true;
            if (t.FingerId == lookFinger) lookSeen = true;
        }
        // A finger that vanished without an end (the device was cleared) lets go of its role.
        if (moveFinger != null && !moveSeen) EndMove();
        if (lookFinger != null && !lookSeen) EndLook();
    }

    void TouchStarted(Touch t)
    {
        if (TouchRoles.IsClaimed(t.FingerId) && TouchRoles.OwnerOf(t.FingerId) != this) return;
        // A finger that lands on an on-screen button presses the button; it neither walks nor looks.
        if (StartsOnControl(t.Position)) return;
        if (moveFinger == null && InArea(移动区域, moveAreaRect, t.Position))
        {
            moveFinger = t.FingerId;
            ShowJoystick(true);
            baseCanvasPoint = ToCanvas(t.Position);
            if (摇杆底座.IsAlive() && 移动区域.IsAlive())
            {
                摇杆底座!.AnchorMin = 摇杆底座.AnchorMax = Vector2.Zero;
                摇杆底座.AnchoredPosition = 移动区域!.ScreenToLocal(t.Position) + 移动区域.Pivot * new Vector2(移动区域.Width, 移动区域.Height);
            }
            JoystickUpdate(t.Position);
        }
        else if (lookFinger == null && t.FingerId != moveFinger && InArea(视角区域, lookAreaRect, t.Position))
        {
            lookFinger = t.FingerId;
            lookInput = Vector2.Zero;
        }
    }

    void TouchMoved(Touch t)
    {
        if (t.FingerId == moveFinger) JoystickUpdate(t.Position);
        else if (t.FingerId == lookFinger) lookInput = new Vector2(t.Delta.X, -t.Delta.Y);
    }

    void TouchEnded(Touch t)
    {
        if (t.FingerId == moveFinger) EndMove();
        else if (t.FingerId == lookFinger) EndLook();
    }

    void JoystickUpdate(Vector2 screenPoint)
    {
        var q = ToCanvas(screenPoint) - baseCanvasPoint;
        float range = MathF.Max(1e-3f, joystick_MoveRange);
        if (q.Length() > range) q = Vector2.Normalize(q) * range;
        if (摇杆手柄.IsAlive()) { 摇杆手柄!.AnchorMin = 摇杆手柄.AnchorMax = new Vector2(0.5f); 摇杆手柄.AnchoredPosition = q; }
        // Screen y grows downward; the joystick's +Y is forward.
        moveInput = new Vector2(q.X, -q.Y) / range;
    }

    void EndMove()
    {
        moveFinger = null;
        moveInput = Vector2.Zero;
        if (摇杆手柄.IsAlive()) 摇杆手柄!.AnchoredPosition = Vector2.Zero;
        ShowJoystick(false);
    }

    void EndLook()
    {
        lookFinger = null;
        lookInput = Vector2.Zero;
    }

    static bool StartsOnControl(Vector2 p)
    {
        if (UiSystem.Canvases.Count == 0) return false;
        var hit = UiSystem.Raycast(p);
        return hit is { } h && h.GameObject.GetComponentInParent<Selectable>() is { } s && s.IsActiveAndEnabled;
    }

    Vector2 ToCanvas(Vector2 screen) => 移动区域.IsAlive() ? 移动区域!.ScreenToParentCanvas(screen) : screen;

    static bool InArea(UiRect? area, Rect fallback, Vector2 p)
        => area.IsAlive() ? area!.GameObject.ActiveInHierarchy && area.ContainsScreenPoint(p) : fallback.Width > 0 && fallback.Height > 0 && fallback.Contains(p);

    void ShowJoystick(bool show)
    {
        if (摇杆底座.IsAlive() && 摇杆底座!.GameObject.ActiveSelf != show) 摇杆底座.GameObject.SetActive(show);
        if (摇杆手柄.IsAlive() && 摇杆手柄!.GameObject.ActiveSelf != show) 摇杆手柄.GameObject.SetActive(show);
    }
}

/// <summary>Marks the touch-controls canvas.</summary>
public class GameInputCanvas : Behaviour
{
}
