// The two points formulas of the board and their constants.
namespace Game.BoardModel;

/// <summary>
/// Chained pieces earn more than pieces cleared otherwise, and long chains earn a bonus that grows
/// every <see cref="numChainPiecesBetweenModifiers"/> pieces; blasts set off by other blasts
/// multiply their points by their cascade level; during the aftermath's firing everything counts
/// <see cref="AfterMathLogic.AfterMathMultiplier"/> times. All points are whole numbers and every
/// division rounds toward zero.
/// </summary>
public static class PointsSystem
{
    public const int CLEARED_PIECE_BASE_POINTS = 20;
    public const int CHAINED_PIECE_BASE_POINTS = 50;
    public const int numChainPiecesBetweenModifiers = 3;
    public const int CHAIN_LENGTH_MODIFIER = 20;
    public const int LINEBLASTER_POINTS = 125;

    /// <summary>The element's chain points plus the bonus of its place in the chain, times the aftermath multiplier.</summary>
    public static int GetPointsForPieceInChain(TileElement element, int indexInChain) =>
        AfterMathLogic.GetPointMultiplier()
        * (element.GetPoints(HitCause.Chain) + indexInChain / numChainPiecesBetweenModifiers * CHAIN_LENGTH_MODIFIER);

    /// <summary>The element's blast points times one more than the cascade level, times the aftermath multiplier.</summary>
    public static int GetPointsForPieceCleared(TileElement element, int cascadeLevel) =>
        element.GetPoints(HitCause.Blast) * (cascadeLevel + 1) * AfterMathLogic.GetPointMultiplier();
}
