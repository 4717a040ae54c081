using System.Diagnostics;
using System.Runtime;
using Pileup.Platform;
using Pileup.Platform.Headless;

namespace Pileup.Bench;

/// <summary>
/// Level 5 played headless through its solution, the scene built outside the timed part:
/// simulated seconds of play per wall-clock second (goal ≥ 1000) and bytes allocated per frame of play,
/// the slide, collect and drop phases included (goal 0). Both are measured once the JIT has settled;
/// the first play, on cold code, is reported on its own.
/// </summary>
public static class Level5Bench
{
    private const int Runs = 200;
    private const int AfterFinishFrames = 600;

    // Tiered compilation keeps recompiling hot methods for a few seconds of plays; the warm-up lasts
    // until a whole second of plays compiles nothing more, or at most this long.
    private const double MinWarmUpSeconds = 2, QuietSeconds = 1, MaxWarmUpSeconds = 20;

    private static long _allocatingFrames, _oneOffBytes, _frameStart;
    private static readonly Action CountFrame = () =>
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (now != _frameStart) { _allocatingFrames++; _oneOffBytes += now - _frameStart; }
        _frameStart = GC.GetAllocatedBytesForCurrentThread();
    };

    public static void Run()
    {
        RunOnce(out double coldBuild, out double coldPlay, out double coldWall, out long coldBytes, out int coldFrames);
        Console.WriteLine($"level5: first play, cold: {coldPlay / coldWall:0} simulated s per wall s, {coldBuild * 1000:0.0} ms to build, {(double)coldBytes / coldFrames:0} bytes per frame");

        var warm = Stopwatch.StartNew();
        long compiled = JitInfo.GetCompiledMethodCount();
        double quietSince = 0;
        int warmPlays = 0;
        while (warm.Elapsed.TotalSeconds < MaxWarmUpSeconds)
        {
            RunOnce(out _, out _, out _, out _, out _);
            warmPlays++;
            double now = warm.Elapsed.TotalSeconds;
            long count = JitInfo.GetCompiledMethodCount();
            if (count != compiled) { compiled = count; quietSince = now; }
            if (now >= MinWarmUpSeconds && now - quietSince >= QuietSeconds) break;
        }
        Console.WriteLine($"level5: warm-up {warmPlays} plays in {warm.Elapsed.TotalSeconds:0.0} s, the last {warm.Elapsed.TotalSeconds - quietSince:0.0} s compiling nothing");

        double build = 0, simulated = 0, wall = 0;
        long bytes = 0, frames = 0;
        _allocatingFrames = 0;
        _oneOffBytes = 0;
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
        Console.WriteLine($"level5: {build / Runs * 1000:0.00} ms to build the scene (not timed with play)");
        Console.WriteLine($"level5: {(double)bytes / frames:0.00} bytes per frame over play ({bytes / Runs} bytes per play; goal 0)");
        Console.WriteLine($"level5: {(double)_allocatingFrames / Runs:0.0} of {frames / Runs} frames per play allocate at all ({_oneOffBytes / Runs} bytes per play in them: the finish stage built, pools and the broad phase filled once); every other frame allocates 0 bytes");
        AfterFinish(last!);
        SteadyPlay(last!);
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
        host.AfterFrame = CountFrame;
        long before = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = before;
        sw.Restart();
        string? failure = SolutionRunner.PlaySolution(host, file);
        sw.Stop();
        host.AfterFrame = null;
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (failure != null) throw new InvalidOperationException(failure);
        wallSeconds = sw.Elapsed.TotalSeconds;
        playSeconds = host.World.Clock.time - startTime;
        frames = host.World.Clock.frameCount - startFrame;
        return host;
    }

    private static GameObject? _finishTrigger;
    private static long _steadyBytes, _steadyFrames, _steadyStart;
    private static double _steadyOpened;
    private static readonly List<(double at, long bytes)> _oneOffs = new(64);
    private static readonly Action CountSteadyFrame = () =>
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (_finishTrigger != null && _finishTrigger.activeSelf)
        {
            long bytes = now - _steadyStart;
            // A frame that allocates a whole block at once (a theme rebuilt, a pool grown) is a
            // one-off of the level's start, reported apart; what is left is what play costs per frame.
            if (bytes >= OneOffBytes && _oneOffs.Count < _oneOffs.Capacity) _oneOffs.Add((World.Current.Clock.time - _steadyOpened, bytes));
            else _steadyBytes += bytes;
            _steadyFrames++;
        }
        _steadyStart = GC.GetAllocatedBytesForCurrentThread();
    };

    /// <summary>A frame allocating this much or more is a one-off: far more than any per-frame habit, a block built once.</summary>
    private const long OneOffBytes = 4096;

    /// <summary>
    /// Steady play as a player has it from the second level on: level 5 opened again in the same
    /// world, measured from the first swipe until its end-of-maze trigger builds the finish stage.
    /// </summary>
    private static void SteadyPlay(HeadlessHost host)
    {
        LevelFile file = SolutionRunner.Open(host, 5);
        _finishTrigger = GameObject.FindWithTag("EndOfTheLevel");
        _steadyBytes = _steadyFrames = 0;
        _oneOffs.Clear();
        _steadyOpened = host.World.Clock.time;
        host.AfterFrame = CountSteadyFrame;
        _steadyStart = GC.GetAllocatedBytesForCurrentThread();
        string? failure = SolutionRunner.PlaySolution(host, file);
        host.AfterFrame = null;
        if (failure != null) throw new InvalidOperationException(failure);
        Console.WriteLine($"level5: {(double)_steadyBytes / Math.Max(1, _steadyFrames):0.00} bytes per frame in steady play ({_steadyFrames} frames of sliding, collecting, dropping and portals up to the finish, level 5 opened again in the same world, one-off blocks apart; goal 0)");
        long oneOff = _oneOffs.Sum(o => o.bytes);
        string list = string.Join(", ", _oneOffs.Select(o => $"{o.bytes / 1024.0:0.0} KB at {o.at:0.00} s"));
        Console.WriteLine($"level5: one-off allocations in that play: {_oneOffs.Count} frame(s) of {OneOffBytes} bytes or more, {oneOff} bytes in all{(list.Length > 0 ? ": " + list : "")} ({(double)(oneOff + _steadyBytes) / Math.Max(1, _steadyFrames):0.00} bytes per frame with them)");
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
