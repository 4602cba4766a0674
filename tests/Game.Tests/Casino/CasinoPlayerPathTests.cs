/*
 * Drives blackjack, the slot machine and roulette through PlayerDriver's walking, aiming, clicks
 * and key presses, and checks the player's money around each step. IntoCasino hands back a driver
 * inside the building, SitAt opens one table, and Leave closes it with Escape and checks that the
 * pointer, camera and busy flag are as on foot. The results are not chosen here, so each test
 * reads what the game reports and works out the expected payment from that. The game objects are
 * looked up for reading state and finding click targets, not for playing a round.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.GamePlay;
using ShelfLife.Game.Tests.PlayerPath;

namespace ShelfLife.Game.Tests.Casino;

/// <summary>
/// The casino as a player reaches it, with keyboard and mouse only: walk in, aim at a game and press E, type
/// or click the stake, play, and leave with Escape; the money is read before and after every round.
/// </summary>
public class CasinoPlayerPathTests
{
    static float Money() => MoneyEvent.GetMoney.Invoke();
    static MainMenuManager Pause => MainMenuManager.Current!;

    /// <summary>
    /// Walks in two legs that share the door's X, so the second runs straight along Z from 9.5 to
    /// 12.5. The player's own height is used for both targets, so only the ground distance has to
    /// be covered.
    /// </summary>
    static PlayerDriver IntoCasino(GamePlayFixture g)
    {
        var d = new PlayerDriver(g);
        d.Seconds(0.5f);
        float y = d.Player.Position.Y;
        d.WalkTo(new Vector3(TownLayout.CasinoDoorX, y, 9.5f), 0.8f, 40f);
        d.WalkTo(new Vector3(TownLayout.CasinoDoorX, y, 12.5f), 0.6f);
        return d;
    }

    /// <summary>
    /// The Y of the given place is replaced by the player's own, so callers pass 0. The prompt is
    /// compared before E is pressed: a wrong aim fails here with the text it found, and not later
    /// as a table that did not open.
    /// </summary>
    static void SitAt(PlayerDriver d, Vector3 stand, string collider, string prompt)
    {
        d.WalkTo(stand with { Y = d.Player.Position.Y }, 0.5f);
        d.LookAt(GameObject.Find(collider)!);
        Assert.Equal(prompt, d.Prompt());
        d.Press(Key.E, 40);
        Assert.False(Cursor.IsLocked, "the table frees the pointer");
        Assert.True(Pause.IsPlayerBusy);
    }

    /// <summary>
    /// The settle time runs before any check, as leaving is not finished on the key press itself.
    /// Roulette passes a longer one.
    /// </summary>
    static void Leave(PlayerDriver d, float settle = 0.3f)
    {
        d.Press(Key.Escape);
        d.Seconds(settle);
        Assert.False(Pause.IsPlayerBusy, "standing up gives the busy flag back");
        Assert.False(Pause.IsMenuShown, "the same Escape does not pause");
        Assert.True(Cursor.IsLocked);
        Assert.Equal(CameraManager.FpsName, CameraManager.instance!.ActiveName);
    }

    [Fact]
    public void APlayerRefusesBadBetsThenWinsAndLosesRealMoneyAtBlackjack()
    {
        using var g = new GamePlayFixture();
        var d = IntoCasino(g);
        var table = EngineObject.FindObjectOfType<BlackJackManager>()!;
        SitAt(d, new Vector3(20f, 0, 13.9f), "BlackjackCollider", "Play blackjack");
        var field = table.inputField!.GameObject;
        float money = Money();

        // The last case is built from the money in hand: with 500 it types 501, one more than can
        // be paid, so it stays a NoMoney case whatever the fixture starts with.
        foreach (var (typed, why) in new[] { ("", BetRefusal.Empty), ("0", BetRefusal.NotPositive), ("-5", BetRefusal.NotPositive), ("2.5", BetRefusal.NotWhole),
                     ("ten", BetRefusal.NotWhole), ("2147483648", BetRefusal.TooLarge), (((long)money + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), BetRefusal.NoMoney) })
        {
            d.TypeInto(field, typed);
            Assert.True(PlayerDriver.Shows(ShelfLife.Engine.Localization.Get(CasinoBet.MessageKey(why))), $"'{typed}' is refused with its reason");
            Assert.Equal(money, Money());
            Assert.False(table.RoundRunning);
        }
        // The cases above get their refusal without a click on the button, so this click covers
        // the other way to place a bet, which must take nothing either.
        d.ClickText("Play");
        Assert.Equal(money, Money());

        // The cards are not stacked, so rounds are played until both a win and a loss have been
        // seen, twenty at most. A tie counts towards the twenty but sets neither flag.
        bool won = false, lost = false;
        for (int round = 0; round < 20 && !(won && lost); round++)
        {
            money = Money();
            d.TypeInto(field, "10");
            Assert.Equal(money - 10, Money());
            Assert.True(d.Host.StepUntil(() => PlayerDriver.Shows("Stand"), 60 * 5), "hit and stand come after the deal");
            // Hit below 12, stand otherwise, as a careful player does.
            while (table.RoundRunning && table.Player!.cardValue < 12 && PlayerDriver.Shows("Hit"))
            {
                d.ClickText("Hit");
                d.Seconds(1.4f);
            }
            if (table.RoundRunning && PlayerDriver.Shows("Stand")) d.ClickText("Stand");
            Assert.True(d.Host.StepUntil(() => !table.RoundRunning, 60 * 20), "the round ends");
            // These are gross payments for a stake of 10 that is already gone: a win leaves the
            // player 10 up, a tie level and a loss 10 down.
            float paid = table.LastResult switch { BlackJackResult.Win => 20, BlackJackResult.Even => 10, _ => 0 };
            Assert.Equal(money - 10 + paid, Money());
            won |= table.LastResult == BlackJackResult.Win;
            lost |= table.LastResult == BlackJackResult.Lose;
            Assert.True(d.Host.StepUntil(() => PlayerDriver.Shows("Bet"), 60 * 3), "the bet screen comes back");
            // Read a second time after the table has reset, so a payment repeated on the way back
            // to the bet screen would show.
            Assert.Equal(money - 10 + paid, Money());
        }
        Assert.True(won && lost, "twenty rounds bring a win and a loss");
        Leave(d);
        Assert.False(table.IsSeated);
        Assert.Empty(g.Problems());
    }

    [Fact]
    public void APlayerPullsTheSlotMachineUntilItPays()
    {
        using var g = new GamePlayFixture();
        var d = IntoCasino(g);
        var slot = EngineObject.FindObjectOfType<SlotMachine>()!;
        SitAt(d, new Vector3(29.3f, 0, 14f), "SlotMachineCollider", "Play the slot machine");
        d.ClickText("$10");
        Assert.True(PlayerDriver.Shows("Play $10"));
        int pulls = 0;
        // Ends at the first pull that pays. The break leaves LastPayout above zero for the check
        // after the loop, while ten empty pulls leave it at zero and fail there.
        while (pulls < 10)
        {
            float money = Money();
            int before = slot.PullCount;
            d.ClickText("Play $10");
            pulls++;
            Assert.Equal(before + 1, slot.PullCount);
            Assert.Equal(money - 10, Money());
            Assert.False(PlayerDriver.Shows("Play $10"), "no buttons while the wheels turn");
            Assert.True(d.Host.StepUntil(() => !slot.isSpinning, 60 * 6), "the wheels stop");
            Assert.Equal(money - 10 + slot.LastPayout, Money());
            if (slot.LastPayout > 0)
            {
                // The first wheel's symbol picks the multiplier, so a multiplier of 5 would pay 50
                // on this stake.
                Assert.Equal(10 * SlotMachine.Multipliers[slot.randomIndexes[0]], slot.LastPayout);
                Assert.True(PlayerDriver.Shows("You win x"));
                break;
            }
            Assert.True(d.Host.StepUntil(() => PlayerDriver.Shows("Play $10"), 60 * 3));
        }
        Assert.True(slot.LastPayout > 0, "the machine pays within ten pulls");
        Assert.True(d.Host.StepUntil(() => PlayerDriver.Shows("Play $10"), 60 * 3), "the pull button comes back after the win");
        Leave(d);
        Assert.False(slot.isEnabled);
        Assert.Empty(g.Problems());
    }

    [Fact]
    public void APlayerLaysChipsRollsAndIsKeptSeatedWhileTheBallRuns()
    {
        using var g = new GamePlayFixture();
        var d = IntoCasino(g);
        var table = EngineObject.FindObjectOfType<RouletteTable>()!;
        var seat = EngineObject.FindObjectOfType<RouletteInteractable>()!;
        SitAt(d, new Vector3(21.5f, 0, 20.6f), "RouletteCollider", "Play roulette");
        float money = Money();
        d.ClickText("$5");
        d.ClickText("17");
        // The split is found on the cloth by its two numbers and clicked as an object, unlike the
        // chips and the other bets here, which are clicked by their text.
        d.Click(table.Cloth!.Space(BetType.Split, 17, 20)!.GameObject);
        d.ClickText("Red");
        Assert.Equal(money - 15, Money());
        // A chip the money cannot cover is not laid.
        d.ClickText("$500");
        d.ClickText("20");
        Assert.Equal(money - 15, Money());
        // The straight bet on 20 is a different space from the split 17 and 20, which does hold a
        // chip, so its own stake must still be 0.
        Assert.Equal(0, table.Stake(table.Cloth.spaces.Values.First(s => s.spot.Id == "Straight:20").spot));
        Assert.True(PlayerDriver.Shows("You don't have enough money for that bet."));

        d.ClickText("Roll");
        Assert.True(seat.isLocked);
        d.Seconds(1f);
        d.Press(Key.Escape);
        d.Seconds(0.6f);
        Assert.True(seat.IsSeated, "Escape does nothing while the ball runs");
        Assert.False(Pause.IsMenuShown);
        Assert.True(d.Host.StepUntil(() => !table.wheel!.ball!.IsRunning, 60 * 8), "the ball settles");
        int n = table.LastResult;
        // The three bets add up on their own. On 17 they pay 5 × 37 + 5 × 18 = 275, and red adds
        // nothing because 17 is black; on 20 only the split pays, 90.
        long paid = (n == 17 ? 5 * 37 : 0) + (n is 17 or 20 ? 5 * 18 : 0) + (RouletteRules.IsRed(n) ? 10 : 0);
        Assert.Equal(money - 15 + paid, Money());
        Assert.True(PlayerDriver.Shows(RouletteRules.Name(n)));
        Assert.Equal(n, table.history[0]);
        // The seat stays locked while the result is on show, so leaving has to wait until that
        // time has passed.
        d.Seconds(2.2f);
        Assert.False(seat.isLocked);

        // Chips left on the cloth come back on leaving, once.
        money = Money();
        d.ClickText("$25");
        d.ClickText("1st 12");
        Assert.Equal(money - 25, Money());
        Leave(d, 0.7f);
        Assert.Equal(money, Money());
        Assert.False(seat.IsSeated);
        Assert.Empty(g.Problems());
    }
}
