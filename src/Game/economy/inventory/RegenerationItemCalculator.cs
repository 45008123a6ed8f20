// How many items an expired regeneration timer pays out, and what is left of the period.
using System;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.TimeTracking;

namespace KorvelModules.Inventory;

/// <summary>The arithmetic of an expired timer: how many periods it served, and what is left of the current one.</summary>
public sealed class RegenerationItemCalculator : IRegenerationItemCalculator
{
    /// <summary>
    /// Nothing at the ceiling; one item when that reaches it; otherwise one plus the whole periods
    /// since the timer reached zero, at most the ceiling minus the amount.
    /// </summary>
    public int GetRegeneratedItems(ITimer timer, int amount, string item, int maxItems, TimeSpan generationTime)
    {
        // A timer that outlived the ceiling (the amount reached it some way the item did not
        // hear of) pays nothing, rather than one item beyond the ceiling.
        if (amount >= maxItems) return 0;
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
