using Pileup.Platform;
using Pileup.Platform.Headless;

namespace Pileup.Bench;

/// <summary>
/// Bytes allocated per frame while each screen of the level cycle is up and nothing happens but
/// its own animations (goal 0: no per-frame formatting): the start screen, the settings panel,
/// play with the character standing, the victory panel, the flying coins (these make their coins,
/// so they are reported, not held to 0), game over and the loading panel. Each state is held for a
/// while before it is measured, and the whole round runs twice so the second meets warm code.
/// </summary>
public static class CycleScreensBench
{
    private const int WarmFrames = 120, Frames = 480;

    public static void Run()
    {
        Round(print: false);
        Round(print: true);
    }

    private static void Round(bool print)
    {
        var host = new HeadlessHost(frameRate: LevelSettings.TargetFrameRate, screenWidth: 540, screenHeight: 960);
        host.World.Log.enabled = false;
        host.Catalog = GameScenes.CreateCatalog();
        host.LoadScene(1);
        Measure(host, "start screen", print);

        UIManager.Instance.OpenSetting();
        Measure(host, "settings panel open", print);
        UIManager.Instance.OpenSetting();

        host.Swipe(SwipeDirection.Right);
        host.RunSeconds(2f);
        Measure(host, "in play, standing", print);

        host.LoadScene(1);
        host.RunFrames(2);
        string? failure = SolutionRunner.PlaySolution(host, LevelFile.Load(LevelBuilder.LevelPath(1)));
        if (failure != null) throw new InvalidOperationException(failure);
        Measure(host, "victory panel open", print);

        UIManager.Instance.TapToContine();
        Measure(host, "flying coins (makes its 12 coins)", print, warm: 0, frames: (int)(2.5f * LevelSettings.TargetFrameRate));

        host.LoadScene(5);
        host.RunFrames(2);
        UIManager.Instance.GameOverPanel.SetActive(true);
        Measure(host, "game over panel open", print);

        UIManager.Instance.LoadNextLevel();
        Measure(host, "loading panel", print, warm: 4, frames: (int)(2.5f * LevelSettings.TargetFrameRate));
    }

    private static void Measure(HeadlessHost host, string state, bool print, int warm = WarmFrames, int frames = Frames)
    {
        host.RunFrames(warm);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (print) Console.WriteLine($"cycle: {state}: {(double)bytes / frames:0.00} bytes per frame over {frames} frames");
    }
}
