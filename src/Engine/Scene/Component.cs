// Base of every behaviour attached to a scene object. The life-cycle contract lives here, once.
using System;
using System.Collections.Generic;

namespace Engine.Scene;

/// <summary>
/// A piece of state and behaviour on a <see cref="SceneObject"/>.
///
/// Life cycle (the frame order is in <see cref="Hosting.EngineHost.RunFrame"/>):
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the component first sits on an object that is active in the
/// hierarchy of a live world: on <see cref="SceneObject.AddComponent{T}"/>, on instantiation of a copy,
/// or when its object first becomes active. Runs even when the component is disabled.</item>
/// <item><see cref="OnEnable"/>: right after Awake, and whenever the component becomes enabled and its
/// object active in hierarchy.</item>
/// <item><see cref="Start"/>: once, in the start phase of the first frame in which the component is
/// enabled and active, before its first <see cref="Update"/>.</item>
/// <item><see cref="Update"/>, <see cref="LateUpdate"/>, <see cref="OnEndOfFrame"/>: every frame while
/// enabled and active, in their phases. Only types that override them are walked.</item>
/// <item><see cref="OnDisable"/>: when disabled, deactivated, or before destruction.</item>
/// <item><see cref="OnDestroy"/>: once, at the deferred-destroy point at the end of the frame in which
/// it was destroyed (or at once for an object that never entered a world).</item>
/// </list>
/// Objects created or enabled during a frame join the update lists at once but are walked from the
/// next phase on; objects destroyed during a frame still receive calls until the destroy point,
/// except that a disabled one gets none.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;

    internal SceneObject? owner;
    internal bool awoken;
    internal bool started;
    internal bool startQueued; // in the world's list of components waiting for their first Start
    internal bool enabledCalled;
    internal bool pendingDestroy;
    internal ComponentTraits traits = null!;
    // This component's places in the lists of the frame phases it is walked in (see ComponentList).
    internal ListSlot updateSlot = ListSlot.None;
    internal ListSlot lateUpdateSlot = ListSlot.None;
    internal ListSlot endOfFrameSlot = ListSlot.None;

    /// <summary>The list of one frame phase that holds the component, and where.</summary>
    internal struct ListSlot
    {
        public static readonly ListSlot None = new() { Index = -1 };

        public ComponentList? List;
        public int Index;
    }

    /// <summary>The object this component sits on.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => owner?.Name ?? "";
        set { if (owner != null) owner.Name = value; }
    }

    /// <summary>Whether the component takes part in updates and receives enable/disable calls.
    /// Setting it runs <see cref="OnEnable"/> or <see cref="OnDisable"/> at once when the object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.World?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on a live object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && owner != null && owner.ActiveInHierarchy && !destroyed;

    /// <summary>Runs once when the component first becomes part of an active object in a world.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Runs when the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Runs once before the first update of the component.</summary>
    protected internal virtual void Start() { }
    /// <summary>Runs every frame in the update phase.</summary>
    protected internal virtual void Update() { }
    /// <summary>Runs every frame after the game's per-frame hook (the fibers).</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Runs every frame after late updates, before layout and rendering.</summary>
    protected internal virtual void OnEndOfFrame() { }
    /// <summary>Runs when the component stops being enabled and active.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Runs once when the component is finally destroyed.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>The application gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    /// <summary>The application is about to quit.</summary>
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => owner?.GetComponentInParent<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public void SendMessage(string message, object? argument = null) => owner?.SendMessage(message, argument);
    public void BroadcastMessage(string message, object? argument = null, bool includeInactive = false) => owner?.BroadcastMessage(message, argument, includeInactive);
    public void SendMessage(string message, object? argument, SendMessageOptions options) => owner?.SendMessage(message, argument, options);
    public void BroadcastMessage(string message, object? argument, SendMessageOptions options, bool includeInactive = false) => owner?.BroadcastMessage(message, argument, options, includeInactive);
}
