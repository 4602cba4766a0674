/*
 * Tests the desktop host from its command line down to helpers for input, random seeds and mip
 * levels. Most tests call the classes directly in this process; ExitCodeTests instead starts the
 * built executable and looks at its exit code, output and log files. HostOptions.Parse is the
 * common entry: it gives options and a null error, or null and a message. The keyboard tests feed
 * keys first and then step a HeadlessHost, because the result is read after the step.
 */
using ShelfLife.Engine;

namespace ShelfLife.Desktop.Tests;

/// <summary>
/// Covers both outcomes of Parse: accepted lines must leave the error null, and refused ones must
/// return null together with a message for the player.
/// </summary>
public class HostOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        // GetTempFileName creates the file as well as the name. That is needed because --camera
        // refuses a path that does not exist.
        var input = Path.GetTempFileName();
        try
        {
            // The line mixes "--width=800" with "--height 600" so that both ways of giving a value
            // are read in one call.
            var o = HostOptions.Parse(["--scene", "Town", "--frames", "12", "--screenshot", "out/a.png", "--width=800", "--height", "600",
                "--data", "/tmp/x", "--mute", "--lang", "Turkish", "--input", input, "--camera", input, "--shadows", "none"], out var error);
            Assert.Null(error);
            Assert.NotNull(o);
            Assert.Equal("Town", o!.Scene); Assert.Equal(12, o.Frames); Assert.Equal("out/a.png", o.ScreenshotPath);
            Assert.Equal(800, o.Width); Assert.Equal(600, o.Height); Assert.Equal("/tmp/x", o.DataFolder);
            Assert.True(o.Mute); Assert.Equal("Turkish", o.Language); Assert.Equal(input, o.InputScript); Assert.Equal(input, o.CameraScript);
            // Shadows has no property of its own here; it is kept in Extra under the option name
            // without the dashes.
            Assert.Equal("none", o.Extra["shadows"]);
        }
        finally { File.Delete(input); }
    }

    /// <summary>
    /// The rows cover a value that is no number, one below the allowed range, a missing value, a
    /// wrong picture extension, a missing file and a word that belongs to no option.
    /// </summary>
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

    /// <summary>
    /// Near misses get a suggestion and others only "Unknown option". Names are case-sensitive, so
    /// --Data is refused although --data exists. The seed 99999999999 is a whole number but does
    /// not fit in an int, whose largest value is 2147483647.
    /// </summary>
    [Theory]
    [InlineData("--sceen X", "Did you mean --scene?")]
    [InlineData("--frame 3", "Did you mean --frames?")]
    [InlineData("--hedless", "Did you mean --headless?")]
    [InlineData("--Data /tmp/x", "Did you mean --data?")]
    [InlineData("--wibble", "Unknown option '--wibble'.")]
    [InlineData("-x", "Unknown option '-x'.")]
    [InlineData("--shadows maybe", "--shadows wants none, hard or soft")]
    [InlineData("--shadows", "--shadows needs a value.")]
    [InlineData("--aa 3", "--aa wants 0 (off) or 4")]
    [InlineData("--aa four", "--aa wants 0 (off) or 4")]
    [InlineData("--data", "--data needs a value.")]
    [InlineData("--seed -3", "--seed wants a whole number")]
    [InlineData("--seed 1.5", "--seed wants a whole number")]
    [InlineData("--seed 99999999999", "--seed wants a whole number")]
    public void UnknownOptionsAndBadValuesAreRefusedWithAClearMessage(string line, string message)
    {
        Assert.Null(HostOptions.Parse(line.Split(' '), out var error));
        Assert.Contains(message, error);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void AnEmptyDataFolderIsRefused(string folder)
    {
        // The folder is passed as its own argument; splitting a line at spaces, as the tests
        // around it do, would break up the blank name.
        Assert.Null(HostOptions.Parse(["--data", folder], out var error));
        Assert.Contains("--data needs a folder", error);
    }

    [Theory]
    [InlineData("--shadows hard --aa 0 --stats", "aa=0 shadows=hard stats=true")]
    [InlineData("--shadows=soft --aa=4", "aa=4 shadows=soft")]
    public void KnownQualityOptionsAreRead(string line, string expected)
    {
        var o = HostOptions.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        // Extra is sorted by key with ordinal comparison so the expected text does not depend on
        // the order of the options or the culture. An option without a value, such as --stats, is
        // stored as "true".
        Assert.Equal(expected, string.Join(' ', o!.Extra.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key}={kv.Value}")));
    }

    [Fact]
    public void ScreenshotAloneCapturesAfterAFewFramesAndPatternsNumberFrames()
    {
        // No --frames is given, so Parse has to choose a positive count itself; otherwise the run
        // would have no last frame to capture.
        var o = HostOptions.Parse(["--screenshot", "a.png"], out _)!;
        Assert.True(o.Frames > 0);
        Assert.Null(o.ScreenshotFor(0, false));
        // Frames count from zero, so the last is Frames - 1. A plain file name is used only there,
        // which is why frame 0 gave null above.
        Assert.Equal("a.png", o.ScreenshotFor(o.Frames - 1, true));
        var p = HostOptions.Parse(["--screenshot", "f{frame}.png", "--frames", "3"], out _)!;
        // With {frame} in the name a picture is due on earlier frames too, and the number is
        // padded to four digits: frame 2 gives f0002.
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
        // Equal Order values are allowed; only a service placed before one with a lower Order
        // fails.
        for (int i = 1; i < list.Count; i++) Assert.True(list[i - 1].Order <= list[i].Order);
    }
}

public class CameraScriptTests
{
    [Fact]
    public void InterpolatesBetweenKeysAndHoldsAtTheEnds()
    {
        // The columns are time, x, y, z, then the angles about Y and X. The key for time 10 is
        // written first on purpose, so the result must follow time and not line order. The text
        // after # is ignored.
        var s = CameraScript.Parse("# path\n10 0 1 0 0 0\n0 0 1 -10 90 10 # start\n");
        Assert.Equal(2, s.Keys.Count);
        var (p0, _) = s.PoseAt(-5);
        Assert.Equal(new System.Numerics.Vector3(0, 1, -10), p0);
        var (p5, r5) = s.PoseAt(5);
        // Time 5 lies halfway between the keys at 0 and 10: z goes from -10 to 0 and gives -5, the
        // Y angle from 90 to 0 gives 45, and the X angle from 10 to 0 gives 5.
        Assert.Equal(-5f, p5.Z, 4);
        var e = Quat.ToEuler(r5);
        Assert.Equal(45f, e.Y, 2);
        Assert.Equal(5f, e.X, 2);
        Assert.Equal(new System.Numerics.Vector3(0, 1, 0), s.PoseAt(99).position);
    }

    /// <summary>
    /// Refused are a script without keys, a line with too few numbers, a word in place of the time
    /// or of an angle, and a negative time.
    /// </summary>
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

/// <summary>The executable as a player or a script starts it: messages and exit codes, never a stack trace.</summary>
public class ExitCodeTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test case, so each gets its own empty folder, and
    /// Dispose removes it afterwards.
    /// </summary>
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("shelflife-exit-");
    public void Dispose() { try { dir.Delete(true); } catch { } }

    static (int code, string output) Run(params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ShelfLife.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // One pipe is read in the background while the other is read here. Reading them one after
        // the other could hang if the child filled the second.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2))) { p.Kill(true); Assert.Fail("the game did not end"); }
        return (p.ExitCode, output + err.Result);
    }

    /// <summary>
    /// Exit code 2 means the start was refused, 3 that the save at quitting failed, and 0 a normal
    /// end.
    /// </summary>
    [Theory]
    [InlineData("empty data", 2, "--data needs a folder")]
    [InlineData("data is a file", 2, "it is a file, not a folder")]
    [InlineData("typo", 2, "Did you mean --scene?")]
    [InlineData("quit save blocked", 3, "could not be saved when it quit")]
    [InlineData("plain run", 0, "")]
    public void TheExecutableEndsWithAClearMessageAndItsExitCode(string situation, int code, string message)
    {
        string data = Path.Combine(dir.FullName, "data");
        // A switch expression evaluates only the chosen arm, so WriteFile and BlockSave touch the
        // disk only in their own situation.
        string[] args = situation switch
        {
            "empty data" => ["--data", "", "--headless", "--frames", "2"],
            "data is a file" => ["--data", WriteFile(), "--headless", "--frames", "2"],
            "typo" => ["--sceen", "GamePlay"],
            "quit save blocked" => ["--data", BlockSave(data), "--headless", "--frames", "5", "--scene", "GamePlay"],
            _ => ["--data", data, "--headless", "--frames", "5", "--scene", "DayDemo"],
        };
        var (exit, output) = Run(args);
        Assert.True(exit == code, $"exit {exit}: {output}");
        Assert.Contains(message, output);
        Assert.DoesNotContain("   at ", output);   // no stack trace for the player
        Assert.DoesNotContain("Unhandled exception", output);
    }

    string WriteFile() { var f = Path.Combine(dir.FullName, "a-file"); File.WriteAllText(f, "x"); return f; }

    /// <summary>
    /// Returns the folder it was given, so the call can stand directly in the argument list.
    /// </summary>
    static string BlockSave(string data)
    {
        // A folder where the save file should be: the quit save cannot be written.
        Directory.CreateDirectory(Path.Combine(data, "test", "save.json"));
        return data;
    }

    [Fact]
    public void ARestartKeepsThePreviousRunsLog()
    {
        string data = Path.Combine(dir.FullName, "data");
        // The language option serves as a marker: it appears in the first run's log and must be
        // absent from the second's.
        Assert.Equal(0, Run("--data", data, "--headless", "--frames", "2", "--scene", "DayDemo", "--lang", "Turkish").code);
        string first = File.ReadAllText(Path.Combine(data, HostOptions.LogFileName));
        Assert.Contains("--lang Turkish", first);
        Assert.Equal(0, Run("--data", data, "--headless", "--frames", "2", "--scene", "DayDemo").code);
        // The whole text is compared, so the old log must be kept unchanged under the new name,
        // not cut or added to.
        Assert.Equal(first, File.ReadAllText(Path.Combine(data, "shelflife.prev.log")));
        Assert.DoesNotContain("--lang Turkish", File.ReadAllText(Path.Combine(data, HostOptions.LogFileName)));
    }
}

public class TapLatchTests
{
    /// <summary>
    /// Stands for a keyboard with no key down at the end of the frame.
    /// </summary>
    static readonly Func<Raylib_cs.KeyboardKey, bool> allUp = _ => false;

    [Theory]
    // keys the window queued as pressed during one long frame, keys still down at its end
    [InlineData("Escape", "", "Escape")]
    [InlineData("Escape E", "", "Escape E")]
    [InlineData("E", "E", "E")]
    [InlineData("", "E", "E")]
    [InlineData("Escape Escape", "", "Escape")]
    public void APressShorterThanAFrameCountsOnce(string queued, string down, string pressed)
    {
        using var host = new HeadlessHost();
        var kb = Keyboard.Current;
        // The queue stays a list so that "Escape Escape" really feeds two presses; the keys held
        // down are a set, since a key is either down or not.
        var queue = queued.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => (int)Enum.Parse<Raylib_cs.KeyboardKey>(n)).ToList();
        var held = down.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Raylib_cs.KeyboardKey>).ToHashSet();
        // A press is seen from either source: a queued key that is already up again, or a key that
        // is down but was not queued, as in the fourth row.
        DesktopInput.FeedKeys(kb, queue, k => held.Contains(k));
        host.Step();
        // The keys are asked for in a fixed order, so the expected text lists Escape before E
        // whatever the order of the queue.
        var seen = new[] { Key.Escape, Key.E }.Where(kb.WasPressedThisFrame).Select(k => k.ToString());
        Assert.Equal(pressed, string.Join(' ', seen));

        // The next frame has nothing queued: a tap is over, a held key stays held without a second press.
        DesktopInput.FeedKeys(kb, [], k => held.Contains(k));
        host.Step();
        Assert.False(kb.WasPressedThisFrame(Key.Escape) || kb.WasPressedThisFrame(Key.E));
        // Only the rows that hold E expect it to be down still; the tapped keys must be up after
        // this second step.
        Assert.Equal(held.Contains(Raylib_cs.KeyboardKey.E), kb.IsPressed(Key.E));
        Assert.False(kb.IsPressed(Key.Escape));
    }

    [Fact]
    public void ATappedEscapeReachesTheGamesEscapeAction()
    {
        using var host = new HeadlessHost();
        var map = InputActionAsset.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "input", "PlayerInputActions.json"))).FindActionMap("Player", true)!;
        map.Enable();
        // Escape is queued while allUp reports it released, so the action can fire only if the
        // short tap is remembered until the step.
        DesktopInput.FeedKeys(Keyboard.Current, [(int)Raylib_cs.KeyboardKey.Escape], allUp);
        host.Step();
        Assert.True(map["Escape"].WasPressedThisFrame());
    }
}

public class StartupTests
{
    [Theory]
    [InlineData("--seed 42", 42)]
    [InlineData("--seed=0", 0)]
    public void ASeedOnTheCommandLineMakesTheDrawsRepeatable(string line, int seed)
    {
        var o = HostOptions.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        var service = new RandomSeedService();
        service.Init(o!);
        var first = Enumerable.Range(0, 5).Select(_ => Rand.Range(0, 1000)).ToArray();
        // Init seeds the shared Rand again, so the same five numbers must follow. Seeding Rand
        // directly afterwards shows that the service passes the number on unchanged, and the row
        // with 0 that zero counts as a real seed.
        service.Init(o!);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => Rand.Range(0, 1000)).ToArray());
        Rand.Seed(seed);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => Rand.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void WithoutASeedRunsDrawDifferently()
    {
        var seeds = Enumerable.Range(0, 20).Select(_ => RandomSeedService.ClockSeed()).ToHashSet();
        // Two different values among twenty are enough, because calls close together may read the
        // same clock value.
        Assert.True(seeds.Count > 1);
        Assert.All(seeds, s => Assert.True(s >= 0));
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 4, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(2048, 1024, 12)]
    [InlineData(1, 9, 4)]
    public void AMipChainGoesDownToOnePixel(int w, int h, int levels)
    {
        Assert.Equal(levels, Rendering.MipChain.Levels(w, h));
        long bytes = 0;
        // Adds up the levels, halving each side downwards but never below 1, at two bytes per
        // pixel. For 5×3 the levels are 5×3, 2×1 and 1×1, so 15 + 2 + 1 = 18 pixels and 36 bytes.
        for (int l = 0, x = w, y = h; l < levels; l++, x = Math.Max(1, x / 2), y = Math.Max(1, y / 2)) bytes += x * y * 2L;
        Assert.Equal(bytes, Rendering.MipChain.Build(new byte[w * h * 2], w, h, 2).Length);
    }

    [Fact]
    public void EachMipLevelAveragesTheFourPixelsAbove()
    {
        // 2×2 RGBA: the one pixel below is the rounded mean of each channel; the top level is kept as it is.
        byte[] px = [0, 10, 255, 255, 100, 20, 255, 0, 50, 30, 0, 255, 51, 40, 0, 0];
        var chain = Rendering.MipChain.Build(px, 2, 2);
        Assert.Equal(px, chain[..16]);
        // The first 16 bytes are the top level, 2 × 2 pixels of four bytes. The sums 201, 100, 510
        // and 510 divided by 4 give 50.25, 25, 127.5 and 127.5, so a half is rounded up to 128.
        Assert.Equal(new byte[] { 50, 25, 128, 128 }, chain[16..]);
        // An odd size folds its last column into the sample: 3×1 grey → 1×1 from the first two.
        var odd = Rendering.MipChain.Build([10, 30, 200], 3, 1, 1);
        // The last byte is the mean of 10 and 30; the 200 in the third column does not count, or
        // the result would be 80.
        Assert.Equal(new byte[] { 10, 30, 200, 20 }, odd);
    }
}
