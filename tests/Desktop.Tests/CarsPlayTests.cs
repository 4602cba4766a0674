using System.Text.Json;

namespace ShelfLife.Desktop.Tests;

/// <summary>
/// The car loop's play script (buy, round the town, fuel, crash, repair, park, then Main menu and Continue)
/// played without a window from its save, and the save read afterwards: the bought car is where it was parked.
/// </summary>
public class CarsPlayTests
{
    [Fact]
    public async Task TheCarLoopScriptPlaysToItsEndAndTheParkedCarIsSaved()
    {
        var root = Path.Combine(Path.GetTempPath(), "shelflife-cars-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(Path.Combine(data, "test"));
        File.Copy(Path.Combine(StoreLoopPlayTests.ScriptsDir(), "cars-loop-save.json"), Path.Combine(data, "test", "save.json"));
        try
        {
            await StoreLoopPlayTests.Play("cars-loop.txt", data, Path.Combine(root, "shots"), headless: true, [], extra: ["--seed", "3"]);
            var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "test", "save.json"))).RootElement;
            var cars = save.GetProperty("savedCarsData").EnumerateArray().ToList();
            Assert.Equal(2, cars.Count);
            // Parking spot 1 of the lot by the garages (29.8, -11.4); the starter car stands on spot 0.
            Assert.Contains(cars, c =>
            {
                var p = c.GetProperty("carPosition");
                float x = p.GetProperty("x").GetSingle(), z = p.GetProperty("z").GetSingle();
                return MathF.Abs(x - 29.8f) < 1.2f && MathF.Abs(z + 11.4f) < 1.2f;
            });
            Assert.True(save.GetProperty("playerMoney").GetSingle() < 30000f - 4000f, "the car, the fuel and the repair were paid for");
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
