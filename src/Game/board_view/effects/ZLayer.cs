// The drawing depth of board elements: a larger value draws nearer the viewer.
namespace MogwenTarabolt.Effects;

/// <summary>Depth layers of the board; the world z of a layer is -value / 100 (<see cref="ZLayerExtension.Z"/>).</summary>
public enum ZLayer
{
    BehindWall = -1500,
    AboveWall = -500,
    BoardTile = 0,
    BackgroundAttachment = 50,
    BelowBoardPiece = 75,
    BoardPiece = 100,
    BoardPieceEffect = 125,
    ForegroundAttachment = 150,
    BoardMask = 200,
    BoardEdge = 300,
    AboveTilesAndPieces = 500,
    AboveTilesAndPieces2 = 550,
    AboveTilesAndPieces3 = 560,
    DragBlastArrow = 580,
    SelectedInChain = 590,
    EffectOverlay = 600,
}
