// The two end-of-frame passes of the UI: elements lay out their children, then changed widgets
// rebuild their meshes. Both run after every per-frame update and before the frame is drawn.
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Scene;

namespace Game.UI.Core;

/// <summary>
/// Runs the layout pass in <see cref="FramePhase.Layout"/> and the widget rebuild in
/// <see cref="FramePhase.WidgetRebuild"/> of every host it is installed on. Elements and widgets
/// install it on the current host when they wake, so nothing has to be set up by hand; a host may
/// also be installed explicitly. The queues are kept per world, so two hosts in one process do not
/// see each other's elements. Steady frames allocate nothing: the queues are reused lists.
/// </summary>
public static class UIFrame
{
    private static readonly ConditionalWeakTable<EngineHost, object> installed = new();
    private static readonly ConditionalWeakTable<World, State> states = new();
    private static readonly System.Action layoutHook = RunLayoutPass;
    private static readonly System.Action rebuildHook = RunWidgetPass;
    private static readonly object marker = new();

    /// <summary>How many rounds of deferred rebuilds one frame runs before leaving the rest for the next frame.</summary>
    public const int MaxDeferredPasses = 9999;

    /// <summary>How many changed widgets a frame queues before its queue grows.</summary>
    public const int WidgetQueueCapacity = 512;

    /// <summary>What one world has waiting for the end of its frame.</summary>
    internal sealed class State
    {
        public List<UIElement> pendingLayout = new(64);
        public List<UIElement> layoutWork = new(64);
        // A level's board changes the looks of every piece and tile in one frame now and then (a
        // drag's start recolours them all): the queues have room for that from the start, so such a
        // frame does not grow them in the middle of play.
        public List<UIWidget> dirtyWidgets = new(WidgetQueueCapacity);
        public List<UIWidget> widgetWork = new(WidgetQueueCapacity);
        public readonly HashSet<UIWidget> dirtyWidgetsInLateUpdate = new();
        public readonly HashSet<UIWidget> dirtyWidgetsInLateUpdateIterator = new();
    }

    /// <summary>Adds the two passes to <paramref name="host"/>; installing twice changes nothing.</summary>
    public static void Install(EngineHost host)
    {
        if (installed.TryGetValue(host, out _)) return;
        installed.Add(host, marker);
        host.AddHook(FramePhase.Layout, layoutHook);
        host.AddHook(FramePhase.WidgetRebuild, rebuildHook);
    }

    /// <summary>Installs the passes on the host that runs now (or was made current last).</summary>
    internal static void EnsureInstalled()
    {
        var host = EngineHost.Current;
        if (host != null) Install(host);
    }

    internal static State For(World world) => states.GetValue(world, static _ => new State());

    internal static State? Find(World? world) => world != null && states.TryGetValue(world, out var s) ? s : null;

    /// <summary>Runs the layout pass of the current world at once (the frame does it by itself).</summary>
    public static void RunLayoutPass()
    {
        var s = Find(World.Current);
        if (s == null || s.pendingLayout.Count == 0) return;
        // Elements marked during the pass wait for the next frame: one layout per element and frame.
        var work = s.pendingLayout;
        s.pendingLayout = s.layoutWork;
        s.layoutWork = work;
        for (int i = 0; i < work.Count; i++) work[i].layoutQueued = false;
        for (int i = 0; i < work.Count; i++) work[i].RunQueuedLayout();
        work.Clear();
    }

    /// <summary>Runs the widget rebuild of the current world at once (the frame does it by itself).</summary>
    public static void RunWidgetPass()
    {
        var s = Find(World.Current);
        if (s == null) return;
        if (s.dirtyWidgets.Count > 0)
        {
            var work = s.dirtyWidgets;
            s.dirtyWidgets = s.widgetWork;
            s.widgetWork = work;
            for (int i = 0; i < work.Count; i++) work[i].rebuildQueued = false;
            for (int i = 0; i < work.Count; i++) work[i].RunQueuedRebuild();
            work.Clear();
        }
        RunDeferred(s);
    }

    private static void RunDeferred(State s)
    {
        var pending = s.dirtyWidgetsInLateUpdate;
        var snapshot = s.dirtyWidgetsInLateUpdateIterator;
        for (int pass = 0; pass < MaxDeferredPasses && pending.Count > 0; pass++)
        {
            snapshot.Clear();
            foreach (var w in pending) snapshot.Add(w);
            pending.Clear();
            foreach (var w in snapshot)
            {
                if (!w.IsAlive) continue;
                w.MarkAsChanged();
                w.UpdateGeometry();
                w.ClearChangeFlags();
            }
        }
        snapshot.Clear();
    }
}
