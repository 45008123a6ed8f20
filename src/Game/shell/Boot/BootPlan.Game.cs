// The game's boot tables: every module at its fixed place. A module that is not part of the game
// yet is noted at its place; the issue that brings it adds its line there.
using System;
using Engine.App;
using Game.Foundation.Device;
using KorvelModules.Ads;
using KorvelModules.AutomaticAssetBundles;
using KorvelModules.BuildSupport;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.GameEvents;
using KorvelModules.InstallIdentity;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.KorvelRequest;
using KorvelModules.Localization;
using KorvelModules.Prerequisites;
using KorvelModules.TimeTracking;
using Game.UI.Views;
using KorvelModules.WrenlyUi;
using KorvelModules.WrenlyUi.Analytics;
using MogwenTarabolt.ViewFrameworkForWrenlyUI;

public sealed partial class BootPlan
{
    /// <summary>Time-outs of the web requests, in seconds.</summary>
    public const float RequestTimeoutSeconds = 30f;

    /// <summary>Web requests in flight at most.</summary>
    public const int MaxParallelRequests = 2;

    public const int UiActionQueueSize = 20;

    public const float UiBackQuadAlpha = 0.75f;

    public static readonly TimeSpan AssetExpirationTime = TimeSpan.FromDays(30);

    /// <summary>The game's plan.</summary>
    public static BootPlan CreateGame()
    {
        var plan = new BootPlan();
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
        // 1 AbTestSystemBuilder, 2 RewardedVideoAbTestSystemBuilder, 3 AutomaticAssetBundlesSystemBuilder,
        // 4 CrossPromotionProviderSystemBuidler (waits for the main progression)
        plan.AddBuilder(5, typeof(DeviceUtilsSystemBuilder));
        // 6 SideMapButtonsSystemBuilder
        plan.AddBuilder(7, typeof(SystemInfoHelperSystemBuilder));
        // 8 AppCenterCrashesSystemBuilder
        plan.AddBuilder(9, typeof(BuildSupportSystemBuilder));
        // 10 OneSignalSystemBuilder
        plan.AddBuilder(11, typeof(ConfigurationSystemBuilder));
        // 12 ExternalAnalyticsSystemBuilder
        // 13 GameSessionManagerProviderSystemBuilder and 14 GameSessionSystemBuilder (wait for the view manager)
        // 15 KorvelRequestSystemBuilder, 16 CloudSynchronizableSystemBuilder,
        // 17 KorvelModules.KorvelAnalyticsModule.KorvelAnalyticsSystemBuilder (waits for the crash reporter of 8),
        // 18 AssetBundleSystemBuilder, 19 ManagedAssetBundleSystemBuilder, 20 LocalNotificationsSystemBuilder
        plan.AddBuilder(21, typeof(LocalizationSystemBuilder));
        // 22 MapStreamingSystemBuilder,
        // 23 KorvelModules.TieredPerformance.TieredPerformanceSystemBuilder (waits for the analytics sink of 17),
        plan.AddBuilder(24, typeof(WrenlyUISystemBuilder));
        // 25 WrenlyUIViewsInitializationSystemBuilder comes with the shared dialogs.
        plan.AddBuilder(26, typeof(ViewFrameworkForWrenlyUISystemBuilder));
        // 27 ExternalAccountsSynchronizationSystemBuilder, 28 DeviceSynchronizationSystemBuilder,
        // 29 UserSettingsClientManagerSystemBuilder, 30 UserSynchronizationSystemBuilder,
        // 31 FriendsSynchronizationSystemBuilder, 32 AccountSystemBuilder, 33 FeatureManagerProviderSystemBuilder,
        // 34 FeatureManagerSystemBuilder, 35 ClientSystemBuilder (waits for the user settings and the store),
        // 36 InventorySystemBuilder, 37 AppleSigninSystemBuilder, 38 AppleSynchronizationSystemBuilder,
        // 39 Game.Levels.Collection.LevelDatabaseSystemBuilder (waits for the managed asset bundles and analytics), 40 GameItemsSystemBuilder, 41 GateSystemBuilder,
        // 42 MainLevelsAdaptorSystemBuilder, 43 MainLevelsSystemBuilder, 44 FacebookSystemBuilder,
        // 45 FacebookPortraitsSystemBuilder, 46 FacebookSynchronizationSystemBuilder,
        // 47 FacebookAppRequestsSystemBuilder, 48 PlatformAuthenticationSystemBuilder, 49 LiveVersionSystemBuilder,
        // 50 UrlCachingSystemBuilder, 51 KorvelRequestDiagnosticsSystemBuilder, 52 PlacementSystemBuilder,
        // 53 OnScreenConsoleSystemBuilder, 54 RuntimeConsoleSystemBuilder, 55 DebuggingToolsClientSystemBuilder,
        // 56 DebuggingToolsSystemBuilder, 57 UserSupportInitializationSystemBuilder, 58 UserSupportSystemBuilder,
        plan.AddBuilder(59, typeof(GameEventsSystemBuilder));
        // 60 ReengagementRewardProviderSystemBuilder, 61 ReengagementRewardSystemBuilder,
        // 62 ReengagementRewardForSagaProviderSystemBuilder, 63 ReengagementRewardForSagaSystemBuilder,
        // 64 MapPopupsSystemBuilder
        plan.AddBuilder(65, typeof(InstallTimeTrackingSystemBuilder));
        plan.AddBuilder(66, typeof(TimeTrackingSystemBuilder));
        // 67 PlayerConsentSystemBuilder, 68 AppTrackingSystemBuilder, 69 AgeInfoManagerSystemBuilder,
        // 70 AgeInfoManagerProviderSystemBuilder, 71 UserSettingsBackupSystemBuilder, 72 InAppPurchaseSystemBuilder,
        // 73 ProfileSynchronizationSystemBuilder, 74 ShopManagerSystemBuilder, 75 ShopItemPurchasingSystemBuilder,
        // 76 SpecialOffersClientSystemBuilder, 77 MobileMeasurementPartnerSystemBuilder, 78 SingularSystemBuilder,
        // 79 ExternalAnalyticsProgressionEventsClientSystemBuilder, 80 ExternalAnalyticsProgressionEventsSystemBuilder,
        // 81 HardLevelsSystemBuilder, 82 LevelReleaseClientSystemBuilder, 83 LevelReleaseSystemBuilder,
        // 84 PrerequisitesSystemBuilder, 85 PrerequisiteClientSystemBuilder, 86 SpecialOffersSystemBuilder,
        // 87 CloudConfigurationSystemBuilder, 88 PersonalPropertiesProviderSystemBuilder, 89 PersonalDataSystemBuilder,
        // 90 InterstitialsAbTestSystemBuilder, 91 LevelTrackingSystemBuilder, 92 KorvelGwsApiSystemBuilder,
        // 93 KorvelGwsCoreSystemBuilder, 94 AppStoreLauncherSystemBuilder, 95 SingularClientSystemBuilder,
        // 96 UserSettingsProviderClientSystemBuilder, 97 UserSettingsProviderSystemBuilder,
        // 98 TimeStampManagerSystemBuilder
        plan.AddBuilder(99, typeof(InstallIdSystemBuilder));
        // 100 Quenby.SagaCore.InstallIdAnalytics.InstallIdAnalyticsSystemBuilder (waits for the analytics sink of 17),
        // 101 ViewAssetBundlesSystemBuilder, 102 CollectionEventClientSystemBuilder,
        // 103 EffectManagerSystemBuilder, 104 ViewTutorialsSystemBuilder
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
        // 4 ManagedAssetBundleManager.PauseLoadingCheck (AreRequestsBlocked) comes with the managed asset bundles.
        plan.AddInitializationObject(5, static () => new StringFormattingOptions { ThousandSeparatorOverride = ThousandSeparator });
        plan.AddInitializationObject(6, static () => new WrenlyUiInitializationData(static key => L.Get(key), true, UiActionQueueSize, UiBackQuadAlpha));
        plan.AddInitializationObject(7, static () => new AppFocusChangeEvents());
        // 8 UserSettingsManagerInitializationObject (UserSettingsUpgrader.Upgrade), 9 PlayerStateProvider,
        // 10 MainProgressionProvider, 11 CameraFade, 12 UnlimitedItemsProvider, 13 ShopManagerInterface:
        // each comes with its module.
        plan.AddInitializationObject(14, static () => new ExpirationConfiguration { AssetExpirationTime = AssetExpirationTime });
        // 15 SpecialOffersInitializationData (PlacementIdentifier.PreAnimateAvatar) comes with the special offers.
        // 16 SingularForceSKAdNetworkHandling comes with the attribution module.
        plan.AddInitializationObject(17, static () => new GwsCoreSetupData
        {
            cloudUrl = Constants.CLOUD_URL,
            sharedGameSecret = Constants.SHARED_GAME_SECRET,
            defaultRequestTimeoutInSeconds = RequestTimeoutSeconds,
            interactiveRequestTimeoutInSeconds = RequestTimeoutSeconds,
        });
        plan.AddInitializationObject(18, static () => new AutomaticAssetBundlesParameters(
            Constants.AUTOMATIC_ASSETBUNDLES_HOST, Constants.AUTOMATIC_ASSETBUNDLES_GAME_NAME));
    }

    private static void AddGameRegistrations(BootPlan plan)
    {
        plan.AddRegistration(1, 0, "IApplicationLifeCycleEvents: the life-cycle events",
            static boot => boot.Repository!.Register(boot.LifeCycleEvents!, typeof(IApplicationLifeCycleEvents)));
        // 2-15 build results of timing, requests, bundles, friends, analytics, ads, economy, hard levels, level release;
        // then IHardLevels, IHardLevelsFeatureTypeHandler and ICrashReporter are fetched for later rows, and:
        plan.AddRegistration(15, 1, "the rotation lock follows focus changes",
            static _ => AndroidRotationLockHelper.Initialize());
        plan.AddRegistration(16, 0, "UIViewManager: the view manager",
            static boot => boot.Repository!.Register(boot.GetBuildResult<IUIViewManager>() as UIViewManager, typeof(UIViewManager)));
        plan.AddRegistration(17, 0, "IGameEventManager: the in-level event bus",
            static boot => boot.RegisterInRepository<IGameEventManager>());
        // PuzzleGame.Initialize;
        // 18 OneSignalManager; 19 CloudSynchronizationHandler; 20-22 support and placements; 23 Analytics;
        // 24-36 account, social, re-engagement and support results; 37 UserSettingsClientManager;
        // 38 IAuthenticationControllerFactory, then the localization's asset-bundle handler
        // (LocalizationSystemBuilder.BuildAssetBundleHandler over the managed asset bundles, side step 1) and:
        plan.AddRegistration(38, 2, "requests blocked (no change while still blocked)",
            static _ => RequestControl.IsRequestsBlocked += true);
        // 39-52 level databases, map streamers, products, gates, main progression, music, game session, ads.
        plan.AddRegistration(53, 0, "IConfigurationGetterFactory",
            static boot => boot.RegisterInRepository<IConfigurationGetterFactory>());
        // 54-92 the game's managers and feature handlers.
        plan.AddRegistration(93, 0, "IConfigurationRepository",
            static boot => boot.RegisterInRepository<IConfigurationRepository>());
        // 94 NotificationManager; the feature handlers; 95 AccountViewControllerFactory; then:
        plan.AddRegistration(95, 1, "requests released",
            static _ => RequestControl.IsRequestsBlocked += false);
        // then (side steps 2, 3) the live profiler and the level extensions.
    }

    private static void AddGameCompletionSteps(BootPlan plan)
    {
        // 1 the time-stamp loop (ITimingManager.BeginUpdateLoop) comes with the timing manager.
        plan.AddCompletionStep(2, "load screen hidden", static _ => StaticLoadScreen.SetLoadScreen(false));
        // 3 LiveProfilerHooks.LogBootComplete comes with the live profiler.
    }
}
