using ShelfLife.Engine;
using Zunt.Tools.ZuntSaveSystem;

/// <summary>Draws the bank's preview of a loan and the cards of the running loans.</summary>
public class BankerUI : Behaviour
{
    /// <summary>The hidden card copied for each running loan (the first child of its parent).</summary>
    public GameObject? DebtTemplate;
    public Transform? debtTemplateParent;
    public Text? targetLoanText, loanLengthText, dailyInterestText, dailyRepayText, totalDebtText;
    /// <summary>Shown while no loan runs.</summary>
    public GameObject? noLoansHint;
    /// <summary>"2 / 3" above the list.</summary>
    public Text? loanCountText;
    /// <summary>The confirmation's summary line.</summary>
    public Text? confirmText;

    static void Set(Text? t, string v) { if (t.IsAlive()) t!.Value = v; }

    /// <summary>The preview of a loan, or dashes when there is none to show.</summary>
    public void ShowPreview(DebtInfo? d)
    {
        if (d == null || d.targetLoan < 1)
        {
            foreach (var t in new[] { targetLoanText, loanLengthText, dailyInterestText, dailyRepayText, totalDebtText }) Set(t, ": -");
            return;
        }
        Set(targetLoanText, ": " + LoanRules.Money(d.targetLoan));
        Set(loanLengthText, ": " + Localization.Get(d.loanLength));
        Set(dailyInterestText, ": " + LoanRules.Rate(d.dailyInterest));
        Set(dailyRepayText, ": " + LoanRules.Money(d.dailyRepay));
        Set(totalDebtText, ": " + LoanRules.Money(d.totalLoan));
    }

    public void ShowConfirmation(DebtInfo d) =>
        Set(confirmText, Localization.Get("Bank.Confirm.Summary", LoanRules.Money(d.targetLoan), Localization.Get(d.loanLength), LoanRules.Money(d.dailyRepay), LoanRules.Money(d.totalLoan)));

    /// <summary>Removes every card but the template and draws one per running loan, in the order taken.</summary>
    public void UpdateLoansPanel(List<DebtInfo> loans)
    {
        if (debtTemplateParent.IsAlive())
            foreach (var child in debtTemplateParent!.Children.ToList())
                if (child.GameObject != DebtTemplate) { child.GameObject.SetActive(false); Destroy(child.GameObject); }
        if (noLoansHint.IsAlive()) noLoansHint!.SetActive(loans.Count == 0);
        Set(loanCountText, loans.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + LoanRules.MaxLoans.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!DebtTemplate.IsAlive() || !debtTemplateParent.IsAlive()) return;
        for (int i = 0; i < loans.Count; i++)
        {
            var copy = Instantiate(DebtTemplate!, debtTemplateParent!);
            copy.Name = "LoanCard_" + i;
            copy.SetActive(true);
            copy.GetComponent<LoanCard>()?.Fill(loans[i], i);
        }
    }
}

/// <summary>One running loan in the bank's list.</summary>
public class LoanCard : Behaviour
{
    public Text? titleText, totalLoanText, loanLengthText, dailyInterestRateText, dailyRepayText, remainDebtText;

    static void Set(Text? t, string v) { if (t.IsAlive()) t!.Value = v; }

    public void Fill(DebtInfo d, int index)
    {
        Set(titleText, Localization.Get("Bank.History.ActiveLoan") + " #" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Set(totalLoanText, ": " + LoanRules.Money(d.targetLoan));
        Set(loanLengthText, ": " + Localization.Get(d.loanLength));
        Set(dailyInterestRateText, ": " + LoanRules.Rate(d.dailyInterest));
        Set(dailyRepayText, ": " + LoanRules.Money(d.dailyRepay));
        Set(remainDebtText, ": " + LoanRules.Money(d.remainLoan));
    }
}
