// Wires the game web service client at start-up: the signed request pipeline over the service's
// base URL and the shared game secret, and the registries other modules plug into.
using System;
using Fibers;
using Game.Foundation.Device;
using KorvelModules.Bootstrapping;
using KorvelModules.BuildSupport;
using KorvelModules.Foundation.Dates;
using KorvelModules.InstallIdentity;
using KorvelModules.KorvelCloud.AuthenticationProviding;
using KorvelModules.KorvelCloud.CloudUrlProviding;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelCloud.RequestManagement.RequestInterception;
using KorvelModules.KorvelCloud.TargetingParameters;
using KorvelModules.KorvelRequest;
using KorvelModules.Random;

namespace KorvelModules.KorvelCloud.GameWebServiceRequest;

/// <summary>What the web-service core offers the rest of the game.</summary>
public sealed class KorvelGwsCoreSystem : ISystem
{
    public IContextDecorator contextDecorator = null!;
    public ICloudResponseEvents cloudResponseEvents = null!;
    public IAuthenticationProviderRepository authenticationProviderRepository = null!;
    /// <summary>Where the game's own targeting facts join the device's.</summary>
    public ITargetingParametersHandler targetingParametersHandler = null!;
    public IServerInformation serverInformation = null!;
    public IRequestMetaDataDecoratorRegistry requestMetaDataDecoratorRegistry = null!;
    /// <summary>The runner the endpoint family is built on: the device-registration gate around the pipeline.</summary>
    public ICloudRequestRunner cloudRequestRunner = null!;
    public IDeviceRegistratorPropertyInjector deviceRegistratorPropertyInjector = null!;
}

public sealed class KorvelGwsCoreSystemBuilder : ISystemBuilder
{
    private readonly IInstallTime installTime;
    private readonly ISystemInfo systemInfo;
    private readonly IBuildProperties buildProperties;
    private readonly GwsCoreSetupData setupData;
    private readonly IInstallId installId;

    // The clock is the engine's own: no module offers one to the builders.
    public KorvelGwsCoreSystemBuilder(IInstallTime installTime, ISystemInfo systemInfo, IBuildProperties buildProperties,
        GwsCoreSetupData setupData, IInstallId installId)
    {
        this.installTime = installTime;
        this.systemInfo = systemInfo;
        this.buildProperties = buildProperties;
        this.setupData = setupData;
        this.installId = installId;
    }

    public ISystem Build() => Build(installTime, systemInfo, buildProperties, setupData, installId, new KorvelDateTime(),
        PersistedStateHandler.CreateDefault(), new EngineWebRequestFactory(), new ThreadEnumeratorFactory(), new EngineRandom(),
        PersistableCloudUrlCache.CreateDefault(), CloudUrlSetting.Override);

    /// <summary>
    /// The wiring, with the clock, the stored state, the transport, the worker threads and the
    /// random source given; <paramref name="cloudUrlCache"/> is the stored address override (none
    /// when not given) and <paramref name="runCloudUrl"/> an address given for this run, which wins over it.
    /// </summary>
    public static KorvelGwsCoreSystem Build(IInstallTime installTime, ISystemInfo systemInfo, IBuildProperties buildProperties,
        GwsCoreSetupData setupData, IInstallId installId, IKorvelDateTime clock, PersistedStateHandler persistedState,
        IEngineWebRequestFactory webRequests, IThreadEnumeratorFactory threads, IRandom random,
        IPersistableCloudUrlCache? cloudUrlCache = null, string? runCloudUrl = null)
    {
        ArgumentNullException.ThrowIfNull(setupData);
        var urlProvider = new CloudUrlProvider(cloudUrlCache ?? NoStoredCloudUrl.Instance, setupData.cloudUrl, runCloudUrl);
        var configuration = new CloudRequestConfiguration(urlProvider.GetCloudUrl(), setupData.sharedGameSecret, systemInfo);
        var metaData = new RequestMetaDataDecoratorRegistry();
        var providers = new AuthenticationProviderRepository();
        var signature = new RequestSignature(new SharedSecretGenerator(configuration, persistedState, providers), new HmacHashGenerator());
        var contextDecorator = new ContextDecorator();
        var bodyParts = new RequestBodyPartFactory(configuration, persistedState, random, buildProperties,
            new SignatureHasher(systemInfo), installId);
        var builder = new RequestBuilder(bodyParts, contextDecorator, metaData, signature);
        var queue = new RequestQueue(new RequestPriorityQueue());
        var resultHandler = new CloudRequestResultHandler(new ErrorMessages(), new NonceHandler(persistedState),
            new ServerTimeHandler(persistedState, clock));
        var timeouts = new RequestTimeoutSettings
        {
            [RequestPriority.Default] = Seconds(setupData.defaultRequestTimeoutInSeconds),
            [RequestPriority.Interactive] = Seconds(setupData.interactiveRequestTimeoutInSeconds),
        };
        var processor = new CloudRequestProcessor(timeouts, webRequests, clock);
        var runner = new CloudRequestRunner(configuration, builder, queue, resultHandler, new ResponseFiller(), providers,
            processor, installId, threads);
        var interceptor = new CloudRequestRunnerInterceptor(runner, new DeviceRegistrationRequestGate(installId));
        var targeting = new TargetingParametersHandler();
        targeting.RegisterTargetingParametersProvider(new CloudTargetingParametersProvider(installTime, systemInfo));
        return new KorvelGwsCoreSystem
        {
            contextDecorator = contextDecorator,
            cloudResponseEvents = resultHandler,
            authenticationProviderRepository = providers,
            targetingParametersHandler = targeting,
            serverInformation = persistedState,
            requestMetaDataDecoratorRegistry = metaData,
            cloudRequestRunner = interceptor,
            deviceRegistratorPropertyInjector = new DeviceRegistratorPropertyInjector(interceptor),
        };
    }

    public Type GetSystemType() => typeof(KorvelGwsCoreSystem);

    private sealed class NoStoredCloudUrl : IPersistableCloudUrlCache
    {
        public static readonly NoStoredCloudUrl Instance = new();

        public string GetCloudUrl() => "";
    }

    // A time-out of zero or less (or none set) would end every exchange at once.
    private static int Seconds(float value) =>
        value > 0 ? (int)Math.Ceiling(value) : RequestTimeoutSettings.FallbackSeconds;
}
