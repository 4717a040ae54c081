namespace Pileup.Platform;

/// <summary>
/// One game per data folder. Two games on one folder would each write their whole copy of the saves
/// over the other's, so a game holds the folder for as long as it runs, and the tools that write to
/// it refuse while a game does. The hold is the operating system's lock on a file in the folder: it
/// ends with the process however that ends, so a game that was killed never keeps the folder.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "pileup.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>What to say of a folder another game holds.</summary>
    public static string InUse(string folder)
        => $"the data folder {folder} is in use by another game; one game at a time plays on a data folder, so close that one first";

    /// <summary>
    /// Holds <paramref name="folder"/> for this process; false when another holds it. A folder where no
    /// lock can be made (it cannot be created or written) is taken without one: nothing can be saved
    /// there either, and the store says so when it opens.
    /// </summary>
    public static bool TryTake(string folder, out DataFolderLock taken)
    {
        taken = new DataFolderLock(null);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
        try
        {
            // Nothing is ever written to the file: it is there to be locked.
            taken = new DataFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return true;
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    // The lock refused: EWOULDBLOCK (Linux) or EAGAIN (macOS) from the lock call, or Windows's sharing
    // and lock violations. Any other failure (a read-only disk, a full one) is no other game.
    private static bool HeldByAnother(IOException e)
        => OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    public void Dispose() => _file?.Dispose();
}
