using System;
using System.Collections.Generic;
using System.IO;
using Engine.App;
using Engine.Hosting;
using Engine.Preferences;
using Game.Map.Views;
using Game.UI.Views;
using Korvel;
using KorvelModules.Accounts;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.PlatformAuthenticationViews;
using KorvelModules.UserSettingsBackup;
using Platform.Social;

namespace Desktop.Tests;

/// <summary>
/// The welcome bonus (full lives, full tournament lives, 70 coins) as the booted game pays it: at a
/// new player's first sign-in, whose settings record the game then makes at the service, once; on
/// the headless host with the program's own service and a copy of the social scenario (Cleo has
/// no record there). Neither a service that lost its database nor the same account on another
/// device pays it again.
/// </summary>
[Collection("Sample scene")]
public sealed class WelcomeBonusPlayTests : IDisposable
{
    private const string Cleo = "1000000000000013";

    private readonly string save = Path.Combine(Path.GetTempPath(), "welcome-play-" + Guid.NewGuid().ToString("N"));
    private readonly string proof = GameService.Graph.StandInProof.New();
    private readonly PickingSheet sheet = new();
    private EmbeddedGameService? service;
    private HeadlessHost? host;
    private DesktopSocialSdk? sdk;
    // The calendar: each run goes on from where the last one quit.
    private DateTime now = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // The welcome's grants in this run of the program, by item, and the settings' synchronisations that ended well.
    private readonly List<string> welcomes = new();
    private int synced;

    public WelcomeBonusPlayTests()
    {
        GameReset.All();
        SocialSdk.Reset();
        CloudUrlSetting.Reset();
        BackupUrlSetting.Reset();
        KorvelModules.Facebook.GraphUrlSetting.Reset();
        BootedGame.CopyScenario("social", ScenarioCopy);
        StartService();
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

    private string ScenarioCopy => Path.Combine(save, "scenario");

    private static InventoryManager Inventory => InventoryManager.Instance!;

    private static UserSettingsClientManager Settings => ManagerRepository.Get<UserSettingsClientManager>();

    private void StartService()
    {
        service = EmbeddedGameService.StartFor(DesktopOptions.Parse(new[] { "--service-content", ScenarioCopy }), save,
            Engine.Content.ContentLocator.FindContentRoot(), Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET, proof)!;
    }

    /// <summary>The service comes back without its database (the users and their records gone), its other files kept.</summary>
    private void LoseTheServicesDatabase()
    {
        service!.Dispose();
        foreach (string file in Directory.GetFiles(Path.Combine(save, EmbeddedGameService.FolderName), GameService.Store.SqliteServiceStore.FileName + "*")) File.Delete(file);
        CloudUrlSetting.Reset();
        BackupUrlSetting.Reset();
        KorvelModules.Facebook.GraphUrlSetting.Reset();
        StartService();
    }

    /// <summary>The login sheet as the test answers it: the picked test user.</summary>
    private sealed class PickingSheet : ISocialLoginSheet
    {
        public string Pick = Cleo;

        public void Show(SocialLoginSheetRequest request, Action<SocialLoginSheetAnswer> answered) => answered(new SocialLoginSheetAnswer(Pick, true));
    }

    /// <summary>One run of the program on the profile in <paramref name="device"/>: its social SDK with the sealed token, the welcome's grants listened to.</summary>
    private UIViewManager Start<TFirst>(string device) where TFirst : UIView
    {
        Directory.CreateDirectory(device);
        welcomes.Clear();
        synced = 0;
        host = new HeadlessHost(640, 960, new PreferenceStore(Path.Combine(device, PreferenceStore.FileName)), new FakeWallClock(now));
        // The service on this machine is the game's network: the intro's Connect asks whether there is one.
        host.App.InternetReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        Platform.Android.DesktopActivityPlugin.Install(host, Platform.Android.PackageFacts.FromAssembly(typeof(Program).Assembly));
        service!.Watch(host);
        sdk = new DesktopSocialSdk(host, static () => KorvelModules.Facebook.GraphUrlSetting.Base,
            new SealedTokenVault(host.Preferences, new Platform.KeyStore.FileKeySecretProtector(device))) { Sheet = sheet, StandInProof = proof };
        SocialSdk.Install(sdk);
        DesktopStart.Open(host, DesktopOptions.Parse(Array.Empty<string>()));
        RunUntil(() => InventoryManager.Instance != null && ManagerRepository.Has<UserSettingsClientManager>(), "the game made no inventory");
        Inventory.InventoryChanged += change =>
        {
            if (change.ProductOrCause == UserSettingsClientManager.WelcomeCoinsTag) welcomes.Add(change.Item + " " + change.ChangeByAmount);
        };
        Settings.SettingsSynced += () => synced++;
        RunUntil(() => UIViewManager.Instance?.FindView<TFirst>() != null && !UIViewManager.Instance.IsFading
            && UIViewManager.Instance.FindView<IntroView>() is not { IsLogoShown: false }, "the game did not start with " + typeof(TFirst).Name);
        return UIViewManager.Instance!;
    }

    /// <summary>Quits as SIGTERM does (through the frame loop, which writes the save) and clears the process's statics.</summary>
    private void Quit()
    {
        now = host!.Clock.UtcNow;
        host.Quit();
        host.RunFrames(2);
        sdk!.Dispose();
        host.Dispose();
        sdk = null;
        host = null;
        GameReset.All();
        SocialSdk.Reset();
    }

    private void RunUntil(Func<bool> condition, string what, double seconds = 60) => BootedGame.RunUntil(host!, condition, what, seconds, BootedGame.ViewsShown);

    /// <summary>Until this run has synchronised the settings with the service and the record there holds the player's coins.</summary>
    private void UntilTheRecordHoldsTheCoins(string what) =>
        RunUntil(() => synced > 0 && Settings.Get()?.PrivateSettings?["co"] is { } coins && Convert.ToInt32(coins, System.Globalization.CultureInfo.InvariantCulture) == Inventory.Coins, what);

    /// <summary>
    /// A new install's first start, then Cleo's first sign-in from the story's intro: the welcome
    /// once, and nothing more at the next start, which sends it to the service. Answers the coins it left.
    /// </summary>
    private int WelcomeANewPlayer()
    {
        UIViewManager views = Start<StoryView>(save);
        // Without a sign-in the settings stay on the device: no record, no welcome.
        Assert.False(ManagerRepository.Get<IAccount>().IsUserLoggedIn());
        Assert.Equal(0, Inventory.Coins);
        var lives = ManagerRepository.Get<LivesManager>();
        Assert.True(Inventory.Lives < lives.LivesConfig.LifeRegenerationMaxCount, "a new player starts with " + Inventory.Lives + " lives");

        Assert.Equal("You have succesfully signed in to Facebook.", BootedGame.SignInFromIntro(host!, views));
        RunUntil(() => welcomes.Count > 0 && Settings.Get() != null, "the first sign-in paid no welcome");
        Assert.Equal(new[] { "Coin 70" }, welcomes);
        Assert.Equal(UserSettingsClientManager.WelcomeCoins, Inventory.Coins);
        Assert.Equal(lives.LivesConfig.LifeRegenerationMaxCount, Inventory.Lives);
        var tournament = ManagerRepository.Get<TournamentManager>();
        Assert.Equal(tournament.LifeRegenerationMaxCount, tournament.GetNumberOfLives());
        Assert.Equal(ManagerRepository.Get<IAccount>().GetCloudUser()!.CloudId, Settings.Get()!.UserId);
        int coins = Inventory.Coins;
        Quit();

        Start<UIView>(save);
        UntilTheRecordHoldsTheCoins("the welcome did not reach the record at the next start");
        Assert.Empty(welcomes);
        Assert.Equal(coins, Inventory.Coins);
        return coins;
    }

    [Fact]
    public void ANewPlayerIsWelcomedOnceAtTheFirstSignIn() => WelcomeANewPlayer();

    public enum Again
    {
        /// <summary>The service lost its database: the game registers the player again and makes the record anew from this device's tables.</summary>
        AfterTheServiceLostItsDatabase,
        /// <summary>The same account signs in on a new install: its record is there and is merged.</summary>
        OnAnotherDevice,
    }

    [Theory]
    [InlineData(Again.AfterTheServiceLostItsDatabase)]
    [InlineData(Again.OnAnotherDevice)]
    public void AWelcomedPlayerIsNotWelcomedAgain(Again again)
    {
        int coins = WelcomeANewPlayer();
        string record = Settings.Get()!.Id!;
        Quit();

        string device = save;
        if (again == Again.AfterTheServiceLostItsDatabase)
        {
            LoseTheServicesDatabase();
            Start<UIView>(device);
            // The record made again from the device's tables, for the user the service registered anew.
            RunUntil(() => Settings.Get() is { } made && made.Id != record && made.UserId == ManagerRepository.Get<IAccount>().GetCloudUser()?.CloudId,
                "the settings record was not made again");
        }
        else
        {
            device = Path.Combine(save, "another-device");
            UIViewManager views = Start<StoryView>(device);
            Assert.Equal(0, Inventory.Coins);
            Assert.Equal("You have succesfully signed in to Facebook.", BootedGame.SignInFromIntro(host!, views));
            RunUntil(() => Settings.Get()?.Id == record && Inventory.Coins == coins, "the account's record did not come to the other device");
        }
        Assert.Empty(welcomes);
        Assert.Equal(coins, Inventory.Coins);

        // And the start after that pays nothing either.
        Quit();
        Start<UIView>(device);
        UntilTheRecordHoldsTheCoins("the settings did not synchronise at the start after");
        Assert.Empty(welcomes);
        Assert.Equal(coins, Inventory.Coins);
    }
}
