using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.LiveEvents;
using KorvelModules.Accounts;

namespace Game.Tests.LiveEvents;

/// <summary>The game's side of the daily quest in memory: one record, a configuration, saves that snapshot what they store.</summary>
public sealed class FakeDailyQuestGame : DailyQuestManager.IDailyQuestManagerInterface
{
    public DailyQuestManager.PersistableState State = new();
    public DailyQuestConfig Configuration = new() { InUse = true, LevelRequiredForDailyQuests = 2 };
    public int FarthestHumanNumber = 5;
    public int Published = -1;
    public int Syncs;
    public List<CloudUser>? Friends;
    public Dictionary<string, int> FriendNumbers = new();

    /// <summary>Every day's items given, in order, as "day:item amount".</summary>
    public readonly List<string> Granted = new();

    /// <summary>At each save: (hand-outs recorded, items given) as they would be stored together.</summary>
    public readonly List<(int completed, int granted)> Saves = new();

    public static FakeDailyQuestGame WithDays(int days)
    {
        var game = new FakeDailyQuestGame();
        for (int i = 0; i < days; i++)
            game.Configuration.Quests.Add(new DailyQuestInfo { Title = "Day " + (i + 1), Rewards = new List<ItemAmount> { new("Coin", 10 * (i + 1)) } });
        return game;
    }

    public void RegisterUnlockPopup(DailyQuestManager manager) { }

    public IEnumerator ShowUnlockPopup()
    {
        yield break;
    }

    public DailyQuestManager.PersistableState PersistableState => State;
    public List<CloudUser>? CachedFriends => Friends;
    public DailyQuestConfig Config => Configuration;

    public int CompletedQuestIndexForFriend(CloudUser friend) =>
        friend.ExternalId != null && FriendNumbers.TryGetValue(friend.ExternalId, out int n) ? n : 0;

    public CloudUser? GetCloudUserForFacebookId(string facebookId) => Friends?.Find(f => f.ExternalId == facebookId);
    public void SavePublicCompletedQuestIndex(int index) => Published = index;
    public List<DailyQuestInfo> DayItems => Configuration.Quests;
    public void SyncUserSettings() => Syncs++;
    public void SaveLocalSettings() => Saves.Add((State.CompletedQuests.Count, Granted.Count));
    public int GetFarthestUnlockedLevelHumanNumber() => FarthestHumanNumber;

    public void GrantRewards(int questIndex, List<ItemAmount> rewards)
    {
        foreach (ItemAmount item in rewards) Granted.Add(questIndex + ":" + item.ItemId + " " + item.Amount);
    }
}

/// <summary>A daily quest view that records what it was told, in order.</summary>
public sealed class RecordingQuestView : DailyQuestManager.IUpdateDelegate
{
    public readonly List<string> Calls = new();
    public DailyQuestChallengeState? Last;

    public IEnumerator OnConsumeReward(int questIndex, DailyQuestInfo? info, bool isLastReward)
    {
        Calls.Add("reward " + questIndex + (isLastReward ? " last" : ""));
        yield return null;
    }

    public IEnumerator OnShowHeadStartView()
    {
        Calls.Add("welcome");
        yield break;
    }

    public IEnumerator OnChallengeExpired()
    {
        Calls.Add("expired");
        yield break;
    }

    public IEnumerator OnMissedQuests(int missed, int furthestAvailableQuestIndex)
    {
        Calls.Add("missed " + missed + " from " + furthestAvailableQuestIndex);
        yield break;
    }

    public IEnumerator OnFriendProgression(List<DailyQuestManager.FriendProgressionState> states)
    {
        Calls.Add("friends " + states.Count);
        yield break;
    }

    public void OnStateUpdated(DailyQuestChallengeState state) => Last = state;
}

/// <summary>Steps a routine as a fiber would: nested routines run in place, exit handlers run when their routine ends.</summary>
public static class Routines
{
    /// <summary>Runs to the end, or for at most <paramref name="steps"/> steps (then the routine is cut off and its exit handlers run).</summary>
    public static void Run(IEnumerator routine, int steps = int.MaxValue)
    {
        var stack = new Stack<(IEnumerator routine, List<Fiber.OnExitHandler> exits)>();
        stack.Push((routine, new List<Fiber.OnExitHandler>()));
        int taken = 0;
        while (stack.Count > 0)
        {
            if (taken++ >= steps)
            {
                while (stack.Count > 0) foreach (Fiber.OnExitHandler exit in stack.Pop().exits) exit();
                return;
            }
            var (top, exits) = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                foreach (Fiber.OnExitHandler exit in exits) exit();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push((nested, new List<Fiber.OnExitHandler>()));
                    break;
                case Fiber.OnExit marker:
                    exits.Add(marker.handler);
                    break;
            }
        }
    }
}
