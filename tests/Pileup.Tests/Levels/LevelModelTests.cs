using Pileup;

namespace Pileup.Tests.Levels;

/// <summary>
/// The grid model against the game: the same swipes played in both must leave the character on the
/// same cell with the same pile after every one, and the solver's solutions must win in the game.
/// </summary>
[Collection("GameScenes")]
public class LevelModelTests
{
    public static IEnumerable<object[]> Levels() => GameScenes.LevelNumbers().Select(n => new object[] { n });

    private static LevelFile Load(int level) => LevelFile.Load(LevelBuilder.LevelPath(level));

    /// <summary>Plays the swipes in the model and in the game and asserts both agree on each rest, and on the win.</summary>
    internal static void AssertGameFollowsModel(LevelFile file, string moves)
    {
        var model = new LevelModel(file);
        var expected = new List<string>();
        LevelModel.State state = model.Initial();
        LevelModel.SwipeResult last = LevelModel.SwipeResult.Rest;
        foreach (char m in moves)
        {
            LevelModel.Swipe swipe = model.Play(state, LevelFile.MoveOf(m));
            last = swipe.Result;
            Assert.True(last is not LevelModel.SwipeResult.Unsure, $"{file.FileName}: the model is unsure after {expected.Count + 1} moves: {swipe.Why}");
            if (last is LevelModel.SwipeResult.Won or LevelModel.SwipeResult.Trap or LevelModel.SwipeResult.Spent) break;
            if (swipe.After != null) state = swipe.After;
            expected.Add(Describe(model.ColumnOf(state.Cell), model.RowOf(state.Cell), state.Pile));
        }

        var host = new HeadlessHost();
        host.World.Log.enabled = false;
        SolutionRunner.Open(host, file);
        var seen = new List<string>();
        string? failure = SolutionRunner.PlayMoves(host, file, moves[..Math.Min(moves.Length, expected.Count + (last == LevelModel.SwipeResult.Rest ? 0 : 1))], move =>
        {
            if (move > expected.Count) return;
            Vector3 p = PlayerMovement.insctance.transform.position;
            int column = (int)MathF.Round((p.X - LevelSettings.MapOrigin) / LevelSettings.Cell);
            int row = (int)MathF.Round((p.Z - LevelSettings.MapOrigin) / LevelSettings.Cell);
            seen.Add(Describe(column, row, PLayerManager.instance.transform.GetChild(0).childCount));
        });
        Assert.Equal(expected, seen.Take(expected.Count));
        switch (last)
        {
            case LevelModel.SwipeResult.Won: Assert.True(failure == null, failure); break;
            case LevelModel.SwipeResult.Trap: Assert.Contains("game over", failure); break;
            case LevelModel.SwipeResult.Rest: Assert.NotNull(failure); break;
        }
    }

    private static string Describe(int column, int row, int pile) => $"column {column}, row {row}, pile {pile}";

    [Theory]
    [MemberData(nameof(Levels))]
    public void FileSolution_TheGameRestsWhereTheModelSays(int level)
    {
        LevelFile file = Load(level);
        AssertGameFollowsModel(file, file.Solution);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void SolverSolution_WinsInTheGame(int level)
    {
        LevelFile file = Load(level);
        SolverResult result = LevelSolver.Solve(file);
        Assert.True(result.Won, $"{file.FileName}: the solver found no solution within {result.Depth} swipes");
        AssertGameFollowsModel(file, result.Solution!);
    }

    // Each board shows one rule the levels 1-5 do not: a stop point and, off the exact grid after
    // it, a pull across the slide that finds nothing; a balancer crossed mid-slide; a wall point's
    // wall hiding the way back; water with just enough tiles, which leaves the character on the
    // last laid tile; a trap.
    [Theory]
    [InlineData("RULUU", "..E....|..-....|..o....|.......|o-^-S-o|....-..|P---o..")]
    [InlineData("RUUU", "......E|......-|......o|.......|o-B---o|.......|..o....|..-....|P-o....")]
    [InlineData("URLUU", "....E|....-|o-W-o|-....|P....")]
    [InlineData("RUUU", "..E|..-|..o|..~|..~|..~|P-o")]
    [InlineData("RU", "..E..|..-..|..o..|.....|P-X-o")]
    public void Board_TheGameRestsWhereTheModelSays(string moves, string map)
        => AssertGameFollowsModel(LevelFile.Parse("level01.txt", $"name: Board\nnumber: 1\nteaches: t\nsolution: {moves}\nmap:\n{map.Replace('|', '\n')}"), moves);

    [Theory]
    [MemberData(nameof(Levels))]
    public void GroundFill_TheModelLaysTheTilesTheBuilderLays(int level)
    {
        LevelFile file = Load(level);
        var host = new HeadlessHost();
        host.World.Log.enabled = false;
        SolutionRunner.Open(host, file);
        var built = GameObject.FindGameObjectsWithTag("Stack")
            .Where(t => t.activeInHierarchy)
            .Select(t => ((int)MathF.Round((t.transform.position.X - LevelSettings.MapOrigin) / LevelSettings.Cell), (int)MathF.Round((t.transform.position.Z - LevelSettings.MapOrigin) / LevelSettings.Cell)))
            .Order().ToList();
        var model = new LevelModel(file);
        var expected = model.TileCells.Select(c => (model.ColumnOf(c), model.RowOf(c))).Order().ToList();
        Assert.Equal(expected, built);
    }
}
