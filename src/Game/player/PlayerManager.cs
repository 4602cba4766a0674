/*
 * Turns the tool, throw and unpack keys into tool switches and events, and keeps the flags and
 * fuel nozzle other code asks about through PlayerEvent. Update polls the keys; UseBroom and
 * UseBat show or hide the tool object and send ChangeInteractState, which makes the Interactor run
 * the matching mode. That mode then reports back with SwipeWithBroom or HitWithBat, and the
 * animation plays here. The event handlers are bound only between OnEnable and OnDisable.
 */
using System.Numerics;
using ShelfLife.Engine;

/// <summary>A held fuel nozzle, which goes back to its pump when the player lets go of it.</summary>
public interface IFuelNozzle
{
    /// <summary>
    /// DropFuelObj neither unparents the nozzle nor stops its glide to the hand, so leaving the
    /// hand is up to the implementation.
    /// </summary>
    void ReturnToStation();
}

/// <summary>
/// The player's tools (broom, bat, fuel nozzle), room flags, the throw key and the unpack key. Panels switch it
/// off while they are open.
/// </summary>
public class PlayerManager : Behaviour
{
    public GameObject? broomObj, batObj;
    public Transform? itemParent;
    public Animator? broomAnimator, batAnimator;
    /// <summary>
    /// False stops only the key handling in Update; the bound events are still answered.
    /// </summary>
    public bool isEnabled = true;
    /// <summary>
    /// isLocked blocks only unpacking: tools and the throw key are handled before it is checked.
    /// </summary>
    public bool isUsingBroom, isUsingBat, isUsingGasPomp, isInStorage, isInStore, isLocked;
    public GameObject? gasPumpObj;
    public float dropKeyPressedTime, totalPressedTime;

    static readonly Subscriptions<PlayerManager> Hubs = new Subscriptions<PlayerManager>()
        .On(PlayerEvent.GetPlayer, p => p.GetPlayer)
        .On(PlayerEvent.IsPlayerUsingGasPomp, p => p.IsPlayerUsingGasPomp)
        .On(PlayerEvent.GetPlayerStoreState, p => p.GetPlayerStoreState)
        .On(PlayerEvent.GetPlayerStorageState, p => p.GetPlayerStorageState)
        .On(PlayerEvent.PlayerStorageState, p => p.SetStorageState)
        .On(PlayerEvent.PlayerStoreState, p => p.SetStoreState)
        .On(PlayerEvent.PlayerManagerState, p => p.EnableState)
        .On(PlayerEvent.LockItemPlace, p => p.LockItemPlace)
        .On(PlayerEvent.TakeFuelObj, p => p.TakeFuelObj)
        .On(PlayerEvent.DropFuelObj, p => p.DropFuelObj)
        .On(PlayerEvent.SwipeWithBroom, p => p.SwipeWithBroom)
        .On(PlayerEvent.HitWithBat, p => p.HitWithBat);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable() => Hubs.Unbind(this);

    public GameObject GetPlayer() => GameObject;
    public bool IsPlayerUsingGasPomp() => isUsingGasPomp;
    public bool GetPlayerStoreState() => isInStore;
    public bool GetPlayerStorageState() => isInStorage;
    public void SetStorageState(bool state) => isInStorage = state;
    public void SetStoreState(bool state) => isInStore = state;
    public void EnableState(bool state) => isEnabled = state;
    public void LockItemPlace(bool state) => isLocked = state;

    static bool Carrying => StackManagerEvent.GetStackCount.Invoke() > 0;

    protected override void Update()
    {
        if (!isEnabled) return;
        var actions = GameInput.Ins?.playerInputActions;
        if (actions == null) return;
        var p = actions.Player;

        if (p.Fire2.WasPressedThisFrame())
        {
            Cursor.LockState = CursorLockMode.Locked;
            Cursor.Visible = false;
        }
        if (p.Broom.WasPressedThisFrame())
        {
            // The old tool goes first because putting it away requests General mode; in the
            // reverse order that request would cancel the new tool's mode.
            UseBat(false);
            UseBroom(!isUsingBroom);
        }
        if (p.Alpha2.WasPressedThisFrame())
        {
            UseBroom(false);
            UseBat(!isUsingBat);
        }
        if (p.Drop.WasPressedThisFrame())
        {
            // Ends the whole frame's handling, so an active placement also skips the unpack check
            // below.
            if (ItemPlaceEvents.IsActive.Invoke()) return;
            // The throw sound only when there is a box that may leave.
            if (Carrying && StackManagerEvent.CanDropable.Invoke()) Cues.Play("Throw");
            StackManagerEvent.DropFromStack.Invoke();
        }
        if (isLocked) return;
        if (p.MouseL.WasPressedThisFrame() && Carrying && !ItemPlaceEvents.IsActive.Invoke() && StackManagerEvent.CanDropable.Invoke())
        {
            var top = StackManagerEvent.GetLastItem.Invoke();
            // A positive count does not guarantee a living top item, hence the second check.
            if (top.IsAlive())
            {
                Log.Info("Last Item : " + top!.Name);
                ItemPlaceEvents.Unbox.Invoke(top);
            }
        }
    }

    public void UseBroom(bool state)
    {
        // While boxes are carried, taking out and putting away are both refused, so the carrying
        // mode is not overwritten.
        if (Carrying) return;
        // Read before the flag changes: the bat key calls UseBroom(false) even with no broom out,
        // and that must not complete step 2.
        bool was = isUsingBroom;
        if (state)
        {
            Cues.Play("Throw");
            TutorialManagerEvent.CompleteTutorial.Invoke(0);
        }
        else if (was) TutorialManagerEvent.CompleteTutorial.Invoke(2);
        isUsingBroom = state;
        if (broomObj.IsAlive()) broomObj!.SetActive(state);
        if (state) UIEvents.ShowInteractLabel.Invoke(false);
        InteractorEvent.ChangeInteractState.Invoke(state ? InteractState.Cleaning : InteractState.General);
    }

    public void UseBat(bool state)
    {
        if (Carrying) return;
        if (state) Cues.Play("Throw");
        isUsingBat = state;
        if (batObj.IsAlive()) batObj!.SetActive(state);
        if (state)
        {
            // A frozen ready pose until the first swing.
            if (batAnimator.IsAlive()) { batAnimator!.Speed = 0f; batAnimator.Play("BatController", 0, 0f); }
            UIEvents.ShowInteractLabel.Invoke(false);
            UIEvents.ShowFpsCursor.Invoke(false);
            InteractorEvent.ChangeInteractState.Invoke(InteractState.Bat);
        }
        else
        {
            // Interaction modes have no exit step, so the crosshair that BatInteractState turned
            // on is turned off here.
            UIEvents.ShowAttackCursor.Invoke(false);
            UIEvents.ShowFpsCursor.Invoke(true);
            InteractorEvent.ChangeInteractState.Invoke(InteractState.General);
        }
    }

    public void HitWithBat()
    {
        // Undoes the zero speed set by UseBat. The bat mode sends this on every press, whether or
        // not the swing lands.
        if (batAnimator.IsAlive()) { batAnimator!.Speed = 1f; batAnimator.Play("BatController", 0, 0f); }
        Cues.Play("Throw");
    }

    public void SwipeWithBroom()
    {
        // Called on every frame the use button is held on litter with a hold action, not once per
        // sweep.
        if (broomAnimator.IsAlive()) broomAnimator!.Play("BroomCleaning");
    }

    public void TakeFuelObj(GameObject obj)
    {
        if (!obj.IsAlive()) return;
        if (isUsingBroom) UseBroom(false);
        gasPumpObj = obj;
        isUsingGasPomp = true;
        var t = obj.Transform;
        // A nozzle taken mid-flight stops its old glide first.
        t.DOKill();
        // The parent is set before the glides start, because their targets are local: zero offset
        // and no rotation relative to the hold point, reached in 0.5 s.
        if (itemParent.IsAlive()) t.SetParent(itemParent, true);
        t.DOLocalMove(Vector3.Zero, 0.5f);
        t.DOLocalRotate(Quaternion.Identity, 0.5f);
    }

    public void DropFuelObj()
    {
        // A nozzle destroyed in the hand still clears the flag, or IsPlayerUsingGasPomp would keep
        // answering true.
        if (!gasPumpObj.IsAlive()) { gasPumpObj = null; isUsingGasPomp = false; return; }
        gasPumpObj!.GetComponent<IFuelNozzle>()?.ReturnToStation();
        gasPumpObj = null;
        isUsingGasPomp = false;
    }
}
