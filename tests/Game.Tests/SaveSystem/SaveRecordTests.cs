/*
 * Pins down the JSON form of the save record and what the reader does with input that departs from
 * it. Most tests serialize a record, change or remove one key in the JSON tree, and load the
 * result through SaveJson.FromText. The reader has two answers: a missing optional key, a null or
 * an overflowing number gives the new-game value, while a wrong type or a missing required key
 * throws, so that the caller can turn to the backup. The second class covers lists searched by
 * name, where saving replaces an entry and loading falls back to a value the caller passes.
 */
using System.Numerics;
using System.Text.Json;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.SaveSystem;
// Inside the namespace, so the save record wins over the global tuning asset of the same name.
using Zunt.Tools.ZuntSaveSystem;

public class SaveRecordTests
{
    /// <summary>
    /// A changed default, key name, key order or number format shows up here as a text difference,
    /// so such a change needs the golden file updated on purpose.
    /// </summary>
    [Fact]
    public void NewRecordMatchesGoldenFile()
    {
        Assert.Equal(SaveFixtures.Golden("new-game.json"), SaveFixtures.Text(new GameData()));
    }

    [Fact]
    public void FullRecordMatchesGoldenFile()
    {
        // Locks the key names and order of every nested record, and the number and text formats.
        Assert.Equal(SaveFixtures.Golden("full-record.json"), SaveFixtures.Text(SaveFixtures.Full()));
    }

    /// <summary>
    /// Two records sharing a list or nested object would let changes in one game appear in another,
    /// so separate instances are checked by reference.
    /// </summary>
    [Fact]
    public void NewRecordListsAreEmptyAndSeparate()
    {
        var a = new GameData();
        var b = new GameData();
        Assert.Empty(a.placedDatas);
        Assert.NotSame(a.placedDatas, b.placedDatas);
        Assert.NotSame(a.hiredWorkerInfo, b.hiredWorkerInfo);
        Assert.Equal("", a.hiredWorkerInfo.id);
    }

    [Fact]
    public void RoundTripKeepsEveryValueAndDropsReferences()
    {
        var original = SaveFixtures.Full();
        var bytes = SaveJson.ToUtf8(original);
        // A UTF-8 byte-order mark begins with 0xEF; the length test comes first so that short
        // output cannot cause an index error.
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF, "no byte-order mark");
        var back = SaveJson.FromUtf8(bytes);
        Assert.Equal(SaveFixtures.Text(original), SaveFixtures.Text(back));
        // The prefab is a runtime reference and is not written to the file, so it comes back null
        // while the worker's saved values survive.
        Assert.Null(back.hiredWorkerInfo.prefab);
        // Letters outside ASCII and a symbol show that the text survives the trip through UTF-8
        // bytes.
        Assert.Equal("Çağrı's Games ♥", back.StoreName);
        Assert.Equal(original.lastUpdated, back.lastUpdated);
        Assert.Equal(GameCategory.Strategy, back.ShelfInfos[0].placedGames[0].category);
        Assert.Equal(new Color(0, 0, 1, 0.5f), back.billboardColor);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"name\": \"settings\", \"volume\": 3}")]
    [InlineData("[]")]
    [InlineData("42")]
    [InlineData("\"text\"")]
    public void ObjectWithoutTheRecordsKeysIsNoSaveRecord(string json)
    {
        // Loading it as a new game would let the next save overwrite the good backup.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => SaveJson.FromText(json));
    }

    /// <summary>
    /// The values a new game starts with, per key. They must follow the defaults of GameData: when
    /// one of those changes, its row here changes too.
    /// </summary>
    public static TheoryData<string, Func<GameData, object>, object> MissingKeys => new()
    {
        { "dailyInterestRate", d => d.dailyInterestRate, 2.4f },
        { "isPlayTutorial", d => d.isPlayTutorial, true },
        { "DecorationScore", d => d.DecorationScore, 100 },
        { "dayDuration", d => d.dayDuration, -50f },
        { "sellectedlanguageIndex", d => d.sellectedlanguageIndex, -1 },
        { "StoreName", d => d.StoreName, "Store" },
        { "textColor", d => d.textColor, new Color(0, 0, 0, 1) },
        { "billboardColor", d => d.billboardColor, new Color(1, 1, 1, 1) },
        { "customerWaitedTooLongTime", d => d.customerWaitedTooLongTime, 10f },
        { "maxGameInBoxCount", d => d.maxGameInBoxCount, 20 },
        { "hiredWorkerInfo", d => d.hiredWorkerInfo.id, "" },
        { "skillSaveDatas", d => d.skillSaveDatas.Count, 0 },
    };

    [Theory, MemberData(nameof(MissingKeys))]
    public void KeyMissingFromTheFileTakesTheNewGameValue(string key, Func<GameData, object> read, object expected)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(SaveFixtures.Text(SaveFixtures.Full()))!.AsObject();
        // Remove returns false for an unknown key, so a renamed field fails here instead of
        // leaving a row that tests nothing.
        Assert.True(node.Remove(key));
        var back = SaveJson.FromText(node.ToJsonString());
        Assert.Equal(expected, read(back));
        Assert.Equal(1234.75f, back.playerMoney); // the rest is still read
    }

    /// <summary>
    /// The key is present but holds null or a number too large for its type: 1e999 overflows to
    /// infinity. One bad component resets the whole vector, so x = 1 and z = 2 are not kept beside
    /// a null y. The result must equal an untouched new game, which also shows that no other field
    /// was disturbed.
    /// </summary>
    [Theory]
    [InlineData("dayDuration", "null")]
    [InlineData("dayDuration", "1e999")]
    [InlineData("playerPosition", "{\"x\": 1, \"y\": null, \"z\": 2}")]
    [InlineData("playerPosition", "{\"x\": 1, \"y\": -1e400, \"z\": 2}")]
    [InlineData("playerPosition", "null")]
    [InlineData("StoreName", "null")]
    [InlineData("placedDatas", "null")]
    [InlineData("hiredWorkerInfo", "null")]
    public void BadValueInAFieldKeepsItsNewGameValue(string key, string json)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(SaveFixtures.Text(new GameData()))!.AsObject();
        node[key] = System.Text.Json.Nodes.JsonNode.Parse(json);
        var back = SaveJson.FromText(node.ToJsonString());
        Assert.Equal(SaveFixtures.Text(new GameData()), SaveFixtures.Text(back));
    }

    /// <summary>
    /// Null counts as a wrong type for the whole number passedDay, although the float dayDuration
    /// accepts it, because null is how a non-finite float is written. The last rows place the fault
    /// inside nested lists, which must refuse the whole file as well.
    /// </summary>
    public static TheoryData<string, string> WrongTypes => new()
    {
        // key, a value of the wrong JSON type: the file is unreadable, so the load goes to the backup
        { "dayDuration", "\"soon\"" },
        { "dayDuration", "{\"a\": 1}" },
        { "playerMoney", "\"350\"" },
        { "playerMoney", "true" },
        { "passedDay", "null" },
        { "isPlayedBefore", "1" },
        { "isPlayTutorial", "\"yes\"" },
        { "StoreName", "5" },
        { "playerRotation", "[1, 2, 3, 4]" },
        { "playerPosition", "{\"x\": \"1\", \"y\": 0, \"z\": 0}" },
        { "textColor", "\"red\"" },
        { "placedDatas", "{}" },
        { "placedDatas", "[1]" },
        { "hiredWorkerInfo", "[]" },
        { "ShelfInfos", "[{\"placedGames\": [{\"sellingPrice\": \"cheap\"}]}]" },
        { "placedDatas", "[{\"GameIDs\": [7]}]" },
    };

    [Theory, MemberData(nameof(WrongTypes))]
    public void ValueOfTheWrongTypeMakesTheFileUnreadable(string key, string json)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(SaveFixtures.Text(new GameData()))!.AsObject();
        node[key] = System.Text.Json.Nodes.JsonNode.Parse(json);
        var e = Assert.ThrowsAny<System.Text.Json.JsonException>(() => SaveJson.FromText(node.ToJsonString()));
        // The message has to name the top-level key even when the bad value lies deeper, as with
        // sellingPrice inside ShelfInfos.
        Assert.Contains(key, e.Message);
    }

    /// <summary>
    /// These keys have no fallback. Their absence marks the text as something other than a complete
    /// save, unlike the optional keys in MissingKeys.
    /// </summary>
    [Theory]
    [InlineData("lastUpdated")]
    [InlineData("playerMoney")]
    [InlineData("placedDatas")]
    public void RecordWithoutAKeyEverySaveHoldsIsUnreadable(string key)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(SaveFixtures.Text(SaveFixtures.Full()))!.AsObject();
        Assert.True(node.Remove(key));
        var e = Assert.ThrowsAny<System.Text.Json.JsonException>(() => SaveJson.FromText(node.ToJsonString()));
        Assert.Contains(key, e.Message);
    }

    [Fact]
    public void NullEntriesInListsAreDropped()
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(SaveFixtures.Text(new GameData()))!.AsObject();
        // Nulls go at both levels: the outer null disappears, and the remaining box keeps "g" but
        // loses the null beside it, leaving one entry with one game ID.
        node["placedDatas"] = System.Text.Json.Nodes.JsonNode.Parse("[null, {\"BoxID\": \"b\", \"GameIDs\": [\"g\", null]}]");
        node["ShelfInfos"] = System.Text.Json.Nodes.JsonNode.Parse("[{\"placedGames\": [null]}]");
        node["skillSaveDatas"] = System.Text.Json.Nodes.JsonNode.Parse("[null]");
        var back = SaveJson.FromText(node.ToJsonString());
        Assert.Single(back.placedDatas);
        Assert.Equal(["g"], back.placedDatas[0].GameIDs);
        Assert.Empty(back.ShelfInfos[0].placedGames);
        Assert.Empty(back.skillSaveDatas);
    }

    /// <summary>
    /// JSON has no notation for NaN or infinity, so the writer puts null and the reader turns it
    /// into the default. NaN in dayDuration comes back as -50, infinite money as 350, and a vector
    /// with one NaN as zero.
    /// </summary>
    [Fact]
    public void NonFiniteNumbersAreSavedAsNullAndLoadAsNewGameValues()
    {
        var d = new GameData { dayDuration = float.NaN, playerMoney = float.PositiveInfinity, playerPosition = new Vector3(1, float.NaN, 2) };
        // Nested records follow the same rule per field: remainLoan falls back to 0 while the
        // finite totalLoan of 10 beside it is kept.
        d.debtInfos.Add(new DebtInfo { remainLoan = double.NegativeInfinity, totalLoan = 10 });
        var text = SaveJson.ToText(d);
        Assert.Contains("\"dayDuration\": null", text);
        Assert.DoesNotContain("NaN", text);
        Assert.DoesNotContain("Infinity", text);
        var back = SaveJson.FromText(text);
        Assert.Equal(-50f, back.dayDuration);
        Assert.Equal(350f, back.playerMoney);
        Assert.Equal(Vector3.Zero, back.playerPosition);
        Assert.Equal(0, back.debtInfos[0].remainLoan);
        Assert.Equal(10, back.debtInfos[0].totalLoan);
    }

    /// <summary>
    /// Wrong types, a non-object root, cut-off text and empty text must all be refused. Any
    /// exception type passes, so only the refusal itself is fixed here.
    /// </summary>
    [Theory]
    [InlineData("{\"passedDay\": \"three\"}")]
    [InlineData("{\"isPlayedBefore\": 1}")]
    [InlineData("{\"placedDatas\": {}}")]
    [InlineData("{\"lastUpdated\": 1.5}")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"Tax\": 12")]
    [InlineData("")]
    public void TextThatIsNotASaveRecordIsRefused(string text)
    {
        Assert.ThrowsAny<Exception>(() => SaveJson.FromText(text));
    }

    [Fact]
    public void SaveMomentsCompareAsDateTimesNotAsRawNumbers()
    {
        // A local time's binary form is negative, a UTC one positive: the raw numbers order them wrongly.
        long laterLocal = new DateTime(2026, 1, 2, 0, 0, 0, DateTimeKind.Local).ToBinary();
        // The moments lie a day apart, more than any time zone offset, so their order holds
        // wherever the test runs.
        long earlierUtc = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToBinary();
        Assert.True(laterLocal < earlierUtc);
        Assert.True(SaveJson.ToDateTime(laterLocal) > SaveJson.ToDateTime(earlierUtc));
        // A number that encodes no valid date becomes the earliest date, so it sorts as the oldest
        // save instead of throwing.
        Assert.Equal(DateTime.MinValue, SaveJson.ToDateTime(long.MaxValue));
    }
}

/// <summary>
/// Covers the name-keyed lists inside the save record, which hold at most one entry per name after
/// a save.
/// </summary>
public class KeyedSaveEntryTests
{
    [Fact]
    public void SavingTwiceKeepsOneEntryPerKeyAtTheEnd()
    {
        var d = new GameData();
        KeyedSaveEntries.SaveSkill(d, "Lower taxes", 1);
        KeyedSaveEntries.SaveSkill(d, "Bigger boxes", 2);
        // Saving an existing name removes its old entry and appends the new one, so "Lower taxes"
        // moves behind "Bigger boxes" and reads 3.
        KeyedSaveEntries.SaveSkill(d, "Lower taxes", 3);
        Assert.Equal(["Bigger boxes", "Lower taxes"], d.skillSaveDatas.Select(s => s.nameOfTheSkill));
        Assert.Equal(3, KeyedSaveEntries.LoadSkill(d, "Lower taxes", 0));

        KeyedSaveEntries.SaveGarageDoor(d, "Door A", true);
        KeyedSaveEntries.SaveGarageDoor(d, "Door A", false);
        Assert.Single(d.garageDoorStats);
        // The fallback is the opposite of the saved value, so a failed lookup could not pass
        // unnoticed.
        Assert.False(KeyedSaveEntries.LoadGarageDoor(d, "Door A", true));
    }

    [Fact]
    public void NoMatchingEntryKeepsTheComponentsOwnValue()
    {
        var d = new GameData();
        KeyedSaveEntries.SaveGarageDoor(d, "Door A", true);
        Assert.False(KeyedSaveEntries.LoadGarageDoor(d, "Door B", false));
        Assert.Equal(5, KeyedSaveEntries.LoadSkill(d, "Unknown", 5));
    }

    /// <summary>
    /// With tiers 1 and 2 stored under the same name, loading returns 1. Saving 4 removes both and
    /// leaves a single entry, which then survives a write and a read.
    /// </summary>
    [Fact]
    public void DuplicatesFromAnOlderFileCollapseOnSaveAndTheFirstIsRead()
    {
        var d = new GameData();
        d.skillSaveDatas.Add(new SkillSaveData { nameOfTheSkill = "S", currentTier = 1 });
        d.skillSaveDatas.Add(new SkillSaveData { nameOfTheSkill = "S", currentTier = 2 });
        Assert.Equal(1, KeyedSaveEntries.LoadSkill(d, "S", 0));
        KeyedSaveEntries.SaveSkill(d, "S", 4);
        Assert.Single(d.skillSaveDatas);
        var back = SaveJson.FromText(SaveJson.ToText(d));
        Assert.Equal(4, KeyedSaveEntries.LoadSkill(back, "S", 0));
    }
}
