using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>
/// Keeps the player's interaction mode and runs it every frame: hands free, carrying boxes, the broom or the
/// bat. Each mode casts from the camera with the reach and its own layer mask.
/// </summary>
public class Interactor : Behaviour
{
    /// <summary>Replacements for the broom and bat modes (camera, reach, mask), for scenes that want others.</summary>
    public static Func<Camera?, float, int, IInteractState>? CleaningStateFactory, BatStateFactory;
    static Interactor() { World.Resetting += () => { CleaningStateFactory = null; BatStateFactory = null; }; }

    public InteractState interactState = InteractState.General;
    public float interactDistance = 3f;
    // The camera sits inside the player's own capsule: no mode ever looks at the player layer.
    // Litter is only for the broom: hands free or with the bat, the player looks past it.
    public int interactableMask = NotLitter, cleanableMask = NotPlayer, boxesMask = NotLitter, batMask = NotLitter;
    static int NotPlayer => ~GameLayers.Mask(GameLayers.Player);
    static int NotLitter => ~GameLayers.Mask(GameLayers.Player, GameLayers.Cleanable);
    public Camera? mainCam;
    public IInteractState? currentState;
    public bool isEnabled = true;

    static readonly Subscriptions<Interactor> Hubs = new Subscriptions<Interactor>()
        .On(InteractorEvent.ChangeInteractState, i => i.SwitchInteractState)
        .On(InteractorEvent.CanInteract, i => i.CanInteract);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable() => Hubs.Unbind(this);

    protected override void Start()
    {
        if (!mainCam.IsAlive()) mainCam = Camera.Main;
        currentState ??= new GeneralInteractState(mainCam, interactDistance, interactableMask);
    }

    protected override void Update()
    {
        if (isEnabled) currentState?.Update();
    }

    public void CanInteract(bool state) => isEnabled = state;

    public void SwitchInteractState(InteractState newState)
    {
        if (newState == interactState) return;
        interactState = newState;
        if (newState == InteractState.None) { isEnabled = false; return; }
        if (!mainCam.IsAlive()) mainCam = Camera.Main;
        (currentState as GeneralInteractState)?.RemoveOutline();
        currentState = newState switch
        {
            InteractState.General => new GeneralInteractState(mainCam, interactDistance, interactableMask),
            InteractState.Boxes => new BoxInteractState(mainCam, interactDistance, boxesMask),
            InteractState.Cleaning => CleaningStateFactory?.Invoke(mainCam, interactDistance, cleanableMask) ?? new CleaningInteractState(mainCam, interactDistance, cleanableMask),
            InteractState.Bat => BatStateFactory?.Invoke(mainCam, interactDistance, batMask) ?? new BatInteractState(mainCam, interactDistance, batMask),
            _ => currentState,
        };
        isEnabled = true;
    }
}
