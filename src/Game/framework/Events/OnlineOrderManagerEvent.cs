/// <summary>Online orders.</summary>
public static class OnlineOrderManagerEvent
{
    /// <summary>Answered by OnlineOrderManager.AddToOrderList. Raised by OnlineStockItem.</summary>
    public static readonly Notify<GameBox> AddToOrderList = new("OnlineOrderManagerEvent.AddToOrderList");

    /// <summary>Answered by OnlineOrderManager.RemoveFromOrderList. Raised by OnlineStockItem.</summary>
    public static readonly Notify<GameBox> RemoveFromOrderList = new("OnlineOrderManagerEvent.RemoveFromOrderList");

    /// <summary>Answered by OnlineStockPanel.UpdateStockItemVisual. Raised by OnlineOrderManager.</summary>
    public static readonly Notify<GameBox, int> UpdateStockItemVisual = new("OnlineOrderManagerEvent.UpdateStockItemVisual");

    /// <summary>Answered by OnlineCustomerManager.RemoveOnlineCustomer. Raised by OnlineOrderManager.</summary>
    public static readonly Notify<OnlineCustomer> RemoveOnlineCustomer = new("OnlineOrderManagerEvent.RemoveOnlineCustomer");
}
