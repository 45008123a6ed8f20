// What the chain's line blasters would blast, shown while the chain is dragged.
using System.Collections.Generic;
using Game.Levels.Assets;

namespace Game.BoardModel;

public sealed partial class DragLogic
{
    private static readonly Coord[] tripleCrossColumns = { new(-1, 0), new(0, 0), new(1, 0) };
    private static readonly Coord[] tripleCrossRows = { new(0, -1), new(0, 0), new(0, 1) };

    private readonly List<Direction> previewDirections = new(4);

    /// <summary>
    /// After every change of a chain of three or more: the chain's own line blasters are lifted off
    /// their tiles for the time of the preview (so the preview does not set them off), and what
    /// they would blast from the chain's end is previewed. With combined blasts on and three of them,
    /// three rows and three columns crossing at the chain's end; with four or more, the whole board;
    /// otherwise one line per blaster, a second blaster of an axis already used turned across. The
    /// chain-end marker shows which.
    /// </summary>
    private void ApplyPreviewState()
    {
        chainEndGizmo.Set(ChainEndGizmo.Mode.None);
        if (chain.Count <= 2)
        {
            return;
        }
        for (int i = 0; i < chain.Count; i++)
        {
            if (chain[i].Piece is LineBlaster blaster)
            {
                liftedFromTiles.Add(chain[i]);
                piecePerTileInChain.Add(blaster);
                blaster.OwnerTile = null;
            }
        }
        Tile last = chain[chain.Count - 1];
        int count = piecePerTileInChain.Count;
        bool combined = experienceConfigGetter?.Get()?.BigSpecialCookiesEnabled ?? false;
        if (combined && count > 2)
        {
            var first = (LineBlaster)piecePerTileInChain[0];
            var second = (LineBlaster)piecePerTileInChain[1];
            if (first.IsHorizontal)
            {
                first.SetAlternateBlastDirection();
            }
            if (!second.IsHorizontal)
            {
                second.SetAlternateBlastDirection();
            }
            if (count >= 4)
            {
                chainEndGizmo.Set(ChainEndGizmo.Mode.QuadBlast);
                List<Tile> tiles = game.Board.Tiles;
                for (int i = 0; i < tiles.Count; i++)
                {
                    tiles[i].ApplyPreview(first, 0);
                }
            }
            else
            {
                chainEndGizmo.Set(ChainEndGizmo.Mode.TripleCross);
                for (int i = 0; i < tripleCrossColumns.Length; i++)
                {
                    PreviewBlast(game.Board.GetTileRelativeToTile(last, tripleCrossColumns[i]), first, Direction.Up);
                }
                for (int i = 0; i < tripleCrossRows.Length; i++)
                {
                    PreviewBlast(game.Board.GetTileRelativeToTile(last, tripleCrossRows[i]), second, Direction.Left);
                }
            }
        }
        else
        {
            previewDirections.Clear();
            ChainEndGizmo.Mode mode = ChainEndGizmo.Mode.None;
            for (int i = 0; i < count; i++)
            {
                var blaster = (LineBlaster)piecePerTileInChain[i];
                blaster.ResetBlastDirection();
                Direction current = blaster.CurrentBlasterDirection;
                if (previewDirections.Contains(current) || previewDirections.Contains(current.Opposite()))
                {
                    blaster.SetAlternateBlastDirection();
                }
                mode |= blaster.IsHorizontal ? ChainEndGizmo.Mode.Horizontal : ChainEndGizmo.Mode.Vertical;
                previewDirections.Add(blaster.CurrentBlasterDirection);
                PreviewBlast(last, blaster, blaster.CurrentBlasterDirection);
            }
            chainEndGizmo.Set(mode);
        }
        for (int i = 0; i < liftedFromTiles.Count; i++)
        {
            piecePerTileInChain[i].OwnerTile = liftedFromTiles[i];
        }
        liftedFromTiles.Clear();
        piecePerTileInChain.Clear();
    }

    /// <summary>Previews the full line through <paramref name="from"/> (itself included) in the direction; nothing for no tile.</summary>
    private static void PreviewBlast(Tile? from, LineBlaster blaster, Direction direction)
    {
        if (from is null)
        {
            return;
        }
        List<Tile> row = from.GetFullRow(direction);
        for (int i = 0; i < row.Count; i++)
        {
            row[i].ApplyPreview(blaster, 0);
        }
    }

    /// <summary>Takes every preview off the board.</summary>
    private void RevertPreviewState()
    {
        List<Tile> tiles = game.Board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            tiles[i].RemovePreview();
        }
    }
}
