/*
 * Runs a slot machine from sitting down to pay-out. OnSlotMachineInspected seats the player and
 * shows the buttons, PullSlot checks the money and starts the Spin coroutine, and Spin stops the
 * wheels in turn through StopWheel, which records a symbol for each, before Evaluate pays or
 * counts a loss. The flag isEnabled means a player is seated and isSpinning means a pull is under
 * way; they are separate because a pull goes on, and still pays, after the player leaves. The
 * countdown playcountUntilNextWin is read while the wheels stop and changed only in Evaluate, so
 * one pull sees one value throughout.
 */
using System.Collections;
using System.Numerics;
using ShelfLife.Engine;

/// <summary>An empty marker on the slot machine object.</summary>
public class Slot : Behaviour { }

/// <summary>
/// The three-wheel slot machine. The player inspects it, picks a stake with a bet button and pulls; the wheels
/// spin for a fixed time and stop one after another; three equal symbols pay the stake times the symbol's
/// multiplier. A hidden countdown of losing pulls forces a win when it runs out.
/// </summary>
public class SlotMachine : Behaviour
{
    /// <summary>
    /// At least three are needed for a pull; they stop in list order, and only the first three
    /// decide the result.
    /// </summary>
    public List<Transform> slotWheels = new();
    public float spinDuration = 3f;
    /// <summary>
    /// Degrees per second about x, since SpinWheel scales it by the frame time.
    /// </summary>
    public float spinSpeed = 10f;
    public List<Routine> spinsCoList = new();
    public bool isSpinning;
    public bool isEnabled;
    public int betAmount = 1;
    /// <summary>
    /// The symbols of the current pull in stopping order, cleared when the next pull starts.
    /// </summary>
    public List<int> randomIndexes = new();
    /// <summary>
    /// The x angle for each symbol, indexed by symbol number; it must agree with the way the drum
    /// is printed, as SlotArt.AngleOf does for its drums.
    /// </summary>
    public List<int> rotationList = new();
    public GameObject? playUI;
    public Button? dolar1Button, dolar5Button, dolar10Button;
    public Button? PlayButton;
    public Text? PlayButtonText;
    public GameObject? PopUpUI;
    public Text? popUpText;
    public Transform? cameraTransform;
    public int WinratePlayCount = 5;
    public int playcountUntilNextWin;
    public int randomWinRotationIndex;
    /// <summary>The lever that swings down with a pull, and the bulbs that flash on a win.</summary>
    public Transform? lever;
    public List<MeshRenderer> lights = new();
    public Color lightOn = new(1f, 0.85f, 0.35f), lightIdle = new(0.35f, 0.22f, 0.1f);

    /// <summary>Multipliers of three equal symbols, by symbol index.</summary>
    public static readonly int[] Multipliers = [10, 8, 7, 5, 3, 2];
    /// <summary>
    /// Must match the length of Multipliers, which is indexed with symbols drawn below this number.
    /// </summary>
    public const int SymbolCount = 6;

    /// <summary>What the last finished pull paid (0 for a loss).</summary>
    public long LastPayout { get; private set; }
    public int PullCount { get; private set; }

    readonly CasinoSeat seat;
    int pullBet;
    Routine? popUpCo, lightsCo;

    /// <summary>
    /// The seat is made here because a field initialiser cannot refer to the instance method
    /// OnClosed.
    /// </summary>
    public SlotMachine() { seat = new CasinoSeat(OnClosed, miniMap: false); }

    protected override void Start()
    {
        // Needed before the first pull: the field starts at 0, and a countdown of 0 or less forces
        // a win.
        DrawCountdown();
        dolar1Button?.OnClick.AddListener(() => SetBet(1));
        dolar5Button?.OnClick.AddListener(() => SetBet(5));
        dolar10Button?.OnClick.AddListener(() => SetBet(10));
        PlayButton?.OnClick.AddListener(PullSlot);
        if (playUI.IsAlive()) playUI!.SetActive(false);
        if (PopUpUI.IsAlive()) PopUpUI!.SetActive(false);
        SetLights(0);
    }

    protected override void OnDisable() => seat.ReleaseEscape();

    /// <summary>The hidden countdown: 1 to 2 × <see cref="WinratePlayCount"/> − 1 losing pulls before a forced win.</summary>
    public void DrawCountdown() => playcountUntilNextWin = Rand.Range(1, Math.Max(2, 2 * WinratePlayCount));

    /// <summary>
    /// Gives " x10" for symbol 0; a symbol outside 0 to 5 throws.
    /// </summary>
    public static string Suffix(int symbol) => " x" + Multipliers[symbol].ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void OnSlotMachineInspected()
    {
        // A second inspection while seated does nothing, so SitDown is not repeated.
        if (isEnabled) return;
        isEnabled = true;
        seat.SitDown(cameraTransform);
        // The buttons come back only once a running pull is over.
        if (playUI.IsAlive()) playUI!.SetActive(!isSpinning);
        RefreshLabel();
    }

    public void SetBet(int amount)
    {
        // Refused during a spin, so the stake on the label stays the one being played.
        if (isSpinning || amount <= 0) return;
        betAmount = amount;
        RefreshLabel();
    }

    void RefreshLabel()
    {
        if (PlayButtonText.IsAlive())
            PlayButtonText!.Value = Localization.Get("Casino.Blackjack.Play") + " $" + betAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Marks the button whose amount equals the stake; with another stake, such as 2, none is
        // marked.
        foreach (var (b, v) in new[] { (dolar1Button, 1), (dolar5Button, 5), (dolar10Button, 10) })
            if (b.IsAlive() && b!.TargetGraphic is Image img) img.Color = v == betAmount ? UiStyle.Accent : UiStyle.ControlBackground;
    }

    public void PullSlot()
    {
        if (!isEnabled || isSpinning || slotWheels.Count < 3) return;
        // Asked before anything changes, so a refused pull leaves the countdown, the pull count
        // and the wheels as they were.
        if (!MoneyEvent.IsEnoughMoneyTo_Spend.Invoke(betAmount))
        {
            GameCues.Play("Decline");
            if (PopUpUI.IsAlive() && popUpText.IsAlive())
            {
                popUpText!.Value = Localization.Get("Casino.Bet.NoMoney");
                popUpText.Color = UiStyle.Danger;
                PopUpUI!.SetActive(true);
                // Drops the earlier timer, which would otherwise hide the renewed message too
                // soon.
                StopCoroutine(popUpCo);
                popUpCo = StartCoroutine(HidePopUpLater(1.5f, false));
            }
            return;
        }
        pullBet = betAmount;
        PullCount++;
        GameCues.Play("SlotPull");
        GameCues.Play("SlotSpin");
        randomIndexes.Clear();
        if (playUI.IsAlive()) playUI!.SetActive(false);
        if (PopUpUI.IsAlive()) PopUpUI!.SetActive(false);
        if (lever.IsAlive())
        {
            var l = lever!;
            // Ends a swing still running from the last pull, so two tweens do not turn the lever
            // at once.
            l.DOKill();
            l.DOLocalRotate(Quat.Euler(70f, 0f, 0f), 0.25f).SetEase(Ease.OutQuad)
                .OnComplete(() => l.DOLocalRotate(Quat.Identity, 0.6f).SetEase(Ease.OutBack));
        }
        // Set before the coroutine starts and cleared at its end; until then further pulls and
        // stake changes are turned away.
        isSpinning = true;
        StartCoroutine(Spin());
    }

    /// <summary>
    /// With three wheels and the default duration a pull lasts about 3 + 3 × 0.5 + 0.1 = 4.6
    /// seconds.
    /// </summary>
    IEnumerator Spin()
    {
        spinsCoList.Clear();
        for (int i = 0; i < slotWheels.Count; i++) spinsCoList.Add(StartCoroutine(SpinWheel(slotWheels[i])));
        yield return new WaitForSeconds(spinDuration);
        // Drawn once ahead of the stops so that the wheels share one symbol on a forced win;
        // drawing it per wheel would break the match.
        if (playcountUntilNextWin <= 0) randomWinRotationIndex = Rand.Range(0, SymbolCount);
        for (int i = 0; i < slotWheels.Count; i++)
        {
            // The turning must end before StopWheel sets the final angle, or the next frame would
            // move the wheel off its symbol. Index i pairs each coroutine with its wheel.
            StopCoroutine(spinsCoList[i]);
            StopWheel(slotWheels[i]);
            yield return new WaitForSeconds(0.5f);
        }
        yield return new WaitForSeconds(0.1f);
        Evaluate();
        spinsCoList.Clear();
        isSpinning = false;
    }

    IEnumerator SpinWheel(Transform wheel)
    {
        while (true)
        {
            wheel.LocalRotation *= Quat.Euler(spinSpeed * Time.DeltaTime, 0f, 0f);
            yield return null;
        }
    }

    void StopWheel(Transform wheel)
    {
        // Without a forced win each wheel draws independently, so three equal symbols can still
        // come up by chance.
        int symbol = playcountUntilNextWin <= 0 ? randomWinRotationIndex : Rand.Range(0, SymbolCount);
        randomIndexes.Add(symbol);
        float angle = symbol < rotationList.Count ? rotationList[symbol] : 0;
        wheel.LocalRotation = Quat.Euler(angle, 0f, 0f);
        GameCues.Play("SlotStop");
    }

    void Evaluate()
    {
        LastPayout = 0;
        if (randomIndexes.Count >= 3 && randomIndexes[0] == randomIndexes[1] && randomIndexes[1] == randomIndexes[2])
        {
            int symbol = randomIndexes[0];
            GameCues.Play("SlotWin");
            // Paid with the stake the pull was made with.
            LastPayout = (long)pullBet * Multipliers[symbol];
            if (popUpText.IsAlive()) { popUpText!.Value = Localization.Get("Casino.Blackjack.Win") + Suffix(symbol); popUpText.Color = UiStyle.Success; }
            MoneyEvent.EarnMoney.Invoke(LastPayout);
            StopCoroutine(lightsCo);
            lightsCo = StartCoroutine(FlashLights());
            // The win is already paid and the lights are flashing; only the pop-up and what
            // follows need a seated player.
            if (!isEnabled) return;
            if (PopUpUI.IsAlive()) PopUpUI!.SetActive(true);
            StopCoroutine(popUpCo);
            popUpCo = StartCoroutine(HidePopUpLater(2f, true));
            // A chance win redraws the countdown too, so the count starts afresh after it.
            DrawCountdown();
            return;
        }
        if (!isEnabled) return;
        if (playUI.IsAlive()) playUI!.SetActive(true);
        // A drawn value of 1 reaches 0 after one loss, which makes the next pull the forced win.
        playcountUntilNextWin--;
    }

    IEnumerator HidePopUpLater(float seconds, bool showPlay)
    {
        yield return new WaitForSeconds(seconds);
        popUpCo = null;
        if (PopUpUI.IsAlive()) PopUpUI!.SetActive(false);
        // After a win the buttons return only here, once the message has gone. The refusal message
        // passes false because it never hid them.
        if (showPlay && isEnabled && !isSpinning && playUI.IsAlive()) playUI!.SetActive(true);
    }

    IEnumerator FlashLights()
    {
        // Sixteen steps of 0.15 seconds, about 2.4 in total, alternating the two halves before the
        // idle glow returns.
        for (int n = 0; n < 16; n++)
        {
            SetLights(n % 2 == 0 ? 1 : 2);
            yield return new WaitForSeconds(0.15f);
        }
        SetLights(0);
        lightsCo = null;
    }

    /// <summary>0 idle glow, 1 and 2 the two halves of the chase.</summary>
    void SetLights(int phase)
    {
        for (int i = 0; i < lights.Count; i++)
        {
            var m = lights[i].IsAlive() ? lights[i].Material : null;
            if (m == null) continue;
            // Phase 1 lights the even bulbs and phase 2 the odd ones: bulb 3 in phase 2 compares
            // false with false and is on.
            bool on = phase != 0 && (i % 2 == 0) == (phase == 1);
            m.Emission = on ? lightOn : lightIdle;
            m.Color = on ? lightOn : Color.Lerp(lightIdle, Color.White, 0.3f);
        }
    }

    public void OnClosed()
    {
        // Also stops a repeated call, for the flag is cleared before StandUp runs.
        if (!isEnabled) return;
        isEnabled = false;
        seat.StandUp();
        if (playUI.IsAlive()) playUI!.SetActive(false);
        if (PopUpUI.IsAlive()) PopUpUI!.SetActive(false);
        // Without this the timer of a closed session could hide a pop-up shown after the player
        // sits down again.
        StopCoroutine(popUpCo);
        popUpCo = null;
    }
}
