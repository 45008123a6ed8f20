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
/// What the builder made, for tests; nothing else of the game reads it.
/// </summary>
public sealed class CollectionEventClientSystem : ISystem
{
    /// <summary>
    /// The setters are internal and Build fills the properties in one run at its end. The null!
    /// initialisers only quiet the compiler, so a system made with new alone holds nulls behind
    /// non-nullable types.
    /// </summary>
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
    public CollectionEventPendingProgressPersister PendingProgress { get; internal set; } = null!;
    public CollectionEventPendingProgressDistributor Distributor { get; internal set; } = null!;
    public GameEventNotifier Notifier { get; internal set; } = null!;
    public LevelTracking LevelTracking { get; internal set; } = null!;
    public LevelTrackingListener TrackingListener { get; internal set; } = null!;
    public CollectionEventTransactions Transactions { get; internal set; } = null!;
    public RewardsAnimator RewardsAnimator { get; internal set; } = null!;
    public LastSeenProgression LastSeen { get; internal set; } = null!;
    public ProgressionQuery ProgressionQuery { get; internal set; } = null!;
    public CollectionEventMapButtonProgressionAnimation ButtonAnimation { get; internal set; } = null!;
    public CollectionEventPlacementProgress PlacementProgress { get; internal set; } = null!;
}

/// <summary>
/// The constructor only keeps what it is given; objects are made, and registrations with the
/// placement and tutorial registries happen, when Build runs.
/// </summary>
public sealed class CollectionEventClientSystemBuilder : ISystemBuilder
{
    private readonly IFeatureManager featureManager;
    private readonly IConfigurationGetterFactory configurationGetterFactory;
    private readonly Korvel.IUserSettings userSettings;
    private readonly IAnalytics analytics;
    private readonly IDownloadRequestFactory downloadRequestFactory;
    private readonly IExistenceQuerier existenceQuerier;
    private readonly IPlacementRunnableRegistry placementRunnableRegistry;
    /// <summary>
    /// May be null. It is handed on as it is to GameEventNotifier, which therefore has to accept a
    /// missing manager.
    /// </summary>
    private readonly IGameEventManager? gameEventManager;
    private readonly IViewPresentation viewPresentation;
    private readonly IViewLayerQuery viewLayerQuery;
    private readonly IViewPresentationEvents viewPresentationEvents;
    private readonly Korvel.IInventoryManager inventoryManager;
    /// <summary>
    /// May be null, and goes only to the effect spawner. Keep the nullable type through that call
    /// if the spawner changes.
    /// </summary>
    private readonly IEffectManager? effectManager;
    private readonly IMainProgression mainProgression;
    private readonly ILevelDatabaseCollection levelDatabaseCollection;
    private readonly IApplicationLifeCycleEvents lifeCycleEvents;
    private readonly ITutorialConditionRegistry tutorialConditionRegistry;
    /// <summary>
    /// May be null, and reaches the event only through MainLevelFlow.
    /// </summary>
    private readonly IGateManager? gateManager;

    public CollectionEventClientSystemBuilder(IFeatureManager featureManager, IConfigurationGetterFactory configurationGetterFactory,
        Korvel.IUserSettings userSettings, IAnalytics analytics, IDownloadRequestFactory downloadRequestFactory, IExistenceQuerier existenceQuerier,
        IPlacementRunnableRegistry placementRunnableRegistry, IGameEventManager? gameEventManager, IViewPresentation viewPresentation,
        IViewLayerQuery viewLayerQuery, IViewPresentationEvents viewPresentationEvents, Korvel.IInventoryManager inventoryManager,
        IEffectManager? effectManager, IMainProgression mainProgression, ILevelDatabaseCollection levelDatabaseCollection,
        IApplicationLifeCycleEvents lifeCycleEvents, ITutorialConditionRegistry tutorialConditionRegistry, IGateManager? gateManager)
    {
        // A missing required service stops construction with an exception that names the
        // parameter, instead of surfacing later in the middle of Build. The three nullable
        // managers are stored without a check because null is a permitted value for them.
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

    /// <summary>
    /// Has to name the same class that Build returns, since Build itself declares only ISystem and
    /// a caller learns the concrete type from here.
    /// </summary>
    public Type GetSystemType() => typeof(CollectionEventClientSystem);

    /// <summary>
    /// The statements are in dependency order: nearly every constructor takes objects made above
    /// it, so a line can move up only as far as its last argument. Each call makes a whole new set
    /// of objects and registers another placement and tutorial condition, so a second call on the
    /// same registries would add to the first and not replace it.
    /// </summary>
    public ISystem Build()
    {
        var system = new CollectionEventClientSystem();
        // The started flag and the game's configuration.
        var activationData = new CollectionEventActivationDataStorage();
        // One getter serves both the activation requirement and the level tracking, so the two
        // read the same configuration source.
        IConfigGetter<CollectionEventClientConfig> clientConfig = configurationGetterFactory.GetConfiguration<CollectionEventClientConfig>();
        // The model; the handler joins the feature manager here.
        var requirement = new CollectionEventActivationRequirement(clientConfig, mainProgression);
        // Wraps the storage made above, and the placement receives that same storage. A second
        // storage instance here would let the placement and the holders of this query work on
        // different started flags.
        var activeQuery = new CollectionEventActiveQuery(activationData);
        // Comes before almost everything else because its featureDataProvider, progression,
        // featureActivation and completedQuery are the arguments that tie the later objects to one
        // event state.
        var model = new CollectionEventSystem(requirement, featureManager, configurationGetterFactory, userSettings, activeQuery, analytics, new MetaDataUpgrader());
        // What ships with the game.
        var resources = new CollectionEventAssetModelResources();
        // Besides the catalogue just below, the effect spawner, the reward views and the map
        // button draw on this one factory.
        var clientAssets = new CollectionEventClientAssetFactory(resources);
        // Stages, the catalogue and the goal icons.
        var inventoryDisplay = new InventoryDisplayHelper(inventoryManager);
        // This single stage getter is passed to the goal icons, bars, rewards and level goals, so
        // they resolve a stage index in the same way.
        var stageGetter = new StageGetter(model.featureDataProvider, model.progression);
        ICollectionEventCollectTypeDatabase catalogue = clientAssets.GetCollectionEventCollectTypeDatabase();
        // Needs the stage getter and the catalogue first. The icon getter and the level goal
        // factory both take this object, so the icon shown and the goal collected come from the
        // same data.
        var collectTypes = new StageCollectTypeDataGetter(model.featureDataProvider, stageGetter, model.progression, catalogue);
        var goalIcons = new StageGoalIconGetter(stageGetter, collectTypes);
        // Holds the shared getters and hands them to each controller it creates. The bundle's
        // views and the map button use this same factory, but each receives controllers of its
        // own.
        var components = new CollectionEventComponentControllerFactory(model.featureDataProvider, inventoryDisplay, stageGetter, goalIcons, model.progression);
        // Play on the started view.
        var mainLevelFlow = new MainLevelFlow(mainProgression, () => levelDatabaseCollection.GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main), gateManager);
        // The views from the bundle.
        IViewAssetLinker linker = ViewAssetLinkerFactory.Build();
        // MainLevelFlow, passed in here, holds a lambda for the main level database. The lookup
        // therefore runs when the flow asks for it, not while Build is running.
        var decorator = new CollectionEventAssetFactoryDecorator(new InventoryDisplayHelper(inventoryManager), components, goalIcons, stageGetter, mainLevelFlow);
        // CacheLoader is read at this point, so it must be set before Build. Assigning it
        // afterwards does not reach the views already made; leaving it null is allowed.
        var views = new CollectionEventViewsSystem(downloadRequestFactory, existenceQuerier, CacheLoader, linker, model.featureActivation, activeQuery,
            viewPresentation, decorator, model.progression, lifeCycleEvents);
        // Pending points, committed at the map.
        var persister = new CollectionEventPendingProgressPersister(model.featureActivation);
        // The persister given here is also the one that level tracking and the transactions
        // receive. Keep it a single object: play, distribution and rewards meet in it.
        var distributor = new CollectionEventPendingProgressDistributor(model.progression, persister, model.featureActivation);
        // The "+N" effect on the board.
        var effectSpawner = new CollectedGoalsEffectSpawner(effectManager, clientAssets, goalIcons);
        // Level play: the running query, the board's events, the goal of a level and its collectors.
        var runningQuery = new FeatureRunningQuery(model.featureActivation, activeQuery);
        // The collector factory below takes this same notifier, and the system exposes it, so both
        // refer to one object.
        var notifier = new GameEventNotifier(gameEventManager);
        // Exists to feed the goal factory on the next line, which combines it with the collect
        // types when it makes a level's goal.
        var totalPoints = new LevelGoalTotalPoints(model.featureDataProvider, model.progression, stageGetter);
        // Database.Pieces is read now, while Build runs, and whatever it holds at this moment is
        // what the factory keeps being given. The global:: prefix starts the name lookup at the
        // root namespace, past any Database nearer to this one.
        var goalFactory = new LevelGoalFactory(global::Database.Pieces, collectTypes, totalPoints);
        var flowListener = new GameFlowListener();
        // Shares its flow listener with the feature ender made further down. Giving either of them
        // a separate listener would cut the link between level play and the ending of the feature.
        var tracking = new LevelTracking(persister, goalFactory, flowListener, runningQuery, clientConfig);
        var collectors = new PieceCollectorFactory(effectSpawner, notifier);
        // Joins the tracking to the collector factory; both must already exist, and this is the
        // only place where they meet.
        var trackingListener = new LevelTrackingListener(tracking, collectors);
        // Made here because the placement takes it as an argument further down.
        var activationHandler = new CollectionEventActivationHandler(model.featureActivation, model.completedQuery);
        var areas = new MapButtonAreaLifecycleHandler();
        // Rewards: what completed stages owe, and the view that hands it over.
        CollectionEventTransactions? transactionsRef = null;
        // The lambda captures the variable and not its present value, which is still null. It may
        // be called only after the assignment two lines below, so the factory's constructor must
        // not invoke it.
        var rewardViews = new CollectionEventRewardViewControllerFactory(clientAssets, viewPresentation, stageGetter, inventoryManager, () => transactionsRef!);
        var transactions = new CollectionEventTransactions(stageGetter, model.progression, inventoryManager, new PendingTransactionFactory(), persister);
        // Gives the captured variable its value. Without this line the lambda would keep returning
        // null, and the null-forgiving mark would hide that from the compiler.
        transactionsRef = transactions;
        // Takes the transactions and the reward views together, so it can only follow both.
        var rewardsAnimator = new RewardsAnimator(transactions, rewardViews);
        // The map button's own pair of controllers, made once.
        ICollectionEventTimerController buttonTimer = components.CreateTimerController();
        // The button controller and the button animation receive this same bar controller. With
        // two, the animation would drive a controller that was never given the button's bar.
        ICollectionEventProgressBarController buttonBar = components.CreateProgressBarController();
        // What the button last showed, and its playback.
        var lastSeen = new LastSeenProgression(model.progression, model.featureActivation);
        // Compares against the same lastSeen object that the animation receives and the button
        // reads through lastSeen.Get. A separate instance would not be tied to what the animation
        // works on.
        var progressionQuery = new ProgressionQuery(model.progression, lastSeen);
        var buttonAnimation = new CollectionEventMapButtonProgressionAnimation(lastSeen, model.progression, stageGetter, goalIcons, rewardsAnimator, buttonBar);
        // Brings the distributor, the animation, the transactions and the rewards animator
        // together for one run at the map. Both the placement and the button controller use this
        // object.
        var placementProgress = new CollectionEventPlacementProgress(model.featureActivation, views.assetFactory, distributor, buttonAnimation,
            progressionQuery, transactions, rewardsAnimator);
        // Takes placementProgress.Run as a delegate, so the placement knows only that it can start
        // the run and not which objects take part.
        var placement = new CollectionEventPlacement(views.viewControllersFactory, model.featureActivation, activationData, views.assetFactory, activationHandler,
            placementProgress.Run);
        // Registered only once the placement is fully constructed, because from here on the
        // registry holds it and may run it at the MapIdle placement.
        placementRunnableRegistry.RegisterRunnable(placement, PlacementIdentifier.MapIdle, PlacementBehavior.Skippable);
        // Built late because it takes most of the objects above. The last-seen state is passed as
        // a method, so the button gets the value current at each call and not one fixed at boot.
        var buttonController = new CollectionEventMapButtonController(viewPresentationEvents, activeQuery, views.assetFactory, model.progression,
            views.viewControllersFactory, model.featureActivation, areas, clientAssets, buttonTimer, buttonBar, lastSeen.Get, viewLayerQuery,
            distributor, progressionQuery, buttonAnimation, placementProgress);
        // Receives the flow listener that level tracking also holds, together with the activation
        // it acts on.
        var ender = new CollectionEventFeatureEnder(flowListener, model.featureActivation);
        tutorialConditionRegistry.AddCondition(new CollectionEventStartedTutorialCondition());

        // The result is filled last, in one block, and nothing above receives it. An object added
        // to Build needs its own line here and a property on the system if tests are to reach it.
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
        system.PendingProgress = persister;
        system.Distributor = distributor;
        system.Notifier = notifier;
        system.LevelTracking = tracking;
        system.TrackingListener = trackingListener;
        system.Transactions = transactions;
        system.RewardsAnimator = rewardsAnimator;
        system.LastSeen = lastSeen;
        system.ProgressionQuery = progressionQuery;
        system.ButtonAnimation = buttonAnimation;
        system.PlacementProgress = placementProgress;
        return system;
    }
}
