using System.Diagnostics;
using Pileup.Tools.Verbs;
using Pileup.Platform.Headless;

namespace Pileup.Bench;

/// <summary>
/// `levels check` over every level file, its parts timed apart: the scene's build, the headless play
/// of the file's solution (simulated seconds of play per wall second, goal ≥ 1000), and the solver;
/// then the whole check as the verb runs it (simulated seconds per wall second of the verb), and the
/// solver alone over every level (wall time).
/// </summary>
public static class LevelsCheckBench
{
    public static void Run()
    {
        int[] levels = GameScenes.LevelNumbers().ToArray();
        // Once round cold, so the figures below are of warm code, as in a long check.
        Pass(levels, out _, out _, out _, out _);
        Pass(levels, out double build, out double play, out double solve, out double simulated);
        Console.WriteLine($"levelscheck: {levels.Length} levels, {simulated:0} s of play simulated");
        Console.WriteLine($"levelscheck: play {simulated / play:0} simulated s per wall s ({play:0.00} s; goal >= 1000)");
        Console.WriteLine($"levelscheck: builds {build:0.00} s ({build / levels.Length * 1000:0.0} ms a level), solver {solve * 1000:0} ms ({solve / levels.Length * 1000:0.00} ms a level)");
        Console.WriteLine($"levelscheck: build, play and solve together {simulated / (build + play + solve):0} simulated s per wall s");

        var whole = Stopwatch.StartNew();
        int code = LevelsCheck.Run(TextWriter.Null);
        Console.WriteLine($"levelscheck: the verb, warm: {whole.Elapsed.TotalSeconds:0.00} s for {levels.Length} levels, {simulated / whole.Elapsed.TotalSeconds:0} simulated s per wall s (exit {code})");

        var solver = Stopwatch.StartNew();
        LevelFile[] files = levels.Select(n => LevelFile.Load(LevelBuilder.LevelPath(n))).ToArray();
        int positions = 0;
        foreach (LevelFile f in files) positions += LevelSolver.Solve(f).Explored;
        Console.WriteLine($"levelscheck: solver over every level {solver.Elapsed.TotalMilliseconds:0} ms, {positions} positions explored");
    }

    private static void Pass(int[] levels, out double build, out double play, out double solve, out double simulated)
    {
        build = play = solve = simulated = 0;
        foreach (int level in levels)
        {
            var sw = Stopwatch.StartNew();
            var host = new HeadlessHost();
            host.World.Log.enabled = false;
            LevelFile file = LevelFile.Load(LevelBuilder.LevelPath(level));
            SolutionRunner.Open(host, file);
            build += sw.Elapsed.TotalSeconds;
            double start = host.World.Clock.time;
            sw.Restart();
            string? failure = SolutionRunner.PlaySolution(host, file);
            play += sw.Elapsed.TotalSeconds;
            if (failure != null) throw new InvalidOperationException(failure);
            simulated += host.World.Clock.time - start;
            sw.Restart();
            LevelSolver.Solve(file);
            solve += sw.Elapsed.TotalSeconds;
        }
    }
}
