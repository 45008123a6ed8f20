// Records of the game web service: the player's cloud user: what the game sends from the external account and what the service answers.
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.KorvelCloud.Api;

/// <summary>
/// Carries the player's account to the game web service and the resulting cloud user back.
/// UserInformationDTO goes out inside CreateOrUpdateUserParameters, and the answer's "user" is read
/// as CloudUserDTO, which extends the basic identity with a secret and the push setting. Deletion
/// needs just a user id.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class UserInformationDTO : ICloudDto
{
    [JsonSerializable("accessToken")]
    public string? AccessToken { get; set; }

    [JsonSerializable("externalId")]
    public string? ExternalId { get; set; }

    [JsonSerializable("friendIds")]
    public List<string>? FriendIds { get; set; }

    [JsonSerializable("displayName")]
    public string? DisplayName { get; set; }

    /// <summary>
    /// Nullable, so "not stated" (null) stays distinct from a stated false.
    /// </summary>
    [JsonSerializable("pushEnabled")]
    public bool? PushEnabled { get; set; }

    [JsonSerializable("accountType")]
    public string? AccountType { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class CreateOrUpdateUserParameters : ICloudDto
{
    [JsonSerializable("user")]
    public UserInformationDTO? User { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class BasicCloudUserDTO : ICloudDto
{
    [JsonSerializable("externalId")]
    public string? ExternalId { get; set; }

    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("displayName")]
    public string? DisplayName { get; set; }

    [JsonSerializable("accountType")]
    public string? AccountType { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class CloudUserDTO : BasicCloudUserDTO
{
    /// <summary>
    /// Declared here and not in the base, so code handed a BasicCloudUserDTO has no member exposing
    /// the secret.
    /// </summary>
    [JsonSerializable("authSecret")]
    public string? AuthSecret { get; set; }

    /// <summary>
    /// Not nullable, unlike the value sent: a key missing from the answer reads as false.
    /// </summary>
    [JsonSerializable("pushEnabled")]
    public bool PushEnabled { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class CreateOrUpdateUserResult : ICloudDto
{
    [JsonSerializable("user")]
    public CloudUserDTO? User { get; set; }
}

[JsonOmitValidatingPolymorphism]
public class UserDeleteParameters : ICloudDto
{
    /// <summary>
    /// Stays null until set, and the record itself does not object, so the caller has to fill it
    /// before sending.
    /// </summary>
    [JsonSerializable("userId")]
    public string? UserId { get; set; }
}
