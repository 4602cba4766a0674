using System.Collections;

namespace ShelfLife.Engine;

/// <summary>Something a routine can wait on. Resumes once <see cref="KeepWaiting"/> is false.</summary>
public interface IWait
{
    /// <summary>Called when the routine yields this wait.</summary>
    void Begin() { }
    bool KeepWaiting { get; }
}

/// <summary>Waits this many seconds of scaled game time (never ends at time scale 0). One instance may be shared by many routines.</summary>
public sealed class WaitForSeconds
{
    public float Seconds;
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Waits this many real seconds, whatever the time scale. One instance may be shared by many routines.</summary>
public sealed class WaitForSecondsRealtime
{
    public float Seconds;
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
}

public sealed class WaitUntil : IWait
{
    readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
    public bool KeepWaiting => !condition();
}

public sealed class WaitWhile : IWait
{
    readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) { this.condition = condition; }
    public bool KeepWaiting => condition();
}

/// <summary>
/// A timed routine owned by a component. Yield <c>null</c> for the next frame, a <see cref="IWait"/>, another
/// <see cref="IEnumerator"/> (runs nested, stops with this routine) or a <see cref="Routine"/> or tween (waits
/// for it to end, however it ends). Timed waits last at least until the next frame, even for 0 s; a condition
/// already true goes on at once. An exception in the body or a wait condition ends this routine only, logged.
/// </summary>
public sealed class Routine : IWait
{
    internal readonly Behaviour? owner;
    readonly Stack<IEnumerator> stack = new(4);
    IWait? wait;
    int resumeFrame;
    // Deadlines live in the routine, so a cached wait object can be shared.
    float scaledUntil = float.NegativeInfinity, realUntil = float.NegativeInfinity;
    const int MaxStepsPerFrame = 10_000;
    bool warnedSpin;
    public bool IsRunning { get; private set; } = true;
    public bool KeepWaiting => IsRunning;

    internal Routine(Behaviour? owner, IEnumerator body) { this.owner = owner; stack.Push(body); }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        wait = null;
        owner?.routines?.Remove(this);
    }

    internal void Advance()
    {
        if (!IsRunning) return;
        if (Time.FrameCount < resumeFrame) return;
        if (Time.time < scaledUntil - 1e-6f || Time.unscaledTime < realUntil - 1e-6f) return;
        // A timed wait that ends inside a frame: the routine goes on as of its deadline, so the next timed wait
        // counts from there and waits in a row keep their rate whatever the frame length (up to one long frame late).
        float resumedAt = float.IsFinite(scaledUntil) ? MathF.Max(scaledUntil, Time.time - Time.MaximumDeltaTime) : Time.time;
        scaledUntil = realUntil = float.NegativeInfinity;
        if (wait != null)
        {
            bool keep;
            try { keep = wait.KeepWaiting; }
            catch (Exception e) { Log.Exception(e, owner); Stop(); return; }
            if (keep) return;
            wait = null;
        }
        int steps = 0;
        while (IsRunning && stack.Count > 0)
        {
            // A body that never really waits (nested routines or satisfied waits in an endless loop) must
            // not hang the frame: it goes on next frame.
            if (++steps > MaxStepsPerFrame)
            {
                if (!warnedSpin) { warnedSpin = true; Log.Warning($"A routine on '{owner?.Name}' ran {MaxStepsPerFrame} steps without waiting; it goes on next frame."); }
                resumeFrame = Time.FrameCount + 1;
                return;
            }
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) { Log.Exception(e, owner, "routine"); Stop(); return; }
            if (!IsRunning) return;
            if (!moved) { stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case null:
                    resumeFrame = Time.FrameCount + 1;
                    return;
                // A timed wait always lasts at least until the next frame (a zero wait is "next frame"),
                // so a loop over a wait of 0 s cannot spin inside one frame.
                case WaitForSeconds ws:
                    scaledUntil = MathF.Min(resumedAt, Time.time) + Mathf.Finite(ws.Seconds);
                    resumeFrame = Time.FrameCount + 1;
                    return;
                case WaitForSecondsRealtime wr:
                    realUntil = Time.unscaledTime + Mathf.Finite(wr.Seconds);
                    resumeFrame = Time.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case IWait w:
                    bool keep;
                    try { w.Begin(); keep = w.KeepWaiting; }
                    catch (Exception e) { Log.Exception(e, owner, "routine wait"); Stop(); return; }
                    if (!keep) continue;   // already satisfied: run on in this frame
                    wait = w;
                    resumeFrame = Time.FrameCount + 1;
                    return;
                default:
                    resumeFrame = Time.FrameCount + 1;
                    return;
            }
        }
        if (stack.Count == 0) Stop();
    }
}

/// <summary>The routine scheduler: routines resume once per frame after Update.</summary>
public static class Routines
{
    static readonly List<Routine> running = new();
    static readonly List<Routine> scratch = new();

    public static int Count => running.Count;

    internal static Routine Start(Behaviour? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner != null && !owner.IsActiveAndEnabled)
        {
            Log.Warning($"Routine not started: '{owner.Name}' ({owner.GetType().Name}) is inactive or disabled.");
            r.Stop();
            return r;
        }
        if (owner != null) (owner.routines ??= new List<Routine>(2)).Add(r);
        running.Add(r);
        r.Advance();   // the first segment runs at once
        return r;
    }

    /// <summary>A routine without an owner: ends only when it finishes or is stopped (and at world reset).</summary>
    public static Routine StartGlobal(IEnumerator body) => Start(null, body);

    internal static void StopAll(Behaviour owner)
    {
        var list = owner.routines;
        if (list == null || list.Count == 0) return;
        scratch.Clear();
        scratch.AddRange(list);
        foreach (var r in scratch) r.Stop();
        scratch.Clear();
        list.Clear();
    }

    internal static void Tick()
    {
        int n = running.Count;
        for (int i = 0; i < n && i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning) r.Advance();
        }
        // Drop finished routines without allocating.
        int w = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsRunning) running[w++] = r;
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }

    internal static void Reset() { running.Clear(); }
}
