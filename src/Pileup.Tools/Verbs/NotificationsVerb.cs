using System.Globalization;
using Pileup.Platform;

namespace Pileup.Tools.Verbs;

/// <summary>
/// "notifications": the reminder channel and every reminder the game left scheduled when it last went
/// to the background or quit, each with its local time and the time left. Nothing fires on the
/// desktop; this is the list a phone would hold.
/// </summary>
public static class NotificationsVerb
{
    public static int Run(string? dataDir, DateTimeOffset now, TextWriter output, TextWriter error, TimeZoneInfo? zone = null)
    {
        zone ??= TimeZoneInfo.Local;
        string folder = PreferenceStoreFactory.ResolveDataFolder(dataDir);
        var service = new FileNotificationService(folder, null, error);

        if (service.Channels.Count == 0) output.WriteLine($"notifications: no channel registered in {service.FilePath}");
        foreach (NotificationChannel c in service.Channels)
            output.WriteLine($"channel {c.Id} \"{c.Name}\": {c.Description} (importance {c.Importance})");

        IReadOnlyList<ScheduledNotification> pending = service.Pending;
        if (pending.Count == 0)
        {
            output.WriteLine("no reminders scheduled");
            return 0;
        }
        output.WriteLine($"{pending.Count} reminder{(pending.Count == 1 ? "" : "s")} scheduled:");
        foreach (ScheduledNotification n in pending.OrderBy(static n => n.FireTime))
        {
            string local = TimeZoneInfo.ConvertTime(n.FireTime, zone).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
            output.WriteLine($"  {local}  {TimeLeft(n.FireTime - now),-18}  {n.ChannelId}  {WebAddress.Printable(n.Title)}: {Unquoted(n.Text)}  [{n.SmallIcon}, {n.LargeIcon}]");
        }
        return 0;
    }

    /// <summary>A text on the reminder's one line, its control characters escaped as in a title, without the quotes.</summary>
    private static string Unquoted(string text) => WebAddress.Printable(text)[1..^1];

    /// <summary>"in 2 d 3 h 05 min", or "(due)" once the time has come.</summary>
    public static string TimeLeft(TimeSpan left)
    {
        if (left <= TimeSpan.Zero) return "(due)";
        // Whole minutes, rounded up, so a reminder a few seconds away is not shown as due.
        long minutes = (long)Math.Ceiling(left.TotalMinutes);
        long d = minutes / (24 * 60), h = minutes / 60 % 24, m = minutes % 60;
        return d > 0 ? $"in {d} d {h} h {m:00} min" : h > 0 ? $"in {h} h {m:00} min" : $"in {m} min";
    }
}
