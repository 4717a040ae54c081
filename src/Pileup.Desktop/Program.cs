/*
 * Starts the desktop program: Main hands Start to the command line runner, and Start picks a verb,
 * the game or a showcase by the options. A showcase gets a fresh world from NewWorld and a catalog
 * holding just its scene, then runs in a window host until that returns the exit code.
 */
using Pileup.Desktop.Audio;
using Pileup.Desktop.Interface;
using Pileup.Desktop.Showcases;
using Pileup.Desktop.Window;
using Pileup.Platform;

namespace Pileup.Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        CommandLine.Run(args, Start, Console.Out, Console.Error);

    /// <summary>Runs what the options ask for: a verb, the game, or a showcase scene.</summary>
    private static int Start(Options options)
    {
        // The verb is tested first, so it wins when a scene is named as well.
        if (options.Verb != null) return GameLaunch.RunVerb(options, Console.Out, Console.Error);
        if (options.Scene == null) return GameLaunch.RunGame(options);

        string sceneName = options.Scene;
        Action<World> build = Showcase.All[sceneName];
        // Checked before the world and window are made, so a display problem ends in a message and
        // exit code 1.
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
            // The sound output and backend are in place before LoadNow, so the scene can use them
            // while it is built; 0 is the index it was catalogued under.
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
            // Runs on an exception too, and before the using disposes the host.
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
        DesktopServices.Install(world, options.Cloud, prefs, Console.Error);
        // Without the log option only errors reach standard error; with it, lines of any level do.
        world.Log.sink = options.Log
            ? static (_, line) => Console.Error.WriteLine(line)
            : static (level, line) => { if (level == LogLevel.Error) Console.Error.WriteLine(line); };
        Gizmos.enabled = options.Gizmos;
        AndroidDevice.Of(world).ApiLevel = options.ApiLevel;
        world.Advertising.settings = options.Ads;
        return world;
    }
}
