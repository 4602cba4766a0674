/*
 * Gives the save tests a scratch folder, a log recorder and a filled save record. TempDataDir and
 * LogCapture act on things outside the test, the disk and the static Log, so both undo their work
 * in Dispose and belong in a using statement. SaveFixtures builds the record with Full, turns a
 * record into text with Text, and reads an expected text from disk with Golden, so a test can
 * compare the two strings.
 */
using System.Numerics;
using Assets.CarDealer;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.SaveSystem;
// Inside the namespace, so the save record wins over the global tuning asset of the same name.
using Zunt.Tools.ZuntSaveSystem;

/// <summary>A fresh data folder for one test, removed afterwards.</summary>
sealed class TempDataDir : IDisposable
{
    /// <summary>
    /// The GUID keeps tests that run side by side, or folders left by an earlier run, from sharing
    /// a path. This only works out the name; the constructor creates the folder.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "shelflife-save-" + Guid.NewGuid().ToString("N"));
    public TempDataDir() { Directory.CreateDirectory(Path); }
    /// <summary>
    /// Joins names under the folder without touching the disk, so missing subfolders have to be
    /// created by the caller. With no parts it returns the folder itself.
    /// </summary>
    public string File(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);
    /// <summary>
    /// Deletes the folder with its contents. A failure, such as a file still held open, is
    /// swallowed so that cleanup cannot fail a test that has passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Path, true); } catch { } }
}

/// <summary>Collects log entries while alive and keeps them off the console.</summary>
sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the setting from before
    /// the capture switches the console off.
    /// </summary>
    readonly bool console = Log.ConsoleEnabled;
    public readonly List<LogEntry> Entries = new();
    public LogCapture() { Log.ConsoleEnabled = false; Log.Logged += OnLogged; }
    /// <summary>
    /// Takes the same lock as the query methods, so an entry logged on another thread cannot change
    /// the list while a query walks it. Code that walks Entries directly has to take that lock
    /// itself.
    /// </summary>
    void OnLogged(LogEntry e) { lock (Entries) Entries.Add(e); }
    /// <summary>
    /// The level must be equal and the message must begin with the text, compared by character
    /// code, so case matters and culture does not.
    /// </summary>
    public bool Has(LogLevel level, string startsWith) { lock (Entries) return Entries.Any(e => e.Level == level && e.Message.StartsWith(startsWith, StringComparison.Ordinal)); }
    public int Count(string startsWith) { lock (Entries) return Entries.Count(e => e.Message.StartsWith(startsWith, StringComparison.Ordinal)); }
    public void Clear() { lock (Entries) Entries.Clear(); }
    /// <summary>
    /// Puts back the value seen at creation, so nested captures must be disposed innermost first or
    /// the console setting ends up wrong.
    /// </summary>
    public void Dispose() { Log.Logged -= OnLogged; Log.ConsoleEnabled = console; }
}

static class SaveFixtures
{
    /// <summary>A record with every field away from its new-game value and one entry in every list.</summary>
    public static GameData Full()
    {
        // The values are constants, so repeated calls give equal data. The time is marked UTC
        // because ToBinary of a local time would depend on the machine's time zone. The store name
        // holds letters outside ASCII and a symbol, which puts text encoding to the test as well.
        // A field added to GameData needs a value here too, or losing it in a save could go
        // unnoticed.
        var d = new GameData
        {
            lastUpdated = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc).ToBinary(),
            playerPosition = new Vector3(1.5f, 2, -3.25f),
            playerRotation = new Quaternion(0, 0.7071068f, 0, 0.7071068f),
            dailyInterestRate = 3.1f, passedDay = 4, playerXp = 120.5f, playerMoney = 1234.75f,
            isPlayedBefore = true, isPlayTutorial = false, isMediumMarketBought = true, isBigMarketBought = true,
            isSignBoostActive = true, isMascotBoostActive = true, isBannerBoostActive = true,
            DecorationScore = 140, AdsBoostPercentage = 25, MasterVolume = 0.5f, MusicVolume = 0.25f, GameVolume = 0.75f,
            mouseSensitivity = 2.5f, dayDuration = 123.5f, ScreenMode = 1, vsyncValue = 1,
            anisotropicFilteringSettings = 2, anisotropicFilteringDropdownValue = 2, antiAliasingQuality = 4, antiAliasingDropdownValue = 2,
            shadowQuality = 2, shadowQualityDropdownValue = 2, globalTextureMipmapLimit = 0, TextureQualityDropdownValue = 0,
            PlayerResolution = new Vector2(1920, 1080), sellectedlanguageIndex = 10, hiredWorkerID = "w2",
            hiredWorkerInfo = new WorkerInfos { workerName = "Ada", id = "w2", sellingSpeed = 3, politeness = 4, dailyCost = 20, initialCost = 100, prefab = GameObject.CreateTemplate("worker") },
            StoreName = "Çağrı's Games ♥", isTextBold = true, characterSpace = 2, textScale = 1.5f,
            textColor = new Color(1, 0, 0, 1), billboardColor = new Color(0, 0, 1, 0.5f),
            OnlineSellButtonInteractableState = true, HireWorkerButtonInteractableState = true,
            citizenConvinceCost = 5, customerWaitedTooLongTime = 15, customerDecorationBoost = 10, MaxStorageShelfPrice = 50, MaxStoreShelfPrice = 55,
            carDurabilityPercBoost = 10, carFuelUsageBoost = 5, carRepairReducedPerc = 15, Tax = 8, maxStackCount = 5, PassivePriceDisscount = 7,
            carMaxSpeedBoost = 12, CustomerRichnessBonus = 9, maxGameInBoxCount = 30, totalSendedCustomer = 77,
            SignAdvertisementRemainDay = 2, MascotAdvertisementRemainDay = 3, BannerAdvertisementRemainDay = 4,
            Coin = 42, isCleanerActive = true, cleanerRemainDay = 6, isSecurityActive = true, securityRemainDay = 7, SoldedGameCount = 321, isReversed = true,
        };
        // The box id returns in the game box entry below and the first game id in the shelf entry,
        // so change them together. The braces after GameIDs add to the list PlacedData already
        // holds.
        d.placedDatas.Add(new PlacedData { ShelfPosition = new Vector3(4, 0, 5), BoxID = "0f8fad5b-d9cb-469f-a165-70867728950e", GameIDs = { "7c9e6679-7425-40de-944b-e07fc1f90ae7", "a8098c1a-f86e-11da-bd1a-00112444be1e" } });
        // The four damage values differ, so two swapped fields would show up in a comparison.
        d.savedCarsData.Add(new SavedCarData { carPrefabName = "Hatchback", carPosition = new Vector3(10, 0, 20), carRotation = Quaternion.Identity, carFuel = 33, engineDamage = 1, chassisDamage = 2, bodyDamage = 3, wheelDamage = 4 });
        d.debtInfos.Add(new DebtInfo { targetLoan = 300, loanLength = "Bank.LoanLength.7Day", dailyInterest = 2.4, totalLoan = 351, dailyRepay = 51, remainLoan = 300, loanLengthDay = 7 });
        // The figures agree with each other: 99.5 earned less 10 spent gives the net profit of
        // 89.5.
        d.incomeReportInfos.Add(new IncomeReportInfo { expense = 10, earnings = 99.5f, totalCustomer = 12, sale = 9, netProfit = 89.5f });
        d.garageDoorStats.Add(new GarageDoorStats { doorName = "GarageDoor1", isOpen = true });
        // Name, type and tier are set independently and do not describe one shelf, so none of them
        // can stand in for another when the entry is compared.
        d.ShelfInfos.Add(new ShelfInfo
        {
            shelfName = "StoreShelfT2", shelfType = ShelfType.StorageShelf, shelfTier = ShelfTier.ShelfTier3, worldPosition = new Vector3(1, 0, 1), worldRotation = Quaternion.Identity,
            placedGames = { new PlacedGame { worldPosition = new Vector3(1, 1, 1), worldRotation = Quaternion.Identity, GameID = "7c9e6679-7425-40de-944b-e07fc1f90ae7", category = GameCategory.Strategy, buyingPrice = 12, sellingPrice = 20.5f, xp = 3 } },
        });
        d.decorationBoxInfo.Add(new DecorationBoxSaveInfo { worldPosition = new Vector3(2, 0, 2), worldRotation = Quaternion.Identity, decorationName = "Plant" });
        d.shelfBoxSaveInfo.Add(new ShelfBoxSaveInfo { worldPosition = new Vector3(3, 0, 3), worldRotation = Quaternion.Identity, shelfName = "StorageShelfT1", shelfType = ShelfType.StorageShelf });
        d.gameBoxSaveInfo.Add(new GameBoxBoxSaveInfo { worldPosition = new Vector3(4, 0, 4), worldRotation = Quaternion.Identity, ID = "0f8fad5b-d9cb-469f-a165-70867728950e", category = GameCategory.Racing, count = 18, price = 9.5f });
        d.decorationDataProperties.Add(new DecorationDataProperties { position = new Vector3(5, 0, 5), rotation = Quaternion.Identity, prefabName = "Poster" });
        d.skillSaveDatas.Add(new SkillSaveData { nameOfTheSkill = "Lower taxes", currentTier = 2 });
        return d;
    }

    /// <summary>
    /// Reads from the folder the tests run in, so the golden files must be copied there by the
    /// build; a missing file throws. Line endings come back as they are stored.
    /// </summary>
    public static string Golden(string name) => System.IO.File.ReadAllText(System.IO.Path.Combine(AppContext.BaseDirectory, "SaveSystem", "golden", name));

    public static string Text(GameData d) => SaveJson.ToText(d);
}
