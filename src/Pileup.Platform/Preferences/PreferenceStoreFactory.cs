namespace Pileup.Platform;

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

    /// <summary>The systems whose data folders differ.</summary>
    public enum DataSystem { Linux, Windows, MacOS }

    /// <summary>The data folder on this machine: <see cref="ResolveDataFolder(string?, DataSystem, string?, string, string?, Func{string, bool})"/> with its environment.</summary>
    public static string ResolveDataFolder(string? dataDirOverride) =>
        ResolveDataFolder(dataDirOverride,
            OperatingSystem.IsWindows() ? DataSystem.Windows : OperatingSystem.IsMacOS() ? DataSystem.MacOS : DataSystem.Linux,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetEnvironmentVariable("LOCALAPPDATA"),
            Directory.Exists);

    /// <summary>
    /// The data folder where the system keeps it: <paramref name="dataDirOverride"/> when given; on
    /// Linux the XDG folder (see above); on Windows %LOCALAPPDATA%\Pileup; on macOS
    /// ~/Library/Application Support/Pileup. Builds before these took the XDG folder on every
    /// system: while the system's own folder does not exist and that one does, the player's saves
    /// are read where they are, not moved.
    /// </summary>
    public static string ResolveDataFolder(string? dataDirOverride, DataSystem system, string? xdgDataHome, string home, string? localAppData, Func<string, bool> exists)
    {
        string xdg = ResolveDataFolder(dataDirOverride, xdgDataHome, home);
        if (!string.IsNullOrEmpty(dataDirOverride) || system == DataSystem.Linux) return xdg;
        string own = system == DataSystem.Windows
            ? Path.Combine(string.IsNullOrEmpty(localAppData) ? Path.Combine(home, "AppData", "Local") : localAppData, "Pileup")
            : Path.Combine(home, "Library", "Application Support", "Pileup");
        return !exists(own) && exists(xdg) ? xdg : own;
    }

    /// <summary>
    /// Opens the file store in the data folder, creating the folder if needed. When the folder cannot
    /// be written, the saved file is still read and the game runs on a copy in memory; when the folder
    /// or the file cannot be used at all, it runs on an empty one. Either way one line on
    /// <paramref name="err"/> says so and nothing on the disk is touched.
    /// </summary>
    public static Opened Open(string? dataDirOverride, TextWriter err)
    {
        string folder = ResolveDataFolder(dataDirOverride);
        string file = Path.Combine(folder, FilePreferenceStore.FileName);
        try
        {
            Directory.CreateDirectory(folder);
            ProbeWritable(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Opened(ReadWithoutWriting(folder, file, e.Message, err), folder, false);
        }
        try
        {
            return new Opened(new FilePreferenceStore(file, err), folder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            err.WriteLine(CannotUse(folder, e.Message));
            return new Opened(new MemoryPreferenceStore(), folder, false);
        }
    }

    /// <summary>
    /// A folder that cannot be written (a read-only disk, another user's folder) may still hold the
    /// player's progress: it is read, and the changes of this session live in memory only. A damaged
    /// file cannot be moved aside there, so it stays where it is.
    /// </summary>
    private static MemoryPreferenceStore ReadWithoutWriting(string folder, string file, string why, TextWriter err)
    {
        Dictionary<string, PreferenceValue>? saved;
        var dropped = new List<DroppedValue>();
        try
        {
            if (!File.Exists(file))
            {
                err.WriteLine(CannotUse(folder, why));
                return new MemoryPreferenceStore();
            }
            saved = PreferenceFile.Read(File.ReadAllBytes(file), dropped);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            err.WriteLine(CannotUse(folder, e.Message));
            return new MemoryPreferenceStore();
        }

        if (saved == null)
        {
            err.WriteLine($"Pileup: the preferences file {file} is damaged and was left as it is, since the data folder cannot be written ({why}); "
                          + "the game starts with empty preferences, and changes made in this session will not be kept");
            return new MemoryPreferenceStore();
        }
        err.WriteLine($"Pileup: the data folder {folder} cannot be written ({why}); the saved progress in {file} was read, "
                      + "but changes made in this session will not be kept");
        foreach (DroppedValue d in dropped) err.WriteLine(FilePreferenceStore.DroppedLine(file, d, "the file was left as it is"));
        return new MemoryPreferenceStore(saved) { Problems = err };
    }

    private static string CannotUse(string folder, string why)
        => $"Pileup: cannot use the data folder {folder} ({why}); preferences will not be saved in this session";

    private static void ProbeWritable(string folder)
    {
        string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
    }
}
