using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.GamePlay;

/// <summary>The gameplay scene's steady frames: people and cars come, move and go; nothing new is built.</summary>
public class SteadyFrameTests
{
    [Fact]
    public void SteadyFramesOfTheStockedTownWithPeopleAndTrafficComingAndGoingAllocateNothingMostOfTheTime()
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
        // Passers-by come often and go as soon as they are out of view after their first arrival; traffic drives.
        var citizens = EngineObject.FindObjectOfType<CityNpcManager>()!;
        citizens.timer = 0.3f;
        int outings = 0, departures = 0;
        var cars = EngineObject.FindObjectsOfType<TrafficCar>();
        Assert.NotEmpty(cars);
        var carsAt = cars.Select(c => c.Transform.Position).ToList();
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
        for (int i = 0; i < 120; i++) Frame();   // under way; first calls done, every passer-by body built
        var start = walkers.Select(w => w!.Transform.Position).ToList();

        const int window = 1200;
        int aliveAtStart = citizens.AliveCount;
        var perFrame = new long[window];
        for (int i = 0; i < window; i++)
        {
            int out0 = citizens.AliveCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            int out1 = citizens.AliveCount;
            if (out1 > out0) outings += out1 - out0;
            times.Add(clock.Value);
        }
        // Passers-by coming and going cost nothing any more (a build was 100 KB and more); a few first calls of
        // the crowd still allocate a little now and then.
        var sorted = perFrame.OrderBy(b => b).ToArray();
        var allocating = perFrame.Select((b, i) => (b, i)).Where(x => x.b > 0).Take(12).Select(x => $"frame {x.i}: {x.b} B").ToList();
        string seen = $"{perFrame.Count(b => b > 0)} of {window} frames allocated ({perFrame.Sum()} B): {string.Join(", ", allocating)}";
        Assert.True(sorted[window / 2] == 0, seen);
        Assert.True(perFrame.Average() < 128, seen);
        Assert.True(perFrame.Count(b => b > 0) <= window / 20, seen);
        Assert.True(times.Count >= 3, $"the clock showed only {string.Join(", ", times)}");
        Assert.True(manager.isEnabled);

        // The window was steady: the people walked all through it.
        departures = aliveAtStart + outings - citizens.AliveCount;
        Assert.True(outings >= 5 && departures >= 2, $"{outings} passers-by came and {departures} went");
        Assert.True(cars.Zip(carsAt).Count(c => Vector3.Distance(c.First.Transform.Position, c.Second) > 20f) >= cars.Count / 2, "the traffic stood");
        Assert.All(walkers.Zip(start), w => Assert.True(Vector3.Distance(w.First!.Transform.Position, w.Second) > 2f, "a customer stood still"));
        Assert.Empty(g.Problems());
    }
}
