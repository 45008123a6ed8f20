// The stored result of one level.
namespace Game.Level.Databases;

public interface ILevelAccomplishment
{
    int Stars { get; set; }

    int Points { get; set; }
}
