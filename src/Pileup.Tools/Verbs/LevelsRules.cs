namespace Pileup.Tools.Verbs;

/// <summary>
/// "levels rules": holds every level to the puzzle rules (<see cref="PuzzleRules"/>) and lists each
/// miss: a line per level that misses a rule of its own, with the figure, then a line per rule of
/// the set that misses. Exit code 1 when any rule misses or a level cannot be read, else 0.
/// </summary>
public static class LevelsRules
{
    public static int Run(TextWriter output) => Run(output, LevelBuilder.LevelDirectory);

    public static int Run(TextWriter output, string directory)
    {
        var levels = new List<PuzzleRules.Level>();
        int misses = 0;
        foreach (int number in GameScenes.LevelNumbers(directory))
        {
            try
            {
                levels.Add(PuzzleRules.Level.Of(LevelFile.Load(Path.Combine(directory, LevelFile.FileNameOf(number)))));
            }
            catch (LevelFileException e)
            {
                misses++;
                output.WriteLine($"level {number}: cannot be read: {e.Message}");
            }
        }
        foreach (PuzzleRules.Level level in levels)
        {
            if (level.Interest == null) output.WriteLine($"level {level.Number}: the solver finds no win, so no figures");
            var own = PuzzleRules.Misses(level).ToList();
            if (own.Count == 0) continue;
            misses += own.Count;
            output.WriteLine($"level {level.Number}: {string.Join("; ", own)}");
        }
        var set = PuzzleRules.SetMisses(levels).ToList();
        foreach (string miss in set) output.WriteLine($"the set: {miss}");
        misses += set.Count;
        output.WriteLine(misses == 0 ? $"{levels.Count} levels meet the puzzle rules" : $"{levels.Count} levels: {misses} rule{(misses == 1 ? "" : "s")} missed");
        return misses == 0 ? 0 : 1;
    }
}
