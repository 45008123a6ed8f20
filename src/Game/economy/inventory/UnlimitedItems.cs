// Timed unlimited use of an item: a persisted countdown timer named after the item.
using System;
using System.Collections.Generic;
using KorvelModules.TimeTracking;

namespace KorvelModules.Inventory;

public interface IUnlimitedItemsService
{
    event Action<string> UnlimitedItemAdded;

    event Action<string> UnlimitedItemExpired;

    /// <exception cref="ArgumentException">The time is negative or the item is unknown.</exception>
    void Add(string item, TimeSpan time, string? analyticsTag, string? purchaseSessionId, string? purchaseTransactionId);

    /// <exception cref="ArgumentException">The time is negative or the item is unknown.</exception>
    void Add(string item, TimeSpan time);

    /// <summary>The item's timer exists and has at least one second left.</summary>
    bool Exists(string item);

    /// <summary>The whole seconds left on the item's timer; zero without one.</summary>
    TimeSpan GetTimeLeft(string item);
}

/// <summary>
/// Adding time starts the item's timer (item + "_TimeStamp") or restarts it from now with the
/// time that was left added; every expired timer whose name ends with the suffix is removed and
/// reported as the item before the suffix.
/// </summary>
public sealed class UnlimitedItemsService : IUnlimitedItemsService
{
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

    public void Add(string item, TimeSpan time, string? analyticsTag, string? purchaseSessionId, string? purchaseTransactionId)
    {
        if (time < TimeSpan.Zero)
            throw new ArgumentException("Should not Add Negative time : " + time.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), nameof(time));
        if (item == null || !inventoryService.DoesItemExist(item))
            throw new ArgumentException("The item " + item + " doesn't exist in the inventory definitions database", nameof(item));
        string key = TimerKey(item);
        int seconds = (int)Math.Min(Math.Floor(time.TotalSeconds), int.MaxValue);
        ITimer? running = timeTracker.GetTimer(key);
        int previous = running?.GetTimeLeftInSeconds() ?? 0;
        timeTracker.AddTimer(key, (int)Math.Min((long)seconds + previous, int.MaxValue));
        analyticsReporter.HandleUnlimitedItemAdded(new ItemChangeInfo(item, seconds, analyticsTag, purchaseSessionId, purchaseTransactionId), previous);
        UnlimitedItemAdded(item);
    }

    public bool Exists(string item) => timeTracker.GetTimer(TimerKey(item)) is { } timer && timer.GetTimeLeftInSeconds() >= 1;

    public TimeSpan GetTimeLeft(string item) =>
        timeTracker.GetTimer(TimerKey(item)) is { } timer ? TimeSpan.FromSeconds(timer.GetTimeLeftInSeconds()) : TimeSpan.Zero;

    private void OnTimerExpired(ITimer timer)
    {
        string id = timer.GetIdentifier();
        if (!id.EndsWith(TimerSuffix, StringComparison.Ordinal)) return;
        timeTracker.RemoveTimer(timer);
        UnlimitedItemExpired(id.Substring(0, id.Length - TimerSuffix.Length));
    }
}

/// <summary>The older face of the unlimited items, over the service.</summary>
public interface IUnlimitedItems
{
    event Action<InventoryItem> TimeExpired;

    event Action<InventoryItem> UnlimitedItemActivated;

    bool HasUnlimitedTime(InventoryItem item);

    int GetTimeLeftInSeconds(InventoryItem item);
}

public sealed class UnlimitedItems : IUnlimitedItems
{
    private readonly IUnlimitedItemsService service;

    public UnlimitedItems(IUnlimitedItemsService service)
    {
        this.service = service ?? throw new ArgumentNullException(nameof(service));
        service.UnlimitedItemExpired += item => TimeExpired(item);
        service.UnlimitedItemAdded += item => UnlimitedItemActivated(item);
    }

    public event Action<InventoryItem> TimeExpired = delegate { };

    public event Action<InventoryItem> UnlimitedItemActivated = delegate { };

    public bool HasUnlimitedTime(InventoryItem item) => service.Exists(item.Value ?? "");

    public int GetTimeLeftInSeconds(InventoryItem item) => (int)service.GetTimeLeft(item.Value ?? "").TotalSeconds;
}

public interface IUnlimitedItemsProvider
{
    bool IsUnlimitedType(string item);

    /// <summary>The limited item an unlimited one unlocks; the id itself when it has none.</summary>
    string GetCorrespondingNonUnlimitedItem(string item);

    List<string> GetItemsThatCouldBeUnlimited();
}

/// <summary>The unlimited booster items and the boosters they unlock.</summary>
public sealed class UnlimitedItemsProvider : IUnlimitedItemsProvider
{
    private static readonly (string Unlimited, string Limited)[] table =
    {
        (InventoryItem.StartWithColorBomb_Unlimited, InventoryItem.StartWithColorBomb),
        (InventoryItem.StartWithConverter_Unlimited, InventoryItem.StartWithConverter),
        (InventoryItem.StartWithLineBlaster_Unlimited, InventoryItem.StartWithLineBlaster),
    };

    public bool IsUnlimitedType(string item)
    {
        foreach ((string unlimited, _) in table)
        {
            if (string.Equals(unlimited, item, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public string GetCorrespondingNonUnlimitedItem(string item)
    {
        foreach ((string unlimited, string limited) in table)
        {
            if (string.Equals(unlimited, item, StringComparison.Ordinal)) return limited;
        }
        return item;
    }

    public List<string> GetItemsThatCouldBeUnlimited()
    {
        var items = new List<string>(table.Length);
        foreach ((string unlimited, _) in table) items.Add(unlimited);
        return items;
    }
}
