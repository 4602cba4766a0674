/*
 * Tests what the shelf manager finds on its shelves, how a shelf is replaced by the next tier,
 * what the templates contain and when the starting shelf is kept. The query tests share one
 * stocked store with known prices. The upgrade tests set a target shelf through
 * InventoryPanelEvent, call UpgradeShelf and compare copies, money and recorded events. A host
 * step follows wherever an object has to start or be destroyed before it is checked.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Shelves;

public class ShelfQueryTests
{
    /// <summary>Two store shelves: A holds racing copies bought at 10 and 20, B racing at 30 and puzzle at 5; plus a storage shelf with racing at 1.</summary>
    static (ShelfKit k, Shelf a, Shelf b, Shelf storage) Store()
    {
        var k = ShelfKit.Create();
        var a = k.NewShelf();
        var b = k.NewShelf(at: new Vector3(3, 0, 0));
        var storage = k.NewShelf(ShelfType.StorageShelf, at: new Vector3(6, 0, 0));
        // The storage shelf is added like the others, so it is the manager that has to leave it
        // out of its list.
        foreach (var s in new[] { a, b, storage }) k.Manager.AddShelf(s);
        // The shelf price of 99 is far above the buying price of 10, so a search that compared
        // selling prices would miss these two copies.
        Stock(k, a, GameCategory.Racing, 10f, 2, shelfPrice: 99f);
        Stock(k, a, GameCategory.Racing, 20f, 1);
        Stock(k, b, GameCategory.Racing, 30f, 1);
        Stock(k, b, GameCategory.Puzzle, 5f, 3);
        Stock(k, storage, GameCategory.Racing, 1f, 4);
        return (k, a, b, storage);
    }

    /// <summary>
    /// Uses a new box on each call, because the buying price belongs to the box; this is how one
    /// shelf gets copies bought at different prices.
    /// </summary>
    static void Stock(ShelfKit k, Shelf shelf, GameCategory genre, float boughtAt, int n, float shelfPrice = 25f)
    {
        ShelfKit.Source(shelf, k.NewBox(genre, price: boughtAt), shelfPrice);
        ShelfKit.Fill(shelf, n);
    }

    /// <summary>
    /// The budget is an inclusive limit on the buying price. For racing, 25 finds the two copies at
    /// 10 and the one at 20, and 1000 adds the one at 30, giving 4. The storage shelf's four copies
    /// at 1 would make it 8.
    /// </summary>
    [Theory]
    [InlineData(GameCategory.Racing, 9.99f, 0)]
    [InlineData(GameCategory.Racing, 10f, 2)]    // bought at the budget; the shelf price of 99 does not matter here
    [InlineData(GameCategory.Racing, 25f, 3)]
    [InlineData(GameCategory.Racing, 1000f, 4)]  // never the storage shelf's copies
    [InlineData(GameCategory.Puzzle, 5f, 3)]
    [InlineData(GameCategory.Strategy, 1000f, 0)]
    public void MatchingCopiesByGenreAndBuyingPrice(GameCategory genre, float budget, int expected)
    {
        using var host = new HeadlessHost();
        var (k, a, b, _) = Store();
        var found = k.Manager.GetGamesMatchingCriteria(genre, budget);
        Assert.Equal(expected, found.Count);
        Assert.All(found, g => Assert.True(g.category == genre && g.buyingPrice <= budget));
        // Shelf order, then placing order.
        var order = a.gamesOnTheShelfs.Concat(b.gamesOnTheShelfs).Where(found.Contains).ToList();
        // The expected order is made by walking a and then b and keeping what was found, so a
        // result with the right copies in another order fails.
        Assert.Equal(order, found);
    }

    [Fact]
    public void OnlyStoreShelvesAreListedButEveryShelfIsSaved()
    {
        using var host = new HeadlessHost();
        var (k, a, b, storage) = Store();
        Assert.Equal([a, b], k.Manager.shelves);
        Assert.Contains(storage, k.Saved);
        // Shelf a holds 2 + 1 copies and shelf b 1 + 3; the four in storage are not counted.
        Assert.Equal(7, k.Manager.GetAllGamesCount());
        Assert.Equal(a.gamesOnTheShelfs.Concat(b.gamesOnTheShelfs), k.Manager.GetAllGames());
        var puzzle = b.gamesOnTheShelfs.First(g => g.category == GameCategory.Puzzle);
        Assert.Same(b, k.Manager.GetShelfByGame(puzzle));
        // A copy that stands on an unlisted shelf has no owner as far as the manager is concerned,
        // so callers must be ready for null.
        Assert.Null(k.Manager.GetShelfByGame(storage.gamesOnTheShelfs[0]));
        Assert.Contains(k.Manager.GetRandomShelf(), new[] { a, b });

        // Removal must reach both the manager's list and the saver, or the shelf would return with
        // the next load.
        k.Manager.RemoveShelf(a);
        Assert.Equal([b], k.Manager.shelves);
        Assert.DoesNotContain(a, k.Saved);
    }

    [Fact]
    public void NoShelvesGiveNothing()
    {
        using var host = new HeadlessHost();
        var k = ShelfKit.Create();
        // With nothing to choose from the answer is null, not an exception, so a caller has to
        // check it.
        Assert.Null(k.Manager.GetRandomShelf());
        Assert.Equal(0, k.Manager.GetAllGamesCount());
        Assert.Empty(k.Manager.GetGamesMatchingCriteria(GameCategory.Action, 100f));
    }

    [Fact]
    public void ASecondShelfManagerRemovesItself()
    {
        using var host = new HeadlessHost();
        var k = ShelfKit.Create();
        var second = new GameObject("ShelfManager2").AddComponent<ShelfManager>();
        // Gives the second manager a frame in which to start and to be destroyed. The first one
        // must remain the shared instance.
        host.Step();
        Assert.Same(k.Manager, ShelfManager.instance);
        Assert.False(second.IsAlive());
    }
}

public class ShelfUpgradeTests
{
    /// <summary>
    /// Plays the money system: the handler checks and pays in one call, so asking is also spending.
    /// Asked keeps refused amounts too, which lets a test tell "too little money" from "never
    /// asked".
    /// </summary>
    sealed class Wallet
    {
        public float Money;
        public readonly List<float> Asked = new();
        public Wallet(float money)
        {
            Money = money;
            // Only an amount above the balance is refused, so a purchase that takes the last of
            // the money succeeds.
            MoneyEvent.IsEnoughMoneyTo_Spend.Bind(a => { Asked.Add(a); if (a > Money) return false; Money -= a; return true; });
        }
    }

    static ShelfUpgradeManager Upgrader()
    {
        var m = new GameObject("ShelfUpgradeManager").AddComponent<ShelfUpgradeManager>();
        m.UseDefaultTemplates();
        return m;
    }

    /// <summary>
    /// The first three rows cover both kinds and a middle tier with money to spare. The last one
    /// runs out of money and must leave the old shelf, its copies and the upgrade events as they
    /// were.
    /// </summary>
    [Theory]
    [InlineData(ShelfType.StoreShelf, ShelfTier.ShelfTier1, 1000f, true)]
    [InlineData(ShelfType.StoreShelf, ShelfTier.ShelfTier2, 1000f, true)]
    [InlineData(ShelfType.StorageShelf, ShelfTier.ShelfTier1, 1000f, true)]
    [InlineData(ShelfType.StoreShelf, ShelfTier.ShelfTier1, 100f, false)]   // not enough money
    public void UpgradingMovesEveryCopyOntoTheNextTierOfTheSameKind(ShelfType type, ShelfTier tier, float money, bool upgraded)
    {
        using var host = new HeadlessHost();
        var k = ShelfKit.Create();
        var wallet = new Wallet(money);
        var up = Upgrader();
        var old = k.NewShelf(type, tier, new Vector3(2, 0, 5));
        k.Manager.AddShelf(old);
        ShelfKit.Source(old, k.NewBox(GameCategory.Strategy, price: 11f), 33f);
        var copies = ShelfKit.Fill(old, old.Capacity);   // full: the next tier must still take them all
        var ids = copies.Select(c => c.GameID).ToList();
        host.StepSeconds(0.5f);
        var closes = new List<bool>();
        InventoryPanelEvent.InventoryPanelState.Bind(closes.Add);

        // The upgrader works on the shelf last announced here, so this has to come before asking
        // for the cost or upgrading.
        InventoryPanelEvent.SetTargetShelf.Invoke(old.GameObject);
        float cost = InventoryPanelEvent.GetTargetShelfUpgradeCost.Invoke();
        // The price belongs to the tier being bought, not the one being replaced, hence the + 1.
        Assert.Equal(ShelfTemplates.UpgradePrices[(int)tier + 1], cost);
        // True in the row with too little money as well: the answer does not depend on the
        // balance, which is tested only when UpgradeShelf asks to spend.
        Assert.True(InventoryPanelEvent.CanUpgraded.Invoke());
        up.UpgradeShelf();
        // Lets the frame finish, so that the replaced shelf is really gone when IsAlive is asked.
        host.Step();

        // The cost is requested exactly once, whether it is granted or not.
        Assert.Equal([cost], wallet.Asked);
        if (!upgraded)
        {
            Assert.True(old.IsAlive());
            Assert.Equal(copies, old.gamesOnTheShelfs);
            Assert.Empty(k.Upgrades);
            return;
        }
        Assert.False(old.IsAlive());
        var (was, fresh) = Assert.Single(k.Upgrades);
        Assert.Same(old, was);
        Assert.Equal((int)tier + 1, (int)fresh.shelfTier);
        Assert.Equal(type == ShelfType.StorageShelf, fresh.IsStorageShelf);
        Assert.Equal(new Vector3(2, 0, 5), fresh.Transform.Position);
        // The same ids in the same order show that the copies were moved, not made anew; the
        // placed data refers to copies by these ids.
        Assert.Equal(ids, fresh.gamesOnTheShelfs.Select(g => g.GameID));
        Assert.All(fresh.gamesOnTheShelfs, g => Assert.Equal((11f, 33f), (g.buyingPrice, g.sellingPrice)));
        // Copy k stands on marker P − 1 − k; the markers under copies are hidden.
        int p = fresh.gamePlaces.Count;
        for (int i = 0; i < copies.Count; i++)
            Assert.True(Vector3.DistanceSquared(copies[i].Transform.Position, fresh.gamePlaces[p - 1 - i].Position) < Shelf.SamePlaceSqr);
        Assert.Equal(p - copies.Count, fresh.CountFree());
        // The saver forgets the old shelf of either kind; only store shelves are listed.
        Assert.DoesNotContain(old, k.Saved);
        Assert.Contains(fresh, k.Saved);
        // A storage shelf was passed to AddShelf too but is never listed, so for that kind the
        // list is empty both before and after.
        Assert.Equal(type == ShelfType.StoreShelf ? [fresh] : [], k.Manager.shelves);
        // A finished upgrade closes the panel, once.
        Assert.Equal([false], closes);
        Assert.Equal(money - cost, wallet.Money);
    }

    [Fact]
    public void ATopTierShelfIsNotUpgraded()
    {
        using var host = new HeadlessHost();
        using var logs = new ShelfLogs();
        var k = ShelfKit.Create();
        var wallet = new Wallet(10000f);
        var up = Upgrader();
        var top = k.NewShelf(tier: ShelfTier.ShelfTier3);
        InventoryPanelEvent.SetTargetShelf.Invoke(top.GameObject);
        // Unlike a shelf that is merely too expensive, a top tier shelf already reports that it
        // cannot be upgraded.
        Assert.False(InventoryPanelEvent.CanUpgraded.Invoke());
        up.UpgradeShelf();
        Assert.True(logs.Has(LogLevel.Info, "Max Tier"));
        // The tier is checked before the wallet is asked, so a refused upgrade costs nothing.
        Assert.Empty(wallet.Asked);
    }

    [Fact]
    public void NoTargetMeansNoUpgradeAndCostZero()
    {
        using var host = new HeadlessHost();
        var k = ShelfKit.Create();
        var wallet = new Wallet(10000f);
        var up = Upgrader();
        var shelf = k.NewShelf();
        // A real target is set first, so the checks below show that null clears it and not just
        // that none was ever set.
        InventoryPanelEvent.SetTargetShelf.Invoke(shelf.GameObject);
        Assert.True(InventoryPanelEvent.CanUpgraded.Invoke());

        // Null is the value a shelf sends when its panel closes; the exclamation mark only quiets
        // the compiler's null check.
        InventoryPanelEvent.SetTargetShelf.Invoke(null!);
        Assert.Null(up.targetShelf);
        Assert.False(InventoryPanelEvent.CanUpgraded.Invoke());
        Assert.Equal(0f, InventoryPanelEvent.GetTargetShelfUpgradeCost.Invoke());
        up.UpgradeShelf();
        Assert.Empty(wallet.Asked);
        // The shelf that was the target earlier must not be upgraded from a remembered reference.
        Assert.True(shelf.IsAlive());
    }

    [Fact]
    public void ATierWithTooFewPlacesIsRefusedBeforeAnyMoneyIsTaken()
    {
        using var host = new HeadlessHost();
        using var logs = new ShelfLogs();
        var k = ShelfKit.Create();
        var wallet = new Wallet(10000f);
        var up = Upgrader();
        // A broken list: the "tier 2" store template is really a small one with fewer places.
        var small = ShelfTemplates.Build(ShelfType.StoreShelf, ShelfTier.ShelfTier2);
        var shelfPart = small.GetComponent<Shelf>()!;
        // Keeps the first ten markers and drops the rest, which leaves fewer than the 21 of the
        // tier below.
        shelfPart.gamePlaces.RemoveRange(10, shelfPart.gamePlaces.Count - 10);
        // Index 1 is the second tier, the one a first tier shelf is upgraded to.
        up.AllTierShelfs[1] = small;
        Assert.Contains(ShelfUpgradeManager.ValidateTiers(up.AllTierShelfs, "store"), p => p.Contains("fewer"));
        host.Step();   // the manager checks its lists when it starts
        Assert.True(logs.Has(LogLevel.Error, "fewer"));

        var old = k.NewShelf();
        ShelfKit.Source(old, k.NewBox(), 20f);
        // Fifteen copies fit on the old shelf's 21 places but not on the ten of the broken
        // template, so moving them would leave five without a place.
        ShelfKit.Fill(old, 15);
        InventoryPanelEvent.SetTargetShelf.Invoke(old.GameObject);
        up.UpgradeShelf();

        // An empty list proves that the room is checked before payment; asking first would have
        // taken the money, since asking and paying are one step.
        Assert.Empty(wallet.Asked);
        Assert.True(old.IsAlive());
        Assert.Equal(15, old.gamesOnTheShelfs.Count);
        Assert.Empty(k.Upgrades);
    }
}

public class ShelfTemplateTests
{
    [Theory]
    [InlineData(ShelfType.StoreShelf, ShelfTier.ShelfTier1, "ShelfItems/StoreShelfTier1")]
    [InlineData(ShelfType.StoreShelf, ShelfTier.ShelfTier2, "ShelfItems/StoreShelfTier2")]
    [InlineData(ShelfType.StoreShelf, ShelfTier.ShelfTier3, "ShelfItems/StoreShelfTier3")]
    [InlineData(ShelfType.StorageShelf, ShelfTier.ShelfTier1, "ShelfItems/StorageShelfTier1")]
    [InlineData(ShelfType.StorageShelf, ShelfTier.ShelfTier2, "ShelfItems/StorageShelfTier2")]
    [InlineData(ShelfType.StorageShelf, ShelfTier.ShelfTier3, "ShelfItems/StorageShelfTier3")]
    public void TemplatesAreFoundByResourcePath(ShelfType type, ShelfTier tier, string path)
    {
        using var host = new HeadlessHost();
        ShelfTemplates.EnsureRegistered();
        var template = Resources.Load(path);
        Assert.NotNull(template);
        // The range cuts off the folder part, so "ShelfItems/StoreShelfTier1" must hold a template
        // named "StoreShelfTier1".
        Assert.Equal(path["ShelfItems/".Length..], template!.Name);
        var shelf = template.GetComponent<Shelf>()!;
        Assert.Equal(tier, shelf.shelfTier);
        // The layer tells the two kinds apart, so a template on the wrong one would pass for the
        // other kind.
        Assert.Equal(type == ShelfType.StoreShelf ? GameLayers.StoreShelf : GameLayers.StorageShelf, template.LayerName);
        Assert.Equal(ShelfTemplates.PlacesOf(type, tier), shelf.gamePlaces.Count);
        Assert.NotEmpty(shelf.cameraList);
        // The markers are hidden in the template and appear when placing starts.
        Assert.False(shelf.gamesPlaceParent!.ActiveSelf);
        Assert.All(shelf.gamePlaces, m => Assert.Equal(GameLayers.GamePlace, m.GameObject.LayerName));

        // A clone's lists point at the clone's own markers.
        var clone = EngineObject.Instantiate(template).GetComponent<Shelf>()!;
        // If the references were copied as they are, each clone would show, hide and fill the
        // markers of the shared template.
        Assert.All(clone.gamePlaces, m => Assert.True(m.IsChildOf(clone.Transform)));
        Assert.All(clone.cameraList, v => Assert.True(v.IsChildOf(clone.Transform)));
    }

    [Fact]
    public void TheGamesOwnTiersGrowAndUnknownPathsGiveNone()
    {
        using var host = new HeadlessHost();
        // ValidateTiers returns a list of problems, so an empty one means that the tiers are in
        // order.
        Assert.Empty(ShelfUpgradeManager.ValidateTiers(ShelfTemplates.Tiers(ShelfType.StoreShelf), "store"));
        Assert.Empty(ShelfUpgradeManager.ValidateTiers(ShelfTemplates.Tiers(ShelfType.StorageShelf), "storage"));
        // A path without a template gives null and does not throw.
        Assert.Null(Resources.Load("ShelfItems/StoreShelfTier4"));
    }
}

/// <summary>
/// Covers the shelf a new store begins with. StartStoreShelf sits on it as a marker, decides from
/// the loaded data and the saved shelves whether it stays, and then removes itself.
/// </summary>
public class StartStoreShelfTests
{
    [Theory]
    [InlineData(false, false, true)]   // a new game keeps and registers the starting shelf
    [InlineData(true, false, true)]    // a save without storage shelves keeps it too
    [InlineData(true, true, false)]    // a save with a storage shelf replaces it
    public void TheStartingShelfStaysOnlyWithoutASavedStorageShelf(bool playedBefore, bool savedStorage, bool kept)
    {
        using var host = new HeadlessHost();
        var k = ShelfKit.Create();
        var saved = new List<Shelf>();
        if (savedStorage) saved.Add(k.NewShelf(ShelfType.StorageShelf, at: new Vector3(5, 0, 0)));
        // Bound before LoadData, because the decision depends on the list of saved shelves.
        BoxSaverEvent.GetShelfs.Bind(() => saved);
        var start = k.NewShelf(ShelfType.StorageShelf);
        var marker = start.GameObject.AddComponent<StartStoreShelf>();
        marker.LoadData(new Zunt.Tools.ZuntSaveSystem.GameData { isPlayedBefore = playedBefore });
        // Leaves two frames for the decision and for the destruction that follows from it.
        host.Step(2);

        Assert.Equal(kept, start.IsAlive());
        // The marker goes in all three cases, even when the shelf it sits on is kept.
        Assert.False(marker.IsAlive());
        if (kept)
        {
            // A kept shelf must also reach the saver, or it would be missing from the next save.
            Assert.Contains(start, k.Saved);
            Assert.NotNull(start.GetComponent<Shelf>());
        }
    }
}
