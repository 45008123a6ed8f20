// Wires user registration, its providers, the clearing, the checker and the deletion at boot.
using System;
using KorvelModules.Accounts;
using KorvelModules.Bootstrapping;
using KorvelModules.CloudSynchronization;
using KorvelModules.ExternalAccountsSynchronization;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using IContextDecorator = KorvelModules.KorvelCloud.RequestManagement.IContextDecorator;
using ICloudResponseEvents = KorvelModules.KorvelCloud.RequestManagement.ICloudResponseEvents;
using KorvelModules.KorvelPrefs;
using KorvelModules.RuntimeTools.Wrappers.Encoding;
using KorvelModules.RuntimeTools.Wrappers.Sha1;
using KorvelModules.UserSynchronization.Cloud;
using KorvelModules.UserSynchronization.Persistance;
using KorvelModules.UserSynchronization.UserClearing;
using KorvelModules.UserSynchronization.UserDeletion;
using KorvelModules.UserSynchronization.UserInformation;
using Platform.KeyStore;

namespace KorvelModules.UserSynchronization;

/// <summary>
/// Builds the user registration objects around one PersistedStateHandler and one UserRegistrator,
/// and hands the main ones out in a UserSynchronizationSystem. The instance Build supplies the
/// preferences and the key-file protector, then calls the static Build, which does all the wiring
/// and accepts other storage. The order follows the dependencies: the state comes first because
/// registration, the providers, clearing and recovery take it. Building also registers objects with
/// the services passed in, so it has effects beyond the returned system.
/// </summary>
public sealed class UserSynchronizationSystem : ISystem
{
    /// <summary>
    /// The fields start as null despite their types; the initializer at the end of the static Build
    /// fills them. This one and userRegistrator are the same object.
    /// </summary>
    public IUserEvents userEvents = null!;
    public IUserRegistrator userRegistrator = null!;
    /// <summary>
    /// The handler the registrator writes to, so it shows a newly registered user at once.
    /// </summary>
    public IUserCache userCache = null!;
    public IUserState userState = null!;
    public IUserDeletion userDeletion = null!;
}

public sealed class UserSynchronizationSystemBuilder : ISystemBuilder
{
    /// <summary>
    /// Domain and key together locate the stored user and hash. Changing either makes existing
    /// installations start without a cached user and register again.
    /// </summary>
    public const string STORAGE_DOMAIN = "UserAccounts";
    public const string STORAGE_KEY = "GeneralPersistedState";
    /// <summary>
    /// Shares the domain but has its own key, so saving the user state does not overwrite the
    /// pending deletions.
    /// </summary>
    public const string PENDING_DELETIONS_KEY = "PendingDeletions";

    private readonly IRequestFactory requestFactory;
    private readonly ICloudSynchronizer cloudSynchronizer;
    private readonly IAuthenticationProviderRepository authenticationProviders;
    private readonly IContextDecorator contextDecorator;
    private readonly IExternalAccountRepository externalAccounts;
    private readonly ICloudResponseEvents responses;
    private readonly KorvelModules.DeviceSynchronization.IDeviceState deviceState;
    private readonly Mogwens.IDeviceRegistrator deviceRegistrator;

    /// <summary>
    /// Just stores the services, without null checks; nothing is created or registered until Build,
    /// where a missing service shows up.
    /// </summary>
    public UserSynchronizationSystemBuilder(IRequestFactory requestFactory, ICloudSynchronizer cloudSynchronizer,
        IAuthenticationProviderRepository authenticationProviders, IContextDecorator contextDecorator, IExternalAccountRepository externalAccounts,
        ICloudResponseEvents responses, KorvelModules.DeviceSynchronization.IDeviceState deviceState, Mogwens.IDeviceRegistrator deviceRegistrator)
    {
        this.responses = responses;
        this.deviceState = deviceState;
        this.deviceRegistrator = deviceRegistrator;
        this.requestFactory = requestFactory;
        this.cloudSynchronizer = cloudSynchronizer;
        this.authenticationProviders = authenticationProviders;
        this.contextDecorator = contextDecorator;
        this.externalAccounts = externalAccounts;
    }

    /// <summary>The cloud user's secret is sealed under a key kept in the save folder.</summary>
    public ISystem Build() => Build(requestFactory, cloudSynchronizer, authenticationProviders, contextDecorator, externalAccounts,
        new LocalStorageJSONObject<PersistedState>(new PlayerPrefsSignedString(STORAGE_DOMAIN, STORAGE_KEY)),
        new LocalStorageJSONObject<PendingDeletions>(new PlayerPrefsSignedString(STORAGE_DOMAIN, PENDING_DELETIONS_KEY)),
        new FileKeySecretProtector(Engine.App.Application.PersistentDataPath), responses, null, deviceState, deviceRegistrator);

    /// <summary>
    /// Each call makes a new set of objects and registers it, so a second call with the same
    /// services would register everything twice. Without responses no LostUserRecovery is made, and
    /// recoveryFiber, deviceState and deviceRegistrator, which go nowhere else, have no effect.
    /// </summary>
    public static UserSynchronizationSystem Build(IRequestFactory requestFactory, ICloudSynchronizer cloudSynchronizer,
        IAuthenticationProviderRepository authenticationProviders, IContextDecorator contextDecorator, IExternalAccountRepository externalAccounts,
        ILocalStorageObject<PersistedState> storage, ILocalStorageObject<PendingDeletions> pendingDeletions, ISecretProtector protector,
        ICloudResponseEvents? responses = null, Fibers.Fiber? recoveryFiber = null,
        KorvelModules.DeviceSynchronization.IDeviceState? deviceState = null, Mogwens.IDeviceRegistrator? deviceRegistrator = null)
    {
        // Checked before anything is made, because loading the state can already write to storage
        // and a later failure would leave the wiring half done.
        ArgumentNullException.ThrowIfNull(cloudSynchronizer);
        ArgumentNullException.ThrowIfNull(contextDecorator);
        // 1. Storage.
        var state = new PersistedStateHandler(storage, protector);
        // 2. Deletion, whose failed requests are sent again at each new session.
        var deletion = new GwsUserDeletion(requestFactory, pendingDeletions);
        // 3, 4. Registration.
        var infoBuilder = new UserInfoBuilder(externalAccounts);
        // Shares state and infoBuilder with LostUserRecovery below, so both work from the same
        // cached user and external account.
        var registrator = new UserRegistrator(requestFactory, state, infoBuilder,
            new UserInfoHashBuilder(new KorvelSha1CryptoServiceProvider(), new KorvelEncoding()));
        // The synchronizer gets the same instance that is returned as userRegistrator, so its runs
        // and direct CreateOrUpdateUser calls share one state and raise the same events.
        cloudSynchronizer.RegisterCloudSynchronizable(registrator, 0);
        cloudSynchronizer.RegisterCloudSynchronizable(new PendingUserDeletionSynchronizer(deletion), 0);
        // 5, 6. "userId" in every context, and the User provider.
        contextDecorator.Register(new ContextUserIdDecorator(state));
        // The result is discarded because the constructor does the work: it registers the provider
        // with the repository.
        _ = new UserAuthenticationProvider(state, authenticationProviders);
        // 7. Clearing and the checker.
        var userState = new UserState(registrator, state, new LogoutRequestFactory(requestFactory));
        // Needs userState, so it comes after it; the explicit Register call is part of the setup
        // and must not be dropped.
        new CloudUserCheckerSynchronizer(externalAccounts, userState, state, cloudSynchronizer).Register();
        // 8. A device or user the service forgot registers again.
        if (responses != null)
            _ = new LostUserRecovery(responses, state, registrator, infoBuilder, recoveryFiber, deviceState, deviceRegistrator, cloudSynchronizer);
        return new UserSynchronizationSystem
        {
            userEvents = registrator,
            userRegistrator = registrator,
            userCache = state,
            userState = userState,
            userDeletion = deletion,
        };
    }

    /// <summary>
    /// Must name the concrete type that Build returns as a plain ISystem, so change the two
    /// together.
    /// </summary>
    public Type GetSystemType() => typeof(UserSynchronizationSystem);
}
