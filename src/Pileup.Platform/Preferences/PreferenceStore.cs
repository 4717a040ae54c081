using System.Globalization;

namespace Pileup.Platform;

/// <summary>A persistent key-value store of integers, floats and texts.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue);
    float GetFloat(string key, float defaultValue);
    string GetString(string key, string defaultValue);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Makes every write so far durable; stores that write through may do nothing.</summary>
    void Save();

    /// <summary>
    /// Says, once for the key until it is written again, that its saved value cannot be used and what
    /// is read in its place; the desktop's store says it on its message line.
    /// </summary>
    void ReportBadValue(string key, string problem) { }

    /// <summary>
    /// While held, changes stay in memory; releasing the hold makes them durable together. The frame
    /// holds them, so that a step the game takes in one frame (a purchase: the coins, the unlock, the
    /// selection) reaches the disk whole or not at all.
    /// </summary>
    void HoldWrites(bool hold);

    /// <summary>
    /// Why the changes so far are not on the disk: the error of the last write, which failed (a full
    /// disk, a folder gone read-only); null when the last write succeeded, or for a store kept in memory.
    /// </summary>
    string? WriteProblem => null;
}

/// <summary>A value of one of the three kinds the store keeps.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? Text)
{
    public static PreferenceValue Of(int v) => new(PreferenceKind.Int, v, 0f, null);
    public static PreferenceValue Of(float v) => new(PreferenceKind.Float, 0, v, null);
    public static PreferenceValue Of(string v) => new(PreferenceKind.String, 0, 0f, v);
}

public enum PreferenceKind { Int, Float, String }

/// <summary>The store tests use: the same rules, kept in memory.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, PreferenceValue> values;

    public MemoryPreferenceStore() => values = new();

    /// <summary>A store that starts with <paramref name="saved"/>, such as values read from a file it cannot write.</summary>
    public MemoryPreferenceStore(IReadOnlyDictionary<string, PreferenceValue> saved) => values = new(saved);

    public IReadOnlyDictionary<string, PreferenceValue> Values => values;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Where the store says that a saved value cannot be used; nowhere when null.</summary>
    public TextWriter? Problems { get; set; }

    private readonly HashSet<string> _reported = new();

    // A value saved as another kind than the one asked for (a hand-edited file, an older version) is
    // read as that kind when nothing is lost on the way, so "500" gives 500 coins; otherwise the reader
    // gets its default and the store says so once. The saved value stays as it is until it is written.
    public int GetInt(string key, int defaultValue)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        switch (v.Kind)
        {
            case PreferenceKind.Int:
                return v.Int;
            case PreferenceKind.Float when float.IsInteger(v.Float) && v.Float >= int.MinValue && v.Float < -(float)int.MinValue:
                return (int)v.Float;
            case PreferenceKind.String when int.TryParse(v.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i):
                return i;
        }
        ReportWrongKind(key, v, "an int", defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        switch (v.Kind)
        {
            case PreferenceKind.Float:
                return v.Float;
            case PreferenceKind.Int when (double)(float)v.Int == v.Int:
                return v.Int;
            case PreferenceKind.String when float.TryParse(v.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                return f;
        }
        ReportWrongKind(key, v, "a float", defaultValue.ToString("R", CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        return v.Kind switch
        {
            PreferenceKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
            PreferenceKind.Float => v.Float.ToString("R", CultureInfo.InvariantCulture),
            _ => v.Text!,
        };
    }

    private void ReportWrongKind(string key, PreferenceValue v, string asked, string instead)
    {
        string saved = v.Kind switch
        {
            PreferenceKind.Int => $"the int {v.Int.ToString(CultureInfo.InvariantCulture)}",
            PreferenceKind.Float => $"the float {v.Float.ToString("R", CultureInfo.InvariantCulture)}",
            _ => $"the text {Quoted(v.Text!.Length <= 40 ? v.Text : v.Text[..37] + "...")}",
        };
        ReportBadValue(key, $"it holds {saved}, which does not read as {asked}; it reads as {instead}");
    }

    public void ReportBadValue(string key, string problem)
    {
        if (Problems == null || !_reported.Add(key)) return;
        Problems.WriteLine($"Pileup: the saved preference {Quoted(key)} cannot be used: {problem}");
    }

    /// <summary>A key or a text on one line, quoted, with control characters escaped.</summary>
    public static string Quoted(string text) => System.Text.Json.JsonSerializer.Serialize(text, QuotingOptions);

    private static readonly System.Text.Json.JsonSerializerOptions QuotingOptions =
        new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public void SetInt(string key, int value) => Put(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => Put(key, PreferenceValue.Of(value));
    public void SetString(string key, string value) => Put(key, PreferenceValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        values.Clear();
        Changed();
    }

    public virtual void Save() { }

    public virtual void HoldWrites(bool hold) { }

    public virtual string? WriteProblem => null;

    private void Put(string key, PreferenceValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = v;
        _reported.Remove(key);
        Changed();
    }

    /// <summary>Called after every change; the file store writes itself out here.</summary>
    protected virtual void Changed() { }
}

/// <summary>The current world's preference store.</summary>
public static class PlayerPrefs
{
    private static IPreferenceStore S => World.Current.Preferences;

    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
    public static void ReportBadValue(string key, string problem) => S.ReportBadValue(key, problem);
}
