/*
 * Puts single components on bare objects in a HeadlessHost, steps it a known number of frames and
 * checks what they show or how far they moved. The host's fixed frame time makes the results
 * predictable: angles, distances and averages follow from the frame time and the number of frames.
 * Several tests change the global time scale to see what a stopped or slowed clock does. The tile
 * tool is checked through the log as well as through the objects it creates.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Menus;

/// <summary>The small presentation components: carousel, read-outs, spinners, slow motion, looping props, clamps.</summary>
public class SceneComponentTests
{
    /// <summary>
    /// The start index is 1 where there is a second item, so three items run 1, 2, 0 and two run 1,
    /// 0, 1. A single item has no second, so index 0 is shown throughout.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0, 0, 0 })]
    [InlineData(2, new[] { 1, 0, 1 })]
    [InlineData(3, new[] { 1, 2, 0 })]
    public void TheCarouselStartsOnTheSecondItemAndWraps(int count, int[] shown)
    {
        using var host = new HeadlessHost();
        var text = Ui.Label(Ui.Canvas().Transform, "");
        var c = new GameObject("Carousel").AddComponent<ComingSoonPanel>();
        c.textmesh = text;
        // Equal to the time stepped in each round of the loop below, so that every round moves on
        // by one item.
        c.timer = 1f;
        for (int i = 0; i < count; i++) c.comingSoonItems.Add(new ComingSoonItem { name = "Item" + i });
        host.Step();
        foreach (int expected in shown)
        {
            Assert.Equal(expected, c.ActiveIndex);
            Assert.Equal("Item" + expected, text.Value);
            host.StepSeconds(1f);
        }
        // Going back from the first item has to wrap to the last one. With a single item that is
        // index 0 again.
        c.ActiveIndex = 0;
        c.GoPreviousImage();
        Assert.Equal(count - 1, c.ActiveIndex);
    }

    [Fact]
    public void TheItemOnShowFollowsALanguageChosenAfterTheCarouselStarted()
    {
        using var host = new HeadlessHost();
        ShelfLife.Engine.Localization.Select(SupportedLanguage.English);
        var text = Ui.Label(Ui.Canvas().Transform, "");
        var c = new GameObject("Carousel").AddComponent<ComingSoonPanel>();
        c.textmesh = text;
        // A minute keeps the carousel from moving on during the test, so a changed text can only
        // come from the language.
        c.timer = 60f;
        // The names are localisation keys numbered from 1. The carousel opens on its second item,
        // so key 2 is the one on show.
        for (int i = 1; i <= 2; i++) c.comingSoonItems.Add(new ComingSoonItem { name = "Menu.ComingSoon." + i });
        host.Step();
        var english = text.Value;
        ShelfLife.Engine.Localization.Select(SupportedLanguage.SimplifiedChinese);
        Assert.Equal(ShelfLife.Engine.Localization.Get("Menu.ComingSoon.2"), text.Value);
        Assert.NotEqual(english, text.Value);
        // Returning to English must restore the first text, which works only if it is looked up
        // from the key and not from the last translation.
        ShelfLife.Engine.Localization.Select(SupportedLanguage.English);
        Assert.Equal(english, text.Value);
    }

    [Fact]
    public void TheFrameTimeReadOutStartsAtZeroAndConvergesWithoutDividingByAPausedFrame()
    {
        using var host = new HeadlessHost(frameTime: 1f / 50f);
        var text = Ui.Label(Ui.Canvas().Transform, "");
        var d = text.GameObject.AddComponent<FPSDisplay>();
        d.display = text;
        d.followOption = false;
        Assert.Equal(0f, d.deltaTime);
        // The average starts at 0 and closes in on the frame time of 0.02 bit by bit, so it takes
        // many frames to come within the narrow range below.
        host.Step(120);
        Assert.InRange(d.deltaTime, 0.0199f, 0.0201f);
        Assert.Equal("20.0 ms (50 fps)", text.Value);
        // A stopped clock can yield frames of zero length, and a rate computed from one would be
        // infinite.
        Time.TimeScale = 0f;
        host.Step(5);
        Assert.DoesNotContain("∞", text.Value);
        // A frame time of zero has no rate, so the text is empty.
        Assert.Equal("", FPSDisplay.Format(0f));
    }

    [Fact]
    public void TheAveragedFrameRateReadOutShowsItsValueEveryInterval()
    {
        using var host = new HeadlessHost(frameTime: 1f / 40f);
        var text = Ui.Label(Ui.Canvas().Transform, "");
        var d = text.GameObject.AddComponent<FPS.FPSDisplay>();
        d.uguiText = text;
        // At 40 frames a second this is 22 frames, enough for the first averaged value to appear.
        host.StepSeconds(0.55f);
        Assert.Equal(40f, d.currentFPS, 2);
        Assert.Equal("40.00 FPS (25.0 ms)", text.Value);
        Time.TimeScale = 0f;
        // With the clock stopped the last value has to stay on show, neither reset nor recomputed.
        host.Step(30);
        Assert.Equal("40.00 FPS (25.0 ms)", text.Value);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void RotatingScriptTurnsPerFrameSoItSpinsTwiceAsFastAtSixtyFrames(int fps)
    {
        using var host = new HeadlessHost(frameTime: 1f / fps);
        var r = new GameObject("Spinner").AddComponent<RotatingScript>();
        r.yRotation = 1; r.SpeedRotation = 1f;
        host.Step();
        // Taken after one frame, so that only the half second that follows is measured.
        float before = r.Transform.EulerAngles.Y;
        host.StepSeconds(0.5f);
        float turned = Mathf.DeltaAngle(before, r.Transform.EulerAngles.Y);
        // The turn is one degree per frame whatever the frame lasts: half a second is 30 frames
        // and 30 degrees at 60 fps, but 15 of each at 30 fps.
        Assert.Equal(fps / 2f, turned, 0);
    }

    [Fact]
    public void RotateSpinsFiftyFiveDegreesPerSecondPerFactor()
    {
        using var host = new HeadlessHost(frameTime: 1f / 50f);
        var r = new GameObject("Rotate").AddComponent<Rotate>();
        r.y = 1;
        host.StepSeconds(1f);
        // A factor of 1 turns in the negative direction. DeltaAngle gives a signed angle, so a
        // heading of 305 degrees counts as -55.
        Assert.Equal(-55f, Mathf.DeltaAngle(0, r.Transform.EulerAngles.Y), 0);
    }

    /// <summary>
    /// The earlier speed is not remembered: from 2, 0.5 or 0 the scale goes to 0.25 and then to 1.
    /// Switching slow motion off therefore also starts a stopped clock.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void SlowMotionOffAlwaysRestoresFullSpeed(float before)
    {
        using var host = new HeadlessHost();
        var s = new GameObject("Slowmo").AddComponent<SlowmoToggler>();
        Time.TimeScale = before;
        s.Slowmo(true);
        Assert.Equal(0.25f, Time.TimeScale);
        s.Slowmo(false);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ALoopingPropReturnsToItsStartWhenItArrives()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var p = new GameObject("Prop").AddComponent<PropMovementScript>();
        p.TrahsHold = 0.01f;
        p.isMoving = true; p.speed = 1f; p.targetPosition = new Vector3(1, 0, 0);
        host.Step();
        // The component has raised the arrival distance of 0.01 set above to 0.15.
        Assert.Equal(0.15f, p.TrahsHold);
        host.Step(5);
        Assert.InRange(p.Transform.Position.X, 0.55f, 0.65f);
        // The prop moves 0.1 a frame, so after nine frames it reaches 0.9. That is 0.1 from the
        // target, inside the arrival distance of 0.15, and it jumps back to its start.
        host.Step(3);
        Assert.Equal(Vector3.Zero, p.Transform.Position);
    }

    [Fact]
    public void ObjectLimitClampsEachAxis()
    {
        using var host = new HeadlessHost();
        var l = new GameObject("Limited").AddComponent<ObjectLimit>();
        l.minX = -1; l.maxX = 1; l.minY = 0; l.maxY = 2; l.minZ = 5; l.maxZ = 6;
        // X lies below its range and is raised to -1, Y lies inside and stays, and Z lies above
        // and is lowered to 6.
        l.Transform.LocalPosition = new Vector3(-4, 1, 9);
        host.Step();
        Assert.Equal(new Vector3(-1, 1, 6), l.Transform.LocalPosition);
    }

    [Fact]
    public void TheTileToolLaysRowsAndColumnsAndWarnsAboutATileWithoutCollider()
    {
        using var host = new HeadlessHost();
        var logged = new List<LogEntry>();
        // Kept in a variable so that the same delegate can be removed in the finally block. The
        // event is static and would otherwise go on filling this list after the test.
        Action<LogEntry> l = logged.Add;
        Log.Logged += l;
        try
        {
            var tile = new GameObject("Tile");
            tile.SetActive(false);
            var tool = new GameObject("Tiles").AddComponent<TileSpawner>();
            tool.tileTemplate = tile;
            tool.rows = 2; tool.cols = 3; tool.spacing = 0.1f;
            tool.Validate();
            Assert.False(tool.isHaveCollider);
            Assert.Contains(logged, e => e.Level == LogLevel.Error && e.Message.Contains("Prefab Doesn't have collider", StringComparison.Ordinal));
            // Without a collider there is nothing to measure, so the size falls back to one unit
            // on each axis.
            Assert.Equal(Vector3.One, tool.tileColliderSize);
            var parent = tool.SpawnTiles()!;
            Assert.Equal(6, parent.Transform.ChildCount);
            host.Step();
            Assert.False(tool.spawnedCopy.IsAlive(), "the measuring copy goes on the next frame");
        }
        finally { Log.Logged -= l; }
    }
}
