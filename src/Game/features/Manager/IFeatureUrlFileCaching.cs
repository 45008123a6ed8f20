// The files downloaded from URLs that feature instances need, as the feature manager uses them.
using Engine.Rendering;

namespace KorvelModules.FeatureManager;

/// <summary>Checks and loads the URL files of feature instances, kept per feature type.</summary>
public interface IFeatureUrlFileCaching
{
    /// <summary>True when the handler has no URL files or every file the instance lists is cached.</summary>
    bool AreUrlFilesForFeatureInstanceCached(FeatureData featureData, IFeatureTypeHandler handler);

    /// <summary>The cached file of the URL as a texture; none when the handler has no URL files.</summary>
    Texture2D? LoadTextureFromCache(IFeatureTypeHandler handler, string url);
}
