// The level module that walks coloured followers along their chains into their homes.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.BoardModel;
using Game.UI.Views;

namespace Game.Mechanics.Followers;

/// <summary>
/// Made for every level; lists the level's coloured followers once, at level begin. After every
/// move's hits (its post-drag hook) each listed follower that is part of the chain walks forward
/// along the emptied chain tiles; when the chain leads it into a follow target of its colour it
/// is collected there, and the target stays.
/// </summary>
public sealed class ColoredFollowerModule : LogicModule
{
    private readonly List<ColoredFollower> followPieces = new();

    /// <summary>The followers still on the board, in the order they were listed.</summary>
    public IReadOnlyList<ColoredFollower> FollowPieces => followPieces;

    public override void LevelBegin(GameLogic game, IUIView? gameView)
    {
        ArgumentNullException.ThrowIfNull(game);
        followPieces.Clear();
        foreach (Tile tile in game.Board.FindAllWithPieceClass<ColoredFollower>())
        {
            followPieces.Add((ColoredFollower)tile.Piece!);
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

    /// <summary>The walk of one coloured follower along its chain.</summary>
    public IEnumerator HandleFollower(ColoredFollower follower, List<Tile> chain, ResolveState resolveState)
    {
        Tile? own = follower.OwnerTile;
        int at = own is null ? -1 : chain.IndexOf(own);
        if (at < 0)
        {
            yield break;
        }
        Tile? home = null;
        for (int i = at + 1; i < chain.Count; i++)
        {
            Tile tile = chain[i];
            if (tile.Piece is null)
            {
                follower.OwnerTile = tile;
                yield return FollowerWalk.StepOnto(follower, tile);
                continue;
            }
            if (IsHomeFor(tile, follower))
            {
                follower.OwnerTile = null;
                yield return FollowerWalk.StepOnto(follower, tile);
                home = tile;
            }
            break;
        }
        if (home is null)
        {
            yield break;
        }
        if (IsHomeFor(home, follower))
        {
            yield return FollowerWalk.Wobble(follower, home.Piece);
            resolveState.ClearPiece(follower, 0, HitCause.Blast);
        }
    }

    private static bool IsHomeFor(Tile tile, ColoredFollower follower) =>
        tile.Piece is FollowTarget target && target.MatchColor == follower.MatchColor;
}
