using System.Collections;
using System.Globalization;
using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// The blackjack table: the deck, the bet, the flow of a round and its result. The player sits down with the
/// table's interaction, types a whole-number stake (taken at once), and one round is dealt with the table's card
/// objects; the player hits or stands, the dealer draws until it is ahead or at 21, a win pays twice the stake
/// and a tie gives it back. Escape leaves at any moment; a stake on a round still running is lost.
/// </summary>
public class BlackJackManager : Behaviour
{
    public List<GameObject> standartDeck = new();
    public List<int> standartDeckValues = new();
    public List<GameObject> gameDeck = new();
    public List<int> deckValues = new();
    public InputField? inputField;
    public Button? playButton;
    public Transform? cameraPos;
    public int currentBet;
    public bool isPlaying;
    public BlackJackUI? BlackJackUI;
    public BlackJackDealer? Dealer;
    public BlackJackPlayer? Player;
    public Routine? loseCo, gameStarterCo, resultCo;
    public Tween? tween, tween1, tween2, tween3;
    /// <summary>Seconds between the dealing steps.</summary>
    public float dealStep = 0.5f;
    /// <summary>Where the cards are drawn from; the game's random source unless a table is given its own.</summary>
    public IRandomSource? deckRandom;

    /// <summary>A round is under way: from the stake taken to its result (Play is refused meanwhile).</summary>
    public bool RoundRunning { get; private set; }
    public BlackJackResult LastResult { get; private set; }
    /// <summary>Both totals as the last round ended (the dealer's without a card never turned).</summary>
    public int LastPlayerTotal { get; private set; }
    public int LastDealerTotal { get; private set; }
    public bool IsSeated => seat.Seated;

    readonly CasinoSeat seat;

    public BlackJackManager() { seat = new CasinoSeat(OnClosed, miniMap: true); }

    protected override void Start()
    {
        BlackJackUI ??= GetComponent<BlackJackUI>();
        Dealer ??= GetComponent<BlackJackDealer>();
        Player ??= GetComponent<BlackJackPlayer>();
        if (Dealer != null) Dealer.manager = this;
        if (Player != null) Player.manager = this;
        if (standartDeck.Count != standartDeckValues.Count)
            Log.Error($"Blackjack: {standartDeck.Count} cards but {standartDeckValues.Count} values.");
        foreach (var c in standartDeck) if (c.IsAlive()) c.SetActive(false);
        RebuildDeck();
        playButton?.OnClick.AddListener(OnGameStart);
        inputField?.OnSubmit.AddListener(_ => OnGameStart());
        BlackJackUI?.HideAll();
    }

    protected override void OnDisable()
    {
        seat.ReleaseEscape();
    }

    void RebuildDeck()
    {
        gameDeck = new List<GameObject>(standartDeck);
        deckValues = new List<int>(standartDeckValues);
    }

    /// <summary>The table's interaction: sit down and show the bet screen.</summary>
    public void OnInteractedWithTable()
    {
        if (seat.Seated) return;
        seat.SitDown(cameraPos);
        BlackJackUI?.ShowBetScreen();
        BlackJackUI?.SetMessage("");
    }

    /// <summary>The Play button: take the typed stake and deal a round.</summary>
    public void OnGameStart()
    {
        if (!seat.Seated || RoundRunning) return;
        var refusal = CasinoBet.Parse(inputField?.Text, out int bet);
        if (refusal == BetRefusal.Ok && !MoneyEvent.IsEnoughMoneyTo_Spend.Invoke(bet)) refusal = BetRefusal.NoMoney;
        if (refusal != BetRefusal.Ok)
        {
            BlackJackUI?.SetMessage(Localization.Get(CasinoBet.MessageKey(refusal)));
            Velmora.Drask.Audio.AudioManager.Instance?.Play("Decline");
            return;
        }
        isPlaying = true;
        RoundRunning = true;
        LastResult = BlackJackResult.None;
        currentBet = bet;
        BlackJackUI?.SetMessage("");
        BlackJackUI?.HideBetScreen();
        BlackJackUI?.ShowPoints(0, 0);
        gameStarterCo = StartCoroutine(Deal());
    }

    IEnumerator Deal()
    {
        yield return new WaitForSeconds(dealStep);
        Player?.TakeCard();
        yield return new WaitForSeconds(dealStep);
        Dealer?.TakeCard(hidden: false);
        yield return new WaitForSeconds(dealStep);
        Player?.TakeCard();
        yield return new WaitForSeconds(dealStep);
        Dealer?.TakeCard(hidden: true);
        yield return new WaitForSeconds(dealStep);
        BlackJackUI?.ShowInGame(true);
        gameStarterCo = null;
    }

    /// <summary>
    /// Takes a random card from the shoe and flies it to a hand's row: the player's row grows to the right, the
    /// dealer's to the left; the hidden card lies face down. Returns the card's value.
    /// </summary>
    public int DealCard(Transform anchor, int index, float distance, bool toDealer, bool hidden, out GameObject? card)
    {
        card = null;
        if (gameDeck.Count == 0) RebuildDeck();
        if (gameDeck.Count == 0) return 0;
        int i = deckRandom != null ? Math.Min(gameDeck.Count - 1, (int)(deckRandom.NextDouble() * gameDeck.Count)) : Rand.Range(0, gameDeck.Count);
        card = gameDeck[i];
        int value = deckValues[i];
        gameDeck.RemoveAt(i);
        deckValues.RemoveAt(i);
        card.SetActive(true);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Kart adı {0}. Kart değeri {1}", card.Name, value));
        var local = new Vector3((toDealer ? -distance : distance) * index, 0.0012f * index, -0.005f * index);
        var target = anchor.TransformPoint(local);
        var rot = anchor.Rotation;
        if (hidden) rot *= Quat.Euler(180f, 0f, 0f);
        var t = card.Transform;
        t.DOKill();
        tween = t.DOMove(target, 1f);
        tween1 = t.DORotate(rot, 0.5f).SetEase(Ease.InCubic);
        Velmora.Drask.Audio.AudioManager.Instance?.Play("CardPick");
        return value;
    }

    public void KeepFlipTween(Tween t) => tween2 = t;

    /// <summary>The player went over 21: the dealer's card stays hidden.</summary>
    public void PlayerBusted() => Finish(BlackJackResult.Lose);

    public void Finish(BlackJackResult result)
    {
        if (!RoundRunning) return;
        RoundRunning = false;
        LastResult = result;
        LastPlayerTotal = Player?.cardValue ?? 0;
        LastDealerTotal = Dealer?.cardValue ?? 0;
        ResetGame();
        BlackJackUI?.HidePoints();
        BlackJackUI?.ShowInGame(false);
        switch (result)
        {
            case BlackJackResult.Win:
                Log.Info("Plyer Win");
                long win = 2L * currentBet;
                BlackJackUI?.ShowPopUp(Localization.Get("Casino.Blackjack.Win") + " " + CasinoBet.Money(win), true);
                MoneyEvent.EarnMoney.Invoke(win);
                Velmora.Drask.Audio.AudioManager.Instance?.Play("SlotWin");
                break;
            case BlackJackResult.Lose:
                Log.Info("Plyer Lose");
                BlackJackUI?.ShowPopUp(Localization.Get("Casino.Blackjack.Lose") + " " + CasinoBet.Money(currentBet), false);
                break;
            default:
                Log.Info("Plyer Even");
                BlackJackUI?.ShowPopUp(Localization.Get("Casino.Blackjack.Even"), true);
                MoneyEvent.EarnMoney.Invoke(currentBet);
                break;
        }
        StopCoroutine(loseCo);
        loseCo = StartCoroutine(BackToBetScreen());
    }

    IEnumerator BackToBetScreen()
    {
        yield return new WaitForSeconds(2f);
        loseCo = null;
        if (!isPlaying || !seat.Seated) yield break;
        BlackJackUI?.HidePopUp();
        BlackJackUI?.ShowBetScreen();
    }

    /// <summary>Takes the cards back to the shoe and starts from a full deck.</summary>
    public void ResetGame()
    {
        tween?.Kill(); tween1?.Kill(); tween2?.Kill(); tween3?.Kill();
        StopCoroutine(gameStarterCo);
        gameStarterCo = null;
        Player?.ResetHand();
        Dealer?.ResetHand();
        Velmora.Drask.Audio.AudioManager.Instance?.Play("CardShuffle");
        foreach (var card in standartDeck)
        {
            if (!card.IsAlive() || !card.ActiveSelf) continue;
            var t = card.Transform;
            t.DOKill();
            t.DOLocalRotate(Quat.Euler(180f, 0f, 0f), 0.25f);
            t.DOLocalMove(Vector3.Zero, 0.75f).SetDelay(Rand.Range(0f, 0.1f)).SetEase(Ease.InOutQuint).OnComplete(() =>
            {
                t.LocalPosition = Vector3.Zero;
                t.LocalRotation = Quat.Euler(180f, 0f, 0f);
                card.SetActive(false);
            });
        }
        RebuildDeck();
    }

    /// <summary>Escape: stand up. A round still running is lost with its stake; no result follows.</summary>
    public void OnClosed()
    {
        if (!seat.Seated) return;
        isPlaying = false;
        RoundRunning = false;
        StopCoroutine(loseCo);
        loseCo = null;
        ResetGame();
        BlackJackUI?.HideAll();
        seat.StandUp();
    }
}
