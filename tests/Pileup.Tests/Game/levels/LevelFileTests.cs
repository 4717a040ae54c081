/*
 * Feeds the level-file parser short texts built in code and checks either the parsed values or the
 * exact line and column, both counted from 1, that the error names. Parse takes a file name along
 * with the text, because the name fixes the level number and the header must agree with it. The
 * theories that mix good and bad input use a zero in the expected values to mark the other outcome
 * and branch on it. The naming rule is tested apart from the parser, and the missing-file test
 * goes through Load instead of Parse.
 */
using Pileup;

namespace Pileup.Tests.Levels;

public class LevelFileTests
{
    private const string Header = "name: T\nnumber: 7\nteaches: t\nsolution: U\nmap:\n";

    /// <summary>
    /// Columns point into the whole line, key included: "solution: " fills 10 columns, so the Q of
    /// "UQ" is at 12. An empty "ending:" is reported at 8, just past its seven characters, and a
    /// missing map on the line after the last header.
    /// </summary>
    [Theory]
    [InlineData("name: T\nnumber: x\nmap:\nE\nP", 2, 9, "whole number")]
    [InlineData("name: T\nnumber: 7\nsolution: UQ\nmap:\nE\nP", 3, 12, "only U, D, L and R")]
    [InlineData("name: T\nnumber: 7\ncolour: red\nmap:\nE\nP", 3, 1, "unknown header key")]
    [InlineData(Header + "E.\nP?", 7, 2, "unknown map character")]
    [InlineData(Header + "..\nE.\nP.", 7, 1, "top line")]
    [InlineData(Header + "E1\nP.", 6, 2, "portal '1'")]
    [InlineData(Header + "E.\n..", 6, 1, "exactly one start")]
    [InlineData(Header + "E\n=\n.\nP", 7, 1, "rail run")]
    [InlineData("name: T\nnumber: 7\n", 3, 1, "no \"map:\"")]
    [InlineData("name: T\nnumber: 8\nmap:\nE\nP", 2, 9, "does not match the file name, which makes it level 7")]
    [InlineData("name: T\nnumber: 7\nending: chest\nmap:\nE\nP", 3, 9, "ending must be \"runway\" or \"well\", found \"chest\"")]
    [InlineData("name: T\nnumber: 7\nending:\nmap:\nE\nP", 3, 8, "ending must be")]
    public void Parse_BrokenFile_NamesFileLineAndColumn(string text, int line, int column, string problem)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse("level07.txt", text));
        Assert.Equal((line, column), (e.Line, e.Column));
        Assert.StartsWith($"level07.txt:{line}:{column}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    // The largest map is 32 columns by 192 lines; one more of either is refused where it starts.
    [Theory]
    [InlineData(32, 192, 0, 0)]
    [InlineData(33, 3, 6, 33)]
    [InlineData(4, 193, 198, 1)]
    [InlineData(1000, 1000, 198, 1)]
    public void Parse_MapPastTheSizeLimit_IsRefusedAtTheFirstCellPastIt(int columns, int lines, int line, int column)
    {
        var map = new System.Text.StringBuilder();
        // Gives each line exactly the asked width, with the end on the top line and the start on
        // the bottom one, so that size is the only thing left to refuse.
        for (int m = 0; m < lines; m++)
            map.Append(m == 0 ? 'E' : m == lines - 1 ? 'P' : '-').Append('-', columns - 1).Append('\n');
        if (line == 0)
        {
            LevelFile f = LevelFile.Parse("level07.txt", Header + map);
            Assert.Equal((columns, lines), (f.Columns, f.Rows));
            return;
        }
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse("level07.txt", Header + map));
        Assert.Equal((line, column), (e.Line, e.Column));
        Assert.Contains("at most", e.Message);
    }

    // A solution longer than any the game can play is refused at its line, at the first swipe past
    // the limit, before anything tries to play it (a million swipes once failed only after a minute).
    [Theory]
    [InlineData(200, 0)]
    [InlineData(201, 211)]
    [InlineData(1_000_000, 211)]
    public void Parse_SolutionPastTheLengthLimit_IsRefusedAtTheFirstSwipePastIt(int swipes, int column)
    {
        // The first swipe stands in column 11, so swipe 201, the first past the limit, stands in
        // column 211.
        string text = $"name: T\nnumber: 7\nsolution: {new string('U', swipes)}\nmap:\nE\nP";
        if (column == 0)
        {
            Assert.Equal(swipes, LevelFile.Parse("level07.txt", text).Solution.Length);
            return;
        }
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse("level07.txt", text));
        Assert.Equal((3, column), (e.Line, e.Column));
        Assert.StartsWith($"level07.txt:3:{column}: the solution is {swipes} swipes long; a solution has at most 200", e.Message);
    }

    // One naming rule for the listing and the loader: the number in two digits or more, nothing else.
    [Theory]
    [InlineData("level01.txt", 1)]
    [InlineData("level10.txt", 10)]
    [InlineData("level100.txt", 100)]
    [InlineData("level6.txt", 0)]
    [InlineData("level006.txt", 0)]
    [InlineData("level00.txt", 0)]
    [InlineData("level+7.txt", 0)]
    [InlineData("level.txt", 0)]
    [InlineData("Level01.txt", 0)]
    [InlineData("level01.TXT", 0)]
    public void TryLevelOf_FollowsTheNamingRule_AndFileNameOfIsItsInverse(string name, int level)
    {
        Assert.Equal(level != 0, LevelFile.TryLevelOf(name, out int n));
        // Checked for refused names too, where the out value must be 0; "level00.txt" is itself
        // refused, so 0 cannot be mistaken for a level.
        Assert.Equal(level, n);
        if (level != 0) Assert.Equal(name, LevelFile.FileNameOf(level));
        else Assert.NotNull(LevelFile.NameProblem(name));
    }

    // A regular level ends on the runway unless its header says well; a coin level always ends in a well.
    [Theory]
    [InlineData("level07.txt", "number: 7\n", LevelEnding.Runway, false)]
    [InlineData("level07.txt", "number: 7\nending: runway\n", LevelEnding.Runway, false)]
    [InlineData("level07.txt", "ending: well\nnumber: 7\n", LevelEnding.Well, true)]
    [InlineData("level97.txt", "number: 97\n", LevelEnding.Runway, true)]
    [InlineData("level97.txt", "number: 97\nending: well\n", LevelEnding.Well, true)]
    public void Parse_Ending_IsTheRunwayUnlessTheHeaderOrACoinLevelSaysWell(string file, string header, LevelEnding ending, bool well)
    {
        // Ending holds what the header says, or the runway by default, while EndsInWell also takes
        // in the coin level rule: level 97 without an ending line gives Runway and true. Code that
        // needs the real ending has to ask EndsInWell.
        LevelFile f = LevelFile.Parse(file, "name: T\n" + header + "map:\nE\nP");
        Assert.Equal((ending, well), (f.Ending, f.EndsInWell));
    }

    /// <summary>
    /// Leaving the ending out of a coin level is accepted, but writing "runway" is not. The error
    /// names the start of the ending line, although the number comes after it, whereas an unknown
    /// ending is reported at its value.
    /// </summary>
    [Fact]
    public void Parse_CoinLevelSayingRunway_IsRefusedOnThatLine()
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse("level97.txt", "name: T\nending: runway\nnumber: 97\nmap:\nE\nP"));
        Assert.Equal((2, 1), (e.Line, e.Column));
        Assert.Contains("coin level, which always ends in a well", e.Message);
    }

    /// <summary>
    /// Rows count up from the bottom of the text: of three map lines the first is row 2 and the
    /// last row 0, so E in its second column is cell (1, 2).
    /// </summary>
    [Fact]
    public void Parse_Map_TopLineIsTheFarEnd()
    {
        LevelFile f = LevelFile.Parse("level07.txt", Header + ".E\no~\nP-");
        Assert.Equal(CellKind.End, f.At(1, 2));
        Assert.Equal(CellKind.Start, f.At(0, 0));
        Assert.Equal(new Vector3(10f, 0f, 10f), LevelBuilder.CellCentre(0, 0));
    }

    [Fact]
    public void Load_MissingFile_IsALevelFileError()
    {
        // Assert.Throws accepts only this exact exception type, so a plain file-not-found error
        // escaping from Load would fail the test.
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Load(Path.Combine(Path.GetTempPath(), "no-such-level.txt")));
        Assert.Contains("no-such-level.txt", e.Message);
    }
}
