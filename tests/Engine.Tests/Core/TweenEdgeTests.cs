using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Core;

public class TweenEdgeTests
{
    // Two moves on one transform: both run, and the one started later decides where it ends, whichever
    // finishes first (a customer moving up the line while an older move is still running).
    [Theory]
    [InlineData(0.75f, 0.5f, 0.2f, "local")]   // later one shorter: ends first, the older one is killed
    [InlineData(0.5f, 0.75f, 0.2f, "world")]   // later one longer: ends last anyway
    [InlineData(0.75f, 0.75f, 0.0f, "world")]  // both in the same frame
    [InlineData(2f, 0.5f, 0.5f, "firstMoveY")] // an older Y-only move is covered by a later full move
    public void LaterTweenDecidesTheEndPose(float firstDuration, float secondDuration, float secondStartsAt, string kind)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var go = new GameObject("customer");
        bool firstKilled = false, firstCompleted = false, secondCompleted = false;
        var a = new Vector3(1, 0, 0); var b = new Vector3(0, 2, 5);
        (kind == "firstMoveY" ? go.Transform.DOMoveY(a.Y, firstDuration) : go.Transform.DOMove(a, firstDuration)).OnComplete(() => firstCompleted = true).OnKill(() => firstKilled = true);
        host.Step((int)MathF.Round(secondStartsAt / 0.05f));
        Tween second = kind switch
        {
            "local" => go.Transform.DOLocalMove(b, secondDuration),
            _ => go.Transform.DOMove(b, secondDuration),
        };
        second.OnComplete(() => secondCompleted = true);
        host.StepSeconds(3f);
        Assert.True(secondCompleted);
        Assert.True(firstKilled);
        Assert.Equal(b, go.Transform.Position);
        Assert.Equal(firstDuration <= secondStartsAt + secondDuration, firstCompleted);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void DifferentPropertiesAndTargets_AreLeftAlone()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var go = new GameObject("g"); var other = new GameObject("o");
        go.Transform.DOMove(new Vector3(4, 0, 0), 1f);
        other.Transform.DOMove(new Vector3(0, 0, 4), 1f);
        go.Transform.DORotate(new Vector3(0, 90, 0), 1f);
        go.Transform.DOScale(2f, 0.1f);
        host.StepSeconds(1.5f);
        Assert.Equal(new Vector3(4, 0, 0), go.Transform.Position);
        Assert.Equal(new Vector3(0, 0, 4), other.Transform.Position);
        Assert.True(Quat.Angle(Quat.Euler(0, 90, 0), go.Transform.Rotation) < 0.01f);
    }

    // (completed, killed) callbacks for every way a tween ends.
    [Theory]
    [InlineData("finish", true, true)]
    [InlineData("kill", false, true)]
    [InlineData("killComplete", true, true)]
    [InlineData("killByTarget", false, true)]
    [InlineData("killByTargetComplete", true, true)]
    [InlineData("destroyTarget", false, false)]
    [InlineData("killTwice", false, true)]
    [InlineData("killByObject", false, true)]
    [InlineData("killInOwnUpdateOnLastFrame", false, true)]   // the game object stands for its transform
    public void CompletionAndKillCallbacks(string how, bool completed, bool killed)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var box = new GameObject("box");
        int completes = 0, kills = 0;
        var t = box.Transform.DOMove(Vector3.One, 0.5f).OnComplete(() => completes++).OnKill(() => kills++);
        host.Step(2);
        switch (how)
        {
            case "finish": host.Step(10); break;
            case "kill": t.Kill(); break;
            case "killComplete": t.Kill(complete: true); break;
            case "killByTarget": Assert.Equal(1, Tweens.Kill(box.Transform)); break;
            case "killByTargetComplete": box.Transform.DOKill(complete: true); break;
            case "destroyTarget": EngineObject.Destroy(box); host.Step(10); break;
            case "killInOwnUpdateOnLastFrame": t.OnUpdate(() => { if (t.Elapsed >= t.Duration) t.Kill(); }); host.Step(10); break;
            case "killByObject": Assert.True(Tweens.IsTweening(box)); Assert.Equal(1, Tweens.Kill(box)); break;
            case "killTwice": t.Kill(); t.Kill(); Tweens.Kill(box.Transform); break;
        }
        host.Step(10);
        Assert.Equal(completed ? 1 : 0, completes);
        Assert.Equal(killed ? 1 : 0, kills);
        if (completed) Assert.Equal(Vector3.One, box.Transform.Position);
        Assert.False(t.IsActive);
    }

    // "Parent the box on complete or on kill, then move it home": a tween started by a kill callback
    // survives the kill that triggered it.
    [Fact]
    public void KillByTarget_SparesTweensStartedByKillCallbacks()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var box = new GameObject("box");
        Tween? home = null;
        box.Transform.DOMove(new Vector3(5, 0, 0), 1f).OnKill(() => home = box.Transform.DOLocalMove(Vector3.Zero, 0.2f));
        host.Step(3);
        Assert.Equal(1, box.Transform.DOKill());
        Assert.True(home!.IsActive);
        host.Step(5);
        Assert.Equal(Vector3.Zero, box.Transform.LocalPosition);
    }

    // Loops: value after so many seconds for a 1 s linear tween from 0 to 1.
    [Theory]
    [InlineData(2, false, 1.5f, 0.5f, true)]
    [InlineData(2, false, 2.5f, 1f, false)]
    [InlineData(2, true, 1.5f, 0.5f, true)]    // on its way back
    [InlineData(2, true, 2.5f, 0f, false)]     // yoyo with an even count ends where it began
    [InlineData(3, true, 3.5f, 1f, false)]
    [InlineData(-1, true, 10.25f, 0.25f, true)] // forever
    public void LoopsAndYoyo(int loops, bool yoyo, float seconds, float expected, bool stillActive)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        float v = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, yoyo);
        host.StepSeconds(seconds);
        Assert.Equal(expected, v, 2);
        Assert.Equal(stillActive, t.IsActive);
    }

    [Theory]
    [InlineData(false, 1f, 0.5f, 0.0f)]   // still in its delay: the start value is not even read yet
    [InlineData(false, 1f, 1.5f, 0.5f)]
    [InlineData(true, 0f, 1.5f, 0.5f)]    // unscaled tweens and their delays run on real time while paused
    [InlineData(false, 0f, 1.5f, 0.0f)]   // scaled ones wait
    public void Delays(bool unscaled, float timeScale, float seconds, float expected)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        float v = 0;
        int starts = 0;
        Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetDelay(1f).SetUnscaled(unscaled).OnStart(() => starts++);
        Time.TimeScale = timeScale;
        host.StepSeconds(seconds);
        Assert.Equal(expected, v, 2);
        Assert.Equal(seconds > 1f && (unscaled || timeScale > 0) ? 1 : 0, starts);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    [InlineData("parent")]
    public void TweensOnDestroyedTargetsDieQuietly(string what)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        var go = new GameObject("g", parent.Transform);
        var comp = go.AddComponent<Marker>();
        int calls = 0, sets = 0;
        EngineObject target = what == "component" ? comp : go.Transform;
        Tweens.To(() => 0f, _ => sets++, 1f, 1f, target).OnComplete(() => calls++).OnKill(() => calls++);
        host.Step();
        EngineObject.Destroy(what switch { "component" => comp, "parent" => parent, _ => go });
        host.Step();
        int setsAtDeath = sets;
        host.Step(100);
        Assert.Equal(0, calls);
        Assert.Equal(setsAtDeath, sets);
        Assert.Equal(0, Tweens.Count);
    }

    sealed class Marker : Behaviour { }
}
