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

        // The frame's wait the timer keeps for its next use; one a fiber left half-way is left to the collector.
        private FrameWait? wait;

        internal IEnumerator Wait(GameLogic game)
        {
            FrameWait routine = wait is { Waiting: false } kept ? kept : wait = new FrameWait(this);
            routine.Begin(game);
            return routine;
        }
    }

    /// <summary>Waits one frame, then restarts the timer from the work clock.</summary>
    private sealed class FrameWait : FiberRoutine
    {
        private readonly TimerData timer;
        private GameLogic? game;
        private bool yielded;

        public FrameWait(TimerData timer) => this.timer = timer;

        public bool Waiting { get; private set; }

        public void Begin(GameLogic logic)
        {
            game = logic;
            yielded = false;
            Waiting = true;
            Current = null;
        }

        public override bool MoveNext()
        {
            Current = null;
            if (!yielded)
            {
                yielded = true;
                return true;
            }
            if (Waiting)
            {
                Waiting = false;
                timer.frameTime = game!.WorkClock();
                game = null;
            }
            return false;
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
    /// routine for both, so a move makes no routine of its own around the resolve. The routine is
    /// the one the latest resolve that reached its end gave back, or a new one; it checks the chain
    /// when it first advances, as the steps begin there.
    /// </summary>
    private IEnumerator ResolveBoard(List<Tile> chain, bool asMove)
    {
        ResolveRoutine routine = spareResolveRoutine ?? new ResolveRoutine(this);
        spareResolveRoutine = null;
        routine.Begin(chain, asMove);
        return routine;
    }

    // The resolve routine of the latest resolve that reached its end. One cut short (its fiber
    // terminated, or a step threw) is left to the collector, so no running resolve is handed out twice.
    private ResolveRoutine? spareResolveRoutine;

    /// <summary>
    /// The fixed steps of a resolve as the fiber advances them, a plain state machine the game
    /// logic keeps: every step yields what it waits for, and the step after it runs on the next
    /// advance, frame for frame as a routine written step by step would.
    /// </summary>
    private sealed class ResolveRoutine : FiberRoutine
    {
        private const int Starts = 0, PreResolved = 1, Splashed = 2, BlastersMoved = 3, ChainHit = 4, ChainBlasted = 5,
            PostHit = 6, BlastersMade = 7, DragChainDone = 8, PostDragPlayed = 9, FirstDropStarts = 10, FirstDropped = 11,
            BlastersLanded = 12, FirstCycleDone = 13, PassesDone = 14, Collected = 15, BossDone = 16, SecondDropped = 17,
            SecondCycleDone = 18, Over = 19;

        private readonly GameLogic game;
        private List<Tile>? chain;
        private bool asMove;
        private int step;
        private IGameEventManager? bus;
        private int n;
        private ResolveState? resolveState;
        private TimerData? timer;
        private ResolveGuard? guard;
        private int timing;

        public ResolveRoutine(GameLogic game) => this.game = game;

        public void Begin(List<Tile> resolvedChain, bool resolveAsMove)
        {
            chain = resolvedChain;
            asMove = resolveAsMove;
            step = Starts;
            Current = null;
        }

        public override bool MoveNext()
        {
            GameLogic g = game;
            Current = null;
            switch (step)
            {
                case Starts:
                {
                    ArgumentNullException.ThrowIfNull(chain);
                    if (asMove)
                    {
                        g.ClearSingleMoveProgress();
                        LevelSession current = g.RequireSession();
                        current.UseMove();
                        GameEventManager.Find().Emit(GameEventType.MoveUsed, current, 1);
                    }
                    bus = GameEventManager.Find();
                    n = chain.Count;

                    // 0
                    g.CookieCounter += n;
                    g.StartCrashRecord(chain);
                    g.IsResolving = true;
                    g.DraggingEnabled = false;
                    g.ChainLengthThisTurn = n;
                    resolveState = g.RentResolveState(chain);
                    timer = resolveState.Timer;
                    timer.frameTime = g.WorkClock();
                    // A fault anywhere below ends the flow early; the guard then gives input back (see OnResolveCutShort).
                    guard = ResolveGuard.Rent(g, chain);
                    step = PreResolved;
                    Current = guard.ExitMarker;
                    return true;
                }
                case PreResolved:
                    step = Splashed;
                    Current = g.RunPreResolveHooks();
                    return true;
                case Splashed:
                    // 1
                    g.SplashDamage(resolveState!);
                    step = BlastersMoved;
                    Current = g.YieldIfOutOfTime(timer!);
                    return true;
                case BlastersMoved:
                    // 2 (a chain without blasters makes no routine for steps 2 and 4)
                    step = ChainHit;
                    if (HasBlastersToFire(chain!, resolveState!))
                    {
                        Current = g.VisuallyMoveBlasterToEnd(chain!, resolveState!);
                        return true;
                    }
                    goto case ChainHit;
                case ChainHit:
                    // 3
                    timing = g.HitChain(resolveState!);
                    step = ChainBlasted;
                    Current = g.YieldIfOutOfTime(timer!);
                    return true;
                case ChainBlasted:
                    // 4
                    step = PostHit;
                    if (HasBlastersToFire(chain!, resolveState!))
                    {
                        Current = g.BlastAtEndOfChain(chain!, resolveState!, timing);
                        return true;
                    }
                    goto case PostHit;
                case PostHit:
                    // 5
                    step = BlastersMade;
                    Current = g.RunPostHitHooks(resolveState!);
                    return true;
                case BlastersMade:
                    // 6
                    g.CreateNewBlasters(chain!, resolveState!);
                    if (!g.Board.AnyPiecesOnBoard())
                    {
                        bus!.Emit(GameEventType.ClearedTheBoard);
                    }
                    step = DragChainDone;
                    Current = resolveState!.RunDeferredFibers();
                    return true;
                case DragChainDone:
                    // 7
                    bus!.Emit(GameEventType.DragChainResolved, chain, n);
                    step = PostDragPlayed;
                    Current = g.RunPostDragHooks(chain!, resolveState!);
                    return true;
                case PostDragPlayed:
                    // 8
                    step = FirstDropStarts;
                    Current = resolveState!.RunDeferredFibers();
                    return true;
                case FirstDropStarts:
                    // 9
                    g.RecordCrashState("pre1D");
                    step = FirstDropped;
                    Current = g.DropNowOrRoutine();
                    if (Current is null)
                    {
                        goto case FirstDropped;
                    }
                    return true;
                case FirstDropped:
                    // 10
                    step = BlastersLanded;
                    Current = g.WaitForNewLineBlastersToComplete();
                    return true;
                case BlastersLanded:
                    // 11
                    step = FirstCycleDone;
                    Current = g.RunPostGravityCycle();
                    return true;
                case FirstCycleDone:
                    // 12
                    if (g.RequireSession().UpdateSessionState() == LevelSession.LevelSessionState.Completed)
                    {
                        bus!.Emit(GameEventType.LevelGoalsAchieved);
                        guard!.Settled = true;
                        g.GiveBack(resolveState!);
                        End();
                        return false;
                    }
                    g.RecordCrashState("pre2D");
                    step = PassesDone;
                    Current = g.RunPostDragResolvePasses();
                    return true;
                case PassesDone:
                    // 13
                    step = Collected;
                    Current = g.WaitForCollectingToComplete();
                    return true;
                case Collected:
                    // 14
                    step = BossDone;
                    Current = g.ResolveBossAttacks();
                    return true;
                case BossDone:
                    // 15
                    g.RecordCrashState("pre3D");
                    step = SecondDropped;
                    Current = g.DropNowOrRoutine();
                    if (Current is null)
                    {
                        goto case SecondDropped;
                    }
                    return true;
                case SecondDropped:
                    // 16
                    step = SecondCycleDone;
                    Current = g.RunPostGravityCycle();
                    return true;
                case SecondCycleDone:
                    // 17
                    step = Over;
                    Current = g.RunPostResolveHooks();
                    return true;
                case Over:
                {
                    // 18
                    if (!g.Board.EnsurePossibleChains())
                    {
                        g.LogLevelOutOfPossibleMoves();
                        g.RequireSession().MarkNoPossibleMoves();
                    }
                    g.ChainLengthThisTurn = 0;
                    g.IsResolving = false;
                    g.DraggingEnabled = true;
                    guard!.Settled = true;
                    IGameEventManager events = bus!;
                    events.Emit(GameEventType.ResolveComplete);
                    g.RecordCrashState("postResolve");
                    g.GiveBack(resolveState!);
                    if (!g.CheckForLevelEndState())
                    {
                        events.Emit(GameEventType.NextMovePrepared);
                    }
                    End();
                    return false;
                }
                default:
                    return false;
            }
        }

        /// <summary>The resolve reached its end: the routine lets go of it and waits for the game logic's next resolve.</summary>
        private void End()
        {
            step = Over + 1;
            chain = null;
            bus = null;
            resolveState = null;
            timer = null;
            guard = null;
            game.spareResolveRoutine ??= this;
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
        return WorkClock() - timer.frameTime > FRAME_BUDGET_SECONDS ? timer.Wait(this) : FiberHelper.Ended;
    }

    /// <summary>
    /// One of the resolve's drops, rented and given back at its end. Without frames neither of its
    /// passes waits for a frame and its fall takes none, so it runs to its end within this call, the
    /// same to the resolve fiber as pushing the drop's routine and popping it again: the answer is
    /// null and the resolve goes straight on. With frames the answer is the drop's routine to yield.
    /// </summary>
    private IEnumerator? DropNowOrRoutine()
    {
        IEnumerator drop = DropLogic.Rent(this).ResolveAndRecycle();
        if (!ResolvesWithoutFrames)
        {
            return drop;
        }
        if (drop.MoveNext())
        {
            // Should a drop wait after all, the fiber takes it on from where it stands.
            return RestOf(drop);
        }
        // A listener of the drop that stopped the resolve fiber: the resolve goes no further, as when the fiber popped the drop.
        return resolveFiber.IsTerminated ? FiberHelper.Ended : null;
    }

    private static IEnumerator RestOf(IEnumerator started)
    {
        do
        {
            yield return started.Current;
        }
        while (started.MoveNext());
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
