using Pileup.Desktop.Interface;
using Pileup.Desktop.Audio;
using Pileup.Desktop.Game;
using Pileup.Desktop.Verbs;
using Pileup.Desktop.Window;
using Pileup.Platform;

namespace Pileup.Desktop;

/// <summary>
/// What the command line starts: a verb, or the game in the window on a level (the one asked for
/// with --level, else the saved one), with the autoplay when asked.
/// </summary>
public static class GameLaunch
{
    /// <summary>The saved build index of the level to open.</summary>
    public const string SavedLevelKey = "PlayerLevel";

    public static int RunVerb(Options options, TextWriter output, TextWriter error)
    {
        string[] verb = options.Verb!;
        switch (verb[0])
        {
            case "levels": return LevelsCheck.Run(output);
            case "reset-data": return ResetData.Run(options.DataDir, output, error);
            default: return EditCommand.Run(int.Parse(verb[1]), verb[2], output, error);
        }
    }

    /// <summary>
    /// The level to open: the asked one, which must exist (else null and the error), or the saved
    /// one, or level 1 when the saved one does not exist.
    /// </summary>
    public static int? ChooseLevel(int? asked, IPreferenceStore prefs, IReadOnlyCollection<int> levels, out string? error)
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
        int saved = prefs.GetInt(SavedLevelKey, 1);
        return levels.Contains(saved) ? saved : levels.Contains(1) ? 1 : levels.Min();
    }

    /// <summary>Opens the window on a level; the exit code.</summary>
    public static int RunGame(Options options)
    {
        var levels = GameScenes.LevelNumbers().ToList();
        if (options.Level != null && ChooseLevel(options.Level, new MemoryPreferenceStore(), levels, out string? bad) == null)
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
        int? level = ChooseLevel(options.Level, world.Preferences, levels, out string? error);
        if (level == null)
        {
            Console.Error.WriteLine($"Pileup: {error}");
            return 1;
        }
        LevelFile file;
        try
        {
            file = LevelFile.Load(LevelBuilder.LevelPath(level.Value));
        }
        catch (LevelFileException e)
        {
            Console.Error.WriteLine($"Pileup: level {level} cannot be opened: {e.Message}");
            return 1;
        }
        world.Scenes.Catalog = GameScenes.CreateCatalog();

        using var host = new WindowHost(world, options);
        Autoplay? autoplay = options.Autoplay ? new Autoplay(file.Solution.Select(LevelFile.MoveOf)) : null;
        host.ReadsPointer = autoplay == null;
        try
        {
            return host.Run(() =>
            {
                host.Layers.Add(new WorldLabelLayer());
                host.Layers.Add(new InterfaceLayer());
                AudioOutput.Init();
                world.Backend = new GameFrameBackend(host, autoplay);
                world.Scenes.LoadNow(level.Value);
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
