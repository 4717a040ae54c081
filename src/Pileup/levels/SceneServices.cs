namespace Pileup;

/// <summary>
/// The service objects every scene holds, the loader included: the cloud start-up and the reminder
/// manager end with their scene, so a scene without them fetches nothing and leaves no reminders when
/// the game goes to the background. The monetization tools are made once and kept for the run.
/// </summary>
public static class SceneServices
{
    /// <summary>Adds them to the scene being built.</summary>
    public static void Add()
    {
        if (!Object.IsAlive(MonetizationToolsManager.Instance))
            new GameObject("MonetizationToolsManager").AddComponent<MonetizationToolsManager>();

        new GameObject("CloudServicesManager").AddComponent<CloudServicesManager>().remoteDatas = RemoteValues.All();

        var reminders = new GameObject("LocalNotificationManager").AddComponent<LocalNotificationManager>();
        reminders.channelName = Reminders.ChannelName;
        reminders.isNative = Reminders.IsNative;
        reminders.localNotifications = Reminders.Notifications();
        reminders.startClock = Reminders.StartClock;
        reminders.minuteRange = Reminders.MinuteRange;
        reminders.startDiff_tillClock = Reminders.StartDiffTillClock;
    }
}
