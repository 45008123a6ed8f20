// The meta data of a reward-chest entry.
namespace Game.Levels.Databases;

public sealed class RewardLevelMetaData : LevelMetaData
{
}
