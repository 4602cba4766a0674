using System.Text;

namespace ShelfLife.Engine;

/// <summary>
/// The log's file: the previous run's log is kept beside it (name.prev.ext), one run writes at most
/// <see cref="MaxBytes"/>, and a write that fails (a full disk, a removed drive) switches the file off instead
/// of throwing, so logging can never end the game, not even while closing.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>The most one run writes to its log; later lines go to the console only.</summary>
    public const long DefaultMaxBytes = 16L * 1024 * 1024;

    StreamWriter? writer;
    long written;
    readonly long maxBytes;

    public string Path { get; }
    public string PreviousPath { get; }
    /// <summary>True while lines still reach the file.</summary>
    public bool IsWriting => writer != null;
    public long MaxBytes => maxBytes;

    /// <summary>The previous run's log name for a log path: "shelflife.log" → "shelflife.prev.log".</summary>
    public static string PreviousPathOf(string path)
    {
        var dir = System.IO.Path.GetDirectoryName(path) ?? "";
        return System.IO.Path.Combine(dir, System.IO.Path.GetFileNameWithoutExtension(path) + ".prev" + System.IO.Path.GetExtension(path));
    }

    /// <summary>Opens the log; a log already there becomes the previous one. Throws when the file cannot be created.</summary>
    public LogFile(string path, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        PreviousPath = PreviousPathOf(path);
        this.maxBytes = Math.Max(1024, maxBytes);
        var dir = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        try
        {
            // Only a log with something in it is kept; this also leaves device files (a log pointed at a
            // device, which reports no length) where they are.
            var old = new FileInfo(path);
            if (old.Exists && old.LinkTarget == null && old.Length > 0) File.Move(path, PreviousPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[log] could not keep the previous log as {PreviousPath}: {e.Message}");
        }
        // Unbuffered, so a failing write shows at once and closing has nothing left to flush.
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void WriteLine(string line)
    {
        var w = writer;
        if (w == null) return;
        long size = Encoding.UTF8.GetByteCount(line) + 1;
        try
        {
            if (written + size > maxBytes)
            {
                w.WriteLine($"[log] {maxBytes / (1024 * 1024)} MB written; the rest of this run's log goes to the console only.");
                Close();
                return;
            }
            w.WriteLine(line);
            written += size;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Console.Error.WriteLine($"[log] writing {Path} failed ({e.Message}); the log goes to the console only from now on.");
            Close();
        }
    }

    /// <summary>Closes the file; never throws (buffered text that cannot be written is dropped).</summary>
    public void Close()
    {
        var w = writer;
        writer = null;
        if (w == null) return;
        try { w.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            try { w.BaseStream.Dispose(); } catch (Exception) { }
        }
    }

    public void Dispose() => Close();
}
