// The level module that walks every eater one step per used move.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.BoardModel;
using Game.UI.Views;

namespace Game.Mechanics.Eaters;

/// <summary>
/// Made for every level; acts only where eaters are. Once per used move (its post-drag-resolve
/// hook) every eater that no attachment holds takes one step, the higher rows first and, within a
/// row, left to right, all started in the same frame so an earlier eater's choice is already
/// visible to a later one. A stunned eater loses that step and is un-stunned afterwards. A
/// resolve without a used move (a booster) moves no eater and keeps stuns.
/// </summary>
public sealed class EaterModule : LogicModule
{
    private readonly Action<GameEvent> eventHandler;
    private IGameEventManager? bus;
    private GameLogic? game;
    private bool moveUsed;

    public EaterModule()
    {
        eventHandler = HandleGameEvent;
    }

    /// <summary>A move was used since the eaters last moved.</summary>
    public bool MoveUsed
    {
        get => moveUsed;
        set => moveUsed = value;
    }

    public override void LevelBegin(GameLogic game, IUIView? gameView)
    {
        ArgumentNullException.ThrowIfNull(game);
        this.game = game;
        bus = GameEventManager.Find();
        // The one kind the module acts on; the bus leaves it out of every other delivery.
        bus.Subscribe(eventHandler, GameEventType.MoveUsed);
    }

    public override void LevelEnd()
    {
        if (bus != null)
        {
            bus.OnGameEvent -= eventHandler;
            bus = null;
        }
    }

    public override IEnumerator ResolvePostDragResolve(ResolveState resolveState, ResolveResult result)
    {
        if (!moveUsed || game == null)
        {
            return Done();
        }
        moveUsed = false;
        // A level without eaters makes no lists for them.
        return AnyEater(game.Board) ? StepEaters(game) : Done();
    }

    private static bool AnyEater(Board board)
    {
        List<Tile> tiles = board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (!tiles[i].Disabled && tiles[i].Piece is Eater)
            {
                return true;
            }
        }
        return false;
    }

    private IEnumerator StepEaters(GameLogic game)
    {
        var stunned = new List<Eater>();
        List<Eater> eaters = EatersInStepOrder(game.Board);
        var steps = new List<IEnumerator>(eaters.Count);
        for (int i = 0; i < eaters.Count; i++)
        {
            Eater eater = eaters[i];
            if (eater.OwnerTile is null || eater.OwnerTile.AttachmentBlocksGravity)
            {
                continue;
            }
            if (eater.Stunned)
            {
                stunned.Add(eater);
            }
            else
            {
                steps.Add(eater.MoveToTile(game));
            }
        }
        if (steps.Count > 0)
        {
            yield return FiberHelper.RunParallel(steps);
        }
        for (int i = 0; i < stunned.Count; i++)
        {
            stunned[i].UpdateStunned(false);
        }
    }

    /// <summary>The eaters on the board, the highest row first and, within a row, in tile order (left to right).</summary>
    public static List<Eater> EatersInStepOrder(Board board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var eaters = new List<Eater>();
        foreach (Eater eater in board.GetPiecesOfType<Eater>())
        {
            eaters.Add(eater);
        }
        // Tiles are listed bottom row first; a stable insertion by row keeps each row's order.
        for (int i = 1; i < eaters.Count; i++)
        {
            Eater moving = eaters[i];
            int row = moving.OwnerTile!.Coord.y;
            int j = i - 1;
            while (j >= 0 && eaters[j].OwnerTile!.Coord.y < row)
            {
                eaters[j + 1] = eaters[j];
                j--;
            }
            eaters[j + 1] = moving;
        }
        return eaters;
    }

    private void HandleGameEvent(GameEvent e)
    {
        if (e.type == GameEventType.MoveUsed)
        {
            moveUsed = true;
        }
    }
}
