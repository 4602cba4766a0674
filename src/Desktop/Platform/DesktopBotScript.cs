using System.Collections;
using System.Globalization;
using ShelfLife.Engine;
using ShelfLife.Game.Captures;


namespace ShelfLife.Desktop;

/// <summary>
/// A play script of steps run one after another, each as many frames as it needs: the game's
/// <see cref="PlayerBot"/> turns them into keys, mouse moves and clicks. Arguments are split by " | ".
/// <code>
/// walk TARGET [| WITHIN] [| sprint]   drive TARGET [| WITHIN] [| go] [| ram] (the car the player sits in; go: do not stop; ram: full speed until it hits something)   look TARGET        expect PROMPT      press KEY      hold KEY | SECONDS
/// click TEXT [| in TITLE] [| N]       type TEXT          place SHELF | COUNT               serve [COUNT]
/// drag NAME | FX,FY | FX,FY (press on a UI element and drag between two points, fractions of its rectangle)
/// wait-customer (the next one ready at the till)   sell (to that customer)
/// wait SECONDS    wait-day-end [| MAX]   wait-town [| MAX] (the town loaded, from the menu)   step SECONDS    shot NAME    quit
/// wait-confused [| MAX]   help (walk up to that customer, E)   answer right|wrong (read its sentence, click a genre)
/// wait-thief [any|snatched|running|down] [| MAX]   watch SECONDS (keep the view on that thief or customer)
/// approach [| WITHIN] (walk up to that thief or customer and look at it)   chase [| REACH] (run after that thief with the bat in hand, swinging when in reach, until it is down)
/// wait-text TEXT [| MAX] (until a shown text contains TEXT)
/// finger N | NAME|X,Y (a finger down on a shown UI element or a screen point, held)   finger N | up (lifted)
/// hold-mouse SECONDS (the held tool's use: left button)   swing (one left click)   litter COUNT (set-up: customers' litter dropped in the shop)
/// </code>
/// A TEXT, TITLE or PROMPT written "@Key" is that localization key's text in the language of the run.
/// TARGET is a scene object's name, "near NAME" (the one of that name nearest the player), "shelf N", "box GENRE", "decorbox [ITEM]", "shelfbox", "backroom", "litter", "boxplace", a floor spot "x,z" or a point "x,y,z" (look aims at them). With a fixed step the script plays the
/// same at any frame rate; "step" changes it from that line on (coarser while nothing needs a steady hand).
/// </summary>
public sealed class DesktopBotScript
{
    readonly List<(int line, string cmd, string[] args, string raw)> steps = new();
    readonly PlayerBot bot = new();
    IEnumerator? running;
    int index = -1;

    /// <summary>A step failed; the host ends the run with a failure exit code.</summary>
    public static bool Failed { get; private set; }
    /// <summary>A script that could not be read fails the run the same way.</summary>
    public static void MarkFailed() => Failed = true;

    /// <summary>The fixed frame time the script asks for, or none.</summary>
    public static float? Step { get; private set; }
    /// <summary>True while a step only waits: nothing needs drawing then, and a capture run may skip frames' pictures.</summary>
    public static bool Idle { get; private set; }

    /// <summary>Where "shot" saves its pictures.</summary>
    public static string ShotFolder { get; set; } = ".";
    static string? pendingShot;

    /// <summary>The picture a "shot" step asked for this frame, once.</summary>
    public static string? TakeShot() { var s = pendingShot; pendingShot = null; return s; }

    static readonly HashSet<string> commands = ["walk", "drive", "look", "expect", "press", "hold", "click", "type", "place", "serve", "wait-customer", "sell", "wait", "wait-day-end", "wait-town", "step", "shot", "quit", "key",
        "wait-confused", "help", "answer", "wait-thief", "watch", "approach", "hold-mouse", "swing", "litter", "drag", "wait-text", "finger", "chase"];

    /// <summary>True when the lines are steps rather than frame-numbered input.</summary>
    public static bool IsStepScript(IEnumerable<string> lines)
    {
        foreach (var l in lines)
        {
            var t = l.Trim();
            if (t.Length == 0 || t.StartsWith('#')) continue;
            return !char.IsDigit(t[0]);
        }
        return false;
    }

    public static DesktopBotScript Parse(IEnumerable<string> lines)
    {
        var s = new DesktopBotScript();
        int n = 0;
        foreach (var line in lines)
        {
            n++;
            var t = line.Trim();
            if (t.Length == 0 || t.StartsWith('#')) continue;
            int sp = t.IndexOf(' ');
            var cmd = (sp < 0 ? t : t[..sp]).ToLowerInvariant();
            var rest = sp < 0 ? "" : t[(sp + 1)..].Trim();
            if (!commands.Contains(cmd)) throw new FormatException($"line {n}: unknown step '{cmd}' in '{t}'");
            var args = rest.Length == 0 ? [] : rest.Split(" | ", StringSplitOptions.TrimEntries);
            if (cmd is "hold" or "place" && args.Length < 2) throw new FormatException($"line {n}: '{cmd}' needs two arguments");
            if (cmd is "wait" or "step" && (args.Length < 1 || !float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out _)))
                throw new FormatException($"line {n}: '{cmd}' needs a number of seconds");
            s.steps.Add((n, cmd, args, t));
        }
        return s;
    }

    /// <summary>Advances the current step by one frame (before the world steps).</summary>
    public void Tick()
    {
        if (Failed) return;
        try
        {
            while (running == null || !running.MoveNext())
            {
                index++;
                if (index >= steps.Count) { running = null; return; }
                var (line, cmd, args, raw) = steps[index];
                Idle = cmd is "wait" or "wait-customer" or "wait-day-end" or "wait-town" or "wait-confused" or "wait-thief" or "wait-text";
                Log.Info($"Play script line {line} (frame {Time.FrameCount}): {raw}");
                running = Start(cmd, args).GetEnumerator();
            }
        }
        catch (Exception e) when (e is BotException or FormatException or InvalidOperationException)
        {
            var (line, _, _, raw) = steps[Math.Clamp(index, 0, steps.Count - 1)];
            Log.Error($"Play script line {line} ('{raw}') failed: {e.Message}");
            Console.Error.WriteLine($"Play script line {line} ('{raw}') failed: {e.Message}");
            Failed = true;
            running = null;
            ReleaseAll();
            Application.Quit();
        }
    }

    static void ReleaseAll()
    {
        foreach (var k in new[] { Key.W, Key.A, Key.S, Key.D, Key.LeftShift, Key.E }) Keyboard.Current.SetKey(k, false);
        Mouse.Current.SetButton(MouseButton.Left, false);
    }

    static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    static System.Numerics.Vector2 Fractions(string s)
    {
        var p = s.Split(',');
        return p.Length == 2 ? new System.Numerics.Vector2(F(p[0]), F(p[1])) : throw new FormatException($"'{s}' is not two fractions x,y");
    }

    /// <summary>"@Key" (or "in @Key") stands for that text in the game's language, so one script plays in any of them.</summary>
    static string Localized(string arg)
        => arg.StartsWith('@') ? Localization.Get(arg[1..]) : arg.StartsWith("in @", StringComparison.Ordinal) ? "in " + Localization.Get(arg[4..]) : arg;

    IEnumerable Start(string cmd, string[] a)
    {
        a = Array.ConvertAll(a, Localized);
        switch (cmd)
        {
            case "walk":
            {
                var at = PlayerBot.Where(a[0], out _);
                float within = a.Length > 1 && float.TryParse(a[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var w) ? w : 1f;
                return bot.WalkTo(at, within, 40f, a.Contains("sprint"));
            }
            case "drive":
            {
                var at = PlayerBot.Where(a[0], out _);
                float within = a.Length > 1 && float.TryParse(a[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var w2) ? w2 : 2f;
                bool ram = a.Contains("ram");
                return bot.DriveTo(at, within, ram ? 12f : 40f, ram ? 45f : 35f, stop: !a.Contains("go") && !ram, ram: ram);
            }
            case "look":
            {
                var point = PlayerBot.Where(a[0], out var obj);
                // A spot on the floor or a wall, as when aiming a placement.
                return obj != null ? bot.LookAt(obj) : bot.LookAtPoint(point, 0.3f);
            }
            case "expect": return Expect(a.Length > 0 ? a[0] : "");
            case "press": return bot.Press(ParseKey(a[0]), 3);
            case "hold": return bot.Hold(ParseKey(a[0]), F(a[1]));
            case "key": Keyboard.Current.SetKey(ParseKey(a[0]), a.Length < 2 || a[1] != "up"); return Once();
            case "click":
            {
                var within = a.Skip(1).FirstOrDefault(x => x.StartsWith("in ", StringComparison.Ordinal))?[3..];
                int n = a.Skip(1).Where(x => int.TryParse(x, out _)).Select(int.Parse).FirstOrDefault();
                return ClickIn(a[0], within, n);
            }
            case "type": return bot.TypeInto(PlayerBot.ShownField(), a.Length > 0 ? a[0] : "");
            case "drag":
            {
                // drag NAME | fx,fy | fx,fy: press on a shown UI element and drag between two points of it (fractions).
                var target = GameObject.Find(a[0]) ?? throw new BotException($"nothing in the scene is called {a[0]}");
                return bot.Drag(target, Fractions(a[1]), Fractions(a[2]));
            }
            case "place":
            {
                PlayerBot.Where("shelf " + a[0], out var shelfObj);
                return bot.PlaceCopies(shelfObj!.GetComponent<Shelf>()!, int.Parse(a[1], CultureInfo.InvariantCulture));
            }
            case "serve": return Serve(a.Length > 0 ? int.Parse(a[0], CultureInfo.InvariantCulture) : 1);
            case "wait-customer": return WaitCustomer();
            case "sell": return waiting != null ? bot.SellTo(waiting) : throw new BotException("'sell' needs a 'wait-customer' before it");
            case "wait": return bot.Wait(F(a[0]));
            case "wait-town": return bot.WaitUntil(() => SceneManager.ActiveScene?.Name == ShelfLife.Game.Scenes.TownScene.SceneName && PlayerEvent.GetPlayer.Invoke() != null,
                a.Length > 0 ? F(a[0]) : 120f, "the town to load");
            case "wait-text": return bot.WaitUntil(() => PlayerBot.Shows(a[0]), a.Length > 1 ? F(a[1]) : 30f, $"'{a[0]}' to show");
            case "wait-day-end": return bot.WaitUntil(() => DayTimerEvent.IsDayEnded.Invoke(), a.Length > 0 ? F(a[0]) : 900f, "the end of the day");
            case "step": Step = Math.Clamp(F(a[0]), 1f / 240f, 0.5f); return Once();
            case "shot": pendingShot = Path.Combine(ShotFolder, (a.Length > 0 ? a[0] : "shot") + ".png"); return Once();
            case "quit": Application.Quit(); return Once();
            case "wait-confused": return Waiting(bot.WaitForConfused(c => person = c, a.Length > 0 ? F(a[0]) : 600f));
            case "help": return person is Customer pc ? bot.Help(pc, Localization.Get(Customer.ConfusedInteractLabel)) : throw new BotException("'help' needs a 'wait-confused' before it");
            case "answer": return bot.AnswerConfused(a.Length == 0 || a[0] != "wrong");
            case "wait-thief": return Waiting(bot.WaitForThief(ThiefIs(a.Length > 0 ? a[0] : "any"), t => person = t, a.Length > 1 ? F(a[1]) : 600f, "a thief (" + (a.Length > 0 ? a[0] : "any") + ")"));
            case "approach": return person.IsAlive() ? bot.Approach(person!.GameObject, a.Length > 0 ? F(a[0]) : 1.4f) : throw new BotException("'approach' needs a 'wait-thief' or 'wait-confused' before it");
            case "chase": return person is Thief th ? bot.ChaseAndSwing(th.GameObject, () => !th.IsAlive() || th.isKilled, a.Length > 0 ? F(a[0]) : 1.6f)
                : throw new BotException("'chase' needs a 'wait-thief' before it");
            case "watch": return person.IsAlive() ? bot.Watch(person!.GameObject, F(a[0])) : throw new BotException("'watch' needs a 'wait-thief' or 'wait-confused' before it");
            case "finger":
            {
                if (a.Length < 2 || !int.TryParse(a[0], out var finger)) throw new FormatException("'finger' needs a finger number and a UI element's name or 'up'");
                if (a[1] == "up") return bot.FingerUp(finger);
                var xy = a[1].Split(',');
                if (xy.Length == 2 && float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var tx) && float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var ty))
                    return TouchAt(finger, new System.Numerics.Vector2(tx, ty));
                var target = GameObject.Find(a[1]) ?? throw new BotException($"nothing in the scene is called {a[1]}");
                return bot.FingerDown(finger, target);
            }
            case "hold-mouse": return bot.HoldMouse(a.Length > 0 ? F(a[0]) : 0.8f);
            case "swing": return bot.HoldMouse(0.05f);
            case "litter": return Litter(a.Length > 0 ? int.Parse(a[0], CultureInfo.InvariantCulture) : 1);
        }
        throw new FormatException("unknown step " + cmd);
    }

    static IEnumerable Once() { yield return null; }

    static IEnumerable TouchAt(int finger, System.Numerics.Vector2 screen)
    {
        Touchscreen.Current.Down(finger, screen);
        yield return null; yield return null;
    }

    /// <summary>Drops litter where customers walk in the shop, as they would over a busy day.</summary>
    static IEnumerable Litter(int count)
    {
        var spots = ShelfLife.Game.Scenes.StaffInstaller.ShopWalkway;
        for (int i = 0; i < count; i++)
        {
            var at = spots[i % spots.Length] + new System.Numerics.Vector3(Rand.Range(-0.4f, 0.4f), 0.3f, Rand.Range(-0.4f, 0.4f));
            TrashManagerEvents.SpawnTrashOnPoint.Invoke(at);
            yield return null;
        }
    }

    static IEnumerable Expect(string prompt)
    {
        var shown = PlayerBot.Prompt();
        if (shown != prompt) throw new BotException($"the prompt reads '{shown ?? "(none)"}', not '{prompt}'");
        yield break;
    }

    IEnumerable ClickIn(string text, string? title, int index)
    {
        Transform? within = null;
        if (title != null)
        {
            // The smallest panel around the title that holds the button: the card a player's eye goes to.
            foreach (var t in PlayerBot.ShownTexts(title))
                for (var p = t.Transform.Parent; p != null; p = p.Parent)
                    if (PlayerBot.ShownTexts(text, p).Any()) { if (within == null || p.IsChildOf(within)) within = p; break; }
            if (within == null) throw new BotException($"no '{text}' near '{title}'");
        }
        return bot.ClickText(text, index, within);
    }

    Customer? waiting;

    IEnumerable WaitCustomer()
    {
        float? fine = Step;
        Step = Math.Max(fine ?? 1f / 60f, 0.2f);
        foreach (var s in bot.WaitForCustomer(c => waiting = c)) yield return s;
        Step = fine;
        Idle = false;
        foreach (var s in bot.Wait(0.6f)) yield return s;
    }

    /// <summary>Waits for each customer on a coarse step (nothing needs a steady hand then), sells on the fine one.</summary>
    IEnumerable Serve(int count)
    {
        for (int i = 0; i < count; i++)
        {
            foreach (var s in WaitCustomer()) yield return s;
            foreach (var s in bot.SellTo(waiting!)) yield return s;
        }
    }

    Component? person;

    static Func<Thief, bool> ThiefIs(string what) => what switch
    {
        "snatched" => t => t.isGameTaken && !t.isKilled,
        "running" => t => t.isGameTaken && t.state == ThiefState.Escape && !t.isKilled,
        "down" => t => t.isKilled,
        _ => t => !t.isKilled,
    };

    /// <summary>A wait on a coarse step, like waiting for a customer at the till.</summary>
    IEnumerable Waiting(IEnumerable wait)
    {
        float? fine = Step;
        Step = Math.Max(fine ?? 1f / 60f, 0.1f);
        foreach (var s in wait) yield return s;
        Step = fine;
        Idle = false;
    }

    // "1" is the key 1 on the top row, not the key numbered 1 in the enumeration.
    static Key ParseKey(string name) =>
        name.Length == 1 && char.IsAsciiDigit(name[0]) ? Key.Digit0 + (name[0] - '0')
        : !name.All(char.IsAsciiDigit) && Enum.TryParse<Key>(name, true, out var k) ? k : throw new FormatException($"'{name}' is not a key");
}
