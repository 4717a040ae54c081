using Pileup;

namespace Pileup.Tests.Levels;

public class BoardProposerTests
{
    // A proposal is a map of the size asked for that reads as a level, and what it says it misses
    // is what the rules find on it read afresh.
    [Fact]
    public void Propose_AMapOfTheSizeAsked_WhoseMissesAreTheRules()
    {
        var proposal = new BoardProposer(20, 5, 10, ["trap", "wall"], seed: 1).Propose();
        string[] lines = proposal.Map.TrimEnd('\n').Split('\n');
        Assert.Equal(10, lines.Length);
        Assert.All(lines, l => Assert.Equal(5, l.Length));
        LevelFile file = LevelFile.Parse("level20.txt", $"name: P\nnumber: 20\nteaches: t\nsolution: UU\nmap:\n{proposal.Map}");
        var level = PuzzleRules.Level.Of(file);
        Assert.NotNull(level.Interest);
        Assert.Empty(PuzzleRules.Misses(level).Except(proposal.Misses));
    }
}
