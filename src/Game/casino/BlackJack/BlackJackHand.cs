/// <summary>Whose turn it is at the blackjack table.</summary>
public enum GameState { Player = 0, Dealer = 1 }

/// <summary>How a blackjack round ended for the player.</summary>
public enum BlackJackResult { None, Win, Lose, Even }

/// <summary>
/// A hand's count: the total and the aces still counted as 11. An ace is the card whose value is 11; while the
/// total is over 21 an ace drops to 1.
/// </summary>
public struct BlackJackHand
{
    public int Total;
    public int AceCount;

    public void Add(int value)
    {
        if (value == 11) AceCount++;
        Total += value;
        ApplyAceRule();
    }

    public void ApplyAceRule()
    {
        while (Total > 21 && AceCount > 0) { Total -= 10; AceCount--; }
    }

    public void Reset() { Total = 0; AceCount = 0; }

    /// <summary>The dealer draws while it is not ahead of the player, stopping at 21 or more.</summary>
    public static bool DealerDraws(int dealerTotal, int playerTotal) => dealerTotal <= playerTotal && dealerTotal < 21;

    /// <summary>The result once the dealer has stopped drawing.</summary>
    public static BlackJackResult Settle(int dealerTotal, int playerTotal) =>
        playerTotal > 21 ? BlackJackResult.Lose
        : dealerTotal > 21 ? BlackJackResult.Win
        : dealerTotal > playerTotal ? BlackJackResult.Lose
        : dealerTotal < playerTotal ? BlackJackResult.Win
        : BlackJackResult.Even;

    /// <summary>The blackjack value of the card at a position of the standard deck (ace 11, court cards 10).</summary>
    public static int ValueOfRank(int rank) => rank == 1 ? 11 : rank >= 10 ? 10 : rank;
}
