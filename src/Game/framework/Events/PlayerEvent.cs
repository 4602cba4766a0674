using ShelfLife.Engine;

/// <summary>The player's state, look and movement locks, and the escape key.</summary>
public static class PlayerEvent
{
    /// <summary>Answered by PlayerManager.GetPlayer. Raised by ConfusedCustomerUI, DriverSeat, MiniMapIconRotater.</summary>
    public static readonly Request<GameObject> GetPlayer = new("PlayerEvent.GetPlayer");

    /// <summary>Answered by PlayerManager.IsPlayerUsingGasPomp. Raised by CarGasTank.</summary>
    public static readonly Request<bool> IsPlayerUsingGasPomp = new("PlayerEvent.IsPlayerUsingGasPomp");

    /// <summary>Answered by CarLook.PlayerLookState; PlayerLook.PlayerLookState. Raised by AdsMarket, Banker, BillingManager, BlackJackManager, BoxTrash, CarBuyer, CarDealerUI, CarMechanic, Computer, ConfusedCustomerUI, DayEndDoor, DecorationMarket, DriverSeat, GameMerchantUI, InventoryPanel, MainMenuManager, MiniMap, RouletteInteractable, Shelf, SlotMachine, StoreNameBillboard, TownBoard, TutorialPopUpUI.</summary>
    public static readonly Notify<bool> PlayerLookState = new("PlayerEvent.PlayerLookState");

    /// <summary>Answered by PlayerManager.SetStorageState. Raised by DriverSeat, StorageTrigger.</summary>
    public static readonly Notify<bool> PlayerStorageState = new("PlayerEvent.PlayerStorageState");

    /// <summary>Answered by PlayerManager.SetStoreState. Raised by DriverSeat, StoreTrigger.</summary>
    public static readonly Notify<bool> PlayerStoreState = new("PlayerEvent.PlayerStoreState");

    /// <summary>Answered by PlayerManager.EnableState. Raised by AdsMarket, BillingManager, BlackJackManager, CarMechanic, Computer, DayEndDoor, DecorationMarket, GameMerchantUI, InventoryPanel, RouletteInteractable, StoreNameBillboard, TownBoard.</summary>
    public static readonly Notify<bool> PlayerManagerState = new("PlayerEvent.PlayerManagerState");

    /// <summary>Answered by PlayerManager.GetPlayerStoreState. Raised by ItemPlacerManager, StorageTrigger, StoreTrigger.</summary>
    public static readonly Request<bool> GetPlayerStoreState = new("PlayerEvent.GetPlayerStoreState");

    /// <summary>Answered by PlayerManager.GetPlayerStorageState. Raised by BoxPlace, ItemPlacerManager, StorageTrigger, StoreTrigger.</summary>
    public static readonly Request<bool> GetPlayerStorageState = new("PlayerEvent.GetPlayerStorageState");

    /// <summary>Answered by PlayerManager.TakeFuelObj. Raised by GasPomp.</summary>
    public static readonly Notify<GameObject> TakeFuelObj = new("PlayerEvent.TakeFuelObj");

    /// <summary>Answered by PlayerManager.DropFuelObj. Raised by CarGasTank, GasPomp.</summary>
    public static readonly Notify DropFuelObj = new("PlayerEvent.DropFuelObj");

    /// <summary>Answered by PlayerManager.SwipeWithBroom. Raised by CleaningInteractState.</summary>
    public static readonly Notify SwipeWithBroom = new("PlayerEvent.SwipeWithBroom");

    /// <summary>Answered by PlayerManager.HitWithBat. Raised by BatInteractState.</summary>
    public static readonly Notify HitWithBat = new("PlayerEvent.HitWithBat");

    /// <summary>Answered by PlayerMovement.PlayerMovementState. Raised by AdsMarket, Banker, BillingManager, BlackJackManager, BoxTrash, CarBuyer, CarDealerUI, CarMechanic, Computer, ConfusedCustomerUI, DayEndDoor, DecorationMarket, DriverSeat, GameMerchantUI, InventoryPanel, MainMenuManager, MiniMap, RouletteInteractable, SlotMachine, StoreNameBillboard, TownBoard, TutorialPopUpUI.</summary>
    public static readonly Notify<bool> PlayerMovementState = new("PlayerEvent.PlayerMovementState");

    /// <summary>Answered by AdsMarket.EscapeAction; Banker.CloseBankCanvas; BillingManager.CloseBill; BlackJackManager.OnClosed; BoxTrash.UnlockPlayer; CarBuyer.OnCancelButtonClicked; CarDealerUI.CloseInfoPanel; CarMechanic.EscapeAction; Computer.EscapeAction; DecorationMarket.EscapeAction; GameMerchantUI.EscapeAction; InventoryPanel.EscapeAction; MainMenuManager.OnPressedEsc; RouletteInteractable.OnClosed; Shelf.EscapeAction; SlotMachine.OnClosed; StoreNameBillboard.UnlockPlayer; TownBoardPaperReader.EscapeAction; TownBoard.EscapeAction. Raised by EscapeActionManager. The main menu binds on enable; every panel or mode the escape key leaves binds its close operation when it opens and unbinds it when it closes.</summary>
    public static readonly Notify EscapeButtonEvent = new("PlayerEvent.EscapeButtonEvent");

    /// <summary>Answered by PlayerManager.LockItemPlace. Raised by TutorialPopUpUI.</summary>
    public static readonly Notify<bool> LockItemPlace = new("PlayerEvent.LockItemPlace");
}
