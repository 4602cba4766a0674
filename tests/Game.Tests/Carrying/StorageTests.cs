/*
 * Checks where carried boxes can go: onto storage places and into the bin. Place and Bin build the
 * two targets and Carry fills the player's stack, waiting out each pick-up so that the stack is
 * unlocked when the target asks for a box. PlaceBox works both ways, putting the top box down on a
 * free place or taking the stored one back. The bin opens a pop-up first and acts only when
 * DestroyBox is called.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Tests.PlayerTests;
using static ShelfLife.Game.Tests.CarryingTests.CarryRig;

namespace ShelfLife.Game.Tests.CarryingTests;

public class StorageTests
{
    static HeadlessHost Host() => PlayerKit.Host();

    /// <summary>
    /// Builds a storage place with its collider in position before BoxPlace is added. With a
    /// manager the place joins its list, which HasStoredBoxes and ClearStorage work on; without one
    /// it stands alone.
    /// </summary>
    static BoxPlace Place(Vector3 at, StorageManager? manager = null)
    {
        var go = new GameObject("BoxPlace");
        go.Transform.Position = at;
        go.LayerName = GameLayers.Decoration;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.45f);
        var marker = new GameObject("Marker", go.Transform);
        var place = go.AddComponent<BoxPlace>();
        place.marker = marker;
        manager?.storagePlaces.Add(place);
        return place;
    }

    /// <summary>
    /// The first step lets newly made boxes start up. Each 0.4 s wait then outlasts the pick-up
    /// glide, so the next call finds the stack unlocked.
    /// </summary>
    static void Carry(HeadlessHost host, params GameObject[] boxes)
    {
        host.Step();
        foreach (var b in boxes) { StackManagerEvent.AddToStack.Invoke(b); host.StepSeconds(0.4f); }
    }

    [Fact]
    public void PuttingABoxOnAPlaceAndTakingItBack()
    {
        using var host = Host();
        Create();
        var manager = new GameObject("Shelf").AddComponent<StorageManager>();
        var place = Place(new Vector3(2, 1, 2), manager);
        var b = Box(new Vector3(0, 0.25f, 3));
        Carry(host, b);
        Assert.True(place.marker!.ActiveSelf);   // shown while carrying and free
        place.PlaceBox();
        Assert.True(place.occupied);
        Assert.Same(b, place.storedBox);
        Assert.False(place.marker.ActiveSelf);
        // The box leaves the stack and the place counts as occupied at once, while the box itself
        // still needs up to 0.6 s to glide into position.
        Assert.Equal(0, StackManagerEvent.GetStackCount.Invoke());
        host.StepSeconds(0.6f);
        Assert.Same(place.Transform, b.Transform.Parent);
        Assert.True(Vector3.Distance(place.Transform.Position, b.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(BoxPlace.StoredScale, b.Transform.LocalScale) < 1e-3f);
        Assert.True(manager.HasStoredBoxes());
        // On an occupied place the same call takes the box back. The player then carries again and
        // the place is free, so its marker returns.
        place.PlaceBox();
        Assert.False(place.occupied);
        Assert.Equal(1, StackManagerEvent.GetStackCount.Invoke());
        Assert.True(place.marker.ActiveSelf);
    }

    [Fact]
    public void AFullStackCannotTakeABoxBackAndAnEmptyOneCannotPutOne()
    {
        using var host = Host();
        Create(maxStack: 1);
        var place = Place(new Vector3(2, 1, 2));
        var a = Box(new Vector3(0, 0.25f, 3)); var b = Box(new Vector3(1, 0.25f, 3));
        Carry(host, a);
        place.PlaceBox();
        host.StepSeconds(0.6f);
        Carry(host, b);
        // The place is occupied and the stack of one is full, so the call changes nothing: the
        // boxes are not swapped either.
        place.PlaceBox();
        Assert.True(place.occupied);
        Assert.Same(a, place.storedBox);
        Assert.Same(b, StackManagerEvent.GetLastItem.Invoke());
        var free = Place(new Vector3(-2, 1, 2));
        host.StepSeconds(0.4f);
        free.PlaceBox();
        host.StepSeconds(0.4f);
        // Makes sure nothing is left in the stack before the last place is tried; with no box to
        // give, that place must stay free.
        StackManagerEvent.RemoveFromStack.Invoke();
        host.StepSeconds(0.4f);
        var empty = Place(new Vector3(-3, 1, 2));
        empty.PlaceBox();
        Assert.False(empty.occupied);
    }

    [Fact]
    public void APlaceCapturesABoxThatOverlapsItInItsFirstSecondOnly()
    {
        using var host = Host();
        Create();
        var restored = Box(new Vector3(2, 1, 2));
        // Kinematic, so the box stays inside the place instead of falling out before it is
        // captured.
        restored.GetComponent<Rigidbody>()!.IsKinematic = true;
        var place = Place(new Vector3(2, 1, 2));
        var late = Place(new Vector3(-2, 1, 2));
        host.StepSeconds(0.2f);
        Assert.True(place.occupied);
        Assert.Same(restored, place.storedBox);
        Assert.Same(place.Transform, restored.Transform.Parent);
        // Once captured, the box's own collider is off and the place's collider is solid instead
        // of a trigger.
        Assert.False(restored.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(place.boxCollider!.IsTrigger);
        host.StepSeconds(1.0f);
        Assert.False(late.boxCollider!.Enabled);   // captured nothing: off
        var thrown = Box(new Vector3(-2, 1, 2));
        thrown.GetComponent<Rigidbody>()!.IsKinematic = true;
        // Switched on by hand so that the overlap can be noticed again. If the box is still not
        // taken, the reason is the elapsed time and not a disabled collider.
        late.boxCollider.Enabled = true;
        host.StepSeconds(0.2f);
        Assert.False(late.occupied);
    }

    [Fact]
    public void PlacesShowWhileCarryingAndFreeThemselvesWhenTheirBoxIsGone()
    {
        using var host = Host();
        Create();
        var manager = new GameObject("Car").AddComponent<StorageManager>();
        var p1 = Place(new Vector3(2, 1, 2), manager);
        var p2 = Place(new Vector3(3, 1, 2), manager);
        var a = Box(new Vector3(0, 0.25f, 3)); var b = Box(new Vector3(1, 0.25f, 3));
        // Outlasts the capture period, after which an empty place turns its collider off. Carrying
        // a box must turn it on again, or the player could not aim at the place.
        host.StepSeconds(1.1f);
        Assert.False(p1.boxCollider!.Enabled);
        Carry(host, a, b);
        Assert.True(p1.marker!.ActiveSelf && p2.marker!.ActiveSelf);
        Assert.True(p1.boxCollider.Enabled);
        p1.PlaceBox();
        host.StepSeconds(0.6f);
        p2.PlaceBox();
        host.StepSeconds(0.6f);
        Assert.False(p1.marker.ActiveSelf, "p1"); Assert.False(p2.marker.ActiveSelf, "p2"); Assert.True(p1.occupied && p2.occupied, "occupied");
        // The top box went first: b stands on p1, a on p2.
        Assert.Same(b, p1.storedBox);
        EngineObject.Destroy(b);
        // The event makes the places look at their boxes again. Only the one whose box is gone
        // frees itself.
        StorageManagerEvent.UpdateStoragePlaces.Invoke();
        host.StepSeconds(0.2f);
        Assert.False(p1.occupied);
        Assert.True(p2.occupied);
        // Selling the car lets its boxes fall free.
        manager.ClearStorage();
        Assert.Null(a.Transform.Parent);
        Assert.False(a.GetComponent<Rigidbody>()!.IsKinematic);
        host.StepSeconds(1.5f);
        // The box was stored at a height of 1, so being below 0.5 shows that gravity acts on it
        // again.
        Assert.True(a.Transform.Position.Y < 0.5f);
    }

    /// <summary>
    /// The pop-up starts hidden, so that OpenPopUp has a visible effect to check.
    /// </summary>
    static BoxTrash Bin()
    {
        var go = new GameObject("Bin");
        var bin = go.AddComponent<BoxTrash>();
        bin.popUp = new GameObject("PopUp");
        bin.popUp.SetActive(false);
        bin.noButton = new GameObject("No");
        return bin;
    }

    public static TheoryData<string, bool, bool> BinCases => new()
    {
        // case → box thrown away (unregistered and destroyed), stack emptied
        { "carrying", true, true },
        { "just picked up", false, false },
        { "placing an item", false, false },
        { "nothing carried", false, false },
    };

    /// <summary>
    /// Each case opens the pop-up and confirms. A locked stack or an item being placed must stop
    /// the disposal before its first step, so a refused box stays registered, alive and carried.
    /// </summary>
    [Theory]
    [MemberData(nameof(BinCases))]
    public void TheBinChecksTheStackAndTheLockBeforeAnyStep(string situation, bool thrownAway, bool emptied)
    {
        using var host = Host();
        Create();
        var bin = Bin();
        var removed = new Calls<GameBox>(); var unsaved = new Calls<GameBox>();
        StoreManagerEvents.RemoveFromData.Bind(removed.Handler);
        BoxSaverEvent.RemoveFromSavingGameBox.Bind(unsaved.Handler);
        var b = Box(new Vector3(0, 0.25f, 3));
        host.Step();
        if (situation != "nothing carried")
        {
            StackManagerEvent.AddToStack.Invoke(b);
            // Leaving out the wait keeps the pick-up glide running, which is the lock this case
            // needs.
            if (situation != "just picked up") host.StepSeconds(0.4f);
        }
        Func<bool> placing = () => true;
        if (situation == "placing an item") ItemPlaceEvents.IsActive.Bind(placing);

        bin.OpenPopUp();
        Assert.True(bin.popUp!.ActiveSelf);
        // The No button depends only on whether something is carried, so it also shows in the
        // cases where the disposal will be refused.
        Assert.Equal(situation != "nothing carried", bin.noButton!.ActiveSelf);
        bin.DestroyBox();
        Assert.False(bin.popUp.ActiveSelf);
        host.StepSeconds(0.3f);

        // Both notices go out exactly once for a box thrown away and not at all otherwise.
        Assert.Equal(thrownAway ? 1 : 0, removed.Seen.Count);
        Assert.Equal(thrownAway ? 1 : 0, unsaved.Seen.Count);
        Assert.Equal(!thrownAway, b.IsAlive());
        Assert.Equal(emptied || situation == "nothing carried" ? 0 : 1, StackManagerEvent.GetStackCount.Invoke());
        // A box that was refused must keep its interacter; losing it would leave a box that can no
        // longer be picked up.
        if (b.IsAlive() && situation != "nothing carried") Assert.NotNull(b.GetComponent<BoxInteracter>());
    }

    [Fact]
    public void TheBinFreezesThePlayerWhileItAsksAndEscapeLetsGo()
    {
        using var host = Host();
        var rig = Create();
        var bin = Bin();
        host.Step();
        bin.OpenPopUp();
        Assert.False(rig.P.Look.isEnabled);
        Assert.False(rig.P.Movement.isEnabled);
        Assert.False(rig.Interactor.isEnabled);
        Assert.True(Cursor.ShownOnScreen, "the pointer is free and shown");
        PlayerEvent.EscapeButtonEvent.Invoke();
        Assert.False(bin.popUp!.ActiveSelf);
        Assert.True(rig.P.Look.isEnabled && rig.P.Movement.isEnabled && rig.Interactor.isEnabled);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        // The bin no longer listens for Escape once its pop-up is closed, so later presses do not
        // reach it.
        Assert.Equal(0, PlayerEvent.EscapeButtonEvent.HandlerCount);
    }
}
