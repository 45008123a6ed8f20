// Records of the game web service: the device as the game registers it and as the service answers.
using Game.Foundation.Serialization;

namespace KorvelModules.KorvelCloud.Api;

/// <summary>
/// Carries one exchange as plain JSON records: the game wraps its description of the device in a
/// request, and the service's view of the device comes back wrapped under the same "device" key.
/// The two device records are separate types and share only the push setting, so values such as the
/// store or language cannot be read back from the answer.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class LocalDeviceInfoDTO : ICloudDto
{
    [JsonSerializable("uid")]
    public string? Uid { get; set; }

    [JsonSerializable("type")]
    public string? Type { get; set; }

    [JsonSerializable("store")]
    public string? Store { get; set; }

    [JsonSerializable("systemLanguage")]
    public string? SystemLanguage { get; set; }

    [JsonSerializable("pushEnabled")]
    public bool PushEnabled { get; set; }

    [JsonSerializable("gameThriveId")]
    public string? GameThriveId { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class CreateOrUpdateDeviceParameters : ICloudDto
{
    [JsonSerializable("device")]
    public LocalDeviceInfoDTO? Device { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class CloudDeviceDTO : ICloudDto
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("installId")]
    public string? InstallId { get; set; }

    /// <summary>
    /// False both when the answer says so and when nothing sets it, so false alone does not prove
    /// that the service has push turned off.
    /// </summary>
    [JsonSerializable("pushEnabled")]
    public bool PushEnabled { get; set; }

    [JsonSerializable("countryCode")]
    public string? CountryCode { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class CreateOrUpdateDeviceResult : ICloudDto
{
    [JsonSerializable("device")]
    public CloudDeviceDTO? Device { get; set; }
}
