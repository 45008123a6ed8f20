/*
 * Checks how pools are registered by name: a name belongs to one pool per world, and the entry
 * goes when the pool or the object carrying it is destroyed. The tests open a HeadlessHost before
 * touching PoolManager, because its calls without a world argument act on the current host's
 * world. Where something is destroyed, a frame is run before the outcome is checked.
 */
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Pooling;
using Engine.Scene;

namespace Engine.Tests.Pooling;

public class PoolManagerTests
{
    [Fact]
    public void PoolsAreFoundByName()
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("[EffectPool]");

        var pool = PoolManager.Create("Effects", holder);

        Assert.Same(pool, PoolManager.Get("Effects"));
        Assert.Same(pool, holder.GetComponent<SpawnPool>());
        Assert.Equal("Effects", pool.PoolName);
        Assert.True(PoolManager.TryGet("Effects", out var found));
        Assert.Same(pool, found);
        Assert.False(PoolManager.Contains("effects")); // names are exact
    }

    [Fact]
    public void AnUnknownNameFailsClearly()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<KeyNotFoundException>(() => PoolManager.Get("Nowhere"));
        Assert.Contains("\"Nowhere\"", e.Message);
    }

    [Fact]
    public void ANameIsTakenOncePerWorld()
    {
        using var host = new HeadlessHost();
        PoolManager.Create("pieces");
        Assert.Throws<System.InvalidOperationException>(() => PoolManager.Create("pieces"));
    }

    [Fact]
    public void EachHostHasItsOwnPools()
    {
        // Making a host also makes it current, so the second Create lands in another world and the
        // same name causes no clash. MakeCurrent then switches the lookup back to the first world,
        // while the overload taking a world reaches the second without switching.
        using var first = new HeadlessHost();
        var a = PoolManager.Create("Effects");
        using var second = new HeadlessHost();
        var b = PoolManager.Create("Effects");

        Assert.Same(b, PoolManager.Get("Effects"));
        first.MakeCurrent();
        Assert.Same(a, PoolManager.Get("Effects"));
        Assert.Same(b, PoolManager.Get(second.World, "Effects"));
    }

    [Fact]
    public void APoolLeavesTheRegistryWithItsObject()
    {
        using var host = new HeadlessHost();
        var pool = PoolManager.Create("_poolRoot_7");
        var template = SceneObject.CreateDetached("Tree");
        var instance = pool.Spawn(template);

        SceneObject.Destroy(pool.SceneObject);
        // The destruction is only checked after a frame has run; asserting straight after Destroy
        // would test a different moment.
        host.RunFrame();

        Assert.False(PoolManager.Contains("_poolRoot_7"));
        Assert.False(instance.IsAlive);
        PoolManager.Create("_poolRoot_7"); // the name is free again
    }

    [Fact]
    public void DestroyRemovesThePoolAndItsInstancesButNotTheOwner()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("Holder");
        var pool = PoolManager.Create("Map", owner);
        var template = SceneObject.CreateDetached("Dot");
        // Two instances are preloaded and the spawn takes one, so the zero child count below
        // covers the parked instance and the spawned one together.
        pool.CreatePrefabPool(template, 2);
        var spawned = pool.Spawn(template);

        Assert.True(PoolManager.Destroy("Map"));
        host.RunFrame();

        Assert.False(PoolManager.Contains("Map"));
        Assert.False(pool.IsAlive);
        Assert.True(owner.IsAlive);
        Assert.False(spawned.IsAlive);
        Assert.Equal(0, owner.Transform.ChildCount);
        // The test still holds a reference to the dead pool, and using it must throw rather than
        // make instances that no registry entry leads to.
        Assert.Throws<System.InvalidOperationException>(() => pool.Spawn(template));
    }
}

// Reset clears every world's pools, so it runs apart from the tests that use them.
[Collection("Engine statics")]
public class PoolManagerResetTests
{
    [Fact]
    public void ResetForgetsEveryPool()
    {
        using var host = new HeadlessHost();
        PoolManager.Create("Effects");
        PoolManager.Reset();
        Assert.False(PoolManager.Contains("Effects"));
        // Create throws on a taken name, so this call passing without an exception is itself the
        // check that Reset freed the name.
        PoolManager.Create("Effects");
    }
}
