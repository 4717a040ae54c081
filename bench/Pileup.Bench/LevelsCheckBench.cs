using System.Diagnostics;
using Pileup.Tools.Verbs;
using Pileup.Platform.Headless;

namespace Pileup.Bench;

/// <summary>
/// `levels check` over every level file, its parts timed apart: the scene's build (each level's
/// first, and built again), the headless play
/// of the file's solution (simulated seconds of play per wall second, goal ≥ 1000), and the solver;
/// then the whole check as the verb runs it (simulated seconds per wall second of the verb), and the
/// solver alone over every level (wall time).
/// </summary>
public static class LevelsCheckBench
{
    public static void Run()
    {
        int[] levels = GameScenes.LevelNumbers().ToArray();
        // Boards of every size first, so the code is warm; then each level's first build (nothing
        // of it remembered yet, as in a check), then the whole round again, built again.
        WarmUp();
        var firstBuilds = new List<double>();
        Pass(levels, out double firstBuild, out _, out _, out _, firstBuilds);
        var builds = new List<double>();
        Pass(levels, out double build, out double play, out double solve, out double simulated, builds);
        Console.WriteLine($"levelscheck: {levels.Length} levels, {simulated:0} s of play simulated");
        Console.WriteLine($"levelscheck: play {simulated / play:0} simulated s per wall s ({play:0.00} s; goal >= 1000)");
        Console.WriteLine($"levelscheck: each level's first build {firstBuild:0.00} s, median {Median(firstBuilds) * 1000:0.0} ms a level (warm code, nothing of the level remembered); goal: median <= 5 ms");
        Console.WriteLine($"levelscheck: built again {build:0.00} s, median {Median(builds) * 1000:0.0} ms a level; solver {solve * 1000:0} ms ({solve / levels.Length * 1000:0.00} ms a level)");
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

    /// <summary>Builds and plays generated boards of 8 to 800 tiles: warm code, and nothing of the real levels remembered.</summary>
    private static void WarmUp()
    {
        for (int tiles = 8; tiles <= 800; tiles += 8)
        {
            var host = new HeadlessHost();
            host.World.Log.enabled = false;
            LevelFile board = WindowBench.Board(tiles);
            try
            {
                SolutionRunner.Open(host, board);
                SolutionRunner.PlaySolution(host, board);
            }
            catch (LevelFileException)
            {
                // A board too short for the end view is refused; the build it got through warmed the code all the same.
            }
        }
    }

    private static double Median(List<double> xs)
    {
        var sorted = new List<double>(xs);
        sorted.Sort();
        return sorted[sorted.Count / 2];
    }

    private static void Pass(int[] levels, out double build, out double play, out double solve, out double simulated, List<double> builds)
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
            builds.Add(sw.Elapsed.TotalSeconds);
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
