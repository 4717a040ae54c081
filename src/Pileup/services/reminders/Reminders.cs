namespace Pileup;

/// <summary>The reminders the game schedules when it goes to the background, each value with its reason.</summary>
public static class Reminders
{
    /// <summary>The channel is "pileup_channel", shown to the player as "pileup Channel" in the phone's settings.</summary>
    public const string ChannelName = "pileup";

    /// <summary>The texts are written left to right; reversing them is for right-to-left texts sent as such.</summary>
    public const bool IsNative = false;

    /// <summary>Seven in the evening: after work and school, when a short game fits.</summary>
    public const int StartClock = 19;

    /// <summary>Spread over half an hour, so the reminder does not come at the same minute every time.</summary>
    public const int MinuteRange = 30;

    /// <summary>Within two hours of the evening slot the player has just played: the first reminder waits for tomorrow.</summary>
    public const int StartDiffTillClock = 2;

    /// <summary>
    /// The same evening (or the next), a day later, and three days later: one nudge while the last level
    /// is fresh, one the next day, and a last one before the game is forgotten. No more, or reminders
    /// turn into noise.
    /// </summary>
    public static List<LocalNotificationData> Notifications() =>
    [
        new() { title = "Your pile is waiting", content = "The next maze is one swipe away.", delayInHour = 0 },
        new() { title = "New level ready", content = "Stack up the tiles and reach the chest.", delayInHour = 24 },
        new() { title = "We miss you", content = "Your tiles are still piled up where you left them.", delayInHour = 72 },
    ];

    /// <summary>Where the notification icons "icon_0" (small, a white silhouette) and "icon_1" (large) are, next to the game.</summary>
    public static string IconFolder => Path.Combine(AppContext.BaseDirectory, "icons");

    /// <summary>Adds the reminder manager, set up with these values, to the scene being built.</summary>
    public static LocalNotificationManager AddManager()
    {
        var reminders = new GameObject("LocalNotificationManager").AddComponent<LocalNotificationManager>();
        reminders.channelName = ChannelName;
        reminders.isNative = IsNative;
        reminders.localNotifications = Notifications();
        reminders.startClock = StartClock;
        reminders.minuteRange = MinuteRange;
        reminders.startDiff_tillClock = StartDiffTillClock;
        return reminders;
    }
}
