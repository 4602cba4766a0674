using System.Numerics;
using ShelfLife.Engine;

namespace Player;

/// <summary>
/// First-person look on foot: the body turns about Y (yaw), the camera child tilts about X (pitch, clamped to
/// ±70°). The sensitivity setting scales both steps; the invert-look option flips the pitch.
/// </summary>
public class PlayerLook : Behaviour
{
    public const float PitchLimit = 70f;

    /// <summary>The tuning asset; none means the game's shared one.</summary>
    public GameData? gamedata;
    public Transform? playerCamera;
    /// <summary>Accumulated yaw (x) and pitch (y) in degrees.</summary>
    public Vector2 look;
    /// <summary>The body's yaw at start, 0..360.</summary>
    public float startRotY;
    public bool isEnabled = true;
    /// <summary>The last pitch step in degrees.</summary>
    public float mouseY;

    Action<bool>? onState;

    protected override void OnEnable()
    {
        onState ??= PlayerLookState;
        PlayerEvent.PlayerLookState.Bind(onState);
    }

    protected override void OnDisable()
    {
        if (onState != null) PlayerEvent.PlayerLookState.Unbind(onState);
    }

    public void PlayerLookState(bool state) => isEnabled = state;

    protected override void Start()
    {
        // Read after the saved rotation was restored, so a loaded game faces where it was saved.
        startRotY = Quat.ToEuler(Transform.Rotation).Y;
        if (startRotY < 0) startRotY += 360f;
    }

    protected override void Update()
    {
        if (!isEnabled) return;
        var input = GameInput.Ins;
        if (input == null) return;
        RelockOnClick();
        Apply(input.GetLookVector2());
    }

    /// <summary>
    /// On a desktop, a click into the view takes the pointer back after it was freed (the Lock key, a lost
    /// focus), as players expect; clicks on the screen's own controls stay clicks. Panels switch the look off,
    /// so their pointer stays free.
    /// </summary>
    static void RelockOnClick()
    {
        if (Cursor.IsLocked || !Mouse.Current.WasPressedThisFrame(MouseButton.Left)) return;
        if (UiSystem.Canvases.Count > 0 && UiSystem.IsPointerOverUi(Mouse.Current.Position)) return;
        Cursor.LockState = CursorLockMode.Locked;
        Cursor.Visible = false;
    }

    /// <summary>Adds one frame's look step (degrees, +Y up) and poses body and camera.</summary>
    public void Apply(Vector2 d)
    {
        if (!float.IsFinite(d.X) || !float.IsFinite(d.Y)) return;
        float s = (gamedata ?? GameData.Shared).mouseSensitivity;
        if (!float.IsFinite(s)) s = 1.2f;
        if (ReverseInputManager.IsReversed) d.Y = -d.Y;
        look.X += d.X * s;
        // Keep the yaw small so precision never erodes after long play.
        if (look.X > 36000f || look.X < -36000f) look.X %= 360f;
        mouseY = d.Y * s;
        look.Y = Mathf.Clamp(look.Y + mouseY, -PitchLimit, PitchLimit);
        if (playerCamera.IsAlive()) playerCamera!.LocalRotation = Quat.Euler(-look.Y, 0f, 0f);
        Transform.LocalRotation = Quat.Euler(0f, look.X + startRotY, 0f);
    }
}
