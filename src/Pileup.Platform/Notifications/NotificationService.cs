using System.Runtime.CompilerServices;

namespace Pileup.Platform;

/// <summary>A channel notifications are posted to, with the options a phone's settings screen shows.</summary>
public sealed record NotificationChannel(
    string Id,
    string Name,
    string Description,
    int Importance,
    bool CanBypassDnd = false,
    bool CanShowBadge = false,
    bool EnableLights = false,
    bool EnableVibration = false,
    int LockScreenVisibility = 0,
    long[]? VibrationPattern = null)
{
    /// <summary>The importance a phone gives a channel unless asked otherwise.</summary>
    public const int DefaultImportance = 3;
}

/// <summary>A notification waiting to fire: text, time (UTC), the two icon names and the channel.</summary>
public sealed record ScheduledNotification(
    string ChannelId,
    string Title,
    string Text,
    DateTimeOffset FireTime,
    string SmallIcon,
    string LargeIcon);

/// <summary>A notification or channel the service refuses, with the reason.</summary>
public sealed class NotificationException : Exception
{
    public NotificationException(string message) : base(message) { }
}

/// <summary>The phone's local notification service: channels, and notifications scheduled on them.</summary>
public interface INotificationService
{
    /// <summary>Removes a channel; an unknown identifier is no error.</summary>
    void DeleteNotificationChannel(string channelId);

    /// <summary>Adds a channel, or replaces the one with the same identifier.</summary>
    void RegisterNotificationChannel(NotificationChannel channel);

    /// <summary>Cancels every notification of the application, scheduled or shown.</summary>
    void CancelAllNotifications();

    /// <exception cref="NotificationException">No such channel, or an icon the application does not have.</exception>
    void SendNotification(ScheduledNotification notification);

    IReadOnlyList<NotificationChannel> Channels { get; }

    /// <summary>Scheduled notifications in the order they were sent.</summary>
    IReadOnlyList<ScheduledNotification> Pending { get; }
}

/// <summary>The service kept in memory: the rules of the desktop's, without the file. Tests read it.</summary>
public class MemoryNotificationService : INotificationService
{
    protected readonly List<NotificationChannel> channels = new();
    protected readonly List<ScheduledNotification> pending = new();

    public IReadOnlyList<NotificationChannel> Channels => channels;
    public IReadOnlyList<ScheduledNotification> Pending => pending;

    public void DeleteNotificationChannel(string channelId)
    {
        if (channels.RemoveAll(c => c.Id == channelId) > 0) Changed();
    }

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        int i = channels.FindIndex(c => c.Id == channel.Id);
        if (i >= 0) channels[i] = channel;
        else channels.Add(channel);
        Changed();
    }

    public void CancelAllNotifications()
    {
        if (pending.Count == 0) return;
        pending.Clear();
        Changed();
    }

    public void SendNotification(ScheduledNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!channels.Exists(c => c.Id == notification.ChannelId))
            throw new NotificationException($"no channel '{notification.ChannelId}' is registered");
        CheckIcon(notification.SmallIcon);
        CheckIcon(notification.LargeIcon);
        pending.Add(notification);
        Changed();
    }

    /// <summary>Refuses an icon the application does not ship; the memory service knows none and accepts any.</summary>
    protected virtual void CheckIcon(string name) { }

    /// <summary>Called after every change; the file service writes itself out here.</summary>
    protected virtual void Changed() { }
}

/// <summary>The notification service of one world: the one the desktop installs, else one in memory.</summary>
public static class NotificationServices
{
    private static readonly ConditionalWeakTable<World, INotificationService> All = new();

    public static INotificationService Of(World world) => All.GetValue(world, static _ => new MemoryNotificationService());

    public static INotificationService Current => Of(World.Current);

    public static void Install(World world, INotificationService service) => All.AddOrUpdate(world, service);
}
