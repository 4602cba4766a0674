/*
 * Checks the carried stack through its static events: taking boxes up to the capacity, showing
 * only the top one, throwing, handing over, and recovering when a carried box is destroyed. Each
 * test creates a host, a CarryRig and loose boxes, then steps time between the calls, because the
 * stack is locked for a moment after a pick-up, a throw or a hand-over. Those waits are part of
 * what is tested.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Tests.PlayerTests;
using static ShelfLife.Game.Tests.CarryingTests.CarryRig;

namespace ShelfLife.Game.Tests.CarryingTests;

public class StackTests
{
    static HeadlessHost Host() => PlayerKit.Host();

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void TheStackHoldsUpToItsCapacityAndLeavesTheRestInTheWorld(int max)
    {
        using var host = Host();
        var rig = Create(max);
        // One box more than fits, set 1 m apart so that boxes of about 0.42 m do not touch.
        var boxes = Enumerable.Range(0, max + 1).Select(i => Box(new Vector3(i, 0.25f, 3))).ToArray();
        host.StepSeconds(0.5f);
        // Taken after the boxes have settled, so that the exact comparison below proves the
        // refused box was not moved at all.
        var extraPos = boxes[^1].Transform.Position;
        // The 0.4 s wait lets each pick-up glide finish before the next box is added.
        foreach (var b in boxes) { StackManagerEvent.AddToStack.Invoke(b); host.StepSeconds(0.4f); }
        Assert.Equal(max, StackManagerEvent.GetStackCount.Invoke());
        Assert.Equal(max, rig.Stack.stackList.Count);
        // Pick-up positions are kept in a second list that runs in step with the boxes: the same
        // index means the same box.
        Assert.Equal(max, rig.Stack.stackListBoxPos.Count);
        Assert.Null(boxes[^1].Transform.Parent);
        Assert.Equal(extraPos, boxes[^1].Transform.Position);
        // Only the top box shows; every carried box hangs at the hold point with the carried scale.
        Assert.Equal(Enumerable.Range(0, max).Select(i => i == max - 1), boxes.Take(max).Select(b => b.ActiveSelf));
        Assert.All(boxes.Take(max), b => Assert.Same(rig.P.StackPoint, b.Transform.Parent));
        Assert.True(Vector3.Distance(rig.Stack.stackSize, boxes[max - 1].Transform.LocalScale) < 1e-3f);
        Assert.True(boxes[max - 1].Transform.LocalPosition.Length() < 1e-3f);
        Assert.Same(boxes[max - 1], StackManagerEvent.GetLastItem.Invoke());
        // The snapshot is the stack's own lists, positions where each box was picked up.
        var info = StackManagerEvent.GetStackInfo.Invoke()!;
        // The same list object comes back, not a copy, so whoever edits the snapshot edits the
        // stack itself.
        Assert.Same(rig.Stack.stackList, info.stackList);
        Assert.Equal(new Vector3(0, 0.25f, 3).X, info.stackListBoxPos[0].X, 3);
    }

    [Fact]
    public void TheSameBoxTwiceIsIgnored()
    {
        using var host = Host();
        Create();
        var b = Box(new Vector3(0, 0.25f, 2));
        host.Step();
        // Both calls come without a step between them, so the duplicate must be turned away even
        // before the first pick-up has finished.
        StackManagerEvent.AddToStack.Invoke(b);
        StackManagerEvent.AddToStack.Invoke(b);
        Assert.Equal(1, StackManagerEvent.GetStackCount.Invoke());
    }

    [Fact]
    public void CarryingSwitchesTheInteractionModeAndTheHud()
    {
        using var host = Host();
        var rig = Create();
        var counts = new Calls<bool>(); var keys = new Calls<bool>();
        UIEvents.ShowStackCount.Bind(counts.Handler);
        UIEvents.ShowStackKeys.Bind(keys.Handler);
        var b = Box(new Vector3(0, 0.25f, 2));
        host.Step();
        StackManagerEvent.AddToStack.Invoke(b);
        host.Step();
        Assert.Equal(InteractState.Boxes, rig.Interactor.interactState);
        Assert.IsType<BoxInteractState>(rig.Interactor.currentState);
        // Without this wait the drop would be refused, because the glide is still running.
        host.StepSeconds(0.4f);
        StackManagerEvent.DropFromStack.Invoke();
        Assert.Equal(InteractState.General, rig.Interactor.interactState);
        // One true for the first box and one false when the stack is empty again; the HUD gets no
        // repeated notices in between.
        Assert.Equal([true, false], counts.Seen);
        Assert.Equal([true, false], keys.Seen);
    }

    /// <summary>
    /// The lock ends somewhere between 0.3 and 0.4 s after the pick-up. A throw that comes too
    /// early is refused and the box stays in the stack, so the count remains 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.3f, false)]
    [InlineData(0.4f, true)]
    public void ThrowingWaitsForThePickUpGlide(float wait, bool thrown)
    {
        using var host = Host();
        Create();
        var b = Box(new Vector3(0, 0.25f, 2));
        host.Step();
        StackManagerEvent.AddToStack.Invoke(b);
        host.StepSeconds(wait);
        StackManagerEvent.DropFromStack.Invoke();
        Assert.Equal(thrown ? 0 : 1, StackManagerEvent.GetStackCount.Invoke());
    }

    /// <summary>
    /// The waits of 0.1 and 0.2 s lie on either side of the 0.18 s lock: the early throw is refused
    /// and leaves one box, the later one empties the stack.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.2f, 0)]
    public void TheSecondThrowComesOnly018SecondsAfterTheFirst(float wait, int left)
    {
        using var host = Host();
        Create();
        var a = Box(new Vector3(0, 0.25f, 2)); var b = Box(new Vector3(1, 0.25f, 2));
        host.Step();
        StackManagerEvent.AddToStack.Invoke(a); host.StepSeconds(0.4f);
        StackManagerEvent.AddToStack.Invoke(b); host.StepSeconds(0.4f);
        StackManagerEvent.DropFromStack.Invoke();
        Assert.Equal(1, StackManagerEvent.GetStackCount.Invoke());
        // The count has already dropped, but the stack reports itself locked until the pause is
        // over.
        Assert.False(StackManagerEvent.CanDropable.Invoke());
        host.StepSeconds(wait);
        // The box below shows again when the stack opens.
        Assert.Equal(left == 0, a.ActiveSelf);
        StackManagerEvent.DropFromStack.Invoke();
        Assert.Equal(left, StackManagerEvent.GetStackCount.Invoke());
    }

    [Fact]
    public void AThrownBoxFliesForwardAndLandsOnThePhysicsFloor()
    {
        using var host = Host();
        var rig = Create();
        var b = Box(new Vector3(0, 0.25f, 2));
        host.Step();
        StackManagerEvent.AddToStack.Invoke(b);
        host.StepSeconds(0.4f);
        // Measured at the hold point, so the distance flown is counted from the hand and not from
        // where the box first lay.
        var start = b.Transform.Position;
        StackManagerEvent.DropFromStack.Invoke();
        Assert.Null(b.Transform.Parent);
        Assert.False(b.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(b.GetComponent<BoxCollider>()!.Enabled);
        // For a moment after release the box is on the Decoration layer; 0.12 s later it is back
        // on Boxes.
        Assert.Equal("Decoration", b.LayerName);
        var v = b.GetComponent<Rigidbody>()!.Velocity;
        Assert.True(v.Z > 5f && v.Y > 0.5f, v.ToString());
        host.StepSeconds(0.12f);
        Assert.Equal("Boxes", b.LayerName);
        host.StepSeconds(3f);
        var end = b.Transform.Position;
        Assert.True(end.Z > start.Z + 1.5f, $"{start} → {end}");
        // At rest on the floor at its world size (about 0.44 m tall).
        Assert.InRange(end.Y, 0.15f, 0.35f);
        Assert.True(b.GetComponent<Rigidbody>()!.Velocity.Length() < 0.2f);
        Assert.True(Vector3.Distance(rig.Stack.normalBoxSize, b.Transform.LocalScale) < 1e-3f);
    }

    [Fact]
    public void HandingOverGivesTheTopBoxAtTheCarriedScaleAndLocksBriefly()
    {
        using var host = Host();
        var rig = Create();
        var a = Box(new Vector3(0, 0.25f, 2)); var b = Box(new Vector3(1, 0.25f, 2));
        host.Step();
        StackManagerEvent.AddToStack.Invoke(a); host.StepSeconds(0.4f);
        StackManagerEvent.AddToStack.Invoke(b);
        // The upper box is still gliding to the hand, so the request gets null and nothing leaves
        // the stack.
        Assert.Null(StackManagerEvent.RemoveFromStack.Invoke());
        host.StepSeconds(0.4f);
        var got = StackManagerEvent.RemoveFromStack.Invoke();
        Assert.Same(b, got);
        Assert.Null(got!.Transform.Parent);
        // The box comes out detached and kinematic, still at the carried scale. The receiver has
        // to move it and give it its final size, as a storage place does.
        Assert.Equal(rig.Stack.stackSize, got.Transform.LocalScale);
        Assert.True(got.GetComponent<Rigidbody>()!.IsKinematic);
        // A hand-over locks the stack like a throw, so asking again at once yields null. After 0.3
        // s the lower box can be taken.
        Assert.Null(StackManagerEvent.RemoveFromStack.Invoke());
        host.StepSeconds(0.3f);
        Assert.Same(a, StackManagerEvent.RemoveFromStack.Invoke());
        Assert.Equal(0, StackManagerEvent.GetStackCount.Invoke());
    }

    [Fact]
    public void ABoxDestroyedWhileCarriedLeavesTheStack()
    {
        using var host = Host();
        var rig = Create();
        var a = Box(new Vector3(0, 0.25f, 2)); var b = Box(new Vector3(1, 0.25f, 2));
        host.Step();
        StackManagerEvent.AddToStack.Invoke(a); host.StepSeconds(0.4f);
        StackManagerEvent.AddToStack.Invoke(b);
        // Destroyed in the middle of its glide, when the stack is still locked. The stack must
        // drop the dead entry, show the box below and unlock, or the player could never throw
        // again.
        EngineObject.DestroyImmediate(b);
        host.StepSeconds(0.5f);
        Assert.Equal(1, StackManagerEvent.GetStackCount.Invoke());
        Assert.True(a.ActiveSelf);
        Assert.True(StackManagerEvent.CanDropable.Invoke());
    }

    [Fact]
    public void ThePlayerPicksUpAndThrowsWithTheKeys()
    {
        using var host = Host();
        var rig = Create();
        var b = Box(new Vector3(0, 1.6f, 1.5f));
        b.GetComponent<Rigidbody>()!.IsKinematic = true;   // floating at eye height, in the look line
        // This is the live history and not a copy, so cues played later are counted at the end.
        var throws = Cues.History;
        host.StepSeconds(0.2f);   // the box binds its pick-up a moment after it starts
        // The key is down for one step and up for the next, which makes a single press.
        TestInput.Press(Key.E); host.Step(); TestInput.Release(Key.E); host.Step();
        Assert.Equal(1, StackManagerEvent.GetStackCount.Invoke());
        host.StepSeconds(0.4f);
        TestInput.Press(Key.Q); host.Step(); TestInput.Release(Key.Q); host.Step();
        Assert.Equal(0, StackManagerEvent.GetStackCount.Invoke());
        // Picking up and throwing together leave two Throw cues.
        Assert.Equal(2, throws.Count(c => c == "Throw"));
    }
}
