/*
 * Checks the desktop app's command line and verbs inside the test process, without a window. The
 * first class covers parsing, which returns null with a message on bad input, and the choice of
 * the level to open. The second runs the levels check and the edit command against the game's real
 * levels, reading their output from string writers and their exit codes from the return value: 0
 * for success, 2 for a refused request.
 */
using Pileup.Desktop;
using Pileup.Desktop.Verbs;

namespace Pileup.Tests.Desktop;

public class CommandLineLevelTests
{
    /// <summary>
    /// Besides malformed numbers, the cases cover options that clash (--level with --scene) and
    /// verbs short of arguments: "edit 1" names no command, "levels" no action.
    /// </summary>
    [Theory]
    [InlineData("--level", "0")]
    [InlineData("--level", "-3")]
    [InlineData("--level", "two")]
    [InlineData("--level", "1.5")]
    [InlineData("--level", "1", "--scene", "lit")]
    [InlineData("edit", "x", "FindPoints")]
    [InlineData("edit", "1")]
    [InlineData("levels")]
    [InlineData("--api-level", "0")]
    [InlineData("--api-level", "twenty")]
    public void Parse_BadLevelOrVerb_IsRefusedWithAMessage(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out string? error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void Parse_LevelAutoplayAndVerbs_AreRead()
    {
        Options o = CommandLine.Parse(["--level", "3", "--autoplay"], out _)!;
        // No --api-level was given, so 30 is the default.
        Assert.Equal((3, true, 30), (o.Level, o.Autoplay, o.ApiLevel));
        Assert.Equal(25, CommandLine.Parse(["--api-level", "25"], out _)!.ApiLevel);
        Assert.Null(o.Verb);
        // The label stays one argument, spaces included, and the verb's own arguments follow its
        // name in order.
        Assert.Equal(["edit", "2", "Fill tthe ground"], CommandLine.Parse(["edit", "2", "Fill tthe ground"], out _)!.Verb!);
        Options reset = CommandLine.Parse(["reset-data", "--data-dir", "/tmp/x"], out _)!;
        // Verb holds only the verb: --data-dir and its value are taken out and land in DataDir.
        Assert.Equal(["reset-data"], reset.Verb!);
        Assert.Equal("/tmp/x", reset.DataDir);
    }

    [Theory]
    [InlineData(null, 0)]    // the loader, which opens the saved level
    [InlineData(2, 2)]       // --level opens that level at once
    public void ChooseLevel_AskedOrNot_OpensTheLevelOrTheLoader(int? asked, int expected)
    {
        Assert.Equal(expected, GameLaunch.ChooseLevel(asked, [1, 2, 3, 4, 5], out _));
    }

    [Fact]
    public void ChooseLevel_AskedLevelMissing_SaysWhichLevelsExist()
    {
        // Null means refused, which differs from 0, the result that opens the loader.
        Assert.Null(GameLaunch.ChooseLevel(9, [1, 2, 3, 4, 5], out string? error));
        Assert.Contains("no level 9", error);
        Assert.Contains("1 to 5", error);
    }
}

/// <summary>
/// Tests sharing a collection name do not run in parallel with one another.
/// </summary>
[Collection("GameScenes")]
public class VerbTests
{
    [Fact]
    public void LevelsCheck_AllLevels_OneLinePerLevelAndASummary()
    {
        var output = new StringWriter();
        int code = LevelsCheck.Run(output);
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Counted from the levels themselves, so adding one does not break the test; the extra
        // line expected below is the summary.
        int levels = GameScenes.LevelNumbers().Count();
        Assert.Equal(0, code);
        Assert.Equal(levels + 1, lines.Length);
        Assert.All(lines.Take(levels), l => Assert.Contains(": ok", l));
        Assert.Contains($"{levels} levels checked, all won", lines[^1]);
    }

    [Fact]
    public void Edit_FindPointsByLabel_ReportsThePointsItRegisteredAgain()
    {
        var output = new StringWriter();
        // The label is matched on every component that offers it, so one call gives two report
        // lines, each going from 5 to 10.
        Assert.Equal(0, EditCommand.Run(1, "FindPoints", output, new StringWriter()));
        // Both the maze and the ground filler offer "FindPoints"; each registers the level's five points once more.
        Assert.Contains("PointManager \"FindPoints\" (PointFinder): registered points 5 -> 10", output.ToString());
        Assert.Contains("groundFiller \"FindPoints\" (PointFinder): ground filler's points 5 -> 10", output.ToString());
    }

    [Fact]
    public void Edit_ByMethodName_RunsTheSameCommand()
    {
        var output = new StringWriter();
        // "Refille" is the method's name; the output shows it in brackets after the label
        // "ReFillGround".
        Assert.Equal(0, EditCommand.Run(1, "Refille", output, new StringWriter()));
        Assert.Contains("groundFiller \"ReFillGround\" (Refille)", output.ToString());
        Assert.Contains("tiles on the ground 11", output.ToString());
    }

    [Theory]
    [InlineData(1, "NoSuchCommand", "the commands are")]
    [InlineData(99, "FindPoints", "no level 99")]
    public void Edit_UnknownCommandOrLevel_ExitsWith2AndSaysWhy(int level, string command, string expected)
    {
        var error = new StringWriter();
        // The reason must go to the error writer; the normal output is thrown away here.
        Assert.Equal(2, EditCommand.Run(level, command, new StringWriter(), error));
        Assert.Contains(expected, error.ToString());
    }
}
