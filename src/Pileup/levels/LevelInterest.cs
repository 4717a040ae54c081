namespace Pileup;

/// <summary>
/// How much of a puzzle a level is, measured on the solver's graph of positions at rest along its
/// shortest solution: where the player chooses, where a choice loses the run, how many ways win,
/// how tight the pile is, and whether a longer way pays more at the finish.
/// </summary>
public sealed record LevelInterest(
    /// <summary>Rests on the shortest route where two or more swipes lead to different positions from which a win is still reachable (a win counts as one; going back to the cell the route came from does not count).</summary>
    int DecisionPoints,
    /// <summary>Rests on the shortest route where some swipe leads to a dead end: a trap, a spent pile, or a rest with no win left.</summary>
    int TrapChoices,
    /// <summary>Winning swipe sequences of at most <see cref="RouteSlack"/> more swipes than the shortest, each swipe changing the position; at most <see cref="RouteCap"/>.</summary>
    int Routes,
    /// <summary>The fewest tiles the pile holds after a swipe that pays for water or a rail on the shortest route; null when it pays for none.</summary>
    int? TileMargin,
    /// <summary>The directions the shortest route swipes, in the order U, L, R, D.</summary>
    string Directions,
    /// <summary>The shortest route ends `UU`: the finish reached straight up from below, then the runway.</summary>
    bool EndsUpUp,
    /// <summary>What the shortest route scores at the finish, and the most a winning route within <see cref="RouteSlack"/> more swipes does.</summary>
    double ShortestPayoff, double BestPayoff,
    /// <summary>The swipes of the best-paying route, when it pays clearly more than the shortest.</summary>
    string? BetterRoute)
{
    /// <summary>Routes are counted, and the best payoff sought, up to this many swipes past the shortest.</summary>
    public const int RouteSlack = 3;

    /// <summary>The route count stops here.</summary>
    public const int RouteCap = 999;

    /// <summary>A route pays clearly more when it scores at least this much times the shortest's.</summary>
    public const double ClearlyMore = 1.25;

    public bool UsesAllDirections => Directions.Length == 4;

    public bool LongerPaysMore => BetterRoute != null;

    /// <summary>The figures of a level the solver wins; null when it finds no win.</summary>
    public static LevelInterest? Of(LevelFile file) => Of(new LevelModel(file));

    public static LevelInterest? Of(LevelModel model) => Of(model, LevelSolver.Search(model, model.Initial()));

    /// <summary>The figures on a graph the solver walked from the level's start.</summary>
    public static LevelInterest? Of(LevelModel model, LevelSolver.Graph g)
    {
        if (!g.Result.Won) return null;
        string solution = g.Result.Solution!;

        // The rests along the shortest route, from the start: the route is the parent chain of the
        // rest its last swipe wins from.
        var route = new List<int> { 0 };
        for (int i = 0; i < solution.Length - 1; i++)
            route.Add(g.Edges[route[^1] * 4 + SwipeIndex(solution[i])]);

        int decisions = 0, traps = 0;
        var live = new HashSet<int>();
        for (int i = 0; i < route.Count; i++)
        {
            int rest = route[i];
            // Going back the way the character came is no choice: it only undoes the last swipe.
            int cameFrom = i > 0 ? g.States[route[i - 1]].Cell : -1;
            live.Clear();
            bool trap = false;
            for (int k = 0; k < 4; k++)
            {
                int e = g.Edges[rest * 4 + k];
                if (e == LevelSolver.Win) live.Add(-1);
                else if (e >= 0 && e != rest && g.MayWin[e] && g.States[e].Cell != cameFrom) live.Add(e);
                if (e == LevelSolver.Fatal || e >= 0 && !g.MayWin[e]) trap = true;
            }
            if (live.Count >= 2) decisions++;
            if (trap) traps++;
        }

        int? margin = null;
        for (int i = 0; i < solution.Length; i++)
        {
            LevelModel.State before = g.States[route[i]];
            int edge = route[i] * 4 + SwipeIndex(solution[i]);
            LevelModel.State after = i + 1 < route.Count ? g.States[route[i + 1]] : g.Wins[edge];
            int spent = before.Pile + LevelSolver.Collected(after) - LevelSolver.Collected(before) - after.Pile;
            if (spent > 0) margin = Math.Min(margin ?? int.MaxValue, after.Pile);
        }

        int budget = solution.Length + RouteSlack;
        var pay = new RunwayPayoff(model);
        LevelModel.State won = g.Wins[route[^1] * 4 + SwipeIndex(solution[^1])];
        double shortest = pay.Of(won);
        // Any rest within the budget less one swipe starts a route that fits it, by its shortest way there.
        double best = shortest;
        int bestEdge = -1;
        foreach (var (edge, end) in g.Wins)
        {
            if (g.Depth[edge / 4] + 1 > budget) continue;
            double p = pay.Of(end);
            if (p > best) (best, bestEdge) = (p, edge);
        }
        string? better = best >= ClearlyMore * shortest && bestEdge >= 0 ? RouteTo(g, bestEdge) : null;

        return new LevelInterest(decisions, traps, CountRoutes(g, budget), margin, DirectionsOf(solution), solution.EndsWith("UU", StringComparison.Ordinal), shortest, best, better);
    }

    private static int SwipeIndex(char letter)
    {
        for (int k = 0; k < 4; k++)
            if (LevelSolver.Letter(LevelSolver.Swipes[k]) == letter) return k;
        throw new ArgumentException($"not a swipe: {letter}");
    }

    private static string RouteTo(LevelSolver.Graph g, int winEdge)
    {
        var moves = new List<char> { LevelSolver.Letter(LevelSolver.Swipes[winEdge % 4]) };
        for (int i = winEdge / 4; g.Parent[i].From >= 0; i = g.Parent[i].From) moves.Add(LevelSolver.Letter(g.Parent[i].D));
        moves.Reverse();
        return new string(moves.ToArray());
    }

    /// <summary>The letters of <paramref name="solution"/>, once each, in the order U, L, R, D.</summary>
    public static string DirectionsOf(string solution) => new("ULRD".Where(solution.Contains).ToArray());

    /// <summary>
    /// Winning swipe sequences from the start of at most <paramref name="budget"/> swipes, each
    /// leading to a new position or a win; positions the search did not expand add none. The count
    /// saturates at <see cref="RouteCap"/>.
    /// </summary>
    private static int CountRoutes(LevelSolver.Graph g, int budget)
    {
        int n = g.States.Count;
        // ways[i]: routes of at most b swipes from position i, for the b of the pass.
        var ways = new int[n];
        var next = new int[n];
        for (int b = 1; b <= budget; b++)
        {
            for (int i = 0; i < Math.Min(n, g.Expanded); i++)
            {
                int w = 0;
                for (int k = 0; k < 4; k++)
                {
                    int e = g.Edges[i * 4 + k];
                    if (e == LevelSolver.Win) w++;
                    else if (e >= 0 && e != i) w += ways[e];
                    if (w >= RouteCap) { w = RouteCap; break; }
                }
                next[i] = w;
            }
            (ways, next) = (next, ways);
        }
        return ways[0];
    }
}

/// <summary>
/// What the finish pays for the pile a win ends with, as the finish stage and the victory panel
/// work it out. The runway holds a score tile for every five tiles of the board over those the water
/// and the rails take; the pile carries the character ten units a tile, so five tiles a score tile
/// (50 units apart) along it; the score tile reached is x1, x1.1, x1.2 …, and the panel makes a
/// multiplier above a tenth of the score tiles' count (in whole numbers) x5. The score is the tiles
/// collected times that. A well counts the pile sunk into it.
/// </summary>
public sealed class RunwayPayoff(LevelModel model)
{
    private const int TilesPerScoreTile = 5;

    private readonly int _scoreTiles = ScoreTiles(model);

    private static int ScoreTiles(LevelModel model)
    {
        int paid = 0;
        foreach (CellKind k in model.File.Cells)
            if (k is CellKind.Gap or CellKind.Rail) paid++;
        return Math.Max(0, model.TileCells.Count - paid) / TilesPerScoreTile;
    }

    public double Of(LevelModel.State won)
    {
        if (model.EndsInWell) return won.Pile;
        return Multiplier(won.Pile) * LevelSolver.Collected(won);
    }

    /// <summary>The victory panel's multiplier for a pile of <paramref name="left"/> tiles carried onto the runway.</summary>
    public double Multiplier(int left)
    {
        int reached = _scoreTiles < 1 ? 0 : Math.Clamp(left / TilesPerScoreTile, 0, _scoreTiles - 1);
        double m = (float)(1.0 + 0.1 * reached);
        return m > _scoreTiles / 10 ? 5 : m;
    }
}
