// The base of every level module (conveyors, spreaders, vines, moles, eaters, followers, milk,
// rats, presents, nice moves, bosses): the hooks through which a module takes part in a level.
using System.Collections;
using Fibers;
using System.Collections.Generic;
using Game.Levels.Pieces;
using Game.UI.Views;

namespace Game.BoardModel;

/// <summary>
/// A module overrides only the hooks it needs; every other hook does nothing and every flow hook
/// ends at once without taking a frame. The game logic keeps one list of modules per level and
/// every caller runs a hook on every module in list order, waiting for a flow hook to end before
/// the next module's starts. Modules are made for one level: told <see cref="LevelBegin"/> once at
/// set-up and <see cref="LevelEnd"/> once when the board goes. The event bus outlives the level, so
/// a module that subscribes in <see cref="LevelBegin"/> unsubscribes in <see cref="LevelEnd"/>.
/// </summary>
public abstract class LogicModule
{
    /// <summary>The answer of the two repeatable hooks; a fresh one for every single call.</summary>
    public sealed class ResolveResult
    {
        /// <summary>Set by the module when it wants another pass.</summary>
        public bool runThisAgain;
    }

    /// <summary>At the end of the game logic's set-up, once per level, when board, session and drag exist.</summary>
    public virtual void LevelBegin(GameLogic game, IUIView? gameView)
    {
    }

    /// <summary>When the board goes, before the resolve fiber is terminated; no hook runs afterwards.</summary>
    public virtual void LevelEnd()
    {
    }

    /// <summary>
    /// The drop asks about every newly spawned piece after both drop passes; the first module that
    /// answers a non-empty id has the piece replaced by one of that kind, and no later module is asked.
    /// </summary>
    public virtual PieceTypeId ModifyNewlyDroppedPiece(Tile tile, Piece piece) => PieceTypeId.Empty;

    /// <summary>After the move's hits and the DragChainResolved event, with the chain (empty for booster and module resolves).</summary>
    public virtual IEnumerator ResolvePostDrag(List<Tile> chain, ResolveState resolveState) => Done();

    /// <summary>After the chain-end blast and before new line blasters are made; also each firing step of the aftermath.</summary>
    public virtual IEnumerator ResolvePostHit(ResolveState resolveState) => Done();

    /// <summary>
    /// Once per move after the first drop, in passes: a module that sets
    /// <see cref="ResolveResult.runThisAgain"/> is called again in the next pass; the others are not.
    /// The resolve state is a fresh one without a chain.
    /// </summary>
    public virtual IEnumerator ResolvePostDragResolve(ResolveState resolveState, ResolveResult result) => Done();

    /// <summary>In every drop, after the drops and replacements are decided and before they animate.</summary>
    public virtual void PreGravityAnimation(DropLogic dropLogic)
    {
    }

    /// <summary>
    /// After every drop of a move's post-gravity cycle: every module is called in every pass, and
    /// another pass follows while some module sets <see cref="ResolveResult.runThisAgain"/>. The
    /// resolve state is a fresh one without a chain.
    /// </summary>
    public virtual IEnumerator ResolvePostGravity(ResolveState resolveState, ResolveResult result) => Done();

    /// <summary>The first thing a resolve does after recording the crash state.</summary>
    public virtual IEnumerator PreResolve(GameLogic game) => Done();

    /// <summary>The last flow of a resolve, before the possible-chain check.</summary>
    public virtual IEnumerator PostResolve(GameLogic game) => Done();

    /// <summary>The game view, once per level, after the tutorial and the start boosters, before the first move it leaves to the player.</summary>
    public virtual IEnumerator ResolvePreGame(GameLogic game) => Done();

    /// <summary>The game view, once after the goals are met, when the level-complete view has closed and before the aftermath.</summary>
    public virtual IEnumerator ResolvePostGame(GameLogic game) => Done();

    /// <summary>The aftermath, after its view is shown and before the remaining moves are converted.</summary>
    public virtual IEnumerator ResolvePreAfterMath(GameLogic game) => Done();

    /// <summary>The points step, for every removed element, after its base points and before they are added to the session.</summary>
    public virtual void ModifyPieceScore(TileElement element, ref int points, HitCause cause)
    {
    }

    /// <summary>
    /// A flow that ends at its first advance: yielded on a fiber it costs no frame. It holds no
    /// state, so every hook that does nothing shares the one instance.
    /// </summary>
    protected static IEnumerator Done() => FiberHelper.Ended;
}
