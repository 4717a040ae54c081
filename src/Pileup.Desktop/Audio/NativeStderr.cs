using System.Runtime.InteropServices;

namespace Pileup.Desktop.Audio;

/// <summary>
/// The sound libraries under raylib write their own complaints straight to the process's stderr:
/// without a sound card ALSA alone prints some thirty lines on every start. While the device is
/// opened, stderr points at /dev/null; it is put back right after, and the game says what matters
/// in one line of its own.
/// </summary>
internal static partial class NativeStderr
{
    private const int StderrFd = 2;
    private const int OpenWriteOnly = 1;

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    /// <summary>Runs <paramref name="action"/> with the native stderr silenced (on Linux; elsewhere as it is).</summary>
    public static void Silenced(Action action)
    {
        int saved = OperatingSystem.IsLinux() ? Dup(StderrFd) : -1;
        if (saved < 0)
        {
            action();
            return;
        }
        try
        {
            int devNull = Open("/dev/null", OpenWriteOnly);
            if (devNull >= 0)
            {
                Dup2(devNull, StderrFd);
                Close(devNull);
            }
            action();
        }
        finally
        {
            Dup2(saved, StderrFd);
            Close(saved);
        }
    }
}
