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
    internal static string[]? DisplayPrefix()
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
        var img = await Capture(scene, 640, 360);
        if (img == null) return;
        int colours = img.DistinctColours();
        double dev = img.LuminanceDeviation();
        Assert.True(colours >= 64, $"{scene}: only {colours} distinct colours");
        Assert.True(dev >= 8, $"{scene}: flat picture (luminance deviation {dev:0.0})");
    }

    /// <summary>The screen UI really lands on the picture: the language panel is dark over a bright sky.</summary>
    [Fact]
    public async Task ScreenUiIsDrawnOverTheScene()
    {
        var img = await Capture("ShowcaseLanguages", 1280, 720);
        if (img == null) return;
        Assert.True(Luma(img, 400, 395) < 70, $"panel missing (luma {Luma(img, 400, 395):0})");   // inside the panel, between lines
        Assert.True(Luma(img, 1200, 60) > 110, $"sky missing (luma {Luma(img, 1200, 60):0})");     // open sky at the top right
        Assert.True(MaxLuma(img, 36, 32, 100, 50) > 150, "the first language name should be drawn in light text");
    }

    /// <summary>A camera drawing into a texture shows up where the UI puts that texture (the showcase's minimap).</summary>
    [Fact]
    public async Task RenderTextureCameraAppearsInTheUi()
    {
        var img = await Capture("Showcase", 1280, 720);
        if (img == null) return;
        // The minimap sits at the top right, 166 px square from (1090, 96).
        double min = double.MaxValue, max = 0;
        for (int y = 110; y < 250; y += 3)
            for (int x = 1100; x < 1245; x += 3)
            {
                int i = (y * img.Width + x) * 4;
                double l = 0.2126 * img.Rgba[i] + 0.7152 * img.Rgba[i + 1] + 0.0722 * img.Rgba[i + 2];
                min = Math.Min(min, l); max = Math.Max(max, l);
            }
        Assert.True(max - min > 40, $"minimap looks empty (luma {min:0}..{max:0})");
    }

    static double MaxLuma(Png img, int x0, int y0, int x1, int y1)
    {
        double best = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * img.Width + x) * 4;
                best = Math.Max(best, 0.2126 * img.Rgba[i] + 0.7152 * img.Rgba[i + 1] + 0.0722 * img.Rgba[i + 2]);
            }
        return best;
    }

    static double Luma(Png img, int x, int y)
    {
        // Average a small block so one anti-aliased pixel does not decide.
        double sum = 0; int n = 0;
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
            {
                int i = ((y + dy) * img.Width + x + dx) * 4;
                sum += 0.2126 * img.Rgba[i] + 0.7152 * img.Rgba[i + 1] + 0.0722 * img.Rgba[i + 2]; n++;
            }
        return sum / n;
    }

    /// <summary>Runs the executable in capture mode; null (with a note) when no display can be had.</summary>
    static async Task<Png?> Capture(string scene, int width, int height)
    {
        var prefix = DisplayPrefix();
        if (prefix == null)
        {
            // xunit 2 has no dynamic skip; say clearly why nothing was checked.
            Console.WriteLine($"SKIPPED capture of '{scene}': no DISPLAY and no xvfb-run (apt-get install xvfb).");
            return null;
        }
        var dir = Directory.CreateTempSubdirectory("shelflife-capture-");
        try
        {
            var png = Path.Combine(dir.FullName, "shot.png");
            var exe = Path.Combine(AppContext.BaseDirectory, "ShelfLife.Desktop.dll");
            var psi = new ProcessStartInfo(prefix.Length > 0 ? prefix[0] : "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in prefix.Skip(1)) psi.ArgumentList.Add(a);
            if (prefix.Length > 0) psi.ArgumentList.Add("dotnet");
            foreach (var a in new[] { exe, "--scene", scene, "--frames", "4", "--screenshot", png, "--width", $"{width}", "--height", $"{height}", "--data", dir.FullName, "--mute" })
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
            Assert.Equal(width, img.Width);
            Assert.Equal(height, img.Height);
            return img;
        }
        finally { try { dir.Delete(true); } catch { } }
    }
}
