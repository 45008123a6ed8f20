// The game's side of the level rush: the map's presents, the views, the items and the texts.
using System;
using System.Collections;
using KorvelModules.FeatureManager;

namespace Game.Tournaments.LevelRush;

public interface ILevelRushManagerProvider
{
    /// <summary>The level index of the last level released to the player.</summary>
    int MaxAvailableLevelIndex { get; }

    /// <summary>Shows the ended view and waits for it.</summary>
    IEnumerator ShowLevelRushEndedView();

    /// <summary>Shows the start view; after a real start it also drops the presents onto the map.</summary>
    IEnumerator ShowLevelRushStartedView(bool isReminder);

    /// <summary>Shows what a present holds (does not wait).</summary>
    void ShowPresentInfoView(int rewardIndex);

    void DestroyAllPresents();

    /// <summary>Puts the reward's items into the inventory. Saving is the caller's, together with the claim.</summary>
    void GrantReward(LevelRushConfig.Reward reward);

    /// <summary>Celebrates a reward whose items are already in the inventory, and waits until its view closes.</summary>
    IEnumerator ClaimReward(LevelRushConfig.Reward reward);

    /// <summary>Places a present on the reward's level dot.</summary>
    LevelRushPresent SpawnPresent(LevelRushConfig.Reward reward);

    /// <summary>The level number of a main-map level index, -1 outside the available levels.</summary>
    int GetHumanNumberFromLevelIndex(int levelIndex);

    string GetTextForNotification(TimeSpan timeSpan, ActivatedFeatureInstanceData instance);
}
