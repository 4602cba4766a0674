/*
 * Tests the corners of coroutine scheduling: shared wait objects, routines that stop themselves,
 * nesting and handles, waits of no length, endless loops and conditions that throw. Each test
 * creates a HeadlessHost, starts routines on an Owner component, advances frames with Step, and
 * then compares counters or logs with the frames that passed. A routine's first segment runs
 * inside StartCoroutine, so a counter raised once per frame reads one more than the number of
 * steps.
 */
using System.Collections;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Core;

public class RoutineEdgeTests
{
    sealed class Owner : Behaviour { }
    static Owner Make(string name = "h") => new GameObject(name).AddComponent<Owner>();

    // One wait object cached in a field and yielded by many routines at different times: each keeps its own deadline.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SharedWaitObjects(bool realtime)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var h = Make();
        object wait = realtime ? new WaitForSecondsRealtime(0.5f) : new WaitForSeconds(0.5f);
        var ends = new List<(int id, int frame)>();
        IEnumerator Body(int id) { yield return wait; ends.Add((id, Time.FrameCount)); yield return wait; ends.Add((id, Time.FrameCount)); }
        h.StartCoroutine(Body(0));
        host.Step(2);
        h.StartCoroutine(Body(1));
        host.Step(20);
        // At 0.1 s a frame, 0.5 s is five frames. Routine 0 starts at frame 0 and ends its waits
        // at 5 and 10; routine 1 starts at frame 2 and ends them at 7 and 12. A deadline kept in
        // the shared object would let one routine shift the other's.
        Assert.Equal(new[] { (0, 5), (0, 10), (1, 7), (1, 12) }, ends.OrderBy(e => e.id).ThenBy(e => e.frame));
    }

    // Stopping from inside: the own handle, all of the owner's routines; other owners' routines go on.
    [Theory]
    [InlineData("handle")]
    [InlineData("stopAll")]
    [InlineData("disableOwner")]
    [InlineData("destroyOwnerNow")]
    public void ARoutineThatStopsItself(string how)
    {
        using var host = new HeadlessHost();
        var h = Make();
        var other = Make("other");
        int sibling = 0, others = 0, after = 0;
        Routine? self = null;
        IEnumerator Body()
        {
            // This wait is needed: self gets its value only when StartCoroutine returns, after the
            // first segment has run.
            yield return null;
            switch (how)
            {
                case "handle": h.StopCoroutine(self); break;
                case "stopAll": h.StopAllCoroutines(); break;
                case "disableOwner": h.Enabled = false; break;
                case "destroyOwnerNow": EngineObject.DestroyImmediate(h.GameObject); break;
            }
            after++;   // the rest of this segment still runs; the routine ends at its next wait
            yield return null;
            after += 100;
        }
        IEnumerator Count(Action tick) { while (true) { tick(); yield return null; } }
        self = h.StartCoroutine(Body());
        var siblingRoutine = h.StartCoroutine(Count(() => sibling++));
        other.StartCoroutine(Count(() => others++));
        host.Step(4);
        Assert.False(self.IsRunning);
        // It is 1 and not 101, because the code after the second yield must not be reached.
        Assert.Equal(1, after);
        // Stopping by handle ends one routine, while the other three ways end the owner's sibling
        // routine as well.
        Assert.Equal(how == "handle", siblingRoutine.IsRunning);
        Assert.Equal(5, others);
    }

    // A nested body (yield return Inner()) stops with its parent; a routine yielding another routine's handle
    // waits for that routine to end, however it ends.
    [Theory]
    [InlineData("nestedStopParent")]
    [InlineData("handleFinishes")]
    [InlineData("handleStopped")]
    [InlineData("handleOfDisabledOwner")]
    public void NestedRoutinesAndHandles(string how)
    {
        using var host = new HeadlessHost();
        var h = Make();
        var helper = Make("helper");
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner1"); yield return null; log.Add("inner2"); yield return null; log.Add("inner3"); }
        IEnumerator Outer()
        {
            if (how == "nestedStopParent") yield return Inner();
            else
            {
                var child = helper.StartCoroutine(Inner());
                // The child has already logged "inner1" inside StartCoroutine, so these two lines
                // end it before Outer waits on it. Outer must then go on rather than wait for an
                // end that has already happened.
                if (how == "handleStopped") helper.StopCoroutine(child);
                if (how == "handleOfDisabledOwner") helper.Enabled = false;
                yield return child;
            }
            log.Add("outer-end");
        }
        var r = h.StartCoroutine(Outer());
        // One step brings "inner2"; stopping the parent then has to keep both "inner3" and
        // "outer-end" from appearing.
        if (how == "nestedStopParent") { host.Step(); r.Stop(); host.Step(5); Assert.Equal(new[] { "inner1", "inner2" }, log); return; }
        host.Step(5);
        var expected = how == "handleFinishes" ? new[] { "inner1", "inner2", "inner3", "outer-end" } : new[] { "inner1", "outer-end" };
        Assert.Equal(expected, log);
        Assert.False(r.IsRunning);
    }

    // A wait of zero (or a NaN from bad data) is "next frame": an endless loop over it cannot hang a frame.
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0f, true)]
    [InlineData(float.NaN, false)]
    [InlineData(-1f, true)]
    public void ZeroWaitsLastOneFrame(float seconds, bool realtime)
    {
        using var host = new HeadlessHost();
        var h = Make();
        int n = 0;
        // One pass runs at the start and one per step, so three steps give 4. Comparisons with NaN
        // are false, so a plain "deadline reached" test would leave that case waiting for good.
        IEnumerator Loop() { while (true) { n++; yield return realtime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds); } }
        h.StartCoroutine(Loop());
        Assert.Equal(1, n);
        host.Step(3);
        Assert.Equal(4, n);
    }

    [Fact]
    public void ARoutineThatNeverWaits_DoesNotHangTheFrame()
    {
        using var host = new HeadlessHost();
        var h = Make();
        long n = 0;
        IEnumerator Nothing() { yield break; }
        // Neither yield really waits: the nested body ends at once and the condition is already
        // true. The engine has to cut the loop off within each frame by itself.
        IEnumerator Spin() { while (true) { n++; yield return Nothing(); yield return new WaitUntil(() => true); } }
        var warnings = 0;
        void OnLog(LogEntry e) { if (e.Level == LogLevel.Warning) warnings++; }
        Log.Logged += OnLog;
        try
        {
            var r = h.StartCoroutine(Spin());
            long first = n;
            host.Step(2);
            Assert.True(r.IsRunning);
            Assert.InRange(first, 1, 10_000);
            Assert.True(n > first);
            // The routine is cut off at the start and again in each step, yet the warning comes
            // only once. It also stays alive and goes on in the next frame.
            Assert.Equal(1, warnings);
        }
        finally { Log.Logged -= OnLog; }
    }

    // A wait whose condition throws (at its first check or later) ends only its routine, with the error logged.
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void AThrowingWaitCondition_EndsOnlyItsRoutine(int throwsFromCheck)
    {
        using var host = new HeadlessHost();
        var h = Make();
        int checks = 0, other = 0, errors = 0;
        string? holder = null;
        // The && skips holder until checks exceeds the limit. With 0 the first check throws a null
        // reference; with 3 the first three return false and the fourth throws.
        IEnumerator Bad() { yield return new WaitUntil(() => ++checks > throwsFromCheck && holder!.Length > 0); }
        IEnumerator Good() { while (true) { other++; yield return null; } }
        void OnLog(LogEntry e) { if (e.Level == LogLevel.Exception && e.StackTrace.Length > 0) errors++; }
        Log.Logged += OnLog;
        try
        {
            var bad = h.StartCoroutine(Bad());
            h.StartCoroutine(Good());
            host.Step(6);
            Assert.False(bad.IsRunning);
            Assert.Equal(1, errors);
            // One tick at the start and one for each of the six steps: the failure next to it
            // costs Good no frame.
            Assert.Equal(7, other);
        }
        finally { Log.Logged -= OnLog; }
    }

    [Fact]
    public void RoutineCanWaitForATween()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var h = Make();
        float v = 0; int doneAt = -1;
        IEnumerator Body() { yield return Tweens.To(() => v, x => v = x, 1f, 0.5f).WaitForCompletion(); doneAt = Time.FrameCount; }
        h.StartCoroutine(Body());
        host.Step(10);
        Assert.Equal(1f, v);
        // The tween needs five frames of 0.1 s; the sixth allows for the routine noticing the end
        // one frame later.
        Assert.InRange(doneAt, 5, 6);
    }
}
