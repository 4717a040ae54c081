using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Pileup.Platform;

namespace Pileup.Tools.Verbs;

/// <summary>
/// "prefs list" and "prefs set": look at the saved preferences of a data folder and stage any saved
/// state by hand. A text that reads as an integer array is shown, and set, as the kind "ints" with
/// its elements ("0,6"); the store keeps it in the game's own array form.
/// </summary>
public static class PrefsVerb
{
    public const string Kinds = "int, float, text, ints";

    private static readonly JsonSerializerOptions Quoting = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>One line per saved key, in key order: the key, its kind and its value.</summary>
    public static int RunList(string? dataDir, TextWriter output, TextWriter error)
    {
        PreferenceStoreFactory.Opened opened = PreferenceStoreFactory.Open(dataDir, error);
        if (!opened.Persistent)
        {
            error.WriteLine($"Pileup: prefs list: the data folder {opened.DataFolder} cannot be used");
            return 1;
        }
        IReadOnlyDictionary<string, PreferenceValue> values = ((MemoryPreferenceStore)opened.Store).Values;
        if (values.Count == 0)
        {
            output.WriteLine($"prefs list: no saved preferences in {opened.DataFolder}");
            return 0;
        }
        int width = values.Keys.Max(k => k.Length);
        foreach (string key in values.Keys.Order(StringComparer.Ordinal))
        {
            (string kind, string shown) = Describe(values[key]);
            output.WriteLine($"{key.PadRight(width)}  {kind,-5}  {shown}");
        }
        return 0;
    }

    /// <summary>Saves <paramref name="value"/> under <paramref name="key"/> as the kind asked for.</summary>
    public static int RunSet(string? dataDir, string key, string kind, string value, TextWriter output, TextWriter error)
    {
        PreferenceValue parsed = default;
        string? problem = key.Length == 0 ? "a key needs a name; an empty one is no key" : null;
        if (problem != null || !TryParse(kind, value, out parsed, out problem))
        {
            error.WriteLine($"Pileup: prefs set: {problem}");
            return CommandLine.BadUsageExitCode;
        }
        using DataFolderLock? held = Launch.GameLaunch.HoldDataFolder(dataDir, error, "prefs set: nothing was saved: ");
        if (held == null) return 1;
        // The store reports a failed write on its writer instead of throwing: watch it, so a failure is not told as a success.
        var storeMessages = new StringWriter();
        PreferenceStoreFactory.Opened opened = PreferenceStoreFactory.Open(dataDir, storeMessages);
        error.Write(storeMessages.ToString());
        if (!opened.Persistent)
        {
            error.WriteLine($"Pileup: prefs set: nothing was saved, the data folder {opened.DataFolder} cannot be used");
            return 1;
        }
        var store = (MemoryPreferenceStore)opened.Store;
        string before = store.Values.TryGetValue(key, out PreferenceValue old) ? OneLine(old) : "not set";
        int reported = storeMessages.GetStringBuilder().Length;
        switch (parsed.Kind)
        {
            case PreferenceKind.Int: store.SetInt(key, parsed.Int); break;
            case PreferenceKind.Float: store.SetFloat(key, parsed.Float); break;
            default: store.SetString(key, parsed.Text!); break;
        }
        store.Save();
        if (storeMessages.GetStringBuilder().Length > reported)
        {
            error.Write(storeMessages.GetStringBuilder().ToString(reported, storeMessages.GetStringBuilder().Length - reported));
            error.WriteLine($"Pileup: prefs set: {key} was not saved");
            return 1;
        }
        output.WriteLine($"prefs set: {key} {OneLine(parsed)} in {opened.DataFolder} (it was {before})");
        return 0;
    }

    private static string OneLine(PreferenceValue v)
    {
        (string kind, string shown) = Describe(v);
        return $"{kind} {shown}";
    }

    /// <summary>The kind and the value as a person reads them: texts quoted on one line, arrays by their elements.</summary>
    public static (string kind, string shown) Describe(PreferenceValue v)
    {
        switch (v.Kind)
        {
            case PreferenceKind.Int: return ("int", v.Int.ToString(CultureInfo.InvariantCulture));
            case PreferenceKind.Float: return ("float", v.Float.ToString("R", CultureInfo.InvariantCulture));
        }
        string quoted = JsonSerializer.Serialize(v.Text, Quoting);
        if (PrefsExtensions.ReadIntArray(v.Text!, out int[] elements) != IntArrayRead.Ok) return ("text", quoted);
        string list = elements.Length == 0 ? "(empty)" : string.Join(',', elements.Select(e => e.ToString(CultureInfo.InvariantCulture)));
        return ("ints", $"{list} (stored {quoted})");
    }

    /// <summary>A value typed on the command line as the kind named; arrays as "0,6", an empty text for no elements.</summary>
    public static bool TryParse(string kind, string value, out PreferenceValue parsed, out string? problem)
    {
        parsed = default;
        problem = null;
        switch (kind)
        {
            case "int":
                if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
                {
                    parsed = PreferenceValue.Of(i);
                    return true;
                }
                problem = $"'{value}' is not an int (a whole number from {int.MinValue} to {int.MaxValue})";
                return false;
            case "float":
                if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
                {
                    parsed = PreferenceValue.Of(f);
                    return true;
                }
                problem = $"'{value}' is not a float (a number such as 12.5)";
                return false;
            case "text":
                parsed = PreferenceValue.Of(value);
                return true;
            case "ints":
                string[] parts = value.Length == 0 ? [] : value.Split(',');
                var elements = new int[parts.Length];
                for (int k = 0; k < parts.Length; k++)
                {
                    if (!int.TryParse(parts[k].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out elements[k]))
                    {
                        problem = $"'{value}' is not a list of ints (whole numbers separated by commas, such as 0,6; empty for none)";
                        return false;
                    }
                }
                parsed = PreferenceValue.Of(PrefsExtensions.IntArrayText(elements));
                return true;
            default:
                problem = $"'{kind}' is not a kind; the kinds are {Kinds}";
                return false;
        }
    }
}
