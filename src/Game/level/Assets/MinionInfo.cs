// The rat settings of a collect-minions level.
using Game.Foundation.Serialization;

namespace Game.Levels.Assets;

public struct MinionInfo
{
    /// <summary>The rat module is added and new pieces may become rats.</summary>
    [JsonSerializable("spawnRat")]
    public bool spawnRat { get; set; }

    /// <summary>While a rat goal is active, new pieces become rats while fewer than this are on the board.</summary>
    [JsonSerializable("minRats")]
    public int minRats { get; set; }
}
