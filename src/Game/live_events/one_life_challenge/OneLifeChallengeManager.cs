// The one-life challenge's rules: the row of the running challenge, its progress (back to the
// start at every loss), time, the reward claim and the merge of two devices' records.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Levels.Collection;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Map;
using KorvelModules.FeatureManager;
using KorvelModules.Localization;
using KorvelModules.MapFeature;

namespace Game.LiveEvents.OneLifeChallenge;

/// <summary>What the one-life challenge asks of the game side.</summary>
public interface IOneLifeChallengeProvider
{
    OneLifeChallengeConfig Config { get; }

    /// <summary>Puts the rewards into the inventory; the caller saves with the claim mark.</summary>
    void GiveRewards(List<ItemAmount> rewards);

    /// <summary>Presents the configured rewards (already in the inventory) and waits.</summary>
    IEnumerator ClaimReward();

    /// <summary>Shows the row's result view and waits until it closes.</summary>
    IEnumerator ShowLevelResultView();

    string GetNotificationText(TimeSpan timeLeft, ActivatedFeatureInstanceData instance);
}

/// <summary>
/// The handler of the "one-life-challenge" feature type (one instance at a time, meta data version
/// 0, no state of its own across instances). Every write of the progress counts in the record's
/// revision, so a reset on one device beats a larger progress on a device that saw fewer writes.
/// </summary>
public sealed class OneLifeChallengeManager : MapFeatureHandler<OneLifeChallengeInstanceCustomData, FeatureMetaData, FeatureTypeCustomData>,
    IFeatureNotifications
{
    public const string LastChanceText = "Last chance!";
    public const string EndedText = "Ended";

    private static readonly OneLifeChallengeConfig noConfig = new();
    private readonly IOneLifeChallengeProvider provider;
    private readonly ILevelDatabaseCollection? levelDatabaseCollection;

    /// <exception cref="ArgumentNullException">No feature manager ("featureManager") or no provider ("provider").</exception>
    public OneLifeChallengeManager(IFeatureManager featureManager, IOneLifeChallengeProvider provider, ILevelDatabaseCollection? levelDatabaseCollection = null,
        Game.Map.Popups.IMapPopupManager? mapPopupManager = null)
        : base(featureManager)
    {
        this.provider = provider ?? throw new ArgumentNullException(nameof(provider));
        this.levelDatabaseCollection = levelDatabaseCollection;
        if (mapPopupManager != null)
        {
            _ = new OneLifeChallengeStartPopup(featureManager, this, mapPopupManager);
            _ = new OneLifeChallengeSessionStartPopup(featureManager, this, mapPopupManager);
            _ = new OneLifeChallengeEndPopup(featureManager, this, mapPopupManager);
        }
    }

    public IOneLifeChallengeProvider Provider => provider;

    public OneLifeChallengeConfig Config => provider.Config ?? noConfig;

    /// <summary>The level just lost, carried to the map's next start-up; held in memory only.</summary>
    public LevelProxy FailedLevelProxy { get; set; } = LevelProxy.Invalid;

    public bool LevelFailed => FailedLevelProxy != null && FailedLevelProxy.IsValid;

    public ActivatedFeatureInstanceData? ActiveInstance => ActivatedInstance;

    public OneLifeChallengeInstanceCustomData? InstanceCustomData => ActiveInstance?.GetCustomInstanceData() as OneLifeChallengeInstanceCustomData;

    public OneLifeChallengeLevelDatabase? OneLifeChallengeLevelDatabase =>
        (levelDatabaseCollection ?? (KorvelModules.Foundation.ManagerRepository.Has<ILevelDatabaseCollection>() ? KorvelModules.Foundation.ManagerRepository.Get<ILevelDatabaseCollection>() : null))
        ?.GetLevelDatabase<OneLifeChallengeLevelDatabase>(MapIdentifier.OneLifeChallenge);

    /// <summary>The farthest level won; -1 without an instance. Every write raises the revision.</summary>
    public int FarthestCompletedLevel
    {
        get => InstanceCustomData?.FarthestCompletedLevel ?? -1;
        set
        {
            if (InstanceCustomData is not { } data) return;
            data.Revision++;
            data.FarthestCompletedLevel = value;
        }
    }

    public LevelProxy GetNextLevel() => OneLifeChallengeLevelDatabase?.GetLevel(FarthestCompletedLevel + 1) ?? LevelProxy.Invalid;

    public void LevelCompleted(LevelProxy levelProxy)
    {
        FarthestCompletedLevel = levelProxy.Index;
        Save();
    }

    /// <summary>A loss: back to the start of the row.</summary>
    public void ResetProgress()
    {
        FarthestCompletedLevel = -1;
        Save();
    }

    /// <summary>The row's length: the gate meta data of the first set.</summary>
    public int LevelCount
    {
        get
        {
            OneLifeChallengeLevelDatabase? database = OneLifeChallengeLevelDatabase;
            if (database == null || !database.ValidateLevelIndex(0)) return 0;
            // Read once per database: the bar asks every second.
            if (!ReferenceEquals(database, countedDatabase))
            {
                countedDatabase = database;
                countedLevels = database.GetLevelMetaData(0) is GateMetaData meta ? meta.levelCount : 0;
            }
            return countedLevels;
        }
    }

    private OneLifeChallengeLevelDatabase? countedDatabase;
    private int countedLevels;

    public int LevelsLeft => LevelCount - FarthestCompletedLevel - 1;

    public bool EventCompleted => FarthestCompletedLevel == LevelCount - 1;

    public bool IsActive => InstanceCustomData is { RewardClaimed: false };

    public int SecondsLeft => ActiveInstance is { } instance ? featureManager.GetStabilizedTimeLeftToFeatureDurationEnd(instance) : -1;

    public override string GetTimeLeftAsText()
    {
        int s = SecondsLeft;
        if (s > 0) return L.FormatSecondsAsColumnSeparated(s, L.Get("Ended"), TimeFormatOptions.None);
        return LevelsLeft == 1 ? L.Get("Last chance!") : L.Get("Ended");
    }

    /// <summary>
    /// The claim of a completed row: the mark and the rewards reach the store in one save before
    /// anything is shown; then the presentation, and the instance ends. A claimed row does nothing.
    /// </summary>
    public IEnumerator ClaimReward()
    {
        OneLifeChallengeInstanceCustomData? data = InstanceCustomData;
        if (data == null || data.RewardClaimed) yield break;
        yield return new Fibers.Fiber.OnExit(DeactivateFeature);
        data.RewardClaimed = true;
        provider.GiveRewards(Config.Rewards ?? new List<ItemAmount>());
        Save();
        yield return provider.ClaimReward();
    }

    public void DeactivateFeature()
    {
        if (featureManager.GetActivatedFeature(this) != null) featureManager.DeactivateFeature(this);
    }

    public void Save()
    {
        if (provider is IMapFeatureProvider map) map.Save();
        else (featureManager as KorvelModules.FeatureManager.FeatureManager)?.Save();
    }

    // ---- the handler's answers ----

    public override IMapFeatureProvider MapFeatureProvider =>
        provider as IMapFeatureProvider ?? throw new InvalidOperationException("The one-life challenge's provider does not switch maps.");

    public override string FeatureType => FeatureTypes.OneLifeChallengeContract.FeatureType;

    public override bool AllowMultipleFeatureInstances => false;

    public override int MetaDataVersion => 0;

    /// <exception cref="NotSupportedException">Always: version 0 never needs an upgrade.</exception>
    public override Hashtable? UpgradeMetaData(Hashtable? metaData, int fromVersion, int toVersion) =>
        throw new NotSupportedException("Upgrading one-life-challenge meta data from version " + fromVersion + " to " + toVersion + " is not supported");

    public override OneLifeChallengeInstanceCustomData NewFeatureInstanceCustomData(FeatureData featureData) => new() { Revision = 0, FarthestCompletedLevel = -1 };

    public override FeatureTypeCustomData NewFeatureTypeCustomData() => new();

    /// <summary>With equal revisions the larger progress; otherwise the progress of the side with more writes; the larger revision; claimed when either claimed.</summary>
    protected override void MergeFeatureInstanceStatesImplementor(OneLifeChallengeInstanceCustomData toMerge, OneLifeChallengeInstanceCustomData current,
        OneLifeChallengeInstanceCustomData cloud)
    {
        if (current.Revision == cloud.Revision)
            toMerge.FarthestCompletedLevel = Math.Max(current.FarthestCompletedLevel, cloud.FarthestCompletedLevel);
        else
            toMerge.FarthestCompletedLevel = current.Revision > cloud.Revision ? current.FarthestCompletedLevel : cloud.FarthestCompletedLevel;
        toMerge.Revision = Math.Max(current.Revision, cloud.Revision);
        toMerge.RewardClaimed = current.RewardClaimed || cloud.RewardClaimed;
    }

    protected override void MergeFeatureTypeStateImplementor(FeatureTypeCustomData toMerge, FeatureTypeCustomData current, FeatureTypeCustomData cloud)
    {
    }

    /// <summary>The service stopped listing the instance: its activation time is taken away (the feature framework saves).</summary>
    public override void FeatureRemovedFromDashboard(ActivatedFeatureInstanceData instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (instance.FeatureInstanceActivationData != null) instance.FeatureInstanceActivationData.ActivationServerTimeStamp = -1;
    }

    public FeatureNotificationSettings? FeatureNotificationSettings => Config.FeatureNotificationSettings;

    public string GetNotificationText(TimeSpan timeBeforeEnd, ActivatedFeatureInstanceData instance) => provider.GetNotificationText(timeBeforeEnd, instance);
}
