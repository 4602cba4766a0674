/*
 * Turns the command line into a HostOptions object, or into an error message and null. Parse
 * handles the built-in options in a switch and looks up the others among the HostOptionAttribute
 * declarations found on this assembly's classes, storing those in Extra under their name without
 * dashes. Checks that span several options, or that need the file system, run once the arguments
 * have been read. The same declarations extend the usage text and the list Nearest searches to
 * suggest a correction.
 */
using System.Globalization;

namespace ShelfLife.Desktop;

/// <summary>
/// An option a host service reads from <see cref="HostOptions.Extra"/> (key without the dashes). The command
/// line accepts only known options, so a service declares each of its own with this attribute.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class HostOptionAttribute(string name, bool takesValue, string help) : Attribute
{
    /// <summary>The option as typed, with its dashes ("--shots").</summary>
    public string Name { get; } = name;
    /// <summary>
    /// When true, Parse takes a value for the option and stores it as text; when false it stores
    /// "true".
    /// </summary>
    public bool TakesValue { get; } = takesValue;
    public string Help { get; } = help;
}

public sealed partial class HostOptions
{
    /// <summary>
    /// StartupBench looks for this name in the folder it passes with --data, as a literal of its
    /// own, so change both together.
    /// </summary>
    public const string LogFileName = "shelflife.log";

    /// <summary>
    /// The doubled dollar sign makes only double braces interpolate, so the {frame} in the text
    /// prints as it stands. Service options are appended in a 20-column field to line up with the
    /// built-in ones.
    /// </summary>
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
          --aa N              anti-aliasing samples for this run: 0 (off) or 4
          --help              show this text{{string.Concat(ServiceOptions.Select(x => $"\n  {(x.Name + (x.TakesValue ? " VALUE" : "")),-20}{x.Help}"))}}

        Exit codes: 0 done, 1 stopped on an error, 2 a mistake on the command line or an unusable data
        folder, 3 the game could not be saved when it quit.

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
            // Splits "--width=800" into "--width" and "800". Only the first equals sign counts, so
            // "--data=a=b" keeps "a=b" as its value. The test for more than 2 leaves "--=x" whole,
            // since it has no name.
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { value = a[(eq + 1)..]; a = a[..eq]; }
            string Next()
            {
                if (value != null) return value;
                // A following argument that looks like an option isn't swallowed as a value, so
                // "--scene --mute" reports a missing scene. A value that really begins with two
                // dashes has to be given with an equals sign. "-5" and a bare "--" do pass as
                // values.
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    throw new FormatException($"{a} needs a value.");
                // Advances the outer loop's counter, so the value isn't read again as an argument.
                // Call Next at most once per option, or it consumes the argument after it too.
                return args[++i];
            }
            int NextInt(int min, int max)
            {
                var s = Next();
                // Both bounds are allowed. A number too large for an int fails to parse and gets
                // the same message as one out of range.
                if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
                    throw new FormatException($"{a} wants a whole number from {min} to {max}, not '{s}'.");
                return v;
            }
            // The helpers and the cases below report mistakes by throwing FormatException; the
            // catch turns the first one into the error text and ends the parse.
            try
            {
                switch (a)
                {
                    // Parsing goes on after this, so a mistake elsewhere on the line still returns
                    // an error in place of the help flag.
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
                    case "--stats": o.Extra["stats"] = "true"; break;
                    case "--shadows":
                        {
                            var mode = Next();
                            // "off" is accepted besides the three words in the usage text and is
                            // stored as typed, so whoever reads this entry has to handle both
                            // "none" and "off".
                            if (mode is not ("none" or "off" or "hard" or "soft"))
                                throw new FormatException($"--shadows wants none, hard or soft, not '{mode}'.");
                            o.Extra["shadows"] = mode;
                            break;
                        }
                    case "--aa":
                        {
                            var s = Next();
                            if (s is not ("0" or "4")) throw new FormatException($"--aa wants 0 (off) or 4 samples, not '{s}'.");
                            o.Extra["aa"] = s;
                            break;
                        }
                    default:
                        // Reached only when no built-in case matched, so a service can't take over
                        // a built-in name. The match is exact, including case.
                        if (ServiceOptions.FirstOrDefault(x => x.Name == a) is { } declared)
                        {
                            // Dropping the first two characters relies on ServiceOptions keeping
                            // only names that start with two dashes.
                            o.Extra[a[2..]] = declared.TakesValue ? Next() : "true";
                            break;
                        }
                        // A lone "-" isn't treated as an option and falls through to the
                        // unexpected argument message.
                        if (a.StartsWith('-') && a.Length > 1)
                        {
                            var near = Nearest(a);
                            throw new FormatException(near != null ? $"Unknown option '{a}'. Did you mean {near}?" : $"Unknown option '{a}'.");
                        }
                        throw new FormatException($"Unexpected argument '{a}'.");
                }
            }
            catch (FormatException e) { error = e.Message; return null; }
        }
        // The seed arrives through Extra as plain text, so its range is checked here, where a
        // mistake can still be reported as a command line error.
        if (o.Extra.TryGetValue("seed", out var seed) && !TryParseSeed(seed, out _))
        { error = $"--seed wants a whole number from 0 to {int.MaxValue}, not '{seed}'."; return null; }
        // "--data=" reaches this point with an empty value, because Next returns whatever follows
        // the equals sign.
        if (o.DataFolder != null && string.IsNullOrWhiteSpace(o.DataFolder))
        { error = "--data needs a folder, not an empty text."; return null; }
        // Frames can only be 0 here if --frames wasn't given, as the option's minimum is 1. A
        // capture needs a last frame, so the run gets 30.
        if (o.ScreenshotPath != null && o.Frames == 0) o.Frames = 30;
        // Applies to {frame} patterns as well: "shot-{frame}.png" passes, "shots/{frame}" doesn't.
        if (o.ScreenshotPath != null && !o.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        { error = $"--screenshot saves PNG files; give a path ending in .png, not '{o.ScreenshotPath}'."; return null; }
        if (o.Headless && o.ScreenshotPath != null) { error = "--screenshot needs a window; leave out --headless."; return null; }
        // Only checks that the files exist; mistakes inside them aren't found here.
        foreach (var (name, path) in new[] { ("--input", o.InputScript), ("--camera", o.CameraScript) })
            if (path != null && !File.Exists(path)) { error = $"{name}: no such file '{path}'."; return null; }
        return o;
    }

    /// <summary>A --seed value: a whole number from 0 up.</summary>
    public static bool TryParseSeed(string text, out int seed)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out seed);

    /// <summary>Options declared by host services with <see cref="HostOptionAttribute"/>.</summary>
    public static IReadOnlyList<HostOptionAttribute> ServiceOptions => serviceOptions ??= typeof(HostOptions).Assembly.GetTypes()
        .SelectMany(t => t.GetCustomAttributes(typeof(HostOptionAttribute), false).Cast<HostOptionAttribute>())
        .Where(x => x.Name.StartsWith("--", StringComparison.Ordinal) && x.Name.Length > 2).ToList();
    /// <summary>
    /// Null until ServiceOptions is first read; the scan over the assembly's types then fills it,
    /// and later reads reuse the list.
    /// </summary>
    static List<HostOptionAttribute>? serviceOptions;

    /// <summary>
    /// Keep in step with the switch in Parse. This list only feeds Options and through it Nearest,
    /// so an option missing here would still parse but never be suggested.
    /// </summary>
    static readonly string[] builtIn =
    [
        "--scene", "--frames", "--screenshot", "--width", "--height", "--data", "--mute", "--lang", "--input", "--camera",
        "--headless", "--stats", "--shadows", "--aa", "--help",
    ];

    /// <summary>Every option the command line knows.</summary>
    public static IEnumerable<string> Options => builtIn.Concat(ServiceOptions.Select(x => x.Name));

    /// <summary>The known option closest to a mistyped one, or null when none is close.</summary>
    public static string? Nearest(string typed)
    {
        // Brings any number of leading dashes to two, so "-scene" is compared as "--scene" and
        // matches at distance 0.
        string t = "--" + typed.TrimStart('-');
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var o in Options)
        {
            int d = Distance(t, o);
            // Strictly less, so on a tie the earlier option wins, and built-in ones come before
            // those of services.
            if (d < bestDistance) { bestDistance = d; best = o; }
        }
        // The allowance grows with the length without dashes, in whole-number division: "--hieght"
        // has 6 letters and allows 6 / 3 + 1 = 3 edits. It is 1 away from "--height", so that is
        // suggested.
        return bestDistance <= (t.Length - 2) / 3 + 1 ? best : null;
    }

    /// <summary>Edits (insert, delete, change, swap two neighbours) that turn one word into the other.</summary>
    static int Distance(string a, string b)
    {
        // Cell [i, j] holds the edits between the first i characters of a and the first j of b.
        // Row 0 and column 0 compare with an empty prefix, which costs one edit per character.
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                // The cheapest of deleting a character, inserting one, or changing one, where cost
                // is 0 if the two already match apart from case.
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                // Two swapped neighbours count as one edit, not two changes: "ie" against "ei"
                // continues from the cell before both letters and adds 1.
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        return d[a.Length, b.Length];
    }

    /// <summary>The file a capture of this frame goes to (the pattern's {frame} replaced), or null for no capture.</summary>
    public string? ScreenshotFor(int frame, bool last)
    {
        if (ScreenshotPath == null) return null;
        // With a pattern every frame gets a file, whatever last says. Padding to four digits makes
        // frame 7 "0007", so names sort in frame order up to 9999; larger numbers just get longer.
        if (ScreenshotPath.Contains("{frame}", StringComparison.Ordinal))
            return ScreenshotPath.Replace("{frame}", frame.ToString("D4", CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return last ? ScreenshotPath : null;
    }
}
