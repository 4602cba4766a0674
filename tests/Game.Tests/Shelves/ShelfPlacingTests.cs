/*
 * Tests how copies get from a box onto a shelf and back, through direct calls, customers and
 * player input. Each test starts a HeadlessHost before building objects with ShelfKit, acts on a
 * shelf, and steps the host where slides or waits need game time. Results are read from the shelf,
 * the box, the store's placed data and the kit's recorded events, which have to agree after each
 * move. The last class drives the same moves through a camera ray and mouse buttons.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Shelves;

public class ShelfPlacingTests
{
    [Fact]
    public void PlacingTakesCopiesFromTheBoxWithFreshIdsPricesAndPlacedData()
    {
        using var host = new HeadlessHost();
        var k = ShelfKit.Create();
        var shelf = k.NewShelf(at: new Vector3(3, 0, 4));
        var box = k.NewBox(GameCategory.Puzzle, count: 20, price: 14f);
        ShelfKit.Source(shelf, box, 24.9f);

        var copies = ShelfKit.Fill(shelf, 3);

        Assert.Equal(3, copies.Count);
        Assert.Equal(17, box.Count);
        // A box without a label falls back to the expected text, so the label is checked only
        // where there is one.
        Assert.Equal("17", box.text1?.Text ?? "17");
        Assert.All(copies, c =>
        {
            Assert.True(Identifiers.IsWellFormed(c.GameID));
            Assert.Equal(GameCategory.Puzzle, c.category);
            // The buying price comes from the box and the selling price from the shelf, so 14 and
            // 24.9 show that the two are not mixed up.
            Assert.Equal(14f, c.buyingPrice);
            Assert.Equal(24.9f, c.sellingPrice);
            Assert.Equal("$24.9", c.priceLabel!.Text);
        });
        Assert.Equal(3, copies.Select(c => c.GameID).Distinct().Count());
        var entry = k.EntryOf(box)!;
        // The ids must be listed in placing order, under the box they came from.
        Assert.Equal(copies.Select(c => c.GameID), entry.GameIDs);
        Assert.Equal(new Vector3(3, 0, 4), entry.ShelfPosition);
        // Three placements share one entry, since entries belong to boxes and not to copies.
        Assert.Single(k.Store.placedData);
        Assert.Equal(3, k.Count(GameCategory.Puzzle));

        // Leaves time for the slides to end; the positions below would not match in the middle of
        // a move.
        host.StepSeconds(0.5f);
        // Each copy slid onto its marker, which is hidden while the copy stands there.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Vector3.DistanceSquared(copies[i].Transform.Position, shelf.gamePlaces[i].Position) < Shelf.SamePlaceSqr);
            Assert.False(shelf.gamePlaces[i].GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void RemovingPutsTheCopyBackIntoItsBoxAndAPlacedAgainCopyGetsANewId()
    {
        using var host = new HeadlessHost();
        var k = ShelfKit.Create();
        var shelf = k.NewShelf();
        var box = k.NewBox(count: 5);
        ShelfKit.Source(shelf, box, 20f);
        var copy = ShelfKit.Fill(shelf, 1)[0];
        var oldId = copy.GameID;
        var marker = shelf.gamePlaces[0];
        // Lets the slide and the short wait after a placement run out before the copy is taken
        // off.
        host.StepSeconds(0.5f);

        Assert.True(shelf.TakeGameOff(copy));

        Assert.Equal(5, box.Count);
        Assert.Empty(k.EntryOf(box)!.GameIDs);   // the empty entry stays until the box is retired
        Assert.Empty(shelf.gamesOnTheShelfs);
        Assert.True(marker.GameObject.ActiveSelf);
        Assert.Equal([copy], k.Removed);
        Assert.False(copy.GameObject.ActiveSelf);   // back in its genre's pool
        // The box was made with the default genre, Racing, so its counter has gone from 0 to 1 and
        // back.
        Assert.Equal(0, k.Count(GameCategory.Racing));

        var again = ShelfKit.Fill(shelf, 1)[0];
        Assert.Same(copy, again);                    // the pool hands the same object out again
        Assert.NotEqual(oldId, again.GameID);
        // The old id must be gone from the entry as well, or the data would name two copies where
        // one stands.
        Assert.Equal([again.GameID], k.EntryOf(box)!.GameIDs);
        Assert.Equal(4, box.Count);
    }

    [Fact]
    public void RemovingIsRefusedForAMomentAfterEachPlacement()
    {
        using var host = new HeadlessHost();
        var k = ShelfKit.Create();
        var shelf = k.NewShelf();
        ShelfKit.Source(shelf, k.NewBox(), 20f);
        ShelfKit.Fill(shelf, 1);
        Assert.False(shelf.canBeRemoved);
        host.StepSeconds(0.2f);
        ShelfKit.Fill(shelf, 1);           // a new placement restarts the wait
        // Half a second has passed since the first placement but only 0.3 s since the second, so
        // the flag is still false only if the second one restarted the wait. After another 0.15 s,
        // 0.45 s from the second, it is over.
        host.StepSeconds(0.3f);
        Assert.False(shelf.canBeRemoved);
        host.StepSeconds(0.15f);
        Assert.True(shelf.canBeRemoved);
    }

    [Fact]
    public void QuickPlacementsRaiseThePitchUpToTwoAndAPauseResetsIt()
    {
        using var host = new HeadlessHost();
        var k = ShelfKit.Create();
        // The top tier is used for its room. Three copies are placed first and more than twenty
        // later, which the 21 places of a first tier store shelf could not hold.
        var shelf = k.NewShelf(tier: ShelfTier.ShelfTier3);
        ShelfKit.Source(shelf, k.NewBox(count: 100), 20f);
        var heard = new List<float>();
        for (int i = 0; i < 3; i++) { ShelfKit.Fill(shelf, 1); heard.Add(k.PlacePitch); }
        // The first sound plays at 1 and each quick one after it 0.05 higher. Rounding hides the
        // small float errors of the repeated adding.
        Assert.Equal([1f, 1.05f, 1.1f], heard.Select(p => MathF.Round(p, 3)));

        host.StepSeconds(0.55f);
        Assert.Equal(1f, shelf.pitchValue);

        // Going from 1 to 2 in steps of 0.05 takes 20 steps, so the 21st quick placement is the
        // first one heard at 2. Thirty go past that point and show that the pitch stops there.
        ShelfKit.Fill(shelf, 30);
        Assert.Equal(2f, shelf.pitchValue);
        Assert.Equal(2f, k.PlacePitch);
    }

    /// <summary>
    /// The numbers only choose the case: a boxCount above zero fills the shelf from a box of 100,
    /// and zero empties the box instead. A freeAfter of 0 selects the checks for the full shelf.
    /// </summary>
    [Theory]
    [InlineData(20, 0)]   // a full shelf refuses more
    [InlineData(0, -1)]   // an empty box places nothing
    public void FullShelfAndEmptyBoxRefuse(int boxCount, int freeAfter)
    {
        using var host = new HeadlessHost();
        var k = ShelfKit.Create();
        var shelf = k.NewShelf();     // 21 places
        var box = k.NewBox(count: 100);
        ShelfKit.Source(shelf, box, 20f);
        if (boxCount > 0) ShelfKit.Fill(shelf, shelf.Capacity);
        else box.Count = 0;

        // A full shelf has no active marker, so the attempt falls back to the first one, which is
        // taken. With the empty box the marker is free, and the refusal must come from the box.
        var free = shelf.gamePlaces.FirstOrDefault(m => m.GameObject.ActiveSelf);
        int before = box.Count;
        Assert.False(shelf.PlaceGame(free ?? shelf.gamePlaces[0]));
        Assert.Equal(before, box.Count);
        if (freeAfter == 0)
        {
            Assert.Equal(shelf.Capacity, shelf.gamesOnTheShelfs.Count);
            Assert.True(shelf.IsFull);
            Assert.All(shelf.gamePlaces, m => Assert.False(m.GameObject.ActiveSelf));
        }
        else Assert.Empty(shelf.gamesOnTheShelfs);
    }

    [Fact]
    public void RemovingACopyWhoseBoxWasThrownAwayReturnsItToNoBox()
    {
        using var host = new HeadlessHost();
        using var logs = new ShelfLogs();
        var k = ShelfKit.Create();
        var shelf = k.NewShelf();
        var thrown = k.NewBox(count: 3);
        // Has the same genre as the thrown box, so a return that matched by genre instead of by id
        // would raise its count to 8.
        var other = k.NewBox(count: 7);
        ShelfKit.Source(shelf, thrown, 20f);
        var copy = ShelfKit.Fill(shelf, 1)[0];
        // Removes the box from the store's data first and then destroys its object, so neither is
        // left to find by id.
        StoreManagerEvents.RemoveFromData.Invoke(thrown);
        EngineObject.Destroy(thrown.GameObject);
        host.StepSeconds(0.5f);

        Assert.True(shelf.TakeGameOff(copy));
        Assert.Equal(7, other.Count);
        // The missing box is reported as an error, yet the removal succeeds and the copy is
        // deactivated, so the shelf place does not stay blocked.
        Assert.True(logs.Has(LogLevel.Error, "No Box Found On Id : "));
        Assert.False(copy.GameObject.ActiveSelf);
    }

    [Fact]
    public void ACopyOfAnotherShelfIsNotTakenOff()
    {
        using var host = new HeadlessHost();
        var k = ShelfKit.Create();
        var a = k.NewShelf();
        var b = k.NewShelf(at: new Vector3(3, 0, 0));
        var box = k.NewBox();
        ShelfKit.Source(a, box, 20f);
        var copy = ShelfKit.Fill(a, 1)[0];
        host.StepSeconds(0.5f);
        // The copy stands on shelf a, so b must refuse it and change nothing: a keeps its copy and
        // the box stays at 20 − 1 = 19.
        Assert.False(b.TakeGameOff(copy));
        Assert.Single(a.gamesOnTheShelfs);
        Assert.Equal(19, box.Count);
    }

    [Fact]
    public void CustomersTakeAndPutBackCopiesThroughTheirMarkers()
    {
        using var host = new HeadlessHost();
        var k = ShelfKit.Create();
        var shelf = k.NewShelf();
        ShelfKit.Source(shelf, k.NewBox(GameCategory.Action), 20f);
        var copies = ShelfKit.Fill(shelf, 2);
        host.StepSeconds(0.5f);
        // The pose on the shelf is kept to compare with after the copy has been carried away and
        // put back.
        var pos = copies[1].Transform.Position;
        var rot = copies[1].Transform.Rotation;

        // RemoveGame hands back the marker the copy stood on, active again, and the caller uses it
        // to return the copy to the same place.
        var marker = shelf.RemoveGame(copies[1]);
        Assert.Same(shelf.gamePlaces[1], marker);
        Assert.True(marker!.GameObject.ActiveSelf);
        Assert.Equal(1, k.Count(GameCategory.Action));

        copies[1].Transform.Position = new Vector3(9, 1, 9);   // in the customer's hand
        // Position and scale are both changed here, so AddGame has to restore each of them for the
        // checks below to hold.
        copies[1].Transform.LocalScale = new Vector3(0.25f, 0.25f, 0.08f);
        shelf.AddGame(copies[1], null, marker.Position, rot);
        shelf.AddGame(copies[1], null, marker.Position, rot);   // twice is once
        // The second AddGame call must add neither a list entry nor a genre count; otherwise both
        // would read 3.
        Assert.Equal(2, shelf.gamesOnTheShelfs.Count);
        Assert.False(marker.GameObject.ActiveSelf);
        Assert.Equal(pos, copies[1].Transform.Position);
        Assert.Equal(Vector3.One, copies[1].Transform.LocalScale);
        Assert.Equal(2, k.Count(GameCategory.Action));
    }

    [Fact]
    public void PlacingStartsAtTheFirstViewAndViewsStayInRange()
    {
        using var host = new HeadlessHost();
        using var logs = new ShelfLogs();
        var k = ShelfKit.Create();
        var cam = new GameObject("Fps").AddComponent<Camera>();
        // Placing moves the main camera to the shelf's views, so one must exist and be marked as
        // main before StartPlacing.
        cam.IsMain = true;
        var shelf = k.NewShelf(tier: ShelfTier.ShelfTier3);   // three views
        // A view left over from earlier use, to show that StartPlacing goes back to the first.
        shelf.CameraIndex = 2;

        shelf.StartPlacing(k.NewBox(), 19f);
        Assert.Equal(0, shelf.CameraIndex);
        Assert.True(Vector3.Distance(cam.Transform.Position, shelf.cameraList[0].Position) < 1e-4f);
        Assert.True(shelf.isEnabled);
        Assert.True(shelf.gamesPlaceParent!.ActiveSelf);

        // At the first view there is nothing above, so the index stays at 0 and no scroll wait
        // begins.
        shelf.PlaceUp();
        Assert.Equal(0, shelf.CameraIndex);
        Assert.True(shelf.CanScroll);
        shelf.PlaceDown();
        Assert.Equal(1, shelf.CameraIndex);
        // A real change of view blocks scrolling for a short time, which is over after 0.35 s.
        Assert.False(shelf.CanScroll);
        host.StepSeconds(0.35f);
        Assert.True(shelf.CanScroll);
        // Three calls from view 1 must end at 2, the last valid index for three views.
        shelf.PlaceDown(); shelf.PlaceDown(); shelf.PlaceDown();
        Assert.Equal(2, shelf.CameraIndex);
        Assert.True(Vector3.Distance(cam.Transform.Position, shelf.cameraList[2].Position) < 1e-4f);
        // One PlaceUp and four PlaceDown calls make five entries, so the calls that did not change
        // the view are logged too.
        Assert.Equal(5, logs.Entries.Count(e => e.Message is "PlaceUp" or "PlaceDown"));
    }

    [Theory]
    [InlineData(false, false)]   // the panel was closed: placing mode ends
    [InlineData(true, true)]     // the panel was already open: placing goes on
    public void EscapeLeavesPlacingOnlyWhenThePanelWasClosed(bool panelOpen, bool stillPlacing)
    {
        using var host = new HeadlessHost();
        var k = ShelfKit.Create();
        var shelf = k.NewShelf();
        var opened = new List<bool>();
        // The shelf asks for the panel state when escape is pressed, so the answer is bound before
        // the event is raised.
        InventoryPanelEvent.GetInventoryPanelState.Bind(() => panelOpen);
        InventoryPanelEvent.InventoryPanelState.Bind(opened.Add);
        shelf.StartPlacing(k.NewBox(), 19f);

        PlayerEvent.EscapeButtonEvent.Invoke();

        // The panel is told to open once in both cases; only what happens to placing mode differs.
        Assert.Equal([true], opened);
        Assert.Equal(stillPlacing, shelf.isEnabled);
        Assert.Equal(stillPlacing, shelf.gamesPlaceParent!.ActiveSelf);
        // The shelf listens for escape only while placing. A handler left behind would react to
        // later presses after placing has ended.
        Assert.Equal(stillPlacing ? 1 : 0, PlayerEvent.EscapeButtonEvent.HandlerCount);
        Assert.Equal(1f, shelf.pitchValue);
    }

    [Fact]
    public void OpeningAndClosingTheStockingPanelTargetsTheShelfThenNone()
    {
        using var host = new HeadlessHost();
        var k = ShelfKit.Create();
        var shelf = k.NewShelf();
        var targets = new List<GameObject?>();
        InventoryPanelEvent.SetTargetShelf.Bind(o => targets.Add(o));
        // Goes through the interactable, as a player's use of the shelf would, and not through a
        // method of the shelf. Closing then announces null, which clears the target.
        shelf.GetComponent<GeneralInteractable>()!.Interact();
        shelf.CloseShelfPlacing();
        Assert.Equal([shelf.GameObject, null], targets);
    }
}

/// <summary>
/// Runs placing and removing through the input path, so the camera, the pointer ray, the marker and
/// the buttons have to work together.
/// </summary>
public class ShelfPlacingInputTests
{
    [Fact]
    public void HoldingTheActionsOverAMarkerPlacesAndOverTheCopyTakesItOff()
    {
        using var host = new HeadlessHost();
        using var logs = new ShelfLogs();
        var k = ShelfKit.Create();
        ShelfLife.Game.Tests.PlayerTests.PlayerKit.Input();
        var cam = new GameObject("Fps").AddComponent<Camera>();
        cam.IsMain = true;
        var shelf = k.NewShelf();
        var box = k.NewBox(count: 5);
        shelf.StartPlacing(box, 21f);
        // Look straight at one marker through the middle of the screen.
        var marker = shelf.gamePlaces[4];
        var aim = marker.Position + new Vector3(0, 0.1f, 0);
        // The camera stands 0.9 in front of a point just above the marker and looks straight back
        // at it, so the ray through the screen's centre meets this marker.
        cam.Transform.Position = aim + new Vector3(0, 0, 0.9f);
        cam.Transform.Rotation = Quat.LookRotation(aim - cam.Transform.Position, Vec3.Up);
        TestInput.TouchDown(0, new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        TestInput.PressMouse(MouseButton.Left);
        // The button is held for ten frames, yet only one copy may be placed, since the aim does
        // not move to another free marker.
        host.Step(10);
        TestInput.ReleaseMouse(MouseButton.Left);

        var copy = Assert.Single(shelf.gamesOnTheShelfs);
        Assert.Equal(4, box.Count);
        Assert.False(marker.GameObject.ActiveSelf);
        Assert.True(logs.Has(LogLevel.Info, "显示货架提示信息"));

        // Waits until the copy has slid into place and may be removed before the right button is
        // tried on the same spot.
        host.StepSeconds(0.5f);
        TestInput.PressMouse(MouseButton.Right);
        host.Step(3);
        TestInput.ReleaseMouse(MouseButton.Right);
        Assert.Empty(shelf.gamesOnTheShelfs);
        Assert.Equal(5, box.Count);
        Assert.True(marker.GameObject.ActiveSelf);
        Assert.Equal([copy], k.Removed);
    }
}
