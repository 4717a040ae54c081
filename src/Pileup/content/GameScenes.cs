namespace Pileup;

/// <summary>The scenes by build index: level N is build index N. The window and the tests open them from here.</summary>
public static class GameScenes
{
    /// <summary>The levels that exist as level files, by number.</summary>
    public static IEnumerable<int> LevelNumbers()
    {
        if (!Directory.Exists(LevelBuilder.LevelDirectory)) yield break;
        foreach (string path in Directory.GetFiles(LevelBuilder.LevelDirectory, "level*.txt").Order())
            if (int.TryParse(Path.GetFileNameWithoutExtension(path)["level".Length..], out int n)) yield return n;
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
