using System.Collections.Generic;

namespace KorvelModules.FeatureManager;

/// <summary>A handler whose instances need downloaded asset bundles before they may show.</summary>
public interface IFeatureAssetBundleHandler
{
    List<string> GetAssetBundles(FeatureData featureData);

    /// <summary>An activated instance's bundles are missing; it is hidden until they arrive.</summary>
    void FeatureInstanceWasHidden(ActivatedFeatureInstanceData instance);
}
