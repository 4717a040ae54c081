using System.Globalization;

namespace Pileup;

/// <summary>A level file that cannot be built: names the file, the line and the column.</summary>
public sealed class LevelFileException : Exception
{
    public readonly string File;
    public readonly int Line;
    public readonly int Column;

    public LevelFileException(string file, int line, int column, string problem)
        : base($"{file}:{line}:{column}: {problem}")
    {
        File = file;
        Line = line;
        Column = column;
    }
}

/// <summary>What one map character stands for (see levels/files/README.md).</summary>
public enum CellKind
{
    Void, TiledGround, BareGround, Wall, Gap, Rail, Point, Start, StopPoint, Respawn,
    PullerUp, PullerDown, PullerLeft, PullerRight, Balancer, WallPoint, Portal, Hazard, End,
}

/// <summary>How a level finishes: on the runway to the chest, or with the pile sunk into a well and counted as bonus.</summary>
public enum LevelEnding { Runway, Well }

/// <summary>A parsed level file: its header and its map, column by column from the near end.</summary>
public sealed class LevelFile
{
    public string FileName = "";
    public string Name = "";
    public int Number;
    public string Teaches = "";
    public string Solution = "";
    public LevelEnding Ending = LevelEnding.Runway;

    /// <summary>Its 'E' is a well: a level with "ending: well", and every coin level.</summary>
    public bool EndsInWell => Ending == LevelEnding.Well || BonusScenes.Contains(Number);

    /// <summary>Where the solution ends in the file (1-based line, and the column just after its last letter).</summary>
    public int SolutionLine, SolutionEndColumn;

    /// <summary>The file line of the map's top line (1-based).</summary>
    public int MapLine;

    /// <summary>Cells indexed [column, row]; row 0 is the bottom line of the map (the near end).</summary>
    public CellKind[,] Cells = new CellKind[0, 0];

    /// <summary>Portal digit of each portal cell, 0 elsewhere.</summary>
    public int[,] PortalDigits = new int[0, 0];

    /// <summary>Cells of tiled ground: the most tiles the level can hold.</summary>
    public int TiledCells
    {
        get
        {
            int n = 0;
            foreach (CellKind k in Cells) if (IsTiled(k)) n++;
            return n;
        }
    }

    public int Columns => Cells.GetLength(0);
    public int Rows => Cells.GetLength(1);

    /// <summary>A problem at a cell of the map, named by the cell's line and column in the file.</summary>
    public LevelFileException CellError(int column, int row, string problem)
        => new(FileName, MapLine + (Rows - 1 - row), column + 1, problem);

    public CellKind At(int column, int row)
        => column < 0 || row < 0 || column >= Columns || row >= Rows ? CellKind.Void : Cells[column, row];

    /// <summary>
    /// A slide stops before void: a void cell with floor on both sides of it, in its row or its
    /// column, holds an unseen wall, so two points in line across it do not carry the character over nothing.
    /// </summary>
    public bool HoldsVoidStop(int column, int row)
        => At(column, row) == CellKind.Void
           && (FloorBeyond(column, row, -1, 0) && FloorBeyond(column, row, 1, 0) || FloorBeyond(column, row, 0, -1) && FloorBeyond(column, row, 0, 1));

    private bool FloorBeyond(int c, int r, int dc, int dr)
    {
        for (c += dc, r += dr; c >= 0 && r >= 0 && c < Columns && r < Rows; c += dc, r += dr)
            if (IsWalkable(Cells[c, r])) return true;
        return false;
    }

    /// <summary>Walkable: a cell with a floor the character can slide over (ground of any kind).</summary>
    public static bool IsWalkable(CellKind k) => k is not (CellKind.Void or CellKind.Wall or CellKind.Gap or CellKind.Rail);

    /// <summary>Ground the fill covers with tiles.</summary>
    public static bool IsTiled(CellKind k) => k is CellKind.TiledGround or CellKind.Point or CellKind.Start
        or CellKind.StopPoint or CellKind.Respawn or CellKind.End;

    public static CellKind KindOf(char c) => c switch
    {
        '.' => CellKind.Void,
        '-' => CellKind.TiledGround,
        '_' => CellKind.BareGround,
        '#' => CellKind.Wall,
        '~' => CellKind.Gap,
        '=' => CellKind.Rail,
        'o' => CellKind.Point,
        'P' => CellKind.Start,
        'S' => CellKind.StopPoint,
        'R' => CellKind.Respawn,
        '^' => CellKind.PullerUp,
        'v' => CellKind.PullerDown,
        '<' => CellKind.PullerLeft,
        '>' => CellKind.PullerRight,
        'B' => CellKind.Balancer,
        'W' => CellKind.WallPoint,
        >= '1' and <= '9' => CellKind.Portal,
        'X' => CellKind.Hazard,
        'E' => CellKind.End,
        _ => (CellKind)(-1),
    };

    /// <summary>The direction the player swipes for one letter of the solution.</summary>
    public static Direction MoveOf(char c) => c switch { 'U' => Direction.Up, 'D' => Direction.Down, 'L' => Direction.Left, _ => Direction.Right };

    /// <summary>The one naming rule of level files: level N is "levelNN.txt", its number in two digits or more.</summary>
    public static string FileNameOf(int level) => $"level{level:00}.txt";

    /// <summary>The level a file name stands for, or false for a name outside the naming rule.</summary>
    public static bool TryLevelOf(string fileName, out int level)
    {
        level = 0;
        const string prefix = "level", suffix = ".txt";
        if (fileName.Length <= prefix.Length + suffix.Length
            || !fileName.StartsWith(prefix, StringComparison.Ordinal) || !fileName.EndsWith(suffix, StringComparison.Ordinal)) return false;
        string digits = fileName[prefix.Length..^suffix.Length];
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || FileNameOf(n) != fileName) return false;
        level = n;
        return true;
    }

    /// <summary>Why a file that looks like a level file is not read as one; null when its name follows the rule.</summary>
    public static string? NameProblem(string fileName)
    {
        if (TryLevelOf(fileName, out _)) return null;
        string digits = fileName.Length > "level.txt".Length ? fileName["level".Length..^".txt".Length] : "";
        string hint = int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 ? $" (level {n} is {FileNameOf(n)})" : "";
        return $"not read as a level: level files are named level01.txt, level02.txt and so on{hint}";
    }

    public static LevelFile Load(string path)
    {
        string text;
        try
        {
            text = System.IO.File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(Path.GetFileName(path), 0, 0, "cannot be read: " + e.Message);
        }
        return Parse(Path.GetFileName(path), text);
    }

    public static LevelFile Parse(string fileName, string text)
    {
        var level = new LevelFile { FileName = fileName };
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        int i = 0;
        bool sawMap = false, sawNumber = false;
        int runwayLine = -1;
        for (; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int colon = line.IndexOf(':');
            if (colon < 0) throw Error(fileName, i, 1, $"expected 'key: value' in the header, found \"{line}\"");
            string key = line[..colon].Trim(), value = line[(colon + 1)..].Trim();
            int rawColon = lines[i].IndexOf(':');
            int valueColumn = value.Length > 0 ? lines[i].IndexOf(value, rawColon + 1, StringComparison.Ordinal) + 1 : rawColon + 2;
            switch (key)
            {
                case "name": level.Name = value; break;
                case "teaches": level.Teaches = value; break;
                case "number":
                    if (!int.TryParse(value, out level.Number) || level.Number < 1)
                        throw Error(fileName, i, valueColumn, $"number must be a whole number of 1 or more, found \"{value}\"");
                    if (TryLevelOf(fileName, out int named) && named != level.Number)
                        throw Error(fileName, i, valueColumn, $"number {level.Number} does not match the file name, which makes it level {named}");
                    sawNumber = true;
                    break;
                case "solution":
                    if (value.Length > LevelSettings.MaxSolutionSwipes)
                        throw Error(fileName, i, valueColumn + LevelSettings.MaxSolutionSwipes,
                            $"the solution is {value.Length} swipes long; a solution has at most {LevelSettings.MaxSolutionSwipes} (see levels/files/README.md)");
                    for (int k = 0; k < value.Length; k++)
                        if ("UDLR".IndexOf(value[k]) < 0)
                            throw Error(fileName, i, lines[i].IndexOf(value, StringComparison.Ordinal) + k + 1, $"solution may hold only U, D, L and R, found '{value[k]}'");
                    level.Solution = value;
                    (level.SolutionLine, level.SolutionEndColumn) = (i + 1, valueColumn + value.Length);
                    break;
                case "ending":
                    if (value == "well") level.Ending = LevelEnding.Well;
                    else if (value == "runway")
                    {
                        level.Ending = LevelEnding.Runway;
                        runwayLine = i;
                    }
                    else throw Error(fileName, i, valueColumn, $"ending must be \"runway\" or \"well\", found \"{value}\"");
                    break;
                case "map":
                    if (value.Length > 0) throw Error(fileName, i, valueColumn, "the map starts on the line after \"map:\"");
                    sawMap = true;
                    break;
                default:
                    throw Error(fileName, i, 1, $"unknown header key \"{key}\" (name, number, teaches, ending, solution, map)");
            }
            if (sawMap) { i++; break; }
        }
        if (!sawNumber) throw Error(fileName, 0, 1, "the header has no \"number:\"");
        if (!sawMap) throw Error(fileName, lines.Length - 1, 1, "the file has no \"map:\" line");
        if (runwayLine >= 0 && level.Ending == LevelEnding.Runway && BonusScenes.Contains(level.Number))
            throw Error(fileName, runwayLine, 1, $"level {level.Number} is a coin level, which always ends in a well");

        int first = i;
        var mapLines = new List<string>();
        for (; i < lines.Length; i++) mapLines.Add(lines[i].TrimEnd());
        while (mapLines.Count > 0 && mapLines[^1].Length == 0) mapLines.RemoveAt(mapLines.Count - 1);
        if (mapLines.Count == 0) throw Error(fileName, first, 1, "the map is empty");

        level.MapLine = first + 1;
        if (mapLines.Count > LevelSettings.MaxMapRows)
            throw Error(fileName, first + LevelSettings.MaxMapRows, 1,
                $"the map has {mapLines.Count} lines; a map has at most {LevelSettings.MaxMapRows} (see levels/files/README.md)");
        for (int m = 0; m < mapLines.Count; m++)
            if (mapLines[m].Length > LevelSettings.MaxMapColumns)
                throw Error(fileName, first + m, LevelSettings.MaxMapColumns + 1,
                    $"the map line is {mapLines[m].Length} cells wide; a map has at most {LevelSettings.MaxMapColumns} columns (see levels/files/README.md)");
        int rows = mapLines.Count, cols = mapLines.Max(l => l.Length);
        level.Cells = new CellKind[cols, rows];
        level.PortalDigits = new int[cols, rows];
        int starts = 0, ends = 0;
        var portals = new Dictionary<int, List<(int line, int col)>>();
        for (int m = 0; m < rows; m++)
        {
            string line = mapLines[m];
            int row = rows - 1 - m, fileLine = first + m;
            for (int c = 0; c < line.Length; c++)
            {
                CellKind k = KindOf(line[c]);
                if ((int)k < 0) throw Error(fileName, fileLine, c + 1, $"unknown map character '{line[c]}' (see levels/files/README.md)");
                level.Cells[c, row] = k;
                if (k == CellKind.Start) starts++;
                if (k == CellKind.End)
                {
                    ends++;
                    if (m != 0) throw Error(fileName, fileLine, c + 1, "the end 'E' must be on the top line of the map");
                }
                if (k == CellKind.Portal)
                {
                    int digit = line[c] - '0';
                    level.PortalDigits[c, row] = digit;
                    if (!portals.TryGetValue(digit, out var at)) portals[digit] = at = new();
                    at.Add((fileLine, c + 1));
                }
            }
        }
        if (starts != 1) throw Error(fileName, first, 1, $"the map needs exactly one start 'P', found {starts}");
        if (ends != 1) throw Error(fileName, first, 1, $"the map needs exactly one end 'E', found {ends}");
        foreach (var (digit, at) in portals)
            if (at.Count != 2) throw Error(fileName, at[0].line, at[0].col, $"portal '{digit}' needs exactly two cells, found {at.Count}");

        for (int c = 0; c < cols; c++)
            for (int r = 0; r < rows; r++)
            {
                if (level.Cells[c, r] != CellKind.Rail || level.At(c, r - 1) == CellKind.Rail) continue;
                int top = r;
                while (level.At(c, top + 1) == CellKind.Rail) top++;
                if (!IsWalkable(level.At(c, r - 1)) || !IsWalkable(level.At(c, top + 1)))
                    throw Error(fileName, first + (rows - 1 - r), c + 1, "a rail run needs a walkable cell right below and right above it");
            }
        return level;
    }

    // Lines are counted from 1 for the message; i is the 0-based index into the file's lines.
    private static LevelFileException Error(string file, int lineIndex, int column, string problem)
        => new(file, lineIndex + 1, column, problem);
}
