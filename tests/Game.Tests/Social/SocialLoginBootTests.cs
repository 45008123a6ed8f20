// The social login as the booted game runs it against the local game service: the desktop's
// social SDK asks the service's Graph stand-in for its test users, the sheet's pick gets a token,
// the social account fills its cache from the Graph, and the service registers the cloud user
// with that token (its friends who have played come with it).
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Game.Social;
using Game.Tests.Cloud;
using Game.Tests.Cloud.Sync;
using Game.Tests.Content;
using KorvelModules.Accounts;
using KorvelModules.CloudSynchronization;
using KorvelModules.Facebook;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using Mogwens;
using Platform.Social;
using Xunit;

namespace Game.Tests.Social;

[Collection(GameStaticsCollection.Name)]
public sealed class SocialLoginBootTests : Shell.BootSequence.BootFixture
{
    private const string Ada = "1000000000000011";
    private const string Ben = "1000000000000012";

    private readonly LoopbackGameService service = new(sharedGameSecret: Constants.SHARED_GAME_SECRET);
    private readonly LogLines log = new();
    private readonly List<System.IDisposable> plugins = new();
    private readonly ScriptedSheet sheet = new();

    public SocialLoginBootTests()
    {
        // The social scenario's test users: Ada and Ben have played already, Cleo has not.
        File.Copy(Path.Combine(ContentFiles.RepositoryRoot, "content", "Service", "scenarios", "social", "social.json"),
            Path.Combine(service.ContentFolder, "social.json"));
        CloudUrlSetting.Configure(new[] { "--cloud-url", service.BaseUrl }, static _ => null);
        GraphUrlSetting.SetOverride(service.Host.GraphUrl);
    }

    public override void Dispose()
    {
        CloudUrlSetting.Reset();
        GraphUrlSetting.Reset();
        SocialSdk.Reset();
        plugins.ForEach(p => p.Dispose());
        log.Dispose();
        service.Dispose();
        base.Dispose();
    }

    /// <summary>Answers the login sheet as the test says: a user's id, or none for Cancel.</summary>
    private sealed class ScriptedSheet : ISocialLoginSheet
    {
        public string? Pick;
        public bool AllowFriends = true;
        public SocialLoginSheetRequest? Shown;
        public string? SpinnerText;

        public void Show(SocialLoginSheetRequest request, System.Action<SocialLoginSheetAnswer> answered)
        {
            Shown = request;
            SpinnerText = Game.UI.Views.UIViewManager.Instance?.FindView<Game.UI.Dialogs.ProgressView>() is { IsClosing: false } spinner ? spinner.label?.text : null;
            answered(Pick == null ? SocialLoginSheetAnswer.Cancelled : new SocialLoginSheetAnswer(Pick, AllowFriends));
        }
    }

    private (Boot boot, DesktopSocialSdk sdk) BootAndSync(ISocialTokenVault? vault = null)
    {
        plugins.Add(Platform.Android.DesktopActivityPlugin.Install(host, new Platform.Android.PackageFacts("example.korvel.tarabolt", "1.4.2", 7)));
        var sdk = new DesktopSocialSdk(host, static () => GraphUrlSetting.Base, vault) { Sheet = sheet, StandInProof = service.Host.StandInProof };
        plugins.Add(sdk);
        SocialSdk.Install(sdk);
        int before = log.Of(CloudSynchronizationHandler.LogCategory).Count(l => l == "Cloud synchronization completed");
        BootPlan plan = BootPlan.CreateGame();
        plan.StartsGame = false;
        Boot boot = GameBoot.Start(host, plan);
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return log.Of(CloudSynchronizationHandler.LogCategory).Count(l => l == "Cloud synchronization completed") > before;
        });
        return (boot, sdk);
    }

    private bool LogIn()
    {
        var result = new Fibers.EnumeratorResult<bool>();
        var login = new Fibers.Fiber(ManagerRepository.Get<IAccount>().DoLogin("facebook", result));
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return login.IsTerminated;
        });
        host.RunFrames(5);
        return result.value;
    }

    [Fact]
    public void PickingATestUserLogsInWithTheStandInsTokenAndFillsTheSocialCache()
    {
        BootAndSync();
        sheet.Pick = Ada;

        Assert.True(LogIn());

        Assert.Equal(new[] { "Ada Quill", "Ben Marsh", "Cleo Fenn" }, sheet.Shown!.Users.Select(u => u.Name));
        IAccount account = ManagerRepository.Get<IAccount>();
        Assert.True(account.IsUserLoggedIn());
        Assert.True(account.IsLoggedInToPlatform("facebook"));
        IFacebookCache cache = ManagerRepository.Get<IFacebookCache>();
        Assert.Equal(Ada, cache.GetFacebookUser()!.Id);
        Assert.Contains(cache.GetFriendsFacebookUsers()!, f => f.Id == Ben);
        Assert.True(cache.HasFriendListPermissions);
        // The service made Ada's cloud user from the token, and Ben (who has played) is her friend there.
        RecordedRequest friends = service.Received.Last(r => r.Path == "/game/v1/user-settings/get-friends");
        Assert.Contains(account.GetFriendsUsers()!, u => u.DisplayName == "Ben Marsh");
        Assert.NotNull(friends);
        // No token ever reaches a log line.
        string token = SocialSdk.Current!.CurrentAccessToken!.TokenString;
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(token, System.StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutTheFriendsListTheCacheHoldsNoFriendsPermission()
    {
        BootAndSync();
        sheet.Pick = Ada;
        sheet.AllowFriends = false;

        Assert.True(LogIn());

        Assert.False(ManagerRepository.Get<IFacebookCache>().HasFriendListPermissions);
    }

    [Fact]
    public void CancelInTheSheetLogsNobodyIn()
    {
        BootAndSync();
        sheet.Pick = null;

        Assert.False(LogIn());

        Assert.False(ManagerRepository.Get<IAccount>().IsUserLoggedIn());
        Assert.DoesNotContain(service.Received, r => r.Path == "/users/v4/create-or-update");
    }

    [Fact]
    public void AGameWithoutTheServicesProofIsToldSoAndGetsNoToken()
    {
        var (_, sdk) = BootAndSync();
        sdk.StandInProof = "not-the-services";
        sheet.Pick = Ada;
        SocialLoginResult? result = null;

        sdk.LogInWithReadPermissions(new[] { "public_profile", "user_friends" }, r => result = r);
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return result != null;
        });

        Assert.Empty(sheet.Shown!.Users);
        Assert.Contains("proof", sheet.Shown.Unavailable!, System.StringComparison.Ordinal);
        Assert.DoesNotContain("offline", sheet.Shown.Unavailable!, System.StringComparison.Ordinal);
        Assert.Null(result!.AccessToken);
        Assert.False(sdk.IsLoggedIn);
    }

    [Fact]
    public void ATokenTheStandInDidNotIssueIsRefusedAtRegistration()
    {
        BootAndSync();
        var tokens = service.Host.Graph;

        Assert.False(tokens.Accepts(Ada, "forged"));
        Assert.False(service.Service.AccessTokens.Accepts("facebook", Ada, "forged"));
    }

    private T Shown<T>() where T : Game.UI.Views.UIView
    {
        // The login's requests go to the service on other threads: the wait is for them, not for a frame count.
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return Game.UI.Views.UIViewManager.Instance!.FindView<T>() is { IsClosing: false };
        });
        return Game.UI.Views.UIViewManager.Instance!.FindView<T>()!;
    }

    private AuthenticationResult? Ended;

    private void StartSignIn()
    {
        Ended = null;
        new Fibers.Fiber(KorvelModules.PlatformAuthenticationViews.AuthenticationFlows.Run(
            ManagerRepository.Get<IAuthenticationControllerFactory>(), r => Ended = r));
    }

    private string ResultTextAfterClosing()
    {
        var result = Shown<KorvelModules.PlatformAuthenticationViews.AuthenticationResultView>();
        host.RunUntil(() => result.canClose, 600);
        string text = result.info!.text;
        result.CloseView(default);
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return Ended != null;
        });
        return text;
    }

    [Fact]
    public void TheSignInShowsTheInfoViewTheFirstTimeOnlyAndEndsWithTheResultView()
    {
        BootAndSync();
        sheet.Pick = null;

        StartSignIn();
        var info = Shown<KorvelModules.PlatformAuthenticationViews.InfoView>();
        // A close press while the benefits' ticks animate is ignored.
        Assert.False(info.canCloseView);
        info.CloseView(default);
        host.RunFrames(2);
        Assert.False(info.IsClosing);
        Assert.Null(Game.UI.Views.UIViewManager.Instance!.FindView<KorvelModules.PlatformAuthenticationViews.LoginView>());
        host.RunUntil(() => info.canCloseView, 600);
        info.CloseView(default);
        var login = Shown<KorvelModules.PlatformAuthenticationViews.LoginView>();
        Assert.Equal(new[] { "facebook" }, login.PlatformButtons.Select(b => b.ExternalAccountType));
        // With one platform the login view shows no disclaimer and no divider.
        var extension = login.SceneObject.GetComponentInChildren<KorvelModules.PlatformAuthenticationViews.LoginViewExtension>(true)!;
        Assert.False(extension.disclaimerInfo!.SceneObject.ActiveSelf);
        Assert.False(extension.divider!.ActiveSelf);
        login.PlatformButtons[0].ButtonClicked(default);

        Assert.Equal("An error occurred when trying to sign in to Facebook.", ResultTextAfterClosing());
        Assert.Equal((AuthenticationType.Login, false, "facebook"), (Ended!.Type, Ended.Succeeded, Ended.ExternalAccountType));

        // The second time the login view comes first.
        sheet.Pick = Ada;
        StartSignIn();
        login = Shown<KorvelModules.PlatformAuthenticationViews.LoginView>();
        Assert.Null(Game.UI.Views.UIViewManager.Instance!.FindView<KorvelModules.PlatformAuthenticationViews.InfoView>());
        login.PlatformButtons[0].ButtonClicked(default);

        Assert.Equal("Logging in", sheet.SpinnerText);
        Assert.Equal("You have succesfully signed in to Facebook.", ResultTextAfterClosing());
        Assert.Equal((AuthenticationType.Login, true, "facebook"), (Ended!.Type, Ended.Succeeded, Ended.ExternalAccountType));
        Assert.True(ManagerRepository.Get<IAccount>().IsUserLoggedIn());
    }

    [Fact]
    public void ClosingTheLoginViewSignsNobodyIn()
    {
        BootAndSync();
        KorvelModules.KorvelPrefs.KorvelPlayerPrefs.SetInt(KorvelModules.PlatformAuthenticationViews.PersistedAuthenticationInfo.Key, 1);

        StartSignIn();
        Shown<KorvelModules.PlatformAuthenticationViews.LoginView>().CloseView(default);
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return Ended != null;
        });

        Assert.Equal((AuthenticationType.Login, false, ""), (Ended!.Type, Ended.Succeeded, Ended.ExternalAccountType));
        Assert.Null(sheet.Shown);
    }

    [Fact]
    public void TheTokenIsKeptSealedUntilLogoutAndAnAlteredOneIsForgotten()
    {
        string keys = Path.Combine(service.DataFolder, "..", "keys");
        Directory.CreateDirectory(keys);
        var vault = new SealedTokenVault(host.Preferences, new Platform.KeyStore.FileKeySecretProtector(keys));
        (_, DesktopSocialSdk sdk) = BootAndSync(vault);
        sheet.Pick = Ada;
        Assert.True(LogIn());
        string token = sdk.CurrentAccessToken!.TokenString;

        // The next run's SDK finds the player logged in; the preferences never hold the token in the clear.
        using (var next = new DesktopSocialSdk(host, static () => GraphUrlSetting.Base, vault))
        {
            Assert.Equal(token, next.CurrentAccessToken!.TokenString);
            Assert.Equal(Ada, next.CurrentAccessToken.UserId);
        }
        Assert.DoesNotContain(token, host.Preferences.GetString(SealedTokenVault.Key, ""));

        host.Preferences.SetString(SealedTokenVault.Key, host.Preferences.GetString(SealedTokenVault.Key, "") + "x");
        using (var altered = new DesktopSocialSdk(host, static () => GraphUrlSetting.Base, vault))
            Assert.False(altered.IsLoggedIn);

        sdk.LogOut();
        Assert.False(host.Preferences.HasKey(SealedTokenVault.Key));
    }

    [Fact]
    public void ASignedInGameWhoseServiceLostItsDatabaseRegistersAgainAndSavesToTheCloudAtItsNextStart()
    {
        string keys = Path.Combine(service.DataFolder, "..", "keys");
        Directory.CreateDirectory(keys);
        var vault = new SealedTokenVault(host.Preferences, new Platform.KeyStore.FileKeySecretProtector(keys));
        BootAndSync(vault);
        sheet.Pick = Ada;
        Assert.True(LogIn());
        CloudUser lost = ManagerRepository.Get<IAccount>().GetCloudUser()!;
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return service.SettingsOf(lost.CloudId!) != null;
        });
        Engine.Preferences.PreferenceStore saved = host.Preferences;
        host.Dispose();
        SocialSdk.Reset();
        ResetStatics();
        // The service's database is gone: it knows neither this device nor the player any more.
        int registrations = service.Received.Count(r => r.Path == "/users/v4/create-or-update");
        int devices = service.Received.Count(r => r.Path == "/devices/v1/create-or-update");
        service.LoseDatabase();
        CloudUrlSetting.Configure(new[] { "--cloud-url", service.BaseUrl }, static _ => null);
        GraphUrlSetting.SetOverride(service.Host.GraphUrl);

        // The next start of the same save, nobody touching anything.
        using var next = new HeadlessHost(preferences: saved);
        plugins.Add(Platform.Android.DesktopActivityPlugin.Install(next, new Platform.Android.PackageFacts("example.korvel.tarabolt", "1.4.2", 7)));
        var sdk = new DesktopSocialSdk(next, static () => GraphUrlSetting.Base, vault) { Sheet = sheet, StandInProof = service.Host.StandInProof };
        plugins.Add(sdk);
        SocialSdk.Install(sdk);
        sheet.Shown = null;
        BootPlan plan = BootPlan.CreateGame();
        plan.StartsGame = false;
        GameBoot.Start(next, plan);
        // A fresh database may hand out the same id again: what counts is a record the new database holds.
        CloudRig.RunUntil(() =>
        {
            next.RunFrames(1);
            return ManagerRepository.TryGet<IAccount>(out var booted) && booted!.GetCloudUser() is { } user && service.SettingsOf(user.CloudId!) != null;
        });
        IAccount account = ManagerRepository.Get<IAccount>();
        CloudUser fresh = account.GetCloudUser()!;
        Assert.True(account.IsLoggedInToPlatform("facebook"));
        Assert.Equal(Ada, fresh.ExternalId);
        Assert.Equal(registrations + 1, service.Received.Count(r => r.Path == "/users/v4/create-or-update"));
        // The device registered again (its first try may be sent twice: the fresh database knows none of its nonces).
        Assert.True(service.Received.Count(r => r.Path == "/devices/v1/create-or-update") > devices);
        Assert.Equal(1, service.DeviceCount());
        // No sheet: the stored login was used.
        Assert.Null(sheet.Shown);
        Assert.Empty(service.Faults);
    }

    [Fact]
    public void ALoginWhoseTokenRanOutIsLoggedOutAtTheNextSession()
    {
        // Logins of two minutes; the next session comes after three.
        string path = Path.Combine(service.ContentFolder, "social.json");
        File.WriteAllText(path, "{\"tokenLifetime\": 120," + File.ReadAllText(path).TrimStart().Substring(1));
        BootAndSync();
        sheet.Pick = Ada;
        Assert.True(LogIn());
        Assert.True(ManagerRepository.Get<IAccount>().IsUserLoggedIn());
        service.ServerTime += 180;
        int registrations = service.Received.Count(r => r.Path == "/users/v4/create-or-update");

        int before = log.Of(CloudSynchronizationHandler.LogCategory).Count(l => l == "Cloud synchronization completed");
        host.SetFocus(false);
        host.SetPaused(true);
        host.SetPaused(false);
        host.SetFocus(true);
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return service.Received.Any(r => r.Path == "/users/v1/logout-from-device")
                && log.Of(CloudSynchronizationHandler.LogCategory).Count(l => l == "Cloud synchronization completed") > before;
        });
        host.RunFrames(5);

        // The social refresh's Graph answer (the token is refused) logs the player out of the
        // social network and the game; the unchanged registration was not sent again.
        Assert.False(ManagerRepository.Get<IAccount>().IsUserLoggedIn());
        Assert.False(SocialSdk.Current!.IsLoggedIn);
        Assert.False(ManagerRepository.Get<IAccount>().IsLoggedInToPlatform("facebook"));
        Assert.Equal(registrations, service.Received.Count(r => r.Path == "/users/v4/create-or-update"));

        // The player is told, once, and its Login logs in again.
        var expired = Shown<Game.UI.Dialogs.MessageBoxView>();
        Assert.Equal("Login Has Expired", expired.title!.text);
        Assert.Single(OpenMessageBoxes());
        sheet.Shown = null;
        expired.Button0Clicked(default);
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return ManagerRepository.Get<IAccount>().IsLoggedInToPlatform("facebook");
        });
        Assert.NotNull(sheet.Shown);
        Assert.Empty(OpenMessageBoxes());
    }

    // The token runs out while the game runs, with no new session (the player stays on the map):
    // no request goes out with an invalid session, so without a look at the token the login ended
    // unsaid. The player is told once, logged out, and its Login logs in again.
    [Fact]
    public void ALoginWhoseTokenRunsOutWhileTheGameRunsIsAnnouncedOnce()
    {
        string path = Path.Combine(service.ContentFolder, "social.json");
        File.WriteAllText(path, "{\"tokenLifetime\": 120," + File.ReadAllText(path).TrimStart().Substring(1));
        BootAndSync();
        sheet.Pick = Ada;
        Assert.True(LogIn());
        host.RunFrames(30);
        Assert.Empty(OpenMessageBoxes());

        service.ServerTime += 180;
        ((Engine.App.FakeWallClock)host.Clock.Wall).Advance(System.TimeSpan.FromSeconds(180));
        var expired = Shown<Game.UI.Dialogs.MessageBoxView>();
        Assert.Equal("Login Has Expired", expired.title!.text);
        host.RunFrames(120);
        Assert.Single(OpenMessageBoxes());
        Assert.False(ManagerRepository.Get<IAccount>().IsLoggedInToPlatform("facebook"));

        sheet.Shown = null;
        expired.Button0Clicked(default);
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return ManagerRepository.Get<IAccount>().IsLoggedInToPlatform("facebook");
        });
        Assert.NotNull(sheet.Shown);
        host.RunFrames(60);
        Assert.Empty(OpenMessageBoxes());
    }

    private static List<Game.UI.Dialogs.MessageBoxView> OpenMessageBoxes()
    {
        var views = Game.UI.Views.UIViewManager.Instance!;
        var open = new List<Game.UI.Dialogs.MessageBoxView>();
        for (int i = 0; i < views.StackCount; i++)
            if (views.GetAtIndex(i) is Game.UI.Dialogs.MessageBoxView { IsClosing: false } box) open.Add(box);
        return open;
    }

    private void NextSession()
    {
        int before = log.Of(CloudSynchronizationHandler.LogCategory).Count(l => l == "Cloud synchronization completed");
        int listed = service.Host.Graph.AppRequests.Listed;
        host.SetFocus(false);
        host.SetPaused(true);
        host.SetPaused(false);
        host.SetFocus(true);
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return log.Of(CloudSynchronizationHandler.LogCategory).Count(l => l == "Cloud synchronization completed") > before;
        });
        // A logged-in sync ends with the fetch of the friends' requests: the service answers it before the test moves its clock on.
        if (ManagerRepository.Get<IAccount>().IsLoggedInToPlatform("facebook"))
            CloudRig.RunUntil(() =>
            {
                host.RunFrames(1);
                return service.Host.Graph.AppRequests.Listed > listed;
            });
    }

    [Fact]
    public void ARegistrationRefusedForItsTokenSaysTheLoginHasExpiredAndItsLoginOpensTheSheet()
    {
        string path = Path.Combine(service.ContentFolder, "social.json");
        string scenario = File.ReadAllText(path).TrimStart().Substring(1);
        File.WriteAllText(path, "{\"tokenLifetime\": 120," + scenario);
        BootAndSync();
        sheet.Pick = Ada;
        Assert.True(LogIn());

        // Cleo leaves Ada's friends; the next session's social refresh, while the token holds, keeps that.
        string cleo = "1000000000000013";
        File.WriteAllText(path, "{\"tokenLifetime\": 120," + scenario.Replace(",\n        \"" + cleo + "\"", "", System.StringComparison.Ordinal));
        service.ServerTime += 60;
        NextSession();
        Assert.DoesNotContain(ManagerRepository.Get<IFacebookCache>().GetFriendsFacebookUsers()!, f => f.Id == cleo);
        int registrations = service.Received.Count(r => r.Path == "/users/v4/create-or-update");

        // A session after the token ran out: the registration goes out for the changed friends and is refused.
        service.ServerTime += 120;
        sheet.Shown = null;
        sheet.Pick = Ada;
        NextSession();
        var expired = Shown<Game.UI.Dialogs.MessageBoxView>();

        Assert.Equal(registrations + 1, service.Received.Count(r => r.Path == "/users/v4/create-or-update"));
        Assert.Equal("Login Has Expired", expired.title!.text);
        // The social refresh of the same session finds the token refused too: still one dialog.
        host.RunFrames(30);
        Assert.Single(OpenMessageBoxes());
        Assert.False(ManagerRepository.Get<IAccount>().IsLoggedInToPlatform("facebook"));
        Assert.Null(sheet.Shown);

        expired.Button0Clicked(default);
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return SocialSdk.Current!.IsLoggedIn;
        });
        Assert.NotNull(sheet.Shown);
        Assert.True(ManagerRepository.Get<IAccount>().IsLoggedInToPlatform("facebook"));
    }

    [Fact]
    public void APlatformChosenInTheFrameOfTheCloseButtonStillLogsIn()
    {
        BootAndSync();
        KorvelModules.KorvelPrefs.KorvelPlayerPrefs.SetInt(KorvelModules.PlatformAuthenticationViews.PersistedAuthenticationInfo.Key, 1);
        sheet.Pick = Ada;

        StartSignIn();
        var login = Shown<KorvelModules.PlatformAuthenticationViews.LoginView>();
        login.PlatformButtons[0].ButtonClicked(default);
        login.CloseView(default);

        Assert.Equal("You have succesfully signed in to Facebook.", ResultTextAfterClosing());
        Assert.Equal((AuthenticationType.Login, true, "facebook"), (Ended!.Type, Ended.Succeeded, Ended.ExternalAccountType));
        Assert.NotNull(sheet.Shown);
    }

    private int LostLoginLogouts() => log.Of(KorvelModules.UserSynchronization.UserClearing.UserState.LogCategory)
        .Count(l => l == KorvelModules.UserSynchronization.UserClearing.CloudUserCheckerSynchronizer.ExternalLoginGone);

    [Fact]
    public void ALogoutEverywhereWhoseLoginRanOutOnThisDeviceFailsAtOnceWithoutACrash()
    {
        string path = Path.Combine(service.ContentFolder, "social.json");
        File.WriteAllText(path, "{\"tokenLifetime\": 120," + File.ReadAllText(path).TrimStart().Substring(1));
        BootAndSync();
        sheet.Pick = Ada;
        Assert.True(LogIn());
        // Three minutes on by the game's clock, with no new session in between: the token has run out here.
        ((Engine.App.FakeWallClock)host.Clock.Wall).Advance(System.TimeSpan.FromMinutes(3));
        host.RunFrames(2);
        Assert.False(SocialSdk.Current!.IsLoggedIn);
        // The player is told the login ran out; the new login it offers is cancelled.
        var expired = Shown<Game.UI.Dialogs.MessageBoxView>();
        Assert.Equal("Login Has Expired", expired.title!.text);
        sheet.Pick = null;
        sheet.Shown = null;
        expired.Button0Clicked(default);
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return sheet.Shown != null && OpenMessageBoxes().Count == 0;
        });
        // What the login's end and the expiry set going (settings updates, a logout of this device
        // for the lost login) is answered before the count starts.
        CloudRig.RunUntilNoRequestsInFlight(() => host.RunFrames(1));
        int requests = service.Received.Count;
        int clearedBefore = LostLoginLogouts();

        var result = new Fibers.EnumeratorResult<bool>();
        var logout = new Fibers.Fiber(ManagerRepository.Get<IAccount>().DoLogout(result, new KorvelModules.Accounts.LogoutOptions()));
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return logout.IsTerminated;
        });
        host.RunFrames(5);

        // No session to revoke ("Session is not valid"): nothing is asked or sent, the logout fails, and the game runs on.
        Assert.False(result.value);
        Assert.Empty(OpenMessageBoxes());
        // No logout of the player's is among what arrived since. A synchronisation that ran meanwhile
        // may find the login gone and log the cloud user out of this device: that one says so.
        var sent = service.Received.Skip(requests).Where(r => r.Path.StartsWith("/users/", System.StringComparison.Ordinal)).Select(r => r.Path).ToList();
        Assert.True(sent.Count <= LostLoginLogouts() - clearedBefore && sent.All(p => p == "/users/v1/logout-from-device"),
            "requests no lost login explains: " + string.Join(", ", sent));
        Assert.False(ManagerRepository.Get<IAccount>().IsLoggedInToPlatform("facebook"));
        Assert.False(Game.UI.Views.UIViewManager.Instance!.FindView<Game.UI.Dialogs.ProgressView>() is { IsClosing: false });
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void TheLogoutQuestionDecidesWhetherThePlayerIsLoggedOut(int pressed, bool loggedOut)
    {
        BootAndSync();
        sheet.Pick = Ada;
        Assert.True(LogIn());

        var result = new Fibers.EnumeratorResult<bool>();
        var logout = new Fibers.Fiber(ManagerRepository.Get<IAccount>().DoLogout(result, null!));
        var question = Shown<Game.UI.Dialogs.MessageBoxView>();
        Assert.Equal("Logging out", question.title!.text);
        if (pressed == 0) question.Button0Clicked(default);
        else question.Button1Clicked(default);
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            return logout.IsTerminated;
        });

        Assert.Equal(loggedOut, result.value);
        Assert.Equal(!loggedOut, ManagerRepository.Get<IAccount>().IsUserLoggedIn());
        Assert.Equal(!loggedOut, SocialSdk.Current!.IsLoggedIn);
    }
}
