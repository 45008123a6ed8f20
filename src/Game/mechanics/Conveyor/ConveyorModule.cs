// Conveyor belts: after every move the content of the belt cells moves one cell along, through
// portals where a cell names one, and off the board where a belt runs out at an edge.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.UI.Views;
using MogwenTarabolt.Effects;

namespace Game.Mechanics.Conveyor;

/// <summary>
/// Made for every level (a level without belts has none and every step moves nothing). The belts
/// are found at level begin; in the post-drag-resolve step of a move that used a move (the
/// <c>MoveUsed</c> event), every open belt closes its first gap and every closed cell moves. The
/// board changes at once, in the hook: pieces and attachments are on their new cells (or off the
/// board) before any animation plays, so nothing that runs later depends on a resolve that may
/// have ended; only the looks (slides, portal hops, the despawn of a piece carried off) play
/// after. A move that would put a piece on a cell that keeps one is skipped, whatever belt shape
/// leads there.
/// </summary>
public sealed partial class ConveyorModule : LogicModule
{
    /// <summary>Seconds a portal hop waits before the piece leaves.</summary>
    public const float PORTAL_WAIT = 0.2f;

    /// <summary>Seconds of each half of a portal hop.</summary>
    public const float PORTAL_SLIDE = 0.2f;

    /// <summary>How far in front of the tiles the moving content is drawn.</summary>
    public const float MOVE_Z_OFFSET = 0.3f;

    private readonly ConveyorBeltInfo conveyorInfo = new();
    // Made on the first step of a level that has belts.
    private List<Move> moves = null!;
    private HashSet<Tile> claimed = null!;
    private HashSet<Tile> leaving = null!;
    private readonly Action<GameEvent> eventHandler;
    private GameLogic? game;
    private Fiber? animateFloorFiber;
    private ResolveState? resolveState;
    private IGameEventManager? bus;

    public ConveyorModule()
    {
        eventHandler = HandleGameEvent;
    }

    /// <summary>Raised for every piece a step moves; the game itself does not listen.</summary>
    public event ContentMovedHandler? ContentMoved;

    /// <summary>A <c>MoveUsed</c> event arrived since the belts last moved.</summary>
    public bool MoveUsed { get; set; }

    /// <summary>The belts of the level.</summary>
    public ConveyorBeltInfo Belts => conveyorInfo;

    public override void LevelBegin(GameLogic game, IUIView? gameView)
    {
        this.game = game;
        conveyorInfo.CollectInfo(game.Board.Tiles);
        animateFloorFiber = new Fiber(AnimateFloor(), FiberBucket.Update);
        bus = GameEventManager.Find();
        // The one kind the module acts on; the bus leaves it out of every other delivery.
        bus.Subscribe(eventHandler, GameEventType.MoveUsed);
    }

    public override void LevelEnd()
    {
        animateFloorFiber?.Terminate();
        animateFloorFiber = null;
        if (bus != null)
        {
            bus.OnGameEvent -= eventHandler;
            bus = null;
        }
    }

    public override IEnumerator ResolvePostDragResolve(ResolveState resolveState, ResolveResult result)
    {
        this.resolveState = resolveState;
        if (!MoveUsed)
        {
            return Done();
        }
        MoveUsed = false;
        return conveyorInfo.AllConveyerTiles.Count == 0 ? Done() : MoveConveyorBelts();
    }

    /// <summary>The cell is part of a belt.</summary>
    public static bool HasConveyor(Tile tile) => tile.RawTileInfoFromLevel.isConveyor;

    /// <summary>
    /// Where the cell's content goes: the portal's destination (none for a portal into a cell off
    /// the board or outside the level's shape), else the neighbour in its direction (none off the
    /// board or when disabled).
    /// </summary>
    public Tile? GetNextConveyorTile(Tile srcTile) =>
        conveyorInfo.LoopPortals.TryGetValue(srcTile, out Tile? destination) ? destination : srcTile.GetNeighboor(srcTile.Direction);

    /// <summary>
    /// One step of every belt: chooses the moving cells of each open belt (in a new shuffled
    /// order) and all closed cells on the board as it stands, drops every move that would land a
    /// piece on a cell that keeps its piece or that another move already fills, changes the board,
    /// and then plays the looks of all moves side by side.
    /// </summary>
    public IEnumerator MoveConveyorBelts()
    {
        moves ??= new List<Move>();
        claimed ??= new HashSet<Tile>();
        leaving ??= new HashSet<Tile>();
        conveyorInfo.MovedTiles.Clear();
        moves.Clear();
        conveyorInfo.OpenBelts.Shuffle();
        for (int i = 0; i < conveyorInfo.OpenBelts.Count; i++)
        {
            GenerateAndRunValidChain(conveyorInfo.OpenBelts[i].tiles);
        }
        for (int i = 0; i < conveyorInfo.CellsInClosedBelts.Count; i++)
        {
            AddMove(conveyorInfo.CellsInClosedBelts[i]);
        }
        DropCollidingMoves();
        if (moves.Count == 0)
        {
            yield break;
        }
        var looks = new List<IEnumerator>(moves.Count);
        ApplyMoves(looks);
        moves.Clear();
        yield return FiberHelper.RunParallel(looks);
    }

    /// <summary>
    /// The moving cells of one open belt, walked from its front back to its start: while the front
    /// is blocked, full cells stay until the first cell whose next cell is empty; from there back
    /// every cell moves. No cell gives to a cell that already receives in this step, and no cell
    /// that receives gives. The next cell is where the content really goes (a portal's destination);
    /// a closed cell counts as free, since closed cells move too (a closed cell that cannot move
    /// makes the moves into it drop out afterwards).
    /// </summary>
    private void GenerateAndRunValidChain(List<Tile> tiles)
    {
        bool frontBlocked = true;
        for (int i = tiles.Count - 1; i >= 0; i--)
        {
            Tile t = tiles[i];
            Tile? n = GetNextConveyorTile(t);
            if ((n is not null && conveyorInfo.MovedTiles.Contains(n)) || conveyorInfo.MovedTiles.Contains(t)
                || (frontBlocked && n is not null && n.Piece is not null && !conveyorInfo.CellsInClosedBelts.Contains(n)))
            {
                continue;
            }
            AddMove(t);
            if (n is not null)
            {
                conveyorInfo.MovedTiles.Add(n);
            }
            frontBlocked = false;
        }
    }

    private void AddMove(Tile source)
    {
        moves.Add(new Move(source, GetNextConveyorTile(source), conveyorInfo.LoopPortals.ContainsKey(source)));
    }

    /// <summary>
    /// Skips every move whose piece would land on a cell that keeps its own piece (a cell that is
    /// not moving, or whose move was skipped) or on a cell that an earlier move already fills; a
    /// skipped cell keeps its piece and attachments, so the moves into it are checked again.
    /// </summary>
    private void DropCollidingMoves()
    {
        bool changed = true;
        while (changed)
        {
            changed = false;
            leaving.Clear();
            for (int i = 0; i < moves.Count; i++)
            {
                leaving.Add(moves[i].Source);
            }
            claimed.Clear();
            for (int i = 0; i < moves.Count; i++)
            {
                Move move = moves[i];
                Tile? d = move.Destination;
                if (move.Source.Piece is null || d is null)
                {
                    continue;
                }
                if (claimed.Contains(d) || (d.Piece is not null && !leaving.Contains(d)))
                {
                    moves.RemoveAt(i);
                    changed = true;
                    break;
                }
                claimed.Add(d);
            }
        }
    }

    /// <summary>Takes every moving piece and attachment off its cell, puts it on its new one (or off the board), and queues its look.</summary>
    private void ApplyMoves(List<IEnumerator> looks)
    {
        Board board = game!.Board;
        var pieces = new Piece?[moves.Count];
        var attachments = new List<TileAttachment>[moves.Count];
        for (int i = 0; i < moves.Count; i++)
        {
            Tile source = moves[i].Source;
            pieces[i] = new TileContent(source.Piece).Piece;
            var carried = new List<TileAttachment>();
            List<TileElement> onTile = source.GetAttachments();
            for (int j = 0; j < onTile.Count; j++)
            {
                if (onTile[j] is TileAttachment attachment)
                {
                    carried.Add(attachment);
                }
            }
            attachments[i] = carried;
            if (pieces[i] is Piece piece)
            {
                piece.OwnerTile = null;
            }
        }
        float tileSize = board.TileSize * board.Transform.LossyScale.x;
        for (int i = 0; i < moves.Count; i++)
        {
            Move move = moves[i];
            Tile? d = move.Destination;
            Vector3 target = d is not null
                ? d.Transform.Position
                : move.Source.Transform.Position + ToVector(move.Source.Direction) * tileSize;
            if (pieces[i] is Piece piece)
            {
                piece.OwnerTile = d;
            }
            for (int j = 0; j < attachments[i].Count; j++)
            {
                TileAttachment attachment = attachments[i][j];
                if (d is not null)
                {
                    attachment.OwnerTile = d;
                }
                else if (resolveState != null)
                {
                    resolveState.ClearPiece(attachment, 0, HitCause.PushedOut);
                }
                else
                {
                    attachment.OwnerTile = null;
                }
                looks.Add(AnimateAttachment(attachment, move, target));
            }
            if (pieces[i] is Piece moved)
            {
                var mover = new ContentMover();
                ContentMoved?.Invoke(move.Source, d, moved, mover);
                looks.Add(move.IsPortal && d is not null
                    ? MoveTransformAcrossBoard(moved.Transform, move.Source, d, d.Transform.Position + new Vector3(0f, 0f, moved.Transform.Position.z - d.Transform.Position.z), null)
                    : AnimateAndDespawnPiece(moved.Transform, moved, target, d is null, null));
                foreach (KeyValuePair<Transform, Action<bool>?> extra in mover.transforms)
                {
                    looks.Add(move.IsPortal && d is not null
                        ? MoveTransformAcrossBoard(extra.Key, move.Source, d, d.Transform.Position, extra.Value)
                        : AnimateAndDespawnPiece(extra.Key, null, target, d is null, extra.Value));
                }
            }
        }
    }

    /// <summary>An attachment's look: a slide (or a portal hop) to its new cell, then it hangs under that cell's object.</summary>
    private IEnumerator AnimateAttachment(TileAttachment attachment, Move move, Vector3 target)
    {
        Transform t = attachment.Transform;
        Vector3 lifted = new(target.x, target.y, target.z - MOVE_Z_OFFSET);
        if (move.IsPortal && move.Destination is not null)
        {
            yield return MoveTransformAcrossBoard(t, move.Source, move.Destination, lifted, null);
        }
        else
        {
            SetSortersForeground(t, null);
            Vector3 start = move.Source.Transform.Position;
            start = new Vector3(start.x, start.y, start.z - MOVE_Z_OFFSET);
            yield return FiberAnimation.MoveTransform(t, start, lifted, MoveCurve, 0f);
        }
        if (attachment.IsAlive && attachment.OwnerTile is Tile owner)
        {
            t.SetParent(owner.Transform, worldPositionStays: false);
            t.LocalPosition = Vector3.zero;
        }
    }

    /// <summary>A slide along the belt curve in x and y; at the edge the callback hears true and the piece goes back to the pool.</summary>
    public IEnumerator AnimateAndDespawnPiece(Transform t, Piece? piece, Vector3 targetPos, bool atEdge, Action<bool>? onFinished)
    {
        Vector3 start = t.Position;
        Vector3 target = new(targetPos.x, targetPos.y, start.z);
        SetSortersForeground(t, null);
        yield return FiberAnimation.MoveTransform(t, start, target, MoveCurve, 0f);
        if (atEdge)
        {
            onFinished?.Invoke(true);
            if (piece is not null && piece.IsAlive && piece.OwnerTile is null && game is not null && game.IsAlive)
            {
                game.Board.DespawnPiece(piece);
            }
        }
        else
        {
            onFinished?.Invoke(false);
        }
    }

    /// <summary>A portal hop: out of the source cell in its direction, in again beside the destination from a free side.</summary>
    public IEnumerator MoveTransformAcrossBoard(Transform tr, Tile srcTile, Tile destTile, Vector3 destPos, Action<bool>? onFinished)
    {
        float size = game!.Board.TileSize;
        Vector3 exit = srcTile.Transform.Position + ToVector(srcTile.Direction) * size;
        Vector3 entry = destTile.Transform.Position + ToVector(EntryDirection(srcTile, destTile)) * size;
        var remembered = new List<(ZSorter, ZLayer)>();
        SetSortersForeground(tr, remembered);
        yield return FiberHelper.Wait(PORTAL_WAIT);
        yield return FiberAnimation.MoveTransform(tr, srcTile.Transform.Position, exit, null, PORTAL_SLIDE);
        yield return FiberAnimation.MoveTransform(tr, entry, destPos, null, PORTAL_SLIDE);
        for (int i = 0; i < remembered.Count; i++)
        {
            if (remembered[i].Item1.IsAlive)
            {
                remembered[i].Item1.layer = remembered[i].Item2;
            }
        }
        onFinished?.Invoke(false);
    }

    /// <summary>The side a hop enters the destination from: the first of four candidate sides without a neighbour.</summary>
    public static Direction EntryDirection(Tile srcTile, Tile destTile)
    {
        Direction source = srcTile.Direction;
        Direction[] candidates = { source.Opposite(), source, source.Shift(1), source.Shift(3) };
        for (int i = 0; i < candidates.Length; i++)
        {
            if (destTile.GetNeighboor(candidates[i]) is null)
            {
                return candidates[i];
            }
        }
        return destTile.Direction.Opposite();
    }

    public static Vector3 ToVector(Direction direction) => direction switch
    {
        Direction.Right => new Vector3(1f, 0f, 0f),
        Direction.Up => new Vector3(0f, 1f, 0f),
        Direction.Left => new Vector3(-1f, 0f, 0f),
        _ => new Vector3(0f, -1f, 0f),
    };

    private static Engine.Animation.AnimationCurve MoveCurve => Database.Curves.conveyorBeltMove;

    private static void SetSortersForeground(Transform t, List<(ZSorter, ZLayer)>? remember)
    {
        foreach (ZSorter sorter in t.SceneObject.GetComponentsInChildren<ZSorter>(true))
        {
            if (sorter.layer > ZLayer.BoardEdge)
            {
                remember?.Add((sorter, sorter.layer));
                sorter.layer = ZLayer.ForegroundAttachment;
            }
        }
    }

    /// <summary>Scrolls the belt texture once a frame for the whole level.</summary>
    private static IEnumerator AnimateFloor()
    {
        while (true)
        {
            Tile.AnimateConveyorMaterial();
            yield return null;
        }
    }

    private void HandleGameEvent(GameEvent e)
    {
        if (e.type == GameEventType.MoveUsed)
        {
            MoveUsed = true;
        }
    }

    /// <summary>One cell's move of a step.</summary>
    private readonly record struct Move(Tile Source, Tile? Destination, bool IsPortal);
}
