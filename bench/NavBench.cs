/*
 * Measures navigation in two parts, both started by Run. Town loads the game's town scene and
 * times the same spawn and shelf paths twice, first searched and then with distance fields. Run
 * then bakes a small shop floor, fills it with agents and steps a headless host, while Driver
 * hands out new goals and two Probe instances bracket the navigation system to add up its time.
 * The probes share static fields, so the total is zeroed after the warm-up, and both are
 * unregistered at the end.
 */
using System.Diagnostics;
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Bench;

/// <summary>A crowd walking a shop floor between shelves, with avoidance.</summary>
public sealed class NavBench : IBenchmark
{
    public string Name => "nav";
    public string Description => "paths from the town's spawn points to the shop's shelves on the town's grid, then 200 agents on a 30×20 m shop: path time, navigation update time, bytes per frame [count frames humanoids notown]";

    /// <summary>Sends every agent that stands at its goal to a new one (from a fixed list, so nothing allocates).</summary>
    sealed class Driver : Behaviour
    {
        /// <summary>
        /// Entry i here and entry i of animators belong to the same agent. Run fills the arrays
        /// before the first step; with agents present, an empty goals array would make the modulo
        /// in Update divide by zero.
        /// </summary>
        public NavMeshAgent[] agents = [];
        public Vector3[] goals = [];
        public Animator?[] animators = [];
        /// <summary>
        /// The agents share next as one cursor into goals; arrivals counts finished trips.
        /// </summary>
        public int next, arrivals;
        protected override void Update()
        {
            for (int i = 0; i < agents.Length; i++)
            {
                var a = agents[i];
                // Being within the stopping distance is not enough: an agent 0.2 m from its goal
                // with a stopping distance of 0.3 m still counts as walking until its velocity is
                // exactly zero.
                if (a.HasPath && (a.RemainingDistance > a.StoppingDistance || a.Velocity != Vector3.Zero)) { animators[i]?.SetTrigger("IsWalk"); continue; }
                animators[i]?.SetTrigger("IsIdle");
                // An agent without a path has not arrived anywhere, so handing out its first goal
                // is not counted.
                if (a.HasPath) arrivals++;
                a.SetDestination(goals[next]);
                next = (next + 1) % goals.Length;
            }
        }
    }

    /// <summary>Time stamps around the navigation system (which runs at order -100).</summary>
    sealed class Probe : IWorldSystem
    {
        readonly bool start;
        /// <summary>
        /// Stopwatch ticks shared by both instances: the start probe writes begin, and the other
        /// adds the time since then to total.
        /// </summary>
        public static long begin, total;
        public Probe(bool start) { this.start = start; }
        /// <summary>
        /// One below and one above the navigation system's order, so whatever runs between the two
        /// is in the measured span.
        /// </summary>
        public int Order => start ? -101 : -99;
        public void OnAfterUpdate()
        {
            if (start) begin = Stopwatch.GetTimestamp();
            else total += Stopwatch.GetTimestamp() - begin;
        }
    }

    /// <summary>Spawn-to-shelf and shelf-to-exit paths on the real town's walkable grid, as customers ask for them.</summary>
    static void Town()
    {
        var data = Path.Combine(Path.GetTempPath(), "shelflife-navbench-" + Guid.NewGuid().ToString("N"));
        // Redirected before the host exists, so the scene loads against a unique temporary
        // location instead of the usual data folder.
        DataFolder.Override(data);
        try
        {
            // Disposed at the end of the try block, so before the finally block resets and deletes
            // the data folder.
            using var host = new HeadlessHost(seed: 7, frameTime: 1f / 60f);
            Log.ConsoleLevel = LogLevel.Exception;
            ShelfLife.Game.Scenes.SceneCatalog.RegisterAll();
            host.LoadScene(ShelfLife.Game.Scenes.TownScene.SceneName);
            host.Step(3);
            var grid = NavMesh.Surfaces[0];
            var spawns = GameObject.FindGameObjectsWithTag(ShelfLife.Game.GameTags.NpcSpawnPoint).Select(g => g.Transform.Position).ToList();
            var shelves = global::ShelfManager.instance!.shelves.Select(s => s.Transform.Position).ToList();
            shelves.AddRange(ShelfLife.Game.Scenes.TownLayout.CheckoutLineSpots.Select(s => (Vector3)s.Position));
            var pairs = new List<(Vector3 from, Vector3 to)>();
            // Both directions go in, so 4 spawn points and 50 targets would give 400 pairs.
            foreach (var a in spawns) foreach (var b in shelves) { pairs.Add((a, b)); pairs.Add((b, a)); }
            // Reused for the warm-up and the timed queries, so each result has to be read before
            // the next call overwrites it.
            var path = new NavMeshPath();
            foreach (var (a, b) in pairs.Take(20)) NavMesh.CalculatePath(a, b, path);   // warm up
            var buffer = new Vector3[256];
            // The same paths searched every time, then with the distance fields of goals asked for again.
            var searched = Paths(false, out _, out _, out _);
            // Read after the searched pass, so the printed difference covers just the fields built
            // during the second pass.
            int built0 = grid.DistanceFieldsBuilt;
            var fielded = Paths(true, out int corners, out int complete, out double length);
            Console.WriteLine($"town surface       {grid.Width}×{grid.Depth} cells of {grid.CellSize} m, {grid.WalkableCellCount} walkable");
            Print("searched", searched);
            Print("distance fields", fielded);
            Console.WriteLine($"                   {grid.DistanceFieldsBuilt - built0} fields built (first round), {complete}/{fielded.Count} complete, {corners / (double)fielded.Count:0.0} corners and {length / fielded.Count:0.00} m on average");
            // Compares the medians of the two passes, not pair by pair: both lists are sorted by
            // time, so the same index need not be the same path.
            Console.WriteLine(FormattableString.Invariant($"                   median ratio fields/searched {fielded[fielded.Count / 2] / searched[searched.Count / 2]:0.00}, mean ratio {fielded.Average() / searched.Average():0.00}"));

            // Expects t sorted ascending and not empty. The percentile index is cut down to a
            // whole number, so 150 samples take index 148.
            void Print(string what, List<double> t) =>
                Console.WriteLine($"town paths         {what,-16} {pairs.Count} spawn↔shelf pairs ×3: median {t[t.Count / 2]:0.000} ms, mean {t.Average():0.000} ms, p99 {t[(int)(t.Count * 0.99)]:0.000} ms, max {t[^1]:0.000} ms");

            // Times each pair three times in the chosen mode and returns the milliseconds in
            // ascending order. The out values add up over the three rounds, so they are averaged
            // over samples, not pairs.
            List<double> Paths(bool fields, out int corners, out int complete, out double length)
            {
                grid.UseDistanceFields = fields;
                var times = new List<double>();
                corners = 0; complete = 0; length = 0;
                for (int round = 0; round < 3; round++)
                    foreach (var (a, b) in pairs)
                    {
                        long t0 = Stopwatch.GetTimestamp();
                        bool ok = NavMesh.CalculatePath(a, b, path);
                        // Taken before the corners are read, which keeps the bookkeeping below out
                        // of the sample.
                        times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                        corners += path.CornerCount;
                        int got = path.GetCornersNonAlloc(buffer);
                        for (int c = 1; c < got; c++) length += Vector3.Distance(buffer[c - 1], buffer[c]);
                        if (ok && path.Status == NavMeshPathStatus.PathComplete) complete++;
                    }
                // Set to true whichever mode was timed, so the searched pass leaves the grid with
                // fields enabled.
                grid.UseDistanceFields = true;
                times.Sort();
                return times;
            }
        }
        finally
        {
            DataFolder.Override(null);
            // Best effort: a folder that is missing, in use or denied does not fail the benchmark.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    public void Run(string[] args)
    {
        // The numbers are positional, while the word switches are found anywhere: "notown" in
        // first place fails to parse and leaves 200 agents.
        int count = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200;
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 1200;
        // "humanoids": full animated people instead of bare agents (walk cycle, triggers every frame).
        bool humanoids = args.Contains("humanoids");
        if (!args.Contains("notown")) Town();
        using var host = new HeadlessHost(seed: 7, frameTime: 1f / 60f);
        // Centred 0.05 m below zero and 0.1 m thick, so the top lies at y = 0, the height
        // RandomPoint samples at.
        var floors = new List<NavBox> { NavBox.Axis(new Vector3(0, -0.05f, 0), new Vector3(30, 0.1f, 20)) };
        var shelves = new List<NavBox>();
        // Five rows of three 4 m shelves with 2.4 m aisles, and a counter by the door.
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 3; col++)
                shelves.Add(NavBox.Axis(new Vector3(-8 + col * 7f, 0.9f, -7 + row * 3.2f), new Vector3(4f, 1.8f, 0.6f)));
        shelves.Add(NavBox.Axis(new Vector3(11, 0.5f, 6), new Vector3(1.2f, 1f, 5f)));
        var sw = Stopwatch.StartNew();
        var grid = NavMesh.Bake(new NavBakeSettings { CellSize = 0.2f, AgentRadius = 0.3f }, floors, shelves);
        double bakeMs = sw.Elapsed.TotalMilliseconds;

        // Positions, speeds and goals come from this one seeded sequence, so adding or moving a
        // draw changes the later ones.
        var rng = new Random(3);
        // Draws points at least half a metre inside the floor's edge until one has a walkable spot
        // within 0.5 m, and returns that spot. It needs the baked surface and would loop forever
        // if nothing were walkable.
        Vector3 RandomPoint()
        {
            while (true)
            {
                var p = new Vector3((float)rng.NextDouble() * 29 - 14.5f, 0, (float)rng.NextDouble() * 19 - 9.5f);
                if (NavMesh.SamplePosition(p, out var hit, 0.5f)) return hit.Position;
            }
        }
        var agents = new NavMeshAgent[count];
        for (int i = 0; i < count; i++)
        {
            var go = humanoids ? Humanoid.Create(null, HumanoidOptions.Random("Agent" + i)).GameObject : new GameObject("Agent" + i);
            go.Transform.Position = RandomPoint();
            var a = go.AddComponent<NavMeshAgent>();
            a.Speed = 1.6f + (float)rng.NextDouble() * 1.2f;
            a.StoppingDistance = 0.3f;
            a.Radius = 0.3f;
            agents[i] = a;
        }
        var goals = new Vector3[512];
        for (int i = 0; i < goals.Length; i++) goals[i] = RandomPoint();
        var driver = new GameObject("Driver").AddComponent<Driver>();
        driver.agents = agents; driver.goals = goals;
        driver.animators = agents.Select(a => a.GetComponent<Animator>()).ToArray();
        var p0 = new Probe(true); var p1 = new Probe(false);
        World.RegisterSystem(p0); World.RegisterSystem(p1);
        try
        {
            host.Step(240);   // warm up: paths, buffers, JIT
            GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
            // Drops the navigation time of the warm-up; the values read below are baselines for
            // the same reason.
            Probe.total = 0;
            int arrivalsBefore = driver.arrivals;
            // Counts this thread's allocations alone, so work done on another thread would not
            // show.
            long before = GC.GetAllocatedBytesForCurrentThread();
            int gcBefore = GC.CollectionCount(0);
            sw.Restart();
            host.Step(frames);
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            double navMs = Probe.total * 1000.0 / Stopwatch.Frequency / frames;
            Console.WriteLine($"surface            {grid.Width}×{grid.Depth} cells of {grid.CellSize} m, {grid.WalkableCellCount} walkable, baked in {bakeMs:0.0} ms");
            Console.WriteLine($"agents             {count}");
            Console.WriteLine($"frames             {frames}");
            Console.WriteLine($"arrivals           {driver.arrivals - arrivalsBefore} (new paths computed for each)");
            Console.WriteLine($"navigation update  {navMs:0.000} ms mean");
            Console.WriteLine($"whole frame        {sw.Elapsed.TotalMilliseconds / frames:0.000} ms mean (navigation, driver and engine loop)");
            Console.WriteLine($"bytes per frame    {bytes / (double)frames:0.0}");
            Console.WriteLine($"gen0 collections   {GC.CollectionCount(0) - gcBefore}");

            int stuck = 0, slow = 0;
            foreach (var a in agents)
            {
                float v = a.Velocity.Length();
                // A snapshot after the last frame. An agent with speed 2 and 3 m left is stuck
                // below 0.05 m/s and slowed below 1 m/s; one within 0.5 m of its stopping distance
                // is left out.
                if (a.HasPath && a.RemainingDistance > a.StoppingDistance + 0.5f) { if (v < 0.05f) stuck++; else if (v < a.Speed * 0.5f) slow++; }
            }
            Console.WriteLine($"standing short     {stuck} agents (blocked by others), {slow} slowed");

            // Path queries on their own, between the same goals.
            var path = new NavMeshPath();
            int queries = 2000, corners = 0;
            sw.Restart();
            for (int i = 0; i < queries; i++)
            {
                // The two indices differ by 6i + 3, which is odd, so with 512 goals start and end
                // are never the same entry; query 1 goes from goal 1 to goal 10.
                NavMesh.CalculatePath(goals[i % goals.Length], goals[(i * 7 + 3) % goals.Length], path);
                corners += path.CornerCount;
            }
            sw.Stop();
            Console.WriteLine($"path query         {sw.Elapsed.TotalMilliseconds * 1000 / queries:0.0} µs mean ({corners / (double)queries:0.0} corners)");
        }
        finally
        {
            // In finally, so the probes do not stay registered in World when a step throws.
            World.UnregisterSystem(p0); World.UnregisterSystem(p1);
        }
    }
}
