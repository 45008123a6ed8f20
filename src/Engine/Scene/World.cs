// The live scene: root objects, the per-phase component lists and the deferred destroys.
using System;
using System.Collections.Generic;

namespace Engine.Scene;

/// <summary>
/// Everything that lives in one running game: the root objects of the loaded scene and the
/// persistent objects kept across scene changes, the component lists each frame phase walks, and
/// the queue of destroys applied at the end of the frame. A host owns one world; while the host
/// runs a frame its world is <see cref="Current"/>.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? current;

    private readonly List<SceneObject> roots = new();
    internal readonly List<Component> pendingStart = new();
    private readonly List<EngineObject> pendingDestroy = new();
    internal readonly ComponentList updates = new(0);
    internal readonly ComponentList lateUpdates = new(1);
    internal readonly ComponentList endOfFrame = new(2);
    private readonly List<SceneObject> walkScratch = new();

    /// <summary>The world new scene objects join. Set by the host that owns it.</summary>
    public static World? Current { get => current; set => current = value; }

    /// <summary>Raised for an exception that escaped a component callback; the frame goes on.</summary>
    public event Action<Exception, Component?>? UnhandledException;

    /// <summary>Time of the last scene load on the unscaled clock of the owning host, for "time since scene load".</summary>
    public int RootCount => roots.Count;
    public SceneObject GetRoot(int index) => roots[index];

    /// <summary>The root objects (copy).</summary>
    public List<SceneObject> GetRootObjects() => new(roots);

    internal void ReportException(Exception e, Component? c)
    {
        var handler = UnhandledException;
        if (handler != null) handler(e, c);
        else Diagnostics.EngineLog.Exception(e, c?.ToString() ?? "a callback");
    }

    // ---- roots ----

    internal void AddRoot(SceneObject o)
    {
        // A copied template arrives as a whole tree: every object in it now belongs to this world.
        JoinWorld(o, this);
        roots.Add(o);
        UpdateActiveInHierarchy(o, o.ActiveSelf, this);
    }

    private static void JoinWorld(SceneObject o, World w)
    {
        o.world = w;
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) JoinWorld(children[i].owner!, w);
    }

    internal void RemoveRoot(SceneObject o) => Transform.RemoveByReference(roots, o);

    internal int RootIndexOf(Transform t) => roots.IndexOf(t.SceneObject);

    internal void SetRootIndex(Transform t, int index)
    {
        var o = t.SceneObject;
        Transform.RemoveByReference(roots, o);
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
    }

    /// <summary>Finds an active object by "root/child/..." path, or a root by name.</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path.Substring(0, slash);
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (r.Name != rootName || !r.ActiveInHierarchy) continue;
            if (slash < 0) return r;
            var t = r.Transform.Find(path.Substring(slash + 1));
            if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
        }
        return null;
    }

    /// <summary>Keeps the root object (and its tree) alive across <see cref="UnloadScene"/>.</summary>
    public void MarkPersistent(SceneObject o)
    {
        if (o.Transform.Parent != null) o.Transform.SetParent(null);
        o.persistent = true;
    }

    /// <summary>Destroys every root object not marked persistent (at the end of this frame).</summary>
    public void UnloadScene()
    {
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].persistent) Destroy(roots[i]);
        SceneLoadCount++;
    }

    /// <summary>Counts scene loads; the host resets its "time since scene load" when it changes.</summary>
    public int SceneLoadCount { get; private set; }

    // ---- activation ----

    /// <summary>Sets the active-in-hierarchy flag of the subtree and runs awake, enable and disable
    /// calls for it when it belongs to a world.</summary>
    internal static void UpdateActiveInHierarchy(SceneObject o, bool active, World? world)
    {
        bool changed = o.activeInHierarchy != active;
        o.activeInHierarchy = active;
        if (world != null && (active || changed))
        {
            // Activation is idempotent: it also awakes a tree that was detached and has just joined a world.
            var list = o.components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.destroyed) continue;
                if (active)
                {
                    if (!o.activeInHierarchy) break; // a callback deactivated the object
                    world.ActivateComponent(c);
                }
                else world.DeactivateComponent(c);
            }
        }
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].owner!;
            UpdateActiveInHierarchy(child, o.activeInHierarchy && child.ActiveSelf, world);
        }
    }

    /// <summary>
    /// <see cref="UpdateActiveInHierarchy"/> for a lone object parked or handed out by its pool
    /// (see <see cref="SceneObject.SetActiveInFrameWalks"/>): a started component with no enable or
    /// disable hook keeps its place in the frame walks while the object is inactive, and is noted as
    /// still enabled so that it neither joins them again when the object comes back nor is left in
    /// them when the object or the component is destroyed (both disable it then).
    /// </summary>
    internal static void UpdateLoneActiveInFrameWalks(SceneObject o, bool active, World world)
    {
        bool changed = o.activeInHierarchy != active;
        o.activeInHierarchy = active;
        if (!active && !changed) return;
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            if (active)
            {
                if (!o.activeInHierarchy) break; // a callback deactivated the object
                if (!c.enabledCalled) world.ActivateComponent(c);
                else if (!c.Enabled) world.Disable(c); // disabled while parked
            }
            else if (c.enabledCalled && !(c.started && c.traits.HasNoEnableHooks)) world.Disable(c);
        }
    }

    /// <summary>
    /// Takes the components that inactive objects of the tree kept in this world's frame walks
    /// while parked out of them, before the tree leaves for another world.
    /// </summary>
    internal void ReleaseParkedInFrameWalks(SceneObject o)
    {
        if (!o.activeInHierarchy)
        {
            var list = o.components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.enabledCalled && c.traits.HasNoEnableHooks) Disable(c);
            }
        }
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) ReleaseParkedInFrameWalks(children[i].owner!);
    }

    internal void ActivateComponent(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            Invoke(c, static x => x.Awake());
            if (c.destroyed || c.owner == null || !c.owner.activeInHierarchy) return;
        }
        if (c.Enabled && !c.enabledCalled) Enable(c);
    }

    internal void DeactivateComponent(Component c)
    {
        if (c.enabledCalled) Disable(c);
    }

    private void Enable(Component c)
    {
        c.enabledCalled = true;
        if (c.traits.HasUpdate) updates.Add(c);
        if (c.traits.HasLateUpdate) lateUpdates.Add(c);
        if (c.traits.HasEndOfFrame) endOfFrame.Add(c);
        // Once in the list is enough: an object taken from a pool and put back before its first
        // frame would otherwise join again on every reuse, and every frame would walk the copies.
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            pendingStart.Add(c);
        }
        if (c.traits.HasOnEnable) Invoke(c, static x => x.OnEnable());
    }

    internal void Disable(Component c)
    {
        c.enabledCalled = false;
        // Only the walks of the hooks it has ever held it.
        if (c.traits.HasUpdate) updates.Remove(c);
        if (c.traits.HasLateUpdate) lateUpdates.Remove(c);
        if (c.traits.HasEndOfFrame) endOfFrame.Remove(c);
        if (c.traits.HasOnDisable) Invoke(c, static x => x.OnDisable());
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.owner == null || !c.owner.activeInHierarchy || c.destroyed) return;
        if (c.Enabled)
        {
            if (!c.awoken) ActivateComponent(c);
            else if (!c.enabledCalled) Enable(c);
        }
        else if (c.enabledCalled) Disable(c);
    }

    private void Invoke(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportException(e, c); }
    }

    // ---- frame phases ----

    /// <summary>Runs Start on every component that became enabled and active since the last call.</summary>
    internal void RunStarts()
    {
        // Starts may enable more components; those join the list and start in this same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.started || c.destroyed || !c.IsActiveAndEnabled) continue;
            c.started = true;
            Invoke(c, static x => x.Start());
        }
        // Keep the ones that were not started (disabled before their first frame) for later.
        pendingStart.RemoveAll(static c =>
        {
            if (!c.started && !c.destroyed) return false;
            c.startQueued = false;
            return true;
        });
    }

    internal void RunUpdates() => updates.Walk(0);
    internal void RunLateUpdates() => lateUpdates.Walk(1);
    internal void RunEndOfFrame() => endOfFrame.Walk(2);

    /// <summary>Calls a rare, whole-world notice (focus, pause, quit) on every active component.</summary>
    internal void NotifyAll(Action<Component> call)
    {
        walkScratch.Clear();
        for (int i = 0; i < roots.Count; i++) CollectActive(roots[i], walkScratch);
        for (int i = 0; i < walkScratch.Count; i++)
        {
            var o = walkScratch[i];
            for (int j = 0; j < o.components.Count; j++)
            {
                var c = o.components[j];
                if (c.IsActiveAndEnabled) Invoke(c, call);
            }
        }
        walkScratch.Clear();
    }

    private static void CollectActive(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        into.Add(o);
        var ts = o.Transform.children;
        for (int i = 0; i < ts.Count; i++) CollectActive(ts[i].owner!, into);
    }

    // ---- destroy ----

    // Destroys objects of no world (a mesh, a detached tree). Destroying those reads and changes
    // nothing of the world doing it, so one shared world does instead of a new one each time.
    private static readonly World NoWorld = new();

    internal static void DestroyObject(EngineObject? obj, bool immediate)
    {
        if (obj is null || obj.destroyed) return;
        World? w = obj switch
        {
            SceneObject so => so.world,
            Component c => c.owner?.world,
            _ => null,
        };
        if (obj is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its scene object.");
        if (w == null || immediate)
        {
            (w ?? NoWorld).ApplyDestroy(obj);
            return;
        }
        w.Destroy(obj);
    }

    /// <summary>Queues a destroy for the end of the frame.</summary>
    public void Destroy(EngineObject obj)
    {
        switch (obj)
        {
            case SceneObject so:
                if (so.pendingDestroy) return;
                so.pendingDestroy = true;
                break;
            case Component c:
                if (c.pendingDestroy) return;
                c.pendingDestroy = true;
                break;
        }
        pendingDestroy.Add(obj);
    }

    public int PendingDestroyCount => pendingDestroy.Count;

    /// <summary>Applies every queued destroy, including those queued by the destroy calls themselves.</summary>
    internal void ApplyDestroys()
    {
        for (int i = 0; i < pendingDestroy.Count; i++) ApplyDestroy(pendingDestroy[i]);
        pendingDestroy.Clear();
    }

    private void ApplyDestroy(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case SceneObject so:
                DestroyTree(so);
                var t = so.Transform;
                if (t.parent != null) t.parent.RemoveChild(t);
                else so.world?.RemoveRoot(so);
                t.parent = null;
                Sever(t);
                break;
            case Component c:
                if (c.owner != null && c.owner.world != null && c.enabledCalled) Disable(c);
                if (c.owner?.world != null && c.awoken) Invoke(c, static x => x.OnDestroy());
                c.owner?.DetachComponent(c);
                c.MarkDestroyed();
                break;
            default:
                obj.MarkDestroyed();
                break;
        }
    }

    /// <summary>
    /// Unlinks a destroyed tree from itself once its destroy calls have run: a reference to one
    /// destroyed object that something still holds (a finished tween, a spare record) then keeps
    /// that object alone, not every object of the board it was part of.
    /// </summary>
    private static void Sever(Transform t)
    {
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            Sever(children[i]);
            children[i].parent = null;
        }
        children.Clear();
    }

    private void DestroyTree(SceneObject so)
    {
        if (so.destroyed) return;
        bool live = so.world != null;
        var list = so.components;
        if (live)
        {
            for (int i = 0; i < list.Count; i++)
                if (list[i].enabledCalled) Disable(list[i]);
        }
        var children = so.Transform.children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].owner!);
        if (live)
        {
            for (int i = 0; i < list.Count; i++)
                if (list[i].awoken) Invoke(list[i], static x => x.OnDestroy());
        }
        so.MarkDestroyed();
    }
}
