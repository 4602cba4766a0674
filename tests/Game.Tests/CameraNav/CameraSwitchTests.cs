/*
 * Checks how CameraManager moves the game camera between viewpoints, by gliding or jumping, and
 * how CameraController goes to a target and back. Most tests call Build, which sets up three named
 * viewpoints and a loose one, then switch by name, index or transform and step simulated time.
 * During a glide the camera has no parent; on arrival it becomes a child of the viewpoint with a
 * zero local pose, which is what AssertAttached verifies. Several tests switch again before a
 * glide has ended, to prove that the newest request decides where the camera ends up.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Tests.Framework;

namespace ShelfLife.Game.Tests.CameraNav;

public class CameraSwitchTests
{
    sealed class Rig
    {
        public CameraManager Manager = null!;
        public Camera Camera = null!;
        /// <summary>
        /// Free is left out of the manager's list, so it can be reached by its Transform but not by
        /// name or index.
        /// </summary>
        public Transform Fps = null!, Computer = null!, Board = null!, Free = null!;
    }

    /// <summary>
    /// The viewpoints differ in position and yaw, so a camera that kept the pose of its previous
    /// viewpoint fails the checks.
    /// </summary>
    static Transform Point(string name, Vector3 at, float yaw)
    {
        var t = new GameObject(name).Transform;
        t.Position = at;
        t.Rotation = Quat.Euler(10, yaw, 0);
        return t;
    }

    /// <summary>"Fps" glides to "Computer" over 0.5 s and jumps to "Board"; the other tables are empty.</summary>
    static Rig Build(HeadlessHost host)
    {
        var r = new Rig
        {
            Fps = Point("Fps", new Vector3(0, 1.6f, 0), 0),
            Computer = Point("ComputerView", new Vector3(4, 1.5f, 2), 90),
            Board = Point("TownBoardView", new Vector3(-6, 1.7f, 8), 180),
            Free = Point("ShelfView", new Vector3(2, 3, -5), 45),
        };
        // Created as a child of the Fps point, so the camera already hangs from the viewpoint that
        // the manager starts with.
        var camGo = new GameObject("Main Camera", r.Fps) { Tag = "MainCamera" };
        r.Camera = camGo.AddComponent<Camera>();
        r.Camera.IsMain = true;
        r.Manager = new GameObject("CameraManager").AddComponent<CameraManager>();
        var fps = new CameraType("Fps", r.Fps);
        fps.smoothCameraCheckLists.Add(new CameraSmoothTransitionInfo("Computer", true, 0.5f));
        fps.smoothCameraCheckLists.Add(new CameraSmoothTransitionInfo("Board", false, 0.5f));
        // The order of adding sets the indices: Fps 0, Computer 1, Board 2. The index tests depend
        // on it, with 3 as the first index past the end.
        r.Manager.cameraTypes.Add(fps);
        r.Manager.cameraTypes.Add(new CameraType("Computer", r.Computer));
        r.Manager.cameraTypes.Add(new CameraType("Board", r.Board));
        // The manager needs a frame to start and take the first entry as active before a test
        // switches.
        host.Step();
        return r;
    }

    /// <summary>
    /// The parent must match exactly, but the local pose gets a small tolerance because a glide can
    /// end with rounding error.
    /// </summary>
    static void AssertAttached(Rig r, Transform view)
    {
        Assert.Same(view, r.Camera.Transform.Parent);
        Assert.True(Vector3.Distance(Vector3.Zero, r.Camera.Transform.LocalPosition) < 1e-3f, $"local position {r.Camera.Transform.LocalPosition}");
        Assert.True(Quat.Angle(Quaternion.Identity, r.Camera.Transform.LocalRotation) < 0.5f, "local rotation not settled");
    }

    /// <summary>
    /// The expected duration is not always the table's: a jump gives 0 even where the entry says
    /// 0.5.
    /// </summary>
    public static IEnumerable<object?[]> Choices =>
    [
        // from table entries, to, smooth, duration
        [new[] { ("B", true, 0.5f) }, "B", true, 0.5f],
        [new[] { ("B", false, 0.5f) }, "B", false, 0f],
        [new[] { ("C", true, 0.5f) }, "B", false, 0f],                       // no entry for the target: a jump
        [new[] { ("B", true, 0.8f), ("B", false, 0.1f) }, "B", true, 0.8f],  // the first entry counts
        [null, "B", true, CameraManager.DefaultDuration],                      // no active viewpoint: the default glide
    ];

    [Theory]
    [MemberData(nameof(Choices))]
    public void TheActiveViewpointsTableChoosesGlideOrJump((string, bool, float)[]? table, string to, bool smooth, float duration)
    {
        // A null table leaves from null, meaning no active viewpoint, which glides. That differs
        // from a viewpoint whose table lacks the target, which jumps.
        CameraType? from = null;
        if (table != null)
        {
            from = new CameraType("A", null);
            foreach (var (n, s, d) in table) from.smoothCameraCheckLists.Add(new CameraSmoothTransitionInfo(n, s, d));
        }
        var (isSmooth, d2) = CameraManager.ChooseMove(from, new CameraType(to, null));
        Assert.Equal(smooth, isSmooth);
        Assert.Equal(duration, d2, 4);
    }

    [Fact]
    public void StartsAtTheFirstViewpoint()
    {
        using var host = new HeadlessHost();
        var r = Build(host);
        Assert.Same(r.Camera, r.Manager.gameCamera);
        Assert.Equal("Fps", r.Manager.ActiveName);
        Assert.Same(r.Manager, CameraManager.instance);
    }

    [Fact]
    public void AGlideDetachesMovesAndAttachesWithZeroLocalPose()
    {
        using var host = new HeadlessHost();
        var r = Build(host);
        r.Manager.SwitchCamera("Computer");
        // The active name changes as soon as the switch is requested, while the camera is still on
        // its way.
        Assert.Equal("Computer", r.Manager.ActiveName);
        Assert.Null(r.Camera.Transform.Parent);
        // Half of the 0.5 s glide. The two points are about 4.5 units apart, so being over 0.1
        // from both shows real movement.
        host.StepSeconds(0.25f);
        var mid = r.Camera.Transform.Position;
        Assert.True(Vector3.Distance(mid, r.Computer.Position) > 0.1f && Vector3.Distance(mid, r.Fps.Position) > 0.1f, "halfway along the glide");
        // Brings the total to 0.85 s, well past the end of the glide.
        host.StepSeconds(0.6f);
        AssertAttached(r, r.Computer);
    }

    [Fact]
    public void AJumpAttachesAtOnce()
    {
        using var host = new HeadlessHost();
        var r = Build(host);
        r.Manager.SwitchCamera("Board");
        Assert.Same(r.Board, r.Camera.Transform.Parent);
        // Compared exactly and before any step, since a jump sets the pose within the call itself.
        Assert.Equal(Vector3.Zero, r.Camera.Transform.LocalPosition);
        host.StepSeconds(0.3f);
        AssertAttached(r, r.Board);
    }

    [Fact]
    public void SwitchingToTheActiveViewpointDoesNothing()
    {
        using var host = new HeadlessHost();
        var r = Build(host);
        // The tween count is compared before and after because a needless glide to the same place
        // might not show in the camera's pose.
        int before = Tweens.Count;
        r.Manager.SwitchCamera("Fps");
        Assert.Equal(before, Tweens.Count);
        Assert.Same(r.Fps, r.Camera.Transform.Parent);
    }

    /// <summary>
    /// "fps" is included because names are matched with case, so it does not find "Fps".
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    [InlineData("fps")]
    public void AnUnknownNameIsLoggedAndTheCameraStays(string name)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var r = Build(host);
        r.Manager.SwitchCamera(name);
        r.Manager.SwitchCamera(name, true);
        // One error is expected from the plain call and one from the snapping call, so both routes
        // must check the name before touching the camera.
        Assert.Equal(2, log.At(LogLevel.Error).Count(e => e.Message == "The Camera Named " + name + " Not Found !"));
        Assert.Same(r.Fps, r.Camera.Transform.Parent);
        Assert.Equal("Fps", r.Manager.ActiveName);
    }

    /// <summary>
    /// These are the values just outside the valid range of 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void AnIndexWithoutAViewpointIsLogged(int index)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var r = Build(host);
        r.Manager.SwitchCamera(index);
        Assert.Contains(log.At(LogLevel.Error), e => e.Message == "The Camera Not Founded by Index !");
        Assert.Same(r.Fps, r.Camera.Transform.Parent);
    }

    [Fact]
    public void ByIndexUsesTheSameTransition()
    {
        using var host = new HeadlessHost();
        var r = Build(host);
        r.Manager.SwitchCamera(2);
        Assert.Same(r.Board, r.Camera.Transform.Parent);
    }

    [Fact]
    public void AnOlderGlideNeverAttachesTheCameraAfterANewerSwitch()
    {
        using var host = new HeadlessHost();
        var r = Build(host);
        r.Manager.SwitchCamera("Computer");          // glides over 0.5 s
        host.StepSeconds(0.05f);
        r.Manager.SwitchCamera(r.Free);              // a device's own viewpoint, mid-glide
        // The first glide would have ended 0.45 s into this wait. If its completion still ran, it
        // would pull the camera over to Computer.
        host.StepSeconds(1.5f);
        AssertAttached(r, r.Free);
        // A loose transform belongs to no CameraType, so the manager has no active viewpoint
        // afterwards.
        Assert.Null(r.Manager.activeCameraType);
    }

    [Fact]
    public void AnOlderFreeGlideNeverAttachesTheCameraAfterAJump()
    {
        using var host = new HeadlessHost();
        var r = Build(host);
        r.Manager.SwitchCamera(r.Free);
        host.StepSeconds(0.1f);
        // The snap comes 0.1 s into a 0.35 s glide, so the old tween has time left in which it
        // could move or reattach the camera.
        r.Manager.SwitchCamera("Board", true);
        host.StepSeconds(1f);
        AssertAttached(r, r.Board);
        Assert.Equal(r.Board.Position, r.Camera.Transform.Position);
    }

    [Fact]
    public void AfterAFreeViewpointTheWayBackAlwaysGlidesForTheDefaultTime()
    {
        using var host = new HeadlessHost();
        var r = Build(host);
        r.Manager.SwitchCamera("Board");             // a jump by the table
        r.Manager.SwitchCamera(r.Free);
        host.StepSeconds(0.6f);
        AssertAttached(r, r.Free);
        Assert.Null(r.Manager.activeCameraType);
        r.Manager.SwitchCamera("Board");             // no active viewpoint: glide 0.35 s
        Assert.Null(r.Camera.Transform.Parent);
        // 0.25 s is short of the 0.35 s default, so the camera is still detached; the next 0.4 s
        // makes 0.65 s and it has arrived.
        host.StepSeconds(0.25f);
        Assert.Null(r.Camera.Transform.Parent);
        host.StepSeconds(0.4f);
        AssertAttached(r, r.Board);
    }

    [Fact]
    public void SnappingToAFreeViewpointIsImmediate()
    {
        using var host = new HeadlessHost();
        var r = Build(host);
        r.Manager.SwitchCamera(r.Free, true);
        Assert.Same(r.Free, r.Camera.Transform.Parent);
        Assert.Equal(Vector3.Zero, r.Camera.Transform.LocalPosition);
        Assert.True(Quat.Angle(r.Free.Rotation, r.Camera.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void AMissingTransformIsLoggedAndTheCameraStays()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var r = Build(host);
        var gone = Point("Gone", Vector3.One, 0);
        EngineObject.DestroyImmediate(gone.GameObject);
        // Two kinds of missing transform: a plain null, cast to select the Transform overload, and
        // a reference that is not null but whose object was destroyed. Both are rejected before
        // the active viewpoint changes.
        r.Manager.SwitchCamera((Transform?)null);
        r.Manager.SwitchCamera(gone, true);
        Assert.Equal(2, log.At(LogLevel.Error).Count(e => e.Message == "Transform Does'nt Exist"));
        Assert.Same(r.Fps, r.Camera.Transform.Parent);
        Assert.Equal("Fps", r.Manager.ActiveName);
    }

    [Fact]
    public void ASnappedNamedViewpointCanBeLeftAgain()
    {
        using var host = new HeadlessHost();
        var r = Build(host);
        r.Manager.SwitchCamera("Computer", true);
        Assert.Same(r.Computer, r.Camera.Transform.Parent);
        // Attaching at once also proves that the snap made Computer active: with no active
        // viewpoint this switch would glide.
        r.Manager.SwitchCamera("Fps");               // Computer's table is empty: a jump back
        Assert.Same(r.Fps, r.Camera.Transform.Parent);
    }

    [Fact]
    public void ReOrderFillsOnlyEmptyTablesWithDefaultGlides()
    {
        using var host = new HeadlessHost();
        var r = Build(host);
        r.Manager.ReOrderCameraTypes();
        var fps = r.Manager.FindType("Fps")!;
        Assert.Equal(2, fps.smoothCameraCheckLists.Count);   // authored, untouched
        var computer = r.Manager.FindType("Computer")!;
        // A filled table lists the other viewpoints in the manager's order and leaves out its own
        // name.
        Assert.Equal(["Fps", "Board"], computer.smoothCameraCheckLists.Select(e => e.name));
        Assert.All(computer.smoothCameraCheckLists, e => { Assert.True(e.smoothTransition); Assert.Equal(CameraManager.DefaultDuration, e.transitionDuration); });
    }

    [Fact]
    public void ASecondManagerRemovesItself()
    {
        using var host = new HeadlessHost();
        var r = Build(host);
        var second = new GameObject("Second").AddComponent<CameraManager>();
        // The newcomer is gone after one frame, and the static instance still refers to the first
        // manager.
        host.Step();
        Assert.False(second.IsAlive());
        Assert.Same(r.Manager, CameraManager.instance);
    }

    [Fact]
    public void RouletteCameraGoesInAndComesBackAfterItsDelay()
    {
        using var host = new HeadlessHost();
        var target = Point("RouletteView", new Vector3(3, 2, 3), 30);
        var cam = new GameObject("RouletteCamera");
        // Placed before the controller is added, because this is the position that GoToOrigin has
        // to bring back.
        cam.Transform.Position = new Vector3(0, 4, -4);
        var c = cam.AddComponent<CameraController>();
        c.target = target;
        host.Step();
        c.GoToTarget();
        host.StepSeconds(1.1f);
        Assert.True(Vector3.Distance(target.Position, cam.Transform.Position) < 1e-3f);
        c.GoToOrigin();
        host.StepSeconds(0.4f);
        Assert.True(Vector3.Distance(target.Position, cam.Transform.Position) < 1e-3f, "still waiting out the delay");
        c.GoToTarget();                               // back in before the return started: it never starts
        // Longer than the 1.6 s in which a full return, delay included, completes below, so a
        // return that was not cancelled would show up here.
        host.StepSeconds(2f);
        Assert.True(Vector3.Distance(target.Position, cam.Transform.Position) < 1e-3f);
        c.GoToOrigin();
        host.StepSeconds(1.6f);
        Assert.True(Vector3.Distance(new Vector3(0, 4, -4), cam.Transform.Position) < 1e-3f);
    }
}
