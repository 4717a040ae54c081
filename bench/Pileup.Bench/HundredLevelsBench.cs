using Pileup.Tools.Launch;
using Pileup.Platform;
using Pileup.Platform.Headless;

namespace Pileup.Bench;

/// <summary>
/// Memory after 100 levels in one process against memory after the first (goal: within 10 %): the
/// game is played from the loader through the whole cycle, as the window's demo plays it (each level
/// swiped to the chest, the victory panel, the flying coins, the skin bar, the coin-level offer
/// declined, the loading panel, the next level), with the skin previews made on the way. Levels
/// differ in size, so the two figures are taken with the same level just opened: the level open
/// after the 100th is measured against its own first opening.
/// </summary>
public static class HundredLevelsBench
{
    private const int Levels = 100;

    /// <summary>The window's input without a window: only the demo's pointer.</summary>
    private sealed class DemoInput(Autoplay autoplay) : IFrameBackend
    {
        public void PollInput(InputState input) => autoplay.Feed(World.Current, input);
        public void Draw(World world) { }
    }

    public static void Run()
    {
        var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        host.World.Log.enabled = false;
        host.Catalog = GameScenes.CreateCatalog();
        host.World.Backend = new DemoInput(new Autoplay(GameLaunch.SolutionOf));
        host.LoadScene(0);

        var firstOpened = new Dictionary<int, long>();
        int shown = 1, scene = 0;
        while (shown <= Levels)
        {
            if (!host.RunUntil(() => SceneManager.GetActiveScene().buildIndex != scene || PlayerPrefs.GetInt("!", 1) != shown, 300f))
                throw new InvalidOperationException($"the demo stopped in scene {scene} at level {shown}");
            scene = SceneManager.GetActiveScene().buildIndex;
            shown = PlayerPrefs.GetInt("!", 1);
            host.RunFrames(2);
            if (scene >= 1 && scene <= 96 && !firstOpened.ContainsKey(scene)) firstOpened[scene] = SettledMemory();
        }
        host.RunUntil(() => SceneManager.GetActiveScene().buildIndex != scene, 300f);
        host.RunFrames(2);
        scene = SceneManager.GetActiveScene().buildIndex;
        long afterAll = SettledMemory();
        long afterFirst = firstOpened[scene];

        Console.WriteLine($"levels100: {afterFirst / 1024.0:0} KiB live when scene {scene} first opened, {afterAll / 1024.0:0} KiB when it opened after {Levels} levels through the cycle (coins {PlayerPrefs.GetInt("PCoin")})");
        Console.WriteLine($"levels100: {100.0 * (afterAll - afterFirst) / afterFirst:+0.0;-0.0} % (goal: within 10 %), {host.World.ObjectCount} objects alive in the last scene");
        int managers = host.World.AllObjects().Count(o => o.GetComponent<RenderPackManager>() != null);
        Console.WriteLine($"levels100: {managers} skin-preview set of {RenderPackManager.Instance.Cams.Count} rigs alive after {Levels} levels (made once per run)");
    }

    private static long SettledMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
