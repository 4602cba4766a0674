/// <summary>The player's interaction mode.</summary>
public static class InteractorEvent
{
    /// <summary>Answered by Interactor.SwitchInteractState. Raised by CarMechanic, StackManager.</summary>
    public static readonly Notify<InteractState> ChangeInteractState = new("InteractorEvent.ChangeInteractState");

    /// <summary>Answered by Interactor.CanInteract. Raised by AdsMarket, Banker, BillingManager, BlackJackManager, BoxTrash, CarBuyer, CarDealerUI, ConfusedCustomerUI, DayEndDoor, DecorationMarket, DriverSeat, InventoryPanel, ItemPlacerManager, MiniMap, RouletteInteractable, Shelf, SlotMachine, StoreNameBillboard, TownBoard, TutorialPopUpUI.</summary>
    public static readonly Notify<bool> CanInteract = new("InteractorEvent.CanInteract");
}
