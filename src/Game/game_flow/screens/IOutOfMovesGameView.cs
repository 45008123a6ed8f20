// What the out-of-moves offer needs of the view that plays the level.
using Game.BoardModel;

/// <summary>The game view as the out-of-moves view sees it.</summary>
public interface IOutOfMovesGameView
{
    GameLogic Game { get; }
}
