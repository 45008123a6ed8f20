/*
 * Runs OneSignalManager over a DesktopPushSdk that is given the headless host's preferences, with
 * the permission prompt answered by a scripted button. The constructor clears the manager's static
 * state and then builds the sdk and a manager; tests drive these through RegisterForPush,
 * ChangePermission or life-cycle events and read back registration, player id, tags and analytics.
 * A restart of the game is imitated by ResetForTests followed by Make over the same sdk. The state
 * is process-wide, so Dispose resets it and the class belongs to the shared statics collection.
 */
using System;
using System.Collections.Generic;
using Engine.Hosting;
using Game.Tests.Economy;
using KorvelModules.Foundation;
using KorvelModules.OneSignal;
using KorvelModules.PushNotifications;
using Platform.Alerts;
using Platform.Push;

namespace Game.Tests.Services.Notifications;

/// <summary>The push client over the desktop push SDK, its prompt answered through scripted alerts.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PushNotificationTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScriptedAlerts alerts = ScriptedAlerts.Install();
    private readonly FakeAnalytics analytics = new();
    private readonly ApplicationLifeCycleEvents lifeCycle = new();
    private readonly DesktopPushSdk sdk;
    /// <summary>
    /// Not readonly, because the restart tests replace it with a second manager.
    /// </summary>
    private OneSignalManager push;

    public PushNotificationTests()
    {
        // Has to come before Make: a manager still held in the static state would make the next
        // constructor call throw.
        OneSignalManager.ResetForTests();
        sdk = new DesktopPushSdk(host.Preferences);
        push = Make();
    }

    public void Dispose()
    {
        OneSignalManager.ResetForTests();
        NativeAlerts.Reset();
        Game.Foundation.Android.ActivityManager.Reset();
        host.Dispose();
    }

    /// <summary>
    /// Managers made here share one life cycle, sdk and analytics, so a remade one finds the
    /// permission and player id of the earlier one, and event counts run on across both.
    /// </summary>
    private OneSignalManager Make(bool development = true) => new("app-id", lifeCycle, sdk, () => analytics, development);

    private sealed class Tags : IPushTagProvider
    {
        public Dictionary<string, string> GetTags() => new() { ["level"] = "12" };
    }

    [Fact]
    public void AFreshInstallHasNoPlayerIdAndShouldAsk()
    {
        Assert.Equal("", push.GetPlayerId());
        Assert.True(push.ShouldAskForPermission);
        Assert.False(push.IsRegisteredForNotifications);
    }

    [Theory]
    [InlineData(DesktopPushSdk.AllowButton, true)]
    [InlineData(DesktopPushSdk.DenyButton, false)]
    public void TheFirstAnswerDecidesAndASecondRegistrationAsksNothing(string button, bool registered)
    {
        alerts.AnswerNext(button);
        push.RegisterForPush();

        ScriptedAlerts.Alert prompt = Assert.Single(alerts.Shown);
        Assert.Equal("Allow notifications?", prompt.Title);
        Assert.Equal(registered, push.IsRegisteredForNotifications);
        Assert.False(push.ShouldAskForPermission);
        Assert.Equal(registered ? 1 : 0, analytics.Of<RegisteredForPushEvent>().Count);
        Assert.Equal(registered, push.GetPlayerId().Length > 0);

        // The answer is already known, so the alert count stays at one and the event count stays
        // at 1 for Allow and 0 for Deny.
        push.RegisterForPush();
        Assert.Single(alerts.Shown);
        Assert.Equal(registered ? 1 : 0, analytics.Of<RegisteredForPushEvent>().Count);
    }

    [Fact]
    public void RevokingUnregistersAndGrantingAgainRegistersAndLogsAgain()
    {
        alerts.AnswerNext(DesktopPushSdk.AllowButton);
        push.RegisterForPush();

        sdk.ChangePermission(PushPermission.Denied);
        Assert.False(push.IsRegisteredForNotifications);

        sdk.ChangePermission(PushPermission.Authorized);
        Assert.True(push.IsRegisteredForNotifications);
        // One event comes from the prompt and one from the second grant; the revocation between
        // them adds none.
        Assert.Equal(2, analytics.Of<RegisteredForPushEvent>().Count);
    }

    [Fact]
    public void AChangeBeforeThePromptIsOnlyLogged()
    {
        // RegisterForPush has not run yet, so the manager does not turn this grant into a
        // registration or an event.
        sdk.ChangePermission(PushPermission.Authorized);

        Assert.False(push.IsRegisteredForNotifications);
        Assert.Empty(analytics.Events);
    }

    [Fact]
    public void TheNextStartOfAnAllowedDeviceIsRegisteredWithItsPlayerId()
    {
        alerts.AnswerNext(DesktopPushSdk.AllowButton);
        push.RegisterForPush();
        string playerId = push.GetPlayerId();

        OneSignalManager.ResetForTests();
        push = Make();

        Assert.True(push.IsRegisteredForNotifications);
        Assert.Equal(playerId, push.GetPlayerId());
        // The restarted manager restores the registration from the sdk without logging a second
        // event.
        Assert.Single(analytics.Of<RegisteredForPushEvent>());
    }

    [Fact]
    public void TagsAreSentAtTheBootsEndAndOnResumeOnlyWithAProvider()
    {
        lifeCycle.BootWasCompleted();
        Assert.Empty(sdk.Tags);

        push.RegisterTagsProvider(new Tags());
        // Resume is raised through the static activity manager, which Dispose resets. With a
        // provider now registered, its tags reach the sdk.
        Game.Foundation.Android.ActivityManager.Instance.onResume();

        Assert.Equal("12", sdk.Tags["level"]);
    }

    [Fact]
    public void TheStateLogShowsTheTokenOnlyInDevelopmentBuilds()
    {
        alerts.AnswerNext(DesktopPushSdk.AllowButton);
        push.RegisterForPush();
        string token = sdk.SubscriptionState!.PushToken;
        Assert.Contains(token, push.StateText("Test"));

        OneSignalManager.ResetForTests();
        push = Make(development: false);
        string text = push.StateText("Test");
        Assert.DoesNotContain(token, text);
        Assert.DoesNotContain(push.GetPlayerId(), text);
        Assert.Contains(OneSignalManager.HiddenValue, text);
    }

    [Fact]
    public void ASecondClientInOneProcessIsRefused() =>
        Assert.Throws<InvalidOperationException>(() => Make());
}
