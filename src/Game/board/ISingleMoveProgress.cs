// The seam to the achievements: progress that counts within a single move.
namespace Game.BoardModel;

/// <summary>
/// The achievements register this in the manager repository; every move and every booster
/// resolve clears the progress counted within the single-move scope before it hits the board.
/// </summary>
public interface ISingleMoveProgress
{
    /// <summary>The scope of progress that lasts one move.</summary>
    public const int SingleMoveScope = 2;

    void ClearProgressWithinScope(int scope);
}
