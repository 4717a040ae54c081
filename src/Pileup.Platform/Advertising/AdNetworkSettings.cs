using System.Globalization;

namespace Pileup.Platform;

/// <summary>How the desktop's primary network answers: every rewarded ad path can be reached by choosing one.</summary>
public enum PrimaryAdFill
{
    /// <summary>Starts up, fills every load and shows every ad.</summary>
    Ok,
    /// <summary>Starts up, but every load fails with "No fill".</summary>
    NoFill,
    /// <summary>Never finishes starting up, so nothing is ever loaded.</summary>
    NoInit,
    /// <summary>Loads, but every show fails.</summary>
    FailShow,
}

/// <summary>How the desktop's fallback network answers.</summary>
public enum FallbackAdFill
{
    /// <summary>Its rewarded placement is ready after the latency, and again after each show.</summary>
    Ready,
    /// <summary>Nothing is ever ready.</summary>
    None,
    /// <summary>Ready, but every show fails.</summary>
    Fail,
}

/// <summary>
/// Fill, latency, failures and the card's length of the two desktop ad networks. Read live, so a
/// change applies from the networks' next step. Each setting has a parser that names what is
/// wrong with a bad value in one line, for the command line.
/// </summary>
public sealed class AdNetworkSettings
{
    public const int MaxAdSeconds = 600;
    public const float MaxLatencySeconds = 60f;

    public PrimaryAdFill primary = PrimaryAdFill.Ok;
    public FallbackAdFill fallback = FallbackAdFill.Ready;

    /// <summary>How long a rewarded ad runs before it pays, in whole seconds.</summary>
    public int adSeconds = 5;

    /// <summary>How long the networks take to start up and to load an ad, in seconds of game time.</summary>
    public float latencySeconds = 1f;

    /// <summary>The one rewarded placement the fallback network serves, as set up on its dashboard.</summary>
    public string fallbackPlacement = "rewardedVideo";

    private static readonly (string Text, PrimaryAdFill Fill)[] PrimaryNames =
        [("ok", PrimaryAdFill.Ok), ("nofill", PrimaryAdFill.NoFill), ("noinit", PrimaryAdFill.NoInit), ("failshow", PrimaryAdFill.FailShow)];

    private static readonly (string Text, FallbackAdFill Fill)[] FallbackNames =
        [("ready", FallbackAdFill.Ready), ("none", FallbackAdFill.None), ("fail", FallbackAdFill.Fail)];

    /// <summary>"ok", "nofill", "noinit" or "failshow"; otherwise false and what is wrong.</summary>
    public static bool TryParsePrimary(string text, out PrimaryAdFill fill, out string? problem)
    {
        foreach (var (name, value) in PrimaryNames)
            if (name == text)
            {
                fill = value;
                problem = null;
                return true;
            }
        fill = default;
        problem = $"'{text}' is not one of {string.Join(", ", PrimaryNames.Select(n => n.Text))}";
        return false;
    }

    /// <summary>"ready", "none" or "fail"; otherwise false and what is wrong.</summary>
    public static bool TryParseFallback(string text, out FallbackAdFill fill, out string? problem)
    {
        foreach (var (name, value) in FallbackNames)
            if (name == text)
            {
                fill = value;
                problem = null;
                return true;
            }
        fill = default;
        problem = $"'{text}' is not one of {string.Join(", ", FallbackNames.Select(n => n.Text))}";
        return false;
    }

    /// <summary>A whole number of seconds from 1 to <see cref="MaxAdSeconds"/>.</summary>
    public static bool TryParseAdSeconds(string text, out int seconds, out string? problem)
    {
        problem = null;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out seconds) && seconds >= 1 && seconds <= MaxAdSeconds) return true;
        problem = $"'{text}' is not a whole number of seconds from 1 to {MaxAdSeconds}";
        return false;
    }

    /// <summary>Seconds from 0 to <see cref="MaxLatencySeconds"/>, a point for decimals ("0.5").</summary>
    public static bool TryParseLatency(string text, out float seconds, out string? problem)
    {
        problem = null;
        if (float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds) && seconds >= 0f && seconds <= MaxLatencySeconds) return true;
        problem = $"'{text}' is not a number of seconds from 0 to {MaxLatencySeconds}";
        return false;
    }
}
