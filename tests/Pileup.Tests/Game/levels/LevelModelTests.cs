using Pileup;

namespace Pileup.Tests.Levels;

/// <summary>
/// The grid model against the game, at the game's own 24 frames a second and at 60: the same swipes
/// played in both must leave the character on the same cell with the same pile after every one, the
/// solver's solutions must win in the game, and so must random walks off them agree.
/// </summary>
[Collection("GameScenes")]
public class LevelModelTests
{
    /// <summary>
    /// Plays the swipes in the model and in the game and tells where they part: a rest cell or pile
    /// after a swipe, or the end; null when they agree.
    /// </summary>
    private static string? GameFollowsModel(LevelFile file, string moves, int frameRate, Func<string?>? opened = null)
    {
        var model = new LevelModel(file, frameRate);
        var expected = new List<(int Column, int Row, int Pile, int Slack)>();
        LevelModel.State state = model.Initial();
        LevelModel.SwipeResult last = LevelModel.SwipeResult.Rest;
        foreach (char m in moves)
        {
            LevelModel.Swipe swipe = model.Play(state, LevelFile.MoveOf(m));
            last = swipe.Result;
            if (last == LevelModel.SwipeResult.Unsure) return $"{file.FileName} {moves}: the model is unsure after {expected.Count + 1} moves: {swipe.Why}";
            if (last is LevelModel.SwipeResult.Won or LevelModel.SwipeResult.Trap or LevelModel.SwipeResult.Spent) break;
            if (swipe.After != null) state = swipe.After;
            expected.Add((model.ColumnOf(state.Cell), model.RowOf(state.Cell), state.Pile, state.PileSlack));
        }

        // A fresh game, as levels check plays each level: a rail ride lays its tiles by the frames'
        // finest phase against the fixed steps, which a game that has run before has shifted.
        var host = new HeadlessHost(frameRate: frameRate);
        host.World.Log.enabled = false;
        SolutionRunner.Open(host, file);
        if (opened?.Invoke() is { } problem) return problem;
        var seen = new List<(int Column, int Row, int Pile)>();
        string? sunk = null;
        string played = moves[..Math.Min(moves.Length, expected.Count + (last == LevelModel.SwipeResult.Rest ? 0 : 1))];
        string? failure = SolutionRunner.PlayMoves(host, file, played, move =>
        {
            if (move > expected.Count) return;
            Vector3 p = PlayerMovement.insctance.transform.position;
            int column = (int)MathF.Round((p.X - LevelSettings.MapOrigin) / LevelSettings.Cell);
            int row = (int)MathF.Round((p.Z - LevelSettings.MapOrigin) / LevelSettings.Cell);
            seen.Add((column, row, PLayerManager.instance.transform.GetChild(0).childCount));
            // At rest the character stands on the floor (half a unit low on a stop point), never in it.
            if (p.Y < -LowestRest) sunk ??= $"{file.FileName} {moves}: after move {move} the character rests {-p.Y:0.00} under the floor on {Describe(column, row, seen[^1].Pile)}";
        });
        if (sunk != null) return sunk;
        for (int i = 0; i < expected.Count; i++)
        {
            var (c, r, pile, slack) = expected[i];
            if (i < seen.Count && seen[i].Column == c && seen[i].Row == r && Math.Abs(seen[i].Pile - pile) <= slack) continue;
            string game = i < seen.Count ? Describe(seen[i].Column, seen[i].Row, seen[i].Pile) : "no rest";
            return $"{file.FileName} {moves} at {frameRate} fps: after move {i + 1} the model has the character on {Describe(c, r, pile)}{(slack > 0 ? $" (give or take {slack})" : "")}, the game on {game} ({failure})";
        }
        return last switch
        {
            LevelModel.SwipeResult.Won when failure != null => $"{file.FileName} {moves}: the model wins, the game says: {failure}",
            LevelModel.SwipeResult.Trap when !UIManager.Instance.GameOverPanel.activeSelf => $"{file.FileName} {moves}: the model meets a trap, the game says: {failure ?? "won"}",
            LevelModel.SwipeResult.Rest or LevelModel.SwipeResult.Spent when failure == null => $"{file.FileName} {moves}: the game wins where the model does not",
            _ => null,
        };
    }

    /// <summary>How low a character at rest may stand: half a unit on a stop point, and a margin.</summary>
    private const float LowestRest = 0.75f;

    private static string Describe(int column, int row, int pile) => $"column {column}, row {row}, pile {pile}";

    /// <summary>The cells holding a tile in the scene just built.</summary>
    private static List<(int, int)> BuiltTiles() => GameObject.FindGameObjectsWithTag("Stack")
        .Where(t => t.activeInHierarchy)
        .Select(t => ((int)MathF.Round((t.transform.position.X - LevelSettings.MapOrigin) / LevelSettings.Cell),
            (int)MathF.Round((t.transform.position.Z - LevelSettings.MapOrigin) / LevelSettings.Cell)))
        .Order().ToList();

    // Every level file, in a fresh headless game as the check plays them: the ground fill's tiles,
    // the file's solution and the solver's, each swipe's rest against the model's.
    [Theory]
    [InlineData(LevelSettings.TargetFrameRate)]
    [InlineData(60)]
    public void EveryLevel_TheGameRestsWhereTheModelSays_AndTheSolversSolutionWins(int frameRate)
    {
        var failures = new List<string>();
        foreach (int level in GameScenes.LevelNumbers())
        {
            LevelFile file = LevelFile.Load(LevelBuilder.LevelPath(level));
            var model = new LevelModel(file, frameRate);
            var tiles = model.TileCells.Select(c => (model.ColumnOf(c), model.RowOf(c))).Order().ToList();
            string? Fill()
            {
                List<(int, int)> built = BuiltTiles();
                return tiles.SequenceEqual(built) ? null : $"{file.FileName}: the ground fill lays {built.Count} tiles, the model {tiles.Count} (or on other cells)";
            }
            if (GameFollowsModel(file, file.Solution, frameRate, Fill) is { } f) failures.Add(f);
            SolverResult result = LevelSolver.Solve(model);
            if (!result.Won) failures.Add($"{file.FileName}: the solver found no solution within {result.Depth} swipes");
            else if (result.Solution != file.Solution && GameFollowsModel(file, result.Solution!, frameRate) is { } g) failures.Add(g);
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // Every level, off its file's solution and off the solver's: a random stretch of the solution,
    // then random swipes the model is sure of, until the walk is won, lost or long enough. Each seed
    // walks every level once off each solution, at its frame rate.
    [Theory]
    [InlineData(1, LevelSettings.TargetFrameRate)]
    [InlineData(2, LevelSettings.TargetFrameRate)]
    [InlineData(3, 60)]
    public void EveryLevel_RandomWalksOffTheSolutions_TheGameRestsWhereTheModelSays(int seed, int frameRate)
    {
        var failures = new List<string>();
        var rng = new System.Random(seed);
        foreach (int level in GameScenes.LevelNumbers())
        {
            LevelFile file = LevelFile.Load(LevelBuilder.LevelPath(level));
            var model = new LevelModel(file, frameRate);
            string solved = Solved.GetOrAdd((level, frameRate), _ => LevelSolver.Solve(model).Solution ?? file.Solution);
            foreach (string solution in new[] { file.Solution, solved })
                if (GameFollowsModel(file, RandomWalk(model, solution, rng), frameRate) is { } f) failures.Add(f);
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>The solver's solution of each level at each frame rate, found once for all the walks.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int Level, int FrameRate), string> Solved = new();

    /// <summary>Swipes at random after this many at most, past the stretch of the solution.</summary>
    private const int WalkSwipes = 10;

    /// <summary>A random stretch of <paramref name="solution"/>, then random swipes whose outcome the model is sure of.</summary>
    private static string RandomWalk(LevelModel model, string solution, System.Random rng)
    {
        var walk = new System.Text.StringBuilder();
        LevelModel.State state = model.Initial();
        int stretch = rng.Next(solution.Length);
        for (int i = 0; i < stretch + WalkSwipes; i++)
        {
            var choices = i < stretch ? [solution[i]] : "UDLR".OrderBy(_ => rng.Next()).ToArray();
            LevelModel.Swipe? taken = null;
            foreach (char c in choices)
            {
                LevelModel.Swipe swipe = model.Play(state, LevelFile.MoveOf(c));
                if (swipe.Result == LevelModel.SwipeResult.Unsure) continue;
                walk.Append(c);
                taken = swipe;
                break;
            }
            if (taken is not { Result: LevelModel.SwipeResult.Rest or LevelModel.SwipeResult.NoMove, After: { } after }) break;
            state = after;
        }
        return walk.ToString();
    }

    // Each board shows one rule the levels 1-5 do not: a stop point and, off the exact grid after
    // it, a pull across the slide that finds nothing; a balancer crossed mid-slide; a wall point's
    // wall hiding the way back; water with just enough tiles, which leaves the character on the
    // last laid tile; a pile that runs out a cell short of the shore, where the next slide crosses
    // the last cell to the nearest point, the shore's, or, with no point on the shore, goes back to
    // the point made on the last laid tile and stands there on the bridge; a trap; a rail with just enough tiles, which
    // freezes the rider on it. The solver wins the boards of the wall point and the water.
    [Theory]
    [InlineData("RULUU", "..E....|..-....|..o....|.......|o-^-S-o|....-..|P---o..", false)]
    [InlineData("RUUU", "......E|......-|......o|.......|o-B---o|.......|..o....|..-....|P-o....", false)]
    [InlineData("URLUU", "....E|....-|o-W-o|-....|P....", true)]
    [InlineData("RUUU", "..E|..-|..o|..~|..~|..~|P-o", true)]
    [InlineData("RUUUU", "..E|..-|..o|..~|..~|..~|..~|P-o", true)]
    [InlineData("RUU", "..E|..-|..-|..~|..~|..~|..~|P-o", false)]
    [InlineData("RU", "..E..|..-..|..o..|.....|P-X-o", false)]
    [InlineData("RUU", "..E..|..-..|..o..|..=..|..=..|..=..|..o..|P.o..", false)]
    public void Board_TheGameRestsWhereTheModelSays(string moves, string map, bool winnable)
    {
        LevelFile file = LevelFile.Parse("level01.txt", $"name: Board\nnumber: 1\nteaches: t\nsolution: {moves}\nmap:\n{map.Replace('|', '\n')}");
        foreach (int frameRate in new[] { LevelSettings.TargetFrameRate, 60 })
        {
            string? failure = GameFollowsModel(file, moves, frameRate);
            Assert.True(failure == null, failure);
        }
        Assert.True(LevelSolver.Solve(file).Won == winnable, $"the solver finds {map} {(winnable ? "unwinnable" : "winnable")}");
    }
}
