/*
 * Checks that SyncPointsProvider raises its own events when the Android activity resumes and when
 * a fade to black is announced. The constructor resets the static Android state, installs a
 * headless host for fibers and makes the activity's receiver exist; only then can a test send it a
 * resume message.
 */
using System;
using Engine.Hosting;
using Engine.Scene;
using Fibers;
using Game.Tests.Foundation.Android;
using KorvelModules.Foundation;
using Platform.Android;

namespace Game.Tests.Shell.SmallSystems;

[Collection(GameStaticsCollection.Name)]
public sealed class SyncPointsTests : IDisposable
{
    private readonly HeadlessHost host;

    public SyncPointsTests()
    {
        AndroidStatics.Reset();
        host = new HeadlessHost();
        FiberCtrl.Install(host);
        // The activity's receiver object exists once anything listens to the activity.
        _ = new ApplicationLifeCycleEvents();
    }

    public void Dispose()
    {
        AndroidStatics.Reset();
        host.Dispose();
    }

    /// <summary>
    /// Takes the route of a real resume: the message goes to the receiver object by name, which
    /// must already be in the world.
    /// </summary>
    private void Resume() => host.World.Find(AndroidBridge.ManagersObjectName + "/" + AndroidBridge.ActivityReceiverName)!.SendMessage("onResume");

    [Fact]
    public void AResumeAndAFadeToBlackAreRaisedAgainToSubscribersAndHarmlessWithout()
    {
        var syncPoints = new SyncPointsProvider();
        // The first round runs with no subscribers and must not throw.
        Resume();
        syncPoints.RaiseFadedToBlack();

        int foreground = 0, faded = 0;
        syncPoints.OnApplicationWillEnterForeground += () => foreground++;
        syncPoints.OnFadedToBlack += () => faded++;
        Resume();
        syncPoints.RaiseFadedToBlack();

        // One each, not two: signals from before the subscription are not replayed.
        Assert.Equal(1, foreground);
        Assert.Equal(1, faded);
    }
}
