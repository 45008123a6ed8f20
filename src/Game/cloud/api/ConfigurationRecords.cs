// Records of the game web service: the downloaded configuration and the list of offered asset bundles.
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.KorvelCloud.Api;

/// <summary>
/// Carries two exchanges as plain JSON records: one for the configuration, one for the asset
/// bundles on offer. Both requests have the same shape, a version and targeting values, but are
/// separate types, so a field added to one does not reach the other. Both answers can also bring a
/// MetaData block beside their main content.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class ConfigurationGetParameters : ICloudDto
{
    [JsonSerializable("version")]
    public int Version { get; set; }

    [JsonSerializable("targetingParameters")]
    public Hashtable? TargetingParameters { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class ConfigurationGetResult : ICloudDto
{
    [JsonSerializable("configuration")]
    public Hashtable? Configuration { get; set; }

    [JsonSerializable("metaData")]
    public MetaData? MetaData { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class AssetBundlesGetParameters : ICloudDto
{
    [JsonSerializable("version")]
    public int Version { get; set; }

    [JsonSerializable("targetingParameters")]
    public Hashtable? TargetingParameters { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class AssetBundlesGetResult : ICloudDto
{
    [JsonSerializable("version")]
    public int Version { get; set; }

    /// <summary>
    /// Null when nothing sets it, which differs from an empty dictionary; check before looping.
    /// Each key occurs once, and the order of entries should not be relied on.
    /// </summary>
    [JsonSerializable("assetBundles")]
    public Dictionary<string, AssetBundleDTO>? AssetBundles { get; set; }

    [JsonSerializable("metaData")]
    public MetaData? MetaData { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class AssetBundleDTO : ICloudDto
{
    /// <summary>
    /// The keys of this record begin with a capital, unlike "assetBundles" and "metaData" around
    /// it; keep their spelling, as it is part of the format.
    /// </summary>
    [JsonSerializable("URL")]
    public string? URL { get; set; }

    [JsonSerializable("Filename")]
    public string? Filename { get; set; }

    [JsonSerializable("UpdatedAt")]
    public string? UpdatedAt { get; set; }

    [JsonSerializable("ExternalId")]
    public string? ExternalId { get; set; }

    /// <summary>The SHA-256 of the bundle's bytes as hex, when the service gives one.</summary>
    [JsonSerializable("Hash")]
    public string? Hash { get; set; }
}
