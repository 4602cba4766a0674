/// <summary>Storage places for boxes in a vehicle.</summary>
public static class StorageManagerEvent
{
    /// <summary>Answered by StorageManager.ShowStoragePlaces. Raised by StackManager.</summary>
    public static readonly Notify ShowStoragePlacesInTheVehicle = new("StorageManagerEvent.ShowStoragePlacesInTheVehicle");

    /// <summary>Answered by StorageManager.HideStoragePlaces. Raised by StackManager.</summary>
    public static readonly Notify HideStoragePlacesInTheVehicle = new("StorageManagerEvent.HideStoragePlacesInTheVehicle");

    /// <summary>Answered by StorageManager.UpdateStoragePlaces. Raised by Customer, OnlineOrderManager, Thief.</summary>
    public static readonly Notify UpdateStoragePlaces = new("StorageManagerEvent.UpdateStoragePlaces");
}
