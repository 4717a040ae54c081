using Pileup.Desktop.Showcases;
using Pileup.Desktop.Window;
using Pileup.Platform;

namespace Pileup.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Options? options = CommandLine.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine($"Pileup: {error}. {CommandLine.Usage}");
            return CommandLine.BadUsageExitCode;
        }

        string sceneName = options.Scene ?? Showcase.Default;
        if (!Showcase.All.TryGetValue(sceneName, out Action<World>? build))
        {
            Console.Error.WriteLine($"Pileup: --scene: no scene named '{sceneName}'; the scenes are: {string.Join(", ", Showcase.All.Keys)}");
            return CommandLine.BadUsageExitCode;
        }

        string? problem = DisplayCheck.Problem();
        if (problem != null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        var world = new World();
        world.MakeCurrent();
        world.Application.persistentDataPath = DataFolder(options.DataDir);
        world.Log.sink = options.Log
            ? static (_, line) => Console.Error.WriteLine(line)
            : static (level, line) => { if (level == LogLevel.Error) Console.Error.WriteLine(line); };
        Gizmos.enabled = options.Gizmos;

        var catalog = new SceneCatalog();
        catalog.Add(0, sceneName, build);
        world.Scenes.Catalog = catalog;

        using var host = new WindowHost(world, options);
        return host.Run(() => world.Scenes.LoadNow(0));
    }

    /// <summary>--data-dir, else $XDG_DATA_HOME/pileup, else ~/.local/share/pileup.</summary>
    private static string DataFolder(string? overridden)
    {
        if (overridden != null) return Path.GetFullPath(overridden);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "pileup");
    }
}
