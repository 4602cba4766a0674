/*
 * Measures what people arriving and leaving cost the town scene, in frame time and in bytes
 * allocated on the main thread. Run holds both spawners back by writing their timers, then
 * releases one person at a time through fixed phases: empty baseline, first arrivals, warmed-up
 * spawns, departures and finally everyone together. The order matters, because a first-spawn
 * figure means something only while nobody has spawned in the process. The phases advance the game
 * through Frame, wrapped in Timed or Bytes when a figure is wanted, and they share the host and
 * the running frame counter.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Bench;

/// <summary>
/// People coming and going in the gameplay scene: the frame of the first customer and first passer-by of a
/// fresh process (the hitch a player sees), managed bytes per spawn once warmed up, and the bytes of frames
/// with passers-by, customers and traffic all running.
/// </summary>
public sealed class SpawnBench : IBenchmark
{
    public string Name => "spawns";
    public string Description => "people spawning in the GamePlay scene: first-spawn frame time, bytes per passer-by / customer spawn, frames with everyone on [frames] [parts: customer builds timed, passer-by spawns by phase]";

    const float FrameTime = 1f / 60f;
    HeadlessHost host = null!;
    /// <summary>
    /// Never reset between phases, so the mouse movement in Frame continues smoothly from one to
    /// the next.
    /// </summary>
    int frame;

    public void Run(string[] args)
    {
        // Missing, unreadable or non-positive input gives 3600 frames, one minute of game time at
        // 60 per second. Passing only "parts" therefore keeps that default.
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f > 0 ? f : 3600;
        Log.ConsoleLevel = LogLevel.Exception;
        var data = Path.Combine(Path.GetTempPath(), "shelflife-bench-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(data);
        try
        {
            host = new HeadlessHost(seed: 5, frameTime: FrameTime);
            SceneCatalog.RegisterAll();
            long load0 = Stopwatch.GetTimestamp();
            host.LoadScene(TownScene.SceneName);
            host.Step(3);
            double loadMs = Stopwatch.GetElapsedTime(load0).TotalMilliseconds;
            var customers = EngineObject.FindObjectOfType<CustomerManager>()!;
            var citizens = EngineObject.FindObjectOfType<CityNpcManager>()!;
            // Nobody comes until asked, so the first of each is measured on its own.
            customers.timer = 1e6f;
            // The two spawners run in opposite directions: the customer timer is due at zero, the
            // passer-by clock is due once it is high enough. Hence a large positive value holds
            // one back and a large negative value the other.
            citizens.passedTime = -1e6f;
            host.StepSeconds(0.5f);
            GameplayBench.Session.Stock();
            host.StepSeconds(1f);
            // Waited for here so background sound work doesn't overlap the timed frames. A failed
            // warm-up surfaces as AggregateException and doesn't stop the benchmark.
            try { GameSounds.WarmUpInBackground().Wait(); } catch (AggregateException) { }
            // Two seconds of untimed frames let the stocked scene settle before the baseline is
            // taken.
            for (int i = 0; i < 120; i++) Frame();
            var plain = new double[120];
            for (int i = 0; i < plain.Length; i++) plain[i] = Timed(Frame);
            Array.Sort(plain);
            Console.WriteLine(FormattableString.Invariant($"scene load         {loadMs:F0} ms; a frame before anyone comes: median {plain[60]:F2} ms"));

            // Builds bodies far below the town, before the first customer is timed, so compare
            // first-customer figures only between runs that agree on this argument.
            if (args.Contains("parts"))
            {
                var far = new Vector3(0, -300, 0);
                for (int k = 0; k < 3; k++)
                {
                    GameObject? b = null;
                    double ms = Timed(() => b = CustomerLooks.Build(far));
                    double frameMs = Timed(Frame);
                    EngineObject.Destroy(b!);
                    Console.WriteLine(FormattableString.Invariant($"  customer build {k}: {ms:F1} ms, its first frame {frameMs:F1} ms"));
                }
            }
            // The first customer of the process: its spawn tick runs in this frame.
            customers.timer = 0f;
            // Operands run left to right: the first call is the spawn frame, the second the frame
            // after it. The timer is pushed back up only once both are done.
            double firstCustomer = Timed(Frame), after = Timed(Frame);
            customers.timer = 1e6f;
            Console.WriteLine(FormattableString.Invariant($"first customer     spawn frame {firstCustomer:F1} ms, the next {after:F1} ms ({Count<Customer>()} in town)"));
            citizens.passedTime = 1e6f;
            double firstCitizen = Timed(Frame), afterCitizen = Timed(Frame);
            citizens.passedTime = -1e6f;
            Console.WriteLine(FormattableString.Invariant($"first passer-by    spawn frame {firstCitizen:F1} ms, the next {afterCitizen:F1} ms ({citizens.AliveCount} out)"));
            double second = 0;
            customers.timer = 0f; second = Timed(Frame); customers.timer = 1e6f;
            Console.WriteLine(FormattableString.Invariant($"second customer    spawn frame {second:F1} ms"));

            // Bytes per spawn, warmed up: each spawn's frame and the one after it.
            for (int i = 0; i < 600; i++) Frame();
            var cz = new List<long>(); var cz1 = new List<long>();
            for (int k = 0; k < 12; k++)
            {
                for (int i = 0; i < 90; i++) Frame();
                // At the cap no further passer-by can come, so the loop ends early; the printed
                // spawn count shows how many samples were taken.
                if (citizens.AliveCount >= citizens.maxNpc) break;
                int before = citizens.AliveCount;
                citizens.passedTime = 1e6f;
                long b = Bytes(Frame);
                citizens.passedTime = -1e6f;
                long b1 = Bytes(Frame);
                // A due timer doesn't guarantee a spawn, and frames without one would pull the
                // figures down, so only a risen count is recorded.
                if (citizens.AliveCount > before) { cz.Add(b); cz1.Add(b1); }
            }
            // Each customer comes to a town the earlier ones have left (as when served or giving up): its frame,
            // the next, and the frames of its leaving until it is gone.
            var cu = new List<long>(); var cu1 = new List<long>(); var cuGone = new List<long>(); var cuGoneFrame = new List<long>();
            for (int k = 0; k < 12; k++)
            {
                foreach (var c in EngineObject.FindObjectsOfType<Customer>()) c.Exiting();
                // Together with the next loop this gives 810 frames, 13.5 seconds, for earlier
                // customers to walk out and the town to settle.
                for (int i = 0; i < 720; i++) Frame();
                for (int i = 0; i < 90; i++) Frame();
                // Uses the running total of customers sent, which tells a new arrival apart from
                // people still in town.
                int before = customers.totalSendedCustomer;
                customers.timer = 0f;
                long b = Bytes(Frame);
                customers.timer = 1e6f;
                long b1 = Bytes(Frame);
                if (customers.totalSendedCustomer <= before) continue;
                cu.Add(b); cu1.Add(b1);
                for (int i = 0; i < 120; i++) Frame();
                var mine = EngineObject.FindObjectsOfType<Customer>();
                foreach (var c in mine) c.Exiting();
                // goneFrame also serves as the loop's flag: -1 means someone is still in town,
                // which can't clash with a real byte count. The walk is followed for at most 900
                // frames, or 15 seconds.
                long sum = 0, goneFrame = -1;
                for (int i = 0; i < 900 && goneFrame < 0; i++)
                {
                    long x = Bytes(Frame);
                    sum += x;
                    if (Count<Customer>() == 0) goneFrame = x;
                }
                cuGone.Add(sum); cuGoneFrame.Add(goneFrame);
            }
            Console.WriteLine($"passer-by spawn    {Stats(cz)} in its frame, {Stats(cz1)} in the next ({cz.Count} spawns)");
            if (args.Contains("parts"))
            {
                using var listener = new AllocationListener(keepStacks: true);
                var clock = new GameplayBench.PhaseClock();
                clock.Register();
                for (int k = 0; k < 40; k++)
                {
                    for (int i = 0; i < 90; i++) Frame();
                    GameObject? go = null;
                    // Spawns directly, bypassing the timer still held at -1e6, so the cost of
                    // SpawnNpc is separate from that of the frame that follows.
                    long s0 = Bytes(() => go = citizens.SpawnNpc());
                    // The phase clock is on only for the frame right after the spawn, so its table
                    // leaves out the waiting frames.
                    clock.On = true;
                    long f0 = Bytes(Frame);
                    clock.On = false;
                    long f1 = Bytes(Frame);
                    Console.WriteLine($"  SpawnNpc {s0} B ({go?.Name}), frame {f0} B, next {f1} B; pool {citizens.pool.Count}");
                    // Sends the newcomer away when one place is left, so the remaining rounds
                    // still have room: with a cap of 10, the one that makes 9 leaves.
                    if (go != null && citizens.AliveCount >= citizens.maxNpc - 1) go.GetComponent<CityNpc>()!.Leave();
                }
                // Must match the round count of the loop above, since each round clocks one frame.
                clock.Frames = 40;
                clock.Print();
                clock.Unregister();
                foreach (var (type, n) in listener.Types.OrderByDescending(kv => kv.Value).Take(12)) Console.WriteLine($"  {n,5} {type}");
                foreach (var st in listener.Stacks.Take(5)) Console.WriteLine(st);
            }
            Console.WriteLine($"customer spawn     {Stats(cu)} in its frame, {Stats(cu1)} in the next ({cu.Count} spawns)");
            Console.WriteLine($"customer leaving   {Stats(cuGone)} over its walk out until gone, {Stats(cuGoneFrame)} in the frame it goes ({cuGone.Count} leaves)");

            // Everyone on: passers-by every second or two, customers every few seconds, traffic driving.
            // Customers leave 12 s after they came (between frames, so the measured frames hold only the game's work).
            var bytes = new long[frames];
            int npcSpawns = 0, customerSpawns = 0, gone = 0, customersGone = 0;
            var seen = new HashSet<GameObject>();
            // Maps each customer to the frame it was first noticed; -1 marks one already sent out,
            // so it isn't sent twice.
            var cameAt = new Dictionary<Customer, int>();
            for (int i = 0; i < frames; i++)
            {
                // Checked once a second, so times are multiples of 60: a customer noticed at frame
                // 240 is sent out at 960, 720 frames later.
                if (i % 60 == 0)
                {
                    foreach (var c in EngineObject.FindObjectsOfType<Customer>())
                    {
                        if (cameAt.TryAdd(c, i)) continue;
                        // A kept body out again is a new customer.
                        if (cameAt[c] < 0) { if (c.customerState != CustomerState.Exiting) cameAt[c] = i; continue; }
                        if (i - cameAt[c] >= 720) { c.Exiting(); cameAt[c] = -1; customersGone++; }
                    }
                }
                // Makes a customer due every 4 seconds. The cap on the other frames also stops the
                // 1e6 hold of earlier phases from returning.
                if (i % 240 == 0) customers.timer = 0f;
                else if (customers.timer > 30f) customers.timer = 30f;
                // Lifts the clock to at least its threshold, which also ends the -1e6 hold left by
                // the earlier phases.
                citizens.passedTime = Math.Max(citizens.passedTime, citizens.timer);
                int sent = customers.totalSendedCustomer, alive = citizens.AliveCount;
                bytes[i] = Bytes(Frame);
                if (customers.totalSendedCustomer > sent) customerSpawns++;
                // Compares the number out before and after the frame, so an arrival and a
                // departure in the same frame cancel out.
                if (citizens.AliveCount > alive) npcSpawns++;
                else if (citizens.AliveCount < alive) gone += alive - citizens.AliveCount;
            }
            // Sorts a copy, because the optional listing below needs the bytes in frame order.
            var sorted = (long[])bytes.Clone();
            Array.Sort(sorted);
            Console.WriteLine(FormattableString.Invariant($"everyone on        {frames} frames: bytes median {sorted[frames / 2]} B, mean {bytes.Average():F1} B, {bytes.Count(b => b > 0)} frames allocated; {npcSpawns} passers-by and {customerSpawns} customers came, {gone} passers-by went, {customersGone} customers sent out, {Count<TrafficCar>()} traffic cars, {Count<Customer>()} customers in town at the end"));
            if (Environment.GetEnvironmentVariable("ALLOCFRAMES") != null)
                for (int i = 0; i < frames; i++) if (bytes[i] > 0) Console.WriteLine($"  frame {i}: {bytes[i]} B");
            host.Dispose();
        }
        finally
        {
            DataFolder.Override(null);
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static int Count<T>() where T : Component => EngineObject.FindObjectsOfType<T>().Count(c => c.IsAlive());

    /// <summary>
    /// An empty list prints "-", as Average would throw on it. With an even count the median is the
    /// upper middle value: the 7th smallest of 12.
    /// </summary>
    static string Stats(List<long> v) => v.Count == 0 ? "-" : FormattableString.Invariant($"median {v.OrderBy(x => x).ElementAt(v.Count / 2)} B, mean {v.Average():F0} B");

    static double Timed(Action a) { long t = Stopwatch.GetTimestamp(); a(); return Stopwatch.GetElapsedTime(t).TotalMilliseconds; }

    /// <summary>
    /// Counts this thread only, and a collection doesn't lower the counter. The delegate passed in
    /// is created before the first reading, so it isn't charged to the action.
    /// </summary>
    static long Bytes(Action a) { long b = GC.GetAllocatedBytesForCurrentThread(); a(); return GC.GetAllocatedBytesForCurrentThread() - b; }

    void Frame()
    {
        frame++;
        // One full sway takes about 314 frames, some 5 seconds, so the view keeps turning gently
        // and identically in each run.
        float phase = frame * 0.02f;
        TestInput.MoveMouseBy(new Vector2(MathF.Sin(phase) * 2f, MathF.Cos(phase * 0.7f) * 0.5f));
        host.Step();
    }
}
