using System.Diagnostics;
using System.Text;
using ShelfLife.Engine;

namespace ShelfLife.Desktop;

/// <summary>
/// Where start-up time goes, written to the log once with the first frame: each phase from the one before, the
/// first from the process's own start (the runtime's start-up and the first JIT).
/// </summary>
internal static class StartupClock
{
    static readonly List<(string name, DateTime at)> marks = new();
    static Task<DateTime>? start;
    static bool done;

    /// <summary>
    /// Asks for the process's start time on a worker: reading it takes tens of milliseconds (the process
    /// information classes load), which the first phase would otherwise carry. Call first thing.
    /// </summary>
    public static void Begin() => start ??= Task.Run(ReadStartTime);

    /// <summary>Ends the phase named <paramref name="name"/> now.</summary>
    public static void Mark(string name)
    {
        if (!done) marks.Add((name, DateTime.Now));
    }

    /// <summary>Logs the phases once; later calls do nothing.</summary>
    public static void Report()
    {
        if (done) return;
        done = true;
        var phases = new StringBuilder();
        var last = StartTime();
        foreach (var (name, at) in marks)
        {
            if (phases.Length > 0) phases.Append(", ");
            phases.Append(name).Append(' ').Append((at - last).TotalMilliseconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture)).Append(" ms");
            last = at;
        }
        Log.Info($"Start-up: {phases}.");
    }

    public static DateTime StartTime()
    {
        Begin();
        return start!.GetAwaiter().GetResult();
    }

    static DateTime ReadStartTime()
    {
        try { return Process.GetCurrentProcess().StartTime; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return DateTime.Now; }
    }
}
