using System.Diagnostics;
using System.Text;

namespace ShelfLife.Engine;

/// <summary>
/// Optional timings of the scene build's parts, to see where start-up goes: on when the environment variable
/// SHELFLIFE_STARTUP_TRACE is set, then each span is logged once in one line; off it costs a flag test.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "SHELFLIFE_STARTUP_TRACE";
    static readonly object gate = new();
    static readonly StringBuilder spans = new();
    static bool reported;
    static readonly Dictionary<string, (double ms, int count)> tallies = new();

    public static bool Enabled { get; set; } = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));

    /// <summary>Times the span until the returned value is disposed (use with <c>using</c>).</summary>
    public static Span Time(string name) => Enabled && !reported ? new Span(name, Stopwatch.GetTimestamp()) : default;

    /// <summary>Logs the spans so far, once.</summary>
    public static void Report()
    {
        if (!Enabled) return;
        string text;
        lock (gate)
        {
            if (reported || spans.Length == 0) return;
            reported = true;
            var top = tallies.OrderByDescending(kv => kv.Value.ms).Take(20)
                .Select(kv => $"{kv.Key} {kv.Value.ms:0.0} ms x{kv.Value.count}");
            text = spans.ToString() + (tallies.Count > 0 ? "; most costly: " + string.Join(", ", top) : "");
        }
        Log.Info($"Start-up trace: {text}; garbage collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} (gen 0/1/2), paused {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms.");
    }

    /// <summary>Adds the time since <paramref name="start"/> to the total kept for <paramref name="what"/> (only when enabled).</summary>
    public static void Tally(string what, long start)
    {
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        lock (gate)
        {
            if (reported) return;
            tallies.TryGetValue(what, out var t);
            tallies[what] = (t.ms + ms, t.count + 1);
        }
    }

    static void Add(string name, long start)
    {
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        lock (gate)
        {
            if (reported) return;
            if (spans.Length > 0) spans.Append(", ");
            spans.Append(name).Append(' ').Append(ms.ToString("0", System.Globalization.CultureInfo.InvariantCulture)).Append(" ms");
            if (Environment.CurrentManagedThreadId != 1) spans.Append(" (worker)");
        }
    }

    public readonly struct Span : IDisposable
    {
        readonly string? name;
        readonly long start;
        internal Span(string name, long start) { this.name = name; this.start = start; }
        public void Dispose() { if (name != null) Add(name, start); }
    }
}
