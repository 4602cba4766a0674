using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;

namespace ShelfLife.Game.Tests.PlayerPath;

/// <summary>
/// One working day as a player plays it, with keyboard and mouse only: order stock at the computer, carry the
/// delivery into the back room, stock a shelf through the stocking panel, serve customers at the till, close the
/// day at the door, start the next day, quit, come back and pick up a restored box.
/// </summary>
public class StoreLoopScenarioTests
{
    const string ActionCard = "Action Games", PlatformerCard = "Platformers";

    static float Money() => MoneyEvent.GetMoney.Invoke();
    static float Xp() => XpEvent.GetXp.Invoke();
    static List<GameBox> Boxes() => EngineObject.FindObjectsOfType<GameBox>().Where(b => b.IsAlive()).ToList();

    /// <summary>The order card of a genre: its buttons are found inside it, as the eye finds them beside the title.</summary>
    static Transform Card(string title)
    {
        foreach (var t in PlayerDriver.ShownTexts(title))
            for (var p = t.Transform; p != null; p = p.Parent)
                if (p.GameObject.GetComponent<GameCategoryCard>() != null) return p;
        throw new InvalidOperationException("no card around " + title);
    }

    [Fact]
    public void APlayerOrdersStocksSellsClosesTheDayAndComesBackToTheSameShop()
    {
        using var g = new GamePlayFixture(viaMenu: true);
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        float startMoney = Money();

        // --- the computer: walk over, the prompt offers it, E sits down at the Market tab.
        var pc = GameObject.Find(TownNames.Computer)!;
        d.WalkTo(pc.Transform.Position - new Vector3(0, 0, 1.2f), 1.0f);
        d.LookAt(pc);
        Assert.Equal("Use computer", d.Prompt());
        d.Press(Key.E, 30);
        Assert.False(Cursor.IsLocked, "the computer frees the pointer");

        // --- order: +10 and Add to cart on two genres; the cart and the price the player reads agree.
        d.ClickText("+10", within: Card(ActionCard));
        d.ClickText("Add to cart", within: Card(ActionCard));
        d.ClickText("+10", within: Card(PlatformerCard));
        d.ClickText("Add to cart", within: Card(PlatformerCard));
        var actionUnit = Card(ActionCard).GetComponent<GameCategoryCard>()!.CategoryEachPrice;
        var platformerUnit = Card(PlatformerCard).GetComponent<GameCategoryCard>()!.CategoryEachPrice;
        float total = actionUnit * 10 + platformerUnit * 10;
        Assert.True(PlayerDriver.Shows(CategoryCard.Money(total)), "the cart shows the sum of its lines");
        Assert.True(PlayerDriver.Shows("10 × " + CategoryCard.Money(actionUnit)));
        d.ClickText("Buy");
        d.Seconds(3f);
        Assert.Equal(startMoney - total, Money(), 2);
        var delivered = Boxes().Where(b => b.Count == 10).OrderBy(b => b.category).ToList();
        Assert.Equal([GameCategory.Action, GameCategory.Platformer], delivered.Select(b => b.category));
        Assert.All(delivered, b => Assert.NotNull(b.cover1!.SharedMaterial?.Texture));

        // --- carry both boxes; the prompt leaves with the box, and a shelf says why it cannot be used now.
        foreach (var b in delivered)
        {
            d.WalkTo(b.Transform.Position, 1.7f);
            d.LookAt(b.GameObject);
            Assert.Equal("Pick up box", d.Prompt());
            d.Press(Key.E, 30);
            Assert.NotEqual("Pick up box", d.Prompt());
        }
        Assert.Equal(2, StackManagerEvent.GetStackCount.Invoke());
        var shelf = ShelfManager.instance!.shelves.First(s => s.IsStoreShelf);
        var shelfFront = shelf.Transform.Position + shelf.Transform.Forward * 1.5f;
        d.WalkTo(shelfFront, 1.0f);
        d.LookAt(shelf.GameObject);
        Assert.Equal("Put your boxes down first (throw)", d.Prompt());
        d.Press(Key.E, 20);
        Assert.False(InventoryPanelEvent.GetInventoryPanelState.Invoke(), "no stocking panel with boxes in hand");

        // --- into the back room, where thrown boxes join the store's stock.
        d.WalkTo(TownLayout.BackRoom.Center(), 1.0f);
        d.Press(Key.Q, 30); d.Press(Key.Q, 60);
        Assert.Equal(0, StackManagerEvent.GetStackCount.Invoke());
        var stored = StoreManagerEvents.GetStoredBoxes.Invoke()!;
        Assert.All(delivered, b => Assert.Contains(b, stored));

        // --- stock the shelf: pick the box, type a price, place six copies, Done, then close the list.
        d.WalkTo(shelfFront, 1.0f);
        d.LookAt(shelf.GameObject);
        Assert.Equal("Stock shelf", d.Prompt());
        d.Press(Key.E, 30);
        Assert.True(InventoryPanelEvent.GetInventoryPanelState.Invoke());
        var actionBox = delivered[0];
        d.ClickText(actionBox.price.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        var priceField = EngineObject.FindObjectsOfType<InputField>().First(f => f.IsActiveAndEnabled);
        d.TypeInto(priceField.GameObject, "25");
        d.ClickText("Place on shelf");
        d.Frames(30);
        d.PlaceCopies(shelf, 6);
        d.Frames(30);
        Assert.Equal(6, shelf.gamesOnTheShelfs.Count);
        Assert.All(shelf.gamesOnTheShelfs, c => Assert.Equal(25f, c.sellingPrice));
        Assert.Equal(4, actionBox.Count);
        d.ClickText("Done");
        Assert.True(InventoryPanelEvent.GetInventoryPanelState.Invoke(), "Done goes back to the stock list");
        d.ClickText("×");
        d.Seconds(0.5f);
        Assert.True(Cursor.IsLocked, "closing the list gives the view back");

        // Set-up: the other store shelves get a starter box each, so buyers of several genres come whatever the
        // day's draw brings (one genre alone at $25 may bring a single buyer all day).
        var starters = Boxes().Where(b => !delivered.Contains(b)).ToList();
        foreach (var (other, box) in ShelfManager.instance.shelves.Where(s => s.IsStoreShelf && s != shelf).Zip(starters))
        {
            other.StartPlacing(box, 25f);
            for (int i = 0; i < 6; i++) other.PlaceGame(other.gamePlaces[i]);
            other.EscapeAction();
        }
        d.Seconds(0.5f);
        for (int i = 0; i < 3 && InventoryPanelEvent.GetInventoryPanelState.Invoke(); i++) { PlayerEvent.EscapeButtonEvent.Invoke(); d.Frames(2); }
        int stocked = ShelfManager.instance.shelves.Sum(s => s.gamesOnTheShelfs.Count);

        // --- the till: stand behind the counter, serve whoever the line brings, hold E on them.
        d.WalkTo(GameObject.Find(TownNames.WorkerSpot)!.Transform.Position, 0.5f);
        var line = EngineObject.FindObjectOfType<CheckoutLine>()!;
        int sold = 0;
        float sales = 0f;
        while (sold < 3)
        {
            Customer? front = null;
            if (!d.Host.StepUntil(() => DayTimerEvent.IsDayEnded.Invoke() || (front = line.customersOnTheLineForReal.FirstOrDefault(line.IsReadyToBeServed)) != null, 60 * 600)) break;
            if (front == null) break;
            float price = front.TargetCopy?.sellingPrice ?? 0f;
            float before = Money(), xpBefore = Xp();
            d.LookAt(front.GameObject);
            Assert.Equal("Hold to sell", d.Prompt());
            d.Hold(Key.E, 0.7f);
            d.Seconds(0.5f);
            Assert.True(Money() > before, "a sale adds money");
            Assert.True(Xp() > xpBefore, "a sale adds experience");
            sales += price;
            sold++;
        }
        Assert.True(sold >= 2, $"only {sold} customers came to the till");

        // --- the day ends; before that the door says it is too early, after it the bill opens.
        var door = GameObject.Find(TownNames.DayEndDoor)!;
        if (!DayTimerEvent.IsDayEnded.Invoke())
        {
            d.WalkTo(door.Transform.Position, 1.6f);
            d.LookAt(door);
            Assert.Equal("Close the day (after 18:00)", d.Prompt());
            d.Press(Key.E, 10);
            Assert.False(PlayerDriver.Shows("Daily Bill"));
        }
        Assert.True(d.Host.StepUntil(() => DayTimerEvent.IsDayEnded.Invoke(), 60 * 600));
        d.WalkTo(door.Transform.Position, 1.6f);
        d.LookAt(door);
        Assert.Equal("Close the day", d.Prompt());
        d.Press(Key.E, 30);
        Assert.True(PlayerDriver.Shows("Daily Bill"));
        var billing = EngineObject.FindObjectOfType<BillingManager>()!;
        Assert.Equal(sales, billing.ProfitList.Sum(l => l.Value), 2);
        Assert.Contains(billing.ExpenseList, l => MathF.Abs(l.Value - actionUnit * 10) < 0.01f);
        Assert.Contains(billing.ExpenseList, l => MathF.Abs(l.Value - platformerUnit * 10) < 0.01f);
        Assert.True(PlayerDriver.Shows(BillingManager.Money(sales)), "the earnings total is on the bill");
        float moneyAtClose = Money();

        // --- next day: the morning comes back and the player can move again.
        d.ClickText("Next Day");
        d.Seconds(4f);
        Assert.False(DayTimerEvent.IsDayEnded.Invoke());
        Assert.False(PlayerDriver.Shows("Now paying"), "the last sale's card is gone in the morning");
        Assert.InRange(DayTimerEvent.GetPercentageOfDay.Invoke(), 0f, 0.05f);
        var before2 = d.Player.Position;
        d.Hold(Key.S, 0.5f);
        Assert.True(Vector3.Distance(before2, d.Player.Position) > 0.3f, "movement is back after the bill");

        // --- quit and come back: money, stock and boxes are the same, and a restored box is a real box.
        d.Host.Quit();
        g.EndScene();
        g.StartScene();
        d = new PlayerDriver(g);
        d.Seconds(1f);
        Assert.Equal(moneyAtClose, Money(), 2);
        Assert.False(DayTimerEvent.IsDayEnded.Invoke(), "the second day goes on after the restart");
        var restored = Boxes();
        Assert.Contains(restored, b => b.category == GameCategory.Action && b.Count == 4);
        Assert.Contains(restored, b => b.category == GameCategory.Platformer && b.Count == 10);
        // Without a guard a thief may have come along with the day's customers and taken a copy.
        int stolen;
        lock (g.Logged) stolen = g.Logged.Count(e => e.Message is "Thief: got away with a copy." or "Thief: left with a copy.");
        Assert.Equal(stocked - sold - stolen, ShelfManager.instance!.shelves.Sum(s => s.gamesOnTheShelfs.Count));
        var near = restored.OrderBy(b => Vector3.Distance(b.Transform.Position, d.Player.Position)).First();
        Assert.NotNull(near.cover1!.SharedMaterial?.Texture);
        d.WalkTo(near.Transform.Position, 1.7f);
        d.LookAt(near.GameObject);
        Assert.Equal("Pick up box", d.Prompt());
        d.Press(Key.E, 30);
        Assert.Equal(1, StackManagerEvent.GetStackCount.Invoke());
        // A customer's reservation released (or found already released) is logged as an error by design.
        var problems = g.Problems().Where(p => p is not ("Error: IADE OLDU ABE" or "Error: IADE OLMADI ABE")).ToList();
        Assert.Empty(problems);
    }
}
