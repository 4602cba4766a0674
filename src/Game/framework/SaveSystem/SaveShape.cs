using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using ShelfLife.Engine;

namespace Zunt.Tools.ZuntSaveSystem;

/// <summary>
/// Checks that save-file text has the shape of a save record before it is read: one object holding the keys
/// that make it a save (progress: money, experience, days, the store's lists), each value present of the
/// JSON type its field has (numbers for numbers, true/false for flags,
/// text for text, arrays for lists, objects for vectors and nested records). Null stands for "keep the
/// new-game value" in number, text, list and record fields. Anything else makes the file unreadable, so the
/// load goes to the backup instead of starting a new game from an empty or foreign object.
/// </summary>
public static class SaveShape
{
    enum Kind { Number, Integer, Bool, Text, Vector, List, Record, Reference }

    sealed class Field(string name, Kind kind, Shape? shape, string[]? components, bool required)
    {
        public readonly string Name = name;
        public readonly byte[] Utf8Name = System.Text.Encoding.UTF8.GetBytes(name);
        public readonly Kind Kind = kind;
        public readonly Shape? Shape = shape;
        public readonly string[]? Components = components;
        public readonly byte[][]? Utf8Components = components?.Select(c => System.Text.Encoding.UTF8.GetBytes(c)).ToArray();
        public readonly bool Required = required;
    }

    sealed class Shape
    {
        public readonly Dictionary<string, int> index = new(StringComparer.Ordinal);
        public readonly List<Field> fields = new();
        public int requiredCount;
    }

    /// <summary>
    /// Keys every save has held since the first one: a file without them is not a save record (an empty or
    /// foreign object). Other keys may be missing from an older file and take their new-game values.
    /// </summary>
    public static readonly IReadOnlySet<string> RequiredKeys = new HashSet<string>(StringComparer.Ordinal)
    {
        nameof(GameData.lastUpdated), nameof(GameData.passedDay), nameof(GameData.playerXp), nameof(GameData.playerMoney),
        nameof(GameData.isPlayedBefore), nameof(GameData.placedDatas), nameof(GameData.ShelfInfos), nameof(GameData.gameBoxSaveInfo),
    };

    static readonly ConcurrentDictionary<Type, Shape> shapes = new();

    /// <summary>Throws a <see cref="JsonException"/> naming the first key that is missing or of the wrong type.</summary>
    public static void Check(ReadOnlySpan<byte> utf8)
    {
        // A first pass builds no paths, so a good file costs one walk; a bad one is walked again for the message.
        try { Walk(utf8, null); }
        catch (JsonException) { Walk(utf8, ""); throw; }
    }

    static void Walk(ReadOnlySpan<byte> utf8, string? path)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("The file does not hold a save record (it is not one JSON object).");
        CheckObject(ref reader, ShapeOf(typeof(GameData)), path);
    }

    static Shape ShapeOf(Type t) => shapes.GetOrAdd(t, Build);

    static Shape Build(Type t)
    {
        var s = new Shape();
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken))
        {
            var ft = f.FieldType;
            Kind kind; Shape? nested = null; string[]? comps = null;
            if (ft == typeof(float) || ft == typeof(double)) kind = Kind.Number;
            else if (ft == typeof(int) || ft == typeof(long) || ft.IsEnum) kind = Kind.Integer;
            else if (ft == typeof(bool)) kind = Kind.Bool;
            else if (ft == typeof(string)) kind = Kind.Text;
            else if (ft == typeof(Vector2)) { kind = Kind.Vector; comps = ["x", "y"]; }
            else if (ft == typeof(Vector3)) { kind = Kind.Vector; comps = ["x", "y", "z"]; }
            else if (ft == typeof(Quaternion)) { kind = Kind.Vector; comps = ["x", "y", "z", "w"]; }
            else if (ft == typeof(Color)) { kind = Kind.Vector; comps = ["r", "g", "b", "a"]; }
            else if (typeof(EngineObject).IsAssignableFrom(ft) || ft == typeof(Sprite) || ft == typeof(Texture2D)) kind = Kind.Reference;
            else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
            {
                kind = Kind.List;
                var el = ft.GetGenericArguments()[0];
                nested = el == typeof(string) ? null : ShapeOf(el);
            }
            else { kind = Kind.Record; nested = ShapeOf(ft); }
            bool required = t == typeof(GameData) && RequiredKeys.Contains(f.Name);
            s.index[f.Name] = s.fields.Count;
            s.fields.Add(new Field(f.Name, kind, nested, comps, required));
            if (required) s.requiredCount++;
        }
        return s;
    }

    /// <summary>The path of a value for a message; null in the fast pass, which builds none.</summary>
    static string? Join(string? path, string key) => path == null ? null : path.Length == 0 ? key : path + "." + key;
    static string? Item(string? path, int i) => path == null ? null : $"{path}[{i}]";

    /// <summary>The field a key names; keys come in field order, so the one after the last is tried first.</summary>
    static int Find(ref Utf8JsonReader reader, Shape shape, int hint)
    {
        var fields = shape.fields;
        if ((uint)hint < (uint)fields.Count && reader.ValueTextEquals(fields[hint].Utf8Name)) return hint;
        for (int i = 0; i < fields.Count; i++) if (reader.ValueTextEquals(fields[i].Utf8Name)) return i;
        return -1;
    }

    static void CheckObject(ref Utf8JsonReader reader, Shape shape, string? path)
    {
        Span<bool> seen = shape.fields.Count <= 128 ? stackalloc bool[shape.fields.Count] : new bool[shape.fields.Count];
        int found = 0, next = 0;
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                if (found < shape.requiredCount)
                    for (int i = 0; i < shape.fields.Count; i++)
                        if (shape.fields[i].Required && !seen[i])
                            throw new JsonException($"The save record has no '{Join(path, shape.fields[i].Name)}'.");
                return;
            }
            int at = Find(ref reader, shape, next);
            reader.Read();
            if (at < 0) { reader.Skip(); continue; }
            next = at + 1;
            var field = shape.fields[at];
            if (!seen[at]) { seen[at] = true; if (field.Required) found++; }
            CheckValue(ref reader, field, Join(path, field.Name));
        }
        throw new JsonException("The save record ends early.");
    }

    static void CheckValue(ref Utf8JsonReader reader, Field field, string? path)
    {
        var tt = reader.TokenType;
        switch (field.Kind)
        {
            case Kind.Reference: reader.Skip(); return;
            case Kind.Number:
                if (tt is JsonTokenType.Number or JsonTokenType.Null) return;
                break;
            case Kind.Integer:
                if (tt == JsonTokenType.Number) return;
                break;
            case Kind.Bool:
                if (tt is JsonTokenType.True or JsonTokenType.False) return;
                break;
            case Kind.Text:
                if (tt is JsonTokenType.String or JsonTokenType.Null) return;
                break;
            case Kind.Vector:
                if (tt == JsonTokenType.Null) return;
                if (tt == JsonTokenType.StartObject)
                {
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                    {
                        bool component = false;
                        foreach (var c in field.Utf8Components!) if (reader.ValueTextEquals(c)) { component = true; break; }
                        string? name = path == null ? null : reader.GetString();
                        reader.Read();
                        if (component && reader.TokenType is not (JsonTokenType.Number or JsonTokenType.Null))
                            throw new JsonException($"'{path}.{name}' should be a number, not {Describe(reader.TokenType)}.");
                        reader.Skip();
                    }
                    return;
                }
                break;
            case Kind.List:
                if (tt == JsonTokenType.Null) return;
                if (tt == JsonTokenType.StartArray)
                {
                    int i = 0;
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    {
                        var t = reader.TokenType;
                        if (t == JsonTokenType.Null) { i++; continue; }
                        if (field.Shape == null)
                        {
                            if (t != JsonTokenType.String) throw new JsonException($"'{Item(path, i)}' should be text, not {Describe(t)}.");
                        }
                        else if (t == JsonTokenType.StartObject) CheckObject(ref reader, field.Shape, Item(path, i));
                        else throw new JsonException($"'{Item(path, i)}' should be an object, not {Describe(t)}.");
                        i++;
                    }
                    return;
                }
                break;
            case Kind.Record:
                if (tt == JsonTokenType.Null) return;
                if (tt == JsonTokenType.StartObject) { CheckObject(ref reader, field.Shape!, path); return; }
                break;
        }
        string want = field.Kind switch
        {
            Kind.Number or Kind.Integer => "a number",
            Kind.Bool => "true or false",
            Kind.Text => "text",
            Kind.List => "a list",
            _ => "an object",
        };
        throw new JsonException($"'{path}' should be {want}, not {Describe(tt)}.");
    }

    static string Describe(JsonTokenType t) => t switch
    {
        JsonTokenType.String => "text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "true/false",
        JsonTokenType.Null => "null",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.StartObject => "an object",
        _ => t.ToString(),
    };
}
