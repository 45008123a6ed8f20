// The scheduler's adapter over the notifications package: two channels, and a table from each
// notification's id to the number the package gave it.
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelPrefs;
using Platform.Notifications;

namespace KorvelModules.LocalNotifications.PlatformAdapters;

/// <summary>
/// Registers the channels "default" (important notifications) and "unintrusive" at creation and
/// keeps the id table under the signed preference "LocalNotificationsAndroidIds" (expired rows
/// are dropped at creation and before an update). A package error while scheduling is reported
/// as the client error "LocalNotificationsSchedulingException" and the notification is not
/// recorded. Every scheduled notification is logged with its time.
/// </summary>
public sealed class PlatformAdapterDesktop : IPlatformAdapter
{
    public const string CHANNEL_ID_DEFAULT = "default";
    public const string CHANNEL_ID_UNINTRUSIVE = "unintrusive";
    public const string SchedulingErrorName = "LocalNotificationsSchedulingException";
    public const string TableDomain = "LocalNotifications";
    public const string TableKey = "AndroidIds";
    public const string SmallIcon = "notification_icon_small";
    public const string LargeIcon = "app_icon_korvel";
    public const string LogCategory = "LocalNotifications";

    private readonly ILocalNotificationsPackage package;
    private readonly ILocalStorageObject<List<PersistentAndroidNotification>> storage;
    private readonly IKorvelDateTime clock;
    /// <summary>
    /// May be null; scheduling errors then go only to the log.
    /// </summary>
    private readonly IAnalytics? analytics;
    /// <summary>
    /// The working copy: lookups read this list, and Save writes it whole to storage.
    /// </summary>
    private readonly List<PersistentAndroidNotification> table;

    public PlatformAdapterDesktop(ILocalNotificationsPackage package, ILocalStorageObject<List<PersistentAndroidNotification>> storage,
        IKorvelDateTime clock, IAnalytics? analytics)
    {
        this.package = package ?? throw new ArgumentNullException(nameof(package));
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.analytics = analytics;
        package.RegisterNotificationChannel(new NotificationChannel(CHANNEL_ID_DEFAULT, "Default", "Normal notifications", NotificationImportance.High));
        package.RegisterNotificationChannel(new NotificationChannel(CHANNEL_ID_UNINTRUSIVE, "Unintrusive", "Unintrusive notifications", NotificationImportance.Default));
        // On a first run an empty list is stored, so the Load below has something to read; a null
        // result still becomes an empty list.
        if (!storage.Exists())
            storage.Save(new List<PersistentAndroidNotification>());
        table = storage.Load() ?? new List<PersistentAndroidNotification>();
        // Null rows go first, because RemoveExpired and IndexOf read each row's members without a
        // check.
        table.RemoveAll(static row => row == null);
        RemoveExpired();
        Save();
    }

    /// <summary>The id table, oldest row first.</summary>
    public IReadOnlyList<PersistentAndroidNotification> Table => table;

    public void Schedule(Notification notification)
    {
        // A package error is handled inside Add, so the save then writes the table without a new
        // row.
        Add(notification);
        Save();
    }

    public void Schedule(List<Notification> notifications)
    {
        ArgumentNullException.ThrowIfNull(notifications);
        // Add catches a package error itself, so one failed notification does not stop the rest;
        // the table is written once for the whole batch.
        foreach (Notification notification in notifications) Add(notification);
        Save();
    }

    public void Update(Notification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        // Expired rows are dropped before the lookup, so an id whose time has passed counts as not
        // held. With a row for 10:00 UTC and an update at 10:05, the index is -1 and nothing is
        // handed to the package.
        RemoveExpired();
        Save();
        int index = IndexOf(notification.Id);
        if (index < 0) return;
        // The device's number is kept: the package finds the notification by it, and the new row
        // carries it on for a later update or cancel.
        int number = table[index].AndroidId;
        try
        {
            package.UpdateScheduledNotification(number, Build(notification), ChannelOf(notification));
        }
        catch (Exception e)
        {
            // The old row stays as it was, with its earlier fire time.
            ReportError(e);
            return;
        }
        table[index] = new PersistentAndroidNotification { Id = notification.Id, AndroidId = number, FireTime = notification.UtcWhen };
        LogScheduled("Rescheduled", notification, number);
    }

    public void Cancel(string id)
    {
        // There is no expiry sweep here, so a row whose time has passed since the last sweep still
        // has its number cancelled in the package. An id without a row never reaches the package.
        int index = IndexOf(id);
        if (index < 0) return;
        package.CancelNotification(table[index].AndroidId);
        table.RemoveAt(index);
        Save();
        Log.Info(LogCategory, () => "Cancelled \"" + id + "\".");
    }

    public void CancelAll()
    {
        package.CancelAllNotifications();
        table.Clear();
        Save();
    }

    private void Add(Notification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        int number;
        try
        {
            // The number exists only once the package has accepted the notification, so the row is
            // added after the call and a failure leaves none behind.
            number = package.SendNotification(Build(notification), ChannelOf(notification));
        }
        catch (Exception e)
        {
            ReportError(e);
            return;
        }
        table.Add(new PersistentAndroidNotification { Id = notification.Id, AndroidId = number, FireTime = notification.UtcWhen });
        LogScheduled("Scheduled", notification, number);
    }

    /// <summary>
    /// A missing title or body is sent as empty text. The fire time goes over with its Kind
    /// unchanged; ToUtc is applied only for the expiry check and the log.
    /// </summary>
    private static PlatformNotification Build(Notification notification) => new()
    {
        Title = notification.Title ?? "",
        Text = notification.Body ?? "",
        SmallIcon = SmallIcon,
        LargeIcon = LargeIcon,
        FireTime = notification.UtcWhen,
        ShouldAutoCancel = true,
        ShowTimestamp = true,
    };

    private static string ChannelOf(Notification notification) => notification.IsImportant ? CHANNEL_ID_DEFAULT : CHANNEL_ID_UNINTRUSIVE;

    /// <summary>
    /// Compares ids exactly, case included, from the oldest row on; -1 means the id is not held.
    /// </summary>
    private int IndexOf(string id)
    {
        for (int i = 0; i < table.Count; i++)
            if (string.Equals(table[i].Id, id, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>
    /// Changes only the list in memory, so callers save afterwards. The comparison is strict: a row
    /// due exactly now stays.
    /// </summary>
    private void RemoveExpired()
    {
        DateTime now = clock.UtcNow;
        table.RemoveAll(row => ToUtc(row.FireTime) < now);
    }

    /// <summary>
    /// DateTime comparison ignores Kind, so times must be brought to UTC first. Only a Local time
    /// is shifted: at UTC+2, 21:00 Local becomes 19:00, while 21:00 Unspecified is taken as 21:00
    /// UTC.
    /// </summary>
    private static DateTime ToUtc(DateTime time) => time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : DateTime.SpecifyKind(time, DateTimeKind.Utc);

    private void Save() => storage.Save(table);

    private void ReportError(Exception e)
    {
        Log.Error(LogCategory, () => "A notification could not be scheduled: " + e.Message);
        // An exception that was never thrown has no stack trace, so the current call stack stands
        // in for it.
        analytics?.LogEvent(new ClientErrorEvent(SchedulingErrorName, e.StackTrace ?? new StackTrace().ToString(), e));
    }

    private static void LogScheduled(string what, Notification notification, int number) =>
        Log.Info(LogCategory, () => what + " \"" + notification.Id + "\" (#" + number.ToString(CultureInfo.InvariantCulture) + ") for "
            + ToUtc(notification.UtcWhen).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC: " + notification.Body);
}
