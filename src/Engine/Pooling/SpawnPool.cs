// One named object pool: template pools of parked instances that spawn and despawn without allocating.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Pooling;

/// <summary>
/// A named pool on a scene object (made by <see cref="PoolManager.Create(string, SceneObject)"/>).
/// Each template gets a <see cref="PrefabPool"/> that can preload instances; <see cref="Spawn(SceneObject, Vector3, Quaternion)"/>
/// reuses a parked instance first and makes a new one only when none is free. Instances hang under
/// the pool's object while alive and while parked (unless spawned under another parent); parked
/// instances are inactive, never destroyed.
///
/// Notices: once placed and activated, a spawned instance hears "OnSpawned"; before it is
/// deactivated, a despawned one hears "OnDespawned". Both are messages (see
/// <see cref="SceneObject.BroadcastMessage"/>) to the active components of the instance and its
/// descendants; a method of that name with no parameter receives them.
///
/// Ownership is checked: despawning an object this pool did not spawn, or one already parked,
/// throws. After preload, spawning and despawning allocate nothing.
/// </summary>
public sealed class SpawnPool : Component
{
    /// <summary>The message a spawned instance hears once it is placed and active.</summary>
    public const string SpawnedMessage = "OnSpawned";
    /// <summary>The message a despawned instance hears before it is parked.</summary>
    public const string DespawnedMessage = "OnDespawned";

    private readonly List<PrefabPool> prefabPools = new();
    private readonly Dictionary<SceneObject, PrefabPool> byTemplate = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, PrefabPool> byInstance = new(ReferenceEqualityComparer.Instance);

    internal SpawnPool(string poolName, World? world)
    {
        PoolName = poolName;
        RegisteredWorld = world;
    }

    // Used when an object that carries a pool is copied: the copy is a working pool that no name finds.
    private SpawnPool() : this("", null)
    {
    }

    /// <summary>The name the pool is found by in <see cref="PoolManager"/>.</summary>
    public string PoolName { get; }

    internal World? RegisteredWorld { get; }

    /// <summary>
    /// Whether a parked instance that is a lone object keeps its started components without enable
    /// or disable hooks in the frame walks (see <see cref="SceneObject.SetActiveInFrameWalks"/>), so
    /// that parking and handing it out only turn its flags. What updates and what is shown stay the
    /// same; only the order of the walks among the pool's instances can differ (an instance handed
    /// out again takes its old place instead of the last), so a pool turns it on only when its
    /// instances' frame hooks each look after their own object. Off unless set.
    /// </summary>
    public bool KeepsParkedInFrameWalks { get; set; }

    /// <summary>The transform spawned and parked instances hang under.</summary>
    public Transform Group => Transform;

    public int PrefabPoolCount => prefabPools.Count;
    public PrefabPool GetPrefabPoolAt(int index) => prefabPools[index];

    /// <summary>Instances of every template that are spawned and not yet despawned.</summary>
    public int SpawnedCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < prefabPools.Count; i++) n += prefabPools[i].SpawnedCount;
            return n;
        }
    }

    /// <summary>Adds a template pool and creates <paramref name="preloadAmount"/> parked instances at once.</summary>
    public PrefabPool CreatePrefabPool(SceneObject template, int preloadAmount = 0)
    {
        CheckAlive();
        if (template is null || !template.IsAlive) throw new ArgumentException("A template pool needs a live template object.", nameof(template));
        if (preloadAmount < 0) throw new ArgumentOutOfRangeException(nameof(preloadAmount), "A preload amount cannot be negative.");
        if (byTemplate.ContainsKey(template))
            throw new InvalidOperationException("The pool \"" + PoolName + "\" already has a template pool for " + template.Name + ".");
        var prefabPool = new PrefabPool(this, template, preloadAmount);
        prefabPools.Add(prefabPool);
        byTemplate.Add(template, prefabPool);
        prefabPool.Preload();
        return prefabPool;
    }

    /// <summary>The template pool of exactly this template, or null.</summary>
    public PrefabPool? GetPrefabPool(SceneObject template) => template is not null && byTemplate.TryGetValue(template, out var p) ? p : null;

    /// <summary>The first template pool whose template bears this name, or null.</summary>
    public PrefabPool? GetPrefabPool(string templateName)
    {
        for (int i = 0; i < prefabPools.Count; i++)
            if (string.Equals(prefabPools[i].Template.Name, templateName, StringComparison.Ordinal)) return prefabPools[i];
        return null;
    }

    /// <summary>Spawns at the template's own placement.</summary>
    public SceneObject Spawn(SceneObject template)
    {
        if (template is null) throw new ArgumentNullException(nameof(template));
        return Spawn(template, template.Transform.LocalPosition, template.Transform.LocalRotation, null);
    }

    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation) => Spawn(template, position, rotation, null);

    /// <summary>
    /// As <see cref="Spawn(SceneObject)"/> for the template of a template pool of this pool that the
    /// caller kept, without looking the template pool up again.
    /// </summary>
    public SceneObject Spawn(PrefabPool prefabPool)
    {
        CheckAlive();
        if (prefabPool is null || !ReferenceEquals(prefabPool.Pool, this))
            throw new ArgumentException("The template pool does not belong to the pool \"" + PoolName + "\".", nameof(prefabPool));
        var template = prefabPool.Template;
        if (!template.IsAlive) throw new ArgumentException("Cannot spawn a destroyed or missing template.", nameof(prefabPool));
        return prefabPool.SpawnInstance(template.Transform.LocalPosition, template.Transform.LocalRotation, null);
    }

    /// <summary>Takes a parked instance of <paramref name="template"/> (or makes one), puts it at the world
    /// <paramref name="position"/> and <paramref name="rotation"/> under <paramref name="parent"/> (the pool's
    /// object when null), activates it and sends it "OnSpawned". A template without a template pool gets one
    /// that preloads nothing.</summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        CheckAlive();
        if (template is null || !template.IsAlive) throw new ArgumentException("Cannot spawn a destroyed or missing template.", nameof(template));
        var prefabPool = GetPrefabPool(template) ?? CreatePrefabPool(template);
        return prefabPool.SpawnInstance(position, rotation, parent);
    }

    /// <summary>Spawns the object of a template component and answers the same component of the instance.</summary>
    public T Spawn<T>(T template, Vector3 position, Quaternion rotation) where T : Component
    {
        if (template is null) throw new ArgumentNullException(nameof(template));
        var owner = template.SceneObject;
        var instance = Spawn(owner, position, rotation, null);
        int index = IndexOf(owner, template);
        return (T)instance.GetComponentAt(index);
    }

    /// <summary>Sends "OnDespawned" to the instance, deactivates it and parks it under the pool's object.
    /// Throws when the object was not made by this pool or is already parked.</summary>
    public void Despawn(SceneObject instance)
    {
        if (instance is null) throw new ArgumentNullException(nameof(instance));
        if (PoolOf(instance) is not PrefabPool prefabPool)
            throw new InvalidOperationException("Cannot despawn " + instance.Name + ": it was not spawned by the pool \"" + PoolName + "\".");
        prefabPool.DespawnInstance(instance);
    }

    /// <summary>
    /// <see cref="Despawn"/> when the object came from this pool and is spawned now, with one
    /// look-up; false, and nothing happens, otherwise.
    /// </summary>
    public bool DespawnIfSpawned(SceneObject instance)
    {
        if (instance is null || PoolOf(instance) is not PrefabPool prefabPool || !prefabPool.IsSpawned(instance)) return false;
        prefabPool.DespawnInstance(instance);
        return true;
    }

    /// <summary>Whether the object came from this pool and is spawned now.</summary>
    public bool IsSpawned(SceneObject instance)
        => instance is not null && PoolOf(instance) is PrefabPool p && p.IsSpawned(instance);

    /// <summary>
    /// The template pool of this pool that made the instance, or none: the instance carries it
    /// while this pool holds it, so a despawn needs no look-up in the instance map.
    /// </summary>
    private PrefabPool? PoolOf(SceneObject instance)
    {
        PrefabPool? made = instance.madeBy;
        return made is not null && ReferenceEquals(made.Pool, this) ? made : null;
    }

    /// <summary>Whether the object was made by this pool (spawned or parked).</summary>
    public bool Owns(SceneObject instance) => instance is not null && byInstance.ContainsKey(instance);

    /// <summary>Despawns every spawned instance of every template, the latest first.</summary>
    public void DespawnAll()
    {
        for (int i = prefabPools.Count - 1; i >= 0; i--) prefabPools[i].DespawnAll();
    }

    internal void Adopt(SceneObject instance, PrefabPool prefabPool)
    {
        byInstance[instance] = prefabPool;
        instance.madeBy = prefabPool;
    }

    internal void Forget(SceneObject instance)
    {
        if (byInstance.Remove(instance) && ReferenceEquals(instance.madeBy?.Pool, this)) instance.madeBy = null;
    }

    internal void DestroyInstances()
    {
        for (int i = 0; i < prefabPools.Count; i++) prefabPools[i].DestroyInstances();
        foreach (SceneObject instance in byInstance.Keys)
        {
            if (ReferenceEquals(instance.madeBy?.Pool, this)) instance.madeBy = null;
        }
        byInstance.Clear();
    }

    private void CheckAlive()
    {
        if (!IsAlive) throw new InvalidOperationException("The pool \"" + PoolName + "\" has been destroyed.");
    }

    private static int IndexOf(SceneObject owner, Component component)
    {
        for (int i = 0; i < owner.ComponentCount; i++)
            if (ReferenceEquals(owner.GetComponentAt(i), component)) return i;
        throw new ArgumentException("The component does not sit on its template object.");
    }

    /// <summary>The pool leaves the registry with its object; its instances go with the object's tree.</summary>
    protected internal override void OnDestroy() => PoolManager.Unregister(this);
}
