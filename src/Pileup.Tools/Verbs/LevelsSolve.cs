using System.Diagnostics;

namespace Pileup.Tools.Verbs;

/// <summary>
/// "levels solve [N...]": searches every level (or the ones named) for its shortest solution with the
/// game's rules on the level's grid, and prints it with the search's figures, a line per level and
/// a summary with the time taken. Exit code 1 when a level has no solution or cannot be read, else 0.
/// </summary>
public static class LevelsSolve
{
    public static int Run(IReadOnlyList<int> levels, TextWriter output) => Run(levels, output, LevelBuilder.LevelDirectory);

    public static int Run(IReadOnlyList<int> levels, TextWriter output, string directory)
    {
        var clock = Stopwatch.StartNew();
        int solved = 0, failed = 0;
        foreach (int level in Chosen(levels, directory))
        {
            string path = Path.Combine(directory, LevelFile.FileNameOf(level));
            if (!File.Exists(path))
            {
                failed++;
                output.WriteLine($"level {level}: FAILED: no {LevelFile.FileNameOf(level)} in {directory}");
                continue;
            }
            try
            {
                LevelFile file = LevelFile.Load(path);
                var one = Stopwatch.StartNew();
                var model = new LevelModel(file);
                LevelSolver.Graph graph = LevelSolver.Search(model, model.Initial());
                SolverResult result = graph.Result;
                if (result.Won) solved++;
                else failed++;
                string interest = LevelInterest.Of(model, graph) is { } f ? "; " + Describe(file, f) : "";
                output.WriteLine($"level {level}: {Describe(file, result)}{interest} ({one.Elapsed.TotalMilliseconds:0} ms)");
            }
            catch (LevelFileException e)
            {
                failed++;
                output.WriteLine($"level {level}: FAILED: {e.Message}");
            }
        }
        if (solved + failed == 0)
        {
            output.WriteLine($"no level files in {directory}");
            return 1;
        }
        output.WriteLine($"{solved + failed} levels searched in {clock.Elapsed.TotalSeconds:0.00} s, "
            + (failed == 0 ? "all solved" : $"{failed} without a solution"));
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The levels asked for, or every level in the folder when none is.</summary>
    public static IEnumerable<int> Chosen(IReadOnlyList<int> levels, string directory)
        => levels.Count > 0 ? levels : GameScenes.LevelNumbers(directory);

    /// <summary>The solver's answer in a line: the solution or the depth searched, and the figures.</summary>
    public static string Describe(LevelFile file, SolverResult r)
    {
        string figures = $"{r.Explored} positions explored, {r.DeadEnds} dead ends"
            + (r.Unsure > 0 ? $", {r.Unsure} moves beyond the model ({r.UnsureExample})" : "")
            + (r.Capped && r.Won ? " (the search stopped at the shortest solution's depth; the figures are of the positions seen)" : "");
        if (!r.Won)
        {
            string depth = r.Complete ? "at any depth (every position seen)"
                : r.Capped ? $"within the first {LevelSolver.MaxPositions} positions" : $"within {r.Depth} swipes";
            return $"no solution {depth}; {figures}";
        }
        string end = file.EndsInWell ? "the well" : "the runway";
        return $"shortest solution {r.Solution}, {r.Solution!.Length} swipes; {figures}; {r.Collected} tiles collected, {r.Left} left for {end}";
    }

    private static string Count(int n, string what) => $"{n} {what}{(n == 1 ? "" : "s")}";

    /// <summary>The puzzle figures in a line (see <see cref="LevelInterest"/>).</summary>
    public static string Describe(LevelFile file, LevelInterest f)
    {
        string routes = f.Routes >= LevelInterest.RouteCap ? $"{LevelInterest.RouteCap} or more" : f.Routes.ToString();
        string margin = f.TileMargin is int m ? $"tile margin {m}" : "no tiles spent";
        string pays = f.BetterRoute != null
            ? $"a longer route {f.BetterRoute} pays {f.BestPayoff:0.#} against {f.ShortestPayoff:0.#}"
            : $"the shortest pays {f.ShortestPayoff:0.#}, none within {LevelInterest.RouteSlack} more swipes clearly more (best {f.BestPayoff:0.#})";
        return $"{Count(f.DecisionPoints, "decision point")}, {Count(f.TrapChoices, "trap choice")}, {routes} winning route{(f.Routes == 1 ? "" : "s")} within {LevelInterest.RouteSlack} swipes of the shortest, "
            + $"{margin}, directions {f.Directions}{(f.EndsUpUp ? " ending UU" : "")}, {pays}";
    }
}
