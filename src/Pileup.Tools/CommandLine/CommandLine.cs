using System.Globalization;
using Pileup.Platform;
using Pileup.Tools.Showcases;
using Pileup.Tools.Verbs;

namespace Pileup.Tools;

/// <summary>What the command line asked for.</summary>
public sealed class Options
{
    public string? ScreenshotPath;
    /// <summary>Frames to draw before exiting; 0 runs until the window closes.</summary>
    public int Frames;
    public bool Log;
    public string? DataDir;
    public string? Scene;
    public bool Gizmos;
    /// <summary>The level to open at once (its build index), or null for the saved one.</summary>
    public int? Level;
    /// <summary>The level's solution is played through the pointer, as a person would swipe.</summary>
    public bool Autoplay;
    /// <summary>The Android API level the emulated phone reports: vibrations below 26 take the old call.</summary>
    public int ApiLevel = 30;
    /// <summary>Where the game's web addresses go: "system" (the desktop's opener) or "print" (stdout, for tests).</summary>
    public string UrlOpener = "system";
    /// <summary>The verb run instead of the window, or null for the window.</summary>
    public Verb? Verb;
    /// <summary>The verb's arguments as typed, each already checked (edit: LEVEL COMMAND).</summary>
    public string[] VerbArguments = [];
    /// <summary>How the desktop cloud back end answers and where it reads the remote values (--cloud, --remote-config).</summary>
    public CloudSettings Cloud = new();
    /// <summary>How the two desktop ad networks answer (--primary-ads, --fallback-ads, --ad-seconds, --ad-latency).</summary>
    public AdNetworkSettings Ads = new();
    /// <summary>Wall-clock minutes the soak plays for (--minutes).</summary>
    public double Minutes = 10;
    /// <summary>The soak's random seed (--seed): the same seed plays the same game.</summary>
    public int Seed = 1;
}

/// <summary>
/// Everything the desktop app takes on its command line, declared once here: the window's options
/// and the verbs, each verb with its own options and arguments. A new option is one
/// <see cref="Setting"/> (listed in <see cref="WindowOptions"/>, or in a verb's options); a new verb is
/// one <see cref="Verb"/> in <see cref="Verbs"/>. The help, the checks and the messages follow from
/// these declarations. A bad value is reported in one line naming the option, and the app exits with
/// code 2 without opening a window.
/// </summary>
public static class CommandLine
{
    public const int BadUsageExitCode = 2;

    public const string Description =
        "Pileup, a casual 3D game. With no command it opens the window: the loader, then the saved level (level 1 the first time).";

    public static readonly Setting Level = Setting.Value<int>("--level", "N",
        "skip the loader and open level N, which becomes the saved level (a level that does not exist is refused, exit code 2)",
        TryLevelNumber, "is not a level number (a whole number from 1)", (o, n) => o.Level = n);

    public static readonly Setting Autoplay = Setting.Flag("--autoplay",
        "play the level's solution through the pointer, as a person would swipe (demos)", o => o.Autoplay = true);

    public static readonly Setting Screenshot = Setting.Value<string>("--screenshot", "FILE.png",
        "draw --frames frames on a fixed clock (30 without it), save the last one, exit",
        static (string text, out string path) => (path = text).EndsWith(".png", StringComparison.OrdinalIgnoreCase),
        "must be a .png file", (o, path) => o.ScreenshotPath = path);

    public static readonly Setting Frames = Setting.Value("--frames", "N",
        "draw N frames, then exit (1 to 1000000)",
        WholeNumber(1, 1_000_000), "is not a whole number of frames from 1 to 1000000", (o, n) => o.Frames = n);

    public static readonly Setting DataDir = Setting.Text("--data-dir", "DIR",
        "keep the saved preferences in DIR (default: $XDG_DATA_HOME/pileup or ~/.local/share/pileup on Linux, %LOCALAPPDATA%\\Pileup on Windows, ~/Library/Application Support/Pileup on macOS)", (o, dir) => o.DataDir = dir);

    public static readonly Setting Log = Setting.Flag("--log", "print the game's log on stderr", o => o.Log = true);

    public static readonly Setting Gizmos = Setting.Flag("--gizmos", "draw the debug shapes (probes, rails, points)", o => o.Gizmos = true);

    public static readonly Setting ApiLevel = Setting.Value("--api-level", "N",
        "the Android API level the emulated phone reports (default 30; below 26 vibrations take the old call)",
        WholeNumber(1, 99), "is not an Android API level (a whole number from 1 to 99)", (o, n) => o.ApiLevel = n);

    public static readonly Setting Scene = Setting.Choice("--scene", "NAME",
        "open a showcase scene instead of a level", () => Showcase.All.Keys, (o, name) => o.Scene = name);

    public static readonly Setting UrlOpener = Setting.Choice("--url-opener", "HOW",
        "where the store page goes: system opens it with the desktop's URL opener, print writes the address on stdout",
        () => ["system", "print"], (o, how) => o.UrlOpener = how);

    public static readonly Setting Cloud = Setting.Choice("--cloud", "MODE",
        "how the remote-configuration back end answers (default ok): every start-up path by hand",
        () => ["ok", "failcheck", "failfetch", "incomplete"], (o, mode) => o.Cloud.TrySetMode(mode, out _));

    public static readonly Setting RemoteConfig = Setting.Text("--remote-config", "URL",
        $"read the remote values from this https address instead of {CloudSettings.ConfigFileName} in the data folder (any other scheme fails the fetch)",
        (o, address) => o.Cloud.RemoteConfigAddress = address);

    public static readonly Setting PrimaryAds = Setting.Value<PrimaryAdFill>("--primary-ads", "FILL",
        "the primary ad network: ok fills every load (default), nofill fails every load, noinit never starts, failshow fails every show",
        static (string text, out PrimaryAdFill fill) => AdNetworkSettings.TryParsePrimary(text, out fill, out _),
        "is not one of ok, nofill, noinit, failshow", (o, fill) => o.Ads.primary = fill);

    public static readonly Setting FallbackAds = Setting.Value<FallbackAdFill>("--fallback-ads", "FILL",
        "the fallback ad network: ready has an ad (default), none never has one, fail fails every show",
        static (string text, out FallbackAdFill fill) => AdNetworkSettings.TryParseFallback(text, out fill, out _),
        "is not one of ready, none, fail", (o, fill) => o.Ads.fallback = fill);

    public static readonly Setting AdSeconds = Setting.Value<int>("--ad-seconds", "N",
        "how long a rewarded ad runs before it pays (default 5)",
        static (string text, out int seconds) => AdNetworkSettings.TryParseAdSeconds(text, out seconds, out _),
        $"is not a whole number of seconds from 1 to {AdNetworkSettings.MaxAdSeconds}", (o, seconds) => o.Ads.adSeconds = seconds);

    public static readonly Setting AdLatency = Setting.Value<float>("--ad-latency", "S",
        "seconds the ad networks take to start and to load an ad (default 1)",
        static (string text, out float seconds) => AdNetworkSettings.TryParseLatency(text, out seconds, out _),
        $"is not a number of seconds from 0 to {AdNetworkSettings.MaxLatencySeconds}", (o, seconds) => o.Ads.latencySeconds = seconds);

    public static readonly Setting Minutes = Setting.Value<double>("--minutes", "M",
        "minutes of wall-clock time to play for (default 10)",
        static (string text, out double m) => double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out m) && m > 0 && m <= 24 * 60,
        "is not a number of minutes above 0 and at most 1440", (o, m) => o.Minutes = m);

    public static readonly Setting Seed = Setting.Value("--seed", "N",
        "the random seed (default 1): the same seed plays the same game",
        WholeNumber(0, int.MaxValue), "is not a whole number from 0", (o, n) => o.Seed = n);

    /// <summary>The options of the window, in the order the help lists them.</summary>
    public static readonly Setting[] WindowOptions = [Level, Autoplay, Screenshot, Frames, DataDir, Log, Gizmos, ApiLevel, Scene, Cloud, RemoteConfig, PrimaryAds, FallbackAds, AdSeconds, AdLatency, UrlOpener];

    /// <summary>Options of the window that cannot go together, and why.</summary>
    public static readonly (Setting One, Setting[] Others, string Why)[] Exclusive =
        [(Scene, [Level, Autoplay], "a showcase scene cannot be combined with --level or --autoplay")];

    /// <summary>Level numbers after a levels verb: none means every level.</summary>
    private static readonly VerbArgument LevelNumbers = new("LEVEL", "level numbers; none for every level",
        static text => TryLevelNumber(text, out _), "is not a level number (a whole number from 1)", Many: true);

    /// <summary>
    /// "levels sheet FILE": draws with the game's renderer, so only the window can run it; declared
    /// here with the others so the help, the checks and the messages treat it as they treat every verb.
    /// </summary>
    public static readonly Verb LevelsSheet = Verb.ForWindow("levels sheet",
        "draw every level from above, small, with its number, into one picture (needs a display)", [],
        [new("FILE", "the PNG to write, e.g. docs/levels.png")]);

    /// <summary>The verbs, run instead of the window; each takes only the options listed with it.</summary>
    public static readonly Verb[] Verbs =
    [
        new("levels check", "play every level (or the ones named) headless through its solution and hold it to the ramp: solvable, not too short, 15-60 s of play, " +
                            "and live: every swipe at rest and in motion leaves a way on, at 24 and 60 frames a second; exit 1 if one fails", [],
            [LevelNumbers],
            static (o, output, _) => LevelsCheck.Run(output, LevelBuilder.LevelDirectory, Numbers(o), LivenessCheck.Depth)),
        new("levels solve", "search every level (or the ones named) for its shortest solution and print it with the search's figures; exit 1 if one has none", [],
            [LevelNumbers],
            static (o, output, _) => LevelsSolve.Run(Numbers(o), output)),
        new("levels rules", "hold every level to the puzzle rules (dead ends, decision points, trap choices, directions, tile margins, runway payoff, widths, outlines) and list each miss; exit 1 if one misses", [], [],
            static (_, output, _) => LevelsRules.Run(output)),
        new("levels propose", "print candidate boards for a level, WIDTH by HEIGHT, with the mechanics named, climbed toward its puzzle rules, each with its figures; --seed for others", [Seed],
            [
                new("LEVEL", "the level the boards are for", static text => TryLevelNumber(text, out _), "is not a level number (a whole number from 1)"),
                new("WIDTH", "columns", static text => int.TryParse(text, out int w) && w >= PuzzleRules.NarrowestBoard && w <= PuzzleRules.WidestBoard, $"is not a width from {PuzzleRules.NarrowestBoard} to {PuzzleRules.WidestBoard}"),
                new("HEIGHT", "rows", static text => int.TryParse(text, out int h) && h >= 5 && h <= 60, "is not a height from 5 to 60"),
                new("MECHANIC", $"mechanics to use: {string.Join(", ", BoardProposer.MechanicCells.Keys)}", static text => BoardProposer.MechanicCells.ContainsKey(text), $"is not one of {string.Join(", ", BoardProposer.MechanicCells.Keys)}", Many: true),
            ],
            static (o, output, _) => LevelsPropose.Run(o.VerbArguments, o.Seed, output)),
        new("levels table", "write the table of every level into the level files' README (run in the repository)", [], [],
            static (_, output, error) => LevelsTable.Run(output, error)),
        LevelsSheet,
        new("reset-data", "erase every saved preference in the data folder", [DataDir], [],
            static (o, output, error) => ResetData.Run(o.DataDir, output, error)),
        new("edit", "run an authoring command on a level (its menu label or its method name), print what changed; nothing is saved", [],
            [
                new("LEVEL", "the level's number", static text => TryLevelNumber(text, out _), "is not a level number (a whole number from 1)"),
                new("COMMAND", "the command's menu label or method name, e.g. FindPoints"),
            ],
            static (o, output, error) => EditCommand.Run(int.Parse(o.VerbArguments[0], CultureInfo.InvariantCulture), o.VerbArguments[1], output, error)),
        new("notifications", "the reminder channel and every pending reminder with its local time and the time left", [DataDir], [],
            static (o, output, error) => NotificationsVerb.Run(o.DataDir, DateTimeOffset.Now, output, error)),
        new("soak", "play every level headless with random swipes, taps, pauses and scene changes, checking the game after every frame; exit 1 on a finding. " +
                    "With --data-dir it plays on the saved state there and prints each change of it as \"step N: saved STATE\" once it is on the disk, or \"step N: not saved: WHY\" when the write failed; --frames stops it after N frames", [Minutes, Seed, Frames, DataDir], [],
            static (o, output, error) => SoakVerb.Run(o, output, error)),
        new("icon", "write the game's icon at every size as PNG files, as pileup.ico and as pileup.icns into DIR (the packages carry them)", [],
            [new("DIR", "the folder to write into")],
            static (o, output, error) => IconVerb.Run(o.VerbArguments[0], output, error)),
        new("prefs list", "every saved preference, one line each: the key, its kind, its value", [DataDir], [],
            static (o, output, error) => PrefsVerb.RunList(o.DataDir, output, error)),
        new("prefs set", "stage a saved state: write VALUE under KEY as an int, a float, a text or ints (\"0,6\")", [DataDir],
            [
                new("KEY", "the preference's key, e.g. PlayerLevel"),
                new("KIND", "int, float, text or ints", static text => text is "int" or "float" or "text" or "ints", "is not one of int, float, text, ints"),
                new("VALUE", "the value; ints as a comma-separated list, \"\" for an empty one"),
            ],
            static (o, output, error) => PrefsVerb.RunSet(o.DataDir, o.VerbArguments[0], o.VerbArguments[1], o.VerbArguments[2], output, error)),
    ];

    private static int[] Numbers(Options o) => o.VerbArguments.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Does what the command line asks: prints the help or the version (exit 0), reports a bad usage
    /// (exit 2), or hands the options to <paramref name="start"/>, which opens the window or runs the verb.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, Func<Options, int> start, TextWriter output, TextWriter error) =>
        new CommandTree(start).Run(args, output, error);

    /// <summary>What follows from the options as given, once all are read.</summary>
    internal static void Complete(Options o)
    {
        // A screenshot without a frame count is taken once the scene has settled.
        if (o.ScreenshotPath != null && o.Frames == 0) o.Frames = 30;
    }

    /// <summary>A level number as typed: digits only, from 1.</summary>
    public static bool TryLevelNumber(string text, out int level) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out level) && level >= 1;

    private static TryRead<int> WholeNumber(int min, int max) => (string text, out int n) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= min && n <= max;
}
