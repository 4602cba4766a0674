using System.Globalization;

namespace ShelfLife.Desktop;

public sealed partial class HostOptions
{
    public const string LogFileName = "shelflife.log";

    public static string Usage => $$"""
        ShelfLife — a small-town game shop.

        usage: ShelfLife.Desktop [options]

          --scene NAME        start in this scene (default: the game's first scene)
          --frames N          run N frames, then quit (captures, tests)
          --screenshot PATH   save the last frame as PNG; with a {frame} in PATH, save every frame
          --width W           window width in pixels (default 1280)
          --height H          window height in pixels (default 720)
          --data DIR          keep saves, preferences and the log in DIR
          --mute              no sound
          --lang NAME         language of the texts (e.g. English, Turkish, SimplifiedChinese)
          --input FILE        play scripted input from FILE
          --camera FILE       drive the main camera from FILE: lines "frame x y z yaw pitch"
          --headless          run without a window (no drawing)
          --stats             log frame time, draw calls and allocations every 120 frames
          --shadows MODE      none, hard or soft for this run
          --help              show this text

        The log is written to {{Path.Combine("<data folder>", LogFileName)}}; the data folder is
        {{ShelfLife.Engine.DataFolder.Path}}
        """;

    /// <summary>Reads the command line; on a mistake returns null with a message saying what is wrong.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? value = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { value = a[(eq + 1)..]; a = a[..eq]; }
            string Next()
            {
                if (value != null) return value;
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    throw new FormatException($"{a} needs a value.");
                return args[++i];
            }
            int NextInt(int min, int max)
            {
                var s = Next();
                if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
                    throw new FormatException($"{a} wants a whole number from {min} to {max}, not '{s}'.");
                return v;
            }
            try
            {
                switch (a)
                {
                    case "--help" or "-h" or "-?" or "/?": o.ShowHelp = true; break;
                    case "--scene": o.Scene = Next(); break;
                    case "--frames": o.Frames = NextInt(1, 10_000_000); break;
                    case "--screenshot": o.ScreenshotPath = Next(); break;
                    case "--width": o.Width = NextInt(320, 16384); break;
                    case "--height": o.Height = NextInt(240, 16384); break;
                    case "--data": o.DataFolder = Next(); break;
                    case "--mute": o.Mute = true; break;
                    case "--lang": o.Language = Next(); break;
                    case "--input": o.InputScript = Next(); break;
                    case "--camera": o.CameraScript = Next(); break;
                    case "--headless": o.Headless = true; break;
                    default:
                        if (a.StartsWith("--", StringComparison.Ordinal) && a.Length > 2)
                        {
                            // Other services may read options of their own (--key value or --flag).
                            string key = a[2..];
                            o.Extra[key] = value ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "true");
                            break;
                        }
                        throw new FormatException($"Unexpected argument '{a}'.");
                }
            }
            catch (FormatException e) { error = e.Message; return null; }
        }
        if (o.ScreenshotPath != null && o.Frames == 0) o.Frames = 30;
        if (o.ScreenshotPath != null && !o.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        { error = $"--screenshot saves PNG files; give a path ending in .png, not '{o.ScreenshotPath}'."; return null; }
        if (o.Headless && o.ScreenshotPath != null) { error = "--screenshot needs a window; leave out --headless."; return null; }
        foreach (var (name, path) in new[] { ("--input", o.InputScript), ("--camera", o.CameraScript) })
            if (path != null && !File.Exists(path)) { error = $"{name}: no such file '{path}'."; return null; }
        return o;
    }

    /// <summary>The file a capture of this frame goes to (the pattern's {frame} replaced), or null for no capture.</summary>
    public string? ScreenshotFor(int frame, bool last)
    {
        if (ScreenshotPath == null) return null;
        if (ScreenshotPath.Contains("{frame}", StringComparison.Ordinal))
            return ScreenshotPath.Replace("{frame}", frame.ToString("D4", CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return last ? ScreenshotPath : null;
    }
}
