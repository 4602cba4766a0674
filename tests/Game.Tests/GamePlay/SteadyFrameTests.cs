using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.GamePlay;

/// <summary>The gameplay scene's steady frames: people and cars come, move and go; nothing new is built.</summary>
public class SteadyFrameTests
{
    [Fact]
    public void SteadyFramesOfTheStockedTownWithCustomersPeopleAndTrafficComingAndGoingAllocateNothingMostOfTheTime()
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

        // People on their way from the far spawn points to the shelves; customers come through the spawner's own
        // ticks during the window and others leave (they are kept for later outings, not built and destroyed),
        // and the clock runs: its text changes and the HUD is laid out again every game minute.
        var manager = EngineObject.FindObjectOfType<CustomerManager>()!;
        var factory = CustomerSpawnerFactory.instance!;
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
        var walkers = spawns.Select((p, i) => factory.SpawnLookerCustomer(p, shelves[i % shelves.Count])).ToList();
        Assert.All(walkers, w => Assert.NotNull(w));
        // Two who will leave in the window, and one outing that comes and goes at once before it.
        var leavers = spawns.Take(2).Select(p => factory.SpawnLookerCustomer(p, shelves[0])!.GetComponent<Customer>()!).ToList();
        factory.SpawnLookerCustomer(spawns[2], shelves[0])!.GetComponent<Customer>()!.Leave();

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
        foreach (var c in leavers) c.Exiting();
        int sent0 = manager.totalSendedCustomer, went = 0;

        const int window = 1200;
        int aliveAtStart = citizens.AliveCount;
        var perFrame = new long[window];
        for (int i = 0; i < window; i++)
        {
            int out0 = citizens.AliveCount;
            // A customer visit every five seconds (the spawner's tick draws who it is and where it comes from).
            if (i % 300 == 100) manager.timer = 0f;
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Out of sight they would go on their own; in the shop's view the walk out takes longer than the window.
            if (i == 250 || i == 850) { var c = leavers[i / 600]; c.Leave(); if (c.IsParked) went++; }
            Frame();
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            manager.timer = 1000f;
            int out1 = citizens.AliveCount;
            if (out1 > out0) outings += out1 - out0;
            times.Add(clock.Value);
        }
        // Customers and passers-by coming and going cost nothing any more (a customer's build was about 69 KB, a
        // passer-by's 100 KB and more); a spawner's tick and a few first calls of the crowd still allocate a little.
        var sorted = perFrame.OrderBy(b => b).ToArray();
        var allocating = perFrame.Select((b, i) => (b, i)).Where(x => x.b > 0).Take(12).Select(x => $"frame {x.i}: {x.b} B").ToList();
        string seen = $"{perFrame.Count(b => b > 0)} of {window} frames allocated ({perFrame.Sum()} B): {string.Join(", ", allocating)}";
        Assert.True(sorted[window / 2] == 0, seen);
        Assert.True(perFrame.Average() < 64, seen);
        Assert.True(perFrame.Count(b => b > 0) <= window / 20, seen);
        Assert.True(times.Count >= 3, $"the clock showed only {string.Join(", ", times)}");
        Assert.True(manager.isEnabled);
        Assert.True(manager.totalSendedCustomer - sent0 >= 3, $"{manager.totalSendedCustomer - sent0} customers came");
        // Parked as they went (a later arrival may take the same body out again).
        Assert.Equal(2, went);

        // The window was steady: the people walked all through it.
        departures = aliveAtStart + outings - citizens.AliveCount;
        Assert.True(outings >= 5 && departures >= 2, $"{outings} passers-by came and {departures} went");
        Assert.True(cars.Zip(carsAt).Count(c => Vector3.Distance(c.First.Transform.Position, c.Second) > 20f) >= cars.Count / 2, "the traffic stood");
        Assert.All(walkers.Zip(start), w => Assert.True(Vector3.Distance(w.First!.Transform.Position, w.Second) > 2f, "a customer stood still"));
        Assert.Empty(g.Problems());
    }
}
