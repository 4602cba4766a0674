/*
 * Tests FileDataHandler directly on a temporary folder, with no scene or manager involved. It
 * covers the write through a temporary file with verification and backup, the rollback on load,
 * the listing and ranking of profiles, and the refusal of ids that are not plain folder names.
 * Tests mostly save a record, damage or remove files by hand, and then compare the returned
 * record, the bytes on disk and the log. The log is captured from the start of each test, so some
 * tests also assert that nothing was reported.
 */
using System.Text;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.SaveSystem;
// Inside the namespace, so the save record wins over the global tuning asset of the same name.
using Zunt.Tools.ZuntSaveSystem;

public class FileDataHandlerTests : IDisposable
{
    readonly TempDataDir dir = new();
    readonly LogCapture log = new();
    /// <summary>
    /// Hides System.IO.File inside this class, which is why the file calls below are written with
    /// their full name.
    /// </summary>
    const string File = "save.json";

    public void Dispose() { log.Dispose(); dir.Dispose(); }

    /// <summary>
    /// Each call makes a new handler on the same folder, so whatever one handler passes to the next
    /// has to go through the disk.
    /// </summary>
    FileDataHandler Handler(bool scramble = false) => new(dir.Path, File, scramble);
    string SavePath(string id) => dir.File(id, File);
    /// <summary>
    /// Records are compared by their serialised text, which covers what is saved without a
    /// field-by-field check. The exclamation mark only silences the compiler, so a missing record
    /// reaches ToText as null.
    /// </summary>
    static string Text(GameData? d) => SaveJson.ToText(d!);

    /// <summary>
    /// Runs with scrambling on and off, since backup, clean-up and reading back must work the same
    /// in both forms.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SaveWritesTheRecordAndAnIdenticalBackup(bool scramble)
    {
        var h = Handler(scramble);
        var record = SaveFixtures.Full();
        Assert.True(h.Save(record, "p1"));
        var bytes = System.IO.File.ReadAllBytes(SavePath("p1"));
        Assert.Equal(bytes, System.IO.File.ReadAllBytes(SavePath("p1") + ".bak"));
        // 0xEF is the first byte of a UTF-8 byte order mark, which must not be written.
        Assert.NotEqual(0xEF, bytes[0]);
        // Plain JSON opens with a brace, and a scrambled file must not, which proves that the
        // setting took effect.
        Assert.Equal(!scramble, bytes[0] == (byte)'{');
        Assert.False(System.IO.File.Exists(SavePath("p1") + ".tmp"));
        Assert.Equal(Text(record), Text(h.Load("p1", true)));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Each file is read by a handler with the opposite setting, so Load has to cope with the form
    /// it finds and cannot go by its own setting alone.
    /// </summary>
    [Fact]
    public void ScrambledAndPlainFilesStayReadableWhenTheSettingChanges()
    {
        Handler(scramble: true).Save(SaveFixtures.Full(), "a");
        Handler(scramble: false).Save(SaveFixtures.Full(), "b");
        Assert.Equal(Text(SaveFixtures.Full()), Text(Handler(false).Load("a", false)));
        Assert.Equal(Text(SaveFixtures.Full()), Text(Handler(true).Load("b", false)));
    }

    /// <summary>
    /// The samples run from no characters through 1, 12 and 13 to text with accents and an emoji.
    /// Length counts UTF-16 units, so the emoji's surrogate pair counts as two both before and
    /// after.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("hello world!")]
    [InlineData("thirteen char")]
    [InlineData("{\n    \"StoreName\": \"Çağrı ♥ 🎮\"\n}")]
    public void ScramblingTwiceGivesTheTextBack(string text)
    {
        var h = Handler(true);
        var once = h.EncryptDecrypt(text);
        Assert.Equal(text.Length, once.Length);
        // Empty text has nothing to change and equals its own result, so it is left out of this
        // check.
        if (text.Length > 0) Assert.NotEqual(text, once);
        Assert.Equal(text, h.EncryptDecrypt(once));
    }

    [Fact]
    public void ScramblingAnyLengthIsItsOwnInverse()
    {
        var h = Handler(true);
        // The fixed seed gives the same characters on each run, so a failure can be repeated.
        var rng = new Random(7);
        for (int len = 0; len < 60; len++)
        {
            var chars = new char[len];
            // The upper bound is exclusive and lies below 0xD800, so no lone surrogates are
            // generated.
            for (int i = 0; i < len; i++) chars[i] = (char)rng.Next(0, 0xD7FF);
            var s = new string(chars);
            Assert.Equal(s, h.EncryptDecrypt(h.EncryptDecrypt(s)));
        }
    }

    /// <summary>
    /// The last column is only the start of the expected message, because the path that follows
    /// depends on the temporary folder.
    /// </summary>
    public static TheoryData<string, bool, bool, string> Damaged => new()
    {
        // damage, backup good, expect record, log that proves the path
        { "garbage", true, true, "Had to roll back to backup file at: " },
        { "garbage", false, false, "Error occured when trying to roll back to backup file at: " },
        { "truncated", true, true, "Had to roll back to backup file at: " },
        { "empty", false, false, "Error occured when trying to roll back to backup file at: " },
    };

    [Theory, MemberData(nameof(Damaged))]
    public void DamagedSaveRollsBackToTheBackupOrGivesNoData(string damage, bool goodBackup, bool expectRecord, string expectedLog)
    {
        var h = Handler();
        var record = SaveFixtures.Full();
        h.Save(record, "p");
        // Taken before the damage, both as the source for the truncated case and as the bytes a
        // rollback must bring back.
        var good = System.IO.File.ReadAllBytes(SavePath("p"));
        // Truncation keeps the first half, so 101 bytes would become 50 and the JSON would end
        // midway. The "empty" case falls to the last arm and leaves a file of zero bytes.
        System.IO.File.WriteAllBytes(SavePath("p"), damage switch
        {
            "garbage" => Encoding.UTF8.GetBytes("this is not json at all"),
            "truncated" => good[..(good.Length / 2)],
            _ => [],
        });
        if (!goodBackup) System.IO.File.Delete(SavePath("p") + ".bak");

        var loaded = h.Load("p", true);

        Assert.True(log.Has(LogLevel.Warning, "Failed to load data file. Attempting to roll back.\n"));
        // The first warning is common to all cases, and this message tells a successful rollback
        // from a failed one.
        Assert.Contains(log.Entries, e => e.Message.StartsWith(expectedLog, StringComparison.Ordinal));
        if (expectRecord)
        {
            Assert.Equal(Text(record), Text(loaded));
            Assert.Equal(good, System.IO.File.ReadAllBytes(SavePath("p")));   // the backup was restored over the save
        }
        else
        {
            Assert.Null(loaded);
            Assert.True(log.Has(LogLevel.Error, "Error occured when trying to roll back to backup file at: " + SavePath("p") + ".bak\nTried to roll back, but no backup file exists to roll back to."));
        }
    }

    /// <summary>
    /// A backup exists here but cannot be parsed either, so the error differs from the one for a
    /// missing backup.
    /// </summary>
    [Fact]
    public void DamagedSaveAndDamagedBackupGiveNoDataWithAnError()
    {
        var h = Handler();
        h.Save(SaveFixtures.Full(), "p");
        System.IO.File.WriteAllText(SavePath("p"), "{ broken");
        System.IO.File.WriteAllText(SavePath("p") + ".bak", "also broken");
        Assert.Null(h.Load("p", true));
        Assert.True(log.Has(LogLevel.Error, "Error occured when trying to load file at path: " + SavePath("p") + " and backup did not work.\n"));
    }

    /// <summary>
    /// The new content is checked while it is still in the temporary file, so a failure there must
    /// cost neither the old save nor its backup.
    /// </summary>
    [Fact]
    public void SaveThatFailsVerificationLeavesSaveAndBackupUntouched()
    {
        var h = Handler();
        h.Save(SaveFixtures.Full(), "p");
        var save = System.IO.File.ReadAllBytes(SavePath("p"));
        var backup = System.IO.File.ReadAllBytes(SavePath("p") + ".bak");
        log.Clear();

        // The hook receives the temporary file's path after the write and before verification. It
        // is set only after the first save, which therefore stays good.
        h.afterTempWritten = path => System.IO.File.WriteAllText(path, "{ half a fi");
        Assert.False(h.Save(new GameData { playerMoney = 1 }, "p"));

        Assert.Equal(save, System.IO.File.ReadAllBytes(SavePath("p")));
        Assert.Equal(backup, System.IO.File.ReadAllBytes(SavePath("p") + ".bak"));
        // The rejected temporary file must not be left behind.
        Assert.False(System.IO.File.Exists(SavePath("p") + ".tmp"));
        Assert.True(log.Has(LogLevel.Error, "Error occured when trying to save data to file: " + SavePath("p") + "\nSave file could not be verified and backup could not be created."));
    }

    /// <summary>
    /// This fails earlier than the verification case, as the temporary file is never written. The
    /// old save survives because it is not opened for writing first.
    /// </summary>
    [Fact]
    public void SaveThatCannotBeWrittenLogsAnErrorAndKeepsTheOldFiles()
    {
        var h = Handler();
        h.Save(SaveFixtures.Full(), "p");
        var save = System.IO.File.ReadAllBytes(SavePath("p"));
        Directory.CreateDirectory(SavePath("p") + ".tmp");   // the temporary file cannot be created
        Assert.False(h.Save(new GameData(), "p"));
        Assert.Equal(save, System.IO.File.ReadAllBytes(SavePath("p")));
        Assert.True(log.Has(LogLevel.Error, "Error occured when trying to save data to file: "));
    }

    /// <summary>
    /// An unknown or null profile is a normal state, so it neither logs nor creates a folder. A
    /// malformed id, by contrast, is logged as refused.
    /// </summary>
    [Fact]
    public void NoFileOrNoProfileGivesNoneWithoutComplaint()
    {
        var h = Handler();
        Assert.Null(h.Load("nobody", true));
        Assert.Null(h.Load(null, true));
        Assert.False(h.Save(new GameData(), null));
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void FoldersWithoutASaveFileAreSkippedWhenListingProfiles()
    {
        var h = Handler();
        h.Save(new GameData { lastUpdated = 5 }, "real");
        // This folder is not empty, as it holds notes.txt, so it is skipped for lacking the save
        // file and not for lacking content.
        Directory.CreateDirectory(dir.File("empty"));
        System.IO.File.WriteAllText(dir.File("empty", "notes.txt"), "x");
        var all = h.LoadAllProfiles();
        Assert.Equal(["real"], all.Keys);
        Assert.True(log.Has(LogLevel.Warning, "Skipping directory when loading all profiles because it does not contain data: empty"));
        Assert.Equal("real", h.GetMostRecentlyUpdatedProfileId());
    }

    [Fact]
    public void UnreadableProfileIsLeftOutOfTheListWithAnError()
    {
        var h = Handler();
        h.Save(new GameData(), "bad");
        System.IO.File.WriteAllText(SavePath("bad"), "nope");
        // The backup is spoiled too, since a good one could rescue the profile and keep it in the
        // list.
        System.IO.File.WriteAllText(SavePath("bad") + ".bak", "nope");
        Assert.Empty(h.LoadAllProfiles());
        Assert.True(log.Has(LogLevel.Error, "Tried to load profile but something went wrong. ProfileId: bad"));
    }

    /// <summary>
    /// With no profiles the result is null. With equal stamps the first one listed stays, so a
    /// later profile needs a strictly newer stamp to replace it.
    /// </summary>
    [Fact]
    public void MostRecentProfileWinsAndATieKeepsTheOneListedFirst()
    {
        var h = Handler();
        Assert.Null(h.GetMostRecentlyUpdatedProfileId());
        long moment = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Local).ToBinary();
        foreach (var id in new[] { "alpha", "beta", "gamma" }) h.Save(new GameData { lastUpdated = moment }, id);
        // The order of folders depends on the file system, so the expected winner is read from the
        // listing and not assumed to be "alpha".
        var first = h.LoadAllProfiles().Keys.First();
        Assert.Equal(first, h.GetMostRecentlyUpdatedProfileId());

        // One second later is enough for "beta" to win, wherever it stands in the listing.
        h.Save(new GameData { lastUpdated = new DateTime(2026, 5, 1, 12, 0, 1, DateTimeKind.Local).ToBinary() }, "beta");
        Assert.Equal("beta", h.GetMostRecentlyUpdatedProfileId());
    }

    /// <summary>
    /// ToBinary stores the kind in the top two bits, which makes a local stamp negative and a UTC
    /// one positive. Comparing raw numbers would pick "utc". Even at UTC+14 the local stamp means
    /// 10:00 UTC on 1 January, ten hours after the other, so the result holds in any time zone.
    /// </summary>
    [Fact]
    public void LaterLocalSaveBeatsEarlierUtcSaveAlthoughItsNumberIsSmaller()
    {
        var h = Handler();
        h.Save(new GameData { lastUpdated = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToBinary() }, "utc");
        h.Save(new GameData { lastUpdated = new DateTime(2026, 1, 2, 0, 0, 0, DateTimeKind.Local).ToBinary() }, "local");
        Assert.Equal("local", h.GetMostRecentlyUpdatedProfileId());
    }

    /// <summary>
    /// Deleting a profile that is already gone only warns and does not throw.
    /// </summary>
    [Fact]
    public void DeleteRemovesTheWholeProfileFolder()
    {
        var h = Handler();
        h.Save(new GameData(), "p");
        h.Delete("p");
        Assert.False(Directory.Exists(dir.File("p")));
        h.Delete("p");
        Assert.True(log.Has(LogLevel.Warning, "Tried to delete profile data, but data was not found at path: " + SavePath("p")));
    }

    /// <summary>
    /// The ids cover blanks, dot names, both kinds of slash, a rooted path, a drive prefix, a null
    /// character and a leading space. A backslash or a drive prefix has a special meaning only on
    /// Windows, but is refused on every system.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/tmp")]
    [InlineData("C:x")]
    [InlineData("name\0")]
    [InlineData(" padded")]
    public void UnsafeProfileIdsAreRefusedEverywhere(string id)
    {
        // A decoy next to the data folder that a path escape would reach.
        var parent = Path.GetDirectoryName(dir.Path)!;
        var h = Handler();
        Assert.False(h.Save(new GameData(), id));
        Assert.Null(h.Load(id, true));
        h.Delete(id);
        Assert.Null(h.GetSavePath(id));
        // A refused id must not leave a folder behind, not even an empty one.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
        // The place where "../outside" would have put its save.
        Assert.False(System.IO.File.Exists(Path.Combine(parent, "outside", File)));
        // Four calls receive the id, and at least three refusals must be logged for them.
        Assert.True(log.Count("Refused unsafe profile id") >= 3);
        Assert.False(FileDataHandler.IsSafeProfileId(id));
    }

    /// <summary>
    /// The limits of the refusals: a space inside a name, letters beyond ASCII, and a name that
    /// begins with two dots but is still a single folder name.
    /// </summary>
    [Theory]
    [InlineData("test")]
    [InlineData("Profile 2")]
    [InlineData("çağrı")]
    [InlineData("..hidden")]
    public void PlainNamesAreAccepted(string id)
    {
        Assert.True(FileDataHandler.IsSafeProfileId(id));
        Assert.True(Handler().Save(new GameData(), id));
        Assert.True(System.IO.File.Exists(SavePath(id)));
    }
}
