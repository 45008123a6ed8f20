// The name of a saga map ("Main", "Daily", ...): how levels, databases and bundles are filed.
using System;

namespace Game.Map;

/// <summary>
/// A map's name as a small value. Two identifiers are equal when their texts are (ordinal); the
/// empty identifier has no text and hashes to 0.
/// </summary>
public readonly struct MapIdentifier : IEquatable<MapIdentifier>
{
    /// <summary>The identifier without text (the editor database's map, and invalid levels).</summary>
    public static readonly MapIdentifier Empty = default;

    public static readonly MapIdentifier Main = new("Main");
    public static readonly MapIdentifier Daily = new("Daily");
    public static readonly MapIdentifier Tournament = new("Tournament");
    public static readonly MapIdentifier TreasureHunt = new("TreasureHunt");
    public static readonly MapIdentifier OneLifeChallenge = new("OneLifeChallenge");

    public readonly string? ID;

    public MapIdentifier(string? id)
    {
        ID = id;
    }

    public bool IsEmpty => ID == null;

    public bool Equals(MapIdentifier other) => string.Equals(ID, other.ID, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is MapIdentifier other && Equals(other);

    public override int GetHashCode() => ID == null ? 0 : StringComparer.Ordinal.GetHashCode(ID);

    public static bool operator ==(MapIdentifier left, MapIdentifier right) => left.Equals(right);

    public static bool operator !=(MapIdentifier left, MapIdentifier right) => !left.Equals(right);

    public override string ToString() => ID ?? string.Empty;
}
