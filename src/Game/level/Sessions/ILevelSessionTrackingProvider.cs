// What the level tracking events read of the level being played.
using Game.Levels.Proxy;

namespace Game.Levels.Sessions;

/// <summary>The session's values for the level analytics events; the level session implements it.</summary>
public interface ILevelSessionTrackingProvider
{
    bool FreebiePaid { get; }
    bool FreebieVideoWatched { get; }
    int ContinuesUsed { get; }
    string FreebieType { get; }
    int PregameBoostersUsed { get; }
    int IngameBoostersUsed { get; }
    int LevelPoints { get; }
    int LevelStars { get; }
    int LevelSecondsPlayed { get; }
    int MovesAddedByContinue { get; }
    int MovesAddedByFreebie { get; }
    int MovesAddedByGamePiece { get; }
    int MovesAddedByInGameBooster { get; }
    int MovesAddedByPreGameBooster { get; }
    int MovesLeft { get; }
    int MovesUsed { get; }
    int PresentsCollected { get; }
    int TotalGoalAmount { get; }
    int LevelGoalPiecesCollected { get; }
    string LevelType { get; }
    string SessionId { get; }
    LevelProxy Level { get; }
    bool IsHard { get; }
    bool IsTutorial { get; }
}
