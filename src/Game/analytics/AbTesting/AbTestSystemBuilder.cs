// Assembles the A/B module: the stored state, the model, its part of the cloud synchronisation,
// the request metadata providers and the listener for server tests in answers.
using System;
using Korvel;
using KorvelModules.AbTesting.Analytics;
using KorvelModules.AbTesting.Cloud;
using KorvelModules.AbTesting.Persistence;
using KorvelModules.AbTesting.Utilities;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;
using KorvelModules.CloudSynchronization;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelCloud.TargetingParameters;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.AbTesting;

/// <summary>The module's build result: the model every A/B test type talks to.</summary>
public sealed class AbTestSystem : ISystem
{
    /// <summary>
    /// Filled by the object initializer in AbTestSystemBuilder.Build; null! only quiets the
    /// compiler, so an instance created without that initializer holds null.
    /// </summary>
    public IAbTestModel abTestModel = null!;
}

/// <summary>
/// Call Build once per set of services: another call creates a separate state handler, registry and
/// model and registers a further synchronizable with the same synchronizer.
/// </summary>
public sealed class AbTestSystemBuilder : ISystemBuilder
{
    private readonly IAnalytics analytics;
    private readonly ITargetingParametersHandler targetingParameters;
    private readonly ICloudResponseEvents responseEvents;
    private readonly IRequestMetaDataDecoratorRegistry metaDataRegistry;
    private readonly IUserSettingsGetterFactory userSettings;
    /// <summary>
    /// The general cloud request factory, not the Cloud.IRequestFactory the model takes; Build
    /// wraps this one in the module's own RequestFactory.
    /// </summary>
    private readonly KorvelCloud.Api.IRequestFactory requestFactory;
    private readonly ICloudSynchronizer synchronizer;

    public AbTestSystemBuilder(IAnalytics analytics, ITargetingParametersHandler targetingParameters, ICloudResponseEvents responseEvents,
        IRequestMetaDataDecoratorRegistry metaDataRegistry, IUserSettingsGetterFactory userSettings,
        KorvelCloud.Api.IRequestFactory requestFactory, ICloudSynchronizer synchronizer)
    {
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        this.targetingParameters = targetingParameters ?? throw new ArgumentNullException(nameof(targetingParameters));
        this.responseEvents = responseEvents ?? throw new ArgumentNullException(nameof(responseEvents));
        this.metaDataRegistry = metaDataRegistry ?? throw new ArgumentNullException(nameof(metaDataRegistry));
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
        this.synchronizer = synchronizer ?? throw new ArgumentNullException(nameof(synchronizer));
    }

    /// <summary>
    /// Chooses the signed preference as the store and hands over to the overload below, which does
    /// the wiring and can be given another store.
    /// </summary>
    public ISystem Build() => Build(new LocalStorageJSONObject<PersistableState>(
        new PlayerPrefsSignedString(PersistableStateHandler.PERSISTED_STATE_DOMAIN, PersistableStateHandler.PERSISTED_STATE_KEY)));

    /// <summary>The module over the given store of its state (the signed preference in the game).</summary>
    public AbTestSystem Build(ILocalStorageObject<PersistableState> storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        IUserSettingsGetter<ActiveTestsPersistableState> activeTests = userSettings.GetUserSettings<ActiveTestsPersistableState>();
        // The handler works over two stores, the given storage and the active tests in the user
        // settings. This one instance goes to the request factory, the model, both metadata
        // providers and the listener, so they work on the same tests.
        var state = new PersistableStateHandler(storage, activeTests);
        var changes = new ChangeUtility();
        var reporter = new AnalyticsReporter(analytics, new AnalyticsEventFactory());
        // Shared by the request factory and the model, so a responder registered through the model
        // is also visible when requests are built.
        var registry = new AbTestListenerRegistry();
        var requests = new RequestFactory(targetingParameters, state, registry, requestFactory);
        var model = new AbTestModel(state, requests, changes, reporter, registry);
        // The synchronizable needs the finished model, so this comes after its construction; the
        // priority comes from AbTestCloudSynchronizable itself.
        synchronizer.RegisterCloudSynchronizable(new AbTestCloudSynchronizable(model), AbTestCloudSynchronizable.Priority);
        var deserializer = new CloudResponseAbServerTestDeserializer();
        // The results here and in the next two lines are discarded, so whatever these objects
        // contribute has to be set up by their constructors from the registry or the response
        // events they receive.
        _ = new ActiveServerAbTestRequestMetaDataProvider(state, metaDataRegistry);
        _ = new ActiveAnyAbTestRequestMetaDataProvider(state, metaDataRegistry);
        _ = new CloudMetaDataListener(reporter, changes, state, deserializer, responseEvents);
        return new AbTestSystem { abTestModel = model };
    }

    /// <summary>
    /// Must name the concrete type that Build returns, since Build itself declares just ISystem.
    /// </summary>
    public Type GetSystemType() => typeof(AbTestSystem);
}
