using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using ShelfLife.Engine;

namespace ShelfLife.Game;

/// <summary>
/// Art and sounds the game makes in code, kept on disk after the first start so later starts read them instead
/// of painting and synthesising again. The folder is per build of the game (a changed recipe never reads an old
/// result); with no folder set (tests, tools) nothing is cached. A file that cannot be read or written is only
/// made again: the cache never decides what the game shows or plays.
/// </summary>
public static class GeneratedCache
{
    const int Magic = 0x31434C53; // "SLC1"
    static string? folder;
    static int failures;

    /// <summary>The cache's folder for this build, or null when caching is off.</summary>
    public static string? Folder => folder;

    /// <summary>Caches under <paramref name="root"/>, in a subfolder for this build; null turns caching off.</summary>
    public static void Use(string? root)
    {
        folder = root == null ? null : Path.Combine(root, BuildId());
        if (root != null) Prune(root);
    }

    /// <summary>This build of the game and the engine (the recipes live in both): a rebuild of either starts a new folder.</summary>
    static string BuildId()
    {
        var game = typeof(GeneratedCache).Assembly.ManifestModule.ModuleVersionId.ToByteArray();
        var engine = typeof(Texture2D).Assembly.ManifestModule.ModuleVersionId.ToByteArray();
        return Convert.ToHexString(SHA1.HashData([.. game, .. engine]))[..32].ToLowerInvariant();
    }

    /// <summary>The texture made by <paramref name="make"/>, read from the cache when it holds it.</summary>
    public static Texture2D Texture(string key, Func<Texture2D> make, string? name = null)
    {
        if (ReadTexture(key, name) is { } cached) return cached;
        var made = make();
        if (folder != null)
        {
            var bytes = new byte[16 + made.Pixels.Length];
            BitConverter.TryWriteBytes(bytes.AsSpan(0), made.Width);
            BitConverter.TryWriteBytes(bytes.AsSpan(4), made.Height);
            BitConverter.TryWriteBytes(bytes.AsSpan(8), (int)made.Filter | (int)made.Wrap << 8 | (made.Mipmaps ? 0x10000 : 0));
            Buffer.BlockCopy(made.Pixels, 0, bytes, 16, made.Pixels.Length);
            Write("tex", key, bytes);
        }
        return made;
    }

    /// <summary>
    /// A cached texture, its pixels read straight into the new texture (no whole-file buffer: a start reads many
    /// of these, and each big buffer is garbage the collector has to chase).
    /// </summary>
    static Texture2D? ReadTexture(string key, string? name)
    {
        if (folder == null) return null;
        try
        {
            var path = PathOf("tex", key);
            if (!File.Exists(path)) return null;
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            var keyBytes = Encoding.UTF8.GetBytes(key);
            Span<byte> head = stackalloc byte[8];
            if (f.ReadAtLeast(head, 8, throwOnEndOfStream: false) < 8 || BitConverter.ToInt32(head) != Magic || BitConverter.ToInt32(head[4..]) != keyBytes.Length) return null;
            var storedKey = new byte[keyBytes.Length];
            if (f.ReadAtLeast(storedKey, storedKey.Length, throwOnEndOfStream: false) < storedKey.Length || !storedKey.AsSpan().SequenceEqual(keyBytes)) return null;
            Span<byte> info = stackalloc byte[16];
            if (f.ReadAtLeast(info, 16, throwOnEndOfStream: false) < 16) return null;
            int w = BitConverter.ToInt32(info), h = BitConverter.ToInt32(info[4..]), flags = BitConverter.ToInt32(info[8..]);
            if (w <= 0 || h <= 0 || (long)w * h * 4 != f.Length - f.Position) return null;
            var t = new Texture2D(w, h)
            {
                Name = name ?? key, Filter = (TextureFilter)(flags & 0xFF), Wrap = (TextureWrap)((flags >> 8) & 0xFF), Mipmaps = (flags & 0x10000) != 0,
            };
            if (f.ReadAtLeast(t.Pixels, t.Pixels.Length, throwOnEndOfStream: false) < t.Pixels.Length) return null;
            t.Apply();
            return t;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Failed(e); return null; }
    }

    /// <summary>The samples made by <paramref name="make"/>, read from the cache when it holds them.</summary>
    public static float[] Samples(string key, Func<float[]> make)
    {
        var data = Read("snd", key);
        if (data != null && data.Length % 4 == 0) return MemoryMarshal.Cast<byte, float>(data).ToArray();
        var made = make();
        if (folder != null) Write("snd", key, MemoryMarshal.AsBytes(made.AsSpan()).ToArray());
        return made;
    }

    static string PathOf(string kind, string key)
    {
        var hash = Convert.ToHexString(SHA1.HashData(Encoding.UTF8.GetBytes(key)));
        return Path.Combine(folder!, kind + "-" + hash + ".bin");
    }

    /// <summary>The payload of a cached file whose header names this key, or null.</summary>
    static byte[]? Read(string kind, string key)
    {
        if (folder == null) return null;
        try
        {
            var path = PathOf(kind, key);
            if (!File.Exists(path)) return null;
            var all = File.ReadAllBytes(path);
            var name = Encoding.UTF8.GetBytes(key);
            int head = 8 + name.Length;
            if (all.Length < head || BitConverter.ToInt32(all, 0) != Magic || BitConverter.ToInt32(all, 4) != name.Length
                || !all.AsSpan(8, name.Length).SequenceEqual(name)) return null;
            return all[head..];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Failed(e); return null; }
    }

    static void Write(string kind, string key, byte[] payload)
    {
        try
        {
            Directory.CreateDirectory(folder!);
            var path = PathOf(kind, key);
            var name = Encoding.UTF8.GetBytes(key);
            // Written whole under another name first: a start that stops half way leaves no half file behind.
            var temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                f.Write(BitConverter.GetBytes(Magic));
                f.Write(BitConverter.GetBytes(name.Length));
                f.Write(name);
                f.Write(payload);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Failed(e); }
    }

    static void Failed(Exception e)
    {
        if (Interlocked.Increment(ref failures) == 1) Log.Warning($"Generated art and sound cache not used: {e.Message}");
    }

    /// <summary>
    /// Removes the folders of other builds (each rebuild makes one), leaving those written in the last hour: another
    /// build may still be starting. One still read later only makes its art again.
    /// </summary>
    static void Prune(string root)
    {
        try
        {
            if (!Directory.Exists(root)) return;
            foreach (var d in Directory.GetDirectories(root))
                if (!string.Equals(Path.GetFullPath(d), Path.GetFullPath(folder!), StringComparison.Ordinal)
                    && DateTime.UtcNow - Directory.GetLastWriteTimeUtc(d) > TimeSpan.FromHours(1))
                    Directory.Delete(d, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Failed(e); }
    }
}
