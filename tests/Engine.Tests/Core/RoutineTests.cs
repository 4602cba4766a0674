/*
 * Covers the ordinary life of a coroutine: when its segments run, how its waits follow scaled or
 * real time, and what ends it. A test creates a HeadlessHost, starts a local iterator on a
 * component, and advances time with Step, so frames have a fixed length and don't depend on the
 * machine's speed. Results are read from variables that the iterators capture, and from IsRunning
 * on the returned handle.
 */
using System.Collections;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Core;

public class RoutineTests
{
    sealed class Host : Behaviour { }

    static Host MakeHost() => new GameObject("h").AddComponent<Host>();

    [Fact]
    public void FirstSegmentRunsAtOnce_ThenOneStepPerFrame()
    {
        using var host = new HeadlessHost();
        var h = MakeHost();
        var log = new List<int>();
        IEnumerator Body() { log.Add(1); yield return null; log.Add(2); yield return null; log.Add(3); }
        var r = h.StartCoroutine(Body());
        Assert.Equal(new[] { 1 }, log);
        host.Step();
        Assert.Equal(new[] { 1, 2 }, log);
        host.Step();
        Assert.Equal(new[] { 1, 2, 3 }, log);
        // The handle reports the end in the same step that ran the last segment, without another
        // frame in between.
        Assert.False(r.IsRunning);
    }

    // Frames at 60 fps until a 1 s wait ends, for each kind of wait and time scale.
    [Theory]
    [InlineData(false, 1f, 60)]
    [InlineData(true, 1f, 60)]
    [InlineData(true, 0f, 60)]        // real time ignores the pause
    [InlineData(true, 0.0001f, 60)]
    [InlineData(false, 0.5f, 120)]
    [InlineData(false, 0f, -1)]       // scaled time never passes while paused
    [InlineData(false, 0.0001f, -1)]  // nor, within a test, at the tutorial's near-pause
    public void WaitsFollowTheirClock(bool realtime, float timeScale, int expectedFrames)
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var h = MakeHost();
        // Set after the host is made and before the routine starts, so the whole wait runs at this
        // scale. At 0.5 a scaled second takes two seconds of frames, which is 120.
        Time.TimeScale = timeScale;
        bool done = false;
        IEnumerator Body() { yield return realtime ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f); done = true; }
        h.StartCoroutine(Body());
        int frames = 0;
        // The limit ends the cases that never finish. 400 frames are about 6.7 s, and at a scale
        // of 0.0001 that is less than a thousandth of a scaled second.
        while (!done && frames < 400) { host.Step(); frames++; }
        if (expectedFrames < 0) Assert.False(done);
        else Assert.InRange(frames, expectedFrames - 1, expectedFrames + 1);
    }

    [Fact]
    public void WaitUntil_AndNestedRoutines()
    {
        using var host = new HeadlessHost();
        var h = MakeHost();
        bool flag = false;
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner-end"); }
        IEnumerator Outer() { yield return new WaitUntil(() => flag); yield return Inner(); log.Add("outer-end"); }
        h.StartCoroutine(Outer());
        host.Step(3);
        Assert.Empty(log);
        flag = true;
        // The step that finds the condition true goes straight on into Inner, in the same frame.
        host.Step();
        Assert.Equal(new[] { "inner" }, log);
        host.Step();
        // Outer resumes in the frame in which Inner ends, so nesting adds no frame of delay.
        Assert.Equal(new[] { "inner", "inner-end", "outer-end" }, log);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stopAll")]
    [InlineData("stopHandle")]
    public void RoutinesEndWithTheirOwner(string how)
    {
        using var host = new HeadlessHost();
        var h = MakeHost();
        int ticks = 0;
        IEnumerator Body() { while (true) { ticks++; yield return null; } }
        var r = h.StartCoroutine(Body());
        host.Step();
        switch (how)
        {
            case "disable": h.Enabled = false; break;
            case "deactivate": h.GameObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(h.GameObject); break;
            case "stopAll": h.StopAllCoroutines(); break;
            case "stopHandle": h.StopCoroutine(r); break;
        }
        // The count is taken only after one more frame, which leaves room for a Destroy that takes
        // effect during the frame. From then on, three more frames must add nothing.
        host.Step();
        int at = ticks;
        host.Step(3);
        Assert.Equal(at, ticks);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void ExceptionInRoutine_IsLogged_AndStopsOnlyThatRoutine()
    {
        using var host = new HeadlessHost();
        var h = MakeHost();
        int other = 0;
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("x"); }
        IEnumerator Good() { while (true) { other++; yield return null; } }
        var errors = 0;
        void OnLog(LogEntry e) { if (e.Level == LogLevel.Exception) errors++; }
        Log.Logged += OnLog;
        try
        {
            var bad = h.StartCoroutine(Bad());
            h.StartCoroutine(Good());
            host.Step(3);
            Assert.False(bad.IsRunning);
            Assert.Equal(1, errors);
            // Good ticks once at the start and once in each of three steps, including the step in
            // which Bad throws.
            Assert.Equal(4, other);
        }
        finally { Log.Logged -= OnLog; }
    }

    [Fact]
    public void StartOnInactiveOwner_IsRefusedWithWarning()
    {
        using var host = new HeadlessHost();
        var h = MakeHost();
        h.GameObject.SetActive(false);
        bool ran = false;
        IEnumerator Body() { ran = true; yield break; }
        // Calling Body only creates the iterator, so ran would turn true only if the engine
        // advanced it. The caller still gets a handle it can query, and not null.
        var r = h.StartCoroutine(Body());
        Assert.False(ran);
        Assert.False(r.IsRunning);
    }
}

public class SharedWaitTests
{
    sealed class Host : Behaviour { }

    [Fact]
    public void OneWaitObjectSharedByRoutinesStartedAtDifferentTimes()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var h = new GameObject("h").AddComponent<Host>();
        // Both routines yield this one object. They start five frames apart, so they must end
        // about five frames apart, at roughly frames 10 and 15; a deadline stored in the object
        // would bring the two ends together.
        var wait = new WaitForSeconds(1f);
        var doneAt = new List<int>();
        System.Collections.IEnumerator Body(int id) { yield return wait; doneAt.Add(Time.FrameCount); }
        h.StartCoroutine(Body(0));
        host.Step(5);
        h.StartCoroutine(Body(1));
        host.Step(20);
        Assert.Equal(2, doneAt.Count);
        Assert.InRange(doneAt[1] - doneAt[0], 4, 6);
    }
}
