/*
 * Tests the object pools: taking copies of a template by id, returning them, and the limits on
 * both. MakePools builds a component with one pool, and the tests take and release through it.
 * Removal of objects is checked after host.Step, which lets a pending destroy finish.
 * ObjectPools.Do holds the current component, and the last test checks how it changes hands.
 */
using CustomObjectPool;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Framework;

public class ObjectPoolTests
{
    const int Id = 3;

    static ObjectPools MakePools(int defaultCapacity, int maxCapacity, bool collectionCheck = true, string name = "Pools")
    {
        var go = new GameObject(name);
        go.SetActive(false);   // scene settings are filled before the component wakes
        var pools = go.AddComponent<ObjectPools>();
        pools.pools.Add(new ObjectForPool
        {
            PoolId = Id,
            template = GameObject.CreateTemplate("FightingCopy"),
            defaultCapacity = defaultCapacity,
            maxCapacity = maxCapacity,
            collectionCheck = collectionCheck,
        });
        // Activation comes last because the component must find its pool entry in the list when it
        // wakes.
        go.SetActive(true);
        return pools;
    }

    [Fact]
    public void TakingMoreThanTheDefaultCapacityMakesNewCopies()
    {
        using var host = new HeadlessHost();
        var pools = MakePools(defaultCapacity: 2, maxCapacity: 10);
        var taken = Enumerable.Range(0, 5).Select(_ => pools.GetItemFromPoolById(Id)!).ToList();
        // All five are different objects, though the default capacity is two: that number does not
        // limit how many can be out.
        Assert.Equal(5, taken.Distinct().Count());
        Assert.All(taken, o => { Assert.True(o.ActiveInHierarchy); Assert.StartsWith("FightingCopy", o.Name); });
    }

    [Fact]
    public void ReturnedCopiesAreReusedAndSurplusBeyondMaxCapacityIsRemoved()
    {
        using var host = new HeadlessHost();
        var pools = MakePools(defaultCapacity: 1, maxCapacity: 2);
        var taken = Enumerable.Range(0, 4).Select(_ => pools.GetItemFromPoolById(Id)!).ToList();
        // Four come back to a pool that keeps two: the other two are destroyed, and the kept pair
        // waits inactive.
        foreach (var o in taken) pools.ReleaseItemToPoolById(o, Id);
        host.Step();

        Assert.Equal(2, taken.Count(o => o.IsAlive()));
        Assert.All(taken.Where(o => o.IsAlive()), o => Assert.False(o.ActiveSelf));
        Assert.Equal(2, pools.GetPoolById(Id)!.CountInactive);

        var again = Enumerable.Range(0, 3).Select(_ => pools.GetItemFromPoolById(Id)!).ToList();
        // Three are taken with two waiting, so two are old copies and the third is new.
        Assert.Equal(2, again.Count(taken.Contains));
        Assert.All(again, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void ReturningTwiceIsRefused()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var pools = MakePools(defaultCapacity: 4, maxCapacity: 4);
        var copy = pools.GetItemFromPoolById(Id)!;
        pools.ReleaseItemToPoolById(copy, Id);
        pools.ReleaseItemToPoolById(copy, Id);

        // The second release only logs an error, and the waiting count stays at 1. A count of 2
        // would let two callers get the same object.
        Assert.Single(log.At(LogLevel.Error));
        Assert.Equal(1, pools.GetPoolById(Id)!.CountInactive);
        // The one copy is never handed out twice.
        Assert.NotSame(pools.GetItemFromPoolById(Id), pools.GetItemFromPoolById(Id));
    }

    [Fact]
    public void ACopyDestroyedWhileWaitingIsNotHandedOut()
    {
        using var host = new HeadlessHost();
        var pools = MakePools(defaultCapacity: 4, maxCapacity: 4);
        var copy = pools.GetItemFromPoolById(Id)!;
        pools.ReleaseItemToPoolById(copy, Id);
        EngineObject.Destroy(copy);
        host.Step();
        // The only waiting copy is now dead, so the pool has to give another, live object.
        var next = pools.GetItemFromPoolById(Id);
        Assert.True(next.IsAlive());
        Assert.NotSame(copy, next);
    }

    [Theory]
    [InlineData("get", "[42] Numaralı ObjectPool Bulunamadı. Obje Çekme Işlemi Başarısız")]
    [InlineData("release", "[42] Numaralı ObjectPool Bulunamadı. Obje Release Işlemi Başarısız")]
    [InlineData("pool", "[42] Numaralı ObjectPool Bulunamadı. Pool Çekme Işlemi Başarısız")]
    public void AnUnknownIdLogsAndGivesNothing(string operation, string text)
    {
        using var host = new HeadlessHost();
        var pools = MakePools(defaultCapacity: 1, maxCapacity: 1);
        var stray = new GameObject("stray");
        // Opened after the setup, so Single over all entries sees just the message from the bad
        // id.
        using var log = new LogCapture();
        object? result = operation switch
        {
            "get" => pools.GetItemFromPoolById(42),
            "release" => null,
            _ => pools.GetPoolById(42),
        };
        if (operation == "release") pools.ReleaseItemToPoolById(stray, 42);

        Assert.Null(result);
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Equal(text, entry.Message);
        Assert.True(stray.ActiveSelf);
    }

    [Fact]
    public void TheNewestPoolsWinAndTheOlderObjectIsRemoved()
    {
        using var host = new HeadlessHost();
        var older = MakePools(1, 1, name: "older");
        var newer = MakePools(1, 1, name: "newer");
        // Do moves to the newer component at once; the older object is checked after a step, when
        // its removal is done.
        Assert.Same(newer, ObjectPools.Do);
        host.Step();
        Assert.False(older.IsAlive());
        Assert.Same(newer, ObjectPools.Do);
        EngineObject.Destroy(newer.GameObject);
        host.Step();
        Assert.Null(ObjectPools.Do);
    }
}
