// The hot streak's rules: wins in a row on the main map climb through tiers whose bonus boosters
// are given free at every level start; a lost level breaks the streak.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Levels.Progression;
using Game.Map.Popups;
using Game.Mechanics.Boosters;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.FeatureManager;
using KorvelModules.Localization;
using KorvelModules.PuzzleGame.HotStreak.Popups;

namespace KorvelModules.PuzzleGame.HotStreak;

/// <summary>
/// The handler of the "hot-streak" feature type (one instance at a time, meta data version 2),
/// and the hot streak the level screens ask for. A player's first hot streak is a local one the
/// game starts itself; scheduled ones follow only after it. A local instance takes its tiers and
/// kind from the configuration, so it gives its bonus like a scheduled one. Main thread only.
/// </summary>
[MainMapFeature]
public sealed class HotStreakManager : IFeatureTypeHandler<HotStreakInstanceCustomData, HotStreakMetaData, HotStreakTypeCustomData>,
    IFeatureNotifications, IHotStreakService
{
    public readonly HotStreakTier TIER_ZERO = new() { RequiredWins = 0 };

    private static readonly List<HotStreakTier> noTiers = new();
    private readonly KorvelModules.FeatureManager.FeatureManager featureManager;
    private readonly IPlayerState playerState;
    private readonly IAnalytics? analytics;

    // The current tier's bonus as boosters, made again only when the tier's list changes.
    private readonly List<KeyValuePair<BoosterType, int>> boosterBonus = new();
    private List<ItemAmount>? boosterBonusSource;

    /// <summary>Makes the manager and its three map popups, which register themselves with <paramref name="mapPopupManager"/>.</summary>
    public HotStreakManager(KorvelModules.FeatureManager.FeatureManager featureManager, IHotStreakProvider provider, IPlayerState playerState,
        IMapPopupManager? mapPopupManager = null, IAnalytics? analytics = null)
    {
        this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
        Provider = provider ?? throw new ArgumentNullException(nameof(provider));
        this.playerState = playerState ?? throw new ArgumentNullException(nameof(playerState));
        this.analytics = analytics;
        if (mapPopupManager != null)
        {
            mapPopupManager.RegisterPopupObject(new HotStreakStartPopup(this));
            mapPopupManager.RegisterPopupObject(new HotStreakProgressPopup(this));
            mapPopupManager.RegisterPopupObject(new HotStreakSessionPopup(this));
        }
    }

    public IHotStreakProvider Provider { get; set; }

    /// <summary>The streak changed since the progress view last showed; not stored.</summary>
    public bool ProgressChanged { get; set; }

    /// <summary>The streak before its last change.</summary>
    public int PreviousProgress { get; private set; }

    // ---- the handler's answers ----

    public string FeatureType => FeatureTypes.HotStreakContract.FeatureType;

    public bool AllowMultipleFeatureInstances => FeatureTypes.HotStreakContract.AllowMultipleFeatureInstances;

    public int MetaDataVersion => FeatureTypes.HotStreakContract.MetaDataVersion;

    /// <summary>Versions 0 to 1 and 1 to 2 read the same table.</summary>
    /// <exception cref="NotSupportedException">Any other pair.</exception>
    public Hashtable? UpgradeMetaData(Hashtable? metaData, int fromVersion, int toVersion)
    {
        if ((fromVersion == 0 && toVersion == 1) || (fromVersion == 1 && toVersion == 2)) return metaData;
        throw new NotSupportedException("Upgrading hot-streak meta data from version " + fromVersion + " to " + toVersion + " is not supported");
    }

    public HotStreakInstanceCustomData NewFeatureInstanceCustomData(FeatureData featureData) => new();

    public HotStreakTypeCustomData NewFeatureTypeCustomData() => new();

    public void MergeFeatureInstanceStates<FeatureState>(FeatureState toMerge, FeatureState current, FeatureState cloud)
        where FeatureState : HotStreakInstanceCustomData =>
        toMerge.Progress = Math.Max(current.Progress, cloud.Progress);

    public void MergeFeatureTypeState<HandlerState>(HandlerState toMerge, HandlerState current, HandlerState cloud)
        where HandlerState : HotStreakTypeCustomData =>
        toMerge.HasEverStartedLocalFeature = current.HasEverStartedLocalFeature || cloud.HasEverStartedLocalFeature;

    /// <summary>The service stopped listing the running streak: it counts as having used up its time.</summary>
    public void FeatureRemovedFromDashboard(ActivatedFeatureInstanceData instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (instance.FeatureInstanceActivationData != null) instance.FeatureInstanceActivationData.ActivationServerTimeStamp = -1;
        featureManager.Save();
    }

    /// <summary>At each fade to black a streak whose time is used up ends.</summary>
    public void FadeToBlack()
    {
        if (ShouldDeactivateHotStreak()) DeactivateHotStreak();
    }

    public FeatureNotificationSettings? FeatureNotificationSettings => Config.FeatureNotificationSettings;

    public string GetNotificationText(TimeSpan timeBeforeEnd, ActivatedFeatureInstanceData instance) =>
        Provider.GetTextForNotification(timeBeforeEnd, instance);

    // ---- the streak ----

    public HotStreakConfig Config => Provider.Config;

    public ActivatedFeatureInstanceData? ActiveInstance => featureManager.GetActivatedFeature(this);

    public HotStreakInstanceCustomData? InstanceCustomData => ActiveInstance?.GetCustomInstanceData(this);

    public HotStreakTypeCustomData? TypeCustomData => featureManager.GetFeatureTypeCustomData<HotStreakTypeCustomData>(this);

    public bool IsHotStreakActive => Config.FeatureEnabled && ActiveInstance != null;

    /// <summary>The running streak's length; 0 when none runs. Writing it counts only while one runs.</summary>
    public int Progress
    {
        get => IsHotStreakActive ? InstanceCustomData?.Progress ?? 0 : 0;
        set
        {
            if (!IsHotStreakActive || InstanceCustomData is not { } data) return;
            PreviousProgress = data.Progress;
            data.Progress = value;
            if (value != PreviousProgress && value <= MaxWins) ProgressChanged = true;
        }
    }

    /// <summary>A main level was won for the first time: the streak grows and the tier it is at is logged.</summary>
    public void IncreaseProgress(int levelNumber)
    {
        if (!IsHotStreakActive) return;
        Progress += 1;
        HotStreakAnalytics.LogStreakTierReached(analytics, ActiveInstance?.Id ?? "", levelNumber, CurrentTierIndex + 1);
    }

    /// <summary>A main level was lost after a move: the streak's length and tier are logged, and it starts again.</summary>
    public void ResetProgress(int levelNumber)
    {
        if (!IsHotStreakActive) return;
        int length = Progress;
        int tier = CurrentTierIndex;
        HotStreakAnalytics.LogStreakLost(analytics, ActiveInstance?.Id ?? "", levelNumber, length, tier + 1);
        Progress = 0;
    }

    /// <summary>The running instance's tiers; none without one.</summary>
    public List<HotStreakTier> GetTiers()
    {
        ActivatedFeatureInstanceData? active = ActiveInstance;
        if (active == null) return noTiers;
        return featureManager.GetFeatureInstanceMetaData<HotStreakMetaData>(active.FeatureData).Tiers ?? noTiers;
    }

    /// <summary>The wins of the last tier; 0 without tiers.</summary>
    public int MaxWins
    {
        get
        {
            List<HotStreakTier> tiers = GetTiers();
            return tiers.Count == 0 ? 0 : tiers[tiers.Count - 1].RequiredWins;
        }
    }

    /// <summary>The highest-indexed tier whose wins the streak reaches; -1 below the first.</summary>
    public int CurrentTierIndex
    {
        get
        {
            List<HotStreakTier> tiers = GetTiers();
            int progress = Progress;
            for (int i = tiers.Count - 1; i >= 0; i--)
            {
                if (progress >= tiers[i].RequiredWins) return i;
            }
            return -1;
        }
    }

    public HotStreakTier CurrentTier
    {
        get
        {
            int index = CurrentTierIndex;
            return index < 0 ? TIER_ZERO : GetTiers()[index];
        }
    }

    public List<ItemAmount> CurrentTierBonus => CurrentTier.Bonuses ?? TIER_ZERO.Bonuses;

    public List<ItemAmount> GetBonusForTier(int index)
    {
        List<HotStreakTier> tiers = GetTiers();
        return index < 0 || index >= tiers.Count ? new List<ItemAmount>() : tiers[index].Bonuses ?? new List<ItemAmount>();
    }

    /// <summary>
    /// The bar's fill: one equal segment per tier, segment k filling as the streak goes from tier
    /// k − 1's wins to tier k's; 0 without tiers.
    /// </summary>
    public float CalculateProgressAsPercentage()
    {
        List<HotStreakTier> tiers = GetTiers();
        int n = tiers.Count;
        if (n == 0) return 0f;
        int t = CurrentTierIndex;
        float fill = (t + 1f) / n;
        if (fill >= 1f) return fill;
        int cur = t < 0 ? 0 : tiers[t].RequiredWins;
        int next = tiers[t + 1].RequiredWins;
        return next <= cur ? fill : fill + (float)(Progress - cur) / (next - cur) / n;
    }

    /// <summary>The jug's animation for the running streak.</summary>
    public string JugAnimationName => HotStreakJug.AnimationName(Progress, MaxWins);

    // ---- start and end ----

    /// <summary>The player's first hot streak may start: never had one, far enough, room for a local instance.</summary>
    public bool ShouldActiveLocalHotStreak()
    {
        HotStreakConfig config = Config;
        return config.FeatureEnabled && TypeCustomData is { HasEverStartedLocalFeature: false }
            && playerState.FarthestUnlockedLevelHumanNumber >= config.LevelRequiredLocal
            && featureManager.CanActivateLocalFeature(this);
    }

    /// <summary>A scheduled hot streak may start: only after the local one, from its level.</summary>
    public bool ShouldActivateHotStreak()
    {
        HotStreakConfig config = Config;
        return config.FeatureEnabled && TypeCustomData is { HasEverStartedLocalFeature: true }
            && playerState.FarthestUnlockedLevelHumanNumber >= config.LevelRequiredGlobal
            && featureManager.CanActivateFeature(this);
    }

    /// <summary>Starts a local streak (with the configuration's tiers and kind) or the scheduled one.</summary>
    public void ActivateHotStreak(bool local)
    {
        if (!local)
        {
            featureManager.ActivateFeature(this);
            return;
        }
        HotStreakConfig config = Config;
        var meta = new HotStreakMetaData { HotStreakType = config.HotStreakType ?? HotStreakType.Boosters, Tiers = config.Tiers ?? new List<HotStreakTier>() };
        if (featureManager.ActivateLocalFeature(this, config.MaxPlayTimeDurationLocal, meta) == null) return;
        if (TypeCustomData is { } type)
        {
            type.HasEverStartedLocalFeature = true;
            featureManager.Save();
        }
    }

    public bool ShouldDeactivateHotStreak() => featureManager.ShouldDeactivateFeature(this);

    public void DeactivateHotStreak() => featureManager.DeactivateFeature(this);

    public bool IsLocalFeature => ActiveInstance?.FeatureData?.IsLocal ?? false;

    public int SecondsLeft => featureManager.GetActivatedFeatureUnfiltered(this) is { } active ? featureManager.GetStabilizedTimeLeftToFeatureDurationEnd(this, active) : -1;

    public string GetTimeRemainingForHotStreakAsString()
    {
        int seconds = SecondsLeft;
        return seconds < 1 ? L.Get("Ended") : L.FormatSecondsAsColumnSeparated(seconds, L.Get("Ended"), TimeFormatOptions.None);
    }

    public string? GetHotStreakType()
    {
        ActivatedFeatureInstanceData? active = ActiveInstance;
        return active == null ? null : featureManager.GetFeatureInstanceMetaData<HotStreakMetaData>(active.FeatureData).HotStreakType;
    }

    /// <summary>Shows the progress view; afterwards the streak's change counts as seen.</summary>
    public IEnumerator ShowProgressViewAndWait()
    {
        yield return Provider.ShowProgressViewAndWait();
        ProgressChanged = false;
    }

    // ---- what the level screens ask ----

    bool IHotStreakService.IsActive => IsHotStreakActive && SecondsLeft > 0;

    IReadOnlyList<KeyValuePair<BoosterType, int>> IHotStreakService.CurrentTierBonus
    {
        get
        {
            List<ItemAmount> bonus = IsHotStreakActive ? CurrentTierBonus : TIER_ZERO.Bonuses;
            if (!ReferenceEquals(bonus, boosterBonusSource) || boosterBonus.Count != CountBoosters(bonus))
            {
                boosterBonusSource = bonus;
                boosterBonus.Clear();
                foreach (ItemAmount item in bonus)
                {
                    BoosterType type = ItemHelper.BoosterTypeForItem(item.ItemId);
                    if (type != BoosterType.None && item.Amount > 0) boosterBonus.Add(new KeyValuePair<BoosterType, int>(type, item.Amount));
                }
            }
            return boosterBonus;
        }
    }

    private static int CountBoosters(List<ItemAmount> bonus)
    {
        int n = 0;
        for (int i = 0; i < bonus.Count; i++)
        {
            if (ItemHelper.BoosterTypeForItem(bonus[i].ItemId) != BoosterType.None && bonus[i].Amount > 0) n++;
        }
        return n;
    }
}
