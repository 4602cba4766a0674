/// <summary>The day clock.</summary>
public static class DayTimerEvent
{
    /// <summary>Answered by DayTimer.IsDayEnded. Raised by CarLightManager, CustomerManager.</summary>
    public static readonly Request<bool> IsDayEnded = new("DayTimerEvent.IsDayEnded");

    /// <summary>Answered by Customer.OnDayEnd; DriverSeat.OnDayEnded. Raised by DayTimer.</summary>
    public static readonly Notify OnDayEnded = new("DayTimerEvent.OnDayEnded");

    /// <summary>Answered by Banker.OnWeekEnded. Raised by BillingManager.</summary>
    public static readonly Notify OnWeekEnded = new("DayTimerEvent.OnWeekEnded");

    /// <summary>Answered by DayTimer.TimePassStatus. Raised by TutorialManager.</summary>
    public static readonly Notify<bool> TimePassStatus = new("DayTimerEvent.TimePassStatus");

    /// <summary>Answered by TimeUI.HideTimer. Raised by TutorialManager.</summary>
    public static readonly Notify<bool> TimerShowState = new("DayTimerEvent.TimerShowState");

    /// <summary>Answered by DayTimer.GetPercentageOfDay. Raised by TimeUI.</summary>
    public static readonly Request<float> GetPercentageOfDay = new("DayTimerEvent.GetPercentageOfDay");

    /// <summary>Answered by AdsMarket.StartNewDay; Banker.OnNewDayStart; CarLightManager.OnNewDayStarted; CarShowcaser.OnNewDayStarted; CleanerManagerUI.ReduceRemainDay; CustomerManager.StartNewDay; DayEndDoor.StartNewDay; DayTimer.StartNewDay; GameMerchantUI.StartNewDay; GuardManagerUI.OnNewDayStarted; MarketingItem.StartNewDay; OnlineCustomerManager.StartNewDay; WorkerManagerUI.StartNewDay; WorkerManager.OnNewDayStart; Worker.StartNewDay. Raised by BillingManager.</summary>
    public static readonly Notify StartNewDay = new("DayTimerEvent.StartNewDay");
}
