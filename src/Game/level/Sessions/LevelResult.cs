// The outcome of one played level, handed to the level flow, the result views and the bots.
using Game.Levels.Proxy;

namespace Game.Levels.Sessions;

public sealed class LevelResult
{
    public LevelProxy levelPlayed = LevelProxy.Invalid;

    /// <summary>The session state when the result was made.</summary>
    public LevelSession.LevelSessionState finalState;

    /// <summary>The play's points, at least the level's first star threshold.</summary>
    public int points;

    /// <summary>The level's stored best points before this play.</summary>
    public int previousPoints;

    public int movesUsed;

    /// <summary>Moves left when the session last ended, before the aftermath spent them.</summary>
    public int movesLeft;

    public bool wasYarnLevel;

    /// <summary>The level ended because the game failed (a move that threw or was cut short), not by the player: it costs no life.</summary>
    public bool endedByFault;

    /// <summary>Completed, and no points were stored for the level before.</summary>
    public bool FirstTimeCompleted => finalState == LevelSession.LevelSessionState.Completed && previousPoints == 0;
}
