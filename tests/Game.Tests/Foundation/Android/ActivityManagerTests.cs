/*
 * Drives the static ActivityManager the way the Android plugin does, by sending named engine
 * messages to its receiver object, and checks which events come out. The constructor clears the
 * statics, installs a headless host and subscribes a recorder to the events. Each test then sends
 * callbacks or runs frames and compares the shared `events` list, order included, or reads the
 * counter that suppresses resumes. Events, counter and host are process-wide, so the statics are
 * reset before and after each test.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Scene;
using Fibers;
using Game.Foundation.Android;
using Platform.Android;

namespace Game.Tests.Foundation.Android;

/// <summary>
/// xUnit runs the tests of one collection one after another, so no other test in it can reset these
/// statics or raise these events in between.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ActivityManagerTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly List<string> events = new();

    public ActivityManagerTests()
    {
        // The reset also covers FiberCtrl, so it has to come before the host is installed there.
        AndroidStatics.Reset();
        host = new HeadlessHost();
        FiberCtrl.Install(host);
        ActivityManager.onResumeEvent += () => events.Add("resume");
        // This event is raised even when the counter swallows onResumeEvent, so a "resume always"
        // without a "resume" before it is how a suppressed resume shows in the list.
        ActivityManager.onResumeNeverIgnoredEvent += () => events.Add("resume always");
        ActivityManager.onNewIntentEvent += () => events.Add("intent");
        ActivityManager.onOpenUrlEvent += url => events.Add("url " + url);
        ActivityManager.onWindowFocusChangedEvent += focus => events.Add("focus " + focus);
        ActivityManager.onRequestPermissionsResultEvent += granted => events.Add("permission " + granted);
        ActivityManager.onTrimMemoryEvent += level => events.Add("trim " + level);
    }

    public void Dispose()
    {
        // The statics let go of the host before it is disposed.
        AndroidStatics.Reset();
        host.Dispose();
    }

    /// <summary>
    /// Looked up by path at each use and not cached, so a test can compare the object found before
    /// and after a scene change.
    /// </summary>
    private SceneObject Receiver => host.World.Find(AndroidBridge.ManagersObjectName + "/" + AndroidBridge.ActivityReceiverName)
        ?? throw new InvalidOperationException("No receiver object.");

    // The plugin's road in: an engine message to the receiver object.
    private void Send(string callback, string? payload = null) => Receiver.SendMessage(callback, payload);

    /// <summary>Runs <paramref name="action"/> in the update phase of the next frame.</summary>
    private void InNextFrame(Action action)
    {
        bool done = false;
        // The hook stays registered after this frame. Without the flag, every later RunFrame of
        // the same test would run the action again, for example a second pop.
        host.AddHook(FramePhase.Update, () =>
        {
            if (done) return;
            done = true;
            action();
        });
        host.RunFrame();
    }

    [Fact]
    public void TheFirstSubscriptionMakesOnePersistentReceiverUnderTheSharedObject()
    {
        var receiver = Receiver;
        Assert.NotNull(receiver.GetComponent<ActivityManager>());
        Assert.Equal(AndroidBridge.ManagersObjectName, receiver.Transform.Parent!.SceneObject.Name);
        Assert.Same(ActivityManager.Instance, receiver.GetComponent<ActivityManager>());

        // Unloading the scene and running a frame gives the removal time to happen; finding the
        // same object afterwards shows that the receiver does not belong to the scene.
        host.World.UnloadScene();
        host.RunFrame();

        Assert.Same(receiver, Receiver);
    }

    [Fact]
    public void AResumeRaisesBothResumeEventsAndAnUnsubscribedEventIsNotRaised()
    {
        Send("onResume");
        Assert.Equal(new[] { "resume", "resume always" }, events);

        // Reset drops the recorder's subscriptions, and reading Instance makes sure there is a
        // receiver without adding a subscriber. The count then stays at the 2 entries of the first
        // resume, and raising events without listeners does not throw.
        ActivityManager.Reset();
        _ = ActivityManager.Instance;
        host.RunFrame();
        Send("onResume");
        Send("onNewIntent", "");
        Send("onWindowFocusChanged", "1");
        Send("onTrimMemory", "5");
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void APushedCounterSuppressesOneResumeAndTheResumeClearsIt()
    {
        ActivityManager.PushIgnoreNextOnResumeEventIfNoNewIntent();
        Assert.True(ActivityManager.IgnoreNextOnResumeEventIfNoNewIntent);

        Send("onResume");

        Assert.Equal(new[] { "resume always" }, events);
        Assert.Equal(0, ActivityManager.ignoreNextOnResumeEventIfNoNewIntent);
    }

    [Fact]
    public void TwoPushesAreClearedByTheFirstResumeSoTheSecondCounts()
    {
        ActivityManager.PushIgnoreNextOnResumeEventIfNoNewIntent();
        ActivityManager.PushIgnoreNextOnResumeEventIfNoNewIntent();

        // The first resume takes the counter from 2 straight to 0, not to 1, so the second one
        // raises both events.
        Send("onResume");
        Send("onResume");

        Assert.Equal(new[] { "resume always", "resume", "resume always" }, events);
    }

    [Fact]
    public void ANewIntentBeforeTheResumeClearsTheCounter()
    {
        ActivityManager.PushIgnoreNextOnResumeEventIfNoNewIntent();

        // The intent sets the counter from 1 to 0 before the resume arrives, so that resume is
        // reported in full.
        Send("onNewIntent", "{bundle}");
        Send("onResume");

        Assert.Equal(new[] { "intent", "resume", "resume always" }, events);
    }

    [Fact]
    public void APopTakesEffectOneFrameLater()
    {
        ActivityManager.PushIgnoreNextOnResumeEventIfNoNewIntent();

        // The pop only schedules the decrement: the counter is still 1 when the calling frame has
        // ended and becomes 0 in the frame after it.
        InNextFrame(ActivityManager.PopIgnoreNextOnResumeEventIfNoNewIntent);
        Assert.Equal(1, ActivityManager.ignoreNextOnResumeEventIfNoNewIntent);

        host.RunFrame();
        Assert.Equal(0, ActivityManager.ignoreNextOnResumeEventIfNoNewIntent);

        Send("onResume");
        Assert.Equal(new[] { "resume", "resume always" }, events);
    }

    [Fact]
    public void AResumeInTheFrameOfThePopIsStillSuppressed()
    {
        ActivityManager.PushIgnoreNextOnResumeEventIfNoNewIntent();

        // The counter is still 1 when the resume arrives, so the plain event is swallowed and the
        // resume itself sets the counter to 0. The delayed decrement then finds 0 and must leave
        // it there; the two extra frames let it run.
        InNextFrame(() =>
        {
            ActivityManager.PopIgnoreNextOnResumeEventIfNoNewIntent();
            Send("onResume");
        });
        host.RunFrames(2);

        Assert.Equal(new[] { "resume always" }, events);
        Assert.Equal(0, ActivityManager.ignoreNextOnResumeEventIfNoNewIntent);
    }

    [Fact]
    public void APopAtZeroLeavesTheCounterAtZero()
    {
        ActivityManager.PopIgnoreNextOnResumeEventIfNoNewIntent();
        host.RunFrames(2);
        Assert.Equal(0, ActivityManager.ignoreNextOnResumeEventIfNoNewIntent);

        // A pop after a resume that already cleared the counter does not go below zero either.
        ActivityManager.PushIgnoreNextOnResumeEventIfNoNewIntent();
        Send("onResume");
        ActivityManager.PopIgnoreNextOnResumeEventIfNoNewIntent();
        host.RunFrames(2);
        Assert.Equal(0, ActivityManager.ignoreNextOnResumeEventIfNoNewIntent);
    }

    /// <summary>
    /// The text is compared with "1" exactly, without trimming or boolean parsing. Null and unknown
    /// texts mean false here and do not fail, unlike the permission and trim callbacks.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("true", false)]
    [InlineData("", false)]
    [InlineData(" 1", false)]
    [InlineData(null, false)]
    public void OnlyTheFocusText1MeansFocus(string? payload, bool focus)
    {
        Send("onWindowFocusChanged", payload);
        Assert.Equal(new[] { "focus " + focus }, events);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData(" False \n", false)]
    [InlineData("false", false)]
    public void APermissionResultIsABooleanTextInAnyCase(string payload, bool granted)
    {
        Send("onRequestPermissionsResult", payload);
        Assert.Equal(new[] { "permission " + granted }, events);
    }

    [Theory]
    [InlineData("onRequestPermissionsResult", "yes")]
    [InlineData("onRequestPermissionsResult", "1")]
    [InlineData("onRequestPermissionsResult", "")]
    [InlineData("onTrimMemory", "high")]
    [InlineData("onTrimMemory", "1.5")]
    [InlineData("onTrimMemory", null)]
    public void AnUnreadablePayloadFailsTheCallbackAndRaisesNothing(string callback, string? payload)
    {
        // The counter is raised first so that the test can see that a failed callback leaves it at
        // 1.
        ActivityManager.PushIgnoreNextOnResumeEventIfNoNewIntent();

        // The exception passes through SendMessage to the sender. Null must give a FormatException
        // too, whereas int.Parse(null) alone throws ArgumentNullException, so a change to the
        // parsing has to keep treating null as unreadable text.
        Assert.Throws<FormatException>(() => Send(callback, payload));

        Assert.Empty(events);
        Assert.Equal(1, ActivityManager.ignoreNextOnResumeEventIfNoNewIntent);
    }

    [Fact]
    public void TrimLevelsAndUrlsArePassedOn()
    {
        // Spaces around the number are accepted, and a negative level is handed on without a range
        // check.
        Send("onTrimMemory", " 80 ");
        Send("onTrimMemory", "-1");
        Send("onOpenUrl", "https://example.org/level/3");

        Assert.Equal(new[] { "trim 80", "trim -1", "url https://example.org/level/3" }, events);
    }
}
