using Pileup.Platform;
using Pileup.Tools.Showcases;

namespace Pileup.Tools.Launch;

/// <summary>
/// What the command line starts: a verb, or the game in the window: the loader, which opens the
/// saved level, or the level asked for with --level; with the autoplay when asked. Everything but
/// the window itself is here; the app with the window hands in what only it can do.
/// </summary>
public static class GameLaunch
{
    /// <summary>Runs a verb that needs no window; the exit code.</summary>
    public static int RunVerb(Options options, TextWriter output, TextWriter error)
    {
        Verb verb = options.Verb!;
        if (verb.Run == null) throw new InvalidOperationException($"\"{verb.Words}\" draws: the window runs it");
        return verb.Run(options, output, error);
    }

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

    /// <summary>
    /// Checks the command line's level, the display (<paramref name="displayProblem"/>: null when a
    /// window can open) and the level's file, builds the world, then hands it to
    /// <paramref name="play"/> with the first scene to open, which opens the window and plays; the exit code.
    /// </summary>
    public static int RunGame(Options options, Func<string?> displayProblem, Func<World, int, int> play)
    {
        var levels = GameScenes.LevelNumbers().ToList();
        if (options.Level != null && ChooseLevel(options.Level, levels, out string? bad) == null)
        {
            Console.Error.WriteLine($"Pileup: {bad}");
            return CommandLine.BadUsageExitCode;
        }
        using DataFolderLock? held = HoldDataFolder(options.DataDir, Console.Error);
        if (held == null) return 1;
        string? problem = displayProblem();
        if (problem != null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        World world = AppWorld.New(options);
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
        try
        {
            return play(world, level.Value);
        }
        catch (LevelFileException e)
        {
            // The builder refused a level as it opened (this one or the next): the same line "levels check" gives.
            Console.Error.WriteLine($"Pileup: a level cannot be opened: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Holds the data folder for as long as the game (or a verb that writes) runs; null, with the one
    /// line that says so after <paramref name="who"/>, when another game holds it: two games on one
    /// folder would each write their saves over the other's.
    /// </summary>
    public static DataFolderLock? HoldDataFolder(string? dataDir, TextWriter error, string who = "")
    {
        string folder = PreferenceStoreFactory.ResolveDataFolder(dataDir);
        if (DataFolderLock.TryTake(folder, out DataFolderLock held)) return held;
        error.WriteLine($"Pileup: {who}{DataFolderLock.InUse(folder)}");
        return null;
    }

    /// <summary>
    /// Checks the display, builds the world with the showcase scene asked for (--scene) as its only
    /// scene, then hands it to <paramref name="show"/>, which opens the window on it; the exit code.
    /// </summary>
    public static int RunShowcase(Options options, Func<string?> displayProblem, Func<World, int> show)
    {
        string sceneName = options.Scene!;
        Action<World> build = Showcase.All[sceneName];
        using DataFolderLock? held = HoldDataFolder(options.DataDir, Console.Error);
        if (held == null) return 1;
        string? problem = displayProblem();
        if (problem != null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        World world = AppWorld.New(options);
        var catalog = new SceneCatalog();
        catalog.Add(0, sceneName, build);
        world.Scenes.Catalog = catalog;
        return show(world);
    }
}
