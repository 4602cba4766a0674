/*
 * Sets up a billing manager with its panel and listens to the events through which it reaches the
 * player, menus and day timer. Events that only need counting raise a counter, while the player
 * and menu events go into one shared list, so tests can check their order. It binds static events,
 * so a host must exist first.
 */
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Billing;

/// <summary>A billing manager with the real bill panel on a canvas, and a record of what it told the others.</summary>
sealed class BillScene
{
    public readonly BillingManager Bill;
    public readonly BillingUI Ui;
    public readonly List<string> Calls = new();
    public readonly List<IncomeReportInfo> Reports = new();
    public int NewDays, WeekEnds;
    public bool Busy;

    public BillScene(Transform? canvas = null)
    {
        canvas ??= ShelfLife.Engine.Ui.Canvas("BillCanvas").Transform;
        var go = new GameObject("BillingManager");
        // The panel is built against the manager while it is still inactive, so both are connected
        // before it starts.
        go.SetActive(false);
        Bill = go.AddComponent<BillingManager>();
        Ui = BillPanel.Build(canvas, Bill);
        go.SetActive(true);

        DayTimerEvent.StartNewDay.Bind(() => NewDays++);
        DayTimerEvent.OnWeekEnded.Bind(() => WeekEnds++);
        ComputerEvents.UpdateIncomeReportInfo.Bind(Reports.Add);
        // Busy holds the last value sent; Calls also shows repeated sends and their place among
        // the others.
        MainMenuManagerEvent.IsPlayerBusy.Bind(v => { Busy = v; Calls.Add("busy " + v); });
        PlayerEvent.PlayerLookState.Bind(v => Calls.Add("look " + v));
        PlayerEvent.PlayerMovementState.Bind(v => Calls.Add("move " + v));
        PlayerEvent.PlayerManagerState.Bind(v => Calls.Add("manager " + v));
        InteractorEvent.CanInteract.Bind(v => Calls.Add("interact " + v));
        UIEvents.ShowFpsCursor.Bind(v => Calls.Add("cursor " + v));
        TutorialManagerEvent.CompleteTutorial.Bind(n => Calls.Add("tutorial " + n));
    }

    public bool PanelShown => Bill.billingUIObj!.ActiveInHierarchy;
    public bool EyeShown => Bill.eyeAnimator!.ActiveSelf;

    /// <summary>The (title, amount) texts of the rows listed under a parent, in order.</summary>
    public List<(string title, string value)> Rows(Transform parent, GameObject template)
        => Ui.Rows(parent, template).Select(r =>
        {
            // A row's first text is its title and the second its amount, so their order in the row
            // matters.
            var t = r.GetComponentsInChildren<Text>(true);
            return (t[0].Value, t[1].Value);
        }).ToList();

    public List<(string, string)> Earnings => Rows(Ui.earningsItemParent!, Ui.earningsItemTemplate!);
    public List<(string, string)> Expenses => Rows(Ui.spendingsItemParent!, Ui.spendingsItemTemplate!);

    public static bool Escape() { PlayerEvent.EscapeButtonEvent.Invoke(); return true; }
}
