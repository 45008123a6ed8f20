// The level module of milk levels: it feeds milk into the board, collects milk at the end zones
// and tells the milk HUD when milk comes close to an end zone.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Databases;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using Game.UI.Views;

namespace Game.Mechanics.Milk;

/// <summary>
/// Made for every level. Milk pieces (the DropToBottom kind) are collected on the end zones, the
/// tiles whose level entry collects drops: after every drop of the post-gravity cycle each milk
/// piece standing on an end zone that no attachment holds is cleared like any cleared element,
/// and the cycle drops and looks again. Only on milk levels does it turn newly dropped pieces into
/// milk, one at a time, while the board holds less milk than the goal still needs and than the
/// level allows on the board.
/// </summary>
public sealed class DropCollectModule : LogicModule
{
    /// <summary>The milk piece's id: the DropToBottom kind, without colour.</summary>
    public static readonly PieceTypeId MilkId = new(ElementClass.DropToBottom, MatchColor.NotMatchable);

    /// <summary>Squared distance, in board units, within which milk counts as close to an end zone.</summary>
    public const float MILK_NEAR_END_ZONE_SQUARED = 100f * 100f;

    private readonly List<Tile> endZones = new();
    // Where each milk piece stood after the last drop, and the map the next drop fills: the two
    // are swapped after every drop, so a move makes no new maps.
    private Dictionary<Piece, Tile> currentMilkState = new(ReferenceEqualityComparer.Instance);
    private Dictionary<Piece, Tile> nextMilkState = new(ReferenceEqualityComparer.Instance);
    private GameLogic? game;
    private bool milkMoved;

    /// <summary>Raised at most once per move, when milk already on the board moved close to an end zone; the milk HUD listens.</summary>
    public event Action? OnMilkMoved;

    /// <summary>The enabled end-zone tiles, in tile order.</summary>
    public IReadOnlyList<Tile> EndZones => endZones;

    public override void LevelBegin(GameLogic game, IUIView? gameView)
    {
        ArgumentNullException.ThrowIfNull(game);
        this.game = game;
        endZones.Clear();
        List<Tile> tiles = game.Board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (!tiles[i].Disabled && tiles[i].RawTileInfoFromLevel.canCollectDrops)
            {
                endZones.Add(tiles[i]);
            }
        }
        // Without end zones milk is never collected nor noticed: the level keeps no milk map.
        currentMilkState.Clear();
        if (endZones.Count > 0)
        {
            FillMilkPositions(currentMilkState);
        }
    }

    /// <summary>A new move: the milk-moved notice may be raised again.</summary>
    public override IEnumerator ResolvePostDrag(List<Tile> chain, ResolveState resolveState)
    {
        milkMoved = false;
        return Done();
    }

    /// <summary>
    /// On a milk level a newly dropped piece becomes milk while the board holds less milk than the
    /// active milk goal still needs and than the level's limit; presents and milk stay as they are.
    /// </summary>
    public override PieceTypeId ModifyNewlyDroppedPiece(Tile tile, Piece piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        LevelSession? session = game?.Session;
        if (session == null || !IsMilkLevel(session))
        {
            return PieceTypeId.Empty;
        }
        ElementClass? kind = piece.ElementClass;
        if (ReferenceEquals(kind, ElementClass.DropToBottom) || ReferenceEquals(kind, ElementClass.Present))
        {
            return PieceTypeId.Empty;
        }
        int onBoard = game!.Board.GetTileElementCountOfType(MilkId);
        Goal? goal = session.GetActiveGoalForPiece(MilkId);
        int remaining = goal != null ? session.RemainingPiecesForGoal(goal) : 0;
        if (onBoard < remaining && onBoard < session.LevelAsset.milkModeInfo.maxMilkOnBoard)
        {
            session.levelSessionStats.milk.deployedMilk++;
            return MilkId;
        }
        return PieceTypeId.Empty;
    }

    // Whether the session's level is a milk level, looked up once per session: the drop asks for
    // every new piece, and the level's meta data is found by walking its collections.
    private LevelSession? milkLevelSession;
    private bool milkLevel;

    private bool IsMilkLevel(LevelSession session)
    {
        if (!ReferenceEquals(session, milkLevelSession))
        {
            milkLevel = session.LevelProxy.LevelMetaData is NormalLevelMetaData { levelType: LevelAsset.LevelType.CollectMilk };
            milkLevelSession = session;
        }
        return milkLevel;
    }

    /// <summary>
    /// After a drop is decided, before it animates: milk that was on the board before the drop and
    /// now stands on another tile within 100 units of an end zone raises the notice, once per move.
    /// </summary>
    public override void PreGravityAnimation(DropLogic dropLogic)
    {
        if (endZones.Count == 0)
        {
            return;
        }
        Dictionary<Piece, Tile> positions = nextMilkState;
        FillMilkPositions(positions);
        bool due = false;
        foreach (KeyValuePair<Piece, Tile> entry in positions)
        {
            if (currentMilkState.TryGetValue(entry.Key, out Tile? before) && !ReferenceEquals(before, entry.Value)
                && IsNearEndZone(entry.Value))
            {
                due = true;
                break;
            }
        }
        if (due && !milkMoved)
        {
            milkMoved = true;
            OnMilkMoved?.Invoke();
        }
        nextMilkState = currentMilkState;
        currentMilkState = positions;
    }

    /// <summary>
    /// Every pass of the post-gravity cycle: each milk piece on an end zone that no attachment
    /// holds is collected (cleared with a blast, so points, events and goals follow), and another
    /// pass is asked for, so milk that the next drop brings to an end zone is collected too.
    /// </summary>
    public override IEnumerator ResolvePostGravity(ResolveState resolveState, ResolveResult result)
    {
        ArgumentNullException.ThrowIfNull(resolveState);
        ArgumentNullException.ThrowIfNull(result);
        for (int i = 0; i < endZones.Count; i++)
        {
            Tile tile = endZones[i];
            if (tile.Piece is Piece piece && IsMilk(piece) && !tile.AttachmentBlocksGravity)
            {
                if (game?.Session != null)
                {
                    game.Session.levelSessionStats.milk.milkCollected++;
                }
                resolveState.ClearPiece(piece, 0, HitCause.Blast);
                result.runThisAgain = true;
            }
        }
        return Done();
    }

    private static bool IsMilk(Piece piece) => ReferenceEquals(piece.ElementClass, ElementClass.DropToBottom);

    private bool IsNearEndZone(Tile tile)
    {
        Vector3 p = tile.Transform.LocalPosition;
        for (int i = 0; i < endZones.Count; i++)
        {
            Vector3 q = endZones[i].Transform.LocalPosition;
            float dx = q.x - p.x;
            float dy = q.y - p.y;
            float dz = q.z - p.z;
            if (dx * dx + dy * dy + dz * dz < MILK_NEAR_END_ZONE_SQUARED)
            {
                return true;
            }
        }
        return false;
    }

    private void FillMilkPositions(Dictionary<Piece, Tile> positions)
    {
        positions.Clear();
        if (game == null)
        {
            return;
        }
        List<Tile> tiles = game.Board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (!tiles[i].Disabled && tiles[i].Piece is Piece piece && IsMilk(piece))
            {
                positions[piece] = tiles[i];
            }
        }
    }
}
