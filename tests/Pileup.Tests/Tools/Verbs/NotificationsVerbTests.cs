/*
 * Checks the listing of scheduled reminders. Each test that needs reminders stores them through
 * FileNotificationService in a temporary folder, then points NotificationsVerb.Run at the same
 * folder and reads the printed lines. The current time is passed in as an argument, so the times
 * left don't depend on the clock.
 */
using System.Globalization;
using Pileup;
using Pileup.Tools.Verbs;

namespace Pileup.Tests.Services;

public class NotificationsVerbTests
{
    [Fact]
    public void Run_ScheduledReminders_ChannelAndEachWithLocalTimeAndTimeLeftInOrder()
    {
        using var dir = new TempFolder();
        var service = new FileNotificationService(dir.Path, null, new StringWriter());
        service.RegisterNotificationChannel(new NotificationChannel("pileup_channel", "pileup Channel", "Local notifications", 3));
        var now = new DateTimeOffset(2026, 6, 10, 8, 15, 0, TimeSpan.Zero);
        // The later reminder is sent first, so the order expected below can only come from sorting
        // by time.
        service.SendNotification(new ScheduledNotification("pileup_channel", "Later", "l", now.AddDays(1).AddHours(2).AddMinutes(5), "icon_0", "icon_1"));
        service.SendNotification(new ScheduledNotification("pileup_channel", "Past", "p", now.AddMinutes(-1), "icon_0", "icon_1"));
        var output = new StringWriter();

        Assert.Equal(0, NotificationsVerb.Run(dir.Path, now, output, new StringWriter(), Zones.Fixed));

        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("channel pileup_channel \"pileup Channel\": Local notifications (importance 3)", lines[0]);
        Assert.Equal("2 reminders scheduled:", lines[1]);
        // Due at 08:14 UTC and shown as 10:14, two hours ahead in the fixed zone. Its time has
        // passed, so it reads as due but is still listed and counted.
        Assert.StartsWith("2026-06-10 10:14  (due)", lines[2]);
        // 08:15 UTC plus 1 day, 2 hours and 5 minutes is 10:20 UTC the next day, 12:20 in the
        // zone.
        Assert.StartsWith("2026-06-11 12:20  in 1 d 2 h 05 min", lines[3]);
        Assert.Contains("\"Later\": l  [icon_0, icon_1]", lines[3]);
    }

    // A title or a text with a line break or another control character stays on its reminder's line.
    [Fact]
    public void Run_TitleWithControlCharacters_PrintsThemEscaped()
    {
        using var dir = new TempFolder();
        var service = new FileNotificationService(dir.Path, null, new StringWriter());
        service.RegisterNotificationChannel(new NotificationChannel("pileup_channel", "pileup Channel", "Local notifications", 3));
        var now = new DateTimeOffset(2026, 6, 10, 8, 15, 0, TimeSpan.Zero);
        // Holds a line feed and an escape character in the title and a carriage return in the
        // text.
        service.SendNotification(new ScheduledNotification("pileup_channel", "Come\nback\u001b[2J", "now\r", now.AddHours(1), "icon_0", "icon_1"));
        var output = new StringWriter();

        Assert.Equal(0, NotificationsVerb.Run(dir.Path, now, output, new StringWriter(), Zones.Fixed));

        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The channel, the count and the one reminder. A raw line feed in the title would make a
        // fourth line.
        Assert.Equal(3, lines.Length);
        // Each control character is printed as a backslash, u and four hex digits; the printable
        // "[2J" after the escape stays as it is.
        Assert.Contains("\"Come\\u000aback\\u001b[2J\": now\\u000d  [icon_0, icon_1]", lines[2]);
    }

    [Fact]
    public void Run_NothingScheduled_SaysSo()
    {
        using var dir = new TempFolder();
        var output = new StringWriter();
        Assert.Equal(0, NotificationsVerb.Run(dir.Path, DateTimeOffset.UnixEpoch, output, new StringWriter()));
        Assert.Contains("no channel registered", output.ToString());
        Assert.Contains("no reminders scheduled", output.ToString());
        // Listing an empty folder must not create a file in it.
        Assert.Empty(Directory.GetFiles(dir.Path));
    }

    /// <summary>
    /// Zero is due, and 30 s already counts as a full minute. 65 minutes give 1 h 05 min, the
    /// minutes padded to two digits; 26 hours and 5 minutes roll over into 1 d 2 h 05 min.
    /// </summary>
    [Theory]
    [InlineData(0, "(due)")]
    [InlineData(30, "in 1 min")]
    [InlineData(65 * 60, "in 1 h 05 min")]
    [InlineData((26 * 60 + 5) * 60, "in 1 d 2 h 05 min")]
    public void TimeLeft_Seconds_ShownInWholeMinutesRoundedUp(int seconds, string shown)
        => Assert.Equal(shown, NotificationsVerb.TimeLeft(TimeSpan.FromSeconds(seconds)));
}
