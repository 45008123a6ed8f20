// The four directions of the grid: conveyor belts, line blasters and the drag all speak in them.
namespace Game.Levels.Assets;

/// <summary>A grid direction. The numbers are stored in level content, so they never change.</summary>
public enum Direction
{
    Right = 0,
    Up = 1,
    Left = 2,
    Down = 3,
}
