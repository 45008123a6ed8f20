// Runs a placement's runnables: the unskippable ones always, the skippable ones within the view limit.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using Fibers;
using KorvelModules.Analytics.Interfaces;

namespace KorvelModules.Placements;

public interface IPlacementRunner
{
    IEnumerator Run(NonBreakablePlacementIdentifier placement);

    /// <summary>Sets <paramref name="wasFlowBroken"/> to true when a runnable broke the flow; leaves it alone otherwise.</summary>
    IEnumerator Run(BreakablePlacementIdentifier placement, EnumeratorResult<bool> wasFlowBroken);
}

/// <summary>
/// The routines run inside the caller's fiber; the runner starts none, and two runs at once would
/// share the one view count.
/// </summary>
public sealed class PlacementRunner : IPlacementRunner
{
    public const string PlacementRunnableTypeMismatch = "PlacementRunnableTypeMismatch";

    /// <summary>The view limit of a placement without one.</summary>
    public const int NoViewLimit = int.MaxValue;

    private readonly IPlacementRunnableRegistry registry;
    private readonly IPlacementViewMediator viewMediator;
    private readonly IConfigPropertyGetter<PlacementConfigData> configPropertyGetter;
    private readonly IAnalytics? analytics;

    public PlacementRunner(IPlacementRunnableRegistry registry, IPlacementViewMediator viewMediator,
        IConfigPropertyGetter<PlacementConfigData> configPropertyGetter, IAnalytics? analytics)
    {
        this.registry = registry ?? throw new ArgumentNullException(nameof(registry));
        this.viewMediator = viewMediator ?? throw new ArgumentNullException(nameof(viewMediator));
        this.configPropertyGetter = configPropertyGetter ?? throw new ArgumentNullException(nameof(configPropertyGetter));
        this.analytics = analytics;
    }

    public IEnumerator Run(NonBreakablePlacementIdentifier placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        viewMediator.ResetViewShownCount();
        foreach (IPlacementRunnable runnable in registry.GetRunnables(placement, PlacementBehavior.Unskippable))
            yield return RunNonBreaking(runnable, placement);
        List<IPlacementRunnable> skippable = registry.GetRunnables(placement, PlacementBehavior.Skippable);
        int limit = ViewLimit(placement);
        foreach (IPlacementRunnable runnable in skippable)
        {
            if (viewMediator.GetViewShownCount() >= limit) yield break;
            yield return RunNonBreaking(runnable, placement);
        }
    }

    public IEnumerator Run(BreakablePlacementIdentifier placement, EnumeratorResult<bool> wasFlowBroken)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(wasFlowBroken);
        viewMediator.ResetViewShownCount();
        foreach (IPlacementRunnable runnable in registry.GetRunnables(placement, PlacementBehavior.Unskippable))
        {
            var broke = new EnumeratorResult<bool>();
            yield return RunAny(runnable, placement, broke);
            if (broke.value)
            {
                wasFlowBroken.value = true;
                yield break;
            }
        }
        List<IPlacementRunnable> skippable = registry.GetRunnables(placement, PlacementBehavior.Skippable);
        int limit = ViewLimit(placement);
        foreach (IPlacementRunnable runnable in skippable)
        {
            if (viewMediator.GetViewShownCount() >= limit) yield break;
            var broke = new EnumeratorResult<bool>();
            yield return RunAny(runnable, placement, broke);
            if (broke.value)
            {
                wasFlowBroken.value = true;
                yield break;
            }
        }
    }

    private int ViewLimit(PlacementIdentifier placement)
    {
        int limit = configPropertyGetter.Get(placement.ID)?.ViewLimit ?? 0;
        return limit >= 1 ? limit : NoViewLimit;
    }

    private IEnumerator RunNonBreaking(IPlacementRunnable runnable, PlacementIdentifier placement)
    {
        if (runnable is IPlacementRunnableNoBreak noBreak) return noBreak.Run(viewMediator);
        ReportMismatch(runnable, placement);
        return Nothing();
    }

    private IEnumerator RunAny(IPlacementRunnable runnable, PlacementIdentifier placement, EnumeratorResult<bool> breakFlow)
    {
        if (runnable is IPlacementRunnableNoBreak noBreak) return noBreak.Run(viewMediator);
        if (runnable is IPlacementRunnableCanBreak canBreak) return canBreak.Run(viewMediator, breakFlow);
        ReportMismatch(runnable, placement);
        return Nothing();
    }

    private void ReportMismatch(IPlacementRunnable runnable, PlacementIdentifier placement) =>
        analytics?.LogEvent(new ClientErrorEvent(PlacementRunnableTypeMismatch, new StackTrace().ToString(), null, runnable.ID, placement.ID));

    private static IEnumerator Nothing()
    {
        yield break;
    }
}
