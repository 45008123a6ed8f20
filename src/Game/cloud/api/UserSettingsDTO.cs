// The cloud record of the player's settings.
using System.Collections;
using Game.Foundation.Serialization;

namespace KorvelModules.KorvelCloud.Api;

/// <summary>
/// The player's settings as the game web service stores them: the record id, both settings
/// tables as free JSON objects, the user the record belongs to and the server's record version.
/// </summary>
[JsonOmitValidatingPolymorphism]
public class UserSettingsDTO : ICloudDto
{
    [JsonSerializable("_id")]
    public string? Id { get; set; }

    [JsonSerializable("privateSettings")]
    public Hashtable? PrivateSettings { get; set; }

    [JsonSerializable("publicSettings")]
    public Hashtable? PublicSettings { get; set; }

    [JsonSerializable("userId")]
    public string? UserId { get; set; }

    [JsonSerializable("version")]
    public int Version { get; set; }
}
