namespace Pileup;

/// <summary>What the solver found for one level.</summary>
public sealed record SolverResult(
    /// <summary>The shortest winning swipes (of those, the one keeping the most tiles), or null when none was found.</summary>
    string? Solution,
    /// <summary>How many swipes deep the search went: the solution's length, or the depth searched to in vain.</summary>
    int Depth,
    /// <summary>Distinct positions at rest the search reached.</summary>
    int Explored,
    /// <summary>Positions from which no win is left: rests that lead to no win, and every trap or spent pile met.</summary>
    int DeadEnds,
    /// <summary>Moves the model left alone because their outcome hangs on what it does not follow (see <see cref="LevelModel"/>).</summary>
    int Unsure,
    /// <summary>Tiles the solution picks up, and how many are left in the pile for the runway (or the well).</summary>
    int Collected, int Left,
    /// <summary>The search stopped before it had seen every position: at its limit, or, past the whole graph's size, once the depth of the first win was done. The dead ends counted are then of the positions seen to their end.</summary>
    bool Capped,
    /// <summary>Every position was seen, whatever the depth: with no solution, the level has none the model can find.</summary>
    bool Complete,
    /// <summary>One reason a move was left alone, for the report.</summary>
    string? UnsureExample)
{
    public bool Won => Solution != null;
}

/// <summary>
/// Breadth-first search over the positions at rest of a <see cref="LevelModel"/>, one swipe an edge,
/// each position seen once: the first win met is a shortest solution. The whole graph is then
/// walked back from the wins to count the dead ends.
/// </summary>
public static class LevelSolver
{
    /// <summary>No level needs more swipes than this; the search goes no deeper.</summary>
    public const int MaxDepth = 40;

    /// <summary>
    /// Up to this many positions the whole graph is walked, for the figures; past it the search
    /// goes on only until the depth of a first win is done, or to <see cref="MaxPositions"/>.
    /// </summary>
    public const int WholeGraphPositions = 50_000;

    /// <summary>At most this many positions are explored.</summary>
    public const int MaxPositions = 400_000;

    public static SolverResult Solve(LevelFile file) => Solve(new LevelModel(file));

    public static SolverResult Solve(LevelModel model) => Solve(model, model.Initial());

    /// <summary>Searches from <paramref name="start"/>, a position at rest in the level.</summary>
    public static SolverResult Solve(LevelModel model, LevelModel.State start) => Search(model, start).Result;

    /// <summary>What a swipe from a position did, in <see cref="Graph.Edges"/> where it is not a position at rest.</summary>
    public const int NoMove = -1, Win = -2, Fatal = -3, Unsure = -4, Unseen = -5;

    /// <summary>
    /// The graph the search walked: the positions at rest, each one's parent, depth and its four
    /// swipes' outcomes (a position's index, or one of <see cref="NoMove"/> to <see cref="Unseen"/>), which may still
    /// win, and the position each winning swipe ends in.
    /// </summary>
    public sealed class Graph(List<LevelModel.State> states, List<(int From, Direction D)> parent, List<int> depth,
        int[] edges, bool[] mayWin, Dictionary<int, LevelModel.State> wins, int expanded, SolverResult result)
    {
        public readonly List<LevelModel.State> States = states;
        public readonly List<(int From, Direction D)> Parent = parent;
        public readonly List<int> Depth = depth;
        /// <summary>Four a position, in the order of <see cref="Swipes"/>.</summary>
        public readonly int[] Edges = edges;
        public readonly bool[] MayWin = mayWin;
        /// <summary>The won position of a winning swipe, by position × 4 + swipe.</summary>
        public readonly Dictionary<int, LevelModel.State> Wins = wins;
        /// <summary>Positions below this index had their swipes played.</summary>
        public readonly int Expanded = expanded;
        public readonly SolverResult Result = result;
    }

    /// <summary>The swipes in the order the search plays them.</summary>
    public static IReadOnlyList<Direction> Swipes => SwipeOrder;

    private static readonly Direction[] SwipeOrder = [Direction.Up, Direction.Right, Direction.Down, Direction.Left];

    /// <summary>The search, with the graph it walked.</summary>
    public static Graph Search(LevelModel model, LevelModel.State start)
    {
        var index = new Dictionary<LevelModel.State, int>();
        var states = new List<LevelModel.State>();
        var parent = new List<(int From, Direction D)>();
        var depth = new List<int>();
        var edges = new List<int>();
        var wins = new Dictionary<int, LevelModel.State>();
        var canWin = new List<bool>();
        // A position not seen to its end (left unexpanded, or with a swipe past the limit) may still win.
        var open = new List<bool>();
        int fatal = 0, unsure = 0;
        string? unsureExample = null;
        int bestFrom = -1, winDepth = -1, bestLeft = -1, bestCollected = 0;
        Direction bestSwipe = Direction.Up;
        bool capped = false;

        Add(start, -1, Direction.Up, 0);
        int expanded = 0;
        for (int head = 0; head < states.Count; head++, expanded++)
        {
            int d = depth[head];
            if (states.Count >= WholeGraphPositions && winDepth >= 0 && d >= winDepth) break;
            if (d >= MaxDepth) { open[head] = true; continue; }
            for (int k = 0; k < SwipeOrder.Length; k++)
            {
                Direction swipe = SwipeOrder[k];
                int edge = head * 4 + k;
                LevelModel.Swipe result = model.Play(states[head], swipe);
                switch (result.Result)
                {
                    case LevelModel.SwipeResult.Won:
                        canWin[head] = true;
                        edges[edge] = Win;
                        wins[edge] = result.After!;
                        if (winDepth < 0 || d + 1 == winDepth && result.After!.Pile > bestLeft)
                        {
                            winDepth = d + 1;
                            bestFrom = head;
                            bestSwipe = swipe;
                            bestLeft = result.After!.Pile;
                            bestCollected = Collected(result.After);
                        }
                        break;
                    case LevelModel.SwipeResult.Rest:
                        if (index.TryGetValue(result.After!, out int known)) edges[edge] = known;
                        else if (states.Count >= MaxPositions) capped = open[head] = true;
                        else edges[edge] = Add(result.After!, head, swipe, d + 1);
                        break;
                    case LevelModel.SwipeResult.Trap or LevelModel.SwipeResult.Spent:
                        edges[edge] = Fatal;
                        fatal++;
                        break;
                    case LevelModel.SwipeResult.Unsure:
                        edges[edge] = Unsure;
                        unsure++;
                        unsureExample ??= result.Why;
                        break;
                    default:
                        edges[edge] = NoMove;
                        break;
                }
            }
        }

        for (int i = expanded; i < states.Count; i++) open[i] = true;
        bool stoppedEarly = expanded < states.Count;

        // Back from the wins: a position may win when one of its swipes wins, or leads to a position
        // that may, or it was not seen to its end. The rest are dead ends.
        var mayWin = new bool[states.Count];
        for (int i = 0; i < states.Count; i++) mayWin[i] = canWin[i] || open[i];
        bool changed = true;
        while (changed)
        {
            changed = false;
            for (int i = states.Count - 1; i >= 0; i--)
            {
                if (mayWin[i]) continue;
                for (int k = 0; k < 4; k++)
                    if (edges[i * 4 + k] is int c && c >= 0 && mayWin[c]) { mayWin[i] = changed = true; break; }
            }
        }
        int dead = fatal + mayWin.Count(w => !w);

        string? solution = null;
        if (bestFrom >= 0)
        {
            var moves = new List<char> { Letter(bestSwipe) };
            for (int i = bestFrom; parent[i].From >= 0; i = parent[i].From) moves.Add(Letter(parent[i].D));
            moves.Reverse();
            solution = new string(moves.ToArray());
        }
        var solved = new SolverResult(solution, solution?.Length ?? (depth.Count == 0 ? 0 : Math.Min(MaxDepth, depth.Max() + 1)),
            states.Count, dead, unsure, bestCollected, Math.Max(0, bestLeft), capped || stoppedEarly, !capped && !stoppedEarly && depth.Max() < MaxDepth, unsureExample);
        return new Graph(states, parent, depth, edges.ToArray(), mayWin, wins, expanded, solved);

        int Add(LevelModel.State s, int from, Direction d, int level)
        {
            index[s] = states.Count;
            states.Add(s);
            parent.Add((from, d));
            depth.Add(level);
            for (int k = 0; k < 4; k++) edges.Add(Unseen);
            canWin.Add(false);
            open.Add(false);
            return states.Count - 1;
        }
    }

    /// <summary>Tiles a position has picked up.</summary>
    public static int Collected(LevelModel.State s)
    {
        int n = 0;
        foreach (ulong b in s.Taken) n += System.Numerics.BitOperations.PopCount(b);
        return n;
    }

    public static char Letter(Direction d) => d switch { Direction.Up => 'U', Direction.Down => 'D', Direction.Left => 'L', _ => 'R' };
}
