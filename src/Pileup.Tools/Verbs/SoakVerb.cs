using System.Diagnostics;
using Pileup.Platform;

namespace Pileup.Tools.Verbs;

/// <summary>"soak": the long soak of <see cref="Soak"/>, and with --data-dir the driver the kill test stops at random moments.</summary>
public static class SoakVerb
{
    /// <summary>Game seconds on a level when playing on a saved state: level changes come often, for the kill test to land in.</summary>
    public const double SavedStateLevelSeconds = 15;

    public static int Run(Options o, TextWriter output, TextWriter error)
    {
        IPreferenceStore? store = null;
        using DataFolderLock? held = o.DataDir != null ? Launch.GameLaunch.HoldDataFolder(o.DataDir, error) : null;
        if (o.DataDir != null)
        {
            if (held == null) return 1;
            PreferenceStoreFactory.Opened opened = PreferenceStoreFactory.Open(o.DataDir, error);
            if (!opened.Persistent) return 1;
            store = opened.Store;
        }
        var clock = Stopwatch.StartNew();
        TimeSpan limit = TimeSpan.FromMinutes(o.Minutes);
        var soak = store == null ? new Soak(o.Seed) : new Soak(o.Seed, store, output, SavedStateLevelSeconds);
        long frames = o.Frames > 0 ? o.Frames : long.MaxValue;
        SoakReport report = soak.Run(() => clock.Elapsed < limit && soak.Report.Frames < frames);
        TextWriter summary = store == null ? output : error;
        summary.WriteLine($"soak, seed {o.Seed}, {clock.Elapsed.TotalMinutes:0.0} minutes: {report}");
        foreach (string f in report.Failures) summary.WriteLine("  " + f);
        return report.Failures.Count == 0 ? 0 : 1;
    }
}
