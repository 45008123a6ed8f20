// The boss settings of a level.
using Game.Foundation.Serialization;

namespace Game.Levels.Assets;

/// <summary>Boss settings (a value record; all zero when the level has no boss).</summary>
public struct BossInfo
{
    /// <summary>The boss's hit points: the goal total of boss and collect-any-cookie levels.</summary>
    [JsonSerializable("hitpoints")]
    public int hitpoints { get; set; }

    /// <summary>Moves between attacks.</summary>
    [JsonSerializable("attackInterval")]
    public int attackInterval { get; set; }

    /// <summary>Cells one attack changes.</summary>
    [JsonSerializable("piecesPerAttack")]
    public int piecesPerAttack { get; set; }

    /// <summary>The boss attacks once when play begins.</summary>
    [JsonSerializable("attackFirstMove")]
    public bool attackFirstMove { get; set; }

    [JsonSerializable("bossType")]
    public BossType bossType { get; set; }
}
