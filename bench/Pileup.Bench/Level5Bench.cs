using System.Diagnostics;
using Pileup.Platform.Headless;

namespace Pileup.Bench;

/// <summary>
/// Level 5 played headless through its solution, the scene built outside the timed part:
/// simulated seconds of play per wall-clock second (goal ≥ 1000) and bytes allocated per frame of play,
/// the slide, collect and drop phases included, after a warm-up play (goal 0).
/// </summary>
public static class Level5Bench
{
    private const int Runs = 20;
    private const int AfterFinishFrames = 600;

    public static void Run()
    {
        RunOnce(out _, out _, out _, out _, out _); // warm-up: JIT and class-wide caches
        double build = 0, simulated = 0, wall = 0;
        long bytes = 0, frames = 0;
        HeadlessHost? last = null;
        for (int i = 0; i < Runs; i++)
        {
            last = RunOnce(out double buildSeconds, out double playSeconds, out double wallSeconds, out long playBytes, out int playFrames);
            build += buildSeconds;
            simulated += playSeconds;
            wall += wallSeconds;
            bytes += playBytes;
            frames += playFrames;
        }
        Console.WriteLine($"level5: {simulated / wall:0} simulated s per wall s of play over {Runs} plays ({simulated / Runs:0.0} s, {frames / Runs} frames each; goal >= 1000)");
        Console.WriteLine($"level5: {build / Runs * 1000:0.0} ms to build the scene (not timed with play)");
        Console.WriteLine($"level5: {(double)bytes / frames:0.00} bytes per frame over play after a warm-up play ({bytes / Runs} bytes per play; goal 0)");
        AfterFinish(last!);
    }

    private static HeadlessHost RunOnce(out double buildSeconds, out double playSeconds, out double wallSeconds, out long bytes, out int frames)
    {
        var sw = Stopwatch.StartNew();
        var host = new HeadlessHost();
        host.World.Log.enabled = false;
        LevelFile file = SolutionRunner.Open(host, 5);
        buildSeconds = sw.Elapsed.TotalSeconds;

        double startTime = host.World.Clock.time;
        int startFrame = host.World.Clock.frameCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        string? failure = SolutionRunner.PlaySolution(host, file);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (failure != null) throw new InvalidOperationException(failure);
        wallSeconds = sw.Elapsed.TotalSeconds;
        playSeconds = host.World.Clock.time - startTime;
        frames = host.World.Clock.frameCount - startFrame;
        return host;
    }

    private static void AfterFinish(HeadlessHost host)
    {
        host.RunFrames(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(AfterFinishFrames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"level5: {(double)bytes / AfterFinishFrames:0.00} bytes per frame in {AfterFinishFrames} frames after the finish (goal 0)");
    }
}
