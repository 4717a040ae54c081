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
