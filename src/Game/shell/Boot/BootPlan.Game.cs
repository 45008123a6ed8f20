// The game's boot tables: every module at its fixed place. A module that is not part of the game
// yet is noted at its place; the issue that brings it adds its line there.
using System;
using KorvelModules.HardLevels;
using Engine.App;
using Game.Foundation.Device;
using Game.Levels.Collection;
using Game.Levels.Progression;
using Game.Map;
using Game.Services.Audio;
using Korvel;
using KorvelModules.Ads;
using KorvelModules.AutomaticAssetBundles;
using KorvelModules.BuildSupport;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.GameEvents;
using KorvelModules.GameSession;
using KorvelModules.InstallIdentity;
using KorvelModules.Inventory;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.KorvelRequest;
using KorvelModules.Localization;
using KorvelModules.Prerequisites;
using KorvelModules.TimeTracking;
using Game.UI.Views;
using KorvelModules.WrenlyUi;
using KorvelModules.WrenlyUi.Analytics;
using MogwenTarabolt.Effects;
using MogwenTarabolt.ViewFrameworkForWrenlyUI;
using Mogwens.WrenlyUIViewsInitializationSystem;

public sealed partial class BootPlan
{
    /// <summary>Time-outs of the web requests, in seconds.</summary>
    public const float RequestTimeoutSeconds = 30f;

    /// <summary>Web requests in flight at most.</summary>
    public const int MaxParallelRequests = 2;

    public const int UiActionQueueSize = 20;

    /// <summary>Warnings and errors of the log shim a crash log carries.</summary>
    public const int CrashLogDebugLines = 20;

    public const float UiBackQuadAlpha = 0.75f;

    public static readonly TimeSpan AssetExpirationTime = TimeSpan.FromDays(30);

    /// <summary>The game's plan.</summary>
    public static BootPlan CreateGame()
    {
        var plan = new BootPlan();
        // First thing when the boot object wakes: the crash plugin and reporter, and the log shim
        // whose last warnings and errors a crash log carries.
        plan.InitializeCrashReporter = static () =>
        {
            KorvelModules.AppCenterCrashes.AppCenterCrashesSystemBuilder.ConstructCrashReporter();
            Game.Crash.DebugLog.Start(CrashLogDebugLines);
        };
        AddGameBuilders(plan);
        AddGameInitializationObjects(plan);
        AddGameRegistrations(plan);
        AddGameCompletionSteps(plan);
        return plan;
    }

    /// <summary>The requests-blocked predicate the web modules are handed.</summary>
    public static bool AreRequestsBlocked() => RequestControl.IsRequestsBlocked;

    /// <summary>The digit-group separator in every language: "1 234 567".</summary>
    public const char ThousandSeparator = ' ';

    private static void AddGameBuilders(BootPlan plan)
    {
        // The A/B module waits for the user settings getter factory of 29; the ad A/B tests get their
        // responders on its model at side step 37.5 (Boot.TakeAbTests).
        plan.AddBuilder(1, typeof(KorvelModules.AbTesting.AbTestSystemBuilder));
        plan.AddBuilder(2, typeof(MogwenTarabolt.RewardedVideoAbTest.RewardedVideoAbTestSystemBuilder));
        // 3 AutomaticAssetBundlesSystemBuilder, 4 CrossPromotionProviderSystemBuidler (needs the main progression: the
        // registration builds it at 49.2, see Boot.TakeCrossPromotionProviders)
        plan.AddBuilder(5, typeof(DeviceUtilsSystemBuilder));
        plan.AddBuilder(6, typeof(KorvelModules.SideMapButtons.SideMapButtonsSystemBuilder));
        plan.AddBuilder(7, typeof(SystemInfoHelperSystemBuilder));
        plan.AddBuilder(8, typeof(KorvelModules.AppCenterCrashes.AppCenterCrashesSystemBuilder));
        plan.AddBuilder(9, typeof(BuildSupportSystemBuilder));
        plan.AddBuilder(10, typeof(KorvelModules.OneSignal.OneSignalSystemBuilder));
        plan.AddBuilder(11, typeof(ConfigurationSystemBuilder));
        plan.AddBuilder(12, typeof(KorvelModules.ExternalAnalytics.ExternalAnalyticsSystemBuilder));
        plan.AddBuilder(13, typeof(GameSessionManagerProviderSystemBuilder));
        plan.AddBuilder(14, typeof(GameSessionSystemBuilder));
        plan.AddBuilder(15, typeof(KorvelRequestSystemBuilder));
        plan.AddBuilder(16, typeof(KorvelModules.CloudSynchronization.CloudSynchronizableSystemBuilder));
        plan.AddBuilder(17, typeof(KorvelModules.KorvelAnalyticsModule.KorvelAnalyticsSystemBuilder));
        plan.AddBuilder(18, typeof(KorvelModules.AssetBundles.AssetBundleSystemBuilder));
        plan.AddBuilder(19, typeof(KorvelModules.ManagedAssetBundles.ManagedAssetBundleSystemBuilder));
        plan.AddBuilder(20, typeof(KorvelModules.LocalNotifications.LocalNotificationsSystemBuilder));
        plan.AddBuilder(21, typeof(LocalizationSystemBuilder));
        // 22 Game.Map.Streaming.MapStreamingSystemBuilder (waits for the managed asset bundles of 19; the
        // registration makes the collection over the managed bundles it has until then, row 40)
        plan.AddBuilder(23, typeof(KorvelModules.TieredPerformance.TieredPerformanceSystemBuilder));
        plan.AddBuilder(24, typeof(WrenlyUISystemBuilder));
        // The view analytics start over the view manager once the analytics sink exists (registration row 16).
        plan.AddBuilder(25, typeof(WrenlyUIViewsInitializationSystemBuilder));
        plan.AddBuilder(26, typeof(ViewFrameworkForWrenlyUISystemBuilder));
        // The accounts: the external account registry, the device, the cloud user, the friends and the facade.
        plan.AddBuilder(27, typeof(KorvelModules.ExternalAccountsSynchronization.ExternalAccountsSynchronizationSystemBuilder));
        plan.AddBuilder(28, typeof(KorvelModules.DeviceSynchronization.DeviceSynchronizationSystemBuilder));
        // The settings store over the account, the cloud sync and the analytics sink, with the settings
        // upgrader of initialization object 8 as its version converter.
        plan.AddBuilder(29, typeof(KorvelModules.UserSettings.UserSettingsClientManagerSystemBuilder));
        plan.AddBuilder(30, typeof(KorvelModules.UserSynchronization.UserSynchronizationSystemBuilder));
        plan.AddBuilder(31, typeof(KorvelModules.FriendsSynchronization.FriendsSynchronizationSystemBuilder));
        plan.AddBuilder(32, typeof(KorvelModules.AccountModule.AccountSystemBuilder));
        plan.AddBuilder(33, typeof(MogwenTarabolt.FeatureManagerProviderSystem.FeatureManagerProviderSystemBuilder));
        plan.AddBuilder(34, typeof(KorvelModules.FeatureManager.FeatureManagerSystemBuilder));
        // 35 ClientSystemBuilder (waits for the user settings and the store),
        // 36 InventorySystemBuilder,
        // Sign in with Apple is built everywhere; the Apple account registers only where the system offers it.
        plan.AddBuilder(37, typeof(KorvelModules.AppleSignin.AppleSigninSystemBuilder));
        plan.AddBuilder(38, typeof(KorvelModules.AppleSynchronization.AppleSynchronizationSystemBuilder));
        // 39 Game.Levels.Collection.LevelDatabaseSystemBuilder (waits for the managed asset bundles and analytics;
        // the registration makes the collection over the shipped databases until then), 40 GameItemsSystemBuilder,
        // 41 GateSystemBuilder (waits for the user settings of 29 and the level databases of 39; the registration
        // makes the gate manager on the device until then, row 43),
        // 42 Game.Levels.Progression.MainLevelsAdaptorSystemBuilder and 43 MainLevelsSystemBuilder (wait for the gates of 41,
        // the analytics sink of 17 and the level databases of 39; the registration makes the main progression
        // without gates and analytics until then),
        // The social network's client layer; the app-tracking status joins its advertiser flag when that module does.
        plan.AddBuilder(44, typeof(KorvelModules.Facebook.FacebookSystemBuilder));
        // Friends' profile pictures: memory and weekly disk cache over the Graph's picture data.
        plan.AddBuilder(45, typeof(KorvelModules.FacebookPortraits.FacebookPortraitsSystemBuilder));
        // 46 FacebookSynchronizationSystemBuilder (the registration of row 30 builds it
        // over what the boot has, see Boot.TakeFacebookSynchronization),
        // The app requests between friends: sender, cooldowns, received requests and their consumption.
        plan.AddBuilder(47, typeof(KorvelModules.FacebookAppRequests.FacebookAppRequestsSystemBuilder));
        // The sign-in and sign-out flows over the account and its external accounts.
        plan.AddBuilder(48, typeof(KorvelModules.PlatformAuthenticationViews.PlatformAuthenticationSystemBuilder));
        plan.AddBuilder(49, typeof(KorvelModules.LiveVersion.LiveVersionSystemBuilder));
        plan.AddBuilder(50, typeof(KorvelModules.UrlCaching.UrlCachingSystemBuilder));
        plan.AddBuilder(51, typeof(KorvelModules.KorvelRequestDiagnostics.KorvelRequestDiagnosticsSystemBuilder));
        plan.AddBuilder(52, typeof(KorvelModules.Placements.PlacementSystemBuilder));
        // The developer console publishes the null console; the debugging tools publish the device clock.
        plan.AddBuilder(53, typeof(KorvelModules.RuntimeConsole.TouchConsoleProSystemBuilder));
        plan.AddBuilder(54, typeof(KorvelModules.RuntimeConsole.RuntimeConsoleSystemBuilder));
        plan.AddBuilder(55, typeof(KorvelModules.DebuggingTools.DebuggingToolsClientSystemBuilder));
        plan.AddBuilder(56, typeof(KorvelModules.DebuggingTools.DebuggingToolsSystemBuilder));
        // 57 UserSupportInitializationSystemBuilder and 58 UserSupportSystemBuilder (wait for
        // the user settings, the inventory and the main progression; the registration builds both over what the boot has,
        // rows 20 and 21, Boot.TakeUserSupport),
        plan.AddBuilder(59, typeof(GameEventsSystemBuilder));
        // 60 ReengagementRewardProviderSystemBuilder and 61 ReengagementRewardSystemBuilder (wait for the main
        // progression of 42 and the inventory of 36; the registration builds them over what the boot has, row 34,
        // Boot.TakeReengagementReward),
        plan.AddBuilder(62, typeof(KorvelModules.ReengagementRewardForSaga.ReengagementRewardForSagaProviderSystemBuilder));
        // 63 ReengagementRewardForSagaSystemBuilder (waits for the gates of 41 and the model of 61; the registration
        // builds it over what the boot has, row 35, Boot.TakeReengagementRewardForSaga),
        plan.AddBuilder(64, typeof(Game.Map.Popups.MapPopupsSystemBuilder));
        plan.AddBuilder(65, typeof(InstallTimeTrackingSystemBuilder));
        plan.AddBuilder(66, typeof(TimeTrackingSystemBuilder));
        plan.AddBuilder(67, typeof(KorvelModules.PlayerConsent.PlayerConsentSystemBuilder));
        plan.AddBuilder(68, typeof(KorvelModules.AppTracking.AppTrackingSystemBuilder));
        plan.AddBuilder(69, typeof(KorvelModules.AgeInfo.AgeInfoManagerSystemBuilder));
        plan.AddBuilder(70, typeof(AgeInfoManagerProviderSystemBuilder));
        // 71 KorvelModules.UserSettingsBackup.UserSettingsBackupSystemBuilder
        // (waits for the user settings of 29 and the main levels of 42; the registration builds it over the
        // store and progression made on the device until then, side step 44.2), 72 InAppPurchaseSystemBuilder (waits for the
        // external analytics of 12; the registration builds it over the inputs the boot has until then, row 41),
        plan.AddBuilder(73, typeof(KorvelModules.ProfileSynchronization.ProfileSynchronizationSystemBuilder));
        // 74 ShopManagerSystemBuilder and 75 ShopItemPurchasingSystemBuilder (wait for the purchase module of 72;
        // the registration builds both over what the boot has, row 62.1),
        // 76 SpecialOffersClientSystemBuilder (waits for the shop of 74 and 75 and the inventory facade; the
        // registration builds it over what the boot has, row 68.1, Boot.TakeSpecialOffers),
        // The measurement partners and the stored install attribution, and the attribution service's SDK
        // (the desktop's logs its calls only).
        plan.AddBuilder(77, typeof(KorvelModules.MobileMeasurementPartner.MobileMeasurementPartnerSystemBuilder));
        plan.AddBuilder(78, typeof(KorvelModules.Singular.SingularSystemBuilder));
        plan.AddBuilder(79, typeof(MogwenTarabolt.ExternalAnalyticsProgressionEvents.ExternalAnalyticsProgressionEventsClientSystemBuilder));
        plan.AddBuilder(80, typeof(KorvelModules.ExternalAnalyticsProgressionEvents.ExternalAnalyticsProgressionEventsSystemBuilder));
        // 81 HardLevelsSystemBuilder (waits for the main progression of 42 and the level databases of 39; the
        // registration builds it over what the boot has, rows 14 and 44.4, Boot.TakeHardLevels),
        // The fade signal of level release; its module (83 LevelReleaseSystemBuilder) waits for the level
        // databases of 39 and is built at the registration over what the boot has (row 15, Boot.TakeLevelRelease).
        plan.AddBuilder(82, typeof(Mogwens.LevelRelease.LevelReleaseClientSystemBuilder));
        plan.AddBuilder(84, typeof(PrerequisitesSystemBuilder));
        plan.AddBuilder(85, typeof(MogwenTarabolt.Prerequisites.PrerequisiteClientSystemBuilder));
        // 86 SpecialOffersSystemBuilder (built at the registration right after 76, row 68.1),
        plan.AddBuilder(87, typeof(KorvelModules.CloudConfiguration.CloudConfigurationSystemBuilder));
        plan.AddBuilder(88, typeof(KorvelModules.PersonalDataProvider.PersonalPropertiesProviderSystemBuilder));
        plan.AddBuilder(89, typeof(KorvelModules.Privacy.PersonalDataSystemBuilder));
        plan.AddBuilder(90, typeof(MogwenTarabolt.AbTest.InterstitialsAbTest.InterstitialsAbTestSystemBuilder));
        plan.AddBuilder(91, typeof(Game.Levels.Tracking.LevelTrackingSystemBuilder));
        plan.AddBuilder(92, typeof(KorvelModules.KorvelCloud.GameWebServiceApi.KorvelGwsApiSystemBuilder));
        plan.AddBuilder(93, typeof(KorvelGwsCoreSystemBuilder));
        plan.AddBuilder(94, typeof(KorvelModules.AppStoreLauncher.AppStoreLauncherSystemBuilder));
        plan.AddBuilder(95, typeof(MogwenTarabolt.Singular.SingularClientSystemBuilder));
        // 96 UserSettingsProviderClientSystemBuilder, 97 UserSettingsProviderSystemBuilder: the settings screens come
        // with the store's sync (29), which needs them; registration row 37.6 joins them to the placements and the store launcher.
        plan.AddBuilder(98, typeof(KorvelModules.TimestampManagerModule.TimeStampManagerSystemBuilder));
        plan.AddBuilder(99, typeof(InstallIdSystemBuilder));
        plan.AddBuilder(100, typeof(Quenby.SagaCore.InstallIdAnalytics.InstallIdAnalyticsSystemBuilder));
        // 101 ViewAssetBundlesSystemBuilder and 102 CollectionEventClientSystemBuilder (wait for the automatic asset
        // bundles of 3, the main progression, the gates and the view tutorials' registry; the registration builds the
        // collection event over what the boot has, row 93.2, Boot.StartCollectionEvent),
        plan.AddBuilder(103, typeof(EffectManagerSystemBuilder));
        // 104 KorvelModules.ViewTutorials.ViewTutorialsSystemBuilder (waits for the user settings of 29; the registration
        // builds it over the store made on the device until then, row 93.1)
    }

    private static void AddGameInitializationObjects(BootPlan plan)
    {
        plan.AddInitializationObject(1, static () => new Boot.CrashLogDecorator());
        plan.AddInitializationObject(2, static () => new KorvelRequestConfiguration(
            RequestTimeoutSeconds, RequestTimeoutSeconds, MaxParallelRequests, AreRequestsBlocked));
        plan.AddInitializationObject(3, static () => new RewardedVideoPlayerTypeSelector
        {
            DefaultPlayerType = VideoPlayerType.EMBEDDED,
            PlayerTypeForEditor = VideoPlayerType.EMBEDDED,
            PlayerTypeForAndroid = VideoPlayerType.EMBEDDED,
            PlayerTypeForFireOS = VideoPlayerType.EMBEDDED,
            PlayerTypeForIOS = VideoPlayerType.EMBEDDED,
        });
        plan.AddInitializationObject(4, static () => new KorvelModules.ManagedAssetBundles.PauseLoadingCheck(AreRequestsBlocked));
        plan.AddInitializationObject(5, static () => new StringFormattingOptions { ThousandSeparatorOverride = ThousandSeparator });
        plan.AddInitializationObject(6, static () => new WrenlyUiInitializationData(static key => L.Get(key), true, UiActionQueueSize, UiBackQuadAlpha));
        plan.AddInitializationObject(7, static () => new AppFocusChangeEvents());
        plan.AddInitializationObject(8, static () => new UserSettingsManagerInitializationObject(UserSettingsUpgrader.ReportingTo));
        plan.AddInitializationObject(9, static () => new PlayerStateProvider());
        plan.AddInitializationObject(10, static () => new MainProgressionProvider());
        plan.AddInitializationObject(11, static () => new CameraFade());
        plan.AddInitializationObject(12, static () => new UnlimitedItemsProvider());
        plan.AddInitializationObject(13, static () => new MogwenTarabolt.Shop.ShopManagerInterface());
        plan.AddInitializationObject(14, static () => new ExpirationConfiguration { AssetExpirationTime = AssetExpirationTime });
        plan.AddInitializationObject(15, static () => new KorvelModules.SpecialOffers.SpecialOffersInitializationData(
            PlacementIdentifier.PreAnimateAvatar));
        // 16 SingularForceSKAdNetworkHandling comes with the attribution module.
        plan.AddInitializationObject(17, static () => new GwsCoreSetupData
        {
            cloudUrl = CloudUrlSetting.Resolve(Constants.CLOUD_URL),
            sharedGameSecret = Constants.SHARED_GAME_SECRET,
            defaultRequestTimeoutInSeconds = RequestTimeoutSeconds,
            interactiveRequestTimeoutInSeconds = RequestTimeoutSeconds,
        });
        plan.AddInitializationObject(18, static () => new AutomaticAssetBundlesParameters(
            Constants.AUTOMATIC_ASSETBUNDLES_HOST, Constants.AUTOMATIC_ASSETBUNDLES_GAME_NAME));
    }

    /// <summary>
    /// The composition root, in its fixed order: 95 registrations (34 build results republished under
    /// their interface and their class, 61 objects under one key) with their side steps between them.
    /// A step whose module is not part of the game yet is kept at its place as a waiting step (see
    /// <see cref="AddGameWaitingSteps"/>); the module that brings it replaces that line with its registration.
    /// </summary>
    private static void AddGameRegistrations(BootPlan plan)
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
        plan.AddRegistration(39, 0, "LevelDatabaseCollection: the level databases (also as ILevelDatabaseCollection, as the level handles ask for it)",
            static boot =>
            {
                LevelDatabaseCollection collection = boot.TakeLevelDatabases();
                boot.Repository!.Register(collection, typeof(LevelDatabaseCollection));
                boot.Repository!.Register(collection, typeof(ILevelDatabaseCollection));
            });
        plan.AddRegistration(40, 0, "MapStreamerCollection: the maps' settings, layouts and content (IMapStreamerCollection as MapStreamerCollection)",
            static boot => boot.Repository!.Register(boot.TakeMapStreamerCollection(), typeof(Game.Map.Streaming.MapStreamerCollection)));
        plan.AddRegistration(40, 2, "presence check of IFacebookSDK",
            static boot => boot.GetBuildResult<KorvelModules.Facebook.IFacebookSDK>());
        plan.AddRegistration(40, 1, "RegisterAllLevelDatabaseListeners: \"Daily\", \"Tournament\", \"TreasureHunt\", \"OneLifeChallenge\" on the level database collection, then on the map streamer collection",
            static boot => boot.RegisterAllLevelDatabaseListeners());
        // The gate module (41) waits for the user settings and the level databases; until they join,
        // the registration makes its manager over the store and the collection above (Boot.TakeGates).
        // The purchase module (72) waits for the external analytics; until they join, the first of these
        // rows builds it over the inputs the boot has (Boot.TakeInAppPurchase).
        plan.AddRegistration(41, 0, "IProducts: the products the game sells (and the purchase module's record, for the developer scene)",
            static boot =>
            {
                var system = boot.TakeInAppPurchase();
                boot.Repository!.Register(system.Products, typeof(KorvelModules.InAppPurchase.IProducts));
                boot.Repository!.Register(system, typeof(KorvelModules.InAppPurchase.InAppPurchaseSystem));
            });
        plan.AddRegistration(42, 0, "IPurchaseFlowFactory: how every seller buys a store product",
            static boot => boot.Repository!.Register(boot.TakeInAppPurchase().PurchaseFlowFactory, typeof(KorvelModules.InAppPurchase.IPurchaseFlowFactory)));
        plan.AddRegistration(42, 1, "presence checks of IDeferredPurchaseNotifier and IStore",
            static boot =>
            {
                var system = boot.TakeInAppPurchase();
                _ = system.DeferredPurchaseNotifier ?? throw new System.InvalidOperationException("The purchase module has no deferred-purchase notifier.");
                _ = system.Store ?? throw new System.InvalidOperationException("The purchase module has no store.");
            });
        plan.AddRegistration(43, 0, "GateManager: the gate the player stands at (IGateManager as GateManager, and as IGateManager for the map)",
            static boot =>
            {
                GateManager gates = boot.TakeGates();
                boot.Repository!.Register(gates, typeof(GateManager));
                boot.Repository!.Register(gates, typeof(IGateManager));
            });
        plan.AddRegistration(43, 1, "GateFlowStarter: the main map's way into the gate flow (IGateFlowStarter)",
            static boot => boot.Repository!.Register(GateFlowStarter.Instance, typeof(Game.Map.Views.IGateFlowStarter)));
        plan.AddRegistration(44, 0, "MainProgressionManager: the main progression",
            static boot => boot.Repository!.Register(boot.TakeMainProgression(), typeof(MainProgressionManager)));
        plan.AddRegistration(44, 1, "BasicEventDecorator(main progression) given to the analytics sink's RegisterDecorator",
            static boot => boot.GetBuildResult<KorvelModules.Analytics.Interfaces.IAnalytics>().RegisterDecorator(
                new BasicEventDecorator(new MainProgressionEventLevelSource(boot.TakeMainProgression()))));
        // The hard-levels service needs the main progression; it is kept in the repository for the
        // level handles' helpers (row 95.3) and the map, and registers its popups and its difficulty modifier.
        plan.AddRegistration(44, 4, "the hard-levels module (activation, map popups, countdown, difficulty modifier); IHardLevels",
            static boot => boot.Repository!.Register(boot.TakeHardLevels().hardLevels, typeof(Game.Levels.HardLevels.IHardLevels)));
        plan.AddRegistration(44, 2, "the settings backup (UserSettingsBackupSystemBuilder of 71 over the user settings and main progression above), started by BootCompleted",
            static boot => boot.BuildSettingsBackup());
        // The notification question needs the main progression above, so the boot builds it here.
        plan.AddRegistration(44, 3, "AskForNotificationSystemBuilder(main progression, configuration getter factory, IPlacementRunnableRegistry, IPushNotification): the notification question before the avatar walks",
            static boot => boot.BuildAskForNotifications());
        plan.AddRegistration(44, 5, "the welcome-back gift's model, reminders and map popup (Boot.TakeReengagementRewardForSaga over the store and the progression above)",
            static boot => _ = boot.TakeReengagementRewardForSaga());
        plan.AddRegistration(45, 0, "MusicManager: the music and the sound switches, under the boot object",
            static boot => boot.Repository!.Register(MusicManager.CreateInstance(boot.Transform), typeof(MusicManager)));
        plan.AddRegistration(46, 0, "GameSessionManager: the session tracker",
            static boot => boot.Repository!.Register(boot.GetBuildResult<IGameSessionManager>() as GameSessionManager, typeof(GameSessionManager)));
        // The ads (Boot.Ads): the core, the source switch, the level requirements and the game's ads
        // client here, with cross promotion between the level requirements and the ads client (Boot.TakeCrossPromotion);
        // the ad-network adapter after the presents (61.1).
        plan.AddRegistration(46, 1, "AdsSystemBuilder(MusicControlProvider, analytics sink, configuration manager, ads configuration getter factory, account, IInstallTime, IPayingUserProvider, IPersistableAttributionCache)",
            static boot => boot.TakeAdsSystem());
        plan.AddRegistration(47, 0, "IAdConfigurationProvider (the ads system's adConfigurationProvider)",
            static boot => boot.Repository!.Register(boot.TakeAdsSystem().adConfigurationProvider, typeof(KorvelModules.Ads.Configuration.IAdConfigurationProvider)));
        plan.AddRegistration(48, 0, "RewardedVideoPresenter (also as IRewardedVideoPresenter, and as the objective view's IRewardedVideos)",
            static boot =>
            {
                var presenter = boot.TakeAdsSystem().rewardedVideoPresenter;
                boot.Repository!.Register(presenter, typeof(KorvelModules.Ads.RewardedVideoPresenter));
                boot.Repository!.Register(presenter, typeof(IRewardedVideoPresenter));
                boot.Repository!.Register(new MogwenTarabolt.Ads.PresenterRewardedVideos(presenter), typeof(IRewardedVideos));
            });
        plan.AddRegistration(49, 0, "InterstitialPresenter (also as IInterstitialPresenter)",
            static boot =>
            {
                var presenter = boot.TakeAdsSystem().interstitialPresenter;
                boot.Repository!.Register(presenter, typeof(KorvelModules.Ads.InterstitialPresenter));
                boot.Repository!.Register(presenter, typeof(IInterstitialPresenter));
            });
        plan.AddRegistration(49, 1, "AdSourceControlSystemBuilder, AdManagerSystemBuilder, CrossPromotionSystemBuilder and AdsClientSystemBuilder",
            static boot => boot.TakeAdsClientSystem());
        plan.AddRegistration(49, 2, "CrossPromotionSystemBuilder (built with the ads client of 49.1, between the level requirements and it); IGeneralDataRetriever",
            static boot => boot.Repository!.Register(boot.TakeCrossPromotion().generalDataRetriever, typeof(KorvelModules.CrossPromotion.IGeneralDataRetriever)));
        plan.AddRegistration(50, 0, "IAdsLevelData (the ads client system's adsLevelData)",
            static boot => boot.Repository!.Register(boot.TakeAdsClientSystem().adsLevelData, typeof(Game.Ads.IAdsLevelData)));
        plan.AddRegistration(51, 0, "IInterstitialController",
            static boot => boot.Repository!.Register(boot.TakeAdsClientSystem().interstitialController, typeof(MogwenTarabolt.Ads.IInterstitialController)));
        plan.AddRegistration(52, 0, "IExtraMovesClaimer",
            static boot => boot.Repository!.Register(boot.TakeAdsClientSystem().extraMovesClaimer, typeof(IExtraMovesClaimer)));
        plan.AddRegistration(53, 0, "IConfigurationGetterFactory",
            static boot => boot.RegisterInRepository<IConfigurationGetterFactory>());
        plan.AddRegistration(53, 1, "PuzzleTargetingParametersProvider(main progression, user settings, interstitial presenter) given to the targeting parameters handler (attribution joins with its module)",
            static boot =>
            {
                KorvelModules.Ads.IInterstitialPresenterDataProvider interstitials = boot.TakeAdsSystem().interstitialPresenter as KorvelModules.Ads.InterstitialPresenter
                    ?? throw new InvalidOperationException("The interstitial presenter keeps no count.");
                boot.GetBuildResult<KorvelModules.KorvelCloud.TargetingParameters.ITargetingParametersHandler>()
                    .RegisterTargetingParametersProvider(new KorvelModules.KorvelCloud.TargetingParameters.PuzzleTargetingParametersProvider(
                        ManagerRepository.Get<MainProgressionManager>(), ManagerRepository.Get<UserSettingsClientManager>(), () => interstitials.TotalInterstitialsShown));
            });
        plan.AddRegistration(54, 0, "FeatureManager (IFeatureManager cast to FeatureManager)",
            static boot => boot.Repository!.Register(boot.TakeFeatureManagerInstance(), typeof(KorvelModules.FeatureManager.FeatureManager)));
        plan.AddRegistration(55, 0, "LeaderboardManager(account, request factory), also as the level screens' ILevelLeaderboardService",
            static boot =>
            {
                var boards = new LeaderboardManager(ManagerRepository.Has<KorvelModules.Accounts.IAccount>() ? ManagerRepository.Get<KorvelModules.Accounts.IAccount>() : null,
                    ManagerRepository.Get<KorvelModules.KorvelCloud.Api.IRequestFactory>());
                boot.Repository!.Register(boards, typeof(LeaderboardManager));
                boot.Repository!.Register(boards, typeof(ILevelLeaderboardService));
            });
        plan.AddRegistration(57, 0, "EffectManager: the effect manager (also as IEffectManager, as the board asks for it)",
            static boot =>
            {
                var effects = boot.GetBuildResult<IEffectManager>();
                boot.Repository!.Register(effects as EffectManager, typeof(EffectManager));
                boot.Repository!.Register(effects, typeof(IEffectManager));
            });
        plan.AddRegistration(57, 1, "presence check of IInventoryService",
            static _ =>
            {
                if (!ManagerRepository.Has<KorvelModules.Inventory.IInventoryService>())
                    throw new InvalidOperationException("The inventory service is not registered.");
            });
        plan.AddRegistration(58, 0, "Korvel.InventoryManager: the inventory facade",
            static boot => boot.Repository!.Register(boot.TakeInventory().inventoryManager as Korvel.InventoryManager
                ?? throw new InvalidOperationException("The inventory facade is not an InventoryManager."), typeof(Korvel.InventoryManager)));
        plan.AddRegistration(59, 0, "UnlimitedItemsProvider (the initialization object)",
            static boot => boot.Repository!.Register(boot.GetBuildResult<UnlimitedItemsProvider>(), typeof(UnlimitedItemsProvider)));
        plan.AddRegistration(56, 0, "MapPopupManager (IMapPopupManager as MapPopupManager)",
            static boot => boot.Repository!.Register(boot.GetBuildResult<Game.Map.Popups.IMapPopupManager>() as Game.Map.Popups.MapPopupManager
                ?? throw new InvalidOperationException("The map popup manager is not a MapPopupManager."), typeof(Game.Map.Popups.MapPopupManager)));
        // The booster manager is also the map popup that gives and celebrates a booster's unlock gift.
        plan.AddRegistration(60, 0, "BoosterManager(inventory manager, user settings, unlimited items provider, unlimited items service), registered as a map popup",
            static boot =>
            {
                var boosters = new BoosterManager(ManagerRepository.Get<Korvel.InventoryManager>(), boot.TakeUserSettings(),
                    ManagerRepository.Get<UnlimitedItemsProvider>(), boot.TakeInventory().unlimitedItemsService);
                boot.Repository!.Register(boosters, typeof(BoosterManager));
                ManagerRepository.Get<Game.Map.Popups.MapPopupManager>().RegisterPopupObject(boosters);
            });
        // The fortune cookies are also the map popups of the fortune cat and of their unlock.
        plan.AddRegistration(61, 0, "PresentsManager(\"PresentsConfig\" getter, event bus, view manager, user settings, \"pr\" getter, main progression, booster manager, gates), also as IPresentsManager; a map popup",
            static boot =>
            {
                var presents = new Game.Economy.Rewards.Presents.PresentsManager(
                    boot.GetBuildResult<IConfigurationGetterFactory>().GetConfiguration<PresentsConfig>(),
                    ManagerRepository.Get<IGameEventManager>(), ManagerRepository.Get<UIViewManager>(), boot.TakeUserSettings(),
                    (boot.UserSettingsGetterFactory ?? boot.MakeUserSettingsGetterFactory())
                        .GetUserSettings<Game.Economy.Rewards.Presents.PresentsManager.PersistableState>(),
                    boot.TakeMainProgression(), ManagerRepository.Get<BoosterManager>(),
                    ManagerRepository.Has<IGateManager>() ? ManagerRepository.Get<IGateManager>() : null);
                boot.Repository!.Register(presents, typeof(Game.Economy.Rewards.Presents.PresentsManager));
                boot.Repository!.Register(presents, typeof(Game.Mechanics.Presents.IPresentsManager));
                ManagerRepository.Get<Game.Map.Popups.MapPopupManager>().RegisterPopupObject(presents);
            });
        plan.AddRegistration(61, 1, "AdMobData (the A/B tests' ad units, priorities 0 and 0) and AdMobSystemBuilder (with the source switch's ad-network gate)",
            static boot => boot.BuildAdNetwork());
        plan.AddRegistration(62, 0, "RemovedGatesABTestSystem (RemovedGatesABTestSystemBuilder.Build(IAbTestModel))",
            static boot => boot.Repository!.Register(
                MogwenTarabolt.AbTest.RemovedGates.RemovedGatesABTestSystemBuilder.Build(boot.TakeAbTests().abTestModel),
                typeof(MogwenTarabolt.AbTest.RemovedGates.RemovedGatesABTestSystem)));
        // The shop of 62.1 to 66: the shop model and the item purchasing (builders 74 and 75), the coin shop
        // and the buy-item dialog, and the sellers of the level and map screens.
        plan.AddRegistration(62, 1, "ShopClientSystemBuilder(shop manager, ShopSystemProvider(view manager), inventory manager, purchase flow factory, products, configuration getter factory, rewarded video presenter, \"Shop\")",
            static boot => boot.TakeShopClient());
        plan.AddRegistration(63, 0, "IShopViewControllerFactory: the coin shop",
            static boot => boot.Repository!.Register(boot.TakeShopClient().shopViewControllerFactory, typeof(MogwenTarabolt.Shop.IShopViewControllerFactory)));
        plan.AddRegistration(64, 0, "IBuyShopItemViewControllerFactory: the buy-item dialog",
            static boot => boot.Repository!.Register(boot.TakeShopClient().buyShopItemViewControllerFactory, typeof(MogwenTarabolt.Shop.IBuyShopItemViewControllerFactory)));
        plan.AddRegistration(65, 0, "ShopManager: the shop model (also as IShopManager)",
            static boot =>
            {
                ShopManager shop = boot.TakeShopManager();
                boot.Repository!.Register(shop, typeof(ShopManager));
                boot.Repository!.Register(shop, typeof(IShopManager));
            });
        plan.AddRegistration(66, 0, "ShopSystemHelper(shop manager, shop view controller factory)",
            static boot => boot.Repository!.Register(new MogwenTarabolt.Shop.ShopSystemHelper(boot.TakeShopManager(),
                boot.TakeShopClient().shopViewControllerFactory), typeof(MogwenTarabolt.Shop.ShopSystemHelper)));
        plan.AddRegistration(66, 1, "the shop's sellers: IContinueShop, IGateUnlockShop, IFreeBoosterCoins",
            static boot =>
            {
                ShopManager shop = boot.TakeShopManager();
                boot.Repository!.Register(new MogwenTarabolt.Shop.ShopContinueShop(shop), typeof(IContinueShop));
                boot.Repository!.Register(new MogwenTarabolt.Shop.ShopGateUnlockShop(shop), typeof(IGateUnlockShop));
                boot.Repository!.Register(new MogwenTarabolt.Shop.ShopFreeBoosterCoins(boot.TakeInventory().inventoryManager,
                    ManagerRepository.Get<MogwenTarabolt.Shop.ShopSystemHelper>()), typeof(IFreeBoosterCoins));
            });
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
        AddGameWaitingSteps(plan);
    }

    /// <summary>The registration steps kept at their places until their modules are part of the game, with the subsystem each waits for.</summary>
    private static void AddGameWaitingSteps(BootPlan plan)
    {
        const string Level = "level data and session";
        const string Analytics = "analytics, A/B testing and crash reports";

        plan.AddWaiting(15, 1, "fetch ICrashReporter for later steps (IHardLevels is fetched once the main progression exists, row 44.4)", Analytics);
        plan.AddWaiting(16, 1, "an audio listener on the boot object", "an engine audio listener (the engine plays every source without one)");
        plan.AddWaiting(38, 1, "LocalizationSystemBuilder.BuildAssetBundleHandler(ILocalizationRuntime, IManagedAssetBundleManager)", "the translations' bundle handler (platform services and developer tools)");
        plan.AddWaiting(52, 1, "presence check of IMainLevels (its builder, 42, needs the main progression and the level databases)", Level);
    }

    private static void AddGameCompletionSteps(BootPlan plan)
    {
        plan.AddCompletionStep(1, "the time-stamp loop (ITimingManager.BeginUpdateLoop)",
            static boot => (boot.OptionalBuildResult<KorvelModules.Timing.Interfaces.ITimingManager>()
                as KorvelModules.TimestampManagerModule.TimeStampManager)?.BeginUpdateLoop());
        plan.AddCompletionStep(2, "load screen hidden", static _ => StaticLoadScreen.SetLoadScreen(false));
        plan.AddCompletionStep(3, "the live profiler's boot sample", static _ => KorvelModules.LiveProfiling.LiveProfilerHooks.LogBootComplete());
        // The way back from every level flow leads to the main map, which opens the next level's start view.
        plan.AddCompletionStep(4, "level flows return to the main map",
            static boot =>
            {
                GameFlow.TerminateAndClearQueue();
                boot.Repository!.Register(Game.Map.Views.MainMapOpener.Instance, typeof(IMainMapOpener));
            });
    }
}
