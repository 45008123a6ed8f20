// The stored result of one level.
namespace Game.Levels.Databases;

public interface ILevelAccomplishment
{
    int Stars { get; set; }

    int Points { get; set; }
}
