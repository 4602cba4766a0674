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
    public string Description => "time to the first frame of the executable (args: [runs=5] [scenes=GamePlay,MainMenu] [cache=warm,cold]); run under xvfb-run";

    [GeneratedRegex(@"First frame shown (\d+) ms after start")]
    private static partial Regex FirstFrame();

    public void Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 5;
        var scenes = args.Length > 1 ? args[1].Split(',') : ["GamePlay", "MainMenu"];
        var caches = args.Length > 2 ? args[2].Split(',') : ["warm", "cold"];
        var exe = Path.Combine(AppContext.BaseDirectory, "ShelfLife.Desktop.dll");
        if (!File.Exists(exe)) { Console.Error.WriteLine($"no executable at {exe}"); return; }
        Console.WriteLine($"{runs} runs per scene after one warm-up; medians (min..max) in ms");
        foreach (var scene in scenes)
            foreach (var cache in caches)
            {
                bool cold = cache == "cold";
                var first = new List<double>(); var whole = new List<double>();
                for (int i = 0; i <= runs; i++)
                {
                    var (f, w) = RunOnce(exe, scene, cold);
                    if (i == 0 || f < 0) continue; // the warm-up fills the OS file cache (and the art cache)
                    first.Add(f); whole.Add(w);
                }
                string label = $"{scene} {cache}";
                if (first.Count == 0) { Console.WriteLine($"{label,-15} no first frame logged"); continue; }
                Console.WriteLine($"{label,-15} first frame {Median(first),7:0} ({first.Min():0}..{first.Max():0})   whole run of 1 frame {Median(whole),7:0} ({whole.Min():0}..{whole.Max():0})");
            }
    }

    static (double first, double whole) RunOnce(string exe, string scene, bool cold)
    {
        var data = Path.Combine(Path.GetTempPath(), "shelflife-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { exe, "--scene", scene, "--frames", "1", "--mute", "--data", data }) psi.ArgumentList.Add(a);
            if (cold) psi.ArgumentList.Add("--no-cache");
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            p.StandardOutput.ReadToEnd(); p.StandardError.ReadToEnd();
            p.WaitForExit();
            sw.Stop();
            var log = Path.Combine(data, "shelflife.log");
            var m = File.Exists(log) ? FirstFrame().Match(File.ReadAllText(log)) : Match.Empty;
            return (m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : -1, sw.Elapsed.TotalMilliseconds);
        }
        finally { try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
    }

    static double Median(List<double> xs) { var a = xs.ToArray(); Array.Sort(a); return a[a.Length / 2]; }
}
