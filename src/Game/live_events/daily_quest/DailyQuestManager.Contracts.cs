// What the daily quest manager needs of the game and of its view, and the snapshot it hands the view.
using System.Collections;
using System.Collections.Generic;
using Korvel;
using KorvelModules.Accounts;

namespace Game.LiveEvents;

public partial class DailyQuestManager
{
    /// <summary>Everything of the rest of the game the manager uses; <see cref="DailyQuestManagerProvider"/> answers it.</summary>
    public interface IDailyQuestManagerInterface
    {
        void RegisterUnlockPopup(DailyQuestManager manager);

        /// <summary>The map popup that announces the daily quests (and may open them).</summary>
        IEnumerator ShowUnlockPopup();

        PersistableState PersistableState { get; }

        List<CloudUser>? CachedFriends { get; }

        DailyQuestConfig Config { get; }

        int CompletedQuestIndexForFriend(CloudUser friend);

        CloudUser? GetCloudUserForFacebookId(string facebookId);

        void SavePublicCompletedQuestIndex(int index);

        List<DailyQuestInfo> DayItems { get; }

        void SyncUserSettings();

        void SaveLocalSettings();

        /// <summary>The human number of the farthest unlocked main level.</summary>
        int GetFarthestUnlockedLevelHumanNumber();

        /// <summary>Gives the day's items to the player (in memory; the manager's save that follows stores them with the hand-out).</summary>
        void GrantRewards(int questIndex, List<ItemAmount> rewards);
    }

    /// <summary>The daily quest view as the manager talks to it while it is shown.</summary>
    public interface IUpdateDelegate
    {
        /// <summary>Shows the day's rewards; they were given already.</summary>
        IEnumerator OnConsumeReward(int questIndex, DailyQuestInfo? info, bool isLastReward);

        IEnumerator OnShowHeadStartView();

        IEnumerator OnChallengeExpired();

        IEnumerator OnMissedQuests(int missed, int furthestAvailableQuestIndex);

        IEnumerator OnFriendProgression(List<FriendProgressionState> states);

        void OnStateUpdated(DailyQuestChallengeState state);
    }

    /// <summary>A friend who came further since the player last looked.</summary>
    public sealed class FriendProgressionState
    {
        public int OldQuestIndex { get; set; }

        public int NewQuestIndex { get; set; }

        public string ExternalId { get; set; } = "";
    }
}

/// <summary>The challenge as the daily quest view draws it.</summary>
public sealed class DailyQuestChallengeState
{
    public int DaysLeftInChallenge { get; set; }

    public bool HasPendingReward { get; set; }

    public bool HasQuestCooldown { get; set; }

    public int CurrentQuestIndex { get; set; }

    /// <summary>One per configured quest, in order.</summary>
    public List<DailyQuestManager.QuestState> QuestStates { get; set; } = new();

    /// <summary>A friend's external id to the quest index last shown; null without a cached friends list.</summary>
    public Dictionary<string, int>? FriendProgress { get; set; }
}
