// The registry of named object pools: effects, board pieces and map elements each live in one.
using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Engine.Scene;

namespace Engine.Pooling;

/// <summary>
/// Named <see cref="SpawnPool"/>s, looked up by name. Names are per world, so two hosts in one
/// process (two tests running side by side) each have their own "Effects" pool; a pool whose object
/// belongs to no world is found through the detached table. A pool leaves the registry when its
/// object is destroyed or through <see cref="Destroy"/>.
/// </summary>
public static class PoolManager
{
    private static readonly ConditionalWeakTable<World, Dictionary<string, SpawnPool>> byWorld = new();
    private static readonly Dictionary<string, SpawnPool> detached = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    /// <summary>Creates a pool named <paramref name="poolName"/> on <paramref name="owner"/>; spawned and
    /// parked instances hang under the owner. The name must be free in the owner's world.</summary>
    public static SpawnPool Create(string poolName, SceneObject owner)
    {
        if (string.IsNullOrEmpty(poolName)) throw new ArgumentException("A pool needs a name.", nameof(poolName));
        if (owner is null || !owner.IsAlive) throw new ArgumentException("A pool needs a live owner object.", nameof(owner));
        if (owner.GetComponent<SpawnPool>() != null) throw new InvalidOperationException("The object " + owner.Name + " already holds a pool.");
        var table = TableOf(owner.World);
        lock (gate)
        {
            if (table.TryGetValue(poolName, out var existing) && existing.IsAlive)
                throw new InvalidOperationException("An object pool named \"" + poolName + "\" already exists.");
            var pool = new SpawnPool(poolName, owner.World);
            table[poolName] = pool;
            owner.AddComponent(pool);
            return pool;
        }
    }

    /// <summary>Creates a pool on a new object of the same name in the current world.</summary>
    public static SpawnPool Create(string poolName) => Create(poolName, new SceneObject(poolName));

    /// <summary>The pool of that name in the current world (or the detached table when no world is current).</summary>
    public static SpawnPool Get(string poolName) => Get(World.Current, poolName);

    public static SpawnPool Get(World? world, string poolName)
    {
        if (TryGet(world, poolName, out var pool)) return pool;
        throw new KeyNotFoundException("No object pool is named \"" + poolName + "\".");
    }

    public static bool TryGet(string poolName, out SpawnPool pool) => TryGet(World.Current, poolName, out pool);

    public static bool TryGet(World? world, string poolName, out SpawnPool pool)
    {
        pool = null!;
        if (poolName == null) return false;
        var table = world == null ? detached : byWorld.TryGetValue(world, out var t) ? t : null;
        if (table == null) return false;
        lock (gate)
        {
            if (!table.TryGetValue(poolName, out var found)) return false;
            if (!found.IsAlive) { table.Remove(poolName); return false; }
            pool = found;
            return true;
        }
    }

    public static bool Contains(string poolName) => TryGet(poolName, out _);

    /// <summary>Destroys the named pool (its component, not its owner object) and every instance it made.</summary>
    public static bool Destroy(string poolName)
    {
        if (!TryGet(poolName, out var pool)) return false;
        pool.DestroyInstances();
        Unregister(pool);
        SceneObject.DestroyImmediate(pool);
        return true;
    }

    /// <summary>Forgets every pool of every world (tests start from nothing). Objects are left alone.</summary>
    public static void Reset()
    {
        lock (gate)
        {
            byWorld.Clear();
            detached.Clear();
        }
    }

    internal static void Unregister(SpawnPool pool)
    {
        var table = pool.RegisteredWorld == null ? detached : byWorld.TryGetValue(pool.RegisteredWorld, out var t) ? t : null;
        if (table == null) return;
        lock (gate)
        {
            if (table.TryGetValue(pool.PoolName, out var found) && ReferenceEquals(found, pool)) table.Remove(pool.PoolName);
        }
    }

    private static Dictionary<string, SpawnPool> TableOf(World? world)
        => world == null ? detached : byWorld.GetValue(world, static _ => new Dictionary<string, SpawnPool>(StringComparer.Ordinal));
}
