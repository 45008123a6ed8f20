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
        host.AddHook(FramePhase.Update, () => { SceneObject.Destroy(victim); aliveAfterDestroyCall = victim != null; });
        host.AddHook(FramePhase.LateUpdate, () => aliveInLateUpdate = victim.IsAlive);
        host.RunFrame();

        Assert.True(aliveAfterDestroyCall);
        Assert.True(aliveInLateUpdate);
        Assert.False(victim.IsAlive);
        Assert.True(victim == null);
        Assert.True(child == null);
        Assert.Equal(0, host.World.RootCount);
        Assert.EndsWith("v.OnDisable,v.OnDestroy", string.Join(",", Recorder.Log));
    }

    [Fact]
    public void DestroyedComponentComparesAsNoneAndLeavesItsObject()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var r = (Recorder)o.AddComponent(new Recorder { Tag = "r" });
        host.RunFrame();
        Recorder.Log.Clear();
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
