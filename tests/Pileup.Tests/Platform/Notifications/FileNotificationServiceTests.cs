/*
 * Checks that a notification service keeps its channels and reminders in a JSON file, so that a
 * second service on the same folder reads them back. It also covers a damaged file, which is set
 * aside and reported on the given writer, and requests that must be refused without leaving a
 * trace.
 */
using System.Globalization;
using Pileup;
using Pileup.Tools.Verbs;

namespace Pileup.Tests.Services;

public class FileNotificationServiceTests
{
    /// <summary>
    /// Its id must equal the one Reminder passes, since sending to an unregistered channel throws.
    /// </summary>
    private static readonly NotificationChannel Channel = new("pileup_channel", "pileup Channel", "Local notifications", 3);

    private static ScheduledNotification Reminder(string title, DateTimeOffset at, string small = "icon_0")
        => new("pileup_channel", title, "text of " + title, at, small, "icon_1");

    [Fact]
    public void Changes_ReadBackByANewService_SameChannelAndReminders()
    {
        using var dir = new TempFolder();
        var first = new FileNotificationService(dir.Path, Reminders.IconFolder, new StringWriter());
        first.RegisterNotificationChannel(Channel);
        first.SendNotification(Reminder("a", new DateTimeOffset(2026, 6, 10, 17, 12, 0, TimeSpan.Zero)));
        // The emoji is a surrogate pair in UTF-16, so the round trip also tests text encoding.
        first.SendNotification(Reminder("b 😀", new DateTimeOffset(2026, 6, 11, 17, 12, 0, TimeSpan.Zero)));

        // Reading works without an icon folder, although the stored reminders name icons.
        var again = new FileNotificationService(dir.Path, null, new StringWriter());
        Assert.Equal(Channel, again.Channels.Single());
        Assert.Equal(first.Pending, again.Pending);
        Assert.Equal(["notifications.json"], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// The cases are JSON cut short, a root of the wrong type, a null id and a missing
    /// notifications list.
    /// </summary>
    [Theory]
    [InlineData("{\"channels\": [")]
    [InlineData("[]")]
    [InlineData("{\"channels\": [{\"id\": null}], \"notifications\": []}")]
    [InlineData("{\"channels\": []}")]
    public void Load_DamagedFile_KeptAsideReportedAndStartsEmpty(string text)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("notifications.json"), text);
        var err = new StringWriter();
        var service = new FileNotificationService(dir.Path, null, err);

        Assert.Empty(service.Channels);
        Assert.Contains("is damaged; it was kept as", err.ToString());
        string aside = Directory.GetFiles(dir.Path, "notifications.json.damaged-*").Single();
        Assert.Equal(text, File.ReadAllText(aside));
    }

    [Theory]
    [InlineData("icon_9")]
    [InlineData("../icons/icon_0")]
    [InlineData("")]
    public void Send_IconTheGameDoesNotShip_Refused(string icon)
    {
        using var dir = new TempFolder();
        var service = new FileNotificationService(dir.Path, Reminders.IconFolder, new StringWriter());
        service.RegisterNotificationChannel(Channel);
        Assert.Throws<NotificationException>(() => service.SendNotification(Reminder("a", DateTimeOffset.UnixEpoch, icon)));
        // The icon is valid here, so the unknown channel is the sole reason to refuse.
        Assert.Throws<NotificationException>(() => service.SendNotification(Reminder("a", DateTimeOffset.UnixEpoch) with { ChannelId = "other" }));
        Assert.Empty(service.Pending);
    }
}
