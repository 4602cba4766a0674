/*
 * Keeps the dealer's total and plays the dealer's turn as a coroutine. The manager deals one open
 * and one hidden card through TakeCard; Play then turns the hidden one, counts it, draws on and
 * passes the outcome to the manager's Finish. Finish clears this hand again through ResetHand, so
 * it comes last in a turn.
 */
using System.Collections;
using System.Globalization;
using ShelfLife.Engine;

/// <summary>The dealer's hand: one card face down until the player stands, then draws until it is ahead or at 21.</summary>
public class BlackJackDealer : Behaviour
{
    public int cardValue;
    public BlackJackManager? manager;
    public Transform? cardTransform;
    public int cardIndex;
    public float cardDistance = 0.09f;
    /// <summary>
    /// Stays out of cardValue until DealerRoutine counts it, so the shown total does not give the
    /// hidden card away.
    /// </summary>
    public int secretValue;
    public int aceCount;
    public GameObject? flipedCard;
    public Text? dealerpointText;
    public Tween? flipTween;

    protected override void Start() { manager ??= GetComponent<BlackJackManager>(); }

    public void TakeCard(bool hidden)
    {
        if (manager == null || cardTransform == null) return;
        int v = manager.DealCard(cardTransform, cardIndex, cardDistance, toDealer: true, hidden, out var card);
        cardIndex++;
        if (hidden) { secretValue = v; flipedCard = card; return; }
        Count(v);
    }

    /// <summary>
    /// Applies the ace rule to a copy and stores it back: an ace and a 6 make 17, then a 9 gives
    /// 26, which drops to 16.
    /// </summary>
    void Count(int v)
    {
        var hand = new BlackJackHand { Total = cardValue, AceCount = aceCount };
        hand.Add(v);
        cardValue = hand.Total; aceCount = hand.AceCount;
        if (dealerpointText.IsAlive()) dealerpointText!.Value = cardValue.ToString(CultureInfo.InvariantCulture);
    }

    public void Play(int playerTotal) => StartCoroutine(DealerRoutine(playerTotal));

    IEnumerator DealerRoutine(int p)
    {
        if (flipedCard.IsAlive())
        {
            var t = flipedCard!.Transform;
            flipTween = t.DORotate(t.Rotation * Quat.Euler(180f, 0f, 0f), 0.5f);
            manager?.KeepFlipTween(flipTween);
        }
        Velmora.Drask.Audio.AudioManager.Instance?.Play("CardFlip");
        Count(secretValue);
        yield return new WaitForSeconds(0.5f);
        // Two 21s skip the closing pause; the loop and Settle would reach the same tie.
        if (p == 21 && cardValue == 21) { manager?.Finish(BlackJackResult.Even); yield break; }
        while (BlackJackHand.DealerDraws(cardValue, p))
        {
            yield return new WaitForSeconds(0.5f);
            TakeCard(hidden: false);
        }
        Log.Info("WHİLE KIRILDI TOTAL PUAN " + cardValue.ToString(CultureInfo.InvariantCulture));
        yield return new WaitForSeconds(1.5f);
        manager?.Finish(BlackJackHand.Settle(cardValue, p));
    }

    public void ResetHand()
    {
        // Ends a DealerRoutine still waiting, so leaving mid-turn deals no further cards.
        StopAllCoroutines();
        cardIndex = 0; cardValue = 0; secretValue = 0; aceCount = 0;
        flipedCard = null;
    }
}
