using System.Globalization;
using System.Text.Json;

namespace Pileup.Platform;

/// <summary>
/// The preferences file's format: one JSON object of key → {"int"|"float"|"string": value}, written in
/// UTF-8 without a byte-order mark. Floats JSON cannot hold (NaN, the infinities) are kept as text.
/// </summary>
internal static class PreferenceFile
{
    private const string IntKey = "int", FloatKey = "float", StringKey = "string";

    /// <summary>The values in <paramref name="bytes"/>, or null when they are not a preferences file.</summary>
    public static Dictionary<string, PreferenceValue>? Read(byte[] bytes)
    {
        // Some editors start a UTF-8 file with a byte-order mark; the parser does not take one.
        ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;
        var values = new Dictionary<string, PreferenceValue>();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            foreach (JsonProperty entry in doc.RootElement.EnumerateObject())
            {
                if (!TryReadValue(entry.Value, out PreferenceValue v)) return null;
                values[entry.Name] = v;
            }
            return values;
        }
        // The parser checks the structure only: a key or a text that is not valid UTF-8, or that escapes
        // half of a surrogate pair, fails when it is read, and it fails with InvalidOperationException.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static bool TryReadValue(JsonElement e, out PreferenceValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        using JsonElement.ObjectEnumerator props = e.EnumerateObject();
        if (!props.MoveNext()) return false;
        JsonProperty p = props.Current;
        if (props.MoveNext()) return false;
        switch (p.Name)
        {
            case IntKey when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i):
                value = PreferenceValue.Of(i);
                return true;
            case FloatKey when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float f):
                value = PreferenceValue.Of(f);
                return true;
            case FloatKey when p.Value.ValueKind == JsonValueKind.String
                               && float.TryParse(p.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float g)
                               && !float.IsFinite(g):
                value = PreferenceValue.Of(g);
                return true;
            case StringKey when p.Value.ValueKind == JsonValueKind.String:
                value = PreferenceValue.Of(p.Value.GetString()!);
                return true;
            default:
                return false;
        }
    }

    public static byte[] Write(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, v) in values)
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PreferenceKind.Int: w.WriteNumber(IntKey, v.Int); break;
                    case PreferenceKind.Float when float.IsFinite(v.Float): w.WriteNumber(FloatKey, v.Float); break;
                    case PreferenceKind.Float: w.WriteString(FloatKey, v.Float.ToString(CultureInfo.InvariantCulture)); break;
                    default: w.WriteString(StringKey, v.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
