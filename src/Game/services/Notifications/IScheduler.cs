// Where every module hands its local notifications.
namespace KorvelModules.LocalNotifications;

/// <summary>Plans and cancels local notifications by id; scheduling an id again replaces it. Main thread only.</summary>
public interface IScheduler
{
    void EnableNotifications();

    void DisableNotifications();

    /// <summary>Remembers the notification and, while notifications are enabled, hands it to the device; a blank id is ignored.</summary>
    void ScheduleNotification(Notification notification);

    /// <summary>Forgets the notification with that id and takes it off the device; an unknown id is ignored.</summary>
    void CancelNotification(string id);

    bool AreNotificationsEnabled();

    /// <summary>Whether a notification with that id is pending (expired ones are not).</summary>
    bool Contains(string id);
}
