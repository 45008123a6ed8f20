// What the star tournament asks of the game: level and session events, the configuration, its
// views and the map's pieces.
using System;
using System.Collections;
using Engine.Scene;
using Game.Levels.Proxy;
using Game.Map.Buttons;
using KorvelModules.FeatureManager;

namespace KorvelModules.PuzzleGames.StarTournament;

public interface IStarTournamentProvider
{
    /// <summary>A main-map level was completed; its stored result already includes this play.</summary>
    event Action<LevelProxy> OnLevelCompleted;

    event Action<LevelProxy> OnLevelStarted;

    event Action OnNewSessionStarted;

    StarTournamentConfig Config { get; }

    IEnumerator ShowStarTournamentStartedView(bool isReminder);

    /// <summary>Pays and announces the previous tournament's reward.</summary>
    IEnumerator ShowStarTournamentEndedViewForOld(OldStartTournamentInfo info);

    /// <summary>The reward view, or the final leaderboard without a reward.</summary>
    IEnumerator ShowStarTournamentEndedView(StarTournamentConfig.Reward? reward, FeatureData? featureData);

    IEnumerator ShowLeaderboard();

    SideButtonsArea? GetSideButtonsArea();

    SceneObject? GetStarPrefab();

    int GetStarsForLevel(int levelIndex);

    /// <summary>The player's farthest unlocked main level number (1-based).</summary>
    int FarthestUnlockedLevelNumber { get; }

    /// <summary>The player's farthest completed main level number (1-based).</summary>
    int FarthestCompletedLevelNumber { get; }

    string GetTextForNotification(TimeSpan timeLeft, ActivatedFeatureInstanceData instance);
}
