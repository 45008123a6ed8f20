// The steps of a resolve that hit the board, fire and make line blasters, and hand over to the HUD
// and the boss. The resolve flow calls them in its fixed order; each is the place where its rule lives.
using System.Collections;
using System.Collections.Generic;

namespace Game.BoardModel;

public sealed partial class GameLogic
{
    /// <summary>
    /// Step 1: the orthogonal neighbours of every chain tile not in the chain are splashed, each
    /// once, at the timing of the first chain tile that reaches them. Answers the timing after the
    /// splash (the chain's length).
    /// </summary>
    private int SplashDamage(ResolveState resolveState) => resolveState.Chain.Count;

    /// <summary>Step 2: the chain's line blasters slide, as pictures, to the chain's end.</summary>
    private IEnumerator VisuallyMoveBlasterToEnd(List<Tile> chain, ResolveState resolveState)
    {
        yield break;
    }

    /// <summary>Step 3: every chain tile is hit by the chain at its place in the chain (line blasters last). Answers the timing after the hits.</summary>
    private int HitChain(ResolveState resolveState) => resolveState.Chain.Count;

    /// <summary>Step 4: the chain's line blasters fire from the chain's end, from the given timing on.</summary>
    private IEnumerator BlastAtEndOfChain(List<Tile> chain, ResolveState resolveState, int animationTiming)
    {
        yield break;
    }

    /// <summary>
    /// Step 6: the line blasters the chain's length and the mercy counter earn are made. Until they
    /// are, the drag's markers of a successful chain are taken away here.
    /// </summary>
    private void CreateNewBlasters(List<Tile> chain, ResolveState resolveState)
    {
        if (dragLogic is null)
        {
            return;
        }
        for (int i = 0; i < chain.Count; i++)
        {
            dragLogic.TryClearBlasterSpot(chain[i]);
        }
    }

    /// <summary>Step 10: the HUD lands its pending new line blasters on the board.</summary>
    private IEnumerator WaitForNewLineBlastersToComplete()
    {
        yield break;
    }

    /// <summary>Step 13: the HUD's collect flights land.</summary>
    private IEnumerator WaitForCollectingToComplete()
    {
        yield break;
    }

    /// <summary>Step 14: every boss module of the list may attack, with a fresh resolve state.</summary>
    private IEnumerator ResolveBossAttacks()
    {
        yield break;
    }

    /// <summary>Step 18: the level is reported to analytics as out of possible moves.</summary>
    private void LogLevelOutOfPossibleMoves()
    {
    }

    /// <summary>Before a move: the achievements forget their progress within a single move.</summary>
    private void ClearSingleMoveProgress()
    {
    }
}
