using System.Diagnostics;
using System.Globalization;

namespace Pileup.Platform;

/// <summary>
/// A file replaced whole or not at all: the new contents are written aside under another name,
/// flushed to the disk, then renamed over the file, so a crash or a full disk never leaves it torn.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// The name this process writes <paramref name="path"/> through: one of its own, so that two
    /// processes writing the same file never share one, and a leftover is known by its writer being gone.
    /// </summary>
    public static string AsideName(string path) => $"{path}.{Environment.ProcessId}.tmp";

    /// <summary>
    /// Replaces <paramref name="path"/> with what <paramref name="write"/> puts in the stream, by way
    /// of <paramref name="asidePath"/>. The aside file is made new: anything already at that name (a
    /// link planted there included) makes the write fail instead of being written through, so a write
    /// never lands outside the folder. Failures come out as the file system throws them
    /// (IOException, UnauthorizedAccessException); the file is then as it was.
    /// </summary>
    public static void Write(string path, string asidePath, Action<Stream> write)
    {
        var fs = new FileStream(asidePath, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        try
        {
            using (fs)
            {
                write(fs);
                fs.Flush(flushToDisk: true);
            }
            // Renamed once closed: while it is open, its lock would also keep readers from the renamed file.
            File.Move(asidePath, path, overwrite: true);
        }
        catch
        {
            // The aside file is this write's own (it was made new): it goes, so the next write can make it again.
            try { File.Delete(asidePath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>As <see cref="Write(string, string, Action{Stream})"/>, with the contents as bytes.</summary>
    public static void Write(string path, string asidePath, byte[] bytes) => Write(path, asidePath, fs => fs.Write(bytes));

    /// <summary>
    /// Removes the aside files that writers killed before their rename left beside <paramref name="path"/>:
    /// those of processes no longer running, and the one shared "NAME.tmp" of earlier versions when no
    /// writer holds it locked. A leftover holds no saved change, since a change is saved once its rename
    /// is done. A link is removed itself, never opened.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        string folder = Path.GetDirectoryName(path)!, name = Path.GetFileName(path);
        try
        {
            foreach (string tmp in Directory.EnumerateFiles(folder, name + ".*.tmp"))
            {
                string id = Path.GetFileName(tmp)[(name.Length + 1)..^".tmp".Length];
                if (int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && !IsRunning(pid))
                    File.Delete(tmp);
            }
            string shared = path + ".tmp";
            if (IsLink(shared))
            {
                File.Delete(shared);
            }
            else if (File.Exists(shared))
            {
                using var held = new FileStream(shared, FileMode.Open, FileAccess.Write, FileShare.None);
                File.Delete(shared);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Gone already, held by a writer, or not removable here; it holds no saved change either way.
        }
    }

    /// <summary>Whether a link (to anything, or to nothing) is at <paramref name="path"/>.</summary>
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    private static bool IsRunning(int pid)
    {
        // This process may have another store open on the same file.
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = Process.GetProcessById(pid);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}
