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

/// <summary>
/// The welcome-back gift as rows 34 and 35 register it, before the settings store and the main
/// progression exist: the model is made at side step 44.5 (or on first use, whichever comes first).
/// </summary>
public sealed class LazyReengagementReward : IReengagementReward
{
    private readonly Func<IReengagementReward> make;
    private IReengagementReward? target;

    public LazyReengagementReward(Func<IReengagementReward> make) => this.make = make ?? throw new ArgumentNullException(nameof(make));

    public IReengagementReward Target => target ??= make();

    public bool AreSecondsAwaySurpassed() => Target.AreSecondsAwaySurpassed();

    public System.Collections.IEnumerator ClaimRewards() => Target.ClaimRewards();

    public System.Collections.Generic.List<global::ItemAmount> GetHighestSurpassedTierReward() => Target.GetHighestSurpassedTierReward();

    public void Save() => Target.Save();

    public void Reset() => Target.Reset();
}

/// <summary>The gate variant as row 35 registers it; made at side step 44.5 or on first use.</summary>
public sealed class LazyReengagementRewardForSaga : IReengagementRewardForSaga
{
    private readonly Func<IReengagementRewardForSaga> make;
    private IReengagementRewardForSaga? target;

    public LazyReengagementRewardForSaga(Func<IReengagementRewardForSaga> make) => this.make = make ?? throw new ArgumentNullException(nameof(make));

    public IReengagementRewardForSaga Target => target ??= make();

    public event Action OnReengagementActivated
    {
        add => Target.OnReengagementActivated += value;
        remove => Target.OnReengagementActivated -= value;
    }

    public Game.Levels.Proxy.LevelProxy GetCurrentGate() => Target.GetCurrentGate();

    public System.Collections.IEnumerator HandlePlayerOnGate() => Target.HandlePlayerOnGate();

    public void UpdateGate(int levelIndex) => Target.UpdateGate(levelIndex);

    public bool IsActiveOnLevel(int levelIndex) => Target.IsActiveOnLevel(levelIndex);

    public void HandlePlayerOnNormalLevel() => Target.HandlePlayerOnNormalLevel();
}
