// Process-wide life-cycle events of scene objects: components come and go with views and maps,
// while the controllers that set them up live outside the scene; these events join the two
// without either knowing the other.
using System;
using Engine.Scene;

namespace Game.Shell.LifeCycleBroadcast;

/// <summary>
/// Five events, each carrying the scene object whose <see cref="LifecycleBroadcaster"/> reported.
/// Every event always holds at least a handler that does nothing, so raising one never meets an
/// empty list. Nothing is replayed: a listener added late hears only later moments. Main thread only.
/// </summary>
public static class LifecycleBroadcasting
{
    private static readonly Action<SceneObject> Nothing = _ => { };

    /// <summary>A broadcaster's object woke (its <see cref="Component.Awake"/>).</summary>
    public static event Action<SceneObject> ObjectAwakened = Nothing;

    /// <summary>A broadcaster's object started (its <see cref="Component.Start"/>, in the frame's start phase).</summary>
    public static event Action<SceneObject> ObjectStarted = Nothing;

    /// <summary>A broadcaster's object is being destroyed (its <see cref="Component.OnDestroy"/>, at the frame's destroy point).</summary>
    public static event Action<SceneObject> ObjectWillBeDestroyed = Nothing;

    /// <summary>A broadcaster was enabled (its <see cref="Component.OnEnable"/>).</summary>
    public static event Action<SceneObject> ObjectEnabled = Nothing;

    /// <summary>A broadcaster was disabled (its <see cref="Component.OnDisable"/>, also before destruction).</summary>
    public static event Action<SceneObject> ObjectDisabled = Nothing;

    public static void NotifyObjectAwakened(SceneObject obj) => ObjectAwakened(obj);

    public static void NotifyObjectStarted(SceneObject obj) => ObjectStarted(obj);

    public static void NotifyObjectWillBeDestroyed(SceneObject obj) => ObjectWillBeDestroyed(obj);

    public static void NotifyObjectEnabled(SceneObject obj) => ObjectEnabled(obj);

    public static void NotifyObjectDisabled(SceneObject obj) => ObjectDisabled(obj);

    /// <summary>Drops every listener, leaving each event with its do-nothing handler.</summary>
    public static void ResetEvents()
    {
        ObjectAwakened = Nothing;
        ObjectStarted = Nothing;
        ObjectWillBeDestroyed = Nothing;
        ObjectEnabled = Nothing;
        ObjectDisabled = Nothing;
    }
}
