using System.Numerics;
using Pileup.Tools.Window;
using Raylib_cs;

namespace Pileup.Desktop.Window;

/// <summary>
/// The window as the player left it: it opens at the saved size and place (centred when that place
/// is on no monitor now), full screen again if it was, and F11 switches full screen on and off.
/// Full screen is a borderless window over the whole monitor, so switching is instant and the
/// monitor's mode never changes. The windowed size and place are followed while windowed, so
/// leaving full screen brings the window back as it was, and they are saved when the window closes.
/// </summary>
public sealed class WindowComfort
{
    private readonly string _path;
    private readonly TextWriter _err;
    private WindowState _saved = WindowState.Default;
    private WindowState _now = WindowState.Default;

    public WindowComfort(string dataFolder, TextWriter err)
    {
        _path = WindowStateFile.PathIn(dataFolder);
        _err = err;
    }

    /// <summary>The size the window is created at, read from the file before the window opens.</summary>
    public WindowState Load()
    {
        _saved = _now = WindowStateFile.Read(_path, _err);
        return _saved;
    }

    /// <summary>Right after the window opened: the saved place, or centred, and full screen if it was left so.</summary>
    public void Place(int minWidth, int minHeight)
    {
        int count = Raylib.GetMonitorCount();
        var monitors = new List<ScreenRect>(count);
        for (int i = 0; i < count; i++)
        {
            Vector2 at = Raylib.GetMonitorPosition(i);
            monitors.Add(new ScreenRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        ScreenRect r = WindowPlacement.Resolve(_saved, monitors, minWidth, minHeight);
        if (r.Width != Raylib.GetScreenWidth() || r.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(r.Width, r.Height);
        Raylib.SetWindowPosition(r.X, r.Y);
        _now = new WindowState(r.Width, r.Height, r.X, r.Y, false);
        if (_saved.Fullscreen) ToggleFullscreen();
    }

    /// <summary>Once a frame: F11, and the windowed size and place followed.</summary>
    public void Update()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        if (_now.Fullscreen || Raylib.IsWindowMinimized()) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Vector2 at = Raylib.GetWindowPosition();
        if (w != _now.Width || h != _now.Height || (int)at.X != _now.X || (int)at.Y != _now.Y)
            _now = new WindowState(w, h, (int)at.X, (int)at.Y, false);
    }

    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        _now = _now with { Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) };
    }

    /// <summary>Before the window closes: the state saved when it differs from what the file holds.</summary>
    public void Save()
    {
        if (_now == _saved) return;
        WindowStateFile.Write(_path, _now, _err);
        _saved = _now;
    }
}
