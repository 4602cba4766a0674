/// <summary>The daily bill: lines of profit and expense, customer statistics, computing and showing the bill.</summary>
public static class BillingManagerEvent
{
    /// <summary>Answered by BillingManager.CalculateBill. Raised by DayEndDoor.</summary>
    public static readonly Notify CalculateBill = new("BillingManagerEvent.CalculateBill");

    /// <summary>Answered by BillingManager.ShowBill. Raised by BillingManager, DayEndDoor.</summary>
    public static readonly Notify<bool> ShowBill = new("BillingManagerEvent.ShowBill");

    /// <summary>Answered by BillingManager.AddProfit. Raised by Banker, Customer, OnlineOrderManager.</summary>
    public static readonly Notify<BillItem> AddProfit = new("BillingManagerEvent.AddProfit");

    /// <summary>Answered by BillingManager.AddExpense. Raised by AdsMarket, Banker, CarMechanic, CleanerManagerUI, Customer, DecorationMarket, GameMerchant, GuardManagerUI, Worker.</summary>
    public static readonly Notify<BillItem> AddExpense = new("BillingManagerEvent.AddExpense");

    /// <summary>Answered by BillingManager.IncreaseCustomerVisit. Raised by CustomerSpawnerFactory.</summary>
    public static readonly Notify IncreaseCustomerVisit = new("BillingManagerEvent.IncreaseCustomerVisit");

    /// <summary>Answered by BillingManager.AddCustomerSatisfaction. Raised by Customer.</summary>
    public static readonly Notify<CustomerSatisfactionState> AddCustomerSatisfaction = new("BillingManagerEvent.AddCustomerSatisfaction");

    /// <summary>Answered by BillingManager.AddSellingTime. Raised by Customer.</summary>
    public static readonly Notify<float> AddSellingTime = new("BillingManagerEvent.AddSellingTime");
}
