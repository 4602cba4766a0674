using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ShelfLife.Engine;

/// <summary>
/// A key-value store kept apart from save files, in one JSON file in the data folder. Every change is
/// written at once through a temporary file and an atomic replace, so a crash never leaves half a file.
/// </summary>
public static class Preferences
{
    static Dictionary<string, JsonNode?>? values;
    static string? loadedFrom;

    public static string FilePath => System.IO.Path.Combine(DataFolder.Path, "preferences.json");

    static Dictionary<string, JsonNode?> Values
    {
        get
        {
            if (values != null && loadedFrom == FilePath) return values;
            values = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
            loadedFrom = FilePath;
            try
            {
                if (File.Exists(FilePath) && JsonNode.Parse(File.ReadAllText(FilePath)) is JsonObject obj)
                    foreach (var kv in obj) values[kv.Key] = kv.Value?.DeepClone();
            }
            catch (Exception e) { Log.Warning($"Preferences unreadable, starting empty: {e.Message}"); }
            return values;
        }
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static int GetInt(string key, int fallback = 0)
        => Values.TryGetValue(key, out var n) && Number(n, out var d) && d >= int.MinValue && d <= int.MaxValue ? (int)d : fallback;
    public static float GetFloat(string key, float fallback = 0f)
        => Values.TryGetValue(key, out var n) && Number(n, out var d) && double.IsFinite(d) ? (float)d : fallback;

    // A value set in this run holds the CLR type it was made from; one read from the file holds JSON.
    static bool Number(JsonNode? n, out double d)
    {
        d = 0;
        if (n is not JsonValue v) return false;
        if (v.TryGetValue(out d)) return true;
        if (v.TryGetValue(out int i)) { d = i; return true; }
        if (v.TryGetValue(out float f)) { d = f; return true; }
        if (v.TryGetValue(out long l)) { d = l; return true; }
        return false;
    }
    public static string GetString(string key, string fallback = "")
        => Values.TryGetValue(key, out var n) && n is JsonValue v ? (v.TryGetValue<string>(out var s) ? s : v.ToJsonString()) : fallback;

    /// <summary>With <paramref name="save"/> false the file is written by a later <see cref="Save"/> (many keys, one write).</summary>
    public static void SetInt(string key, int value, bool save = true) { Values[key] = JsonValue.Create(value); if (save) Save(); }
    public static void SetFloat(string key, float value, bool save = true) { Values[key] = float.IsFinite(value) ? JsonValue.Create(value) : JsonValue.Create(0f); if (save) Save(); }
    public static void SetString(string key, string value, bool save = true) { Values[key] = JsonValue.Create(value ?? ""); if (save) Save(); }
    public static void DeleteKey(string key) { if (Values.Remove(key)) Save(); }
    public static void DeleteAll() { Values.Clear(); Save(); }

    public static void Save()
    {
        try
        {
            var obj = new JsonObject();
            foreach (var kv in Values.OrderBy(k => k.Key, StringComparer.Ordinal)) obj[kv.Key] = kv.Value?.DeepClone();
            AtomicFile.WriteAllText(FilePath, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) { Log.Warning($"Preferences not saved: {e.Message}"); }
    }

    /// <summary>Forgets the cached values (after the data folder moved, or in tests).</summary>
    public static void Reload() { values = null; loadedFrom = null; }
}

/// <summary>Whole-file writes that never leave a half-written file behind.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var w = new StreamWriter(fs, new System.Text.UTF8Encoding(false)))
        {
            w.Write(text);
            w.Flush();
            fs.Flush(true);
        }
        File.Move(tmp, path, true);
    }
}
