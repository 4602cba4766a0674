/*
 * Tests the daily bill from the outside: lines, selling times and visits are sent through static
 * events, CalculateBill fills the panel, and the results are read from the manager's totals and
 * the panel's texts. The BillScene fixture supplies manager, panel and a record of outgoing
 * events, and must be created after the host. Rows that a new calculation replaces are only
 * removed at the end of a frame, so some tests step the host before counting. Money formatting,
 * the income report row and the saved week day are covered as well.
 */
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Billing;

public class BillTests
{
    // Kind: P = profit, E = expense.
    public static TheoryData<string, (char kind, string title, float value, int count)[], string[], float, float> Merges => new()
    {
        {
            "two sales of a genre make one counted line; two tax lines one line without a count",
            [('P', "Action", 20f, 1), ('E', "Tax%12", 2.4f, 0), ('P', "Action", 25.5f, 1), ('E', "Tax%12", 3.06f, 0)],
            ["P Action (2) $45.5", "E Tax%12 $5.5"], 45.5f, 5.46f
        },
        {
            "lines keep the order of their first appearance; equal titles only merge exactly",
            [('E', "Racing", 90f, 10), ('E', "Decorations", 30f, 2), ('E', "racing", 9f, 1), ('E', "Racing", 45f, 5)],
            ["E Racing (15) $135.0", "E Decorations (2) $30.0", "E racing (1) $9.0"], 0f, 174f
        },
        {
            "a loan is a profit line and lifts the day's net profit",
            [('P', "Loan", 300f, 1), ('E', "Instalment", 51f, 1), ('E', "Wage", 20f, 0)],
            ["P Loan (1) $300.0", "E Instalment (1) $51.0", "E Wage $20.0"], 300f, 71f
        },
    };

    /// <summary>
    /// In the first case 20 + 25.5 gives one Action line of 45.5 with count 2. The tax lines add up
    /// to 5.46, shown as $5.5, and as their counts are 0 the title carries no number. Totals keep
    /// the exact sum; only the text is rounded.
    /// </summary>
    [Theory]
    [MemberData(nameof(Merges))]
    public void LinesMergeByTitleAndTheTotalsAndRowsShowThem(string why, (char kind, string title, float value, int count)[] lines, string[] rows, float profit, float expense)
    {
        using var host = new HeadlessHost();
        var s = new BillScene();
        host.Step();
        foreach (var (kind, title, value, count) in lines)
        {
            var line = new BillItem(title, value, count);
            if (kind == 'P') BillingManagerEvent.AddProfit.Invoke(line); else BillingManagerEvent.AddExpense.Invoke(line);
            // The reporter may reuse its object: the bill keeps its own copy.
            line.Value = 9999f; line.Count = 99;
        }
        BillingManagerEvent.CalculateBill.Invoke();
        host.Step();

        Assert.Equal(profit, s.Bill.TotalProfit, 3);
        Assert.Equal(expense, s.Bill.TotalExpense, 3);
        Assert.Equal(profit - expense, s.Bill.NetProfit, 3);
        // Profit rows are listed before expense rows, so the expected rows must be written in that
        // order too.
        var shown = s.Earnings.Select(r => $"P {r.Item1} {r.Item2}").Concat(s.Expenses.Select(r => $"E {r.Item1} {r.Item2}"));
        // The comparison includes order, and the message gives the case's description with the
        // rows found.
        Assert.True(rows.SequenceEqual(shown), why + ": " + string.Join(" | ", shown));
        Assert.Equal(BillingManager.Money(profit), s.Ui.salesText!.Value);
        Assert.Equal(BillingManager.Money(expense), s.Ui.spendingText!.Value);
        Assert.Equal(BillingManager.Money(profit - expense), s.Ui.netProfitText!.Value);
        // The templates are only copied for new rows and must stay hidden, or an empty line would
        // appear in the bill.
        Assert.False(s.Ui.earningsItemTemplate!.ActiveSelf);
        Assert.False(s.Ui.spendingsItemTemplate!.ActiveSelf);
    }

    /// <summary>
    /// The minus sign goes before the dollar sign, and thousands get no separator. -0.04 rounds to
    /// zero and must then lose its sign, so the text is $0.0 and not -$0.0.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "$12.5")]
    [InlineData(0f, "$0.0")]
    [InlineData(-12f, "-$12.0")]
    [InlineData(-287.44f, "-$287.4")]
    [InlineData(-0.04f, "$0.0")]
    [InlineData(1234.56f, "$1234.6")]
    public void MoneyInTheBillHasOneDecimal(float value, string text) => Assert.Equal(text, BillingManager.Money(value));

    /// <summary>
    /// The mean of 1, 1 and 2 is 4 / 3, shown as 1.33. With no sales the division would be 0 / 0,
    /// so that case has to give 0.00.
    /// </summary>
    [Theory]
    [InlineData(new float[0], "0.00")]
    [InlineData(new[] { 2f, 3f }, "2.50")]
    [InlineData(new[] { 1f, 1f, 2f }, "1.33")]
    public void TheAverageSellingTimeHasTwoDecimalsAndIsZeroWithoutSales(float[] times, string text)
    {
        using var host = new HeadlessHost();
        var s = new BillScene();
        host.Step();
        foreach (var t in times) BillingManagerEvent.AddSellingTime.Invoke(t);
        BillingManagerEvent.CalculateBill.Invoke();
        // Calculated a second time on purpose: the average must come out the same and the sale
        // count must not grow.
        BillingManagerEvent.CalculateBill.Invoke();
        Assert.Equal(text, s.Ui.avgWaitTimeCountText!.Value);
        Assert.Equal(times.Length, s.Bill.todaysCustomerSale);
    }

    [Fact]
    public void OpeningTheBillTwiceShowsTheSameRowsAndNumbers()
    {
        using var host = new HeadlessHost();
        var s = new BillScene();
        host.Step();
        BillingManagerEvent.AddProfit.Invoke(new BillItem("Puzzle", 12f, 1));
        BillingManagerEvent.AddProfit.Invoke(new BillItem("Racing", 30f, 1));
        BillingManagerEvent.AddExpense.Invoke(new BillItem("Tax%12", 5.04f));
        BillingManagerEvent.AddSellingTime.Invoke(4f);

        BillingManagerEvent.CalculateBill.Invoke();
        host.Step();
        // Each read of Earnings or Expenses builds a new list, so this is a true snapshot. Both
        // texts end in Value, so the tuple gives them no names and they are read as Item3 and
        // Item4.
        var first = (s.Earnings, s.Expenses, s.Ui.netProfitText!.Value, s.Ui.avgWaitTimeCountText!.Value);
        BillingManagerEvent.CalculateBill.Invoke();
        // The old rows are hidden at once and gone at the end of the frame.
        Assert.Equal(2, s.Earnings.Count);
        host.Step();
        Assert.Equal(first.Earnings, s.Earnings);
        Assert.Equal(first.Expenses, s.Expenses);
        Assert.Equal(first.Item3, s.Ui.netProfitText!.Value);
        Assert.Equal(first.Item4, s.Ui.avgWaitTimeCountText!.Value);
        // Two rows plus the hidden template. More children would mean that the rows of the first
        // calculation were left behind.
        Assert.Equal(2 + 1, s.Ui.earningsItemParent!.ChildCount);
    }

    [Fact]
    public void LinesWithoutAValueAreIgnoredWithAWarning()
    {
        using var host = new HeadlessHost();
        var s = new BillScene();
        var warnings = new List<string>();
        void OnLog(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        Log.Logged += OnLog;
        try
        {
            // One NaN would turn every later sum into NaN, and an infinity would swamp the total,
            // so such lines must be refused on entry.
            BillingManagerEvent.AddProfit.Invoke(new BillItem("Broken", float.NaN, 1));
            BillingManagerEvent.AddExpense.Invoke(null!);
            BillingManagerEvent.AddExpense.Invoke(new BillItem("Infinite", float.PositiveInfinity));
        }
        finally { Log.Logged -= OnLog; }
        Assert.Empty(s.Bill.ProfitList);
        Assert.Empty(s.Bill.ExpenseList);
        Assert.Equal(0f, s.Bill.TotalProfit);
        Assert.Equal(0f, s.Bill.TotalExpense);
        // One warning for each refused line, including the null one.
        Assert.Equal(3, warnings.Count);
    }

    /// <summary>
    /// The four numbers are the expected counters in the order ok, decoration, waited and price.
    /// The last four states leave them all at 0, though the visit itself still counts.
    /// </summary>
    [Theory]
    [InlineData(CustomerSatisfactionState.OkInGeneral, 1, 0, 0, 0)]
    [InlineData(CustomerSatisfactionState.NeedDecoration, 0, 1, 0, 0)]
    [InlineData(CustomerSatisfactionState.WaitedTooLong, 0, 0, 1, 0)]
    [InlineData(CustomerSatisfactionState.PriceTooHigh, 0, 0, 0, 1)]
    [InlineData(CustomerSatisfactionState.Scared, 0, 0, 0, 0)]
    [InlineData(CustomerSatisfactionState.Confused, 0, 0, 0, 0)]
    [InlineData(CustomerSatisfactionState.Crazy, 0, 0, 0, 0)]
    [InlineData(CustomerSatisfactionState.NeedMoreGame, 0, 0, 0, 0)]
    public void EachVisitCountsAndOnlyFourSatisfactionStatesHaveACounter(CustomerSatisfactionState state, int ok, int decor, int waited, int price)
    {
        using var host = new HeadlessHost();
        var s = new BillScene();
        host.Step();
        BillingManagerEvent.IncreaseCustomerVisit.Invoke();
        BillingManagerEvent.AddCustomerSatisfaction.Invoke(state);
        BillingManagerEvent.CalculateBill.Invoke();
        Assert.Equal("1", s.Ui.totalCustomerText!.Value);
        // The texts must be listed in the same order as the parameters, since the two sequences
        // are compared position by position.
        Assert.Equal(new[] { ok, decor, waited, price }.Select(n => n.ToString()),
            new[] { s.Ui.okCustomerCountText!, s.Ui.decorCustomerCountText!, s.Ui.waitedCustomerCountText!, s.Ui.priceHighCustomerCountText! }.Select(t => t.Value));
    }

    [Fact]
    public void ShowingTheBillTakesEscapeAndTheBusyFlagAndClosingGivesThePlayerBack()
    {
        using var host = new HeadlessHost();
        var s = new BillScene();
        host.Step();
        BillingManagerEvent.ShowBill.Invoke(true);
        Assert.True(s.PanelShown);
        Assert.True(s.Busy);
        Assert.Equal("PageBilbord", GameCues.LastCue);
        Assert.Equal(1, PlayerEvent.EscapeButtonEvent.HandlerCount);
        BillingManagerEvent.ShowBill.Invoke(true);
        // Showing an open bill again must not bind Escape twice, or one key press would run the
        // closing steps two times.
        Assert.Equal(1, PlayerEvent.EscapeButtonEvent.HandlerCount);

        // Drops what opening recorded, so the list below holds the closing calls alone.
        s.Calls.Clear();
        BillScene.Escape();
        Assert.False(s.PanelShown);
        // The order is part of the check, and the busy flag is cleared twice during closing.
        Assert.Equal(["busy False", "busy False", "look True", "move True", "manager True", "interact True", "cursor True"], s.Calls);
        Assert.Equal(0, PlayerEvent.EscapeButtonEvent.HandlerCount);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        // Closing with Escape only hides the bill; it does not start the next day.
        Assert.Equal(0, s.NewDays);
    }

    /// <summary>
    /// All figures get one decimal, even whole counts such as 12 customers, and no dollar sign. The
    /// arrow points up only for a net profit above zero: 89.5 gives up, while -40 and exactly 0
    /// give down.
    /// </summary>
    [Theory]
    [InlineData(1, 10f, 99.5f, 12, 9, 89.5f, "Day :1", "10.0", "99.5", "12.0", "9.0", "89.5", true)]
    [InlineData(3, 120f, 80f, 4, 2, -40f, "Day :3", "120.0", "80.0", "4.0", "2.0", "-40.0", false)]
    [InlineData(14, 0f, 0f, 0, 0, 0f, "Day :14", "0.0", "0.0", "0.0", "0.0", "0.0", false)]
    public void IncomeReportRowsShowEveryFigureWithOneDecimalAndAnArrow(int n, float expense, float earnings, int customers, int sales, float net,
        string day, string expenseText, string earningsText, string customerText, string saleText, string netText, bool up)
    {
        using var host = new HeadlessHost();
        var row = IncomeReportItem.BuildRow(Ui.Canvas("Computer").Transform);
        // With equal arrows the sprite check at the end could not tell up from down.
        Assert.NotSame(row.upArrow, row.downArrow);

        row.Fill(n, new IncomeReportInfo { expense = expense, earnings = earnings, totalCustomer = customers, sale = sales, netProfit = net });

        Assert.Equal([day, expenseText, earningsText, customerText, saleText, netText],
            new[] { row.dayText, row.expenseText, row.earningsText, row.totalCustomerText, row.saleText, row.netProfitText }.Select(t => t!.Value));
        Assert.Same(up ? row.upArrow : row.downArrow, row.arrowImage!.Sprite);
    }

    /// <summary>
    /// 3 and 0 are kept as they are, while 7 and -2 are not days of the week and load as 0.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(7, 0)]
    [InlineData(-2, 0)]
    public void TheWeekDayIsSavedAndAnImpossibleOneStartsTheWeekAgain(int saved, int loaded)
    {
        using var host = new HeadlessHost();
        var s = new BillScene();
        s.Bill.LoadData(new Zunt.Tools.ZuntSaveSystem.GameData { passedDay = saved });
        Assert.Equal(loaded, s.Bill.passedDay);
        var record = new Zunt.Tools.ZuntSaveSystem.GameData();
        s.Bill.SaveData(record);
        // The corrected day is what gets saved, so an impossible value does not return to the
        // record.
        Assert.Equal(loaded, record.passedDay);
    }
}
