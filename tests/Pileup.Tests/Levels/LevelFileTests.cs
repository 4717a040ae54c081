/*
 * Checks that LevelFile.Parse turns level text into a grid and that broken input raises a
 * LevelFileException giving file, line and column, both counted from 1. Load must report a missing
 * file with the same exception type.
 */
using Pileup;

namespace Pileup.Tests.Levels;

public class LevelFileTests
{
    private const string Header = "name: T\nnumber: 7\nteaches: t\nsolution: U\nmap:\n";

    /// <summary>
    /// Columns point at the offending character: in "solution: UQ" the key and its space fill ten
    /// columns, U is 11 and Q is 12. A missing start has no character of its own and is reported at
    /// the map's first cell.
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
    public void Parse_BrokenFile_NamesFileLineAndColumn(string text, int line, int column, string problem)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse("level07.txt", text));
        Assert.Equal((line, column), (e.Line, e.Column));
        Assert.StartsWith($"level07.txt:{line}:{column}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Parse_Map_TopLineIsTheFarEnd()
    {
        LevelFile f = LevelFile.Parse("level07.txt", Header + ".E\no~\nP-");
        // Arguments are column, then row, with row 0 at the bottom, so the E in the first of three
        // lines is (1, 2).
        Assert.Equal(CellKind.End, f.At(1, 2));
        Assert.Equal(CellKind.Start, f.At(0, 0));
        Assert.Equal(new Vector3(10f, 0f, 10f), LevelBuilder.CellCentre(0, 0));
    }

    [Fact]
    public void Load_MissingFile_IsALevelFileError()
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Load(Path.Combine(Path.GetTempPath(), "no-such-level.txt")));
        Assert.Contains("no-such-level.txt", e.Message);
    }
}
