/*
 * Checks the localization tables found beside the test binaries, and the UiSample scene that draws
 * its texts from them. The table tests read the JSON files straight from disk and hold each
 * language against English, in the main folder and in each subfolder. The scene test goes through
 * the engine instead and reads what was drawn. The last class compares the memory allocated by
 * steady UiSample frames with that of a nearly empty world. Both scene tests set the tables folder
 * and register the catalog before they load the scene.
 */
using System.Text.Json;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Game.Tests.Localization;

public class LocalizationTableTests
{
    static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "localization");

    static Dictionary<string, string> Read(string language) => Read(Folder, language);

    /// <summary>
    /// ToDictionary throws on a repeated name, so a key written twice in one file fails here. A
    /// JSON null becomes an empty text, which the callers' blank check then reports.
    /// </summary>
    static Dictionary<string, string> Read(string folder, string language)
    {
        var path = Path.Combine(folder, language + ".json");
        Assert.True(File.Exists(path), $"missing table {path}");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? "");
    }

    // The main tables and every feature's subfolder of tables, each checked on its own.
    public static IEnumerable<object[]> TableSets =>
        new[] { Folder }.Concat(Directory.Exists(Folder) ? Directory.GetDirectories(Folder).OrderBy(d => d) : [])
            .SelectMany(f => Enum.GetNames<SupportedLanguage>().Select(n => new object[] { Path.GetFileName(f), n }));

    [Theory]
    [MemberData(nameof(TableSets))]
    public void EveryFeatureTableHasTheEnglishKeysAndNoKeyOfAnotherTable(string set, string language)
    {
        // A set is only a folder name, so the main folder's own name has to lead back to Folder
        // and not to a subfolder.
        string folder = set == Path.GetFileName(Folder) ? Folder : Path.Combine(Folder, set);
        var english = Read(folder, "English");
        var table = Read(folder, language);
        // Except in both directions makes the key sets equal, and a failure lists the missing or
        // the extra keys.
        Assert.Empty(english.Keys.Except(table.Keys));
        Assert.Empty(table.Keys.Except(english.Keys));
        Assert.All(table, kv => Assert.False(string.IsNullOrWhiteSpace(kv.Value), $"{set}/{language}: '{kv.Key}' is empty"));
        // Compares presence only, so a translation may put {1} before {0} or use one of them
        // twice.
        foreach (var (key, en) in english)
            for (int i = 0; i < 4; i++)
                Assert.Equal(en.Contains("{" + i + "}"), table[key].Contains("{" + i + "}"));
        // The main set can stop here, because each subfolder's run compares itself with the main
        // table too.
        if (folder == Folder) return;
        // A key defined twice would show whichever table loaded first.
        var others = new[] { Folder }.Concat(Directory.GetDirectories(Folder)).Where(f => f != folder);
        // English alone is enough, since the checks above tie every other language to the same
        // keys.
        foreach (var other in others)
            Assert.Empty(english.Keys.Intersect(Read(other, "English").Keys));
    }

    public static IEnumerable<object[]> Languages => Enum.GetNames<SupportedLanguage>().Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTableHasExactlyTheEnglishKeysWithTexts(string language)
    {
        var english = Read("English");
        var table = Read(language);
        Assert.Empty(english.Keys.Except(table.Keys));
        Assert.Empty(table.Keys.Except(english.Keys));
        Assert.All(table, kv => Assert.False(string.IsNullOrWhiteSpace(kv.Value), $"{language}: '{kv.Key}' is empty"));
        // Placeholders must match, or formatting would throw or drop a value.
        foreach (var (key, en) in english)
            for (int i = 0; i < 4; i++)
                Assert.Equal(en.Contains("{" + i + "}"), table[key].Contains("{" + i + "}"));
    }

    [Fact]
    public void ElevenTablesShipInTheOrderOfSupportedLanguage()
    {
        // GetFiles looks only at the top folder, so feature subfolders do not add to the eleven.
        Assert.Equal(11, Directory.GetFiles(Folder, "*.json").Length);
        // The cast pins the number 8 to this name, so renumbering the enum fails even when the
        // file count is right.
        Assert.Equal("SimplifiedChinese", ((SupportedLanguage)8).ToString());
    }

    [Theory]
    [InlineData("English", "Options")]
    [InlineData("SimplifiedChinese", "选项")]
    [InlineData("Japanese", "オプション")]
    public void UiSampleBuildsInEachLanguageWithoutMissingTexts(string language, string title)
    {
        using var host = new HeadlessHost();
        Engine.Localization.TablesFolder = Folder;
        var warnings = new List<string>();
        // A named local function, so that the same handler can be removed in the finally block;
        // Log.Logged is static and outlives this test.
        void OnLog(LogEntry e) { if (e.Level >= LogLevel.Warning) warnings.Add(e.Message); }
        Log.Logged += OnLog;
        try
        {
            SceneCatalog.RegisterAll();
            Assert.True(Engine.Localization.Select(language));
            host.LoadScene("UiSample");
            host.Step(3);
        }
        finally { Log.Logged -= OnLog; }
        // Any warning between registration and the third step fails the test, not only one about a
        // text.
        Assert.Empty(warnings);
        var texts = UiDrawList.Frame.Commands.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text).ToList();
        Assert.Contains(title, texts);
        Assert.Equal(12, GameObject.Find("Content")!.Transform.ChildCount);
    }
}

public class UiSampleFrameTests
{
    /// <summary>
    /// The counter covers the calling thread only, so the result is what that thread allocated
    /// during the measured steps.
    /// </summary>
    static long BytesPerFrames(HeadlessHost host, int frames)
    {
        host.Step(200);   // warm up: first layouts, caches, JIT
        long a = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - a;
    }

    [Fact]
    public void SteadyUiFramesAllocateNoMoreThanAnEmptyWorld()
    {
        long empty;
        // The same systems registered, so only what the UI itself allocates counts.
        InputSystem.EnsureRegistered(); UiSystem.EnsureRegistered();
        using (var host = new HeadlessHost()) { new GameObject("Nothing"); empty = BytesPerFrames(host, 100); }
        using (var host = new HeadlessHost())
        {
            Engine.Localization.TablesFolder = Path.Combine(AppContext.BaseDirectory, "assets", "localization");
            SceneCatalog.RegisterAll();
            host.LoadScene("UiSample");
            TestInput.MoveMouse(new System.Numerics.Vector2(800, 400));   // hovering a row
            long ui = BytesPerFrames(host, 100);
            // Allows 8 bytes a frame, 800 in all. One small object per frame takes at least 24
            // bytes in a 64-bit process, 2400 in all, and fails.
            Assert.True(ui <= empty + 100 * 8, $"the UI allocated {ui - empty} bytes over 100 frames");
        }
    }
}
