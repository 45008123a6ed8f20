// The growth of the overgrowth: every few moves the spreaders cover neighbouring pieces.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.UI.Views;

namespace Game.Mechanics.Spreaders;

/// <summary>
/// Made for every level. A move's turn (post-drag-resolve, only after a <c>MoveUsed</c> event and
/// while spreaders remain) grows the spreaders on move number <c>spreaderFrequenzy</c> and every
/// <c>spreaderFrequenzy</c> moves after (every move for a frequency of 1 or less), covering up to
/// <c>spreaderRate</c> cells, then moves every stunned spreader on to recovering and every
/// recovering one back to normal. Boosters use no move, so they advance nothing.
/// </summary>
public sealed class SpreaderModule : LogicModule
{
    /// <summary>Seconds a new spreader takes to grow out of its source.</summary>
    public const float GROW_DURATION = 0.5f;

    /// <summary>The most passes one recursive growth runs.</summary>
    public const int MAX_RECURSIVE_PASSES = 99;

    public const string SCALER_NAME = "Vine Scaler";

    private readonly Action<GameEvent> eventHandler;
    private readonly List<Tile> neighbours = new(4);
    private GameLogic? gameLogic;
    private Board? board;
    private IGameEventManager? bus;
    private SceneObject? vineScaler;
    private int amount;
    // The last look found no spreader; while no attachment comes or goes the next finds none either.
    private AttachmentAbsence noSpreaders;

    public SpreaderModule()
    {
        eventHandler = HandleGameEvent;
    }

    /// <summary>Turns since the last growth, starting at 1.</summary>
    public int TurnCounter { get; private set; } = 1;

    /// <summary>The level's growth may go on from spreaders made in the same growth.</summary>
    public bool RecursiveSpread { get; private set; }

    /// <summary>A <c>MoveUsed</c> event arrived since the last turn.</summary>
    public bool MoveUsed { get; set; }

    private PieceConfiguration Configuration => board!.LevelAsset!.pieceConfiguration;

    public override void LevelBegin(GameLogic game, IUIView? gameView)
    {
        gameLogic = game;
        board = game.Board;
        RecursiveSpread = Configuration.recurciveSpreading;
        string label = (Configuration.spreaderFrequenzy - TurnCounter + 1).ToString(CultureInfo.InvariantCulture);
        foreach (PermanentSpreader permanent in board.GetPiecesOfType<PermanentSpreader>())
        {
            permanent.CounterLabel = label;
        }
        bus = GameEventManager.Find();
        // The one kind the module acts on; the bus leaves it out of every other delivery.
        bus.Subscribe(eventHandler, GameEventType.MoveUsed);
    }

    public override void LevelEnd()
    {
        DestroyScaler();
        if (bus != null)
        {
            bus.OnGameEvent -= eventHandler;
            bus = null;
        }
    }

    public override IEnumerator ResolvePostDragResolve(ResolveState resolveState, ResolveResult result)
    {
        if (!MoveUsed || board is null)
        {
            return Done();
        }
        MoveUsed = false;
        if (noSpreaders.Holds(board))
        {
            return Done();
        }
        int before = AttachmentAbsence.Before();
        List<Spreader> spreaders = GetAllSpreaders();
        noSpreaders.Note(board, before, spreaders.Count);
        return spreaders.Count == 0 ? Done() : Turn(spreaders);
    }

    /// <summary>A used move's turn with spreaders on the board: the growth when it is due, then the stunned and recovering ones move on.</summary>
    private IEnumerator Turn(List<Spreader> spreaders)
    {
        if (TurnCounter >= Configuration.spreaderFrequenzy)
        {
            TurnCounter = 0;
            spreaders.Shuffle();
            amount = Configuration.spreaderRate;
            yield return RecursiveSpread ? SpreadRecurcive() : SpreadNormal(spreaders);
        }
        TurnCounter++;
        for (int i = 0; i < board!.Tiles.Count; i++)
        {
            Tile tile = board.Tiles[i];
            if (tile.Disabled)
            {
                continue;
            }
            List<TileElement> attachments = tile.GetAttachments();
            for (int j = 0; j < attachments.Count; j++)
            {
                if (attachments[j] is not Spreader spreader)
                {
                    continue;
                }
                if (spreader.IsStunned)
                {
                    spreader.IsStunned = false;
                    spreader.IsRecovering = true;
                }
                else if (spreader.IsRecovering)
                {
                    spreader.IsStunned = false;
                    spreader.IsRecovering = false;
                }
            }
        }
    }

    /// <summary>Every spreader on the board, in board order.</summary>
    public List<Spreader> GetAllSpreaders() => new(board!.GetAttachmentOfType<Spreader>());

    /// <summary>The shuffled spreaders try in turn while spreads are left; one spreader may cover several cells; new ones wait for the next growth.</summary>
    private IEnumerator SpreadNormal(List<Spreader> spreaders)
    {
        for (int i = 0; i < spreaders.Count && amount != 0; i++)
        {
            yield return TrySpreadFromTile(spreaders[i], recursive: false);
        }
    }

    /// <summary>Passes over all spreaders (new ones included), each covering at most one cell per pass, until the spreads are used up.</summary>
    private IEnumerator SpreadRecurcive()
    {
        for (int pass = 0; amount >= 1 && pass < MAX_RECURSIVE_PASSES; pass++)
        {
            List<Spreader> spreaders = GetAllSpreaders();
            spreaders.Shuffle();
            for (int i = 0; i < spreaders.Count; i++)
            {
                yield return TrySpreadFromTile(spreaders[i], recursive: true);
            }
        }
    }

    private IEnumerator TrySpreadFromTile(Spreader spreader, bool recursive)
    {
        if (spreader.IsStunned || spreader.IsRecovering || spreader.OwnerTile is not Tile tile || tile.AttachmentBlocksActivity)
        {
            yield break;
        }
        neighbours.Clear();
        for (int d = 0; d < 4; d++)
        {
            Tile? neighbour = tile.GetNeighboor((Direction)d);
            if (neighbour is not null)
            {
                neighbours.Add(neighbour);
            }
        }
        var order = new List<Tile>(neighbours);
        order.Shuffle();
        for (int i = 0; i < order.Count && amount >= 1; i++)
        {
            Tile target = order[i];
            if (target.Piece is null || target.GetAttachment<Spreader>() is not null || target.AttachmentBlocksActivity)
            {
                continue;
            }
            TileAttachment? grown = board!.SpawnAttachmentAt(target, board.Pieces.GetId<Spreader>(MatchColor.NotMatchable), null);
            amount--;
            if (grown is not null)
            {
                yield return AnimateVine(grown, spreader.Transform.Position);
            }
            if (recursive)
            {
                yield break;
            }
        }
    }

    /// <summary>The new spreader grows out of its source: a scaler halfway between them grows from nothing while the spreader turns into place.</summary>
    private IEnumerator AnimateVine(TileAttachment att, Vector3 origin)
    {
        DestroyScaler();
        var scaler = new SceneObject(SCALER_NAME) { Layer = att.SceneObject.Layer };
        vineScaler = scaler;
        Vector3 position = att.Transform.Position;
        scaler.Transform.Position = (position + origin) * 0.5f;
        att.Transform.SetParent(scaler.Transform, worldPositionStays: true);
        yield return FiberHelper.RunParallel(
            FiberAnimation.ScaleTransform(scaler.Transform, Vector3.zero, Vector3.one, Database.Curves.vineSpreadScale, GROW_DURATION),
            FiberAnimation.Animate(GROW_DURATION, Database.Curves.ease, v => att.Transform.LocalRotation = Quaternion.Euler(0f, 0f, -45f * (1f - v))));
        if (att.IsAlive && att.OwnerTile is Tile owner)
        {
            att.Transform.SetParent(owner.Transform, worldPositionStays: false);
            att.Transform.LocalPosition = Vector3.zero;
            att.Transform.LocalRotation = Quaternion.identity;
        }
        DestroyScaler();
    }

    private void DestroyScaler()
    {
        if (vineScaler != null && vineScaler.IsAlive)
        {
            SceneObject.Destroy(vineScaler);
        }
        vineScaler = null;
    }

    private void HandleGameEvent(GameEvent e)
    {
        if (e.type == GameEventType.MoveUsed)
        {
            MoveUsed = true;
        }
    }
}
