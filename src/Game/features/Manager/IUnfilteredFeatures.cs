using System.Collections.Generic;

namespace KorvelModules.FeatureManager;

/// <summary>A handler's instances without the manager's filters, for tools and the feature synchronization.</summary>
public interface IUnfilteredFeatures
{
    /// <summary>The server-available instances of the handler's type, ended ones included.</summary>
    List<FeatureData> GetAllFeaturesForHandler(IFeatureTypeHandler handler);

    /// <summary>The server-available, not ended instances of the type, whatever their availability.</summary>
    List<FeatureData> GetAvailableFeaturesForHandler(IFeatureTypeHandler handler);

    /// <summary>The type's stored activated list itself, or none without type data.</summary>
    List<ActivatedFeatureInstanceData>? GetActiveFeaturesForHandler(IFeatureTypeHandler handler);
}
