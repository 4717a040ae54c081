using System.Globalization;

namespace Pileup;

/// <summary>One reminder: its title and text, and how many hours after the base time it fires.</summary>
public class LocalNotificationData
{
    public string title = "";
    public string content = "";
    public int delayInHour;
}

/// <summary>
/// Brings the player back with reminders. At start-up it recreates its channel and clears what is
/// pending; whenever the game goes to the background or quits it schedules a fresh set, and coming
/// back clears it, so reminders only fire while the game is not running. The base time is the next
/// <see cref="startClock"/> o'clock (tomorrow's when it is <see cref="startDiff_tillClock"/> hours
/// away or less) plus a random 0 to <see cref="minuteRange"/> minutes; each reminder fires
/// <see cref="LocalNotificationData.delayInHour"/> hours after it.
/// </summary>
public class LocalNotificationManager : Behaviour
{
    public const string SmallIcon = "icon_0", LargeIcon = "icon_1";

    public string channelName = "";
    public bool isNative;
    public List<LocalNotificationData> localNotifications = new();
    public int startClock;
    public int minuteRange;
    public int startDiff_tillClock;
    public static LocalNotificationManager instance = null!;

    public string ChannelId => channelName + "_channel";

    public override void Awake()
    {
        if (!Object.IsAlive(instance)) instance = this;
    }

    public override void Start()
    {
        INotificationService service = NotificationServices.Current;
        try
        {
            service.DeleteNotificationChannel(ChannelId);
        }
        catch (Exception)
        {
            // A channel that cannot be deleted is registered over.
        }
        service.RegisterNotificationChannel(new NotificationChannel(ChannelId, channelName + " Channel", "Local notifications", NotificationChannel.DefaultImportance));
        service.CancelAllNotifications();
    }

    public override void OnApplicationPause(bool paused)
    {
        NotificationServices.Current.CancelAllNotifications();
        if (paused) ScheduleNotifications();
    }

    public override void OnApplicationQuit()
    {
        NotificationServices.Current.CancelAllNotifications();
        ScheduleNotifications();
    }

    /// <summary>
    /// Times are planned on the local wall clock and only then turned into moments, so a reminder set
    /// for 19:10 stays at 19:10 across a change to or from summer time. A base time that is not ahead
    /// (a negative <see cref="startDiff_tillClock"/>) moves to the next day; a reminder still not ahead
    /// (a negative delay) is not sent.
    /// </summary>
    private void ScheduleNotifications()
    {
        WallClock clock = WallClock.Current;
        DateTimeOffset moment = clock.UtcNow();
        DateTime now = clock.ToWall(moment);
        int r = Random.Range(0, minuteRange + 1);
        int d = startClock - now.Hour;
        DateTime start = now.AddHours(d <= startDiff_tillClock ? d + 24 : d).AddMinutes(r - now.Minute);
        if (clock.ToMoment(start) <= moment)
        {
            start = start.AddDays(1);
            Debug.Log($">> reminders: {startClock}:{r:00} today has passed; the reminders start tomorrow");
        }
        foreach (LocalNotificationData n in localNotifications)
        {
            DateTimeOffset fire = clock.ToMoment(start.AddHours(n.delayInHour));
            if (fire <= moment)
            {
                Debug.LogError($">> reminder '{n.title}' would fire in the past ({n.delayInHour} h after the base time); not sent");
                continue;
            }
            SendNotification(n.title, n.content, fire);
        }
    }

    private void SendNotification(string title, string text, DateTimeOffset fireTime)
    {
        if (isNative)
        {
            title = Reverse(title);
            text = Reverse(text);
        }
        NotificationServices.Current.SendNotification(new ScheduledNotification(ChannelId, title, text, fireTime, SmallIcon, LargeIcon));
    }

    /// <summary>The text backwards, a whole character at a time: an emoji or an accented letter stays whole.</summary>
    public static string Reverse(string text)
    {
        int[] starts = StringInfo.ParseCombiningCharacters(text);
        var reversed = new System.Text.StringBuilder(text.Length);
        for (int i = starts.Length - 1; i >= 0; i--)
        {
            int end = i + 1 < starts.Length ? starts[i + 1] : text.Length;
            reversed.Append(text, starts[i], end - starts[i]);
        }
        return reversed.ToString();
    }
}
