// The single owner of the daily quest challenge: applies the day rules to the "dq" record, hands out
// earned rewards, sells skips, starts the challenge from its map popup and follows friends' progress.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Fibers;
using Game.Levels.Collection;
using Game.Levels.Proxy;
using Game.Map;
using Game.Map.Buttons;
using Game.Map.Popups;
using Game.Services.Notifications;
using Game.UI.Input;
using KorvelModules.Accounts;
using KorvelModules.Foundation.Dates;

namespace Game.LiveEvents;

/// <summary>
/// The daily quest challenge. Main thread only; its routines are stepped by the view's fibers or
/// the fiber pool. The view that is shown binds itself with <see cref="Checkin"/> and lets go with
/// <see cref="Checkout"/>; the routines that talk to it run only in between.
/// </summary>
public partial class DailyQuestManager : MapPopupManager.IMapPopup, IDailyQuestEntry, IDailyQuestChallenge
{
    public const string PREFS_FRIENDS_COMPLETED_QUEST = "PersistedFriendsCompletedQuest";

    /// <summary>The error logged when a pending reward names a day the configuration does not have.</summary>
    public const string RewardOutsideDaysError = "DailyQuestRewardOutsideConfiguredDays";

    public event Action? OnChallengeReset;
    public event Action? OnQuestCompleted;
    public event Action? OnPendingRewardConsumed;

    /// <summary>Saved locally since the last check-out: the cloud copy is to be synchronised.</summary>
    public bool NeedSync { get; private set; }

    private readonly IDailyQuestManagerInterface managerInterface;
    private readonly ILevelDatabaseCollection? levelDatabaseCollection;
    private readonly Func<DateTime> clock;

    /// <summary>The unlock popup was added to a popup run that has not shown it yet (this run of the game only).</summary>
    private bool unlockPopupDue;
    private bool claiming;

    /// <summary>The bound view, or none.</summary>
    public IUpdateDelegate? UpdateDelegate { get; private set; }

    public static DailyQuestManager? Instance { get; private set; }

    /// <summary>What opens the daily quest's screen from the events view; none shows nothing.</summary>
    public static Action<DailyQuestManager>? OpenView { get; set; }

    /// <summary>The single manager: made on the first call, every later call answers it and ignores its provider.</summary>
    public static DailyQuestManager CreateInstance(IDailyQuestManagerInterface managerInterface, ILevelDatabaseCollection? levelDatabaseCollection,
        Func<DateTime>? clock = null)
    {
        Instance ??= new DailyQuestManager(managerInterface, levelDatabaseCollection, clock);
        return Instance;
    }

    /// <summary>Forgets the single manager (a new boot, tests).</summary>
    public static void ResetInstance()
    {
        Instance = null;
        OpenView = null;
    }

    public DailyQuestManager(IDailyQuestManagerInterface managerInterface, ILevelDatabaseCollection? levelDatabaseCollection, Func<DateTime>? clock = null)
    {
        this.managerInterface = managerInterface ?? throw new ArgumentNullException(nameof(managerInterface));
        this.clock = clock ?? (() => GameClock.Now);
        managerInterface.RegisterUnlockPopup(this);
        this.levelDatabaseCollection = levelDatabaseCollection;
        levelDatabaseCollection?.RegisterLevelDatabaseListener(MapIdentifier.Daily);
        if (State.UpdateStructureToLatestVersionIfNeeded(Now)) SaveState();
    }

    private DateTime Now => clock();

    public PersistableState State => managerInterface.PersistableState;

    public DailyQuestConfig Config => managerInterface.Config;

    public List<DailyQuestInfo> DailyQuestInfos => managerInterface.DayItems ?? new List<DailyQuestInfo>();

    /// <summary>The configured length of the challenge.</summary>
    public int MaxDailyQuests => DailyQuestInfos.Count;

    public bool IsChallengeAvailable => Config.InUse && managerInterface.GetFarthestUnlockedLevelHumanNumber() >= Config.LevelRequiredForDailyQuests;

    public bool HasPendingReward => State.PendingReward != null;

    public bool HasQuestCooldown => State.QuestCooldownEndDateString != null && GetSecondsLeftInCooldown() > 0;

    public bool WantAttention => IsChallengeAvailable && (HasPendingReward || !HasQuestCooldown);

    public int CurrentQuestIndex => State.CompletedQuests.Count;

    public int FurthestAvailableQuestIndex => MaxDailyQuests - State.MissedQuestCount - 1;

    public int UnrecordedMissedQuests => State.UnrecordedMissedQuests(Now);

    public int DaysLeftInChallenge => State.IsChallengeRunning ? MaxDailyQuests - WholeDays(State.ChallengeStartDate, Now) : 0;

    public DateTime CurrentQuestExpiryEnd => State.QuestTimerEnd;

    public int GetSecondsLeftInCooldown() =>
        State.QuestCooldownEndDateString == null ? 0 : (int)Math.Floor((State.QuestCooldownEnd - Now).TotalSeconds);

    public int GetSecondsLeftTillQuestExpired() =>
        State.IsChallengeRunning ? (int)Math.Floor((State.QuestTimerEnd - Now).TotalSeconds) : 0;

    public string GetSecondsLeftTillQuestExpiredStr() => TimeText(GetSecondsLeftTillQuestExpired());

    public string GetSecondsLeftInCooldownStr() => TimeText(GetSecondsLeftInCooldown());

    public string SecondsLeftInCooldownStr => GetSecondsLeftInCooldownStr();

    /// <summary>
    /// The events view's countdown: the current quest's time left, or before the challenge has
    /// started the time until the coming midnight, when the quest it starts with would end (the
    /// daily quest's own view starts the challenge as it opens and counts down to that moment).
    /// </summary>
    public string SecondsLeftTillQuestExpiredStr =>
        State.IsChallengeRunning ? GetSecondsLeftTillQuestExpiredStr() : TimeText((int)Math.Floor((StartOfTomorrow(Now) - Now).TotalSeconds));

    /// <summary>"h:mm:ss" with the whole hours unpadded (they may pass 23); "00:00:00" when nothing is left.</summary>
    public static string TimeText(int seconds)
    {
        if (seconds <= 0) return "00:00:00";
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}:{2:D2}", seconds / 3600, seconds / 60 % 60, seconds % 60);
    }

    public QuestState GetQuestStateForIndex(int index)
    {
        if (index < State.CompletedQuests.Count) return QuestState.Completed;
        return index < MaxDailyQuests - State.MissedQuestCount ? QuestState.Incomplete : QuestState.Missed;
    }

    public DailyQuestInfo? GetQuestInfo(int index)
    {
        List<DailyQuestInfo> days = DailyQuestInfos;
        return index >= 0 && index < days.Count ? days[index] : null;
    }

    /// <summary>The daily level of the current quest, or an invalid handle without the "Daily" database.</summary>
    public LevelProxy CurrentQuestLevel
    {
        get
        {
            DailyQuestLevelDatabase? database = levelDatabaseCollection?.GetLevelDatabase<DailyQuestLevelDatabase>(MapIdentifier.Daily);
            return database == null ? LevelProxy.Invalid : database.GetLevel(CurrentQuestIndex);
        }
    }

    public DailyQuestChallengeState GetCurrentChallengeState()
    {
        var states = new List<QuestState>(MaxDailyQuests);
        for (int i = 0; i < MaxDailyQuests; i++) states.Add(GetQuestStateForIndex(i));
        return new DailyQuestChallengeState
        {
            CurrentQuestIndex = CurrentQuestIndex,
            DaysLeftInChallenge = DaysLeftInChallenge,
            HasPendingReward = HasPendingReward,
            HasQuestCooldown = HasQuestCooldown,
            QuestStates = states,
            FriendProgress = GetLastKnownFriendsProgress(),
        };
    }

    /// <summary>Writes the record locally, marks the cloud copy for synchronisation and redraws the bound view.</summary>
    public void SaveState()
    {
        NeedSync = true;
        managerInterface.SaveLocalSettings();
        UpdateDelegate?.OnStateUpdated(GetCurrentChallengeState());
    }

    public void Checkout()
    {
        UpdateDelegate = null;
        if (!NeedSync) return;
        NeedSync = false;
        managerInterface.SyncUserSettings();
    }

    public void RequestCurrentState() => UpdateDelegate?.OnStateUpdated(GetCurrentChallengeState());

    public void ResetChallenge()
    {
        State.Reset(MaxDailyQuests, Now);
        SaveState();
        OnChallengeReset?.Invoke();
    }

    public void StartChallenge()
    {
        if (!State.IsChallengeRunning && IsChallengeAvailable) ResetChallenge();
    }

    /// <summary>The level of the current quest was won; the reward is handed out at the next check-in.</summary>
    public void SubmitCurrentDailyQuestCompletion()
    {
        PersistableState state = State;
        state.PendingReward = new PendingReward { QuestIndex = CurrentQuestIndex, Skipped = false };
        state.SetAfterQuestTimes(Now);
        managerInterface.SaveLocalSettings();
        managerInterface.SyncUserSettings();
        OnQuestCompleted?.Invoke();
    }

    public void SkipCooldown()
    {
        State.SkipCooldown(Now);
        SaveState();
    }

    public void SkipCurrentQuest()
    {
        PersistableState state = State;
        state.PendingReward = new PendingReward { QuestIndex = CurrentQuestIndex, Skipped = true };
        state.SetAfterQuestTimes(Now);
        state.MissedQuestCount = Math.Max(state.MissedQuestCount - 1, 0);
        SaveState();
        OnQuestCompleted?.Invoke();
    }

    /// <summary>The view's check-in, each time it is shown: start, head start, hand-out, expiry, missed days, friends.</summary>
    public IEnumerator Checkin(IUpdateDelegate updateDelegate)
    {
        UpdateDelegate = updateDelegate;
        if (State.ChallengeStartDateString == null && IsChallengeAvailable)
        {
            // Never started: the player came here (from the events view) before the unlock popup
            // could start it. This is his first meeting with the daily quest, so it welcomes him
            // with the head start as the popup would have.
            if (Config.HeadStartAmountInDays > 0) State.GiveHeadStart = true;
            unlockPopupDue = false;
            StartChallenge();
        }
        updateDelegate.OnStateUpdated(GetCurrentChallengeState());

        if (State.GiveHeadStart)
        {
            yield return RunHeadStartFlow();
            State.GiveHeadStart = false;
            SaveState();
        }
        if (HasPendingReward) yield return ConsumePendingRewardCr();
        if (State.IsChallengeRunning && State.HasChallengeExpired(Now))
        {
            yield return updateDelegate.OnChallengeExpired();
            ResetChallenge();
        }
        int missed = State.IsChallengeRunning ? UnrecordedMissedQuests : 0;
        if (missed > 0)
        {
            yield return updateDelegate.OnMissedQuests(missed, FurthestAvailableQuestIndex);
            State.RecordMissedQuests(missed, Now);
            SaveState();
            if (State.HasChallengeExpired(Now))
            {
                yield return updateDelegate.OnChallengeExpired();
                ResetChallenge();
                updateDelegate.OnStateUpdated(GetCurrentChallengeState());
            }
        }
        yield return updateDelegate.OnFriendProgression(GetFriendProgressionStates());
        MarkLastKnownFriendsProgress();
    }

    /// <summary>Gives the first days away, one after the other, behind the welcome view.</summary>
    public IEnumerator RunHeadStartFlow()
    {
        int headStart = Config.HeadStartAmountInDays;
        if (CurrentQuestIndex >= headStart) yield break;
        if (UpdateDelegate != null) yield return UpdateDelegate.OnShowHeadStartView();
        UICamera.DisableInput();
        yield return new Fiber.OnExit(UICamera.EnableInput);
        while (CurrentQuestIndex < headStart && CurrentQuestIndex < Math.Max(MaxDailyQuests, 1))
        {
            State.PendingReward = new PendingReward { QuestIndex = CurrentQuestIndex, Skipped = true };
            yield return ConsumePendingRewardCr();
            UpdateDelegate?.OnStateUpdated(GetCurrentChallengeState());
        }
    }

    /// <summary>
    /// Hands out the pending reward: the day's items are given and the hand-out recorded in one
    /// save, then the view shows them. A reward of a day the configuration does not have is
    /// recorded without items, and a client error says so.
    /// </summary>
    public IEnumerator ConsumePendingRewardCr()
    {
        PersistableState state = State;
        PendingReward? reward = state.PendingReward;
        if (reward == null) yield break;
        int index = reward.QuestIndex;
        bool isLastReward = state.CompletedQuests.Count + 1 >= state.MaxDailyQuests - state.MissedQuestCount;
        DailyQuestInfo? info = GetQuestInfo(index);
        if (info == null)
        {
            FlowFaults.LogClientError(RewardOutsideDaysError,
                new ArgumentOutOfRangeException(nameof(reward), index, "The pending daily quest reward names a day the configuration does not have."));
        }
        managerInterface.SavePublicCompletedQuestIndex(state.CompletedQuests.Count + 1);
        state.CompletedQuests.Add(new QuestStateInfo(FormatDate(Now), reward.Skipped, true));
        state.PendingReward = null;
        if (info != null) managerInterface.GrantRewards(index, info.Rewards);
        // Saved now, but the bound view is told only after it has shown the day's reward: until
        // then it stays on the claimed day.
        NeedSync = true;
        managerInterface.SaveLocalSettings();
        if (UpdateDelegate != null) yield return UpdateDelegate.OnConsumeReward(index, info, isLastReward);
        UpdateDelegate?.OnStateUpdated(GetCurrentChallengeState());
        OnPendingRewardConsumed?.Invoke();
    }

    /// <summary>The Claim button: false (and nothing started) without a pending reward or while a claim runs.</summary>
    public bool ManualConsumePendingReward()
    {
        if (!HasPendingReward || claiming) return false;
        FiberCtrl.Pool.RunGuarded(ManualConsumePendingRewardCr(), FlowFaults.ReportAs("DailyQuestClaimFailed"));
        return true;
    }

    public IEnumerator ManualConsumePendingRewardCr()
    {
        claiming = true;
        UICamera.DisableInput();
        yield return new Fiber.OnExit(() =>
        {
            claiming = false;
            UICamera.EnableInput();
        });
        if (HasPendingReward) yield return ConsumePendingRewardCr();
        if (State.HasChallengeExpired(Now))
        {
            if (UpdateDelegate != null) yield return UpdateDelegate.OnChallengeExpired();
            ResetChallenge();
        }
    }

    /// <summary>
    /// The player has just reached the daily quests' level, or did so earlier in this run of the game
    /// and the popup has not shown yet: the map leaves its popups out when it opens the next level's
    /// start view at once, so the popup comes with a following popup run. Otherwise, as in a later
    /// session, a challenge that does not run starts silently.
    /// </summary>
    public bool ShouldShowPopup(int unlockedLevelIndex)
    {
        if (!IsChallengeAvailable) return false;
        if (unlockedLevelIndex + 1 == Config.LevelRequiredForDailyQuests) return true;
        // Standing on the daily quests' level and never started: the run that unlocked it was
        // ended by another feature's popup (the tournament's leads to its own map) before this one
        // was asked, and the runs after it name no new level. The player still meets the popup.
        if (State.ChallengeStartDateString == null && managerInterface.GetFarthestUnlockedLevelHumanNumber() == Config.LevelRequiredForDailyQuests)
            return true;
        // Still due: started by a popup run that was cut before the popup showed, its head start still to come.
        return unlockPopupDue && (!State.IsChallengeRunning || State.GiveHeadStart);
    }

    public bool ShouldRunSilentAction() => IsChallengeAvailable && !State.IsChallengeRunning;

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        if (ShouldShowPopup(unlockedLevelIndex))
        {
            unlockPopupDue = true;
            popupFlow.AddPopup(UnlockPopup());
        }
        else if (ShouldRunSilentAction())
            popupFlow.AddSilentAction(StartChallenge);
    }

    /// <summary>Starts the challenge with its head start when none runs (only when the popup is really shown), then the unlock popup.</summary>
    public IEnumerator UnlockPopup()
    {
        if (!State.IsChallengeRunning)
        {
            if (Config.HeadStartAmountInDays > 0) State.GiveHeadStart = true;
            StartChallenge();
        }
        yield return managerInterface.ShowUnlockPopup();
        // Due until it has really been shown: a run cut short brings it again with the next one.
        unlockPopupDue = false;
    }

    /// <summary>Opens the daily quest's screen (the events view's entry).</summary>
    public void Open()
    {
        if (OpenView != null) OpenView(this);
        else Game.Map.Buttons.MapEvents.ShowNotAvailable(KorvelModules.Localization.L.Get("Daily Quests"));
    }

    event Action IDailyQuestEntry.OnPendingRewardConsumed
    {
        add => OnPendingRewardConsumed += value;
        remove => OnPendingRewardConsumed -= value;
    }

    event Action IDailyQuestChallenge.OnChallengeReset
    {
        add => OnChallengeReset += value;
        remove => OnChallengeReset -= value;
    }

    event Action IDailyQuestChallenge.OnQuestCompleted
    {
        add => OnQuestCompleted += value;
        remove => OnQuestCompleted -= value;
    }

    /// <summary>The record in words, for the developer's screens.</summary>
    public string GetCurrentStateString()
    {
        if (!IsChallengeAvailable) return "No Challenge Available";
        PersistableState state = State;
        var text = new StringBuilder();
        text.Append("MaxDailyQuests: ").Append(state.MaxDailyQuests.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("ChallengeStartDate: ").Append(state.ChallengeStartDateString).Append('\n');
        text.Append("QuestTimerEnd: ").Append(state.QuestTimerEndDateString).Append('\n');
        text.Append("QuestCooldownEnd: ").Append(state.QuestCooldownEndDateString).Append('\n');
        text.Append("Missed Quest Count: ").Append(state.MissedQuestCount.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("Pending Reward: ").Append(state.PendingReward?.ToString() ?? "none").Append('\n');
        if (state.CompletedQuests.Count > 0)
        {
            text.Append("Completed Quests (").Append(state.CompletedQuests.Count.ToString(CultureInfo.InvariantCulture)).Append("):\n");
            foreach (QuestStateInfo quest in state.CompletedQuests)
                text.Append("Quest: ").Append(quest.DateString).Append(" skipped: ").Append(quest.Skipped ? "True" : "False").Append('\n');
        }
        else
        {
            text.Append("No completed quests\n");
        }
        if (state.MissedQuests.Count > 0)
        {
            text.Append("Missed Quests (").Append(state.MissedQuests.Count.ToString(CultureInfo.InvariantCulture)).Append("):\n");
            foreach (QuestStateInfo quest in state.MissedQuests) text.Append("Quest: ").Append(quest.DateString).Append(" \n");
        }
        else
        {
            text.Append("No missed quests\n");
        }
        if (state.SkippedCooldowns.Count > 0)
        {
            text.Append("Skipped Cooldowns (").Append(state.SkippedCooldowns.Count.ToString(CultureInfo.InvariantCulture)).Append("):\n");
            foreach (string skipped in state.SkippedCooldowns) text.Append("Skipped on: ").Append(skipped).Append(" \n");
        }
        else
        {
            text.Append("No skipped cooldowns\n");
        }
        return text.ToString();
    }
}
