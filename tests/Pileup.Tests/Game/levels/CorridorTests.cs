using Pileup;

namespace Pileup.Tests.Levels;

/// <summary>Levels made in code and played through their solutions: straight corridors, and a long pile.</summary>
[Collection("GameScenes")]
public class CorridorTests
{
    private static LevelFile Level(string solution, string map)
        => LevelFile.Parse("level01.txt", $"name: Corridor\nnumber: 1\nteaches: t\nsolution: {solution}\nmap:\n{map}");

    private static string? Play(LevelFile file)
    {
        var host = new HeadlessHost();
        host.World.Log.enabled = false;
        host.Catalog = new SceneCatalog();
        host.Catalog.Add(1, file.Name, world => LevelBuilder.Build(world, file));
        host.LoadScene(1);
        host.RunFrames(2);
        return SolutionRunner.PlaySolution(host, file);
    }

    private static string Corridor(int cells, char floor) => "E\n" + string.Concat(Enumerable.Repeat($"{floor}\n", cells)) + "P\n";

    // One swipe to the end, one up the runway; with surpluses of 2, 5 (a score tile) and 27 (five and a remainder).
    [Theory]
    [InlineData(0, '-')]
    [InlineData(3, '-')]
    [InlineData(25, '-')]
    [InlineData(6, '_')]
    public void StraightCorridor_UpToTheEndAndUpTheRunway_IsWon(int cells, char floor)
        => Assert.Null(Play(Level("UU", Corridor(cells, floor))));

    [Theory]
    [InlineData("U")]
    [InlineData("UL")]
    public void SolutionStoppingAtTheEnd_IsRefusedAtTheEndOfTheSolutionLine(string solution)
    {
        string? failure = Play(Level(solution, Corridor(3, '-')));
        Assert.Equal($"level01.txt:4:{11 + solution.Length}: the solution stops at the end 'E': one more swipe up (U) runs onto the finish runway to the chest", failure);
    }

    /// <summary>
    /// Three runs side by side, joined at alternate ends, 66 cells each: a pile of 200 tiles, whose
    /// run up the finish runway (40 score tiles) takes over 20 s.
    /// </summary>
    [Fact]
    public void LongPile_TheLongRunUpTheRunwayIsWaitedFor()
    {
        const int height = 66;
        var lines = new List<char[]>();
        for (int m = 0; m <= height; m++) lines.Add(".....".ToCharArray());
        lines[0][4] = 'E';
        for (int run = 0; run < 3; run++)
            for (int m = 1; m <= height; m++) lines[m][2 * run] = m == 1 || m == height ? 'o' : '-';
        lines[height][0] = 'P';
        lines[1][1] = lines[height][3] = lines[1][4] = '-';
        LevelFile file = Level("URDRUU", string.Join('\n', lines.Select(l => new string(l))));
        Assert.Equal(201, file.TiledCells);
        Assert.Null(Play(file));
    }
}
