// A node of the scene: a name, a layer, an active flag, a transform and components.
using System;
using System.Collections.Generic;

namespace Engine.Scene;

/// <summary>
/// A scene object. Made with <c>new SceneObject(name)</c> it joins the current world
/// (<see cref="World.Current"/>) at its root; <see cref="CreateDetached"/> makes one that belongs to
/// no world, as templates do: a detached object receives no life-cycle calls until it is parented
/// into a world.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private string name;
    private bool activeSelf = true;
    private int layer;
    internal bool activeInHierarchy;
    internal World? world;
    internal readonly List<Component> components = new(4);
    internal bool pendingDestroy;
    internal bool persistent;
    // Where the pool that spawned this object keeps it in its spawned list; -1 when parked or unpooled.
    internal int poolSlot = -1;
    // The template pool that made this object while its pool holds it; none for an unpooled object.
    internal Engine.Pooling.PrefabPool? madeBy;

    public SceneObject(string name = "New Object") : this(name, World.Current)
    {
    }

    private SceneObject(string name, World? world)
    {
        this.name = name ?? "";
        Transform = new Transform();
        AttachComponent(Transform);
        if (world != null) world.AddRoot(this);
    }

    /// <summary>Makes an object that belongs to no world (templates, objects built before a host exists).</summary>
    public static SceneObject CreateDetached(string name = "New Object") => new SceneObject(name, null);

    public override string Name { get => name; set => name = value ?? ""; }

    public Transform Transform { get; }

    /// <summary>The world this object lives in; null for templates and detached objects.</summary>
    public World? World => world;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its ancestors active. Detached objects count their own tree only.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>Engine layer 0–31: cameras draw and ray casts hit objects by layer mask.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "A layer must be between 0 and 31, not " + value + ".");
            if (layer == value) return;
            layer = value;
            Engine.Physics.Physics.Touch();
        }
    }

    /// <summary>Sets the layer on this object and every descendant.</summary>
    public void SetLayerRecursively(int value)
    {
        Layer = value;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.SetLayerRecursively(value);
    }

    public bool IsPendingDestroy => pendingDestroy;

    public int ComponentCount => components.Count;

    /// <summary>How many components were ever attached to this object: a search that found none of some kind finds none again while it stands.</summary>
    public int ComponentsAttached { get; private set; }
    public Component GetComponentAt(int index) => components[index];

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        bool parentActive = Transform.parent == null || Transform.parent.owner!.activeInHierarchy;
        World.UpdateActiveInHierarchy(this, parentActive && value, world);
    }

    /// <summary>
    /// <see cref="SetActive"/> for an instance of a pool that keeps its parked instances in the frame
    /// walks. A lone object (no children) of a world parks its started components that have no
    /// enable or disable hook without taking them out of the walks, and takes them back without
    /// adding them again: the walks pass over an inactive object, so what updates and what is shown
    /// stay the same, and the flags, awake, start and the other components go as
    /// <see cref="SetActive"/> takes them. Anything else goes the full way.
    /// </summary>
    internal void SetActiveInFrameWalks(bool value)
    {
        if (activeSelf == value) return;
        var t = Transform;
        if (world is null || t.children.Count != 0)
        {
            SetActive(value);
            return;
        }
        activeSelf = value;
        bool parentActive = t.parent == null || t.parent.owner!.activeInHierarchy;
        World.UpdateLoneActiveInFrameWalks(this, parentActive && value, world);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException("Cannot add " + type.FullName + " as a component.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component made by the caller; it awakes at once when this object is active in a world.</summary>
    public Component AddComponent(Component component)
    {
        if (destroyed) throw new InvalidOperationException("Cannot add a component to a destroyed object.");
        if (component.owner != null) throw new InvalidOperationException("The component already sits on " + component.owner.Name + ".");
        AttachComponent(component);
        if (world != null && activeInHierarchy) world.ActivateComponent(component);
        return component;
    }

    private void AttachComponent(Component component)
    {
        component.owner = this;
        component.traits = ComponentTraits.Of(component.GetType());
        components.Add(component);
        ComponentsAttached++;
    }

    internal void DetachComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i]) && !list[i].destroyed) return list[i];
        return null;
    }

    public T? GetLastComponent<T>() where T : class
    {
        var list = components;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    /// <summary>Appends the matching components of this object to <paramref name="results"/> (not cleared).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var r = new List<T>();
        GetComponents(r);
        return r;
    }

    /// <summary>First match on this object or its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.children.Count; i++)
        {
            var found = t.children[i].owner!.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var t = Transform;
        for (int i = 0; i < t.children.Count; i++) t.children[i].owner!.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        GetComponentsInChildren(r, includeInactive);
        return r;
    }

    /// <summary>First match on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.parent)
        {
            var o = t.owner!;
            if (!includeInactive && !o.activeSelf) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- messages ----

    /// <summary>Calls the method named <paramref name="message"/> on every component of this object
    /// that has one (no receiver is required). The method may take no argument or one.</summary>
    public void SendMessage(string message, object? argument = null) => Deliver(message, argument);

    /// <summary>
    /// As <see cref="SendMessage(string, object?)"/>; with <see cref="SendMessageOptions.RequireReceiver"/>
    /// a message that no component has a method for is an error (<see cref="MessageNotReceivedException"/>).
    /// </summary>
    public void SendMessage(string message, object? argument, SendMessageOptions options)
    {
        if (!Deliver(message, argument) && options == SendMessageOptions.RequireReceiver)
            throw new MessageNotReceivedException("SendMessage", message, name);
    }

    // Whether any component took the message.
    private bool Deliver(string message, object? argument)
    {
        bool taken = false;
        var list = components;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            var method = c.traits.GetMessage(message);
            if (method == null) continue;
            taken = true;
            method.Invoke(c, argument);
        }
        return taken;
    }

    /// <summary>Sends the message to this object and every descendant (active ones only unless asked).</summary>
    public void BroadcastMessage(string message, object? argument = null, bool includeInactive = false) =>
        Broadcast(message, argument, includeInactive);

    /// <summary>
    /// As <see cref="BroadcastMessage(string, object?, bool)"/>; with <see cref="SendMessageOptions.RequireReceiver"/>
    /// a message that no component of the whole tree has a method for is an error (<see cref="MessageNotReceivedException"/>).
    /// </summary>
    public void BroadcastMessage(string message, object? argument, SendMessageOptions options, bool includeInactive = false)
    {
        if (!Broadcast(message, argument, includeInactive) && options == SendMessageOptions.RequireReceiver)
            throw new MessageNotReceivedException("BroadcastMessage", message, name);
    }

    // Whether any component of the tree took the message.
    private bool Broadcast(string message, object? argument, bool includeInactive)
    {
        if (Transform.children.Count == 0)
        {
            // A lone object (every pooled board piece) is its own only target: no list to gather.
            return (includeInactive || activeSelf) && !destroyed && Deliver(message, argument);
        }
        bool taken = false;
        var targets = MessagePool.Rent();
        try
        {
            Collect(targets, includeInactive);
            for (int i = 0; i < targets.Count; i++)
            {
                if (!targets[i].destroyed && targets[i].Deliver(message, argument)) taken = true;
            }
        }
        finally
        {
            MessagePool.Return(targets);
        }
        return taken;
    }

    private void Collect(List<SceneObject> into, bool includeInactive)
    {
        if (!includeInactive && !activeSelf) return;
        into.Add(this);
        var t = Transform;
        for (int i = 0; i < t.children.Count; i++) t.children[i].owner!.Collect(into, includeInactive);
    }

    // ---- tree ----

    internal static void ReparentInternal(SceneObject obj, Transform? newParent)
    {
        var t = obj.Transform;
        var oldWorld = obj.world;
        if (t.parent != null) t.parent.RemoveChild(t);
        else oldWorld?.RemoveRoot(obj);
        t.parent = newParent;
        var newWorld = newParent != null ? newParent.owner!.world : oldWorld;
        if (newParent != null) newParent.children.Add(t);
        else newWorld?.AddRoot(obj);
        if (!ReferenceEquals(oldWorld, newWorld))
        {
            oldWorld?.ReleaseParkedInFrameWalks(obj);
            SetWorldRecursive(obj, newWorld);
        }
        bool parentActive = newParent == null || newParent.owner!.activeInHierarchy;
        World.UpdateActiveInHierarchy(obj, parentActive && obj.activeSelf, newWorld);
    }

    private static void SetWorldRecursive(SceneObject obj, World? w)
    {
        obj.world = w;
        var t = obj.Transform;
        for (int i = 0; i < t.children.Count; i++) SetWorldRecursive(t.children[i].owner!, w);
    }

    internal override void MarkDestroyed()
    {
        base.MarkDestroyed();
        for (int i = 0; i < components.Count; i++) components[i].MarkDestroyed();
    }

    /// <summary>Copies a template or live object (with remapped inner references) under a parent or to the world's root.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
        => Templates.ObjectCloner.Instantiate(original, parent, worldPositionStays);

    /// <summary>Copies the object of a component; answers the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
        => Templates.ObjectCloner.Instantiate(original, parent);

    /// <summary>Destroys the object at the end of the frame (at once when it belongs to no world).</summary>
    public static void Destroy(EngineObject? obj) => World.DestroyObject(obj, immediate: false);

    /// <summary>Destroys the object now, running its disable and destroy calls at once.</summary>
    public static void DestroyImmediate(EngineObject? obj) => World.DestroyObject(obj, immediate: true);

    private static class MessagePool
    {
        [ThreadStatic] private static Stack<List<SceneObject>>? pool;

        public static List<SceneObject> Rent()
        {
            pool ??= new Stack<List<SceneObject>>();
            return pool.Count > 0 ? pool.Pop() : new List<SceneObject>(16);
        }

        public static void Return(List<SceneObject> list)
        {
            list.Clear();
            pool!.Push(list);
        }
    }
}
