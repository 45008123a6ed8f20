// Logs "localNotificationScheduled" for every notification the scheduler took.
using System;
using System.Globalization;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Foundation.Dates;

namespace KorvelModules.LocalNotifications.Analytics;

/// <summary>A notification was scheduled: its body, its fire time in Unix seconds and its id.</summary>
[KorvelAnalytics.Event("localNotificationScheduled")]
public sealed class ScheduledEvent
{
    public ScheduledEvent(Notification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        this.Notification = notification.Body ?? "";
        Time = DateHelper.GetUnixTimestampFromDateTime(notification.UtcWhen).ToString("G", CultureInfo.InvariantCulture);
        NotificationId = notification.Id;
    }

    private KorvelAnalytics.RequiredParam<string> Notification { get; set; }

    private KorvelAnalytics.RequiredParam<string> Time { get; set; }

    private KorvelAnalytics.RequiredParam<string> NotificationId { get; set; }
}

/// <summary>The scheduler as the game sees it: every call forwarded, and an event for each notification it then holds.</summary>
public sealed class SchedulerAnalytics : IScheduler
{
    private readonly IScheduler scheduler;
    private readonly IAnalytics? analytics;

    public SchedulerAnalytics(IScheduler scheduler, IAnalytics? analytics)
    {
        this.scheduler = scheduler ?? throw new ArgumentNullException(nameof(scheduler));
        this.analytics = analytics;
    }

    public void EnableNotifications() => scheduler.EnableNotifications();

    public void DisableNotifications() => scheduler.DisableNotifications();

    public void ScheduleNotification(Notification notification)
    {
        scheduler.ScheduleNotification(notification);
        if (notification != null && !string.IsNullOrWhiteSpace(notification.Id) && scheduler.Contains(notification.Id))
            analytics?.LogEvent(new ScheduledEvent(notification));
    }

    public void CancelNotification(string id) => scheduler.CancelNotification(id);

    public bool AreNotificationsEnabled() => scheduler.AreNotificationsEnabled();

    public bool Contains(string id) => scheduler.Contains(id);
}
