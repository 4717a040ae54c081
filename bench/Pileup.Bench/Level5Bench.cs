using System.Diagnostics;
using Pileup.Platform.Headless;

namespace Pileup.Bench;

/// <summary>
/// Level 5 played headless through its solution: simulated seconds per wall-clock second (goal ≥ 1000)
/// and bytes allocated per frame, over the whole play and over steady frames once the level has settled (goal 0).
/// </summary>
public static class Level5Bench
{
    private const int Runs = 20;
    private const int SteadyFrames = 600;

    public static void Run()
    {
        Play(out _, out _);
        double simulated = 0, wall = 0;
        long bytes = 0, frames = 0;
        for (int i = 0; i < Runs; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            HeadlessHost host = Play(out double seconds, out int playFrames);
            sw.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            simulated += seconds;
            wall += sw.Elapsed.TotalSeconds;
            frames += playFrames;
            if (i == Runs - 1) Steady(host);
        }
        Console.WriteLine($"level5: {simulated / wall:0} simulated s per wall s over {Runs} plays ({simulated / Runs:0.0} s each; goal >= 1000)");
        Console.WriteLine($"level5: {(double)bytes / frames:0} bytes per frame over whole plays, building the scene included");
    }

    private static HeadlessHost Play(out double seconds, out int frames)
    {
        var host = new HeadlessHost();
        host.World.Log.enabled = false;
        string? failure = SolutionRunner.Play(host, 5);
        if (failure != null) throw new InvalidOperationException(failure);
        seconds = host.World.Clock.time;
        frames = host.World.Clock.frameCount;
        return host;
    }

    private static void Steady(HeadlessHost host)
    {
        host.RunFrames(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(SteadyFrames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"level5: {(double)bytes / SteadyFrames:0.0} bytes per frame in steady frames after the finish (goal 0)");
    }
}
