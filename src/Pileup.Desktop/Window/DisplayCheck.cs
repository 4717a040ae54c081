using System.Runtime.InteropServices;

namespace Pileup.Desktop.Window;

/// <summary>
/// Raylib crashes inside InitWindow when there is no display, so the app asks X first and can
/// say what is wrong instead.
/// </summary>
public static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    /// <summary>Null when a window can open; otherwise a message saying why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        try
        {
            nint d = XOpenDisplay(0);
            if (d == 0)
                return display.Length == 0
                    ? "Pileup needs a graphical display, and DISPLAY is not set. Run it on a desktop, or under a virtual screen: xvfb-run -a dotnet run --project src/Pileup.Desktop"
                    : $"Pileup cannot open the X display '{display}'. Check that it is running and that you may use it (xhost), or run under xvfb-run -a.";
            XCloseDisplay(d);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "Pileup needs the X11 library (libX11.so.6) to open its window; install it (Debian: apt-get install libx11-6).";
        }
    }
}
