using System.Collections.Generic;

namespace KorvelModules.FeatureManager;

/// <summary>A handler whose instances need files downloaded from URLs before they may show.</summary>
public interface IFeatureUrlFileHandler
{
    List<string> GetUrlsToCache(FeatureData featureData);

    /// <summary>An activated instance's files are missing; it is hidden until they arrive.</summary>
    void FeatureInstanceWasHidden(ActivatedFeatureInstanceData instance);
}
