// How far the player's friends have come in their daily quests, and what the player was last shown of it.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Accounts;
using KorvelModules.KorvelPrefs;

namespace Game.LiveEvents;

public partial class DailyQuestManager
{
    /// <summary>The friends' quest indices last shown, kept in the signed preference "PersistedFriendsCompletedQuest".</summary>
    public sealed class FriendsProgression
    {
        [JsonSerializable("dqfo")]
        public Dictionary<string, int> ProgressPerFriend { get; set; } = new();
    }

    /// <summary>The persisted map; empty text, unreadable text or no "dqfo" read as an empty map.</summary>
    public static Dictionary<string, int> PersistedFriendsProgress
    {
        get
        {
            string text = KorvelPlayerPrefs.GetSecuredString(PREFS_FRIENDS_COMPLETED_QUEST, "");
            if (string.IsNullOrEmpty(text)) return new Dictionary<string, int>();
            try
            {
                return JsonSerializer.Decode<FriendsProgression>(text)?.ProgressPerFriend ?? new Dictionary<string, int>();
            }
            catch (Exception)
            {
                return new Dictionary<string, int>();
            }
        }
        set
        {
            try
            {
                string text = value == null ? "" : JsonSerializer.Encode(new FriendsProgression { ProgressPerFriend = value });
                KorvelPlayerPrefs.SetSecuredString(PREFS_FRIENDS_COMPLETED_QUEST, text);
            }
            catch (Exception)
            {
                // The friends' avatars only walk again next time.
            }
        }
    }

    public int GetLastKnownProgressForFriend(string facebookId) =>
        PersistedFriendsProgress.TryGetValue(facebookId, out int index) ? index : 0;

    /// <summary>Null without a cached friends list; otherwise the persisted value of every friend with an external id.</summary>
    public Dictionary<string, int>? GetLastKnownFriendsProgress()
    {
        List<CloudUser>? friends = managerInterface.CachedFriends;
        if (friends == null) return null;
        Dictionary<string, int> persisted = PersistedFriendsProgress;
        var known = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (CloudUser friend in friends)
        {
            if (string.IsNullOrEmpty(friend?.ExternalId)) continue;
            known[friend.ExternalId] = persisted.TryGetValue(friend.ExternalId, out int index) ? index : 0;
        }
        return known;
    }

    /// <summary>Null without a cached friends list; otherwise each friend's published index (a repeated id keeps its last).</summary>
    public Dictionary<string, int>? GetLatestFriendsProgress()
    {
        List<CloudUser>? friends = managerInterface.CachedFriends;
        if (friends == null) return null;
        var latest = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (CloudUser friend in friends)
        {
            if (string.IsNullOrEmpty(friend?.ExternalId)) continue;
            latest[friend.ExternalId] = managerInterface.CompletedQuestIndexForFriend(friend);
        }
        return latest;
    }

    /// <summary>The friends who came further since last shown, in friends-list order.</summary>
    public List<FriendProgressionState> GetFriendProgressionStates()
    {
        var states = new List<FriendProgressionState>();
        List<CloudUser>? friends = managerInterface.CachedFriends;
        if (friends == null) return states;
        Dictionary<string, int> persisted = PersistedFriendsProgress;
        foreach (CloudUser friend in friends)
        {
            if (string.IsNullOrEmpty(friend?.ExternalId)) continue;
            int old = persisted.TryGetValue(friend.ExternalId, out int index) ? index : 0;
            int now = managerInterface.CompletedQuestIndexForFriend(friend);
            if (old < now) states.Add(new FriendProgressionState { OldQuestIndex = old, NewQuestIndex = now, ExternalId = friend.ExternalId });
        }
        return states;
    }

    public void MarkLastKnownFriendsProgress()
    {
        Dictionary<string, int>? latest = GetLatestFriendsProgress();
        if (latest != null) PersistedFriendsProgress = latest;
    }
}
