using System.Text;

namespace Pileup;

/// <summary>
/// Proposes boards for a level's place in the run: random maps of lines between points, climbed
/// cell by cell toward the puzzle rules of that level (<see cref="PuzzleRules"/>) and the ramp's
/// fewest swipes, for a designer to pick one and polish it. A proposal is only a start: it has not
/// been built or played, so `levels check` has the last word.
/// </summary>
public sealed class BoardProposer
{
    /// <summary>The mechanics a proposal may use, by the names `levels propose` takes, and their map characters.</summary>
    public static readonly IReadOnlyDictionary<string, string> MechanicCells = new Dictionary<string, string>
    {
        ["wall"] = "#", ["water"] = "~", ["stop"] = "S", ["trap"] = "X", ["puller"] = "^v<>", ["balancer"] = "B", ["wallpoint"] = "W",
    };

    /// <summary>Changes tried on a board; once it meets the rules, the rest go to making it plainer.</summary>
    public const int Steps = 4000;

    private readonly int _level, _width, _height;
    private readonly string _palette;
    private readonly System.Random _random;

    public BoardProposer(int level, int width, int height, IEnumerable<string> mechanics, int seed)
    {
        _level = level;
        _width = width;
        _height = height;
        _palette = "..--o" + string.Concat(mechanics.Select(m => MechanicCells[m]));
        _random = new System.Random(seed);
    }

    /// <summary>One proposal: the map's lines, top first, its figures, and what it still misses (empty when none).</summary>
    public sealed record Proposal(string Map, PuzzleRules.Level Level, List<string> Misses);

    public Proposal Propose()
    {
        char[,] board = Start();
        var current = Score(board);
        var best = current;
        char[,] bestBoard = (char[,])board.Clone();
        for (int step = 0; step < Steps; step++)
        {
            var before = (char[,])board.Clone();
            if (_random.Next(3) == 0) Spur(board);
            else
            {
                int c = _random.Next(_width), r = _random.Next(_height - 1);
                if (board[c, r] is 'P' or 'E') continue;
                board[c, r] = _palette[_random.Next(_palette.Length)];
            }
            var tried = Score(board);
            // Until the rules are met, the walk goes on freely across a plateau of as many misses, so it can leave it; then only plainer boards are kept.
            if (tried.Score <= current.Score || current.Score >= 1 && Math.Floor(tried.Score) <= Math.Floor(current.Score) && _random.Next(2) == 0)
            {
                current = tried;
                if (tried.Score < best.Score) (best, bestBoard) = (tried, (char[,])board.Clone());
            }
            else board = before;
        }
        return new Proposal(Text(bestBoard), best.Level!, best.Misses);
    }

    /// <summary>A line of tiled ground out of a point on the board, two to five cells, ending in a point.</summary>
    private void Spur(char[,] board)
    {
        int c = _random.Next(_width), r = _random.Next(_height - 1);
        if (board[c, r] is not ('o' or 'P' or 'S')) return;
        (int dc, int dr) = _random.Next(4) switch { 0 => (1, 0), 1 => (-1, 0), 2 => (0, 1), _ => (0, -1) };
        int length = 2 + _random.Next(4);
        for (int i = 1; i <= length; i++)
        {
            int x = c + dc * i, y = r + dr * i;
            if (x < 0 || y < 0 || x >= _width || y >= _height - 1 || board[x, y] is 'P' or 'E') return;
            board[x, y] = i == length ? 'o' : '-';
        }
    }

    /// <summary>A zigzag of lines between points from the start at the bottom to the end at the top.</summary>
    private char[,] Start()
    {
        var board = new char[_width, _height];
        for (int c = 0; c < _width; c++)
            for (int r = 0; r < _height; r++) board[c, r] = '.';
        int col = _random.Next(_width), row = 0;
        board[col, row] = 'P';
        while (row < _height - 3)
        {
            int to = _random.Next(_width);
            for (int c = Math.Min(col, to); c <= Math.Max(col, to); c++) if (board[c, row] == '.') board[c, row] = '-';
            board[to, row] = board[to, row] == 'P' ? 'P' : 'o';
            col = to;
            int up = Math.Min(_height - 3, row + 2 + _random.Next(3));
            for (int r = row + 1; r < up; r++) board[col, r] = '-';
            row = up;
            board[col, row] = 'o';
        }
        // The end is reached along the top line, not straight up from below.
        int end = col < _width / 2 ? _width - 1 : 0;
        for (int r = row + 1; r < _height - 1; r++) board[col, r] = '-';
        for (int c = Math.Min(col, end); c <= Math.Max(col, end); c++) board[c, _height - 1] = '-';
        board[col, _height - 1] = 'o';
        board[end, _height - 1] = 'E';
        return board;
    }

    private string Text(char[,] board)
    {
        var sb = new StringBuilder();
        for (int r = _height - 1; r >= 0; r--)
        {
            for (int c = 0; c < _width; c++) sb.Append(board[c, r]);
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Lower is nearer: each rule missed, each swipe short of the ramp, each way the route does not help the set's shares.</summary>
    private (double Score, PuzzleRules.Level? Level, List<string> Misses) Score(char[,] board)
    {
        PuzzleRules.Level level;
        try
        {
            LevelFile file = LevelFile.Parse(LevelFile.FileNameOf(_level), $"name: Proposal\nnumber: {_level}\nteaches: t\nsolution: UU\nmap:\n{Text(board)}");
            level = PuzzleRules.Level.Of(file);
        }
        catch (LevelFileException)
        {
            return (double.MaxValue, null, []);
        }
        if (level.Interest is not { } f) return (1000, level, ["no win"]);
        var misses = PuzzleRules.Misses(level).ToList();
        int shortBy = Math.Max(0, LevelRamp.MinimumSwipes(_level) - level.Result.Solution!.Length);
        if (shortBy > 0) misses.Add($"{shortBy} swipes short of the {LevelRamp.MinimumSwipes(_level)} the ramp asks");
        if (!f.UsesAllDirections) misses.Add("the shortest route does not use all four directions");
        if (f.EndsUpUp) misses.Add("the shortest route ends UU");
        // Of two boards that miss as much, the plainer reads better: fewer cells, fewer mechanics.
        int floor = 0, special = 0;
        foreach (char k in board)
        {
            if (k != '.') floor++;
            if (k is not ('.' or '-' or 'o' or 'P' or 'E')) special++;
        }
        return (misses.Count + 0.002 * special + 0.0005 * floor, level, misses);
    }
}
