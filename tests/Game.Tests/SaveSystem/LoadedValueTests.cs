/*
 * Checks that a value of the right JSON type but outside its range is corrected on load, with a
 * single warning that names its key. One theory overwrites a key in a freshly serialized new-game
 * record, loads the text and reads the value back through a delegate. Its counterpart loads a
 * filled record and expects no change and no warning. The last theory starts a day from a saved
 * remaining time and steps the game until the day has to be over.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using ShelfLife.Engine;
using ShelfLife.Game.Tests.Economy;

namespace ShelfLife.Game.Tests.SaveSystem;
// Inside the namespace, so the save record wins over the global tuning asset of the same name.
using Zunt.Tools.ZuntSaveSystem;

/// <summary>Values of the right type but out of their meaning's range, as a hand-edited or damaged file holds them.</summary>
public class LoadedValueTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each theory row, so the warnings counted in a test come
    /// from that row alone.
    /// </summary>
    readonly LogCapture log = new();
    public void Dispose() => log.Dispose();

    /// <summary>
    /// Two kinds of repair occur here: a value is cut to the nearest bound (passedDay 9 becomes 6,
    /// Tax 250 becomes 100) or replaced by a default (maxStackCount 100000 becomes 3). In lists, an
    /// impossible position drops the entry, while a count of -3 becomes 0 and the entry stays.
    /// Results are compared as boxed objects, so a float field needs a float literal such as 0f.
    /// </summary>
    public static TheoryData<string, string, Func<GameData, object>, object> OutOfRange => new()
    {
        // key, value in the file, what is read back, the value used
        { "maxStackCount", "0", d => d.maxStackCount, 3 },
        { "maxStackCount", "-4", d => d.maxStackCount, 3 },
        { "maxStackCount", "100000", d => d.maxStackCount, 3 },
        { "maxGameInBoxCount", "0", d => d.maxGameInBoxCount, 20 },
        { "playerMoney", "3e38", d => d.playerMoney, SaveValues.MaxMoney },
        { "playerMoney", "-3e38", d => d.playerMoney, -SaveValues.MaxMoney },
        { "playerXp", "-5", d => d.playerXp, 0f },
        { "passedDay", "9", d => d.passedDay, 6 },
        { "passedDay", "-1", d => d.passedDay, 0 },
        { "Tax", "250", d => d.Tax, 100 },
        { "MasterVolume", "7", d => d.MasterVolume, 1f },
        { "mouseSensitivity", "0", d => d.mouseSensitivity, 1.2f },
        { "sellectedlanguageIndex", "99", d => d.sellectedlanguageIndex, -1 },
        { "sellectedlanguageIndex", "-7", d => d.sellectedlanguageIndex, -1 },
        { "shadowQuality", "5", d => d.shadowQuality, 2 },
        { "SignAdvertisementRemainDay", "40", d => d.SignAdvertisementRemainDay, MarketingTuning.MaxRemainDays },
        { "cleanerRemainDay", "-3", d => d.cleanerRemainDay, 0 },
        { "customerWaitedTooLongTime", "0", d => d.customerWaitedTooLongTime, 1f },
        { "playerPosition", "{\"x\": 1e7, \"y\": 0, \"z\": 0}", d => d.playerPosition, Vector3.Zero },
        { "playerPosition", "{\"x\": 0, \"y\": -5000, \"z\": 0}", d => d.playerPosition, Vector3.Zero },
        { "PlayerResolution", "{\"x\": -1920, \"y\": 1080}", d => d.PlayerResolution, Vector2.Zero },
        { "gameBoxSaveInfo", "[{\"worldPosition\": {\"x\": 0, \"y\": 1e9, \"z\": 0}, \"ID\": \"b\", \"count\": 3}]", d => d.gameBoxSaveInfo.Count, 0 },
        { "gameBoxSaveInfo", "[{\"worldPosition\": {\"x\": 1, \"y\": 0, \"z\": 1}, \"ID\": \"b\", \"count\": -3}]", d => d.gameBoxSaveInfo[0].count, 0 },
        { "ShelfInfos", "[{\"worldPosition\": {\"x\": 1, \"y\": 0, \"z\": 1}, \"shelfTier\": 7}]", d => d.ShelfInfos[0].shelfTier, ShelfTier.ShelfTier1 },
        { "debtInfos", "[{\"targetLoan\": 300, \"loanLengthDay\": 0}]", d => d.debtInfos[0].loanLengthDay, 3 },
        { "debtInfos", "[{\"targetLoan\": 90000, \"loanLengthDay\": 7}]", d => d.debtInfos[0].targetLoan, 500 },
        { "skillSaveDatas", "[{\"nameOfTheSkill\": \"s\", \"currentTier\": -2}]", d => d.skillSaveDatas[0].currentTier, 0 },
    };

    [Theory, MemberData(nameof(OutOfRange))]
    public void EveryLoadedValueIsBroughtIntoItsRangeWithOneWarning(string key, string json, Func<GameData, object> read, object expected)
    {
        // The rest of a new-game record is in range, so a warning can come from the patched key
        // alone.
        var node = JsonNode.Parse(SaveJson.ToText(new GameData()))!.AsObject();
        node[key] = JsonNode.Parse(json);
        var back = SaveJson.FromText(node.ToJsonString());
        Assert.Equal(expected, read(back));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(key, log.Entries.Single(e => e.Level == LogLevel.Warning).Message);
    }

    [Fact]
    public void ValuesInRangeAreReadAsTheyStandWithoutWarnings()
    {
        var full = SaveFixtures.Full();
        // Comparing serialized text covers each saved field without needing equality on the record
        // type.
        Assert.Equal(SaveJson.ToText(full), SaveJson.ToText(SaveJson.FromText(SaveJson.ToText(full))));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(1e9f, 8f)]
    [InlineData(8.5f, 8f)]
    [InlineData(8f, 8f)]
    [InlineData(3f, 3f)]
    [InlineData(-10f, -10f)]      // saved after the day ended: stays ended
    [InlineData(-50f, 8f)]        // new game: a full day
    public void AHugeRemainingDayTimeIsCutToOneDaySoTheDayStillEnds(float saved, float expected)
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var s = new DayScene(dayLength: 8f, loadedDuration: saved);
        Assert.Equal(expected, s.Timer.DayDuration);
        if (saved > 8f) Assert.True(log.Has(LogLevel.Warning, "DayTimer: loaded"));
        // Nine seconds outlast the full 8-second day, so even the 1e9 row must have ended by then.
        host.StepSeconds(9f);
        Assert.True(DayTimerEvent.IsDayEnded.Invoke());
    }
}
