namespace Pileup;

/// <summary>The scenes by build index: level N is build index N. The window and the tests open them from here.</summary>
public static class GameScenes
{
    /// <summary>The levels that exist as level files, by number: the files named by the loader's one naming rule.</summary>
    public static IEnumerable<int> LevelNumbers(string? directory = null)
    {
        var levels = new List<int>();
        foreach (string name in LevelFileNames(directory))
            if (LevelFile.TryLevelOf(name, out int n)) levels.Add(n);
        levels.Sort();
        return levels;
    }

    /// <summary>Files that look like level files but are named outside the rule, so no level reads them.</summary>
    public static IEnumerable<string> MisnamedLevelFiles(string? directory = null)
        => LevelFileNames(directory).Where(name => !LevelFile.TryLevelOf(name, out _));

    private static IEnumerable<string> LevelFileNames(string? directory)
    {
        directory ??= LevelBuilder.LevelDirectory;
        if (!Directory.Exists(directory)) return [];
        return Directory.GetFiles(directory, "level*.txt").Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal);
    }

    public static SceneCatalog CreateCatalog()
    {
        var catalog = new SceneCatalog();
        catalog.Add(0, "Loader", LoaderInterface.Build);
        foreach (int n in LevelNumbers())
        {
            int level = n;
            catalog.Add(level, $"Level {level}", world => LevelBuilder.Build(world, level));
        }
        return catalog;
    }
}
