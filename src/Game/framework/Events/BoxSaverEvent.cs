/// <summary>Registration of boxes and shelves with the layout saver, and the count of game categories on shelves that customers look for.</summary>
public static class BoxSaverEvent
{
    /// <summary>Answered by BoxSaver.SaveGameBox. Raised by GameMerchant.</summary>
    public static readonly Notify<GameBox> SaveGameBox = new("BoxSaverEvent.SaveGameBox");

    /// <summary>Answered by BoxSaver.RemoveFromSavingGameBox. Raised by BoxTrash, Customer, OnlineOrderManager, Thief.</summary>
    public static readonly Notify<GameBox> RemoveFromSavingGameBox = new("BoxSaverEvent.RemoveFromSavingGameBox");

    /// <summary>Answered by BoxSaver.UpdateGameBoxSaveProperties. Raised by nobody.</summary>
    public static readonly Notify UpdateGameBoxSaveProperties = new("BoxSaverEvent.UpdateGameBoxSaveProperties");

    /// <summary>Answered by BoxSaver.SpawnSavedGameBoxes. Raised by nobody.</summary>
    public static readonly Notify SpawnSavedGameBoxes = new("BoxSaverEvent.SpawnSavedGameBoxes");

    /// <summary>Answered by BoxSaver.SaveDecorationBox. Raised by DecorationMarket.</summary>
    public static readonly Notify<DecorationBox> SaveDecorationBox = new("BoxSaverEvent.SaveDecorationBox");

    /// <summary>Answered by BoxSaver.RemoveFromSavingDecorationBox. Raised by BoxTrash, ItemPlacerManager.</summary>
    public static readonly Notify<DecorationBox> RemoveFromSavingDecorationBox = new("BoxSaverEvent.RemoveFromSavingDecorationBox");

    /// <summary>Answered by BoxSaver.UpdateDecorationBoxSaveProperties. Raised by nobody.</summary>
    public static readonly Notify UpdateDecorationBoxSaveProperties = new("BoxSaverEvent.UpdateDecorationBoxSaveProperties");

    /// <summary>Answered by BoxSaver.SpawnSavedDecorationBoxes. Raised by nobody.</summary>
    public static readonly Notify SpawnSavedDecorationBoxes = new("BoxSaverEvent.SpawnSavedDecorationBoxes");

    /// <summary>Answered by BoxSaver.SaveShelfBox. Raised by GameMerchant.</summary>
    public static readonly Notify<ShelfBox> SaveShelfBox = new("BoxSaverEvent.SaveShelfBox");

    /// <summary>Answered by BoxSaver.RemoveFromSavingShelfBox. Raised by BoxTrash, ItemPlacerManager.</summary>
    public static readonly Notify<ShelfBox> RemoveFromSavingShelfBox = new("BoxSaverEvent.RemoveFromSavingShelfBox");

    /// <summary>Answered by BoxSaver.UpdateShelfBoxSaveProperties. Raised by nobody.</summary>
    public static readonly Notify UpdateShelfBoxSaveProperties = new("BoxSaverEvent.UpdateShelfBoxSaveProperties");

    /// <summary>Answered by BoxSaver.SpawnSavedShelfBoxes. Raised by nobody.</summary>
    public static readonly Notify SpawnSavedShelfBoxes = new("BoxSaverEvent.SpawnSavedShelfBoxes");

    /// <summary>Answered by BoxSaver.GetShelfBoxes. Raised by StartStoreShelf.</summary>
    public static readonly Request<List<ShelfBox>> GetShelfBoxes = new("BoxSaverEvent.GetShelfBoxes");

    /// <summary>Answered by BoxSaver.SaveShelf. Raised by ShelfManager, StartStoreShelf.</summary>
    public static readonly Notify<Shelf> SaveShelf = new("BoxSaverEvent.SaveShelf");

    /// <summary>Answered by BoxSaver.RemoveShelf. Raised by Decoration, ShelfManager.</summary>
    public static readonly Notify<Shelf> RemoveFromSavingShelf = new("BoxSaverEvent.RemoveFromSavingShelf");

    /// <summary>Answered by BoxSaver.UpdateShelfs. Raised by nobody.</summary>
    public static readonly Notify UpdateShelfSaveProperties = new("BoxSaverEvent.UpdateShelfSaveProperties");

    /// <summary>Answered by BoxSaver.SpawnShelfs. Raised by nobody.</summary>
    public static readonly Notify SpawnSavedShelves = new("BoxSaverEvent.SpawnSavedShelves");

    /// <summary>Answered by BoxSaver.GetShelves. Raised by StartStoreShelf.</summary>
    public static readonly Request<List<Shelf>> GetShelfs = new("BoxSaverEvent.GetShelfs");

    /// <summary>Answered by BoxSaver.AddGameCategoryForCustomerBehavior. Raised by Shelf.</summary>
    public static readonly Notify<GameCategory> AddGameCategoryForCustomerBehavior = new("BoxSaverEvent.AddGameCategoryForCustomerBehavior");

    /// <summary>Answered by BoxSaver.RemoveGameCategoryForCustomerBehavior. Raised by Shelf.</summary>
    public static readonly Notify<GameCategory> RemoveGameCategoryForCustomerBehavior = new("BoxSaverEvent.RemoveGameCategoryForCustomerBehavior");

    /// <summary>Answered by BoxSaver.GetGameCategoryCount. Raised by nobody.</summary>
    public static readonly Request<GameCategory, int> GetGameCategoryCount = new("BoxSaverEvent.GetGameCategoryCount");

    /// <summary>Answered by BoxSaver.IsAllGameCategoriesExistInStore. Raised by Customer, InGameStatsForAchievement.</summary>
    public static readonly Request<bool> IsAllGameCategoriesExistInStore = new("BoxSaverEvent.IsAllGameCategoriesExistInStore");
}
