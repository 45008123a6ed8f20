// Local notifications the device shows while the game is closed.
using System;

namespace KorvelModules.LocalNotifications;

/// <summary>One planned local notification: its id, when it shows (UTC) and its text.</summary>
public sealed class Notification
{
    public Notification(string id) => Id = id ?? throw new ArgumentNullException(nameof(id));

    public string Id { get; }

    public DateTime UtcWhen { get; set; }

    public string Body { get; set; } = "";
}

/// <summary>Plans and cancels local notifications by id.</summary>
public interface IScheduler
{
    void ScheduleNotification(Notification notification);

    void CancelNotification(string id);
}
