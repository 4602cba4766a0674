using System.Text;
using ShelfLife.Engine;

namespace Zunt.Tools.ZuntSaveSystem;

/// <summary>What a load found on disk.</summary>
public enum SaveLoadOutcome
{
    /// <summary>No save file and no backup: an unplayed profile.</summary>
    NoFile,
    /// <summary>The save file was read.</summary>
    Loaded,
    /// <summary>The save file was damaged or missing; the backup was read and put back.</summary>
    RestoredFromBackup,
    /// <summary>Nothing readable: the save file (and the backup, if any) were damaged and are kept aside.</summary>
    Unreadable,
}

/// <summary>
/// The file work of the save system: one folder per profile inside the data folder, holding the save file and
/// its backup (save path + ".bak"). Every operation catches its own failures and logs them.
/// </summary>
public class FileDataHandler
{
    readonly string dataDirPath;
    readonly string dataFileName;
    readonly bool useEncryption;
    readonly string encryptionCodeWord;
    const string backupExtension = ".bak";
    const string tempExtension = ".tmp";
    static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    public FileDataHandler(string dataDirPath, string dataFileName, bool useEncryption)
        : this(dataDirPath, dataFileName, useEncryption, SaveSettings.EncryptionCodeWord) { }

    public FileDataHandler(string dataDirPath, string dataFileName, bool useEncryption, string encryptionCodeWord)
    {
        this.dataDirPath = Path.GetFullPath(dataDirPath);
        if (string.IsNullOrWhiteSpace(dataFileName) || dataFileName.IndexOfAny(['/', '\\']) >= 0 || dataFileName is "." or "..")
        {
            Log.Warning($"Save file name \"{dataFileName}\" is not a plain file name; using \"{SaveSettings.FileName}\".");
            dataFileName = SaveSettings.FileName;
        }
        this.dataFileName = dataFileName;
        this.useEncryption = useEncryption;
        if (string.IsNullOrEmpty(encryptionCodeWord))
        {
            Log.Warning("Empty scrambling code word; using the default one.");
            encryptionCodeWord = SaveSettings.EncryptionCodeWord;
        }
        this.encryptionCodeWord = encryptionCodeWord;
    }

    public string DataDirPath => dataDirPath;
    public string DataFileName => dataFileName;

    /// <summary>True for an id that names one folder directly inside the data folder.</summary>
    public static bool IsSafeProfileId(string? profileId)
    {
        if (string.IsNullOrWhiteSpace(profileId) || profileId is "." or "..") return false;
        if (profileId.Trim() != profileId) return false;
        foreach (char c in profileId)
            if (c < 0x20 || c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|') return false;
        return profileId.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
    }

    /// <summary>The profile's folder, or null (with a warning) when the id could reach outside the data folder.</summary>
    string? ProfileFolder(string profileId)
    {
        if (IsSafeProfileId(profileId))
        {
            var folder = Path.GetFullPath(Path.Combine(dataDirPath, profileId));
            if (string.Equals(Path.GetDirectoryName(folder), dataDirPath.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
                return folder;
        }
        Log.Warning($"Refused unsafe profile id \"{profileId}\": a profile id must be a plain folder name inside the data folder.");
        return null;
    }

    public string? GetSavePath(string profileId) => ProfileFolder(profileId) is { } folder ? Path.Combine(folder, dataFileName) : null;

    // ---------------------------------------------------------------- load

    /// <summary>What the last <see cref="Load"/> found.</summary>
    public SaveLoadOutcome LastLoadOutcome { get; private set; }

    /// <summary>
    /// Reads the profile's record. A save file that cannot be read (or is missing beside a backup) is replaced by
    /// the backup once the backup has been read and checked; the damaged file is moved aside under a timestamped
    /// name. Gives null when there is no file or nothing readable (<see cref="LastLoadOutcome"/> tells which).
    /// </summary>
    public GameData? Load(string? profileId, bool allowRestoreFromBackup = true)
    {
        LastLoadOutcome = SaveLoadOutcome.NoFile;
        if (profileId == null) return null;
        var fullPath = GetSavePath(profileId);
        if (fullPath == null) return null;
        string backupPath = fullPath + backupExtension;
        if (!File.Exists(fullPath))
        {
            if (!allowRestoreFromBackup || !File.Exists(backupPath)) return null;
            Log.Warning("The save file is missing but its backup is there; restoring the backup: " + backupPath);
            return Restore(fullPath, null);
        }
        try
        {
            var data = Decode(File.ReadAllBytes(fullPath));
            LastLoadOutcome = SaveLoadOutcome.Loaded;
            return data;
        }
        catch (Exception e)
        {
            if (allowRestoreFromBackup)
            {
                Log.Warning("Failed to load data file. Attempting to roll back.\n" + Describe(e));
                return Restore(fullPath, e);
            }
            Log.Error("Error occured when trying to load file at path: " + fullPath + " and backup did not work.\n" + Describe(e));
            LastLoadOutcome = SaveLoadOutcome.Unreadable;
            return null;
        }
    }

    /// <summary>Rolls back to the backup; the record read from it, or null (the damaged files are kept aside).</summary>
    GameData? Restore(string fullPath, Exception? mainError)
    {
        var restored = TryRollback(fullPath, out bool backupExisted);
        string profileId = Path.GetFileName(Path.GetDirectoryName(fullPath)!);
        if (restored != null)
        {
            LastLoadOutcome = SaveLoadOutcome.RestoredFromBackup;
            notices[profileId] = LastLoadOutcome;
            return restored;
        }
        LastLoadOutcome = mainError == null && !backupExisted ? SaveLoadOutcome.NoFile : SaveLoadOutcome.Unreadable;
        if (LastLoadOutcome == SaveLoadOutcome.Unreadable) notices[profileId] = LastLoadOutcome;
        if (mainError != null)
        {
            Log.Error("Error occured when trying to load file at path: " + fullPath + " and backup did not work.\n" + Describe(mainError));
            MoveAside(fullPath);
        }
        if (backupExisted) MoveAside(fullPath + backupExtension);
        return null;
    }

    /// <summary>
    /// Parses file bytes. A file that starts with "{" is plain JSON, anything else is taken as scrambled, so a
    /// profile stays readable when the scrambling setting changes between runs.
    /// </summary>
    internal GameData Decode(byte[] bytes, bool checkValues = true, bool checkShape = true)
    {
        int i = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        while (i < bytes.Length && bytes[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') i++;
        if (i < bytes.Length && bytes[i] == (byte)'{') return SaveJson.FromUtf8(bytes, checkValues, checkShape);
        return SaveJson.FromText(EncryptDecrypt(utf8.GetString(bytes)), checkValues, checkShape);
    }

    byte[] Encode(GameData data) => useEncryption ? utf8.GetBytes(EncryptDecrypt(SaveJson.ToText(data))) : SaveJson.ToUtf8(data);

    // ---------------------------------------------------------------- save

    /// <summary>
    /// Writes the record to a temporary file, reads it back and parses it, and only then swaps it in for the save
    /// file and the backup. A save that fails at any step leaves the old save and backup as they were.
    /// Gives true when the new save is on disk. With <paramref name="keepReadableBackup"/> (a new game that
    /// replaced a record that could not be read) a readable backup is moved aside instead of overwritten.
    /// </summary>
    public bool Save(GameData data, string? profileId, bool keepReadableBackup = false)
    {
        LastSaveError = null;
        if (profileId == null) return false;
        var fullPath = GetSavePath(profileId);
        if (fullPath == null) return false;
        string backupPath = fullPath + backupExtension;
        string tempPath = fullPath + tempExtension;
        string backupTempPath = backupPath + tempExtension;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
            byte[] bytes = Encode(data);
            WriteFile(tempPath, bytes);
            afterTempWritten?.Invoke(tempPath);
            try
            {
                var written = File.ReadAllBytes(tempPath);
                if (!written.AsSpan().SequenceEqual(bytes)) throw new IOException("The file read back differs from what was written.");
                // The bytes are the ones just encoded from a record, so their shape is right; parsing proves they read back.
                Decode(written, checkValues: false, checkShape: false);
            }
            catch (Exception e)
            {
                throw new IOException("Save file could not be verified and backup could not be created.", e);
            }
            // A rename replaces the file in one step: a crash leaves either the old save or the new one.
            File.Move(tempPath, fullPath, overwrite: true);
            if (keepReadableBackup && IsReadable(backupPath)) MoveAside(backupPath);
            WriteFile(backupTempPath, bytes);
            File.Move(backupTempPath, backupPath, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Error occured when trying to save data to file: " + fullPath + "\n" + Describe(e));
            LastSaveError = e;
            TryDeleteFile(tempPath);
            TryDeleteFile(backupTempPath);
            return false;
        }
    }

    /// <summary>Why the last <see cref="Save"/> failed, or null after a save that worked.</summary>
    public Exception? LastSaveError { get; private set; }

    bool IsReadable(string path)
    {
        try { if (!File.Exists(path)) return false; Decode(File.ReadAllBytes(path), checkValues: false); return true; }
        catch (Exception) { return false; }
    }

    /// <summary>Test seam: runs between writing the temporary file and verifying it.</summary>
    internal Action<string>? afterTempWritten;

    /// <summary>When true, files are flushed to the storage device before they replace the old ones.</summary>
    public bool FlushToDisk { get; set; } = true;

    void WriteFile(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        fs.Write(bytes);
        if (FlushToDisk) fs.Flush(flushToDisk: true);
    }

    static void TryDeleteFile(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); } catch (Exception e) { Log.Warning($"Could not remove {path}: {e.Message}"); }
    }

    // ---------------------------------------------------------------- rollback, delete, profiles

    /// <summary>Restores the backup over the save file once the backup has been read; true when that worked.</summary>
    public bool AttemptRollback(string fullPath) => TryRollback(fullPath, out _) != null;

    /// <summary>
    /// Reads and checks the backup first; only a readable backup replaces the save file, and a save file that is
    /// there is moved aside, never overwritten. The record comes back even when the copy cannot be written (a
    /// full disk), so the game goes on with it.
    /// </summary>
    GameData? TryRollback(string fullPath, out bool backupExisted)
    {
        string backupFilePath = fullPath + backupExtension;
        backupExisted = File.Exists(backupFilePath);
        GameData restored;
        byte[] bytes;
        try
        {
            if (!backupExisted) throw new IOException("Tried to roll back, but no backup file exists to roll back to.");
            bytes = File.ReadAllBytes(backupFilePath);
            try { restored = Decode(bytes); }
            catch (Exception e) { throw new IOException("The backup file cannot be read either.", e); }
        }
        catch (Exception e)
        {
            Log.Error("Error occured when trying to roll back to backup file at: " + backupFilePath + "\n" + Describe(e));
            return null;
        }
        if (File.Exists(fullPath)) MoveAside(fullPath);
        string tempPath = fullPath + tempExtension;
        try
        {
            WriteFile(tempPath, bytes);
            File.Move(tempPath, fullPath, overwrite: true);
            Log.Warning("Had to roll back to backup file at: " + backupFilePath);
        }
        catch (Exception e)
        {
            TryDeleteFile(tempPath);
            Log.Error("Read the backup file at: " + backupFilePath + " but could not copy it over the save file; playing on from the backup.\n" + Describe(e));
        }
        return restored;
    }

    /// <summary>How many damaged files of one kind are kept beside the save.</summary>
    public const int KeptDamagedFiles = 5;
    const string damagedMarker = ".damaged-";

    /// <summary>Moves a damaged file aside under a timestamped name, keeping the newest few; the new name or null.</summary>
    public string? MoveAside(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var dir = Path.GetDirectoryName(path)!;
            string prefix = Path.GetFileName(path) + damagedMarker;
            string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            var existing = Directory.GetFiles(dir, prefix + "*").Select(f => (path: f, order: AsideOrder(Path.GetFileName(f)[prefix.Length..]))).ToList();
            // Numbered on from the newest of the same second, so a name freed by the clean-up is never reused.
            long next = 1;
            foreach (var (_, order) in existing) if (order.stamp == stamp) next = Math.Max(next, order.n + 1);
            string target = Path.Combine(dir, prefix + stamp + "-" + next.ToString(System.Globalization.CultureInfo.InvariantCulture));
            File.Move(path, target);
            Log.Warning("Kept the damaged file as: " + target);
            existing.Add((target, (stamp, next)));
            foreach (var (old, _) in existing.OrderByDescending(e => e.order.stamp, StringComparer.Ordinal).ThenByDescending(e => e.order.n).Skip(KeptDamagedFiles))
                TryDeleteFile(old);
            return target;
        }
        catch (Exception e)
        {
            Log.Error("Could not move the damaged file " + path + " aside.\n" + Describe(e));
            return null;
        }
    }

    static (string stamp, long n) AsideOrder(string suffix)
    {
        int dash = suffix.LastIndexOf('-');
        if (dash > 0 && long.TryParse(suffix.AsSpan(dash + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long n)
            && suffix.IndexOf('-') < dash)
            return (suffix[..dash], n);
        return (suffix, 0);
    }

    readonly Dictionary<string, SaveLoadOutcome> notices = new(StringComparer.Ordinal);

    /// <summary>
    /// The restore or failure a load of this profile met since the last call (also one made while listing the
    /// profiles at start-up), so the player can be told once; null when there was none.
    /// </summary>
    public SaveLoadOutcome? TakeNotice(string? profileId)
    {
        if (profileId == null || !notices.Remove(profileId, out var o)) return null;
        return o;
    }

    /// <summary>Deletes the profile's whole folder (the backup included).</summary>
    public void Delete(string? profileId)
    {
        if (profileId == null) return;
        var fullPath = GetSavePath(profileId);
        if (fullPath == null) return;
        try
        {
            if (File.Exists(fullPath)) Directory.Delete(Path.GetDirectoryName(fullPath)!, recursive: true);
            else Log.Warning("Tried to delete profile data, but data was not found at path: " + fullPath);
        }
        catch (Exception e)
        {
            Log.Error("Failed to delete profile data for profileId: " + profileId + " at path: " + fullPath + "\n" + Describe(e));
        }
    }

    /// <summary>Every readable profile, in the order the file system lists the folders.</summary>
    public OrderedDictionary<string, GameData> LoadAllProfiles()
    {
        var profileDictionary = new OrderedDictionary<string, GameData>(StringComparer.Ordinal);
        IEnumerable<DirectoryInfo> dirInfos;
        try
        {
            if (!Directory.Exists(dataDirPath)) return profileDictionary;
            dirInfos = new DirectoryInfo(dataDirPath).EnumerateDirectories().ToList();
        }
        catch (Exception e)
        {
            Log.Error("Could not list the profiles in " + dataDirPath + "\n" + Describe(e));
            return profileDictionary;
        }
        foreach (var dirInfo in dirInfos)
        {
            string profileId = dirInfo.Name;
            var fullPath = GetSavePath(profileId);
            if (fullPath == null) continue;
            // A profile whose save file is gone but whose backup is there is still a profile: loading restores it.
            if (!File.Exists(fullPath) && !File.Exists(fullPath + backupExtension))
            {
                Log.Warning("Skipping directory when loading all profiles because it does not contain data: " + profileId);
                continue;
            }
            var profileData = Load(profileId, true);
            if (profileData != null) profileDictionary[profileId] = profileData;
            else Log.Error("Tried to load profile but something went wrong. ProfileId: " + profileId);
        }
        return profileDictionary;
    }

    /// <summary>The profile saved last; on a tie the one listed first stays. Null when there is none.</summary>
    public string? GetMostRecentlyUpdatedProfileId()
    {
        string? mostRecentProfileId = null;
        DateTime mostRecent = default;
        foreach (var (profileId, gameData) in LoadAllProfiles())
        {
            var when = SaveJson.ToDateTime(gameData.lastUpdated);
            if (mostRecentProfileId == null || when > mostRecent)
            {
                mostRecentProfileId = profileId;
                mostRecent = when;
            }
        }
        return mostRecentProfileId;
    }

    /// <summary>XOR of each UTF-16 unit with the code word; applying it twice gives the text back.</summary>
    public string EncryptDecrypt(string data)
    {
        return string.Create(data.Length, (data, encryptionCodeWord), static (span, s) =>
        {
            var (text, word) = s;
            for (int i = 0; i < span.Length; i++) span[i] = (char)(text[i] ^ word[i % word.Length]);
        });
    }

    static string Describe(Exception e) => e.InnerException is { } inner ? $"{e.Message}\n{inner.Message}" : e.Message;
}
