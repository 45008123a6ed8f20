// The home of coloured followers: a piece that stays on the board for the whole level.
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;

namespace Game.Mechanics.Followers;

/// <summary>
/// Refuses every hit and keeps the drawing layer and look of its template: it skips the common
/// piece set-up and only takes its board.
/// </summary>
public sealed class FollowTarget : Piece
{
    public override bool CanBeHit(HitCause cause) => false;

    public override void Initialize(PieceTypeInfo info, Board board, LevelAsset? levelAsset)
    {
        Board = board;
    }
}
