using System.Numerics;
using Pileup.Desktop.Advertising;
using Pileup.Desktop.Rendering;
using Pileup.Platform;
using Pileup.Tools;
using Pileup.Tools.Launch;
using Pileup.Tools.Window;
using Raylib_cs;

namespace Pileup.Desktop.Window;

/// <summary>Something drawn over the scene every frame (the interface, debug shapes), in screen pixels.</summary>
public interface IScreenLayer : IDisposable
{
    void Draw(World world, GpuResources gpu, int width, int height);
}

/// <summary>
/// The desktop window: opens it, runs the world's frame loop paced by the target frame rate,
/// feeds the pointer and keys in, draws through <see cref="SceneRenderer"/>, turns focus and
/// minimising into pause events and closing into quit, and frees the GPU before the window goes.
/// </summary>
public sealed class WindowHost : IFrameBackend, IDisposable
{
    private const int MinWidth = WindowState.DefaultWidth / 3, MinHeight = WindowState.DefaultHeight / 3;
    private const int DefaultFrameRate = 60;

    private readonly World _world;
    private readonly Options _options;
    private readonly FPSDisplay _fps = new();
    private readonly GamepadReader _gamepad = new();
    private WindowComfort? _comfort;
    private GpuResources? _gpu;
    private SceneRenderer? _renderer;
    private readonly List<IScreenLayer> _layers = new();
    // The rewarded ad card covers the whole window, over every layer, as a phone's ad network does.
    private AdCardLayer? _adCard;
    private bool _open;
    private int _appliedFrameRate = int.MinValue;
    private bool _seenFocus, _active;
    private int _framesDrawn;
    private string? _screenshotError;
    private Vector2 _lastPointer = new(float.NaN);

    /// <summary>The tests' way to crash the window's loop: the frame number in this variable throws.</summary>
    public const string CrashSwitch = "PILEUP_TEST_CRASH_AT_FRAME";
    private readonly int _crashAtFrame = int.TryParse(Environment.GetEnvironmentVariable(CrashSwitch), out int n) ? n : -1;

    public WindowHost(World world, Options options)
    {
        _world = world;
        _options = options;
    }

    /// <summary>Layers drawn over the scene, in order: the interface first, then anything on top.</summary>
    public IList<IScreenLayer> Layers => _layers;

    /// <summary>False while something else drives the pointer (the autoplay): the mouse is then not read.</summary>
    public bool ReadsPointer { get; set; } = true;

    public SceneRenderer Renderer => _renderer ?? throw new InvalidOperationException("The window is not open");

    /// <summary>Opens the window. Call on the thread that will draw; <see cref="DisplayCheck"/> first.</summary>
    public void Open()
    {
        Raylib.SetTraceLogLevel(_options.Log ? TraceLogLevel.Warning : TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        _comfort = new WindowComfort(_world.Application.persistentDataPath, Console.Error);
        WindowState saved = _comfort.Load();
        Raylib.InitWindow(saved.Width, saved.Height, "Pileup");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened");
        _open = true;
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        ShowIcon();
        _comfort.Place(MinWidth, MinHeight);
        // Escape belongs to the game; the window closes from its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        _gpu = new GpuResources();
        _renderer = new SceneRenderer(_gpu);
        _adCard = new AdCardLayer();
        _world.Backend = this;
        _world.Input.screenWidth = Raylib.GetRenderWidth();
        _world.Input.screenHeight = Raylib.GetRenderHeight();
    }

    /// <summary>The game's icon on the window's title bar and in the desktop's task switcher.</summary>
    private static unsafe void ShowIcon()
    {
        const int size = 64;
        byte[] bottomUp = GameIcon.Draw(size).GetRawTextureData();
        // A window icon's rows run top-down; the window system keeps its own copy.
        var topDown = new byte[bottomUp.Length];
        for (int y = 0; y < size; y++) Array.Copy(bottomUp, (size - 1 - y) * size * 4, topDown, y * size * 4, size * 4);
        fixed (byte* pixels = topDown)
            Raylib.SetWindowIcon(new Raylib_cs.Image { Data = pixels, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>Runs until the window closes, the game quits or the asked number of frames is drawn; the exit code.</summary>
    public int Run(Action firstScene)
    {
        Open();
        try
        {
            firstScene();
        }
        catch (Exception e) when (ReferenceEquals(e, _world.Scenes.Failure?.Error))
        {
            Console.Error.WriteLine(_world.Scenes.Failure!.Line);
            return 1;
        }
        bool fixedClock = _options.ScreenshotPath != null;
        try
        {
            while (!Raylib.WindowShouldClose() && !_world.Application.quitRequested)
            {
                WatchFocus();
                _comfort!.Update();
                PaceFrames(fixedClock);
                if (_framesDrawn == _crashAtFrame) throw new InvalidOperationException($"{CrashSwitch}: a crash asked for at frame {_framesDrawn}");
                // A screenshot run steps a fixed time per frame, so the picture does not depend on the machine.
                float dt = fixedClock ? 1f / DefaultFrameRate : Raylib.GetFrameTime();
                _world.RunFrameGuarded(dt);
                // A scene left half built would show an empty window for ever.
                if (_world.Scenes.Failure is { } failed)
                {
                    Console.Error.WriteLine(failed.Line);
                    return 1;
                }
                if (_options.Frames > 0 && _framesDrawn >= _options.Frames) break;
            }
        }
        catch (Exception e) when (e is not LevelFileException)
        {
            // The world's own frame catches what its components throw; what gets here ended the loop.
            // The game still quits as it would (its quit hooks save), and the report says what happened.
            _world.SendApplicationQuit();
            string? report = CrashReport.Write(_world.Application.persistentDataPath, e, _world, DateTime.Now, out string? problem);
            Console.Error.WriteLine(report != null
                ? $"Pileup stopped on an error; the crash report is {report}"
                : $"Pileup stopped on an error, and the crash report could not be written ({problem}): {e}");
            return 1;
        }
        _world.SendApplicationQuit();
        if (_screenshotError != null)
        {
            Console.Error.WriteLine(_screenshotError);
            return 1;
        }
        return 0;
    }

    private void PaceFrames(bool uncapped)
    {
        int want = uncapped ? 0 : _world.Application.targetFrameRate > 0 ? _world.Application.targetFrameRate : DefaultFrameRate;
        if (want == _appliedFrameRate) return;
        _appliedFrameRate = want;
        Raylib.SetTargetFPS(want);
    }

    /// <summary>Pause on losing focus or minimising, resume on coming back; nothing until the window has had focus once.</summary>
    private void WatchFocus()
    {
        bool active = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (!_seenFocus)
        {
            _seenFocus = active;
            _active = active;
            return;
        }
        if (active == _active) return;
        _active = active;
        _world.SendApplicationPause(!active);
    }

    // ---- IFrameBackend ----

    public void PollInput(InputState input)
    {
        input.screenWidth = Raylib.GetRenderWidth();
        input.screenHeight = Raylib.GetRenderHeight();
        Vector2 p = ToPointerPixels(Raylib.GetMousePosition());
        if (ReadsPointer)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.ReportPointerDown(p);
            else if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.ReportPointerUp(p);
            else if (p != _lastPointer) input.ReportPointerMove(p);
        }
        _lastPointer = p;

        // The window's queue of pressed keys keeps a key pressed and released between two frames
        // (a quick tap), which asking whether it went down in this frame misses.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (KeyMap.TryGet((KeyboardKey)k, out KeyCode key)) input.ReportKeyDown(key);
            if ((KeyboardKey)k == KeyboardKey.F3) _fps.Toggle(_world.Application);
        }
        foreach (var (key, rl) in KeyMap.Keys)
            if (input.GetKey(key) && !Raylib.IsKeyDown(rl)) input.ReportKeyUp(key);
        _gamepad.Poll(input);
    }

    /// <summary>
    /// Window coordinates (logical, y down) to the pointer model's pixels (origin bottom left, y up).
    /// The one place HiDPI scaling is handled.
    /// </summary>
    public static Vector2 ToPointerPixels(Vector2 window)
    {
        float sx = (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetScreenWidth());
        float sy = (float)Raylib.GetRenderHeight() / Math.Max(1, Raylib.GetScreenHeight());
        return new Vector2(window.X * sx, Raylib.GetRenderHeight() - window.Y * sy);
    }

    public void Draw(World world)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        _renderer!.DrawWorld(world, w, h);
        if (Gizmos.enabled)
        {
            world.DrawGizmos();
            Camera? main = world.Rendering.mainCamera;
            if (main != null) GizmoDrawer.Draw(main, w, h);
            Gizmos.Clear();
        }
        foreach (IScreenLayer layer in _layers) layer.Draw(world, _gpu!, w, h);
        FocusRing.Draw(world, h);
        _adCard!.Draw(world, _gpu!, w, h);
        _fps.Draw(Raylib.GetFrameTime(), Math.Max(1f, h / (float)WindowState.DefaultHeight));
        _framesDrawn++;
        if (_options.ScreenshotPath != null && _framesDrawn == _options.Frames) SaveScreenshot(_options.ScreenshotPath);
        _renderer.FinishFrame();
        Raylib.EndDrawing();
        _gpu!.EvictUnused();
    }

    private void SaveScreenshot(string path)
    {
        // Without flushing the batch first the read-back comes out black.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image img = Raylib.LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (dir != null) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(img, full)) _screenshotError = $"Pileup: could not write the screenshot '{full}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _screenshotError = $"Pileup: could not write the screenshot '{path}': {e.Message}";
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _world.Backend = null;
        _comfort?.Save();
        // Everything on the GPU goes before the window: unloading afterwards crashes.
        foreach (IScreenLayer layer in _layers) layer.Dispose();
        _layers.Clear();
        _adCard?.Dispose();
        _renderer?.Dispose();
        _gpu?.Dispose();
        Raylib.CloseWindow();
        _open = false;
    }
}
