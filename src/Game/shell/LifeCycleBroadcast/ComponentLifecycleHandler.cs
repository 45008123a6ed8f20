// The controller side of life-cycle broadcasting: sets up and tears down every component of one
// class on the objects that broadcasters report.
using System.Collections.Generic;
using Engine.Scene;

namespace Game.Shell.LifeCycleBroadcast;

/// <summary>
/// Listens to <see cref="LifecycleBroadcasting"/> from construction on and for the rest of the
/// process (it never unsubscribes). For each reported object it calls
/// <see cref="InitializeComponent"/> or <see cref="TeardownComponent"/> on every
/// <typeparamref name="T"/> on that object itself (not its children), in component order; objects
/// without a <typeparamref name="T"/> are ignored. Objects reported before the handler existed are
/// not replayed.
/// </summary>
public abstract class ComponentLifecycleHandler<T> where T : class
{
    /// <summary>Which pair of moments sets up and tears down.</summary>
    public enum InitializationTiming
    {
        /// <summary>Set up on wake, torn down on destruction.</summary>
        WakeUp = 0,
        /// <summary>Set up on start, torn down on destruction.</summary>
        Start = 1,
        /// <summary>Set up on every enable, torn down on every disable.</summary>
        EnableDisable = 2,
    }

    protected ComponentLifecycleHandler(InitializationTiming timing)
    {
        switch (timing)
        {
            case InitializationTiming.EnableDisable:
                LifecycleBroadcasting.ObjectEnabled += InitializeObject;
                LifecycleBroadcasting.ObjectDisabled += TeardownObject;
                break;
            case InitializationTiming.Start:
                LifecycleBroadcasting.ObjectStarted += InitializeObject;
                LifecycleBroadcasting.ObjectWillBeDestroyed += TeardownObject;
                break;
            default:
                LifecycleBroadcasting.ObjectAwakened += InitializeObject;
                LifecycleBroadcasting.ObjectWillBeDestroyed += TeardownObject;
                break;
        }
    }

    protected abstract void InitializeComponent(T component);

    protected virtual void TeardownComponent(T component)
    {
    }

    private void InitializeObject(SceneObject obj)
    {
        List<T> components = obj.GetComponents<T>();
        for (int i = 0; i < components.Count; i++)
        {
            InitializeComponent(components[i]);
        }
    }

    private void TeardownObject(SceneObject obj)
    {
        List<T> components = obj.GetComponents<T>();
        for (int i = 0; i < components.Count; i++)
        {
            TeardownComponent(components[i]);
        }
    }
}
