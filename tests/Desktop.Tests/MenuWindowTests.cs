/*
 * Starts the built desktop program twice as a child process on one temporary data folder and
 * judges each run by its exit code and the save file it leaves. Run launches the process, going
 * through xvfb-run where Xvfb finds it, and Script locates the input to replay. The second run
 * starts from the save the first one wrote, so their order matters.
 */
using System.Diagnostics;
using Zunt.Tools.ZuntSaveSystem;

namespace ShelfLife.Desktop.Tests;

/// <summary>
/// The way into the game in the real window: the executable starts in the main menu; a scripted click on New
/// game reaches the town (its quit save marks the profile played), and a second run continues from the menu
/// and walks, which moves the saved player.
/// </summary>
public class MenuWindowTests
{
    static string? Xvfb()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (File.Exists(Path.Combine(dir, "xvfb-run"))) return Path.Combine(dir, "xvfb-run");
        return null;
    }

    /// <summary>
    /// Climbs from the test output folder towards the root until captures/scripts holds the named
    /// file, and throws when no level has it.
    /// </summary>
    static string Script(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, "captures", "scripts", name);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException(name);
    }

    /// <summary>
    /// Returns false when there is no display to draw on, which the test treats as a skip; a
    /// timeout or a nonzero exit fails the test instead.
    /// </summary>
    static async Task<bool> Run(string data, string script, int frames)
    {
        var xvfb = Xvfb();
        if (xvfb == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Console.WriteLine("SKIPPED: no display and no xvfb-run."); return false; }
        var exe = Path.Combine(AppContext.BaseDirectory, "ShelfLife.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Here xvfb-run becomes the process and dotnet its argument: -a picks a free display
        // number and -s hands the screen setup to the server.
        if (xvfb != null) { psi.FileName = xvfb; foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a); }
        foreach (var a in new[] { exe, "--frames", $"{frames}", "--width", "1280", "--height", "720", "--data", data, "--mute", "--lang", "English", "--input", script })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the process runs, because a full pipe would block the child
        // until the timeout.
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(6));
        try { await p.WaitForExitAsync(cts.Token); }
        catch (OperationCanceledException) { p.Kill(true); Assert.Fail("the run did not finish"); }
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {await err}");
        return true;
    }

    [Fact]
    public async Task NewGameFromTheMenuReachesTheTownAndContinueComesBackToIt()
    {
        var data = Directory.CreateTempSubdirectory("shelflife-menu-window-").FullName;
        try
        {
            var save = Path.Combine(data, SaveSettings.DefaultProfileId, SaveSettings.FileName);
            if (!await Run(data, Script("menu-new-game.txt"), 170)) return;
            var first = SaveJson.FromText(File.ReadAllText(save));
            Assert.True(first.isPlayedBefore, "the town's quit save marks the profile played");

            if (!await Run(data, Script("menu-continue-walk.txt"), 200)) return;
            var second = SaveJson.FromText(File.ReadAllText(save));
            // Both positions come from saves, so a distance above 0.5 shows that the second run
            // both loaded the player and wrote the walk back.
            Assert.True(System.Numerics.Vector3.Distance(first.playerPosition, second.playerPosition) > 0.5f,
                $"continue reached the town and the walk was saved ({first.playerPosition} → {second.playerPosition})");
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }
}
