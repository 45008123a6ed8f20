// The instances of one template inside a pool: the parked ones and the spawned ones.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Pooling;

/// <summary>
/// The instances one <see cref="SpawnPool"/> made of one template. Preloading creates
/// <see cref="PreloadAmount"/> parked instances in advance, so the first spawns of a level make no
/// objects; a spawn with nothing parked makes one more, and the pool keeps it from then on.
/// Instances are made active (awake and enable run once), then parked inactive.
/// </summary>
public sealed class PrefabPool
{
    // Spawned instances in spawn order, with holes where one was despawned: a despawn clears its
    // slot through the slot number the instance carries (SceneObject.poolSlot) in constant time,
    // and the holes are closed up when they make half the list or when the order is read.
    private readonly List<SceneObject?> spawned;
    private readonly List<SceneObject> despawned;
    private int holes;

    internal PrefabPool(SpawnPool pool, SceneObject template, int preloadAmount)
    {
        Pool = pool;
        Template = template;
        PreloadAmount = preloadAmount;
        spawned = new List<SceneObject?>(Math.Max(4, preloadAmount));
        despawned = new List<SceneObject>(Math.Max(4, preloadAmount));
    }

    public SpawnPool Pool { get; }
    public SceneObject Template { get; }

    /// <summary>How many instances the template pool creates in advance.</summary>
    public int PreloadAmount { get; }

    /// <summary>Spawned instances, in spawn order.</summary>
    public IReadOnlyList<SceneObject> Spawned
    {
        get
        {
            CloseHoles();
            return (IReadOnlyList<SceneObject>)(object)spawned; // no holes once closed
        }
    }

    /// <summary>Parked instances; the last one is spawned next.</summary>
    public IReadOnlyList<SceneObject> Despawned => despawned;

    public int SpawnedCount => spawned.Count - holes;
    public int DespawnedCount => despawned.Count;

    /// <summary>Every instance this template pool holds, spawned or parked.</summary>
    public int TotalCount => SpawnedCount + despawned.Count;

    /// <summary>Tops the pool up to <see cref="PreloadAmount"/> instances.</summary>
    public void Preload()
    {
        while (TotalCount < PreloadAmount) AddInstance();
    }

    /// <summary>Makes one more instance and parks it (preloading spread over frames uses this).</summary>
    public SceneObject AddInstance()
    {
        var instance = MakeInstance();
        instance.SetActive(false);
        despawned.Add(instance);
        return instance;
    }

    // The parked objects made by Reserve until they are first spawned: kept out of the pool's
    // group, so each joins the group at its first spawn just as an instance made then would.
    private SceneObject? reserveHolder;

    /// <summary>
    /// Tops the pool up to <paramref name="total"/> instances, spawned and parked together, made
    /// now so that spawning never makes one. The new ones are parked beneath every instance
    /// already parked, and each joins the pool's group when first spawned: spawns hand out the
    /// same instances in the same order, and the group holds them in the same order, as without
    /// the reserve, only none is made.
    /// </summary>
    public void Reserve(int total)
    {
        if (TotalCount >= total) return;
        if (reserveHolder is null || !reserveHolder.IsAlive)
        {
            reserveHolder = new SceneObject(Template.Name + " (reserve)");
            reserveHolder.SetActive(false);
            reserveHolder.Transform.SetParent(Pool.Group, worldPositionStays: false);
        }
        int made = total - TotalCount;
        var fresh = new List<SceneObject>(made);
        for (int i = 0; i < made; i++)
        {
            var instance = MakeInstance();
            instance.SetActive(false);
            instance.Transform.SetParent(reserveHolder.Transform, worldPositionStays: false);
            fresh.Add(instance);
        }
        // The last parked is spawned first: the reserve goes to the bottom, its first-made on top.
        fresh.Reverse();
        despawned.InsertRange(0, fresh);
    }

    public bool IsSpawned(SceneObject instance) => SlotOf(instance) >= 0;

    /// <summary>The instance's place in the spawned list, or -1 when this pool has not spawned it.</summary>
    private int SlotOf(SceneObject instance)
    {
        int slot = instance.poolSlot;
        return (uint)slot < (uint)spawned.Count && ReferenceEquals(spawned[slot], instance) ? slot : -1;
    }

    internal SceneObject SpawnInstance(Vector3 position, Quaternion rotation, Transform? parent)
    {
        SceneObject? instance = null;
        while (despawned.Count > 0)
        {
            var last = despawned[despawned.Count - 1];
            despawned.RemoveAt(despawned.Count - 1);
            if (last.IsAlive) { instance = last; break; }
            Pool.Forget(last); // destroyed by someone else while parked
        }
        if (instance == null)
        {
            instance = MakeInstance();
            instance.SetActive(false);
        }

        instance.poolSlot = spawned.Count;
        spawned.Add(instance);

        var t = instance.Transform;
        var group = Pool.Group;
        var wanted = parent ?? group;
        if (!ReferenceEquals(t.Parent, wanted)) t.SetParent(wanted, worldPositionStays: false);
        t.Position = position;
        t.Rotation = rotation;
        if (Pool.KeepsParkedInFrameWalks) instance.SetActiveInFrameWalks(true);
        else instance.SetActive(true);
        instance.BroadcastMessage(SpawnPool.SpawnedMessage);
        return instance;
    }

    internal void DespawnInstance(SceneObject instance)
    {
        int slot = SlotOf(instance);
        if (slot < 0)
            throw new InvalidOperationException("Cannot despawn " + instance.Name + ": it is already despawned in the pool \"" + Pool.PoolName + "\".");
        instance.poolSlot = -1;
        if (slot == spawned.Count - 1)
        {
            spawned.RemoveAt(slot);
            while (spawned.Count > 0 && spawned[spawned.Count - 1] is null)
            {
                spawned.RemoveAt(spawned.Count - 1);
                holes--;
            }
        }
        else
        {
            spawned[slot] = null;
            holes++;
            if (holes * 2 > spawned.Count) CloseHoles();
        }
        if (!instance.IsAlive)
        {
            Pool.Forget(instance);
            return;
        }
        try
        {
            instance.BroadcastMessage(SpawnPool.DespawnedMessage);
        }
        finally
        {
            if (instance.IsAlive)
            {
                if (Pool.KeepsParkedInFrameWalks) instance.SetActiveInFrameWalks(false);
                else instance.SetActive(false);
                var group = Pool.Group;
                if (!ReferenceEquals(instance.Transform.Parent, group)) instance.Transform.SetParent(group, worldPositionStays: false);
                despawned.Add(instance);
            }
            else Pool.Forget(instance);
        }
    }

    internal void DespawnAll()
    {
        while (spawned.Count > 0)
        {
            SceneObject? last = spawned[spawned.Count - 1];
            if (last is null)
            {
                spawned.RemoveAt(spawned.Count - 1);
                holes--;
                continue;
            }
            Pool.Despawn(last);
        }
    }

    /// <summary>Closes the holes despawns left, keeping the spawn order.</summary>
    private void CloseHoles()
    {
        if (holes == 0) return;
        int kept = 0;
        for (int i = 0; i < spawned.Count; i++)
        {
            SceneObject? instance = spawned[i];
            if (instance is null) continue;
            spawned[kept] = instance;
            instance.poolSlot = kept;
            kept++;
        }
        spawned.RemoveRange(kept, spawned.Count - kept);
        holes = 0;
    }

    internal void DestroyInstances()
    {
        for (int i = 0; i < spawned.Count; i++)
        {
            if (spawned[i] is SceneObject instance)
            {
                instance.poolSlot = -1;
                SceneObject.Destroy(instance);
            }
        }
        for (int i = 0; i < despawned.Count; i++) SceneObject.Destroy(despawned[i]);
        spawned.Clear();
        holes = 0;
        despawned.Clear();
    }

    private SceneObject MakeInstance()
    {
        var instance = SceneObject.Instantiate(Template, Pool.Group);
        Pool.Adopt(instance, this);
        return instance;
    }
}
