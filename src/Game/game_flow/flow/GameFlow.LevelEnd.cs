// What the end of a played level reaches once its screens have closed, whichever flow played it
// (the map's level flow, the developers' bots): the cloud's synchronisation, the flow listeners,
// and for a main level the features that count played levels and the completion events.
using Game.Levels.Proxy;
using Game.Levels.Sessions;

public abstract partial class GameFlow
{
    /// <summary>
    /// A level has been played and its game view has closed: the cloud synchronises (the level's
    /// progress and stars reach the service) and <see cref="OnFlowEnded"/> tells its listeners.
    /// </summary>
    protected static void ReportLevelPlayed(LevelFlowResult result)
    {
        LevelFeatures.CloudSync.SynchronizeCloud();
        OnFlowEnded(result);
    }

    /// <summary>
    /// A main level has been played to its end and its result stored: a loss after a move ends the
    /// hot streak; the level rush counts the levels unlocked since its start (after every level, and
    /// again after a win); a won level raises <see cref="GameEventType.LevelCompleted"/> (45, the
    /// level dash, the welcome-back reward), <see cref="GameEventType.TotalScoreInLevel"/> (47, the
    /// star tournament's stars), first place on a friends' board, and a first win adds to the hot
    /// streak. Achievements hear every event. The life a loss costs is the calling flow's to take
    /// (the bots play without lives).
    /// </summary>
    public static void ReportMainLevelEnded(LevelProxy level, LevelResult result)
    {
        System.ArgumentNullException.ThrowIfNull(result);
        if (CostsALife(result))
        {
            LevelFeatures.HotStreak.ResetProgress(level.HumanNumber);
        }
        RefreshLevelRushProgress();
        if (result.finalState != LevelSession.LevelSessionState.Completed)
        {
            return;
        }
        RefreshLevelRushProgress();
        IGameEventManager bus = GameEventManager.Find();
        bus.Emit(GameEventType.LevelCompleted, null, level.Index);
        bus.Emit(GameEventType.TotalScoreInLevel, level.Index, result.points);
        ILevelLeaderboardService boards = LevelFeatures.Leaderboards;
        if (boards.GetNumberOfScores(level.Index) > 1 && boards.GetPlacement(level.Index) == 1)
        {
            bus.Emit(GameEventType.GotFirstPlaceOnHighscore, level.Index, 1);
        }
        if (result.FirstTimeCompleted)
        {
            LevelFeatures.HotStreak.IncreaseProgress(level.HumanNumber);
        }
    }

    private static void RefreshLevelRushProgress() =>
        KorvelModules.FeatureManager.FeatureManager.GetFeatureHandler<Game.Tournaments.LevelRush.LevelRushManager>()?.RefreshPlayerProgress();
}
