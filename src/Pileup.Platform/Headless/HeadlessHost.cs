using System.Numerics;

namespace Pileup.Platform.Headless;

/// <summary>Swipe directions of the host's helper, numbered like the game's directions.</summary>
public enum SwipeDirection { Up = 0, Down = 1, Right = 2, Left = 3 }

/// <summary>
/// The real frame loop on a simulated clock, with no window: every frame advances the same fixed
/// time, so a run is repeatable. Tests, the level verifier and the benchmarks drive the game here.
/// </summary>
public sealed class HeadlessHost
{
    public readonly World World;

    /// <summary>Seconds each simulated frame lasts.</summary>
    public float FrameTime { get; set; }

    /// <summary>Log lines written while the log was on, in order.</summary>
    public readonly List<string> LogLines = new();

    public HeadlessHost(int seed = 12345, float frameRate = 60f, int screenWidth = 1080, int screenHeight = 1920, bool rethrow = true)
    {
        World = new World(seed) { RethrowHookExceptions = rethrow };
        World.MakeCurrent();
        // Ad notifications still come from another thread, but are done before the network call returns.
        World.Advertising.notificationThread = new JoinedNotificationThread();
        World.Log.sink = (_, line) => LogLines.Add(line);
        FrameTime = 1f / frameRate;
        SetScreenSize(screenWidth, screenHeight);
    }

    public SceneCatalog Catalog
    {
        get => World.Scenes.Catalog;
        set => World.Scenes.Catalog = value;
    }

    public void SetScreenSize(int width, int height)
    {
        World.Input.screenWidth = width;
        World.Input.screenHeight = height;
    }

    /// <summary>Opens a scene at once, before the next frame.</summary>
    public void LoadScene(int buildIndex) => World.Scenes.LoadNow(buildIndex);

    /// <summary>Called after every frame the host runs; benchmarks measure frames one by one with it.</summary>
    public Action? AfterFrame { get; set; }

    private void Step()
    {
        World.RunFrame(FrameTime);
        AfterFrame?.Invoke();
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        double end = World.Clock.time + seconds - 1e-6;
        while (World.Clock.time < end) Step();
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        double end = World.Clock.time + maxSeconds;
        while (!condition())
        {
            if (World.Clock.time >= end) return false;
            Step();
        }
        return true;
    }

    // Pointer positions are pixels with the origin at the bottom left, y up.
    public void PointerDown(float x, float y) => World.Input.ReportPointerDown(new Vector2(x, y));
    public void PointerMove(float x, float y) => World.Input.ReportPointerMove(new Vector2(x, y));
    public void PointerUp(float x, float y) => World.Input.ReportPointerUp(new Vector2(x, y));

    /// <summary>
    /// A swipe from the centre of the screen: press, one frame, move, one frame, release, one frame.
    /// The length is a fraction of the shorter screen side.
    /// </summary>
    public void Swipe(SwipeDirection direction, float fraction = 0.2f)
    {
        float cx = World.Input.screenWidth / 2f, cy = World.Input.screenHeight / 2f;
        float len = Math.Min(World.Input.screenWidth, World.Input.screenHeight) * fraction;
        Vector2 d = direction switch
        {
            SwipeDirection.Up => new Vector2(0, len),
            SwipeDirection.Down => new Vector2(0, -len),
            SwipeDirection.Right => new Vector2(len, 0),
            _ => new Vector2(-len, 0),
        };
        PointerDown(cx, cy);
        RunFrames(1);
        PointerMove(cx + d.X / 2, cy + d.Y / 2);
        RunFrames(1);
        PointerUp(cx + d.X, cy + d.Y);
        RunFrames(1);
    }

    public void KeyDown(KeyCode key) => World.Input.ReportKeyDown(key);
    public void KeyUp(KeyCode key) => World.Input.ReportKeyUp(key);

    /// <summary>A key pressed for one frame and released in the next.</summary>
    public void PressKey(KeyCode key)
    {
        KeyDown(key);
        RunFrames(1);
        KeyUp(key);
        RunFrames(1);
    }

    public void Pause(bool paused) => World.SendApplicationPause(paused);
    public void Quit() => World.SendApplicationQuit();
}
