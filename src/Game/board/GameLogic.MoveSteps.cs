// The steps of a resolve that hit the board and hand over to the HUD and the boss. The resolve flow
// calls them in its fixed order; each is the place where its rule lives. The line-blaster steps are
// in GameLogic.Blasters.cs, the crash-state record in GameLogic.CrashState.cs.
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Levels.Assets;
using Game.Levels.Sessions;
using KorvelModules.Foundation;

namespace Game.BoardModel;

public sealed partial class GameLogic
{
    /// <summary>
    /// Step 1: the orthogonal neighbours of every chain tile not in the chain are splashed, each
    /// once, at the timing of the first chain tile that reaches them, by that tile's piece. Answers
    /// the timing after the splash (the chain's length).
    /// </summary>
    private int SplashDamage(ResolveState resolveState)
    {
        List<Tile> chain = resolveState.ChainTiles;
        // The chain's tiles and those already splashed carry this pass's mark: one look each
        // instead of a search of the chain and of the splashed tiles for every neighbour.
        int mark = Tile.NewSplashMark();
        for (int i = 0; i < chain.Count; i++)
        {
            chain[i].splashMark = mark;
        }
        int timing = 0;
        for (int i = 0; i < chain.Count; i++)
        {
            Tile chainTile = chain[i];
            Piece? hitBy = chainTile.Piece;
            for (int d = 0; d < 4; d++)
            {
                Tile? neighbour = chainTile.GetNeighboor((Direction)d);
                if (neighbour is null || neighbour.splashMark == mark)
                {
                    continue;
                }
                neighbour.splashMark = mark;
                neighbour.Hit(HitCause.Splash, hitBy, resolveState, timing, 0);
            }
            timing++;
        }
        return timing;
    }

    /// <summary>
    /// Step 3: every chain tile is hit by the chain at its place in the chain, except that the
    /// chain's line blasters all go one step after the last ordinary piece. A piece still standing
    /// afterwards goes back to its idle look. Answers the timing after the hits (the chain's length).
    /// </summary>
    private int HitChain(ResolveState resolveState)
    {
        List<Tile> chain = resolveState.ChainTiles;
        List<Piece?> pieces = resolveState.ChainPieces;
        int n = chain.Count;
        for (int i = 0; i < n; i++)
        {
            Tile tile = chain[i];
            int timing = pieces[i] is LineBlaster ? n : i;
            tile.Hit(HitCause.Chain, null, resolveState, timing, 0);
            if (tile.Piece is Piece standing)
            {
                standing.VisualState = PieceVisualState.Idle;
            }
        }
        return n;
    }

    /// <summary>Step 10: the HUD lands its pending new line blasters on the board.</summary>
    private IEnumerator WaitForNewLineBlastersToComplete() =>
        collectArea != null ? collectArea.WaitForNewLineBlastersToComplete() : FiberHelper.Ended;

    /// <summary>Step 13: the HUD's collect flights land.</summary>
    private IEnumerator WaitForCollectingToComplete() =>
        collectArea != null ? collectArea.WaitForCollectingToComplete() : FiberHelper.Ended;

    /// <summary>Step 14: every boss module of the list may attack, with one fresh resolve state; their answers are not read.</summary>
    private IEnumerator ResolveBossAttacks()
    {
        for (int i = 0; i < logicModules.Count; i++)
        {
            if (logicModules[i] is IBoardRestAttacker)
            {
                return RunBossAttacks();
            }
        }
        return FiberHelper.Ended;
    }

    private IEnumerator RunBossAttacks()
    {
        var resolveState = new ResolveState(this, null);
        for (int i = 0; i < logicModules.Count; i++)
        {
            if (logicModules[i] is IBoardRestAttacker boss)
            {
                yield return boss.ResolvePostBoardRest(resolveState, new LogicModule.ResolveResult());
            }
        }
    }

    /// <summary>Step 18: the level is reported to analytics as out of possible moves.</summary>
    private void LogLevelOutOfPossibleMoves()
    {
        if (session != null && ManagerRepository.Has<ILevelSessionAnalytics>())
        {
            ManagerRepository.Get<ILevelSessionAnalytics>().LogLevelOutOfPossibleMoves(session, levelType);
        }
    }

    /// <summary>Before a move: the achievements forget their progress within a single move.</summary>
    private void ClearSingleMoveProgress()
    {
        if (ManagerRepository.Has<ISingleMoveProgress>())
        {
            ManagerRepository.Get<ISingleMoveProgress>().ClearProgressWithinScope(ISingleMoveProgress.SingleMoveScope);
        }
    }
}

