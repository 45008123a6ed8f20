/*
 * Checks that a pool with KeepsParkedInFrameWalks set behaves, as seen by its components, like one
 * without it. Play runs a fixed script of spawns, despawns and frames and turns what the
 * components counted into text, so the two settings can be compared as strings. The other tests
 * work on a single pooled instance and read the world's update lists or a probe's counter to find
 * entries that were left behind or added twice. Template supplies the detached objects that the
 * pools copy.
 */
using System;
using System.Collections.Generic;
using System.Text;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Pooling;
using Engine.Scene;

namespace Engine.Tests.Pooling;

/// <summary>
/// A pool that keeps its parked lone instances in the frame walks (the board's pieces) must show
/// what a pool that takes them out shows: the same updates, enable calls, flags and notices, and
/// nothing left in a walk once an instance is gone.
/// </summary>
[Collection("Engine statics")]
public class ParkedInFrameWalksTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own host,
    /// created before any template or pool and disposed afterwards.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Counts the hooks as well as the updates, so a parked instance that skips an enable or
    /// disable call, or gets an extra one, changes the trace.
    /// </summary>
    private sealed class Enabling : Component
    {
        public int Updates, Enables, Disables;
        protected internal override void Update() => Updates++;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDisable() => Disables++;
    }

    private sealed class Late : Component
    {
        public int LateUpdates;
        protected internal override void LateUpdate() => LateUpdates++;
    }

    public enum Kind
    {
        Updating,
        LateAndUpdating,
        WithEnableHooks,
        WithChild,
    }

    /// <summary>
    /// Updating has no case in the switch because the PoolProbe on the root is all it needs. The
    /// other kinds add to that probe, so every kind has spawn, despawn and update counts to
    /// compare.
    /// </summary>
    private static SceneObject Template(Kind kind)
    {
        var template = SceneObject.CreateDetached("Piece");
        template.AddComponent<PoolProbe>();
        switch (kind)
        {
            case Kind.LateAndUpdating:
                template.AddComponent<Late>();
                break;
            case Kind.WithEnableHooks:
                template.AddComponent<Enabling>();
                break;
            case Kind.WithChild:
                var child = SceneObject.CreateDetached("Look");
                child.AddComponent<PoolProbe>();
                child.Transform.SetParent(template.Transform);
                break;
        }
        return template;
    }

    // What each instance's components saw, after every step of a script of spawns, despawns and frames.
    private static string Play(HeadlessHost host, Kind kind, bool keep, string name)
    {
        // The name goes to the pool and its holder object but not into the log, so the two runs
        // can use different names and still give equal text.
        var pool = PoolManager.Create(name, new SceneObject("[" + name + "]"));
        pool.KeepsParkedInFrameWalks = keep;
        var template = Template(kind);
        var prefabPool = pool.CreatePrefabPool(template, 3);
        // Taken before the first spawn, this copy fixes which instances are logged and in what
        // order, while the pool's own collection changes. The script has at most two instances out
        // at a time, so the three preloaded ones are enough.
        var made = new List<SceneObject>(prefabPool.Despawned);
        var log = new StringBuilder();
        // Capitals mean active, first for the object itself and then within its hierarchy. An
        // active instance with two updates, one spawn and no despawn reads "AH 2/1/0 |".
        void Note(string step)
        {
            log.Append(step).Append(':');
            foreach (var o in made)
            {
                log.Append(o.ActiveSelf ? 'A' : 'a').Append(o.ActiveInHierarchy ? 'H' : 'h');
                // Parked instances are inactive, so without includeInactive their probes would
                // drop out of the log just when they matter.
                foreach (var probe in o.GetComponentsInChildren<PoolProbe>(includeInactive: true))
                    log.Append(' ').Append(probe.Updates).Append('/').Append(probe.Spawns).Append('/').Append(probe.Despawns);
                if (o.GetComponent<Late>() is Late late) log.Append(" L").Append(late.LateUpdates);
                if (o.GetComponent<Enabling>() is Enabling e) log.Append(" E").Append(e.Updates).Append('/').Append(e.Enables).Append('/').Append(e.Disables);
                log.Append(" |");
            }
            log.Append('\n');
        }

        host.RunFrame();
        Note("preloaded");
        var a = pool.Spawn(template, Vector3.zero, Quaternion.identity);
        Note("a spawned before its first frame");
        host.RunFrames(2);
        var b = pool.Spawn(template, Vector3.one, Quaternion.identity);
        pool.Despawn(a);
        host.RunFrame();
        Note("b out, a back");
        var again = pool.Spawn(template, Vector3.zero, Quaternion.identity);
        // The third preloaded instance is still parked too, so getting a back shows that the pool
        // hands out the one parked last. The step names in the log rely on that.
        Assert.Same(a, again);
        host.RunFrames(2);
        Note("a out again");
        pool.Despawn(b);
        pool.Despawn(a);
        // This instance goes out and back with no frame in between, so the following frames must
        // not give it an update in either mode.
        var c = pool.Spawn(template, Vector3.zero, Quaternion.identity);
        pool.Despawn(c);
        host.RunFrames(2);
        Note("all back");
        return log.ToString();
    }

    [Theory]
    [InlineData(Kind.Updating)]
    [InlineData(Kind.LateAndUpdating)]
    [InlineData(Kind.WithEnableHooks)]
    [InlineData(Kind.WithChild)]
    public void ParkedInstancesShowWhatTheFullWayShows(Kind kind)
    {
        // Both runs share one host. The first pool's objects are still in the world during the
        // second run, but Note reads only the instances its own run collected.
        string full = Play(host, kind, keep: false, "Full");
        string kept = Play(host, kind, keep: true, "Kept");

        Assert.Equal(full, kept);
    }

    [Fact]
    public void AnInstanceDestroyedWhileParkedLeavesTheWalks()
    {
        var pool = PoolManager.Create("Pieces", new SceneObject("[Pieces]"));
        pool.KeepsParkedInFrameWalks = true;
        var template = Template(Kind.LateAndUpdating);
        pool.CreatePrefabPool(template, 1);
        // The baseline is read after preloading and before the first spawn. The later + 1
        // therefore stands for the root probe, which joins the walk on spawning and stays there
        // when parked.
        int updatesBefore = host.World.updates.Count, lateBefore = host.World.lateUpdates.Count;
        var piece = pool.Spawn(template, Vector3.zero, Quaternion.identity);
        host.RunFrame();
        pool.Despawn(piece);
        Assert.Equal(updatesBefore + 1, host.World.updates.Count); // parked, still in the walk

        SceneObject.Destroy(piece);
        // The lists are compared after a frame has run. Both must be back at the baseline, since
        // this template has one component in each walk.
        host.RunFrame();

        Assert.Equal(updatesBefore, host.World.updates.Count);
        Assert.Equal(lateBefore, host.World.lateUpdates.Count);
    }

    [Fact]
    public void AComponentDisabledWhileParkedStaysOutOfTheWalkAndComesBackOnce()
    {
        var pool = PoolManager.Create("Pieces", new SceneObject("[Pieces]"));
        pool.KeepsParkedInFrameWalks = true;
        var template = Template(Kind.Updating);
        pool.CreatePrefabPool(template, 1);
        var piece = pool.Spawn(template, Vector3.zero, Quaternion.identity);
        host.RunFrame();
        pool.Despawn(piece);
        var probe = piece.GetComponent<PoolProbe>()!;
        probe.Enabled = false;

        // The pool holds one instance, so this spawn brings back the same piece, with its probe
        // still disabled.
        pool.Spawn(template, Vector3.zero, Quaternion.identity);
        host.RunFrames(2);
        int whileDisabled = probe.Updates;
        probe.Enabled = true;
        host.RunFrames(3);

        // The one update dates from the frame before parking. After enabling, three frames bring
        // the count to 4; a probe entered in the walk twice would reach 7.
        Assert.Equal(1, whileDisabled);
        Assert.Equal(4, probe.Updates); // once a frame: it did not join the walk twice
    }

    [Fact]
    public void AnInstanceParkedInOneWorldIsWalkedOnlyByTheWorldItMovesTo()
    {
        var pool = PoolManager.Create("Pieces", new SceneObject("[Pieces]"));
        pool.KeepsParkedInFrameWalks = true;
        var template = Template(Kind.Updating);
        pool.CreatePrefabPool(template, 1);
        var piece = pool.Spawn(template, Vector3.zero, Quaternion.identity);
        host.RunFrame();
        pool.Despawn(piece);
        var probe = piece.GetComponent<PoolProbe>()!;
        int walkedBefore = host.World.updates.Count;

        // The scene object made next belongs to this second world, so parenting the piece to it
        // carries the piece over while the first world's walk still has its entry.
        using var other = new HeadlessHost();
        var holder = new SceneObject("holder");
        piece.Transform.SetParent(holder.Transform, worldPositionStays: false);
        // The piece is switched on directly and not through the pool, so leaving the old walk
        // cannot depend on a Spawn call.
        piece.SetActive(true);
        other.RunFrames(2);
        host.RunFrames(2);

        // The first world must have dropped the piece's entry. The probe had 1 update before the
        // move and gains 2 from the new world, giving 3; if the old world still walked it, the
        // count would be 5.
        Assert.Equal(walkedBefore - 1, host.World.updates.Count);
        Assert.Equal(3, probe.Updates);
    }
}
