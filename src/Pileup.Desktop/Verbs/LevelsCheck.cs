using Pileup.Platform.Headless;

namespace Pileup.Desktop.Verbs;

/// <summary>
/// "levels check": plays every level headless through the solution in its file, one line per
/// level and a summary. Exit code 1 when any level is not won (or cannot be built), else 0.
/// </summary>
public static class LevelsCheck
{
    public static int Run(TextWriter output)
    {
        int checkedCount = 0, failed = 0;
        foreach (int level in GameScenes.LevelNumbers())
        {
            checkedCount++;
            string? failure;
            try
            {
                failure = SolutionRunner.Play(new HeadlessHost(), level);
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
            output.WriteLine($"no level files in {LevelBuilder.LevelDirectory}");
            return 1;
        }
        output.WriteLine(failed == 0
            ? $"{checkedCount} levels checked, all won"
            : $"{checkedCount} levels checked, {failed} failed");
        return failed == 0 ? 0 : 1;
    }
}
