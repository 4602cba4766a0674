/*
 * Starts the desktop game and reports how the run ended through an exit code, with failures
 * explained on the error stream. Main sets up the last-resort error handling and closes the log,
 * while Run works in a fixed order: options, data folder, log, then DesktopHost. The order matters
 * because the log lives in the data folder, which has to be chosen and checked first. Bad options
 * or an unusable folder therefore end the run before a log is opened.
 */
using ShelfLife.Engine;

namespace ShelfLife.Desktop;

public static class Program
{
    /// <summary>
    /// ExitUsage covers bad options and an unusable data folder; ExitQuitSaveFailed only replaces a
    /// code that would have been ExitOk, so a failure code from the host is kept.
    /// </summary>
    public const int ExitOk = 0, ExitError = 1, ExitUsage = 2, ExitQuitSaveFailed = 3;

    public static int Main(string[] args)
    {
        StartupClock.Begin();
        // The scene catalog and the host options look through the assemblies' types: load them meanwhile.
        Task.Run(() => { _ = typeof(ShelfLife.Game.Scenes.SceneCatalog).Assembly.GetTypes(); _ = HostOptions.ServiceOptions; });
        // Last resort for a fault on another thread: say it in the log and on the console, not only as a dump.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            // A second exception thrown while reporting would hide the first, so it is swallowed.
            // The log is closed here as well because a fault on another thread can end the process
            // without reaching the finally block in Main.
            try
            {
                if (e.ExceptionObject is Exception ex) Log.Exception(ex, null, "unhandled");
                Console.Error.WriteLine($"ShelfLife stopped on an error: {(e.ExceptionObject as Exception)?.Message} (see {Log.FilePath ?? "the console"})");
                Log.CloseFile();
            }
            catch (Exception) { }
        };
        try { return Run(args); }
        catch (Exception e)
        {
            // The log itself may be what failed, so an error here must not keep the console
            // message and exit code from getting out.
            try { Log.Exception(e, null, "start-up"); } catch (Exception) { }
            Console.Error.WriteLine($"ShelfLife stopped on an error: {e.Message}");
            return ExitError;
        }
        finally
        {
            try { Log.CloseFile(); } catch (Exception) { }
        }
    }

    static int Run(string[] args)
    {
        StartupClock.Mark("runtime");
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Try --help.");
            return ExitUsage;
        }
        // Has to come before the first read of DataFolder.Path below. A relative folder is
        // resolved against the current directory, and a malformed one is a usage error even
        // together with --help.
        if (options.DataFolder != null)
        {
            string full;
            try { full = Path.GetFullPath(options.DataFolder); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                Console.Error.WriteLine($"--data: '{options.DataFolder}' is not a usable folder path ({e.Message}).");
                return ExitUsage;
            }
            DataFolder.Override(full);
        }
        // Leaves before CheckDataFolder, which creates a missing folder, so --help makes neither
        // the folder nor the log.
        if (options.ShowHelp) { Console.WriteLine(HostOptions.Usage); return ExitOk; }
        if (CheckDataFolder(DataFolder.Path) is { } problem)
        {
            Console.Error.WriteLine($"The data folder {DataFolder.Path} cannot be used: {problem}");
            Console.Error.WriteLine("Choose another one with --data DIR (saves, preferences and the log go there).");
            return ExitUsage;
        }
        Log.OpenFile(Path.Combine(DataFolder.Path, HostOptions.LogFileName));
        Log.Info($"ShelfLife {Application.Version} starting: {string.Join(' ', args)}");
        StartupClock.Mark("options and log");
        try
        {
            int code = new DesktopHost(options).Run();
            if (code == ExitOk && Zunt.Tools.ZuntSaveSystem.SaveStatus.QuitSaveFailed)
            {
                var status = Zunt.Tools.ZuntSaveSystem.SaveStatus.Current;
                // The flag can be set with no current status, hence the general reason as a
                // fallback.
                string why = status != null ? Localization.Get(status.LocalizationKey) : "the save file could not be written";
                Console.Error.WriteLine($"The game could not be saved when it quit: {why} (see {Log.FilePath}).");
                return ExitQuitSaveFailed;
            }
            return code;
        }
        catch (Exception e)
        {
            Log.Exception(e, null, "desktop host");
            Console.Error.WriteLine($"ShelfLife stopped on an error: {e.Message} (see {Log.FilePath})");
            return ExitError;
        }
    }

    /// <summary>Why the folder cannot hold saves and the log (created when missing), or null when it can.</summary>
    public static string? CheckDataFolder(string path)
    {
        // The full-disk filter must stay ahead of the general IOException one, or its plain
        // message would never be chosen. It compares the low 16 bits of HResult: 0x80070070 gives
        // 0x70, which is 112.
        try
        {
            // Tested first because CreateDirectory would also fail on a file, but with a less
            // direct message.
            if (File.Exists(path)) return "it is a file, not a folder.";
            Directory.CreateDirectory(path);
            // CreateDirectory succeeds on an existing folder that refuses writes, so a real file
            // is tried. The process id keeps two copies starting together off each other's probe.
            string probe = Path.Combine(path, ".write-test-" + Environment.ProcessId);
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (UnauthorizedAccessException) { return "no permission to write there."; }
        catch (IOException e) when ((e.HResult & 0xFFFF) is 28 or 112 or 39) { return "the disk is full."; }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException) { return e.Message; }
    }
}
