// The component side of life-cycle broadcasting: a component class derives from this to make its
// object's life-cycle moments heard by the controllers that set such objects up.
using Engine.Scene;

namespace Game.Shell.LifeCycleBroadcast;

/// <summary>
/// Reports its object to <see cref="LifecycleBroadcasting"/> as it wakes, starts, is enabled,
/// disabled and destroyed, at the moments the engine calls the matching hooks. A derived class
/// that overrides a hook calls the base so the report still goes out. Two broadcasters on one
/// object report it twice.
/// </summary>
public class LifecycleBroadcaster : Component
{
    protected override void Awake() => LifecycleBroadcasting.NotifyObjectAwakened(SceneObject);

    protected override void Start() => LifecycleBroadcasting.NotifyObjectStarted(SceneObject);

    protected override void OnDestroy() => LifecycleBroadcasting.NotifyObjectWillBeDestroyed(SceneObject);

    protected override void OnEnable() => LifecycleBroadcasting.NotifyObjectEnabled(SceneObject);

    protected override void OnDisable() => LifecycleBroadcasting.NotifyObjectDisabled(SceneObject);
}
