using System.Globalization;
using System.Text.Json;

namespace Pileup.Platform;

/// <summary>
/// The desktop store: one JSON file that is rewritten as a whole on every change. Each write goes to a
/// file beside it, is flushed to the disk and then renamed over the old one, so a crash or a kill
/// leaves either the old or the new state on the disk, never a torn one. A file that cannot be read
/// as preferences is kept aside under a dated name and reported; the store then starts empty.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string FileName = "prefs.json";

    private const string IntKey = "int", FloatKey = "float", StringKey = "string";

    private readonly TextWriter _err;
    private readonly string _tmpPath;
    private bool _unsaved;
    private bool _failureReported;

    public string FilePath { get; }

    /// <summary>Opens the store kept in <paramref name="path"/>; problems are reported on <paramref name="err"/>.</summary>
    /// <exception cref="IOException">The file exists but cannot be read, or a damaged one cannot be moved aside.</exception>
    public FilePreferenceStore(string path, TextWriter err)
    {
        FilePath = Path.GetFullPath(path);
        _tmpPath = FilePath + ".tmp";
        _err = err;
        Load();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        byte[] bytes = File.ReadAllBytes(FilePath);
        if (TryParse(bytes, values)) return;

        values.Clear();
        string aside = DamagedName();
        File.Move(FilePath, aside);
        _err.WriteLine($"Pileup: the preferences file {FilePath} is damaged; it was kept as {aside} and the game starts with empty preferences");
    }

    private string DamagedName()
    {
        string stem = $"{FilePath}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        string name = stem;
        for (int n = 2; File.Exists(name); n++) name = $"{stem}-{n}";
        return name;
    }

    /// <summary>Reads an object of key → {"int"|"float"|"string": value}; false for anything else.</summary>
    private static bool TryParse(byte[] bytes, Dictionary<string, PreferenceValue> into)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (JsonProperty entry in doc.RootElement.EnumerateObject())
            {
                if (!TryParseValue(entry.Value, out PreferenceValue v)) return false;
                into[entry.Name] = v;
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool TryParseValue(JsonElement e, out PreferenceValue value)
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
            // JSON has no NaN or infinities; they are kept as text.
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

    private byte[] Serialize()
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

    protected override void Changed() => Write();

    /// <summary>Writes again if an earlier write failed.</summary>
    public override void Save()
    {
        if (_unsaved) Write();
    }

    private void Write()
    {
        try
        {
            byte[] bytes = Serialize();
            using (var fs = new FileStream(_tmpPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(_tmpPath, FilePath, overwrite: true);
            _unsaved = false;
            _failureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory and the next change tries again; say so once, not on every write.
            _unsaved = true;
            if (!_failureReported)
                _err.WriteLine($"Pileup: cannot save preferences to {FilePath}: {e.Message}");
            _failureReported = true;
        }
    }
}

/// <summary>Finds the data folder and opens the preference store in it.</summary>
public static class PreferenceStoreFactory
{
    /// <summary>The store the game runs on and the data folder it lives in.</summary>
    public readonly record struct Opened(IPreferenceStore Store, string DataFolder, bool Persistent);

    /// <summary>
    /// The data folder: <paramref name="dataDirOverride"/> when given, else $XDG_DATA_HOME/pileup
    /// (an absolute one only, as the XDG rules say), else ~/.local/share/pileup.
    /// </summary>
    public static string ResolveDataFolder(string? dataDirOverride, string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(dataDirOverride)) return Path.GetFullPath(dataDirOverride);
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, "pileup");
        return Path.Combine(home, ".local", "share", "pileup");
    }

    /// <summary>
    /// Opens the file store in the data folder, creating the folder if needed. When the folder cannot
    /// be written or the file cannot be read, one line on <paramref name="err"/> says so and the game
    /// runs on an in-memory store; nothing on the disk is touched.
    /// </summary>
    public static Opened Open(string? dataDirOverride, TextWriter err)
    {
        string folder = ResolveDataFolder(dataDirOverride,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        try
        {
            Directory.CreateDirectory(folder);
            ProbeWritable(folder);
            return new Opened(new FilePreferenceStore(Path.Combine(folder, FilePreferenceStore.FileName), err), folder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            err.WriteLine($"Pileup: cannot use the data folder {folder} ({e.Message}); preferences will not be saved in this session");
            return new Opened(new MemoryPreferenceStore(), folder, false);
        }
    }

    private static void ProbeWritable(string folder)
    {
        string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
    }
}
