// The boss that swaps plain pieces for its own piece and covers each with its attachment.
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;

namespace Game.Mechanics.Boss;

/// <summary>
/// As the piece replacer, with the same choice of tiles, but each chosen tile also gets the boss's
/// attack attachment, delivered half a step after its piece.
/// </summary>
public class PieceAndAttachmentAdderBossModule : BossModule
{
    public override IEnumerator Attack(BossDatabase.BossData bossData, BossInfo bossInfo)
    {
        PieceTypeInfo? pieceTemplate = FindTemplate(bossData.BossAttackPiece);
        PieceTypeInfo? attachmentTemplate = FindTemplate(bossData.BossAttackAttachment);
        if (pieceTemplate?.gamePrefab.ElementClass is not { IsPiece: true }
            || attachmentTemplate?.gamePrefab.ElementClass is not { IsAttachment: true })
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
            Piece? piece = RequireBoard.SpawnPiece(pieceTemplate.AsId());
            if (piece != null)
            {
                StartDelivery(piece, tile, i * step, deliveries, elements);
            }
            TileAttachment? attachment = RequireBoard.SpawnTileAttachment(attachmentTemplate.AsId(), null);
            if (attachment != null)
            {
                StartDelivery(attachment, tile, i * step + step * 0.5f, deliveries, elements);
            }
        }
        yield return WaitForDeliveries(deliveries, elements);
    }

    /// <summary>The piece replacer's choice: a random unchosen tile with a coloured plain piece no attachment holds.</summary>
    public Tile? FindTileToReplace(Board board, List<Tile> replacedTiles) =>
        PieceReplacerBossModule.FindPlainPieceTile(board, replacedTiles, Random);
}
