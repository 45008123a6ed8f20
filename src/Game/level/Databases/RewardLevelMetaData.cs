// The meta data of a reward-chest entry.
namespace Game.Level.Databases;

public sealed class RewardLevelMetaData : LevelMetaData
{
}
