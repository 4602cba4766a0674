using ShelfLife.Engine;

/// <summary>The customers' waiting list and the choice of games for them.</summary>
public static class CustomerManagerEvent
{
    /// <summary>Answered by CustomerManager.RemoveFromWaitingList. Raised by Customer, Thief.</summary>
    public static readonly Notify<Game> RemoveFromWaitingList = new("CustomerManagerEvent.RemoveFromWaitingList");

    /// <summary>Answered by CustomerManager.GetMatchingGames. Raised by ConfusedCustomerUI.</summary>
    public static readonly Request<GameCategory, float, List<Game>> GetMatchingGames = new("CustomerManagerEvent.GetMatchingGames");

    /// <summary>Nothing answers this; calling it has no effect. Raised by CustomerConverter.</summary>
    public static readonly Notify<GameObject> AddCitizenToCustomerInteracter = new("CustomerManagerEvent.AddCitizenToCustomerInteracter");

    /// <summary>Nothing answers this; calling it has no effect. Raised by CustomerConverter.</summary>
    public static readonly Notify<GameObject> ConvertPotentialCustomerIntoCitizen = new("CustomerManagerEvent.ConvertPotentialCustomerIntoCitizen");
}
