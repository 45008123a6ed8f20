// The store's private deep copy of an incoming cloud record, made for a merge.
using System.Collections;
using Game.Foundation.Serialization;

namespace Korvel;

/// <summary>Same keys as the web API record; starts with two empty tables.</summary>
public sealed class CloudUserSettings
{
    [JsonSerializable("_id")]
    public string? CloudId { get; set; }

    [JsonSerializable("userId")]
    public string? UserId { get; set; }

    [JsonSerializable("version")]
    public int Version { get; set; }

    [JsonSerializable("privateSettings")]
    public Hashtable? Private { get; set; } = new Hashtable();

    [JsonSerializable("publicSettings")]
    public Hashtable? Public { get; set; } = new Hashtable();
}
