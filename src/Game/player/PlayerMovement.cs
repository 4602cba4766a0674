using System.Numerics;
using ShelfLife.Engine;

namespace Player;

/// <summary>
/// Walking, sprinting, jumping and gravity on the body's character controller, footstep cues, and the save
/// and restore of the player's place.
/// </summary>
public class PlayerMovement : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    public float movementSpeed = 6f;
    public float jumpSpeed = 5f;
    public float sprintBoostSpeed = 1.5f;
    public float mass = 1f;
    public CharacterController? controller;
    /// <summary>Only the vertical component ever changes.</summary>
    public Vector3 velocity;
    public bool isEnabled = true;
    public bool isPlayerOnAir;
    public float walkingDelay = 0.6f;
    public float walkingTimer;

    protected override void Awake()
    {
        if (!controller.IsAlive()) controller = GetComponent<CharacterController>();
    }

    static readonly Subscriptions<PlayerMovement> Hubs = new Subscriptions<PlayerMovement>()
        .On(PlayerEvent.PlayerMovementState, p => p.PlayerMovementState);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable() => Hubs.Unbind(this);

    public void PlayerMovementState(bool state) => isEnabled = state;

    protected override void Start()
    {
        Cursor.LockState = CursorLockMode.Locked;
        Cursor.Visible = false;
    }

    protected override void Update()
    {
        if (!isEnabled) return;
        var input = GameInput.Ins;
        if (input == null || !controller.IsAlive() || !controller!.IsActiveAndEnabled) return;
        float dt = Time.DeltaTime;
        var m = input.GetMovementVector2();
        float k = input.GetSprintInput();
        bool jump = input.playerInputActions?.Player.Jump.IsPressed() ?? false;
        Step(m, k, jump, dt);
    }

    /// <summary>One frame of walking and gravity with the given stick, sprint factor and jump key.</summary>
    public void Step(Vector2 m, float k, bool jumpHeld, float dt)
    {
        if (!controller.IsAlive()) return;
        if (!float.IsFinite(m.X) || !float.IsFinite(m.Y)) m = Vector2.Zero;
        var body = Transform;
        var dir = body.Forward * m.Y + body.Right * m.X;
        var dirN = dir.LengthSquared() > 1f ? Vector3.Normalize(dir) : dir;

        if (m != Vector2.Zero && !isPlayerOnAir)
        {
            walkingTimer += dt;
            if (walkingTimer >= walkingDelay)
            {
                walkingTimer = 0f;
                if (k == 0f) { walkingDelay = 0.6f; WalkSoundsManagerEvent.PlayWalkingSound.Invoke(); }
                else { walkingDelay = 0.3f; WalkSoundsManagerEvent.PlayRunningSound.Invoke(); }
            }
        }

        if (jumpHeld && controller!.IsGrounded)
        {
            velocity.Y += jumpSpeed;
            WalkSoundsManagerEvent.PlayJumpStartSound.Invoke();
            isPlayerOnAir = true;
        }

        controller!.Move(((dir + dirN * (k * sprintBoostSpeed)) * movementSpeed + velocity) * dt);

        if (controller.IsGrounded) velocity.Y = -1f;
        else velocity.Y += Physics.Gravity.Y * mass * dt;
        if (isPlayerOnAir && controller.IsGrounded)
        {
            WalkSoundsManagerEvent.PlayJumpLandSound.Invoke();
            isPlayerOnAir = false;
        }
    }

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        var p = data.playerPosition;
        // A fresh save holds (0,0,0): the body keeps the place the scene gave it.
        if (p.LengthSquared() < 1e-10f) return;
        if (!Vec3.IsFinite(p))
        {
            Log.Warning("PlayerMovement: the saved place is not a number; the player starts at the scene's start.");
            return;
        }
        // The new-game rotation is the zero quaternion, which is no rotation at all: it reads as facing forward.
        Transform.Rotation = Quat.Normalized(data.playerRotation);
        Transform.Position = p;
        velocity = Vector3.Zero;
    }

    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        data.playerPosition = Transform.Position;
        data.playerRotation = Transform.Rotation;
    }
}
