/*
 * Times physics steps for a pile of boxes in four phases that build on each other. Build lays out
 * the floor, trigger volumes and boxes, then Run steps the host while they fall, waits until they
 * sleep, and measures the resting pile. After that it steps Jitter's world directly on the
 * sleeping bodies, and last it wakes the bodies before each step. The direct steps and the waking
 * change the world's state, so they have to come after the resting measurement. Volume counts
 * trigger callbacks in static fields that Build resets.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Bench;

/// <summary>Rigid boxes dropped onto a floor: cost of a physics step while they fall and settle, and once at rest.</summary>
public sealed class PhysicsBench : IBenchmark
{
    public string Name => "physics";
    public string Description => "500 rigid boxes dropped onto a floor among 120 trigger volumes: time per physics step falling and at rest, ours against Jitter's world step, managed bytes [count] [settle seconds] [triggers]";

    /// <summary>Counts what its trigger volume reports, so the callbacks run as the game's room and place volumes do.</summary>
    sealed class Volume : Behaviour
    {
        /// <summary>
        /// Static, so the counts add up over all volumes; Run takes differences to get the calls of
        /// one phase.
        /// </summary>
        public static int enters, exits, stays;
        protected internal override void OnTriggerEnter(Collider other) => enters++;
        protected internal override void OnTriggerExit(Collider other) => exits++;
        protected internal override void OnTriggerStay(Collider other) => stays++;
    }

    public void Run(string[] args)
    {
        // At least one box is needed, because bodies.Min further down throws on an empty sequence;
        // zero, negative or unreadable input falls back to 500.
        int count = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 500;
        float settleSeconds = args.Length > 1 && float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 8f;
        int triggers = args.Length > 2 && int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var tr) && tr >= 0 ? tr : 120;
        const float step = 0.02f;
        Log.ConsoleLevel = LogLevel.Warning;

        // Frame time and fixed step are equal, so each frame covers one fixed step of game time.
        using var host = new HeadlessHost(frameTime: step, fixedStep: step);
        Build(count, triggers);

        // Warm-up frame (JIT, first contacts).
        host.Step();

        // The default 8 s at 0.02 s give 400 frames. Rounding up a positive time yields at least
        // 1, which keeps the means below from dividing by zero.
        int settleFrames = (int)MathF.Ceiling(settleSeconds / step);
        double worst = 0;
        long settleBytes0 = GC.GetAllocatedBytesForCurrentThread();
        var bodies = EngineObject.FindObjectsOfType<Rigidbody>();
        for (int i = 0; i < settleFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            worst = Math.Max(worst, ms);
            settleTotal += ms;
        }
        long settleBytes = GC.GetAllocatedBytesForCurrentThread() - settleBytes0;
        // Let the pile finish settling (up to 30 s more) so "at rest" means at rest.
        int extra = 0;
        // These frames stay out of the settling mean. If a box is still awake at the limit the run
        // goes on, and the printed sleeping count shows it.
        while (extra < 1500 && bodies.Any(b => !b.IsSleeping)) { host.Step(); extra++; }
        int sleeping = bodies.Count(b => b.IsSleeping);
        // The floor's top is at y = 0 and a box is 0.6 m high, so one lying flat has its centre
        // near 0.3.
        float minY = bodies.Min(b => b.Transform.Position.Y);

        // At rest: time and managed allocation per frame.
        const int restFrames = 500;
        // Clears the garbage of the settling phase first, so that a collection it caused is less
        // likely to fall into the resting time.
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        var counts0 = GameplayBench.Session.PhysicsCounts();
        int stays0 = Volume.stays;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long r0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < restFrames; i++) host.Step();
        double restMs = Stopwatch.GetElapsedTime(r0).TotalMilliseconds / restFrames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        var counts1 = GameplayBench.Session.PhysicsCounts();
        int restStays = Volume.stays - stays0;

        // Jitter's own world step on the same sleeping bodies, called directly.
        var jworld = PhysicsSystem.Instance.world;
        long j0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < 200; i++) jworld.Step(Time.FixedDeltaTime, false);
        double jitterRestUs = Stopwatch.GetElapsedTime(j0).TotalMilliseconds * 1000 / 200;

        // Everything awake at rest: the cost when nothing may sleep.
        foreach (var b in bodies) b.WakeUp();
        var countsA0 = GameplayBench.Session.PhysicsCounts();
        long a0 = Stopwatch.GetTimestamp();
        const int awakeFrames = 50;
        // A body may fall asleep again, so all are woken before each step; the wake-up loop itself
        // is inside the timed span.
        for (int i = 0; i < awakeFrames; i++) { foreach (var b in bodies) b.WakeUp(); host.Step(); }
        double awakeMs = Stopwatch.GetElapsedTime(a0).TotalMilliseconds / awakeFrames;
        var countsA1 = GameplayBench.Session.PhysicsCounts();

        Console.WriteLine(FormattableString.Invariant($"boxes                     {count}, {triggers} trigger volumes ({Volume.enters} enters, {Volume.exits} exits so far, {restStays / (double)restFrames:F0} stays per step at rest)"));
        Console.WriteLine(FormattableString.Invariant($"falling and settling      {settleTotal / settleFrames:F3} ms per step (mean of {settleFrames}), worst {worst:F2} ms"));
        Console.WriteLine(FormattableString.Invariant($"at rest                   {restMs:F3} ms per step, {sleeping}/{count} asleep after {(settleFrames + extra) * step:F1} s, lowest box y {minY:F3}"));
        Console.WriteLine(FormattableString.Invariant($"at rest, kept awake       {awakeMs:F3} ms per step"));
        Console.WriteLine(FormattableString.Invariant($"managed bytes per frame   {(double)bytes / restFrames:F1} at rest ({bytes} over {restFrames} frames), {(double)settleBytes / settleFrames:F0} while settling"));
        // The counts can be null, and then the split is left out.
        if (counts0 != null && counts1 != null)
        {
            // Kept at 1 or more, since the times below are divided by it.
            double steps = Math.Max(1, counts1[0] - counts0[0]);
            // Entries 1 and 2 are read as Stopwatch ticks inside and around Jitter's step;
            // multiplying by 1e6 and dividing by the frequency gives microseconds, then the mean
            // per step.
            double world = (counts1[1] - counts0[1]) * 1e6 / Stopwatch.Frequency / steps, own = (counts1[2] - counts0[2]) * 1e6 / Stopwatch.Frequency / steps;
            Console.WriteLine(FormattableString.Invariant($"at rest, split            Jitter's world step {world:F1} µs, ours around it {own:F1} µs per step ({counts1[7] - counts0[7]} of {steps} steps idle, no world step)"));
            // Idle steps skip the world step, so its share above can be close to nothing; the
            // directly measured step serves as the baseline instead.
            Console.WriteLine(FormattableString.Invariant($"                          Jitter's world step alone on the same bodies {jitterRestUs:F1} µs: our whole step {(world + own) / Math.Max(1e-9, jitterRestUs):F2}x it"));
        }
        if (countsA0 != null && countsA1 != null)
        {
            double steps = Math.Max(1, countsA1[0] - countsA0[0]);
            double world = (countsA1[1] - countsA0[1]) * 1e6 / Stopwatch.Frequency / steps, own = (countsA1[2] - countsA0[2]) * 1e6 / Stopwatch.Frequency / steps;
            // The baseline here is Jitter's own share of these same frames, not the separate
            // measurement on sleeping bodies.
            Console.WriteLine(FormattableString.Invariant($"kept awake, split         Jitter's world step {world:F1} µs, ours around it {own:F1} µs: whole step {(world + own) / Math.Max(1e-9, world):F2}x Jitter's"));
        }
    }

    /// <summary>
    /// Milliseconds summed over the settling frames. Run does not reset it, so the mean holds for
    /// one Run per instance, which is how Program uses it.
    /// </summary>
    double settleTotal;

    static void Build(int count, int triggers)
    {
        Volume.enters = Volume.exits = Volume.stays = 0;
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        // Boxes per side of a square layer, aiming at about four layers: 500 boxes give 12 per
        // side, 144 per layer, and a fourth layer that is partly filled.
        int side = (int)MathF.Ceiling(MathF.Sqrt(count / 4f));
        // Trigger volumes over and around the pile, as rooms, box places and zones lie over the town's floors.
        int tside = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(triggers)));
        // The pile's width plus 8 m, so the volumes reach past its edges: 12 per side give 23.6 m.
        float span = side * 1.3f + 8f;
        for (int i = 0; i < triggers; i++)
        {
            var v = new GameObject("Volume" + i);
            v.Transform.Position = new Vector3((i % tside + 0.5f) / tside * span - span / 2, 1f, (i / tside + 0.5f) / tside * span - span / 2);
            var c = v.AddComponent<BoxCollider>();
            // Each volume fills 0.6 of its grid cell, which leaves gaps for boxes to enter and
            // leave through. At 2 m high and centred on y = 1 it reaches from the floor to y = 2.
            c.Size = new Vector3(span / tside * 0.6f, 2f, span / tside * 0.6f);
            c.IsTrigger = true;
            v.AddComponent<Volume>();
        }
        var rng = new Random(7);
        for (int i = 0; i < count; i++)
        {
            // Whole layers fill first: with 12 per side, box 150 is in layer 1, cell 6, and starts
            // at a height of 2.5 m.
            int layer = i / (side * side);
            int cell = i % (side * side);
            float x = (cell % side - side / 2f) * 1.3f;
            float z = (cell / side - side / 2f) * 1.3f;
            var go = new GameObject("Box" + i);
            // The small offsets and the tilt keep the boxes from landing as neat stacks, and the
            // fixed seed repeats the same pile as long as the order of draws stays.
            go.Transform.Position = new Vector3(x + (float)rng.NextDouble() * 0.2f, 1f + layer * 1.5f, z + (float)rng.NextDouble() * 0.2f);
            go.Transform.Rotation = Quat.Euler((float)rng.NextDouble() * 30f, (float)rng.NextDouble() * 90f, 0);
            go.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.6f, 0.8f);
            go.AddComponent<Rigidbody>().Mass = 2f;
        }
    }
}
