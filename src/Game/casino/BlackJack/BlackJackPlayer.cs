/*
 * Keeps the player's running hand for a blackjack round and turns the two button presses into
 * moves. A hit draws through the manager and adds the card's value, and a total over 21 is
 * reported to the manager after a pause. A stand passes the total to the dealer. Both presses are
 * refused unless a round is running, it is the player's turn and no bust is waiting, so ResetHand
 * has to run between hands.
 */
using System.Collections;
using ShelfLife.Engine;

/// <summary>The player's hand at the blackjack table, and its hit and stand buttons.</summary>
public class BlackJackPlayer : Behaviour
{
    public Button? holdButton, cardButton;
    public int cardValue;
    public BlackJackManager? manager;
    public Transform? cardTransform;
    public Text? playerpointText;
    public int cardIndex;
    public float cardDistance = 0.09f;
    public int aceCount;
    public Tween? tween;
    public GameState state = GameState.Player;
    Routine? waitCo;
    bool bustPending;

    protected override void Start()
    {
        manager ??= GetComponent<BlackJackManager>();
        cardButton?.OnClick.AddListener(OnPressGetCardButton);
        holdButton?.OnClick.AddListener(OnPressHoldButton);
    }

    public void TakeCard()
    {
        if (manager == null || cardTransform == null) return;
        // The index is passed before it is raised: the first card is dealt with 0, the second with
        // 1.
        int v = manager.DealCard(cardTransform, cardIndex, cardDistance, toDealer: false, hidden: false, out _);
        cardIndex++;
        var hand = new BlackJackHand { Total = cardValue, AceCount = aceCount };
        hand.Add(v);
        cardValue = hand.Total; aceCount = hand.AceCount;
        if (playerpointText.IsAlive()) playerpointText!.Value = cardValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Hit: one more card; over 21 loses after a moment (no more cards or standing on a busted hand).</summary>
    public void OnPressGetCardButton()
    {
        if (manager == null || !manager.RoundRunning || state != GameState.Player || bustPending) return;
        TakeCard();
        if (cardValue <= 21) return;
        // The state stays Player during the pause, so this flag is what blocks another hit or a
        // stand.
        bustPending = true;
        manager.BlackJackUI?.ShowInGame(false);
        StopCoroutine(waitCo);
        waitCo = StartCoroutine(AfterBust());
    }

    IEnumerator AfterBust()
    {
        yield return new WaitForSeconds(1.7f);
        waitCo = null;
        manager?.PlayerBusted();
    }

    /// <summary>Stand: the dealer plays.</summary>
    public void OnPressHoldButton()
    {
        if (manager == null || !manager.RoundRunning || state != GameState.Player || bustPending) return;
        state = GameState.Dealer;
        manager.BlackJackUI?.ShowInGame(false);
        if (cardValue <= 21) manager.Dealer?.Play(cardValue);
    }

    public void ResetHand()
    {
        // Cancels a waiting AfterBust, which would otherwise report the old bust against the new
        // hand.
        StopAllCoroutines();
        waitCo = null;
        bustPending = false;
        cardIndex = 0; cardValue = 0; aceCount = 0;
        state = GameState.Player;
    }
}
