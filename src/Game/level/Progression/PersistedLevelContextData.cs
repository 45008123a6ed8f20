// The stored result of one main-map level or gate.
using Game.Foundation.Serialization;
using Game.Levels.Databases;

namespace Game.Levels.Progression;

/// <summary>Best points and stars of one entry, as kept in the progression's "levels" map.</summary>
public sealed class PersistedLevelContextData : ILevelAccomplishment
{
    [JsonSerializable("stars")]
    public int Stars { get; set; }

    [JsonSerializable("points")]
    public int Points { get; set; }
}
