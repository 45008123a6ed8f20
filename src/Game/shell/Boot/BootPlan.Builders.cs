// The boot's first two tables: the system builders that make the game's modules, in their fixed
// order, and the ready-made objects handed to them (request limits, the views' settings, the
// service's address...). A module that is not part of the game yet is noted at its place.
using Game.Foundation.Device;
using Game.Levels.Progression;
using Korvel;
using KorvelModules.Ads;
using KorvelModules.AutomaticAssetBundles;
using KorvelModules.BuildSupport;
using KorvelModules.Configuration;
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
}
