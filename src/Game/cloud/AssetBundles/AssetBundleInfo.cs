// The web service's description of a downloadable bundle.
using Game.Foundation.Serialization;
using KorvelModules.KorvelCloud.Api;

namespace KorvelModules.ManagedAssetBundles;

/// <summary>Where a bundle came from; an empty record has all its texts absent.</summary>
public sealed class AssetBundleInfo
{
    [JsonSerializable("URL")]
    public string? Url { get; set; }

    [JsonSerializable("Filename")]
    public string? Filename { get; set; }

    [JsonSerializable("UpdatedAt")]
    public string? UpdatedAt { get; set; }

    [JsonSerializable("ExternalId")]
    public string? ExternalId { get; set; }

    /// <summary>The SHA-256 of the bundle's bytes (hex) when the list gives one; a download that differs is refused.</summary>
    [JsonSerializable("Hash")]
    public string? Hash { get; set; }

    public static AssetBundleInfo FromDto(AssetBundleDTO dto) => new()
    {
        Url = dto.URL,
        Filename = dto.Filename,
        UpdatedAt = dto.UpdatedAt,
        ExternalId = dto.ExternalId,
        Hash = dto.Hash,
    };
}
