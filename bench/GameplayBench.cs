/*
 * Measures the town scene headless and prints the results as text. Run creates a Session, which
 * loads and stocks the scene, and takes a steady measurement, optional detail reports, whole days
 * and scaling runs from it and later sessions. Session.Frame is the single step they share, and
 * Session.Measure wraps it with time and byte counters. PhaseClock hooks probes into the engine's
 * frame loop to split that time by phase. Start must come before other use of a session, and
 * Dispose takes its probes out again before the next session starts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Bench;

/// <summary>
/// The real gameplay scene as a player meets it: the town with every system, shelves full, customers coming,
/// the player turning the view. Frame time, managed bytes per frame, the split by phase, a whole headless day
/// and how the frame grows with more customers and more boxes.
/// </summary>
public sealed class GameplayBench : IBenchmark
{
    public string Name => "gameplay";
    public string Description => "the GamePlay scene, shelves full, customers walking: frame time, bytes per frame, split by phase, a headless day, scaling [frames] [quick] [noday] [noscale] [movers] [jitter] [allocs] [step=S frame step of the day] [fixed=S its physics step] [scripts: split the day by script and system type]";

    const float FrameTime = 1f / 60f;

    public void Run(string[] args)
    {
        // The frame count is read from the first argument alone. A missing, unreadable, zero or
        // negative value gives 3600, which is one minute of game time at 60 frames per second.
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f > 0 ? f : 3600;
        bool quick = args.Contains("quick");
        Log.ConsoleLevel = LogLevel.Exception;
        var data = Path.Combine(Path.GetTempPath(), "shelflife-bench-" + Guid.NewGuid().ToString("N"));
        // The override comes before the first session so that the scene loads and saves in a fresh
        // folder. The finally block takes the override off before it deletes the folder.
        DataFolder.Override(data);
        try
        {
            var s = new Session();
            s.Start();
            Console.WriteLine(FormattableString.Invariant($"scene              {s.Describe()}"));
            // The pass counter is static and keeps running, so the figure for the measured frames
            // is the difference between two readings.
            int passes0 = UiSystem.LayoutPasses;
            var steady = s.Measure(frames, withPhases: true);
            int passes = UiSystem.LayoutPasses - passes0;
            Console.WriteLine(FormattableString.Invariant($"frames             {frames} at {FrameTime * 1000:F2} ms of game time, {s.Customers()} customers in town at the end, {steady.Spawned} arrived meanwhile"));
            steady.Print("steady frame");
            Console.WriteLine(FormattableString.Invariant($"                   {s.AllocatingFrames} of {frames} frames allocated; {s.Arrivals} customer arrivals; frames between arrivals {s.BetweenArrivalsMean:F1} B mean"));
            Console.WriteLine($"UI                 {UiSystem.Canvases.Count(c => c.IsActiveAndEnabled)} of {UiSystem.Canvases.Count} canvases on, {UiDrawList.Frame.Count} draw commands, {UiDrawList.Frame.Commands.Count(c => c.Text != null)} texts, {passes / (double)frames:F2} layout passes per frame");
            int nodes = 0, comps = 0;
            // An inactive object ends the walk for its whole subtree, so hidden panels add neither
            // nodes nor components.
            void Count(Transform t) { if (!t.GameObject.ActiveInHierarchy) return; nodes++; comps += t.GameObject.Components.Count; foreach (var c in t.Children) Count(c); }
            foreach (var c in UiSystem.Canvases) if (c.IsActiveAndEnabled) Count(c.Transform);
            var uiWatch = Stopwatch.StartNew();
            // Clearing the list first makes each round build the draw list from empty instead of
            // adding to the last one. The total in milliseconds divided by 1000 rounds gives the
            // time of one pass.
            for (int i = 0; i < 1000; i++) { UiDrawList.Frame.Clear(); UiSystem.instance.OnAfterLateUpdate(); }
            Console.WriteLine(FormattableString.Invariant($"                   {nodes} active UI objects with {comps} components; the draw pass alone {uiWatch.Elapsed.TotalMilliseconds / 1000:F3} ms per frame"));
            s.PrintPhases();
            s.PrintPhysics();
            if (args.Contains("movers")) s.PrintMovers();
            if (args.Contains("jitter")) s.PrintJitter(600);
            if (args.Contains("allocs")) s.PrintAllocations(frames);
            // The session ends here because Day and Scaling start their own, and the probes are
            // registered with the static World.
            s.Dispose();

            if (!args.Contains("noday"))
            {
                // The day at the window's steps, then at the coarsest frame and physics step that give the same day (unless one step is asked for).
                bool scripts = args.Contains("scripts");
                // Without arguments this day runs at 1/60 s frames and 0.02 s physics steps.
                // Giving step= changes this day and also leaves out the second one, while fixed=
                // alone changes just this one.
                Day(Path.Combine(data, "day1"), quick, Arg(args, "step=", FrameTime), Arg(args, "fixed=", 0.02f), scripts);
                if (!args.Any(a => a.StartsWith("step=", StringComparison.Ordinal))) Day(Path.Combine(data, "day2"), quick, HeadlessHost.CoarsestFrameTime, HeadlessHost.CoarsestFixedStep, scripts);
            }
            // A folder apart from the days keeps their saves from being loaded by the scaling
            // sessions.
            DataFolder.Override(Path.Combine(data, "scaling"));
            if (!args.Contains("noscale")) Scaling(quick ? 300 : 900);
        }
        finally
        {
            DataFolder.Override(null);
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Sorts a copy and picks by rank without interpolating. Ten values at p = 0.5 give index 5,
    /// the sixth smallest, and the clamp keeps p = 1 on the last value. An empty list gives 0.
    /// </summary>
    static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(x => x).ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }

    /// <summary>
    /// Reads the first argument that starts with the name, so "step=0.05" with the name "step="
    /// parses "0.05". A missing, unreadable, zero or negative number gives the fallback. The
    /// invariant culture makes the decimal point work under any system language.
    /// </summary>
    static float Arg(string[] args, string name, float fallback)
    {
        var a = args.FirstOrDefault(x => x.StartsWith(name, StringComparison.Ordinal));
        return a != null && float.TryParse(a[name.Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }

    /// <summary>A whole working day from the morning to the evening, with the customers the day plans, at the given frame and physics steps.</summary>
    static void Day(string folder, bool quick, float frameTime, float fixedStep, bool scripts = false)
    {
        // A save of its own: an earlier day's quit save would start this one in the evening.
        DataFolder.Override(folder);
        var s = new Session();
        s.Start();
        // Sway goes off and the steps change after Start, so the loading and warm-up frames still
        // run with sway at 1/60 s.
        s.Sway = false;
        s.SetSteps(frameTime, fixedStep);
        var timer = EngineObject.FindObjectsOfType<DayTimer>().Single();
        float length = timer.DayDuration;
        // Quick mode shortens the timer to at most 120 s. The length is stored as well because
        // DayDuration counts down while the day runs, and the labels work out the time passed as
        // length minus what is left.
        if (quick) timer.DayDuration = length = MathF.Min(length, 120f);
        var manager = EngineObject.FindObjectOfType<CustomerManager>()!;
        var billing = EngineObject.FindObjectOfType<BillingManager>()!;
        // The visit count may not be zero when the scene is ready, so the day's customers are
        // reported as the growth from here.
        int visitsBefore = billing.todaysCustomerVisit;
        int planned = manager.plannedVisits;
        int frames = 0;
        double worst = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
        var sw = Stopwatch.StartNew();
        string worstWhen = "";
        var slow = new List<double>();
        var times = new List<double>();
        var spikes = new List<(double ms, string when, string split)>();
        string worstSplit = "";
        s.Clock.On = true;
        var byType = scripts ? new ScriptClock() : null;
        // This is a static hook on the engine, so it is set to null again after the last timed
        // frame. Left in place, it would keep feeding this day's clock from later sessions.
        if (byType != null) World.CallTimed = byType.Add;
        // Day steps the frames itself and does not go through Measure, so it has to set the
        // baseline for the physics ratio on its own.
        s.StartPhysicsCount();
        long steps0 = Physics.StepStats.Steps;
        void Timed(string when)
        {
            // The snapshot is taken before the timer starts, so copying it is not part of the
            // frame time. Comparing it with the clock afterwards tells which phase grew most in
            // this one frame.
            var before = s.Clock.Snapshot();
            long t0 = Stopwatch.GetTimestamp();
            s.Frame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (ms > worst) { worst = ms; worstWhen = when; worstSplit = s.Clock.Largest(before); }
            // Three limits serve three reports: the worst frame so far, frames over 3 ms as
            // candidates for the slowest list, and frames over 33 ms, which would miss 30 frames
            // per second.
            if (ms > 3) spikes.Add((ms, when, s.Clock.Largest(before)));
            if (ms > 33) slow.Add(ms);
            times.Add(ms);
            frames++;
        }
        while (!timer.IsDayEnded() && frames < 200_000) Timed(FormattableString.Invariant($"{length - timer.DayDuration:F1} s into the day"));
        // The evening: the day-end music and the last customers leaving.
        for (int i = 0, n = (int)MathF.Ceiling(2f / frameTime); i < n; i++) Timed($"{i} frames after the day ended");
        // By now the day loop has ended, at the timer's end or at its cap of 200,000 frames, and
        // two more seconds of game time have run. That evening is rounded up to whole frames: a
        // 0.03 s step gives 67.
        sw.Stop();
        World.CallTimed = null;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        // Game time comes from the frames stepped, so it includes the evening and can be longer
        // than the day's length.
        double game = frames * frameTime;
        Console.WriteLine(FormattableString.Invariant($"headless day       {length:F0} s day ({game:F0} s with the evening) in {sw.Elapsed.TotalSeconds:F2} s: {game / sw.Elapsed.TotalSeconds:F0}x real time at {frameTime * 1000:F2} ms frames, {fixedStep * 1000:F1} ms physics steps"));
        Console.WriteLine(FormattableString.Invariant($"                   {billing.todaysCustomerVisit - visitsBefore} customers came ({planned} visits planned), {billing.todaysCustomerSale} sold, {bytes / (double)frames:F0} B per frame mean"));
        s.Clock.On = false;
        // The clock has to know the frame count before PrintPhases, since it divides its totals by
        // it.
        s.Clock.Frames = frames;
        Console.WriteLine(FormattableString.Invariant($"                   {Physics.StepStats.Steps - steps0} physics steps; our whole step {s.OursOverJitter().Trim()} Jitter's world step inside it; frame median {Percentile(times, 0.5):F3} ms, p99 {Percentile(times, 0.99):F3} ms"));
        Console.WriteLine(FormattableString.Invariant($"                   worst frame {worst:F1} ms ({worstWhen}; {worstSplit}), {slow.Count} frames over 33 ms; garbage collections {GC.CollectionCount(0) - gc0}/{GC.CollectionCount(1) - gc1}/{GC.CollectionCount(2) - gc2} (gen 0/1/2)"));
        // The frames far above the median (people arriving, the day's end) against the steady ones.
        double median = Percentile(times, 0.5), above = times.Where(t => t > 4 * median).Sum(t => t - median);
        // With a median of 1 ms, a 5 ms frame counts as slow and adds 4 ms to the excess, while a
        // 4 ms frame adds nothing. The last figure prices all frames at the median: 30,000 frames
        // of 0.5 ms take 15 s, so 500 s of game time would run at 33x.
        Console.WriteLine(FormattableString.Invariant($"                   {times.Count(t => t > 4 * median)} frames over 4x the median take {above:F0} ms above it, {100 * above / Math.Max(1e-9, times.Sum()):F0} % of the day's time; steady frames alone would give {game / (median * times.Count / 1000):F0}x real time"));
        // The candidates are frames over 3 ms, so a fast day may list fewer than six, or none.
        Console.WriteLine("                   slowest frames: " + string.Join("; ", spikes.OrderByDescending(x => x.ms).Take(6).Select(x => FormattableString.Invariant($"{x.ms:F1} ms at {x.when} ({x.split})"))));
        s.PrintPhases(game);
        byType?.Print(game);
        s.Dispose();
    }

    /// <summary>Time by script or system type and callback over a day (each call timed, so the day runs slower).</summary>
    sealed class ScriptClock
    {
        /// <summary>
        /// The hook number passed to Add is the index into this list, so the order has to match the
        /// engine's numbering.
        /// </summary>
        static readonly string[] Hooks = ["Update", "FixedUpdate", "LateUpdate", "frame start", "fixed step", "after update", "after late update", "end of frame"];
        readonly Dictionary<(Type, int), (long ticks, long calls, long max)> all = new();

        public void Add(Type type, int hook, long ticks)
        {
            // The reference points straight into the dictionary's storage, which saves a second
            // lookup and a write back. A new key starts at zero in all three fields. Nothing may
            // be added to the dictionary while the reference is in use.
            ref var e = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(all, (type, hook), out _);
            e.ticks += ticks; e.calls++; e.max = Math.Max(e.max, ticks);
        }

        public void Print(double gameSeconds)
        {
            // The total is taken over all entries, so the shares stay true though just the 28
            // largest are printed, and they need not add up to 100 %.
            double total = all.Values.Sum(v => (double)v.ticks);
            Console.WriteLine("split by type      (each call timed; per game second: time, share, calls; the longest call)");
            foreach (var ((type, hook), (ticks, calls, max)) in all.OrderByDescending(kv => kv.Value.ticks).Take(28))
                Console.WriteLine(FormattableString.Invariant($"  {type.Name + " " + Hooks[hook],-48} {ticks * 1000.0 / Stopwatch.Frequency / gameSeconds,8:F3} ms  {100.0 * ticks / Math.Max(1, total),5:F1} %  {calls / gameSeconds,8:F0}  {max * 1000.0 / Stopwatch.Frequency,8:F2} ms"));
        }
    }

    /// <summary>The frame with more people walking and more boxes lying about than a normal day has.</summary>
    static void Scaling(int frames)
    {
        Console.WriteLine("scaling            extra        frame median   p99      mean      bytes mean  physics step  navigation  step/Jitter's");
        foreach (int people in new[] { 0, 10, 50, 200 })
        {
            // Each load gets a session of its own, so people from one row do not carry over into
            // the next. The row with 0 extra people is the base to compare with.
            var s = new Session();
            s.Start();
            s.AddCustomers(people);
            s.Measure(120, withPhases: false);   // let them get going
            var r = s.Measure(frames, withPhases: true);
            Console.WriteLine(FormattableString.Invariant($"                   {people,4} people  {r.Median,8:F3} ms {r.P99,7:F3} {r.Mean,8:F3}  {r.BytesMean,9:F0}  {s.PhaseMean("physics step"),9:F3}    {s.PhaseMean("navigation, interpolation"),7:F3}   {s.OursOverJitter()}"));
            s.Dispose();
        }
        foreach (int boxes in new[] { 100, 500, 2000 })
        {
            var s = new Session();
            s.Start();
            s.AddBoxes(boxes);
            // Let the new boxes fall and go to sleep before measuring the frame at rest.
            for (int i = 0; i < 600; i++) s.Frame();
            // The 600 frames before this are 10 s of game time. The asleep count at the end of the
            // row shows how far the boxes had settled, which matters because moving bodies cost
            // more than resting ones.
            var r = s.Measure(frames, withPhases: true);
            Console.WriteLine(FormattableString.Invariant($"                   {boxes,4} boxes   {r.Median,8:F3} ms {r.P99,7:F3} {r.Mean,8:F3}  {r.BytesMean,9:F0}  {s.PhaseMean("physics step"),9:F3}    {s.PhaseMean("navigation, interpolation"),7:F3}   {s.OursOverJitter()}  {s.Asleep()}"));
            s.Dispose();
        }
    }

    /// <summary>
    /// Times are in milliseconds and bytes are those of the measuring thread. Spawned is the growth
    /// of the customer manager's counter over the run.
    /// </summary>
    internal readonly record struct Result(double Median, double P99, double Max, double Mean, double BytesMedian, double BytesMean, int Spawned)
    {
        public void Print(string what)
        {
            Console.WriteLine(FormattableString.Invariant($"{what,-18} median {Median:F3} ms, p99 {P99:F3} ms, max {Max:F2} ms, mean {Mean:F3} ms"));
            Console.WriteLine(FormattableString.Invariant($"managed bytes      median {BytesMedian:F0} B per frame, mean {BytesMean:F1} B per frame"));
        }
    }

    /// <summary>The gameplay scene in a headless host, stocked and running.</summary>
    internal sealed class Session : IDisposable
    {
        /// <summary>
        /// Null until Start has run, so stepping or disposing a session before that throws.
        /// </summary>
        HeadlessHost host = null!;
        readonly PhaseClock clock = new();
        readonly List<Customer> extra = new();
        /// <summary>
        /// Counts the frames stepped through Frame and drives the sway. Measure does not reset it,
        /// so the view moves on smoothly from one measurement to the next.
        /// </summary>
        int frame;
        int startSent;

        /// <summary>A coarser frame (and physics) step from here on, as a fast headless day runs.</summary>
        public void SetSteps(float frameTime, float fixedStep) { host.FrameTime = frameTime; Time.FixedDeltaTime = fixedStep; }

        public void Start(params string[] args)
        {
            host = new HeadlessHost(seed: 5, frameTime: FrameTime);
            SceneCatalog.RegisterAll();
            host.LoadScene(TownScene.SceneName);
            // The scene runs for three frames and half a second first, because Stock looks up the
            // shelf manager and the boxes that the running scene provides.
            host.Step(3);
            host.StepSeconds(0.5f);
            Stock();
            host.StepSeconds(1f);
            // Sounds are made on a worker from the load on; measure once they are done, as a player meets the town.
            if (!args.Contains("nowait")) WaitForSounds();
            // The probes go in before the warm-up, so their own first calls are warmed up too. The
            // clock is still off at this point and books nothing.
            clock.Register();
            startSent = EngineObject.FindObjectOfType<CustomerManager>()!.totalSendedCustomer;
            // Warm-up: JIT, pools, list growth.
            for (int i = 0; i < 240; i++) Frame();
        }

        static void WaitForSounds()
        {
            // Waits until the worker has finished. If making the sounds fails, Wait throws an
            // AggregateException, which is dropped so that the measurement goes on without them.
            try { GameSounds.WarmUpInBackground().Wait(); } catch (AggregateException) { }
        }

        /// <summary>Every place of every store shelf gets a copy, from the delivered boxes and spare ones.</summary>
        internal static void Stock()
        {
            var boxes = EngineObject.FindObjectsOfType<GameBox>().Where(b => b.IsAlive()).ToList();
            int genre = 0;
            foreach (var shelf in ShelfManager.instance!.shelves.Where(x => x.IsAlive() && x.IsStoreShelf).ToList())
            {
                // Boxes are handed out in turn: with 4 boxes the fifth shelf gets the first box
                // again. At least one live box must exist, or the remainder divides by zero.
                var box = boxes[genre++ % boxes.Count];
                // One copy more than the shelf has places keeps the box from running empty while
                // it is filled: a shelf with 12 places needs a count of 13. A box that holds more
                // keeps its count.
                box.Count = Math.Max(box.Count, shelf.gamePlaces.Count + 1);
                shelf.StartPlacing(box, box.price * 2f);
                // The loop goes over a copy of the list, so it holds even if placing a game
                // changes the shelf's places.
                foreach (var place in shelf.gamePlaces.ToList()) shelf.PlaceGame(place);
                shelf.EscapeAction();
            }
        }

        public string Describe()
        {
            var shelves = ShelfManager.instance!.shelves.Where(x => x.IsAlive() && x.IsStoreShelf).ToList();
            int copies = shelves.Sum(x => x.gamesOnTheShelfs.Count), places = shelves.Sum(x => x.gamePlaces.Count);
            var grid = NavMesh.Surfaces.Count > 0 ? NavMesh.Surfaces[0] : null;
            return $"{shelves.Count} store shelves with {copies}/{places} copies, {EngineObject.FindObjectsOfType<Rigidbody>().Count} rigid bodies, " +
                   $"{EngineObject.FindObjectsOfType<Collider>().Count(c => c.IsTrigger)} triggers, {EngineObject.FindObjectsOfType<Collider>().Count} colliders, " +
                   $"walkable grid {grid?.Width}x{grid?.Depth}";
        }

        public int Customers() => EngineObject.FindObjectsOfType<Customer>().Count;
        public static int Sold() => EngineObject.FindObjectOfType<BillingManager>()?.todaysCustomerSale ?? 0;
        public string Asleep() { var b = EngineObject.FindObjectsOfType<Rigidbody>(); return $"{b.Count(x => x.IsSleeping)}/{b.Count} asleep"; }

        /// <summary>One frame; the player's view sways with the mouse, as it does while someone plays.</summary>
        public void Frame()
        {
            frame++;
            // The phase grows by 0.02 radians a frame, so the sideways sway repeats after about
            // 314 frames, a little over 5 s at 60 frames per second. The up and down part runs at
            // 0.7 of that rate, so the two do not repeat together.
            float phase = frame * 0.02f;
            if (Sway) TestInput.MoveMouseBy(new Vector2(MathF.Sin(phase) * 2f, MathF.Cos(phase * 0.7f) * 0.5f));
            host.Step();
        }

        /// <summary>
        /// Off for a day: the sway follows the frame count, so days at different frame steps would look round
        /// differently, and what the player sees decides where customers may come from.
        /// </summary>
        public bool Sway = true;

        public void StartPhysicsCount() => statsAtMeasure = PhysicsCounts();

        /// <summary>
        /// Steps the given number of frames, which must be at least 1, and records time, bytes and
        /// arrivals for each. It also resets the phase clock and the physics baseline, so the phase
        /// and physics reports that follow describe this run.
        /// </summary>
        public Result Measure(int frames, bool withPhases)
        {
            var times = new double[frames];
            var bytes = new long[frames];
            var arrival = new bool[frames];
            var manager = EngineObject.FindObjectOfType<CustomerManager>();
            int sent0 = manager?.totalSendedCustomer ?? 0, lastSent = sent0;
            // The second collection frees what the finalizers released in between, so garbage from
            // loading is less likely to cause a collection in the measured frames.
            GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
            clock.Clear();
            clock.On = withPhases;
            statsAtMeasure = PhysicsCounts();
            for (int i = 0; i < frames; i++)
            {
                // The arrays are allocated before the loop and the timer calls allocate nothing,
                // so the byte difference is that of the frame itself.
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                Frame();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
                int sent = manager?.totalSendedCustomer ?? 0;
                // A change of the manager's counter marks this frame as an arrival, however many
                // customers came in it.
                if (sent != lastSent) { arrival[i] = true; lastSent = sent; }
            }
            // A customer is built in the frame it arrives and starts in the next; the frames between are the steady ones.
            var between = bytes.Where((b, i) => !arrival[i] && (i == 0 || !arrival[i - 1])).ToArray();
            // An arrival in frame 10 takes frames 10 and 11 out of this mean. If no frame is left,
            // the mean is 0, since Average throws on an empty sequence.
            BetweenArrivalsMean = between.Length == 0 ? 0 : between.Average();
            Arrivals = arrival.Count(a => a);
            clock.On = false;
            clock.Frames = frames;
            AllocatingFrames = bytes.Count(b => b > 0);
            // Setting this environment variable to any text lists the frames that allocated, which
            // helps to find a rare one that the mean hides.
            if (Environment.GetEnvironmentVariable("ALLOCFRAMES") != null)
                for (int i = 0; i < frames; i++) if (bytes[i] > 0) Console.WriteLine($"  frame {i}: {bytes[i]} B");
            var sorted = times.OrderBy(x => x).ToArray();
            var sb = bytes.OrderBy(x => x).ToArray();
            // With 3600 frames the median is entry 1800 and p99 entry 3564 of the sorted times.
            // The clamp keeps the index inside the array.
            return new Result(sorted[frames / 2], sorted[Math.Min(frames - 1, (int)(frames * 0.99))], sorted[^1], times.Average(),
                sb[frames / 2], bytes.Average(), Math.Max(0, (manager?.totalSendedCustomer ?? 0) - sent0));
        }

        /// <summary>
        /// Measure overwrites these together with the mean below, so read them before the next
        /// measurement.
        /// </summary>
        public int AllocatingFrames, Arrivals;
        public double BetweenArrivalsMean;
        public void PrintPhases(double gameSeconds = 0) => clock.Print(gameSeconds);
        public PhaseClock Clock => clock;

        /// <summary>Our whole physics step over Jitter's world step since the last measurement started.</summary>
        public string OursOverJitter()
        {
            var now = PhysicsCounts();
            if (now == null || statsAtMeasure == null) return "    -";
            // Index 1 is the time in Jitter's step and index 2 the engine's own time around it.
            // 100 ticks of the first and 50 of the second give 1.50x, and the lower limit of 1
            // avoids dividing by zero when no world step ran.
            double world = now[1] - statsAtMeasure[1], own = now[2] - statsAtMeasure[2];
            return FormattableString.Invariant($"{(world + own) / Math.Max(1, world),5:F2}x");
        }

        /// <summary>What the steady frames allocate, by type, from the runtime's allocation samples (one per ~100 KB).</summary>
        public void PrintAllocations(int frames)
        {
            using var listener = new AllocationListener();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            Console.WriteLine($"allocations        {bytes / (double)frames:F0} B per frame over {frames} frames; sampled types:");
            // The numbers are samples, not bytes or objects. They show which types weigh most, and
            // a type that allocates little may not appear.
            foreach (var (type, n) in listener.Types.OrderByDescending(kv => kv.Value).Take(12)) Console.WriteLine($"  {n,5} {type}");
        }

        /// <summary>Which colliders move from frame to frame (the physics world has to follow them).</summary>
        public void PrintMovers()
        {
            var all = EngineObject.FindObjectsOfType<Collider>();
            // Versions are stored by position, so the comparison below has to go over the same
            // list in the same order. Colliders destroyed meanwhile are dropped before their
            // transform is read.
            var before = all.Select(c => c.Transform.Version).ToArray();
            for (int i = 0; i < 60; i++) Frame();
            var moved = all.Where((c, i) => c.IsAlive() && c.Transform.Version != before[i]).ToList();
            Console.WriteLine($"moving colliders   {moved.Count} of {all.Count} over 60 frames:");
            foreach (var g in moved.GroupBy(c => (c.Transform.Root.Name, c.GetType().Name, c.IsTrigger, c.AttachedRigidbody?.IsKinematic)).OrderByDescending(g => g.Count()).Take(15))
                Console.WriteLine($"  {g.Count(),4} {g.Key}");
        }

        /// <summary>
        /// The physics counters at the start of the last measurement. Null before the first one, or
        /// when the engine's counts cannot be read, and the reports then print a placeholder.
        /// </summary>
        long[]? statsAtMeasure;

        /// <summary>Where Jitter's world step spends its time, by its own stage timings, and what its world holds.</summary>
        public void PrintJitter(int frames)
        {
            var w = PhysicsSystem.Instance.world;
            var sum = new double[(int)Jitter2.World.Timings.Last];
            int steps = 0;
            long s0 = Physics.StepStats.Steps;
            for (int i = 0; i < frames; i++)
            {
                Frame();
                // At 1/60 s frames and 0.02 s physics steps about one frame in six has no physics
                // step. The timings would still be those of the step before, so such a frame is
                // skipped. A frame with several steps adds the timings of its last one and counts
                // once.
                if (Physics.StepStats.Steps == s0) continue;
                s0 = Physics.StepStats.Steps; steps++;
                for (int k = 0; k < sum.Length; k++) sum[k] += w.DebugTimings[k];
            }
            Console.WriteLine($"jitter world       {w.RigidBodies.Count} bodies, {w.RigidBodies.ActiveCount} active, {w.DynamicTree.Proxies.Count} proxies, {w.DynamicTree.Proxies.ActiveCount} active, {w.DynamicTree.UpdatedProxyCount} proxies updated");
            for (int k = 0; k < sum.Length; k++)
                Console.WriteLine(FormattableString.Invariant($"  {(Jitter2.World.Timings)k,-18} {sum[k] * 1000 / Math.Max(1, steps),8:F1} µs"));
        }

        /// <summary>Jitter's world step against ours around it (engines without these counts print nothing).</summary>
        public void PrintPhysics()
        {
            var now = PhysicsCounts();
            if (now == null || statsAtMeasure == null) { Console.WriteLine("physics step       (this engine has no step counts)"); return; }
            var d = new long[now.Length];
            for (int i = 0; i < d.Length; i++) d[i] = now[i] - statsAtMeasure[i];
            // Turns stopwatch ticks into microseconds per physics step. Index 0 is the number of
            // steps, held to at least 1 so that a run without steps prints zeros.
            double Us(long ticks) => ticks * 1e6 / Stopwatch.Frequency / Math.Max(1, d[0]);
            Console.WriteLine(FormattableString.Invariant($"physics step       Jitter's world step {Us(d[1]):F1} µs, ours around it {Us(d[2]):F1} µs (callbacks excluded), {d[7]} of {d[0]} steps idle (no world step)"));
            Console.WriteLine(FormattableString.Invariant($"                   ours: sync {Us(d[3]):F1} µs, write-back {Us(d[4]):F1} µs, collisions {Us(d[5]):F1} µs, triggers {Us(d[6]):F1} µs"));
            double Per(long n) => n / (double)Math.Max(1, d[0]);
            Console.WriteLine(FormattableString.Invariant($"                   per step: {Per(d[8]):F1} transforms synced, {Per(d[9]):F1} trigger overlap tests, {Per(d[10]):F1} trigger enter/stay events"));
            // Jitter's own world step on the same bodies, called directly, against our whole step as measured.
            var w = PhysicsSystem.Instance.world;
            long t0 = Stopwatch.GetTimestamp();
            // These 200 steps go straight to Jitter and really move the bodies on, by 4 s at a
            // 0.02 s step. The differences above were taken before, so they are not affected, but
            // reports run later in this session start from the moved world.
            for (int i = 0; i < 200; i++) w.Step(Time.FixedDeltaTime, false);
            // Total milliseconds times 1000 over 200 steps gives microseconds per step: 40 ms in
            // all is 200 µs.
            double jitter = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000 / 200;
            Console.WriteLine(FormattableString.Invariant($"                   Jitter's world step alone on these bodies {jitter:F1} µs: our whole step {(Us(d[1]) + Us(d[2])) / Math.Max(1e-9, jitter):F2}x it"));
        }

        // Engines without idle steps count none.
        static long ReadIdle(PhysicsStepStats st) { try { return IdleOf(st); } catch (MissingMemberException) { return 0; } }
        /// <summary>
        /// A missing member makes the runtime throw when it compiles the method that names it. Kept
        /// out of line, that happens at the call inside the caller's try; inlined, it would hit the
        /// caller before the try is entered.
        /// </summary>
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        static long IdleOf(PhysicsStepStats st) => st.IdleSteps;

        /// <summary>
        /// Gives null when the engine in use lacks the step counters, so the other measurements
        /// still work with it.
        /// </summary>
        internal static long[]? PhysicsCounts()
        {
            try { return ReadCounts(); }
            catch (Exception e) when (e is MissingMemberException or TypeLoadException) { return null; }
        }

        /// <summary>
        /// Kept out of line for the same reason as IdleOf. Readers use the values by position, from
        /// steps at 0 to trigger events at 10, so a new counter belongs at the end.
        /// </summary>
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        static long[] ReadCounts()
        {
            var st = Physics.StepStats;
            return [st.Steps, st.WorldStepTicks, st.OwnTicks, st.SyncTicks, st.WriteBackTicks, st.CollisionTicks, st.TriggerTicks, ReadIdle(st), st.SyncedTransforms, st.OverlapTests, st.TriggerEvents];
        }

        public double PhaseMean(string name) => clock.Mean(name);

        /// <summary>More people looking round the shop, sent from the town's spawn points; each that leaves is replaced.</summary>
        public void AddCustomers(int count)
        {
            var spawns = GameObject.FindGameObjectsWithTag(GameTags.NpcSpawnPoint).Select(g => g.Transform.Position).ToList();
            var shelves = ShelfManager.instance!.shelves.Where(x => x.IsAlive()).ToList();
            var factory = CustomerSpawnerFactory.instance!;
            for (int i = 0; i < count; i++)
            {
                // The offsets form a 5 by 5 grid 0.7 apart, so people sent to one spawn point do
                // not all stand on the same spot: number 7 is moved by 1.4 in X and 0.7 in Z.
                // Spawn points and shelves are used in turn.
                var go = factory.SpawnLookerCustomer(spawns[i % spawns.Count] + new Vector3(i % 5 * 0.7f, 0, i / 5 % 5 * 0.7f), shelves[i % shelves.Count]);
                if (go?.GetComponent<Customer>() is { } c) extra.Add(c);
            }
        }

        /// <summary>Boxes in piles on the pavement in front of the shop, at rest once they settle.</summary>
        public void AddBoxes(int count)
        {
            var door = new Vector3(TownLayout.ShopDoorX, 0, TownLayout.ShopFrontZ);
            for (int i = 0; i < count; i++)
            {
                // A pile has 40 boxes in five layers of eight, and ten piles make a row. Box 95 is
                // number 15 of pile 2: 5 along the row from its start, at height 0.7 in the second
                // layer, and moved by 0.45 in X and 0.9 in Z within the pile.
                int pile = i / 40, inPile = i % 40;
                var at = new Vector3(door.X - 20f + pile % 10 * 2.5f, 0.3f + inPile / 8 * 0.4f, door.Z - 6f - pile / 10 * 2.5f)
                         + new Vector3(inPile % 8 % 3 * 0.45f, 0, inPile % 8 / 3 * 0.45f);
                // The category runs from 1 to 9, so the value 0 is not used. All inputs follow
                // from the index, so the same count gives the same boxes each time.
                GameBoxes.Make((GameCategory)(1 + i % 9), at, i * 13 % 90, 5, 10f, "BenchBox" + i);
            }
        }

        public void Dispose()
        {
            // The probes come out of the static World first, so they cannot go on marking time in
            // a later session.
            clock.Unregister();
            host.Dispose();
        }
    }

    /// <summary>
    /// Time stamps between the frame loop's phases, from probe systems placed around the engine's systems:
    /// each probe books the time since the previous one to its phase.
    /// </summary>
    internal sealed class PhaseClock
    {
        /// <summary>
        /// One probe stands at one point of the frame loop. It gets all five callbacks but marks
        /// the clock just in the one that its kind selects, and its order places it among the
        /// systems of that hook.
        /// </summary>
        sealed class Probe : IWorldSystem
        {
            readonly PhaseClock clock; readonly int slot; readonly int order; readonly int kind;
            public Probe(PhaseClock clock, int slot, int kind, int order) { this.clock = clock; this.slot = slot; this.kind = kind; this.order = order; }
            public int Order => order;
            public void OnFrameStart() { if (kind == 0) clock.Mark(slot); }
            public void OnFixedStep(float dt) { if (kind == 1) clock.Mark(slot); }
            public void OnAfterUpdate() { if (kind == 2) clock.Mark(slot); }
            public void OnAfterLateUpdate() { if (kind == 3) clock.Mark(slot); }
            public void OnEndOfFrame() { if (kind == 4) clock.Mark(slot); }
        }

        // (phase booked at this probe, frame-loop hook, order)
        static readonly (string name, int kind, int order)[] Layout =
        [
            ("", 0, int.MinValue),                                    // frame begins
            ("input", 0, -950),
            ("UI layout and pointers", 0, -850),
            ("other frame-start systems", 0, int.MaxValue),
            ("starts, FixedUpdate scripts", 1, -101),
            ("physics step", 1, -99),
            ("other fixed systems", 1, int.MaxValue),
            ("Update scripts, routines, tweens", 2, int.MinValue),
            ("UI", 2, -899),
            ("navigation, interpolation", 2, -99),
            ("animation", 2, 101),
            ("audio", 2, 901),
            ("other after-update", 2, int.MaxValue),
            ("LateUpdate scripts", 3, int.MinValue),
            ("UI layout and draw list", 3, -850),
            ("other after-late systems", 3, int.MaxValue),
            ("destroys, end of frame", 4, int.MaxValue),
        ];

        /// <summary>
        /// Probes, ticks and bytes share the index of the Layout table. The table has to follow the
        /// real running order, since a probe books whatever ran since the one before it.
        /// </summary>
        readonly List<Probe> probes = new();
        readonly long[] ticks = new long[Layout.Length];
        readonly long[] bytes = new long[Layout.Length];
        /// <summary>
        /// Time stamp and byte count at the latest mark, the start of the next interval.
        /// </summary>
        long last, lastBytes;
        public bool On;
        /// <summary>
        /// Starts at 1 so that the means can be divided before a run has set the real count.
        /// </summary>
        public int Frames = 1;

        public void Register()
        {
            for (int i = 0; i < Layout.Length; i++) probes.Add(new Probe(this, i, Layout[i].kind, Layout[i].order));
            foreach (var p in probes) World.RegisterSystem(p);
        }

        public void Unregister() { foreach (var p in probes) World.UnregisterSystem(p); probes.Clear(); }

        public void Clear() { Array.Clear(ticks); Array.Clear(bytes); }

        /// <summary>
        /// A copy, because the live array keeps growing with the frames that follow.
        /// </summary>
        public long[] Snapshot() => (long[])ticks.Clone();

        /// <summary>The phase that grew most since a snapshot, with its time.</summary>
        public string Largest(long[] before)
        {
            // Slot 0 opens the frame and holds no time, so the search starts at 1. On a tie the
            // earlier phase wins, and if nothing grew the first one is named with 0.0 ms.
            int best = 1;
            for (int i = 1; i < ticks.Length; i++) if (ticks[i] - before[i] > ticks[best] - before[best]) best = i;
            return FormattableString.Invariant($"{(ticks[best] - before[best]) * 1000.0 / Stopwatch.Frequency:F1} ms in {Layout[best].name}");
        }

        void Mark(int slot)
        {
            long now = Stopwatch.GetTimestamp();
            long b = GC.GetAllocatedBytesForCurrentThread();
            // Slot 0 books nothing, which keeps work done between frames out of the split. Marks
            // at 100 and then 130 add 30 ticks to the second one's phase. Fixed-step phases add up
            // over all steps of a frame; in a frame without one, that stretch goes to the next
            // probe that runs.
            if (slot != 0 && On) { ticks[slot] += now - last; bytes[slot] += b - lastBytes; }
            // Updated even while the clock is off, so the first interval after switching it on
            // starts at the probe before and not at some old mark.
            last = now;
            lastBytes = b;
        }

        public double Mean(string name)
        {
            // The name has to match the table's text exactly. An unknown name gives 0 and no
            // error, so renaming a phase also means changing the names that Scaling asks for.
            int i = Array.FindIndex(Layout, l => l.name == name);
            return i < 0 ? 0 : ticks[i] * 1000.0 / Stopwatch.Frequency / Frames;
        }

        /// <summary>The split per frame, and per game second too when the frames' game time is given (a day at any frame step).</summary>
        public void Print(double gameSeconds = 0)
        {
            double total = 0;
            for (int i = 1; i < Layout.Length; i++) total += ticks[i];
            Console.WriteLine(gameSeconds > 0 ? "split by phase     (mean per frame: time, share, managed bytes; time per game second)" : "split by phase     (mean per frame: time, share, managed bytes)");
            for (int i = 1; i < Layout.Length; i++)
            {
                // Ticks become milliseconds and are then spread over the frames: at 10,000,000
                // ticks per second, 3,000,000 ticks over 600 frames are 0.5 ms per frame.
                double ms = ticks[i] * 1000.0 / Stopwatch.Frequency / Frames;
                // Time per game second does not depend on the frame step, so days run at different
                // steps can be compared by it. It is left out when no game time is given.
                string perSecond = gameSeconds > 0 ? FormattableString.Invariant($"  {ticks[i] * 1000.0 / Stopwatch.Frequency / gameSeconds,8:F3} ms/s") : "";
                Console.WriteLine(FormattableString.Invariant($"  {Layout[i].name,-34} {ms,8:F4} ms  {100.0 * ticks[i] / Math.Max(1, total),5:F1} %  {bytes[i] / (double)Frames,8:F1} B{perSecond}"));
            }
            if (gameSeconds > 0) Console.WriteLine(FormattableString.Invariant($"  {"all phases",-34} {total * 1000.0 / Stopwatch.Frequency / Frames,8:F4} ms                     {total * 1000.0 / Stopwatch.Frequency / gameSeconds,8:F3} ms/s (500x real time leaves 2 ms/s)"));
        }
    }
}
