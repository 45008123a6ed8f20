// The level rush's rules: when a rush starts, how far the player has come since, which presents are
// due, the claim of one present after another, the end, and the merge of two devices' records.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Levels.Progression;
using Game.Map.Popups;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.KorvelLogger;

namespace Game.Tournaments.LevelRush;

/// <summary>
/// The handler of the "level-rush" feature type (one instance at a time, meta data version 0). A
/// rush begins either from the service's schedule (from <see cref="LevelRushConfig.LevelRequired"/>)
/// or as a local instance when a trigger level is unlocked; in both the farthest unlocked level
/// becomes its start level and the configuration's rewards lie at offsets ahead of it. Main thread only.
/// </summary>
[MainMapFeature]
public sealed class LevelRushManager : IFeatureTypeHandler<LevelRushInstanceCustomData, FeatureMetaData, FeatureTypeCustomData>,
    IFeatureNotifications
{
    public const string AnalyticsTag = FeatureTypes.LevelRush;
    public const string EmptyRewardsMessage = "The level rush has no rewards in its configuration: no rush starts.";

    private readonly FeatureManager featureManager;
    private readonly IConfigGetter<LevelRushConfig> levelRushConfigGetter;
    private readonly PuzzleGame.IUserSettings userSettings;
    private readonly IPlayerState playerState;
    private static readonly LevelRushConfig noConfig = new();
    private bool emptyRewardsLogged;

    /// <summary>Makes the manager and its five map popups, which register themselves with <paramref name="mapPopupManager"/>.</summary>
    public LevelRushManager(FeatureManager featureManager, ILevelRushManagerProvider provider, IConfigGetter<LevelRushConfig> levelRushConfigGetter,
        PuzzleGame.IUserSettings userSettings, IPlayerState playerState, IMapPopupManager? mapPopupManager = null)
    {
        this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
        Provider = provider ?? throw new ArgumentNullException(nameof(provider));
        this.levelRushConfigGetter = levelRushConfigGetter ?? throw new ArgumentNullException(nameof(levelRushConfigGetter));
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        this.playerState = playerState ?? throw new ArgumentNullException(nameof(playerState));
        // The merge below reads the merged farthest level, so the progression merges first.
        featureManager.AddMergeDependency(typeof(MainProgressionManager.PersistableState));
        if (mapPopupManager != null)
        {
            mapPopupManager.RegisterPopupObject(new LevelRushStartedPopup(this, featureManager));
            mapPopupManager.RegisterPopupObject(new LevelRushEndedPopup(this));
            mapPopupManager.RegisterPopupObject(new LevelRushRewardPopup(this));
            mapPopupManager.RegisterPopupObject(new LevelRushStartupPopup(this));
            mapPopupManager.RegisterPopupObject(new LevelRushLocalStartedPopup(this));
        }
    }

    public ILevelRushManagerProvider Provider { get; set; }

    // ---- the handler's answers ----

    public string FeatureType => FeatureTypes.LevelRushContract.FeatureType;

    public bool AllowMultipleFeatureInstances => FeatureTypes.LevelRushContract.AllowMultipleFeatureInstances;

    public int MetaDataVersion => FeatureTypes.LevelRushContract.MetaDataVersion;

    /// <exception cref="NotSupportedException">Always: version 0 never needs an upgrade.</exception>
    public Hashtable? UpgradeMetaData(Hashtable? metaData, int fromVersion, int toVersion) =>
        throw new NotSupportedException("Upgrading level-rush meta data from version " + fromVersion + " to " + toVersion + " is not supported");

    public LevelRushInstanceCustomData NewFeatureInstanceCustomData(FeatureData featureData) => new();

    public FeatureTypeCustomData NewFeatureTypeCustomData() => new();

    /// <summary>The larger claim and the larger progress; the start level follows from the (already merged) farthest level.</summary>
    public void MergeFeatureInstanceStates<FeatureState>(FeatureState toMerge, FeatureState current, FeatureState cloud)
        where FeatureState : LevelRushInstanceCustomData
    {
        toMerge.LatestRewardClaimed = Math.Max(current.LatestRewardClaimed, cloud.LatestRewardClaimed);
        toMerge.Progress = Math.Max(current.Progress, cloud.Progress);
        toMerge.StartLevel = FarthestUnlockedLevelIndex - toMerge.Progress;
    }

    public void MergeFeatureTypeState<HandlerState>(HandlerState toMerge, HandlerState current, HandlerState cloud)
        where HandlerState : FeatureTypeCustomData
    {
    }

    /// <summary>The service stopped listing the running rush: it counts as having used up its time.</summary>
    public void FeatureRemovedFromDashboard(ActivatedFeatureInstanceData instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (instance.FeatureInstanceActivationData != null)
        {
            instance.FeatureInstanceActivationData.ActivationServerTimeStamp = -1;
        }
        userSettings.SaveLocal();
    }

    public void FadeToBlack()
    {
    }

    public FeatureNotificationSettings? FeatureNotificationSettings => Config.FeatureNotificationSettings;

    public string GetNotificationText(TimeSpan timeBeforeEnd, ActivatedFeatureInstanceData instance) =>
        Provider.GetTextForNotification(timeBeforeEnd, instance);

    // ---- queries ----

    /// <summary>The configuration in force; an empty one (switched off) before any arrived.</summary>
    public LevelRushConfig Config => levelRushConfigGetter.Get() ?? noConfig;

    private List<LevelRushConfig.Reward> Rewards => Config.LevelRushRewards ?? new List<LevelRushConfig.Reward>();

    public ActivatedFeatureInstanceData? ActiveInstance => featureManager.GetActivatedFeature(this);

    public LevelRushInstanceCustomData? CustomData => ActiveInstance?.GetCustomInstanceData(this);

    public bool IsActive => CustomData != null;

    public int StartLevel
    {
        get => CustomData?.StartLevel ?? -1;
        set { if (CustomData is { } data) data.StartLevel = value; }
    }

    public int Progress
    {
        get => CustomData?.Progress ?? -1;
        set { if (CustomData is { } data) data.Progress = value; }
    }

    public int LatestRewardClaimed
    {
        get => CustomData?.LatestRewardClaimed ?? -1;
        set { if (CustomData is { } data) data.LatestRewardClaimed = value; }
    }

    public int FarthestUnlockedLevelIndex => playerState.FarthestUnlockedLevelIndex;

    public int LevelCount => Provider.MaxAvailableLevelIndex + 1;

    /// <summary>Seconds left of the running rush's play time; -1 without one. Read every frame by the presents, so it makes no list.</summary>
    public int SecondsLeft => featureManager.GetActivatedFeatureUnfiltered(this) is { } active ? featureManager.GetStabilizedTimeLeftToFeatureDurationEnd(this, active) : -1;

    /// <summary>The reward's place in the list (by identity); -1 for a row not in it.</summary>
    public int GetRewardIndex(LevelRushConfig.Reward reward)
    {
        List<LevelRushConfig.Reward> rewards = Rewards;
        for (int i = 0; i < rewards.Count; i++)
        {
            if (ReferenceEquals(rewards[i], reward)) return i;
        }
        return -1;
    }

    /// <summary>The reward's level index; int.MaxValue past the end of the list, so nothing there is ever reached.</summary>
    public int GetLevelIndexFromRewardIndex(int rewardIndex)
    {
        List<LevelRushConfig.Reward> rewards = Rewards;
        if (rewardIndex < 0 || rewardIndex >= rewards.Count) return int.MaxValue;
        return rewards[rewardIndex].LevelIndex + StartLevel;
    }

    public int GetLevelIndexFromReward(LevelRushConfig.Reward reward) => GetLevelIndexFromRewardIndex(GetRewardIndex(reward));

    public bool IsRewardClaimed(LevelRushConfig.Reward reward) => LatestRewardClaimed >= GetRewardIndex(reward);

    public bool IsLevelIndexReward(int levelIndex)
    {
        List<LevelRushConfig.Reward> rewards = Rewards;
        for (int i = 0; i < rewards.Count; i++)
        {
            if (GetLevelIndexFromRewardIndex(i) == levelIndex) return true;
        }
        return false;
    }

    /// <summary>The highest reward index whose level exists for the player; -1 when none does.</summary>
    public int GetLastAvailableRewardIndex()
    {
        int last = -1;
        List<LevelRushConfig.Reward> rewards = Rewards;
        for (int i = 0; i < rewards.Count; i++)
        {
            if (GetLevelIndexFromRewardIndex(i) < LevelCount) last = i;
        }
        return last;
    }

    /// <summary>A rush runs and the next unclaimed reward's level has been unlocked.</summary>
    public bool HasUnclaimedRewards => IsActive && FarthestUnlockedLevelIndex >= GetLevelIndexFromRewardIndex(LatestRewardClaimed + 1);

    /// <summary>Whether the service's scheduled rush may start now.</summary>
    public bool ShouldActivateLevelRush()
    {
        LevelRushConfig config = Config;
        if (!config.FeatureEnabled || !HasRewards(config)) return false;
        if (playerState.FarthestUnlockedLevelHumanNumber < config.LevelRequired) return false;
        if (FarthestUnlockedLevelIndex + config.LevelRushRewards[0].LevelIndex >= Provider.MaxAvailableLevelIndex) return false;
        return featureManager.CanActivateFeature(this);
    }

    /// <summary>Whether unlocking the level of that index starts a local rush now.</summary>
    public bool ShouldActivateLocalLevelRush(int unlockedLevelIndex)
    {
        LevelRushConfig config = Config;
        return config.FeatureEnabled && config.UseTriggerLevels && config.TriggerLevels != null
            && featureManager.GetActivatedFeatures(this).Count == 0 && !HasStoredInstance()
            && config.TriggerLevels.Contains(Provider.GetHumanNumberFromLevelIndex(unlockedLevelIndex))
            && HasRewards(config);
    }

    /// <summary>A rush is stored, running or ended and waiting for its popup.</summary>
    public bool HasStoredInstance() => featureManager.GetActivatedFeatureUnfiltered(this) != null;

    public bool ShouldDeactivateLevelRush() => featureManager.ShouldDeactivateFeature(this);

    // ---- commands ----

    /// <summary>Starts the scheduled instance; false when the feature manager did not.</summary>
    public bool ActivateLevelRush(FeatureData featureData) => Begin(featureManager.ActivateFeature(this, featureData));

    /// <summary>Starts a local instance lasting the configuration's local play time.</summary>
    public bool ActivateLocalLevelRush() => Begin(featureManager.ActivateLocalFeature(this, Config.MaxPlayTimeDurationLocal));

    public void DeactivateLevelRush() => featureManager.DeactivateFeature(this);

    /// <summary>Called after every played main level, and again when it was won: how far the player has come since the start.</summary>
    public void RefreshPlayerProgress()
    {
        LevelRushInstanceCustomData? data = CustomData;
        if (data == null) return;
        data.Progress = FarthestUnlockedLevelIndex - data.StartLevel;
        userSettings.SaveLocal();
    }

    /// <summary>Presents for every unclaimed reward whose level exists, in list order; none without a rush.</summary>
    public List<LevelRushPresent> SpawnPresentsIfNeeded()
    {
        var presents = new List<LevelRushPresent>();
        if (!IsActive) return presents;
        List<LevelRushConfig.Reward> rewards = Rewards;
        for (int i = LatestRewardClaimed + 1; i < rewards.Count; i++)
        {
            if (GetLevelIndexFromRewardIndex(i) >= LevelCount) continue;
            LevelRushPresent present = Provider.SpawnPresent(rewards[i]);
            present.rewardIndex = i;
            presents.Add(present);
        }
        return presents;
    }

    /// <summary>
    /// Claims the earliest unclaimed reward that is due, then the next one that is due as well, each
    /// with its own view. The claim mark and the items reach the store in the same save, before the
    /// view shows: a game ended during the view neither loses the reward nor pays it again. The last
    /// reward's claim ends the rush.
    /// </summary>
    public IEnumerator TryClaimReward()
    {
        while (true)
        {
            if (!IsActive || !HasUnclaimedRewards) yield break;
            List<LevelRushConfig.Reward> rewards = Rewards;
            int r = LatestRewardClaimed + 1;
            if (r >= rewards.Count) yield break;
            LevelRushConfig.Reward reward = rewards[r];
            LatestRewardClaimed = r;
            Provider.GrantReward(reward);
            userSettings.SaveLocal();
            yield return Provider.ClaimReward(reward);
            if (r >= rewards.Count - 1)
            {
                if (IsActive) DeactivateLevelRush();
                yield break;
            }
        }
    }

    private bool Begin(ActivatedFeatureInstanceData? instance)
    {
        if (instance?.GetCustomInstanceData(this) is not { } data) return false;
        data.StartLevel = FarthestUnlockedLevelIndex;
        data.Progress = 0;
        userSettings.SaveLocal();
        return true;
    }


    private bool HasRewards(LevelRushConfig config)
    {
        if (config.LevelRushRewards is { Count: > 0 }) return true;
        if (!emptyRewardsLogged)
        {
            emptyRewardsLogged = true;
            Log.Warning(FeatureTypes.LevelRush, () => EmptyRewardsMessage);
        }
        return false;
    }
}
