// Which hard-levels instances run, which of them covers a level, and how they end.
using System;
using System.Collections.Generic;
using Game.Levels.HardLevels;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Korvel;
using KorvelModules.FeatureManager;

namespace KorvelModules.HardLevels;

/// <summary>A read view of one activated instance, made fresh by each query.</summary>
public interface IActivationData
{
    bool ShouldShownInfoViews();

    HardLevelsMetaData.HardLevelRange GetLevelRange();

    bool HasShowedStartedPopup();
}

public interface IHardLevelsActivation
{
    /// <summary>Raised when instances were activated or ended.</summary>
    event Action OnHardLevelsChanged;

    /// <summary>Ends every activated instance.</summary>
    void Deactivate();

    /// <summary>Ends the instance a completed (filter End) or expired (filter Any) level belongs to.</summary>
    /// <exception cref="ArgumentException">Any other event state.</exception>
    void DeactivateHardLevels(LevelProxy level, EventState eventState);

    /// <summary>Whether the instance covering the level is due to end; false without one.</summary>
    bool IsFeatureExpired(LevelProxy level);

    /// <summary>Marks the instance covering the level as seen and counts its duration from now.</summary>
    void MarkHardlLevelAsActivated(LevelProxy level);

    IActivationData? GetActivationDataForLevelInRange(LevelProxy level, RangeMatchFilter filter);

    /// <summary>Whether the instance covering the level is due to end; true without one.</summary>
    bool ShouldDeactivate(LevelProxy level);

    /// <summary>Activates the instances the player has not passed and ends the ones that ran out before the player got there.</summary>
    void RefreshFeatures();

    /// <summary>The server's end of the instance covering the level; the epoch without one.</summary>
    DateTime GetExpirationDateForHardLevels(LevelProxy level);
}

public sealed class ActivationData : IActivationData
{
    private readonly IHardLevelsFeatureTypeHandler featureHandler;
    private readonly ActivatedFeatureInstanceData activatedFeatureInstanceData;
    private readonly HardLevelsMetaData metaData;

    public ActivationData(IHardLevelsFeatureTypeHandler featureHandler, ActivatedFeatureInstanceData activatedFeatureInstanceData,
        HardLevelsMetaData metaData)
    {
        this.featureHandler = featureHandler ?? throw new ArgumentNullException(nameof(featureHandler));
        this.activatedFeatureInstanceData = activatedFeatureInstanceData ?? throw new ArgumentNullException(nameof(activatedFeatureInstanceData));
        this.metaData = metaData ?? throw new ArgumentNullException(nameof(metaData));
    }

    public bool ShouldShownInfoViews() => metaData.ShowInfoViews;

    public HardLevelsMetaData.HardLevelRange GetLevelRange() => metaData.LevelRange ?? new HardLevelsMetaData.HardLevelRange();

    public bool HasShowedStartedPopup() =>
        activatedFeatureInstanceData.GetCustomInstanceData(featureHandler)?.ShowedStartedPopup ?? false;
}

/// <summary>
/// Holds nothing of its own: every query walks the framework's activated instances of the
/// handler in the framework's order, and the first that fits answers.
/// </summary>
public sealed class HardLevelsActivation : IHardLevelsActivation
{
    public const string WrongEventStateMessage = "Hard levels should only deactivate due to completion or expiration";

    private readonly IFeatureManager featureManager;
    private readonly IHardLevelsFeatureTypeHandler featureHandler;
    private readonly IUserSettings userSettings;
    private readonly IMainProgression mainProgression;

    public HardLevelsActivation(IFeatureManager featureManager, IHardLevelsFeatureTypeHandler featureHandler, IUserSettings userSettings,
        IMainProgression mainProgression)
    {
        this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
        this.featureHandler = featureHandler ?? throw new ArgumentNullException(nameof(featureHandler));
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));
    }

    public event Action OnHardLevelsChanged = static () => { };

    /// <summary>Ends every activated instance (the single-instance ending of the framework does not apply to this type).</summary>
    public void Deactivate()
    {
        List<ActivatedFeatureInstanceData> active = featureManager.GetActivatedFeatures(featureHandler);
        if (active.Count == 0)
        {
            return;
        }
        foreach (ActivatedFeatureInstanceData instance in new List<ActivatedFeatureInstanceData>(active))
        {
            featureManager.DeactivateFeature(featureHandler, instance);
        }
        OnHardLevelsChanged();
    }

    public void DeactivateHardLevels(LevelProxy level, EventState eventState)
    {
        RangeMatchFilter filter = eventState switch
        {
            EventState.Completed => RangeMatchFilter.End,
            EventState.Expired => RangeMatchFilter.Any,
            _ => throw new ArgumentException(WrongEventStateMessage, nameof(eventState)),
        };
        ActivatedFeatureInstanceData? instance = GetActivatedFeatureInstanceData(level, filter);
        if (instance == null)
        {
            return;
        }
        featureManager.DeactivateFeature(featureHandler, instance);
        OnHardLevelsChanged();
    }

    public bool IsFeatureExpired(LevelProxy level)
    {
        ActivatedFeatureInstanceData? instance = GetActivatedFeatureInstanceData(level, RangeMatchFilter.Any);
        return instance != null && featureManager.ShouldDeactivateFeature(featureHandler, instance);
    }

    public bool ShouldDeactivate(LevelProxy level)
    {
        ActivatedFeatureInstanceData? instance = GetActivatedFeatureInstanceData(level, RangeMatchFilter.Any);
        return instance == null || featureManager.ShouldDeactivateFeature(featureHandler, instance);
    }

    public void MarkHardlLevelAsActivated(LevelProxy level)
    {
        ActivatedFeatureInstanceData? instance = GetActivatedFeatureInstanceData(level, RangeMatchFilter.Any);
        if (instance == null)
        {
            return;
        }
        HardLevelsInstanceCustomData? custom = instance.GetCustomInstanceData(featureHandler);
        if (custom != null)
        {
            custom.ShowedStartedPopup = true;
        }
        if (instance.FeatureInstanceActivationData != null)
        {
            instance.FeatureInstanceActivationData.ActivationServerTimeStamp = featureManager.ServerTime;
        }
        userSettings.SaveLocalSettings();
    }

    public IActivationData? GetActivationDataForLevelInRange(LevelProxy level, RangeMatchFilter filter)
    {
        if (level == null || !level.IsValid)
        {
            return null;
        }
        ActivatedFeatureInstanceData? instance = GetActivatedFeatureInstanceData(level, filter);
        return instance == null ? null : new ActivationData(featureHandler, instance, MetaOf(instance));
    }

    public void RefreshFeatures()
    {
        bool activated = TryActivate();
        bool ended = TryDeactivateSilently();
        if (activated || ended)
        {
            OnHardLevelsChanged();
        }
    }

    /// <summary>
    /// The epoch plus the instance's end, or the end of its maximum duration counted from its
    /// activation (the last reminder) when that comes first. An instance without end and without
    /// maximum duration (or one past what a date can hold) answers the largest date.
    /// </summary>
    public DateTime GetExpirationDateForHardLevels(LevelProxy level)
    {
        ActivatedFeatureInstanceData? instance = level != null && level.IsValid ? GetActivatedFeatureInstanceData(level, RangeMatchFilter.Any) : null;
        if (instance?.FeatureData == null)
        {
            return DateTime.UnixEpoch;
        }
        // The player's duration (from the moment the range was reached or last reminded of) can end
        // before the server's end of the instance; the countdown shows the earlier of the two.
        long end = instance.FeatureData.CorrectedEndUnixTime;
        if (instance.FeatureData.MaxDuration >= 1 && instance.FeatureInstanceActivationData != null)
        {
            end = Math.Min(end, (long)instance.FeatureInstanceActivationData.ActivationServerTimeStamp + instance.FeatureData.MaxDuration);
        }
        long maxSeconds = (long)(DateTime.MaxValue - DateTime.UnixEpoch).TotalSeconds;
        return end >= maxSeconds ? DateTime.MaxValue : DateTime.UnixEpoch.AddSeconds(end);
    }

    // Every instance the server lists and the player has not passed is activated in one pass.
    private bool TryActivate()
    {
        bool changed = false;
        int farthestUnlocked = mainProgression.GetFarthestUnlockedLevelHumanNumber();
        foreach (FeatureData feature in new List<FeatureData>(featureManager.GetAvailableFeatures(featureHandler)))
        {
            HardLevelsMetaData meta = featureManager.GetFeatureInstanceMetaData<HardLevelsMetaData>(feature);
            if (meta.LevelRange == null || meta.LevelRange.ToHumanNumber < farthestUnlocked)
            {
                continue;
            }
            if (featureManager.CanActivateFeature(featureHandler, feature) && featureManager.ActivateFeature(featureHandler, feature) != null)
            {
                changed = true;
            }
        }
        return changed;
    }

    // An instance that ran out before the player reached its range ends without a view. The pass
    // stops at an instance whose shown countdown has not yet run out, which is still to be seen;
    // an instance ended before that point still counts as a change.
    private bool TryDeactivateSilently()
    {
        bool changed = false;
        int farthestUnlocked = mainProgression.GetFarthestUnlockedLevelHumanNumber();
        foreach (ActivatedFeatureInstanceData instance in new List<ActivatedFeatureInstanceData>(featureManager.GetActivatedFeatures(featureHandler)))
        {
            HardLevelsMetaData meta = MetaOf(instance);
            int from = meta.LevelRange?.FromHumanNumber ?? int.MaxValue;
            if (!featureManager.ShouldDeactivateFeature(featureHandler, instance) || farthestUnlocked >= from)
            {
                continue;
            }
            bool seen = instance.GetCustomInstanceData(featureHandler)?.ShowedStartedPopup ?? false;
            if (featureManager.GetStabilizedTimeLeftToFeatureDurationEnd(instance) > 0 && instance.FeatureData.MaxDuration != 0 && !seen)
            {
                return changed;
            }
            featureManager.DeactivateFeature(featureHandler, instance);
            changed = true;
        }
        return changed;
    }

    private ActivatedFeatureInstanceData? GetActivatedFeatureInstanceData(LevelProxy level, RangeMatchFilter filter)
    {
        List<ActivatedFeatureInstanceData> active = featureManager.GetActivatedFeatures(featureHandler);
        if (active.Count == 0)
        {
            return null;
        }
        List<string> descriptors = level.AnalyticsDescriptors;
        if (descriptors.Count == 0)
        {
            return null;
        }
        string context = descriptors[0];
        int humanNumber = level.HumanNumber;
        for (int i = 0; i < active.Count; i++)
        {
            HardLevelsMetaData meta = MetaOf(active[i]);
            if (string.Equals(meta.LevelDatabaseContext, context, StringComparison.Ordinal)
                && LevelMatchesRangeFilter(humanNumber, meta.LevelRange, filter))
            {
                return active[i];
            }
        }
        return null;
    }

    /// <summary>Whether a level of that human number lies in the range under the filter.</summary>
    public static bool LevelMatchesRangeFilter(int humanNumber, HardLevelsMetaData.HardLevelRange? range, RangeMatchFilter filter)
    {
        if (range == null)
        {
            return false;
        }
        return filter switch
        {
            RangeMatchFilter.Start => humanNumber == range.FromHumanNumber,
            RangeMatchFilter.End => humanNumber == range.ToHumanNumber,
            RangeMatchFilter.Any => humanNumber >= range.FromHumanNumber && humanNumber <= range.ToHumanNumber,
            _ => false,
        };
    }

    private HardLevelsMetaData MetaOf(ActivatedFeatureInstanceData instance) =>
        featureManager.GetFeatureInstanceMetaData<HardLevelsMetaData>(instance.FeatureData);
}
