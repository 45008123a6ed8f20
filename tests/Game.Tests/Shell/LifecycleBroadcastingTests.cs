/*
 * Tests how components learn about the life of their object. A LifecycleBroadcaster on an object
 * reports waking, enabling, starting, disabling and destruction through the static events of
 * LifecycleBroadcasting. A ComponentLifecycleHandler listens to those events and sets up or tears
 * down the components of its class on the reported object, at moments chosen by its
 * InitializationTiming. The events outlive a test, so the listeners are dropped before and after
 * each one.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Scene;
using Game.Shell.LifeCycleBroadcast;

namespace Game.Tests.Shell;

/// <summary>
/// The component class the handlers below look for. Tag tells the log entries of different objects
/// apart.
/// </summary>
public sealed class Highlight : Component
{
    public string Tag = "";
}

/// <summary>
/// Adds nothing of its own; all reporting is inherited.
/// </summary>
public sealed class Broadcaster : LifecycleBroadcaster
{
}

/// <summary>Records what it set up and tore down, with the frame it happened in.</summary>
public sealed class RecordingHandler : ComponentLifecycleHandler<Highlight>
{
    private readonly List<string> log;

    public RecordingHandler(InitializationTiming timing, List<string> log) : base(timing)
    {
        this.log = log;
    }

    protected override void InitializeComponent(Highlight component) => log.Add("init " + component.Tag + " @" + Engine.Timing.Time.FrameCount);

    protected override void TeardownComponent(Highlight component) => log.Add("teardown " + component.Tag + " @" + Engine.Timing.Time.FrameCount);
}

/// <summary>
/// Leaves TeardownComponent alone, which shows that a handler need only supply the set-up. Its
/// timing is fixed to WakeUp.
/// </summary>
public sealed class InitOnlyHandler : ComponentLifecycleHandler<Highlight>
{
    public int Count;

    public InitOnlyHandler() : base(InitializationTiming.WakeUp)
    {
    }

    protected override void InitializeComponent(Highlight component) => Count++;
}

[Collection(GameStaticsCollection.Name)]
public class LifecycleBroadcastingTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> log = new();

    public LifecycleBroadcastingTests() => LifecycleBroadcasting.ResetEvents();

    public void Dispose()
    {
        // The static events hold on to the handlers created in a test. Without this reset they
        // would keep reacting to objects of later tests.
        LifecycleBroadcasting.ResetEvents();
        host.Dispose();
    }

    private static SceneObject Make(string tag, bool broadcaster = true)
    {
        var obj = new SceneObject(tag);
        obj.AddComponent(new Highlight { Tag = tag });
        if (broadcaster)
        {
            // Must come after the Highlight. Adding the broadcaster wakes it at once, and a WakeUp
            // handler looks for components at that moment.
            obj.AddComponent(new Broadcaster());
        }
        return obj;
    }

    [Fact]
    public void EventsCarryTheObjectAtTheEnginesMoments()
    {
        var heard = new List<string>();
        LifecycleBroadcasting.ObjectAwakened += o => heard.Add("awake " + o.Name);
        LifecycleBroadcasting.ObjectEnabled += o => heard.Add("enabled " + o.Name);
        LifecycleBroadcasting.ObjectStarted += o => heard.Add("started " + o.Name);
        LifecycleBroadcasting.ObjectDisabled += o => heard.Add("disabled " + o.Name);
        LifecycleBroadcasting.ObjectWillBeDestroyed += o => heard.Add("destroyed " + o.Name);

        var obj = Make("a");
        // Waking and enabling are reported while the component is being added, before a frame has
        // run.
        Assert.Equal(new[] { "awake a", "enabled a" }, heard);
        host.RunFrame();
        SceneObject.Destroy(obj);
        // Destroy only marks the object. The list has no new entry from it until the next frame
        // runs, and then disabling comes before destruction.
        Assert.Equal(new[] { "awake a", "enabled a", "started a" }, heard);
        host.RunFrame();
        Assert.Equal(new[] { "awake a", "enabled a", "started a", "disabled a", "destroyed a" }, heard);
    }

    [Fact]
    public void WakeUpTimingSetsUpOnWakeAndTearsDownOnDestruction()
    {
        // The result is not kept because the base constructor does the subscribing, and the events
        // keep the handler alive.
        new RecordingHandler(RecordingHandler.InitializationTiming.WakeUp, log);
        var obj = Make("a");
        host.RunFrame();
        obj.SetActive(false);
        obj.SetActive(true);
        SceneObject.Destroy(obj);
        host.RunFrame();
        Assert.Equal(new[] { "init a @0", "teardown a @2" }, log);
    }

    [Fact]
    public void StartTimingSetsUpInTheStartPhase()
    {
        new RecordingHandler(RecordingHandler.InitializationTiming.Start, log);
        var obj = Make("a");
        Assert.Empty(log);
        host.RunFrame();
        Assert.Equal(new[] { "init a @1" }, log);
        obj.SetActive(false);
        obj.SetActive(true);
        SceneObject.Destroy(obj);
        host.RunFrame();
        // Start happens once in an object's life, so the toggle neither tears down nor sets up
        // again.
        Assert.Equal(new[] { "init a @1", "teardown a @2" }, log);
    }

    [Fact]
    public void EnableDisableTimingFollowsEveryToggle()
    {
        new RecordingHandler(RecordingHandler.InitializationTiming.EnableDisable, log);
        var obj = Make("a");
        host.RunFrame();
        obj.SetActive(false);
        obj.SetActive(true);
        SceneObject.Destroy(obj);
        host.RunFrame();
        // Make enables the object in frame 0, the toggle after the first frame gives a teardown
        // and a set-up in frame 1, and destruction disables it in frame 2. The last teardown
        // appears once, although the object is both disabled and destroyed.
        Assert.Equal(new[] { "init a @0", "teardown a @1", "init a @1", "teardown a @2" }, log);
    }

    [Fact]
    public void ObjectsThatWokeBeforeTheHandlerAreNotReplayed()
    {
        Make("early");
        var handler = new InitOnlyHandler();
        Make("late");
        // The one set-up belongs to "late"; "early" woke before anyone was listening.
        Assert.Equal(1, handler.Count);
    }

    [Fact]
    public void HandlersActOnlyOnTheirClassOnTheObjectItself()
    {
        var handler = new InitOnlyHandler();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent(new Highlight());
        // The broadcaster sits on the parent and the Highlight on the child. The handler does not
        // search children, so the count stays at zero.
        parent.AddComponent(new Broadcaster());
        Assert.Equal(0, handler.Count);

        var plain = new SceneObject("plain");
        plain.AddComponent(new Broadcaster());
        Assert.Equal(0, handler.Count);

        // Without a broadcaster nothing is reported at all.
        Make("silent", broadcaster: false);
        Assert.Equal(0, handler.Count);
    }

    [Fact]
    public void TwoComponentsAreEachSetUpAndTwoBroadcastersReportTwice()
    {
        var handler = new InitOnlyHandler();
        var obj = new SceneObject("two");
        obj.AddComponent(new Highlight());
        obj.AddComponent(new Highlight());
        obj.AddComponent(new Broadcaster());
        // One report, two components: the handler sets up each Highlight it finds.
        Assert.Equal(2, handler.Count);

        var doubled = new SceneObject("doubled");
        doubled.AddComponent(new Highlight());
        doubled.AddComponent(new Broadcaster());
        doubled.AddComponent(new Broadcaster());
        // One component, two reports: the count rises by two again, from 2 to 4. Reports are not
        // merged, so a second broadcaster means a second set-up.
        Assert.Equal(4, handler.Count);
    }

    [Fact]
    public void ResetDropsEveryListener()
    {
        var handler = new InitOnlyHandler();
        // The handler loses its subscription for good, since it subscribed only in its
        // constructor.
        LifecycleBroadcasting.ResetEvents();
        Make("a");
        Assert.Equal(0, handler.Count);
        // Raising with nobody listening is harmless.
        LifecycleBroadcasting.NotifyObjectStarted(new SceneObject("x"));
    }
}
