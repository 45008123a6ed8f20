/*
 * Tests the screens for a user switch and for an incompatible version, along with the two texts
 * behind them: the summary of a settings table and the name of the logged-in account. The screens
 * run as fibers over fake views. Views creates each view on request and keeps it in a field, so a
 * test must step the fiber until the view exists, then click it through methods such as Click or
 * Confirm, and step on. The fake views write to one shared list, Shown, so a single comparison
 * checks what appeared, what was closed and in which order.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Foundation.Json;
using Game.Tests.Cloud.Sync;
using Game.Tests.Shell;
using KorvelModules.AppStoreLauncher;
using KorvelModules.Accounts;
using KorvelModules.UserSettingsProvider;
using MogwenTarabolt.UserSettingsProvider;

namespace Game.Tests.UserSettings.Sync;

/// <summary>The summaries, the account name, the controllers' picks and the once-per-run notice.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SettingsScreensTests : SettingsStoreFixture
{
    /// <summary>
    /// The function turns a level index into the number displayed. The offset of 1000 makes it
    /// visible that the number went through it: index 42 must appear as 1042.
    /// </summary>
    private static readonly SettingsStateStringBuilder Summaries = new(index => 1000 + index);

    [Fact]
    public void TheSummaryListsTheNextLevelAfterTheFarthestStarredOneAndEveryItemInOrder()
    {
        // Level 41 is the farthest with stars. Level 42 has an entry but no stars, so it does not
        // count as passed and is itself the next level. Items missing from the table must be
        // listed with 0.
        Hashtable table = ("{\"co\":250,\"li\":4,\"le\":{\"map\":-1,\"levels\":{\"0_41\":{\"stars\":2,\"points\":900},"
            + "\"0_7\":{\"stars\":1,\"points\":100},\"0_42\":{\"stars\":0,\"points\":0}}},"
            + "\"bo\":{\"inv\":{\"StartWithColorBomb\":3,\"IngameExtraMoves\":2},\"att\":{}}}").hashtableFromJson()!;
        string before = table.toJson();

        string text = Summaries.Build(table);

        Assert.Equal("• Level: 1042\n• Lives: 4\n• Coins: 250\n• Ingame Clear Horizontal: 0\n• Ingame Clear SameColor: 0\n"
            + "• Ingame Clear Single: 0\n• Ingame Clear Vertical: 0\n• Ingame Extra Moves: 2\n• Start With ColorBomb: 3\n"
            + "• Start With Converter: 0\n• Start With Line Blaster: 0\n", text);
        // Build works on the caller's table, so it must leave no trace of its reading there.
        Assert.Equal(before, table.toJson());
    }

    [Fact]
    public void WithoutAStarredLevelTheSummaryShowsTheLevelAtIndexOne()
    {
        SettingsState state = Summaries.Read(new Hashtable());

        // With nothing starred the next level is index 1, not index 0, hence 1000 + 1.
        Assert.Equal(1001, state.Progress);
        Assert.Equal(0, state.StartWithConverter);
    }

    /// <summary>
    /// Reports a login only for the platform names given to the constructor, compared exactly, so
    /// "apple" has to be in lower case.
    /// </summary>
    private sealed class Platforms(params string[] loggedIn) : IAccount
    {
        public event Action LoggedIn = delegate { };
        public event Action LoggedOut = delegate { };
        public event Action<CloudUser?> UserChanged = delegate { };

        public IEnumerator DoLogout(EnumeratorResult<bool> result, LogoutOptions options) { yield break; }

        public bool IsLoggedInToPlatform(string platform) => Array.IndexOf(loggedIn, platform) >= 0;

        public bool IsPlatformSupported(string platform) => true;
    }

    /// <summary>
    /// The first row is logged in to both platforms and pins the precedence: Facebook wins. With no
    /// login the name falls back to "Unknown".
    /// </summary>
    [Theory]
    [InlineData(new[] { "facebook", "apple" }, "Facebook")]
    [InlineData(new[] { "apple" }, "Apple")]
    [InlineData(new string[0], "Unknown")]
    public void TheAccountsNameIsItsPlatform(string[] platforms, string name)
    {
        Assert.Equal(name, new LoggedAccountNameGetter(new Platforms(platforms)).GetCurrentLoggedAccountName());
    }

    /// <summary>Views that record what they were given and are clicked by the test.</summary>
    private sealed class Views : IViewsFactory
    {
        public readonly List<string> Shown = new();
        /// <summary>
        /// The view fields stay null until the screen asks for the view, so a click before the
        /// right step fails on null.
        /// </summary>
        public SecondaryLogin? Login;
        public Diff? Comparison;
        public Incompatibility? Notice;

        public IUserSettingsProviderSecondaryLoginView ShowSecondaryLoginView() => Login = new SecondaryLogin(Shown);

        public IUserSettingsProviderSettingsDiffView ShowSettingsDiffView() => Comparison = new Diff(Shown);

        public IUserSettingsProviderIncompatibilityView ShowIncompatibilityView() => Notice = new Incompatibility(Shown);

        /// <summary>
        /// None of these tests should lead to the quit view, so asking for it fails the test.
        /// </summary>
        public IUserSettingsProviderApplicationQuitView ShowApplicationQuitView() => throw new NotSupportedException();
    }

    private sealed class SecondaryLogin(List<string> shown) : IUserSettingsProviderSecondaryLoginView
    {
        public event Action OnShowDiffClicked = delegate { };

        public void Initialize(string externalAccountType) => shown.Add("login " + externalAccountType);

        public void Click() => OnShowDiffClicked();

        public void Close() => shown.Add("login closed");
    }

    private sealed class Diff(List<string> shown) : IUserSettingsProviderSettingsDiffView
    {
        public event Action OnCloseClicked = delegate { };
        public event Action OnConfirmClicked = delegate { };

        /// <summary>
        /// The two summaries are ignored here; only the fact and the order of showing are recorded.
        /// </summary>
        public void Initialize(string localChanges, string remoteChanges) => shown.Add("diff");

        public void Confirm() => OnConfirmClicked();

        /// <summary>
        /// The comparison has no cancel event of its own: closing it is what the screen takes as
        /// Cancel.
        /// </summary>
        public void Cancel() => OnCloseClicked();

        public void Close() => shown.Add("diff closed");
    }

    private sealed class Incompatibility(List<string> shown) : IUserSettingsProviderIncompatibilityView
    {
        public event Action OnUpdateGameClicked = delegate { };
        public event Action OnCloseClicked = delegate { };

        public void Initialize(string currentVersion, string? minVersion) => shown.Add("needs " + minVersion + " has " + currentVersion);

        public void Update() => OnUpdateGameClicked();

        /// <summary>
        /// Plays the player's click. Close below is the opposite direction, the screen taking the
        /// view away.
        /// </summary>
        public void CloseIt() => OnCloseClicked();

        public void Close() => shown.Add("notice closed");
    }

    /// <summary>
    /// Counts openings of the current game's page and throws for any other page, so a wrong call
    /// cannot pass unnoticed.
    /// </summary>
    private sealed class Store : IStoreLauncher
    {
        public int Opened;

        public void OpenCurrentStore() => Opened++;

        public void OpenStoreForGameId(string gameId) => throw new InvalidOperationException("Only this game's page opens here.");

        public void OpenStoreForUserReview() => throw new InvalidOperationException("Only this game's page opens here.");
    }

    [Theory]
    [InlineData(true, LoginPickResult.Continue)]
    [InlineData(false, LoginPickResult.Cancel)]
    public void TheSwitchShowsTheAccountThenTheComparisonAndReportsThePick(bool confirm, LoginPickResult expected)
    {
        var views = new Views();
        UserSettingsProviderSystem screens = UserSettingsProviderSystemBuilder.Build(new FakeSystemInfo(), new Platforms("apple"),
            new Store(), views, Summaries);
        // The starting value is none of the expected picks, so the test also fails when the flow
        // ends without writing a result.
        var pick = new EnumeratorResult<LoginPickResult> { value = (LoginPickResult)99 };
        Fiber flow = Steps.Start(screens.userSettingsProvider.ChooseUserSettingsForUserSwitch(new Hashtable(), new Hashtable(), pick));

        flow.Step();
        Assert.Equal(new[] { "login Apple" }, views.Shown);
        views.Login!.Click();
        // This step reacts to the click: it closes the login view and shows the comparison, which
        // the next line needs to exist.
        flow.Step();
        if (confirm) views.Comparison!.Confirm(); else views.Comparison!.Cancel();
        Steps.ToEnd(flow);

        Assert.Equal(expected, pick.value);
        Assert.Equal(new[] { "login Apple", "login closed", "diff", "diff closed" }, views.Shown);
    }

    [Fact]
    public void TheNoticeShowsOncePerRunTheUpdateButtonOpensTheStoreAndOnlyCloseEndsIt()
    {
        var views = new Views();
        var store = new Store();
        UserSettingsProviderSystem screens = UserSettingsProviderSystemBuilder.Build(new FakeSystemInfo { VersionName = "1.9.5" }, null,
            store, views, Summaries);
        Assert.False(screens.incompatibleVersionPlacement.ShouldRun());

        // Reported twice on purpose: both reports together must lead to a single notice.
        screens.userSettingsProvider.ShowIncompatibilityInfo("1.10");
        screens.userSettingsProvider.ShowIncompatibilityInfo("1.10");
        Assert.True(screens.incompatibleVersionPlacement.ShouldRun());
        Fiber notice = Steps.Start(screens.incompatibleVersionPlacement.Run());
        notice.Step();
        views.Notice!.Update();
        // Step returns true while the fiber is still running, so the update button has opened the
        // store without ending the notice.
        Assert.True(notice.Step());
        Assert.Equal(1, store.Opened);
        views.Notice.CloseIt();
        Steps.ToEnd(notice);

        Assert.Equal(new[] { "needs 1.10 has 1.9.5", "notice closed" }, views.Shown);
        // Having been shown, the notice is not due again in this run.
        Assert.False(screens.incompatibleVersionPlacement.ShouldRun());
    }
}
