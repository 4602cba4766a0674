/*
 * Exercises the way from a damaged or missing save file to a playable state, at three levels: the
 * file handler alone, the persistence manager with a failing disk, and a whole scene with its
 * warning pop-up. Each test writes chosen bytes for the save and its .bak neighbour, loads or
 * saves, then checks the outcome, the files on disk and the message. The backup is used when the
 * save cannot be, and unreadable files are moved aside under a .damaged- name instead of being
 * deleted. A last class covers choosing a profile that has only its backup left.
 */
using System.Text;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.SaveSystem;
// Inside the namespace, so the save record wins over the global tuning asset of the same name.
using Zunt.Tools.ZuntSaveSystem;

/// <summary>Damaged, foreign and missing save files: what loads, what the player is told, and what stays on disk.</summary>
public class SaveRecoveryTests : IDisposable
{
    readonly TempDataDir dir = new();
    readonly LogCapture log = new();
    const string FileName = SaveSettings.FileName;

    public void Dispose() { log.Dispose(); dir.Dispose(); }

    string SavePath => dir.File("p", FileName);
    string BackupPath => SavePath + ".bak";
    /// <summary>
    /// The pattern matches damaged copies of both the save and its .bak. GetFiles throws when the
    /// folder is absent, so the profile folder must exist before this is read.
    /// </summary>
    string[] Aside => Directory.GetFiles(dir.File("p"), FileName + "*.damaged-*").Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// The two records differ in money, so 111 or 222 tells which file was loaded. They are shared
    /// by the tests of this class and must not be modified.
    /// </summary>
    static readonly GameData mainRecord = new() { playerMoney = 111, lastUpdated = 1, isPlayedBefore = true };
    static readonly GameData backupRecord = new() { playerMoney = 222, lastUpdated = 2, isPlayedBefore = true };

    /// <summary>
    /// Builds the bytes for a named state, with null meaning that no file is written. The last
    /// three damaged states are valid JSON with a single value of the wrong type. They search for
    /// the exact text the serializer writes, such as "playerMoney": 350, so a changed default or
    /// spacing would leave the record undamaged and must be followed here.
    /// </summary>
    static byte[]? Content(string state, GameData good)
    {
        string newGame = SaveJson.ToText(new GameData());
        return state switch
        {
            "good" => SaveJson.ToUtf8(good),
            "missing" => null,
            "garbage" => Encoding.UTF8.GetBytes("not a save at all"),
            "truncated" => SaveJson.ToUtf8(good)[..200],
            "empty object" => Encoding.UTF8.GetBytes("{}"),
            "foreign object" => Encoding.UTF8.GetBytes("{\"window\": {\"width\": 800}, \"theme\": \"dark\"}"),
            "number as text" => Encoding.UTF8.GetBytes(newGame.Replace("\"playerMoney\": 350", "\"playerMoney\": \"350\"", StringComparison.Ordinal)),
            "flag as number" => Encoding.UTF8.GetBytes(newGame.Replace("\"isPlayedBefore\": false", "\"isPlayedBefore\": 0", StringComparison.Ordinal)),
            "list as object" => Encoding.UTF8.GetBytes(newGame.Replace("\"placedDatas\": []", "\"placedDatas\": {}", StringComparison.Ordinal)),
            _ => throw new ArgumentException(state),
        };
    }

    /// <summary>
    /// A damaged file counts as kept whether it was the save or the backup, so garbage beside an
    /// empty object gives 2. When the backup is good, its bytes end up in the save's place; when
    /// neither is readable, no save file remains.
    /// </summary>
    public static TheoryData<string, string, SaveLoadOutcome, float?, string, int> Cases => new()
    {
        // main, backup → outcome, money loaded (null: nothing), the save file afterwards, damaged files kept aside
        { "good", "good", SaveLoadOutcome.Loaded, 111, "main", 0 },
        { "good", "garbage", SaveLoadOutcome.Loaded, 111, "main", 0 },
        { "missing", "missing", SaveLoadOutcome.NoFile, null, "missing", 0 },
        { "missing", "good", SaveLoadOutcome.RestoredFromBackup, 222, "backup", 0 },
        { "missing", "garbage", SaveLoadOutcome.Unreadable, null, "missing", 1 },
        { "garbage", "good", SaveLoadOutcome.RestoredFromBackup, 222, "backup", 1 },
        { "truncated", "good", SaveLoadOutcome.RestoredFromBackup, 222, "backup", 1 },
        { "empty object", "good", SaveLoadOutcome.RestoredFromBackup, 222, "backup", 1 },
        { "foreign object", "good", SaveLoadOutcome.RestoredFromBackup, 222, "backup", 1 },
        { "number as text", "good", SaveLoadOutcome.RestoredFromBackup, 222, "backup", 1 },
        { "flag as number", "good", SaveLoadOutcome.RestoredFromBackup, 222, "backup", 1 },
        { "list as object", "good", SaveLoadOutcome.RestoredFromBackup, 222, "backup", 1 },
        { "garbage", "missing", SaveLoadOutcome.Unreadable, null, "missing", 1 },
        { "garbage", "empty object", SaveLoadOutcome.Unreadable, null, "missing", 2 },
        { "empty object", "truncated", SaveLoadOutcome.Unreadable, null, "missing", 2 },
    };

    [Theory, MemberData(nameof(Cases))]
    public void DamagedSavesLoadTheBackupAndKeepTheDamagedFiles(string main, string backup, SaveLoadOutcome outcome, float? money, string saveAfter, int kept)
    {
        // The folder is created even when both files are missing, because the damaged files are
        // listed from it afterwards.
        Directory.CreateDirectory(dir.File("p"));
        var mainBytes = Content(main, mainRecord);
        var backupBytes = Content(backup, backupRecord);
        if (mainBytes != null) File.WriteAllBytes(SavePath, mainBytes);
        if (backupBytes != null) File.WriteAllBytes(BackupPath, backupBytes);
        // The damaged states are written unscrambled, and the handler is opened with the matching
        // flag.
        var h = new FileDataHandler(dir.Path, FileName, false);

        var loaded = h.Load("p", true);

        Assert.Equal(outcome, h.LastLoadOutcome);
        // Without a loaded record the left-hand side is null too, so the same line covers the rows
        // that load nothing.
        Assert.Equal(money, loaded?.playerMoney);
        // Comparing bytes rather than values shows that a good save was not rewritten and that a
        // restored one is an exact copy of the backup.
        switch (saveAfter)
        {
            case "main": Assert.Equal(mainBytes, File.ReadAllBytes(SavePath)); break;
            case "backup": Assert.Equal(backupBytes, File.ReadAllBytes(SavePath)); break;
            default: Assert.False(File.Exists(SavePath)); break;
        }
        // A readable backup is never touched; an unreadable one is moved aside with the damaged save.
        if (outcome != SaveLoadOutcome.Unreadable && backupBytes != null) Assert.Equal(backupBytes, File.ReadAllBytes(BackupPath));
        var aside = Aside;
        Assert.Equal(kept, aside.Length);
        var keptBytes = aside.Select(File.ReadAllBytes).ToList();
        // A good or missing save leaves no damaged copy to look for. Otherwise the bytes set aside
        // must equal what was written, so that they can still be examined or repaired by hand.
        if (kept > 0 && main is not ("good" or "missing")) Assert.Contains(keptBytes, b => b.AsSpan().SequenceEqual(mainBytes));
        if (kept == 2) Assert.Contains(keptBytes, b => b.AsSpan().SequenceEqual(backupBytes));
        // A leftover temporary file would mean that restoring stopped halfway.
        Assert.False(File.Exists(SavePath + ".tmp"));
        // A missing save is worded differently from a damaged one, so the expected warning depends
        // on the state of the main file.
        if (outcome == SaveLoadOutcome.RestoredFromBackup) Assert.True(log.Has(LogLevel.Warning, main == "missing" ? "The save file is missing" : "Had to roll back to backup file at: "));
        if (outcome == SaveLoadOutcome.Unreadable) Assert.True(log.Has(LogLevel.Error, "Error occured when trying to roll back to backup file at: "));
    }

    [Fact]
    public void OnlyTheNewestFewDamagedFilesAreKept()
    {
        var h = new FileDataHandler(dir.Path, FileName, false);
        Directory.CreateDirectory(dir.File("p"));
        // Three more files than the limit are moved aside. With a limit of 5, for example, the
        // numbers 0 to 7 are written, 5 files remain, "damaged 7" is among them and "damaged 0" is
        // gone.
        for (int i = 0; i < FileDataHandler.KeptDamagedFiles + 3; i++)
        {
            File.WriteAllText(SavePath, "damaged " + i);
            // MoveAside takes the file away, so each round starts with a new one. Rounds follow
            // each other quickly, and the names must still not collide.
            Assert.NotNull(h.MoveAside(SavePath));
        }
        var aside = Aside;
        Assert.Equal(FileDataHandler.KeptDamagedFiles, aside.Length);
        Assert.Contains(aside, f => File.ReadAllText(f) == "damaged " + (FileDataHandler.KeptDamagedFiles + 2));
        Assert.DoesNotContain(aside, f => File.ReadAllText(f) == "damaged 0");
    }

    [Fact]
    public void ANewGameSavedOverAnUnreadableProfileMovesAReadableBackupAsideInsteadOfOverwritingIt()
    {
        var h = new FileDataHandler(dir.Path, FileName, false);
        Assert.True(h.Save(backupRecord, "p"));
        // The first save already leaves a backup beside it; these are the bytes that must survive
        // the next save.
        var good = File.ReadAllBytes(BackupPath);

        Assert.True(h.Save(new GameData(), "p", keepReadableBackup: true));

        // Restoring is switched off, so the 350 of a new game can only come from the save file
        // itself.
        Assert.Equal(350, h.Load("p", false)!.playerMoney);
        var kept = Assert.Single(Aside);
        Assert.Equal(good, File.ReadAllBytes(kept));
    }

    public static TheoryData<string, SaveStatusKind> SaveFailures => new()
    {
        { "disk full", SaveStatusKind.SaveFailedDiskFull },
        { "no permission", SaveStatusKind.SaveFailedNoPermission },
        { "folder in the way", SaveStatusKind.SaveFailed },
    };

    [Theory, MemberData(nameof(SaveFailures))]
    public void AFailedSaveKeepsTheOldFilesAndTellsThePlayerWhy(string failure, SaveStatusKind kind)
    {
        using var host = new HeadlessHost();
        // The folder override is static and would leak into later tests, hence the reset to null
        // in the finally block.
        DataFolder.Override(dir.Path);
        try
        {
            File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(dir.File("p")).FullName, FileName), SaveJson.ToUtf8(mainRecord));
            File.WriteAllBytes(BackupPath, SaveJson.ToUtf8(mainRecord));
            var m = new GameObject("DataPersistenceManager").AddComponent<DataPersistenceManager>();
            // Automatic saving could write at a moment of its own and change the status under
            // test.
            m.useAutoSave = false;
            m.ChangeSelectedProfileId("p");
            // Confirms that the record was loaded before the fault is installed, so a later
            // failure comes from saving.
            Assert.Equal(111, m.GameData!.playerMoney);
            var h = m.DataHandler!;
            switch (failure)
            {
                // The second argument becomes the exception's HResult; 28 is the Unix error number
                // for a full disk, which sets this case apart from other I/O errors.
                case "disk full": h.afterTempWritten = _ => throw new IOException("No space left on device", 28); break;
                case "no permission": h.afterTempWritten = _ => throw new UnauthorizedAccessException("Access to the path is denied."); break;
                default:
                    // A folder with the save's own name blocks the path for a file, which gives a
                    // failure of no particular kind.
                    File.Delete(SavePath);
                    Directory.CreateDirectory(SavePath);
                    break;
            }

            // The changed amount makes an unwanted write visible: a backup holding 5 would differ
            // from the bytes stored above.
            m.GameData.playerMoney = 5;
            Assert.False(m.SaveGame());

            Assert.Equal(kind, SaveStatus.Current?.Kind);
            Assert.Equal(SaveStatus.KeyOf(kind), SaveStatus.Current!.LocalizationKey);
            Assert.Equal(SaveJson.ToUtf8(mainRecord), File.ReadAllBytes(BackupPath));

            // Quitting with the fault still there is reported for the exit code.
            Application.Quit();
            Application.RunQuit();
            Assert.True(SaveStatus.QuitSaveFailed);

            // Once saving works again, the message goes away.
            h.afterTempWritten = null;
            // Undoes the folder case, while clearing the hook above undoes the other two, so one
            // recovery path serves all the rows.
            if (Directory.Exists(SavePath)) Directory.Delete(SavePath);
            Assert.True(m.SaveGame());
            Assert.Null(SaveStatus.Current);
        }
        finally { DataFolder.Override(null); }
    }

    /// <summary>
    /// Runs the whole chain from files on disk through the manager to the visible card. The files
    /// go into the default profile because this test selects none.
    /// </summary>
    [Theory]
    [InlineData("garbage", "good", SaveStatusKind.RestoredFromBackup)]
    [InlineData("missing", "good", SaveStatusKind.RestoredFromBackup)]
    [InlineData("empty object", "garbage", SaveStatusKind.Unreadable)]
    public void ThePlayerSeesOnTheHudWhenTheSaveCameFromTheBackupOrCouldNotBeRead(string main, string backup, SaveStatusKind kind)
    {
        using var host = new HeadlessHost();
        DataFolder.Override(dir.Path);
        try
        {
            Directory.CreateDirectory(dir.File(SaveSettings.DefaultProfileId));
            string save = dir.File(SaveSettings.DefaultProfileId, FileName);
            // Content returns null for "missing", and the pattern then skips the write.
            if (Content(main, mainRecord) is { } m) File.WriteAllBytes(save, m);
            if (Content(backup, backupRecord) is { } b) File.WriteAllBytes(save + ".bak", b);
            // The callback runs when the scene loads, so the damaged files must already be on disk
            // by then.
            SceneManager.Register("Play", _ =>
            {
                var coordinator = new GameObject("DataPersistenceManager").AddComponent<DataPersistenceManager>();
                coordinator.useAutoSave = false;
                // Lets the manager begin a new game when nothing can be read, which is where the
                // 350 in the unreadable case comes from.
                coordinator.initializeDataIfNull = true;
                var card = new GameObject("WarningCard");
                var text = card.AddComponent<Text>();
                var popUp = new GameObject("WarningPopUp").AddComponent<WarningPopUp>();
                popUp.popUp = card;
                popUp.popUpText = text;
                // The card starts hidden, so finding it active later proves that the pop-up showed
                // it.
                card.SetActive(false);
            });
            host.LoadScene("Play");
            host.Step(2);

            Assert.Equal(kind, SaveStatus.Current?.Kind);
            var shown = WarningPopUp.Instance!;
            Assert.True(shown.popUp!.ActiveSelf);
            Assert.Equal(ShelfLife.Engine.Localization.Get(SaveStatus.KeyOf(kind)), shown.popUpText!.Value);
            Assert.NotEqual(SaveStatus.KeyOf(kind), shown.popUpText.Value);   // a real text, not the key

            var money = DataPersistenceManager.instance!.GameData!.playerMoney;
            Assert.Equal(kind == SaveStatusKind.Unreadable ? 350 : 222, money);
            if (kind == SaveStatusKind.Unreadable)
            {
                // The new game's first save leaves the damaged files where they were put aside.
                var keptBefore = Directory.GetFiles(dir.File(SaveSettings.DefaultProfileId), "*.damaged-*").Select(File.ReadAllBytes).ToList();
                Assert.True(DataPersistenceManager.instance.SaveGame());
                var keptAfter = Directory.GetFiles(dir.File(SaveSettings.DefaultProfileId), "*.damaged-*").Select(File.ReadAllBytes).ToList();
                // Both the empty object and the garbage backup were set aside while loading, hence
                // two files, and saving must not add, drop or change one.
                Assert.Equal(2, keptAfter.Count);
                Assert.Equal(keptBefore, keptAfter);
            }
        }
        finally { DataFolder.Override(null); }
    }
}

/// <summary>
/// Covers a profile that lost its save file but still has the backup written along with it: it must
/// take part in the choice of the latest profile and be loadable.
/// </summary>
public class ProfileWithOnlyABackupTests : IDisposable
{
    readonly TempDataDir dir = new();
    readonly LogCapture log = new();
    public void Dispose() { log.Dispose(); dir.Dispose(); }

    [Fact]
    public void AProfileWhoseSaveFileIsGoneIsStillChosenAndRestored()
    {
        var h = new FileDataHandler(dir.Path, SaveSettings.FileName, false);
        Assert.True(h.Save(new GameData { lastUpdated = new DateTime(2025, 1, 1).ToBinary() }, "old"));
        Assert.True(h.Save(new GameData { lastUpdated = new DateTime(2026, 1, 1).ToBinary(), playerMoney = 900 }, "recent"));
        // Only the save is deleted. Without reading the backup's date, the choice would fall on
        // "old", whose save is still there.
        File.Delete(dir.File("recent", SaveSettings.FileName));

        Assert.Equal("recent", h.GetMostRecentlyUpdatedProfileId());
        Assert.Equal(900, h.Load("recent", true)!.playerMoney);
        // Loading with restore allowed also puts the save file back, so the next start finds a
        // normal profile.
        Assert.True(File.Exists(dir.File("recent", SaveSettings.FileName)));
    }
}
