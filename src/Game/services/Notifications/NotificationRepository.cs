// The pending local notifications, kept in signed local storage so they outlive the run.
using System;
using System.Collections.Generic;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.LocalNotifications;

public interface INotificationRepository
{
    /// <summary>The first pending notification with the id, or none (expired ones are dropped first).</summary>
    Notification? GetById(string id);

    /// <summary>The pending list (expired ones are dropped first).</summary>
    List<Notification> GetAll();

    void Add(Notification notification);

    void Remove(Notification notification);
}

/// <summary>
/// The pending list under the signed preference "LocalNotificationsNotifications". Every lookup
/// drops the entries whose time has passed and saves; every change saves at once.
/// </summary>
public sealed class NotificationRepository : INotificationRepository
{
    public const string Domain = "LocalNotifications";
    public const string Key = "Notifications";

    private readonly ILocalStorageObject<List<Notification>> storage;
    private readonly IKorvelDateTime clock;
    private readonly List<Notification> notifications;

    public NotificationRepository(ILocalStorageObject<List<Notification>> storage, IKorvelDateTime clock)
    {
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        notifications = storage.Load() ?? new List<Notification>();
        notifications.RemoveAll(static n => n == null);
    }

    public Notification? GetById(string id)
    {
        RemoveExpired();
        foreach (Notification n in notifications)
            if (string.Equals(n.Id, id, StringComparison.Ordinal)) return n;
        return null;
    }

    public List<Notification> GetAll()
    {
        RemoveExpired();
        return notifications;
    }

    public void Add(Notification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        notifications.Add(notification);
        storage.Save(notifications);
    }

    public void Remove(Notification notification)
    {
        notifications.Remove(notification);
        storage.Save(notifications);
    }

    private void RemoveExpired()
    {
        double now = DateHelper.GetUnixTimestampFromDateTime(clock.UtcNow);
        for (int i = notifications.Count - 1; i >= 0; i--)
            if (DateHelper.GetUnixTimestampFromDateTime(notifications[i].UtcWhen) < now)
                notifications.RemoveAt(i);
        storage.Save(notifications);
    }
}
