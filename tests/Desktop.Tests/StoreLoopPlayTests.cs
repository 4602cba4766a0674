using System.Diagnostics;
using System.Text.Json;

namespace ShelfLife.Desktop.Tests;

/// <summary>
/// The store loop played in the real window: the play scripts of captures/scripts run one after another on one
/// data folder, each from the save the one before left (part 3 from a save prepared headlessly with every shelf
/// stocked and the clock near closing time), and the save file is read after each part.
/// </summary>
public class StoreLoopPlayTests
{
    internal static string ScriptsDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var s = Path.Combine(d.FullName, "captures", "scripts");
            if (File.Exists(Path.Combine(s, "storeloop-1-order.txt"))) return s;
        }
        throw new DirectoryNotFoundException("captures/scripts not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Plays one script; in the window unless <paramref name="headless"/>. Fails with the game's own words on a failed step.</summary>
    internal static async Task Play(string script, string data, string shots, bool headless, string[] prefix, bool fromMenu = false, string[]? extra = null)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "ShelfLife.Desktop.dll");
        var pre = headless ? [] : prefix;
        var psi = new ProcessStartInfo(pre.Length > 0 ? pre[0] : "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in pre.Skip(1)) psi.ArgumentList.Add(a);
        if (pre.Length > 0) psi.ArgumentList.Add("dotnet");
        string[] args = [exe, .. (fromMenu ? Array.Empty<string>() : ["--scene", "GamePlay"]), "--data", data, "--input", Path.Combine(ScriptsDir(), script), "--shots", shots, "--mute", "--lang", "English"];
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var a in extra ?? []) psi.ArgumentList.Add(a);
        if (headless) psi.ArgumentList.Add("--headless");
        else foreach (var a in new[] { "--width", "1280", "--height", "720", "--shadows", "none" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(6));
        try { await p.WaitForExitAsync(cts.Token); }
        catch (OperationCanceledException) { p.Kill(true); Assert.Fail($"{script} did not finish"); }
        string err = await stderr, outText = await stdout;
        Assert.True(p.ExitCode == 0, $"{script}: exit {p.ExitCode}: {err}{outText}");
    }

    static JsonElement Save(string data)
    {
        var text = File.ReadAllText(Path.Combine(data, "test", "save.json"));
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    static float Money(JsonElement save) => save.GetProperty("playerMoney").GetSingle();

    /// <summary>Copies on shelves and their selling prices, as the save lists them.</summary>
    static List<float> ShelfCopyPrices(JsonElement save)
    {
        var prices = new List<float>();
        foreach (var shelf in save.GetProperty("ShelfInfos").EnumerateArray())
            if (shelf.TryGetProperty("placedGames", out var games) && games.ValueKind == JsonValueKind.Array)
                foreach (var g in games.EnumerateArray())
                    if (g.TryGetProperty("sellingPrice", out var sp)) prices.Add(sp.GetSingle());
        return prices;
    }

    [Fact]
    public async Task OrderStockServeCloseTheDayAndPickUpARestoredBoxInTheWindow()
    {
        var prefix = CaptureTests.DisplayPrefix();
        if (prefix == null) { Console.WriteLine("SKIPPED the store loop in the window: no DISPLAY and no xvfb-run."); return; }
        var dir = Directory.CreateTempSubdirectory("shelflife-storeloop-");
        var data = Path.Combine(dir.FullName, "data");
        var shots = Path.Combine(dir.FullName, "shots");
        Directory.CreateDirectory(shots);
        try
        {
            // Part 1: New game from the main menu; order two genres at the computer.
            await Play("storeloop-1-order.txt", data, shots, false, prefix, fromMenu: true);
            var s1 = Save(data);
            float start = new Zunt.Tools.ZuntSaveSystem.GameData().playerMoney;
            float paid = start - Money(s1);
            Assert.True(paid > 0, "the order was paid for");
            Assert.Equal(7, s1.GetProperty("gameBoxSaveInfo").GetArrayLength());

            // Part 2: carry the delivery to the back room and stock a shelf at $25.
            await Play("storeloop-2-stock.txt", data, shots, false, prefix);
            var s2 = Save(data);
            Assert.Equal(6, ShelfCopyPrices(s2).Count(p => p == 25f));

            // Between the parts: every shelf stocked (headless), the clock near closing time.
            await Play("storeloop-prep-stock-all.txt", data, shots, true, prefix);
            var path = Path.Combine(data, "test", "save.json");
            var node = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
            node["dayDuration"] = 150f;
            File.WriteAllText(path, node.ToJsonString());
            float beforeSales = Money(Save(data));

            // Part 3: serve at the till, close the day at the door, start the next day.
            await Play("storeloop-3-serve.txt", data, shots, false, prefix);
            var s3 = Save(data);
            Assert.True(Money(s3) > beforeSales, $"the sale raised the money ({beforeSales} → {Money(s3)})");
            Assert.True(Money(s3) > start - paid, "more money than right after paying for the stock");
            Assert.True(s3.GetProperty("playerXp").GetSingle() > 0, "the sale earned experience");
            Assert.Equal(1, s3.GetProperty("passedDay").GetInt32());
            Assert.True(s3.GetProperty("dayDuration").GetSingle() > 300f, "the second day has begun");

            // Part 4: a restart through the menu's Continue; a box thrown into the back room is back and can be picked up.
            await Play("storeloop-4-restored.txt", data, shots, false, prefix, fromMenu: true);
            foreach (var shot in new[] { "00-main-menu", "03-cart", "07-placing", "10-now-paying", "11-bill", "14-picked-up" })
                Assert.True(File.Exists(Path.Combine(shots, shot + ".png")), "missing screenshot " + shot);
        }
        finally
        {
            var keep = Environment.GetEnvironmentVariable("SHELFLIFE_KEEP_CAPTURES");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                foreach (var f in Directory.GetFiles(shots)) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);
            }
            try { dir.Delete(true); } catch { }
        }
    }
}
