/*
 * Checks what confirming the end of a game day does to the bill, the save data, the week counter
 * and the start of the next day. Load builds a scene, runs its clock out and sets the bill's day
 * counter, so a test calls it before anything else. Confirmation goes through the button or
 * directly through OnNextDayButtonClicked, and the test then steps simulated time past the
 * three-second pause before the new day. Outcomes are read from the BillScene helper and from
 * SaveCounter, which takes part in the same save pass as the other components.
 */
using ShelfLife.Engine;
using ShelfLife.Game.Tests.SaveSystem;

namespace ShelfLife.Game.Tests.Billing;

public class NextDayTests : IDisposable
{
    readonly TempDataDir dir = new();
    readonly LogCapture log = new();
    /// <summary>
    /// One step is 0.1 s of game time, which is fine enough to place checks on either side of the
    /// three-second pause.
    /// </summary>
    readonly HeadlessHost host = new(frameTime: 0.1f);
    BillScene s = null!;
    DayEndDoor door = null!;
    SaveCounter saves = null!;

    public NextDayTests() { DataFolder.Override(dir.Path); }
    /// <summary>
    /// The host goes first, while the data folder still points at the temporary directory. The
    /// override is lifted before that directory is disposed, so the static folder setting does not
    /// outlive the test.
    /// </summary>
    public void Dispose() { host.Dispose(); DataFolder.Override(null); log.Dispose(); dir.Dispose(); }

    /// <summary>Counts the saves that reach the components.</summary>
    sealed class SaveCounter : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
    {
        public int saves;
        /// <summary>
        /// Starts at -1 so that "never saved" cannot be mistaken for a save made on day 0.
        /// </summary>
        public int passedDayInSave = -1;
        public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data) { }
        public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data) { saves++; passedDayInSave = data.passedDay; }
    }

    /// <summary>A loaded scene with the save coordinator, the bill, a clock whose day has ended and the door.</summary>
    void Load(int passedDay = 0)
    {
        SceneManager.Register("BillNextDay", _ =>
        {
            var m = new GameObject("DataPersistenceManager").AddComponent<Zunt.Tools.ZuntSaveSystem.DataPersistenceManager>();
            m.useAutoSave = false;
            m.initializeDataIfNull = true;
            var market = new GameObject("Ads").AddComponent<AdsMarket>();
            market.dayDuration = 5f;
            new GameObject("DayTimer").AddComponent<DayTimer>();
            s = new BillScene();
            door = new GameObject("Door").AddComponent<DayEndDoor>();
            saves = new GameObject("Saves").AddComponent<SaveCounter>();
        });
        host.LoadScene("BillNextDay");
        host.Step();
        // The evening: the clock has run out.
        EngineObject.FindObjectOfType<DayTimer>()!.DayDuration = 0f;
        // One more frame lets the timer act on the zero duration; the assertion below proves the
        // evening was reached before a test goes on.
        host.Step();
        s.Bill.passedDay = passedDay;
        Assert.True(DayTimerEvent.IsDayEnded.Invoke());
    }

    [Fact]
    public void TheNextDayButtonReportsSavesResetsAndStartsTheDayOnceThreeSecondsLater()
    {
        Load(passedDay: 2);
        BillingManagerEvent.AddProfit.Invoke(new BillItem("Action", 40f, 2));
        BillingManagerEvent.AddExpense.Invoke(new BillItem("Tax%12", 4.8f));
        BillingManagerEvent.IncreaseCustomerVisit.Invoke();
        BillingManagerEvent.IncreaseCustomerVisit.Invoke();
        BillingManagerEvent.IncreaseCustomerVisit.Invoke();
        BillingManagerEvent.AddSellingTime.Invoke(3f);
        BillingManagerEvent.AddSellingTime.Invoke(5f);
        BillingManagerEvent.AddCustomerSatisfaction.Invoke(CustomerSatisfactionState.OkInGeneral);
        Assert.True(door.ShowBill());
        Assert.True(s.PanelShown);

        s.Ui.nextDayButton!.Press();

        var report = Assert.Single(s.Reports);
        // Net profit is earnings less expense, 40 - 4.8 = 35.2, and the three visit events give
        // the 3.
        Assert.Equal((4.8f, 40f, 3, 2, 35.2f), (report.expense, report.earnings, report.totalCustomer, report.sale, report.netProfit));
        Assert.Equal(1, saves.saves);
        Assert.Equal(2, saves.passedDayInSave);        // saved before the week counter moves
        Assert.Equal(3, s.Bill.passedDay);
        Assert.False(s.PanelShown);
        Assert.True(s.EyeShown);
        Assert.False(s.Busy);
        Assert.Equal(0, PlayerEvent.EscapeButtonEvent.HandlerCount);
        Assert.True(BillingManager.NewDayPending);
        // The totals are cleared at confirmation, not when the new day starts, so this holds while
        // NewDayPending is still true.
        Assert.Equal((0f, 0f, 0f, 0, 0, 0), (s.Bill.TotalProfit, s.Bill.TotalExpense, s.Bill.NetProfit, s.Bill.todaysCustomerVisit, s.Bill.todaysCustomerSale, s.Bill.OkInGeneralCount));
        Assert.Empty(s.Bill.ProfitList);
        Assert.Empty(s.Bill.sellingTimes);

        // Escape, the door and a second confirmation while the eyes are shut change nothing.
        BillScene.Escape();
        Assert.False(door.ShowBill());
        BillingManagerEvent.ShowBill.Invoke(true);
        Assert.False(s.PanelShown);
        // Calls the handler directly because the panel is hidden; the pending day must make it a
        // no-op.
        s.Bill.OnNextDayButtonClicked();
        Assert.Single(s.Reports);
        Assert.Equal(1, saves.saves);
        Assert.Equal(3, s.Bill.passedDay);

        // 2.8 s stays short of the three-second pause and the next 0.4 s brings the total to 3.2
        // s, so the start is pinned between the two.
        host.StepSeconds(2.8f);
        Assert.Equal(0, s.NewDays);
        host.StepSeconds(0.4f);
        Assert.Equal(1, s.NewDays);
        Assert.Equal("Morning", GameCues.LastCue);
        Assert.Contains("tutorial 15", s.Calls);
        Assert.False(s.EyeShown);
        Assert.False(BillingManager.NewDayPending);
        Assert.False(DayTimerEvent.IsDayEnded.Invoke());

        host.StepSeconds(5f);
        Assert.Equal(1, s.NewDays);
        Assert.Equal(1, saves.saves);
    }

    /// <summary>
    /// The counter runs from 0 to 6. Confirming at 5 gives 6, while confirming at 6 wraps to 0 and
    /// raises the week end at once, and the later new day must not raise it again.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(5, 6, 0)]
    [InlineData(6, 0, 1)]
    public void TheSeventhConfirmedDayEndsTheWeekOnceAndTheCounterStartsAgain(int before, int after, int weekEnds)
    {
        Load(passedDay: before);
        s.Bill.OnNextDayButtonClicked();
        Assert.Equal(after, s.Bill.passedDay);
        Assert.Equal(weekEnds, s.WeekEnds);
        host.StepSeconds(3.5f);
        Assert.Equal(weekEnds, s.WeekEnds);
        Assert.Equal(1, s.NewDays);
    }

    [Fact]
    public void AFullWeekOfConfirmedDaysRaisesOneWeekEnd()
    {
        Load();
        for (int day = 0; day < 7; day++)
        {
            s.Bill.OnNextDayButtonClicked();
            // 3.5 s outlasts the pause. With a shorter wait the day would still be pending and the
            // next confirmation would be ignored, leaving fewer than seven days.
            host.StepSeconds(3.5f);
        }
        Assert.Equal(7, s.NewDays);
        Assert.Equal(1, s.WeekEnds);
        Assert.Equal(0, s.Bill.passedDay);
        Assert.Equal(7, saves.saves);
    }

    [Fact]
    public void LinesReportedByTheNewDaysHandlersBelongToTheNewBill()
    {
        Load();
        // This handler runs about three seconds after the old bill was cleared. A reset placed
        // after StartNewDay would wipe the 20 wage along with the old 40 profit.
        DayTimerEvent.StartNewDay.Bind(() => BillingManagerEvent.AddExpense.Invoke(new BillItem("Wage", 20f)));
        BillingManagerEvent.AddProfit.Invoke(new BillItem("Action", 40f, 1));
        s.Bill.OnNextDayButtonClicked();
        host.StepSeconds(3.5f);
        var line = Assert.Single(s.Bill.ExpenseList);
        Assert.Equal("Wage", line.Title);
        Assert.Empty(s.Bill.ProfitList);
        Assert.Equal(20f, s.Bill.TotalExpense);
    }

    [Fact]
    public void TheDoorOpensTheBillAgainAfterItWasClosed()
    {
        Load();
        Assert.True(door.ShowBill());
        // Escape closes the panel without confirming, so no day becomes pending and the door can
        // open the bill again.
        BillScene.Escape();
        Assert.False(s.PanelShown);
        Assert.True(door.ShowBill());
        Assert.True(s.PanelShown);
        Assert.Equal(0, s.NewDays);
    }
}
