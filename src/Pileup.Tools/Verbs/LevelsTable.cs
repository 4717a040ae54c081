namespace Pileup.Tools.Verbs;

/// <summary>
/// "levels table": writes the table of every level into the level files' README, between its two
/// marker lines, from the level files of the repository it is run in (found from the current folder
/// upwards). Exit code 1 outside a repository, else 0.
/// </summary>
public static class LevelsTable
{
    public static int Run(TextWriter output, TextWriter error) => Run(Directory.GetCurrentDirectory(), output, error);

    public static int Run(string from, TextWriter output, TextWriter error)
    {
        string? folder = LevelTable.SourceFolder(from);
        if (folder == null)
        {
            error.WriteLine($"Pileup: levels table: no src/Pileup/levels/files/README.md in {from} or above; run it in the repository");
            return 1;
        }
        string readme = Path.Combine(folder, "README.md");
        string before = File.ReadAllText(readme);
        string after = LevelTable.Replace(before, LevelTable.Make(folder));
        if (after == before.Replace("\r\n", "\n"))
        {
            output.WriteLine($"{readme}: the table is up to date");
            return 0;
        }
        File.WriteAllText(readme, after);
        output.WriteLine($"{readme}: the table written ({GameScenes.LevelNumbers(folder).Count()} levels)");
        return 0;
    }
}
