// What the level-type sessions share: looking goal kinds up in the board's piece registry.
using System;
using Game.Levels.Pieces;

namespace Game.Levels.Sessions;

public partial class LevelSession
{
    /// <summary>
    /// The colour of the registered template of a kind named by text; NotMatchable for a kind the
    /// registry does not hold, an empty text or a text that is not a piece id. (Templates are
    /// registered by class and colour, so a registered kind's template has the id's own colour.)
    /// </summary>
    protected MatchColor TemplateColorOf(string? pieceIdText)
    {
        if (string.IsNullOrEmpty(pieceIdText))
        {
            return MatchColor.NotMatchable;
        }
        PieceTypeId id;
        try
        {
            id = new PieceTypeId(pieceIdText);
        }
        catch (ArgumentException)
        {
            return MatchColor.NotMatchable;
        }
        return TemplateColorOf(id);
    }

    /// <summary>The colour of the id's registered template; NotMatchable when the registry does not hold the id.</summary>
    protected MatchColor TemplateColorOf(PieceTypeId id) =>
        !id.IsEmpty && IsRegisteredPiece(id) ? id.ColorInId : MatchColor.NotMatchable;

    /// <summary>Whether the board's piece registry has an entry of the id.</summary>
    protected bool IsRegisteredPiece(PieceTypeId id) => !id.IsEmpty && GameLogic.Board.Pieces.GetInfo(id) != null;
}
