/*
 * Boots the game against a local game service and checks who its cloud requests are signed as.
 * BootAndSync starts a boot and runs frames until one more cloud synchronization has completed;
 * the tests then look at the requests the service received, the log lines and the registered
 * managers. A first start registers the device, a second start with the same preferences does not,
 * and a login adds a cloud user on top. The service and the log live for the whole test, so their
 * counts add up over both starts.
 */
using System.Linq;
using Engine.Hosting;
using Engine.Preferences;
using Game.Tests.Cloud;
using Game.Tests.Cloud.Sync;
using KorvelModules.Accounts;
using KorvelModules.CloudSynchronization;
using KorvelModules.FriendsSynchronization;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using Mogwens;

namespace Game.Tests.Shell.BootSequence;

/// <summary>The accounts as the game boots them against the local game service: the device registers once and then signs the device parts.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AccountBootTests : BootFixture
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the service and the log exist before
    /// BootFixture resets the statics and creates the host.
    /// </summary>
    private readonly LoopbackGameService service = new(sharedGameSecret: Constants.SHARED_GAME_SECRET);
    private readonly LogLines log = new();
    private readonly System.Collections.Generic.List<System.IDisposable> plugins = new();

    /// <summary>
    /// Runs after the base constructor and before any boot, so every start in the test finds the
    /// local address already set. The lookup passed second answers null to everything, which leaves
    /// the argument list to decide.
    /// </summary>
    public AccountBootTests() => CloudUrlSetting.Configure(new[] { "--cloud-url", service.BaseUrl }, static _ => null);

    public override void Dispose()
    {
        // Plugins were installed on the host, so they go while it still exists. The base call
        // comes last because it disposes the host and resets the statics.
        CloudUrlSetting.Reset();
        plugins.ForEach(p => p.Dispose());
        log.Dispose();
        service.Dispose();
        base.Dispose();
    }

    private static readonly Platform.Android.PackageFacts Package = new("example.korvel.tarabolt", "1.4.2", 7);

    private Boot BootAndSync(HeadlessHost on)
    {
        // The desktop's activity stand-in: a device uid kept in the preferences, as the program has it.
        plugins.Add(Platform.Android.DesktopActivityPlugin.Install(on, Package));
        // The log spans all starts of a test, so the wait is for a line beyond those already
        // there. On a second start this is 1 and the loop runs until it finds 2; a plain check for
        // the line would return at once.
        int before = log.Of(CloudSynchronizationHandler.LogCategory).Count(l => l == "Cloud synchronization completed");
        BootPlan plan = BootPlan.CreateGame();
        plan.StartsGame = false;
        Boot boot = GameBoot.Start(on, plan);
        CloudRig.RunUntil(() =>
        {
            // The condition itself drives the host: boot and synchronization advance one frame per
            // check.
            on.RunFrames(1);
            return log.Of(CloudSynchronizationHandler.LogCategory).Count(l => l == "Cloud synchronization completed") > before;
        });
        return boot;
    }

    [Fact]
    public void TheFirstStartRegistersTheDeviceAndTheDevicePartsRunSignedAsIt()
    {
        BootAndSync(host);

        Assert.Single(service.Received, r => r.Path == "/devices/v1/create-or-update");
        Assert.Contains(service.Received, r => r.Path == "/game/v3/configuration/get");
        Assert.Contains(service.Received, r => r.Path == "/game/v1/asset-bundles/get");
        // Signing as the device is enough for the configuration part, while the friends part is
        // skipped because no user is logged in. Both lines are needed to show that the skip is
        // selective.
        Assert.DoesNotContain("Skipping ConfigurationSynchronizer due to missing authentication", log.Of(CloudSynchronizer.LogCategory));
        Assert.Contains("Skipping FriendsDataDownloader due to missing authentication", log.Of(CloudSynchronizer.LogCategory));
        IAccount account = ManagerRepository.Get<IAccount>();
        Assert.Equal("GB", account.GetCloudDevice()!.CountryCode);
        Assert.False(account.IsUserLoggedIn());
        Assert.NotNull(ManagerRepository.Get<IFriendsCache>());
        Assert.Equal(1, service.DeviceCount());
    }

    [Fact]
    public void TheSecondStartSendsNoRegistration()
    {
        BootAndSync(host);
        // Taken before the host is disposed and given to the next one. The device uid is kept
        // here, and it is what makes the second start the same device.
        PreferenceStore saved = host.Preferences;
        host.Dispose();
        // Stands in for a new process: without it the second boot would run on the managers and
        // settings the first one left behind.
        ResetStatics();
        using var second = new HeadlessHost(preferences: saved);

        BootAndSync(second);

        // Received covers both starts, so one registration against two configuration requests
        // means that the second start synchronized without registering again.
        Assert.Single(service.Received, r => r.Path == "/devices/v1/create-or-update");
        Assert.Equal(2, service.Received.Count(r => r.Path == "/game/v3/configuration/get"));
    }

    [Fact]
    public void ALoginInTheBootedGameMakesTheCloudUserBehindTheSpinnerAndTheSettingsFollowIt()
    {
        Boot boot = BootAndSync(host);
        // Must be set before the login starts. The service then accepts the token tok123 and
        // refuses any other.
        service.Service.AccessTokens.Set(Game.Tests.Account.AccountRig.AccountType, (_, token) => token == "tok123");
        var external = new Game.Tests.Account.FakeExternalAccount(Game.Tests.Account.AccountRig.AccountType);
        boot.GetBuildResult<KorvelModules.ExternalAccountsSynchronization.IExternalAccountRegistry>().RegisterExternalAccount(external);
        var partner = new Partner();
        boot.GetBuildResult<KorvelModules.ExternalAnalytics.IExternalAnalytics>().RegisterListener(partner);
        IAccount account = ManagerRepository.Get<IAccount>();
        var lives = ManagerRepository.Get<global::LivesManager>();
        Assert.False(lives.HasLoggedIntoExternalAccount);
        var result = new Fibers.EnumeratorResult<bool>();
        var login = new Fibers.Fiber(account.DoLogin(Game.Tests.Account.AccountRig.AccountType, result));

        bool spinnerSeen = false;
        CloudRig.RunUntil(() =>
        {
            host.RunFrames(1);
            // Keeps a single sighting, since the dialog may be gone again by the time the loop
            // ends.
            spinnerSeen |= Game.UI.Views.UIViewManager.Instance!.FindView<Game.UI.Dialogs.ProgressView>() != null;
            // The login ending is not enough: the user settings request is awaited too, because
            // the assertions below pick it out of the received requests.
            return login.IsTerminated && service.Received.Any(r => r.Path == "/game/v1/user-settings/get");
        });

        Assert.True(result.value);
        Assert.True(spinnerSeen);
        CloudUser user = account.GetCloudUser()!;
        Assert.True(account.IsUserLoggedIn());
        // The lives' logged-in maximum follows the same login.
        Assert.True(lives.HasLoggedIntoExternalAccount);
        // The body has to name the new cloud user's id, which shows that the settings were asked
        // for as that user and not just as the device.
        RecordedRequest settings = service.Received.First(r => r.Path == "/game/v1/user-settings/get");
        Assert.Contains("\"userId\":\"" + user.CloudId + "\"", System.Text.Encoding.UTF8.GetString(settings.Body));
        // The cast gives the tuple the element type of Tracked, (string, object?), so that the two
        // can be compared.
        Assert.Contains(("user_registered", (object?)Game.Tests.Account.AccountRig.AccountType), partner.Tracked);
        // The spinner closes with the login (its close animation takes a few frames).
        host.RunUntil(() => Game.UI.Views.UIViewManager.Instance!.FindView<Game.UI.Dialogs.ProgressView>() == null, 120);
        Assert.Null(Game.UI.Views.UIViewManager.Instance!.FindView<Game.UI.Dialogs.ProgressView>());
    }

    private sealed class Partner : KorvelModules.ExternalAnalytics.IExternalAnalyticsListener
    {
        public readonly System.Collections.Generic.List<(string, object?)> Tracked = new();

        public void Track(string eventName, object? value) => Tracked.Add((eventName, value));
    }
}
