/*
 * Checks that a new run keeps the previous run's log, that the file stops growing at a cap, and
 * that write errors don't escape. The tests use paths in a temporary folder that Dispose deletes,
 * and reach the file through the static Log or through a LogFile of their own. Log is shared by
 * the whole process, so tests that go through it switch the console off and restore it in a
 * finally block.
 */
namespace ShelfLife.Engine.Tests.Core;

public class LogFileTests : IDisposable
{
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("shelflife-log-");
    string LogPath => Path.Combine(dir.FullName, "shelflife.log");
    /// <summary>
    /// Log's file is closed first, because an open handle can make the delete fail on some systems.
    /// A failed delete is swallowed so that it can't fail a test that passed.
    /// </summary>
    public void Dispose() { Log.CloseFile(); try { dir.Delete(true); } catch { } }

    [Fact]
    public void EachRunKeepsThePreviousRunsLog()
    {
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            Log.OpenFile(LogPath);
            Log.Info("first run crashed here");
            Log.CloseFile();
            Log.OpenFile(LogPath);
            Log.Info("second run");
            Log.CloseFile();
            Assert.Equal(Path.Combine(dir.FullName, "shelflife.prev.log"), LogFile.PreviousPathOf(LogPath));
            Assert.Contains("first run crashed here", File.ReadAllText(LogFile.PreviousPathOf(LogPath)));
            Assert.DoesNotContain("first run", File.ReadAllText(LogPath));
            Assert.Contains("second run", File.ReadAllText(LogPath));
        }
        finally { Log.ConsoleEnabled = console; }
    }

    [Fact]
    public void ARunWritesNoMoreThanTheCap()
    {
        // The thousand lines come to over 20,000 characters, so the cap is passed early in the
        // loop. The length check below allows 200 bytes more, which leaves room for the closing
        // notice.
        using var file = new LogFile(LogPath, maxBytes: 4096);
        for (int i = 0; i < 1000; i++) file.WriteLine($"line {i} of a chatty run");
        Assert.False(file.IsWriting);
        file.Close();
        var text = File.ReadAllText(LogPath);
        Assert.InRange(new FileInfo(LogPath).Length, 1000, 4096 + 200);
        Assert.Contains("line 0 of", text);
        Assert.Contains("goes to the console only", text);
    }

    [Fact]
    public void AFullDiskSwitchesTheFileOffInsteadOfThrowing()
    {
        if (!File.Exists("/dev/full")) return;   // Linux only: every write there fails with "no space left"
        var full = Path.Combine(dir.FullName, "full.log");
        File.CreateSymbolicLink(full, "/dev/full");
        var file = new LogFile(full);
        var e = Record.Exception(() =>
        {
            file.WriteLine("nothing fits");
            file.WriteLine("still nothing");
            file.Close();
            // The second Close must be harmless too, even though nothing could be written.
            file.Close();
        });
        Assert.Null(e);
        Assert.False(file.IsWriting);

        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            Log.OpenFile(full);
            Assert.Null(Record.Exception(() => { Log.Error("disk full"); Log.CloseFile(); }));
        }
        finally { Log.ConsoleEnabled = console; }
    }
}
