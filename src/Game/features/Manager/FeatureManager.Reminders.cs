// Local reminders before an activated instance runs out.
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine.Diagnostics;
using KorvelModules.LocalNotifications;

namespace KorvelModules.FeatureManager;

/// <summary>
/// A handler with <see cref="IFeatureNotifications"/> gets a reminder per configured lead time,
/// that many seconds before the end of the instance's active duration by server time. The
/// reminder id "{instance}_expires_{lead}" links a reminder to its instance, so planning again
/// replaces each reminder in place.
/// </summary>
public sealed partial class FeatureManager
{
    /// <summary>The id of the instance's reminder for one lead time.</summary>
    public static string ReminderId(string? instanceId, int leadTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_expires_{1}", instanceId, leadTime);

    /// <summary>
    /// Plans the instance's reminders from its remaining duration now. A lead time that lies at or
    /// beyond the remaining duration gets no reminder, and one planned for it before (the server
    /// has moved the end closer since) is cancelled, so it cannot show after the instance ended.
    /// </summary>
    public void ScheduleNotifications(IFeatureTypeHandler handler, ActivatedFeatureInstanceData instance)
    {
        if (handler is not IFeatureNotifications notifications || SettingsOf(notifications) is not { } settings)
        {
            return;
        }
        int left = GetTimeLeftToFeatureDurationEnd(handler, instance);
        long now = unchecked(ServerTimeStamp + TimePassed);
        foreach (int leadTime in settings.GetNotificationTimes())
        {
            string id = ReminderId(instance.Id, leadTime);
            if (leadTime >= left)
            {
                localNotificationsScheduler.CancelNotification(id);
                continue;
            }
            try
            {
                var reminder = new Notification(id)
                {
                    UtcWhen = DateTime.UnixEpoch.AddSeconds((long)left - leadTime + now),
                    Body = notifications.GetNotificationText(TimeSpan.FromSeconds(leadTime), instance),
                };
                localNotificationsScheduler.ScheduleNotification(reminder);
            }
            catch (Exception e)
            {
                EngineLog.Error(LogCategory.Name + ": the reminder " + id + " could not be planned: " + e);
            }
        }
    }

    /// <summary>
    /// Cancels the reminders of every configured lead time, also while the handler's reminders
    /// are switched off, so none planned earlier outlives the instance.
    /// </summary>
    public void CancelNotifications(IFeatureTypeHandler handler, FeatureData featureData)
    {
        if (handler is not IFeatureNotifications notifications || SettingsOf(notifications) is not { } settings)
        {
            return;
        }
        List<int> leadTimes = settings.NotificationTimes ?? new List<int>();
        foreach (int leadTime in leadTimes)
        {
            localNotificationsScheduler.CancelNotification(ReminderId(featureData.Id, leadTime));
        }
    }

    // A handler whose settings cannot be read gets no reminders; the activation or ending goes on.
    private static FeatureNotificationSettings? SettingsOf(IFeatureNotifications notifications)
    {
        try
        {
            return notifications.FeatureNotificationSettings;
        }
        catch (Exception e)
        {
            EngineLog.Error(LogCategory.Name + ": the reminder settings of " + notifications.GetType().Name + " could not be read: " + e);
            return null;
        }
    }
}
