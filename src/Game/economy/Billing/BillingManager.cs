using System.Collections;
using System.Globalization;
using ShelfLife.Engine;

/// <summary>
/// The day's bill: every earning and spending of the store arrives here as a line, customers report their
/// visit, satisfaction and selling time. After the day has ended the bill is shown at the day-end door; its
/// next-day button writes the day into the income report, saves, resets the bill, counts the week and starts the
/// next day 3 s later. Only <see cref="passedDay"/> is saved; the lines of a day loaded midway start empty.
/// </summary>
public class BillingManager : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    /// <summary>Seconds of the eye animation between confirming the bill and the new day.</summary>
    public const float NewDayDelaySeconds = 3f;
    public const int DaysInWeek = 7;

    public int todaysCustomerVisit;
    public int todaysCustomerSale;
    public int OkInGeneralCount, NeedDecorationCount, WaitedTooLongCount, PriceTooHighCount;
    public float TotalProfit, TotalExpense, NetProfit;
    public List<BillItem> ProfitList = new();
    public List<BillItem> ExpenseList = new();
    /// <summary>Seconds each of today's sales took.</summary>
    public List<float> sellingTimes = new();
    public float averageSellingTime;
    /// <summary>Days finished in the current week, 0..6.</summary>
    public int passedDay;

    public BillingUI? billingUI;
    public GameObject? billingUIObj;
    /// <summary>Shown between confirming the bill and the morning.</summary>
    public GameObject? eyeAnimator;

    Routine? newDayRoutine;
    bool shown;
    Action? closeHandler;

    static BillingManager? pendingOwner;
    static BillingManager() { World.Resetting += () => pendingOwner = null; }

    /// <summary>True from confirming a bill until the next day has started: the door and the button refuse meanwhile.</summary>
    public static bool NewDayPending => pendingOwner.IsAlive() && pendingOwner!.newDayRoutine != null;

    /// <summary>This manager's own view of <see cref="NewDayPending"/>.</summary>
    public bool IsNewDayPending => newDayRoutine != null;

    /// <summary>Whether the bill panel is on the screen.</summary>
    public bool IsShown => shown;

    static readonly Subscriptions<BillingManager> Hubs = new Subscriptions<BillingManager>()
        .On(BillingManagerEvent.CalculateBill, b => b.CalculateBill)
        .On(BillingManagerEvent.ShowBill, b => b.ShowBill)
        .On(BillingManagerEvent.AddProfit, b => b.AddProfit)
        .On(BillingManagerEvent.AddExpense, b => b.AddExpense)
        .On(BillingManagerEvent.IncreaseCustomerVisit, b => b.IncreaseCustomerVisit)
        .On(BillingManagerEvent.AddCustomerSatisfaction, b => b.AddCustomerSatisfaction)
        .On(BillingManagerEvent.AddSellingTime, b => b.AddSellingTime);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable()
    {
        Hubs.Unbind(this);
        // A panel that goes away while shown must not keep the escape key or the busy flag.
        if (shown) HidePanel();
        // Its routines end with it; a pending day can no longer start from here.
        newDayRoutine = null;
        if (pendingOwner == this) pendingOwner = null;
    }

    protected override void Start()
    {
        if (billingUIObj.IsAlive() && !shown) billingUIObj!.SetActive(false);
        if (eyeAnimator.IsAlive() && newDayRoutine == null) eyeAnimator!.SetActive(false);
    }

    // ---- lines and counters ----

    public void AddProfit(BillItem line)
    {
        if (!Usable(line, "profit")) return;
        TotalProfit += Merge(ProfitList, line);
    }

    public void AddExpense(BillItem line)
    {
        Log.Info("Expense added");
        if (!Usable(line, "expense")) return;
        TotalExpense += Merge(ExpenseList, line);
    }

    static bool Usable(BillItem? line, string kind)
    {
        if (line == null) { Log.Warning($"A {kind} line without content was reported; the bill ignores it."); return false; }
        if (!float.IsFinite(line.Value)) { Log.Warning($"The {kind} line \"{line.Title}\" has no usable value ({line.Value}); the bill ignores it."); return false; }
        return true;
    }

    /// <summary>Adds the line to the first one with the same title, or appends a copy; gives the value to add to the total.</summary>
    public static float Merge(List<BillItem> list, BillItem line)
    {
        var title = line.Title ?? "";
        foreach (var existing in list)
        {
            if (!string.Equals(existing.Title, title, StringComparison.Ordinal)) continue;
            existing.Count += line.Count;
            existing.Value += line.Value;
            return line.Value;
        }
        list.Add(new BillItem(title, line.Value, line.Count));
        return line.Value;
    }

    public void IncreaseCustomerVisit() => todaysCustomerVisit++;

    public void AddCustomerSatisfaction(CustomerSatisfactionState state)
    {
        switch (state)
        {
            case CustomerSatisfactionState.OkInGeneral: OkInGeneralCount++; break;
            case CustomerSatisfactionState.NeedDecoration: NeedDecorationCount++; break;
            case CustomerSatisfactionState.WaitedTooLong: WaitedTooLongCount++; break;
            case CustomerSatisfactionState.PriceTooHigh: PriceTooHighCount++; break;
            // Scared, confused, crazy and "need more games" customers are visits, not satisfaction counts.
        }
    }

    public void AddSellingTime(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            Log.Warning($"A selling time of {seconds} s was reported; it is counted as a sale of 0 s.");
            seconds = 0f;
        }
        sellingTimes.Add(seconds);
        todaysCustomerSale++;
    }

    // ---- the bill ----

    public void CalculateBill()
    {
        float sum = 0f;
        foreach (var t in sellingTimes) sum += t;
        averageSellingTime = sellingTimes.Count > 0 ? sum / sellingTimes.Count : 0f;
        NetProfit = TotalProfit - TotalExpense;
        if (billingUI.IsAlive()) billingUI!.Fill(this);
    }

    public void ShowBill(bool visible)
    {
        if (visible && IsNewDayPending)
        {
            Log.Warning("The bill cannot be opened while the next day is starting.");
            return;
        }
        if (billingUIObj.IsAlive()) billingUIObj!.SetActive(visible);
        GameCues.Play("PageBilbord");
        closeHandler ??= CloseBill;
        if (visible)
        {
            if (!PlayerEvent.EscapeButtonEvent.IsBound(closeHandler)) PlayerEvent.EscapeButtonEvent.Bind(closeHandler);
        }
        else PlayerEvent.EscapeButtonEvent.Unbind(closeHandler);
        shown = visible;
        MainMenuManagerEvent.IsPlayerBusy.Invoke(visible);
    }

    /// <summary>The close button and the escape key: the day stays ended and the bill can be opened again.</summary>
    public void CloseBill()
    {
        if (IsNewDayPending) return;
        BillingManagerEvent.ShowBill.Invoke(false);
        GiveControlBack();
    }

    static void GiveControlBack() => PointerPanel.Give(null);

    void HidePanel()
    {
        if (billingUIObj.IsAlive()) billingUIObj!.SetActive(false);
        PlayerEvent.EscapeButtonEvent.Unbind(closeHandler!);
        shown = false;
        MainMenuManagerEvent.IsPlayerBusy.Invoke(false);
    }

    /// <summary>The next-day button: closes the day for good. Refused while the next day is already on its way.</summary>
    public void OnNextDayButtonClicked()
    {
        if (IsNewDayPending)
        {
            Log.Warning("The next day is already starting; the bill was confirmed once.");
            return;
        }
        ComputerEvents.UpdateIncomeReportInfo.Invoke(new IncomeReportInfo
        {
            expense = TotalExpense,
            earnings = TotalProfit,
            totalCustomer = todaysCustomerVisit,
            sale = todaysCustomerSale,
            netProfit = NetProfit,
        });
        var saver = Zunt.Tools.ZuntSaveSystem.DataPersistenceManager.instance;
        if (saver.IsAlive()) saver!.SaveGame();
        else Log.Warning("No save coordinator in the scene; the finished day was not saved.");

        if (eyeAnimator.IsAlive()) eyeAnimator!.SetActive(true);
        // Hiding through the slot also lets go of the escape key and the busy flag.
        BillingManagerEvent.ShowBill.Invoke(false);
        if (shown) HidePanel();

        ResetDay();
        newDayRoutine = StartCoroutine(StartNewDayLater());
        pendingOwner = this;

        passedDay++;
        if (passedDay >= DaysInWeek)
        {
            DayTimerEvent.OnWeekEnded.Invoke();
            passedDay = 0;
        }
    }

    /// <summary>Empties the bill for a new day; the week counter stays.</summary>
    public void ResetDay()
    {
        NetProfit = 0f;
        todaysCustomerVisit = todaysCustomerSale = 0;
        OkInGeneralCount = NeedDecorationCount = WaitedTooLongCount = PriceTooHighCount = 0;
        TotalProfit = TotalExpense = 0f;
        ProfitList.Clear();
        ExpenseList.Clear();
        sellingTimes.Clear();
        averageSellingTime = 0f;
        if (billingUIObj.IsAlive()) billingUIObj!.SetActive(false);
    }

    IEnumerator StartNewDayLater()
    {
        yield return new WaitForSeconds(NewDayDelaySeconds);
        // Done before the handlers run, so lines they report (wages, instalments) belong to the new day's bill.
        newDayRoutine = null;
        if (pendingOwner == this) pendingOwner = null;
        DayTimerEvent.StartNewDay.Invoke();
        GameCues.Play("Morning");
        TutorialManagerEvent.CompleteTutorial.Invoke(15);
        if (eyeAnimator.IsAlive()) eyeAnimator!.SetActive(false);
        UIEvents.ShowFpsCursor.Invoke(true);
        Cursor.LockState = CursorLockMode.Locked;
        Cursor.Visible = false;
    }

    // ---- texts ----

    /// <summary>"$12.5": money in the bill.</summary>
    /// <summary>"$12.5", and a loss as "-$287.4" (the sign before the currency, as a player reads it).</summary>
    public static string Money(float value) => MoneyUIManager.Signed(value, "0.0");

    /// <summary>The title of a row: the line's title, with its count in brackets when it has one.</summary>
    public static string RowTitle(BillItem line)
        => line.Count <= 0 ? line.Title : string.Format(CultureInfo.InvariantCulture, "{0} ({1})", line.Title, line.Count);

    public static string Seconds(float value) => value.ToString("0.00", CultureInfo.InvariantCulture);

    public static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);

    // ---- persistence ----

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        passedDay = data.passedDay;
        if (passedDay < 0 || passedDay >= DaysInWeek)
        {
            Log.Warning($"The saved week day {data.passedDay} is outside 0..{DaysInWeek - 1}; the week starts again.");
            passedDay = 0;
        }
    }

    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data) => data.passedDay = passedDay;
}
