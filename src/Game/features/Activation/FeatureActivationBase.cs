// The shared activation object of features that game code starts and ends itself.
using System;

namespace KorvelModules.FeatureManager;

/// <summary>
/// Binds one handler to the manager and turns its operations into the questions and commands
/// game code needs; the feature's own rules come from the subclass. <typeparamref name="T"/> is
/// the feature's meta data class. Every instance of the type that ends, however it ends, is
/// passed on through <see cref="FeatureDeactivated"/>; only activations made here raise
/// <see cref="FeatureActivated"/>.
/// </summary>
public abstract class FeatureActivationBase<T> : IFeatureActivation where T : FeatureMetaData
{
    protected readonly IFeatureManager featureManager;
    protected readonly IFeatureTypeHandler featureHandler;

    protected FeatureActivationBase(IFeatureManager featureManager, IFeatureTypeHandler featureHandler)
    {
        this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
        this.featureHandler = featureHandler ?? throw new ArgumentNullException(nameof(featureHandler));
        featureManager.OnFeatureDeactivated += OnFeatureDeactivated;
    }

    public event Action<ActivatedFeatureInstanceData?> FeatureActivated = delegate { };

    public event Action<ActivatedFeatureInstanceData> FeatureDeactivated = delegate { };

    public virtual string FeatureID => HasActiveFeature() ? featureManager.GetActivatedFeature(featureHandler)?.Id ?? "" : "";

    /// <summary>Activates the type's server instance; the subclass and the listeners get the result (none when nothing started).</summary>
    public virtual void ActivateFeature()
    {
        FeatureData? feature = featureManager.GetFeature(featureHandler);
        ActivatedFeatureInstanceData? instance = featureManager.ActivateFeature(featureHandler, feature!);
        SetupFeatureInstance(instance);
        FeatureActivated(instance);
    }

    /// <summary>Starts a local instance of <see cref="LocalFeatureDuration"/> seconds.</summary>
    public virtual void ActivateLocalFeature()
    {
        ActivatedFeatureInstanceData? instance = featureManager.ActivateLocalFeature(featureHandler, LocalFeatureDuration);
        SetupFeatureInstance(instance);
        FeatureActivated(instance);
    }

    public virtual void DeactivateFeature() => featureManager.DeactivateFeature(featureHandler);

    /// <summary>Enabled, activatable, and the subclass agrees on the available instance's meta data.</summary>
    public virtual bool ShouldActivateFeature()
    {
        if (!FeatureEnabled || !featureManager.CanActivateFeature(featureHandler))
        {
            return false;
        }
        FeatureData? available = featureManager.GetAvailableFeature(featureHandler);
        return available != null && ShouldActivateFeatureInternal(featureManager.GetFeatureInstanceMetaData<T>(available));
    }

    /// <summary>Enabled, room for a local instance, none active, and the subclass agrees.</summary>
    public virtual bool ShouldActivateLocalFeature(int unlockedLevelIndex) =>
        FeatureEnabled && featureManager.CanActivateLocalFeature(featureHandler) && !HasActiveFeature()
        && ShouldActivateLocalFeatureInternal(unlockedLevelIndex);

    public virtual bool ShouldDeactivateFeature() => featureManager.ShouldDeactivateFeature(featureHandler);

    public virtual bool HasActiveFeature() => featureManager.HasActiveFeature(featureHandler);

    public virtual int GetSecondsLeft() => featureManager.GetStabilizedTimeLeftToFeatureDurationEnd(featureHandler);

    /// <summary>The length of a local instance, in seconds.</summary>
    protected abstract int LocalFeatureDuration { get; }

    public abstract bool FeatureEnabled { get; }

    protected abstract bool ShouldActivateFeatureInternal(T metaData);

    protected abstract bool ShouldActivateLocalFeatureInternal(int unlockedLevelIndex);

    /// <summary>Prepares a freshly activated instance (none when nothing started).</summary>
    protected abstract void SetupFeatureInstance(ActivatedFeatureInstanceData? instance);

    private void OnFeatureDeactivated(ActivatedFeatureInstanceData instance)
    {
        if (instance.FeatureData?.Type == featureHandler.FeatureType)
        {
            FeatureDeactivated(instance);
        }
    }
}
