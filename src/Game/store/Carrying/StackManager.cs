using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>
/// The small stack of boxes the player carries in front of the camera, bottom first. Only the top box shows;
/// boxes leave from the top: thrown, handed to a placement or put on a box place. <see cref="canDropable"/>
/// locks the stack while a box glides in and for a moment after one leaves.
/// </summary>
public class StackManager : Behaviour
{
    public const float PickUpSeconds = 0.35f, PickUpScaleSeconds = 0.33f, ThrowScaleSeconds = 0.75f;
    public const float DecorationLayerSeconds = 0.1f, ThrowNextSeconds = 0.18f, HandOverNextSeconds = 0.25f, SettleSeconds = 2f;
    public static readonly Vector3 ThrowImpulse = new(0f, 0.75f, 6f);

    /// <summary>The tuning asset; none means the game's shared one.</summary>
    public GameData? gameData;
    public List<GameObject> stackList = new();
    public List<Vector3> stackListBoxPos = new();
    public Transform? StackPoint;
    public int stackCount;
    public bool canDropable = true;
    /// <summary>A box's scale in the world.</summary>
    public Vector3 normalBoxSize = BoxPlace.StoredScale;
    /// <summary>A box's scale while carried.</summary>
    public Vector3 stackSize = BoxPlace.StoredScale * 0.6f;

    // Each lock gets a number; only the release belonging to the newest lock opens the stack again.
    int lockToken;

    Action<GameObject>? add;
    Action? drop;
    Func<GameObject>? remove, last;
    Func<int>? count, max;
    Func<bool>? can;
    Func<StackInfo>? info;

    /// <summary>Boxes the player can carry; at least one, whatever the tuning asset was loaded with.</summary>
    public int MaxStackCount => Math.Max(1, (gameData ?? GameData.Shared).maxStackCount);

    protected override void Awake() => GameLayers.Ensure();

    protected override void OnEnable()
    {
        add ??= AddToStack; drop ??= DropFromStack; remove ??= () => RemoveFromStack()!; last ??= () => GetLastItem()!;
        count ??= GetStackCount; max ??= GetMaxStackCount; can ??= CanDropable; info ??= GetStackInfo;
        StackManagerEvent.AddToStack.Bind(add);
        StackManagerEvent.DropFromStack.Bind(drop);
        StackManagerEvent.RemoveFromStack.Bind(remove);
        StackManagerEvent.GetLastItem.Bind(last);
        StackManagerEvent.GetStackCount.Bind(count);
        StackManagerEvent.GetMaxStackCount.Bind(max);
        StackManagerEvent.CanDropable.Bind(can);
        StackManagerEvent.GetStackInfo.Bind(info);
    }

    protected override void OnDisable()
    {
        StackManagerEvent.AddToStack.Unbind(add!);
        StackManagerEvent.DropFromStack.Unbind(drop!);
        StackManagerEvent.RemoveFromStack.Unbind(remove!);
        StackManagerEvent.GetLastItem.Unbind(last!);
        StackManagerEvent.GetStackCount.Unbind(count!);
        StackManagerEvent.GetMaxStackCount.Unbind(max!);
        StackManagerEvent.CanDropable.Unbind(can!);
        StackManagerEvent.GetStackInfo.Unbind(info!);
    }

    public int GetStackCount() { Prune(); return stackCount; }
    public int GetMaxStackCount() => MaxStackCount;
    public bool CanDropable() => canDropable;
    public GameObject? GetLastItem() { Prune(); return stackCount > 0 ? stackList[^1] : null; }
    public StackInfo GetStackInfo() => new() { stackList = stackList, stackListBoxPos = stackListBoxPos };

    /// <summary>Picks a box up onto the top of the stack.</summary>
    public void AddToStack(GameObject box)
    {
        Log.Info("AddToStack");
        Prune();
        if (!box.IsAlive() || stackCount >= MaxStackCount || stackList.Contains(box)) return;

        if (stackCount == 0)
        {
            InteractorEvent.ChangeInteractState.Invoke(InteractState.Boxes);
            UIEvents.ShowStackKeys.Invoke(true);
            UIEvents.ShowStackCount.Invoke(true);
        }
        Cues.Play("Throw");
        int token = Lock();

        stackList.Add(box);
        stackListBoxPos.Add(box.Transform.Position);
        stackCount = stackList.Count;
        if (stackCount > 1) Show(stackList[^2], false);
        Show(box, true);

        var body = box.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        var collider = box.GetComponent<BoxCollider>();
        if (collider != null) collider.Enabled = false;

        var t = box.Transform;
        t.DOKill();
        if (StackPoint.IsAlive()) t.SetParent(StackPoint, true);
        t.DOLocalMove(Vector3.Zero, PickUpSeconds).OnComplete(() => Release(token));
        t.DOLocalRotate(Quaternion.Identity, PickUpSeconds);
        t.DOScale(stackSize, PickUpScaleSeconds);
        // If the box is destroyed mid-glide its tween dies quietly; the stack must still open again.
        Invoke(() => Release(token), PickUpSeconds + 0.05f);

        UIEvents.UpdateStackCount.Invoke();
        StorageManagerEvent.ShowStoragePlacesInTheVehicle.Invoke();
    }

    /// <summary>Throws the top box forward and a little up; it flies on real physics.</summary>
    public void DropFromStack()
    {
        Prune();
        if (stackCount == 0 || !canDropable) return;
        int token = Lock();
        var box = TakeTop();
        var t = box.Transform;
        t.SetParent(null, true);
        t.DOScale(normalBoxSize, ThrowScaleSeconds).SetEase(Ease.OutCubic);

        var collider = box.GetComponent<BoxCollider>();
        if (collider != null) collider.Enabled = true;
        box.LayerName = GameLayers.Decoration;
        var body = box.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = false;
            body.AddForce(t.TransformDirection(ThrowImpulse), ForceMode.Impulse);
        }
        // Out of the player's way for a moment, then an ordinary box again.
        Tweens.Delay(DecorationLayerSeconds, () => { if (box.IsAlive()) box.LayerName = GameLayers.Boxes; }, box);

        if (stackCount > 0)
        {
            Invoke(() =>
            {
                if (lockToken != token) return;
                ShowTop();
                canDropable = true;
                UIEvents.UpdateStackCount.Invoke();
            }, ThrowNextSeconds);
        }
        else Emptied();
    }

    /// <summary>Hands the top box to a receiver (placement, box place), which positions it and restores its physics.</summary>
    public GameObject? RemoveFromStack()
    {
        Prune();
        if (stackCount == 0 || !canDropable) return null;
        int token = Lock();
        var box = TakeTop();
        box.Transform.SetParent(null, true);
        if (stackCount == 0) Emptied();
        else
        {
            StorageManagerEvent.ShowStoragePlacesInTheVehicle.Invoke();
            Invoke(() =>
            {
                if (lockToken != token) return;
                ShowTop();
                canDropable = true;
            }, HandOverNextSeconds);
            UIEvents.UpdateStackCount.Invoke();
        }
        box.Transform.LocalScale = stackSize;
        return box;
    }

    int Lock()
    {
        canDropable = false;
        return ++lockToken;
    }

    void Release(int token)
    {
        if (token == lockToken) canDropable = true;
    }

    GameObject TakeTop()
    {
        int i = stackList.Count - 1;
        var box = stackList[i];
        stackList.RemoveAt(i);
        stackListBoxPos.RemoveAt(i);
        stackCount = stackList.Count;
        Show(box, true);
        return box;
    }

    void Emptied()
    {
        UIEvents.ShowStackCount.Invoke(false);
        UIEvents.ShowStackKeys.Invoke(false);
        InteractorEvent.ChangeInteractState.Invoke(InteractState.General);
        StorageManagerEvent.HideStoragePlacesInTheVehicle.Invoke();
    }

    void ShowTop()
    {
        for (int i = 0; i < stackList.Count; i++) Show(stackList[i], i == stackList.Count - 1);
    }

    static void Show(GameObject box, bool show)
    {
        if (box.IsAlive() && box.ActiveSelf != show) box.SetActive(show);
    }

    /// <summary>Boxes destroyed while carried (sold from the stack, removed by other code) leave the lists.</summary>
    void Prune()
    {
        bool changed = false;
        for (int i = stackList.Count - 1; i >= 0; i--)
            if (!stackList[i].IsAlive()) { stackList.RemoveAt(i); stackListBoxPos.RemoveAt(i); changed = true; }
        if (!changed) { stackCount = stackList.Count; return; }
        stackCount = stackList.Count;
        if (stackCount == 0) { Emptied(); return; }
        ShowTop();
        UIEvents.UpdateStackCount.Invoke();
    }
}
