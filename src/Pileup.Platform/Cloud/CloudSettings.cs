namespace Pileup.Platform;

/// <summary>Which way the desktop back end answers, so every start-up path can be reached by hand.</summary>
public enum CloudMode
{
    /// <summary>The check passes and the fetch reads the configuration.</summary>
    Ok,
    /// <summary>The dependency check fails.</summary>
    FailCheck,
    /// <summary>The check passes and the fetch fails.</summary>
    FailFetch,
    /// <summary>The fetch ends without error but without completing.</summary>
    Incomplete,
}

/// <summary>The desktop back end's settings, filled from the command line.</summary>
public sealed class CloudSettings
{
    public const string ModeNames = "ok, failcheck, failfetch, incomplete";

    /// <summary>The file in the data folder the remote values are read from when no address is set.</summary>
    public const string ConfigFileName = "remote-config.json";

    public CloudMode Mode = CloudMode.Ok;

    /// <summary>
    /// Where the remote values come from instead of the data folder's file. Only https addresses are
    /// fetched; anything else makes every fetch fail.
    /// </summary>
    public string? RemoteConfigAddress;

    /// <summary>A fetch that has not finished by then fails.</summary>
    public TimeSpan FetchTimeout = TimeSpan.FromSeconds(10);

    /// <summary>A configuration larger than this fails to fetch, so a wrong address cannot fill the memory.</summary>
    public int MaxConfigBytes = 64 * 1024;

    /// <summary>Reads a mode as typed ("ok", "failcheck", "failfetch", "incomplete"); false with the error otherwise.</summary>
    public bool TrySetMode(string text, out string? error)
    {
        error = null;
        switch (text)
        {
            case "ok": Mode = CloudMode.Ok; return true;
            case "failcheck": Mode = CloudMode.FailCheck; return true;
            case "failfetch": Mode = CloudMode.FailFetch; return true;
            case "incomplete": Mode = CloudMode.Incomplete; return true;
            default:
                error = $"--cloud: '{text}' is not a mode; the modes are {ModeNames}";
                return false;
        }
    }
}
