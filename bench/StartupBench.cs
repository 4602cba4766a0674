/*
 * Launches the game's executable repeatedly as a child process and prints how long it took to
 * reach its first frame. Run goes through each scene and cache mode, and RunOnce makes one launch:
 * it gives the child its own data folder, waits for it to exit and then reads the figures out of
 * the log left there. Results gather in a Series for this build and another for the optional
 * baseline, which print medians and ranges. A launch that logged no first frame is carried as a
 * first value of -1 and is left out of the figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace ShelfLife.Bench;

/// <summary>
/// Start-up of the real executable: from process start to the first frame on screen (the game logs it),
/// for the gameplay scene and a small UI scene, each run in a fresh data folder (needs a display: xvfb-run).
/// "warm" runs keep the generated art and sounds cached by the runs before (a player's second start); "cold"
/// runs make them afresh with --no-cache (a first start).
/// </summary>
public sealed partial class StartupBench : IBenchmark
{
    public string Name => "startup";
    public string Description => "time to the first frame of the executable (args: [runs=5] [scenes=GamePlay,MainMenu] [cache=warm,cold] [another build's output folder to alternate with]); run under xvfb-run";

    [GeneratedRegex(@"First frame shown (\d+) ms after start")]
    private static partial Regex FirstFrame();

    // The game's own split of the start: "Start-up: runtime 44 ms, options and log 37 ms, ...".
    [GeneratedRegex(@"Start-up: (.*)\.\s*$", RegexOptions.Multiline)]
    private static partial Regex StartupSplit();

    /// <summary>
    /// Matches one phase of the split. A name can't contain a comma, so in "runtime 44 ms, options
    /// and log 37 ms" the second match starts after the comma with a leading space, which RunOnce
    /// trims off.
    /// </summary>
    [GeneratedRegex(@"([^,]+?) (\d+) ms")]
    private static partial Regex Phase();

    public void Run(string[] args)
    {
        // A count that doesn't parse falls back to 5. With 0 only the warm-up launch happens, so
        // the series stay empty and print that no first frame was logged.
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 5;
        var scenes = args.Length > 1 ? args[1].Split(',') : ["GamePlay", "MainMenu"];
        var caches = args.Length > 2 ? args[2].Split(',') : ["warm", "cold"];
        var exe = Path.Combine(AppContext.BaseDirectory, "ShelfLife.Desktop.dll");
        if (!File.Exists(exe)) { Console.Error.WriteLine($"no executable at {exe}"); return; }
        // Another build's output folder to compare with: its runs take turns with these, on a machine whose speed drifts.
        string? baseline = args.Length > 3 ? Path.Combine(Path.GetFullPath(args[3]), "ShelfLife.Desktop.dll") : null;
        if (baseline != null && !File.Exists(baseline)) { Console.Error.WriteLine($"no executable at {baseline}"); return; }
        Console.WriteLine($"{runs} runs per scene after one warm-up; medians (min..max) in ms{(baseline != null ? $"; runs alternate with {baseline}" : "")}");
        foreach (var scene in scenes)
            foreach (var cache in caches)
            {
                // Any word other than "cold" runs as warm, though the printed label repeats the
                // word as typed.
                bool cold = cache == "cold";
                var mine = new Series(); var theirs = new Series();
                var ratios = new List<double>();
                // The bound is inclusive because round 0 is thrown away: 5 runs mean 6 launches
                // per build.
                for (int i = 0; i <= runs; i++)
                {
                    var a = RunOnce(exe, scene, cold);
                    // Without a baseline this is a default tuple whose split is null; the check
                    // below leaves the round before anything reads it.
                    var b = baseline != null ? RunOnce(baseline, scene, cold) : default;
                    if (i == 0) continue; // the warm-up fills the OS file cache (and the art cache)
                    mine.Add(a);
                    if (baseline == null) continue;
                    theirs.Add(b);
                    // Each ratio comes from two launches made back to back, so slow drift of the
                    // machine largely cancels out. For example, 400 ms against a baseline of 500
                    // ms gives 0.80, and below 1 means this build is faster.
                    if (a.first > 0 && b.first > 0) ratios.Add(a.first / b.first);
                }
                string label = $"{scene} {cache}";
                mine.Print(label);
                if (baseline == null) continue;
                theirs.Print("  baseline");
                if (ratios.Count > 0) Console.WriteLine($"{"",-15} first frame / baseline's, pair by pair: median {Median(ratios):0.00} ({ratios.Min():0.00}..{ratios.Max():0.00})");
            }
    }

    sealed class Series
    {
        /// <summary>
        /// These two lists grow together, one entry per counted launch. A phase's list can be
        /// shorter, as a launch may log no split.
        /// </summary>
        readonly List<double> first = new(), whole = new();
        readonly List<(string name, List<double> ms)> phases = new();

        public void Add((double first, double whole, List<(string name, double ms)> split) run)
        {
            // The whole-run time of a failed launch is dropped too, so both medians describe the
            // same launches.
            if (run.first < 0) return;
            first.Add(run.first); whole.Add(run.whole);
            foreach (var (name, ms) in run.split)
            {
                // A linear search over a list, not a dictionary, keeps the phases in the order
                // they were first logged, which is the order Print shows.
                int k = phases.FindIndex(p => p.name == name);
                if (k < 0) { phases.Add((name, new List<double>())); k = phases.Count - 1; }
                phases[k].ms.Add(ms);
            }
        }

        public void Print(string label)
        {
            // Must come before the figures below: Median, Min and Max all throw on an empty list.
            if (first.Count == 0) { Console.WriteLine($"{label,-15} no first frame logged"); return; }
            Console.WriteLine($"{label,-15} first frame {Median(first),7:0} ({first.Min():0}..{first.Max():0})   whole run of 1 frame {Median(whole),7:0} ({whole.Min():0}..{whole.Max():0})");
            if (phases.Count > 0) Console.WriteLine($"{"",-15} split (medians): {string.Join(", ", phases.Select(p => $"{p.name} {Median(p.ms):0}"))}");
        }
    }

    static (double first, double whole, List<(string name, double ms)> split) RunOnce(string exe, string scene, bool cold)
    {
        // A new folder name per launch means the log read afterwards can only come from this
        // launch.
        var data = Path.Combine(Path.GetTempPath(), "shelflife-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { exe, "--scene", scene, "--frames", "1", "--mute", "--data", data }) psi.ArgumentList.Add(a);
            if (cold) psi.ArgumentList.Add("--no-cache");
            // Started before the process is created and stopped after it has exited, so the
            // whole-run figure includes runtime loading and shutdown.
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd(); p.StandardError.ReadToEnd();
            p.WaitForExit();
            sw.Stop();
            var log = Path.Combine(data, "shelflife.log");
            // A missing log becomes empty text, so neither pattern matches and the result is -1
            // with an empty split, not an exception.
            var text = File.Exists(log) ? File.ReadAllText(log) : "";
            var m = FirstFrame().Match(text);
            var split = new List<(string, double)>();
            var sm = StartupSplit().Match(text);
            if (sm.Success)
                foreach (Match ph in Phase().Matches(sm.Groups[1].Value))
                    split.Add((ph.Groups[1].Value.Trim(), double.Parse(ph.Groups[2].Value, CultureInfo.InvariantCulture)));
            return (m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : -1, sw.Elapsed.TotalMilliseconds, split);
        }
        finally { try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. An even count takes the upper of the two
    /// middle values: 10, 20, 30, 40 gives 30.
    /// </summary>
    static double Median(List<double> xs) { var a = xs.ToArray(); Array.Sort(a); return a[a.Length / 2]; }
}
