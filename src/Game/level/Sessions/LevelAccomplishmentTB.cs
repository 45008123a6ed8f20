// The stored result of a tournament level (the same record under its own class).
using Game.Foundation.Serialization;
using Game.Levels.Databases;

namespace Game.Levels.Sessions;

public class LevelAccomplishmentTB : ILevelAccomplishment
{
    [JsonSerializable("stars")]
    public virtual int Stars { get; set; }

    [JsonSerializable("points")]
    public virtual int Points { get; set; }
}
