using ShelfLife.Engine;

/// <summary>The store's data about boxes and placed games.</summary>
public static class StoreManagerEvents
{
    /// <summary>Answered by StoreManager.RemoveFromData. Raised by BoxTrash, Customer, OnlineOrderManager, Thief.</summary>
    public static readonly Notify<GameBox> RemoveFromData = new("StoreManagerEvents.RemoveFromData");

    /// <summary>Answered by StoreManager.AddToStack. Raised by BoxSaver.</summary>
    public static readonly Notify<GameBox> AddToStack = new("StoreManagerEvents.AddToStack");

    /// <summary>Answered by StoreManager.TryToAddGameBox. Raised by BoxPlace, StorageTrigger.</summary>
    public static readonly Notify<Collider> TryToAddGameBox = new("StoreManagerEvents.TryToAddGameBox");

    /// <summary>Answered by StoreManager.AddDecorationScore. Raised by ItemPlacerManager.</summary>
    public static readonly Notify<int> AddDecorationScore = new("StoreManagerEvents.AddDecorationScore");

    /// <summary>Answered by StoreManager.RemoveDecorationScore. Raised by Decoration.</summary>
    public static readonly Notify<int> RemoveDecorationScore = new("StoreManagerEvents.RemoveDecorationScore");

    /// <summary>Answered by StoreManager.GetStoredBoxes. Raised by InventoryPanel, OnlineStockPanel.</summary>
    public static readonly Request<List<GameBox>> GetStoredBoxes = new("StoreManagerEvents.GetStoredBoxes");

    /// <summary>Answered by StoreManager.GetGameBoxByBoxId. Raised by OnlineOrderManager, Shelf, Thief.</summary>
    public static readonly Request<string, GameBox> GetGameBoxByBoxID = new("StoreManagerEvents.GetGameBoxByBoxID");

    /// <summary>Answered by StoreManager.GetGameBoxByGameId. Raised by CustomerSpawnerFactory, Thief.</summary>
    public static readonly Request<string, GameBox> GetGameBoxByGameID = new("StoreManagerEvents.GetGameBoxByGameID");

    /// <summary>Answered by StoreManager.RemoveGameFromPlacedDataById. Raised by Customer, Thief.</summary>
    public static readonly Notify<string> RemoveGameFromPlacedDataById = new("StoreManagerEvents.RemoveGameFromPlacedDataById");

    /// <summary>Answered by StoreManager.FindBoxOfTheGameById. Raised by nobody.</summary>
    public static readonly Request<string, GameBox> FindBoxOfTheGameById = new("StoreManagerEvents.FindBoxOfTheGameById");

    /// <summary>Answered by StoreManager.GetAllPlacedGameListFromBoxID. Raised by Customer, OnlineOrderManager, Thief.</summary>
    public static readonly Request<string, int> GetPlacedGameCountFromBox = new("StoreManagerEvents.GetPlacedGameCountFromBox");

    /// <summary>Answered by StoreManager.IsBoxHavePlacedGame. Raised by nobody.</summary>
    public static readonly Request<string, bool> IsBoxHavePlacedGame = new("StoreManagerEvents.IsBoxHavePlacedGame");

    /// <summary>Answered by StoreManager.GetPlacedDataList. Raised by Shelf.</summary>
    public static readonly Request<List<PlacedData>> GetPlacedDataList = new("StoreManagerEvents.GetPlacedDataList");

    /// <summary>Answered by StoreManager.SetPlacedDataList. Raised by Shelf.</summary>
    public static readonly Notify<List<PlacedData>> SetPlacedDataList = new("StoreManagerEvents.SetPlacedDataList");

    /// <summary>Answered by StoreManager.AddGameToPlacedDataById. Raised by nobody.</summary>
    public static readonly Notify<string, string> AddGameToPlacedDataById = new("StoreManagerEvents.AddGameToPlacedDataById");
}
