namespace Pileup;

/// <summary>
/// What the run of levels asks of its puzzles, on the figures of <see cref="LevelInterest"/>: rules
/// each level from 17 on must meet by itself, and rules the set must meet as a whole. Each rule
/// returns null when it is met, else a line saying which figure misses. `levels check` fails a level
/// or the set on them; `levels rules` lists every miss.
/// </summary>
public static class PuzzleRules
{
    /// <summary>From this level on a level must let the player lose and choose; from the second, more so.</summary>
    public const int FirstPuzzle = 17, FirstHardPuzzle = 36;

    /// <summary>The set-wide shares are held per range of this many levels from <see cref="FirstPuzzle"/>.</summary>
    public const int RangeLength = 20;

    /// <summary>
    /// The widest board the portrait view frames, in columns: a 9-column board fits at the widest
    /// field of view, a 10-column one (100 units) does not. The narrowest a board may be is 5.
    /// </summary>
    public const int NarrowestBoard = 5, WidestBoard = 9;

    /// <summary>Widths and outlines are held over the levels from here to the last regular one.</summary>
    public const int FirstShapedLevel = 6;

    public const int DistinctWidths = 4, MostTwinned = 3, LeastPayingMore = 10;

    /// <summary>The outline grid: the board's floor bounding box cut into this many blocks across and along.</summary>
    public const int OutlineColumns = 4, OutlineRows = 12;

    /// <summary>
    /// Two outlines nearly match when the share of floor in their blocks differs by less than this
    /// on average: boards of the same rings and strips come under it (6 and 9 differ by 0.14, 14
    /// and 22 by 0.15), boards with a shape of their own stay well over it.
    /// </summary>
    public const double TwinDifference = 0.16;

    /// <summary>One level as the rules see it: its file, what the solver found, and its figures (null when unwinnable).</summary>
    public sealed record Level(LevelFile File, SolverResult Result, LevelInterest? Interest)
    {
        public int Number => File.Number;

        public static Level Of(LevelFile file)
        {
            var model = new LevelModel(file);
            LevelSolver.Graph g = LevelSolver.Search(model, model.Initial());
            return new Level(file, g.Result, LevelInterest.Of(model, g));
        }
    }

    private static bool Regular(int number) => number >= 1 && number <= LevelRamp.RegularLevels;

    /// <summary>Every rule the level misses by itself, a line each.</summary>
    public static IEnumerable<string> Misses(Level level)
    {
        foreach (string? miss in new[] { DeadEnds(level), Decisions(level), Traps(level), Width(level.File) })
            if (miss != null) yield return miss;
    }

    /// <summary>From 17: at least one dead end the player can reach.</summary>
    public static string? DeadEnds(Level level)
        => Regular(level.Number) && level.Number >= FirstPuzzle && level.Interest != null && level.Result.DeadEnds < 1
            ? $"no dead end to reach (a level from {FirstPuzzle} needs one)" : null;

    /// <summary>From 17, two decision points on the shortest route; from 36, three.</summary>
    public static string? Decisions(Level level)
    {
        if (!Regular(level.Number) || level.Number < FirstPuzzle || level.Interest is not { } f) return null;
        int needed = level.Number >= FirstHardPuzzle ? 3 : 2;
        return f.DecisionPoints < needed
            ? $"{f.DecisionPoints} decision point{(f.DecisionPoints == 1 ? "" : "s")} on the shortest route (a level from {(needed == 3 ? FirstHardPuzzle : FirstPuzzle)} needs {needed})" : null;
    }

    /// <summary>From 36: a trap choice on the shortest route.</summary>
    public static string? Traps(Level level)
        => Regular(level.Number) && level.Number >= FirstHardPuzzle && level.Interest is { TrapChoices: 0 }
            ? $"no trap choice on the shortest route (a level from {FirstHardPuzzle} needs one)" : null;

    /// <summary>A regular board from 6 on is 5 to 9 columns wide.</summary>
    public static string? Width(LevelFile file)
    {
        if (!Regular(file.Number) || file.Number < FirstShapedLevel) return null;
        int w = FloorBox(file).Columns;
        return w < NarrowestBoard || w > WidestBoard ? $"{w} columns wide (a board is {NarrowestBoard} to {WidestBoard})" : null;
    }

    /// <summary>The ranges of twenty from 17 to the last regular level.</summary>
    public static IEnumerable<(int First, int Last)> Ranges()
    {
        for (int first = FirstPuzzle; first <= LevelRamp.RegularLevels; first += RangeLength)
            yield return (first, Math.Min(first + RangeLength - 1, LevelRamp.RegularLevels));
    }

    /// <summary>Every rule the set misses as a whole, a line each; <paramref name="levels"/> holds every level.</summary>
    public static IEnumerable<string> SetMisses(IReadOnlyList<Level> levels)
    {
        foreach ((int first, int last) in Ranges())
        {
            var range = levels.Where(l => l.Number >= first && l.Number <= last && l.Interest != null).ToList();
            if (AllDirections(range, first, last) is { } a) yield return a;
            if (StraightUpEnds(range, first, last) is { } u) yield return u;
        }
        foreach (string? miss in new[] { Margins(levels), PayingMore(levels), Widths(levels), Twins(levels) })
            if (miss != null) yield return miss;
    }

    /// <summary>In each range, at least half the shortest routes swipe all four ways.</summary>
    public static string? AllDirections(IReadOnlyList<Level> range, int first, int last)
    {
        var missing = range.Where(l => !l.Interest!.UsesAllDirections).Select(l => l.Number).ToList();
        int using4 = range.Count - missing.Count;
        return using4 * 2 < range.Count
            ? $"levels {first}-{last}: {using4} of {range.Count} shortest routes use all four directions, at least half must; not: {string.Join(", ", missing)}" : null;
    }

    /// <summary>In each range, at most half the shortest routes end `UU`.</summary>
    public static string? StraightUpEnds(IReadOnlyList<Level> range, int first, int last)
    {
        var ending = range.Where(l => l.Interest!.EndsUpUp).Select(l => l.Number).ToList();
        return ending.Count * 2 > range.Count
            ? $"levels {first}-{last}: {ending.Count} of {range.Count} shortest routes end UU, at most half may: {string.Join(", ", ending)}" : null;
    }

    /// <summary>From 36, a third of the levels at least have a tile margin of at most 2.</summary>
    public static string? Margins(IReadOnlyList<Level> levels)
    {
        var hard = levels.Where(l => Regular(l.Number) && l.Number >= FirstHardPuzzle && l.Interest != null).ToList();
        var tight = hard.Where(l => l.Interest!.TileMargin is <= 2).Select(l => l.Number).ToList();
        return tight.Count * 3 < hard.Count
            ? $"levels {FirstHardPuzzle}-{LevelRamp.RegularLevels}: {tight.Count} of {hard.Count} have a tile margin of at most 2, at least a third must" + (tight.Count > 0 ? $" ({string.Join(", ", tight)})" : "") : null;
    }

    /// <summary>At least ten levels where a longer route pays clearly more at the finish.</summary>
    public static string? PayingMore(IReadOnlyList<Level> levels)
    {
        var paying = levels.Where(l => Regular(l.Number) && l.Interest is { LongerPaysMore: true }).Select(l => l.Number).ToList();
        return paying.Count < LeastPayingMore
            ? $"{paying.Count} levels where a longer route pays clearly more, at least {LeastPayingMore} must" + (paying.Count > 0 ? $" ({string.Join(", ", paying)})" : "") : null;
    }

    /// <summary>At least four different board widths among the levels from 6.</summary>
    public static string? Widths(IReadOnlyList<Level> levels)
    {
        var widths = Shaped(levels).Select(l => FloorBox(l.File).Columns).Distinct().Order().ToList();
        return widths.Count < DistinctWidths
            ? $"{widths.Count} board widths among levels {FirstShapedLevel}-{LevelRamp.RegularLevels} ({string.Join(", ", widths)} columns), at least {DistinctWidths} must be" : null;
    }

    /// <summary>At most three levels from 6 whose outline nearly matches another's.</summary>
    public static string? Twins(IReadOnlyList<Level> levels)
    {
        List<(int A, int B)> pairs = TwinPairs(Shaped(levels).Select(l => l.File).ToList());
        int twinned = pairs.SelectMany(p => new[] { p.A, p.B }).Distinct().Count();
        return twinned > MostTwinned
            ? $"{twinned} levels have a near-twin outline, at most {MostTwinned} may: {string.Join(", ", pairs.Select(p => $"{p.A}/{p.B}"))}" : null;
    }

    private static IEnumerable<Level> Shaped(IReadOnlyList<Level> levels)
        => levels.Where(l => Regular(l.Number) && l.Number >= FirstShapedLevel);

    /// <summary>The pairs of boards whose outlines nearly match, by level number.</summary>
    public static List<(int A, int B)> TwinPairs(IReadOnlyList<LevelFile> files)
    {
        var outlines = files.Select(Outline).ToList();
        var pairs = new List<(int, int)>();
        for (int i = 0; i < files.Count; i++)
            for (int j = i + 1; j < files.Count; j++)
                if (OutlineDifference(outlines[i], outlines[j]) < TwinDifference) pairs.Add((files[i].Number, files[j].Number));
        return pairs;
    }

    /// <summary>The columns and rows of the box round the board's floor (every cell but void), and its corner.</summary>
    public static (int Column, int Row, int Columns, int Rows) FloorBox(LevelFile file)
    {
        int c0 = int.MaxValue, r0 = int.MaxValue, c1 = -1, r1 = -1;
        for (int c = 0; c < file.Columns; c++)
            for (int r = 0; r < file.Rows; r++)
                if (file.Cells[c, r] != CellKind.Void)
                    (c0, r0, c1, r1) = (Math.Min(c0, c), Math.Min(r0, r), Math.Max(c1, c), Math.Max(r1, r));
        return c1 < 0 ? (0, 0, 0, 0) : (c0, r0, c1 - c0 + 1, r1 - r0 + 1);
    }

    /// <summary>Samples a block is read at, across and along: enough for a block smaller than a cell.</summary>
    private const int SamplesPerBlock = 4;

    /// <summary>
    /// The share of floor (every cell but void) in each block of the floor's box cut 4 across and 12
    /// along, read at a few points in each block, so boards of any size compare.
    /// </summary>
    public static double[] Outline(LevelFile file)
    {
        var (c0, r0, w, h) = FloorBox(file);
        var shares = new double[OutlineColumns * OutlineRows];
        if (w == 0) return shares;
        for (int bc = 0; bc < OutlineColumns; bc++)
            for (int br = 0; br < OutlineRows; br++)
            {
                int floor = 0;
                for (int sx = 0; sx < SamplesPerBlock; sx++)
                    for (int sy = 0; sy < SamplesPerBlock; sy++)
                    {
                        double x = (bc + (sx + 0.5) / SamplesPerBlock) / OutlineColumns * w;
                        double y = (br + (sy + 0.5) / SamplesPerBlock) / OutlineRows * h;
                        if (file.Cells[c0 + (int)x, r0 + (int)y] != CellKind.Void) floor++;
                    }
                shares[bc * OutlineRows + br] = (double)floor / (SamplesPerBlock * SamplesPerBlock);
            }
        return shares;
    }

    /// <summary>The mean absolute difference of two outlines' block shares: 0 for the same shape.</summary>
    public static double OutlineDifference(double[] a, double[] b)
    {
        double sum = 0;
        for (int i = 0; i < a.Length; i++) sum += Math.Abs(a[i] - b[i]);
        return sum / a.Length;
    }
}
