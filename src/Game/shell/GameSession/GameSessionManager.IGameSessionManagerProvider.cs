namespace KorvelModules.GameSession;

public sealed partial class GameSessionManager
{
    /// <summary>What the tracker asks the game: the session configuration, and whether a map is on screen.</summary>
    public interface IGameSessionManagerProvider
    {
        /// <summary>The configuration in force, read anew on every call.</summary>
        GameSessionConfig? Configuration { get; }

        /// <summary>Whether the main map is among the open views.</summary>
        bool IsOnAMap { get; }
    }
}
