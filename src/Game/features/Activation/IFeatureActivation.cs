using System;

namespace KorvelModules.FeatureManager;

/// <summary>The activation of one feature type that game code drives at its own moments.</summary>
public interface IFeatureActivation
{
    /// <summary>The id of the active instance; empty without one.</summary>
    string FeatureID { get; }

    void ActivateFeature();

    void ActivateLocalFeature();

    void DeactivateFeature();

    bool ShouldActivateFeature();

    bool ShouldActivateLocalFeature(int unlockedLevelIndex);

    bool ShouldDeactivateFeature();

    bool HasActiveFeature();

    /// <summary>The stabilized seconds left of the active instance; −1 without one.</summary>
    int GetSecondsLeft();

    bool FeatureEnabled { get; }

    event Action<ActivatedFeatureInstanceData?> FeatureActivated;

    event Action<ActivatedFeatureInstanceData> FeatureDeactivated;
}
