// A move resolved as one flow in fixed steps, on the game logic's one resolve fiber.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using Fibers;
using Game.Levels.Sessions;

namespace Game.BoardModel;

public sealed partial class GameLogic
{
    /// <summary>Real seconds of work a resolve does in one frame before it waits for the next.</summary>
    public const double FRAME_BUDGET_SECONDS = 0.008;

    private static readonly Func<double> stopwatchSeconds = static () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>When the current frame's work of a resolve began, in seconds of <see cref="WorkClock"/>.</summary>
    public sealed class TimerData
    {
        public double frameTime;

        public TimerData(double frameTime)
        {
            this.frameTime = frameTime;
        }
    }

    /// <summary>
    /// Where real time for the resolve's frame budget is read, in seconds. It must move while a
    /// frame's work runs (the frame clock only moves between frames, so a budget read from it
    /// never runs out inside one): a monotonic clock of the machine unless a test sets its own.
    /// </summary>
    public Func<double> WorkClock { get; set; } = stopwatchSeconds;

    /// <summary>A released chain as a move: one move of the session is used (MoveUsed), then the board resolves.</summary>
    public IEnumerator ResolveMove(List<Tile> chain) => ResolveBoard(chain, asMove: true);

    /// <summary>
    /// An in-game booster's tiles: each is hit with a blast at the timing of its place in the list,
    /// the hits play, and the board resolves with no chain. No move is used.
    /// </summary>
    public IEnumerator ResolveBooster(List<Tile> tiles)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        ClearSingleMoveProgress();
        var resolveState = new ResolveState(this, null);
        for (int i = 0; i < tiles.Count; i++)
        {
            tiles[i].Hit(HitCause.Blast, null, resolveState, i, 0);
        }
        yield return resolveState.RunDeferredFibers();
        yield return ResolveBoard(new List<Tile>());
    }

    /// <summary>The board's resolve with no chain (a boss module's pre-game resolve).</summary>
    public IEnumerator ResolveBoard() => ResolveBoard(new List<Tile>());

    /// <summary>
    /// The fixed steps of a resolve: input off; the modules' pre-resolve; splash, chain hits and the
    /// chain's blasters; the modules' post-hit; new blasters and the hits played; the modules'
    /// post-drag; the first drop with its post-gravity cycle; the session's judgement (goals met
    /// end the flow here with LevelGoalsAchieved, leaving input off); the post-drag-resolve passes;
    /// the boss; the second drop with its cycle; the modules' post-resolve; a possible chain made
    /// sure of; input on, ResolveComplete, and the end state, NextMovePrepared when the level goes on.
    /// </summary>
    public IEnumerator ResolveBoard(List<Tile> chain) => ResolveBoard(chain, asMove: false);

    /// <summary>
    /// <see cref="ResolveBoard(List{Tile})"/>, as a move first when <paramref name="asMove"/>: one
    /// routine for both, so a move makes no routine of its own around the resolve.
    /// </summary>
    private IEnumerator ResolveBoard(List<Tile> chain, bool asMove)
    {
        ArgumentNullException.ThrowIfNull(chain);
        IGameEventManager bus;
        if (asMove)
        {
            ClearSingleMoveProgress();
            LevelSession current = RequireSession();
            current.UseMove();
            GameEventManager.Find().Emit(GameEventType.MoveUsed, current, 1);
        }
        bus = GameEventManager.Find();
        int n = chain.Count;

        // 0
        CookieCounter += n;
        StartCrashRecord(chain);
        IsResolving = true;
        DraggingEnabled = false;
        ChainLengthThisTurn = n;
        ResolveState resolveState = RentResolveState(chain);
        TimerData timer = resolveState.Timer;
        timer.frameTime = WorkClock();
        // A fault anywhere below ends the flow early; the guard then gives input back (see OnResolveCutShort).
        ResolveGuard guard = ResolveGuard.Rent(this, chain);
        yield return guard.ExitMarker;
        yield return RunPreResolveHooks();

        // 1
        SplashDamage(resolveState);
        yield return YieldIfOutOfTime(timer);

        // 2 (a chain without blasters makes no routine for steps 2 and 4)
        if (HasBlastersToFire(chain, resolveState))
        {
            yield return VisuallyMoveBlasterToEnd(chain, resolveState);
        }

        // 3
        int timing = HitChain(resolveState);
        yield return YieldIfOutOfTime(timer);

        // 4
        if (HasBlastersToFire(chain, resolveState))
        {
            yield return BlastAtEndOfChain(chain, resolveState, timing);
        }

        // 5
        yield return RunPostHitHooks(resolveState);

        // 6
        CreateNewBlasters(chain, resolveState);
        if (!Board.AnyPiecesOnBoard())
        {
            bus.Emit(GameEventType.ClearedTheBoard);
        }
        yield return resolveState.RunDeferredFibers();

        // 7
        bus.Emit(GameEventType.DragChainResolved, chain, n);
        yield return RunPostDragHooks(chain, resolveState);

        // 8
        yield return resolveState.RunDeferredFibers();

        // 9
        RecordCrashState("pre1D");
        yield return DropLogic.Rent(this).ResolveAndRecycle();

        // 10
        yield return WaitForNewLineBlastersToComplete();

        // 11
        yield return RunPostGravityCycle();

        // 12
        if (RequireSession().UpdateSessionState() == LevelSession.LevelSessionState.Completed)
        {
            bus.Emit(GameEventType.LevelGoalsAchieved);
            guard.Settled = true;
            GiveBack(resolveState);
            yield break;
        }
        RecordCrashState("pre2D");
        yield return RunPostDragResolvePasses();

        // 13
        yield return WaitForCollectingToComplete();

        // 14
        yield return ResolveBossAttacks();

        // 15
        RecordCrashState("pre3D");
        yield return DropLogic.Rent(this).ResolveAndRecycle();

        // 16
        yield return RunPostGravityCycle();

        // 17
        yield return RunPostResolveHooks();

        // 18
        if (!Board.EnsurePossibleChains())
        {
            LogLevelOutOfPossibleMoves();
            RequireSession().MarkNoPossibleMoves();
        }
        ChainLengthThisTurn = 0;
        IsResolving = false;
        DraggingEnabled = true;
        guard.Settled = true;
        bus.Emit(GameEventType.ResolveComplete);
        RecordCrashState("postResolve");
        GiveBack(resolveState);
        if (!CheckForLevelEndState())
        {
            bus.Emit(GameEventType.NextMovePrepared);
        }
    }

    // The record of the latest resolve that reached its end, emptied for the next one. A resolve
    // cut short keeps its record (routines of it may still be about), and one that begins while
    // another runs makes its own.
    private ResolveState? spareResolveState;

    private ResolveState RentResolveState(List<Tile> chain)
    {
        ResolveState? state = spareResolveState;
        if (state is null)
        {
            return new ResolveState(this, chain);
        }
        spareResolveState = null;
        state.SetChain(chain);
        return state;
    }

    private void GiveBack(ResolveState state)
    {
        state.Clear();
        spareResolveState = state;
    }

    /// <summary>
    /// Asks the session for its state and announces an end: completed (LevelGoalsAchieved) and out
    /// of moves (LevelFailed) answer true; no possible moves (NoPossibleMoves) answers false, so the
    /// next move is still prepared; playing and abandoned announce nothing.
    /// </summary>
    public bool CheckForLevelEndState()
    {
        IGameEventManager bus = GameEventManager.Find();
        switch (RequireSession().UpdateSessionState())
        {
            case LevelSession.LevelSessionState.Completed:
                bus.Emit(GameEventType.LevelGoalsAchieved);
                return true;
            case LevelSession.LevelSessionState.NoMoreMoves:
                bus.Emit(GameEventType.LevelFailed);
                return true;
            case LevelSession.LevelSessionState.NoPossibleMoves:
                bus.Emit(GameEventType.NoPossibleMoves);
                return false;
            default:
                return false;
        }
    }

    /// <summary>Waits a frame when the resolve has worked more than the frame budget of real time since the timer was set, and restarts the timer.</summary>
    public IEnumerator YieldIfOutOfTime(TimerData timer)
    {
        ArgumentNullException.ThrowIfNull(timer);
        // Read when the step yields it, which is where it first advances: within budget, no routine is made.
        return WorkClock() - timer.frameTime > FRAME_BUDGET_SECONDS ? WaitAFrame(timer) : FiberHelper.Ended;
    }

    private IEnumerator WaitAFrame(TimerData timer)
    {
        yield return null;
        timer.frameTime = WorkClock();
    }

    /// <summary>The crash state of this resolve begins: a new record with the level's name.</summary>
    private void StartCrashRecord(List<Tile> chain)
    {
        BeginCrashRecord();
        RecordChainState(chain);
        RecordCrashState("preResolve");
    }

    private LevelSession RequireSession() =>
        session ?? throw new InvalidOperationException("The game logic has no session: initialise it first.");
}
