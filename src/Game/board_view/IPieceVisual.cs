// The look of a board piece, as the board's rules drive it.

/// <summary>
/// The visual component of a piece (sprite, skeleton...). The rules only say which look to show;
/// a piece without a visual plays headless.
/// </summary>
public interface IPieceVisual
{
    /// <summary>Changes the look from one state to another.</summary>
    void SetState(Game.BoardModel.PieceVisualState from, Game.BoardModel.PieceVisualState to);

    /// <summary>Draws the piece in front of its neighbours (the drag sets it).</summary>
    bool InFront { get; set; }
}
