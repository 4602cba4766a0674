using System.Diagnostics;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Desktop.Tests;

/// <summary>Runs the real executable in capture mode for every scene and checks the picture is a picture.</summary>
public class CaptureTests
{
    public static TheoryData<string> SceneNames()
    {
        var d = new TheoryData<string>();
        foreach (var n in SceneCatalog.Names) d.Add(n);
        return d;
    }

    /// <summary>How to reach a display: the current one, or xvfb-run; null when neither exists.</summary>
    static string[]? DisplayPrefix()
    {
        if (!OperatingSystem.IsLinux()) return [];
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return [];
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (File.Exists(Path.Combine(dir, "xvfb-run"))) return [Path.Combine(dir, "xvfb-run"), "-a", "-s", "-screen 0 1280x720x24"];
        return null;
    }

    [Theory, MemberData(nameof(SceneNames))]
    public async Task SceneRendersANonBlankPicture(string scene)
    {
        var prefix = DisplayPrefix();
        if (prefix == null)
        {
            // xunit 2 has no dynamic skip; say clearly why nothing was checked.
            Console.WriteLine($"SKIPPED capture of '{scene}': no DISPLAY and no xvfb-run (apt-get install xvfb).");
            return;
        }
        var dir = Directory.CreateTempSubdirectory("shelflife-capture-");
        try
        {
            var png = Path.Combine(dir.FullName, "shot.png");
            var exe = Path.Combine(AppContext.BaseDirectory, "ShelfLife.Desktop.dll");
            var psi = new ProcessStartInfo(prefix.Length > 0 ? prefix[0] : "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in prefix.Skip(1)) psi.ArgumentList.Add(a);
            if (prefix.Length > 0) psi.ArgumentList.Add("dotnet");
            foreach (var a in new[] { exe, "--scene", scene, "--frames", "4", "--screenshot", png, "--width", "640", "--height", "360", "--data", dir.FullName, "--mute" })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            try { await p.WaitForExitAsync(cts.Token); }
            catch (OperationCanceledException) { p.Kill(true); Assert.Fail($"capture of {scene} did not finish"); }
            string err = await stderr, outText = await stdout;
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err}{outText}");
            Assert.True(File.Exists(png), $"no screenshot: {err}");
            var img = Png.Read(png);
            Assert.Equal(640, img.Width);
            Assert.Equal(360, img.Height);
            int colours = img.DistinctColours();
            double dev = img.LuminanceDeviation();
            Assert.True(colours >= 64, $"{scene}: only {colours} distinct colours");
            Assert.True(dev >= 8, $"{scene}: flat picture (luminance deviation {dev:0.0})");
        }
        finally { try { dir.Delete(true); } catch { } }
    }
}
