/*
 * Covers the basic behaviour of easing curves and tweens. Easing is tested as a pure function of
 * progress from 0 to 1, while tweens are started on a transform or a captured variable and
 * advanced by stepping a headless host. With a fixed frame time, frames multiplied by that time
 * give the elapsed seconds, from which the expected values follow. Callbacks set flags or
 * counters, so a test can tell completion, killing and silent removal apart.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Core;

public class TweenTests
{
    public static TheoryData<Ease> AllEases()
    {
        // Built from the enum itself, so a newly added ease is tested without touching this list.
        var d = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    [Theory, MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease e)
    {
        Assert.Equal(0f, Easing.Evaluate(e, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(e, 1f), 4);
    }

    /// <summary>
    /// The halfway values follow from the powers: InQuad gives 0.5 squared, 0.25, and OutQuad
    /// mirrors it as 1 - 0.25 = 0.75. The cubic pair gives 0.125 and 0.875 in the same way.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    public void EaseMidpoints(Ease e, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(e, t), 3);

    [Fact]
    public void OutBackOvershoots() => Assert.Contains(Enumerable.Range(1, 99), i => Easing.Evaluate(Ease.OutBack, i / 100f) > 1f);

    [Fact]
    public void MoveReachesTarget_ReadsStartAfterDelay_AndCompletes()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var go = new GameObject("g");
        bool completed = false, killed = false;
        go.Transform.DOMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completed = true).OnKill(() => killed = true);
        go.Transform.Position = new Vector3(2, 0, 0);   // moved before the delay ends: this is the start
        host.Step(5);
        Assert.Equal(2f, go.Transform.Position.X, 3);
        // Half of the 1 s move from 2 to 10 has now run: 2 + 0.5 * 8 = 6. Starting from the old
        // position 0 would give 5.
        host.Step(5);
        Assert.Equal(6f, go.Transform.Position.X, 1);
        // Five frames would cover the remaining half second; the sixth absorbs rounding in the
        // summed frame times.
        host.Step(6);
        Assert.Equal(10f, go.Transform.Position.X, 3);
        Assert.True(completed);
        // The kill callback also fires after a normal completion, so it suits clean-up that must
        // run either way.
        Assert.True(killed);
    }

    [Fact]
    public void KillByTarget_CallsKillNotComplete()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("g");
        bool completed = false, killed = false;
        go.Transform.DOMove(new Vector3(10, 0, 0), 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        host.Step(3);
        Assert.Equal(1, go.Transform.DOKill());
        Assert.True(killed);
        Assert.False(completed);
        // The tween stopped partway, and an exact match after ten more frames shows that it no
        // longer writes to the transform.
        var x = go.Transform.Position.X;
        host.Step(10);
        Assert.Equal(x, go.Transform.Position.X);
    }

    [Fact]
    public void KillWithComplete_JumpsToEnd()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("g");
        var t = go.Transform.DOLocalMove(new Vector3(0, 3, 0), 2f);
        // No frame has run yet, so completing has to write the end value by itself and cannot
        // count on an earlier update.
        t.Kill(complete: true);
        Assert.Equal(3f, go.Transform.LocalPosition.Y, 4);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void TweenOnDestroyedTarget_DiesQuietly()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("g");
        int calls = 0;
        go.Transform.DOMove(Vector3.One, 1f).OnComplete(() => calls++).OnKill(() => calls++);
        EngineObject.Destroy(go);
        host.Step(100);
        // Both callbacks share one counter, so zero means that neither ran: destroying the target
        // is not reported as a kill.
        Assert.Equal(0, calls);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void RotationTakesShortestPath()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var go = new GameObject("g");
        go.Transform.Rotation = Quat.Euler(0, 350, 0);
        go.Transform.DORotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        // Ten frames of 0.05 s are half of the duration, and halfway from 350 to 370 degrees is
        // 360, the same as 0.
        host.Step(10);
        // Halfway through a 20 degree turn across 0, not a 340 degree turn the long way.
        Assert.True(Quat.Angle(Quat.Euler(0, 0, 0), go.Transform.Rotation) < 1f);
    }

    [Fact]
    public void UnscaledTweenRunsWhilePaused()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        float scaled = 0, unscaled = 0;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaled();
        Time.TimeScale = 0;
        // 1.2 s of real time is enough to finish the unscaled tween, while the scaled one gets no
        // time at all and keeps its exact start value.
        host.Step(12);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void ZeroDurationJumpsOnFirstStep()
    {
        using var host = new HeadlessHost();
        float v = 0;
        Tweens.To(() => v, x => v = x, 5f, 0f);
        host.Step();
        Assert.Equal(5f, v);
        // Progress worked out as elapsed time over duration could be 0 / 0 here, which is NaN and
        // would spoil the target value.
        Assert.False(float.IsNaN(v));
    }
}
