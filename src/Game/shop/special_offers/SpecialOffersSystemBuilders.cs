// The two builders of the special offers: the game's pieces first, then the module over them.
using System;
using Game.Levels.Progression;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.Foundation;
using KorvelModules.GameItems;
using KorvelModules.InAppPurchase;
using KorvelModules.Placements;
using KorvelModules.Prerequisites;
using KorvelModules.ShopItemPurchasing;
using KorvelModules.SpecialOffers;
using KorvelModules.SpecialOffersCommon;
using KorvelModules.SpecialOffersCommon.Analytics;

namespace KorvelModules.SpecialOffers
{
    /// <summary>Where the offer popup runs.</summary>
    public sealed class SpecialOffersInitializationData
    {
        /// <summary>
        /// Build registers the popup's runnable under this placement. The constructor refuses null,
        /// but the field stays writable, so a change counts only if made before Build.
        /// </summary>
        public PlacementIdentifier placementIdentifier;

        public SpecialOffersInitializationData(PlacementIdentifier placementIdentifier) =>
            this.placementIdentifier = placementIdentifier ?? throw new ArgumentNullException(nameof(placementIdentifier));
    }

    public sealed class LogCategory : KorvelModules.KorvelLogging.ILogCategory
    {
        public string CategoryName => "SpecialOffers";
    }

    /// <summary>
    /// Carries the pieces of the finished module that other code may use. It checks nothing itself;
    /// Build creates each of them just before handing them over.
    /// </summary>
    public sealed class SpecialOffersSystem : ISystem
    {
        public ISpecialOffersHandler specialOffersHandler;
        public IAvailableSpecialOffers availableSpecialOffers;
        public ISpecialOfferControllerFactory specialOfferControllerFactory;
        public ISpecialOfferPopupController popupController;
        public ISpecialOfferSelector specialOfferSelector;
        public ISpecialOfferActivator specialOfferActivator;

        public SpecialOffersSystem(ISpecialOffersHandler specialOffersHandler, IAvailableSpecialOffers availableSpecialOffers,
            ISpecialOfferControllerFactory specialOfferControllerFactory, ISpecialOfferPopupController popupController,
            ISpecialOfferSelector specialOfferSelector, ISpecialOfferActivator specialOfferActivator)
        {
            this.specialOffersHandler = specialOffersHandler;
            this.availableSpecialOffers = availableSpecialOffers;
            this.specialOfferControllerFactory = specialOfferControllerFactory;
            this.popupController = popupController;
            this.specialOfferSelector = specialOfferSelector;
            this.specialOfferActivator = specialOfferActivator;
        }
    }

    /// <summary>The module: handler, offers, selection, activation, validation, analytics, flow and popup.</summary>
    public sealed class SpecialOffersSystemBuilder : ISystemBuilder
    {
        private readonly IProducts products;
        private readonly IFeatureManager featureManager;
        private readonly IConfigurationGetterFactory configurationGetterFactory;
        private readonly IPlacementRunnableRegistry placementRunnableRegistry;
        private readonly IRewardInformationProvider rewardInformationProvider;
        private readonly IRewardAnimator rewardAnimator;
        private readonly SpecialOffersInitializationData initializationData;
        private readonly IShop shop;
        private readonly ICompletedPurchases completedPurchases;
        /// <summary>
        /// The one dependency that may be null; the constructor lets it through and Build passes it
        /// to the reporter as it is.
        /// </summary>
        private readonly IAnalytics? analytics;
        private readonly ISupportedGameItemsRegistry supportedGameItemsRegistry;
        private readonly IMainLevels mainLevels;
        private readonly ISpecialOfferActivationContext activationContext;
        private readonly IFeatureActivationChecker featureActivationChecker;
        private readonly ITextureFromUrlLoader textureFromUrlLoader;

        public SpecialOffersSystemBuilder(IProducts products, IFeatureManager featureManager, IConfigurationGetterFactory configurationGetterFactory,
            IPlacementRunnableRegistry placementRunnableRegistry, IRewardInformationProvider rewardInformationProvider, IRewardAnimator rewardAnimator,
            SpecialOffersInitializationData initializationData, IShop shop, ICompletedPurchases completedPurchases, IAnalytics? analytics,
            ISupportedGameItemsRegistry supportedGameItemsRegistry, IMainLevels mainLevels, ISpecialOfferActivationContext activationContext,
            IFeatureActivationChecker featureActivationChecker, ITextureFromUrlLoader textureFromUrlLoader)
        {
            this.products = products ?? throw new ArgumentNullException(nameof(products));
            this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
            this.configurationGetterFactory = configurationGetterFactory ?? throw new ArgumentNullException(nameof(configurationGetterFactory));
            this.placementRunnableRegistry = placementRunnableRegistry ?? throw new ArgumentNullException(nameof(placementRunnableRegistry));
            this.rewardInformationProvider = rewardInformationProvider ?? throw new ArgumentNullException(nameof(rewardInformationProvider));
            this.rewardAnimator = rewardAnimator ?? throw new ArgumentNullException(nameof(rewardAnimator));
            this.initializationData = initializationData ?? throw new ArgumentNullException(nameof(initializationData));
            this.shop = shop ?? throw new ArgumentNullException(nameof(shop));
            this.completedPurchases = completedPurchases ?? throw new ArgumentNullException(nameof(completedPurchases));
            this.analytics = analytics;
            this.supportedGameItemsRegistry = supportedGameItemsRegistry ?? throw new ArgumentNullException(nameof(supportedGameItemsRegistry));
            this.mainLevels = mainLevels ?? throw new ArgumentNullException(nameof(mainLevels));
            this.activationContext = activationContext ?? throw new ArgumentNullException(nameof(activationContext));
            this.featureActivationChecker = featureActivationChecker ?? throw new ArgumentNullException(nameof(featureActivationChecker));
            this.textureFromUrlLoader = textureFromUrlLoader ?? throw new ArgumentNullException(nameof(textureFromUrlLoader));
        }

        /// <summary>Whether Build hands the handler to the feature manager itself; a boot that registers its handlers in one batch turns it off.</summary>
        public bool RegisterFeatureHandlerAtBuild { get; set; } = true;

        /// <summary>The view templates; the tests give their own.</summary>
        public ITemplateAssetFactory TemplateAssetFactory { get; set; } = new TemplateAssetFactory();

        /// <summary>
        /// Creates the parts from the bottom up, since each takes earlier ones in its constructor.
        /// It also changes three shared places: the supported items, the feature manager (if
        /// allowed) and the placement registry. A second call would make a second set of parts and
        /// register again.
        /// </summary>
        public ISystem Build()
        {
            IConfigGetter<SpecialOffersConfig> config = configurationGetterFactory.GetConfiguration<SpecialOffersConfig>();
            // This one instance goes to every part below that needs a handler, and out through the
            // returned system, so they all look up the offers' state with the same key.
            var handler = new SpecialOffersHandler(config);
            var offerValidator = new OfferValidator(rewardInformationProvider, products);
            var validator = new SpecialOfferValidator(rewardInformationProvider, new ValidationResultsFormatter(), offerValidator, products);
            var factory = new SpecialOfferFactory(featureManager, handler, products, validator, textureFromUrlLoader);
            // The selector, the reporter and the controllers share this object, so they work from
            // one view of the global cooldown.
            var coolDown = new SpecialOffersGlobalCoolDown(featureManager, handler, config);
            var reporter = new KorvelModules.SpecialOffersCommon.Analytics.AnalyticsReporter(analytics, featureManager, coolDown);
            // Shared by the controllers, the activator and the deactivator, so starting and ending
            // an offer goes through one object that holds the reporter.
            var offerActivation = new OfferActivation(featureManager, handler, reporter);
            var available = new AvailableSpecialOffers(featureManager, handler, factory);
            var deferred = new DeferredPurchases(shop);
            // The popup and the activator both get this selector, so the offer to show and the
            // offer to activate are chosen by the same rules.
            var selector = new SpecialOfferSelector(available, coolDown, new SpecialOffersSorter(), mainLevels, config, new PersonalisedOffersActivation());
            // Lets a purchase with a "special-offer" item reach GiveItems, which records it as
            // pending. This may come before the handler's registration, because the type state is
            // looked up when items are given, not here.
            supportedGameItemsRegistry.RegisterSupportedGameItems(new SpecialOffersSupportedGameItems(featureManager, handler));
            // With the flag off, the caller has to register the specialOffersHandler of the
            // returned system. Until then the feature manager has no type state for it, and
            // GiveItems records nothing.
            if (RegisterFeatureHandlerAtBuild) featureManager.RegisterFeatureHandler(handler);
            // The property is read here and again for the layout creator, so a replacement
            // template factory must be set before Build is called.
            var viewFactory = new SpecialOfferViewFactory(TemplateAssetFactory);
            var layoutCreator = new RewardLayoutCreator(rewardInformationProvider, TemplateAssetFactory);
            // The completed purchases go in through a property and not the constructor, so they
            // are easy to miss when this call is changed.
            var controllerFactory = new SpecialOfferControllerFactory(viewFactory, coolDown, reporter, layoutCreator, shop, rewardAnimator, offerActivation)
            {
                CompletedPurchases = completedPurchases,
            };
            var popup = new SpecialOfferPopupController(selector, controllerFactory, deferred);
            var activator = new SpecialOfferActivator(offerActivation, selector, featureActivationChecker);
            // Ties activation and deactivation to the context passed in. No field holds the
            // listener, but the runnable registered below keeps it reachable through its
            // OnUpdateOffers delegate.
            var listener = new SpecialOfferActivationContextListener(activator, new SpecialOfferDeactivator(offerActivation), activationContext);
            // The runnable gets both the popup and the listener's update method, so a run of the
            // placement can have the offers looked at again as well as show one.
            placementRunnableRegistry.RegisterRunnable(new SpecialOffersPlacementRunnable(popup, listener.OnUpdateOffers), initializationData.placementIdentifier,
                PlacementBehavior.Skippable);
            return new SpecialOffersSystem(handler, available, controllerFactory, popup, selector, activator);
        }

        /// <summary>
        /// Has to name the class that Build really returns, since Build's own signature says no
        /// more than ISystem.
        /// </summary>
        public Type GetSystemType() => typeof(SpecialOffersSystem);
    }
}

/// <summary>
/// Carries the game's pieces between the two builders: apart from the sorter, each field has a type
/// that the constructor of SpecialOffersSystemBuilder asks for. The module creates its own sorter
/// in Build.
/// </summary>
public sealed class SpecialOffersClientSystem : ISystem
{
    /// <summary>
    /// Build puts the same object here and in rewardAnimator, so replacing one of the two fields
    /// splits what was a single provider.
    /// </summary>
    public IRewardInformationProvider rewardInformationProvider;
    public ISpecialOffersSorter specialOfferSorter;
    public IRewardAnimator rewardAnimator;
    public IFeatureActivationChecker featureActivationChecker;
    public ITextureFromUrlLoader textureFromUrlLoader;
    public ISpecialOfferActivationContext specialOfferActivationContext;

    public SpecialOffersClientSystem(IRewardInformationProvider rewardInformationProvider, ISpecialOffersSorter specialOfferSorter, IRewardAnimator rewardAnimator,
        IFeatureActivationChecker featureActivationChecker, ITextureFromUrlLoader textureFromUrlLoader, ISpecialOfferActivationContext specialOfferActivationContext)
    {
        this.rewardInformationProvider = rewardInformationProvider;
        this.specialOfferSorter = specialOfferSorter;
        this.rewardAnimator = rewardAnimator;
        this.featureActivationChecker = featureActivationChecker;
        this.textureFromUrlLoader = textureFromUrlLoader;
        this.specialOfferActivationContext = specialOfferActivationContext;
    }
}

/// <summary>The game's side of the offers: its reward items, how offer pictures load, when activation runs, and each offer's downloads.</summary>
public sealed class SpecialOffersClientSystemBuilder : ISystemBuilder
{
    private readonly Korvel.IInventoryManager inventoryManager;
    /// <summary>
    /// May be null; it is handed on to the inventory items unchanged.
    /// </summary>
    private readonly IBoughtRewardsGranter? shopManager;
    private readonly ISupportedGameItemsRegistry supportedGameItemsRegistry;
    private readonly IAssetPrerequisites assetPrerequisites;
    private readonly IApplicationLifeCycleEvents lifeCycleEvents;
    private readonly IFeatureManager featureManager;
    private readonly IPrerequisites prerequisites;
    private readonly IUnfilteredFeatures unfilteredFeatures;
    private readonly IConfigurationGetterFactory configurationGetterFactory;
    private readonly IFeatureSyncPoints featureSyncPoints;

    public SpecialOffersClientSystemBuilder(Korvel.IInventoryManager inventoryManager, IBoughtRewardsGranter? shopManager,
        ISupportedGameItemsRegistry supportedGameItemsRegistry, IAssetPrerequisites assetPrerequisites, IApplicationLifeCycleEvents lifeCycleEvents,
        IFeatureManager featureManager, IPrerequisites prerequisites, IUnfilteredFeatures unfilteredFeatures,
        IConfigurationGetterFactory configurationGetterFactory, IFeatureSyncPoints featureSyncPoints)
    {
        this.inventoryManager = inventoryManager ?? throw new ArgumentNullException(nameof(inventoryManager));
        this.shopManager = shopManager;
        this.supportedGameItemsRegistry = supportedGameItemsRegistry ?? throw new ArgumentNullException(nameof(supportedGameItemsRegistry));
        this.assetPrerequisites = assetPrerequisites ?? throw new ArgumentNullException(nameof(assetPrerequisites));
        this.lifeCycleEvents = lifeCycleEvents ?? throw new ArgumentNullException(nameof(lifeCycleEvents));
        this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
        this.prerequisites = prerequisites ?? throw new ArgumentNullException(nameof(prerequisites));
        this.unfilteredFeatures = unfilteredFeatures ?? throw new ArgumentNullException(nameof(unfilteredFeatures));
        this.configurationGetterFactory = configurationGetterFactory ?? throw new ArgumentNullException(nameof(configurationGetterFactory));
        this.featureSyncPoints = featureSyncPoints;
    }

    /// <summary>
    /// Besides making the system it registers the inventory items and the picture prerequisites,
    /// and it creates a fetcher that subscribes to the feature manager. Each further call would add
    /// another set of these.
    /// </summary>
    public ISystem Build()
    {
        // Covers the inventory rewards only; the "special-offer" item that marks the purchase
        // itself is registered by SpecialOffersSystemBuilder.
        supportedGameItemsRegistry.RegisterSupportedGameItems(new InventorySupportedGameItems(inventoryManager, shopManager));
        // One object plays two roles: it is passed below both as the reward information provider
        // and as the reward animator.
        var rewards = new SpecialOffersRewardInformationProvider(inventoryManager);
        // The fetcher and the returned system must share this context. The fetcher raises its
        // update on it, and the module's listener is built over the context it is given.
        var context = new SpecialOfferActivationContext(lifeCycleEvents, featureManager, featureSyncPoints);
        // Not registered with the feature manager here; it tells the prerequisites provider and
        // the fetcher which feature type they deal with.
        var handler = new SpecialOffersHandler(configurationGetterFactory.GetConfiguration<SpecialOffersConfig>());
        // This puts each offer's two pictures among the prerequisites, which the fetcher then
        // checks by offer id and has resolved.
        prerequisites.Register(new SpecialOfferPrerequisitesProvider(unfilteredFeatures, handler));
        Fetcher = new SpecialOfferPicturesFetcher(featureManager, unfilteredFeatures, handler, prerequisites, context);
        return new SpecialOffersClientSystem(rewards, new SpecialOffersSorter(), rewards, new SpecialOfferFeatureActivationChecker(),
            new SpecialOfferTextureFromUrlLoader(assetPrerequisites), context);
    }

    public Type GetSystemType() => typeof(SpecialOffersClientSystem);

    /// <summary>What fetches the offers' pictures when new offers come, made by the last build.</summary>
    public SpecialOfferPicturesFetcher? Fetcher { get; private set; }
}

/// <summary>
/// Offers wait for their pictures. The prerequisites are fetched at boot, on return to the
/// foreground and in the cloud runs, which can all come before the schedule that names new offers;
/// so a schedule with an offer whose pictures are missing fetches them at once, and the offers are
/// looked at again once the fetching has ended.
/// </summary>
public sealed class SpecialOfferPicturesFetcher
{
    private readonly IFeatureManager featureManager;
    private readonly IUnfilteredFeatures unfilteredFeatures;
    private readonly IFeatureTypeHandler handler;
    private readonly IPrerequisites prerequisites;
    private readonly SpecialOfferActivationContext context;
    /// <summary>
    /// One fiber is reused for all fetches, so its state alone tells whether a fetch is running and
    /// no separate flag can get out of step.
    /// </summary>
    private readonly Fibers.Fiber fiber = new();

    public SpecialOfferPicturesFetcher(IFeatureManager featureManager, IUnfilteredFeatures unfilteredFeatures, IFeatureTypeHandler handler,
        IPrerequisites prerequisites, SpecialOfferActivationContext context)
    {
        this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
        this.unfilteredFeatures = unfilteredFeatures ?? throw new ArgumentNullException(nameof(unfilteredFeatures));
        this.handler = handler ?? throw new ArgumentNullException(nameof(handler));
        this.prerequisites = prerequisites ?? throw new ArgumentNullException(nameof(prerequisites));
        this.context = context ?? throw new ArgumentNullException(nameof(context));
        // Set before the subscription below, so that even the first fetch has its failure reported
        // under this name.
        fiber.FaultHandler = FlowFaults.ReportAs("SpecialOfferPicturesFailed");
        // Comes last, when all fields are set, because the event may fire at any time from here
        // on. Nothing is fetched by the constructor itself; the first check waits for the next
        // list update.
        featureManager.OnFeatureListUpdated += FetchMissing;
    }

    /// <summary>
    /// Relies on a fiber that has not been started counting as terminated; otherwise the first
    /// fetch could never begin.
    /// </summary>
    public bool IsFetching => !fiber.IsTerminated;

    public void FetchMissing()
    {
        // The cheap test comes first and spares the scan during a fetch. It also stops a loop: if
        // the update raised at the end of Fetch changes the feature list, the fiber is still
        // running and no new fetch starts.
        if (IsFetching || !AnyMissing()) return;
        fiber.Start(Fetch());
    }

    private bool AnyMissing()
    {
        // Reads the unfiltered list, because offers wait for their pictures and the ones still
        // waiting are those sought here. A null list counts as empty, so nothing is missing.
        foreach (FeatureData data in unfilteredFeatures.GetAvailableFeaturesForHandler(handler) ?? new System.Collections.Generic.List<FeatureData>())
        {
            // The offer's id is the context its prerequisites are filed under, so entries without
            // one are skipped. One hit is enough, since the fetch isn't aimed at a single offer:
            // with the second of three unfulfilled, the third isn't checked.
            if (!string.IsNullOrEmpty(data?.Id) && !prerequisites.IsPrerequisitesFulfilledForContext(data.Id!)) return true;
        }
        return false;
    }

    private System.Collections.IEnumerator Fetch()
    {
        // The fiber waits here until resolving has ended. Raising the update earlier would have
        // the offers looked at while their pictures are still on the way.
        yield return prerequisites.ResolvePrerequisites();
        // Raised without checking that the pictures arrived, so listeners must still test each
        // offer. If resolving throws, this line isn't reached and the fault handler reports the
        // failure instead.
        context.RaiseUpdateOffers();
    }
}
