using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Staff;

/// <summary>The cleaner's and the guard's contracts: fee, day counting, early end, saving.</summary>
public class ContractTests
{
    /// <summary>Both contract managers with a wallet, a bill and a dock, on a bare host.</summary>
    sealed class Office : IDisposable
    {
        /// <summary>
        /// Created by its initializer, so the engine is running before the constructor body makes
        /// any objects. Each step advances 0.1 seconds.
        /// </summary>
        public readonly HeadlessHost Host = new(frameTime: 0.1f);
        public float Money;
        public readonly List<BillItem> Bill = new();
        public CleanerManagerUI Cleaner = null!;
        public GuardManagerUI Guard = null!;
        public int GuardHiredCalls;
        /// <summary>
        /// The handlers are kept in fields so that Dispose unbinds the very delegates that were
        /// bound.
        /// </summary>
        readonly Func<float, bool> spend;
        readonly Action<BillItem> bill;
        readonly Action hired;

        public Office(float money = 500f, Action<Zunt.Tools.ZuntSaveSystem.GameData>? load = null)
        {
            Money = money;
            // Acts as the wallet: it refuses without taking anything when money is short,
            // otherwise deducts and reports success. Exactly the fee is enough.
            spend = v => { if (Money < v) return false; Money -= v; return true; };
            bill = Bill.Add;
            hired = () => GuardHiredCalls++;
            MoneyEvent.IsEnoughMoneyTo_Spend.Bind(spend);
            BillingManagerEvent.AddExpense.Bind(bill);
            GuardManagerEvent.OnGuardHired.Bind(hired);
            var go = new GameObject("Contracts");
            // Both managers stay inactive until their references are assigned and any saved
            // contract is loaded, so they start up with the loaded state already in place.
            go.SetActive(false);
            Cleaner = go.AddComponent<CleanerManagerUI>();
            Guard = go.AddComponent<GuardManagerUI>();
            Cleaner.vacuumCleaner = StaffArt.VacuumTemplate();
            Cleaner.vacuumCleanerStopPoint = new GameObject("Dock").Transform;
            Guard.securityTemplate = StaffArt.SecurityTemplate();
            Guard.securityTransform = new GameObject("GuardSpot").Transform;
            Cleaner.hireCleanerButton = Ui.Button(Ui.Canvas("C").Transform, "Rent");
            Cleaner.fireCleanerButton = Ui.Button(Cleaner.hireCleanerButton.Transform.Parent!, "End");
            Cleaner.remainDayText = Ui.Label(Cleaner.hireCleanerButton.Transform.Parent!, "");
            Cleaner.activeCleanerUI = [Cleaner.fireCleanerButton.GameObject, Cleaner.remainDayText.GameObject];
            // Without a loader, LoadData is not called at all, which gives a plain new contract
            // office.
            if (load != null)
            {
                var data = new Zunt.Tools.ZuntSaveSystem.GameData();
                load(data);
                Cleaner.LoadData(data);
                Guard.LoadData(data);
            }
            go.SetActive(true);
            Host.Step(2);
        }

        /// <summary>
        /// Steps the host after the event so that the frame's work, such as removing a robot or
        /// guard, is done before a test counts them.
        /// </summary>
        public void NewDay() { DayTimerEvent.StartNewDay.Invoke(); Host.Step(); }
        public int Robots => EngineObject.FindObjectsOfType<VacuumCleaner>().Count(v => v.IsAlive());
        public int Guards => EngineObject.FindObjectsOfType<Security>().Count(s => s.IsAlive());

        /// <summary>
        /// Unbinds before closing the host, so a later Office does not reach this one's wallet,
        /// bill or counter.
        /// </summary>
        public void Dispose()
        {
            MoneyEvent.IsEnoughMoneyTo_Spend.Unbind(spend);
            BillingManagerEvent.AddExpense.Unbind(bill);
            GuardManagerEvent.OnGuardHired.Unbind(hired);
            Host.Dispose();
        }
    }

    [Fact]
    public void ARentedCleanerStaysTenDaysThenTheHireButtonComesBack()
    {
        using var o = new Office();
        o.Cleaner.RentCleaner();
        o.Host.Step();
        // The fee of 90 is taken at once: 500 - 90 = 410.
        Assert.Equal(410f, o.Money);
        Assert.Equal(1, o.Robots);
        Assert.Equal("Days left: 10", o.Cleaner.remainDayText!.Value);
        Assert.False(o.Cleaner.hireCleanerButton!.GameObject.ActiveSelf);
        var line = Assert.Single(o.Bill);
        Assert.Equal(("Robot cleaner", 90f, 0), (line.Title, line.Value, line.Count));

        // Hired on day 1: the starts of days 2 to 10 count it down, the start of day 11 ends it.
        for (int day = 2; day <= 10; day++)
        {
            o.NewDay();
            Assert.True(o.Cleaner.isCleanerActive, $"still rented on day {day}");
            Assert.Equal(1, o.Robots);
        }
        Assert.Equal("Days left: 1", o.Cleaner.remainDayText.Value);
        o.NewDay();
        Assert.False(o.Cleaner.isCleanerActive);
        Assert.Equal(0, o.Cleaner.RemainDay);
        Assert.Equal(0, o.Robots);
        Assert.True(o.Cleaner.hireCleanerButton.GameObject.ActiveSelf);
        Assert.False(o.Cleaner.fireCleanerButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The guard follows the same countdown as the cleaner, but customers see him through
    /// CustomerManager.IsGuardHired, so that answer must change together with the contract.
    /// </summary>
    [Fact]
    public void AGuardHiredOnDayOneLeavesAtTheStartOfDayEleven()
    {
        using var o = new Office();
        Assert.False(CustomerManager.IsGuardHired());
        o.Guard.HireSecurity();
        o.Host.Step();
        Assert.True(CustomerManager.IsGuardHired());
        // Hiring has to raise the guard-hired event exactly once.
        Assert.Equal(1, o.GuardHiredCalls);
        Assert.Equal(1, o.Guards);
        Assert.Equal("Security guard", Assert.Single(o.Bill).Title);
        for (int day = 2; day <= 10; day++) o.NewDay();
        Assert.True(o.Guard.isHired);
        Assert.Equal(1, o.Guard.remainDays);
        o.NewDay();
        Assert.False(o.Guard.isHired);
        Assert.False(CustomerManager.IsGuardHired());
        Assert.Equal(0, o.Guards);
    }

    /// <summary>
    /// Two offices are used in turn, one to end contracts early and one too poor to start any. The
    /// first is closed before the second binds its wallet.
    /// </summary>
    [Fact]
    public void EndingEarlyRefundsNothingAndShortMoneyHiresNobody()
    {
        using (var o = new Office())
        {
            o.Cleaner.RentCleaner();
            o.Guard.HireSecurity();
            o.NewDay();
            o.Cleaner.FireCleaner();
            o.Guard.FireSecurity();
            o.Host.Step();
            // Two fees of 90 were paid, and 320 remains after both contracts end with nine days
            // left, so unused days are not repaid.
            Assert.Equal(500f - 180f, o.Money);
            Assert.Equal((0, 0), (o.Robots, o.Guards));
            Assert.False(CustomerManager.IsGuardHired());
            // Hiring again is a new contract at the full fee.
            o.Guard.HireSecurity();
            // The third fee leaves 230, and the new contract starts at 10 days instead of resuming
            // the 9 that were left.
            Assert.Equal(500f - 270f, o.Money);
            Assert.Equal(10, o.Guard.remainDays);
        }
        // 89 is one short of the fee. A refused hire must leave no trace: no robot or guard, no
        // bill line and no event.
        using (var poor = new Office(money: 89f))
        {
            poor.Cleaner.RentCleaner();
            poor.Guard.HireSecurity();
            poor.Host.Step();
            Assert.Equal(89f, poor.Money);
            Assert.Equal((0, 0), (poor.Robots, poor.Guards));
            Assert.Empty(poor.Bill);
            Assert.Equal(0, poor.GuardHiredCalls);
        }
    }

    /// <summary>
    /// One day passes before saving, so the record holds 9 and a reload that wrongly restarted the
    /// contract at 10 would show.
    /// </summary>
    [Fact]
    public void ContractsSurviveASaveAndComeBackWithoutAFee()
    {
        var saved = new Zunt.Tools.ZuntSaveSystem.GameData();
        using (var o = new Office())
        {
            o.Cleaner.RentCleaner();
            o.Guard.HireSecurity();
            o.NewDay();
            o.Cleaner.SaveData(saved);
            o.Guard.SaveData(saved);
        }
        Assert.Equal((true, 9, true, 9), (saved.isCleanerActive, saved.cleanerRemainDay, saved.isSecurityActive, saved.securityRemainDay));
        // Copies just the four contract fields into the new office's record, so nothing else from
        // the first office can explain the result.
        using var back = new Office(load: d =>
        {
            d.isCleanerActive = saved.isCleanerActive; d.cleanerRemainDay = saved.cleanerRemainDay;
            d.isSecurityActive = saved.isSecurityActive; d.securityRemainDay = saved.securityRemainDay;
        });
        Assert.Equal(500f, back.Money);
        Assert.Empty(back.Bill);
        Assert.Equal((1, 1), (back.Robots, back.Guards));
        // Loading an active guard raises the guard-hired event again, although no money is taken
        // and no bill line is added.
        Assert.Equal(1, back.GuardHiredCalls);
        Assert.True(CustomerManager.IsGuardHired());
        Assert.Equal("Days left: 9", back.Cleaner.remainDayText!.Value);
    }

    /// <summary>
    /// Kill on a guard does not remove him; it shows a taunt for a limited time.
    /// </summary>
    [Fact]
    public void TheBatOnlyMakesTheGuardTauntAndASecondHitDoesNotRestartIt()
    {
        using var o = new Office();
        o.Guard.HireSecurity();
        o.Host.Step();
        var guard = EngineObject.FindObjectOfType<Security>()!;
        guard.Kill();
        Assert.True(guard.parentObj!.ActiveSelf);
        Assert.True(guard.IsAlive());
        string first = guard.tauntText!.Text;
        Assert.NotEqual("", first);
        o.Host.StepSeconds(1f);
        // Read one second into the taunt. The second hit must leave this value unchanged, or
        // repeated hits could keep the taunt up indefinitely.
        float left = guard.duration;
        guard.Kill();
        Assert.Equal(left, guard.duration);
        // 3.2 seconds after the first hit, the taunt is hidden again.
        o.Host.StepSeconds(2.2f);
        Assert.False(guard.parentObj.ActiveSelf);
    }
}
