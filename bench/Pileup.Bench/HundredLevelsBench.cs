using Pileup.Platform.Headless;

namespace Pileup.Bench;

/// <summary>
/// Memory after 100 levels in one process against memory after the first (goal: within 10 %):
/// the levels are played through their solutions one after another in one world, each opened by a
/// scene change as the game opens the next level. Levels differ in size, so the two figures are
/// taken with the same level on screen: the last level played is also measured on its first play.
/// </summary>
public static class HundredLevelsBench
{
    private const int Levels = 100;

    public static void Run()
    {
        var host = new HeadlessHost();
        host.World.Log.enabled = false;
        host.Catalog = GameScenes.CreateCatalog();
        // The catalogue also holds the loader scene: only the levels are played.
        int count = GameScenes.LevelNumbers().Count();

        int lastLevel = (Levels - 1) % count + 1;
        long afterFirst = 0;
        for (int i = 0; i < Levels; i++)
        {
            int level = i % count + 1;
            PlayLevel(host, level);
            if (i == lastLevel - 1) afterFirst = SettledMemory();
        }
        long afterAll = SettledMemory();

        Console.WriteLine($"levels100: {afterFirst / 1024.0:0} KiB live after level {lastLevel} is first played, {afterAll / 1024.0:0} KiB after {Levels} levels ({count} levels in turn, level {lastLevel} last)");
        Console.WriteLine($"levels100: {100.0 * (afterAll - afterFirst) / afterFirst:+0.0;-0.0} % (goal: within 10 %), {host.World.ObjectCount} objects alive in the last scene");
        int managers = host.World.AllObjects().Count(o => o.GetComponent<RenderPackManager>() != null);
        Console.WriteLine($"levels100: {managers} skin-preview set of {RenderPackManager.Instance.Cams.Count} rigs alive after {Levels} levels (made once per run)");
    }

    private static void PlayLevel(HeadlessHost host, int level)
    {
        host.LoadScene(level);
        host.RunFrames(2);
        string? failure = SolutionRunner.PlaySolution(host, LevelFile.Load(LevelBuilder.LevelPath(level)));
        if (failure != null) throw new InvalidOperationException(failure);
    }

    private static long SettledMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
