using Pileup.Platform;

namespace Pileup.Tools.Launch;

/// <summary>The app's world, as the command line asks for it: the saved preferences, the desktop's services, the log, debug drawing.</summary>
public static class AppWorld
{
    /// <summary>A world for the window: the saved preferences, the log as asked, debug drawing as asked.</summary>
    public static World New(Options options)
    {
        var world = new World();
        world.MakeCurrent();
        PreferenceStoreFactory.Opened prefs = PreferenceStoreFactory.Open(options.DataDir, Console.Error);
        world.Preferences = prefs.Store;
        world.Application.persistentDataPath = prefs.DataFolder;
        DesktopServices.Install(world, options.Cloud, prefs, Console.Error);
        // Every line is cleaned of what the log need not keep (the home folder, a web address's secrets)
        // and kept for a crash report; shown as asked.
        bool showAll = options.Log;
        world.Log.sink = (level, line) =>
        {
            line = CrashReport.Clean(line);
            CrashReport.RecentLog.Add(line);
            if (showAll || level == LogLevel.Error) Console.Error.WriteLine(line);
        };
        Gizmos.enabled = options.Gizmos;
        AndroidDevice.Of(world).ApiLevel = options.ApiLevel;
        world.Advertising.settings = options.Ads;
        world.Application.urlOpener = options.UrlOpener == "print" ? new PrintUrlOpener(Console.Out) : new SystemUrlOpener();
        return world;
    }
}
