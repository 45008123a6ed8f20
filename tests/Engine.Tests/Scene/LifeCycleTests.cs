/*
 * Pins down the order of component callbacks and frame phases. Tests attach Recorder components,
 * drive a HeadlessHost by whole frames or by single calls such as SetFocus, and compare the static
 * Recorder.Log with the exact calls expected. Many clear the log midway, so that only the calls
 * after that point are compared. The collection definition at the end keeps classes that touch the
 * engine's static state from running in parallel.
 */
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Scene;

namespace Engine.Tests.Scene;

[Collection("Engine statics")]
public class LifeCycleTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts with an empty
    /// log.
    /// </summary>
    public LifeCycleTests() => Recorder.Log = new List<string>();

    [Fact]
    public void FrameRunsPhasesInTheDocumentedOrder()
    {
        using var host = new HeadlessHost();
        var order = new List<string>();
        foreach (var phase in System.Enum.GetValues<FramePhase>())
        {
            var p = phase;
            host.AddHook(p, () => order.Add(p.ToString()));
        }
        var o = new SceneObject("a");
        var r = (Recorder)o.AddComponent(new Recorder { Tag = "a" });
        // Added after the loop's own Update hook, so it runs after it; the log it captures already
        // holds a.Update, which shows that components are updated before the hooks of that phase.
        host.AddHook(FramePhase.Update, () => order.Add("after-component-update:" + string.Join(",", Recorder.Log)));
        host.RunFrame();

        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.EndOfFrame" }, Recorder.Log);
        Assert.Equal(new[] { "Input", "Start", "Update", "after-component-update:a.Awake,a.OnEnable,a.Start,a.Update", "Game",
            "LateUpdate", "EndOfFrame", "Layout", "WidgetRebuild", "Render", "AfterRender", "Destroy", "Housekeeping" }, order);
    }

    [Fact]
    public void StartRunsOnceBeforeFirstUpdateAndDisabledComponentsGetNoCalls()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("a");
        // Enabled is set before the component is added, so it joins disabled: it gets Awake, but
        // neither OnEnable nor Start.
        var r = (Recorder)o.AddComponent(new Recorder { Tag = "a", Enabled = false });
        host.RunFrame();
        Assert.Equal(new[] { "a.Awake" }, Recorder.Log);

        Recorder.Log.Clear();
        r.Enabled = true;
        host.RunFrames(2);
        // Awake is not repeated on enabling, and of the two frames only the first brings Start.
        Assert.Equal(new[] { "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.EndOfFrame", "a.Update", "a.LateUpdate", "a.EndOfFrame" }, Recorder.Log);
    }

    [Fact]
    public void DeactivatingAParentDisablesTheSubtreeAndReactivatingEnablesIt()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent(new Recorder { Tag = "c" });
        host.RunFrame();
        Recorder.Log.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Only the parent's own flag changed. The child is inactive through its parent, which is
        // why reactivating the parent is enough to bring it back.
        Assert.True(child.ActiveSelf);
        // A frame spent inactive must add nothing: the expected list goes straight from OnDisable
        // to OnEnable. Start is missing too, since it ran before the log was cleared.
        host.RunFrame();
        parent.SetActive(true);
        host.RunFrame();
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate", "c.EndOfFrame" }, Recorder.Log);
    }

    [Fact]
    public void ObjectsBuiltDetachedAwakeWhenTheyJoinAWorld()
    {
        using var host = new HeadlessHost();
        var detached = SceneObject.CreateDetached("t");
        detached.AddComponent(new Recorder { Tag = "t" });
        Assert.Empty(Recorder.Log);
        var root = new SceneObject("root");
        // Attaching to an object in a world brings the detached one into it, and Awake and
        // OnEnable run inside this call, without a frame.
        detached.Transform.SetParent(root.Transform);
        Assert.Equal(new[] { "t.Awake", "t.OnEnable" }, Recorder.Log);
        Assert.Same(host.World, detached.World);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrame()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("a");
        bool added = false;
        host.AddHook(FramePhase.Update, () =>
        {
            // The hook runs in both frames, so the flag limits it to one component.
            if (added) return;
            added = true;
            o.AddComponent(new Recorder { Tag = "late" });
        });
        host.RunFrame();
        // The Start phase lies before Update, so this frame's has passed. The new component's
        // Update, LateUpdate and EndOfFrame wait as well, so none of them runs before its Start.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, Recorder.Log);
        Recorder.Log.Clear();
        host.RunFrame();
        Assert.Equal(new[] { "late.Start", "late.Update", "late.LateUpdate", "late.EndOfFrame" }, Recorder.Log);
    }

    [Fact]
    public void FocusPauseAndQuitReachActiveComponents()
    {
        using var host = new HeadlessHost();
        new SceneObject("a").AddComponent(new Recorder { Tag = "a" });
        var off = new SceneObject("off");
        off.AddComponent(new Recorder { Tag = "off" });
        off.SetActive(false);
        Recorder.Log.Clear();
        host.SetFocus(false);
        host.SetPaused(true);
        host.Quit();
        // The second call must add nothing: the expected list holds a single a.Quit.
        host.Quit();
        Assert.Equal(new[] { "a.Focus False", "a.Pause True", "a.Quit" }, Recorder.Log);
    }

    [Fact]
    public void AnExceptionInOneUpdateDoesNotStopTheOthers()
    {
        using var host = new HeadlessHost();
        var errors = new List<System.Exception>();
        // The world hands an exception from a component to this event instead of letting it leave
        // RunFrame, so the object added after the throwing one still gets its Update.
        host.World.UnhandledException += (e, c) => errors.Add(e);
        new SceneObject("bad").AddComponent<Thrower>();
        new SceneObject("good").AddComponent(new Recorder { Tag = "good" });
        host.RunFrame();
        Assert.Single(errors);
        Assert.Contains("good.Update", Recorder.Log);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new System.InvalidOperationException("boom");
    }
}

/// <summary>
/// xUnit ties test classes to this definition by the name. Run in parallel, tests would mix their
/// lines in Recorder.Log and receive each other's messages from EngineLog.Message.
/// </summary>
[CollectionDefinition("Engine statics", DisableParallelization = true)]
public class EngineStaticsCollection
{
}
