// Two tests on the level being played that several events report.
using Game.Levels.Databases;
using Game.Levels.Sessions;

/// <summary>Whether the session's level is a hard one and whether it teaches.</summary>
public static class AnalyticsHelper
{
    /// <summary>True for a level whose meta data marks it hard; false for any other meta data or none.</summary>
    public static bool ConstructIsHard(LevelSession session) =>
        session.Level.LevelMetaData is NormalLevelMetaData { difficulty: LevelDifficulty.Hard };

    /// <summary>True when the level's content has at least one tutorial step.</summary>
    public static bool ConstructIsTutorial(LevelSession session) =>
        session.LevelAsset.tutorialSteps is { Count: > 0 };
}
