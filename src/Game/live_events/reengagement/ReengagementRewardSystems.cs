// The boot modules of the welcome-back gift: the game's provider, the model with its views and
// reminders, and the main map's popup with the gate variant.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Economy.Rewards.GiveItems;
using Game.Levels.Progression;
using Game.Map;
using Game.Map.Popups;
using Game.UI.Views;
using Korvel;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.Localization;
using KorvelModules.LocalNotifications;
using KorvelModules.ReengagementReward;
using KorvelModules.ReengagementRewardForSaga;

namespace KorvelModules.ReengagementReward
{
    /// <summary>The game's side: "Welcome Back!" over the gold present, items into the inventory, the main map's level.</summary>
    public sealed class ReengagementRewardProvider : IReengagementRewardProvider
    {
        /// <summary>
        /// Passed with each inventory.Add as the source of the items.
        /// </summary>
        public const string AnalyticsSource = "ReengagementReward";
        /// <summary>
        /// Used as the key for L.Get, so changing the text here also changes which translation is
        /// found.
        /// </summary>
        public const string Title = "Welcome Back!";
        /// <summary>
        /// Handed to GiveItemsFlow as the look of the celebration.
        /// </summary>
        public const string Visuals = "GiveItemsFlow/GiveItemsPresentGold";

        private readonly IMainProgression mainProgression;
        /// <summary>
        /// May be null; GrantItems then turns to InventoryManager.Instance when the gift is given,
        /// not when this object is built.
        /// </summary>
        private readonly IInventoryManager? inventoryManager;

        public ReengagementRewardProvider(IMainProgression mainProgression, IInventoryManager? inventoryManager)
        {
            this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));
            this.inventoryManager = inventoryManager;
        }

        /// <summary>
        /// Looked up at each read and not stored, so the text is not fixed at start-up.
        /// </summary>
        public string LocalNotificationsAlertBody => L.Get("We miss you! Come back!");

        /// <summary>
        /// The items are in the inventory before the first yield, so a celebration that is cut
        /// short costs the player nothing. As a coroutine it grants nothing until it is run, so
        /// calling it without running it has no effect.
        /// </summary>
        public IEnumerator GiveItems(List<global::ItemAmount> rewards)
        {
            GrantItems(rewards);
            yield return CelebrateItems(rewards);
        }

        /// <summary>
        /// Grants at once, without any show. The list must not be null; an empty one adds no items.
        /// Entries are not merged: two entries of 50 of the same item make two Add calls of 50
        /// each.
        /// </summary>
        public void GrantItems(List<global::ItemAmount> rewards)
        {
            ArgumentNullException.ThrowIfNull(rewards);
            // The injected inventory comes first, then the global instance, and with neither it
            // throws. This is settled before the coin counter is paused and before the first item
            // is added, so a missing inventory leaves nothing half done.
            IInventoryManager inventory = inventoryManager ?? (IInventoryManager?)InventoryManager.Instance
                ?? throw new InvalidOperationException("The welcome-back gift needs the inventory.");
            // The counter keeps the old count until the celebration flies the coins in (it lets it go).
            if (UIViewManager.Instance != null) CoinsButton.PauseRefreshingCoins(true);
            foreach (global::ItemAmount item in rewards) inventory.Add(item.ItemId, item.Amount, AnalyticsSource);
        }

        /// <summary>
        /// Adds nothing to the inventory itself. Run it after GrantItems and with the same list, so
        /// that what is shown matches what was given.
        /// </summary>
        public IEnumerator CelebrateItems(List<global::ItemAmount> rewards) =>
            GiveItemsFlow.CelebrateGivenItems(rewards, L.Get(Title), Visuals, "", true);

        /// <summary>
        /// This is the human number; the level stored for the main map comes from
        /// GetFarthestUnlockedLevelIndex instead. Do not mix the two when comparing levels.
        /// </summary>
        public int GetFarthestUnlockedHumanNumber() => mainProgression.GetFarthestUnlockedLevelHumanNumber();
    }

    /// <summary>
    /// Carries the finished provider out of the boot step in a public field and has no behaviour of
    /// its own.
    /// </summary>
    public sealed class ReengagementRewardProviderSystem : ISystem
    {
        public IReengagementRewardProvider reengagementRewardProvider;

        public ReengagementRewardProviderSystem(IReengagementRewardProvider reengagementRewardProvider) => this.reengagementRewardProvider = reengagementRewardProvider;
    }

    /// <summary>
    /// Collects what the provider needs and makes it in Build. The progression is checked in the
    /// constructor, so a missing one shows up before Build is called; a missing inventory is
    /// accepted, because the provider has its own fallback.
    /// </summary>
    public sealed class ReengagementRewardProviderSystemBuilder : ISystemBuilder
    {
        private readonly IMainProgression mainProgression;
        private readonly IInventoryManager? inventoryManager;

        public ReengagementRewardProviderSystemBuilder(IMainProgression mainProgression, IInventoryManager? inventoryManager)
        {
            this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));
            this.inventoryManager = inventoryManager;
        }

        /// <summary>
        /// Each call makes a new provider and a new system around it.
        /// </summary>
        public ISystem Build() => new ReengagementRewardProviderSystem(new ReengagementRewardProvider(mainProgression, inventoryManager));

        /// <summary>
        /// Must name the very type that Build returns, so change the two together.
        /// </summary>
        public Type GetSystemType() => typeof(ReengagementRewardProviderSystem);
    }

    /// <summary>
    /// Holds the four objects that Build wired together. They share one model and one availability
    /// checker, so replacing a single field would leave the others working with the old object.
    /// </summary>
    public sealed class ReengagementRewardSystem : ISystem
    {
        public IReengagementReward reengagementReward;
        public IReengagementRewardPopupController reengagementRewardPopupController;
        public IReengagementRewardAvailabilityChecker reengagementRewardAvailabilityChecker;
        /// <summary>
        /// The reminders are not used by the other three objects; this field is what keeps hold of
        /// them after Build.
        /// </summary>
        public ReengagementRewardLocalNotifications localNotifications;

        public ReengagementRewardSystem(IReengagementReward reengagementReward, IReengagementRewardPopupController reengagementRewardPopupController,
            IReengagementRewardAvailabilityChecker reengagementRewardAvailabilityChecker, ReengagementRewardLocalNotifications localNotifications)
        {
            this.reengagementReward = reengagementReward;
            this.reengagementRewardPopupController = reengagementRewardPopupController;
            this.reengagementRewardAvailabilityChecker = reengagementRewardAvailabilityChecker;
            this.localNotifications = localNotifications;
        }
    }

    /// <summary>The model (which measures the absence at once), its views, its popup controller and its reminders.</summary>
    public sealed class ReengagementRewardSystemBuilder : ISystemBuilder
    {
        private readonly IUserSettings userSettings;
        private readonly IUserSettingsGetterFactory userSettingsGetterFactory;
        private readonly IConfigurationGetterFactory configurationGetterFactory;
        private readonly IReengagementRewardProvider reengagementRewardProvider;
        private readonly IScheduler scheduler;
        private readonly IApplicationLifeCycleEvents applicationLifeCycleEvents;
        /// <summary>
        /// The one dependency that may be null; it is passed on as it is to AnalyticsReporter.
        /// </summary>
        private readonly IAnalytics? analytics;

        /// <summary>
        /// Everything except analytics is checked here, so a missing dependency fails when the
        /// builder is made and not halfway through Build, when the model may already have measured
        /// the absence.
        /// </summary>
        public ReengagementRewardSystemBuilder(IUserSettings userSettings, IUserSettingsGetterFactory userSettingsGetterFactory,
            IConfigurationGetterFactory configurationGetterFactory, IReengagementRewardProvider reengagementRewardProvider, IScheduler scheduler,
            IApplicationLifeCycleEvents applicationLifeCycleEvents, IAnalytics? analytics)
        {
            this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
            this.userSettingsGetterFactory = userSettingsGetterFactory ?? throw new ArgumentNullException(nameof(userSettingsGetterFactory));
            this.configurationGetterFactory = configurationGetterFactory ?? throw new ArgumentNullException(nameof(configurationGetterFactory));
            this.reengagementRewardProvider = reengagementRewardProvider ?? throw new ArgumentNullException(nameof(reengagementRewardProvider));
            this.scheduler = scheduler ?? throw new ArgumentNullException(nameof(scheduler));
            this.applicationLifeCycleEvents = applicationLifeCycleEvents ?? throw new ArgumentNullException(nameof(applicationLifeCycleEvents));
            this.analytics = analytics;
        }

        /// <summary>
        /// Builds from the inside out: the model and the availability checker first, then the
        /// factories that need them, then the popup controller and the reminders. Call it once a
        /// run, since a second call would make a second model that measures the absence anew.
        /// </summary>
        public ISystem Build()
        {
            // Both gift namespaces have an AssetModel and a PersistableState; the full names show
            // which one is meant.
            var assetModel = new KorvelModules.ReengagementReward.AssetModel();
            // The getter is requested and its result dropped: the model below receives
            // userSettings itself, not this getter.
            _ = userSettingsGetterFactory.GetUserSettings<KorvelModules.ReengagementReward.PersistableState>();
            // One config getter serves the model, the availability checker and the reminders, so
            // they all go by the same settings.
            IConfigGetter<Config> config = configurationGetterFactory.GetConfiguration<Config>();
            var reporter = new AnalyticsReporter(analytics);
            // This instance goes to both the controller factory and the popup controller. The
            // absence that Run tests is therefore the one that the view's claim works on; separate
            // models could disagree.
            var model = new KorvelModules.ReengagementReward.ReengagementReward(userSettings, config, reengagementRewardProvider, reporter);
            var availability = new ReengagementRewardAvailabilityChecker(config, reengagementRewardProvider);
            var viewFactory = new ReengagementRewardViewFactory(assetModel);
            var controllerFactory = new ReengagementRewardControllerFactory(viewFactory, model);
            var popupController = new ReengagementRewardPopupController(controllerFactory, availability, model);
            // Gets the same availability checker as the popup controller, so reminders and gift
            // are judged by one rule.
            var notifications = new ReengagementRewardLocalNotifications(scheduler, applicationLifeCycleEvents, availability, config);
            return new ReengagementRewardSystem(model, popupController, availability, notifications);
        }

        public Type GetSystemType() => typeof(ReengagementRewardSystem);
    }
}

namespace KorvelModules.ReengagementRewardForSaga
{
    /// <summary>
    /// Carries the gate-opening provider out of the boot step, separate from the main system
    /// because that one takes it as an input.
    /// </summary>
    public sealed class ReengagementRewardForSagaProviderSystem : ISystem
    {
        public IReengagementRewardForSagaProvider reengagementRewardForSagaProvider;

        public ReengagementRewardForSagaProviderSystem(IReengagementRewardForSagaProvider provider) => reengagementRewardForSagaProvider = provider;
    }

    /// <summary>
    /// Needs no dependencies, because the provider it makes has no state and starts the gate flow
    /// through static calls.
    /// </summary>
    public sealed class ReengagementRewardForSagaProviderSystemBuilder : ISystemBuilder
    {
        public ISystem Build() => new ReengagementRewardForSagaProviderSystem(new ReengagementRewardForSagaProvider());

        public Type GetSystemType() => typeof(ReengagementRewardForSagaProviderSystem);
    }

    /// <summary>
    /// Holds the gate logic and the popup that uses it; both refer to the same
    /// ReengagementRewardForSaga.
    /// </summary>
    public sealed class ReengagementRewardForSagaSystem : ISystem
    {
        public IReengagementRewardForSaga reengagementRewardForSaga;
        public ReengagementRewardPopup popup;

        public ReengagementRewardForSagaSystem(IReengagementRewardForSaga reengagementRewardForSaga, ReengagementRewardPopup popup)
        {
            this.reengagementRewardForSaga = reengagementRewardForSaga;
            this.popup = popup;
        }
    }

    /// <summary>The gate variant over the model, registered with the map popups.</summary>
    public sealed class ReengagementRewardForSagaSystemBuilder : ISystemBuilder
    {
        /// <summary>
        /// Has to be the same model that the popup controller below was built with: ShouldShow asks
        /// this one about the absence, and the controller then asks its own before showing the
        /// view.
        /// </summary>
        private readonly IReengagementReward reengagementReward;
        private readonly IMapPopupManager mapPopupManager;
        private readonly UIViewManager uiViewManager;
        private readonly IUserSettings userSettings;
        private readonly IGateManager gateManager;
        private readonly IMainProgression mainProgression;
        /// <summary>
        /// May be null; the remembered level is then not cleared when it is completed.
        /// </summary>
        private readonly IGameEventManager? gameEventManager;
        private readonly IUserSettingsGetterFactory userSettingsGetterFactory;
        private readonly IReengagementRewardPopupController reengagementRewardPopupController;
        private readonly IReengagementRewardForSagaProvider reengagementRewardForSagaProvider;
        private readonly IReengagementRewardAvailabilityChecker reengagementRewardAvailabilityChecker;

        /// <summary>
        /// Takes the finished model, popup controller, availability checker and gate provider, so
        /// the systems that hold them must be built before this builder can be made. All but
        /// gameEventManager are required and checked here.
        /// </summary>
        public ReengagementRewardForSagaSystemBuilder(IReengagementReward reengagementReward, IMapPopupManager mapPopupManager, UIViewManager uiViewManager,
            IUserSettings userSettings, IGateManager gateManager, IMainProgression mainProgression, IGameEventManager? gameEventManager,
            IUserSettingsGetterFactory userSettingsGetterFactory, IReengagementRewardPopupController reengagementRewardPopupController,
            IReengagementRewardForSagaProvider reengagementRewardForSagaProvider, IReengagementRewardAvailabilityChecker reengagementRewardAvailabilityChecker)
        {
            this.reengagementReward = reengagementReward ?? throw new ArgumentNullException(nameof(reengagementReward));
            this.mapPopupManager = mapPopupManager ?? throw new ArgumentNullException(nameof(mapPopupManager));
            this.uiViewManager = uiViewManager ?? throw new ArgumentNullException(nameof(uiViewManager));
            this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
            this.gateManager = gateManager ?? throw new ArgumentNullException(nameof(gateManager));
            this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));
            this.gameEventManager = gameEventManager;
            this.userSettingsGetterFactory = userSettingsGetterFactory ?? throw new ArgumentNullException(nameof(userSettingsGetterFactory));
            this.reengagementRewardPopupController = reengagementRewardPopupController ?? throw new ArgumentNullException(nameof(reengagementRewardPopupController));
            this.reengagementRewardForSagaProvider = reengagementRewardForSagaProvider ?? throw new ArgumentNullException(nameof(reengagementRewardForSagaProvider));
            this.reengagementRewardAvailabilityChecker = reengagementRewardAvailabilityChecker ?? throw new ArgumentNullException(nameof(reengagementRewardAvailabilityChecker));
        }

        /// <summary>
        /// Besides building, this registers the popup with the map. A second call would register a
        /// second popup with an attempt flag of its own, and the gift could then be tried twice in
        /// one run.
        /// </summary>
        public ISystem Build()
        {
            var assetModel = new KorvelModules.ReengagementRewardForSaga.AssetModel();
            // The getter is passed on rather than a state read from it, so the gate logic asks for
            // the state each time it needs it.
            IUserSettingsGetter<KorvelModules.ReengagementRewardForSaga.PersistableState> getter =
                userSettingsGetterFactory.GetUserSettings<KorvelModules.ReengagementRewardForSaga.PersistableState>();
            // The constructor subscribes to game events, so from this line on a completed level
            // can already clear the remembered one.
            var saga = new ReengagementRewardForSaga(userSettings, gateManager, getter, mainProgression, reengagementRewardForSagaProvider, gameEventManager);
            var viewFactory = new ReengagementRewardForSagaViewFactory(assetModel);
            var controllerFactory = new ReengagementRewardForSagaControllerFactory(viewFactory);
            var popup = new ReengagementRewardPopup(reengagementReward, reengagementRewardPopupController, controllerFactory, saga,
                reengagementRewardAvailabilityChecker, uiViewManager);
            // Comes last, when the popup has everything it needs, because from here on the popup
            // manager may call TryShowPopup.
            mapPopupManager.RegisterPopupObject(popup);
            return new ReengagementRewardForSagaSystem(saga, popup);
        }

        /// <summary>
        /// Has to stay the type that Build returns.
        /// </summary>
        public Type GetSystemType() => typeof(ReengagementRewardForSagaSystem);
    }
}
