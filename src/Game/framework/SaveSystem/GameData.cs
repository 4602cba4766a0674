using System.Numerics;
using Assets.CarDealer;
using ShelfLife.Engine;

namespace Zunt.Tools.ZuntSaveSystem
{
    /// <summary>
    /// Everything one profile keeps between runs. Field names are the keys in the save file and field order is
    /// the key order, so neither may change (the misspellings are part of the file format). The constructor gives
    /// a new game; a key missing from an older file keeps the value set here.
    /// </summary>
    public class GameData
    {
        public long lastUpdated = 0;
        public Vector3 playerPosition = Vector3.Zero;
        public Quaternion playerRotation = new(0, 0, 0, 0);
        public float dailyInterestRate = 2.4f;
        public int passedDay = 0;
        public float playerXp = 0;
        public float playerMoney = 350;
        public bool isPlayedBefore = false;
        public bool isPlayTutorial = true;
        public bool isMediumMarketBought = false;
        public bool isBigMarketBought = false;
        public bool isSignBoostActive = false;
        public bool isMascotBoostActive = false;
        public bool isBannerBoostActive = false;
        public int DecorationScore = 100;
        public int AdsBoostPercentage = 0;
        public float MasterVolume = 1;
        public float MusicVolume = 1;
        public float GameVolume = 1;
        public float mouseSensitivity = 1.2f;
        public float dayDuration = -50;
        public int ScreenMode = 0;
        public float vsyncValue = 0;
        public int anisotropicFilteringSettings = 0;
        public int anisotropicFilteringDropdownValue = 0;
        public int antiAliasingQuality = 2;
        public int antiAliasingDropdownValue = 1;
        public int shadowQuality = 0;
        public int shadowQualityDropdownValue = 0;
        public int globalTextureMipmapLimit = 1;
        public int TextureQualityDropdownValue = 2;
        public Vector2 PlayerResolution = Vector2.Zero;
        public int sellectedlanguageIndex = -1;
        public string hiredWorkerID = "";
        public WorkerInfos hiredWorkerInfo = new();
        public string StoreName = "Store";
        public bool isTextBold = false;
        public int characterSpace = 0;
        public float textScale = 1;
        public Color textColor = new(0, 0, 0, 1);
        public Color billboardColor = new(1, 1, 1, 1);
        public bool OnlineSellButtonInteractableState = false;
        public bool HireWorkerButtonInteractableState = false;
        public float citizenConvinceCost = 0;
        public float customerWaitedTooLongTime = 10;
        public float customerDecorationBoost = 0;
        public float MaxStorageShelfPrice = 60;
        public float MaxStoreShelfPrice = 60;
        public float carDurabilityPercBoost = 0;
        public float carFuelUsageBoost = 0;
        public float carRepairReducedPerc = 0;
        public int Tax = 12;
        public int maxStackCount = 3;
        public float PassivePriceDisscount = 0;
        public float carMaxSpeedBoost = 0;
        public float CustomerRichnessBonus = 0;
        public int maxGameInBoxCount = 20;
        public int totalSendedCustomer = 0;
        public int SignAdvertisementRemainDay = 0;
        public int MascotAdvertisementRemainDay = 0;
        public int BannerAdvertisementRemainDay = 0;
        public List<PlacedData> placedDatas = new();
        public List<SavedCarData> savedCarsData = new();
        public List<DebtInfo> debtInfos = new();
        public List<IncomeReportInfo> incomeReportInfos = new();
        public List<GarageDoorStats> garageDoorStats = new();
        public List<ShelfInfo> ShelfInfos = new();
        public List<DecorationBoxSaveInfo> decorationBoxInfo = new();
        public List<ShelfBoxSaveInfo> shelfBoxSaveInfo = new();
        public List<GameBoxBoxSaveInfo> gameBoxSaveInfo = new();
        public List<DecorationDataProperties> decorationDataProperties = new();
        public List<SkillSaveData> skillSaveDatas = new();
        public int Coin = 0;
        public bool isCleanerActive = false;
        public int cleanerRemainDay = 0;
        public bool isSecurityActive = false;
        public int securityRemainDay = 0;
        public int SoldedGameCount = 0;
        public bool isReversed = false;
    }

    /// <summary>A component that copies its own fields out of the save record after a load and into it before a save.</summary>
    public interface IDataPersistence
    {
        void LoadData(GameData data);
        void SaveData(GameData data);
    }
}

// Nested records of the save record. Reference fields (scene objects) are written as null and never read back:
// restoring always goes through the name beside them.

/// <summary>Which games of one box lie on one shelf.</summary>
public class PlacedData
{
    public Vector3 ShelfPosition;
    public string BoxID = "";
    public List<string> GameIDs = new();
}

/// <summary>One placed shelf and the games on it.</summary>
public class ShelfInfo
{
    public GameObject? shelf;
    /// <summary>Template name under "ShelfItems/".</summary>
    public string shelfName = "";
    public ShelfType shelfType;
    public ShelfTier shelfTier;
    public Vector3 worldPosition;
    public Quaternion worldRotation;
    public List<PlacedGame> placedGames = new();
}

/// <summary>One game standing on a shelf.</summary>
public class PlacedGame
{
    public Vector3 worldPosition;
    public Quaternion worldRotation;
    public string GameID = "";
    public GameCategory category;
    public float buyingPrice;
    public float sellingPrice;
    /// <summary>Experience the sale gives.</summary>
    public float xp;
}

/// <summary>An unopened decoration box.</summary>
public class DecorationBoxSaveInfo
{
    public Vector3 worldPosition;
    public Quaternion worldRotation;
    public GameObject? decoration;
    /// <summary>Template name under "DecorItems/".</summary>
    public string decorationName = "";
}

/// <summary>An unopened shelf box.</summary>
public class ShelfBoxSaveInfo
{
    public Vector3 worldPosition;
    public Quaternion worldRotation;
    public GameObject? shelf;
    /// <summary>Template name under "ShelfItems/".</summary>
    public string shelfName = "";
    public ShelfType shelfType;
}

/// <summary>A box of games lying in the world or carried.</summary>
public class GameBoxBoxSaveInfo
{
    public Vector3 worldPosition;
    public Quaternion worldRotation;
    public string ID = "";
    public GameCategory category;
    /// <summary>Games left in the box.</summary>
    public int count;
    public float price;
}

/// <summary>A placed decoration.</summary>
public class DecorationDataProperties
{
    public Vector3 position;
    public Quaternion rotation;
    public GameObject? prefab;
    /// <summary>Template name under "DecorItems/".</summary>
    public string prefabName = "";
}

/// <summary>One running bank loan.</summary>
public class DebtInfo
{
    /// <summary>Principal, 1..500.</summary>
    public int targetLoan;
    /// <summary>Localization key of the term ("Bank.LoanLength.3Day", ...7Day, ...30Day).</summary>
    public string loanLength = "";
    /// <summary>Daily interest in percent when the loan was taken.</summary>
    public double dailyInterest;
    public double totalLoan;
    public double dailyRepay;
    /// <summary>Still owed; -1 once the last instalment has been paid.</summary>
    public double remainLoan;
    public int loanLengthDay;
}

/// <summary>One finished day in the income report.</summary>
public class IncomeReportInfo
{
    public float expense;
    public float earnings;
    public int totalCustomer;
    /// <summary>Games sold.</summary>
    public int sale;
    public float netProfit;
}

/// <summary>Open or closed state of one garage door, found by the door's name.</summary>
public class GarageDoorStats
{
    public string doorName = "";
    public bool isOpen;
}

/// <summary>Tiers bought of one skill, found by the skill's description text.</summary>
public class SkillSaveData
{
    public string nameOfTheSkill = "";
    public int currentTier;
}
