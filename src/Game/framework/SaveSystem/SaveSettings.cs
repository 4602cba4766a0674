namespace Zunt.Tools.ZuntSaveSystem;

/// <summary>The save system's settings, in one place. Scenes copy the defaults onto the coordinator.</summary>
public static class SaveSettings
{
    /// <summary>Name of the save file inside each profile folder.</summary>
    public const string FileName = "save.json";

    /// <summary>
    /// Code word for the optional scrambling of save files (12 lowercase letters). Scrambling is an XOR with this
    /// word: it keeps casual editors out of the file, it is obfuscation and not security.
    /// </summary>
    public const string EncryptionCodeWord = "shelfkeepers";

    /// <summary>Whether new saves are scrambled. Off, so a save can be read when a player sends one in.</summary>
    public const bool UseEncryption = false;

    public const bool UseAutoSave = true;
    public const float AutoSaveTimeSeconds = 60f;

    /// <summary>Profile used when no profile exists yet, and by the test override.</summary>
    public const string DefaultProfileId = "test";
}
