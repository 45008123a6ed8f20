// The registration's last rows: the view tutorials and the collection event, the local
// notification plan, the feature handlers handed to the feature manager in one batch, the
// my-account view, requests released, and the level helpers and developer tools set up last.
using Game.Foundation.Device;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using Game.UI.Views;

public sealed partial class BootPlan
{
    /// <summary>Registration rows 93 to 95.4: tutorials, collection event, notifications, feature handlers, account view, requests released and the last set-up.</summary>
    private static void AddClosingRegistrations(BootPlan plan)
    {
        plan.AddRegistration(93, 0, "IConfigurationRepository",
            static boot => boot.RegisterInRepository<IConfigurationRepository>());
        plan.AddRegistration(93, 1, "the view tutorials (ViewTutorialsSystemBuilder of 104 over the view manager, the user settings above and the analytics sink): ITutorials, their registries and persistence",
            static boot => boot.StartViewTutorials());
        plan.AddRegistration(93, 2, "the collection event (CollectionEventClientSystemBuilder of 102 over the feature manager, the configuration, the user settings, the automatic asset bundles, the placements, the views, the inventory, the main progression, the level databases, the view tutorials' conditions and the gates): its handler, placement, map button and views",
            static boot => boot.StartCollectionEvent());
        // The daily quests, the VIP program and the tournament reach the plan through small
        // interfaces their managers implement once they are part of the game; until then the
        // reminders that hang on them plan nothing.
        plan.AddRegistration(94, 0, "NotificationManager(event bus, IConfigurationRepository, daily quest challenge, \"DailyQuestConfig\" getter, VIP manager, tournament state, lives manager, IScheduler): the local notification plan",
            static boot => boot.Repository!.Register(new Game.Services.Notifications.NotificationManager(
                ManagerRepository.Has<IGameEventManager>() ? ManagerRepository.Get<IGameEventManager>() : null,
                ManagerRepository.Get<IConfigurationRepository>(),
                ManagerRepository.Has<Game.Services.Notifications.IDailyQuestChallenge>() ? ManagerRepository.Get<Game.Services.Notifications.IDailyQuestChallenge>() : null,
                boot.GetBuildResult<IConfigurationGetterFactory>().GetConfiguration<Game.LiveEvents.DailyQuestConfig>(),
                ManagerRepository.Has<Game.LiveEvents.IVipManager>() ? ManagerRepository.Get<Game.LiveEvents.IVipManager>() : null,
                ManagerRepository.Has<Game.Services.Notifications.ITournamentNotificationState>() ? ManagerRepository.Get<Game.Services.Notifications.ITournamentNotificationState>() : null,
                ManagerRepository.Get<LivesManager>(), boot.GetBuildResult<KorvelModules.LocalNotifications.IScheduler>()),
                typeof(Game.Services.Notifications.NotificationManager)));
        // Every handler the batch names is part of the game; the manager puts the dummy handler first itself.
        plan.AddRegistration(94, 1, "RegisterFeatureHandlers: level rush, treasure hunt, one-life challenge, hot streak, find the difference, star tournament, level dash, then the survey handlers, and the special offers (all are built)",
            static _ =>
            {
                var handlers = new System.Collections.Generic.List<KorvelModules.FeatureManager.IFeatureTypeHandler>();
                if (ManagerRepository.Has<Game.Tournaments.LevelRush.LevelRushManager>()) handlers.Add(ManagerRepository.Get<Game.Tournaments.LevelRush.LevelRushManager>());
                if (ManagerRepository.Has<Game.LiveEvents.TreasureHunt.TreasureHuntManager>()) handlers.Add(ManagerRepository.Get<Game.LiveEvents.TreasureHunt.TreasureHuntManager>());
                if (ManagerRepository.Has<Game.LiveEvents.OneLifeChallenge.OneLifeChallengeManager>()) handlers.Add(ManagerRepository.Get<Game.LiveEvents.OneLifeChallenge.OneLifeChallengeManager>());
                if (ManagerRepository.Has<KorvelModules.PuzzleGame.HotStreak.HotStreakManager>()) handlers.Add(ManagerRepository.Get<KorvelModules.PuzzleGame.HotStreak.HotStreakManager>());
                if (ManagerRepository.TryGet(out KorvelModules.PuzzleGame.FindTheDifference.FindTheDifferenceFeatureHandler findTheDifference)) handlers.Add(findTheDifference);
                if (ManagerRepository.Has<KorvelModules.PuzzleGames.StarTournament.StarTournamentManager>())
                    handlers.Add(ManagerRepository.Get<KorvelModules.PuzzleGames.StarTournament.StarTournamentManager>());
                if (ManagerRepository.Has<Game.Tournaments.LevelDash.LevelDashManager>()) handlers.Add(ManagerRepository.Get<Game.Tournaments.LevelDash.LevelDashManager>());
                if (ManagerRepository.Has<KorvelModules.PuzzleGame.Surveys.SurveyManager>())
                    handlers.AddRange(ManagerRepository.Get<KorvelModules.PuzzleGame.Surveys.SurveyManager>().GetSurveyHandlers());
                if (ManagerRepository.Has<KorvelModules.SpecialOffers.ISpecialOffersHandler>())
                    handlers.Add(ManagerRepository.Get<KorvelModules.SpecialOffers.ISpecialOffersHandler>());
                ManagerRepository.Get<KorvelModules.FeatureManager.FeatureManager>().RegisterFeatureHandlers(handlers.ToArray());
            });
        plan.AddRegistration(95, 0, "AccountViewControllerFactory(UIManagerAccountViewFactory, account, IAuthenticationControllerFactory): the my-account view of the settings screen",
            static boot =>
            {
                if (!ManagerRepository.Has<KorvelModules.Accounts.IAccount>() || !ManagerRepository.Has<KorvelModules.Accounts.IAuthenticationControllerFactory>()) return;
                boot.Repository!.Register(new KorvelModules.AccountViews.AccountViewControllerFactory(
                    new KorvelModules.AccountViews.UIManagerAccountViewFactory(ManagerRepository.Get<UIViewManager>()),
                    ManagerRepository.Get<KorvelModules.Accounts.IAccount>(),
                    ManagerRepository.Get<KorvelModules.Accounts.IAuthenticationControllerFactory>()),
                    typeof(KorvelModules.AccountViews.AccountViewControllerFactory));
            });
        // The third-last action of the registration: from here on requests may run.
        plan.AddRegistration(95, 1, "requests released",
            static _ => RequestControl.IsRequestsBlocked += false);
        plan.AddRegistration(95, 2, "LiveProfilerSystemBuilder.Build(configuration manager, life-cycle events, analytics sink, ISystemInfo)",
            static boot => KorvelModules.LiveProfiling.LiveProfilerSystemBuilder.Build(
                boot.GetBuildResult<KorvelModules.Configuration.IConfigurationManager>(), boot.LifeCycleEvents!,
                boot.GetBuildResult<KorvelModules.Analytics.Interfaces.IAnalytics>(), boot.GetBuildResult<ISystemInfo>()));
        plan.AddRegistration(95, 3, "LevelProxyExtensionMethods.Initialize(feature manager, IHardLevels, IHardLevelsFeatureTypeHandler)",
            static _ => Game.Levels.Proxy.LevelProxyExtensionMethods.Initialize(
                ManagerRepository.Has<Game.Levels.Proxy.IMainMapFeatureTypes>() ? ManagerRepository.Get<Game.Levels.Proxy.IMainMapFeatureTypes>() : null,
                ManagerRepository.Has<Game.Levels.HardLevels.IHardLevels>() ? ManagerRepository.Get<Game.Levels.HardLevels.IHardLevels>() : null,
                ManagerRepository.Has<Game.Levels.HardLevels.IHardLevelsFeatureTypeHandler>()
                    ? ManagerRepository.Get<Game.Levels.HardLevels.IHardLevelsFeatureTypeHandler>()
                    : null));
        // The developer view's notification scheduler and bundle check (the view opens in development builds only).
        plan.AddRegistration(95, 4, "the developer tools given the notification scheduler and the asset bundles; the frame-rate overlay (F3) in development builds",
            static boot =>
            {
                KorvelModules.AssetBundles.AssetBundleSystem bundles = boot.TakeAssetBundles();
                KorvelModules.DeveloperTools.BundleDownloaderAndVerifier.AvailableBundles = () => bundles.availableAssetBundleHandler;
                KorvelModules.DeveloperTools.BundleDownloaderAndVerifier.Downloader = () => bundles.assetBundleDownloader;
                KorvelModules.LocalNotifications.IScheduler? scheduler = boot.BuildResults.TryGetValue(typeof(KorvelModules.LocalNotifications.IScheduler), out object? found)
                    ? found as KorvelModules.LocalNotifications.IScheduler : null;
                KorvelModules.DeveloperTools.DeveloperView.Scheduler = () => scheduler;
                if (KorvelModules.DeveloperTools.DeveloperKeys.Enabled && Game.UI.Views.UIViewManager.Instance is { } views
                    && views.GetComponentInChildren<KorvelModules.LiveProfiling.FPSOverlayComponent>(true) == null)
                {
                    KorvelModules.LiveProfiling.FPSOverlay.ResetForTests();
                    KorvelModules.LiveProfiling.FPSOverlayComponent.Attach(views.Transform);
                }
            });
    }
}
