using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using ShelfLife.Engine;

namespace Zunt.Tools.ZuntSaveSystem;

/// <summary>
/// The JSON form of the save record: keys in field order, enums as numbers, vectors and colours as small
/// objects ({x,y,z}, {x,y,z,w}, {x,y}, {r,g,b,a}), scene references as null, pretty printed.
/// A number that is not finite is written as null. When reading, null or a non-finite number in a number
/// field, and null in a text, list or record field, leave that field at its new-game value; a missing key or
/// any other mismatch makes the whole file unreadable (<see cref="SaveShape"/>, and the load falls back to the
/// backup). Values of the right type but out of range are brought into range by <see cref="SaveValues"/>.
/// </summary>
public static class SaveJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = true,
            IndentSize = 4,
            NewLine = "\n",
            // Files are read by this game only; keep non-ASCII store names readable instead of \u escapes.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            PropertyNameCaseInsensitive = false,
            NumberHandling = JsonNumberHandling.Strict,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepFieldOrderAndDefaults } },
        };
        o.Converters.Add(new FloatConverter());
        o.Converters.Add(new DoubleConverter());
        o.Converters.Add(new Vector2Converter());
        o.Converters.Add(new Vector3Converter());
        o.Converters.Add(new QuaternionConverter());
        o.Converters.Add(new ColorConverter());
        o.Converters.Add(new SceneReferenceConverterFactory());
        o.MakeReadOnly();
        return o;
    }

    public static byte[] ToUtf8(GameData data) => JsonSerializer.SerializeToUtf8Bytes(data, Options);
    public static string ToText(GameData data) => JsonSerializer.Serialize(data, Options);

    /// <summary>Parses a record; throws <see cref="JsonException"/> (or another exception) when the text is not one.</summary>
    public static GameData FromUtf8(ReadOnlySpan<byte> utf8, bool checkValues = true, bool checkShape = true)
    {
        if (utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF) utf8 = utf8[3..];
        if (checkShape) SaveShape.Check(utf8);
        var data = JsonSerializer.Deserialize<GameData>(utf8, Options) ?? throw new JsonException("The file holds no save record.");
        Mend(data);
        if (checkValues) SaveValues.Check(data);
        return data;
    }

    public static GameData FromText(string text, bool checkValues = true, bool checkShape = true)
    {
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        return FromUtf8(System.Text.Encoding.UTF8.GetBytes(text), checkValues, checkShape);
    }

    /// <summary>Drops null entries a hand-edited or damaged file may carry, so readers never meet them.</summary>
    static void Mend(GameData d)
    {
        d.placedDatas.RemoveAll(static x => x is null);
        foreach (var p in d.placedDatas) p.GameIDs.RemoveAll(static x => x is null);
        d.savedCarsData.RemoveAll(static x => x is null);
        d.debtInfos.RemoveAll(static x => x is null);
        d.incomeReportInfos.RemoveAll(static x => x is null);
        d.garageDoorStats.RemoveAll(static x => x is null);
        d.ShelfInfos.RemoveAll(static x => x is null);
        foreach (var s in d.ShelfInfos) s.placedGames.RemoveAll(static x => x is null);
        d.decorationBoxInfo.RemoveAll(static x => x is null);
        d.shelfBoxSaveInfo.RemoveAll(static x => x is null);
        d.gameBoxSaveInfo.RemoveAll(static x => x is null);
        d.decorationDataProperties.RemoveAll(static x => x is null);
        d.skillSaveDatas.RemoveAll(static x => x is null);
    }

    /// <summary>The moment of a save as a date-time; a value that is not a valid binary date-time counts as the earliest moment.</summary>
    public static DateTime ToDateTime(long binary)
    {
        try { return DateTime.FromBinary(binary); }
        catch (ArgumentException) { return DateTime.MinValue; }
    }

    // ---------------------------------------------------------------- member order and defaults

    static void KeepFieldOrderAndDefaults(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        foreach (var p in info.Properties)
        {
            // Declaration order is the key order of the file format; the metadata token follows it.
            if (p.AttributeProvider is FieldInfo fi) p.Order = fi.MetadataToken;
            var set = p.Set;
            if (set == null) continue;
            var t = p.PropertyType;
            if (t == typeof(float)) p.Set = (o, v) => { if (v is float f && float.IsFinite(f)) set(o, v); };
            else if (t == typeof(double)) p.Set = (o, v) => { if (v is double f && double.IsFinite(f)) set(o, v); };
            else if (t == typeof(Vector2)) p.Set = (o, v) => { if (v is Vector2 a && float.IsFinite(a.X) && float.IsFinite(a.Y)) set(o, v); };
            else if (t == typeof(Vector3)) p.Set = (o, v) => { if (v is Vector3 a && Finite3(a)) set(o, v); };
            else if (t == typeof(Quaternion)) p.Set = (o, v) => { if (v is Quaternion q && Finite4(q.X, q.Y, q.Z, q.W)) set(o, v); };
            else if (t == typeof(Color)) p.Set = (o, v) => { if (v is Color c && Finite4(c.R, c.G, c.B, c.A)) set(o, v); };
            else if (!t.IsValueType && !SceneReferenceConverterFactory.IsReference(t)) p.Set = (o, v) => { if (v != null) set(o, v); };
        }
    }

    static bool Finite3(Vector3 a) => float.IsFinite(a.X) && float.IsFinite(a.Y) && float.IsFinite(a.Z);
    static bool Finite4(float a, float b, float c, float d) => float.IsFinite(a) && float.IsFinite(b) && float.IsFinite(c) && float.IsFinite(d);

    // ---------------------------------------------------------------- converters

    /// <summary>Reads a number; anything else (null, text, a nested value) gives NaN, which the field setter ignores.</summary>
    static float ReadFloat(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number)
            return reader.TryGetSingle(out var f) && float.IsFinite(f) ? f : float.NaN;
        reader.Skip();
        return float.NaN;
    }

    static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value)) writer.WriteNumberValue(value); else writer.WriteNullValue();
    }

    sealed class FloatConverter : JsonConverter<float>
    {
        public override bool HandleNull => true;
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadFloat(ref reader);
        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => WriteFloat(writer, value);
    }

    sealed class DoubleConverter : JsonConverter<double>
    {
        public override bool HandleNull => true;
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number)
                return reader.TryGetDouble(out var d) && double.IsFinite(d) ? d : double.NaN;
            reader.Skip();
            return double.NaN;
        }
        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
        {
            if (double.IsFinite(value)) writer.WriteNumberValue(value); else writer.WriteNullValue();
        }
    }

    /// <summary>Reads an object of named float components; a missing component is 0, a bad one spoils the whole value.</summary>
    static bool ReadComponents(ref Utf8JsonReader reader, ReadOnlySpan<string> names, scoped Span<float> values)
    {
        values.Clear();
        if (reader.TokenType != JsonTokenType.StartObject) { reader.Skip(); return false; }
        bool ok = true;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("Expected a property name.");
            int index = -1;
            for (int i = 0; i < names.Length; i++) if (reader.ValueTextEquals(names[i])) { index = i; break; }
            reader.Read();
            if (index < 0) { reader.Skip(); continue; }
            float v = ReadFloat(ref reader);
            if (float.IsNaN(v)) ok = false;
            values[index] = v;
        }
        return ok;
    }

    static readonly string[] xy = ["x", "y"], xyz = ["x", "y", "z"], xyzw = ["x", "y", "z", "w"], rgba = ["r", "g", "b", "a"];

    /// <summary>Writes one object of named float components, the form every vector and colour takes in the file.</summary>
    static void WriteComponents(Utf8JsonWriter writer, ReadOnlySpan<string> names, ReadOnlySpan<float> values)
    {
        writer.WriteStartObject();
        for (int i = 0; i < names.Length; i++) { writer.WritePropertyName(names[i]); WriteFloat(writer, values[i]); }
        writer.WriteEndObject();
    }

    sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override bool HandleNull => true;
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> v = stackalloc float[2];
            return ReadComponents(ref reader, xy, v) ? new Vector2(v[0], v[1]) : new Vector2(float.NaN);
        }
        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            WriteComponents(writer, xy, [value.X, value.Y]);
        }
    }

    sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override bool HandleNull => true;
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> v = stackalloc float[3];
            return ReadComponents(ref reader, xyz, v) ? new Vector3(v[0], v[1], v[2]) : new Vector3(float.NaN);
        }
        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            WriteComponents(writer, xyz, [value.X, value.Y, value.Z]);
        }
    }

    sealed class QuaternionConverter : JsonConverter<Quaternion>
    {
        public override bool HandleNull => true;
        public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> v = stackalloc float[4];
            return ReadComponents(ref reader, xyzw, v) ? new Quaternion(v[0], v[1], v[2], v[3]) : new Quaternion(float.NaN, 0, 0, 0);
        }
        public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
        {
            WriteComponents(writer, xyzw, [value.X, value.Y, value.Z, value.W]);
        }
    }

    sealed class ColorConverter : JsonConverter<Color>
    {
        public override bool HandleNull => true;
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> v = stackalloc float[4];
            return ReadComponents(ref reader, rgba, v) ? new Color(v[0], v[1], v[2], v[3]) : new Color(float.NaN, 0, 0, 0);
        }
        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        {
            WriteComponents(writer, rgba, [value.R, value.G, value.B, value.A]);
        }
    }

    /// <summary>Live engine objects (scene objects, images) are never stored: written as null, read as null.</summary>
    sealed class SceneReferenceConverterFactory : JsonConverterFactory
    {
        public static bool IsReference(Type t) => typeof(EngineObject).IsAssignableFrom(t) || t == typeof(Sprite) || t == typeof(Texture2D);
        public override bool CanConvert(Type typeToConvert) => IsReference(typeToConvert);
        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
            => (JsonConverter)Activator.CreateInstance(typeof(NullConverter<>).MakeGenericType(typeToConvert))!;
    }

    sealed class NullConverter<T> : JsonConverter<T> where T : class
    {
        public override bool HandleNull => true;
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) { reader.Skip(); return null; }
        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteNullValue();
    }
}
