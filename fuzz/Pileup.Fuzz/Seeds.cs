namespace Pileup.Fuzz;

/// <summary>The seed corpus of a target: fuzz/corpus/TARGET/ (copied beside the program), plus the game's own level files for the level target.</summary>
public static class Seeds
{
    public static string Folder(FuzzTarget target) => Path.Combine(AppContext.BaseDirectory, "corpus", target.Name);

    public static List<byte[]> Of(FuzzTarget target, string? extraFolder = null)
    {
        var files = new List<string>();
        foreach (string folder in new[] { Folder(target), extraFolder }.OfType<string>())
            if (Directory.Exists(folder)) files.AddRange(Directory.GetFiles(folder).Order(StringComparer.Ordinal));
        if (target == Targets.Level)
            files.AddRange(Directory.GetFiles(LevelBuilder.LevelDirectory, "*.txt").Order(StringComparer.Ordinal));
        return files.Select(File.ReadAllBytes).ToList();
    }
}
