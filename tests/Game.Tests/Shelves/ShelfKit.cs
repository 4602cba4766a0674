/*
 * Builds the small store that the shelf tests run in and records what the shelves announce.
 * ShelfKit.Create makes the pools, the store, the shelf manager and the audio manager, then binds
 * handlers that write into the kit's lists and counters. A test then makes a shelf and a box,
 * joins them with Source and places copies with Fill. ShelfLogs records log entries beside it and
 * must be disposed to restore the console setting.
 */
using System.Numerics;
using CustomObjectPool;
using ShelfLife.Engine;
using Velmora.Drask.Audio;

namespace ShelfLife.Game.Tests.Shelves;

/// <summary>A store with pools, the store data, the shelf registry, the audio manager and a stand-in layout saver.</summary>
sealed class ShelfKit
{
    public StoreManager Store = null!;
    public ShelfManager Manager = null!;
    public AudioManager Audio = null!;
    public ObjectPools Pools = null!;
    /// <summary>The stand-in saver's registry and genre counters.</summary>
    public readonly List<Shelf> Saved = new();
    public readonly Dictionary<GameCategory, int> Counters = new();
    public readonly List<global::Game> Removed = new();
    public readonly List<(Shelf old, Shelf fresh)> Upgrades = new();

    public static ShelfKit Create()
    {
        GameLayers.Ensure();
        ShelfTemplates.EnsureRegistered();
        var k = new ShelfKit();
        var poolsObj = new GameObject("ObjectPools");
        // The object stays inactive until the pool settings are assigned, so the component does
        // not become active with an empty setup.
        poolsObj.SetActive(false);
        k.Pools = poolsObj.AddComponent<ObjectPools>();
        k.Pools.pools = GameCopyTemplates.PoolSettings();
        poolsObj.SetActive(true);
        k.Store = new GameObject("Store").AddComponent<StoreManager>();
        k.Manager = new GameObject("ShelfManager").AddComponent<ShelfManager>();
        k.Audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        // The check makes saving a shelf twice count once, so Saved works as a set that keeps its
        // order.
        BoxSaverEvent.SaveShelf.Bind(s => { if (!k.Saved.Contains(s)) k.Saved.Add(s); });
        BoxSaverEvent.RemoveFromSavingShelf.Bind(s => k.Saved.Remove(s));
        BoxSaverEvent.AddGameCategoryForCustomerBehavior.Bind(g => k.Counters[g] = k.Count(g) + 1);
        // There is no floor at zero: a removal without a matching add shows as a negative count
        // instead of being hidden.
        BoxSaverEvent.RemoveGameCategoryForCustomerBehavior.Bind(g => k.Counters[g] = k.Count(g) - 1);
        ShelfEvents.GameRemovedNotify.Bind(k.Removed.Add);
        ShelfEvents.ShelfUpgradeNotify.Bind((o, n) => k.Upgrades.Add((o, n)));
        return k;
    }

    /// <summary>
    /// An unseen genre reads as zero, which lets the handlers above start from nothing: the first
    /// add stores 0 + 1.
    /// </summary>
    public int Count(GameCategory g) => Counters.TryGetValue(g, out var n) ? n : 0;

    /// <summary>
    /// Clones the template for the kind and tier, at the origin when no position is given. The
    /// shelf is not added to Manager; a test that needs it listed calls AddShelf.
    /// </summary>
    public Shelf NewShelf(ShelfType type = ShelfType.StoreShelf, ShelfTier tier = ShelfTier.ShelfTier1, Vector3? at = null)
    {
        var obj = EngineObject.Instantiate(ShelfTemplates.Get(type, tier), at ?? Vector3.Zero, Quaternion.Identity);
        return obj.GetComponent<Shelf>()!;
    }

    public GameBox NewBox(GameCategory genre = GameCategory.Racing, int count = 20, float price = 14f)
    {
        var box = new GameObject("GameBox").AddComponent<GameBox>();
        box.AssignUniqueID();
        box.category = genre;
        box.Count = count;
        box.price = price;
        // Announced last, so the handler receives a box that already has its id, genre, count and
        // price.
        StoreManagerEvents.AddToStack.Invoke(box);
        return box;
    }

    /// <summary>Points the shelf at a box as the stocking panel would, without moving any camera.</summary>
    public static void Source(Shelf shelf, GameBox box, float price)
    {
        shelf.targetGamebox = box;
        shelf.sellingPrice = price;
        // The genre's enum number serves as the pool index, so copies come from the pool of the
        // box's genre.
        shelf.PoolIndex = (int)box.category;
    }

    /// <summary>Places on the first free markers; the copies placed.</summary>
    public static List<global::Game> Fill(Shelf shelf, int n)
    {
        // Progress is measured by how far the list has grown, so a refused placement is not
        // counted and the next free marker is tried. The result can therefore be shorter than n.
        // Skipping the old count relies on new copies being appended at the end.
        int before = shelf.gamesOnTheShelfs.Count;
        foreach (var m in shelf.gamePlaces)
        {
            if (shelf.gamesOnTheShelfs.Count - before >= n) break;
            // An active marker is a free one; placing hides it.
            if (m.GameObject.ActiveSelf) shelf.PlaceGame(m);
        }
        return shelf.gamesOnTheShelfs.Skip(before).ToList();
    }

    /// <summary>
    /// Reads the pitch left on the audio source, which is that of the latest placement sound.
    /// </summary>
    public float PlacePitch => Audio.sounds.First(s => s.name == "GamePlace").source!.Pitch;

    public PlacedData? EntryOf(GameBox box) => Store.placedData.FirstOrDefault(p => p.BoxID == box.BoxID);
}

/// <summary>Collects log entries while alive, without the console.</summary>
sealed class ShelfLogs : IDisposable
{
    public readonly List<LogEntry> Entries = new();
    readonly bool console = Log.ConsoleEnabled;
    public ShelfLogs() { Log.ConsoleEnabled = false; Log.Logged += Entries.Add; }
    public bool Has(LogLevel level, string text) => Entries.Any(e => e.Level == level && e.Message.Contains(text));
    /// <summary>
    /// A new Entries.Add delegate still removes the handler, because delegates are equal when
    /// target and method are.
    /// </summary>
    public void Dispose() { Log.Logged -= Entries.Add; Log.ConsoleEnabled = console; }
}
