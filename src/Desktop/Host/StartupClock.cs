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
    static readonly StringBuilder phases = new();
    static DateTime last;
    static bool done;

    /// <summary>Ends the phase named <paramref name="name"/> now.</summary>
    public static void Mark(string name)
    {
        if (done) return;
        var now = DateTime.Now;
        if (last == default) last = StartTime();
        if (phases.Length > 0) phases.Append(", ");
        phases.Append(name).Append(' ').Append((now - last).TotalMilliseconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture)).Append(" ms");
        last = now;
    }

    /// <summary>Logs the phases once; later calls do nothing.</summary>
    public static void Report()
    {
        if (done) return;
        done = true;
        Log.Info($"Start-up: {phases}.");
    }

    public static DateTime StartTime()
    {
        try { return Process.GetCurrentProcess().StartTime; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return DateTime.Now; }
    }
}
