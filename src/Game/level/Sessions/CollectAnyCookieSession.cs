// The session of a collect-any-cookie level: won when enough matching elements were cleared.
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;

namespace Game.Levels.Sessions;

/// <summary>
/// The number to collect is the level's boss hit points. A goal on a coloured kind counts every
/// cleared element of that colour, whatever its kind; a goal on an uncoloured kind counts that
/// kind only. The collect-any-cookie HUD calls <see cref="CollectPiece"/> for what counts. A
/// continue adds moves but gives back no cookies.
/// </summary>
public sealed class CollectAnyCookieSession : LevelSession
{
    private int cookiesLeft;

    public CollectAnyCookieSession(GameLogic gameLogic, GameFlow.LevelFlowParameters parameters)
        : base(gameLogic, parameters)
    {
        cookiesLeft = LevelAsset.bossInfo.hitpoints;
    }

    public override bool IsComplete => cookiesLeft < 1;

    public int CookiesLeft => cookiesLeft;

    public void CollectPiece(PieceTypeId id) => cookiesLeft--;

    /// <summary>Whether a cleared element of this kind counts (see the class summary).</summary>
    public bool CanCollectPiece(PieceTypeId id)
    {
        MatchColor color = TemplateColorOf(id);
        string text = id.ToString();
        foreach (Goal goal in LevelAsset.goals)
        {
            MatchColor goalColor = TemplateColorOf(goal.pieceId);
            if (goalColor != MatchColor.NotMatchable && goalColor == color)
            {
                return true;
            }
            if (goal.pieceId == text)
            {
                return true;
            }
        }
        return false;
    }
}
