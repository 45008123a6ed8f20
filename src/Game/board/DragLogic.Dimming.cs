// Dimming the pieces that cannot join the chain being dragged.
using System.Collections.Generic;
using Game.UI.Core;

namespace Game.BoardModel;

public sealed partial class DragLogic
{
    public const float DIMMED_ATTACHMENT_ALPHA = 0.5f;

    private readonly List<UIWidget> widgetScratch = new();

    /// <summary>
    /// With an empty chain, ends the dimming; otherwise, once per drag, dims every piece that
    /// cannot join a chain of the first tile's colour. The decision is not revisited while the
    /// finger stays down.
    /// </summary>
    public void UpdatePieceDimming()
    {
        if (chain.Count == 0)
        {
            EndDimPieces(false);
            return;
        }
        if (isDimming)
        {
            return;
        }
        List<Tile> tiles = game.Board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].Piece is not null && ShouldTileBeDimmed(tiles[i], chain[0]))
            {
                DoDimTile(tiles[i]);
            }
        }
        isDimming = true;
    }

    /// <summary>
    /// A draggable piece whose tile may chain with <paramref name="matchTile"/> as far as the
    /// attachments go is dimmed when its colour differs from the match tile's piece. Pieces that
    /// cannot be dragged, or whose attachments refuse, are left as they are.
    /// </summary>
    public bool ShouldTileBeDimmed(Tile tile, Tile matchTile)
    {
        if (!tile.AttachmentsChainable(matchTile) || tile.Piece is not { Draggable: true } piece)
        {
            return false;
        }
        return piece.MatchColor != matchTile.Piece?.MatchColor;
    }

    /// <summary>The piece looks dimmed and the widgets of the tile's attachments go half transparent.</summary>
    public void DoDimTile(Tile tile)
    {
        if (tile.Piece is Piece piece)
        {
            piece.VisualState = PieceVisualState.Dimmed;
        }
        SetAttachmentAlpha(tile, DIMMED_ATTACHMENT_ALPHA);
    }

    /// <summary>
    /// Ends the dimming: pieces off the chain go back to idle with their attachments opaque; the
    /// chain's pieces stay selected after an unsuccessful drag; those tiles get the idle tint.
    /// </summary>
    public void EndDimPieces(bool dragSuccessful)
    {
        if (!isDimming)
        {
            return;
        }
        List<Tile> tiles = game.Board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
        {
            Tile tile = tiles[i];
            if (tile.Piece is not Piece piece)
            {
                continue;
            }
            bool inChain = chain.Contains(tile);
            if (!inChain)
            {
                piece.VisualState = PieceVisualState.Idle;
                SetAttachmentAlpha(tile, 1f);
                tile.MainSpriteColor = IdleTileTint;
            }
            else if (!dragSuccessful)
            {
                piece.VisualState = PieceVisualState.Selected;
                tile.MainSpriteColor = IdleTileTint;
            }
        }
        isDimming = false;
    }

    private void SetAttachmentAlpha(Tile tile, float alpha)
    {
        List<TileElement> attachments = tile.GetAttachments();
        for (int i = 0; i < attachments.Count; i++)
        {
            widgetScratch.Clear();
            attachments[i].SceneObject.GetComponentsInChildren(widgetScratch);
            for (int j = 0; j < widgetScratch.Count; j++)
            {
                widgetScratch[j].Alpha = alpha;
            }
        }
        widgetScratch.Clear();
    }
}
