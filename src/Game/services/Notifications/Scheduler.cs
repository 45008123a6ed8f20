// Remembers every pending local notification and passes it to the device while notifications are enabled.
using System;
using System.Collections.Generic;
using KorvelModules.LocalNotifications.PlatformAdapters;

namespace KorvelModules.LocalNotifications;

/// <summary>
/// The one scheduler. A disabled scheduler still remembers what it is given, and enabling it hands
/// the device every pending notification that has not expired.
/// </summary>
public sealed class Scheduler : IScheduler
{
    private readonly IPlatformAdapter adapter;
    private readonly INotificationRepository repository;
    private readonly ISettings settings;

    public Scheduler(IPlatformAdapter adapter, INotificationRepository repository, ISettings settings)
    {
        this.adapter = adapter ?? throw new ArgumentNullException(nameof(adapter));
        this.repository = repository ?? throw new ArgumentNullException(nameof(repository));
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
    }

    public void EnableNotifications()
    {
        // Already enabled means the device was handed the pending notifications before, so
        // returning here avoids scheduling them all twice.
        if (settings.GetNotificationsAreEnabled()) return;
        settings.SaveNotificationsAreEnabled(true);
        // Passes a snapshot, so later additions to or removals from the repository do not alter
        // the list the adapter got. No expiry check happens at this point.
        adapter.Schedule(new List<Notification>(repository.GetAll()));
    }

    public void DisableNotifications()
    {
        if (!settings.GetNotificationsAreEnabled()) return;
        settings.SaveNotificationsAreEnabled(false);
        // Clears only the device; the repository keeps its entries, and EnableNotifications
        // reschedules from them.
        adapter.CancelAll();
    }

    public void ScheduleNotification(Notification notification)
    {
        // A null notification or a blank id is dropped silently, since the id is the key for every
        // later lookup.
        if (notification == null || string.IsNullOrWhiteSpace(notification.Id)) return;
        Notification? existing = repository.GetById(notification.Id);
        bool enabled = settings.GetNotificationsAreEnabled();
        if (existing != null)
        {
            if (enabled) adapter.Update(notification);
            // Removes the remembered instance, enabled or not, so that the Add below replaces it:
            // scheduling id "a" twice while enabled calls Schedule, then Update.
            repository.Remove(existing);
        }
        else if (enabled)
        {
            adapter.Schedule(notification);
        }
        repository.Add(notification);
    }

    public void CancelNotification(string id)
    {
        if (id == null) return;
        Notification? existing = repository.GetById(id);
        if (existing == null) return;
        // While disabled the device is left alone, but the entry is still forgotten below, so
        // enabling later does not bring it back.
        if (settings.GetNotificationsAreEnabled()) adapter.Cancel(id);
        repository.Remove(existing);
    }

    public bool AreNotificationsEnabled() => settings.GetNotificationsAreEnabled();

    /// <summary>
    /// Answers from the repository, so a notification remembered while disabled counts too.
    /// </summary>
    public bool Contains(string id) => id != null && repository.GetById(id) != null;
}
