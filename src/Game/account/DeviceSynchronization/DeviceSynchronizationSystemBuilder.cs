// Wires the device registration at boot.
using System;
using Game.Foundation.Device;
using KorvelModules.Bootstrapping;
using KorvelModules.CloudSynchronization;
using KorvelModules.DeviceSynchronization.Authorization;
using KorvelModules.DeviceSynchronization.DeviceInfo;
using KorvelModules.DeviceSynchronization.Persistance;
using KorvelModules.DeviceSynchronization.Targeting;
using KorvelModules.InstallIdentity;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.KorvelCloud.RequestManagement.RequestInterception;
using KorvelModules.KorvelCloud.TargetingParameters;
using KorvelModules.KorvelPrefs;
using KorvelModules.PushNotifications;
using KorvelModules.RuntimeTools.Wrappers.Encoding;
using KorvelModules.RuntimeTools.Wrappers.Sha1;

namespace KorvelModules.DeviceSynchronization;

/// <summary>
/// Builds the objects of the device registration and connects them to the cloud client. The static
/// Build makes one persisted state and shares it between the description builder, the registrator,
/// the device provider and the targeting parameter, so the answer to a registration is visible to
/// them all as soon as it is stored. One registrator likewise serves the new-session
/// synchronisation, the client's run before a request, and users of the returned system. Build only
/// wires these together and does not step a registration itself.
/// </summary>
public sealed class DeviceSynchronizationSystem : ISystem
{
    /// <summary>
    /// This and deviceState are the same object seen through two interfaces, so after ResetDevice
    /// the cache reports no device at once.
    /// </summary>
    public IDeviceCache deviceCache = null!;
    public IDeviceState deviceState = null!;
    public Mogwens.IDeviceRegistrator deviceRegistrator = null!;
}

public sealed class DeviceSynchronizationSystemBuilder : ISystemBuilder
{
    /// <summary>
    /// Together with the key this names the stored preference. Under another name the earlier state
    /// would not be found, and with no cached device the next trigger registers again.
    /// </summary>
    public const string STORAGE_DOMAIN = "DeviceSynchronization";
    public const string STORAGE_KEY = "CloudDeviceStorage";

    private readonly IRequestFactory requestFactory;
    private readonly IPushNotification pushNotification;
    private readonly IAuthenticationProviderRepository authenticationProviders;
    private readonly ICloudSynchronizer cloudSynchronizer;
    private readonly ITargetingParametersHandler targetingParametersHandler;
    private readonly ISystemInfo systemInfo;
    private readonly IDeviceRegistratorPropertyInjector deviceRegistratorPropertyInjector;
    private readonly IInstallId installId;

    /// <summary>
    /// Keeps the arguments unchecked; a missing one shows only when Build runs.
    /// </summary>
    public DeviceSynchronizationSystemBuilder(IRequestFactory requestFactory, IPushNotification pushNotification,
        IAuthenticationProviderRepository authenticationProviders, ICloudSynchronizer cloudSynchronizer,
        ITargetingParametersHandler targetingParametersHandler, ISystemInfo systemInfo,
        IDeviceRegistratorPropertyInjector deviceRegistratorPropertyInjector, IInstallId installId)
    {
        this.requestFactory = requestFactory;
        this.pushNotification = pushNotification;
        this.authenticationProviders = authenticationProviders;
        this.cloudSynchronizer = cloudSynchronizer;
        this.targetingParametersHandler = targetingParametersHandler;
        this.systemInfo = systemInfo;
        this.deviceRegistratorPropertyInjector = deviceRegistratorPropertyInjector;
        this.installId = installId;
    }

    /// <summary>The description carries the push service's player id as it stands at each registration.</summary>
    public ISystem Build() => Build(requestFactory, pushNotification.GetPlayerId, authenticationProviders, cloudSynchronizer,
        targetingParametersHandler, systemInfo, deviceRegistratorPropertyInjector, installId,
        new LocalStorageJSONObject<PersistedState>(new PlayerPrefsSignedString(STORAGE_DOMAIN, STORAGE_KEY)));

    /// <summary>
    /// Takes the storage and the player id as arguments, so the wiring can run without the signed
    /// preference or the push service. The id is a function because it may still be empty now and
    /// is read anew for each description.
    /// </summary>
    public static DeviceSynchronizationSystem Build(IRequestFactory requestFactory, Func<string?> pushPlayerId,
        IAuthenticationProviderRepository authenticationProviders, ICloudSynchronizer cloudSynchronizer,
        ITargetingParametersHandler targetingParametersHandler, ISystemInfo systemInfo,
        IDeviceRegistratorPropertyInjector deviceRegistratorPropertyInjector, IInstallId installId, ILocalStorageObject<PersistedState> storage)
    {
        // These three are only called further down, not handed to a constructor that checks them.
        // A null injector, for example, would otherwise fail only after the registrator and
        // providers had been registered.
        ArgumentNullException.ThrowIfNull(authenticationProviders);
        ArgumentNullException.ThrowIfNull(cloudSynchronizer);
        ArgumentNullException.ThrowIfNull(deviceRegistratorPropertyInjector);
        // 1. Storage, digest and builders.
        var state = new PersistedStateHandler(storage);
        var hashBuilder = new DeviceInfoHashBuilder(new KorvelSha1CryptoServiceProvider(), new KorvelEncoding());
        // Needs the state first: the description takes its push flag from the cached device. An
        // answer with a different flag therefore changes the next hash, and the device registers
        // again.
        var infoBuilder = new DeviceInfoBuilder(systemInfo, state, pushPlayerId);
        // 2. The registrator, a part of every new-session synchronisation.
        var registrator = new DeviceRegistrator(requestFactory, state, infoBuilder, hashBuilder, installId);
        // The same instance must go to the synchroniser, the client and the returned system,
        // because the running flag and the refused session are its fields. A second instance could
        // send at the same time, or repeat a registration already refused.
        cloudSynchronizer.RegisterCloudSynchronizable(registrator, 0);
        // 3. The device provider, then the registration provider.
        authenticationProviders.Register(new DeviceAuthenticationProvider(state, infoBuilder));
        // Available even with nothing cached, which the first registration depends on; the device
        // provider above becomes available only once an answer is stored.
        authenticationProviders.Register(new DeviceRegistrationAuthenticationProvider(infoBuilder));
        // 4. "countryCode".
        new DeviceTargetingParametersProvider(state, targetingParametersHandler).Register();
        // 5. The registration the client runs before a request while no install id is stored.
        deviceRegistratorPropertyInjector.SetDeviceRegistrator(new ClientDeviceRegistrator(registrator));
        return new DeviceSynchronizationSystem { deviceCache = state, deviceState = state, deviceRegistrator = registrator };
    }

    /// <summary>
    /// Must name the type that Build returns.
    /// </summary>
    public Type GetSystemType() => typeof(DeviceSynchronizationSystem);
}
