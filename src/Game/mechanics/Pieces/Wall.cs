// The wall: an attachment that carries a direction and the default hit rules.
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Assets;

namespace Game.Mechanics.Pieces;

/// <summary>
/// Removed by every cause but a splash. Its direction is only a look: edges between cells stay
/// passable whatever walls lie on the board.
/// </summary>
public sealed class Wall : TileAttachment
{
    [SerializeField] private Direction direction;

    /// <summary>The side the wall is drawn on; set on the template.</summary>
    public Direction Direction
    {
        get => direction;
        set => direction = value;
    }
}
