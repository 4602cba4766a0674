using System.Diagnostics;
using System.Globalization;
using ShelfLife.Engine;
using ShelfLife.Game.Captures;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Bench;
// Inside the namespace, so the save record wins over the global tuning asset of the same name.
using Zunt.Tools.ZuntSaveSystem;

/// <summary>
/// Days of the gameplay scene played one after another, each in a fresh process of this program (soak-day),
/// some of them killed at a random moment and played again from the save, as a player whose machine crashes
/// would. Reports exceptions (goal 0), warnings, managed memory per day (goal flat) and checks the money in
/// the save against the day's bill. Args: [days=30] [seed=1] [kill share=0.3].
/// </summary>
public sealed class SoakBench : IBenchmark
{
    public string Name => "soak";
    public string Description => "30 game days headless with random process kills between and during days: exceptions, warnings, memory, money vs bills";

    public void Run(string[] args)
    {
        int days = args.Length > 0 && int.TryParse(args[0], out var d) ? d : 30;
        int seed = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 1;
        double killShare = args.Length > 2 && double.TryParse(args[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var k) ? k : 0.3;
        var rng = new Random(seed);
        var data = Path.Combine(Path.GetTempPath(), "shelflife-soak-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        var handler = new FileDataHandler(data, SaveSettings.FileName, SaveSettings.UseEncryption);
        int exceptions = 0, warnings = 0, kills = 0, moneyFaults = 0, runs = 0;
        var memory = new List<long>();
        int lastDayMs = 0;
        var total = Stopwatch.StartNew();
        Console.WriteLine("day  run  result      money     bill net   managed MB  warnings  exceptions  s");
        try
        {
            for (int day = 1; day <= days; day++)
            {
                bool killThisDay = rng.NextDouble() < killShare;
                while (true)
                {
                    runs++;
                    var clock = Stopwatch.StartNew();
                    var before = handler.Load(SaveSettings.DefaultProfileId, false);
                    // Anywhere in a day: start-up, stocking, the periodic saves, the bill.
                    int killAfterMs = killThisDay ? rng.Next(500, Math.Max(6000, lastDayMs)) : -1;
                    var r = RunDay(data, seed * 1000 + runs, killAfterMs);
                    exceptions += r.exceptions;
                    warnings += r.warnings;
                    if (r.killed)
                    {
                        kills++;
                        killThisDay = false;
                        var after = handler.Load(SaveSettings.DefaultProfileId, true);
                        bool intact = after != null || before == null;
                        Console.WriteLine($"{day,3}  {runs,3}  killed      {(after?.playerMoney ?? 0),9:0.0}  {"",9}  {"",10}  {r.warnings,8}  {r.exceptions,10}  {clock.Elapsed.TotalSeconds,3:0}{(intact ? "" : "  SAVE LOST")}");
                        if (!intact) moneyFaults++;
                        continue;
                    }
                    if (!r.finished)
                    {
                        Console.WriteLine($"{day,3}  {runs,3}  FAILED: {r.note}");
                        exceptions++;
                        break;
                    }
                    memory.Add(r.managedBytes);
                    lastDayMs = (int)clock.ElapsedMilliseconds;
                    // What the bill says was earned today must be what the save's money grew by since the load.
                    bool moneyOk = MathF.Abs(r.moneyAfter - r.moneyAtLoad - r.billNet) < 0.05f && MathF.Abs(r.savedMoney - r.moneyAfter) < 0.05f;
                    if (!moneyOk) moneyFaults++;
                    Console.WriteLine($"{day,3}  {runs,3}  {(moneyOk ? "ok" : "MONEY OFF"),-10}  {r.savedMoney,9:0.0}  {r.billNet,9:0.0}  {r.managedBytes / 1048576.0,10:0.0}  {r.warnings,8}  {r.exceptions,10}  {clock.Elapsed.TotalSeconds,3:0}");
                    break;
                }
            }
        }
        finally { try { Directory.Delete(data, true); } catch { } }
        Console.WriteLine();
        Console.WriteLine($"{days} days in {runs} runs, {kills} kills, {total.Elapsed.TotalMinutes:0.0} min");
        Console.WriteLine($"exceptions: {exceptions} (goal 0)   warnings: {warnings}   money vs bill mismatches: {moneyFaults} (goal 0)");
        if (memory.Count >= 2)
            Console.WriteLine($"managed memory after a day: first {memory[0] / 1048576.0:0.0} MB, last {memory[^1] / 1048576.0:0.0} MB, most {memory.Max() / 1048576.0:0.0} MB (goal flat)");
    }

    sealed record DayResult(bool finished, bool killed, string note, int exceptions, int warnings, long managedBytes, float moneyAtLoad, float moneyAfter, float billNet, float savedMoney);

    /// <summary>Runs soak-day in a child process; kills it after <paramref name="killAfterMs"/> when that is not negative.</summary>
    static DayResult RunDay(string data, int seed, int killAfterMs)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p ? p : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(SoakBench).Assembly.Location);
        foreach (var a in new[] { "soak-day", data, seed.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        var lines = new List<string>();
        child.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        bool killed = false;
        if (killAfterMs >= 0)
        {
            var wait = Stopwatch.StartNew();
            while (!child.HasExited && wait.ElapsedMilliseconds < killAfterMs) Thread.Sleep(5);
            if (!child.HasExited) { child.Kill(true); killed = true; }
        }
        if (!child.WaitForExit(TimeSpan.FromMinutes(20))) { child.Kill(true); return new DayResult(false, false, "the day did not end in 20 minutes", 0, 0, 0, 0, 0, 0, 0); }
        child.WaitForExit();
        string? report;
        lock (lines) report = lines.LastOrDefault(l => l.StartsWith("report ", StringComparison.Ordinal));
        int Count(string prefix) { lock (lines) return lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal)); }
        if (killed || report == null)
            return new DayResult(false, killed, killed ? "" : $"exit {child.ExitCode}: {string.Join(" | ", lines.TakeLast(3))}", Count("exception "), Count("warning "), 0, 0, 0, 0, 0);
        var f = report.Split(' ');
        float F(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
        return new DayResult(true, false, "", int.Parse(f[1], CultureInfo.InvariantCulture), int.Parse(f[2], CultureInfo.InvariantCulture),
            long.Parse(f[3], CultureInfo.InvariantCulture), F(4), F(5), F(6), F(7));
    }
}

/// <summary>
/// One day of the soak in this process: loads the gameplay scene from the data folder, stocks the store
/// shelves from the boxes in the shop, serves every customer who reaches the counter, and at the end of the
/// day opens the bill at the day-end door and confirms the next day (which saves). Prints "report ...".
/// </summary>
public sealed class SoakDayBench : IBenchmark
{
    public string Name => "soak-day";
    public string Description => "(run by soak) one day of the gameplay scene in this process";

    public void Run(string[] args)
    {
        if (args.Length < 1) { Console.Error.WriteLine("usage: soak-day DATA_DIR [seed]"); return; }
        int seed = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 1;
        int exceptions = 0, warnings = 0;
        Log.ConsoleEnabled = false;
        Log.Logged += e =>
        {
            // A customer handing back a reserved copy is logged as an error line by design.
            if (e.Level >= LogLevel.Exception) { exceptions++; Console.WriteLine("exception " + e.Message.Replace('\n', ' ')); }
            else if (e.Level >= LogLevel.Warning && e.Message != "IADE OLDU ABE") { warnings++; Console.WriteLine("warning " + e.Message.Replace('\n', ' ')); }
        };
        DataFolder.Override(args[0]);
        using var host = new HeadlessHost(seed, frameTime: 1f / 30f);
        SceneCatalog.RegisterAll();
        host.LoadScene(TownScene.SceneName);
        host.Step(3);
        var checkout = EngineObject.FindObjectOfType<CheckoutLine>();
        var door = TownSites.Current?.Get(TownNames.DayEndDoor)?.GetComponent<GeneralInteractable>();
        var billing = EngineObject.FindObjectOfType<BillingManager>();
        if (door == null || billing == null) { Console.WriteLine("no day-end door or bill in the scene"); return; }
        Console.WriteLine("ready");
        var bot = new PlayerBot();
        void Play(System.Collections.IEnumerable action) { foreach (var _ in action) host.Step(); }
        // Every step below is a player's: walking, looking, keys and clicks through the bot, never a handler.
        bool Try(System.Collections.IEnumerable action, string what)
        {
            try { Play(action); return true; }
            catch (BotException e) { warnings++; Console.WriteLine($"warning bot could not {what}: {e.Message}"); ReleaseKeys(); return false; }
        }
        void CloseTheDay()
        {
            Play(bot.Wait(DayTimer.TransitionSeconds + 0.5f));
            if (!Try(bot.WalkTo(door.Transform.Position, 1.6f), "walk to the door") || !Try(bot.LookAt(door.GameObject), "look at the door")) return;
            Play(bot.Press(Key.E, 20));
            Try(bot.ClickText("Next Day"), "start the next day");
            Play(bot.Wait(4f));
        }

        // The last save was made by the next-day button, while the day had ended: confirm that bill first.
        if (DayTimerEvent.IsDayEnded.Invoke()) CloseTheDay();
        float moneyAtLoad = MoneyEvent.GetMoney.Invoke();

        Order(bot, Play, Try);
        Stock(bot, Play, Try);
        // The day runs at its own pace; the bot serves whoever waits and restocks now and then.
        var started = Time.TimeSinceLevelLoad;
        float lastStock = started;
        while (!DayTimerEvent.IsDayEnded.Invoke() && Time.TimeSinceLevelLoad - started < 1200f)
        {
            if (checkout != null && checkout.customersOnTheLineForReal.Any(checkout.IsReadyToBeServed))
            {
                Try(bot.ServeNext(5f), "serve a customer");
                continue;
            }
            if (Time.TimeSinceLevelLoad - lastStock > 90f) { Stock(bot, Play, Try); lastStock = Time.TimeSinceLevelLoad; continue; }
            if (checkout != null && !Try(bot.WalkTo(TownSites.Current!.Get(TownNames.WorkerSpot)!.Position, 0.8f, 20f), "go behind the counter")) { }
            host.StepSeconds(1f);
        }
        host.StepSeconds(DayTimer.TransitionSeconds + 0.5f);
        billing.CalculateBill();
        float billNet = billing.NetProfit;
        float moneyAfter = MoneyEvent.GetMoney.Invoke();
        CloseTheDay();
        var saved = new Zunt.Tools.ZuntSaveSystem.FileDataHandler(args[0], SaveSettings.FileName, SaveSettings.UseEncryption).Load(SaveSettings.DefaultProfileId, false);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long managed = GC.GetTotalMemory(true);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Join(' ', "report", exceptions.ToString(inv), warnings.ToString(inv), managed.ToString(inv),
            moneyAtLoad.ToString("R", inv), moneyAfter.ToString("R", inv), billNet.ToString("R", inv), (saved?.playerMoney ?? float.NaN).ToString("R", inv)));
    }

    delegate void Player(System.Collections.IEnumerable action);
    delegate bool Attempt(System.Collections.IEnumerable action, string what);

    static void ReleaseKeys()
    {
        foreach (var k in new[] { Key.W, Key.A, Key.S, Key.D, Key.LeftShift, Key.E }) TestInput.Release(k);
        TestInput.ReleaseMouse();
    }

    /// <summary>
    /// Orders at the shop computer when the shop runs low: walks over, sits down, +10 and Add to cart on the three
    /// cheapest genres, Buy; then carries the delivery into the back room and throws it down there.
    /// </summary>
    static void Order(PlayerBot bot, Player play, Attempt attempt)
    {
        int left = EngineObject.FindObjectsOfType<GameBox>().Where(b => b.IsAlive()).Sum(b => b.Count);
        if (left >= 40) return;
        var pc = GameObject.Find(TownNames.Computer);
        var ui = EngineObject.FindObjectOfType<GameMerchantUI>();
        if (pc == null || ui == null) { Console.WriteLine("warning no ordering computer"); return; }
        if (!attempt(bot.WalkTo(pc.Transform.Position - new System.Numerics.Vector3(0, 0, 1.2f), 0.8f), "walk to the computer")) return;
        if (!attempt(bot.LookAt(pc), "look at the computer")) return;
        play(bot.Press(Key.E, 30));
        var before = EngineObject.FindObjectsOfType<GameBox>().Where(b => b.IsAlive()).ToHashSet();
        foreach (var card in ui.spawnedGameCards.Where(c => c.IsAlive()).OrderBy(c => c.CategoryEachPrice).Take(3).ToList())
        {
            attempt(bot.ClickText("+10", 0, card.Transform), "press +10");
            attempt(bot.ClickText("Add to cart", 0, card.Transform), "add to the cart");
        }
        attempt(bot.ClickText("Buy"), "buy");
        play(bot.Wait(3f));
        if (!Cursor.IsLocked && PlayerBot.Shows("Buy")) attempt(bot.ClickText("×"), "close the computer");
        var delivered = EngineObject.FindObjectsOfType<GameBox>().Where(b => b.IsAlive() && !before.Contains(b)).ToList();
        foreach (var chunk in delivered.Chunk(Math.Max(1, StackManagerEvent.GetMaxStackCount.Invoke())))
        {
            foreach (var box in chunk)
                if (attempt(bot.WalkTo(box.Transform.Position, 1.7f), "walk to a box") && attempt(bot.LookAt(box.GameObject), "look at a box"))
                    play(bot.Press(Key.E, 30));
            if (StackManagerEvent.GetStackCount.Invoke() == 0) continue;
            if (!attempt(bot.WalkTo(TownLayout.BackRoom.Center(), 1.2f), "walk to the back room")) return;
            while (StackManagerEvent.GetStackCount.Invoke() > 0) { play(bot.Press(Key.Q, 20)); play(bot.Wait(0.3f)); }
        }
    }

    /// <summary>
    /// Fills the free places of every store shelf through the stocking panel: E on the shelf, a box with copies
    /// from the list, twice its buying price typed in, Place on shelf, a click on each free place, Done, close.
    /// </summary>
    static void Stock(PlayerBot bot, Player play, Attempt attempt)
    {
        var shelves = ShelfManager.instance?.shelves.Where(s => s.IsAlive() && s.IsStoreShelf).ToList() ?? [];
        for (int i = 0; i < shelves.Count; i++)
        {
            var shelf = shelves[i];
            if (shelf.CountFree() == 0) continue;
            var front = PlayerBot.Where("shelf " + i, out _);
            if (!attempt(bot.WalkTo(front, 1f), "walk to a shelf") || !attempt(bot.LookAt(shelf.GameObject), "look at a shelf")) continue;
            play(bot.Press(Key.E, 30));
            var panel = EngineObject.FindObjectOfType<InventoryPanel>();
            play(bot.Wait(0.5f));
            int row = panel?.categorizedGameboxList.FindIndex(b => b.IsAlive() && b.Count > 0) ?? -1;
            if (panel == null || row < 0 || row >= panel.pooledCategoryList.Count) { attempt(bot.ClickText("×"), "close the stock list"); return; }
            var box = panel.categorizedGameboxList[row];
            var pick = panel.pooledCategoryList[row].GetComponentInChildren<BoxCategoryPickButton>();
            if (pick == null || !attempt(bot.Click(pick.GameObject), "choose a box")) { attempt(bot.ClickText("×"), "close the stock list"); continue; }
            attempt(bot.TypeInto(PlayerBot.ShownField(), MathF.Max(1f, MathF.Round(box.price * 2f)).ToString(CultureInfo.InvariantCulture)), "type a price");
            if (!attempt(bot.ClickText("Place on shelf"), "place on the shelf")) { attempt(bot.ClickText("×"), "close the stock list"); continue; }
            play(bot.Wait(0.6f));
            attempt(bot.PlaceCopies(shelf, Math.Min(shelf.CountFree(), box.Count)), "place copies");
            attempt(bot.ClickText("Done"), "leave placing");
            attempt(bot.ClickText("×"), "close the stock list");
            play(bot.Wait(0.4f));
        }
    }
}
