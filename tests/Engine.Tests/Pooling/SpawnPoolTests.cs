/*
 * Exercises a SpawnPool through spawning, parking and reuse of instances made from a template,
 * together with the PrefabPool that keeps the spawned and despawned lists for one template. The
 * probe components on the template count life-cycle calls and notices, which lets a test tell a
 * reused instance from a new one and see the state it was in when notified. Parked instances are
 * inactive and sit under the pool's Group, and the one parked last is spawned first. Tests share
 * the fixture set up in the constructor, which xunit runs anew for each test case.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Pooling;
using Engine.Scene;

namespace Engine.Tests.Pooling;

public class SpawnPoolTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so a current world already exists when
    /// the constructor makes its objects and registers the pool.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly SceneObject template;
    private readonly SpawnPool pool;

    public SpawnPoolTests()
    {
        // The template is detached and carries a probe on itself and another on a child, so tests
        // can check that notices reach the whole hierarchy of an instance and not just its root.
        template = SceneObject.CreateDetached("Burst");
        template.AddComponent<PoolProbe>();
        var child = SceneObject.CreateDetached("Sparkle");
        child.AddComponent<ChildProbe>();
        child.Transform.SetParent(template.Transform);
        pool = PoolManager.Create("Effects", new SceneObject("[EffectPool]"));
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void PreloadMakesParkedInstancesUnderThePool()
    {
        var prefabPool = pool.CreatePrefabPool(template, 5);

        Assert.Equal(5, prefabPool.TotalCount);
        Assert.Equal(5, prefabPool.DespawnedCount);
        Assert.Equal(0, prefabPool.SpawnedCount);
        Assert.Equal(5, pool.Group.ChildCount);
        foreach (var instance in prefabPool.Despawned)
        {
            Assert.False(instance.ActiveSelf);
            Assert.Same(pool.Group, instance.Transform.Parent);
            Assert.Equal("Burst", instance.Name);
            var probe = instance.GetComponent<PoolProbe>()!;
            // Awake has run once during the preload, yet no spawn notice was sent: making an
            // instance and spawning it are separate events.
            Assert.Equal(1, probe.Awakes);
            Assert.Equal(0, probe.Spawns);
        }
    }

    [Fact]
    public void SpawnReusesAParkedInstanceAndPlacesItBeforeTheNotice()
    {
        var prefabPool = pool.CreatePrefabPool(template, 2);
        // Spawn takes from the end of the parked list, so with two preloaded instances the one at
        // index 1 is next. Taking it from there leaves the other entry where it is.
        var next = prefabPool.Despawned[1];

        var at = new Vector3(3, 4, -5.5f);
        var spawned = pool.Spawn(template, at, Quaternion.Euler(0, 0, 90));

        Assert.Same(next, spawned);
        Assert.Equal(2, prefabPool.TotalCount);
        Assert.Equal(1, prefabPool.SpawnedCount);
        Assert.True(spawned.ActiveInHierarchy);
        Assert.True(pool.IsSpawned(spawned));
        var probe = spawned.GetComponent<PoolProbe>()!;
        Assert.Equal(1, probe.Spawns);
        // The probe recorded these values inside its notice. They prove that the instance was
        // already active and in position by then, which a check made after Spawn returned could
        // not show.
        Assert.True(probe.ActiveAtSpawn);
        Assert.Equal(at, probe.PositionAtSpawn);
        Assert.Equal(90f, spawned.Transform.EulerAngles.z, 3);
        Assert.Equal(1, spawned.GetComponentInChildren<ChildProbe>()!.Spawns);
    }

    [Fact]
    public void DespawnNotifiesThenParksAndTheNextSpawnGetsTheSameObjectBack()
    {
        pool.CreatePrefabPool(template, 1);
        var first = pool.Spawn(template, Vector3.zero, Quaternion.identity);
        var probe = first.GetComponent<PoolProbe>()!;

        pool.Despawn(first);

        Assert.Equal(1, probe.Despawns);
        // The notice comes before deactivation, so a component can still act as part of an active
        // object while it cleans up. The next assertion shows the object inactive once Despawn has
        // returned.
        Assert.True(probe.ActiveAtDespawn);
        Assert.False(first.ActiveSelf);
        Assert.True(first.IsAlive);
        Assert.False(pool.IsSpawned(first));
        // The child is inactive along with its parked parent, so the search has to include
        // inactive objects to find its probe.
        Assert.Equal(1, first.GetComponentInChildren<ChildProbe>(includeInactive: true)!.Despawns);

        var again = pool.Spawn(template, Vector3.one, Quaternion.identity);
        Assert.Same(first, again);
        Assert.Equal(new[] { "spawned", "despawned", "spawned" }, probe.Log);
        // One Awake against two spawns shows that reuse does not repeat the life cycle. State that
        // must be fresh for each use has to be reset in the spawn notice, not in Awake.
        Assert.Equal(1, probe.Awakes);
    }

    [Fact]
    public void SpawnBeyondThePreloadMakesMoreAndKeepsThem()
    {
        var prefabPool = pool.CreatePrefabPool(template, 1);
        var a = pool.Spawn(template, Vector3.zero, Quaternion.identity);
        // The single preloaded instance is already out, so this spawn has to make a second one. It
        // stays with the pool afterwards: both count as despawned at the end, and the pool does
        // not shrink back to its preload of one.
        var b = pool.Spawn(template, Vector3.zero, Quaternion.identity);

        Assert.NotSame(a, b);
        Assert.Equal(2, prefabPool.TotalCount);
        Assert.Equal(2, pool.SpawnedCount);
        pool.Despawn(a);
        pool.Despawn(b);
        Assert.Equal(2, prefabPool.DespawnedCount);
    }

    [Fact]
    public void ATemplateWithoutATemplatePoolGetsOneThatPreloadsNothing()
    {
        var instance = pool.Spawn(template, Vector3.zero, Quaternion.identity);

        var prefabPool = pool.GetPrefabPool(template);
        Assert.NotNull(prefabPool);
        // The template pool made on demand records a preload of zero, so its only instance is the
        // one this spawn asked for. It can be found by the template or by the template's name.
        Assert.Equal(0, prefabPool!.PreloadAmount);
        Assert.Equal(1, prefabPool.SpawnedCount);
        Assert.Same(prefabPool, pool.GetPrefabPool("Burst"));
        Assert.True(pool.Owns(instance));
    }

    [Fact]
    public void DespawningAnObjectThePoolDidNotMakeThrowsAndChangesNothing()
    {
        pool.CreatePrefabPool(template, 1);
        var other = PoolManager.Create("pieces", new SceneObject("PiecesPool"));
        // This instance comes from the same template but from another pool, so ownership has to be
        // decided by the pool that made it and not by the template. The stranger covers the other
        // case, an object that came from no pool.
        var foreign = other.Spawn(template, Vector3.zero, Quaternion.identity);
        var stranger = new SceneObject("Stranger");

        var e1 = Assert.Throws<InvalidOperationException>(() => pool.Despawn(foreign));
        var e2 = Assert.Throws<InvalidOperationException>(() => pool.Despawn(stranger));

        Assert.Contains("\"Effects\"", e1.Message);
        Assert.Contains("Stranger", e2.Message);
        Assert.True(other.IsSpawned(foreign));
        Assert.True(foreign.ActiveSelf);
        // The refusal must come before any side effect: the instance is still spawned in its own
        // pool, still active, and has heard no despawn notice.
        Assert.Equal(0, foreign.GetComponent<PoolProbe>()!.Despawns);
    }

    [Fact]
    public void ADoubleDespawnThrows()
    {
        var instance = pool.Spawn(template, Vector3.zero, Quaternion.identity);
        pool.Despawn(instance);

        var e = Assert.Throws<InvalidOperationException>(() => pool.Despawn(instance));

        Assert.Contains("already despawned", e.Message);
        // The second call is rejected before the notice and before the list is touched. A
        // duplicate entry in the parked list would let two later spawns hand out the same object.
        Assert.Equal(1, instance.GetComponent<PoolProbe>()!.Despawns);
        Assert.Equal(1, pool.GetPrefabPool(template)!.DespawnedCount);
    }

    [Fact]
    public void AnInstanceSpawnedUnderAnotherParentGoesBackUnderThePool()
    {
        var board = new SceneObject("Board");
        board.Transform.LocalPosition = new Vector3(10, 0, 0);

        var instance = pool.Spawn(template, new Vector3(12, 1, 0), Quaternion.identity, board.Transform);

        Assert.Same(board.Transform, instance.Transform.Parent);
        // The position passed to Spawn is in world space even when a parent is given. With the
        // board at (10, 0, 0), the world point (12, 1, 0) becomes the local point (2, 1, 0).
        Assert.Equal(new Vector3(2, 1, 0), instance.Transform.LocalPosition);
        pool.Despawn(instance);
        Assert.Same(pool.Group, instance.Transform.Parent);
    }

    [Fact]
    public void ADespawnFromInsideTheSpawnNoticeLeavesTheInstanceParked()
    {
        var selfDespawning = SceneObject.CreateDetached("Flash");
        selfDespawning.AddComponent<DespawnsOnSpawn>();

        // The despawn happens while Spawn is still running, so the instance must already be
        // registered as spawned when the notice goes out, and Spawn must not reactivate it
        // afterwards. The caller gets back an object that is already parked.
        var instance = pool.Spawn(selfDespawning, Vector3.zero, Quaternion.identity);

        Assert.False(instance.ActiveSelf);
        Assert.False(pool.IsSpawned(instance));
        Assert.Equal(1, pool.GetPrefabPool(selfDespawning)!.DespawnedCount);
    }

    [Fact]
    public void SpawnedInstancesTakePartInFramesAndParkedOnesDoNot()
    {
        var instance = pool.Spawn(template, Vector3.zero, Quaternion.identity);
        var probe = instance.GetComponent<PoolProbe>()!;
        host.RunFrames(3);
        Assert.Equal(3, probe.Updates);

        pool.Despawn(instance);
        host.RunFrames(3);
        // The count stays at the 3 reached before the despawn, so three more frames did not update
        // the parked instance.
        Assert.Equal(3, probe.Updates);
    }

    [Fact]
    public void DestroyedInstancesAreForgottenNotReturned()
    {
        var prefabPool = pool.CreatePrefabPool(template, 2);
        // Index 0 is the entry the next spawn does not take, since spawns come from the end. That
        // makes parked and live two different objects, one destroyed in each list.
        var parked = prefabPool.Despawned[0];
        var live = pool.Spawn(template, Vector3.zero, Quaternion.identity);
        SceneObject.DestroyImmediate(parked);
        SceneObject.DestroyImmediate(live);

        pool.Despawn(live); // no throw: it came from here, it is simply gone
        var fresh = pool.Spawn(template, Vector3.zero, Quaternion.identity);

        Assert.True(fresh.IsAlive);
        // Both preloaded instances are gone and only the fresh one counts: 2 made, 2 destroyed, 1
        // made again. The spawn must skip the destroyed entry in the parked list instead of
        // handing it out.
        Assert.Equal(1, prefabPool.TotalCount);
        Assert.False(pool.Owns(parked));
    }

    [Fact]
    public void SpawnOfAComponentAnswersTheInstancesComponent()
    {
        var probe = template.GetComponent<PoolProbe>()!;

        // Passing a component spawns the object it sits on and returns the matching component of
        // the instance, so callers need no lookup of their own.
        var spawned = pool.Spawn(probe, Vector3.zero, Quaternion.identity);

        Assert.NotSame(probe, spawned);
        Assert.True(pool.IsSpawned(spawned.SceneObject));
        Assert.Equal(1, spawned.Spawns);
    }

    [Fact]
    public void DespawnAllParksEverything()
    {
        var other = SceneObject.CreateDetached("Other");
        other.AddComponent<PoolProbe>();
        for (int i = 0; i < 3; i++) pool.Spawn(template, Vector3.zero, Quaternion.identity);
        pool.Spawn(other, Vector3.zero, Quaternion.identity);

        pool.DespawnAll();

        Assert.Equal(0, pool.SpawnedCount);
        Assert.Equal(3, pool.GetPrefabPool(template)!.DespawnedCount);
        Assert.Equal(1, pool.GetPrefabPool(other)!.DespawnedCount);
    }

    /// <summary>
    /// Each row lists the indexes to despawn, in that order, and those expected to stay. The rows
    /// cover the front, separate holes, a run in the middle, the end taken backwards, and a hole
    /// that meets the end: after 3, 5, 4 only 0, 1, 2 remain.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(new[] { 2, 4 }, new[] { 0, 1, 3, 5 })]
    [InlineData(new[] { 1, 2, 3, 4 }, new[] { 0, 5 })]
    [InlineData(new[] { 5, 4 }, new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 3, 5, 4 }, new[] { 0, 1, 2 })]
    public void DespawnsAnywhereKeepTheSpawnOrderOfTheRest(int[] despawnAt, int[] left)
    {
        var made = new List<SceneObject>();
        for (int i = 0; i < 6; i++) made.Add(pool.Spawn(template, Vector3.zero, Quaternion.identity));
        PrefabPool prefabPool = pool.GetPrefabPool(template)!;

        foreach (int i in despawnAt) pool.Despawn(made[i]);

        Assert.Equal(left.Length, prefabPool.SpawnedCount);
        Assert.Equal(6, prefabPool.TotalCount);
        // The comparison is by sequence, so removal has to keep the order. Filling a hole with the
        // last entry would fail here: despawning index 0 would give 5, 1, 2, 3, 4 instead of 1, 2,
        // 3, 4, 5.
        Assert.Equal(left.Select(i => made[i]), prefabPool.Spawned);
        foreach (int i in despawnAt) Assert.False(prefabPool.IsSpawned(made[i]));
        // A spawn after the holes goes to the end, and a despawn of everything parks all six.
        SceneObject again = pool.Spawn(template, Vector3.zero, Quaternion.identity);
        Assert.Same(again, prefabPool.Spawned[^1]);
        pool.DespawnAll();
        Assert.Equal(0, prefabPool.SpawnedCount);
        // The extra spawn reused one of the instances despawned above, so there are still six and
        // not seven.
        Assert.Equal(6, prefabPool.DespawnedCount);
    }

    [Fact]
    public void AddInstanceParksOneMore()
    {
        var prefabPool = pool.CreatePrefabPool(template, 1);

        var added = prefabPool.AddInstance();

        Assert.Equal(2, prefabPool.TotalCount);
        Assert.False(added.ActiveSelf);
        Assert.Contains(added, prefabPool.Despawned);
    }

    [Fact]
    public void ATemplateGetsOneTemplatePoolOnly()
    {
        pool.CreatePrefabPool(template, 1);
        Assert.Throws<InvalidOperationException>(() => pool.CreatePrefabPool(template, 1));
        // A negative preload is refused with its own exception type. It uses a new template so
        // that the rule against a second template pool cannot be what throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => pool.CreatePrefabPool(SceneObject.CreateDetached("x"), -1));
    }

    [Fact]
    public void SpawnAndDespawnAllocateNothingOncePreloaded()
    {
        var quiet = SceneObject.CreateDetached("Quiet");
        quiet.AddComponent<QuietProbe>();
        var child = SceneObject.CreateDetached("Child");
        child.AddComponent<QuietProbe>();
        child.Transform.SetParent(quiet.Transform);
        pool.CreatePrefabPool(quiet, 8);
        var live = new List<SceneObject>(8);
        // One cycle takes out all eight preloaded instances and parks them again, with a frame run
        // in each state. The list was made with room for eight, and Clear keeps that room, so the
        // test's own bookkeeping does not allocate.
        void Cycle()
        {
            for (int i = 0; i < 8; i++) live.Add(pool.Spawn(quiet, new Vector3(i, 0, 0), Quaternion.identity));
            host.RunFrame();
            for (int i = live.Count - 1; i >= 0; i--) pool.Despawn(live[i]);
            live.Clear();
            host.RunFrame();
        }
        // Warm-up cycles run first, so that one-time costs such as JIT compilation and buffers
        // growing to size are not measured as steady allocation.
        for (int i = 0; i < 50; i++) Cycle();

        int rounds = AllocationProbe.AssertNoSteadyAllocation(() =>
        {
            for (int i = 0; i < 100; i++) Cycle();
        });

        var probe = pool.GetPrefabPool(quiet)!.Despawned[0].GetComponent<QuietProbe>()!;
        // A cycle uses every preloaded instance exactly once, so any one of them has as many
        // spawns as there were cycles. With 3 rounds that is 50 + 100 * 3 = 350, which also proves
        // that the measured action did real work.
        Assert.Equal(50 + 100 * rounds, probe.Spawns);
        Assert.Equal(50 + 100 * rounds, probe.Despawns);
    }

    [Fact]
    public void ReservedInstancesAreHandedOutLastAndJoinTheGroupWhenSpawnedAsMadeOnes()
    {
        var prefabPool = pool.CreatePrefabPool(template, 2);
        SceneObject first = pool.Spawn(template);
        SceneObject second = prefabPool.Despawned[0];
        // Spawning took the last parked entry and left second behind. Parking first again puts it
        // at the end, so the expected order is first, then second.
        pool.Despawn(first);

        // The argument is the total to reach, not a number to add: with two instances present this
        // makes three more. The later call with 3 is below the current total of five and changes
        // nothing.
        prefabPool.Reserve(5);

        Assert.Equal(5, prefabPool.TotalCount);
        Assert.Equal(3, pool.Group.ChildCount); // the two parked ones and the holder of the reserve
        var spawned = new List<SceneObject>();
        for (int i = 0; i < 5; i++) spawned.Add(pool.Spawn(template));

        // The parked ones go first, the one parked last first, as without the reserve.
        Assert.Same(first, spawned[0]);
        Assert.Same(second, spawned[1]);
        Assert.Equal(5, prefabPool.TotalCount);
        for (int i = 2; i < 5; i++)
        {
            Assert.Same(pool.Group, spawned[i].Transform.Parent);
            Assert.True(spawned[i].ActiveSelf);
            Assert.Equal(1, spawned[i].GetComponent<PoolProbe>()!.Awakes);
        }
        // Each reserved one joins the group at its spawn, after the ones spawned before it.
        var order = Enumerable.Range(0, pool.Group.ChildCount).Select(i => pool.Group.GetChild(i).SceneObject).Where(o => o.ActiveSelf).ToList();
        // The three active children at the end of the group must be spawned[2] to spawned[4] in
        // that order, so an instance from the reserve takes the same place among its siblings as
        // one made at the moment of its spawn.
        Assert.Equal(spawned.Skip(2), order.Skip(order.Count - 3));

        prefabPool.Reserve(3);
        Assert.Equal(5, prefabPool.TotalCount);
    }

    private sealed class DespawnsOnSpawn : Component
    {
        /// <summary>
        /// The pool is looked up by name when the notice arrives, so this component only works for
        /// instances of the pool registered as "Effects", which is the name the constructor uses.
        /// </summary>
        private void OnSpawned() => PoolManager.Get("Effects").Despawn(SceneObject);
    }
}
