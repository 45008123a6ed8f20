// The name of a saga map ("Main", "Daily", ...): how levels, databases, map settings and bundles are filed.
using System;

namespace Game.Map;

/// <summary>
/// A map's name as a small value. Two identifiers are equal when their texts are (ordinal, two
/// missing texts are equal); the empty identifier has no text and hashes to 0. Text converts to an
/// identifier and back without a cast.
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

    public static implicit operator MapIdentifier(string? id) => new(id);

    public static implicit operator string?(MapIdentifier identifier) => identifier.ID;

    public bool Equals(MapIdentifier other) => string.Equals(ID, other.ID, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is MapIdentifier other && Equals(other);

    /// <summary>
    /// 0 without text, otherwise a fixed hash of the text (FNV-1a over its characters) times 397:
    /// the same in every process, so it may key what is stored.
    /// </summary>
    public override int GetHashCode()
    {
        if (ID == null)
            return 0;
        unchecked
        {
            uint hash = 2166136261;
            for (int i = 0; i < ID.Length; i++)
            {
                hash ^= ID[i];
                hash *= 16777619;
            }
            return (int)hash * 397;
        }
    }

    public static bool operator ==(MapIdentifier left, MapIdentifier right) => left.Equals(right);

    public static bool operator !=(MapIdentifier left, MapIdentifier right) => !left.Equals(right);

    /// <summary>The text; a missing text reads as empty.</summary>
    public override string ToString() => ID ?? string.Empty;
}
