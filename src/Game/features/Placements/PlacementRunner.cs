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

    /// <summary>As <see cref="Run(NonBreakablePlacementIdentifier)"/>, holding each runnable until <paramref name="mayShow"/> answers true.</summary>
    IEnumerator Run(NonBreakablePlacementIdentifier placement, Func<bool> mayShow) => Run(placement);

    /// <summary>As <see cref="Run(BreakablePlacementIdentifier, EnumeratorResult{bool})"/>, holding each runnable until <paramref name="mayShow"/> answers true.</summary>
    IEnumerator Run(BreakablePlacementIdentifier placement, EnumeratorResult<bool> wasFlowBroken, Func<bool> mayShow) => Run(placement, wasFlowBroken);
}

/// <summary>
/// The routines run inside the caller's fiber, each runnable on a fiber of its own stepped from it,
/// so that one that fails ends alone, is reported, and the run goes on; two runs at once would
/// share the one view count.
/// </summary>
public sealed class PlacementRunner : IPlacementRunner
{
    public const string PlacementRunnableTypeMismatch = "PlacementRunnableTypeMismatch";

    /// <summary>The client error of a runnable that failed; the run goes on with the next one.</summary>
    public const string PlacementRunnableFailed = "PlacementRunnableFailed";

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

    public IEnumerator Run(NonBreakablePlacementIdentifier placement) => Run(placement, Always);

    public IEnumerator Run(NonBreakablePlacementIdentifier placement, Func<bool> mayShow)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(mayShow);
        viewMediator.ResetViewShownCount();
        foreach (IPlacementRunnable runnable in registry.GetRunnables(placement, PlacementBehavior.Unskippable))
        {
            while (!mayShow()) yield return null;
            yield return RunNonBreaking(runnable, placement);
        }
        List<IPlacementRunnable> skippable = registry.GetRunnables(placement, PlacementBehavior.Skippable);
        int limit = ViewLimit(placement);
        foreach (IPlacementRunnable runnable in skippable)
        {
            if (viewMediator.GetViewShownCount() >= limit) yield break;
            while (!mayShow()) yield return null;
            yield return RunNonBreaking(runnable, placement);
        }
    }

    public IEnumerator Run(BreakablePlacementIdentifier placement, EnumeratorResult<bool> wasFlowBroken) => Run(placement, wasFlowBroken, Always);

    public IEnumerator Run(BreakablePlacementIdentifier placement, EnumeratorResult<bool> wasFlowBroken, Func<bool> mayShow)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(wasFlowBroken);
        ArgumentNullException.ThrowIfNull(mayShow);
        viewMediator.ResetViewShownCount();
        foreach (IPlacementRunnable runnable in registry.GetRunnables(placement, PlacementBehavior.Unskippable))
        {
            var broke = new EnumeratorResult<bool>();
            while (!mayShow()) yield return null;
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
            while (!mayShow()) yield return null;
            yield return RunAny(runnable, placement, broke);
            if (broke.value)
            {
                wasFlowBroken.value = true;
                yield break;
            }
        }
    }

    private static readonly Func<bool> Always = static () => true;

    private int ViewLimit(PlacementIdentifier placement)
    {
        int limit = configPropertyGetter.Get(placement.ID)?.ViewLimit ?? 0;
        return limit >= 1 ? limit : NoViewLimit;
    }

    private IEnumerator RunNonBreaking(IPlacementRunnable runnable, PlacementIdentifier placement)
    {
        if (runnable is IPlacementRunnableNoBreak noBreak) return Guarded(runnable, placement, () => noBreak.Run(viewMediator));
        ReportMismatch(runnable, placement);
        return Nothing();
    }

    private IEnumerator RunAny(IPlacementRunnable runnable, PlacementIdentifier placement, EnumeratorResult<bool> breakFlow)
    {
        if (runnable is IPlacementRunnableNoBreak noBreak) return Guarded(runnable, placement, () => noBreak.Run(viewMediator));
        if (runnable is IPlacementRunnableCanBreak canBreak) return Guarded(runnable, placement, () => canBreak.Run(viewMediator, breakFlow));
        ReportMismatch(runnable, placement);
        return Nothing();
    }

    /// <summary>
    /// The runnable's routine on a Manual fiber stepped from the run's: a fault ends it alone and is
    /// reported. When the run is cut short, the runnable's fiber is terminated with it and its exit
    /// handlers run.
    /// </summary>
    private IEnumerator Guarded(IPlacementRunnable runnable, PlacementIdentifier placement, Func<IEnumerator> start)
    {
        IEnumerator routine;
        try
        {
            routine = start();
        }
        catch (Exception e)
        {
            ReportFailure(runnable, placement, e);
            yield break;
        }
        var fiber = new Fiber(FiberBucket.Manual) { FaultHandler = e => ReportFailure(runnable, placement, e) };
        fiber.Start(routine);
        yield return new Fiber.OnExit(fiber.Terminate);
        while (fiber.Step())
        {
            yield return null;
        }
    }

    private void ReportFailure(IPlacementRunnable runnable, PlacementIdentifier placement, Exception e)
    {
        Exception reason = e is FiberCtrl.FiberUnhandledException { InnerException: { } inner } ? inner : e;
        Engine.Diagnostics.EngineLog.Warning("Placements: the runnable " + runnable.ID + " at " + placement.ID + " failed: "
            + reason.GetType().Name + ": " + reason.Message);
        analytics?.LogEvent(new ClientErrorEvent(PlacementRunnableFailed, reason.StackTrace ?? new StackTrace().ToString(), reason,
            runnable.ID, placement.ID));
    }

    private void ReportMismatch(IPlacementRunnable runnable, PlacementIdentifier placement) =>
        analytics?.LogEvent(new ClientErrorEvent(PlacementRunnableTypeMismatch, new StackTrace().ToString(), null, runnable.ID, placement.ID));

    private static IEnumerator Nothing()
    {
        yield break;
    }
}
