// The seam through which a boss attacks once the board has come to rest after a move.
using System.Collections;

namespace Game.BoardModel;

/// <summary>
/// Implemented by the boss modules. The boss step of a move (after the post-drag-resolve passes
/// and the HUD's collect flights, before the second drop) calls it on every module of the list that
/// implements it, in list order, with one fresh resolve state; the answer is not read.
/// </summary>
public interface IBoardRestAttacker
{
    IEnumerator ResolvePostBoardRest(ResolveState resolveState, LogicModule.ResolveResult result);
}
