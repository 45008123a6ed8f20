// Records of the game web service: the empty records and the metadata block the service puts under "metaData" in answers.
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.KorvelCloud.Api;

[JsonOmitValidatingPolymorphism]
public class NullParameters : ICloudDto
{
}

[JsonOmitValidatingPolymorphism]
public class NullResult : ICloudDto
{
}

[JsonOmitValidatingPolymorphism]
public class MetaData : ICloudDto
{
    [JsonSerializable("abTests")]
    public List<MetaDataAbTests>? AbTests { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class MetaDataAbTests : ICloudDto
{
    [JsonSerializable("publishId")]
    public string? PublishId { get; set; }

    [JsonSerializable("testId")]
    public string? TestId { get; set; }

    [JsonSerializable("groupId")]
    public string? GroupId { get; set; }
}
