using ShelfLife.Engine;

namespace ShelfLife.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        var input = Path.GetTempFileName();
        try
        {
            var o = HostOptions.Parse(["--scene", "Town", "--frames", "12", "--screenshot", "out/a.png", "--width=800", "--height", "600",
                "--data", "/tmp/x", "--mute", "--lang", "Turkish", "--input", input, "--camera", input, "--shadows", "none"], out var error);
            Assert.Null(error);
            Assert.NotNull(o);
            Assert.Equal("Town", o!.Scene); Assert.Equal(12, o.Frames); Assert.Equal("out/a.png", o.ScreenshotPath);
            Assert.Equal(800, o.Width); Assert.Equal(600, o.Height); Assert.Equal("/tmp/x", o.DataFolder);
            Assert.True(o.Mute); Assert.Equal("Turkish", o.Language); Assert.Equal(input, o.InputScript); Assert.Equal(input, o.CameraScript);
            Assert.Equal("none", o.Extra["shadows"]);
        }
        finally { File.Delete(input); }
    }

    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "0")]
    [InlineData("--width", "10")]
    [InlineData("--scene")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--camera", "/no/such/file.txt")]
    [InlineData("stray")]
    public void RefusesBadInputWithAMessage(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void ScreenshotAloneCapturesAfterAFewFramesAndPatternsNumberFrames()
    {
        var o = HostOptions.Parse(["--screenshot", "a.png"], out _)!;
        Assert.True(o.Frames > 0);
        Assert.Null(o.ScreenshotFor(0, false));
        Assert.Equal("a.png", o.ScreenshotFor(o.Frames - 1, true));
        var p = HostOptions.Parse(["--screenshot", "f{frame}.png", "--frames", "3"], out _)!;
        Assert.Equal("f0002.png", p.ScreenshotFor(2, true));
        Assert.Equal("f0000.png", p.ScreenshotFor(0, false));
    }

    [Fact]
    public void HelpNamesTheLogFile()
    {
        Assert.True(HostOptions.Parse(["--help"], out _)!.ShowHelp);
        Assert.Contains(HostOptions.LogFileName, HostOptions.Usage);
        Assert.Contains("--camera", HostOptions.Usage);
    }

    [Fact]
    public void HostServicesAreFoundAndOrdered()
    {
        var list = DesktopHost.DiscoverServices();
        for (int i = 1; i < list.Count; i++) Assert.True(list[i - 1].Order <= list[i].Order);
    }
}

public class CameraScriptTests
{
    [Fact]
    public void InterpolatesBetweenKeysAndHoldsAtTheEnds()
    {
        var s = CameraScript.Parse("# path\n10 0 1 0 0 0\n0 0 1 -10 90 10 # start\n");
        Assert.Equal(2, s.Keys.Count);
        var (p0, _) = s.PoseAt(-5);
        Assert.Equal(new System.Numerics.Vector3(0, 1, -10), p0);
        var (p5, r5) = s.PoseAt(5);
        Assert.Equal(-5f, p5.Z, 4);
        var e = Quat.ToEuler(r5);
        Assert.Equal(45f, e.Y, 2);
        Assert.Equal(5f, e.X, 2);
        Assert.Equal(new System.Numerics.Vector3(0, 1, 0), s.PoseAt(99).position);
    }

    [Theory]
    [InlineData("")]
    [InlineData("1 2 3")]
    [InlineData("x 0 0 0 0 0")]
    [InlineData("0 0 0 0 zero 0")]
    [InlineData("-1 0 0 0 0 0")]
    public void BadScriptsSayWhichLine(string text)
    {
        var e = Assert.Throws<FormatException>(() => CameraScript.Parse(text, "cam.txt"));
        Assert.Contains("cam.txt", e.Message);
    }
}
