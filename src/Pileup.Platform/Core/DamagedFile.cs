namespace Pileup.Platform;

/// <summary>A damaged file is kept aside under a dated name, so nothing it held is lost when a fresh one starts.</summary>
public static class DamagedFile
{
    /// <summary>A free name beside <paramref name="path"/> for it: "NAME.damaged-yyyyMMdd-HHmmss", then "-2", "-3", ... when that is taken.</summary>
    public static string AsideName(string path)
    {
        string stem = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        string name = stem;
        for (int n = 2; File.Exists(name); n++) name = $"{stem}-{n}";
        return name;
    }
}
