using Pileup.Desktop.Interface;
using Pileup.Desktop.Audio;
using Pileup.Desktop.Game;
using Pileup.Desktop.Window;
using Pileup.Platform;

namespace Pileup.Desktop;

/// <summary>
/// What the command line starts: a verb, or the game in the window: the loader, which opens the
/// saved level, or the level asked for with --level; with the autoplay when asked.
/// </summary>
public static class GameLaunch
{
    public static int RunVerb(Options options, TextWriter output, TextWriter error) => options.Verb!.Run(options, output, error);

    /// <summary>
    /// The first scene to open: the asked level, which must exist (else null and the error), or the
    /// loader scene (0), which opens the saved level.
    /// </summary>
    public static int? ChooseLevel(int? asked, IReadOnlyCollection<int> levels, out string? error)
    {
        error = null;
        if (levels.Count == 0)
        {
            error = $"no level files in {LevelBuilder.LevelDirectory}";
            return null;
        }
        if (asked is int n)
        {
            if (levels.Contains(n)) return n;
            error = $"--level: there is no level {n}; the levels are {levels.Min()} to {levels.Max()}";
            return null;
        }
        return 0;
    }

    /// <summary>
    /// Opens the first scene. A level asked for with --level becomes the saved level, so play goes on
    /// from it. The loader scene switches the game's log off, as in normal play; --log turns it back on.
    /// </summary>
    public static void OpenFirstScene(World world, int scene, bool keepLog)
    {
        if (scene != 0) world.Preferences.SetInt(DataLoader.PLayerLevel, scene);
        world.Scenes.LoadNow(scene);
        if (keepLog) world.Log.enabled = true;
    }

    /// <summary>The winning swipes of a level from its file; null for a scene without a readable level file.</summary>
    public static Direction[]? SolutionOf(int scene)
    {
        try
        {
            return LevelFile.Load(LevelBuilder.LevelPath(scene)).Solution.Select(LevelFile.MoveOf).ToArray();
        }
        catch (LevelFileException e)
        {
            Debug.LogError($"Autoplay: level {scene} has no readable solution: {e.Message}");
            return null;
        }
    }

    /// <summary>Opens the window on a level; the exit code.</summary>
    public static int RunGame(Options options)
    {
        var levels = GameScenes.LevelNumbers().ToList();
        if (options.Level != null && ChooseLevel(options.Level, levels, out string? bad) == null)
        {
            Console.Error.WriteLine($"Pileup: {bad}");
            return CommandLine.BadUsageExitCode;
        }
        string? problem = DisplayCheck.Problem();
        if (problem != null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        World world = Program.NewWorld(options);
        int? level = ChooseLevel(options.Level, levels, out string? error);
        if (level == null)
        {
            Console.Error.WriteLine($"Pileup: {error}");
            return 1;
        }
        try
        {
            if (level != 0) LevelFile.Load(LevelBuilder.LevelPath(level.Value));
        }
        catch (LevelFileException e)
        {
            Console.Error.WriteLine($"Pileup: level {level} cannot be opened: {e.Message}");
            return 1;
        }
        world.Scenes.Catalog = GameScenes.CreateCatalog();

        using var host = new WindowHost(world, options);
        Autoplay? autoplay = options.Autoplay ? new Autoplay(SolutionOf) : null;
        host.ReadsPointer = autoplay == null;
        try
        {
            return host.Run(() =>
            {
                host.Layers.Add(new WorldLabelLayer());
                host.Layers.Add(new InterfaceLayer());
                AudioOutput.Init();
                world.Backend = new GameFrameBackend(host, autoplay);
                OpenFirstScene(world, level.Value, options.Log);
            });
        }
        catch (LevelFileException e)
        {
            // The builder refused a level as it opened (this one or the next): the same line "levels check" gives.
            Console.Error.WriteLine($"Pileup: a level cannot be opened: {e.Message}");
            return 1;
        }
        finally
        {
            AudioOutput.Shutdown();
        }
    }
}
