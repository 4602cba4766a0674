/// <summary>The heads-up display.</summary>
public static class UIEvents
{
    /// <summary>Answered by UIManager.ShowFpsCursor. Raised by AdsMarket, Banker, BillingManager, BlackJackManager, BoxInteractState, BoxTrash, CarBuyer, CarDealerUI, CleaningInteractState, ConfusedCustomerUI, DayEndDoor, DecorationMarket, DriverSeat, GeneralInteractState, ItemPlacerManager, MiniMap, PlayerManager, RouletteInteractable, SlotMachine, StoreNameBillboard, TutorialPopUpUI.</summary>
    public static readonly Notify<bool> ShowFpsCursor = new("UIEvents.ShowFpsCursor");

    /// <summary>Answered by UIManager.ShowInteractLabel. Raised by AdsMarket, Banker, BlackJackManager, BoxInteractState, BoxTrash, CarBuyer, CarDealerUI, CarMechanic, CleaningInteractState, ConfusedCustomerUI, DayEndDoor, DecorationMarket, DriverSeat, GeneralInteractState, InventoryPanel, ItemPlacerManager, MiniMap, PlayerManager, RouletteInteractable, Shelf, SlotMachine, StoreNameBillboard, TownBoard, TutorialPopUpUI.</summary>
    public static readonly Notify<bool> ShowInteractLabel = new("UIEvents.ShowInteractLabel");

    /// <summary>Answered by UIManager.ShowCarHud. Raised by DriverSeat.</summary>
    public static readonly Notify<bool> ShowCarHud = new("UIEvents.ShowCarHud");

    /// <summary>Answered by UIManager.OpenCarInfoPanel. Raised by CarConsole, DriverSeat.</summary>
    public static readonly Notify<bool> OpenCarInfoPanel = new("UIEvents.OpenCarInfoPanel");

    /// <summary>Answered by UIManager.OpenRightInfoPanel. Raised by CarConsole.</summary>
    public static readonly Notify<bool> OpenRightInfoPanel = new("UIEvents.OpenRightInfoPanel");

    /// <summary>Answered by UIManager.OpenLeftMenuState. Raised by DriverSeat.</summary>
    public static readonly Notify<bool> LeftMenuState = new("UIEvents.LeftMenuState");

    /// <summary>Answered by UIManager.UpdateCarInfoPanel. Raised by CarConsole.</summary>
    public static readonly Notify<float, float> UpdateCarInfoPanel = new("UIEvents.UpdateCarInfoPanel");

    /// <summary>Answered by UIManager.OpenCarFuelFillingInfo. Raised by FuelStation.</summary>
    public static readonly Notify<bool> OpenCarFuelFillingInfo = new("UIEvents.OpenCarFuelFillingInfo");

    /// <summary>Answered by UIManager.UpdateCarFuelFillingCost. Raised by FuelStation.</summary>
    public static readonly Notify<float, float> UpdateCarFuelFillingCost = new("UIEvents.UpdateCarFuelFillingCost");

    /// <summary>Answered by UIManager.ShowCannotPlaceableSign. Raised by ItemPlacerManager.</summary>
    public static readonly Notify<bool> ShowCannotPlaceableSign = new("UIEvents.ShowCannotPlaceableSign");

    /// <summary>Answered by UIManager.ShowShelfPlacingKeys. Raised by Shelf.</summary>
    public static readonly Notify<bool> ShowShelfPlacingKeys = new("UIEvents.ShowShelfPlacingKeys");

    /// <summary>Answered by UIManager.ShowInventoryKeys. Raised by Computer, StorageTrigger, StoreNameBillboard, StoreTrigger.</summary>
    public static readonly Notify<bool> ShowInventoryKeys = new("UIEvents.ShowInventoryKeys");

    /// <summary>Answered by UIManager.ChangeInteractLabel. Raised by BoxInteractState, CleaningInteractState, GeneralInteractState.</summary>
    public static readonly Notify<string> ChangeInteractLabel = new("UIEvents.ChangeInteractLabel");

    /// <summary>Answered by UIManager.ShowStackKeys. Raised by StackManager.</summary>
    public static readonly Notify<bool> ShowStackKeys = new("UIEvents.ShowStackKeys");

    /// <summary>Answered by UIManager.ChangeInteractKeyLabel. Raised by BoxInteractState, CleaningInteractState, GeneralInteractState.</summary>
    public static readonly Notify<string> ChangeInteractKeyLabel = new("UIEvents.ChangeInteractKeyLabel");

    /// <summary>Answered by UIManager.SetKeyFillPercentage. Raised by CleaningInteractState, GeneralInteractState.</summary>
    public static readonly Notify<float> SetKeyFillPercentage = new("UIEvents.SetKeyFillPercentage");

    /// <summary>Answered by UIManager.ShowStackCount. Raised by StackManager.</summary>
    public static readonly Notify<bool> ShowStackCount = new("UIEvents.ShowStackCount");

    /// <summary>Answered by UIManager.UpdateStackCount. Raised by StackManager.</summary>
    public static readonly Notify UpdateStackCount = new("UIEvents.UpdateStackCount");

    /// <summary>Answered by UIManager.AddTrash. Raised by TrashManager.</summary>
    public static readonly Notify AddTrash = new("UIEvents.AddTrash");

    /// <summary>Answered by UIManager.RemoveTrash. Raised by Cleanable.</summary>
    public static readonly Notify RemoveTrash = new("UIEvents.RemoveTrash");

    /// <summary>Answered by UIManager.ShowAttackCursor. Raised by BatInteractState.</summary>
    public static readonly Notify<bool> ShowAttackCursor = new("UIEvents.ShowAttackCursor");

    /// <summary>Answered by UIManager.IsBatDetectSomeOneToHit. Raised by BatInteractState.</summary>
    public static readonly Notify<bool> IsBatDetectSomeOneToHit = new("UIEvents.IsBatDetectSomeOneToHit");

    /// <summary>Answered by UIManager.TrafficLightState. Raised by CarParkSpot, DriverSeat.</summary>
    public static readonly Notify<bool> TrafficLightPanelState = new("UIEvents.TrafficLightPanelState");

    /// <summary>Answered by UIManager.TrafficRedLight. Raised by CarParkSpot.</summary>
    public static readonly Notify SetTrafficRedLight = new("UIEvents.SetTrafficRedLight");

    /// <summary>Answered by UIManager.TrafficGreenLight. Raised by CarParkSpot.</summary>
    public static readonly Notify SetTrafficGreenLight = new("UIEvents.SetTrafficGreenLight");
}
