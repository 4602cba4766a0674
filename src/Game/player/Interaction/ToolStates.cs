using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>The use button of the held tools (left mouse, the pad's right trigger, the touch use button).</summary>
static class UseKey
{
    static InputAction? Action => GameInput.Ins?.playerInputActions?.Player.MouseL;
    public static bool Down => Action?.WasPressedThisFrame() ?? false;
    public static bool Held => Action?.IsPressed() ?? false;
    public static bool Up => Action?.WasReleasedThisFrame() ?? false;

    static readonly RaycastHit[] hits = new RaycastHit[32];

    /// <summary>
    /// The nearest thing along the view that is solid or answers <paramref name="accepts"/>: a wall in front
    /// hides what is behind it; trigger volumes that do not answer are looked through.
    /// </summary>
    public static T? Cast<T>(Camera? cam, float distance, int mask, Func<Collider, T?> accepts) where T : class
    {
        if (!cam.IsAlive()) return null;
        var t = cam!.Transform;
        int m = mask & ~GameLayers.Mask(GameLayers.Player);
        int n = Physics.RaycastNonAlloc(new Ray(t.Position, t.Forward), hits, distance, m, QueryTriggers.Collide);
        int best = -1;
        T? found = null;
        for (int i = 0; i < n; i++)
        {
            var c = hits[i].Collider;
            if (!c.IsAlive()) continue;
            var a = accepts(c);
            if (a == null && c.IsTrigger) continue;
            if (best >= 0 && hits[i].Distance >= hits[best].Distance) continue;
            best = i;
            found = a;
        }
        return found;
    }
}

/// <summary>
/// The broom in hand: litter under the crosshair shows its label with the left-click sign; holding the use
/// button sweeps (the ring fills over 0.65 s) and the piece is gone.
/// </summary>
public class CleaningInteractState : IInteractState
{
    public const float HoldSeconds = 0.65f;
    public const float FillShownAfter = 0.05f;

    public Camera? mainCam;
    public float interactDistance;
    public int cleanableMask;
    public Interactable? interactable;
    public float totalPressedTime;

    public CleaningInteractState(Camera? mainCam, float interactDistance, int cleanableMask)
    {
        this.mainCam = mainCam;
        this.interactDistance = interactDistance;
        this.cleanableMask = cleanableMask;
    }

    /// <summary>An interaction point of a piece of litter on the hit collider (or a parent of it).</summary>
    static Interactable? Litter(Collider c)
    {
        var i = InteractKey.Of(c);
        if (i == null) return null;
        return i.GetComponent<ICleanable>() != null || i.GetComponentInParent<ICleanable>() != null ? i : null;
    }

    public void Update()
    {
        var target = UseKey.Cast(mainCam, interactDistance, cleanableMask, Litter);
        if (target == null || !target.IsAlive())
        {
            UIEvents.ShowFpsCursor.Invoke(true);
            UIEvents.ShowInteractLabel.Invoke(false);
            if (totalPressedTime > 0f) { totalPressedTime = 0f; UIEvents.SetKeyFillPercentage.Invoke(0f); }
            interactable = null;
            return;
        }

        // A sweep started on one piece never finishes on another.
        if (target != interactable && totalPressedTime > 0f) { totalPressedTime = 0f; UIEvents.SetKeyFillPercentage.Invoke(0f); }
        if (target != interactable) Log.Info("Broom on " + target.GameObject.Name);
        interactable = target;
        UIEvents.ShowFpsCursor.Invoke(false);
        UIEvents.ShowInteractLabel.Invoke(true);
        UIEvents.ChangeInteractLabel.Invoke(Localization.Get(target.Name));
        UIEvents.ChangeInteractKeyLabel.Invoke(LitterArt.MouseKeyLabel);

        var use = target.GetComponent<IInteractable>();
        if (UseKey.Down)
        {
            totalPressedTime = 0f;
            if (!target.canHoldPress) use?.Interact();
        }
        if (!target.IsAlive() || !target.canHoldPress) return;

        if (UseKey.Held)
        {
            totalPressedTime += Time.DeltaTime;
            PlayerEvent.SwipeWithBroom.Invoke();
            if (totalPressedTime >= FillShownAfter) UIEvents.SetKeyFillPercentage.Invoke(totalPressedTime / HoldSeconds);
            if (totalPressedTime >= HoldSeconds)
            {
                totalPressedTime = 0f;
                UIEvents.SetKeyFillPercentage.Invoke(0f);
                UIEvents.ShowInteractLabel.Invoke(false);
                use?.HoldInteract();
                interactable = null;
                return;
            }
        }
        if (UseKey.Up)
        {
            UIEvents.SetKeyFillPercentage.Invoke(0f);
            if (totalPressedTime > 0f && totalPressedTime < HoldSeconds)
            {
                UIEvents.ShowInteractLabel.Invoke(false);
                use?.Interact();
            }
            totalPressedTime = 0f;
        }
    }
}

/// <summary>
/// The bat in hand: the attack crosshair fills when someone who can be knocked down is in reach; the use
/// button swings, and a swing that lands knocks them down.
/// </summary>
public class BatInteractState : IInteractState
{
    public Camera? mainCam;
    public float interactDistance;
    public int interactableMask;
    public IKillable? customer;
    public readonly List<string> soundNames = ["Hit1", "Hit2", "Hit3", "Hit4", "Hit5"];

    public BatInteractState(Camera? mainCam, float interactDistance, int interactableMask)
    {
        this.mainCam = mainCam;
        this.interactDistance = interactDistance;
        this.interactableMask = interactableMask;
        UIEvents.ShowAttackCursor.Invoke(true);
    }

    /// <summary>
    /// Who a collider belongs to: a body (solid, or the trigger on the figure itself) of something that can be
    /// knocked down. A scare zone or other child trigger does not count.
    /// </summary>
    static IKillable? Killable(Collider c)
    {
        var own = c.GetComponent<IKillable>();
        if (own != null) return own;
        return c.IsTrigger ? null : c.GetComponentInParent<IKillable>();
    }

    public void Update()
    {
        bool swing = UseKey.Down;
        if (swing) PlayerEvent.HitWithBat.Invoke();
        var hit = UseKey.Cast(mainCam, interactDistance, interactableMask, Killable);
        if (hit.IsAliveRef())
        {
            customer = hit;
            UIEvents.IsBatDetectSomeOneToHit.Invoke(true);
            if (swing)
            {
                customer = null;
                Safe.Run(hit!.Kill, hit, "bat hit");
                UIEvents.IsBatDetectSomeOneToHit.Invoke(false);
                HitParticlesEvent.PlayHitParticle.Invoke();
                Cues.Play(soundNames[Rand.Range(0, soundNames.Count)]);
            }
            return;
        }
        UIEvents.IsBatDetectSomeOneToHit.Invoke(false);
        customer = null;
    }
}
