/*
 * Checks what the player's E, 1 and 2 keys do to a usable crate, loose boxes, the broom and bat,
 * and how a fuel nozzle is taken and dropped. A test creates the headless host, then the carry
 * rig, then its targets, and steps the host so the components start before input arrives. Results
 * come back through counters on Target, through recorders bound to static events, and through the
 * public state of the manager and interactor.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Tests.CarryingTests;
using static ShelfLife.Game.Tests.CarryingTests.CarryRig;

namespace ShelfLife.Game.Tests.PlayerTests;

public class InteractionTests
{
    /// <summary>
    /// A class and not a struct, because the listeners in Crate capture the instance and must raise
    /// the same counters that the test reads.
    /// </summary>
    sealed class Target
    {
        public GameObject Go = null!;
        public GeneralInteractable Use = null!;
        public MeshRenderer Renderer = null!;
        public int Presses, Holds;
    }

    /// <summary>A usable crate at eye height two metres ahead of the player.</summary>
    static Target Crate(bool canHold, float z = 2f)
    {
        var go = new GameObject("Crate");
        go.Transform.Position = new Vector3(0, 1.6f, z);
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cube;
        r.SharedMaterial = new Material(Color.White, "Crate");
        var use = go.AddComponent<GeneralInteractable>();
        use.Name = "Crate_Label";
        use.canHoldPress = canHold;
        var t = new Target { Go = go, Use = use, Renderer = r };
        use.interactEvent.AddListener(() => t.Presses++);
        use.holdEvent.AddListener(() => t.Holds++);
        return t;
    }

    /// <summary>
    /// Rounds the time to whole frames of 0.02 s, so 0.1 s is 5 frames and 0.04 s is 2. The last
    /// step gives the release a frame of its own, in which the ring is reset.
    /// </summary>
    static void HoldE(HeadlessHost host, float seconds)
    {
        TestInput.Press(Key.E);
        host.Step((int)MathF.Round(seconds / PlayerKit.Step));
        TestInput.Release(Key.E);
        host.Step();
    }

    /// <summary>
    /// One press is counted however long the key is down. Holds repeat while it stays down: none by
    /// 0.3 s, one by 0.6 s, two by 1.1 s, and none at all when canHoldPress is off.
    /// </summary>
    [Theory]
    [InlineData(false, 0.1f, 1, 0)]
    [InlineData(false, 0.8f, 1, 0)]
    [InlineData(true, 0.04f, 1, 0)]
    [InlineData(true, 0.3f, 1, 0)]
    [InlineData(true, 0.6f, 1, 1)]
    [InlineData(true, 1.1f, 1, 2)]
    public void HoldTable(bool canHold, float seconds, int presses, int holds)
    {
        using var host = PlayerKit.Host();
        Create();
        var t = Crate(canHold);
        var fills = new CarryRig.Calls<float>();
        UIEvents.SetKeyFillPercentage.Bind(fills.Handler);
        host.Step(2);
        HoldE(host, seconds);
        Assert.Equal(presses, t.Presses);
        Assert.Equal(holds, t.Holds);
        if (!canHold) Assert.All(fills.Seen, f => Assert.Equal(0f, f));   // no ring, only the reset on release
        else
        {
            // The upper bound leaves room for float rounding when the ring is full; the last value
            // must be 0 so that no ring stays on screen.
            Assert.All(fills.Seen, f => Assert.InRange(f, 0f, 1.0001f));
            Assert.Equal(0f, fills.Seen[^1]);
            if (seconds >= 0.1f) Assert.Contains(fills.Seen, f => f >= 0.1f);
        }
    }

    /// <summary>
    /// The count is read before the key is released, so the action must come from the press itself
    /// and not from the release.
    /// </summary>
    [Fact]
    public void APressActsAtOnceOnAnObjectWithoutAHold()
    {
        using var host = PlayerKit.Host();
        Create();
        var t = Crate(false);
        host.Step(2);
        TestInput.Press(Key.E); host.Step();
        Assert.Equal(1, t.Presses);
    }

    [Fact]
    public void LookingAtAnObjectLabelsAndOutlinesItAndLookingAwayClearsBoth()
    {
        using var host = PlayerKit.Host();
        var rig = Create();
        var t = Crate(false);
        var labels = new CarryRig.Calls<string>(); var keys = new CarryRig.Calls<string>(); var shown = new CarryRig.Calls<bool>();
        UIEvents.ChangeInteractLabel.Bind(labels.Handler);
        UIEvents.ChangeInteractKeyLabel.Bind(keys.Handler);
        UIEvents.ShowInteractLabel.Bind(shown.Handler);
        host.Step(2);
        Assert.Equal("Crate_Label", labels.Seen[^1]);
        Assert.Equal("E", keys.Seen[^1]);
        Assert.True(shown.Seen[^1]);
        // Fetched once while the outline is on and kept, so the checks after the turn read the
        // very material that was outlined.
        var m = t.Renderer.Material!;
        Assert.Equal(1.01f, m.GetFloat(Outline.WidthProperty));
        Assert.Equal(1.01f, m.GetFloat(Outline.ScaleProperty));
        // Only this renderer's own copy: the shared material stays plain.
        rig.P.Look.Apply(new Vector2(90f, 0));
        // The interactor has to run again to lose the crate from view, so the cleared label and
        // outline need this frame.
        host.Step();
        Assert.False(shown.Seen[^1]);
        Assert.Equal(0f, m.GetFloat(Outline.WidthProperty));
        Assert.Equal(0f, m.GetFloat(Outline.ScaleProperty));
    }

    [Fact]
    public void APanelThatStopsInteractionStopsLabelsAndUse()
    {
        using var host = PlayerKit.Host();
        Create();
        var t = Crate(false);
        host.Step();
        InteractorEvent.CanInteract.Invoke(false);
        // Bound only now, because the frame before may already have labelled the crate and that
        // call must not be recorded.
        var labels = new CarryRig.Calls<string>();
        UIEvents.ChangeInteractLabel.Bind(labels.Handler);
        HoldE(host, 0.1f);
        Assert.Empty(labels.Seen);
        Assert.Equal(0, t.Presses);
        InteractorEvent.CanInteract.Invoke(true);
        HoldE(host, 0.1f);
        Assert.Equal(1, t.Presses);
    }

    [Fact]
    public void AHoldOnAPlacedDecorationPacksItAndATapDoesNothing()
    {
        using var host = PlayerKit.Host();
        Create();
        var t = Crate(true);
        var packed = new List<GameObject>();
        // Takes the place of the packing hook: true means the object was packed, and the hold
        // event is then not raised, so Holds stays 0.
        GeneralInteractState.PackDecoration = go => { if (go != t.Go) return false; packed.Add(go); return true; };
        // The hook is static and outlives the host, so the finally clears it even when an
        // assertion throws; otherwise later tests would still call this one.
        try
        {
            host.Step(2);
            HoldE(host, 0.6f);
            Assert.Equal([t.Go], packed);
            Assert.Equal(0, t.Holds);
            packed.Clear();
            t.Presses = 0;
            HoldE(host, 0.2f);
            Assert.Empty(packed);
        }
        finally { GeneralInteractState.PackDecoration = null; }
    }

    [Fact]
    public void CarryingPicksUpMoreBoxesButUsesNothingElse()
    {
        using var host = PlayerKit.Host();
        var rig = Create();
        var first = Box(new Vector3(5, 0.25f, 5));
        var crate = Crate(false, z: 4f);
        // Nearer than the crate and on the same line, so the first E meets this box and the second
        // E, once the box is gone, meets the crate.
        var second = Box(new Vector3(0, 1.6f, 1.5f));
        // Kinematic, so it hangs at eye height and does not fall before the key is pressed.
        second.GetComponent<Rigidbody>()!.IsKinematic = true;
        host.Step();
        StackManagerEvent.AddToStack.Invoke(first);
        host.StepSeconds(0.4f);
        HoldE(host, 0.1f);
        Assert.Equal(2, StackManagerEvent.GetStackCount.Invoke());
        host.StepSeconds(0.4f);
        HoldE(host, 0.1f);
        Assert.Equal(0, crate.Presses);
    }

    [Fact]
    public void ToolsSwitchAndCannotBeTakenWhileCarrying()
    {
        using var host = PlayerKit.Host();
        var rig = Create();
        var m = rig.Manager;
        m.broomObj = new GameObject("Broom"); m.broomObj.SetActive(false);
        m.batObj = new GameObject("Bat"); m.batObj.SetActive(false);
        var steps = new CarryRig.Calls<int>();
        TutorialManagerEvent.CompleteTutorial.Bind(steps.Handler);
        host.Step();

        // Press and release get a frame each, so two taps of the same key count as two separate
        // presses.
        void Tap(Key k) { TestInput.Press(k); host.Step(); TestInput.Release(k); host.Step(); }
        Tap(Key.Digit1);
        Assert.True(m.isUsingBroom && m.broomObj.ActiveSelf);
        Assert.Equal(InteractState.Cleaning, rig.Interactor.interactState);
        Tap(Key.Digit2);
        Assert.False(m.isUsingBroom || m.broomObj.ActiveSelf);
        Assert.True(m.isUsingBat && m.batObj.ActiveSelf);
        Assert.Equal(InteractState.Bat, rig.Interactor.interactState);
        // The exact list shows that taking the broom reports 0 and the bat 2, once each and in
        // that order.
        Assert.Equal([0, 2], steps.Seen);
        Tap(Key.Digit2);
        Assert.False(m.isUsingBat);
        Assert.Equal(InteractState.General, rig.Interactor.interactState);

        var b = Box(new Vector3(3, 0.25f, 3));
        StackManagerEvent.AddToStack.Invoke(b);
        host.StepSeconds(0.4f);
        // With a box in the stack both keys are refused and the state stays Boxes.
        Tap(Key.Digit1);
        Tap(Key.Digit2);
        Assert.False(m.isUsingBroom || m.isUsingBat);
        Assert.Equal(InteractState.Boxes, rig.Interactor.interactState);
    }

    [Fact]
    public void TheRoomFlagsAndTheManagerSwitchComeThroughTheHub()
    {
        using var host = PlayerKit.Host();
        var rig = Create();
        host.Step();
        PlayerEvent.PlayerStorageState.Invoke(true);
        Assert.True(PlayerEvent.GetPlayerStorageState.Invoke());
        PlayerEvent.PlayerStoreState.Invoke(true);
        Assert.True(PlayerEvent.GetPlayerStoreState.Invoke());
        Assert.Same(rig.P.Body, PlayerEvent.GetPlayer.Invoke());
        PlayerEvent.PlayerManagerState.Invoke(false);
        TestInput.Press(Key.Digit1); host.Step();
        Assert.False(rig.Manager.isUsingBroom);
    }
}

public class FuelNozzleTests
{
    sealed class Nozzle : Behaviour, IFuelNozzle
    {
        public int Returns;
        public void ReturnToStation() => Returns++;
    }

    [Fact]
    public void TheNozzleGlidesIntoTheHandPutsTheBroomAwayAndGoesBack()
    {
        using var host = PlayerKit.Host();
        var rig = CarryRig.Create();
        var m = rig.Manager;
        m.itemParent = rig.P.StackPoint;
        m.broomObj = new GameObject("Broom");
        host.Step();
        m.UseBroom(true);
        var nozzle = new GameObject("Nozzle");
        nozzle.Transform.Position = new Vector3(3, 1, 3);
        var n = nozzle.AddComponent<Nozzle>();
        // The broom goes away and the pump flag rises within this call, before a frame runs; only
        // the glide to the hand takes time.
        PlayerEvent.TakeFuelObj.Invoke(nozzle);
        Assert.False(m.isUsingBroom);
        Assert.True(PlayerEvent.IsPlayerUsingGasPomp.Invoke());
        host.StepSeconds(0.6f);
        Assert.Same(rig.P.StackPoint, nozzle.Transform.Parent);
        Assert.True(nozzle.Transform.LocalPosition.Length() < 1e-3f);
        PlayerEvent.DropFuelObj.Invoke();
        Assert.Equal(1, n.Returns);
        Assert.False(PlayerEvent.IsPlayerUsingGasPomp.Invoke());
        // A second drop with an empty hand must not send the nozzle back again.
        PlayerEvent.DropFuelObj.Invoke();
        Assert.Equal(1, n.Returns);
    }
}
