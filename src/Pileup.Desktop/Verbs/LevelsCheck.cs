using Pileup.Platform.Headless;

namespace Pileup.Desktop.Verbs;

/// <summary>
/// "levels check": plays every level headless through the solution in its file, one line per
/// level and a summary, and names every file that looks like a level file but is named outside
/// the rule. Exit code 1 when any level is not won (or cannot be built) or a file is misnamed, else 0.
/// </summary>
public static class LevelsCheck
{
    public static int Run(TextWriter output) => Run(output, LevelBuilder.LevelDirectory);

    public static int Run(TextWriter output, string directory)
    {
        int misnamed = 0;
        foreach (string name in GameScenes.MisnamedLevelFiles(directory))
        {
            misnamed++;
            output.WriteLine($"{name}: FAILED: {LevelFile.NameProblem(name)}");
        }
        int checkedCount = 0, failed = 0;
        foreach (int level in GameScenes.LevelNumbers(directory))
        {
            checkedCount++;
            string? failure;
            try
            {
                LevelFile file = LevelFile.Load(Path.Combine(directory, LevelFile.FileNameOf(level)));
                var host = new HeadlessHost();
                SolutionRunner.Open(host, file);
                failure = SolutionRunner.PlaySolution(host, file);
            }
            catch (LevelFileException e)
            {
                failure = e.Message;
            }
            catch (Exception e)
            {
                failure = $"the game failed while playing: {e.GetType().Name}: {e.Message}";
            }
            if (failure == null) output.WriteLine($"level {level}: ok, the solution reaches the open chest");
            else
            {
                failed++;
                output.WriteLine($"level {level}: FAILED: {failure}");
            }
        }
        if (checkedCount == 0)
        {
            output.WriteLine($"no level files in {directory}");
            return 1;
        }
        string files = misnamed == 0 ? "" : $"; {misnamed} file{(misnamed == 1 ? "" : "s")} not read as a level";
        output.WriteLine((failed == 0
            ? $"{checkedCount} levels checked, all won"
            : $"{checkedCount} levels checked, {failed} failed") + files);
        return failed == 0 && misnamed == 0 ? 0 : 1;
    }
}
