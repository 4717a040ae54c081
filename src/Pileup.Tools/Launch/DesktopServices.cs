using Pileup.Platform;

namespace Pileup.Tools.Launch;

/// <summary>
/// The desktop's stand-ins for the phone's services, installed into a world before its first scene:
/// the cloud back end and analytics on the data folder, and the reminders file. Without a usable data
/// folder the analytics and reminders are kept in memory for the session.
/// </summary>
public static class DesktopServices
{
    public static void Install(World world, CloudSettings cloud, PreferenceStoreFactory.Opened data, TextWriter err)
    {
        var analytics = new AnalyticsLog(data.Persistent ? data.DataFolder : null, err);
        CloudServices.Install(world, new DesktopCloudBackEnd(cloud, data.DataFolder, analytics, err), new DesktopSecondAnalytics(analytics));
        NotificationServices.Install(world, data.Persistent
            ? new FileNotificationService(data.DataFolder, Reminders.IconFolder, err)
            : new MemoryNotificationService());
    }
}
