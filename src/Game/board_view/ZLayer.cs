// Depth layers of the board: what is drawn in front of what, as a number per kind of thing.

/// <summary>A board drawing depth; higher values are drawn nearer the viewer (see <see cref="ZLayerExtension.Z"/>).</summary>
public enum ZLayer
{
    BehindWall = -1500,
    BelowBoardPiece = 75,
    BoardPiece = 100,
    ForegroundAttachment = 150,
    BoardEdge = 300,
    AboveTilesAndPieces = 500,
    AboveTilesAndPieces2 = 550,
    AboveTilesAndPieces3 = 560,
    EffectOverlay = 600,
}
