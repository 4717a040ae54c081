using System.Diagnostics;

namespace Pileup.Tests.Preferences;

/// <summary>
/// Makes a folder refuse new entries and renames while it is held, as a read-only disk does. The mode bits
/// do that for a normal user; root passes over them, so as root the folder is marked immutable instead.
/// </summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    private const UnixFileMode Writable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private readonly string _path;

    private ReadOnlyFolder(string path) => _path = path;

    /// <summary>Null when nothing here can keep root from writing (no immutable flag on this file system).</summary>
    public static ReadOnlyFolder? TryMake(string path)
    {
        if (!Environment.IsPrivilegedProcess)
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new ReadOnlyFolder(path);
        }
        return Chattr("+i", path) ? new ReadOnlyFolder(path) : null;
    }

    public void Dispose()
    {
        if (Environment.IsPrivilegedProcess) Chattr("-i", _path);
        else File.SetUnixFileMode(_path, Writable);
    }

    private static bool Chattr(string flag, string path)
    {
        var psi = new ProcessStartInfo("chattr") { RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(flag);
        psi.ArgumentList.Add(path);
        try
        {
            using Process p = Process.Start(psi)!;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
