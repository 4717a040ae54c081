using Pileup.Desktop.Audio;
using Pileup.Desktop.Interface;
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
        if (options.Verb != null) return GameLaunch.RunVerb(options, Console.Out, Console.Error);
        if (options.Scene == null) return GameLaunch.RunGame(options);

        string sceneName = options.Scene;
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

        World world = NewWorld(options);
        var catalog = new SceneCatalog();
        catalog.Add(0, sceneName, build);
        world.Scenes.Catalog = catalog;

        using var host = new WindowHost(world, options);
        try
        {
            return host.Run(() =>
            {
                host.Layers.Add(new InterfaceLayer());
                AudioOutput.Init();
                world.Backend = new SoundingBackend(host);
                world.Scenes.LoadNow(0);
            });
        }
        finally
        {
            AudioOutput.Shutdown();
        }
    }

    /// <summary>A world for the window: the saved preferences, the log as asked, debug drawing as asked.</summary>
    public static World NewWorld(Options options)
    {
        var world = new World();
        world.MakeCurrent();
        PreferenceStoreFactory.Opened prefs = PreferenceStoreFactory.Open(options.DataDir, Console.Error);
        world.Preferences = prefs.Store;
        world.Application.persistentDataPath = prefs.DataFolder;
        world.Log.sink = options.Log
            ? static (_, line) => Console.Error.WriteLine(line)
            : static (level, line) => { if (level == LogLevel.Error) Console.Error.WriteLine(line); };
        Gizmos.enabled = options.Gizmos;
        AndroidDevice.Of(world).ApiLevel = options.ApiLevel;
        world.Advertising.settings = options.Ads;
        return world;
    }
}
