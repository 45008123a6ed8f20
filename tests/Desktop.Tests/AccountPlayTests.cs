using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Engine.App;
using Engine.Hosting;
using Engine.Preferences;
using Fibers;
using Game.Levels.Progression;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Views;
using KorvelModules.PlatformAuthenticationViews;
using KorvelModules.Accounts;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.UserSettingsBackup;
using Platform.Social;

namespace Desktop.Tests;

/// <summary>
/// Signing in as a player meets it, on the headless host with the program's own service and a copy
/// of the social scenario (Ada has played to level 11 already, Cleo has not): a restart after a
/// sign-in, and a login that runs out while the story's intro shows.
/// </summary>
[Collection("Sample scene")]
public sealed class AccountPlayTests : IDisposable
{
    private const string Ada = "1000000000000011";
    private const string Cleo = "1000000000000013";

    private readonly string save = Path.Combine(Path.GetTempPath(), "account-play-" + Guid.NewGuid().ToString("N"));
    private readonly PickingSheet sheet = new();
    private EmbeddedGameService? service;
    private readonly string proof = GameService.Graph.StandInProof.New();
    private HeadlessHost? host;
    // The calendar: each run goes on from where the last one quit.
    private DateTime now = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private DesktopSocialSdk? sdk;

    public AccountPlayTests()
    {
        GameReset.All();
        SocialSdk.Reset();
        CloudUrlSetting.Reset();
        BackupUrlSetting.Reset();
        KorvelModules.Facebook.GraphUrlSetting.Reset();
        BootedGame.CopyScenario("social", ScenarioCopy);
    }

    private string ScenarioCopy => Path.Combine(save, "scenario");

    /// <summary>Starts the service on the scenario copy; <paramref name="tokenLifetime"/> seconds a login, when given.</summary>
    private void StartService(int? tokenLifetime = null)
    {
        if (tokenLifetime is int seconds)
        {
            string path = Path.Combine(ScenarioCopy, "social.json");
            File.WriteAllText(path, "{\"tokenLifetime\": " + seconds + "," + File.ReadAllText(path).TrimStart().Substring(1));
        }
        service = EmbeddedGameService.StartFor(DesktopOptions.Parse(new[] { "--service-content", ScenarioCopy }), save,
            Engine.Content.ContentLocator.FindContentRoot(), Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET, proof)!;
    }

    public void Dispose()
    {
        sdk?.Dispose();
        host?.Dispose();
        service?.Dispose();
        GameReset.All();
        SocialSdk.Reset();
        CloudUrlSetting.Reset();
        KorvelModules.Facebook.GraphUrlSetting.Reset();
        BackupUrlSetting.SetOverride(OfflineBackupService.Url);
        try { Directory.Delete(save, true); } catch (IOException) { }
    }

    /// <summary>The login sheet as the test answers it: the picked test user; how often it was shown.</summary>
    private sealed class PickingSheet : ISocialLoginSheet
    {
        public string Pick = Ada;
        public int Shown;

        public void Show(SocialLoginSheetRequest request, Action<SocialLoginSheetAnswer> answered)
        {
            Shown++;
            answered(new SocialLoginSheetAnswer(Pick, true));
        }
    }

    /// <summary>One run of the program: its host on the save folder's preferences, its social SDK with the sealed token.</summary>
    private UIViewManager Start<TFirst>() where TFirst : UIView
    {
        host = new HeadlessHost(640, 960, new PreferenceStore(Path.Combine(save, PreferenceStore.FileName)), new FakeWallClock(now));
        // The service on this machine is the game's network: the intro's Connect asks whether there is one.
        host.App.InternetReachabilityOverride = Engine.App.NetworkReachability.ReachableViaLocalAreaNetwork;
        Platform.Android.DesktopActivityPlugin.Install(host, Platform.Android.PackageFacts.FromAssembly(typeof(Program).Assembly));
        // None when the test took the service away.
        service?.Watch(host);
        sdk = new DesktopSocialSdk(host, static () => KorvelModules.Facebook.GraphUrlSetting.Base,
            new SealedTokenVault(host.Preferences, new Platform.KeyStore.FileKeySecretProtector(save))) { Sheet = sheet, StandInProof = proof };
        SocialSdk.Install(sdk);
        DesktopStart.Open(host, DesktopOptions.Parse(Array.Empty<string>()));
        RunUntil(() => UIViewManager.Instance?.FindView<TFirst>() != null && !UIViewManager.Instance.IsFading
            && UIViewManager.Instance.FindView<IntroView>() is not { IsLogoShown: false }, "the game did not start with " + typeof(TFirst).Name);
        return UIViewManager.Instance!;
    }

    /// <summary>Quits as SIGTERM does (through the frame loop, which writes the save) and clears the process's statics.</summary>
    private void Quit()
    {
        now = host!.Clock.UtcNow;
        host!.Quit();
        host.RunFrames(2);
        sdk!.Dispose();
        host.Dispose();
        sdk = null;
        host = null;
        GameReset.All();
        SocialSdk.Reset();
    }

    private FakeWallClock Wall => (FakeWallClock)host!.Clock.Wall;

    /// <summary>Runs the game for <paramref name="seconds"/> of its time, the calendar moving with it.</summary>
    private void Pass(int seconds)
    {
        for (int i = 0; i < seconds; i++)
        {
            Wall.Advance(TimeSpan.FromSeconds(1));
            host!.RunFrames(60);
        }
    }

    /// <summary>Steps the game (the service answers over a real socket) until the condition holds.</summary>
    private void RunUntil(Func<bool> condition, string what, double seconds = 60) => BootedGame.RunUntil(host!, condition, what, seconds, BootedGame.ViewsShown);

    /// <summary>The views on the screen, oldest first, for failure messages.</summary>
    private static string Shown()
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) return "none";
        var names = new List<string>();
        for (int i = 0; i < views.StackCount; i++)
            names.Add(views.GetAtIndex(i) is Game.UI.Dialogs.MessageBoxView box ? "\"" + box.title?.text + "\"" : views.GetAtIndex(i)?.GetType().Name ?? "?");
        return string.Join(", ", names);
    }

    private static int Farthest => ManagerRepository.Get<MainProgressionManager>().GetFarthestUnlockedLevelHumanNumber();

    private void Play(UIViewManager views)
    {
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        RunUntil(() => views.FindView<MainMapView>() != null && !views.IsFading, "the title did not open the map");
    }

    private static bool InboxShown(UIViewManager views) =>
        views.FindView<MapButtonsView>()?.GetBottomButton<InboxButton>() is { } inbox && inbox.SceneObject.ActiveInHierarchy;

    [Fact]
    public void AQuitAMinuteAfterASignInComesBackSignedInWithTheAccountsLevelAndInbox()
    {
        StartService();
        UIViewManager views = Start<StoryView>();
        Assert.Equal("You have succesfully signed in to Facebook.", BootedGame.SignInFromIntro(host!, views));
        // Ada has played: the intro takes her to her map, with her progress merged into this device's.
        RunUntil(() => (views.FindView<MainMapView>() != null || views.FindView<IntroView>() is { IsLogoShown: true }) && !views.IsFading,
            "the sign-in did not leave the intro");
        if (views.FindView<IntroView>() != null) Play(views);
        RunUntil(() => Farthest >= 11, "the account's progress did not arrive");
        Pass(60);
        Quit();

        // The title blocks the service's requests: what it shows is what the last run saved.
        views = Start<IntroView>();
        Assert.True(ManagerRepository.Get<IAccount>().IsLoggedInToPlatform("facebook"));
        Assert.True(Farthest >= 11, "farthest level at the title " + Farthest);
        Play(views);
        host!.RunFrames(90);

        Assert.True(Farthest >= 11, "farthest level on the map " + Farthest);
        Assert.True(InboxShown(views), "no inbox on the map");
        Assert.True(ManagerRepository.Get<IAccount>().IsUserLoggedIn());
    }

    /// <summary>What the service does at the restart's first requests.</summary>
    public enum ServiceAtRestart
    {
        Answers,
        /// <summary>Gone: every connection is refused.</summary>
        Refuses,
        /// <summary>Busy: it takes every connection and never answers.</summary>
        Hangs,
    }

    [Theory]
    [InlineData(0, ServiceAtRestart.Answers)]
    [InlineData(0, ServiceAtRestart.Refuses)]
    [InlineData(60, ServiceAtRestart.Refuses)]
    [InlineData(60, ServiceAtRestart.Hangs)]
    public void ARestartAfterASignInShowsTheAccountBeforeTheServiceHasAnsweredAnything(int secondsBeforeQuit, ServiceAtRestart atRestart)
    {
        StartService();
        UIViewManager views = Start<StoryView>();
        Assert.Equal("You have succesfully signed in to Facebook.", BootedGame.SignInFromIntro(host!, views));
        RunUntil(() => Farthest >= 11, "the account's progress did not arrive");
        Pass(secondsBeforeQuit);
        Quit();

        System.Net.Sockets.TcpListener? busy = null;
        var held = new List<System.Net.Sockets.TcpClient>();
        if (atRestart != ServiceAtRestart.Answers)
        {
            int port = new Uri(CloudUrlSetting.Override!).Port;
            service!.Dispose();
            service = null;
            if (atRestart == ServiceAtRestart.Hangs)
            {
                busy = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, port);
                busy.Start();
                System.Threading.Tasks.Task.Run(() =>
                {
                    try
                    {
                        while (true)
                        {
                            var client = busy.AcceptTcpClient();
                            lock (held) held.Add(client);
                        }
                    }
                    catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException or InvalidOperationException) { }
                });
            }
        }
        try
        {
            views = Start<IntroView>();
            Assert.True(ManagerRepository.Get<IAccount>().IsUserLoggedIn(), "signed out at the title");
            Assert.True(Farthest >= 11, "farthest level at the title " + Farthest);
            Play(views);
            // Half a minute on the map while the service is as it is: what shows is what the last run saved.
            for (int second = 0; second < 30; second++)
            {
                Pass(1);
                Assert.True(Farthest >= 11, "farthest level on the map " + Farthest + " after " + second + " s");
                Assert.True(InboxShown(views), "no inbox on the map after " + second + " s");
                Assert.True(ManagerRepository.Get<IAccount>().IsUserLoggedIn(), "signed out on the map after " + second + " s");
            }
        }
        finally
        {
            busy?.Stop();
            lock (held) held.ForEach(c => c.Dispose());
        }
    }

    [Fact]
    public void ALoginThatRunsOutWhileTheIntroShowsBringsConnectBackAndItsLoginMendsIt()
    {
        StartService(tokenLifetime: 20);
        sheet.Pick = Cleo;
        UIViewManager views = Start<StoryView>();
        Assert.Equal("You have succesfully signed in to Facebook.", BootedGame.SignInFromIntro(host!, views));
        StoryView story = views.FindView<StoryView>()!;
        Assert.False(story.connectButton!.ActiveSelf);
        Assert.True(ManagerRepository.Get<IAccount>().IsUserLoggedIn());

        // Twenty seconds on: the login has run out, and the intro (which holds the service's requests back) offers Connect again.
        Pass(21);
        Assert.False(ManagerRepository.Get<IAccount>().IsLoggedInToPlatform("facebook"));
        Assert.True(story.connectButton.ActiveSelf, "the intro shows no Connect for the expired login");

        Assert.Equal("You have succesfully signed in to Facebook.", BootedGame.SignInFromIntro(host!, views));
        Assert.Equal(2, sheet.Shown);
        Assert.True(ManagerRepository.Get<IAccount>().IsUserLoggedIn());
        Assert.False(story.connectButton.ActiveSelf);
        Assert.Same(story, views.FindView<StoryView>());
    }

    [Fact]
    public void TheSettingsSwitchesTurnedOffStayOffAfterARestart()
    {
        StartService();
        UIViewManager views = Start<StoryView>();
        views.ShowView<KorvelModules.Settings.SettingsView>();
        RunUntil(() => views.FindView<KorvelModules.Settings.SettingsView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the settings screen did not open");
        var settings = views.FindView<KorvelModules.Settings.SettingsView>()!;
        settings.MusicClicked(default);
        settings.SoundClicked(default);
        settings.CancelNotificationsClicked(default);
        host!.RunFrames(10);
        Quit();

        views = Start<UIView>();
        views.ShowView<KorvelModules.Settings.SettingsView>();
        RunUntil(() => views.FindView<KorvelModules.Settings.SettingsView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the settings screen did not open again");
        settings = views.FindView<KorvelModules.Settings.SettingsView>()!;

        Assert.Equal(("Toggle_Off", "Toggle_Off", "Toggle_Off"), (settings.musicSprite!.SpriteName, settings.soundSprite!.SpriteName, settings.notificationSprite!.SpriteName));
        Assert.Equal("Notifications Disabled", settings.notificationButton!.Title);
        Assert.False(Game.Services.Audio.MusicManager.Instance!.MusicActive);
        Assert.True(ManagerRepository.Get<Game.Services.Notifications.NotificationManager>().LocalNotificationsBlocked);
    }

    // A login that runs out while the map shows is announced once, as at the intro: the inbox goes,
    // "Login Has Expired" comes, and its Login logs in again.
    [Fact]
    public void ALoginThatRunsOutOnTheMapIsAnnouncedOnceAndItsLoginMendsIt()
    {
        StartService(tokenLifetime: 40);
        UIViewManager views = Start<StoryView>();
        Assert.Equal("You have succesfully signed in to Facebook.", BootedGame.SignInFromIntro(host!, views));
        RunUntil(() => (views.FindView<MainMapView>() != null || views.FindView<IntroView>() is { IsLogoShown: true }) && !views.IsFading,
            "the sign-in did not leave the intro");
        if (views.FindView<IntroView>() != null) Play(views);
        RunUntil(() => InboxShown(views), "no inbox on the map after the sign-in");

        Pass(41);
        RunUntil(() => views.FindView<Game.UI.Dialogs.MessageBoxView>() is { IsClosing: false } && !views.AnyViewsAnimating, "no message for the expired login");
        host!.RunFrames(60);
        var expired = views.FindView<Game.UI.Dialogs.MessageBoxView>()!;
        Assert.Equal("Login Has Expired", expired.title!.text);
        Assert.Equal(1, CountOf(views, "MessageBoxView"));
        Assert.False(ManagerRepository.Get<IAccount>().IsLoggedInToPlatform("facebook"));
        Assert.False(InboxShown(views), "the inbox stayed for an expired login (views: " + Shown() + ")");

        expired.Button0Clicked(default);
        RunUntil(() => ManagerRepository.Get<IAccount>().IsLoggedInToPlatform("facebook"), "the message's Login did not log in");
        Assert.Equal(2, sheet.Shown);
    }

    private static int CountOf(UIViewManager views, string type)
    {
        int count = 0;
        for (int i = 0; i < views.StackCount; i++)
            if (views.GetAtIndex(i) is UIView { IsClosing: false } v && v.GetType().Name == type) count++;
        return count;
    }
}
