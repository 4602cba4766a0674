using System.Globalization;
using System.Text.Json;

namespace ShelfLife.Engine;

/// <summary>The languages the game ships, in the order the options menu lists them.</summary>
public enum SupportedLanguage
{
    English = 0, French = 1, German = 2, Japanese = 3, Korean = 4, Polish = 5, PortugueseBrazil = 6, Russian = 7,
    SimplifiedChinese = 8, SpanishSpain = 9, Turkish = 10,
}

/// <summary>
/// Texts by key, one JSON table per language ("English.json" ...: a flat object of key → text), plus any
/// feature tables of the same name in subfolders. A key is looked
/// up when it is shown: a key missing from the selected table falls back to English, then to the key itself,
/// with one warning per key and language.
/// </summary>
public static class Localization
{
    public const string FallbackLanguage = "English";
    static readonly object gate = new();
    static readonly Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.Ordinal);
    static readonly HashSet<string> warned = new(StringComparer.Ordinal);
    static string current = FallbackLanguage;
    static string? folder;
    static bool hooked;

    /// <summary>Raised after the language changed (or the tables were reloaded), with the new language's name.</summary>
    public static event Action<string>? LanguageChanged;

    /// <summary>Where the tables are read from; by default assets/localization beside the game.</summary>
    public static string TablesFolder
    {
        get => folder ?? Path.Combine(AppContext.BaseDirectory, "assets", "localization");
        set { lock (gate) { folder = value; tables.Clear(); } }
    }

    public static string CurrentLanguage => current;
    public static SupportedLanguage? CurrentSupportedLanguage => Enum.TryParse<SupportedLanguage>(current, out var l) ? l : null;
    public static IReadOnlyList<string> LanguageNames { get; } = Enum.GetNames<SupportedLanguage>();

    static void Hook()
    {
        if (hooked) return;
        hooked = true;
        // A fresh world (tests) starts in English with nothing warned yet.
        World.Resetting += () => { lock (gate) { current = FallbackLanguage; warned.Clear(); } LanguageChanged = null; };
    }

    /// <summary>Selects a language by its name ("SimplifiedChinese"); an unknown name is refused with a warning.</summary>
    public static bool Select(string name)
    {
        Hook();
        if (string.IsNullOrWhiteSpace(name)) { Log.Warning("No language name given; keeping " + current + "."); return false; }
        var match = LanguageNames.FirstOrDefault(n => string.Equals(n, name.Trim(), StringComparison.OrdinalIgnoreCase));
        if (match == null) { Log.Warning($"Unknown language '{name}'; keeping {current}."); return false; }
        bool changed;
        lock (gate) { changed = current != match; current = match; }
        Table(match);
        if (changed) Raise();
        return true;
    }
    public static bool Select(SupportedLanguage language) => Select(language.ToString());
    /// <summary>Selects by position in <see cref="SupportedLanguage"/>; out of range is refused.</summary>
    public static bool Select(int index)
    {
        if (index < 0 || index >= LanguageNames.Count) { Log.Warning($"No language at index {index}; keeping {current}."); return false; }
        return Select(LanguageNames[index]);
    }

    /// <summary>Reads every table again from disk (edited files, a changed folder) and tells listeners.</summary>
    public static void Reload()
    {
        Hook();
        lock (gate) { tables.Clear(); warned.Clear(); }
        Raise();
    }

    static void Raise()
    {
        var h = LanguageChanged;
        if (h == null) return;
        foreach (var d in h.GetInvocationList())
        {
            try { ((Action<string>)d)(current); } catch (Exception e) { Log.Exception(e, d.Target, "LanguageChanged"); }
        }
    }

    /// <summary>The text for a key in the current language.</summary>
    public static string Get(string key)
    {
        Hook();
        if (string.IsNullOrEmpty(key)) return "";
        string lang = current;
        if (Table(lang).TryGetValue(key, out var text)) return text;
        if (lang != FallbackLanguage && Table(FallbackLanguage).TryGetValue(key, out var en)) { WarnOnce(lang, key, $"Text '{key}' is missing in {lang}; showing English."); return en; }
        WarnOnce(lang, key, $"Text '{key}' is missing in {lang}{(lang != FallbackLanguage ? " and English" : "")}; showing the key.");
        return key;
    }

    /// <summary>A text with {0}-style arguments filled in by the invariant culture.</summary>
    public static string Get(string key, params object?[] args)
    {
        var format = Get(key);
        try { return string.Format(CultureInfo.InvariantCulture, format, args); }
        catch (FormatException) { WarnOnce(current, key + "#format", $"Text '{key}' in {current} has a bad placeholder."); return format; }
    }

    public static bool Has(string key) => Table(current).ContainsKey(key) || Table(FallbackLanguage).ContainsKey(key);

    static void WarnOnce(string lang, string key, string message)
    {
        lock (gate) { if (!warned.Add(lang + "\u0001" + key)) return; }
        Log.Warning(message);
    }

    /// <summary>The table of a language, read on first use; a missing or broken file gives an empty table and a warning.</summary>
    public static IReadOnlyDictionary<string, string> Table(string language)
    {
        lock (gate)
        {
            if (tables.TryGetValue(language, out var t)) return t;
            t = Load(Path.Combine(TablesFolder, language + ".json"), language);
            // Features may ship their own tables in a subfolder (casino/English.json ...); they add keys, and a
            // key already taken keeps its first text, so a feature can never silently reword another's.
            if (Directory.Exists(TablesFolder))
                foreach (var dir in Directory.GetDirectories(TablesFolder).OrderBy(d => d, StringComparer.Ordinal))
                {
                    var extra = Path.Combine(dir, language + ".json");
                    if (!File.Exists(extra)) continue;
                    foreach (var (k, v) in Load(extra, language))
                        if (!t.TryAdd(k, v)) Log.Warning($"Text '{k}' in {extra} is already defined; keeping the first.");
                }
            tables[language] = t;
            return t;
        }
    }

    static Dictionary<string, string> Load(string path, string language)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path)) { Log.Warning($"No text table for {language} at {path}."); return table; }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { Log.Warning($"Text table {path} is not a JSON object."); return table; }
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) table[p.Name] = p.Value.GetString() ?? "";
                else Log.Warning($"Text table {language}: '{p.Name}' is not a string.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Text table {path} could not be read: {e.Message}");
        }
        return table;
    }

    // ---- the system's language ----

    /// <summary>The player's system language: LC_ALL, LC_MESSAGES or LANG on Linux, the OS display language elsewhere.</summary>
    public static SupportedLanguage SystemLanguage
    {
        get
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            {
                foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
                {
                    var s = Environment.GetEnvironmentVariable(v);
                    if (!string.IsNullOrWhiteSpace(s)) return FromLocaleName(s);
                }
                return SupportedLanguage.English;
            }
            return FromLocaleName(CultureInfo.InstalledUICulture.Name);
        }
    }

    /// <summary>Maps a locale name ("pt_BR.UTF-8", "zh-CN", "de") to the closest shipped language; anything else is English.</summary>
    public static SupportedLanguage FromLocaleName(string locale)
    {
        var s = (locale ?? "").Trim();
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        s = s.Replace('-', '_').ToLowerInvariant();
        var lang = s.Split('_')[0];
        return lang switch
        {
            "fr" => SupportedLanguage.French,
            "de" => SupportedLanguage.German,
            "ja" => SupportedLanguage.Japanese,
            "ko" => SupportedLanguage.Korean,
            "pl" => SupportedLanguage.Polish,
            "pt" => SupportedLanguage.PortugueseBrazil,
            "ru" => SupportedLanguage.Russian,
            "zh" => SupportedLanguage.SimplifiedChinese,
            "es" => SupportedLanguage.SpanishSpain,
            "tr" => SupportedLanguage.Turkish,
            _ => SupportedLanguage.English,
        };
    }
}

/// <summary>Shows a localized text on this object's <see cref="Text"/> and follows language changes.</summary>
public sealed class LocalizedText : Behaviour
{
    string key = "";
    public object?[]? Arguments;
    public string Key { get => key; set { key = value ?? ""; Refresh(); } }

    protected override void OnEnable() { Localization.LanguageChanged += OnLanguageChanged; Refresh(); }
    protected override void OnDisable() => Localization.LanguageChanged -= OnLanguageChanged;
    void OnLanguageChanged(string _) => Refresh();

    public void Refresh()
    {
        var t = GetComponent<Text>();
        if (t == null || key.Length == 0) return;
        t.Value = Arguments is { Length: > 0 } ? Localization.Get(key, Arguments) : Localization.Get(key);
    }

    /// <summary>Adds (or reuses) a localized text on a label and shows the key's text now.</summary>
    public static LocalizedText On(Text label, string key)
    {
        var lt = label.GetComponent<LocalizedText>() ?? label.GameObject.AddComponent<LocalizedText>();
        lt.Key = key;
        return lt;
    }
}
