/*
 * Pins down the exact results of Rand, the behaviour of Log towards its listeners, and the absence
 * of allocations in a warm frame loop. Random tests either feed set draws through FixedDraws, to
 * check single results, or seed the generator and check counts over many draws. Rand's source is
 * static, so each of them sets it before drawing. Log tests attach listeners to the static
 * Log.Logged and detach them in a finally block, so that later tests don't reach them.
 */
using System.Collections;
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Core;

public class RandomSemanticsTests
{
    /// <summary>
    /// A draw just below 1, for the upper end of a range: 0.99999999 * 4 is 3.99999996, whose whole
    /// part is 3.
    /// </summary>
    const double Top = 0.99999999;

    /// <summary>
    /// The expected values follow one rule: go from min towards max by the whole part of draw times
    /// distance. For the whole span at 0.5 that is 4294967295 / 2 = 2147483647 steps, so
    /// int.MinValue ends at -1 and int.MaxValue, going down, at 0. For (3, 0) at Top it is 2 steps
    /// down, giving 1.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0, 4, 0)]                         // "0 to a inclusive" with a = 3 is Range(0, a + 1)
    [InlineData(Top, 0, 4, 3)]
    [InlineData(Top, 0, 3, 2)]                         // Range(0, a) never gives a
    [InlineData(Top, -5, -2, -3)]
    [InlineData(0.0, int.MinValue, int.MaxValue, int.MinValue)]   // the whole int span, no overflow
    [InlineData(0.5, int.MinValue, int.MaxValue, -1)]
    [InlineData(0.5, int.MaxValue, int.MinValue, 0)]   // reversed whole span
    [InlineData(Top, 3, 0, 1)]                         // reversed: (0, 3]
    public void IntegerRanges(double draw, int min, int max, int expected)
    {
        Rand.Source = new FixedDraws(draw);
        Assert.Equal(expected, Rand.Range(min, max));
    }

    [Theory]
    [InlineData(0.0, 0f, 100f, 0f)]
    [InlineData(Top, 0f, 100f, 100f)]   // a draw "from 0 to 100, both ends possible"
    [InlineData(Top, 2.5f, 1.5f, 1.5f)]
    [InlineData(0.0, 2.5f, 1.5f, 2.5f)]
    [InlineData(0.25, -1f, 1f, -0.5f)]
    public void FloatRanges(double draw, float min, float max, float expected)
    {
        Rand.Source = new FixedDraws(draw);
        // Compared to three decimals, so a result a hair below 100 still counts as the top end.
        // The inner case is -1 + 0.25 * 2 = -0.5.
        Assert.Equal(expected, Rand.Range(min, max), 3);
    }

    [Fact]
    public void IntegerRangeIsUniform_AndNeverReachesTheTop()
    {
        Rand.Seed(11);
        var counts = new int[4];
        // Each of the four values should come up about 10,000 times. A draw of 4 would index past
        // the array and throw.
        for (int i = 0; i < 40_000; i++) counts[Rand.Range(0, 4)]++;
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
    }

    // Fisher–Yates: with every draw at 0 each position swaps with the first; every order of three is equally likely.
    [Fact]
    public void ShuffleIsFisherYates()
    {
        // Positions are walked from the last down, each swapping with a drawn index no higher than
        // itself. With index 0 each time, 0123 becomes 3120, then 2130, then 1230.
        Rand.Source = new FixedDraws(0.0);
        var list = new List<int> { 0, 1, 2, 3 };
        Rand.Shuffle(list);
        Assert.Equal(new[] { 1, 2, 3, 0 }, list);
        Rand.Source = new FixedDraws(Top);
        list = new List<int> { 0, 1, 2, 3 };
        Rand.Shuffle(list);
        Assert.Equal(new[] { 0, 1, 2, 3 }, list);   // each swaps with itself

        // Three items have six orders, so 60,000 shuffles give about 10,000 of each. A biased
        // shuffle would push some counts out of the band.
        Rand.Seed(5);
        var seen = new Dictionary<string, int>();
        for (int i = 0; i < 60_000; i++)
        {
            var l = new[] { 'a', 'b', 'c' };
            Rand.Shuffle(l);
            var k = new string(l);
            seen[k] = seen.GetValueOrDefault(k) + 1;
        }
        Assert.Equal(6, seen.Count);
        Assert.All(seen.Values, c => Assert.InRange(c, 9_400, 10_600));
    }

    // A point in a circle of radius 3: never outside, and spread over the area (a quarter within half the radius).
    [Fact]
    public void PointInACircleOfRadius3()
    {
        Rand.Seed(2);
        int inner = 0, n = 20_000;
        for (int i = 0; i < n; i++)
        {
            var p = Rand.InsideCircle(3f);
            Assert.True(p.Length() <= 3.0001f);
            if (p.Length() < 1.5f) inner++;
        }
        // Half the radius covers a quarter of the area, since 0.5 * 0.5 = 0.25. A radius drawn
        // evenly from 0 to 3 would put about half the points inside and crowd the centre.
        Assert.InRange(inner / (double)n, 0.23, 0.27);
        Rand.Source = new FixedDraws(0.25, Top);
        Assert.Equal(3f, Rand.InsideCircle(3f).Length(), 3);
    }

    [Fact]
    public void PickFromAnEmptyListGivesNothing()
    {
        Rand.Seed(1);
        Assert.Null(Rand.Pick(Array.Empty<string>()));
        Assert.Equal("x", Rand.Pick(new[] { "x" }));
    }
}

public class LogTests
{
    sealed class Owner : Behaviour { }

    // Exceptions from every kind of callback are logged with the stack trace that names the throwing method.
    [Theory]
    [InlineData("awake")]
    [InlineData("routine")]
    [InlineData("tween")]
    [InlineData("safe")]
    public void ExceptionEntriesCarryTheStackTrace(string where)
    {
        using var host = new HeadlessHost();
        var entries = new List<LogEntry>();
        // The later -= finds this subscription although it builds a new delegate, because
        // delegates with the same target and method are equal.
        Log.Logged += entries.Add;
        try
        {
            // Two of the cases throw inside the call itself; the routine and the tween throw in
            // the frame that Step runs. None of the exceptions may reach the test.
            switch (where)
            {
                case "awake": new GameObject("g").AddComponent<ThrowsInAwake>(); break;
                case "routine": new GameObject("g").AddComponent<Owner>().StartCoroutine(Throwing()); host.Step(); break;
                case "tween": Tweens.To(() => 0f, _ => ThrowHere(), 1f, 1f); host.Step(); break;
                case "safe": Safe.Run(ThrowHere); break;
            }
        }
        finally { Log.Logged -= entries.Add; }
        var e = Assert.Single(entries, x => x.Level == LogLevel.Exception);
        Assert.Contains("boom", e.Message);
        Assert.Contains(where == "awake" ? nameof(ThrowsInAwake) : where == "routine" ? nameof(Throwing) : nameof(ThrowHere), e.StackTrace);
    }

    // Lines without an exception carry no stack trace (capturing one cost milliseconds on every such line),
    // and logging one with a listener attached allocates little beyond the entry's own text.
    [Theory]
    [InlineData(LogLevel.Info)]
    [InlineData(LogLevel.Warning)]
    [InlineData(LogLevel.Error)]
    public void LinesWithoutAnExceptionCarryNoStackTrace(LogLevel level)
    {
        var entries = new List<LogEntry>();
        Log.Logged += entries.Add;
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            void Write() { if (level == LogLevel.Info) Log.Info("plain line"); else if (level == LogLevel.Warning) Log.Warning("plain line"); else Log.Error("plain line"); }
            // One-time costs, such as the first growth of the entries list, fall on this call, so
            // the measured one shows the steady cost. Both calls leave an entry, hence the count
            // of two below.
            Write();   // warm-up
            long before = GC.GetAllocatedBytesForCurrentThread();
            Write();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.InRange(bytes, 0, 2_000);
        }
        finally { Log.Logged -= entries.Add; Log.ConsoleEnabled = console; }
        Assert.All(entries, e => Assert.Equal("", e.StackTrace));
        Assert.Equal(2, entries.Count(e => e.Level == level));
    }

    /// <summary>
    /// The yield moves the throw out of StartCoroutine and into the next frame.
    /// </summary>
    static IEnumerator Throwing() { yield return null; ThrowHere(); }
    static void ThrowHere() => throw new InvalidOperationException("boom");
    sealed class ThrowsInAwake : Behaviour { protected override void Awake() => ThrowHere(); }

    [Fact]
    public void AThrowingListener_DoesNotBreakLogging()
    {
        var got = new List<string>();
        void Bad(LogEntry _) => throw new Exception("listener down");
        void Good(LogEntry e) => got.Add(e.Message);
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        // Bad is attached first on purpose: a plain call of the event would stop at its exception
        // and Good would never hear of the entry.
        Log.Logged += Bad;
        Log.Logged += Good;
        try
        {
            Log.Warning("one");
            Log.Error("two");
        }
        finally { Log.Logged -= Bad; Log.Logged -= Good; Log.ConsoleEnabled = console; }
        Assert.Equal(new[] { "one", "two" }, got);
    }

    [Fact]
    public void AListenerThatLogs_DoesNotRecurseWithoutEnd()
    {
        int calls = 0;
        // Logs from inside the listener, so without a guard each echo would cause another until
        // the stack overflows.
        void Echo(LogEntry e) { calls++; Log.Warning("echo of " + e.Message); }
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Log.Logged += Echo;
        try { Log.Error("first"); }
        finally { Log.Logged -= Echo; Log.ConsoleEnabled = console; }
        Assert.InRange(calls, 1, 5);
    }
}

public class SteadyStateAllocationTests
{
    sealed class Spinner : Behaviour
    {
        /// <summary>
        /// One wait object serves all spinners, because a new one per pass of Loop would show up as
        /// an allocation.
        /// </summary>
        static readonly WaitForSeconds wait = new(0.1f);
        protected override void Start() => StartCoroutine(Loop());
        protected override void Update() => Transform.LocalPosition += new Vector3(0, Time.DeltaTime, 0);
        protected override void LateUpdate() { }
        protected override void FixedUpdate() { }
        IEnumerator Loop() { while (true) { yield return wait; yield return null; } }
    }

    // The core frame loop with updating components, routines and looping tweens allocates nothing per frame.
    // Subsystems registered by other tests are set aside: they answer for their own allocations.
    [Fact]
    public void FramesAllocateNothingOnceWarm()
    {
        // Systems is copied so that the loop doesn't walk a collection it is changing, and so that
        // finally can register the same systems again in the same order.
        var saved = World.Systems.ToArray();
        foreach (var s in saved) World.UnregisterSystem(s);
        try
        {
            using var host = new HeadlessHost();
            for (int i = 0; i < 200; i++)
            {
                var go = new GameObject("o");
                go.AddComponent<Spinner>();
                if (i % 4 == 0) go.Transform.DOScale(1.5f, 0.25f).SetLoops(-1, yoyo: true);
            }
            // Two seconds' worth of callbacks at 60 fps would do as well as any: what counts is
            // that Start calls, list growth and other first-time work are over before the counter
            // is read.
            host.Step(120);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(120);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally { foreach (var s in saved) World.RegisterSystem(s); }
    }
}
