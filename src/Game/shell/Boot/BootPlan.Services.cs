// The registration's first rows: the ground every screen stands on. The life-cycle events, the
// web service and the downloads, the inventory, the views and the event bus, the accounts and
// the social network, the help desk and the settings store.
using System;
using KorvelModules.HardLevels;
using Korvel;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using Game.UI.Views;

public sealed partial class BootPlan
{
    /// <summary>Registration rows 1 to 38: life cycle, web service, bundles, inventory, views, accounts, social network, help desk and settings.</summary>
    private static void AddServiceRegistrations(BootPlan plan)
    {
        plan.AddRegistration(1, 0, "IApplicationLifeCycleEvents: the life-cycle events",
            static boot => boot.Repository!.Register(boot.LifeCycleEvents!, typeof(IApplicationLifeCycleEvents)));
        // A developer's configuration file (--configuration) stands in for a download until the game service serves it.
        plan.AddRegistration(1, 1, "the developer's configuration file, when one is named, taken in as a downloaded configuration",
            static boot => Game.Developer.Configuration.DownloadedConfigurationFile.ApplyIfSet(boot.GetBuildResult<IConfigurationUpdateController>()));
        plan.AddRegistration(2, 0, "ITimingManager: the older named time stamps",
            static boot => boot.RegisterInRepository<KorvelModules.Timing.Interfaces.ITimingManager>());
        plan.AddRegistration(9, 0, "IInterstitialAvailabilityProvider (the interstitials A/B test's, or interstitials on without it)",
            static boot =>
            {
                if (boot.BuildResults.ContainsKey(typeof(MogwenTarabolt.Ads.IInterstitialAvailabilityProvider)))
                {
                    boot.RegisterInRepository<MogwenTarabolt.Ads.IInterstitialAvailabilityProvider>();
                    return;
                }
                var availability = boot.InterstitialAvailability;
                boot.Repository!.Register(availability, typeof(MogwenTarabolt.Ads.IInterstitialAvailabilityProvider));
                boot.Repository!.Register(availability, availability.GetType());
            });
        plan.AddRegistration(3, 0, "IRequestFactory: the game web service's endpoints",
            static boot => boot.RegisterInRepository<KorvelModules.KorvelCloud.Api.IRequestFactory>());
        plan.AddRegistration(4, 0, "ICloudSynchronizableDataDistributor: hands the cloud synchronisation's results over at safe points",
            static boot => boot.RegisterInRepository<KorvelModules.CloudSynchronization.ICloudSynchronizableDataDistributor>());
        // The inventory module (36) waits for the user settings module; until it joins, the first of
        // these rows makes it over the store on the device, reporting to the analytics sink and the
        // external analytics the boot built (Boot.TakeInventory).
        // The bundle modules (18, 19) are built from the analytics sink, the cloud sync and the endpoints;
        // a boot without them has the registration make them over what it has (Boot.TakeAssetBundles).
        plan.AddRegistration(5, 0, "IAvailableAssetBundleHandler: the bundles the web service offers",
            static boot =>
            {
                bool built = boot.BuildResults.ContainsKey(typeof(KorvelModules.AssetBundles.IAvailableAssetBundleHandler));
                var handler = boot.TakeAssetBundles().availableAssetBundleHandler;
                boot.Repository!.Register(handler, typeof(KorvelModules.AssetBundles.IAvailableAssetBundleHandler));
                boot.Repository!.Register(handler, handler.GetType());
                // The list is a part of every synchronisation that starts a session (its builder registers it).
                if (!built && handler is KorvelModules.AssetBundles.AvailableAssetBundleHandler offered
                    && boot.BuildResults.TryGetValue(typeof(KorvelModules.CloudSynchronization.ICloudSynchronizer), out object? found)
                    && found is KorvelModules.CloudSynchronization.ICloudSynchronizer synchronizer)
                {
                    synchronizer.RegisterCloudSynchronizable(new KorvelModules.AssetBundles.AvailableAssetBundlesSynchronizable(offered),
                        KorvelModules.AssetBundles.AvailableAssetBundlesSynchronizable.Priority);
                }
            });
        plan.AddRegistration(6, 0, "IManagedAssetBundleManager: the managed bundles, paused while requests are blocked",
            static boot =>
            {
                var manager = boot.TakeManagedAssetBundles();
                boot.Repository!.Register(manager, typeof(KorvelModules.ManagedAssetBundles.IManagedAssetBundleManager));
                boot.Repository!.Register(manager, manager.GetType());
            });
        plan.AddRegistration(8, 0, "IExternalAnalytics: the milestone events for outside measurement partners",
            static boot => boot.RegisterInRepository<KorvelModules.ExternalAnalytics.IExternalAnalytics>());
        plan.AddRegistration(10, 0, "IRegenerationItemService: items that regenerate on persisted timers",
            static boot => boot.RegisterInventoryPart(static system => system.regenerationItemService));
        plan.AddRegistration(11, 0, "IInventoryService: the item inventory",
            static boot => boot.RegisterInventoryPart(static system => system.inventoryService));
        plan.AddRegistration(12, 0, "IUnlimitedItems: the older face of the unlimited items",
            static boot => boot.RegisterInventoryPart(static system => system.unlimitedItems));
        plan.AddRegistration(13, 0, "IUnlimitedItemsService: timed unlimited use of items",
            static boot => boot.RegisterInventoryPart(static system => system.unlimitedItemsService));
        plan.AddRegistration(7, 0, "IFriendsCache: the friends' cloud users and public settings",
            static boot => boot.RegisterInRepository<KorvelModules.FriendsSynchronization.IFriendsCache>());
        plan.AddRegistration(14, 0, "IHardLevelsFeatureTypeHandler: the hard-levels feature handler, registered with the feature manager",
            static boot =>
            {
                HardLevelsFeatureHandler handler = boot.TakeHardLevelsHandler();
                boot.Repository!.Register(handler, typeof(Game.Levels.HardLevels.IHardLevelsFeatureTypeHandler));
                boot.Repository!.Register(handler, handler.GetType());
            });
        plan.AddRegistration(15, 0, "ILevelReleaseFeatureActivation: the level-release instance started and ended at each fade to black",
            static boot =>
            {
                KorvelModules.LevelRelease.ILevelReleaseFeatureActivation activation = boot.TakeLevelRelease().levelReleaseFeatureActivation;
                boot.Repository!.Register(activation, typeof(KorvelModules.LevelRelease.ILevelReleaseFeatureActivation));
                boot.Repository!.Register(activation, activation.GetType());
            });
        plan.AddRegistration(15, 2, "the rotation lock follows focus changes",
            static _ => AndroidRotationLockHelper.Initialize());
        plan.AddRegistration(16, 0, "UIViewManager: the view manager",
            static boot => boot.Repository!.Register(boot.GetBuildResult<IUIViewManager>() as UIViewManager, typeof(UIViewManager)));
        plan.AddRegistration(16, 2, "the view analytics: every view shown and closed reports to the analytics sink",
            static boot => boot.StartViewAnalytics());
        plan.AddRegistration(17, 0, "IGameEventManager: the in-level event bus",
            static boot => boot.RegisterInRepository<IGameEventManager>());
        plan.AddRegistration(17, 1, "presence checks of IServerInformation, ICloudResponseEvents and IRequestMetaDataDecoratorRegistry (the web service core)",
            static boot =>
            {
                boot.GetBuildResult<KorvelModules.KorvelCloud.RequestManagement.IServerInformation>();
                boot.GetBuildResult<KorvelModules.KorvelCloud.RequestManagement.ICloudResponseEvents>();
                boot.GetBuildResult<KorvelModules.KorvelCloud.RequestManagement.IRequestMetaDataDecoratorRegistry>();
            });
        plan.AddRegistration(17, 2, "the game locator",
            static _ => PuzzleGame.Initialize<PuzzleGameImplementation>());
        plan.AddRegistration(18, 0, "OneSignalManager: the push-notification client (IPushNotification as OneSignalManager)",
            static boot => boot.Repository!.Register(boot.GetBuildResult<KorvelModules.PushNotifications.IPushNotification>() as KorvelModules.OneSignal.OneSignalManager
                ?? throw new InvalidOperationException("The push client is not a OneSignalManager."), typeof(KorvelModules.OneSignal.OneSignalManager)));
        // The device registrator joins with the accounts module; until then the first run goes straight to the parts.
        plan.AddRegistration(19, 0, "CloudSynchronizationHandler(ICloudSynchronizer, life-cycle events, IDeviceRegistrator): runs the cloud synchronisation",
            static boot => boot.Repository!.Register(new Mogwens.CloudSynchronizationHandlerSystemBuilder(
                boot.GetBuildResult<KorvelModules.CloudSynchronization.ICloudSynchronizer>(), boot.LifeCycleEvents!,
                boot.BuildResults.TryGetValue(typeof(Mogwens.IDeviceRegistrator), out object? registrator) ? registrator as Mogwens.IDeviceRegistrator : null).Build(),
                typeof(Mogwens.CloudSynchronizationHandler)));
        // The help desk (Boot.TakeUserSupport): its check-unread joins the new-session synchronisations
        // and its backup report waits for BootCompleted.
        plan.AddRegistration(20, 0, "IUnreadMessages: the help desk's unread messages (UserSupportInitializationSystemBuilder and UserSupportSystemBuilder over the user settings, inventory and main progression)",
            static boot =>
            {
                KorvelModules.UserSupport.UserSupportSystem support = boot.TakeUserSupport();
                boot.Repository!.Register(support.unreadMessages, typeof(KorvelModules.UserSupport.IUnreadMessages));
                boot.Repository!.Register(support, typeof(KorvelModules.UserSupport.UserSupportSystem));
            });
        plan.AddRegistration(21, 0, "IConversations: the help desk's conversation (and IConversationRequests, the views' way to the service)",
            static boot =>
            {
                KorvelModules.UserSupport.UserSupportSystem support = boot.TakeUserSupport();
                boot.Repository!.Register(support.conversations, typeof(KorvelModules.UserSupport.IConversations));
                boot.Repository!.Register(support.conversationRequests, typeof(KorvelModules.UserSupport.Cloud.IConversationRequests));
            });
        plan.AddRegistration(22, 0, "IPlacementRunner: the modules' views at the named moments of the map flow",
            static boot => boot.RegisterInRepository<KorvelModules.Placements.IPlacementRunner>());
        plan.AddRegistration(23, 0, "Analytics(ILevelEventLogger, IExternalAnalytics, IClientProgressionEventsLogger): the game's event catalogue (also as ILevelSessionAnalytics, which the level sessions report through)",
            static boot => boot.StartAnalyticsCatalogue());
        // The game's own code that is not handed the sink by a builder (the level sessions' drag
        // timer, the board's and the flows' client errors, the HUDs, the shop's and the piggy
        // bank's events) finds it here.
        plan.AddRegistration(23, 1, "IAnalytics: the analytics sink the bootstrapper built, for the game code that logs without a builder",
            static boot => boot.Repository!.Register(boot.GetBuildResult<KorvelModules.Analytics.Interfaces.IAnalytics>(),
                typeof(KorvelModules.Analytics.Interfaces.IAnalytics)));
        plan.AddRegistration(24, 0, "IAccount: who the player is to the game service; login, logout and deletion",
            static boot => boot.RegisterInRepository<KorvelModules.Accounts.IAccount>());
        // The app requests between friends (builder 47).
        plan.AddRegistration(25, 0, "IAppRequestSender: sends gifts, asks and invites through the social network's request dialog",
            static boot => boot.RegisterInRepository<KorvelModules.FacebookAppRequests.IAppRequestSender>());
        plan.AddRegistration(26, 0, "ICooldownRepository: the per-friend cooldowns of sent requests",
            static boot => boot.RegisterInRepository<KorvelModules.FacebookAppRequests.ICooldownRepository>());
        plan.AddRegistration(27, 0, "IAppRequestRepository: the requests friends sent the player",
            static boot => boot.RegisterInRepository<KorvelModules.FacebookAppRequests.IAppRequestRepository>());
        plan.AddRegistration(28, 0, "IAppRequestConsumer: deletes used requests at the social network",
            static boot => boot.RegisterInRepository<KorvelModules.FacebookAppRequests.IAppRequestConsumer>());
        plan.AddRegistration(29, 0, "ISendableAppRequestFactory: the requests the player can send",
            static boot => boot.RegisterInRepository<KorvelModules.FacebookAppRequests.ISendableAppRequestFactory>());
        plan.AddRegistration(31, 0, "IPortraitLoader: friends' profile pictures by social id",
            static boot => boot.RegisterInRepository<Game.Social.IPortraitLoader>());
        plan.AddRegistration(38, 0, "IAuthenticationControllerFactory: the sign-in and sign-out flows",
            static boot => boot.RegisterInRepository<KorvelModules.Accounts.IAuthenticationControllerFactory>());
        // The player's progress. Their builders (29, 39, 43) wait for the cloud sync, the downloads,
        // the analytics sink and the gates; until those join, the boot makes the same objects on the
        // device (see Boot.TakeUserSettings and the rest), and takes the modules' build results once built.
        // The social account module (46): the first of these rows builds it over what the boot has
        // (Boot.TakeFacebookSynchronization) and registers the account with the external account registry.
        plan.AddRegistration(30, 0, "IControllersFactory: the social account's controllers",
            static boot => boot.RegisterSocialPart(static system => system.controllersFactory));
        plan.AddRegistration(32, 0, "IFacebookCache: the cached social player, friends and permissions",
            static boot => boot.RegisterSocialPart(static system => system.facebookCache));
        plan.AddRegistration(33, 0, "IFacebookSynchronizerEvents: the social login and logout",
            static boot => boot.RegisterSocialPart(static system => system.facebookSynchronizerEvents));
        // The welcome-back gift: registered here, made at side step 44.5 once the store and the main
        // progression exist (the model measures the absence as it is made; its reminders are planned at boot completion).
        plan.AddRegistration(34, 0, "IReengagementReward (ReengagementRewardProviderSystemBuilder(main progression, inventory manager), ReengagementRewardSystemBuilder(user settings, getter factory, configuration getter factory, provider, IScheduler, life-cycle events, analytics sink)), made at 44.5",
            static boot =>
            {
                var gift = new LazyReengagementReward(() => boot.TakeReengagementReward().reengagementReward);
                boot.Repository!.Register(gift, typeof(KorvelModules.ReengagementReward.IReengagementReward));
                boot.Repository!.Register(gift, typeof(LazyReengagementReward));
            });
        plan.AddRegistration(35, 0, "IReengagementRewardForSaga (ReengagementRewardForSagaSystemBuilder over the model, map popups, view manager, user settings, gates, main progression, event bus): the main map's welcome-back popup, made at 44.5",
            static boot =>
            {
                var saga = new LazyReengagementRewardForSaga(() => boot.TakeReengagementRewardForSaga().reengagementRewardForSaga);
                boot.Repository!.Register(saga, typeof(KorvelModules.ReengagementRewardForSaga.IReengagementRewardForSaga));
                boot.Repository!.Register(saga, typeof(LazyReengagementRewardForSaga));
            });
        plan.AddRegistration(36, 0, "IUserSupportViewControllerFactory (also under its class): the help desk's screens (ConversationsViewMediator over the view manager and the templates, over the help desk of rows 20 and 21)",
            static boot =>
            {
                boot.Repository!.Register(boot.TakeUserSupportViews(), typeof(KorvelModules.UserSupport.ViewControllers.IUserSupportViewControllerFactory));
                boot.Repository!.Register(boot.TakeUserSupportViews(), typeof(KorvelModules.UserSupport.ViewControllers.UserSupportViewControllerFactory));
            });
        plan.AddRegistration(36, 1, "a UserSettingsGetterFactory over the user settings, kept for the presents (row 61)",
            static boot => boot.MakeUserSettingsGetterFactory());
        plan.AddRegistration(37, 0, "UserSettingsClientManager: the user settings store",
            static boot => boot.Repository!.Register(boot.TakeUserSettings(), typeof(UserSettingsClientManager)));
        // The A/B module (builder 1 waits for the user settings getter factory) over the store above, with
        // the ad A/B tests' responders, so the ads (46 on) read the group a test runs in from the start.
        plan.AddRegistration(37, 5, "the A/B module (Boot.TakeAbTests) and the responders of the ad A/B tests",
            static boot => boot.TakeAbTests());
        plan.AddRegistration(37, 6, "the settings screens' incompatibility notice: a runnable of the placements, the game's store page behind its update button",
            static boot => boot.JoinSettingsScreens());
        plan.AddRegistration(38, 2, "requests blocked (no change while still blocked)",
            static _ => RequestControl.IsRequestsBlocked += true);
    }
}
