// The feature framework's module: the manager and everything around it, wired to the web service, the settings and the sync points.
using System;
using Korvel;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.AssetBundles;
using KorvelModules.CloudSynchronization;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.KorvelCloud.TargetingParameters;
using KorvelModules.KorvelPrefs;
using KorvelModules.LocalNotifications;
using KorvelModules.Prerequisites;
using KorvelModules.TimeTracking;
using KorvelModules.UrlCaching;

namespace KorvelModules.FeatureManager;

/// <summary>
/// What a build hands out: one manager seen through two interfaces. Build passes the same object
/// for both, so a change made through featureManager shows at once through unfilteredFeatures.
/// </summary>
public sealed class FeatureManagerSystem : KorvelModules.Bootstrapping.ISystem
{
    public FeatureManagerSystem(IFeatureManager featureManager, IUnfilteredFeatures unfilteredFeatures)
    {
        this.featureManager = featureManager;
        this.unfilteredFeatures = unfilteredFeatures;
    }

    public readonly IFeatureManager featureManager;

    public readonly IUnfilteredFeatures unfilteredFeatures;
}

/// <summary>
/// Builds the one feature manager with its asset services, analytics, features request and merge,
/// subscribes it to the foreground, the server time and the sync points, and registers the
/// feature schedule with the cloud synchronisation. A second build fails, as a second manager does.
/// </summary>
public sealed class FeatureManagerSystemBuilder : KorvelModules.Bootstrapping.ISystemBuilder
{
    /// <summary>
    /// Together with the key below, this addresses the stored state of the received feature events.
    /// Changing either one makes the next start look under another entry, so what was recorded
    /// before is no longer found.
    /// </summary>
    public const string STORAGE_DOMAIN_NAMESPACE = "FeatureManager";
    public const string RECEIVED_FEATURE_EVENTS_KEY = "ReceivedFeatureEvents";

    private readonly ITimeTracker timeTracker;
    private readonly IUserSettingsGetterFactory userSettingsGetterFactory;
    private readonly ITargetingParametersHandler targetingParametersHandler;
    private readonly IAnalytics analytics;
    private readonly IAssetBundleDownloader assetBundleDownloader;
    private readonly IAvailableAssetBundleHandler availableAssetBundleHandler;
    private readonly IUserSettings userSettings;
    private readonly IFeatureSyncPoints syncPoints;
    private readonly IApplicationLifeCycleEvents applicationLifeCycleEvents;
    private readonly IRequestFactory requestFactory;
    private readonly ICloudResponseEvents cloudResponseEvents;
    private readonly ICloudSynchronizer cloudSynchronizer;
    private readonly IScheduler localNotificationsScheduler;
    private readonly IPrerequisites prerequisites;

    /// <summary>
    /// Only checks and keeps the collaborators; no service is created and no event is subscribed
    /// until Build. A null fails here with the parameter's name instead of halfway through the
    /// wiring.
    /// </summary>
    public FeatureManagerSystemBuilder(ITimeTracker timeTracker, IUserSettingsGetterFactory userSettingsGetterFactory,
        ITargetingParametersHandler targetingParametersHandler, IAnalytics analytics, IAssetBundleDownloader assetBundleDownloader,
        IAvailableAssetBundleHandler availableAssetBundleHandler, IUserSettings userSettings, IFeatureSyncPoints syncPoints,
        IApplicationLifeCycleEvents applicationLifeCycleEvents, IRequestFactory requestFactory, ICloudResponseEvents cloudResponseEvents,
        ICloudSynchronizer cloudSynchronizer, IScheduler localNotificationsScheduler, IPrerequisites prerequisites)
    {
        this.timeTracker = timeTracker ?? throw new ArgumentNullException(nameof(timeTracker));
        this.userSettingsGetterFactory = userSettingsGetterFactory ?? throw new ArgumentNullException(nameof(userSettingsGetterFactory));
        this.targetingParametersHandler = targetingParametersHandler ?? throw new ArgumentNullException(nameof(targetingParametersHandler));
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        this.assetBundleDownloader = assetBundleDownloader ?? throw new ArgumentNullException(nameof(assetBundleDownloader));
        this.availableAssetBundleHandler = availableAssetBundleHandler ?? throw new ArgumentNullException(nameof(availableAssetBundleHandler));
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        this.syncPoints = syncPoints ?? throw new ArgumentNullException(nameof(syncPoints));
        this.applicationLifeCycleEvents = applicationLifeCycleEvents ?? throw new ArgumentNullException(nameof(applicationLifeCycleEvents));
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
        this.cloudResponseEvents = cloudResponseEvents ?? throw new ArgumentNullException(nameof(cloudResponseEvents));
        this.cloudSynchronizer = cloudSynchronizer ?? throw new ArgumentNullException(nameof(cloudSynchronizer));
        this.localNotificationsScheduler = localNotificationsScheduler ?? throw new ArgumentNullException(nameof(localNotificationsScheduler));
        this.prerequisites = prerequisites ?? throw new ArgumentNullException(nameof(prerequisites));
    }

    /// <summary>The URL cache factory of the features' files; the game's cache folder unless a test gives another.</summary>
    internal IUrlCacherFactory? UrlCacherFactory { get; set; }

    /// <summary>The feature synchronization of the last build, for the tests.</summary>
    internal FeatureSynchronization? Synchronization { get; private set; }

    /// <summary>
    /// Creates the parts from the leaves up, since the manager takes most of them in its
    /// constructor, and only then publishes the manager to static state, events and the
    /// synchronizer. An exception while the parts or the manager are constructed therefore leaves
    /// none of those pointing at a half-built system.
    /// </summary>
    public KorvelModules.Bootstrapping.ISystem Build()
    {
        var assetBundles = new FeatureAssetBundles(assetBundleDownloader, availableAssetBundleHandler);
        // The factory override is read here once, so a test has to set it before calling Build;
        // without one, a cacher factory that shares the game's analytics is used.
        var urlFileCaching = new FeatureUrlFileCaching(new FeatureTypeUrlFileCachingFactory(), UrlCacherFactory ?? new UrlCacherFactory(analytics));
        var receivedEvents = new FeatureReceivedEventLoggingStateHandler(new LocalStorageJSONObject<FeatureReceivedEventLoggingState>(
            new PlayerPrefsSignedString(STORAGE_DOMAIN_NAMESPACE, RECEIVED_FEATURE_EVENTS_KEY)));
        // The availability model, the merge utility, the manager and the persistable state all
        // report through this one instance, and so share its record of received events.
        var featureAnalytics = new FeatureManagerAnalytics(analytics, receivedEvents);
        var availabilityModel = new FeatureAvailabilityModel(featureAnalytics);
        // The manager and the synchronization below get this same request object, not one each.
        var featuresCloud = new FeaturesCloud(requestFactory, targetingParametersHandler);
        IUserSettingsGetter<FeatureManagerPersistableState> settingsGetter = userSettingsGetterFactory.GetUserSettings<FeatureManagerPersistableState>();
        var mergeUtil = new FeatureMergeUtil(featureAnalytics);
        var manager = new FeatureManager(timeTracker, settingsGetter, userSettings, assetBundles, urlFileCaching, availabilityModel,
            featuresCloud, featureAnalytics, localNotificationsScheduler, prerequisites);
        // Settings records are merged without any access to this builder, so they reach the
        // manager through static references. This has to come before anything can merge: with no
        // manager set, GetHandler finds no handler, and a type held by both sides, such as
        // "dummy", would have its local entry replaced by the cloud's instead of being merged.
        FeatureManagerPersistableState.Initialize(mergeUtil, featureAnalytics, manager);
        analytics.RegisterDecorator(new FeatureManagerBasicEventDecorator(manager));
        // These three subscriptions are not undone here, so the event sources keep the manager
        // referenced for as long as they live. They come after Initialize, so a callback that
        // leads to a merge or a cleaning finds the static references set.
        applicationLifeCycleEvents.ApplicationWillEnterForeground += manager.ApplicationWillEnterForeground;
        cloudResponseEvents.ServerTimeUpdated += manager.ServerTimeUpdated;
        syncPoints.SafeForFeaturesToSync += manager.FadedToBlack;
        // The manager is passed twice because it fills two separate parameters of the
        // synchronization.
        var synchronization = new FeatureSynchronization(featuresCloud, manager, manager, cloudSynchronizer);
        // Construction and registration are separate steps; registering last means the manager is
        // fully wired by the time the cloud synchronizer knows of the schedule.
        synchronization.Register();
        Synchronization = synchronization;
        return new FeatureManagerSystem(manager, manager);
    }

    /// <summary>Nothing: the desktop build has no feature console commands.</summary>
    public static void SetupConsoleCommands(IFeatureManager featureManager, IUnfilteredFeatures unfilteredFeatures)
    {
    }

    /// <summary>
    /// Names the concrete class that Build returns; the two have to change together, because
    /// Build's own signature shows only the interface.
    /// </summary>
    public Type GetSystemType() => typeof(FeatureManagerSystem);
}
