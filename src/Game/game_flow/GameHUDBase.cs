// The heads-up display of a level: each level type has its own, listed in the game database.
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Game.Levels.Assets;
using Fibers;
using Game.BoardModel;
using Game.Levels.Pieces;

/// <summary>
/// Base of every level type's HUD component. The game database hands out the HUD template of a
/// level type through this class; the game view copies that template when a level starts.
/// The base holds the rules of new line blasters without their looks: a move queues pending
/// blasters, each aimed at an ordinary piece, and after the move's first drop they land, turning
/// their targets into line blasters of the same colour; in the aftermath each remaining move
/// becomes a blaster on the tile the aftermath chose. Level-type HUDs add the flights and the
/// collect animations by overriding the routines.
/// </summary>
public abstract class GameHUDBase : Component
{
    /// <summary>One new line blaster waiting to land: its target tile (none when nothing qualified) and direction.</summary>
    public sealed class PendingLineBlaster
    {
        public Tile? Target;
        public Direction Direction;

        /// <summary>The target is the tile a tutorial step names: it is aimed there again should its piece go before it lands.</summary>
        public bool FromTutorial;
    }

    private readonly List<PendingLineBlaster> pendingLineBlasters = new();

    /// <summary>The game logic whose board the HUD serves; set when the level is set up.</summary>
    public GameLogic? Game { get; set; }

    /// <summary>The blasters queued and not yet landed, in order.</summary>
    public IReadOnlyList<PendingLineBlaster> PendingLineBlasters => pendingLineBlasters;

    /// <summary>
    /// A move earned a line blaster, starting at <paramref name="fromPos"/>, one of
    /// <paramref name="totalNum"/> this move: it takes a random tile that holds an ordinary piece,
    /// is not at a conveyor's edge, may be changed and is no other pending blaster's target, with
    /// the direction Right or Up at equal chance. In a tutorial step that names a line-blaster tile,
    /// that tile and the step's direction are taken instead.
    /// </summary>
    public virtual IEnumerator AddPendingLineBlaster(Vector3 fromPos, int totalNum)
    {
        var pending = new PendingLineBlaster();
        if (TutorialBlasterStep() is { } step && TutorialBlasterTile() is Tile tutorialTile)
        {
            pending.Target = tutorialTile;
            pending.Direction = step.lineBlasterDirection;
            pending.FromTutorial = true;
        }
        else
        {
            pending.Target = PickTarget();
            pending.Direction = PickDirection();
        }
        pendingLineBlasters.Add(pending);
        yield break;
    }

    /// <summary>
    /// The pending blasters land in order: one whose target has gone is aimed anew, one without
    /// any target is dropped, and each target piece becomes a line blaster of its colour.
    /// </summary>
    public virtual IEnumerator WaitForNewLineBlastersToComplete()
    {
        for (int i = 0; i < pendingLineBlasters.Count; i++)
        {
            PendingLineBlaster pending = pendingLineBlasters[i];
            if (pending.Target is null || !IsEligible(pending.Target, i))
            {
                Tile? tutorialTile = pending.FromTutorial ? TutorialBlasterTile() : null;
                pending.Target = tutorialTile != null && IsEligible(tutorialTile, i) ? tutorialTile : PickTarget();
            }
            if (pending.Target is Tile target)
            {
                LandLineBlaster(target, pending.Direction);
            }
        }
        pendingLineBlasters.Clear();
        yield break;
    }

    /// <summary>
    /// One remaining move of the aftermath becomes a line blaster: it flies from the score plate
    /// (<paramref name="startX"/>, <paramref name="startY"/>, world) onto the target tile, number
    /// <paramref name="num"/> counting from 0, and replaces the tile's ordinary piece by a blaster
    /// of its colour in <paramref name="direction"/> (announced with PieceCreated). A current
    /// tutorial step that names a blaster tile takes its place; with no target at all a random
    /// tile holding an ordinary piece is taken. The base lands it at once with its two sounds;
    /// level-type HUDs add the flight.
    /// </summary>
    public virtual IEnumerator SpawnBlasterAndAnimateToBoard(float startX, float startY, Direction direction, Tile? targetTile, int num)
    {
        Tile? target = TutorialBlasterTile() ?? targetTile ?? RandomOrdinaryPieceTile();
        if (target is null || target.Piece is not Normal)
        {
            yield break;
        }
        Game?.Sounds?.aftermathSpawnBlaster.Play();
        Game?.Sounds?.spawnLineBlaster.Play(0.8f + 0.05f * num, false);
        LandLineBlaster(target, direction);
    }

    /// <summary>Ends when the HUD's collect animations are idle; the base has none.</summary>
    public virtual IEnumerator WaitForCollectingToComplete()
    {
        yield break;
    }

    /// <summary>Replaces the tile's ordinary piece by a line blaster of its colour in the direction; answers it, or none when no such blaster kind exists.</summary>
    protected LineBlaster? LandLineBlaster(Tile target, Direction direction)
    {
        Board board = target.Board;
        if (target.Piece is not Normal old)
        {
            return null;
        }
        var id = new PieceTypeId(ElementClass.LineBlaster, old.MatchColor);
        if (board.Pieces.GetInfo(id) is null)
        {
            return null;
        }
        board.DespawnPiece(old);
        if (board.SpawnPieceAt(target, id) is not LineBlaster blaster)
        {
            return null;
        }
        blaster.SetBlasterDirection(direction);
        return blaster;
    }

    /// <summary>The current tutorial step when it names a tile for a line blaster, or none.</summary>
    private Game.Levels.Tutorial.TutorialStep? TutorialBlasterStep() =>
        Game?.Session?.CurrentTutorialStep is { lineBlasterIndex: >= 0 } step ? step : null;

    /// <summary>The tile the current tutorial step names for a line blaster, or none.</summary>
    private Tile? TutorialBlasterTile()
    {
        if (Game is null || TutorialBlasterStep() is not { } step)
        {
            return null;
        }
        List<Tile> tiles = Game.Board.Tiles;
        return step.lineBlasterIndex < tiles.Count ? tiles[step.lineBlasterIndex] : null;
    }

    /// <summary>A random enabled tile holding an ordinary piece, or none.</summary>
    private Tile? RandomOrdinaryPieceTile()
    {
        if (Game?.Session is null)
        {
            return null;
        }
        Board board = Game.Board;
        var candidates = new List<Tile>();
        List<Tile> tiles = board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (!tiles[i].Disabled && tiles[i].Piece is Normal)
            {
                candidates.Add(tiles[i]);
            }
        }
        return candidates.Count == 0 ? null : candidates[board.RandomSource.Range(0, candidates.Count)];
    }

    private Tile? PickTarget()
    {
        if (Game?.Session is null)
        {
            return null;
        }
        Board board = Game.Board;
        var candidates = new List<Tile>();
        List<Tile> tiles = board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (IsEligible(tiles[i], pendingLineBlasters.Count))
            {
                candidates.Add(tiles[i]);
            }
        }
        return candidates.Count == 0 ? null : candidates[board.RandomSource.Range(0, candidates.Count)];
    }

    private Direction PickDirection()
    {
        if (Game?.Session is null)
        {
            return Direction.Right;
        }
        return Game.Board.RandomSource.Range(0, 2) == 0 ? Direction.Right : Direction.Up;
    }

    /// <summary>Holds an ordinary piece, not at a conveyor edge, changeable, and no target of the pending blasters before <paramref name="before"/>.</summary>
    private bool IsEligible(Tile tile, int before)
    {
        if (tile.Disabled || tile.Piece is not Normal || tile.IsAtConveyorEdge || !tile.PieceCanBeChanged)
        {
            return false;
        }
        for (int i = 0; i < before && i < pendingLineBlasters.Count; i++)
        {
            if (ReferenceEquals(pendingLineBlasters[i].Target, tile))
            {
                return false;
            }
        }
        return true;
    }
}
