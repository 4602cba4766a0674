using ShelfLife.Engine;

/// <summary>Placement mode for shelves and decorations.</summary>
public static class ItemPlaceEvents
{
    /// <summary>Answered by ItemPlacerManager.ItemPlaceState. Raised by ItemPlacerManager.</summary>
    public static readonly Notify<bool> ItemPlacerState = new("ItemPlaceEvents.ItemPlacerState");

    /// <summary>Answered by ItemPlacerManager.Unbox. Raised by PlayerManager.</summary>
    public static readonly Notify<GameObject> Unbox = new("ItemPlaceEvents.Unbox");

    /// <summary>Answered by ItemPlacerManager.IsActive. Raised by BoxTrash, PlayerManager.</summary>
    public static readonly Request<bool> IsActive = new("ItemPlaceEvents.IsActive");
}
