using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.GamePlay;

/// <summary>The gameplay scene's steady frames: nothing but motion happens, so nothing may be allocated.</summary>
public class SteadyFrameTests
{
    [Fact]
    public void SteadyFramesOfTheStockedTownWithPeopleWalkingAllocateNothing()
    {
        using var g = new GamePlayFixture();
        g.Host.StepSeconds(0.5f);
        var boxes = EngineObject.FindObjectsOfType<GameBox>().Where(b => b.IsAlive()).ToList();
        var shelves = ShelfManager.instance!.shelves.Where(s => s.IsAlive() && s.IsStoreShelf).ToList();
        foreach (var (shelf, box) in shelves.Zip(boxes))
        {
            shelf.StartPlacing(box, box.price * 2f);
            for (int i = 0; i < 6; i++) shelf.PlaceGame(shelf.gamePlaces[i]);
            shelf.EscapeAction();
        }
        g.Host.StepSeconds(1f);

        // People on their way from the far spawn points to the shelves; the spawner runs but its next visit is
        // after the window (a new customer is built, not steady), and the clock runs: its text changes and the
        // HUD is laid out again every game minute.
        var manager = EngineObject.FindObjectOfType<CustomerManager>()!;
        manager.timer = 1000f;
        var clock = EngineObject.FindObjectOfType<TimeUI>()!.zamanText!;
        var times = new HashSet<string>();
        // Passers-by arrive, turn back and vanish out of view at any moment: changes, not steady frames.
        EngineObject.FindObjectOfType<CityNpcManager>()!.Enabled = false;
        foreach (var n in EngineObject.FindObjectsOfType<CityNpc>()) EngineObject.Destroy(n.GameObject);
        // Traffic cars brush kerbs and each other now and then, and each contact is reported with a new
        // Collision: events, not steady frames.
        foreach (var t in EngineObject.FindObjectsOfType<TrafficCar>()) EngineObject.Destroy(t.GameObject);
        var spawns = GameObject.FindGameObjectsWithTag(GameTags.NpcSpawnPoint).Select(s => s.Transform.Position)
            .OrderByDescending(p => Vector3.Distance(p, shelves[0].Transform.Position)).Take(3).ToList();
        var walkers = spawns.Select((p, i) => CustomerSpawnerFactory.instance!.SpawnLookerCustomer(p, shelves[i % shelves.Count])).ToList();
        Assert.All(walkers, w => Assert.NotNull(w));

        // The player looks around with the mouse the whole time.
        int frame = 0;
        void Frame()
        {
            frame++;
            TestInput.MoveMouseBy(new Vector2(MathF.Sin(frame * 0.05f) * 4f, MathF.Cos(frame * 0.03f)));
            g.Host.Step();
        }
        for (int i = 0; i < 120; i++) Frame();   // under way; first calls done
        var start = walkers.Select(w => w!.Transform.Position).ToList();

        const int window = 240;
        var perFrame = new long[window];
        for (int i = 0; i < window; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add(clock.Value);
        }
        Assert.True(times.Count >= 3, $"the clock showed only {string.Join(", ", times)}");
        Assert.True(manager.isEnabled);

        // The window was steady: the people walked all through it.
        Assert.All(walkers.Zip(start), w => Assert.True(Vector3.Distance(w.First!.Transform.Position, w.Second) > 2f, "a customer stood still"));
        var allocating = perFrame.Select((b, i) => (b, i)).Where(x => x.b > 0).Take(5).Select(x => $"frame {x.i}: {x.b} B").ToList();
        Assert.True(allocating.Count == 0, $"{perFrame.Count(b => b > 0)} of {window} steady frames allocated ({perFrame.Sum()} B): {string.Join(", ", allocating)}");
        Assert.Empty(g.Problems());
    }
}
