// Records of the game web service: features and scheduled features offered to the device.
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.KorvelCloud.Api;

/// <summary>
/// Carries two exchanges as plain JSON records, one for features and one for scheduled features.
/// The two sets mirror each other property for property and key for key, yet share no base type, so
/// a change meant for both has to be made twice. Each answer sorts its entries into four separate
/// lists and may add a MetaData block. The records do no checking of their own, so times, durations
/// and null lists are left to the code that reads them.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class FeaturesGetParameters : ICloudDto
{
    /// <summary>
    /// Maps a text key to one whole number, so a single request can state only one version for each
    /// key.
    /// </summary>
    [JsonSerializable("acceptedVersions")]
    public Dictionary<string, int>? AcceptedVersions { get; set; }

    [JsonSerializable("targetingParameters")]
    public Hashtable? TargetingParameters { get; set; }

    [JsonSerializable("running")]
    public List<string>? Running { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class FeaturesGetResult : ICloudDto
{
    /// <summary>
    /// Each of the four lists can be null on its own, so check each before looping; one being set
    /// says nothing about the others.
    /// </summary>
    [JsonSerializable("upcoming")]
    public List<FeatureDTO>? Upcoming { get; set; }

    [JsonSerializable("available")]
    public List<FeatureDTO>? Available { get; set; }

    [JsonSerializable("unavailable")]
    public List<FeatureDTO>? Unavailable { get; set; }

    [JsonSerializable("unsupported")]
    public List<FeatureDTO>? Unsupported { get; set; }

    [JsonSerializable("metaData")]
    public MetaData? MetaData { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class FeatureDTO : ICloudDto
{
    [JsonSerializable("id")]
    public string? Id { get; set; }

    [JsonSerializable("type")]
    public string? Type { get; set; }

    [JsonSerializable("name")]
    public string? Name { get; set; }

    /// <summary>
    /// A long, so it can hold values above 2,147,483,647, the largest int; don't narrow it to int
    /// when copying or comparing.
    /// </summary>
    [JsonSerializable("startAt")]
    public long StartAt { get; set; }

    [JsonSerializable("endAt")]
    public long EndAt { get; set; }

    /// <summary>
    /// An int, while the start and end are longs: adding it to StartAt is done in long arithmetic,
    /// so the sum is not cut to the range of int.
    /// </summary>
    [JsonSerializable("maxDuration")]
    public int MaxDuration { get; set; }

    [JsonSerializable("minDuration")]
    public int MinDuration { get; set; }

    [JsonSerializable("meta")]
    public Hashtable? Meta { get; set; }

    /// <summary>
    /// Stays 0 when nothing sets it; compare it before reading Meta, whose entries are untyped and
    /// need casts.
    /// </summary>
    [JsonSerializable("metaVersion")]
    public int MetaVersion { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class ScheduledFeaturesGetParameters : ICloudDto
{
    [JsonSerializable("acceptedVersions")]
    public Dictionary<string, int>? AcceptedVersions { get; set; }

    [JsonSerializable("targetingParameters")]
    public Hashtable? TargetingParameters { get; set; }

    [JsonSerializable("running")]
    public List<string>? Running { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class ScheduledFeaturesGetResult : ICloudDto
{
    [JsonSerializable("upcoming")]
    public List<ScheduledFeatureDTO>? Upcoming { get; set; }

    [JsonSerializable("available")]
    public List<ScheduledFeatureDTO>? Available { get; set; }

    [JsonSerializable("unavailable")]
    public List<ScheduledFeatureDTO>? Unavailable { get; set; }

    [JsonSerializable("unsupported")]
    public List<ScheduledFeatureDTO>? Unsupported { get; set; }

    [JsonSerializable("metaData")]
    public MetaData? MetaData { get; set; }
}

/// <summary>
/// Has the same nine properties and keys as FeatureDTO, but C# sees two unrelated types: neither
/// converts to the other, and code for both needs a copy or an overload.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class ScheduledFeatureDTO : ICloudDto
{
    [JsonSerializable("id")]
    public string? Id { get; set; }

    [JsonSerializable("type")]
    public string? Type { get; set; }

    [JsonSerializable("name")]
    public string? Name { get; set; }

    [JsonSerializable("startAt")]
    public long StartAt { get; set; }

    [JsonSerializable("endAt")]
    public long EndAt { get; set; }

    [JsonSerializable("maxDuration")]
    public int MaxDuration { get; set; }

    [JsonSerializable("minDuration")]
    public int MinDuration { get; set; }

    [JsonSerializable("meta")]
    public Hashtable? Meta { get; set; }

    [JsonSerializable("metaVersion")]
    public int MetaVersion { get; set; }
}
