// The install attribution as the rest of the game reads it: stored once the attribution partner
// has answered, and news when it changes.
using System;
using Game.Foundation.Serialization;

namespace KorvelModules.Attribution;

/// <summary>Where the player's install came from, as the attribution partner reported it.</summary>
public sealed class PersistableAttribution
{
    [JsonSerializable("network")]
    public string Network { get; set; } = "";
    [JsonSerializable("adgroup")]
    public string Adgroup { get; set; } = "";
    [JsonSerializable("campaign")]
    public string Campaign { get; set; } = "";
    [JsonSerializable("creative")]
    public string Creative { get; set; } = "";
    [JsonSerializable("clickLabel")]
    public string ClickLabel { get; set; } = "";
}

/// <summary>The stored attribution; none until the partner has answered.</summary>
public interface IPersistableAttributionCache
{
    event Action AttributionChanged;

    PersistableAttribution? GetAttribution();

    /// <summary>Keeps and stores the record, then raises <see cref="AttributionChanged"/>.</summary>
    void SetAttribution(PersistableAttribution attribution);
}
