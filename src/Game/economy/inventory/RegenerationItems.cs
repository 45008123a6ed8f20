// Items that come back by themselves, one per period, up to a ceiling, on persisted timers.
using System;
using System.Collections.Generic;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.TimeTracking;

namespace KorvelModules.Inventory;

/// <summary>A second registration of one item.</summary>
public sealed class RegenerationDuplicatedException : Exception
{
    public RegenerationDuplicatedException(string message)
        : base(message)
    {
    }
}

public interface IRegenerationItemService
{
    /// <summary>Raised with the item id after each expiry of an item's timer was handled.</summary>
    event Action<string> RegenerationCompleted;

    /// <exception cref="ArgumentException">Unknown item, a period under one second or a ceiling of 0 or less.</exception>
    /// <exception cref="RegenerationDuplicatedException">The item is registered already.</exception>
    void Register(string item, int maxItems, TimeSpan generationTime);

    /// <summary>The seconds left on the item's timer; zero when none runs or the item is not registered.</summary>
    TimeSpan GetTimeLeft(string item);

    void SetMaxItems(string item, int amount);

    int GetMaxItems(string item);

    /// <summary>When the item's timer runs, replaces it by one of the new duration that starts now.</summary>
    void OverrideDuration(string item, int newDuration);
}

public interface IRegenerationEvaluator
{
    void EvaluateAll();

    void Evaluate(string item);
}

public interface IRegenerationItemRegistry
{
    IReadOnlyDictionary<string, RegenerationItem> RegenerationItems { get; }

    void RegisterItem(string item, RegenerationItem regenerationItem);

    bool IsItemRegistered(string item);
}

public sealed class RegenerationItemRegistry : IRegenerationItemRegistry
{
    private readonly OrderedDictionary<string, RegenerationItem> items = new OrderedDictionary<string, RegenerationItem>(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, RegenerationItem> RegenerationItems => items;

    public void RegisterItem(string item, RegenerationItem regenerationItem) => items.Add(item, regenerationItem);

    public bool IsItemRegistered(string item) => items.ContainsKey(item);
}

public interface IRegenerationItemCalculator
{
    int GetRegeneratedItems(ITimer timer, int amount, string item, int maxItems, TimeSpan generationTime);

    int GetRemainingTimeForNextItem(ITimer timer, TimeSpan regenerationTime);
}

/// <summary>The arithmetic of an expired timer: how many periods it served, and what is left of the current one.</summary>
public sealed class RegenerationItemCalculator : IRegenerationItemCalculator
{
    /// <summary>
    /// One item when that reaches the ceiling; otherwise one plus the whole periods since the
    /// timer reached zero, at most the ceiling minus the amount (never below 0).
    /// </summary>
    public int GetRegeneratedItems(ITimer timer, int amount, string item, int maxItems, TimeSpan generationTime)
    {
        if ((long)amount + 1 >= maxItems) return 1;
        long period = Period(generationTime);
        long after = SecondsAfterExpiry(timer);
        long n = after / period + 1;
        return (int)Math.Clamp(n, 0, Math.Max(0L, (long)maxItems - amount));
    }

    /// <summary>The part of the current period not yet served.</summary>
    public int GetRemainingTimeForNextItem(ITimer timer, TimeSpan regenerationTime)
    {
        long period = Period(regenerationTime);
        return (int)(period - SecondsAfterExpiry(timer) % period);
    }

    private static long Period(TimeSpan time) => Math.Max(1L, (long)time.TotalSeconds);

    private static long SecondsAfterExpiry(ITimer timer) => Math.Max(0L, (long)timer.GetTimePassedInSeconds() - timer.GetDuration());
}

/// <summary>One registered item: its ceiling, its period and its timer "RegeneratingItemService_" + item.</summary>
public sealed class RegenerationItem
{
    public const string TimerPrefix = "RegeneratingItemService_";

    private readonly IInventoryService inventoryService;
    private readonly ITimeTracker timeTracker;
    private readonly IRegenerationItemCalculator calculator;

    public RegenerationItem(string itemToGenerate, int maxItems, TimeSpan itemGenerationTime, IInventoryService inventoryService,
        ITimeTracker timeTracker, IRegenerationItemCalculator calculator)
    {
        this.itemToGenerate = itemToGenerate;
        this.maxItems = maxItems;
        this.itemGenerationTime = itemGenerationTime;
        this.inventoryService = inventoryService;
        this.timeTracker = timeTracker;
        this.calculator = calculator;
        timerKey = TimerPrefix + itemToGenerate;
        remainingTimeForNextItem = PeriodSeconds;
        timeTracker.TimerExpired += OnTimerExpired;
    }

    public event Action<string> RegenerationCompleted = delegate { };

    public readonly string itemToGenerate;
    public int maxItems;
    public readonly TimeSpan itemGenerationTime;
    public readonly string timerKey;

    /// <summary>The duration of the next timer this item starts; not persisted.</summary>
    public int remainingTimeForNextItem;

    private int PeriodSeconds => (int)Math.Min(itemGenerationTime.TotalSeconds, int.MaxValue);

    /// <summary>No timer at or above the ceiling; a timer below it.</summary>
    public void Evaluate()
    {
        int amount = inventoryService.GetAmount(itemToGenerate);
        if (timeTracker.HasTimer(timerKey))
        {
            if (amount >= maxItems && timeTracker.GetTimer(timerKey) is { } timer)
                timeTracker.RemoveTimer(timer);
        }
        else if (amount < maxItems)
        {
            timeTracker.AddTimer(timerKey, remainingTimeForNextItem);
        }
    }

    public void OverrideDuration(int newDuration)
    {
        if (timeTracker.GetTimer(timerKey) is not { } timer) return;
        timeTracker.RemoveTimer(timer);
        remainingTimeForNextItem = newDuration;
        timeTracker.AddTimer(timerKey, newDuration);
    }

    private void OnTimerExpired(ITimer timer)
    {
        if (!string.Equals(timer.GetIdentifier(), timerKey, StringComparison.Ordinal)) return;
        int amount = inventoryService.GetAmount(itemToGenerate);
        int regenerated = calculator.GetRegeneratedItems(timer, amount, itemToGenerate, maxItems, itemGenerationTime);
        remainingTimeForNextItem = calculator.GetRemainingTimeForNextItem(timer, itemGenerationTime);
        inventoryService.Add(itemToGenerate, regenerated, null);
        if (timeTracker.GetTimer(timerKey) is { } current)
            timeTracker.RemoveTimer(current);
        Evaluate();
        remainingTimeForNextItem = PeriodSeconds;
        RegenerationCompleted(itemToGenerate);
    }
}

/// <summary>Registers regenerating items and evaluates their timers.</summary>
public sealed class RegenerationItemService : IRegenerationItemService, IRegenerationEvaluator
{
    private readonly ITimeTracker timeTracker;
    private readonly IInventoryService inventoryService;
    private readonly IRegenerationItemRegistry registry;
    private readonly IRegenerationItemCalculator calculator;

    public RegenerationItemService(ITimeTracker timeTracker, IInventoryService inventoryService, IRegenerationItemRegistry registry,
        IRegenerationItemCalculator calculator)
    {
        this.timeTracker = timeTracker ?? throw new ArgumentNullException(nameof(timeTracker));
        this.inventoryService = inventoryService ?? throw new ArgumentNullException(nameof(inventoryService));
        this.registry = registry ?? throw new ArgumentNullException(nameof(registry));
        this.calculator = calculator ?? throw new ArgumentNullException(nameof(calculator));
    }

    public event Action<string> RegenerationCompleted = delegate { };

    public void Register(string item, int maxItems, TimeSpan generationTime)
    {
        if (item == null || !inventoryService.DoesItemExist(item))
            throw new ArgumentException("The item " + item + " doesn't exist in the inventory definitions database", nameof(item));
        if ((long)generationTime.TotalSeconds < 1)
            throw new ArgumentException("The generation time should always be positive!", nameof(generationTime));
        if (maxItems <= 0)
            throw new ArgumentException("The max items should always be positive!", nameof(maxItems));
        if (registry.IsItemRegistered(item))
            throw new RegenerationDuplicatedException("Item already registered!");
        var regenerationItem = new RegenerationItem(item, maxItems, TimeSpan.FromSeconds((long)generationTime.TotalSeconds),
            inventoryService, timeTracker, calculator);
        regenerationItem.RegenerationCompleted += id => RegenerationCompleted(id);
        registry.RegisterItem(item, regenerationItem);
    }

    public TimeSpan GetTimeLeft(string item)
    {
        if (item == null || !registry.RegenerationItems.TryGetValue(item, out RegenerationItem? regenerationItem))
            return TimeSpan.Zero;
        return timeTracker.GetTimer(regenerationItem.timerKey) is { } timer ? TimeSpan.FromSeconds(timer.GetTimeLeftInSeconds()) : TimeSpan.Zero;
    }

    public void SetMaxItems(string item, int amount)
    {
        RegenerationItem regenerationItem = Find(item);
        regenerationItem.maxItems = amount;
        regenerationItem.Evaluate();
    }

    public int GetMaxItems(string item) => Find(item).maxItems;

    public void OverrideDuration(string item, int newDuration) => Find(item).OverrideDuration(newDuration);

    public void EvaluateAll()
    {
        foreach (RegenerationItem regenerationItem in new List<RegenerationItem>(registry.RegenerationItems.Values))
            regenerationItem.Evaluate();
    }

    public void Evaluate(string item)
    {
        if (item != null && registry.RegenerationItems.TryGetValue(item, out RegenerationItem? regenerationItem))
            regenerationItem.Evaluate();
    }

    private RegenerationItem Find(string item) =>
        item != null && registry.RegenerationItems.TryGetValue(item, out RegenerationItem? found)
            ? found
            : throw new InvalidOperationException("no generation for the item " + item + " found !");
}

/// <summary>Evaluates a regenerating item on each change of it, and all of them at boot completion and after each settings sync.</summary>
public sealed class RegenerationItemUpdateController
{
    public RegenerationItemUpdateController(IInventoryService inventoryService, IApplicationLifeCycleEvents lifeCycleEvents,
        IUserSettings userSettings, IRegenerationEvaluator evaluator)
    {
        ArgumentNullException.ThrowIfNull(evaluator);
        inventoryService.InventoryChanged += change => evaluator.Evaluate(change.Item);
        lifeCycleEvents.BootCompleted += evaluator.EvaluateAll;
        userSettings.SettingsSynced += evaluator.EvaluateAll;
    }
}
