// One location of a map popup run: which flows it takes, their order, the session-start budget,
// and showing each flow with what it blocks afterwards.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;

namespace Game.Map.Popups;

public sealed partial class MapPopupManager
{
    private static readonly Comparison<PopupFlow> defaultOrder = CompareByDefault;

    private IEnumerator RunLocation(PopupLocation location, bool willShowLevelStartView)
    {
        List<PopupFlow> flows = TakeFlows(location, willShowLevelStartView);
        flows = Order(location, flows);
        if (location == PopupLocation.SessionStart)
        {
            flows = Clamp(flows, willShowLevelStartView);
        }
        var showed = new EnumeratorResult<bool>();
        for (int i = 0; i < flows.Count; i++)
        {
            PopupFlow flow = flows[i];
            if (!flow.NeedsToRun) continue;
            showed.value = false;
            yield return ShowFlow(flow, showed);
            if (!showed.value) continue;
            PopupType type = flow.Type;
            if (type == PopupType.BlockStartView) startViewBlocked = true;
            else if (type == PopupType.BlockFlow) flowBroken = true;
            else if (type == PopupType.BlockOtherPopups) popupsBlocked = true;
            if (type is PopupType.BlockOtherPopups or PopupType.BlockFlow) yield break;
        }
    }

    /// <summary>The current flows configured for <paramref name="location"/>; only the urgent ones when the level start view will open.</summary>
    private List<PopupFlow> TakeFlows(PopupLocation location, bool willShowLevelStartView)
    {
        var taken = new List<PopupFlow>();
        for (int i = 0; i < currentFlows.Count; i++)
        {
            PopupFlow flow = currentFlows[i];
            if (flow.Config == null || flow.Config.PopupLocation != location) continue;
            if (willShowLevelStartView && !flow.IsUrgent) continue;
            taken.Add(flow);
        }
        return taken;
    }

    private List<PopupFlow> Order(PopupLocation location, List<PopupFlow> flows)
    {
        if (popupSorter != null)
        {
            return popupSorter(location, flows) ?? flows;
        }
        flows.Sort(defaultOrder);
        return flows;
    }

    /// <summary>
    /// Blocking flows last (those that break the flow after those that block the other popups),
    /// then urgent before not urgent, then higher priority first. Equal flows keep no order.
    /// </summary>
    public static int CompareByDefault(PopupFlow a, PopupFlow b)
    {
        bool aBreaks = a.Type == PopupType.BlockFlow, bBreaks = b.Type == PopupType.BlockFlow;
        if (aBreaks != bBreaks) return aBreaks ? 1 : -1;
        bool aBlocks = a.Type == PopupType.BlockOtherPopups, bBlocks = b.Type == PopupType.BlockOtherPopups;
        if (aBlocks != bBlocks) return aBlocks ? 1 : -1;
        if (a.IsUrgent != b.IsUrgent) return a.IsUrgent ? -1 : 1;
        return b.Priority.CompareTo(a.Priority);
    }

    /// <summary>
    /// The session start's budget: urgent flows always run; the others in order while the popups
    /// before and after the walk and those admitted so far stay under <see cref="PopupConfig.MaxPopupSequence"/>.
    /// A blocking flow is left out when an urgent popup waits before or after the walk. The flow
    /// that goes over the budget loses its first popups down to what the budget leaves of this
    /// location's own count.
    /// </summary>
    private List<PopupFlow> Clamp(List<PopupFlow> ordered, bool willShowLevelStartView)
    {
        List<PopupFlow> before = TakeFlows(PopupLocation.PreProgress, willShowLevelStartView);
        List<PopupFlow> after = TakeFlows(PopupLocation.PostProgress, willShowLevelStartView);
        int pre = CountPopups(before);
        int post = CountPopups(after);
        bool urgentWaits = AnyUrgentToRun(before) || AnyUrgentToRun(after);
        int max = popupManagerProvider?.PopupConfig?.MaxPopupSequence ?? 0;
        int count = 0;
        var result = new List<PopupFlow>(ordered.Count);
        for (int i = 0; i < ordered.Count; i++)
        {
            PopupFlow flow = ordered[i];
            if (!flow.IsUrgent || !flow.NeedsToRun) continue;
            result.Add(flow);
            count += flow.NumberOfPopups;
        }
        for (int i = 0; i < ordered.Count; i++)
        {
            PopupFlow flow = ordered[i];
            if (flow.IsUrgent || !flow.NeedsToRun) continue;
            if (pre + post + count >= max) continue;
            if (urgentWaits && flow.Type is PopupType.BlockOtherPopups or PopupType.BlockFlow) continue;
            result.Add(flow);
            count += flow.NumberOfPopups;
            if (count > max) flow.RemovePopups(count - max);
        }
        return result;
    }

    private static int CountPopups(List<PopupFlow> flows)
    {
        int count = 0;
        for (int i = 0; i < flows.Count; i++) count += flows[i].NumberOfPopups;
        return count;
    }

    private static bool AnyUrgentToRun(List<PopupFlow> flows)
    {
        for (int i = 0; i < flows.Count; i++)
            if (flows[i].IsUrgent && flows[i].NeedsToRun) return true;
        return false;
    }

    /// <summary>A disabled flow runs nothing; otherwise its silent actions at once, then its popups one after another.</summary>
    private IEnumerator ShowFlow(PopupFlow flow, EnumeratorResult<bool> showed)
    {
        showed.value = false;
        if (!flow.IsEnabled) yield break;
        string name = flow.MapPopup.GetType().Name;
        IReadOnlyList<Action> actions = flow.GetSilentActions();
        for (int i = 0; i < actions.Count; i++)
        {
            try
            {
                actions[i]();
            }
            catch (Exception e)
            {
                FlowFaults.Report("MapPopupManager: a silent action of " + name + " failed", e);
            }
        }
        IReadOnlyList<IEnumerator> popups = flow.GetPopups();
        for (int i = 0; i < popups.Count; i++)
        {
            while (popupManagerProvider is { PopupsMayShow: false }) yield return null;
            yield return Guarded(popups[i], "a popup of " + name);
            numPopupsShowed++;
        }
        showed.value = popups.Count > 0;
    }

    /// <summary>
    /// Runs <paramref name="routine"/> on a fiber of its own, stepped from the run's fiber, so that
    /// a popup that fails ends alone and is reported while the run goes on. When the run is cut
    /// short, the popup's fiber is terminated with it and its exit handlers run.
    /// </summary>
    private static IEnumerator Guarded(IEnumerator routine, string what)
    {
        var fiber = new Fiber(FiberBucket.Manual)
        {
            FaultHandler = e => FlowFaults.Report("MapPopupManager: " + what + " failed", e),
        };
        fiber.Start(routine);
        yield return new Fiber.OnExit(fiber.Terminate);
        while (fiber.Step())
        {
            yield return null;
        }
    }
}
