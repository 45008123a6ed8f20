/*
 * Sets up the settings store and its cloud sync over fakes and a loopback game service, and lets
 * derived tests run it and look at both sides. The constructor registers user-1 on the service,
 * gives the cloud rig the same id and secret, and calls Build last, since Build needs the fakes
 * and the Runner in place. Fibers do not run by themselves: Synchronize and SyncDirect step theirs
 * to the end, while those the sync starts on its own land in Started for the test to step. Storage
 * and counters are fields of the rig, so a second Build finds what the first one left.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Text.Json.Nodes;
using Fibers;
using Game.Tests.Cloud;
using Game.Tests.Cloud.Sync;
using Game.Tests.Shell;

using Korvel;
using KorvelModules.Accounts;
using KorvelModules.CloudSynchronization;
using KorvelModules.UserSettings;
using KorvelModules.UserSettingsProvider;

namespace Game.Tests.UserSettings.Sync;

/// <summary>The screens, answering the user switch with a chosen pick.</summary>
public sealed class FakeScreens : IUserSettingsProvider
{
    public LoginPickResult Pick = LoginPickResult.Continue;
    public readonly List<string?> IncompatibilityShown = new();
    /// <summary>
    /// Holds the tables themselves, not copies, so a later change to a table shows here too.
    /// </summary>
    public readonly List<(Hashtable Local, Hashtable Remote)> Choices = new();
    public int QuitViews;

    public void ShowIncompatibilityInfo(string? minCompatibleVersion) => IncompatibilityShown.Add(minCompatibleVersion);

    public IEnumerator ShowApplicationQuitView()
    {
        // An iterator body runs only when stepped, so this counts views that were really run, not
        // mere calls.
        QuitViews++;
        yield return null;
    }

    public IEnumerator ChooseUserSettingsForUserSwitch(Hashtable localPrivateSettings, Hashtable remotePrivateSettings,
        EnumeratorResult<LoginPickResult> result)
    {
        Choices.Add((localPrivateSettings, remotePrivateSettings));
        yield return null;
        // Pick is read after the yield, so a test may still change it while the choice is open,
        // and the caller gets no result before the second step.
        result.value = Pick;
    }
}

/// <summary>
/// One object plays the account, the user cache and the source of user events. Build passes it in
/// all three roles, so they cannot disagree.
/// </summary>
public sealed class FakeAccount : IAccount, IUserCache, IUserEvents
{
    public bool ValidUser = true;
    public readonly List<LogoutOptions> Logouts = new();

    public event Action LoggedIn = delegate { };
    public event Action LoggedOut = delegate { };
    public event Action<CloudUser?> UserChanged = delegate { };

    public bool HasValidUser() => ValidUser;

    public IEnumerator DoLogout(EnumeratorResult<bool> result, LogoutOptions options)
    {
        Logouts.Add(options);
        yield return null;
        // LoggedOut is raised before the result is set, so its handlers run while the caller is
        // still waiting.
        LoggedOut();
        result.value = true;
    }

    public bool IsLoggedInToPlatform(string platform) => false;

    public bool IsPlatformSupported(string platform) => false;

    /// <summary>
    /// A null id gives a user without a CloudId, not a null user.
    /// </summary>
    public void RaiseUserChanged(string? id) => UserChanged(new CloudUser { CloudId = id });

    public void RaiseLoggedIn() => LoggedIn();
}

public sealed class CountingBonus : IWelcomeBonus
{
    public int Given;

    public void Give() => Given++;
}

/// <summary>
/// The settings store with its cloud sync against the local game service, logged in as
/// <see cref="UserId"/>: the rig's user provider signs with that user's secret.
/// </summary>
public abstract class SettingsSyncRig : SettingsStoreFixture
{
    public const string UserId = "user-1";

    protected readonly LoopbackGameService Service = new();
    protected readonly CloudRig Cloud;
    protected readonly FakeScreens Screens = new();
    protected readonly FakeAccount Account = new();
    protected readonly FakeLifeCycle LifeCycle = new();
    protected readonly FakeSystemInfo SystemInfo = new() { VersionName = "1.9.5" };
    protected readonly MemoryStorage<Data> UserStoreStorage = new();
    protected readonly MemoryStorage<CompatabilityData> CompatibilityStorage = new();
    protected readonly CountingBonus Bonus = new();
    protected readonly List<Fiber> Started = new();
    protected readonly List<float> RetryWaits = new();
    protected readonly LogLines Log = new();
    protected readonly CloudSynchronizableSystem Runner;
    protected UserSettingsClientManagerSystem System = null!;
    /// <summary>
    /// Goes on counting across a second Build, because each new store is subscribed to the same
    /// counter.
    /// </summary>
    protected int Synced;

    protected SettingsSyncRig()
    {
        Cloud = new CloudRig(Service.BaseUrl);
        Cloud.InstallId.Set("install-1");
        Cloud.UserProvider.Available = true;
        // Must equal the secret registered with AddUser below, since the service knows the user by
        // it.
        Cloud.UserProvider.Secret = "secret-of-user-1";
        Cloud.UserId.UserId = UserId;
        Service.AddUser(UserId, "secret-of-user-1");
        // Built once and not in Build, so the synchroniser is shared by every store the rig
        // builds.
        Runner = CloudSynchronizableSystemBuilder.Build(Cloud.Core.authenticationProviderRepository);
        Build();
    }

    public override void Dispose()
    {
        Log.Dispose();
        Service.Dispose();
        base.Dispose();
    }

    /// <summary>Builds (or builds again, as a restart does) the store and its sync over the same stored state.</summary>
    protected void Build()
    {
        System = UserSettingsClientManagerSystemBuilder.Build(new UserSettingsClientManagerSystemBuilder.Inputs
        {
            RequestFactory = new KorvelModules.KorvelCloud.Api.RequestFactory(Cloud.Runner),
            CloudSynchronizer = Runner.cloudSynchronizer,
            LifeCycleEvents = LifeCycle,
            Views = Screens,
            SystemInfo = SystemInfo,
            Application = new Game.Tests.Foundation.Performance.RecordingApplication(),
            Account = Account,
            UserCache = Account,
            UserEvents = Account,
            UserStoreStorage = UserStoreStorage,
            CompatibilityStorage = CompatibilityStorage,
            WelcomeBonus = () => Bonus,
            StartFiber = routine => Started.Add(Steps.Start(routine)),
            RetryWait = RetryWait,
        });
        // Build makes a new store object each time, so the subscription has to be made again.
        System.store.SettingsSynced += () => Synced++;
    }

    /// <summary>
    /// Stands in for the real wait between attempts: it notes the seconds and costs one step, so
    /// waits of 1, 2, 4 and 8 seconds pass without delay.
    /// </summary>
    private IEnumerator RetryWait(float seconds)
    {
        RetryWaits.Add(seconds);
        yield return null;
    }

    protected UserSettingsClientManager Store => System.store;

    /// <summary>One run of the client synchroniser; its result.</summary>
    protected bool Synchronize()
    {
        var result = new EnumeratorResult<bool>();
        Fiber fiber = Steps.Start(System.clientSynchronizer.Synchronize(result));
        // The condition does the work: each check steps the fiber once, and Step returns false
        // when it has ended.
        CloudRig.RunUntil(() => !fiber.Step());
        return result.value;
    }

    /// <summary>The direct path to its end.</summary>
    protected void SyncDirect()
    {
        Fiber fiber = Steps.Start(Store.SyncUserSettingsAndWaitForFinish());
        CloudRig.RunUntil(() => !fiber.Step());
    }

    protected JsonObject? ServerRecord() =>
        Service.SettingsOf(UserId);

    /// <summary>
    /// Counts the requests received since the rig was built whose path matches exactly. Tests
    /// compare running totals, so a failed attempt counts like a successful one.
    /// </summary>
    protected int Requests(string path)
    {
        int n = 0;
        foreach (RecordedRequest request in Service.Received)
        {
            if (request.Path == path)
                n++;
        }
        return n;
    }

    /// <summary>
    /// Fetched anew at each use, because a reset or restore replaces the provider object and a kept
    /// reference would go stale.
    /// </summary>
    protected KorvelModules.Inventory.PersistableState Inventory => Store.GetSettings<KorvelModules.Inventory.PersistableState>()!;

    /// <summary>A record of another device: the server's copy with coins set and its version moved on.</summary>
    protected void ChangeOnServer(int coins)
    {
        // There must already be a record for user-1, so a test has to sync once before calling
        // this.
        JsonObject record = ServerRecord()!;
        ((JsonObject)record["privateSettings"]!)["co"] = coins;
        // Raising the version, say from 1 to 2, is what makes the client's cached copy out of
        // date.
        record["version"] = (int)record["version"]! + 1;
        Service.PutSettings(UserId, record);
    }

    /// <summary>The coins of the server's record (stored in the old flat form, as "co").</summary>
    protected int ServerCoins() => (int)ServerRecord()!["privateSettings"]!["co"]!;
}
