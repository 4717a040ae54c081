using System.Globalization;
using Pileup.Platform;

namespace Pileup.Desktop;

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
    /// <summary>How the two desktop ad networks answer (--primary-ads, --fallback-ads, --ad-seconds, --ad-latency).</summary>
    public AdNetworkSettings Ads = new();
    /// <summary>A verb and its arguments ("levels check", "reset-data", "edit LEVEL COMMAND"), run instead of the window.</summary>
    public string[]? Verb;
}

/// <summary>
/// Reads the desktop app's options. A bad value is reported in one line naming the option, and
/// the app exits with code 2 without opening a window.
/// </summary>
public static class CommandLine
{
    public const int BadUsageExitCode = 2;

    public const string Usage =
        "usage: Pileup.Desktop [--level N] [--autoplay] [--scene NAME] [--screenshot FILE --frames N] [--log] [--data-dir DIR] [--gizmos] [--api-level N]"
        + " [--primary-ads ok|nofill|noinit|failshow] [--fallback-ads ready|none|fail] [--ad-seconds N] [--ad-latency S]"
        + " | levels check | reset-data [--data-dir DIR] | edit LEVEL COMMAND";

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new Options();
        error = null;
        int first = 0;
        if (args.Count > 0 && !args[0].StartsWith('-'))
        {
            o.Verb = TakeVerb(args, out error);
            if (o.Verb == null) return null;
            first = o.Verb.Length;
        }
        for (int i = first; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--log": o.Log = true; break;
                case "--gizmos": o.Gizmos = true; break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, a, out string? shot, out error)) return null;
                    if (!shot!.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot: '{shot}' must be a .png file";
                        return null;
                    }
                    o.ScreenshotPath = shot;
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, a, out string? n, out error)) return null;
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out o.Frames) || o.Frames < 1 || o.Frames > 1_000_000)
                    {
                        error = $"--frames: '{n}' is not a whole number of frames from 1 to 1000000";
                        return null;
                    }
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, a, out o.DataDir, out error)) return null;
                    break;
                case "--scene":
                    if (!TakeValue(args, ref i, a, out o.Scene, out error)) return null;
                    break;
                case "--autoplay": o.Autoplay = true; break;
                case "--api-level":
                    if (!TakeValue(args, ref i, a, out string? api, out error)) return null;
                    if (!int.TryParse(api, NumberStyles.None, CultureInfo.InvariantCulture, out o.ApiLevel) || o.ApiLevel < 1 || o.ApiLevel > 99)
                    {
                        error = $"--api-level: '{api}' is not an Android API level (a whole number from 1 to 99)";
                        return null;
                    }
                    break;
                case "--primary-ads":
                    if (!TakeValue(args, ref i, a, out string? primary, out error)) return null;
                    if (!AdNetworkSettings.TryParsePrimary(primary!, out o.Ads.primary, out string? primaryProblem)) return Bad(a, primaryProblem, out error);
                    break;
                case "--fallback-ads":
                    if (!TakeValue(args, ref i, a, out string? fallback, out error)) return null;
                    if (!AdNetworkSettings.TryParseFallback(fallback!, out o.Ads.fallback, out string? fallbackProblem)) return Bad(a, fallbackProblem, out error);
                    break;
                case "--ad-seconds":
                    if (!TakeValue(args, ref i, a, out string? adSeconds, out error)) return null;
                    if (!AdNetworkSettings.TryParseAdSeconds(adSeconds!, out o.Ads.adSeconds, out string? secondsProblem)) return Bad(a, secondsProblem, out error);
                    break;
                case "--ad-latency":
                    if (!TakeValue(args, ref i, a, out string? latency, out error)) return null;
                    if (!AdNetworkSettings.TryParseLatency(latency!, out o.Ads.latencySeconds, out string? latencyProblem)) return Bad(a, latencyProblem, out error);
                    break;
                case "--level":
                    if (!TakeValue(args, ref i, a, out string? level, out error)) return null;
                    if (!TryLevelNumber(level!, out int number))
                    {
                        error = $"--level: '{level}' is not a level number (a whole number from 1)";
                        return null;
                    }
                    o.Level = number;
                    break;
                default:
                    error = a.StartsWith('-') ? $"unknown option '{a}'" : $"unexpected argument '{a}'";
                    return null;
            }
        }
        if (o.Scene != null && (o.Level != null || o.Autoplay))
        {
            error = "--scene: a showcase scene cannot be combined with --level or --autoplay";
            return null;
        }
        // A screenshot without a frame count is taken once the scene has settled.
        if (o.ScreenshotPath != null && o.Frames == 0) o.Frames = 30;
        return o;
    }

    private static Options? Bad(string option, string? problem, out string? error)
    {
        error = $"{option}: {problem}";
        return null;
    }

    /// <summary>A level number as typed: digits only, from 1.</summary>
    public static bool TryLevelNumber(string text, out int level) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out level) && level >= 1;

    /// <summary>The verb at the start of the command line with its arguments, or null with the error.</summary>
    private static string[]? TakeVerb(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        switch (args[0])
        {
            case "levels":
                if (args.Count > 1 && args[1] == "check") return ["levels", "check"];
                error = "levels: the only levels verb is 'levels check'";
                return null;
            case "reset-data":
                return ["reset-data"];
            case "edit":
                if (args.Count < 3 || args[1].StartsWith('-') || args[2].StartsWith('-'))
                {
                    error = "edit: needs a level and a command, e.g. edit 1 FindPoints";
                    return null;
                }
                if (!TryLevelNumber(args[1], out _))
                {
                    error = $"edit: '{args[1]}' is not a level number (a whole number from 1)";
                    return null;
                }
                return ["edit", args[1], args[2]];
            default:
                error = $"unexpected argument '{args[0]}'";
                return null;
        }
    }

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string option, out string? value, out string? error)
    {
        value = null;
        error = null;
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{option} needs a value";
            return false;
        }
        value = args[++i];
        if (value.Length == 0)
        {
            error = $"{option} needs a non-empty value";
            return false;
        }
        return true;
    }
}
