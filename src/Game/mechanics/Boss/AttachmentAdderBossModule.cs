// The boss that puts its attachment onto coloured pieces.
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;

namespace Game.Mechanics.Boss;

/// <summary>
/// Covers up to <see cref="BossInfo.piecesPerAttack"/> coloured pieces (special pieces too) with
/// the boss's attack attachment, never a second one of that class on one tile. Other attachments
/// on a tile do not matter.
/// </summary>
public class AttachmentAdderBossModule : BossModule
{
    public override IEnumerator Attack(BossDatabase.BossData bossData, BossInfo bossInfo)
    {
        PieceTypeInfo? template = FindTemplate(bossData.BossAttackAttachment);
        if (template?.gamePrefab.ElementClass is not { IsAttachment: true })
        {
            yield break;
        }
        float step = DeliveryStep(bossData, bossInfo);
        var replacedTiles = new List<Tile>();
        var deliveries = new List<Fiber>();
        var elements = new List<TileElement>();
        for (int i = 0; i < bossInfo.piecesPerAttack; i++)
        {
            Tile? tile = FindTileToReplace(RequireBoard, replacedTiles, bossData);
            if (tile is null)
            {
                continue;
            }
            replacedTiles.Add(tile);
            TileAttachment? attachment = RequireBoard.SpawnTileAttachment(template.AsId(), null);
            if (attachment != null)
            {
                StartDelivery(attachment, tile, i * step, deliveries, elements);
            }
        }
        yield return WaitForDeliveries(deliveries, elements);
    }

    /// <summary>
    /// A random tile, not yet chosen in this attack, holding a coloured piece and no attachment of
    /// the attack attachment's class; none when there is no such tile.
    /// </summary>
    public Tile? FindTileToReplace(Board board, List<Tile> replacedTiles, BossDatabase.BossData bossData)
    {
        ElementClass? attackClass = string.IsNullOrEmpty(bossData.BossAttackAttachment)
            ? null
            : board.Pieces.GetInfo(bossData.BossAttackAttachment)?.gamePrefab.ElementClass;
        var candidates = new List<Tile>();
        List<Tile> tiles = board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            Tile tile = tiles[i];
            if (tile.Disabled || tile.Piece is not Piece piece || piece.MatchColor == MatchColor.NotMatchable
                || replacedTiles.Contains(tile) || HasAttachmentOfClass(tile, attackClass))
            {
                continue;
            }
            candidates.Add(tile);
        }
        if (candidates.Count == 0)
        {
            return null;
        }
        candidates.Shuffle(Random);
        return candidates[0];
    }

    private static bool HasAttachmentOfClass(Tile tile, ElementClass? elementClass)
    {
        if (elementClass == null)
        {
            return false;
        }
        List<TileElement> attachments = tile.GetAttachments();
        for (int i = 0; i < attachments.Count; i++)
        {
            if (ReferenceEquals(attachments[i].ElementClass, elementClass))
            {
                return true;
            }
        }
        return false;
    }
}
