// The level module that walks plain followers along the chains that start next to them.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.BoardModel;
using Game.UI.Views;

namespace Game.Mechanics.Followers;

/// <summary>
/// Made for every level; lists the level's plain followers once, at level begin. After every
/// move's hits (its post-drag hook) each listed follower in turn may walk the chain: when the
/// chain's first tile is next to it, it steps along the emptied chain tiles until one still holds
/// a piece, and a follower that reached the chain's last tile on an end zone is collected there.
/// A booster resolve (no chain) moves nothing.
/// </summary>
public sealed class FollowerModule : LogicModule
{
    private readonly List<Follower> followPieces = new();
    private GameLogic? game;

    /// <summary>The followers still on the board, in the order they were listed.</summary>
    public IReadOnlyList<Follower> FollowPieces => followPieces;

    public override void LevelBegin(GameLogic game, IUIView? gameView)
    {
        ArgumentNullException.ThrowIfNull(game);
        this.game = game;
        followPieces.Clear();
        foreach (Tile tile in game.Board.FindAllWithPieceClass<Follower>())
        {
            followPieces.Add((Follower)tile.Piece!);
        }
    }

    public override IEnumerator ResolvePostDrag(List<Tile> chain, ResolveState resolveState)
    {
        ArgumentNullException.ThrowIfNull(chain);
        // A level without followers has nothing to walk and makes no routine for it.
        return followPieces.Count == 0 ? Done() : WalkFollowers(chain, resolveState);
    }

    private IEnumerator WalkFollowers(List<Tile> chain, ResolveState resolveState)
    {
        for (int i = 0; i < followPieces.Count; i++)
        {
            yield return HandleFollower(followPieces[i], chain, resolveState);
        }
        // A collected follower has left the board; the pool may hand its object out again.
        followPieces.RemoveAll(static f => f.OwnerTile is null);
    }

    /// <summary>The walk of one plain follower along the chain.</summary>
    public IEnumerator HandleFollower(Follower follower, List<Tile> chain, ResolveState resolveState)
    {
        Tile? start = follower.OwnerTile;
        if (chain.Count == 0 || start is null || game == null || !game.Board.IsAdjacent(start, chain[0]))
        {
            yield break;
        }
        for (int i = 0; i < chain.Count; i++)
        {
            Tile tile = chain[i];
            if (tile.Piece != null)
            {
                yield break;
            }
            follower.OwnerTile = tile;
            yield return FollowerWalk.StepOnto(follower, tile);
        }
        Tile last = chain[chain.Count - 1];
        if (last.RawTileInfoFromLevel.canCollectDrops)
        {
            yield return FollowerWalk.Wobble(follower, null);
            resolveState.ClearPiece(follower, 0, HitCause.Blast);
        }
    }
}
