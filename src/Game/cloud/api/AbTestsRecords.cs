// Records of the game web service: a/B tests that apply to the device and their definitions.
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.KorvelCloud.Api;

/// <summary>
/// Carries two exchanges about a/B tests as plain JSON records. In the first, the request sends
/// running tests, supported hashes and targeting values, and each test in the answer holds a single
/// group; in the second, tests are asked for by id and each comes with a list of groups. Both
/// answers use the same AbTestGroupDTO, so a change to that record reaches both. The records hold
/// no logic: the string in each attribute is the JSON key, which has to match the service even if
/// the property is renamed.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class AbTestsGetParameters : ICloudDto
{
    [JsonSerializable("running")]
    public List<string>? Running { get; set; }

    [JsonSerializable("supportedHashes")]
    public List<string>? SupportedHashes { get; set; }

    [JsonSerializable("targetingParameters")]
    public Hashtable? TargetingParameters { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class AbTestsGetResult : ICloudDto
{
    [JsonSerializable("tests")]
    public List<AbTestDTO>? Tests { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class AbTestDTO : ICloudDto
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("publishId")]
    public string? PublishId { get; set; }

    /// <summary>
    /// Stays 0 when nothing sets it, so a missing version and a version of 0 look the same here;
    /// AbTestInfoDTO can tell them apart.
    /// </summary>
    [JsonSerializable("definitionVersion")]
    public int DefinitionVersion { get; set; }

    [JsonSerializable("definitionHash")]
    public string? DefinitionHash { get; set; }

    [JsonSerializable("definitionName")]
    public string? DefinitionName { get; set; }

    [JsonSerializable("group")]
    public AbTestGroupDTO? Group { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class AbTestGroupDTO : ICloudDto
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("control")]
    public bool Control { get; set; }

    /// <summary>
    /// An untyped table that may be null: a reader has to check that a key exists and cast its
    /// value, since the compiler checks neither.
    /// </summary>
    [JsonSerializable("config")]
    public Hashtable? Config { get; set; }

    [JsonSerializable("name")]
    public string? Name { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class AbTestsGetInfoParameters : ICloudDto
{
    [JsonSerializable("ids")]
    public List<string>? Ids { get; set; }

    [JsonSerializable("fields")]
    public List<string>? Fields { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class AbTestsInfoResult : ICloudDto
{
    [JsonSerializable("tests")]
    public List<AbTestInfoDTO>? Tests { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class AbTestInfoDTO : ICloudDto
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("publishId")]
    public string? PublishId { get; set; }

    /// <summary>
    /// Nullable, unlike the same property in AbTestDTO: null means no version was set, so handle it
    /// before comparing the two.
    /// </summary>
    [JsonSerializable("definitionVersion")]
    public int? DefinitionVersion { get; set; }

    [JsonSerializable("definitionHash")]
    public string? DefinitionHash { get; set; }

    [JsonSerializable("definitionName")]
    public string? DefinitionName { get; set; }

    [JsonSerializable("groups")]
    public List<AbTestGroupDTO>? Groups { get; set; }
}
