// The welcome-back gift at boot. Its builders (60 to 63) need the main progression, the inventory
// and the gates, which the boot makes at the registration: the provider and the model (which
// measures the absence at once) at row 34, the main map's popup with the gate variant at row 35.
using System;
using Game.LiveEvents.Vip;
using Game.Map.Popups;
using Game.UI.Views;
using Korvel;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.LocalNotifications;
using KorvelModules.ReengagementReward;
using KorvelModules.ReengagementRewardForSaga;

public partial class Boot
{
    private ReengagementRewardSystem? reengagementRewardSystem;
    private ReengagementRewardForSagaSystem? reengagementRewardForSagaSystem;

    /// <summary>The gift's model, popup controller and reminders, built on first use.</summary>
    public ReengagementRewardSystem TakeReengagementReward()
    {
        if (reengagementRewardSystem != null)
            return reengagementRewardSystem;
        var provider = (ReengagementRewardProviderSystem)new ReengagementRewardProviderSystemBuilder(TakeMainProgression(),
            TakeInventory().inventoryManager).Build();
        UserSettingsClientManager settings = TakeUserSettings();
        reengagementRewardSystem = (ReengagementRewardSystem)new ReengagementRewardSystemBuilder(settings, new UserSettingsGetterFactory(settings),
            GetBuildResult<IConfigurationGetterFactory>(), provider.reengagementRewardProvider, GetBuildResult<IScheduler>(),
            LifeCycleEvents ?? throw new InvalidOperationException("The welcome-back gift is made during the registration."),
            OptionalBuildResult<IAnalytics>()).Build();
        return reengagementRewardSystem;
    }

    /// <summary>The main map's popup of the gift, with the gate variant, built on first use.</summary>
    public ReengagementRewardForSagaSystem TakeReengagementRewardForSaga()
    {
        if (reengagementRewardForSagaSystem != null)
            return reengagementRewardForSagaSystem;
        ReengagementRewardSystem reward = TakeReengagementReward();
        UserSettingsClientManager settings = TakeUserSettings();
        var provider = (ReengagementRewardForSagaProviderSystem)(OptionalBuildResult<ReengagementRewardForSagaProviderSystem>()
            ?? new ReengagementRewardForSagaProviderSystemBuilder().Build());
        UIViewManager views = GetBuildResult<IUIViewManager>() as UIViewManager
            ?? throw new InvalidOperationException("The welcome-back popup needs the game's view manager.");
        reengagementRewardForSagaSystem = (ReengagementRewardForSagaSystem)new ReengagementRewardForSagaSystemBuilder(reward.reengagementReward,
            GetBuildResult<IMapPopupManager>(), views, settings, TakeGates(), TakeMainProgression(),
            ManagerRepository.Has<IGameEventManager>() ? ManagerRepository.Get<IGameEventManager>() : OptionalBuildResult<IGameEventManager>(),
            new UserSettingsGetterFactory(settings), reward.reengagementRewardPopupController, provider.reengagementRewardForSagaProvider,
            reward.reengagementRewardAvailabilityChecker).Build();
        return reengagementRewardForSagaSystem;
    }

    /// <summary>The VIP program's model with its two map popups; the store's late answers for its product go to it.</summary>
    public VipManager MakeVipManager()
    {
        UIViewManager? views = ManagerRepository.Has<UIViewManager>() ? ManagerRepository.Get<UIViewManager>() : GetBuildResult<IUIViewManager>() as UIViewManager;
        return new VipManager(TakeUserSettings(), GetBuildResult<IConfigurationGetterFactory>().GetConfiguration<Game.LiveEvents.VipProgramConfig>(),
            TakeLevelDatabases(), views, GetBuildResult<IMapPopupManager>(),
            ManagerRepository.Has<IGameEventManager>() ? ManagerRepository.Get<IGameEventManager>() : null, TakeMainProgression());
    }
}
