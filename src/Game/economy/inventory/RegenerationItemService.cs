// Items that come back by themselves, one per period, up to a ceiling, on persisted timers.
using System;
using System.Collections.Generic;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.TimeTracking;

namespace KorvelModules.Inventory;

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

    /// <summary>
    /// Validates, builds the item and stores it. No timer starts here; that waits for the first
    /// Evaluate or EvaluateAll.
    /// </summary>
    public void Register(string item, int maxItems, TimeSpan generationTime)
    {
        if (item == null || !inventoryService.DoesItemExist(item))
            throw new ArgumentException("The item " + item + " doesn't exist in the inventory definitions database", nameof(item));
        // Tested after dropping fractions, so 0.9 s counts as 0 and is refused.
        if ((long)generationTime.TotalSeconds < 1)
            throw new ArgumentException("The generation time should always be positive!", nameof(generationTime));
        if (maxItems <= 0)
            throw new ArgumentException("The max items should always be positive!", nameof(maxItems));
        // Checked before the item is built, because its constructor subscribes to the tracker: a
        // discarded duplicate would still answer the same timer and pay out a second time.
        if (registry.IsItemRegistered(item))
            throw new RegenerationDuplicatedException("Item already registered!");
        // The period is stored in whole seconds, so 90.7 s becomes 90 s.
        var regenerationItem = new RegenerationItem(item, maxItems, TimeSpan.FromSeconds((long)generationTime.TotalSeconds),
            inventoryService, timeTracker, calculator);
        // The lambda reads this service's event when it fires, so handlers added after
        // registration are called too.
        regenerationItem.RegenerationCompleted += id => RegenerationCompleted(id);
        registry.RegisterItem(item, regenerationItem);
    }

    public TimeSpan GetTimeLeft(string item)
    {
        // Zero stands for an unknown item as well as for one with no running timer, so it does not
        // prove that the item is full.
        if (item == null || !registry.RegenerationItems.TryGetValue(item, out RegenerationItem? regenerationItem))
            return TimeSpan.Zero;
        return timeTracker.GetTimer(regenerationItem.timerKey) is { } timer ? TimeSpan.FromSeconds(timer.GetTimeLeftInSeconds()) : TimeSpan.Zero;
    }

    public void SetMaxItems(string item, int amount)
    {
        // Unlike GetTimeLeft and Evaluate, this throws for an item that was never registered.
        RegenerationItem regenerationItem = Find(item);
        regenerationItem.maxItems = amount;
        // Applies the new ceiling at once: a raised one may start a timer, and a lowered one may
        // stop it. The amount already held is not cut.
        regenerationItem.Evaluate();
    }

    public int GetMaxItems(string item) => Find(item).maxItems;

    /// <summary>
    /// Throws for an unregistered item, but does nothing for a registered one without a running
    /// timer.
    /// </summary>
    public void OverrideDuration(string item, int newDuration) => Find(item).OverrideDuration(newDuration);

    public void EvaluateAll()
    {
        // Walks a copy, so a registration triggered while an item is evaluated cannot break the
        // enumeration.
        foreach (RegenerationItem regenerationItem in new List<RegenerationItem>(registry.RegenerationItems.Values))
            regenerationItem.Evaluate();
    }

    public void Evaluate(string item)
    {
        // Unknown ids are ignored because RegenerationItemUpdateController passes on every
        // inventory change, including items that do not regenerate.
        if (item != null && registry.RegenerationItems.TryGetValue(item, out RegenerationItem? regenerationItem))
            regenerationItem.Evaluate();
    }

    /// <summary>
    /// Null is tested first, since a dictionary lookup with a null key would throw
    /// ArgumentNullException instead of the InvalidOperationException used here.
    /// </summary>
    private RegenerationItem Find(string item) =>
        item != null && registry.RegenerationItems.TryGetValue(item, out RegenerationItem? found)
            ? found
            : throw new InvalidOperationException("no generation for the item " + item + " found !");
}
