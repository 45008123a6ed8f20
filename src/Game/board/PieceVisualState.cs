// The looks a piece can be asked to show while the player drags.
namespace Game.BoardModel;

public enum PieceVisualState
{
    Idle = 0,
    Selected = 1,
    Dimmed = 2,
    SelectedAtFinger = 3,
}
