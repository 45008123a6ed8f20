// Rat levels: new pieces become rats while the board holds too few.
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using Game.UI.Views;

namespace Game.Mechanics.Rats;

/// <summary>
/// Made only on minion levels whose asset spawns rats. While the rat goal is active, a newly
/// dropped piece becomes a rat (an <c>Eater</c> without colour) as long as the board holds fewer
/// rats than both <c>minRats</c> and the goal's remaining amount. Each replacement is on the board
/// before the next new piece of the same refill is asked, so the count includes it.
/// </summary>
public sealed class RatModule : LogicModule
{
    private GameLogic? game;

    /// <summary>The module for a level of the game logic, or none when the level is no rat level.</summary>
    public static RatModule? CreateFor(GameLogic game)
    {
        return game.Session is MinionSession session && session.LevelAsset.minionInfo.spawnRat ? new RatModule() : null;
    }

    public override void LevelBegin(GameLogic game, IUIView? gameView) => this.game = game;

    public override PieceTypeId ModifyNewlyDroppedPiece(Tile tile, Piece piece)
    {
        if (game?.Session is not { } session || !session.LevelAsset.minionInfo.spawnRat)
        {
            return PieceTypeId.Empty;
        }
        PieceTypeId rat = new(ElementClass.Eater, MatchColor.NotMatchable);
        int rats = game.Board.GetTileElementCountOfType(rat);
        Goal? goal = session.GetActiveGoalForPiece(rat);
        if (goal is null)
        {
            return PieceTypeId.Empty;
        }
        int remaining = session.RemainingPiecesForGoal(goal);
        return rats < session.LevelAsset.minionInfo.minRats && rats < remaining ? rat : PieceTypeId.Empty;
    }
}
