// One drop of the board: pieces fall into the gaps a move left and new ones drop in.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using Engine.Mathematics;
using Fibers;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using Game.Services.Audio;
using KorvelModules.CollectionUtilities;
using KorvelModules.Random;
using MogwenTarabolt.Effects;

namespace Game.BoardModel;

/// <summary>
/// A new drop logic runs every drop of a resolve (the first after the hits, one after every module
/// pass, the second after the boss attack, the aftermath's and the tutorial's). The fall is first
/// worked out completely on the tiles, in numbered iterations: a pass that only lets pieces fall
/// straight (through gaps of disabled cells where the cell above the gap allows it), then a pass
/// that also lets stuck pieces slide diagonally, the refill creating new pieces on empty spawn
/// cells with the session's spawn draw. Every piece that moved or was created keeps its
/// <see cref="DropHistory"/>: the iteration and place of each move. The modules may then replace
/// the new pieces, hear <see cref="LogicModule.PreGravityAnimation"/>, and only then does the fall
/// play, every piece's history side by side, each move waiting for its iteration (0.1 seconds
/// each). A drop ends a drop cycle: it emits DropResolved, on which every tile clears its hit marks
/// and blocked causes. The tiles' pieces are final when the simulation ends; the animation only
/// moves the pieces' objects. Made for one <see cref="Resolve"/>; the game logic's own drops reuse
/// the ones that ran to their end (see <see cref="Rent"/>).
/// </summary>
public sealed partial class DropLogic
{
    /// <summary>Seconds of scaled time the fall gives one simulated iteration in which a piece does not move.</summary>
    public const float ITERATION_SECONDS = 0.1f;

    /// <summary>Real seconds of simulation one frame may take before the passes wait for the next frame.</summary>
    public const double FRAME_BUDGET_SECONDS = 0.008;

    /// <summary>Cells per second a fall accelerates to.</summary>
    public const float FALL_MAX_SPEED = 40f;

    /// <summary>Cells per second per second a fall gains.</summary>
    public const float FALL_ACCELERATION = 50f;

    /// <summary>Priority of the candidate straight above a hole.</summary>
    public const float STRAIGHT_PRIORITY = 10f;

    /// <summary>Priority a piece that always drops sideways adds to its candidate.</summary>
    public const float ALWAYS_SIDE_DROP_PRIORITY = 100f;

    private static readonly IRandom sharedRandom = new EngineRandom();
    private static readonly Func<double> stopwatchSeconds = static () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private GameLogic game;
    // The candidates of one hole and the attachments that follow one piece: filled and emptied
    // within one call; a parked drop keeps them for its next drop.
    private readonly List<SortEntry> eligableScratch = new(3);
    private readonly List<TileAttachment> followingScratch = new();

    private readonly List<Piece> newPieces = new();
    private List<DropHistory> histories = spareHistoryLists?.Take() ?? new();

    // A game logic's own drop without frames keeps no histories: nobody reads them after the
    // settle, so the pieces that moved or were created are listed once each, in the order each
    // first moved, and each settles on its tile (see RecordDrop and BeforeTheFall).
    private bool withoutHistories;
    private readonly List<Piece> movedPieces = new();

    private int dropIteration;
    private double frameWorkSeconds;
    private bool resolved;
    // Another drop noted its history on a piece that noted one of this drop's: the notes no longer
    // answer for this drop on their own (see FindHistory).
    private bool notesOverwritten;

    public DropLogic(GameLogic game)
    {
        this.game = game ?? throw new ArgumentNullException(nameof(game));
        routine = new DropRoutine(this);
    }

    /// <summary>The game logic whose board drops.</summary>
    public GameLogic Game => game;

    /// <summary>Iterations the simulation has run so far, over both passes.</summary>
    public int DropIteration => dropIteration;

    /// <summary>The pieces the refill created, in creation order (a replaced piece's place holds its replacement).</summary>
    public IReadOnlyList<Piece> NewPieces => newPieces;

    /// <summary>The histories of every piece that moved or was created, in the order each piece first moved.</summary>
    public IReadOnlyList<DropHistory> DropHistories => histories;

    /// <summary>
    /// Where real time for the frame budget of the simulation is read, in seconds. A monotonic
    /// clock of the machine unless a test sets its own.
    /// </summary>
    public Func<double> WorkClock { get; set; } = stopwatchSeconds;

    /// <summary>The curves of the landings; the game database's unless set.</summary>
    public CurveDatabase? Curves { get; set; }

    /// <summary>The sounds of the landings; the game logic's unless set (none plays nothing).</summary>
    public SoundDatabase? Sounds { get; set; }

    /// <summary>The history of the piece, or none when it neither moved nor was created in this drop.</summary>
    public DropHistory? GetDropHistory(Piece piece) => piece is not null ? FindHistory(piece) : null;

    /// <summary>
    /// The history whose piece is <paramref name="piece"/>. A board holds at most 72 pieces, so
    /// walking the histories is as quick as a map and needs none to be built for every drop.
    /// </summary>
    private DropHistory? FindHistory(Piece piece)
    {
        // The piece remembers the history it was last recorded in, which answers every record after its first.
        DropHistory? noted = piece.dropHistory;
        if (noted is not null && ReferenceEquals(noted.drop, this) && ReferenceEquals(noted.piece, piece))
        {
            return noted;
        }
        // Every history of this drop is noted on its piece, so a piece noting none of them has none,
        // unless another drop has since noted its own history on a piece of this one.
        if (!notesOverwritten)
        {
            return null;
        }
        for (int i = 0; i < histories.Count; i++)
        {
            if (ReferenceEquals(histories[i].piece, piece))
            {
                return histories[i];
            }
        }
        return null;
    }

    /// <summary>
    /// The whole drop, yielded on the resolve fiber: the straight pass, the sideways pass (the
    /// iteration count goes on), the modules' replacements of new pieces, the modules'
    /// pre-gravity hook, the fall of every piece side by side, and DropResolved. When nothing
    /// moved it takes no frame.
    /// </summary>
    /// <exception cref="InvalidOperationException">The drop logic has already resolved.</exception>
    public IEnumerator Resolve() => Begin(recycle: false);

    private IEnumerator Begin(bool recycle)
    {
        if (resolved)
        {
            throw new InvalidOperationException("A drop logic resolves once; make a new one for the next drop.");
        }
        resolved = true;
        withoutHistories = recycle && game.ResolvesWithoutFrames;
        routine.Begin(recycle);
        return routine;
    }

    // The drop's one routine, a plain state machine the drop keeps (a parked drop reuses it).
    private readonly DropRoutine routine;

    /// <summary>
    /// The steps of <see cref="Resolve"/> as the fiber advances them: each pass waits a frame
    /// whenever it ran past the frame budget, the fall runs as a nested routine, and a recycled
    /// drop gives its records back and parks once DropResolved is out.
    /// </summary>
    private sealed class DropRoutine : FiberRoutine
    {
        private const int StraightPass = 0, SidePass = 1, Falling = 2, Ended = 3;

        private readonly DropLogic drop;
        private int step;
        private bool recycle;
        // The straight pass is tried on the columns once, at its start.
        private bool columnsTried;

        public DropRoutine(DropLogic drop) => this.drop = drop;

        public void Begin(bool recycleAtEnd)
        {
            step = StraightPass;
            recycle = recycleAtEnd;
            columnsTried = false;
            Current = null;
        }

        public override bool MoveNext()
        {
            Current = null;
            switch (step)
            {
                case StraightPass:
                    if (drop.withoutHistories && !columnsTried)
                    {
                        columnsTried = true;
                        if (drop.TryDropColumnsAtOnce() == ColumnPass.Done)
                        {
                            step = SidePass;
                            goto case SidePass;
                        }
                    }
                    if (drop.DropPieces(false))
                    {
                        return true;
                    }
                    step = SidePass;
                    goto case SidePass;
                case SidePass:
                    if (drop.DropPieces(true))
                    {
                        return true;
                    }
                    step = Falling;
                    IEnumerator? fall = drop.BeforeTheFall();
                    if (fall is not null)
                    {
                        Current = fall;
                        return true;
                    }
                    goto case Falling;
                case Falling:
                    step = Ended;
                    GameEventManager.Find().Emit(GameEventType.DropResolved);
                    if (recycle)
                    {
                        drop.Recycle();
                    }
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>
    /// After both passes: the modules' replacements and pre-gravity hook, then the fall: without a
    /// view every piece takes its resting place at once and no routine is needed.
    /// </summary>
    private List<IEnumerator>? fallAnimations;

    private IEnumerator? BeforeTheFall()
    {
        ModifyDroppedPieces();

        // Only the modules whose hook does something are told.
        IReadOnlyList<LogicModule> modules = game.PreGravityModules;
        for (int i = 0; i < modules.Count; i++)
        {
            modules[i].PreGravityAnimation(this);
        }
        if (withoutHistories)
        {
            // The last tile each piece reached is the one it holds now.
            for (int i = 0; i < movedPieces.Count; i++)
            {
                Piece piece = movedPieces[i];
                DropHistory.Settle(piece, piece.OwnerTile!.OwnTransform.LocalPosition);
            }
            return null;
        }
        if (game.ResolvesWithoutFrames)
        {
            // No view watches the fall: every piece takes its resting place at once.
            for (int i = 0; i < histories.Count; i++)
            {
                histories[i].SettleAtRest();
            }
            return null;
        }
        if (histories.Count == 0)
        {
            return null;
        }
        // The falls' list is the drop's own: the parallel run copies it at its first step, and a
        // parked drop's next fall fills it again.
        List<IEnumerator> animations = fallAnimations ??= new List<IEnumerator>(histories.Count);
        animations.Clear();
        CurveDatabase curves = Curves ?? Database.Curves;
        SoundDatabase? sounds = Sounds ?? game.Sounds;
        for (int i = 0; i < histories.Count; i++)
        {
            animations.Add(histories[i].AnimateDrop(curves, sounds));
        }
        return FiberHelper.RunParallel(animations);
    }

    /// <summary>
    /// One pass: iterations until one neither moves nor creates a piece. The simulation's real time
    /// is summed; past the frame budget the pass answers true, and the drop waits for the next frame
    /// before calling it again to go on. Without frames there is no frame to keep short: the pass
    /// runs to its end and reads no clock, so how long it took never changes what the move does.
    /// </summary>
    private bool DropPieces(bool allowSideDrops)
    {
        bool timed = !game.ResolvesWithoutFrames;
        double started = timed ? WorkClock() : 0;
        while (true)
        {
            bool changed = DropPiecesIteration(allowSideDrops);
            dropIteration++;
            if (timed)
            {
                double ended = WorkClock();
                frameWorkSeconds += ended - started;
                started = ended;
            }
            if (!changed)
            {
                return false;
            }
            if (timed && frameWorkSeconds > FRAME_BUDGET_SECONDS)
            {
                frameWorkSeconds = 0;
                return true;
            }
        }
    }

    /// <summary>
    /// One iteration over the destination cells, row by row from the bottom, each row left to
    /// right. An empty cell that a piece may fall into takes the best candidate above it; a cell
    /// still empty with nothing enabled above it and the level's spawn flag gets a new piece. A
    /// filled hole leaves a hole above it, so a column sinks one cell per iteration and no piece
    /// moves twice in one.
    /// </summary>
    private bool DropPiecesIteration(bool allowSideDrops)
    {
        // The board's tiles lie row by row from the bottom, each row left to right. Only cells
        // without a piece can take one: the board's slot bits pass over the full ones, and a
        // source emptied by this iteration lies higher up, so the walk still reaches it.
        Board board = game.Board;
        List<Tile> tiles = board.Tiles;
        int count = Math.Min(tiles.Count, Board.NUM_TILES);
        bool changed = false;
        for (int index = board.NextSlotWithoutPiece(0, count); index >= 0; index = board.NextSlotWithoutPiece(index + 1, count))
        {
            Tile? tile = tiles[index];
            if (tile is null || tile.Piece is not null || tile.Disabled || tile.AttachmentBlocksFalling)
            {
                continue;
            }
            Tile? source = GetBestPieceForDrop(tile, allowSideDrops);
            if (source?.Piece is Piece piece)
            {
                RecordDrop(piece, dropIteration, tile, DropRecordFlag.None);
                MoveFollowingAttachments(source, tile);
                piece.OwnerTile = tile;
                changed = true;
            }
            if (tile.Piece is null && tile.GetNeighboor(Direction.Up) is null && tile.AllowPieceToSpawnFromDrop
                && SpawnNewPiece(tile))
            {
                changed = true;
            }
        }
        return changed;
    }

    /// <summary>
    /// The refill of one cell: a kind drawn by the session, spawned one cell above the tile and
    /// recorded as created here. A new line blaster points Right or Up. False when the draw yields
    /// no kind (every kind of the level at its most); the cell then stays empty for this iteration.
    /// </summary>
    private bool SpawnNewPiece(Tile tile)
    {
        Piece? piece = DrawNewPiece(tile);
        if (piece is null)
        {
            return false;
        }
        if (withoutHistories)
        {
            // Where it is shown before it falls does not matter: it settles on its tile.
            ListMoved(piece);
            return true;
        }
        piece.Transform.LocalPosition = tile.OwnTransform.LocalPosition + new Vector3(0f, game.Board.TileSize, 0f);
        RecordDrop(piece, dropIteration, tile, DropRecordFlag.WasCreated);
        return true;
    }

    /// <summary>
    /// The refill's next piece, drawn from the session's spawn kinds and listed as new: on
    /// <paramref name="tile"/> when one is given (before its blaster direction is drawn, as the
    /// draws' order wants), else not yet on a tile. None when the draw yields no kind.
    /// </summary>
    private Piece? DrawNewPiece(Tile? tile)
    {
        LevelSession session = game.Session ?? throw new InvalidOperationException("The game logic has no session: initialise it first.");
        Piece? piece = game.Board.SpawnPiece(session.GetRandomSpawnId());
        if (piece is null)
        {
            return null;
        }
        newPieces.Add(piece);
        if (tile is not null)
        {
            piece.OwnerTile = tile;
        }
        // Most new pieces are plain ones, which the sealed type tells at once.
        if (piece is not Normal && piece is LineBlaster blaster)
        {
            blaster.SetBlasterDirection(Random.Range(0, 2) == 0 ? Direction.Right : Direction.Up);
        }
        return piece;
    }

    /// <summary>The attachments of the source that follow its piece go with it, in their order.</summary>
    private void MoveFollowingAttachments(Tile source, Tile destination)
    {
        List<TileElement> attachments = source.GetAttachments();
        if (attachments.Count == 0)
        {
            // Most cells hold no attachment.
            return;
        }
        followingScratch.Clear();
        for (int i = 0; i < attachments.Count; i++)
        {
            if (attachments[i] is TileAttachment { IsFollowingPiece: true } following)
            {
                followingScratch.Add(following);
            }
        }
        for (int i = 0; i < followingScratch.Count; i++)
        {
            followingScratch[i].OwnerTile = destination;
        }
        followingScratch.Clear();
    }

    /// <summary>Notes the move of the piece to the tile at the iteration; the first note makes the piece's history.</summary>
    private void RecordDrop(Piece piece, int iteration, Tile tile, DropRecordFlag flag)
    {
        if (withoutHistories)
        {
            ListMoved(piece);
            return;
        }
        DropHistory? history = FindHistory(piece);
        if (history is null)
        {
            history = TakeSpareHistory(piece);
            history.drop = this;
            histories.Add(history);
            NoteHistory(piece, history);
        }
        else if (!ReferenceEquals(piece.dropHistory, history))
        {
            // Found by the walk over the histories: the piece notes it again. A piece that notes it
            // already (every later move of a falling piece) is left as it is.
            NoteHistory(piece, history);
        }
        if (flag == DropRecordFlag.WasCreated)
        {
            history.createdAtTile = tile;
        }
        history.points.Add(new DropWaypoint(iteration, tile.OwnTransform.LocalPosition, flag));
    }

    /// <summary>The piece joins the drop's moved pieces, once.</summary>
    private void ListMoved(Piece piece)
    {
        if (!ReferenceEquals(piece.listedInDrop, this))
        {
            piece.listedInDrop = this;
            movedPieces.Add(piece);
        }
    }

    /// <summary>A history for the piece: one a finished resolve of the game logic gave back, or a new one.</summary>
    private static DropHistory TakeSpareHistory(Piece piece)
    {
        DropHistory? history = spareHistories?.Take();
        if (history is null)
        {
            return new DropHistory(piece);
        }
        history.piece = piece;
        return history;
    }

    /// <summary>
    /// <see cref="Resolve"/>, then the histories go back for the next drop of the thread to reuse
    /// (a board's drops then make no records once warm). For the game logic's own drops, whose
    /// histories nobody reads after the fall; a drop made and read on its own keeps them.
    /// </summary>
    internal IEnumerator ResolveAndRecycle() => Begin(recycle: true);

    /// <summary>The end of a recycled drop: its histories go back, and it parks for the next drop of the thread.</summary>
    private void Recycle()
    {
        GiveHistoriesBack();
        if (TryPark())
        {
            return;
        }
        // The emptied list goes back too; this drop is left with empty ones of its own.
        if ((spareHistoryLists ??= new SpareList<List<DropHistory>>(MaximumParked)).Give(histories))
        {
            histories = new List<DropHistory>(0);
        }
    }

    private void GiveHistoriesBack()
    {
        SpareList<DropHistory> spare = spareHistories ??= new SpareList<DropHistory>(Board.NUM_TILES * 2);
        for (int i = 0; i < histories.Count && spare.Count < spare.Limit; i++)
        {
            DropHistory history = histories[i];
            history.points.Clear();
            history.createdAtTile = null;
            history.drop = null;
            history.ReleaseForReuse();
            spare.Give(history);
        }
        histories.Clear();
        newPieces.Clear();
        for (int i = 0; i < movedPieces.Count; i++)
        {
            movedPieces[i].listedInDrop = null;
        }
        movedPieces.Clear();
        withoutHistories = false;
    }

    /// <summary>
    /// A drop logic for one of the game logic's own drops (<see cref="ResolveAndRecycle"/>): one that
    /// an earlier such drop of the thread parked when it ended, or a new one. A drop that was cut
    /// short (its fiber terminated) is never parked, so no live drop is handed out twice. Its frame
    /// budget reads the game logic's work clock, so a game whose clock a test or tool set keeps its
    /// drops on that clock too (the machine's clock unless set: the window's drops are unchanged).
    /// </summary>
    internal static DropLogic Rent(GameLogic game)
    {
        ArgumentNullException.ThrowIfNull(game);
        DropLogic drop = parkedDrops?.Take() ?? new DropLogic(game);
        drop.game = game;
        drop.WorkClock = game.WorkClock;
        return drop;
    }

    /// <summary>After a whole drop whose histories went back: it waits, emptied, for the next drop of the thread.</summary>
    private bool TryPark()
    {
        SpareList<DropLogic> parked = parkedDrops ??= new SpareList<DropLogic>(MaximumParked);
        if (parked.Count == parked.Limit)
        {
            return false;
        }
        dropIteration = 0;
        frameWorkSeconds = 0;
        resolved = false;
        notesOverwritten = false;
        WorkClock = stopwatchSeconds;
        Curves = null;
        game = null!; // a parked drop keeps no level alive
        Sounds = null;
        return parked.Give(this);
    }

    // Drops of the thread and their emptied history lists kept for the next drops.
    private const int MaximumParked = 4;

    [ThreadStatic] private static SpareList<DropLogic>? parkedDrops;
    [ThreadStatic] private static SpareList<DropHistory>? spareHistories;
    [ThreadStatic] private static SpareList<List<DropHistory>>? spareHistoryLists;

    /// <summary>The history of the old piece now belongs to the new one.</summary>
    private void MoveDropHistory(Piece from, Piece to)
    {
        DropHistory? history = FindHistory(from);
        if (history is null)
        {
            return;
        }
        history.piece = to;
        NoteHistory(to, history);
    }

    /// <summary>The piece notes the history; a drop whose history it noted before learns that its notes were overwritten.</summary>
    private void NoteHistory(Piece piece, DropHistory history)
    {
        DropLogic? before = piece.dropHistory?.drop;
        if (before is not null && !ReferenceEquals(before, this))
        {
            before.notesOverwritten = true;
        }
        piece.dropHistory = history;
    }

    /// <summary>
    /// Every new piece, in creation order, is offered to the modules in module order; the first
    /// that names a kind has the piece replaced on its tile by a new piece of that kind, which
    /// takes over its history and its place on screen. The other modules are not asked about it.
    /// </summary>
    private void ModifyDroppedPieces()
    {
        Board board = game.Board;
        for (int i = 0; i < newPieces.Count; i++)
        {
            Piece piece = newPieces[i];
            Tile? tile = piece.OwnerTile;
            if (tile is null)
            {
                continue;
            }
            PieceTypeId replacementId = game.ModifyNewlyDroppedPiece(tile, piece);
            if (replacementId.IsEmpty)
            {
                continue;
            }
            Piece? replacement = board.SpawnPiece(replacementId);
            if (replacement is null)
            {
                continue;
            }
            if (withoutHistories)
            {
                // The replacement takes the old piece's place in the list; it settles on the tile.
                int listed = movedPieces.IndexOf(piece);
                piece.listedInDrop = null;
                replacement.listedInDrop = this;
                movedPieces[listed] = replacement;
                board.DespawnPiece(piece);
                replacement.OwnerTile = tile;
                newPieces[i] = replacement;
                continue;
            }
            MoveDropHistory(piece, replacement);
            Vector3 shownAt = piece.Transform.Position;
            board.DespawnPiece(piece);
            replacement.OwnerTile = tile;
            replacement.Transform.Position = shownAt;
            newPieces[i] = replacement;
        }
    }

    private IRandom Random => game.Board.Random ?? sharedRandom;
}
