using System.Text.Json;
using System.Text.Json.Serialization;
using ShelfLife.Engine;

/// <summary>
/// Reads the game's tuning data (day length, visits, catalogue values) from assets/tuning beside the game. A
/// missing or broken file is logged and the record keeps its built-in safe values, so play goes on.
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

    /// <summary>The folder the files are read from; tests may point it elsewhere (null restores the default).</summary>
    public static string Folder
    {
        get => folder ?? Path.Combine(AppContext.BaseDirectory, "assets", "tuning");
        set => folder = value;
    }

    /// <summary>The record in <paramref name="fileName"/>, or a fresh <typeparamref name="T"/> when the file cannot be used.</summary>
    public static T Load<T>(string fileName) where T : class, new()
    {
        var path = Path.Combine(Folder, fileName);
        try
        {
            if (!File.Exists(path))
            {
                Log.Error($"Tuning file {path} is missing; built-in values are used.");
                return new T();
            }
            var value = JsonSerializer.Deserialize<T>(File.ReadAllText(path), options);
            if (value == null) { Log.Error($"Tuning file {path} is empty; built-in values are used."); return new T(); }
            return value;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Tuning file {path} could not be read ({e.Message}); built-in values are used.");
            return new T();
        }
    }
}
