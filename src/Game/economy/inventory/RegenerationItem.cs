// One regenerating item and its persisted timer.
using System;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.TimeTracking;

namespace KorvelModules.Inventory;

/// <summary>One registered item: its ceiling, its period and its timer "RegeneratingItemService_" + item.</summary>
public sealed class RegenerationItem
{
    /// <summary>
    /// Part of the key of persisted timers: with another prefix, timers already stored would no
    /// longer be found.
    /// </summary>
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

    /// <summary>
    /// Whole seconds, capped because a TimeSpan can hold more seconds than an int.
    /// </summary>
    private int PeriodSeconds => (int)Math.Min(itemGenerationTime.TotalSeconds, int.MaxValue);

    /// <summary>No timer at or above the ceiling; a timer below it.</summary>
    public void Evaluate()
    {
        int amount = inventoryService.GetAmount(itemToGenerate);
        if (timeTracker.HasTimer(timerKey))
        {
            // Once the ceiling is reached the running timer is dropped, so its elapsed part is
            // lost and the next one starts afresh.
            if (amount >= maxItems && timeTracker.GetTimer(timerKey) is { } timer)
                timeTracker.RemoveTimer(timer);
        }
        else if (amount < maxItems)
        {
            // Normally a full period; during expiry handling it is the rest of the period already
            // begun.
            timeTracker.AddTimer(timerKey, remainingTimeForNextItem);
        }
    }

    public void OverrideDuration(int newDuration)
    {
        if (timeTracker.GetTimer(timerKey) is not { } timer) return;
        timeTracker.RemoveTimer(timer);
        // Kept until the next expiry, so a timer that is removed and started again before then
        // also uses the new duration.
        remainingTimeForNextItem = newDuration;
        timeTracker.AddTimer(timerKey, newDuration);
    }

    private void OnTimerExpired(ITimer timer)
    {
        // The tracker reports the expiry of every timer to every item, so each reacts only to its
        // own key.
        if (!string.Equals(timer.GetIdentifier(), timerKey, StringComparison.Ordinal)) return;
        int amount = inventoryService.GetAmount(itemToGenerate);
        // With a period and duration of 600 s, 1500 s passed, amount 1 and ceiling 5,
        // RegenerationItemCalculator finds 900 s after expiry: 900 / 600 + 1 = 2 items, and 600 -
        // 300 = 300 s left for the next.
        int regenerated = calculator.GetRegeneratedItems(timer, amount, itemToGenerate, maxItems, itemGenerationTime);
        // Set before the amount changes, because a listener to that change may call Evaluate,
        // which can start a timer with this value.
        remainingTimeForNextItem = calculator.GetRemainingTimeForNextItem(timer, itemGenerationTime);
        inventoryService.Add(itemToGenerate, regenerated, null);
        // Looked up again, since that change may already have removed or replaced the timer.
        // Without the removal, Evaluate would see a timer and not start the next one.
        if (timeTracker.GetTimer(timerKey) is { } current)
            timeTracker.RemoveTimer(current);
        Evaluate();
        // The remainder applies to one timer only; later ones run the full period again.
        remainingTimeForNextItem = PeriodSeconds;
        RegenerationCompleted(itemToGenerate);
    }
}
