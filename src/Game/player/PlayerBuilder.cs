using System.Numerics;
using Player;
using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>The parts of a player built by <see cref="PlayerBuilder.Build"/>, for scenes that wire more to it.</summary>
public sealed class PlayerParts
{
    public GameObject Body = null!;
    public CharacterController Controller = null!;
    public PlayerMovement Movement = null!;
    public PlayerLook Look = null!;
    public Camera Camera = null!;
    public Transform StackPoint = null!;
    public StackManager Stack = null!;
    public Interactor Interactor = null!;
    public PlayerManager Manager = null!;
}

/// <summary>
/// Builds the first-person player every gameplay scene uses: a capsule body 1.8 m tall tagged "Player" on the
/// layer "Player", the eye camera, the carry hold point, and the look, walking, carrying and interaction parts.
/// </summary>
public static class PlayerBuilder
{
    public const float Height = 1.8f, Radius = 0.35f, EyeHeight = 1.62f, Reach = 3f;
    /// <summary>Where carried boxes hang: a little right of and below the view, an arm's length ahead.</summary>
    public static readonly Vector3 HoldPoint = new(0.28f, -0.32f, 0.75f);

    public static PlayerParts Build(Vector3 feet, float yaw = 0f)
    {
        GameLayers.Ensure();
        // A box is on "Decoration" just after the throw so it cannot knock into the thrower.
        Physics.IgnoreLayerCollision(GameLayers.Decoration, GameLayers.Player);

        var body = new GameObject("Player") { Tag = GameTags.Player };
        body.LayerName = GameLayers.Player;
        body.Transform.Position = feet;
        body.Transform.Rotation = Quat.Euler(0, yaw, 0);
        var cc = body.AddComponent<CharacterController>();
        cc.Height = Height; cc.Radius = Radius; cc.Center = new Vector3(0, Height / 2f, 0); cc.StepOffset = 0.3f;

        var camGo = new GameObject("Main Camera", body.Transform) { Tag = GameTags.MainCamera };
        camGo.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 65f;
        cam.NearClip = 0.03f;
        var hold = new GameObject("StackPoint", camGo.Transform);
        hold.Transform.LocalPosition = HoldPoint;

        var move = body.AddComponent<PlayerMovement>();
        var look = body.AddComponent<PlayerLook>();
        look.playerCamera = camGo.Transform;
        var stack = body.AddComponent<StackManager>();
        stack.StackPoint = hold.Transform;
        var interactor = body.AddComponent<Interactor>();
        interactor.mainCam = cam;
        interactor.interactDistance = Reach;
        var manager = body.AddComponent<PlayerManager>();

        // The tools in the player's hands, put away until taken.
        var broom = FirstPersonArms.Create(camGo.Transform, FirstPersonTool.Broom);
        var bat = FirstPersonArms.Create(camGo.Transform, FirstPersonTool.Bat);
        manager.broomObj = broom; manager.broomAnimator = broom.GetComponent<Animator>();
        manager.batObj = bat; manager.batAnimator = bat.GetComponent<Animator>();
        manager.itemParent = hold.Transform;
        broom.SetActive(false);
        bat.SetActive(false);

        return new PlayerParts
        {
            Body = body, Controller = cc, Movement = move, Look = look, Camera = cam, StackPoint = hold.Transform,
            Stack = stack, Interactor = interactor, Manager = manager,
        };
    }
}
