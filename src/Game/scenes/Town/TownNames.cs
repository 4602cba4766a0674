namespace ShelfLife.Game.Scenes;

/// <summary>
/// Names of the town's scene objects that game code looks up (<see cref="TownSites.Locate"/>). Numbered places
/// ("CheckoutSpot_0", "DeliverySpot_3", ...) are children of the group objects named here.
/// </summary>
public static class TownNames
{
    public const string Root = "Town";
    /// <summary>The object carrying the sun; the day clock turns it about x between morning and evening.</summary>
    public const string Sun = "Sun";

    // Camera viewpoints.
    public const string Fps = "Fps";
    public const string ComputerView = "ComputerView";
    public const string DeliveryView = "DeliveryView";
    public const string TownBoardView = "TownBoardView";
    public const string BlackjackView = "BlackjackView";
    public const string SlotMachineView = "SlotMachineView";
    public const string RouletteView = "RouletteView";
    public const string CarDealerView = "CarDealerView";
    public const string MechanicView = "MechanicView";
    public const string StoreSignView = "StoreSignView";
    public const string BankView = "BankView";
    public const string AdsStandView = "AdsStandView";

    // The shop.
    public const string Shop = "Shop";
    public const string SmallMarket = "SmallMarket";
    public const string MediumMarket = "MediumMarket";
    public const string BigMarket = "BigMarket";
    public const string BackRoom = "BackRoom";
    public const string CheckoutCounter = "CheckoutCounter";
    public const string Computer = "Computer";
    public const string WorkerSpot = "WorkerSpot";
    public const string CheckoutLine = "CheckoutLine";
    public const string ShelfPlaces = "ShelfPlaces";
    public const string StoragePlaces = "StoragePlaces";
    public const string DeliverySpots = "DeliverySpots";
    public const string DayEndDoor = "DayEndDoor";
    public const string BoxTrash = "BoxTrash";
    public const string VacuumDock = "VacuumDock";
    public const string SecuritySpot = "SecuritySpot";
    public const string TutorialTrash = "TutorialTrash";
    public const string StoreSign = "StoreSign";
    public const string StoreSignPoint1 = "StoreSignPoint1";
    public const string StoreSignPoint2 = "StoreSignPoint2";
    public const string StoreSignPoint3 = "StoreSignPoint3";
    public const string AdSign = "AdSign";
    public const string AdMascot = "AdMascot";
    public const string AdBanner = "AdBanner";

    // Room and zone volumes (trigger colliders once physics is in).
    public const string StoreTrigger = "StoreTrigger";
    /// <summary>The sales room volume of a premises (0 small, 1 medium, 2 big), registered as "StoreTrigger_Small" and so on.</summary>
    public static string StoreTriggerOf(int premises) => StoreTrigger + "_" + PremisesSuffix[premises];
    static readonly string[] PremisesSuffix = ["Small", "Medium", "Big"];
    public const string StorageTrigger = "StorageTrigger";
    public const string CustomerConverter = "CustomerConverter";
    public const string NpcDetector = "NpcDetector";
    public const string Catcher = "Catcher";
    public const string CatcherSpawn = "CatcherSpawn";
    public const string MechanicBay = "MechanicBay";
    /// <summary>Zones where a car's chase camera closes in (the tight lots), as children "CameraZone_...".</summary>
    public const string VehicleCameraZones = "VehicleCameraZones";

    // Other sites.
    public const string Bank = "Bank";
    public const string BankCounter = "BankCounter";
    public const string Plaza = "Plaza";
    public const string TownBoard = "TownBoard";
    public const string PaperSpawnPoints = "PaperSpawnPoints";
    public const string AdsStand = "AdsStand";
    public const string Casino = "Casino";
    public const string BlackjackTable = "BlackjackTable";
    public const string SlotMachine = "SlotMachine";
    public const string RouletteTable = "RouletteTable";
    public const string RouletteWheel = "RouletteWheel";
    public const string BlackjackPlayerCards = "BlackjackPlayerCards";
    public const string BlackjackDealerCards = "BlackjackDealerCards";
    public const string BlackjackDeck = "BlackjackDeck";
    public const string CarDealer = "CarDealer";
    public const string ShowroomSpots = "ShowroomSpots";
    public const string CarDeliverySpots = "CarDeliverySpots";
    public const string CarBuyerSpot = "CarBuyerSpot";
    public const string CarBuyer = "CarBuyer";
    public const string DealerDesk = "DealerDesk";
    public const string FuelStation = "FuelStation";
    public const string FuelPumps = "FuelPumps";
    public const string Mechanic = "Mechanic";
    public const string MechanicDoor = "MechanicDoor";
    public const string Garages = "Garages";
    public const string ParkingSpots = "ParkingSpots";
    public const string StarterCarSpawn = "StarterCarSpawn";
    public const string CarRowPoint = "CarRowPoint";
    public const string Houses = "Houses";

    // People, traffic and the map.
    public const string PlayerSpawn = "PlayerSpawn";
    public const string CustomerSpawnPoints = "CustomerSpawnPoints";
    public const string NpcSpawnPoints = "NpcSpawnPoints";
    public const string NpcPaths = "NpcPaths";
    public const string TrafficLanes = "TrafficLanes";
    public const string MapPoint1 = "MapPoint1";
    public const string MapPoint2 = "MapPoint2";
    public const string NavigationTargets = "NavigationTargets";

    // Navigation target names (the full map's places and the tutorial's markers).
    public const string NavStore = "Nav_Store";
    public const string NavComputer = "Nav_Computer";
    public const string NavDelivery = "Nav_Delivery";
    public const string NavStorage = "Nav_Storage";
    public const string NavDayEndDoor = "Nav_DayEndDoor";
    public const string NavBank = "Nav_Bank";
    public const string NavAdsStand = "Nav_AdsStand";
    public const string NavTownBoard = "Nav_TownBoard";
    public const string NavCasino = "Nav_Casino";
    public const string NavCarDealer = "Nav_CarDealer";
    /// <summary>The fuel pump's guide, by the name the pump shows it under.</summary>
    public const string NavFuel = "FuelNavigator";
    public const string NavMechanic = "Nav_Mechanic";
    public const string NavGarage = "Nav_Garage";
    public const string NavParking = "Nav_Parking";
}
