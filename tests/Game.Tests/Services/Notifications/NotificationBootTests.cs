/*
 * Boots the whole game on the headless host of BootFixture and checks that local notifications and
 * push are wired up. Each test installs its desktop package before GameBoot.Start, runs a few
 * frames, and only then fetches the services from the boot results or the ManagerRepository. Time
 * comes from a fake wall clock, so a refill that takes long in play is over at once.
 */
using System;
using Engine.App;
using Game.Tests.Shell.BootSequence;
using KorvelModules.Foundation;
using KorvelModules.Inventory;
using KorvelModules.LocalNotifications;
using Platform.Notifications;

namespace Game.Tests.Services.Notifications;

/// <summary>The booted game's scheduler over the desktop package: a life spent is a reminder at the refill time.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class NotificationBootTests : BootFixture
{
    /// <summary>
    /// The cast relies on the fixture giving its host a FakeWallClock; only that one can be
    /// advanced by hand.
    /// </summary>
    private FakeWallClock Wall => (FakeWallClock)host.Clock.Wall;

    [Fact]
    public void ALifeSpentPlansTheLivesNotificationWhichShowsWhenTheLivesAreBack()
    {
        var display = new RecordingDisplay();
        DesktopNotifications package = DesktopNotifications.Install(host, display);
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(3);
        LivesManager lives = ManagerRepository.Get<LivesManager>();
        // With the lives full first, the one spent below is the only one missing, so the refill
        // takes exactly one LifeRegenerationTime.
        Korvel.InventoryManager.Instance!.SetAmount(InventoryItem.Life, lives.MaxLives, null);

        Assert.True(lives.UseLife());

        Assert.True(boot.GetBuildResult<IScheduler>().Contains("lives_regenerated"));
        DesktopNotifications.Entry entry = Assert.Single(package.Scheduled, e => e.Text == "Lives have re-generated");
        // The fake clock has not been moved since UseLife, so the times can be compared exactly.
        Assert.Equal(Wall.UtcNow.AddSeconds(lives.LivesConfig.LifeRegenerationTime), entry.FireTime);
        // The game's plan, made once every manager exists, has the return reminders at 21:00 too.
        Assert.True(boot.GetBuildResult<IScheduler>().Contains("ReturnToGameDay"));
        Assert.NotNull(ManagerRepository.Get<Game.Services.Notifications.NotificationManager>());

        // This lands exactly on the fire time, which must already count as due; the frames after
        // it give the package a chance to notice.
        Wall.Advance(TimeSpan.FromSeconds(lives.LivesConfig.LifeRegenerationTime));
        host.RunFrames(2);

        Assert.Contains(display.Calls, c => c.Contains("Lives have re-generated", StringComparison.Ordinal));
    }
}

/// <summary>The booted game's push client over the desktop push SDK, its prompt answered through scripted alerts.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PushBootTests : BootFixture
{
    [Fact]
    public void TheBootedPushClientAsksOnceAndAnAllowedDeviceIsRegistered()
    {
        Platform.Alerts.ScriptedAlerts alerts = Platform.Alerts.ScriptedAlerts.Install();
        try
        {
            Platform.Push.DesktopPushSdk.Install(host.Preferences);
            Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
            host.RunFrames(3);
            var push = boot.GetBuildResult<KorvelModules.PushNotifications.IPushNotification>();
            // The same object has to be reachable by its interface from the boot and by its class
            // from the repository.
            Assert.Same(push, ManagerRepository.Get<KorvelModules.OneSignal.OneSignalManager>());
            Assert.True(push.ShouldAskForPermission);

            // The answer is queued before the question is asked. There is one for two calls,
            // because the second call must not show another alert.
            alerts.AnswerNext(Platform.Push.DesktopPushSdk.AllowButton);
            push.RegisterForPush();
            push.RegisterForPush();

            Assert.Single(alerts.Shown);
            Assert.True(push.IsRegisteredForNotifications);
            Assert.NotEqual("", push.GetPlayerId());
        }
        finally
        {
            // The alerts are static, so they are reset even when an assertion fails.
            Platform.Alerts.NativeAlerts.Reset();
        }
    }
}
