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

    /// <summary>
    /// The values in <paramref name="bytes"/>, or null when they are no preferences file at all (not
    /// one JSON object). An entry that does not read as a value of its kind is left out, and its key
    /// and the reason are added to <paramref name="dropped"/>: one bad value costs that value only.
    /// </summary>
    public static Dictionary<string, PreferenceValue>? Read(byte[] bytes, List<DroppedValue>? dropped = null)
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
                string key;
                // The parser checks the structure only: a key or a text that is not valid UTF-8, or that
                // escapes half of a surrogate pair, fails when it is read, with InvalidOperationException.
                try
                {
                    key = entry.Name;
                }
                catch (InvalidOperationException)
                {
                    dropped?.Add(new DroppedValue(null, "its name is not valid text"));
                    continue;
                }
                string? problem;
                try
                {
                    problem = TryReadValue(entry.Value, out PreferenceValue v);
                    if (problem == null) values[key] = v;
                }
                catch (InvalidOperationException)
                {
                    problem = "its text is not valid";
                }
                if (problem != null) dropped?.Add(new DroppedValue(key, problem));
            }
            return values;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Reads one entry; null when it reads, else why it does not.</summary>
    private static string? TryReadValue(JsonElement e, out PreferenceValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return $"it is {Shown(e)}, not a value of a kind";
        using JsonElement.ObjectEnumerator props = e.EnumerateObject();
        if (!props.MoveNext()) return "it holds no value";
        JsonProperty p = props.Current;
        if (props.MoveNext()) return "it holds more than one value";
        JsonElement v = p.Value;
        switch (p.Name)
        {
            case IntKey when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                value = PreferenceValue.Of(i);
                return null;
            case IntKey:
                return $"its int {Shown(v)} is not a whole number from {int.MinValue} to {int.MaxValue}";
            case FloatKey when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f):
                value = PreferenceValue.Of(f);
                return null;
            case FloatKey when v.ValueKind == JsonValueKind.String
                               && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float g)
                               && !float.IsFinite(g):
                value = PreferenceValue.Of(g);
                return null;
            case FloatKey:
                return $"its float {Shown(v)} is not a number a float can hold";
            case StringKey when v.ValueKind == JsonValueKind.String:
                value = PreferenceValue.Of(v.GetString()!);
                return null;
            case StringKey:
                return $"its string {Shown(v)} is not a text";
            default:
                return $"'{p.Name}' is not a kind (int, float or string)";
        }
    }

    /// <summary>A value as the file has it, cut short for one line.</summary>
    private static string Shown(JsonElement e)
    {
        string raw = e.GetRawText();
        return raw.Length <= 40 ? raw : raw[..37] + "...";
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

/// <summary>An entry of a preferences file that was left out: its key (null when the key itself cannot be read) and why.</summary>
public readonly record struct DroppedValue(string? Key, string Problem);
