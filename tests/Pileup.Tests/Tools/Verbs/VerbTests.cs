/*
 * Runs the level-check and edit verbs in process, handing them string writers in place of the
 * console, and judges them by exit code and printed text. A run that works returns 0 and reports
 * on the output writer; a refused one returns 2 and gives its reason on the error writer. The
 * class sits in the "GameScenes" collection because xUnit runs the classes of one collection one
 * after another.
 */
using Pileup.Tools;
using Pileup.Tools.Verbs;

namespace Pileup.Tests.Desktop;

[Collection("GameScenes")]
public class VerbTests
{
    [Fact]
    public void LevelsCheck_AllLevels_OneLinePerLevelAndASummary()
    {
        var output = new StringWriter();
        int code = LevelsCheck.Run(output);
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        int levels = GameScenes.LevelNumbers().Count();
        Assert.Equal(0, code);
        // The extra line is the summary, which the last assertion reads as lines[^1].
        Assert.Equal(levels + 1, lines.Length);
        Assert.All(lines.Take(levels), l => Assert.Contains(": ok", l));
        Assert.Contains($"{levels} levels checked, all won", lines[^1]);
    }

    [Fact]
    public void Edit_FindPointsByLabel_ReportsThePointsItRegisteredAgain()
    {
        var output = new StringWriter();
        Assert.Equal(0, EditCommand.Run(1, "FindPoints", output, new StringWriter()));
        // Both the maze and the ground filler offer "FindPoints"; each registers the level's five points once more.
        Assert.Contains("PointManager \"FindPoints\" (PointFinder): registered points 5 -> 10", output.ToString());
        Assert.Contains("groundFiller \"FindPoints\" (PointFinder): ground filler's points 5 -> 10", output.ToString());
    }

    [Fact]
    public void Edit_ByMethodName_RunsTheSameCommand()
    {
        var output = new StringWriter();
        // This is the name the report prints in brackets, not the quoted label, so the lookup must
        // accept either.
        Assert.Equal(0, EditCommand.Run(1, "Refille", output, new StringWriter()));
        Assert.Contains("groundFiller \"ReFillGround\" (Refille)", output.ToString());
        Assert.Contains("tiles on the ground 11", output.ToString());
    }

    [Theory]
    [InlineData(1, "NoSuchCommand", "the commands are")]
    [InlineData(150, "FindPoints", "no level 150")]
    public void Edit_UnknownCommandOrLevel_ExitsWith2AndSaysWhy(int level, string command, string expected)
    {
        var error = new StringWriter();
        // Each row has one bad argument, the command or the level, so the expected text can come
        // only from that one.
        Assert.Equal(2, EditCommand.Run(level, command, new StringWriter(), error));
        Assert.Contains(expected, error.ToString());
    }
}
