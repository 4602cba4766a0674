/*
 * Runs DataPersistenceManager through scene loads in a headless host and checks how it picks a
 * profile, hands the GameData record to IDataPersistence components, and saves on request, on a
 * timer and on quit. A test usually writes profile files into a temporary folder, registers a
 * scene whose builder creates the manager, and loads that scene. It then checks M, the shared
 * calls list, the captured log or the files on disk. Options are set in the scene builder,
 * straight after the manager is added, so they belong to the load under test. M reads the static
 * instance, so it is usable only once such a scene has been loaded.
 */
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.SaveSystem;
// Inside the namespace, so the save record wins over the global tuning asset of the same name.
using Zunt.Tools.ZuntSaveSystem;

public class DataPersistenceManagerTests : IDisposable
{
    readonly TempDataDir dir = new();
    readonly LogCapture log = new();
    readonly HeadlessHost host = new();
    /// <summary>
    /// Shared by the recorders of a test, so it shows the order of calls across components and not
    /// just that each was called.
    /// </summary>
    readonly List<string> calls = new();

    /// <summary>
    /// Field initialisers run before this body, so the temporary folder already exists when the
    /// data folder is pointed at it, and no scene has been loaded yet.
    /// </summary>
    public DataPersistenceManagerTests() { DataFolder.Override(dir.Path); }
    /// <summary>
    /// The host goes down first, while the folder override and the log capture still stand. The
    /// directory is removed last, once nothing points at it.
    /// </summary>
    public void Dispose() { host.Dispose(); DataFolder.Override(null); log.Dispose(); dir.Dispose(); }

    /// <summary>A persistent component that records its calls and carries one value.</summary>
    sealed class Recorder : Behaviour, IDataPersistence
    {
        /// <summary>
        /// Null until AddRecorder assigns it, so a recorder has to be made through that helper
        /// before a load or save reaches it.
        /// </summary>
        public List<string> calls = null!;
        /// <summary>
        /// No record in these tests holds -1, so a recorder that was never loaded stands out from
        /// one that was.
        /// </summary>
        public float money = -1;
        public void LoadData(GameData data) { calls.Add(Name + ":load"); money = data.playerMoney; }
        /// <summary>
        /// Every recorder writes the same field, so the one called last decides what ends up in the
        /// file.
        /// </summary>
        public void SaveData(GameData data) { calls.Add(Name + ":save"); data.playerMoney = money; }
    }

    /// <summary>
    /// Keeps its listeners in a plain list, so Click runs exactly those that are left after the
    /// checker has done its work.
    /// </summary>
    sealed class FakeButton : IButtonClicks
    {
        public readonly List<Action> listeners = new();
        public void RemoveAllListeners() => listeners.Clear();
        public void AddListener(Action call) => listeners.Add(call);
        /// <summary>
        /// Loops over a copy, because a listener that adds or clears listeners would otherwise
        /// break the enumeration.
        /// </summary>
        public void Click() { foreach (var l in listeners.ToArray()) l(); }
    }

    sealed class FakeMenu : INewGameStarter
    {
        /// <summary>
        /// A count and not a flag, so a button wired twice would show up as 2.
        /// </summary>
        public int newGames;
        public void OnPressedNewGameButton() => newGames++;
    }

    /// <summary>
    /// The component is added and given its list while the object is still active. Deactivation
    /// comes last, so the inactive case differs only in its final state.
    /// </summary>
    Recorder AddRecorder(string name, bool active = true, bool enabled = true)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<Recorder>();
        r.calls = calls;
        r.Enabled = enabled;
        if (!active) go.SetActive(false);
        return r;
    }

    /// <summary>Registers a scene holding a coordinator (set up by <paramref name="setup"/>) and the given content.</summary>
    void RegisterScene(string name, Action? content = null, Action<DataPersistenceManager>? setup = null, bool withCoordinator = true)
    {
        // The builder runs at load time, not here. Loading the same name twice therefore makes a
        // second set of objects, which the duplicate coordinator test depends on.
        SceneManager.Register(name, _ =>
        {
            if (withCoordinator)
            {
                var m = new GameObject("DataPersistenceManager").AddComponent<DataPersistenceManager>();
                // The timer is off unless setup turns it on, since a periodic save would add
                // entries to calls. Setup runs after this line and so has the last word.
                m.useAutoSave = false;
                setup?.Invoke(m);
            }
            content?.Invoke();
        });
    }

    /// <summary>
    /// Writes through a handler of its own in plain text, and fails the test at once if the
    /// preparation did not work.
    /// </summary>
    void WriteProfile(string id, GameData data) => Assert.True(new FileDataHandler(dir.Path, SaveSettings.FileName, false).Save(data, id));

    static DataPersistenceManager M => DataPersistenceManager.instance!;

    /// <summary>
    /// An empty folder still yields a selected id, but no record. SaveGame returns false until
    /// NewGame has made one, and only then does a file appear under "test".
    /// </summary>
    [Fact]
    public void FirstStartWithNoFilesUsesTheDefaultProfileSoANewGameIsWritten()
    {
        RegisterScene("MainMenu");
        host.LoadScene("MainMenu");

        Assert.Equal("test", M.SelectedProfileId);
        Assert.False(M.HasGameData());
        Assert.True(log.Has(LogLevel.Info, "No data was found. A New Game needs to be started before data can be loaded."));

        Assert.False(M.SaveGame());
        Assert.True(log.Has(LogLevel.Warning, "No data was found. A New Game needs to be started before data can be saved."));

        M.NewGame();
        Assert.True(M.SaveGame());
        var saved = new FileDataHandler(dir.Path, SaveSettings.FileName, false).Load("test", false)!;
        // The stamp is a DateTime in binary form, so it is converted before being compared. One
        // minute of slack allows for a slow run.
        Assert.NotEqual(0, saved.lastUpdated);
        Assert.True(SaveJson.ToDateTime(saved.lastUpdated) > DateTime.Now.AddMinutes(-1));
    }

    /// <summary>
    /// The files differ only in their stamps, 2025 against 2026, so "new" wins by date. Scene B
    /// then gets "old", which the date rule would not choose, so that result must come from the
    /// override.
    /// </summary>
    [Fact]
    public void MostRecentProfileIsChosenAndTheOverrideWins()
    {
        WriteProfile("old", new GameData { lastUpdated = new DateTime(2025, 1, 1).ToBinary() });
        WriteProfile("new", new GameData { lastUpdated = new DateTime(2026, 1, 1).ToBinary() });
        RegisterScene("A");
        host.LoadScene("A");
        Assert.Equal("new", M.SelectedProfileId);

        // Disposed when the method ends, before Dispose takes down the first host. The folder is
        // set again so that scene B sees the same two profiles.
        using var second = new HeadlessHost();
        DataFolder.Override(dir.Path);
        RegisterScene("B", setup: m => { m.overrideSelectedProfileId = true; m.testSelectedProfileId = "old"; });
        host.LoadScene("B");
        Assert.Equal("old", M.SelectedProfileId);
        Assert.True(log.Has(LogLevel.Warning, "Overrode selected profile id with test id: old"));
    }

    /// <summary>
    /// A refused override must not leave the manager without a profile. With initializeDataIfNull
    /// on, a record exists after the load, so the save succeeds and shows which folder was really
    /// used.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("")]
    public void UnsafeOverrideIdFallsBackToTheDefaultProfile(string id)
    {
        RegisterScene("A", setup: m => { m.overrideSelectedProfileId = true; m.testSelectedProfileId = id; m.initializeDataIfNull = true; });
        host.LoadScene("A");
        Assert.Equal("test", M.SelectedProfileId);
        Assert.True(log.Has(LogLevel.Warning, "Refused unsafe profile id"));
        Assert.True(M.SaveGame());
        Assert.True(File.Exists(dir.File("test", SaveSettings.FileName)));
    }

    /// <summary>
    /// Neither an inactive object nor a disabled component is passed over, so hidden parts of a
    /// scene still get their data and still save it.
    /// </summary>
    [Fact]
    public void SceneLoadHandsTheRecordToEveryComponentInCreationOrderInactiveOnesIncluded()
    {
        WriteProfile("p", new GameData { playerMoney = 77, lastUpdated = DateTime.Now.ToBinary() });
        RegisterScene("Gameplay", () => { AddRecorder("A"); AddRecorder("B", active: false); AddRecorder("C", enabled: false); });
        host.LoadScene("Gameplay");

        Assert.Equal(["A:load", "B:load", "C:load"], calls);
        Assert.Equal(3, M.DataPersistenceObjects.Count);
        Assert.All(M.DataPersistenceObjects.Cast<Recorder>(), r => Assert.Equal(77, r.money));

        // Drops the three loads, so the next check sees the saves alone.
        calls.Clear();
        ((Recorder)M.DataPersistenceObjects[2]).money = 5;   // the last writer of a shared field wins
        // A and B write 77 and C then writes 5, so the file holds 5. Another call order would
        // leave 77.
        Assert.True(M.SaveGame());
        Assert.Equal(["A:save", "B:save", "C:save"], calls);
        Assert.Equal(5, new FileDataHandler(dir.Path, SaveSettings.FileName, false).Load("p", false)!.playerMoney);
    }

    [Fact]
    public void ArcadeSceneLoadedOnTopChangesNothingAndThePeriodicSaveKeepsItsRhythm()
    {
        RegisterScene("Gameplay", () => AddRecorder("shop"), m => { m.useAutoSave = true; m.autoSaveTimeSeconds = 1f; m.initializeDataIfNull = true; });
        // This scene brings no coordinator, so whatever happens to its recorder is up to the one
        // from Gameplay.
        RegisterScene(DataPersistenceManager.ArcadeSceneName, () => AddRecorder("arcade"), withCoordinator: false);
        host.LoadScene("Gameplay");
        var record = M.GameData;
        var list = M.DataPersistenceObjects;

        // 0.5 s before the arcade load and 0.55 s after it make 1.05 s, just past the 1 s
        // interval. A timer restarted by the arcade load would stand at 0.55 s and would not have
        // fired.
        host.StepSeconds(0.5f);
        host.LoadScene(DataPersistenceManager.ArcadeSceneName, additive: true);
        Assert.Same(record, M.GameData);
        Assert.Same(list, M.DataPersistenceObjects);
        Assert.Equal(["shop:load"], calls);

        host.StepSeconds(0.55f);   // one second after the gameplay load, not after the arcade load
        Assert.Equal(1, log.Count("Auto Saved Game"));
        Assert.Equal(["shop:load", "shop:save"], calls);
        // The total is now 2.05 s, so exactly one more save is due.
        host.StepSeconds(1f);
        Assert.Equal(2, log.Count("Auto Saved Game"));
        Assert.True(File.Exists(dir.File("test", SaveSettings.FileName)));
    }

    [Fact]
    public void PeriodicSaveThatFailsLogsAnErrorAndNoSuccess()
    {
        // A plain file takes the path where the profile folder "test" has to be created, so the
        // save cannot succeed.
        File.WriteAllText(dir.File("test"), "a file where the profile folder should be");
        RegisterScene("Gameplay", () => AddRecorder("shop"), m => { m.useAutoSave = true; m.autoSaveTimeSeconds = 1f; m.initializeDataIfNull = true; });
        host.LoadScene("Gameplay");
        host.StepSeconds(1.1f);
        Assert.Equal(0, log.Count("Auto Saved Game"));
        Assert.True(log.Has(LogLevel.Error, "Error occured when trying to save data to file: "));
    }

    /// <summary>
    /// Loading the same scene again builds a second manager. The first must stay the instance, keep
    /// living, and collect the components of the new scene.
    /// </summary>
    [Fact]
    public void SecondCoordinatorDestroysItselfAndTheFirstSurvivesSceneChanges()
    {
        RegisterScene("MainMenu", () => AddRecorder("menu"), m => m.initializeDataIfNull = true);
        host.LoadScene("MainMenu");
        var first = M;
        host.LoadScene("MainMenu");
        // Runs a frame before the survivors are counted, so the newcomer's destruction can take
        // effect.
        host.Step();
        Assert.Same(first, DataPersistenceManager.instance);
        Assert.True(first.IsAlive());
        Assert.True(log.Has(LogLevel.Info, "Found more than one Data Persistence Manager in the scene. Destroying the newest one."));
        Assert.Single(EngineObject.FindObjectsOfType<DataPersistenceManager>(true));
        // The surviving coordinator reloaded for the new scene: its component list is the new menu's.
        Assert.Equal(["menu:load", "menu:load"], calls);
        // The first menu's recorder must be gone from the list, or there would be two entries.
        Assert.Single(M.DataPersistenceObjects);
    }

    /// <summary>
    /// The test never calls SaveGame, so 999 can reach the file only through the save made on quit,
    /// which first collects it from the recorder.
    /// </summary>
    [Fact]
    public void QuitSavesTheGame()
    {
        RegisterScene("Gameplay", () => AddRecorder("shop"), m => m.initializeDataIfNull = true);
        host.LoadScene("Gameplay");
        ((Recorder)M.DataPersistenceObjects[0]).money = 999;
        host.Quit();
        Assert.Equal(999, new FileDataHandler(dir.Path, SaveSettings.FileName, false).Load("test", false)!.playerMoney);
    }

    /// <summary>
    /// The save cannot be parsed and has no backup. Without initializeDataIfNull the manager ends
    /// up with no record, and LoadData is not called at all.
    /// </summary>
    [Fact]
    public void GarbageSaveWithoutBackupEndsInNoDataOrANewGameInMemory()
    {
        Directory.CreateDirectory(dir.File("test"));
        File.WriteAllText(dir.File("test", SaveSettings.FileName), "garbage");
        RegisterScene("Gameplay", () => AddRecorder("shop"), m => m.overrideSelectedProfileId = true);
        host.LoadScene("Gameplay");
        Assert.False(M.HasGameData());
        Assert.Empty(calls);
        Assert.True(log.Has(LogLevel.Info, "No data was found. A New Game needs to be started before data can be loaded."));

        // The same damaged file is read again, but now a new record is made in its place. The
        // recorder receives that record's 350 and not its own -1.
        M.initializeDataIfNull = true;
        M.LoadGame();
        Assert.True(M.HasGameData());
        Assert.Equal(["shop:load"], calls);
        Assert.Equal(350, ((Recorder)M.DataPersistenceObjects[0]).money);
    }

    [Fact]
    public void DisabledPersistenceNeitherLoadsNorSaves()
    {
        // A readable profile is present, so the empty calls list is due to the switch and not to
        // missing data.
        WriteProfile("p", new GameData { lastUpdated = DateTime.Now.ToBinary() });
        RegisterScene("Gameplay", () => AddRecorder("shop"), m => m.disableDataPersistence = true);
        host.LoadScene("Gameplay");
        Assert.True(log.Has(LogLevel.Warning, "Data Persistence is currently disabled!"));
        M.NewGame();
        Assert.False(M.SaveGame());
        Assert.Empty(calls);
    }

    [Fact]
    public void ProfilesCanBeChangedAndDeletedButUnsafeIdsAreRefused()
    {
        WriteProfile("a", new GameData { playerMoney = 1, lastUpdated = new DateTime(2026, 1, 1).ToBinary() });
        WriteProfile("b", new GameData { playerMoney = 2, lastUpdated = new DateTime(2026, 1, 2).ToBinary() });
        // A sibling of the data folder, which the id "../decoy-..." would reach if it were simply
        // joined to the path.
        Directory.CreateDirectory(Path.Combine(Path.GetDirectoryName(dir.Path)!, "decoy-" + Path.GetFileName(dir.Path)));
        RegisterScene("Gameplay", () => AddRecorder("shop"));
        host.LoadScene("Gameplay");
        Assert.Equal("b", M.SelectedProfileId);

        M.ChangeSelectedProfileId("a");
        Assert.Equal(1, M.GameData!.playerMoney);

        // Four ids with two calls each give the eight refusals counted below, and the selection
        // stays on "a" throughout.
        foreach (var bad in new[] { "", "..", "../decoy-" + Path.GetFileName(dir.Path), "x/y" })
        {
            M.ChangeSelectedProfileId(bad);
            M.DeleteProfileData(bad);
            Assert.Equal("a", M.SelectedProfileId);
        }
        Assert.True(Directory.Exists(Path.Combine(Path.GetDirectoryName(dir.Path)!, "decoy-" + Path.GetFileName(dir.Path))));
        Assert.Equal(8, log.Count("Refused unsafe profile id"));
        // The decoy lies outside the temporary folder, so it is removed by hand.
        Directory.Delete(Path.Combine(Path.GetDirectoryName(dir.Path)!, "decoy-" + Path.GetFileName(dir.Path)));

        // Deleting a profile that is not selected leaves the selection alone.
        M.DeleteProfileData("b");
        Assert.False(Directory.Exists(dir.File("b")));
        Assert.Equal("a", M.SelectedProfileId);
        Assert.Equal(["a"], M.GetAllProfilesGameData().Keys);
    }

    /// <summary>
    /// The button starts with a continue listener. For an unplayed profile a click must start a new
    /// game and no longer continue, so the old listener has to be removed and not merely joined by
    /// another.
    /// </summary>
    [Theory]
    [InlineData(false, true)]   // no record at all: an unplayed profile
    [InlineData(true, false)]
    public void FirstTimeCheckerTurnsTheButtonIntoANewGameButtonForAnUnplayedProfile(bool playedBefore, bool rewired)
    {
        if (playedBefore) WriteProfile("p", new GameData { isPlayedBefore = true, lastUpdated = DateTime.Now.ToBinary() });
        var button = new FakeButton();
        int continues = 0;
        button.AddListener(() => continues++);
        var menu = new FakeMenu();
        RegisterScene("MainMenu", () =>
        {
            var c = new GameObject("Checker").AddComponent<FirstTimeChecker>();
            c.button = button;
            c.mainMenu = menu;
        });
        host.LoadScene("MainMenu");
        // Gives the checker a frame before the click.
        host.Step();
        button.Click();
        Assert.Equal(rewired ? 1 : 0, menu.newGames);
        Assert.Equal(rewired ? 0 : 1, continues);
    }
}
