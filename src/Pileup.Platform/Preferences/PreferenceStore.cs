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
    /// While held, changes stay in memory; releasing the hold makes them durable together. The frame
    /// holds them, so that a step the game takes in one frame (a purchase: the coins, the unlock, the
    /// selection) reaches the disk whole or not at all.
    /// </summary>
    void HoldWrites(bool hold);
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

    // A key read as another kind than it was written gives the default, as a phone's store does.
    public int GetInt(string key, int defaultValue)
        => values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue)
        => values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue)
        => values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;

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

    private void Put(string key, PreferenceValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = v;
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
}
