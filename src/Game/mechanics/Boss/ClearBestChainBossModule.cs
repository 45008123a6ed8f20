// The boss that lifts the best chain off the board and swallows it.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Timing;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;

namespace Game.Mechanics.Boss;

/// <summary>
/// Finds the longest chain on the board, preferring one of a goal colour, masks every other tile,
/// lifts the chain's pieces trembling into the air and pulls them into the boss. The pieces go
/// back to the pool without a hit. The number of pieces per attack plays no part: the whole chain
/// is taken.
/// </summary>
public class ClearBestChainBossModule : BossModule
{
    /// <summary>Seconds the selection of a chain lasts.</summary>
    public const float SelectTileDuration = 0.9f;

    /// <summary>Seconds the removal of a chain lasts (41 frames at 30 per second).</summary>
    public const float RemoveTileDuration = 41f / 30f;

    /// <summary>Units a selected piece rises.</summary>
    private const float SelectRise = 20f;

    public override IEnumerator Attack(BossDatabase.BossData bossData, BossInfo bossInfo)
    {
        game?.Sounds?.bossElephantSuck.Play();
        List<Tile>? chain = GetBestChain();
        if (chain == null)
        {
            if (!RequireBoard.EnsurePossibleChains())
            {
                yield break;
            }
            chain = GetBestChain();
            if (chain == null)
            {
                yield break;
            }
        }
        // Only the tiles this attack masks are unmasked afterwards: a mask the tutorial set stays.
        var masked = new List<Tile>();
        List<Tile> tiles = RequireBoard.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (!tiles[i].Masked && !chain.Contains(tiles[i]))
            {
                tiles[i].Masked = true;
                masked.Add(tiles[i]);
            }
        }
        yield return new Fiber.OnExit(() => Unmask(masked));
        yield return SelectTiles(chain);
        yield return RemoveTiles(chain);
    }

    /// <summary>
    /// The chain the boss takes: from every tile with a draggable coloured piece that no attachment
    /// holds, a candidate walk; the longest candidate whose first piece has a goal colour, else the
    /// longest of all; none without candidates. Candidates of equal length keep board order.
    /// </summary>
    public List<Tile>? GetBestChain()
    {
        var candidates = new List<List<Tile>>();
        List<Tile> tiles = RequireBoard.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            Tile tile = tiles[i];
            if (tile.Disabled || tile.Piece is not Piece piece || !piece.Draggable
                || piece.MatchColor == MatchColor.NotMatchable || tile.AttachmentBlocksGravity)
            {
                continue;
            }
            var chain = new List<Tile>();
            if (FindChainCandidateFromTile(tile, chain))
            {
                candidates.Add(chain);
            }
        }
        if (candidates.Count == 0)
        {
            return null;
        }
        // Longest first; a stable order among equals, so the same board gives the same chain.
        var ordered = new List<List<Tile>>(candidates.Count);
        for (int i = 0; i < candidates.Count; i++)
        {
            int at = ordered.Count;
            while (at > 0 && ordered[at - 1].Count < candidates[i].Count)
            {
                at--;
            }
            ordered.Insert(at, candidates[i]);
        }
        for (int i = 0; i < ordered.Count; i++)
        {
            if (ordered[i][0].Piece is Piece first && colorList.Contains(first.MatchColor))
            {
                return ordered[i];
            }
        }
        return ordered[0];
    }

    /// <summary>
    /// A depth-first walk that never takes tiles back out. A chain starts on a draggable coloured
    /// plain piece and grows through draggable pieces of its first piece's colour, whatever their
    /// class, on tiles whose attachments do not hold the piece (a held piece is never swallowed,
    /// which would leave its attachment on an empty tile). It stops at the first branch that comes
    /// back with three or more tiles collected; tiles of dead branches stay in the chain. Answers
    /// whether the chain holds more than two tiles.
    /// </summary>
    public bool FindChainCandidateFromTile(Tile tile, List<Tile> chain)
    {
        ArgumentNullException.ThrowIfNull(tile);
        ArgumentNullException.ThrowIfNull(chain);
        if (tile.Piece is not Piece piece || chain.Contains(tile) || tile.AttachmentBlocksGravity)
        {
            return false;
        }
        if (chain.Count == 0)
        {
            if (!piece.Draggable || piece.MatchColor == MatchColor.NotMatchable || piece is not Normal)
            {
                return false;
            }
        }
        else if (!piece.Draggable || chain[0].Piece is not Piece first || piece.MatchColor != first.MatchColor)
        {
            return false;
        }
        chain.Add(tile);
        foreach (Tile adjacent in RequireBoard.GetAdjacents(tile))
        {
            if (FindChainCandidateFromTile(adjacent, chain))
            {
                break;
            }
        }
        return chain.Count > 2;
    }

    /// <summary>Lifts every chain tile's piece, each a little after the one before, all at once.</summary>
    public IEnumerator SelectTiles(List<Tile> chain)
    {
        var routines = new List<IEnumerator>(chain.Count);
        for (int k = 0; k < chain.Count; k++)
        {
            routines.Add(SelectTile(k * SelectTileDuration * 0.5f / chain.Count, chain[k]));
        }
        yield return FiberHelper.RunParallel(routines);
    }

    /// <summary>After the delay: the piece drawn above the board at 1.2 times its size, rising 20 units while it trembles.</summary>
    public IEnumerator SelectTile(float delay, Tile tile)
    {
        yield return FiberHelper.Wait(delay);
        if (tile.Piece is not Piece piece)
        {
            yield break;
        }
        ZSorter? sorter = piece.SceneObject.GetComponent<ZSorter>();
        if (sorter != null)
        {
            sorter.layer = ZLayer.EffectOverlay;
        }
        Vector3 start = piece.Transform.Position;
        piece.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        Engine.Scene.Transform moved = piece.Transform;
        yield return FiberAnimation.Animate(SelectTileDuration - delay, f =>
        {
            float s = Time.TimeSinceSceneLoad;
            float rise = SelectRise * f + 2f * f * MathF.Sin(2f * MathF.PI * 10f * s);
            moved.Position = start + new Vector3(0f, rise, 0f);
        });
    }

    /// <summary>Pulls every chain tile's piece into the boss, each a little after the one before, all at once.</summary>
    public IEnumerator RemoveTiles(List<Tile> chain)
    {
        var routines = new List<IEnumerator>(chain.Count);
        for (int k = 0; k < chain.Count; k++)
        {
            routines.Add(RemoveTile(k * RemoveTileDuration * 0.5f / chain.Count, chain[k]));
        }
        yield return FiberHelper.RunParallel(routines);
    }

    /// <summary>After the delay: the piece shrinks to 0.3 of its size flying into the boss, then goes back to the pool.</summary>
    public IEnumerator RemoveTile(float delay, Tile tile)
    {
        yield return FiberHelper.Wait(delay);
        if (tile.Piece is not Piece piece)
        {
            yield break;
        }
        Vector3 position = piece.Transform.Position;
        Vector3 scale = piece.Transform.LocalScale;
        Vector3 boss = AttackOrigin();
        Engine.Scene.Transform moved = piece.Transform;
        float duration = MathF.Min(0.4f, RemoveTileDuration - delay);
        yield return FiberAnimation.Animate(duration, global::Database.Curves.clearBestChainMovement, t =>
        {
            moved.LocalScale = FiberAnimation.LerpNoClamp(scale, scale * 0.3f, t);
            moved.Position = FiberAnimation.LerpNoClamp(position, boss, t);
        });
        // Back at its own depth before it returns to the pool, so a reused piece is not drawn above the board.
        ZSorter? sorter = piece.SceneObject.GetComponent<ZSorter>();
        if (sorter != null)
        {
            sorter.layer = piece.DrawingLayer;
        }
        RequireBoard.DespawnPieceAt(tile);
    }

    private static void Unmask(List<Tile> masked)
    {
        for (int i = 0; i < masked.Count; i++)
        {
            if (masked[i].IsAlive)
            {
                masked[i].Masked = false;
            }
        }
        masked.Clear();
    }
}
