/*
 * Drives the store's box list and its records of placed copies, mostly through the
 * StoreManagerEvents slots, and checks the result through the slots or the StoreManager's own
 * fields. Each test opens a HeadlessHost and then adds a StoreManager, because the slots have to
 * be bound before they are invoked. Being listed in storedBoxes and having a PlacedData entry are
 * separate facts: AddToStack gives a box the first, while the tests add the second by hand with
 * Entry. Several tests rest on that difference, with a box that has one and not the other.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Store;

public class StoreDataTests
{
    /// <summary>
    /// Collects what is logged between its construction and its disposal, so create it just before
    /// the calls whose messages matter. It detaches from the static Log event on disposal; a
    /// forgotten one would go on collecting during later tests.
    /// </summary>
    sealed class Logs : IDisposable
    {
        public readonly List<LogEntry> Entries = new();
        /// <summary>
        /// A field initializer runs before the constructor body, so this holds the setting from
        /// before the constructor mutes the console, and Dispose can put it back.
        /// </summary>
        readonly bool console = Log.ConsoleEnabled;
        public Logs() { Log.ConsoleEnabled = false; Log.Logged += Entries.Add; }
        /// <summary>
        /// Filtered anew on each read, so errors logged after an earlier read are included.
        /// </summary>
        public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
        public void Dispose() { Log.Logged -= Entries.Add; Log.ConsoleEnabled = console; }
    }

    static StoreManager NewStore() => new GameObject("Store").AddComponent<StoreManager>();

    /// <summary>
    /// By default the box is empty and has a fresh ID; pass an ID only where the test checks its
    /// text. The box is not registered with the store, which is left to the caller.
    /// </summary>
    static GameBox NewBox(int count = 0, string? id = null)
    {
        var box = new GameObject("Box").AddComponent<GameBox>();
        box.BoxID = id ?? Identifiers.NewId();
        box.Count = count;
        box.category = GameCategory.Puzzle;
        return box;
    }

    /// <summary>
    /// Without games this gives an entry with an empty list, which counts as zero copies and not as
    /// a missing entry. The shelf position is fixed because the save test compares it after
    /// loading.
    /// </summary>
    static PlacedData Entry(GameBox box, params string[] games) => new() { BoxID = box.BoxID, ShelfPosition = new Vector3(1, 0, 2), GameIDs = games.ToList() };

    [Fact]
    public void RegisteringABoxTwiceKeepsOneEntry()
    {
        using var host = new HeadlessHost();
        var store = NewStore();
        var box = NewBox();
        StoreManagerEvents.AddToStack.Invoke(box);
        StoreManagerEvents.AddToStack.Invoke(box);
        Assert.Equal([box], StoreManagerEvents.GetStoredBoxes.Invoke());
    }

    [Fact]
    public void OnlyCollidersOfGameBoxesRegister()
    {
        using var host = new HeadlessHost();
        var store = NewStore();
        var box = NewBox();
        var boxCollider = box.GameObject.AddComponent<BoxCollider>();
        var other = new GameObject("Crate").AddComponent<BoxCollider>();
        // The crate goes first: a collider whose object has no GameBox must add nothing, not even
        // an empty slot in the list.
        StoreManagerEvents.TryToAddGameBox.Invoke(other);
        StoreManagerEvents.TryToAddGameBox.Invoke(boxCollider);
        Assert.Equal([box], store.storedBoxes);
    }

    [Fact]
    public void PlacedCountIsMinusOneWithoutAnEntryAndZeroOnceTheCopiesLeft()
    {
        using var host = new HeadlessHost();
        var store = NewStore();
        var box = NewBox();
        StoreManagerEvents.AddToStack.Invoke(box);
        // The box is registered but has no entry, which reads as -1. Once an entry exists the
        // count is the length of its list: 2 here, then 0 after both copies are removed.
        Assert.Equal(-1, StoreManagerEvents.GetPlacedGameCountFromBox.Invoke(box.BoxID));
        Assert.False(StoreManagerEvents.IsBoxHavePlacedGame.Invoke(box.BoxID));

        // Callers change the list by getting it, editing it and handing it back, so this follows
        // the same three steps.
        var list = StoreManagerEvents.GetPlacedDataList.Invoke()!;
        list.Add(Entry(box, "g1", "g2"));
        StoreManagerEvents.SetPlacedDataList.Invoke(list);
        Assert.Equal(2, StoreManagerEvents.GetPlacedGameCountFromBox.Invoke(box.BoxID));
        Assert.True(StoreManagerEvents.IsBoxHavePlacedGame.Invoke(box.BoxID));

        StoreManagerEvents.RemoveGameFromPlacedDataById.Invoke("g1");
        StoreManagerEvents.RemoveGameFromPlacedDataById.Invoke("g2");
        Assert.Equal(0, StoreManagerEvents.GetPlacedGameCountFromBox.Invoke(box.BoxID));
        Assert.False(StoreManagerEvents.IsBoxHavePlacedGame.Invoke(box.BoxID));
        Assert.Single(store.placedData);    // the empty entry stays until the box is retired
    }

    [Fact]
    public void ADestroyedBoxStaysInTheStoredListUntilAPurgingLookup()
    {
        using var host = new HeadlessHost();
        var store = NewStore();
        var dead = NewBox(id: "same-id");
        var alive = NewBox(id: "other");
        StoreManagerEvents.AddToStack.Invoke(dead);
        StoreManagerEvents.AddToStack.Invoke(alive);
        store.placedData.Add(Entry(dead, "g1"));
        EngineObject.Destroy(dead.GameObject);
        // The frame is stepped before the lookups, so that they meet a box that is already gone.
        host.Step();

        // Reading the list does not purge it, so a caller of GetStoredBoxes has to expect
        // destroyed boxes in it.
        var stored = StoreManagerEvents.GetStoredBoxes.Invoke()!;
        Assert.Equal(2, stored.Count);
        Assert.Contains(dead, stored);

        using var logs = new Logs();
        // This lookup misses and logs, and in passing removes the destroyed box from the list.
        Assert.Null(StoreManagerEvents.GetGameBoxByBoxID.Invoke("same-id"));
        Assert.Equal(["No Box Found On Id : same-id"], logs.Errors);
        // The purge edits the list in place: the reference taken earlier is still the store's list
        // and now holds only the living box.
        Assert.Same(stored, StoreManagerEvents.GetStoredBoxes.Invoke());
        Assert.Equal([alive], stored);
        // The test never removed the entry for g1, yet with its box gone the copy leads nowhere.
        Assert.Null(StoreManagerEvents.GetGameBoxByGameID.Invoke("g1"));
    }

    /// <summary>
    /// Both slots have to give the same answers, so one body runs against each, picked by name.
    /// </summary>
    [Theory]
    [InlineData("GetGameBoxByGameID")]
    [InlineData("FindBoxOfTheGameById")]
    public void ACopyLeadsToTheBoxItCameFrom(string slot)
    {
        using var host = new HeadlessHost();
        var store = NewStore();
        var a = NewBox(); var b = NewBox();
        StoreManagerEvents.AddToStack.Invoke(a);
        StoreManagerEvents.AddToStack.Invoke(b);
        store.placedData.Add(Entry(a, "a1"));
        store.placedData.Add(Entry(b, "b1", "b2"));
        var find = slot == "GetGameBoxByGameID" ? StoreManagerEvents.GetGameBoxByGameID : StoreManagerEvents.FindBoxOfTheGameById;

        using var logs = new Logs();
        Assert.Same(b, find.Invoke("b2"));
        Assert.Same(a, find.Invoke("a1"));
        Assert.Null(find.Invoke("nope"));
        // An unknown copy is an ordinary null here, unlike an unknown box ID, which logs an error.
        Assert.Empty(logs.Errors);
    }

    [Fact]
    public void AddingACopyNeedsAnEntryAndNeverListsItTwice()
    {
        using var host = new HeadlessHost();
        var store = NewStore();
        var box = NewBox();
        // Without an entry for the box the call is dropped and creates none. With one, the second
        // identical call must leave a single g1.
        StoreManagerEvents.AddGameToPlacedDataById.Invoke("g1", box.BoxID);
        Assert.Empty(store.placedData);
        store.placedData.Add(Entry(box));
        StoreManagerEvents.AddGameToPlacedDataById.Invoke("g1", box.BoxID);
        StoreManagerEvents.AddGameToPlacedDataById.Invoke("g1", box.BoxID);
        Assert.Equal(["g1"], store.placedData[0].GameIDs);
    }

    [Fact]
    public void RemovingACopyFromAnEmptyListIsLoggedAndChangesNothing()
    {
        using var host = new HeadlessHost();
        var store = NewStore();
        using var logs = new Logs();
        StoreManagerEvents.RemoveGameFromPlacedDataById.Invoke("g1");
        // The text is compared exactly, so rewording the message in the store breaks this test.
        Assert.Equal(["PlacedBoxData is less then 1"], logs.Errors);
        Assert.Empty(store.placedData);
    }

    [Fact]
    public void RemoveFromDataDropsOnlyThatBoxesEntry()
    {
        using var host = new HeadlessHost();
        var store = NewStore();
        // Three cases: a is registered and has an entry, b has only an entry, and none has
        // neither, so removing it must change nothing.
        var a = NewBox(); var b = NewBox(); var none = NewBox();
        StoreManagerEvents.AddToStack.Invoke(a);
        store.placedData.Add(Entry(a, "a1"));
        store.placedData.Add(Entry(b, "b1"));
        StoreManagerEvents.RemoveFromData.Invoke(none);
        Assert.Equal(2, store.placedData.Count);
        StoreManagerEvents.RemoveFromData.Invoke(a);
        Assert.Equal([b.BoxID], store.placedData.Select(p => p.BoxID));
        // Only the placed entry goes; the box itself stays registered.
        Assert.Equal([a], store.storedBoxes);
    }

    [Theory]
    // count in box, copies of it on shelves (-1: never placed) -> retired
    [InlineData(3, 0, false)]
    [InlineData(0, 2, false)]
    [InlineData(0, 0, true)]
    [InlineData(0, -1, true)]
    public void AnEmptyBoxRetiresOnlyWhenNoCopyOfItStandsOnAShelf(int count, int onShelves, bool retired)
    {
        using var host = new HeadlessHost();
        var store = NewStore();
        var box = NewBox(count);
        StoreManagerEvents.AddToStack.Invoke(box);
        // -1 adds no entry, while 0 adds one with an empty list. Both let an empty box retire, but
        // they take different paths through the placed data.
        if (onShelves >= 0) store.placedData.Add(Entry(box, Enumerable.Range(0, onShelves).Select(i => "g" + i).ToArray()));
        var unsaved = new List<GameBox>();
        int storageUpdates = 0;
        // Binding recorders to these two slots shows whether retirement told the saver and the
        // storage, and how often.
        BoxSaverEvent.RemoveFromSavingGameBox.Bind(unsaved.Add);
        StorageManagerEvent.UpdateStoragePlaces.Bind(() => storageUpdates++);

        Assert.Equal(retired, BoxRetirement.AfterCopyLeft(box));
        host.Step();

        Assert.Equal(!retired, box.IsAlive());
        Assert.Equal(retired ? [box] : [], unsaved);
        Assert.Equal(retired ? 1 : 0, storageUpdates);
        // Retirement takes the entry along. A box that is kept has its one entry, even in the case
        // (3, 0) where that entry lists no copies.
        Assert.Equal(retired ? 0 : (onShelves >= 0 ? 1 : 0), store.placedData.Count);
        // The dead entry is still listed until a purging lookup runs.
        Assert.Single(store.storedBoxes);
        // Keep this before the next line: the count lookup is what purges the dead box, taking
        // storedBoxes from one to none.
        Assert.Equal(retired ? -1 : onShelves, StoreManagerEvents.GetPlacedGameCountFromBox.Invoke(box.BoxID));
        Assert.Equal(retired ? 0 : 1, store.storedBoxes.Count);
    }

    [Fact]
    public void DecorationScoreIsNotBounded()
    {
        using var host = new HeadlessHost();
        var store = NewStore();
        // The score starts at 100, so 100 - 250 = -150, and then -150 + 5000 = 4850, with no
        // clamping at either end.
        StoreManagerEvents.RemoveDecorationScore.Invoke(250);
        Assert.Equal(-150, store.decorationData.StoreDecorationScore);
        StoreManagerEvents.AddDecorationScore.Invoke(5000);
        Assert.Equal(4850, store.decorationData.StoreDecorationScore);
    }

    [Fact]
    public void PlacedDataIsTheSaveRecordsOwnListAndSurvivesTheSaveFile()
    {
        using var host = new HeadlessHost();
        var store = NewStore();
        var record = new Zunt.Tools.ZuntSaveSystem.GameData();
        Assert.Equal(100, record.DecorationScore);
        store.LoadData(record);
        // Loading adopts the record's list instead of copying it, so edits made through the store
        // show up in the record at once.
        Assert.Same(record.placedDatas, StoreManagerEvents.GetPlacedDataList.Invoke());
        Assert.Equal(100, store.decorationData.StoreDecorationScore);

        var box = NewBox();
        var list = StoreManagerEvents.GetPlacedDataList.Invoke()!;
        list.Add(Entry(box, "g1", "g2"));
        StoreManagerEvents.SetPlacedDataList.Invoke(list);
        StoreManagerEvents.AddDecorationScore.Invoke(15);
        Assert.Single(record.placedDatas);   // changed in place, before any save

        // The score, unlike the list, is checked only after this call: 100 + 15 = 115 has to come
        // back from the text.
        store.SaveData(record);
        var back = Zunt.Tools.ZuntSaveSystem.SaveJson.FromText(Zunt.Tools.ZuntSaveSystem.SaveJson.ToText(record));

        // A second host and store play the next session. Both hosts live until the method ends and
        // are disposed in reverse order, host2 first.
        using var host2 = new HeadlessHost();
        var store2 = NewStore();
        store2.LoadData(back);
        Assert.Equal(115, store2.decorationData.StoreDecorationScore);
        var entry = Assert.Single(store2.placedData);
        Assert.Equal(box.BoxID, entry.BoxID);
        Assert.Equal(["g1", "g2"], entry.GameIDs);
        Assert.Equal(new Vector3(1, 0, 2), entry.ShelfPosition);
    }

    [Fact]
    public void SlotsAreFreedWhenTheStoreIsDisabled()
    {
        using var host = new HeadlessHost();
        var store = NewStore();
        store.Enabled = false;
        Assert.Equal(0, StoreManagerEvents.GetPlacedDataList.HandlerCount);
        Assert.Equal(0, StoreManagerEvents.AddToStack.HandlerCount);
        // Enabling again has to bind each slot once; a count of 2 would mean that disabling had
        // left the old handler behind.
        store.Enabled = true;
        Assert.Equal(1, StoreManagerEvents.GetGameBoxByBoxID.HandlerCount);
    }
}
