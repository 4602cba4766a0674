/*
 * Checks the bank's loans, from the arithmetic in LoanRules up to a Banker with its panel, money
 * and bill lines. The theories call LoanRules directly with figures worked out by hand. The facts
 * open a HeadlessHost, build a BankScene in it and drive it by panel entries and by the
 * DayTimerEvent calls for a new day and a week's end. What the banker does is then read from the
 * MoneyManager, from debtInfos, from the panel's texts and from the two lists that BankScene binds
 * to the billing events.
 */
using ShelfLife.Engine;
using SaveRecord = Zunt.Tools.ZuntSaveSystem.GameData;

namespace ShelfLife.Game.Tests.Growth;

/// <summary>A banker with its real panel, a money manager and recorders of the bill lines.</summary>
sealed class BankScene
{
    public readonly Banker Banker;
    public readonly MoneyManager Money;
    /// <summary>
    /// Filled by the bindings made at the end of the constructor, so they hold the lines billed
    /// after the scene was built, in the order they were raised.
    /// </summary>
    public readonly List<BillItem> Profits = new(), Expenses = new();

    /// <summary>
    /// Needs a running host, since it creates engine objects. Without a saved record the banker
    /// keeps its own starting state; with one, its loans and rate come from the record, which is
    /// how a restart is played.
    /// </summary>
    public BankScene(float money, SaveRecord? saved = null)
    {
        Money = new GameObject("Money").AddComponent<MoneyManager>();
        // The starting money goes in through a save record, the same way a loaded game sets it.
        Money.LoadData(new SaveRecord { playerMoney = money });
        var go = new GameObject("Banker");
        // The object stays inactive until the rate limits, the panel and any saved loans are in
        // place, so that activation finds them all set. Activating it earlier would start a banker
        // without its panel.
        go.SetActive(false);
        Banker = go.AddComponent<Banker>();
        Banker.minInterst = 1.5f; Banker.maxInterest = 3.5f;
        BankPanel.Build(Banker);
        if (saved != null) Banker.LoadData(saved);
        go.SetActive(true);
        BillingManagerEvent.AddProfit.Bind(Profits.Add);
        BillingManagerEvent.AddExpense.Bind(Expenses.Add);
    }

    /// <summary>Types an amount, picks a term, opens the confirmation and confirms, as the panel's widgets do.</summary>
    public void Take(string amount, int term)
    {
        Banker.targetLoanDropdown!.Value = term;
        Banker.targetLoanInput!.Text = amount;
        Banker.OpenPopUp();
        // The loan is given only if the confirmation really opened, because a player could not
        // press its button otherwise. Tests that want to get past this guard call GiveLoan
        // themselves.
        if (Banker.IsPopUpShown) Banker.GiveLoan();
    }
}

public class BankTests
{
    /// <summary>
    /// Whole numbers outside 1 to 500 are still Ok and are moved to the nearer limit: 0 and -5
    /// become 1, 501 becomes 500. Text that is no whole number, or one too long to hold, is
    /// Refused. Empty text has a result of its own, and both of those leave the amount at 0.
    /// </summary>
    [Theory]
    // text typed -> read, amount
    [InlineData("1", LoanRules.AmountResult.Ok, 1)]
    [InlineData("500", LoanRules.AmountResult.Ok, 500)]
    [InlineData("0", LoanRules.AmountResult.Ok, 1)]
    [InlineData("501", LoanRules.AmountResult.Ok, 500)]
    [InlineData("900", LoanRules.AmountResult.Ok, 500)]
    [InlineData("-5", LoanRules.AmountResult.Ok, 1)]
    [InlineData(" 42 ", LoanRules.AmountResult.Ok, 42)]
    [InlineData("abc", LoanRules.AmountResult.Refused, 0)]
    [InlineData("1e400", LoanRules.AmountResult.Refused, 0)]
    [InlineData("12.5", LoanRules.AmountResult.Refused, 0)]
    [InlineData("99999999999999999999", LoanRules.AmountResult.Refused, 0)]
    [InlineData("", LoanRules.AmountResult.Empty, 0)]
    public void TheAmountTyped(string text, LoanRules.AmountResult read, int amount)
    {
        Assert.Equal(read, LoanRules.ReadAmount(text, out var got));
        Assert.Equal(amount, got);
    }

    /// <summary>
    /// The total is amount × (1 + rate / 100) ^ days with the fraction cut off, and the instalment
    /// is that total divided by the days, cut off again. For 100 over 3 days at 2.4: 107.37 gives
    /// 107, and 107 / 3 = 35.67 gives 35. Three instalments make 105, so the 2 left over fall on a
    /// fourth day.
    /// </summary>
    [Theory]
    // amount, term entry, rate -> key, days, total, instalment, what each new day takes
    [InlineData(100, 0, 2.4f, "Bank.LoanLength.3Day", 3, 107, 35, new[] { 35d, 35, 35, 2 })]
    [InlineData(100, 1, 2.4f, "Bank.LoanLength.7Day", 7, 118, 16, new[] { 16d, 16, 16, 16, 16, 16, 16, 6 })]
    [InlineData(500, 2, 2.4f, "Bank.LoanLength.30Day", 30, 1018, 33, null)]
    // An instalment of 1018/30 = 33.9 leaves 28 for the 31st day; a tiny loan pays at least 1 a day and ends.
    [InlineData(1, 2, 2.4f, "Bank.LoanLength.30Day", 30, 2, 1, new[] { 1d, 1 })]
    [InlineData(35, 0, 0f, "Bank.LoanLength.3Day", 3, 35, 11, new[] { 11d, 11, 11, 2 })]
    // Instalment equal to what remains: the last rule pays it off that day.
    [InlineData(30, 0, 0f, "Bank.LoanLength.3Day", 3, 30, 10, new[] { 10d, 10, 10 })]
    public void ALoansTotalInstalmentAndRepayments(int amount, int term, float rate, string key, int days, double total, double repay, double[]? taken)
    {
        var d = LoanRules.Preview(amount, term, rate);
        Assert.Equal(key, d.loanLength);
        Assert.Equal(days, d.loanLengthDay);
        Assert.Equal(total, d.totalLoan);
        Assert.Equal(repay, d.dailyRepay);
        Assert.Equal(total, d.remainLoan);
        // The 30-day loan of 500 gives no list of payments; only its preview is checked.
        if (taken == null) return;
        var paid = new List<double>();
        // The limit of 100 days ends the loop even if a loan's remainder never falls, so such a
        // mistake shows as a failed comparison and not as a hanging test.
        for (int day = 0; day < 100 && d.remainLoan > 0; day++) paid.Add(LoanRules.TakeInstalment(d));
        Assert.Equal(taken, paid);
        Assert.Equal(total, paid.Sum());
        // A loan that is paid off is marked by -1, not by 0, and taking another instalment from it
        // gives 0.
        Assert.Equal(-1, d.remainLoan);
        Assert.Equal(0, LoanRules.TakeInstalment(d));
    }

    [Theory]
    [InlineData(2.344f, 2.34f)]
    [InlineData(2.345f, 2.34f)]   // half: to the even neighbour
    [InlineData(2.355f, 2.36f)]
    [InlineData(3.5f, 3.5f)]
    public void TheWeeksRateHasTwoDecimals(float drawn, float rate) => Assert.Equal(rate, LoanRules.WeeklyRate(drawn));

    [Fact]
    public void ALoanIsPaidOutAndBilledAndItsInstalmentsAreTakenEvenWhenTheMoneyRunsOut()
    {
        using var host = new HeadlessHost();
        var s = new BankScene(10f);
        host.Step();
        s.Banker.OpenBankCanvas();
        Assert.Equal("Daily interest rate: 2.4%", s.Banker.dailyInterestRateText!.Value);
        s.Take("100", 0);
        host.Step();
        // The 10 at the start plus the 100 lent; the interest shows only in the debt of 107, not
        // in the money paid out.
        Assert.Equal(110f, s.Money.currentMoney, 3);
        var line = Assert.Single(s.Profits);
        Assert.Equal(("Bank loan", 100f, 1), (line.Title, line.Value, line.Count));
        Assert.Contains("BuyStaff", Cues.History);
        Assert.Equal(": 107$", s.Banker.bankerUI!.totalDebtText!.Value);
        Assert.Equal(": 35$", s.Banker.bankerUI.dailyRepayText!.Value);
        Assert.Equal(": 2.40%", s.Banker.bankerUI.dailyInterestText!.Value);
        Assert.Equal(": 3 days", s.Banker.bankerUI.loanLengthText!.Value);

        // The player spends it all; the mornings still take 35, 35, 35 and the last 2.
        s.Money.currentMoney = 0f;
        // Running totals from zero: 35 is taken three times, then the last 2. The balance may go
        // below zero, so an empty purse does not stop or delay a repayment.
        var expected = new[] { -35f, -70f, -105f, -107f };
        foreach (var money in expected)
        {
            DayTimerEvent.StartNewDay.Invoke();
            host.Step();
            Assert.Equal(money, s.Money.currentMoney, 3);
        }
        Assert.Empty(s.Banker.debtInfos);
        Assert.Equal([35f, 35f, 35f, 2f], s.Expenses.Select(e => e.Value));
        Assert.All(s.Expenses, e => Assert.Equal(("Loan instalment", 1), (e.Title, e.Count)));
        // The loan left the list with its last payment, so one more morning must not add a fifth
        // expense line.
        DayTimerEvent.StartNewDay.Invoke();
        Assert.Equal(4, s.Expenses.Count);
    }

    [Fact]
    public void AtMostThreeLoansRunAndNothingIsLentWithoutAGoodAmount()
    {
        using var host = new HeadlessHost();
        var s = new BankScene(0f);
        host.Step();
        s.Banker.OpenBankCanvas();
        var warning = s.Banker.warningText!;

        // An untouched preview makes no loan, even if the confirmation is reached.
        s.Banker.OpenPopUp();
        Assert.False(s.Banker.IsPopUpShown);
        // GiveLoan is called directly, past the closed confirmation, to show that it refuses by
        // itself when there is no valid preview.
        s.Banker.GiveLoan();
        Assert.Empty(s.Banker.debtInfos);
        Assert.True(warning.GameObject.ActiveSelf);

        // Refused text clears the preview: the last good amount is not lent by mistake.
        s.Banker.targetLoanInput!.Text = "250";
        s.Banker.targetLoanInput.Text = "1e400";
        Assert.Equal("Enter a whole number from 1 to 500.", warning.Value);
        Assert.Equal(": -", s.Banker.bankerUI!.targetLoanText!.Value);
        s.Banker.GiveLoan();
        Assert.Empty(s.Banker.debtInfos);

        // Too much is cut to 500 and shown so in the entry and on the slider.
        s.Banker.targetLoanInput.Text = "900";
        // Setting the entry to 900 writes the corrected 500 back into the same entry and moves the
        // slider with it. It also takes away the warning left by the refused text.
        Assert.Equal("500", s.Banker.targetLoanInput.Text);
        Assert.Equal(500f, s.Banker.targetLoanSlider!.Value);
        Assert.False(warning.GameObject.ActiveSelf);

        s.Take("500", 2); s.Take("1", 0); s.Take("7", 1);
        Assert.Equal(3, s.Banker.debtInfos.Count);
        // The sum of the three amounts lent: 500 + 1 + 7.
        Assert.Equal(508f, s.Money.currentMoney, 3);
        s.Banker.targetLoanInput.Text = "100";
        s.Banker.OpenPopUp();
        Assert.False(s.Banker.IsPopUpShown, "a fourth loan cannot be started");
        Assert.Equal("You already have three loans running.", warning.Value);
        // The limit of three holds in GiveLoan as well as in OpenPopUp, so both places must keep
        // it.
        s.Banker.GiveLoan();
        Assert.Equal(3, s.Banker.debtInfos.Count);
        host.Step();
        // Only active children with the card's name prefix are counted, so hidden or differently
        // named children of the same parent do not disturb the number.
        Assert.Equal(3, s.Banker.bankerUI.debtTemplateParent!.Children.Count(c => c.GameObject.ActiveSelf && c.GameObject.Name.StartsWith("LoanCard_")));
        Assert.Equal("3 / 3", s.Banker.bankerUI.loanCountText!.Value);
    }

    [Fact]
    public void AWeeksNewRateIsForNewLoansAndEveryLoanKeepsItsOwnThroughASave()
    {
        using var host = new HeadlessHost();
        var s = new BankScene(0f);
        host.Step();
        s.Take("500", 2);
        Assert.Equal(1018, s.Banker.debtInfos[0].totalLoan);

        // The fixed draw is put in before the week ends, because the new rate is drawn while that
        // event is handled.
        Rand.Source = new FixedDraw(0.25);
        DayTimerEvent.OnWeekEnded.Invoke();
        // 1.5 + 0.25 × (3.5 − 1.5) = 2.0
        Assert.Equal(2.0f, s.Banker.dailyInterest);
        // Compared as doubles without tolerance: a plain cast of the float 2.4 would give about
        // 2.4000001 and fail, so the loan must hold the exact decimal value.
        Assert.Equal(2.4, s.Banker.debtInfos[0].dailyInterest);
        s.Take("100", 0);
        Assert.Equal(2.0, s.Banker.debtInfos[1].dailyInterest);
        Assert.Equal(106, s.Banker.debtInfos[1].totalLoan); // 100 × 1.02³ = 106.1
        // One morning goes by before the save, so that the remainders differ from the totals: 1018
        // - 33 = 985 and 106 - 35 = 71. A load that started the loans afresh would be noticed.
        DayTimerEvent.StartNewDay.Invoke();

        var record = new SaveRecord();
        s.Banker.SaveData(record);
        // The record goes through real JSON text, so nothing can survive merely by sharing an
        // object with the first banker. IncludeFields is needed because the serializer leaves
        // public fields out by default.
        var json = System.Text.Json.JsonSerializer.Serialize(record, new System.Text.Json.JsonSerializerOptions { IncludeFields = true });
        var back = System.Text.Json.JsonSerializer.Deserialize<SaveRecord>(json, new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;

        using var host2 = new HeadlessHost();
        var t = new BankScene(0f, back);
        host2.Step();
        Assert.Equal(2.0f, t.Banker.dailyInterest);
        Assert.Equal([(2.4, 1018d, 33d, 985d), (2.0, 106d, 35d, 71d)],
            t.Banker.debtInfos.Select(l => (l.dailyInterest, l.totalLoan, l.dailyRepay, l.remainLoan)));
        Assert.Equal(2, t.Banker.bankerUI!.debtTemplateParent!.Children.Count(c => c.GameObject.ActiveSelf && c.GameObject.Name.StartsWith("LoanCard_")));
    }

    [Fact]
    public void ADamagedSavedLoanIsDroppedRatherThanRunForever()
    {
        using var host = new HeadlessHost();
        var saved = new SaveRecord();
        // An unfinished loan with an instalment of 0, which would never shrink if that number were
        // used as it stands.
        saved.debtInfos = [new DebtInfo { targetLoan = 5, totalLoan = 5, dailyRepay = 0, remainLoan = 5, loanLengthDay = 3, loanLength = "Bank.LoanLength.3Day" },
                           new DebtInfo { remainLoan = -1 }];
        // Of the two saved loans the one already marked -1 is dropped on loading; the one with 5
        // still owed stays.
        var s = new BankScene(0f, saved);
        host.Step();
        Assert.Single(s.Banker.debtInfos);
        // Five mornings are enough at 1 a day, the least a running loan pays. The balance of -5
        // shows that exactly the 5 owed was taken, however the days shared it.
        for (int i = 0; i < 5; i++) DayTimerEvent.StartNewDay.Invoke();
        Assert.Empty(s.Banker.debtInfos);
        Assert.Equal(-5f, s.Money.currentMoney, 3);
    }

    /// <summary>
    /// Gives the same value for every draw, so a rate can be worked out by hand.
    /// </summary>
    sealed class FixedDraw(double v) : IRandomSource { public double NextDouble() => v; }
}
