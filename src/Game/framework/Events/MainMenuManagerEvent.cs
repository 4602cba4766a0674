/// <summary>The busy flag that blocks the pause menu.</summary>
public static class MainMenuManagerEvent
{
    /// <summary>Answered by MainMenuManager.IsPlayerBusyState. Raised by AdsMarket, Banker, BlackJackManager, BoxTrash, CarBuyer, CarDealerUI, CarMechanic, Computer, DecorationMarket, GameMerchantUI, InventoryPanel, ItemPlacerManager, MiniMap, RouletteInteractable, ShelfUpgradeManager, Shelf, SlotMachine, StoreNameBillboard, TownBoardPaperReader, TownBoard, TutorialPopUpUI.</summary>
    public static readonly Notify<bool> IsPlayerBusy = new("MainMenuManagerEvent.IsPlayerBusy");

    /// <summary>Answered by MainMenuManager.GetPlayerBusyState. Raised by MiniMap.</summary>
    public static readonly Request<bool> GetPlayerBusyState = new("MainMenuManagerEvent.GetPlayerBusyState");
}
