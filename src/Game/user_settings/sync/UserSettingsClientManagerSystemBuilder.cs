// Wires the player's settings store with its cloud sync, the compatibility guard, the user
// switch and the account monitor.
using System;
using System.Collections;
using Game.Foundation.Device;
using Game.Foundation.Scene;
using Korvel;
using KorvelModules.Accounts;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.CloudSynchronization;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelPrefs;
using KorvelModules.UserSettingsProvider;

namespace KorvelModules.UserSettings;

public sealed class UserSettingsClientManagerSystem : KorvelModules.Bootstrapping.ISystem
{
    public IUserSettings userSettings = null!;
    public IUserSettingsCloudSynchronizer userSettingsCloudSynchronizer = null!;
    public IUserSettingsGetterFactory userSettingsGetterFactory = null!;
    public IUserSettingsStatus userSettingsStatus = null!;

    /// <summary>The pieces tests and the developer tools look at.</summary>
    public UserSettingsClientManager store = null!;
    public UserSettingsClientCloudSynchronizer clientSynchronizer = null!;
    public CompatibilityHandler compatibility = null!;
    public UserStore userStore = null!;
    public CompatabilityStore compatibilityStore = null!;

    /// <summary>The screens the store was built with; none when the caller made them.</summary>
    public UserSettingsProviderSystem? screens;
}

/// <summary>The compatibility status as published; no module of the game reads it yet.</summary>
public interface IUserSettingsStatus : ICompatibilityStatus
{
}

/// <summary>
/// At boot: the store over the endpoints, the cloud synchronisation, the analytics sink and the
/// account with its user cache, user events and friends' records; its screens and client errors
/// as the game shows and reports them.
/// </summary>
public sealed class UserSettingsClientManagerSystemBuilder : KorvelModules.Bootstrapping.ISystemBuilder
{
    private readonly IRequestFactory requestFactory;
    private readonly ICloudSynchronizer cloudSynchronizer;
    private readonly ApplicationLifeCycleEvents lifeCycleEvents;
    private readonly ISystemInfo systemInfo;
    private readonly IAnalytics analytics;
    private readonly IAccount account;
    private readonly IUserCache userCache;
    private readonly IUserEvents userEvents;
    private readonly IFriendsSettingsSource friendsCache;
    private readonly UserSettingsManagerInitializationObject initialization;

    public UserSettingsClientManagerSystemBuilder(IRequestFactory requestFactory, ICloudSynchronizer cloudSynchronizer,
        ApplicationLifeCycleEvents lifeCycleEvents, ISystemInfo systemInfo, IAnalytics analytics, IAccount account, IUserCache userCache,
        IUserEvents userEvents, KorvelModules.FriendsSynchronization.IFriendsCache friendsCache,
        UserSettingsManagerInitializationObject initialization)
    {
        this.initialization = initialization ?? throw new ArgumentNullException(nameof(initialization));
        this.requestFactory = requestFactory;
        this.cloudSynchronizer = cloudSynchronizer;
        this.lifeCycleEvents = lifeCycleEvents;
        this.systemInfo = systemInfo;
        this.analytics = analytics;
        this.account = account;
        this.userCache = userCache;
        this.userEvents = userEvents;
        this.friendsCache = friendsCache;
    }

    public KorvelModules.Bootstrapping.ISystem Build()
    {
        UserSettingsProviderSystem screens = UserSettingsProviderSystemBuilder.Build(systemInfo, account);
        UserSettingsClientManagerSystem system = Build(new Inputs
        {
            RequestFactory = requestFactory,
            ErrorReporter = new ClientErrorSettingsReporter(analytics),
            CloudSynchronizer = cloudSynchronizer,
            LifeCycleEvents = lifeCycleEvents,
            Views = screens.userSettingsProvider,
            SystemInfo = systemInfo,
            Application = new EngineApplication(),
            Account = account,
            UserCache = userCache,
            UserEvents = userEvents,
            FriendsCache = friendsCache,
            Analytics = analytics,
            VersionConverter = initialization.VersionConverter(analytics),
            WelcomeBonus = static () => ManagerRepository.Has<LivesManager>() && InventoryManager.Instance != null
                ? new GameWelcomeBonus(ManagerRepository.Get<LivesManager>(), InventoryManager.Instance)
                : null,
        });
        system.screens = screens;
        return system;
    }

    public Type GetSystemType() => typeof(UserSettingsClientManagerSystem);

    /// <summary>What the wiring is given; the account parts are none while the accounts module is not part of the game.</summary>
    public sealed class Inputs
    {
        public required IRequestFactory RequestFactory { get; init; }

        /// <summary>Where the store's client errors go (the analytics sink once it exists); the log alone without one.</summary>
        public IUserSettingsErrorReporter? ErrorReporter { get; init; }
        public required ICloudSynchronizer CloudSynchronizer { get; init; }
        public required IApplicationLifeCycleEvents LifeCycleEvents { get; init; }
        public required IUserSettingsProvider Views { get; init; }
        public required ISystemInfo SystemInfo { get; init; }
        public required IEngineApplication Application { get; init; }
        public IAccount? Account { get; init; }
        public IUserCache? UserCache { get; init; }
        public IUserEvents? UserEvents { get; init; }

        /// <summary>Where the friends' public settings come from; none before the friends' records are part of the game.</summary>
        public IFriendsSettingsSource? FriendsCache { get; init; }
        public IAnalytics? Analytics { get; init; }
        public Action<Hashtable, Hashtable>? VersionConverter { get; init; }
        public ILocalStorageObject<Data>? UserStoreStorage { get; init; }
        public ILocalStorageObject<CompatabilityData>? CompatibilityStorage { get; init; }
        public Func<IWelcomeBonus?>? WelcomeBonus { get; init; }
        public Action<IEnumerator>? StartFiber { get; init; }
        public Func<float, IEnumerator>? RetryWait { get; init; }
    }

    public static UserSettingsClientManagerSystem Build(Inputs inputs)
    {
        ArgumentNullException.ThrowIfNull(inputs);
        // 1. Compatibility.
        var compatibilityStore = inputs.CompatibilityStorage != null ? new CompatabilityStore(inputs.CompatibilityStorage) : CompatabilityStore.CreateDefault();
        var compatibility = new CompatibilityHandler(inputs.Views, compatibilityStore, inputs.SystemInfo, inputs.LifeCycleEvents);
        var blocker = new SynchronizationBlocker(compatibilityStore);
        // 2, 3, 4. The attached user, the synchroniser and the store over it.
        var userStore = inputs.UserStoreStorage != null ? new UserStore(inputs.UserStoreStorage) : UserStore.CreateDefault();
        var clientSynchronizer = new UserSettingsClientCloudSynchronizer();
        var store = new UserSettingsClientManager(0, inputs.VersionConverter, cloudSynchronizer: clientSynchronizer,
            friendsCache: inputs.FriendsCache, errorReporter: inputs.ErrorReporter);
        // 5. The three calls.
        var patch = new PatchRequestRunner(inputs.RequestFactory, store, store);
        var create = new CreateRequestRunner(inputs.RequestFactory, store);
        var get = new GetRequestRunner(inputs.RequestFactory, store, inputs.LifeCycleEvents);
        // 6. The user switch.
        var selector = new UserSettingsSelectorAnalyticsDecorator(
            new UserSettingsSelector(store, store, inputs.Account, userStore, inputs.Views, new ApplicationWrapper(inputs.Application), inputs.StartFiber),
            new AnalyticsReporter(inputs.Analytics));
        // 7. The synchroniser's collaborators.
        clientSynchronizer.InjectDependencies(patch, create, get, store, blocker, userStore, selector, store, compatibility, store);
        store.ConnectCloud(new DirectSyncParts
        {
            RequestFactory = inputs.RequestFactory,
            UserCache = inputs.UserCache,
            UserEvents = inputs.UserEvents,
            MergeRules = clientSynchronizer,
            Blocker = blocker,
            UserStore = userStore,
            Compatibility = compatibility,
            WelcomeBonus = inputs.WelcomeBonus != null ? new DeferredBonus(inputs.WelcomeBonus) : null,
            StartFiber = inputs.StartFiber,
            RetryWait = inputs.RetryWait,
        });
        // 8, 9, 10. The account, the cloud synchronisation and the published faces.
        if (inputs.Account != null)
        {
            _ = new AccountMonitor(inputs.Account, store, userStore, store);
            _ = new LogoutListener(compatibility, inputs.Account);
        }
        new UserSettingsSynchronizer(clientSynchronizer, inputs.CloudSynchronizer).Register();
        return new UserSettingsClientManagerSystem
        {
            userSettings = store,
            userSettingsCloudSynchronizer = clientSynchronizer,
            userSettingsGetterFactory = new UserSettingsGetterFactory(store),
            userSettingsStatus = new PublishedStatus(compatibility),
            store = store,
            clientSynchronizer = clientSynchronizer,
            compatibility = compatibility,
            userStore = userStore,
            compatibilityStore = compatibilityStore,
        };
    }

    private sealed class PublishedStatus : IUserSettingsStatus
    {
        private readonly UserSettingsStatus inner;

        public PublishedStatus(ICompatibilityStatus handler) => inner = new UserSettingsStatus(handler);

        public event Action<CompatibilityStatus> CompatibilityStatusUpdated
        {
            add => inner.CompatibilityStatusUpdated += value;
            remove => inner.CompatibilityStatusUpdated -= value;
        }

        public CompatibilityStatus GetCompatibilityStatus() => inner.GetCompatibilityStatus();
    }

    // The lives and inventory exist only after the store, so the bonus is found when it is given.
    private sealed class DeferredBonus : IWelcomeBonus
    {
        private readonly Func<IWelcomeBonus?> find;

        public DeferredBonus(Func<IWelcomeBonus?> find) => this.find = find;

        public void Give() => find()?.Give();
    }
}
