// The session of a minion level: won when every creature the goals ask for has been caught.
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;

namespace Game.Levels.Sessions;

/// <summary>
/// All goals are active from the start. A level that places more eaters on its tiles than its
/// eater goal asks for needs every one of them caught, so the eater goal is raised to the count
/// at creation (the pieces drawn afterwards are not counted).
/// </summary>
public sealed class MinionSession : LevelSession
{
    private static readonly PieceTypeId eaterId = new(ElementClass.Eater, MatchColor.NotMatchable);
    private static readonly PieceTypeId moleId = new(ElementClass.Mole, MatchColor.NotMatchable);

    private readonly GameLogic gameLogic;

    public MinionSession(GameLogic gameLogic, GameFlow.LevelFlowParameters parameters)
        : base(gameLogic, parameters)
    {
        this.gameLogic = gameLogic;
        int eatersOnBoard = gameLogic.Board.GetTileElementCountOfType(eaterId);
        int goals = LevelAsset.goals.Count;
        for (int i = 0; i < goals; i++)
        {
            ActivateNextGoal();
        }
        string eaterText = eaterId.ToString();
        foreach (KeyValuePair<Goal, int> entry in CurrentGoals)
        {
            if (entry.Key.pieceId == eaterText && entry.Key.amount < eatersOnBoard)
            {
                ModifyActiveGoalAmount(entry.Key, eatersOnBoard);
            }
        }
    }

    /// <summary>The remaining amounts of the active goals together.</summary>
    public int MinionsLeft
    {
        get
        {
            int sum = 0;
            foreach (KeyValuePair<Goal, int> entry in CurrentGoals)
            {
                sum += entry.Value;
            }
            return sum;
        }
    }

    public override bool IsComplete => MinionsLeft < 1;

    /// <summary>The authored amount of the active rat (eater) goal, not the raised one; -1 without such a goal.</summary>
    public int GetNumberOfRats() => AuthoredAmountOfActiveGoal(eaterId);

    /// <summary>The authored amount of the active mole goal; -1 without one.</summary>
    public int GetNumberOfMoles() => AuthoredAmountOfActiveGoal(moleId);

    /// <summary>Moles, eaters, coloured followers and vine spreaders are minions; nothing else is, and none is not.</summary>
    public bool IsElementAMinion(TileElement? element)
    {
        if (element is null || element.ElementClass is not ElementClass elementClass)
        {
            return false;
        }
        return elementClass.IsKindOf(ElementClass.Mole) || elementClass.IsKindOf(ElementClass.Eater)
            || elementClass.IsKindOf(ElementClass.ColoredFollower) || elementClass.IsKindOf(ElementClass.VineSpreader);
    }

    private int AuthoredAmountOfActiveGoal(PieceTypeId id)
    {
        Goal? goal = GetActiveGoalForPiece(id);
        return goal?.amount ?? -1;
    }
}
