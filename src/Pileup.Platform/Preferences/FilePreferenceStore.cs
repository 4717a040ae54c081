namespace Pileup.Platform;

/// <summary>
/// The desktop store: one JSON file that is rewritten as a whole on every change. Each write goes to a
/// file beside it, is flushed to the disk and then renamed over the old one, so a crash or a kill
/// leaves either the old or the new state on the disk, never a torn one. While a frame runs the
/// changes are held and written together (see <see cref="IPreferenceStore.HoldWrites"/>). A file that cannot be read
/// as preferences is kept aside under a dated name and reported; the store then starts empty. A file
/// with values that cannot be read is kept aside the same way, and only those values are dropped.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string FileName = "prefs.json";

    private readonly TextWriter _err;
    private readonly string _tmpPath;
    private string? _writeProblem;
    private bool _failureReported;
    private bool _held, _heldChanges;

    public string FilePath { get; }

    /// <summary>Opens the store kept in <paramref name="path"/>; problems are reported on <paramref name="err"/>.</summary>
    /// <exception cref="IOException">The file exists but cannot be read, or a damaged one cannot be moved aside.</exception>
    public FilePreferenceStore(string path, TextWriter err)
    {
        FilePath = Path.GetFullPath(path);
        _tmpPath = AtomicFile.AsideName(FilePath);
        _err = err;
        Problems = err;
        AtomicFile.RemoveLeftovers(FilePath);
        Load();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        var dropped = new List<DroppedValue>();
        Dictionary<string, PreferenceValue>? saved = PreferenceFile.Read(File.ReadAllBytes(FilePath), dropped);
        if (saved != null) foreach (var (key, v) in saved) values[key] = v;
        if (saved != null && dropped.Count == 0) return;

        string aside = DamagedFile.AsideName(FilePath);
        if (saved == null || saved.Count == 0)
        {
            File.Move(FilePath, aside);
            if (saved == null) _err.WriteLine($"Pileup: the preferences file {FilePath} is damaged; it was kept as {aside} and the game starts with empty preferences");
        }
        else
        {
            // The file as it was stays beside the store; the store goes on at once without the bad
            // values, so the next start reads every good one again and reports nothing.
            File.Copy(FilePath, aside);
            Write();
        }
        foreach (DroppedValue d in dropped) _err.WriteLine(DroppedLine(FilePath, d, $"the file as it was is kept as {aside}"));
    }

    /// <summary>The one line that says which value of a file was dropped and why.</summary>
    internal static string DroppedLine(string file, DroppedValue d, string kept)
    {
        string which = d.Key == null ? "a value" : $"the value of {Quoted(d.Key)}";
        return $"Pileup: in the preferences file {file}, {which} is damaged ({d.Problem}) and was dropped; every other value was kept, and {kept}";
    }

    protected override void Changed()
    {
        if (_held) _heldChanges = true;
        else Write();
    }

    /// <summary>Changes made while held are written once, as one replacement of the file, when the hold ends.</summary>
    public override void HoldWrites(bool hold)
    {
        _held = hold;
        if (hold || !_heldChanges) return;
        _heldChanges = false;
        Write();
    }

    /// <summary>Writes again if an earlier write failed.</summary>
    public override void Save()
    {
        if (_writeProblem != null) Write();
    }

    public override string? WriteProblem => _writeProblem;

    private void Write()
    {
        try
        {
            AtomicFile.Write(FilePath, _tmpPath, PreferenceFile.Write(values));
            _writeProblem = null;
            _failureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory and the next change tries again; say so once, not on every write.
            _writeProblem = e.Message;
            if (!_failureReported)
                _err.WriteLine($"Pileup: cannot save preferences to {FilePath}: {e.Message}");
            _failureReported = true;
        }
    }
}
