using System.Numerics;
using Assets.Scripts.Tutorial;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;

namespace ShelfLife.Game.Tests.PlayerPath;

/// <summary>
/// A new game with the tutorial, played with keyboard and mouse only: the welcome card, the broom and the litter,
/// the computer and the order, the box into the back room, the new shelf set up and filled, and the shop opening.
/// </summary>
public class TutorialPlayerPathTests
{
    const string ActionCard = "Action Games", PlatformerCard = "Platformers", ShelfCard = "Store Shelf";

    static Transform Card(string title)
    {
        foreach (var t in PlayerDriver.ShownTexts(title))
            for (var p = t.Transform; p != null; p = p.Parent)
                if (p.GameObject.GetComponent<CategoryCard>() != null) return p;
        throw new InvalidOperationException("no card around " + title);
    }

    static int Active => TutorialManagerEvent.GetActiveTutorialID.Invoke();
    static bool Marked(string nav) => NavigationManager.instance!.IsShown(nav);

    [Fact]
    public void ANewPlayerIsLedFromTheBroomToTheOpenShop()
    {
        using var g = new GamePlayFixture(viaMenu: true, tutorial: true);
        var d = new PlayerDriver(g);
        d.Frames(5);

        // --- the welcome card holds the world; OK gives the view back, and the clock stands still.
        Assert.True(PlayerDriver.Shows("Good to know"));
        Assert.False(Cursor.IsLocked);
        d.ClickText("OK");
        Assert.True(Cursor.IsLocked);
        Assert.Equal(1f, Time.TimeScale);
        float dayAtStart = DayTimerEvent.GetPercentageOfDay.Invoke();
        Assert.True(PlayerDriver.Shows("Litter lies by the counter. Press 1 to take the broom."));

        // --- the broom, three pieces of litter counted on the card, the broom away.
        d.Press(Key.Digit1, 10);
        Assert.Equal(1, Active);
        Assert.True(PlayerDriver.Shows("0/3"));
        var pieces = EngineObject.FindObjectsOfType<Trash>().Where(t => t.IsAlive()).ToList();
        Assert.Equal(3, pieces.Count);
        int swept = 0;
        foreach (var piece in pieces)
        {
            d.WalkTo(piece.Transform.Position, 1.3f);
            d.LookAt(piece.GameObject);
            d.HoldMouse(0.9f);
            d.Frames(5);
            swept++;
            if (swept < 3) Assert.True(PlayerDriver.Shows($"{swept}/3"), $"the card counts {swept} of 3");
        }
        Assert.Equal(2, Active);
        d.Press(Key.Digit1, 10);
        Assert.Equal(5, Active);
        Assert.True(Marked(TownNames.NavComputer), "a marker points at the computer");

        // --- the computer: opening it is the task; the order needs 20 games and a shelf.
        var pc = GameObject.Find(TownNames.Computer)!;
        d.WalkTo(pc.Transform.Position - new Vector3(0, 0, 1.2f), 1.0f);
        d.LookAt(pc);
        d.Press(Key.E, 30);
        Assert.Equal(6, Active);
        Assert.False(Marked(TownNames.NavComputer), "the last task's marker goes");
        d.ClickText("+10", within: Card(ActionCard));
        d.ClickText("Add to cart", within: Card(ActionCard));
        d.ClickText("+10", within: Card(PlatformerCard));
        d.ClickText("Add to cart", within: Card(PlatformerCard));
        d.ClickText("Shelves");
        d.ClickText("Add to cart", within: Card(ShelfCard));
        d.ClickText("Buy");
        d.Seconds(3f);
        Assert.Equal(7, Active);
        Assert.True(Marked(TownNames.NavDelivery) && Marked(TownNames.NavStorage));
        Assert.Equal(dayAtStart, DayTimerEvent.GetPercentageOfDay.Invoke(), 4);

        // --- a delivered box set down in the back room.
        var box = EngineObject.FindObjectsOfType<GameBox>().Where(b => b.IsAlive() && b.Count == 10).OrderBy(b => Vector3.Distance(b.Transform.Position, d.Player.Position)).First();
        d.WalkTo(box.Transform.Position, 1.7f);
        d.LookAt(box.GameObject);
        d.Press(Key.E, 30);
        d.WalkTo(TownLayout.BackRoom.Center(), 1.0f);
        d.LookAtPoint(new Vector3(-13.2f, 0.2f, 22.5f), 2f);
        d.Press(Key.L, 20);
        d.Press(Key.L, 60);
        Assert.Equal(11, Active);

        // --- the shelf box carried in and set up; the new shelf's stocking opens by itself.
        var shelfBox = EngineObject.FindObjectsOfType<ShelfBox>().First(b => b.IsAlive() && b.GameObject.ActiveInHierarchy);
        d.WalkTo(new Vector3(-15.4f, 0, 9.2f), 0.8f);
        d.WalkTo(shelfBox.Transform.Position, 1.6f);
        d.LookAt(shelfBox.GameObject);
        d.Press(Key.E, 30);
        int shelves = ShelfManager.instance!.shelves.Count;
        d.WalkTo(new Vector3(-12.6f, 0, 16.2f), 0.5f);
        d.Press(Key.L, 20);
        d.LookAtPoint(new Vector3(-12.6f, 0, 13.4f), 2f);
        d.Press(Key.L, 60);
        Assert.Equal(shelves + 1, ShelfManager.instance.shelves.Count);
        Assert.Equal(12, Active);
        Assert.True(InventoryPanelEvent.GetInventoryPanelState.Invoke(), "the new shelf's stocking panel opens");
        d.Frames(2);
        Assert.True(MainMenuManagerEvent.GetPlayerBusyState.Invoke(), "the panel that opens on its own holds the busy flag");
        Assert.False(PlayerDriver.Shows("Fill the shelf"), "the task card steps aside while a panel covers it");

        // --- five copies at the player's price; the shop opens with its card, and the clock runs.
        var newShelf = ShelfManager.instance.shelves[^1];
        d.ClickText("Action");
        var priceField = EngineObject.FindObjectsOfType<InputField>().First(f => f.IsActiveAndEnabled);
        d.TypeInto(priceField.GameObject, "25");
        d.ClickText("Place on shelf");
        d.Frames(30);
        d.PlaceCopies(newShelf, 5);
        d.Frames(10);
        Assert.Equal(TutorialManager.OpenShopTaskId, Active);
        d.ClickText("Done");
        d.ClickText("×");
        d.Frames(10);
        Assert.True(PlayerDriver.Shows("Customers are on their way"), "the opening card waits until the panel is closed");
        d.ClickText("OK");
        d.Seconds(2f);
        Assert.True(PlayerDriver.Shows("The shop is open and the clock is running."), "the task card is back once the panels are closed");
        Assert.True(DayTimerEvent.GetPercentageOfDay.Invoke() > dayAtStart, "the clock runs once the shop is open");
        Assert.DoesNotContain(g.Problems(), p => p is not ("Error: IADE OLDU ABE" or "Error: IADE OLMADI ABE"));
    }
}
