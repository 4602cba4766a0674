using System.Numerics;
using ShelfLife.Engine;

/// <summary>Reads the interact action of the shared action set (pressed / held / released this frame).</summary>
static class InteractKey
{
    static InputAction? Action => GameInput.Ins?.playerInputActions?.Player.E_Interact;
    public static bool Down => Action?.WasPressedThisFrame() ?? false;
    public static bool Held => Action?.IsPressed() ?? false;
    public static bool Up => Action?.WasReleasedThisFrame() ?? false;

    public static bool Cast(Camera? cam, float distance, int mask, out RaycastHit hit)
    {
        hit = default;
        if (!cam.IsAlive()) return false;
        var t = cam!.Transform;
        // The ray starts inside the player's own capsule, which must never be what the player looks at.
        int m = mask & ~ShelfLife.Game.GameLayers.Mask(ShelfLife.Game.GameLayers.Player);
        // Triggers are asked for too: a customer at the counter is a trigger body with its serve point on it.
        // Only a trigger that is itself usable counts; room volumes and scare zones are looked through.
        int n = Physics.RaycastNonAlloc(new Ray(t.Position, t.Forward), hits, distance, m, QueryTriggers.Collide);
        for (int i = 0; i < n; i++)
        {
            var c = hits[i].Collider;
            if (c.IsTrigger && c.GetComponent<Interactable>() == null) continue;
            hit = hits[i];
            return true;
        }
        return false;
    }

    static readonly RaycastHit[] hits = new RaycastHit[32];

    /// <summary>The interactable of a hit collider: on its object, or on a parent of it.</summary>
    public static Interactable? Of(Collider c) => c.GetComponent<Interactable>() ?? c.GetComponentInParent<Interactable>();
}

/// <summary>Hands free: label and outline what the player looks at, press or hold to use it.</summary>
public class GeneralInteractState : IInteractState
{
    public const float HoldSeconds = 0.5f;
    public const float FillShownAfter = 0.05f;

    /// <summary>
    /// Packs a placed decoration when the player holds interact on it; answers whether the object was one.
    /// Set by item placement (a decoration packs itself up).
    /// </summary>
    public static Func<GameObject, bool>? PackDecoration;

    public Camera? mainCam;
    public float interactDistance;
    public int interactableMask;
    public float totalPressedTime;
    public MeshRenderer? outlineMaterial;
    public Interactable? interactable;
    // What the interact key went down on. A hold finishes, and a release acts, only on that object: holding E
    // to sell to a customer who then walks off must not open (or pack up) the shelf behind them.
    Interactable? pressedOn;

    public GeneralInteractState(Camera? mainCam, float interactDistance, int interactableMask)
    {
        this.mainCam = mainCam;
        this.interactDistance = interactDistance;
        this.interactableMask = interactableMask;
    }

    public void Update()
    {
        if (!InteractKey.Cast(mainCam, interactDistance, interactableMask, out var hit) || InteractKey.Of(hit.Collider) is not { } target)
        {
            RemoveOutline();
            UIEvents.ShowFpsCursor.Invoke(true);
            UIEvents.ShowInteractLabel.Invoke(false);
            if (interactable != null && totalPressedTime > 0f) { totalPressedTime = 0f; UIEvents.SetKeyFillPercentage.Invoke(0f); }
            interactable = null;
            if (InteractKey.Down || InteractKey.Up) pressedOn = null;
            return;
        }

        // A hold that started on one object never finishes on another.
        if (target != interactable && totalPressedTime > 0f) { totalPressedTime = 0f; UIEvents.SetKeyFillPercentage.Invoke(0f); }
        interactable = target;
        UIEvents.ShowFpsCursor.Invoke(false);
        UIEvents.ShowInteractLabel.Invoke(true);
        UIEvents.ChangeInteractLabel.Invoke(Localization.Get(target.Name));
        UIEvents.ChangeInteractKeyLabel.Invoke(target.KeyLabel);

        var renderer = Outline.RendererOf(target.GameObject);
        if (renderer != outlineMaterial) RemoveOutline();
        if (renderer != null) { outlineMaterial = renderer; Outline.Set(renderer, Outline.Shown); }

        var use = target.GetComponent<IInteractable>();
        if (InteractKey.Down)
        {
            totalPressedTime = 0f;
            pressedOn = target;
            if (!target.canHoldPress) use?.Interact();
        }
        if (!target.IsAlive()) return;

        if (target.canHoldPress && InteractKey.Held && pressedOn == target)
        {
            totalPressedTime += Time.DeltaTime;
            if (totalPressedTime >= FillShownAfter) UIEvents.SetKeyFillPercentage.Invoke(totalPressedTime * 2f);
            if (totalPressedTime >= HoldSeconds)
            {
                totalPressedTime = 0f;
                if (PackDecoration != null && IsDecorationPacked(target.GameObject)) RemoveOutline();
                else if (target is GeneralInteractable general) { general.holdEvent.Invoke(); RemoveOutline(); }
                else if (use != null) { use.HoldInteract(); return; }
                UIEvents.SetKeyFillPercentage.Invoke(0f);
                UIEvents.ShowInteractLabel.Invoke(false);
            }
        }

        if (InteractKey.Up)
        {
            UIEvents.SetKeyFillPercentage.Invoke(0f);
            if (target.canHoldPress && use != null && pressedOn == target)
            {
                RemoveOutline();
                if (totalPressedTime < HoldSeconds) { use.Interact(); totalPressedTime = 0f; }
            }
            pressedOn = null;
        }
    }

    bool IsDecorationPacked(GameObject go)
    {
        bool packed = false;
        Safe.Run(() => packed = PackDecoration!(go), go, "pack decoration");
        return packed;
    }

    /// <summary>Hides the outline of the object outlined last.</summary>
    public void RemoveOutline()
    {
        if (outlineMaterial != null) Outline.Set(outlineMaterial, 0f);
        outlineMaterial = null;
    }
}

/// <summary>Carrying boxes: label what is looked at and pick up more boxes with a press. No outline.</summary>
public class BoxInteractState : IInteractState
{
    /// <summary>The prompt on things that need free hands: Q throws the top box.</summary>
    public const string HandsFullLabel = "Interact_HandsFull";

    public Camera? mainCam;
    public float interactDistance;
    public int interactableMask;
    public Interactable? interactable;

    public BoxInteractState(Camera? mainCam, float interactDistance, int interactableMask)
    {
        this.mainCam = mainCam;
        this.interactDistance = interactDistance;
        this.interactableMask = interactableMask;
    }

    public void Update()
    {
        if (!InteractKey.Cast(mainCam, interactDistance, interactableMask, out var hit))
        {
            UIEvents.ShowFpsCursor.Invoke(true);
            UIEvents.ShowInteractLabel.Invoke(false);
            return;
        }
        var target = InteractKey.Of(hit.Collider);
        if (target == null)
        {
            // A wall or the floor: nothing to offer, so no stale prompt from the last object either.
            interactable = null;
            UIEvents.ShowFpsCursor.Invoke(true);
            UIEvents.ShowInteractLabel.Invoke(false);
            return;
        }
        interactable = target;
        var box = target.GetComponent<IBox>();
        UIEvents.ShowFpsCursor.Invoke(false);
        UIEvents.ShowInteractLabel.Invoke(true);
        if (box == null)
        {
            // Shelves, the computer, doors: none of them works with boxes in hand, and the prompt says so.
            UIEvents.ChangeInteractLabel.Invoke(Localization.Get(HandsFullLabel));
            UIEvents.ChangeInteractKeyLabel.Invoke(Interactable.KeyName(Key.Q));
            return;
        }
        UIEvents.ChangeInteractLabel.Invoke(Localization.Get(target.Name));
        UIEvents.ChangeInteractKeyLabel.Invoke(target.KeyLabel);
        if (InteractKey.Down) box.Interact();
    }
}

/// <summary>A state that does nothing: stands in for a mode whose behaviour is not in the scene.</summary>
public sealed class IdleInteractState : IInteractState
{
    public void Update() { }
}
