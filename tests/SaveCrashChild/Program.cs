using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.SaveCrashChild;
// Inside the namespace, so the save record wins over the global tuning asset of the same name.
using Zunt.Tools.ZuntSaveSystem;

/// <summary>
/// Loads the profile, then saves records numbered on from the loaded one as fast as it can, printing
/// "ready N" once loaded and "saved N" after each save that returned. The crash test kills it at random moments.
/// Usage: ShelfLife.SaveCrashChild DATA_DIR PROFILE_ID [scramble]
/// </summary>
public static class Program
{
    public const string FileName = "save.json";

    public static int Main(string[] args)
    {
        if (args.Length < 2) { Console.Error.WriteLine("usage: DATA_DIR PROFILE_ID [scramble]"); return 2; }
        Log.ConsoleEnabled = false;
        var handler = new FileDataHandler(args[0], FileName, useEncryption: args.Length > 2 && args[2] == "scramble");
        var loaded = handler.Load(args[1], true);
        int n = loaded == null ? 0 : (int)loaded.lastUpdated;
        Console.WriteLine($"ready {n}");
        Console.Out.Flush();
        while (true)
        {
            n++;
            if (!handler.Save(MakeRecord(n), args[1])) { Console.WriteLine($"failed {n}"); return 1; }
            Console.WriteLine($"saved {n}");
            Console.Out.Flush();
        }
    }

    /// <summary>Record number <paramref name="n"/>: every part of it can be checked against the number.</summary>
    public static GameData MakeRecord(int n)
    {
        var d = new GameData
        {
            lastUpdated = n,
            playerMoney = n,
            StoreName = $"Store {n}",
            // Kept inside the world, where loaded positions must lie.
            playerPosition = new Vector3(n % 1000, -(n % 90), (n % 1000) * 0.5f),
        };
        int shelves = 20 + n % 13;
        for (int s = 0; s < shelves; s++)
        {
            var shelf = new ShelfInfo { shelfName = $"Shelf{n}-{s}", worldPosition = new Vector3(s, 0, n % 1000) };
            for (int g = 0; g < 12; g++)
                shelf.placedGames.Add(new PlacedGame { GameID = $"{n:D8}-{s:D4}-{g:D4}-0000-000000000000", category = (GameCategory)(1 + g % 9), sellingPrice = n + g });
            d.ShelfInfos.Add(shelf);
        }
        d.incomeReportInfos.Add(new IncomeReportInfo { sale = n, earnings = n * 2 });
        return d;
    }
}
