// The collection event has no manager: this builder makes its web of small objects once at boot
// and joins them through their constructors and events.
using System;
using Game.Levels.Collection;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Map;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.AutomaticAssetBundles;
using KorvelModules.Bootstrapping;
using KorvelModules.CollectionEvent;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.Foundation;
using KorvelModules.Placements;
using KorvelModules.ViewAssetBundles;
using KorvelModules.ViewFramework;
using KorvelModules.ViewTutorials;
using MogwenTarabolt.Effects;

namespace MogwenTarabolt.CollectionEvent;

/// <summary>
/// What the builder made, for the parts of the event that join it later (the points of level play
/// and the rewards) and for tests; nothing else of the game reads it.
/// </summary>
public sealed class CollectionEventClientSystem : ISystem
{
    public CollectionEventSystem Model { get; internal set; } = null!;
    public CollectionEventViewsSystem Views { get; internal set; } = null!;
    public ICollectionEventActivationDataStorage ActivationData { get; internal set; } = null!;
    public ICollectionEventStageGetter StageGetter { get; internal set; } = null!;
    public ICollectionEventStageCollectTypeDataGetter CollectTypeDataGetter { get; internal set; } = null!;
    public ICollectionEventStageGoalIconGetter GoalIconGetter { get; internal set; } = null!;
    public ICollectionEventComponentControllerFactory ComponentControllers { get; internal set; } = null!;
    public ICollectionEventFeatureRunningQuery RunningQuery { get; internal set; } = null!;
    public ICollectionEventGameFlowListener GameFlowListener { get; internal set; } = null!;
    public CollectionEventPlacement Placement { get; internal set; } = null!;
    public CollectionEventMapButtonController MapButtonController { get; internal set; } = null!;
    public CollectionEventFeatureEnder Ender { get; internal set; } = null!;
    public MainLevelFlow MainLevelFlow { get; internal set; } = null!;
}

public sealed class CollectionEventClientSystemBuilder : ISystemBuilder
{
    private readonly IFeatureManager featureManager;
    private readonly IConfigurationGetterFactory configurationGetterFactory;
    private readonly Korvel.IUserSettings userSettings;
    private readonly IAnalytics analytics;
    private readonly IDownloadRequestFactory downloadRequestFactory;
    private readonly IExistenceQuerier existenceQuerier;
    private readonly IPlacementRunnableRegistry placementRunnableRegistry;
    private readonly IGameEventManager? gameEventManager;
    private readonly IViewPresentation viewPresentation;
    private readonly IViewLayerQuery viewLayerQuery;
    private readonly IViewPresentationEvents viewPresentationEvents;
    private readonly Korvel.IInventoryManager inventoryManager;
    private readonly IEffectManager? effectManager;
    private readonly IMainProgression mainProgression;
    private readonly ILevelDatabaseCollection levelDatabaseCollection;
    private readonly IApplicationLifeCycleEvents lifeCycleEvents;
    private readonly ITutorialConditionRegistry tutorialConditionRegistry;
    private readonly IGateManager? gateManager;

    public CollectionEventClientSystemBuilder(IFeatureManager featureManager, IConfigurationGetterFactory configurationGetterFactory,
        Korvel.IUserSettings userSettings, IAnalytics analytics, IDownloadRequestFactory downloadRequestFactory, IExistenceQuerier existenceQuerier,
        IPlacementRunnableRegistry placementRunnableRegistry, IGameEventManager? gameEventManager, IViewPresentation viewPresentation,
        IViewLayerQuery viewLayerQuery, IViewPresentationEvents viewPresentationEvents, Korvel.IInventoryManager inventoryManager,
        IEffectManager? effectManager, IMainProgression mainProgression, ILevelDatabaseCollection levelDatabaseCollection,
        IApplicationLifeCycleEvents lifeCycleEvents, ITutorialConditionRegistry tutorialConditionRegistry, IGateManager? gateManager)
    {
        this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
        this.configurationGetterFactory = configurationGetterFactory ?? throw new ArgumentNullException(nameof(configurationGetterFactory));
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        this.downloadRequestFactory = downloadRequestFactory ?? throw new ArgumentNullException(nameof(downloadRequestFactory));
        this.existenceQuerier = existenceQuerier ?? throw new ArgumentNullException(nameof(existenceQuerier));
        this.placementRunnableRegistry = placementRunnableRegistry ?? throw new ArgumentNullException(nameof(placementRunnableRegistry));
        this.gameEventManager = gameEventManager;
        this.viewPresentation = viewPresentation ?? throw new ArgumentNullException(nameof(viewPresentation));
        this.viewLayerQuery = viewLayerQuery ?? throw new ArgumentNullException(nameof(viewLayerQuery));
        this.viewPresentationEvents = viewPresentationEvents ?? throw new ArgumentNullException(nameof(viewPresentationEvents));
        this.inventoryManager = inventoryManager ?? throw new ArgumentNullException(nameof(inventoryManager));
        this.effectManager = effectManager;
        this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));
        this.levelDatabaseCollection = levelDatabaseCollection ?? throw new ArgumentNullException(nameof(levelDatabaseCollection));
        this.lifeCycleEvents = lifeCycleEvents ?? throw new ArgumentNullException(nameof(lifeCycleEvents));
        this.tutorialConditionRegistry = tutorialConditionRegistry ?? throw new ArgumentNullException(nameof(tutorialConditionRegistry));
        this.gateManager = gateManager;
    }

    /// <summary>Opens a bundle that is in the cache (or ships with the game) without a download; none asks the downloader only.</summary>
    public ISynchronousAssetBundleLoader? CacheLoader { get; set; }

    public Type GetSystemType() => typeof(CollectionEventClientSystem);

    public ISystem Build()
    {
        var system = new CollectionEventClientSystem();
        // The started flag and the game's configuration.
        var activationData = new CollectionEventActivationDataStorage();
        IConfigGetter<CollectionEventClientConfig> clientConfig = configurationGetterFactory.GetConfiguration<CollectionEventClientConfig>();
        // The model; the handler joins the feature manager here.
        var requirement = new CollectionEventActivationRequirement(clientConfig, mainProgression);
        var activeQuery = new CollectionEventActiveQuery(activationData);
        var model = new CollectionEventSystem(requirement, featureManager, configurationGetterFactory, userSettings, activeQuery, analytics, new MetaDataUpgrader());
        // What ships with the game.
        var resources = new CollectionEventAssetModelResources();
        var clientAssets = new CollectionEventClientAssetFactory(resources);
        // Stages, the catalogue and the goal icons.
        var inventoryDisplay = new InventoryDisplayHelper(inventoryManager);
        var stageGetter = new StageGetter(model.featureDataProvider, model.progression);
        ICollectionEventCollectTypeDatabase catalogue = clientAssets.GetCollectionEventCollectTypeDatabase();
        var collectTypes = new StageCollectTypeDataGetter(model.featureDataProvider, stageGetter, model.progression, catalogue);
        var goalIcons = new StageGoalIconGetter(stageGetter, collectTypes);
        var components = new CollectionEventComponentControllerFactory(model.featureDataProvider, inventoryDisplay, stageGetter, goalIcons, model.progression);
        // Play on the started view.
        var mainLevelFlow = new MainLevelFlow(mainProgression, () => levelDatabaseCollection.GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main), gateManager);
        // The views from the bundle.
        IViewAssetLinker linker = ViewAssetLinkerFactory.Build();
        var decorator = new CollectionEventAssetFactoryDecorator(new InventoryDisplayHelper(inventoryManager), components, goalIcons, stageGetter, mainLevelFlow);
        var views = new CollectionEventViewsSystem(downloadRequestFactory, existenceQuerier, CacheLoader, linker, model.featureActivation, activeQuery,
            viewPresentation, decorator, model.progression, lifeCycleEvents);
        // Level play hears of the event through these two; the points and their collectors come with the event's level side.
        var runningQuery = new FeatureRunningQuery(model.featureActivation, activeQuery);
        var flowListener = new GameFlowListener();
        var activationHandler = new CollectionEventActivationHandler(model.featureActivation, model.completedQuery);
        var areas = new MapButtonAreaLifecycleHandler();
        // The map button's own pair of controllers, made once.
        ICollectionEventTimerController buttonTimer = components.CreateTimerController();
        ICollectionEventProgressBarController buttonBar = components.CreateProgressBarController();
        var placement = new CollectionEventPlacement(views.viewControllersFactory, model.featureActivation, activationData, views.assetFactory, activationHandler);
        placementRunnableRegistry.RegisterRunnable(placement, PlacementIdentifier.MapIdle, PlacementBehavior.Skippable);
        var buttonController = new CollectionEventMapButtonController(viewPresentationEvents, activeQuery, views.assetFactory, model.progression,
            views.viewControllersFactory, model.featureActivation, areas, clientAssets, buttonTimer, buttonBar);
        var ender = new CollectionEventFeatureEnder(flowListener, model.featureActivation);
        tutorialConditionRegistry.AddCondition(new CollectionEventStartedTutorialCondition());

        system.Model = model;
        system.Views = views;
        system.ActivationData = activationData;
        system.StageGetter = stageGetter;
        system.CollectTypeDataGetter = collectTypes;
        system.GoalIconGetter = goalIcons;
        system.ComponentControllers = components;
        system.RunningQuery = runningQuery;
        system.GameFlowListener = flowListener;
        system.Placement = placement;
        system.MapButtonController = buttonController;
        system.Ender = ender;
        system.MainLevelFlow = mainLevelFlow;
        return system;
    }
}
