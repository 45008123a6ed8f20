// The settings screen and the my-account view as the booted game shows them against the local
// game service: the switches and labels, sign-in from the screen, sign-out and account deletion.
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Game.Social;
using Game.Tests.Cloud;
using Game.Tests.Cloud.Sync;
using Game.Tests.Content;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.AccountViews;
using KorvelModules.Accounts;
using KorvelModules.CloudSynchronization;
using KorvelModules.Facebook;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.PlatformAuthenticationViews;
using KorvelModules.Settings;
using Mogwens;
using Platform.Social;
using Xunit;

namespace Game.Tests.Account;

/// <summary>
/// Shares a collection with the other tests that touch the game's static state, because xUnit runs
/// the classes of one collection one after another. A test calls BootAndSync first, then LogIn if
/// it needs a user, then opens views and calls their click handlers directly. Nothing moves between
/// those calls unless frames are run, so each wait goes through RunUntil, Shown or Gone.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SettingsScreenBootTests : Shell.BootSequence.BootFixture
{
    /// <summary>
    /// Account ids that the login sheet answers with. Ada is the default pick; Cleo is chosen only
    /// by the test that follows a login to the map.
    /// </summary>
    private const string Ada = "1000000000000011";
    private const string Cleo = "1000000000000013";

    private readonly LoopbackGameService service = new(sharedGameSecret: Constants.SHARED_GAME_SECRET);
    /// <summary>
    /// Created before the boot, so that the line BootAndSync waits for can't be missed.
    /// </summary>
    private readonly LogLines log = new();
    /// <summary>
    /// Whatever BootAndSync installs for one test is kept here, so Dispose can take it down again.
    /// </summary>
    private readonly List<System.IDisposable> plugins = new();
    private readonly PickingSheet sheet = new();
    /// <summary>
    /// Filled by the listener that BootAndSync registers, in the order the events arrive.
    /// </summary>
    private readonly List<(string Name, System.Collections.Hashtable Record)> logged = new();

    public SettingsScreenBootTests()
    {
        // The service works on its own copy, so a test can rewrite social.json without touching
        // the repository's content.
        File.Copy(Path.Combine(ContentFiles.RepositoryRoot, "content", "Service", "scenarios", "social", "social.json"),
            Path.Combine(service.ContentFolder, "social.json"));
        // Both addresses are static settings and must point at the local service before
        // BootAndSync starts the game.
        CloudUrlSetting.Configure(new[] { "--cloud-url", service.BaseUrl }, static _ => null);
        GraphUrlSetting.SetOverride(service.Host.GraphUrl);
    }

    public override void Dispose()
    {
        // The static settings go back first, so the next test doesn't inherit the address of a
        // service that has stopped. The plugins, the log and the service follow, and the fixture's
        // own cleanup comes last.
        CloudUrlSetting.Reset();
        GraphUrlSetting.Reset();
        SocialSdk.Reset();
        plugins.ForEach(p => p.Dispose());
        log.Dispose();
        service.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Answers the login request inside Show itself, with no dialog and no waiting. Pick is read at
    /// that moment, so a test may change it at any time before the login starts; null answers as a
    /// cancelled login.
    /// </summary>
    private sealed class PickingSheet : ISocialLoginSheet
    {
        public string? Pick = Ada;

        public void Show(SocialLoginSheetRequest request, System.Action<SocialLoginSheetAnswer> answered) =>
            answered(Pick == null ? SocialLoginSheetAnswer.Cancelled : new SocialLoginSheetAnswer(Pick, true));
    }

    private static UIViewManager Views => UIViewManager.Instance!;

    /// <summary>
    /// Null until BootAndSync has returned; a test that reads build results must boot first.
    /// </summary>
    private Boot? boot;

    /// <summary>
    /// Boots the game against the local service and returns once the first cloud synchronization
    /// has logged its completion, so tests start from a settled state. When ageInfo is given, its
    /// JSON becomes the age info record of the configuration; when it is null, the configuration is
    /// left as it boots.
    /// </summary>
    private void BootAndSync(string? ageInfo = null)
    {
        // These facts surface on the settings screen: "1.0.0" and 1 become "Version 1.0.0-1", and
        // the country GB ends the configuration label.
        plugins.Add(Platform.Android.DesktopActivityPlugin.Install(host, new Platform.Android.PackageFacts("example.korvel.tarabolt", "1.0.0", 1),
            new Platform.Android.DesktopLocale("en", "GB")));
        var sdk = new DesktopSocialSdk(host, static () => GraphUrlSetting.Base, null) { Sheet = sheet, StandInProof = service.Host.StandInProof };
        plugins.Add(sdk);
        SocialSdk.Install(sdk);
        BootPlan plan = BootPlan.CreateGame();
        plan.StartsGame = false;
        // The lambda's own boot parameter hides the field of that name, which is assigned only
        // after GameBoot.Start returns.
        plan.AddRegistration(95, 501, "the test's analytics listener", boot =>
            boot.GetBuildResult<KorvelModules.Analytics.Interfaces.IAnalytics>().EventLogged += (name, _, record) => logged.Add((name, record)));
        if (ageInfo != null)
            plan.AddRegistration(95, 500, "the test's legal pages", boot =>
            {
                // Starts from the default configuration and replaces just the version and the age
                // info record, so the rest of the game still finds its usual settings. Version 7
                // is what the label check "v7 GB" later looks for.
                System.Collections.Hashtable table = new KorvelModules.Configuration.DefaultConfigurationRuntimeGetter().Get();
                table["Version"] = 7;
                table[KorvelModules.AgeInfo.AgeInfoConfig.RECORD_NAME] = Game.Foundation.Json.MiniJSON.jsonDecode(ageInfo);
                boot.GetBuildResult<KorvelModules.Configuration.IConfigurationUpdateController>().UpdateRepository(table);
            });
        boot = GameBoot.Start(host, plan);
        CloudRig.RunUntil(() =>
        {
            // The condition itself advances the game by a frame, so polling it is what lets the
            // synchronization proceed.
            host.RunFrames(1);
            return log.Of(CloudSynchronizationHandler.LogCategory).Any(l => l == "Cloud synchronization completed");
        });
    }

    /// <summary>
    /// Logs in through the account manager without going through the settings screen, for tests
    /// whose subject comes after the login. The result is read only once the fiber has ended, and a
    /// failed login stops the test here. Needs a finished BootAndSync.
    /// </summary>
    private void LogIn()
    {
        var result = new Fibers.EnumeratorResult<bool>();
        var login = new Fibers.Fiber(ManagerRepository.Get<IAccount>().DoLogin("facebook", result));
        RunUntil(() => login.IsTerminated);
        Assert.True(result.value);
    }

    /// <summary>
    /// Runs a frame before each look at the condition, so at least one frame passes even when the
    /// condition already holds.
    /// </summary>
    private void RunUntil(System.Func<bool> condition) =>
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return condition();
        });

    /// <summary>
    /// Waits for a view of the type that isn't on its way out. A closing view may still be found,
    /// and handing that one back would let a test click on a dialog that is about to vanish.
    /// </summary>
    private T Shown<T>() where T : UIView
    {
        RunUntil(() => Views.FindView<T>() is { IsClosing: false });
        return Views.FindView<T>()!;
    }

    /// <summary>
    /// A view that has begun to close counts as gone, so this doesn't wait for its removal.
    /// </summary>
    private void Gone<T>() where T : UIView => RunUntil(() => Views.FindView<T>() is null or { IsClosing: true });

    private SettingsView OpenSettings()
    {
        Views.ShowView<SettingsView>();
        return Shown<SettingsView>();
    }

    /// <summary>
    /// A missing object counts as inactive, so the negative checks hold both for a hidden button
    /// and for one that was never there.
    /// </summary>
    private static bool Active(Engine.Scene.SceneObject? o) => o != null && o.ActiveInHierarchy;

    [Fact]
    public void LoggedOutTheScreenOffersOnlyLogInAndShowsTheBuildConfigurationAndDatabase()
    {
        BootAndSync();
        SettingsView settings = OpenSettings();

        Assert.True(Active(settings.facebookButton!.GetInstance()));
        Assert.Equal("Log In", settings.SocialLoginButton!.Title);
        Assert.False(Active(settings.myAccountButton));
        Assert.False(Active(settings.restorePurchaseButton));
        Assert.Equal("Version 1.0.0-1", settings.versionLabel!.text);
        // The expected number is read from the repository, so a new version of the default
        // configuration doesn't break the label check; it only has to be above zero.
        int version = ManagerRepository.Get<KorvelModules.Configuration.IConfigurationRepository>().GetVersion();
        Assert.True(version > 0);
        Assert.Equal("Config v" + version + " GB", settings.configVersionLabel!.text);
        Assert.Equal("Default Database", settings.levelDatabaseLabel!.text);
    }

    /// <summary>
    /// Records each address and reports success, so no browser opens while the tests run.
    /// </summary>
    private sealed class Opened : Platform.SystemShell.IUrlOpener
    {
        public readonly List<string> Urls = new();

        public bool Open(string url)
        {
            Urls.Add(url);
            return true;
        }
    }

    /// <summary>
    /// Three cases: two https pages open as configured; an http page and a javascript address open
    /// nothing at all; empty entries fall back to the built-in pages. The FAQ page opens in all
    /// three, after the others.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/terms", "https://example.org/privacy", "https://example.org/terms", "https://example.org/privacy")]
    [InlineData("http://example.org/terms", "javascript:alert(1)", null, null)]
    [InlineData("", "", "https://legal.korvel.example/terms-of-service", "https://legal.korvel.example/privacy-policy")]
    public void TermsAndPrivacyOpenOnlyHttpsPagesOfTheConfiguration(string terms, string privacy, string? openedTerms, string? openedPrivacy)
    {
        // The opener is static, so the previous one is kept and put back in the finally block even
        // when an assertion fails.
        Platform.SystemShell.IUrlOpener before = Platform.SystemShell.DesktopUrlOpener.Current;
        var opened = new Opened();
        Platform.SystemShell.DesktopUrlOpener.Current = opened;
        try
        {
            BootAndSync("{\"isActive\": false, \"termsOfServiceURL\": \"" + terms + "\", \"privacyPolicyURL\": \"" + privacy + "\"}");
            SettingsView settings = OpenSettings();
            // Shows that the replaced configuration has reached the game before the links are
            // judged by it.
            Assert.EndsWith("v7 GB", settings.configVersionLabel!.text);
            settings.OnInformation(default);
            settings.OnPrivacy(default);
            settings.FAQClicked(default);
        }
        finally
        {
            Platform.SystemShell.DesktopUrlOpener.Current = before;
        }

        // Comparing whole lists checks the order of the clicks too, and that a refused address
        // left no entry behind.
        var expected = new List<string>();
        if (openedTerms != null) expected.Add(openedTerms);
        if (openedPrivacy != null) expected.Add(openedPrivacy);
        expected.Add(SettingsView.DefaultFaqUrl);
        Assert.Equal(expected, opened.Urls);
    }

    /// <summary>
    /// Builds a new list on each call, so a result held from earlier doesn't grow; ask again after
    /// running more frames.
    /// </summary>
    private List<System.Collections.Hashtable> PersonalDataEvents() => logged.Where(e => e.Name == "personalData").Select(e => e.Record).ToList();

    [Fact]
    public void PersonalDataIsReportedAtTheFirstCheckAndOnceMoreWhenALoginChangesIt()
    {
        BootAndSync();
        // The extra frames give an unwanted second report time to appear before the count is
        // taken.
        host.RunFrames(5);
        int atBoot = PersonalDataEvents().Count;
        Assert.Equal(1, atBoot);
        // Before any login the report must not carry the account id that the second report is
        // later required to contain.
        Assert.DoesNotContain(Ada, PersonalDataEvents()[0].Values.Cast<object?>().Select(v => v?.ToString()));

        LogIn();
        host.RunFrames(5);
        List<System.Collections.Hashtable> events = PersonalDataEvents();
        Assert.Equal(2, events.Count);
        // The record's values are untyped and may be null, so they are compared as text.
        var values = events[1].Values.Cast<object?>().Select(v => v?.ToString()).ToList();
        Assert.Contains(Ada, values);
        Assert.Contains("facebook", values);
        Assert.Contains("Ada", values);

        // Nothing changed: a return to the foreground reports nothing.
        host.SetFocus(false);
        // Pausing happens inside the loss of focus and is undone in reverse order, as one trip to
        // the background and back.
        host.SetPaused(true);
        host.SetPaused(false);
        host.SetFocus(true);
        host.RunFrames(5);
        Assert.Equal(2, PersonalDataEvents().Count);
    }

    [Fact]
    public void TheBootBuildsAppleSignInWithoutSupportAndRegistersNoAppleAccount()
    {
        BootAndSync();
        // The service is built even where it isn't supported, so code that asks for it gets an
        // object that answers "no" and no user, rather than a failed lookup.
        KorvelModules.AppleSignin.IAppleSignin apple = boot!.GetBuildResult<KorvelModules.AppleSignin.IAppleSignin>();
        Assert.False(apple.IsPlatformSupported());
        Assert.Null(apple.GetAppleUser());
        Assert.NotNull(boot.GetBuildResult<KorvelModules.AppleSignin.IAppleEvents>());
        var registry = boot.GetBuildResult<KorvelModules.ExternalAccountsSynchronization.IExternalAccountRepository>();
        // Facebook must be the only registered type; an extra one would show up here as well as a
        // missing one.
        Assert.Equal(new[] { "facebook" }, registry.GetRegisteredAccountTypes().Select(a => a.AccountType));
        Assert.False(ManagerRepository.Get<IAccount>().IsPlatformSupported("apple"));
    }

    [Fact]
    public void FlippingTheSwitchesTwiceRestoresTheirLooksAndTheNotificationTitle()
    {
        BootAndSync();
        SettingsView settings = OpenSettings();
        string? music = settings.musicSprite!.SpriteName, sound = settings.soundSprite!.SpriteName, bell = settings.notificationSprite!.SpriteName;
        // Pins the starting looks, so that the comparison after the second flip is made against a
        // known state and not merely against itself.
        Assert.Equal(("Toggle_On", "Toggle_On", "Toggle_On"), (music, sound, bell));
        Assert.Equal("Notifications Enabled", settings.notificationButton!.Title);

        settings.MusicClicked(default);
        settings.SoundClicked(default);
        settings.CancelNotificationsClicked(default);
        Assert.Equal(("Toggle_Off", "Toggle_Off", "Toggle_Off"), (settings.musicSprite.SpriteName, settings.soundSprite.SpriteName, settings.notificationSprite.SpriteName));
        Assert.Equal("Notifications Disabled", settings.notificationButton.Title);
        // The sprites alone could change without effect, so the state behind the notification and
        // music switches is checked as well.
        Assert.True(ManagerRepository.Get<Game.Services.Notifications.NotificationManager>().LocalNotificationsBlocked);
        Assert.False(Game.Services.Audio.MusicManager.Instance!.MusicActive);

        settings.MusicClicked(default);
        settings.SoundClicked(default);
        settings.CancelNotificationsClicked(default);
        Assert.Equal((music, sound, bell), (settings.musicSprite.SpriteName, settings.soundSprite.SpriteName, settings.notificationSprite.SpriteName));
        Assert.Equal("Notifications Enabled", settings.notificationButton.Title);
        Assert.False(ManagerRepository.Get<Game.Services.Notifications.NotificationManager>().LocalNotificationsBlocked);
    }

    [Fact]
    public void RestorePurchasesShowsTheComingSoonViewWhichClosesItself()
    {
        BootAndSync();
        SettingsView settings = OpenSettings();
        settings.RestorePurchasesClicked(default);
        CommingSoonView soon = Shown<CommingSoonView>();
        soon.CloseButton(default);
        Assert.True(soon.IsClosing);
        // Closing the notice must not take the settings screen below it along.
        Assert.False(settings.IsClosing);
    }

    [Fact]
    public void ALoginFromTheScreenGoesToTheMainMapOnTheFarthestUnlockedLevel()
    {
        BootAndSync();
        // Set after the boot, which works because the sheet reads Pick only when it is shown.
        sheet.Pick = Cleo;
        SettingsView settings = OpenSettings();
        settings.ButtonSocialLoginClicked(default);
        InfoView info = Shown<InfoView>();
        // The dialog can be on screen before it may be closed, so its flag is awaited first; the
        // result view further down is treated the same way.
        host.RunUntil(() => info.canCloseView, 600);
        info.CloseView(default);
        LoginView login = Shown<LoginView>();
        // Sign in with Apple is not offered on the desktop.
        Assert.Equal(new[] { "facebook" }, login.PlatformButtons.Select(b => b.ExternalAccountType));
        login.PlatformButtons[0].ButtonClicked(default);
        AuthenticationResultView result = Shown<AuthenticationResultView>();
        host.RunUntil(() => result.canClose, 600);
        result.CloseView(default);

        Game.Map.Views.MainMapView map = Shown<Game.Map.Views.MainMapView>();
        Assert.True(ManagerRepository.Get<IAccount>().IsUserLoggedIn());
        // Asked for after the login, so the expected level reflects the progress of the account
        // now in use. The map must both focus on that level and show it at startup.
        Game.Levels.Proxy.LevelProxy farthest = Game.Levels.Progression.MainProgressionManager.Instance!.GetFarthestUnlockedLevelProxy();
        Assert.Equal(farthest.HumanNumber, map.InitData!.levelToFocus.HumanNumber);
        Assert.Equal(farthest.HumanNumber, map.InitData.levelToShowAtStartup.HumanNumber);
    }

    [Fact]
    public void SigningOutFromMyAccountClosesItAndTheScreenOffersLogInAgain()
    {
        BootAndSync();
        LogIn();
        SettingsView settings = OpenSettings();
        Assert.True(Active(settings.myAccountButton));
        Assert.False(Active(settings.facebookButton!.GetInstance()));

        settings.MyAccountClicked(default);
        MyAccountView account = Shown<MyAccountView>();
        // Only the provider the user is logged in with gets a button.
        var toggler = account.authenticationProviderButtonToggler!;
        Assert.True(Active(toggler.facebookButton));
        Assert.False(Active(toggler.appleButton));

        account.LogoutButtonClicked(default);
        // A second click with no frame in between acts like a double tap; the sign-out must still
        // run through as usual.
        account.LogoutButtonClicked(default);
        LogoutView logout = Shown<LogoutView>();
        logout.PlatformButton!.ButtonClicked(default);
        MessageBoxView question = Shown<MessageBoxView>();
        question.Button0Clicked(default);
        AuthenticationResultView result = Shown<AuthenticationResultView>();
        host.RunUntil(() => result.canClose, 600);
        Assert.Equal("You have succesfully signed out.", result.info!.text);
        // The ribbon says what was done, not the sign-in's title.
        Assert.Equal("Sign out", result.SceneObject.GetComponentInChildren<DialogWithRibbon>(true)!.Title);
        result.CloseView(default);

        // Closing the result is what closes the account view; the test never closes that view
        // itself.
        Gone<MyAccountView>();
        Assert.False(ManagerRepository.Get<IAccount>().IsUserLoggedIn());
        // The settings view is the one opened before the sign-out, so it has to refresh its
        // buttons in place.
        Assert.True(Active(settings.facebookButton.GetInstance()));
        Assert.Equal("Log In", settings.SocialLoginButton!.Title);
        Assert.False(Active(settings.myAccountButton));
    }

    [Fact]
    public void ASignOutWhoseLoginRunsOutWhileTheQuestionShowsSaysSorryAndTheGameRunsOn()
    {
        string path = Path.Combine(service.ContentFolder, "social.json");
        // Puts a token lifetime in front of the file's other entries: the first brace is cut off
        // and written anew, so {"a":1} becomes {"tokenLifetime": 120,"a":1}. The file must hold a
        // non-empty object, or the comma would be left dangling. Written before the login, whose
        // token is outlived by the three minutes the clock advances below.
        File.WriteAllText(path, "{\"tokenLifetime\": 120," + File.ReadAllText(path).TrimStart().Substring(1));
        BootAndSync();
        LogIn();
        SettingsView settings = OpenSettings();
        settings.MyAccountClicked(default);
        MyAccountView account = Shown<MyAccountView>();
        account.LogoutButtonClicked(default);
        Shown<LogoutView>().PlatformButton!.ButtonClicked(default);
        MessageBoxView question = Shown<MessageBoxView>();
        Assert.Equal("Logging out", question.title!.text);

        // The player waits at the question until the login has run out, then says Yes.
        ((Engine.App.FakeWallClock)host.Clock.Wall).Advance(System.TimeSpan.FromMinutes(3));
        host.RunFrames(2);
        // What the login's end and the three minutes set going is answered before the count starts.
        CloudRig.RunUntilNoRequestsInFlight(() => host.RunFrames(1));
        // Marks where the log of received requests stands; entries past this index came after the
        // player's answer.
        int requests = service.Received.Count;
        // Taken at the same point as the request count, so both differences below cover the same
        // stretch of time.
        int clearedBefore = log.Of(KorvelModules.UserSynchronization.UserClearing.UserState.LogCategory)
            .Count(l => l == KorvelModules.UserSynchronization.UserClearing.CloudUserCheckerSynchronizer.ExternalLoginGone);
        question.Button0Clicked(default);

        // Logging out everywhere revokes the game's permissions first, and there is no session to revoke them with.
        RunUntil(() => Views.FindView<MessageBoxView>() is { IsClosing: false, title.text: "Sorry" });
        // The question is a message box too, so the wait goes by the title; otherwise the question
        // could be taken for the apology.
        MessageBoxView sorry = Views.FindView<MessageBoxView>()!;
        Assert.Equal("There was an error logging out. Please try again later.", sorry.message!.text);
        Assert.Contains("The logout failed: Session is not valid", log.Of(KorvelModules.FacebookSynchronization.FacebookAccount.LogCategory));
        // The failure shows twice, in the message box and in this result view, and both are closed
        // before the final checks.
        AuthenticationResultView result = Shown<AuthenticationResultView>();
        host.RunUntil(() => result.canClose, 600);
        Assert.Equal("An error occurred when trying to sign out.", result.info!.text);
        // Nothing of the sign-out went out. A synchronisation that ran meanwhile (one a save asks for)
        // may find the login gone and log the cloud user out of this device: that one says so.
        var sent = System.Linq.Enumerable.ToList(System.Linq.Enumerable.Select(System.Linq.Enumerable.Skip(service.Received, requests), r => r.Path));
        Assert.DoesNotContain(sent, p => p.Contains("permissions", System.StringComparison.Ordinal));
        // Lost logins noticed since the answer: the total now less the total before.
        int cleared = log.Of(KorvelModules.UserSynchronization.UserClearing.UserState.LogCategory)
            .Count(l => l == KorvelModules.UserSynchronization.UserClearing.CloudUserCheckerSynchronizer.ExternalLoginGone) - clearedBefore;
        // Each noticed loss accounts for at most one logout request. With none noticed no logout
        // may have gone out; with one noticed, a single logout is accepted.
        Assert.True(sent.Count(p => p.Contains("logout", System.StringComparison.Ordinal)) <= cleared,
            "a logout went out that no lost login explains: " + string.Join(", ", sent));

        sorry.Button0Clicked(default);
        result.CloseView(default);
        Gone<AuthenticationResultView>();
        // Leaves time for late work to finish, so that a spinner still showing afterwards is one
        // that really stayed.
        host.RunFrames(30);
        Assert.False(ManagerRepository.Get<IAccount>().IsLoggedInToPlatform("facebook"));
        Assert.False(Views.FindView<ProgressView>() is { IsClosing: false }, "the spinner stayed");
        // Unlike after a successful sign-out, the account view stays open.
        Assert.False(account.IsClosing);
    }

    [Fact]
    public void DeletingTheAccountReportsItAndClosingTheResultClosesMyAccount()
    {
        BootAndSync();
        LogIn();
        // The id is noted while the user is still logged in, since the service is asked about it
        // after the deletion. Finding the user there now gives the later null its meaning.
        string cloudUser = ManagerRepository.Get<IAccount>().GetCloudUser()!.CloudId!;
        Assert.NotNull(service.User(cloudUser));
        SettingsView settings = OpenSettings();
        settings.MyAccountClicked(default);
        MyAccountView account = Shown<MyAccountView>();

        account.DeleteAccountButtonClicked(default);
        DeleteAccountConfirmationView confirmation = Shown<DeleteAccountConfirmationView>();
        confirmation.ConfirmButtonClicked(default);
        Assert.True(confirmation.IsClosing);
        DeleteAccountResultView result = Shown<DeleteAccountResultView>();
        Assert.Equal("Account data has been deleted.", result.descriptionLabel!.text);
        // The account view stays open while the result is read; closing the result is what closes
        // it.
        Assert.False(account.IsClosing);

        result.CloseButtonClicked(default);
        Gone<MyAccountView>();
        Assert.False(ManagerRepository.Get<IAccount>().IsUserLoggedIn());
        // The deletion has to reach the service as well, not just log this device out.
        Assert.Null(service.User(cloudUser));
    }
}
