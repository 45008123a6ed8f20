// The contract values of one of the game's feature types.
namespace KorvelModules.FeatureManager;

/// <summary>
/// What a feature type's handler answers to the manager: its id, its handler class, whether
/// several instances may run at once, the newest meta data version it reads, and whether it
/// carries the main-map marker.
/// </summary>
public sealed class FeatureTypeContract
{
    public FeatureTypeContract(string featureType, string handlerClass, bool allowMultipleFeatureInstances,
        int metaDataVersion, bool mainMapFeature)
    {
        FeatureType = featureType;
        HandlerClass = handlerClass;
        AllowMultipleFeatureInstances = allowMultipleFeatureInstances;
        MetaDataVersion = metaDataVersion;
        MainMapFeature = mainMapFeature;
    }

    public string FeatureType { get; }

    public string HandlerClass { get; }

    public bool AllowMultipleFeatureInstances { get; }

    public int MetaDataVersion { get; }

    public bool MainMapFeature { get; }
}
