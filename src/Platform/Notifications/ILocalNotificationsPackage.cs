// The phone's notifications package as the game calls it: channels, and notifications scheduled
// for a later moment by the operating system, each known by the number it returned.
namespace Platform.Notifications;

/// <summary>Schedules, updates and cancels local notifications. Main thread only.</summary>
public interface ILocalNotificationsPackage
{
    /// <summary>Registers (or replaces) a channel; notifications are sent on a registered channel.</summary>
    void RegisterNotificationChannel(NotificationChannel channel);

    /// <summary>Schedules a notification on a channel; answers its number.</summary>
    /// <exception cref="System.InvalidOperationException">The channel is not registered, or the notification cannot be scheduled.</exception>
    int SendNotification(PlatformNotification notification, string channelId);

    /// <summary>Gives a scheduled notification new content, time and channel; an unknown number is ignored.</summary>
    void UpdateScheduledNotification(int id, PlatformNotification notification, string channelId);

    /// <summary>Cancels a scheduled notification; an unknown number is ignored.</summary>
    void CancelNotification(int id);

    /// <summary>Cancels every scheduled and showing notification of the game.</summary>
    void CancelAllNotifications();
}
