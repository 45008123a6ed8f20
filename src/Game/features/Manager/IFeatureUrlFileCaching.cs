// The files downloaded from URLs that feature instances need, as the feature manager uses them.
using System;
using System.Collections.Generic;

namespace KorvelModules.FeatureManager;

/// <summary>Fetches, checks, deletes and loads the URL files of feature instances, kept per feature type.</summary>
public interface IFeatureUrlFileCaching
{
    /// <summary>Raised after each URL was worked off its queue, whether caching succeeded or not.</summary>
    event Action OnUrlFileCached;

    /// <summary>Queues every file of the given instances that is neither cached nor queued.</summary>
    void CacheUrlFilesForFeatures(List<FeatureData> features, List<IFeatureTypeHandler> handlers);

    /// <summary>True when the handler has no URL files or every file the instance lists is cached.</summary>
    bool AreUrlFilesForFeatureInstanceCached(FeatureData featureData, IFeatureTypeHandler handler);

    /// <summary>Deletes every file of the handler's type that none of the given instances lists.</summary>
    void DeleteUnusedUrlFiles(List<FeatureData> features, IFeatureTypeHandler handler);
}
