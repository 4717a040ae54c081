using System.Globalization;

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
}

/// <summary>
/// Reads the desktop app's options. A bad value is reported in one line naming the option, and
/// the app exits with code 2 without opening a window.
/// </summary>
public static class CommandLine
{
    public const int BadUsageExitCode = 2;

    public const string Usage =
        "usage: Pileup.Desktop [--scene NAME] [--screenshot FILE --frames N] [--log] [--data-dir DIR] [--gizmos]";

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Count; i++)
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
                default:
                    error = a.StartsWith('-') ? $"unknown option '{a}'" : $"unexpected argument '{a}'";
                    return null;
            }
        }
        // A screenshot without a frame count is taken once the scene has settled.
        if (o.ScreenshotPath != null && o.Frames == 0) o.Frames = 30;
        return o;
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
