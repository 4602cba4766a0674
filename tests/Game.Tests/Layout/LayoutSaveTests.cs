/*
 * Takes store layouts through the save record and its JSON text and checks what comes back:
 * shelves, placed copies, boxes and decorations. LayoutKit builds the scene objects in the order
 * they need, offers short ways to add shelves, copies and boxes, and writes a save from both
 * BoxSaver and StoreManager into one record. Round-trip tests save in one headless host and load
 * in a second, so that nothing but the text carries over between scene objects. Other tests write
 * a record by hand with bad names, bad genres or null lists and check that the faulty entries are
 * skipped while good ones load. Much of the traffic runs through static event slots, so the kit's
 * components must exist before its helpers are called.
 */
using System.Numerics;
using CustomObjectPool;
using ShelfLife.Engine;
using ShelfLife.Game.Tests.Shelves;
using Zunt.Tools.ZuntSaveSystem;
using SaveRecord = Zunt.Tools.ZuntSaveSystem.GameData;

namespace ShelfLife.Game.Tests.Layout;

/// <summary>A store as the gameplay scene sets it up: the saver first, then pools, store data and shelf registry.</summary>
sealed class LayoutKit
{
    public BoxSaver Saver = null!;
    public StoreManager Store = null!;
    public ShelfManager Shelves = null!;
    public ObjectPools Pools = null!;

    /// <summary>
    /// Layers and shelf templates are registered first because later steps look them up. With a
    /// record given, loading happens here before any frame has run, so callers step the host once
    /// before they look at the result.
    /// </summary>
    public static LayoutKit Create(SaveRecord? load = null)
    {
        GameLayers.Ensure();
        ShelfTemplates.EnsureRegistered();
        var k = new LayoutKit();
        k.Saver = new GameObject("BoxSaver").AddComponent<BoxSaver>();
        k.Saver.UseDefaultTemplates();
        var poolsObj = new GameObject("ObjectPools");
        // The object is held inactive while its pool list is filled, so that ObjectPools becomes
        // active with its settings in place and not with an empty list.
        poolsObj.SetActive(false);
        k.Pools = poolsObj.AddComponent<ObjectPools>();
        k.Pools.pools = GameCopyTemplates.PoolSettings();
        poolsObj.SetActive(true);
        k.Store = new GameObject("Store").AddComponent<StoreManager>();
        k.Shelves = new GameObject("ShelfManager").AddComponent<ShelfManager>();
        // The saver loads before the store data, the same order Save writes them in.
        if (load != null)
        {
            k.Saver.LoadData(load);
            k.Store.LoadData(load);
        }
        return k;
    }

    /// <summary>
    /// Makes a shelf from its template and hands it to the shelf registry. The registry keeps store
    /// shelves only, as the round-trip test shows, while the saver's list holds storage shelves as
    /// well.
    /// </summary>
    public Shelf NewShelf(ShelfType type, ShelfTier tier, Vector3 at, float yaw)
    {
        var shelf = EngineObject.Instantiate(ShelfTemplates.Get(type, tier), at, Quat.Euler(0, yaw, 0)).GetComponent<Shelf>()!;
        Shelves.AddShelf(shelf);
        return shelf;
    }

    /// <summary>Puts a copy on a marker as placing would, counting its genre.</summary>
    public global::Game Put(Shelf shelf, int marker, GameCategory genre, float buy, float sell, float xp)
    {
        // Pools are keyed by the genre's number, so the cast picks the pool. The marker must be a
        // valid index into the shelf's places.
        var copy = Pools.GetItemFromPoolById((int)genre)!.GetComponent<global::Game>()!;
        copy.AssignUniqueID();
        copy.buyingPrice = buy; copy.sellingPrice = sell; copy.xp = xp;
        copy.Transform.Position = shelf.gamePlaces[marker].Position;
        copy.Transform.Rotation = shelf.gamePlaces[marker].Rotation;
        shelf.gamesOnTheShelfs.Add(copy);
        // The copy goes into the shelf's list directly, past the normal placing step, so the genre
        // counter has to be raised by hand or it would disagree with the shelves.
        BoxSaverEvent.AddGameCategoryForCustomerBehavior.Invoke(genre);
        return copy;
    }

    /// <summary>
    /// The id and contents are set before the box is announced to the saver and the store, so both
    /// receive a finished box. The 30 degree turn lets a test tell the box's own rotation from an
    /// upright one.
    /// </summary>
    public GameBox NewBox(GameCategory genre, int count, float price, Vector3 at)
    {
        var box = EngineObject.Instantiate(LayoutBoxTemplates.GameBox(), at, Quat.Euler(0, 30, 0)).GetComponent<GameBox>()!;
        box.AssignUniqueID();
        box.category = genre; box.Count = count; box.price = price;
        BoxSaverEvent.SaveGameBox.Invoke(box);
        StoreManagerEvents.AddToStack.Invoke(box);
        return box;
    }

    /// <summary>
    /// Both writers fill the same record, which is then turned into text, so the caller gets what a
    /// save file would hold.
    /// </summary>
    public string Save()
    {
        var data = new SaveRecord();
        Saver.SaveData(data);
        Store.SaveData(data);
        return SaveJson.ToText(data);
    }
}

public class LayoutSaveTests
{
    static void Near(Vector3 a, Vector3 b) => Assert.True(Vector3.Distance(a, b) < 1e-4f, $"{a} vs {b}");
    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the sign of the dot product is
    /// dropped. The limit of 0.9999 allows a difference of about 1.6 degrees.
    /// </summary>
    static void Near(Quaternion a, Quaternion b) => Assert.True(MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f, $"{a} vs {b}");

    /// <summary>
    /// The full round trip. Expected values are gathered as plain tuples while the first scene
    /// lives, since its objects are gone when the second is loaded.
    /// </summary>
    [Fact]
    public void SaveThenRestoreThroughTheRecordBringsBackShelvesCopiesAndBoxesWithTheirIds()
    {
        string text;
        List<(string id, GameCategory g, float buy, float sell, float xp, Vector3 pos)> copies = new();
        List<(string id, GameCategory g, int count, float price)> boxes = new();
        Vector3 storePos = new(2, 0, -1), storagePos = new(-3, 0, 1.5f);
        using (var host = new HeadlessHost())
        {
            var k = LayoutKit.Create();
            host.Step();
            var store = k.NewShelf(ShelfType.StoreShelf, ShelfTier.ShelfTier2, storePos, 20f);
            var storage = k.NewShelf(ShelfType.StorageShelf, ShelfTier.ShelfTier1, storagePos, 90f);
            // This shelf, like the thrown box below, is destroyed before saving and must leave no
            // trace in the text.
            var gone = k.NewShelf(ShelfType.StoreShelf, ShelfTier.ShelfTier1, new Vector3(6, 0, 0), 0f);
            var genres = new[] { GameCategory.Action, GameCategory.Action, GameCategory.Puzzle, GameCategory.Strategy };
            for (int i = 0; i < genres.Length; i++)
            {
                // The numbers shift with the index so that swapped copies would show: copy 2 costs
                // 12, sells at 22.5 and gives 5 xp.
                var c = k.Put(store, i, genres[i], 10f + i, 20.5f + i, 3f + i);
                copies.Add((c.GameID, c.category, c.buyingPrice, c.sellingPrice, c.xp, c.Transform.Position));
            }
            var onStorage = k.Put(storage, 0, GameCategory.Racing, 7f, 15f, 2f);
            copies.Add((onStorage.GameID, onStorage.category, 7f, 15f, 2f, onStorage.Transform.Position));
            // An empty box is still a box: the one with count 0 has to come back too.
            foreach (var (g, n, p) in new[] { (GameCategory.Racing, 18, 14f), (GameCategory.Building, 0, 9.5f) })
            {
                var b = k.NewBox(g, n, p, new Vector3(1, 0.2f, 2));
                boxes.Add((b.BoxID, g, n, p));
            }
            var thrown = k.NewBox(GameCategory.Fighting, 5, 3f, Vector3.Zero);
            EngineObject.Destroy(gone.GameObject);
            EngineObject.Destroy(thrown.GameObject);
            // Destruction takes effect during the step. Saving before it could still find the
            // shelf and the box.
            host.Step();

            var counters = GameCategoryKeys.All.Select(g => BoxSaverEvent.GetGameCategoryCount.Invoke(g)).ToList();
            // The first save is thrown away and the second one is used, so a save that altered the
            // scene would also spoil the restored data.
            k.Save();
            text = k.Save();
            // Saving twice leaves the genre counters as they were.
            Assert.Equal(counters, GameCategoryKeys.All.Select(g => BoxSaverEvent.GetGameCategoryCount.Invoke(g)).ToList());
        }

        using (var host = new HeadlessHost())
        {
            // A new host and a new kit: everything found from here on came from the text.
            var k = LayoutKit.Create(SaveJson.FromText(text));
            host.Step();

            Assert.Equal(2, k.Saver.shelves.Count);
            var store = k.Saver.shelves.Single(s => s.IsStoreShelf);
            var storage = k.Saver.shelves.Single(s => s.IsStorageShelf);
            Assert.Equal(ShelfTier.ShelfTier2, store.shelfTier);
            Near(storePos, store.Transform.Position);
            Near(Quat.Euler(0, 20f, 0), store.Transform.Rotation);
            Near(storagePos, storage.Transform.Position);
            // The storage shelf is in the saver's list but not in the registry, which holds just
            // the store shelf.
            Assert.Equal([store], k.Shelves.shelves);

            // Four copies on the store shelf and one on the storage shelf make five. They are
            // matched by id below, so the order of restoring does not matter.
            var restored = store.gamesOnTheShelfs.Concat(storage.gamesOnTheShelfs).ToList();
            Assert.Equal(copies.Count, restored.Count);
            foreach (var (id, g, buy, sell, xp, pos) in copies)
            {
                var c = restored.Single(x => x.GameID == id);
                Assert.Equal((g, buy, sell, xp), (c.category, c.buyingPrice, c.sellingPrice, c.xp));
                Near(pos, c.Transform.Position);
                // The label text is not compared with a saved string; it has to be written again
                // from the restored selling price.
                Assert.Equal(global::Game.PriceText(sell), c.priceLabel!.Text);
            }
            // The markers under restored copies are hidden.
            Assert.False(store.gamePlaces[0].GameObject.ActiveSelf);
            // Only markers 0 to 3 carry copies on this shelf, so marker 10 must still be free and
            // visible.
            Assert.True(store.gamePlaces[10].GameObject.ActiveSelf);

            // Loading has to rebuild the counters from the copies on shelves of both kinds. Racing
            // is 1, from the storage shelf; the 18 in the Racing box are not counted.
            Assert.Equal(2, BoxSaverEvent.GetGameCategoryCount.Invoke(GameCategory.Action));
            Assert.Equal(1, BoxSaverEvent.GetGameCategoryCount.Invoke(GameCategory.Puzzle));
            Assert.Equal(1, BoxSaverEvent.GetGameCategoryCount.Invoke(GameCategory.Racing));
            Assert.Equal(0, BoxSaverEvent.GetGameCategoryCount.Invoke(GameCategory.Fighting));

            // Compared as lists, so the order of the boxes counts as well as their contents.
            Assert.Equal(boxes, k.Saver.gameBoxes.Select(b => (b.BoxID, b.category, b.Count, b.price)).ToList());
            // The saver and the store must hold the very same boxes; two separate sets would drift
            // apart when one is changed.
            Assert.Equal(k.Saver.gameBoxes, k.Store.storedBoxes);
            Assert.Equal("18", k.Saver.gameBoxes[0].text1!.Text);
        }
    }

    /// <summary>
    /// Names are accepted only when they match a known template exactly. The rows miss by being
    /// empty, unknown, in the wrong case, cut short, given a trailing space or line break, or
    /// written as a path around a real name.
    /// </summary>
    public static TheoryData<string> UnknownNames => new()
    {
        "", "Missing", "storeshelftier1", "StoreShelfTier1 ", "StoreShelfTier", "../ShelfItems/StoreShelfTier1", "StoreShelfTier1/../../x", "StoreShelfTier1\n",
    };

    [Theory]
    [MemberData(nameof(UnknownNames))]
    public void SavedShelvesAndShelfBoxesWithAnUnknownTemplateNameAreSkippedWithAWarning(string name)
    {
        using var host = new HeadlessHost();
        using var logs = new ShelfLogs();
        var data = new SaveRecord();
        data.ShelfInfos.Add(new ShelfInfo { shelfName = name, worldPosition = new Vector3(1, 0, 0), worldRotation = Quaternion.Identity });
        // A good shelf after the bad one shows that an unknown name skips its own entry and does
        // not stop the load.
        data.ShelfInfos.Add(new ShelfInfo { shelfName = "StoreShelfTier3", worldPosition = new Vector3(4, 0, 0), worldRotation = Quaternion.Identity });
        data.shelfBoxSaveInfo.Add(new ShelfBoxSaveInfo { shelfName = name, shelfType = ShelfType.StoreShelf, worldRotation = Quaternion.Identity });
        // Going through text and back makes sure the odd characters reach the loader as a file
        // would deliver them.
        var k = LayoutKit.Create(SaveJson.FromText(SaveJson.ToText(data)));
        host.Step();

        var shelf = Assert.Single(k.Saver.shelves);
        Assert.Equal(ShelfTier.ShelfTier3, shelf.shelfTier);
        Assert.Empty(k.Saver.shelfBoxes);
        Assert.True(logs.Has(LogLevel.Warning, "unknown template name"));
    }

    /// <summary>
    /// Genres run from 1 to 9, so 0 and 10 are the nearest values outside and -4 covers negative
    /// numbers. An enum takes any integer when cast, so the range has to be checked on loading.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(-4)]
    public void SavedCopiesAndBoxesWithAGenreOutsideTheNineAreSkippedWithAWarning(int genre)
    {
        using var host = new HeadlessHost();
        using var logs = new ShelfLogs();
        var data = new SaveRecord();
        var info = new ShelfInfo { shelfName = "StoreShelfTier1", worldRotation = Quaternion.Identity };
        info.placedGames.Add(new PlacedGame { GameID = "bad", category = (GameCategory)genre, worldRotation = Quaternion.Identity });
        // A good copy on the same shelf and a good box in the same list must survive their bad
        // neighbours.
        info.placedGames.Add(new PlacedGame { GameID = "good", category = GameCategory.Racing, sellingPrice = 9f, worldRotation = Quaternion.Identity });
        data.ShelfInfos.Add(info);
        data.gameBoxSaveInfo.Add(new GameBoxBoxSaveInfo { ID = "bad-box", category = (GameCategory)genre, count = 3, worldRotation = Quaternion.Identity });
        data.gameBoxSaveInfo.Add(new GameBoxBoxSaveInfo { ID = "good-box", category = GameCategory.Puzzle, count = 3, worldRotation = Quaternion.Identity });
        var k = LayoutKit.Create(SaveJson.FromText(SaveJson.ToText(data)));
        host.Step();

        var shelf = Assert.Single(k.Saver.shelves);
        Assert.Equal(["good"], shelf.gamesOnTheShelfs.Select(g => g.GameID));
        Assert.Equal(["good-box"], k.Saver.gameBoxes.Select(b => b.BoxID));
        Assert.True(logs.Has(LogLevel.Warning, "genre value " + genre));
    }

    /// <summary>
    /// Null lists can arrive in two ways, from JSON text with explicit nulls and from a record
    /// changed in memory; both go through the same load and save.
    /// </summary>
    [Fact]
    public void NullListsFromAnOlderFileReadAsEmptyAndAreWrittenBack()
    {
        using var host = new HeadlessHost();
        var fromFile = SaveJson.FromText("{\"lastUpdated\": 0, \"passedDay\": 0, \"playerXp\": 0, \"playerMoney\": 350, \"isPlayedBefore\": true, \"placedDatas\": [], \"ShelfInfos\": null, \"decorationBoxInfo\": null, \"shelfBoxSaveInfo\": null, \"gameBoxSaveInfo\": null, \"decorationDataProperties\": null}");
        var inMemory = new SaveRecord { ShelfInfos = null!, decorationBoxInfo = null!, shelfBoxSaveInfo = null!, gameBoxSaveInfo = null!, decorationDataProperties = null! };
        foreach (var data in new[] { fromFile, inMemory })
        {
            var saver = new GameObject("BoxSaver").AddComponent<BoxSaver>();
            saver.UseDefaultTemplates();
            var decorations = new GameObject("Decorations").AddComponent<DecorationSaverManager>();
            saver.LoadData(data);
            decorations.LoadData(data);
            host.Step();
            Assert.Empty(saver.shelves);
            var written = new SaveRecord();
            saver.SaveData(written);
            decorations.SaveData(written);
            Assert.NotNull(written.ShelfInfos); Assert.NotNull(written.decorationBoxInfo);
            Assert.NotNull(written.shelfBoxSaveInfo); Assert.NotNull(written.gameBoxSaveInfo); Assert.NotNull(written.decorationDataProperties);
            // Loading also puts real lists into the record it was given, so later readers of that
            // record do not meet null.
            Assert.NotNull(data.ShelfInfos); Assert.NotNull(data.gameBoxSaveInfo);
            // The savers are destroyed and a step is run before the next round, so that two of a
            // kind are never alive together.
            EngineObject.Destroy(saver.GameObject);
            EngineObject.Destroy(decorations.GameObject);
            host.Step();
        }
    }

    /// <summary>
    /// Upgrading swaps the shelf for one made from the next tier's template. If the old shelf
    /// stayed in the saver's list, the save would hold two shelves on one spot.
    /// </summary>
    [Fact]
    public void AnUpgradedStorageShelfIsSavedOnceAsItsNewTier()
    {
        using var host = new HeadlessHost();
        var k = LayoutKit.Create();
        var upgrades = new GameObject("Upgrades").AddComponent<ShelfUpgradeManager>();
        upgrades.UseDefaultTemplates();
        // The money question is answered with yes so that the upgrade cannot be refused for lack
        // of funds.
        MoneyEvent.IsEnoughMoneyTo_Spend.Bind(_ => true);
        host.Step();
        var storage = k.NewShelf(ShelfType.StorageShelf, ShelfTier.ShelfTier1, new Vector3(1, 0, 1), 0f);
        k.Put(storage, 0, GameCategory.Action, 5f, 9f, 1f);
        upgrades.SetTargetShelf(storage.GameObject);
        upgrades.UpgradeShelf();
        host.Step();

        var data = SaveJson.FromText(k.Save());
        var info = Assert.Single(data.ShelfInfos);
        // The name, type and tier in the entry must agree, and the final 1 shows that the placed
        // copy moved over to the new shelf.
        Assert.Equal(("StorageShelfTier2", ShelfType.StorageShelf, ShelfTier.ShelfTier2, 1), (info.shelfName, info.shelfType, info.shelfTier, info.placedGames.Count));
    }

    /// <summary>
    /// A carried box has a position in mid-air in front of the player. Saving that would leave it
    /// hanging on load, so the place of pick-up is written instead.
    /// </summary>
    [Fact]
    public void ACarriedBoxIsSavedUprightWhereItWasPickedUp()
    {
        using var host = new HeadlessHost();
        var k = LayoutKit.Create();
        host.Step();
        var carried = k.NewBox(GameCategory.Racing, 4, 10f, new Vector3(0, 1.4f, 0.5f));
        var lying = k.NewBox(GameCategory.Puzzle, 6, 8f, new Vector3(3, 0.2f, 3));
        // The two lists run in parallel: the position at an index belongs to the object at the
        // same index.
        var info = new StackInfo { stackList = [carried.GameObject], stackListBoxPos = [new Vector3(-2, 0.2f, 4)] };
        StackManagerEvent.GetStackCount.Bind(() => 1);
        StackManagerEvent.GetStackInfo.Bind(() => info);

        var data = SaveJson.FromText(k.Save());
        var saved = data.gameBoxSaveInfo.ToDictionary(b => b.ID);
        Near(new Vector3(-2, 0.2f, 4), saved[carried.BoxID].worldPosition);
        // The box was made with a 30 degree turn, so an identity rotation shows that its own was
        // not saved.
        Near(Quaternion.Identity, saved[carried.BoxID].worldRotation);
        // A box that is not in the stack keeps its own position.
        Near(new Vector3(3, 0.2f, 3), saved[lying.BoxID].worldPosition);
    }

    [Fact]
    public void DecorationsAreSavedByKnownTemplateAndUnknownNamesAreSkippedOnLoad()
    {
        string text;
        using (var host = new HeadlessHost())
        {
            var plant = GameObject.CreateTemplate("Plant");
            Resources.Register("DecorItems/Plant", plant);
            var manager = new GameObject("Decorations").AddComponent<DecorationSaverManager>();
            // The saver recognises decorations by the templates in this list, while loading also
            // needs the registered resource.
            manager.DecorationBoxSaveData.decorationPrefabs = [plant];
            host.Step();
            var placed = EngineObject.Instantiate(plant, new Vector3(1, 0, 2), Quat.Euler(0, 45, 0));
            var stranger = new GameObject("Lamp");
            DecorationSaverEvent.SaveDecoration.Invoke(placed);
            // The lamp matches no listed template, so it is left out of the record; a name that
            // cannot be found again would be useless on load.
            DecorationSaverEvent.SaveDecoration.Invoke(stranger);
            var data = new SaveRecord();
            manager.SaveData(data);
            var entry = Assert.Single(data.decorationDataProperties);
            Assert.Equal("Plant", entry.prefabName);
            // Saving does not produce such a name, so it is added by hand to test the loader
            // separately.
            data.decorationDataProperties.Add(new DecorationDataProperties { prefabName = "../Plant", rotation = Quaternion.Identity });
            text = SaveJson.ToText(data);
        }
        using (var host = new HeadlessHost())
        {
            using var logs = new ShelfLogs();
            var plant = GameObject.CreateTemplate("Plant");
            // The template belonged to the first host's scene, so it is made and registered again
            // before loading.
            Resources.Register("DecorItems/Plant", plant);
            var manager = new GameObject("Decorations").AddComponent<DecorationSaverManager>();
            manager.DecorationBoxSaveData.decorationPrefabs = [plant];
            manager.LoadData(SaveJson.FromText(text));
            host.Step();
            var restored = Assert.Single(manager.decorations);
            Near(new Vector3(1, 0, 2), restored.Transform.Position);
            // The restored plant is a copy of a template and has to be switched on, or it would be
            // in the list but not in view.
            Assert.True(restored.ActiveSelf);
            Assert.True(logs.Has(LogLevel.Warning, "unknown template name '../Plant'"));
        }
    }

    /// <summary>
    /// "PlantBig (3)" contains both "Plant" and "PlantBig", so the list order decides: with the
    /// short name first the lookup returns Plant, with the long one first PlantBig. Where one name
    /// is part of another, the longer has to be listed first to be found.
    /// </summary>
    [Theory]
    [InlineData(false, "Plant")]
    [InlineData(true, "PlantBig")]
    public void TemplateLookupTakesTheFirstListedNameInsideTheObjectsName(bool longerFirst, string expected)
    {
        using var host = new HeadlessHost();
        var plant = GameObject.CreateTemplate("Plant");
        var big = GameObject.CreateTemplate("PlantBig");
        Resources.Register("DecorItems/Plant", plant);
        Resources.Register("DecorItems/PlantBig", big);
        var saver = new GameObject("BoxSaver").AddComponent<BoxSaver>();
        saver.DecorationBoxSaveData.decorationPrefabs = longerFirst ? [big, plant] : [plant, big];
        var placed = EngineObject.Instantiate(big);
        placed.Name = "PlantBig (3)";
        Assert.Equal(expected, saver.GetDecorationPrefab(placed)!.Name);
        // An object whose name contains no listed name gives null, which callers have to expect.
        Assert.Null(saver.GetDecorationPrefab(new GameObject("Lamp")));
    }
}
