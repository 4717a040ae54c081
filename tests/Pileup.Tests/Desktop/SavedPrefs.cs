using System.Text.Json;

namespace Pileup.Tests.Window;

/// <summary>The saved preferences of an app running in its own process, read from its data folder's file as it writes them.</summary>
internal static class SavedPrefs
{
    /// <summary>Whether the key is saved yet, of any kind.</summary>
    public static bool Has(string data, string key)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
            return doc.RootElement.TryGetProperty(key, out _);
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return false;
        }
    }

    /// <summary>A saved integer, or null while the file or the key does not exist yet.</summary>
    public static int? Int(string data, string key)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
            return doc.RootElement.TryGetProperty(key, out JsonElement v) && v.TryGetProperty("int", out JsonElement n) ? n.GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }
}
