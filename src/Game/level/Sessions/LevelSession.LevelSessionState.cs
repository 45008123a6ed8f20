// Where a played level stands: still playing, or one of the ways it ended.
namespace Game.Levels.Sessions;

public partial class LevelSession
{
    /// <summary>Every value but Playing is an end state.</summary>
    public enum LevelSessionState
    {
        Playing = 0,
        Completed = 1,
        NoMoreMoves = 2,
        NoPossibleMoves = 3,
        Abandoned = 4,
    }
}
