/*
 * Plays one delivery across a restart using walking, looking, clicks and keys. Two orders at the
 * computer put a shelf box and a game box on the delivery spots, and their types, positions and
 * the free-spot count are noted before the scene is ended and started again. The restored boxes
 * are then compared with those notes, a third order checks that spots are not shared, and both
 * boxes are put to use.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;

namespace ShelfLife.Game.Tests.PlayerPath;

/// <summary>
/// Boxes left on the delivery spots come back where they were after a restart, keep their spots taken, and are
/// real boxes: picked up, set down and unpacked with the keys.
/// </summary>
public class RestoredBoxesPlayerPathTests
{
    /// <summary>
    /// Climbs from each shown text with this title to the nearest ancestor holding a CategoryCard,
    /// so the same words shown outside a card are passed over; throws if none is inside one.
    /// </summary>
    static Transform Card(string title)
    {
        foreach (var t in PlayerDriver.ShownTexts(title))
            for (var p = t.Transform; p != null; p = p.Parent)
                if (p.GameObject.GetComponent<CategoryCard>() != null) return p;
        throw new InvalidOperationException("no card around " + title);
    }

    static void Order(PlayerDriver d, string card, string? tab = null)
    {
        var pc = GameObject.Find(TownNames.Computer)!;
        d.WalkTo(pc.Transform.Position - new Vector3(0, 0, 1.2f), 1.0f);
        d.LookAt(pc);
        d.Press(Key.E, 30);
        if (tab != null) d.ClickText(tab);
        d.ClickText("Add to cart", within: Card(card));
        d.ClickText("Buy");
        d.Seconds(3f);
    }

    /// <summary>
    /// Height is zeroed on both sides, so only ground distance counts: a live, active box within
    /// 2.5 units of the delivery area's centre.
    /// </summary>
    static List<Box> Delivered() => EngineObject.FindObjectsOfType<Box>().Where(b => b.IsAlive() && b.GameObject.ActiveInHierarchy
        && Vector3.Distance(b.Transform.Position with { Y = 0 }, new Vector3(-15.4f, 0, 9.6f)) < 2.5f).ToList();

    [Fact]
    public void BoxesOnTheDeliverySpotsComeBackInPlaceKeepTheirSpotsAndCanBeUsed()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        Order(d, "Store Shelf", "Shelves");
        Order(d, "Action Games", "Games");
        // Types and positions are kept as plain values, because the boxes themselves belong to the
        // scene that is about to end.
        var before = Delivered().Select(b => (kind: b.GetType(), pos: b.Transform.Position)).ToList();
        Assert.Equal(2, before.Count);
        var merchant = EngineObject.FindObjectOfType<GameMerchant>()!;
        int freeBefore = merchant.GetEmptySpawnPointCount();

        d.Host.Quit();
        g.EndScene();
        g.StartScene();
        d = new PlayerDriver(g);
        d.Seconds(1f);

        // --- each box lies where it was, and its spot is still taken.
        var after = Delivered();
        Assert.Equal(2, after.Count);
        foreach (var (kind, pos) in before)
            Assert.Contains(after, b => b.GetType() == kind && Vector3.Distance(b.Transform.Position, pos) < 0.1f);
        // The merchant is looked up again since the earlier one belonged to the ended scene.
        merchant = EngineObject.FindObjectOfType<GameMerchant>()!;
        Assert.Equal(freeBefore, merchant.GetEmptySpawnPointCount());

        // --- a new delivery lands beside them, not inside them.
        Order(d, "Platformers", "Games");
        // Single works because the restored game box came from the Action Games card, leaving the
        // new one as the only Platformer.
        var fresh = Delivered().Single(b => b is GameBox gb && gb.category == GameCategory.Platformer);
        Assert.All(after, b => Assert.True(Vector3.Distance(b.Transform.Position, fresh.Transform.Position) > 0.8f, "the new box has a spot of its own"));

        // --- the restored game box is picked up and set down in the back room; the shelf box is unpacked in the shop.
        var gameBox = (GameBox)after.Single(b => b is GameBox);
        d.WalkTo(gameBox.Transform.Position, 1.6f);
        d.LookAt(gameBox.GameObject);
        Assert.Equal("Pick up box", d.Prompt());
        d.Press(Key.E, 30);
        d.WalkTo(TownLayout.BackRoom.Center(), 1.0f);
        d.LookAtPoint(new Vector3(-13.2f, 0.2f, 22.5f), 2f);
        d.Press(Key.L, 20);
        d.Press(Key.L, 60);
        Assert.Equal(0, StackManagerEvent.GetStackCount.Invoke());
        Assert.Contains(gameBox, StoreManagerEvents.GetStoredBoxes.Invoke()!);

        var shelfBox = after.Single(b => b is ShelfBox);
        d.WalkTo(new Vector3(-15.4f, 0, 9.2f), 0.8f);
        d.WalkTo(shelfBox.Transform.Position, 1.6f);
        d.LookAt(shelfBox.GameObject);
        Assert.Equal("Pick up box", d.Prompt());
        d.Press(Key.E, 30);
        // Counted just before unpacking, so the check below looks for exactly one more shelf,
        // whatever the shop already had.
        int shelves = ShelfManager.instance!.shelves.Count;
        d.WalkTo(new Vector3(-12.6f, 0, 16.2f), 0.5f);
        d.Press(Key.L, 20);
        d.LookAtPoint(new Vector3(-12.6f, 0, 13.4f), 2f);
        d.Press(Key.L, 60);
        Assert.Equal(shelves + 1, ShelfManager.instance.shelves.Count);
        // Two known log messages are tolerated; any other problem logged fails the test.
        Assert.DoesNotContain(g.Problems(), p => p is not ("Error: IADE OLDU ABE" or "Error: IADE OLMADI ABE"));
    }
}
