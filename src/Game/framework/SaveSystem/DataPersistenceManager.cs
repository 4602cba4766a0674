using System.Collections;
using ShelfLife.Engine;

namespace Zunt.Tools.ZuntSaveSystem;

/// <summary>
/// The one live save coordinator: picks the active profile, hands the record to every persistent component at
/// each scene load, and collects it back and writes it on request, on a timer and at quit. It survives scene
/// changes; a second one destroys itself.
/// </summary>
public class DataPersistenceManager : Behaviour
{
    /// <summary>The arcade game is loaded on top of the gameplay scene and must not reload the record.</summary>
    public const string ArcadeSceneName = "Game_DudaroDoDarer";

    // Settings (set by the scene).
    public bool disableDataPersistence = false;
    public bool initializeDataIfNull = false;
    public bool overrideSelectedProfileId = false;
    public string testSelectedProfileId = SaveSettings.DefaultProfileId;
    public string fileName = SaveSettings.FileName;
    public bool useEncryption = SaveSettings.UseEncryption;
    public bool useAutoSave = SaveSettings.UseAutoSave;
    public float autoSaveTimeSeconds = SaveSettings.AutoSaveTimeSeconds;

    GameData? gameData;
    List<IDataPersistence> dataPersistenceObjects = new();
    FileDataHandler? dataHandler;
    string? selectedProfileId = "";
    Routine? autoSaveRoutine;
    // The live record is a new game made because the profile's files could not be read: its saves must not
    // replace a backup that may still be good.
    bool newGameAfterFailedLoad;

    public static DataPersistenceManager? instance { get; private set; }

    static DataPersistenceManager() { World.Resetting += () => instance = null; }

    /// <summary>The live record, or null before a load or new game.</summary>
    public GameData? GameData => gameData;
    public string? SelectedProfileId => selectedProfileId;
    public FileDataHandler? DataHandler => dataHandler;
    public IReadOnlyList<IDataPersistence> DataPersistenceObjects => dataPersistenceObjects;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Log.Info("Found more than one Data Persistence Manager in the scene. Destroying the newest one.");
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);

        if (disableDataPersistence) Log.Warning("Data Persistence is currently disabled!");

        dataHandler = new FileDataHandler(DataFolder.Path, fileName, useEncryption);
        InitializeSelectedProfileId();
        if (GetComponent<SaveStatusNotice>() == null) GameObject.AddComponent<SaveStatusNotice>();
    }

    protected override void OnEnable()
    {
        if (instance != this) return;
        SceneManager.SceneLoaded -= OnSceneLoaded;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable() => SceneManager.SceneLoaded -= OnSceneLoaded;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    void OnSceneLoaded(Scene scene, bool additive)
    {
        if (scene.Name == ArcadeSceneName) return;
        dataPersistenceObjects = FindAllDataPersistenceObjects();
        LoadGame();
        if (useAutoSave)
        {
            if (autoSaveRoutine != null) StopCoroutine(autoSaveRoutine);
            autoSaveRoutine = StartCoroutine(AutoSave());
        }
    }

    /// <summary>Chooses the profile saved last. A first start has none: the default profile is used so saves are written.</summary>
    void InitializeSelectedProfileId()
    {
        selectedProfileId = dataHandler!.GetMostRecentlyUpdatedProfileId();
        if (overrideSelectedProfileId)
        {
            selectedProfileId = testSelectedProfileId;
            Log.Warning("Overrode selected profile id with test id: " + testSelectedProfileId);
        }
        if (selectedProfileId != null && !FileDataHandler.IsSafeProfileId(selectedProfileId))
        {
            Log.Warning($"Refused unsafe profile id \"{selectedProfileId}\": a profile id must be a plain folder name inside the data folder.");
            selectedProfileId = null;
        }
        if (selectedProfileId == null)
        {
            selectedProfileId = FileDataHandler.IsSafeProfileId(testSelectedProfileId) ? testSelectedProfileId : SaveSettings.DefaultProfileId;
            Log.Info("No saved profile found; new saves go to profile: " + selectedProfileId);
        }
    }

    public void NewGame()
    {
        gameData = new GameData();
        newGameAfterFailedLoad = false;
    }

    public void LoadGame()
    {
        if (disableDataPersistence) return;
        gameData = dataHandler?.Load(selectedProfileId, true);
        var outcome = dataHandler?.LastLoadOutcome ?? SaveLoadOutcome.NoFile;
        // A restore done while the profiles were listed at start-up counts as this load's.
        if (dataHandler?.TakeNotice(selectedProfileId) is { } notice && outcome != SaveLoadOutcome.Unreadable) outcome = notice;
        if (outcome == SaveLoadOutcome.RestoredFromBackup) SaveStatus.Report(SaveStatusKind.RestoredFromBackup);
        else if (outcome == SaveLoadOutcome.Unreadable) SaveStatus.Report(SaveStatusKind.Unreadable);
        if (gameData == null && initializeDataIfNull)
        {
            NewGame();
            newGameAfterFailedLoad = outcome == SaveLoadOutcome.Unreadable;
        }
        if (gameData == null)
        {
            Log.Info("No data was found. A New Game needs to be started before data can be loaded.");
            return;
        }
        foreach (var dataPersistenceObj in dataPersistenceObjects)
        {
            var data = gameData;
            Safe.Run(() => dataPersistenceObj.LoadData(data), dataPersistenceObj, nameof(IDataPersistence.LoadData));
        }
    }

    /// <summary>Collects the record from every component and writes it. True when the file was written and verified.</summary>
    public bool SaveGame()
    {
        if (disableDataPersistence) return false;
        if (gameData == null)
        {
            Log.Warning("No data was found. A New Game needs to be started before data can be saved.");
            return false;
        }
        foreach (var dataPersistenceObj in dataPersistenceObjects)
        {
            var data = gameData;
            Safe.Run(() => dataPersistenceObj.SaveData(data), dataPersistenceObj, nameof(IDataPersistence.SaveData));
        }
        gameData.lastUpdated = DateTime.Now.ToBinary();
        if (dataHandler == null) return false;
        bool saved = dataHandler.Save(gameData, selectedProfileId, keepReadableBackup: newGameAfterFailedLoad);
        if (saved)
        {
            // The readable backup (if any) is now kept aside; later saves of this game may update the backup.
            newGameAfterFailedLoad = false;
            SaveStatus.SaveSucceeded();
        }
        else if (dataHandler.LastSaveError is { } error) SaveStatus.Report(SaveStatus.FailureOf(error));
        return saved;
    }

    protected override void OnApplicationQuit()
    {
        if (disableDataPersistence || gameData == null) return;
        if (!SaveGame()) SaveStatus.QuitSaveFailed = true;
    }

    public void ChangeSelectedProfileId(string newProfileId)
    {
        if (!FileDataHandler.IsSafeProfileId(newProfileId))
        {
            Log.Warning($"Refused unsafe profile id \"{newProfileId}\": a profile id must be a plain folder name inside the data folder.");
            return;
        }
        selectedProfileId = newProfileId;
        LoadGame();
    }

    public void DeleteProfileData(string profileId)
    {
        if (!FileDataHandler.IsSafeProfileId(profileId))
        {
            Log.Warning($"Refused unsafe profile id \"{profileId}\": a profile id must be a plain folder name inside the data folder.");
            return;
        }
        dataHandler?.Delete(profileId);
        InitializeSelectedProfileId();
        LoadGame();
    }

    public bool HasGameData() => gameData != null;

    public OrderedDictionary<string, GameData> GetAllProfilesGameData() => dataHandler?.LoadAllProfiles() ?? new OrderedDictionary<string, GameData>();

    List<IDataPersistence> FindAllDataPersistenceObjects() => FindObjectsOfType<IDataPersistence>(includeInactive: true);

    IEnumerator AutoSave()
    {
        while (true)
        {
            // A zero, negative or broken interval would save every frame.
            float interval = float.IsFinite(autoSaveTimeSeconds) && autoSaveTimeSeconds >= 1f ? autoSaveTimeSeconds : SaveSettings.AutoSaveTimeSeconds;
            yield return new WaitForSeconds(interval);
            if (SaveGame()) Log.Info("Auto Saved Game");
        }
    }
}
