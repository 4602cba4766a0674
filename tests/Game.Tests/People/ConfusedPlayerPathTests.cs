/*
 * Plays the confused-customer encounter through the whole shop scene, with a scripted player who
 * walks, presses keys and clicks. StockAndQuiet must run first, since SendConfused picks from
 * copies already on the shelves and relies on the manager sending nobody else. The test then
 * repeats send, wait, help and answer until the wanted outcomes have turned up, and ends with one
 * deliberately wrong answer. Pointer lock and the pause menu's busy flag are checked on both sides
 * of the dialogue.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Captures;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;
using ShelfLife.Game.Tests.PlayerPath;

namespace ShelfLife.Game.Tests.People;

/// <summary>
/// A confused customer in the shop, dealt with as a player does: walk up, press E, read the sentence, click a
/// genre button. The scene is set up directly (stocked shelves, the customer sent); the help goes by input only.
/// </summary>
public class ConfusedPlayerPathTests
{
    static MainMenuManager Pause => MainMenuManager.Current ?? throw new InvalidOperationException("No pause menu.");

    /// <summary>Six copies from each starter box on the store shelves, and no customers but the tests' own.</summary>
    internal static void StockAndQuiet(GamePlayFixture g)
    {
        // Both lists are copied before placing starts. Zip pairs them in order and stops at the
        // shorter one, so a shelf without a box stays empty.
        var shelves = ShelfManager.instance!.shelves.Where(s => s.IsAlive() && s.IsStoreShelf).ToList();
        var boxes = EngineObject.FindObjectsOfType<GameBox>().Where(b => b.IsAlive()).ToList();
        foreach (var (shelf, box) in shelves.Zip(boxes))
        {
            shelf.StartPlacing(box, box.price * 2f);
            for (int i = 0; i < 6; i++) shelf.PlaceGame(shelf.gamePlaces[i]);
            shelf.EscapeAction();
        }
        g.Host.StepSeconds(1f);
        // Placing ends in the stocking list; set-up leaves it as a player would.
        for (int i = 0; i < 3 && InventoryPanelEvent.GetInventoryPanelState.Invoke(); i++) { PlayerEvent.EscapeButtonEvent.Invoke(); g.Host.Step(2); }
        Assert.False(InventoryPanelEvent.GetInventoryPanelState.Invoke());
        var m = EngineObject.FindObjectOfType<CustomerManager>()!;
        // Stops the manager from sending customers by itself. Its reservation list stays in use by
        // SendConfused.
        m.isEnabled = false;
    }

    /// <summary>A customer sent for a free copy of the genre, on the confused list.</summary>
    internal static Customer SendConfused(GameCategory genre)
    {
        var m = EngineObject.FindObjectOfType<CustomerManager>()!;
        // Copies already reserved are skipped, so two customers never get the same one. First
        // throws if no free copy of the genre is left.
        var copy = ShelfManager.instance!.shelves.SelectMany(s => s.gamesOnTheShelfs).First(c => c.category == genre && !m.WaitingForTake.Contains(c));
        // Reserved before the spawn, so the copy already counts as taken when the customer sets
        // out.
        m.WaitingForTake.Add(copy);
        var factory = CustomerSpawnerFactory.instance!;
        // The spawn point nearest the worker spot is used, whatever order the points are listed
        // in.
        var spawn = m.customerSpawnPoints.OrderBy(p => Vector3.Distance(p.Position, TownLayout.WorkerSpot.Position)).First().Position;
        var c = factory.SpawnRegularCustomer(spawn, copy, 200f)!.GetComponent<Customer>()!;
        // The states given at spawn are cleared before the confused action is set up, so the
        // customer carries no other plans.
        c.customerStates.Clear();
        c.isNeedDecoration = false;
        factory.SetConfusedCustomerAction(c);
        return c;
    }

    static bool Stocked(GameCategory g) => ShelfManager.instance!.shelves.Any(s => s.gamesOnTheShelfs.Any(c => c.category == g));

    [Fact]
    public void APlayerHelpsConfusedCustomersByPickingTheGenreTheyDescribe()
    {
        using var g = new GamePlayFixture();
        var d = new PlayerDriver(g);
        var bot = new PlayerBot();
        d.Seconds(0.5f);
        StockAndQuiet(g);
        var ui = EngineObject.FindObjectOfType<ConfusedCustomerUI>()!;
        string help = ShelfLife.Engine.Localization.Get(Customer.ConfusedInteractLabel);

        bool tookItsOwn = false, wentElsewhere = false;
        // The wish is drawn by the game, so one round cannot cover both outcomes. The loop ends
        // early once both were seen; after eight rounds only the first is required.
        for (int round = 0; round < 8 && !(tookItsOwn && wentElsewhere); round++)
        {
            var c = SendConfused(GameCategory.Action);
            var came = c.TargetCopy!;
            d.Run(bot.WaitForConfused(_ => { }, 120f));
            d.Run(bot.Help(c, help));
            Assert.True(ui.IsShown, "E on the confused customer opens the dialogue");
            Assert.False(Cursor.IsLocked, "the dialogue frees the pointer");
            Assert.True(Pause.IsPlayerBusy);
            GameCategory wanted = default;
            // The bot answers correctly and hands back the genre it chose, which decides the
            // branch checked below.
            d.Run(bot.AnswerConfused(true, x => wanted = x));

            if (wanted == came.category)
            {
                Assert.False(ui.IsShown);
                Assert.True(d.Host.StepUntil(() => c.isGameTaken, 60 * 5), "the right genre sends it to take its copy");
                Assert.True(d.Host.StepUntil(() => c.customerState == CustomerState.GoingToCheckout, 60 * 5));
                tookItsOwn = true;
            }
            else if (Stocked(wanted))
            {
                // Longer than the delay of about one second before the customer is given its new
                // copy.
                d.Seconds(1.2f);
                Assert.Equal(wanted, c.TargetCopy?.category);
                Assert.Equal(CustomerState.GoingToShelf, c.customerState);
                wentElsewhere = true;
            }
            else
            {
                // At 0.6 s the reply is fully typed and still open; the further 1.5 s takes it
                // past closing.
                d.Seconds(0.6f);
                Assert.Contains(ui.questionText!.Value, ui.questionData.MissingGameReply.Select(ShelfLife.Engine.Localization.Get));
                d.Seconds(1.5f);
                Assert.Equal(CustomerState.Exiting, c.customerState);
            }
            d.Seconds(0.3f);
            Assert.False(ui.IsShown);
            Assert.True(Cursor.IsLocked, "closing gives the view back");
            Assert.False(Pause.IsPlayerBusy);
        }
        Assert.True(tookItsOwn, "no customer asked for the genre of the copy it came for");

        // A wrong genre: the customer says so and leaves.
        var wrong = SendConfused(GameCategory.Racing);
        d.Run(bot.WaitForConfused(_ => { }, 120f));
        d.Run(bot.Help(wrong, help));
        d.Run(bot.AnswerConfused(false));
        d.Seconds(0.6f);
        Assert.Contains(ui.questionText!.Value, ui.questionData.WrongAnswerReply.Select(ShelfLife.Engine.Localization.Get));
        // Checks what is drawn on screen, beyond the text value the dialogue holds.
        Assert.True(PlayerDriver.Shows(ui.questionText.Value), "the reply is on screen");
        d.Seconds(1.5f);
        Assert.Equal(CustomerState.Exiting, wrong.customerState);
        Assert.False(wrong.isGameTaken);
        Assert.True(Cursor.IsLocked);

        // Only these two exact messages are let through; any other problem the fixture reports
        // fails the test.
        var problems = g.Problems().Where(p => p is not ("Error: IADE OLDU ABE" or "Error: IADE OLMADI ABE")).ToList();
        Assert.Empty(problems);
    }
}
