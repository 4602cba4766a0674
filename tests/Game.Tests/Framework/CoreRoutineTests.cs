/*
 * Checks the timed routines of CoreRoutine for moving, scaling, rotating and delayed calls. An
 * empty Runner component starts them, and the host's fixed frames drive them, so a position at a
 * given time can be worked out by hand. The cases cover durations that are not positive, the
 * moment the start value is read, a paused game and a target destroyed on the way.
 */
using System.Collections;
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Framework;

public class CoreRoutineTests
{
    /// <summary>
    /// Adds nothing of its own; it is there because a coroutine has to be started on a component.
    /// </summary>
    sealed class Runner : Behaviour { }

    static readonly Vector3 Target = new(4, -2, 8);

    /// <summary>
    /// Pairs each of the four routines with each of the three durations, which makes twelve cases.
    /// </summary>
    public static TheoryData<string, float> InstantCases()
    {
        var data = new TheoryData<string, float>();
        foreach (var kind in new[] { "MoveTo", "MoveLocalTo", "ScaleTo", "RotateLocalTo" })
            foreach (var d in new[] { 0f, -1f, float.NaN })
                data.Add(kind, d);
        return data;
    }

    static IEnumerator Make(string kind, Transform t, float duration) => kind switch
    {
        "MoveTo" => CoreRoutine.MoveTo(t, Target, duration),
        "MoveLocalTo" => CoreRoutine.MoveLocalTo(t, Target, duration),
        "ScaleTo" => CoreRoutine.ScaleTo(t, Target, duration),
        _ => CoreRoutine.RotateLocalTo(t, new Vector3(0, 90, 0), duration),
    };

    static void AssertAtTarget(string kind, Transform t)
    {
        switch (kind)
        {
            case "MoveTo": Assert.Equal(Target, t.Position); break;
            case "MoveLocalTo": Assert.Equal(Target, t.LocalPosition); break;
            case "ScaleTo": Assert.Equal(Target, t.LocalScale); break;
            default:
                Assert.True(Quat.Angle(t.LocalRotation, Quat.Euler(0, 90, 0)) < 0.01f);
                // Dividing zero elapsed time by a zero duration gives NaN, so the rotation is
                // checked for it directly.
                Assert.False(float.IsNaN(t.LocalRotation.W));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(InstantCases))]
    public void NoDurationReachesTheTargetOnTheFirstStep(string kind, float duration)
    {
        using var host = new HeadlessHost();
        var runner = new GameObject("runner").AddComponent<Runner>();
        var parent = new GameObject("parent");
        // The parent is moved off the origin so that world and local positions differ: at the
        // world target (4, -2, 8) the local position is (3, -3, 7). Mixing up MoveTo and
        // MoveLocalTo would fail.
        parent.Transform.Position = new Vector3(1, 1, 1);
        var moved = new GameObject("moved", parent.Transform);

        var routine = runner.StartCoroutine(Make(kind, moved.Transform, duration));

        // No frame is stepped in between, so the target must be reached inside StartCoroutine,
        // which runs the routine up to its first yield.
        AssertAtTarget(kind, moved.Transform);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void TheStartIsReadWhenTheRoutineBeginsAndTheEndIsExact()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var runner = new GameObject("runner").AddComponent<Runner>();
        var box = new GameObject("box");
        // Making the routine runs none of its body, since an iterator starts only with its first
        // step.
        var body = CoreRoutine.MoveTo(box.Transform, new Vector3(10, 0, 0), 1f);
        box.Transform.Position = new Vector3(-10, 0, 0);   // moved after the routine was made

        var routine = runner.StartCoroutine(body);
        host.Step(5);
        // Half-way from -10 to 10 is 0. Had the start been read when the routine was made, the box
        // would be at 5.
        Assert.Equal(0f, box.Transform.Position.X, 3);

        // Eleven frames of 0.1 pass the one-second duration, and the last one must set the exact
        // target, so no tolerance is used.
        host.Step(6);
        Assert.Equal(new Vector3(10, 0, 0), box.Transform.Position);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void RotationBlendsTheTwoRotations()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var runner = new GameObject("runner").AddComponent<Runner>();
        var copy = new GameObject("copy");
        runner.StartCoroutine(CoreRoutine.RotateLocalTo(copy.Transform, new Vector3(0, 90, 0), 1f));
        host.Step(5);
        // Half of the quarter turn, about 45 degrees around Y. The blend of two quaternions is
        // shorter than unit length, so it is normalized before the comparison.
        var expected = Quaternion.Normalize(Quaternion.Lerp(Quaternion.Identity, Quat.Euler(0, 90, 0), 0.5f));
        Assert.True(Quat.Angle(copy.Transform.LocalRotation, expected) < 0.1f);
    }

    [Fact]
    public void ADelayedCallFiresAfterRealTimeWhileTheGameIsPaused()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var runner = new GameObject("runner").AddComponent<Runner>();
        // With a time scale of 0 game time stands still, so a delay counted in game time would
        // never run out.
        Time.TimeScale = 0f;
        int calls = 0;
        runner.StartCoroutine(CoreRoutine.StartDelayedMethod(0.5f, () => calls++));

        host.StepSeconds(0.4f);
        Assert.Equal(0, calls);
        host.StepSeconds(0.2f);
        Assert.Equal(1, calls);
        // The extra second shows that the call is made once and does not repeat.
        host.StepSeconds(1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ARoutineOnARemovedObjectStopsQuietly()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var runner = new GameObject("runner").AddComponent<Runner>();
        var copy = new GameObject("copy");
        var routine = runner.StartCoroutine(CoreRoutine.ScaleTo(copy.Transform, Vector3.Zero, 1f));
        // Only the target is destroyed and the runner lives on, so the routine is not stopped
        // together with its owner. It has to end because its target is gone, without an exception
        // in the log.
        EngineObject.Destroy(copy);
        host.Step(3);
        Assert.False(routine.IsRunning);
        Assert.Empty(log.At(LogLevel.Exception));
    }
}
