// The web service's description of a downloaded bundle.
namespace KorvelModules.ManagedAssetBundles;

/// <summary>Where a bundle came from; an empty record has all four texts absent.</summary>
public sealed class AssetBundleInfo
{
    public string? Url { get; set; }

    public string? Filename { get; set; }

    public string? UpdatedAt { get; set; }

    public string? ExternalId { get; set; }
}
