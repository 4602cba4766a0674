/*
 * Compares the tuning files with the tables built into the game and checks what happens when one
 * is damaged. A shipped file is edited as text, written to a temporary folder, and loaded by
 * pointing TuningFile.Folder there and reloading. The tables are static and shared with other
 * tests, so Dispose puts the folder and the tables back after each case.
 */
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Economy;

/// <summary>Tuning files beside the game: the shipped ones are whole, a broken one gives way to the built-in table.</summary>
public class TuningFileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "shelflife-tuning-" + Guid.NewGuid().ToString("N"));
    readonly List<string> errors = new();

    public TuningFileTests()
    {
        Directory.CreateDirectory(dir);
        Log.Logged += Collect;
    }

    public void Dispose()
    {
        Log.Logged -= Collect;
        // The order matters: the folder is reset first, then the tables are read again, and only
        // then is the temporary folder deleted. Reloading earlier would load the broken file once
        // more.
        TuningFile.Folder = null!;
        Reload();
        try { Directory.Delete(dir, true); } catch { }
    }

    /// <summary>
    /// The lock keeps the list intact if entries are logged from more than one thread.
    /// </summary>
    void Collect(LogEntry e) { if (e.Level >= LogLevel.Error) lock (errors) errors.Add(e.Message); }

    /// <summary>
    /// Makes the shared tables forget what they loaded. It must run after each change of
    /// TuningFile.Folder, because changing the folder alone does not replace a table already in
    /// memory.
    /// </summary>
    static void Reload() { EconomyTuning.Reload(); OrderingPrices.Use(null); CatalogueTuning.Reload(); SkillTuning.Reload(); MarketingTuning.Reload(); }

    static string Shipped(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "tuning", name));

    [Fact]
    public void EveryShippedFileIsWholeAndIsTheBuiltInTable()
    {
        var names = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "tuning"), "*.json").Select(f => Path.GetFileName(f)).Order().ToList();
        // Both lists are sorted and compared whole, so a file without a built-in copy fails just
        // like a built-in copy without a file.
        Assert.Equal(names, TuningFile.BuiltInNames.Order().ToList());
        // The texts must match character for character, so an edit to a shipped file has to reach
        // its built-in copy too, line ends included.
        foreach (var name in names) Assert.Equal(Shipped(name), TuningFile.BuiltInText(name));

        // Parse returns null when it finds no problem. The third argument is a further check on
        // the content, such as a price for every category; null means the table has none.
        Assert.Null(TuningFile.Parse<EconomyTuning>(EconomyTuning.FileName, Shipped(EconomyTuning.FileName), null, out _));
        Assert.Null(TuningFile.Parse<OrderingPrices>(OrderingPrices.FileName, Shipped(OrderingPrices.FileName), OrderingPrices.Problem, out _));
        Assert.Null(TuningFile.Parse<CatalogueTuning>(CatalogueTuning.FileName, Shipped(CatalogueTuning.FileName), CatalogueTuning.Problem, out _));
        Assert.Null(TuningFile.Parse<SkillTuning>(SkillTuning.FileName, Shipped(SkillTuning.FileName), SkillTuning.Problem, out _));
        Assert.Null(TuningFile.Parse<MarketingTuning>(MarketingTuning.FileName, Shipped(MarketingTuning.FileName), null, out _));
        Assert.Null(TuningFile.Parse<CustomerTuning>(CustomerTuning.FileName, Shipped(CustomerTuning.FileName), null, out _));
    }

    /// <summary>
    /// The exact line numbers depend on the layout of the shipped files, so adding or moving lines
    /// there means updating them. The halved files just expect "line ", since the place of the cut
    /// moves with the length of the file.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        // file, how it is broken (a text edit of the shipped file), the line the error names
        { OrderingPrices.FileName, "drop Puzzle", "no price for Puzzle" },
        { OrderingPrices.FileName, "cut in half", "line " },
        { OrderingPrices.FileName, "price as text", "line 6:" },
        { CatalogueTuning.FileName, "drop Puzzle", "no entry for Puzzle" },
        { CatalogueTuning.FileName, "rename xp", "line 4:" },
        { SkillTuning.FileName, "cut in half", "line " },
        { SkillTuning.FileName, "empty", "line 1:" },
        { EconomyTuning.FileName, "drop a key", "has no 'baseVisitPerDay'" },
        { MarketingTuning.FileName, "list for object", "line 11:" },
    };

    /// <summary>
    /// The edits search for exact text, spacing included. "list for object" wraps the popularity
    /// object in a one-item list, which keeps the JSON well formed but gives it the wrong shape;
    /// its second search text holds a line feed, so it matches only files with LF line ends.
    /// </summary>
    static string Break(string text, string how) => how switch
    {
        "drop Puzzle" => string.Join('\n', text.Split('\n').Where(l => !l.Contains("\"Puzzle\"", StringComparison.Ordinal))),
        "cut in half" => text[..(text.Length / 2)],
        "price as text" => text.Replace("\"min\": 16", "\"min\": \"16\"", StringComparison.Ordinal),
        "rename xp" => text.Replace("\"Action\",     \"xp\"", "\"Action\",     \"exp\"", StringComparison.Ordinal),
        "empty" => "",
        "drop a key" => string.Join('\n', text.Split('\n').Where(l => !l.Contains("baseVisitPerDay", StringComparison.Ordinal))),
        "list for object" => text.Replace("\"popularity\": {", "\"popularity\": [ {", StringComparison.Ordinal).Replace("\"StrategyGamePopularity\": 26\n  },", "\"StrategyGamePopularity\": 26\n  } ],", StringComparison.Ordinal),
        _ => throw new ArgumentException(how),
    };

    [Theory, MemberData(nameof(Broken))]
    public void ABrokenFileGivesWayToTheWholeBuiltInTableWithOneError(string file, string how, string expected)
    {
        using var host = new HeadlessHost();
        var broken = Break(Shipped(file), how);
        // Replace returns the text unchanged when nothing matches. This stops a case from testing
        // an intact file after the shipped wording has changed.
        Assert.NotEqual(Shipped(file), broken);
        File.WriteAllText(Path.Combine(dir, file), broken);
        TuningFile.Folder = dir;
        Reload();

        // A table newly added to Broken needs its own arm here and a case in the switch below, as
        // the last arm answers for every other name.
        object loaded = file switch
        {
            OrderingPrices.FileName => OrderingPrices.Shared,
            CatalogueTuning.FileName => CatalogueTuning.Current,
            SkillTuning.FileName => SkillTuning.Current,
            EconomyTuning.FileName => EconomyTuning.Current,
            _ => MarketingTuning.Current,
        };

        // Exactly one error is expected, although the folder holds no files for the other tables.
        var error = Assert.Single(errors);
        Assert.Contains(file, error);
        Assert.Contains(expected, error);
        Assert.Contains("built-in table", error);
        // The shipped values, not zeros: cards cost money, copies give experience, every skill is there.
        switch (loaded)
        {
            // Puzzle is the entry some cases remove and 16 is the value another turns into text,
            // so both must come from the built-in table.
            case OrderingPrices p: Assert.Equal(12, p.Find(GameCategory.Puzzle)!.price); Assert.Equal(16, p.Find(GameCategory.Action)!.min); break;
            case CatalogueTuning c: Assert.Equal(5, c.XpOf(GameCategory.Puzzle)); Assert.Equal(6, c.XpOf(GameCategory.Action)); break;
            case SkillTuning s: Assert.Equal(Enum.GetValues<global::Skills>().Length, s.skills.Count); break;
            case EconomyTuning e: Assert.Equal(20, e.baseVisitPerDay); Assert.Equal(480, e.dayDuration); break;
            case MarketingTuning m: Assert.Equal(27, m.popularity.ActionGamePopularity); Assert.Equal(30, m.SignAdversitementCost); break;
        }
    }
}
