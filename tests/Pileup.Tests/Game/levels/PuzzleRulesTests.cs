using Pileup;

namespace Pileup.Tests.Levels;

/// <summary>The puzzle rules on small boards: which figure a level misses, and the outline measure.</summary>
public class PuzzleRulesTests
{
    private static LevelFile Board(string map, int number) => LevelFile.Parse(LevelFile.FileNameOf(number),
        $"name: Board\nnumber: {number}\nteaches: t\nsolution: UU\nmap:\n{map.Replace('|', '\n')}");

    private const string Square = "o---E|-...-|P---o", Trapped = "o---E|X...-|P---o", Wide = "o--------E|-.........|P---------";

    // Before 17 nothing is asked; from 17 a dead end and two decision points; from 36 three and a
    // trap choice; from 6 a board of 5 to 9 columns.
    [Theory]
    [InlineData(Square, 16, "")]
    [InlineData(Square, 17, "no dead end")]
    [InlineData(Trapped, 17, "1 decision point")]
    [InlineData(Trapped, 36, "1 decision point on the shortest route (a level from 36 needs 3)")]
    [InlineData(Square, 36, "no dead end|2 decision points|no trap choice")]
    [InlineData(Wide, 6, "10 columns wide")]
    public void Misses_NameTheFigure(string map, int number, string expected)
    {
        var misses = PuzzleRules.Misses(PuzzleRules.Level.Of(Board(map, number))).ToList();
        string[] wanted = expected.Length == 0 ? [] : expected.Split('|');
        Assert.Equal(wanted.Length, misses.Count);
        for (int i = 0; i < wanted.Length; i++) Assert.Contains(wanted[i], misses[i]);
    }

    [Fact]
    public void Outline_ABoardWithACellMore_IsATwin_ASnakeIsNot()
    {
        LevelFile ring = Board("..E..|..-..|o-o-o|-...-|-...-|o-P-o", 20);
        LevelFile ringAndSpur = Board("..E..|..-..|o-o-o|-.-.-|-...-|o-P-o", 21);
        LevelFile snake = Board("E....|-....|o---o|....-|....-|P---o", 22);
        Assert.Equal([(20, 21)], PuzzleRules.TwinPairs([ring, ringAndSpur, snake]));
        Assert.Equal(0, PuzzleRules.OutlineDifference(PuzzleRules.Outline(ring), PuzzleRules.Outline(ring)));
    }
}
