using Fibers;
using Game.Foundation.Android;
using Game.Foundation.Device;
using Game.UI.Views;
using KorvelModules.Foundation;
using Platform.Android;

namespace Desktop.Tests;

/// <summary>Every static the game's boot and start touch, back to nothing (before and after each test).</summary>
public static class GameReset
{
    public static void All()
    {
        AndroidBridge.Reset();
        AndroidPluginManager.Reset();
        ActivityAndroid.Reset();
        ActivityManager.Reset();
        DeviceUtilsAndroid.Reset();
        SystemInfoHelper.Reset();
        AndroidSplash.Reset();
        FiberCtrl.Reset();
        RequestControl.Reset();
        KorvelModules.GameSession.GameSessionManager.Reset();
        KorvelModules.BuildSupport.BuildProperties.ResetInstance();
        Boot.NextPlan = null;
        _ = new ManagerRepository();
        Engine.App.Application.Reset();
        UIViewManager.ResetStatics();
        Game.UI.Input.UICamera.ResetStatics();
        PuzzleGame.Reset();
        Engine.Pooling.PoolManager.Reset();
        Database.ResetRegistries();
        Korvel.UserSettingsClientManager.Instance?.Dispose();
        // The inventory's facade outlives its boot: the next boot's player would start with this one's lives and coins.
        Korvel.InventoryManager.ResetInstance();
        Game.Levels.Progression.MainProgressionManager.ResetInstance();
        // One feature manager a process: the next boot's builds its own.
        KorvelModules.FeatureManager.FeatureManager.ResetInstance();
        GameFlow.ResetQueue();
        KorvelAnalytics.ResetForTests();
        KorvelModules.PlayerConsent.ConsentGate.Reset();
        KorvelModules.KorvelAnalyticsModule.AnalyticsDeploymentSettings.SetServiceOverride(null);
        global::Analytics.ResetForTests();
        Platform.Attribution.AttributionSdk.Reset();
        KorvelModules.LiveProfiling.LiveProfilerHooks.ResetInstance();
        Platform.Notifications.LocalNotificationsPackage.Reset();
        Platform.Push.PushSdk.Reset();
        KorvelModules.UserSupport.UserSupportConsoleCommandData.Reset();
        KorvelModules.OneSignal.OneSignalManager.ResetForTests();
        KorvelModules.TimestampManagerModule.TimeStampManager.ResetForTests();
        Game.Map.Streaming.MapStreamerCollection.ResetForTests();
        Game.Map.Streaming.MapAutomaticAssetBundleManager.ResetInstance();
        Game.Map.Popups.MapPopupManager.ResetInstance();
        KorvelModules.AppCenterCrashes.AppCenterCrashesSystemBuilder.ResetForTests();
        Game.Crash.DebugLog.Reset();
        Platform.Billing.Billing.Reset();
        Platform.Ads.MobileAds.Reset();
        Game.Developer.Configuration.DownloadedConfigurationFile.Path = null;
        // The inventory facade and the shop model are one per process: a new boot makes its own.
        ShopManager.ResetInstance();
        MogwenTarabolt.Shop.DeferredPurchaseRewardView.Reset();
        CoinsButton.ResetStatics();
        KorvelModules.InAppPurchase.Data.InAppProductKorvelInfo.StoreIdentity =
            static () => (SystemInfoHelper.BundleIdentifier, SystemInfoHelper.GetStore());
    }
}
