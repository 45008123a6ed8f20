// The plug-in vendor's manager base: every receiver of a native plugin's callbacks is a component
// on its own persistent scene object, named after its class, under one shared object.
using Engine.Scene;

namespace Platform.Android;

/// <summary>
/// A callback receiver of a native plugin. The first use of <see cref="Instance"/> makes the
/// object: a child named after <typeparamref name="T"/> under the persistent root
/// <see cref="AndroidBridge.ManagersObjectName"/> of the current world. The plugins find it by
/// that path and call its methods by name as engine messages. A receiver whose object was
/// destroyed, or that belongs to another world than the current one, is made anew.
/// </summary>
public abstract class AndroidManager<T> : Component where T : AndroidManager<T>, new()
{
    private static T? instance;

    /// <summary>The receiver; made on first use.</summary>
    public static T Instance
    {
        get
        {
            var c = instance;
            var world = World.Current;
            if (c is not null && c.IsAlive && ReferenceEquals(c.SceneObject.World, world)) return c;
            var holder = new SceneObject(typeof(T).Name);
            holder.Transform.SetParent(SharedObject(world).Transform, false);
            c = holder.AddComponent<T>();
            instance = c;
            return c;
        }
    }

    /// <summary>Whether a living receiver exists (in any world).</summary>
    public static bool HasInstance => instance is not null && instance.IsAlive;

    /// <summary>Forgets the receiver; the next use makes a new one. For tests.</summary>
    public static void ResetInstance() => instance = null;

    private static SceneObject SharedObject(World? world)
    {
        if (world != null)
        {
            for (int i = 0; i < world.RootCount; i++)
            {
                var root = world.GetRoot(i);
                if (root.Name == AndroidBridge.ManagersObjectName && root.IsAlive && !root.IsPendingDestroy) return root;
            }
        }
        var shared = new SceneObject(AndroidBridge.ManagersObjectName);
        world?.MarkPersistent(shared);
        return shared;
    }
}
