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

    /// <summary>The loader and every level file of <paramref name="directory"/> (the game's own by default): all 96 levels once their files exist.</summary>
    public static SceneCatalog CreateCatalog(string? directory = null)
    {
        var catalog = new SceneCatalog();
        catalog.Add(0, "Loader", LoaderInterface.Build);
        foreach (int n in LevelNumbers(directory))
        {
            int level = n;
            string name = BonusScenes.Contains(level) ? $"Bonus level {level}" : $"Level {level}";
            if (directory == null) catalog.Add(level, name, world => LevelBuilder.Build(world, level));
            else catalog.Add(level, name, world => LevelBuilder.Build(world, LevelFile.Load(Path.Combine(directory, LevelFile.FileNameOf(level)))));
        }
        return catalog;
    }
}
