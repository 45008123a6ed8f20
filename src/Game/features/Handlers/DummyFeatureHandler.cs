// The built-in handler of the "dummy" feature type, registered first by the manager.
using System.Collections;

namespace KorvelModules.FeatureManager;

/// <summary>
/// Activates every available "dummy" instance at each receipt of the server's lists and ends one
/// the server stops listing. It lets the server try the whole feature pipeline without a feature
/// of its own.
/// </summary>
[DisplayName("Dummy")]
[VersionDescription("This is a dummy description")]
public sealed class DummyFeatureHandler : IFeatureTypeHandler<FeatureInstanceCustomData, FeatureMetaData, FeatureTypeCustomData>
{
    private readonly IFeatureManager featureManager;

    public DummyFeatureHandler(IFeatureManager featureManager)
    {
        this.featureManager = featureManager ?? throw new System.ArgumentNullException(nameof(featureManager));
        featureManager.OnFeatureListUpdated += AttemptToActivateFeatures;
    }

    public string FeatureType => FeatureTypes.Dummy;

    public bool AllowMultipleFeatureInstances => FeatureTypes.DummyContract.AllowMultipleFeatureInstances;

    public int MetaDataVersion => FeatureTypes.DummyContract.MetaDataVersion;

    /// <summary>Activates each available instance that may be activated, in list order.</summary>
    public void AttemptToActivateFeatures()
    {
        foreach (FeatureData feature in featureManager.GetAvailableFeatures(this))
        {
            if (featureManager.CanActivateFeature(this, feature))
            {
                featureManager.ActivateFeature(this, feature);
            }
        }
    }

    public void FeatureRemovedFromDashboard(ActivatedFeatureInstanceData instance) => featureManager.DeactivateFeature(this, instance);

    public void FadeToBlack()
    {
    }

    public Hashtable? UpgradeMetaData(Hashtable? metaData, int fromVersion, int toVersion) => metaData;

    public FeatureInstanceCustomData NewFeatureInstanceCustomData(FeatureData featureData) => new FeatureInstanceCustomData();

    public FeatureTypeCustomData NewFeatureTypeCustomData() => new FeatureTypeCustomData();

    public void MergeFeatureInstanceStates<FeatureState>(FeatureState toMerge, FeatureState current, FeatureState cloud)
        where FeatureState : FeatureInstanceCustomData
    {
    }

    public void MergeFeatureTypeState<HandlerState>(HandlerState toMerge, HandlerState current, HandlerState cloud)
        where HandlerState : FeatureTypeCustomData
    {
    }
}
