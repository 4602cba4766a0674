/*
 * Checks the lookup of translated text: the fallback from the chosen language to English and then
 * to the key itself, the choice of a language, and the reloading of tables. The constructor writes
 * small tables into a temporary folder and points the static TablesFolder at it, and Dispose puts
 * the shipped folder back. Tests that add or change a table file call Reload before they read from
 * it.
 */
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Localization;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each case its own
    /// folder and no edited table leaks into the next.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "shelflife-loc-" + Guid.NewGuid().ToString("N"));

    public LocalizationTests()
    {
        Directory.CreateDirectory(dir);
        // French and Chinese leave out keys that English has, which is what lets the tests see the
        // fallback.
        File.WriteAllText(Path.Combine(dir, "English.json"), """{ "Menu.Play": "Play", "Menu.Quit": "Quit", "Money": "{0} dollars" }""");
        File.WriteAllText(Path.Combine(dir, "French.json"), """{ "Menu.Play": "Jouer" }""");
        File.WriteAllText(Path.Combine(dir, "SimplifiedChinese.json"), """{ "Menu.Play": "开始" }""");
        Engine.Localization.TablesFolder = dir;
    }

    public void Dispose()
    {
        // The folder setting is static and outlives this instance. It is restored before the
        // delete so that later tests do not look for tables in a folder that is gone.
        Engine.Localization.TablesFolder = Path.Combine(AppContext.BaseDirectory, "assets", "localization");
        // A folder that cannot be deleted because of an IOException is left behind, since cleanup
        // should not fail a test that passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void MissingKeyFallsBackToEnglishThenToTheKey_WarningOncePerKey()
    {
        using var host = new HeadlessHost();
        var warnings = new List<string>();
        void OnLog(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        Log.Logged += OnLog;
        try
        {
            Assert.True(Engine.Localization.Select("French"));
            // Menu.Quit is missing in French but found in English, and Nope is in neither table,
            // so the key itself comes back. Each is asked for twice, yet two warnings are
            // expected, not four.
            var got = new[] { "Menu.Play", "Menu.Quit", "Menu.Quit", "Nope", "Nope" }.Select(Engine.Localization.Get).ToArray();
            Assert.Equal(["Jouer", "Quit", "Quit", "Nope", "Nope"], got);
        }
        finally { Log.Logged -= OnLog; }
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("Menu.Quit"));
        Assert.Contains(warnings, w => w.Contains("Nope"));
        // French is still selected, so the pattern comes from the English table before 12 is put
        // into it.
        Assert.Equal("12 dollars", Engine.Localization.Get("Money", 12));
    }

    [Theory]
    [InlineData(8, "SimplifiedChinese", "开始")]
    [InlineData(0, "English", "Play")]
    [InlineData(1, "French", "Jouer")]
    public void SelectByIndexFollowsTheSupportedLanguageOrder(int index, string name, string play)
    {
        using var host = new HeadlessHost();
        Assert.True(Engine.Localization.Select(index));
        Assert.Equal(name, Engine.Localization.CurrentLanguage);
        Assert.Equal(play, Engine.Localization.Get("Menu.Play"));
    }

    [Fact]
    public void UnknownLanguageIsRefused_LanguageChangedAndLocalizedTextFollow()
    {
        using var host = new HeadlessHost();
        Screen.Width = 1920; Screen.Height = 1080;
        var label = Ui.Label(Ui.Canvas().Transform, "");
        LocalizedText.On(label, "Menu.Play");
        Assert.Equal("Play", label.Value);
        var changes = new List<string>();
        Engine.Localization.LanguageChanged += changes.Add;
        Assert.False(Engine.Localization.Select("Klingon"));
        // Neither an unknown name nor an index past the last language may raise the event, which
        // is why the list below holds a single entry.
        Assert.False(Engine.Localization.Select(11));
        // Names match without regard to case, while the event reports the table's own spelling.
        Assert.True(Engine.Localization.Select("simplifiedchinese"));
        Assert.Equal("开始", label.Value);
        Engine.Localization.Select("SimplifiedChinese");            // same language: no event
        Assert.Equal(["SimplifiedChinese"], changes);
        File.WriteAllText(Path.Combine(dir, "SimplifiedChinese.json"), """{ "Menu.Play": "玩" }""");
        // The language stays the same here, so the label has to follow the reload itself and not a
        // new selection.
        Engine.Localization.Reload();
        Assert.Equal("玩", label.Value);
    }

    /// <summary>
    /// The encoding after the dot and the modifier after the at sign are ignored, and both the
    /// underscore and the hyphen separate the region. Names without a shipped language, the empty
    /// one included, give English.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", SupportedLanguage.SimplifiedChinese)]
    [InlineData("pt_BR.UTF-8", SupportedLanguage.PortugueseBrazil)]
    [InlineData("es_ES@euro", SupportedLanguage.SpanishSpain)]
    [InlineData("de-DE", SupportedLanguage.German)]
    [InlineData("tr", SupportedLanguage.Turkish)]
    [InlineData("C", SupportedLanguage.English)]
    [InlineData("", SupportedLanguage.English)]
    [InlineData("nl_NL", SupportedLanguage.English)]
    public void LocaleNamesMapToShippedLanguages(string locale, SupportedLanguage expected)
        => Assert.Equal(expected, Engine.Localization.FromLocaleName(locale));

    [Fact]
    public void BrokenTableIsAWarningAndFallsBack()
    {
        using var host = new HeadlessHost();
        File.WriteAllText(Path.Combine(dir, "German.json"), "{ broken");
        Engine.Localization.Reload();
        // Selecting a language whose table cannot be parsed still succeeds. Its keys then fall
        // back to English like any missing key.
        Assert.True(Engine.Localization.Select(SupportedLanguage.German));
        Assert.Equal("Play", Engine.Localization.Get("Menu.Play"));
    }

    [Fact]
    public void FeatureSubfolderTablesAddKeysButNeverRewordTakenOnes()
    {
        using var host = new HeadlessHost();
        var warnings = new List<string>();
        void OnLog(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        Log.Logged += OnLog;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "casino"));
            // Menu.Play is repeated here with another text. The table in the main folder keeps the
            // key, and the clash is reported as a warning.
            File.WriteAllText(Path.Combine(dir, "casino", "English.json"), """{ "Casino.Hit": "Hit", "Menu.Play": "Gamble" }""");
            File.WriteAllText(Path.Combine(dir, "casino", "French.json"), """{ "Casino.Hit": "Carte" }""");
            Engine.Localization.Reload();
            Assert.Equal("Hit", Engine.Localization.Get("Casino.Hit"));
            Assert.Equal("Play", Engine.Localization.Get("Menu.Play"));
            Assert.Contains(warnings, w => w.Contains("Menu.Play") && w.Contains("already defined"));
            Assert.True(Engine.Localization.Select(SupportedLanguage.French));
            Assert.Equal("Carte", Engine.Localization.Get("Casino.Hit"));
            Assert.Equal("Jouer", Engine.Localization.Get("Menu.Play"));
        }
        finally { Log.Logged -= OnLog; }
    }
}
