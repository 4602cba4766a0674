/*
 * Checks that the shipped fonts can draw the text the game shows, and that the reader used to find
 * this out can be relied on. Sample sentences and the strings of the localization tables go to
 * FontCoverage.Missing, and a non-empty answer fails the test with the code points listed. The
 * other tests read single font files through TtfCmap, check which font is tried first for a
 * character, and look for the licence files beside the fonts. They share no state, so their order
 * does not matter.
 */
using System.Text.Json;
using ShelfLife.Desktop.Rendering;

namespace ShelfLife.Desktop.Tests;

public class FontCoverageTests
{
    // A sentence or two per language the game ships, with the letters that usually go missing.
    public static TheoryData<string, string> Samples => new()
    {
        { "English", "Welcome! Your shop is open. Price: $12.5 — 100% satisfied." },
        { "French", "Bienvenue ! Le magasin est ouvert. Prix : 12,5 €. « Très bien » àâæçéèêëîïôœùûüÿ ÀÂÆÇÉÈÊËÎÏÔŒÙÛÜŸ" },
        { "German", "Willkommen! Der Laden ist geöffnet. Größe, Straße, Übung: äöüß ÄÖÜẞ „Danke“" },
        { "Japanese", "ようこそ！お店が開きました。ゲームを棚に並べてください。「セール」価格：１２円 ー・。" },
        { "Korean", "환영합니다! 가게가 열렸습니다. 게임을 선반에 진열하세요. 가격: 12.5 달러. 똠방각하 펲쀍" },
        { "Polish", "Witamy! Sklep jest otwarty. Zażółć gęślą jaźń. ĄĆĘŁŃÓŚŹŻ ąćęłńóśźż" },
        { "BrazilianPortuguese", "Bem-vindo! A loja está aberta. Preço: R$ 12,50. ãõáâêçàéíóú ÃÕÁÂÊÇÀÉÍÓÚ" },
        { "Russian", "Добро пожаловать! Магазин открыт. Съешь же ещё этих мягких французских булок, да выпей чаю. Ёё" },
        { "SimplifiedChinese", "欢迎光临！游戏商店开门了。请把游戏放到货架上。价格：１２.５元，顾客满意度。" },
        { "Spanish", "¡Bienvenido! La tienda está abierta. ¿Precio? 12,5 €. ñÑáéíóúüÁÉÍÓÚÜ" },
        { "Turkish", "Hoş geldiniz! Oyun Dükkanı açıldı. Müşteri memnuniyeti: çok iyi. ğĞıİşŞçÇöÖüÜ" },
    };

    /// <summary>
    /// Samples becomes one test case per language, so a failure names the language and the others
    /// still run.
    /// </summary>
    [Theory, MemberData(nameof(Samples))]
    public void EveryCharacterOfEachLanguageHasAGlyph(string language, string text)
    {
        var missing = FontCoverage.Missing(text);
        // Missing code points are printed as U+XXXX because a character without a glyph may not be
        // readable in the test log either.
        Assert.True(missing.Count == 0, $"{language}: no glyph for {string.Join(", ", missing.Select(c => $"U+{c:X4}"))}");
    }

    [Fact]
    public void EveryLocalizationTableIsCovered()
    {
        // The tables are read from the source tree, not from the build output, so a newly added
        // language file is checked without being listed here.
        var dir = FindSourceFolder(Path.Combine("src", "Game", "assets", "localization"));
        if (dir == null) return; // no tables yet
        foreach (var file in Directory.GetFiles(dir, "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var texts = new List<string>();
            Collect(doc.RootElement, texts);
            // Joining the strings of one table gives a single query and a single list of missing
            // characters per file.
            var missing = FontCoverage.Missing(string.Concat(texts));
            Assert.True(missing.Count == 0, $"{Path.GetFileName(file)}: no glyph for {string.Join(", ", missing.Select(c => $"U+{c:X4}"))}");
        }
    }

    /// <summary>
    /// Walks the JSON tree depth first and adds its text to the list. Property names are taken as
    /// well as values, while numbers, booleans and nulls are passed over: {"a":["b",1]} adds "a"
    /// and "b".
    /// </summary>
    static void Collect(JsonElement e, List<string> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: into.Add(e.GetString()!); break;
            case JsonValueKind.Array: foreach (var x in e.EnumerateArray()) Collect(x, into); break;
            case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) { into.Add(p.Name); Collect(p.Value, into); } break;
        }
    }

    /// <summary>
    /// Climbs from the test's output folder towards the drive root and returns the first match, or
    /// null when no parent holds the relative path.
    /// </summary>
    static string? FindSourceFolder(string relative)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var p = Path.Combine(d.FullName, relative);
            if (Directory.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>
    /// The rows with false matter as much as the others: they show that Contains can say no, both
    /// for a script the font lacks and for a code point without a character.
    /// </summary>
    [Theory]
    [InlineData(FontFiles.Regular, 'A', true)]
    [InlineData(FontFiles.Regular, 'Ж', true)]
    [InlineData(FontFiles.Regular, 'ı', true)]
    [InlineData(FontFiles.Regular, '游', false)]
    [InlineData(FontFiles.Cjk, '游', true)]
    [InlineData(FontFiles.Cjk, 'カ', true)]
    [InlineData(FontFiles.Hangul, '한', true)]
    [InlineData(FontFiles.Hangul, '\u0378', false)] // unassigned in Unicode
    public void CmapReaderAnswersForKnownCharacters(string font, char ch, bool has)
    {
        var cmap = TtfCmap.Load(Path.Combine(FontFiles.Folder()!, font));
        Assert.Equal(has, cmap.Contains(ch));
        // A lower bound on the table size catches a reader that finds a few characters but stops
        // early.
        Assert.True(cmap.Count > 1000);
    }

    [Fact]
    public void CmapReaderRefusesWhatIsNotAFont()
    {
        // Four bytes cannot hold a font header; 64 zero bytes can, but describe no font. Both must
        // give InvalidDataException, not an index error.
        Assert.Throws<InvalidDataException>(() => TtfCmap.Parse(new byte[4]));
        Assert.Throws<InvalidDataException>(() => TtfCmap.Parse(new byte[64]));
    }

    [Fact]
    public void HangulGoesToTheKoreanFontFirst()
    {
        // The CJK font's Hangul is incomplete, so Korean must not depend on it.
        Assert.Equal(3, FontFiles.FallbackOrder('한', false, 0, 1, 2, 3)[0]);
        // The numbers 0 to 3 only mark the argument positions, so the first result tells which
        // position won: the fourth for Hangul, the second for 'A' with the flag set.
        Assert.Equal(1, FontFiles.FallbackOrder('A', true, 0, 1, 2, 3)[0]);
        var droid = TtfCmap.Load(Path.Combine(FontFiles.Folder()!, FontFiles.Cjk));
        var nanum = TtfCmap.Load(Path.Combine(FontFiles.Folder()!, FontFiles.Hangul));
        int droidHangul = 0, nanumHangul = 0;
        // The range is Unicode's Hangul Syllables block, 0xD7A3 - 0xAC00 + 1 = 11172 code points,
        // so the count expected below means complete coverage.
        for (int cp = 0xAC00; cp <= 0xD7A3; cp++) { if (droid.Contains(cp)) droidHangul++; if (nanum.Contains(cp)) nanumHangul++; }
        Assert.Equal(11172, nanumHangul);
        Assert.True(droidHangul < nanumHangul);
    }

    [Fact]
    public void LicencesShipWithTheFonts()
    {
        var folder = FontFiles.Folder()!;
        foreach (var lic in new[] { "LICENSE-DejaVu.txt", "LICENSE-DroidSansFallback.txt", "LICENSE-Apache-2.0.txt", "LICENSE-Nanum.txt" })
            Assert.True(File.Exists(Path.Combine(folder, lic)), lic);
        Assert.Contains("Open Font License", File.ReadAllText(Path.Combine(folder, "LICENSE-Nanum.txt")));
        Assert.Contains("Apache License", File.ReadAllText(Path.Combine(folder, "LICENSE-DroidSansFallback.txt")));
    }
}
