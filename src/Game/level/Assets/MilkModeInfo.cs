// The milk settings of a collect-milk level.
using Game.Foundation.Serialization;

namespace Game.Levels.Assets;

public struct MilkModeInfo
{
    /// <summary>A new piece may become milk only while the board holds fewer milk drops than this.</summary>
    [JsonSerializable("maxMilkOnBoard")]
    public int maxMilkOnBoard { get; set; }
}
