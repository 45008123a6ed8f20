/*
 * Stands up the account modules over a loopback game service, with in-memory stores and
 * hand-written doubles for the external account, analytics, dialogs and default profiles. The
 * rig's constructor opens a cloud rig, tells the service how to judge access tokens, and then
 * wires the modules in dependency order. A restart repeats that wiring over the same service,
 * stores and key folder, so a test can see what outlives a run of the game. Tests drive the
 * modules through the helpers that run a routine to its end, and step the monitor, expiry and
 * recovery fibers by hand. Disposing the rig stops the service and deletes the key folder.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Reflection;
using Fibers;
using Game.Tests.Cloud;
using Game.Tests.Levels;
using Game.UI.Views;
using KorvelModules.AccountModule;
using KorvelModules.Accounts;
using KorvelModules.CloudSynchronization;
using KorvelModules.DeviceSynchronization;
using KorvelModules.ExternalAccountsSynchronization;
using KorvelModules.ExternalAnalytics;
using KorvelModules.FriendsSynchronization;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.ProfileSynchronization;
using KorvelModules.UserSynchronization;
using KorvelModules.UserSynchronization.UserDeletion;
using KorvelModules.WrenlyUi.SharedViewControllers;
using Platform.KeyStore;

namespace Game.Tests.Account;

/// <summary>An external account a test logs in and out.</summary>
public sealed class FakeExternalAccount : IExternalAccount
{
    public FakeExternalAccount(string accountType) => AccountType = accountType;

    public string AccountType { get; }
    public bool Supported = true;
    public bool Initialized = true;
    public bool Session;
    public ExternalUser? User;
    public List<ExternalUser> Friends = new();
    /// <summary>
    /// When false, a login still costs its frame and counts in Logins, but leaves Session and User
    /// as they were and gives false.
    /// </summary>
    public bool LoginSucceeds = true;
    public bool LogoutSucceeds = true;

    /// <summary>Frames a logout takes before it ends.</summary>
    public int LogoutFrames;

    /// <summary>
    /// An entry is added when the logout routine takes its first step, not when DoLogout or
    /// DoSilentLogout is called, because an iterator's body runs only once stepped.
    /// </summary>
    public readonly List<(string Kind, bool Everywhere)> Logouts = new();
    public int Logins;

    /// <summary>
    /// The empty delegate keeps the event non-null, so RaiseLoggedOut needs no check when nobody
    /// has subscribed.
    /// </summary>
    public event Action AccountLoggedOut = delegate { };

    /// <summary>
    /// Raises the event alone. Session and User stay as they are, so a test that wants them gone
    /// must clear them itself.
    /// </summary>
    public void RaiseLoggedOut() => AccountLoggedOut();

    public bool IsAccountSupportedOnPlatform() => Supported;
    /// <summary>
    /// Looks at User only, while IsSessionValid looks at Session only. A test can therefore set up
    /// a known user whose session has ended.
    /// </summary>
    public bool HasValidUser() => User != null;
    public bool IsInitialized() => Initialized;
    public bool IsSessionValid() => Session;
    public ExternalUser? GetUser() => User;
    public List<ExternalUser> GetFriendsUsers() => Friends;

    public IEnumerator DoLogin(EnumeratorResult<bool> result)
    {
        Logins++;
        // Puts one frame between the start and the outcome, so callers are exercised while the
        // login is still pending.
        yield return null;
        if (LoginSucceeds)
        {
            Session = true;
            // A user the test set beforehand is kept; the default one is made only when User is
            // null, for example after a successful logout.
            User ??= new ExternalUser { Id = "ext1", AccessToken = "tok123", DisplayName = "Jane Doe", AccountType = AccountType };
        }
        result.value = LoginSucceeds;
    }

    public IEnumerator DoLogout(KorvelModules.ExternalAccountsSynchronization.LogoutOptions options, EnumeratorResult<bool> result) =>
        Logout("plain", options, result);

    public IEnumerator DoSilentLogout(KorvelModules.ExternalAccountsSynchronization.LogoutOptions options, EnumeratorResult<bool> result) =>
        Logout("silent", options, result);

    /// <summary>
    /// Both public logouts end here and differ only in the kind they record. The result is written
    /// in the last step: with LogoutFrames 0 that is the first step, with 2 it is the third.
    /// </summary>
    private IEnumerator Logout(string kind, KorvelModules.ExternalAccountsSynchronization.LogoutOptions options, EnumeratorResult<bool> result)
    {
        Logouts.Add((kind, options.LogoutEverywhere));
        for (int i = 0; i < LogoutFrames; i++)
            yield return null;
        // A failed logout keeps the session and the user, so the account still counts as logged in
        // afterwards.
        if (LogoutSucceeds)
        {
            Session = false;
            User = null;
        }
        result.value = LogoutSucceeds;
    }
}

public sealed class RecordingExternalAnalytics : IExternalAnalytics
{
    public readonly List<(string Name, object? Value)> Tracked = new();

    /// <summary>
    /// The listener is dropped, so no callback ever reaches it from here.
    /// </summary>
    public void RegisterListener(IExternalAnalyticsListener listener) { }

    public void Track(string eventName, object? value) => Tracked.Add((eventName, value));
}

/// <summary>The spinner and the message box, counted; the box closes with its first button at once.</summary>
public sealed class FakeDialogs : ISpinnerViewController, IBasicDialogViewController
{
    public readonly List<string> Spinners = new();
    /// <summary>
    /// Counts calls without matching them to views. Compare it with Spinners.Count to see whether
    /// as many spinners were closed as shown.
    /// </summary>
    public int SpinnersClosed;
    public readonly List<(string Header, string Message, string Button0, string? Button1)> Boxes = new();

    public IUIView ShowSpinnerView(string message)
    {
        Spinners.Add(message);
        return NullView.Create();
    }

    public void CloseSpinnerView(IUIView uiView) => SpinnersClosed++;

    public IUIView ShowBasicDialogView(string header, string message, string button0, string? button1)
    {
        Boxes.Add((header, message, button0, button1));
        return NullView.Create();
    }

    /// <summary>
    /// Takes one frame and then answers a boxed int 0, the first button, whichever view is passed
    /// in.
    /// </summary>
    public IEnumerator WaitForClosingResult(IUIView uiView, EnumeratorResult<object> result)
    {
        yield return null;
        result.value = 0;
    }

    public void CloseBasicDialogView(IUIView uiView) { }
}

/// <summary>A view that is never drawn: every member answers its default.</summary>
public class NullView : DispatchProxy
{
    /// <summary>
    /// DispatchProxy derives a class from NullView at run time and routes each interface call to
    /// Invoke. That is why NullView cannot be sealed and needs a parameterless constructor.
    /// </summary>
    public static IUIView Create() => DispatchProxy.Create<IUIView, NullView>();

    /// <summary>
    /// A bool member answers false and an int member 0, while reference types, strings included,
    /// answer null. Void has to be excluded by name because reflection reports it as a value type,
    /// yet it cannot be instantiated.
    /// </summary>
    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) =>
        targetMethod != null && targetMethod.ReturnType.IsValueType && targetMethod.ReturnType != typeof(void)
            ? Activator.CreateInstance(targetMethod.ReturnType)
            : null;
}

/// <summary>Two names and two avatars, drawn in turn.</summary>
public sealed class FixedDefaultProfiles : IDefaultProfileFactory
{
    /// <summary>
    /// Counts the names given out, so the first call answers Player1 and the second Player2. Each
    /// Build makes a new factory, so the count starts over after a restart.
    /// </summary>
    private int names;

    public string GetDefaultProfileName() => "Player" + (++names);

    public Avatar GetDefaultProfileAvatar() => new() { Type = "game", Id = "avatar_01", Features = null };
}

/// <summary>
/// The accounts modules wired as the boot wires them, against the local game service: the real
/// providers sign every request, the stores are in memory and the secret's key file in a folder of
/// the test's own.
/// </summary>
public sealed class AccountRig : IDisposable
{
    /// <summary>
    /// Used both for the fake account and for the service's token check. The two must agree, or the
    /// service would not consult this rig about the account's tokens.
    /// </summary>
    public const string AccountType = "testnet";

    /// <summary>
    /// Made before the constructor body runs, which needs its BaseUrl. It lives through Restart, so
    /// its recorded requests keep adding up across runs.
    /// </summary>
    public readonly LoopbackGameService Service = new();
    public CloudRig Cloud;
    public RequestFactory Requests = null!;
    public CloudSynchronizableSystem Sync = null!;
    public readonly RecordingAnalytics Analytics = new();
    public readonly RecordingExternalAnalytics External = new();
    public readonly FakeDialogs Dialogs = new();
    public readonly FakeExternalAccount ExternalAccount = new(AccountType);
    /// <summary>
    /// Only a path: the random part keeps tests apart, and nothing here creates the folder, which
    /// is why Dispose checks that it exists.
    /// </summary>
    public readonly string KeyFolder = Path.Combine(Path.GetTempPath(), "account-keys-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// This store and the four below belong to the rig and not to Build, so the modules made by a
    /// restart read what the earlier ones saved.
    /// </summary>
    public readonly MemoryStorage<KorvelModules.DeviceSynchronization.Persistance.PersistedState> DeviceStorage = new();
    public readonly MemoryStorage<KorvelModules.UserSynchronization.Persistance.PersistedState> UserStorage = new();
    public readonly MemoryStorage<PendingDeletions> PendingStorage = new();
    public readonly MemoryStorage<KorvelModules.FriendsSynchronization.Persistance.PersistableState> FriendsStorage = new();
    public readonly MemoryStorage<ProfileData> ProfileStorage = new();
    /// <summary>The monitors' fibers, stepped by the tests.</summary>
    public Fiber MonitorFiber = null!;
    public Fiber ExpiryFiber = null!;
    /// <summary>The fiber that registers a user the service forgot, stepped by the tests.</summary>
    public Fiber RecoveryFiber = null!;
    /// <summary>
    /// Read through a lambda each time the device module asks, so a test may change it after the
    /// modules are built.
    /// </summary>
    public string PushPlayerId = "";
    /// <summary>
    /// One entry for each access token the service asked about, in order. Path holds the external
    /// id that came with the token.
    /// </summary>
    public readonly List<(string Path, string? TokenSeen)> TokenChecks = new();
    /// <summary>
    /// Read at each check, so flipping it in the middle of a test affects the next token and not
    /// the earlier ones.
    /// </summary>
    public bool TokensValid = true;

    public DeviceSynchronizationSystem Device = null!;
    public ExternalAccountsSynchronizationSystem Accounts = null!;
    public UserSynchronizationSystem User = null!;
    public FriendsSynchronizationSystem Friends = null!;
    public ProfileSynchronizationSystem Profile = null!;
    public KorvelModules.AccountModule.Account Account = null!;
    public FileKeySecretProtector Protector = null!;

    public AccountRig()
    {
        Cloud = new CloudRig(Service.BaseUrl, testProviders: false);
        Service.Service.AccessTokens.Set(AccountType, (externalId, token) =>
        {
            TokenChecks.Add((externalId, token));
            return TokensValid;
        });
        // The fake account's network is the one the service asks for a user's friends.
        Service.Service.AccessTokens.SetFriends(AccountType, (externalId, token) => ExternalAccount.Friends.ConvertAll(f => f.Id ?? ""));
        // Has to come last, since the modules take their runner and core from Cloud.
        Build();
    }

    /// <summary>A new run of the game over the same stores: the web service core and every module made afresh.</summary>
    public void Restart()
    {
        // Kept because the new cloud rig copies its stored text, install id and locale from the
        // old one.
        CloudRig old = Cloud;
        Cloud = new CloudRig(Service.BaseUrl, storedState: old.Storage.Text, testProviders: false);
        // Without an install id there is nothing to carry over, and the new rig stays as it was
        // made.
        if (old.InstallId.Get() is { } installId)
            Cloud.InstallId.Set(installId);
        Cloud.SystemInfo.Locale = old.SystemInfo.Locale;
        Build();
    }

    /// <summary>
    /// The order follows the dependencies: the synchronizer comes first because the later modules
    /// take it, the device and external accounts come before the user module that reads both, and
    /// the account comes last because it takes parts of nearly all of them. References a test took
    /// before a restart still point at the old modules.
    /// </summary>
    private void Build()
    {
        Requests = new RequestFactory(Cloud.Runner);
        Sync = CloudSynchronizableSystemBuilder.Build(Cloud.Core.authenticationProviderRepository);
        // Uses the same folder on each build, so secrets sealed in one run can be opened in the
        // next.
        Protector = new FileKeySecretProtector(KeyFolder);
        Device = DeviceSynchronizationSystemBuilder.Build(Requests, () => PushPlayerId, Cloud.Core.authenticationProviderRepository,
            Sync.cloudSynchronizer, Cloud.Core.targetingParametersHandler, Cloud.SystemInfo, Cloud.Core.deviceRegistratorPropertyInjector,
            Cloud.InstallId, DeviceStorage);
        Accounts = ExternalAccountsSynchronizationSystemBuilder.Build(Analytics, () => External);
        // The same fake instance is registered again after a restart, so its Session and User
        // carry over, as do its counters.
        Accounts.externalAccountRegistry.RegisterExternalAccount(ExternalAccount);
        // The recovery fiber is assigned inside the call. After a restart the field holds a new
        // fiber, and a copy taken earlier would step the old run's.
        User = UserSynchronizationSystemBuilder.Build(Requests, Sync.cloudSynchronizer, Cloud.Core.authenticationProviderRepository,
            Cloud.Core.contextDecorator, Accounts.externalAccountRepository, UserStorage, PendingStorage, Protector, Cloud.Core.cloudResponseEvents,
            RecoveryFiber = new Fiber(FiberBucket.Manual), Device.deviceState, Device.deviceRegistrator);
        Friends = FriendsSynchronizationSystemBuilder.Build(Requests, Sync.cloudSynchronizer, FriendsStorage);
        Profile = ProfileSynchronizationSystemBuilder.Build(Sync.cloudSynchronizer, Requests, Analytics, ProfileStorage, new FixedDefaultProfiles());
        // Dialogs is passed twice because it plays both the spinner and the message box, which
        // lets a test read both records from one object.
        Account = new AccountSystemBuilder(Accounts.externalAccountRepository, Dialogs, Dialogs, User.userRegistrator, User.userState,
            User.userCache, User.userEvents, Device.deviceCache, Device.deviceState, Device.deviceRegistrator, Friends.friendsCache,
            Friends.friendsEvents, Friends.friendsDataDownloader, Profile.ProfileAccess, User.userDeletion, Analytics)
            .BuildAccount(MonitorFiber = new Fiber(FiberBucket.Manual), ExpiryFiber = new Fiber(FiberBucket.Manual));
    }

    /// <summary>The requests the service received, by path, in order.</summary>
    public List<string> Paths()
    {
        var paths = new List<string>();
        foreach (RecordedRequest request in Service.Received)
            paths.Add(request.Path);
        return paths;
    }

    /// <summary>Runs a routine to its end on a fiber of its own.</summary>
    public static void Run(IEnumerator routine)
    {
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(routine);
        // Step returns false once the routine has ended, so the condition both advances the fiber
        // and tells when to stop.
        CloudRig.RunUntil(() => !fiber.Step());
    }

    /// <summary>One synchronisation run, as the handler starts it.</summary>
    public void Synchronize(bool newSession)
    {
        // The result starts as false, so a run that ends without reporting success fails the
        // assertion below.
        var result = new EnumeratorResult<bool>();
        Run(Sync.cloudSynchronizer.Synchronize(result, newSession));
        Assert.True(result.value);
    }

    /// <summary>Logs the external account in and registers its cloud user, as the login does.</summary>
    public CloudUser LogIn()
    {
        var result = new EnumeratorResult<bool>();
        // Goes through the account's own login, so the external login and the registration with
        // the service both happen before this returns.
        Run(Account.DoLogin(AccountType, result));
        Assert.True(result.value);
        return Account.GetCloudUser()!;
    }

    public void Dispose()
    {
        // The service is stopped first, and the keys are removed only after that.
        Service.Dispose();
        if (Directory.Exists(KeyFolder))
            Directory.Delete(KeyFolder, true);
    }
}
