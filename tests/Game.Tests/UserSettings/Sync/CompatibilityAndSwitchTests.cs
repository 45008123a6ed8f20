/*
 * Covers two gates in front of settings synchronisation. The compatibility tests put a
 * CompatibilityHandler over an in-memory store, give it the boot event or parsed service answers,
 * and read its status and the screens shown. The switch tests build a selector over a manager from
 * NewStore, script the player's pick through FakeScreens, run HandleSwitchingUser with the record
 * from Remote, and check whose progress and user id the device ends up with. The fakes record
 * calls, so side effects such as logouts and quits are read from their lists and counters.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Hosting;
using Fibers;
using Game.Tests.Cloud;
using Game.Tests.Cloud.Sync;
using Game.Tests.Foundation.Performance;
using Game.Tests.Shell;
using Korvel;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.UserSettings;
using KorvelModules.UserSettingsProvider;

namespace Game.Tests.UserSettings.Sync;

/// <summary>The start-up check of the stored minimum version, and the two ends of the user switch.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CompatibilityAndSwitchTests : SettingsStoreFixture
{
    /// <summary>
    /// Versions compare part by part as numbers, not as text: 1.9.5 is below 1.10 although it sorts
    /// after it as a string. A missing part does not count against a version, so 1.10 meets 1.10.0,
    /// and 2 is above 1.10.
    /// </summary>
    [Theory]
    [InlineData("1.10", "1.9.5", false)]
    [InlineData("1.10", "1.10", true)]
    [InlineData("1.10", "1.10.0", true)]
    [InlineData("1.10", "2", true)]
    [InlineData("1.9.5", "1.9.4", false)]
    public void AtStartTheBlockLiftsOnlyWhenTheInstalledVersionReachedTheStoredMinimum(string minimum, string installed, bool lifted)
    {
        var storage = new MemoryStorage<CompatabilityData>();
        new CompatabilityStore(storage).SetIncompatible(minimum);
        var screens = new FakeScreens();
        var life = new FakeLifeCycle();
        // A fresh start: the store is read back from what was saved.
        var handler = new CompatibilityHandler(screens, new CompatabilityStore(storage), new FakeSystemInfo { VersionName = installed }, life);
        var updates = new List<CompatibilityStatus>();
        // Subscribes before the boot event, because the update is raised while BootWasCompleted
        // runs.
        handler.CompatibilityStatusUpdated += updates.Add;

        life.BootWasCompleted();

        Assert.Equal(lifted, handler.GetCompatibilityStatus().IsSynchronizationEnabled);
        // Lifting the block raises one update and shows no screen; staying blocked raises none and
        // shows the screen with the stored minimum.
        Assert.Equal(lifted ? 1 : 0, updates.Count);
        Assert.Equal(lifted ? Array.Empty<string?>() : new string?[] { minimum }, screens.IncompatibilityShown);
    }

    [Fact]
    public void AnIncompatibleAnswerWithoutAVersionStoresNoneAndASecondOneWhileBlockedChangesNothing()
    {
        var store = new CompatabilityStore(new MemoryStorage<CompatabilityData>());
        var screens = new FakeScreens();
        var handler = new CompatibilityHandler(screens, store, new FakeSystemInfo(), new FakeLifeCycle());

        // Without a version the screen is still shown, with null, but nothing is stored. The
        // handler is therefore not blocked, and the next answer is handled in full.
        handler.UpdateState(Answer("{\"returnCode\":-20}"));
        Assert.True(store.IsCompatible());
        handler.UpdateState(Answer("{\"returnCode\":-20,\"minCompatibleVersion\":\"3.0\"}"));
        // The block at 3.0 is already in place, so this answer neither shows a screen nor replaces
        // the minimum with 4.0.
        handler.UpdateState(Answer("{\"returnCode\":-20,\"minCompatibleVersion\":\"4.0\"}"));
        // Logging out clears the stored 3.0, which is why the store reports compatible at the end.
        handler.OnLogout();

        Assert.Equal(new string?[] { null, "3.0" }, screens.IncompatibilityShown);
        Assert.True(store.IsCompatible());
    }

    private static Result Answer(string body)
    {
        var response = new KorvelModules.KorvelCloud.RequestManagement.CloudResponse<UserSettingsResult>(new MainThreadEnumerators());
        // SetBody is a flow that has to be stepped, so it runs to its end here before Fill reads
        // the response.
        new Fiber(response.SetBody(body), FiberBucket.Manual).StepUntilTerminated();
        var result = new Result();
        result.Fill(response);
        return result;
    }

    /// <summary>
    /// Both kinds of event go into one list, so comparing the whole list also proves that the other
    /// kind was not reported.
    /// </summary>
    private sealed class SwitchEvents : IAnalyticsReporter
    {
        public readonly List<string> Events = new();

        public void LogRestartGameAfterUserSwitchEvent(string? newUserId) => Events.Add("loginSwitchUser " + newUserId);

        public void LogLoginCancelledEvent(string? newUserId) => Events.Add("loginCancelSwitchUser " + newUserId);
    }

    /// <summary>
    /// Differs from the device in each value the tests check: 321 coins against 9000, user-9
    /// against user-1, and version 6.
    /// </summary>
    private static UserSettingsDTO Remote() => new()
    {
        Id = "s-9",
        UserId = "user-9",
        Version = 6,
        PrivateSettings = new Hashtable { ["co"] = 321 },
        PublicSettings = new Hashtable(),
    };

    [Fact]
    public void ContinueTakesTheAccountsProgressShowsTheRestartAndQuitsOneSecondOfRealTimeLater()
    {
        using var host = new HeadlessHost { FixedDeltaTime = 1.0 / 10.0 };
        FiberCtrl.Reset();
        // Ties the static fiber controller to this host, so fibers started outside the manual
        // flow, such as the delayed quit, advance with the host's frames.
        FiberCtrl.Install(host);
        UserSettingsClientManager store = NewStore();
        store.GetSettings<KorvelModules.Inventory.PersistableState>()!.Set("Coin", 9000);
        var userStore = new UserStore(new MemoryStorage<Data>());
        userStore.SetAttachedUserId("user-1");
        var screens = new FakeScreens { Pick = LoginPickResult.Continue };
        var application = new RecordingApplication();
        var reporter = new SwitchEvents();
        var selector = new UserSettingsSelectorAnalyticsDecorator(
            new UserSettingsSelector(store, store, new FakeAccount(), userStore, screens, new ApplicationWrapper(application)), reporter);
        var pick = new EnumeratorResult<LoginPickResult>();

        var flow = new Fiber(selector.HandleSwitchingUser(Remote(), pick), FiberBucket.Manual);
        // The manual fiber moves only when stepped here, and a host frame after each step lets
        // time and the other fibers go on.
        while (flow.Step())
            host.RunFrame();

        Assert.Equal(LoginPickResult.Continue, pick.value);
        Assert.Equal(321, store.GetSettings<KorvelModules.Inventory.PersistableState>()!.Get("Coin"));
        Assert.Equal(6, store.Get()!.Version);
        Assert.Equal("user-9", userStore.GetAttachedUserId());
        Assert.Equal(1, screens.QuitViews);
        Assert.Equal(new[] { "loginSwitchUser user-9" }, reporter.Events);
        // The flow has ended; the quit waits a second of real time on a fiber of its own.
        Assert.Equal(0, application.Quits);
        // A frame is a tenth of a second, so nine frames make 0.9 seconds, still too early. Two
        // more make 1.1 seconds, past the one-second wait.
        host.RunFrames(9);
        Assert.Equal(0, application.Quits);
        host.RunFrames(2);
        Assert.Equal(1, application.Quits);
        FiberCtrl.Reset();
    }

    [Fact]
    public void CancelLogsOutSilentlyOnThisDeviceAndKeepsTheTablesAndTheAttachedUser()
    {
        UserSettingsClientManager store = NewStore();
        store.GetSettings<KorvelModules.Inventory.PersistableState>()!.Set("Coin", 9000);
        var userStore = new UserStore(new MemoryStorage<Data>());
        userStore.SetAttachedUserId("user-1");
        var account = new FakeAccount();
        var screens = new FakeScreens { Pick = LoginPickResult.Cancel };
        var application = new RecordingApplication();
        var reporter = new SwitchEvents();
        var selector = new UserSettingsSelectorAnalyticsDecorator(
            new UserSettingsSelector(store, store, account, userStore, screens, new ApplicationWrapper(application)), reporter);
        var pick = new EnumeratorResult<LoginPickResult>();

        Steps.ToEnd(Steps.Start(selector.HandleSwitchingUser(Remote(), pick)));

        Assert.Equal(9000, store.GetSettings<KorvelModules.Inventory.PersistableState>()!.Get("Coin"));
        Assert.Equal("user-1", userStore.GetAttachedUserId());
        // The account's record must not be left behind as the cached copy, since the player turned
        // it down.
        Assert.False(store.HasCachedData());
        var logout = Assert.Single(account.Logouts);
        Assert.True(logout.SilentLogout && !logout.LogoutEverywhere);
        Assert.Equal(0, screens.QuitViews);
        Assert.Equal(new[] { "loginCancelSwitchUser user-9" }, reporter.Events);
        Assert.Equal(0, application.Quits);
    }

    [Fact]
    public void APickThatIsNeitherIsRefused()
    {
        UserSettingsClientManager store = NewStore();
        // C# lets an enum variable hold an undefined number, and 7 is neither Continue nor Cancel.
        var screens = new FakeScreens { Pick = (LoginPickResult)7 };
        var selector = new UserSettingsSelector(store, store, null, new UserStore(new MemoryStorage<Data>()), screens,
            new ApplicationWrapper(new RecordingApplication()));

        // An iterator's body runs only when it is stepped, so the whole run sits inside the lambda
        // and not just the call that creates the flow.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            Steps.ToEnd(Steps.Start(selector.HandleSwitchingUser(Remote(), new EnumeratorResult<LoginPickResult>()))));
    }
}
