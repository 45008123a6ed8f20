// The stored result of a level of the one-life challenge and the treasure hunt.
using Game.Foundation.Serialization;
using Game.Levels.Databases;

namespace Game.Levels.Sessions;

public class LevelAccomplishment : ILevelAccomplishment
{
    [JsonSerializable("stars")]
    public virtual int Stars { get; set; }

    [JsonSerializable("points")]
    public virtual int Points { get; set; }
}
