// The boss that swaps plain pieces on the board for its own piece.
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;

namespace Game.Mechanics.Boss;

/// <summary>
/// Replaces up to <see cref="BossInfo.piecesPerAttack"/> coloured plain pieces, on tiles whose
/// attachments do not hold them, with the boss's attack piece. The replaced pieces go back to the
/// pool without a hit, so an attack gives no points and counts for no goal.
/// </summary>
public class PieceReplacerBossModule : BossModule
{
    public override IEnumerator Attack(BossDatabase.BossData bossData, BossInfo bossInfo)
    {
        PieceTypeInfo? template = FindTemplate(bossData.BossAttackPiece);
        if (template?.gamePrefab.ElementClass is not { IsPiece: true })
        {
            yield break;
        }
        float step = DeliveryStep(bossData, bossInfo);
        var replacedTiles = new List<Tile>();
        var deliveries = new List<Fiber>();
        var elements = new List<TileElement>();
        for (int i = 0; i < bossInfo.piecesPerAttack; i++)
        {
            Tile? tile = FindTileToReplace(RequireBoard, replacedTiles);
            if (tile is null)
            {
                break;
            }
            replacedTiles.Add(tile);
            Piece? piece = RequireBoard.SpawnPiece(template.AsId());
            if (piece != null)
            {
                StartDelivery(piece, tile, i * step, deliveries, elements);
            }
        }
        yield return WaitForDeliveries(deliveries, elements);
    }

    /// <summary>
    /// A random tile, not yet chosen in this attack, holding a coloured plain piece that no
    /// attachment holds in place; none when there is no such tile.
    /// </summary>
    public Tile? FindTileToReplace(Board board, List<Tile> replacedTiles) => FindPlainPieceTile(board, replacedTiles, Random);

    /// <summary>The tile choice the piece-replacing attacks share.</summary>
    internal static Tile? FindPlainPieceTile(Board board, List<Tile> replacedTiles, KorvelModules.Random.IRandom random)
    {
        var candidates = new List<Tile>();
        List<Tile> tiles = board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            Tile tile = tiles[i];
            if (!tile.Disabled && !tile.AttachmentBlocksGravity && tile.Piece is Normal piece
                && piece.MatchColor != MatchColor.NotMatchable && !replacedTiles.Contains(tile))
            {
                candidates.Add(tile);
            }
        }
        if (candidates.Count == 0)
        {
            return null;
        }
        candidates.Shuffle(random);
        return candidates[0];
    }
}
