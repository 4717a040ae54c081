using Pileup;

namespace Pileup.Tests.Levels;

/// <summary>The puzzle figures on small boards whose graphs can be walked by hand.</summary>
public class LevelInterestTests
{
    private static LevelFile Board(string map, int number = 1) => LevelFile.Parse(LevelFile.FileNameOf(number),
        $"name: Board\nnumber: {number}\nteaches: t\nsolution: UU\nmap:\n{map.Replace('|', '\n')}");

    // A corridor: nothing to choose, two routes (UU and UDUU) within three swipes more.
    // A square: the start offers two ways round, the end the win and the far corner (going back
    // the way it came counts for nothing).
    // A trap beside the start: the swipe up from the start loses the run.
    // Water with just enough tiles: the crossing leaves the pile empty.
    [Theory]
    [InlineData("E|-|P", "UU", 0, 0, 2, null, "U", true)]
    [InlineData("o-E|-.-|P-o", "URU", 2, 0, -1, null, "UR", false)]
    [InlineData("o-E|X.-|P-o", "RUU", 1, 1, -1, null, "UR", true)]
    [InlineData("..E|..-|..o|..~|..~|..~|P-o", "RUUU", -1, -1, -1, 0, "UR", true)]
    public void Figures_OnHandMadeBoards(string map, string shortest, int decisions, int traps, int routes, int? margin, string directions, bool endsUpUp)
    {
        LevelFile file = Board(map);
        LevelInterest f = LevelInterest.Of(file)!;
        Assert.Equal(shortest, LevelSolver.Solve(file).Solution);
        if (decisions >= 0) Assert.Equal(decisions, f.DecisionPoints);
        if (traps >= 0) Assert.Equal(traps, f.TrapChoices);
        if (routes >= 0) Assert.Equal(routes, f.Routes);
        Assert.Equal(margin, f.TileMargin);
        Assert.Equal(directions, f.Directions);
        Assert.Equal(endsUpUp, f.EndsUpUp);
    }

    [Fact]
    public void Figures_AnUnwinnableBoard_HasNone()
        => Assert.Null(LevelInterest.Of(Board("E.|..|P-")));
}
