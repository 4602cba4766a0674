/// <summary>Notifications from shelves to customers and the thief.</summary>
public static class ShelfEvents
{
    /// <summary>Answered by Customer.ShelfDestroyedNotify. Raised by Decoration.</summary>
    public static readonly Notify<Shelf> ShelfDestroyNotify = new("ShelfEvents.ShelfDestroyNotify");

    /// <summary>Answered by Customer.OnGameRemovedNotify; Thief.OnGameRemovedNotify. Raised by Shelf.</summary>
    public static readonly Notify<Game> GameRemovedNotify = new("ShelfEvents.GameRemovedNotify");

    /// <summary>Answered by Customer.ShelfUpgradeNotify. Raised by ShelfUpgradeManager.</summary>
    public static readonly Notify<Shelf, Shelf> ShelfUpgradeNotify = new("ShelfEvents.ShelfUpgradeNotify");

    /// <summary>Answered by Customer.ReturnNotSoldedGames; Thief.ReturnNotSoldedGames. Raised by GameOptions.</summary>
    public static readonly Notify ReturnNotSoldedGames = new("ShelfEvents.ReturnNotSoldedGames");
}
