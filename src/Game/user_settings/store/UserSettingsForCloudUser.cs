// A friend's public settings as the friends cache keeps them.
using System.Collections;
using Game.Foundation.Serialization;

namespace Korvel;

public sealed class UserSettingsForCloudUser
{
    /// <summary>The friend's cloud user id.</summary>
    [JsonSerializable("_id")]
    public string? CloudId { get; set; }

    [JsonSerializable("publicSettings")]
    public Hashtable? PublicSettings { get; set; }

    [JsonSerializable("version")]
    public int Version { get; set; }
}
