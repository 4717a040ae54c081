namespace Pileup.Platform;

/// <summary>
/// A file replaced whole or not at all: the new contents are written aside under another name,
/// flushed to the disk, then renamed over the file, so a crash or a full disk never leaves it torn.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with what <paramref name="write"/> puts in the stream, by way
    /// of <paramref name="asidePath"/>. Failures come out as the file system throws them
    /// (IOException, UnauthorizedAccessException); the file is then as it was, and the aside file may be left.
    /// </summary>
    public static void Write(string path, string asidePath, Action<Stream> write)
    {
        using (var fs = new FileStream(asidePath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            write(fs);
            fs.Flush(flushToDisk: true);
        }
        // Renamed once closed: while it is open, its lock would also keep readers from the renamed file.
        File.Move(asidePath, path, overwrite: true);
    }

    /// <summary>As <see cref="Write(string, string, Action{Stream})"/>, with the contents as bytes.</summary>
    public static void Write(string path, string asidePath, byte[] bytes) => Write(path, asidePath, fs => fs.Write(bytes));
}
