using System.Text;
using ShelfLife.Engine;

namespace Zunt.Tools.ZuntSaveSystem;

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

    public GameData? Load(string? profileId, bool allowRestoreFromBackup = true)
    {
        if (profileId == null) return null;
        var fullPath = GetSavePath(profileId);
        if (fullPath == null || !File.Exists(fullPath)) return null;
        try
        {
            return Decode(File.ReadAllBytes(fullPath));
        }
        catch (Exception e)
        {
            if (allowRestoreFromBackup)
            {
                Log.Warning("Failed to load data file. Attempting to roll back.\n" + Describe(e));
                return AttemptRollback(fullPath) ? Load(profileId, false) : null;
            }
            Log.Error("Error occured when trying to load file at path: " + fullPath + " and backup did not work.\n" + Describe(e));
            return null;
        }
    }

    /// <summary>
    /// Parses file bytes. A file that starts with "{" is plain JSON, anything else is taken as scrambled, so a
    /// profile stays readable when the scrambling setting changes between runs.
    /// </summary>
    internal GameData Decode(byte[] bytes)
    {
        int i = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        while (i < bytes.Length && bytes[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') i++;
        if (i < bytes.Length && bytes[i] == (byte)'{') return SaveJson.FromUtf8(bytes);
        return SaveJson.FromText(EncryptDecrypt(utf8.GetString(bytes)));
    }

    byte[] Encode(GameData data) => useEncryption ? utf8.GetBytes(EncryptDecrypt(SaveJson.ToText(data))) : SaveJson.ToUtf8(data);

    // ---------------------------------------------------------------- save

    /// <summary>
    /// Writes the record to a temporary file, reads it back and parses it, and only then swaps it in for the save
    /// file and the backup. A save that fails at any step leaves the old save and backup as they were.
    /// Gives true when the new save is on disk.
    /// </summary>
    public bool Save(GameData data, string? profileId)
    {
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
                Decode(written);
            }
            catch (Exception e)
            {
                throw new IOException("Save file could not be verified and backup could not be created.", e);
            }
            // A rename replaces the file in one step: a crash leaves either the old save or the new one.
            File.Move(tempPath, fullPath, overwrite: true);
            WriteFile(backupTempPath, bytes);
            File.Move(backupTempPath, backupPath, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Error occured when trying to save data to file: " + fullPath + "\n" + Describe(e));
            TryDeleteFile(tempPath);
            TryDeleteFile(backupTempPath);
            return false;
        }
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

    /// <summary>Copies the backup over the save file; true when that worked.</summary>
    public bool AttemptRollback(string fullPath)
    {
        string backupFilePath = fullPath + backupExtension;
        try
        {
            if (!File.Exists(backupFilePath)) throw new IOException("Tried to roll back, but no backup file exists to roll back to.");
            string tempPath = fullPath + tempExtension;
            File.Copy(backupFilePath, tempPath, overwrite: true);
            File.Move(tempPath, fullPath, overwrite: true);
            Log.Warning("Had to roll back to backup file at: " + backupFilePath);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Error occured when trying to roll back to backup file at: " + backupFilePath + "\n" + Describe(e));
            return false;
        }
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
            if (!File.Exists(fullPath))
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
