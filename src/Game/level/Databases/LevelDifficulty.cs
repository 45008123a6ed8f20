// How hard a level plays; authored per level and raised by live features.
namespace Game.Level.Databases;

public enum LevelDifficulty
{
    Unspecified = 0,
    Normal = 1,
    Hard = 2,
}
