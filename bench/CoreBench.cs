/*
 * Builds a crowd of moving objects in a headless host, warms it up, then times a block of frames
 * and prints the mean cost. Run adds the two private behaviours to the objects, and the engine
 * calls them from then on through Step. The static counts of components, routines and tweens are
 * read after the timed block, while the host is still alive.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Bench;

/// <summary>10,000 objects that update, run routines and tweens, stepped headless.</summary>
public sealed class CoreBench : IBenchmark
{
    public string Name => "core";
    public string Description => "10,000 updating objects with routines and tweens: frame time and bytes allocated per frame";

    sealed class Spinner : Behaviour
    {
        public float speed;
        protected override void Update() => Transform.LocalPosition += new Vector3(0, speed * Time.DeltaTime, 0);
    }

    sealed class Pulser : Behaviour
    {
        /// <summary>
        /// One shared wait serves all the loops, so going round the loop creates no new wait
        /// object.
        /// </summary>
        static readonly WaitForSeconds wait = new(0.25f);
        public int pulses;
        protected override void Start() => StartCoroutine(Loop());
        IEnumerator Loop()
        {
            while (true) { pulses++; yield return wait; yield return null; }
        }
    }

    public void Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 10_000;
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 600;
        using var host = new HeadlessHost(seed: 1, frameTime: 1f / 60f);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("obj" + i);
            go.Transform.Position = new Vector3(i % 100, 0, i / 100);
            go.AddComponent<Spinner>().speed = 0.1f + i % 7;
            // Even indices get a routine and multiples of ten a tween: the default 10,000 objects
            // give 5,000 routines and 1,000 endless tweens.
            if (i % 2 == 0) go.AddComponent<Pulser>();
            if (i % 10 == 0) go.Transform.DOScale(1.5f, 1f).SetLoops(-1, yoyo: true).SetEase(Ease.InOutSine);
        }
        host.Step(60);   // warm up: starts, JIT, list growth
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        // This counter covers the current thread alone, so allocations on worker threads stay out
        // of the result, while the gen 0 count below is for the whole process.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"objects            {count}");
        Console.WriteLine($"components         {World.ComponentCount}");
        Console.WriteLine($"routines running   {Routines.Count}");
        Console.WriteLine($"tweens running     {Tweens.Count}");
        Console.WriteLine($"frames             {frames}");
        Console.WriteLine($"mean frame time    {sw.Elapsed.TotalMilliseconds / frames:0.000} ms");
        Console.WriteLine($"bytes per frame    {bytes / (double)frames:0.0}");
        Console.WriteLine($"gen0 collections   {GC.CollectionCount(0) - gcBefore}");
    }
}
