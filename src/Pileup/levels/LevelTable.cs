using System.Globalization;
using System.Text;

namespace Pileup;

/// <summary>
/// The table of every level in the level files' README: number, name, what it teaches, the
/// mechanics its map uses, its shortest solution and its tiles, and the puzzle figures of
/// <see cref="LevelInterest"/>. It is made from the files and the
/// solver and stands between two marker lines; `levels table` writes it, and a test fails when it
/// and the files disagree.
/// </summary>
public static class LevelTable
{
    public const string StartMarker = "<!-- levels table: made by `levels table` from the level files, do not edit by hand -->";
    public const string EndMarker = "<!-- end of levels table -->";

    /// <summary>The source folder of the level files, found from <paramref name="from"/> upwards (the repository holds it at src/Pileup/levels/files); null outside the repository.</summary>
    public static string? SourceFolder(string from)
    {
        for (DirectoryInfo? d = new(from); d != null; d = d.Parent)
        {
            string folder = Path.Combine(d.FullName, "src", "Pileup", "levels", "files");
            if (File.Exists(Path.Combine(folder, "README.md"))) return folder;
        }
        return null;
    }

    /// <summary>The mechanics a map uses, by its characters, in the legend's order.</summary>
    public static IEnumerable<string> Mechanics(LevelFile file)
    {
        var kinds = new HashSet<CellKind>();
        foreach (CellKind k in file.Cells) kinds.Add(k);
        if (kinds.Contains(CellKind.Wall)) yield return "wall";
        if (kinds.Contains(CellKind.Gap)) yield return "water";
        if (kinds.Contains(CellKind.Rail)) yield return "rail";
        if (kinds.Contains(CellKind.StopPoint)) yield return "stop point";
        if (kinds.Contains(CellKind.Respawn)) yield return "respawn";
        if (kinds.Overlaps([CellKind.PullerUp, CellKind.PullerDown, CellKind.PullerLeft, CellKind.PullerRight])) yield return "puller";
        if (kinds.Contains(CellKind.Balancer)) yield return "balancer";
        if (kinds.Contains(CellKind.WallPoint)) yield return "wall point";
        if (kinds.Contains(CellKind.Portal)) yield return "portal";
        if (kinds.Contains(CellKind.Hazard)) yield return "trap";
        if (file.EndsInWell) yield return "well";
    }

    /// <summary>The table's lines for every level file in <paramref name="folder"/>, markers included.</summary>
    public static string Make(string folder)
    {
        var sb = new StringBuilder();
        sb.Append(StartMarker).Append('\n');
        sb.Append("| Level | Name | Teaches | Mechanics | Shortest | Tiles (collected / left) | Decisions | Traps | Dead ends | Routes | Margin | Directions | Payoff (shortest / best) |\n");
        sb.Append("|---|---|---|---|---|---|---|---|---|---|---|---|---|\n");
        foreach (int level in GameScenes.LevelNumbers(folder))
        {
            string path = Path.Combine(folder, LevelFile.FileNameOf(level));
            LevelFile file;
            try
            {
                file = LevelFile.Load(path);
            }
            catch (LevelFileException e)
            {
                sb.Append($"| {level} | (cannot be read: {Cell(e.Message)}) | | | | | | | | | | | |\n");
                continue;
            }
            var model = new LevelModel(file);
            LevelSolver.Graph graph = LevelSolver.Search(model, model.Initial());
            SolverResult r = graph.Result;
            string mechanics = string.Join(", ", Mechanics(file));
            string shortest = r.Won ? $"{r.Solution!.Length} (`{r.Solution}`)" : "none found";
            string tiles = r.Won ? $"{r.Collected} / {r.Left}" : "";
            string figures = LevelInterest.Of(model, graph) is { } f ? Figures(f, r) : "| | | | | | | |";
            sb.Append($"| {level} | {Cell(file.Name)} | {Cell(file.Teaches)} | {(mechanics.Length == 0 ? "slide" : mechanics)} | {shortest} | {tiles} {figures}\n");
        }
        sb.Append(EndMarker).Append('\n');
        return sb.ToString();
    }

    /// <summary>The puzzle figures' cells: a route count at its cap reads "999+", a payoff clearly beaten is marked with the better route.</summary>
    private static string Figures(LevelInterest f, SolverResult r)
    {
        string routes = f.Routes >= LevelInterest.RouteCap ? $"{LevelInterest.RouteCap}+" : f.Routes.ToString(CultureInfo.InvariantCulture);
        string margin = f.TileMargin?.ToString(CultureInfo.InvariantCulture) ?? "-";
        string directions = f.Directions + (f.EndsUpUp ? ", ends UU" : "");
        string pay = FormattableString.Invariant($"{f.ShortestPayoff:0.#} / {f.BestPayoff:0.#}") + (f.BetterRoute != null ? $" (`{f.BetterRoute}`)" : "");
        return $"| {f.DecisionPoints} | {f.TrapChoices} | {r.DeadEnds}{(r.Capped ? "+" : "")} | {routes} | {margin} | {directions} | {pay} |";
    }

    private static string Cell(string text) => text.Replace("|", "\\|").Replace("\n", " ");

    /// <summary>The README with its table replaced by <paramref name="table"/> (appended, markers and all, when it has none yet).</summary>
    public static string Replace(string readme, string table)
    {
        readme = readme.Replace("\r\n", "\n");
        int start = readme.IndexOf(StartMarker, StringComparison.Ordinal);
        int end = readme.IndexOf(EndMarker, StringComparison.Ordinal);
        if (start < 0 || end < start) return readme.TrimEnd('\n') + "\n\n" + table;
        int after = end + EndMarker.Length;
        if (after < readme.Length && readme[after] == '\n') after++;
        return readme[..start] + table + readme[after..];
    }

    /// <summary>The table as the README holds it now, markers included; null when it has none.</summary>
    public static string? Current(string readme)
    {
        readme = readme.Replace("\r\n", "\n");
        int start = readme.IndexOf(StartMarker, StringComparison.Ordinal);
        int end = readme.IndexOf(EndMarker, StringComparison.Ordinal);
        if (start < 0 || end < start) return null;
        return readme[start..(end + EndMarker.Length)] + "\n";
    }
}
