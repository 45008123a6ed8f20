// Timed unlimited use of an item: a persisted countdown timer named after the item.
using System;
using KorvelModules.TimeTracking;

namespace KorvelModules.Inventory;

/// <summary>
/// Adding time starts the item's timer (item + "_TimeStamp") or restarts it from now with the
/// time that was left added; every expired timer whose name ends with the suffix is removed and
/// reported as the item before the suffix.
/// </summary>
public sealed class UnlimitedItemsService : IUnlimitedItemsService
{
    /// <summary>
    /// Links the item to its timer in both directions: TimerKey appends it and OnTimerExpired cuts
    /// it off. Timers already stored under another suffix would no longer be found.
    /// </summary>
    public const string TimerSuffix = "_TimeStamp";

    private readonly IInventoryService inventoryService;
    private readonly ITimeTracker timeTracker;
    private readonly IAnalyticsReporter analyticsReporter;

    public UnlimitedItemsService(IInventoryService inventoryService, ITimeTracker timeTracker, IAnalyticsReporter analyticsReporter)
    {
        this.inventoryService = inventoryService ?? throw new ArgumentNullException(nameof(inventoryService));
        this.timeTracker = timeTracker ?? throw new ArgumentNullException(nameof(timeTracker));
        this.analyticsReporter = analyticsReporter ?? throw new ArgumentNullException(nameof(analyticsReporter));
        timeTracker.TimerExpired += OnTimerExpired;
    }

    public event Action<string> UnlimitedItemAdded = delegate { };

    public event Action<string> UnlimitedItemExpired = delegate { };

    public static string TimerKey(string item) => item + TimerSuffix;

    public void Add(string item, TimeSpan time) => Add(item, time, "", "", "");

    /// <summary>
    /// Zero time passes the check and still restarts the timer, reports and raises the event;
    /// negative time and unknown items throw before anything changes.
    /// </summary>
    public void Add(string item, TimeSpan time, string? analyticsTag, string? purchaseSessionId, string? purchaseTransactionId)
    {
        if (time < TimeSpan.Zero)
            throw new ArgumentException("Should not Add Negative time : " + time.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), nameof(time));
        if (item == null || !inventoryService.DoesItemExist(item))
            throw new ArgumentException("The item " + item + " doesn't exist in the inventory definitions database", nameof(item));
        string key = TimerKey(item);
        // Drops fractions, so 90.7 seconds count as 90, and caps spans too long for an int before
        // the cast.
        int seconds = (int)Math.Min(Math.Floor(time.TotalSeconds), int.MaxValue);
        ITimer? running = timeTracker.GetTimer(key);
        // Read before AddTimer restarts the countdown, since the time left is needed for both the
        // new sum and the report.
        int previous = running?.GetTimeLeftInSeconds() ?? 0;
        // Adding as long keeps two large values from wrapping to a negative. With 30 seconds left
        // and 90 added the timer starts at 120.
        timeTracker.AddTimer(key, (int)Math.Min((long)seconds + previous, int.MaxValue));
        analyticsReporter.HandleUnlimitedItemAdded(new ItemChangeInfo(item, seconds, analyticsTag, purchaseSessionId, purchaseTransactionId), previous);
        // Raised last, so a handler that asks for the time left reads the new countdown.
        UnlimitedItemAdded(item);
    }

    /// <summary>
    /// A timer that the tracker still holds with less than one second left counts as gone.
    /// </summary>
    public bool Exists(string item) => timeTracker.GetTimer(TimerKey(item)) is { } timer && timer.GetTimeLeftInSeconds() >= 1;

    public TimeSpan GetTimeLeft(string item) =>
        timeTracker.GetTimer(TimerKey(item)) is { } timer ? TimeSpan.FromSeconds(timer.GetTimeLeftInSeconds()) : TimeSpan.Zero;

    private void OnTimerExpired(ITimer timer)
    {
        string id = timer.GetIdentifier();
        // The tracker reports timers of other owners here too; those without the suffix are left
        // alone.
        if (!id.EndsWith(TimerSuffix, StringComparison.Ordinal)) return;
        // Removed before the event, so a handler that adds time to the same item starts a timer
        // that is not deleted afterwards.
        timeTracker.RemoveTimer(timer);
        // Cuts the ten suffix characters: "Boost_TimeStamp" is reported as "Boost".
        UnlimitedItemExpired(id.Substring(0, id.Length - TimerSuffix.Length));
    }
}
