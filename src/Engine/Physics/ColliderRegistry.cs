// The colliders of one world that ray casts look at.
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// The enabled, active colliders of one world, kept up to date by the colliders' enable and
/// disable calls. Removal swaps the last entry into the hole; the order among colliders at equal
/// distance comes from <see cref="Collider.registrationOrder"/>, not from the list position.
/// </summary>
internal sealed class ColliderRegistry
{
    private static readonly ConditionalWeakTable<World, ColliderRegistry> byWorld = new();

    internal readonly List<Collider> colliders = new(64);
    private int nextOrder;

    public static ColliderRegistry For(World world) => byWorld.GetValue(world, static _ => new ColliderRegistry());

    public static ColliderRegistry? Find(World? world) => world != null && byWorld.TryGetValue(world, out var r) ? r : null;

    public int Count => colliders.Count;

    public void Add(Collider c)
    {
        if (c.registry != null) c.registry.Remove(c);
        c.registry = this;
        c.registryIndex = colliders.Count;
        c.registrationOrder = ++nextOrder;
        colliders.Add(c);
        Physics.Touch();
    }

    public void Remove(Collider c)
    {
        if (!ReferenceEquals(c.registry, this)) return;
        int i = c.registryIndex;
        int last = colliders.Count - 1;
        if (i != last)
        {
            var moved = colliders[last];
            colliders[i] = moved;
            moved.registryIndex = i;
        }
        colliders.RemoveAt(last);
        c.registry = null;
        c.registryIndex = -1;
        Physics.Touch();
    }
}
