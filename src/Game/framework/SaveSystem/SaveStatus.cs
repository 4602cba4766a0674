using System.IO;
using ShelfLife.Engine;

namespace Zunt.Tools.ZuntSaveSystem;

/// <summary>What went wrong with the save file, as the player should hear it.</summary>
public enum SaveStatusKind
{
    /// <summary>The save file was damaged or missing; the game was restored from the backup.</summary>
    RestoredFromBackup,
    /// <summary>Neither the save file nor its backup could be read; a new game started (the damaged files are kept).</summary>
    Unreadable,
    /// <summary>Saving failed: the disk is full.</summary>
    SaveFailedDiskFull,
    /// <summary>Saving failed: no permission to write the data folder.</summary>
    SaveFailedNoPermission,
    /// <summary>Saving failed for another reason (the path is blocked, the device failed).</summary>
    SaveFailed,
}

/// <summary>One message about the save file: its kind, the localization key to show, and when it happened.</summary>
public sealed record SaveStatusMessage(SaveStatusKind Kind, string LocalizationKey, DateTime Time)
{
    public bool IsSaveFailure => Kind is SaveStatusKind.SaveFailed or SaveStatusKind.SaveFailedDiskFull or SaveStatusKind.SaveFailedNoPermission;
}

/// <summary>
/// The latest thing the player should know about their save (restored from the backup, unreadable, a failed
/// save and why), for the HUD and the main menu to show. A successful save clears a save failure.
/// </summary>
public static class SaveStatus
{
    public const string RestoredKey = "Save.Status.RestoredFromBackup";
    public const string UnreadableKey = "Save.Status.Unreadable";
    public const string DiskFullKey = "Save.Status.Failed.DiskFull";
    public const string NoPermissionKey = "Save.Status.Failed.NoPermission";
    public const string FailedKey = "Save.Status.Failed";

    static SaveStatusMessage? current;
    static int version;

    static SaveStatus() { World.Resetting += Reset; }

    /// <summary>The message to show, or null when all is well.</summary>
    public static SaveStatusMessage? Current => current;

    /// <summary>Grows by one with every change of <see cref="Current"/>, so a reader can tell a new message from one it showed.</summary>
    public static int Version => version;

    /// <summary>Raised on the main thread when <see cref="Current"/> changes (also when it clears).</summary>
    public static event Action? Changed;

    /// <summary>True when the save made at application quit failed (the host reports it in its exit code).</summary>
    public static bool QuitSaveFailed { get; internal set; }

    public static string KeyOf(SaveStatusKind kind) => kind switch
    {
        SaveStatusKind.RestoredFromBackup => RestoredKey,
        SaveStatusKind.Unreadable => UnreadableKey,
        SaveStatusKind.SaveFailedDiskFull => DiskFullKey,
        SaveStatusKind.SaveFailedNoPermission => NoPermissionKey,
        _ => FailedKey,
    };

    /// <summary>The kind of save failure an exception stands for.</summary>
    public static SaveStatusKind FailureOf(Exception? e)
    {
        for (var x = e; x != null; x = x.InnerException)
        {
            if (x is UnauthorizedAccessException) return SaveStatusKind.SaveFailedNoPermission;
            if (x is IOException io && IsDiskFull(io)) return SaveStatusKind.SaveFailedDiskFull;
        }
        return SaveStatusKind.SaveFailed;
    }

    static bool IsDiskFull(IOException e)
    {
        int code = e.HResult & 0xFFFF;
        // ENOSPC and EDQUOT on Unix; ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows.
        if (code is 28 or 122 or 39 or 112) return true;
        return e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase) || e.Message.Contains("disk full", StringComparison.OrdinalIgnoreCase)
            || e.Message.Contains("quota", StringComparison.OrdinalIgnoreCase);
    }

    internal static void Report(SaveStatusKind kind)
    {
        current = new SaveStatusMessage(kind, KeyOf(kind), DateTime.Now);
        version++;
        Raise();
    }

    /// <summary>A save went through: a save failure shown so far is over.</summary>
    internal static void SaveSucceeded()
    {
        if (current is not { IsSaveFailure: true }) return;
        current = null;
        version++;
        Raise();
    }

    static void Raise()
    {
        var h = Changed;
        if (h == null) return;
        foreach (var d in h.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Exception(e, null, "save status listener"); }
        }
    }

    static void Reset() { current = null; version++; QuitSaveFailed = false; }
}

/// <summary>
/// Shows each new save message on the HUD's warning card when there is one; lives on the save coordinator,
/// so a message raised in the menu shows once the gameplay HUD is up.
/// </summary>
public sealed class SaveStatusNotice : Behaviour
{
    int shownVersion = -1;

    protected override void Update()
    {
        if (shownVersion == SaveStatus.Version) return;
        var msg = SaveStatus.Current;
        if (msg == null) { shownVersion = SaveStatus.Version; return; }
        var popUp = WarningPopUp.Instance;
        if (popUp == null) return;
        shownVersion = SaveStatus.Version;
        popUp.ShowWarning(msg.LocalizationKey);
    }
}
