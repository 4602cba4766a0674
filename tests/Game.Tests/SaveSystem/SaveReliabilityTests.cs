/*
 * Puts the save files under stress in two ways. The first test starts a helper process that saves
 * numbered records in a loop, kills it at random moments and checks that the save and its backup
 * are whole and at most one step apart. The second damages good files with random edits and
 * expects a load to end in a rollback, a logged error or a usable record, but not in an exception.
 * Both use fixed random seeds, though the exact moment of a kill still depends on the machine.
 */
using System.Diagnostics;
using ShelfLife.Engine;
using Child = ShelfLife.SaveCrashChild.Program;

namespace ShelfLife.Game.Tests.SaveSystem;
// Inside the namespace, so the save record wins over the global tuning asset of the same name.
using Zunt.Tools.ZuntSaveSystem;

public class SaveReliabilityTests : IDisposable
{
    readonly TempDataDir dir = new();
    readonly LogCapture log = new();
    public void Dispose() { log.Dispose(); dir.Dispose(); }

    [Fact]
    public void SavesKilledAtRandomMomentsNeverLeaveAHalfWrittenOrLostRecord()
    {
        string childDll = Path.Combine(AppContext.BaseDirectory, "ShelfLife.SaveCrashChild.dll");
        Assert.True(File.Exists(childDll), childDll);
        // The .NET SDK sets this variable to its own host; without it, dotnet is looked up on the
        // path.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } hostPath ? hostPath : "dotnet";
        var rng = new Random(20261223);
        var handler = new FileDataHandler(dir.Path, Child.FileName, false);
        var budget = Stopwatch.StartNew();
        int lastDone = 0, runs = 0, killedMidSave = 0;
        // Kills land within twice the time a fresh process needs for its first save, measured in the first run,
        // so they hit start-up, the first save and the fast saves after it on any machine.
        int windowMs = 0;

        // At least 10 and at most 60 runs, with no new one started after 14 seconds once the
        // minimum is reached.
        while (runs < 60 && (budget.Elapsed < TimeSpan.FromSeconds(14) || runs < 10))
        {
            runs++;
            var psi = new ProcessStartInfo(dotnet)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Every third run writes scrambled files, yet the same handler reads them all, so
            // loading must not depend on the handler's own flag.
            foreach (var a in new[] { childDll, dir.Path, "p", runs % 3 == 0 ? "scramble" : "plain" }) psi.ArgumentList.Add(a);
            using var child = Process.Start(psi)!;
            var gate = new object();
            int reported = -1;
            bool ready = false;
            // Output arrives on another thread. A null line marks the end of the stream, and
            // "saved 12" means that save number 12 has finished.
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (gate)
                {
                    if (e.Data.StartsWith("ready ", StringComparison.Ordinal)) ready = true;
                    else if (e.Data.StartsWith("saved ", StringComparison.Ordinal)) reported = int.Parse(e.Data[6..]);
                }
            };
            // Error output is read and discarded, because a full pipe would block the helper.
            child.ErrorDataReceived += (_, _) => { };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();

            var wait = Stopwatch.StartNew();
            while (!Volatile.Read(ref ready) && !child.HasExited && wait.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(1);
            Assert.False(child.HasExited, "the helper process ended by itself");
            if (windowMs == 0)
            {
                var first = Stopwatch.StartNew();
                while (Volatile.Read(ref reported) < 1 && !child.HasExited && first.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(1);
                // If the first save took 150 ms, the window is 320 ms and later kills fall 0 to
                // 319 ms after the ready line.
                windowMs = 2 * (int)first.ElapsedMilliseconds + 20;
            }
            else Thread.Sleep(rng.Next(0, windowMs));
            child.Kill();
            // Waiting without a time limit also lets the output handlers finish, so the reported
            // number is final before it is read.
            child.WaitForExit();

            if (reported > 0) lastDone = reported;
            var loaded = handler.Load("p", allowRestoreFromBackup: false);
            if (loaded == null && lastDone == 0 && !File.Exists(Path.Combine(dir.Path, "p", Child.FileName))) continue;   // killed before the first save landed
            Assert.NotNull(loaded);   // the save file itself is whole: no rollback needed
            int n = (int)loaded!.lastUpdated;
            // A save can land before its report gets out: with 7 as the last known number, the
            // file may hold 7 or 8.
            Assert.InRange(n, lastDone, lastDone + 1);   // nothing lost but the save in flight
            if (n == lastDone + 1) killedMidSave++;
            // The record is rebuilt from its number, so a file mixed from two saves would differ
            // somewhere.
            Assert.Equal(SaveJson.ToText(Child.MakeRecord(n)), SaveJson.ToText(loaded));
            lastDone = n;

            var backup = handler.Decode(File.ReadAllBytes(Path.Combine(dir.Path, "p", Child.FileName + ".bak")));
            // The backup may equal the save or lag one behind, depending on where the kill struck.
            Assert.InRange((int)backup.lastUpdated, n - 1, n);
            Assert.Equal(SaveJson.ToText(Child.MakeRecord((int)backup.lastUpdated)), SaveJson.ToText(backup));
        }
        // A loaded machine starts the helper more slowly than the first run measured, so some kills land
        // before any save; the test only needs saves to keep landing across the runs.
        Assert.True(lastDone >= runs / 4, $"only {lastDone} saves in {runs} runs");
        Console.WriteLine($"crash test: {runs} runs, {lastDone} saves, {killedMidSave} kills after a save landed but before its report, kill window {windowMs} ms");
    }

    /// <summary>
    /// Returns damaged bytes in a new array. The input must stay unchanged, because the same good
    /// bytes may be damaged again for the backup.
    /// </summary>
    delegate byte[] Damage(byte[] good, Random rng);

    /// <summary>
    /// Lengths are capped by the bytes left, so an edit at offset 990 of a 1000-byte file covers at
    /// most 10. Truncating drops at least one byte, and a random file may be empty. The punctuation
    /// list has 12 characters, which the bound of its random index must match.
    /// </summary>
    static readonly (string name, Damage damage)[] damages =
    [
        ("truncate", (g, r) => g[..r.Next(0, g.Length)]),
        ("flip bits", (g, r) => { var b = (byte[])g.Clone(); for (int i = r.Next(1, 9); i > 0; i--) b[r.Next(b.Length)] ^= (byte)(1 << r.Next(8)); return b; }),
        ("overwrite span", (g, r) => { var b = (byte[])g.Clone(); int at = r.Next(b.Length), len = Math.Min(r.Next(1, 64), b.Length - at); r.NextBytes(b.AsSpan(at, len)); return b; }),
        ("insert bytes", (g, r) => { int at = r.Next(g.Length); var junk = new byte[r.Next(1, 32)]; r.NextBytes(junk); return [.. g[..at], .. junk, .. g[at..]]; }),
        ("delete span", (g, r) => { int at = r.Next(g.Length), len = Math.Min(r.Next(1, 200), g.Length - at); return [.. g[..at], .. g[(at + len)..]]; }),
        ("zero block", (g, r) => { var b = (byte[])g.Clone(); int at = r.Next(b.Length); b.AsSpan(at, Math.Min(4096, b.Length - at)).Clear(); return b; }),
        ("random file", (g, r) => { var b = new byte[r.Next(0, 2000)]; r.NextBytes(b); return b; }),
        ("swap punctuation", (g, r) => { var b = (byte[])g.Clone(); for (int i = 0; i < 4; i++) { int at = r.Next(b.Length); b[at] = "{}[]:,\"-.eE0"u8[r.Next(12)]; } return b; }),
    ];

    [Fact]
    public void HundredsOfRandomlyDamagedSavesLoadWithoutACrash()
    {
        var rng = new Random(4242);
        var plain = new FileDataHandler(dir.Path, "save.json", false);
        var scrambled = new FileDataHandler(dir.Path, "save.json", true);
        var record = SaveFixtures.Full();
        string goodText = SaveJson.ToText(record);
        string save = dir.File("p", "save.json"), bak = save + ".bak";
        int rollbacks = 0, noData = 0, stillReadable = 0;

        for (int i = 0; i < 400; i++)
        {
            // The remainder by 4 picks the format and the remainder by 3 the backup's state, so
            // both formats meet each state within 12 rounds.
            var h = i % 4 == 3 ? scrambled : plain;
            Assert.True(h.Save(record, "p"));
            var good = File.ReadAllBytes(save);
            var (name, damage) = damages[rng.Next(damages.Length)];
            File.WriteAllBytes(save, damage(good, rng));
            // Remainder 0 leaves the backup whole, 1 deletes it and 2 damages it independently of
            // the save.
            switch (i % 3)
            {
                case 1: File.Delete(bak); break;
                case 2: File.WriteAllBytes(bak, damage(good, rng)); break;
            }
            // Cleared so that the messages checked below come from this load and not from an
            // earlier round.
            log.Clear();

            GameData? loaded = null;
            var crash = Record.Exception(() => loaded = h.Load("p", true));
            Assert.Null(crash);

            bool rolledBack = log.Has(LogLevel.Warning, "Had to roll back to backup file at: ");
            if (loaded == null)
            {
                noData++;
                Assert.True(log.Has(LogLevel.Error, "Error occured when trying to"), $"case {i} ({name}): no data without an error");
            }
            else if (rolledBack)
            {
                rollbacks++;
                // With a whole backup, a rollback must return the exact original; a damaged backup
                // that still loads may differ.
                if (i % 3 == 0) Assert.Equal(goodText, SaveJson.ToText(loaded));
            }
            else
            {
                // The damage left a readable record (a changed digit, say): it must still be whole and writable.
                stillReadable++;
                Assert.NotNull(loaded.placedDatas);
                // Saved under another profile, which leaves the files of "p" to the next round.
                Assert.True(plain.Save(loaded, "check"), $"case {i} ({name}): a loaded record could not be saved");
            }
        }
        // These floors guard against damage so mild that the recovery paths are hardly exercised.
        Assert.True(rollbacks > 60, $"rollbacks {rollbacks}");
        Assert.True(noData > 60, $"no data {noData}");
        Assert.Equal(400, rollbacks + noData + stillReadable);
    }
}
