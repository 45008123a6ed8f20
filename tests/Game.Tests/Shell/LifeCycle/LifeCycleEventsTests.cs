/*
 * Follows Android activity callbacks up to the events the game subscribes to. The tests send
 * onResume and onWindowFocusChanged to the receiver object in a headless world and expect
 * ApplicationLifeCycleEvents and AppFocusChangeEvents to raise their events. ActivityResumeHandler
 * can suppress a resume through a static counter on ActivityManager. Because that state is static,
 * it is reset before and after each test.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Scene;
using Fibers;
using Game.Foundation.Android;
using Game.Tests.Foundation.Android;
using KorvelModules.Foundation;
using KorvelModules.WrenlyUi.Analytics;
using Platform.Android;

namespace Game.Tests.Shell.LifeCycle;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which keeps classes that share the game's
/// statics from disturbing each other.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LifeCycleEventsTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly List<string> log = new();
    private readonly ApplicationLifeCycleEvents lifeCycle;
    private readonly AppFocusChangeEvents focus;
    /// <summary>
    /// Field initializers run before the constructor body, so this object exists before the statics
    /// are reset.
    /// </summary>
    private readonly ActivityResumeHandler resumeHandler = new();

    public LifeCycleEventsTests()
    {
        // Leftover static state is cleared first. The two event sources come last, once the host
        // and the fiber controller are in place.
        AndroidStatics.Reset();
        host = new HeadlessHost();
        FiberCtrl.Install(host);
        lifeCycle = new ApplicationLifeCycleEvents();
        focus = new AppFocusChangeEvents();
    }

    public void Dispose()
    {
        AndroidStatics.Reset();
        host.Dispose();
    }

    /// <summary>
    /// Looked up by path on each use. If the receiver does not exist, the caller fails with a null
    /// reference.
    /// </summary>
    private SceneObject Activity => host.World.Find(AndroidBridge.ManagersObjectName + "/" + AndroidBridge.ActivityReceiverName)!;

    private void Resume() => Activity.SendMessage("onResume");

    [Fact]
    public void AResumeRaisesTheForegroundEventToItsHandlersInOrder()
    {
        lifeCycle.ApplicationWillEnterForeground += () => log.Add("first");
        lifeCycle.ApplicationWillEnterForeground += () => log.Add("second");

        Resume();

        Assert.Equal(new[] { "first", "second" }, log);
    }

    [Fact]
    public void AResumeWhileALoginScreenWasOpenIsSuppressedAndTheNextCounts()
    {
        lifeCycle.ApplicationWillEnterForeground += () => log.Add("foreground");

        // One push covers one resume: the first is swallowed, the second gets through.
        resumeHandler.PushIgnoreNextOnResumeEvent();
        Resume();
        Assert.Empty(log);

        Resume();
        Assert.Equal(new[] { "foreground" }, log);
    }

    [Fact]
    public void AResumeInTheFrameOfThePopIsStillSuppressed()
    {
        lifeCycle.ApplicationWillEnterForeground += () => log.Add("foreground");
        resumeHandler.PushIgnoreNextOnResumeEvent();
        int frame = 0;
        host.AddHook(FramePhase.Update, () =>
        {
            // The hook runs in each Update, but only the first frame may pop and resume.
            if (++frame != 1) return;
            // The login screen's answer and the return to the game arrive in one frame.
            resumeHandler.PopIgnoreNextOnResumeEvent();
            // The pop does not take effect at once, so a resume in the same frame still finds the
            // counter raised.
            Resume();
        });

        // Running on for three frames gives the delayed pop time to land, so that the resume below
        // counts again.
        host.RunFrames(3);
        Assert.Empty(log);

        Resume();
        Assert.Equal(new[] { "foreground" }, log);
    }

    [Fact]
    public void BootCompletedIsRaisedByTheBootAndNotForLaterHandlers()
    {
        lifeCycle.BootCompleted += () => log.Add("early");
        lifeCycle.BootWasCompleted();
        // The event is not replayed: a handler added after the boot hears nothing.
        lifeCycle.BootCompleted += () => log.Add("late");

        Assert.Equal(new[] { "early" }, log);
    }

    [Fact]
    public void RaisingAnEventWithoutSubscribersDoesNothing()
    {
        // Neither this object nor focus has a handler here, so each raising method must cope with
        // an empty event.
        var fresh = new ApplicationLifeCycleEvents();
        fresh.BootWasCompleted();
        fresh.AppWillEnterForeground();
        focus.OnApplicationGainedFocus();
        focus.OnApplicationLostFocus();
    }

    [Theory]
    [InlineData("1", "gained")]
    [InlineData("0", "lost")]
    [InlineData("true", "lost")]
    [InlineData("", "lost")]
    public void AFocusTextOtherThan1IsALossOfFocus(string text, string expected)
    {
        focus.ApplicationGainedFocus += () => log.Add("gained");
        focus.ApplicationLostFocus += () => log.Add("lost");

        Activity.SendMessage("onWindowFocusChanged", text);

        // Comparing the whole log also shows that one text never raises both events.
        Assert.Equal(new[] { expected }, log);
    }

    [Fact]
    public void TheResumeHandlerRaisesTheBridgesCounterAtOnce()
    {
        resumeHandler.PushIgnoreNextOnResumeEvent();
        resumeHandler.PushIgnoreNextOnResumeEvent();
        // Checked without running a frame: a push acts immediately, and pushes add up.
        Assert.Equal(2, ActivityManager.ignoreNextOnResumeEventIfNoNewIntent);

        resumeHandler.PopIgnoreNextOnResumeEvent();
        // A pop needs frames to pass before it lowers the counter. It takes back one push only, so
        // 2 becomes 1.
        host.RunFrames(2);
        Assert.Equal(1, ActivityManager.ignoreNextOnResumeEventIfNoNewIntent);
    }
}
