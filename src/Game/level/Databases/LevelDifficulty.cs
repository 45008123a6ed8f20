// How hard a level plays; authored per level and raised by live features.
namespace Game.Levels.Databases;

public enum LevelDifficulty
{
    Unspecified = 0,
    Normal = 1,
    Hard = 2,
}
