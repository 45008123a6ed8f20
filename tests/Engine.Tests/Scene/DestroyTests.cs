/*
 * Follows objects and components from the call to Destroy to the end of the frame, where the
 * destruction takes effect. A test makes a HeadlessHost, builds objects in its world, calls
 * Destroy inside or outside a frame and usually runs a frame to have it applied. Recorder
 * components write their callbacks to a shared static Log, which the constructor replaces before
 * each test. MakeBoard and DestroyBoard keep strong references out of the garbage collection
 * test's own stack frame.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Scene;

namespace Engine.Tests.Scene;

[Collection("Engine statics")]
public class DestroyTests
{
    public DestroyTests() => Recorder.Log = new List<string>();

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        var victim = new SceneObject("v");
        victim.AddComponent(new Recorder { Tag = "v" });
        var child = new SceneObject("child");
        child.Transform.SetParent(victim.Transform);
        bool aliveAfterDestroyCall = false, aliveInLateUpdate = false;
        // Destroys in Update and looks again in LateUpdate of the same frame, so the second flag
        // shows that the object lives on through later phases.
        host.AddHook(FramePhase.Update, () => { SceneObject.Destroy(victim); aliveAfterDestroyCall = victim != null; });
        host.AddHook(FramePhase.LateUpdate, () => aliveInLateUpdate = victim.IsAlive);
        host.RunFrame();

        Assert.True(aliveAfterDestroyCall);
        Assert.True(aliveInLateUpdate);
        Assert.False(victim.IsAlive);
        // The variables still hold references; the engine's own == makes a destroyed object equal
        // null, which Assert.Null would not see. The child goes with its parent.
        Assert.True(victim == null);
        Assert.True(child == null);
        Assert.Equal(0, host.World.RootCount);
        Assert.EndsWith("v.OnDisable,v.OnDestroy", string.Join(",", Recorder.Log));
    }

    // Something that still holds one destroyed piece of a board (a finished tween, a spare record)
    // must not keep the whole destroyed board alive through the piece's parent and siblings.
    [Fact]
    public void AHeldDestroyedChildKeepsNoneOfItsDestroyedTreeAlive()
    {
        using var host = new HeadlessHost();
        SceneObject held = null!;
        WeakReference<SceneObject> board = MakeBoard(ref held, out WeakReference<SceneObject> sibling);
        host.RunFrame();

        DestroyBoard(board);
        host.RunFrame();
        // The second collection takes objects that only their finalizers still kept. held is used
        // again below, so it outlives both and would keep whatever it still points to.
        System.GC.Collect();
        System.GC.WaitForPendingFinalizers();
        System.GC.Collect();

        Assert.False(held.IsAlive);
        Assert.Null(held.Transform.Parent);
        Assert.False(board.TryGetTarget(out _), "The destroyed board is still reachable from its held piece.");
        Assert.False(sibling.TryGetTarget(out _), "A destroyed sibling is still reachable from the held piece.");
    }

    // Made in a method of its own, so no local of the test keeps the board or the sibling.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<SceneObject> MakeBoard(ref SceneObject held, out WeakReference<SceneObject> sibling)
    {
        var board = new SceneObject("board");
        var row = new SceneObject("row");
        row.Transform.SetParent(board.Transform);
        held = new SceneObject("held");
        held.Transform.SetParent(row.Transform);
        var other = new SceneObject("other");
        other.Transform.SetParent(row.Transform);
        sibling = new WeakReference<SceneObject>(other);
        return new WeakReference<SceneObject>(board);
    }

    /// <summary>
    /// Kept out of line so that the strong reference from TryGetTarget ends with this call and
    /// cannot hold the board through the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void DestroyBoard(WeakReference<SceneObject> reference)
    {
        if (!reference.TryGetTarget(out SceneObject? board)) throw new InvalidOperationException("The board was gone early.");
        SceneObject.Destroy(board);
    }

    [Fact]
    public void DestroyedComponentComparesAsNoneAndLeavesItsObject()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var r = (Recorder)o.AddComponent(new Recorder { Tag = "r" });
        host.RunFrame();
        Recorder.Log.Clear();
        // Called between frames, so the component still gets a whole frame of callbacks before
        // OnDisable and OnDestroy. The Log was cleared above to leave out what the first frame
        // wrote.
        SceneObject.Destroy(r);
        Assert.True(r != null);
        host.RunFrame();
        Assert.True(r == null);
        Assert.Null(o.GetComponent<Recorder>());
        Assert.Equal(new[] { "r.Update", "r.LateUpdate", "r.EndOfFrame", "r.OnDisable", "r.OnDestroy" }, Recorder.Log);
    }

    [Fact]
    public void DestroyCalledFromOnDestroyIsAppliedInTheSameFrame()
    {
        using var host = new HeadlessHost();
        var other = new SceneObject("other");
        var o = new SceneObject("o");
        // other is marked for destruction only when o's OnDestroy runs, with the end-of-frame
        // destruction already under way, so that step must also take what is added meanwhile.
        o.AddComponent<Chain>().Next = other;
        SceneObject.Destroy(o);
        host.RunFrame();
        Assert.False(other.IsAlive);
    }

    [Fact]
    public void ATransformCannotBeDestroyedAlone()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        Assert.Throws<System.InvalidOperationException>(() => SceneObject.Destroy(o.Transform));
    }

    private sealed class Chain : Component
    {
        public SceneObject? Next;
        protected internal override void OnDestroy() => SceneObject.Destroy(Next);
    }
}
