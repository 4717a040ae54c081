namespace Pileup.Platform;

/// <summary>Application-wide state of one world: frame pacing, pause, quit and URL opening.</summary>
public sealed class ApplicationState
{
    public int targetFrameRate = -1;
    public bool isPaused;
    public bool quitRequested;
    public Action<string>? openUrl;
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

    /// <summary>Hands the address to the desktop's opener; without one it is only logged.</summary>
    public static void OpenURL(string url)
    {
        ApplicationState app = World.Current.Application;
        if (app.openUrl != null) app.openUrl(url);
        else Debug.Log($"OpenURL {url}");
    }

    public static void Quit() => World.Current.Application.quitRequested = true;
}
