/*
 * Replays a text script as device input, frame by frame. Parse checks every step up front and
 * stores it, so an unknown command or unreadable number stops the load rather than a run already
 * under way. DesktopInput then calls Apply once a frame with a rising number; it plays the steps
 * carrying that number and puts the releases that click and press need in a second list for the
 * next frame. The two lists belong to the instance, but the devices fed are the engine's current
 * ones.
 */
using System.Globalization;
using System.Numerics;
using ShelfLife.Engine;
using EngineMouseButton = ShelfLife.Engine.MouseButton;

namespace ShelfLife.Desktop;

/// <summary>
/// Scripted input for capture runs, one step per line: "FRAME COMMAND ARGS" with the commands
/// mouse X Y · down [left|right] · up [left|right] · click X Y · key NAME down|up · press NAME · type TEXT ·
/// wheel DY · touch ID X Y down|move|up. Lines starting with # are comments.
/// </summary>
public sealed class DesktopInputScript
{
    /// <summary>
    /// Kept in file order and not used up by playing, so lines need not be sorted by frame, and
    /// steps sharing a frame run in the order written.
    /// </summary>
    readonly List<(int frame, string[] args, string raw)> steps = new();
    readonly List<(int frame, Action action)> later = new();

    public static DesktopInputScript Load(string path) => Parse(File.ReadAllLines(path));

    public static DesktopInputScript Parse(IEnumerable<string> lines)
    {
        var s = new DesktopInputScript();
        int n = 0;
        foreach (var line in lines)
        {
            // Blank and comment lines count too, so the number in an error matches the line in the
            // script.
            n++;
            var t = line.Trim();
            if (t.Length == 0 || t.StartsWith('#')) continue;
            // At most three parts: "10 click 100 200" gives "10", "click" and "100 200", and the
            // last is split again below, so args becomes click, 100, 200.
            var parts = t.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
            // "type" takes the rest of the line as it stands, spaces included.
            var typed = System.Text.RegularExpressions.Regex.Match(line, @"^\s*\d+\s+type\s(.*)$", System.Text.RegularExpressions.RegexOptions.IgnoreCase);
            if (typed.Success) parts = [parts[0], "type", typed.Groups[1].Value];
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 0)
                throw new FormatException($"line {n}: expected 'FRAME COMMAND ...', got '{t}'");
            var cmd = parts[1].ToLowerInvariant();
            var rest = parts.Length > 2 ? parts[2] : "";
            string[] args = cmd == "type" ? [cmd, rest] : [cmd, .. rest.Split(' ', StringSplitOptions.RemoveEmptyEntries)];
            s.Validate(args, n);
            s.steps.Add((frame, args, t));
        }
        return s;
    }

    void Validate(string[] a, int line)
    {
        bool ok = a[0] switch
        {
            "mouse" or "click" => a.Length == 3 && F(a[1], out _) && F(a[2], out _),
            "down" or "up" => a.Length <= 2,
            "key" => a.Length == 3 && Enum.TryParse<Key>(a[1], true, out _) && a[2] is "down" or "up",
            "press" => a.Length == 2 && Enum.TryParse<Key>(a[1], true, out _),
            "type" => true,
            "wheel" => a.Length == 2 && F(a[1], out _),
            "touch" => a.Length == 5 && int.TryParse(a[1], out _) && F(a[2], out _) && F(a[3], out _) && a[4] is "down" or "move" or "up",
            _ => false,
        };
        if (!ok) throw new FormatException($"line {line}: cannot read '{string.Join(' ', a)}'");
    }

    static bool F(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v);
    /// <summary>
    /// Relies on Validate having read the same text with F; text that F cannot read would come out
    /// as 0.
    /// </summary>
    static float P(string s) { F(s, out var v); return v; }

    /// <summary>
    /// A missing argument, or any word but lower-case "right", gives the left button.
    /// </summary>
    static EngineMouseButton Btn(string[] a) => a.Length > 1 && a[1] == "right" ? EngineMouseButton.Right : EngineMouseButton.Left;

    /// <summary>Feeds the devices with every step due at this frame.</summary>
    public void Apply(int frame)
    {
        // Due releases run before this frame's steps: with press A at 10 and again at 11, frame 11
        // lets A go and then presses it, where the other order would leave it up. Walking
        // backwards keeps the indexes still to visit valid after RemoveAt.
        for (int i = later.Count - 1; i >= 0; i--) if (later[i].frame <= frame) { later[i].action(); later.RemoveAt(i); }
        foreach (var (f, a, _) in steps)
        {
            // Needs an exact match, so unlike a release, a step whose frame number is passed over
            // is not caught up later.
            if (f != frame) continue;
            switch (a[0])
            {
                case "mouse": Mouse.Current.MoveTo(new Vector2(P(a[1]), P(a[2]))); break;
                case "down": Mouse.Current.SetButton(Btn(a), true); break;
                case "up": Mouse.Current.SetButton(Btn(a), false); break;
                case "click":
                    Mouse.Current.MoveTo(new Vector2(P(a[1]), P(a[2])));
                    Mouse.Current.SetButton(EngineMouseButton.Left, true);
                    // Held until the next frame's Apply, so the frame in between sees the button
                    // down: a click at 10 is released at 11.
                    later.Add((frame + 1, () => Mouse.Current.SetButton(EngineMouseButton.Left, false)));
                    break;
                // Schedules no release, unlike press: the key stays down until a later step lets
                // it go.
                case "key": Keyboard.Current.SetKey(Enum.Parse<Key>(a[1], true), a[2] == "down"); break;
                case "press":
                {
                    var k = Enum.Parse<Key>(a[1], true);
                    Keyboard.Current.SetKey(k, true);
                    later.Add((frame + 1, () => Keyboard.Current.SetKey(k, false)));
                    break;
                }
                case "type": Keyboard.Current.QueueText(a[1]); break;
                case "wheel": Mouse.Current.AddScroll(new Vector2(0, P(a[1]))); break;
                case "touch":
                {
                    int id = int.Parse(a[1], CultureInfo.InvariantCulture);
                    var p = new Vector2(P(a[2]), P(a[3]));
                    if (a[4] == "down") Touchscreen.Current.Down(id, p);
                    else if (a[4] == "move") Touchscreen.Current.Move(id, p);
                    else Touchscreen.Current.Up(id);
                    break;
                }
            }
        }
    }
}
