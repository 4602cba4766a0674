/*
 * Plays through buying a wall poster, hanging it and packing it up again in the full game scene.
 * BuyAndCarry orders the poster at the computer and picks up its box, using DecorationCard to find
 * the right cart button. The test then aims the preview first at an occupied and then at a bare
 * piece of wall, sets the poster down, walks up to it and holds E. Each stage depends on where the
 * player stands and looks after the one before.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;
using ShelfLife.Game.Tests.PlayerPath;

namespace ShelfLife.Game.Tests.Placement;

/// <summary>Posters on the shop's walls are solid to the view: a hung one is packed up with a held E, and no wall item hangs over one.</summary>
public class PosterPlayerPathTests
{
    static ItemPlacerManager Placer() => EngineObject.FindObjectOfType<ItemPlacerManager>()!;

    /// <summary>
    /// The card title and the item's object name differ, so both are passed: one finds the button
    /// in the shop, the other recognises the delivered box by the name of its content.
    /// </summary>
    static void BuyAndCarry(PlayerDriver d, string card, string item)
    {
        var pc = GameObject.Find(TownNames.Computer)!;
        d.WalkTo(pc.Transform.Position - new Vector3(0, 0, 1.2f), 1.0f);
        d.LookAt(pc);
        d.Press(Key.E, 30);
        d.ClickText("Decorations");
        d.ClickText("Add to cart", within: DecorationCard(card));
        d.ClickText("Buy");
        d.Seconds(3f);
        var box = EngineObject.FindObjectsOfType<DecorationBox>().First(b => b.IsAlive() && b.GameObject.ActiveInHierarchy && b.decorationItem.IsAlive() && b.decorationItem!.Name.StartsWith(item, StringComparison.Ordinal));
        // An intermediate stop on the way from the computer to the box.
        d.WalkTo(new Vector3(-15.4f, 0, 9.2f), 0.8f);
        d.WalkTo(box.Transform.Position, 1.6f);
        d.LookAt(box.GameObject);
        d.Press(Key.E, 30);
    }

    static Transform DecorationCard(string title)
    {
        // Climbs from each shown text with this title to its nearest ancestor with Card in its
        // name, so the click lands on that card's own button and not on another card's.
        foreach (var t in PlayerDriver.ShownTexts(title))
            for (var p = t.Transform; p != null; p = p.Parent)
                if (p.Name.Contains("Card", StringComparison.Ordinal)) return p;
        throw new InvalidOperationException("no card around " + title);
    }

    [Fact]
    public void AHungPosterIsPackedUpWithAHeldKeyAndNoWallItemHangsOverAPoster()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);

        // --- over one of the shop's own posters the preview is refused; beside them it hangs.
        BuyAndCarry(d, "Adventure poster", "GamePoster");
        d.WalkTo(new Vector3(-12.9f, 0, 17.8f), 0.5f);
        d.Press(Key.L, 4);
        Assert.True(Placer().isEnabled);
        d.LookAtPoint(new Vector3(-14.6f, 1.95f, 20.85f), 0.3f);
        d.Frames(6);
        Assert.False(Placer().isValid, "a poster cannot hang over the shop's poster");
        // The same wall plane, 1.7 further along and slightly higher, clear of the shop's poster.
        d.LookAtPoint(new Vector3(-12.9f, 2.2f, 20.85f), 0.3f);
        d.Frames(6);
        Assert.True(Placer().isValid, "a bare piece of wall takes it: " + Placer().blueprintTrigger?.lastContact?.Name + " at " + Placer().blueprint?.Transform.Position);
        d.Press(Key.L, 10);
        Assert.False(Placer().isEnabled);
        // Single also proves that exactly one active poster of this name hangs in the scene.
        var poster = EngineObject.FindObjectsOfType<Decoration>().Single(x => x.IsAlive() && x.GameObject.ActiveInHierarchy && x.Name.StartsWith("GamePoster", StringComparison.Ordinal));

        // --- the view meets the hung poster: its prompt, and a held E packs it back into a box.
        d.WalkTo(new Vector3(-12.9f, 0, 19.2f), 0.4f);
        // The player stands at a lower z than the wall, so the offset aims just in front of the
        // poster's surface.
        d.LookAtPoint(poster.Transform.Position + new Vector3(0, 0, -0.05f), 0.3f);
        var col = poster.GetComponent<BoxCollider>()!;
        Assert.True("Hold to pack up" == d.Prompt(), $"aimed {ShelfLife.Game.Captures.PlayerBot.Aimed()} poster at {poster.Transform.Position} fwd {poster.Transform.Forward} col {col.Enabled} trig {col.IsTrigger} centre {col.Center} layer {poster.GameObject.LayerName}");
        d.Hold(Key.E, 0.8f);
        d.Frames(10);
        Assert.False(poster.GameObject.ActiveInHierarchy, "the poster went back into its box");
        Assert.Contains(EngineObject.FindObjectsOfType<DecorationBox>(), b => b.IsAlive() && b.decorationItem == poster.GameObject);
    }
}
