using System.Diagnostics;
using Pileup.Platform.Headless;

namespace Pileup.Tools.Verbs;

/// <summary>
/// "levels check [N...]": plays every level (or the ones named) headless through the solution in its
/// file, at the game's 24 frames a second and at 60, searches it for its shortest solution, and
/// holds it to the ramp: the file's solution must win at both rates, the level must have a solution,
/// its shortest must take at least the swipes its place in the ramp asks, a continue after any trap
/// must still be able to win from its respawn point, and a regular level from 6 on must play at
/// least 15 seconds by its shortest solution and at most 60 by its file's; with a liveness depth,
/// every level must also be live at 24 and 60 frames a second (<see cref="LivenessCheck"/>); from 17
/// on a level must meet the puzzle rules of its range, and the whole set those of the set
/// (<see cref="PuzzleRules"/>). One line per level as it is
/// done, and a summary; every file that looks like a level file but is named outside the rule is
/// named too. Exit code 1 when any level fails (or cannot be built) or a file is misnamed, else 0.
/// </summary>
public static class LevelsCheck
{
    /// <summary>The frame rates a solution is played at: the game's own first.</summary>
    public static readonly int[] FrameRates = [LevelSettings.TargetFrameRate, 60];

    public static int Run(TextWriter output) => Run(output, LevelBuilder.LevelDirectory, []);

    private static string Rates => string.Join(" and ", FrameRates);

    public static int Run(TextWriter output, string directory) => Run(output, directory, []);

    /// <param name="livenessDepth">the depth of the liveness check (<see cref="LivenessCheck.Depth"/> in the verb), or null for none</param>
    public static int Run(TextWriter output, string directory, IReadOnlyList<int> levels, int? livenessDepth = null)
    {
        var clock = Stopwatch.StartNew();
        List<int> chosen = LevelsSolve.Chosen(levels, directory).ToList();
        string PathOf(int level) => Path.Combine(directory, LevelFile.FileNameOf(level));
        // Every level's work is started at once on the other processors; the lines come in level order.
        var run = new LevelsCheckRun(chosen.Select(PathOf).Where(File.Exists).ToList(), FrameRates, livenessDepth);
        var live = new LivenessFigures();
        int misnamed = 0;
        if (levels.Count == 0)
            foreach (string name in GameScenes.MisnamedLevelFiles(directory))
            {
                misnamed++;
                output.WriteLine($"{name}: FAILED: {LevelFile.NameProblem(name)}");
            }
        int checkedCount = 0, failed = 0;
        double simulated = 0;

        foreach (int level in chosen)
        {
            checkedCount++;
            string path = PathOf(level);
            if (!File.Exists(path))
            {
                failed++;
                output.WriteLine($"level {level}: FAILED: {LevelFile.FileNameOf(level)}: no such file in {directory}");
                continue;
            }
            (string? failure, string details, double seconds) = run.Own(path);
            simulated += seconds;
            if (livenessDepth != null)
            {
                try
                {
                    LivenessFigures f = run.Liveness(path);
                    live.Add(f);
                    simulated += f.Simulated;
                    if (f.Stuck.Count > 0)
                        failure ??= $"stuck {f.Stuck.Count} time{(f.Stuck.Count == 1 ? "" : "s")} in {f.Swipes} swipes tried; {string.Join("; ", f.Stuck.Take(3))}";
                    else if (failure == null) details += $"; live at {Rates} fps: {f.Positions} positions, {f.Swipes} swipes";
                }
                catch (Exception e)
                {
                    failure ??= Failure(e);
                }
            }
            if (failure == null)
                output.WriteLine($"level {level}: ok, {details}");
            else
            {
                failed++;
                output.WriteLine($"level {level}: FAILED: {failure}");
            }
            output.Flush();
        }
        if (checkedCount == 0)
        {
            output.WriteLine($"no level files in {directory}");
            return 1;
        }
        // The set's own rules hold on the whole run of regular levels only.
        bool wholeSet = levels.Count == 0 && Enumerable.Range(1, LevelRamp.RegularLevels).All(chosen.Contains);
        int setMisses = wholeSet ? SetRules(directory, chosen, output) : 0;
        string files = misnamed == 0 ? "" : $"; {misnamed} file{(misnamed == 1 ? "" : "s")} not read as a level";
        string proof = livenessDepth == null ? "" :
            $"; liveness at {Rates} fps to depth {livenessDepth} and along the shortest solution: {live.Positions} positions, {live.Swipes} swipes tried " +
            $"({live.AtRest} at rest, {live.InMotion} in motion at {live.Moments} moments), {live.Stuck.Count} stuck, all others with a way on within " +
            $"{LivenessCheck.BoundSeconds:0} s (longest {live.Longest:0.0} s)";
        string speed = $" ({simulated:0} s of play simulated in {clock.Elapsed.TotalSeconds:0.0} s)";
        string set = setMisses == 0 ? "" : $"; the set misses {setMisses} puzzle rule{(setMisses == 1 ? "" : "s")}";
        output.WriteLine((failed == 0
            ? $"{checkedCount} levels checked, all won"
            : $"{checkedCount} levels checked, {failed} failed") + files + set + proof + speed);
        return failed == 0 && misnamed == 0 && setMisses == 0 ? 0 : 1;
    }

    /// <summary>The puzzle rules of the whole set (<see cref="PuzzleRules.SetMisses"/>): a line each it misses, and how many.</summary>
    private static int SetRules(string directory, List<int> chosen, TextWriter output)
    {
        var levels = new List<PuzzleRules.Level>();
        foreach (int level in chosen)
        {
            string path = Path.Combine(directory, LevelFile.FileNameOf(level));
            // A file that cannot be read has failed above already.
            try { levels.Add(PuzzleRules.Level.Of(LevelFile.Load(path))); }
            catch (LevelFileException) { }
            catch (IOException) { }
        }
        int misses = 0;
        foreach (string miss in PuzzleRules.SetMisses(levels))
        {
            misses++;
            output.WriteLine($"the set: FAILED: {miss}");
        }
        return misses;
    }

    /// <summary>
    /// One level file's own check: its solution played at each of <see cref="FrameRates"/>, then held
    /// to the ramp (<see cref="Sound"/>). Null when it passed, with its figures, else why not; and the
    /// game seconds played. In plain values, for a worker with its own copy of the game; the details
    /// begin with how the solution ends.
    /// </summary>
    public static (string? Failure, string Details, double Simulated) CheckLevel(string path)
    {
        double simulated = 0, seconds = 0;
        try
        {
            LevelFile file = LevelFile.Load(path);
            // At the game's own frame rate, which times the play, and at 60, where a rail ride
            // (counted in frames) runs faster.
            foreach (int frameRate in FrameRates)
            {
                // A fresh game for each level: a level then plays the same whichever levels were
                // checked before it (a rail ride lays its tiles by the frames' finest phase).
                var host = new HeadlessHost(frameRate: frameRate);
                host.World.Log.enabled = false;
                SolutionRunner.Open(host, file);
                double start = host.World.Clock.time;
                string? lost = SolutionRunner.PlaySolution(host, file);
                simulated += host.World.Clock.time;
                if (frameRate == LevelSettings.TargetFrameRate) seconds = host.World.Clock.time - start;
                if (lost != null) return (lost + $" (at {frameRate} frames a second)", "", simulated);
            }
            string? failure = Sound(file, seconds, out string details, ref simulated);
            return (failure, $"the solution {(file.EndsInWell ? "drops the pile into the well" : "reaches the open chest")}; {details}", simulated);
        }
        catch (Exception e)
        {
            return (Failure(e), "", simulated);
        }
    }

    private static string Failure(Exception e) =>
        e is LevelFileException ? e.Message : $"the game failed while playing: {e.GetType().Name}: {e.Message}";

    /// <summary>
    /// The ramp's rules for a level whose solution won in <paramref name="seconds"/> of game time:
    /// null when it meets them (with the figures in <paramref name="details"/>), else why not. The
    /// floor of the play time holds on the shortest solution, played in the game at its own rate, the
    /// ceiling on the file's.
    /// </summary>
    /// <param name="simulated">game seconds played, added to</param>
    public static string? Sound(LevelFile file, double seconds, out string details, ref double simulated)
    {
        double play = LevelRamp.PlaySeconds(seconds, file.Solution.Length);
        details = $"{seconds:0.0} s simulated, {play:0.0} s of play";
        var puzzle = PuzzleRules.Level.Of(file);
        SolverResult r = puzzle.Result;
        if (!r.Won)
            return $"{file.FileName}: the solver finds it unwinnable: {LevelsSolve.Describe(file, r)}";
        if (RespawnCheck.Check(file) is { } respawn) return respawn;
        if (BoardFit.StartViewFault(file) is { } covered) return covered;
        int min = LevelRamp.MinimumSwipes(file.Number);
        if (r.Solution!.Length < min)
            return $"{file.FileName}: too easy: it is won in {r.Solution.Length} swipes ({r.Solution}), and level {file.Number} needs a shortest solution of at least {min}";
        details += $", shortest solution {r.Solution.Length} swipes";
        if (!LevelRamp.IsTimed(file.Number)) return null;
        if (play > LevelRamp.LongestPlay)
            return $"{file.FileName}: plays {play:0.0} s ({seconds:0.0} s of its solution and {LevelRamp.ThinkingSeconds:0} s of thinking a swipe); a level from {LevelRamp.FirstTimedLevel} on plays at most {LevelRamp.LongestPlay:0} s";
        double shortestSeconds = seconds;
        if (r.Solution != file.Solution)
        {
            var host = new HeadlessHost(frameRate: LevelSettings.TargetFrameRate);
            host.World.Log.enabled = false;
            SolutionRunner.Open(host, file);
            double start = host.World.Clock.time;
            string? lost = SolutionRunner.PlayMoves(host, file, r.Solution, null);
            simulated += host.World.Clock.time;
            if (lost != null) return $"{file.FileName}: the shortest solution {r.Solution} does not win in the game: {lost}";
            shortestSeconds = host.World.Clock.time - start;
        }
        double shortest = LevelRamp.PlaySeconds(shortestSeconds, r.Solution.Length);
        if (shortest < LevelRamp.ShortestPlay)
            return $"{file.FileName}: plays {shortest:0.0} s by its shortest solution {r.Solution} ({shortestSeconds:0.0} s of it and {LevelRamp.ThinkingSeconds:0} s of thinking a swipe); a level from {LevelRamp.FirstTimedLevel} on plays at least {LevelRamp.ShortestPlay:0} s by its shortest";
        details += $", {shortest:0.0} s of play by it";
        if (PuzzleRules.Misses(puzzle).ToList() is { Count: > 0 } misses)
            return $"{file.FileName}: misses the puzzle rules: {string.Join("; ", misses)}";
        return null;
    }
}
