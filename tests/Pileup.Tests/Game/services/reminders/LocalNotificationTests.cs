/*
 * Checks the reminder manager, which schedules its notifications when the game pauses and clears
 * them when it resumes. Start builds a host with an in-memory notification service, a stopped wall
 * clock and one manager; the tests then pause, resume or quit and read what is pending. The
 * manager registers itself in a static field that outlives a host, so the field is cleared before
 * each new host. Further tests cover the channel, text reversal, the managers across level loads
 * and the shipped icon pictures.
 */
using System.Globalization;
using Pileup;
using Pileup.Tools.Verbs;

namespace Pileup.Tests.Services;

[Collection("GameScenes")]
public class LocalNotificationTests
{
    private sealed record Setup(HeadlessHost Host, MemoryNotificationService Service, LocalNotificationManager Manager, WallClock Clock)
    {
        /// <summary>
        /// Fire times are turned back into local wall time to the second and kept in the service's
        /// order, so a comparison checks both the times and their sequence.
        /// </summary>
        public string[] Fires => Service.Pending.Select(n => Clock.ToWall(n.FireTime).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).ToArray();
    }

    /// <summary>
    /// Order matters here: the service is installed and the clock set before the manager is added,
    /// and the manager's fields are filled before the first frame runs. The defaults describe a 19
    /// o'clock reminder with a two-hour limit and delays of 0, 24 and 72 hours.
    /// </summary>
    private static Setup Start(string localNow, TimeZoneInfo? zone = null, int seed = 1, int startClock = 19, int startDiff = 2, int[]? delays = null, bool isNative = false)
    {
        // The first registered manager is kept, so one left from an earlier test would stay in
        // place and the new one would not become the instance.
        LocalNotificationManager.instance = null!;
        var host = new HeadlessHost(seed: seed);
        var service = new MemoryNotificationService();
        NotificationServices.Install(host.World, service);
        WallClock clock = WallClock.Of(host.World);
        clock.Zone = zone ?? Zones.Fixed;
        // The moment is worked out once, after the zone is set because the conversion depends on
        // it. The clock then returns this same value however many frames run, which lets tests
        // expect exact seconds.
        DateTimeOffset now = clock.ToMoment(DateTime.Parse(localNow, CultureInfo.InvariantCulture));
        clock.UtcNow = () => now;
        var m = new GameObject("Reminders").AddComponent<LocalNotificationManager>();
        m.channelName = "pileup";
        m.isNative = isNative;
        m.startClock = startClock;
        // This must agree with Minute: the upper bound of Next is exclusive, so Next(0, 31) gives
        // 0 to 30.
        m.minuteRange = 30;
        m.startDiff_tillClock = startDiff;
        // Title and text carry the delay, for example "t24" and "c24", so a test can tell which
        // reminders were sent.
        m.localNotifications = (delays ?? [0, 24, 72]).Select(d => new LocalNotificationData { title = $"t{d}", content = $"c{d}", delayInHour = d }).ToList();
        host.RunFrames(1);
        return new Setup(host, service, m, clock);
    }

    /// <summary>The minute the manager draws first from a world seeded with <paramref name="seed"/>.</summary>
    private static int Minute(int seed) => new System.Random(seed).Next(0, 31);

    /// <summary>
    /// The cases lie on both sides of the two-hour limit: at 16:59 more than two hours remain until
    /// 19:00 and the base stays today, at 17:40 less remains and it moves to tomorrow. The last
    /// case also crosses a month and a year.
    /// </summary>
    [Theory]
    [InlineData("2026-06-10 10:15:23", 1, "2026-06-10")]   // 19:00 is 9 h away: today
    [InlineData("2026-06-10 16:59:23", 2, "2026-06-10")]   // 3 h away: still today
    [InlineData("2026-06-10 17:40:23", 3, "2026-06-11")]   // 2 h away or less: tomorrow
    [InlineData("2026-06-10 19:00:23", 4, "2026-06-11")]
    [InlineData("2026-06-10 21:05:23", 5, "2026-06-11")]   // past: tomorrow
    [InlineData("2026-12-31 21:05:23", 6, "2027-01-01")]
    public void Pause_AtAClockTime_RemindersAtTheBaseTimeAndOneAndThreeDaysLater(string now, int seed, string baseDay)
    {
        Setup s = Start(now, seed: seed);
        s.Host.Pause(true);

        DateTime day = DateTime.Parse(baseDay, CultureInfo.InvariantCulture);
        // The hour is the start clock, the minute is the seeded draw, and the seconds, 23, carry
        // over from the current time. Delays of 0, 24 and 72 hours become 0, 1 and 3 days.
        string At(int days) => $"{day.AddDays(days):yyyy-MM-dd} 19:{Minute(seed):00}:23";
        Assert.Equal([At(0), At(1), At(3)], s.Fires);
        Assert.Equal(["t0", "t24", "t72"], s.Service.Pending.Select(n => n.Title));
    }

    /// <summary>
    /// Each row gives the current time, start hour, start difference, delays and expected times,
    /// with mm standing for the drawn minute. The last row needs -1: 02:00 is two hours after
    /// midnight's hour, and a limit of 2 would push the base to the next day.
    /// </summary>
    public static TheoryData<string, int, int, int[], string[]> ClockChanges => new()
    {
        // Summer time starts overnight: the next day's reminder is still at 19:mm, 23 hours later.
        { "2026-03-28 10:15:00", 19, 2, [0, 24], ["2026-03-28 19:mm", "2026-03-29 19:mm"] },
        // It ends overnight: 25 hours later, still at 19:mm.
        { "2026-10-24 10:15:00", 19, 2, [0, 24], ["2026-10-24 19:mm", "2026-10-25 19:mm"] },
        // 02:mm does not exist on the morning the clocks go forward: it comes at 03:mm.
        { "2026-03-29 00:30:00", 2, -1, [0, 24], ["2026-03-29 03:mm", "2026-03-30 02:mm"] },
    };

    [Theory]
    [MemberData(nameof(ClockChanges))]
    public void Pause_AcrossAClockChange_RemindersKeepTheirLocalTime(string now, int startClock, int startDiff, int[] delays, string[] expected)
    {
        Setup s = Start(now, Zones.Summer, seed: 7, startClock: startClock, startDiff: startDiff, delays: delays);
        s.Host.Pause(true);
        string mm = Minute(7).ToString("00", CultureInfo.InvariantCulture);
        // The current times in these rows end in zero seconds, so ":00" completes each expected
        // string.
        Assert.Equal(expected.Select(e => e.Replace("mm", mm) + ":00"), s.Fires);
    }

    [Fact]
    public void Pause_NegativeStartDifference_BaseMovesToTomorrowWithALine()
    {
        // At 21:05 the hour difference is 19 - 21 = -2, which is above -5, so the limit alone
        // would keep the base today. That time has already passed, so the manager moves it to
        // tomorrow and logs a line.
        Setup s = Start("2026-06-10 21:05:00", seed: 1, startDiff: -5, delays: [0]);
        s.Host.Pause(true);
        Assert.Equal([$"2026-06-11 19:{Minute(1):00}:00"], s.Fires);
        Assert.Contains(s.Host.LogLines, l => l.Contains("start tomorrow"));
    }

    [Fact]
    public void Pause_NegativeDelay_ThatReminderIsNotSentWithALine()
    {
        // A delay of -48 hours lands two days before the base time, already in the past. That
        // reminder is skipped and logged by its title, while the one with delay 0 is still sent.
        Setup s = Start("2026-06-10 10:15:00", delays: [-48, 0]);
        s.Host.Pause(true);
        Assert.Equal(["t0"], s.Service.Pending.Select(n => n.Title));
        Assert.Contains(s.Host.LogLines, l => l.Contains("'t-48'") && l.Contains("not sent"));
    }

    [Fact]
    public void PauseResumeAndQuit_AtMostOneSetPending_NothingAfterResuming()
    {
        Setup s = Start("2026-06-10 10:15:00");
        var counts = new List<int>();
        // Counting after each step shows that a pause schedules three and a resume removes them,
        // so a second pause gives 3 again, not 6.
        foreach (bool paused in new[] { true, false, true, false })
        {
            s.Host.Pause(paused);
            counts.Add(s.Service.Pending.Count);
        }
        s.Host.Pause(true);
        counts.Add(s.Service.Pending.Count);
        // Quitting while paused must leave the three reminders pending: neither cleared nor
        // doubled.
        s.Host.Quit();
        counts.Add(s.Service.Pending.Count);
        Assert.Equal([3, 0, 3, 0, 3, 3], counts);
    }

    [Fact]
    public void Start_LeftOverChannelAndReminders_ChannelRecreatedExactlyAndNothingPending()
    {
        LocalNotificationManager.instance = null!;
        var host = new HeadlessHost();
        var service = new MemoryNotificationService();
        NotificationServices.Install(host.World, service);
        // The old channel has the id the manager builds from its name, "pileup" plus "_channel",
        // but different settings. The exact comparison below therefore proves that they were
        // replaced rather than kept.
        service.RegisterNotificationChannel(new NotificationChannel("pileup_channel", "old", "old", 5, CanShowBadge: true, EnableVibration: true));
        service.SendNotification(new ScheduledNotification("pileup_channel", "old", "old", DateTimeOffset.UnixEpoch, "icon_0", "icon_1"));
        var m = new GameObject("Reminders").AddComponent<LocalNotificationManager>();
        m.channelName = "pileup";
        m.localNotifications = [new LocalNotificationData { title = "t", content = "c", delayInHour = 0 }];
        host.RunFrames(1);

        Assert.Empty(service.Pending);
        NotificationChannel c = service.Channels.Single();
        Assert.Equal(("pileup_channel", "pileup Channel", "Local notifications", 3), (c.Id, c.Name, c.Description, c.Importance));
        Assert.Equal((false, false, false, false, 0, (long[]?)null), (c.CanBypassDnd, c.CanShowBadge, c.EnableLights, c.EnableVibration, c.LockScreenVisibility, c.VibrationPattern));

        // No fixed clock is set in this test, so only the channel, icons and texts of the reminder
        // are compared, not its fire time.
        host.Pause(true);
        ScheduledNotification n = service.Pending.Single();
        Assert.Equal(("pileup_channel", "icon_0", "icon_1", "t", "c"), (n.ChannelId, n.SmallIcon, n.LargeIcon, n.Title, n.Text));
    }

    [Theory]
    [InlineData("abc", "cba")]
    [InlineData("a😀b", "b😀a")]          // a character outside the basic plane stays whole
    [InlineData("e\u0301x", "xe\u0301")]  // so does a letter with its accent
    [InlineData("👍🏽!", "!👍🏽")]
    [InlineData("", "")]
    public void Reverse_Text_WholeCharactersBackwards(string text, string reversed)
        => Assert.Equal(reversed, LocalNotificationManager.Reverse(text));

    [Fact]
    public void Pause_IsNative_TitleAndTextSentReversed()
    {
        Setup s = Start("2026-06-10 10:15:00", delays: [0], isNative: true);
        // The title changes after the manager has started and still arrives reversed, so the text
        // is read and reversed at the pause, not at start-up.
        s.Manager.localNotifications[0].title = "abc";
        s.Host.Pause(true);
        Assert.Equal(("cba", "0c"), (s.Service.Pending[0].Title, s.Service.Pending[0].Text));
    }

    [Fact]
    public void Awake_SecondManager_FirstIsKeptAndBothStay()
    {
        Setup s = Start("2026-06-10 10:15:00");
        // A second manager neither takes over the static field nor is destroyed.
        var second = new GameObject("Reminders 2").AddComponent<LocalNotificationManager>();
        Assert.Same(s.Manager, LocalNotificationManager.instance);
        Assert.True(Object.IsAlive(second));
    }

    [Fact]
    public void LevelScenes_EachHasBothManagers_MonetizationToolsMadeOnceAndStarted()
    {
        LocalNotificationManager.instance = null!;
        var host = new HeadlessHost();
        var cloud = new ScriptedCloudBackEnd();
        // The scripted back end goes in before the first scene loads, so calls made while the
        // managers start are counted too.
        CloudServices.Install(host.World, cloud, cloud);
        host.Catalog = GameScenes.CreateCatalog();
        host.LoadScene(1);
        host.RunFrames(1);
        LocalNotificationManager first = LocalNotificationManager.instance;
        host.LoadScene(2);
        host.RunFrames(1);

        Assert.Single(host.World.AllObjects(), o => o.GetComponent<CloudServicesManager>() != null);
        Assert.Single(host.World.AllObjects(), o => o.GetComponent<MonetizationToolsManager>() != null);
        // Single fails on two managers as well as none. The reminder manager belongs to its level:
        // the second load must bring a different object and register it as the instance, while the
        // cloud and monetization managers number one across both loads.
        LocalNotificationManager now = host.World.AllObjects().Select(o => o.GetComponent<LocalNotificationManager>()).Single(m => m != null)!;
        Assert.NotSame(first, now);
        Assert.Same(now, LocalNotificationManager.instance);
        Assert.Equal((Reminders.ChannelName + "_channel", 3), (now.ChannelId, now.localNotifications.Count));
        // Two levels were loaded, yet "second analytics" is counted once, so that step is not
        // repeated per level; "check" is counted twice.
        Assert.Equal(1, cloud.Count("second analytics"));
        Assert.Equal(2, cloud.Count("check"));
    }

    [Theory]
    [InlineData("icon_0", 48, true)]
    [InlineData("icon_1", 96, false)]
    public void Icons_ShippedNextToTheGame_ArePngsOfTheirSize(string name, int size, bool whiteSilhouette)
    {
        Texture2D icon = Texture2D.LoadPng(Path.Combine(Reminders.IconFolder, name + ".png"));
        Assert.Equal((size, size), (icon.width, icon.height));
        // A picture, not a blank: a tenth of it or more opaque, in more than one colour; the small
        // icon is a white shape on transparency, as the status bar wants it.
        var colours = new HashSet<Color>();
        // Above 0.99 means a channel byte of at least 253 out of 255, so nearly full values still
        // count as opaque or white.
        int opaque = 0, whiteOpaque = 0;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                Color c = icon.GetPixel(x, y);
                colours.Add(c);
                if (c.a > 0.99f) opaque++;
                if (c.a > 0.99f && c.r > 0.99f && c.g > 0.99f && c.b > 0.99f) whiteOpaque++;
            }
        // Integer division sets the bar: more than 230 opaque pixels for the 48-pixel icon and
        // more than 921 for the 96-pixel one.
        Assert.True(colours.Count > 1 && opaque > size * size / 10, $"{name}: {colours.Count} colours, {opaque} opaque pixels");
        // Equal counts mean that no opaque pixel has another colour; the second condition demands
        // at least one pixel that is not opaque.
        if (whiteSilhouette) Assert.True(opaque == whiteOpaque && opaque < size * size, $"{name}: {opaque} opaque pixels, {whiteOpaque} of them white");
    }
}
