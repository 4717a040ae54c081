namespace Pileup.Platform;

/// <summary>Application-wide state of one world: frame pacing, pause, quit and URL opening.</summary>
public sealed class ApplicationState
{
    public int targetFrameRate = -1;
    public bool isPaused;
    public bool quitRequested;
    /// <summary>Where accepted addresses go; without one they are only logged.</summary>
    public IUrlOpener? urlOpener;
    public string persistentDataPath = "";
}

public static class Application
{
    /// <summary>Frames per second the window paces itself to; -1 leaves it to the backend.</summary>
    public static int targetFrameRate
    {
        get => World.Current.Application.targetFrameRate;
        set => World.Current.Application.targetFrameRate = value;
    }

    public static bool isPaused => World.Current.Application.isPaused;

    public static string persistentDataPath => World.Current.Application.persistentDataPath;

    /// <summary>
    /// Hands an absolute https address to the opener (without one it is only logged). Anything else
    /// is refused with one error line and goes nowhere.
    /// </summary>
    public static void OpenURL(string url)
    {
        if (!WebAddress.TryAccept(url, out Uri address, out string problem))
        {
            Debug.LogError($"OpenURL refused {WebAddress.Printable(url)}: {problem}");
            return;
        }
        ApplicationState app = World.Current.Application;
        if (app.urlOpener != null) app.urlOpener.Open(address);
        else Debug.Log($"OpenURL {address.AbsoluteUri}");
    }

    public static void Quit() => World.Current.Application.quitRequested = true;
}
