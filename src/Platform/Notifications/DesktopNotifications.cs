// The phone's notifications package on the desktop: the game schedules notifications for later,
// and while it runs each one shows when it is due, through the desktop's notification service.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Preferences;

namespace Platform.Notifications;

/// <summary>
/// Keeps the scheduled notifications, numbered from 1, in the host's preference store (key
/// <see cref="ScheduleKey"/>), so a number stays the same notification across runs. Once a frame
/// (<see cref="Update"/>) every notification whose time has come is handed to the display and
/// logged; it then counts as showing until it is cancelled or updated. A desktop program does not run while
/// it is closed: a notification whose time passed while the game was not running is dropped at
/// the next start (and logged). Main thread only.
/// </summary>
public sealed class DesktopNotifications : ILocalNotificationsPackage
{
    public const string ScheduleKey = "DesktopLocalNotifications";

    private readonly PreferenceStore? store;
    private readonly Func<DateTime> utcNow;
    private readonly INotificationDisplay display;
    private readonly Dictionary<string, NotificationChannel> channels = new(StringComparer.Ordinal);
    private readonly List<Entry> scheduled = new();
    private readonly HashSet<int> showing = new();
    private int lastNumber;
    private DateTime nextDue = DateTime.MaxValue;

    /// <param name="store">Where the schedule is kept; none keeps it for this run only.</param>
    /// <param name="utcNow">The calendar clock (UTC).</param>
    /// <param name="display">Where due notifications show.</param>
    public DesktopNotifications(PreferenceStore? store, Func<DateTime> utcNow, INotificationDisplay display)
    {
        this.store = store;
        this.utcNow = utcNow ?? throw new ArgumentNullException(nameof(utcNow));
        this.display = display ?? throw new ArgumentNullException(nameof(display));
        Load();
    }

    /// <summary>One scheduled notification: its number, channel, texts and time (UTC).</summary>
    public sealed record Entry(int Number, string ChannelId, string Title, string Text, DateTime FireTime);

    /// <summary>The notifications waiting for their time, in the order they were scheduled.</summary>
    public IReadOnlyList<Entry> Scheduled => scheduled;

    /// <summary>The numbers shown and not yet cancelled.</summary>
    public IReadOnlyCollection<int> Showing => showing;

    public IReadOnlyDictionary<string, NotificationChannel> Channels => channels;

    /// <summary>
    /// Makes the package over <paramref name="host"/>'s preferences and calendar clock, checks for
    /// due notifications once a frame and installs it where the game finds it.
    /// </summary>
    public static DesktopNotifications Install(EngineHost host, INotificationDisplay? display = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var package = new DesktopNotifications(host.Preferences, () => host.Clock.UtcNow, display ?? new NoNotificationDisplay());
        // First thing in the frame, before the game's fibers run: a reminder due now shows even
        // when the game, in the same frame, takes it back because what it announced just happened.
        host.AddHook(FramePhase.Input, package.Update);
        LocalNotificationsPackage.Install(package);
        return package;
    }

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        channels[channel.Id] = channel;
    }

    public int SendNotification(PlatformNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (channelId == null || !channels.ContainsKey(channelId))
            throw new InvalidOperationException("The notification channel \"" + channelId + "\" is not registered.");
        int number = ++lastNumber;
        scheduled.Add(new Entry(number, channelId, notification.Title ?? "", notification.Text ?? "", ToUtc(notification.FireTime)));
        Changed();
        return number;
    }

    public void UpdateScheduledNotification(int id, PlatformNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (channelId == null || !channels.ContainsKey(channelId))
            throw new InvalidOperationException("The notification channel \"" + channelId + "\" is not registered.");
        int index = IndexOf(id);
        if (index < 0)
        {
            // One already shown is shown again with the new content when its new time comes.
            if (!showing.Remove(id)) return;
            display.Close(id);
            scheduled.Add(new Entry(id, channelId, notification.Title ?? "", notification.Text ?? "", ToUtc(notification.FireTime)));
        }
        else
        {
            scheduled[index] = new Entry(id, channelId, notification.Title ?? "", notification.Text ?? "", ToUtc(notification.FireTime));
        }
        Changed();
    }

    /// <summary>
    /// Takes a scheduled notification back. The game runs while its reminders come due, and takes
    /// a reminder back the moment what it announced happens (the lives are full), which is its own
    /// time to a second or so: a notification taken back within <see cref="DueTolerance"/> of its
    /// time shows all the same, and one already showing stays on the screen until the player
    /// dismisses it.
    /// </summary>
    public void CancelNotification(int id)
    {
        int index = IndexOf(id);
        if (index >= 0)
        {
            Entry entry = scheduled[index];
            scheduled.RemoveAt(index);
            Changed();
            if (entry.FireTime - utcNow() <= DueTolerance)
            {
                Show(entry);
                showing.Remove(id);
            }
        }
        showing.Remove(id);
    }

    /// <summary>How close to its time a notification taken back still shows.</summary>
    public static readonly TimeSpan DueTolerance = TimeSpan.FromSeconds(2);

    public void CancelAllNotifications()
    {
        foreach (int number in showing)
            display.Close(number);
        showing.Clear();
        if (scheduled.Count == 0) return;
        scheduled.Clear();
        Changed();
    }

    /// <summary>Shows every notification whose time has come, then logs what the display reported. Allocates nothing while none is due.</summary>
    public void Update()
    {
        if (utcNow() >= nextDue)
            ShowDue();
        while (display.TryTakeReport(out string report))
            EngineLog.Warning("Notifications: " + report);
    }

    private void ShowDue()
    {
        DateTime now = utcNow();
        bool any = false;
        for (int i = 0; i < scheduled.Count; i++)
        {
            Entry entry = scheduled[i];
            if (entry.FireTime > now) continue;
            scheduled.RemoveAt(i--);
            any = true;
            Show(entry);
        }
        if (any) Changed();
        else nextDue = NextDue();
    }

    private void Show(Entry entry)
    {
        showing.Add(entry.Number);
        bool important = channels.TryGetValue(entry.ChannelId, out NotificationChannel? channel) && channel.Importance >= NotificationImportance.High;
        EngineLog.Log("Notifications: showing #" + entry.Number.ToString(CultureInfo.InvariantCulture) + " \"" + entry.Title + "\": " + entry.Text);
        display.Show(entry.Number, entry.Title, entry.Text, important);
    }

    private int IndexOf(int number)
    {
        for (int i = 0; i < scheduled.Count; i++)
            if (scheduled[i].Number == number) return i;
        return -1;
    }

    private void Changed()
    {
        nextDue = NextDue();
        Save();
    }

    private DateTime NextDue()
    {
        DateTime next = DateTime.MaxValue;
        for (int i = 0; i < scheduled.Count; i++)
            if (scheduled[i].FireTime < next) next = scheduled[i].FireTime;
        return next;
    }

    private static DateTime ToUtc(DateTime time) => time.Kind switch
    {
        DateTimeKind.Local => time.ToUniversalTime(),
        DateTimeKind.Unspecified => DateTime.SpecifyKind(time, DateTimeKind.Utc),
        _ => time,
    };

    // ---- the stored schedule ----

    private sealed class Stored
    {
        public int LastNumber { get; set; }
        public List<StoredEntry> Entries { get; set; } = new();
    }

    private sealed class StoredEntry
    {
        public int Number { get; set; }
        public string ChannelId { get; set; } = "";
        public string Title { get; set; } = "";
        public string Text { get; set; } = "";
        public long FireTimeUnixSeconds { get; set; }
    }

    private static readonly long MinUnixSeconds = DateTimeOffset.MinValue.ToUnixTimeSeconds();
    private static readonly long MaxUnixSeconds = DateTimeOffset.MaxValue.ToUnixTimeSeconds();

    private void Save()
    {
        if (store == null) return;
        var data = new Stored { LastNumber = lastNumber };
        foreach (Entry entry in scheduled)
            data.Entries.Add(new StoredEntry
            {
                Number = entry.Number, ChannelId = entry.ChannelId, Title = entry.Title, Text = entry.Text,
                FireTimeUnixSeconds = new DateTimeOffset(entry.FireTime).ToUnixTimeSeconds(),
            });
        store.SetString(ScheduleKey, JsonSerializer.Serialize(data));
    }

    private void Load()
    {
        if (store == null || !store.HasKey(ScheduleKey)) return;
        Stored? data;
        try
        {
            data = JsonSerializer.Deserialize<Stored>(store.GetString(ScheduleKey));
        }
        catch (JsonException e)
        {
            EngineLog.Warning("Notifications: the stored schedule could not be read and was dropped: " + e.Message);
            store.DeleteKey(ScheduleKey);
            return;
        }
        if (data == null) return;
        lastNumber = Math.Max(0, data.LastNumber);
        DateTime now = utcNow();
        int missed = 0;
        foreach (StoredEntry stored in data.Entries ?? new List<StoredEntry>())
        {
            if (stored == null) continue;
            if (stored.FireTimeUnixSeconds < MinUnixSeconds || stored.FireTimeUnixSeconds > MaxUnixSeconds)
            {
                missed++;
                continue;
            }
            DateTime fire = DateTimeOffset.FromUnixTimeSeconds(stored.FireTimeUnixSeconds).UtcDateTime;
            if (fire <= now)
            {
                missed++;
                continue;
            }
            lastNumber = Math.Max(lastNumber, stored.Number);
            scheduled.Add(new Entry(stored.Number, stored.ChannelId ?? "", stored.Title ?? "", stored.Text ?? "", fire));
        }
        if (missed > 0)
        {
            EngineLog.Log("Notifications: " + missed.ToString(CultureInfo.InvariantCulture) + " notification(s) came due while the game was closed and were dropped.");
            Save();
        }
        nextDue = NextDue();
    }
}
