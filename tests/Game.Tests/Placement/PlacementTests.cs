/*
 * Runs the item placer in a headless engine and checks what the place key does with a carried box.
 * Each test first creates a Bench, which starts the host and builds the player rig, the placer and
 * the managers it works with. It then packs an item, puts the box on the carry stack with Carry,
 * turns the camera with Aim and taps L: the first tap starts a placement, the second sets the item
 * down if the preview is valid. The decoration score and the key state are shared statics, so
 * Bench resets the score to 100 on creation and releases the keys on disposal.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Tests.CarryingTests;
using ShelfLife.Game.Tests.PlayerTests;

namespace ShelfLife.Game.Tests.Placement;

/// <summary>
/// The placer on a floor with the player's carry stack: what the place key does with each box in each room,
/// green and red previews, turning, setting down, cancelling and packing back.
/// </summary>
public class PlacementTests
{
    /// <summary>A floor, the player at the origin facing +Z with one box in hand, the placer and the store's books.</summary>
    sealed class Bench : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the engine host exists by the
        /// time the rig and the managers are created.
        /// </summary>
        public readonly HeadlessHost Host = PlayerKit.Host();
        public readonly CarryRig Rig;
        public readonly ItemPlacerManager Placer;
        /// <summary>
        /// The floor point three units ahead of the player; tests aim at it and compare final
        /// positions with it.
        /// </summary>
        public static readonly Vector3 Spot = new(0, 0, 3f);

        public Bench(bool inStore = true, bool inStorage = false)
        {
            Rig = CarryRig.Create();
            // Aim writes the camera rotation directly, so the look component is switched off to
            // keep it from turning the camera itself.
            Rig.P.Look.Enabled = false;
            Placer = new GameObject("ItemPlacerManager").AddComponent<ItemPlacerManager>();
            Placer.mainCam = Rig.P.Camera;
            new GameObject("StoreManager").AddComponent<StoreManager>();
            new GameObject("DecorationSaverManager").AddComponent<DecorationSaverManager>();
            new GameObject("EscapeActionManager").AddComponent<EscapeActionManager>();
            // The score is shared by all tests in the process. A fixed base of 100 lets a test
            // expect an exact total, such as 100 plus the item's own score.
            DecorationData.Shared.StoreDecorationScore = 100;
            // The new components get two frames to start before the room flags go out, so
            // listeners that register during start-up are in place.
            Host.Step(2);
            PlayerEvent.PlayerStoreState.Invoke(inStore);
            PlayerEvent.PlayerStorageState.Invoke(inStorage);
        }

        public void Carry(GameObject box)
        {
            // Needs an empty stack, because the count must be exactly 1 afterwards. The half
            // second gives the box time to reach the hands before a key is tapped.
            StackManagerEvent.AddToStack.Invoke(box);
            Host.StepSeconds(0.5f);
            Assert.Equal(1, StackManagerEvent.GetStackCount.Invoke());
        }

        public void Aim(Vector3 point)
        {
            // The direction is taken from the camera's current position, so the point must differ
            // from it, and moving the camera afterwards spoils the aim. No frame is run here; the
            // next Tap is the first to see the new rotation.
            var cam = Rig.P.Camera.Transform;
            cam.Rotation = Quat.LookRotation(point - cam.Position, Vec3.Up);
        }

        public void Tap(Key k, int after = 3)
        {
            // Press and release fall on separate frames, so the game sees one whole frame with the
            // key down. A tap runs after + 1 frames in total: 4 by default, 9 for the set-down
            // taps that pass 8.
            TestInput.Press(k); Host.Step();
            TestInput.Release(k); Host.Step(after);
        }

        public void Dispose()
        {
            // Input state is static, so a key still down when an assertion throws would otherwise
            // be held in the next test.
            TestInput.ReleaseAll();
            Host.Dispose();
        }
    }

    /// <summary>The renderers that draw the item: its merged meshes and the parts drawing themselves.</summary>
    static IEnumerable<MeshRenderer> Drawn(GameObject item) => item.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsStaticBatch || !r.DrawnByBatch);

    /// <summary>
    /// The name must be a known decoration template. The packed item stays reachable through the
    /// box's decorationItem, which tests use to follow the same object in and out of its box.
    /// </summary>
    static DecorationBox Packed(string name) => DecorationMarket.Pack(DecorationTemplates.Box(), DecorationTemplates.Get(name))!;
    static ShelfBox PackedShelf(ShelfType type) => EngineObject.Instantiate(OrderingBoxTemplates.ShelfBox(type)).GetComponent<ShelfBox>()!;

    public enum InTheWay { Nothing, Wall, PlacedSofa, BackRoomVolumeOnly, Customer }

    /// <summary>
    /// Every case goes through the same two taps. The green flag gives both the expected colour of
    /// the preview and whether the second tap may set the plant down.
    /// </summary>
    [Theory]
    [InlineData(InTheWay.Nothing, true)]
    [InlineData(InTheWay.Wall, false)]
    [InlineData(InTheWay.PlacedSofa, false)]
    [InlineData(InTheWay.BackRoomVolumeOnly, true)]
    [InlineData(InTheWay.Customer, false)]
    public void ThePreviewIsGreenAndSetsDownOnlyWhereNothingIsInTheWay(InTheWay what, bool green)
    {
        using var b = new Bench();
        switch (what)
        {
            // Centred 0.3 to the side and 0.3 thick, the wall spans x from 0.15 to 0.45, so the
            // aimed point itself is free and only the plant's width runs into it.
            case InTheWay.Wall: PlayerKit.Solid("Wall", Bench.Spot + new Vector3(0.3f, 1.5f, 0), new Vector3(0.3f, 3f, 4f)); break;
            // The sofa's pivot is also beside the spot, so its footprint has to do the blocking.
            case InTheWay.PlacedSofa: EngineObject.Instantiate(DecorationTemplates.Get("Sofa"), Bench.Spot + new Vector3(0.6f, 0, 0.3f), Quaternion.Identity).SetActive(true); break;
            case InTheWay.BackRoomVolumeOnly:
                var room = PlayerKit.Solid("BackRoomVolume", Bench.Spot + new Vector3(0, 1.5f, 0), new Vector3(6f, 3f, 6f), ShelfLife.Game.GameLayers.StorageTrigger);
                // The volume covers the spot completely, yet it only marks a room. As a trigger on
                // the storage layer it must not turn the preview red.
                room.GetComponent<BoxCollider>()!.IsTrigger = true;
                break;
            case InTheWay.Customer: PlayerKit.Solid("Customer", Bench.Spot + new Vector3(0, 0.9f, 0), new Vector3(0.5f, 1.8f, 0.5f), ShelfLife.Game.GameLayers.Customer); break;
        }
        var box = Packed("PottedPlant");
        b.Carry(box.GameObject);
        b.Aim(Bench.Spot);
        b.Tap(Key.L);
        Assert.True(b.Placer.isEnabled);
        var plant = b.Placer.blueprint!;
        Assert.Equal(Bench.Spot.X, plant.Transform.Position.X, 2);
        Assert.Equal(Bench.Spot.Z, plant.Transform.Position.Z, 2);
        Assert.Equal(green, b.Placer.isValid);
        Assert.Equal(!green, b.Placer.ShowsRed);
        // Compares material instances, not colours, and covers every drawn renderer, so a part
        // left in its normal material fails the test.
        Assert.All(Drawn(plant), r => Assert.Same(green ? Material.PreviewGreen : Material.PreviewRed, r.SharedMaterial));

        // On a red preview this second tap must change nothing: the placer stays active and the
        // score stays at 100.
        b.Tap(Key.L, 8);
        Assert.Equal(!green, b.Placer.isEnabled);
        if (green)
        {
            Assert.Null(plant.Transform.Parent);
            // The variable still holds a reference after the engine destroys the box, so a null
            // check would not show that it is gone.
            Assert.False(box.IsAlive(), "the empty box is gone");
            Assert.Equal(0, StackManagerEvent.GetStackCount.Invoke());
            Assert.Equal(100 + DecorationTemplates.EntryOf("PottedPlant")!.Score, DecorationData.Shared.StoreDecorationScore);
            Assert.Contains(plant, EngineObject.FindObjectOfType<DecorationSaverManager>()!.decorations);
            Assert.All(Drawn(plant), r => Assert.NotSame(Material.PreviewGreen, r.SharedMaterial));
            Assert.False(plant.GetComponent<BoxCollider>()!.IsTrigger);
        }
        else Assert.Equal(100, DecorationData.Shared.StoreDecorationScore);
    }

    [Fact]
    public void TheWheelTurnsInStepsAndTheArrowKeysTurnSmoothly()
    {
        using var b = new Bench();
        b.Carry(Packed("Sofa").GameObject);
        b.Aim(Bench.Spot);
        b.Tap(Key.L);
        float start = b.Placer.yaw;
        // Each notch gets its own frame so that it counts as a separate step of rotationSpeed
        // degrees.
        TestInput.Scroll(1f); b.Host.Step();
        TestInput.Scroll(1f); b.Host.Step(2);
        Assert.Equal(Norm(start + 2 * b.Placer.rotationSpeed), b.Placer.yaw, 1);
        float afterWheel = b.Placer.yaw;
        TestInput.Press(Key.DownArrow);
        b.Host.StepSeconds(0.5f);
        TestInput.Release(Key.DownArrow);
        b.Host.Step();
        // Half a second at keyTurnSpeed degrees per second, with 20 percent tolerance for frame
        // timing. Only the size of the turn is checked, not its direction, and the measure holds
        // only while the turn stays below 180 degrees.
        Assert.InRange(MathF.Abs(DeltaAngle(afterWheel, b.Placer.yaw)), 0.8f * b.Placer.keyTurnSpeed * 0.5f, 1.2f * b.Placer.keyTurnSpeed * 0.5f);
        var e = Quat.ToEuler(b.Placer.blueprint!.Transform.Rotation);
        Assert.True(MathF.Abs(DeltaAngle(e.Y, b.Placer.yaw)) < 0.5f, "the preview shows the turn");
    }

    /// <summary>
    /// Brings an angle into 0 up to 360. The remainder keeps its sign in C#, hence the added turn:
    /// -30 gives 330, and 725 gives 5.
    /// </summary>
    static float Norm(float a) => ((a % 360f) + 360f) % 360f;
    /// <summary>
    /// The signed shortest turn from a to b, above -180 and up to 180. From 350 to 10 it gives 20,
    /// from 10 to 350 it gives -20, so crossing zero does not look like a near full turn.
    /// </summary>
    static float DeltaAngle(float a, float b) { float d = Norm(b - a); return d > 180f ? d - 360f : d; }

    public enum Packing { Decoration, GameBox, StoreShelf, StorageShelf }
    /// <summary>
    /// The outcomes are told apart by the placer's state: unpacking has a blueprint, placing the
    /// box has only a blueprintParent, and nothing leaves the placer disabled with the box still on
    /// the stack.
    /// </summary>
    public enum Outcome { Unpacks, PlacesTheBox, Nothing }

    /// <summary>
    /// A shelf unpacks only in its own kind of room and is set down as a closed box in the other.
    /// Decorations are refused in storage, game boxes in the store, and the last row, in neither
    /// room, refuses a shelf as well.
    /// </summary>
    [Theory]
    [InlineData(Packing.Decoration, true, false, Outcome.Unpacks)]
    [InlineData(Packing.Decoration, false, true, Outcome.Nothing)]
    [InlineData(Packing.GameBox, false, true, Outcome.PlacesTheBox)]
    [InlineData(Packing.GameBox, true, false, Outcome.Nothing)]
    [InlineData(Packing.StoreShelf, true, false, Outcome.Unpacks)]
    [InlineData(Packing.StoreShelf, false, true, Outcome.PlacesTheBox)]
    [InlineData(Packing.StorageShelf, false, true, Outcome.Unpacks)]
    [InlineData(Packing.StorageShelf, true, false, Outcome.PlacesTheBox)]
    [InlineData(Packing.StoreShelf, false, false, Outcome.Nothing)]
    public void EachRoomUnpacksPlacesTheBoxOrRefuses(Packing what, bool inStore, bool inStorage, Outcome expected)
    {
        using var b = new Bench(inStore, inStorage);
        GameObject box = what switch
        {
            Packing.Decoration => Packed("BeanBag").GameObject,
            Packing.GameBox => EngineObject.Instantiate(OrderingBoxTemplates.GameBox(), new Vector3(2, 0, 1), Quaternion.Identity),
            Packing.StoreShelf => PackedShelf(ShelfType.StoreShelf).GameObject,
            _ => PackedShelf(ShelfType.StorageShelf).GameObject,
        };
        b.Carry(box);
        b.Aim(Bench.Spot);
        b.Tap(Key.L);
        switch (expected)
        {
            case Outcome.Nothing:
                Assert.False(b.Placer.isEnabled);
                Assert.Equal(1, StackManagerEvent.GetStackCount.Invoke());
                break;
            case Outcome.PlacesTheBox:
                Assert.True(b.Placer.isEnabled);
                // No item comes out of the box here; the carried box itself is what gets
                // positioned.
                Assert.Null(b.Placer.blueprint);
                Assert.Same(box, b.Placer.blueprintParent);
                b.Tap(Key.L, 8);
                Assert.False(b.Placer.isEnabled);
                Assert.True(box.IsAlive() && box.ActiveSelf);
                Assert.Null(box.Transform.Parent);
                Assert.True(Vector3.Distance(new Vector3(Bench.Spot.X, 0, Bench.Spot.Z), box.Transform.Position) < 0.05f, "the box stands where it was set");
                Assert.True(box.GetComponent<Rigidbody>()!.IsKinematic);
                break;
            default:
                Assert.True(b.Placer.isEnabled);
                Assert.NotNull(b.Placer.blueprint);
                b.Tap(Key.L, 8);
                Assert.False(b.Placer.isEnabled);
                Assert.False(box.IsAlive());
                // The parent check leaves out shelves still packed in a box, and the distance
                // check ties the find to the aimed spot.
                if (what != Packing.Decoration)
                    Assert.Contains(EngineObject.FindObjectsOfType<Shelf>(), s => s.IsAlive() && s.Transform.Parent == null && Vector3.Distance(s.Transform.Position, Bench.Spot) < 0.05f);
                break;
        }
    }

    [Fact]
    public void EscapePutsTheBoxBackAndClearsTheBlueprint()
    {
        using var b = new Bench();
        var box = Packed("FloorLamp");
        var lamp = box.decorationItem!;
        b.Carry(box.GameObject);
        b.Aim(Bench.Spot);
        b.Tap(Key.L);
        Assert.Same(lamp, b.Placer.blueprint);
        b.Tap(Key.Escape, 12);
        Assert.False(b.Placer.isEnabled);
        Assert.Null(b.Placer.blueprint);
        Assert.Null(b.Placer.blueprintParent);
        Assert.Same(box.GameObject, StackManagerEvent.GetLastItem.Invoke());
        // Cancelling returns the very same lamp to its box as an inactive child, which is what
        // allows it to be unpacked again later.
        Assert.Same(box.Transform, lamp.Transform.Parent);
        Assert.False(lamp.ActiveSelf);
        // The lamp is inactive by now, so without includeInactive the list would be empty and the
        // check would pass without testing anything.
        Assert.All(lamp.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.NotSame(Material.PreviewGreen, r.SharedMaterial));
        Assert.Equal(100, DecorationData.Shared.StoreDecorationScore);
        Assert.False(MainMenuManagerEvent.GetPlayerBusyState.Invoke());
        // A second go unpacks the same lamp again.
        b.Host.StepSeconds(0.5f);
        b.Tap(Key.L);
        Assert.Same(lamp, b.Placer.blueprint);
    }

    [Fact]
    public void PackingBackLowersTheScoreAndPlacingAgainRaisesItByTheSameAmount()
    {
        using var b = new Bench();
        var box = Packed("NeonSign");
        var neon = box.decorationItem!.GetComponent<Decoration>()!;
        // A wall in front of the player: the sign hangs on it, facing the player.
        PlayerKit.Solid("Wall", new Vector3(0, 1.5f, 3.15f), new Vector3(6f, 3f, 0.3f));
        b.Carry(box.GameObject);
        // The wall is centred at z 3.15 and 0.3 thick, so its near face lies at z 3, and this aims
        // at that face 1.6 above the floor.
        b.Aim(new Vector3(0, 1.6f, 3f));
        b.Tap(Key.L);
        Assert.True(b.Placer.isValid, "a wall item fits on a wall: " + b.Placer.blueprintTrigger?.lastContact?.Name);
        b.Tap(Key.L, 8);
        int placed = DecorationData.Shared.StoreDecorationScore;
        Assert.Equal(100 + neon.decorationScore, placed);
        // A dot product above 0.99 allows about 8 degrees of error from facing straight back at
        // the player.
        Assert.True(Vector3.Dot(neon.Transform.Forward, -Vector3.UnitZ) > 0.99f, "the sign faces out of the wall");

        Assert.True(neon.PackDecoration());
        Assert.Equal(100, DecorationData.Shared.StoreDecorationScore);
        // The original box was used up by the placement, so the new one is found through the
        // sign's parent.
        var newBox = neon.Transform.Parent!.GetComponent<DecorationBox>()!;
        Assert.Same(neon.GameObject, newBox.decorationItem);
        Assert.False(neon.GameObject.ActiveSelf);
        Assert.DoesNotContain(neon.GameObject, EngineObject.FindObjectOfType<DecorationSaverManager>()!.decorations);
        Assert.True(newBox.Transform.Position.Y < 0.05f, "the box lies on the floor under the sign");

        b.Host.StepSeconds(0.5f);
        // Picks the box up through its own method. The camera has not been turned since, so the
        // next tap aims at the same piece of wall.
        newBox.PickUp();
        b.Host.StepSeconds(0.5f);
        b.Tap(Key.L);
        Assert.True(b.Placer.isValid);
        b.Tap(Key.L, 8);
        Assert.Equal(placed, DecorationData.Shared.StoreDecorationScore);
    }

    [Fact]
    public void AShelfWithCopiesOrAnEmptyShelfBoxIsRefused()
    {
        using var b = new Bench();
        var shelfObj = EngineObject.Instantiate(ShelfTemplates.Get(ShelfType.StoreShelf, ShelfTier.ShelfTier1), Bench.Spot, Quaternion.Identity);
        b.Host.Step(2);
        var shelf = shelfObj.GetComponent<Shelf>()!;
        // The global prefix is needed because plain Game would resolve to the ShelfLife.Game
        // namespace.
        var copy = new GameObject("Copy").AddComponent<global::Game>();
        shelf.gamesOnTheShelfs.Add(copy);
        // One entry in the shelf's list is enough to refuse packing. A refusal must leave the
        // shelf standing without a parent, and clearing the list makes the same call succeed.
        Assert.False(shelfObj.GetComponent<Decoration>()!.PackDecoration());
        Assert.Null(shelfObj.Transform.Parent);
        shelf.gamesOnTheShelfs.Clear();
        Assert.True(shelfObj.GetComponent<Decoration>()!.PackDecoration());
        Assert.NotNull(shelfObj.Transform.Parent!.GetComponent<ShelfBox>());

        var empty = PackedShelf(ShelfType.StoreShelf);
        // Immediate destruction empties the box before it is carried; the reference is then
        // cleared too, so the placer finds neither an object nor a stale link.
        EngineObject.DestroyImmediate(empty.decorationItem!);
        empty.decorationItem = null;
        b.Carry(empty.GameObject);
        b.Aim(Bench.Spot + new Vector3(2, 0, 0));
        b.Tap(Key.L);
        Assert.False(b.Placer.isEnabled, "an empty shelf box is not unpacked into nothing");
        Assert.Equal(1, StackManagerEvent.GetStackCount.Invoke());
    }
}
