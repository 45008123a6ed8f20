// The game's two sides of the level dash: what it reads of the game (levels, configuration, the
// completed-level signal, the reminder text) and the views it asks the game for.
using System;
using System.Collections;
using Engine.Scene;
using KorvelModules.FeatureManager;

namespace Game.Tournaments.LevelDash;

public interface ILevelDashDataProvider
{
    int FarthestCompletedLevelHumanNumber { get; }

    int MaxAvailableLevelHumanNumber { get; }

    LevelDashConfig Config { get; }

    /// <summary>Raised after each won main-map level.</summary>
    event Action LevelCompleted;

    /// <summary>Gives the reward's items to the player (without saving: the caller saves once).</summary>
    void ClaimReward(LevelDashConfig.Reward? reward);

    string GetTextForNotification(TimeSpan timeLeft, ActivatedFeatureInstanceData instance);
}

public interface ILevelDashViewProvider
{
    /// <summary>Shows the items of a reward already given, with the rank's trophy.</summary>
    IEnumerator ShowRewardView(LevelDashConfig.Reward reward);

    IEnumerator ShowRewardViewForPreviousLevelDash(int rank, LevelDashConfig.Reward reward);

    void InitializeLeaderboardItem(LevelDashEntry entry, SceneObject cell);
}
