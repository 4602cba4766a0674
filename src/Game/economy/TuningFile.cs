using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using ShelfLife.Engine;

/// <summary>
/// Reads the game's tuning data (day length, visits, catalogue values) from assets/tuning beside the game.
/// The shipped files are also built into the game: a file that is missing, malformed or incomplete (a key of
/// the shipped file left out or of another type, a genre or skill missing) is replaced as a whole by the
/// built-in table, with one error naming the file and the line, so a broken edit never leaves half a table.
/// </summary>
public static class TuningFile
{
    static string? folder;

    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    static readonly JsonReaderOptions readerOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The folder the files are read from; tests may point it elsewhere (null restores the default).</summary>
    public static string Folder
    {
        get => folder ?? Path.Combine(AppContext.BaseDirectory, "assets", "tuning");
        set => folder = value;
    }

    /// <summary>The text of the shipped file built into the game, or null for a name that was not shipped.</summary>
    public static string? BuiltInText(string fileName)
    {
        using var s = typeof(TuningFile).Assembly.GetManifestResourceStream("tuning/" + fileName);
        if (s == null) return null;
        using var r = new StreamReader(s, Encoding.UTF8);
        return r.ReadToEnd();
    }

    /// <summary>The names of every shipped tuning file.</summary>
    public static IEnumerable<string> BuiltInNames =>
        typeof(TuningFile).Assembly.GetManifestResourceNames().Where(n => n.StartsWith("tuning/", StringComparison.Ordinal)).Select(n => n["tuning/".Length..]);

    /// <summary>
    /// The record in <paramref name="fileName"/>; the built-in table when the file cannot be used as a whole.
    /// <paramref name="validate"/> names what a well-formed file still lacks (null when nothing).
    /// </summary>
    public static T Load<T>(string fileName, Func<T, string?>? validate = null) where T : class, new()
    {
        var path = Path.Combine(Folder, fileName);
        string? problem;
        try
        {
            if (!File.Exists(path)) problem = "it is missing";
            else
            {
                var text = File.ReadAllText(path);
                problem = Parse(fileName, text, validate, out var value);
                if (problem == null) return value!;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        var builtIn = BuiltIn<T>(fileName);
        Log.Error($"Tuning file {path}: {problem}; {(builtIn.shipped ? "the built-in table of this file is used" : "built-in values are used")}.");
        return builtIn.value;
    }

    /// <summary>
    /// Reads a shipped table and drops it: the JSON reader then has what it needs for the type, so the first real
    /// read (in a frame) is quick. Meant for a worker thread at start-up; never throws.
    /// </summary>
    public static void WarmUp<T>(string fileName) where T : class, new()
    {
        try { if (BuiltInText(fileName) is { } text) Parse<T>(fileName, text, null, out _); }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException) { }
    }

    /// <summary>Reads a tuning text; null when it is usable (and <paramref name="value"/> holds it), else what is wrong, with the line.</summary>
    public static string? Parse<T>(string fileName, string text, Func<T, string?>? validate, out T? value) where T : class, new()
    {
        value = null;
        var bytes = Encoding.UTF8.GetBytes(text);
        try
        {
            if (BuiltInText(fileName) is { } shipped)
            {
                using var model = JsonDocument.Parse(shipped, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                var reader = new Utf8JsonReader(bytes, readerOptions);
                if (!reader.Read()) return "line 1: the file is empty";
                if (CheckShape(ref reader, model.RootElement, bytes, "") is { } shape) return shape;
            }
            value = JsonSerializer.Deserialize<T>(bytes, options);
            if (value == null) return "line 1: the file holds no table";
        }
        catch (JsonException e)
        {
            return $"line {(e.LineNumber ?? 0) + 1}: {FirstLine(e.Message)}";
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or FormatException)
        {
            return $"line 1: {FirstLine(e.Message)}";
        }
        if (validate?.Invoke(value) is { } missing) { value = null; return missing; }
        return null;
    }

    static (T value, bool shipped) BuiltIn<T>(string fileName) where T : class, new()
    {
        var text = BuiltInText(fileName);
        if (text == null) return (new T(), false);
        try { return (JsonSerializer.Deserialize<T>(text, options) ?? new T(), true); }
        catch (JsonException) { return (new T(), false); }
    }

    static string FirstLine(string s) { int n = s.IndexOf('\n'); return (n < 0 ? s : s[..n]).Trim(); }

    static int LineOf(byte[] bytes, long index)
    {
        int line = 1;
        for (long i = 0; i < index && i < bytes.Length; i++) if (bytes[i] == (byte)'\n') line++;
        return line;
    }

    static string Kind(JsonValueKind k) => k switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };

    static JsonValueKind KindOf(JsonTokenType t) => t switch
    {
        JsonTokenType.StartObject => JsonValueKind.Object,
        JsonTokenType.StartArray => JsonValueKind.Array,
        JsonTokenType.String => JsonValueKind.String,
        JsonTokenType.Number => JsonValueKind.Number,
        JsonTokenType.True => JsonValueKind.True,
        JsonTokenType.False => JsonValueKind.False,
        _ => JsonValueKind.Null,
    };

    static bool SameKind(JsonValueKind a, JsonValueKind b) =>
        a == b || (a is JsonValueKind.True or JsonValueKind.False && b is JsonValueKind.True or JsonValueKind.False);

    /// <summary>
    /// Walks the file's value against the shipped file's: every key the shipped object has must be there with a
    /// value of the same kind, and every entry of a list must look like the shipped list's first entry.
    /// </summary>
    static string? CheckShape(ref Utf8JsonReader reader, JsonElement model, byte[] bytes, string path)
    {
        var kind = KindOf(reader.TokenType);
        if (!SameKind(kind, model.ValueKind))
            return $"line {LineOf(bytes, reader.TokenStartIndex)}: {(path.Length == 0 ? "the file" : "'" + path + "'")} should be {Kind(model.ValueKind)}, not {Kind(kind)}";
        if (kind == JsonValueKind.Object)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string key = reader.GetString()!;
                reader.Read();
                seen.Add(key);
                if (model.TryGetProperty(key, out var sub))
                {
                    if (CheckShape(ref reader, sub, bytes, path.Length == 0 ? key : path + "." + key) is { } e) return e;
                }
                else reader.Skip();
            }
            foreach (var p in model.EnumerateObject())
                if (!seen.Contains(p.Name))
                    return $"line {LineOf(bytes, reader.TokenStartIndex)}: {(path.Length == 0 ? "the file" : "'" + path + "'")} has no '{p.Name}'";
        }
        else if (kind == JsonValueKind.Array)
        {
            JsonElement? first = model.GetArrayLength() > 0 ? model[0] : null;
            int i = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (first is { } f) { if (CheckShape(ref reader, f, bytes, $"{path}[{i}]") is { } e) return e; }
                else reader.Skip();
                i++;
            }
        }
        return null;
    }
}
