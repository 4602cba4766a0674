using ShelfLife.Game;
using System.Globalization;
using ShelfLife.Engine;

/// <summary>
/// The roulette table's own controller: chips laid on the cloth's bet spaces, clear, undo, rebet and roll, the
/// result with its payout and the history of the last results. Every stake placed or returned and every payout
/// goes through <see cref="BalanceManager.ChangeBalance"/>, so the table's balance is the player's money.
/// </summary>
public class RouletteTable : Behaviour
{
    /// <summary>The chip values the player can pick, smallest first.</summary>
    public static readonly int[] ChipValues = [1, 5, 25, 100, 500];
    public const int HistoryLength = 12;

    public bool doubleZero;
    public Wheel? wheel;
    public int selectedChip = 5;
    public bool bettingEnabled = true;
    public bool gameStarted;
    public Text? balanceText, stakeText, messageText, resultNumberText, resultText;
    public Image? resultBadge;
    public GameObject? winPanel, rebetButton;
    public RouletteCloth? singleCloth, doubleCloth;
    public Transform? historyRow;
    public Button? wheelToggle;
    public List<Button> chipButtons = new();
    public List<int> history = new();

    /// <summary>The chips on the cloth, in the order they were laid (undo takes the last).</summary>
    readonly List<(RouletteSpot spot, int value)> placed = new();
    List<(RouletteSpot spot, int value)> lastRound = new();

    public IReadOnlyList<(RouletteSpot spot, int value)> Placed => placed;
    public long StakeOnCloth => placed.Sum(p => (long)p.value);
    public long LastPayout { get; private set; }
    public int LastResult { get; private set; } = -1;
    public RouletteCloth? Cloth => doubleZero ? doubleCloth : singleCloth;

    readonly Action<float> redraw;
    public RouletteTable() { redraw = _ => RefreshBalance(); }

    protected override void OnEnable() { BalanceManager.BalanceRedrawRequested += redraw; }
    protected override void OnDisable() { BalanceManager.BalanceRedrawRequested -= redraw; }

    protected override void Start()
    {
        for (int i = 0; i < chipButtons.Count && i < ChipValues.Length; i++)
        {
            int v = ChipValues[i];
            chipButtons[i].OnClick.AddListener(() => SelectChip(v));
        }
        wheelToggle?.OnClick.AddListener(ToggleWheel);
        ShowCloth();
        SelectChip(selectedChip);
        if (winPanel.IsAlive()) winPanel!.SetActive(false);
        DrawHistory();
        RefreshBalance();
    }

    public void SelectChip(int value)
    {
        if (Array.IndexOf(ChipValues, value) < 0) return;
        selectedChip = value;
        for (int i = 0; i < chipButtons.Count && i < ChipValues.Length; i++)
            if (chipButtons[i].GetComponent<UiRect>() is { } r) r.Transform.LocalScale = ChipValues[i] == value ? new System.Numerics.Vector3(1.18f) : System.Numerics.Vector3.One;
    }

    /// <summary>Single or double zero: only with an empty cloth between rounds.</summary>
    public void ToggleWheel()
    {
        if (!bettingEnabled || placed.Count > 0) { Message("Casino.Roulette.ClearFirst"); return; }
        doubleZero = !doubleZero;
        lastRound.Clear();
        ShowCloth();
        wheel?.UseDoubleZero(doubleZero);
    }

    void ShowCloth()
    {
        if (singleCloth.IsAlive()) singleCloth!.GameObject.SetActive(!doubleZero);
        if (doubleCloth.IsAlive()) doubleCloth!.GameObject.SetActive(doubleZero);
        if (wheelToggle.IsAlive() && wheelToggle!.Label != null)
            LocalizedText.On(wheelToggle.Label, doubleZero ? "Casino.Roulette.DoubleZero" : "Casino.Roulette.SingleZero");
    }

    /// <summary>A click on a bet space: lays the selected chip if the money covers it.</summary>
    public bool PlaceChip(RouletteSpot spot) => Lay(spot, selectedChip, true);

    bool Lay(RouletteSpot spot, int value, bool speak)
    {
        if (!bettingEnabled) { if (speak) Message("Casino.Roulette.Locked"); return false; }
        if (!BalanceManager.ChangeBalance(-value))
        {
            if (speak) Message("Casino.Bet.NoMoney");
            GameCues.Play("Decline");
            return false;
        }
        placed.Add((spot, value));
        Cloth?.ShowStake(spot, Stake(spot));
        PlayClip(GameSounds.RouletteChip);
        Message("");
        RefreshBalance();
        return true;
    }

    public long Stake(RouletteSpot spot) => placed.Where(p => p.spot.Id == spot.Id).Sum(p => (long)p.value);

    public void Undo()
    {
        if (!bettingEnabled || placed.Count == 0) return;
        var (spot, value) = placed[^1];
        placed.RemoveAt(placed.Count - 1);
        BalanceManager.ChangeBalance(value);
        Cloth?.ShowStake(spot, Stake(spot));
        PlayClip(GameSounds.RouletteChip);
        RefreshBalance();
    }

    /// <summary>Takes every chip off the cloth and gives its stake back (the way the table is left, too).</summary>
    public void ClearBets()
    {
        if (!bettingEnabled) return;
        if (placed.Count == 0) return;
        foreach (var group in placed.GroupBy(p => p.spot.Id))
            BalanceManager.ChangeBalance(group.Sum(p => p.value));
        placed.Clear();
        Cloth?.ClearStakes();
        PlayClip(GameSounds.RouletteChip);
        RefreshBalance();
    }

    /// <summary>Lays the last round's chips again, as far as the money goes.</summary>
    public void Rebet()
    {
        if (!bettingEnabled || lastRound.Count == 0) return;
        bool refused = false;
        foreach (var (spot, value) in lastRound.ToList())
            if (!Lay(spot, value, false)) refused = true;
        if (refused) Message("Casino.Bet.NoMoney");
    }

    /// <summary>The roll button: the wheel spins and the ball runs.</summary>
    public void Roll()
    {
        if (!bettingEnabled || gameStarted) return;
        if (placed.Count == 0) { Message("Casino.Roulette.PlaceFirst"); return; }
        lastRound = placed.ToList();
        Message("");
        wheel?.Spin();
    }

    public void SetBetting(bool on)
    {
        bettingEnabled = on;
        Cloth?.SetInteractable(on);
    }

    /// <summary>The ball settled: pay what every space wins, take the chips off, show the number and its history.</summary>
    public void OnResult(int number)
    {
        LastResult = number;
        long sum = 0;
        foreach (var (spot, value) in placed) sum += RouletteRules.Payout(new RouletteBet(spot, value), number);
        LastPayout = sum;
        Log.Info($"Roulette: {RouletteRules.Name(number)} pays {sum}");
        BalanceManager.ChangeBalance(sum);
        // The chips leave the cloth with the payout: nothing on it can be given back a second time.
        placed.Clear();
        Cloth?.ClearStakes();
        history.Insert(0, number);
        if (history.Count > HistoryLength) history.RemoveRange(HistoryLength, history.Count - HistoryLength);
        DrawHistory();
        if (resultNumberText.IsAlive()) resultNumberText!.Value = RouletteRules.Name(number);
        if (resultBadge.IsAlive()) resultBadge!.Color = PocketColor(number);
        if (resultText.IsAlive())
        {
            resultText!.Value = sum > 0 ? Localization.Get("Casino.Roulette.Won", CasinoBet.Money(sum)) : Localization.Get("Casino.Roulette.NoWin");
            resultText.Color = sum > 0 ? UiStyle.Success : UiStyle.TextMuted;
        }
        if (winPanel.IsAlive()) winPanel!.SetActive(true);
        if (rebetButton.IsAlive()) rebetButton!.SetActive(false);
        if (sum > 0) GameCues.Play("SlotWin");
        RefreshBalance();
    }

    /// <summary>The end of the result sequence: betting opens again.</summary>
    public void EndOfRound()
    {
        SetBetting(true);
        gameStarted = false;
        if (rebetButton.IsAlive()) rebetButton!.SetActive(true);
        if (winPanel.IsAlive()) winPanel!.SetActive(false);
    }

    public static Color PocketColor(int n) =>
        RouletteRules.IsZero(n) ? new Color(0.1f, 0.55f, 0.3f) : RouletteRules.IsRed(n) ? new Color(0.78f, 0.12f, 0.14f) : new Color(0.1f, 0.1f, 0.12f);

    void DrawHistory()
    {
        if (!historyRow.IsAlive()) return;
        for (int i = 0; i < historyRow!.ChildCount; i++)
        {
            var slot = historyRow.GetChild(i).GameObject;
            bool used = i < history.Count;
            slot.SetActive(used);
            if (!used) continue;
            if (slot.GetComponent<Image>() is { } img) img.Color = PocketColor(history[i]);
            if (slot.GetComponentInChildren<Text>() is { } t) t.Value = RouletteRules.Name(history[i]);
        }
    }

    public void RefreshBalance()
    {
        float money = MoneyEvent.GetMoney.Invoke();
        BalanceManager.Balance = money;
        if (balanceText.IsAlive()) balanceText!.Value = Localization.Get("Casino.Roulette.Balance") + " " + CasinoBet.Money((long)MathF.Floor(money));
        if (stakeText.IsAlive()) stakeText!.Value = Localization.Get("Casino.Roulette.OnTable") + " " + CasinoBet.Money(StakeOnCloth);
    }

    void Message(string key)
    {
        if (messageText.IsAlive()) messageText!.Value = key.Length == 0 ? "" : Localization.Get(key);
    }

    AudioSource? source;

    public void PlayClip(AudioClip clip, bool loop = false)
    {
        var audio = Velmora.Drask.Audio.AudioManager.Instance;
        if (audio == null) return;
        if (source == null)
        {
            source = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
            source.OutputAudioMixerGroup = audio.GetEffectMixerGroup();
        }
        if (loop) { source.Clip = clip; source.Loop = true; source.Play(); }
        else source.PlayOneShot(clip);
    }

    public void StopLoop() { if (source != null && source.Loop) { source.Stop(); source.Loop = false; } }
}
