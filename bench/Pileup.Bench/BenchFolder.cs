using Pileup.Platform;

namespace Pileup.Bench;

/// <summary>
/// Where the benchmarks' windows keep what they save (the window's placement file): a temporary
/// folder of this run's own, removed when it ends, or the folder given with --data-dir. Never the
/// folder the benchmark is run from.
/// </summary>
internal static class BenchFolder
{
    private static string? _given, _own;

    /// <summary>Keeps what the windows save in <paramref name="folder"/> instead (it is left in place).</summary>
    public static void Give(string folder) => _given = Path.GetFullPath(folder);

    /// <summary>Points <paramref name="world"/>'s saved files at the folder.</summary>
    public static void Use(World world)
    {
        string folder = _given ?? Own();
        Directory.CreateDirectory(folder);
        world.Application.persistentDataPath = folder;
    }

    private static string Own()
    {
        if (_own != null) return _own;
        _own = Path.Combine(Path.GetTempPath(), $"pileup-bench-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(_own);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(_own, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
        return _own;
    }
}
