// The record of one resolve: what was hit, and the routines that show it, each at its timing.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Fibers;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using KorvelModules.CollectionUtilities;

namespace Game.BoardModel;

/// <summary>
/// Hits are decided at once; only their looks wait. Every hit queues a routine with an integer
/// animation timing, and <see cref="RunDeferredFibers"/> plays the queue side by side, each after
/// timing x the resolve interval of the level's preset. The move resolution adds its own steps (points,
/// cleared-element events, sounds) to the hit reflection.
/// </summary>
public class ResolveState
{
    private readonly List<DeferredRoutine> deferredFibers = new();
    private readonly List<Tile> chain = new();
    private readonly List<Piece?> piecesInChain = new();
    private readonly List<LineBlaster> lineBlastersInChain = new();

    /// <summary>A record of no game and no chain (tests of single hits).</summary>
    public ResolveState()
    {
    }

    /// <summary>The record of one resolve of <paramref name="game"/>, with a copy of the chain when there is one.</summary>
    public ResolveState(GameLogic? game, List<Tile>? chain)
    {
        Game = game;
        if (chain != null)
        {
            SetChain(chain);
        }
    }

    /// <summary>The game logic that resolves; none for a record made on its own.</summary>
    public GameLogic? Game { get; }

    /// <summary>The frame budget's timer of the resolve this record serves; set when the resolve begins, kept with the record.</summary>
    internal GameLogic.TimerData Timer { get; } = new(0);

    /// <summary>A copy of the chain; empty for booster and module resolves.</summary>
    public IReadOnlyList<Tile> Chain => chain;

    /// <summary>The chain itself, for the board's own loops (no interface call per tile).</summary>
    internal List<Tile> ChainTiles => chain;

    /// <summary>The chain's pieces, for the board's own loops.</summary>
    internal List<Piece?> ChainPieces => piecesInChain;

    /// <summary>The piece each chain tile held when the resolve began, in chain order (an empty tile gives none).</summary>
    public IReadOnlyList<Piece?> PiecesInChain => piecesInChain;

    /// <summary>New line blasters earned in this resolve.</summary>
    public int LineBlastersCreated { get; set; }

    /// <summary>Line blasters fired in this resolve.</summary>
    public int LineBlastersHit { get; set; }

    /// <summary>Removals played so far; sets the pitch of the clear sound.</summary>
    public int numClearedInChain { get; set; }

    /// <summary>How many routines wait to be played.</summary>
    public int DeferredCount => deferredFibers.Count;

    /// <summary>The line blasters among the chain's pieces, in chain order.</summary>
    public IReadOnlyList<LineBlaster> LineBlastersInChain => lineBlastersInChain;

    /// <summary>
    /// Empties the record for the next pass of the same game logic, as a new one without a chain
    /// would be: no chain, no queued routines, counters at 0.
    /// </summary>
    internal void Clear()
    {
        deferredFibers.Clear();
        chain.Clear();
        piecesInChain.Clear();
        lineBlastersInChain.Clear();
        LineBlastersCreated = 0;
        LineBlastersHit = 0;
        numClearedInChain = 0;
    }

    /// <summary>Takes a copy of the chain, the piece on each of its tiles and the line blasters among them.</summary>
    public virtual void SetChain(List<Tile> tiles)
    {
        ArgumentNullException.ThrowIfNull(tiles);
        lineBlastersInChain.Clear();
        if (ReferenceEquals(tiles, chain))
        {
            // The record's own chain given back to it: emptied first, as a copy of it leaves nothing.
            chain.Clear();
            piecesInChain.Clear();
            return;
        }
        int n = tiles.Count;
        // Filled through spans: a store through a reference needs no array type check, as a list's own add would.
        CollectionsMarshal.SetCount(chain, n);
        CollectionsMarshal.SetCount(piecesInChain, n);
        Span<Tile> chainSpan = CollectionsMarshal.AsSpan(chain);
        Span<Piece?> pieceSpan = CollectionsMarshal.AsSpan(piecesInChain);
        ReadOnlySpan<Tile> source = CollectionsMarshal.AsSpan(tiles);
        for (int i = 0; i < n; i++)
        {
            Tile tile = source[i];
            chainSpan[i] = tile;
            Piece? piece = tile.Piece;
            pieceSpan[i] = piece;
            if (piece is LineBlaster blaster)
            {
                lineBlastersInChain.Add(blaster);
            }
        }
    }

    /// <summary>Queues <paramref name="fiber"/> to start after <paramref name="timing"/> resolve intervals of scaled time.</summary>
    public void AddDeferredFiber(IEnumerator fiber, int timing)
    {
        ArgumentNullException.ThrowIfNull(fiber);
        deferredFibers.Add(DeferredRoutine.Rent(this, timing * Interval()).Of(fiber));
    }

    /// <summary>The wait of one timing step, paced by the preset the level's session holds (a record of no session: the one in force).</summary>
    private float Interval() => (Game?.Session?.Experience ?? ExperienceSettings.Current).resolveTimingInterval;

    /// <summary>
    /// Plays every queued routine side by side and ends when all have ended; routines queued
    /// meanwhile wait for the next run. With nothing queued it ends at once, costing no frame.
    /// </summary>
    public IEnumerator RunDeferredFibers() => deferredFibers.Count == 0 ? FiberHelper.Ended : RunQueued();

    private IEnumerator RunQueued()
    {
        QueuedRun run = spareQueuedRun ?? new QueuedRun(this);
        spareQueuedRun = null;
        run.Begin();
        return run;
    }

    // The run of the queued routines that ended last, for the next run of this record; a run
    // cut short is left to the collector.
    private QueuedRun? spareQueuedRun;

    // Queued looks of this record that ran to their end, for its next looks (the record is the
    // game logic's one for every resolve, so they stay warm without a thread-static list).
    private SpareList<DeferredRoutine>? spareLooks;

    /// <summary>
    /// <see cref="RunDeferredFibers"/> with something queued, as one plain routine that plays the
    /// looks side by side itself, frame for frame as a parallel run of one fiber per look would:
    /// its first advance takes the queue over, yields its exit marker and makes the first pass;
    /// every advance after that makes a pass until one pass found every look ended, and the advance
    /// after that pass ends the run. A pass steps the looks in queue order. A look that still waits
    /// for its timing counts the frame's time down without a fiber of its own; once it hands over,
    /// its routine runs on a fiber the run keeps for the next look (a hit routine may nest routines
    /// and handlers as on any fiber). When the run's state is popped in any way, its exit marker
    /// terminates the fibers still running, with their handlers. A run cut short is left to the
    /// collector with its fibers.
    /// </summary>
    private sealed class QueuedRun : FiberRoutine
    {
        private const int Starts = 0, Running = 1, Over = 2;

        private readonly ResolveState state;
        private readonly Fiber.OnExit exitMarker;
        // Fibers that ran their look to its end, for the next looks.
        private readonly SpareList<Fiber> spareFibers = new(MaximumSpareFibers);
        private const int MaximumSpareFibers = 1024;
        // The looks of this run in queue order, and the fiber each handed its routine to; a look
        // that ended leaves its slot empty.
        private LookSlot[] looks = new LookSlot[16];
        private int count;
        // Raised each time the run lets go of its looks; a pass that finds it changed stops.
        private int lease;
        private int step;
        private bool finished;
        private bool passTimeRead;
        private float passTime;

        public QueuedRun(ResolveState state)
        {
            this.state = state;
            exitMarker = new Fiber.OnExit(LetGo);
        }

        public void Begin()
        {
            step = Starts;
            Current = null;
        }

        public override bool MoveNext()
        {
            Current = null;
            switch (step)
            {
                case Starts:
                    TakeQueue();
                    step = Running;
                    Current = exitMarker;
                    return true;
                case Running:
                    if (finished)
                    {
                        step = Over;
                        state.spareQueuedRun ??= this;
                        return false;
                    }
                    return Pass();
                default:
                    return false;
            }
        }

        private void TakeQueue()
        {
            List<DeferredRoutine> queued = state.deferredFibers;
            if (looks.Length < queued.Count)
            {
                looks = new LookSlot[System.Math.Max(queued.Count, looks.Length * 2)];
            }
            for (int i = 0; i < queued.Count; i++)
            {
                looks[i].Look = queued[i];
            }
            count = queued.Count;
            queued.Clear();
            // The first pass comes in the advance right after the marker, as before any frame.
            finished = false;
        }

        // A look's routine may end the run's own fiber; the run then lets go of its looks and the
        // lease no longer matches, so the pass stops.
        private bool Pass()
        {
            int held = lease;
            finished = true;
            passTimeRead = false;
            for (int i = 0; lease == held && i < count; i++)
            {
                if (StepLook(i, held))
                {
                    finished = false;
                }
            }
            return true;
        }

        /// <summary>One advance of the look in slot <paramref name="i"/>; true while it runs.</summary>
        private bool StepLook(int i, int held)
        {
            ref LookSlot slot = ref looks[i];
            DeferredRoutine? look = slot.Look;
            if (look is null)
            {
                return false;
            }
            Fiber? fiber = slot.Fiber;
            if (fiber is null)
            {
                float deltaTime = 0f;
                if (look.Waits)
                {
                    // The frame's time is the same for every look of a pass: read once.
                    if (!passTimeRead)
                    {
                        passTime = Engine.Timing.Time.DeltaTime;
                        passTimeRead = true;
                    }
                    deltaTime = passTime;
                }
                if (!look.Advance(deltaTime))
                {
                    slot.Look = null;
                    return false;
                }
                object? handedOver = look.Current;
                if (handedOver is null)
                {
                    // Still waiting for its timing: the frame ends for this look.
                    return true;
                }
                // A look yields nothing but the routine it hands over.
                IEnumerator routine = Unsafe.As<IEnumerator>(handedOver);
                // A piece's plain removal, fast-forwarded without frames, ends within this step
                // whatever runs it: it needs no fiber.
                if (Piece.TryRunRemovalAtOnce(routine))
                {
                    return EndLook(i, held, look);
                }
                fiber = spareFibers.Take() ?? new Fiber(FiberBucket.Manual);
                slot.Fiber = fiber;
                // Most other looks end within this step too: the fiber runs them straight until
                // one waits or yields a marker.
                if (routine is FiberRoutine own ? fiber.StartAndStep(own) : StartAndStep(fiber, routine))
                {
                    return true;
                }
            }
            else if (fiber.Step())
            {
                return true;
            }
            if (lease != held)
            {
                return false;
            }
            // The look's routine ended: the look ends after it, in the same advance (its slot read
            // again after the steps).
            look.MoveNext();
            ref LookSlot ended = ref looks[i];
            ended.Look = null;
            ended.Fiber = null;
            if (fiber.IsTerminated && !fiber.IsStepping)
            {
                spareFibers.Give(fiber);
            }
            return false;
        }

        /// <summary>The end of a look whose routine ended with no fiber, as <see cref="StepLook"/> ends one whose fiber did.</summary>
        private bool EndLook(int i, int held, DeferredRoutine look)
        {
            if (lease != held)
            {
                return false;
            }
            look.MoveNext();
            looks[i].Look = null;
            return false;
        }

        private static bool StartAndStep(Fiber fiber, IEnumerator routine)
        {
            fiber.Start(routine);
            return fiber.Step();
        }

        private struct LookSlot
        {
            public DeferredRoutine? Look;
            public Fiber? Fiber;
        }

        /// <summary>The run's state was popped (it ended, or its fiber was terminated): looks still running end with their handlers.</summary>
        private void LetGo()
        {
            for (int i = 0; i < count; i++)
            {
                looks[i].Fiber?.Terminate();
            }
            lease++;
            for (int i = 0; i < count; i++)
            {
                Fiber? fiber = looks[i].Fiber;
                if (fiber is not null && fiber.IsTerminated && !fiber.IsStepping)
                {
                    spareFibers.Give(fiber);
                }
                looks[i] = default;
            }
            count = 0;
        }
    }

    /// <summary>
    /// A tile reports an element its hit reached (with any result but NotHit). A removed element
    /// leaves its tile at once, so the rest of the move sees the cell without it; its look is queued.
    /// </summary>
    public virtual void HandleElementHitResult(TileElement element, int animationTiming, HitResult result, HitCause cause, int cascadeLevel)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (result == HitResult.HitAndRemoved)
        {
            element.OwnerTile = null;
        }
        deferredFibers.Add(DeferredRoutine.Rent(this, animationTiming * Interval()).OfHit(element, result, cascadeLevel, cause));
    }

    /// <summary>A mechanic removes an element itself: it leaves its tile and is reflected as removed.</summary>
    public virtual void ClearPiece(TileElement element, int animationTiming, HitCause cause)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (element.OwnerTile is not null)
        {
            element.OwnerTile = null;
        }
        deferredFibers.Add(DeferredRoutine.Rent(this, animationTiming * Interval()).OfHit(element, HitResult.HitAndRemoved, 0, cause));
    }

    /// <summary>
    /// The queued reflection of one hit, played at its timing: HitTileElement; for a removal the
    /// count of removals, ClearedTileElement with the cause, the clear sound a little higher for
    /// each removal, the aftermath's own event while it fires, and the element's points; then the
    /// element's own hit routine.
    /// </summary>
    public IEnumerator ReflectElementHitResult(TileElement element, HitResult result, int cascadeLevel, HitCause cause) =>
        DeferredRoutine.Rent(this, 0f).OfHit(element, result, cascadeLevel, cause);

    /// <summary>The reflection's own steps; answers the element's hit routine to run next, or none.</summary>
    private IEnumerator? Reflect(TileElement element, HitResult result, int cascadeLevel, HitCause cause)
    {
        IGameEventManager? bus = Game is null ? null : GameEventManager.Find();
        bus?.Emit(GameEventType.HitTileElement, element, 1);
        if (result == HitResult.HitAndRemoved)
        {
            numClearedInChain++;
            bus?.Emit(GameEventType.ClearedTileElement, element, (int)cause);
            Game?.Sounds?.clearPiece.Play(1f + 0.05f * numClearedInChain, false);
            if (AfterMathLogic.IsFiring)
            {
                bus?.Emit(GameEventType.ClearedTileElementByAfterMath, element, 1);
            }
            AwardPoints(element, cause, cascadeLevel);
        }
        return result != HitResult.NotHit ? element.ResolveHit(result, cause) : null;
    }

    /// <summary>
    /// The points of one removed element: a chained piece by its place in the chain, anything else
    /// by the cascade level; every module may change them; the change is the session's perk points;
    /// points above 0 go to the session and drift up from the element.
    /// </summary>
    public void AwardPoints(TileElement element, HitCause cause, int cascadeLevel)
    {
        ArgumentNullException.ThrowIfNull(element);
        LevelSession? session = Game?.Session;
        if (Game is null || session is null)
        {
            return;
        }
        // One class test for both uses.
        Piece? asPiece = element as Piece;
        MatchColor color = asPiece is not null ? asPiece.MatchColor : default;
        int basePoints = cause == HitCause.Chain && asPiece is not null
            ? PointsSystem.GetPointsForPieceInChain(element, IndexInChain(asPiece))
            : PointsSystem.GetPointsForPieceCleared(element, cascadeLevel);
        int points = basePoints;
        Game.ModifyPieceScore(element, ref points, cause);
        session.RegisterExtraPerkPoints(points - basePoints);
        if (points > 0)
        {
            session.AddPoints(points);
            if (BoardEffects.CanSpawn)
            {
                BoardEffects.TrySpawn(BoardEffects.POINTS_EFFECT, element.Transform.Position, element.SceneObject.Layer, points, color);
            }
        }
    }

    /// <summary>The piece's place in the chain; a chained piece not found there (a piece that moved into a chain tile) counts as the first.</summary>
    private int IndexInChain(Piece piece)
    {
        if (piece.IsAlive)
        {
            // A live piece equals only itself: compare references, not through the engine's equality.
            List<Piece?> chained = piecesInChain;
            for (int i = 0; i < chained.Count; i++)
            {
                if (ReferenceEquals(chained[i], piece))
                {
                    return i;
                }
            }
            return 0;
        }
        int index = piecesInChain.IndexOf(piece);
        return index < 0 ? 0 : index;
    }

    /// <summary>
    /// Waits the delay in scaled time as <see cref="FiberHelper.Wait"/> does (no frame when it is 0
    /// or less, else the frame times after the first advance must add up to it), then yields the
    /// routine, which starts in that same advance; for a hit, the reflection's own steps run in that
    /// advance and the element's hit routine is yielded. One object per queued look, and those that
    /// ran to their end are reused by the next looks of the same record (one cut short by a
    /// terminated fiber is left to the collector).
    /// </summary>
    private sealed class DeferredRoutine : FiberRoutine
    {
        private const int MaximumFree = 1024;

        private ResolveState? owner;
        private IEnumerator? routine;
        private TileElement? element;
        private HitResult result;
        private int cascadeLevel;
        private HitCause cause;
        private float remaining;
        private int state; // 0 before the first advance, 1 waiting, 2 the routine handed over, 3 ended

        public static DeferredRoutine Rent(ResolveState owner, float delay)
        {
            DeferredRoutine deferred = owner.spareLooks?.Take() ?? new DeferredRoutine();
            deferred.owner = owner;
            deferred.remaining = delay;
            deferred.state = 0;
            deferred.Current = null;
            return deferred;
        }

        public DeferredRoutine Of(IEnumerator deferredRoutine)
        {
            routine = deferredRoutine;
            return this;
        }

        public DeferredRoutine OfHit(TileElement hitElement, HitResult hitResult, int hitCascadeLevel, HitCause hitCause)
        {
            element = hitElement;
            result = hitResult;
            cascadeLevel = hitCascadeLevel;
            cause = hitCause;
            return this;
        }

        public override bool MoveNext() => Advance(state == 1 ? Engine.Timing.Time.DeltaTime : 0f);

        /// <summary>Whether the look counts down its timing: its next advance reads the frame's time.</summary>
        public bool Waits => state == 1;

        /// <summary>The advance of <see cref="MoveNext"/>, a waiting look counting down <paramref name="deltaTime"/>, the frame's scaled time.</summary>
        public bool Advance(float deltaTime)
        {
            switch (state)
            {
                case 0:
                    if (remaining <= 0f)
                    {
                        return HandOver();
                    }
                    state = 1;
                    Current = null;
                    return true;
                case 1:
                    remaining -= deltaTime;
                    if (remaining <= 0f)
                    {
                        return HandOver();
                    }
                    return true;
                case 2:
                    return End();
                default:
                    return false;
            }
        }

        private bool HandOver()
        {
            state = 2;
            IEnumerator? next = routine ?? owner!.Reflect(element!, result, cascadeLevel, cause);
            if (next is null)
            {
                return End();
            }
            Current = next;
            return true;
        }

        private bool End()
        {
            ResolveState keeper = owner!;
            state = 3;
            Current = null;
            owner = null;
            routine = null;
            element = null;
            (keeper.spareLooks ??= new SpareList<DeferredRoutine>(MaximumFree)).Give(this);
            return false;
        }
    }
}
