// The registration rows of the live features on the map: the tournaments, the special offers,
// the lives, the daily quests, the VIP program, the level rush, the treasure hunt, the
// achievements, the level dash, the surveys, the one-life challenge, the hot streak, find the
// difference and the piggy bank, with the map popups that come with them.
using Game.Levels.Progression;
using Korvel;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.GameSession;
using Game.UI.Views;

public sealed partial class BootPlan
{
    /// <summary>Registration rows 67 to 92: the live features, their managers and their map popups.</summary>
    private static void AddLiveFeatureRegistrations(BootPlan plan)
    {
        // The ticket tournament: its cloud client over the account (when the accounts module has
        // registered one; the client asks the repository again later otherwise) and the endpoints;
        // then the model, a map popup, the tournament lives for the lives manager and the map's events entry.
        plan.AddRegistration(67, 0, "TournamentCloudManager(account, request factory), also as ITournamentNotificationState",
            static boot =>
            {
                var cloud = new TournamentCloudManager(
                    ManagerRepository.Has<KorvelModules.Accounts.IAccount>() ? ManagerRepository.Get<KorvelModules.Accounts.IAccount>() : null,
                    ManagerRepository.Get<KorvelModules.KorvelCloud.Api.IRequestFactory>());
                boot.Repository!.Register(cloud, typeof(TournamentCloudManager));
                boot.Repository!.Register(cloud, typeof(Game.Services.Notifications.ITournamentNotificationState));
            });
        // The special offers (builders 76 and 86 over the shop, the item purchasing, the inventory, the
        // placements and the prerequisites); the popup runs before the avatar walks.
        plan.AddRegistration(68, 1, "the special offers: SpecialOffersClientSystemBuilder, then SpecialOffersSystemBuilder over IPlacementRunnableRegistry, IRewardInformationProvider, IRewardAnimator, IShop, ICompletedPurchases, ISupportedGameItemsRegistry, ISpecialOfferActivationContext, IFeatureActivationChecker, ITextureFromUrlLoader",
            static boot =>
            {
                KorvelModules.SpecialOffers.SpecialOffersSystem offers = boot.TakeSpecialOffers();
                boot.Repository!.Register(offers.specialOffersHandler, typeof(KorvelModules.SpecialOffers.ISpecialOffersHandler));
                boot.Repository!.Register(offers.availableSpecialOffers, typeof(KorvelModules.SpecialOffersCommon.IAvailableSpecialOffers));
                boot.Repository!.Register(offers.specialOfferControllerFactory, typeof(KorvelModules.SpecialOffers.ISpecialOfferControllerFactory));
                KorvelModules.ShopItemPurchasing.ShopItemPurchasingSystem purchasing = boot.TakeShopItemPurchasing();
                boot.Repository!.Register(purchasing.shop, typeof(KorvelModules.ShopItemPurchasing.IShop));
                boot.Repository!.Register(purchasing.completedPurchases, typeof(KorvelModules.ShopItemPurchasing.ICompletedPurchases));
                // A store purchase that completes while the map rests is handed out without waiting for the next map.
                new KorvelModules.SpecialOffers.LateOfferPurchases(offers.popupController, purchasing.completedPurchases, purchasing.shop).Start();
            });
        plan.AddRegistration(68, 2, "SpecialOffersForSideMapButtonsSystemBuilder(available offers, offer controller factory, side-button registry, view manager)",
            static boot => boot.BuildSpecialOfferSideButtons());
        plan.AddRegistration(68, 0, "TournamentManager(cloud manager, user settings, inventory manager, main progression, \"TournamentConfig\" getter, map popups, regeneration service), also as ILivesTournament, ITournamentEntry and the event catalogue's ITournamentAnalyticsSource",
            static boot =>
            {
                var tournament = new TournamentManager(ManagerRepository.Get<TournamentCloudManager>(), boot.TakeUserSettings(),
                    ManagerRepository.Get<Korvel.InventoryManager>(), boot.TakeMainProgression(),
                    boot.GetBuildResult<IConfigurationGetterFactory>().GetConfiguration<TournamentConfig>(),
                    ManagerRepository.Get<Game.Map.Popups.MapPopupManager>(), regeneration: ManagerRepository.Get<KorvelModules.Inventory.IRegenerationItemService>());
                boot.Repository!.Register(tournament, typeof(TournamentManager));
                boot.Repository!.Register(tournament, typeof(ILivesTournament));
                boot.Repository!.Register(tournament, typeof(Game.Map.Buttons.ITournamentEntry));
                // The event catalogue reads the period and the rank played from it.
                boot.Repository!.Register(tournament, typeof(ITournamentAnalyticsSource));
            });
        // The tournament's lives and the account's login join the lives here. Lives are bought through the shop. The scheduler
        // plans the lives-full notification.
        plan.AddRegistration(69, 0, "LivesManager(time tracker, \"LivesConfig\" getter, inventory manager, the shop's lives, the account, IScheduler)",
            static boot =>
            {
                var livesShop = new MogwenTarabolt.Shop.ShopLivesShop(boot.TakeShopManager());
                boot.Repository!.Register(livesShop, typeof(IExtraLivesShop));
                // A logged-in player's maximum of lives follows the account (row 24), unless the
                // lives were handed a login of their own before the boot.
                ILivesAccount? account = ManagerRepository.Has<ILivesAccount>() ? ManagerRepository.Get<ILivesAccount>() : null;
                if (account == null && ManagerRepository.Has<KorvelModules.Accounts.IAccount>())
                {
                    account = new AccountLives(ManagerRepository.Get<KorvelModules.Accounts.IAccount>());
                    boot.Repository!.Register(account, typeof(ILivesAccount));
                }
                boot.Repository!.Register(new LivesManager(boot.GetBuildResult<KorvelModules.TimeTracking.ITimeTracker>(),
                    boot.GetBuildResult<IConfigurationGetterFactory>().GetConfiguration<LivesConfig>(), ManagerRepository.Get<Korvel.InventoryManager>(),
                    livesShop, ManagerRepository.Has<ILivesTournament>() ? ManagerRepository.Get<ILivesTournament>() : null, account,
                    scheduler: boot.OptionalBuildResult<KorvelModules.LocalNotifications.IScheduler>()), typeof(LivesManager));
            });
        plan.AddRegistration(70, 0, "SendLivesAtStartManager(lives manager)",
            static boot => boot.Repository!.Register(new SendLivesAtStartManager(ManagerRepository.Get<LivesManager>()), typeof(SendLivesAtStartManager)));
        plan.AddRegistration(70, 1, "TextureStreamerAssetBundleManager.CreateInstance(a new data provider, the bundle downloader): the downloaded textures of the map's objects",
            static boot => Game.Map.Streaming.Textures.TextureStreamerAssetBundleManager.CreateInstance(
                new Game.Map.Streaming.Textures.TextureStreamerAssetBundleManagerDataProvider(), boot.TakeAssetBundles().assetBundleDownloader));
        plan.AddRegistration(71, 0, "MapAutomaticAssetBundleManager(IExistenceQuerier, IDownloadRequestFactory, analytics sink): the map's element and big segment bundles",
            static boot => boot.Repository!.Register(boot.TakeMapAssetBundles(), typeof(Game.Map.Streaming.MapAutomaticAssetBundleManager)));
        plan.AddRegistration(72, 0, "GameStatsManager: the level played last, in the user settings",
            static boot => boot.Repository!.Register(new GameStatsManager(ManagerRepository.Get<UserSettingsClientManager>()), typeof(GameStatsManager)));
        // The daily quests: the challenge over the "dq" record, a map popup, the events view's entry and the reminder's source.
        plan.AddRegistration(73, 0, "DailyQuestManager.CreateInstance(DailyQuestManagerProvider(\"DailyQuestConfig\" getter, map popups, view manager, account, user settings), level databases), also as IDailyQuestEntry and IDailyQuestChallenge",
            static boot =>
            {
                var provider = new Game.LiveEvents.DailyQuestManagerProvider(
                    boot.GetBuildResult<IConfigurationGetterFactory>().GetConfiguration<Game.LiveEvents.DailyQuestConfig>(),
                    ManagerRepository.Get<Game.Map.Popups.MapPopupManager>(), ManagerRepository.Has<UIViewManager>() ? ManagerRepository.Get<UIViewManager>() : null,
                    ManagerRepository.Has<KorvelModules.Accounts.IAccount>() ? ManagerRepository.Get<KorvelModules.Accounts.IAccount>() : null,
                    boot.TakeUserSettings());
                Game.LiveEvents.DailyQuestManager.ResetInstance();
                var quests = Game.LiveEvents.DailyQuestManager.CreateInstance(provider, boot.TakeLevelDatabases());
                Game.LiveEvents.DailyQuestViews.Install();
                boot.Repository!.Register(quests, typeof(Game.LiveEvents.DailyQuestManager));
                boot.Repository!.Register(quests, typeof(Game.Map.Buttons.IDailyQuestEntry));
                boot.Repository!.Register(quests, typeof(Game.Services.Notifications.IDailyQuestChallenge));
            });
        // The VIP program: the model with its reminder and unlocked popups, looked up by the bottom row's
        // button, the avatars and the notification plan.
        plan.AddRegistration(74, 0, "VipManager(user settings, \"VipProgramConfig\" getter, level databases, view manager, map popups, event bus, main progression), also as IVipManager",
            static boot =>
            {
                Game.LiveEvents.Vip.VipManager vip = boot.MakeVipManager();
                boot.Repository!.Register(vip, typeof(Game.LiveEvents.Vip.VipManager));
                boot.Repository!.Register(vip, typeof(Game.LiveEvents.IVipManager));
            });
        plan.AddRegistration(75, 0, "FacebookNotificationManager(account, map popups, main progression, send-lives timer, view manager, \"FacebookNotification\" getter): the social map popups",
            static boot => boot.Repository!.Register(new Game.Social.Notifications.FacebookNotificationManager(ManagerRepository.Get<KorvelModules.Accounts.IAccount>(),
                ManagerRepository.Get<Game.Map.Popups.MapPopupManager>(), boot.TakeMainProgression(), ManagerRepository.Get<SendLivesAtStartManager>(),
                ManagerRepository.Get<UIViewManager>(), boot.GetBuildResult<IConfigurationGetterFactory>().GetConfiguration<Game.Social.Notifications.FacebookNotification>()),
                typeof(Game.Social.Notifications.FacebookNotificationManager)));
        // The level rush: its provider (presents on the main map, views, items), the manager with its five
        // map popups; the map's presents go whenever a rush ends. The handler joins the batch of row 94.1.
        plan.AddRegistration(76, 0, "LevelRushManager(feature manager, LevelRushManagerProvider(view manager, inventory manager, main progression), \"LevelRushConfig\" getter, user settings, player state, map popups)",
            static boot =>
            {
                var features = ManagerRepository.Get<KorvelModules.FeatureManager.FeatureManager>();
                var provider = new Game.Tournaments.LevelRush.LevelRushManagerProvider(ManagerRepository.Get<UIViewManager>(),
                    ManagerRepository.Get<Korvel.InventoryManager>(), boot.TakeMainProgression());
                var rush = new Game.Tournaments.LevelRush.LevelRushManager(features, provider,
                    boot.GetBuildResult<IConfigurationGetterFactory>().GetConfiguration<Game.Tournaments.LevelRush.LevelRushConfig>(),
                    PuzzleGame.UserSettings, new PlayerStateProvider(), ManagerRepository.Get<Game.Map.Popups.MapPopupManager>());
                features.OnFeatureDeactivated += instance =>
                {
                    if (instance.FeatureData?.Type == KorvelModules.FeatureManager.FeatureTypes.LevelRush) provider.DestroyAllPresents();
                };
                boot.Repository!.Register(rush, typeof(Game.Tournaments.LevelRush.LevelRushManager));
                boot.Repository!.Register(provider, typeof(Game.Tournaments.LevelRush.ILevelRushManagerProvider));
            });
        // The treasure hunt: its provider (views, settings, the configuration, the inventory), the handler
        // with its three map popups over the level databases and the map streamers. The handler joins the
        // batch of row 94.1.
        plan.AddRegistration(77, 0, "TreasureHuntManager(feature manager, TreasureHuntManagerProvider(view manager, user settings, \"TreasureHuntConfig\" getter, inventory manager), level database collection, map streamer collection, map popups)",
            static boot =>
            {
                var provider = new Game.LiveEvents.TreasureHunt.TreasureHuntManagerProvider(ManagerRepository.Get<UIViewManager>(), PuzzleGame.UserSettings,
                    boot.GetBuildResult<IConfigurationGetterFactory>().GetConfiguration<Game.LiveEvents.TreasureHunt.TreasureHuntConfig>(),
                    ManagerRepository.Get<Korvel.InventoryManager>());
                var hunt = new Game.LiveEvents.TreasureHunt.TreasureHuntManager(ManagerRepository.Get<KorvelModules.FeatureManager.FeatureManager>(), provider,
                    boot.TakeLevelDatabases(), boot.TakeMapStreamerCollection(), ManagerRepository.Get<Game.Map.Popups.MapPopupManager>());
                boot.Repository!.Register(hunt, typeof(Game.LiveEvents.TreasureHunt.TreasureHuntManager));
            });
        plan.AddRegistration(77, 1, "LiveVersionManagerForMapPopupsSystemBuilder.Build(live version manager, view manager, asset model, life-cycle events, map popup manager): the update offer among the map popups",
            static boot => KorvelModules.LiveVersion.LiveVersionManagerForMapPopupsSystemBuilder.Build(
                boot.GetBuildResult<KorvelModules.LiveVersion.ILiveVersionManager>(), ManagerRepository.Get<UIViewManager>(),
                boot.GetBuildResult<KorvelModules.LiveVersion.IAssetModel>(), boot.LifeCycleEvents!,
                boot.GetBuildResult<Game.Map.Popups.IMapPopupManager>()));
        // The achievements: missions that count the event bus, a map reminder and the single-move wipe of the board.
        plan.AddRegistration(78, 0, "AchievementsManager(Database.AchievementsDatabase, event bus, \"AchievementsConfig\" getter, map popups, user settings), also as ISingleMoveProgress",
            static boot =>
            {
                if (ManagerRepository.Has<Game.LiveEvents.Achievements.AchievementsManager>())
                    ManagerRepository.Get<Game.LiveEvents.Achievements.AchievementsManager>().Dispose();
                var achievements = new Game.LiveEvents.Achievements.AchievementsManager(global::Database.AchievementsDatabase,
                    ManagerRepository.Has<IGameEventManager>() ? ManagerRepository.Get<IGameEventManager>() : null,
                    boot.GetBuildResult<IConfigurationGetterFactory>().GetConfiguration<Game.LiveEvents.Achievements.AchievementsConfig>(),
                    ManagerRepository.Get<Game.Map.Popups.MapPopupManager>(), boot.TakeUserSettings());
                if (ManagerRepository.Has<global::Analytics>())
                {
                    global::Analytics analytics = ManagerRepository.Get<global::Analytics>();
                    achievements.LogUnlocked = analytics.LogAchievementUnlocked;
                }
                Game.LiveEvents.Achievements.AchievementViews.Install();
                boot.Repository!.Register(achievements, typeof(Game.LiveEvents.Achievements.AchievementsManager));
                boot.Repository!.Register(achievements, typeof(Game.BoardModel.ISingleMoveProgress));
            });
        // The phone maker's games club: the maker test and the package's club marker (never found on the
        // desktop, which installs no package), then its one-time gift among the map popups.
        plan.AddRegistration(79, 0, "XperiaGamesClubManager: the maker test and the club-build check",
            static boot => boot.Repository!.Register(new XperiaGamesClubManager(), typeof(XperiaGamesClubManager)));
        plan.AddRegistration(80, 0, "Korvel.XperiaGamesClub.XperiaGiftPopupManager(XperiaGiftPopupManagerProvider(inventory manager)): the games club's gift",
            static boot => boot.Repository!.Register(new Korvel.XperiaGamesClub.XperiaGiftPopupManager(
                new XperiaGiftPopupManagerProvider(ManagerRepository.Get<Korvel.InventoryManager>()), ManagerRepository.Get<Game.Map.Popups.MapPopupManager>()),
                typeof(Korvel.XperiaGamesClub.XperiaGiftPopupManager)));
        plan.AddRegistration(81, 0, "AdFreePeriodEndManager: the end of an old ad-free period (kept, never asked)",
            static boot => boot.Repository!.Register(new KorvelModules.InAppPurchase.AdFreePeriodEndManager(), typeof(KorvelModules.InAppPurchase.AdFreePeriodEndManager)));
        // The level dash: the "LevelDashConfig" getter, its data provider over the event bus and the main
        // progression, the handler (also the map's rivals), the view provider, the view controller and
        // its four map popups; the feature manager gets the handler with the others at 94.1.
        plan.AddRegistration(82, 0, "LevelDashManager (InitializeLevelDash: \"LevelDashConfig\" getter, LevelDashDataProvider(event bus, main progression), feature manager, request factory, account, user settings; LevelDashViewProvider, LevelDashViewController, its four map popups), also as ILevelDashManager",
            static boot =>
            {
                var dash = Game.Tournaments.LevelDash.LevelDashSetup.InitializeLevelDash(boot.TakeFeatureManagerInstance(),
                    boot.OptionalBuildResult<Game.Map.Popups.IMapPopupManager>(),
                    ManagerRepository.Has<KorvelModules.Accounts.IAccount>() ? ManagerRepository.Get<KorvelModules.Accounts.IAccount>() : null,
                    ManagerRepository.Get<KorvelModules.KorvelCloud.Api.IRequestFactory>(), boot.OptionalBuildResult<IGameSessionManager>(),
                    ManagerRepository.Has<IGameEventManager>() ? ManagerRepository.Get<IGameEventManager>() : null, boot.TakeMainProgression(),
                    boot.GetBuildResult<IConfigurationGetterFactory>(), boot.TakeUserSettings());
                if (boot.OptionalBuildResult<KorvelModules.Analytics.Interfaces.IAnalytics>() is { } sink) dash.Manager.LogEvent = e => sink.LogEvent(e);
                boot.Repository!.Register(dash.Manager, typeof(Game.Tournaments.LevelDash.LevelDashManager));
                boot.Repository!.Register(dash.Manager, typeof(Game.Tournaments.LevelDash.ILevelDashManager));
                Game.Tournaments.LevelDash.LevelDashSetup.Pending = dash.ViewController;
            });
        plan.AddRegistration(83, 0, "LevelDashViewController (made with the level dash at 82)",
            static boot =>
            {
                if (Game.Tournaments.LevelDash.LevelDashSetup.Pending is { } controller)
                    boot.Repository!.Register(controller, typeof(Game.Tournaments.LevelDash.LevelDashViewController));
                Game.Tournaments.LevelDash.LevelDashSetup.Pending = null;
            });
        plan.AddRegistration(83, 1, "UserSupportForMapPopupsSystemBuilder.Build (the new-messages popup, over the factory of row 36)",
            static boot => KorvelModules.UserSupport.MapPopup.UserSupportForMapPopupsSystemBuilder.Build(boot.TakeUserSupportViews(),
                ManagerRepository.Get<Game.Map.Popups.MapPopupManager>(), boot.TakeUserSupport().unreadMessages));
        plan.AddRegistration(84, 0, "ReviewManager(\"ReviewConfig\" getter, configuration updates, the help desk's user and request factory, store launcher, view manager)",
            static boot => boot.Repository!.Register(boot.MakeReviewManager(), typeof(KorvelModules.Review.ReviewManager)));
        plan.AddRegistration(85, 0, "WhatsNewManager(main progression, \"WhatsNewConfig\" getter, map popups, view manager): the note of what a new version brings",
            static boot => boot.Repository!.Register(new Game.LiveEvents.WhatsNew.WhatsNewManager(boot.TakeMainProgression(),
                boot.GetBuildResult<IConfigurationGetterFactory>().GetConfiguration<Game.LiveEvents.WhatsNew.WhatsNewConfig>(),
                ManagerRepository.Get<Game.Map.Popups.MapPopupManager>(), ManagerRepository.Get<UIViewManager>()),
                typeof(Game.LiveEvents.WhatsNew.WhatsNewManager)));
        plan.AddRegistration(86, 0, "UserCareManager(crash reporter, the inventory and booster managers of 58 and 60, the event bus, the event catalogue): gives back what a crashed level spent",
            static boot => boot.Repository!.Register(new UserCareManager(boot.GetBuildResult<KorvelModules.CrashReporting.ICrashReporter>(),
                new EconomyUserCareInventory(ManagerRepository.Get<Korvel.InventoryManager>(), ManagerRepository.Get<BoosterManager>()),
                ManagerRepository.Has<IGameEventManager>() ? ManagerRepository.Get<IGameEventManager>() : null,
                ManagerRepository.Has<global::Analytics>() ? ManagerRepository.Get<global::Analytics>() : null), typeof(UserCareManager)));
        plan.AddRegistration(88, 0, "AgeInfoManager(view manager, analytics sink, new AgeInfoManagerProvider(getter for AgeInfoConfig)): the age gate the age view asks for its threshold",
            static boot => boot.Repository!.Register(new KorvelModules.AgeInfo.AgeInfoManager(
                new AgeInfoManagerProvider(boot.GetBuildResult<IConfigurationGetterFactory>().GetConfiguration<KorvelModules.AgeInfo.AgeInfoConfig>()),
                ManagerRepository.Get<UIViewManager>(), boot.GetBuildResult<KorvelModules.Analytics.Interfaces.IAnalytics>()),
                typeof(KorvelModules.AgeInfo.AgeInfoManager)));
        // The star tournament: the game's provider (level events from the bus, sessions, the main
        // progression, the configuration, the inventory), then the handler with its cloud client and
        // its five map popups; the feature manager gets the handler with the others at 94.1.
        plan.AddRegistration(88, 1, "StarTournamentManager(feature manager, user settings, StarTournamentManagerProvider(main progression, \"StarTournamentConfig\" getter, inventory manager, event bus, sessions), request factory, account, map popups)",
            static boot =>
            {
                var provider = new KorvelModules.PuzzleGames.StarTournament.StarTournamentManagerProvider(boot.TakeMainProgression(),
                    boot.GetBuildResult<IConfigurationGetterFactory>().GetConfiguration<KorvelModules.PuzzleGames.StarTournament.StarTournamentConfig>(),
                    ManagerRepository.Get<Korvel.InventoryManager>(),
                    ManagerRepository.Has<IGameEventManager>() ? ManagerRepository.Get<IGameEventManager>() : null,
                    boot.OptionalBuildResult<IGameSessionManager>());
                var manager = new KorvelModules.PuzzleGames.StarTournament.StarTournamentManager(boot.TakeFeatureManagerInstance(), boot.TakeUserSettings(),
                    provider, ManagerRepository.Get<KorvelModules.KorvelCloud.Api.IRequestFactory>(),
                    ManagerRepository.Has<KorvelModules.Accounts.IAccount>() ? ManagerRepository.Get<KorvelModules.Accounts.IAccount>() : null,
                    boot.OptionalBuildResult<Game.Map.Popups.IMapPopupManager>());
                boot.Repository!.Register(manager, typeof(KorvelModules.PuzzleGames.StarTournament.StarTournamentManager));
            });
        // Surveys: the manager with its handler and its map popup; the handler joins the batch of row 94.1.
        plan.AddRegistration(87, 0, "SurveyManager(feature manager, map popups, SurveyManagerProvider(view manager), analytics sink)",
            static boot =>
            {
                var surveys = new KorvelModules.PuzzleGame.Surveys.SurveyManager(ManagerRepository.Get<KorvelModules.FeatureManager.FeatureManager>(),
                    ManagerRepository.Get<Game.Map.Popups.MapPopupManager>(),
                    new KorvelModules.PuzzleGame.Surveys.SurveyManagerProvider(ManagerRepository.Has<UIViewManager>() ? ManagerRepository.Get<UIViewManager>() : null),
                    boot.OptionalBuildResult<KorvelModules.Analytics.Interfaces.IAnalytics>());
                var players = new PlayerStateProvider();
                surveys.GetHandler<KorvelModules.PuzzleGame.Surveys.SurveyNormalFeatureTypeHandler>().FarthestUnlockedHumanNumber = () => players.FarthestUnlockedLevelHumanNumber;
                boot.Repository!.Register(surveys, typeof(KorvelModules.PuzzleGame.Surveys.SurveyManager));
            });
        // The one-life challenge: its provider and the handler with its three map popups; the handler joins
        // the batch of row 94.1.
        plan.AddRegistration(89, 0, "OneLifeChallengeManager(feature manager, OneLifeChallengeManagerProvider(view manager, user settings, \"OneLifeChallengeConfig\" getter, inventory manager), level database collection, map popups)",
            static boot =>
            {
                var provider = new Game.LiveEvents.OneLifeChallenge.OneLifeChallengeManagerProvider(ManagerRepository.Get<UIViewManager>(), PuzzleGame.UserSettings,
                    boot.GetBuildResult<IConfigurationGetterFactory>().GetConfiguration<Game.LiveEvents.OneLifeChallenge.OneLifeChallengeConfig>(),
                    ManagerRepository.Get<Korvel.InventoryManager>());
                var challenge = new Game.LiveEvents.OneLifeChallenge.OneLifeChallengeManager(ManagerRepository.Get<KorvelModules.FeatureManager.FeatureManager>(), provider,
                    boot.TakeLevelDatabases(), ManagerRepository.Get<Game.Map.Popups.MapPopupManager>());
                boot.Repository!.Register(challenge, typeof(Game.LiveEvents.OneLifeChallenge.OneLifeChallengeManager));
            });
        // The hot streak: the manager with its three map popups, also the hot streak the level screens ask
        // for (the start view's pot, the free boosters, the pause warning and the level flow). The handler
        // joins the batch of row 94.1.
        plan.AddRegistration(90, 0, "HotStreakManager(feature manager, HotStreakProvider(\"HotStreakConfig\" getter, view manager), player state, map popups, analytics sink), also as IHotStreakService",
            static boot =>
            {
                var provider = new KorvelModules.PuzzleGame.HotStreak.HotStreakProvider(
                    boot.GetBuildResult<IConfigurationGetterFactory>().GetConfiguration<KorvelModules.PuzzleGame.HotStreak.HotStreakConfig>(),
                    ManagerRepository.Get<UIViewManager>());
                var streak = new KorvelModules.PuzzleGame.HotStreak.HotStreakManager(ManagerRepository.Get<KorvelModules.FeatureManager.FeatureManager>(),
                    provider, new PlayerStateProvider(), ManagerRepository.Get<Game.Map.Popups.MapPopupManager>(),
                    boot.OptionalBuildResult<KorvelModules.Analytics.Interfaces.IAnalytics>());
                boot.Repository!.Register(streak, typeof(KorvelModules.PuzzleGame.HotStreak.HotStreakManager));
                boot.Repository!.Register(streak, typeof(IHotStreakService));
            });
        // The piggy bank: its provider over the shop, the store's products, the settings, the inventory
        // and the level's events; the manager with its two map popups, looked up by the side button,
        // the map's indicator and the level screens' piggy.
        // Find the difference: its provider (configuration, texts, the shipped puzzles) and the handler with
        // its three map popups; the feature manager gets the handler with the others at 94.1.
        plan.AddRegistration(91, 0, "FindTheDifferenceFeatureHandler(feature manager, FindTheDifferenceProvider(\"FindTheDifferenceConfig\" getter, view manager), map popups, view manager)",
            static boot =>
            {
                var provider = new FindTheDifferenceProvider(
                    boot.GetBuildResult<IConfigurationGetterFactory>().GetConfiguration<KorvelModules.PuzzleGame.FindTheDifference.Data.FindTheDifferenceConfig>(),
                    ManagerRepository.Get<UIViewManager>());
                var handler = new KorvelModules.PuzzleGame.FindTheDifference.FindTheDifferenceFeatureHandler(
                    ManagerRepository.Get<KorvelModules.FeatureManager.FeatureManager>(), provider,
                    ManagerRepository.Get<Game.Map.Popups.MapPopupManager>(), ManagerRepository.Get<UIViewManager>());
                boot.Repository!.Register(handler, typeof(KorvelModules.PuzzleGame.FindTheDifference.FindTheDifferenceFeatureHandler));
            });
        plan.AddRegistration(92, 0, "PiggyBankManager (PiggyBankSystemBuilder.Build over PiggyBankProvider(shop manager, products, user settings, inventory manager, event bus, \"PiggyBankConfig\" getter), main progression, map popups, view manager, purchase flow factory)",
            static boot =>
            {
                var purchases = boot.TakeInAppPurchase();
                var provider = new PiggyBankProvider(boot.TakeShopManager(), purchases.Products, boot.TakeUserSettings(),
                    ManagerRepository.Get<Korvel.InventoryManager>(),
                    ManagerRepository.Has<IGameEventManager>() ? ManagerRepository.Get<IGameEventManager>() : null,
                    boot.GetBuildResult<IConfigurationGetterFactory>().GetConfiguration<KorvelModules.PuzzleGame.PiggyBank.PiggyBankConfig>());
                var system = KorvelModules.PuzzleGame.PiggyBank.PiggyBankSystemBuilder.Build(boot.TakeMainProgression(), provider,
                    ManagerRepository.Get<Game.Map.Popups.MapPopupManager>(), ManagerRepository.Has<UIViewManager>() ? ManagerRepository.Get<UIViewManager>() : null,
                    purchases.PurchaseFlowFactory);
                boot.Repository!.Register(system.Manager, typeof(KorvelModules.PuzzleGame.PiggyBank.PiggyBankManager));
            });
    }
}
