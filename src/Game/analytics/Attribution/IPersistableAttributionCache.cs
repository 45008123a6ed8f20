// The install attribution as the rest of the game reads it: stored once the attribution partner
// has answered, and news when it changes.
using System;

namespace KorvelModules.Attribution;

/// <summary>Where the player's install came from, as the attribution partner reported it.</summary>
public sealed class PersistableAttribution
{
    public string Network { get; set; } = "";
    public string Adgroup { get; set; } = "";
    public string Campaign { get; set; } = "";
    public string Creative { get; set; } = "";
    public string ClickLabel { get; set; } = "";
}

/// <summary>The stored attribution; none until the partner has answered.</summary>
public interface IPersistableAttributionCache
{
    event Action AttributionChanged;

    PersistableAttribution? GetAttribution();
}
