using System;
using Engine.App;
using Engine.Hosting;
using Game.Foundation.Json;
using Game.Tests.Foundation.Android;
using KorvelModules.BuildSupport;
using KorvelModules.GameSession;
using KorvelModules.Foundation;

namespace Game.Tests.Shell.BootSequence;

/// <summary>A headless host and every static the boot touches, put back before and after.</summary>
public abstract class BootFixture : IDisposable
{
    protected readonly HeadlessHost host;

    protected BootFixture(Engine.Preferences.PreferenceStore? preferences = null)
    {
        ResetStatics();
        host = new HeadlessHost(preferences: preferences);
    }

    public virtual void Dispose()
    {
        host.Dispose();
        ResetStatics();
    }

    protected static void ResetStatics()
    {
        AndroidStatics.Reset();
        RequestControl.Reset();
        GameSessionManager.Reset();
        BootProbe.Reset();
        BuildProperties.ResetInstance();
        Boot.NextPlan = null;
        _ = new ManagerRepository();
        MiniJSON.mainThreadId = -1;
        Application.Reset();
        KorvelModules.Localization.L.Reset();
        Game.UI.Views.UIViewManager.ResetStatics();
        Game.UI.Input.UICamera.ResetStatics();
        PuzzleGame.Reset();
        Game.Services.Audio.MusicManager.ResetInstance();
        Korvel.UserSettingsClientManager.ResetInstanceForTests();
        Game.Levels.Progression.MainProgressionManager.ResetInstance();
        KorvelModules.FeatureManager.FeatureManager.ResetInstance();
        KorvelModules.FeatureManager.FeatureManager.StabilizedTime.Reset();
        Korvel.InventoryManager.ResetInstance();
        CoinsButton.ResetStatics();
        KorvelAnalytics.ResetForTests();
        global::Analytics.ResetForTests();
        Platform.Attribution.AttributionSdk.Reset();
        KorvelModules.LiveProfiling.LiveProfilerHooks.ResetInstance();
        Platform.Notifications.LocalNotificationsPackage.Reset();
        Platform.Push.PushSdk.Reset();
        KorvelModules.OneSignal.OneSignalManager.ResetForTests();
        KorvelModules.TimestampManagerModule.TimeStampManager.ResetForTests();
        Game.Map.Streaming.MapStreamerCollection.ResetForTests();
        Game.Map.Streaming.MapAutomaticAssetBundleManager.ResetInstance();
        Game.Map.Popups.MapPopupManager.ResetInstance();
        KorvelModules.AppCenterCrashes.AppCenterCrashesSystemBuilder.ResetForTests();
        Game.Crash.DebugLog.Reset();
        // The board's latest resolve record outlives its level; the crash log reads it.
        Game.BoardModel.GameLogic.CrashData = null;
    }

    /// <summary>The game's plan with the completion listener at the end.</summary>
    protected static BootPlan GamePlanWithListener() =>
        BootPlan.CreateGame().AddBuilder(200, typeof(BootProbe.ListeningSystemBuilder));

    /// <summary>A plan that builds the life-cycle listener and nothing else, and starts no game (there is no UI to show it).</summary>
    protected static BootPlan ListenerOnlyPlan() =>
        new BootPlan { StartsGame = false }.AddBuilder(1, typeof(BootProbe.ListeningSystemBuilder));

    /// <summary>The game's plan without the game start: the boot's own work alone.</summary>
    protected static BootPlan GamePlanWithoutStart()
    {
        BootPlan plan = BootPlan.CreateGame();
        plan.StartsGame = false;
        return plan;
    }
}
