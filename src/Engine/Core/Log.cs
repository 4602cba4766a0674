namespace ShelfLife.Engine;

public enum LogLevel { Info = 0, Warning = 1, Error = 2, Exception = 3 }

public readonly record struct LogEntry(LogLevel Level, string Message, string StackTrace, DateTime Time, object? Context);

/// <summary>The game's log. Listeners (the error reporter, tests) subscribe to <see cref="Logged"/>.</summary>
public static class Log
{
    static readonly object gate = new();
    static LogFile? file;
    const int MaxDispatchDepth = 3;
    [ThreadStatic] static int dispatchDepth;

    /// <summary>Raised for every entry, on the thread that logged it.</summary>
    public static event Action<LogEntry>? Logged;

    /// <summary>Entries below this level are not written to the console (all still reach listeners and the file).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;
    public static bool ConsoleEnabled { get; set; } = true;
    public static string? FilePath { get; private set; }

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, "", context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, "", context);
    // Only exceptions carry a stack trace: capturing one for every error line costs milliseconds and megabytes.
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, "", context);

    public static void Exception(Exception e, object? context = null, string? what = null)
    {
        var where = context switch
        {
            Component c => $" in {c.GetType().Name} on '{SafeName(c)}'",
            GameObject g => $" on '{g.Name}'",
            null => "",
            _ => $" in {context.GetType().Name}",
        };
        var msg = $"{e.GetType().Name}: {e.Message}{where}{(what != null ? $" ({what})" : "")}";
        Write(LogLevel.Exception, msg, e.ToString(), context);
    }

    static string SafeName(Component c) { try { return c.Name; } catch { return "?"; } }

    /// <summary>Also writes every entry to a file; the log of the previous run is kept (see <see cref="LogFile"/>).</summary>
    public static void OpenFile(string path, long maxBytes = LogFile.DefaultMaxBytes)
    {
        lock (gate)
        {
            try
            {
                file?.Close();
                file = null;
                file = new LogFile(path, maxBytes);
                FilePath = path;
            }
            catch (Exception e) { file = null; Console.Error.WriteLine($"[log] cannot open {path}: {e.Message}"); }
        }
    }

    static void WriteRaw(string line)
    {
        lock (gate)
        {
            if (ConsoleEnabled) Console.Error.WriteLine(line);
            try { file?.WriteLine(line); } catch { }
        }
    }

    public static void CloseFile() { lock (gate) { file?.Close(); file = null; } }

    static void Write(LogLevel level, string message, string stack, object? context)
    {
        var entry = new LogEntry(level, message, stack, DateTime.UtcNow, context);
        lock (gate)
        {
            var line = $"{entry.Time:HH:mm:ss.fff} [{level}] {message}";
            if (ConsoleEnabled && level >= ConsoleLevel) Console.Error.WriteLine(level >= LogLevel.Exception ? line + "\n" + stack : line);
            try { file?.WriteLine(level >= LogLevel.Exception ? line + "\n" + stack : line); } catch { }
        }
        var h = Logged;
        if (h == null) return;
        // A listener that logs is told about its own entries only a few levels deep, so a listener that
        // logs on every entry cannot recurse without end.
        if (dispatchDepth >= MaxDispatchDepth) return;
        dispatchDepth++;
        try
        {
            foreach (var d in Delegate.EnumerateInvocationList(h))
            {
                try { d(entry); }
                catch (Exception e) { WriteRaw($"[log] listener failed: {e.GetType().Name}: {e.Message}"); }
            }
        }
        finally { dispatchDepth--; }
    }
}
