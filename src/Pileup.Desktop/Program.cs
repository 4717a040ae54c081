using Pileup.Desktop.Audio;
using Pileup.Desktop.Game;
using Pileup.Desktop.Interface;
using Pileup.Desktop.Verbs;
using Pileup.Desktop.Window;
using Pileup.Platform;
using Pileup.Tools;
using Pileup.Tools.Launch;

namespace Pileup.Desktop;

/// <summary>
/// The desktop app: the tools' command line reads the arguments and runs the verbs; what needs the
/// window (the game, a showcase scene, the sheet of levels) is started here.
/// </summary>
public static class Program
{
    public static int Main(string[] args) =>
        CommandLine.Run(args, Start, Console.Out, Console.Error);

    /// <summary>Runs what the options ask for: a verb, the game, or a showcase scene.</summary>
    private static int Start(Options options)
    {
        if (options.Verb == CommandLine.LevelsSheet) return LevelsSheet.Run(options.VerbArguments[0], Console.Out, Console.Error);
        if (options.Verb != null) return GameLaunch.RunVerb(options, Console.Out, Console.Error);
        if (options.Scene == null) return GameLaunch.RunGame(options, DisplayCheck.Problem, (world, level) => PlayGame(world, level, options));
        return GameLaunch.RunShowcase(options, DisplayCheck.Problem, world => ShowScene(world, options));
    }

    /// <summary>Opens the window on the world and plays from its first scene; the exit code.</summary>
    private static int PlayGame(World world, int level, Options options)
    {
        using var host = new WindowHost(world, options);
        Autoplay? autoplay = options.Autoplay ? new Autoplay(GameLaunch.SolutionOf) : null;
        host.ReadsPointer = autoplay == null;
        try
        {
            return host.Run(() =>
            {
                host.Layers.Add(new WorldLabelLayer());
                host.Layers.Add(new InterfaceLayer());
                AudioOutput.Init();
                world.Backend = new GameFrameBackend(host, autoplay);
                GameLaunch.OpenFirstScene(world, level, options.Log);
            });
        }
        finally
        {
            AudioOutput.Shutdown();
        }
    }

    /// <summary>Opens the window on the world's showcase scene; the exit code.</summary>
    private static int ShowScene(World world, Options options)
    {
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
}
