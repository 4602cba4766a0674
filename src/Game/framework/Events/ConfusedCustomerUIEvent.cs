using ShelfLife.Engine;

/// <summary>The question panel of a confused customer.</summary>
public static class ConfusedCustomerUIEvent
{
    /// <summary>Answered by ConfusedCustomerUI.StartAskQuestion. Raised by Customer.</summary>
    public static readonly Notify<GameObject, Customer> StartAskQuestion = new("ConfusedCustomerUIEvent.StartAskQuestion");

    /// <summary>Answered by ConfusedCustomerUI.UIState. Raised by Customer.</summary>
    public static readonly Notify<bool, Customer> IsUIActive = new("ConfusedCustomerUIEvent.IsUIActive");
}
