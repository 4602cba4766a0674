using System.Text.Json;

namespace ShelfLife.Desktop.Tests;

/// <summary>
/// The placement scripts played by the desktop host without a window: ten and more decorations bought, carried
/// and placed from a save with money to spend, then a restart that finds each once and packs one back.
/// </summary>
public class PlacementPlayTests
{
    static List<string> Placed(JsonElement save) =>
        save.GetProperty("decorationDataProperties").EnumerateArray().Select(e => e.GetProperty("prefabName").GetString()!).ToList();

    static JsonElement Save(string data) => JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "test", "save.json"))).RootElement.Clone();

    [Fact]
    public async Task TenDecorationsArePlacedAndComeBackOnceAfterARestart()
    {
        var dir = Directory.CreateTempSubdirectory("shelflife-placement-");
        var data = Path.Combine(dir.FullName, "data");
        var shots = Path.Combine(dir.FullName, "shots");
        Directory.CreateDirectory(Path.Combine(data, "test"));
        Directory.CreateDirectory(shots);
        try
        {
            File.Copy(Path.Combine(StoreLoopPlayTests.ScriptsDir(), "placement-rich-save.json"), Path.Combine(data, "test", "save.json"));
            await StoreLoopPlayTests.Play("placement-2-ten-decorations.txt", data, shots, true, []);
            var save = Save(data);
            var placed = Placed(save);
            Assert.Equal(11, placed.Count);
            Assert.Equal(placed.Count, placed.Distinct().Count());
            Assert.Empty(save.GetProperty("decorationBoxInfo").EnumerateArray());
            int score = save.GetProperty("DecorationScore").GetInt32();
            Assert.True(score > 100 + 400, "the placed decorations raised the score: " + score);

            // The restart: every decoration once, the score as it was; holding interact packs the display stand.
            await StoreLoopPlayTests.Play("placement-3-reload.txt", data, shots, true, []);
            save = Save(data);
            var after = Placed(save);
            Assert.Equal(10, after.Count);
            Assert.DoesNotContain("DisplayStand", after);
            Assert.Equal(["DisplayStand"], save.GetProperty("decorationBoxInfo").EnumerateArray().Select(e => e.GetProperty("decorationName").GetString()));
            Assert.True(save.GetProperty("DecorationScore").GetInt32() < score);
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }
}
