using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Casino;

/// <summary>
/// Rounds of blackjack dealt from a stacked shoe: what each hand counts, what the dealer draws, what is paid
/// and the money before and after. Cards are given by value (11 an ace) in draw order: player, dealer (open),
/// player, dealer (hidden), then the player's hits, then the dealer's draws.
/// </summary>
public class BlackJackTests
{
    static CasinoRig Seated(float money)
    {
        var rig = new CasinoRig(money);
        rig.Stack.Table = rig.Blackjack;
        rig.Blackjack.OnInteractedWithTable();
        return rig;
    }

    static void Bet(CasinoRig rig, string text)
    {
        rig.Blackjack.inputField!.Text = text;
        rig.Blackjack.OnGameStart();
    }

    static void WaitForTurn(CasinoRig rig) => Assert.True(rig.Host.StepUntil(() => rig.Blackjack.BlackJackUI!.inGameUIPanel!.ActiveSelf, 600), "the hit and stand buttons come");
    static void WaitForResult(CasinoRig rig) => Assert.True(rig.Host.StepUntil(() => !rig.Blackjack.RoundRunning, 60 * 30), "the round ends");

    [Theory]
    //          cards in draw order            hits result  player dealer paid
    [InlineData(new[] { 10, 10, 10, 6, 10 }, 0, "Win", 20, 26, 200)]     // the dealer busts on its draw
    [InlineData(new[] { 10, 7, 8, 10, 2 }, 0, "Lose", 18, 19, 0)]        // 17 is not ahead of 18: it draws and gets ahead
    [InlineData(new[] { 10, 10, 8, 8, 3 }, 0, "Lose", 18, 21, 0)]        // level at 18 the dealer draws on
    [InlineData(new[] { 11, 10, 10, 11 }, 0, "Even", 21, 21, 100)]       // 21 each after the reveal: a tie, no draw
    [InlineData(new[] { 11, 10, 10, 10, 11 }, 0, "Even", 21, 21, 100)]   // the dealer's ace drops to 1 and it stops at 21
    [InlineData(new[] { 10, 10, 6, 9, 10 }, 1, "Lose", 26, 10, 0)]       // the player busts; the hidden card stays hidden
    [InlineData(new[] { 11, 9, 11, 9, 9, 10 }, 1, "Win", 21, 28, 200)]   // ace, ace counts 12; a 9 makes 21
    [InlineData(new[] { 11, 10, 10, 7, 11 }, 1, "Lose", 12, 17, 0)]      // soft 21 and a further ace is 12, not a bust
    public void ARoundCountsDrawsAndPaysByItsResult(int[] cards, int hits, string result, int player, int dealer, int paid)
    {
        using var rig = Seated(500);
        foreach (var c in cards) rig.Stack.Next.Enqueue(c);
        Bet(rig, "100");
        Assert.Equal(400, rig.Cash);
        WaitForTurn(rig);
        for (int i = 0; i < hits; i++) { rig.Blackjack.Player!.OnPressGetCardButton(); rig.Host.StepSeconds(1.3f); }
        if (rig.Blackjack.RoundRunning) rig.Blackjack.Player!.OnPressHoldButton();
        WaitForResult(rig);
        Assert.Equal(result, rig.Blackjack.LastResult.ToString());
        Assert.Equal(player, rig.Blackjack.LastPlayerTotal);
        Assert.Equal(dealer, rig.Blackjack.LastDealerTotal);
        Assert.Equal(400 + paid, rig.Cash);
        Assert.Empty(rig.Stack.Next);
        rig.Host.StepSeconds(2.2f);
        Assert.Equal(400 + paid, rig.Cash);
        Assert.True(rig.Blackjack.BlackJackUI!.betScreenPanel!.ActiveSelf, "the bet screen comes back");
        Assert.All(rig.Blackjack.standartDeck, c => Assert.False(c.ActiveSelf, "every card is back in the shoe"));
        Assert.Equal(52, rig.Blackjack.gameDeck.Count);
    }

    [Fact]
    public void AWinOfFifteenHundredShowsItsThousandsSeparator()
    {
        using var rig = Seated(1000);
        foreach (var c in new[] { 10, 10, 10, 6, 10 }) rig.Stack.Next.Enqueue(c);
        Bet(rig, "750");
        WaitForTurn(rig);
        rig.Blackjack.Player!.OnPressHoldButton();
        WaitForResult(rig);
        Assert.Equal("You win 1,500$", rig.Blackjack.BlackJackUI!.popUptext!.Value);
        Assert.Equal(1750, rig.Cash);
    }

    [Theory]
    // typed bet -> the refusal shown; nothing is taken and no card moves
    [InlineData("", BetRefusal.Empty)]
    [InlineData("   ", BetRefusal.Empty)]
    [InlineData("0", BetRefusal.NotPositive)]
    [InlineData("-20", BetRefusal.NotPositive)]
    [InlineData("2.5", BetRefusal.NotWhole)]
    [InlineData("12abc", BetRefusal.NotWhole)]
    [InlineData("1e3", BetRefusal.NotWhole)]
    [InlineData("2147483648", BetRefusal.TooLarge)]
    [InlineData("99999999999999", BetRefusal.TooLarge)]
    [InlineData("301", BetRefusal.NoMoney)]
    public void ABadBetIsRefusedWithAMessageAndTakesNothing(string typed, BetRefusal why)
    {
        using var rig = Seated(300);
        Bet(rig, typed);
        rig.Host.StepSeconds(1f);
        Assert.Equal(300, rig.Cash);
        Assert.False(rig.Blackjack.RoundRunning);
        Assert.Equal(ShelfLife.Engine.Localization.Get(CasinoBet.MessageKey(why)), rig.Blackjack.BlackJackUI!.messageText!.Value);
        Assert.True(rig.Blackjack.BlackJackUI.betScreenPanel!.ActiveSelf);
        Assert.All(rig.Blackjack.standartDeck, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void TheWholeMoneyCanBeStakedAndARunningRoundCannotStartAgain()
    {
        using var rig = Seated(300);
        Bet(rig, "300");
        Assert.Equal(0, rig.Cash);
        rig.Host.StepSeconds(0.7f);
        rig.Blackjack.inputField!.Text = "0";
        rig.Blackjack.OnGameStart();
        Bet(rig, "300");
        rig.Host.StepSeconds(3f);
        Assert.Equal(0, rig.Cash);
        Assert.Equal(4, rig.Blackjack.standartDeck.Count(c => c.ActiveSelf));
    }

    [Fact]
    public void LeavingMidRoundLosesTheStakeAndReopeningWithinTheReturnDealsOnce()
    {
        using var rig = Seated(500);
        foreach (var c in new[] { 10, 10, 10, 6, 10 }) rig.Stack.Next.Enqueue(c);
        Bet(rig, "100");
        WaitForTurn(rig);
        rig.Blackjack.Player!.OnPressHoldButton();
        rig.Host.StepSeconds(0.3f);
        // Escape during the dealer's turn: no result, the stake is gone, the table stands empty.
        rig.Blackjack.OnClosed();
        rig.Host.StepSeconds(4f);
        Assert.Equal(400, rig.Cash);
        Assert.Equal(BlackJackResult.None, rig.Blackjack.LastResult);
        Assert.False(rig.Blackjack.BlackJackUI!.betScreenPanel!.ActiveSelf, "the bet screen does not come back after leaving");
        Assert.False(rig.Busy[^1]);

        // A lost round, then leave and sit down again before its return fires, and play: one deal, one stake.
        rig.Blackjack.OnInteractedWithTable();
        foreach (var c in new[] { 10, 10, 6, 9, 10 }) rig.Stack.Next.Enqueue(c);
        Bet(rig, "50");
        WaitForTurn(rig);
        rig.Blackjack.Player!.OnPressGetCardButton();
        WaitForResult(rig);
        Assert.Equal(BlackJackResult.Lose, rig.Blackjack.LastResult);
        rig.Blackjack.OnClosed();
        rig.Blackjack.OnInteractedWithTable();
        Bet(rig, "20");
        rig.Host.StepSeconds(2.5f);
        Assert.Equal(330, rig.Cash);
        Assert.Equal(4, rig.Blackjack.standartDeck.Count(c => c.ActiveSelf));
        Assert.False(rig.Blackjack.BlackJackUI.betScreenPanel!.ActiveSelf, "the old return did not show the bet screen over the new round");
    }

    [Theory]
    [InlineData(1, 11)]
    [InlineData(2, 2)]
    [InlineData(9, 9)]
    [InlineData(10, 10)]
    [InlineData(11, 10)]
    [InlineData(13, 10)]
    public void CardValuesAreAuthoredByRank(int rank, int value) => Assert.Equal(value, BlackJackHand.ValueOfRank(rank));

    [Fact]
    public void TheShoeHoldsFiftyTwoCardsWithFourAcesAndSixteenTens()
    {
        using var rig = new CasinoRig(100);
        Assert.Equal(52, rig.Blackjack.standartDeck.Select(c => c.Name).Distinct().Count());
        Assert.Equal(4, rig.Blackjack.standartDeckValues.Count(v => v == 11));
        Assert.Equal(16, rig.Blackjack.standartDeckValues.Count(v => v == 10));
        Assert.Equal(380, rig.Blackjack.standartDeckValues.Sum());
    }
}
