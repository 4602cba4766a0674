/// <summary>Choice of an online customer.</summary>
public static class OnlineSellingManagerEvents
{
    /// <summary>Answered by OnlineOrderManager.SellectOnlineCustomer; OnlineSellingManager.SellectOnlineCustomer. Raised by OnlineCustomerUI.</summary>
    public static readonly Notify<OnlineCustomer> SellectOnlineCustomer = new("OnlineSellingManagerEvents.SellectOnlineCustomer");
}
