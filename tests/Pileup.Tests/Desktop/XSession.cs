using System.Diagnostics;

namespace Pileup.Tests.Window;

/// <summary>
/// A virtual X screen of its own with the desktop app running in it, played through real X pointer
/// and key events (xdotool), as a person at the mouse or the keyboard would: the game reads them
/// through the window like any other press, drag, release or key. The screen keeps its picture in
/// a file, so the window can be looked at while it runs.
/// </summary>
internal sealed class XSession : IDisposable
{
    private readonly Process _screen;
    private readonly string _display;
    private readonly string _pictureDir;
    private Process? _app;
    /// <summary>The data home every launch on this screen shares, so a relaunch finds what the last one saved.</summary>
    private string? _dataHome;
    // The app's stderr, line by line: with --log the game's own log, which the tests wait on.
    private readonly List<string> _log = new();
    private string _window = "";
    private bool _focused;

    private XSession(Process screen, string display, string pictureDir)
    {
        _screen = screen;
        _display = display;
        _pictureDir = pictureDir;
    }

    /// <summary>The X display the screen serves, for DISPLAY.</summary>
    public string Display => _display;

    /// <summary>Null when the tools are here; otherwise what is missing.</summary>
    public static string? Missing()
    {
        foreach (string tool in new[] { "Xvfb", "xdotool" })
            if (!OnPath(tool)) return $"{tool} is not installed: the pointer window tests need it (apt-get install xvfb xdotool), or set PILEUP_SKIP_WINDOW_TESTS=1 to skip them";
        return null;
    }

    // Sessions started at once by tests running side by side each take their own number: the lock
    // files below only show the screens that are already up.
    private static int _lastDisplay = 89 + Environment.ProcessId % 400;

    /// <summary>A display number no other screen of this test run starts from (the app's own virtual screens take one too).</summary>
    internal static int NextDisplay() => Interlocked.Increment(ref _lastDisplay);

    /// <summary>A fresh screen on a display number nobody uses.</summary>
    public static XSession Start()
    {
        for (int n = NextDisplay(); ; n = NextDisplay())
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            string pictures = Path.Combine(Path.GetTempPath(), $"pileup-x{n}-{Environment.ProcessId}");
            Directory.CreateDirectory(pictures);
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true };
            foreach (string a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-fbdir", pictures }) psi.ArgumentList.Add(a);
            Process screen = Process.Start(psi)!;
            screen.ErrorDataReceived += (_, _) => { };
            screen.BeginErrorReadLine();
            var session = new XSession(screen, $":{n}", pictures);
            // The screen is ours once its lock names our server: another run side by side may have
            // taken the number between the check above and the start, and then ours exits.
            if (session.WaitFor(() => screen.HasExited || OwnsDisplay(n, screen), 10) && !screen.HasExited) return session;
            session.Dispose();
        }
    }

    private static bool OwnsDisplay(int n, Process screen)
    {
        try
        {
            return File.Exists($"/tmp/.X11-unix/X{n}") && int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int pid) && pid == screen.Id;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Starts the app on this screen and waits for its window.</summary>
    public void Launch(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(DesktopApp.AppPath);
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display;
        if (_dataHome == null) _dataHome = DesktopApp.OwnDataHome(psi);
        else psi.Environment["XDG_DATA_HOME"] = _dataHome;
        _app = Process.Start(psi)!;
        _app.OutputDataReceived += (_, _) => { };
        _app.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_log) _log.Add(e.Data);
        };
        _app.BeginOutputReadLine();
        _app.BeginErrorReadLine();
        string? id = null;
        if (!WaitFor(() => (id = Tool("search", "--name", "Pileup").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()) != null, 60))
            throw new TimeoutException("the game's window did not open in 60 s");
        _window = id!;
    }

    /// <summary>Closes the app's window as a person would, and waits for it to end.</summary>
    public void Quit()
    {
        if (_app == null) return;
        Tool("search", "--name", "Pileup", "windowclose");
        if (!_app.WaitForExit(TimeSpan.FromSeconds(20))) _app.Kill(entireProcessTree: true);
        _app.Dispose();
        _app = null;
    }

    /// <summary>A key held for a moment, for keys the window reads as held (F11): a press and a release in one frame go unseen.</summary>
    public void HoldKey(string name)
    {
        Move(20, 20);
        Tool("windowfocus", "--sync", _window);
        Tool("keydown", name);
        Thread.Sleep(150);
        Tool("keyup", name);
    }

    /// <summary>Waits for the app to end by itself (after its --frames); false when it is still running.</summary>
    public bool WaitForExit(double seconds) => _app == null || _app.WaitForExit(TimeSpan.FromSeconds(seconds));

    /// <summary>The window's size on the screen now.</summary>
    public (int Width, int Height) WindowSize()
    {
        string[] words = Tool("getwindowgeometry", "--shell", _window).Split('\n');
        int Value(string name) => int.Parse(words.First(l => l.StartsWith(name + "=")).Split('=')[1]);
        return (Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>A press, a drag of (dx, dy) window pixels (y down) and a release, starting at (x, y).</summary>
    public void Swipe(int x, int y, int dx, int dy)
    {
        Move(x, y);
        Tool("mousedown", "1");
        Thread.Sleep(80);
        Move(x + dx / 2, y + dy / 2);
        Thread.Sleep(80);
        Move(x + dx, y + dy);
        Thread.Sleep(80);
        Tool("mouseup", "1");
    }

    /// <summary>
    /// A tap at (x, y) in window pixels, y down. Held as long as a person's tap: the window reads the
    /// button once a frame, and on a busy machine a frame of the software renderer can outlast a
    /// shorter press, which it then never sees.
    /// </summary>
    public void Tap(int x, int y)
    {
        Move(x, y);
        Tool("mousedown", "1");
        Thread.Sleep(250);
        Tool("mouseup", "1");
    }

    /// <summary>
    /// Presses and releases a key (an X key name: "Right", "Escape", "Return", "w"), as a quick tap.
    /// The first key gives the window the keyboard, as a click on it would.
    /// </summary>
    public void Key(string name)
    {
        if (!_focused) Tool("windowfocus", "--sync", _window);
        _focused = true;
        Tool("key", name);
    }

    /// <summary>Takes the keyboard away from the window (to the screen's root), as switching to another program does.</summary>
    public void FocusAway()
    {
        string root = Tool("search", "--maxdepth", "0", "--name", "").Split('\n', StringSplitOptions.RemoveEmptyEntries).First();
        Tool("windowfocus", "--sync", root);
        _focused = false;
    }

    /// <summary>The game's window as it is on the screen now.</summary>
    public Screenshot Grab()
    {
        string geometry = Tool("getwindowgeometry", _window);
        int[] at = Numbers(geometry, "Position:"), size = Numbers(geometry, "Geometry:");
        return new Screenshot(XwdPicture.Read(File.ReadAllBytes(Path.Combine(_pictureDir, "Xvfb_screen0")), at[0], at[1], size[0], size[1]));
    }

    private static int[] Numbers(string text, string label)
    {
        string line = text.Split('\n').First(l => l.TrimStart().StartsWith(label, StringComparison.Ordinal));
        string values = line.Trim()[label.Length..].Trim().Split(' ')[0];
        return values.Split(',', 'x').Select(int.Parse).ToArray();
    }

    // Relative to the window, which the system may still be placing when it first shows.
    private void Move(int x, int y) => Tool("mousemove", "--window", _window, x.ToString(), y.ToString());

    /// <summary>The game's log lines (under --log) as a level starts and as the character comes to rest with no swipe waiting.</summary>
    public const string LevelStarted = "Start The Level", AtRest = ">>> At rest";

    /// <summary>How many lines the app has written so far (on stderr) that contain <paramref name="text"/>.</summary>
    public int LogLines(string text)
    {
        lock (_log) return _log.Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>
    /// Does <paramref name="act"/> and waits for the app to write one more line containing
    /// <paramref name="text"/> than it had before: a line the act caused, not an earlier one.
    /// </summary>
    public bool ActAndWaitForLine(Action act, string text, double seconds)
    {
        int before = LogLines(text);
        act();
        return WaitFor(() => LogLines(text) > before, seconds);
    }

    public bool WaitFor(Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    private string Tool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display;
        using Process p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    public void Dispose()
    {
        if (_app != null && !_app.HasExited) _app.Kill(entireProcessTree: true);
        _app?.Dispose();
        if (!_screen.HasExited) _screen.Kill();
        _screen.WaitForExit(5000);
        _screen.Dispose();
        if (Directory.Exists(_pictureDir)) Directory.Delete(_pictureDir, recursive: true);
        if (_dataHome != null && Directory.Exists(_dataHome)) Directory.Delete(_dataHome, recursive: true);
    }
}
