using System.Globalization;
using ShelfLife.Engine;
using Zunt.Tools.ZuntSaveSystem;
using SaveRecord = Zunt.Tools.ZuntSaveSystem.GameData;

/// <summary>
/// The town bank: previews a loan from the amount and term the player picks, pays it out, takes every running
/// loan's instalment at the start of each day (even when that drives the money below zero) and sets a new daily
/// rate every week. At most three loans run at once.
/// </summary>
public class Banker : Behaviour, IDataPersistence
{
    public GameObject? bankCanvas, popUpCanvas;
    public BankerUI? bankerUI;
    /// <summary>Current daily rate in percent; new loans take it, running ones keep their own.</summary>
    public float dailyInterest = 2.4f;
    public float minInterst = 1.5f, maxInterest = 3.5f;
    public List<DebtInfo> debtInfos = new();
    public InputField? targetLoanInput;
    public Slider? targetLoanSlider;
    public Dropdown? targetLoanDropdown;
    public Text? dailyInterestRateText;
    /// <summary>Why the last request was turned down (a bad amount, the loan limit); hidden when all is well.</summary>
    public Text? warningText;
    /// <summary>The loan being previewed; empty (amount 0) until the player enters an amount.</summary>
    public DebtInfo debtInfo = new();

    bool isOpen, listenersAdded;
    Action? closeHandler;

    public bool IsOpen => isOpen;
    public bool IsPopUpShown => popUpCanvas.IsAlive() && popUpCanvas!.ActiveSelf;

    static readonly Subscriptions<Banker> Hubs = new Subscriptions<Banker>()
        .On(DayTimerEvent.StartNewDay, b => b.OnNewDayStart)
        .On(DayTimerEvent.OnWeekEnded, b => b.OnWeekEnded);

    protected override void OnEnable()
    {
        Hubs.Bind(this);
        if (listenersAdded) return;
        listenersAdded = true;
        targetLoanInput?.OnValueChanged.AddListener(_ => OnLoanValueChange());
        targetLoanDropdown?.OnValueChanged.AddListener(_ => OnLoanValueChange());
        targetLoanSlider?.OnValueChanged.AddListener(OnSliderChanged);
    }

    protected override void OnDisable()
    {
        Hubs.Unbind(this);
        if (isOpen) CloseBankCanvas();
    }

    protected override void Start()
    {
        if (bankCanvas.IsAlive()) bankCanvas!.SetActive(false);
        if (popUpCanvas.IsAlive()) popUpCanvas!.SetActive(false);
        ShowWarning(null);
        bankerUI?.ShowPreview(null);
        bankerUI?.UpdateLoansPanel(debtInfos);
    }

    // ------------------------------------------------------------------ panel

    /// <summary>The bank counter's interaction.</summary>
    public void OpenBankCanvas()
    {
        if (dailyInterestRateText.IsAlive())
            dailyInterestRateText!.Value = Localization.Get("Bank.PreviewPanel.DailyInterstRate") + " " + dailyInterest.ToString(CultureInfo.InvariantCulture) + "%";
        bankerUI?.UpdateLoansPanel(debtInfos);
        if (bankCanvas.IsAlive()) bankCanvas!.SetActive(true);
        LockPlayer();
    }

    /// <summary>The close button and the escape key.</summary>
    public void CloseBankCanvas()
    {
        UnlockPlayer();
        if (popUpCanvas.IsAlive()) popUpCanvas!.SetActive(false);
        if (bankCanvas.IsAlive()) bankCanvas!.SetActive(false);
    }

    /// <summary>The take-a-loan button: the confirmation shows only while fewer than three loans run and a loan is previewed.</summary>
    public void OpenPopUp()
    {
        if (debtInfos.Count >= LoanRules.MaxLoans) { ShowWarning("Bank.Warning.MaxLoans"); return; }
        if (debtInfo.targetLoan < LoanRules.MinAmount) { ShowWarning("Bank.Warning.EnterAmount"); return; }
        ShowWarning(null);
        bankerUI?.ShowConfirmation(debtInfo);
        if (popUpCanvas.IsAlive()) popUpCanvas!.SetActive(true);
    }

    public void ClosePopUp()
    {
        if (popUpCanvas.IsAlive()) popUpCanvas!.SetActive(false);
    }

    void LockPlayer()
    {
        if (isOpen) return;
        isOpen = true;
        closeHandler ??= CloseBankCanvas;
        PointerPanel.Take(closeHandler);
    }

    void UnlockPlayer()
    {
        if (!isOpen) return;
        isOpen = false;
        PointerPanel.Give(closeHandler);
    }

    // ------------------------------------------------------------------ preview and loans

    void OnSliderChanged(float v)
    {
        // The slider writes the amount into the entry, which redraws the preview.
        if (targetLoanInput.IsAlive()) targetLoanInput!.Text = ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Rebuilds the preview from the amount entry and the term.</summary>
    public void OnLoanValueChange()
    {
        var text = targetLoanInput.IsAlive() ? targetLoanInput!.Text : "";
        var read = LoanRules.ReadAmount(text, out int amount);
        if (read == LoanRules.AmountResult.Empty) return;
        if (read == LoanRules.AmountResult.Refused)
        {
            // Nothing to confirm until the entry holds a number again.
            debtInfo = new DebtInfo();
            bankerUI?.ShowPreview(null);
            ShowWarning("Bank.Warning.BadAmount");
            return;
        }
        var shown = amount.ToString(CultureInfo.InvariantCulture);
        if (targetLoanInput.IsAlive() && targetLoanInput!.Text.Trim() != shown) targetLoanInput.SetTextWithoutNotify(shown);
        targetLoanSlider?.SetValueWithoutNotify(amount);
        int term = targetLoanDropdown.IsAlive() ? targetLoanDropdown!.Value : 0;
        debtInfo = LoanRules.Preview(amount, term, dailyInterest);
        ShowWarning(null);
        bankerUI?.ShowPreview(debtInfo);
    }

    /// <summary>The confirmation's button: pays the previewed loan out.</summary>
    public void GiveLoan()
    {
        if (debtInfo.targetLoan < LoanRules.MinAmount) { ClosePopUp(); ShowWarning("Bank.Warning.EnterAmount"); return; }
        if (debtInfos.Count >= LoanRules.MaxLoans) { ClosePopUp(); ShowWarning("Bank.Warning.MaxLoans"); return; }
        var d = debtInfo;
        debtInfos.Add(new DebtInfo
        {
            targetLoan = d.targetLoan, loanLength = d.loanLength, loanLengthDay = d.loanLengthDay, dailyInterest = d.dailyInterest,
            totalLoan = d.totalLoan, dailyRepay = d.dailyRepay, remainLoan = d.remainLoan,
        });
        bankerUI?.UpdateLoansPanel(debtInfos);
        ClosePopUp();
        MoneyEvent.EarnMoney.Invoke(d.targetLoan);
        Cues.Play("BuyStaff");
        BillingManagerEvent.AddProfit.Invoke(new BillItem(Localization.Get("Bank.Loan"), d.targetLoan, 1));
    }

    /// <summary>Takes each running loan's instalment, affordable or not, and drops the loans paid off.</summary>
    public void OnNewDayStart()
    {
        if (debtInfos.Count == 0) return;
        foreach (var loan in debtInfos)
        {
            double paid = LoanRules.TakeInstalment(loan);
            if (paid <= 0) continue;
            MoneyEvent.SpendMoney.Invoke((float)paid);
            BillingManagerEvent.AddExpense.Invoke(new BillItem(Localization.Get("Bank.PreviewPanel.Loan"), (float)paid, 1));
        }
        debtInfos.RemoveAll(l => l.remainLoan <= 0);
        bankerUI?.UpdateLoansPanel(debtInfos);
    }

    /// <summary>A new daily rate for new loans, two decimals, drawn in the bank's range.</summary>
    public void OnWeekEnded()
    {
        float r = Rand.Range(minInterst, maxInterest);
        Log.Info("Daily Interest " + r.ToString(CultureInfo.InvariantCulture));
        r = LoanRules.WeeklyRate(r);
        Log.Info("Daily Rounded Interest " + r.ToString(CultureInfo.InvariantCulture));
        dailyInterest = r;
    }

    void ShowWarning(string? key)
    {
        if (!warningText.IsAlive()) return;
        warningText!.GameObject.SetActive(key != null);
        if (key != null) warningText.Value = Localization.Get(key);
    }

    // ------------------------------------------------------------------ saving

    public void LoadData(SaveRecord data)
    {
        debtInfos = data.debtInfos ?? new List<DebtInfo>();
        // A damaged record must not leave a loan that can never end.
        debtInfos.RemoveAll(l => l == null || !(l.remainLoan > 0) || double.IsNaN(l.dailyRepay));
        dailyInterest = float.IsFinite(data.dailyInterestRate) ? data.dailyInterestRate : 2.4f;
        if (data.debtInfos != debtInfos) data.debtInfos = debtInfos;
        bankerUI?.UpdateLoansPanel(debtInfos);
    }

    public void SaveData(SaveRecord data)
    {
        data.debtInfos = debtInfos;
        data.dailyInterestRate = dailyInterest;
    }
}
