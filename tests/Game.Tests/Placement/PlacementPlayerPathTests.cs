using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Captures;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;
using ShelfLife.Game.Tests.PlayerPath;

namespace ShelfLife.Game.Tests.Placement;

/// <summary>
/// A player buys a shelf and a decoration on the computer by clicking, carries the boxes into the shop, presses
/// the place key, looks, turns, sets them down, reloads and finds them there once.
/// </summary>
public class PlacementPlayerPathTests
{
    static float Score() => DecorationData.Shared.StoreDecorationScore;
    static ItemPlacerManager Placer() => EngineObject.FindObjectOfType<ItemPlacerManager>()!;
    static List<Decoration> Placed(string name) => EngineObject.FindObjectsOfType<Decoration>()
        .Where(d => d.IsAlive() && d.GameObject.ActiveInHierarchy && d.Transform.Parent == null && d.Name.StartsWith(name, StringComparison.Ordinal)).ToList();

    static void SitAtComputer(PlayerDriver d)
    {
        var pc = GameObject.Find(TownNames.Computer)!;
        d.WalkTo(pc.Transform.Position - new Vector3(0, 0, 1.2f), 1.0f);
        d.LookAt(pc);
        Assert.Equal("Use computer", d.Prompt());
        d.Press(Key.E, 30);
    }

    static void PickUp(PlayerDriver d, GameObject box)
    {
        d.WalkTo(box.Transform.Position, 1.6f);
        d.LookAt(box);
        Assert.Equal("Pick up box", d.Prompt());
        d.Press(Key.E, 30);
    }

    /// <summary>Looks at a floor point and sets the carried item down there with the place key.</summary>
    static void PlaceAt(PlayerDriver d, Vector3 floorPoint, int turnNotches = 0)
    {
        d.Press(Key.L, 4);
        Assert.True(Placer().isEnabled, "the place key starts a placement");
        d.LookAtPoint(floorPoint, 0.3f);
        d.Frames(3);
        for (int i = 0; i < turnNotches; i++) { TestInput.Scroll(1f); d.Frames(2); }
        d.Frames(3);
        Assert.True(Placer().isValid, "the preview is green where nothing is in the way: " + Placer().blueprintTrigger?.lastContact?.Name);
        d.Press(Key.L, 10);
        Assert.False(Placer().isEnabled, "the place key sets it down");
    }

    [Fact]
    public void APlayerBuysAShelfAndASofaUnpacksThemAndFindsThemAgainAfterAReload()
    {
        using var g = new GamePlayFixture(viaMenu: true);
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        float money = MoneyEvent.GetMoney.Invoke();
        float score = Score();
        int shelvesBefore = ShelfManager.instance!.shelves.Count;

        // --- the computer: a store shelf from the Market tab, a sofa from the Decorations tab.
        SitAtComputer(d);
        d.ClickText("Shelves");
        d.ClickText("Add to cart", within: PlayerBot.Around<ShelfCategoryCard>("Store Shelf") ?? throw new InvalidOperationException("no store shelf card"));
        d.ClickText("Buy");
        d.Seconds(3f);
        var shelfBox = EngineObject.FindObjectsOfType<ShelfBox>().Single(b => b.IsAlive() && b.shelfType == ShelfType.StoreShelf);
        SitAtComputer(d);
        d.ClickText("Decorations");
        Assert.True(PlayerDriver.Shows("Decoration level %0"), "a new shop shows level 0");
        d.ClickText("Add to cart", within: PlayerBot.Around<DecorationItemCard>("Sofa") ?? throw new InvalidOperationException("no sofa card"));
        Assert.True(PlayerDriver.Shows("1 × $220"));
        d.ClickText("Buy");
        d.Seconds(3f);
        var sofaBox = EngineObject.FindObjectsOfType<DecorationBox>().Single(b => b.IsAlive());
        Assert.True(MoneyEvent.GetMoney.Invoke() < money - 220f + 0.01f);

        // --- carry both into the shop; the top box (the sofa) goes first.
        PickUp(d, shelfBox.GameObject);
        PickUp(d, sofaBox.GameObject);
        Assert.Equal(2, StackManagerEvent.GetStackCount.Invoke());
        var sofaSpot = new Vector3(-16.4f, 0, 19.6f);
        d.WalkTo(new Vector3(-14.5f, 0, 17.5f), 0.6f);
        Assert.True(PlayerEvent.GetPlayerStoreState.Invoke(), "the player is in the shop");

        // Escape puts the box back on the stack and clears the preview.
        d.Press(Key.L, 4);
        Assert.True(Placer().isEnabled);
        d.Press(Key.Escape, 12);
        Assert.False(Placer().isEnabled);
        Assert.Null(Placer().blueprint);
        Assert.Equal(2, StackManagerEvent.GetStackCount.Invoke());
        d.Seconds(0.5f);

        PlaceAt(d, sofaSpot, turnNotches: 2);
        var sofa = Assert.Single(Placed("Sofa"));
        Assert.Equal(score + sofa.decorationScore, Score());
        Assert.Equal(1, StackManagerEvent.GetStackCount.Invoke());
        Assert.False(sofa.Footprint!.IsTrigger, "a placed item is solid");
        d.Seconds(0.5f);

        // The shelf goes where the player looks, in the middle of the floor.
        var shelfSpot = new Vector3(-12.6f, 0, 13.2f);
        d.WalkTo(new Vector3(-12.6f, 0, 15.8f), 0.6f);
        PlaceAt(d, shelfSpot);
        Assert.Equal(shelvesBefore + 1, ShelfManager.instance!.shelves.Count);
        var shelf = ShelfManager.instance!.shelves.OrderBy(s => Vector3.Distance(s.Transform.Position, shelfSpot)).First();
        Assert.True(Vector3.Distance(shelf.Transform.Position, shelfSpot) < 0.4f);
        Assert.Equal(0, StackManagerEvent.GetStackCount.Invoke());
        var sofaPos = sofa.Transform.Position;

        // --- reload: the sofa and the shelf are there, once each, and the score is not counted twice.
        float placedScore = Score();
        d.Host.Quit();
        g.EndScene();
        g.StartScene();
        d = new PlayerDriver(g);
        d.Seconds(1f);
        var again = Assert.Single(Placed("Sofa"));
        Assert.True(Vector3.Distance(again.Transform.Position, sofaPos) < 0.01f);
        Assert.Equal(placedScore, Score());
        Assert.Equal(shelvesBefore + 1, ShelfManager.instance!.shelves.Count);
        Assert.Single(ShelfManager.instance!.shelves, s => Vector3.Distance(s.Transform.Position, shelfSpot) < 0.4f);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<DecorationBox>(), b => b.IsAlive());

        // --- holding interact on the sofa packs it back into a box, and the score goes down again.
        d.WalkTo(again.Transform.Position + new Vector3(1.6f, 0, -1.2f), 0.5f);
        d.LookAt(again.GameObject);
        Assert.Equal("Hold to pack up", d.Prompt());
        d.Hold(Key.E, 0.7f);
        d.Frames(5);
        Assert.Empty(Placed("Sofa"));
        Assert.Equal(placedScore - again.decorationScore, Score());
        Assert.Single(EngineObject.FindObjectsOfType<DecorationBox>(), b => b.IsAlive());
    }
}
